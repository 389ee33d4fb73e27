using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>Registers the scenery modules of the world caches with a world view, by their build stage.</summary>
public static class TownSceneryStages
{
    public const int HorizonAndMeadow = 7;

    public static void Register(TownWorldView view)
    {
        view.RegisterStageBuilder(HorizonAndMeadow, (definition, bundleRoot, v) =>
            new TownHorizonMeadowModule(definition, bundleRoot, CacheOf(v, bundleRoot)?.HasSe));
    }

    static TownWorldView.DefinitionStaticCache? CacheOf(TownWorldView view, SceneNode bundleRoot) =>
        view.DefinitionCaches.FirstOrDefault(c => c.BundleRoot == bundleRoot);
}
