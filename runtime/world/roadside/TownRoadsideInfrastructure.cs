using System.Numerics;
using System.Runtime.InteropServices;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>
/// The teaching town's painted road markings and roadside furniture, built once per world in five regions, one mesh
/// per material a region: regions are shown and hidden by the car's distance and all shown in the aerial overview.
/// Owns its nodes, meshes and materials.
/// </summary>
public sealed partial class TownRoadsideInfrastructure : IDisposable, ITownAerialModule
{
    public const int RegionCount = 5;
    public const int RegCentral = 0, RegNorth = 1, RegRing = 2, RegDaily = 3, RegMotorway = 4;
    public const float RegionShowDistance = 880f;
    public const float RegionHideDistance = 930f;
    public const string RootName = "Italian horizontal markings & 3D roadside infrastructure";
    public const string RegionRootPrefix = "InfraRegion_";
    public const string PadName = "Pad";

    public static readonly string[] RegionNames = ["Central_Core", "North_Priority", "Ring_Extraurban", "South_Daily", "South_Motorway"];

    static readonly Vector3[] RegionCenterTable = [new(0f, 0f, 20f), new(135f, 0f, 300f), new(-70f, 0f, -290f), new(-60f, 0f, -495f), new(160f, 0f, -820f)];
    static readonly float[] RegionRadiusTable = [260f, 320f, 310f, 340f, 640f];

    readonly SceneNode root;
    readonly SceneNode?[] regionRoots;
    readonly Vector3[] regionCenters;
    readonly float[] regionRadii;
    readonly bool[] regionActive;
    readonly List<Mesh> ownedMeshes;
    readonly List<Material> ownedMaterials;
    bool aerialOverview;
    bool visibilityInitialized;
    Vector3 lastViewerPos;

    /// <summary>Number of marking sites painted.</summary>
    public int MarkingSiteCount { get; private set; }

    /// <summary>Number of furniture items built.</summary>
    public int RoadsidePropCount { get; private set; }

    // The palette's materials in its order, shared by every region; empty without a definition.
    Material[] paletteMaterials = [];
    readonly Shader? liveSurface;
    SceneNode? padRoot;

    /// <summary>Which regions' contents were built (the road ids decide); a region not built keeps an empty root.</summary>
    readonly bool[] regionBuilt = new bool[RegionCount];

    /// <summary>Vertices committed per region (rows) and palette batch (columns); the pad's are not counted.</summary>
    internal readonly int[,] RegionBatchVertexCounts = new int[RegionCount, 19];

    public TownRoadsideInfrastructure(TownDefinition? town, SceneNode parent) : this(town, parent, RegisteredLiveSurface)
    {
    }

    /// <summary>As the public constructor, with the live-surface shader's lookup given (tests stand in a missing one).</summary>
    internal TownRoadsideInfrastructure(TownDefinition? town, SceneNode parent, Func<Shader> findLiveSurface)
        : this(town, parent, findLiveSurface, pad: false)
    {
    }

    TownRoadsideInfrastructure(TownDefinition? town, SceneNode parent, Func<Shader> findLiveSurface, bool pad)
    {
        ArgumentNullException.ThrowIfNull(parent);
        regionCenters = (Vector3[])RegionCenterTable.Clone();
        regionRadii = (float[])RegionRadiusTable.Clone();
        regionActive = new bool[RegionCount];
        regionRoots = new SceneNode?[RegionCount];
        ownedMeshes = new List<Mesh>(64);
        ownedMaterials = new List<Material>(24);

        var builds = town != null || pad;
        // The LED materials need the live surface: looked up before anything is attached or made, so a missing
        // shader fails the build without leaving a root or materials nobody will dispose.
        if (builds) liveSurface = findLiveSurface();

        root = new SceneNode(RootName, parent);
        if (!builds) return;
        try
        {
            Build(town);
        }
        catch
        {
            // The stage records the failure and goes on: what was made so far must not outlive it.
            Dispose();
            throw;
        }
    }

