using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// The instructor or examiner beside the learner (or at the wheel in a demonstration) and the learner's hands.
// Every pose is sampled from the frame and the clock, never played forward, so replays look like the drive.
public sealed partial class TownVehicleView
{
    /// <summary>One clip of a mounted figure with its nodes bound once, so sampling walks arrays and allocates nothing.</summary>
    public sealed class FigureClip
    {
        readonly AnimationClip clip;
        readonly SceneNode?[] nodes;
        readonly NodeCurve[] curves;

        public FigureClip(string name, AnimationClip clip, SceneNode figure, bool loop)
        {
            Name = name;
            this.clip = clip;
            Loop = loop;
            curves = [.. clip.Curves];
            nodes = new SceneNode?[curves.Length];
            for (var i = 0; i < curves.Length; i++) nodes[i] = curves[i].Path.Length == 0 ? figure : FindPath(figure, curves[i].Path);
        }

        public string Name { get; }
        public bool Loop { get; }
        public float Length => clip.Length;

        /// <summary>The nodes this clip moves (none where a curve's node is missing).</summary>
        public ReadOnlySpan<SceneNode?> Nodes => nodes;

        /// <summary>Poses the figure at <paramref name="time"/>: wrapped for a looping clip, else held at its ends.</summary>
        public void Sample(float time)
        {
            var t = Length <= 0 ? 0 : Loop ? ((time % Length) + Length) % Length : Math.Clamp(time, 0f, Length);
            for (var i = 0; i < curves.Length; i++)
            {
                if (nodes[i] is not { } n) continue;
                var c = curves[i];
                if (c.Position != null) n.LocalPosition = c.EvaluatePosition(t);
                if (c.Rotation != null) n.LocalRotation = c.EvaluateRotation(t);
                if (c.Scale != null) n.LocalScale = c.EvaluateScale(t);
            }
        }

        // Clip paths run from the imported model's root, which the instance is; a renamed top falls back to the name.
        static SceneNode? FindPath(SceneNode figure, string path) =>
            figure.Find(path) ?? TownVisualUtility.Find(figure, path[(path.LastIndexOf('/') + 1)..]);
    }

    SceneNode? coach, coachMount, hands, handsMount, handGrip, handGripRight;
    readonly List<FigureClip> coachClips = [], handClips = [];
    FigureClip? handHoldState, handSteerLeftState, handSteerRightState, lastHandState;
    float lastHandTime = float.NaN;
    TownAssetBinding? cachedCoachBinding;
    bool cachedCoachAtWheel;
    int lastCoachClip = -1;
    float lastCoachTime = float.NaN;
    Vector3 restGripVector;
    public bool examiner { get; private set; }
    public bool coachDriving { get; private set; }
    public string coachPlaying { get; private set; } = "";

    /// <summary>Unscaled time at which a cross-faded gesture goes back to idle; +∞ for the idle clips.</summary>
    public float coachReturnAt { get; private set; } = float.PositiveInfinity;

    /// <summary>The figure's clips run from <see cref="TickCoach"/>; sampling for a cue switches them off.</summary>
    public bool coachAnimating { get; private set; }

    /// <summary>The clip the figure was last posed with, by a cue or a gesture, and the clip time of that pose.</summary>
    public string coachPosed { get; private set; } = "";

    public float coachPosedTime { get; private set; }

    /// <summary>The unscaled clock of the gestures; tests set their own.</summary>
    public static Func<float> UnscaledClock { get; set; } = () => (float)FrameSeconds();

    // Read through a method: the compiler cannot order this part's static initializers after the other part's, so
    // inside the initializer's lambda it would take the clock field for possibly null.
    static double FrameSeconds() => FrameClock.Elapsed.TotalSeconds;

    public const float CoachCrossFadeSeconds = 0.25f;
    int coachGesture = -1, coachFadeFrom = -1;
    float coachGestureStart, coachFadeFromTime;
    readonly List<(SceneNode Node, Vector3 Position, Quaternion Rotation, Vector3 Scale)> coachFadePose = [];

    public SceneNode? CoachFigure => coach;
    public SceneNode? HandsFigure => hands;
    public IReadOnlyList<FigureClip> CoachClips => coachClips;

