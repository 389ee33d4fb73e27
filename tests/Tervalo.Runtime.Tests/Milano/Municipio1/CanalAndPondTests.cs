/*
 * Runs the centre's water builders one at a time and checks what they leave behind: ground claims,
 * landmark counts and boxes of geometry sorted by region and material. A test hands a builder to
 * `Build`, then reads the view through `Verts` or `VertexCount` and compares vertex totals with
 * multiples of `BoxVerts`. Where several boxes share a material, build order tells them apart, so
 * reordering a builder's steps changes which box a test picks. The keep-out and lookup tests skip
 * geometry and question a `FrameOnly` view. The generated worlds serve just the last test, which
 * builds the same water twice and compares the results.
 */
using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The centre's water: the Darsena's size, height, quays and bollards, the Navigli's spans, segments, bridges and
// barges and their gaps at roads, the ponds' claims, and the keep-out test for canals and basins.
[Collection(DistrictStatics.Name)]
public sealed class CanalAndPondTests
{
    /// <summary>
    /// Held lazily, so a run that needs only the small hand-made worlds doesn't pay for generating
    /// a package. The pack is produced when `Value` is first read.
    /// </summary>
    static readonly Lazy<TownDefinition> TrueScalePack = GeneratedM1Packages.TrueScale;
    static readonly Lazy<TownDefinition> CompactPack = GeneratedM1Packages.Compact;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the shaders are registered before a
    /// test's first view is made.
    /// </summary>
    public CanalAndPondTests() => TownShaders.EnsureRegistered();

    /// <summary>
    /// With `runOwnBuilders` false the view holds only what `builders` makes, which is why tests
    /// can expect exact counts. A null `town` selects the compact layout with its fixed points. The
    /// caller owns the view and disposes it.
    /// </summary>
    static View Build(TownDefinition? town, Action<View> builders) => new(town, null, null, null, null, null, null, builders, runOwnBuilders: false);

    /// <summary>
    /// Height comes last and defaults to 0, so the same helper writes ground points and sizes:
    /// `P(120, 30)` as a size means `x` 120 and `z` 30.
    /// </summary>
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>
    /// The width of 8 puts the carriageway's edge 4 m from the line of points; the road clearances
    /// worked out in `CanalsNearRoads` depend on it.
    /// </summary>
    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    /// <summary>A true-scale world whose only roads run along its edges, far from every site the tests use.</summary>
    static TownDefinition TrueScaleWorld(params TownWaterBody[] bodies) => new()
    {
        roads = [Road("edge_s", P(-2000, -2500), P(2000, -2500)), Road("edge_n", P(-2000, 1500), P(2000, 1500))],
        water_bodies = bodies,
    };

    /// <summary>Both Navigli moved into the east of the compact layout, so the Darsena's region holds the basin alone.</summary>
    static TownWaterBody[] CanalsAway() =>
    [
        new() { id = "m1.water.naviglio_grande", width = 16, points = [P(400, 0), P(600, 0)] },
        new() { id = "m1.water.naviglio_pavese", width = 14, points = [P(400, 60), P(600, 60)] },
    ];

    /// <summary>
    /// A region without a batch for the material gives an empty list, so geometry that was left out
    /// counts as zero instead of failing the lookup. Vertices come in the order they were built.
    /// </summary>
    static List<Vector3> Verts(View v, View.RegionBucket region, Material mat) =>
        region.batches.TryGetValue(mat, out var b) ? b.verts : [];

    /// <summary>
    /// The material is chosen through a function because it belongs to the view being counted, and
    /// two views may be compared. Regions that lack it add 0.
    /// </summary>
    static int VertexCount(View v, Func<View, Material> mat) =>
        v.Regions.Sum(r => r.batches.TryGetValue(mat(v), out var b) ? b.verts.Count : 0);

    /// <summary>
    /// Mean on the ground plane, with `z` stored in the result's `Y`. A box repeats its corners
    /// equally, so the mean of its vertices is its centre whatever its heading. An empty sequence
    /// throws.
    /// </summary>
    static Vector2 Centroid(IEnumerable<Vector3> pts)
    {
        var list = pts.ToList();
        return new Vector2(list.Average(p => p.X), list.Average(p => p.Z));
    }

