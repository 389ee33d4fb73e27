using System.Runtime.CompilerServices;
using System.Text;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// Replays of drives with road users: a replay saved by an earlier build still loads and records again to the
/// same text, and a drive's saved replay shows every road user where it was driven.
/// </summary>
public sealed class ReplayRoadUserTests : ReplayFixture
{
    /// <summary>
    /// Written by <c>lab drive … town.06 --traffic session --replay</c> before the recorder kept flat records, cut to
    /// 24 of its frames (the first twelve and twelve from the middle of the drive, text untouched).
    /// </summary>
    static string Fixture([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "town06-traffic.replay.json.gz");

    [Fact]
    public void A_replay_with_road_users_saved_earlier_loads_and_records_again_to_the_same_text()
    {
        string text = Encoding.UTF8.GetString(TownReplayArchive.ReadText(Fixture()).Span);
        var saved = TownReplayFiles.ReadReplay(Fixture())!;
        var first = saved.frames[0];
        Assert.Equal((24, 13, 3, 1), (saved.frames.Length, first.participants.Length, first.signals.Length, first.rail_crossings.Length));
        Assert.Contains(saved.frames, static f => f.participants.Any(static p => p.speed > 1f));

        var recorder = new TownReplayRecorder(Town, Lessons.scenarios.Single(static s => s.scenario_id == "town.06"), null, null);
        foreach (var frame in saved.frames)
        {
            recorder.Record(frame, terminal: false, semantic: true);
        }
        Assert.Equal(saved.frames.Length, recorder.Count);

        // The frames are the envelope's last member: the same envelope around the frames recorded again.
        const string opening = "\"frames\":[";
        int frames = text.IndexOf(opening, StringComparison.Ordinal);
        Assert.EndsWith("]}", text);
        string envelope = text[..frames] + TownReplayArchive.FramesMarker + "}";
        foreach (bool share in new[] { true, false })
        {
            string path = Path.Combine(data, $"again-{share}.json.gz");
            TownReplayArchive.Write(path, envelope, share ? recorder.ShareFrames() : recorder.ExportFrames(), static f => TownJson.Write(f));
            Assert.True(text == Encoding.UTF8.GetString(TownReplayArchive.ReadText(path).Span), $"share {share}: the text differs");
        }
    }

    [Fact]
    public void A_drive_with_road_users_replays_every_road_user_where_it_was_driven()
    {
        var game = Game();
        game.session.participantFill = 40;
        game.session.MapCourse("town.04");
        var lesson = game.lesson!;
        lesson.Start();
        // The start's and every sub-step's road users, by time: the recorder samples some of them.
        var driven = new Dictionary<float, string[]>();
        void Note()
        {
            var current = lesson.Simulation.Current;
            driven[current.time] = [.. current.participants.Select(static p => TownJson.Write(p))];
        }
        Note();
        var wait = new TownInput { brake = 1f };
        for (int i = 0; i < 400 && lesson.State == TownLessonController.Driving; i++)
        {
            lesson.Tick(wait, 0.02f);
            Note();
        }
        Assert.Equal(40, lesson.Simulation.Current.participants.Length);
        Assert.Contains(lesson.Simulation.Current.participants, static p => p.speed > 1f);

        game.replay.SaveCurrentReplayIfAny();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        var saved = TownReplayFiles.ReadReplay(Assert.Single(Directory.GetFiles(Folder, "*.json.gz")))!;
        Assert.True(saved.frames.Length >= 80, "frames " + saved.frames.Length);
        // The frames kept in memory for the feedback page's replay are the saved ones.
        Assert.Equal(saved.frames.Select(static f => TownJson.Write(f)), lesson.Replay.Frames.Select(static f => TownJson.Write(f)));

        game.replay.replayState.replay = saved.frames;
        for (int i = 0; i < saved.frames.Length; i++)
        {
            float time = saved.frames[i].time;
            Assert.True(driven.TryGetValue(time, out var expected), $"no sub-step at {time}");
            var shown = game.replay.SampleReplayFrame(i, time).participants;
            Assert.Equal(expected, shown.Select(static p => TownJson.Write(p)));
        }
    }
}
