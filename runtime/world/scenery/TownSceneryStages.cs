using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>Registers the scenery modules of the world caches with a world view, by their build stage.</summary>
public static class TownSceneryStages
{
    public const int Exploration = 0, Overlay = 1, Motorway = 3, HorizonAndMeadow = 7, MilanoScene = TownWorldView.MilanoSceneStage;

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
        view.RegisterStageBuilder(HorizonAndMeadow, (definition, bundleRoot, v) =>
            new TownHorizonMeadowModule(definition, bundleRoot, CacheOf(v, bundleRoot)?.HasSe));
        // Until the city's own road chunks exist, every Milan world stands on the flat surfaces of its own roads;
        // a live view plans a whole city's on a worker and puts them in the scene a few cells a frame.
        view.RegisterStageBuilder(MilanoScene, (definition, bundleRoot, v) =>
            new MilanoRoadSurfaces(definition, bundleRoot, !v.BatchMode && MilanoRoadSurfaces.WorthSpreading(definition)));
    }

    static TownWorldView.DefinitionStaticCache? CacheOf(TownWorldView view, SceneNode bundleRoot) =>
        view.DefinitionCaches.FirstOrDefault(c => c.BundleRoot == bundleRoot);
}
