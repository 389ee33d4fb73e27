using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;

// Writes replays into a folder for ever, the way the save queue does, so a test can kill it at any moment.
// Usage: ReplayWriteHarness FOLDER SEED. Prints "begin STEM" before each write and "wrote STEM" after it.
if (args.Length != 2 || !int.TryParse(args[1], out var seed))
{
    Console.Error.WriteLine("usage: ReplayWriteHarness FOLDER SEED");
    return 2;
}
var folder = args[0];
var random = new Random(seed);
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
