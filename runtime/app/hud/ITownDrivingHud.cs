namespace Tervalo.Runtime.App.Hud;

/// <summary>The driving HUD as the shell and the settings loaders use it.</summary>
public interface ITownDrivingHud : IDisposable
{
    /// <summary>Button steering instead of the wheel.</summary>
    bool ButtonSteering { get; set; }

    bool MinimapVisible { get; }

    void SetMinimapVisible(bool visible, bool immediate);

    /// <summary>The canvas bleed the HUD may use; negative or non-finite values become 0.</summary>
    void SetViewportBleed(float padX, float padY);

    void InvalidateLayoutCaches();
}

/// <summary>The HUD until the drive screens exist: it keeps its switches and bleed and draws nothing.</summary>
public sealed class TownInertDrivingHud : ITownDrivingHud
{
    public bool ButtonSteering { get; set; }

    public bool MinimapVisible { get; private set; } = true;

    public float BleedX { get; private set; }

    public float BleedY { get; private set; }

    public void SetMinimapVisible(bool visible, bool immediate) => MinimapVisible = visible;

    public void SetViewportBleed(float padX, float padY)
    {
        BleedX = float.IsFinite(padX) && padX > 0 ? padX : 0;
        BleedY = float.IsFinite(padY) && padY > 0 ? padY : 0;
    }

    public void InvalidateLayoutCaches()
    {
    }

    public void Dispose()
    {
    }
}
