using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The daily district: its fixed slabs and hillocks, kerbed areas, bay lines and placed props.</summary>
public sealed class DailyDistrictViewTests
{
    static readonly TownRoad DailyRoad = new() { id = "atlas.daily.test", width = 9, points = [new(0, 0, -300), new(100, 0, -300)] };

    static SceneNode Template(string name)
    {
        var node = new SceneNode(name);
        var mesh = new Mesh(name) { Vertices = [new(-1, 0, -1), new(1, 2, 1), new(1, 0, 1)] };
        mesh.Triangles = [0, 1, 2];
        node.AddComponent<MeshRenderer>().Mesh = mesh;
        return node;
    }

    static TownDailyDistrictView View(TownDefinition town, SceneNode? parent = null, Func<string, SceneNode?>? templates = null) =>
        new(town, parent ?? new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null, templates ?? Template);

    static TownDefinition World(TownParkingSpace[]? bays = null, TownDrivableArea[]? areas = null, TownPlacement[]? placements = null) => new()
    {
        world_overlay_version = "v7",
        roads = [DailyRoad],
        parking_spaces = bays ?? [],
        drivable_areas = areas ?? [],
        placements = placements ?? [],
    };

    static Mesh MeshOf(TownDistrictModule v, string node) => v.Root.Find(node)!.GetComponent<MeshRenderer>()!.Mesh!;

