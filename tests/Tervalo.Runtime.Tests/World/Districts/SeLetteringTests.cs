/*
 * Checks a stroke font, the two writers that turn its strokes into flat paint or raised bars, and
 * three painted symbols. EmitGlyphStrokes hands out line segments in a cell running from −1 to 1
 * both ways; a writer scales the cell, places one per character and draws each segment as a strip
 * of 4 vertices or a bar of 24. The helpers read those vertices back by position, so the order in
 * which strokes are drawn is part of what is tested. Expected places are measured from the centre
 * along the right and forward directions of the heading.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The harbour's stroke font, its two writers and the painted pictograms.</summary>
public sealed class SeLetteringTests
{
    const float Eps = 1e-4f;
    /// <summary>
    /// Its height of 0.3 differs on purpose from the paint heights passed in: paint has to lie at
    /// the given height, not at that height added to the centre's.
    /// </summary>
    static readonly Vector3 Centre = new(14, 0.3f, -9);

    /// <summary>
    /// The text may be null so that the null case can go through the same call. The centre is
    /// nullable because a vector field cannot be a default argument.
    /// </summary>
    static MeshBatch Pavement(string? text, float heading = 90, Vector3? centre = null, float charW = 0.44f, float spacing = 0.14f)
    {
        var b = new MeshBatch();
        TownSoutheastExpansionView.DrawPavementText(b, centre ?? Centre, heading, text!, charW, 1.15f, 0.095f, spacing, 0.027f);
        return b;
    }

    /// <summary>
    /// Collects what the font passes to its callback, in order. A character without a glyph gives
    /// an empty list.
    /// </summary>
    static List<(Vector2 a, Vector2 b)> Strokes(char ch)
    {
        var list = new List<(Vector2, Vector2)>();
        TownSoutheastExpansionView.EmitGlyphStrokes(ch, (a, b) => list.Add((a, b)));
        return list;
    }

    /// <summary>
    /// Compares vertices in order within a tolerance and indices exactly, so the same shape drawn
    /// in another stroke order fails.
    /// </summary>
    static void SameGeometry(MeshBatch expected, MeshBatch actual)
    {
        Assert.Equal(expected.vertices.Count, actual.vertices.Count);
        for (var i = 0; i < expected.vertices.Count; i++)
            Assert.True(Vector3.Distance(expected.vertices[i], actual.vertices[i]) < Eps, $"vertex {i}: {expected.vertices[i]} vs {actual.vertices[i]}");
        Assert.Equal(expected.triangles, actual.triangles);
    }

    static MeshBatch Joined(params MeshBatch[] parts)
    {
        var all = new MeshBatch();
        foreach (var p in parts)
        {
            // Indices count from the start of their own batch, so each part's are raised by the
            // number of vertices already joined. The second of two one-strip parts has its indices
            // moved up by 4.
            var n = all.vertices.Count;
            all.vertices.AddRange(p.vertices);
            all.triangles.AddRange(p.triangles.Select(t => t + n));
        }
        return all;
    }

    /// <summary>A strip is one quad (a − r, b − r, b + r, a + r): its two ends and its width.</summary>
    static (Vector3 a, Vector3 b, float width) Strip(MeshBatch batch, int index)
    {
        // Relies on a batch holding nothing but strips, 4 vertices each. Corners 0 and 3 flank the
        // start and corners 1 and 2 the end, so their midpoints give back the stroke's centre
        // line.
        var v = batch.vertices.Skip(4 * index).Take(4).ToArray();
        return ((v[0] + v[3]) / 2, (v[1] + v[2]) / 2, Vector3.Distance(v[0], v[3]));
    }

    /// <summary>
    /// The normals keep their length, as only the sign of their height is used. A triangle without
    /// area gives zero and so fails a test for greater than zero.
    /// </summary>
    static IEnumerable<Vector3> FaceNormals(MeshBatch b)
    {
        for (var i = 0; i < b.triangles.Count; i += 3)
        {
            var a = b.vertices[b.triangles[i]];
            yield return Vector3.Cross(b.vertices[b.triangles[i + 1]] - a, b.vertices[b.triangles[i + 2]] - a);
        }
    }

    // ---- the font ----

    [Theory]
    [InlineData('P', 5)]
    [InlineData('R', 6)]
    [InlineData('0', 8)]
    [InlineData('S', 9)]
    [InlineData('T', 2)]
    [InlineData('4', 0)]
    [InlineData('F', 0)]
    [InlineData(' ', 0)]
    [InlineData('-', 0)]
    public void EachGlyphHasItsStrokesAndTheRestNone(char ch, int strokes) => Assert.Equal(strokes, Strokes(ch).Count);

    [Fact]
    public void RIsPWithItsLegAndZeroIsTheOctagonOfO()
    {
        var p = Strokes('P');
        // The strokes of P come first and in the same order, leaving the leg as the last stroke of
        // R.
        var r = Strokes('R');
        Assert.Equal(p, r.Take(p.Count));
        Assert.Equal((new Vector2(0.18f, 0.06f), new Vector2(1, -1)), r[^1]);
        Assert.Equal(Strokes('O'), Strokes('0'));
        // The octagon closes on itself.
        var ring = Strokes('O');
        // Exact equality holds only if the last stroke ends on the very point where the first
        // began.
        Assert.Equal(ring[0].a, ring[^1].b);
    }

    [Fact]
    public void TheFontIsItsOwnTwentyTwoCharactersInsideTheCell()
    {
        // Runs through the printable ASCII characters, codes 32 to 126. Lower case is left out
        // here because it draws the capitals again and would double the list.
        var drawn = Enumerable.Range(32, 95).Select(i => (char)i).Where(c => !char.IsLower(c) && Strokes(c).Count > 0).ToList();
        Assert.Equal("0123ABCDEGHIMNOPRSTUVX", new string(drawn.ToArray()));
        Assert.All(drawn.SelectMany(Strokes), s =>
        {
            Assert.InRange(MathF.Max(MathF.Abs(s.a.X), MathF.Abs(s.b.X)), 0, 1);
            Assert.InRange(MathF.Max(MathF.Abs(s.a.Y), MathF.Abs(s.b.Y)), 0, 1);
            Assert.NotEqual(s.a, s.b);
        });
        // Lower case is written with the capitals.
        Assert.All(drawn.Where(char.IsLetter), c => Assert.Equal(Strokes(c), Strokes(char.ToLowerInvariant(c))));
    }

    [Theory]
    [InlineData("BUS")]
    [InlineData("TAXI")]
    [InlineData("EV")]
    [InlineData("CAMPER")]
    [InlineData("CORSIA 1")]
    [InlineData("CORSIA 2")]
    [InlineData("CORSIA 3")]
    [InlineData("STOP")]
    [InlineData("SOS")]
    [InlineData("IMBARCO TRAGHETTI")]
    [InlineData("DOGANA")]
    public void EveryCharacterOfTheHarbourWordsIsDrawn(string word) =>
        Assert.All(word.Where(c => c != ' '), c => Assert.NotEmpty(Strokes(c)));

    // ---- pavement text ----

    [Fact]
    public void BusIsThreeCellsAPitchApartOverOnePointSixMetres()
    {
        // Heading 90: tops toward east, reading toward the driver's right, south.
        var right = TownDistrictBatch.RightOf(90);
        var bus = Pavement("BUS");
        SameGeometry(Joined(Pavement("B", centre: Centre - right * 0.58f), Pavement("U"), Pavement("S", centre: Centre + right * 0.58f)), bus);
        // B's stem is its first stroke, on the left edge of its cell; the line's cells span ±0.8 m.
        var stem = Strip(bus, 0);
        // Three cells of 0.44 and two gaps of 0.14 make 1.6, so the line starts at −0.8. Equally,
        // the B cell is centred at −0.58 and its left edge lies 0.22 further out. The last
        // argument is a number of decimal places, not a tolerance.
        Assert.Equal(-0.8f, Vector3.Dot((stem.a + stem.b) / 2 - Centre, right), 4);
        Assert.Equal(0.095f, stem.width, 4);
    }

    [Fact]
    public void AStrokeLiesFlatAtItsHeightWithItsTopTowardTravel()
    {
        const float heading = 200;
        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        var t = Pavement("T", heading);
        // T has two strokes, bar first and stem second, at 4 vertices each.
        Assert.Equal(8, t.VertexCount);
        Assert.All(t.vertices, v => Assert.Equal(0.027f, v.Y, 5));
        // The bar runs across the top of the cell, the stem from its bottom to its top.
        var bar = Strip(t, 0);
        // A cell 0.44 wide and 1.15 high puts its edges at ±0.22 and ±0.575 from the centre. The
        // directions are horizontal, so the height difference between paint and centre drops out
        // of these products.
        Assert.Equal(-0.22f, Vector3.Dot(bar.a - Centre, r), 4);
        Assert.Equal(0.22f, Vector3.Dot(bar.b - Centre, r), 4);
        Assert.Equal(0.575f, Vector3.Dot(bar.a - Centre, f), 4);
        var stem = Strip(t, 1);
        Assert.Equal(-0.575f, Vector3.Dot(stem.a - Centre, f), 4);
        Assert.Equal(0.575f, Vector3.Dot(stem.b - Centre, f), 4);
        // Upward normals depend on the winding, which must hold for strokes running either across
        // or along the heading.
        Assert.All(FaceNormals(t), n => Assert.True(n.Y > 0));
    }

    [Fact]
    public void ASpaceKeepsItsCellAndLowerCaseIsWrittenInCapitals()
    {
        var right = TownDistrictBatch.RightOf(90);
        var pitch = 0.44f + 0.14f;
        // Seventeen cells: IMBARCO fills 0 to 6 (centred on cell 3), TRAGHETTI 8 to 16 (on cell 12), cell 8 is the middle.
        var both = Joined(Pavement("IMBARCO", centre: Centre - right * (5 * pitch)), Pavement("TRAGHETTI", centre: Centre + right * (4 * pitch)));
        // Equal vertex counts also show that the space adds no geometry, only distance.
        SameGeometry(both, Pavement("IMBARCO TRAGHETTI"));
        SameGeometry(both, Pavement("Imbarco traghetti"));
        // A character without a glyph takes up a cell just as a space does, so the letters after
        // it keep their place.
        SameGeometry(Pavement("P P"), Pavement("P4P"));
        SameGeometry(Pavement("P P"), Pavement("P-P"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("4567")]
    public void NothingToWriteDrawsNothing(string? text)
    {
        Assert.Empty(Pavement(text).vertices);
        // The relief writer has to accept the same empty inputs as the pavement writer, null
        // included.
        var b = new MeshBatch();
        TownSoutheastExpansionView.DrawReliefText(b, Centre, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, text!, 0.09f, 0.09f, 0.018f, 0.025f, 0.016f);
        Assert.Empty(b.vertices);
    }

    // ---- relief text ----

    static MeshBatch Relief(string text, Vector3 centre) =>
        Relief(text, centre, new Vector3(0, 0, -1), Vector3.UnitY, new Vector3(-1, 0, 0));

    static MeshBatch Relief(string text, Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
    {
        var b = new MeshBatch();
        TownSoutheastExpansionView.DrawReliefText(b, centre, right, up, normal, text, 0.16f, 0.2f, 0.03f, 0.04f, 0.03f);
        return b;
    }

    [Fact]
    public void ReliefLettersAreBarsStandingHalfTheirDepthOutOfTheFaceInReadingOrder()
    {
        // A west face: the viewer looks east, so reading runs north to south.
        var centre = new Vector3(803.08f, 2.26f, -595);
        var normal = new Vector3(-1, 0, 0);
        // Looking along +x, the reader has −z on the right, so a letter further on in the word has
        // a smaller z.
        var right = new Vector3(0, 0, -1);
        var dogana = Relief("DOGANA", centre);
        // Takes the count from the font itself, so a changed glyph does not break this test as
        // long as each stroke makes one closed bar of 24 vertices.
        var beams = "DOGANA".Sum(c => Strokes(c).Count);
        Assert.Equal(24 * beams, dogana.VertexCount);
        for (var i = 0; i < beams; i++)
        {
            // The mean of a bar's vertices is its middle. At 0.015 along the normal, half of the
            // 0.03 depth, the back of the bar touches the face and the front stands 0.03 out.
            var mid = dogana.vertices.Skip(24 * i).Take(24).Aggregate(Vector3.Zero, (s, v) => s + v) / 24;
            Assert.Equal(0.015f, Vector3.Dot(mid - centre, normal), 4);
        }
        // Each letter is the same letter written alone in its cell, D first on the reader's left.
        var pitch = 0.16f + 0.04f;
        // Six letters are centred between the third and fourth, hence the 2.5. With a pitch of
        // 0.2, D sits 0.5 to the reader's left at z −594.5 and the last A at −595.5.
        var letters = "DOGANA".Select((c, i) => Relief(c.ToString(), centre + right * (pitch * (i - 2.5f)))).ToArray();
        SameGeometry(Joined(letters), dogana);
        Assert.True(letters[0].vertices.Average(v => v.Z) > letters[5].vertices.Average(v => v.Z));
    }

    [Fact]
    public void AnUprightStrokeOnAFaceStillMakesAClosedBar()
    {
        // "I" has an upright stem: the bar's frame cannot come from world up, yet it must keep its size.
        var b = Relief("I", Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Assert.Equal(72, b.VertexCount);
        // The stem is the second of three strokes, so its bar starts at vertex 24.
        var stem = b.vertices.Skip(24).Take(24).ToList();
        // Normalising the cross product of two parallel vectors gives NaN, which is what a frame
        // built from world up would yield for this stroke.
        Assert.All(stem, v => Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z)));
        // The stem spans the full cell height, so the bar must end exactly at the stroke's ends,
        // with nothing added for its thickness.
        Assert.Equal(0.2f, stem.Max(v => v.Y) - stem.Min(v => v.Y), 4);
        Assert.Equal(0.03f, stem.Max(v => v.X) - stem.Min(v => v.X), 4);
    }

    // ---- pictograms ----

    [Fact]
    public void AWheelchairOfSize135HasItsHeadAheadAndLeftOfCentre()
    {
        const float heading = 35;
        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        var b = new MeshBatch();
        TownSoutheastExpansionView.AddWheelchairSymbol(b, Centre, heading, 1.35f, 0.027f);
        // Seven wheel strokes, back, arm, seat, leg, then the head.
        Assert.Equal(12 * 4, b.VertexCount);
        // Eleven strokes of 4 vertices come before the head, so it starts at vertex 44.
        var head = b.vertices.Skip(44).ToList();
        var mid = head.Aggregate(Vector3.Zero, (s, v) => s + v) / 4 - Centre;
        // Lengths scale with half the size, 0.675: the head is 0.82 × 0.675 = 0.5535 ahead and
        // 0.04 × 0.675 = 0.027 to the left.
        Assert.Equal(0.5535f, Vector3.Dot(mid, f), 4);
        Assert.Equal(-0.027f, Vector3.Dot(mid, r), 4);
        Assert.Equal(0.135f, Vector3.Distance(head[0], head[1]), 4);
        Assert.Equal(0.135f, Vector3.Distance(head[1], head[2]), 4);
        // The head is turned with the figure: its sides run along the heading.
        Assert.Equal(0, Vector3.Dot(head[1] - head[0], r), 4);

        // The open wheel runs round its hub at 0.44·m, through angles 0.35 to 4.35 rad.
        var hub = Centre + r * (-0.14f * 0.675f) + f * (-0.16f * 0.675f);
        for (var i = 0; i < 7; i++)
        {
            var s = Strip(b, i);
            // The strip lies at the paint height and the hub at the centre's, so the height is
            // levelled before measuring. The radius is 0.44 × 0.675 = 0.297.
            Assert.Equal(0.297f, Vector3.Distance(s.a with { Y = hub.Y }, hub), 4);
            Assert.Equal(0.297f, Vector3.Distance(s.b with { Y = hub.Y }, hub), 4);
            Assert.Equal(0.09f, s.width, 4);
        }
        var start = Strip(b, 0).a - hub;
        // Angles are measured from the right direction toward forward. The wheel covers 4 radians
        // in seven strokes, about 33° each, which leaves the gap that keeps it open.
        Assert.Equal(0.35f, MathF.Atan2(Vector3.Dot(start, f), Vector3.Dot(start, r)), 3);
        var end = Strip(b, 6).b - hub;
        // Atan2 answers between −π and π, so 4.35 comes back as about −1.933.
        Assert.Equal(4.35f - 2 * MathF.PI, MathF.Atan2(Vector3.Dot(end, f), Vector3.Dot(end, r)), 3);
    }

    [Fact]
    public void ABicycleOfScale13HasWheelsOf0299m104mApart()
    {
        const float heading = 120;
        var f = TownDistrictBatch.ForwardOf(heading);
        var b = new MeshBatch();
        TownSoutheastExpansionView.AddBicycleSymbol(b, Centre, heading, 1.3f, 0.027f);
        // Ten sides for each of the two wheels, then seven strokes for the frame and handlebar.
        Assert.Equal((20 + 7) * 4, b.VertexCount);
        var rear = Centre - f * 0.52f;
        var front = Centre + f * 0.52f;
        Assert.Equal(1.04f, Vector3.Distance(rear, front), 4);
        // The wheels' sides alternate, rear first, and each wheel closes.
        for (var i = 0; i < 20; i++)
        {
            var s = Strip(b, i);
            // Even strips belong to the rear wheel and odd ones to the front. The radius checked
            // below is 0.23 × 1.3 = 0.299.
            var hub = i % 2 == 0 ? rear : front;
            Assert.Equal(0.299f, Vector3.Distance(s.a with { Y = hub.Y }, hub), 4);
            Assert.Equal(0.299f, Vector3.Distance(s.b with { Y = hub.Y }, hub), 4);
            Assert.Equal(0.0715f, s.width, 4);
        }
        // The rear wheel's ten sides are strips 0 to 18 and the front wheel's 1 to 19, so each
        // ring closes between those two.
        Assert.True(Vector3.Distance(Strip(b, 0).a, Strip(b, 18).b) < Eps);
        Assert.True(Vector3.Distance(Strip(b, 1).a, Strip(b, 19).b) < Eps);
        // The handlebar is the last stroke, a little wider than the frame.
        Assert.Equal(0.078f, Strip(b, 26).width, 4);
        Assert.Equal(0.0715f, Strip(b, 25).width, 4);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.6f)]
    [InlineData(3f)]
    public void TheBoltScalesInShapeButNotInStrokeWidth(float size)
    {
        const float heading = 270;
        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        var b = new MeshBatch();
        TownSoutheastExpansionView.AddEvLightningSymbol(b, Centre, heading, size, 0.027f);
        Assert.Equal(12, b.VertexCount);
        var strokes = Enumerable.Range(0, 3).Select(i => Strip(b, i)).ToList();
        // The width stays at 0.14 for each size, while the end points below grow in proportion.
        Assert.All(strokes, s => Assert.Equal(0.14f, s.width, 4));
        // One zig-zag chain from the top right to the bottom left.
        Assert.True(Vector3.Distance(strokes[0].b, strokes[1].a) < Eps);
        Assert.True(Vector3.Distance(strokes[1].b, strokes[2].a) < Eps);
        var top = strokes[0].a - Centre;
        var bottom = strokes[2].b - Centre;
        // The chain's ends mirror each other through the centre: at size 3 the top is 1.5 ahead
        // and 0.336 to the right, the bottom as far behind and to the left.
        Assert.Equal(0.5f * size, Vector3.Dot(top, f), 4);
        Assert.Equal(0.112f * size, Vector3.Dot(top, r), 4);
        Assert.Equal(-0.5f * size, Vector3.Dot(bottom, f), 4);
        Assert.Equal(-0.112f * size, Vector3.Dot(bottom, r), 4);
    }

    public static TheoryData<string> Painters => new() { "bolt", "wheelchair", "bicycle", "text" };

    [Theory]
    [MemberData(nameof(Painters))]
    public void PaintFacesUpAtItsOwnHeight(string painter)
    {
        const float y = 0.031f;
        var b = new MeshBatch();
        // The four headings are drawn into one batch, so the checks after the loop cover them
        // together. A winding that is right only for some directions would show up here.
        foreach (var heading in new[] { 0f, 75f, 180f, 333f })
        {
            switch (painter)
            {
                case "bolt": TownSoutheastExpansionView.AddEvLightningSymbol(b, Centre, heading, 1.4f, y); break;
                case "wheelchair": TownSoutheastExpansionView.AddWheelchairSymbol(b, Centre, heading, 1.35f, y); break;
                case "bicycle": TownSoutheastExpansionView.AddBicycleSymbol(b, Centre, heading, 1.3f, y); break;
                default: TownSoutheastExpansionView.DrawPavementText(b, Centre, heading, "CORSIA 123 TAXI DOGANA", 0.3f, 0.8f, 0.07f, 0.1f, y); break;
            }
        }
        // Assert.All passes on an empty collection, so this line keeps a painter that draws
        // nothing from passing.
        Assert.NotEmpty(b.vertices);
        Assert.All(b.vertices, v => Assert.Equal(y, v.Y, 5));
        Assert.All(FaceNormals(b), n => Assert.True(n.Y > 0, n.ToString()));
    }
}
