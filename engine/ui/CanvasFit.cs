using System.Numerics;

namespace Tervalo.Engine.Ui;

/// <summary>
/// The 1280×720 canvas fitted into a safe area of the window: scaled uniformly, centred, with the margin left on the
/// long side as bleed (canvas units usable beyond the canvas on each side).
/// </summary>
public readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY, float BleedX, float BleedY)
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    /// <summary>Fits into the safe area (x, y, w, h) in window pixels whose origin is the bottom left of a
    /// screen <paramref name="screenHeight"/> pixels tall; the offsets are from the left and from the top.</summary>
    public static CanvasFit Compute(float x, float y, float w, float h, float screenHeight)
    {
        var scale = MathF.Max(0.01f, MathF.Min(w / CanvasWidth, h / CanvasHeight));
        if (!float.IsFinite(scale)) scale = 0.01f;
        var offX = x + (w - CanvasWidth * scale) / 2f;
        var offY = screenHeight - (y + h) + (h - CanvasHeight * scale) / 2f;
        var bleedX = MathF.Max(0f, (w / scale - CanvasWidth) / 2f);
        var bleedY = MathF.Max(0f, (h / scale - CanvasHeight) / 2f);
        return new CanvasFit(scale, offX, offY, bleedX, bleedY);
    }

    /// <summary>Fits into the whole window.</summary>
    public static CanvasFit ForWindow(int width, int height) => Compute(0, 0, width, height, height);

    /// <summary>Canvas units to window pixels (origin top left): scale, then offset.</summary>
    public Matrix3x2 Matrix => UiTransform.TranslateScale(OffsetX, OffsetY, Scale);

    public Vector2 CanvasToWindow(Vector2 p) => new(OffsetX + p.X * Scale, OffsetY + p.Y * Scale);

    public Vector2 WindowToCanvas(Vector2 p) => new((p.X - OffsetX) / Scale, (p.Y - OffsetY) / Scale);
}
