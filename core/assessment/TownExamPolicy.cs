namespace Tervalo.Core.Assessment;

/// <summary>
/// The mock-exam content document ("DriveExam"): scoring of an attempt, the signal timing of exam drives,
/// the speed tolerances and the exam route profiles. Every operation validates the document first.
/// </summary>
public sealed partial class TownExamPolicy
{
    public int schema_version = 1;
    /// <summary>The score an attempt starts with.</summary>
    public int initial_score = 100;
    /// <summary>A finished attempt passes with at least this score.</summary>
    public int pass_score = 80;
    /// <summary>Observation failures turned into deductions, a dragged parking brake, reversing without looking.</summary>
    public int observation_deduction = 5;
    /// <summary>Leaving the route and a missed speed gate.</summary>
    public int route_deduction = 5;
    /// <summary>Reaching the drivable edge or a static obstacle.</summary>
    public int edge_deduction = 5;
    /// <summary>A gate passed too fast within the severe margin; at least 5 points are taken whatever the value.</summary>
    public int mild_speed_deduction = 8;
    public string? id;
    public string? content_version;
    public string? review_status;
    public string? source_verification_status;
    public string? explanation_zh;
    /// <summary>Duration of every green vehicle phase on exam drives, s.</summary>
    public float green_seconds = 10f;
    /// <summary>The final red clearance of every signal cycle, s.</summary>
    public float initial_red_seconds = 5f;
    /// <summary>Excess over a gate's limit that is still accepted, m/s.</summary>
    public float speed_tolerance_mps = 0.15f;
    /// <summary>Excess above which a gate overspeed fails the exam at once; 0 or less means 3.34.</summary>
    public float severe_speed_excess_mps = 3.34f;
    public TownSourceReference[]? source_refs = [];
    public TownExamProfile[]? profiles = [];
}
