using System.Globalization;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The road surface of the whole-city Milan world: the ground under the city, every road with its markings, curbs,
/// sidewalks and tram tracks, the junctions, drivable areas, parking spaces, transit stop bays with their poles and
/// shelters, water and parks. Built once from the world and the city's free drive, sorted into 500 m cells (one node
/// per cell, one mesh per material), each cell shown or hidden by its distance from the viewer with hysteresis. A
/// coarse copy of the roads, water and parks shows only in the aerial overview.
/// </summary>
public sealed partial class MilanoCityRoadChunker : IDisposable, ITownAerialModule, ITownProgressiveModule
{
    public const float ChunkSizeMeters = 500f;
    public const float ShowDistanceMeters = 1150f, HideDistanceMeters = 1300f;
    public const float OverviewRadiusMeters = 2400f, OverviewHideDistanceMeters = 2650f;

    /// <summary>Meshes above this many vertices get 32-bit indices.</summary>
    public const int MaxUInt16Vertices = 60000;

    public const string RootName = "MilanoCity_RoadChunks_500m";
    public const string OverviewRootName = "MilanoCity_AerialOverview";
    public const string ApronName = "Lombardy_GroundSafetyApron";
    public const string ApronMaterialName = "MilanoCity_LombardyGround_ground";

    /// <summary>Chunks put in the scene per pump at most while the city is built in the background.</summary>
    public const int ChunksPerPump = 24;

    readonly SceneNode rootTransform;
    readonly SceneNode overviewRoot;
    readonly List<ChunkRuntime> chunks = new(256);
    readonly List<Mesh> ownedMeshes = new(1024);
    readonly List<Material> ownedMaterials = new(24);
    bool aerialOverview;
    bool hasLastViewer;
    Vector3 lastViewerPos;
    bool disposed;

    Material matAsphalt = null!, matPave = null!, matWheelWear = null!, matPaintWhite = null!, matCurb = null!, matSidewalk = null!,
        matTramRail = null!, matTramGroove = null!, matGrass = null!, matWater = null!, matParkingBlue = null!, matParkingYellow = null!,
        matAtmOrange = null!, matAtmCharcoal = null!, matAtmGlass = null!, matAtmPlate = null!, matOverviewRoad = null!;

    // A background build: the plan is made on a worker, then its chunks are committed a few a pump.
    readonly TownBackgroundPlan<CityPlan>? planning;
    CityPlan? plan;
    int committedChunks;

    /// <summary>One built chunk: its node, its cell centre and the visibility last given to it.</summary>
    public sealed class ChunkRuntime
    {
        internal ChunkRuntime(SceneNode root, Vector3 center)
        {
            Root = root;
            Center = center;
        }

        public SceneNode Root { get; }
        public Vector3 Center { get; }
        public bool Visible { get; internal set; } = true;
    }

    /// <summary>The most recent chunker made with a world; cleared by its own disposal.</summary>
    public static MilanoCityRoadChunker? LastInstance { get; private set; }

    public int TotalChunkCount => chunks.Count;
    public int ActiveChunkCount { get; private set; }
    public int BuiltRoadSegmentCount { get; private set; }
    public int BuiltTransitStopCount { get; private set; }
    public int BuiltTramJunctionBridgeCount { get; private set; }
    public int RoadIntrusionCount { get; private set; }
    public int MaxSubMeshVertexCount { get; private set; }
    public int UInt32SubMeshCount { get; private set; }

    public SceneNode Root => rootTransform;
    public SceneNode OverviewRoot => overviewRoot;
    public IReadOnlyList<ChunkRuntime> Chunks => chunks;
    public IReadOnlyList<Mesh> OwnedMeshes => ownedMeshes;
    public IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
    public bool AerialOverview => aerialOverview;

    /// <summary>Every chunk is in the scene (at once for a chunker built in place).</summary>
    public bool Built { get; private set; }