    /// <summary>The part of a clip name after its last "|".</summary>
    public static string ClipName(string name) => name[(name.LastIndexOf('|') + 1)..];

    public static bool EndsWithAction(string clipName, string action) =>
        !string.IsNullOrEmpty(clipName) && !string.IsNullOrEmpty(action) && clipName.Length > action.Length
        && clipName.EndsWith(action, StringComparison.Ordinal) && clipName[clipName.Length - action.Length - 1] == '_';

    static void ReadClips(TownAssetBinding binding, SceneNode figure, List<FigureClip> into, bool allHold)
    {
        into.Clear();
        foreach (var clip in binding.clips)
        {
            if (clip.Name.StartsWith("__preview__", StringComparison.Ordinal)) continue;
            var name = ClipName(clip.Name);
            var loop = false;
            if (!allHold)
                foreach (var m in binding.motion)
                    if (m.name == name && m.loop) loop = true;
            into.Add(new FigureClip(name, clip, figure, loop));
        }
    }

    /// <summary>Mounts the instructor or examiner in the passenger seat, or at the wheel; no binding hides the figure.</summary>
    public void SetCoach(TownAssetBinding? binding, bool atWheel)
    {
        coachGesture = coachFadeFrom = -1;
        coachReturnAt = float.PositiveInfinity;
        coachAnimating = false;
        coachPosed = "";
        if (binding?.prefab == null)
        {
            examiner = coachDriving = false;
            coachPlaying = "";
            coachMount?.SetActive(false);
            lastCoachClip = -1;
            return;
        }
        examiner = binding.asset_id?.Contains("Examiner", StringComparison.Ordinal) == true;
        coachDriving = atWheel;
        coachPlaying = "";
        lastCoachClip = -1;
        lastCoachTime = float.NaN;
        if (binding == cachedCoachBinding && atWheel == cachedCoachAtWheel && coachMount is { IsDestroyed: false } && coach is { IsDestroyed: false })
        {
            coachMount.SetActive(true);
            CoachGesture("Idle");
            return;
        }
        if (coachMount is { IsDestroyed: false } old) old.DestroyImmediate();
        coachMount = coach = null;
        coachClips.Clear();
        cachedCoachBinding = null;
        var seat = TownVisualUtility.Find(root, "anchor_instructor_seat_contact") ?? TownVisualUtility.Find(root, "instructor_character_anchor");
        if (seat == null) return;
        var mount = new SceneNode(atWheel ? "Coach driver seat" : "Passenger seat attachment", sprungRoot);
        var p = sprungRoot.InverseTransformPoint(seat.Position);
        if (atWheel)
        {
            p.X = driver != null ? sprungRoot.InverseTransformPoint(driver.Position).X : -p.X;
            p.Y -= 0.05f;
        }
        mount.LocalPosition = p;
        var figure = SceneNode.Instantiate(binding.prefab, mount);
        figure.LocalPosition = Vector3.Zero;
        TownVisualUtility.RemoveImportedColliders(figure);
        ChooseSeatbelt(figure, atWheel);
        RefineCharacterMaterials(figure, false);
        if (atWheel) TownVisualUtility.Layer(figure, ExteriorLayer);
        else
        {
            TownVisualUtility.Layer(figure, CabinLayer);
            foreach (var r in figure.GetComponentsInChildren<Engine.Scene.Renderer>(true)) r.ShadowCastingMode = ShadowCastingMode.Off;
        }
        if (TownVisualUtility.Find(figure, "anchor_forward") is { } fwd)
        {
            var from = TownVisualUtility.Find(figure, "anchor_root") ?? figure;
            var v = fwd.Position - from.Position;
            v.Y = 0;
            if (v.LengthSquared() > 0.01f) mount.Rotation = TownVisualUtility.AlignHeading(v, sprungRoot.Forward) * mount.Rotation;
        }
        coachMount = mount;
        coach = figure;
        ReadClips(binding, figure, coachClips, false);
        CoachGesture("Idle");
        cachedCoachBinding = binding;
        cachedCoachAtWheel = atWheel;
    }

