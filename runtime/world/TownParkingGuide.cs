using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>
/// The learner's approach cue: a glowing bracket marker on the ground at the next place the course expects the
/// car to stop (a bay, a stop line, a signal showing red, a closed level crossing), and a clear circle in the
/// route line around it.
/// </summary>
public sealed class TownParkingGuide : IDisposable
{
    public const float Near = 3.0f, Full = 8.0f, Period = 2.4f;

    public readonly record struct Target(TownRuleDefinition Rule, TownPoint Center, TownPoint Side, TownPoint Forward,
        float Width, float Length, float Along, float Heading)
    {
        /// <summary>Horizontal gap between the car's footprint at the frame and this target; 0 when they overlap.</summary>
        public float ClearanceFrom(TownFrame frame, TownVehicleParameters car)
        {
            var delta = Sub(frame.position, Center);
            var rel = (frame.heading_degrees - Heading) * MathF.PI / 180f;
            float c = MathF.Abs(MathF.Cos(rel)), s = MathF.Abs(MathF.Sin(rel));
            var cr = TownMath.Right(frame.heading_degrees);
            var cf = TownMath.Forward(frame.heading_degrees);
            var a = PointGapSquared(delta, Side, Forward, (Width + c * car.width + s * car.length) / 2, (Length + s * car.width + c * car.length) / 2);
            var b = PointGapSquared(delta, cr, cf, (car.width + c * Width + s * Length) / 2, (car.length + s * Width + c * Length) / 2);
            if (a == 0 && b == 0) return 0;
            var best = float.MaxValue;
            // Each corner of either footprint, by its signs along the sides; the guide asks every frame.
            for (var i = -1f; i <= 1f; i += 2f)
                for (var j = -1f; j <= 1f; j += 2f)
                {
                    var carCorner = Add(delta, Add(Mul(cr, i * car.width / 2), Mul(cf, j * car.length / 2)));
                    best = MathF.Min(best, PointGapSquared(carCorner, Side, Forward, Width / 2, Length / 2));
                    var targetCorner = Add(Mul(delta, -1), Add(Mul(Side, i * Width / 2), Mul(Forward, j * Length / 2)));
                    best = MathF.Min(best, PointGapSquared(targetCorner, cr, cf, car.width / 2, car.length / 2));
                }
            return MathF.Sqrt(best);
        }

        public bool NeedsStop(TownFrame frame)
        {
            switch (Rule.kind)
            {
                case "signal":
                    foreach (var s in frame.signals ?? [])
                        if (s.id == Rule.signal_group_id) return s.vehicle_state == "red";
                    return false;
                case "rail_crossing":
                    foreach (var r in frame.rail_crossings ?? [])
                        if (r.id == Rule.crossing_id) return !r.OpenToRoad;
                    return false;
                default:
                    return true;
            }
        }

        public static float PointGapSquared(TownPoint delta, TownPoint r, TownPoint f, float halfWidth, float halfLength)
        {
            var x = MathF.Max(MathF.Abs(TownMath.Dot(delta, r)) - halfWidth, 0);
            var z = MathF.Max(MathF.Abs(TownMath.Dot(delta, f)) - halfLength, 0);
            return x * x + z * z;
        }
    }

    static TownPoint Sub(TownPoint a, TownPoint b) => new() { x = a.x - b.x, y = a.y - b.y, z = a.z - b.z };
    static TownPoint Add(TownPoint a, TownPoint b) => new() { x = a.x + b.x, y = a.y + b.y, z = a.z + b.z };
    static TownPoint Mul(TownPoint a, float k) => new() { x = a.x * k, y = a.y * k, z = a.z * k };

    readonly List<Target> targets = new();
    readonly TownVehicleParameters car;
    readonly float range;
    readonly Material route;
    readonly MeshRenderer? marker;
    readonly Mesh? mesh;
    readonly Material? material;
    readonly MaterialPropertyBlock properties = new();
    int next, drawn = -1, masked = -1;

    public TownParkingGuide(TownDefinition town, TownScenarioDefinition course, SceneNode parent, Material route)
    {
        car = town.vehicle_parameters ?? new TownVehicleParameters();
        range = course.reduced_hints ? 26f : 140f;
        this.route = route;
        var path = course.path ?? [];
        foreach (var rule in course.rules ?? [])
        {
            if (Collect(town, course, rule) is not { } t) continue;
            targets.Add(t with { Along = TownMath.Project(path, t.Center, out _, out _) });
            if (rule.kind == "parking" && path.Length > 0)
            {
                var d = Sub(path[^1], t.Center);
                if (MathF.Abs(TownMath.Dot(d, t.Side)) <= t.Width / 2 && MathF.Abs(TownMath.Dot(d, t.Forward)) <= t.Length / 2 && MathF.Abs(d.y) < 0.5f)
                    ContainsDestination = true;
            }
        }
        if (targets.Count == 0) return;
        var node = new SceneNode("Learner parking approach cue", parent);
        mesh = new Mesh("Parking approach brackets");
        mesh.MarkDynamic();
        // Shaped once here, with the course, so the drive's first target reshapes arrays that already exist.
        TownParkingGuideMesh.SetShape(mesh, targets[0].Width, targets[0].Length);
        marker = node.AddComponent<MeshRenderer>();
        marker.Mesh = mesh;
        material = new Material(route.Shader, "Learner locator");
        material.SetVector("_BadgeOffsets", new Vector4(1, 0, 0, 0));
        marker.SharedMaterial = material;
        marker.ShadowCastingMode = ShadowCastingMode.Off;
        marker.ReceiveShadows = false;
        marker.Enabled = false;
    }

