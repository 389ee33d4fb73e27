namespace Tervalo.Lab;

/// <summary><c>lab catalog FILE</c>: one tab-separated line per scenario: id, kind, world overlay, rule count.</summary>
public sealed class CatalogCommand : ILabCommand
{
    public string Name => "catalog";

    public string Usage => "FILE";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        var catalog = LabDocument.TryReadCatalog(Name, args[0], error);
        if (catalog is null)
        {
            return 1;
        }
        foreach (var scenario in catalog.scenarios ?? [])
        {
            if (scenario is not null)
            {
                output.WriteLine(Line(scenario));
            }
        }
        return 0;
    }

    /// <summary>Empty columns print as "-" so every line has four fields.</summary>
    public static string Line(TownScenarioDefinition scenario) =>
        $"{LabDocument.Text(scenario.scenario_id)}\t{LabDocument.Text(scenario.kind)}\t" +
        $"{LabDocument.Text(scenario.world_overlay_id)}\t{scenario.rules?.Length ?? 0}";
}
