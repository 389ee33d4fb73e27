using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The distant city: the two rings of blocks, the eight towers and how a blocked tower is pushed out or left out.
// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SkylineAndHorizonTests
{
    public SkylineAndHorizonTests() => TownShaders.EnsureRegistered();

    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    static TownObstacle Obstacle(string id, float x, float z, float w, float l) => new() { id = id, center = P(x, z), size = P(w, l) };

    /// <summary>A true-scale world (4 km wide) whose only roads run along z = ±1500: Zn is 2180, the west point (−2650, 1550).</summary>
    static TownDefinition TrueScaleWorld(params TownObstacle[] obstacles) => new()
    {
        roads = [Road("edge_s", P(-2000, -1500), P(2000, -1500)), Road("edge_n", P(-2000, 1500), P(2000, 1500))],
        obstacles = obstacles,
    };

    static View Build(TownDefinition? town, Action<View>? builders = null) =>
        new(town, null, null, null, null, null, null, builders ?? (v => v.BuildMilanoUrbanSkylineAndHorizon()), runOwnBuilders: false);

    static int Verts(View.RegionBucket region, Material mat) => region.batches.TryGetValue(mat, out var gb) ? gb.verts.Count : 0;

    static Dictionary<string, int> VertsByRegionAndMaterial(View v) =>
        v.Regions.SelectMany(r => r.batches.Select(b => (Key: r.name + "/" + b.Key.Name, b.Value.verts.Count)))
            .ToDictionary(e => e.Key, e => e.Count);

    const int BoxVerts = 24, RoofVerts = 14;

    [Fact]
    public void ACompactWorldHasBothRingsLessTheClusterSitesWingsOnEvenBlocksOnlyAndEveryTowerAtItsFixedPoint()
    {
        using var v = Build(null);
        var sky = v.rHorizonSkyline;
        // Of 88 near sites, 17-19 and 35-37 fall in the clusters: 82 blocks, 42 of them even (with a wing), 21 with slate.
        // Of 64 far sites, 25-27 fall in the north cluster: 61 slabs.
        const int near = 82, wings = 42, slate = 21, far = 61;
        Assert.Equal(near * BoxVerts, Verts(sky, v.warmWindow));
        // A slate block's wing is slate too; every other roof is tile.
        Assert.Equal(2 * slate * RoofVerts, Verts(sky, v.roofSlateDark));
        Assert.Equal((near - slate + wings - slate + far) * RoofVerts, Verts(sky, v.roofTileRed));
        // Walls of blocks, wings and slabs, the near cornices and the curved tower's 16 bands and crown share the palette.
        var palette = new[] { v.palazzoCrema, v.palazzoGiallo, v.palazzoOcra, v.palazzoRosso, v.travertineCream, v.ceppoStone };
        Assert.Equal((near + wings + far + near + 17) * BoxVerts, palette.Sum(m => Verts(sky, m)));

        var layout = v.ComputeHorizonLayout();
        Assert.Equal((945f, 985f, new Vector2(-1038, 630), 88, 64), (layout.Radius, layout.NorthLineZ, layout.WestPoint, layout.NearCount, layout.FarCount));
        Vector2[] fixedPoints =
        [
            new(265, 985), new(165, 1050), new(368, 1052), new(485, 1012), new(425, 905), new(-1038, 688), new(-958, 578), new(-1118, 616),
        ];
        Assert.Equal(fixedPoints.Length, View.SkylineTowerSites.Length);
        for (var i = 0; i < fixedPoints.Length; i++)
        {
            Assert.True(v.TryResolveSkylineTowerPoint(View.SkylineTowerSites[i], layout, out var c));
            Assert.Equal(new Vector3(fixedPoints[i].X, 0, fixedPoints[i].Y), c);
        }
        Assert.Equal(0, v.SkippedSkylineTowerCount);
    }

    [Fact]
    public void TheHorizonClaimsNothingAndDrawsOnlyIntoTheSkylineRegion()
    {
        foreach (var town in new[] { null, TrueScaleWorld() })
        {
            using var v = Build(town);
            Assert.Empty(v.occupiedFootprints);
            Assert.Equal(0, v.AuditPlacedFootprints());
            Assert.All(v.Counters, c => Assert.Equal(0, c.Value));
            Assert.All(v.Regions.Where(r => r != v.rHorizonSkyline), r => Assert.All(r.batches.Values, b => Assert.Empty(b.verts)));
            Assert.NotEmpty(v.rHorizonSkyline.batches);
            Assert.InRange(v.rHorizonSkyline.batches.Count, 1, 15);
        }
    }

    [Fact]
    public void TwoBuildsOfTheSameWorldGiveTheSameHorizon()
    {
        foreach (var town in new[] { null, TrueScaleWorld(Obstacle("block", 210, 2180, 4, 4)) })
        {
            Dictionary<string, int> first, second;
            using (var v = Build(town)) first = VertsByRegionAndMaterial(v);
            using (var v = Build(town)) second = VertsByRegionAndMaterial(v);
            Assert.Equal(first, second);
        }
    }

    public static TheoryData<string, TownObstacle[], float, float, float, float, bool> HorizonSites() => new()
    {
        { "the road is 180 m beyond the larger half size", [], 50, 189.5f, 10, 4, false },
        { "just past that reach", [], 50, 190.5f, 10, 4, true },
        { "the larger half size is the depth", [], 50, 189.5f, 4, 10, false },
        { "past the depth's reach", [], 50, 190.5f, 4, 10, true },
        { "an obstacle within the 25 m margin", [Obstacle("block", 600, 600, 20, 20)], 632f, 600, 10, 10, false },
        { "an obstacle just beyond the margin", [Obstacle("block", 600, 600, 20, 20)], 633.5f, 600, 10, 10, true },
        { "a landmark obstacle counts too", [Obstacle("m1.obs.duomo", 600, 600, 20, 20)], 632f, 600, 10, 10, false },
    };

    [Theory]
    [MemberData(nameof(HorizonSites))]
    public void AHorizonSiteKeepsClearOfRoadsBy180MetresAndOfObstaclesBy25(string why, TownObstacle[] obstacles, float x, float z,
        float halfW, float halfD, bool safe)
    {
        var town = TrueScaleWorld(obstacles);
        town.roads = [.. town.roads, Road("probe", P(0, 0), P(100, 0))];
        var v = View.FrameOnly(town);
        Assert.True(v.isTrueScale);
        Assert.True(safe == v.IsHorizonSiteSafe(x, z, halfW, halfD), why);
    }

    /// <summary>A strip along z over the first <paramref name="blocked"/> points of the northern tower's 140 m steps from (210, 2180).</summary>
    static TownObstacle[] BlockNorthSteps(int blocked) =>
        blocked == 0 ? [] : [Obstacle("block", 210, 2180 + 70 * (blocked - 1), 4, 140 * (blocked - 1) + 2)];

    public static TheoryData<int, bool, float> NorthPushes() => new()
    {
        { 0, true, 2180 },
        { 1, true, 2180 + 140 },
        { 3, true, 2180 + 3 * 140 },
        { 8, true, 2180 + 8 * 140 },
        // Still blocked after the eighth push: the point stops there and is reported unsafe.
        { 9, false, 2180 + 8 * 140 },
        { 12, false, 2180 + 8 * 140 },
    };

    [Theory]
    [MemberData(nameof(NorthPushes))]
    public void ABlockedNorthernTowerIsPushed140MetresNorthAtMostEightTimes(int blocked, bool safe, float z)
    {
        var v = View.FrameOnly(TrueScaleWorld(BlockNorthSteps(blocked)));
        var layout = v.ComputeHorizonLayout();
        Assert.Equal(2180f, layout.NorthLineZ);

        Assert.Equal(safe, v.TryResolveSkylineTowerPoint(View.SkylineTowerSites[0], layout, out var c));
        Assert.Equal(210f, c.X);
        Assert.Equal(z, c.Z, 3);
        Assert.Equal(v.GroundY(c.X, c.Z), c.Y);
        Assert.Equal(new Vector3(c.X, c.Y, c.Z), v.ResolveSafeHorizonSkylinePos(new Vector2(210, 2180), new Vector2(0, 1), 48));
    }

    [Fact]
    public void AWesternTowerIsPushedWestNorthWestAndACompactTowerIsNeverMoved()
    {
        var curved = View.SkylineTowerSites[7];
        var desired = new Vector2(-2650 - 145, 1550 - 15);
        var v = View.FrameOnly(TrueScaleWorld(Obstacle("block", desired.X, desired.Y, 20, 20)));
        Assert.True(v.TryResolveSkylineTowerPoint(curved, v.ComputeHorizonLayout(), out var c));
        var expected = desired + Vector2.Normalize(new Vector2(-1, 0.25f)) * 140;
        Assert.Equal(expected.X, c.X, 3);
        Assert.Equal(expected.Y, c.Z, 3);

        // A compact world never tests its towers' points, even on an obstacle.
        var compact = View.FrameOnly(new TownDefinition { obstacles = [Obstacle("block", 265, 985, 200, 200)] });
        Assert.False(compact.isTrueScale);
        Assert.Equal(new Vector3(265, 0, 985), compact.ResolveSafeHorizonSkylinePos(new Vector2(265, 985), new Vector2(0, 1), 48, out var safe));
        Assert.True(safe);
    }

    [Fact]
    public void TowersStillBlockedAfterEveryPushAreLeftOutAndCounted()
    {
        // One block over the whole northern cluster and all its pushes; the west is clear.
        var town = TrueScaleWorld(Obstacle("block", 400, 2900, 1000, 1900));
        Material[] towerMats;
        Dictionary<string, int> built;
        int skipped;
        using (var v = Build(town))
        {
            skipped = v.SkippedSkylineTowerCount;
            towerMats = [v.skylineGlassBlue, v.skylineConcreteWhite, v.skylineCharcoal, v.brushedSteel, v.foliageDarkMat, v.foliageMidMat];
            built = towerMats.ToDictionary(m => m.Name, m => Verts(v.rHorizonSkyline, m));
        }
        Assert.Equal(5, skipped);

        // What the three western towers alone draw.
        using var west = Build(null, v =>
        {
            foreach (var site in View.SkylineTowerSites.Skip(5)) site.Build(v, Vector3.Zero);
        });
        Assert.Equal(towerMats.ToDictionary(m => m.Name, m => Verts(west.rHorizonSkyline, west.OwnedMaterials.First(o => o.Name == m.Name))), built);
    }

    public static TheoryData<int, float> TowerTops() => new()
    {
        { 0, 228f },      // spire tip: 190 + 38
        { 1, 112f },      // the taller core
        { 2, 156f },      // crown tip: 138 + 18
        { 3, 161.2f },    // roof plate: 160.5 + 0.7
        { 4, 129.2f },    // roof slab: 128.5 + 0.7
        { 5, 220f },      // mast tip: 194 + 26
        { 6, 176.04f },   // top band: 8·21 + 4 + 3.84 + 0.2
        { 7, 175.8f },    // crown: 174.5 + 1.3
    };

    [Theory]
    [MemberData(nameof(TowerTops))]
    public void EachTowerRisesToItsHeightAboveItsFoot(int index, float top)
    {
        var foot = new Vector3(100, 7, -50);
        using var v = Build(null, v => View.SkylineTowerSites[index].Build(v, foot));
        var ys = v.rHorizonSkyline.batches.Values.SelectMany(b => b.verts).Select(p => p.Y).ToArray();
        Assert.NotEmpty(ys);
        Assert.Equal(foot.Y + top, ys.Max(), 2);
        // Nothing hangs below the foot but the slab tower's core, which reaches 0.2 m into the ground.
        Assert.True(ys.Min() >= foot.Y - 0.21f, View.SkylineTowerSites[index].Builder);
    }

    [Fact]
    public void TheTwinTowersPlantersAlternateFloorByFloorTheFirstStartingDarkTheSecondMid()
    {
        using var v = Build(null, v => v.BuildSkylineBoscoVerticale(Vector3.Zero));
        var dark = v.rHorizonSkyline.batches[v.foliageDarkMat].verts;
        var mid = v.rHorizonSkyline.batches[v.foliageMidMat].verts;
        // The first tower stands west (x −16), the second east (x 28); floor 1's planters sit 6.3 m to 8.8 m up.
        float LowestWest(List<Vector3> vs) => vs.Where(p => p.X < 6).Min(p => p.Y);
        float LowestEast(List<Vector3> vs) => vs.Where(p => p.X > 6).Min(p => p.Y);
        Assert.Equal(6.3f, LowestWest(dark), 3);
        Assert.Equal(12.3f, LowestWest(mid), 3);
        Assert.Equal(6.3f, LowestEast(mid), 3);
        Assert.Equal(12.3f, LowestEast(dark), 3);
        // 17 floors of the first and 11 of the second, two planters each.
        Assert.Equal((17 + 11) * 2 * BoxVerts, dark.Count + mid.Count);
    }
}
