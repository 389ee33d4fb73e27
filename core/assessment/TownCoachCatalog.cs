namespace Tervalo.Core.Assessment;

/// <summary>
/// The coach catalog content document: every prompt the instructor can give and the completion bindings of
/// instructor lines. Loaded and validated once at start-up; the schedulers read it and never change it.
/// </summary>
public sealed class TownCoachCatalog
{
    public const string InvalidBindingMessage = "Invalid coach completion binding.";
    public const string InvalidCatalogMessage = "Invalid versioned coach catalog.";

    /// <summary>The coach modes a cue can be marked for.</summary>
    public static readonly IReadOnlyList<string> Modes = ["beginner", "coach", "exam"];

    static readonly string[] Completions = ["started", "turn_exit", "rule"];

    public int schema_version = 1;
    public string? content_version;
    public TownCoachCue[]? cues = [];
    public TownCoachBinding[]? bindings = [];

    /// <summary>
    /// Throws an <see cref="ArgumentException"/> at the first problem: the bindings first, then the version
    /// and the cues. An explicitly null cue list, cue or mode list cannot be checked and counts as invalid.
    /// </summary>
    public void Validate()
    {
        if (bindings is not null && !BindingsValid(bindings))
            throw new ArgumentException(InvalidBindingMessage);
        if (schema_version != 1 || cues is null || !CuesValid(cues))
            throw new ArgumentException(InvalidCatalogMessage);
    }

    static bool BindingsValid(TownCoachBinding[] list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownCoachBinding? binding in list)
        {
            if (binding is null || Blank(binding.instruction_id) || binding.completion is null
                || Array.IndexOf(Completions, binding.completion) < 0)
                return false;
            if (binding.completion == "rule" && string.IsNullOrEmpty(binding.rule_id))
                return false;
            if (!seen.Add(binding.instruction_id!))
                return false;
        }
        return true;
    }

    static bool CuesValid(TownCoachCue[] list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownCoachCue? cue in list)
        {
            if (cue is null || Blank(cue.cue_id) || Blank(cue.text_it)
                || !float.IsFinite(cue.cooldown_seconds) || cue.cooldown_seconds < 0f
                || !float.IsFinite(cue.duration_seconds) || cue.duration_seconds <= 0f
                || cue.modes is null || !cue.modes.All(m => m is not null && Modes.Contains(m)))
                return false;
            if (!seen.Add(cue.cue_id!))
                return false;
        }
        return true;
    }

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);
}
