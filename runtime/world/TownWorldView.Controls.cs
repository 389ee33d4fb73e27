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
                Spawn("Sign_IT_Stop", node, new Vector3(w / 2 + 0.6f, 0, -1), 0);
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
                Spawn("Sign_IT_Yield", node, new Vector3(w / 2 + 0.6f, 0, -1), 0);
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
            signals.Add(new SignalView(control.signal_group_id, pedestrian, lenses));
        }
        if (!pedestrian) TownVisualUtility.StopLine(node, "Signal stop line", Vector3.Zero, w, paint, 0);
    }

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
