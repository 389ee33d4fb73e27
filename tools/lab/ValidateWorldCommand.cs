namespace Tervalo.Lab;

/// <summary>
/// <c>lab validate-world FILE</c>: reads and validates a world document; prints <c>OK</c> and a one-line
/// summary, or the first validation message and exits with 1.
/// </summary>
public sealed class ValidateWorldCommand : ILabCommand
{
    public string Name => "validate-world";

    public string Usage => "FILE";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        var town = LabDocument.TryRead<TownDefinition>(Name, args[0], error);
        if (town is null)
        {
            return 1;
        }
        if (!LabDocument.TryValidate(town, output))
        {
            return 1;
        }
        output.WriteLine($"OK {Summary(town)}");
        return 0;
    }

    /// <summary>The world's id and part counts, e.g. <c>tervalo.teaching_town roads=12 lanes=30 ...</c>.</summary>
    public static string Summary(TownDefinition town) =>
        $"{LabDocument.Text(town.town_id)} roads={town.roads?.Length ?? 0} lanes={town.lanes?.Length ?? 0} " +
        $"junctions={town.junctions?.Length ?? 0} controls={town.controls?.Length ?? 0} routes={town.routes?.Length ?? 0}";
}
