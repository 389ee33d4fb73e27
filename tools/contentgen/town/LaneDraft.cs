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
