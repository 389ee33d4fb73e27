using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using static Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>Furniture items built one at a time into a bare module's batches.</summary>
internal static class InfrastructureFurnitureFixture
{
    public delegate void Builder(TownRoadsideInfrastructure m, RegionPaletteBatches b, Vector3 pos, float headingDeg);

    /// <summary>The eight builders with a span or reach and a text where they take one.</summary>
    public static readonly Dictionary<string, Builder> Builders = new()
    {
        ["gantry"] = (m, b, p, h) => m.BuildZtlArchGantry(b, p, h, 9f, "ZTL VARCO ATTIVO"),
        ["cantilever"] = (m, b, p, h) => m.BuildZtlCantileverVarco(b, p, h, 4.8f, "ZTL ATTIVO"),
        ["parcometro"] = (m, b, p, h) => m.BuildSolarParcometro(b, p, h),
        ["ev"] = (m, b, p, h) => m.BuildEvChargingStation(b, p, h),
        ["shelter"] = (m, b, p, h) => m.BuildGlassBusShelter(b, p, h),
        ["farmacia"] = (m, b, p, h) => m.BuildFarmaciaCrossPylon(b, p, h),
        ["carabinieri"] = (m, b, p, h) => m.BuildCarabinieriTotem(b, p, h),
        ["ospedale"] = (m, b, p, h) => m.BuildOspedaleTotem(b, p, h),
    };

    public static TownRoadsideInfrastructure Module() => new(null, new SceneNode("Scenery"));

    public static RegionPaletteBatches Build(Action<TownRoadsideInfrastructure, RegionPaletteBatches> build)
    {
        using var m = Module();
        var b = new RegionPaletteBatches();
        build(m, b);
        return b;
    }

    public static RegionPaletteBatches Build(string item, Vector3 pos, float headingDeg) =>
        Build((m, b) => Builders[item](m, b, pos, headingDeg));

    /// <summary>The midpoint of each 24-vertex beam from <paramref name="start"/>: a stroke's centre.</summary>
    public static List<Vector3> BeamCentres(GeoBatch batch, int start = 0, int count = -1)
    {
        var list = new List<Vector3>();
        var end = count < 0 ? batch.vertices.Count : start + count * 24;
        for (var i = start; i + 24 <= end; i += 24)
        {
            var sum = Vector3.Zero;
            for (var j = 0; j < 24; j++) sum += batch.vertices[i + j];
            list.Add(sum / 24f);
        }
        return list;
    }

    // Summed in double: a few thousand vertices 40 m out would otherwise lose the sub-millimetre answer.
    public static Vector3 Mean(GeoBatch batch, int start, int count)
    {
        double x = 0, y = 0, z = 0;
        for (var i = start; i < start + count; i++)
        {
            var v = batch.vertices[i];
            x += v.X;
            y += v.Y;
            z += v.Z;
        }
        return new Vector3((float)(x / count), (float)(y / count), (float)(z / count));
    }

    /// <summary>A point (x across, y up, z along) of the frame of an item at p facing h.</summary>
    public static Vector3 Local(Vector3 p, float h, float x, float y, float z) => p + Right(h) * x + Vector3.UnitY * y + Forward(h) * z;

    public static void Near(Vector3 expected, Vector3 actual, float eps = 2e-4f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"{what}: expected {expected}, got {actual}");

    public static int Strokes(string text) => text.Sum(c => (GetGlyphSegments(char.ToUpperInvariant(c))?.Length ?? 0) / 4);
}

public sealed class InfrastructureFurnitureTextTests
{
    // A test font: 'A' is one upright stroke right of the cell centre, 'B' two level strokes; nothing else has strokes.
    static float[]? TestFont(char c) => c switch
    {
        'A' => [0.5f, -1f, 0.5f, 1f],
        'B' => [-1f, 0f, 1f, 0f, -1f, 1f, 1f, 1f],
        _ => null,
    };

    public static TheoryData<float> Headings => [0f, 90f, 215f];

