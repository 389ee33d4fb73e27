namespace Tervalo.Core.Assessment;

/// <summary>One prompt the instructor can give: an Italian sentence, its Chinese translation and a gesture.</summary>
public sealed class TownCoachCue
{
    public string? cue_id;
    /// <summary>The Italian sentence spoken and shown.</summary>
    public string? text_it;
    /// <summary>Chinese translation shown beside it (not in exam mode).</summary>
    public string? text_zh;
    /// <summary>The instructor gesture that goes with the prompt.</summary>
    public string? action = "Point";
    public int priority;
    public float cooldown_seconds = 8f;
    /// <summary>How long the prompt stays up, s.</summary>
    public float duration_seconds = 4f;
    /// <summary>The coach modes in which the cue exists: "beginner", "coach", "exam".</summary>
    public string[]? modes = ["beginner", "coach", "exam"];
}
