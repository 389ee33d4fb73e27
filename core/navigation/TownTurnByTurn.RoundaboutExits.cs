using Tervalo.Core.World;

namespace Tervalo.Core.Navigation;

// The exit number of one passage through a roundabout. Exits are counted counter-clockwise seen from above
// (right-hand traffic); arm angles are radial, counter-clockwise from east, unlike compass headings.
public static partial class TownTurnByTurn
{
    /// <summary>Which exit (1 … 4) a passage from <paramref name="entryRef"/> to <paramref name="exitRef"/> takes.</summary>
    public static int ComputeRoundaboutExitNumber(RoundaboutInfo rbt, TownPoint entryRef, TownPoint exitRef)
    {
        float a = RadialAngleDeg(rbt.center, entryRef);
        float b = RadialAngleDeg(rbt.center, exitRef);
        float[] arms = rbt.armAnglesDeg ?? [];
        if (arms.Length < 2)
        {
            float rel = Wrap360(b - a);
            if (rel <= 25f)
                return 4;
            if (rel < 135f)
                return 1;
            if (rel < 225f)
                return 2;
            return rel < 315f ? 3 : 4;
        }

        // Arms in the order the car meets them; the entry arm itself (within 22°) goes last. Insertion sort keeps
        // equal keys in angle order, so the count never depends on the sort.
        var order = new float[arms.Length];
        var keys = new float[arms.Length];
        for (int i = 0; i < arms.Length; i++)
        {
            float rel = Wrap360(arms[i] - a);
            float key = rel > 22f && rel < 338f ? rel : 360f;
            int at = i;
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                order[at] = order[at - 1];
                at--;
            }
            keys[at] = key;
            order[at] = arms[i];
        }
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < order.Length; i++)
        {
            float d = CircularDistance(order[i], b);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return Math.Clamp(best + 1, 1, 4);
    }

    static float CircularDistance(float a, float b)
    {
        float d = MathF.Abs(a - b);
        return MathF.Min(d, 360f - d);
    }

    static float Wrap360(float deg)
    {
        float r = deg % 360f;
        if (r < 0f)
            r += 360f;
        return r >= 360f ? 0f : r;
    }
}
