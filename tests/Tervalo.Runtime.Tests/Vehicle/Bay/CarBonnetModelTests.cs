using System.Numerics;
using Tervalo.AssetGen;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Models;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>
/// The shipped car model around the engine bay the view builds at run time: the bonnet on its hinge where the bay
/// frame expects it, shaped to the bay's underside table, covering the opening when shut, and a body that leaves
/// the bay clear with a dark underbody floor beneath it.
/// </summary>
public sealed class CarBonnetModelTests : IDisposable
{
    const float AnchorToHinge = 0.615455f;
    readonly ModelAsset model;
    readonly SceneNode hood;
    readonly float anchorZ;

    public CarBonnetModelTests()
    {
        var manifest = TownJson.ReadFile<TownAssetManifest>(Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder, "bindings.json"));
        var entry = manifest.assets.Single(a => a.asset_id == "Zadov500_Exterior_LOD1");
        model = GltfImporter.LoadGlb(File.ReadAllBytes(Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder, entry.model!)), entry.asset_id!);
        hood = Assert.IsType<SceneNode>(model.Root.FindDeep("control_hood"));
        anchorZ = hood.Position.Z - AnchorToHinge;
    }

    public void Dispose() => model.Dispose();

    bool UnderHood(SceneNode n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == hood) return true;
        return false;
    }

    /// <summary>Every triangle of the model in model space, with the renderer's node.</summary>
    IEnumerable<(Vector3 A, Vector3 B, Vector3 C, SceneNode Node)> Triangles()
    {
        foreach (var r in model.Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.Node.LocalToWorldMatrix;
            var v = r.Mesh!.Vertices;
            var t = r.Mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
                yield return (Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m), r.Node);
        }
    }

    static float? Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var s = o - a;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1) return null;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) / det;
        if (w < 0 || u + w > 1) return null;
        var t = Vector3.Dot(e2, q) / det;
        return t > 0 ? t : null;
    }

    /// <summary>The node of the first triangle a ray straight down through (x, model z) meets, and the height it meets it at.</summary>
    (SceneNode? Node, float Y) FirstFromAbove(List<(Vector3 A, Vector3 B, Vector3 C, SceneNode Node)> tris, float x, float z)
    {
        var o = new Vector3(x, 3f, z);
        (SceneNode? node, float t) best = (null, float.MaxValue);
        foreach (var (a, b, c, n) in tris)
            if (Hit(o, -Vector3.UnitY, a, b, c) is { } t && t < best.t) best = (n, t);
        return (best.node, 3f - best.t);
    }

    static IEnumerable<(float X, float ZBay)> Opening()
    {
        for (var x = -0.68f; x <= 0.681f; x += 0.04f)
            for (var z = 0.66f; z <= 1.321f; z += 0.04f)
                yield return (x, z);
    }

    [Fact]
    public void TheHingePutsTheBayFramesWheelOnTheModelsWheelAndTheBonnetFollowsTheBaysUnderside()
    {
        var wheel = Assert.IsType<SceneNode>(model.Root.FindDeep("wheel_FL")).Position;
        Assert.True(Vector3.Distance(wheel, new Vector3(-0.697f, 0.297f, anchorZ + 0.78835f)) < 0.01f, $"wheel_FL {wheel}, anchor {anchorZ}");
        // The bonnet's lowest point over each slice's centre line is the table's underside there.
        var panel = Triangles().Where(t => UnderHood(t.Node)).SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();
        foreach (var slice in TownVehicleView.CofanoUndersideSlices)
        {
            var z = slice[0] + anchorZ;
            var atCentre = panel.Where(p => MathF.Abs(p.X) < 1e-3f && MathF.Abs(p.Z - z) < 1e-3f).ToArray();
            Assert.NotEmpty(atCentre);
            Assert.Equal(slice[2], atCentre.Min(p => p.Y), 3);
            var atEdge = panel.Where(p => MathF.Abs(MathF.Abs(p.X) - slice[1]) < 1e-3f && MathF.Abs(p.Z - z) < 1e-3f).ToArray();
            Assert.Equal(slice[5], atEdge.Min(p => p.Y), 3);
        }
        Assert.All(model.Root.FindDeep("control_hood")!.GetComponentsInChildren<MeshRenderer>(true),
            r => Assert.Contains("livrea", r.SharedMaterial!.Name, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void NothingOfTheBodyReachesIntoTheBayAndTheFloorBeneathItIsUnderbody()
    {
        const float m = 1e-3f;
        var lo = new Vector3(-0.69f + m, 0.6f + m, anchorZ + 0.65f + m);
        var hi = new Vector3(0.69f - m, 0.97f - m, anchorZ + 1.33f - m);
        foreach (var (a, b, c, n) in Triangles().Where(t => !UnderHood(t.Node)))
            for (var i = 0; i <= 8; i++)
                for (var j = 0; i + j <= 8; j++)
                {
                    var p = a + (b - a) * (i / 8f) + (c - a) * (j / 8f);
                    var inside = p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y && p.Z > lo.Z && p.Z < hi.Z;
                    Assert.False(inside, $"{n.Name} reaches into the bay at {p}");
                }
        var under = model.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Node.Name.Contains("Sottoscocca", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(under);
        Assert.All(under, r => Assert.Contains("sottoscocca", r.SharedMaterial!.Name, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheShutBonnetCoversTheOpeningAndOpenItShowsOnlyTheFloorBelow()
    {
        var tris = Triangles().ToList();
        foreach (var (x, zb) in Opening())
        {
            var (node, _) = FirstFromAbove(tris, x, zb + anchorZ);
            Assert.True(node != null && UnderHood(node), $"the shut bonnet leaves ({x}, {zb}) open to {node?.Name}");
        }
        // With the bonnet out of the way, looking straight down into the bay meets the underbody floor and nothing above it.
        var body = tris.Where(t => !UnderHood(t.Node)).ToList();
        foreach (var (x, zb) in Opening())
        {
            var (node, y) = FirstFromAbove(body, x, zb + anchorZ);
            Assert.True(node != null && node.Name.Contains("Sottoscocca", StringComparison.Ordinal) && y <= 0.6f,
                $"at ({x}, {zb}) the bay shows {node?.Name} at {y}");
        }
    }

    [Fact]
    public void TheBonnetsFrontEdgeSwingsUpClearOfTheNose()
    {
        // The hinge is behind and above the front edge, so that edge starts forward as it rises: everything in front of
        // it must sit lower than its underside.
        var front = anchorZ + TownVehicleView.CofanoUndersideSlices[^1][0];
        var tris = Triangles().ToList();
        var edgeLow = tris.Where(t => UnderHood(t.Node)).SelectMany(t => new[] { t.A, t.B, t.C }).Where(p => p.Z > front - 0.01f).Min(p => p.Y);
        var noseHigh = tris.Where(t => !UnderHood(t.Node)).SelectMany(t => new[] { t.A, t.B, t.C })
            .Where(p => p.Z > front + 1e-3f && MathF.Abs(p.X) < 0.75f).Max(p => p.Y);
        Assert.True(noseHigh < edgeLow, $"the nose reaches {noseHigh}, the bonnet's front edge is at {edgeLow}");
    }
}