    /// <summary>How far a background build got, 0 … 1: a tenth for the plan, the rest for the chunks committed.</summary>
    public float Progress => Built ? 1f : plan is null ? 0f : 0.1f + 0.9f * committedChunks / Math.Max(1, plan.Cells.Count);

    /// <summary>Why a background build failed (its meshes, materials and nodes already gone); none otherwise.</summary>
    public string? Error { get; private set; }

    public MilanoCityRoadChunker(TownDefinition? town, SceneNode? parent) : this(town, parent, null)
    {
    }

    public MilanoCityRoadChunker(TownDefinition? town, SceneNode? parent, TownScenarioDefinition? freeDrive)
        : this(town, parent, freeDrive, null, false)
    {
    }

    /// <summary>
    /// Builds the city's roads. Without <paramref name="freeDrive"/> the transit comes from
    /// <paramref name="owner"/>'s Milan packages. With <paramref name="background"/> the geometry is planned on a
    /// worker and each <see cref="Pump"/> commits a few chunks; otherwise everything is built before this returns.
    /// A failure part-way destroys what was made and is raised again.
    /// </summary>
    public MilanoCityRoadChunker(TownDefinition? town, SceneNode? parent, TownScenarioDefinition? freeDrive, IMilanoPackageOwner? owner, bool background)
        : this(town, parent, freeDrive, owner, background, Plan)
    {
    }

    /// <summary>As the public constructor, with the world's plan made by <paramref name="planner"/>: lets tests lay out cells of their own.</summary>
    internal MilanoCityRoadChunker(TownDefinition? town, SceneNode? parent, TownScenarioDefinition? freeDrive, IMilanoPackageOwner? owner, bool background,
        Func<TownDefinition, TownScenarioDefinition?, CityPlan> planner)
    {
        rootTransform = new SceneNode(RootName, parent);
        overviewRoot = new SceneNode(OverviewRootName, rootTransform);
        overviewRoot.SetActive(false);
        try
        {
            InitMaterials();
            if (town == null)
            {
                Built = true;
                return;
            }
            freeDrive ??= ResolveFreeDriveFromScene(town, owner);
            if (background)
            {
                planning = new TownBackgroundPlan<CityPlan>(() => planner(town, freeDrive));
            }
            else
            {
                Take(planner(town, freeDrive));
                CommitChunks(int.MaxValue);
            }
            LastInstance = this;
        }
        catch
        {
            ReleaseAll();
            throw;
        }
    }

    Material OwnMat(string name, float r, float g, float b)
    {
        var m = TownVisualUtility.Material(name, new ColorF(r, g, b, 1));
        ownedMaterials.Add(m);
        return m;
    }

    void InitMaterials()
    {
        matAsphalt = OwnMat("MilanoCity_Asphalt_road", 0.24f, 0.25f, 0.27f);
        matPave = OwnMat("MilanoCity_Pave_road", 0.37f, 0.35f, 0.32f);
        matWheelWear = OwnMat("MilanoCity_WheelTrackWear", 0.19f, 0.2f, 0.22f);
        matPaintWhite = OwnMat("MilanoCity_WhiteLine_paint", 0.94f, 0.94f, 0.91f);
        matCurb = OwnMat("MilanoCity_Serizzo_curb", 0.67f, 0.68f, 0.69f);
        matSidewalk = OwnMat("MilanoCity_Sidewalk_paving", 0.6f, 0.58f, 0.55f);
        matTramRail = OwnMat("MilanoCity_TramRail_metal", 0.66f, 0.69f, 0.72f);
        matTramGroove = OwnMat("MilanoCity_TramGroove_asphalt", 0.12f, 0.13f, 0.14f);
        matGrass = OwnMat("MilanoCity_Park_grass", 0.32f, 0.48f, 0.22f);
        matWater = OwnMat("MilanoCity_Naviglio_water", 0.18f, 0.41f, 0.48f);
        matParkingBlue = OwnMat("MilanoCity_ParkingBlue_paint", 0.22f, 0.48f, 0.8f);
        matParkingYellow = OwnMat("MilanoCity_ParkingYellow_paint", 0.91f, 0.72f, 0.16f);
        matAtmOrange = OwnMat("MilanoCity_AtmOrange_stop", 0.91f, 0.38f, 0.078f);
        matAtmCharcoal = OwnMat("MilanoCity_AtmCharcoal_stop", 0.145f, 0.16f, 0.18f);
        matAtmGlass = OwnMat("MilanoCity_AtmGlass_stop", 0.22f, 0.34f, 0.4f);
        matAtmPlate = OwnMat("MilanoCity_AtmPlate_stop", 0.95f, 0.94f, 0.91f);
        matOverviewRoad = OwnMat("MilanoCity_OverviewRoad_road", 0.3f, 0.31f, 0.34f);
    }

