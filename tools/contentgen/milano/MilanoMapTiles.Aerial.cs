using SkiaSharp;
using Tervalo.Core.Maps;

namespace Tervalo.ContentGen.Milano;

// The satellite style: the street map's colours read as what they stand for and repainted as seen from above,
// with grain and a slow variation by place, both from global pixels and metres so that tiles join without seams.
public sealed partial class MilanoMapTiles
{
    enum Surface : byte { Field, Town, Paving, Grass, Path, Canopy, Water, Shore, Roof, RoofShade, Marble, MarbleShade, Kerb, Asphalt, Rail, Stripe }

    /// <summary>The street map's palette (core/maps' Milan style) and what each colour is on the ground.</summary>
    static readonly (byte R, byte G, byte B, Surface Surface)[] Palette =
    [
        (241, 243, 244, Surface.Field), (248, 249, 250, Surface.Town),
        (255, 248, 230, Surface.Town), (253, 243, 215, Surface.Paving), (236, 239, 241, Surface.Town), (252, 250, 244, Surface.Town),
        (243, 239, 227, Surface.Paving),
        (206, 234, 214, Surface.Grass), (226, 243, 231, Surface.Path), (180, 223, 191, Surface.Canopy), (166, 212, 180, Surface.Grass),
        (122, 167, 240, Surface.Shore), (156, 192, 249, Surface.Water),
        (207, 213, 220, Surface.RoofShade), (228, 231, 235, Surface.Roof),
        (214, 164, 101, Surface.MarbleShade), (245, 214, 167, Surface.Marble),
        (203, 209, 216, Surface.Kerb), (200, 192, 180, Surface.Kerb), (217, 176, 91, Surface.Kerb), (213, 110, 12, Surface.Kerb),
        (255, 255, 255, Surface.Asphalt), (245, 241, 232, Surface.Asphalt), (254, 239, 195, Surface.Asphalt), (253, 214, 99, Surface.Asphalt),
        (249, 171, 0, Surface.Asphalt),
        (174, 182, 192, Surface.Rail), (214, 220, 227, Surface.Stripe),
    ];

    /// <summary>Each surface's colour from above: the base, and the one the slow variation leans to.</summary>
    static (SKColor A, SKColor B) AerialColours(Surface surface) => surface switch
    {
        Surface.Field => (new(118, 130, 88), new(132, 138, 96)),
        Surface.Town => (new(138, 134, 124), new(150, 142, 128)),
        Surface.Paving => (new(172, 164, 148), new(160, 154, 142)),
        Surface.Grass => (new(88, 112, 64), new(104, 118, 70)),
        Surface.Path => (new(160, 150, 124), new(150, 142, 120)),
        Surface.Canopy => (new(50, 76, 44), new(62, 86, 48)),
        Surface.Water => (new(42, 66, 70), new(48, 72, 78)),
        Surface.Shore => (new(76, 84, 74), new(86, 90, 78)),
        Surface.Roof => (new(166, 108, 86), new(146, 134, 124)),
        Surface.RoofShade => (new(96, 80, 72), new(90, 88, 86)),
        Surface.Marble => (new(214, 206, 192), new(204, 198, 186)),
        Surface.MarbleShade => (new(128, 120, 110), new(120, 114, 106)),
        Surface.Kerb => (new(116, 114, 110), new(110, 108, 104)),
        Surface.Asphalt => (new(84, 85, 88), new(92, 92, 94)),
        Surface.Rail => (new(70, 66, 62), new(76, 72, 68)),
        _ => (new(150, 150, 146), new(140, 140, 138)),
    };

    void Aerial(SKBitmap bitmap, int z, int x, int y)
    {
        var (centre, span) = Frame(z, x, y);
        float metresPerPx = span / TileSize;
        Span<byte> pixels = bitmap.GetPixelSpan();
        long originX = (long)x * TileSize, originY = (long)y * TileSize;
        // A tile holds a few thousand colours at most: each is taken apart once.
        var blends = new Dictionary<int, (Surface A, Surface B, float T)>();
        for (int row = 0; row < TileSize; row++)
        {
            float north = centre.z + (TileSize / 2f - row - 0.5f) * metresPerPx;
            for (int column = 0; column < TileSize; column++)
            {
                int i = (row * TileSize + column) * 4;
                int rgb = pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2];
                if (!blends.TryGetValue(rgb, out var blend))
                    blends[rgb] = blend = Blend(pixels[i], pixels[i + 1], pixels[i + 2]);
                float east = centre.x + (column + 0.5f - TileSize / 2f) * metresPerPx;
                int grain = Grain(originX + column, originY + row) - 6;
                var (ar, ag, ab) = Seen(blend.A, east, north);
                var (br, bg, bb) = Seen(blend.B, east, north);
                float t = blend.T;
                pixels[i] = Channel(ar + (br - ar) * t + grain);
                pixels[i + 1] = Channel(ag + (bg - ag) * t + grain);
                pixels[i + 2] = Channel(ab + (bb - ab) * t + grain);
                pixels[i + 3] = 255;
            }
        }
    }

    /// <summary>The colour of <paramref name="surface"/> from above at a point: its two tones mixed by a slow noise.</summary>
    static (float R, float G, float B) Seen(Surface surface, float east, float north)
    {
        var (a, b) = AerialColours(surface);
        // Roofs change from one block to the next; open ground more slowly.
        float scale = surface is Surface.Roof or Surface.RoofShade ? 1f / 90f : 1f / 160f;
        float mix = Math.Clamp(TownGradientNoise.Sample(east * scale, north * scale) * 1.6f - 0.3f, 0f, 1f);
        return (a.Red + (b.Red - a.Red) * mix, a.Green + (b.Green - a.Green) * mix, a.Blue + (b.Blue - a.Blue) * mix);
    }

    /// <summary>
    /// The pixel read as a mix of two palette colours (an anti-aliased edge) or one: the pair and the share of the
    /// second that come nearest to it. A thin road's edge is then a road's edge from above too, not a roof.
    /// </summary>
    static (Surface A, Surface B, float T) Blend(byte r, byte g, byte b)
    {
        float best = float.MaxValue;
        (Surface, Surface, float) found = (Surface.Field, Surface.Field, 0f);
        for (int i = 0; i < Palette.Length; i++)
        {
            var p = Palette[i];
            float pr = r - p.R, pg = g - p.G, pb = b - p.B;
            float alone = pr * pr + pg * pg + pb * pb;
            if (alone < best)
            {
                best = alone;
                found = (p.Surface, p.Surface, 0f);
            }
            for (int j = i + 1; j < Palette.Length; j++)
            {
                var q = Palette[j];
                float dr = q.R - p.R, dg = q.G - p.G, db = q.B - p.B;
                float length = dr * dr + dg * dg + db * db;
                if (length <= 0f)
                    continue;
                float t = Math.Clamp((pr * dr + pg * dg + pb * db) / length, 0f, 1f);
                float er = pr - t * dr, eg = pg - t * dg, eb = pb - t * db;
                float error = er * er + eg * eg + eb * eb;
                // A mix must explain the pixel clearly better than a single colour would.
                if (error + 2f < best)
                {
                    best = error;
                    found = (p.Surface, q.Surface, t);
                }
            }
        }
        return found;
    }

    /// <summary>0 to 12, fixed per global pixel: the grain of an aerial photograph.</summary>
    static int Grain(long x, long y)
    {
        ulong h = (ulong)x * 0x9E3779B97F4A7C15UL ^ (ulong)y * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (int)(h % 13);
    }

    static byte Channel(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
