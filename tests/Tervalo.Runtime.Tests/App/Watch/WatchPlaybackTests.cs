/*
 * Plays the shipped demonstration tracks through the watch page and checks the rules that pace
 * them. Start gives a game on the shipped content; a test then selects a course, calls BeginWatch
 * from the brief and lets Play feed frames until the drive completes or a note appears. The tests
 * of a missing track swap the world definition or the pack bytes before BeginWatch, since that
 * call looks up the track. The last tests need no content: they call TownWatchPlayback directly,
 * or hand made-up frames to CaptureWatchInput.
 */
using Tervalo.Core.App;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Watch;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Signs;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// The coach's demonstrations as the watch page plays them: every track of every shipped pack brings its course
/// to completion, a world of another version finds no track and shows its note, and the playback rate and the
/// reading clock follow their rules.
/// </summary>
public sealed class WatchPlaybackTests : ChineseLocaleTest
{
    static readonly string Content = ShippedGame.Content;
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-watch-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    TownGame Start()
    {
        var game = ShippedGame.Start(folder);
        Assert.Equal(TownGame.Page.Welcome, game.page);
        return game;
    }

    /// <summary>
    /// Each name serves twice: with ".bytes" added it is the file to read, and as it stands it must
    /// equal the resource that the course asks for. A pack missing from this list is not played by
    /// the theory below.
    /// </summary>
    public static readonly string[] Packs =
        ["DriveDemonstrations", "DriveManeuverDemonstrations", "DriveMotorwayDemonstrations", "DriveDailyDemonstrations", "DriveExplorationDemonstrations"];

    public static TheoryData<string> PackNames() => [.. Packs];

    /// <summary>Plays the watch frame by frame (0.1 s frames) until it completes, shows a note or runs out of frames.</summary>
    static void Play(TownGame game, float rate = 1f)
    {
        // The rate is set first because the frame limit depends on it: a 60 s drive at x2 needs 60
        // / 0.2 = 300 frames, and 20 more are allowed as slack. Running out of frames is no error
        // here, so callers check watchComplete afterwards.
        game.watch.SetWatchSpeed(rate);
        int frames = (int)(game.watch.WatchDuration / (0.1f * rate)) + 20;
        for (int i = 0; i < frames && !game.watch.watchComplete && game.watch.watchState.watchNote.Length == 0; i++)
            game.watch.UpdateWatch(0.1f, false);
    }

