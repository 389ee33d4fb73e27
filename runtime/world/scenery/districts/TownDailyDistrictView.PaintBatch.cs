using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownDailyDistrictView
{
    /// <summary>The daily district's batch: painted lines and curbs.</summary>
    public sealed class PaintBatch : TownDistrictBatch
    {
        public void Line(Vector3 a, Vector3 b, float width) { }
        public void Curb(Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart, bool capEnd) { }
    }
}