    public static void ChooseSeatbelt(SceneNode person, bool driverSide)
    {
        var belts = person.GetComponentsInChildren<Engine.Scene.Renderer>(true)
            .Where(r => r.Node.Name.StartsWith("CoachSeatbelt", StringComparison.Ordinal) || r.Node.Name.StartsWith("CoachBeltBuckle", StringComparison.Ordinal)).ToList();
        if (!belts.Any(r => r.Node.Name.EndsWith("_DriverSide", StringComparison.Ordinal))) return;
        foreach (var r in belts) r.Enabled = r.Node.Name.EndsWith("_DriverSide", StringComparison.Ordinal) == driverSide;
    }

    /// <summary>
    /// Cross-fades to a gesture over 0.25 s ("Idle" is looking at the road, or waiting quietly for the examiner);
    /// a gesture that is not idle goes back to idle after its clip when <see cref="TickCoach"/> runs the figure.
    /// </summary>
    public void CoachGesture(string suffix)
    {
        var action = suffix switch
        {
            "Idle" => examiner ? "QuietWait" : "LookRoad",
            "PointForward" => "Point",
            "SlowDown" => "Remind",
            _ => suffix,
        };
        if (coachClips.Count == 0) return;
        var chosen = coachClips.FindIndex(c => EndsWithAction(c.Name, action) || c.Name == action);
        if (chosen < 0) chosen = 0;
        var now = UnscaledClock();
        // The fade starts from wherever the last gesture had got to.
        coachFadeFrom = coachGesture >= 0 && coachGesture != chosen ? coachGesture : -1;
        coachFadeFromTime = now - coachGestureStart;
        coachGesture = chosen;
        coachGestureStart = now;
        coachPlaying = coachClips[chosen].Name;
        coachReturnAt = action is "QuietWait" or "LookRoad" ? float.PositiveInfinity : now + coachClips[chosen].Length;
        coachAnimating = true;
        PoseGesture(now);
    }

    /// <summary>Runs a cross-faded gesture on the unscaled clock unless <paramref name="paused"/>, and back to idle when it ends.</summary>
    public void TickCoach(bool paused)
    {
        if (coachClips.Count == 0 || coachGesture < 0) return;
        coachAnimating = !paused;
        if (paused) return;
        var now = UnscaledClock();
        if (now >= coachReturnAt) CoachGesture("Idle");
        else PoseGesture(now);
    }

    void PoseGesture(float now)
    {
        var clip = coachClips[coachGesture];
        var t = now - coachGestureStart;
        var w = Clamp01(t / CoachCrossFadeSeconds);
        if (coachFadeFrom < 0 || w >= 1)
        {
            coachFadeFrom = -1;
            clip.Sample(t);
        }
        else
        {
            // Both clips are sampled and each node they move is blended from the old pose to the new by the fade.
            var from = coachClips[coachFadeFrom];
            from.Sample(coachFadeFromTime + t);
            coachFadePose.Clear();
            foreach (var n in from.Nodes) Remember(n);
            foreach (var n in clip.Nodes) Remember(n);
            clip.Sample(t);
            foreach (var (n, p, r, sc) in coachFadePose)
            {
                n.LocalPosition = Vector3.Lerp(p, n.LocalPosition, w);
                n.LocalRotation = Quaternion.Slerp(r, n.LocalRotation, w);
                n.LocalScale = Vector3.Lerp(sc, n.LocalScale, w);
            }
        }
        coachPosed = clip.Name;
        coachPosedTime = t;
        lastCoachClip = -1;
    }

    void Remember(SceneNode? n)
    {
        if (n == null) return;
        foreach (var e in coachFadePose)
            if (e.Node == n) return;
        coachFadePose.Add((n, n.LocalPosition, n.LocalRotation, n.LocalScale));
    }

    /// <summary>Poses the figure for the shown frame's coach cue at <paramref name="clock"/> (the frame's time).</summary>
    public void ApplyCoach(TownCoachState? cue, float clock)
    {
        if (coachClips.Count == 0 || coachMount is not { ActiveSelf: true }) return;
        var idle = coachDriving || cue == null || string.IsNullOrEmpty(cue.cue_id) || clock >= cue.expires_at;
        string action;
        float t;
        if (!idle)
        {
            action = cue!.action ?? "";
            t = MathF.Max(0, clock - cue.started_at);
        }
        else
        {
            action = examiner && !coachDriving ? "QuietWait" : "LookRoad";
            t = coachDriving ? clock : MathF.Max(0, clock - (cue?.expires_at ?? 0f));
        }
        var index = -1;
        for (var i = 0; i < coachClips.Count; i++)
            if (EndsWithAction(coachClips[i].Name, action)) { index = i; break; }
        if (index < 0) return;
        // The cue decides the pose now: a running gesture stops.
        coachAnimating = false;
        if (index == lastCoachClip && t == lastCoachTime) return;
        lastCoachClip = index;
        lastCoachTime = t;
        coachPosed = coachClips[index].Name;
        coachPosedTime = t;
        coachClips[index].Sample(t);
    }

