using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownVisualStyle
{
    public readonly record struct WetSurface(Material Material, float MaxWetness);

    static PixelTexture? grain;

    /// <summary>The procedural grain the surface shaders mix in ("TownVisuals/SurfaceGrain").</summary>
    public static PixelTexture SurfaceGrainTexture
    {
        get
        {
            // Styled copies are made on workers too: one grain for all of them.
            if (grain is { } made) return made;
            lock (GrainGate) return grain ??= TownCloudTexture.MakeGrain();
        }
    }

    static readonly object GrainGate = new();

    static readonly (string Suffix, float R, float G, float B, float Metallic, float Gloss)[] LostMultiplyTints =
    [
        ("car_griglia", 0.37f, 0.367f, 0.37f, 0, 0.02f), ("car_pinzafreni", 0.483f, 0.026f, 0.026f, 0, 0.03f),
        ("car_scarico", 0.44f, 0.435f, 0.435f, 1, 0.83f), ("car_sottoscocca", 0.078f, 0.08f, 0.084f, 0, 0.04f),
        ("int_altoparlanti", 0.169f, 0.17f, 0.169f, 0, 0.38f), ("int_colore_nero", 0.02f, 0.02f, 0.02f, 0, 0),
        ("int_gomma_guarnizioni", 0.344f, 0.342f, 0.344f, 0.43f, 0), ("int_guaina_cambio", 0.231f, 0.23f, 0.231f, 0, 0.02f),
        ("int_pedali", 0.182f, 0.182f, 0.182f, 0, 0.09f), ("int_pedana", 0.091f, 0.091f, 0.091f, 0.55f, 0.81f),
        ("int_tappeto_gomma", 0.202f, 0.203f, 0.202f, 0, 0), ("int_tappeto", 0.351f, 0.36f, 0.368f, 0, 0),
        ("int_telaio", 0.118f, 0.118f, 0.118f, 0, 0),
    ];

    /// <summary>Styled copies by source material; a source's copy is dropped with its bundle (<see cref="ForgetSources"/>).</summary>
    readonly Dictionary<Material, Material> materials = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneNode, int> styledRootChildCounts = new(ReferenceEqualityComparer.Instance);
    // Sized for the whole town's surfaces, so a chunk streamed in mid-drive registers its copies without growing them.
    readonly List<WetSurface> wetSurfaces = new(256);
    readonly List<Material> retroPaintMaterials = new(64);
    readonly List<Material> warmWindowMaterials = new(64);
    /// <summary>Guards the styled copies and the styled roots: a streamed chunk is styled on a worker (<see cref="StyleCopy"/>).</summary>
    readonly object gate = new();
    /// <summary>Copies a worker made, with their lowered names, for the drawing thread to register for weather and time.</summary>
    readonly List<(Material Material, string Name)> madeOffThread = new();
    /// <summary>Set while this thread styles a copy no other thread sees yet.</summary>
    [ThreadStatic] static bool stylingCopy;
    /// <summary>
    /// The style that registers new surfaces for weather and time. Per thread: the game draws on one thread, and a
    /// material made on another (a loader, a test) must never be added to lists the drawing thread walks.
    /// </summary>
    [ThreadStatic] static TownVisualStyle? activeInstance;

    public int StyledMaterialCount => materials.Count;
    public IReadOnlyList<WetSurface> WetSurfaces => wetSurfaces;

    static bool Has(string s, params ReadOnlySpan<string> words)
    {
        foreach (var w in words)
            if (s.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    static bool Ends(string s, params ReadOnlySpan<string> words)
    {
        foreach (var w in words)
            if (s.EndsWith(w, StringComparison.Ordinal)) return true;
        return false;
    }

    static bool IsMeadow(string n) => Has(n, "meadow") && !Has(n, "wildflower", "tuft", "blade");

    /// <summary>A material for generated geometry on the detailed surface shader, set up by its name.</summary>
    public static Material Surface(string name, ColorF color)
    {
        TownShaders.EnsureRegistered();
        var lower = (name ?? "").ToLowerInvariant();
        var m = new Material(Shader.Find(TownShaders.DetailedSurface)!, name ?? "") { Color = color, EnableInstancing = true };
        ConfigureSurface(m, lower);
        if (activeInstance is { disposed: false } style)
        {
            style.RegisterWetCandidate(m, lower);
            style.RegisterDynamicSurface(m, lower);
        }
        return m;
    }

    /// <summary>The surface shader's parameters by keyword: the base values, then the first matching row.</summary>
    public static void ConfigureSurface(Material m, string n)
    {
        m.SetTexture("_DetailTex", SurfaceGrainTexture);
        void Set(float gloss, float metal, float scale, float strength, float macro, float ao, float wall = 0, float paving = 0, float grass = 0, float asphalt = 0)
        {
            m.SetFloat("_Glossiness", gloss); m.SetFloat("_Metallic", metal); m.SetFloat("_DetailScale", scale);
            m.SetFloat("_DetailStrength", strength); m.SetFloat("_MacroStrength", macro); m.SetFloat("_GroundAO", ao);
            m.SetFloat("_WallMode", wall); m.SetFloat("_Paving", paving); m.SetFloat("_GrassMode", grass); m.SetFloat("_AsphaltMode", asphalt);
        }
        void Colour(float r, float g, float b) => m.Color = new ColorF(r, g, b, 1);
        Set(0.12f, 0, 1.35f, 0.12f, 0.06f, 0.55f);
        if (Has(n, "wheeltrack")) { Colour(0.106f, 0.116f, 0.132f); Set(0.35f, 0.04f, 3.1f, 0.24f, 0.08f, 0, asphalt: 1); }
        else if (Has(n, "asphalt")) { Colour(0.132f, 0.144f, 0.162f); Set(0.23f, 0.02f, 2.6f, 0.36f, 0.11f, 0, asphalt: 1); }
        else if (Has(n, "grass", "ground") || IsMeadow(n)) { Colour(0.27f, 0.39f, 0.17f); Set(0.08f, 0, 0.56f, 0.24f, 0.16f, 0, grass: 1); }
        else if (Has(n, "verge")) { Colour(0.29f, 0.4f, 0.18f); Set(0.08f, 0, 0.56f, 0.22f, 0.15f, 0.12f, grass: 0.85f); }
        else if (Has(n, "curb")) { Colour(0.72f, 0.7f, 0.65f); Set(0.21f, 0, 1.85f, 0.14f, 0.07f, 0.86f, paving: 1); }
        else if (Has(n, "paving", "pavement")) { Colour(0.59f, 0.55f, 0.48f); Set(0.18f, 0, 1.4f, 0.16f, 0.09f, 0.8f, paving: 1); }
        else if (Has(n, "cast_iron", "anthracite") || Ends(n, "_iron")) Set(0.56f, 0.74f, 2.2f, 0.08f, 0.04f, 0.68f);
        else if (Has(n, "guardrail", "galvanized", "pole") || Ends(n, "_metal")) Set(0.6f, 0.76f, 2, 0.07f, 0.06f, 0.52f);
        else if (Has(n, "refinedtown_roof")) Set(0.19f, 0, 2.6f, 0.2f, 0.08f, 0.88f);
        else if (Has(n, "refinedtown_stone")) Set(0.16f, 0, 1.55f, 0.16f, 0.08f, 0.9f, wall: 1, paving: 0.45f);
        else if (Has(n, "refinedtown_shutter", "refinedtown_wood")) Set(Has(n, "shutter") ? 0.3f : 0.24f, 0, 2.1f, 0.08f, 0.04f, 0.72f);
        else if (Has(n, "refinedtown_lime", "refinedtown_rose", "refinedtown_sage", "refinedtown_ivory", "tunnel")) Set(0.13f, 0, 1.65f, 0.14f, 0.08f, 0.9f, wall: 1);
        else if (Has(n, "white", "line", "mark"))
        {
            var c = m.Color;
            if (c.R > 0.88f && c.G > 0.88f && c.B > 0.88f) Colour(0.925f, 0.935f, 0.915f);
            Set(0.26f, 0.03f, 3.2f, 0.04f, 0, 0);
        }
    }

    void RegisterWetCandidate(Material m, string n)
    {
        if (!m.HasProperty("_Wetness") || Has(n, "white", "line", "mark", "paint", "cabin", "dash", "belt", "int_", "actor_")) return;
        float max;
        if (Has(n, "wheeltrack", "asphalt", "road")) max = 1;
        else if (Has(n, "curb")) max = 0.84f;
        else if (Has(n, "paving", "pavement", "median", "refinedtown_stone") || Ends(n, "_stone")) max = 0.8f;
        else if (Ends(n, "_roof") || Has(n, "refinedtown_roof")) max = 0.68f;
        else if (Has(n, "cast_iron", "guardrail") || Ends(n, "_iron", "_metal")) max = 0.46f;
        else if (Has(n, "grass", "ground", "verge", "olive") || IsMeadow(n) || Ends(n, "_pine", "_cypress")) max = 0.34f;
        else return;
        wetSurfaces.Add(new WetSurface(m, max));
        if (appliedWetness > 0.001f) m.SetFloat("_Wetness", max * appliedWetness);
    }

    void RegisterDynamicSurface(Material m, string n)
    {
        var t = MathF.Max(appliedTimeOfDay, 0);
        if (Has(n, "white", "retro") && Has(n, "paint", "line", "mark"))
        {
            retroPaintMaterials.Add(m);
            ApplyRetroPaint(m, t);
        }
        else if (Has(n, "warmglass"))
        {
            warmWindowMaterials.Add(m);
            ApplyWarmWindow(m, t);
        }
    }

    /// <summary>Road markings brighten and shine more at night.</summary>
    public static void ApplyRetroPaint(Material m, float t)
    {
        t = Math.Clamp(t, 0, 1);
        m.Color = new ColorF(0.925f + 0.065f * t, 0.935f + 0.055f * t, 0.915f + 0.055f * t, 1);
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", 0.26f + 0.22f * t);
    }

    /// <summary>Windows are dark glazing by day and glow warm from dusk.</summary>
    public static void ApplyWarmWindow(Material m, float t)
    {
        if (t > 0.15f)
        {
            var live = TownVisualUtility.LiveSurface;
            if (m.Shader != live) m.Shader = live;
            var c = Math.Clamp(t, 0, 1);
            var s = Math.Clamp(0.45f + 0.55f * (3 * c * c - 2 * c * c * c), 0, 1);
            m.Color = new ColorF(0.62f + 0.12f * s, 0.46f + 0.08f * s, 0.24f + 0.04f * s, 1);
            m.SetColor("_EmissionColor", new ColorF(0.18f + 0.18f * s, 0.11f + 0.11f * s, 0.03f + 0.03f * s, 1));
        }
        else
        {
            var detailed = Shader.Find(TownShaders.DetailedSurface)!;
            if (m.Shader != detailed)
            {
                m.Shader = detailed;
                m.SetFloat("_Metallic", 0.24f);
                m.SetFloat("_Glossiness", 0.88f);
                m.SetFloat("_GroundAO", 0.35f);
                m.SetFloat("_WallMode", 0);
            }
            m.Color = new ColorF(0.37f, 0.31f, 0.19f, 1);
        }
    }

    /// <summary>Replaces the standard-shader materials under <paramref name="root"/> by their styled copies.</summary>
    public void Apply(SceneNode? root)
    {
        if (root == null) return;
        RegisterMadeOffThread();
        lock (gate)
            if (styledRootChildCounts.TryGetValue(root, out var count) && count == root.ChildCount) return;
        Restyle(root);
    }

    /// <summary>
    /// <see cref="Apply"/> from a worker, for a copy nothing draws yet (a streamed chunk): its new styled copies are
    /// registered for weather and time by the drawing thread, at its next <see cref="Apply"/> or sky update.
    /// </summary>
    public void StyleCopy(SceneNode root)
    {
        stylingCopy = true;
        try { Restyle(root); }
        finally { stylingCopy = false; }
    }

    void Restyle(SceneNode root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            if (TownVisualUtility.IsCollisionReference(r.Node, root)) continue;
            var slots = r.SharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] is { } src && IsStandard(src.Shader)) { slots[i] = GetOrCreateStyledMaterial(src); changed = true; }
            if (changed) r.SharedMaterials = slots;
        }
        lock (gate) styledRootChildCounts[root] = root.ChildCount;
    }

    /// <summary>Registers the copies workers made since the last call; drawing thread only.</summary>
    void RegisterMadeOffThread()
    {
        if (Volatile.Read(ref madeOffThreadCount) == 0) return;
        lock (gate)
        {
            foreach (var (m, n) in madeOffThread)
            {
                RegisterWetCandidate(m, n);
                RegisterDynamicSurface(m, n);
            }
            madeOffThread.Clear();
            madeOffThreadCount = 0;
        }
    }

    int madeOffThreadCount;

    static bool IsStandard(Shader s) => s.Name == "Standard";

    public Material GetOrCreateStyledMaterial(Material source)
    {
        // Made under the lock: two threads asking for one source get one copy.
        lock (gate) return GetOrCreateStyledLocked(source);
    }

    Material GetOrCreateStyledLocked(Material source)
    {
        if (materials.TryGetValue(source, out var done)) return done;
        if (source.MainTexture is PixelTexture pt) pt.AnisoLevel = 8;
        var copy = new Material(source) { Name = source.Name + " · daylight", EnableInstancing = true };
        var n = source.Name.ToLowerInvariant();
        var town = Has(n, "refinedtown_", "town_asphalt", "town_paving", "town_grass");
        var palette = (n.StartsWith("daily_", StringComparison.Ordinal) || n.StartsWith("motorway_", StringComparison.Ordinal))
            && Ends(n, "_cream", "_white", "_sage", "_ochre", "_terracotta", "_rose", "_stone", "_roof");
        if (town || palette)
        {
            copy.Shader = Shader.Find(TownShaders.DetailedSurface)!;
            copy.ClearKeywords();
        }
        if (town)
        {
            ConfigureSurface(copy, n);
            if (source.MainTexture != null && n.StartsWith("refinedtown_", StringComparison.Ordinal))
            {
                copy.Color = ColorF.White;
                copy.SetFloat("_GrassMode", 0);
                copy.SetFloat("_AsphaltMode", 0);
            }
        }
        else if (palette)
        {
            copy.SetTexture("_DetailTex", SurfaceGrainTexture);
            var roof = n.EndsWith("_roof", StringComparison.Ordinal);
            copy.SetFloat("_DetailScale", roof ? 2.7f : 1.65f);
            copy.SetFloat("_DetailStrength", roof ? 0.2f : 0.13f);
            copy.SetFloat("_WallMode", roof ? 0 : 1);
            copy.SetFloat("_Glossiness", roof ? 0.19f : 0.13f);
            copy.SetFloat("_MacroStrength", 0.08f);
            copy.SetFloat("_GroundAO", 0.92f);
            copy.SetFloat("_Paving", n.EndsWith("_stone", StringComparison.Ordinal) ? 0.42f : 0);
            if (n.EndsWith("_white", StringComparison.Ordinal)) copy.Color = new ColorF(0.84f, 0.83f, 0.78f, 1);
        }
        Finish(copy, n);
        RestoreLostMultiplyTint(copy, source, n);
        RefineTrim(copy, n);
        if (stylingCopy)
        {
            madeOffThread.Add((copy, n));
            madeOffThreadCount = madeOffThread.Count;
        }
        else
        {
            RegisterWetCandidate(copy, n);
            RegisterDynamicSurface(copy, n);
        }
        materials[source] = copy;
        return copy;
    }

    static void Finish(Material m, string n)
    {
        void F(float? r, float g, float b, float? metal, float gloss)
        {
            if (r is { } rr) m.Color = new ColorF(rr, g, b, 1);
            if (metal is { } mm) m.SetFloat("_Metallic", mm);
            m.SetFloat("_Glossiness", gloss);
        }
        if (Has(n, "car_livrea")) F(0.35f, 0.6f, 0.26f, 0.24f, 0.72f);
        else if (Has(n, "tv_npcpaint", "tv_vanpaint", "townnpc_", "urban_schoolyellow")) F(null, 0, 0, 0.24f, 0.76f);
        else if (Ends(n, "_solar")) F(0.07f, 0.15f, 0.27f, 0.48f, 0.82f);
        else if (Ends(n, "_signwhite")) F(0.94f, 0.95f, 0.92f, 0.04f, 0.3f);
        else if (Has(n, "glass", "vetro")) F(null, 0, 0, 0.24f, 0.9f);
        else if (Has(n, "chrome", "cerchi", "scarico")) F(null, 0, 0, 0.86f, 0.76f);
        else if (Ends(n, "_metal", "_iron") || Has(n, "pole")) F(null, 0, 0, 0.72f, 0.58f);
        else if (Ends(n, "_pine", "_cypress", "_grass") || Has(n, "olive", "flower")) F(null, 0, 0, null, 0.2f);
    }

    static void RestoreLostMultiplyTint(Material styled, Material source, string n)
    {
        var c = source.Color;
        if (source.MainTexture != null || MathF.Abs(c.R - 0.8f) > 0.01f || MathF.Abs(c.B - 0.8f) > 0.01f) return;
        foreach (var row in LostMultiplyTints)
            if (n.EndsWith(row.Suffix, StringComparison.Ordinal))
            {
                styled.Color = new ColorF(row.R, row.G, row.B, 1);
                styled.SetFloat("_Metallic", row.Metallic);
                styled.SetFloat("_Glossiness", row.Gloss);
                return;
            }
    }

    static void RefineTrim(Material m, string n)
    {
        var fabric = Has(n, "fabric", "tappeto", "cintura", "actor_chino", "actor_teal", "actor_navy", "actor_coat", "actor_tie");
        if (fabric || Has(n, "leather", "mattecabin", "gomma", "actor_shoe"))
        {
            m.Shader = Shader.Find(TownShaders.TrimSurface)!;
            m.ClearKeywords();
            m.SetFloat("_Metallic", 0);
            m.SetFloat("_Glossiness", fabric ? 0.12f : 0.26f);
            m.SetFloat("_Weave", fabric ? 1 : 0);
            m.SetFloat("_Grain", fabric ? 0.075f : 0.05f);
        }
        if (n.EndsWith("int_plancia", StringComparison.Ordinal)) { m.Color = new ColorF(0.32f, 0.48f, 0.27f, 1); m.SetFloat("_Glossiness", 0.54f); m.SetFloat("_Metallic", 0.08f); }
        if (Has(n, "int_") && !Has(n, "instrument") && Has(n, "metallo_satinato", "metallo_bianco")) { m.SetFloat("_Metallic", 0.72f); m.SetFloat("_Glossiness", 0.44f); }
        if (Has(n, "cuciture")) { m.Color = new ColorF(0.085f, 0.095f, 0.088f, 1); m.SetFloat("_Glossiness", 0.2f); }
        if (Has(n, "npcpaint", "town_carpaint", "daily_car", "townnpc_")) { m.SetFloat("_Metallic", 0.28f); m.SetFloat("_Glossiness", 0.76f); }
        if (Has(n, "tv_glass", "town_glass", "urban_window")) { m.SetFloat("_Metallic", 0.24f); m.SetFloat("_Glossiness", 0.9f); }
        if (Has(n, "tv_amber", "tv_red", "tv_lamp", "town_amber", "town_red", "town_lamp", "urban_lamp", "urban_amber")) { m.SetFloat("_Metallic", 0.1f); m.SetFloat("_Glossiness", 0.78f); }
        if (Has(n, "tv_metal", "town_metal", "urban_steel", "bicycle_metal")) { m.SetFloat("_Metallic", 0.82f); m.SetFloat("_Glossiness", 0.6f); }
        if (Has(n, "actor_skin")) { m.SetFloat("_Metallic", 0); m.SetFloat("_Glossiness", 0.18f); }
        if (Has(n, "actor_nail")) { m.SetFloat("_Metallic", 0); m.SetFloat("_Glossiness", 0.44f); }
        if (Has(n, "actor_hair")) { m.SetFloat("_Metallic", 0); m.SetFloat("_Glossiness", 0.22f); }
        if (Has(n, "rider_helmet")) { m.SetFloat("_Metallic", 0.08f); m.SetFloat("_Glossiness", 0.66f); }
    }

    /// <summary>
    /// Drops the styled copies of materials whose bundle is gone (and the styled-root memory of destroyed
    /// chunks), so long drives do not pile up copies of unloaded bundles.
    /// </summary>
    public void ForgetSources(IEnumerable<Material> sources)
    {
        RegisterMadeOffThread();
        lock (gate) ForgetLocked(sources);
    }

    /// <summary>
    /// Forgets surfaces made by <see cref="Surface"/> whose owner is gone: the active style keeps them for wet and
    /// night looks, and would hold them, and their owner's meshes' materials, for the rest of the run.
    /// </summary>
    public static void ForgetSurfaces(IReadOnlyCollection<Material> made)
    {
        if (made.Count == 0 || activeInstance is not { disposed: false } style) return;
        lock (style.gate)
        {
            var set = new HashSet<Material>(made);
            style.wetSurfaces.RemoveAll(w => set.Contains(w.Material));
            style.retroPaintMaterials.RemoveAll(set.Contains);
            style.warmWindowMaterials.RemoveAll(set.Contains);
        }
    }

    void ForgetLocked(IEnumerable<Material> sources)
    {
        foreach (var s in sources)
            if (materials.Remove(s, out var copy))
            {
                wetSurfaces.RemoveAll(w => w.Material == copy);
                retroPaintMaterials.Remove(copy);
                warmWindowMaterials.Remove(copy);
            }
        foreach (var dead in styledRootChildCounts.Keys.Where(k => k.IsDestroyed).ToList()) styledRootChildCounts.Remove(dead);
    }

    void DropAllStyled()
    {
        lock (gate) DropAllLocked();
    }

    void DropAllLocked()
    {
        madeOffThread.Clear();
        madeOffThreadCount = 0;
        materials.Clear();
        styledRootChildCounts.Clear();
        wetSurfaces.Clear();
        retroPaintMaterials.Clear();
        warmWindowMaterials.Clear();
        if (activeInstance == this) activeInstance = null;
    }

    void ApplyTimeDependentMaterials(float t, float wetness)
    {
        RegisterMadeOffThread();
        foreach (var w in wetSurfaces) w.Material.SetFloat("_Wetness", w.MaxWetness * wetness);
        foreach (var m in retroPaintMaterials) ApplyRetroPaint(m, t);
        foreach (var m in warmWindowMaterials) ApplyWarmWindow(m, t);
    }
}