    [Theory]
    [MemberData(nameof(Headings))]
    public void CharactersKeepTheirSlotsAdvancingTowardTheViewersRight(float facing)
    {
        var batch = new GeoBatch();
        var center = new Vector3(3f, 2f, -7f);
        const float w = 0.2f, hgt = 0.4f;
        DrawStrokeTextVertical(batch, center, "A b", facing, w, hgt, 0.04f, TestFont);

        // The space draws nothing and the lower-case b is drawn as B: three strokes, A's first.
        var centres = InfrastructureFurnitureFixture.BeamCentres(batch);
        Assert.Equal(3, centres.Count);
        Assert.Equal(3 * 24, batch.vertices.Count);

        var t = Right(facing);
        var advance = 1.34f * w;
        // Slot 0 lies toward +t, slot 2 toward −t; the empty slot 1 is the line's centre.
        var slot0 = center + t * advance;
        var slot2 = center - t * advance;
        // A's stroke sits at glyph x = +0.5: to the right of a viewer in front of the face, that is along −t.
        InfrastructureFurnitureFixture.Near(slot0 - t * (0.5f * w / 2f), centres[0], what: "A");
        InfrastructureFurnitureFixture.Near(slot2, centres[1], what: "B middle bar");
        InfrastructureFurnitureFixture.Near(slot2 + Vector3.UnitY * (hgt / 2f), centres[2], what: "B top bar");
        Assert.All(batch.vertices, v => Assert.True(Vector3.Distance(v, center) > advance / 2f, $"{v} in the empty middle slot"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("4W?")]
    public void TextsWithoutStrokesAddNothing(string? text)
    {
        var batch = new GeoBatch();
        DrawStrokeTextVertical(batch, Vector3.Zero, text, 30f, 0.2f, 0.4f, 0.04f, TestFont);
        DrawStrokeTextVertical(batch, Vector3.Zero, text, 30f, 0.2f, 0.4f, 0.04f);
        Assert.Empty(batch.vertices);
        Assert.Empty(batch.triangles);
    }

    [Fact]
    public void StrokesAreSquareBeamsOfTheStrokeWidth()
    {
        var batch = new GeoBatch();
        DrawStrokeTextVertical(batch, Vector3.Zero, "A", 0f, 0.2f, 0.4f, 0.05f, TestFont);
        // Facing north, the upright stroke spans x in ±0.025 about −0.05, z in ±0.025 and y exactly ±0.2: no end caps.
        var min = batch.vertices.Aggregate(Vector3.Min);
        var max = batch.vertices.Aggregate(Vector3.Max);
        InfrastructureFurnitureFixture.Near(new Vector3(-0.075f, -0.2f, -0.025f), min, 1e-5f, "min");
        InfrastructureFurnitureFixture.Near(new Vector3(-0.025f, 0.2f, 0.025f), max, 1e-5f, "max");
    }
}

public sealed class InfrastructureFurnitureTests
{
    static readonly Vector3 P = new(12.5f, 0.3f, -40f);

    public static TheoryData<string> Items => [.. InfrastructureFurnitureFixture.Builders.Keys];

    [Fact]
    public void EveryBuilderCountsOneItemWhateverItAdds()
    {
        using var m = InfrastructureFurnitureFixture.Module();
        var b = new RegionPaletteBatches();
        var expected = 0;
        foreach (var (name, build) in InfrastructureFurnitureFixture.Builders)
        {
            var before = b.InPaletteOrder().Sum(x => x.vertices.Count);
            build(m, b, P, 30f);
            expected++;
            Assert.True(m.RoadsidePropCount == expected, $"{name}: count {m.RoadsidePropCount}, expected {expected}");
            Assert.True(b.InPaletteOrder().Sum(x => x.vertices.Count) > before, $"{name} added no geometry");
        }
        // The ZTL items count even with no lettering and a degenerate arm.
        m.BuildZtlArchGantry(b, P, 0f, 0f, null);
        m.BuildZtlCantileverVarco(b, P, 0f, 0f, "");
        Assert.Equal(expected + 2, m.RoadsidePropCount);
        Assert.Equal(0, m.MarkingSiteCount);
    }

    /// <summary>
    /// Turning the item turns every part about its position: per batch, the vertex mean and spread turn with the
    /// heading. Round posts and square strokes have a spread that is the same in every horizontal direction, so the
    /// posts' world-fixed segments and the upright strokes' fixed cross-sections pass too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Items))]
    public void TurningTheHeadingTurnsTheItemAboutItsPosition(string item)
    {
        const float h = 137f;
        var a = InfrastructureFurnitureFixture.Build(item, P, 0f).InPaletteOrder();
        var turned = InfrastructureFurnitureFixture.Build(item, P, h).InPaletteOrder();
        var rot = Matrix4x4.CreateRotationY(h * MathF.PI / 180f);
        for (var i = 0; i < a.Length; i++)
        {
            var what = $"{item} {Palette[i].NodePrefix}";
            Assert.True(a[i].vertices.Count == turned[i].vertices.Count, what);
            Assert.Equal(a[i].triangles, turned[i].triangles);
            if (a[i].vertices.Count == 0) continue;
            var m0 = InfrastructureFurnitureFixture.Mean(a[i], 0, a[i].vertices.Count);
            var m1 = InfrastructureFurnitureFixture.Mean(turned[i], 0, turned[i].vertices.Count);
            InfrastructureFurnitureFixture.Near(P + Turn(m0 - P, h), m1, 5e-4f, what + " mean");
            var c0 = Spread(a[i].vertices, m0);
            var c1 = Spread(turned[i].vertices, m1);
            var expected = Matrix4x4.Transpose(rot) * c0 * rot;
            for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                Assert.True(MathF.Abs(expected[r, c] - c1[r, c]) < 2e-4f + 1e-4f * MathF.Abs(c1[r, c]), $"{what} spread [{r},{c}]: {expected[r, c]} vs {c1[r, c]}");
        }
    }

    // Local (x, z) offsets turn as the item's right and forward do.
    static Vector3 Turn(Vector3 v, float h) => Right(h) * v.X + Vector3.UnitY * v.Y + Forward(h) * v.Z;

    static Matrix4x4 Spread(List<Vector3> vs, Vector3 mean)
    {
        var s = new double[3, 3];
        foreach (var v in vs)
        {
            var d = v - mean;
            double[] e = [d.X, d.Y, d.Z];
            for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++) s[r, c] += e[r] * e[c] / vs.Count;
        }
        float F(int r, int c) => (float)s[r, c];
        return new Matrix4x4(F(0, 0), F(0, 1), F(0, 2), 0, F(1, 0), F(1, 1), F(1, 2), 0, F(2, 0), F(2, 1), F(2, 2), 0, 0, 0, 0, 1);
    }

    /// <summary>Each round post's first ring vertex lies on the world +x side of its axis, however the item is turned.</summary>
    [Theory]
    [InlineData("gantry", "darkMetal", 0, -4.5f, 0.26f, 0f, 0.17f)]
    [InlineData("gantry", "darkMetal", 70, 4.5f, 0.26f, 0f, 0.17f)]
    [InlineData("cantilever", "darkMetal", 0, 0f, 0.24f, 0f, 0.16f)]
    [InlineData("ev", "steel", 0, -0.46f, -0.02f, 0.22f, 0.055f)]
    [InlineData("ev", "steel", 56, 0.46f, -0.02f, 0.22f, 0.055f)]
    [InlineData("farmacia", "steel", 0, 0f, 0.12f, 0f, 0.10f)]
    public void RoundPostsMoveWithTheItemButKeepWorldFixedSegments(string item, string batch, int first, float x, float y, float z, float radius)
    {
        foreach (var h in new[] { 0f, 137f, 270f })
        {
            var b = InfrastructureFurnitureFixture.Build(item, P, h);
            var verts = Batch(b, batch).vertices;
            // A side quad's second vertex is the bottom ring at angle 0.
            InfrastructureFurnitureFixture.Near(InfrastructureFurnitureFixture.Local(P, h, x, y, z) + new Vector3(radius, 0f, 0f), verts[first + 1], 2e-4f,
                $"{item} heading {h}");
        }
    }

    static GeoBatch Batch(RegionPaletteBatches b, string name) =>
        (GeoBatch)typeof(RegionPaletteBatches).GetField(name)!.GetValue(b)!;

    /// <summary>Only the posts, braces and beams follow the span; a span under the housing's 6.6 m puts the posts inside it.</summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(6.6f)]
    [InlineData(14f)]
    public void GantryPostsFollowTheSpanAndTheRestStays(float span)
    {
        const float h = 63f;
        var b = InfrastructureFurnitureFixture.Build((m, x) => m.BuildZtlArchGantry(x, P, h, span, "ZTL"));
        var reference = InfrastructureFurnitureFixture.Build((m, x) => m.BuildZtlArchGantry(x, P, h, 10f, "ZTL"));
        var r = Right(h);
        for (var k = 0; k < 2; k++)
        {
            var post = InfrastructureFurnitureFixture.Mean(b.darkMetal, k * 70, 70);
            var across = Vector3.Dot(post - P, r);
            Assert.Equal((k == 0 ? -1 : 1) * span / 2f, across, 3);
            if (span < 6.6f) Assert.True(MathF.Abs(across) < 3.3f, $"post at {across} outside the housing");
            var footing = InfrastructureFurnitureFixture.Mean(b.curbStone, k * 24, 24);
            InfrastructureFurnitureFixture.Near(InfrastructureFurnitureFixture.Local(P, h, (k == 0 ? -1 : 1) * span / 2f, 0.08f, 0f), footing, what: "footing");
        }
        // Roundels, camera bodies and lamps, the lettering, and the housing (after the two posts and beams) and hood and hangers (after the braces).
        Assert.Equal(reference.whiteProp.vertices, b.whiteProp.vertices);
        Assert.Equal(reference.ledRed.vertices, b.ledRed.vertices);
        Assert.Equal(reference.ledAmber.vertices, b.ledAmber.vertices);
        Assert.Equal(reference.darkMetal.vertices.Skip(188), b.darkMetal.vertices.Skip(188));
        Assert.Equal(reference.steel.vertices.Skip(48), b.steel.vertices.Skip(48));
        InfrastructureFurnitureFixture.Near(InfrastructureFurnitureFixture.Local(P, h, 0f, 5.82f, 0f), InfrastructureFurnitureFixture.Mean(b.darkMetal, 188, 24), what: "housing");
    }

    /// <summary>The roundel layers face out of each face, 6 mm apart, 2.62 m to the left of a viewer in front of it.</summary>
    [Fact]
    public void GantryRoundelsLookOutOfBothFaces()
    {
        const float h = 20f;
        var b = InfrastructureFurnitureFixture.Build((m, x) => m.BuildZtlArchGantry(x, P, h, 10f, ""));
        var f = Forward(h);
        // whiteProp: rim and centre of face −1, rim and centre of face +1, each a 20-triangle fan.
        (GeoBatch Batch, int Start, int Face, float Z)[] discs =
        [
            (b.whiteProp, 0, -1, 0.178f), (b.ledRed, 0, -1, 0.184f), (b.whiteProp, 60, -1, 0.19f),
            (b.whiteProp, 120, 1, 0.178f), (b.ledRed, 60, 1, 0.184f), (b.whiteProp, 180, 1, 0.19f),
        ];
        foreach (var (batch, start, s, z) in discs)
        {
            var v = batch.vertices;
            for (var i = start; i < start + 60; i += 3)
            {
                var n = Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);
                Assert.True(Vector3.Dot(Vector3.Normalize(n), f * s) > 0.999f, $"face {s} disc at {z} looks along {n}");
                Assert.All(v.GetRange(i, 3), p => Assert.Equal(z * s, Vector3.Dot(p - P, f), 4));
            }
            var centre = InfrastructureFurnitureFixture.Mean(batch, start, 60);
            // The viewer in front of face s has the face's right (s·r) on their left.
            Assert.Equal(2.62f * s, Vector3.Dot(centre - P, Right(h)), 3);
        }
    }

