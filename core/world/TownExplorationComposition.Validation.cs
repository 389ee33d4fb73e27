namespace Tervalo.Core.World;

// Validation of the exploration overlay, part one: identity, collections, ids, zones, roads and their grades,
// features, nodes, lanes and anchors. Every step reports through Require and stops at the first problem.
public static partial class TownExplorationComposition
{
    /// <summary>Steepest grade a segment may have (rise over horizontal run).</summary>
    const float MaxGrade = 0.25f;

    /// <summary>Consecutive points at least this far apart horizontally (m); closer ones give no grade.</summary>
    const float MinRun = 0.0001f;

    /// <summary>A speed hump's road must stay flatter than this over its whole length (m).</summary>
    const float HumpSpan = 0.15f;

    /// <summary>A crest's road must rise and fall by more than this (m).</summary>
    const float CrestSpan = 2.0f;

    /// <summary>A feature may end this far past its road's length, for rounding of authored lengths (m).</summary>
    const float FeatureEndSlack = 0.01f;

    static readonly string[] FeatureKinds = ["crest", "speed_hump", "bridge", "narrow_bridge", "curves_descent", "lookout"];
    static readonly string[] CoverageStatuses = ["existing", "new", "not_implemented"];

    /// <summary>Returns when the overlay may be composed with <paramref name="basis"/>, else fails with an argument error.</summary>
    public static void Validate(TownDefinition? basis, TownExplorationDefinition? d)
    {
        Require(d is not null && basis is not null && SameIdentity(basis, d), "Unsupported base/exploration identity or review state.");
        Require(CompleteCollections(d!), "Incomplete exploration collections.");
        Require(NoMissingItems(d!), "Null exploration item.");
        ValidateIds(basis!, d!);

        var zones = TownMapComposition.IdSet(basis!.zones?.Select(z => z?.id));
        Require(d!.roads.Select(r => r.zone_id).Concat(d.anchors.Select(a => a.zone_id))
                .Concat(d.junctions.Select(j => j.zone_id)).Concat(d.controls.Select(c => c.zone_id))
                .Concat(d.parking_spaces.Select(p => p.zone_id)).Concat(d.placements.Select(p => p.zone_id))
                .Concat(d.obstacles.Select(o => o.zone_id))
                .All(id => id is not null && zones.Contains(id)),
            "Exploration cannot introduce missing region bundles.");

        // A base without car parameters admits no road: NaN fails every comparison.
        float carWidth = basis.vehicle_parameters?.width ?? float.NaN;
        foreach (TownRoad road in d.roads)
        {
            Require(RoadShape(road, carWidth), "Invalid exploration road: " + road.id);
            Require(GentleGrades(road.points), "Unsupported abrupt road elevation: " + road.id);
        }
        foreach (TownExplorationFeature feature in d.features)
            ValidateFeature(d, feature);

        var roadIds = TownMapComposition.IdSet((basis.roads ?? []).Select(r => r?.id).Concat(d.roads.Select(r => r.id)));
        var nodeIds = TownMapComposition.IdSet((basis.nodes ?? []).Select(n => n?.id).Concat(d.nodes.Select(n => n.id)));
        var laneIds = TownMapComposition.IdSet((basis.lanes ?? []).Select(l => l?.id).Concat(d.lanes.Select(l => l.id)));
        Require(d.nodes.All(n => TownMath.Finite(n.position)), "Invalid exploration node.");
        foreach (TownLane lane in d.lanes)
            Require(TownMapComposition.LaneValid(lane, roadIds, nodeIds, laneIds), "Invalid exploration directed lane: " + lane.id);
        Require(d.anchors.All(a => TownMath.Finite(a.position) && TownMath.Finite(a.heading_degrees)), "Invalid exploration anchor.");

        ValidateComposed(basis, d);
    }

    /// <summary>Only the one draft overlay, made for exactly this base, on a base that is not itself composed.</summary>
    static bool SameIdentity(TownDefinition basis, TownExplorationDefinition d) =>
        d.schema_version == 1
        && d.id == OverlayId
        && !string.IsNullOrWhiteSpace(d.content_version)
        && string.Equals(d.base_town_id, basis.town_id, StringComparison.Ordinal)
        && string.Equals(d.base_content_version, basis.content_version, StringComparison.Ordinal)
        && string.IsNullOrEmpty(basis.world_overlay_id)
        && d.review_status == "draft";

