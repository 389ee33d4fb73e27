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

    // ---- Planting (TownStreetscape.Planting.cs) ----

    /// <summary>Empties the template cache and the position buffers (with the shared lamp assets).</summary>
    static partial void ClearPlantingState();
}
