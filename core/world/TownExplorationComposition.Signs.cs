namespace Tervalo.Core.World;

public static partial class TownExplorationComposition
{
    /// <summary>Crest and bridge signs need a road that actually rises above this (m).</summary>
    const float RaisedRoadHeight = 2.0f;
    /// <summary>A speed hump is a point raised above 0 and below this (m).</summary>
    const float SpeedHumpHeight = 0.15f;
    /// <summary>A narrow-bridge sign needs a road narrower than this (m).</summary>
    const float NarrowRoadWidth = 4.0f;

    /// <summary>
    /// Whether a teaching sign is backed by the geometry of the world it runs on. Only draft lessons on the
    /// exact overlay they were written for qualify. Never fails: a missing argument answers false.
    /// </summary>
    public static bool SignContextSupported(TownScenarioDefinition? scenario, TownDefinition? town, TownScenarioSign? sign)
    {
        if (scenario is null || town is null || sign is null)
            return false;
        bool draft = scenario.review_status == "draft";
        bool sameOverlay = string.Equals(scenario.world_overlay_id, town.world_overlay_id, StringComparison.Ordinal);

        // City packs carry their own signs; any Italian sign with a city context is theirs to place.
        if (draft && sameOverlay && TownMilanoDefinition.IsMilanoOverlayId(scenario.world_overlay_id)
            && (sign.teaching_context?.StartsWith("milano_", StringComparison.Ordinal) ?? false)
            && (sign.sign_id?.StartsWith("it.sign.", StringComparison.Ordinal) ?? false))
            return true;

        if (!draft || !sameOverlay || scenario.world_overlay_id is not ("tervalo.exploration.north_east" or "tervalo.teaching_atlas"))
            return false;

        string? signId = sign.sign_id;
        return sign.teaching_context switch
        {
            "exploration_crest" => signId == "it.sign.fig_278"
                && AnyRoad(town, "exploration.crest", r => Highest(r) > RaisedRoadHeight),
            "exploration_speed_hump" => signId == "it.sign.fig_278"
                && AnyRoad(town, "exploration.east_connector",
                    r => (r.points ?? []).Any(p => p.y > 0f && p.y < SpeedHumpHeight)),
            "exploration_bridge" => signId == "it.sign.fig_059"
                && AnyRoad(town, "exploration.north_bridge", r => Highest(r) > RaisedRoadHeight),
            "exploration_curves" => signId == "it.sign.fig_131"
                && AnyRoad(town, "exploration.curves_descent", _ => true),
            "exploration_narrow" => signId is "it.sign.warn_narrow" or "it.sign.yield_oncoming" or "it.sign.priority_oncoming"
                && AnyRoad(town, "exploration.narrow_bridge", r => r.width < NarrowRoadWidth),
            "exploration_parking" => signId == "it.sign.parking_start"
                && (town.parking_spaces ?? []).Any(
                    s => s?.id?.StartsWith("exploration.", StringComparison.Ordinal) ?? false),
            _ => false,
        };
    }

    static bool AnyRoad(TownDefinition town, string id, Func<TownRoad, bool> test) =>
        (town.roads ?? []).Any(r => r is not null && r.id == id && test(r));

    /// <summary>The height of the road's highest point; −∞ for a road without points.</summary>
    static float Highest(TownRoad road)
    {
        float highest = float.NegativeInfinity;
        foreach (TownPoint point in road.points ?? [])
            highest = MathF.Max(highest, point.y);
        return highest;
    }
}
