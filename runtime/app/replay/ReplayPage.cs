using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Replay;

/// <summary>
/// The replay page (page Replay): the world for the chosen view, the view tray, the orbit controls, and a
/// bottom panel with the current event, the time, the event marks, the timeline and the playback buttons.
/// The top row moves up and the panel down into the bleed of a taller window.
/// </summary>
public sealed class ReplayPage : ITownPage
{
    public static readonly UiColor DeductionAmber = UiColor.FromBytes(230, 142, 36);
    static readonly UiColor AmberNote = new(1f, 0.945f, 0.859f, 1f);
    static readonly UiColor PanelPaper = UiColor.FromBytes(255, 255, 255, 240);

    /// <summary>What draws the world; the top-down view until a 3D presenter is given.</summary>
    public ITownReplayScene Scene { get; set; } = TownReplayTopDownScene.Instance;

    public static UiRect Pill(int i, float p) => new(213 + 173 * i, 25 - p, 169, 42);

    public static UiRect SpeedPill(int i, float p) => new(374 + 77 * i, 636 + p, 72, 40);

    public static UiRect Timeline(float p) => new(54, 598 + p, 1170, 24);

    public static readonly float[] Speeds = [0.5f, 1f, 2f];
    static readonly string[] SpeedLabels = ["0.5×", "1×", "2×"];

    Vector2 lastDrag;

    /// <summary>The view shown: the chosen one, or the overhead view under automation without a choice.</summary>
    public static ReplayCameraMode EffectiveMode(TownGame game) =>
        game.automation && !game.replay.replayState.replayCameraExplicit ? ReplayCameraMode.Overhead : game.replay.replayState.replayCameraMode;

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var s = game.replay.replayState;
        var p = MathF.Min(game.Canvas.uiBleedY, 125f);
        var mode = EffectiveMode(game);
        var frames = s.replay;
        // The 3D town is drawn under the page when it could be made; else the view from above.
        if (gui.IsRepaint && !game.WorldDrawn && game.shown is { } frame) Scene.Draw(game, frame, mode);

