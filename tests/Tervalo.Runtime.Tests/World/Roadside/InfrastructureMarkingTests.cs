using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.World.Roadside.MarkingGeometry;
using M = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>Reading marking geometry back out of a batch: strips, triangles, heights and the marking's own frame.</summary>
internal static class MarkingGeometry
{
    /// <summary>A flat strip read back from its quad: the centre line's two ends and the width across it.</summary>
    public readonly record struct Strip(Vector3 A, Vector3 B, float Width, float Y);

    /// <summary>The batch's quads as strips (FlatLine winds a−s, b−s, b+s, a+s, or the reverse, so ends pair as 0–3 and 1–2).</summary>
    public static List<Strip> Strips(M.GeoBatch b, int from = 0, int to = -1)
    {
        var v = b.vertices;
        if (to < 0) to = v.Count;
        Assert.True((to - from) % 4 == 0, "the range does not hold whole quads");
        var list = new List<Strip>();
        for (var i = from; i < to; i += 4)
            list.Add(new Strip((v[i] + v[i + 3]) / 2f, (v[i + 1] + v[i + 2]) / 2f, Vector3.Distance(v[i], v[i + 3]), v[i].Y));
        return list;
    }

    public static Vector3 Normal(M.GeoBatch b, int t) =>
        Vector3.Cross(b.vertices[b.triangles[t + 1]] - b.vertices[b.triangles[t]], b.vertices[b.triangles[t + 2]] - b.vertices[b.triangles[t]]);

    /// <summary>A point's (along, across) coordinates in the frame of a marking at <paramref name="c"/> facing <paramref name="heading"/>.</summary>
    public static (float Along, float Across) Local(Vector3 p, Vector3 c, float heading) =>
        (Vector3.Dot(p - c, M.Forward(heading)), Vector3.Dot(p - c, M.Right(heading)));

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tol = 1e-4f, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) < tol, $"{what} expected {expected}, got {actual}");

    public static void AssertSameVertices(M.GeoBatch expected, M.GeoBatch actual)
    {
        Assert.Equal(expected.VertexCount, actual.VertexCount);
        for (var i = 0; i < expected.VertexCount; i++) Near(expected.vertices[i], actual.vertices[i], 1e-5f);
    }
}

/// <summary>
/// The horizontal markings: which operations count, the outlines of the bays, the runs of zig-zags, teeth, chevrons
/// and arrows their sizes give, where the words lie, the heights of every layer and that all paint faces up.
/// </summary>
public sealed class InfrastructureMarkingTests
{
    const float Y = 0.026f;
    static readonly Vector3 C = new(12f, 0f, -7f);

    static M NewModule()
    {
        TownShaders.EnsureRegistered();
        return new M(null, new SceneNode("Scenery"));
    }

    // ---- counting ---------------------------------------------------------------------------------------------------

