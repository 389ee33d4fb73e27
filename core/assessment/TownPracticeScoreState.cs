namespace Tervalo.Core.Assessment;

/// <summary>The <c>practice_score</c> part of a frame; the scorer sets the policy's values when it starts.</summary>
public sealed class TownPracticeScoreState
{
    public string? policy_id;
    public string? policy_version;
    /// <summary>The scenario declares a requirement or <c>comprehensive</c> is set.</summary>
    public bool active;
    /// <summary>Overtaking, conduct or free-drive rule assessment is in force for this run.</summary>
    public bool comprehensive;
    /// <summary>Never below 0.</summary>
    public int score = 100;
    public int deduction_count;
    public int assessed_count;
    public int requirement_count;
    public int indicator_deductions;
    public int conduct_deductions;
    public int rule_deductions;
    public TownPracticePenalty? latest;

    public TownPracticeScoreState Copy()
    {
        var copy = (TownPracticeScoreState)MemberwiseClone();
        copy.latest = latest?.Copy();
        return copy;
    }
}
