namespace Tervalo.Engine.Host;

/// <summary>The game's command line: <c>tervalo [--script FILE] [--data-dir DIR] [--headless] [--milano-district FILE]</c>.</summary>
public static class HostCommandLine
{
    public const string MilanoDistrictFlag = "--milano-district";
    public const string Usage = "usage: tervalo [--script FILE] [--data-dir DIR] [--headless] [" + MilanoDistrictFlag + " FILE]";

    /// <summary>A district package is only driven by a script: no page offers it to a learner.</summary>
    public const string MilanoDistrictNeedsScript = MilanoDistrictFlag + " is for scripted runs: give --script FILE too";

    /// <summary>The options, or null with <paramref name="error"/> set; <paramref name="help"/> for --help.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        error = null;
        help = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--script":
                    options.ScriptPath = Value(args, ref i, ref error);
                    break;
                case "--data-dir":
                    options.DataDir = Value(args, ref i, ref error);
                    break;
                case MilanoDistrictFlag:
                    options.MilanoDistrictPath = Value(args, ref i, ref error);
                    break;
                case "--help" or "-h":
                    help = true;
                    return options;
                default:
                    error = "unknown argument \"" + args[i] + "\"";
                    break;
            }
            if (error is not null)
            {
                return null;
            }
        }
        if (options.MilanoDistrictPath is not null && options.ScriptPath is null)
        {
            error = MilanoDistrictNeedsScript;
            return null;
        }
        return options;
    }

    static string? Value(IReadOnlyList<string> args, ref int i, ref string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0)
        {
            error = args[i] + " needs a value";
            return null;
        }
        i++;
        return args[i];
    }
}
