using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// What the teaching town's four procedural districts share: one root named for the district and the world's
/// version, the meshes and materials the district made (released on dispose), one mesh per committed batch, and the
/// placed props shown and hidden by distance from the learner's car (a pass after every 3 m, 35 m of hysteresis),
/// or all shown in the aerial overview.
/// </summary>
public abstract partial class TownDistrictModule : IDisposable, ITownAerialModule
{
    public record struct VisibleProp(SceneNode root, Vector3 position, float showRangeSqr, float hideRangeSqr, bool active);

    /// <summary>Props keep their state between the show and hide distances, so they do not flicker at the edge.</summary>
    public const float Hysteresis = 35;

    protected readonly SceneNode root;
    protected readonly List<VisibleProp> props = new();
    protected readonly List<Mesh> meshes = new();
    protected readonly List<Material> ownedMaterials = new();
    /// <summary>The asset id of each prop, in the order of <see cref="props"/>, for the probes.</summary>
    protected readonly List<string> propAssets = new();
    protected bool aerialOverview, visibilityInitialized;
    protected Vector3 lastVisibilityPos;
    bool disposed;

    public SceneNode Root => root;
    public IReadOnlyList<VisibleProp> Props => props;
    public IReadOnlyList<string> PropAssets => propAssets;
    public IReadOnlyList<Mesh> Meshes => meshes;
    /// <summary>Every material the district made, in the order it made them.</summary>
    public virtual IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
    public bool AerialOverview => aerialOverview;
    public int VisibilityPasses { get; private set; }

    public int ShownPropCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < props.Count; i++) if (props[i].active) n++;
            return n;
        }
    }

    /// <summary>
    /// Whether a placement belongs to a scenery module (the motorway or a district), which places and culls it
    /// itself; the course and the zone chunks leave those out, or they would be drawn twice.
    /// </summary>
    public static bool IsModulePlacement(string? id) =>
        id != null && (id.StartsWith(TownMotorwayView.Prefix, StringComparison.Ordinal) || id.StartsWith("atlas.daily.", StringComparison.Ordinal)
            || id.StartsWith("atlas.west_exp.", StringComparison.Ordinal) || id.StartsWith("atlas.east_exp.", StringComparison.Ordinal)
            || id.StartsWith("atlas.se_exp.", StringComparison.Ordinal));

    /// <summary>The district's root label, before the world's version.</summary>
    public abstract string Label { get; }

    /// <summary>The id prefix of the world elements the district draws.</summary>
    public abstract string DistrictPrefix { get; }

    protected TownDistrictModule(string label, TownDefinition? town, SceneNode parent, bool versionedRoot = true)
    {
        root = new SceneNode(versionedRoot ? label + (town?.world_overlay_version ?? "") : label);
        root.SetParent(parent, false);
    }

    /// <summary>
    /// Runs a district's construction; when it fails, everything already made is released and the error logged,
    /// then passed on, so the stage's error reaches the error page and no half-built district is left behind.
    /// </summary>
    protected void BuildOrRelease(Action build)
    {
        try
        {
            build();
        }
        catch (Exception e)
        {
            TownLog.Error(root.Name + ": the district could not be built: " + e.Message);
            Dispose();
            throw;
        }
    }

    // Materials: every maker keeps what it makes, so Dispose releases it.

    protected Material MakeSurface(string name, ColorF color)
    {
        var m = TownVisualUtility.Material(name, color);
        m.EnableInstancing = true;
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>A surface material with the water look: its wave scale as the water mode, gloss and a little metal.</summary>
    protected Material MakeWaveWater(string name, ColorF color, float glossiness, float waveScale)
    {
        var m = MakeSurface(name, color);
        m.SetFloat("_WaterMode", waveScale);
        m.SetFloat("_Glossiness", glossiness);
        m.SetFloat("_Metallic", 0.08f);
        m.SetFloat("_DetailStrength", 0.04f);
        m.SetFloat("_MacroStrength", 0.03f);
        m.SetFloat("_GroundAO", 0);
        return m;
    }

    protected Material MakeEmissive(string name, ColorF baseCol, ColorF emissionCol)
    {
        var m = new Material(TownVisualUtility.LiveSurface, name) { EnableInstancing = true };
        m.SetColor("_Color", baseCol);
        m.SetColor("_EmissionColor", emissionCol);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>
    /// One non-empty batch as one mesh on one child of the root, with its shadow settings. An empty batch makes nothing.
    /// </summary>
    protected SceneNode? CommitBatch(TownDistrictBatch batch, string name, Material material, ShadowCastingMode cast, bool receiveShadows = true)
    {
        if (batch.vertices.Count == 0) return null;
        var node = CommitMesh(batch, name, material);
        var renderer = node.GetComponent<MeshRenderer>()!;
        renderer.ShadowCastingMode = cast;
        renderer.ReceiveShadows = receiveShadows;
        return node;
    }

    /// <summary>
    /// A batch as one mesh on one child of the root, empty or not: 32-bit indices beyond 65,535 vertices, normals
    /// from the faces, bounds from the vertices.
    /// </summary>
    protected SceneNode CommitMesh(TownDistrictBatch batch, string name, Material material)
    {
        var mesh = new Mesh(name);
        if (batch.vertices.Count > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = batch.vertices.ToArray();
        mesh.SetTriangles(batch.triangles.ToArray(), 0, false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        meshes.Add(mesh);
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(root, false);
        node.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return node;
    }

    /// <summary>Registers a placed prop, hidden; the first visibility pass shows it when it is in range.</summary>
    protected void RegisterProp(SceneNode propRoot, string assetId, float boundingRadius, float baseRange)
    {
        var show = boundingRadius + baseRange;
        var hide = show + Hysteresis;
        props.Add(new VisibleProp(propRoot, propRoot.Position, show * show, hide * hide, false));
        propAssets.Add(assetId);
        propRoot.SetActive(false);
    }

    public void SetAerialOverview(bool active)
    {
        if (active)
        {
            if (aerialOverview) return;
            aerialOverview = true;
            for (var i = 0; i < props.Count; i++)
            {
                var p = props[i];
                if (!p.active) props[i] = p with { active = true };
                if (!p.root.IsDestroyed && !p.root.ActiveSelf) p.root.SetActive(true);
            }
            return;
        }
        if (!aerialOverview) return;
        aerialOverview = false;
        visibilityInitialized = false;
    }

    public void UpdateVisibility(TownPoint player) => UpdateVisibility(TownVisualUtility.V(player));

    public void UpdateVisibility(Vector3 cameraPosition)
    {
        if (aerialOverview) return;
        if (visibilityInitialized && Vector3.DistanceSquared(cameraPosition, lastVisibilityPos) < 9) return;
        lastVisibilityPos = cameraPosition;
        visibilityInitialized = true;
        VisibilityPasses++;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            var d2 = Vector3.DistanceSquared(p.position, cameraPosition);
            var next = p.active ? d2 < p.hideRangeSqr : d2 < p.showRangeSqr;
            if (next == p.active) continue;
            props[i] = p with { active = next };
            if (!p.root.IsDestroyed) p.root.SetActive(next);
        }
    }

    public virtual void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            TownSceneryTeardown.Destroy(root, meshes);
            // The visual style keeps every surface it was told of for wet and night looks; a gone district's would stay.
            TownVisualStyle.ForgetSurfaces(ownedMaterials);
        }
        meshes.Clear();
        ownedMaterials.Clear();
        props.Clear();
        propAssets.Clear();
    }
}
