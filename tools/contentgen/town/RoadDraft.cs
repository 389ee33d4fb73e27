namespace Tervalo.ContentGen.Town;

/// <summary>How the lanes of a road end at one of its nodes.</summary>
enum LaneEnd
{
    /// <summary>Lanes run on to the node's centre, where every lane of the junction meets.</summary>
    Centre,

    /// <summary>A bend between exactly two roads: each lane rounds the corner into the other road's lane.</summary>
    Corner,

    /// <summary>An arm of the roundabout: the lanes curve onto and off the ring.</summary>
    Ring,

    /// <summary>The road stops here; its lanes turn back into each other.</summary>
    DeadEnd,
}

/// <summary>A road of the layout as drafted, before its lanes are derived.</summary>
sealed class RoadDraft
{
    public required string Id;
    public required string Zone;
    public required string Kind;
    public required string Name;
    public required string From;
    public required string To;
    public required List<V2> Points;
    public float Width = 9f;
    public float Sidewalk;
    public bool OneWay;

    /// <summary>Lane centre's distance from the road centre; default a quarter of the width (two-way).</summary>
    public double? LaneOffset;

    public float LaneWidth;

    /// <summary>Railways and similar carry no driving lanes.</summary>
    public bool HasLanes = true;

    /// <summary>Optional lateral offset of the forward lane by distance along the road (positive right).</summary>
    public Func<double, double>? ForwardOffset;

    /// <summary>Optional lateral offset of the reverse lane by distance along its own direction.</summary>
    public Func<double, double>? ReverseOffset;

    public double Offset => LaneOffset ?? (OneWay ? 0 : Width / 4.0);

    public float EffectiveLaneWidth => LaneWidth > 0 ? LaneWidth : OneWay ? Width : Width / 2f;

    public TownRoad ToRoad() => new()
    {
        id = Id,
        zone_id = Zone,
        kind = Kind,
        width = Width,
        sidewalk_width = Sidewalk,
        one_way = OneWay,
        points = Polyline.Dedupe(Points).Select(p => p.ToPoint()).ToArray(),
        name = Name,
    };
}
