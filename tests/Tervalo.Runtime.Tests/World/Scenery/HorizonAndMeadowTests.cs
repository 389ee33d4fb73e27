/*
 * Checks the scenery at two levels. Static functions such as RingGeometry, BuildGeometry and
 * FloraCellCoord are called for raw lists and numbers without a scene, while the BuildCache
 * methods run against a scene root and are judged by the nodes and meshes they leave. Hash
 * compares two builds where the order of the data must match too; TriangleSet compares geometry
 * that has been split into cells, where order may differ. The last test takes BuildGeometry's
 * output as its reference, so it leans on the repeatability tested before it.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>Horizon rings and meadow flora: fixed geometry (hashed across builds), the sea sink, islands and the worlds without them.</summary>
public sealed class HorizonAndMeadowTests
{
    /// <summary>
    /// Joins the raw bytes of the vertices, then of the indices, and hashes the lot, so a single
    /// changed float bit gives another hash; there is no rounding tolerance.
    /// </summary>
    static string Hash(IEnumerable<Vector3> v, IEnumerable<int> t) =>
        Convert.ToHexString(SHA256.HashData([.. MemoryMarshal.AsBytes(v.ToArray().AsSpan()), .. MemoryMarshal.AsBytes(t.ToArray().AsSpan())]));

    [Fact]
    public void RingsHaveTheirCountsAndTwoBuildsAreIdentical()
    {
        var root = new Scene("h").Root;
        using var a = new TownHorizonHills(root);
        using var b = new TownHorizonHills(root);
        a.BuildCacheHorizon(SceneryWorlds.TeachingTown, false);
        b.BuildCacheHorizon(SceneryWorlds.TeachingTown, false);
        Assert.Equal(["Tuscan olive foothills", "Cypress midland ridge", "Apennine distant peaks"], a.Meshes.Select(m => m.Name));
        Assert.All(a.Meshes, m => Assert.Equal((483, 640 * 3), (m.VertexCount, m.Triangles.Length)));
        Assert.Equal(a.Meshes.Select(m => Hash(m.Vertices, m.Triangles)), b.Meshes.Select(m => Hash(m.Vertices, m.Triangles)));
        Assert.Equal("Distant horizon mountains", a.Root!.Name);
        var first = a.Root;
        // A second build with the same town and flag must keep the existing root: Same compares
        // references, so an equal but rebuilt node would fail.
        a.BuildCacheHorizon(SceneryWorlds.TeachingTown, false);
        Assert.Same(first, a.Root);
    }

    [Fact]
    public void WithTheSeaEveryVertexEastOf790SinksAndWithoutItNoneDoes()
    {
        var (land, _) = TownHorizonHills.RingGeometry(TownHorizonHills.Center, 1210, 1390, 22, 58, 0.65f, false);
        var (sea, _) = TownHorizonHills.RingGeometry(TownHorizonHills.Center, 1210, 1390, 22, 58, 0.65f, true);
        // Assert.All passes on an empty sequence, so this first proves that the ring reaches past
        // 790 at all.
        Assert.Contains(land, v => v.X >= 790);
        Assert.All(land.Where(v => v.X >= 790), v => Assert.True(v.Y >= TownHorizonHills.Center.Y));
        Assert.All(sea.Where(v => v.X >= 790), v => Assert.Equal(-2.8f, v.Y));
        // The two rings differ in the flag alone, so Zip pairs their vertices by index. Those
        // between 690 and 790 lie on the slope, which the direct calls below cover.
        Assert.All(sea.Zip(land).Where(p => p.First.X <= 690), p => Assert.Equal(p.Second.Y, p.First.Y));
        Assert.Equal(-2.8f, TownHorizonHills.SinkSeaHorizonY(740 + 50, 10, 5));
        // At 690 the height is still the given 10, without the boost of 5. At 740 the expected
        // value works out as 0.5 × 17.8 − 2.8 = 6.1.
        Assert.Equal(10f, TownHorizonHills.SinkSeaHorizonY(690, 10, 5));
        // Half way down the slope the crest rises by its whole boost: t = 0.5, sin(π/2) = 1.
        Assert.Equal(0.5f * (5 + 10 + 2.8f) - 2.8f, TownHorizonHills.SinkSeaHorizonY(740, 10, 5), 4);
    }

    [Fact]
    public void MilanGetsNoHillsAndNoMeadowButABuildTime()
    {
        // Milan borrows the teaching town's roads, so a missing road list can't be why nothing is
        // built; the town further down, with an id alone, covers that case.
        var milan = new TownDefinition { town_id = "tervalo.milano_m8", roads = SceneryWorlds.TeachingTown.roads };
        var root = new Scene("m").Root;
        using var h = new TownHorizonHills(root);
        h.BuildCacheHorizon(milan, null);
        // Built is true although Root is null: it tells that the build ran, not that it made any
        // hills.
        Assert.True(h.Built);
        Assert.Null(h.Root);
        using var flora = new TownMeadowFlora(root);
        flora.BuildCacheMeadowFlora(milan);
        Assert.Null(flora.Root);
        Assert.True(TownMeadowFlora.LastMeadowFloraBuildMilliseconds >= 0);
        flora.BuildCacheMeadowFlora(new TownDefinition { town_id = "empty" });
        Assert.Null(flora.Root);
    }

    [Fact]
    public void TwoMeadowBuildsOfAWorldAreIdentical()
    {
        var a = TownMeadowFlora.BuildGeometry(SceneryWorlds.Atlas)!;
        var b = TownMeadowFlora.BuildGeometry(SceneryWorlds.Atlas)!;
        // Two empty builds would hash alike, so the minimum sizes are checked before the hashes.
        Assert.True(a.GrassVertices.Count > 30_000, $"grass vertices {a.GrassVertices.Count}");
        Assert.True(a.FlowerVertices.Count > 1000, $"flower vertices {a.FlowerVertices.Count}");
        Assert.Equal(Hash(a.GrassVertices, a.GrassTriangles), Hash(b.GrassVertices, b.GrassTriangles));
        Assert.Equal(Hash(a.FlowerVertices, a.FlowerTriangles), Hash(b.FlowerVertices, b.FlowerTriangles));
        Assert.Equal(a.Survivors * 90, a.GrassVertices.Count);
        Assert.Equal(a.FlowerCandidates.Count * 8, a.FlowerVertices.Count);
        Assert.All(a.FlowerCandidates, k => Assert.Equal(0, k % 2));
    }

    [Fact]
    public void TheRoundaboutIslandCarriesGrassAtItsOwnHeight()
    {
        var town = SceneryWorlds.TeachingTown;
        var j = town.junctions.First(x => x.id == "j_roundabout");
        var g = TownMeadowFlora.BuildGeometry(town)!;
        var accept = j.inner_radius - 0.85f;
        var onIsland = g.GrassVertices.Where(v => MathF.Sqrt((v.X - j.center.x) * (v.X - j.center.x) + (v.Z - j.center.z) * (v.Z - j.center.z)) < accept - 0.8f).ToList();
        Assert.NotEmpty(onIsland);
        // Vertices come in threes: the first two must lie 0.22 above the centre's height, the
        // third is left unchecked. The index counts within the filtered list, so the pattern holds
        // as long as triples pass the distance filter whole.
        Assert.All(onIsland.Where((_, i) => i % 3 != 2), v => Assert.Equal(j.center.y + 0.23f - 0.01f, v.Y, 3));
        // Nothing grows on the carriageway ring between the island core and the junction's edge.
        Assert.DoesNotContain(g.GrassVertices, v =>
        {
            var d = MathF.Sqrt((v.X - j.center.x) * (v.X - j.center.x) + (v.Z - j.center.z) * (v.Z - j.center.z));
            return d > j.inner_radius && d < j.radius;
        });
    }

    /// <summary>
    /// −5000 and −1920 share the first cell, −1855.5 lies 64.5 further on and gives cell 1, and
    /// 99999 stops at 63. NaN compares false with any number, so range checks alone wouldn't settle
    /// it; cell 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(-5000f, 0)]
    [InlineData(-1920f, 0)]
    [InlineData(-1855.5f, 1)]
    [InlineData(99999f, 63)]
    [InlineData(float.NaN, 0)]
    public void CellsClampToTheGridBorder(float v, int cell) =>
        Assert.Equal(cell, TownMeadowFlora.FloraCellCoord(v, TownMeadowFlora.DefaultFloraGridOrigin, TownMeadowFlora.DefaultFloraGridDim));

    [Fact]
    public void TuftsStopAtTheVertexCapAndTheCandidateHashUsesUnsignedArithmetic()
    {
        // The list starts one past the cap, and the tuft must add nothing rather than a part of
        // itself.
        var v = new List<Vector3>(Enumerable.Repeat(Vector3.Zero, TownMeadowFlora.MaxGrassVertices + 1));
        TownMeadowFlora.AddCrossedGrassTuft(v, new(), new(), new(), Vector3.Zero, 0, 1, 0.1f);
        Assert.Equal(TownMeadowFlora.MaxGrassVertices + 1, v.Count);
        var (_, _, h) = TownMeadowFlora.Candidate(3399);
        // The product far exceeds 32 bits and wraps modulo 2^32. C# checks constant expressions
        // for overflow by default, so without unchecked this line wouldn't compile.
        Assert.Equal(unchecked(3399u * 747796405u + 2891336453u), h);
        var one = new List<Vector3>();
        var tris = new List<int>();
        TownMeadowFlora.AddCrossedGrassTuft(one, new(), new(), tris, Vector3.Zero, 0, 1, 0.1f);
        Assert.Equal((30, 30), (one.Count, tris.Count));
        var flower = new List<Vector3>();
        var ft = new List<int>();
        TownMeadowFlora.AddWildflowerCluster(flower, new(), new(), ft, Vector3.Zero, 0, 1);
        Assert.Equal((8, 24), (flower.Count, ft.Count));
    }

    [Fact]
    public void TheMeadowNodeHoldsTheGrassAndTheFlowersInCellsOnTheFloraLayer()
    {
        using var flora = new TownMeadowFlora(new Scene("f").Root);
        flora.BuildCacheMeadowFlora(SceneryWorlds.Atlas);
        Assert.Equal("Meadow grass & wildflowers", flora.Root!.Name);
        var g = TownMeadowFlora.BuildGeometry(SceneryWorlds.Atlas)!;
        var grass = Cells(TownMeadowFlora.GrassCellPrefix, g.GrassVertices, g.GrassTriangles);
        var flowers = Cells(TownMeadowFlora.FlowerCellPrefix, g.FlowerVertices, g.FlowerTriangles);
        Assert.True(grass.Count > 20, $"{grass.Count} grass cells");
        Assert.True(flowers.Count > 10, $"{flowers.Count} flower cells");
        Assert.Equal(grass.Count + flowers.Count, flora.Meshes.Count);
        // Each kind shares one material over its cells.
        Assert.Single(flora.Root.Children.Where(n => n.Name.StartsWith(TownMeadowFlora.GrassCellPrefix, StringComparison.Ordinal))
            .Select(n => n.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct());
        Assert.Single(flora.Root.Children.Where(n => n.Name.StartsWith(TownMeadowFlora.FlowerCellPrefix, StringComparison.Ordinal))
            .Select(n => n.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct());

        // Together a kind's cells hold every one of its triangles once, each within the cell its first corner names.
        List<Mesh> Cells(string prefix, List<Vector3> vertices, List<int> triangles)
        {
            var cells = flora.Meshes.Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            Assert.Equal(triangles.Count, cells.Sum(c => c.Triangles.Length));
            // Triangles are matched by corner positions because indices count within a cell's own
            // vertices. TriangleSet sorts within one cell, hence the second Order over the joined
            // cells.
            Assert.Equal(TriangleSet(vertices, triangles), cells.SelectMany(c => TriangleSet(c.Vertices, c.Triangles)).Order().ToArray());
            foreach (var cell in cells)
            {
                var key = cell.Name[prefix.Length..].Split(',').Select(int.Parse).ToArray();
                for (var i = 0; i < cell.Triangles.Length; i += 3)
                {
                    var p = cell.Vertices[cell.Triangles[i]];
                    // Floor, unlike a bare cast, sends negative positions downwards: a quotient of
                    // −0.2 belongs to cell −1, not 0.
                    Assert.Equal((key[0], key[1]), ((int)MathF.Floor(p.X / TownMeadowFlora.GrassCellSize), (int)MathF.Floor(p.Z / TownMeadowFlora.GrassCellSize)));
                }
                Assert.Equal(cell.VertexCount > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16, cell.IndexFormat);
            }
            return cells;
        }
        Assert.All(flora.Root.Children, n => Assert.Equal(Tervalo.Runtime.Platform.TownRenderQuality.FloraLayer, n.Layer));
        // A cell first drawn as the car nears it makes no GL handle in that frame.
        Assert.All(flora.Meshes, m => Assert.True(m.HasGpuHandle, m.Name));
    }

    /// <summary>
    /// Writes each triangle as its three corner positions in order and sorts the texts. Duplicates
    /// stay, and a triangle with rotated corners or reversed winding counts as different.
    /// </summary>
    static string[] TriangleSet(IReadOnlyList<Vector3> v, IReadOnlyList<int> t) =>
        Enumerable.Range(0, t.Count / 3).Select(i => string.Join(";", v[t[3 * i]], v[t[3 * i + 1]], v[t[3 * i + 2]])).Order().ToArray();
}
