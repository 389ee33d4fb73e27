/*
 * Checks the castle district by building it alone on small hand-made worlds and on the generated
 * ones, then reading the claims and vertices it leaves. Claims carry no names, so `Claims`
 * recognises a landmark by its half sizes from the `Landmarks` table. `CompactWorld` and
 * `TrueScaleWorld` choose between fixed points and sites that follow the world's obstacles. Some
 * tests call a single builder or a `CastleFrame` directly, so that what they count has one source.
 */
using System.Numerics;
using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The castle district: where its landmarks stand, the castle's claim over earlier ones, the true-scale fallbacks that
// follow the castle and station, the merlon count of a wall, the station sign, the trees kept off the castle core, and
// sound, repeatable output on the generated worlds.
[Collection(DistrictStatics.Name)]
public sealed class CastelloCadornaDistrictTests
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    /// <summary>
    /// Only `builders` runs, since the view's own builders are switched off, so claims and counts
    /// come from the step under test. The caller disposes the view.
    /// </summary>
    static View Build(TownDefinition? town, Action<View> builders) => new(town, null, null, null, null, null, null, builders, runOwnBuilders: false);

    /// <summary>
    /// The two edge roads span 4000 by 3000 m, which gives the world its true-scale extent while
    /// staying far from the sites tested.
    /// </summary>
    static TownDefinition TrueScaleWorld(params TownObstacle[] obstacles) => new()
    {
        roads = [Road("edge_s", P(-2000, -1500), P(2000, -1500)), Road("edge_n", P(-2000, 1500), P(2000, 1500))],
        obstacles = obstacles,
    };

    static TownDefinition CompactWorld() => new() { roads = [Road("edge", P(-600, -500), P(600, -500))] };

    // Landmark claims told apart by their half sizes, in build order; trees claim smaller squares.
    static readonly (string Name, float HalfW, float HalfL, Vector2 Compact, float CompactRadius)[] Landmarks =
    [
        ("castle", 78, 70, new(-545, 395), 12), ("fountain", 11.5f, 11.5f, new(-410, 270), 18), ("monument", 3.6f, 3.6f, new(-345, 212), 22),
        ("canopy", 12, 8, new(-625, 115), 34), ("sculpture", 6.2f, 5.2f, new(-606, 102), 36), ("grazie", 17.5f, 10, new(-635, 55), 38),
        ("triennale", 20, 14, new(-705, 340), 26),
    ];

    /// <summary>
    /// Half sizes are compared exactly, so a landmark whose size changes must change in the table
    /// too or it won't be found. The result is empty if the landmark was dropped.
    /// </summary>
    static View.Footprint[] Claims(View v, string name)
    {
        var (_, hw, hl, _, _) = Landmarks.Single(l => l.Name == name);
        return v.occupiedFootprints.Where(f => f.halfW == hw && f.halfL == hl).ToArray();
    }

    /// <summary>
    /// The world's `z` becomes the vector's `Y`, as in the table's points.
    /// </summary>
    static Vector2 Centre(View.Footprint f) => new(f.cx, f.cz);

    /// <summary>
    /// A landmark may move away from its point to find free ground, but no further than its own
    /// search radius; the extra 0.01 allows for rounding. `Assert.Single` also catches one that was
    /// claimed twice.
    /// </summary>
    [Fact]
    public void InTheCompactLayoutEachLandmarkIsClaimedOnceNearItsFixedPoint()
    {
        using var v = Build(CompactWorld(), s => s.BuildCastelloCadornaDistrict());
        Assert.Equal(7, v.BuiltLandmarkCount);
        foreach (var (name, _, _, target, radius) in Landmarks)
        {
            var claim = Assert.Single(Claims(v, name));
            Assert.True(Vector2.Distance(target, Centre(claim)) <= radius + 0.01f, $"{name} at {Centre(claim)}");
        }
        Assert.Equal(0, v.AuditPlacedFootprints());
        // The park trees stand in the district's own region.
        Assert.Contains(v.occupiedFootprints, f => f.halfW < 1.2f);
    }

    /// <summary>
    /// Small claims sit on two fixed points before the district is built. The castle must stay
    /// exactly on its point, whereas the fountain may move aside or be dropped, but not stand
    /// there.
    /// </summary>
    [Fact]
    public void TheCastleTakesItsSiteOverAnEarlierClaimWhileTheOthersKeepClear()
    {
        using var v = Build(CompactWorld(), s =>
        {
            // An earlier claim on the castle's and the fountain's fixed points.
            foreach (var c in new Vector2[] { new(-545, 395), new(-410, 270) })
            {
                var fp = new View.Footprint(c.X, c.Y, 4, 4, 0, 2.25f);
                s.occupiedFootprints.Add(fp);
                // The grid stores the claim's index in the list, so the claim is added to the list
                // first.
                s.footprintGrid.Add(fp, s.occupiedFootprints.Count - 1);
            }
            s.BuildCastelloCadornaDistrict();
        });
        Assert.Equal(new Vector2(-545, 395), Centre(Assert.Single(Claims(v, "castle"))));
        var fountain = Claims(v, "fountain");
        Assert.All(fountain, f => Assert.NotEqual(new Vector2(-410, 270), Centre(f)));
    }

    /// <summary>
    /// Both are placed far from the compact points, so a fallback that still used those would fail.
    /// In the first row the fountain aims at (600 + 118, 300 − 118) = (718, 182) and the sculpture
    /// at (−900 + 24, −600 − 14) = (−876, −614).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> FollowingFallbacks() => new()
    {
        { "castle far east", new Vector2(600, 300), new Vector2(-900, -600) },
        { "station far north", new Vector2(-200, -700), new Vector2(300, 900) },
    };

    [Theory]
    [MemberData(nameof(FollowingFallbacks))]
    public void AtTrueScaleTheFountainAndSculptureFollowTheCastleAndStation(string label, Vector2 castle, Vector2 station)
    {
        // The world names only the castle and the station, so the fountain and the sculpture have
        // to derive their sites from these two.
        var town = TrueScaleWorld(
            new TownObstacle { id = "m1.obs.castello_sforzesco", center = P(castle.X, castle.Y), size = P(2, 2) },
            new TownObstacle { id = "m1.obs.cadorna_station", center = P(station.X, station.Y), size = P(2, 2) });
        using var v = Build(town, s => s.BuildCastelloCadornaDistrict());
        var fountain = Assert.Single(Claims(v, "fountain"));
        var sculpture = Assert.Single(Claims(v, "sculpture"));
        Assert.True(Vector2.Distance(castle + new Vector2(118, -118), Centre(fountain)) <= 44.01f, label);
        Assert.True(Vector2.Distance(station + new Vector2(24, -14), Centre(sculpture)) <= 52.01f, label);
        Assert.Equal(0, v.AuditPlacedFootprints());
    }

    /// <summary>
    /// The rows fit a spacing of 3.8 m with the remainder dropped: 3.7 gives none, 44 / 3.8 = 11.6
    /// gives 11, 98 / 3.8 = 25.8 gives 25 and 108 / 3.8 = 28.4 gives 28.
    /// </summary>
    [Theory]
    [InlineData(3.7f, 0)]
    [InlineData(3.8f, 1)]
    [InlineData(44f, 11)]
    [InlineData(98f, 25)]
    [InlineData(108f, 28)]
    public void ACurtainWallCarriesOneMerlonPerFullSpacing(float len, int merlons)
    {
        // Three separate batches let the parts be counted apart: one box of brick, one of stone,
        // and three boxes of terracotta per merlon.
        var brick = new View.GeoBatch();
        var stone = new View.GeoBatch();
        var terra = new View.GeoBatch();
        // The frame's axes are turned off the world's, yet a yaw of 0 still means a wall facing
        // world north: the merlons' near edge is expected at −5 + 2 − 0.45 = −3.45.
        var frame = new View.CastleFrame(new Vector3(10, 2, -5), new Vector3(-0.70710678f, 0, -0.70710678f), new Vector3(0.70710678f, 0, -0.70710678f), brick, stone, terra);
        frame.AddCurtainWall(new Vector3(0, 99, 0), len, 0);
        Assert.Equal(24, brick.verts.Count);
        Assert.Equal(24, stone.verts.Count);
        Assert.Equal(merlons * 3 * 24, terra.verts.Count);
        // The offset's height is not used; the merlons stand 2 m forward (north at yaw 0) of the wall's line.
        Assert.Equal(2f, brick.verts.Min(p => p.Y), 3);
        // The shortest wall has no merlons, and `Min` would throw on an empty list.
        if (merlons > 0) Assert.Equal(-5 + 2 - 0.45f, terra.verts.Min(p => p.Z), 3);
    }

    [Fact]
    public void TheStationSignReadsBehindTheCanopyAtItsHeight()
    {
        using var v = Build(CompactWorld(), s => s.BuildCadornaCanopy(new Vector3(100, 3, 50)));
        var led = v.rCastelloCadorna.Batch(v.ledWhiteEmissive).verts;
        Assert.NotEmpty(led);
        var a = 35f * MathF.PI / 180f;
        // The canopy faces 35°, so its forward direction is (sin, cos) and this is the opposite
        // one. Projecting on it measures how far behind the canopy the letters stand, whatever
        // their sideways position.
        var back = new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
        Assert.All(led, p =>
        {
            var rel = p - new Vector3(100, 3, 50);
            Assert.InRange(Vector3.Dot(rel, back), 7.35f - 0.1f, 7.35f + 0.1f);
            Assert.InRange(rel.Y, 9.8f - 0.5f, 9.8f + 0.5f);
        });
    }

    /// <summary>
    /// Only the greenery is built, so the claims counted are trees; they take ground without
    /// counting as landmarks. A tree is too close when it is within 118 m of the core's centre in
    /// `x` and in `z` together, which makes the cleared area a square.
    /// </summary>
    [Fact]
    public void AtTrueScaleNoParkTreeStandsNearTheCastleCore()
    {
        using var v = Build(GeneratedM1Packages.TrueScale.Value, s => s.BuildParcoSempioneGreenery());
        var zone = v.parkZones[0];
        Assert.True(zone.excludeCastleCore);
        Assert.NotEmpty(v.occupiedFootprints);
        Assert.InRange(v.occupiedFootprints.Count, 1, 72);
        Assert.All(v.occupiedFootprints, f => Assert.False(
            MathF.Abs(f.cx - zone.castleCoreCenter.X) < 118 && MathF.Abs(f.cz - zone.castleCoreCenter.Y) < 118, $"tree at {f.cx}, {f.cz}"));
        Assert.Equal(0, v.BuiltLandmarkCount);
    }

    /// <summary>
    /// Keyed by region name, so two builds are compared region by region and a failure shows where
    /// they differ. Names must be unique, or `ToDictionary` throws.
    /// </summary>
    static Dictionary<string, int> VertexCounts(View v) => v.Regions.ToDictionary(r => r.name, r => r.batches.Values.Sum(b => b.verts.Count));

    /// <summary>
    /// On a generated world a landmark may find no free site, hence a range of 1 to 7 rather than
    /// exactly 7. Those that are placed must all pass the audit, and a second view of the same
    /// world must give equal counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnTheGeneratedWorldsEveryClaimPassesTheAuditAndTwoBuildsAgree(bool trueScale)
    {
        var town = trueScale ? GeneratedM1Packages.TrueScale.Value : GeneratedM1Packages.Compact.Value;
        Dictionary<string, int> first;
        using (var v = Build(town, s => s.BuildCastelloCadornaDistrict()))
        {
            Assert.InRange(v.BuiltLandmarkCount, 1, 7);
            Assert.Equal(0, v.AuditPlacedFootprints());
            first = VertexCounts(v);
            Assert.Contains(first.Values, n => n > 0);
        }
        using (var again = Build(town, s => s.BuildCastelloCadornaDistrict()))
            Assert.Equal(first, VertexCounts(again));
    }
}
