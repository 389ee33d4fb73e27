namespace Tervalo.Core.Tests.World;

/// <summary>Deterministic long paths for the chunked polyline operations.</summary>
static class TestPaths
{
    /// <summary>A meandering road with height, about 2.3 m per segment, folding back near itself.</summary>
    public static TownPoint[] Meander(int n)
    {
        var path = new TownPoint[n];
        for (int i = 0; i < n; i++)
            path[i] = new TownPoint(i * 2f + MathF.Sin(i * 0.3f) * 3f, MathF.Sin(i * 0.1f) * 4f, MathF.Cos(i * 0.05f) * 40f + i * 0.25f);
        return path;
    }

    /// <summary>A circle of radius 80 m, closed, so the first and last chunks meet.</summary>
    public static TownPoint[] Ring(int n)
    {
        var path = new TownPoint[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * 2f * MathF.PI / (n - 1);
            path[i] = new TownPoint(MathF.Sin(a) * 80f + 1000f, 0f, MathF.Cos(a) * 80f - 500f);
        }
        path[n - 1] = path[0];
        return path;
    }

    /// <summary>A meander with repeated points, sub-millimetre steps (leading, inside and trailing).</summary>
    public static TownPoint[] WithTinySegments(int n)
    {
        TownPoint[] path = Meander(n);
        path[1] = path[0] + new TownPoint(0.0004f, 0f, 0f);
        for (int i = 10; i < n - 3; i += 7)
            path[i] = path[i - 1];
        path[n - 2] = path[n - 3] + new TownPoint(0f, 0f, 0.0003f);
        path[n - 1] = path[n - 2] + new TownPoint(0.0003f, 0f, 0f);
        return path;
    }

    /// <summary>Every segment shorter than a millimetre.</summary>
    public static TownPoint[] AllTiny(int n)
    {
        var path = new TownPoint[n];
        for (int i = 0; i < n; i++)
            path[i] = new TownPoint(i * 0.0005f, 0f, 3f);
        return path;
    }

    public static TownPoint[] Make(string kind, int n) => kind switch
    {
        "meander" => Meander(n),
        "ring" => Ring(n),
        "tiny" => WithTinySegments(n),
        "alltiny" => AllTiny(n),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Query points spread over and around the path's box.</summary>
    public static List<TownPoint> Queries(TownPoint[] path, int perAxis)
    {
        float minX = path.Min(p => p.x) - 30f, maxX = path.Max(p => p.x) + 30f;
        float minZ = path.Min(p => p.z) - 30f, maxZ = path.Max(p => p.z) + 30f;
        var queries = new List<TownPoint>();
        for (int i = 0; i < perAxis; i++)
            for (int j = 0; j < perAxis; j++)
                queries.Add(new TownPoint(minX + (maxX - minX) * (i + 0.37f) / perAxis, 1f, minZ + (maxZ - minZ) * (j + 0.61f) / perAxis));
        // Points on vertices and on the path itself.
        for (int i = 0; i < path.Length; i += 5)
            queries.Add(path[i]);
        return queries;
    }
}
