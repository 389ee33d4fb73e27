namespace Tervalo.Lab;

/// <summary>Headless checks of the navigation: one sub-command per operation.</summary>
public sealed class LabNav : ILabCommand
{
    public string Name => "nav";

    public string Usage => "route WORLD --from ANCHOR|X,Z,HEADING --to ANCHOR|X,Z [--max N]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var rest = args.Skip(1).ToArray();
        switch (args.Count > 0 ? args[0] : "")
        {
            case "route":
                return LabNavRoute.Run(rest, output, error);
            default:
                error.WriteLine($"usage: lab {Name} {Usage}");
                return 2;
        }
    }
}
