using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

// The streetlamps: nodes of shared parts (pole and lantern, diffuser, halo and light pools) that all follow one
// lighting state. A lighting change rewrites four material parameters and switches the registered glow renderers.
public static partial class TownStreetscape
{
    internal const string IronMaterialName = "Streetlamp anthracite cast_iron";
    internal const string BulbMaterialName = "Streetlamp warm sodium-LED diffuser";
    internal const string LightPoolMaterialName = "Streetlamp soft warm ground pool";
    internal const string FixtureNodeName = "Cast-iron pole & lantern";
    internal const string DiffuserNodeName = "Lantern warm diffuser";
    internal const string HaloNodeName = "Lantern dusk-night halo";
    internal const string RoadPoolNodeName = "Roadway warm light pool";
    internal const string SidewalkPoolNodeName = "Sidewalk warm light pool";

    /// <summary>Every lamp is culled below this share of the screen height.</summary>
    internal const float LampLodHeight = 0.006f;

    /// <summary>A pavement narrower than this gets no light pool of its own.</summary>
    internal const float SidewalkPoolMinWidth = 0.8f;

    internal static Mesh? sharedFixtureMesh, sharedBulbMesh, sharedCoronaMesh, sharedPoolDiscMesh;
    internal static Material? sharedIronMaterial;
    internal static Material? sharedBulbMaterial;
    internal static Material? sharedLightPoolMaterial;
    internal static readonly List<Renderer> glowRenderers = new();
    internal static float cachedTimeOfDay, cachedOvercast;
    internal static bool glowVisible;

    // The chunk roots the planting filled. Pooled chunks keep their lamps while hidden, so the shared meshes and
    // materials may go only once every one of these is destroyed.
    static readonly List<SceneNode> plantedRoots = new();

    /// <summary>Sets the lamps' lighting from the time of day (0 day, 0.5 dusk, 1 night) and the overcast, each clamped to 0..1.</summary>
    public static void UpdateLighting(float timeOfDay, float overcast)
    {
        lock (Gate)
        {
            cachedTimeOfDay = Clamp01(timeOfDay);
            cachedOvercast = Clamp01(overcast);
            ApplyLampLightingState();
        }
    }

    /// <summary>
    /// Releases the shared lamp meshes and materials and the planting caches. The meshes and materials go only once
    /// no planted chunk is left, pooled ones included, so a chunk shown again never draws a released mesh.
    /// </summary>
    public static void DisposeSharedAssets()
    {
        lock (Gate)
        {
            ClearPlantingState();
            for (var i = plantedRoots.Count - 1; i >= 0; i--)
                if (plantedRoots[i].IsDestroyed) plantedRoots.RemoveAt(i);
            if (plantedRoots.Count > 0)
            {
                // A chunk still lives (the style went before the world view that pools it): its lamps keep drawing
                // the shared assets and keep following the lighting. The world view's own dispose, which comes
                // after its chunks are gone, releases them.
                DropDestroyedGlowRenderers();
                return;
            }
            glowRenderers.Clear();
            glowVisible = false;
            cachedTimeOfDay = 0;
            cachedOvercast = 0;
            Release(ref sharedFixtureMesh);
            Release(ref sharedBulbMesh);
            Release(ref sharedCoronaMesh);
            Release(ref sharedPoolDiscMesh);
            Release(ref sharedIronMaterial);
            Release(ref sharedBulbMaterial);
            Release(ref sharedLightPoolMaterial);
        }
    }

