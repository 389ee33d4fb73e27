using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Milano;
using View = Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView;

namespace Tervalo.Bench;

/// <summary>
/// The photorealistic 3D tiles. (1) Preparing one realistic tile as a pool task does: four primitives of a
/// 128 × 128 vertex grid (65,024 triangles in all) over a 120 m square with 256 px PNG textures, decoded, moved,
/// lifted for the curvature and clipped against a street grid every 40 m; on one task and on 8 at once (the
/// 8-core throughput: tiles/s = 8 / time). (2) One main-thread tick that uploads 24 prepared tiles and walks a
/// tree of 5,041 nodes within 520 m of the camera; goal at most 6 ms. The upload here builds the meshes,
/// materials, textures and scene nodes; the GPU copy happens at first draw and is not measured.
/// </summary>
[MemoryDiagnoser]
public class PhotoTilesBenchmarks
{
    const int Uploads = View.MaxGpuUploadsPerFrame;

    byte[] tile = [];
    TownDefinition world = null!;
    View view = null!;
    readonly List<View.TileNode> targets = [];
    View.PreparedTile template = null!;

    [GlobalSetup(Targets = [nameof(PrepareOneTile), nameof(PrepareEightTilesAtOnce)])]
    public void SetupPrepare()
    {
        world = StreetGrid();
        TownSpatialIndex.For(world);
        tile = Tv3dCodec.Encode(RealisticTile());
        var probe = View.PrepareTile(null, tile, world, default);
        if (probe.Error.Length > 0) throw new InvalidOperationException(probe.Error);
        Console.WriteLine($"// tile {tile.Length / 1024} KiB; after clipping {probe.Primitives.Sum(p => p.Triangles.Length / 3)} triangles");
    }

    [Benchmark]
    public int PrepareOneTile() => View.PrepareTile(null, tile, world, default).Primitives.Length;

