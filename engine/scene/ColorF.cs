namespace Tervalo.Engine.Scene;

/// <summary>A colour of four floats (red, green, blue, alpha), normally in 0..1, in gamma space.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);
    public static readonly ColorF Gray = new(0.5f, 0.5f, 0.5f, 1);

    public System.Numerics.Vector4 ToVector4() => new(R, G, B, A);

    public static ColorF FromVector4(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    public static ColorF operator *(ColorF c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
}
