using Tervalo.Engine.Host;

namespace Tervalo.Runtime.App;

/// <summary>The host's command line plus the game's own flag, <c>--test-page</c>.</summary>
public static class TownCommandLine
{
    public const string TestPageFlag = "--test-page";
    public const string Usage = HostCommandLine.Usage + " [" + TestPageFlag + "]";

    /// <summary>The host's options, or null with <paramref name="error"/> set; <paramref name="testPage"/> when the flag is given.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out bool testPage, out string? error, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        var rest = args.Where(argument => argument != TestPageFlag).ToList();
        testPage = rest.Count != args.Count;
        return HostCommandLine.Parse(rest, out error, out help);
    }
}
