using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>What the HUD draws from its state record: status widgets, controls and the coach's stack.</summary>
[Collection(PlatformStatics.Name)]
public sealed class TownDrivingHudDrawTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownDrivingHud hud;

    public TownDrivingHudDrawTests()
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        hud = new TownDrivingHud(ui.Gui, paintTextures: false);
    }

    public void Dispose() => TownLocale.ClearTestOverride();

    IEnumerable<string> Draw(TownHudState s)
    {
        ui.Repaint(() => hud.Draw(s));
        return ui.Renderer.Strings;
    }

    bool HasBox(UiRect r) => ui.Renderer.Quads.Any(q => q.Rect == r);

    [Theory]
    [InlineData(false, 100, "mint")]
    [InlineData(false, 99, "amber")]
    [InlineData(false, 85, "amber")]
    [InlineData(false, 84, "red")]
    [InlineData(true, 85, "mint")]
    [InlineData(true, 84, "amber")]
    [InlineData(true, 80, "amber")]
    [InlineData(true, 79, "red")]
    public void Score_colours_follow_the_practice_and_exam_thresholds(bool exam, int score, string colour)
    {
        var expected = colour switch { "mint" => TownDrivingHud.Mint, "amber" => TownDrivingHud.ReverseAmber, _ => TownDrivingHud.Red };
        Assert.Equal(expected, TownDrivingHud.ScoreColor(score, exam));
    }

    [Fact]
    public void A_deduction_flash_tints_the_rim_from_002_and_the_fill_from_025()
    {
        var c = TownDrivingHud.Red;
        Assert.Equal((TownDrivingHud.Edge, TownDrivingHud.Shell), TownDrivingHud.ScoreFlash(c, 0.02f));
        var (rim, fill) = TownDrivingHud.ScoreFlash(c, 0.2f);
        Assert.NotEqual(TownDrivingHud.Edge, rim);
        Assert.Equal(TownDrivingHud.Shell, fill);
        Assert.Equal(UiColor.FromBytes(64, 34, 24, 242), TownDrivingHud.ScoreFlash(c, 1).Fill);
    }

    [Fact]
    public void The_score_panel_shows_its_title_the_chip_and_texts_beyond_the_tables()
    {
        var s = new TownHudState { practiceScoreActive = true, examScoreMode = true, practiceScore = 79, speedLimitKph = 50 };
        var texts = Draw(s).ToList();
        Assert.Contains("路考分", texts);
        Assert.Contains("79", texts);
        Assert.Contains("≥80通过", texts);
        s.recentDeductionPoints = 70;
        s.deductionFlash = 1;
        Assert.Contains("\u221270 分", Draw(s));
        s.deductionFlash = 0;
        s.deductionCount = 64;
        Assert.Contains("扣 64 处", Draw(s));
        Assert.Equal(("\u221270 分", "扣 64 处"), (hud.RecentDeductionShown, hud.DeductionCountShown));
        s.deductionCount = 3;
        Assert.Contains("扣 3 处", Draw(s));
        // The chip beside the limit sign on the second row.
        Assert.True(HasBox(new UiRect(100, 161, 82, 26)));
    }

    [Fact]
    public void The_limit_sign_moves_to_the_second_row_with_a_score_and_shows_the_blind_mark_at_a_check_point()
    {
        var s = new TownHudState { speedLimitKph = 30 };
        Assert.Contains("30", Draw(s));
        Assert.True(HasBox(new UiRect(191, 17, 68, 66)));
        s.practiceScoreActive = true;
        s.practiceScore = 100;
        s.raining = true;
        s.deductionCount = 1;
        Draw(s);
        Assert.True(HasBox(new UiRect(216, 160, 68, 66)));
        Assert.True(HasBox(new UiRect(24, 211, 82, 26)));
        s.raining = false;
        s.speedLimitKph = 0;
        Draw(s);
        Assert.True(HasBox(new UiRect(24, 161, 82, 26)));
        s = new TownHudState { speedLimitKph = 40, speedHazardGate = true, blindExamMode = true };
        var texts = Draw(s).ToList();
        Assert.Contains("!", texts);
        Assert.Contains("控速", texts);
        Assert.DoesNotContain("40", texts);
    }

    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(2.5f, 3)]
    [InlineData(-7.5f, 8)]
    [InlineData(1000f, 999)]
    [InlineData(float.NaN, 0)]
    public void The_speed_shows_whole_kilometres_an_hour(float kph, int shown) => Assert.Equal(shown, TownDrivingHud.DisplayKmh(kph));

    [Fact]
    public void A_layout_pass_draws_nothing_and_the_animation_moves_once_a_frame()
    {
        var s = new TownHudState { throttleTouch = 1, parkingBrake = true };
        ui.Layout(() => hud.Draw(s));
        Assert.False(hud.TexturesReady);
        ui.Repaint(() => hud.Draw(s));
        var drawn = ui.Renderer.Quads.Count;
        Assert.True(drawn > 100);
        // A second draw in the same frame draws the same again.
        ui.Gui.Dispatch(new UiEvent(UiEventType.Repaint, default), () => hud.Draw(s));
        Assert.Equal(drawn, ui.Renderer.Quads.Count);
    }

    [Fact]
    public void A_text_too_wide_shrinks_to_the_floor_size_and_no_further()
    {
        var s = new TownHudState { autoscuolaTag = "一个非常非常长的课程徽章文字一个非常非常长的课程徽章文字", autoscuolaTitle = "标题" };
        Draw(s);
        var tag = ui.Renderer.Texts.Single(t => t.Layout.Text == s.autoscuolaTag);
        Assert.Equal(9, tag.Layout.Size);
        // Cut at its rectangle; a text that fits is drawn whole.
        Assert.NotNull(tag.Clip);
        Assert.Null(ui.Renderer.Texts.First(t => t.Layout.Text == "km/h").Clip);
    }

    [Fact]
    public void The_label_caches_stay_bounded()
    {
        for (var i = 0; i < 1300; i++) hud.Translate("标签" + i);
        Assert.InRange(hud.TranslationCacheCount, 1, TownDrivingHud.LabelCacheLimit);
        var s = new TownHudState();
        for (var i = 0; i < 700; i++)
        {
            s.autoscuolaTag = "课" + i;
            Draw(s);
        }
        Assert.InRange(hud.FitCacheCount, 1, TownDrivingHud.LabelCacheLimit);
        Assert.InRange(hud.TranslationCacheCount, 1, TownDrivingHud.LabelCacheLimit);
    }

    public static TheoryData<bool> SteeringModes => [false, true];

    [Theory]
    [MemberData(nameof(SteeringModes))]
    public void A_warm_steady_draw_allocates_nothing(bool buttons)
    {
        hud.ButtonSteering = buttons;
        var s = new TownHudState
        {
            speedKph = 42, steer = -0.4f, throttle = buttons ? 0 : 0.6f, throttleTouch = 0.6f, parkingBrake = buttons, brakeTouch = 0.3f,
            practiceScoreActive = true, practiceScore = 95, deductionCount = 1, speedLimitKph = 30, speedWarning = true, signalLeft = true,
            hazardLights = true, raining = true, heldSteerDirection = buttons ? 1 : 0, gearCandidate = buttons ? 1 : -1,
            coachIt = "Si fermi allo STOP.", coachZh = "在停止线前停稳。", notice = "注意行人", noticeIsMistake = true,
            examVenueTag = "模拟路考", examVenueTitle = "考场", examVenueMeta = "≥80", milanoActive = true, cockpit = !buttons,
        };
        for (var i = 0; i < 5; i++) Draw(s);
        var repaint = new UiEvent(UiEventType.Repaint, default);
        Action pass = () => hud.Draw(s);
        var allocated = -1L;
        HeldCollections.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) ui.Gui.Dispatch(repaint, pass);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        Assert.Contains("教练提醒  ·  注意行人", ui.Renderer.Strings);
    }

    [Fact]
    public void Steering_through_every_share_after_the_first_draw_allocates_nothing()
    {
        // Warm: the wheel centred (its hint) and turned once.
        var s = new TownHudState { speedKph = 42, steer = 0, cockpit = true };
        Draw(s);
        s.steer = 0.2f;
        for (var i = 0; i < 3; i++) Draw(s);
        var repaint = new UiEvent(UiEventType.Repaint, default);
        Action pass = () => hud.Draw(s);
        // Each share shown for the first time mid-drive, from full left to full right.
        var allocatedAt = new List<string>(201);
        HeldCollections.Run(() =>
        {
            for (var i = -100; i <= 100; i++)
            {
                s.steer = i / 100f;
                var before = GC.GetAllocatedBytesForCurrentThread();
                ui.Gui.Dispatch(repaint, pass);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) allocatedAt.Add(i + "%: " + bytes + " B");
            }
        });
        Assert.True(allocatedAt.Count == 0, string.Join(", ", allocatedAt));
        Assert.Contains("右转 100% →", ui.Renderer.Strings);
    }

    [Fact]
    public void Accelerating_through_every_speed_after_the_first_draw_allocates_nothing()
    {
        var s = new TownHudState { speedKph = 0, cockpit = true };
        for (var i = 0; i < 3; i++) Draw(s);
        // Another HUD's first draw empties its own caches, not this one's.
        var (translated, fitted) = (hud.TranslationCacheCount, hud.FitCacheCount);
        var other = new KitHarness();
        other.Repaint(() => new TownDrivingHud(other.Gui, paintTextures: false).Draw(new TownHudState { speedKph = 50 }));
        Assert.Equal((translated, fitted), (hud.TranslationCacheCount, hud.FitCacheCount));
        var repaint = new UiEvent(UiEventType.Repaint, default);
        Action pass = () => hud.Draw(s);
        // Each figure of the dial shown for the first time mid-drive.
        var allocatedAt = new List<string>(160);
        HeldCollections.Run(() =>
        {
            for (var kph = 1; kph < 160; kph++)
            {
                s.speedKph = kph;
                var before = GC.GetAllocatedBytesForCurrentThread();
                ui.Gui.Dispatch(repaint, pass);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) allocatedAt.Add(kph + " km/h: " + bytes + " B");
            }
        });
        Assert.True(allocatedAt.Count == 0, string.Join(", ", allocatedAt));
        Assert.Contains("159", ui.Renderer.Strings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_drives_instructor_lines_are_laid_out_before_they_come_up(bool cockpit)
    {
        (string It, string Zh)[] lines =
        [
            ("Al prossimo incrocio giri a destra.", "下个路口右转。"),
            ("Rallenti, c'è un passaggio pedonale.", "减速，前方有人行横道。"),
            ("Si fermi allo STOP e guardi a sinistra e a destra.", "在停止线前停稳，左右观察。"),
            ("Bene, prosegua dritto.", ""),
        ];
        hud.PrepareCoachLines(lines);
        var s = new TownHudState { speedKph = 30, cockpit = cockpit };
        for (var i = 0; i < 3; i++) Draw(s);
        Assert.Equal(lines.Length, hud.PreparedCoachLineCount);
        var repaint = new UiEvent(UiEventType.Repaint, default);
        Action pass = () => hud.Draw(s);
        var allocatedAt = new List<string>(lines.Length);
        HeldCollections.Run(() =>
        {
            foreach (var (it, zh) in lines)
            {
                (s.coachIt, s.coachZh) = (it, zh);
                var before = GC.GetAllocatedBytesForCurrentThread();
                ui.Gui.Dispatch(repaint, pass);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) allocatedAt.Add(it + ": " + bytes + " B");
            }
        });
        Assert.True(allocatedAt.Count == 0, string.Join(", ", allocatedAt));
        Assert.Contains(lines[^1].It, ui.Renderer.Strings);
        // A line the drive did not announce is still shown, laid out when it comes.
        s.coachIt = "Una frase nuova.";
        Assert.Contains("Una frase nuova.", Draw(s));
    }

    [Theory]
    [InlineData(0.03f, "左右拖动 · 松手回正", 0f)]
    [InlineData(0.035f, "右转 4% →", 3.22f)]
    [InlineData(-1.2f, "← 左转 100%", 92f)]
    public void The_steering_strip_shows_the_hint_or_the_side_and_share(float steer, string text, float bar)
    {
        var texts = Draw(new TownHudState { steer = steer }).ToList();
        Assert.Contains(text, texts);
        var mint = ui.Renderer.Quads.Any(q => q.Rect == new UiRect(27, 317, 208, 28) && q.Color == TownDrivingHud.Mint);
        Assert.Equal(bar > 0, mint);
        if (bar > 0)
        {
            var x = 27 + 104 - (steer < 0 ? bar : 0);
            Assert.Contains(ui.Renderer.Quads, q => MathF.Abs(q.Rect.X - x) < 0.01f && MathF.Abs(q.Rect.Width - bar) < 0.01f && q.Rect.Height == 2.5f);
        }
        Assert.Equal(-115, TownDrivingHud.WheelDegrees(-1.2f));
    }

    [Fact]
    public void Button_steering_titles_the_indicators_and_the_wheel_shows_icons_alone()
    {
        Assert.DoesNotContain("左灯", Draw(new TownHudState()));
        hud.ButtonSteering = true;
        var texts = Draw(new TownHudState { heldSteerDirection = -1 }).ToList();
        Assert.Contains("左灯", texts);
        Assert.Contains("左转", texts);
        // The held button sinks by 5 and turns ivory.
        Assert.True(HasBox(new UiRect(27, 537, 99, 155)));
    }

    [Theory]
    [InlineData(0.0, "red")]
    [InlineData(0.49, "red")]
    [InlineData(0.5, "amber")]
    [InlineData(3.75, "amber")]
    [InlineData(7.2, "red")]
    public void The_hazard_blinks_once_a_second(double seconds, string colour) =>
        Assert.Equal(colour == "red" ? TownDrivingHud.Red : TownDrivingHud.ReverseAmber, TownDrivingHud.HazardAccent(seconds));

    [Fact]
    public void The_parking_brake_holds_the_accelerator_back_and_a_pedal_without_contact_has_no_readout()
    {
        var texts = Draw(new TownHudState { throttleTouch = 0.7f, parkingBrake = true }).ToList();
        Assert.Contains("驻车", texts);
        Assert.Contains("松手刹", texts);
        Assert.DoesNotContain(texts, t => t.EndsWith('%'));
        texts = Draw(new TownHudState { throttle = 1, throttleTouch = 1 }).ToList();
        Assert.Contains("深踩", texts);
        Assert.Contains("100%", texts);
        texts = Draw(new TownHudState { throttle = 0.6f, throttleTouch = 0.6f }).ToList();
        Assert.Contains("60%", texts);
        Assert.Equal(2, texts.Count(t => t == "油门"));
        texts = Draw(new TownHudState()).ToList();
        Assert.DoesNotContain(texts, t => t.EndsWith('%') || t is "驻车" or "受限" or "制动");
        Assert.Single(texts, t => t == "油门");
    }

    [Theory]
    [InlineData(DriveLanguage.Italian, 0.9f, "A fondo")]
    [InlineData(DriveLanguage.English, 0.82f, "Deep")]
    [InlineData(DriveLanguage.Chinese, 0.3f, "轻踩")]
    [InlineData(DriveLanguage.English, 0.52f, "Light")]
    [InlineData(DriveLanguage.Italian, 0.6f, "油门")]
    [InlineData(DriveLanguage.Chinese, 0f, "油门")]
    public void The_pedal_stage_word_is_held_in_all_three_languages(DriveLanguage lang, float pressure, string text)
    {
        TownLocale.SetLanguage(lang, false, true);
        Assert.Equal(text, TownDrivingHud.PedalStageLabel("油门", pressure));
    }

    [Fact]
    public void A_gear_gesture_rims_the_housing_in_ivory_and_marks_the_candidate()
    {
        Draw(new TownHudState { gearCandidate = 1 });
        Assert.Contains(ui.Renderer.Quads, q => q.Rect == new UiRect(850, 504, 114, 138) && q.Color == TownDrivingHud.Ivory);
        Assert.Contains(ui.Renderer.Quads, q => q.Rect == new UiRect(855, 584, 4, 47) && q.Color == TownDrivingHud.Ivory);
        Draw(new TownHudState { reverse = true });
        Assert.Contains(ui.Renderer.Quads, q => q.Rect == new UiRect(850, 504, 114, 138) && q.Color == TownDrivingHud.ReverseAmber);
    }

    [Fact]
    public void In_the_cockpit_the_stack_hangs_from_the_top_and_outside_it_stands_on_the_bottom_edge()
    {
        var s = new TownHudState { examVenueTag = "模拟路考", examVenueTitle = "城区考场", coachIt = "Si fermi.", notice = "注意", cockpit = true };
        Draw(s);
        Assert.Equal(new UiRect(286, 16, 712, 30), hud.LastHeaderRect);
        var card = hud.LastCardRect;
        var notice = hud.LastNoticeRect;
        Assert.Equal((51f, 68f), (card.Y, card.Height));
        Assert.Equal(card.YMax + 5, notice.Y);
        Assert.Equal(notice.YMax, hud.TopCenterCueBottomY);
        s.cockpit = false;
        Draw(s);
        card = hud.LastCardRect;
        notice = hud.LastNoticeRect;
        Assert.Equal((697f, 475f), (card.YMax, card.X));
        Assert.Equal(card.Y - 5, notice.YMax);
        Assert.Equal(46, hud.TopCenterCueBottomY);
        // The repeat button is the RepeatCoach control while the card is up.
        Assert.Equal(TownHudAction.RepeatCoach, hud.Hit(hud.Bounds(TownHudAction.RepeatCoach).Center));
    }

    [Fact]
    public void A_wide_bleed_widens_the_columns_and_without_header_or_coach_nothing_can_be_hit()
    {
        hud.SetViewportBleed(100, 0);
        var (hx, hw, x, w) = hud.CueColumns(false);
        Assert.Equal((198f, 1082f), (hx, hx + hw));
        Assert.Equal((375f, 934f), (x, x + w));
        Draw(new TownHudState());
        Assert.Equal(-999, hud.TopCenterCueBottomY);
        Assert.True(hud.Bounds(TownHudAction.RepeatCoach).IsEmpty);
    }

    [Fact]
    public void A_mistake_notice_carries_the_coach_prefix_and_one_coach_line_has_no_gap()
    {
        Assert.Equal("教练提醒  ·  压线", TownDrivingHud.NoticeText(new TownHudState { notice = "压线", noticeIsMistake = true }));
        Assert.Equal("压线", TownDrivingHud.NoticeText(new TownHudState { notice = "压线" }));
        Assert.Equal("", TownDrivingHud.NoticeText(new TownHudState { noticeIsMistake = true }));
        var texts = Draw(new TownHudState { coachIt = "Si fermi.", voiceEnabled = false, cockpit = true }).ToList();
        Assert.Contains("开声音", texts);
        Assert.Equal(68, hud.LastCardRect.Height);
    }

    [Fact]
    public void In_Milan_the_attribution_follows_the_open_minimap_only()
    {
        // The pill draws the credit it is given and invents none.
        var s = new TownHudState { milanoActive = true };
        Assert.DoesNotContain(Draw(s), t => t.Contains("©") || t.Contains("Google"));
        s.googleAttribution = "地图由 Tervalo 生成";
        Assert.Contains("地图由 Tervalo 生成", Draw(s));
        s.photorealistic3DActive = true;
        Assert.Contains("地图由 Tervalo 生成", Draw(s));
        hud.SetMinimapVisible(false, true);
        Assert.DoesNotContain("地图由 Tervalo 生成", Draw(s));
        hud.SetMinimapVisible(true, true);
        s.milanoActive = false;
        Assert.DoesNotContain("地图由 Tervalo 生成", Draw(s));
    }

    // limit, top speed, score, weather pill, shown, where (x, y) without bleed
    public static TheoryData<int, int, bool, bool, bool, float, float> LimiterCases() => new()
    {
        // A 50 road with the car held to 30: beside the speed panel's column, under the camera buttons.
        { 50, 30, false, false, true, 24, 166 },
        { 50, 30, false, true, true, 24, 208 },
        // With a score the sign moves to the second row and the note stands under it, or under the chip.
        { 70, 30, true, false, true, 24, 232 },
        { 50, 30, true, true, true, 24, 242 },
        // The car can reach the limit: nothing to say.
        { 30, 30, false, false, false, 0, 0 },
        { 130, 130, true, false, false, 0, 0 },
        { 80, 90, false, false, false, 0, 0 },
        // No limit, or no top speed known.
        { 0, 30, false, false, false, 0, 0 },
        { 50, 0, true, false, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(LimiterCases))]
    public void The_limiter_note_shows_only_where_the_limit_is_above_the_cars_top_speed_and_covers_no_other_widget(
        int limit, int top, bool score, bool pill, bool shown, float x, float y)
    {
        var s = new TownHudState
        {
            speedKph = 30, speedLimitKph = limit, topSpeedKph = top, practiceScoreActive = score, practiceScore = 92,
            deductionCount = score ? 2 : 0, raining = pill, assistHint = true, assisted = true, cockpit = true,
            coachIt = "Prosegua seguendo il percorso indicato.", coachZh = "请沿指示的路线继续行驶。",
        };
        hud.WeatherControlVisible = pill;
        var texts = Draw(s).ToList();
        Assert.Equal(shown, texts.Contains("教练车限速 " + top));
        var note = hud.LimiterRect(s);
        if (!shown)
        {
            Assert.Equal(default, note);
            return;
        }
        Assert.Equal(new UiRect(x, y, 156, 26), note);
        Assert.True(HasBox(note));
        var sign = score ? new UiRect(pill ? 216 : 24, 160, 68, 66) : new UiRect(191, 17, 68, 66);
        var chip = new UiRect(pill ? 24 : 100, pill ? 210 : 160, 86, 28);
        var others = new List<UiRect>
        {
            new(24, 17, 160, 66), sign, hud.AssistHintRect(s), new(27, 317, 208, 28),
            hud.Bounds(TownHudAction.CameraCockpit), hud.Bounds(TownHudAction.CameraChase), hud.Bounds(TownHudAction.CameraOverhead),
            hud.Bounds(TownHudAction.MirrorLeft), hud.Bounds(TownHudAction.MirrorRight),
        };
        if (score) others.AddRange([new UiRect(191, 17, 79, 66), chip]);
        if (pill) others.Add(hud.Bounds(TownHudAction.WeatherHeadlights));
        foreach (var r in others)
            Assert.False(Overlap(note, r), $"{note} overlaps {r}");
        // Left of the coach's column, which hangs from the top in the cockpit.
        Assert.True(note.XMax < hud.CueColumns(true).HeaderX && hud.AssistHintRect(s).XMax < hud.CueColumns(true).HeaderX);
    }

    [Theory]
    [InlineData(0, "教练车限速 30")]
    [InlineData(1, "Limitatore 30 km/h")]
    [InlineData(2, "Limiter 30 km/h")]
    public void The_limiter_note_names_the_top_speed_in_each_language(int lang, string text) =>
        Assert.Equal(text, TownDrivingHud.LimiterText(30, lang));

    [Fact]
    public void The_assist_note_shows_with_the_lamp_at_the_start_and_then_goes()
    {
        var s = new TownHudState { assisted = true, assistHint = true };
        Assert.Contains(TownDrivingHud.AssistHintText(0), Draw(s));
        s.assistHint = false;
        Assert.DoesNotContain(TownDrivingHud.AssistHintText(0), Draw(s));
        Assert.Equal(default, hud.AssistHintRect(s));
    }

    static bool Overlap(UiRect a, UiRect b) =>
        a.Width > 0 && b.Width > 0 && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
