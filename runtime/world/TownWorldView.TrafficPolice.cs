namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The shown world's traffic police; none while the world has no stations.</summary>
    public ITownTrafficPolice? TrafficPolice { get; private set; }

    /// <summary>The shown world's roadside billboards; none before its stage is built and in Milan.</summary>
    public Roadside.TownRoadsideBillboards? RoadsideBillboards => activeDefinitionCache?.Modules[Scenery.TownSceneryStages.Billboards] as Roadside.TownRoadsideBillboards;
}
