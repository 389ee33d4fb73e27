using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// Closing the game in the middle of a drive hands its replay to the save queue and holds the close, at whatever
/// point of its write the save stands, until the replay and its summary are whole.
/// </summary>
public sealed class ReplayClosingTests : ReplayFixture
{
    public static TheoryData<string> Points() => [.. TownReplayFiles.SavePoints];

    [Theory]
    [MemberData(nameof(Points))]
    public void A_close_mid_drive_is_ready_only_once_the_replay_is_whole(string point)
    {
        var game = Game();
        game.session.MapCourse("town.08");
        game.lesson!.Start();
        var input = new TownInput { accelerator_contact = 1, throttle = 0.3f };
        for (var i = 0; i < 60; i++) game.lesson.Tick(input, 0.1f);
        var attempt = game.lesson.AttemptId!;
        using var reached = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        game.replay.HoldSavesAt(point, () =>
        {
            reached.Set();
            release.Wait();
        });

        Assert.False(game.Lifecycle.ReadyToClose());
        Assert.True(game.Lifecycle.Closing);
        Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), "the save never reached " + point);
        // Held there, the close is asked again and again and still waits.
        for (var i = 0; i < 5; i++) Assert.False(game.Lifecycle.ReadyToClose());
        Assert.Equal(1, game.replay.PendingSaves);

        release.Set();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        Assert.True(game.Lifecycle.ReadyToClose());
        var archive = Path.Combine(Folder, attempt + TownReplayFiles.ArchiveSuffix);
        var replay = TownReplayFiles.ReadReplay(archive)!;
        Assert.Equal(game.lesson.Replay.Count, replay.frames.Length);
        var meta = TownJson.Read<SavedReplayMeta>(File.ReadAllText(Path.Combine(Folder, attempt + TownReplayFiles.MetaSuffix)));
        Assert.Equal(replay.frames.Length, meta.frame_count);
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }
}
