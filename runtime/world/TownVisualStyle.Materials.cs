using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownVisualStyle
{
    /// <summary>Styled copies by source material; a source's copy is dropped with its bundle (<see cref="ForgetSources"/>).</summary>
    readonly Dictionary<Material, Material> styled = new(ReferenceEqualityComparer.Instance);
    readonly List<(Material Material, ColorF Base)> retroPaint = new();
    readonly List<Material> warmWindows = new();
    readonly List<Material> nightLamps = new();

    /// <summary>Number of styled copies now kept.</summary>
    public int StyledMaterialCount => styled.Count;

    /// <summary>A material for generated geometry: the detailed surface shader in <paramref name="color"/>, preset by its name.</summary>
    public static Material Surface(string name, ColorF color)
    {
        TownShaders.EnsureRegistered();
        var m = new Material(Shader.Find(TownShaders.DetailedSurface)!, name) { Color = color };
        Preset(m, name.ToLowerInvariant());
        return m;
    }

    static void Preset(Material m, string key)
    {
        if (Has(key, "glass", "vetro")) { m.SetFloat("_Glossiness", 0.92f); m.SetFloat("_Metallic", 0.15f); }
        else if (Has(key, "asphalt", "asfalto")) m.SetFloat("_Glossiness", 0.1f);
        else if (Has(key, "livrea", "metal", "galvan", "steel", "cerchi")) m.SetFloat("_Glossiness", 0.55f);
        else m.SetFloat("_Glossiness", 0.18f);
    }

    static bool Has(string key, params string[] words)
    {
        foreach (var w in words)
            if (key.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Puts the styled copy of each material under <paramref name="root"/> in its place (self-lit ones stay).</summary>
    public void Apply(SceneNode root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            var slots = r.SharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] is { } src && Styled(src) is { } copy && copy != src) { slots[i] = copy; changed = true; }
            if (changed) r.SharedMaterials = slots;
        }
    }

    Material? Styled(Material src)
    {
        if (src.Shader.Name is TownShaders.LiveSurface or TownShaders.DetailedSurface or TownShaders.TrimSurface
            or TownShaders.ContactShadow or TownShaders.GroundGuide) return src;
        if (styled.TryGetValue(src, out var done)) return done;
        var key = src.Name.ToLowerInvariant();
        var shader = Shader.Find(Has(key, "trim", "kerb", "cordolo") ? TownShaders.TrimSurface : TownShaders.DetailedSurface)!;
        var m = new Material(src) { Shader = shader };
        if (src.IsTransparent) m.RenderQueue = src.RenderQueue;
        Preset(m, key);
        if (Has(key, "linewhite", "white paint", "marking", "segnaletica")) retroPaint.Add((m, m.Color));
        else if (Has(key, "window", "finestra")) warmWindows.Add(m);
        else if (Has(key, "lamp", "glow")) nightLamps.Add(m);
        styled[src] = m;
        return m;
    }

    /// <summary>Drops the styled copies of materials whose bundle is gone, so long drives do not pile them up.</summary>
    public void ForgetSources(IEnumerable<Material> sources)
    {
        foreach (var s in sources)
            if (styled.Remove(s, out var copy))
            {
                retroPaint.RemoveAll(p => p.Material == copy);
                warmWindows.Remove(copy);
                nightLamps.Remove(copy);
            }
    }

    void DropAllStyled()
    {
        styled.Clear();
        retroPaint.Clear();
        warmWindows.Clear();
        nightLamps.Clear();
    }

    /// <summary>Road paint shines back in the dark; windows and lamps light up from dusk.</summary>
    void ApplyTimeDependentMaterials(float t, float wetness)
    {
        foreach (var (m, c) in retroPaint)
        {
            m.Color = t > 0.75f ? new ColorF(0.99f, 0.99f, 0.97f, c.A) : c;
            m.SetFloat("_Glossiness", 0.18f + 0.3f * wetness + (t > 0.75f ? 0.3f : 0f));
            SetEmission(m, new ColorF(0.16f, 0.16f, 0.15f) * Math.Clamp(2 * t - 1, 0, 1));
        }
        foreach (var m in warmWindows) SetEmission(m, new ColorF(1f, 0.72f, 0.38f) * (0.85f * Math.Clamp(2 * t - 0.6f, 0, 1)));
        foreach (var m in nightLamps) SetEmission(m, new ColorF(1f, 0.92f, 0.75f) * (0.25f + 1.1f * t));
    }

    static void SetEmission(Material m, ColorF c)
    {
        m.SetColor("_EmissionColor", c.WithAlpha(1));
        if (c.R + c.G + c.B > 0.001f) m.EnableKeyword("_EMISSION");
        else m.DisableKeyword("_EMISSION");
    }
}