    /// <summary>The camera stays 0.45 m in from the arm's tip, behind the post when the arm is shorter; the panel is at 0.62 of the reach.</summary>
    [Theory]
    [InlineData(4.8f, -4.35f, -2.976f)]
    [InlineData(0.3f, 0.15f, -0.186f)]
    [InlineData(0.2f, 0.25f, -0.124f)]
    public void CantileverCameraAndPanelFollowTheReach(float reach, float cameraX, float panelX)
    {
        const float h = 250f;
        var b = InfrastructureFurnitureFixture.Build((m, x) => m.BuildZtlCantileverVarco(x, P, h, reach, "ZTL ATTIVO"));
        InfrastructureFurnitureFixture.Near(InfrastructureFurnitureFixture.Local(P, h, cameraX, 5.30f, 0f), InfrastructureFurnitureFixture.Mean(b.whiteProp, 0, 24), what: "camera");
        InfrastructureFurnitureFixture.Near(InfrastructureFurnitureFixture.Local(P, h, cameraX, 5.30f, -0.26f), InfrastructureFurnitureFixture.Mean(b.ledRed, 0, 24), what: "lamp");
        // darkMetal: post (70), arm (24), panel.
        InfrastructureFurnitureFixture.Near(InfrastructureFurnitureFixture.Local(P, h, panelX, 5.66f, 0f), InfrastructureFurnitureFixture.Mean(b.darkMetal, 94, 24), what: "panel");
        if (reach > 0.45f)
        {
            // Over the road, to the left of the traffic, and the lamp on the side cars come from.
            var camera = InfrastructureFurnitureFixture.Mean(b.whiteProp, 0, 24);
            Assert.Equal(-(reach - 0.45f), Vector3.Dot(camera - P, Right(h)), 3);
            Assert.True(Vector3.Dot(InfrastructureFurnitureFixture.Mean(b.ledRed, 0, 24) - camera, Forward(h)) < 0f);
        }
    }

