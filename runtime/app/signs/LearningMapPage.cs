using System.Globalization;
using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// The learning map (page Map): the island's roads from above in the map box with the sign stands as pins
/// (merged into numbered bubbles where they crowd), ten teaching zones and six districts to frame, and on the
/// right the lessons of the zone, the stands of the district or the inspector of the selected stand.
/// </summary>
public sealed partial class LearningMapPage : ITownPage
{
    static readonly UiRect Box = TownTables.LearningMapBoxRect;

    TownGame game = null!;

    TownSignState S => game.signs.signState;
    TownSignKit Signs => game.signs.SignKit;
    TownSignMap Map => game.signs.SignMap;
    TownWidgets Kit => game.Widgets;

    public void Draw(TownGame g)
    {
        game = g;
        g.ExperienceHeader("学习地图", "点选区域查看课程与 3D 路牌分布，滚轮缩放、拖动平移全岛道路。", TownGame.Page.Welcome);
        if (g.page != TownGame.Page.Map) return;
        if (Kit.ReviewButton(new UiRect(1041, 28, 197, 54), "自由练车", false))
        {
            g.atlasView.OpenExperienceFree();
            return;
        }
        g.explorationPreview ??= g.atlas?.world;
        S.library?.EnsureSignPlacementsIndexed(g.atlas, g.town);
        S.mapZone = TownTables.ValidLearningMapZone(S.mapZone);
        if (S.lastObservedMapZone != S.mapZone)
        {
            S.lastObservedMapZone = S.mapZone;
            S.mapExpansionDistrict = "";
            S.selectedMapStandIndex = -1;
        }
        Map.SyncLearningMapZoneFocusIfNeeded(string.IsNullOrEmpty(S.mapExpansionDistrict) ? S.mapZone : g.atlasView.CurrentValidLearningMapZone(), false);
        g.explore.DrawAtlasAerialSurface(Box, g.atlasView.atlasFocus, 24);
        if (Pins()) return;
        Overlay();
        var topDown = g.atlasView.atlasTopDownMode || !g.signs.atlasAerialRendered;
        reframe ??= Reframe;
        overOverlay ??= OverOverlay;
        g.atlasView.DrawAtlasZoomDock(TownTables.LearningZoomDockRect, Box, topDown, "learning-map", reframe);
        g.atlasView.HandleAtlasSurfaceInput(Box, topDown, overOverlay);
        if (ZonePills() || DistrictPills()) return;
        var stands = S.library?.allSignStands ?? [];
        if (S.selectedMapStandIndex >= 0 && S.selectedMapStandIndex < stands.Length) Inspector(stands[S.selectedMapStandIndex]);
        else RightList();
    }

    // Made once, so that handing them to the atlas view allocates nothing per event.
    Action? reframe;
    Func<Vector2, bool>? overOverlay;

    float Scale => game.atlasView.atlasZoom * Box.Height / Map.Span;

    /// <summary>A world point on the canvas: through the aerial picture's camera, else north up around the focus.</summary>
    public Vector2 Project(TownPoint p, float worldY = 0) => game.signs.ProjectLearningMapWorldPoint(p, worldY, Scale);

    void Overlay()
    {
        if (game.Gui.IsRepaint)
        {
            Kit.HomeSurface(new UiRect(196, 157, 52, 36), UiColor.White.WithAlpha(238 / 255f), 12, HomeLine);
            Kit.Label(new UiRect(196, 157, 52, 36), "N ↑", 15, GreenInk, true, TextAnchor.MiddleCenter);
            Kit.HomeSurface(new UiRect(52, 467, 224, 34), UiColor.White.WithAlpha(240 / 255f), 11, HomeLine);
            Kit.Label(new UiRect(58, 467, 212, 34), SignText("滚轮缩放 · 拖动平移", "Rotella: zoom · Trascini", "Wheel zoom · Drag"), 13, GreenInk, true, TextAnchor.MiddleCenter);
        }
        if (Kit.ExperiencePill(new UiRect(52, 157, 138, 36), game.atlasView.atlasTopDownMode ? "3D 俯视" : "3D 鸟瞰", true, true))
        {
            game.atlasView.ToggleAtlasTopDown();
        }
        var placements = S.library?.allSignPlacements.Length ?? 0;
        if ((S.library?.allSignStands.Length ?? 0) > 0
            && Kit.ExperiencePill(new UiRect(254, 157, 148, 36), PinLabels.Get(placements, static n => "路牌 ×" + n.ToString(CultureInfo.InvariantCulture)), S.showMapSignPins, true))
        {
            Signs.Haptic();
            S.showMapSignPins = !S.showMapSignPins;
            if (!S.showMapSignPins) S.selectedMapStandIndex = -1;
        }
        if (Kit.ReviewButton(new UiRect(516, 157, 106, 36), SignText("重置区域", "Zona", "Zone"), false)) Reframe();
        if (Kit.ReviewButton(new UiRect(628, 157, 110, 36), SignText("查看全图", "Tutta la mappa", "Whole map"), false)) Map.FrameLearningMapFullWorld();
    }

    /// <summary>Frames the current area again: the zone at zoom 2, or the chosen district.</summary>
    void Reframe()
    {
        if (string.IsNullOrEmpty(S.mapExpansionDistrict)) Map.SyncLearningMapZoneFocusIfNeeded(S.mapZone, true);
        else Map.FrameLearningMapExpansionDistrict(S.mapExpansionDistrict);
    }

    /// <summary>The controls drawn over the map: the overlay row, the zoom dock and the hint chip take the pointer.</summary>
    bool OverOverlay(Vector2 p) =>
        p.Y < 198 && (p.X > 510 || p.X < ((S.library?.allSignStands.Length ?? 0) > 0 ? 408 : 254))
        || TownTables.LearningZoomDockRect.Contains(p) || p.X >= 50 && p.X < 280 && p.Y >= 464 && p.Y < 504;

    bool ZonePills()
    {
        var ids = TownTables.LearningMapZoneIds;
        for (var i = 0; i < ids.Length; i++)
        {
            var r = new UiRect(40 + i % 5 * 145, 532 + i / 5 * 51, 132, 43);
            if (Kit.ExperiencePill(r, TownTables.LearningMapZoneLabels[i], string.IsNullOrEmpty(S.mapExpansionDistrict) && S.mapZone == ids[i], true))
            {
                S.mapZone = S.lastObservedMapZone = ids[i];
                S.mapExpansionDistrict = "";
                S.selectedMapStandIndex = -1;
                S.mapPage = 0;
                Map.SyncLearningMapZoneFocusIfNeeded(ids[i], true);
                return true;
            }
        }
        return false;
    }

    bool DistrictPills()
    {
        var ids = TownTables.ExpansionDistrictIds;
        for (var i = 0; i < ids.Length; i++)
        {
            if (Kit.ExperiencePill(new UiRect(40 + i * 119.4f, 638, 113, 40), TownTables.ExpansionDistrictLabels[i], S.mapExpansionDistrict == ids[i], true))
            {
                Signs.Haptic();
                S.mapExpansionDistrict = ids[i];
                S.selectedMapStandIndex = -1;
                S.mapPage = 0;
                S.showMapSignPins = true;
                Map.FrameLearningMapExpansionDistrict(ids[i]);
                return true;
            }
        }
        return false;
    }

    // Texts drawn every frame, made once per value and language.
    static readonly TownTextMemo<int> PinLabels = new();
    static readonly TownTextMemo<(int, int)> PageNumbers = new();
}