    /// <summary>Makes whatever shared lamp mesh or material is missing, then applies the lighting state.</summary>
    internal static void EnsureSharedAssets()
    {
        lock (Gate)
        {
            TownShaders.EnsureRegistered();
            // Resolved before anything is made: a missing shader throws here and leaves no half-built set behind.
            var live = sharedBulbMaterial == null ? TownVisualUtility.LiveSurface : null;
            sharedIronMaterial ??= TownVisualStyle.Surface(IronMaterialName, new ColorF(0.112f, 0.122f, 0.135f, 1));
            if (live != null) sharedBulbMaterial = new Material(live, BulbMaterialName) { EnableInstancing = true };
            if (sharedLightPoolMaterial == null && Shader.Find(TownShaders.GroundGuide) is { } guide)
            {
                var pool = new Material(guide, LightPoolMaterialName) { EnableInstancing = true };
                pool.SetVector("_BadgeOffsets", Vector4.Zero);
                pool.SetVector("_Clearance", new Vector4(0, 0, -100, 0));
                sharedLightPoolMaterial = pool;
            }
            sharedFixtureMesh ??= BuildFixtureMesh();
            sharedBulbMesh ??= BuildBulbMesh();
            sharedCoronaMesh ??= BuildCoronaMesh();
            sharedPoolDiscMesh ??= BuildPoolDiscMesh();
            ApplyLampLightingState();
        }
    }

    /// <summary>
    /// One streetlamp under <paramref name="parent"/> at the world position, turned by the yaw so its local +z points
    /// to the carriageway; none while the shared assets are not made.
    /// </summary>
    internal static SceneNode? SpawnItalianStreetlamp(SceneNode parent, string name, Vector3 worldPos, float inwardYawDegrees, float roadWidth,
        float sidewalkWidth, float poleMargin, float sidewalkTopY)
    {
        ArgumentNullException.ThrowIfNull(parent);
        lock (Gate)
        {
            if (sharedFixtureMesh == null || sharedIronMaterial == null || sharedBulbMesh == null || sharedBulbMaterial == null) return null;
            var lamp = new SceneNode(name, parent);
            lamp.SetPositionAndRotation(worldPos, TownVisualUtility.Heading(inwardYawDegrees));
            var glow = sharedLightPoolMaterial != null && sharedCoronaMesh != null && sharedPoolDiscMesh != null;
            var renderers = new List<Renderer>(5);

            var fixture = Part(lamp, FixtureNodeName, sharedFixtureMesh, sharedIronMaterial, Vector3.Zero, Vector3.One);
            fixture.ShadowCastingMode = ShadowCastingMode.On;
            fixture.ReceiveShadows = true;
            renderers.Add(fixture);

            var diffuser = Part(lamp, DiffuserNodeName, sharedBulbMesh, sharedBulbMaterial, Vector3.Zero, Vector3.One);
            diffuser.ShadowCastingMode = ShadowCastingMode.Off;
            diffuser.ReceiveShadows = false;
            diffuser.UseLightProbes = false;
            renderers.Add(diffuser);

            if (glow)
            {
                renderers.Add(GlowPart(lamp, HaloNodeName, sharedCoronaMesh!, Vector3.Zero, Vector3.One));
                // The road pool lies inside the carriageway, just past the kerb, as wide as the road allows.
                var s = sidewalkWidth > 0 ? sidewalkWidth : 1.15f;
                var w = RoadPoolHalfWidth(roadWidth);
                renderers.Add(GlowPart(lamp, RoadPoolNodeName, sharedPoolDiscMesh!, new Vector3(0, 0.024f, s + poleMargin + w + 0.12f), new Vector3(4.9f, 1, w)));
                if (sidewalkWidth >= SidewalkPoolMinWidth)
                    renderers.Add(GlowPart(lamp, SidewalkPoolNodeName, sharedPoolDiscMesh!,
                        new Vector3(0, sidewalkTopY + 0.014f, sidewalkWidth * 0.5f + poleMargin), new Vector3(3.1f, 1, sidewalkWidth * 0.45f)));
            }

            var lod = lamp.AddComponent<LodGroup>();
            lod.SetLods([new LodLevel(LampLodHeight, renderers.ToArray())]);
            lod.RecalculateBounds();
            return lamp;
        }
    }

    /// <summary>The half-width across the road of the roadway pool: 18 % of the road, kept within 1.1..1.5 m.</summary>
    internal static float RoadPoolHalfWidth(float roadWidth) => Math.Clamp(roadWidth * 0.18f, 1.1f, 1.5f);

