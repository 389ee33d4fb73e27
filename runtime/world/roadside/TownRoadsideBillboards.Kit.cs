using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

public sealed partial class TownRoadsideBillboards
{
    /// <summary>
    /// Solid primitives of one material of a site, collected before they become one mesh. Every primitive adds its
    /// own vertices, so normals computed from the triangles come out flat per face; faces point out of the solid.
    /// </summary>
    public sealed class BillboardMeshBuilder
    {
        public readonly List<Vector3> vertices = new(256);
        public readonly List<int> triangles = new(512);

        public int VertexCount => vertices.Count;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { }
        public void Tri(Vector3 a, Vector3 b, Vector3 c) { }
        public void Box(Vector3 center, Vector3 size, float headingDeg) { }
        public void SlopedDeck(Vector3 center, float spanX, float slopeLenZ, float thicknessY, float pitchAroundXDeg) { }
        public void Beam(Vector3 a, Vector3 b, float width, float height) { }
        public void Cylinder(Vector3 baseCenter, float rBottom, float rTop, float height, int segs) { }
        public void HorizontalPrism(Vector3 center, float spanX, float spanZ, float heightY, Vector2[] xzClockwise) { }
        public void ExtrudedCasing(Vector3 origin, Vector3 r, Vector3 u, Vector3 n, Vector2[] contourCw, float zBack, float zFront) { }
        public void BezelRing(Vector3 origin, Vector3 r, Vector3 u, Vector3 n, Vector2[] innerCw, Vector2[] outerCw, float zBase, float zTip) { }
        public Mesh ToMesh(string name) => new(name);
    }

    public static Vector2[] BuildChamferedRectPolygon(float chamfer) => [];
    public static Vector2[] BuildRoundedRectPolygon(float width, float height, float radiusMeters, int cornerSegs) => [];
    public static void AddCornerArc(List<Vector2> list, float cx, float cy, float rx, float ry, float aStart, float aEnd, int segs) { }
    public static Vector2[] BuildArchPolygon(float width, float height, int archSegments) => [];
    public static Vector2[] BuildCirclePolygon(int segments) => [];
    public static Vector2[] BuildHexagonPolygon() => [];
    public static Vector2[] BuildDiamondSlopePolygon(float shearNorm) => [];

    public static void AddCabinetWithBezel(BillboardMeshBuilder frameBatch, BillboardMeshBuilder accentBatch, Vector3 center, float yawDeg,
        float width, float height, float depth, float frameMarginMeters, float bezelDepth, float accentWidthMeters, Vector2[] innerContourCw,
        bool doubleSidedBezel) { }

    void EmitMesh(SceneNode parent, string name, BillboardMeshBuilder builder, Material? mat, bool castShadows) { }

    void EmitPosterFace(SceneNode parent, string name, Vector3 pivotCenter, float faceNormalYawDeg, float normalOffset, float width, float height,
        Vector2[] contourCw, int atlasPage, float[] uvRect) { }
}
