using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>The overlay streetscape on one-road and one-junction fixtures, counted in quads per material batch.</summary>
public sealed class OverlayRoadViewTests
{
    static TownOverlayRoadView View(TownDefinition town) =>
        new(town, new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass);

    static TownRoad Straight(string id, float width, float sidewalk, string kind = "street") =>
        new() { id = id, kind = kind, width = width, sidewalk_width = sidewalk, points = [new(0, 0, 0), new(20, 0, 0)] };

    static int Quads(TownOverlayRoadView v, string mesh) => (v.Meshes.FirstOrDefault(m => m.Name == mesh)?.Triangles.Length ?? 0) / 6;

    static (int Asphalt, int Wear, int Pavement, int Curb, int Marking, int Island) Count(TownOverlayRoadView v) =>
        (Quads(v, "Connected asphalt"), Quads(v, "Polished wheel-track wear"), Quads(v, "Pavement with open junction mouths"),
            Quads(v, "Granite curbstone trim"), Quads(v, "White center markings"), Quads(v, "Roundabout planted island"));

    // A 20 m road: ten 2 m wheel-track pieces, twenty 1 m kerb pieces a side, dashes at 1, 5, 9, 13 and 17 m.
    [Theory]
    [InlineData("priority_district.a", 6f, 0f, "street", 1, 40 + 40, 0, 2 * (20 * 3 + 2), 5)]
    [InlineData("atlas.a", 6f, 0f, "street", 1, 40, 0, 0, 5)]
    [InlineData("atlas.a", 7.9f, 2f, "street", 1, 40 + 40, 2 * (20 * 3 + 2), 2 * (20 * 3 + 2), 5)]
    [InlineData("atlas.a", 8f, 2f, "street", 1, 40 + 40, 2 * (20 * 3 + 2), 2 * (20 * 3 + 2), 5 + 40)]
    [InlineData("atlas.a", 8f, 0f, "one_way", 1, 20, 0, 0, 0)]
    [InlineData("atlas.wide_road", 14f, 0f, "street", 1, 80, 0, 0, 15)]
    public void EachRoadGetsItsCrossSection(string id, float width, float sidewalk, string kind, int asphalt, int wear, int pavement, int curb, int marking)
    {
        using var v = View(new TownDefinition { roads = [Straight(id, width, sidewalk, kind)] });
        Assert.Equal((asphalt, wear, pavement, curb, marking, 0), Count(v));
    }

    [Fact]
    public void ABridgeSpanLeavesOutKerbAndGutterButKeepsCapsAtItsEnds()
    {
        var town = new TownDefinition
        {
            roads = [Straight("priority_district.a", 6, 0)],
            bridges = [new TownBridgeDefinition { road_id = "priority_district.a", start_m = 5, end_m = 10 }],
        };
        using var v = View(town);
        // Pieces centred 3.5 … 11.5 m are on the span: 11 pieces a side remain, with a start cap on each run and an end cap at the road's end.
        Assert.Equal(2 * (11 * 3 + 3), Quads(v, "Granite curbstone trim"));
        Assert.Equal(40 + 2 * 11, Quads(v, "Polished wheel-track wear"));
    }

    [Fact]
    public void DashesAndKerbsStopAtACrossingRoad()
    {
        var cross = new TownRoad { id = "base_cross", kind = "street", width = 6, points = [new(10, 0, -20), new(10, 0, 20)] };
        using var v = View(new TownDefinition { roads = [Straight("priority_district.a", 6, 0), cross] });
        // The dash at 9 m (middle 9.75 m) lies within 3.3 m of the crossing road; its kerb pieces leave the mouth open.
        Assert.Equal(4, Quads(v, "White center markings"));
        Assert.True(Quads(v, "Granite curbstone trim") < 2 * (20 * 3 + 2), "the kerb opens where the road crosses");
    }

