namespace Tervalo.Core.Assessment;

/// <summary>
/// The practice-scoring content document ("DriveScoring", also embedded as <c>scoring_policy</c> in the
/// atlas and city packs): the declared indicator manoeuvres per scenario version, coverage statements,
/// feedback texts and the switches of the broader assessments.
/// </summary>
public sealed partial class TownPracticeScoringPolicy
{
    public int schema_version = 1;
    public int initial_score = 100;
    /// <summary>Points of one indicator fault and the default points of every other practice deduction.</summary>
    public int indicator_deduction = 5;
    /// <summary>Points of an immediate-failure traffic fault in free drive; below 1 means 10.</summary>
    public int serious_rule_deduction = 10;
    public bool assess_overtaking;
    public bool assess_conduct;
    /// <summary>Free-drive rule warnings become deductions (free-drive scenarios only).</summary>
    public bool assess_free_drive_rules;
    public string? id = "drive.practice.indicators";
    public string? content_version;
    public string? review_status = "draft";
    public string? source_verification_status;
    public string? explanation_zh;
    public TownSourceReference[]? source_refs = [];
    public TownPracticeRequirement[]? requirements = [];
    public TownPracticeCoverage[]? coverage = [];
    public TownPracticePenaltyText[]? feedback = [];
}