    /// <summary>The regions' batches filled and committed, after the palette's materials; the pad makes only the materials.</summary>
    void Build(TownDefinition? town)
    {
        var batches = new RegionPaletteBatches[RegionCount];
        if (town != null)
        {
            for (var r = 0; r < RegionCount; r++)
            {
                regionRoots[r] = new SceneNode(RegionRootPrefix + RegionNames[r], root);
                regionActive[r] = true;
                batches[r] = new RegionPaletteBatches();
            }
        }

        bool hasAtlas = false, hasDaily = false, hasMotorway = false;
        foreach (var road in town?.roads ?? [])
        {
            if (road?.id is not { Length: > 0 } id) continue;
            if (id.StartsWith("atlas.", StringComparison.Ordinal) || id.StartsWith("exploration.", StringComparison.Ordinal)) hasAtlas = true;
            if (id.StartsWith("atlas.daily.", StringComparison.Ordinal)) hasDaily = true;
            if (id.StartsWith("atlas.motorway.", StringComparison.Ordinal)) hasMotorway = true;
        }

        paletteMaterials = new Material[Palette.Length];
        for (var i = 0; i < Palette.Length; i++)
        {
            var p = Palette[i];
            paletteMaterials[i] = p.Emission is { } glow ? MakeEmissive(p.MaterialName, p.Color, glow) : MakeSurface(p.MaterialName, p.Color, p.Smoothness, p.Metallic);
        }

        if (town == null) return;
        regionBuilt[RegCentral] = true;
        BuildCentralCoreInfrastructure(batches[RegCentral], town, hasAtlas, hasDaily);
        if (hasAtlas)
        {
            regionBuilt[RegNorth] = regionBuilt[RegRing] = true;
            BuildNorthPriorityAndExploration(batches[RegNorth], town, hasDaily);
            BuildRingAndExtraurbanCorridors(batches[RegRing], town, hasDaily);
        }
        if (hasDaily)
        {
            regionBuilt[RegDaily] = true;
            BuildDailyDistrictInfrastructure(batches[RegDaily], town);
        }
        if (hasMotorway)
        {
            regionBuilt[RegMotorway] = true;
            BuildMotorwayInfrastructure(batches[RegMotorway], town, hasDaily);
        }

        for (var r = 0; r < RegionCount; r++)
        {
            var ordered = batches[r].InPaletteOrder();
            for (var i = 0; i < ordered.Length; i++)
                RegionBatchVertexCounts[r, i] = CommitPaletteBatch(regionRoots[r]!, ordered[i], i, RegionNames[r]);
        }
    }

    /// <summary>
    /// A module without regions whose palette batches <paramref name="contents"/> fills, committed under
    /// "InfraRegion_Pad": the gallery's test pad. Owned and disposed as a world's module is.
    /// </summary>
    internal static TownRoadsideInfrastructure BuildPad(SceneNode parent, Action<TownRoadsideInfrastructure, RegionPaletteBatches> contents) =>
        BuildPad(parent, contents, RegisteredLiveSurface);

    internal static TownRoadsideInfrastructure BuildPad(SceneNode parent, Action<TownRoadsideInfrastructure, RegionPaletteBatches> contents, Func<Shader> findLiveSurface)
    {
        ArgumentNullException.ThrowIfNull(contents);
        var module = new TownRoadsideInfrastructure(null, parent, findLiveSurface, pad: true);
        var batches = new RegionPaletteBatches();
        contents(module, batches);
        module.padRoot = new SceneNode(RegionRootPrefix + PadName, module.root);
        var ordered = batches.InPaletteOrder();
        for (var i = 0; i < ordered.Length; i++) module.CommitPaletteBatch(module.padRoot, ordered[i], i, PadName);
        return module;
    }

    static Shader RegisteredLiveSurface()
    {
        TownShaders.EnsureRegistered();
        return TownVisualUtility.LiveSurface;
    }

    int CommitPaletteBatch(SceneNode parent, GeoBatch batch, int index, string suffix)
    {
        var p = Palette[index];
        CommitBatch(parent, batch, p.NodePrefix + suffix, paletteMaterials[index], p.CastsShadows, p.ReceivesShadows);
        return batch.VertexCount;
    }

