namespace Tervalo.Core.World;

// Validation of the exploration overlay, part two, on the composed world: the world itself, connected roads,
// roads and departure points against solid boxes, the lessons and the coverage list.
public static partial class TownExplorationComposition
{
    /// <summary>A point of one road joins another only when it lies this close to it in height too (m).</summary>
    const float TouchHeight = 0.05f;

    static void ValidateComposed(TownDefinition basis, TownExplorationDefinition d)
    {
        TownDefinition composed = Compose(basis, d);
        composed.Validate();

        List<TownRoad> pending = TownMapComposition.Unconnected(basis.roads, d.roads, Touches);
        Require(pending.Count == 0, "Disconnected exploration roads: " + string.Join(",", pending.Select(r => r.id)));

        TownVehicleParameters car = composed.vehicle_parameters;
        List<TownObstacle> obstacles = TownMath.Obstacles(composed);
        if (TownMapComposition.FirstObstacleOverlap(d.roads, obstacles, car.height, 0f) is { } hit)
            throw new ArgumentException("Exploration road overlaps physical obstacle: " + hit.Road.id + " / " + hit.Obstacle.id);

        foreach (TownAnchor? spawn in d.spawn_points)
            Require(SafeDeparture(d, composed, obstacles, spawn), "Unsafe free-drive departure point.");

        TownScenarioDefinition[] lessons = [.. d.scenarios, d.free_drive!, d.exam_route!];
        foreach (TownScenarioDefinition lesson in lessons)
        {
            Require(lesson.review_status == "draft"
                && string.Equals(lesson.world_overlay_id, d.id, StringComparison.Ordinal)
                && string.Equals(lesson.world_overlay_version, d.content_version, StringComparison.Ordinal)
                && string.Equals(lesson.scenario_version, d.content_version, StringComparison.Ordinal),
                "Exploration lesson identity/review mismatch.");
            string[] errors = lesson.SupportErrors(composed);
            Require(errors.Length == 0, lesson.scenario_id + ": " + string.Join("; ", errors));
        }

        Require(d.free_drive!.free_drive && !d.scenarios.Any(s => s.free_drive),
            "Only the dedicated free-drive entry may disable lesson completion.");
        TownScenarioDefinition exam = d.exam_route!;
        Require(!exam.free_drive && exam.scenario_id == "exploration.exam" && exam.kind == "composite",
            "Missing explicit exploration exam route.");
        Require(d.coverage.All(c => c.status is not null && Array.IndexOf(CoverageStatuses, c.status) >= 0),
            "Unknown exploration coverage status.");
    }

    /// <summary>
    /// Whether two roads meet: a stored point of one lies within 0.2 m of the other's polyline horizontally
    /// and within 5 cm of it in height, either way. A bridge passing over a road does not join it.
    /// </summary>
    static bool Touches(TownRoad a, TownRoad b) => PointOn(a, b) || PointOn(b, a);

    static bool PointOn(TownRoad from, TownRoad to)
    {
        foreach (TownPoint p in from.points ?? [])
        {
            TownMath.Project(to.points, p, out float lateral, out TownPoint nearest);
            if (lateral < TownMapComposition.TouchDistance && MathF.Abs(p.y - nearest.y) < TouchHeight)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A departure point is an anchor pose where the whole car stands on drivable ground and clear of every
    /// box within its height band.
    /// </summary>
    static bool SafeDeparture(TownExplorationDefinition d, TownDefinition composed, List<TownObstacle> obstacles, TownAnchor? spawn)
    {
        if (spawn is null || !d.anchors.Any(a => string.Equals(a.id, spawn.id, StringComparison.Ordinal))
            || !TownMath.Finite(spawn.position) || !TownMath.Finite(spawn.heading_degrees))
            return false;
        TownVehicleParameters car = composed.vehicle_parameters;
        TownPoint[] corners = TownMath.Corners(spawn.position, spawn.heading_degrees, car.width, car.length);
        if (!Array.TrueForAll(corners, c => TownMath.Drivable(composed, c)))
            return false;
        return !obstacles.Exists(o =>
            MathF.Abs(o.center.y - spawn.position.y) < o.size.y / 2f + car.height
            && TownMath.Overlap(spawn.position, spawn.heading_degrees, car.width, car.length,
                o.center, o.heading_degrees, o.size.x, o.size.z));
    }
}
