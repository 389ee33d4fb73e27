using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The two projections of the tile viewports. The slippy one is north-up about a latitude/longitude at a
/// fractional zoom; the ENU one is about a point of the world's east/north frame at a scale in pixels per metre,
/// turned so that a compass heading points up, with the focus at a height of the box.
/// </summary>
public sealed partial class MilanoGoogleTileProvider
{
    /// <summary>A fractional zoom as the tile zoom drawn: halves to even, then held to 11 to 19.</summary>
    public static int RoundZoom(double zoomFloat)
    {
        if (!double.IsFinite(zoomFloat)) return MinZoomLevel;
        return (int)Math.Clamp(Math.Round(zoomFloat, MidpointRounding.ToEven), MinZoomLevel, MaxZoomLevel);
    }

    public static void ComputeSlippyViewportTransform(double centerLat, double centerLon, float zoomFloat,
        out int zInt, out double centerFracX, out double centerFracY, out float tileDrawPx)
    {
        zInt = RoundZoom(zoomFloat);
        tileDrawPx = (float)(256 * Math.Pow(2, zoomFloat - zInt));
        MilanoGeoMath.LatLonToTileFraction(centerLat, centerLon, zInt, out centerFracX, out centerFracY);
    }

    public static Vector2 LatLonToViewportPixel(UiRect box, double centerLat, double centerLon, float zoomFloat, double lat, double lon)
    {
        ComputeSlippyViewportTransform(centerLat, centerLon, zoomFloat, out var z, out var cx, out var cy, out var px);
        MilanoGeoMath.LatLonToTileFraction(lat, lon, z, out var fx, out var fy);
        return new Vector2((float)(box.X + box.Width / 2 + (fx - cx) * px), (float)(box.Y + box.Height / 2 + (fy - cy) * px));
    }

    public static void ViewportPixelToLatLon(UiRect box, double centerLat, double centerLon, float zoomFloat, Vector2 viewportPx,
        out double lat, out double lon)
    {
        ComputeSlippyViewportTransform(centerLat, centerLon, zoomFloat, out var z, out var cx, out var cy, out var px);
        var size = Math.Max(1e-6, px);
        var fx = cx + (viewportPx.X - (box.X + box.Width / 2)) / size;
        var fy = cy + (viewportPx.Y - (box.Y + box.Height / 2)) / size;
        MilanoGeoMath.TileFractionToLatLon(fx, fy, z, out lat, out lon);
    }

    /// <summary>
    /// The ENU view's tile frame: tiles are sized so that the requested metres per pixel hold exactly along both
    /// axes at the focus (a Mercator tile is not square in metres away from the equator).
    /// </summary>
    public static void ComputeOrientedEnuViewportParams(TownPoint focusEnu, float scalePxPerMeter, float pivotYNormalized, bool useM8Origin,
        out float clampedPivotY, out int zInt, out double focusLat, out double focusLon, out double centerFracX, out double centerFracY,
        out float tilePxX, out float tilePxY, out double zoomDouble)
    {
        clampedPivotY = Math.Clamp(float.IsFinite(pivotYNormalized) ? pivotYNormalized : 0.5f, 0.25f, 0.8f);
        MilanoGeoMath.EnuToLatLon(focusEnu.x, focusEnu.z, out focusLat, out focusLon, useM8Origin);
        zoomDouble = MilanoGeoMath.ZoomForMetersPerPixel(focusLat, 1.0 / Math.Max(1e-4, scalePxPerMeter), 256);
        zInt = RoundZoom((float)zoomDouble);
        MilanoGeoMath.LatLonToTileFraction(focusLat, focusLon, zInt, out centerFracX, out centerFracY);
        MilanoGeoMath.EnuToLatLon(focusEnu.x + 100, focusEnu.z + 100, out var lat100, out var lon100, useM8Origin);
        MilanoGeoMath.LatLonToTileFraction(lat100, lon100, zInt, out var fx100, out var fy100);
        tilePxX = (float)Math.Max(8, scalePxPerMeter / Math.Max(1e-9, (fx100 - centerFracX) / 100));
        tilePxY = (float)Math.Max(8, scalePxPerMeter / Math.Max(1e-9, (centerFracY - fy100) / 100));
    }

    public static Vector2 EnuToOrientedViewportPixel(UiRect box, TownPoint focusEnu, float scalePxPerMeter, float mapHeadingDegrees,
        float pivotYNormalized, bool useM8Origin, TownPoint pointEnu)
    {
        ComputeOrientedEnuViewportParams(focusEnu, scalePxPerMeter, pivotYNormalized, useM8Origin, out var pivotY, out var z, out _, out _,
            out var cx, out var cy, out var tx, out var ty, out _);
        MilanoGeoMath.EnuToLatLon(pointEnu.x, pointEnu.z, out var lat, out var lon, useM8Origin);
        MilanoGeoMath.LatLonToTileFraction(lat, lon, z, out var fx, out var fy);
        var dx = (float)((fx - cx) * tx);
        var dy = (float)((fy - cy) * ty);
        var pivot = new Vector2(box.X + box.Width / 2, box.Y + box.Height * pivotY);
        if (MathF.Abs(mapHeadingDegrees) < 1e-4f) return pivot + new Vector2(dx, dy);
        var t = mapHeadingDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(t);
        return new Vector2(pivot.X + c * dx + s * dy, pivot.Y - s * dx + c * dy);
    }

    public static TownPoint OrientedViewportPixelToEnu(UiRect box, TownPoint focusEnu, float scalePxPerMeter, float mapHeadingDegrees,
        float pivotYNormalized, bool useM8Origin, Vector2 viewportPx)
    {
        ComputeOrientedEnuViewportParams(focusEnu, scalePxPerMeter, pivotYNormalized, useM8Origin, out var pivotY, out var z, out _, out _,
            out var cx, out var cy, out var tx, out var ty, out _);
        var gx = viewportPx.X - (box.X + box.Width / 2);
        var gy = viewportPx.Y - (box.Y + box.Height * pivotY);
        float dx = gx, dy = gy;
        if (MathF.Abs(mapHeadingDegrees) >= 1e-4f)
        {
            var (s, c) = MathF.SinCos(mapHeadingDegrees * MathF.PI / 180f);
            dx = c * gx - s * gy;
            dy = s * gx + c * gy;
        }
        MilanoGeoMath.TileFractionToLatLon(cx + dx / tx, cy + dy / ty, z, out var lat, out var lon);
        MilanoGeoMath.LatLonToEnu(lat, lon, out var east, out var north, useM8Origin);
        return new TownPoint(east, 0, north);
    }
}
