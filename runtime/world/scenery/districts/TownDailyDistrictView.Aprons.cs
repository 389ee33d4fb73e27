using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownDailyDistrictView
{
    static void BuildApronCurbs(TownDefinition town, PaintBatch curbs, Vector3 center, float sizeX, float sizeZ, float heading) { }
}
