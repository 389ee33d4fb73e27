using Tervalo.Engine.Render;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Runtime.World.Signs;

/// <summary>
/// The sign face shader: the engine's lit surface that samples its atlas page only inside the face's rectangle,
/// given per renderer as "_FaceUV" (x, y, width, height on the page), so every face of a page shares one
/// material. The page is sampled a quarter mip level sharper than usual: faces are read small and at a slant,
/// and the plain mip choice blurs their lettering first.
/// </summary>
public static class TownSignFaceShader
{
    public const string Name = "TownSignFace";
    public const string FaceUv = "_FaceUV";
    public const float MipBias = -0.25f;

    static readonly Lock RegistrationLock = new();
    static bool registered;

    public static Shader Shader
    {
        get
        {
            EnsureRegistered();
            return Shader.Find(Name)!;
        }
    }

    public static void EnsureRegistered()
    {
        lock (RegistrationLock)
        {
            if (registered) return;
            Shader.Register(new Shader(Name, Vertex(SceneShaderLibrary.SurfaceVertex), Fragment(SceneShaderLibrary.StandardFragment),
            [
                P.Color("_Color", 1, 1, 1), P.Texture("_MainTex"), P.Vector(FaceUv, new(0, 0, 1, 1)), P.Color("_EmissionColor", 0, 0, 0),
                P.Float("_Glossiness", 0.5f), P.Float("_Metallic", 0f), P.Float("_Cutoff", 0.5f), P.Float("_Cull", 2f),
            ], ["_EMISSION", "_ALPHATEST_ON"]) { Lit = true, Fogged = true });
            registered = true;
        }
    }

    /// <summary>The surface vertex stage with the face rectangle in place of the texture's scale and offset.</summary>
    public static string Vertex(string surface) => Swap(Swap(surface, "uniform vec4 _MainTex_ST;", "uniform vec4 _FaceUV;"),
        "vUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;", "vUv = _FaceUV.xy + vertexTexCoord * _FaceUV.zw;");

    public static string Fragment(string standard) => Swap(standard, "vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;",
        "vec4 albedo = texture(_MainTex, vUv, " + MipBias.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ") * _Color * vColor;");

    /// <summary>Replaces a line of the engine's source; a source that no longer has it is a fault to see at once.</summary>
    static string Swap(string source, string from, string to) =>
        source.Contains(from, StringComparison.Ordinal) ? source.Replace(from, to, StringComparison.Ordinal)
            : throw new InvalidOperationException("The surface shader no longer has: " + from);
}
