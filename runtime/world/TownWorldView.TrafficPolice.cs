using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The shown world's traffic police, its scenery finished first; none before a world is shown or when its build failed.</summary>
    public ITownTrafficPolice? TrafficPolice
    {
        get
        {
            CompleteDefinitionCacheBuild(activeDefinitionCache);
            return BuiltTrafficPolice;
        }
    }

    /// <summary>The police module when its stage has been built, without building anything (the per-frame tick and the state dump).</summary>
    internal Police.TownTrafficPolice? BuiltTrafficPolice =>
        activeDefinitionCache?.Modules[Scenery.TownSceneryStages.TrafficPolice] as Police.TownTrafficPolice;

    /// <summary>
    /// The clock the officers are posed by each frame: the game sets its unscaled time, so a page that also ticks
    /// them (the car explorer's backdrops) poses them at the same moment; the view's own clock until then.
    /// </summary>
    public Func<double>? PoliceClock { get; set; }

    /// <summary>The officers and beacons posed for this frame, for a viewer at <paramref name="viewer"/>.</summary>
    void TickTrafficPolice(TownPoint viewer) => BuiltTrafficPolice?.Tick((float)(PoliceClock ?? Clock)(), viewer);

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
