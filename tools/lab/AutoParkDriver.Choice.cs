namespace Tervalo.Lab;

// Choosing among the candidate manoeuvres: the swept car, grown by a margin, must keep clear of the road users
// standing when the plan is made, the scenery and the edge of the drivable surface; the larger the margin kept,
// the better, and among equals the first in order of preference.
sealed partial class AutoParkDriver
{
    /// <summary>The swept car is tested every this many samples (0.2 m).</summary>
    const int ClearanceStride = 4;

    /// <summary>Clearances asked of a plan in turn, m: the first that some candidate keeps is taken.</summary>
    static readonly float[] Margins = [0.3f, 0.25f, 0.2f, 0.15f, 0.1f, 0.05f];

    /// <summary>The first candidate, in order, that keeps the largest clearance any keeps; the first one when none is clear.</summary>
    Manoeuvre ChooseManoeuvre(DriverView f, IEnumerable<Manoeuvre> candidates)
    {
        SeenRoadUser[] standing = [.. f.Others.Where(a => !Moving(a))];
        foreach (SeenRoadUser actor in standing)
            plannedAround.Add(actor.Id);
        Manoeuvre? best = null, first = null;
        int bestTier = Margins.Length;
        foreach (Manoeuvre m in candidates)
        {
            first ??= m;
            int tier = ClearTier(f, standing, m, bestTier);
            if (tier < bestTier)
            {
                best = m;
                bestTier = tier;
                if (tier == 0)
                    break;
            }
        }
        return best ?? first ?? throw new InvalidOperationException("No path fits between the lane and the bay " + space.id + ".");
    }

    /// <summary>
    /// The index of the largest of <see cref="Margins"/> by which the car can grow on every side and still,
    /// at every tested pose from the stop to the bay, stay on the drivable surface and off the standing road
    /// users (the car itself off the scenery too); <paramref name="worst"/> when it is not smaller than that.
    /// </summary>
    int ClearTier(DriverView f, SeenRoadUser[] standing, Manoeuvre m, int worst)
    {
        int from = m.Path.IndexAt(m.StopAt);
        int to = m.Path.IndexAt(m.BayAt);
        float y = f.Position.y;
        int tier = 0;
        for (int i = from; i <= to; i = i == to ? to + 1 : Math.Min(to, i + ClearanceStride))
        {
            TownPoint p = m.Path.PointAt(i);
            p.y = y;
            float heading = m.Forward ? m.Path.HeadingAt(i) : m.Path.HeadingAt(i) + 180f;
            if (brief.OffLimits(p, heading))
                return worst;
            // A pose clear by a margin is clear by every smaller one: the tier only ever drops.
            while (tier < worst && !Clear(p, heading, Margins[tier], standing))
                tier++;
            if (tier >= worst)
                return worst;
        }
        return tier;
    }

    bool Clear(TownPoint p, float heading, float margin, SeenRoadUser[] standing)
    {
        float width = vehicle.width + 2f * margin;
        float length = vehicle.length + 2f * margin;
        foreach (TownPoint corner in TownMath.Corners(p, heading, width, length))
        {
            if (!TownMath.Drivable(town, corner))
                return false;
        }
        foreach (SeenRoadUser actor in standing)
        {
            if (TownMath.Overlap(p, heading, width, length, actor.Position, actor.Heading, actor.Width, actor.Length))
                return false;
        }
        return true;
    }
}