    /// <summary>
    /// Six faces of four vertices each: corners aren't shared between faces. Dividing a batch's
    /// vertex count by this gives its number of boxes.
    /// </summary>
    const int BoxVerts = 24;

    /// <summary>
    /// Length and depth are judged separately: a size of 9 by 30 takes the default length 190 but
    /// keeps its depth 30, so the water measures 186 by 26. The height has its own limit: 0.005
    /// counts as unset and gives the sampled ground at 0, while −1.2 is kept.
    /// </summary>
    public static TheoryData<string, TownPoint, TownPoint, float, float, float> DarsenaBodies() => new()
    {
        // size, centre: the inner water's extents (length − 4 across, depth − 4 along at heading 0) and its bottom.
        { "below both thresholds: 190 by 40", P(8, 5), P(-290, -785), 186, 36, 0 },
        { "a body's own size", P(120, 30), P(-290, -785), 116, 26, 0 },
        { "length alone below 10", P(9, 30), P(-290, -785), 186, 26, 0 },
        { "near 0 height lies on the sampled ground", P(8, 5), P(-290, -785, 0.005f), 186, 36, 0 },
        { "a real height is kept", P(8, 5), P(-290, -785, -1.2f), 186, 36, -1.2f },
    };

    /// <summary>
    /// The claim is measured from the outer basin and the water from the inner one. For the default
    /// size the water is 186 across, the basin 186 + 4 = 190, and the claim's half width 190 / 2 +
    /// 2.5 = 97.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(DarsenaBodies))]
    public void TheDarsenaTakesItsSizeAndHeightFromTheWorldsBodyWithinItsLimits(string why, TownPoint size, TownPoint centre,
        float waterAcross, float waterAlong, float bottom)
    {
        // The capital D matters: the body must be found whatever its case. If it were missed, the
        // row of 120 by 30 would come out at the default 190 by 40.
        var darsena = new TownWaterBody { id = "m1.water.Darsena", center = centre, size = size, heading_degrees = 0 };
        using var v = Build(new TownDefinition { water_bodies = [darsena, .. CanalsAway()] }, s => s.BuildDarsenaAndNavigliCanals());

        Assert.Equal(1, v.BuiltLandmarkCount);
        // The Darsena is the only claimant here, since canals claim no ground, so its footprint is
        // at index 0.
        var fp = v.occupiedFootprints[0];
        Assert.Equal((centre.x, centre.z), (fp.cx, fp.cz));
        Assert.Equal((waterAcross + 4) / 2 + 2.5f, fp.halfW, 3);
        Assert.Equal((waterAlong + 4) / 2 + 2.5f, fp.halfL, 3);
        // Exactly one box is expected because `CanalsAway` has taken the canals' water out of this
        // region; otherwise the extents below would span canal segments too.
        var water = Verts(v, v.rColonneNavigli, v.waterCanal);
        Assert.Equal(BoxVerts, water.Count);
        Assert.Equal(waterAcross, water.Max(p => p.X) - water.Min(p => p.X), 3);
        Assert.Equal(waterAlong, water.Max(p => p.Z) - water.Min(p => p.Z), 3);
        Assert.True(MathF.Abs(water.Min(p => p.Y) - bottom) < 1e-3f, why);
    }

    /// <summary>
    /// Covers both ends of the site search: a free point is used as it stands, and a point with no
    /// free ground near it drops the basin. The expected half sizes are 190 / 2 + 2.5 = 97.5 and 40
    /// / 2 + 2.5 = 22.5.
    /// </summary>
    [Fact]
    public void WithoutABodyTheDarsenaStandsAtTheCompactPointAndADroppedSiteCountsNoLandmark()
    {
        using (var v = Build(null, s => s.BuildDarsenaAndNavigliCanals()))
        {
            Assert.Equal(1, v.BuiltLandmarkCount);
            var fp = v.occupiedFootprints.Single();
            Assert.Equal((-290f, -785f, 97.5f, 22.5f, -8f), (fp.cx, fp.cz, fp.halfW, fp.halfL, fp.headingDeg));
        }

        // Ground already claimed all round the basin's point: no ring reaches a free site.
        using var blocked = Build(null, s =>
        {
            // Covers 800 by 800 m round the basin's point. A claim has to go into both the list
            // and the grid, and the number given to the grid is the claim's index in the list,
            // here 0.
            var fp = new View.Footprint(-290, -785, 400, 400, 0, 2.25f);
            s.occupiedFootprints.Add(fp);
            s.footprintGrid.Add(fp, 0);
            s.BuildDarsenaAndNavigliCanals();
        });
        // A dropped site leaves no trace: the landmark count stays at 0 and the list still holds
        // just the blocking claim.
        Assert.Equal(0, blocked.BuiltLandmarkCount);
        Assert.Single(blocked.occupiedFootprints);
        // The canals claim nothing and are still built.
        Assert.True(VertexCount(blocked, s => s.waterCanal) > 0);
    }