    [Benchmark]
    public int PrepareEightTilesAtOnce()
    {
        int total = 0;
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            _ => Interlocked.Add(ref total, View.PrepareTile(null, tile, world, default).Primitives.Length));
        return total;
    }

    [GlobalSetup(Targets = [nameof(UploadTwentyFourAndTraverse), nameof(TraverseOnly)])]
    public void SetupTick()
    {
        View.AttachSettings(null);
        var document = System.Text.Encoding.UTF8.GetBytes(Tree());
        view = new View(null, new SceneNode("bench"), null, null, false, new MilanoMapServices
        {
            ServiceBaseUrl = "https://127.0.0.1:9", Tiles = new MilanoTileProviderServices { NetworkReachable = () => true },
        });
        view.StartRequest = (_, json) => new Instant(json ? document : null);
        view.RunOnPool = work => work();
        Step();
        Step();
        // Every mesh node ready with nothing to draw, so the walk covers the tree and requests nothing.
        var stack = new Stack<View.TileNode>([view.RootNode!]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.IsTv3d) n.State = View.NodeState.Ready;
            foreach (var c in n.Children ?? []) stack.Push(c);
        }
        var leaves = view.RootNode!.Children![0].Children!.SelectMany(c => c.Children!).ToList();
        for (var i = 0; i < Uploads; i++) targets.Add(leaves[i * 97]);
        template = View.PrepareTile(null, Tv3dCodec.Encode(RealisticTile()), null, default);
        Step();
    }

    [IterationSetup(Target = nameof(UploadTwentyFourAndTraverse))]
    public void QueueUploads()
    {
        foreach (var node in targets)
        {
            view.ReleaseResident(node);
            node.State = View.NodeState.Decoding;
            view.EnqueuePrepared(new View.PreparedTile
            {
                Node = node, WorldBounds = template.WorldBounds, Copyright = "Google",
                Primitives = [.. template.Primitives.Select(p => new View.PreparedPrimitive
                {
                    Vertices = p.Vertices, UVs = p.UVs, MeshBounds = p.MeshBounds, Triangles = p.Triangles, ImageBytes = p.ImageBytes, Image = p.Image is { } image ? Copy(image) : null,
                })],
            });
        }
    }

    static PixelImage Copy(PixelImage image) => new(image.Width, image.Height, (byte[])image.Pixels.Clone());

    [Benchmark]
    [InvocationCount(1)]
    [IterationCount(40)]
    public int UploadTwentyFourAndTraverse()
    {
        Step();
        return view.VisibleTileCount;
    }

    [Benchmark]
    [InvocationCount(1)]
    [IterationCount(40)]
    public int TraverseOnly()
    {
        Step();
        return view.VisibleTileCount;
    }

    void Step() => view.Tick(new TownPoint(0, 2, 0), 60f, 1080f);

    [GlobalCleanup(Targets = [nameof(UploadTwentyFourAndTraverse), nameof(TraverseOnly)])]
    public void CleanupTick() => view.Dispose();

    sealed class Instant(byte[]? body) : View.ITileRequest
    {
        public bool IsDone => body is not null;
        public bool Succeeded => body is not null;
        public byte[]? Body => body;
        public void Abort() { }
        public void Dispose() { }
    }

    /// <summary>A root refined at once, 70 refined tiles on a ring and 71 finest tiles under each: 5,041 nodes within 520 m.</summary>
    static string Tree()
    {
        static Dictionary<string, object?> Tile(double e, double n, double r, double error, string? uri, List<object?>? children)
        {
            var c = MilanoGeoMath.DuomoEnuToEcef(e, 0, n);
            var t = new Dictionary<string, object?>
            {
                ["geometricError"] = error,
                ["boundingVolume"] = new Dictionary<string, object?> { ["sphere"] = new[] { c.X, c.Y, c.Z, r } },
            };
            if (uri is not null) t["content"] = new Dictionary<string, object?> { ["uri"] = uri };
            if (children is not null) t["children"] = children;
            return t;
        }
        var groups = new List<object?>();
        for (var g = 0; g < 70; g++)
        {
            var a = g * 2 * Math.PI / 70;
            double ge = 60 + 4 * (g % 60), gn = 0;
            (ge, gn) = (ge * Math.Cos(a), ge * Math.Sin(a));
            var leaves = new List<object?>();
            for (var l = 0; l < 71; l++) leaves.Add(Tile(ge + (l % 9) * 6 - 24, gn + (l / 9) * 6 - 24, 4, 0.5, $"t/{g}/{l}.tv3d", null));
            groups.Add(Tile(ge, gn, 40, 0, $"t/{g}.tv3d", leaves));
        }
        return JsonSerializer.Serialize(new Dictionary<string, object?> { ["root"] = Tile(0, 0, 500, 0, null, groups) });
    }

    /// <summary>Streets north–south and east–west every 40 m across the tile, 8 m wide, at ground level.</summary>
    static TownDefinition StreetGrid()
    {
        var roads = new List<TownRoad>();
        for (var i = 0; i < 4; i++)
        {
            float at = -60 + 20 + 40 * i;
            roads.Add(new TownRoad { id = "ns" + i, kind = "street", width = 8, points = [new TownPoint(at, 0, -80), new TownPoint(at, 0, 80)] });
            roads.Add(new TownRoad { id = "ew" + i, kind = "street", width = 8, points = [new TownPoint(-80, 0, at), new TownPoint(80, 0, at)] });
        }
        return new TownDefinition { town_id = "bench.photo_tiles", roads = [.. roads] };
    }

    /// <summary>Four 60 m patches of a 128 × 128 grid: ground with blocks rising to 18 m between the streets, each with a 256 px picture.</summary>
    static Tv3dMeshData RealisticTile()
    {
        const int side = 128;
        var random = new Random(7);
        var primitives = new Tv3dPrimitive[4];
        for (var p = 0; p < 4; p++)
        {
            float ox = -60 + 60 * (p % 2), oz = -60 + 60 * (p / 2);
            var positions = new float[3 * side * side];
            var uvs = new float[2 * side * side];
            var indices = new List<int>(6 * side * side);
            for (var r = 0; r < side; r++)
            {
                for (var c = 0; c < side; c++)
                {
                    var v = r * side + c;
                    float x = ox + c * 60f / (side - 1), z = oz + r * 60f / (side - 1);
                    var street = MathF.Abs(((x + 100) % 40) - 20) < 5 || MathF.Abs(((z + 100) % 40) - 20) < 5;
                    positions[3 * v] = x;
                    positions[3 * v + 1] = street ? 0.05f : 18f * (0.5f + 0.5f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f));
                    positions[3 * v + 2] = z;
                    uvs[2 * v] = c / (float)side;
                    uvs[2 * v + 1] = r / (float)side;
                    if (r + 1 < side && c + 1 < side) indices.AddRange([v, v + 1, v + side, v + 1, v + side + 1, v + side]);
                }
            }
            var picture = new PixelImage(256, 256);
            for (var i = 0; i < picture.Pixels.Length; i++) picture.Pixels[i] = (byte)(i % 4 == 3 ? 255 : (i / 1024 + random.Next(24)) & 255);
            primitives[p] = new Tv3dPrimitive { PositionsEnu = positions, Uvs = uvs, Indices = [.. indices], MimeCode = 1, ImageBytes = ImageCodec.EncodePng(picture) };
        }
        return new Tv3dMeshData { Copyright = "Google", Primitives = primitives };
    }
}
