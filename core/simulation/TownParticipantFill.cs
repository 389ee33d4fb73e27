using System.Globalization;
using Tervalo.Core.World;

namespace Tervalo.Core.Simulation;

/// <summary>Fleets of a given size for a course, so a frame benchmark can load the town with participants.</summary>
public static class TownParticipantFill
{
    /// <summary>Spacing of replicated participants along their paths, m: more than any body plus its queue gap.</summary>
    const float CopySpacing = 37f;

    /// <summary>
    /// The scenario with <paramref name="count"/> participants where possible. Short of them, the populator the
    /// game would use runs once (the ambient fleet for a free drive with participants, the session fleet for a
    /// lesson, light background traffic for a free drive without); still short, the participants are copied in
    /// turn, each copy named "id.copyK" (so it keeps its id prefix) and started 37 m further along its path
    /// per copy, wrapping at the path's end; beyond the count, the first participants are kept.
    /// </summary>
    public static TownScenarioDefinition WithCount(TownDefinition world, TownScenarioDefinition scenario, int count)
    {
        if (count <= 0)
            return scenario.WithParticipants([]);
        TownScenarioDefinition populated = scenario;
        if ((scenario.participants ?? []).Length < count)
        {
            populated = scenario.free_drive
                ? (scenario.participants is { Length: > 0 }
                    ? TownTrafficConfiguration.PopulateAmbientFleet(world, scenario)!
                    : TownTrafficConfiguration.Density(world, scenario, true))
                : TownTrafficConfiguration.PopulateSessionFleet(world, scenario, count)!;
        }
        TownParticipantDefinition[] source = [.. (populated.participants ?? []).Where(p => p is not null)];
        if (source.Length == 0)
            return populated;
        var fleet = new List<TownParticipantDefinition>(count);
        fleet.AddRange(source.Take(count));
        for (int copy = 1; fleet.Count < count; copy++)
        {
            foreach (TownParticipantDefinition p in source)
            {
                if (fleet.Count >= count)
                    break;
                fleet.Add(Copy(world, p, copy));
            }
        }
        return populated.WithParticipants([.. fleet]);
    }

    static TownParticipantDefinition Copy(TownDefinition world, TownParticipantDefinition p, int copy)
    {
        TownParticipantDefinition c = p.WithAssetId(p.asset_id);
        c.id = p.id + ".copy" + copy.ToString(CultureInfo.InvariantCulture);
        TownPoint[] path = p.path is { Length: >= 2 } own ? own : world.ResolvePath(p.path_id) ?? [];
        float length = TownMath.Length(path);
        float start = p.initial_progress + CopySpacing * copy;
        c.initial_progress = length > 0f ? start % length : 0f;
        return c;
    }
}
