namespace Tervalo.Core.Tests.Simulation.Traffic;

/// <summary>Small worlds and scenarios for the traffic populators.</summary>
static class TrafficFixtures
{
    public static TownPoint P(float x, float z) => new(x, 0f, z);

    public static TownLane Lane(string id, params TownPoint[] points) => new() { id = id, points = points };

    /// <summary>A straight lane heading east from (x, z).</summary>
    public static TownLane EastLane(string id, float x, float z, float length) => Lane(id, P(x, z), P(x + length, z));

    public static TownPedestrianPath Sidewalk(string id, float x, float z, float length, string kind = "sidewalk") =>
        new() { id = id, kind = kind, points = [P(x, z), P(x + length, z)] };

    public static TownDefinition Town(TownLane[] lanes, TownPedestrianPath[]? paths = null) =>
        new() { town_id = "fixture.town", lanes = lanes, pedestrian_paths = paths ?? [] };

    /// <summary>Parallel 300 m lanes heading east, 30 m apart, the first 100 m north of the origin.</summary>
    public static TownLane[] ParallelLanes(int count) =>
        [.. Enumerable.Range(0, count).Select(k => EastLane("street." + k, 0f, 100f + 30f * k, 300f))];

    public static TownScenarioDefinition Lesson(string id = "town.06", params TownParticipantDefinition[] participants) =>
        new() { scenario_id = id, spawn = P(0, 0), participants = participants };

    public static string[] Ids(TownScenarioDefinition scenario) => [.. scenario.participants.Select(p => p.id!)];

    public static string Json(TownScenarioDefinition? scenario) => TownJson.Write(scenario);
}