    /// <summary>
    /// The pair count is the reach's full width divided by 12, rounded down, plus one: 164 / 12
    /// gives 13 + 1 = 14, 18 / 12 gives 1 + 1 = 2, and 88 / 12 gives 7 + 1 = 8.
    /// </summary>
    public static TheoryData<float, int, float> BollardRows() => new()
    {
        // basin length → bollard pairs and the across-offset of the last pair: 186 inner, e = 82 → −82 … 74.
        { 190, 14, 74 },
        // The inner length never drops below 20: e = round(8.8) = 9 → −9, 3.
        { 10, 2, 3 },
        // 100 inner: e = 44 → −44 … 40 in 8 steps.
        { 104, 8, 40 },
    };

    /// <summary>
    /// Calls the basin builder directly at the origin with heading 0, so `x` runs across and `z`
    /// along and offsets can be read straight from the vertices.
    /// </summary>
    [Theory]
    [MemberData(nameof(BollardRows))]
    public void DarsenaBollardsStandInPairsEveryTwelveMetresWithinTheRoundedReach(float length, int pairs, float lastOffset)
    {
        using var v = Build(null, s => s.BuildDarsenaWaterBasin(Vector3.Zero, length, 40, 0));

        // A sample bollard with the same radii, height and sides gives the vertex count of one, so
        // the test doesn't depend on how `Cylinder` divides its surface.
        var probe = new View.GeoBatch();
        probe.Cylinder(Vector3.Zero, 0.12f, 0.1f, 0.85f, 6, true);
        // The iron is the bollards and the three barge cabins.
        var iron = Verts(v, v.rColonneNavigli, v.wroughtIron);
        Assert.Equal(3 * BoxVerts + 2 * pairs * probe.verts.Count, iron.Count);
        // Picks the bollards out of the shared iron batch by their two rows. A depth of 40 leaves
        // 36 of water, so the rows stand at 18 + 0.65 = 18.65 on both sides; the tolerance of 0.13
        // just admits the radius of 0.12 and leaves the barge cabins out.
        var bollards = iron.Where(p => MathF.Abs(MathF.Abs(p.Z) - (18 + 0.65f)) <= 0.13f).ToList();
        // The outermost vertex lies one radius beyond the last bollard's centre: 74 + 0.12 = 74.12
        // for the longest basin.
        Assert.Equal(lastOffset + 0.12f, bollards.Max(p => p.X), 3);
        Assert.Equal(-MathF.Round(0.44f * MathF.Max(length - 4, 20)) - 0.12f, bollards.Min(p => p.X), 3);
        // Three barges of five boxes: the timber hulls and the jetty.
        Assert.Equal(4 * BoxVerts, Verts(v, v.rColonneNavigli, v.treeTrunkMat).Count);
    }

    /// <summary>The centre of segment <paramref name="k"/> of <paramref name="n"/> of a span.</summary>
    static Vector2 SegmentCentre(Vector2 a, Vector2 b, int k, int n) => a + (b - a) * ((k + 0.5f) / n);

