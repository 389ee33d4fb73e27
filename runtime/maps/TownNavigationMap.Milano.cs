using Tervalo.Core.Maps;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Maps;

// The renderer's traffic controls and Milan labels, badges, landmarks, shield and vector roads: derived once from
// the world, gridded for the per-frame culling, and the scratch lists the overlays reuse every frame.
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

    public const int VectorRoadGridCellSize = 256;
    public const int ControlGridCellSize = 128;
    public const int RoadLabelGridCellSize = 256;
    /// <summary>Vector roads are built only for Milan maps whose baked extent exceeds this (the whole city).</summary>
    public const float VectorRoadMinBakeSpan = 9000f;

    ControlOverlay[] controls = [];
    Dictionary<long, int[]>? controlGrid;
    MilanoRoadLabel[] milanoRoadLabels = [];
    Dictionary<long, int[]>? milanoRoadLabelGrid;
    MilanoMetroBadge[] milanoMetroBadges = [];
    MilanoLandmarkPin[] milanoLandmarks = [];
    MilanoRoadShield[] milanoRoadShields = [];
    MilanoVectorRoad[] milanoVectorRoads = [];
    Dictionary<long, int[]>? milanoVectorRoadGrid;
    readonly List<int> visibleMilanoRoadsScratch = new(128);
    readonly List<int> visibleControlScratch = new(64);
    readonly List<int> visibleRoadLabelScratch = new(96);
    readonly HashSet<int> visibleMilanoRoadVisited = new(128);
    readonly HashSet<int> visibleRoadLabelVisited = new(96);
    readonly List<UiRect> placedLabelRects = new(96);
    GuiStyle? milanoStreetStyle, milanoLandmarkStyle, milanoMetroTextStyle, milanoBadgeCodeStyle;
    bool milanoOverlaysBuilt;
    float overlaySpan, overlayBakeSpan;

    /// <summary>The Milan street labels in drawing priority.</summary>
    public IReadOnlyList<MilanoRoadLabel> MilanoRoadLabels { get { EnsureMilanoOverlays(); return milanoRoadLabels; } }
    public IReadOnlyList<MilanoMetroBadge> MilanoMetroBadges { get { EnsureMilanoOverlays(); return milanoMetroBadges; } }
    public IReadOnlyList<MilanoLandmarkPin> MilanoLandmarks { get { EnsureMilanoOverlays(); return milanoLandmarks; } }
    public IReadOnlyList<MilanoRoadShield> MilanoRoadShields { get { EnsureMilanoOverlays(); return milanoRoadShields; } }
    public IReadOnlyList<MilanoVectorRoad> MilanoVectorRoads { get { EnsureMilanoOverlays(); return milanoVectorRoads; } }
    public IReadOnlyList<ControlOverlay> Controls { get { EnsureMilanoOverlays(); return controls; } }

    /// <summary>The label rectangles the last label pass reserved: chrome first, then every label it drew.</summary>
    public IReadOnlyList<UiRect> PlacedLabelRects => placedLabelRects;

    /// <summary>
    /// Controls of any world and, on a Milan world, its labels, badges, landmarks, shield and (on the whole city)
    /// vector roads with their grids; once per renderer, on first need.
    /// </summary>
    void EnsureMilanoOverlays()
    {
        if (milanoOverlaysBuilt) return;
        milanoOverlaysBuilt = true;
        TownAtlasCartography.ComputeWorldBounds(town, out _, out overlaySpan, out overlayBakeSpan);
        controls = ExtractControls(town);
        var c = controls;
        controlGrid = BuildMilanoPointGrid(c.Length, i => c[i].position.x, i => c[i].position.z, ControlGridCellSize);
        if (!TownMilanoDefinition.IsMilano(town)) return;
        BuildMilanoMetadata(town, out milanoRoadLabels, out milanoMetroBadges, out milanoLandmarks, out milanoRoadShields);
        var labels = milanoRoadLabels;
        milanoRoadLabelGrid = BuildMilanoPointGrid(labels.Length, i => labels[i].pos.x, i => labels[i].pos.z, RoadLabelGridCellSize);
        milanoVectorRoads = overlayBakeSpan > VectorRoadMinBakeSpan ? BuildMilanoVectorRoads(town) : [];
        milanoVectorRoadGrid = BuildMilanoBoxGrid(milanoVectorRoads, VectorRoadGridCellSize);
    }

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
}
