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
    /// <summary>Buildings of this scene standing in the Chinatown; <see cref="CountChinatownBuilding"/> raises it and publishes it.</summary>
    public int BuiltChinatownBuildingCount { get; private set; }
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

    /// <summary>What a scene that cannot find its live-surface shader fails with.</summary>
    public const string MissingLiveSurfaceMessage = "Missing TownLiveSurface shader in Resources.";

    /// <summary>
    /// As above, with <paramref name="builders"/> run after the scene's own builders, before the flush. A caller
    /// that fills the district itself (the kit's demo) turns the scene's own builders off with
    /// <paramref name="runOwnBuilders"/>, so its claims do not meet theirs. <paramref name="batchMode"/> tells the
    /// style that the process runs headless (the clear-sky look then ignores the learner's time of day).
    /// </summary>
    internal TownMilanoMunicipio8View(TownDefinition? town, SceneNode? parent, Material? asphalt, Material? paint, Material? grass,
        ITownVisualStyle? visualStyle, Action<TownMilanoMunicipio8View>? builders, Func<Shader?>? findLiveSurface = null,
        bool runOwnBuilders = true, bool batchMode = false)
    {
        // Found before anything exists: a missing shader leaves no node, mesh, material or counter behind.
        liveSurface = (findLiveSurface ?? DefaultLiveSurface)() ?? throw new InvalidOperationException(MissingLiveSurfaceMessage);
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
        var version = town?.world_overlay_version;
        root = new SceneNode("Milano Municipio 8 / " + (string.IsNullOrEmpty(version) ? "v1" : version), parent);
        try
        {
            roadIndex = GetOrCreateSpatialIndex(town) ?? new RoadSpatialIndex(town);
            ComputeWorldBoundsAndDistrictZones(town);
            InitRegions();
            CreateMaterials();
            if (runOwnBuilders) RunBuilders(town);
            builders?.Invoke(this);
            FlushAllRegions();
            RoadIntrusionCount = AuditPlacedFootprints(town);
            LastRoadIntrusionCount = RoadIntrusionCount;
            LastBuiltBuildingCount = BuiltBuildingCount;
            LastBuiltStreetLampCount = BuiltStreetLampCount;
            LastBuiltMetroEntranceCount = BuiltMetroEntranceCount;
            (visualStyle as TownVisualStyle)?.SetWeather(0, 0, batchMode);
        }
        catch
        {
            // The caller gets no scene to dispose: what was made so far goes here, and the error goes on unchanged.
            Dispose();
            throw;
        }
    }

    static Shader? DefaultLiveSurface()
    {
        TownShaders.EnsureRegistered();
        return TownVisualUtility.LiveSurface;
    }

    /// <summary>The builders in their fixed order: each claims ground that the later ones keep clear of.</summary>
    void RunBuilders(TownDefinition? town)
    {
        Timed(nameof(BuildLombardyApronAndAlpineHorizon), () => BuildLombardyApronAndAlpineHorizon());
        if (town != null)
        {
            Timed(nameof(BuildUrbanNeighborhoodApronsAndParkLakes), () => BuildUrbanNeighborhoodApronsAndParkLakes(town));
            Timed(nameof(BuildMilaneseStreetscape), () => BuildMilaneseStreetscape(town, roadIndex));
        }
        Timed(nameof(BuildMunicipio8AtmBusStops), () => BuildMunicipio8AtmBusStops(town));
        Timed(nameof(BuildWestMotorizzazioneAndGallaratese), () => BuildWestMotorizzazioneAndGallaratese(town));
        Timed(nameof(BuildNorthCertosaAndAccursio), () => BuildNorthCertosaAndAccursio(town));
        Timed(nameof(BuildSouthWestMonteStellaAndSanSiro), () => BuildSouthWestMonteStellaAndSanSiro(town, roadIndex));
        Timed(nameof(BuildSouthEastCityLifeAndSempione), () => BuildSouthEastCityLifeAndSempione(town));
        Timed(nameof(BuildEastSarpiAndMonumentale), () => BuildEastSarpiAndMonumentale(town));
        Timed(nameof(BuildRealOsmBuildings), () => BuildRealOsmBuildings(town));
        Timed(nameof(BuildContextualMilaneseBlocksAndAvenues), () => BuildContextualMilaneseBlocksAndAvenues(town));
        if (town != null)
            Timed(nameof(BuildM8StreetscapeFurnishingsAndMarkings), () => BuildM8StreetscapeFurnishingsAndMarkings(town));
    }

    /// <summary>What each builder of the last construction took: wall time and bytes allocated on the building thread.</summary>
    public readonly List<(string Builder, double Ms, long Bytes)> BuilderCosts = [];

    void Timed(string builder, Action build)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        build();
        BuilderCosts.Add((builder, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes));
    }

    public TownDefinition? Town => town;

    /// <summary>
    /// Adds the world view's batched OSM buildings and their road intrusions to the last build's totals; counts
    /// of 0 or less change nothing.
    /// </summary>
    public static void RegisterBatchedOsmMetrics(int osmBuiltBuildings, int osmRoadIntrusions)
    {
        if (osmBuiltBuildings > 0) LastBuiltBuildingCount += osmBuiltBuildings;
        if (osmRoadIntrusions > 0) LastRoadIntrusionCount += osmRoadIntrusions;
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
