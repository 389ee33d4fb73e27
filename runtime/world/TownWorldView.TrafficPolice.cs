namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The shown world's traffic police; none while the world has no stations.</summary>
    public ITownTrafficPolice? TrafficPolice { get; private set; }

    /// <summary>The shown world's roadside billboards; none before its stage is built and in Milan.</summary>
    public Roadside.TownRoadsideBillboards? RoadsideBillboards => activeDefinitionCache?.Modules[Scenery.TownSceneryStages.Billboards] as Roadside.TownRoadsideBillboards;

    /// <summary>The shown world's road markings and roadside furniture, its scenery finished first; none in Milan.</summary>
    public Roadside.TownRoadsideInfrastructure? RoadsideInfrastructure
    {
        get
        {
            CompleteDefinitionCacheBuild(activeDefinitionCache);
            return BuiltRoadsideInfrastructure;
        }
    }

    /// <summary>The module when its stage has been built, without building anything (the state dump reads it every frame it is asked).</summary>
    internal Roadside.TownRoadsideInfrastructure? BuiltRoadsideInfrastructure =>
        activeDefinitionCache?.Modules[Scenery.TownSceneryStages.RoadsideInfrastructure] as Roadside.TownRoadsideInfrastructure;
}
