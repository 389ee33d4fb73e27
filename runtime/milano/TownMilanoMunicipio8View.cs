using System.Globalization;
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The Municipio 8 district scene. Its constructor builds the whole district at once from one world definition:
/// the world's extent, the streamed regions, every builder's geometry in per-region batches, then one flush to
/// meshes and an audit of what was placed. Afterwards only <see cref="UpdateVisibility"/>,
/// <see cref="SetAerialOverview"/> and <see cref="Dispose"/> are called.
/// </summary>
public sealed partial class TownMilanoMunicipio8View : IDisposable, ITownAerialModule
{
    public const float MinimumClearanceMargin = 2.25f;
    public const int RegWest = 0, RegNorthCertosa = 1, RegQt8SanSiro = 2, RegCityLifeSempione = 3, RegSarpiMonumentale = 4, RegSkylineHorizon = 5;
    public const int LegacyRegionCount = 6, TrueScaleGridCols = 4, TrueScaleGridRows = 3;
    const float TrueScaleSpan = 2400f;

    /// <summary>The world's extent from its roads (points grown by half the width plus the sidewalk).</summary>
    public struct WorldBounds
    {
        public float minX, maxX, minZ, maxZ, minY, maxY, spanX, spanZ, maxSpan, centerX, centerZ, maxCornerRadius;
        public bool isTrueScale;
    }

    // Counters of the most recent build, process-wide; every construction starts them at 0.
    public static int LastBuiltChinatownBuildingCount { get; set; }
    public static int LastBuiltAtmStopCount { get; set; }
    public static int LastRoadIntrusionCount { get; set; }
    public static int LastBuiltBuildingCount { get; set; }
    public static int LastBuiltStreetLampCount { get; set; }
    public static int LastBuiltMetroEntranceCount { get; set; }

    public int BuildingCount { get; set; }
    public int BuiltBuildingCount { get; set; }
    public int BuiltStreetLampCount { get; set; }
    public int BuiltMetroEntranceCount { get; set; }
    public int LandmarkCount { get; set; }
    public int RoadIntrusionCount { get; set; }

    readonly TownDefinition? town;
    public readonly SceneNode root;
    public WorldBounds bounds;
    public readonly List<ProtectedZoneBox> protectedZones;
    public readonly List<ProtectedZoneBox> greenParkZones;
    public readonly List<Mesh> ownedMeshes;
    public readonly List<Material> ownedMaterials;
    public readonly SpatialFootprintGrid placedFootprints, placedTreeSites;
    public readonly SpatialPointGrid placedLampSites;
    public readonly SpatialFootprintGrid placedParkOrWaterExclusion, placedParkingBaySites;
    public readonly RoadSpatialIndex roadIndex;

    /// <summary>The caller's road materials, kept for the scene's builders.</summary>
    readonly Material? asphalt, paint, grass;
    readonly ITownVisualStyle? visualStyle;

    // The Chinatown box and the district centres the district, stop, apron and block builders read; the zones may move them.
    public float chinatownMinX = 612, chinatownMaxX = 944, chinatownMinZ = -82, chinatownMaxZ = 98;
    public Vector2 cityLifeCenterXZ = new(238, -206), sempioneCenterXZ = new(560, -260), gallarateseCenterXZ = new(-660, 340), portelloCenterXZ = new(-60, 240);

    /// <summary>The live-surface shader, found before anything of the scene exists.</summary>
    readonly Shader? liveSurface;

    public TownMilanoMunicipio8View(TownDefinition? town, SceneNode? parent, Material? asphalt, Material? paint, Material? grass, ITownVisualStyle? visualStyle)
        : this(town, parent, asphalt, paint, grass, visualStyle, null) { }

    /// <summary>As above, with <paramref name="builders"/> run after the scene's own builders, before the flush.</summary>
    internal TownMilanoMunicipio8View(TownDefinition? town, SceneNode? parent, Material? asphalt, Material? paint, Material? grass,
        ITownVisualStyle? visualStyle, Action<TownMilanoMunicipio8View>? builders, Func<Shader>? findLiveSurface = null)
    {
        this.town = town;
        this.asphalt = asphalt;
        this.paint = paint;
        this.grass = grass;
        this.visualStyle = visualStyle;
        protectedZones = new List<ProtectedZoneBox>(16);
        greenParkZones = new List<ProtectedZoneBox>(12);
        ownedMeshes = new List<Mesh>(128);
        ownedMaterials = new List<Material>(64);
        placedFootprints = new SpatialFootprintGrid(2048);
        placedTreeSites = new SpatialFootprintGrid(2048);
        placedLampSites = new SpatialPointGrid(2048);
        placedParkOrWaterExclusion = new SpatialFootprintGrid(64);
        placedParkingBaySites = new SpatialFootprintGrid(512);
        LastBuiltChinatownBuildingCount = LastBuiltAtmStopCount = LastRoadIntrusionCount = 0;
        LastBuiltBuildingCount = LastBuiltStreetLampCount = LastBuiltMetroEntranceCount = 0;
        liveSurface = (findLiveSurface ?? (() => TownVisualUtility.LiveSurface))();
        var version = town?.world_overlay_version;
        root = new SceneNode("Milano Municipio 8 / " + (string.IsNullOrEmpty(version) ? "v1" : version), parent);
        roadIndex = GetOrCreateSpatialIndex(town) ?? new RoadSpatialIndex(town);
        ComputeWorldBoundsAndDistrictZones(town);
        InitRegions();
        CreateMaterials();
        RunBuilders(town);
        builders?.Invoke(this);
        FlushAllRegions();
        RoadIntrusionCount = AuditPlacedFootprints(town);
        LastRoadIntrusionCount = RoadIntrusionCount;
        LastBuiltBuildingCount = BuiltBuildingCount;
        LastBuiltStreetLampCount = BuiltStreetLampCount;
        LastBuiltMetroEntranceCount = BuiltMetroEntranceCount;
    }