    /// <summary>No text, or one with only a space, builds the ZTL item complete with no lettering.</summary>
    [Theory]
    [InlineData("gantry", null)]
    [InlineData("gantry", "")]
    [InlineData("cantilever", "")]
    [InlineData("cantilever", " ")]
    public void ZtlItemsWithoutTextLackOnlyTheLettering(string item, string? text)
    {
        const float h = 75f;
        Action<TownRoadsideInfrastructure, RegionPaletteBatches, string?> build = item == "gantry"
            ? (m, b, s) => m.BuildZtlArchGantry(b, P, h, 9f, s)
            : (m, b, s) => m.BuildZtlCantileverVarco(b, P, h, 4.8f, s);
        var lettered = InfrastructureFurnitureFixture.Build((m, b) => build(m, b, "ZTL VARCO ATTIVO")).InPaletteOrder();
        var bare = InfrastructureFurnitureFixture.Build((m, b) => build(m, b, text)).InPaletteOrder();
        for (var i = 0; i < bare.Length; i++)
        {
            if (Palette[i].NodePrefix == "LedAmber_")
            {
                Assert.Empty(bare[i].vertices);
                Assert.Equal(2 * InfrastructureFurnitureFixture.Strokes("ZTL VARCO ATTIVO") * 24, lettered[i].vertices.Count);
            }
            else Assert.Equal(lettered[i].vertices, bare[i].vertices);
        }
    }

