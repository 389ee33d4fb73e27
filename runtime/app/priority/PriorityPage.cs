using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Priority;

/// <summary>
/// The right-of-way lesson page (page Priority): the frozen junction with each vehicle's path and badge on the
/// left; on the right the question, up to three vehicles to tap in order, the confirm button, the verdict with
/// its reason, and the watch and drive buttons; below, the chosen order, the storage notice and the details
/// sheet with the explanation, the premises and the visible cues.
/// </summary>
public sealed partial class PriorityPage : ITownPage
{
    public static readonly UiRect PreviewFrame = new(28, 120, 772, 460);
    public static readonly UiRect PreviewRect = new(32, 124, 764, 452);
    public static readonly UiRect BackRect = new(32, 32, 132, 56);
    public static readonly UiRect ConfirmRect = new(820, 442, 428, 54);
    public static readonly UiRect FeedbackRect = new(820, 508, 428, 112);
    public static readonly UiRect FeedbackTextRect = new(835, 550, 396, 60);
    public const int FeedbackSmallestSize = 13;
    public static readonly UiRect WatchRect = new(820, 634, 208, 56);
    public static readonly UiRect DriveRect = new(1040, 634, 208, 56);
    public static readonly UiRect DetailsButtonRect = new(32, 596, 146, 51);
    public static readonly UiRect DetailsSheetRect = new(49, 144, 730, 410);
    public static readonly UiRect DetailsCloseRect = new(661, 158, 97, 43);

    public static UiRect ChoiceRect(int index) => new(820, 220 + 72 * index, 428, 64);

    static readonly UiColor WrongFill = UiColor.FromBytes(255, 244, 219);
    static readonly UiColor WrongRow = UiColor.FromBytes(255, 239, 204);
    static readonly UiColor ConfirmFill = UiColor.FromBytes(26, 191, 93);
    static readonly UiColor ConfirmInk = UiColor.FromBytes(7, 47, 26);

    TownGame game = null!;
    TownWidgets kit = null!;

    public static UiColor ActorColor(int index)
    {
        var c = TownPriorityRaster.ActorColor(index);
        return new UiColor(c.R, c.G, c.B, 1);
    }

    public void Draw(TownGame g)
    {
        game = g;
        kit = g.Widgets;
        var gui = kit.Gui;
        var lesson = g.priority.PriorityLesson;
        // Whoever shows this page for another right-of-way scenario gets its lesson begun here.
        if (gui.IsLayout && g.selected is { HasPriorityCase: true } chosen && !ReferenceEquals(lesson.course, chosen)) g.priority.OpenSelectedPriority();
        if (gui.IsLayout) g.priority.UpdatePriorityPreview();
        lesson.FeedbackScrolledToTop = () => feedbackScroll = Vector2.Zero;
        var enabled = gui.Enabled;
        try
        {
            kit.FillScreen(HomePaper);
            if (kit.ReviewButton(BackRect, "返回分类", false))
            {
                g.priority.ReturnFromPriority();
                return;
            }
            DrawHeader(lesson);
            DrawPreview(lesson);
            DrawQuestion(lesson, enabled);
            DrawFeedback(lesson);
            gui.Enabled = enabled;
            var watch = kit.HomeAction(WatchRect, "看教练开", false);
            var drive = kit.HomeAction(DriveRect, "自己开", true);
            if (DrawDetailsButton(lesson)) return;
            DrawOrderAndNotice(lesson);
            DrawDetails(lesson);
            if (watch) g.priority.WatchFromPriority();
            else if (drive) g.priority.DriveFromPriority();
        }
        finally
        {
            gui.Enabled = enabled;
        }
    }

    void DrawHeader(TownPriorityLesson lesson)
    {
        if (!kit.Gui.IsRepaint) return;
        kit.Label(new UiRect(188, 24, 830, 55), "谁先走 · Precedenza", 35, HomeInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(190, 80, 920, 32), lesson.course?.title_zh is { Length: > 0 } title ? title : "路口判断", 20, HomeSecondary, false, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(1043, 40, 205, 32), TownGame.L("路权判断 · 实景练习", "Precedenza · Guida pratica", "Right of Way · Practice"),
            18, HomeSecondary, false, TextAnchor.MiddleRight);
    }