    Material[] LayerMaterials() =>
        [matAsphalt, matPave, matWheelWear, matPaintWhite, matCurb, matSidewalk, matTramRail, matTramGroove, matGrass, matWater,
         matParkingBlue, matParkingYellow, matAtmOrange, matAtmCharcoal, matAtmGlass, matAtmPlate];

    /// <summary>
    /// The free drive of the first of the owner's Milan packages (in the owner's order: the game's is the installed
    /// city, the explored pack, the Municipio 1 pack) that has
    /// a world and a free drive and whose world is <paramref name="town"/> or shares its <c>town_id</c>; none otherwise.
    /// </summary>
    public static TownScenarioDefinition? ResolveFreeDriveFromScene(TownDefinition? town, IMilanoPackageOwner? owner)
    {
        if (town == null || owner == null) return null;
        foreach (var package in owner.MilanoPackagesInLookupOrder)
        {
            if (package?.world is not { } world || package.free_drive is not { } freeDrive) continue;
            if (ReferenceEquals(world, town) || string.Equals(world.town_id, town.town_id, StringComparison.Ordinal)) return freeDrive;
        }
        return null;
    }

    /// <summary>What a world becomes before anything is put in the scene: engine-free, so on any thread.</summary>
    public sealed class CityPlan
    {
        public readonly Dictionary<long, ChunkBuilder> Builders = new(256);
        public readonly List<ChunkBuilder> Cells = new(256);
        public readonly SubMeshAccum Apron = new(4), OverviewAsphalt = new(2048), OverviewWater = new(2048), OverviewGrass = new(2048);
        public int RoadSegments, TransitStops, TramJunctionBridges;
    }

    /// <summary>Every builder run over the world in order, into cells in the order they were first touched.</summary>
    public static CityPlan Plan(TownDefinition town, TownScenarioDefinition? freeDrive)
    {
        ArgumentNullException.ThrowIfNull(town);
        PlanFault?.Invoke(town);
        var p = new CityPlan();
        var spatial = TownSpatialIndex.For(town)!;
        var corridor = new HashSet<int>();
        var stops = CollectResolvedTransitStops(town, spatial, freeDrive, corridor);
        BuildGroundApron(town, p.Apron);
        p.RoadSegments = BuildRoads(town, spatial, p.Builders, p.OverviewAsphalt, corridor);
        p.TramJunctionBridges = BuildJunctions(town, spatial, p.Builders);
        BuildDrivableAreas(town, p.Builders);
        BuildParkingSpaces(town, p.Builders);
        p.TransitStops = BuildTransitStopsAndCurbBays(town, spatial, p.Builders, stops);
        BuildWaterBodies(town, p.Builders, p.OverviewWater);
        BuildParks(town, p.Builders, p.OverviewGrass);
        // Dictionaries enumerate in insertion order while nothing is removed: the order cells were first touched.
        p.Cells.AddRange(p.Builders.Values);
        return p;
    }

