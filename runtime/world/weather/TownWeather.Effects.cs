using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Weather;

// Falling streaks and road ripples: two static meshes of random quads, animated wholly in the rain shader.
public sealed partial class TownWeather
{
    public const int StreakQuads = 440, RippleQuads = 96;
    public const int StreakSeed = 20261110, RippleSeed = 500135;
    static readonly Vector4 WindVelocity = new(1.15f, -13.8f, -0.75f, 0);

    SceneNode effectsRoot = null!, streakNode = null!, rippleNode = null!;
    Mesh streakMesh = null!, rippleMesh = null!;
    Material streakMaterial = null!, rippleMaterial = null!;

    public SceneNode EffectsRoot => effectsRoot;
    public SceneNode StreakNode => streakNode;
    public SceneNode RippleNode => rippleNode;
    public Mesh StreakMesh => streakMesh;
    public Mesh RippleMesh => rippleMesh;
    public Material StreakMaterial => streakMaterial;
    public Material RippleMaterial => rippleMaterial;

    void BuildEffects(SceneNode parent)
    {
        var shader = Shader.Find(TownRainShader.Name) ?? throw new InvalidOperationException("Missing TownRainEffect shader in Resources.");
        effectsRoot = new SceneNode("Town dynamic weather", parent);
        streakMaterial = new Material(shader, "Falling rain streaks") { Color = new ColorF(0.8f, 0.88f, 0.96f, 1) };
        streakMaterial.SetFloat("_Mode", 0);
        streakMaterial.SetVector("_BoxSize", new Vector4(26, 15, 26, 0));
        rippleMaterial = new Material(shader, "Wet road raindrop ripples") { Color = new ColorF(0.84f, 0.91f, 0.98f, 1) };
        rippleMaterial.SetFloat("_Mode", 1);
        rippleMaterial.SetVector("_BoxSize", new Vector4(16, 4, 16, 0));
        Vector2[] streakCorners = [new(-1, 0), new(1, 0), new(1, 1), new(-1, 1)];
        Vector2[] rippleCorners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        streakMesh = QuadCloud("Procedural GPU Rain Streaks", StreakQuads, StreakSeed, streakCorners, [0, 1, 2, 0, 2, 3]);
        rippleMesh = QuadCloud("Procedural GPU Rain Ripples", RippleQuads, RippleSeed, rippleCorners, [0, 2, 1, 0, 3, 2]);
        streakNode = EffectNode("Falling rain streaks", streakMesh, streakMaterial);
        rippleNode = EffectNode("Road splash ripples", rippleMesh, rippleMaterial);
    }

    SceneNode EffectNode(string name, Mesh mesh, Material material)
    {
        var node = new SceneNode(name, effectsRoot) { Layer = 0 };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        r.UseLightProbes = false;
        r.UseReflectionProbes = false;
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// One quad per drop: its four corners share a random position and colour in 0..1 (drawn x, y, z, r, g, b) and
    /// differ only in their corner coordinates; bounds of ±4000 m keep it from ever being culled.
    /// </summary>
    public static Mesh QuadCloud(string name, int quads, int seed, Vector2[] corners, int[] quadTriangles)
    {
        var rng = new Random(seed);
        var v = new Vector3[quads * 4];
        var c = new ColorF[quads * 4];
        var uv = new Vector2[quads * 4];
        var t = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var p = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            var col = new ColorF(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1);
            for (var k = 0; k < 4; k++)
            {
                v[q * 4 + k] = p;
                c[q * 4 + k] = col;
                uv[q * 4 + k] = corners[k];
            }
            for (var k = 0; k < 6; k++) t[q * 6 + k] = q * 4 + quadTriangles[k];
        }
        var mesh = new Mesh(name) { Vertices = v, Colors = c, Uv = uv };
        mesh.Triangles = t;
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(8000, 8000, 8000));
        return mesh;
    }

    void HideEffects()
    {
        if (streakNode.ActiveSelf) streakNode.SetActive(false);
        if (rippleNode.ActiveSelf) rippleNode.SetActive(false);
    }

    void UpdateEffects(Vector3 p, SceneNode? car, Camera? camera)
    {
        var outdoor = rainAmount * (1 - shelterAmount);
        var streaks = camera != null && camera.CullingMask != 0 && outdoor > 0.01f;
        var ripples = streaks && !camera!.Orthographic && camera.Node.Position.Y - p.Y < 18f;
        if (streakNode.ActiveSelf != streaks) streakNode.SetActive(streaks);
        if (rippleNode.ActiveSelf != ripples) rippleNode.SetActive(ripples);
        if (!streaks) return;

        var camNode = camera!.Node;
        var camPos = camNode.Position;
        var forward = camNode.Forward;
        var box = camera.Orthographic ? new Vector3(camPos.X, p.Y + 5.5f, camPos.Z) : camPos + forward * 4.5f + Vector3.UnitY * 1.2f;
        Vector3 cabin, right, up, fwd;
        if (car != null)
        {
            up = car.Up;
            fwd = car.Forward;
            right = car.Right;
            cabin = p + up * 0.82f - fwd * 0.15f;
        }
        else
        {
            cabin = new Vector3(0, -500, 0);
            right = Vector3.UnitX;
            up = Vector3.UnitY;
            fwd = Vector3.UnitZ;
        }
        SetCabin(streakMaterial, cabin, right, up, fwd);
        streakMaterial.SetFloat("_RainTime", rainClock);
        streakMaterial.SetFloat("_RainIntensity", outdoor);
        streakMaterial.SetVector("_BoxCenter", V4(box));
        streakMaterial.SetVector("_WindVelocity", WindVelocity);
        streakMaterial.SetFloat("_GroundY", p.Y);
        if (!ripples) return;
        rippleMaterial.SetFloat("_RainTime", rainClock);
        rippleMaterial.SetFloat("_RainIntensity", outdoor * Math.Clamp(0.35f + 0.65f * roadWetness, 0, 1));
        rippleMaterial.SetVector("_BoxCenter", new Vector4(camPos.X + 4 * forward.X, p.Y + 4 * forward.Y, camPos.Z + 4 * forward.Z, 0));
        rippleMaterial.SetFloat("_GroundY", p.Y);
        SetCabin(rippleMaterial, cabin, right, up, fwd);
    }

    static Vector4 V4(Vector3 v) => new(v, 0);

    static void SetCabin(Material m, Vector3 centre, Vector3 right, Vector3 up, Vector3 forward)
    {
        m.SetVector("_CabinCenter", V4(centre));
        m.SetVector("_CabinRight", V4(right));
        m.SetVector("_CabinUp", V4(up));
        m.SetVector("_CabinForward", V4(forward));
    }

    void DisposeEffects()
    {
        streakMesh.ReleaseGpu();
        rippleMesh.ReleaseGpu();
        if (!effectsRoot.IsDestroyed) effectsRoot.DestroyImmediate();
    }
}