    static readonly Dictionary<string, Action<M, M.RegionPaletteBatches>> Counting = new()
    {
        ["parallel colour bay"] = (m, b) => m.AddParallelColorBay(b.blueMark, b.whiteMark, C, 2.2f, 5.6f, 30f, Y, "TAXI"),
        ["perpendicular colour bay"] = (m, b) => m.AddPerpendicularColorBay(b.blueMark, b.whiteMark, C, 2.5f, 5f, 30f, Y, "CARICO"),
        ["parallel disabled bay"] = (m, b) => m.AddParallelDisabledBay(b.yellowMark, b.blueMark, C, 2.4f, 6f, 30f, Y),
        ["perpendicular disabled bay"] = (m, b) => m.AddPerpendicularDisabledBay(b.yellowMark, b.blueMark, C, 3.2f, 5f, 30f, Y),
        ["parallel pink bay"] = (m, b) => m.AddParallelPinkBay(b.pinkMark, b.whiteMark, C, 2.2f, 5.6f, 30f, Y),
        ["perpendicular pink bay"] = (m, b) => m.AddPerpendicularPinkBay(b.pinkMark, b.whiteMark, C, 2.5f, 5f, 30f, Y),
        ["parallel charging bay"] = (m, b) => m.AddParallelEvBay(b.evGreenMark, b.whiteMark, C, 2.2f, 5.6f, 30f, Y),
        ["perpendicular charging bay"] = (m, b) => m.AddPerpendicularEvBay(b.evGreenMark, b.whiteMark, C, 2.5f, 5f, 30f, Y),
        ["bus stop box"] = (m, b) => m.AddBusStopZigZagBox(b.yellowMark, C, 2.2f, 24f, 30f, Y),
        ["stop bar"] = (m, b) => m.AddStopStencilAndBar(b.whiteMark, C, 3.5f, 30f, Y),
        ["yield row"] = (m, b) => m.AddYieldTriangleRow(b.whiteMark, C, 3.5f, 30f, Y),
        ["road word"] = (m, b) => m.AddRoadWordStencil(b.whiteMark, C, "ZONA 30", 30f, 0.7f, 2.4f, Y),
        ["splitter island"] = (m, b) => m.AddZebraturaSplitterIsland(b.whiteMark, C, 2f, 8.5f, 30f, Y),
        ["gore"] = (m, b) => m.AddZebraturaGoreChevron(b.whiteMark, C, 26f, 0.6f, 4f, 30f, Y),
        ["speed roundel"] = (m, b) => m.AddSpeedRoundelStencil(b.whiteMark, b.redMark, C, "30", 30f, Y),
        ["speed cushion"] = (m, b) => m.AddSpeedCushionDosso(b.cushionPad, b.yellowMark, C, 6.8f, 3f, 30f, 0f),
    };

    public static TheoryData<string> CountingNames => [.. Counting.Keys];

