namespace Tervalo.Core.World;

/// <summary>Recognises the Milan worlds, overlays and free drives by their fixed ids (ordinal, case-sensitive).</summary>
public static class TownMilanoDefinition
{
    public static bool IsMilano(TownDefinition? town) =>
        town is not null
        && (town.town_id is "tervalo.milano_city" or "tervalo.milano_m1" or "tervalo.milano_m8"
            || IsMilanoOverlayId(town.world_overlay_id));

    public static bool IsMilanoOverlayId(string? overlayId) =>
        overlayId is "tervalo.milano.city" or "tervalo.milano.m8" or "tervalo.milano.m1";

    public static bool IsMilanoFreeScenarioId(string? scenarioId) =>
        scenarioId is "milano.city.free" or "milano.m8.free" or "milano.m1.free";
}
