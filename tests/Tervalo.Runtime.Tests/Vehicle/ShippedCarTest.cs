using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// The learner's car built from the shipped kit in a scene of its own and posed once, mirrors not rendered;
/// disposed with the test, putting back the mirror renderer and the resting cabin sampler.
/// </summary>
public abstract class ShippedCarTest : IDisposable
{
    static readonly Lazy<Dictionary<string, TownAssetBinding>> SharedKit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;
    protected readonly Scene scene;
    protected readonly TownVehicleView view;

    protected static Dictionary<string, TownAssetBinding> Kit => SharedKit.Value;

    protected ShippedCarTest(string name, TownFrame pose)
    {
        TownVehicleView.MirrorRenderer = _ => { };
        scene = new Scene(name);
        view = TownVehicleAssets.Build(scene.Root, Kit, 4.2f);
        view.Apply(pose, -1);
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        // The view installs the cabin motion sampler for the simulation; other tests expect the resting one.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
        GC.SuppressFinalize(this);
    }
}
