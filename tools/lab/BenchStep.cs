using System.Diagnostics;
using System.Globalization;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab bench step WORLD CATALOG SCENARIO_ID [--participants N] [--steps K]</c>: builds the simulation of
/// one scenario (with N participants when asked, see <see cref="LabTraffic.WithCount"/>), warms it up for 5 s
/// of simulated time, then steps it K times (default 2500, 50 s) at 0.02 s with the learner's car idle, and
/// ends with <c>step: &lt;mean µs&gt; us/step, &lt;bytes&gt; B/step, &lt;N&gt; participants</c>. Every step copies
/// the new frame into one reused frame, as the game's lesson controller steps; the bytes are those this thread
/// allocated, that copy included.
/// </summary>
static class BenchStep
{
    const float StepSeconds = 0.02f;
    const int WarmUpSteps = 250;
    const int DefaultSteps = 2500;
    /// <summary>More participants than this is not a town any more, and would only exhaust memory.</summary>
    const int MaxParticipants = 10000;
    const int MaxSteps = 10_000_000;

    const string Name = "bench";

    public const string Usage = "step WORLD CATALOG SCENARIO_ID [--participants N] [--steps K]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!ParseArguments(args, out string[] positional, out int? participants, out int steps)
            || positional.Length != 4 || positional[0] != "step")
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        TownDefinition? town = LabDocument.TryReadWorld(Name, positional[1], error);
        TownScenarioCatalog? catalog = town is null ? null : LabDocument.TryReadCatalog(Name, positional[2], error);
        if (town is null || catalog is null)
            return 1;
        TownScenarioDefinition? scenario = LabDocument.FindScenario(town, catalog, positional[3]);
        if (scenario is null)
        {
            error.WriteLine($"{Name}: scenario not found: {positional[3]}");
            return 1;
        }

        TownSimulation sim;
        try
        {
            if (participants is { } count)
                scenario = LabTraffic.WithCount(town, scenario, count);
            sim = new TownSimulation(town, scenario, null);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }

        var idle = new TownInput();
        TownFrame? frame = null;
        for (int i = 0; i < WarmUpSteps; i++)
            sim.Step(idle, StepSeconds, ref frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
            sim.Step(idle, StepSeconds, ref frame);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"step: {elapsed.TotalMicroseconds / steps:F1} us/step, {(double)bytes / steps:F0} B/step, {sim.Current.participants.Length} participants"));
        return 0;
    }

    static bool ParseArguments(IReadOnlyList<string> args, out string[] positional, out int? participants, out int steps)
    {
        var rest = new List<string>();
        participants = null;
        steps = DefaultSteps;
        bool stepsGiven = false;
        positional = [];
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--participants" when i + 1 < args.Count && participants is null:
                    if (!TryCount(args[++i], 0, MaxParticipants, out int n))
                        return false;
                    participants = n;
                    break;
                case "--steps" when i + 1 < args.Count && !stepsGiven:
                    if (!TryCount(args[++i], 1, MaxSteps, out steps))
                        return false;
                    stepsGiven = true;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                        return false;
                    rest.Add(args[i]);
                    break;
            }
        }
        positional = [.. rest];
        return true;
    }

    static bool TryCount(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
