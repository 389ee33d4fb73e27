/*
 * Appends a handful of background participants to a copy of a scenario's list. Density draws a
 * model offset from the scenario id, then passes list and offset to the motorway or the town
 * adder, depending on whether that id starts with "motorway.". Motorway cars carry their own
 * sampled path, while town vehicles and pedestrians only name a world path by id. The town adder
 * places vehicles before pedestrians, and Suitable checks each candidate against everything
 * already in the list, so earlier picks limit later ones.
 */
namespace Tervalo.Core.Simulation;

// Light background traffic of the medium-traffic option where no session fleet applies.
public static partial class TownTrafficConfiguration
{
    const string AtlasOverlayId = "tervalo.teaching_atlas";

    /// <summary>
    /// Without <paramref name="medium"/>, the scenario itself. Otherwise a copy carrying three cars on a
    /// motorway lesson, else two (three on the atlas) slow vehicles and two pedestrians that start 50–180 m
    /// from the spawn.
    /// </summary>
    public static TownScenarioDefinition Density(TownDefinition world, TownScenarioDefinition scenario, bool medium)
    {
        if (!medium)
            return scenario;
        // Checked only after the early return: with medium off, a null world or scenario passes
        // through without an exception.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scenario);
        // A new list, so the adders' appends leave the incoming scenario's array unchanged.
        List<TownParticipantDefinition?> participants = [.. scenario.participants ?? []];
        int off = StableSeed(scenario.scenario_id) % DensityPassengerAssets.Count;
        if (IsMotorwayLesson(scenario))
            AddDensityMotorwayCars(world, scenario, participants, off);
        else
            AddDensityTownTraffic(world, scenario, participants, off);
        return scenario.WithParticipants([.. participants!]);
    }

    static void AddDensityMotorwayCars(TownDefinition world, TownScenarioDefinition scenario,
        List<TownParticipantDefinition?> participants, int off)
    {
        TownLane? lane = FirstLane(world, "atlas.motorway.main.west.f");
        if (lane is null)
            return;
        float length = TownMath.Length(lane.points);
        // The learner's distance along the lane. With a = 400 the three cars start at 280, 185 and
        // 90 m; a negative result is raised to 0, the lane's start.
        float a = TownMath.Project(lane.points, scenario.spawn, out _, out _);
        for (int c = 0; c < 3; c++)
        {
            // Each car starts behind the learner, 95 m further back than the one before.
            float start = MathF.Max(0f, a - 120f - 95f * c);
            List<TownPoint> path = [];
            // The path is cut to begin at the car's start, so no initial_progress is set. Points
            // fall every 16 m short of the lane's end, and the lane's last point closes the path:
            // start 90 on a 130 m lane gives 90, 106, 122, then 130.
            for (int k = 0; start + 16f * k < length; k++)
                path.Add(TownMath.Along(lane.points, start + 16f * k, out _));
            path.Add(lane.points[^1]);
            participants.Add(new TownParticipantDefinition
            {
                id = "background.motorway." + Decimal(c),
                asset_id = DensityPassengerAssets[(off + 3 * c) % DensityPassengerAssets.Count],
                kind = "vehicle",
                path = [.. path],
                speed = 16.5f + 1.1f * c,
                length = 4.2f,
                width = 1.8f,
                recycle_when_distant = true,
            });
        }
    }

    static void AddDensityTownTraffic(TownDefinition world, TownScenarioDefinition scenario,
        List<TownParticipantDefinition?> participants, int off)
    {
        bool atlas = scenario.world_overlay_id == AtlasOverlayId;
        int cap = atlas ? 3 : 2;
        int i = 0;
        // Lanes come nearest first, so the cap is filled by the closest suitable ones.
        foreach (TownLane lane in ByDistanceFromSpawn(world.lanes, l => l.points, l => l.id, scenario.spawn))
        {
            if (StartsWith(lane.id, "atlas.motorway."))
                continue;
            if (i >= cap)
                break;
            // A rejected lane leaves i unchanged, which keeps ids and model steps consecutive.
            // With off = 1 the accepted vehicles take models 1, 4 and 7, wrapped at the list's
            // count.
            if (!Suitable(world, scenario, participants, lane.points))
                continue;
            participants.Add(new TownParticipantDefinition
            {
                id = "background.vehicle." + Decimal(i),
                asset_id = DensityPassengerAssets[(3 * i + off) % DensityPassengerAssets.Count],
                kind = "vehicle",
                path_id = lane.id,
                speed = 3.5f,
                length = 4.2f,
                width = atlas ? 1.8f : 2.1f,
            });
            i++;
        }
        int j = 0;
        // The vehicles just added are in the list by now, so a sidewalk starting within 8 m of
        // one's path start is passed over.
        foreach (TownPedestrianPath sidewalk in ByDistanceFromSpawn(
                     world.pedestrian_paths?.Where(p => p?.kind == "sidewalk").ToArray(), p => p.points, p => p.id, scenario.spawn))
        {
            if (j >= 2)
                break;
            if (!Suitable(world, scenario, participants, sidewalk.points))
                continue;
            participants.Add(new TownParticipantDefinition
            {
                id = "background.pedestrian." + Decimal(j),
                asset_id = "Town_AdultSlim_LOD1",
                kind = "pedestrian",
                path_id = sidewalk.id,
                speed = 1.1f,
                start_delay = 1.0f,
                length = 0.55f,
                width = 0.5f,
            });
            j++;
        }
    }

    /// <summary>Present items with a first point, nearest first point to the spawn first, then by id.</summary>
    static IEnumerable<T> ByDistanceFromSpawn<T>(T?[]? items, Func<T, TownPoint[]?> points, Func<T, string?> id, TownPoint spawn)
        where T : class =>
        (items ?? [])
            .Where(item => item is not null && points(item) is { Length: > 0 })
            .Select(item => item!)
            .OrderBy(item => TownMath.Distance(points(item)![0], spawn))
            .ThenBy(id, StringComparer.Ordinal);

    /// <summary>
    /// Reads path[0], so the path needs at least one point; ByDistanceFromSpawn has already
    /// filtered out items without one.
    /// </summary>
    static bool Suitable(TownDefinition world, TownScenarioDefinition scenario,
        List<TownParticipantDefinition?> participants, TownPoint[] path)
    {
        // Measured to the path as a whole, not its start: a lane that begins far away but passes
        // within 60 m of the conflict centre is rejected.
        if (scenario.LocalPriorityFlow is { } flow && Lateral(path, flow.conflict_center) < 60f)
            return false;
        float d = TownMath.Distance(path[0], scenario.spawn);
        // Negating the combined test also rejects a NaN length or distance, since comparisons with
        // NaN are false.
        if (!(TownMath.Length(path) > 15f && d >= 50f && d <= 180f))
            return false;
        foreach (TownParticipantDefinition? participant in participants)
        {
            if (participant is null)
                continue;
            TownPoint[]? own = ParticipantPath(world, participant);
            // Compares where the two paths begin, regardless of the participant's
            // initial_progress.
            if (own is { Length: > 0 } && TownMath.Distance(own[0], path[0]) < 8f)
                return false;
        }
        return true;
    }
}
