namespace Tervalo.Core.Assessment;

/// <summary>The coach prompt shown now; the <c>coach</c> part of every frame.</summary>
public sealed class TownCoachState
{
    public string cue_id = "";
    /// <summary>Owner of the prompt: an instruction or rule id, "route.follow", "correction.…" or "system.…".</summary>
    public string instruction_id = "";
    public string text_it = "";
    /// <summary>Always empty in exam mode.</summary>
    public string text_zh = "";
    /// <summary>Instructor gesture.</summary>
    public string action = "QuietWait";
    public string source = "";
    public int priority;
    /// <summary>1 for the first prompt of an attempt, then +1 for every new or repeated prompt.</summary>
    public int sequence;
    public float started_at;
    public float expires_at;
    public bool awaiting_action;

    public TownCoachState Copy() => (TownCoachState)MemberwiseClone();
}
