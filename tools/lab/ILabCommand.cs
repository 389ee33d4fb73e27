namespace Tervalo.Lab;

/// <summary>One sub-command of the lab tool. Every implementation in this assembly is found by name.</summary>
public interface ILabCommand
{
    /// <summary>The word after <c>lab</c>, e.g. <c>validate-world</c>.</summary>
    string Name { get; }

    /// <summary>One line: the arguments, shown by <c>lab help</c>.</summary>
    string Usage { get; }

    /// <summary>Runs the command; returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}
