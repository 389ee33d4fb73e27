using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// The atlas map view: a focus on the ground and a zoom, the camera sizes they give the tilted and the
/// straight-down aerial views, the mapping between canvas points and ground points that both the aerial picture
/// and the pins use, and the operations that move the view (zoom about a point, focus a place, frame places).
/// Main thread only. No operation throws: without a renderer the stated fallback sizes apply.
/// </summary>
public sealed partial class TownAtlas
{
    public const float AtlasMinZoom = 0.45f;
    public const float IsolaAtlasMaxZoom = 9f;
    public const float AtlasMaxZoom = 24f;

    /// <summary>Worlds wider than this (metres) get the larger zoom range and, in Milan, a farther camera.</summary>
    const float AtlasLargeWorldSpan = 2200f;

    /// <summary>The tilted camera's distance to the focus at zoom 1 on the teaching town, metres.</summary>
    const float AtlasBaseAerialDistance = 2650f;

    /// <summary>Half the ground height the straight-down view shows at zoom 1 without a renderer, metres.</summary>
    const float AtlasFallbackHalfSpan = 825f;

    public static readonly UiRect AtlasMapBox = new(40, 198, 820, 410);
    public static readonly UiRect LearningMapBoxRect = new(40, 145, 710, 370);
    public static readonly UiRect AtlasZoomDockRect = new(522, 555, 326, 42);
    static readonly UiRect LearningZoomDockRect = new(448, 463, 290, 40);

    // tan 15° (half the 30° field of view), sin and cos of the 56° pitch of the tilted camera.
    const float AtlasTanHalfFov = 0.2679492f, AtlasPitchSin = 0.82903755f, AtlasPitchCos = 0.5591929f;

    /// <summary>The framing of every place of the teaching town.</summary>
    static readonly TownPoint AtlasOverviewFocus = new(116, 0, -190);

    public TownPoint atlasFocus;
    public bool atlasTopDownMode;
    public bool atlasDragging;
    public bool atlasWasDragging;
    public bool atlasPinching;
    /// <summary>
    /// A finger has landed on an atlas map: the map's hints speak of pinching and tapping from then on, and of
    /// the wheel and clicks until then (the desktop reports no touches, only the mouse).
    /// </summary>
    public bool atlasTouchSeen;
    public bool atlasZoomControlActive;
    Vector2 atlasDragStart, atlasDragLast;
    readonly TownDrivingMapCamera.MapMultiTouchTracker atlasPinchTracker = new();

    public float atlasZoom
    {
        get => atlasState.atlasZoom;
        set => atlasState.atlasZoom = value;
    }

    // ---- Read accessors for the QA checks ----

    public TownNavigationMap? ActiveAtlasMap => atlasMap;
    public float AtlasMapZoom => atlasZoom;
    TownPoint AtlasMapFocus => atlasFocus;
    UiRect CurrentAtlasCanvasRect => game.page == TownGame.Page.Map ? LearningMapBoxRect : AtlasMapBox;
    bool WasAtlasPrebakedResourceHit => Tervalo.Runtime.Maps.TownAtlasCartography.WasPrebakedResourceHit;
    public int MapIdleWarmupStage => game.Warmup.idleMapWarmupStage;
    public bool IsMapIdleWarmupComplete => game.Warmup.idleMapWarmupStage > 6;

    /// <summary>Makes <see cref="atlasMap"/> the renderer of the world now shown, building it on first use.</summary>
    public void EnsureAtlasMap()
    {
        if (UseMilanoExploreContext)
        {
            var world = milanoPackage!.world!;
            if (IsMilanoCityActive) atlasMap = milanoCityAtlasMap ??= NewAtlasMap(world);
            else if (IsMilanoM1Active) atlasMap = milanoM1AtlasMap ??= NewAtlasMap(world);
            else atlasMap = milanoM8AtlasMap ??= NewAtlasMap(world);
            return;
        }
        if (game.atlas?.world is { } island) atlasMap = isolaAtlasMap ??= NewAtlasMap(island);
    }

    /// <summary>Builds a renderer; tests without a window use the map's size only, so they may supply one through this seam.</summary>
    public Func<TownDefinition, TownNavigationMap?> atlasMapFactory = world => new TownNavigationMap(world);

