using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Core.World.Roadside;
using Tervalo.Engine.Host;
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

    Shader? posterShader;
    bool disposed;

    const string LiveSurfaceShaderName = "TownLiveSurface";
    const string RegisteredLiveSurfaceName = "Tervalo/TownLiveSurface";
    const string BuiltinUnlitTexturedName = "Unlit/Texture";

    /// <summary>Mip bias of the poster pages: slogans stay legible a little further down the road.</summary>
    internal const float PosterMipBias = -0.32f;

    /// <summary>The most poster pages a catalogue may name.</summary>
    public const int MaxPageCount = 64;

    /// <summary>
    /// Builds every admitted site of the catalogue at once under a new root attached to <paramref name="parent"/>.
    /// <paramref name="text"/> and <paramref name="picture"/> find resources by name; missing ones are counted, never thrown.
    /// </summary>
    public TownRoadsideBillboards(TownDefinition? town, SceneNode parent, Func<string, string?>? text, Func<string, PixelTexture?>? picture)
        : this(town, parent, text, picture, FindRegisteredShader)
    {
    }

    /// <summary>As the public constructor, with the shader lookup given (tests stand in a world without shaders).</summary>
    internal TownRoadsideBillboards(TownDefinition? town, SceneNode parent, Func<string, string?>? text, Func<string, PixelTexture?>? picture,
        Func<string, Shader?> findShader)
    {
        root = new SceneNode(RootName, parent);

        var catalogText = text?.Invoke(CatalogResource);
        if (string.IsNullOrEmpty(catalogText))
        {
            NullResourceCount = 1;
            return;
        }
        BillboardCatalog? catalog;
        try
        {
            catalog = JsonSerializer.Deserialize<BillboardCatalog>(catalogText, TownJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            // A broken catalogue must not break the world's staged build: it counts as missing.
            EngineLog.Warning("billboards: " + CatalogResource + " is not a valid catalogue: " + ex.Message);
            NullResourceCount = 1;
            return;
        }

        pageCount = catalog is { atlas_count: >= 1 } ? catalog.atlas_count : 4;
        if (pageCount > MaxPageCount)
        {
            // Each page is a slot and a texture lookup: a count past any real atlas is a broken file, not a request.
            EngineLog.Warning("billboards: " + CatalogResource + " names " + pageCount.ToString(CultureInfo.InvariantCulture) + " poster pages, more than "
                + MaxPageCount.ToString(CultureInfo.InvariantCulture));
            NullResourceCount = 1;
            pageCount = 4;
            return;
        }

        posterShader = findShader(LiveSurfaceShaderName) ?? findShader(RegisteredLiveSurfaceName) ?? findShader(BuiltinUnlitTexturedName);
        var missing = posterShader is null ? 1 : 0;

        posterMaterials = new Material?[pageCount];
        for (var i = 0; i < pageCount; i++)
        {
            var page = picture?.Invoke(AtlasResourcePrefix + i.ToString(CultureInfo.InvariantCulture));
            if (page is null)
            {
                missing++;
                continue;
            }
            ConfigurePage(page);
            if (posterShader is null) continue;
            var m = new Material(posterShader, "BillboardPosterAtlas_" + i.ToString(CultureInfo.InvariantCulture))
            {
                MainTexture = page,
                Color = ColorF.White,
                EnableInstancing = true,
            };
            if (m.HasProperty("_EmissionColor")) m.SetColor("_EmissionColor", new ColorF(0.03f, 0.03f, 0.03f, 0f));
            ownedMaterials.Add(m);
            posterMaterials[i] = m;
        }

        concreteMat = CreateArchitecturalSurface("Billboard reinforced concrete_stone", new ColorF(0.66f, 0.67f, 0.65f), 0.02f, 0.14f);
        travertineMat = CreateArchitecturalSurface("Billboard Roman travertine_stone", new ColorF(0.86f, 0.81f, 0.72f), 0.02f, 0.24f);
        graniteMat = CreateArchitecturalSurface("Billboard Nero granite_stone", new ColorF(0.16f, 0.17f, 0.19f), 0.12f, 0.64f);
        limestoneMat = CreateArchitecturalSurface("Billboard Alpine limestone_stone", new ColorF(0.73f, 0.70f, 0.64f), 0.02f, 0.16f);
        cedarTimberMat = CreateArchitecturalSurface("Billboard warm cedar timber", new ColorF(0.47f, 0.29f, 0.16f), 0f, 0.22f);
        galvanizedSteelMat = CreateArchitecturalSurface("Billboard galvanized truss_metal", new ColorF(0.56f, 0.60f, 0.63f), 0.68f, 0.52f);
        if (posterShader is not null)
        {
            var lamp = new Material(posterShader, "Billboard luminaire warm LED") { Color = new ColorF(1f, 0.96f, 0.86f, 1f), EnableInstancing = true };
            if (lamp.HasProperty("_EmissionColor")) lamp.SetColor("_EmissionColor", new ColorF(0.28f, 0.25f, 0.18f, 0f));
            ownedMaterials.Add(lamp);
            luminaireGlowMat = lamp;
        }
        else
        {
            luminaireGlowMat = concreteMat;
        }

        var hasAtlasWorld = HasRoadPrefix(town, "atlas.");
        // The daily district's hills and slabs exist only where its roads do, not in every atlas world.
        var hasDaily = HasRoadPrefix(town, "atlas.daily.");

        var shapes = new HashSet<BillboardShapeKind>();
        var posters = new HashSet<long>();
        if (catalog?.sites is { } sites)
        {
            foreach (var site in sites)
            {
                if (site is null) continue;
                if (!hasAtlasWorld && !string.Equals(site.region, "central", StringComparison.OrdinalIgnoreCase)) continue;
                if (!HasPosterPage(site.atlas_page) || site.uv is not { Length: >= 4 })
                {
                    missing++;
                    continue;
                }
                activeSites.Add(site);
                shapes.Add(ParseShape(site.shape));
                posters.Add(PackPosterKey(site.atlas_page, site.uv));
                if (site.back_uv is { Length: >= 4 } && HasPosterPage(site.back_atlas_page))
                    posters.Add(PackPosterKey(site.back_atlas_page, site.back_uv));
            }
        }

        NullResourceCount = missing;
        DistinctShapeCount = shapes.Count;
        DistinctPosterCount = posters.Count;
        var count = activeSites.Count;
        siteRoots = new SceneNode[count];
        sitePositions = new Vector3[count];
        siteActiveFlags = new bool[count];
        root.EnsureChildCapacity(count);
        for (var i = 0; i < count; i++)
        {
            var site = activeSites[i];
            var height = ResolveGroundElevation(site, hasAtlasWorld, hasDaily);
            var foot = new Vector3(site.x, height, site.z);
            sitePositions[i] = foot;
            var name = string.IsNullOrEmpty(site.id) ? "Billboard_" + (i + 1).ToString(CultureInfo.InvariantCulture) : site.id;
            var node = new SceneNode(name, root);
            node.SetLocalPose(foot, TownVisualUtility.Heading(site.yaw_deg));
            BuildSiteGeometry(node, site, posterShader);
            siteRoots[i] = node;
            siteActiveFlags[i] = true;
        }
    }

    static Shader? FindRegisteredShader(string name)
    {
        TownShaders.EnsureRegistered();
        return Shader.Find(name);
    }

    static bool HasRoadPrefix(TownDefinition? town, string prefix)
    {
        if (town?.roads is not { } roads) return false;
        foreach (var road in roads)
            if (road?.id is { } id && id.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    bool HasPosterPage(int page) => page >= 0 && page < posterMaterials.Length && posterMaterials[page] is not null;

    /// <summary>Posters are cut from page rectangles: clamped so edges never wrap, and mipped for the long views along a road.</summary>
    static void ConfigurePage(PixelTexture page)
    {
        page.Wrap = TextureWrap.Clamp;
        page.Filter = MipLevelCount(page) < 2 ? TextureFilter.Bilinear : TextureFilter.Trilinear;
        page.AnisoLevel = 8;
        if (MipLevelCount(page) > 1) page.MipBias = PosterMipBias;
    }

    static int MipLevelCount(PixelTexture page) =>
        page.Mipmaps ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(page.Width, page.Height))) : 1;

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

    public Vector3 GetSiteWorldPosition(int index) => (uint)index < (uint)sitePositions.Length ? sitePositions[index] : Vector3.Zero;

    public BillboardSite? FindSiteById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var site in activeSites)
            if (string.Equals(site.id, id, StringComparison.Ordinal)) return site;
        return null;
    }

    /// <summary>The aerial overview shows every site; leaving it lets the next distance pass decide afresh.</summary>
    public void SetAerialOverview(bool active)
    {
        if (active == aerialOverview) return;
        aerialOverview = active;
        visibilityInitialized = false;
        if (!active || disposed) return;
        for (var i = 0; i < siteRoots.Length; i++)
        {
            if (siteActiveFlags[i]) continue;
            siteActiveFlags[i] = true;
            siteRoots[i].SetActive(true);
        }
    }

    public void UpdateVisibility(TownPoint viewer) => UpdateVisibility(new Vector3(viewer.x, viewer.y, viewer.z));

    /// <summary>
    /// Shows sites within 780 m and hides those beyond 815 m (horizontal), keeping the state between the two so a
    /// site never flickers at the edge; runs again only once the viewer has moved 3 m.
    /// </summary>
    public void UpdateVisibility(Vector3 vp)
    {
        if (aerialOverview || disposed || siteRoots.Length == 0) return;
        if (visibilityInitialized && Vector3.DistanceSquared(lastViewerPos, vp) < 9f) return;
        lastViewerPos = vp;
        visibilityInitialized = true;
        for (var i = 0; i < siteRoots.Length; i++)
        {
            var dx = sitePositions[i].X - vp.X;
            var dz = sitePositions[i].Z - vp.Z;
            var d2 = dx * dx + dz * dz;
            var shown = siteActiveFlags[i];
            if (!shown && d2 <= StreetVisibleDistanceSqr) Flip(i, true);
            else if (shown && d2 > StreetHideDistanceSqr) Flip(i, false);
        }
    }

    void Flip(int index, bool shown)
    {
        siteActiveFlags[index] = shown;
        siteRoots[index].SetActive(shown);
    }

    /// <summary>Destroys the root with every site, the meshes and the materials; the counters and sites stay readable.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TownSceneryTeardown.Destroy(root, ownedMeshes);
        // The visual style keeps every surface it was told of for wet and night looks; a gone module's would stay.
        TownVisualStyle.ForgetSurfaces(ownedMaterials);
        foreach (var m in ownedMaterials) m.Destroy();
        ownedMaterials.Clear();
        paintCache.Clear();
        glowCache.Clear();
    }

    /// <summary>A kind by name (any case) or by number; <see cref="BillboardShapeKind.MegapylonT"/> for anything else.</summary>
    public static BillboardShapeKind ParseShape(string? shape)
    {
        if (string.IsNullOrEmpty(shape)) return BillboardShapeKind.MegapylonT;
        foreach (var kind in Enum.GetValues<BillboardShapeKind>())
            if (string.Equals(kind.ToString(), shape, StringComparison.OrdinalIgnoreCase)) return kind;
        foreach (var ch in shape)
            if (ch is < '0' or > '9') return BillboardShapeKind.MegapylonT;
        return int.TryParse(shape, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? (BillboardShapeKind)number
            : BillboardShapeKind.MegapylonT;
    }

    /// <summary>
    /// The poster's page and top-left corner on a 4096 grid: two posters cut from the same corner of the same page
    /// count as one, whatever their size.
    /// </summary>
    public static long PackPosterKey(int page, float[] uv)
    {
        var u = uv is { Length: > 0 } ? (long)MathF.Round(uv[0] * 4096f, MidpointRounding.ToEven) : 0L;
        var v = uv is { Length: > 1 } ? (long)MathF.Round(uv[1] * 4096f, MidpointRounding.ToEven) : 0L;
        return ((long)page << 32) + (u << 16) + (v & 0xFFFF);
    }

    /// <summary>
    /// The foot point's height where the world's atlas holds its daily district too, as the shipped atlas world
    /// does; <see cref="ResolveGroundElevation(BillboardSite, bool, bool)"/> takes the district on its own.
    /// </summary>
    public static float ResolveGroundElevation(BillboardSite site, bool hasAtlasWorld) => ResolveGroundElevation(site, hasAtlasWorld, hasAtlasWorld);

    /// <summary>
    /// The foot point's height: the terrain (hills only with the daily district), at least the site's own floor,
    /// raised onto a stone slab within 12 cm.
    /// </summary>
    public static float ResolveGroundElevation(BillboardSite site, bool hasAtlasWorld, bool hasDaily)
    {
        ArgumentNullException.ThrowIfNull(site);
        var p = new TownPoint(site.x, 0f, site.z);
        var h = MathF.Max(TownSimulation.SampleTerrainHeight(p, hasAtlasWorld, hasDaily), site.y);
        if (TownSimulation.TrySampleStoneSlab(p, true, hasDaily, out var slabTop, out var gap) && gap <= 0.12f)
            h = MathF.Max(h, slabTop);
        return h;
    }

    /// <summary>An HTML colour: '#' and 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB, RRGGBBAA); the fallback otherwise.</summary>
    public static ColorF ParseHexColor(string? hex, ColorF fallback)
    {
        if (hex is not { Length: > 1 } || hex[0] != '#') return fallback;
        var digits = hex.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8)) return fallback;
        Span<int> ch = stackalloc int[4];
        ch[3] = 255;
        if (digits.Length <= 4)
        {
            for (var i = 0; i < digits.Length; i++)
            {
                var d = HexDigit(digits[i]);
                if (d < 0) return fallback;
                ch[i] = d * 17;
            }
        }
        else
        {
            for (var i = 0; i < digits.Length / 2; i++)
            {
                int hi = HexDigit(digits[2 * i]), lo = HexDigit(digits[2 * i + 1]);
                if (hi < 0 || lo < 0) return fallback;
                ch[i] = hi * 16 + lo;
            }
        }
        return new ColorF(ch[0] / 255f, ch[1] / 255f, ch[2] / 255f, ch[3] / 255f);
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    static uint Channel255(float v) => (uint)Math.Clamp(MathF.Round(v * 255f, MidpointRounding.ToEven), 0f, 255f);

    internal Material CreateArchitecturalSurface(string name, ColorF color, float metallic, float glossiness)
    {
        var m = TownVisualUtility.Material(name, color);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", glossiness);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>Painted metal shared by colour and metalness; alpha and gloss do not split the cache, the first site's win.</summary>
    internal Material GetPaintedMetalMaterial(string? hex, ColorF fallback, float metallic, float glossiness)
    {
        var colour = ParseHexColor(hex, fallback);
        var metal = (uint)Math.Clamp(MathF.Round(metallic * 100f, MidpointRounding.ToEven), 0f, 100f);
        var key = (Channel255(colour.R) << 24) | (Channel255(colour.G) << 16) | (Channel255(colour.B) << 8) | metal;
        if (paintCache.TryGetValue(key, out var cached)) return cached;
        var m = CreateArchitecturalSurface("Billboard painted steel_" + key.ToString("X8", CultureInfo.InvariantCulture) + "_metal", colour, metallic, glossiness);
        paintCache[key] = m;
        return m;
    }

    /// <summary>Accent lights by colour: the colour lifted toward white and glowing; painted metal without a poster shader.</summary>
    internal Material GetAccentGlowMaterial(string? hex, ColorF fallback, Shader? unlitShader)
    {
        var colour = ParseHexColor(hex, fallback);
        var key = (Channel255(colour.R) << 16) | (Channel255(colour.G) << 8) | Channel255(colour.B);
        if (glowCache.TryGetValue(key, out var cached)) return cached;
        Material m;
        if (unlitShader is not null)
        {
            static float Lift(float c) => c + (1f - c) * 0.28f;
            var lit = new ColorF(Lift(colour.R), Lift(colour.G), Lift(colour.B), Lift(colour.A));
            m = new Material(unlitShader, "Billboard accent LED_" + key.ToString("X6", CultureInfo.InvariantCulture)) { Color = lit, EnableInstancing = true };
            if (m.HasProperty("_EmissionColor")) m.SetColor("_EmissionColor", new ColorF(lit.R * 0.22f, lit.G * 0.22f, lit.B * 0.22f, lit.A * 0.22f));
            ownedMaterials.Add(m);
        }
        else
        {
            m = GetPaintedMetalMaterial(hex, fallback, 0.25f, 0.72f);
        }
        glowCache[key] = m;
        return m;
    }

    /// <summary>Builds the site's structure of its kind with its colours and posters; a back without a page of its own shows the front page.</summary>
    void BuildSiteGeometry(SceneNode siteRoot, BillboardSite site, Shader? unlitShader)
    {
        var kind = ParseShape(site.shape);
        var frame = GetPaintedMetalMaterial(site.frame_hex, new ColorF(0.14f, 0.19f, 0.26f, 1f), 0.62f, 0.56f);
        var accent = GetPaintedMetalMaterial(site.accent_hex, new ColorF(0.92f, 0.60f, 0.12f, 1f), 0.48f, 0.62f);
        if (posterMaterials.Length == 0) return;
        var (frontPage, frontUv, backPage, backUv) = ResolvePosters(site, posterMaterials.Length);
        var (w, h, c) = SiteSize(site);
        Material Led() => GetAccentGlowMaterial(site.accent_hex, new ColorF(0.96f, 0.68f, 0.18f, 1f), unlitShader);
        switch (kind)
        {
            case BillboardShapeKind.MegapylonT: BuildMegapylonT(siteRoot, w, h, c, frame, accent, frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.VWingChevron: BuildVWingChevron(siteRoot, w, h, c, frame, accent, Led(), frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.ItalianArchLightbox: BuildItalianArchLightbox(siteRoot, w, h, c, frame, accent, frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.CityDigitalTotem: BuildCityDigitalTotem(siteRoot, w, h, c, frame, accent, Led(), frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.CantileverGantry: BuildCantileverGantry(siteRoot, w, h, c, frame, accent, frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.TriPrismTower: BuildTriPrismTower(siteRoot, w, h, c, frame, accent, Led(), frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.CircularMedallion: BuildCircularMedallion(siteRoot, w, h, c, frame, accent, frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.HexagonShield: BuildHexagonShield(siteRoot, w, h, c, frame, accent, frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.DiamondSlope: BuildDiamondSlope(siteRoot, w, h, c, frame, accent, Led(), frontPage, frontUv, backPage, backUv); break;
            case BillboardShapeKind.AlpineTimberStone: BuildAlpineTimberStone(siteRoot, w, h, c, frame, accent, frontPage, frontUv, backPage, backUv); break;
        }
    }

    /// <summary>
    /// The front page (clamped to the pages) and rectangle, and the back's: its own rectangle when it has one, on its
    /// own page when that is in range, else on the front page.
    /// </summary>
    internal static (int FrontPage, float[] FrontUv, int BackPage, float[] BackUv) ResolvePosters(BillboardSite site, int pages)
    {
        var frontPage = Math.Clamp(site.atlas_page, 0, Math.Max(pages - 1, 0));
        var frontUv = site.uv ?? [];
        var backPage = frontPage;
        var backUv = frontUv;
        if (site.back_uv is { Length: >= 4 })
        {
            backUv = site.back_uv;
            if (site.back_atlas_page >= 0 && site.back_atlas_page < pages) backPage = site.back_atlas_page;
        }
        return (frontPage, frontUv, backPage, backUv);
    }

    /// <summary>Poster width and height (at least 1.2 m) and the lower edge's clearance (at least 0.25 m).</summary>
    internal static (float Width, float Height, float Clearance) SiteSize(BillboardSite site) =>
        (MathF.Max(site.width_m, 1.2f), MathF.Max(site.height_m, 1.2f), MathF.Max(site.clearance_y_m, 0.25f));

    internal int PosterPageCount => posterMaterials.Length;
    internal Material? PosterMaterial(int page) => (uint)page < (uint)posterMaterials.Length ? posterMaterials[page] : null;
    internal Material? LuminaireMaterial => luminaireGlowMat;
    internal Material? ConcreteMaterial => concreteMat;
    internal IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
    internal IReadOnlyList<Mesh> OwnedMeshes => ownedMeshes;
    internal IReadOnlyList<SceneNode> SiteRoots => siteRoots;
}