    /// <summary>On face +1 (heading h) the first letter lies toward +r, on face −1 toward −r; the message centre is 0.48 m to the viewer's right.</summary>
    [Fact]
    public void GantryMessageReadsFromInFrontOfEachFace()
    {
        const float h = 310f;
        var b = InfrastructureFurnitureFixture.Build((m, x) => m.BuildZtlArchGantry(x, P, h, 9f, "ZTL"));
        var perFace = InfrastructureFurnitureFixture.Strokes("ZTL");
        var z = InfrastructureFurnitureFixture.Strokes("Z");
        Assert.Equal(7, perFace);
        Assert.Equal(3, z);
        var r = Right(h);
        var advance = 1.34f * 0.2f;
        // Face −1 is written first. Z is point-symmetric, so its strokes' mean is its slot's centre.
        foreach (var (s, start) in new[] { (-1, 0), (1, perFace * 24) })
        {
            var message = InfrastructureFurnitureFixture.Local(P, h, -0.48f * s, 5.82f, 0.19f * s);
            var zCentre = InfrastructureFurnitureFixture.Mean(b.ledAmber, start, z * 24);
            InfrastructureFurnitureFixture.Near(message + r * (s * advance), zCentre, what: $"Z on face {s}");
            var all = InfrastructureFurnitureFixture.Mean(b.ledAmber, start, perFace * 24);
            Assert.Equal(0.19f * s, Vector3.Dot(all - P, Forward(h)), 4);
        }
    }

