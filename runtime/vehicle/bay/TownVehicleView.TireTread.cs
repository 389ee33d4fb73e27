using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The close-up of the front-left tyre's tread: groove bed, staggered slanted blocks, wear bars and a grazing light.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Builds the rig under <paramref name="parent"/> and leaves it inactive.</summary>
    public void BuildMacroTireTreadRig(SceneNode parent) => throw new NotImplementedException();

    /// <summary>Shows the rig on the front-left wheel (steered to −24°) or hides it.</summary>
    public void ShowMacroTireTreadRig(bool show) => throw new NotImplementedException();

    public static Mesh BuildTireGrooveBedMesh() => throw new NotImplementedException();

    public static Mesh BuildTireTreadBlocksMesh() => throw new NotImplementedException();

    public static Mesh BuildTireWearBarsMesh() => throw new NotImplementedException();
}
