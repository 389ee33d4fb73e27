/*
 * Keeps the cockpit's readouts in step with the car: text labels on the model's anchors and a
 * needle that turns round the dial. SetInstruments comes first; it sets up the three mirrors, then
 * rebuilds labels and needle, and a repeated call destroys the earlier ones. ApplyLabels and
 * SetPreparationInstrument both write through SetLabel, which touches a label only when its text
 * or lit state differs from what its slot remembers. ApplySpeedometerNeedle does the same for the
 * needle's angle with lastNeedleKph.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.Car;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// The digital cluster: six live labels on the cockpit's anchors and a procedural needle sweeping the dial ring.
public sealed partial class TownVehicleView
{
    /// <summary>
    /// One label and what was last written to it. lastText and lastOn count only once initialized
    /// is set, so the first write goes through even for an empty text or an unlit label.
    /// </summary>
    sealed class InstrumentSlot(string key, TextMesh label, Vector2 physicalSize, bool hasSize)
    {
        public readonly string key = key;
        public readonly TextMesh label = label;
        public readonly Vector2 physicalSize = physicalSize;
        public readonly bool hasSize = hasSize;
        public string lastText = "";
        public bool lastOn, initialized;
    }

    static readonly ColorF LabelOnParking = new(1, 0.12f, 0.05f, 1), LabelOn = new(0.65f, 1, 0.75f, 1), LabelOff = new(0.08f, 0.12f, 0.1f, 1);

    readonly List<InstrumentSlot> instrumentSlots = new(6);
    readonly Dictionary<string, TextMesh> instruments = new(StringComparer.Ordinal);
    const string ClusterCharacters = "0123456789RDPL←→";
    SceneNode? speedometerNeedlePivot;
    /// <summary>
    /// The pivot's local rotation as built. Each new angle starts from this and not from the
    /// current rotation, so turns do not add up.
    /// </summary>
    Quaternion speedometerNeedleRestLocalRotation = Quaternion.Identity;
    Mesh? speedometerNeedleBladeMesh, speedometerNeedleSpineMesh;
    Material? speedometerNeedleBladeMat, speedometerNeedleSpineMat;
    /// <summary>
    /// NaN equals nothing, itself included, so the first speed after a build is never taken for an
    /// unchanged one.
    /// </summary>
    float lastNeedleKph = float.NaN;

    /// <summary>The label text of an instrument anchor, or none (for tests and the dump).</summary>
    public string? InstrumentText(string key) => instruments.TryGetValue(key, out var t) ? t.Text : null;

    public ColorF? InstrumentColour(string key) => instruments.TryGetValue(key, out var t) ? t.Color : null;

    /// <summary>The needle's angle in the dial plane, degrees counter-clockwise from the dial's x axis; NaN without a needle.</summary>
    public float NeedleAngleDegrees => speedometerNeedlePivot == null ? float.NaN : TownSpeedometer.DialAngleDegrees(lastNeedleKph);

    public SceneNode? NeedlePivot => speedometerNeedlePivot;

    /// <summary>Mirror calibration, the six labels in <paramref name="font"/> and the needle, from the cockpit's binding (may be absent).</summary>
    public void SetInstruments(IGlyphSource? font, TownAssetBinding? cockpitBinding)
    {
        // The index ties MirrorIds, MirrorGlassNodes, mirrorAnchors, mirrorDirections and mirrors
        // together, so their entries must keep the same order.
        for (var i = 0; i < 3; i++)
        {
            TownMirrorCalibration? cal = null;
            foreach (var c in cockpitBinding?.mirror_calibration ?? [])
                if (c.id == MirrorIds[i]) { cal = c; break; }
            if (cal == null)
            {
                BindMirrorGlass(i, MirrorGlassNodes[i]);
                continue;
            }
            BindMirrorGlass(i, string.IsNullOrEmpty(cal.surface_node) ? MirrorGlassNodes[i] : cal.surface_node);
            // An anchor that is blank or not found in the model leaves the present one in place,
            // as does a field of view of zero or less below; the direction is replaced for each
            // calibrated mirror.
            if (!string.IsNullOrEmpty(cal.anchor) && TownVisualUtility.Find(root, cal.anchor) is { } a) mirrorAnchors[i] = a;
            mirrorDirections[i] = SceneMath.LookRotation(TownBindingVectors.Direction(cal.camera_forward_engine), TownBindingVectors.Direction(cal.camera_up_engine));
            if (cal.vertical_fov_degrees > 0) mirrors[i].FieldOfView = cal.vertical_fov_degrees;
        }
        foreach (var s in instrumentSlots)
            if (!s.label.Node.IsDestroyed) s.label.Node.DestroyImmediate();
        instrumentSlots.Clear();
        instruments.Clear();
        foreach (var name in InstrumentAnchorNames)
        {
            if (TownVisualUtility.Find(root, name) is not { } anchor) continue;
            var node = new SceneNode("Live state " + name, anchor) { LocalPosition = new Vector3(0, 0, 0.0005f) };
            var label = ClusterLabel(node, font, 48);
            label.Color = new ColorF(0.75f, 1, 0.84f, 1);
            // Every figure and sign the cluster shows, and room for a three-figure speed, made before the drive
            // moves the speed off 0.
            label.WarmGlyphs(ClusterCharacters, 3);
            var size = Vector2.Zero;
            var hasSize = false;
            if (FindAnchor(cockpitBinding, name) is { } entry)
            {
                // The binding's directions are given in root's frame and turned to world space
                // here. The label looks along the reversed normal and sits 0.0006 out from the
                // anchor, which replaces the local offset of 0.0005 it was created with.
                var nrm = Vector3.Normalize(root.TransformDirection(TownBindingVectors.Direction(entry.normal_engine)));
                var up = Vector3.Normalize(root.TransformDirection(TownBindingVectors.Direction(entry.up_engine)));
                node.Rotation = SceneMath.LookRotation(-nrm, up);
                node.Position = anchor.Position + nrm * 0.0006f;
                if (entry.physical_size_m is { Length: 2 } ps)
                {
                    size = new Vector2(ps[0], ps[1]);
                    hasSize = true;
                }
            }
            node.Layer = CabinLayer;
            instruments[name] = label;
            instrumentSlots.Add(new InstrumentSlot(name, label, size, hasSize));
        }
        CreateSpeedometerNeedle(cockpitBinding);
        // The cluster's own labels have no font of their own here: the status labels share the default one.
        CreatePreparationIndicators(font ?? TextMesh.DefaultFont);
    }

    static TownInstrumentAnchor? FindAnchor(TownAssetBinding? binding, string name)
    {
        foreach (var a in binding?.instrument_interface?.anchors ?? [])
            if (a.name == name) return a;
        return null;
    }

    static ColorF LabelColour(string key, bool on) => !on ? LabelOff : key == "anchor_parking_brake" ? LabelOnParking : LabelOn;

    void ApplyLabels(string speedText, TownInput? input, bool leftLit, bool rightLit)
    {
        foreach (var s in instrumentSlots)
        {
            // A null input reads as forward gear with brake and headlights off. The last arm takes
            // any key not named above, so a new anchor needs its own arm or it would show L.
            var (text, on) = s.key switch
            {
                "anchor_speed_display" => (speedText, true),
                "anchor_gear_display" => (input?.reverse == true ? "R" : "D", true),
                "anchor_indicator_left" => ("←", leftLit),
                "anchor_indicator_right" => ("→", rightLit),
                "anchor_parking_brake" => ("P", input?.parking_brake == true),
                _ => ("L", input?.headlights == true),
            };
            SetLabel(s, text, on);
        }
    }

    void SetLabel(InstrumentSlot s, string text, bool on)
    {
        // Text and lit state are compared separately, so a blinking arrow changes colour without
        // its text being set and measured again.
        if (!s.initialized || !ReferenceEquals(text, s.lastText) && text != s.lastText)
        {
            s.label.Text = text;
            s.lastText = text;
            // Back to one first, so a text whose bounds are too small to divide by ends unscaled
            // instead of keeping the last text's scale.
            s.label.Node.LocalScale = Vector3.One;
            if (s.hasSize)
            {
                var b = s.label.LocalBounds.Size;
                // One factor for both axes keeps the proportions, and the smaller ratio makes both
                // fit: a field of 0.04 by 0.02 and bounds of 0.1 by 0.04 give 0.4 and 0.5, so the
                // label becomes 0.04 by 0.016.
                if (b.X > 1e-4f && b.Y > 1e-4f) s.label.Node.LocalScale = new Vector3(MathF.Min(s.physicalSize.X / b.X, s.physicalSize.Y / b.Y));
            }
        }
        if (!s.initialized || on != s.lastOn)
        {
            s.label.Color = LabelColour(s.key, on);
            s.lastOn = on;
        }
        s.initialized = true;
    }

    /// <summary>Writes one label directly (preparation and showroom); nothing for a key without a label.</summary>
    public void SetPreparationInstrument(string key, string value, bool on)
    {
        foreach (var s in instrumentSlots)
            if (s.key == key)
            {
                SetLabel(s, value, on);
                return;
            }
    }

    /// <summary>
    /// Rebuilds the needle as a sibling of the speed anchor. If the anchor or its parent is
    /// missing, or a direction has no length, speedometerNeedlePivot stays null, which
    /// ApplySpeedometerNeedle and NeedleAngleDegrees both check.
    /// </summary>
    void CreateSpeedometerNeedle(TownAssetBinding? binding)
    {
        if (speedometerNeedlePivot is { IsDestroyed: false } old) old.DestroyImmediate();
        speedometerNeedlePivot = null;
        if (TownVisualUtility.Find(root, "anchor_speed_display") is not { Parent: { } anchorParent } anchor) return;
        Vector3 n, u;
        if (FindAnchor(binding, "anchor_speed_display") is { } entry)
        {
            n = Unit(root.TransformDirection(TownBindingVectors.Direction(entry.normal_engine)));
            u = Unit(root.TransformDirection(TownBindingVectors.Direction(entry.up_engine)));
        }
        else
        {
            n = -anchor.Forward;
            u = anchor.Up;
        }
        if (n.LengthSquared() < 0.001f || u.LengthSquared() < 0.001f) return;
        var pivot = new SceneNode("Fiat500_Speedometer_Needle_Pivot", anchorParent);
        // The pivot lies 0.017 below the anchor and 0.0006 behind it, so with a binding entry the
        // needle runs 0.0012 behind the speed figures. Its z axis points into the dial, hence the
        // negative z that puts the spine in front of the blade.
        pivot.SetPositionAndRotation(anchor.Position - 0.017f * u - 0.0006f * n, SceneMath.LookRotation(-n, u));
        speedometerNeedleRestLocalRotation = pivot.LocalRotation;
        var shader = Shader.Find("Standard") ?? Shader.Find("DriveUnlit");
        if (shader != null)
        {
            speedometerNeedleBladeMat ??= NeedleMaterial(shader, "Fiat500_Needle_Blade", new ColorF(1, 0.28f, 0.1f, 1), 0.55f, new ColorF(0.78f, 0.19f, 0.05f, 1));
            speedometerNeedleSpineMat ??= NeedleMaterial(shader, "Fiat500_Needle_Spine", new ColorF(1, 0.95f, 0.86f, 1), 0.6f, new ColorF(0.68f, 0.62f, 0.5f, 1));
        }
        // Meshes and materials are kept when the pivot is rebuilt. The blade is 0.004 wide at
        // radius 0.0604 and 0.0015 wide at 0.0758, so only the outer stretch of the needle is
        // drawn.
        speedometerNeedleBladeMesh ??= BuildDoubleSidedTaperedBladeMesh("Fiat500SpeedNeedleBlade", 0.0604f, 0.0758f, 0.002f, 0.00075f);
        speedometerNeedleSpineMesh ??= BuildDoubleSidedTaperedBladeMesh("Fiat500SpeedNeedleSpine", 0.0618f, 0.0746f, 0.00072f, 0.00028f);
        NeedlePart(pivot, "Blade", Vector3.Zero, speedometerNeedleBladeMesh, speedometerNeedleBladeMat);
        NeedlePart(pivot, "Spine", new Vector3(0, 0, -0.00018f), speedometerNeedleSpineMesh, speedometerNeedleSpineMat);
        TownVisualUtility.Layer(pivot, CabinLayer);
        speedometerNeedlePivot = pivot;
        // Pivot, rest rotation and NaN must be in place before the call below, which puts the new
        // needle at the angle for speed 0.
        lastNeedleKph = float.NaN;
        ApplySpeedometerNeedle(0, true);
    }

    /// <summary>
    /// Gives zero for a vector shorter than 1e-5: normalizing a zero vector yields NaN, and NaN
    /// would slip past the length test in CreateSpeedometerNeedle.
    /// </summary>
    static Vector3 Unit(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);

    static Material NeedleMaterial(Shader shader, string name, ColorF colour, float gloss, ColorF glow)
    {
        var m = new Material(shader, name) { Color = colour };
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", gloss);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", 0f);
        SetEmissiveGlow(m, glow);
        return m;
    }

    static void NeedlePart(SceneNode pivot, string name, Vector3 at, Mesh mesh, Material? mat)
    {
        var node = new SceneNode(name, pivot) { LocalPosition = at };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (mat != null) r.SharedMaterial = mat;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
    }

    /// <summary>A flat blade from radius r0 to r1 in the z = 0 plane, faces both ways.</summary>
    public static Mesh BuildDoubleSidedTaperedBladeMesh(string meshName, float r0, float r1, float halfW0, float halfW1)
    {
        // The four corners are used twice so that each side has its own normals; the second set is
        // wound the other way and faces +z.
        Vector3[] quad = [new(-halfW0, r0, 0), new(-halfW1, r1, 0), new(halfW1, r1, 0), new(halfW0, r0, 0)];
        var m = new Mesh(meshName)
        {
            Vertices = [.. quad, .. quad],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        m.Triangles = [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6];
        m.RecalculateBounds();
        return m;
    }

    public void ApplySpeedometerNeedle(float speedKph, bool lit)
    {
        if (speedometerNeedlePivot is not { } pivot) return;
        // Visibility is settled before the speed check, so the needle can be shown or hidden at a
        // steady speed, and a hidden one still follows the speed.
        if (pivot.ActiveSelf != lit) pivot.SetActive(lit);
        if (speedKph == lastNeedleKph) return;
        lastNeedleKph = speedKph;
        var theta = TownSpeedometer.DialAngleDegrees(speedKph) * MathF.PI / 180f;
        // The blade is built along +y, and this turn carries +y to the dial angle: 90 degrees
        // gives (0, 1) and the rest pose, 0 degrees gives (1, 0) and a needle along the pivot's x
        // axis.
        pivot.LocalRotation = speedometerNeedleRestLocalRotation
            * SceneMath.LookRotation(Vector3.UnitZ, new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0));
    }

    void DisposeNeedle()
    {
        speedometerNeedleBladeMesh = speedometerNeedleSpineMesh = null;
        speedometerNeedleBladeMat = speedometerNeedleSpineMat = null;
    }
}
