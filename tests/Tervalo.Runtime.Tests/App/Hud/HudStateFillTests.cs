using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>The HUD record a drive fills: badges, subtitle, weather, voice, finish prompt and the notice line's order.</summary>
[Collection(PlatformStatics.Name)]
public sealed class HudStateFillTests : IDisposable
{
    const string ExamProfile = "exam.maneuver.uturn";
    const int Lesson = 4;
    readonly ContentCopy content = new();
    readonly FakePlatform platform = new();

    public HudStateFillTests() => TownNative.Platform = platform;

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        TownNative.Platform = null!;
        content.Dispose();
    }

    static void Drive(TownGame game)
    {
        if (game.page is TownGame.Page.Brief or TownGame.Page.Select) game.session.Begin(false);
        Assert.NotNull(game.shown);
    }

    TownGame Exam(bool automation = true)
    {
        var game = content.Start();
        game.automation = automation;
        game.exam.StartDirectSpecificExam(game.examPolicy!.profiles!.First(p => p.id == ExamProfile), TownGame.Page.Welcome);
        Drive(game);
        Assert.NotNull(game.shown!.exam);
        return game;
    }

    TownGame CurriculumLesson()
    {
        var game = content.Start();
        game.automation = true;
        game.curriculum.StartAutoscuolaLesson(Lesson, TownGame.Page.Select);
        Drive(game);
        Assert.Equal(Lesson, game.curriculum.activeAutoscuolaIndex);
        return game;
    }

    TownGame FreeDrive()
    {
        var game = content.Start();
        game.automation = true;
        game.session.MapCourse(game.catalog.scenarios.First(s => s.free_drive).scenario_id);
        Drive(game);
        return game;
    }

    static TownWeather Sky() => new(new Scene("weather").Root, null, 1);

    static readonly TownDefinition TunnelWorld = new()
    {
        town_id = "fixture",
        roads = [new TownRoad { id = "fixture_tunnel", kind = "two_way", width = 8, points = [new(0, 0, 0), new(0, 0, 200)] }],
    };

    static TownCoachVoice PlayingVoice()
    {
        var audio = new FakeVoiceAudio();
        audio.Clips.Add("CoachVoice/lines/cintura");
        var resources = new FakeResources();
        resources.Texts[TownCoachVoice.BankResourceName] =
            """{"schema_version": 1, "language": "it", "lines": [{"text": "Allaccia la cintura.", "clip": "cintura"}]}""";
        var voice = new TownCoachVoice(audio, resources);
        Assert.True(voice.PlayPreview("Allaccia la cintura."));
        return voice;
    }

    /// <summary>What each case should show: the fields that tell the drives apart (a lesson is scored, a free drive is not).</summary>
    public readonly record struct Shown(bool Raining, bool InTunnel, int TimeOfDay, bool Speaking, bool AwaitingBrake,
        bool VenueBadge, string LessonTag, string CoachZhStart, bool Score);

    static readonly Dictionary<string, (Func<HudStateFillTests, TownGame> Arrange, Shown Expected)> Cases = new()
    {
        ["exam"] = (t => t.Exam(), new(false, false, 0, false, false, true, "", "必做 ", true)),
        ["lesson"] = (t => t.CurriculumLesson(), new(false, false, 0, false, false, false, "第 5 课 / 13", "", true)),
        ["free drive"] = (t => t.FreeDrive(), new(false, false, 0, false, false, false, "", "", false)),
        ["rain"] = (t =>
        {
            var game = t.FreeDrive();
            var sky = Sky();
            sky.SetTestRain(0.9f);
            game.weather = sky;
            return game;
        }, new(true, false, 0, false, false, false, "", "", false)),
        ["tunnel"] = (t =>
        {
            var game = t.FreeDrive();
            var sky = Sky();
            var car = new Scene("car").CreateNode("car");
            car.Position = new System.Numerics.Vector3(0, 0, 100);
            sky.SampleTunnelAndShelter(TunnelWorld, car);
            game.weather = sky;
            return game;
        }, new(false, true, 0, false, false, false, "", "", false)),
        ["night"] = (t =>
        {
            var game = t.CurriculumLesson();
            var style = new TownVisualStyle(new Scene());
            style.SetTestTimeOfDay(TownDayTimeMode.Night);
            game.visualStyle = style;
            return game;
        }, new(false, false, 2, false, false, false, "第 5 课 / 13", "", true)),
        ["speaking"] = (t =>
        {
            var game = t.CurriculumLesson();
            game.coachVoice = PlayingVoice();
            return game;
        }, new(false, false, 0, true, false, false, "第 5 课 / 13", "", true)),
        ["speaking in free drive"] = (t =>
        {
            var game = t.FreeDrive();
            game.coachVoice = PlayingVoice();
            return game;
        }, new(false, false, 0, false, false, false, "", "", false)),
        ["finish awaiting brake"] = (t =>
        {
            var game = t.Exam();
            game.shown!.exam!.next_task_zh = "已停稳 · 请点右下角 P 拉手刹完成路考";
            return game;
        }, new(false, false, 0, false, true, true, "", "必做 ", true)),
        ["finish with the brake on"] = (t =>
        {
            var game = t.Exam();
            game.shown!.exam!.next_task_zh = "已到终点区域 · 请平稳踩刹停稳";
            game.controls.parking_brake = true;
            return game;
        }, new(false, false, 0, false, false, true, "", "必做 ", true)),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_drive_fills_the_fields_that_set_it_apart(string name)
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        var (arrange, expected) = Cases[name];
        var game = arrange(this);
        game.hud.FillHudState(game.shown!);
        var s = game.hud.hudState;
        var shown = new Shown(s.raining, s.inTunnel, s.timeOfDayMode, s.speaking, s.finishAwaitingBrake, s.examVenueTag.Length > 0,
            s.autoscuolaTag, s.coachZh.Length > 0 && expected.CoachZhStart.Length > 0 ? s.coachZh[..Math.Min(s.coachZh.Length, expected.CoachZhStart.Length)] : "",
            s.practiceScoreActive);
        Assert.Equal(expected, shown);
        // The two badges never show together, and each comes as a set.
        Assert.False(s.examVenueTag.Length > 0 && s.autoscuolaTag.Length > 0);
        Assert.Equal(s.examVenueTag.Length > 0, s.examVenueTitle.Length > 0 && s.examVenueMeta.Length > 0);
        Assert.Equal(s.autoscuolaTag.Length > 0, s.autoscuolaTitle.Length > 0 && s.autoscuolaMeta == "驾校实车课");
        // The teaching town credits no map provider.
        Assert.Equal((false, false, ""), (s.milanoActive, s.photorealistic3DActive, s.googleAttribution));
        var dump = game.hud.HudDump();
        Assert.Equal(s.raining || s.inTunnel || s.timeOfDayMode != 0, dump["weather_pill"]);
        Assert.Equal(s.examVenueTag, dump["exam_venue_tag"]);
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "随机考场 · ", "满 80 分合格", "必做 ", "第 5 课 / 13", "驾校实车课")]
    [InlineData(DriveLanguage.Italian, "Sede · ", "Idoneo ≥ 80", "Obiettivi ", "LEZIONE 5 / 13", "SCUOLA GUIDA")]
    [InlineData(DriveLanguage.English, "Site · ", "Pass ≥ 80", "Tasks ", "LESSON 5 / 13", "DRIVING SCHOOL")]
    public void Badges_and_the_exam_subtitle_follow_the_language(DriveLanguage language, string venueStart, string venueMeta,
        string subtitleStart, string lessonTag, string lessonMeta)
    {
        var exam = Exam();
        var lesson = CurriculumLesson();
        TownLocale.SetLanguage(language, false, true);
        exam.hud.FillHudState(exam.shown!);
        lesson.hud.FillHudState(lesson.shown!);
        Assert.StartsWith(venueStart, exam.hud.hudState.examVenueTag);
        Assert.Equal(TownExam.ExamVenueTitle(ExamProfile, language), exam.hud.hudState.examVenueTitle);
        Assert.Equal(venueMeta, exam.hud.hudState.examVenueMeta);
        Assert.StartsWith(subtitleStart, exam.hud.hudState.coachZh);
        Assert.Equal((lessonTag, lessonMeta), (lesson.hud.hudState.autoscuolaTag, lesson.hud.hudState.autoscuolaMeta));
        Assert.Equal(lesson.curriculum.AutoscuolaTitle(Lesson), lesson.hud.hudState.autoscuolaTitle);
        Assert.Equal(TownTables.AutoscuolaCurriculum.Length, 13);
    }

    [Theory]
    [InlineData(0.0, 12, 1.0f, 12)]
    [InlineData(1.0, 12, 0.75f, 12)]
    [InlineData(3.99, 12, 0.0025f, 12)]
    [InlineData(4.0, 12, 0f, 0)]
    [InlineData(-0.5, 12, 0f, 0)]
    [InlineData(1.0, 0, 0f, 0)]
    public void The_score_flashes_for_four_seconds_of_the_real_clock_after_a_deduction(double since, int points, float flash, int chip)
    {
        var game = CurriculumLesson();
        var now = 100.0;
        game.UseClock(() => now);
        game.session.lastPenaltyPoints = points;
        game.session.lastPenaltyNoticeTime = now - since;
        // The drive's own time plays no part: a frame far from the deduction still flashes.
        game.shown!.time += 30;
        game.hud.FillHudState(game.shown);
        Assert.Equal(flash, game.hud.hudState.deductionFlash, 4);
        Assert.Equal(chip, game.hud.hudState.recentDeductionPoints);
        var free = FreeDrive();
        free.UseClock(() => now);
        (free.session.lastPenaltyPoints, free.session.lastPenaltyNoticeTime) = (points, now - since);
        free.hud.FillHudState(free.shown!);
        Assert.Equal(0f, free.hud.hudState.deductionFlash);
    }

    [Fact]
    public void Blind_mode_holds_only_in_an_exam_the_learner_drives()
    {
        var exam = Exam(automation: false);
        exam.Settings.examBlindMode = true;
        exam.hud.FillHudState(exam.shown!);
        Assert.True(exam.hud.hudState.blindExamMode);
        Assert.StartsWith("纯意语 · 必做 ", exam.hud.hudState.coachZh);
        exam.automation = true;
        exam.hud.FillHudState(exam.shown!);
        Assert.False(exam.hud.hudState.blindExamMode);
        var lesson = CurriculumLesson();
        lesson.Settings.examBlindMode = true;
        lesson.hud.FillHudState(lesson.shown!);
        Assert.False(lesson.hud.hudState.blindExamMode);
    }

    [Fact]
    public void The_notice_line_takes_the_drive_notice_then_a_fresh_exam_deduction_then_the_open_correction()
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        var game = Exam();
        var frame = game.shown!;
        game.lesson!.Evaluator.Result.correction = new TownCorrection { code = "lane", explanation_zh = "请回到本车道" };
        frame.exam!.latest = new TownExamEvent { sequence = 1, points = 10, time = frame.time, explanation_zh = "未打转向灯" };
        game.session.NotifyDriver("车辆碰到路缘已停住", true, 6f);
        game.hud.FillHudState(frame);
        Assert.Equal(("车辆碰到路缘已停住", true), (game.hud.hudState.notice, game.hud.hudState.noticeIsMistake));
        game.session.noticeUntil = frame.time - 1;
        game.hud.FillHudState(frame);
        Assert.Equal(("未打转向灯  −10 训练分", true), (game.hud.hudState.notice, game.hud.hudState.noticeIsMistake));
        frame.exam.latest.time = frame.time - TownHudController.ExamNoticeSeconds;
        game.hud.FillHudState(frame);
        Assert.Equal(("请回到本车道", true), (game.hud.hudState.notice, game.hud.hudState.noticeIsMistake));
        game.lesson.Evaluator.Result.correction = new TownCorrection();
        game.hud.FillHudState(frame);
        Assert.Equal("", game.hud.hudState.notice);

        // A free drive shows neither an exam event nor a correction.
        var free = FreeDrive();
        free.lesson!.Evaluator.Result.correction = new TownCorrection { code = "lane", explanation_zh = "请回到本车道" };
        free.hud.FillHudState(free.shown!);
        Assert.Equal("", free.hud.hudState.notice);
    }

    [Fact]
    public void The_scorer_remark_takes_the_coach_card_until_it_runs_out_or_an_urgent_cue_outranks_it()
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        var game = CurriculumLesson();
        game.page = TownGame.Page.Driving;
        game.curriculum.mode = TownCurriculum.CoachMode.Beginner;
        var frame = game.shown!;
        frame.coach = new TownCoachState { cue_id = "route.follow", source = "route", text_it = "Prosegui.", text_zh = "继续直行" };
        game.session.driveState.coachText = "Prosegui.";
        game.session.driveState.coachTranslation = "继续直行";
        game.hud.PresentScoringVoice(new TownCoachState { text_it = "Attenzione alla velocità.", text_zh = "注意车速" }, 4f);
        game.hud.FillHudState(frame);
        Assert.Equal(("Attenzione alla velocità.", "注意车速"), (game.hud.hudState.coachIt, game.hud.hudState.coachZh));
        foreach (var (cueId, source) in new[] { ("signal.red", "rule"), ("lesson.yield", "rule"), ("x", "risk"), ("x", "complete") })
        {
            frame.coach = new TownCoachState { cue_id = cueId, source = source };
            Assert.Null(game.hud.ActivePracticeCue);
        }
        frame.coach = new TownCoachState { cue_id = "route.follow", source = "route" };
        Assert.NotNull(game.hud.ActivePracticeCue);
        game.hud.scoringVoiceUntil = game.Now - 0.01;
        game.hud.FillHudState(frame);
        Assert.Equal(("Prosegui.", "继续直行"), (game.hud.hudState.coachIt, game.hud.hudState.coachZh));
        // The coach and exam modes speak Italian only.
        game.curriculum.mode = TownCurriculum.CoachMode.Coach;
        game.hud.FillHudState(frame);
        Assert.Equal(("Prosegui.", ""), (game.hud.hudState.coachIt, game.hud.hudState.coachZh));
    }

    [Theory]
    [InlineData(false, false, null, "")]
    [InlineData(true, false, null, "Pack credit")]
    [InlineData(true, false, "Tile maker", "Pack credit")]
    [InlineData(true, true, "", "Pack credit")]
    [InlineData(true, true, "   ", "Pack credit")]
    [InlineData(true, true, " Tile maker 2026 ", "Tile maker 2026")]
    public void The_map_credit_names_only_what_is_drawn(bool milano, bool photo3D, string? tiles, string expected) =>
        Assert.Equal(expected, TownHudController.GoogleAttribution(milano, photo3D, tiles, "Pack credit"));

    [Fact]
    public void The_steering_readout_follows_the_front_wheels()
    {
        var game = CurriculumLesson();
        var frame = game.shown!;
        frame.steer_angle = 16f;
        game.hud.FillHudState(frame);
        Assert.Equal(0.5f, game.hud.hudState.steer, 4);
        frame.steer_angle = -40f;
        game.hud.FillHudState(frame);
        Assert.Equal(-1f, game.hud.hudState.steer);
    }
}
