namespace Tervalo.Core.World;

// Box tests: whether the space beyond the crossing is free, and whether a body overlaps the passing train.
public sealed partial class TownRailCrossing
{
    /// <summary>Bodies more than this above or below the crossing are on another level.</summary>
    const float LevelTolerance = 2f;

    /// <summary>Margin kept behind the far stop line beyond one vehicle length.</summary>
    const float ExitMargin = 0.3f;

    /// <summary>A participant at most this fast stands or creeps.</summary>
    const float CreepSpeed = 0.25f;

    /// <summary>How far ahead a moving participant's box is carried to see whether it will have left.</summary>
    const float LookAheadSeconds = 0.6f;

    /// <summary>Half the length of a body's box projected on the approach direction.</summary>
    public static float HalfExtent(float bodyHeading, float width, float length, float approach)
    {
        float a = TownMath.Angle(bodyHeading, approach) * TownMath.Deg;
        return (MathF.Abs(MathF.Cos(a)) * length + MathF.Abs(MathF.Sin(a)) * width) / 2f;
    }

    /// <summary>
    /// Whether another body obstructs the exit corridor of a vehicle at <paramref name="lanePosition"/> driving in
    /// direction <paramref name="approach"/>: the strip of the vehicle's width from the near stop line across the
    /// crossing to one vehicle length plus 0.3 m beyond the far stop line. A body wholly behind the vehicle or on
    /// another level does not count.
    /// </summary>
    public bool ObstructsPassage(TownPoint lanePosition, float approach, float width, float length,
        TownPoint other, float otherHeading, float otherWidth, float otherLength)
    {
        if (MathF.Abs(other.y - center.y) > LevelTolerance)
            return false;
        TownPoint forward = TownMath.Forward(approach);
        if (!(TownMath.Dot(other - lanePosition, forward) + HalfExtent(otherHeading, otherWidth, otherLength, approach) > 0f))
            return false;
        TownPoint right = TownMath.Right(approach);
        TownPoint lane = center + right * TownMath.Dot(lanePosition - center, right);
        float reach = length + ExitMargin;
        TownPoint corridor = lane + forward * (reach / 2f);
        return TownMath.Overlap(corridor, approach, width, reach + 2f * stop_offset, other, otherHeading, otherWidth, otherLength);
    }

    /// <summary>
    /// Whether some participant other than <paramref name="ignoredId"/> obstructs the exit corridor and will not
    /// clear it: it stands or creeps, shows brake lights, or still obstructs with its box carried 0.6 s ahead.
    /// </summary>
    public bool ExitBlocked(TownPoint position, float heading, float width, float length,
        TownActorState[] participants, string? ignoredId)
    {
        ArgumentNullException.ThrowIfNull(participants);
        foreach (TownActorState? p in participants)
        {
            if (p is null || string.Equals(p.id, ignoredId, StringComparison.Ordinal))
                continue;
            if (!ObstructsPassage(position, heading, width, length, p.position, p.heading_degrees, p.width, p.length))
                continue;
            if (p.speed <= CreepSpeed || p.brake_lights)
                return true;
            TownPoint ahead = p.position + TownMath.Forward(p.heading_degrees) * (p.speed * LookAheadSeconds);
            if (ObstructsPassage(position, heading, width, length, ahead, p.heading_degrees, p.width, p.length))
                return true;
        }
        return false;
    }

    /// <summary>Whether a body's box overlaps the train of <paramref name="state"/> while the train is shown.</summary>
    public bool TrainOverlaps(TownRailState state, TownPoint position, float heading, float width, float length)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!state.train_visible || MathF.Abs(position.y - center.y) > LevelTolerance)
            return false;
        TownPoint train = center + TownMath.Right(road_heading_degrees) * state.train_offset;
        return TownMath.Overlap(position, heading, width, length, train, road_heading_degrees + 90f, train_width, train_length);
    }
}
