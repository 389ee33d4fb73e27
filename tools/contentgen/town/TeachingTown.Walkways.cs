namespace Tervalo.ContentGen.Town;

// Pedestrian paths: a sidewalk along each side of every street that has one, and a path over every zebra.
sealed partial class TeachingTown
{
    void AddWalkways()
    {
        foreach (RoadDraft road in b.Roads.Where(r => r.Sidewalk > 0 && !r.OneWay))
        {
            double offset = road.Width / 2.0 + road.Sidewalk / 2.0;
            double length = Polyline.Length(road.Points);
            double start = WalkTrim(road.From), end = WalkTrim(road.To);
            if (length - start - end < 16)
                continue;
            List<V2> centre = Polyline.Slice(road.Points, start, length - end);
            Walk($"sidewalk.{road.Id}.right", road.Zone, "sidewalk", null, Polyline.Offset(centre, offset));
            Walk($"sidewalk.{road.Id}.left", road.Zone, "sidewalk", null, Polyline.Offset(Polyline.Reversed(centre), offset));
        }
        foreach (TownControl c in controls.Where(c => c.kind == "crosswalk" && !c.id!.EndsWith(".back", StringComparison.Ordinal)))
        {
            var at = new V2(c.position.x, c.position.z, c.position.y);
            V2 across = V2.FromHeading(c.heading_degrees).Right;
            string? group = c.id switch
            {
                "crosswalk.centre.n" or "crosswalk.centre.s" => PinnedIds.SignalNorthSouth,
                "crosswalk.centre.w" or "crosswalk.centre.e" => PinnedIds.SignalEastWest,
                "crosswalk.corso" => PinnedIds.SignalCorsoCrossing,
                _ => null,
            };
            Walk(c.id!, c.zone_id!, "crosswalk", group, [at - across * 6.0, at + across * 6.0]);
        }
    }

    /// <summary>Sidewalks stop short of a junction's corners, the zebras and the roundabout's splitter islands.</summary>
    double WalkTrim(string node) => b.NodeEnds[node] switch
    {
        LaneEnd.Ring => 3,
        LaneEnd.Centre => Math.Max(9, b.NodeMouths[node] + 5),
        _ => 7,
    };

    void Walk(string id, string zone, string kind, string? group, List<V2> points) =>
        walkways.Add(new TownPedestrianPath
        {
            id = id,
            zone_id = zone,
            kind = kind,
            signal_group_id = group,
            points = points.Select(p => p.ToPoint()).ToArray(),
            loop = false,
        });
}
