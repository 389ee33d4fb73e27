using System.Numerics;

namespace Tervalo.Engine.Ui;

/// <summary>
/// 2D affine transforms of the UI. A point p in local units lands at <c>Vector2.Transform(p, m)</c>; composing
/// <c>a * b</c> applies a first, then b (System.Numerics row vectors). Screen y points down, so a positive angle
/// turns clockwise on screen.
/// </summary>
public static class UiTransform
{
    public static Matrix3x2 Translate(float x, float y) => Matrix3x2.CreateTranslation(x, y);

    public static Matrix3x2 Scale(float sx, float sy) => Matrix3x2.CreateScale(sx, sy);

    /// <summary>Scale by <paramref name="s"/>, then move by (x, y): the canvas-to-window transform.</summary>
    public static Matrix3x2 TranslateScale(float x, float y, float s) => new(s, 0, 0, s, x, y);

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public static Matrix3x2 RotateAround(float degrees, Vector2 pivot) =>
        Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot);

    public static Matrix3x2 ScaleAround(Vector2 scale, Vector2 pivot) => Matrix3x2.CreateScale(scale, pivot);

    /// <summary>True when the transform only scales (positively) and moves: no rotation, shear or mirror.</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) =>
        MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f && m.M11 > 0 && m.M22 > 0;

    /// <summary>Pixels per local unit (the square root of the area scale).</summary>
    public static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    /// <summary>The window-space bounding box of a local rectangle.</summary>
    public static UiRect Bounds(UiRect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
