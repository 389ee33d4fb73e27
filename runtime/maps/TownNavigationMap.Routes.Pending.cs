/*
 * Draws routes as plain rounded bars, a wide casing first and a narrower core over it, clipped to
 * the map box. The two route methods open a clip and run StrokePath once for each layer;
 * StrokePath projects the points and passes each segment to StrokeAA. The callout methods only
 * reset their outputs or do nothing.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// Plain stand-ins for the route strokes and the callout pills, so the passes draw a route until the real
// route drawing lands in its own files; this file then goes.
public sealed partial class TownNavigationMap
{
    /// <summary>A segment as a rotated rounded bar.</summary>
    void StrokeAA(Vector2 a, Vector2 b, float width, UiColor colour, bool roundCaps)
    {
        if (gui is not { } ui) return;
        var d = b - a;
        var length = d.Length();
        var saved = ui.Matrix;
        // The rotation about a is applied before the matrix already in force, so the bar can be
        // laid out flat. For a = (10, 10), b = (13, 14) and width 2 it is 7 × 2 px from (9, 9),
        // half a width past both ends.
        ui.Matrix = Matrix3x2.CreateRotation(length < 0.01f ? 0 : MathF.Atan2(d.Y, d.X), a) * saved;
        ui.DrawRect(new UiRect(a.X - width / 2, a.Y - width / 2, length + width, width), colour, roundCaps ? width / 2 : 0);
        ui.Matrix = saved;
    }

    void StrokePath(UiRect box, TownPoint focus, float scale, float heading, float pivot, TownPoint[] path, float width, UiColor colour)
    {
        // Reads the first point unchecked, so the path must not be empty; a single point draws
        // nothing.
        var a = ProjectMapPointOriented(path[0], box, focus, scale, heading, pivot);
        for (var i = 1; i < path.Length; i++)
        {
            var b = ProjectMapPointOriented(path[i], box, focus, scale, heading, pivot);
            StrokeAA(a, b, width, colour, true);
            a = b;
        }
    }

    void DrawActiveGoogleRoute(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, float cornerRadiusPx,
        TownPoint[] path, TownFrame? player, bool isLiveMinimap)
    {
        // The negated box origin goes in as the offset because the strokes use canvas coordinates,
        // not ones relative to the clip.
        gui!.BeginClip(box, new Vector2(-box.X, -box.Y));
        StrokePath(box, focus, scale, mapHeadingDegrees, pivotYNormalized, path, 8f, GMapNavBlueCasing);
        StrokePath(box, focus, scale, mapHeadingDegrees, pivotYNormalized, path, 5.5f, GMapNavBlueCore);
        gui.EndClip();
    }

    void DrawAlternateGoogleRoute(UiRect box, TownPoint focus, float scale, float cornerRadiusPx, TownPoint[] path)
    {
        gui!.BeginClip(box, new Vector2(-box.X, -box.Y));
        StrokePath(box, focus, scale, 0f, 0.5f, path, 7f, GMapAltBlueCasing);
        StrokePath(box, focus, scale, 0f, 0.5f, path, 4.5f, GMapAltBlueCore);
        gui.EndClip();
    }

    void ComputeCalloutLayout(UiRect box, TownPoint focus, float scale, TownPoint[]? primaryPath, string? primaryBadge, bool hasPrimary,
        AlternateRouteView[]? alternates, int altCount, TownFrame? player, TownPoint? destination, out UiRect primaryBadgeRect,
        out Vector2 primaryAnchorScreen, UiRect[]? altBadgeRects, Vector2[]? altAnchorScreens)
    {
        // Both arrays stay as the caller passed them.
        primaryBadgeRect = default;
        primaryAnchorScreen = default;
    }

    void DrawRouteCalloutPill(UiRect rect, Vector2 routeAnchor, string text, bool isPrimarySelected) { }
}