    /// <summary>Every marking site counts once, lettering included, and a special bay once through the colour bay it paints.</summary>
    [Theory]
    [MemberData(nameof(CountingNames))]
    public void Each_marking_counts_one_site(string name)
    {
        using var m = NewModule();
        Counting[name](m, new M.RegionPaletteBatches());
        Assert.Equal(1, m.MarkingSiteCount);
        Assert.Equal(0, m.RoadsidePropCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_four_bay_kinds_of_one_orientation_count_four(bool perpendicular)
    {
        using var m = NewModule();
        var b = new M.RegionPaletteBatches();
        foreach (var kind in new[] { "colour", "disabled", "pink", "charging" })
            Counting[(perpendicular ? "perpendicular " : "parallel ") + kind + " bay"](m, b);
        Assert.Equal(4, m.MarkingSiteCount);
    }

    // ---- heights, batches and facing -------------------------------------------------------------------------------

    /// <summary>The lifts above the paint height each operation's batches may hold; null for the cushion's solid pads.</summary>
    static readonly Dictionary<string, (Func<M.RegionPaletteBatches, M.GeoBatch> Batch, float[]? Lifts)[]> Layers = new()
    {
        ["parallel colour bay"] = [(b => b.blueMark, [0f]), (b => b.whiteMark, [0.004f])],
        ["perpendicular colour bay"] = [(b => b.blueMark, [0f]), (b => b.whiteMark, [0.004f])],
        ["parallel disabled bay"] = [(b => b.yellowMark, [0f, 0.002f, 0.005f]), (b => b.blueMark, [0.002f])],
        ["perpendicular disabled bay"] = [(b => b.yellowMark, [0f, 0.005f]), (b => b.blueMark, [0.002f])],
        ["parallel pink bay"] = [(b => b.pinkMark, [0f, 0.001f]), (b => b.whiteMark, [0.005f])],
        ["perpendicular pink bay"] = [(b => b.pinkMark, [0f, 0.001f]), (b => b.whiteMark, [0.005f])],
        ["parallel charging bay"] = [(b => b.evGreenMark, [0f, 0.001f]), (b => b.whiteMark, [0.005f])],
        ["perpendicular charging bay"] = [(b => b.evGreenMark, [0f, 0.001f]), (b => b.whiteMark, [0.005f])],
        ["bus stop box"] = [(b => b.yellowMark, [0f, 0.002f, 0.004f])],
        ["stop bar"] = [(b => b.whiteMark, [0f, 0.002f])],
        ["yield row"] = [(b => b.whiteMark, [0f, 0.001f])],
        ["road word"] = [(b => b.whiteMark, [0f])],
        ["splitter island"] = [(b => b.whiteMark, [0f, 0.002f])],
        ["gore"] = [(b => b.whiteMark, [0f, 0.002f])],
        ["speed roundel"] = [(b => b.redMark, [0f, 0.005f]), (b => b.whiteMark, [0.002f])],
        ["speed cushion"] = [(b => b.cushionPad, null), (b => b.yellowMark, [0.0305f - Y])],
    };

    /// <summary>
    /// Each layer sits at exactly its stated height (the paint's, or lifted 1 to 5 mm over paint below it), every lift
    /// is used, nothing lands in a batch the operation was not given, and every flat triangle faces up.
    /// </summary>
    [Theory]
    [MemberData(nameof(CountingNames))]
    public void Each_layer_lies_at_its_height_in_its_batch_and_faces_up(string name)
    {
        using var m = NewModule();
        var b = new M.RegionPaletteBatches();
        Counting[name](m, b);

        var used = new HashSet<M.GeoBatch>();
        foreach (var (pick, lifts) in Layers[name])
        {
            var batch = pick(b);
            used.Add(batch);
            Assert.NotEmpty(batch.vertices);
            if (lifts is null) continue;
            var heights = lifts.Select(l => Y + l).ToArray();
            foreach (var v in batch.vertices)
                Assert.True(heights.Any(h => MathF.Abs(v.Y - h) < 1e-5f), $"a vertex at {v.Y} is at none of the heights {string.Join(", ", heights)}");
            foreach (var h in heights)
                Assert.True(batch.vertices.Any(v => MathF.Abs(v.Y - h) < 1e-5f), $"nothing is painted at {h}");
            for (var t = 0; t < batch.triangles.Count; t += 3)
            {
                var n = Normal(batch, t);
                Assert.True(n.Y > 1e-9f, $"triangle {t / 3} faces {n}");
            }
        }
        Assert.All(b.InPaletteOrder().Where(x => !used.Contains(x)), x => Assert.Empty(x.vertices));
    }

    // ---- bays ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// A parallel bay is outlined on all four edges; a perpendicular one leaves its entrance (the −F end, on the aisle)
    /// open. The strips are 0.13 m wide and centred on the edges; an empty label adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, null)]
    [InlineData(false, 118f, "")]
    [InlineData(true, 0f, null)]
    [InlineData(true, 244f, "")]
    public void A_bay_outline_has_its_edges_and_an_empty_label_draws_nothing(bool perpendicular, float heading, string? label)
    {
        using var m = NewModule();
        var primary = new M.GeoBatch();
        var labels = new M.GeoBatch();
        const float w = 2.4f, l = 5.2f, hw = w / 2, hl = l / 2;
        if (perpendicular) m.AddPerpendicularColorBay(primary, labels, C, w, l, heading, Y, label);
        else m.AddParallelColorBay(primary, labels, C, w, l, heading, Y, label);

        Assert.Empty(labels.vertices);
        var edges = Strips(primary).Select(s =>
        {
            var (a0, c0) = Local(s.A, C, heading);
            var (a1, c1) = Local(s.B, C, heading);
            Assert.Equal(0.13f, s.Width, 4);
            // Each edge as a rounded, order-free key.
            var p = (MathF.Round(a0, 3), MathF.Round(c0, 3));
            var q = (MathF.Round(a1, 3), MathF.Round(c1, 3));
            return p.CompareTo(q) <= 0 ? (p, q) : (q, p);
        }).ToHashSet();

        var expected = new HashSet<((float, float), (float, float))>
        {
            ((-hl, -hw), (hl, -hw)), ((-hl, hw), (hl, hw)), ((hl, -hw), (hl, hw)),
        };
        if (!perpendicular) expected.Add(((-hl, -hw), (-hl, hw)));
        Assert.Equal(expected.Count, primary.VertexCount / 4);
        Assert.Equal(expected, edges);
    }

    /// <summary>
    /// The label "T" of a parallel bay sits at the centre with its top toward −R (it runs along the bay); a
    /// perpendicular bay's sits 0.35 of the half length toward the entrance with its top toward it (−F).
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f, -1f)]
    [InlineData(false, 200f, 0f, 0f, -1f)]
    [InlineData(true, 0f, -0.35f, -1f, 0f)]
    [InlineData(true, 75f, -0.35f, -1f, 0f)]
    public void A_bay_label_sits_and_reads_as_its_orientation_wants(bool perpendicular, float heading, float alongOfHalfLength, float topAlong, float topAcross)
    {
        using var m = NewModule();
        var primary = new M.GeoBatch();
        var labels = new M.GeoBatch();
        const float l = 5f;
        if (perpendicular) m.AddPerpendicularColorBay(primary, labels, C, 2.5f, l, heading, Y, "T");
        else m.AddParallelColorBay(primary, labels, C, 2.5f, l, heading, Y, "T");

        var strips = Strips(labels);
        Assert.Equal(2, strips.Count);
        var centre = (Along: alongOfHalfLength * l / 2, Across: 0f);
        const float halfH = 0.62f / 2;
        var (barAlong, barAcross) = Local((strips[0].A + strips[0].B) / 2f, C, heading);
        Near(centre.Along + topAlong * halfH, barAlong, what: "bar along");
        Near(centre.Across + topAcross * halfH, barAcross, what: "bar across");
        var (stemAlong, stemAcross) = Local((strips[1].A + strips[1].B) / 2f, C, heading);
        Near(centre.Along, stemAlong, what: "stem along");
        Near(centre.Across, stemAcross, what: "stem across");
        Assert.All(strips, s => Assert.Equal(0.075f, s.Width, 4));
    }

