/*
 * Checks the harbour's geometry by calling the south-east view's static builders on bare mesh
 * batches and reading back the vertices, with no town or scene involved. The small pieces (hazard
 * band, bollard, lifebuoy) are tested alone over several headings, then the whole harbour and the
 * terminal are built and single items are picked out by position and height. Measurements are dot
 * products with the item's own forward and right directions, so one set of expected numbers serves
 * all headings. Many checks rely on the order in which a builder appends vertices, so reordering
 * them breaks tests even when the shape is unchanged.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The harbour's quay safety equipment and the ferry terminal: hazard stripes, bollards, lifebuoys, booths and barriers.</summary>
public sealed class SeQuayTests
{
    const float Eps = 0.002f;
    /// <summary>
    /// Vertices each beam adds to its batch; the ring and the barrier arms are counted, and the
    /// ring is split into pieces, by this number.
    /// </summary>
    const int BeamVertices = 24;

    static MeshBatch[] Batches(int n) => Enumerable.Range(0, n).Select(_ => new MeshBatch()).ToArray();

    /// <summary>
    /// Stripes stretch to fill the band, so 126 m in 120 stripes gives 1.05 m each and 7.3 m in 7
    /// gives about 1.043 m. A 0.3 m band still gets one stripe while 0.2 m gets none, and the two
    /// 33 m rows show that the riser does not alter the count.
    /// </summary>
    public static TheoryData<float, float, float, bool, int> BandCases => new()
    {
        // length, band width, direction (compass degrees), riser offset given → stripes
        { 0.2f, 0.54f, 180f, true, 0 },
        { 1.5f, 0.54f, 180f, true, 1 },
        { 0.3f, 0.46f, 90f, true, 1 },
        { 126f, 0.56f, 90f, true, 120 },
        { 33f, 0.54f, 180f, true, 31 },
        { 33f, 0.54f, 180f, false, 31 },
        { 7.3f, 0.5f, 33f, true, 7 },
    };

    [Theory]
    [MemberData(nameof(BandCases))]
    public void Hazard_stripes_tile_the_band_alternate_colours_and_lean_forward(float length, float width, float dirDeg, bool withRiser, int stripes)
    {
        const float topY = 0.296f, riserBot = 0.032f;
        var d = TownDistrictBatch.ForwardOf(dirDeg);
        var start = new Vector3(688.34f, 0, -201f);
        var riser = withRiser ? TownDistrictBatch.RightOf(dirDeg) * 0.37f : Vector3.Zero;
        MeshBatch yellow = new(), black = new();
        TownSoutheastExpansionView.AddQuayEdgeHazardBand(yellow, black, start, start + d * length, width, topY, riser, riserBot);

        // Each stripe adds four vertices for its top and, when a riser offset is given, eight more
        // for the step face.
        var perStripe = withRiser ? 12 : 4;
        // Yellow goes first and so takes the odd one out: 7 stripes make 4 yellow and 3 black, or
        // 48 and 36 vertices with a riser.
        Assert.Equal((stripes + 1) / 2 * perStripe, yellow.VertexCount);
        Assert.Equal(stripes / 2 * perStripe, black.VertexCount);
        // With no stripes nearEnd would stay at 0 and the closing check against the length would
        // fail.
        if (stripes == 0) return;

        // The sideways direction is worked out from d here instead of taken from RightOf, so the
        // 0.37 riser check below also confirms which side RightOf means. For 180 degrees d is (0,
        // 0, -1) and n is (-1, 0, 0).
        var n = new Vector3(d.Z, 0, -d.X);
        float Along(Vector3 v) => Vector3.Dot(v - start, d);
        float Across(Vector3 v) => Vector3.Dot(v - start, n);
        var nearEnd = 0f;
        for (var i = 0; i < stripes; i++)
        {
            // The colours sit in separate batches, so i / 2 is the stripe's place within its own
            // colour: stripe 5 is the third black one and, with a riser, starts at vertex 24.
            var v = (i % 2 == 0 ? yellow : black).vertices.Skip(i / 2 * perStripe).Take(perStripe).ToArray();
            // The top: a parallelogram facing up, its near edge continuing the previous stripe, its far edge further along.
            Assert.All(v.Take(4), p => Assert.Equal(topY, p.Y, Eps));
            Assert.True(Vector3.Cross(v[1] - v[0], v[2] - v[0]).Y > 0);
            Assert.Equal(nearEnd, Along(v[0]), Eps);
            Assert.Equal(length / stripes, Along(v[1]) - Along(v[0]), Eps);
            nearEnd = Along(v[1]);
            // The lean must not push a corner of the first or last stripe beyond the ends of the
            // band.
            Assert.All(v.Take(4), p => Assert.InRange(Along(p), -Eps, length + Eps));
            Assert.All(v.Take(4), p => Assert.Equal(width / 2, MathF.Abs(Across(p)), Eps));
            // The corner on the other side lies further along than the near one, which is what
            // makes the stripe lean forward rather than stand square or lean back.
            Assert.True(Along(v[3]) > Along(v[0]));
            if (!withRiser) continue;
            // The step face: one band below the offset edge, from the step's foot to just under the top.
            Assert.All(v.Skip(4), p => Assert.Equal(0.37f, Across(p), Eps));
            Assert.Equal(riserBot, v.Skip(4).Min(p => p.Y), Eps);
            Assert.Equal(topY - 0.004f, v.Skip(4).Max(p => p.Y), Eps);
        }
        // The near ends were chained from stripe to stripe, so small errors add up over as many as
        // 120 of them and the tolerance is ten times wider.
        Assert.Equal(length, nearEnd, Eps * 10);
    }

    public static TheoryData<bool, float> BollardCases => new()
    {
        { false, 0f },
        { true, 0f },
        { true, 90f },
        { false, 215f },
    };

    [Theory]
    [MemberData(nameof(BollardCases))]
    public void Bollard_class_scales_it_and_caps_it_and_its_horns_follow_the_heading(bool heavy, float heading)
    {
        var k = heavy ? 1.26f : 1f;
        var basePos = new Vector3(740f, 0.32f, -580.55f);
        MeshBatch dark = new(), yellow = new();
        TownSoutheastExpansionView.AddTwinHornMooringBollard(dark, yellow, basePos, heading, heavy);

        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        Assert.Equal(basePos.Y, dark.vertices.Min(v => v.Y), Eps);
        // The scale applies to the bollard, not to the ground under it: a heavy head tops out at
        // 0.32 + 0.56 × 1.26 = 1.0256.
        var headTop = basePos.Y + 0.56f * k;
        Assert.Equal(headTop, dark.vertices.Max(v => v.Y), Eps);
        // The reach along the heading (0.36) differs from the reach across it (0.29), so a bollard
        // turned by a quarter fails here.
        Assert.Equal(0.36f * k, dark.vertices.Max(v => Vector3.Dot(v - basePos, f)), Eps);
        Assert.Equal(-0.36f * k, dark.vertices.Min(v => Vector3.Dot(v - basePos, f)), Eps);
        Assert.Equal(0.29f * k, dark.vertices.Max(v => MathF.Abs(Vector3.Dot(v - basePos, r))), Eps);

        if (!heavy)
        {
            Assert.Empty(yellow.vertices);
            return;
        }
        // The cap sits on the head, no wider than it.
        Assert.Equal(headTop, yellow.vertices.Min(v => v.Y), Eps);
        // The cap's 0.04 thickness is not scaled by k, unlike its largest allowed radius of 0.23 ×
        // 1.26 = 0.29.
        Assert.Equal(headTop + 0.04f, yellow.vertices.Max(v => v.Y), Eps);
        Assert.All(yellow.vertices, v => Assert.True(new Vector2(v.X - basePos.X, v.Z - basePos.Z).Length() <= 0.23f * k + Eps));
    }

    /// <summary>Rounded positions along the quay line of the head-top centres of the bollards at <paramref name="headTopY"/>.</summary>
    static int[] BollardsAt(MeshBatch batch, Func<Vector3, float> acrossQuay, Func<Vector3, float> alongQuay, float headTopY) =>
        batch.vertices.Where(v => MathF.Abs(acrossQuay(v)) < 0.3f && MathF.Abs(v.Y - headTopY) < 0.0005f)
            .Select(v => (int)MathF.Round(alongQuay(v))).Distinct().Order().ToArray();

    [Fact]
    public void Quay_bollards_leave_the_canal_mouth_open_and_the_heavy_class_holds_the_ferry()
    {
        // The builder takes its 17 batches by position, so the indexes picked out below must
        // follow its parameter order; a wrong one would search the wrong material.
        var b = Batches(17);
        MeshBatch darkMetal = b[3], yellowProp = b[13];
        TownSoutheastExpansionView.BuildHarborFerryAndQuaySafety(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8], b[9], b[10], b[11], b[12], b[13],
            b[14], b[15], b[16]);

        // BollardsAt rounds to whole metres and drops duplicates, so the many vertices of one head
        // count as one bollard.
        var west = BollardsAt(darkMetal, v => v.X - 688.8f, v => v.Z, 0.29f + 0.56f);
        Assert.Equal(19, west.Length);
        Assert.Equal(-568, west[0]);
        Assert.Equal(-208, west[^1]);
        Assert.DoesNotContain(west, z => z > -535 && z < -505);
        var gaps = west.Zip(west.Skip(1), (a, c) => c - a).ToArray();
        // On an unbroken 18 m pitch from -568 to -208 there would be 21 bollards; those at -532
        // and -514 are missing, which leaves 19 and a single 54 m gap from -550 to -496.
        Assert.Equal(54, gaps.Single(g => g != 18));
        Assert.Equal(-550, west[Array.IndexOf(gaps, 54)]);

        Func<Vector3, float> south = v => v.Z + 580.55f;
        var ordinary = BollardsAt(darkMetal, south, v => v.X, 0.32f + 0.56f);
        // Only height separates the two classes on this quay: ordinary heads end at 0.88 and heavy
        // ones at 1.0256, far more apart than the 0.0005 that BollardsAt allows.
        var heavy = BollardsAt(darkMetal, south, v => v.X, 0.32f + 0.56f * 1.26f);
        var caps = BollardsAt(yellowProp, south, v => v.X, 0.32f + 0.7056f + 0.04f);
        Assert.Equal(new[] { 698, 710, 722 }, ordinary);
        Assert.Equal(7, heavy.Length);
        Assert.True(heavy.Min() > ordinary.Max());
        // Caps found at exactly the heavy positions also show that no ordinary bollard wears one.
        Assert.Equal(heavy, caps);
        // The ferry's mooring lines end at two of them.
        Assert.Contains(770, heavy);
        Assert.Contains(794, heavy);

        Assert.Equal(5, BollardsAt(darkMetal, v => v.Z + 199.45f, v => v.X, 0.34f + 0.56f).Length);
    }

    public static TheoryData<float> Facings => new() { 270f, 180f, 0f };

    [Theory]
    [MemberData(nameof(Facings))]
    public void Lifebuoy_ring_shows_two_red_and_two_white_quarters_in_front_of_the_board(float facing)
    {
        var ground = new Vector3(688.08f, 0.29f, -218f);
        var b = Batches(4);
        TownSoutheastExpansionView.AddLifebuoySafetyStation(b[0], b[1], b[2], b[3], ground, facing);
        var f = TownDistrictBatch.ForwardOf(facing);
        var r = TownDistrictBatch.RightOf(facing);
        // Centre of the ring: 1.21 m above the ground and 0.085 m in front of the station's
        // middle. Both the distance filter and the angles are taken from here.
        var ring = ground + Vector3.UnitY * 1.21f + f * 0.085f;

        // Angles (degrees, from the station's right toward up) of the middles of the ring's segments on one batch.
        int[] SegmentAngles(MeshBatch batch)
        {
            // The same batches hold other parts of the station, so only vertices between 0.215 and
            // 0.345 m from the centre, seen from the front, are taken as ring.
            var inRing = batch.vertices.Where(v =>
            {
                var p = new Vector2(Vector3.Dot(v - ring, r), v.Y - ring.Y);
                return p.Length() is > 0.215f and < 0.345f;
            }).ToList();
            Assert.Equal(4 * BeamVertices, inRing.Count);
            // Every ring piece stands proud of the board's front face.
            Assert.All(inRing, v => Assert.True(Vector3.Dot(v - ground, f) >= 0.03f - Eps));
            // Chunking works only while each piece's 24 vertices stay together in the batch. The
            // mean of a chunk is the middle of its piece.
            return inRing.Chunk(BeamVertices).Select(c =>
            {
                var m = c.Aggregate(Vector3.Zero, (s, v) => s + v) / c.Length - ring;
                var a = MathF.Atan2(m.Y, Vector3.Dot(m, r)) * 180f / MathF.PI;
                // Atan2 gives -180 to 180, so the lower half is shifted up: -90 becomes 270, while
                // 0 becomes 360 and wraps back to 0.
                return ((int)MathF.Round(a) + 360) % 360;
            }).Order().ToArray();
        }

        // Eight pieces stand 45 degrees apart and two neighbours make a quarter: 0 with 45, and
        // 180 with 225 opposite it. The other colour fills the quarters between. The angles hold
        // for every facing because they are measured from the station's own right.
        Assert.Equal(new[] { 0, 45, 180, 225 }, SegmentAngles(b[2]));
        Assert.Equal(new[] { 90, 135, 270, 315 }, SegmentAngles(b[1]));

        // Posts on either side of the board, standing on the ground.
        Assert.Equal(ground.Y, b[0].vertices.Min(v => v.Y), Eps);
        // The posts stand 0.34 m to either side, and their own half width adds 0.036.
        Assert.Equal(0.34f + 0.036f, b[0].vertices.Max(v => Vector3.Dot(v - ground, r)), Eps);
        Assert.Equal(-0.34f - 0.036f, b[0].vertices.Min(v => Vector3.Dot(v - ground, r)), Eps);
    }

    [Fact]
    public void Terminal_counters_and_barrier_arms_turn_toward_the_lanes()
    {
        var b = Batches(10);
        MeshBatch darkMetal = b[1], crispWhite = b[3], signalRed = b[4];
        TownSoutheastExpansionView.BuildFerryTerminalCanopyAndBooths(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8], b[9]);

        // The north booth's counter is on its south side, the south booth's on its north side.
        var counters = darkMetal.vertices.Where(v => v.Y is > 1f and < 1.2f).ToList();
        Assert.NotEmpty(counters);
        // Z = -595 divides the two booths, so each counter is held to its own narrow range and one
        // on the wrong side of its booth falls outside it.
        Assert.All(counters.Where(v => v.Z > -595f), v => Assert.InRange(v.Z, -585.6f, -584.5f));
        Assert.All(counters.Where(v => v.Z < -595f), v => Assert.InRange(v.Z, -605.5f, -604.4f));

        // Each raised arm tops out 0.92 m from its post on the lanes' side, 3.15 m above its pivot.
        foreach (var (postZ, towardLanes) in new[] { (-586.5f, -1f), (-603.5f, 1f) })
        {
            // Multiplying by towardLanes turns both arms to the positive side, so one filter and
            // one set of numbers fit both. White and red are joined because the arm's pieces are
            // shared between them.
            var arm = crispWhite.vertices.Concat(signalRed.vertices)
                .Where(v => v.Y is > 0.85f and < 4.5f && MathF.Abs(v.X - 797.65f) < 0.2f && (v.Z - postZ) * towardLanes is > -0.1f and < 1.2f).ToList();
            Assert.Equal(6 * BeamVertices, arm.Count);
            // The mean of the four highest vertices only approximates the tip of a slanting beam,
            // hence the wider 0.05 tolerance. For the north arm it should be near Y 4.11 and Z
            // -587.42.
            var tip = arm.OrderByDescending(v => v.Y).Take(4).Aggregate(Vector3.Zero, (s, v) => s + v) / 4;
            Assert.Equal(0.96f + 3.15f, tip.Y, 0.05f);
            Assert.Equal(0.92f, (tip.Z - postZ) * towardLanes, 0.05f);
        }
    }
}
