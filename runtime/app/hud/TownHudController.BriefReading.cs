// locale-check: skip-file (the three headings have catalogue entries)
using Tervalo.Core.World;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Hud;

// The brief's reading area (the task and three lists, measured once and drawn once per frame) and its mode buttons.
public sealed partial class TownHudController
{
    public static readonly UiRect BriefReadingRect = new(68, 184, 692, 345);
    public static readonly UiRect BriefWatchRect = new(44, 570, 352, 78);
    public static readonly UiRect BriefDriveRect = new(414, 570, 372, 78);

    public readonly TownBriefScroll briefScroll = new();
    string briefReadingId = "";
    long briefReadingFrame = -1;
    readonly Tervalo.Engine.Ui.GuiStyle briefMeasure = new() { WordWrap = true };

    /// <summary>Height of a text as shown, wrapped at the width in the UI font; at least the size + 8.</summary>
    float BriefTextHeight(string? text, float width, int size)
    {
        var shown = TownGame.PublicDisplayText(text) ?? "";
        briefMeasure.FontSize = size;
        var h = shown.Length == 0 ? 0 : MathF.Ceiling(game.Gui.CalcHeight(shown, width, briefMeasure));
        return MathF.Max(h, size + 8);
    }

    static string BriefList(string[]? values) => values is { Length: > 0 } ? string.Join("\n", values) : "";

    /// <summary>One heading with its text; an empty text adds nothing. The next block's y.</summary>
    float BriefBlock(float y, string heading, string content, bool draw)
    {
        if (content.Length == 0) return y;
        var h = BriefTextHeight(content, 646, 21);
        if (draw)
        {
            var kit = game.Widgets;
            kit.RoundBox(new UiRect(2, y + 5, 4, 19), HomeAccent, 2);
            kit.Label(new UiRect(13, y, 635, 29), heading, 19, GreenInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(2, y + 34, 646, h), content, 21, TownGame.HomeInk, false, TextAnchor.UpperLeft, true);
        }
        return y + 34 + h + 23;
    }

    /// <summary>The task and its three lists in content units; the content height.</summary>
    float BriefReadingContent(bool draw) => BriefReadingContent(game.selected, draw);

    float BriefReadingContent(TownScenarioDefinition? course, bool draw)
    {
        var task = course?.task_zh ?? "";
        var h0 = BriefTextHeight(task, 646, 23);
        if (draw) game.Widgets.Label(new UiRect(2, 0, 646, h0), task, 23, TownGame.HomeInk, true, TextAnchor.UpperLeft, true);
        var y = h0 + 25;
        y = BriefBlock(y, "开始前", BriefList(course?.prerequisites), draw);
        y = BriefBlock(y, "留意这些", BriefList(course?.visible_cues), draw);
        return BriefBlock(y, "可以怎么做", BriefList(course?.allowed_behaviors), draw);
    }

    /// <summary>The course title on the brief: the parking studio's, else the Italian title of its lesson label,
    /// else its practice title.</summary>
    public string LearningTitle(TownScenarioDefinition? course)
    {
        var id = course?.scenario_id;
        if (Parking.ParkingStudio.TitleFor(id) is { Length: > 0 } studio) return studio;
        if (game.courses.LoadLearningPresentation()?.Lesson(id)?.title_it is { } it && !string.IsNullOrWhiteSpace(it)) return it;
        return TownCourses.PracticeCourseTitle(course);
    }

    static readonly ScrollViewStyle BriefScrollStyle = new() { DragToScroll = false };

    /// <summary>Content height of the reading area last drawn (the task, its lists and the trailing lines).</summary>
    public float BriefReadingHeight { get; private set; }

    /// <summary>The reading area as a scroll view: the task and its lists, then the trailing lines (small, muted);
    /// dragged by a finger or the wheel. A new course or version starts at the top.</summary>
    public void DrawBriefReading(params string[] trailer)
    {
        var id = (game.selected?.scenario_id ?? "") + "@" + (game.selected?.scenario_version ?? "");
        if (!string.Equals(id, briefReadingId, StringComparison.Ordinal))
        {
            briefReadingId = id;
            briefScroll.Reset();
        }
        var lists = BriefReadingContent(false);
        var height = lists;
        foreach (var line in trailer)
        {
            if (line.Length > 0) height += BriefTextHeight(line, 646, 17) + 8;
        }
        BriefReadingHeight = height;
        ReadBriefScrollTouch(height);
        var scroll = game.Gui.BeginScrollView(BriefReadingRect, new System.Numerics.Vector2(0, briefScroll.Scroll),
            new UiRect(0, 0, 656, height), ScrollBarMode.Never, ScrollBarMode.Auto, BriefScrollStyle);
        briefScroll.Scroll = scroll.Y;
        BriefReadingContent(true);
        var y = lists;
        foreach (var line in trailer)
        {
            if (line.Length == 0) continue;
            var h = BriefTextHeight(line, 646, 17);
            game.Widgets.Label(new UiRect(2, y, 646, h), line, 17, HomeSecondary, false, TextAnchor.UpperLeft, true);
            y += h + 8;
        }
        game.Gui.EndScrollView();
    }

