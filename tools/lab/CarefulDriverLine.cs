namespace Tervalo.Lab;

/// <summary>
/// The line the careful driver steers along: a polyline resampled every <see cref="Spacing"/> metres with the
/// station, heading and curvature of each sample. Lesson paths run from a lane's end through a junction's centre
/// to the next lane's start; a car cannot turn on that corner, so <see cref="FromPath"/> replaces each such
/// centre by the arc a driver takes from one lane into the other.
/// </summary>
sealed class CarefulDriverLine
{
    public const float Spacing = 0.2f;

    /// <summary>The most points of a line: 50 km, far past any lesson path.</summary>
    const int MaxPoints = 250_000;
    /// <summary>A path corner this close to a junction's centre is that junction's meeting point of lanes.</summary>
    const float CentreReach = 1.5f;
    /// <summary>Lanes whose headings differ less than this go straight through the junction.</summary>
    const float StraightDegrees = 10f;

    readonly TownPoint[] points;
    readonly float[] headings;
    readonly float[] curvatures;

    CarefulDriverLine(List<TownPoint> dense)
    {
        points = [.. dense];
        int n = points.Length;
        headings = new float[n];
        curvatures = new float[n];
        for (int i = 0; i < n; i++)
            headings[i] = TownMath.Heading(points[Math.Max(0, i - 1)], points[Math.Min(n - 1, i + 1)]);
        // Over ±1 m: the turn of the heading per metre, positive to the right.
        int k = (int)MathF.Round(1f / Spacing);
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - k), b = Math.Min(n - 1, i + k);
            curvatures[i] = b > a ? TownMath.Angle(headings[b], headings[a]) * TownMath.Deg / ((b - a) * Spacing) : 0f;
        }
        Length = (n - 1) * Spacing;
    }

    public float Length { get; }

    public TownPoint End => points[^1];

    /// <summary>The line through the given corners, resampled, without any corner rounding.</summary>
    public static CarefulDriverLine Through(IReadOnlyList<TownPoint> corners) => new(Resample(corners));

    /// <summary>The lesson path with every junction-centre corner replaced by the turn between its lanes.</summary>
    public static CarefulDriverLine FromPath(TownDefinition town, TownPoint[] path) => new(Resample(Rounded(town, path)));

    static List<TownPoint> Rounded(TownDefinition town, TownPoint[] path)
    {
        var result = new List<TownPoint>();
        for (int i = 0; i < path.Length; i++)
        {
            if (i < 2 || i > path.Length - 3 || !AtJunctionCentre(town, path[i]))
            {
                result.Add(path[i]);
                continue;
            }
            TownPoint a = path[i - 1], b = path[i + 1];
            float hIn = TownMath.Heading(path[i - 2], a);
            float hOut = TownMath.Heading(b, path[i + 2]);
            float turn = TownMath.Angle(hOut, hIn);
            // Straight on: the lanes line up and the centre is simply left out.
            if (MathF.Abs(turn) < StraightDegrees || !Intersect(a, hIn, b, hOut, out TownPoint corner))
                continue;
            float tIn = TownMath.Distance(a, corner), tOut = TownMath.Distance(corner, b);
            float tangent = MathF.Min(tIn, tOut);
            float half = MathF.Abs(turn) * 0.5f * TownMath.Deg;
            float radius = tangent / MathF.Tan(half);
            TownPoint start = corner - TownMath.Forward(hIn) * tangent;
            TownPoint centre = start + TownMath.Right(hIn) * (MathF.Sign(turn) * radius);
            // a→start and end→b stay straight; the arc runs between them.
            int steps = Math.Max(4, (int)MathF.Ceiling(radius * MathF.Abs(turn) * TownMath.Deg / 0.5f));
            for (int s = 0; s <= steps; s++)
            {
                float h = hIn + turn * s / steps;
                result.Add(centre - TownMath.Right(h) * (MathF.Sign(turn) * radius));
            }
        }
        return result;
    }

    static bool AtJunctionCentre(TownDefinition town, TownPoint p)
    {
        foreach (TownJunction? j in town.junctions ?? [])
        {
            if (j is not null && j.kind != "roundabout" && TownMath.Distance(j.center, p) < CentreReach)
                return true;
        }
        return false;
    }

    /// <summary>Where the line through a along heading ha meets the line through b along hb (ahead of a).</summary>
    static bool Intersect(TownPoint a, float ha, TownPoint b, float hb, out TownPoint corner)
    {
        TownPoint da = TownMath.Forward(ha), db = TownMath.Forward(hb);
        float den = da.x * db.z - da.z * db.x;
        corner = a;
        if (MathF.Abs(den) < 1e-4f)
            return false;
        float t = ((b.x - a.x) * db.z - (b.z - a.z) * db.x) / den;
        corner = a + da * t;
        return t >= 0f;
    }

    static List<TownPoint> Resample(IReadOnlyList<TownPoint> corners)
    {
        var clean = new List<TownPoint> { corners[0] };
        foreach (TownPoint p in corners)
        {
            if (TownMath.Distance(p, clean[^1]) > 0.01f)
                clean.Add(p);
        }
        var dense = new List<TownPoint> { clean[0] };
        float carry = 0f;
        for (int i = 1; i < clean.Count; i++)
        {
            TownPoint a = clean[i - 1], b = clean[i];
            float len = TownMath.Distance(a, b);
            float d = Spacing - carry;
            // Capped in points: every station walk along the line is then bounded too.
            while (d <= len && dense.Count < MaxPoints)
            {
                dense.Add(a + (b - a) * (d / len));
                d += Spacing;
            }
            carry = len - (d - Spacing);
        }
        if (TownMath.Distance(dense[^1], clean[^1]) > 0.01f)
            dense.Add(clean[^1]);
        return dense;
    }

    int Index(float station) => Math.Clamp((int)MathF.Round(station / Spacing), 0, points.Length - 1);

    public TownPoint At(float station)
    {
        float s = TownMath.Clamp(station, 0f, Length);
        int i = Math.Min(points.Length - 2, (int)(s / Spacing));
        float t = TownMath.Clamp(s / Spacing - i, 0f, 1f);
        return points[i] + (points[i + 1] - points[i]) * t;
    }

    public float HeadingAt(float station) => headings[Index(station)];

    /// <summary>Turn of the line per metre at the station, rad/m, positive to the right.</summary>
    public float CurvatureAt(float station) => curvatures[Index(station)];

    /// <summary>The station nearest the point, searched from 5 m behind to 15 m ahead of the hint.</summary>
    public float Project(TownPoint p, float hint, out float lateral) => Project(p, hint - 5f, hint + 15f, out lateral);

    /// <summary>The station nearest the point between two stations; the lateral offset is positive to the right.</summary>
    public float Project(TownPoint p, float fromStation, float toStation, out float lateral)
    {
        int from = Index(fromStation), to = Math.Max(from + 1, Index(toStation));
        to = Math.Min(to, points.Length - 1);
        from = Math.Min(from, to - 1);
        float hint = fromStation;
        float best = float.MaxValue;
        float station = hint;
        for (int i = from; i < to; i++)
        {
            TownPoint a = points[i], b = points[i + 1];
            TownPoint d = b - a;
            float t = TownMath.Clamp(TownMath.Dot(p - a, d) / MathF.Max(1e-6f, TownMath.Dot(d, d)), 0f, 1f);
            float dist = TownMath.Distance(p, a + d * t);
            if (dist < best)
            {
                best = dist;
                station = (i + t) * Spacing;
            }
        }
        // Signed: positive when the point lies right of the line.
        lateral = TownMath.Dot(p - At(station), TownMath.Right(HeadingAt(station)));
        return station;
    }

    /// <summary>
    /// The first station from <paramref name="from"/> on at which a point of the line passes a rule line (the
    /// line through <paramref name="origin"/> across <paramref name="heading"/>, within <paramref name="radius"/>
    /// of the origin) while running within 65° of its heading; none when it never does.
    /// </summary>
    public float? Crossing(TownPoint origin, float heading, float radius, float from)
    {
        TownPoint forward = TownMath.Forward(heading), right = TownMath.Right(heading);
        for (int i = Math.Max(1, Index(from)); i < points.Length; i++)
        {
            float a0 = TownMath.Dot(points[i - 1] - origin, forward);
            float a1 = TownMath.Dot(points[i] - origin, forward);
            if (!(a0 <= 0f && a1 > 0f) || MathF.Abs(TownMath.Angle(headings[i], heading)) > 65f)
                continue;
            float t = a0 / (a0 - a1);
            TownPoint p = points[i - 1] + (points[i] - points[i - 1]) * t;
            if (MathF.Abs(TownMath.Dot(p - origin, right)) <= radius)
                return (i - 1 + t) * Spacing;
        }
        return null;
    }
}
