namespace Tervalo.Lab;

/// <summary>
/// <c>lab support WORLD CATALOG [SCENARIO_ID]</c>: validates the world, then prints for every catalog scenario
/// (or the one named) <c>&lt;id&gt; OK</c>, or its id followed by its support errors, one per line, indented by
/// two spaces. Exits with 1 when the world is invalid or any scenario cannot run on it.
/// </summary>
public sealed class SupportCommand : ILabCommand
{
    public string Name => "support";

    public string Usage => "WORLD CATALOG [SCENARIO_ID]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count is not (2 or 3))
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        var town = LabDocument.TryReadWorld(Name, args[0], error);
        if (town is null)
        {
            return 1;
        }
        var catalog = LabDocument.TryReadCatalog(Name, args[1], error);
        if (catalog is null)
        {
            return 1;
        }
        if (!LabDocument.TryValidate(town, output))
        {
            return 1;
        }

        var scenarios = (catalog.scenarios ?? []).Where(s => s is not null).ToList();
        if (args.Count == 3)
        {
            scenarios = scenarios.Where(s => string.Equals(s.scenario_id, args[2], StringComparison.Ordinal)).ToList();
            if (scenarios.Count == 0)
            {
                error.WriteLine($"{Name}: no scenario {args[2]} in {args[1]}");
                return 1;
            }
        }

        bool allSupported = true;
        foreach (var scenario in scenarios)
        {
            var reasons = scenario.SupportErrors(town);
            if (reasons.Length == 0)
            {
                output.WriteLine($"{LabDocument.Text(scenario.scenario_id)} OK");
                continue;
            }
            allSupported = false;
            output.WriteLine(LabDocument.Text(scenario.scenario_id));
            foreach (var reason in reasons)
            {
                output.WriteLine($"  {LabDocument.OneLine(reason)}");
            }
        }
        return allSupported ? 0 : 1;
    }
}
