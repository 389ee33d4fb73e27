using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Navigation;

/// <summary>The minimap's and the driving map's view state, at its starting values.</summary>
public sealed class TownMinimapState
{
    public bool minimapHeadingUp = true;
    public float dampedMinimapScale = 1.72f;
    public float dampedMinimapPivotY = 0.66f;
    public float minimapUserZoom = 1f;
    public int lastMinimapControlPressFrame = -10;
    public string mapCategoryFilter = "all";
    public float drivingMapZoom = 1f;
    /// <summary>The world point at the driving map's centre.</summary>
    public TownPoint drivingMapFocus;
    public bool drivingMapDragging;
    public bool drivingMapDragged;
    public int activeZoomHoldStepFrame = -1;
    public string drivingMapSearchQuery = "";
}
