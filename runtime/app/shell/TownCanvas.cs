using Tervalo.Engine.Host;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// The 1280 × 720 canvas fitted into the safe area (<see cref="FitInterface"/>), and the live refit after the
/// window changed size (<see cref="CheckLiveViewportResize"/>).
/// </summary>
public sealed class TownCanvas(TownGame game)
{
    /// <summary>Canvas units to screen pixels; 1 before the first fit.</summary>
    public float uiScale = 1f;
    public float uiOffsetX;
    public float uiOffsetY;
    public float uiBleedX;
    public float uiBleedY;
    /// <summary>The screen size at the last refit; -1 before the first.</summary>
    public int lastUiScreenW = -1;
    public int lastUiScreenH = -1;

    /// <summary>Refits so far (for the dump and tests).</summary>
    public int RefitCount { get; private set; }

    /// <summary>The fit as the engine's canvas record (for the UI transform and touch mapping).</summary>
    public CanvasFit Fit { get; private set; } = CanvasFit.For(1280, 720);

    /// <summary>Fits the canvas into the effective safe area of the current screen.</summary>
    public void FitInterface(int screenWidth, int screenHeight)
    {
        var safe = EffectiveSafeArea(screenWidth, screenHeight);
        Fit = CanvasFit.For(screenWidth, screenHeight, safe.x, safe.y, safe.width, safe.height);
        uiScale = Fit.Scale;
        uiOffsetX = Fit.OffsetX;
        uiOffsetY = Fit.OffsetY;
        uiBleedX = Fit.BleedX;
        uiBleedY = Fit.BleedY;
        game.drivingHud?.SetViewportBleed(MathF.Min(uiBleedX, 250f), MathF.Min(uiBleedY, 195f));
    }

    /// <summary>The safe area in screen pixels (origin bottom left): the platform's, the whole window on the desktop.</summary>
    public static TownRect EffectiveSafeArea(int screenWidth, int screenHeight) =>
        TownNative.Platform is TownDesktopPlatform desktop
            ? desktop.GetEffectiveSafeArea(screenWidth, screenHeight)
            : new TownRect(0, 0, Math.Max(0, screenWidth), Math.Max(0, screenHeight));

    /// <summary>
    /// Refits when the screen moved far enough from the size of the last refit: more than the larger of 2 px and
    /// 4 % of that width (or height). Comparing with the last refit, not the last frame, lets a slow drag-resize
    /// that moves a few pixels per frame still refit once it has gone far enough. True when it refitted.
    /// </summary>
    public bool CheckLiveViewportResize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            return false;
        }
        if (lastUiScreenW < 0 || lastUiScreenH < 0 || (width == lastUiScreenW && height == lastUiScreenH))
        {
            lastUiScreenW = width;
            lastUiScreenH = height;
            return false;
        }
        if (Math.Abs(width - lastUiScreenW) <= Threshold(lastUiScreenW) && Math.Abs(height - lastUiScreenH) <= Threshold(lastUiScreenH))
        {
            return false;
        }
        lastUiScreenW = width;
        lastUiScreenH = height;
        RefitCount++;
        FitInterface(width, height);
        game.FrameLoop.OnRefit();
        return true;
    }

    /// <summary>The change a side must exceed to refit: the larger of 2 and 4 % of it, rounded half to even.</summary>
    public static int Threshold(int side) => Math.Max(2, (int)Math.Round(0.04 * side, MidpointRounding.ToEven));
}