    // ---- bus box, stop, yield -----------------------------------------------------------------------------------------

    /// <summary>
    /// The zig-zags of a bus box fill each stretch from the inner box (u = min(0.22 L, 4.2)) to 0.25 m short of the end,
    /// alternating across the box; their number per side is the nearest integer to the stretch over 1.35 m (at least 4).
    /// </summary>
    [Theory]
    [InlineData(24f, 6)]
    [InlineData(20f, 4)]
    [InlineData(21.5f, 5)]
    [InlineData(12f, 4)]
    [InlineData(21.05f, 4)] // a stretch of 4.5 pitches: the tie goes to even
    public void A_bus_box_has_its_zig_zags_each_side(float length, int perSide)
    {
        using var m = NewModule();
        var b = new M.GeoBatch();
        const float heading = 140f, width = 2.2f, hw = width / 2;
        m.AddBusStopZigZagBox(b, C, width, length, heading, Y);
        var hl = length / 2;
        var u = MathF.Min(0.22f * length, 4.2f);

        var strips = Strips(b).Select(s => (s, a: Local(s.A, C, heading), z: Local(s.B, C, heading))).ToList();
        var lifted = strips.Where(x => MathF.Abs(x.s.Y - (Y + 0.002f)) < 1e-5f).ToList();
        var inner = lifted.Where(x => MathF.Abs(x.a.Along - x.z.Along) < 1e-4f).ToList();
        Assert.Equal(2, inner.Count);
        var innerAlong = inner.Select(x => x.a.Along).Order().ToArray();
        Near(-u, innerAlong[0], what: "inner box end");
        Near(u, innerAlong[1], what: "inner box end");

        var zigs = lifted.Except(inner).ToList();
        foreach (var side in new[] { -1, 1 })
        {
            var run = zigs.Where(x => side * (x.a.Along + x.z.Along) > 0).ToList();
            Assert.Equal(perSide, run.Count);
            var alongs = run.SelectMany(x => new[] { side * x.a.Along, side * x.z.Along }).ToList();
            Near(u, alongs.Min(), what: "run start");
            Near(hl - 0.25f, alongs.Max(), what: "run end");
            Assert.All(run, x =>
            {
                Near(hw - 0.15f, MathF.Abs(x.a.Across), what: "zig-zag end across");
                Assert.Equal(-MathF.Sign(x.a.Across), MathF.Sign(x.z.Across));
                Assert.Equal(0.13f, x.s.Width, 4);
            });
        }

        // The outline: the long edge at +hw is 0.12 m wide, the other three edges 0.14 m.
        var outline = strips.Where(x => MathF.Abs(x.s.Y - Y) < 1e-5f).ToList();
        Assert.Equal(4, outline.Count);
        Assert.Equal(0.12f, outline.Single(x => MathF.Abs(x.a.Across - hw) < 1e-4f && MathF.Abs(x.z.Across - hw) < 1e-4f).s.Width, 4);
        Assert.Equal(3, outline.Count(x => MathF.Abs(x.s.Width - 0.14f) < 1e-4f));
    }

