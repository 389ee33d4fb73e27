/*
 * Gives the map an inert Milan layer: the extraction and build methods return empty arrays
 * whatever the town, and the draw methods return without drawing. Nothing here reads the town, so
 * a null one passes through. Only EnsureMilanoStyle keeps a result, in the caller's slot.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// Empty stand-ins for the traffic controls and the Milan street data and overlays, until they land in their
// own files; this file then goes.
public sealed partial class TownNavigationMap
{
    public struct ControlOverlay
    {
        public int kind;
        public TownPoint position;
        public float heading;
        public float width;
        public string? signalGroup;
    }

    public struct MilanoVectorRoad
    {
        public TownPoint[] points;
        /// <summary>
        /// BuildMilanoBoxGrid files the road under the cells from min to max, so a min in a higher
        /// cell than its max leaves it unfiled.
        /// </summary>
        public float minX, maxX, minZ, maxZ;
        public float width;
        public bool arterial;
    }

    public struct MilanoRoadLabel
    {
        public string name;
        public byte tier;
        public TownPoint pos;
        /// <summary>
        /// DrawStreetLabels turns the text along pos to ahead; equal points give angle 0.
        /// </summary>
        public TownPoint ahead;
    }

    public struct MilanoMetroBadge;

    public struct MilanoLandmarkPin;

    public struct MilanoRoadShield;

    static ControlOverlay[] ExtractControls(TownDefinition town) => [];

    static void BuildMilanoMetadata(TownDefinition town, out MilanoRoadLabel[] roadLabels, out MilanoMetroBadge[] metroBadges,
        out MilanoLandmarkPin[] landmarks, out MilanoRoadShield[] shields)
    {
        // Empty rather than null, so callers can loop without a check.
        roadLabels = [];
        metroBadges = [];
        landmarks = [];
        shields = [];
    }

    static MilanoVectorRoad[] BuildMilanoVectorRoads(TownDefinition town) => [];

    void DrawMilanoVectorRoadsOverlay(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, float cornerRadiusPx,
        float cullRadius) { }

    void DrawVectorControlOverlays(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, float cornerRadiusPx,
        float cullRadius, TownFrame? player) { }

    void DrawMilanoLabels(UiRect box, TownPoint focus, float scale, float mapHeadingDegrees, float pivotYNormalized, float cornerRadiusPx,
        bool isLiveMinimap, TownFrame? player, TownPoint? destination, UiRect primaryCalloutRect, bool hasPrimaryCallout, UiRect[]? altCalloutRects,
        int altCount) { }

    /// <summary>
    /// Size, bold and anchor count only on creation: asking for 10, then 12, keeps 10.
    /// </summary>
    static void EnsureMilanoStyle(ref GuiStyle? slot, UiFont? font, int size, bool bold, TextAnchor anchor)
    {
        slot ??= new GuiStyle { FontSize = size, Bold = bold, Alignment = anchor, Font = font };
        // Fills in a font that was null at creation; one already set stays.
        slot.Font ??= font;
    }
}
