using System.Numerics;
using Tervalo.Core.World;
using static Tervalo.Runtime.World.Scenery.TownWestExpansionView;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The west foothills' height field and grid, the hill-tree sites, the single trees' exclusions and the moored sailboats.</summary>
public sealed class WestLandscapeTests
{
    [Theory]
    [InlineData(-626.2f, 0)] // the band's east edge
    [InlineData(-829.8f, 0)] // its west edge
    [InlineData(-500, 0)]
    [InlineData(-900, 100)]
    [InlineData(-706, -580)] // its south end
    [InlineData(-706, 500)] // its north end
    [InlineData(-706, 900)]
    public void TheFoothillsSitAtTheBaseHeightOnAndBeyondTheirBorder(float x, float z) =>
        Assert.Equal(-0.15f, SampleWesternFoothillHeight(x, z));

    [Fact]
    public void TheGridIsPinnedToTheBaseOnItsBorderAndRisesToACrestInside()
    {
        var grass = new GeoBatch();
        BuildWesternTuscanFoothills(grass, new(), new(), new(), new(), new(), new(), new());
        Assert.Equal(14 * 36 * 4, grass.vertices.Count);
        var border = grass.vertices.Where(v => Near(v.X, -626) || Near(v.X, -830) || Near(v.Z, -580) || Near(v.Z, 500)).ToList();
        Assert.Equal(2 * (15 + 37) - 4, border.Distinct().Count());
        Assert.All(border, v => Assert.Equal(-0.15f, v.Y));
        var crest = grass.vertices.MaxBy(v => v.Y);
        Assert.InRange(crest.Y, 20, 35);
        Assert.InRange(crest.X, -730, -680);
        // Every cell of the hill faces the sky.
        for (var i = 0; i < grass.triangles.Count; i += 3)
        {
            var a = grass.vertices[grass.triangles[i]];
            var n = Vector3.Cross(grass.vertices[grass.triangles[i + 1]] - a, grass.vertices[grass.triangles[i + 2]] - a);
            Assert.True(n.Y > 0);
        }
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    [Theory]
    [InlineData(0, -627, 0, 0, 0)] // a metre up the first slope: bare
    [InlineData(0, -828, 0, 0, 0)] // the far foot: bare
    [InlineData(0, -706, 0, 2, 1)] // on the crest: two cypresses and a pine
    [InlineData(1, -706, 0, 2, 0)] // odd sites get no pine
    public void AHillTreeSiteThreeMetresUpOrLessStaysBare(int i, float x, float z, int cypresses, int pines)
    {
        GeoBatch dark = new(), mid = new(), timber = new();
        AddHillTrees(i, x, z, dark, mid, timber);
        Assert.Equal(cypresses * Foliage(false), dark.vertices.Count);
        Assert.Equal(pines * Foliage(true), mid.vertices.Count);
        Assert.Equal(cypresses * Trunk(false) + pines * Trunk(true), timber.vertices.Count);
    }

    static int Foliage(bool pine) => Tree(pine).foliage;
    static int Trunk(bool pine) => Tree(pine).trunk;

    static (int foliage, int trunk) Tree(bool pine)
    {
        GeoBatch foliage = new(), timber = new();
        if (pine) AddBatchedStonePine(foliage, timber, Vector3.Zero, 1);
        else AddBatchedCypress(foliage, timber, Vector3.Zero, 1);
        return (foliage.vertices.Count, timber.vertices.Count);
    }

    static readonly TownDefinition OneRoad = new()
    {
        roads = [new TownRoad { id = "atlas.west_exp.campus", kind = "local", width = 6, points = [new(-511.2f, 0, 50), new(-511.2f, 0, 130)] }],
    };

    [Theory]
    [InlineData(-210, 445, false)] // in the lake
    [InlineData(-438, -20, false)] // on the river
    [InlineData(-511.2f, 90, false)] // on the road
    [InlineData(-504.3f, 90, false)] // 3.9 m off its edge, inside the margin and the tolerance
    [InlineData(-504.1f, 90, true)] // just beyond them
    [InlineData(-511.2f, 140, true)] // past the road's end by more than the margin
    [InlineData(-600, 0, true)]
    public void ASingleTreeKeepsOutOfTheWaterAndAwayFromDrivableSurfaces(float x, float z, bool free) =>
        Assert.Equal(free, RegionalTreeSiteFree(OneRoad, x, z));

    [Fact]
    public void TreesBesideTheRoadAreLeftOutAndTheOthersKeepTheirPlaces()
    {
        GeoBatch darkAll = new(), midAll = new(), timberAll = new(), dark = new(), mid = new(), timber = new();
        BuildWestRegionalTrees(new TownDefinition(), darkAll, midAll, timberAll);
        BuildWestRegionalTrees(OneRoad, dark, mid, timber);
        var skipped = RegionalTrees.Where(t => !RegionalTreeSiteFree(OneRoad, t.x, t.z)).ToList();
        Assert.NotEmpty(skipped);
        Assert.All(skipped, t => Assert.True(MathF.Abs(t.x + 511.2f) < 8 && t.z < 140));
        Assert.Equal(darkAll.vertices.Count - skipped.Count(t => !t.pine) * Foliage(false), dark.vertices.Count);
        Assert.Equal(midAll.vertices.Count - skipped.Count(t => t.pine) * Foliage(true), mid.vertices.Count);
        Assert.Equal(timberAll.vertices.Count - skipped.Sum(t => Trunk(t.pine)), timber.vertices.Count);
        // The trees that stay are planted where they stood, at ground level, in the same order.
        Assert.Equal(darkAll.vertices.Where(v => v.Z > 140 || v.Z < 50), dark.vertices.Where(v => v.Z > 140 || v.Z < 50));
        Assert.Equal(0, timber.vertices.Min(v => v.Y));
    }

    [Fact]
    public void ASailIsOneTrianglePairSeenFromBothSides()
    {
        GeoBatch sail = new(), timber = new(), foam = new();
        BuildLakeSailboat(sail, timber, foam, new(-234, -0.049f, 468), 118, 1.12f);
        var hull = new GeoBatch();
        hull.OrientedBox(Vector3.Zero, Vector3.One, 0);
        Assert.Equal(hull.vertices.Count + 6, sail.vertices.Count);
        var v = sail.vertices;
        var t = sail.triangles;
        Vector3 Normal(int k) => Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
        var front = Normal(t.Count - 6);
        var back = Normal(t.Count - 3);
        Assert.True(front.Length() > 1);
        Assert.Equal(-1, Vector3.Dot(Vector3.Normalize(front), Vector3.Normalize(back)), 4);
        Assert.Equal(v.Skip(v.Count - 6).Take(3).ToHashSet(), v.Skip(v.Count - 3).ToHashSet());
        // The foam ring floats on the lake around the hull.
        Assert.All(foam.vertices, p => Assert.InRange(p.Y, -0.0461f, -0.0419f));
    }
}
