namespace Tervalo.Core.Simulation;

// Questions the NPC rules ask of the hold-control table: which records lie near a point, whether one requires a
// stop now, and the stop memory that lets a participant pass a stop line once it has halted there.
public sealed partial class TownSimulation
{
    const float HoldGatherSlack = 0.15f;
    const float CrossingPedestrianReach = 8f;
    const float YieldPlayerReach = 7f;
    const float YieldHeadingDifference = 45f;
    /// <summary>
    /// A look-ahead spanning more cells than this (a non-finite or absurd speed) scans the whole table instead:
    /// the cell walk would otherwise not end, and a cast of a non-finite bound has no meaning.
    /// </summary>
    const double MaxGatherCells = 4096;

    /// <summary>
    /// Appends to <paramref name="dst"/> the table indices stored in the 64 m cells within the largest control
    /// extent plus <paramref name="lookAhead"/> plus 0.15 m of <paramref name="front"/> (its height is not used);
    /// returns how many. Each record lives in one cell, so no index repeats. Without a grid, or when the range
    /// cannot be walked, every index is appended in table order.
    /// </summary>
    internal int GatherHoldControls(in TownPoint front, float lookAhead, int[] dst)
    {
        ArgumentNullException.ThrowIfNull(dst);
        float margin = maxHoldControlExtent + lookAhead + HoldGatherSlack;
        double x0 = Math.Floor((front.x - margin) / CellSize), x1 = Math.Floor((front.x + margin) / CellSize);
        double z0 = Math.Floor((front.z - margin) / CellSize), z1 = Math.Floor((front.z + margin) / CellSize);
        double cells = (x1 - x0 + 1) * (z1 - z0 + 1);
        if (holdControlCells is null || !double.IsFinite(cells) || cells > MaxGatherCells
            || x0 < int.MinValue || x1 > int.MaxValue || z0 < int.MinValue || z1 > int.MaxValue)
        {
            for (int i = 0; i < holdControls.Length; i++)
                dst[i] = i;
            return holdControls.Length;
        }
        int count = 0;
        // Long counters: a range ending at int.MaxValue must not wrap.
        for (long cx = (long)x0; cx <= (long)x1; cx++)
        {
            for (long cz = (long)z0; cz <= (long)z1; cz++)
            {
                if (!holdControlCells.TryGetValue(CellKey((int)cx, (int)cz), out int[]? bucket))
                    continue;
                bucket.CopyTo(dst, count);
                count += bucket.Length;
            }
        }
        return count;
    }

    /// <summary>Whether the participant has halted at the stop line (a hold-control index) since it last forgot.</summary>
    internal bool HasStopped(int pIdx, int controlIndex) => stopsMade[StopSlot(pIdx, controlIndex)];

    internal void NoteStop(int pIdx, int controlIndex) => stopsMade[StopSlot(pIdx, controlIndex)] = true;

    // Participant and control ids are unique (the scenario and the world are validated), so a flag per
    // participant index and stop line is the memory a key joining the two ids would give.
    int StopSlot(int pIdx, int controlIndex) => pIdx * stopColumnCount + holdStopColumns[controlIndex];

    /// <summary>By hold-control index, its place among the stop lines; -1 for the other controls.</summary>
    static int[] StopLineColumns(int controls, int[] stopLines)
    {
        var result = new int[controls];
        Array.Fill(result, -1);
        for (int k = 0; k < stopLines.Length; k++)
            result[stopLines[k]] = k;
        return result;
    }

    /// <summary>
    /// Whether the control holds the participant now: a signal not showing green, a stop line it has not yet
    /// halted at, a crossing pedestrian near it, or a yield line with the learner close by and heading across.
    /// Whether the control lies ahead is the caller's question.
    /// </summary>
    internal bool ControlRequiresStopIndexed(in ActiveHoldControl hc, int pIdx, TownActorState actor)
    {
        if (hc.signalIndex >= 0 && hc.kindCode == 1 && SignalState(hc.signalIndex) is { } signal && signal.vehicle_state != "green")
            return true;
        if (hc.kindCode == 2 && !HasStopped(pIdx, hc.controlIndex))
            return true;
        if (HasCrossingPedestrianNear(hc.control.position))
            return true;
        return hc.kindCode == 3 && LearnerYieldsAt(hc.control.position, actor.heading_degrees);
    }

    /// <summary>The learner is within 7 m of a yield line and heading more than 45° away from the participant.</summary>
    bool LearnerYieldsAt(TownPoint position, float participantHeading)
    {
        TownFrame f = Current;
        return Within(f.position, position, YieldPlayerReach)
            && MathF.Abs(TownMath.Angle(f.heading_degrees, participantHeading)) > YieldHeadingDifference;
    }

    /// <summary>A pedestrian that was crossing at the start of this step stands within 8 m of the point.</summary>
    internal bool HasCrossingPedestrianNear(TownPoint pos)
    {
        for (int i = 0; i < crossingPedCount; i++)
        {
            if (Within(crossingPedPositions[i], pos, CrossingPedestrianReach))
                return true;
        }
        return false;
    }

    /// <summary>|dx| and |dz| below the reach, then the horizontal distance below it.</summary>
    static bool Within(TownPoint a, TownPoint b, float reach) =>
        MathF.Abs(a.x - b.x) < reach && MathF.Abs(a.z - b.z) < reach && TownMath.Distance(a, b) < reach;

    /// <summary>The current state of a world signal group by index, or none.</summary>
    TownSignalState? SignalState(int index)
    {
        TownSignalState[]? signals = Current.signals;
        return signals is not null && index < signals.Length ? signals[index] : null;
    }

    /// <summary>A closed loop wrapped to its start: every stop line holds the participant again.</summary>
    void ForgetStopLines(int pIdx)
    {
        foreach (int index in holdStopLineIndices)
            stopsMade[StopSlot(pIdx, index)] = false;
    }

    /// <summary>A re-armed participant forgets every stop it made, whatever the line.</summary>
    void ForgetAllStops(int pIdx)
    {
        Array.Clear(stopsMade, pIdx * stopColumnCount, stopColumnCount);
    }
}