        if (kit.ReviewButton(new UiRect(28, 20 - p, 166, 52), s.replayFromLibrary ? "返回列表" : "返回", false))
        {
            game.replay.ReturnFromReplay();
            return;
        }
        if (gui.IsRepaint) kit.SegmentedTray(new UiRect(208, 20 - p, 1044, 52), 18);
        for (var i = 0; i < TownTables.ReplayCameraModes.Length; i++)
        {
            if (!kit.ExperiencePill(Pill(i, p), TownTables.ReplayCameraLabels[i], mode == TownTables.ReplayCameraModes[i], true)) continue;
            TownHaptics.Selection();
            if (mode == ReplayCameraMode.Overhead && TownTables.ReplayCameraModes[i] == ReplayCameraMode.Overhead) s.replayWide = !s.replayWide;
            else SelectCamera(game, TownTables.ReplayCameraModes[i]);
        }
        var free = game.selected?.free_drive == true;
        var scoreShown = !free && game.shown is { } current && (current.exam != null && !string.IsNullOrEmpty(current.exam.profile_id) || current.practice_score is { active: true });
        if (gui.IsRepaint)
        {
            if (scoreShown) DrawScoreBadge(game, p);
            if (frames.Length > 0 && frames[0].time > 0.5f)
            {
                var note = new UiRect(scoreShown ? 404 : 28, 82 - p, 246, 36);
                kit.RoundBox(note, AmberNote, 14);
                kit.Label(note, "较早片段已省略", 16, ExamInk, true, TextAnchor.MiddleCenter);
            }
        }
        if (mode == ReplayCameraMode.Orbit)
        {
            if (gui.IsRepaint)
            {
                var hint = new UiRect(888, 82 - p, 288, 38);
                kit.RoundBox(hint, PanelPaper, 14);
                kit.Label(hint, "拖动画面 360° 旋转视角", 16, HomeInk, false, TextAnchor.MiddleCenter);
            }
            if (kit.ReviewButton(new UiRect(1188, 82 - p, 62, 42), "+", false)) s.replayOrbitDistance = Math.Clamp(s.replayOrbitDistance - 1.1f, 3.8f, 15f);
            if (kit.ReviewButton(new UiRect(1188, 130 - p, 62, 42), "−", false)) s.replayOrbitDistance = Math.Clamp(s.replayOrbitDistance + 1.1f, 3.8f, 15f);
            Orbit(game, p);
        }
        else
        {
            s.replayOrbitDragging = false;
            if (mode == ReplayCameraMode.Overhead && kit.ReviewButton(new UiRect(1082, 80 - p, 170, 42), s.replayWide ? "切换近景" : "查看全景", false))
            {
                s.replayWide = !s.replayWide;
            }
        }
        DrawPanel(game, p, free);
    }

    /// <summary>Chooses a view: remembered as the learner's choice and placed at once.</summary>
    public static void SelectCamera(TownGame game, ReplayCameraMode mode)
    {
        game.replay.replayState.replayCameraMode = mode;
        game.replay.replayState.replayCameraExplicit = true;
        game.replay.replayState.replayOrbitDragging = false;
    }

    void Orbit(TownGame game, float p)
    {
        var gui = game.Gui;
        var s = game.replay.replayState;
        var e = gui.Event;
        var at = gui.MousePosition;
        var area = new UiRect(0, 92 - p, 1280, 444 + 2 * p);
        var buttons = new UiRect(1180, 76 - p, 80, 104);
        switch (e.Type)
        {
            case UiEventType.MouseDown when area.Contains(at) && !buttons.Contains(at):
                s.replayOrbitDragging = true;
                lastDrag = at;
                break;
            case UiEventType.MouseDrag when s.replayOrbitDragging:
                var d = at - lastDrag;
                lastDrag = at;
                s.replayOrbitYaw = WrapYaw(s.replayOrbitYaw + d.X * 0.38f);
                s.replayOrbitPitch = Math.Clamp(s.replayOrbitPitch + d.Y * 0.26f, 6f, 68f);
                e.Use();
                break;
            case UiEventType.MouseUp when s.replayOrbitDragging:
                s.replayOrbitDragging = false;
                break;
            case UiEventType.ScrollWheel when area.Contains(at):
                s.replayOrbitDistance = Math.Clamp(s.replayOrbitDistance + e.Delta.Y * 0.45f, 3.8f, 15f);
                break;
        }
    }

    /// <summary>Degrees wrapped to [−180, 180).</summary>
    public static float WrapYaw(float degrees) => ((degrees + 180f) % 360f + 360f) % 360f - 180f;

    /// <summary>The game's score badge, shrunk to sit under the back button.</summary>
    static void DrawScoreBadge(TownGame game, float p)
    {
        var gui = game.Gui;
        var saved = gui.Matrix;
        try
        {
            gui.Matrix = Matrix3x2.CreateScale(BadgeScale) * Matrix3x2.CreateTranslation(-157.44f, 63.28f - p) * saved;
            game.pauseMenu.DrawReplayPracticeScore();
        }
        finally
        {
            gui.Matrix = saved;
        }
    }

    const float BadgeScale = 0.76f;

    void DrawPanel(TownGame game, float p, bool free)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var s = game.replay.replayState;
        var frames = s.replay;
        var first = frames.Length > 0 ? frames[0].time : 0f;
        var last = frames.Length > 0 ? MathF.Max(frames[^1].time, first + 0.01f) : 0.01f;
        var events = s.reviewEvents;
        TownEvent? currentEvent = null;
        foreach (var e in events)
        {
            if (e.time <= s.replayTime + 0.05f) currentEvent = e;
        }
        if (gui.IsRepaint)
        {
            var card = new UiRect(30, 548 + p, 1220, 148);
            kit.RoundBox(card, HomeLine, 24);
            kit.RoundBox(card.Inset(1), PanelPaper, 23);
            kit.Label(new UiRect(54, 555 + p, 164, 36), TimeLabel(s, first, frames.Length > 0 ? frames[^1].time : 0f), 20, HomeInk, true, TextAnchor.MiddleLeft);
            var (badge, paper, ink) = Badge(game, currentEvent, free);
            var textX = 224f;
            if (badge != null)
            {
                var b = new UiRect(222, 556 + p, 128, 34);
                kit.RoundBox(b, paper, 12);
                kit.Label(b, badge, 18, ink, true, TextAnchor.MiddleCenter);
                textX = 362f;
            }
            var text = currentEvent?.explanation_zh is { Length: > 0 } said ? said
                : free ? "自由驾驶回放 · 可随时切换 6 种视角与倍速" : "接近目标，观察周围人车。";
            kit.Label(new UiRect(textX, 554 + p, 1224 - textX, 38), TownGame.PublicDisplayText(text), 18, HomeInk, false, TextAnchor.MiddleLeft);
            var duration = MathF.Max(last - first, 0.01f);
            kit.RoundBox(new UiRect(54, 607 + p, 1170, 6), HomeLine, 3);
            var share = Math.Clamp((s.replayTime - first) / duration, 0f, 1f);
            kit.RoundBox(new UiRect(54, 607 + p, 1170 * share, 6), HomeGreen, 3);
            foreach (var e in events)
            {
                if (e.time < first || e.time > last) continue;
                var x = 52 + 1170 * Math.Clamp((e.time - first) / duration, 0f, 1f);
                if (free)
                {
                    if (e.kind == "exploration_warning") kit.RoundBox(new UiRect(x, 591 + p, 4, 8), HomeGreen, 1);
                }
                else if (IsDecidingFailure(game, e)) kit.RoundBox(new UiRect(x, 590 + p, 5, 10), ErrorInk, 1);
                else if (IsDeduction(e)) kit.RoundBox(new UiRect(x, 591 + p, 4, 8), DeductionAmber, 1);
            }
            kit.DiscAt(54 + 1170 * share, 610 + p, 20, PrimaryFill);
        }
        Scrub(game, p, first, last);
        DrawButtons(game, p, free, first);
    }

    static string TimeLabel(TownReplayState s, float first, float end)
    {
        var cur = (int)MathF.Max(0, s.replayTime);
        var endSec = (int)MathF.Max(0, end);
        if (cur != s.cachedReplayCurSec || endSec != s.cachedReplayEndSec)
        {
            s.cachedReplayCurSec = cur;
            s.cachedReplayEndSec = endSec;
            s.cachedReplayTimeLabel = TownReplay.FormatReplayTimestamp(s.replayTime) + " / " + TownReplay.FormatReplayTimestamp(end);
        }
        return s.cachedReplayTimeLabel;
    }

    static (string? Text, UiColor Paper, UiColor Ink) Badge(TownGame game, TownEvent? e, bool free)
    {
        if (e == null) return (null, default, default);
        if (free) return e.kind == "exploration_warning" ? ("路况提醒", MintSoft, GreenInk) : (null, default, default);
        if (IsDecidingFailure(game, e)) return ("NON IDONEO", ErrorPaper, ErrorInk);
        if (IsDeduction(e)) return ("扣分提醒", AmberNote, ExamInk);
        return (null, default, default);
    }

    /// <summary>The event that failed the drive on traffic, marked as the verdict.</summary>
    public static bool IsDecidingFailure(TownGame game, TownEvent e) => TownHudController.ReviewHasTrafficFailure(e, game.hud.CurrentReplayEvaluation());

    public static bool IsDeduction(TownEvent e) => TownHudController.IsReplayDeductionEvent(e);

    /// <summary>The timeline: pressing or dragging on it moves playback to that point.</summary>
    static void Scrub(TownGame game, float p, float first, float last)
    {
        var gui = game.Gui;
        var e = gui.Event;
        var bar = Timeline(p);
        if (e.Type is not (UiEventType.MouseDown or UiEventType.MouseDrag) || !new UiRect(bar.X, bar.Y - 8, bar.Width, bar.Height + 16).Contains(gui.MousePosition)) return;
        var value = Math.Clamp(first + (gui.MousePosition.X - bar.X) / bar.Width * (last - first), first, last);
        if (MathF.Abs(value - game.replay.replayState.replayTime) > 0.0005f) game.replay.AutomationSeek(value);
        e.Use();
    }

    static void DrawButtons(TownGame game, float p, bool free, float first)
    {
        var kit = game.Widgets;
        var s = game.replay.replayState;
        var frames = s.replay;
        var end = frames.Length > 0 ? frames[^1].time : 0f;
        var y = 632 + p;
        if (kit.ReviewButton(new UiRect(54, y, 168, 48), game.session.paused ? "▶ 开始" : "暂停", game.session.paused))
        {
            TownHaptics.Selection();
            if (game.session.paused && s.replayTime >= end - 0.03f) game.replay.AutomationSeek(first);
            if (game.session.paused) game.session.Resume();
            else game.session.Pause();
        }
        if (kit.ReviewButton(new UiRect(232, y, 126, 48), "重播", false))
        {
            TownHaptics.Selection();
            game.replay.AutomationSeek(first);
            game.session.Resume();
        }
        if (kit.Gui.IsRepaint) kit.SegmentedTray(new UiRect(370, y, 234, 48), 16);
        for (var i = 0; i < Speeds.Length; i++)
        {
            if (!kit.ExperiencePill(SpeedPill(i, p), SpeedLabels[i], MathF.Abs(s.replaySpeed - Speeds[i]) < 0.05f, true)) continue;
            TownHaptics.Selection();
            s.replaySpeed = Speeds[i];
        }
        if (s.replayFromLibrary)
        {
            var gui = kit.Gui;
            var enabled = gui.Enabled;
            gui.Enabled = enabled && s.reviewEvents.Length > 0;
            if (kit.ReviewButton(new UiRect(618, y, 294, 48), "下一处提醒", false)) game.replay.AutomationSeek(NextEvent(s, false, game) ?? s.replayTime);
            gui.Enabled = enabled;
            if (kit.ReviewButton(new UiRect(924, y, 300, 48), "返回回放列表", false)) game.replay.ReturnFromReplay();
            return;
        }
        if (kit.ReviewButton(new UiRect(618, y, 194, 48), "下一处事件", false))
        {
            var target = (!free ? NextEvent(s, true, game) : null) ?? NextEvent(s, false, game) ?? end;
            game.replay.AutomationSeek(Math.Clamp(target, first, end));
        }
        if (kit.ReviewButton(new UiRect(822, y, 194, 48), "再练一次", true))
        {
            game.replay.ReturnFromReplay();
            game.session.Begin(true);
            return;
        }
        if (kit.ReviewButton(new UiRect(1026, y, 198, 48), "返回结算", false)) game.replay.ReturnFromReplay();
    }

    /// <summary>The first event (with <paramref name="marked"/>, deduction or deciding failure) after now; else the first event.</summary>
    static float? NextEvent(TownReplayState s, bool marked, TownGame game)
    {
        TownEvent? firstOf = null;
        foreach (var e in s.reviewEvents)
        {
            if (marked && !IsDeduction(e) && !IsDecidingFailure(game, e)) continue;
            firstOf ??= e;
            if (e.time > s.replayTime + 0.1f) return e.time;
        }
        return marked ? null : firstOf?.time;
    }
}