    [Theory]
    [MemberData(nameof(PackNames))]
    public void Every_track_of_the_pack_completes_its_lesson_on_the_watch(string pack)
    {
        // One game plays the whole pack, so every round has to end on the brief with its session
        // closed before the next course is selected.
        var game = Start();
        var library = new TownDemonstrationLibrary(File.ReadAllBytes(Path.Combine(Content, pack + ".bytes")));
        // Tracks that stop short are collected, so one run names them all; a wrong course, pack or
        // page, or a track not found, still ends the test at once.
        var failures = new List<string>();
        foreach (var (id, medium) in library.Tracks.Order())
        {
            string course = id;
            game.page = TownGame.Page.Select;
            // Traffic is set before MapCourse, which takes it over into selectedMedium; the check
            // below confirms it.
            game.curriculum.mediumTraffic = medium;
            game.session.MapCourse(course);
            // The sign yard is driven for the sign on show, under the yard's id followed by the sign's.
            var driven = game.selected?.scenario_id ?? "";
            // The dot after the yard's id is part of the test, so an id that merely begins with
            // the same letters does not pass.
            Assert.True(driven == course || (course == TownSigns.SignYardId && driven.StartsWith(course + ".", StringComparison.Ordinal)), driven);
            Assert.Equal(medium, game.session.selectedMedium);
            // The watch reads the pack named by the course, so a track stored in a different pack
            // would not be found by BeginWatch.
            Assert.Equal(pack, TownCourses.DemonstrationPackOf(game.selected!).Resource);
            game.page = TownGame.Page.Brief;
            game.watch.BeginWatch(false);
            // A course with a checklist is first demonstrated at the checklist.
            for (int frame = 0; frame < 700 && game.page == TownGame.Page.Preparation; frame++) game.preparation.UpdatePreparation(0.1f, false);
            // The checklist gets at most 70 s (700 frames of 0.1 s); if it has not finished by
            // then, the page is still Preparation and this fails.
            Assert.Equal(TownGame.Page.Watching, game.page);
            Assert.True(game.watch.watchTrack is not null,
                $"{id}{(medium ? " medium" : "")}: {game.watch.watchState.watchNote} (a course or world changed: run dotnet run --project tools/lab -- demopacks content)");
            Play(game);
            // Both are checked because Play also stops when a note appears.
            if (!game.watch.watchComplete || game.watch.watchState.watchNote.Length > 0)
                failures.Add($"{id}{(medium ? " medium" : "")}: step {game.watch.watchStep}/{game.watch.watchTrack?.Steps} {game.watch.watchState.watchNote}");
            game.watch.BackFromWatch();
            Assert.Equal(TownGame.Page.Brief, game.page);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n(regenerate: dotnet run --project tools/lab -- demopacks content)");
    }

    [Fact]
    public void A_world_of_another_version_finds_no_track_and_the_note_says_so_and_a_fast_watch_still_completes()
    {
        var game = Start();
        game.session.MapCourse("town.08");
        // Writing and reading back gives a separate definition, so changing its version leaves the
        // game's own world intact for the second half of the test.
        var older = TownJson.Read<TownDefinition>(TownJson.Write(game.town!));
        older.content_version += ".older";
        var current = game.town;
        game.town = older;
        game.watch.BeginWatch(false);
        Assert.Equal((TownGame.Page.Watching, TownWatch.WatchNoTrack), (game.page, game.watch.watchState.watchNote));
        // With no track there is no session either, which is why the frame below leaves the step
        // at 0.
        Assert.Null(game.watch.watchSession);
        // Playing does nothing with a note; Back returns to the brief.
        game.watch.UpdateWatch(0.1f, false);
        Assert.Equal(0, game.watch.watchStep);
        game.watch.UpdateWatch(0.1f, true);
        Assert.Equal(TownGame.Page.Brief, game.page);

        game.town = current;
        game.watch.BeginWatch(false);
        Assert.Equal("", game.watch.watchState.watchNote);
        // At x2 a 0.3 s frame plays 0.2 s of the drive, ten steps.
        game.watch.SetWatchSpeed(2f);
        game.watch.UpdateWatch(0.3f, false);
        Assert.Equal(10, game.watch.watchStep);
        // The paused frame would have added ten steps at x2, so an unchanged count shows that the
        // pause holds.
        game.watch.WatchTogglePause();
        game.watch.UpdateWatch(0.1f, false);
        Assert.Equal(10, game.watch.watchStep);
        game.watch.WatchTogglePause();
        // Play allows frames for the whole duration although ten steps are already done, so it has
        // more than enough.
        Play(game, 2f);
        Assert.True(game.watch.watchComplete);
        // At the end both halves of the clock show the duration rounded up to a whole second: a
        // 61.2 s drive would show 62 s on each side.
        Assert.Equal(game.watch.WatchClockText(), TownWatch.WatchClock((int)MathF.Ceiling(game.watch.WatchDuration)) + " / " + TownWatch.WatchClock((int)MathF.Ceiling(game.watch.WatchDuration)));
    }

    [Fact]
    public void In_medium_traffic_a_course_with_only_its_standard_track_offers_that_one()
    {
        var game = Start();
        game.curriculum.mediumTraffic = true;
        game.page = TownGame.Page.Select;
        game.session.MapCourse("town.08");
        var shipped = new TownDemonstrationLibrary(File.ReadAllBytes(Path.Combine(Content, "DriveDemonstrations.bytes")));
        // A track is found by course, course version, world version and traffic together. The
        // first three are the same for the medium lookup, so only the traffic flag can make it
        // fail later.
        Assert.True(shipped.TryGet("town.08", game.selected!.scenario_version, game.town!.content_version, false, out var standard));
        // A pack as the tool writes it when the medium drive of the course could not be recorded.
        var only = TownDemonstrationPackWriter.Write(game.town.content_version!, shipped.SignVersion, [],
            [new("town.08", game.selected.scenario_version!, false, [.. Enumerable.Range(0, standard!.Steps).Select(i => standard[i])])]);
        // Only this pack is replaced, and before BeginWatch asks for it; the others still come
        // from the shipped content.
        game.courses.DemonstrationBytes = name => name == "DriveDemonstrations" ? only : File.ReadAllBytes(Path.Combine(Content, name + ".bytes"));
        game.page = TownGame.Page.Brief;
        game.watch.BeginWatch(false);
        Assert.Equal((TownGame.Page.Watching, TownWatch.WatchNoMediumTrack, true), (game.page, game.watch.watchState.watchNote, game.watch.watchOfferStandard));
        Assert.Null(game.watch.watchTrack);
        // Passing true accepts the standard track that was offered, straight from the watch page.
        // The equal step count shows it is the copied one.
        game.watch.BeginWatch(true);
        Assert.Equal(("", standard.Steps), (game.watch.watchState.watchNote, game.watch.watchTrack?.Steps));
    }

    /// <summary>
    /// The wall time is capped at 0.1 s before the rate is applied: 0.3 s at x2 gives 0.1 * 2 = 0.2
    /// s. An unsupported rate such as 1.25 counts as 1. Negative, NaN and infinite times owe
    /// nothing, so infinity gives 0 and not the cap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.3f, 2f, 0.2f)]
    [InlineData(0.05f, 0.5f, 0.025f)]
    [InlineData(0.1f, 1.25f, 0.1f)]
    [InlineData(-0.1f, 1f, 0f)]
    [InlineData(float.NaN, 2f, 0f)]
    [InlineData(float.PositiveInfinity, 2f, 0f)]
    public void A_frame_owes_at_most_a_tenth_of_a_second_at_the_rate(float wall, float rate, float budget) =>
        Assert.Equal(budget, TownWatchPlayback.StepBudget(wall, rate), 5);

    [Fact]
    public void Rates_outside_the_four_are_refused()
    {
        // Indexes 0 to 3 pick the four rates; 4 and -1 lie outside and fall back to normal speed.
        Assert.Equal([0.5f, 1f, 1.5f, 2f, 1f, 1f], new[] { 0, 1, 2, 3, 4, -1 }.Select(TownWatchPlayback.RateAt));
        Assert.False(TownWatchPlayback.IsSupported(1.25f));
    }

    /// <summary>The reading clock runs at the playback rate: at x2 a 4 s look tag stays lit for 8 s of the drive.</summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(2f, 8f)]
    [InlineData(0.5f, 2f)]
    public void A_look_tag_lasts_four_seconds_of_reading_time(float rate, float driveSeconds)
    {
        // CaptureWatchInput needs only the watch state, so the game is never started and the rate
        // is written straight into the state.
        var game = new TownGame();
        game.watch.watchState.watchSpeed = rate;
        static TownFrame At(float time, bool look) => new() { time = time, speed = 5f, input = new TownInput { look_left = look, left_signal = look } };
        game.watch.CaptureWatchInput(At(0f, true));
        Assert.Equal("开启左转向灯", game.watch.watchState.watchHudSignalChange);
        // Frames come every half second and stop short of the limit. At x2 the last is at 7.5 s of
        // the drive, which is 3.75 s of reading.
        for (float t = 0.5f; t < driveSeconds - 0.25f; t += 0.5f)
        {
            game.watch.CaptureWatchInput(At(t, false));
            Assert.True(game.watch.WatchLookLit(TownWatch.WatchLook.Left), $"x{rate} at {t} s");
        }
        // A quarter second past the limit is 4.25, 4.125 or 4.5 s of reading at x1, x2 and x0.5,
        // so the tag is out at each rate.
        game.watch.CaptureWatchInput(At(driveSeconds + 0.25f, false));
        Assert.False(game.watch.WatchLookLit(TownWatch.WatchLook.Left));
        Assert.False(game.watch.WatchLookLit(TownWatch.WatchLook.Right));
        Assert.Equal("关闭转向灯", game.watch.watchState.watchHudSignalChange);
        // An earlier frame (a jump back) resets every cue.
        game.watch.CaptureWatchInput(At(1f, false));
        // The frame at 1 s is earlier than the last one captured, so reading time restarts at 0
        // and the signal text is cleared.
        Assert.Equal((0f, ""), (game.watch.watchState.watchReadTime, game.watch.watchState.watchHudSignalChange));
    }
}
