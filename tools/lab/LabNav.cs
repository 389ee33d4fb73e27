namespace Tervalo.Lab;

/// <summary>
/// <c>lab nav SUBCOMMAND ...</c>: headless checks of navigation on a world. Each subcommand prints its
/// result and exits with 0, with 1 when a document cannot be read, and with 2 for bad usage.
/// </summary>
public sealed partial class NavCommand : ILabCommand
{
    public string Name => "nav";

    public string Usage => "names [--world WORLD] | route WORLD --from ANCHOR|X,Z,HEADING --to ANCHOR|X,Z [--max N]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
            return UsageError(error);
        var rest = args.Skip(1).ToArray();
        return args[0] switch
        {
            "names" => RunNames(rest, output, error),
            "route" => LabNavRoute.Run(rest, output, error),
            _ => UsageError(error),
        };
    }

    int UsageError(TextWriter error)
    {
        error.WriteLine($"usage: lab {Name} {Usage}");
        return 2;
    }
}
