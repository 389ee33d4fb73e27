using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// A district with nothing of its own: it runs a build given by the test, then the shared placement pass, so the
/// frame and the placement rules of any of the four prefixes can be driven on tiny fixtures.
/// </summary>
sealed class DistrictProbe : TownDistrictModule
{
    public const string RootLabel = "Probe district / ";
    readonly string prefix;
    public readonly List<string> Errors = new();
    public readonly List<string> Requested = new();

    public DistrictProbe(TownDefinition town, SceneNode parent, string prefix, Action<DistrictProbe>? build = null,
        Func<string, SceneNode?>? templates = null) : base(RootLabel, town, parent)
    {
        this.prefix = prefix;
        BuildOrRelease(() =>
        {
            build?.Invoke(this);
            SpawnDistrictPlacements(town, null, name =>
            {
                Requested.Add(name);
                return templates?.Invoke(name);
            });
        });
    }

    public override string Label => RootLabel;
    public override string DistrictPrefix => prefix;
    public PlacementRules Rules => Placement;
    protected override void LogError(string message) => Errors.Add(message);

    public SceneNode? Commit(TownDistrictBatch batch, string name, Material material) => CommitBatch(batch, name, material, ShadowCastingMode.On);
    public Material Surface(string name) => MakeSurface(name, new(0.5f, 0.5f, 0.5f, 1));
    public SceneNode AddNode(string name)
    {
        var n = new SceneNode(name);
        n.SetParent(root, false);
        return n;
    }

    /// <summary>Registers a bare node at <paramref name="position"/> shown within <paramref name="range"/> metres.</summary>
    public SceneNode Prop(Vector3 position, float range)
    {
        var n = AddNode("prop");
        n.LocalPosition = position;
        RegisterProp(n, "Probe_Prop", 0, range);
        return n;
    }

    /// <summary>A batch family member that adds nothing to the shared quad.</summary>
    public sealed class Batch : TownDistrictBatch;
}
