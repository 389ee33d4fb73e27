using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildWestRoadsideAndAutoscuolaShowcase(TownDefinition town, GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white,
        GeoBatch blue, GeoBatch yellow, GeoBatch pink, GeoBatch evGreen, GeoBatch red, GeoBatch orange, GeoBatch darkMetal, GeoBatch steel,
        GeoBatch amberLamps, GeoBatch greenLed, GeoBatch redLed, GeoBatch whiteLed) { }
}
