using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay meshes shaped to this car: tub, inner wings, the bonnet's frame and pad, the fan blades.</summary>
public sealed partial class TownVehicleView
{
    public static void SampleCofanoContour(float zFwd, float uSigned, out float xOut, out float ybOut) => throw new NotImplementedException();

    public static void SampleApronInnerSeam(float z, out float innerAbsX, out float innerY) => throw new NotImplementedException();

    public static Mesh BuildContouredBayTubMesh() => throw new NotImplementedException();

    public static Mesh BuildInnerFenderApronMesh(int side) => throw new NotImplementedException();

    public static void BuildUnderHoodMeshes(Func<Vector3, Vector3> toHoodLocal, Vector3 bayFacingHoodDir, out Mesh frameMesh, out Mesh acousticMesh,
        out Vector3[] clipPositionsBay, out Vector3[] clipNormalsBay) => throw new NotImplementedException();

    public static Mesh BuildCoolingFanBladesMesh(int blades, float innerR, float outerR) => throw new NotImplementedException();
}
