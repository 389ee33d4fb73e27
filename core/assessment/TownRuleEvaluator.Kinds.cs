namespace Tervalo.Core.Assessment;

public sealed partial class TownRuleEvaluator
{
    /// <summary>The rule kinds a lesson may use, in the lesson document's order.</summary>
    public static readonly IReadOnlyList<string> SupportedKinds = Array.AsReadOnly(new[]
    {
        "stop", "yield", "pedestrian_yield", "signal", "parking", "speed", "no_entry", "observation",
        "checkpoint", "vehicle_check", "lane", "lane_change", "speed_segment", "parking_merge", "rail_crossing",
    });
}
