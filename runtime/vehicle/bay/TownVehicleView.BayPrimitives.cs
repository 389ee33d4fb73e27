using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay's primitive meshes: flat quad, flat ring, lathe, tube along a spline and rounded box.</summary>
public sealed partial class TownVehicleView
{
    public static Mesh BuildDiscQuadMesh(string name, float rx, float rz) => throw new NotImplementedException();

    public static Mesh BuildPrecisionHaloMesh(int segs, float innerR, float outerR) => throw new NotImplementedException();

    /// <summary>A surface of revolution about y from (radius, height) stations, bottom to top, in metres.</summary>
    public static Mesh BuildLatheMesh(string meshName, IReadOnlyList<Vector2> profile, float[]? stationAO, int segs, int fluteCycles,
        float fluteAmp, float fluteMinY, float fluteMaxY, bool topPlanarUV, float topPlanarR) => throw new NotImplementedException();

    public static Mesh BuildTubePathMesh(string meshName, IReadOnlyList<Vector3> points, float radius, int steps, int radialSegs,
        float ribAmp, int ribCycles, bool closedLoop, float baseAO) => throw new NotImplementedException();

    public static Mesh BuildBeveledBoxMesh(string meshName, Vector3 size, float bevel, int topRibCount, float topRibHeight, bool ribsAlongX,
        float bottomAO, bool topPlanarDecalUV) => throw new NotImplementedException();
}