    /// <summary>The bar covers 92 % of the lane at the given point; "STOP" lies 2.85 m before it for approaching traffic.</summary>
    [Theory]
    [InlineData(0f, 3.5f)]
    [InlineData(90f, 3f)]
    [InlineData(213f, 4f)]
    public void The_stop_word_lies_before_its_bar(float heading, float lane)
    {
        using var m = NewModule();
        var b = new M.GeoBatch();
        m.AddStopStencilAndBar(b, C, lane, heading, Y);
        var strips = Strips(b);

        var bar = strips[0];
        Assert.Equal(0.46f, bar.Width, 4);
        var ends = new[] { Local(bar.A, C, heading), Local(bar.B, C, heading) };
        Assert.All(ends, e => Near(0f, e.Along, what: "bar along"));
        var across = ends.Select(e => e.Across).Order().ToArray();
        Near(-0.46f * lane, across[0], what: "bar end");
        Near(0.46f * lane, across[1], what: "bar end");

        var word = b.vertices.Skip(4).Select(v => Local(v, C, heading).Along).ToList();
        Assert.Equal(24 * 4, word.Count);
        Assert.All(word, a => Assert.True(a < -1.5f, $"a letter reaches {a} m along, at or past the bar"));
        // The O's top and bottom strokes bound the word, so its extent is centred on the word's line.
        Near(-2.85f, (word.Min() + word.Max()) / 2f, 1e-3f, "word centre");
        Near(1.95f + 0.12f, word.Max() - word.Min(), 1e-3f, "word height");
    }

    /// <summary>
    /// The teeth (at least 3, one per 0.72 m of lane) are centred across the lane with their apexes 0.58 m toward the
    /// approaching traffic; the painted yield triangle lies further back, before the line.
    /// </summary>
    [Theory]
    [InlineData(4f, 5, 0f)]
    [InlineData(3.4f, 4, 90f)]
    [InlineData(2f, 3, 305f)]
    public void A_yield_row_has_its_teeth_pointing_at_approaching_traffic(float lane, int teeth, float heading)
    {
        using var m = NewModule();
        var b = new M.GeoBatch();
        m.AddYieldTriangleRow(b, C, lane, heading, Y);

        var toothVerts = 3 * teeth;
        Assert.Equal(toothVerts + 3 * 4, b.VertexCount);
        Assert.All(b.vertices.Take(toothVerts), v => Assert.Equal(Y, v.Y, 5));
        var across = new List<float>();
        for (var i = 0; i < toothVerts; i += 3)
        {
            var pts = b.vertices.Skip(i).Take(3).Select(v => Local(v, C, heading)).OrderBy(p => p.Along).ToArray();
            Near(-0.58f, pts[0].Along, what: "apex along");
            Near(0.12f, pts[1].Along, what: "base along");
            Near(0.12f, pts[2].Along, what: "base along");
            Near(0.48f, MathF.Abs(pts[2].Across - pts[1].Across), what: "base width");
            Near(pts[0].Across, (pts[1].Across + pts[2].Across) / 2f, what: "apex across");
            across.Add(pts[0].Across);
        }
        Near(0f, across.Average(), what: "row centre");
        Assert.All(across.Order().Zip(across.Order().Skip(1)), p => Near(0.68f, p.Second - p.First, what: "tooth spacing"));

        var triangle = b.vertices.Skip(toothVerts).Select(v => Local(v, C, heading).Along).ToList();
        Assert.All(triangle, a => Assert.InRange(a, -5.85f - 0.2f, -3.35f + 0.2f));
        Near(-5.85f, Strips(b, toothVerts).SelectMany(s => new[] { s.A, s.B }).Min(p => Local(p, C, heading).Along), what: "triangle apex");
    }