    TownNavigationMap? NewAtlasMap(TownDefinition world)
    {
        try
        {
            return atlasMapFactory(world);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            TownLog.Warning("Atlas map unavailable: " + e.Message);
            return null;
        }
    }

    /// <summary>The span and centre of the shown renderer, or none.</summary>
    (TownPoint Center, float Span)? AtlasMapExtent => atlasMap is { } map ? (map.Center, map.Span) : atlasMapExtentOverride;

    /// <summary>A renderer's extent without a renderer (tests that need no window).</summary>
    public (TownPoint Center, float Span)? atlasMapExtentOverride;

    public float EffectiveAtlasMaxZoom
    {
        get
        {
            if (UseMilanoExploreContext) return AtlasMaxZoom;
            if (AtlasMapExtent is { } e && e.Span > AtlasLargeWorldSpan && game.page != TownGame.Page.Map) return AtlasMaxZoom;
            return IsolaAtlasMaxZoom;
        }
    }

    public float ClampAtlasZoom(float zoom) => Math.Clamp(float.IsFinite(zoom) ? zoom : 1f, AtlasMinZoom, EffectiveAtlasMaxZoom);

    public float CurrentBaseAerialDistance()
    {
        if (UseMilanoExploreContext && AtlasMapExtent is { } e && e.Span > AtlasLargeWorldSpan && e.Span * 1.42f >= AtlasBaseAerialDistance)
            return e.Span * 1.42f;
        return AtlasBaseAerialDistance;
    }

    public float AtlasOrthoHalfHeight(float zoom)
    {
        var z = ClampAtlasZoom(zoom);
        var b = AtlasMapExtent is { } e ? e.Span / 2 : AtlasFallbackHalfSpan;
        return z < 1 ? b / MathF.Pow(z, 0.68f) : b / z;
    }

    public float AtlasAerialDistance(float zoom)
    {
        var z = ClampAtlasZoom(zoom);
        var d0 = CurrentBaseAerialDistance();
        return z < 1 ? d0 / MathF.Sqrt(z) : d0 / MathF.Pow(z, 1.54f);
    }

    /// <summary>The ground offset (x east, z north, metres) of a canvas point from the focus.</summary>
    public Vector2 ComputeAtlasGroundOffset(Vector2 guiPoint, UiRect mapBox, float zoom, bool topDown)
    {
        var a = mapBox.Width / MathF.Max(mapBox.Height, 1);
        var nx = (guiPoint.X - (mapBox.X + mapBox.Width / 2)) / MathF.Max(mapBox.Width, 1);
        var ny = (mapBox.Y + mapBox.Height / 2 - guiPoint.Y) / MathF.Max(mapBox.Height, 1);
        if (a < 2) nx *= a / 2;
        else if (a > 2) ny *= 2 / a;
        if (topDown)
        {
            var h = AtlasOrthoHalfHeight(zoom);
            return new Vector2(4 * nx * h, 2 * ny * h);
        }
        var d = AtlasAerialDistance(zoom);
        var v = 2 * ny * AtlasTanHalfFov;
        // Points near the horizon stay at a finite distance.
        var e = MathF.Max(AtlasPitchSin - v * AtlasPitchCos, 0.18f);
        return new Vector2(4 * nx * AtlasTanHalfFov * d * AtlasPitchSin / e, v * d / e);
    }

    /// <summary>The canvas point of a ground point for a view of that focus and zoom (the inverse of <see cref="ComputeAtlasGroundOffset"/>).</summary>
    public Vector2 ProjectAtlasGround(TownPoint worldPoint, UiRect mapBox, TownPoint focus, float zoom, bool topDown)
    {
        var dz = worldPoint.z - focus.z;
        float ny, w;
        if (topDown)
        {
            var h = MathF.Max(AtlasOrthoHalfHeight(zoom), 1);
            ny = dz / (2 * h);
            w = 4 * h;
        }
        else
        {
            var d = AtlasAerialDistance(zoom);
            var q = (dz * AtlasPitchCos + d) * 2 * AtlasTanHalfFov;
            ny = MathF.Abs(q) > 0.0001f ? dz * AtlasPitchSin / q : 0;
            var e = MathF.Max(AtlasPitchSin - 2 * ny * AtlasTanHalfFov * AtlasPitchCos, 0.18f);
            w = MathF.Max(4 * AtlasTanHalfFov * d * AtlasPitchSin / e, 0.0001f);
        }
        var nx = (worldPoint.x - focus.x) / w;
        var a = mapBox.Width / MathF.Max(mapBox.Height, 1);
        if (a < 2) nx /= MathF.Max(a / 2, 0.01f);
        else if (a > 2) ny /= MathF.Max(2 / a, 0.01f);
        return new Vector2(mapBox.X + mapBox.Width / 2 + mapBox.Width * nx, mapBox.Y + mapBox.Height / 2 - mapBox.Height * ny);
    }