    /// <summary>
    /// With no world the canals follow fixed points. The batches are read in build order, Darsena,
    /// Grande, Pavese, so the `Take` and `Skip` calls below hold only while that order does.
    /// </summary>
    [Fact]
    public void CompactFallbackNavigliHaveTheirSpansSegmentsBridgesAndBarges()
    {
        using var v = Build(null, s => s.BuildDarsenaAndNavigliCanals());

        // The Darsena's water and 3 spans × 4 segments of the Grande and 3 × 3 of the Pavese.
        Assert.Equal((1 + 12 + 9) * BoxVerts, VertexCount(v, s => s.waterCanal));
        // Two decks: the Grande's first, on segment 1 of span 1, 16 + 4.4 across; then the Pavese's, 14 + 4.4.
        var decks = Verts(v, v.rColonneNavigli, v.serizzoCurb);
        Assert.Equal(2 * BoxVerts, decks.Count);
        // Span ends and segment counts from which the deck centres are worked out. The Grande's
        // segment 1 of 4 is centred at 1.5 / 4 = 0.375 of its span: −460 − 0.375 × 180 = −527.5
        // and −830 − 0.375 × 90 = −863.75.
        var cases = new[]
        {
            (deck: decks.Take(BoxVerts), a: new Vector2(-460, -830), b: new Vector2(-640, -920), n: 4, w: 16f),
            (deck: decks.Skip(BoxVerts), a: new Vector2(-310, -890), b: new Vector2(-335, -970), n: 3, w: 14f),
        };
        foreach (var (deck, a, b, n, w) in cases)
        {
            var c = SegmentCentre(a, b, 1, n);
            Assert.True(Vector2.Distance(c, Centroid(deck)) < 0.01f, $"deck of the span from {a}");
            var f = Vector2.Normalize(b - a);
            var r = new Vector2(f.Y, -f.X);
            // The canals run at an angle to the world axes, so the deck's width is measured by
            // projecting its vertices on the canal's right-hand direction. Extents in `x` or `z`
            // would mix length with width.
            var across = deck.Select(p => Vector2.Dot(new Vector2(p.X, p.Z) - c, r)).ToList();
            Assert.Equal(w + 4.4f, across.Max() - across.Min(), 2);
        }

        // The Darsena's three barges, then the Grande's on segment 1 of span 1 and the Pavese's on segment 1 of span 0,
        // each hull 0.22 of the canal's width to the right of the segment's centre.
        var timber = Verts(v, v.rColonneNavigli, v.treeTrunkMat);
        // The first four boxes are the Darsena's three hulls and its jetty, which is why the canal
        // hulls start after `4 * BoxVerts`.
        Assert.Equal((3 + 1 + 1 + 1) * BoxVerts, timber.Count);
        var hulls = new[]
        {
            (hull: timber.Skip(4 * BoxVerts).Take(BoxVerts), a: new Vector2(-460, -830), b: new Vector2(-640, -920), n: 4, w: 16f),
            (hull: timber.Skip(5 * BoxVerts), a: new Vector2(-290, -804), b: new Vector2(-310, -890), n: 3, w: 14f),
        };
        foreach (var (hull, a, b, n, w) in hulls)
        {
            var f = Vector2.Normalize(b - a);
            // The right of a direction (x, z) is (z, −x), so a canal running towards +z has its
            // barge on the +x side. The offsets are 0.22 × 16 = 3.52 for the Grande and 0.22 × 14
            // = 3.08 for the Pavese.
            var expected = SegmentCentre(a, b, 1, n) + new Vector2(f.Y, -f.X) * (0.22f * w);
            Assert.True(Vector2.Distance(expected, Centroid(hull)) < 0.01f, $"barge of the span from {a}");
        }
    }

    /// <summary>
    /// The last two rows bracket the clearance a canal needs. The quay's edge is at 8 + 4.2 = 12.2,
    /// so a road line at 18.7 leaves 18.7 − 4 − 12.2 = 2.5 m and clears the canal away, while 19.7
    /// leaves 3.5 m and changes nothing.
    /// </summary>
    public static TheoryData<string, TownRoad[], int, bool> CanalsNearRoads() => new()
    {
        { "no road: all four segments", [], 4, true },
        // Segment 1 (z 25 to 50) is crossed; the road's edges stay 8.5 m from its neighbours.
        { "a road across segment 1 drops it with its bridge and barge", [Road("cross", P(-200, 37.5f), P(200, 37.5f))], 3, false },
        // The quay's outer edge is 12.2 m from the axis; the carriageway's edge 4 m from the road's.
        { "a parallel carriageway 2.5 m from the quay drops every segment", [Road("side", P(18.7f, -200), P(18.7f, 300))], 0, false },
        { "a parallel carriageway 3.5 m from the quay keeps them", [Road("side", P(19.7f, -200), P(19.7f, 300))], 4, true },
    };

