namespace Tervalo.Core.Maps;

/// <summary>
/// Smooth 2D gradient noise with values in [0, 1] (0.5 on every integer lattice point), for the relief and the
/// field warps of baked maps. The lattice gradients come from a fixed permutation, so the noise is the same on
/// every run and every machine; it holds no mutable state and is safe on any thread.
/// </summary>
public static class TownGradientNoise
{
    static readonly byte[] Perm = BuildPermutation();

    // Twelve unit directions, 30° apart: no axis is favoured, so ridges run every way.
    static readonly float[] GradX = new float[12];
    static readonly float[] GradY = new float[12];

    static TownGradientNoise()
    {
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6.0 + Math.PI / 12.0;
            GradX[i] = (float)Math.Cos(a);
            GradY[i] = (float)Math.Sin(a);
        }
    }

    static byte[] BuildPermutation()
    {
        var p = new byte[512];
        for (int i = 0; i < 256; i++)
            p[i] = (byte)i;
        // Fisher–Yates on the bake's own seeded sequence: fixed forever, independent of any runtime's random.
        uint s = 0x7E5A10u;
        for (int i = 255; i > 0; i--)
        {
            s = TownAtlasCartography.Next(s);
            int j = (int)((s >> 8) % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++)
            p[256 + i] = p[i];
        return p;
    }

    /// <summary>The noise at (u, v); non-finite input gives 0.5.</summary>
    public static float Sample(float u, float v)
    {
        if (!float.IsFinite(u) || !float.IsFinite(v))
            return 0.5f;
        double fu = Math.Floor(u), fv = Math.Floor(v);
        float tx = (float)(u - fu), ty = (float)(v - fv);
        int ix = (int)(long)fu & 255, iy = (int)(long)fv & 255;
        int a = Perm[ix] + iy, b = Perm[ix + 1] + iy;
        float n00 = Dot(Perm[a], tx, ty);
        float n10 = Dot(Perm[b], tx - 1f, ty);
        float n01 = Dot(Perm[a + 1], tx, ty - 1f);
        float n11 = Dot(Perm[b + 1], tx - 1f, ty - 1f);
        float sx = Fade(tx), sy = Fade(ty);
        float n = Mix(Mix(n00, n10, sx), Mix(n01, n11, sx), sy);
        // Unit gradients keep |n| under √2/2; stretch that to [0, 1].
        return Math.Clamp(0.5f + n * 0.7071f, 0f, 1f);
    }

    static float Dot(int hash, float x, float y)
    {
        int g = hash % 12;
        return GradX[g] * x + GradY[g] * y;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Mix(float a, float b, float t) => a + (b - a) * t;
}
