using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using V = Tervalo.Runtime.Vehicle.TownVehicleView;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>The bay's CPU rasteriser, stroke font and painted textures; no GPU is needed.</summary>
public sealed class BayDecalTextureTests
{
    static readonly ColorF Opaque = new(0.2f, 0.4f, 0.6f, 1f);

    static float Dist(int x, int y, Vector2 c) => Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);

    [Fact]
    public void DiscCoversItsInsideAndLeavesBeyondTheSoftEdgeUntouched()
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        var c = new Vector2(64, 64);
        V.DrawAaDisc(buf, n, n, c, 54f, Opaque);
        Assert.Equal(Opaque, buf[64 + n * 64]);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = Dist(x, y, c);
                if (d > 54.75f) Assert.Equal(ColorF.Clear, buf[x + n * y]);
                else if (d <= 53.75f) Assert.Equal(1f, buf[x + n * y].A);
            }
        }
    }

    // The disc centre is shifted so pixel (118, 64) lies exactly at the distance from it.
    [Theory]
    [InlineData(53.25f, 1f)]
    [InlineData(54.25f, 0.5f)]
    [InlineData(54.75f, 0f)]
    public void DiscEdgeIsHalfCoveredAQuarterPixelOutside(float distance, float alpha)
    {
        const int n = 128;
        var buf = new ColorF[n * n];
        V.DrawAaDisc(buf, n, n, new Vector2(118.5f - distance, 64.5f), 54f, Opaque);
        Assert.Equal(alpha, buf[118 + n * 64].A, 5);
        if (alpha == 0f) Assert.Equal(ColorF.Clear, buf[118 + n * 64]);
        else Assert.Equal(Opaque.R, buf[118 + n * 64].R, 5);
    }

    [Fact]
    public void BlendingAColourOverItselfRaisesAlphaAndKeepsTheColour()
    {
        var buf = new ColorF[4];
        var c = new ColorF(0.9f, 0.3f, 0.1f, 0.65f);
        V.BlendPixel(buf, 2, 2, 1, 1, c, 1f);
        Assert.Equal(c, buf[3]);
        V.BlendPixel(buf, 2, 2, 1, 1, c, 1f);
        Assert.Equal(0.8775f, buf[3].A, 5);
        Assert.Equal(0.9f, buf[3].R, 5);
        Assert.Equal(0.3f, buf[3].G, 5);
        Assert.Equal(0.1f, buf[3].B, 5);
        // Negligible coverage and pixels off the buffer change nothing.
        V.BlendPixel(buf, 2, 2, 0, 0, c, 0.002f);
        V.BlendPixel(buf, 2, 2, 2, 0, c, 1f);
        V.BlendPixel(buf, 2, 2, -1, 1, c, 1f);
        V.BlendPixel(buf, 2, 2, 0, 2, c, 1f);
        Assert.Equal([ColorF.Clear, ColorF.Clear, ColorF.Clear], buf[..3]);
    }

    public static TheoryData<string, Action<ColorF[], int, int, Vector2>> ClippedShapes => new()
    {
        { "disc", (b, w, h, o) => V.DrawAaDisc(b, w, h, o + new Vector2(-3, 8), 7f, Opaque) },
        { "ring", (b, w, h, o) => V.DrawAaRing(b, w, h, o + new Vector2(14, 17), 6f, 1.5f, Opaque) },
        { "capsule", (b, w, h, o) => V.DrawAaSegment(b, w, h, o + new Vector2(-6, -4), o + new Vector2(21, 12), 2.5f, Opaque) },
        { "round rect", (b, w, h, o) => V.DrawAaRoundRect(b, w, h, new Vector4(o.X + 9, o.Y - 5, 14, 9), 3f, Opaque) },
        { "text", (b, w, h, o) => V.DrawVectorString(b, w, h, "MAX 4", o + new Vector2(-8, 10), 7f, 9f, 1f, 1.2f, Opaque) },
    };

    // A shape crossing the edge draws in a small buffer exactly what the same shape draws in that window of a
    // larger one; nothing wraps to the other side or lands past the buffer's end.
    [Theory]
    [MemberData(nameof(ClippedShapes))]
    public void ShapePartlyOutsideDrawsOnlyItsInsidePart(string shape, Action<ColorF[], int, int, Vector2> draw)
    {
        const int n = 16, pad = 16, big = n + 2 * pad;
        var guard = new ColorF(1, 0, 1, 1);
        var small = new ColorF[n * n + 2 * n];
        Array.Fill(small, guard, n * n, 2 * n);
        draw(small, n, n, Vector2.Zero);
        var wide = new ColorF[big * big];
        draw(wide, big, big, new Vector2(pad, pad));
        var drawn = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                Assert.True(wide[x + pad + big * (y + pad)] == small[x + n * y], shape + " differs at " + x + "," + y);
                if (small[x + n * y].A > 0f) drawn++;
            }
        }
        Assert.True(drawn > 0, shape + " drew nothing inside");
        Assert.All(small[(n * n)..], c => Assert.Equal(guard, c));
    }

    static ColorF[] Text(string text, float charW, float spacing)
    {
        var buf = new ColorF[160 * 32];
        V.DrawVectorString(buf, 160, 32, text, new Vector2(4, 6), charW, 16f, spacing, 1.4f, Opaque);
        return buf;
    }

    // Pens and cells here are exact in binary, so the string's running pen meets them bit for bit.
    static ColorF[] Glyphs(params (char ch, float pen, float cell)[] glyphs)
    {
        var buf = new ColorF[160 * 32];
        foreach (var (ch, pen, cell) in glyphs) V.DrawVectorGlyph(buf, 160, 32, ch, new Vector2(4 + pen, 6), cell, 16f, 1.4f, Opaque);
        return buf;
    }

    [Fact]
    public void StringAdvancesByCellAndSpacingAndASpaceOnlyBySixTenths()
    {
        // "DOT 4": D, O and T advance 10 + 3 each, the space 6 only.
        Assert.Equal(Glyphs(('D', 0, 10), ('O', 13, 10), ('T', 26, 10), ('4', 45, 10)), Text("DOT 4", 10f, 3f));
        // '.', '!' and 'I' sit in cells 0.48 of the width.
        Assert.Equal(Glyphs(('1', 0, 12.5f), ('.', 15.5f, 6), ('I', 24.5f, 6), ('!', 33.5f, 6), ('4', 42.5f, 12.5f)), Text("1.I!4", 12.5f, 3f));
    }

    [Fact]
    public void CharacterOutsideTheFontAdvancesBlank()
    {
        var buf = new ColorF[32 * 32];
        V.DrawVectorGlyph(buf, 32, 32, '3', new Vector2(4, 4), 20f, 20f, 2f, Opaque);
        Assert.All(buf, c => Assert.Equal(ColorF.Clear, c));
        Assert.Equal(Glyphs(('A', 13, 10)), Text("3A", 10f, 3f));
    }

    // Glyph y runs up the texture: L's bar lies along the bottom, T's along the top.
    [Theory]
    [InlineData('L', 22, 8, 22, 26)]
    [InlineData('T', 22, 26, 22, 8)]
    public void GlyphsStandUpright(char ch, int inkX, int inkY, int blankX, int blankY)
    {
        var buf = new ColorF[32 * 32];
        V.DrawVectorGlyph(buf, 32, 32, ch, new Vector2(4, 8), 24f, 18f, 1.5f, Opaque);
        Assert.Equal(1f, buf[inkX + 32 * inkY].A);
        Assert.Equal(ColorF.Clear, buf[blankX + 32 * blankY]);
    }

    [Theory]
    [InlineData(false, 224, 41, 102)]
    [InlineData(true, 224, 138, 15)]
    public void ReservoirScaleReadsUprightWithTheFluidsMarkColour(bool isBrake, byte r, byte g, byte b)
    {
        var assets = new List<object>();
        var img = V.BuildReservoirScaleTex(isBrake, assets).Image;
        // The MAX tick in row 169 from the bottom, the MIN tick in row 77, nothing where a flipped picture has them.
        var max = img.GetPixel(115, 169);
        Assert.Equal((r, g, b, (byte)250), (max.R, max.G, max.B, max.A));
        var min = img.GetPixel(115, 77);
        Assert.Equal((20, 26, 31, 250), ((int)min.R, (int)min.G, (int)min.B, (int)min.A));
        Assert.Equal(0, img.GetPixel(115, 255 - 169).A);
        Assert.Equal(0, img.GetPixel(115, 255 - 77).A);
        // "MAX" inked in the upper rows, "MIN" in the lower, and "DOT 4" in the mark colour above them for brake fluid only.
        Assert.True(Inked(img, 126, 161, 190, 178) > 0);
        Assert.True(Inked(img, 126, 69, 190, 86) > 0);
        var dot = 0;
        for (var y = 183; y < 205; y++)
            for (var x = 90; x < 180; x++)
                if (img.GetPixel(x, y).A > 0) dot++;
        if (isBrake) Assert.True(dot > 0 && img.GetPixel(115, 169).G == g);
        else Assert.Equal(0, dot);
    }

    static int Inked(Engine.Textures.PixelImage img, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (img.GetPixel(x, y).A > 200) count++;
        return count;
    }

    static List<object> BuildAll()
    {
        var assets = new List<object>();
        V.BuildQuiltedPadTextures(assets);
        V.BuildRadiatorCoreTextures(assets);
        V.BuildLouverHeightTex(assets);
        V.BuildReservoirScaleTex(true, assets);
        V.BuildReservoirScaleTex(false, assets);
        V.BuildCoolantCapDecalTex(assets);
        V.BuildOilCapDecalTex(assets);
        V.BuildBrakeCapDecalTex(assets);
        V.BuildWasherCapDecalTex(assets);
        V.BuildBatterySpecDecalTex(assets);
        V.BuildSlamWarningDecalTex(assets);
        V.BuildFuseBoxDecalTex(assets);
        return assets;
    }

    static readonly Lazy<List<object>> All = new(BuildAll);

    [Fact]
    public void EveryTextureIsRegisteredOnceAsAReadableMipmappedTexture()
    {
        // Eleven builders, two of them making pairs and one called for each reservoir: fourteen textures.
        var textures = All.Value.Cast<PixelTexture>().ToList();
        Assert.Equal(14, textures.Count);
        Assert.Equal(14, textures.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(14, textures.Select(t => t.Name).Distinct().Count());
        Assert.All(textures, t =>
        {
            Assert.True(t.Width * t.Height <= 65536, t.Name);
            Assert.True(t.Mipmaps && t.Filter == TextureFilter.Trilinear && t.AnisoLevel == 4 && t.HoldsPixels, t.Name);
        });
    }

    [Theory]
    [InlineData("HoodQuiltedPadAlbedo", 128, 128, TextureWrap.Repeat)]
    [InlineData("HoodQuiltedPadHeight", 128, 128, TextureWrap.Repeat)]
    [InlineData("RadiatorMicroFinAlbedo", 128, 128, TextureWrap.Repeat)]
    [InlineData("RadiatorMicroFinHeight", 128, 128, TextureWrap.Repeat)]
    [InlineData("ExhaustShieldLouverHeight", 128, 128, TextureWrap.Clamp)]
    [InlineData("BrakeScaleTex", 256, 256, TextureWrap.Clamp)]
    [InlineData("CoolantScaleTex", 256, 256, TextureWrap.Clamp)]
    [InlineData("CoolantCapDecal", 128, 128, TextureWrap.Clamp)]
    [InlineData("OilCapDecal", 128, 128, TextureWrap.Clamp)]
    [InlineData("BrakeCapDecal", 128, 128, TextureWrap.Clamp)]
    [InlineData("WasherCapDecal", 128, 128, TextureWrap.Clamp)]
    [InlineData("BatterySpecDecal", 256, 128, TextureWrap.Clamp)]
    [InlineData("SlamFanWarningDecal", 256, 64, TextureWrap.Clamp)]
    [InlineData("FuseBoxIconDecal", 128, 128, TextureWrap.Clamp)]
    public void TextureHasItsNameSizeAndWrap(string name, int w, int h, TextureWrap wrap)
    {
        var t = Assert.Single(All.Value.Cast<PixelTexture>(), t => t.Name == name);
        Assert.Equal((w, h, wrap), (t.Width, t.Height, t.Wrap));
    }

    // The caps are transparent round the cap and opaque at its middle.
    [Theory]
    [InlineData("CoolantCapDecal")]
    [InlineData("OilCapDecal")]
    [InlineData("BrakeCapDecal")]
    [InlineData("WasherCapDecal")]
    public void CapDecalIsTransparentOutsideTheCap(string name)
    {
        var img = All.Value.Cast<PixelTexture>().Single(t => t.Name == name).Image;
        var outside = 0;
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
                if (Dist(x, y, new Vector2(64, 64)) > 56.75f && img.GetPixel(x, y).A != 0) outside++;
        Assert.Equal(0, outside);
        Assert.Equal(255, img.GetPixel(64, 50).A);
    }

    [Fact]
    public void ReliefsHaveTheirSeamsFinsAndLouvres()
    {
        var textures = All.Value.Cast<PixelTexture>().ToDictionary(t => t.Name);
        // Quilting: pillow tops at the tile's corner and centre, a stitched seam on the diagonal between them.
        var pad = textures["HoodQuiltedPadHeight"].Image;
        Assert.Equal(pad.GetPixel(0, 0).R, pad.GetPixel(64, 64).R);
        Assert.Equal(36, pad.GetPixel(32, 32).R);
        Assert.True(pad.GetPixel(64, 64).R > pad.GetPixel(48, 48).R && pad.GetPixel(48, 48).R > pad.GetPixel(32, 32).R);
        // Radiator: sixteen flat tubes three rows tall.
        var core = textures["RadiatorMicroFinHeight"].Image;
        var tubeRows = Enumerable.Range(0, 128).Count(y => Enumerable.Range(0, 128).All(x => core.GetPixel(x, y).R == 235));
        Assert.Equal(48, tubeRows);
        // Heat shield: six raised lips up the middle column, the plate's level at the border.
        var shield = textures["ExhaustShieldLouverHeight"].Image;
        var lips = 0;
        for (var y = 1; y < 128; y++)
            if (shield.GetPixel(64, y).R == 240 && shield.GetPixel(64, y - 1).R != 240) lips++;
        Assert.Equal(6, lips);
        Assert.Equal(158, shield.GetPixel(4, 64).R);
    }
}
