using System.Reflection;

namespace Tervalo.Lab;

public static class LabProgram
{
    static readonly Lazy<IReadOnlyDictionary<string, ILabCommand>> Commands = new(FindCommands);

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Entry point shared by the console and the tests.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Nothing a document, script or argument holds reaches the terminal raw or as a megabyte line.
        var safeOutput = new SafeLineWriter(output, MaxOutputLine);
        var safeError = new SafeLineWriter(error, MaxErrorLine);
        try
        {
            return RunSafely(args, safeOutput, safeError);
        }
        finally
        {
            safeOutput.Flush();
            safeError.Flush();
        }
    }

    const int MaxOutputLine = 8000;
    const int MaxErrorLine = 1000;

    static int RunSafely(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0 || args[0] is "help" or "--help" or "-h")
        {
            output.WriteLine("usage: lab <command> [arguments]");
            foreach (var command in Commands.Value.Values.OrderBy(c => c.Name, StringComparer.Ordinal))
            {
                output.WriteLine($"  {command.Name} {command.Usage}");
            }
            return args.Count == 0 ? 2 : 0;
        }
        if (!Commands.Value.TryGetValue(args[0], out var found))
        {
            error.WriteLine($"lab: unknown command '{LabDocument.OneLine(args[0])}' (try 'lab help')");
            return 2;
        }
        return found.Run(args.Skip(1).ToArray(), output, error);
    }

    static IReadOnlyDictionary<string, ILabCommand> FindCommands() =>
        typeof(LabProgram).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsInterface && typeof(ILabCommand).IsAssignableFrom(t)
                        && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (ILabCommand)Activator.CreateInstance(t)!)
            .ToDictionary(c => c.Name, StringComparer.Ordinal);
}