    /// <summary>Lets a test make the build fail part-way, after the root and materials exist.</summary>
    internal static Action<TownDefinition>? PlanFault;

    void Take(CityPlan made)
    {
        plan = made;
        // The cells hold the builders in order now; the dictionary would keep each one's lists alive after its commit.
        made.Builders.Clear();
        BuiltRoadSegmentCount = made.RoadSegments;
        BuiltTransitStopCount = made.TransitStops;
        BuiltTramJunctionBridgeCount = made.TramJunctionBridges;
        RoadIntrusionCount = 0;
        if (made.Apron.HasGeometry)
        {
            var ground = OwnMat(ApronMaterialName, 0.56f, 0.58f, 0.52f);
            // The style reads "ground" as the island's meadow; under the city's blocks that is the green field a
            // learner took for no city at all. The apron keeps its own pale stone colour, finished as paving.
            ground.Color = new ColorF(0.56f, 0.58f, 0.52f, 1);
            ground.SetFloat("_GrassMode", 0);
            ground.SetFloat("_Paving", 1);
            BuildSubMeshObject(rootTransform, ApronName, made.Apron, ground);
        }
    }

    /// <summary>Commits up to <paramref name="maxChunks"/> more chunks, then the overview once the last is in.</summary>
    void CommitChunks(int maxChunks)
    {
        var p = plan!;
        var materials = LayerMaterials();
        for (var n = 0; n < maxChunks && committedChunks < p.Cells.Count; n++, committedChunks++)
        {
            var b = p.Cells[committedChunks];
            var node = new SceneNode(string.Create(CultureInfo.InvariantCulture, $"Chunk_{b.CellX}_{b.CellZ}"), rootTransform);
            var layers = b.Layers();
            for (var i = 0; i < layers.Length; i++) BuildSubMeshObject(node, ChunkBuilder.LayerNames[i], layers[i], materials[i]);
            node.SetActive(true);
            chunks.Add(new ChunkRuntime(node, b.Center));
            ActiveChunkCount++;
            // The geometry now lives in the meshes: the builder's lists can go.
            p.Cells[committedChunks] = null!;
        }
        if (committedChunks < p.Cells.Count) return;
        FinalizeOverview(p);
        plan = null;
        Built = true;
    }

    void FinalizeOverview(CityPlan p)
    {
        BuildSubMeshObject(overviewRoot, "Overview_Roads", p.OverviewAsphalt, matOverviewRoad);
        BuildSubMeshObject(overviewRoot, "Overview_Water", p.OverviewWater, matWater);
        BuildSubMeshObject(overviewRoot, "Overview_Parks", p.OverviewGrass, matGrass);
    }

    /// <summary>One mesh of the accumulator under <paramref name="parent"/>, casting no shadow; nothing for an empty one.</summary>
    SceneNode? BuildSubMeshObject(SceneNode parent, string name, SubMeshAccum? accum, Material mat)
    {
        if (accum is not { HasGeometry: true }) return null;
        var count = accum.Verts.Count;
        var mesh = TownSceneryBuild.Commit(parent, name, [.. accum.Verts], [.. accum.Norms], [.. accum.Tris], mat, MaxUInt16Vertices);
        MaxSubMeshVertexCount = Math.Max(MaxSubMeshVertexCount, count);
        if (mesh.IndexFormat == IndexFormat.UInt32) UInt32SubMeshCount++;
        ownedMeshes.Add(mesh);
        return parent.GetChild(parent.ChildCount - 1);
    }

