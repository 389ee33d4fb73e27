namespace Tervalo.Lab;

/// <summary>The command line of <c>lab drive</c>, <c>lab autodrive</c> and <c>lab bench lesson|observe</c>.</summary>
sealed class DriveOptions
{
    public string[] Positional = [];
    public bool SimOnly;
    public bool Judge;
    public bool Practice;
    public bool Exam;
    public string? Profile;
    public string? Inputs;
    public string? Frames;
    public string? Replay;
    /// <summary>With <c>lab autodrive</c>: where the driver's controls are written as an input script.</summary>
    public string? Record;
    /// <summary>Folder of the shipped documents (coach catalog, checklist, scoring policy, motion profiles, exam policy).</summary>
    public string Content = "content";
    public string? ExamPolicy;
    /// <summary>Generated traffic added before the drive: one of <see cref="LabTraffic.Modes"/>.</summary>
    public string? Traffic;
    /// <summary>With <c>lab bench</c>: the participant count the drive is brought to (see LabTraffic.WithCount).</summary>
    public int? Participants;

    /// <summary>None when an option is unknown, repeated or lacks its value.</summary>
    public static DriveOptions? Parse(IReadOnlyList<string> args)
    {
        var options = new DriveOptions();
        var positional = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }
            if (!seen.Add(arg))
                return null;
            bool hasValue = i + 1 < args.Count;
            switch (arg)
            {
                case "--sim-only": options.SimOnly = true; break;
                case "--judge": options.Judge = true; break;
                case "--practice": options.Practice = true; break;
                case "--exam": options.Exam = true; break;
                case "--profile" when hasValue: options.Profile = args[++i]; break;
                case "--inputs" when hasValue: options.Inputs = args[++i]; break;
                case "--frames" when hasValue: options.Frames = args[++i]; break;
                case "--replay" when hasValue: options.Replay = args[++i]; break;
                case "--record" when hasValue: options.Record = args[++i]; break;
                case "--content" when hasValue: options.Content = args[++i]; break;
                case "--exam-policy" when hasValue: options.ExamPolicy = args[++i]; break;
                case "--traffic" when hasValue: options.Traffic = args[++i]; break;
                case "--participants" when hasValue:
                    if (!int.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 10000)
                        return null;
                    options.Participants = n;
                    break;
                default: return null;
            }
        }
        options.Positional = [.. positional];
        return options;
    }

    /// <summary>True when nothing but <c>--replay</c>, <c>--record</c> and <c>--content</c> was given, as <c>lab autodrive</c> takes.</summary>
    public bool AutodriveOnly() =>
        !SimOnly && !Judge && !Practice && !Exam && Profile is null && Inputs is null && Frames is null && ExamPolicy is null
        && Traffic is null && Participants is null;

    /// <summary>False, with the message written, when <c>--traffic</c> names no populator.</summary>
    public bool TrafficKnown(string command, TextWriter error)
    {
        if (Traffic is null || LabTraffic.IsMode(Traffic))
            return true;
        error.WriteLine($"{command}: unknown traffic '{Traffic}' (use {LabTraffic.Modes})");
        return false;
    }

    /// <summary>The one run mode, or none when the modes and their options do not fit together.</summary>
    public string? Mode()
    {
        if (Record is not null)
            return null;
        int modes = (SimOnly ? 1 : 0) + (Judge ? 1 : 0) + (Practice ? 1 : 0);
        if (modes > 1 || (Profile is not null && !Exam) || (ExamPolicy is not null && !Exam))
            return null;
        if (SimOnly)
            return Exam || Replay is not null || Inputs is null ? null : "sim";
        if (Frames is not null)
            return null;
        if (Judge)
            return Exam || Replay is not null ? null : "judge";
        if (Practice)
            return Exam ? null : "practice";
        return Exam ? "exam" : "lesson";
    }
}