    void DrawQuestion(TownPriorityLesson lesson, bool enabled)
    {
        var gui = kit.Gui;
        if (gui.IsRepaint)
        {
            var prompt = lesson.definition?.prompt_zh is { Length: > 0 } p ? p : "现在谁可以先行？";
            kit.Label(new UiRect(820, 119, 428, 67), prompt, 23, HomeInk, true, TextAnchor.UpperLeft, true);
            var status = !lesson.available ? "资料准备好后，可再练这题。"
                : lesson.Complete ? "已完成判断，接着看看实际怎么开。" : "选择一辆可先行的车，再确认。";
            kit.Label(new UiRect(820, 187, 428, 31), status, 19, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        var vehicles = lesson.definition?.vehicles ?? [];
        for (var i = 0; i < Math.Min(3, vehicles.Length); i++)
        {
            if (vehicles[i] is { } vehicle) DrawChoice(lesson, i, vehicle, enabled);
        }
        gui.Enabled = enabled && lesson.ReadyForChoice && (lesson.Complete || lesson.selected.Length > 0);
        if (ConfirmButton(ConfirmRect, lesson.Complete ? "再判断一次" : "确认这辆先走"))
        {
            if (lesson.Complete) lesson.Reset();
            else lesson.Confirm();
        }
        gui.Enabled = enabled;
    }

    void DrawChoice(TownPriorityLesson lesson, int index, TownPriorityVehicle vehicle, bool enabled)
    {
        var gui = kit.Gui;
        var box = ChoiceRect(index);
        var passed = lesson.prefix.Contains(vehicle.actor_id);
        var isSelected = lesson.selected == vehicle.actor_id;
        gui.Enabled = enabled && lesson.ReadyForChoice && !lesson.Complete && !passed;
        if (gui.Button(box)) lesson.Select(vehicle.actor_id);
        gui.Enabled = enabled;
        if (!gui.IsRepaint) return;
        var fill = passed ? HomePaper : isSelected ? (lesson.wrongChoice ? WrongRow : Mint) : UiColor.White;
        kit.HomeSurface(box, fill, 15, isSelected ? ActorColor(index) : HomeLine);
        kit.RoundBox(832, box.Y + 12, 39, 39, passed ? HomeSecondary : ActorColor(index), 12);
        kit.Label(new UiRect(832, box.Y + 12, 39, 39), vehicle.label, 23, UiColor.White, true, TextAnchor.MiddleCenter);
        var ink = passed ? HomeSecondary : HomeInk;
        if (TownLocale.IsItalian && vehicle.intention_it.Length > 0)
        {
            kit.Label(new UiRect(883, box.Y + 7, 353, 29), (passed ? "✓ Già transitato · " : "") + vehicle.intention_it, 19, ink, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(883, box.Y + 35, 353, 24), passed ? "Manovra completata" : "Lo scelga nell'ordine di precedenza",
                14, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        else
        {
            // The Chinese intention is translated on display; the prefix goes with it as one text.
            var line = TownGame.PublicDisplayText(vehicle.intention_zh) ?? "";
            if (passed) line = TownGame.PublicDisplayText("已通过") + "  ·  " + line;
            kit.Label(new UiRect(883, box.Y + 7, 353, 29), line, 20, ink, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(883, box.Y + 35, 353, 24), vehicle.intention_it, 16, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
    }

    bool ConfirmButton(UiRect box, string label)
    {
        var gui = kit.Gui;
        var tap = gui.Button(box);
        if (!gui.IsRepaint) return tap;
        var on = gui.Enabled;
        kit.RoundBox(box, on ? kit.HomeTouch(box, ConfirmFill) : HomeKeyline, 18);
        kit.Label(box, label, 25, on ? ConfirmInk : HomeMuted, true, TextAnchor.MiddleCenter);
        return tap;
    }

    void DrawFeedback(TownPriorityLesson lesson)
    {
        var complete = lesson.Complete;
        var text = lesson.feedback.Length > 0 ? lesson.feedback : "precedenza = 优先通行。先观察路牌、来车方向和各车意图。";
        // The explanation is read whole at a glance: a long one is set smaller rather than scrolled.
        if (!kit.Gui.IsRepaint)
        {
            feedbackScroll = ScrollableText(FeedbackTextRect, text, 19, HomeSecondary, feedbackScroll, FeedbackSmallestSize);
            return;
        }
        kit.HomeSurface(FeedbackRect, lesson.wrongChoice ? WrongFill : complete ? Mint : UiColor.White, 17, HomeLine);
        kit.Label(new UiRect(835, 515, 396, 30), lesson.Heading, 21,
            lesson.wrongChoice ? ExamInk : complete || lesson.RightFirstTime ? GreenInk : HomeInk, true, TextAnchor.MiddleLeft);
        feedbackScroll = ScrollableText(FeedbackTextRect, text, 19, HomeSecondary, feedbackScroll, FeedbackSmallestSize);
    }

    bool ExplanationAvailable(TownPriorityLesson lesson) => lesson.wrongChoice || lesson.Complete;

    bool DrawDetailsButton(TownPriorityLesson lesson)
    {
        var label = game.priority.priorityShowDetails ? "收起说明" : ExplanationAvailable(lesson) ? "看解释" : "观察线索";
        if (!kit.ReviewButton(DetailsButtonRect, label, false)) return false;
        game.priority.priorityShowDetails = !game.priority.priorityShowDetails;
        detailsScroll = Vector2.Zero;
        return false;
    }

    void DrawOrderAndNotice(TownPriorityLesson lesson)
    {
        if (!kit.Gui.IsRepaint) return;
        var order = TownGame.PublicDisplayText("已选顺序") + "  " + (lesson.prefix.Count == 0 ? TownGame.PublicDisplayText(TownPriorityLesson.NothingChosen)
            : string.Join("  →  ", lesson.prefix.Select(id => TownGame.PublicDisplayText(lesson.Actor(id)?.label is { Length: > 0 } l ? l : "?"))));
        kit.Label(new UiRect(193, 594, 593, 55), order, 23, HomeInk, true, TextAnchor.MiddleLeft, true);
        var notice = lesson.storageNotice.Length > 0 ? lesson.storageNotice
            : lesson.previouslyCompleted ? "这题练过了，可以再观察一次。" : "先判断，也可以随时看教练或自己开。";
        kit.Label(new UiRect(34, 659, 758, 28), notice, 18, HomeSecondary, false, TextAnchor.MiddleLeft);
    }

    void DrawDetails(TownPriorityLesson lesson)
    {
        if (!game.priority.priorityShowDetails) return;
        var gui = kit.Gui;
        if (gui.IsRepaint) kit.HomeSurface(DetailsSheetRect, UiColor.White, 18, HomeLine);
        if (kit.ReviewButton(DetailsCloseRect, "关闭", false))
        {
            game.priority.priorityShowDetails = false;
            return;
        }
        var explained = ExplanationAvailable(lesson);
        if (gui.IsRepaint) kit.Label(new UiRect(70, 160, 530, 43), explained ? "为什么这样通行" : "先看前提，再看路牌和来向", 25, HomeInk, true, TextAnchor.MiddleLeft);
        detailsScroll = ScrollableText(new UiRect(72, 218, 684, 310), DetailsText(lesson, explained), 23, HomeSecondary, detailsScroll);
    }

    /// <summary>The sheet's text, each Chinese piece translated on its own so the catalog finds it.</summary>
    static string DetailsText(TownPriorityLesson lesson, bool explained)
    {
        static string T(string? zh) => TownGame.PublicDisplayText(zh) ?? "";
        var d = lesson.definition;
        var text = new System.Text.StringBuilder();
        if (explained && d is not null) text.Append(T(d.explanation_zh)).Append("\n\n");
        text.Append(T("本题前提")).Append('\n');
        foreach (var p in d?.prerequisites ?? []) text.Append(T(p)).Append('\n');
        text.Append('\n').Append(T("可见线索")).Append('\n');
        foreach (var c in d?.visible_cues ?? []) text.Append(T(c)).Append('\n');
        return text.ToString().TrimEnd();
    }
}
