namespace Tervalo.Core.Assessment;

/// <summary>A practice correction: a non-failing instruction that stays up until the learner resolves it.</summary>
public sealed class TownCorrection
{
    public const string PolicyVersion = "practice-corrections-2026-11-05.1";

    public int schema_version = 1;
    public string policy_version = PolicyVersion;
    /// <summary>Correction code; empty means no correction.</summary>
    public string code = "";
    public string rule_id = "";
    public string explanation_zh = "";
    /// <summary>Simulation time at which it was raised, s.</summary>
    public float started_at;

    public bool Active => !string.IsNullOrEmpty(code);

    /// <summary>Every field is a value or an immutable string, so the copy shares nothing that can change.</summary>
    public TownCorrection Copy() => (TownCorrection)MemberwiseClone();
}
