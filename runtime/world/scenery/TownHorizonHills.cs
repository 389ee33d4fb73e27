using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// Three rings of low hills on the horizon around the teaching town; with the south-east coast they sink into
/// the sea east of x = 790. Built once per world cache, rebuilt only when the sea flag changes.
/// </summary>
public sealed class TownHorizonHills : IDisposable
{
    public const int Steps = 160;
    public static readonly Vector3 Center = new(115, -0.22f, -205);

    static readonly (string Name, float Inner, float Outer, float MinH, float MaxH, float Phase, ColorF Tint)[] Rings =
    [
        ("Tuscan olive foothills", 1210, 1390, 22, 58, 0.65f, new(0.31f, 0.42f, 0.22f, 1)),
        ("Cypress midland ridge", 1345, 1545, 48, 96, 1.85f, new(0.28f, 0.40f, 0.33f, 1)),
        ("Apennine distant peaks", 1485, 1710, 78, 148, 3.10f, new(0.43f, 0.53f, 0.58f, 1)),
    ];

    readonly SceneNode parent;
    readonly List<Mesh> horizonMeshes = new();
    readonly List<Material> horizonMaterials = new();
    SceneNode? horizonRoot;

    public TownHorizonHills(SceneNode parent) => this.parent = parent;

    public SceneNode? Root => horizonRoot;
    public bool Built { get; private set; }
    public bool HasSea { get; private set; }
    public IReadOnlyList<Mesh> Meshes => horizonMeshes;

    /// <summary>Builds or rebuilds the rings for <paramref name="definition"/>; <paramref name="hasSe"/> is the cache's south-east flag.</summary>
    public void BuildCacheHorizon(TownDefinition? definition, bool? hasSe, bool hiddenForAerial = false)
    {
        if (definition == null) return;
        if (TownMilanoWorlds.IsAnyMilanoDefinition(definition))
        {
            DisposeCacheHorizon();
            Built = true;
            HasSea = false;
            return;
        }
        var sea = hasSe ?? (definition.roads ?? []).Any(r => r.id?.StartsWith("atlas.se_exp.", StringComparison.Ordinal) == true);
        if (Built && HasSea == sea && horizonRoot != null) return;
        DisposeCacheHorizon();
        HasSea = sea;
        Built = true;
        horizonRoot = new SceneNode("Distant horizon mountains", parent);
        if (hiddenForAerial) horizonRoot.SetActive(false);
        foreach (var r in Rings) AddCacheHillRing(r.Name, Center, r.Inner, r.Outer, r.MinH, r.MaxH, r.Phase, r.Tint, sea);
    }

    /// <summary>The ring's vertices and triangles: 161 steps of foot, crest and back (the last step repeats the first).</summary>
    public static (Vector3[] Vertices, int[] Triangles) RingGeometry(Vector3 center, float innerR, float outerR, float minH, float maxH,
        float phase, bool openEasternSea)
    {
        var v = new Vector3[(Steps + 1) * 3];
        for (var i = 0; i <= Steps; i++)
        {
            var a = 2 * MathF.PI * i / Steps;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var n = Math.Clamp(0.5f + 0.26f * MathF.Sin(3 * a + phase) + 0.15f * MathF.Sin(7 * a - 1.7f * phase)
                + 0.09f * MathF.Cos(0.8f * phase + 13 * a), 0f, 1f);
            var h = minH + (maxH - minH) * n;
            var rm = innerR + 0.52f * (outerR - innerR) + 26 * MathF.Sin(5 * a + phase);
            var foot = new Vector3(center.X + c * innerR, center.Y, center.Z + s * innerR);
            var crest = new Vector3(center.X + c * rm, center.Y + h, center.Z + s * rm);
            var back = new Vector3(center.X + c * outerR, center.Y + 0.35f * h, center.Z + s * outerR);
            if (openEasternSea)
            {
                foot.Y = SinkSeaHorizonY(foot.X, foot.Y, 0);
                crest.Y = SinkSeaHorizonY(crest.X, crest.Y, 0.16f * h);
                back.Y = SinkSeaHorizonY(back.X, back.Y, 0.08f * h);
            }
            v[3 * i] = foot;
            v[3 * i + 1] = crest;
            v[3 * i + 2] = back;
        }
        var t = new int[Steps * 12];
        for (var i = 0; i < Steps; i++)
        {
            var b = 3 * i;
            int[] q = [b, b + 3, b + 4, b, b + 4, b + 1, b + 1, b + 4, b + 5, b + 1, b + 5, b + 2];
            q.CopyTo(t, i * 12);
        }
        return (v, t);
    }

    void AddCacheHillRing(string name, Vector3 center, float innerR, float outerR, float minH, float maxH, float phase, ColorF tint, bool openEasternSea)
    {
        var (v, t) = RingGeometry(center, innerR, outerR, minH, maxH, phase, openEasternSea);
        var mesh = new Mesh(name) { Vertices = v };
        mesh.Triangles = t;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var material = TownVisualUtility.Material(name, tint);
        material.SetFloat("_Glossiness", 0.04f);
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(horizonRoot, false);
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        horizonMeshes.Add(mesh);
        horizonMaterials.Add(material);
    }

    /// <summary>The land slopes down to the sea over 100 m west of x = 790, the crest rising into a small cliff on the way.</summary>
    public static float SinkSeaHorizonY(float wx, float landY, float cliffCrestBoost)
    {
        if (wx >= 790) return -2.8f;
        if (wx <= 690) return landY;
        var x = Math.Clamp((790 - wx) / 100, 0f, 1f);
        var t = x * x * (3 - 2 * x);
        return t * (MathF.Sin(MathF.PI * t) * cliffCrestBoost + landY + 2.8f) - 2.8f;
    }

    public void DisposeCacheHorizon()
    {
        TownSceneryTeardown.Destroy(horizonRoot, horizonMeshes);
        horizonRoot = null;
        horizonMaterials.Clear();
        Built = false;
    }

    public void Dispose() => DisposeCacheHorizon();
}
