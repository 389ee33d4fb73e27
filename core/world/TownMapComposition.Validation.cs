/*
 * Gatekeeper that `ForScenario` runs before `Compose` joins the arrays. The order of steps in
 * `Validate` matters, because later steps dereference what earlier ones have proved present:
 * overlay elements are read without null guards once `CompleteCollections` passes, and road points
 * once `RoadGeometry` passes. The base gets no such check here, so its arrays and elements are
 * read through null-tolerant access. References are resolved against id sets: base plus overlay
 * for roads, nodes and lanes, but the base alone for zones and signal groups. The element
 * predicates only answer yes or no; `Validate` turns a no into the exception.
 */
namespace Tervalo.Core.World;

// Whether an overlay may be composed with a base: identity, collections, ids, zones, element geometry and
// references, then connected streets and streets against obstacles. Stops at the first problem.
public static partial class TownMapComposition
{
    /// <summary>
    /// Matched exactly, including case. `ControlValid` also reads the names: a kind ending in
    /// `_signal` needs a signal group and one starting with `speed_` needs a speed and an asset, so
    /// a new kind with either affix takes on that rule.
    /// </summary>
    static readonly string[] ControlKinds =
        ["stop_line", "yield_line", "crosswalk", "vehicle_signal", "pedestrian_signal", "no_entry", "speed_limit", "speed_end"];

    /// <summary>
    /// Returns when <paramref name="overlay"/> may be composed with <paramref name="basis"/>; otherwise fails
    /// with an argument error carrying the first problem. Changes neither argument.
    /// </summary>
    public static void Validate(TownDefinition? basis, TownLayoutOverlay? overlay)
    {
        // The null tests come first because `SameIdentity` dereferences both arguments.
        if (basis is null || overlay is null || !SameIdentity(basis, overlay))
            throw Fail("Unsupported or mismatched base/overlay identity.");
        // Must stay ahead of the lambdas below, which read members of overlay elements directly
        // and would hit a null reference on a missing one.
        if (!CompleteCollections(overlay))
            throw Fail("Incomplete overlay collections.");

        // Ids are compared within one kind only, so a road and a lane may share an id without
        // failing here.
        Ids(basis.roads?.Select(r => r?.id), overlay.roads.Select(r => r.id), "road");
        Ids(basis.lanes?.Select(l => l?.id), overlay.lanes.Select(l => l.id), "lane");
        Ids(basis.nodes?.Select(n => n?.id), overlay.nodes.Select(n => n.id), "node");
        Ids(basis.junctions?.Select(j => j?.id), overlay.junctions.Select(j => j.id), "junction");
        Ids(basis.controls?.Select(c => c?.id), overlay.controls.Select(c => c.id), "control");
        Ids(basis.anchors?.Select(a => a?.id), overlay.anchors.Select(a => a.id), "anchor");
        Ids(basis.placements?.Select(p => p?.id), overlay.placements.Select(p => p.id), "placement");
        Ids(basis.obstacles?.Select(o => o?.id), overlay.obstacles.Select(o => o.id), "obstacle");

        // The known zones come from the base alone, since an overlay has no zone array to add any.
        // A null `zone_id` on one of the listed elements fails too.
        var zones = IdSet(basis.zones?.Select(z => z?.id));
        if (!overlay.roads.Select(r => r.zone_id).Concat(overlay.junctions.Select(j => j.zone_id))
                .Concat(overlay.controls.Select(c => c.zone_id)).Concat(overlay.anchors.Select(a => a.zone_id))
                .Concat(overlay.placements.Select(p => p.zone_id)).Concat(overlay.obstacles.Select(o => o.zone_id))
                .All(id => id is not null && zones.Contains(id)))
            throw Fail("Overlay cannot introduce a zone or require a missing region bundle.");

        // A base without car parameters admits no road: NaN fails every comparison.
        float carWidth = basis.vehicle_parameters?.width ?? float.NaN;
        foreach (TownRoad r in overlay.roads)
        {
            // The width limit is strict: with a car 2 m wide, a 3 m road is refused and a 3.5 m
            // road passes.
            if (!RoadGeometry(r, carWidth))
                throw Fail("Invalid overlay road geometry: " + r.id);
        }
        if (!overlay.nodes.All(n => TownMath.Finite(n.position)))
            throw Fail("Invalid overlay node.");

        // Collected before any lane is examined, so a lane may name a successor listed after it.
        var nodeIds = IdSet((basis.nodes ?? []).Select(n => n?.id).Concat(overlay.nodes.Select(n => n.id)));
        var roadIds = IdSet((basis.roads ?? []).Select(r => r?.id).Concat(overlay.roads.Select(r => r.id)));
        var laneIds = IdSet((basis.lanes ?? []).Select(l => l?.id).Concat(overlay.lanes.Select(l => l.id)));
        foreach (TownLane lane in overlay.lanes)
        {
            if (!LaneValid(lane, roadIds, nodeIds, laneIds))
                throw Fail("Invalid overlay directed lane: " + lane.id);
        }
        if (!overlay.junctions.All(j => JunctionValid(j, roadIds)))
            throw Fail("Invalid overlay junction.");
        if (!overlay.placements.All(PlacementValid))
            throw Fail("Invalid overlay placement.");
        if (!overlay.anchors.All(a => TownMath.Finite(a.position) && TownMath.Finite(a.heading_degrees)))
            throw Fail("Invalid overlay anchor.");
        if (!overlay.obstacles.All(ObstacleValid))
            throw Fail("Invalid overlay obstacle.");
        // An overlay carries no signal groups, so its signals can only refer to the base's.
        var signalIds = IdSet(basis.signal_groups?.Select(g => g?.id));
        if (!overlay.controls.All(c => ControlValid(c, laneIds, signalIds)))
            throw Fail("Invalid overlay control.");

        // A connection may run through other added roads: if B touches the base and C touches only
        // B, both are accepted, whichever is listed first.
        List<TownRoad> pending = Unconnected(basis.roads, overlay.roads, Touches);
        if (pending.Count > 0)
            throw Fail("Overlay has disconnected streets: " + string.Join(",", pending.Select(r => r.id)));

        List<TownObstacle> obstacles = TownMath.Obstacles(basis);
        // Appended after the boxes already in the list, so a segment that hits one of those and an
        // overlay box is reported with the earlier one.
        obstacles.AddRange(overlay.obstacles);
        // Missing car parameters do not get this far: the overlay has at least one road, and each
        // road fails the width test against NaN. A NaN height would make every height comparison
        // false and so report no overlap.
        float carHeight = basis.vehicle_parameters?.height ?? float.NaN;
        if (FirstObstacleOverlap(overlay.roads, obstacles, carHeight, ShortSegment) is { } hit)
            throw Fail("Overlay street overlaps a physical obstacle: " + hit.Road.id + "/" + hit.Obstacle.id);
    }

