using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The drawing side of the provider: windows onto the Milan map inside a GUI rectangle. Layout events complete
/// downloads; only a repaint draws, and it counts as one use for the memory cache. Rounded corners, the vignette
/// and the heading rotation go through the clip program, one pooled material per draw call; without the program
/// the slippy view is drawn square and north-up in plain quads.
/// </summary>
public sealed partial class MilanoGoogleTileProvider : IMilanoGoogleTileProvider
{
    /// <summary>Set TERVALO_MAP_SHADER=off (or set this) to draw the tile viewports without the clip program.</summary>
    public static bool ClipShaderDisabled { get; set; } =
        string.Equals(Environment.GetEnvironmentVariable("TERVALO_MAP_SHADER"), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>Pixels each immediate-mode tile reaches past its neighbour, so no seam shows between them.</summary>
    public const float TileOverlapPx = 0.65f;

    public const string ClipMaterialPrefix = "TownGoogleTileClipMat_";

    public static readonly UiColor SatelliteBackground = new(0.11f, 0.14f, 0.12f, 1f);
    public static readonly UiColor RoadmapBackground = new(0.93f, 0.94f, 0.92f, 1f);
    public static readonly UiColor SatelliteGridTint = new(0.16f, 0.20f, 0.17f, 1f);
    public static readonly UiColor RoadmapGridTint = new(0.95f, 0.94f, 0.91f, 1f);

    static readonly int PropMode = UiMaterial.PropertyToId("_Mode");
    static readonly int PropBgColor = UiMaterial.PropertyToId("_BgColor");
    static readonly int PropBoxSizePx = UiMaterial.PropertyToId("_BoxSizePx");
    static readonly int PropPivotUv = UiMaterial.PropertyToId("_PivotUV");
    static readonly int PropCosSin = UiMaterial.PropertyToId("_CosSin");
    static readonly int PropCornerRadiusPx = UiMaterial.PropertyToId("_CornerRadiusPx");
    static readonly int PropVignetteStrength = UiMaterial.PropertyToId("_VignetteStrength");
    static readonly int PropCenterTileFrac = UiMaterial.PropertyToId("_CenterTileFrac");
    static readonly int PropTilePixelsInv = UiMaterial.PropertyToId("_TilePixelsInv");
    static readonly int PropSubUv = UiMaterial.PropertyToId("_SubUv");

    readonly List<UiMaterial> clipMats = [];
    // Set once a program was refused or there was no window: the shader paths stay off for the provider's life.
    bool clipShaderUnavailable;

    /// <summary>The pool's materials made so far, slot order.</summary>
    public IReadOnlyList<UiMaterial> ClipMaterials => clipMats;

    /// <summary>"satellite" in any case, or "roadmap" for anything else.</summary>
    public static string NormalizeStyle(string? style) =>
        string.Equals(style, SatelliteStyle, StringComparison.OrdinalIgnoreCase) ? SatelliteStyle : RoadmapStyle;

    public static UiColor BackgroundColor(string style) => IsSatellite(style) ? SatelliteBackground : RoadmapBackground;

    public static UiColor GridTint(string style) => IsSatellite(style) ? SatelliteGridTint : RoadmapGridTint;

    const string RoadmapStyle = "roadmap";

    static bool IsSatellite(string? style) => string.Equals(style, SatelliteStyle, StringComparison.OrdinalIgnoreCase);

    /// <summary>The overlap of two rectangles; sizes are never below 0.</summary>
    public static UiRect IntersectRect(UiRect a, UiRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The material of a draw call within a repaint, slot 0 first; the pool grows on demand and keeps its materials
    /// for later repaints. None after dispose, with the program switched off, or when it cannot be compiled.
    /// </summary>
    public UiMaterial? AcquireClipMat(int slot)
    {
        if (disposed || ClipShaderDisabled || clipShaderUnavailable || slot < 0) return null;
        while (clipMats.Count <= slot)
        {
            var name = ClipMaterialPrefix + clipMats.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var made = clipMats.Count == 0 ? CompileClipMaterial(name) : clipMats[0].CreateSibling(name);
            if (made is null)
            {
                if (clipMats.Count == 0) clipShaderUnavailable = true;
                return null;
            }
            clipMats.Add(made);
        }
        return clipMats[slot];
    }

    // The program a build ships as a resource, else the one compiled into the app; none without a window.
    UiMaterial? CompileClipMaterial(string name)
    {
        var source = services.TextResource(TownGoogleTileClipShader.ResourceName);
        if (!string.IsNullOrWhiteSpace(source) && UiMaterial.TryCreate(name, source, TownGoogleTileClipShader.Parameters) is { } shipped)
        {
            ClipShaderName = TownGoogleTileClipShader.ResourceName;
            return shipped;
        }
        var builtIn = UiMaterial.TryCreate(name, TownGoogleTileClipShader.Fragment, TownGoogleTileClipShader.Parameters);
        if (builtIn is not null) ClipShaderName = TownGoogleTileClipShader.BuiltInName;
        return builtIn;
    }

    /// <summary>Which program the pool draws through: the resource's, the built-in one, or empty before the first or without one.</summary>
    public string ClipShaderName { get; private set; } = "";

    void DisposeClipMaterials()
    {
        foreach (var material in clipMats) material.Dispose();
        clipMats.Clear();
    }

    /// <summary>North-up map about a latitude/longitude at a fractional zoom; an empty <paramref name="lang"/> means the UI's.</summary>
    public void DrawSlippyViewport(Gui gui, UiRect box, double centerLat, double centerLon, float zoomFloat, string style, string lang,
        bool allowNetwork, float cornerRadiusPx, float vignetteStrength)
    {
        if (disposed || gui is null || !(box.Width > 1) || !(box.Height > 1)) return;
        if (gui.IsLayout)
        {
            TickDownloads();
            return;
        }
        if (!gui.IsRepaint) return;
        AdvanceUseCounter();
        style = NormalizeStyle(style);
        if (string.IsNullOrEmpty(lang)) lang = ActiveGoogleLang();
        ComputeSlippyViewportTransform(centerLat, centerLon, zoomFloat, out var z, out var cx, out var cy, out var tile);
        if (!(tile >= 8)) return;
        var last = (1 << z) - 1;
        var halfW = box.Width / 2 / tile;
        var halfH = box.Height / 2 / tile;
        var minX = Math.Max(0, (int)Math.Floor(cx - halfW));
        var maxX = Math.Min(last, (int)Math.Floor(cx + halfW));
        var minY = Math.Max(0, (int)Math.Floor(cy - halfH));
        var maxY = Math.Min(last, (int)Math.Floor(cy + halfH));
        var bg = BackgroundColor(style);

        if ((cornerRadiusPx > 0.5f || vignetteStrength > 0.001f) && AcquireClipMat(0) is not null)
        {
            DrawSlippyShaderTiles(gui, box, style, lang, z, minX, maxX, minY, maxY, cx, cy, tile, tile, 0.5f, 0f, cornerRadiusPx,
                vignetteStrength, bg, allowNetwork);
            return;
        }

        var saved = gui.Color;
        try
        {
            gui.Color = UiColor.White;
            gui.DrawRect(box, bg);
            var centre = box.Center;
            var grid = default(UiTexture);
            var gridTint = GridTint(style);
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var rect = new UiRect((float)(centre.X + (x - cx) * tile), (float)(centre.Y + (y - cy) * tile), tile + TileOverlapPx,
                        tile + TileOverlapPx);
                    var part = IntersectRect(rect, box);
                    if (part.Width <= 0.25f || part.Height <= 0.25f) continue;
                    if (TryResolveTileWithFallback(style, lang, z, x, y, allowNetwork, out var texture, out var uv) && texture is not null)
                    {
                        // The part's share of the tile rectangle, GUI y down, as texture coordinates with y up.
                        var u0 = (part.X - rect.X) / rect.Width;
                        var u1 = (part.XMax - rect.X) / rect.Width;
                        var t0 = (part.Y - rect.Y) / rect.Height;
                        var t1 = (part.YMax - rect.Y) / rect.Height;
                        var coords = new UiRect(uv.X + u0 * uv.Width, uv.Y + (1 - t1) * uv.Height, (u1 - u0) * uv.Width, (t1 - t0) * uv.Height);
                        gui.Color = UiColor.White;
                        gui.DrawTextureWithTexCoords(part, UiTexture.From(texture), coords);
                    }
                    else
                    {
                        if (!grid.IsValid && EnsureGridFallbackTexture() is { } gridTexture) grid = UiTexture.From(gridTexture);
                        if (!grid.IsValid) continue;
                        gui.Color = gridTint;
                        gui.DrawTextureWithTexCoords(part, grid, new UiRect(0, 0, 1, 1));
                    }
                }
            }
        }
        finally
        {
            gui.Color = saved;
        }
    }

