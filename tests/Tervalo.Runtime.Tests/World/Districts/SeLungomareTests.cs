/*
 * Checks the painted geometry that TownSoutheastExpansionView writes for the lungomare, by running
 * its writers on empty mesh batches and measuring the quads that come out. Bands turns a batch's
 * triangle list back into flat bands, and Along projects their points onto a heading or its
 * right-hand side, so the tests compare metres in the local frame of a bay, box or track. The
 * first tests call one writer at a time with chosen sizes and headings; those on the world's bays
 * and on paint height go through Build, which runs the whole lungomare builder into one batch per
 * material name. Bands are picked out by width and height, so those numbers are part of what is
 * tested.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The lungomare's bus lane boundaries, stop boxes, cycleways, crossings and bays.</summary>
public sealed class SeLungomareTests
{
    /// <summary>
    /// Tolerance in metres. Floats near 650, where much of this geometry lies, are about 0.00006
    /// apart, so sums and projections cannot be compared exactly.
    /// </summary>
    const float Eps = 0.003f;
    /// <summary>
    /// The trailing dot is part of the prefix: with it, an id under "lungomare_nord" does not count
    /// as one of the lungomare's.
    /// </summary>
    const string Bay = "atlas.se_exp.lungomare.";

    /// <summary>
    /// One flat quad of a batch as a band: the middles of its two short-side pairs, its width (v1 to v2) and its
    /// length (v0 to v1). Strips and flat rectangles are both quads; triangles of the same batch are skipped.
    /// </summary>
    sealed record Band(Vector3 Start, Vector3 End, float Width, float Length, Vector3 Normal)
    {
        /// <summary>
        /// Centre of the quad when it is a parallelogram, since Start and End are the middles of
        /// two opposite sides.
        /// </summary>
        public Vector3 Mid => (Start + End) / 2;
        /// <summary>
        /// Height of the start side only; it stands for the whole band only where the band is
        /// level.
        /// </summary>
        public float Y => Start.Y;
    }

    /// <summary>
    /// Walks the index list in order and rebuilds each quad from its six indices, so the returned
    /// bands keep the order in which the writer added them. Several tests rely on that order when
    /// they take the first or last band.
    /// </summary>
    static List<Band> Bands(MeshBatch b)
    {
        var bands = new List<Band>();
        var t = b.triangles;
        for (var i = 0; i < t.Count;)
        {
            var n = t[i];
            // A quad is two triangles that share the diagonal n to n+2, over four consecutive
            // vertices: with n = 8 the indices read 8, 9, 10, 8, 10, 11. The length check comes
            // first, so a lone triangle at the end of the list is not read past.
            var isQuad = i + 5 < t.Count && t[i + 1] == n + 1 && t[i + 2] == n + 2 && t[i + 3] == n && t[i + 4] == n + 2 && t[i + 5] == n + 3;
            if (!isQuad)
            {
                // Steps over one triangle only, so a quad that follows directly after it is still
                // found.
                i += 3;
                continue;
            }
            Vector3 v0 = b.vertices[n], v1 = b.vertices[n + 1], v2 = b.vertices[n + 2], v3 = b.vertices[n + 3];
            // The cross product is left unnormalised: its length is the area of a rectangular
            // quad, and its sign in Y tells which way the winding faces.
            bands.Add(new Band((v0 + v3) / 2, (v1 + v2) / 2, Vector3.Distance(v1, v2), Vector3.Distance(v0, v1),
                Vector3.Cross(v1 - v0, v2 - v0)));
            i += 6;
        }
        return bands;
    }

    /// <summary>
    /// The 1 mm tolerance is tight enough to tell apart lines that differ by a centimetre, such as
    /// the 0.15 m sides and 0.16 m ends of a stop box.
    /// </summary>
    static List<Band> Bands(MeshBatch b, float width) => Bands(b).Where(s => MathF.Abs(s.Width - width) < 0.001f).ToList();

    static Vector3 Forward(float h) => TownDistrictBatch.ForwardOf(h);
    static Vector3 Right(float h) => TownDistrictBatch.RightOf(h);
    /// <summary>
    /// Signed horizontal distance from origin to p along dir. Heights are dropped, and dir must be
    /// a level unit vector for the result to be in metres.
    /// </summary>
    static float Along(Vector3 p, Vector3 origin, Vector3 dir) => Vector3.Dot(new Vector3(p.X - origin.X, 0, p.Z - origin.Z), dir);

    // ---- bus lane boundary ----

    public static TheoryData<float, float[]> BoundaryCases => new()
    {
        // length → (from, to) of every strip along the boundary
        { 23.5f, [0, 1, 1.8f, 2.8f, 3.6f, 4.6f, 4.7f, 18.8f, 18.8f, 19.8f, 20.6f, 21.6f, 22.4f, 23.4f] },
        // the end zone stops growing at 6 m, and the last dash of each zone is cut at its end
        { 80f, [0, 1, 1.8f, 2.8f, 3.6f, 4.6f, 5.4f, 6, 6, 74, 74, 75, 75.8f, 76.8f, 77.6f, 78.6f, 79.4f, 80] },
        { 0.99f, [] },
    };

    /// <summary>
    /// Each expected pair is one strip. For 23.5 m the end zones are 4.7 m long, with 1 m dashes
    /// starting every 1.8 m (0, 1.8, 3.6), then one solid strip from 4.7 to 18.8, and the dashing
    /// starts afresh at 18.8. A boundary of 0.99 m gives no strips.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoundaryCases))]
    public void A_bus_lane_boundary_is_dashed_over_its_end_zones_and_solid_between(float length, float[] expected)
    {
        // A slanted boundary, so that the writer must follow the direction rather than the z axis.
        var s = new Vector3(651.65f, 3, -266);
        var d = Vector3.Normalize(new Vector3(0.6f, 0, 0.8f));
        var yellow = new MeshBatch();
        // The end point is raised by 5 m while the expected stations stay the same, so the length
        // must be measured on the ground plane and not along the slope.
        TownSoutheastExpansionView.AddBusLaneBoundary(yellow, s, s + d * length + new Vector3(0, 5, 0), 0.026f);

        var strips = Bands(yellow);
        Assert.Equal(expected.Length / 2, strips.Count);
        for (var i = 0; i < strips.Count; i++)
        {
            Assert.Equal(expected[2 * i], Along(strips[i].Start, s, d), Eps);
            Assert.Equal(expected[2 * i + 1], Along(strips[i].End, s, d), Eps);
            Assert.Equal(0.22f, strips[i].Width, Eps);
            // Flat at the given height, whatever the heights of the end points.
            Assert.All(new[] { strips[i].Start, strips[i].End }, p => Assert.Equal(0.026f, p.Y, Eps));
            Assert.True(strips[i].Normal.Y > 0);
        }
    }

    // ---- zig-zag stop box ----

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(63f)]
    public void A_stop_box_has_a_dashed_left_side_closed_ends_and_zigzags_that_leave_its_middle_free(float heading)
    {
        var c = new Vector3(646.7f, 0, -472);
        const float w = 3.05f, l = 23f, hw = w / 2, hl = l / 2;
        var yellow = new MeshBatch();
        // The box is 3.05 by 23 m, so in its own frame it reaches 1.525 m to either side and 11.5
        // m ahead and behind.
        TownSoutheastExpansionView.AddZigZagBusStopBox(yellow, c, heading, w, l, 0.028f);
        Vector3 f = Forward(heading), r = Right(heading);
        float Across(Vector3 p) => Along(p, c, r);
        float Ahead(Vector3 p) => Along(p, c, f);

        // Side dashes and zigzag strokes share the 0.15 m width, so they are told apart by
        // direction: a side dash keeps the same sideways offset at both ends, a stroke does not.
        var lines = Bands(yellow, 0.15f);
        var side = lines.Where(s => MathF.Abs(Across(s.Start) - Across(s.End)) < Eps).ToList();
        // Except compares the records by value and works as a set, so two identical strokes would
        // count once and the count of twelve below would fail.
        var zigzag = lines.Except(side).ToList();

        // Eleven side dashes on the left of the heading, the last one cut at the box's end.
        Assert.Equal(11, side.Count);
        Assert.All(side, s => Assert.Equal(-hw, Across(s.Mid), Eps));
        // Depends on the writer adding the dashes from the rear end to the front.
        Assert.Equal(-hl, Ahead(side[0].Start), Eps);
        Assert.Equal(hl, Ahead(side[^1].End), Eps);

        var ends = Bands(yellow, 0.16f);
        Assert.Equal(2, ends.Count);
        // The ends are sorted by position, so the order in which they were written does not
        // matter. Rounding allows the exact comparison with 11.5.
        Assert.Equal([-hl, hl], ends.Select(e => Ahead(e.Mid)).Order().Select(v => MathF.Round(v, 2)));

        Assert.Equal(12, zigzag.Count);
        for (var run = 0; run < 2; run++)
        {
            // Takes the strokes in writing order: the first six form the run behind the middle,
            // the next six the one ahead of it.
            var strokes = zigzag.Skip(6 * run).Take(6).ToList();
            // Every run starts on the left edge, and consecutive strokes meet.
            Assert.Equal(-(hw - 0.2f), Across(strokes[0].Start), Eps);
            for (var j = 1; j < 6; j++) Assert.True(Vector3.Distance(strokes[j - 1].End, strokes[j].Start) < Eps);
        }
        // The zigzags keep 0.25 m clear of both ends, so they reach from -11.25 to 11.25 m, apart
        // from the free middle.
        Assert.Equal(0.25f - hl, Ahead(zigzag[0].Start), Eps);
        Assert.Equal(hl - 0.25f, Ahead(zigzag[^1].End), Eps);
        // No stroke enters the middle 6.4 m.
        Assert.All(zigzag, s => Assert.True(MathF.Max(Ahead(s.Start), Ahead(s.End)) <= -3.2f + Eps || MathF.Min(Ahead(s.Start), Ahead(s.End)) >= 3.2f - Eps));
        Assert.All(Bands(yellow), s => Assert.True(s.Normal.Y > 0));
    }

    // ---- cycleway ----

    public static TheoryData<float, float, float[]> SymbolStationCases => new()
    {
        { 317f, 28f, [7, 35, 63, 91, 119, 147, 175, 203, 231, 259, 287] },
        // a station exactly 7 m before the end is kept
        { 34f, 20f, [7, 27] },
        // the first symbol needs 7 m of track on either side
        { 14f, 28f, [7] },
        { 13.99f, 2f, [] },
        { 317f, 1f, [] },
        { 317f, 0f, [] },
    };

    /// <summary>
    /// Stations start at 7 m and repeat while the station is at most length - 7. For 317 m with a
    /// spacing of 28 the limit is 310, so 287 is the last, as 315 would pass it. A spacing of 1 or
    /// 0 yields none, even on a long track. Results are rounded because the sequences are compared
    /// exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(SymbolStationCases))]
    public void Cycle_symbols_stand_every_spacing_from_seven_metres_while_seven_metres_remain(float length, float every, float[] expected) =>
        Assert.Equal(expected, TownSoutheastExpansionView.CycleSymbolStations(length, every).Select(t => MathF.Round(t, 3)));

    [Theory]
    [InlineData(317f, 2.3f, 0f)]
    [InlineData(12f, 2.0f, 90f)]
    [InlineData(8.6f, 2.15f, 200f)]
    public void A_cycleway_has_a_red_band_two_edge_lines_and_centre_dashes_that_stop_a_metre_short(float length, float width, float heading)
    {
        var s = new Vector3(685.35f, 0, -186.5f);
        var d = Forward(heading);
        MeshBatch red = new(), white = new();
        TownSoutheastExpansionView.AddCyclewaySegment(red, white, s, s + d * length, width, 0.035f, 28);

        // The red surface must be one quad for the whole length, not a chain of pieces.
        var band = Assert.Single(Bands(red));
        Assert.Equal(width, band.Width, Eps);
        Assert.Equal(length, band.Length, Eps);
        Assert.Equal(0.035f, band.Y, Eps);

        var edges = Bands(white, 0.10f);
        Assert.Equal(2, edges.Count);
        // Sorted from left to right, so offsets[0] is the left line whichever one was written
        // first. Each line's centre lies 0.06 m inside the band's edge: 1.09 m from the axis for a
        // width of 2.3 m.
        var offsets = edges.Select(e => Along(e.Mid, s, Right(heading))).Order().ToArray();
        Assert.Equal(-(width / 2 - 0.06f), offsets[0], Eps);
        Assert.Equal(width / 2 - 0.06f, offsets[1], Eps);
        // The white paint lies 1.5 mm above the red band's 0.035 m, hence a tolerance far below
        // that gap.
        Assert.All(edges, e => Assert.Equal(0.0365f, e.Y, 0.0002f));

        // Filtered by height as well as width, so that a 0.07 m quad at another level is not
        // counted as a centre dash.
        var dashes = Bands(white, 0.07f).Where(b => MathF.Abs(b.Y - 0.0365f) < 0.0002f).ToList();
        var expectedCount = 0;
        // Counts the dash starts: every 3.6 m from 1.5 m, while more than 1.5 m remains. A track
        // of 8.6 m has two, at 1.5 and 5.1, because 8.7 is past the limit of 7.1.
        for (var t = 1.5f; t < length - 1.5f; t += 3.6f) expectedCount++;
        Assert.Equal(expectedCount, dashes.Count);
        Assert.Equal(1.5f, Along(dashes[0].Start, s, d), Eps);
        Assert.All(dashes, b => Assert.True(Along(b.End, s, d) <= length - 1 + Eps));
        Assert.All(dashes, b => Assert.Equal(0, Along(b.Mid, s, Right(heading)), Eps));
    }

    [Fact]
    public void A_cycleway_under_forty_centimetres_draws_nothing()
    {
        MeshBatch red = new(), white = new();
        var s = new Vector3(665.55f, 0, -266);
        // The lengths 0.39 and 0.41 bracket the 0.40 m limit; the second call reuses the batches,
        // which the first must have left empty for the single band to be the only one.
        TownSoutheastExpansionView.AddCyclewaySegment(red, white, s, s + new Vector3(0.39f, 0, 0), 2, 0.035f, 0);
        Assert.Empty(red.vertices);
        Assert.Empty(white.vertices);
        TownSoutheastExpansionView.AddCyclewaySegment(red, white, s, s + new Vector3(0.41f, 0, 0), 2, 0.035f, 0);
        Assert.Single(Bands(red));
    }

    // ---- crossings ----

    [Theory]
    [InlineData(645.2f, -238.5f, 654.8f, -238.5f, -2.55f)]
    [InlineData(665.3f, -393.8f, 665.3f, -384.2f, -2.45f)]
    [InlineData(654.8f, -414.5f, 645.2f, -414.5f, 2.55f)]
    public void A_ten_metre_crossing_has_nine_pairs_of_squares_and_nine_zebra_bars_beside_its_band(float x0, float z0, float x1, float z1, float offset)
    {
        // All three cases span 9.6 m, each in a different direction, so one set of stations fits
        // them all.
        Vector3 s = new(x0, 0, z0), e = new(x1, 0, z1);
        var d = Vector3.Normalize(e - s);
        // The positive side for the offset is d turned a quarter turn in the ground plane: +Z when
        // d is +X, and -Z when d is -X. The first and third cases therefore put the zebra on the
        // same -Z side of the road, although they run in opposite directions and have offsets of
        // opposite sign.
        var n = new Vector3(-d.Z, 0, d.X);
        MeshBatch white = new(), red = new();
        TownSoutheastExpansionView.AddPairedPedestrianAndCycleCrossing(white, red, s, e, offset, 0.028f);

        var band = Assert.Single(Bands(red));
        Assert.Equal(2.05f, band.Width, Eps);

        // The squares are recognised by both dimensions, as width alone could also match another
        // white band.
        var squares = Bands(white).Where(b => MathF.Abs(b.Width - 0.5f) < 0.001f && MathF.Abs(b.Length - 0.5f) < 0.001f).ToList();
        Assert.Equal(18, squares.Count);
        // Two squares share each station, one on either side of the band, so eighteen squares
        // reduce to nine distinct values. Rounding to centimetres makes Distinct merge each pair.
        var stations = squares.Select(q => MathF.Round(Along(q.Mid, s, d), 2)).Distinct().Order().ToArray();
        Assert.Equal([0.45f, 1.45f, 2.45f, 3.45f, 4.45f, 5.45f, 6.45f, 7.45f, 8.45f], stations);
        Assert.All(squares, q => Assert.Equal(1.18f, MathF.Abs(Along(q.Mid, s, n)), Eps));

        var bars = Bands(white, 0.52f);
        Assert.Equal(9, bars.Count);
        // Nine bars from 0.55 to 8.95 m stand 1.05 m apart, a different rhythm from the squares' 1
        // m.
        Assert.Equal(0.55f, Along(bars[0].Mid, s, d), Eps);
        Assert.Equal(8.95f, Along(bars[^1].Mid, s, d), Eps);
        // The zebra lies along the road, shifted by the pedestrian offset to the left of the crossing direction.
        Assert.All(bars, b => Assert.Equal(offset, Along(b.Mid, s, n), Eps));
        Assert.All(bars, b => Assert.Equal(2.6f, b.Length, Eps));
        // Squares and bars lie 1.5 mm above the given surface height of 0.028 m.
        Assert.All(squares.Concat(bars), b => Assert.Equal(0.0295f, b.Y, 0.0002f));
    }

    [Fact]
    public void A_crossing_under_a_metre_draws_nothing()
    {
        MeshBatch white = new(), red = new();
        // A length of 0.99 m is just under the limit, and neither the red band nor the white paint
        // may be written.
        TownSoutheastExpansionView.AddPairedPedestrianAndCycleCrossing(white, red, new(650, 0, -238.5f), new(650.99f, 0, -238.5f), 2.55f, 0.028f);
        Assert.Empty(white.vertices);
        Assert.Empty(red.vertices);
    }

    // ---- bays ----

    sealed class Paints
    {
        public readonly MeshBatch White = new(), Yellow = new(), Blue = new(), Green = new();
        /// <summary>
        /// Adds to the four batches without clearing them, so each test makes its own Paints for
        /// the single bay it checks.
        /// </summary>
        public void Paint(TownParkingSpace bay) => TownSoutheastExpansionView.PaintLungomareBay(bay, White, Yellow, Blue, Green);
    }

    /// <summary>
    /// Builds a bay with its centre at ground height. The defaults give a 2.5 by 5.2 m bay, and
    /// callers override only what their case is about.
    /// </summary>
    static TownParkingSpace Space(string id, string? kind, float heading = 0, float x = 665, float z = -300, float width = 2.5f, float length = 5.2f) =>
        new() { id = id, kind = kind, center = new TownPoint(x, 0, z), heading_degrees = heading, width = width, length = length };

    public static TheoryData<string, string?, string, float, bool, bool> BayRuleCases => new()
    {
        // suffix, kind → batch of the outline, line width, rear end closed, plate or fill
        { "angled.5", "parallel", "green", 0.15f, true, true },
        { "angled.5", "angled", "green", 0.15f, false, true },
        { "angled.3", "angled", "green", 0.15f, false, true },
        { "parallel.2", "angled", "yellow", 0.15f, true, false },
        { "parallel.2", "parallel", "yellow", 0.15f, true, false },
        { "parallel.4", "perpendicular", "yellow", 0.15f, true, true },
        { "parallel.1", "parallel", "blue", 0.14f, true, true },
        { "angled.2", "angled", "blue", 0.14f, false, true },
        { "angled.1", "angled", "blue", 0.14f, false, false },
        { "parallel.3", "parallel", "blue", 0.14f, true, false },
        // suffixes and kinds are compared exactly
        { "Angled.5", "Parallel", "blue", 0.14f, false, false },
        { "angled.15", null, "blue", 0.14f, false, false },
        { "parallel.12", "parallel", "blue", 0.14f, true, false },
    };

    /// <summary>
    /// The suffix of the id picks the colour, and for the yellow bays also the closed rear,
    /// whatever the kind says. In green and blue bays the rear is closed only for the exact kind
    /// "parallel": "angled.5" is closed as "parallel" and open as "angled", while "Parallel" or
    /// null leaves it open.
    /// </summary>
    [Theory]
    [MemberData(nameof(BayRuleCases))]
    public void A_lungomare_bay_is_painted_by_the_first_rule_its_suffix_matches(string suffix, string? kind, string batch, float lineWidth,
        bool rearClosed, bool plateOrFill)
    {
        // A heading off both axes, so that a painter which ignored the heading or swapped the axes
        // would miss the expected positions.
        const float heading = 120;
        var bay = Space(Bay + "south." + suffix, kind, heading);
        var p = new Paints();
        p.Paint(bay);

        var c = new Vector3(bay.center.x, 0, bay.center.z);
        var f = Forward(heading);
        var outline = batch switch { "green" => p.Green, "yellow" => p.Yellow, _ => p.Blue };
        // The layers lie a millimetre apart: fill at 0.025, outline at 0.026, blue square or plate
        // at 0.027. The 0.2 mm tolerance keeps them separate within one batch.
        var lines = Bands(outline, lineWidth).Where(b => MathF.Abs(b.Y - 0.026f) < 0.0002f).ToList();
        // Two side lines and the far end make three; a closed rear adds the fourth.
        Assert.Equal(rearClosed ? 4 : 3, lines.Count);
        // The far end is always closed; the rear only when asked for.
        Assert.Contains(lines, b => MathF.Abs(Along(b.Mid, c, f) - bay.length / 2) < Eps);
        Assert.Equal(rearClosed, lines.Any(b => MathF.Abs(Along(b.Mid, c, f) + bay.length / 2) < Eps));
        // No other batch carries an outline.
        foreach (var other in new[] { p.Green, p.Yellow, p.Blue }.Where(o => o != outline))
            Assert.DoesNotContain(Bands(other), b => MathF.Abs(b.Y - 0.026f) < 0.0002f);

        switch (batch)
        {
            case "green":
                var fill = Assert.Single(Bands(p.Green), b => MathF.Abs(b.Y - 0.025f) < 0.0002f);
                // The fill stays inside the outline: 1.88 by 4.25 m in a bay of 2.5 by 5.2 m.
                Assert.Equal(bay.width - 0.62f, fill.Width, Eps);
                Assert.Equal(bay.length - 0.95f, fill.Length, Eps);
                Assert.Empty(p.Blue.vertices);
                break;
            case "yellow":
                // The disabled bay's blue square sits under its symbol, at the bay's centre.
                var squares = Bands(p.Blue).Where(b => MathF.Abs(b.Y - 0.027f) < 0.0002f).ToList();
                Assert.Equal(plateOrFill ? 1 : 0, squares.Count);
                if (plateOrFill) Assert.Equal(0, Vector3.Distance(squares[0].Mid with { Y = 0 }, c), Eps);
                Assert.Empty(p.Green.vertices);
                break;
            default:
                var plates = Bands(p.Blue).Where(b => MathF.Abs(b.Y - 0.027f) < 0.0002f).ToList();
                Assert.Equal(plateOrFill ? 1 : 0, plates.Count);
                if (plateOrFill)
                {
                    // The plate lies 1.4 m behind the centre, towards the rear end, and turns with
                    // the heading.
                    Assert.Equal(-1.4f, Along(plates[0].Mid, c, f), Eps);
                    Assert.Equal(0.86f, plates[0].Width, Eps);
                }
                Assert.Empty(p.Green.vertices);
                break;
        }
    }

    public static TheoryData<float, float, float> AisleCases => new()
    {
        { 0f, 2.5f, 5.2f },
        { 90f, 2.5f, 5.2f },
        { 180f, 3.2f, 6.8f },
        { 233f, 2.5f, 5.2f },
    };

    [Theory]
    [MemberData(nameof(AisleCases))]
    public void The_disabled_bays_hatched_aisle_runs_beside_the_bay_along_its_heading(float heading, float width, float length)
    {
        var bay = Space(Bay + "north.parallel.4", "parallel", heading, width: width, length: length);
        var p = new Paints();
        p.Paint(bay);
        var c = new Vector3(bay.center.x, 0, bay.center.z);
        Vector3 f = Forward(heading), r = Right(heading);

        // The aisle shares the yellow batch with the bay's 0.15 m outline, so its 0.10 m hatch
        // strokes and 0.11 m outer edge are told apart by width.
        var hatch = Bands(p.Yellow, 0.10f);
        var edge = Assert.Single(Bands(p.Yellow, 0.11f));
        var expected = 0;
        // One stroke every 0.85 m, up to 0.9 of the bay's length: six for 5.2 m (limit 4.68, last
        // at 4.25) and eight for 6.8 m (limit 6.12, last at 5.95).
        for (var t = 0f; t <= 0.9f * length; t += 0.85f) expected++;
        Assert.Equal(expected, hatch.Count);

        // In the bay's frame: right of the bay, clear of its side line, and within its length.
        float a0 = width / 2 + 0.52f;
        foreach (var s in hatch)
        {
            Assert.Equal(a0 - 0.45f, Along(s.Start, c, r), Eps);
            Assert.Equal(a0 + 0.45f, Along(s.End, c, r), Eps);
            Assert.InRange(Along(s.Start, c, f), -0.46f * length - Eps, 0.46f * length + Eps);
            Assert.InRange(Along(s.End, c, f), -0.46f * length - Eps, 0.46f * length + Eps);
            // Every stroke leans forward as it goes outwards, so the hatch has the same slant
            // relative to the bay at any heading.
            Assert.True(Along(s.End, c, f) > Along(s.Start, c, f));
        }
        Assert.Equal(a0 + 0.46f, Along(edge.Mid, c, r), Eps);
        Assert.Equal(0.92f * length, edge.Length, Eps);
        // The absolute value accepts an edge drawn in either direction, as long as it is parallel
        // to the heading.
        Assert.Equal(1, MathF.Abs(Vector3.Dot(Vector3.Normalize(edge.End - edge.Start), f)), Eps);
        Assert.All(hatch.Append(edge), s => Assert.True(s.Normal.Y > 0));
    }

    [Fact]
    public void Only_lungomare_bays_of_the_world_are_painted()
    {
        var town = new TownDefinition
        {
            parking_spaces =
            [
                Space(Bay + "a.angled.5", "angled", x: 1000, z: 1000),
                // another district bay, and one on a road whose name only begins like the lungomare's
                Space("atlas.se_exp.porto.angled.5", "angled", x: 1100, z: 1000),
                Space("atlas.se_exp.lungomare_nord.angled.5", "angled", x: 1200, z: 1000),
                null!,
                new TownParkingSpace { id = null, center = new TownPoint(1300, 0, 1000), width = 2.5f, length = 5 },
            ],
        };
        // The null entry and the bay without an id must be passed over without an exception, or
        // this call fails the test.
        var b = Build(town);
        // The bays stand 100 m apart, so a 6 m reach covers all of one bay and nothing of its
        // neighbours.
        bool Near(Band s, float x) => MathF.Abs(s.Mid.X - x) < 6 && MathF.Abs(s.Mid.Z - 1000) < 6;
        Assert.Contains(Bands(b["evGreen"]), s => Near(s, 1000));
        // Searches all the batches, not just the green one, since a bay that matched a wrong rule
        // could be painted in another colour.
        foreach (var x in new[] { 1100f, 1200f, 1300f })
            Assert.DoesNotContain(b.Values.SelectMany(m => Bands(m)), s => Near(s, x));

        // There is nothing to assert: the call passes if a missing list of bays does not throw.
        Build(new TownDefinition { parking_spaces = null });
    }

    [Fact]
    public void The_lungomares_paint_faces_up_and_lies_just_above_the_ground()
    {
        // The "parallel.4" bay brings yellow and blue paint of its own, in addition to what the
        // builder draws without any bays.
        var b = Build(new TownDefinition { parking_spaces = [Space(Bay + "x.parallel.4", "parallel", 90)] });
        foreach (var name in new[] { "white", "yellow", "blue", "cycleRed" })
        {
            // Keeps only quads whose two ends are at the same height, so that sloping pieces in
            // these batches are not held to the paint's height range.
            var bands = Bands(b[name]).Where(s => MathF.Abs(s.Start.Y - s.End.Y) < 1e-5f).ToList();
            Assert.NotEmpty(bands);
            Assert.All(bands, s => Assert.True(s.Normal.Y > 0, $"{name} band at {s.Mid} faces down"));
            Assert.All(bands, s => Assert.InRange(s.Y, 0.02f, 0.07f));
        }
        // The camper pad's paint is above the pad's top.
        var pad = Bands(b["paving"]).Where(s => s.Normal.Y > 0.9f * s.Normal.Length() && MathF.Abs(s.Mid.Z + 586) < 4).ToList();
        var padTop = Assert.Single(pad).Y;
        Assert.Equal(0.026f, padTop, Eps);
        // Compares only white and yellow bands whose centre falls within the stated rectangle,
        // 33.5 by 7.3 m around z = -586.
        Assert.All(Bands(b["white"]).Concat(Bands(b["yellow"])).Where(s => s.Mid.X is > 693.75f and < 727.25f && s.Mid.Z is > -589.65f and < -582.35f),
            s => Assert.True(s.Y > padTop));
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(0f, false)]
    public void A_camper_bay_has_its_grille_on_its_right_outside_the_outline(float heading, bool grille)
    {
        var c = new Vector3(702.5f, 0, -586);
        const float w = 3.35f, l = 8.8f;
        MeshBatch white = new(), yellow = new(), black = new();
        TownSoutheastExpansionView.AddCamperServiceBay(white, yellow, black, c, heading, w, l, 0.033f, grille);
        Vector3 f = Forward(heading), r = Right(heading);

        Assert.Equal(4, Bands(white, 0.15f).Count);
        var inner = Bands(yellow, 0.09f);
        Assert.Equal(4, inner.Count);
        // The yellow frame's lines lie at least 0.18 m inside the bay's edges on every side: at
        // most 1.495 m sideways for a width of 3.35 m.
        Assert.All(inner, s => Assert.True(MathF.Abs(Along(s.Mid, c, r)) <= (w - 0.36f) / 2 + Eps && MathF.Abs(Along(s.Mid, c, f)) <= (l - 0.36f) / 2 + Eps));

        var slats = Bands(white, 0.04f);
        // The width singles out the grate among the black quads.
        var grates = Bands(black).Where(s => MathF.Abs(s.Width - 1.05f) < 0.001f).ToList();
        if (!grille)
        {
            Assert.Empty(slats);
            Assert.Empty(grates);
            return;
        }
        Assert.Equal(7, slats.Count);
        var grate = Assert.Single(grates);
        // The grate's centre is 1.05 m beyond the bay's right edge, 2.725 m from the bay's centre.
        Assert.Equal(w / 2 + 1.05f, Along(grate.Mid, c, r), Eps);
        // The slats lie across the grate and within it.
        Assert.All(slats, s => Assert.Equal(w / 2 + 1.05f, Along(s.Mid, c, r), Eps));
        // The grate is centred 0.35 m behind the bay's middle, so adding 0.35 measures each slat
        // from the grate's own centre.
        Assert.All(slats, s => Assert.InRange(Along(s.Mid, c, f) + 0.35f, -0.95f + Eps, 0.95f - Eps));
        Assert.All(slats, s => Assert.Equal(0.84f, s.Length, Eps));
        // The grille's frame starts beyond the white outline.
        Assert.True(Along(grate.Mid, c, r) - 1.35f / 2 > w / 2 + 0.075f);
    }

    /// <summary>
    /// Runs the whole lungomare builder and returns its output by material name. Each name gets a
    /// fresh batch, so a test can tell which material a band went to and no state passes between
    /// calls.
    /// </summary>
    static Dictionary<string, MeshBatch> Build(TownDefinition town)
    {
        var names = new[]
        {
            "paving", "curbs", "darkMetal", "steelTruss", "timber", "crispWhite", "signalRed", "transitBlue", "shelterGlass", "warmLed", "evGlow",
            "yellowProp", "white", "yellow", "black", "cycleRed", "blue", "evGreen",
        };
        // Every key read in the call below must be in the list above, or the lookup throws.
        var b = names.ToDictionary(n => n, _ => new MeshBatch());
        // The batches are passed by position and all have the same type, so two swapped arguments
        // would still compile and only show up as paint under the wrong name.
        TownSoutheastExpansionView.BuildLungomareTransitCycleAndParking(town, b["paving"], b["curbs"], b["darkMetal"], b["steelTruss"], b["timber"],
            b["crispWhite"], b["signalRed"], b["transitBlue"], b["shelterGlass"], b["warmLed"], b["evGlow"], b["yellowProp"], b["white"], b["yellow"],
            b["black"], b["cycleRed"], b["blue"], b["evGreen"]);
        return b;
    }
}
