/*
 * Splits the command line between the game and its host. ParseFlags takes out the game's own flags
 * with their values, collects the remaining arguments in order and gives them to
 * HostCommandLine.Parse, then writes the content folder and window size into the options that come
 * back. A null result means there are no options to start with, and a bad game flag is reported
 * before the host's parser runs. The two Parse overloads pass through ParseFlags and hand out
 * fewer of its results.
 */
using Tervalo.Engine.Host;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

/// <summary>The game's own flags beside the host's: automation fixes every draw and seed; a language holds for the run.</summary>
public sealed record TownLaunchFlags(bool TestPage, string Open, bool Automation, DriveLanguage? Language)
{
    /// <summary><c>--participants N</c>: every drive's fleet brought to N participants (a frame benchmark's load).</summary>
    public int? Participants { get; init; }

    /// <summary><c>--map-service URL</c>: the map service the manifest and packs come from; null when not given.</summary>
    public string? MapService { get; init; }

    /// <summary><c>--map-service-ca FILE</c>: an extra root certificate, honoured for a loopback service only.</summary>
    public string? MapServiceCa { get; init; }
}

/// <summary>The host's command line plus the game's own flags, <c>--test-page</c>, <c>--content DIR</c>,
/// <c>--automation</c> and <c>--lang zh|it|en</c>.</summary>
public static class TownCommandLine
{
    public const string TestPageFlag = "--test-page";
    public const string ContentFlag = "--content";
    public const string WindowFlag = "--window";
    public const string OpenFlag = "--open";
    public const string AutomationFlag = "--automation";
    public const string LanguageFlag = "--lang";
    public const string ParticipantsFlag = "--participants";
    public const string MapServiceFlag = "--map-service";
    public const string MapServiceCaFlag = "--map-service-ca";
    /// <summary>
    /// Built from the same constants the parser compares with, so a renamed flag changes in both
    /// places.
    /// </summary>
    public const string Usage = HostCommandLine.Usage + " [" + ContentFlag + " DIR] [" + WindowFlag + " WxH] [" + OpenFlag + " SCENARIO_ID] ["
        + AutomationFlag + "] [" + LanguageFlag + " zh|it|en] [" + ParticipantsFlag + " N] [" + MapServiceFlag + " URL] ["
        + MapServiceCaFlag + " FILE] [" + TestPageFlag + "]";

    /// <summary>The host's options, or null with <paramref name="error"/> set; <paramref name="testPage"/> when the flag is given.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out bool testPage, out string? error, out bool help) =>
        Parse(args, out testPage, out _, out error, out help);

    /// <summary>As above; <paramref name="open"/> is the scenario <c>--open</c> names (its right-of-way lesson opens
    /// once start-up is done), else empty.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out bool testPage, out string open, out string? error, out bool help)
    {
        // ParseFlags sets flags on every path, so they can be read here even when the options are
        // null.
        var options = ParseFlags(args, out var flags, out error, out help);
        (testPage, open) = (flags.TestPage, flags.Open);
        return options;
    }

    /// <summary>As above, with every flag of the game's own in <paramref name="flags"/>.</summary>
    public static HostOptions? ParseFlags(IReadOnlyList<string> args, out TownLaunchFlags flags, out string? error, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        var testPage = false;
        var automation = false;
        DriveLanguage? language = null;
        var open = "";
        int? participants = null;
        string? mapService = null;
        string? mapServiceCa = null;
        // Defaults for the early returns: after a bad game flag the caller sees these and not the
        // flags read so far.
        flags = new TownLaunchFlags(false, "", false, null);
        string? content = null;
        (int Width, int Height)? window = null;
        var rest = new List<string>();
        // A flag with a value moves i past it, so the value is not read as a flag. When a flag is
        // repeated, the last one counts.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == TestPageFlag)
            {
                testPage = true;
            }
            else if (args[i] == AutomationFlag)
            {
                automation = true;
            }
            else if (args[i] == LanguageFlag)
            {
                // A missing code and an unknown one both give null and share one error. Codes are
                // compared exactly, so "EN" is refused.
                if ((language = i + 1 < args.Count ? Language(args[i + 1]) : null) is null)
                {
                    error = LanguageFlag + " needs zh, it or en";
                    help = false;
                    return null;
                }
                i++;
            }
            else if (args[i] == ParticipantsFlag)
            {
                // NumberStyles.None accepts digits alone, so "-1", "+5" and "1,000" fail, as does
                // a number too large for an int. Zero is valid and differs from null, which means
                // the flag was not given.
                if (i + 1 >= args.Count || !int.TryParse(args[i + 1], System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out var n) || n > 5000)
                {
                    error = ParticipantsFlag + " needs a count from 0 to 5000";
                    help = false;
                    return null;
                }
                participants = n;
                i++;
            }
            else if (args[i] is MapServiceFlag or MapServiceCaFlag)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                {
                    error = args[i] + " needs a value";
                    help = false;
                    return null;
                }
                if (args[i] == MapServiceFlag)
                {
                    if (!Uri.TryCreate(args[i + 1], UriKind.Absolute, out var service) || service.Scheme != Uri.UriSchemeHttps)
                    {
                        error = MapServiceFlag + " needs an https:// address, not \"" + args[i + 1] + "\"";
                        help = false;
                        return null;
                    }
                    mapService = args[++i];
                }
                else
                {
                    mapServiceCa = args[++i];
                }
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
        // Sets error and help for the rest of the method. Unknown arguments are left for the
        // host's parser to judge.
        var options = HostCommandLine.Parse(rest, out error, out help);
        flags = new TownLaunchFlags(testPage, open, automation, language)
        {
            Participants = participants, MapService = mapService, MapServiceCa = mapServiceCa,
        };
        // Checked only when the host's parsing succeeded, so its error is not replaced. On this
        // failure flags are already filled in, unlike after a bad game flag.
        if (options is not null && content is not null)
        {
            if (!Directory.Exists(content))
            {
                error = ContentFlag + ": no folder " + content;
                return null;
            }
            // Made absolute now, so a later change of the working directory does not alter which
            // folder is meant.
            options.ContentDir = Path.GetFullPath(content);
        }
        // Applied after the host's parsing, so --window overrides whatever width and height the
        // options held.
        if (options is not null && window is { } size)
        {
            (options.Width, options.Height) = size;
        }
        return options;
    }

    static DriveLanguage? Language(string code) => code switch
    {
        "zh" => DriveLanguage.Chinese,
        "it" => DriveLanguage.Italian,
        "en" => DriveLanguage.English,
        _ => null,
    };

    /// <summary>"1600x900" as a window size, or null.</summary>
    static (int, int)? WindowSize(string text)
    {
        // Exactly two parts are needed, split at a lower-case x: "1600X900" gives one part and
        // "1600x900x2" three, and both return null. The limits include their end values and are
        // tested separately, so an upright 900x1600 is accepted.
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320
            ? (w, h)
            : null;
    }
}
