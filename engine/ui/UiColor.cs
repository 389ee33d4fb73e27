using Raylib_cs;

namespace Tervalo.Engine.Ui;

/// <summary>An RGBA colour with float channels in 0..1 (straight, not premultiplied alpha).</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1, 1, 1, 1);
    public static readonly UiColor Black = new(0, 0, 0, 1);
    public static readonly UiColor Clear = new(0, 0, 0, 0);

    /// <summary>From 8-bit channels (0 to 255).</summary>
    public static UiColor FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Moves each channel the fraction <paramref name="t"/> of the way to <paramref name="b"/> (t clamped to 0..1).</summary>
    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public UiColor WithAlpha(float a) => this with { A = a };

    public Color ToRaylib() => new(Byte(R), Byte(G), Byte(B), Byte(A));

    private static byte Byte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255) : (byte)0;
}

/// <summary>The nine text alignments: upper, middle or lower × left, centre or right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How a texture fills a rectangle.</summary>
public enum ScaleMode
{
    StretchToFill,
    /// <summary>Covers the rectangle with the aspect kept, cropping the overflow.</summary>
    ScaleAndCrop,
    /// <summary>Fits inside the rectangle with the aspect kept, centred.</summary>
    ScaleToFit,
}
