// The renderer's Milan fields are of the engine-free map types; every map file sees them.
global using Tervalo.Core.Maps;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// What the overlays draw, derived once when the renderer is built: the world's traffic controls and, on a Milan
// world, its street labels, metro badges, landmarks, motorway shield and vector roads.
public sealed partial class TownNavigationMap
{
    /// <summary>A traffic control the map marks: 1 pedestrian crossing, 2 stop line, 3 yield line, 4 signal head only.</summary>
    public struct ControlOverlay
    {
        public byte kind;
        public TownPoint position;
        public float heading;
        /// <summary>Metres across, at least 2.5.</summary>
        public float width;
        public string? signalGroup;
    }

    /// <summary>The Milan street labels in drawing priority.</summary>
    public IReadOnlyList<MilanoRoadLabel> MilanoRoadLabels => milanoRoadLabels;
    public IReadOnlyList<MilanoMetroBadge> MilanoMetroBadges => milanoMetroBadges;
    public IReadOnlyList<MilanoLandmarkPin> MilanoLandmarks => milanoLandmarks;
    public IReadOnlyList<MilanoRoadShield> MilanoRoadShields => milanoRoadShields;
    public IReadOnlyList<MilanoVectorRoad> MilanoVectorRoads => milanoVectorRoads;
    public IReadOnlyList<ControlOverlay> Controls => controls;

    /// <summary>The label rectangles the last label pass reserved: chrome first, then every label it drew.</summary>
    public IReadOnlyList<UiRect> PlacedLabelRects => placedLabelRects;

    /// <summary>The world's crossings, stop and yield lines, and any other control that heads a signal group.</summary>
    public static ControlOverlay[] ExtractControls(TownDefinition? town)
    {
        if (town?.controls is not { Length: > 0 } source) return [];
        var result = new List<ControlOverlay>(source.Length);
        foreach (var control in source)
        {
            if (control is null) continue;
            byte kind = control.kind switch { "crosswalk" => 1, "stop_line" => 2, "yield_line" => 3, _ => 0 };
            if (kind == 0)
            {
                if (string.IsNullOrEmpty(control.signal_group_id)) continue;
                kind = 4;
            }
            result.Add(new ControlOverlay
            {
                kind = kind, position = control.position, heading = control.heading_degrees, width = MathF.Max(control.width, 2.5f),
                signalGroup = control.signal_group_id,
            });
        }
        return [.. result];
    }

    /// <summary>The Milan labels, badges, landmarks and shield of a world, spaced by the span its map covers.</summary>
    public static void BuildMilanoMetadata(TownDefinition? town, out MilanoRoadLabel[] roadLabels, out MilanoMetroBadge[] metroBadges,
        out MilanoLandmarkPin[] landmarks, out MilanoRoadShield[] shields)
    {
        TownAtlasCartography.ComputeWorldBounds(town, out _, out var worldSpan, out _);
        MilanoMapMetadata.BuildMilanoMetadata(town, worldSpan, out roadLabels, out metroBadges, out landmarks, out shields);
    }

    public static MilanoVectorRoad[] BuildMilanoVectorRoads(TownDefinition? town) => MilanoMapMetadata.BuildMilanoVectorRoads(town);

    /// <summary>Known Milan road ids and their labels, tried in order.</summary>
    public static IReadOnlyList<MilanoRoadNames.NameRow> MilanoRoadNameTable => MilanoRoadNames.MilanoRoadNameTable;

    public static IReadOnlyList<string> ItalianStreetPrefixes => MilanoRoadNames.ItalianStreetPrefixes;

    public static bool TryExtractMilanoRoadName(TownRoad? road, out string? displayName, out byte tier) =>
        MilanoRoadNames.TryExtractMilanoRoadName(road, out displayName, out tier);

    public static bool TryHumanizeOsmMilanoRoadId(string? rawId, float roadWidth, out string? displayName, out byte tier) =>
        MilanoRoadNames.TryHumanizeOsmMilanoRoadId(rawId, roadWidth, out displayName, out tier);

    public static TownPoint ResolveMilanoMetaPoint(TownDefinition? town, float fallbackX, float fallbackZ, string[]? keywords) =>
        MilanoMapMetadata.ResolveMilanoMetaPoint(town, fallbackX, fallbackZ, keywords);

    public static float MinDistanceToJunctions(TownPoint p, TownDefinition? town, TownSpatialIndex? spatial) =>
        MilanoLabelAnchors.MinDistanceToJunctions(p, town, spatial);

    public static bool SamplePointAndTangentAt(TownPoint[]? pts, float distAlong, out TownPoint pt, out TownPoint ahead) =>
        MilanoLabelAnchors.SamplePointAndTangentAt(pts, distAlong, out pt, out ahead);

    public static bool SampleRoadMidBlockAnchor(TownPoint[]? pts, TownDefinition? town, TownSpatialIndex? spatial, out TownPoint mid,
        out TownPoint ahead, out float minJuncDist, out float totalLen, out float clearSpan) =>
        MilanoLabelAnchors.SampleRoadMidBlockAnchor(pts, town, spatial, out mid, out ahead, out minJuncDist, out totalLen, out clearSpan);
}
