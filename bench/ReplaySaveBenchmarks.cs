using BenchmarkDotNet.Attributes;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Bench;

/// <summary>
/// Saving the replay of a three-minute lesson: what the main thread pays when the attempt ends (the job built,
/// its JSON except the frames serialised, queued) and what the background write costs (frames serialised,
/// compressed, flushed, published, the summary replaced, the folder pruned).
/// </summary>
[MemoryDiagnoser]
public class ReplaySaveBenchmarks
{
    TownGame game = null!;
    PendingReplaySaveJob job = null!;
    string folder = null!;
    int written;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        folder = Directory.CreateTempSubdirectory("tervalo-bench-replay-").FullName;
        game = new TownGame
        { baseTown = TownJson.Read<TownDefinition>(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.json"))), coachCatalog = TownJson.Read<TownCoachCatalog>(File.ReadAllText(Path.Combine(content, "DriveCoach.json"))), catalog = TownJson.Read<TownScenarioCatalog>(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.lessons.json"))), replay = { replayQueue = new TownReplaySaveQueue { Writer = static (_, _) => { } } } };
        game.Startup.DataFolder = folder;
        game.session.MapCourse("town.08");
        game.lesson!.Start();
        // Three minutes held at the start line: 1800 samples of 0.1 s.
        var input = new TownInput { brake = 1 };
        for (var i = 0; i < 1800 && game.lesson.State == TownLessonController.Driving; i++) game.lesson.Tick(input, 0.1f);
        job = game.replay.BuildReplaySaveJob(Path.Combine(folder, "town-replays"), game.lesson.AttemptId!, true)!;
        Console.WriteLine($"// lesson replay: {job.frames.Length} frames, {job.frames[^1].time - job.frames[0].time:0.0} s");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public double MainThreadSave()
    {
        game.replay.replayState.lastSavedAttemptId = "";
        game.replay.SaveCurrentReplayIfAny();
        return game.replay.LastSaveReplayMs;
    }

    [Benchmark]
    public void BackgroundWrite()
    {
        var stem = Path.Combine(job.folder, "bench" + written++);
        job.gzPath = stem + TownReplayFiles.ArchiveSuffix;
        job.metaPath = stem + TownReplayFiles.MetaSuffix;
        TownReplayFiles.WriteReplayJobToDisk(job);
    }
}
