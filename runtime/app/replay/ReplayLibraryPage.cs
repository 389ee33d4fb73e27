using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Replay;

/// <summary>
/// The replay library (page ReplayLibrary): saved and pending replays newest first, four a page, filtered by
/// kind; each row watches its replay or deletes it after a confirmation.
/// </summary>
public sealed class ReplayLibraryPage : ITownPage
{
    public static readonly UiRect NoticeBox = new(768, 138, 280, 44);
    public static readonly UiRect CountBadge = new(1060, 138, 178, 44);
    public static readonly UiRect EmptyCard = new(40, 204, 1198, 344);
    static readonly UiColor ExamRim = new(0.925f, 0.753f, 0.525f, 1f);
    static readonly UiColor WarmFill = UiColor.FromBytes(255, 246, 232);

    public static float RowY(int i) => 196 + 96 * i;

    public static UiRect WatchButton(int i) => new(876, RowY(i) + 17, 224, 52);

    public static UiRect DeleteButton(int i) => new(1112, RowY(i) + 17, 108, 52);

    public static UiRect ConfirmButton(int i) => new(876, RowY(i) + 17, 172, 52);

    public static UiRect CancelButton(int i) => new(1058, RowY(i) + 17, 162, 52);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var s = game.replay.replayState;
        game.replay.DrainReplayFailures();
        game.replay.PollReplayLibraryRefresh();
        if (kit.ExperienceHeader("历史回放", "随时回看之前的自由驾驶、课程练习与模拟路考，支持开始/暂停与多机位切换",
            s.replayLibraryBackPage == TownGame.Page.Welcome, TownGame.HeaderTitleWidth(game.page)))
        {
            s.replayDeleteConfirmStem = "";
            game.drive.LeaveReplayLibrary(game);
            return;
        }
        if (gui.IsRepaint) kit.SegmentedTray(new UiRect(40, 134, 716, 52), 18);
        for (var i = 0; i < TownTables.ReplayLibraryFilterIds.Length; i++)
        {
            var id = TownTables.ReplayLibraryFilterIds[i];
            if (!kit.ExperiencePill(new UiRect(TownTables.ReplayLibraryFilterX[i], 139, TownTables.ReplayLibraryFilterW[i], 42), TownTables.ReplayLibraryFilterLabels[i], s.replayLibraryFilter == id, true)) continue;
            s.replayLibraryFilter = id;
            s.replayLibraryPage = 0;
            s.replayDeleteConfirmStem = "";
        }
        var entries = game.replay.EnsureFilteredReplayLibraryEntries();
        var pages = Math.Max(1, (entries.Length + 3) / 4);
        s.replayLibraryPage = Math.Clamp(s.replayLibraryPage, 0, pages - 1);
        if (gui.IsRepaint)
        {
            if (s.replayLibraryNotice.Length > 0)
            {
                kit.RoundBox(NoticeBox, ErrorInk, 14);
                kit.RoundBox(NoticeBox.Inset(1), ErrorPaper, 13);
                kit.Label(NoticeBox.Inset(8), s.replayLibraryNotice, 15, ErrorInk, true, TextAnchor.MiddleCenter, true);
            }
            kit.RoundBox(CountBadge, HomeLine, 14);
            kit.RoundBox(CountBadge.Inset(1), UiColor.White, 13);
            // No count while the folder is still being read: it would say 0.
            kit.Label(CountBadge, game.replay.ReplayLibraryPending && entries.Length == 0 ? "…" : s.cachedReplayCountBadge, 18, GreenInk, true, TextAnchor.MiddleCenter);
        }
        if (entries.Length == 0)
        {
            if (game.replay.ReplayLibraryPending)
            {
                DrawReading(game);
                return;
            }
            DrawEmpty(game, s.savedReplayEntries.Length > 0);
            return;
        }
        for (var i = 0; i < 4; i++)
        {
            var index = 4 * s.replayLibraryPage + i;
            if (index >= entries.Length) break;
            if (DrawRow(game, i, entries[index])) return;
        }
        if (entries.Length >= 5)
        {
            var step = TownPager.ExperiencePagination(kit, 40, 1238, 594, s.replayLibraryPage, pages);
            if (step != 0) game.replay.OnReplayLibraryPageDelta(step);
        }
    }

    /// <summary>One row; true when it opened a replay or changed the list.</summary>
    static bool DrawRow(TownGame game, int i, SavedReplayEntry entry)
    {
        var kit = game.Widgets;
        var s = game.replay.replayState;
        var y = RowY(i);
        var meta = entry.meta;
        if (kit.Gui.IsRepaint)
        {
            var surface = new UiRect(40, y, 1198, 86);
            kit.RoundBox(surface, meta.free_drive ? MintBorder : HomeKeyline, 19);
            kit.RoundBox(surface.Inset(1), UiColor.White, 18);
            var badge = new UiRect(58, y + 18, 128, 50);
            var (text, rim, fill, ink) = meta.free_drive ? ("自由探索", MintBorder, MintSoft, GreenInk)
                : meta.exam_mode ? (meta.exam_passed ? ("模拟路考", MintBorder, MintSoft, GreenInk) : ("模拟路考", ExamRim, WarmFill, ExamInk))
                : meta.completed ? ("驾校课程", MintBorder, MintSoft, GreenInk) : ("驾校课程", HomeLine, UiColor.White, HomeSecondary);
            kit.RoundBox(badge, rim, 14);
            kit.RoundBox(badge.Inset(1), fill, 13);
            kit.Label(badge, text, 17, ink, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(204, y + 11, 652, 36), entry.cachedTitle, 24, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(205, y + 48, 652, 26), entry.cachedSubtitle, 17, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        if (s.replayDeleteConfirmStem == entry.stem)
        {
            if (kit.ReviewButton(ConfirmButton(i), "确认删除", true))
            {
                game.replay.DeleteSavedReplay(entry);
                return true;
            }
            if (kit.ReviewButton(CancelButton(i), "取消", false)) s.replayDeleteConfirmStem = "";
            return false;
        }
        if (kit.ReviewButton(WatchButton(i), "▶ 观看回放", true) && game.replay.OpenSavedReplayArchive(entry.gzPath)) return true;
        if (kit.ReviewButton(DeleteButton(i), "删除", false)) s.replayDeleteConfirmStem = entry.stem;
        return false;
    }

    /// <summary>While the folder is read off the main thread: the empty card's place says so.</summary>
    static void DrawReading(TownGame game)
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        kit.HomeSurface(EmptyCard, UiColor.White, 24, HomeKeyline);
        kit.RoundBox(new UiRect(88, 248, 64, 64), MintSoft, 16);
        kit.DrawReplayHistoryMini(120, 280, GreenInk, MintSoft);
        kit.Label(new UiRect(172, 244, 990, 48), TownReplay.ReplayLibraryReadingNotice, 32, HomeInk, true, TextAnchor.MiddleLeft);
    }

    static void DrawEmpty(TownGame game, bool anyReplay)
    {
        var kit = game.Widgets;
        var s = game.replay.replayState;
        if (kit.Gui.IsRepaint)
        {
            kit.HomeSurface(EmptyCard, UiColor.White, 24, HomeKeyline);
            kit.RoundBox(new UiRect(88, 248, 64, 64), MintSoft, 16);
            kit.DrawReplayHistoryMini(120, 280, GreenInk, MintSoft);
            kit.Label(new UiRect(172, 244, 990, 48), anyReplay ? "该分类下暂无回放记录" : "还没有保存的驾驶回放", 32, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(174, 304, 990, 68), "出发开上一段自由探索、驾校课程或模拟路考，结束后会自动保存在这里，随时多角度回看。",
                21, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        if (kit.ReviewButton(new UiRect(174, 412, 286, 62), "去自由探索", true))
        {
            s.replayDeleteConfirmStem = "";
            game.atlasView.OpenExperienceFree();
            return;
        }
        if (anyReplay && s.replayLibraryFilter != "all" && kit.ReviewButton(new UiRect(478, 412, 236, 62), "查看全部回放", false))
        {
            s.replayLibraryFilter = "all";
            s.replayLibraryPage = 0;
        }
    }
}
