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
    static readonly UiColor Ground = UiColor.FromBytes(226, 234, 222);
    static readonly UiColor RoadFill = UiColor.FromBytes(255, 255, 255);
    static readonly UiColor RoadEdge = UiColor.FromBytes(190, 200, 192);

    TownGame game = null!;
    Vector2? dragFrom;
    bool dragged;

    TownSignState S => game.signState;
    TownSignKit Signs => game.SignKit;
    TownSignMap Map => game.SignMap;
    TownWidgets Kit => game.Widgets;

    public void Draw(TownGame g)
    {
        game = g;
        g.ExperienceHeader("学习地图", "点选区域查看课程与 3D 路牌分布，支持双指自由缩放平移全岛道路。", TownGame.Page.Welcome);
        if (g.page != TownGame.Page.Map) return;
        if (Kit.ReviewButton(new UiRect(1041, 28, 197, 54), "自由练车", false))
        {
            g.OpenExperienceFree();
            return;
        }
        S.library?.EnsureSignPlacementsIndexed(g.atlas, g.town);
        S.mapZone = TownTables.ValidLearningMapZone(S.mapZone);
        if (S.lastObservedMapZone != S.mapZone)
        {
            S.lastObservedMapZone = S.mapZone;
            S.mapExpansionDistrict = "";
            S.selectedMapStandIndex = -1;
        }
        if (!S.mapFocusInitialized) Map.FrameZone(S.mapZone);
        Surface();
        if (Pins()) return;
        Overlay();
        Zoom();
        Pan();
        if (ZonePills() || DistrictPills()) return;
        var stands = S.library?.allSignStands ?? [];
        if (S.selectedMapStandIndex >= 0 && S.selectedMapStandIndex < stands.Length) Inspector(stands[S.selectedMapStandIndex]);
        else RightList();
    }

    float Scale => S.mapZoom * Box.Height / Map.Span;

    /// <summary>A world point on the canvas: north up, the focus at the box centre.</summary>
    public Vector2 Project(TownPoint p) =>
        new(Box.X + Box.Width / 2 + (p.x - S.mapFocusX) * Scale, Box.Y + Box.Height / 2 - (p.z - S.mapFocusZ) * Scale);

    void Surface()
    {
        var gui = game.Gui;
        Kit.HomeSurface(Box, Ground, 24, HomeKeyline);
        if (!gui.IsRepaint) return;
        gui.BeginClip(Box.Inset(2));
        var origin = new Vector2(Box.X + 2, Box.Y + 2);
        foreach (var pass in new[] { 0, 1 })
        {
            foreach (var road in Map.Roads)
            {
                if (road?.points is not { Length: >= 2 } points) continue;
                var width = MathF.Max(2.5f, road.width * Scale) + (pass == 0 ? 2 : 0);
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    var a = Project(points[i]) - origin;
                    var b = Project(points[i + 1]) - origin;
                    if (MathF.Max(a.X, b.X) < -20 || MathF.Min(a.X, b.X) > Box.Width + 20 || MathF.Max(a.Y, b.Y) < -20 || MathF.Min(a.Y, b.Y) > Box.Height + 20) continue;
                    Kit.Stroke(a.X, a.Y, b.X - a.X, b.Y - a.Y, width, pass == 0 ? RoadEdge : RoadFill);
                }
            }
        }
        gui.EndClip();
    }

    void Overlay()
    {
        if (game.Gui.IsRepaint)
        {
            Kit.HomeSurface(new UiRect(196, 157, 52, 36), UiColor.White.WithAlpha(238 / 255f), 12, HomeLine);
            Kit.Label(new UiRect(196, 157, 52, 36), "N ↑", 15, GreenInk, true, TextAnchor.MiddleCenter);
            Kit.HomeSurface(new UiRect(52, 467, 224, 34), UiColor.White.WithAlpha(240 / 255f), 11, HomeLine);
            Kit.Label(new UiRect(58, 467, 212, 34), SignText("拖动平移 · 按 +/− 缩放", "Trascini · +/− zoom", "Drag pan · +/− zoom"), 13, GreenInk, true, TextAnchor.MiddleCenter);
        }
        Kit.ExperiencePill(new UiRect(52, 157, 138, 36), "3D 俯视", true, false);
        var placements = S.library?.allSignPlacements.Length ?? 0;
        if ((S.library?.allSignStands.Length ?? 0) > 0
            && Kit.ExperiencePill(new UiRect(254, 157, 148, 36), PinLabels.Get(placements, static n => "路牌 ×" + n.ToString(CultureInfo.InvariantCulture)), S.showMapSignPins, true))
        {
            Signs.Haptic();
            S.showMapSignPins = !S.showMapSignPins;
            if (!S.showMapSignPins) S.selectedMapStandIndex = -1;
        }
        if (Kit.ReviewButton(new UiRect(516, 157, 106, 36), SignText("重置区域", "Zona", "Zone"), false)) Reframe();
        if (Kit.ReviewButton(new UiRect(628, 157, 110, 36), SignText("查看全图", "Isola", "Full"), false)) Map.FrameFullWorld();
    }

    void Reframe()
    {
        if (string.IsNullOrEmpty(S.mapExpansionDistrict)) Map.FrameZone(S.mapZone);
        else Map.FrameExpansionDistrict(S.mapExpansionDistrict);
    }

    void Zoom()
    {
        var dock = TownTables.LearningZoomDockRect;
        Kit.HomeSurface(dock, UiColor.White.WithAlpha(0.94f), 20, HomeLine);
        var minus = new UiRect(dock.X + 6, dock.Y + 4, 44, dock.Height - 8);
        var plus = new UiRect(dock.X + dock.Width - 50, dock.Y + 4, 44, dock.Height - 8);
        var readout = new UiRect(dock.X + 56, dock.Y, dock.Width - 112, dock.Height);
        if (game.Gui.Button(minus)) S.mapZoom = MathF.Max(0.45f, S.mapZoom / 1.5f);
        if (game.Gui.Button(plus)) S.mapZoom = MathF.Min(24f, S.mapZoom * 1.5f);
        if (game.Gui.Button(readout)) Reframe();
        if (!game.Gui.IsRepaint) return;
        Kit.RoundBox(minus, Kit.HomeTouch(minus, MintSoft), 14);
        Kit.RoundBox(plus, Kit.HomeTouch(plus, MintSoft), 14);
        Kit.Label(minus, "−", 22, GreenInk, true, TextAnchor.MiddleCenter);
        Kit.Label(plus, "+", 22, GreenInk, true, TextAnchor.MiddleCenter);
        Kit.Label(readout, ZoomReadouts.Get(S.mapZoom, static z => z.ToString("0.0", CultureInfo.InvariantCulture) + "×"), 15, HomeInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>A drag that starts on the map (not on its controls) pans it.</summary>
    void Pan()
    {
        var gui = game.Gui;
        var e = gui.Event;
        var at = gui.MousePosition;
        switch (e.Type)
        {
            case UiEventType.MouseDown when Box.Contains(at) && !OverOverlay(at):
                dragFrom = at;
                dragged = false;
                break;
            case UiEventType.MouseDrag when dragFrom is { } from:
                var d = at - from;
                if (dragged || d.Length() > 9)
                {
                    dragged = true;
                    S.mapFocusX -= d.X / Scale;
                    S.mapFocusZ += d.Y / Scale;
                    (S.mapFocusX, S.mapFocusZ) = Map.Clamp(S.mapFocusX, S.mapFocusZ);
                    dragFrom = at;
                    e.Use();
                }
                break;
            case UiEventType.MouseUp:
                dragFrom = null;
                break;
        }
    }

    static bool OverOverlay(Vector2 p) =>
        p.Y < 198 || TownTables.LearningZoomDockRect.Contains(p) || p.X >= 50 && p.X < 280 && p.Y >= 464 && p.Y < 504;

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
                Map.FrameZone(ids[i]);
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
                Map.FrameExpansionDistrict(ids[i]);
                return true;
            }
        }
        return false;
    }

    // Texts drawn every frame, made once per value and language.
    static readonly TownTextMemo<int> PinLabels = new();
    static readonly TownTextMemo<float> ZoomReadouts = new();
    static readonly TownTextMemo<(int, int)> PageNumbers = new();
}
