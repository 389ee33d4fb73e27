/*
 * Checks ray queries against a small fixed scene of box and mesh colliders. Each test builds its
 * own scene and casts into it without a window; a table of rays covers the single nearest hit, and
 * a separate test covers the ordered list of hits.
 */
using System.Numerics;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class RaycastTests
{
    /// <summary>
    /// The expected distances depend on these numbers. The scaled box spans z 9 to 11 and y 0 to 2,
    /// the turned box reaches sqrt(2) from its centre along x and z, and the floor's triangles are
    /// wound to face up. The inactive box must not be hit.
    /// </summary>
    static SceneGraph Build()
    {
        var scene = new SceneGraph();
        var box = scene.CreateNode("Box");
        box.Position = new Vector3(0, 1, 10);
        box.LocalScale = new Vector3(2, 2, 2);
        box.AddComponent<BoxCollider>();
        var turned = scene.CreateNode("Turned box");
        turned.Position = new Vector3(10, 1, 0);
        turned.LocalRotation = SceneMath.Euler(0, 45, 0);
        turned.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var floor = scene.CreateNode("Floor");
        floor.Layer = 3;
        var strip = new Mesh("Floor") { Vertices = new[] { new Vector3(-50, 0, -50), new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, -50) } };
        strip.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        floor.AddComponent<MeshCollider>().Mesh = strip;
        var off = scene.CreateNode("Inactive box");
        off.Position = new Vector3(0, 1, -10);
        off.AddComponent<BoxCollider>();
        off.SetActive(false);
        return scene;
    }

    // origin, direction, max distance, layer mask, expected node ("" = no hit), distance, normal
    public static TheoryData<Vector3, Vector3, float, int, string, float, Vector3> Cases => new()
    {
        { new(0, 1, 0), new(0, 0, 1), 100f, -1, "Box", 9f, new(0, 0, -1) },
        { new(0, 1, 0), new(0, 0, 1), 5f, -1, "", 0f, default },
        { new(0, 1, 10), new(0, 0, 1), 100f, -1, "", 0f, default },
        { new(0, 5, 10), new(0, -1, 0), 100f, -1, "Box", 3f, new(0, 1, 0) },
        { new(3, 5, 3), new(0, -1, 0), 100f, -1, "Floor", 5f, new(0, 1, 0) },
        { new(3, 5, 3), new(0, -1, 0), 100f, ~(1 << 3), "", 0f, default },
        { new(3, -5, 3), new(0, 1, 0), 100f, -1, "", 0f, default },
        { new(0, 1, -20), new(0, 0, 1), 15f, -1, "", 0f, default },
        { new(10.3f, 1, -5), new(0, 0, 1), 100f, -1, "Turned box", 5.3f - MathF.Sqrt(2f), new(0.7071f, 0, -0.7071f) },
    };

    /// <summary>
    /// The misses cover a hit beyond the maximum distance, an origin inside the box, a masked
    /// layer, the floor seen from below and the inactive box. For the turned box, a ray 0.3 off
    /// centre meets the slanted face at z = -(1.414 - 0.3), so it travels 5 - 1.114 = 3.886, which
    /// is 5.3 - sqrt(2).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void RaysHitTheNearestEligibleCollider(Vector3 origin, Vector3 dir, float max, int mask, string node, float dist, Vector3 normal)
    {
        var scene = Build();
        var hit = SceneRaycast.Raycast(scene, new Ray(origin, dir), out var h, max, mask);
        if (node.Length == 0)
        {
            Assert.False(hit, hit ? $"unexpected hit on {h.Node.Name}" : "");
            return;
        }
        Assert.True(hit);
        Assert.Equal(node, h.Node.Name);
        Assert.Equal(dist, h.Distance, 3);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * dist, h.Point) < 1e-3f);
    }

    [Fact]
    public void RaycastAllSortsByDistance()
    {
        var scene = Build();
        // From y = 8 the box's top at y = 2 is 6 away and the floor is 8 away.
        var hits = SceneRaycast.RaycastAll(scene, new Ray(new Vector3(0, 8, 10), new Vector3(0, -1, 0)));
        Assert.Equal(new[] { "Box", "Floor" }, hits.Select(h => h.Node.Name));
    }
}