    static bool CompleteCollections(TownExplorationDefinition d) =>
        d.roads is { Length: > 0 }
        && d.lanes is not null && d.nodes is not null && d.junctions is not null && d.anchors is not null
        && d.controls is not null && d.placements is not null && d.obstacles is not null
        && d.parking_spaces is not null && d.drivable_areas is not null && d.features is not null && d.coverage is not null
        && d.spawn_points is { Length: >= 3 }
        && d.scenarios is { Length: 6 }
        && d.free_drive is not null && d.exam_route is not null;

    /// <summary>Spawn points are examined with the departure checks.</summary>
    static bool NoMissingItems(TownExplorationDefinition d) =>
        None(d.roads) && None(d.lanes) && None(d.nodes) && None(d.junctions) && None(d.anchors) && None(d.controls)
        && None(d.placements) && None(d.obstacles) && None(d.parking_spaces) && None(d.drivable_areas)
        && None(d.features) && None(d.scenarios) && None(d.coverage);

    static bool None<T>(T?[] items) where T : class => Array.IndexOf(items, null) < 0;

    static void ValidateIds(TownDefinition b, TownExplorationDefinition d)
    {
        Unique(b.roads?.Select(x => x?.id), d.roads.Select(x => x.id), "road");
        Unique(b.lanes?.Select(x => x?.id), d.lanes.Select(x => x.id), "lane");
        Unique(b.nodes?.Select(x => x?.id), d.nodes.Select(x => x.id), "node");
        Unique(b.junctions?.Select(x => x?.id), d.junctions.Select(x => x.id), "junction");
        Unique(b.anchors?.Select(x => x?.id), d.anchors.Select(x => x.id), "anchor");
        Unique(b.controls?.Select(x => x?.id), d.controls.Select(x => x.id), "control");
        Unique(b.parking_spaces?.Select(x => x?.id), d.parking_spaces.Select(x => x.id), "parking space");
        Unique(b.drivable_areas?.Select(x => x?.id), d.drivable_areas.Select(x => x.id), "surface");
        Unique(b.placements?.Select(x => x?.id), d.placements.Select(x => x.id), "placement");
        Unique(b.obstacles?.Select(x => x?.id), d.obstacles.Select(x => x.id), "obstacle");
        Unique(null, d.features.Select(x => x.id), "feature");
        Unique(null, d.scenarios.Append(d.free_drive!).Append(d.exam_route!).Select(x => x.scenario_id), "scenario");
    }

    /// <summary>A road must take the car with a metre to spare and be longer than a metre.</summary>
    static bool RoadShape(TownRoad road, float carWidth) =>
        TownMapComposition.FinitePath(road.points)
        && TownMath.Finite(road.width) && road.width > carWidth + 1f
        && TownMath.Finite(road.sidewalk_width) && road.sidewalk_width >= 0f
        && TownMath.Length(road.points) > 1f;

    /// <summary>Every segment runs forward horizontally and climbs or falls at most 25 %.</summary>
    static bool GentleGrades(TownPoint[] points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            float run = TownMath.Distance(points[i - 1], points[i]);
            if (!(run > MinRun) || !(MathF.Abs(points[i].y - points[i - 1].y) / run <= MaxGrade))
                return false;
        }
        return true;
    }

    static void ValidateFeature(TownExplorationDefinition d, TownExplorationFeature f)
    {
        // Only the overlay's own roads can carry its features.
        TownRoad? road = Array.Find(d.roads, r => string.Equals(r.id, f.road_id, StringComparison.Ordinal));
        Require(road is not null
            && f.kind is not null && Array.IndexOf(FeatureKinds, f.kind) >= 0
            && TownMath.Finite(f.start_m) && TownMath.Finite(f.end_m)
            && f.start_m >= 0f && f.end_m > f.start_m && f.end_m <= TownMath.Length(road.points) + FeatureEndSlack
            && TownMath.Finite(f.center) && TownMath.Finite(f.size)
            && f.size.x > 0f && f.size.y > 0f && f.size.z > 0f
            && TownMath.Finite(f.heading_degrees),
            "Invalid exploration feature: " + f.id);
        float span = HeightSpan(road!.points);
        if (f.kind == "speed_hump")
            Require(span < HumpSpan, "A speed hump cannot masquerade as a hill crest.");
        else if (f.kind == "crest")
            Require(span > CrestSpan, "A crest requires actual elevated road geometry.");
    }

    /// <summary>Highest minus lowest point height of a road.</summary>
    static float HeightSpan(TownPoint[] points) => points.Max(p => p.y) - points.Min(p => p.y);
}