    /// <summary>
    /// The one-letter signs sit exactly on their points: every stroke of the letter is where the glyph puts it in a
    /// cell centred there, on both faces.
    /// </summary>
    [Theory]
    [InlineData("parcometro", 'P', 5, 24, 0f, 1.50f, 0.162f, 0.14f, 0.18f)]
    [InlineData("ospedale", 'H', 3, -1, 0f, 2.38f, 0.18f, 0.18f, 0.24f)]
    public void OneLetterSignsAreCentredOnTheirPoints(string item, char letter, int strokes, int start, float x, float y, float z, float w, float hgt)
    {
        const float h = 48f;
        var b = InfrastructureFurnitureFixture.Build(item, P, h);
        var glyph = GetGlyphSegments(letter);
        Assert.NotNull(glyph);
        Assert.Equal(strokes * 4, glyph.Length);
        // ledWhite: the meter's screen then P front and back; the totem's "OSPEDALE" then "H", front then back.
        var perFace = item == "ospedale" ? InfrastructureFurnitureFixture.Strokes("OSPEDALE") + strokes : strokes;
        foreach (var s in new[] { 1, -1 })
        {
            var face = s == 1 ? 0 : 1;
            var first = (start < 0 ? InfrastructureFurnitureFixture.Strokes("OSPEDALE") * 24 : start) + face * perFace * 24;
            var centres = InfrastructureFurnitureFixture.BeamCentres(b.ledWhite, first, strokes);
            var point = InfrastructureFurnitureFixture.Local(P, h, x, y, z * s);
            var t = Right(s == 1 ? h : h + 180f);
            for (var i = 0; i < strokes; i++)
            {
                var mx = (glyph[4 * i] + glyph[4 * i + 2]) / 2f;
                var my = (glyph[4 * i + 1] + glyph[4 * i + 3]) / 2f;
                InfrastructureFurnitureFixture.Near(point - t * (mx * w / 2f) + Vector3.UnitY * (my * hgt / 2f), centres[i], what: $"{letter} stroke {i} face {s}");
            }
        }
        Assert.Equal((item == "parcometro" ? 24 : 0) + 2 * perFace * 24, b.ledWhite.vertices.Count);
    }

    /// <summary>The lettered items draw each fixed text, on each of its faces, in the batch it belongs to.</summary>
    [Theory]
    [InlineData("parcometro", "ledWhite", "P", 2, 24)]
    [InlineData("ev", "ledWhite", "EV", 1, 0)]
    [InlineData("shelter", "whiteProp", "BUS", 1, 0)]
    [InlineData("farmacia", "ledGreen", "FARMACIA", 2, 2 * 24)]
    [InlineData("carabinieri", "municipalBlue", "CARABINIERI", 2, 24)]
    [InlineData("ospedale", "ledWhite", "OSPEDALEH", 2, 0)]
    public void FixedTextsAreDrawnOnTheirFaces(string item, string batch, string text, int faces, int otherVertices)
    {
        Assert.All(text, c => Assert.NotNull(GetGlyphSegments(c)));
        var b = InfrastructureFurnitureFixture.Build(item, P, 0f);
        Assert.Equal(otherVertices + faces * InfrastructureFurnitureFixture.Strokes(text) * 24, Batch(b, batch).vertices.Count);
    }

