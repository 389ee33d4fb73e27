using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>Registers the scenery modules of the world caches with a world view, by their build stage.</summary>
public static class TownSceneryStages
{
    public const int Exploration = 0, Overlay = 1, Daily = 2, Motorway = 3, West = 4, East = 5, Southeast = 6, HorizonAndMeadow = 7, Billboards = 8, RoadsideInfrastructure = 9, TrafficPolice = 10, MilanoScene = TownWorldView.MilanoSceneStage;

    public static void Register(TownWorldView view, TownSceneryResources? resources)
    {
        view.RegisterStageBuilder(Exploration, (definition, bundleRoot, _) =>
            TownExplorationWorld.HasRoads(definition)
                ? new TownExplorationWorld(definition, bundleRoot, resources != null ? resources.Text : null, resources != null ? resources.Model : null)
                : null);
        view.RegisterStageBuilder(Overlay, (definition, bundleRoot, v) =>
            new TownOverlayRoadView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass));
        view.RegisterStageBuilder(Motorway, (definition, bundleRoot, v) =>
            new TownMotorwayView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass, v.SharedStyle,
                resources != null ? resources.Model : null));
        view.RegisterStageBuilder(Daily, (definition, bundleRoot, v) =>
            new TownDailyDistrictView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass, v.SharedStyle,
                resources != null ? resources.Model : null));
        view.RegisterStageBuilder(West, (definition, bundleRoot, v) =>
            new TownWestExpansionView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass, v.SharedStyle,
                resources != null ? resources.Model : null));
        view.RegisterStageBuilder(East, (definition, bundleRoot, v) =>
            new TownEastExpansionView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass, v.SharedStyle,
                resources != null ? resources.Model : null));
        view.RegisterStageBuilder(Southeast, (definition, bundleRoot, v) =>
            new TownSoutheastExpansionView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass, v.SharedStyle,
                resources != null ? resources.Model : null));
        view.RegisterStageBuilder(HorizonAndMeadow, (definition, bundleRoot, v) =>
            new TownHorizonMeadowModule(definition, bundleRoot, CacheOf(v, bundleRoot)?.HasSe));
        // Every world but Milan's: the catalogue decides which billboards stand in it.
        view.RegisterStageBuilder(Billboards, (definition, bundleRoot, _) =>
            new Roadside.TownRoadsideBillboards(definition, bundleRoot, resources != null ? resources.Text : null, resources != null ? resources.Picture : null));
        // Every world but Milan's: the markings and furniture of the regions the world's roads reach.
        view.RegisterStageBuilder(RoadsideInfrastructure, (definition, bundleRoot, _) => new Roadside.TownRoadsideInfrastructure(definition, bundleRoot));
        // Every world, Milan's too: the world's ids choose the teaching town's or a municipio's stations.
        view.RegisterStageBuilder(TrafficPolice, (definition, bundleRoot, _) => new Police.TownTrafficPolice(definition, bundleRoot));
        if (resources != null)
        {
            Roadside.TownStreetscape.TemplateSource = resources.Model;
            // The poster pages are the stage's one slow read: decoded while the world is still being set up.
            resources.DecodeAhead(Enumerable.Range(0, 4).Select(i => Roadside.TownRoadsideBillboards.AtlasResourcePrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // The district worlds stand on the flat surfaces of their own roads.
        // The whole city is drawn by its road chunker, with the stop bays of the free drive's buses and trams; a
        // live view plans it on a worker and puts it in the scene a few chunks a frame.
        // The Municipio 8 district paves its own streets with its scene (built right after this stage's module);
        // its plain road surfaces would lie level with that paving and flicker through it.
        view.RegisterStageBuilder(MilanoScene, (definition, bundleRoot, v) =>
            Core.Milano.TownMilanoDefinition.IsMilanoCity(definition)
                ? new MilanoCityRoadChunker(definition, bundleRoot, null, v.MilanoPackageOwner, !v.BatchMode)
                : v.DistrictScenePavesItsRoads(definition) ? null
                : NewDistrictRoadSurfaces(definition, bundleRoot, v));
    }

    /// <summary>A district world's plain road surfaces, spread over frames in a live view when there are many.</summary>
    public static MilanoRoadSurfaces NewDistrictRoadSurfaces(Core.World.TownDefinition definition, SceneNode bundleRoot, TownWorldView view) =>
        new(definition, bundleRoot, !view.BatchMode && MilanoRoadSurfaces.WorthSpreading(definition));

    static TownWorldView.DefinitionStaticCache? CacheOf(TownWorldView view, SceneNode bundleRoot) =>
        view.DefinitionCaches.FirstOrDefault(c => c.BundleRoot == bundleRoot);
}
