using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// Traffic on the test road (10 m wide along x = 0): the northbound lane is x = 2.5, the learner's car stands
/// in the other lane well behind everything unless a case puts it elsewhere, and the car is never driven.
/// </summary>
static class NpcFixtures
{
    public const float NorthLane = 2.5f;
    public static readonly TownPoint LearnerSpawn = P(-2.5f, 0, -50);

    /// <summary>A road user driving north in the lane from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public static TownParticipantDefinition North(string id, float z0, float z1 = 300f, float speed = 0f, string kind = "vehicle") => new()
    {
        id = id,
        asset_id = kind == "tram" ? "Urban_Tram_LOD1" : kind,
        kind = kind,
        speed = speed,
        path = [P(NorthLane, 0, z0), P(NorthLane, 0, z1)],
    };

    public static TownParticipantDefinition Walker(string id, TownPoint from, TownPoint to, float speed = 1.2f) => new()
    {
        id = id,
        asset_id = "walker",
        kind = "pedestrian",
        speed = speed,
        path = [from, to],
    };

    public static TownControl Control(string id, string kind, float z, string? group = null, float x = NorthLane, float heading = 0f) => new()
    {
        id = id,
        kind = kind,
        signal_group_id = group,
        position = P(x, 0, z),
        heading_degrees = heading,
        width = 4f,
        speed_kmh = 30f,
        asset_id = "sign",
    };

    public static TownSignalGroup Group(string id, float offset, params (string vehicle, string pedestrian, float seconds)[] phases) => new()
    {
        id = id,
        offset_seconds = offset,
        phases = phases.Select((p, i) => new TownSignalPhase
        {
            id = $"{id}.{i}",
            vehicle_state = p.vehicle,
            pedestrian_state = p.pedestrian,
            duration_seconds = p.seconds,
        }).ToArray(),
    };

    /// <summary>Red for vehicles (green for walkers) the first 30 s, then green for vehicles for 30 s.</summary>
    public static TownSignalGroup RedFirst(string id = "g1") => Group(id, 0f, ("red", "green", 30f), ("green", "red", 30f));

    /// <summary>Green for vehicles (red for walkers) the first 30 s, then red for vehicles for 30 s.</summary>
    public static TownSignalGroup GreenFirst(string id = "g1") => Group(id, 0f, ("green", "red", 30f), ("red", "green", 30f));

    public static TownScenarioDefinition Lesson(params TownParticipantDefinition[] participants) =>
        LessonAt(LearnerSpawn, 0f, participants);

    public static TownScenarioDefinition LessonAt(TownPoint spawn, float heading, params TownParticipantDefinition[] participants)
    {
        TownScenarioDefinition lesson = SimWorlds.Lesson(spawn, heading);
        lesson.participants = participants;
        return lesson;
    }

    public static TownSimulation TrafficSim(params TownParticipantDefinition[] participants) => Sim(Road(), Lesson(participants));

    public static TownActorState Actor(TownSimulation sim, string id) =>
        sim.Current.participants.Single(a => a.id == id);

    /// <summary>Steps the idle car at 0.02 s, calling <paramref name="each"/> with every live frame.</summary>
    public static void Steps(TownSimulation sim, float seconds, Action<TownFrame> each)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        var idle = new TownInput();
        for (int i = 0; i < steps; i++)
        {
            sim.Step(idle, 0.02f);
            each(sim.Current);
        }
    }

    /// <summary>The first non-empty wait reason (and its blocker) the participant shows within the time, or ("", "").</summary>
    public static (string reason, string blockedBy) FirstReason(TownSimulation sim, string id, float seconds)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        var idle = new TownInput();
        for (int i = 0; i < steps; i++)
        {
            sim.Step(idle, 0.02f);
            TownActorState a = Actor(sim, id);
            if (!string.IsNullOrEmpty(a.wait_reason))
                return (a.wait_reason, a.blocked_by);
        }
        return ("", "");
    }
}
