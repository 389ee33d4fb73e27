namespace Tervalo.Core.Assessment;

/// <summary>
/// The practice library: fixed groups of exercises resolved against the scenarios actually loaded, so content
/// that lacks an exercise simply shows a smaller group or none.
/// </summary>
public static partial class TownPracticeCatalog
{
    /// <summary>
    /// The groups of one library that have at least one loaded scenario, in library order. <paramref name="scenarios"/>
    /// and <paramref name="progress"/> may be none (no scenarios, nothing completed); errors of the progress service pass through.
    /// </summary>
    public static TownPracticeGroup[] Resolve(TownScenarioDefinition?[]? scenarios, TownPracticeLibraryKind kind, IProgressService? progress)
    {
        var byId = new Dictionary<string, TownScenarioDefinition>(StringComparer.Ordinal);
        foreach (var scenario in scenarios ?? [])
        {
            if (scenario is not null && !string.IsNullOrWhiteSpace(scenario.scenario_id))
            {
                byId.TryAdd(scenario.scenario_id, scenario);
            }
        }
        var groups = new List<TownPracticeGroup>();
        foreach (var group in Library(kind))
        {
            var courses = new List<TownPracticeCourse>();
            foreach (var id in Candidates(group, byId.Keys))
            {
                if (byId.TryGetValue(id, out var scenario))
                {
                    courses.Add(new TownPracticeCourse { scenario = scenario, completed = Completed(progress, id) });
                }
            }
            if (courses.Count > 0)
            {
                groups.Add(new TownPracticeGroup
                {
                    group_id = group.id,
                    title_zh = group.title,
                    subtitle_zh = group.subtitle,
                    courses = courses.ToArray(),
                });
            }
        }
        return groups.ToArray();
    }

    /// <summary>The fixed ids, then every loaded id under the prefix (the bare prefix excluded) in ordinal order; first occurrence kept.</summary>
    static IEnumerable<string> Candidates(Group group, IEnumerable<string> loadedIds)
    {
        IEnumerable<string> candidates = group.ids;
        if (group.prefix.Length > 0)
        {
            candidates = candidates.Concat(loadedIds
                .Where(id => id.Length > group.prefix.Length && id.StartsWith(group.prefix, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal));
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in candidates)
        {
            if (seen.Add(id))
            {
                yield return id;
            }
        }
    }

    // A record filed under another scenario id says nothing about this one.
    static bool Completed(IProgressService? progress, string id)
    {
        var record = progress?.Load(id);
        return record is not null && record.scenario_id == id && record.completed;
    }
}
