/*
 * Builds the Scala and Brera district, or single landmarks of it, and reads the result back from
 * the view's footprint list, counters and vertex batches. Claims carry no name, so the helpers
 * recognise landmarks and lanterns by their half sizes; changing a size in the builders means
 * changing it here. Hand-made worlds keep their roads far away, so that the wanted points are free
 * unless a test blocks them. The last test uses the generated worlds, where some points may be
 * taken, and therefore checks ranges and agreement instead of positions.
 */
using System.Numerics;
using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The Scala and Brera district: where its five landmarks stand in either layout, the gallery's lantern grid and the
// points it leaves out, and sound, repeatable output on the generated worlds.
[Collection(DistrictStatics.Name)]
public sealed class ScalaBreraDistrictTests
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    /// <summary>
    /// Only the builders passed in run, so footprints and counts come from them alone.
    /// </summary>
    static View Build(TownDefinition? town, Action<View> builders) => new(town, null, null, null, null, null, null, builders, runOwnBuilders: false);

    /// <summary>A true-scale world whose only roads run along its edges, far from the district.</summary>
    static TownDefinition TrueScaleWorld() => new()
    {
        roads = [Road("edge_s", P(-2000, -1500), P(2000, -1500)), Road("edge_n", P(-2000, 1500), P(2000, 1500))],
    };

    /// <summary>A compact world: one short road far from the district, plus any extra roads.</summary>
    static TownDefinition CompactWorld(params TownRoad[] extra) => new() { roads = [Road("edge", P(-600, -500), P(600, -500)), .. extra] };

    static TownObstacle Obstacle(string id, float x, float z) => new() { id = "m1.obs." + id, center = P(x, z), size = P(2, 2) };

    // The landmarks' claims, told apart by their half sizes, in build order.
    static readonly (float HalfW, float HalfL)[] LandmarkSizes = [(17.5f, 18.5f), (15, 10), (3.1f, 3.1f), (20.5f, 15.5f), (10, 3.6f)];

    /// <summary>
    /// Single throws when a landmark is missing or claimed twice. The result follows the order of
    /// LandmarkSizes and not that of the list, so expected points must be given in the same order.
    /// </summary>
    static Vector2[] ClaimedCentres(View v) =>
        LandmarkSizes.Select(s => v.occupiedFootprints.Single(f => f.halfW == s.HalfW && f.halfL == s.HalfL))
            .Select(f => new Vector2(f.cx, f.cz)).ToArray();

    /// <summary>
    /// The palace and the monument hang on the opera house's point s, while the last two points are
    /// fixed. For s = (400, -300) the palace goes to (482, -372) and the monument to (444, -334). A
    /// palace point of its own replaces only the palace's offset.
    /// </summary>
    static Vector2[] TrueScaleTargets(Vector2 s, Vector2? marino = null) =>
        [s, marino ?? s + new Vector2(82, -72), s + new Vector2(44, -34), new(-125, 856), new(330, 980)];

    public static TheoryData<string, TownDefinition, Vector2[]> Placements()
    {
        // Makes a new world for each case, so that the obstacles of one do not reach another.
        TownDefinition With(params TownObstacle[] obstacles)
        {
            var t = TrueScaleWorld();
            t.obstacles = obstacles;
            return t;
        }
        return new TheoryData<string, TownDefinition, Vector2[]>
        {
            { "no keywords: every fallback", TrueScaleWorld(), TrueScaleTargets(new(-39, 356)) },
            { "the opera house's obstacle moves the palace and the monument with it",
                With(Obstacle("teatro_alla_scala", 400, -300)), TrueScaleTargets(new(400, -300)) },
            { "the palace's own obstacle wins over the opera house's reference",
                With(Obstacle("teatro_scala", 400, -300), Obstacle("palazzo_marino", -600, -200)),
                TrueScaleTargets(new(400, -300), new(-600, -200)) },
            { "a compact world keeps its own points whatever the world holds",
                new TownDefinition { roads = CompactWorld().roads, obstacles = [Obstacle("teatro_alla_scala", 600, -300), Obstacle("brera", -600, -300)] },
                [new(-30, 295), new(58, 198), new(22, 258), new(-75, 435), new(275, 510)] },
        };
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryLandmarkClaimsItsWantedPointWhenItIsFree(string why, TownDefinition town, Vector2[] expected)
    {
        using var v = Build(town, s => s.BuildScalaBreraDistrict());

        Assert.True(v.BuiltLandmarkCount == 5, why);
        Assert.Equal(expected, ClaimedCentres(v));
        // Lamps are left out of the expected points, since the surroundings may block some; the
        // count only has to match the lamp-sized claims.
        Assert.Equal(v.BuiltStreetLampCount, v.occupiedFootprints.Count(f => f.halfW == 0.45f && f.halfL == 0.45f));
    }

    /// <summary>
    /// Four columns 48 m apart and three rows 65 m apart, filled row by row. Point 11 is column 3
    /// of row 2, which is the origin plus (144, 130).
    /// </summary>
    static Vector2[] LanternGrid(Vector2 origin) =>
        Enumerable.Range(0, 12).Select(i => origin + new Vector2(48 * (i % 4), 65 * (i / 4))).ToArray();

    static Vector2[] LanternClaims(View v) =>
        v.occupiedFootprints.Where(f => f.halfW == 0.45f && f.halfL == 0.45f).Select(f => new Vector2(f.cx, f.cz)).ToArray();

    [Fact]
    public void TheLanternGridIsFixedInTheCompactLayoutAndFollowsTheGalleryAtTrueScale()
    {
        // The gallery is put far from its usual place, yet the grid must stay where it is in the
        // compact layout.
        using (var v = Build(CompactWorld(), s => s.BuildPinacotecaBrera(new Vector3(300, 0, -200))))
        {
            var expected = LanternGrid(new Vector2(-145, 315));
            Assert.Equal(new Vector2(-1, 445), expected[^1]);
            Assert.Equal(expected, LanternClaims(v));
            Assert.Equal(12, v.BuiltStreetLampCount);
            Assert.Equal(0, v.BuiltLandmarkCount);
        }
        // At true scale the grid starts at the gallery's point plus (-72, -84), here (428, 616).
        using (var v = Build(TrueScaleWorld(), s => s.BuildPinacotecaBrera(new Vector3(500, 0, 700))))
        {
            Assert.Equal(LanternGrid(new Vector2(428, 616)), LanternClaims(v));
            Assert.Equal(12, v.BuiltStreetLampCount);
        }
    }

    [Fact]
    public void LanternPointsOnARoadAnObstacleOrAnEarlierClaimAreLeftOutAndNotCounted()
    {
        // The road runs through grid point 1, and the obstacle sits on point 6.
        var town = CompactWorld(Road("via_lanterna", P(-97, 290), P(-97, 340)));
        town.obstacles = [Obstacle("kiosk", -49, 380)];
        using var v = Build(town, s =>
        {
            // An earlier claim on point 11. It goes into both the list and the grid, the grid
            // entry holding its index in the list, so the list has to be filled first. Its half
            // size of 1 keeps it out of LanternClaims.
            var fp = new View.Footprint(-1, 445, 1, 1, 0, 2.25f);
            s.occupiedFootprints.Add(fp);
            s.footprintGrid.Add(fp, s.occupiedFootprints.Count - 1);
            s.BuildPinacotecaBrera(new Vector3(300, 0, -200));
        });

        Vector2[] blocked = [new(-97, 315), new(-49, 380), new(-1, 445)];
        // Except keeps the order of the grid, so this also checks that the nine remaining lanterns
        // are claimed in sequence.
        Assert.Equal(LanternGrid(new Vector2(-145, 315)).Except(blocked), LanternClaims(v));
        Assert.Equal(9, v.BuiltStreetLampCount);
        Assert.NotEmpty(v.rScalaBrera.Batch(v.wroughtIron).verts);
    }

    /// <summary>
    /// The ground is at 2 and not 0, so a builder that ignored the given height would miss its top
    /// by 2 m.
    /// </summary>
    [Fact]
    public void EachLandmarkRisesToItsOwnHeightAboveTheGivenGround()
    {
        (Action<View> Build, float Top)[] cases =
        [
            (s => s.BuildPalazzoMarino(new Vector3(58, 2, 198)), 2 + 17.4f + 3.4f),
            (s => s.BuildLeonardoMonument(new Vector3(22, 2, 258)), 2 + 3.95f + 2.4f),
            (s => s.BuildArchiPortaNuova(new Vector3(275, 2, 510)), 2 + 14.3f + 0.65f),
            (s => s.BuildPinacotecaBrera(new Vector3(-75, 2, 435)), 2 + 18.3f + 2.8f),
            (s => s.BuildTeatroAllaScala(new Vector3(-30, 2, 295)), 2 + 26 + 3.8f),
        ];
        foreach (var (build, top) in cases)
        {
            using var v = Build(CompactWorld(), build);
            // Empty batches are dropped first because Max throws on an empty sequence. A new view
            // for each case means the highest vertex belongs to the landmark just built.
            var highest = v.rScalaBrera.batches.Values.Where(b => b.verts.Count > 0).Max(b => b.verts.Max(p => p.Y));
            Assert.Equal(top, highest, 3);
        }
    }

    static Dictionary<string, int> VertexCounts(View v) => v.Regions.ToDictionary(r => r.name, r => r.batches.Values.Sum(b => b.verts.Count));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnTheGeneratedWorldsEveryClaimPassesTheAuditAndTwoBuildsAgree(bool trueScale)
    {
        var town = trueScale ? GeneratedM1Packages.TrueScale.Value : GeneratedM1Packages.Compact.Value;
        Dictionary<string, int> first;
        using (var v = Build(town, s => s.BuildScalaBreraDistrict()))
        {
            Assert.Equal(trueScale, v.IsTrueScale);
            Assert.InRange(v.BuiltLandmarkCount, 1, 5);
            Assert.InRange(v.BuiltStreetLampCount, 0, 12);
            // Every claim must be counted exactly once, as a landmark or as a lamp.
            Assert.Equal(v.BuiltLandmarkCount + v.BuiltStreetLampCount, v.occupiedFootprints.Count);
            Assert.Equal(0, v.AuditPlacedFootprints());
            first = VertexCounts(v);
            // Without this, two builds that produced no geometry would agree as well.
            Assert.Contains(first.Values, n => n > 0);
        }
        // The first view is disposed by now, so this also shows that nothing it left behind
        // changes the second build.
        using (var again = Build(town, s => s.BuildScalaBreraDistrict()))
            Assert.Equal(first, VertexCounts(again));
    }
}