    /// <summary>Counts a chunk root that holds planted objects, for the disposal of the shared lamp assets.</summary>
    internal static void RegisterPlantedRoot(SceneNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        lock (Gate)
        {
            var known = false;
            for (var i = plantedRoots.Count - 1; i >= 0; i--)
            {
                var r = plantedRoots[i];
                if (r.IsDestroyed) plantedRoots.RemoveAt(i);
                else if (r == root) known = true;
            }
            if (!known && !root.IsDestroyed) plantedRoots.Add(root);
        }
    }

    /// <summary>Gives a halo or pool renderer the light-pool material and its settings, and registers it for the lighting.</summary>
    internal static void ConfigureGlowRenderer(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        lock (Gate)
        {
            renderer.SharedMaterial = sharedLightPoolMaterial;
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
            renderer.UseLightProbes = false;
            renderer.UseReflectionProbes = false;
            renderer.Enabled = glowVisible;
            glowRenderers.Add(renderer);
        }
    }

    /// <summary>
    /// Applies the cached time of day and overcast to the diffuser and light-pool materials and switches the glow
    /// renderers; destroyed ones are dropped. Allocates nothing.
    /// </summary>
    internal static void ApplyLampLightingState()
    {
        lock (Gate)
        {
            var t = Clamp01(cachedTimeOfDay);
            var s = t * t * (3 - 2 * t);
            var n = 0.12f + 0.36f * s;
            var w = 0.48f + 0.52f * s;
            if (sharedBulbMaterial != null)
            {
                var k = Clamp01(n);
                var day = new Vector4(0.84f, 0.86f, 0.87f, 1);
                var lit = new Vector4(1, 0.88f + 0.04f * w, 0.62f + 0.08f * w, 1);
                sharedBulbMaterial.SetColor("_Color", ColorF.FromVector4(Vector4.Lerp(day, lit, k)));
                sharedBulbMaterial.SetColor("_EmissionColor", new ColorF((0.48f + 0.30f * w) * n, (0.29f + 0.21f * w) * n, (0.07f + 0.07f * w) * n, n));
            }
            if (sharedLightPoolMaterial != null)
            {
                // Above 1 on purpose: the pool brightens what lies under it through the blend.
                sharedLightPoolMaterial.SetColor("_Color", new ColorF(1.10f + 0.14f * w, 0.82f + 0.09f * w, 0.46f + 0.06f * w, 1));
                sharedLightPoolMaterial.SetFloat("_Opacity", Clamp01(n * (0.64f + 0.32f * w) * (1 + 0.08f * cachedOvercast)));
            }
            // The night factor never falls below 0.12, so by day the glow stays on, faint through its low opacity.
            glowVisible = n > 0.01f;
            for (var i = glowRenderers.Count - 1; i >= 0; i--)
            {
                var r = glowRenderers[i];
                if (IsGone(r)) glowRenderers.RemoveAt(i);
                else if (r.Enabled != glowVisible) r.Enabled = glowVisible;
            }
        }
    }

    static void DropDestroyedGlowRenderers()
    {
        for (var i = glowRenderers.Count - 1; i >= 0; i--)
            if (IsGone(glowRenderers[i])) glowRenderers.RemoveAt(i);
    }

    // A renderer is gone with its node, or when it was taken off the node.
    static bool IsGone(Renderer r)
    {
        var node = r.Node;
        if (node.IsDestroyed) return true;
        var parts = node.Components;
        for (var i = 0; i < parts.Count; i++)
            if (ReferenceEquals(parts[i], r)) return false;
        return true;
    }

    static MeshRenderer Part(SceneNode lamp, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var node = new SceneNode(name, lamp) { LocalPosition = localPosition, LocalScale = localScale };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    static MeshRenderer GlowPart(SceneNode lamp, string name, Mesh mesh, Vector3 localPosition, Vector3 localScale)
    {
        var node = new SceneNode(name, lamp) { LocalPosition = localPosition, LocalScale = localScale };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        ConfigureGlowRenderer(r);
        return r;
    }

    static void Release(ref Mesh? mesh)
    {
        mesh?.ReleaseGpu();
        mesh = null;
    }

    static void Release(ref Material? material)
    {
        material?.Destroy();
        material = null;
    }

    static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : float.IsNaN(v) ? 0 : v;
}
