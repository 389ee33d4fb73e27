using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>Views of the shipped generic models, bound as the world view binds the Italian archetypes.</summary>
static class CoachworkFixtures
{
    static readonly Lazy<TownAssetBinding[]> Kit = new(() => TownAssetKit.Load(RepoFiles.Content));

    public static TownAssetBinding Model(string id) => Kit.Value.Single(b => b.asset_id == id && b.prefab != null);

    /// <summary>The binding of <paramref name="id"/>: an archetype on <paramref name="donor"/> (else its own base model), or the model itself.</summary>
    public static TownAssetBinding Binding(string id, string? donor = null)
    {
        if (!TownTrafficConfiguration.IsVirtualItalianArchetype(id)) return Model(donor ?? id);
        return TownWorldView.CreateVirtualVehicleBinding(id, Model(donor ?? TownTrafficConfiguration.BasePrefabAssetId(id)!));
    }

    public static TownActorView View(string assetId, string actorId = "abc", string? donor = null, string kind = "vehicle") =>
        new(new SceneNode("Course participants"), Binding(assetId, donor), new TownActorState
        {
            id = actorId, asset_id = assetId, kind = kind, length = 4.2f, width = 1.8f,
        }, null);

    /// <summary>The coachwork's parts by name (all copies), inactive loads included.</summary>
    public static List<SceneNode> Parts(TownActorView view, string name) =>
        [.. view.Attach!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Node).Where(n => n.Name == name)];

    public static SceneNode Part(TownActorView view, string name) => Parts(view, name).Single();

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Runs <paramref name="body"/> while a Milan world view is shown; dropping it takes the world back to the teaching town.</summary>
    public static void InMilan(Action body)
    {
        var milan = new TownWorldView(new Core.World.TownDefinition { town_id = "tervalo.milano_m8" }, [], new SceneNode("milan"), null, null);
        try
        {
            Assert.True(TownWorldView.CurrentWorldIsMilano);
            body();
        }
        finally
        {
            milan.Dispose();
        }
        Assert.False(TownWorldView.CurrentWorldIsMilano);
    }
}
