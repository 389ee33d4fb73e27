using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>
/// One level crossing in 3D: the track, the passing train, two half barriers and four warning signals whose
/// lenses flash alternately, following the crossing's simulated state each frame; the signal on the car's side
/// of the track rings the synthesised bell while the warning runs (never in replay).
/// </summary>
public sealed class TownRailCrossingView : IDisposable
{
    sealed class Gate(SceneNode pivot, Quaternion rest, Vector3 horizontal)
    {
        public readonly SceneNode Pivot = pivot;
        public readonly Quaternion Rest = rest;
        public readonly Vector3 Horizontal = horizontal;
    }

    sealed class WarningHead(Renderer left, Renderer right, SceneNode placement)
    {
        public readonly Renderer Left = left, Right = right;
        public readonly SceneNode Placement = placement;
        public AudioSource? Source;
        public bool? LitLeft, LitRight;
    }

    public const int BellRate = 16000, BellSamples = 9280;

    readonly TownRailCrossing crossing;
    readonly SceneNode root, train;
    readonly Gate[] gates = new Gate[2];
    readonly WarningHead[] heads = new WarningHead[4];
    readonly MaterialPropertyBlock bright = new(), dark = new();
    readonly Func<string, TownAssetBinding?> getAsset;
    readonly AudioClip? bell;
    bool? shown;
    bool? trainShown;
    float lastSoundFrame = -1;

    public TownRailCrossingView(TownRailCrossing crossing, SceneNode parent, Func<string, TownAssetBinding?> getAsset, Material paint,
        Material warningLens, AudioMixer? audio = null)
    {
        this.crossing = crossing;
        this.getAsset = getAsset;
        Id = crossing.id;
        root = new SceneNode("Rail crossing " + crossing.id, parent);
        root.LocalPosition = TownVisualUtility.V(crossing.center);
        root.LocalRotation = TownVisualUtility.Heading(crossing.road_heading_degrees);
        var w = crossing.road_width / 2;
        var h = crossing.track_half_width;
        var track = Model("RailLab_TrackRoad", Vector3.Zero, 0);
        track.LocalScale = new Vector3(crossing.road_width / 9f, 1, 1);
        train = Model("RailLab_RegionalTrain", Vector3.Zero, 0);
        train.LocalScale = new Vector3(crossing.train_length / 32f, 1, 1);
        train.SetActive(false);
        bright.SetColor("_Color", new ColorF(1, 0.018f, 0.009f, 1));
        bright.SetColor("_EmissionColor", new ColorF(0.22f, 0.004f, 0, 1));
        dark.SetColor("_Color", new ColorF(0.115f, 0.018f, 0.018f, 1));
        if (audio != null)
        {
            bell = AudioClip.Create("Level crossing warning chime", BellSamples, 1, BellRate);
            bell.SetData(Bell(), 0);
        }
        for (var i = 0; i < 2; i++)
        {
            var s = i == 0 ? 1f : -1f;
            var yaw = i == 0 ? 0f : 180f;
            var barrier = Model("RailLab_HalfBarrier", new Vector3(s * (w + 0.38f), 0, -s * (h + 1.2f)), yaw);
            barrier.LocalScale = new Vector3((w - 0.175f) / 4.325f, 1, 1);
            var pivot = Node(barrier, "rail_arm_pivot");
            var tip = Node(barrier, "rail_arm_tip");
            var dir = tip.Position - pivot.Position;
            dir.Y = 0;
            var horizontal = dir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
            gates[i] = new Gate(pivot, pivot.Rotation, horizontal);
            heads[i] = Head(new Vector3(s * (w + 0.5f), 0, -s * (h + 1.95f)), yaw, warningLens);
            if (audio != null && bell != null)
            {
                var src = audio.CreateSource();
                src.Clip = bell;
                src.Loop = true;
                src.SpatialBlend = 0.85f;
                src.MinDistance = 4;
                src.MaxDistance = 65;
                src.Volume = 0.34f;
                heads[i].Source = src;
            }
            heads[i + 2] = Head(new Vector3(-s * (w + 0.5f), 0, -s * (h + 1.95f)), yaw, warningLens);
            TownVisualUtility.StopLine(root, "Hold line " + i, new Vector3(s * (w / 2 + 0.03f), 0, -s * crossing.stop_offset), w - 0.58f, paint, yaw);
        }
        // The lenses start dark, as the first frame would leave them, so that frame copies no new property block
        // into each lens as the crossing comes into view mid-drive.
        foreach (var head in heads)
        {
            head.Left.SetPropertyBlock(dark);
            head.Right.SetPropertyBlock(dark);
            head.LitLeft = head.LitRight = false;
        }
    }

    public string? Id { get; }
    public SceneNode Root => root;
    public SceneNode Train => train;

    /// <summary>The head whose bell rang in the last frame (0 or 1), or −1.</summary>
    public int SoundingHead { get; private set; } = -1;