    /// <summary>
    /// Tiles through the clip program: the background, then each tile over the whole box (the program places,
    /// turns and clips it), then the rim and vignette when there are any. One pooled material per draw call.
    /// </summary>
    void DrawSlippyShaderTiles(Gui gui, UiRect box, string style, string lang, int z, int minX, int maxX, int minY, int maxY,
        double centerFracX, double centerFracY, float tilePxX, float tilePxY, float pivotY, float headingDegrees, float cornerRadiusPx,
        float vignetteStrength, UiColor background, bool allowNetwork)
    {
        // Modes 0 and 2 sample nothing; any valid texture carries their quads.
        if (AcquireClipMat(0) is not { } first || EnsureGridFallbackTexture() is not { } gridTexture) return;
        var grid = UiTexture.From(gridTexture);
        var boxSize = new Vector4(box.Width, box.Height, 0, 0);
        var pivot = new Vector4(0.5f, pivotY, 0, 0);
        var (sin, cos) = MathF.SinCos(headingDegrees * (MathF.PI / 180f));
        var cosSin = new Vector4(cos, sin, 0, 0);
        var radius = MathF.Max(0, cornerRadiusPx);
        var saved = gui.Color;
        try
        {
            gui.Color = UiColor.White;
            first.SetFloat(PropMode, 0);
            first.SetVector(PropBgColor, new Vector4(background.R, background.G, background.B, background.A));
            first.SetVector(PropBoxSizePx, boxSize);
            first.SetVector(PropPivotUv, pivot);
            first.SetVector(PropCosSin, cosSin);
            first.SetFloat(PropCornerRadiusPx, radius);
            first.SetFloat(PropVignetteStrength, vignetteStrength);
            gui.DrawTextureWithMaterial(box, grid, first);

            var slot = 1;
            var gridTint = GridTint(style);
            var inverse = new Vector4(1f / tilePxX, 1f / tilePxY, 0, 0);
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    // The quad covers the box, but only the tile's own screen bounds can show it: a scissor there
                    // spares the program every other pixel of the box.
                    var visible = IntersectRect(TileScreenBounds(box, pivotY, x - centerFracX, y - centerFracY, tilePxX, tilePxY, cos, sin), box);
                    if (visible.Width <= 0 || visible.Height <= 0) continue;
                    if (AcquireClipMat(slot) is not { } material) break;
                    slot++;
                    UiTexture drawn;
                    UiRect uv;
                    if (TryResolveTileWithFallback(style, lang, z, x, y, allowNetwork, out var texture, out var found) && texture is not null)
                    {
                        drawn = UiTexture.From(texture);
                        uv = found;
                        gui.Color = UiColor.White;
                    }
                    else
                    {
                        // The program multiplies by the tint, so the grid takes the style's tint as in plain quads.
                        drawn = grid;
                        uv = new UiRect(0, 0, 1, 1);
                        gui.Color = gridTint;
                    }
                    material.SetFloat(PropMode, 1);
                    material.SetVector(PropBoxSizePx, boxSize);
                    material.SetVector(PropPivotUv, pivot);
                    material.SetVector(PropCosSin, cosSin);
                    material.SetFloat(PropCornerRadiusPx, radius);
                    material.SetVector(PropCenterTileFrac, new Vector4((float)(centerFracX - x), (float)(centerFracY - y), 0, 0));
                    material.SetVector(PropTilePixelsInv, inverse);
                    material.SetVector(PropSubUv, MemoryOrderSubUv(drawn, uv));
                    gui.BeginClip(visible, -visible.Position);
                    gui.DrawTextureWithMaterial(box, drawn, material);
                    gui.EndClip();
                }
            }