    /// <summary>What a scripted run's dump reports of the brief.</summary>
    public Dictionary<string, object?> BriefDump() => new()
    {
        ["title"] = LearningTitle(game.selected),
        ["scroll"] = briefScroll.Scroll,
        ["content_height"] = BriefReadingHeight,
        ["dragging"] = briefScroll.Finger is not null,
        ["assist_steer"] = game.curriculum.assistantSteer,
    };

    /// <summary>Touch scrolling of the reading area, at most once per rendered frame.</summary>
    void ReadBriefScrollTouch(float height)
    {
        if (game.Engine is not { } engine || game.Gui.FrameCount == briefReadingFrame) return;
        briefReadingFrame = game.Gui.FrameCount;
        var touches = engine.Input.Pointers;
        if (touches.Count == 0)
        {
            briefScroll.NoTouch();
            return;
        }
        var scale = game.Canvas.uiScale > 0 ? game.Canvas.uiScale : 1f;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            briefScroll.Feed(t.FingerId, t.Phase, (t.WindowPosition.X - game.Canvas.uiOffsetX) / scale, (t.WindowPosition.Y - game.Canvas.uiOffsetY) / scale, height);
        }
    }

    /// <summary>The course list from its first page, to watch first or to drive; a drive first asks how to steer
    /// when no choice was made yet, and the card goes on to the list.</summary>
    public void OpenLessonCatalog(bool watch)
    {
        if (!watch && game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Catalog)) return;
        game.curriculum.ChooseWatch(watch);
        game.courses.OpenCourseList();
    }

    /// <summary>Corner radius and font size of a mode button of a height.</summary>
    public static (float Radius, int FontSize) ModeButtonLook(float height) => (MathF.Min(0.32f * height, 18), height >= 70 ? 26 : 23);

    /// <summary>A large mode button (watch or drive); its click is the result.</summary>
    public bool LessonModeButton(UiRect r, string text, bool primary, bool watch)
    {
        var kit = game.Widgets;
        var click = game.Gui.Button(r);
        if (!game.Gui.IsRepaint) return click;
        var (radius, size) = ModeButtonLook(r.Height);
        if (!game.Gui.Enabled)
        {
            kit.RoundBox(r, UiColor.FromBytes(214, 222, 217), radius);
            kit.RoundBox(r.Inset(1), UiColor.FromBytes(236, 240, 238), radius - 1);
            kit.Label(new UiRect(r.X + 18, r.Y, r.Width - 56, r.Height), text, size, HomeMuted, true, TextAnchor.MiddleLeft);
            return click;
        }
        var pressed = kit.IsPressed(r);
        var drop = pressed ? 1.5f : 0;
        var face = new UiRect(r.X + 1, r.Y + drop + 1, r.Width - 2, r.Height - drop - 1 - (pressed ? 1 : 2.8f));
        var iconX = face.XMax - 28;
        var cy = face.Y + face.Height / 2;
        if (primary)
        {
            kit.RoundBox(new UiRect(r.X, r.Y + 3.5f, r.Width, r.Height), new UiColor(0.04f, 0.24f, 0.12f, 0.22f), radius + 1);
            kit.RoundBox(new UiRect(r.X, r.Y + drop, r.Width, r.Height - drop), PrimaryLip, radius);
            kit.RoundBox(face, pressed ? UiColor.FromBytes(17, 140, 72) : PrimaryFill, radius - 1);
            kit.RoundBox(new UiRect(face.X + 2, face.Y + 1, face.Width - 4, face.Height * 0.44f), UiColor.White.WithAlpha(0.13f), radius - 2);
            kit.Label(new UiRect(face.X + 20, face.Y, face.Width - 64, face.Height), text, size, UiColor.White, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(iconX - 15, cy - 15, 30, 30), UiColor.White.WithAlpha(0.18f), 15);
            ModeIcon(iconX, cy, UiColor.White, watch);
        }
        else
        {
            kit.RoundBox(new UiRect(r.X, r.Y + 2.5f, r.Width, r.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.06f), radius);
            kit.RoundBox(new UiRect(r.X, r.Y + drop, r.Width, r.Height - drop), MintBorder, radius);
            kit.RoundBox(face, pressed ? Mint : MintSoft, radius - 1);
            kit.Label(new UiRect(face.X + 20, face.Y, face.Width - 64, face.Height), text, size, GreenInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(iconX - 15, cy - 15, 30, 30), Mint, 15);
            ModeIcon(iconX, cy, GreenInk, watch);
        }
        return click;
    }

    void ModeIcon(float cx, float cy, UiColor color, bool watch)
    {
        if (watch) game.Widgets.DrawPlayTriangle(cx, cy, color);
        else game.Widgets.Chevron(cx - 2, cy, color);
    }
}
