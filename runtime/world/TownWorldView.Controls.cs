using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    Mesh? yieldTriangle;

    /// <summary>Dresses one traffic control: lines, stripes, signs, or a signal head whose lenses the frames light.</summary>
    void BuildControl(TownControl control)
    {
        var node = new SceneNode("control_" + control.id, ResolveControlParent(control));
        node.LocalPosition = TownVisualUtility.V(control.position);
        node.LocalRotation = TownVisualUtility.Heading(control.heading_degrees);
        var w = control.width;
        switch (control.kind)
        {
            case "stop_line":
                TownVisualUtility.StopLine(node, "STOP line", Vector3.Zero, w, paint, 0);
                LineSign(control, node, "Sign_IT_Stop", "it.sign.stop");
                break;
            case "yield_line":
                yieldTriangle ??= YieldTriangle();
                // start + i·step, so the count does not hang on accumulated rounding.
                for (var i = 0; 0.3f - w / 2 + 0.75f * i < w / 2 - 0.2f; i++)
                {
                    var t = TownVisualUtility.MeshObject("White yield triangle", yieldTriangle);
                    t.SetParent(node, false);
                    t.LocalPosition = new Vector3(0.3f - w / 2 + 0.75f * i, 0.025f, 0);
                    t.GetComponent<MeshRenderer>()!.SharedMaterial = paint;
                }
                LineSign(control, node, "Sign_IT_Yield", "it.sign.yield");
                break;
            case "crosswalk":
                if (control.id == null || !control.id.EndsWith(".back", StringComparison.Ordinal))
                    for (var i = 0; 0.25f - w / 2 + 0.9f * i < w / 2; i++)
                        TownVisualUtility.Box(node, "Crosswalk stripe", new Vector3(0.25f - w / 2 + 0.9f * i, 0.028f, 0),
                            new Vector3(0.45f, 0.025f, 3.5f), paint, 0);
                Spawn("Sign_IT_PedestrianCrossing", node, new Vector3(w / 2 + 0.8f, 0, -2), 0);
                break;
            case "no_entry":
                Spawn("Sign_IT_NoEntry", node, new Vector3(w / 2 + 0.5f, 0, 0), 0);
                break;
            case "speed_limit" or "speed_end":
                if (!string.IsNullOrEmpty(control.asset_id)) Spawn(control.asset_id, node, new Vector3(w / 2 + 0.5f, 0, 0), 0);
                break;
            case "vehicle_signal" or "pedestrian_signal":
                BuildSignal(control, node);
                break;
        }
    }

    void BuildSignal(TownControl control, SceneNode node)
    {
        var pedestrian = control.kind == "pedestrian_signal";
        var id = pedestrian ? "Signal_IT_Pedestrian" : "Signal_IT_Vehicle";
        var w = control.width;
        var binding = Asset(id);
        // The template is checked before it is placed: a broken model leaves no stray node behind.
        if (binding?.prefab != null && binding.teachingFace == null)
            throw new InvalidOperationException("Missing optimized signal lens texture: " + id);
        if (binding?.prefab != null)
            foreach (var ch in SignalLensChannels)
                if (TownVisualUtility.Find(binding.prefab, id + "_lens_" + ch) == null)
                    throw new InvalidOperationException("Missing signal channel: " + id + " / " + ch);
        var model = Spawn(id, node, new Vector3(w / 2 + 0.6f, 0, 0), 0);
        if (model != null)
        {
            var lens = Own(new Material(TownVisualUtility.LiveSurface, id + " active optical lens") { MainTexture = binding!.teachingFace });
            var housing = Own(TownVisualUtility.Material("Semaphore housing and sunshades", new ColorF(0.065f, 0.072f, 0.07f)));
            var mast = Own(TownVisualUtility.Material("Semaphore galvanized mast", new ColorF(0.4f, 0.46f, 0.46f)));
            foreach (var r in model.GetComponentsInChildren<Renderer>())
            {
                var n = r.Node.Name;
                if (!n.Contains("_lens_", StringComparison.Ordinal) || n.Contains("_rim_", StringComparison.Ordinal))
                    r.SharedMaterial = n.EndsWith("_pole", StringComparison.Ordinal) ? mast : housing;
            }
            var lenses = new Renderer[3];
            for (var i = 0; i < 3; i++)
            {
                var ln = TownVisualUtility.Find(model, id + "_lens_" + SignalLensChannels[i])!;
                lenses[i] = ln.GetComponent<MeshRenderer>() ?? (Renderer)ln.GetComponentsInChildren<MeshRenderer>()[0];
                lenses[i].SharedMaterial = lens;
            }
            var board = Own(TownVisualUtility.Material("Semaphore contrast board", new ColorF(0.026f, 0.037f, 0.039f)));
            var h = node.InverseTransformPoint((lenses[0].Bounds.Center + lenses[2].Bounds.Center) / 2);
            var rim = pedestrian ? new Vector3(0.49f, 1.15f, 0.045f) : new Vector3(0.66f, 1.48f, 0.045f);
            TownVisualUtility.Box(node, "Pale backplate rim", h + new Vector3(0, 0, 0.34f), rim, paint, 0);
            TownVisualUtility.Box(node, "Contrast backplate", h + new Vector3(0, 0, 0.3f), rim - new Vector3(0.056f, 0.065f, 0.008f), board, 0);
            if (!pedestrian && IsAnyMilanoDefinition(town))
            {
                var overhead = BuildOverheadCantileverGantry(node, w, board, mast);
                lenses = [.. lenses, .. overhead];
                OverheadSignalGantryCount++;
            }
            signals.Add(new SignalView(control.signal_group_id, pedestrian, lenses));
        }
        if (!pedestrian) TownVisualUtility.StopLine(node, "Signal stop line", Vector3.Zero, w, paint, 0);
    }

    public const string PriorityControlPrefix = "priority_district.";

    /// <summary>Gantries built for the current course; reset with the course and on dispose.</summary>
    public int OverheadSignalGantryCount { get; private set; }

    /// <summary>
    /// The sign beside a stop or yield line. The right-of-way district's lines are signed by the course's own
    /// teaching signs, which must stand where the sign would; the two atlas stops by the fuel and market lay-bys
    /// keep theirs clear of the parked row.
    /// </summary>
    void LineSign(TownControl control, SceneNode node, string assetId, string signId)
    {
        var w = control.width;
        if (control.id != null && control.id.StartsWith(PriorityControlPrefix, StringComparison.Ordinal))
        {
            var at = control.position + TownMath.Right(control.heading_degrees) * (w / 2 + 0.6f) - TownMath.Forward(control.heading_degrees) * 1f;
            foreach (var sign in scenario?.teaching_signs ?? [])
                if (sign?.sign_id == signId && Horizontal(sign.position, at) <= 0.25f * 0.25f) return;
            throw new InvalidOperationException("Missing optimized sign at priority control: " + control.id);
        }
        var o = control.id is "atlas.daily.fuel.stop" or "atlas.daily.market.stop" ? 2.2f : 0.6f;
        Spawn(assetId, node, new Vector3(w / 2 + o, 0, -1), 0);
    }

    static float Horizontal(TownPoint a, TownPoint b) => (a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z);

    /// <summary>
    /// A mast beside the road with an arm over the lane and a second signal head hung from it; returns the head's
    /// red, amber and green lenses.
    /// </summary>
    public IReadOnlyList<Renderer> BuildOverheadCantileverGantry(SceneNode holder, float laneWidth, Material backing, Material galvanized)
    {
        var g = new SceneNode(OverheadGantryNode, holder);
        var anthracite = Own(TownVisualUtility.Material("Overhead semaphore anthracite mast", new ColorF(0.24f, 0.27f, 0.29f)));
        var housing = Own(TownVisualUtility.Material("Overhead semaphore housing", new ColorF(0.045f, 0.05f, 0.054f)));
        var yellow = Own(TownVisualUtility.Material("Overhead semaphore reflective yellow", new ColorF(0.95f, 0.72f, 0.02f)));
        var black = Own(TownVisualUtility.Material("Overhead semaphore reflective black", new ColorF(0.075f, 0.08f, 0.09f)));
        var lensMaterial = Own(new Material(TownVisualUtility.LiveSurface, "Overhead semaphore active optical lens") { MainTexture = PixelTexture.White });
        var w = laneWidth;
        var l = MathF.Max(0.18f * w, 0.35f);
        var m = w / 2 + 0.95f;
        var a = MathF.Min(MathF.Max(0.14f * w, 0.25f), l - 0.1f);
        var span = MathF.Max(m - a, 0.4f);
        void Box(string name, Vector3 c, Vector3 size, Material mat) => TownVisualUtility.Box(g, name, c, size, mat, 0);
        Box("Mast plinth", new(m, 0.09f, 0), new(0.38f, 0.18f, 0.38f), anthracite);
        Box("Vertical mast", new(m, 3.12f, 0), new(0.2f, 6.24f, 0.2f), galvanized);
        for (var j = 0; j < 5; j++)
            Box("Mast reflective collar " + j, new(m, 0.84f + 0.16f * j, 0), new(0.222f, 0.14f, 0.222f), j % 2 == 0 ? yellow : black);
        Box("Cantilever arm", new((m + a) / 2, 6.05f, 0), new(span + 0.18f, 0.145f, 0.145f), anthracite);
        Box("Mast knuckle", new(m, 6.13f, 0), new(0.25f, 0.24f, 0.24f), anthracite);
        Box("Arm end cap", new(a - 0.05f, 6.05f, 0), new(0.08f, 0.165f, 0.165f), black);
        var p = a + 0.34f * span;
        var rod = TownVisualUtility.Box(g, "Tension tie-rod", new((m + p) / 2, 6.14f, 0),
            new(MathF.Sqrt((p - m) * (p - m) + 0.12f * 0.12f), 0.052f, 0.052f), anthracite, 0);
        rod.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-0.12f, p - m));
        Box("Lantern hanger", new(l, 6.02f, 0.03f), new(0.12f, 0.28f, 0.12f), anthracite);
        Box("Overhead pale backplate rim", new(l, 5.64f, 0.16f), new(0.68f, 1.28f, 0.038f), paint);
        Box("Overhead contrast backplate", new(l, 5.64f, 0.135f), new(0.62f, 1.22f, 0.03f), backing);
        Box("Overhead semaphore housing", new(l, 5.64f, 0.015f), new(0.36f, 1.04f, 0.21f), housing);
        var lenses = new Renderer[3];
        for (var i = 0; i < 3; i++)
        {
            var y = 5.64f + 0.31f * (1 - i);
            Box("Overhead visor top " + i, new(l, y + 0.138f, -0.165f), new(0.28f, 0.024f, 0.19f), housing);
            Box("Overhead visor left " + i, new(l - 0.138f, y - 0.01f, -0.145f), new(0.024f, 0.21f, 0.15f), housing);
            Box("Overhead visor right " + i, new(l + 0.138f, y - 0.01f, -0.145f), new(0.024f, 0.21f, 0.15f), housing);
            var disc = TownVisualUtility.DiscMesh;
            var lens = TownVisualUtility.MeshObject("Overhead_" + SignalLensChannels[i], disc ?? TownVisualUtility.BoxMesh);
            lens.SetParent(g, false);
            lens.LocalPosition = new Vector3(l, y, -0.096f);
            if (disc != null)
            {
                // The disc is one-sided: its face is turned towards the approaching driver.
                lens.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
                lens.LocalScale = new Vector3(0.26f, 0.016f, 0.26f);
            }
            else lens.LocalScale = new Vector3(0.26f, 0.26f, 0.028f);
            var r = lens.GetComponent<MeshRenderer>()!;
            r.SharedMaterial = lensMaterial;
            r.ShadowCastingMode = ShadowCastingMode.Off;
            r.ReceiveShadows = false;
            lenses[i] = r;
        }
        return lenses;
    }

    public const string OverheadGantryNode = "Portale_Semaforico_a_Sbraccio";

    static Mesh YieldTriangle()
    {
        var m = new Mesh("White yield marking toward approaching driver")
        {
            Vertices = [new(-0.22f, 0, 0.24f), new(0.22f, 0, 0.24f), new(0, 0, -0.3f)],
        };
        m.Triangles = [0, 1, 2];
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
