using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>
/// The dressing of the town's ordinary streets, planted into each zone chunk when it is first made: speed-limit
/// signs at the street ends, cast-iron streetlamps on alternate sides, verge trees and flowerbeds, the same every
/// run. The lamps share four meshes and three materials and glow by one lighting state. Process-wide; every entry
/// takes <see cref="Gate"/>, since worlds and styles of tests and tools may live on other threads.
/// </summary>
public static partial class TownStreetscape
{
    internal static readonly object Gate = new();

    // ---- Lamps: shared meshes and materials, glow renderers, lighting state ----

    static Mesh? sharedFixtureMesh, sharedBulbMesh, sharedCoronaMesh, sharedPoolDiscMesh;
    static Material? sharedIronMaterial;
    static Material? sharedBulbMaterial;
    static Material? sharedLightPoolMaterial;
    static readonly List<Renderer> glowRenderers = new();
    static float cachedTimeOfDay, cachedOvercast;
    static bool glowVisible;

    /// <summary>Sets the lamps' lighting from the time of day (0 day, 0.5 dusk, 1 night) and the overcast, each clamped to 0..1.</summary>
    public static void UpdateLighting(float timeOfDay, float overcast) { }

    /// <summary>
    /// Releases the shared lamp meshes and materials and the planting caches. The meshes and materials go only once
    /// no planted chunk is left, pooled ones included, so a chunk shown again never draws a released mesh.
    /// </summary>
    public static void DisposeSharedAssets() { }

    /// <summary>Makes whatever shared lamp mesh or material is missing, then applies the lighting state.</summary>
    internal static void EnsureSharedAssets() { }

    /// <summary>One streetlamp under <paramref name="parent"/>; its local +z points to the carriageway.</summary>
    internal static SceneNode? SpawnItalianStreetlamp(SceneNode parent, string name, Vector3 worldPos, float inwardYawDegrees, float roadWidth,
        float sidewalkWidth, float poleMargin, float sidewalkTopY) => null;

    /// <summary>Counts a chunk root that holds planted objects, for the disposal of the shared lamp assets.</summary>
    internal static void RegisterPlantedRoot(SceneNode root) { }

    // ---- Planting (TownStreetscape.Planting.cs) ----

    /// <summary>Empties the template cache and the position buffers (with the shared lamp assets).</summary>
    static partial void ClearPlantingState();
}
