using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World;

/// <summary>The sky's cloud picture: tiling value noise in four octaves, the same on every run.</summary>
internal static class TownCloudTexture
{
    public const int Size = 128;

    public static PixelTexture Make() => Noise(4, "TownVisuals/Clouds");

    /// <summary>Fine grain for the surface shaders: more octaves starting at a higher frequency.</summary>
    public static PixelTexture MakeGrain() => Noise(16, "TownVisuals/SurfaceGrain");

    static PixelTexture Noise(int baseCells, string name)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                float v = 0, amp = 0.5f;
                for (var o = 0; o < 4; o++)
                {
                    var cells = baseCells << o;
                    v += amp * Noise(x * cells / (float)Size, y * cells / (float)Size, cells);
                    amp *= 0.5f;
                }
                var b = (byte)Math.Clamp(v / 0.9375f * 255, 0, 255);
                var i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = b;
                px[i + 3] = 255;
            }
        return new PixelTexture(Size, Size, px, name) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear, Mipmaps = true };
    }

    static float Noise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            var h = (uint)(((i % period + period) % period) * 73856093) ^ (uint)(((j % period + period) % period) * 19349663);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
        var a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }
}