    /// <summary>The builders in their fixed order: each claims ground that the later ones keep clear of.</summary>
    void RunBuilders(TownDefinition? town)
    {
        BuildMunicipio8AtmBusStops(town);
        BuildWestMotorizzazioneAndGallaratese(town);
    }

    public TownDefinition? Town => town;

    /// <summary>
    /// The world's extent and, for the scene, its zones. No landmark zones are laid out yet: both zone lists stay
    /// empty. Without roads the extent is the compact district's default.
    /// </summary>
    public void ComputeWorldBoundsAndDistrictZones(TownDefinition? town)
    {
        protectedZones.Clear();
        greenParkZones.Clear();
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var road in town?.roads ?? [])
        {
            if (road?.points == null) continue;
            var pad = MathF.Max(0, road.width * 0.5f + MathF.Max(0, road.sidewalk_width));
            foreach (var p in road.points)
            {
                minX = MathF.Min(minX, p.x - pad); maxX = MathF.Max(maxX, p.x + pad);
                minZ = MathF.Min(minZ, p.z - pad); maxZ = MathF.Max(maxZ, p.z + pad);
                minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
            }
        }
        var b = new WorldBounds();
        var any = minX <= maxX;
        if (any) (b.minX, b.maxX, b.minZ, b.maxZ, b.minY, b.maxY) = (minX, maxX, minZ, maxZ, minY, maxY);
        else (b.minX, b.maxX, b.minZ, b.maxZ, b.minY, b.maxY) = (-1050, 1050, -600, 750, 0, 14);
        b.spanX = b.maxX - b.minX;
        b.spanZ = b.maxZ - b.minZ;
        b.maxSpan = MathF.Max(b.spanX, b.spanZ);
        b.centerX = (b.minX + b.maxX) * 0.5f;
        b.centerZ = (b.minZ + b.maxZ) * 0.5f;
        b.isTrueScale = b.maxSpan >= TrueScaleSpan;
        var r2 = 0f;
        if (any)
            foreach (var road in town!.roads)
                foreach (var p in road?.points ?? [])
                    r2 = MathF.Max(r2, (p.x - b.centerX) * (p.x - b.centerX) + (p.z - b.centerZ) * (p.z - b.centerZ));
        b.maxCornerRadius = MathF.Sqrt(r2);
        bounds = b;
    }

    static readonly (string Name, float X, float Z, float Show, float Hide)[] LegacyRegions =
    [
        ("Region_0_West_Motorizzazione_Gallaratese", -660, 340, 960, 1040),
        ("Region_1_North_Certosa_Accursio", 40, 440, 980, 1060),
        ("Region_2_SW_QT8_MonteStella_SanSiro", -260, -150, 1020, 1100),
        ("Region_3_SE_CityLife_Sempione_Arco", 420, -200, 1140, 1220),
        ("Region_4_East_Sarpi_Monumentale", 740, 55, 960, 1040),
        ("Region_5_Skyline_Horizon_Lombardy", 40, 180, 99999, 99999),
    ];

    /// <summary>The streamed regions: six named districts for a compact world, a 4 × 3 grid of cells plus the horizon at true scale.</summary>
    public void InitRegions()
    {
        if (!bounds.isTrueScale)
        {
            regionCount = LegacyRegionCount;
            skylineRegionIdx = RegSkylineHorizon;
            regions = new RegionBucket[regionCount];
            for (var i = 0; i < LegacyRegions.Length; i++)
            {
                var r = LegacyRegions[i];
                DefineRegion(i, r.Name, new System.Numerics.Vector3(r.X, 0, r.Z), r.Show, r.Hide, i == RegSkylineHorizon);
            }
            return;
        }
        regionCount = TrueScaleGridCols * TrueScaleGridRows + 1;
        skylineRegionIdx = regionCount - 1;
        regions = new RegionBucket[regionCount];
        regMinX = bounds.minX - 80;
        regMinZ = bounds.minZ - 80;
        var cellW = MathF.Max(400, bounds.maxX + 80 - regMinX) / TrueScaleGridCols;
        var cellD = MathF.Max(400, bounds.maxZ + 80 - regMinZ) / TrueScaleGridRows;
        regInvCellW = 1f / cellW;
        regInvCellD = 1f / cellD;
        var show = MathF.Max(1400, 0.85f * MathF.Sqrt(cellW * cellW + cellD * cellD));
        for (var row = 0; row < TrueScaleGridRows; row++)
            for (var col = 0; col < TrueScaleGridCols; col++)
            {
                var k = row * TrueScaleGridCols + col;
                var x = regMinX + cellW * (col + 0.5f);
                var z = regMinZ + cellD * (row + 0.5f);
                var y = roadIndex?.SampleTerrainY(x, z, true) ?? 0;
                DefineRegion(k, string.Format(CultureInfo.InvariantCulture, "Region_{0}_Cell_{1}_{2}", k, col, row),
                    new System.Numerics.Vector3(x, y, z), show, show + 160, false);
            }
        DefineRegion(skylineRegionIdx, string.Format(CultureInfo.InvariantCulture, "Region_{0}_Skyline_Horizon_Lombardy", skylineRegionIdx),
            new System.Numerics.Vector3(bounds.centerX, 0, bounds.centerZ), 999999, 999999, true);
    }
}