            if ((cornerRadiusPx > 0.5f || vignetteStrength > 0.001f) && AcquireClipMat(slot) is { } rim)
            {
                gui.Color = UiColor.White;
                rim.SetFloat(PropMode, 2);
                rim.SetVector(PropBoxSizePx, boxSize);
                rim.SetVector(PropPivotUv, pivot);
                rim.SetVector(PropCosSin, cosSin);
                rim.SetFloat(PropCornerRadiusPx, radius);
                rim.SetFloat(PropVignetteStrength, vignetteStrength);
                gui.DrawTextureWithMaterial(box, grid, rim);
            }
        }
        finally
        {
            gui.Color = saved;
        }
    }

    /// <summary>
    /// The screen rectangle around a tile whose north-west corner lies (<paramref name="u"/>, <paramref name="v"/>)
    /// tiles from the centre, turned by the heading about the pivot; a pixel wider on every side.
    /// </summary>
    public static UiRect TileScreenBounds(UiRect box, float pivotY, double u, double v, float tilePxX, float tilePxY, float cos, float sin)
    {
        var px = box.X + box.Width / 2;
        var py = box.Y + box.Height * pivotY;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var dx = (float)((u + (corner & 1)) * tilePxX);
            var dy = (float)((v + (corner >> 1)) * tilePxY);
            var sx = px + cos * dx + sin * dy;
            var sy = py - sin * dx + cos * dy;
            minX = MathF.Min(minX, sx);
            maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy);
            maxY = MathF.Max(maxY, sy);
        }
        return new UiRect(minX - 1, minY - 1, maxX - minX + 2, maxY - minY + 2);
    }

    /// <summary>
    /// A sub-rectangle with its origin at the picture's bottom left as the program samples it: (u, v of the part's
    /// top edge in memory, width, signed height), so that the tile's north-west corner comes first.
    /// </summary>
    public static Vector4 MemoryOrderSubUv(UiTexture texture, UiRect uv)
    {
        var top = uv.Y + uv.Height;
        return texture.BottomUp ? new Vector4(uv.X, top, uv.Width, -uv.Height) : new Vector4(uv.X, 1 - top, uv.Width, uv.Height);
    }

    public void DrawOrientedEnuViewport(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, bool useM8Origin, string style, bool allowNetwork, float vignetteStrength)
    {
        if (disposed || gui is null || !(box.Width > 1) || !(box.Height > 1) || !(scale > 1e-4f)) return;
        ComputeOrientedEnuViewportParams(focus, scale, pivotYNormalized, useM8Origin, out var pivotY, out var z, out var focusLat, out var focusLon,
            out var cx, out var cy, out var tileX, out var tileY, out var zoomDouble);
        // Tiles held at the 8 px floor: the scale is far past the zoomed-out end, and the box would take thousands.
        if (!(tileX > 8) || !(tileY > 8)) return;
        if (AcquireClipMat(0) is null)
        {
            // No program: a north-up slippy view about the focus, square; the heading and the pivot are dropped.
            DrawSlippyViewport(gui, box, focusLat, focusLon, (float)zoomDouble, style, ActiveGoogleLang(), allowNetwork, 0f, 0f);
            return;
        }
        if (gui.IsLayout)
        {
            TickDownloads();
            return;
        }
        if (!gui.IsRepaint) return;
        AdvanceUseCounter();
        style = NormalizeStyle(style);
        double x0, x1, y0, y1;
        if (MathF.Abs(mapHeadingDegrees) > 0.01f)
        {
            // Turned: every tile that can reach the box lies within the circle about the pivot through its far corner.
            var r = MathF.Sqrt(Sq(box.Width / 2) + Sq(box.Height * MathF.Max(pivotY, 1 - pivotY))) + 4;
            x0 = cx - r / tileX;
            x1 = cx + r / tileX;
            y0 = cy - r / tileY;
            y1 = cy + r / tileY;
        }
        else
        {
            x0 = cx - (box.Width / 2 + 2) / tileX;
            x1 = cx + (box.Width / 2 + 2) / tileX;
            y0 = cy - (box.Height * pivotY + 2) / tileY;
            y1 = cy + (box.Height * (1 - pivotY) + 2) / tileY;
        }
        var last = (1 << z) - 1;
        var minX = Math.Clamp((int)Math.Floor(x0), 0, last);
        var maxX = Math.Clamp((int)Math.Floor(x1), 0, last);
        var minY = Math.Clamp((int)Math.Floor(y0), 0, last);
        var maxY = Math.Clamp((int)Math.Floor(y1), 0, last);
        DrawSlippyShaderTiles(gui, box, style, ActiveGoogleLang(), z, minX, maxX, minY, maxY, cx, cy, tileX, tileY, pivotY, mapHeadingDegrees,
            cornerRadiusPx, vignetteStrength, BackgroundColor(style), allowNetwork);
    }

    static float Sq(float v) => v * v;

    /// <summary>North-up shorthand: the box's width spans <paramref name="spanMetersX"/> metres.</summary>
    public void DrawEnuViewport(Gui gui, UiRect box, TownPoint focusEnu, float spanMetersX, bool useM8Origin, string style, bool allowNetwork, float cornerRadiusPx)
    {
        if (!(spanMetersX > 1) || !(box.Width > 1)) return;
        DrawOrientedEnuViewport(gui, box, focusEnu, box.Width / spanMetersX, 0f, 0.5f, cornerRadiusPx, useM8Origin, style, allowNetwork, 0f);
    }

    Vector2 IMilanoGoogleTileProvider.EnuToOrientedViewportPixel(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, bool useM8Origin, TownPoint point) =>
        EnuToOrientedViewportPixel(box, focus, scale, mapHeadingDegrees, pivotYNormalized, useM8Origin, point);

    TownPoint IMilanoGoogleTileProvider.OrientedViewportPixelToEnu(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, bool useM8Origin, Vector2 pixel) =>
        OrientedViewportPixelToEnu(box, focus, scale, mapHeadingDegrees, pivotYNormalized, useM8Origin, pixel);
}
