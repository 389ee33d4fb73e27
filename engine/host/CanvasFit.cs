using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Host;

/// <summary>
/// The virtual UI canvas (1280 × 720 units) fitted into the window: scaled uniformly by the largest factor
/// that fits, centred, the margin on the longer side left as bleed (canvas units usable beyond the canvas on
/// each side). Offsets are window pixels from the left and from the top to the canvas origin. Canvas units
/// have y downwards. Pure: the one fit that the UI pass, input and scripts all use.
/// </summary>
public readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY, float BleedX, float BleedY, int ScreenWidth, int ScreenHeight)
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    /// <summary>Fits the canvas into the whole window.</summary>
    public static CanvasFit For(int screenWidth, int screenHeight) =>
        For(screenWidth, screenHeight, 0, 0, screenWidth, screenHeight);

    /// <summary>
    /// Fits the canvas into a safe area given in screen pixels with the origin at the bottom left
    /// (x, y its lower-left corner). The scale is at least 0.01, also when the area is not a number.
    /// </summary>
    public static CanvasFit For(int screenWidth, int screenHeight, float safeX, float safeY, float safeWidth, float safeHeight)
    {
        var scale = MathF.Max(0.01f, MathF.Min(safeWidth / CanvasWidth, safeHeight / CanvasHeight));
        // MathF.Max passes NaN through; a broken safe area must not make every later division NaN.
        if (!float.IsFinite(scale))
        {
            scale = 0.01f;
        }
        var offsetX = safeX + (safeWidth - CanvasWidth * scale) / 2f;
        var offsetY = screenHeight - (safeY + safeHeight) + (safeHeight - CanvasHeight * scale) / 2f;
        var bleedX = MathF.Max(0f, (safeWidth / scale - CanvasWidth) / 2f);
        var bleedY = MathF.Max(0f, (safeHeight / scale - CanvasHeight) / 2f);
        return new CanvasFit(scale, offsetX, offsetY, bleedX, bleedY, screenWidth, screenHeight);
    }

    /// <summary>Canvas units to window pixels (origin top left) as a UI transform: scale, then offset.</summary>
    public Matrix3x2 Matrix => UiTransform.TranslateScale(OffsetX, OffsetY, Scale);

    /// <summary>Window pixels (origin top left) to canvas units.</summary>
    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - OffsetX) / SafeScale, (window.Y - OffsetY) / SafeScale);

    /// <summary>Screen pixels (origin bottom left, as touches report them) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - OffsetX) / SafeScale, (ScreenHeight - screen.Y - OffsetY) / SafeScale);

    /// <summary>Canvas units to window pixels (origin top left).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    /// <summary>Canvas units to screen pixels (origin bottom left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, ScreenHeight - OffsetY - canvas.Y * Scale);

    float SafeScale => MathF.Max(Scale, 0.0001f);
}
