using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// One replay sample of a frame with <see cref="Participants"/> road users (town.04 filled as <c>--participants N</c>
/// fills it, after 5 s of simulation). <see cref="Record"/> is the recorder's path, one due sample an operation,
/// starting again from an empty recorder each invocation (a retry keeps its room); <see cref="Copy"/> is what a
/// whole copy of the frame costs, as each sample once did.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ReplayRecordBenchmarks
{
    const int Samples = 1000;
    const float Dt = 0.02f;

    [Params(300)]
    public int Participants;

    TownFrame frame = null!;
    TownReplayRecorder recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(content, "town", "tervalo.teaching_town.json"));
        var catalog = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(content, "town", "tervalo.teaching_town.lessons.json"));
        var scenario = TownParticipantFill.WithCount(town, catalog.scenarios.Single(s => s.scenario_id == "town.04"), Participants);
        var sim = new TownSimulation(town, scenario, null);
        TownFrame? stepped = null;
        var idle = new TownInput();
        for (int i = 0; i < 250; i++)
            sim.Step(idle, Dt, ref stepped);
        frame = stepped!;
        recorder = new TownReplayRecorder(town, scenario, null, null);
        // The first attempt reserves the room every later one records into.
        Record();
    }

    [Benchmark(OperationsPerInvoke = Samples)]
    public int Record()
    {
        recorder.Reset();
        for (int i = 0; i < Samples; i++)
        {
            frame.time = i * 0.1f;
            recorder.Record(frame, terminal: false, semantic: false);
        }
        return recorder.Count;
    }

    [Benchmark(Baseline = true)]
    public TownFrame Copy() => frame.Copy();
}
