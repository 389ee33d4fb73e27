namespace Tervalo.Runtime.Platform;

public sealed partial class TownDesktopPlatform
{
    /// <summary>
    /// Shrinks the safe area by 1.2 % margins, the native insets and the cut-outs along the screen's edges.
    /// A result of 64 pixels or less in either direction gives back the whole (or given) safe area.
    /// </summary>
    public static TownRect InsetSafeAreaForCutouts(int screenWidth, int screenHeight, TownRect safeArea, TownRect[]? cutouts,
        int nativeInsetLeft, int nativeInsetRight, int nativeInsetTop, int nativeInsetBottom)
    {
        if (screenWidth < 1 || screenHeight < 1)
        {
            return safeArea;
        }
        float w = screenWidth;
        float h = screenHeight;
        if (safeArea.width <= 0f || safeArea.height <= 0f)
        {
            safeArea = new TownRect(0f, 0f, w, h);
        }
        var mx = (int)MathF.Round(w * 0.012f);
        var my = (int)MathF.Round(h * 0.012f);
        var xMin = MathF.Max(safeArea.x, Math.Max(mx, nativeInsetLeft));
        var xMax = MathF.Min(safeArea.x + safeArea.width, w - Math.Max(mx, nativeInsetRight));
        // y grows upward: the bottom inset raises the lower edge, the top inset lowers the upper one.
        var yMin = MathF.Max(safeArea.y, Math.Max(my, nativeInsetBottom));
        var yMax = MathF.Min(safeArea.y + safeArea.height, h - Math.Max(my, nativeInsetTop));
        if (cutouts is not null)
        {
            foreach (var c in cutouts)
            {
                if (c.width <= 0f || c.height <= 0f)
                {
                    continue;
                }
                if (c.x <= 0.22f * w && c.x + c.width <= 0.28f * w)
                {
                    xMin = MathF.Max(xMin, c.x + c.width + 6f);
                }
                if (c.x + c.width >= 0.78f * w && c.x >= 0.72f * w)
                {
                    xMax = MathF.Min(xMax, c.x - 6f);
                }
                if (c.y + c.height >= 0.82f * h && c.x > 0.22f * w && c.x + c.width < 0.78f * w)
                {
                    yMax = MathF.Min(yMax, c.y - 6f);
                }
                if (c.y <= 0.18f * h && c.x > 0.22f * w && c.x + c.width < 0.78f * w)
                {
                    yMin = MathF.Max(yMin, c.y + c.height + 6f);
                }
            }
        }
        return xMax > xMin + 64f && yMax > yMin + 64f
            ? new TownRect(xMin, yMin, xMax - xMin, yMax - yMin)
            : safeArea;
    }
}