    /// <summary>
    /// The canal runs 100 m along +z in four segments of 25 m, with its bridge and its barge both
    /// on segment 1. Losing that segment must therefore lose both, while the other three stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(CanalsNearRoads))]
    public void ACanalSegmentThatMeetsARoadIsLeftOutWithWhatStandsOnIt(string why, TownRoad[] roads, int segments, bool bridgeAndBarge)
    {
        using var v = Build(new TownDefinition { roads = roads }, s =>
            s.BuildNaviglioCanalBranch(s.rDuomoCordusio, new Vector2(0, 0), new Vector2(0, 100), 16, 4.2f, 4, 1, 1));

        Assert.True(segments * BoxVerts == Verts(v, v.rDuomoCordusio, v.waterCanal).Count, why);
        Assert.Equal(bridgeAndBarge ? BoxVerts : 0, Verts(v, v.rDuomoCordusio, v.serizzoCurb).Count);
        Assert.Equal(bridgeAndBarge ? BoxVerts : 0, Verts(v, v.rDuomoCordusio, v.treeTrunkMat).Count);
    }

    /// <summary>
    /// A span is judged by itself: 9.9 m is dropped, but the next one, 50.1 m long, still gives its
    /// four segments. A NaN point spoils the two spans that meet at it, so nothing is left in that
    /// row.
    /// </summary>
    public static TheoryData<string, Vector2[], int> ShortAndBrokenSpans() => new()
    {
        { "a span under 10 m is left out", [new(0, 0), new(0, 9.9f), new(0, 60)], 4 },
        { "a span of a point that is not a number is left out", [new(0, 0), new(float.NaN, 30), new(0, 60)], 0 },
        { "one point: nothing", [new(0, 0)], 0 },
        { "no points: nothing", [], 0 },
    };

    /// <summary>
    /// No roads are given, so a missing segment can only be due to the points themselves.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortAndBrokenSpans))]
    public void CanalPolylinesLeaveOutShortOrBrokenSpans(string why, Vector2[] pts, int segments)
    {
        using var v = Build(null, s => s.BuildNaviglioCanalPolyline(s.rDuomoCordusio, pts, 16, 4.2f, 4, -1, -1));

        Assert.True(segments * BoxVerts == Verts(v, v.rDuomoCordusio, v.waterCanal).Count, why);
    }

    /// <summary>
    /// A claim's half size is half the pond plus 2: 50 by 30 gives 27 and 17. The sides are judged
    /// one at a time, so a size of 10 by 3 gives 10 / 2 + 2 = 7 but keeps the default 33. The third
    /// claim is the Guastalla basin, which stays the same in both rows.
    /// </summary>
    public static TheoryData<string, TownWaterBody[], (float cx, float cz, float hw, float hl, float h)[]> PondWorlds() => new()
    {
        {
            "no bodies: the compact points and default sizes", [],
            [(-708, 445, 21, 33, -6), (485, 232, 32, 14, 12), (538, -242, 14, 8.5f, 0)]
        },
        {
            "bodies give the centres, sizes above 4 and headings",
            [
                new() { id = "m1.water.Sempione_Pond", center = P(-600, 500), size = P(10, 3), heading_degrees = 20 },
                new() { id = "m1.water." + MilanoM1Keywords.GardensPond, center = P(700, 300), size = P(50, 30), heading_degrees = 0 },
            ],
            [(-600, 500, 7, 33, 20), (700, 300, 27, 17, 0), (538, -242, 14, 8.5f, 0)]
        },
    };

    /// <summary>
    /// `SequenceEqual` also fixes the order of building: Sempione, the gardens, then Guastalla. The
    /// sites are free, so the claims must match the requested centres exactly, without a shift from
    /// the search.
    /// </summary>
    [Theory]
    [MemberData(nameof(PondWorlds))]
    public void ParkPondsClaimTheirSitesFromTheWorldsBodiesOrTheFixedPoints(string why, TownWaterBody[] bodies,
        (float cx, float cz, float hw, float hl, float h)[] claims)
    {
        using var v = Build(new TownDefinition { water_bodies = bodies }, s => s.BuildParkPonds());

        Assert.Equal(3, v.BuiltLandmarkCount);
        var got = v.occupiedFootprints.Select(f => (f.cx, f.cz, f.halfW, f.halfL, f.headingDeg)).ToArray();
        Assert.True(claims.SequenceEqual(got), why + ": " + string.Join(" ", got));
        // Two ponds of two basins each and the Guastalla basin's water.
        Assert.Equal(5 * BoxVerts, VertexCount(v, s => s.waterCanal));
        // Each pond has its timber footbridge.
        Assert.Equal(2 * BoxVerts, VertexCount(v, s => s.treeTrunkMat));
    }

