using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The Municipio 1 district scene, the historic centre. Its constructor builds the whole scene at once from one
/// world definition: the indexes, the world's frame and regions, the materials, every builder's geometry in
/// per-region batches, one mesh per region and material, and an audit of what was placed. Afterwards only
/// <see cref="UpdateVisibility"/>, <see cref="SetAerialOverview"/> and <see cref="Dispose"/> are called.
/// </summary>
public sealed partial class TownMilanoMunicipio1View : IDisposable, ITownAerialModule
{
    public const string RootName = "Milano_Municipio_1";

    /// <summary>What a scene that cannot find its live-surface shader fails with.</summary>
    public const string MissingLiveSurfaceMessage = "Missing TownLiveSurface shader in Resources.";

    // Counters of this scene, set by the builders and the audit.
    public int RoadIntrusionCount { get; internal set; }
    public int BuiltLandmarkCount { get; internal set; }
    public int BuiltBuildingCount { get; internal set; }
    public int BuiltAtmStopCount { get; internal set; }
    public int BuiltRoadDeckCount { get; internal set; }
    public int BuiltJunctionDiscCount { get; internal set; }
    public int BuiltSidewalkCount { get; internal set; }
    public int BuiltCrosswalkCount { get; internal set; }
    public int BuiltAreaCPortalCount { get; internal set; }
    public int BuiltParkLawnCount { get; internal set; }
    public int BuiltStreetLampCount { get; internal set; }
    public int BuiltMetroEntranceCount { get; internal set; }
    public int CatenarySegmentCount { get; internal set; }
    public float MaxCatenaryHeight { get; internal set; }
    public float MaxCatenarySpanLength { get; internal set; }
    public int BuiltAmbientParkingBayCount { get; internal set; }
    public int BuiltAmbientParkedCarCount { get; internal set; }
    public int AmbientCarRoadOrSidewalkEdgeViolations { get; internal set; }
    public float MinAmbientCarRoadClearance { get; internal set; }

    // The same counters of the most recent construction, process-wide; every construction starts them at 0.
    public static int LastRoadIntrusionCount { get; private set; }
    public static int LastBuiltLandmarkCount { get; private set; }
    public static int LastBuiltBuildingCount { get; private set; }
    public static int LastBuiltAtmStopCount { get; private set; }
    public static int LastBuiltRoadDeckCount { get; private set; }
    public static int LastBuiltJunctionDiscCount { get; private set; }
    public static int LastBuiltSidewalkCount { get; private set; }
    public static int LastBuiltCrosswalkCount { get; private set; }
    public static int LastBuiltAreaCPortalCount { get; private set; }
    public static int LastBuiltParkLawnCount { get; private set; }
    public static int LastBuiltStreetLampCount { get; private set; }
    public static int LastBuiltMetroEntranceCount { get; private set; }
    public static int LastCatenarySegmentCount { get; private set; }
    public static float LastMaxCatenaryHeight { get; private set; }
    public static float LastMaxCatenarySpanLength { get; private set; }
    public static int LastBuiltAmbientParkingBayCount { get; private set; }
    public static int LastBuiltAmbientParkedCarCount { get; private set; }
    public static int LastAmbientCarRoadOrSidewalkEdgeViolations { get; private set; }
    public static float LastMinAmbientCarRoadClearance { get; private set; }