    /// <summary>A surface from the shared factory, so its name's keywords give it its look; gloss and metalness where the shader has them.</summary>
    Material MakeSurface(string name, ColorF color, float smoothness, float metallic)
    {
        var m = TownVisualUtility.Material(name, color);
        m.EnableInstancing = true;
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", smoothness);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>A glowing LED material on the live surface.</summary>
    Material MakeEmissive(string name, ColorF baseCol, ColorF emissionCol)
    {
        var m = new Material(liveSurface ?? RegisteredLiveSurface(), name) { EnableInstancing = true };
        if (m.HasProperty("_Color")) m.SetColor("_Color", baseCol);
        else m.Color = baseCol;
        if (m.HasProperty("_EmissionColor")) m.SetColor("_EmissionColor", emissionCol);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>One batch as one mesh node under <paramref name="parent"/>; nothing for an empty batch or no material.</summary>
    void CommitBatch(SceneNode parent, GeoBatch? batch, string name, Material? mat, bool shadows, bool receiveShadows)
    {
        if (batch is null || batch.VertexCount == 0 || mat is null) return;
        var mesh = new Mesh(name) { IndexFormat = batch.VertexCount > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.CopyVertices(CollectionsMarshal.AsSpan(batch.vertices));
        mesh.CopyTriangles(CollectionsMarshal.AsSpan(batch.triangles), 0, calculateBounds: false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        ownedMeshes.Add(mesh);
        var node = new SceneNode(name, parent);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = mat;
        renderer.ShadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        renderer.ReceiveShadows = receiveShadows;
    }

    public SceneNode Root => root;

    public void UpdateVisibility(TownPoint viewer) => UpdateVisibility(new Vector3(viewer.x, viewer.y, viewer.z));

    /// <summary>
    /// Shows a hidden region within its radius + 880 m and hides a shown one beyond its radius + 930 m (horizontal),
    /// keeping the state between the two; runs again only once the viewer has moved 3 m.
    /// </summary>
    public void UpdateVisibility(Vector3 vp)
    {
        if (aerialOverview || root.IsDestroyed) return;
        if (visibilityInitialized && Vector3.DistanceSquared(lastViewerPos, vp) < 9f) return;
        lastViewerPos = vp;
        visibilityInitialized = true;
        for (var r = 0; r < RegionCount; r++)
        {
            if (regionRoots[r] is not { } node) continue;
            var dx = vp.X - regionCenters[r].X;
            var dz = vp.Z - regionCenters[r].Z;
            var d2 = dx * dx + dz * dz;
            var show = regionRadii[r] + RegionShowDistance;
            var hide = regionRadii[r] + RegionHideDistance;
            if (!regionActive[r] && d2 <= show * show) Flip(r, node, true);
            else if (regionActive[r] && d2 > hide * hide) Flip(r, node, false);
        }
    }

    void Flip(int region, SceneNode node, bool shown)
    {
        regionActive[region] = shown;
        node.SetActive(shown);
    }

    /// <summary>The overview shows every region; leaving it lets the next distance pass decide afresh.</summary>
    public void SetAerialOverview(bool active)
    {
        if (active == aerialOverview) return;
        aerialOverview = active;
        visibilityInitialized = false;
        if (!active || root.IsDestroyed) return;
        for (var r = 0; r < RegionCount; r++)
        {
            regionActive[r] = true;
            if (regionRoots[r] is { ActiveSelf: false } node) node.SetActive(true);
        }
    }

    /// <summary>Destroys the root with the region roots and mesh nodes, the meshes and the materials; safe to repeat.</summary>
    public void Dispose()
    {
        TownSceneryTeardown.Destroy(root, ownedMeshes);
        // The visual style keeps every surface it was told of for wet and night looks; a gone module's would stay.
        TownVisualStyle.ForgetSurfaces(ownedMaterials);
        foreach (var m in ownedMaterials) m.Destroy();
        ownedMaterials.Clear();
    }

    /// <summary>The ground a piece of furniture stands on: the terrain (never below 0), lifted onto a stone slab within 15 cm.</summary>
    internal static float ResolveGroundY(float x, float z, bool hasAtlas, bool hasDaily)
    {
        var p = new TownPoint(x, 0f, z);
        var terrain = TownSimulation.SampleTerrainHeight(p, hasAtlas, hasDaily);
        var ground = terrain >= 0f ? terrain : 0f;
        if (TownSimulation.TrySampleStoneSlab(p, true, hasDaily, out var slabTopY, out var slabGap) && slabGap <= 0.15f)
            return MathF.Max(ground, slabTopY);
        return ground;
    }

    /// <summary>Whether region <paramref name="region"/> was built and is shown now.</summary>
    public bool IsRegionShown(int region) =>
        (uint)region < RegionCount && regionActive[region] && regionRoots[region] is { IsDestroyed: false };

    /// <summary>Region <paramref name="region"/>'s root; none without a definition.</summary>
    internal SceneNode? RegionRoot(int region) => (uint)region < RegionCount ? regionRoots[region] : null;

    /// <summary>Whether region <paramref name="region"/>'s contents were built.</summary>
    internal bool IsRegionBuilt(int region) => (uint)region < RegionCount && regionBuilt[region];

    /// <summary>The test pad's root; none for a world's module.</summary>
    internal SceneNode? PadRoot => padRoot;

    internal IReadOnlyList<Mesh> OwnedMeshes => ownedMeshes;
    internal IReadOnlyList<Material> OwnedMaterials => ownedMaterials;

    /// <summary>The palette's material of row <paramref name="index"/>; none without a definition.</summary>
    internal Material? PaletteMaterial(int index) => (uint)index < (uint)paletteMaterials.Length ? paletteMaterials[index] : null;

    internal bool AerialOverview => aerialOverview;
}
