using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The close-up of the front-left tyre's tread: groove bed, staggered slanted blocks, wear bars and a grazing light.</summary>
public sealed partial class TownVehicleView
{
    public const string MacroTireRootName = "MacroTireTreadRig";

    // Rig frame: origin at the wheel centre, x along the axle, the tread arc in y-z with θ measured from +z toward +y.
    const float TreadArcStartDeg = -36f, TreadArcSpanDeg = 150f;
    const float GrooveBedRadius = 0.2958f, WearBarTopRadius = 0.2976f, TreadSurfaceRadius = 0.3014f;
    const float TreadPitchDeg = 9.375f, TreadBlockSpanDeg = 7.3125f;

    /// <summary>The steer angle the close-up views turn the front wheels to, so the tread faces the camera.</summary>
    public const float MacroTireSteerDeg = -24f;

    /// <summary>Where the rig goes, in the car root's frame, when the model has no "wheel_FL" (z is past the bay anchor).</summary>
    static readonly Vector3 MacroTireFallback = new(-0.697f, 0.297f, 0.78835f);

    static readonly (float X0, float X1)[] TreadRibs =
        [(-0.085f, -0.058f), (-0.049f, -0.023f), (-0.013f, 0.013f), (0.023f, 0.049f), (0.058f, 0.085f)];

    static readonly (float X0, float X1)[] TreadGrooves = [(-0.058f, -0.049f), (-0.023f, -0.013f), (0.013f, 0.023f), (0.049f, 0.058f)];

    static readonly float[] WearBarAnglesDeg = [18f, 44f];

    /// <summary>Builds the rig under <paramref name="parent"/> and leaves it inactive.</summary>
    public void BuildMacroTireTreadRig(SceneNode parent)
    {
        var rig = new SceneNode(MacroTireRootName, parent) { Layer = ExteriorLayer };
        macroTireRoot = rig;
        var cavity = BayMat("TireGrooveCavity", new ColorF(0.032f, 0.035f, 0.04f, 1), 0.06f, 0f, null, 0, 95f, 0.038f, 0.86f, decalSmooth: 0.7f, bumpStrength: 0f);
        var blocks = BayMat("TireTreadBlocks", new ColorF(0.115f, 0.122f, 0.135f, 1), 0.26f, 0.03f, null, 0, 95f, 0.038f, 0.86f, decalSmooth: 0.7f, bumpStrength: 0f);
        var bars = BayMat("TireTwi16mmBar", new ColorF(0.22f, 0.21f, 0.18f, 1), 0.32f, 0.02f, new ColorF(0.04f, 0.035f, 0.015f, 1), 0, 95f, 0.038f, 0.86f,
            decalSmooth: 0.7f, bumpStrength: 0f);
        MakeBayMeshObject(rig, "TireGrooveCavityBed", BuildTireGrooveBedMesh(), cavity, ExteriorLayer, Vector3.Zero, Vector3.Zero, null, false, true);
        MakeBayMeshObject(rig, "TireTreadSculptedRibs", BuildTireTreadBlocksMesh(), blocks, ExteriorLayer, Vector3.Zero, Vector3.Zero, null, false, true);
        MakeBayMeshObject(rig, "TireTwi16mmWearBars", BuildTireWearBarsMesh(), bars, ExteriorLayer, Vector3.Zero, Vector3.Zero, null, false, true);
        var lightNode = new SceneNode("TireMacroGrazingLight", rig) { Layer = ExteriorLayer, LocalPosition = new Vector3(-0.42f, 0.34f, 0.52f) };
        var light = lightNode.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 1.45f;
        light.Intensity = 0.95f;
        light.Color = new ColorF(1f, 0.98f, 0.94f, 1f);
        light.Shadows = LightShadows.None;
        light.CullingMask = 1 << ExteriorLayer;
        light.RenderMode = LightRenderMode.ForcePixel;
        tireMacroLight = light;
        rig.SetActive(false);
    }