    [Fact]
    public void AWorldWithoutAreasGetsItsFixedGroundAndAnEmptyMarkingsMeshButNoCurbs()
    {
        using var v = View(World());
        Assert.Equal("Daily destinations / v7", v.Root.Name);
        var slabs = v.Root.Children.Where(c => TownDailyDistrictView.PavedSlabs.Any(s => s.Name == c.Name)).ToArray();
        Assert.Equal(18, slabs.Length);
        Assert.Single(slabs.Select(s => s.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct());
        Assert.NotNull(v.Root.Find(TownDailyDistrictView.LandscapeName));
        Assert.Null(v.Root.Find(TownDailyDistrictView.CurbMeshName));
        var markings = v.Root.Find(TownDailyDistrictView.MarkingsMeshName)!.GetComponent<MeshRenderer>()!;
        Assert.Same(SceneryWorlds.White, markings.SharedMaterial);
        Assert.Empty(markings.Mesh!.Vertices);
        foreach (var h in TownDailyDistrictView.Hillocks)
        {
            var mesh = MeshOf(v, h.Name);
            Assert.Equal(85, mesh.Vertices.Length);
            Assert.Equal(140, mesh.Triangles.Length / 3);
            Assert.Same(SceneryWorlds.Grass, v.Root.Find(h.Name)!.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        // Three hillocks and the markings; every mesh it made goes with it.
        Assert.Equal(4, v.Meshes.Count);
    }

    [Fact]
    public void HillocksStandWhereTheSimulationsTerrainPutsThem()
    {
        using var v = View(World());
        var west = MeshOf(v, "West park scenic hillock").Vertices;
        Assert.Equal(62.5f, west[0].X - -458f, 1);
        Assert.Equal(-0.18f, west[0].Y, 4);
        Assert.Equal(6.47f, MeshOf(v, "South valley hillock").Vertices[84].Y, 3);
        foreach (var h in TownDailyDistrictView.Hillocks)
        {
            var mesh = MeshOf(v, h.Name).Vertices;
            float Ground(Vector3 p) => TownSimulation.SampleTerrainHeight(new TownPoint(p.X, 0, p.Z), true, true);
            for (var k = 0; k < TownDailyDistrictView.HillockSpokes; k++)
            {
                // Shoulder and crest lie on the terrain; just inside the foot the hill is at the foot's height.
                Assert.Equal(Ground(mesh[3 * k + 1]), mesh[3 * k + 1].Y, 3);
                Assert.Equal(Ground(mesh[3 * k + 2]), mesh[3 * k + 2].Y, 3);
                var inside = h.Center + (mesh[3 * k] - h.Center) * 0.999f;
                var hill = TownSimulation.SampleDailyHillock(new TownPoint(inside.X, 0, inside.Z), h.Center.X, h.Center.Z, h.BaseRadius, h.TopHeight);
                Assert.Equal(mesh[3 * k].Y, hill, 1);
            }
            Assert.Equal(Ground(mesh[84]), mesh[84].Y, 3);
        }
    }

    /// <summary>The engine draws front faces only: every face of a hill must look up, or the hill is seen from inside.</summary>
    [Fact]
    public void EveryHillockFaceLooksUpAndOut()
    {
        foreach (var h in TownDailyDistrictView.Hillocks)
        {
            var (v, t) = TownDailyDistrictView.HillockMound(h.Center, h.BaseRadius, h.TopHeight);
            for (var i = 0; i < t.Length; i += 3)
            {
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - h.Center;
                Assert.True(n.Y > 0, $"{h.Name} face {i / 3} looks down");
                Assert.True(n.X * mid.X + n.Z * mid.Z >= -1e-3f, $"{h.Name} face {i / 3} looks into the hill");
            }
        }
    }

    static TownParkingSpace Bay(string kind, float y = 0, string id = "atlas.daily.bay.1") =>
        new() { id = id, kind = kind, center = new(10, y, -320), width = 2.5f, length = 5, heading_degrees = 0 };

    [Theory]
    [InlineData("parallel", 4, true)]
    [InlineData("Parallel", 3, false)]
    [InlineData("perpendicular", 3, false)]
    public void OnlyAParallelBayIsClosedAtItsRear(string kind, int lines, bool rearClosed)
    {
        using var v = View(World([Bay(kind)]));
        var verts = MeshOf(v, TownDailyDistrictView.MarkingsMeshName).Vertices;
        Assert.Equal(lines * 4, verts.Length);
        Assert.Equal(-320 + 2.5f + 0.05f, verts.Max(p => p.Z), 3);
        Assert.Equal(-320 - 2.5f - (rearClosed ? 0.05f : 0), verts.Min(p => p.Z), 3);
    }

    [Fact]
    public void BayLinesLieOnTheirBayAndOnlyTheDistrictsBaysArePainted()
    {
        using var v = View(World([Bay("perpendicular", 2), Bay("perpendicular", 0, "atlas.dailyx.bay"), Bay("perpendicular", 0, "atlas.west_exp.bay")]));
        var verts = MeshOf(v, TownDailyDistrictView.MarkingsMeshName).Vertices;
        Assert.Equal(12, verts.Length);
        Assert.All(verts, p => Assert.Equal(2.018f, p.Y, 4));
    }

    [Fact]
    public void ManyBaysSwitchTheMarkingsTo32BitIndices()
    {
        // 12 vertices a bay: 5,461 bays fit in 16-bit indices, 5,462 do not.
        static TownParkingSpace[] Bays(int n) => Enumerable.Range(0, n).Select(i => Bay("perpendicular", 0, "atlas.daily.bay." + i)).ToArray();
        using var fits = View(World(Bays(5461)));
        Assert.Equal(IndexFormat.UInt16, MeshOf(fits, TownDailyDistrictView.MarkingsMeshName).IndexFormat);
        using var over = View(World(Bays(5462)));
        Assert.Equal(IndexFormat.UInt32, MeshOf(over, TownDailyDistrictView.MarkingsMeshName).IndexFormat);
    }

    [Fact]
    public void AnAreaOfTheDistrictIsPavedAndKerbedAndAnotherPrefixIsNot()
    {
        var area = new TownDrivableArea { id = "atlas.daily.lot", kind = "parking_surface", center = new(0, 0, -400), size = new(10, 0.2f, 4) };
        var other = new TownDrivableArea { id = "atlas.dailylot", kind = "parking_surface", center = new(0, 0, -500), size = new(10, 0.2f, 4) };
        using var v = View(World(areas: [area, other]));
        var slab = v.Root.Find("atlas.daily.lot")!;
        Assert.Equal(new Vector3(0, -0.044f, -400), slab.LocalPosition);
        Assert.Equal(new Vector3(10, 0.06f, 4), slab.LocalScale);
        Assert.Same(SceneryWorlds.Asphalt, slab.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Null(v.Root.Find("atlas.dailylot"));
        var curbs = v.Root.Find(TownDailyDistrictView.CurbMeshName)!.GetComponent<MeshRenderer>()!;
        Assert.NotEmpty(curbs.Mesh!.Vertices);
        Assert.All(curbs.Mesh.Vertices, p => Assert.InRange(p.Z, -402.6f, -397.4f));
    }

    [Fact]
    public void AMissingModelEndsTheBuildAndLeavesNothingBehind()
    {
        var parent = new SceneNode("bundle");
        var town = World(placements: [new() { id = "atlas.daily.bench", asset_id = "Daily_Bench", position = new(0, 0, -350), scale = new(1, 1, 1) }]);
        var e = Assert.Throws<InvalidOperationException>(() => View(town, parent, _ => null));
        Assert.Equal("Missing daily district model: Daily_Bench", e.Message);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void DailyLandmarksAreSeenFromFarAndTheFountainIsNotOne()
    {
        TownPlacement P(string id, string asset) => new() { id = "atlas.daily." + id, asset_id = asset, position = new(0, 0, -350), scale = new(1, 1, 1) };
        using var v = View(World(placements: [P("church", "Daily_Church"), P("fountain", "Daily_Fountain"), P("portal", "Daily_TunnelPortal"),
            P("bench", "Daily_Bench"), new() { id = "atlas.west_exp.church", asset_id = "Daily_Church", position = new(0, 0, 0) }]));
        Assert.Equal(["atlas.daily.church", "atlas.daily.fountain", "atlas.daily.portal", "atlas.daily.bench"], v.Props.Select(p => p.root.Name));
        var bases = v.Props.Select(p => MathF.Sqrt(p.showRangeSqr) - MathF.Sqrt(3)).ToArray();
        Assert.Equal([1280f, 620f, 620f, 320f], bases.Select(b => MathF.Round(b)));
        Assert.All(v.Props, p => Assert.False(p.root.ActiveSelf));
    }

    [Fact]
    public void TheShippedQuarterPlacesEveryPropAndPaintsEveryBay()
    {
        var atlas = SceneryWorlds.Atlas;
        bool Daily(string? id) => id?.StartsWith(TownDailyDistrictView.Prefix, StringComparison.Ordinal) == true;
        using var v = View(atlas);
        var trees = new[] { "Daily_Olive", "Daily_Cypress", "Daily_PineTree" };
        var placed = atlas.placements.Where(p => Daily(p.id) && !(trees.Contains(p.asset_id) && TownMath.DrivableWithMargin(atlas, p.position, 1)));
        Assert.Equal(placed.Select(p => p.id), v.Props.Select(p => p.root.Name));
        var bays = atlas.parking_spaces.Where(p => Daily(p.id)).ToArray();
        Assert.Equal(bays.Sum(b => b.kind == "parallel" ? 16 : 12), MeshOf(v, TownDailyDistrictView.MarkingsMeshName).Vertices.Length);
        foreach (var a in atlas.drivable_areas.Where(a => Daily(a.id))) Assert.NotNull(v.Root.Find(a.id!));
        Assert.NotEmpty(MeshOf(v, TownDailyDistrictView.CurbMeshName).Vertices);
    }
}
