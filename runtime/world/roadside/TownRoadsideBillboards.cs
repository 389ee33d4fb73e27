using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Core.World.Roadside;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>The ten billboard structures.</summary>
public enum BillboardShapeKind
{
    MegapylonT = 0,
    VWingChevron = 1,
    ItalianArchLightbox = 2,
    CityDigitalTotem = 3,
    CantileverGantry = 4,
    TriPrismTower = 5,
    CircularMedallion = 6,
    HexagonShield = 7,
    DiamondSlope = 8,
    AlpineTimberStone = 9,
}

/// <summary>
/// The large billboards beside a world's roads, built once from the shipped catalogue and poster atlases: each
/// admitted site is a procedural structure on the ground, shown and hidden by the car's distance and all shown in
/// the aerial overview. Owns its nodes, meshes and materials; the catalogue, pages and shaders stay with the
/// resources.
/// </summary>
public sealed partial class TownRoadsideBillboards : IDisposable, ITownAerialModule
{
    public const float StreetVisibleDistanceMeters = 780f;
    public const float StreetVisibleDistanceSqr = 608400f;
    public const float StreetHideDistanceMeters = 815f;
    public const float StreetHideDistanceSqr = 664225f;
    public const float FoundationEmbedDepth = 0.72f;

    public const string CatalogResource = "TownBillboards/BillboardCatalog";
    public const string AtlasResourcePrefix = "TownBillboards/BillboardAtlas";
    public const string RootName = "Roadside architectural billboards";

    readonly SceneNode root;
    readonly List<BillboardSite> activeSites = new(40);
    SceneNode[] siteRoots = [];
    Vector3[] sitePositions = [];
    bool[] siteActiveFlags = [];
    readonly List<Mesh> ownedMeshes = new(256);
    readonly List<Material> ownedMaterials = new(48);
    readonly Dictionary<uint, Material> paintCache = new(32);
    readonly Dictionary<uint, Material> glowCache = new(16);
    Material?[] posterMaterials = [];
    Material? concreteMat, travertineMat, graniteMat, limestoneMat, cedarTimberMat, galvanizedSteelMat;
    Material? luminaireGlowMat;
    bool aerialOverview;
    bool visibilityInitialized;
    Vector3 lastViewerPos;

    /// <summary>The poster page count P of the catalogue (4 when it gives none).</summary>
    int pageCount = 4;

    /// <summary>
    /// Builds every admitted site of the catalogue at once under a new root attached to <paramref name="parent"/>.
    /// <paramref name="text"/> and <paramref name="picture"/> find resources by name; missing ones are counted, never thrown.
    /// </summary>
    public TownRoadsideBillboards(TownDefinition? town, SceneNode parent, Func<string, string?>? text, Func<string, PixelTexture?>? picture)
    {
        root = new SceneNode(RootName, parent);
    }

    public int BillboardCount => activeSites.Count;
    public int DistinctShapeCount { get; private set; }
    public int DistinctPosterCount { get; private set; }
    public int NullResourceCount { get; private set; }
    public IReadOnlyList<BillboardSite> Sites => activeSites;

    /// <summary>The module's root node.</summary>
    public SceneNode Root => root;

    /// <summary>Whether site <paramref name="index"/> is shown now.</summary>
    public bool IsSiteShown(int index) => (uint)index < (uint)siteActiveFlags.Length && siteActiveFlags[index];

    /// <summary>How many sites are shown now.</summary>
    public int ShownSiteCount
    {
        get
        {
            var n = 0;
            foreach (var f in siteActiveFlags) if (f) n++;
            return n;
        }
    }

    public Vector3 GetSiteWorldPosition(int index) => Vector3.Zero;

    public BillboardSite? FindSiteById(string? id) => null;

    public void SetAerialOverview(bool active) { }

    public void UpdateVisibility(TownPoint viewer) => UpdateVisibility(new Vector3(viewer.x, viewer.y, viewer.z));

    public void UpdateVisibility(Vector3 vp) { }

    public void Dispose() { }

    public static BillboardShapeKind ParseShape(string? shape) => BillboardShapeKind.MegapylonT;

    public static long PackPosterKey(int page, float[] uv) => 0;

    public static float ResolveGroundElevation(BillboardSite site, bool hasAtlasWorld) => 0;

    public static ColorF ParseHexColor(string? hex, ColorF fallback) => fallback;

    Material CreateArchitecturalSurface(string name, ColorF color, float metallic, float glossiness) => throw new NotImplementedException();

    Material GetPaintedMetalMaterial(string? hex, ColorF fallback, float metallic, float glossiness) => throw new NotImplementedException();

    Material GetAccentGlowMaterial(string? hex, ColorF fallback, Shader? unlitShader) => throw new NotImplementedException();

    void BuildSiteGeometry(SceneNode siteRoot, BillboardSite site, Shader? unlitShader) { }
}
