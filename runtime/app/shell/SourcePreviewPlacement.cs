using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// Where the source-preview label goes on a page: the footer at the bottom right when no control or marked panel
/// of the page lies there, else the first free place along the bottom edge, in the strip above the pages' headers,
/// in a margin below or above the canvas when the window has one, or at a side over the 3D world; so the label
/// never sits on a button's face.
/// </summary>
public static class SourcePreviewPlacement
{
    /// <summary>The footer's place when nothing is in the way.</summary>
    public static readonly UiRect Footer = new(865, 680, 370, 30);

    /// <summary>A control covering more than this share of the canvas is a surface (the cabin, a map), not a face
    /// the label could hide.</summary>
    const float SurfaceShare = 0.25f;

    const float Margin = 45;
    const float Top = 4;
    const float Low = 694;
    const float MidTop = 176;
    const float MidBottom = 560;

    /// <summary>Whether a control's rectangle counts as something the label must keep clear of.</summary>
    public static bool IsFace(UiRect control) =>
        !control.IsEmpty && control.Width * control.Height <= SurfaceShare * CanvasArea;

    const float CanvasArea = 1280f * 720f;

    /// <summary>
    /// The label's rectangle, its text being <paramref name="width"/> × <paramref name="height"/> canvas units:
    /// the first candidate that overlaps no face among <paramref name="controls"/> and no marked
    /// <paramref name="surfaces"/> (canvas units), else the one overlapping least. <paramref name="bleedY"/> is the
    /// window's margin above and below the canvas.
    /// </summary>
    public static UiRect Place(float width, float height, IReadOnlyList<UiRect> controls, IReadOnlyList<UiRect> surfaces, float bleedY)
    {
        var best = Footer;
        var bestOverlap = float.PositiveInfinity;
        for (var i = 0; Candidate(i, width, height, bleedY) is { } candidate; i++)
        {
            if (candidate.IsEmpty) continue;
            var text = Text(candidate, width, height);
            var overlap = Overlap(text, controls, faceOnly: true) + Overlap(text, surfaces, faceOnly: false);
            if (overlap <= 0) return candidate;
            if (overlap < bestOverlap)
            {
                best = candidate;
                bestOverlap = overlap;
            }
        }
        return best;
    }

    /// <summary>The part of the rectangle that the text of that size covers (drawn from its top left).</summary>
    public static UiRect Text(UiRect placed, float width, float height) =>
        new(placed.X, placed.Y, MathF.Min(width, placed.Width), MathF.Min(height, placed.Height));

    /// <summary>Summed area where the rectangle overlaps the rectangles (only the faces among them with
    /// <paramref name="faceOnly"/>).</summary>
    public static float Overlap(UiRect text, IReadOnlyList<UiRect> controls, bool faceOnly)
    {
        var sum = 0f;
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i].IsEmpty || (faceOnly && !IsFace(controls[i]))) continue;
            var o = text.Intersect(controls[i]);
            if (!o.IsEmpty) sum += o.Width * o.Height;
        }
        return sum;
    }

    const int SideSteps = (int)((MidBottom - MidTop) / 4) + 1;

    /// <summary>The i-th place to try, in order of preference (empty for a place this window lacks), null after the
    /// last. Counted rather than listed so that a repaint allocates nothing.</summary>
    static UiRect? Candidate(int i, float width, float height, float bleedY)
    {
        var w = MathF.Max(width, 1) + 2;
        var h = MathF.Max(height, 1);
        var right = 1280 - Margin - w;
        var centre = 640 - w / 2;
        // The window's own margin below or above the canvas: a strip no page draws controls into.
        var bleed = MathF.Min(bleedY, 2 * h);
        var hasBleed = bleedY >= h;
        return i switch
        {
            0 => Footer,
            1 => new UiRect(right, Footer.Y, w, Footer.Height),
            2 => new UiRect(Margin, Footer.Y, w, Footer.Height),
            3 => new UiRect(centre, Footer.Y, w, Footer.Height),
            // Above the pages' headers, which start below y 28 on every page.
            4 => new UiRect(right, Top, w, h),
            5 => new UiRect(Margin, Top, w, h),
            6 => new UiRect(centre, Top, w, h),
            7 => new UiRect(right, Low, w, h),
            8 => new UiRect(Margin, Low, w, h),
            9 => new UiRect(centre, Low, w, h),
            10 => hasBleed ? new UiRect(right, 720 + (bleed - h) / 2, w, h) : default,
            11 => hasBleed ? new UiRect(right, -(bleed + h) / 2, w, h) : default,
            // Pages drawn edge to edge over the 3D world leave its sides free between their top and bottom panels.
            < 12 + SideSteps => new UiRect(right, MidTop + 4 * (i - 12), w, h),
            < 12 + 2 * SideSteps => new UiRect(Margin, MidTop + 4 * (i - 12 - SideSteps), w, h),
            _ => null,
        };
    }
}
