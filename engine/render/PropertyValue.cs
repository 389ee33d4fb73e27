using System.Numerics;

namespace Tervalo.Engine.Render;

/// <summary>One stored parameter value: a float in X, a colour or vector, or a texture.</summary>
internal readonly record struct PropertyValue(ShaderPropertyType Type, Vector4 Value, ITexture? Texture)
{
    public static PropertyValue Float(float f) => new(ShaderPropertyType.Float, new Vector4(f, 0, 0, 0), null);
    public static PropertyValue Vec(ShaderPropertyType t, Vector4 v) => new(t, v, null);
    public static PropertyValue Tex(ITexture? t) => new(ShaderPropertyType.Texture, Vector4.Zero, t);
}

/// <summary>Named parameters shared by materials and property blocks.</summary>
public abstract class PropertyBag
{
    internal readonly Dictionary<string, PropertyValue> Values = new(StringComparer.Ordinal);

    /// <summary>Bumps on each change so draw state can be reused while nothing changed.</summary>
    internal int Revision;

    public void SetFloat(string name, float value) => Set(name, PropertyValue.Float(value));

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColor(string name, Scene.ColorF value) => Set(name, PropertyValue.Vec(ShaderPropertyType.Color, value.ToVector4()));

    public void SetVector(string name, Vector4 value) => Set(name, PropertyValue.Vec(ShaderPropertyType.Vector, value));

    public void SetTexture(string name, ITexture? value) => Set(name, PropertyValue.Tex(value));

    private protected void Set(string name, PropertyValue v)
    {
        ArgumentNullException.ThrowIfNull(name);
        Values[name] = v;
        Revision++;
    }

    /// <summary>The stored float, or <paramref name="fallback"/> when none is stored.</summary>
    public float GetFloat(string name, float fallback = 0f) =>
        Values.TryGetValue(name, out var v) && v.Type != ShaderPropertyType.Texture ? v.Value.X : fallback;

    public Scene.ColorF GetColor(string name, Scene.ColorF fallback = default) =>
        Values.TryGetValue(name, out var v) && v.Type != ShaderPropertyType.Texture ? Scene.ColorF.FromVector4(v.Value) : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        Values.TryGetValue(name, out var v) && v.Type != ShaderPropertyType.Texture ? v.Value : fallback;

    public ITexture? GetTexture(string name) => Values.TryGetValue(name, out var v) ? v.Texture : null;

    /// <summary>Whether a value of this name is stored here.</summary>
    public bool HasValue(string name) => Values.ContainsKey(name);

    internal bool TryGet(string name, out PropertyValue v) => Values.TryGetValue(name, out v);
}

/// <summary>
/// Parameters that override a renderer's materials for that renderer only, so a shared material is never copied
/// for a per-object colour. A renderer keeps a copy of the block it is given.
/// </summary>
public sealed class MaterialPropertyBlock : PropertyBag
{
    public bool IsEmpty => Values.Count == 0;

    public void Clear()
    {
        Values.Clear();
        Revision++;
    }

    /// <summary>Whether two blocks (none counts as empty) hold the same values under the same names.</summary>
    internal static bool SameValues(MaterialPropertyBlock? a, MaterialPropertyBlock? b)
    {
        if (ReferenceEquals(a, b)) return true;
        var na = a?.Values.Count ?? 0;
        if (na != (b?.Values.Count ?? 0)) return false;
        if (na == 0) return true;
        foreach (var kv in a!.Values)
            if (!b!.Values.TryGetValue(kv.Key, out var v) || !v.Equals(kv.Value)) return false;
        return true;
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        Values.Clear();
        foreach (var kv in other.Values) Values[kv.Key] = kv.Value;
        Revision++;
    }
}