    /// <summary>The 19 counters by name, in the order above, for the stats report and the dump.</summary>
    public IReadOnlyList<(string Name, double Value)> Counters =>
    [
        (nameof(RoadIntrusionCount), RoadIntrusionCount), (nameof(BuiltLandmarkCount), BuiltLandmarkCount),
        (nameof(BuiltBuildingCount), BuiltBuildingCount), (nameof(BuiltAtmStopCount), BuiltAtmStopCount),
        (nameof(BuiltRoadDeckCount), BuiltRoadDeckCount), (nameof(BuiltJunctionDiscCount), BuiltJunctionDiscCount),
        (nameof(BuiltSidewalkCount), BuiltSidewalkCount), (nameof(BuiltCrosswalkCount), BuiltCrosswalkCount),
        (nameof(BuiltAreaCPortalCount), BuiltAreaCPortalCount), (nameof(BuiltParkLawnCount), BuiltParkLawnCount),
        (nameof(BuiltStreetLampCount), BuiltStreetLampCount), (nameof(BuiltMetroEntranceCount), BuiltMetroEntranceCount),
        (nameof(CatenarySegmentCount), CatenarySegmentCount), (nameof(MaxCatenaryHeight), MaxCatenaryHeight),
        (nameof(MaxCatenarySpanLength), MaxCatenarySpanLength), (nameof(BuiltAmbientParkingBayCount), BuiltAmbientParkingBayCount),
        (nameof(BuiltAmbientParkedCarCount), BuiltAmbientParkedCarCount),
        (nameof(AmbientCarRoadOrSidewalkEdgeViolations), AmbientCarRoadOrSidewalkEdgeViolations),
        (nameof(MinAmbientCarRoadClearance), MinAmbientCarRoadClearance),
    ];

    /// <summary>The process-wide copies in the same order, named without their "Last".</summary>
    public static IReadOnlyList<(string Name, double Value)> LastCounters =>
    [
        (nameof(RoadIntrusionCount), LastRoadIntrusionCount), (nameof(BuiltLandmarkCount), LastBuiltLandmarkCount),
        (nameof(BuiltBuildingCount), LastBuiltBuildingCount), (nameof(BuiltAtmStopCount), LastBuiltAtmStopCount),
        (nameof(BuiltRoadDeckCount), LastBuiltRoadDeckCount), (nameof(BuiltJunctionDiscCount), LastBuiltJunctionDiscCount),
        (nameof(BuiltSidewalkCount), LastBuiltSidewalkCount), (nameof(BuiltCrosswalkCount), LastBuiltCrosswalkCount),
        (nameof(BuiltAreaCPortalCount), LastBuiltAreaCPortalCount), (nameof(BuiltParkLawnCount), LastBuiltParkLawnCount),
        (nameof(BuiltStreetLampCount), LastBuiltStreetLampCount), (nameof(BuiltMetroEntranceCount), LastBuiltMetroEntranceCount),
        (nameof(CatenarySegmentCount), LastCatenarySegmentCount), (nameof(MaxCatenaryHeight), LastMaxCatenaryHeight),
        (nameof(MaxCatenarySpanLength), LastMaxCatenarySpanLength), (nameof(BuiltAmbientParkingBayCount), LastBuiltAmbientParkingBayCount),
        (nameof(BuiltAmbientParkedCarCount), LastBuiltAmbientParkedCarCount),
        (nameof(AmbientCarRoadOrSidewalkEdgeViolations), LastAmbientCarRoadOrSidewalkEdgeViolations),
        (nameof(MinAmbientCarRoadClearance), LastMinAmbientCarRoadClearance),
    ];

    /// <summary>The live-surface shader, found before anything of the scene exists.</summary>
    readonly Shader liveSurface;

    public TownMilanoMunicipio1View(TownDefinition? town, SceneNode? parent, Material? roadAsphalt, Material? roadPaint, Material? grassMat,
        ITownVisualStyle? visualStyle)
        : this(town, parent, roadAsphalt, roadPaint, grassMat, visualStyle, null) { }

