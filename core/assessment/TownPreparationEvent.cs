namespace Tervalo.Core.Assessment;

/// <summary>One answered checklist action, kept for the replay.</summary>
public sealed class TownPreparationEvent
{
    public int schema_version = 1;
    /// <summary>1-based position in the log.</summary>
    public int sequence;
    /// <summary>Mirror index, or -1 for actions that name no mirror.</summary>
    public int index = -1;
    public string? action;
    /// <summary>Empty when the action was accepted.</summary>
    public string? reason_code = "";
    public float value;
    public bool accepted;
    /// <summary>The session's presentation clock when the action was answered, s.</summary>
    public float presentation_seconds;
    /// <summary>The cabin state after the action.</summary>
    public TownPreparationState? state;

    public TownPreparationEvent Copy()
    {
        var copy = (TownPreparationEvent)MemberwiseClone();
        copy.state = state?.Copy();
        return copy;
    }
}
