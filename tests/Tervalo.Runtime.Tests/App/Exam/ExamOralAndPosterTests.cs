/*
 * Checks the oral quiz, the result poster and the route map through direct calls, without a
 * window. Quiz tests fix the seed, card order or round so that an answer row can be worked out by
 * hand; poster tests compare tags, backdrop and crop with computed values; map tests read single
 * pixels from the returned byte buffer. Stored progress is checked by opening a second
 * SettingsStore on the same directory, which sees just what reached the disk.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Storage;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The tag test relies on
/// that, because it overrides the language in TownLocale, which is static and shared by the whole
/// process.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class ExamOralAndPosterTests : IDisposable
{
    readonly string config = Directory.CreateTempSubdirectory("tervalo-oral-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    [Fact]
    public void Every_quiz_holds_five_distinct_cards_with_each_category_and_the_same_seed_draws_the_same()
    {
        // Five distinct cards over four categories mean that one category supplies two of them.
        // Many seeds are tried because a faulty draw could still satisfy the rule for a few.
        for (var seed = 0; seed < 300; seed++)
        {
            var order = TownExam.DrawExamOralQuiz(seed);
            Assert.Equal(5, order.Distinct().Count());
            Assert.Equal([0, 1, 2, 3], order.Select(c => TownTables.ExamOralCatalog[c].Category).Distinct().Order());
        }
        Assert.Equal(TownExam.DrawExamOralQuiz(TownExam.ExamOralAutomationSeed), TownExam.DrawExamOralQuiz(TownExam.ExamOralAutomationSeed));
    }

    /// <summary>
    /// In automation the seed is fixed, and the second quiz of a game adds 97 to it, so a scripted
    /// run can be repeated and still meets a new draw when it starts over.
    /// </summary>
    [Fact]
    public void Automated_quizzes_follow_the_fixed_seeds_and_the_answer_order_rule()
    {
        var game = new TownGame { automation = true };
        game.exam.StartNewExamOralQuiz(false);
        Assert.Equal(TownExam.DrawExamOralQuiz(TownExam.ExamOralAutomationSeed), game.exam.examOralQuizOrder);
        game.exam.StartNewExamOralQuiz(false);
        Assert.Equal(TownExam.DrawExamOralQuiz(TownExam.ExamOralAutomationSeed + 97), game.exam.examOralQuizOrder);
        // Card index 8 at step 0 in round 1: row (40 + 0 + 1) mod 6 = 5, so C holds the right answer.
        game.exam.examOralQuizOrder = [8, 0, 4, 12, 9];
        // Order and round are written straight into the state, which makes the row computed above
        // independent of the draw.
        game.exam.examOralQuizRound = 1;
        Assert.Equal([2, 1, 0], new[] { game.exam.ExamOralAnswerAt(0), game.exam.ExamOralAnswerAt(1), game.exam.ExamOralAnswerAt(2) });
        // Position 2 shows answer 0, the right one. The second choice, on another row, must change
        // nothing: the first answer to a card stands.
        game.exam.ChooseExamOralAnswer(2);
        game.exam.ChooseExamOralAnswer(0);
        Assert.Equal((2, true), (game.exam.examOralQuizChosen, game.exam.examOralQuizCorrect[0]));
        // Cards after the first are passed without an answer, so advancing does not depend on one.
        // Five advances from step 0 end at 5, one past the last card's index.
        for (var i = 0; i < 5; i++) game.exam.AdvanceExamOralQuiz();
        Assert.Equal(5, game.exam.examOralQuizStep);
    }

    /// <summary>(blind mode, time of day, rain, minor faults, failed, the tags in order).</summary>
    public static TheoryData<bool, Tervalo.Runtime.World.TownDayTimeMode, float, int, bool, string[]> TagCases => new()
    {
        { false, Tervalo.Runtime.World.TownDayTimeMode.Day, 0, 0, false, ["★ 零扣分"] },
        { false, Tervalo.Runtime.World.TownDayTimeMode.Day, 0.2f, 2, false, ["小错 2 处"] },
        { false, Tervalo.Runtime.World.TownDayTimeMode.Dusk, 0, 1, false, ["黄昏路况", "小错 1 处"] },
        { false, Tervalo.Runtime.World.TownDayTimeMode.Night, 0.6f, 3, false, ["夜间近光实测", "雨天湿滑路面", "小错 3 处"] },
        { true, Tervalo.Runtime.World.TownDayTimeMode.Night, 0.21f, 0, false, ["纯意语盲听", "夜间近光实测", "雨天湿滑路面", "★ 零扣分"] },
        // A failed exam never wears the clean drive's star, with faults or eliminated without any.
        { false, Tervalo.Runtime.World.TownDayTimeMode.Day, 0, 4, true, ["小错 4 处"] },
        { false, Tervalo.Runtime.World.TownDayTimeMode.Day, 0, 0, true, ["小错 0 处"] },
    };

    /// <summary>
    /// The rain tag needs more than 0.2: the row with exactly 0.2 has none and the row with 0.21
    /// has it. Day adds no tag, and the fault tag closes the list in each row, which is why the
    /// test can find it at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(TagCases))]
    public void The_poster_tags_name_the_audio_mode_the_dark_the_rain_and_the_faults_in_that_order(bool blind,
        Tervalo.Runtime.World.TownDayTimeMode time, float rain, int faults, bool failed, string[] expected)
    {
        // The expected texts are Chinese, so the language is forced. The finally block has to lift
        // the override even after a failed assertion, or later tests in the process would run in
        // Chinese.
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        try
        {
            var tags = TownExam.PosterTags(blind, time, rain, faults, failed, TownPalette.ErrorInk);
            Assert.Equal(expected, tags.Select(t => t.Text));
            // The dark's tag is navy with white text; the faults' tag is white with the verdict's ink.
            if (time != Tervalo.Runtime.World.TownDayTimeMode.Day) Assert.Contains(tags, t => t.Fill == UiColor.FromBytes(34, 52, 84) && t.Ink == UiColor.White);
            Assert.Equal((UiColor.White, TownPalette.ErrorInk), (tags[^1].Fill, tags[^1].Ink));
        }
        finally
        {
            TownLocale.ClearTestOverride();
        }
    }

    /// <summary>
    /// The canvas is 1280 by 720 and the bleed is added on both sides. A bleed of 90 and 40 gives
    /// 1280 + 180 = 1460 by 720 + 80 = 800; 400 and 170 are both cut to 160, giving 1600 by 1040.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1280, 720)]
    [InlineData(90, 40, -90, -40, 1460, 800)]
    [InlineData(400, 170, -160, -160, 1600, 1040)]
    public void The_poster_backdrop_covers_the_screen_bleed_up_to_160_units(float bleedX, float bleedY, float x, float y, float w, float h) =>
        Assert.Equal(new UiRect(x, y, w, h), TownExam.PosterBackdrop(bleedX, bleedY));

    [Fact]
    public void A_card_option_is_answer_zero_one_or_else_two_in_each_language()
    {
        var card = TownTables.ExamOralCatalog[4];
        foreach (var (lang, opts) in new[]
                 {
                     (DriveLanguage.Chinese, new[] { card.Opt0Zh, card.Opt1Zh, card.Opt2Zh }),
                     (DriveLanguage.Italian, new[] { card.Opt0It, card.Opt1It, card.Opt2It }),
                     (DriveLanguage.English, new[] { card.Opt0En, card.Opt1En, card.Opt2En }),
                 })
        {
            Assert.Equal(opts, new[] { 0, 1, 2 }.Select(i => TownTables.OralCardOption(card, i, lang)));
            // An index outside 0 to 2, above or below, falls through to the last option and does
            // not throw.
            Assert.Equal(opts[2], TownTables.OralCardOption(card, 7, lang));
            Assert.Equal(opts[2], TownTables.OralCardOption(card, -1, lang));
        }
    }

    [Fact]
    public void The_seen_mask_keeps_sixteen_bits_and_is_stored_at_once_outside_automation_only()
    {
        var store = new SettingsStore(config);
        // 0x1FFFF has seventeen bits set, one more than there are cards to count, so a result of
        // 16 shows that the extra bit is dropped on reading.
        store.SetInt(TownSettingKeys.ExamOralSeenPrefKey, 0x1FFFF);
        store.Save();
        var game = new TownGame();
        game.Settings.Store = new SettingsStore(config);
        Assert.Equal(16, game.exam.CountExamOralSeen());

        // A second directory is needed because the first already holds the full mask. Dispose
        // knows just the first, so this one is deleted in the finally block.
        var fresh = Directory.CreateTempSubdirectory("tervalo-oral-").FullName;
        try
        {
            var learner = new TownGame();
            learner.Settings.Store = new SettingsStore(fresh);
            learner.exam.MarkExamOralViewed(3);
            // Neither 16 nor -1 may leave a mark. The range has to be checked before shifting: C#
            // uses the low five bits of the count, so 1 << -1 would set bit 31.
            learner.exam.MarkExamOralViewed(16);
            learner.exam.MarkExamOralViewed(-1);
            Assert.Equal(1 << 3, new SettingsStore(fresh).GetInt(TownSettingKeys.ExamOralSeenPrefKey, 0));
            var automated = new TownGame { automation = true };
            automated.Settings.Store = new SettingsStore(fresh);
            // Automation must leave a learner's stored progress alone: bit 5 does not appear and
            // the mask stays 8.
            automated.exam.MarkExamOralViewed(5);
            Assert.Equal(1 << 3, new SettingsStore(fresh).GetInt(TownSettingKeys.ExamOralSeenPrefKey, 0));
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }
    }

    /// <summary>
    /// The rows fit a whole-number division by 240 with a floor of 1: 1000 / 240 gives 4, 480 / 240
    /// gives 2, and 0 is raised to 1, since a step of zero would never move along the trace.
    /// </summary>
    [Theory]
    [InlineData(1000, 4)]
    [InlineData(300, 1)]
    [InlineData(480, 2)]
    [InlineData(0, 1)]
    public void The_trace_is_drawn_every_kth_frame(int frames, int step) => Assert.Equal(step, TownExamRouteMap.TraceStep(frames));

    [Fact]
    public void The_route_map_is_a_plain_grid_without_points_and_centres_a_single_point()
    {
        var empty = TownExamRouteMap.Build([], [], true);
        // The buffer has four bytes per pixel, red, green, blue, alpha, row after row, so pixel
        // (x, y) starts at (y * Width + x) * 4. Pixel (0, 0) lies on a grid line and (1, 1) inside
        // a cell.
        Assert.Equal(TownExamRouteMap.Width * TownExamRouteMap.Height * 4, empty.Length);
        Assert.Equal([228, 238, 232, 255], empty[0..4]);
        var o = (1 * TownExamRouteMap.Width + 1) * 4;
        Assert.Equal([244, 249, 246, 255], empty[o..(o + 4)]);

        // A single point has no extent to scale by. It must land in the centre wherever it lies in
        // the world, hence coordinates far from zero.
        var one = TownExamRouteMap.Build([], [new TownPoint(500, 0, -70)], false);
        var c = (108 * TownExamRouteMap.Width + 190) * 4;
        // The end mark in the failed colour lies over the start, at the image centre.
        Assert.Equal([204, 58, 66, 255], one[c..(c + 4)]);
    }

    [Fact]
    public void The_poster_crop_takes_the_card_from_a_scaled_screen_with_rows_from_the_bottom()
    {
        // Rows count from the bottom, so y = 100 - 1 - 10 = 89 is ten rows below the top. The
        // crop's corner, canvas (20, 20), falls there: x = 10 + 20 * 0.5 = 20, and 20 * 0.5 = 10
        // rows down. The 100 by 40 rectangle becomes 50 by 20 pixels, and its top row is row 19 of
        // the crop.
        var screen = new PixelImage(200, 100);
        screen.SetPixel(20, 100 - 1 - 10, new Raylib_cs.Color(9, 8, 7, 255));
        // Canvas scale 0.5 with a 10-pixel bar at the left: canvas (20, 0) is pixel (20, top row).
        var crop = TownExam.CropCanvasRect(screen, new UiRect(20, 20, 100, 40), 10, 0, 0.5f);
        Assert.Equal((50, 20), (crop.Width, crop.Height));
        Assert.Equal(new Raylib_cs.Color(9, 8, 7, 255), crop.GetPixel(0, 19));
        // This rectangle lies wholly outside the 200 by 100 screen; the crop must still return an
        // image of at least 2 by 2.
        var clamped = TownExam.CropCanvasRect(screen, new UiRect(1270, 700, 500, 500), 0, 0, 1);
        Assert.True(clamped.Width >= 2 && clamped.Height >= 2);
    }
}
