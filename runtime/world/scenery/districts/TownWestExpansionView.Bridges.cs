namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildPonteVecchioArch(GeoBatch warmStone, GeoBatch embankment, GeoBatch warmLights, GeoBatch foam) { }
    static void BuildPonteCentraleTruss(GeoBatch steel, GeoBatch concrete, GeoBatch foam) { }
    static void BuildPonteStrettoNarrow(GeoBatch warmStone, GeoBatch embankment, GeoBatch white, GeoBatch red, GeoBatch yellow, GeoBatch darkMetal, GeoBatch foam) { }
    static void BuildPonteSulLagoViaduct(GeoBatch stone, GeoBatch steel, GeoBatch foam) { }
    static void BuildGalleriaDelLago(GeoBatch hillGrass, GeoBatch rock, GeoBatch liner, GeoBatch steel, GeoBatch warmLights, GeoBatch yellow,
        GeoBatch darkMetal, GeoBatch orange, GeoBatch white, GeoBatch red, GeoBatch greenLed, GeoBatch whiteLed) { }
}
