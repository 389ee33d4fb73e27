using System.Text;

namespace Tervalo.Engine.Render;

/// <summary>The GL programs of one shader, one per set of enabled keywords.</summary>
internal sealed class ShaderCompiled
{
    readonly Shader shader;
    readonly Dictionary<string, ShaderVariant> variants = new(StringComparer.Ordinal);
    readonly Dictionary<string, ShaderVariant> instancedVariants = new(StringComparer.Ordinal);
    readonly int generation = Gl.Generation;

    public ShaderCompiled(Shader shader) => this.shader = shader;

    /// <summary>Programs linked since start (linking leaves no program in use).</summary>
    public static int Links { get; private set; }

    public ShaderVariant Get(string keywordKey, bool instanced = false)
    {
        var table = instanced ? instancedVariants : variants;
        if (table.TryGetValue(keywordKey, out var v)) return v;
        v = new ShaderVariant(shader, keywordKey, instanced);
        Links++;
        table[keywordKey] = v;
        return v;
    }

    /// <summary>
    /// The program of these keywords; <paramref name="instanced"/> asks for the one that draws many copies of a
    /// mesh in a call (only shaders whose vertex stage reads TV_INSTANCED have it).
    /// </summary>
    public static ShaderVariant For(Shader shader, string keywordKey, bool instanced = false)
    {
        // Programs of a closed window's context are gone with it.
        if (shader.Compiled is null || shader.Compiled.generation != Gl.Generation) shader.Compiled = new ShaderCompiled(shader);
        return shader.Compiled.Get(keywordKey, instanced);
    }
}

/// <summary>One linked program with its uniform locations.</summary>
internal sealed unsafe class ShaderVariant
{
    public readonly uint Program;
    public readonly int[] PropertyLocations;
    public readonly int[] ScaleOffsetLocations;
    public readonly int[] TextureUnits;
    public readonly int Model, ViewProj, NormalMatrix, CameraPos, InvViewProj;
    public readonly int AmbientSky, AmbientEquator, AmbientGround;
    public readonly int LightCount, LightPos, LightColor, LightSpot;
    public readonly int FogMode, FogColor, FogParams, SunDir, SunColor, Time;
    public readonly int ReflectionCube, ReflectionIntensity;
    /// <summary>The per-copy matrix arrays of an instanced program (−1 otherwise).</summary>
    public readonly int Models, NormalMatrices;
    public readonly bool Instanced;

    /// <summary>Copies one instanced draw holds; the vertex stage's arrays have this length.</summary>
    public const int MaxInstances = 24;

    public ShaderVariant(Shader shader, string keywordKey, bool instanced = false)
    {
        Instanced = instanced;
        var defines = new StringBuilder("#version 330\n");
        if (instanced) defines.Append("#define TV_INSTANCED\n");
        foreach (var k in keywordKey.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            defines.Append("#define ").Append(k).Append('\n');
        Program = Link(shader.Name, defines + Strip(shader.VertexSource), defines + Strip(shader.FragmentSource));
        var props = shader.PropertyList;
        PropertyLocations = new int[props.Count];
        ScaleOffsetLocations = new int[props.Count];
        TextureUnits = new int[props.Count];
        Gl.UseProgram(Program);
        var unit = 0;
        for (var i = 0; i < props.Count; i++)
        {
            PropertyLocations[i] = Loc(props[i].Name);
            ScaleOffsetLocations[i] = -1;
            TextureUnits[i] = -1;
            if (props[i].Type == ShaderPropertyType.Texture)
            {
                ScaleOffsetLocations[i] = Loc(props[i].Name + "_ST");
                TextureUnits[i] = unit;
                if (PropertyLocations[i] >= 0) Gl.Uniform1i(PropertyLocations[i], unit);
                unit++;
            }
        }
        Model = Loc("tv_Model");
        Models = instanced ? Loc("tv_Models") : -1;
        NormalMatrices = instanced ? Loc("tv_NormalMatrices") : -1;
        ViewProj = Loc("tv_ViewProj");
        NormalMatrix = Loc("tv_NormalMatrix");
        CameraPos = Loc("tv_CameraPos");
        InvViewProj = Loc("tv_InvViewProj");
        AmbientSky = Loc("tv_AmbientSky");
        AmbientEquator = Loc("tv_AmbientEquator");
        AmbientGround = Loc("tv_AmbientGround");
        LightCount = Loc("tv_LightCount");
        LightPos = Loc("tv_LightPos");
        LightColor = Loc("tv_LightColor");
        LightSpot = Loc("tv_LightSpot");
        FogMode = Loc("tv_FogMode");
        FogColor = Loc("tv_FogColor");
        FogParams = Loc("tv_FogParams");
        SunDir = Loc("tv_SunDirection");
        SunColor = Loc("tv_SunColor");
        Time = Loc("tv_Time");
        ReflectionCube = Loc("tv_ReflectionCube");
        ReflectionIntensity = Loc("tv_ReflectionIntensity");
        if (ReflectionCube >= 0) Gl.Uniform1i(ReflectionCube, SceneRenderer.ReflectionUnit);
        Gl.UseProgram(0);
    }

    int Loc(string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return Gl.GetUniformLocation(Program, p);
    }

    static string Strip(string src)
    {
        // The version line is ours to write, ahead of the keyword defines.
        var t = src.TrimStart();
        if (t.StartsWith("#version", StringComparison.Ordinal))
        {
            var nl = t.IndexOf('\n');
            return nl < 0 ? "" : t[(nl + 1)..];
        }
        return src;
    }

    static uint Link(string name, string vs, string fs)
    {
        var v = CompileStage(name, Gl.VERTEX_SHADER, vs);
        var f = CompileStage(name, Gl.FRAGMENT_SHADER, fs);
        var prog = Gl.CreateProgram();
        Gl.AttachShader(prog, v);
        Gl.AttachShader(prog, f);
        Gl.LinkProgram(prog);
        int ok;
        Gl.GetProgramiv(prog, Gl.LINK_STATUS, &ok);
        Gl.DeleteShader(v);
        Gl.DeleteShader(f);
        if (ok == 0)
        {
            var log = ReadLog(prog, true);
            Gl.DeleteProgram(prog);
            throw new InvalidOperationException($"Shader \"{name}\" failed to link: {log}");
        }
        return prog;
    }

    static uint CompileStage(string name, uint stage, string src)
    {
        var id = Gl.CreateShader(stage);
        var bytes = Encoding.UTF8.GetBytes(src);
        fixed (byte* p = bytes)
        {
            var len = bytes.Length;
            var ptr = p;
            Gl.ShaderSource(id, 1, &ptr, &len);
        }
        Gl.CompileShader(id);
        int ok;
        Gl.GetShaderiv(id, Gl.COMPILE_STATUS, &ok);
        if (ok == 0)
        {
            var log = ReadLog(id, false);
            Gl.DeleteShader(id);
            var which = stage == Gl.VERTEX_SHADER ? "vertex" : "fragment";
            throw new InvalidOperationException($"Shader \"{name}\" ({which}) failed to compile: {log}");
        }
        return id;
    }

    static string ReadLog(uint id, bool program)
    {
        var buf = new byte[4096];
        int len;
        fixed (byte* p = buf)
        {
            if (program) Gl.GetProgramInfoLog(id, buf.Length, &len, p);
            else Gl.GetShaderInfoLog(id, buf.Length, &len, p);
        }
        return Encoding.UTF8.GetString(buf, 0, Math.Clamp(len, 0, buf.Length)).Trim();
    }
}
