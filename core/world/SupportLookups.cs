namespace Tervalo.Core.World;

/// <summary>
/// The control and signal-group ids a scenario check looks up: the sets of the validation memo when the
/// world is memoised, else sets built here from the world's arrays (ids that are none left out).
/// </summary>
sealed class SupportLookups
{
    readonly IReadOnlySet<string> controlIds;
    readonly IReadOnlySet<string> signalGroupIds;

    SupportLookups(IReadOnlySet<string> controlIds, IReadOnlySet<string> signalGroupIds)
    {
        this.controlIds = controlIds;
        this.signalGroupIds = signalGroupIds;
    }

    public static SupportLookups For(TownDefinition town)
    {
        if (town.TryGetValidatedLookups(out var controls, out var signals, out _))
            return new SupportLookups(controls, signals);
        return new SupportLookups(
            Collect((town.controls ?? []).Select(c => c?.id)),
            Collect((town.signal_groups ?? []).Select(g => g?.id)));
    }

    public bool HasControl(string? id) => id is not null && controlIds.Contains(id);

    public bool HasSignalGroup(string? id) => id is not null && signalGroupIds.Contains(id);

    static HashSet<string> Collect(IEnumerable<string?> ids)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in ids)
        {
            if (id is not null)
                set.Add(id);
        }
        return set;
    }
}