    /// <summary>Main thread, once a frame: once the plan is there, up to <paramref name="maxChunks"/> more chunks go into the scene; true once built.</summary>
    public bool Pump(int maxChunks = ChunksPerPump)
    {
        if (Built || disposed) return Built;
        if (plan is null)
        {
            if (planning is null || !planning.TryTake(out var made, out var error)) return false;
            if (made is null)
            {
                Fail(error!);
                return true;
            }
            try
            {
                Take(made);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Fail(e.Message);
                return true;
            }
        }
        var before = chunks.Count;
        try
        {
            CommitChunks(maxChunks);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A mesh the engine refuses: the same end as a failed plan, not the same throw on every frame.
            Fail(e.Message);
            return true;
        }
        // The new chunks start shown: judge them from the last viewer at once.
        if (chunks.Count > before && hasLastViewer) UpdateVisibility(lastViewerPos, true);
        return Built;
    }

    /// <summary>Main thread: waits for the plan and commits every remaining chunk now.</summary>
    public void Finish()
    {
        if (Built || disposed) return;
        if (plan is null) planning!.Wait();
        Pump(int.MaxValue);
    }

    // A background build that failed leaves nothing behind; the world view shows its message on the error page.
    void Fail(string message)
    {
        TownLog.Warning("Milan city roads: " + message);
        Error = message;
        ReleaseAll();
        Built = true;
    }

    public void UpdateVisibility(TownPoint viewerPos) => UpdateVisibility(new Vector3(viewerPos.x, viewerPos.y, viewerPos.z), false);

    public void UpdateVisibility(Vector3 viewerPos) => UpdateVisibility(viewerPos, false);

    /// <summary>A hidden chunk shows within 1150 m (2400 m in the overview), a shown one hides beyond 1300 m (2650 m); skipped under 4 m of movement.</summary>
    public void UpdateVisibility(Vector3 viewerPos, bool force)
    {
        if (disposed) return;
        if (!force && hasLastViewer)
        {
            float mx = viewerPos.X - lastViewerPos.X, mz = viewerPos.Z - lastViewerPos.Z;
            if (mx * mx + mz * mz < 16f) return;
        }
        lastViewerPos = viewerPos;
        hasLastViewer = true;
        float show2, hide2;
        if (aerialOverview)
        {
            show2 = OverviewRadiusMeters * OverviewRadiusMeters;
            hide2 = OverviewHideDistanceMeters * OverviewHideDistanceMeters;
        }
        else
        {
            show2 = ShowDistanceMeters * ShowDistanceMeters;
            hide2 = HideDistanceMeters * HideDistanceMeters;
        }
        var shown = 0;
        foreach (var c in chunks)
        {
            if (c.Root.IsDestroyed) continue;
            float dx = c.Center.X - viewerPos.X, dz = c.Center.Z - viewerPos.Z;
            var d2 = dx * dx + dz * dz;
            var visible = c.Visible ? d2 <= hide2 : d2 <= show2;
            if (visible != c.Visible)
            {
                c.Visible = visible;
                c.Root.SetActive(visible);
            }
            if (visible) shown++;
        }
        ActiveChunkCount = shown;
    }

    /// <summary>The overview copy shows only in the aerial view; the chunks take the new mode's distances at once.</summary>
    public void SetAerialOverview(bool active)
    {
        if (active == aerialOverview) return;
        aerialOverview = active;
        if (!overviewRoot.IsDestroyed) overviewRoot.SetActive(active);
        if (hasLastViewer) UpdateVisibility(lastViewerPos, true);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ReleaseAll();
    }

    void ReleaseAll()
    {
        foreach (var m in ownedMeshes) m.ReleaseGpu();
        ownedMeshes.Clear();
        TownVisualStyle.ForgetSurfaces(ownedMaterials);
        ownedMaterials.Clear();
        if (!rootTransform.IsDestroyed) rootTransform.DestroyImmediate();
        chunks.Clear();
        ActiveChunkCount = 0;
        plan = null;
        if (LastInstance == this) LastInstance = null;
    }
}

/// <summary>Whoever holds the installed Milan packages, in the order a city view looks for its free drive.</summary>
public interface IMilanoPackageOwner
{
    IEnumerable<TownMilanoPackage?> MilanoPackagesInLookupOrder { get; }
}
