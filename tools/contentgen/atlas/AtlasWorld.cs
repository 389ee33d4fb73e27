using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// The atlas world: a copy of the teaching town with the districts that exist composed onto it, then the
/// atlas's own roads. Those run from the town out through the west tunnel, down to the daily district south of
/// the town and on to the motorway along z ≈ −820. The west, east and south-east districts are further
/// <see cref="AtlasDistrict"/>s appended the same way, so adding them moves nothing already here.
/// </summary>
sealed partial class AtlasWorld
{
    readonly LayoutBuilder b = new();
    readonly List<LaneDraft> fixedLanes = [];
    readonly List<TownControl> controls = [];
    readonly List<TownParkingSpace> parking = [];
    readonly List<TownDrivableArea> areas = [];
    readonly List<TownAnchor> anchors = [];
    readonly List<TownObstacle> obstacles = [];
    readonly List<TownTunnelDefinition> tunnels = [];
    readonly List<TownDrivingSection> sections = [];
    readonly List<TownMapDistrict> districts = [];
    List<LaneDraft> lanes = [];

    /// <summary>
    /// The atlas world on <paramref name="town"/> with the given districts (right-of-way, countryside) composed
    /// in, followed by the atlas roads. Departure anchors are added once the lanes they stand on exist.
    /// </summary>
    public static TownDefinition Build(TownDefinition town, IReadOnlyList<AtlasDistrict> composed, string explorationGeometryVersion) =>
        AtlasDistrict.Compose(town, [.. composed, new AtlasWorld().Assemble()], explorationGeometryVersion);

    AtlasDistrict Assemble()
    {
        AddWestTunnel();
        AddDailyRoads();
        AddMotorwayRoads();
        AddWestRoads();
        AddEastRoads();
        AddSoutheastRoads();
        lanes = b.DeriveLanes();
        RenameOutLanes();
        lanes.AddRange(fixedLanes);
        KeepWestLanesLast();
        KeepEastLanesLast();
        AddEastRingLanes();
        KeepSoutheastLanesLast();
        AddSoutheastRingLanes();
        AddDailyFacilities();
        AddServiceArea();
        AddMotorwayProps();
        AddWestFacilities();
        AddEastFacilities();
        AddSoutheastFacilities();
        AddSections();
        return new AtlasDistrict
        {
            Nodes = [.. b.TownNodes()],
            Roads = [.. b.Roads.Select(r => r.ToRoad())],
            Lanes = [.. lanes.Select(l => l.ToLane())],
            Junctions = [.. b.Junctions],
            Placements = [.. placements],
            Controls = [.. controls],
            ParkingSpaces = [.. parking],
            Areas = [.. areas],
            Anchors = [.. anchors],
            Obstacles = [.. obstacles],
            Water = [.. water],
            Bridges = [.. bridges],
            Tunnels = [.. tunnels],
            Sections = [.. sections],
            MapDistricts = [.. districts],
        };
    }

    RoadDraft Road(string id, string zone, string kind, string name, string from, string to, List<V2> points,
        float width = 9f, float sidewalk = 0f, bool oneWay = false, bool lanes = true) =>
        b.Road(new RoadDraft
        {
            Id = id, Zone = zone, Kind = kind, Name = name, From = from, To = to, Points = points, Width = width,
            Sidewalk = sidewalk, OneWay = oneWay, HasLanes = lanes,
        });

    /// <summary>A district's drivable area "PREFIXarea.NAME", square to the axes, its sizes across (x) and along (z).</summary>
    static TownDrivableArea DistrictArea(string prefix, string name, string kind, V2 centre, double across, double along) => new()
    {
        id = prefix + "area." + name,
        kind = kind,
        center = centre.ToPoint(),
        size = new TownPoint(V2.Round(across), 0.2f, V2.Round(along)),
        heading_degrees = 0f,
    };

    /// <summary>A lane of its own beside a road's centreline, for roads of more than one lane each way.</summary>
    void FixedLane(string id, RoadDraft road, bool forward, double offset, float width)
    {
        List<V2> centre = forward ? road.Points : Polyline.Reversed(road.Points);
        fixedLanes.Add(new LaneDraft
        {
            Id = id, Road = road, Forward = forward, From = forward ? road.From : road.To, To = forward ? road.To : road.From,
            Points = Polyline.Offset(centre, offset), Width = width,
        });
    }

    LaneDraft Lane(string id) => lanes.First(l => l.Id == id);

    TownControl Control(string id, string kind, string lane, V2 near, float width, string asset)
    {
        List<V2> points = Lane(lane).Points;
        double s = Polyline.Project(points, near);
        var c = new TownControl
        {
            id = id,
            kind = kind,
            zone_id = "school",
            lane_id = lane,
            asset_id = asset,
            position = Polyline.At(points, s).ToPoint(),
            heading_degrees = V2.Round(Lessons.CourseKit.HeadingAt(points, s)),
            width = width,
            entry_offset = 1f,
        };
        controls.Add(c);
        return c;
    }

    static V2 P(double x, double z, double y = 0) => new(x, z, y);
}