    /// <summary>Mounts the learner's hands on the wheel; no binding removes them.</summary>
    public void SetHands(TownAssetBinding? binding)
    {
        indicatorHand.BindHands(null);
        if (handsMount is { IsDestroyed: false } old) old.DestroyImmediate();
        handsMount = hands = handGrip = handGripRight = null;
        handClips.Clear();
        handHoldState = handSteerLeftState = handSteerRightState = lastHandState = null;
        if (binding?.prefab == null) return;
        var mount = new SceneNode("Driver hands body attachment", sprungRoot)
        {
            LocalPosition = exterior.LocalPosition,
            LocalRotation = vehicleYaw,
        };
        var figure = SceneNode.Instantiate(binding.prefab, mount);
        figure.LocalPosition = Vector3.Zero;
        TownVisualUtility.Layer(figure, CabinLayer);
        foreach (var r in figure.GetComponentsInChildren<Engine.Scene.Renderer>(true)) r.ShadowCastingMode = ShadowCastingMode.Off;
        TownVisualUtility.RemoveImportedColliders(figure);
        RefineCharacterMaterials(figure, true);
        ReadClips(binding, figure, handClips, true);
        foreach (var c in handClips)
        {
            if (c.Name.EndsWith("_Hold", StringComparison.Ordinal)) handHoldState = c;
            else if (c.Name.EndsWith("_SteerLeft", StringComparison.Ordinal)) handSteerLeftState = c;
            else if (c.Name.EndsWith("_SteerRight", StringComparison.Ordinal)) handSteerRightState = c;
        }
        handHoldState?.Sample(0);
        handsMount = mount;
        hands = figure;
        handGrip = TownVisualUtility.Find(figure, "anchor_grip_L");
        handGripRight = TownVisualUtility.Find(figure, "anchor_grip_R");
        if (handGrip != null && handGripRight != null)
            restGripVector = sprungRoot.InverseTransformDirection(handGripRight.Position - handGrip.Position);
        indicatorHand.BindHands(figure);
        lastHandTime = float.NaN;
    }

    /// <summary>The steering clip and its time for a road-wheel angle: hold at time 0 when straight, full lock mid-clip.</summary>
    public static (int State, float Time) HandClipFor(float steerAngle, float steerLength)
    {
        if (MathF.Abs(steerAngle) < 0.01f) return (0, 0f);
        var t = steerLength * MathF.Asin(MathF.Sqrt(Math.Clamp(MathF.Abs(steerAngle) / 32f, 0f, 1f))) / MathF.PI;
        return (steerAngle < 0 ? 1 : 2, t);
    }

    void PoseHands(float steerAngle)
    {
        if (handClips.Count == 0) return;
        // The wheel follows the grips as the steering clip holds them, before the left hand reaches for the stalk.
        indicatorHand.Undo();
        var (state, _) = HandClipFor(steerAngle, 0);
        var clip = state switch { 0 => handHoldState, 1 => handSteerLeftState, _ => handSteerRightState };
        if (clip == null) return;
        var t = HandClipFor(steerAngle, clip.Length).Time;
        if (clip != lastHandState || t != lastHandTime)
        {
            lastHandState = clip;
            lastHandTime = t;
            clip.Sample(t);
        }
        if (handGrip == null || handGripRight == null || !controls.TryGetValue("control_steering", out var wheel)) return;
        var rest = sprungRoot.TransformDirection(restGripVector);
        var now = handGripRight.Position - handGrip.Position;
        var parentRotation = wheel.node.Parent?.Rotation ?? Quaternion.Identity;
        wheel.node.Rotation = FromTo(rest, now) * (parentRotation * wheel.rest);
        wheel.lastAngle = float.NaN;
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }
}