    /// <summary>
    /// The blocking claim reaches 300 m from the first pond's point and covers neither of the other
    /// sites. Three claims remain, the blocker and two basins, and the water falls from five boxes
    /// to three because a pond has two.
    /// </summary>
    [Fact]
    public void APondWhoseSiteIsTakenIsDroppedAndTheOthersAreStillBuilt()
    {
        using var v = Build(null, s =>
        {
            var fp = new View.Footprint(-708, 445, 300, 300, 0, 2.25f);
            s.occupiedFootprints.Add(fp);
            s.footprintGrid.Add(fp, 0);
            s.BuildParkPonds();
        });

        Assert.Equal(2, v.BuiltLandmarkCount);
        Assert.Equal(3, v.occupiedFootprints.Count);
        Assert.Equal(3 * BoxVerts, VertexCount(v, s => s.waterCanal));
    }

    /// <summary>
    /// Without water bodies the sites come from the park zones rather than the compact points.
    /// Sempione's pond is built first and stands 85 m west and 45 m north of the first zone's
    /// centre; Guastalla is built last, so its claim is at the end of the list.
    /// </summary>
    [Fact]
    public void TheTrueScaleGuastallaBasinStandsAtTheLastParkZonesCentre()
    {
        using var v = Build(TrueScaleWorld(), s => s.BuildParkPonds());

        var last = v.parkZones[^1];
        var fp = v.occupiedFootprints[^1];
        Assert.Equal((last.xMin + last.xMax) / 2, fp.cx, 3);
        Assert.Equal((last.zMin + last.zMax) / 2, fp.cz, 3);
        Assert.Equal((14f, 8.5f), (fp.halfW, fp.halfL));
        var sempione = v.parkZones[0];
        Assert.Equal(((sempione.xMin + sempione.xMax) / 2 - 85, (sempione.zMin + sempione.zMax) / 2 + 45), (v.occupiedFootprints[0].cx, v.occupiedFootprints[0].cz));
    }

    /// <summary>
    /// Most rows come in pairs 0.1 m or so to either side of a limit, so a small change to a reach
    /// or a margin fails one of the two.
    /// </summary>
    public static TheoryData<string, bool, TownWaterBody[], float, float, bool> KeepOutPoints()
    {
        // Reach 16 / 2 + 6.5 = 14.5, measured from the segment and so rounded at its ends: (110,
        // 8) is 12.8 from the end point and inside, while (112, 12) is 17.0 away and outside
        // although both offsets are below 14.5.
        var canal = new TownWaterBody { id = "m1.water.naviglio", width = 16, points = [P(0, 0), P(100, 0)] };
        // Half of 2 is 1, which is raised to 4, so the reach is 4 + 6.5 = 10.5.
        var narrow = new TownWaterBody { id = "m1.water.roggia", width = 2, points = [P(0, 0), P(100, 0)] };
        // A width of 0 gives way to `size.x`: 30 / 2 + 6.5 = 21.5.
        var bySize = new TownWaterBody { id = "m1.water.cavo", width = 0, size = P(30, 0), points = [P(0, 0), P(100, 0)] };
        // Heading 90: its size.x runs along z and its size.z along x.
        var basin = new TownWaterBody { id = "m1.water.bacino", center = P(500, 500), size = P(40, 20), heading_degrees = 90 };
        // For the turned basin the reach is 20 / 2 + 6.5 = 16.5 in `x` and 40 / 2 + 6.5 = 26.5 in
        // `z`. The point (520, 500) is 20 away in `x`: outside, but it would be inside if the
        // heading were ignored.
        return new TheoryData<string, bool, TownWaterBody[], float, float, bool>
        {
            { "compact: in the Darsena's rectangle", false, [], -300, -780, true },
            { "compact: on the Darsena rectangle's corner", false, [], -188, -745, true },
            { "compact: just outside it", false, [], -187.9f, -780, false },
            { "compact: the Conca di Viarenna", false, [], -260, -460, true },
            { "compact: the Guastalla basin", false, [], 556, -228, true },
            { "compact: the centre is dry", false, [], 0, 0, false },
            { "true scale: the compact rectangles do not count", true, [], -300, -780, false },
            { "true scale: the Guastalla rectangle neither", true, [], 538, -242, false },
            { "canal: half its width and 6.5 m", true, [canal], 50, 14.5f, true },
            { "canal: beyond that", true, [canal], 50, 14.6f, false },
            { "canal: round its end", true, [canal], 110, 8, true },
            { "canal: in its box but beyond its end's reach", true, [canal], 112, 12, false },
            { "narrow canal: at least 4 m of half-width", true, [narrow], 50, -10.5f, true },
            { "narrow canal: beyond that", true, [narrow], 50, -10.6f, false },
            { "canal of no width: its size", true, [bySize], 50, 21.5f, true },
            { "canal of no width: beyond its size", true, [bySize], 50, 21.6f, false },
            { "basin: within its turned box and 6.5 m", true, [basin], 516.4f, 526.4f, true },
            { "basin: beyond the along reach", true, [basin], 516.6f, 500, false },
            { "basin: beyond the across reach", true, [basin], 500, 526.6f, false },
            { "basin: the box turns with its heading", true, [basin], 520, 500, false },
            { "compact: a body counts as well", false, [canal], 50, 14.5f, true },
        };
    }

