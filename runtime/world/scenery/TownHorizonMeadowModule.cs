using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>Stage 7 of a world's cache: the horizon hills, then the meadow flora that keeps clear of them.</summary>
public sealed class TownHorizonMeadowModule : IDisposable, ITownAerialModule
{
    public TownHorizonMeadowModule(TownDefinition definition, SceneNode bundleRoot, bool? hasSe)
    {
        Horizon = new TownHorizonHills(bundleRoot);
        Horizon.BuildCacheHorizon(definition, hasSe);
        Meadow = new TownMeadowFlora(bundleRoot);
        Meadow.BuildCacheMeadowFlora(definition);
    }

    public TownHorizonHills Horizon { get; }
    public TownMeadowFlora Meadow { get; }

    /// <summary>The horizon is hidden from above; the meadow stays.</summary>
    public void SetAerialOverview(bool active)
    {
        if (Horizon.Root is { } r && r.ActiveSelf == active) r.SetActive(!active);
    }

    public void Dispose()
    {
        Meadow.Dispose();
        Horizon.Dispose();
    }
}
