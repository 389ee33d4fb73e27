using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Ui;

/// <summary>
/// A fragment program the UI draws one textured quad through, with named vec4 parameters. The vertex stage is the
/// UI's own: the program gets <c>fragTexCoord</c> (0, 0) at the quad's top left to (1, 1) at its bottom right,
/// <c>fragColor</c> (the tint) and <c>texture0</c>. Parameters are set by id (<see cref="PropertyToId"/>, resolved
/// once per name) and snapshotted when the quad is drawn, so one material can draw several quads in a frame.
/// Main thread, with the window open.
/// </summary>
public sealed class UiMaterial : IDisposable
{
    public const int MaxParameters = 16;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> idNames = [];

    readonly int[] parameterIds;
    readonly int[] locations;
    readonly Vector4[] values;
    readonly SharedProgram program;
    Shader shader;

    /// <summary>A compiled program and how many materials still draw through it.</summary>
    sealed class SharedProgram(Shader shader)
    {
        public readonly Shader Shader = shader;
        public int Users = 1;
    }

    UiMaterial(string name, Shader shader, string[] parameters)
    {
        Name = name;
        this.shader = shader;
        program = new SharedProgram(shader);
        parameterIds = new int[parameters.Length];
        locations = new int[parameters.Length];
        values = new Vector4[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            parameterIds[i] = PropertyToId(parameters[i]);
            locations[i] = Raylib.GetShaderLocation(shader, parameters[i]);
        }
    }

    // A sibling: the same program and parameter locations, its own values.
    UiMaterial(string name, UiMaterial source)
    {
        Name = name;
        shader = source.shader;
        program = source.program;
        program.Users++;
        parameterIds = source.parameterIds;
        locations = source.locations;
        values = new Vector4[source.values.Length];
    }

    public string Name { get; }

    /// <summary>False once disposed.</summary>
    public bool IsAlive => shader.Id != 0;

    internal Shader Program => shader;

    internal ReadOnlySpan<int> Locations => locations;

    /// <summary>The current parameter values in declaration order.</summary>
    public ReadOnlySpan<Vector4> Values => values;

    /// <summary>The process-wide id of a parameter name.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return ids.GetOrAdd(name, n =>
        {
            lock (idNames)
            {
                idNames.Add(n);
                return idNames.Count;
            }
        });
    }

    /// <summary>
    /// Compiles the fragment program (GLSL 330 with its own #version line) with the named vec4 (or float: the x
    /// part) parameters; none without a window or when the driver refuses the program.
    /// </summary>
    public static UiMaterial? TryCreate(string name, string fragmentSource, IReadOnlyList<string> parameters)
    {
        ArgumentNullException.ThrowIfNull(fragmentSource);
        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.Count > MaxParameters) throw new ArgumentException("At most " + MaxParameters + " parameters.", nameof(parameters));
        if (!Host.GraphicsInfo.GpuReadyOnThisThread()) return null;
        var program = Raylib.LoadShaderFromMemory(VertexSource, fragmentSource);
        // Raylib hands back its default program when compiling or linking fails.
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault()) return null;
        return new UiMaterial(name, program, [.. parameters]);
    }

    /// <summary>
    /// A material over this one's program with its own parameter values (all zero), so that many quads in one
    /// frame can each keep their values without compiling the program again. The program is unloaded when the
    /// last material over it is disposed. None once this one is disposed.
    /// </summary>
    public UiMaterial? CreateSibling(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return IsAlive ? new UiMaterial(name, this) : null;
    }

    public bool HasParameter(int id) => Array.IndexOf(parameterIds, id) >= 0;

    /// <summary>Sets a declared parameter; an id the program does not declare changes nothing.</summary>
    public void SetVector(int id, Vector4 value)
    {
        var i = Array.IndexOf(parameterIds, id);
        if (i >= 0) values[i] = value;
    }

    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));

    public Vector4 GetVector(int id)
    {
        var i = Array.IndexOf(parameterIds, id);
        return i >= 0 ? values[i] : default;
    }

    public void Dispose()
    {
        if (shader.Id == 0) return;
        shader = default;
        if (--program.Users == 0 && Raylib.IsWindowReady()) Raylib.UnloadShader(program.Shader);
    }
}
