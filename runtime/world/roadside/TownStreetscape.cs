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

    // The lamps (shared meshes and materials, glow, lighting) are in TownStreetscape.Lamps.cs and .LampMeshes.cs.

    // ---- Planting ----

    /// <summary>Finds an object template by resource path ("TownVisuals/OliveTree", "DriveDistricts/Daily_Cypress", …).</summary>
    public static Func<string, SceneNode?>? TemplateSource { get; set; }

    /// <summary>Dresses the streets of zone <paramref name="region"/> of <paramref name="town"/> under the chunk root <paramref name="parent"/>.</summary>
    public static void Plant(TownDefinition? town, string region, SceneNode parent) { }

    /// <summary>Empties the template cache and the position buffers (with the shared lamp assets).</summary>
    static partial void ClearPlantingState();
}
