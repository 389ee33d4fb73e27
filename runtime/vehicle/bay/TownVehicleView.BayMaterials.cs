using System.Numerics;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay's two shader roles, its four material makers and the node maker that places a part and its tap box.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>The opaque bay surface: the first of these that is registered.</summary>
    static readonly string[] BaySurfaceShaderNames = [TownEngineBayShaders.SurfaceName, TownShaders.TrimSurface, "Standard", TownShaders.DetailedSurface];

    /// <summary>The translucent bay layers: the first of these that is registered.</summary>
    static readonly string[] BayVesselShaderNames = [TownEngineBayShaders.VesselName, LampCoverShader, "Standard"];

    /// <summary>How the makers look a shader up by name; tests take shaders away through it.</summary>
    internal static Func<string, Shader?> BayShaderLookup = Shader.Find;

    // Each role says once that it found none of its shaders, not once a material.
    internal static bool baySurfaceFallbackLogged, bayVesselFallbackLogged;

    static readonly Vector3 ColliderGrowth = new(1.18f, 1.25f, 1.18f);
    const float ColliderMinSide = 0.08f;

    /// <summary>Looked up again for every material, so a shader registered later is taken from then on.</summary>
    public static Shader BaySurfaceShader() => FindBayShader(BaySurfaceShaderNames, ref baySurfaceFallbackLogged);

    public static Shader BayVesselShader() => FindBayShader(BayVesselShaderNames, ref bayVesselFallbackLogged);

    static Shader FindBayShader(string[] names, ref bool logged)
    {
        TownShaders.EnsureRegistered();
        TownEngineBayShaders.EnsureRegistered();
        foreach (var name in names)
            if (BayShaderLookup(name) is { } shader) return shader;
        if (!logged)
        {
            logged = true;
            TownLog.Warning("engine bay: none of the shaders " + string.Join(", ", names) + " is registered; its materials use the built-in lit shader");
        }
        return Shader.FindOrFallback("Standard");
    }

    public Material BayMat(string name, ColorF color, float gloss, float metallic, ColorF? emission, int grainMode, float grainScale,
        float grainStrength, float aoStrength, ITexture? mainTex = null, ITexture? decalTex = null, float decalSmooth = 0.7f,
        ITexture? heightTex = null, float bumpStrength = 0f, Vector2? heightTiling = null)
    {
        var m = new Material(BaySurfaceShader(), name) { Color = color, EnableInstancing = true };
        if (mainTex != null) m.MainTexture = mainTex;
        SetIfDeclared(m, "_Glossiness", gloss);
        SetIfDeclared(m, "_Metallic", metallic);
        SetIfDeclared(m, "_GrainMode", grainMode);
        SetIfDeclared(m, "_GrainScale", grainScale);
        SetIfDeclared(m, "_GrainStrength", grainStrength);
        SetIfDeclared(m, "_AOStrength", aoStrength);
        if (decalTex != null && m.HasProperty("_DecalTex"))
        {
            m.SetTexture("_DecalTex", decalTex);
            SetIfDeclared(m, "_DecalSmoothness", decalSmooth);
        }
        if (heightTex != null && m.HasProperty("_HeightTex"))
        {
            m.SetTexture("_HeightTex", heightTex);
            if (heightTiling is { } tiling) m.SetTextureScale("_HeightTex", tiling);
            SetIfDeclared(m, "_BumpStrength", bumpStrength);
        }
        if (emission is { } glow && m.HasProperty("_EmissionColor"))
        {
            m.EnableKeyword("_EMISSION");
            m.SetColor("_EmissionColor", glow);
        }
        engineBayAssets.Add(m);
        bayMaterials[name] = m;
        return m;
    }

    public Material BayFrostedVesselMat(string name, ColorF wallTint, ColorF rimTint, ITexture? scaleTex, float seamV, float specStrength)
    {
        var m = VesselMat(name, wallTint, 3000);
        if (m.HasProperty("_RimTint")) m.SetColor("_RimTint", rimTint);
        if (scaleTex != null) m.MainTexture = scaleTex;
        SetIfDeclared(m, "_FresnelPower", 3f);
        SetIfDeclared(m, "_SpecPower", 156f);
        SetIfDeclared(m, "_SpecStrength", specStrength);
        SetIfDeclared(m, "_SeamV", seamV);
        SetIfDeclared(m, "_SeamWidth", 0.018f);
        SetIfDeclared(m, "_Mode", 0f);
        return m;
    }

    public Material BayContactAOMat(string name, float alpha)
    {
        var m = VesselMat(name, new ColorF(0.018f, 0.022f, 0.03f, alpha), 2985);
        SetIfDeclared(m, "_Mode", 1f);
        return m;
    }

    public Material BayPrecisionHaloMat(string name)
    {
        var m = VesselMat(name, new ColorF(0.14f, 0.96f, 0.58f, 0.92f), 3025);
        if (m.HasProperty("_RimTint")) m.SetColor("_RimTint", new ColorF(0.84f, 1f, 0.94f, 1f));
        SetIfDeclared(m, "_Mode", 2f);
        SetIfDeclared(m, "_Pulse", 1f);
        return m;
    }

    /// <summary>A registered translucent material on the vessel shader with its main colour and queue.</summary>
    Material VesselMat(string name, ColorF color, int queue)
    {
        var m = new Material(BayVesselShader(), name) { Color = color, EnableInstancing = true, RenderQueue = queue };
        engineBayAssets.Add(m);
        return m;
    }

    static void SetIfDeclared(Material m, string property, float value)
    {
        if (m.HasProperty(property)) m.SetFloat(property, value);
    }

    public SceneNode MakeBayMeshObject(SceneNode parent, string name, Mesh mesh, Material material, int layer, Vector3 localPosition,
        Vector3 localEuler, Vector3? scale, bool castShadows, bool receiveShadows, string? colliderTag = null)
    {
        engineBayAssets.Add(mesh);
        var tagged = !string.IsNullOrEmpty(colliderTag);
        var node = new SceneNode(tagged ? PhaseOneTargetPrefix + colliderTag : name, parent)
        {
            LocalPosition = localPosition,
            LocalRotation = SceneMath.Euler(localEuler),
            LocalScale = scale ?? Vector3.One,
            Layer = layer,
        };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.ShadowCastingMode = castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        renderer.ReceiveShadows = receiveShadows;
        if (tagged)
        {
            // A little larger than the part, and never too thin to tap.
            var bounds = mesh.Bounds;
            var box = node.AddComponent<BoxCollider>();
            box.Center = bounds.Center;
            box.Size = Vector3.Max(bounds.Size * ColliderGrowth, new Vector3(ColliderMinSide));
        }
        return node;
    }

    /// <summary>Destroys one generated asset (a mesh, material or texture); each only once.</summary>
    internal static void DestroyBayAsset(object asset)
    {
        switch (asset)
        {
            case Mesh mesh:
                mesh.ReleaseGpu();
                mesh.Clear();
                break;
            case Material material:
                material.Destroy();
                break;
            case IDisposable texture:
                // PixelTexture and the other textures free their GL copy once; a second call does nothing.
                texture.Dispose();
                break;
        }
    }
}