    // ---- zebratura, cushion ----------------------------------------------------------------------------------------

    /// <summary>An island's chevrons (length over 1.45 m, at least 3) point along F, from 0.55 m inside one end to 0.55 m inside the other.</summary>
    [Theory]
    [InlineData(8.5f, 6)]
    [InlineData(18f, 12)]
    [InlineData(3f, 3)]
    [InlineData(6.525f, 4)] // 4.5 and 6.5 pitches: ties go to even
    [InlineData(9.425f, 6)]
    public void A_splitter_island_has_its_chevrons(float length, int chevrons)
    {
        using var m = NewModule();
        var b = new M.GeoBatch();
        const float heading = 250f, hw = 1.1f;
        m.AddZebraturaSplitterIsland(b, C, 2 * hw, length, heading, Y);
        var hl = length / 2;

        var arms = Strips(b).Where(s => MathF.Abs(s.Y - (Y + 0.002f)) < 1e-5f).ToList();
        Assert.Equal(2 * chevrons, arms.Count);
        var tips = new List<float>();
        foreach (var arm in arms)
        {
            var (fromAlong, fromAcross) = Local(arm.A, C, heading);
            var (tipAlong, tipAcross) = Local(arm.B, C, heading);
            Near(0f, tipAcross, what: "tip across");
            Near(hw - 0.1f, MathF.Abs(fromAcross), what: "arm across");
            Near(0.6f, tipAlong - fromAlong, what: "tip ahead of the arm");
            tips.Add(tipAlong);
        }
        Near(0.55f - hl + 0.35f, tips.Min(), what: "first tip");
        Near(hl - 0.55f + 0.35f, tips.Max(), what: "last tip");
    }

    /// <summary>A gore gets n − 1 chevrons, n being its length over 2.4 m (at least 4); each tip points back toward the nose.</summary>
    [Theory]
    [InlineData(26f, 10)]
    [InlineData(22f, 8)]
    [InlineData(28f, 11)]
    [InlineData(6f, 3)]
    [InlineData(10.8f, 3)] // 4.5 and 6.5 pitches: ties go to even
    [InlineData(15.6f, 5)]
    public void A_gore_has_its_chevrons_pointing_at_the_nose(float length, int chevrons)
    {
        using var m = NewModule();
        var b = new M.GeoBatch();
        const float heading = 35f, nose = 0.6f, tail = 4.2f;
        m.AddZebraturaGoreChevron(b, C, length, nose, tail, heading, Y);

        var strips = Strips(b);
        var outline = strips.Where(s => MathF.Abs(s.Y - Y) < 1e-5f).ToList();
        Assert.Equal(4, outline.Count);
        var arms = strips.Where(s => MathF.Abs(s.Y - (Y + 0.002f)) < 1e-5f).ToList();
        Assert.Equal(2 * chevrons, arms.Count);
        foreach (var arm in arms)
        {
            var (fromAlong, fromAcross) = Local(arm.A, C, heading);
            var (tipAlong, tipAcross) = Local(arm.B, C, heading);
            Near(0f, tipAcross, what: "tip across");
            Near(-1.3f, tipAlong - fromAlong, what: "tip toward the nose");
            Assert.InRange(tipAlong, 0f, length);
            // The arms end 0.12 m inside the gore's sides where they start.
            var w = (fromAlong - 0.45f) / length;
            Near(nose / 2 + (tail - nose) / 2 * w - 0.12f, MathF.Abs(fromAcross), 1e-3f, "arm across");
        }
    }

