using System.Security.Cryptography;
using System.Text.Json;
using Tervalo.ContentGen;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The small service tree written twice by <c>contentgen milano --small</c>, and the pack it was made from.</summary>
public sealed class Milano3DTilesTreeFixture : IDisposable
{
    public readonly string First = Directory.CreateTempSubdirectory("tervalo-3dtiles-a-").FullName;
    public readonly string Second = Directory.CreateTempSubdirectory("tervalo-3dtiles-b-").FullName;
    public readonly TownDefinition World = MilanoCityPack.Build(small: true).world!;

    public Milano3DTilesTreeFixture()
    {
        Assert.Equal(0, ContentGenProgram.Run(["milano", "--small", "--out", First], TextWriter.Null, TextWriter.Null));
        Assert.Equal(0, ContentGenProgram.Run(["milano", "--small", "--out", Second], TextWriter.Null, TextWriter.Null));
    }

    public string Tileset => Path.Combine(First, Milano3DTiles.Folder);

    public void Dispose()
    {
        Directory.Delete(First, recursive: true);
        Directory.Delete(Second, recursive: true);
    }
}

/// <summary>
/// The photo-mesh tileset as the game's tiles view reads it: documents that parse, addresses that lead to files of the
/// tree, volumes the game's geodesy places round their content, three levels of error, and tiles that decode into the
/// pack's buildings with their faces turned outwards.
/// </summary>
[CasesSideBySide]
public sealed class Milano3DTilesContentTests(Milano3DTilesTreeFixture tree) : IClassFixture<Milano3DTilesTreeFixture>
{
    /// <summary>One tile object as the game grafts it: its document, its volume in the Duomo frame, its error and address.</summary>
    sealed record Tile(string Document, string Kind, float MinX, float MinY, float MinZ, float MaxX, float MaxY, float MaxZ,
        double Error, string Refine, string? Content, Tile? Parent)
    {
        public bool Contains(float x, float y, float z, float slack) =>
            x >= MinX - slack && x <= MaxX + slack && y >= MinY - slack && y <= MaxY + slack && z >= MinZ - slack && z <= MaxZ + slack;
    }

