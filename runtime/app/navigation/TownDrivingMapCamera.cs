using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Navigation;

/// <summary>
/// The driving map's camera: a north-up view of the navigation map inside <see cref="TownTables.NavigationMapBox"/>,
/// a focus in world metres at the box centre and a zoom, 1 showing the map's whole side on the box's short side.
/// The limits keep a small teaching world and the whole of Milan usable alike. Main thread only.
/// </summary>
public sealed partial class TownDrivingMapCamera
{
    readonly TownGame game;

    internal TownDrivingMapCamera(TownGame game) => this.game = game;

    /// <summary>The ground the navigation map covers: its world centre and the metres along its side.</summary>
    public readonly record struct DrivingMapArea(TownPoint Center, float Span);

    /// <summary>
    /// What the camera needs of the navigator and the map screen: the map's area, its preparation, its
    /// projection and the callout pills drawn this pass. The navigator installs its own; until it does there is no map.
    /// </summary>
    public interface IDrivingMapHost
    {
        /// <summary>The navigation map of the world being driven; null while none is built.</summary>
        DrivingMapArea? MapArea { get; }

        /// <summary>Builds the navigation data of the world being driven when it is missing.</summary>
        void PrepareNavigation();

        /// <summary>True over a route callout pill of the current pass: a press there never moves the map.</summary>
        bool PointOverRouteCallout(Vector2 canvasPoint);

        /// <summary>A world point on the canvas, north up about the box centre.</summary>
        Vector2 ProjectMapPoint(TownPoint point, UiRect box, TownPoint focus, float scale) => NorthUpProject(point, box, focus, scale);

        /// <summary>The world point (height 0) under a canvas point.</summary>
        TownPoint UnprojectMapPoint(Vector2 point, UiRect box, TownPoint focus, float scale) => NorthUpUnproject(point, box, focus, scale);
    }

    sealed class NoDrivingMap : IDrivingMapHost
    {
        public static readonly NoDrivingMap Instance = new();

        public DrivingMapArea? MapArea => null;

        public void PrepareNavigation()
        {
        }

        public bool PointOverRouteCallout(Vector2 canvasPoint) => false;
    }

    public const float DrivingMapMinZoom = 0.5f;

    /// <summary>Maps up to this side (metres) are a teaching world: zoom up to 12.</summary>
    public const float DrivingMapSmallWorldSpan = 2200f;

    /// <summary>How far the focus may leave the map centre, in map sides.</summary>
    const float DrivingMapFocusReach = 0.72f;

    public IDrivingMapHost drivingMapHost = NoDrivingMap.Instance;

    // The zoom, the focus and the drag flags live with the map's other view state (minimapState), which the
    // navigator resets; the press positions and the trackers are the canvas's own.
    Vector2 drivingMapDragStart;
    Vector2 drivingMapDragLast;
    public readonly MapMultiTouchTracker drivingMapPinchTracker = new();
    public readonly MapMultiTouchTracker minimapPinchTracker = new();

    /// <summary>
    /// A tap on the map canvas that was neither a drag nor the end of a pinch, in a free drive: the canvas point
    /// and the world point under it. The map screen picks the stop or the road there.
    /// </summary>
    public event Action<Vector2, TownPoint>? DrivingMapPointTapped;

    /// <summary>The active city is Milan and a Milan package is installed.</summary>
    internal bool DrivingMapMilanMode => game.activeCity == TownCityId.Milano && game.mapPacks.AnyMilanoPackageInstalled;

    public float EffectiveDrivingMapMaxZoom =>
        drivingMapHost.MapArea is not { } area || area.Span <= DrivingMapSmallWorldSpan ? 12f
        : DrivingMapMilanMode ? 48f
        : 24f;

    /// <summary>Canvas pixels per metre at the current zoom.</summary>
    public float EffectiveDrivingMapScale()
    {
        if (drivingMapHost.MapArea is not { } area || !(area.Span > 1f))
        {
            return 1f;
        }
        var box = TownTables.NavigationMapBox;
        return MathF.Min(box.Width, box.Height) / area.Span * Math.Clamp(game.minimap.minimapState.drivingMapZoom, DrivingMapMinZoom, EffectiveDrivingMapMaxZoom);
    }

    /// <summary>
    /// Keeps a focus within ±0.72 map sides of the map centre, at height 0. A coordinate that is not a number
    /// takes the centre's: min and max pass NaN through, and a NaN focus would blank the whole map.
    /// </summary>
    public TownPoint ClampDrivingMapFocus(TownPoint candidate)
    {
        if (drivingMapHost.MapArea is not { } area)
        {
            return candidate;
        }
        var reach = DrivingMapFocusReach * area.Span;
        var x = float.IsFinite(candidate.x) ? Math.Clamp(candidate.x, area.Center.x - reach, area.Center.x + reach) : area.Center.x;
        var z = float.IsFinite(candidate.z) ? Math.Clamp(candidate.z, area.Center.z - reach, area.Center.z + reach) : area.Center.z;
        return new TownPoint(x, 0, z);
    }