    /// <summary>
    /// Each text lies on its face: every stroke within half a stroke of the face's plane (normal given in the item
    /// frame, across and along), reading left to right from in front of it. The pharmacy's faces look along the road.
    /// A second face's text follows the first's in its batch.
    /// </summary>
    [Theory]
    [InlineData("gantry", "ledAmber", 0, 0, "ZTL VARCO ATTIVO", 0f, -1f, 0.19f, 0.04f)]
    [InlineData("gantry", "ledAmber", 0, 1, "ZTL VARCO ATTIVO", 0f, 1f, 0.19f, 0.04f)]
    [InlineData("cantilever", "ledAmber", 0, 0, "ZTL ATTIVO", 0f, -1f, 0.162f, 0.04f)]
    [InlineData("cantilever", "ledAmber", 0, 1, "ZTL ATTIVO", 0f, 1f, 0.162f, 0.04f)]
    [InlineData("parcometro", "ledWhite", 24, 0, "P", 0f, 1f, 0.162f, 0.028f)]
    [InlineData("parcometro", "ledWhite", 24, 1, "P", 0f, -1f, 0.162f, 0.028f)]
    [InlineData("ev", "ledWhite", 0, 0, "EV", 0f, 1f, 0.175f, 0.024f)]
    [InlineData("shelter", "whiteProp", 0, 0, "BUS", 0f, 1f, 0.95f, 0.022f)]
    [InlineData("farmacia", "ledGreen", 48, 0, "FARMACIA", 1f, 0f, 0.07f, 0.02f)]
    [InlineData("farmacia", "ledGreen", 48, 1, "FARMACIA", -1f, 0f, 0.07f, 0.02f)]
    [InlineData("carabinieri", "municipalBlue", 24, 0, "CARABINIERI", 0f, 1f, 0.178f, 0.015f)]
    [InlineData("carabinieri", "municipalBlue", 24, 1, "CARABINIERI", 0f, -1f, 0.178f, 0.015f)]
    [InlineData("ospedale", "ledWhite", 0, 0, "OSPEDALE", 0f, 1f, 0.18f, 0.02f)]
    public void LetteringLiesOnItsFace(string item, string batch, int start, int textsBefore, string text, float nx, float nz, float offset, float stroke)
    {
        const float h = 212f;
        var b = InfrastructureFurnitureFixture.Build(item, P, h);
        var n = Right(h) * nx + Forward(h) * nz;
        var strokes = InfrastructureFurnitureFixture.Strokes(text);
        Assert.True(strokes > 0, text);
        var verts = Batch(b, batch).vertices.GetRange(start + textsBefore * strokes * 24, strokes * 24);
        // An upright stroke's square section keeps world axes, so its corners reach half a diagonal off the plane.
        Assert.All(verts, v => Assert.True(MathF.Abs(Vector3.Dot(v - P, n) - offset) <= stroke * 0.7072f + 1e-4f, $"{v} off the face"));
        if (text.Length > 1)
        {
            // Read from in front, the first letter is on the left: toward the face's own right t.
            var t = new Vector3(n.Z, 0f, -n.X);
            var first = InfrastructureFurnitureFixture.Strokes(text[..1]) * 24;
            var last = InfrastructureFurnitureFixture.Strokes(text[^1..]) * 24;
            var lead = verts.Take(first).Aggregate(Vector3.Add) / first;
            var tail = verts.TakeLast(last).Aggregate(Vector3.Add) / last;
            var run = Vector3.Dot(lead - tail, t);
            Assert.True(run > (text.Length - 2) * 1.34f * 0.05f, $"{text} runs {run} m along the face's right");
        }
    }

    /// <summary>"CARABINIERI" is never fitted to its 0.88 m lightbox: 10 advances of 1.34 × 0.062 plus one cell, about 0.89 m.</summary>
    [Fact]
    public void LetteringIsNotFittedToItsPanel()
    {
        var b = InfrastructureFurnitureFixture.Build("carabinieri", P, 0f);
        var front = b.municipalBlue.vertices.Skip(24).Take(InfrastructureFurnitureFixture.Strokes("CARABINIERI") * 24).ToList();
        var minX = front.Min(v => v.X);
        var maxX = front.Max(v => v.X);
        // From C's upright back (half a cell and half a stroke out) to the tips of I's bars (0.55 of a half cell).
        Assert.True(maxX - minX > 0.88f && maxX - minX < 0.9f, $"width {maxX - minX}");
    }
}
