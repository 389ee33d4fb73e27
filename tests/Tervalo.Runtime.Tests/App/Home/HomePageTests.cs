/*
 * Plays pointer taps and draw passes against the home page in-process, then reads the outcome from
 * the game's fields and from the texts the test renderer recorded. The constructor fixes the
 * language, the clock and the widget kit before a page is drawn, and Dispose clears the static
 * locale again. Tests of whole-page taps go through TapLeaves, while the dock and page header are
 * tapped through the harness directly. The remaining tests call pure helpers for title fitting,
 * task line, settle offset, logo layout and lesson choice with worked numbers.
 */
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Home;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Home;

/// <summary>The home page driven without a window: its taps, its settle animation and its drawing cost.</summary>
[Collection(PlatformStatics.Name)]
public sealed class HomePageTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly HomePage home = new();
    /// <summary>
    /// The game's clock reads this field through a lambda, so time stands still at 10 s unless a
    /// test assigns it.
    /// </summary>
    double now = 10;

    /// <summary>
    /// xUnit builds a new instance for each case, so each starts with its own game and page; only
    /// the static locale carries over and has to be reset.
    /// </summary>
    public HomePageTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        // Several tests compare Chinese text, so the language is set explicitly; persist: false
        // goes with a choice meant for this test only.
        TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
        game.UseClock(() => now);
        game.UseWidgets(ui.Kit);
    }

    public void Dispose() => TownLocale.ResetForTests();

    static Vector2 Centre(UiRect r) => r.Center;

    /// <summary>
    /// Taps in three frames: pointer over the spot, press, release. The result tells only whether
    /// the page changed, so false also covers a tap that opened a modal or raised a notice; callers
    /// check those separately.
    /// </summary>
    bool TapLeaves(Vector2 at)
    {
        // Resets the page first, so a page left by an earlier tap cannot count as this tap's
        // result.
        game.page = TownGame.Page.Welcome;
        ui.Frame(() => home.Draw(game), at);
        ui.Frame(() => home.Draw(game), at, press: true);
        ui.Frame(() => home.Draw(game), at, release: true);
        return game.page != TownGame.Page.Welcome;
    }

    /// <summary>
    /// Label, tap point in canvas units and expected page. The points are literals, not taken from
    /// HomePage's rectangles, so moving a card or tile means updating them here; the label serves
    /// only the failure message.
    /// </summary>
    public static TheoryData<string, float, float, TownGame.Page> Taps() => new()
    {
        { "course badge", 761, 132, TownGame.Page.Select },
        { "course strip", 640, 427, TownGame.Page.Select },
        { "driving-school card", 640, 250, TownGame.Page.Brief },
        { "parking tile", 188, 609, TownGame.Page.Practice },
        { "exam questions tile", 790, 609, TownGame.Page.Exams },
        { "info button", 996, 52, TownGame.Page.Credits },
        { "free card", 238, 250, TownGame.Page.Explore },
        { "free card action", 238, 483, TownGame.Page.Explore },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Each_card_shortcut_and_tile_opens_its_page(string what, float x, float y, TownGame.Page expected)
    {
        Assert.True(TapLeaves(new Vector2(x, y)), what + " did nothing");
        Assert.Equal(expected, game.page);
    }

    [Theory]
    [InlineData("car tile", 1091, 609, Tervalo.Runtime.App.Showcase.TownShowcase.ShowroomSceneMissing)]
    public void A_feature_without_its_content_keeps_the_learner_home_and_says_so(string what, float x, float y, string notice)
    {
        Assert.False(TapLeaves(new Vector2(x, y)), what + " left the home page");
        Assert.Equal(notice, Tervalo.Runtime.App.Shell.CityNoticeToast.Current(game));
    }

    /// <summary>
    /// The lesson is checked as well as the page, because a drive could be prepared without the
    /// page changing.
    /// </summary>
    [Theory]
    [InlineData("scene pill 1", 122, 427)]
    [InlineData("scene pill 3", 353, 427)]
    public void A_scene_pill_without_an_atlas_starts_nothing(string what, float x, float y)
    {
        Assert.False(TapLeaves(new Vector2(x, y)), what + " left the home page");
        Assert.Null(game.lesson);
    }

    /// <summary>
    /// The tap's result is ignored: the page stays home without showroom content, yet the attempted
    /// transition's name must still be recorded.
    /// </summary>
    [Fact]
    public void The_car_tile_records_its_transition()
    {
        TapLeaves(new Vector2(1091, 609));
        Assert.Equal("OpenVehicleShowcase", game.LastTransitionName);
    }

    /// <summary>A measure of 0.5 units a character per size point.</summary>
    static float Measure(string text, int size) => text.Length * size * 0.5f;

    /// <summary>
    /// With this measure, ten characters at size 36 are exactly 180 wide, so a width equal to the
    /// limit fits. At size 26 the English title is 33 × 13 = 429, too wide for 300; broken after
    /// the colon with the space dropped, its second line is 23 × 13 = 299 and fits. A leading mark
    /// does not count, and a title whose second part is still too wide stays unbroken at 26.
    /// </summary>
    [Theory]
    [InlineData("短标题", 200, 40, "短标题")]
    [InlineData("十个字的课程标题啊啊", 180, 36, "十个字的课程标题啊啊")]
    [InlineData("第一课：城市道路左右转与让行", 150, 26, "第一课：\n城市道路左右转与让行")]
    [InlineData("Lesson 2: speed and turns in town", 300, 26, "Lesson 2:\nspeed and turns in town")]
    [InlineData("第三课 · 上下坡控车与平稳驻车", 180, 26, "第三课 ·\n上下坡控车与平稳驻车")]
    [InlineData("没有任何分隔符的一个很长很长的课程标题", 120, 26, "没有任何分隔符的一个很长很长的课程标题")]
    [InlineData("：开头的冒号不算分隔的很长很长标题", 120, 26, "：开头的冒号不算分隔的很长很长标题")]
    [InlineData("后半太长：这一段剩下的文字仍然放不进一行的宽度", 120, 26, "后半太长：这一段剩下的文字仍然放不进一行的宽度")]
    public void A_course_title_takes_the_largest_size_that_fits_and_else_breaks_after_its_first_mark(string text, float width, int size, string shown) =>
        Assert.Equal((size, shown), TownHome.FitHomeCourseTitle(text, width, Measure));

    /// <summary>
    /// The two long rows are 42 and 43 characters: 42 is still shown as written, 43 gives way to
    /// the general line. A missing course wins over a usable task.
    /// </summary>
    [Theory]
    [InlineData(null, false, TownHome.HomeNoTask)]
    [InlineData("  ", false, TownHome.HomeNoTask)]
    [InlineData("按路线行驶", true, TownHome.HomeNoTask)]
    [InlineData("按路线行驶", false, "按路线行驶")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二", false, "一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三", false, TownHome.HomeLongTask)]
    public void The_practice_card_shows_a_short_task_and_a_general_line_otherwise(string? task, bool noCourse, string line) =>
        Assert.Equal(line, TownHome.HomeTaskLine(task, noCourse));

    [Fact]
    public void An_unknown_home_course_is_not_opened_and_the_home_is_rebuilt()
    {
        game.homeDirty = false;
        Assert.False(game.homeScreen.SelectHomeCourse("no.such.course"));
        Assert.True(game.homeDirty);
        // Cleared again so that the next true can come only from OpenHomeExam.
        game.homeDirty = false;
        game.homeScreen.OpenHomeExam();
        Assert.True(game.homeDirty);
        Assert.Equal(TownGame.Page.Welcome, game.page);
    }

    /// <summary>
    /// The dock's entries start at x = 325 and stand 157.5 apart; adding 78 lands near an entry's
    /// middle, giving 403, 560.5 and 718. The about link is measured back from the right edge, 40 +
    /// 1200 = 1240.
    /// </summary>
    [Fact]
    public void The_dock_opens_the_courses_and_the_about_link_but_not_its_own_page()
    {
        game.page = TownGame.Page.Welcome;
        ui.Tap(() => { game.homeScreen.HomeFooter(40, 1200); return false; }, new Vector2(325 + 78, 640));
        Assert.Equal(TownGame.Page.Welcome, game.page);
        // Without a sign catalog the map and the sign book are shown but do not open.
        ui.Tap(() => { game.homeScreen.HomeFooter(40, 1200); return false; }, new Vector2(325 + 157.5f * 2 + 78, 640));
        Assert.Equal(TownGame.Page.Welcome, game.page);
        ui.Tap(() => { game.homeScreen.HomeFooter(40, 1200); return false; }, new Vector2(325 + 157.5f + 78, 640));
        Assert.Equal(TownGame.Page.Select, game.page);
        game.page = TownGame.Page.Welcome;
        // A scroll left over from an earlier visit, to show that the link opens the about page at
        // its top.
        game.about.theoryScroll = new Vector2(0, 300);
        ui.Tap(() => { game.homeScreen.HomeFooter(40, 1200); return false; }, new Vector2(1240 - 60, 640));
        Assert.Equal((TownGame.Page.Credits, Vector2.Zero), (game.page, game.about.theoryScroll));
    }

    [Fact]
    public void The_free_badge_and_the_map_pill_open_the_district_picker_not_free_drive()
    {
        Assert.False(TapLeaves(Centre(HomePage.FreeBadgeRect(HomePage.CardTop))));
        Assert.True(game.milanoDistrictModalOpen);
        // Closed by hand, so the second check proves the map pill opens the picker itself.
        game.milanoDistrictModalOpen = false;
        Assert.False(TapLeaves(Centre(HomePage.MapPillRect)));
        Assert.True(game.milanoDistrictModalOpen);
    }

    [Fact]
    public void Without_a_sign_catalog_the_sign_tile_cannot_be_tapped_and_the_mock_exam_needs_a_policy()
    {
        Assert.False(TapLeaves(Centre(HomePage.TileRect(1))));
        Assert.False(TapLeaves(new Vector2(1042, 250)));
        // The page did not change, so the recorded name is what shows that the tap reached the
        // mock-exam card.
        Assert.Equal("StartDirectRandomExam", game.LastTransitionName);
    }

    [Fact]
    public void The_language_segments_switch_the_language_and_the_home_redraws_in_it()
    {
        TapLeaves(new Vector2(1130, 52));
        Assert.Equal(DriveLanguage.Italian, TownLocale.Current);
        // The home rebuilt in the same frame's repaint; the practice library waits for its page.
        Assert.False(game.homeDirty);
        Assert.True(game.practiceDirty);
        // Moves the pointer off the language segment before the texts are collected.
        ui.Frame(() => home.Draw(game), default);
        ui.Repaint(() => home.Draw(game));
        Assert.Contains("Scuola guida", ui.Renderer.Strings);
        Assert.Contains("Inizi Lezione 1", ui.Renderer.Strings);
    }

    /// <summary>
    /// Each card starts 0.055 s after the previous one, so card 2 ends at 0.11 + 0.42 = 0.53 s.
    /// Halfway, at 0.21 s, card 0 is 16 × 0.5³ = 2 units low: the motion slows towards its end.
    /// Automation, or a start long past, gives no offset.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 16)]
    [InlineData(1, 0.055, 16)]
    [InlineData(2, 0.11, 16)]
    [InlineData(0, 0.42, 0)]
    [InlineData(2, 0.53, 0)]
    [InlineData(0, 0.21, 2)]
    public void Cards_settle_from_16_units_low_over_042_s_each_55_ms_after_the_last(int card, double since, float offset)
    {
        Assert.Equal(offset, HomePage.CardSettleOffset(100 + since, 100, card, automation: false), 3);
        Assert.Equal(0, HomePage.CardSettleOffset(100 + since, 100, card, automation: true));
        Assert.Equal(0, HomePage.CardSettleOffset(100 + since, -100, card, automation: false));
    }

    /// <summary>
    /// A 120-unit name puts the divider 210 right of the name's start; a 300-unit one counts as 244
    /// wide, plus a gap of 18.
    /// </summary>
    [Theory]
    [InlineData(false, 48, 258)]
    [InlineData(true, 106, 316)]
    public void Without_a_logo_the_name_and_the_tricolour_move_left(bool logo, float nameX, float dividerX)
    {
        Assert.Equal(nameX, HomePage.NameX(logo));
        Assert.Equal(dividerX, HomePage.DividerX(nameX, 120));
        Assert.Equal(nameX + 244 + 18, HomePage.DividerX(nameX, 300));
    }

    /// <summary>
    /// A stored lesson is kept while it is open, even if an earlier one is open too. If it is
    /// completed or out of range, the first open lesson is taken. With all completed, a valid
    /// stored index stays and an invalid one falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(-1, new bool[] { false, false, false }, 0)]
    [InlineData(7, new bool[] { true, false, false }, 1)]
    [InlineData(1, new bool[] { false, true, true }, 0)]
    [InlineData(2, new bool[] { false, true, false }, 2)]
    [InlineData(1, new bool[] { true, true, true }, 1)]
    [InlineData(-1, new bool[] { true, true, true }, 0)]
    public void The_driving_school_card_continues_the_stored_or_the_first_open_lesson(int stored, bool[] completed, int current) =>
        Assert.Equal(current, HomePage.CurrentLessonIndex(stored, completed));

    [Fact]
    public void A_warm_home_page_draws_a_frame_without_allocating()
    {
        // The delegate and both events are made before the counter is read, so that only drawing
        // is measured; the five frames before let caches fill.
        Action pass = () => home.Draw(game);
        for (var i = 0; i < 5; i++) ui.Frame(pass, new Vector2(640, 250));
        var layout = new UiEvent(UiEventType.Layout, new Vector2(640, 250));
        var repaint = new UiEvent(UiEventType.Repaint, new Vector2(640, 250));
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Gui.Dispatch(layout, pass);
        ui.Gui.Dispatch(repaint, pass);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from drawing next to nothing.
        Assert.True(ui.Renderer.Texts.Count > 30);
    }

    /// <summary>
    /// The title's clip width depends on the game's current page, while the last argument of
    /// ExperienceHeader is the page its back button leads to.
    /// </summary>
    [Theory]
    [InlineData(TownGame.Page.Records, 232)]
    [InlineData(TownGame.Page.Select, 660)]
    [InlineData(TownGame.Page.Credits, 834)]
    public void The_page_header_fits_its_title_to_the_page_shown_and_its_back_button_returns(TownGame.Page shown, float width)
    {
        game.page = shown;
        ui.Repaint(() => game.ExperienceHeader("练习记录", "副标题", TownGame.Page.Welcome));
        var title = ui.Renderer.Texts.Single(t => t.Layout.Text == "练习记录");
        Assert.Equal(width, title.Clip!.Value.Width, 2);
        Assert.Contains("< 返回首页", ui.Renderer.Strings);
        ui.Tap(() => { game.ExperienceHeader("练习记录", "副标题", TownGame.Page.Select); return false; }, new Vector2(100, 55));
        Assert.Equal(TownGame.Page.Select, game.page);
    }
}
