namespace Tervalo.Core.Simulation;

// Placement helpers shared by the populators.
public static partial class TownTrafficConfiguration
{
    const int PlacementTries = 16;
    /// <summary>Open paths step 38 m per try and wrap within all but their last 32 m.</summary>
    const float OpenPathStep = 38f;
    const float OpenPathTail = 32f;

    /// <summary>
    /// A distance along the path near <paramref name="preferred"/> whose point keeps clear of the learner's
    /// spawn and of every occupied point; −1 when none of 16 tries does. A closed loop tries 16 evenly spaced
    /// distances from the preferred one; an open path steps 38 m and wraps before its last 32 m.
    /// The point found is not added to <paramref name="occupied"/>; callers do that.
    /// </summary>
    public static float FindSafeProgress(
        TownPoint[] path,
        float totalLen,
        float preferred,
        TownPoint playerSpawn,
        float minSpawnClearance,
        List<TownPoint> occupied,
        float minActorSpacing,
        bool closedLoop)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(occupied);
        for (int i = 0; i < PlacementTries; i++)
        {
            float s;
            if (closedLoop)
            {
                s = (preferred + i * totalLen / PlacementTries) % totalLen;
            }
            else
            {
                s = preferred + OpenPathStep * i;
                if (s > totalLen - OpenPathTail)
                    s %= MathF.Max(1f, totalLen - OpenPathTail);
            }
            // A zero-length loop or a non-finite input gives NaN, which no distance test would reject.
            if (!float.IsFinite(s))
                continue;
            TownPoint p = TownMath.Along(path, s, out _);
            if (TownMath.Distance(p, playerSpawn) < minSpawnClearance)
                continue;
            if (AnyWithin(occupied, p, minActorSpacing))
                continue;
            return s;
        }
        return -1f;
    }

    static bool AnyWithin(List<TownPoint> points, TownPoint p, float distance)
    {
        foreach (TownPoint q in points)
        {
            if (TownMath.Distance(q, p) < distance)
                return true;
        }
        return false;
    }

    static bool HasPath(TownPoint[]? path) => path is { Length: >= 2 };

    /// <summary>The participant's own path when it has two points, else the world path its id names (may be none).</summary>
    static TownPoint[]? ParticipantPath(TownDefinition world, TownParticipantDefinition participant) =>
        HasPath(participant.path) ? participant.path : world.ResolvePath(participant.path_id);

    /// <summary>Where a participant stands at its initial progress; false without a path of two points.</summary>
    static bool TryInitialPosition(TownDefinition world, TownParticipantDefinition participant, out TownPoint position)
    {
        TownPoint[]? path = ParticipantPath(world, participant);
        if (!HasPath(path))
        {
            position = default;
            return false;
        }
        position = TownMath.Along(path, participant.initial_progress, out _);
        return true;
    }

    static bool StartsWith(string? id, string prefix) =>
        id is not null && id.StartsWith(prefix, StringComparison.Ordinal);

    static bool IsMotorwayLesson(TownScenarioDefinition scenario) => StartsWith(scenario.scenario_id, "motorway.");

    /// <summary>The first lane of the world with the id and at least two points; none otherwise.</summary>
    static TownLane? FirstLane(TownDefinition world, string id)
    {
        foreach (TownLane? lane in world.lanes ?? [])
        {
            if (lane is not null && string.Equals(lane.id, id, StringComparison.Ordinal))
                return HasPath(lane.points) ? lane : null;
        }
        return null;
    }

    /// <summary>Lateral distance from a point to a path; the largest float for a missing or empty path.</summary>
    static float Lateral(TownPoint[]? path, TownPoint point)
    {
        TownMath.Project(path, point, out float lateral, out _);
        return lateral;
    }

    static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
