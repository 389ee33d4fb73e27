using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Bench;

/// <summary>
/// Fitting photo-mesh tiles to the roads of the generated whole-city pack as the tile streamer does per tile:
/// build the tile's corridor context, lower roadside vertices, then test every triangle for intrusion. Each
/// tile is 256 m square of ground triangles at 1 m (131 072 triangles) round one of eight busy points; a task
/// fits one tile, and N tasks fit N tiles at once. Triangles/s = 131 072 × tasks / time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class CorridorBenchmarks
{
    [ParamsSource(nameof(TaskCounts))]
    public int Tasks;

    public static IEnumerable<int> TaskCounts => [1, Environment.ProcessorCount];

    const int Cells = 256;
    const float Size = 256f;

    TownDefinition world = null!;
    float[] ground = [];
    (float X, float Z)[] centres = [];

    [GlobalSetup]
    public void Setup()
    {
        world = MilanoCityPack.Build(small: false).world!;
        // Road points spread over the city, the tiles' centres: where the mesh meets the most corridors.
        TownRoad[] roads = world.roads;
        centres = [.. Enumerable.Range(0, 8).Select(i => roads[(int)((long)i * roads.Length / 8)].points[0]).Select(p => (p.x, p.z))];
        ground = new float[(Cells + 1) * (Cells + 1)];
        for (int r = 0; r <= Cells; r++)
            for (int c = 0; c <= Cells; c++)
                ground[r * (Cells + 1) + c] = 0.6f * MathF.Sin(c * 0.21f) * MathF.Cos(r * 0.17f) + 0.4f;
        int dropped = FitTile(0);
        Console.WriteLine($"// {roads.Length} roads; tile 0 drops {dropped} of {2 * Cells * Cells} triangles; {Tasks} task(s)");
    }

    int FitTile(int tile)
    {
        var (cx, cz) = centres[tile % centres.Length];
        float x0 = cx - Size / 2, z0 = cz - Size / 2;
        var context = new MilanoTileCorridorContext(world, x0, x0 + Size, z0, z0 + Size, 1.95f);
        int n = Cells + 1;
        var y = new float[n * n];
        for (int i = 0; i < y.Length; i++)
        {
            float vx = x0 + i % n, vz = z0 + i / n;
            y[i] = context.ClampRoadsideGroundElevation(vx, ground[i], vz, out float lowered, 2.4f, 1.5f, 2.2f) ? lowered : ground[i];
        }
        int dropped = 0;
        for (int r = 0; r < Cells; r++)
        {
            for (int c = 0; c < Cells; c++)
            {
                int a = r * n + c, b = a + 1, d = a + n, e = d + 1;
                float ax = x0 + c, az = z0 + r;
                if (context.DoesTriangleIntrudeCorridor(ax, y[a], az, ax + 1, y[b], az, ax, y[d], az + 1, 12f, 6f)) dropped++;
                if (context.DoesTriangleIntrudeCorridor(ax + 1, y[b], az, ax + 1, y[e], az + 1, ax, y[d], az + 1, 12f, 6f)) dropped++;
            }
        }
        return dropped;
    }

    [Benchmark]
    public int FitTiles()
    {
        if (Tasks == 1) return FitTile(0);
        int total = 0;
        Parallel.For(0, Tasks, new ParallelOptions { MaxDegreeOfParallelism = Tasks }, i => Interlocked.Add(ref total, FitTile(i)));
        return total;
    }
}