    /// <summary>
    /// Sets the zoom; with an anchor the focus moves there, without one a zoom of 1 recentres the whole map.
    /// A zoom that is not a number changes nothing.
    /// </summary>
    public void SetDrivingMapZoom(float nextZoom, TownPoint? anchor = null)
    {
        drivingMapHost.PrepareNavigation();
        if (drivingMapHost.MapArea is not { } area || !float.IsFinite(nextZoom))
        {
            return;
        }
        nextZoom = Math.Clamp(nextZoom, DrivingMapMinZoom, EffectiveDrivingMapMaxZoom);
        if (anchor is { } a)
        {
            game.minimap.minimapState.drivingMapFocus = ClampDrivingMapFocus(a);
        }
        else if (MathF.Abs(nextZoom - 1f) < 0.005f)
        {
            game.minimap.minimapState.drivingMapZoom = 1f;
            game.minimap.minimapState.drivingMapFocus = area.Center;
            return;
        }
        else
        {
            game.minimap.minimapState.drivingMapFocus = ClampDrivingMapFocus(game.minimap.minimapState.drivingMapFocus);
        }
        game.minimap.minimapState.drivingMapZoom = nextZoom;
    }

    /// <summary>Zooms keeping the world point under a canvas point where it is (unless the focus limit holds it).</summary>
    public void ZoomDrivingMapAroundScreenPoint(float nextZoom, Vector2 screenPivot)
    {
        if (drivingMapHost.MapArea is null || !float.IsFinite(nextZoom))
        {
            return;
        }
        var box = TownTables.NavigationMapBox;
        var under = drivingMapHost.UnprojectMapPoint(screenPivot, box, game.minimap.minimapState.drivingMapFocus, EffectiveDrivingMapScale());
        game.minimap.minimapState.drivingMapZoom = Math.Clamp(nextZoom, DrivingMapMinZoom, EffectiveDrivingMapMaxZoom);
        FocusSoThatUnder(under, screenPivot);
    }

    /// <summary>Moves the focus so that world point <paramref name="under"/> lies below canvas point <paramref name="at"/> at the current scale.</summary>
    void FocusSoThatUnder(TownPoint under, Vector2 at)
    {
        var box = TownTables.NavigationMapBox;
        var s = EffectiveDrivingMapScale();
        var centre = box.Center;
        game.minimap.minimapState.drivingMapFocus = ClampDrivingMapFocus(new TownPoint(under.x - (at.X - centre.X) / s, 0, under.z + (at.Y - centre.Y) / s));
    }

    /// <summary>North-up projection about the box centre: east to the right, north up.</summary>
    static Vector2 NorthUpProject(TownPoint point, UiRect box, TownPoint focus, float scale)
    {
        var c = box.Center;
        return new Vector2(c.X + (point.x - focus.x) * scale, c.Y - (point.z - focus.z) * scale);
    }

    static TownPoint NorthUpUnproject(Vector2 point, UiRect box, TownPoint focus, float scale)
    {
        var c = box.Center;
        return new TownPoint(focus.x + (point.X - c.X) / scale, 0, focus.z - (point.Y - c.Y) / scale);
    }

    // Read and driven by the built-in automation.

    public float DrivingMapZoom => game.minimap.minimapState.drivingMapZoom;

    public TownPoint DrivingMapFocus => game.minimap.minimapState.drivingMapFocus;

    /// <summary>The focus, or the origin without a map.</summary>
    TownPoint EffectiveDrivingMapFocus => drivingMapHost.MapArea is null ? default : game.minimap.minimapState.drivingMapFocus;

    public float DrivingMapPixelsPerMeter => EffectiveDrivingMapScale();

    UiRect DrivingMapCanvasRect => TownTables.NavigationMapBox;

    public TownPoint UnprojectDrivingMapPointForQa(Vector2 guiPoint) => drivingMapHost.MapArea is null
        ? NorthUpUnproject(guiPoint, TownTables.NavigationMapBox, default, 1f)
        : drivingMapHost.UnprojectMapPoint(guiPoint, TownTables.NavigationMapBox, game.minimap.minimapState.drivingMapFocus, EffectiveDrivingMapScale());

    public Vector2 ProjectDrivingMapPointForQa(TownPoint worldPoint) => drivingMapHost.MapArea is null
        ? NorthUpProject(worldPoint, TownTables.NavigationMapBox, default, 1f)
        : drivingMapHost.ProjectMapPoint(worldPoint, TownTables.NavigationMapBox, game.minimap.minimapState.drivingMapFocus, EffectiveDrivingMapScale());

    /// <summary>Pans as a drag of <paramref name="deltaPx"/> canvas pixels would.</summary>
    public void PanDrivingMapForQa(Vector2 deltaPx)
    {
        drivingMapHost.PrepareNavigation();
        if (drivingMapHost.MapArea is null)
        {
            return;
        }
        var scale = MathF.Max(EffectiveDrivingMapScale(), 0.001f);
        var focus = game.minimap.minimapState.drivingMapFocus;
        game.minimap.minimapState.drivingMapFocus = ClampDrivingMapFocus(new TownPoint(focus.x - deltaPx.X / scale, 0, focus.z + deltaPx.Y / scale));
    }

    /// <summary>Chooses a previewed route option, as its chip does.</summary>
    public void SelectRouteOptionForQa(int index) => game.navigator.SelectPendingRouteIndex(index);

    /// <summary>The camera for scripted checks.</summary>
    internal Dictionary<string, object?> DrivingMapCameraDump()
    {
        var focus = EffectiveDrivingMapFocus;
        return new()
        {
            ["has_map"] = drivingMapHost.MapArea is not null,
            ["zoom"] = game.minimap.minimapState.drivingMapZoom,
            ["max_zoom"] = EffectiveDrivingMapMaxZoom,
            ["focus"] = new[] { focus.x, focus.z },
            ["pixels_per_metre"] = EffectiveDrivingMapScale(),
            ["dragging"] = game.minimap.minimapState.drivingMapDragging,
            ["pinching"] = drivingMapPinchTracker.IsPinching,
            ["fingers"] = drivingMapPinchTracker.TrackedFingerCount,
        };
    }
}
