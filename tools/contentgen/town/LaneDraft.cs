namespace Tervalo.ContentGen.Town;

/// <summary>A directed lane while the network is drafted.</summary>
sealed class LaneDraft
{
    public required string Id;
    public required RoadDraft Road;
    public required bool Forward;
    public required string From;
    public required string To;
    public required List<V2> Points;
    public required float Width;
    public List<string> Successors = [];

    /// <summary>A safe retry pose on the lane at the point nearest to <paramref name="near"/>, facing along it.</summary>
    public TownAnchor AnchorNear(string id, V2 near, Func<V2, string> zoneOf)
    {
        double s = Polyline.Project(Points, near);
        V2 at = Polyline.At(Points, s);
        V2 ahead = Polyline.At(Points, Math.Min(s + 1, Polyline.Length(Points)));
        V2 behind = Polyline.At(Points, Math.Max(s - 1, 0));
        return new TownAnchor
        {
            id = id,
            kind = "safe_retry",
            zone_id = zoneOf(at),
            position = at.ToPoint(),
            heading_degrees = V2.Round((ahead - behind).Heading),
        };
    }

    public TownLane ToLane() => new()
    {
        id = Id,
        road_id = Road.Id,
        from_node = From,
        to_node = To,
        width = Width,
        points = Polyline.Dedupe(Points).Select(p => p.ToPoint()).ToArray(),
        successor_ids = Successors.ToArray(),
    };
}