    /// <summary>
    /// Nothing is built here; the answer must come from the world's bodies and the compact layout's
    /// fixed rectangles. The scale is checked first, so that a row can't pass because its world was
    /// taken for the other layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeepOutPoints))]
    public void TheKeepOutTestCoversTheWatersBodiesAndTheCompactBasins(string why, bool trueScale, TownWaterBody[] bodies, float x, float z, bool inside)
    {
        var v = View.FrameOnly(trueScale ? TrueScaleWorld(bodies) : new TownDefinition { water_bodies = bodies });

        Assert.Equal(trueScale, v.isTrueScale);
        Assert.True(inside == v.IsInsideCanalOrBasinArea(x, z), why);
    }

    /// <summary>
    /// The list holds an empty id and a null entry ahead of the matches; both must be passed over.
    /// `b` wins over `c` by position, although `c` is the one that ends with the word.
    /// </summary>
    [Fact]
    public void FindWaterBodyTakesTheFirstNonEmptyIdThatHoldsTheWordInAnyCase()
    {
        TownWaterBody a = new() { id = "" }, b = new() { id = "m1.water.DARSENA.east" }, c = new() { id = "m1.water.darsena" };
        var v = View.FrameOnly(new TownDefinition { water_bodies = [a, null!, b, c] });

        Assert.Same(b, v.FindWaterBody("darsena"));
        Assert.Null(v.FindWaterBody("naviglio"));
        Assert.Null(v.FindWaterBody(""));
    }

    /// <summary>
    /// Repeats the checks on full generated worlds, where the sites have to be searched for among
    /// real roads.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnTheGeneratedWorldsTheWaterIsBuiltClearOfTheRoadsAndTheSameEveryTime(bool trueScale)
    {
        var town = trueScale ? TrueScalePack.Value : CompactPack.Value;
        // The order is part of the result: the ponds look for sites after the Darsena has claimed
        // its own.
        void Water(View s)
        {
            s.BuildDarsenaAndNavigliCanals();
            s.BuildParkPonds();
        }

        using var first = Build(town, Water);
        using var second = Build(town, Water);

        Assert.Equal(0, first.AuditPlacedFootprints());
        // The Darsena, both ponds and the Guastalla basin find their sites on the worlds made for them.
        Assert.Equal(4, first.BuiltLandmarkCount);
        Assert.True(VertexCount(first, s => s.waterCanal) > 4 * BoxVerts);
        // Compares vertex totals region by region, in region order, so geometry that moved from
        // one region to another would show even if the overall total stayed the same.
        var counts = first.Regions.Select(r => (r.name, r.batches.Sum(b => b.Value.verts.Count))).ToArray();
        Assert.Equal(counts, second.Regions.Select(r => (r.name, r.batches.Sum(b => b.Value.verts.Count))).ToArray());
    }
}