    /// <summary>Every tile from root.json down, each document grafted under the tile that names it, transforms carried down.</summary>
    List<Tile> Walk()
    {
        var tiles = new List<Tile>();
        void Document(string path, double[]? transform, Tile? parent)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(tree.Tileset, path)));
            Assert.Equal("1.0", doc.RootElement.GetProperty("asset").GetProperty("version").GetString());
            Node(path, doc.RootElement.GetProperty("root"), transform, parent);
        }
        void Node(string document, JsonElement e, double[]? transform, Tile? parent)
        {
            if (e.TryGetProperty("transform", out JsonElement t))
                transform = MilanoGeoMath.MultiplyMatricesColumnMajor(transform, [.. t.EnumerateArray().Select(v => v.GetDouble())]);
            JsonElement volume = e.GetProperty("boundingVolume");
            float minX, minY, minZ, maxX, maxY, maxZ;
            string kind;
            if (volume.TryGetProperty("box", out JsonElement box))
            {
                kind = "box";
                MilanoGeoMath.TransformBoundingBoxToEnu([.. box.EnumerateArray().Select(v => v.GetDouble())], transform,
                    out minX, out minY, out minZ, out maxX, out maxY, out maxZ, out _, out _, out _, out _);
            }
            else
            {
                kind = "region";
                double[] region = [.. volume.GetProperty("region").EnumerateArray().Select(v => v.GetDouble())];
                Assert.Equal(6, region.Length);
                MilanoGeoMath.TransformRegionToEnu(region, out minX, out minY, out minZ, out maxX, out maxY, out maxZ, out _, out _, out _, out _);
            }
            string? uri = e.TryGetProperty("content", out JsonElement c) ? c.GetProperty("uri").GetString() : null;
            var tile = new Tile(document, kind, minX, minY, minZ, maxX, maxY, maxZ, e.GetProperty("geometricError").GetDouble(),
                e.GetProperty("refine").GetString()!, uri, parent);
            tiles.Add(tile);
            if (uri is not null && uri.EndsWith(".json", StringComparison.Ordinal))
                Document(PathOf(uri), transform, tile);
            if (e.TryGetProperty("children", out JsonElement children))
            {
                foreach (JsonElement child in children.EnumerateArray())
                    Node(document, child, transform, tile);
            }
        }
        Document(Milano3DTiles.RootDocument, null, null);
        return tiles;
    }

    /// <summary>The file an address names, as the game's cache key reads it: the percent-decoded "path=" value.</summary>
    static string PathOf(string uri)
    {
        Assert.StartsWith(Milano3DTiles.ContentAddress, uri, StringComparison.Ordinal);
        return Uri.UnescapeDataString(uri[Milano3DTiles.ContentAddress.Length..]);
    }

    static IEnumerable<Tile> Meshes(List<Tile> tiles) => tiles.Where(t => t.Content?.EndsWith(".tv3d", StringComparison.Ordinal) == true);

    [Fact]
    public void Every_file_of_the_tileset_is_named_once_and_every_tile_has_a_volume_an_error_and_replace_refinement()
    {
        List<Tile> tiles = Walk();
        string[] named = [Milano3DTiles.RootDocument, .. tiles.Where(t => t.Content is not null).Select(t => PathOf(t.Content!))];
        string[] files = [.. Directory.EnumerateFiles(tree.Tileset, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(tree.Tileset, f).Replace(Path.DirectorySeparatorChar, '/'))];
        Assert.Equal(files.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
        Assert.All(tiles, t => Assert.Equal("REPLACE", t.Refine));
        Assert.All(tiles, t => Assert.True(t.MaxX > t.MinX && t.MaxY > t.MinY && t.MaxZ > t.MinZ, t.Document));
        // The city-wide levels are regions, the levels inside a square boxes.
        Assert.All(tiles.Where(t => t.Document == Milano3DTiles.RootDocument), t => Assert.Equal("region", t.Kind));
        Assert.All(tiles.Where(t => t.Document != Milano3DTiles.RootDocument), t => Assert.Equal("box", t.Kind));
        Assert.Contains(tiles, t => t.Content?.EndsWith(".json", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void Errors_fall_from_level_to_level_and_the_game_draws_the_meshes_and_never_refines_the_finest()
    {
        List<Tile> tiles = Walk();
        Assert.All(tiles.Where(t => t.Parent is not null), t => Assert.True(t.Error <= t.Parent!.Error, t.Content));
        Tile[] meshes = [.. Meshes(tiles)];
        // Mesh tiles come in two levels: the coarse under 10.5 m (drawn although it has children), the fine at 0.95 m or less (a leaf).
        Assert.Equal(new[] { Milano3DTiles.FineError, Milano3DTiles.CoarseError }, meshes.Select(t => t.Error).Distinct().Order());
        Assert.All(meshes.Where(t => t.Parent?.Content?.EndsWith(".tv3d", StringComparison.Ordinal) == true), t =>
        {
            Assert.Equal(Milano3DTiles.FineError, t.Error);
            Assert.Equal(Milano3DTiles.CoarseError, t.Parent!.Error);
        });
        Assert.All(tiles.Where(t => t.Error == Milano3DTiles.FineError), t => Assert.DoesNotContain(tiles, c => c.Parent == t));
        // The game never refines at 0.95 m or finer and never draws a mesh coarser than 10.5 m that has children; above
        // 7.5 m a refined coarse tile is not requested.
        Assert.All(meshes, t => Assert.True(tiles.Any(c => c.Parent == t) ? t.Error is > 7.5 and <= 10.5 : t.Error is > 0 and <= 0.95, t.Content));
    }

    [Fact]
    public void Every_volume_holds_its_childrens_volumes_and_every_tile_lies_inside_its_own()
    {
        List<Tile> tiles = Walk();
        // A metre for float rounding far from the Duomo.
        Assert.All(tiles.Where(t => t.Parent is not null), t =>
        {
            Tile p = t.Parent!;
            Assert.True(p.Contains(t.MinX, t.MinY, t.MinZ, 1f) && p.Contains(t.MaxX, t.MaxY, t.MaxZ, 1f), t.Content ?? t.Document);
        });
        foreach (Tile t in Meshes(tiles))
        {
            Tv3dMeshData mesh = Tv3dCodec.Decode(File.ReadAllBytes(Path.Combine(tree.Tileset, PathOf(t.Content!))));
            Assert.True(t.Contains(mesh.CenterE, mesh.CenterU, mesh.CenterN, 1f), t.Content);
            foreach (Tv3dPrimitive p in mesh.Primitives)
            {
                for (int v = 0; v < p.VertexCount; v++)
                    Assert.True(t.Contains(p.PositionsEnu[3 * v], p.PositionsEnu[3 * v + 1], p.PositionsEnu[3 * v + 2], 0.5f), t.Content);
            }
        }
    }

    /// <summary>The pack's building a point of a face lies on, by its footprint and height (a few centimetres of slack).</summary>
    static TownObstacle? Owner(IEnumerable<TownObstacle> near, float x, float y, float z) => near.FirstOrDefault(b =>
    {
        double h = b.heading_degrees * Math.PI / 180, dx = x - b.center.x, dz = z - b.center.z;
        double along = dx * Math.Sin(h) + dz * Math.Cos(h), across = dx * Math.Cos(h) - dz * Math.Sin(h);
        return Math.Abs(across) <= b.size.x / 2 + 0.05 && Math.Abs(along) <= b.size.z / 2 + 0.05
            && y >= b.center.y - b.size.y / 2 - 0.05 && y <= b.center.y + b.size.y / 2 + 0.05;
    });

    [Fact]
    public void Every_tile_decodes_into_faces_of_the_packs_buildings_turned_outwards_with_a_picture_and_the_packs_credit()
    {
        TownObstacle[] buildings = [.. tree.World.obstacles!.Where(o => o.kind == "building" && o.id!.Contains(".osm.", StringComparison.Ordinal))];
        var used = new HashSet<TownObstacle>();
        int tiles = 0;
        foreach (Tile t in Meshes(Walk()))
        {
            tiles++;
            Tv3dMeshData mesh = Tv3dCodec.Decode(File.ReadAllBytes(Path.Combine(tree.Tileset, PathOf(t.Content!))));
            Assert.Equal(TownMapPackCredit.GeneratedEn, mesh.Copyright);
            Assert.DoesNotContain("Google", mesh.Copyright, StringComparison.OrdinalIgnoreCase);
            TownObstacle[] near = [.. buildings.Where(b => b.center.x > t.MinX - 1 && b.center.x < t.MaxX + 1 && b.center.z > t.MinZ - 1 && b.center.z < t.MaxZ + 1)];
            Assert.NotEmpty(mesh.Primitives);
            foreach (Tv3dPrimitive p in mesh.Primitives)
            {
                using (SkiaSharp.SKBitmap? image = SkiaSharp.SKBitmap.Decode(p.ImageBytes))
                {
                    Assert.NotNull(image);
                    Assert.True(image.Width <= 2048 && image.Height <= 2048);
                }
                Assert.Equal(2 * p.VertexCount, p.Uvs.Length);
                Assert.All(p.Uvs, uv => Assert.InRange(uv, 0f, 1f));
                Assert.True(p.Indices.Length > 0 && p.Indices.Length % 3 == 0);
                for (int i = 0; i < p.Indices.Length; i += 3)
                {
                    System.Numerics.Vector3 V(int k) => new(p.PositionsEnu[3 * k], p.PositionsEnu[3 * k + 1], p.PositionsEnu[3 * k + 2]);
                    System.Numerics.Vector3 a = V(p.Indices[i]), b = V(p.Indices[i + 1]), c = V(p.Indices[i + 2]);
                    System.Numerics.Vector3 mid = (a + b + c) / 3;
                    TownObstacle? owner = Owner(near, mid.X, mid.Y, mid.Z);
                    Assert.True(owner is not null, $"{t.Content}: a face at {mid} is on no building");
                    used.Add(owner);
                    // Clockwise seen from the front in this left-handed frame: the plain cross product points out of the front.
                    System.Numerics.Vector3 front = System.Numerics.Vector3.Cross(b - a, c - a);
                    var inside = new System.Numerics.Vector3(owner.center.x, owner.center.y, owner.center.z);
                    Assert.True(System.Numerics.Vector3.Dot(front, mid - inside) > 0, $"{t.Content}: a face at {mid} is turned inwards");
                }
            }
        }
        Assert.True(tiles > 100, tiles.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Every building is in the tileset.
        Assert.Equal(buildings.Length, used.Count);
    }

    [Fact]
    public void At_street_level_by_the_Duomo_the_tiles_in_reach_stay_within_the_games_budget()
    {
        List<Tile> tiles = Walk();
        float Distance(Tile t) => MilanoGeoMath.DistancePointToAabb(120, 1.6f, 80, t.MinX, t.MinY, t.MinZ, t.MaxX, t.MaxY, t.MaxZ);
        // Fine tiles are wanted where their coarse parent is refined (error over the threshold: out to 320 m at most);
        // coarse tiles out to the 520 m the game prunes at.
        int fine = tiles.Count(t => t.Error == Milano3DTiles.FineError && Distance(t.Parent!) <= 320);
        int coarse = tiles.Count(t => t.Error == Milano3DTiles.CoarseError && Distance(t) <= 520);
        Assert.InRange(fine, 16, 300);
        Assert.InRange(fine + coarse, 20, 420);
        Assert.True(MilanoGeoMath.ComputeScreenSpaceError((float)Milano3DTiles.CoarseError, 185, 1080, 56) > 7.5f);
    }

    [Fact]
    public void Two_runs_write_the_same_files_byte_for_byte_and_the_small_tileset_is_a_few_megabytes()
    {
        Dictionary<string, string> Digests(string root) => Directory.EnumerateFiles(Path.Combine(root, Milano3DTiles.Folder), "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))), StringComparer.Ordinal);
        Dictionary<string, string> first = Digests(tree.First), second = Digests(tree.Second);
        Assert.Equal(first.Keys.Order(StringComparer.Ordinal), second.Keys.Order(StringComparer.Ordinal));
        Assert.All(first, kv => Assert.Equal(kv.Value, second[kv.Key]));
        long bytes = Directory.EnumerateFiles(tree.Tileset, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.InRange(bytes, 1_000_000, 12_000_000);
    }
}