    /// <summary>Shows the rig on the front-left wheel (steered to −24°) or hides it.</summary>
    public void ShowMacroTireTreadRig(bool show)
    {
        if (macroTireRoot == null || macroTireRoot.IsDestroyed) return;
        if (!show)
        {
            macroTireRoot.SetActive(false);
            return;
        }
        macroTireRoot.SetActive(true);
        if (macroTireWheel is not { IsDestroyed: false }) macroTireWheel = TownVisualUtility.Find(root, "wheel_FL");
        var at = macroTireWheel is { } wheel
            ? wheel.Position
            : root.TransformPoint(MacroTireFallback + new Vector3(0, 0, bayAnchorZ));
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MacroTireSteerDeg * MathF.PI / 180f);
        macroTireRoot.SetPositionAndRotation(at, root.Rotation * steer);
    }

    /// <summary>A point of the tread arc at angle <paramref name="deg"/> and radius <paramref name="r"/>.</summary>
    static Vector3 TreadPoint(float x, float r, float deg)
    {
        var a = deg * MathF.PI / 180f;
        return new Vector3(x, r * MathF.Sin(a), r * MathF.Cos(a));
    }

    static Mesh FinishTreadMesh(string name, Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The dark floor of the grooves: a strip across the whole tread width at the groove bed's radius.</summary>
    public static Mesh BuildTireGrooveBedMesh()
    {
        const int stations = 45;
        var v = new Vector3[stations * 2];
        for (var i = 0; i < stations; i++)
        {
            var deg = TreadArcStartDeg + TreadArcSpanDeg * i / (stations - 1);
            v[2 * i] = TreadPoint(-0.086f, GrooveBedRadius, deg);
            v[2 * i + 1] = TreadPoint(0.086f, GrooveBedRadius, deg);
        }
        var t = new List<int>((stations - 1) * 6);
        for (var j = 3; j < v.Length; j += 2)
            t.AddRange([j - 3, j - 2, j, j - 3, j, j - 1]);
        return FinishTreadMesh("TireGrooveBedMesh", v, t.ToArray());
    }

    /// <summary>Five ribs of tread blocks; ribs 1 and 3 are staggered by 45 % of a pitch and each rib's blocks are slanted.</summary>
    public static Mesh BuildTireTreadBlocksMesh()
    {
        var v = new List<Vector3>(78 * 12);
        var t = new List<int>(78 * 48);
        for (var b = 0; b < TreadRibs.Length; b++)
        {
            var (x0, x1) = TreadRibs[b];
            var stagger = b is 1 or 3 ? 0.45f * TreadPitchDeg : 0f;
            var slant = b switch { 0 or 1 => -1.4f, 2 => 0.5f, _ => 1.4f };
            for (var k = 0; k < 16; k++)
            {
                var e = stagger + TreadPitchDeg * k + TreadArcStartDeg;
                if (e < TreadArcStartDeg || e + TreadBlockSpanDeg > TreadArcStartDeg + TreadArcSpanDeg) continue;
                var s = v.Count;
                for (var st = 0; st < 3; st++)
                {
                    var phi = e + TreadBlockSpanDeg * st / 2f;
                    v.Add(TreadPoint(x0, GrooveBedRadius, phi));
                    v.Add(TreadPoint(x0, TreadSurfaceRadius, phi));
                    v.Add(TreadPoint(x1, TreadSurfaceRadius, phi + slant));
                    v.Add(TreadPoint(x1, GrooveBedRadius, phi + slant));
                }
                for (var f = s; f <= s + 4; f += 4)
                    t.AddRange([f + 1, f + 2, f + 6, f + 1, f + 6, f + 5,
                        f, f + 1, f + 5, f, f + 5, f + 4,
                        f + 3, f + 6, f + 2, f + 3, f + 7, f + 6]);
                t.AddRange([s, s + 3, s + 2, s, s + 2, s + 1, s + 8, s + 9, s + 10, s + 8, s + 10, s + 11]);
            }
        }
        return FinishTreadMesh("TireTreadBlocksMesh", v.ToArray(), t.ToArray());
    }

    /// <summary>The 1.6 mm tread-wear indicators: bars across the bottom of each circumferential groove at two angles.</summary>
    public static Mesh BuildTireWearBarsMesh()
    {
        var v = new List<Vector3>(64);
        var t = new List<int>(48 * 3);
        foreach (var alpha in WearBarAnglesDeg)
            foreach (var (x0, x1) in TreadGrooves)
            {
                var s = v.Count;
                foreach (var deg in (ReadOnlySpan<float>)[alpha - 1.6f, alpha + 1.6f])
                {
                    v.Add(TreadPoint(x0, GrooveBedRadius, deg));
                    v.Add(TreadPoint(x0, WearBarTopRadius, deg));
                    v.Add(TreadPoint(x1, WearBarTopRadius, deg));
                    v.Add(TreadPoint(x1, GrooveBedRadius, deg));
                }
                foreach (var i in (ReadOnlySpan<int>)[1, 2, 6, 1, 6, 5, 0, 3, 2, 0, 2, 1, 4, 5, 6, 4, 6, 7])
                    t.Add(s + i);
            }
        return FinishTreadMesh("TireTwi16mmMesh", v.ToArray(), t.ToArray());
    }
}
