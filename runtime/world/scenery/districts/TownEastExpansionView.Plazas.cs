using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    void BuildDistrictPlazasAndMarkings(TownDefinition town, Material asphalt, GeoBatch travertine, GeoBatch paving, GeoBatch whitePaint,
        GeoBatch safety, GeoBatch hillGrass) { }
}
