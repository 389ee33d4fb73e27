using System.Collections.Frozen;
using System.Collections.ObjectModel;

namespace Tervalo.Core.Assessment;

public sealed partial class TownRuleEvaluator
{
    static readonly string[] SupportedKindList =
    [
        "stop", "yield", "pedestrian_yield", "signal", "parking", "speed", "no_entry", "observation",
        "checkpoint", "vehicle_check", "lane", "lane_change", "speed_segment", "parking_merge", "rail_crossing",
    ];

    static readonly FrozenSet<string> SupportedKindSet = SupportedKindList.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>The rule kinds a lesson may use, in document order; any other kind makes a scenario unsupported.</summary>
    public static IReadOnlyList<string> SupportedKinds { get; } = new ReadOnlyCollection<string>(SupportedKindList);

    /// <summary>Ordinal, case-sensitive membership in <see cref="SupportedKinds"/>; none is not a kind.</summary>
    public static bool IsSupportedKind(string? kind) => kind is not null && SupportedKindSet.Contains(kind);
}
