using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Script;

/// <summary>
/// Reads the text of a scripted run, one step per line:
/// <c>wait N</c> (frames), <c>waits S</c> (seconds), <c>tap X Y</c>, <c>drag X1 Y1 X2 Y2 S</c> (canvas units,
/// S seconds), <c>wheel X Y D</c> (D the wheel delta as the game reads it: −3 a notch turned away from the user),
/// <c>pinch X Y D0 D1 S</c> (two fingers about X Y, D0 then D1 canvas units apart, S seconds), <c>key NAME</c>, <c>type TEXT</c>, <c>shot FILE.png</c>, <c>dump FILE.json</c>, <c>stats FILE.json</c>, <c>until PATH VALUE N</c>
/// (frames until the dumped state's value at the dotted PATH reads VALUE, at most N), <c>act NAME [ARGS]</c> (a
/// named action of the game, as a control of its own would do it), <c>quit</c>.
/// Blank lines and lines starting with # are skipped. Numbers are invariant ("0.5"). Any other line is an
/// error naming its line. A wait or a drag lasts at most <see cref="MaxWaitFrames"/> frames or
/// <see cref="MaxWaitSeconds"/> seconds, so a script always ends.
/// </summary>
public static class ScriptParser
{
    /// <summary>The longest <c>wait</c>, frames: 10 minutes at 60 frames a second.</summary>
    public const int MaxWaitFrames = 36_000;

    /// <summary>The longest <c>waits</c> or <c>drag</c>, seconds.</summary>
    public const double MaxWaitSeconds = 600;

    /// <summary>The largest script file read: a script is a few hundred lines.</summary>
    public const long MaxScriptBytes = 4L << 20;

    /// <summary>The characters of a script's own text quoted in a message.</summary>
    const int QuoteLength = 60;

    public static GameScript ParseFile(string path)
    {
        string text;
        try
        {
            text = Tervalo.Core.IO.RegularFile.ReadAllText(path, MaxScriptBytes);
        }
        catch (Tervalo.Core.IO.RegularFileException exception)
        {
            throw new ScriptException("cannot read the script " + path + ": " + exception.Reason, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException("cannot read the script " + path + ": " + exception.Message, exception);
        }
        return Parse(text, path);
    }

    public static GameScript Parse(string text, string source = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var line = lines[index].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            steps.Add(ParseLine(line, index + 1, source));
        }
        return new GameScript(source, steps);
    }

