using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App.Replay;

// Writes replays into a folder for ever, the way the save queue does, so a test can kill it at any moment.
// Usage: ReplayWriteHarness FOLDER SEED [replays|settings|progress]. Prints "begin STEM" before each write and
// "wrote STEM" after it. The settings and progress modes save the settings store or the progress file in that
// folder again and again, every value of one save carrying its generation, taking up where the file left off.
if (args.Length is not (2 or 3) || !int.TryParse(args[1], out var seed) || (args.Length == 3 && args[2] is not ("replays" or "settings" or "progress")))
{
    Console.Error.WriteLine("usage: ReplayWriteHarness FOLDER SEED [replays|settings|progress]");
    return 2;
}
var folder = args[0];
var random = new Random(seed);
if (args.Length == 3 && args[2] == "settings")
{
    var store = new SettingsStore(folder);
    if (store.LastTrouble != SettingsStore.Trouble.None) return 3;
    for (var generation = store.GetInt("generation", 0) + 1; ; generation++)
    {
        store.SetInt("generation", generation);
        for (var k = 0; k < 2000; k++) store.SetString("k" + k.ToString("D4"), "generation " + generation + " " + new string('s', random.Next(0, 60)));
        Console.Out.WriteLine("begin " + generation);
        Console.Out.Flush();
        if (!store.Save()) return 4;
        Console.Out.WriteLine("wrote " + generation);
        Console.Out.Flush();
    }
}
if (args.Length == 3 && args[2] == "progress")
{
    var progress = new TownDraftProgressService(folder);
    var start = progress.Records.Count == 0 ? 1 : progress.Records.Max(r => r.practice_score) + 1;
    for (var generation = start; ; generation++)
    {
        Console.Out.WriteLine("begin " + generation);
        Console.Out.Flush();
        // Every record saved again with this generation: each save rewrites the whole file.
        for (var k = 0; k < 40; k++)
            progress.Save(new ProgressRecord { scenario_id = "town." + k.ToString("D2"), is_mock = true, practice_score = generation, attempt_id = new string('a', random.Next(0, 400)) });
        Console.Out.WriteLine("wrote " + generation);
        Console.Out.Flush();
    }
}
var previous = "";
for (var n = 0; ; n++)
{
    // Now and then the same attempt again, as a second save of one drive.
    var stem = previous.Length > 0 && random.Next(4) == 0 ? previous : seed.ToString("D4") + "-" + n.ToString("D5");
    previous = stem;
    var count = random.Next(200, 2500);
    var frames = new TownFrame[count];
    for (var i = 0; i < count; i++)
    {
        frames[i] = new TownFrame
        {
            time = 0.1f * i,
            speed = random.NextSingle() * 14,
            position = new TownPoint(random.NextSingle() * 300, 0, random.NextSingle() * 300),
            participants = [.. Enumerable.Range(0, 6).Select(k => new TownActorState { id = "car." + k, kind = "car", position = new TownPoint(k, 0, i) })],
        };
    }
    var job = new PendingReplaySaveJob
    {
        folder = folder,
        stem = stem,
        gzPath = Path.Combine(folder, stem + TownReplayFiles.ArchiveSuffix),
        metaPath = Path.Combine(folder, stem + TownReplayFiles.MetaSuffix),
        perfPath = Path.Combine(folder, stem + TownReplayFiles.PerformanceSuffix),
        envelopeJson = TownJson.Write(new SavedReplay { attempt_id = stem, scenario_id = "town.08" }),
        metaJson = TownJson.Write(new SavedReplayMeta { attempt_id = stem, scenario_id = "town.08", frame_count = count }),
        frames = frames,
        savedUtc = DateTime.UtcNow,
    };
    Console.Out.WriteLine("begin " + stem);
    Console.Out.Flush();
    TownReplayFiles.WriteReplayJobToDisk(job);
    Console.Out.WriteLine("wrote " + stem);
    Console.Out.Flush();
}
