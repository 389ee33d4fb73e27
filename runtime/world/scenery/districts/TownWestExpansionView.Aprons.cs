using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildApronCurbs(TownDefinition town, GeoBatch curbs, Vector3 center, float sizeX, float sizeZ, float heading) { }
}
