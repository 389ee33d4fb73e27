using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>Which worlds are Milan: they get neither horizon hills nor meadow, and their own stage-11 modules.</summary>
public static class TownMilanoWorlds
{
    public static bool IsMilanoM1Definition(TownDefinition? definition) =>
        definition != null && (string.Equals(definition.town_id, "tervalo.milano_m1", StringComparison.Ordinal)
                               || string.Equals(definition.world_overlay_id, "tervalo.milano.m1", StringComparison.Ordinal));

    public static bool IsAnyMilanoDefinition(TownDefinition? definition) =>
        IsMilanoM1Definition(definition) || TownMilanoDefinition.IsMilano(definition);
}
