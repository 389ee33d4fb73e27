/*
 * Checks where a view places things in a small hand-made world and what its shared emitters draw.
 * Each test gets a View from View.FrameOnly, calls lookups, claims or emitters on it, and reads
 * back occupiedFootprints, LastSiteSearchCandidates or the vertices in a batch. The extent of the
 * roads decides between the two layouts: roads kilometres long make the view true scale, while a
 * null or small town leaves it compact, and many expected values differ between the two. Claims
 * accumulate in the view, so the order of calls within a test matters.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// How the builders find their landmarks and claim ground: keyword lookups with fallbacks, claims against earlier
// claims and obstacles, the ring search, and the road sampler the lookups walk.
public sealed class SiteLookupAndClaimingTests
{
    /// <summary>
    /// Takes the height last, unlike TownPoint itself, whose order is x, y, z.
    /// </summary>
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>
    /// The width of 8 gives the half width of 4 on which the road clearance tests count.
    /// </summary>
    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    /// <summary>A true-scale world whose only roads run along its edges, kilometres from the sites the tests claim.</summary>
    static TownDefinition TrueScaleWorld() => new()
    {
        roads = [Road("edge_s", P(-2000, -1500), P(2000, -1500)), Road("edge_n", P(-2000, 1500), P(2000, 1500))],
    };

    /// <summary>
    /// A square of side 2 × half, unrotated.
    /// </summary>
    static View.Footprint Blocker(float cx, float cz, float half) => new(cx, cz, half, half, 0, 2.25f);

    /// <summary>A claimed footprint the claims under test must keep clear of, added as an earlier builder would.</summary>
    static void Occupy(View v, View.Footprint fp)
    {
        // The list comes first: the grid stores the footprint's index in it, which is Count − 1
        // only once the footprint has been added.
        v.occupiedFootprints.Add(fp);
        v.footprintGrid.Add(fp, v.occupiedFootprints.Count - 1);
    }

    /// <summary>
    /// One keyword list per kind of lookup: obstacles, then districts and anchors together, then
    /// roads.
    /// </summary>
    static readonly string[] CastleKeys = ["castello_sforzesco"], PlaceKeys = ["castello_foro"], RoadKeys = ["via_dante"];

    /// <summary>
    /// Each row but the last names a winner, and most add a rival that must lose. In the road row
    /// the second road is 30 + 60 = 90 m long against 40 m, so its middle lies 45 m along: 30 m
    /// east, then 15 m north, at (30, 25).
    /// </summary>
    public static TheoryData<string, TownDefinition, Vector2> HeroTargets()
    {
        TownDefinition World(Action<TownDefinition> fill)
        {
            // Every row fills a world of its own, so nothing set for one row reaches another.
            var t = TrueScaleWorld();
            fill(t);
            return t;
        }
        var obstacle = new TownObstacle { id = "m1.obs.castello_sforzesco", center = P(-700, 650), size = P(40, 40) };
        return new TheoryData<string, TownDefinition, Vector2>
        {
            { "an obstacle beats a district", World(t =>
                {
                    t.obstacles = [obstacle];
                    t.map_districts = [new TownMapDistrict { id = "castello_foro", center = P(1, 2) }];
                }), new Vector2(-700, 650) },
            { "imported footprints are never hero obstacles", World(t =>
                {
                    // The upper-case OSM still marks the obstacle as imported, and the upper-case
                    // district id below still matches its lower-case keyword: case is ignored in
                    // both.
                    t.obstacles = [new TownObstacle { id = "m1.OSM.castello_sforzesco", center = P(9, 9) }];
                    t.map_districts = [new TownMapDistrict { id = "m1.CASTELLO_FORO", center = P(1, 2) }];
                }), new Vector2(1, 2) },
            { "a district beats an anchor", World(t =>
                {
                    // The id says nothing here; the district is found by its title.
                    t.map_districts = [new TownMapDistrict { id = "x", title_zh = "castello_foro 城堡", center = P(3, 4) }];
                    t.anchors = [new TownAnchor { id = "castello_foro", position = P(5, 6) }];
                }), new Vector2(3, 4) },
            { "an anchor beats a road", World(t =>
                {
                    // The keyword need only be part of the id. The road added below would have
                    // given (50, 0).
                    t.anchors = [new TownAnchor { id = "castello_foro_gate", position = P(5, 6) }];
                    t.roads = [.. t.roads, Road("via_dante", P(0, 0), P(100, 0))];
                }), new Vector2(5, 6) },
            { "the longest matching road's middle", World(t =>
                    t.roads = [.. t.roads, Road("via_dante_1", P(0, 0), P(40, 0)), Road("via_dante_2", P(0, 10), P(30, 10), P(30, 70))]),
                new Vector2(30, 25) },
            { "nothing matches: the true-scale fallback", TrueScaleWorld(), new Vector2(-796, 700) },
        };
    }

    [Theory]
    [MemberData(nameof(HeroTargets))]
    public void TrueScaleTargetsAreTheFirstFoundOfObstacleDistrictAnchorAndRoad(string why, TownDefinition town, Vector2 expected)
    {
        var v = View.FrameOnly(town);

        // Checked first because a compact view would return the last argument below, whatever the
        // world holds.
        Assert.True(v.isTrueScale, why);
        Assert.Equal(expected, v.ResolveHeroTarget(CastleKeys, PlaceKeys, RoadKeys, new Vector2(-796, 700), new Vector2(-545, 395)));
    }

    [Fact]
    public void TheCompactLayoutTakesItsFixedPointEvenWhenTheWorldNamesTheLandmark()
    {
        // The only road is 300 m long, so the world counts as compact. Both the obstacle and the
        // road match the keywords, yet neither may be used.
        var v = View.FrameOnly(new TownDefinition
        {
            roads = [Road("via_dante", P(0, 0), P(300, 0))],
            obstacles = [new TownObstacle { id = "m1.obs.castello_sforzesco", center = P(-700, 650), size = P(40, 40) }],
        });

        Assert.False(v.isTrueScale);
        Assert.Equal(new Vector2(-545, 395), v.ResolveHeroTarget(CastleKeys, PlaceKeys, RoadKeys, new Vector2(-796, 700), new Vector2(-545, 395)));
    }

    /// <summary>
    /// The floor also has to catch NaN, for which every ordering comparison is false; a margin
    /// above the floor is kept as given.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.25f)]
    [InlineData(float.NaN, 2.25f)]
    [InlineData(3.1f, 3.1f)]
    public void AClaimIsRecordedWithARoadMarginOfAtLeast225(float margin, float recorded)
    {
        var v = View.FrameOnly(null);

        Assert.True(v.TryClaimSite(10, 20, 2, 3, 30, margin, true, 1.2f, true, false));
        var fp = Assert.Single(v.occupiedFootprints);
        Assert.Equal((10f, 20f, 2f, 3f, 30f, recorded), (fp.cx, fp.cz, fp.halfW, fp.halfL, fp.headingDeg, fp.requiredMargin));
        // The claim must reach the grid as well as the list.
        Assert.Equal(1, v.footprintGrid.Count);
    }

    [Theory]
    [InlineData(4.5f, 0f, false)]
    [InlineData(4.7f, 0f, true)]
    [InlineData(0f, -4.5f, false)]
    [InlineData(0f, 4.7f, true)]
    public void AClaimKeepsHalfItsSiteMarginClearOfEarlierClaims(float dx, float dz, bool taken)
    {
        var v = View.FrameOnly(null);
        Assert.True(v.TryClaimSite(0, 0, 2, 2, 0, 2.25f, true, 1.2f, true, false));

        // Two 4 x 4 m sites 4.5 m apart leave a gap of 0.5, under the 0.6 the second one's margin asks for.
        Assert.Equal(taken, v.CanClaimSite(dx, dz, 2, 2, 0, 2.25f, true, 1.2f, true, false));
        Assert.Equal(taken, v.TryClaimSite(dx, dz, 2, 2, 0, 2.25f, true, 1.2f, true, false));
        Assert.Equal(taken ? 2 : 1, v.occupiedFootprints.Count);
        // Without the occupancy test the earlier claim is no obstacle.
        Assert.True(v.CanClaimSite(dx, dz, 2, 2, 0, 2.25f, false, 1.2f, true, false));
    }

    /// <summary>
    /// The floor decides the first row: 1.5 m would satisfy the margin of 0.5 but not 2.25. In the
    /// last row the larger margin of 3.5 counts, so even 3 m is too close.
    /// </summary>
    [Theory]
    // A road along x of half width 4; the 2 x 2 m site's near edge is 1.5 or 3 m from the carriageway.
    [InlineData(0.5f, 1.5f, false)]
    [InlineData(0.5f, 3f, true)]
    [InlineData(3.5f, 3f, false)]
    public void AClaimNeverComesCloserToARoadThan225Metres(float margin, float gap, bool taken)
    {
        var v = View.FrameOnly(new TownDefinition { roads = [Road("via_lunga", P(-200, 0), P(200, 0))] });

        // The site's centre lies half the road, half the site and the gap away from the road's
        // axis.
        Assert.Equal(taken, v.TryClaimSite(0, 4 + 1 + gap, 1, 1, 0, margin, true, 1.2f, false, false));
        Assert.Equal(taken ? 1 : 0, v.occupiedFootprints.Count);
    }

    /// <summary>
    /// NaN makes ordering comparisons false, so overlap tests alone could let such a site through;
    /// it has to be refused as a whole.
    /// </summary>
    [Fact]
    public void ASiteOfNonFiniteNumbersIsNeverClaimed()
    {
        var v = View.FrameOnly(null);

        Assert.False(v.TryClaimSite(float.NaN, 0, 2, 2, 0, 2.25f, true, 1.2f, true, false));
        Assert.False(v.TryClaimSite(0, 0, float.PositiveInfinity, 2, 0, 2.25f, true, 1.2f, true, false));
        Assert.Empty(v.occupiedFootprints);
    }

    [Fact]
    public void TheRingSearchTakesTheFirstFreeCandidateDueEastOfATakenSite()
    {
        var v = View.FrameOnly(null);
        Occupy(v, Blocker(100, 100, 1));

        Assert.True(v.TryResolveSiteInternal(new Vector2(100, 100), 0.5f, 0.5f, 0, 2.25f, 20, out var resolved, true, true, false));
        // The first ring has a radius of 3.5 m and starts due east, hence 103.5.
        Assert.Equal(new Vector2(103.5f, 100), resolved);
        // The wanted point is tried before the rings and isn't counted.
        Assert.Equal(1, v.LastSiteSearchCandidates);
        // A successful search also claims the site, so the newest footprint is the resolved one.
        Assert.Equal((103.5f, 100f), (v.occupiedFootprints[^1].cx, v.occupiedFootprints[^1].cz));
    }

    [Fact]
    public void ARingSearchAskedToGoOnForeverStopsAtItsFarthestRing()
    {
        var v = View.FrameOnly(null);
        // Reaches 5000 m each way, beyond the farthest ring, so no candidate can be free.
        Occupy(v, Blocker(0, 0, 5000));

        Assert.False(v.TryResolveSiteInternal(Vector2.Zero, 1, 1, 0, 2.25f, float.PositiveInfinity, out var resolved, true, true, false));
        Assert.Equal(Vector2.Zero, resolved);
        // 4 rings of 12, then 16 each out to 2048 m (585 rings in all).
        Assert.Equal(4 * 12 + (585 - 4) * 16, v.LastSiteSearchCandidates);
    }

    /// <summary>
    /// The radius is inclusive: 14 still takes in the ring at 14 m, while 3.4 falls short of the
    /// first ring and leaves only the wanted point to try.
    /// </summary>
    [Theory]
    // Rings 3.5, 7, 10.5 and 14 of 12 candidates and 17.5 of 16: 64 at most.
    [InlineData(20f, 64)]
    [InlineData(14f, 48)]
    [InlineData(3.5f, 12)]
    [InlineData(3.4f, 0)]
    public void AnExhaustedRingSearchClaimsNothingAndLeavesTheWantedPoint(float radius, int candidates)
    {
        var v = View.FrameOnly(null);
        Occupy(v, Blocker(0, 0, 60));

        Assert.False(v.TryResolveSiteInternal(new Vector2(5, -5), 1, 1, 0, 2.25f, radius, out var resolved, true, true, false));
        Assert.Equal(new Vector2(5, -5), resolved);
        Assert.Equal(candidates, v.LastSiteSearchCandidates);
        // Only the blocker is left, so a failed search records nothing.
        Assert.Single(v.occupiedFootprints);
    }

    /// <summary>
    /// At true scale the 10 m asked for is raised to 56, which gives 56 / 3.5 = 16 rings: 48 + 192
    /// = 240 candidates. The compact view keeps 10 m, room for the rings at 3.5 and 7 only.
    /// </summary>
    [Theory]
    // True scale: rings up to 56 m, 4 of 12 and 12 of 16 candidates; compact: the radius asked for.
    [InlineData(true, 240)]
    [InlineData(false, 24)]
    public void AHeroLandmarkSearchesToAtLeast56MetresAtTrueScale(bool trueScale, int candidates)
    {
        var v = View.FrameOnly(trueScale ? TrueScaleWorld() : null);
        Occupy(v, Blocker(0, 0, 80));

        Assert.False(v.TryResolveHeroLandmarkSite(Vector2.Zero, 1, 1, 0, 2.25f, 10, out var resolved, true));
        Assert.Equal(Vector2.Zero, resolved);
        Assert.Equal(candidates, v.LastSiteSearchCandidates);
    }

    [Fact]
    public void AHeroLandmarkBlockedByObstaclesEverywhereIsClaimedWithoutTheObstacleTest()
    {
        var town = TrueScaleWorld();
        // Covers 150 m each way, far more than the 56 m a landmark search reaches.
        town.obstacles = [new TownObstacle { id = "m1.osm.block", center = P(0, 0), size = P(300, 300) }];
        var v = View.FrameOnly(town);

        // Shows that the ordinary search fails over the same radius, and since it claims nothing,
        // the single footprint at the end belongs to the landmark.
        Assert.False(v.TryResolveSiteInternal(Vector2.Zero, 2, 2, 0, 2.25f, 56, out _, true, true, false));
        Assert.True(v.TryResolveHeroLandmarkSite(Vector2.Zero, 2, 2, 0, 2.25f, 10, out var resolved, true));
        // Once the obstacle test is dropped, the wanted point itself is free, so the landmark
        // isn't moved.
        Assert.Equal(Vector2.Zero, resolved);
        Assert.Single(v.occupiedFootprints);
    }

    [Fact]
    public void AMonumentSiteKeepsClearOfHeroObstaclesTheOtherSearchesMayOverlap()
    {
        var town = TrueScaleWorld();
        town.obstacles = [new TownObstacle { id = "m1.obs.statue", center = P(0, 0), size = P(4, 4) }];
        var v = View.FrameOnly(town);

        Assert.True(v.TryResolveMonumentSite(Vector2.Zero, 1, 1, 0, 2.25f, 20, out var monument, true));
        Assert.NotEqual(Vector2.Zero, monument);
        // The radius of 0 allows only the wanted point, which lies inside the statue's 4 x 4 m.
        // The occupancy test is off so that the monument just claimed nearby can't decide the
        // result.
        Assert.True(v.TryResolveSiteInternal(new Vector2(0, 0.5f), 0.2f, 0.2f, 0, 2.25f, 0, out var plain, false, true, false));
        Assert.Equal(new Vector2(0, 0.5f), plain);
    }

    [Fact]
    public void ARoadIsExcludedFromItsOwnNeighbourhoodByIdentity()
    {
        TownRoad a = Road("a", P(0, 0), P(100, 0)), b = Road("b", P(0, 30), P(100, 30));
        var v = View.FrameOnly(new TownDefinition { roads = [a, b] });
        var onB = new Vector2(50, 30);

        // With b excluded, the nearest road left is a, 30 m away and far beyond 0.5 m.
        Assert.False(v.NearOtherRoadXZ(onB, b, 0.5f));
        // The same exclusion by index: b is the second road in the list.
        Assert.False(v.NearOtherRoadXZ(onB, 1, 0.5f));
        // Excluding a leaves b, on whose axis the point lies.
        Assert.True(v.NearOtherRoadXZ(onB, a, 0.5f));
        // An equal road that is not in the world's list excludes nothing.
        Assert.True(v.NearOtherRoadXZ(onB, Road("b", P(0, 30), P(100, 30)), 0.5f));
        // Null excludes no road, but this point is 15 m from both axes and so 11 m clear of either
        // carriageway.
        Assert.False(v.NearOtherRoadXZ(new Vector2(50, 15), (TownRoad?)null, 0.5f));
    }

    /// <summary>
    /// The first two rows lie exactly on bounds and count as inside; the third misses the bound at
    /// 48 by 0.1 m.
    /// </summary>
    [Theory]
    [InlineData(48f, -115f, true)]
    [InlineData(298f, 212f, true)]
    [InlineData(47.9f, 0f, false)]
    [InlineData(-500f, 400f, true)]
    [InlineData(0f, 0f, false)]
    public void MonumentPrecinctsIncludeTheirBounds(float x, float z, bool inside)
    {
        Assert.Equal(inside, View.FrameOnly(null).IsInsideMonumentExclusionZone(x, z));
    }

    /// <summary>
    /// The direction is given as (x, z). At 2.5 m of 10 the height is 1 + 0.25 × 2 = 1.5. After the
    /// skipped stub, 5 m are counted from z = 0.1, which gives 5.1. A failed sample returns the
    /// zero point and the x direction.
    /// </summary>
    public static TheoryData<string, TownPoint[], float, bool, Vector3, Vector2> RoadSamples => new()
    {
        { "height interpolated", [P(0, 0, 1), P(10, 0, 3)], 2.5f, true, new Vector3(2.5f, 1.5f, 0), Vector2.UnitX },
        { "a 0.1 m stub is skipped and not counted", [P(0, 0), P(0, 0.1f), P(0, 10.1f)], 5f, true, new Vector3(0, 0, 5.1f), Vector2.UnitY },
        { "a negative distance is the start", [P(4, 0), P(4, -8)], -3f, true, new Vector3(4, 0, 0), -Vector2.UnitY },
        { "the very end", [P(0, 0), P(6, 8)], 10f, true, new Vector3(6, 0, 8), new Vector2(0.6f, 0.8f) },
        { "past the end", [P(0, 0), P(6, 8)], 10.01f, false, Vector3.Zero, Vector2.UnitX },
        { "one point", [P(3, 3)], 0f, false, Vector3.Zero, Vector2.UnitX },
    };

    [Theory]
    [MemberData(nameof(RoadSamples))]
    public void RoadsAreSampledByHorizontalDistance(string why, TownPoint[] points, float dist, bool ok, Vector3 point, Vector2 dir)
    {
        Assert.Equal(ok, View.SamplePointOnRoad3D(Road("r", points), dist, out var pt3, out var d3));
        Assert.True(Vector3.Distance(point, pt3) < 1e-4f, why);
        Assert.True(Vector2.Distance(dir, d3) < 1e-4f, why);
        // The flat version must agree with the other on success and on the point, less its height.
        Assert.Equal(ok, View.SamplePointOnRoad(Road("r", points), dist, out var pt2, out _));
        Assert.True(Vector2.Distance(new Vector2(point.X, point.Z), pt2) < 1e-4f, why);
    }

    [Theory]
    [InlineData(35f, true)]
    [InlineData(34.9f, false)]
    public void ARoadSpanNeedsAChordOf35Metres(float chord, bool found)
    {
        // The loop is 410 m long but its ends are only 10 m apart. The third road stays 1 m under
        // the chord tested, so only the second can qualify, and its mixed-case id must still
        // match.
        var v = View.FrameOnly(new TownDefinition
        {
            roads =
            [
                // A long winding road whose ends are close: its chord, not its length, counts.
                Road("via_montenapoleone_loop", P(0, 0), P(0, 200), P(10, 200), P(10, 0)),
                Road("Via_MonteNapoleone", P(0, 50), P(chord, 50)),
                Road("via_montenapoleone_short", P(0, 80), P(chord - 1, 80)),
            ],
        });

        Assert.Equal(found, v.TryFindRoadSpan("montenapoleone", out var a, out var b));
        // A failed lookup hands back zero for both ends.
        Assert.Equal(found ? (new Vector2(0, 50), new Vector2(chord, 50)) : (Vector2.Zero, Vector2.Zero), (a, b));
    }

    [Fact]
    public void LookupsWithoutKeywordsOrListsFindNothing()
    {
        // Obstacles and districts are left unset, so their lookups must cope with lists nobody
        // filled.
        var v = View.FrameOnly(new TownDefinition
        {
            roads = [Road("via_dante", P(0, 0), P(50, 0))],
            anchors = [new TownAnchor { id = "castello_foro", position = P(1, 1) }],
        });

        Assert.Null(v.FindHeroObstacle(CastleKeys));
        Assert.Null(v.FindDistrict(PlaceKeys));
        // Every string contains the empty one, so an empty keyword has to be skipped or it would
        // match the first anchor.
        Assert.Null(v.FindAnchor([""]));
        Assert.Null(v.FindAnchor([]));
        Assert.NotNull(v.FindAnchor(PlaceKeys));
        // A miss still sets both outputs: the zero point and the x direction.
        Assert.False(v.TryFindRoadMidpoint([""], out var mid, out var dir));
        Assert.Equal((Vector2.Zero, Vector2.UnitX), (mid, dir));
        Assert.False(v.TryFindRoadSpan("", out _, out _));
        // The same road is found with a real keyword, which proves that the miss above was due to
        // the empty one.
        Assert.True(v.TryFindRoadMidpoint(RoadKeys, out mid, out _));
        Assert.Equal(new Vector2(25, 0), mid);
    }
}

// The shared emitters: standard props and the plinth skirt, which sink into the ground at true scale only.
public sealed class SharedEmitterTests
{
    /// <summary>
    /// A single road spanning 4000 by 3000 m is enough to make the view true scale.
    /// </summary>
    static View Frame(bool trueScale) => View.FrameOnly(trueScale
        ? new TownDefinition { roads = [new TownRoad { id = "edge", width = 8, points = [new(-2000, 0, -1500), new(2000, 0, -1500)] }] }
        : null);

    static (float Min, float Max) YRange(View.GeoBatch g) => (g.verts.Min(p => p.Y), g.verts.Max(p => p.Y));

    static Material Mat(string name) => new("Standard", name);

    /// <summary>
    /// Call this before adding props. Batches are keyed by material, so each field gets its own
    /// object and the tests can tell from the key which material a prop took.
    /// </summary>
    static void GiveMaterials(View v)
    {
        v.candogliaMarble = Mat("marble");
        v.wroughtIron = Mat("iron");
        v.ledAmberEmissive = Mat("amber");
        v.treeTrunkMat = Mat("trunk");
        v.foliageDarkMat = Mat("dark");
        v.foliageMidMat = Mat("mid");
        v.foliageBrightMat = Mat("bright");
        v.ceppoStone = Mat("ceppo");
    }

    /// <summary>
    /// Scales under 0.05 are raised to it: 3.4 × 0.05 = 0.17. The sink isn't scaled, so the
    /// smallest trunk still starts 0.28 m below its point, at 1.72.
    /// </summary>
    [Theory]
    // Scale 1: the trunk stands 3.4 m on its point, sunk 0.28 m at true scale.
    [InlineData(false, 1f, 2f, 5.4f)]
    [InlineData(true, 1f, 1.72f, 5.4f)]
    // Scale 0 builds at 0.05: 0.17 m tall.
    [InlineData(false, 0f, 2f, 2.17f)]
    [InlineData(true, -1f, 1.72f, 2.17f)]
    public void ATreeTrunkIsScaledAndSunkAtTrueScaleOnly(bool trueScale, float scale, float bottom, float top)
    {
        var v = Frame(trueScale);
        GiveMaterials(v);

        v.AddInstancedProp(v.rHorizonStreet, "TreeTrunk", new Vector3(10, 2, 10), 0, scale, false);

        // Single also proves that the trunk uses one material only.
        var (mat, batch) = Assert.Single(v.rHorizonStreet.batches);
        Assert.Same(v.treeTrunkMat, mat);
        var (min, max) = YRange(batch);
        Assert.Equal(bottom, min, 1e-4);
        Assert.Equal(top, max, 1e-4);
    }

    /// <summary>
    /// The flag switches BreraLantern between iron and amber, but CatenaryPole is iron with it off
    /// and the globe stays amber with it on.
    /// </summary>
    [Theory]
    [InlineData("CorinthianColumn", false, "marble")]
    [InlineData("CatenaryPole", false, "iron")]
    [InlineData("BreraLantern", true, "iron")]
    [InlineData("BreraLantern", false, "amber")]
    [InlineData("MilanoLampionePost", false, "iron")]
    [InlineData("MilanoLampioneGlobe", true, "amber")]
    [InlineData("TreeCrownDark", false, "dark")]
    [InlineData("TreeCrownMid", false, "mid")]
    [InlineData("TreeCrownBright", false, "bright")]
    [InlineData("Obelisk", false, "ceppo")]
    public void EachPropKindTakesItsMaterial(string kind, bool iron, string material)
    {
        var v = Frame(false);
        GiveMaterials(v);

        v.AddInstancedProp(v.rScalaBrera, kind, Vector3.Zero, 30, 1, iron);
        // A missing region must be ignored without an exception.
        v.AddInstancedProp(null, kind, Vector3.Zero, 30, 1, iron);

        var (mat, batch) = Assert.Single(v.rScalaBrera.batches);
        Assert.Equal(material, mat.Name);
        Assert.NotEmpty(batch.verts);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -0.28f)]
    public void ShaftsAndBasesSinkTogetherAtTrueScale(bool trueScale, float sink)
    {
        var v = Frame(trueScale);
        GiveMaterials(v);
        // Both props go into one region; their different materials keep the vertices in separate
        // batches, so each can be measured alone.
        v.AddInstancedProp(v.rHorizonStreet, "CatenaryPole", Vector3.Zero, 0, 1, false);
        v.AddInstancedProp(v.rHorizonStreet, "CorinthianColumn", Vector3.Zero, 0, 1, false);

        // The sunk foot grows the shaft and the base box, so their tops stay where they were: 6.1 m and 9.175 m.
        Assert.Equal((sink, 6.1f), YRange(v.rHorizonStreet.batches[v.wroughtIron]), Near);
        Assert.Equal((sink, 9.175f), YRange(v.rHorizonStreet.batches[v.candogliaMarble]), Near);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlinthSkirtIsBuiltAtTrueScaleOnly(bool trueScale)
    {
        var v = Frame(trueScale);
        var batch = new View.GeoBatch();

        v.AddMonumentPlinthSkirt(batch, new Vector3(0, 5, 0), 4, 3, 0, 1.5f);
        // A null batch must be accepted at either scale.
        v.AddMonumentPlinthSkirt(null, new Vector3(0, 5, 0), 4, 3, 0, 1.5f);

        // From 0.04 m above the centre down to the skirt's depth less 0.04 below it.
        if (trueScale) Assert.Equal((3.54f, 5.04f), YRange(batch), Near);
        else Assert.Empty(batch.verts);
    }

    static readonly Tolerance Near = new();

    /// <summary>
    /// Lets Assert.Equal compare a whole (min, max) pair within a tolerance, since the computed
    /// heights need not match the literals exactly.
    /// </summary>
    sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Pairs that count as equal must share a hash code. Nearby floats would hash differently,
        /// so one constant for all pairs keeps that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
