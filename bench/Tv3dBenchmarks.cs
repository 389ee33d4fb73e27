using BenchmarkDotNet.Attributes;
using Tervalo.Core.Milano;

namespace Tervalo.Bench;

/// <summary>
/// Decoding a photo-mesh tile of 400 000 vertices in four textured primitives (about 18 MB), on one task and
/// on one task per core at once as the tile streamer's workers do. MB/s = tile bytes × tasks / time; the setup
/// prints the tile size.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class Tv3dBenchmarks
{
    [ParamsSource(nameof(TaskCounts))]
    public int Tasks;

    public static IEnumerable<int> TaskCounts => [1, Environment.ProcessorCount];

    byte[] tile = [];

    [GlobalSetup]
    public void Setup()
    {
        tile = Tv3dCodec.Encode(MakeTile(4, 100_000, 256 << 10));
        Console.WriteLine($"// TV3D tile: {tile.Length} bytes ({tile.Length / 1e6:F1} MB), {Tasks} task(s)");
    }

    /// <summary>A tile of grid patches: each primitive a square of vertices with two triangles per cell.</summary>
    public static Tv3dMeshData MakeTile(int primitives, int vertices, int imageBytes)
    {
        int side = (int)Math.Sqrt(vertices);
        var list = new Tv3dPrimitive[primitives];
        for (int p = 0; p < primitives; p++)
        {
            var positions = new float[3 * side * side];
            var uvs = new float[2 * side * side];
            var indices = new List<int>(6 * side * side);
            for (int r = 0; r < side; r++)
            {
                for (int c = 0; c < side; c++)
                {
                    int v = r * side + c;
                    positions[3 * v] = p * 64 + c * 0.25f;
                    positions[3 * v + 1] = 0.3f * MathF.Sin(c * 0.1f) * MathF.Cos(r * 0.07f);
                    positions[3 * v + 2] = r * 0.25f;
                    uvs[2 * v] = c / (float)side;
                    uvs[2 * v + 1] = r / (float)side;
                    if (r + 1 < side && c + 1 < side)
                        indices.AddRange([v, v + 1, v + side, v + 1, v + side + 1, v + side]);
                }
            }
            var image = new byte[imageBytes];
            new Random(p).NextBytes(image);
            list[p] = new Tv3dPrimitive { PositionsEnu = positions, Uvs = uvs, Indices = [.. indices], MimeCode = 2, ImageBytes = image };
        }
        return new Tv3dMeshData { CenterE = 128, CenterU = 0, CenterN = 64, Radius = 200, Copyright = "Google", Primitives = list };
    }

    [Benchmark]
    public int Decode()
    {
        if (Tasks == 1) return Tv3dCodec.Decode(tile).Primitives.Length;
        int total = 0;
        Parallel.For(0, Tasks, new ParallelOptions { MaxDegreeOfParallelism = Tasks }, _ => Interlocked.Add(ref total, Tv3dCodec.Decode(tile).Primitives.Length));
        return total;
    }
}