    /// <summary>Ground metres per canvas pixel along x and along z at the focus, for panning.</summary>
    public Vector2 ComputeAtlasMetersPerPixel(UiRect mapBox, float zoom, bool topDown)
    {
        var a = mapBox.Width / MathF.Max(mapBox.Height, 1);
        var wd = a < 2 ? 2 * mapBox.Height : mapBox.Width;
        var hd = a > 2 ? mapBox.Width / 2 : mapBox.Height;
        if (topDown)
        {
            var h = AtlasOrthoHalfHeight(zoom);
            return new Vector2(4 * h / MathF.Max(wd, 1), 2 * h / MathF.Max(hd, 1));
        }
        var v = 2 * AtlasTanHalfFov * AtlasAerialDistance(zoom);
        return new Vector2(2 * v / MathF.Max(wd, 1), v / AtlasPitchSin / MathF.Max(hd, 1));
    }

    /// <summary>The point kept within 0.75 of the map's span east and west of its centre and 0.68 north and south, on the ground.</summary>
    public TownPoint ClampAtlasFocus(TownPoint candidate)
    {
        if (AtlasMapExtent is not { } e) return candidate;
        var (c, s) = e;
        return new TownPoint(Math.Clamp(candidate.x, c.x - 0.75f * s, c.x + 0.75f * s), 0, Math.Clamp(candidate.z, c.z - 0.68f * s, c.z + 0.68f * s));
    }

    void NoteAtlasInteractionMove() => atlasState.lastAtlasInteractionMoveTime = (float)game.Now;

    /// <summary>Sets the zoom while the ground point under <paramref name="pivotGui"/> stays under it.</summary>
    public void ZoomAtlasMapAroundScreenPoint(UiRect mapBox, float nextZoom, Vector2 pivotGui, bool topDown)
    {
        EnsureAtlasMap();
        var before = ComputeAtlasGroundOffset(pivotGui, mapBox, atlasZoom, topDown);
        var g = new TownPoint(atlasFocus.x + before.X, 0, atlasFocus.z + before.Y);
        atlasZoom = ClampAtlasZoom(nextZoom);
        var after = ComputeAtlasGroundOffset(pivotGui, mapBox, atlasZoom, topDown);
        atlasFocus = ClampAtlasFocus(new TownPoint(g.x - after.X, 0, g.z - after.Y));
        NoteAtlasInteractionMove();
    }

    /// <summary>Makes the place (or the first place) the departure place and centres the view on it.</summary>
    public void FocusAtlasPlace(string? id)
    {
        EnsureAtlasMap();
        if (GetAtlasPlaceOrFirst(id) is not { } p) return;
        if (!string.Equals(p.id, game.freeAnchorId, StringComparison.Ordinal)) atlasState.atlasForceStreetDirty = true;
        game.freeAnchorId = p.id ?? "";
        if (p.anchor is { } anchor) atlasFocus = anchor.position;
        var zoom = 2.2f;
        if (UseMilanoExploreContext && AtlasMapExtent is { } e && e.Span > AtlasLargeWorldSpan)
            zoom = Math.Clamp(2.2f * MathF.Pow(e.Span / 1750f, 0.65f), 2.2f, 6.2f);
        atlasZoom = zoom;
        atlasState.atlasFocusInitialized = true;
        atlasState.atlasForceAerialDirty = true;
    }

