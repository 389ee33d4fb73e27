/*
 * Feeds small made-up roads to TownEastExpansionView.BuildElevatedRoadsAndBridges and checks
 * decks, supports, railings and paint by counting and measuring the vertices it adds. The same
 * call also draws fixed piers, arches and abutments when there are no roads, so FixedOnly holds
 * that share and Added subtracts it. Tests of the fixed structures read an empty Build directly.
 * The San Giorgio deck's height function is checked on its own and then serves as the yardstick
 * for the arches.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class EastElevatedTests
{
    sealed class Batches
    {
        public readonly GeoBatch Asphalt = new(), White = new(), Travertine = new(), WarmStone = new(), GorgeStone = new(), Steel = new(),
            Safety = new(), HillGrass = new();

        /// <summary>
        /// The order is a contract: tests pick entries by position, 0 asphalt, 1 white, 2
        /// travertine, 3 warm stone, 4 gorge stone, 5 steel, 6 safety and 7 hill grass, so a
        /// reordering would make them check the wrong material.
        /// </summary>
        public int[] Counts => [Asphalt.VertexCount, White.VertexCount, Travertine.VertexCount, WarmStone.VertexCount, GorgeStone.VertexCount,
            Steel.VertexCount, Safety.VertexCount, HillGrass.VertexCount];
    }

    static Batches Build(params TownRoad[] roads)
    {
        var b = new Batches();
        TownEastExpansionView.BuildElevatedRoadsAndBridges(roads, b.Asphalt, b.White, b.Travertine, b.WarmStone, b.GorgeStone, b.Steel, b.Safety,
            b.HillGrass);
        return b;
    }

    /// <summary>
    /// Each pair is x and height with z left at 0, so the road runs along the x axis. The suffix
    /// matters as much as the height, because the structure a road gets depends on its id.
    /// </summary>
    static TownRoad Road(string suffix, float width, params (float X, float Y)[] pts) => new()
    {
        id = "atlas.east_exp." + suffix, width = width, points = pts.Select(p => new TownPoint(p.X, p.Y, 0)).ToArray(),
    };

    /// <summary>What the fixed piers, arches and abutments alone put in each batch.</summary>
    static readonly int[] FixedOnly = Build().Counts;

    static int[] Added(Batches b) => b.Counts.Zip(FixedOnly, (n, f) => n - f).ToArray();

    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(-0.02f, false)]
    [InlineData(0.021f, true)]
    [InlineData(-0.03f, true)]
    public void OnlyARoadWithAPointOffTheGroundGetsADeckAndPaint(float y, bool deck)
    {
        // Only the middle point leaves the ground, so one raised or sunken point is enough; the
        // limit is 0.02 either way, and exactly 0.02 still counts as ground.
        var b = Build(Road("viadotto_panoramico", 9, (0, 0), (10, y), (20, 0)));
        // Compared without subtraction, so this also holds the fixed structures to adding no
        // asphalt.
        Assert.Equal(deck, b.Asphalt.VertexCount > 0);
        Assert.Equal(deck, Added(b)[1] > 0);
        if (!deck) Assert.All(Added(b), n => Assert.Equal(0, n));
    }

    [Fact]
    public void ARoadWithoutPointsOrWithOnePointIsLeftAlone()
    {
        // Both ids belong to roads that get structures and the single point lies 2 m up, so only
        // the missing segment can explain an empty result.
        var none = new TownRoad { id = "atlas.east_exp.viadotto_panoramico", width = 9, points = null! };
        Assert.All(Added(Build(none, Road("ponte_san_giorgio", 9, (0, 2)))), n => Assert.Equal(0, n));
    }

    /// <summary>
    /// Heights come in pairs on either side of a limit, for instance 0.05 and 0.06 for the viaduct.
    /// The last row shows that a road with another id gets no supports even at 3 m.
    /// </summary>
    public static TheoryData<string, float, int, int, int, int> StructureLimits => new()
    {
        // suffix, height, added travertine, warm stone, gorge stone, hill grass (one segment)
        { "viadotto_panoramico", 0.05f, 0, 0, 0, 0 },
        { "viadotto_panoramico", 0.06f, 4 * 16, 0, 0, 0 },
        { "ponte_san_giorgio", 0.04f, 0, 0, 0, 0 },
        { "ponte_san_giorgio", 0.05f, 2 * 16, 16, 0, 0 },
        { "passo_delle_colline", 0.04f, 0, 0, 0, 0 },
        { "passo_delle_colline", 0.05f, 0, 0, 16, 8 },
        { "via_borgo_e", 3f, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(StructureLimits))]
    public void EachStructureStartsJustAboveItsOwnHeight(string suffix, float y, int travertine, int warmStone, int gorgeStone, int grass)
    {
        var added = Added(Build(Road(suffix, 9, (0, y), (10, y))));
        Assert.Equal([travertine, warmStone, gorgeStone, grass], new[] { added[2], added[3], added[4], added[7] });
    }

    [Fact]
    public void TheViaductRailingAndTheHillPassGuardrailComeOnlyHighUp()
    {
        Assert.Equal(0, Added(Build(Road("viadotto_panoramico", 9, (0, 0.6f), (10, 0.6f))))[5]);
        // Two rails a side and one post a side.
        Assert.Equal(2 * (16 + 16 + 24), Added(Build(Road("viadotto_panoramico", 9, (0, 0.61f), (10, 0.61f))))[5]);
        Assert.Equal(0, Added(Build(Road("passo_delle_colline", 9, (0, 1.25f), (10, 1.25f))))[5]);
        Assert.Equal(2 * (16 + 24), Added(Build(Road("passo_delle_colline", 9, (0, 1.26f), (10, 1.26f))))[5]);
    }

    [Fact]
    public void HillPassReflectorsMarkEveryThirdPointAndItsGrassSlopesFaceUpOnBothSides()
    {
        var pts = Enumerable.Range(0, 7).Select(i => (10f * i, 2f)).ToArray();
        var b = Build(Road("passo_delle_colline", 7, pts));
        // Segments ending at points 3 and 6, one reflector a side.
        Assert.Equal(2 * 2 * 24, Added(b)[6]);
        var grass = b.HillGrass;
        Assert.Equal(6 * 2 * 4, grass.VertexCount);
        for (var t = 0; t < grass.triangles.Count; t += 3)
        {
            var v = grass.vertices;
            var n = Vector3.Cross(v[grass.triangles[t + 1]] - v[grass.triangles[t]], v[grass.triangles[t + 2]] - v[grass.triangles[t]]);
            Assert.True(n.Y > 0, $"grass triangle {t / 3} faces down");
        }
        // The slopes reach the ground further out the higher the road.
        Assert.Equal(7 / 2f + 3.5f + 2.4f * 2, grass.vertices.Max(v => v.Z), 3);
    }

    [Fact]
    public void TheViaductsEndStationsStandOnTheAbutmentsWithoutColumns()
    {
        // Footings are told from the other gorge stone by being 2.65 m wide in x. The batch is
        // read in groups of 24 vertices from its start, so each footing must begin at a multiple
        // of 24.
        var b = Build();
        // Pier footings, 24 vertices each, stand only at the four inner stations.
        var footings = Enumerable.Range(0, b.GorgeStone.VertexCount / 24)
            .Select(i => b.GorgeStone.vertices.GetRange(24 * i, 24))
            .Where(c => MathF.Abs(c.Max(v => v.X) - c.Min(v => v.X) - 2.65f) < 0.01f)
            .Select(c => c.Average(v => v.X)).ToList();
        Assert.Equal(8, footings.Count);
        Assert.DoesNotContain(footings, x => MathF.Abs(x - 442) < 5 || MathF.Abs(x - 538) < 5);
        // No travertine column or cap rises over the end stations, only the abutment and guardrails there.
        Assert.DoesNotContain(b.Travertine.vertices, v => (MathF.Abs(v.X - 442) < 1.1f || MathF.Abs(v.X - 538) < 1.1f) && MathF.Abs(v.Z - 340) < 5);
    }

    /// <summary>
    /// The ramps differ in length: 438 to 471 is 33 m and 493 to 522 is 29 m. 454.5 and 507.5 are
    /// their midpoints, where the height is half of the crown's 1.8.
    /// </summary>
    [Theory]
    [InlineData(400, 0)]
    [InlineData(438, 0)]
    [InlineData(454.5, 0.9)]
    [InlineData(471, 1.8)]
    [InlineData(482, 1.8)]
    [InlineData(493, 1.8)]
    [InlineData(507.5, 0.9)]
    [InlineData(522, 0)]
    [InlineData(560, 0)]
    public void TheSanGiorgioDeckRisesOnSmoothRampsToItsLevelCrown(float x, float y)
    {
        Assert.Equal(y, TownEastExpansionView.SampleSanGiorgioDeckY(x), 4);
        // The ramps have no step and never fall toward the crown.
        var left = TownEastExpansionView.SampleSanGiorgioDeckY(x - 0.01f);
        var right = TownEastExpansionView.SampleSanGiorgioDeckY(x + 0.01f);
        Assert.True(MathF.Abs(right - left) < 0.01f);
        if (x < 482) Assert.True(right >= left);
        else Assert.True(right <= left);
    }

    [Fact]
    public void TheSpandrelSoffitsFollowTheirArchesButStayBelowTheDeck()
    {
        var stone = Build().WarmStone.vertices;
        // The three arches' 36 open prisms close the batch.
        var pieces = Enumerable.Range(0, 36).Select(i => stone.GetRange(stone.Count - 36 * 16 + 16 * i, 16)).ToList();
        var highestSoffit = 0f;
        // A prism has two end faces; grouping its corners by x, rounded to absorb float noise,
        // separates them so that each end is checked against the deck height at its own x.
        foreach (var piece in pieces)
        foreach (var end in piece.GroupBy(v => MathF.Round(v.X, 3)))
        {
            float top = end.Max(v => v.Y), bottom = end.Min(v => v.Y);
            Assert.Equal(MathF.Max(TownEastExpansionView.SampleSanGiorgioDeckY(end.Key) - 0.08f, 0.14f), top, 3);
            Assert.True(bottom <= top - 0.12f + 1e-4f, $"soffit at x {end.Key} within 0.12 of the deck");
            Assert.True(bottom >= 0.04f - 1e-4f);
            highestSoffit = MathF.Max(highestSoffit, bottom);
        }
        // At least one end must reach the full 1.36, otherwise flat soffits would pass the bounds
        // above. The limit at the crown, 1.8 − 0.08 − 0.12 = 1.6, leaves room for it.
        Assert.Equal(0.04f + 1.32f, highestSoffit, 3);
    }

    /// <summary>The centre dashes of a road at height 1: the x of each dash's middle.</summary>
    static List<float> DashMiddles(GeoBatch white) =>
        Enumerable.Range(0, white.VertexCount / 4).Select(q => white.vertices.GetRange(4 * q, 4))
            .Where(c => c.All(v => MathF.Abs(v.Y - 1.017f) < 0.0002f)).Select(c => c.Average(v => v.X)).ToList();

    [Fact]
    public void DashesAlternateInBinsOfTheDistanceEachSegmentStartsAtAndANearDuplicatePointNeitherDrawsNorShiftsThem()
    {
        // The drawn segments start at 0, 3.49 (the 0.03 m piece skipped), 6.99, 8.99 and 10.99 m: bins 0, 0, 1, 2, 3.
        var b = Build(Road("tie_north", 8, (0, 1), (3.49f, 1), (3.52f, 1), (7.02f, 1), (9.02f, 1), (11.02f, 1), (12.02f, 1)));
        // Even bins are painted and odd ones left blank, so dashes lie on the segments from x 0 to
        // 3.49, 3.52 to 7.02 and 9.02 to 11.02, with middles 1.745, 5.27 and 10.02.
        var dashes = DashMiddles(b.White);
        Assert.Equal([1.745f, 5.27f, 10.02f], dashes.Select(x => MathF.Round(x, 3)));
        // Two edge lines on each of the five drawn segments.
        Assert.Equal(5 * 2, Enumerable.Range(0, b.White.VertexCount / 4)
            .Count(q => b.White.vertices.GetRange(4 * q, 4).All(v => MathF.Abs(v.Y - 1.016f) < 0.0002f)));
    }
}
