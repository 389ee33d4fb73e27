using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.Milano;

/// <summary>The drawing side of the provider: windows onto the Milan map inside a GUI rectangle.</summary>
public sealed partial class MilanoGoogleTileProvider : IMilanoGoogleTileProvider
{
    /// <summary>North-up map about a latitude/longitude at a fractional zoom; an empty <paramref name="lang"/> means the UI's.</summary>
    public void DrawSlippyViewport(Gui gui, UiRect box, double centerLat, double centerLon, float zoomFloat, string style, string lang,
        bool allowNetwork, float cornerRadiusPx, float vignetteStrength)
    {
    }

    public void DrawOrientedEnuViewport(Gui gui, UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized,
        float cornerRadiusPx, bool useM8Origin, string style, bool allowNetwork, float vignetteStrength)
    {
    }

    /// <summary>North-up shorthand: the box's width spans <paramref name="spanMetersX"/> metres.</summary>
    public void DrawEnuViewport(Gui gui, UiRect box, TownPoint focusEnu, float spanMetersX, bool useM8Origin, string style, bool allowNetwork, float cornerRadiusPx)
    {
    }

    Vector2 IMilanoGoogleTileProvider.EnuToOrientedViewportPixel(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, bool useM8Origin, TownPoint point) =>
        EnuToOrientedViewportPixel(box, focus, scale, mapHeadingDegrees, pivotYNormalized, useM8Origin, point);

    TownPoint IMilanoGoogleTileProvider.OrientedViewportPixelToEnu(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, bool useM8Origin, Vector2 pixel) =>
        OrientedViewportPixelToEnu(box, focus, scale, mapHeadingDegrees, pivotYNormalized, useM8Origin, pixel);
}
