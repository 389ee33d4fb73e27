using System.Numerics;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The triangles of one police mesh before it is committed: three vertices of its own per triangle,
    /// each wound to face the outward direction it is given, so the recalculated normals shade it faceted.</summary>
    internal sealed class GeoBatch
    {
        public readonly List<Vector3> vertices = new(256);
        public readonly List<int> triangles = new(512);

        public void Clear() => throw new NotImplementedException();
        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 desiredOutward) => throw new NotImplementedException();
        public void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 desiredOutward) => throw new NotImplementedException();
        public void OrientedBox(Vector3 center, Vector3 size, Quaternion rot) => throw new NotImplementedException();
        public void Box(Vector3 center, Vector3 size, float yawDeg) => throw new NotImplementedException();
        public void Beam3D(Vector3 a, Vector3 b, float width, float thickness, Vector3 upHint) => throw new NotImplementedException();
        public void TaperedLimbZ(float z0, float z1, float r0x, float r0y, float r1x, float r1y, int segs, bool capStart, bool capEnd) => throw new NotImplementedException();
        public void TaperedCylinderY(Vector3 baseCenter, float bottomR, float topR, float height, int segs, bool capBottom, bool capTop) => throw new NotImplementedException();
        public void Ellipsoid(Vector3 center, Vector3 radii, int latSegs, int lonSegs, float yMinNorm, float yMaxNorm) => throw new NotImplementedException();
        public void CylinderSectorY(Vector3 baseCenter, float innerR, float outerR, float height, float a0, float a1) => throw new NotImplementedException();
        public void DiscPlane(Vector3 center, Vector3 normal, Vector3 tangentRight, float innerR, float outerR, float halfThick, int segs) => throw new NotImplementedException();
    }

    internal static void AddEllipticalTorso(GeoBatch b, float y0, float y1, float rx0, float rz0, float rx1, float rz1, int segs) => throw new NotImplementedException();

    internal static void AddTorsoBand(GeoBatch b, float yCenter, float height, float rx, float rz, int segs) => throw new NotImplementedException();

    internal static void DrawStrokeTextOnPlane(GeoBatch batch, Vector3 center, string? text, Vector3 rightAxis, Vector3 upAxis, float charW, float charH, float stroke) =>
        throw new NotImplementedException();

    internal static void DrawStrokeTextVertical(GeoBatch batch, Vector3 center, string? text, float facingNormalDeg, float charW, float charH, float stroke) =>
        throw new NotImplementedException();

    /// <summary>A new array of 4 × k segment ends for the character, or null when it has no glyph.</summary>
    internal static float[]? GetGlyphSegments(char c) => throw new NotImplementedException();
}
