using System.Globalization;
using Tervalo.Core.Navigation;

namespace Tervalo.Lab;

// lab nav compile WORLD CATALOG SCENARIO_ID | WORLD --from … --to …: the manoeuvres of a lesson's route (or of the
// first route the search finds), one line a step, then the route's length and base travel time.
// lab nav guide WORLD CATALOG SCENARIO_ID --inputs FILE: drives the lesson's route under the recorded inputs and
// prints a line whenever the announced step, its "next soon" companion or the chime token changes.
public sealed partial class NavCommand
{
    const string CompileUsage = "compile WORLD CATALOG SCENARIO_ID | compile WORLD --from ANCHOR|X,Z,HEADING --to ANCHOR|X,Z";
    const string GuideUsage = "guide WORLD CATALOG SCENARIO_ID --inputs FILE";

    int RunCompile(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        string? from = null, to = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--from" && i + 1 < args.Count && from is null)
                from = args[++i];
            else if (args[i] == "--to" && i + 1 < args.Count && to is null)
                to = args[++i];
            else if (!args[i].StartsWith("--", StringComparison.Ordinal))
                positional.Add(args[i]);
            else
                return UsageError(error);
        }
        bool search = from is not null || to is not null;
        if (search ? from is null || to is null || positional.Count != 1 : positional.Count != 3)
            return UsageError(error);

        var town = LabDocument.TryReadWorld("nav compile", positional[0], error);
        if (town is null)
            return 1;
        TownPoint[] path;
        if (search)
        {
            var graph = new TownNavigationGraph(town);
            if (!LabNavRoute.TryPose(town, graph, from!, true, out var start, out float heading)
                || !LabNavRoute.TryPose(town, graph, to!, false, out var destination, out _))
                return UsageError(error);
            var route = graph.Find(start, heading, destination, 460f);
            if (!route.Found)
            {
                error.WriteLine("nav compile: no route from the start to the destination");
                return 1;
            }
            path = route.points;
        }
        else
        {
            var scenario = ReadScenario("nav compile", town, positional[1], positional[2], error);
            if (scenario is null)
                return 1;
            path = scenario.path ?? [];
        }

        var compiled = TownTurnByTurn.Compile(town, path, "", "", "");
        foreach (var step in compiled.steps)
            output.WriteLine(StepLine(step));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"length: {compiled.total_distance_m:F1} m, eta: {compiled.total_eta_seconds:F1} s, via: {Or(compiled.via_en)}"));
        return 0;
    }

    static TownScenarioDefinition? ReadScenario(string command, TownDefinition town, string catalogPath, string id, TextWriter error)
    {
        var catalog = LabDocument.TryReadCatalog(command, catalogPath, error);
        if (catalog is null)
            return null;
        var scenario = LabDocument.FindScenario(town, catalog, id);
        if (scenario is null)
            error.WriteLine($"{command}: scenario not found: {LabDocument.OneLine(id)}");
        return scenario;
    }

    /// <summary>Distance, kind, exit, icon, action and the street in Chinese, Italian and English.</summary>
    static string StepLine(TownNavStep s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.distance_at_m,8:F1} m  {s.kind}  exit {s.roundabout_exit}  {s.icon_key}  \"{s.action_en}\"  {Or(s.street_zh)} | {Or(s.street_it)} | {Or(s.street_en)}");

    static string Or(string text) => LabDocument.Text(text);

    int RunGuide(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        string? inputs = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--inputs" && i + 1 < args.Count && inputs is null)
                inputs = args[++i];
            else if (!args[i].StartsWith("--", StringComparison.Ordinal))
                positional.Add(args[i]);
            else
                return UsageError(error);
        }
        if (positional.Count != 3 || inputs is null)
            return UsageError(error);
        var town = LabDocument.TryReadWorld("nav guide", positional[0], error);
        if (town is null)
            return 1;
        var scenario = ReadScenario("nav guide", town, positional[1], positional[2], error);
        if (scenario is null)
            return 1;
        var script = DriveScript.TryRead("nav guide", inputs, error);
        if (script is null)
            return 1;
        TownSimulation sim;
        try
        {
            sim = new TownSimulation(town, scenario, null);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"nav guide: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }

        var compiled = TownTurnByTurn.Compile(town, scenario.path ?? [], "", "", "");
        var idle = new TownInput();
        TownInput current = idle;
        int next = 0;
        long end = script[^1].step;
        (int step, bool soon, int token, bool arrived) shown = (-1, false, -1, false);
        for (long frame = 0; frame < end; frame++)
        {
            while (next < script.Count && script[next].step <= frame)
                current = script[next++].input ?? idle;
            TownFrame f = sim.Step(current, DriveScript.StepSeconds);
            float progress = TownNavigationGraph.Progress(compiled.points, f.position, out _);
            var g = TownTurnByTurn.Evaluate(compiled, progress, MathF.Abs(f.speed));
            if (!g.active)
                continue;
            var now = (Array.IndexOf(compiled.steps, g.current_step), g.has_next_soon, g.voice_chime_token, g.arrived);
            if (now == shown)
                continue;
            shown = now;
            output.WriteLine(GuideLine((frame + 1) * DriveScript.StepSeconds, g));
        }
        output.WriteLine(DriveCommand.FinalLine(sim.Current));
        return 0;
    }

    static string GuideLine(double seconds, TownNavGuidanceState g)
    {
        var s = g.current_step!;
        string next = g.next_step is { } n ? string.Create(CultureInfo.InvariantCulture, $"  next {n.kind} +{g.gap_to_next_m:F1} m") : "";
        string state = g.arrived ? "arrived" : "step";
        return string.Create(CultureInfo.InvariantCulture,
            $"t={seconds:F2} {state} {s.kind} in {g.distance_to_step_m:F1} m{next}  token {g.voice_chime_token}  remaining {g.remaining_distance_m:F1} m {g.remaining_eta_seconds:F1} s");
    }
}
