namespace Tervalo.Lab;

// The other road users: when one of those in sight may make a rule's conflict area unsafe (foreseen from its
// seen motion and the map, RoadUserForesight), how the car keeps its distance from those in or entering its own
// way, and what it does when the game asks it to look again.
sealed partial class CarefulDriver
{
    /// <summary>A road user this many seconds from a conflict area already makes it unsafe, as the rules judge it.</summary>
    const float RulePrediction = 3.5f;
    /// <summary>Sampling of predictions, s.</summary>
    const float PredictStep = 0.25f;
    /// <summary>Room kept beyond the rules' own clearance around a conflict area, m.</summary>
    const float ConflictRoom = 0.6f;
    /// <summary>Gap kept behind a road user ahead, m, plus <see cref="FollowSeconds"/> of its speed.</summary>
    const float FollowGap = 3f;
    const float FollowSeconds = 0.9f;

    /// <summary>
    /// The first time within <paramref name="horizon"/> s at which some road user in sight may make the rule's
    /// conflict area unsafe: standing in it, or foreseen to come within reach of it on any way it may take;
    /// infinite when none may. A pedestrian counts once on the carriageway or walking. With
    /// <paramref name="moveOff"/> (the car is about to pull out in front of traffic) a vehicle standing on its
    /// brakes is taken to move off now.
    /// </summary>
    float EarliestRisk(TownRuleDefinition rule, bool pedestriansOnly, float horizon, bool moveOff = false)
    {
        TownPoint[] points = rule.conflict_points is { Length: > 0 } listed ? listed : [rule.position];
        float r = rule.conflict_radius > 0f ? rule.conflict_radius : rule.radius;
        float earliest = float.PositiveInfinity;
        foreach (SeenRoadUser a in view.Others)
        {
            if ((pedestriansOnly && !a.IsPedestrian) || (a.IsPedestrian && !a.OnCarriageway && MathF.Abs(a.Speed) <= 0.1f))
                continue;
            float clear = r + MathF.Max(a.Length, a.Width) / 2f + ConflictRoom;
            TownPoint f = TownMath.Forward(a.Heading);
            foreach (TownPoint point in points)
            {
                // Its body, nose to tail, in the area now.
                if (SegmentDistance(point, a.Position - f * (a.Length / 2f), a.Position + f * (a.Length / 2f)) < clear)
                    return 0f;
            }
            bool launches = moveOff && RoadUserForesight.MayMoveOff(a);
            if (!(foresight.SpeedOf(a) > 0.1f) && !launches)
                continue;
            foreach (RoadUserForesight.Track track in foresight.TracksOf(a))
            {
                for (float t = PredictStep; t <= horizon + RulePrediction && t - RulePrediction < earliest; t += PredictStep)
                {
                    TownPoint p = track.At(foresight.DistanceAt(a, t, moveOff));
                    if (Array.Exists(points, point => TownMath.Distance(p, point) < clear))
                    {
                        earliest = MathF.Min(earliest, MathF.Max(0f, t - RulePrediction));
                        break;
                    }
                }
            }
        }
        return earliest;
    }

    static float SegmentDistance(TownPoint p, TownPoint a, TownPoint b)
    {
        TownPoint d = b - a;
        float t = TownMath.Clamp(TownMath.Dot(p - a, d) / MathF.Max(1e-6f, TownMath.Dot(d, d)), 0f, 1f);
        return TownMath.Distance(p, a + d * t);
    }

    /// <summary>
    /// Keeps the distance to road users in the car's own way, and stops short of one about to cross it: each
    /// road user's foreseen places over the next 4 s are laid on the line ahead.
    /// </summary>
    void LimitByTraffic(CarefulDriverLine line, float s, ref SpeedPlan plan)
    {
        float v = MathF.Abs(view.Speed);
        foreach (SeenRoadUser a in view.Others)
        {
            float corridor = (vehicle.width + a.Width) / 2f + 0.6f;
            float st = line.Project(a.Position, s - 2f, s + 50f, out float lateral);
            // Past the end of the line the station runs on along its last heading.
            if (st >= line.Length - 0.01f)
                st = line.Length + MathF.Max(0f, TownMath.Dot(a.Position - line.End, TownMath.Forward(line.HeadingAt(line.Length))));
            if (MathF.Abs(lateral) < corridor && st > s)
            {
                float gap = st - s - (CarHalf + a.Length / 2f);
                float diff = MathF.Abs(TownMath.Angle(a.Heading, line.HeadingAt(st)));
                float along = diff < 60f ? MathF.Max(0f, a.Speed * MathF.Cos(diff * TownMath.Deg)) : 0f;
                plan.Limit(gap - FollowGap - FollowSeconds * along, along);
                continue;
            }
            if (foresight.SpeedOf(a) <= 0.1f)
                continue;
            // One coming up behind in the car's own way keeps its distance itself: braking for it would only
            // bring it closer.
            float behind = line.Project(a.Position, s - 40f, s + 1f, out float aside);
            if (behind < s - CarHalf && MathF.Abs(aside) < corridor && MathF.Abs(TownMath.Angle(a.Heading, line.HeadingAt(s))) < 60f)
                continue;
            for (float t = 0.5f; t <= 4f; t += 0.5f)
            {
                if (Meets(line, s, v, a, t) is { } meet)
                {
                    plan.Limit(meet.Station - a.Length / 2f - CarHalf - 2.5f - s, meet.SameWay ? foresight.SpeedOf(a) : 0f);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Where on the line ahead the road user may be in <paramref name="t"/> s, across the car's way just where the
    /// car would be then going on as it goes now; none when it will not be. One joining the car's way behind or
    /// beside it, the same way, is left to keep its own distance; one joining ahead is followed.
    /// </summary>
    (float Station, bool SameWay)? Meets(CarefulDriverLine line, float s, float v, SeenRoadUser a, float t)
    {
        float corridor = (vehicle.width + a.Width) / 2f + 0.6f;
        float mine = s + v * t + 0.5f * t * t;
        foreach (RoadUserForesight.Track track in foresight.TracksOf(a))
        {
            float d = foresight.DistanceAt(a, t);
            TownPoint q = track.At(d);
            float sq = line.Project(q, s, s + 40f, out float off);
            if (!(MathF.Abs(off) < corridor + 0.4f) || sq <= s + CarHalf - 0.5f || sq >= s + 40f)
                continue;
            if (!(mine + CarHalf >= sq - a.Length / 2f - 1.5f && mine - CarHalf <= sq + a.Length / 2f + 1.5f))
                continue;
            float heading = TownMath.Heading(track.At(d - 1f), track.At(d + 1f));
            bool sameWay = d > 1f && MathF.Abs(TownMath.Angle(heading, line.HeadingAt(sq))) < 60f;
            if (sameWay && sq <= mine + CarHalf)
                continue;
            return (sq, sameWay);
        }
        return null;
    }

    /// <summary>Asked on screen to look again before moving on, the driver looks both ways.</summary>
    void HeedCorrection()
    {
        if (view.Correction.Contains("recheck", StringComparison.Ordinal) || view.Correction.Contains("observation", StringComparison.Ordinal))
            RequestViews(BothWays);
    }
}
