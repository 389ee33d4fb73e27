using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The Milan world in code shown by a world view on the shipped models: its trams and buses wear the liveries.
/// Disposing shows a teaching-town world again, so no other test sees Milan.
/// </summary>
sealed class MilanoWorld : IDisposable
{
    public static readonly TownAssetBinding[] Kit = TownAssetKit.Load(RepoFiles.Content, w => throw new InvalidOperationException(w));

    public readonly TownWorldView View;

    public MilanoWorld(float doorOpen = 0)
    {
        TownShaders.EnsureRegistered();
        View = new TownWorldView(MilanoTransitWorld.Create(), Kit, new SceneNode("Milan test root"), null, null);
        var frame = MilanoTransitWorld.Frame(doorOpen);
        View.Configure(MilanoTransitWorld.Scenario(), frame, false, false);
        View.Apply(frame, false);
    }

    public TownActorView Actor(string id) => View.ActorViews.Single(v => v.Root.Name == id);

    public static TownAssetBinding Binding(string id) => Kit.Single(b => b.asset_id == id);

    public void Dispose()
    {
        View.Dispose();
        TeachingTown().Dispose();
    }

    /// <summary>A world view of a plain teaching-town world: shown, it makes the views build without liveries.</summary>
    public static TownWorldView TeachingTown() => new(new TownDefinition { town_id = "tervalo.teaching_town" }, Kit, new SceneNode("Teaching root"), null, null);
}