    /// <summary>
    /// As above, with the shader lookup replaceable (a test takes it away) and <paramref name="builders"/> run after
    /// the scene's own builders, before the meshes are made; a caller that fills the scene itself turns the scene's
    /// own builders off with <paramref name="runOwnBuilders"/>, so their claims do not meet its own.
    /// </summary>
    internal TownMilanoMunicipio1View(TownDefinition? town, SceneNode? parent, Material? roadAsphalt, Material? roadPaint, Material? grassMat,
        ITownVisualStyle? visualStyle, Func<Shader?>? findLiveSurface, Action<TownMilanoMunicipio1View>? builders = null, bool runOwnBuilders = true)
    {
        // Found before anything exists: a missing shader leaves no node, mesh, material or reset counter behind.
        liveSurface = (findLiveSurface ?? DefaultLiveSurface)() ?? throw new InvalidOperationException(MissingLiveSurfaceMessage);
        this.visualStyle = visualStyle;
        ResetLastCounters();
        try
        {
            SetUpFrame(town, parent);
            InitMaterials(roadAsphalt, roadPaint, grassMat);
            CreateRegions();
            if (runOwnBuilders) RunBuilders();
            builders?.Invoke(this);
            CommitAllRegionMeshes();
            (visualStyle as TownVisualStyle)?.Apply(rootGo);
            RoadIntrusionCount = AuditPlacedFootprints();
            PublishLastCounters();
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
        return Shader.Find(TownShaders.LiveSurface);
    }

    /// <summary>The district's builders in their fixed order: each claims ground the later ones keep clear of.</summary>
    void RunBuilders()
    {
        BuildUrbanBlockCourtyardsAndCanals();
        BuildMilanoUrbanSkylineAndHorizon();
        BuildDuomoCordusioDistrict();
        BuildCastelloCadornaDistrict();
        BuildScalaBreraDistrict();
        BuildColonneNavigliRomanaDistrict();
    }

    public TownDefinition? Town => town;
    public SceneNode Root => rootGo;
    public IReadOnlyList<RegionBucket> Regions => regions;
    public bool IsTrueScale => isTrueScale;
    public IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
    public IReadOnlyList<Mesh> OwnedMeshes => ownedMeshes;
    public bool IsDisposed => disposed;

    /// <summary>Adds the presenter's batched OSM buildings and their road intrusions to the last build's totals; 0 or less adds nothing.</summary>
    public static void RegisterBatchedOsmMetrics(int osmBuiltBuildings, int osmRoadIntrusions)
    {
        if (osmBuiltBuildings > 0) LastBuiltBuildingCount += osmBuiltBuildings;
        if (osmRoadIntrusions > 0) LastRoadIntrusionCount += osmRoadIntrusions;
    }

    static void ResetLastCounters()
    {
        LastRoadIntrusionCount = LastBuiltLandmarkCount = LastBuiltBuildingCount = LastBuiltAtmStopCount = 0;
        LastBuiltRoadDeckCount = LastBuiltJunctionDiscCount = LastBuiltSidewalkCount = LastBuiltCrosswalkCount = 0;
        LastBuiltAreaCPortalCount = LastBuiltParkLawnCount = LastBuiltStreetLampCount = LastBuiltMetroEntranceCount = 0;
        LastCatenarySegmentCount = 0;
        LastMaxCatenaryHeight = LastMaxCatenarySpanLength = 0;
        LastBuiltAmbientParkingBayCount = LastBuiltAmbientParkedCarCount = LastAmbientCarRoadOrSidewalkEdgeViolations = 0;
        LastMinAmbientCarRoadClearance = 0;
    }

    void PublishLastCounters()
    {
        LastRoadIntrusionCount = RoadIntrusionCount;
        LastBuiltLandmarkCount = BuiltLandmarkCount;
        LastBuiltBuildingCount = BuiltBuildingCount;
        LastBuiltAtmStopCount = BuiltAtmStopCount;
        LastBuiltRoadDeckCount = BuiltRoadDeckCount;
        LastBuiltJunctionDiscCount = BuiltJunctionDiscCount;
        LastBuiltSidewalkCount = BuiltSidewalkCount;
        LastBuiltCrosswalkCount = BuiltCrosswalkCount;
        LastBuiltAreaCPortalCount = BuiltAreaCPortalCount;
        LastBuiltParkLawnCount = BuiltParkLawnCount;
        LastBuiltStreetLampCount = BuiltStreetLampCount;
        LastBuiltMetroEntranceCount = BuiltMetroEntranceCount;
        LastCatenarySegmentCount = CatenarySegmentCount;
        LastMaxCatenaryHeight = MaxCatenaryHeight;
        LastMaxCatenarySpanLength = MaxCatenarySpanLength;
        LastBuiltAmbientParkingBayCount = BuiltAmbientParkingBayCount;
        LastBuiltAmbientParkedCarCount = BuiltAmbientParkedCarCount;
        LastAmbientCarRoadOrSidewalkEdgeViolations = AmbientCarRoadOrSidewalkEdgeViolations;
        LastMinAmbientCarRoadClearance = MinAmbientCarRoadClearance;
    }

    /// <summary>
    /// Every region's batches as meshes, one per region and material, in the order the regions were made and their
    /// materials first used; the ground-level surfaces cast no shadow, everything receives.
    /// </summary>
    internal void CommitAllRegionMeshes()
    {
        foreach (var region in regions)
            foreach (var (mat, batch) in region.batches)
            {
                if (batch.verts.Count == 0 || batch.tris.Count == 0) continue;
                var mesh = BakeMesh(batch, region.name + "_" + mat.Name);
                ownedMeshes.Add(mesh);
                var node = new SceneNode(mat.Name, region.root);
                var renderer = node.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = mat;
                renderer.ShadowCastingMode = IsGroundMaterial(mat) ? ShadowCastingMode.Off : ShadowCastingMode.On;
                renderer.ReceiveShadows = true;
            }
    }

    /// <summary>
    /// Claimed footprints that stand too near a road, tested with the claim's own road rule at the minimum margin,
    /// plus parked cars too near a carriageway or sidewalk edge.
    /// </summary>
    internal int AuditPlacedFootprints()
    {
        var intrusions = 0;
        foreach (var fp in occupiedFootprints)
            if (!roadIndex.IsFootprintClear(fp.cx, fp.cz, fp.halfW, fp.halfL, MinimumClearanceMargin, fp.headingDeg)) intrusions++;
        AmbientCarRoadOrSidewalkEdgeViolations = AuditAmbientParkingBays(out var minClearance);
        MinAmbientCarRoadClearance = minClearance;
        return intrusions + AmbientCarRoadOrSidewalkEdgeViolations;
    }

    /// <summary>Regions by distance from the viewer on every call; in the aerial overview all of them.</summary>
    public void UpdateVisibility(TownPoint viewerPosition)
    {
        if (disposed) return;
        foreach (var region in regions)
        {
            if (aerialOverview || region.alwaysVisibleInDrive)
            {
                SetRegionVisible(region, true);
                continue;
            }
            var dx = viewerPosition.x - region.center.X;
            var dz = viewerPosition.z - region.center.Y;
            SetRegionVisible(region, dx * dx + dz * dz <= region.cullRadiusSq);
        }
    }

    /// <summary>Stores the overview flag and shows every region; out of the overview the next update culls again.</summary>
    public void SetAerialOverview(bool aerial)
    {
        aerialOverview = aerial;
        if (disposed) return;
        foreach (var region in regions) SetRegionVisible(region, true);
    }

    /// <summary>Switches a region's node only when its visibility changes.</summary>
    internal static void SetRegionVisible(RegionBucket? region, bool vis)
    {
        if (region?.root == null || region.isVisible == vis) return;
        region.isVisible = vis;
        if (!region.root.IsDestroyed) region.root.SetActive(vis);
    }

    /// <summary>Releases the scene's nodes, meshes and materials, once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (rootGo != null) DestroyObject(rootGo);
        foreach (var mesh in ownedMeshes) mesh.ReleaseGpu();
        ownedMeshes.Clear();
        // The active style holds the surfaces for its wet and night looks: it must let them go with the scene.
        TownVisualStyle.ForgetSurfaces(ownedMaterials);
        foreach (var m in ownedMaterials) m.Destroy();
        ownedMaterials.Clear();
    }

    /// <summary>
    /// Takes a node out of the scene. The scene is dropped between frames, when nothing walks the tree, so the
    /// node goes at once in the game as in tools.
    /// </summary>
    internal static void DestroyObject(SceneNode? node)
    {
        if (node == null || node.IsDestroyed) return;
        node.SetActive(false);
        node.DestroyImmediate();
    }
}
