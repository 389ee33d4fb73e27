namespace Tervalo.Core.Navigation;

// Ties free positions to the network and to a route polyline.
public sealed partial class TownNavigationGraph
{
    /// <summary>Parameter in [0, 1] of the point of segment a–b horizontally nearest to p; 0 for a degenerate segment.</summary>
    public static float Projection(TownPoint p, TownPoint a, TownPoint b)
    {
        float dx = b.x - a.x;
        float dz = b.z - a.z;
        float l2 = dx * dx + dz * dz;
        if (l2 < 0.000001f)
            return 0f;
        return TownMath.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / l2, 0f, 1f);
    }

    /// <summary>
    /// The nearest piece, its point nearest to <paramref name="point"/> and that point's parameter along the piece.
    /// Unless <paramref name="flat"/>, three times the height difference is added, so a point on a bridge deck
    /// picks the deck and one on the road below the road. Ties go to the lower piece index.
    /// </summary>
    public Piece? Nearest(TownPoint point, bool flat, out TownPoint snap, out float progress)
    {
        progress = 0f;
        snap = point;
        if (!TownMath.Finite(point))
            return null;
        float best = float.MaxValue;
        Piece? found = null;
        foreach (var piece in pieces)
        {
            var a = nodes[piece.a];
            var b = nodes[piece.b];
            float t = Projection(point, a, b);
            var c = a + (b - a) * t;
            float score = Distance(point, c);
            if (!flat)
                score += 3f * MathF.Abs(point.y - c.y);
            if (score < best)
            {
                best = score;
                found = piece;
                snap = c;
                progress = t;
            }
        }
        return found;
    }

    /// <summary>True when a piece exists and the snapped point lies within <paramref name="maximumDistance"/>; the snap is written either way.</summary>
    public bool SnapDestination(TownPoint point, out TownPoint snap, float maximumDistance)
    {
        var piece = Nearest(point, true, out snap, out _);
        return piece is not null && Distance(point, snap) <= maximumDistance;
    }

    /// <summary>
    /// Distance along <paramref name="path"/> of the position's nearest point; <paramref name="distance"/> gets how
    /// far off the path it is. The earliest segment wins a tie, so a route passing one place twice places the car
    /// on its first pass. Fewer than two points give 0 with <paramref name="distance"/> at the largest float.
    /// </summary>
    public static float Progress(TownPoint[] path, TownPoint position, out float distance)
    {
        if (path is null || path.Length < 2)
        {
            distance = float.MaxValue;
            return 0f;
        }
        // The shared projection walks long paths through cached chunk metrics; it runs twice a frame.
        return TownMath.Project(path, position, out distance, out _);
    }

    /// <summary>Signed turn at the corner in degrees, in [−180, 180]; positive turns right.</summary>
    public static float TurnAngle(TownPoint before, TownPoint corner, TownPoint after) =>
        TownMath.Angle(TownMath.Heading(corner, after), TownMath.Heading(before, corner));
}
