using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    /// <summary>The west district's batch: flat lines, mitred ribbons, walls, beams, boxes, discs, frusta, rings and hipped roofs.</summary>
    public sealed class GeoBatch : TownDistrictBatch
    {
        public void Tri(Vector3 a, Vector3 b, Vector3 c) { }
        public void FlatLine(Vector3 a, Vector3 b, float width, float y) { }
        public void MiteredRibbon(IReadOnlyList<Vector3>? pts, float width, float y, float lateralOffset) { }
        public void ExtrudeWall(Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart, bool capEnd) { }
        public void Beam3D(Vector3 a, Vector3 b, float width, float height) { }
        public void OrientedBox(Vector3 center, Vector3 size, float headingDeg) { }
        public void Disc(Vector3 center, float radius, float y, int segs) { }
        public void RaisedCylinder(Vector3 baseCenter, float bottomR, float topR, float height, int segs) { }
        public void RaisedRing(Vector3 center, float innerR, float outerR, float topY, float botY, int segs) { }
        public void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outwardHint) { }
        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outwardHint) { }
        public void HippedRoof(Vector3 baseCenter, float widthX, float lengthZ, float ridgeHeight, float headingDeg) { }
    }
}
