namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildWaterAndEmbankments(GeoBatch deepWater, GeoBatch shallowWater, GeoBatch foam, GeoBatch embankment, GeoBatch piazzas,
        GeoBatch bankGrass, GeoBatch timber, GeoBatch sail) { }
}
