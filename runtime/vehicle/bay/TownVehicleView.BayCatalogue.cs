using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay's mesh parts, group by group, each one call of <see cref="MakeBayMeshObject"/> under the bay group.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Builds every catalogue part under <paramref name="group"/> (the bay group, layer 8) in table order.</summary>
    void BuildBayCatalogue(SceneNode group) => throw new NotImplementedException();
}