    static ScriptStep ParseLine(string line, int number, string source)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        ScriptException Fail(string problem) => new(source, number, problem);
        switch (verb)
        {
            case "wait":
                Expect(args, 1, "wait needs a number of frames", Fail);
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                {
                    throw Fail("wait needs a whole number of frames, not " + Quote(args[0]));
                }
                if (frames > MaxWaitFrames)
                {
                    throw Fail("wait takes at most " + MaxWaitFrames + " frames (10 minutes at 60 frames a second), not " + Quote(args[0]));
                }
                return new ScriptStep(ScriptStepKind.Wait, number) { Frames = frames };
            case "waits":
                Expect(args, 1, "waits needs a number of seconds", Fail);
                return new ScriptStep(ScriptStepKind.WaitSeconds, number) { Seconds = Seconds(args[0], Fail) };
            case "tap":
                Expect(args, 2, "tap needs X Y in canvas units", Fail);
                return new ScriptStep(ScriptStepKind.Tap, number) { From = Point(args, 0, Fail) };
            case "drag":
                Expect(args, 5, "drag needs X1 Y1 X2 Y2 S (canvas units, seconds)", Fail);
                return new ScriptStep(ScriptStepKind.Drag, number)
                {
                    From = Point(args, 0, Fail),
                    To = Point(args, 2, Fail),
                    Seconds = Seconds(args[4], Fail),
                };
            case "wheel":
                Expect(args, 3, "wheel needs X Y D (canvas units, wheel delta)", Fail);
                var delta = Number(args[2], Fail);
                if (delta == 0)
                {
                    throw Fail("wheel needs a delta other than 0");
                }
                return new ScriptStep(ScriptStepKind.Wheel, number) { From = Point(args, 0, Fail), WheelDelta = delta };
            case "pinch":
                Expect(args, 5, "pinch needs X Y D0 D1 S (canvas units, seconds)", Fail);
                return new ScriptStep(ScriptStepKind.Pinch, number)
                {
                    From = Point(args, 0, Fail),
                    SpreadFrom = Spread(args[2], Fail),
                    SpreadTo = Spread(args[3], Fail),
                    Seconds = Seconds(args[4], Fail),
                };
            case "key":
                Expect(args, 1, "key needs a key name", Fail);
                return new ScriptStep(ScriptStepKind.Key, number)
                {
                    Key = KeyNamed(args[0]) ?? throw Fail("unknown key " + Quote(args[0])),
                };
            case "hold":
                Expect(args, 2, "hold needs key names joined by + and a number of seconds", Fail);
                return new ScriptStep(ScriptStepKind.Hold, number)
                {
                    Keys = Array.ConvertAll(args[0].Split('+'), name => KeyNamed(name) ?? throw Fail("unknown key " + Quote(name))),
                    Seconds = Seconds(args[1], Fail),
                };
            case "inputs":
                // A trailing count after the file's name is a lead-in: that many frames of the drive before the frame statistics' window starts.
                var lead = System.Text.RegularExpressions.Regex.Match(rest, @"^(.*\.jsonl)\s+([0-9]+)$", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
                return lead.Success
                    ? new ScriptStep(ScriptStepKind.Inputs, number) { Text = FileName(lead.Groups[1].Value, ".jsonl", "inputs", Fail), Frames = LeadFrames(lead.Groups[2].Value, Fail) }
                    : new ScriptStep(ScriptStepKind.Inputs, number) { Text = FileName(rest, ".jsonl", "inputs", Fail) };
            case "type":
                if (rest.Length == 0)
                {
                    throw Fail("type needs the text to type");
                }
                return new ScriptStep(ScriptStepKind.Type, number) { Text = rest };
            case "shot":
                return new ScriptStep(ScriptStepKind.Shot, number) { Text = FileName(rest, ".png", "shot", Fail) };
            case "dump":
                return new ScriptStep(ScriptStepKind.Dump, number) { Text = FileName(rest, ".json", "dump", Fail) };
            case "stats":
                return new ScriptStep(ScriptStepKind.Stats, number) { Text = FileName(rest, ".json", "stats", Fail) };
            case "until":
                Expect(args, 3, "until needs a dotted path into the state, the value to wait for and the most frames", Fail);
                if (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var most) || most > MaxWaitFrames)
                {
                    throw Fail("until waits a whole number of frames up to " + MaxWaitFrames + ", not " + Quote(args[2]));
                }
                if (Array.IndexOf(args[0].Split('.'), "") >= 0)
                {
                    throw Fail("until needs a dotted path of names, not " + Quote(args[0]));
                }
                return new ScriptStep(ScriptStepKind.Until, number) { Path = args[0], Text = args[1], Frames = most };
            case "quit":
                Expect(args, 0, "quit takes nothing", Fail);
                return new ScriptStep(ScriptStepKind.Quit, number);
            case "act":
                if (args.Length == 0)
                {
                    throw Fail("act needs the name of a game action");
                }
                return new ScriptStep(ScriptStepKind.Act, number) { Text = string.Join(' ', args) };
            default:
                throw Fail("unknown step " + Quote(verb));
        }
    }

    /// <summary>The raylib key for a script's key name: raylib's names in any case ("Escape", "f1", "a",
    /// "One" or "1"), plus "Back" and "Esc" for Escape and "Return" for Enter.</summary>
    public static KeyboardKey? KeyNamed(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return KeyboardKey.Zero + (name[0] - '0');
        }
        switch (name.ToLowerInvariant())
        {
            case "back" or "esc":
                return KeyboardKey.Escape;
            case "return":
                return KeyboardKey.Enter;
        }
        // Enum parsing also takes numbers ("65"); only names count here.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
        {
            return null;
        }
        return Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && key != KeyboardKey.Null ? key : null;
    }

    static void Expect(string[] args, int count, string problem, Func<string, ScriptException> fail)
    {
        if (args.Length != count)
        {
            throw fail(problem);
        }
    }

    static Vector2 Point(string[] args, int at, Func<string, ScriptException> fail) =>
        new(Number(args[at], fail), Number(args[at + 1], fail));

    static float Number(string text, Func<string, ScriptException> fail)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw fail(Quote(text) + " is not a number");
        }
        return value;
    }

    /// <summary>Two fingers' distance apart: above 0, so that they stay two fingers.</summary>
    static float Spread(string text, Func<string, ScriptException> fail)
    {
        var value = Number(text, fail);
        if (value <= 0)
        {
            throw fail("pinch needs finger distances above 0, not " + Quote(text));
        }
        return value;
    }

    static double Seconds(string text, Func<string, ScriptException> fail)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
        {
            throw fail(Quote(text) + " is not a number of seconds");
        }
        if (value > MaxWaitSeconds)
        {
            throw fail("a step lasts at most " + MaxWaitSeconds + " seconds, not " + Quote(text));
        }
        return value;
    }

    /// <summary>Script text in quotes for a message: cut short, control characters (ESC …) escaped.</summary>
    internal static string Quote(string text)
    {
        var builder = new System.Text.StringBuilder("\"");
        foreach (var c in text.Length > QuoteLength ? text[..QuoteLength] : text)
        {
            builder.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) : c);
        }
        return builder.Append(text.Length > QuoteLength ? "…\"" : "\"").ToString();
    }

    static int LeadFrames(string text, Func<string, ScriptException> fail)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames > MaxWaitFrames)
        {
            throw fail("inputs takes a lead-in of at most " + MaxWaitFrames + " frames, not " + Quote(text));
        }
        return frames;
    }

    static string FileName(string rest, string extension, string verb, Func<string, ScriptException> fail)
    {
        if (!rest.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || rest.Length == extension.Length)
        {
            throw fail(verb + " needs a file name ending in " + extension);
        }
        return rest;
    }
}
