using System.Collections.Concurrent;

namespace Tervalo.Engine.Render;

/// <summary>How a shader is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Drawn on meshes; lit shaders get the lights, ambient and fog uniforms.</summary>
    Surface,

    /// <summary>Drawn once behind everything on a full-screen triangle (the sky).</summary>
    Sky,

    /// <summary>Drawn on a full-screen triangle by <see cref="Graphics.Blit"/>.</summary>
    FullScreen,
}

/// <summary>
/// A GLSL 330 program described by name, parameters and keywords. Sources are compiled on the main thread when
/// first drawn, once per set of enabled keywords (each keyword becomes a #define). Register shaders with
/// <see cref="Register"/> and look them up with <see cref="Find"/>; the built-in ones are "Standard",
/// "Unlit/Color", "Unlit/Texture", "Sprites/Default", "Skybox/Gradient", "Skybox/Procedural" and "Hidden/Blit".
/// </summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> registry = new(StringComparer.Ordinal);
    readonly Dictionary<string, ShaderProperty> properties;

    public Shader(string name, string vertexSource, string fragmentSource, IEnumerable<ShaderProperty> properties,
        IEnumerable<string>? keywords = null, ShaderKind kind = ShaderKind.Surface)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        VertexSource = vertexSource ?? throw new ArgumentNullException(nameof(vertexSource));
        FragmentSource = fragmentSource ?? throw new ArgumentNullException(nameof(fragmentSource));
        PropertyList = properties.ToArray();
        this.properties = PropertyList.ToDictionary(p => p.Name, StringComparer.Ordinal);
        Keywords = (keywords ?? Array.Empty<string>()).ToArray();
        Kind = kind;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public IReadOnlyList<ShaderProperty> PropertyList { get; }

    /// <summary>Keywords the sources test with #ifdef; others are kept on materials but change nothing.</summary>
    public IReadOnlyList<string> Keywords { get; }

    // The program keys of the keyword sets materials of this shader have drawn with, by the set's bits over
    // Keywords, and each with the simple-lighting keyword added: a material made mid-drive (a streamed zone's
    // styled copy) finds its keys here instead of building them in its first frame. Main thread only, like drawing.
    internal readonly Dictionary<ulong, string> KeysByKeywordBits = new();
    internal readonly Dictionary<string, string> SimpleKeys = new(StringComparer.Ordinal);

    public ShaderKind Kind { get; }

    /// <summary>Render queue of materials that do not set their own: 2000 opaque, above 2500 transparent.</summary>
    public int RenderQueue { get; init; } = 2000;

    public CullMode Cull { get; init; } = CullMode.Back;

    /// <summary>Whether the lights, ambient and fog uniforms are filled in.</summary>
    public bool Lit { get; init; }

    /// <summary>Whether fog uniforms are filled in (lit shaders always get them).</summary>
    public bool Fogged { get; init; }

    public bool HasProperty(string name) => properties.ContainsKey(name);

    public ShaderProperty? GetProperty(string name) => properties.TryGetValue(name, out var p) ? p : null;

    internal ShaderCompiled? Compiled;

    /// <summary>Whether the vertex stage can draw many copies of a mesh in one call (it reads TV_INSTANCED).</summary>
    internal bool Instanceable => instanceable ??= VertexSource.Contains("TV_INSTANCED", StringComparison.Ordinal);
    bool? instanceable;

    /// <summary>Adds or replaces a shader under its name.</summary>
    public static void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        registry[shader.Name] = shader;
    }

    /// <summary>The registered shader of this name, or none.</summary>
    public static Shader? Find(string name)
    {
        BuiltinShaders.EnsureRegistered();
        return registry.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>The first of <paramref name="names"/> that is registered, else "Standard".</summary>
    public static Shader FindOrFallback(params string[] names)
    {
        foreach (var n in names)
        {
            var s = Find(n);
            if (s != null) return s;
        }
        return Find("Standard")!;
    }

    public override string ToString() => Name;
}
