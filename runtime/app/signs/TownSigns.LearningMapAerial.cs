using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Signs;

// The learning map draws the atlas view's aerial picture (the one the Explore page draws, rendered by the
// atlas previews while the page is shown) and projects its pins through the camera of that picture.
public sealed partial class TownSigns
{
    /// <summary>The aerial picture has been drawn at least once; until then the map shows the baked 2D map.</summary>
    public bool atlasAerialRendered => game.atlasView.atlasState.aerialRendered;

    /// <summary>The camera of the last aerial picture (it only moves when the picture is redrawn); none before the first.</summary>
    Camera? atlasAerialCam => game.explore.AtlasAerialCamera;

    /// <summary>The canvas size the 2 : 1 picture is drawn at so that it covers the box inset by 2 pixels.</summary>
    static (float SpanX, float SpanY) LearningMapImageSpan(UiRect box)
    {
        float w = box.Width - 4, h = box.Height - 4;
        return (MathF.Max(w, 2 * h), MathF.Max(w / 2, h));
    }

    /// <summary>
    /// A world point on the learning map: through the camera of the last aerial picture when there is one (behind
    /// it: (−9999, −9999)), else north up around the focus at <paramref name="fallbackScale"/> pixels a metre.
    /// </summary>
    public Vector2 ProjectLearningMapWorldPoint(TownPoint worldPos, float worldY, float fallbackScale)
    {
        var box = TownTables.LearningMapBoxRect;
        if (atlasAerialCam is not { } cam) return Maps.TownNavigationMap.Project(worldPos, box, game.atlasView.atlasFocus, fallbackScale);
        var v = cam.WorldToViewportPoint(new Vector3(worldPos.x, worldY, worldPos.z));
        if (v.Z <= 0.1f) return new Vector2(-9999, -9999);
        float w = box.Width - 4, h = box.Height - 4;
        var (spanX, spanY) = LearningMapImageSpan(box);
        return new Vector2(box.X + 2 + w / 2 + (v.X - 0.5f) * spanX, box.Y + 2 + h / 2 - (v.Y - 0.5f) * spanY);
    }

    /// <summary>The aerial picture shows the learning map's view as it stands (a scripted run waits for it after a zoom or a drag).</summary>
    bool LearningMapAerialCurrentNow()
    {
        if (!game.atlasView.atlasState.aerialRendered || game.atlasView.atlasState.atlasForceAerialDirty || game.explore.atlasPreview.atlasUsingFastAerial || game.worldRig is not { } rig) return false;
        var now = game.explore.AtlasPreviewConditionsNow(game.atlasView.CurrentValidLearningMapZone(), rig.View);
        return !Atlas.TownAtlasPreviews.AerialStale(game.explore.atlasPreview.lastAerial, now, true, false);
    }

    /// <summary>The learning map's view for scripted checks: zoom, focus, mode, the aerial picture and where the focus lands.</summary>
    internal Dictionary<string, object?> LearningMapDump()
    {
        var scale = game.atlasView.atlasZoom * TownTables.LearningMapBoxRect.Height / SignMap.Span;
        var focus = ProjectLearningMapWorldPoint(game.atlasView.atlasFocus, 0, scale);
        var east = ProjectLearningMapWorldPoint(new TownPoint(game.atlasView.atlasFocus.x + 100, 0, game.atlasView.atlasFocus.z), 0, scale);
        return new()
        {
            ["zoom"] = game.atlasView.atlasZoom,
            ["focus"] = new[] { game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z },
            ["top_down"] = game.atlasView.atlasTopDownMode,
            ["aerial_rendered"] = atlasAerialRendered,
            ["aerial_renders"] = game.explore.atlasPreview.aerialRenders,
            ["aerial_fast_renders"] = game.explore.atlasPreview.aerialFastRenders,
            ["aerial_current"] = LearningMapAerialCurrentNow(),
            ["aerial_camera"] = atlasAerialCam is { } cam ? new[] { cam.Node.Position.X, cam.Node.Position.Y, cam.Node.Position.Z } : null,
            ["focus_on_canvas"] = new[] { focus.X, focus.Y },
            ["east_100m_on_canvas"] = new[] { east.X, east.Y },
            ["dragging"] = game.atlasView.atlasDragging,
            ["district"] = signState.mapExpansionDistrict,
            ["zone"] = signState.mapZone,
            ["synced_zone"] = game.atlasView.lastSyncedLearningMapZone,
            ["selected_stand"] = signState.selectedMapStandIndex,
        };
    }

    /// <summary>The sign book's scroll and drag for scripted checks.</summary>
    internal Dictionary<string, object?> SignBookDump() => new()
    {
        ["scroll_y"] = signState.signBookScrollY,
        ["page"] = signState.bookPage,
        ["dragging"] = signState.signBookTouchDragging,
    };
}