    /// <summary>Frames the whole map (category "all") or the places of the current category.</summary>
    public void FitAtlasPlaces()
    {
        EnsureAtlasMap();
        atlasState.atlasForceAerialDirty = true;
        if (atlasState.atlasCategory == "all")
        {
            if (UseMilanoExploreContext)
            {
                atlasFocus = AtlasMapExtent is { } e ? new TownPoint(e.Center.x, 0, e.Center.z) : atlasFocus;
                atlasZoom = atlasTopDownMode ? 0.96f : 0.93f;
            }
            else
            {
                atlasFocus = AtlasOverviewFocus;
                atlasZoom = atlasTopDownMode ? 0.92f : 0.91f;
            }
            atlasState.atlasFocusInitialized = true;
            return;
        }
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var place in FilteredAtlasPlaces())
        {
            if (place?.anchor is not { } anchor) continue;
            var p = anchor.position;
            minX = MathF.Min(minX, p.x);
            maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z);
            maxZ = MathF.Max(maxZ, p.z);
        }
        if (minX > maxX) return;
        float dx = maxX - minX, dz = maxZ - minZ;
        atlasFocus = new TownPoint((minX + maxX) / 2, 0, (minZ + maxZ) / 2);
        var upper = UseMilanoExploreContext ? MathF.Min(EffectiveAtlasMaxZoom / 2, 8.5f) : 4.2f;
        if (atlasTopDownMode)
        {
            var span = AtlasMapExtent is { } e ? e.Span : 2 * AtlasFallbackHalfSpan;
            var r = MathF.Min((AtlasMapBox.Width - 110) / (dx + 95), (AtlasMapBox.Height - 100) / (dz + 95));
            atlasZoom = Math.Clamp(span * r / AtlasMapBox.Height, 0.75f, MathF.Max(0.75f, upper));
        }
        else
        {
            var d0 = CurrentBaseAerialDistance();
            var g = MathF.Max((dx + 140) / 0.78f, (dz + 160) / 0.44f);
            var zoom = g > d0 ? MathF.Pow(d0 / g, 2) : MathF.Pow(d0 / MathF.Max(g, 140), 0.6493506f);
            atlasZoom = Math.Clamp(zoom, 0.78f, MathF.Max(0.78f, upper));
        }
        atlasState.atlasFocusInitialized = true;
    }

    // ---- QA hooks ----

    bool QaTopDown => atlasTopDownMode && game.page is TownGame.Page.Explore or TownGame.Page.Map;

    public TownPoint UnprojectAtlasMapPointForQa(Vector2 guiPoint)
    {
        EnsureAtlasMap();
        var o = ComputeAtlasGroundOffset(guiPoint, CurrentAtlasCanvasRect, atlasZoom, QaTopDown);
        return new TownPoint(atlasFocus.x + o.X, 0, atlasFocus.z + o.Y);
    }

    Vector2 ProjectAtlasMapPointForQa(TownPoint worldPoint)
    {
        EnsureAtlasMap();
        return ProjectAtlasGround(worldPoint, CurrentAtlasCanvasRect, atlasFocus, atlasZoom, QaTopDown);
    }

    void InitializeAtlasFocusForQa()
    {
        if (game.page == TownGame.Page.Map) game.signs.SignMap.SyncLearningMapZoneFocusIfNeeded(TownTables.ValidLearningMapZone(game.signs.signState.mapZone), false);
        else if (!atlasState.atlasFocusInitialized) FocusAtlasPlace(game.freeAnchorId);
    }

    void SetAtlasMapZoomForQa(float zoom, Vector2? anchor = null)
    {
        EnsureAtlasMap();
        InitializeAtlasFocusForQa();
        var box = CurrentAtlasCanvasRect;
        var next = ClampAtlasZoom(zoom);
        if (anchor is { } at)
        {
            var ground = UnprojectAtlasMapPointForQa(at);
            atlasZoom = next;
            var o = ComputeAtlasGroundOffset(at, box, atlasZoom, QaTopDown);
            atlasFocus = new TownPoint(ground.x - o.X, 0, ground.z - o.Y);
        }
        else
        {
            atlasZoom = next;
        }
        atlasFocus = ClampAtlasFocus(atlasFocus);
        atlasState.atlasForceAerialDirty = true;
    }

    public void PanAtlasMapForQa(Vector2 deltaPx)
    {
        EnsureAtlasMap();
        InitializeAtlasFocusForQa();
        var m = ComputeAtlasMetersPerPixel(CurrentAtlasCanvasRect, atlasZoom, QaTopDown);
        atlasFocus = ClampAtlasFocus(new TownPoint(atlasFocus.x - deltaPx.X * m.X, 0, atlasFocus.z + deltaPx.Y * m.Y));
        atlasState.atlasForceAerialDirty = true;
    }
}
