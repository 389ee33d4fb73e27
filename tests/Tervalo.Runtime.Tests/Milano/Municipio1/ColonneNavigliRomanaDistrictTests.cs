/*
 * Runs the southern district's builders inside a bare view and reads back what they left there:
 * claimed footprints, vertex batches and a landmark count. The worlds hold a road or two far from
 * the landmarks, plus obstacles where a case needs them; the tree grid is tested through a static
 * method, without a view. Landmarks are found again by their footprint's half sizes, so the tables
 * of sizes, headings and expected points must stay in the same order. The class sits in an xUnit
 * collection, so it does not run in parallel with other classes of that collection.
 */
using System.Numerics;
using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The southern district: where its nine landmarks stand in either layout, San Lorenzo following the colonnade, the
// park's tree grid, skipped landmarks, the Porta Ticinese lettering, and sound, repeatable output.
[Collection(DistrictStatics.Name)]
public sealed class ColonneNavigliRomanaDistrictTests
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    static View Build(TownDefinition? town, Action<View> builders) => new(town, null, null, null, null, null, null, builders, runOwnBuilders: false);

    static TownDefinition TrueScaleWorld(params TownObstacle[] obstacles) => new()
    {
        roads = [Road("edge_s", P(-2000, -1500), P(2000, -1500)), Road("edge_n", P(-2000, 1500), P(2000, 1500))],
        obstacles = obstacles,
    };

    static TownDefinition CompactWorld() => new() { roads = [Road("edge", P(-600, 500), P(600, 500))] };

    static TownObstacle Obstacle(string id, float x, float z) => new() { id = id, center = P(x, z), size = P(2, 2) };

    // The landmarks' claims, told apart by their half sizes, in build order.
    static readonly (float HalfW, float HalfL)[] Landmarks =
        [(2, 21.5f), (17.5f, 17.5f), (10.5f, 3.5f), (14, 7.5f), (25.5f, 16.5f), (16.5f, 16.5f), (23, 14), (21, 12), (9, 3.2f)];

    /// <summary>
    /// Degrees, index for index with Landmarks: the fourth claim is turned by 12 and the last by
    /// 135.
    /// </summary>
    static readonly float[] Headings = [0, 0, 0, 12, 0, 0, 0, 0, 135];

    /// <summary>
    /// The half sizes are compared exactly, so a size changed in the builder must be changed in
    /// Landmarks too. The cast to a nullable makes a missing claim null instead of (0, 0), and
    /// SingleOrDefault throws if two claims share a size.
    /// </summary>
    static Vector2?[] ClaimedCentres(View v) => Landmarks
        .Select(l => v.occupiedFootprints.Where(f => f.halfW == l.HalfW && f.halfL == l.HalfL).Select(f => (Vector2?)new Vector2(f.cx, f.cz)).SingleOrDefault())
        .ToArray();

    /// <summary>
    /// The first two points vary with the world's obstacles; the other seven are fixed.
    /// </summary>
    static Vector2?[] TrueScaleTargets(Vector2 q, Vector2 basilica) =>
        [q, basilica, new(-781, -1334), new(-685, -760), new(-1077, -211), new(48, -455), new(415, -455), new(610, -560), new(992, -1345)];

    static readonly Vector2?[] CompactTargets =
        [new(-238, -395), new(-190, -370), new(-360, -682), new(-260, -464), new(-525, -260), new(105, -245), new(275, -300), new(480, -340), new(580, -605)];

    /// <summary>
    /// Without an obstacle of its own the basilica stands 52 m east and 18 m north of the
    /// colonnade: (-656, -678) gives (-604, -660), and a colonnade moved to (-300, 200) gives
    /// (-248, 218).
    /// </summary>
    public static TheoryData<string, TownDefinition, Vector2?[]> Placements() => new()
    {
        { "nothing in the world: every fallback, San Lorenzo beside the colonnade", TrueScaleWorld(),
            TrueScaleTargets(new(-656, -678), new(-604, -660)) },
        { "San Lorenzo follows a moved colonnade", TrueScaleWorld(Obstacle("m1.obs.colonne_romane", -300, 200)),
            TrueScaleTargets(new(-300, 200), new(-248, 218)) },
        { "San Lorenzo's own obstacle wins over the colonnade's offset",
            TrueScaleWorld(Obstacle("m1.obs.colonne_romane", -300, 200), Obstacle("m1.obs.basilica_san_lorenzo", -200, 300)),
            TrueScaleTargets(new(-300, 200), new(-200, 300)) },
        { "a compact world keeps its own points", CompactWorld(), CompactTargets },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryLandmarkClaimsItsWantedPointWhenItIsFree(string why, TownDefinition town, Vector2?[] expected)
    {
        using var v = Build(town, s => s.BuildColonneNavigliRomanaDistrict());

        Assert.Equal(9, v.BuiltLandmarkCount);
        var got = ClaimedCentres(v);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(got[i].HasValue, $"{why}: landmark {i} not claimed");
            Assert.True(Vector2.Distance(expected[i]!.Value, got[i]!.Value) < 1e-3f, $"{why}: landmark {i} at {got[i]}, wanted {expected[i]}");
        }
        // Single also fails the test if a landmark has claimed two footprints.
        var headings = Landmarks.Select(l => v.occupiedFootprints.Single(f => f.halfW == l.HalfW && f.halfL == l.HalfL).headingDeg);
        Assert.Equal(Headings, headings);
    }

    [Fact]
    public void ALandmarkWithNoFreeGroundInReachIsSkippedAndTheRestAreBuilt()
    {
        using var v = Build(CompactWorld(), s =>
        {
            // A claim over the colonnade's point wider than its 36 m search.
            var fp = new View.Footprint(-238, -395, 70, 70, 0, 2.25f);
            // The list comes first, because the grid is given the claim's index in it, which is
            // Count - 1 only after the add. Any centre within 36 m of the point still lies at
            // least 34 m inside this 140 m square.
            s.occupiedFootprints.Add(fp);
            s.footprintGrid.Add(fp, s.occupiedFootprints.Count - 1);
            s.BuildColonneNavigliRomanaDistrict();
        });

        var got = ClaimedCentres(v);
        Assert.Null(got[0]);
        Assert.Equal(got.Count(c => c.HasValue), v.BuiltLandmarkCount);
        // The count is a range because the square also covers the wanted points of later
        // landmarks, such as the basilica's at (-190, -370), which is 48 m east and 25 m north of
        // its centre.
        Assert.InRange(v.BuiltLandmarkCount, 1, 8);
    }

    static View.ZoneRect Zone(float xMin, float xMax, float zMin, float zMax) => new("Parco delle Basiliche", xMin, xMax, zMin, zMax);

    public static TheoryData<string, View.ZoneRect> ParkZones() => new()
    {
        { "a wide park", Zone(-700, -400, -800, -600) },
        { "a narrow park", Zone(10, 40, 0, 29) },
        { "a tall park", Zone(-50, 50, -900, 100) },
    };

    [Theory]
    [MemberData(nameof(ParkZones))]
    public void TheParkTreeGridIsSixBySixInsetFourteenMetresWhateverTheZone(string why, View.ZoneRect park)
    {
        var other = Zone(5000, 5100, 5000, 5100);
        // The park is the fourth entry, so its index picks it out; the zones around it lie 5000 m
        // away and would shift the corners checked below if one of them were used.
        var sites = View.BasilicheTreeSites(true, [other, other, other, park, other]);

        Assert.Equal(24, sites.Count);
        // Rounding to a millimetre merges coordinates that differ by float noise, so Distinct
        // counts real columns and rows: six along x and four along z. In the narrow park the inset
        // leaves x from 24 to 26 and z from 14 to 15, still enough to tell them apart.
        var xs = sites.Select(p => MathF.Round(p.X, 3)).Distinct().Order().ToArray();
        var zs = sites.Select(p => MathF.Round(p.Y, 3)).Distinct().Order().ToArray();
        Assert.Equal(6, xs.Length);
        Assert.Equal(4, zs.Length);
        Assert.Equal(park.xMin + 14, xs[0], 3);
        Assert.Equal(park.xMax - 14, xs[^1], 3);
        Assert.Equal(park.zMin + 14, zs[0], 3);
        Assert.Equal(park.zMax - 14, zs[^1], 3);
        // Row by row, west to east.
        Assert.Equal(new Vector2(xs[1], zs[0]), new Vector2(MathF.Round(sites[1].X, 3), MathF.Round(sites[1].Y, 3)));
        // Index 6 starts the second row, since a row holds six trees.
        Assert.Equal(new Vector2(xs[0], zs[1]), new Vector2(MathF.Round(sites[6].X, 3), MathF.Round(sites[6].Y, 3)));
        _ = why;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void WithoutAFourthParkZoneNoTreesArePlantedAtTrueScale(int zoneCount)
    {
        // Three zones is the largest list that still lacks an entry at index 3.
        var zones = Enumerable.Repeat(Zone(0, 100, 0, 100), zoneCount).ToList();
        Assert.Empty(View.BasilicheTreeSites(true, zones));
    }

    [Fact]
    public void TheCompactParkHasThreeRowsOfSixTrees()
    {
        // The compact points are fixed and need no zone. The samples are both ends of the first
        // row, the start of the second and the last tree, with rows 44 m apart at z -505, -461 and
        // -417.
        var sites = View.BasilicheTreeSites(false, []);
        Assert.Equal(18, sites.Count);
        Assert.Equal(new Vector2(-225, -505), sites[0]);
        Assert.Equal(new Vector2(-85, -505), sites[5]);
        Assert.Equal(new Vector2(-225, -461), sites[6]);
        Assert.Equal(new Vector2(-85, -417), sites[17]);
    }

    [Fact]
    public void PortaTicinesesInscriptionIsWrittenInIronOnItsAttic()
    {
        using var v = Build(CompactWorld(), s => s.BuildArcoPortaTicinese(new Vector3(-360, 0, -682)));
        // The whole batch is compared with a reference lettering made by the same routine, so the
        // arch may put nothing else into wrought iron.
        var iron = v.rColonneNavigli.Batch(v.wroughtIron);
        var sign = new View.GeoBatch();
        View.WriteSignText(sign, new Vector3(-360, 10.6f, -682 + 2.95f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, View.PortaTicineseSignText, 0.34f, 0.045f, -1);

        Assert.Equal("PAX · P.TA TICINESE", View.PortaTicineseSignText);
        // Without this, two empty vertex lists would count as equal.
        Assert.NotEmpty(sign.verts);
        Assert.Equal(sign.verts, iron.verts);
    }

    [Fact]
    public void TheColonnadesPlinthAndEntablatureSpanItsFortyMetresWhateverTheSite()
    {
        // Two sites show that the extents follow the given centre and hold no fixed world
        // coordinate.
        foreach (var c in new[] { new Vector3(-238, 0, -395), new Vector3(120, 0, 40) })
        {
            using var v = Build(CompactWorld(), s => s.BuildColonneSanLorenzo(c));
            var plinth = v.rColonneNavigli.Batch(v.travertineCream).verts;
            Assert.Equal(c.Z - 22.2f, plinth.Min(p => p.Z), 3);
            Assert.Equal(c.Z + 22.2f, plinth.Max(p => p.Z), 3);
            var marble = v.rColonneNavigli.Batch(v.candogliaMarble).verts;
            // The entablature's ends stand over the outer columns, 19.875 m either side.
            Assert.Equal(c.Z - 15.9f - 6.625f, marble.Min(p => p.Z), 3);
            Assert.Equal(c.Z + 15.9f + 6.625f, marble.Max(p => p.Z), 3);
            Assert.Equal(c.Y + 12.15f, marble.Max(p => p.Y), 3);
            // Distinct makes a zero spacing fail as well as a wrong column count.
            Assert.Equal(16, Enumerable.Range(0, View.ColonneColumnCount).Select(k => View.ColonneFirstColumnOffset + View.ColonneColumnSpacing * k).Distinct().Count());
            // Index 15 is the last of the sixteen columns; the marble ends at 22.525 m, 2.65 m
            // beyond it.
            Assert.Equal(19.875f, View.ColonneFirstColumnOffset + View.ColonneColumnSpacing * 15, 4);
        }
    }

    /// <summary>
    /// One total per region over all its materials; ToDictionary throws if two regions share a
    /// name.
    /// </summary>
    static Dictionary<string, int> VertexCounts(View v) => v.Regions.ToDictionary(r => r.name, r => r.batches.Values.Sum(b => b.verts.Count));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnTheGeneratedWorldsEveryClaimPassesTheAuditAndTwoBuildsAgree(bool trueScale)
    {
        var town = trueScale ? GeneratedM1Packages.TrueScale.Value : GeneratedM1Packages.Compact.Value;
        Dictionary<string, int> first;
        using (var v = Build(town, s => s.BuildColonneNavigliRomanaDistrict()))
        {
            Assert.Equal(trueScale, v.IsTrueScale);
            // Real roads and buildings can leave a landmark without ground, so the exact number is
            // not fixed here.
            Assert.InRange(v.BuiltLandmarkCount, 1, 9);
            Assert.Equal(0, v.AuditPlacedFootprints());
            first = VertexCounts(v);
            // Guards the comparison below, which two empty builds would also pass.
            Assert.Contains(first.Values, n => n > 0);
        }
        using (var again = Build(town, s => s.BuildColonneNavigliRomanaDistrict()))
            Assert.Equal(first, VertexCounts(again));
    }
}
