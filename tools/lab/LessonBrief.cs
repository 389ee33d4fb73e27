namespace Tervalo.Lab;

/// <summary>
/// What the learner knows before setting off, and all the automatic drivers know of a lesson besides what they
/// see: the map, the lesson's path, its rules and the map's controls on the way (where each line, zone and bay
/// is and what it asks), the places set aside for a manoeuvre, and where the scenery and the edge of the road
/// stand. The road users of the lesson, their paths and timings are not part of it.
/// </summary>
sealed class LessonBrief
{
    public required string Id { get; init; }
    public required TownDefinition Map { get; init; }
    public required TownPoint[] Path { get; init; }
    /// <summary>The rules the drive is judged by: the lesson's own and those of the map's controls and crossings.</summary>
    public required TownRuleDefinition[] Rules { get; init; }
    public required TownManeuverZone[] ManeuverZones { get; init; }
    /// <summary>The scenery the car must keep off: the map's obstacles and the lesson's own, less those it removes.</summary>
    public required TownObstacle[] Scenery { get; init; }

    public TownVehicleParameters Vehicle => Map.vehicle_parameters ?? new TownVehicleParameters();

    /// <summary>Scenery by 10 m cell, built on first use.</summary>
    Dictionary<(int, int), List<TownObstacle>>? cells;
    const float Cell = 10f;

    /// <summary>The car at this centre and heading would touch the scenery or stand off the drivable surface.</summary>
    public bool OffLimits(TownPoint p, float heading)
    {
        TownVehicleParameters car = Vehicle;
        foreach (TownPoint corner in TownMath.Corners(p, heading, car.width, car.length))
        {
            if (!TownMath.Drivable(Map, corner))
                return true;
        }
        cells ??= Grid(Scenery);
        float reach = (car.width + car.length) / 2f;
        for (int x = (int)MathF.Floor((p.x - reach) / Cell); x <= (int)MathF.Floor((p.x + reach) / Cell); x++)
        {
            for (int z = (int)MathF.Floor((p.z - reach) / Cell); z <= (int)MathF.Floor((p.z + reach) / Cell); z++)
            {
                if (!cells.TryGetValue((x, z), out List<TownObstacle>? near))
                    continue;
                foreach (TownObstacle o in near)
                {
                    float bottom = o.center.y - o.size.y / 2f, top = o.center.y + o.size.y / 2f;
                    if (p.y < top && p.y + car.height > bottom
                        && TownMath.Overlap(p, heading, car.width, car.length, o.center, o.heading_degrees, o.size.x, o.size.z))
                        return true;
                }
            }
        }
        return false;
    }

    static Dictionary<(int, int), List<TownObstacle>> Grid(TownObstacle[] scenery)
    {
        var grid = new Dictionary<(int, int), List<TownObstacle>>();
        foreach (TownObstacle o in scenery)
        {
            float r = (o.size.x + o.size.z) / 2f;
            for (int x = (int)MathF.Floor((o.center.x - r) / Cell); x <= (int)MathF.Floor((o.center.x + r) / Cell); x++)
            {
                for (int z = (int)MathF.Floor((o.center.z - r) / Cell); z <= (int)MathF.Floor((o.center.z + r) / Cell); z++)
                {
                    if (!grid.TryGetValue((x, z), out List<TownObstacle>? list))
                        grid[(x, z)] = list = [];
                    list.Add(o);
                }
            }
        }
        return grid;
    }

    /// <summary>The brief of the controller's lesson, taken before the drive starts.</summary>
    public static LessonBrief Of(TownDefinition town, TownScenarioDefinition scenario, TownLessonController controller)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(controller);
        var removed = new HashSet<string>(scenario.disabled_obstacle_ids ?? [], StringComparer.Ordinal);
        IEnumerable<TownObstacle> scenery = TownMath.Obstacles(town).Where(o => o is not null && !(o.id is { } id && removed.Contains(id)))
            .Concat((scenario.extra_obstacles ?? []).OfType<TownObstacle>())
            .Where(o => !TownSimulation.IsSubsurfaceWaterFallbackObstacle(o));
        return new LessonBrief
        {
            Id = scenario.scenario_id ?? "",
            Map = town,
            Path = scenario.path ?? [],
            Rules = controller.Evaluator.Rules,
            ManeuverZones = [.. (scenario.maneuver_zones ?? []).OfType<TownManeuverZone>()],
            Scenery = [.. scenery],
        };
    }
}