    // Rings have 64 quads; a raised ring 128, 192 with an inner wall.
    [Theory]
    [InlineData(0f, 10f, 64, 0, 0, 0, 0)]
    [InlineData(0.23f, 10f, 64, 128, 0, 128, 64)]
    [InlineData(0.3f, 10f, 64, 128, 128, 192, 64)]
    [InlineData(5f, 8.1f, 64, 0, 192, 192, 64)]
    [InlineData(5f, 8.2f, 64, 128, 192, 192, 64)]
    public void JunctionsGetDiscsAndRoundaboutRings(float inner, float radius, int asphalt, int wear, int pavement, int curb, int island)
    {
        var j = new TownJunction { id = "atlas.j", center = new(0, 0, 0), radius = radius, inner_radius = inner };
        using var v = View(new TownDefinition { roads = [], junctions = [j] });
        Assert.Equal((asphalt, wear, pavement, curb, 0, island), Count(v));
    }

    [Fact]
    public void ADailyTJunctionIsCutFlushOnTheSideNoRoadLeaves()
    {
        var through = new TownRoad { id = "atlas.daily.ew", kind = "street", width = 9, points = [new(-30, 0, 0), new(30, 0, 0)] };
        var branch = new TownRoad { id = "atlas.daily.n", kind = "street", width = 7, points = [new(0, 0, 0), new(0, 0, 30)] };
        var j = new TownJunction { id = "atlas.daily.t", center = new(0, 0, 0), radius = 8 };
        using var v = View(new TownDefinition { roads = [through, branch], junctions = [j] });
        var asphalt = v.Meshes.Single(m => m.Name == "Connected asphalt").Vertices;
        Assert.Equal(-4.5f, asphalt.Min(p => p.Z), 3);
        Assert.Equal(30f, asphalt.Max(p => p.Z), 3);
        Assert.Equal(-30f, asphalt.Min(p => p.X), 3);
        using var plain = View(new TownDefinition { roads = [through], junctions = [new TownJunction { id = "atlas.j", center = new(0, 0, 0), radius = 8 }] });
        Assert.Equal(-8f, plain.Meshes.Single(m => m.Name == "Connected asphalt").Vertices.Min(p => p.Z), 3);
    }

    [Fact]
    public void MilanIsEmptyAndTheTunnelBelongsToTheTeachingAtlasOnly()
    {
        using (var milan = View(new TownDefinition { town_id = "tervalo.milano_m8", roads = [Straight("atlas.a", 8, 2)] }))
        {
            Assert.Equal(0, milan.Root.ChildCount);
            Assert.Empty(milan.Meshes);
        }
        var liner = new TownObstacle { id = "atlas.tunnel.west.roof", center = new(-290, 5, 10), size = new(9, 0.4f, 110) };
        using var atlas = View(new TownDefinition { world_overlay_id = "tervalo.teaching_atlas", world_overlay_version = "v1", roads = [], obstacles = [liner] });
        Assert.Equal("Versioned streets / tervalo.teaching_atlas / v1", atlas.Root.Name);
        Assert.NotNull(atlas.Root.Find("atlas.tunnel.west.roof"));
        Assert.Equal(11, atlas.Root.Children.Count(c => c.Name == "Tunnel ceiling light"));
        using var other = View(new TownDefinition { world_overlay_id = "tervalo.other", roads = [], obstacles = [liner] });
        Assert.Equal(0, other.Root.ChildCount);
    }

    [Fact]
    public void TheShippedAtlasBuildsAtMostSixMeshesAndLeavesTheMotorwayOut()
    {
        using var v = View(SceneryWorlds.Atlas);
        Assert.InRange(v.Meshes.Count, 5, 6);
        Assert.DoesNotContain(v.Meshes.Single(m => m.Name == "Connected asphalt").Vertices, p => p.Z < -805);
        Assert.True(v.Root.Children.Count(c => c.Name == "Tunnel ceiling light") == 11);
    }
}
