using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The bay's two shader roles, its four material makers and the node maker that places a part and its tap box.</summary>
public sealed partial class TownVehicleView
{
    public static Shader BaySurfaceShader() => throw new NotImplementedException();

    public static Shader BayVesselShader() => throw new NotImplementedException();

    public Material BayMat(string name, ColorF color, float gloss, float metallic, ColorF? emission, int grainMode, float grainScale,
        float grainStrength, float aoStrength, ITexture? mainTex = null, ITexture? decalTex = null, float decalSmooth = 0.7f,
        ITexture? heightTex = null, float bumpStrength = 0f, Vector2? heightTiling = null) => throw new NotImplementedException();

    public Material BayFrostedVesselMat(string name, ColorF wallTint, ColorF rimTint, ITexture? scaleTex, float seamV, float specStrength) =>
        throw new NotImplementedException();

    public Material BayContactAOMat(string name, float alpha) => throw new NotImplementedException();

    public Material BayPrecisionHaloMat(string name) => throw new NotImplementedException();

    public SceneNode MakeBayMeshObject(SceneNode parent, string name, Mesh mesh, Material material, int layer, Vector3 localPosition,
        Vector3 localEuler, Vector3? scale, bool castShadows, bool receiveShadows, string? colliderTag = null) => throw new NotImplementedException();

    /// <summary>Destroys one generated asset (a mesh, material or texture); each only once.</summary>
    static void DestroyBayAsset(object asset) => throw new NotImplementedException();
}
