using Tervalo.Engine.Host;

namespace Tervalo.Runtime.App;

/// <summary>The host's command line plus the game's own flags, <c>--test-page</c> and <c>--content DIR</c>.</summary>
public static class TownCommandLine
{
    public const string TestPageFlag = "--test-page";
    public const string ContentFlag = "--content";
    public const string Usage = HostCommandLine.Usage + " [" + ContentFlag + " DIR] [" + TestPageFlag + "]";

    /// <summary>The host's options, or null with <paramref name="error"/> set; <paramref name="testPage"/> when the flag is given.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out bool testPage, out string? error, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        testPage = false;
        string? content = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == TestPageFlag)
            {
                testPage = true;
            }
            else if (args[i] == ContentFlag)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                {
                    error = ContentFlag + " needs a value";
                    help = false;
                    return null;
                }
                content = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        var options = HostCommandLine.Parse(rest, out error, out help);
        if (options is not null && content is not null)
        {
            if (!Directory.Exists(content))
            {
                error = ContentFlag + ": no folder " + content;
                return null;
            }
            options.ContentDir = Path.GetFullPath(content);
        }
        return options;
    }
}
