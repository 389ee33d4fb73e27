using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

/// <summary>
/// A shader with parameter values and keywords. Values of names the shader does not declare are kept (and read
/// back) but not drawn. Main colour is "_Color", main texture "_MainTex", emission "_EmissionColor" with the
/// keyword "_EMISSION". A render queue above 2500 draws the material as transparent (blended, sorted back to front).
/// </summary>
public sealed class Material : PropertyBag
{
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    Shader shader;
    int renderQueue = -1;

    public Material(Shader shader, string name = "Material")
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>A material on the named shader, or on "Standard" when that name is not registered.</summary>
    public Material(string shaderName, string name = "Material") : this(Shader.FindOrFallback(shaderName), name) { }

    /// <summary>A copy with its own values, keywords and queue.</summary>
    public Material(Material source) : this(source.shader, source.Name)
    {
        foreach (var kv in source.Values) Values[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        renderQueue = source.renderQueue;
        EnableInstancing = source.EnableInstancing;
        DepthOffset = source.DepthOffset;
    }

    public string Name { get; set; }

    /// <summary>Changing the shader keeps the values; keywords stay until cleared.</summary>
    public Shader Shader
    {
        get => shader;
        set { shader = value ?? throw new ArgumentNullException(nameof(value)); Revision++; }
    }

    /// <summary>Kept for the game's settings; every material is drawn one renderer at a time.</summary>
    public bool EnableInstancing { get; set; }

    /// <summary>The queue in use: the material's own, or the shader's when set to −1.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set { renderQueue = value < 0 ? -1 : value; Revision++; }
    }

    public bool IsTransparent => RenderQueue > 2500;

    /// <summary>
    /// Steps (0..16) its surfaces are drawn nearer the camera in depth than they lie: a band painted a few millimetres
    /// over another surface would otherwise fight it for the same depth a few dozen metres away. A higher step wins
    /// over a lower one wherever the two cover the same pixel.
    /// </summary>
    public int DepthOffset
    {
        get => depthOffset;
        set { depthOffset = Math.Clamp(value, 0, MaxDepthOffset); Revision++; }
    }

    public const int MaxDepthOffset = 16;
    int depthOffset;

    /// <summary>Set by <see cref="Destroy"/>: the renderer no longer draws the material.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Ends the material's use: the scene stops drawing it and its textures are let go, so they can be freed
    /// while a renderer still holds the material. A second call does nothing.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        List<string>? textures = null;
        foreach (var kv in Values)
            if (kv.Value.Type == ShaderPropertyType.Texture) (textures ??= []).Add(kv.Key);
        if (textures != null)
            foreach (var name in textures) Values.Remove(name);
        Revision++;
    }

    /// <summary>True when the shader declares the parameter.</summary>
    public bool HasProperty(string name) => shader.HasProperty(name);

    public ColorF Color
    {
        get => GetColor("_Color", DefaultColor("_Color"));
        set => SetColor("_Color", value);
    }

    public ITexture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        return new Vector2(st.X, st.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    ColorF DefaultColor(string name) =>
        shader.GetProperty(name) is { } p ? ColorF.FromVector4(p.Default) : ColorF.White;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) { Revision++; keywordRevision++; }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) { Revision++; keywordRevision++; }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    public void ClearKeywords()
    {
        keywords.Clear();
        Revision++;
        keywordRevision++;
    }

    /// <summary>Copies every value and keyword of <paramref name="other"/> over this material's.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        foreach (var kv in other.Values) Values[kv.Key] = kv.Value;
        keywords.Clear();
        foreach (var k in other.keywords) keywords.Add(k);
        Revision++;
        keywordRevision++;
    }

    /// <summary>The keywords that change the compiled program, in the shader's order.</summary>
    internal string VariantKey()
    {
        // Kept until the keywords or the shader change: the renderer asks for it at every draw, and a material whose
        // values move every frame (lamps, wet roads) must not build it again each time.
        if (variantKey != null && variantRevision == keywordRevision && ReferenceEquals(variantShader, shader)) return variantKey;
        var kw = shader.Keywords;
        var key = "";
        if (kw.Count > 0 && keywords.Count > 0)
        {
            ulong bits = 0;
            for (var i = 0; i < kw.Count && i < 64; i++)
                if (keywords.Contains(kw[i])) bits |= 1UL << i;
            if (kw.Count > 64 || !shader.KeysByKeywordBits.TryGetValue(bits, out key!))
            {
                var parts = new List<string>();
                for (var i = 0; i < kw.Count; i++)
                    if (keywords.Contains(kw[i])) parts.Add(kw[i]);
                key = string.Join(' ', parts);
                if (kw.Count <= 64) shader.KeysByKeywordBits[bits] = key;
            }
        }
        variantKey = key;
        variantRevision = keywordRevision;
        variantShader = shader;
        return key;
    }

    string? variantKey;
    int variantRevision = -1;
    Shader? variantShader;
    // Counts changes of the keyword set alone; Revision also counts every value set.
    int keywordRevision;

    /// <summary>The program key of a lit material under the renderer's simple lighting: its keywords and TV_SIMPLE.</summary>
    internal string SimpleVariantKey()
    {
        var key = VariantKey();
        if (simpleKey == null || !ReferenceEquals(simpleKeyBase, key))
        {
            if (key.Length == 0) simpleKey = SimpleLightingKeyword;
            else if (!shader.SimpleKeys.TryGetValue(key, out simpleKey))
            {
                simpleKey = key + " " + SimpleLightingKeyword;
                shader.SimpleKeys[key] = simpleKey;
            }
            simpleKeyBase = key;
        }
        return simpleKey;
    }

    internal const string SimpleLightingKeyword = "TV_SIMPLE";
    string? simpleKey;
    string? simpleKeyBase;

    public override string ToString() => Name;
}