    /// <summary>An overlay names its base exactly and is never stacked on a world that is already composed.</summary>
    static bool SameIdentity(TownDefinition basis, TownLayoutOverlay overlay) =>
        overlay.schema_version == 1
        && !string.IsNullOrWhiteSpace(overlay.id)
        && !string.IsNullOrWhiteSpace(overlay.content_version)
        && string.Equals(overlay.base_town_id, basis.town_id, StringComparison.Ordinal)
        && string.Equals(overlay.base_content_version, basis.content_version, StringComparison.Ordinal)
        && !HasOverlayIdentity(basis);

    /// <summary>
    /// Only roads must be non-empty. The other arrays may have no elements but may not be null.
    /// </summary>
    static bool CompleteCollections(TownLayoutOverlay o) =>
        o.roads is { Length: > 0 }
        && NoneMissing(o.roads) && NoneMissing(o.lanes) && NoneMissing(o.nodes) && NoneMissing(o.junctions)
        && NoneMissing(o.controls) && NoneMissing(o.anchors) && NoneMissing(o.placements) && NoneMissing(o.obstacles);

    /// <summary>Present and without a missing element.</summary>
    static bool NoneMissing<T>(T?[]? items) where T : class => items is not null && Array.IndexOf(items, null) < 0;

    /// <summary>
    /// Each added id must be non-blank, carry the district prefix, not repeat an earlier added id and not
    /// replace a base element of the same kind; the first offending id is reported.
    /// </summary>
    internal static void Ids(IEnumerable<string?>? basisIds, IEnumerable<string?> addedIds, string kind)
    {
        HashSet<string> basis = IdSet(basisIds);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in addedIds)
        {
            // The blank test guards `StartsWith` against null. `seen.Add` both records the id and
            // returns false on a repeat, so the second of two equal added ids is the one reported.
            if (string.IsNullOrWhiteSpace(id) || !id.StartsWith(IdPrefix, StringComparison.Ordinal)
                || !seen.Add(id) || basis.Contains(id))
                throw Fail("Invalid, duplicate or replacing overlay " + kind + ": " + id);
        }
    }

    /// <summary>The ids that are present; a missing sequence gives an empty set.</summary>
    internal static HashSet<string> IdSet(IEnumerable<string?>? ids)
    {
        // Ordinal comparison makes ids that differ only in case distinct, in line with the prefix
        // test in `Ids`.
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in ids ?? [])
        {
            if (id is not null)
                set.Add(id);
        }
        return set;
    }

    /// <summary>A street must take the car with a metre to spare and be at least a metre long.</summary>
    static bool RoadGeometry(TownRoad road, float carWidth) =>
        FinitePath(road.points)
        && TownMath.Finite(road.width) && road.width > carWidth + 1f
        && TownMath.Finite(road.sidewalk_width) && road.sidewalk_width >= 0f
        && TownMath.Length(road.points) >= 1f;

    /// <summary>
    /// Null fails the length pattern, so callers may pass a missing array. Two points make the
    /// shortest path with a segment; its length is not measured here, which is why `RoadGeometry`
    /// tests that separately.
    /// </summary>
    internal static bool FinitePath(TownPoint[]? points) =>
        points is { Length: >= 2 } && Array.TrueForAll(points, TownMath.Finite);

    /// <summary>
    /// Road and both end nodes are required. A null successor array counts as no successors, but a
    /// null entry inside it fails.
    /// </summary>
    internal static bool LaneValid(TownLane lane, HashSet<string> roads, HashSet<string> nodes, HashSet<string> lanes) =>
        Known(roads, lane.road_id) && Known(nodes, lane.from_node) && Known(nodes, lane.to_node)
        && FinitePath(lane.points)
        && TownMath.Finite(lane.width) && lane.width > 0f
        && (lane.successor_ids ?? []).All(id => Known(lanes, id));

    /// <summary>
    /// Null is never known, so a caller with an optional reference has to test for its absence
    /// first, as `ControlValid` does for `lane_id`.
    /// </summary>
    static bool Known(HashSet<string> ids, string? id) => id is not null && ids.Contains(id);

    /// <summary>
    /// An inner radius of 0 is accepted as no island. The island must be strictly smaller than the
    /// disk: radius 10 with inner radius 10 fails, with 9 it passes.
    /// </summary>
    static bool JunctionValid(TownJunction j, HashSet<string> roads) =>
        TownMath.Finite(j.center)
        && TownMath.Finite(j.radius) && TownMath.Finite(j.inner_radius)
        && j.radius > 0f && j.inner_radius >= 0f && j.inner_radius < j.radius
        && (j.approach_road_ids ?? []).All(id => Known(roads, id));

    static bool PlacementValid(TownPlacement p) =>
        !string.IsNullOrEmpty(p.asset_id)
        && TownMath.Finite(p.position) && TownMath.Finite(p.heading_degrees)
        && TownMath.Finite(p.scale) && p.scale.x > 0f && p.scale.y > 0f && p.scale.z > 0f;

    /// <summary>
    /// The finite tests are needed beside the sign tests, because positive infinity would pass
    /// `&gt; 0`.
    /// </summary>
    static bool ObstacleValid(TownObstacle o) =>
        TownMath.Finite(o.center) && TownMath.Finite(o.size) && TownMath.Finite(o.heading_degrees)
        && o.size.x > 0f && o.size.y > 0f && o.size.z > 0f;

    static bool ControlValid(TownControl c, HashSet<string> lanes, HashSet<string> signalGroups)
    {
        if (c.kind is null || Array.IndexOf(ControlKinds, c.kind) < 0)
            return false;
        if (!TownMath.Finite(c.position) || !TownMath.Finite(c.heading_degrees)
            || !TownMath.Finite(c.width) || !(c.width > 0f)
            || !TownMath.Finite(c.entry_offset) || !(c.entry_offset >= 0f)
            || !TownMath.Finite(c.conflict_radius) || !(c.conflict_radius >= 0f)
            || !Array.TrueForAll(c.conflict_points ?? [], TownMath.Finite))
            return false;
        // The lane is optional: null or empty passes, but a lane that is named must exist in the
        // base or the overlay.
        if (!string.IsNullOrEmpty(c.lane_id) && !lanes.Contains(c.lane_id))
            return false;
        if (c.kind.EndsWith("_signal", StringComparison.Ordinal) && !Known(signalGroups, c.signal_group_id))
            return false;
        // For kinds outside the `speed_` pair the first operand is already true, so their
        // `speed_kmh` and `asset_id` are not examined. `speed_end` needs a positive speed just as
        // `speed_limit` does.
        return !c.kind.StartsWith("speed_", StringComparison.Ordinal)
            || (TownMath.Finite(c.speed_kmh) && c.speed_kmh > 0f && !string.IsNullOrEmpty(c.asset_id));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that `throw` stands at the call site and
    /// the compiler knows the path ends there, for instance that `basis` and `overlay` are non-null
    /// afterwards.
    /// </summary>
    static ArgumentException Fail(string message) => new(message);
}
