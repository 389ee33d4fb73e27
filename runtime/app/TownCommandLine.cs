using Tervalo.Engine.Host;

namespace Tervalo.Runtime.App;

/// <summary>The host's command line plus the game's own flags, <c>--test-page</c> and <c>--content DIR</c>.</summary>
public static class TownCommandLine
{
    public const string TestPageFlag = "--test-page";
    public const string ContentFlag = "--content";
    public const string WindowFlag = "--window";
    public const string OpenFlag = "--open";
    public const string Usage = HostCommandLine.Usage + " [" + ContentFlag + " DIR] [" + WindowFlag + " WxH] [" + OpenFlag + " SCENARIO_ID] [" + TestPageFlag + "]";

    /// <summary>The host's options, or null with <paramref name="error"/> set; <paramref name="testPage"/> when the flag is given.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out bool testPage, out string? error, out bool help) =>
        Parse(args, out testPage, out _, out error, out help);

    /// <summary>As above; <paramref name="open"/> is the scenario <c>--open</c> names (its right-of-way lesson opens
    /// once start-up is done), else empty.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out bool testPage, out string open, out string? error, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        testPage = false;
        open = "";
        string? content = null;
        (int Width, int Height)? window = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == TestPageFlag)
            {
                testPage = true;
            }
            else if (args[i] is ContentFlag or WindowFlag or OpenFlag)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                {
                    error = args[i] + " needs a value";
                    help = false;
                    return null;
                }
                if (args[i] == OpenFlag)
                {
                    open = args[++i];
                }
                else if (args[i] == ContentFlag)
                {
                    content = args[++i];
                }
                else if ((window = WindowSize(args[++i])) is null)
                {
                    error = WindowFlag + " needs WIDTHxHEIGHT between 320x240 and 7680x4320, not \"" + args[i] + "\"";
                    help = false;
                    return null;
                }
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
        if (options is not null && window is { } size)
        {
            (options.Width, options.Height) = size;
        }
        return options;
    }

    /// <summary>"1600x900" as a window size, or null.</summary>
    static (int, int)? WindowSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320
            ? (w, h)
            : null;
    }
}