    /// <summary>
    /// The cushion's arrows (at least 4, one per 1.15 m of road span) point both ways along the road and stand on the
    /// crown; the pads take their height from the base height alone, whatever the centre's height.
    /// </summary>
    [Theory]
    [InlineData(6.8f, 5)]
    [InlineData(5.6f, 4)]
    [InlineData(7.8f, 6)]
    [InlineData(2f, 4)]
    public void A_speed_cushion_has_its_arrows_on_its_pads(float span, int arrows)
    {
        using var m = NewModule();
        var pads = new M.GeoBatch();
        var yellow = new M.GeoBatch();
        const float heading = 100f, l = 3.2f, baseY = 0.4f;
        var centre = new Vector3(C.X, 0f, C.Z);
        m.AddSpeedCushionDosso(pads, yellow, centre, span, l, heading, baseY);

        Assert.Equal(2 * 24, pads.VertexCount);
        Near(baseY + 0.001f, pads.vertices.Min(v => v.Y), 1e-5f, "pad bottom");
        Near(baseY + 0.028f, pads.vertices.Max(v => v.Y), 1e-5f, "crown top");
        Near(baseY + 0.027f, pads.vertices.Take(24).Max(v => v.Y), 1e-5f, "base pad top");
        var extent = pads.vertices.Take(24).Select(v => Local(v, centre, heading)).ToList();
        Near(l, extent.Max(p => p.Along) - extent.Min(p => p.Along), what: "pad length");
        Near(span, extent.Max(p => p.Across) - extent.Min(p => p.Across), what: "pad span");

        Assert.Equal(2 * arrows * 3, yellow.VertexCount);
        Assert.All(yellow.vertices, v => Assert.Equal(baseY + 0.0305f, v.Y, 5));
        var apexes = new List<(float Along, float Across)>();
        for (var i = 0; i < yellow.VertexCount; i += 3)
            apexes.Add(yellow.vertices.Skip(i).Take(3).Select(v => Local(v, centre, heading)).MaxBy(p => MathF.Abs(p.Along)));
        Assert.Equal(arrows, apexes.Count(p => MathF.Abs(p.Along - 0.36f * l) < 1e-4f));
        Assert.Equal(arrows, apexes.Count(p => MathF.Abs(p.Along + 0.36f * l) < 1e-4f));
        Near(0f, apexes.Average(p => p.Across), what: "arrows centred");
    }

    [Fact]
    public void The_pads_ignore_the_centre_height()
    {
        using var m = NewModule();
        var low = (Pads: new M.GeoBatch(), Arrows: new M.GeoBatch());
        var high = (Pads: new M.GeoBatch(), Arrows: new M.GeoBatch());
        m.AddSpeedCushionDosso(low.Pads, low.Arrows, C, 6f, 3f, 20f, 0f);
        m.AddSpeedCushionDosso(high.Pads, high.Arrows, C + new Vector3(0, 5f, 0), 6f, 3f, 20f, 0f);
        AssertSameVertices(low.Pads, high.Pads);
    }

    // ---- symbols ---------------------------------------------------------------------------------------------------

    /// <summary>The wheelchair's wheel is a ring sector whose angles are the world's, so it does not turn with the symbol.</summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(311f)]
    public void The_wheelchair_wheel_keeps_its_world_arc_at_any_heading(float heading)
    {
        const float r = 0.5f;
        var upright = new M.GeoBatch();
        var turned = new M.GeoBatch();
        M.DrawWheelchairSymbolFlat(upright, C, 0f, r, Y);
        M.DrawWheelchairSymbolFlat(turned, C, heading, r, Y);
        Assert.Equal(upright.VertexCount, turned.VertexCount);

        Vector3 Wheel(float h) => C - (M.Right(h) + M.Forward(h)) * (0.14f * r);
        const int ringVerts = 14 * 4;
        for (var i = 0; i < ringVerts; i++)
            Near(upright.vertices[i] - Wheel(0f), turned.vertices[i] - Wheel(heading), 1e-5f);
        // The rest of the figure turns with the heading.
        Assert.Contains(Enumerable.Range(ringVerts, upright.VertexCount - ringVerts),
            i => Vector3.Distance(upright.vertices[i], turned.vertices[i]) > 0.01f);
    }
}