    public IReadOnlyList<Target> Targets => targets;
    public bool ContainsDestination { get; }
    public int Next => next;
    public bool MarkerShown => marker is { Enabled: true };
    public float LastOpacity { get; private set; }

    public static bool IsTarget(TownRuleDefinition rule) => rule.kind is "parking" or "stop" or "signal" or "rail_crossing";

    static Target? Collect(TownDefinition town, TownScenarioDefinition course, TownRuleDefinition rule)
    {
        Target Make(TownPoint centre, float heading, float width, float length) =>
            new(rule, centre, TownMath.Right(heading), TownMath.Forward(heading), width, length, 0, heading);
        switch (rule.kind)
        {
            case "parking":
                foreach (var p in town.parking_spaces ?? [])
                    if (p.id == rule.parking_space_id) return Make(p.center, p.heading_degrees, p.width, p.length);
                return null;
            case "stop" or "signal":
                var kind = rule.kind == "stop" ? "stop_line" : "vehicle_signal";
                foreach (var c in town.controls ?? [])
                {
                    if (c.kind != kind || TownMath.Distance(c.position, rule.position) >= 1
                        || MathF.Abs(TownMath.Angle(c.heading_degrees, rule.heading_degrees)) >= 10) continue;
                    var active = course.active_control_ids != null ? c.id != null && course.active_control_ids.Contains(c.id) : c.default_active;
                    if (active) return Make(c.position, c.heading_degrees, c.width, 0);
                }
                return null;
            case "rail_crossing":
                foreach (var x in town.rail_crossings ?? [])
                    if (x.id == rule.crossing_id) return Make(rule.position, rule.heading_degrees, x.road_width * 0.5f - 0.58f, 0);
                return null;
            default:
                return null;
        }
    }

    static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    static float InverseLerp(float a, float b, float v) => a == b ? 0 : Math.Clamp((v - a) / (b - a), 0, 1);

    public void Apply(TownFrame frame, bool replay)
    {
        if (marker == null || mesh == null) return;
        if (replay) { marker.Enabled = false; return; }
        float a = 0, b = 0;
        while (next < targets.Count)
        {
            var t = targets[next];
            a = t.ClearanceFrom(frame, car);
            b = t.Along - frame.route_progress;
            if (a > Near || b > 20 || MathF.Abs(t.Center.y - frame.position.y) > 3) break;
            next++;
        }
        var m = next < targets.Count ? next : targets.Count - 1;
        if (next > 0 && targets[next - 1].ClearanceFrom(frame, car) < 16) m = next - 1;
        if (m != masked)
        {
            var t = targets[m];
            route.SetVector("_Clearance", new Vector4(t.Center.x, t.Center.z, 0.5f * MathF.Sqrt(t.Width * t.Width + t.Length * t.Length) + 1.6f, 0));
            masked = m;
        }
        if (next == targets.Count || b > range + 12 || a >= range || !targets[next].NeedsStop(frame))
        {
            marker.Enabled = false;
            LastOpacity = 0;
            return;
        }
        var cur = targets[next];
        if (next != drawn)
        {
            marker.Node.LocalPosition = new Vector3(cur.Center.x, cur.Center.y + 0.075f, cur.Center.z);
            marker.Node.LocalRotation = TownVisualUtility.Heading(cur.Heading);
            TownParkingGuideMesh.SetShape(mesh, cur.Width, cur.Length);
            drawn = next;
        }
        var opacity = SmoothStep((a - Near) / (Full - Near)) * SmoothStep(InverseLerp(range, 0.83f * range, MathF.Max(a, b)))
            * (0.7f + 0.25f * MathF.Sin(2 * MathF.PI * frame.time / Period));
        LastOpacity = opacity;
        properties.SetFloat("_Opacity", opacity);
        marker.SetPropertyBlock(properties);
        marker.Enabled = opacity > 0.001f;
    }

    public void Dispose()
    {
        if (marker == null) return;
        marker.Enabled = false;
        mesh?.ReleaseGpu();
    }
}
