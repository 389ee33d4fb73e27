using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Priority;

// The preview panel: the frozen top-down view, the route overlay and the vehicles' badges.
public sealed partial class PriorityPage
{
    void DrawPreview(TownPriorityLesson lesson)
    {
        var gui = kit.Gui;
        if (!gui.IsRepaint) return;
        kit.HomeSurface(PreviewFrame, UiColor.White, 20, HomeLine);
        if (game.priority.PriorityImage is not { } scene || lesson.frozenFrame is null || game.priority.priorityView is not { } view)
        {
            kit.Label(PreviewRect, "道路准备中…", 24, HomeSecondary, false, TextAnchor.MiddleCenter);
            return;
        }
        gui.DrawTexture(PreviewRect, UiTexture.From(scene), ScaleMode.StretchToFill, alphaBlend: false, radius: 16);
        if (!lesson.available || lesson.definition is not { vehicles.Length: > 0 } definition) return;
        game.priority.EnsurePriorityOverlay();
        if (game.priority.priorityOverlayTexture is { } overlay) gui.DrawTexture(PreviewRect, UiTexture.From(overlay), ScaleMode.StretchToFill, alphaBlend: true);
        for (var i = 0; i < definition.vehicles.Length; i++)
        {
            var vehicle = definition.vehicles[i];
            if (vehicle is null || !TownPriorityView.Position(lesson.course, lesson.frozenFrame, vehicle.actor_id, out var p)) continue;
            var projected = view.Project(p);
            if (!TownPriorityView.InImage(projected)) continue;
            var player = vehicle.actor_id == TownPriorityLesson.Player;
            var (x, y, w, h) = TownPriorityRaster.BadgeRect(TownPriorityView.PanelPoint(projected), player);
            var badge = new UiRect(PreviewRect.X + x, PreviewRect.Y + y, w, h);
            kit.RoundBox(badge, ActorColor(i), 12);
            // A learner's car already labelled "你" is not named twice.
            var label = player && vehicle.label != "你" ? vehicle.label + " · 你" : vehicle.label;
            kit.Label(badge, label, 23, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        DrawClues(lesson, view);
    }

    /// <summary>Enlarged copies of the signs that decide the order, in white boxes clear of the badges.</summary>
    void DrawClues(TownPriorityLesson lesson, TownPriorityView view)
    {
        var clues = game.priority.PriorityVisibleClues();
        if (clues.Count == 0) return;
        var occupied = TownPriorityClues.Occupied(lesson, view);
        foreach (var clue in clues)
        {
            var box = TownPriorityClues.Place(TownPriorityView.PanelPoint(view.Project(clue.Position)), occupied);
            occupied.Add(box);
            var rect = new UiRect(PreviewRect.X + box.X, PreviewRect.Y + box.Y, box.W, box.H);
            kit.RoundBox(rect, UiColor.White, 8);
            game.priority.priorityDrawSign?.Invoke(rect.Inset(5), clue.SignId);
        }
        var tag = new UiRect(PreviewRect.X + 10, PreviewRect.Y + 8, 125, 28);
        kit.RoundBox(tag, UiColor.White, 8);
        kit.Label(tag, "路牌已放大", 16, HomeSecondary, false, TextAnchor.MiddleCenter);
    }
}
