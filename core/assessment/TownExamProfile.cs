namespace Tervalo.Core.Assessment;

/// <summary>One exam route: the exam scenario it belongs to and its speed gates.</summary>
public sealed class TownExamProfile
{
    public string? id;
    public string? scenario_id;
    public string? scenario_version;
    /// <summary>The route title shown to the learner.</summary>
    public string? title_zh;
    public string? summary_zh;
    public string area_zh = "";
    public TownExamSpeedGate[]? speed_gates = [];

    /// <summary>A copy with its own gate records.</summary>
    public TownExamProfile Copy()
    {
        var copy = (TownExamProfile)MemberwiseClone();
        copy.speed_gates = speed_gates is null ? null : Array.ConvertAll(speed_gates, static g => g?.Copy()!);
        return copy;
    }
}
