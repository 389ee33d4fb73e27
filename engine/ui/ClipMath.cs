namespace Tervalo.Engine.Ui;

/// <summary>Clip rectangles live in window pixels: a group's rectangle goes through the transform of the moment
/// (its bounding box when rotated) and is intersected with the enclosing clip.</summary>
public static class ClipMath
{
    /// <summary>The window-space clip of a local rectangle inside an enclosing clip (null: the whole window).</summary>
    public static UiRect Push(UiRect local, in System.Numerics.Matrix3x2 m, UiRect? parent)
    {
        var r = UiTransform.Bounds(local, m);
        return parent is { } p ? r.Intersect(p) : r;
    }

    /// <summary>Whole pixels for the scissor: edges rounded to the nearest pixel and kept inside the window.</summary>
    public static PixelRect ToScissor(UiRect clip, int windowWidth, int windowHeight)
    {
        var x0 = Math.Clamp(Round(clip.X), 0, windowWidth);
        var y0 = Math.Clamp(Round(clip.Y), 0, windowHeight);
        var x1 = Math.Clamp(Round(clip.XMax), 0, windowWidth);
        var y1 = Math.Clamp(Round(clip.YMax), 0, windowHeight);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static int Round(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1e6f, 1e6f)) : 0;
}
