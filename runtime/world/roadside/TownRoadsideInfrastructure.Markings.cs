using System.Numerics;

namespace Tervalo.Runtime.World.Roadside;

// Horizontal markings: flat paint a few centimetres above the road, and the stroke font of their words.
public sealed partial class TownRoadsideInfrastructure
{
    internal void AddParallelColorBay(GeoBatch primary, GeoBatch labelBatch, Vector3 center, float width, float length, float headingDeg, float y, string? label) { }
    internal void AddPerpendicularColorBay(GeoBatch primary, GeoBatch labelBatch, Vector3 center, float width, float length, float headingDeg, float y, string? label) { }
    internal void AddParallelDisabledBay(GeoBatch yellow, GeoBatch bluePad, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddPerpendicularDisabledBay(GeoBatch yellow, GeoBatch bluePad, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddParallelPinkBay(GeoBatch pink, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddPerpendicularPinkBay(GeoBatch pink, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddParallelEvBay(GeoBatch green, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddPerpendicularEvBay(GeoBatch green, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddBusStopZigZagBox(GeoBatch yellow, Vector3 center, float width, float totalLength, float headingDeg, float y) { }
    internal void AddStopStencilAndBar(GeoBatch white, Vector3 barPos, float laneWidth, float headingDeg, float y) { }
    internal void AddYieldTriangleRow(GeoBatch white, Vector3 linePos, float laneWidth, float headingDeg, float y) { }
    internal void AddRoadWordStencil(GeoBatch white, Vector3 center, string? word, float headingDeg, float charW, float charH, float y) { }
    internal void AddZebraturaSplitterIsland(GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y) { }
    internal void AddZebraturaGoreChevron(GeoBatch white, Vector3 nosePos, float length, float noseWidth, float tailWidth, float headingDeg, float y) { }
    internal void AddSpeedRoundelStencil(GeoBatch white, GeoBatch red, Vector3 center, string? digits, float headingDeg, float y) { }
    internal void AddSpeedCushionDosso(GeoBatch padBatch, GeoBatch yellowBatch, Vector3 center, float roadSpanWidth, float lengthAlongRoad, float headingDeg, float baseY) { }

    /// <summary>Flat stroke lettering, tops of the letters along the heading, centred on <paramref name="center"/>.</summary>
    internal static void DrawStrokeTextFlat(GeoBatch batch, Vector3 center, string? text, float headingDeg, float charW, float charH, float stroke, float y) { }

    internal static void DrawWheelchairSymbolFlat(GeoBatch batch, Vector3 center, float headingDeg, float radius, float y) { }

    internal static void DrawPinkCourtesySymbolFlat(GeoBatch batch, Vector3 center, float headingDeg, float scale, float y) { }

    /// <summary>The strokes of a character (x0, y0, x1, y1 in a ±1 cell, y up), or null for one the font lacks.</summary>
    internal static float[]? GetGlyphSegments(char c) => null;
}
