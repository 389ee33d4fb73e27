using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>Projection and point-along on a 500-point road: the cached chunk metrics against the direct walk.</summary>
[MemoryDiagnoser]
public class TownMathBenchmarks
{
    const int Queries = 64;

    TownPoint[] path = [];
    readonly TownPoint[] queries = new TownPoint[Queries];
    readonly float[] distances = new float[Queries];

    [GlobalSetup]
    public void Setup()
    {
        path = new TownPoint[500];
        for (int i = 0; i < path.Length; i++)
            path[i] = new TownPoint(i * 2f + MathF.Sin(i * 0.3f) * 3f, MathF.Sin(i * 0.1f) * 4f, MathF.Cos(i * 0.05f) * 40f + i * 0.25f);
        float total = TownMath.Length(path); // builds and caches the metrics
        for (int i = 0; i < Queries; i++)
        {
            // Points near the road, a few metres to either side, spread along its length.
            TownPoint on = TownMath.Along(path, total * (i + 0.5f) / Queries, out float heading);
            queries[i] = on + TownMath.Right(heading) * ((i % 7) - 3f);
            distances[i] = total * (i + 0.3f) / Queries;
        }
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float ProjectCached()
    {
        float sum = 0f;
        foreach (TownPoint q in queries)
            sum += TownMath.Project(path, q, out _, out _);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float ProjectDirectWalk()
    {
        float sum = 0f;
        foreach (TownPoint q in queries)
            sum += TownMath.ProjectDirect(path, q, out _, out _);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float AlongCached()
    {
        float sum = 0f;
        foreach (float d in distances)
            sum += TownMath.Along(path, d, out _).x;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float AlongDirectWalk()
    {
        float sum = 0f;
        foreach (float d in distances)
            sum += TownMath.AlongDirect(path, d, out _).x;
        return sum;
    }
}