    /// <summary>The bell: 0.58 s struck at 760 Hz and 1135 Hz with an 8 ms attack and an exponential decay.</summary>
    public static float[] Bell()
    {
        var samples = new float[BellSamples];
        for (var n = 0; n < BellSamples; n++) samples[n] = BellSample(n);
        return samples;
    }

    public static float BellSample(int n)
    {
        var t = n / (double)BellRate;
        return (float)(0.42 * Math.Exp(-10.5 * t) * Math.Clamp(t / 0.008, 0, 1)
            * (Math.Sin(2 * Math.PI * 760 * t) + 0.32 * Math.Sin(2 * Math.PI * 1135 * t)));
    }

    /// <summary>Where a bell started at simulation time <paramref name="time"/> begins, so a restart keeps the phase.</summary>
    public static int BellStartSample(float time) => (int)Math.Floor(time * (double)BellRate % BellSamples);

    /// <summary>The arm's angle above horizontal now shown, degrees (84 open, 0 closed).</summary>
    public float BarrierAngle { get; private set; } = 84f;

    SceneNode Model(string id, Vector3 position, float heading)
    {
        var binding = getAsset(id);
        if (binding?.prefab == null) throw new InvalidOperationException("Missing railway model for " + crossing.id + ": " + id);
        var placement = new SceneNode(id + " placement", root);
        placement.LocalPosition = position;
        placement.LocalRotation = TownVisualUtility.Heading(heading);
        var instance = SceneNode.Instantiate(binding.prefab, placement);
        instance.LocalRotation = TownVisualUtility.Heading(180) * instance.LocalRotation;
        TownVisualUtility.RemoveImportedColliders(instance);
        return placement;
    }

    static SceneNode Node(SceneNode holder, string name) =>
        TownVisualUtility.Find(holder, name) ?? throw new InvalidOperationException("Missing railway model anchor: " + name);

    WarningHead Head(Vector3 position, float yaw, Material lens)
    {
        var m = Model("RailLab_WarningSignal", position, yaw);
        Renderer R(string n)
        {
            var node = Node(m, n);
            var r = node.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("Missing railway model anchor: " + n);
            r.SharedMaterial = lens;
            return r;
        }
        return new WarningHead(R("rail_lens_left"), R("rail_lens_right"), m);
    }

    public void Apply(TownRailState? state, TownFrame frame, bool silent)
    {
        var q = root.InverseTransformPoint(new Vector3(frame.position.x, frame.position.y, frame.position.z));
        var dx = MathF.Max(0, MathF.Abs(q.X) - 83);
        var dz = MathF.Max(0, MathF.Abs(q.Z) - 173);
        var visible = state != null && dx * dx + dz * dz < 23104;
        if (visible != shown)
        {
            root.SetActive(visible);
            shown = visible;
        }
        if (!visible || state == null)
        {
            StopBells();
            lastSoundFrame = frame.time;
            return;
        }
        var a = (1 - Math.Clamp(state.barrier_fraction, 0, 1)) * 84f;
        BarrierAngle = a;
        var rad = a * MathF.PI / 180f;
        foreach (var g in gates)
        {
            if (g.Horizontal == Vector3.Zero) continue;
            var dir = g.Horizontal * MathF.Cos(rad) + Vector3.UnitY * MathF.Sin(rad);
            g.Pivot.Rotation = TownWorldView.FromTo(g.Horizontal, dir) * g.Rest;
        }
        train.LocalPosition = new Vector3(state.train_offset, 0, 0);
        if (trainShown != state.train_visible)
        {
            train.SetActive(state.train_visible);
            trainShown = state.train_visible;
        }
        var car = new Vector3(frame.position.x, frame.position.y, frame.position.z);
        var sounding = -1;
        if (!silent && frame.time > 0 && frame.time >= lastSoundFrame && state.warning_active)
        {
            var candidate = q.Z > 0 ? 1 : 0;
            if (Vector3.Distance(heads[candidate].Placement.Position, car) < 65) sounding = candidate;
        }
        SoundingHead = sounding;
        var left = state.warning_active && state.flash_left;
        var right = state.warning_active && !state.flash_left;
        for (var i = 0; i < heads.Length; i++)
        {
            var head = heads[i];
            if (head.LitLeft != left) { head.Left.SetPropertyBlock(left ? bright : dark); head.LitLeft = left; }
            if (head.LitRight != right) { head.Right.SetPropertyBlock(right ? bright : dark); head.LitRight = right; }
            if (head.Source is not { } src) continue;
            src.Position = head.Placement.Position;
            if (i == sounding)
            {
                if (!src.IsPlaying)
                {
                    src.TimeSamples = BellStartSample(frame.time);
                    src.Play();
                }
            }
            else if (src.IsPlaying) src.Stop();
        }
        lastSoundFrame = frame.time;
    }

    void StopBells()
    {
        SoundingHead = -1;
        foreach (var h in heads)
            if (h?.Source is { IsPlaying: true } s) s.Stop();
    }

    public void Dispose()
    {
        foreach (var h in heads)
        {
            h?.Source?.Stop();
            h?.Source?.Destroy();
        }
        bell?.Destroy();
    }
}
