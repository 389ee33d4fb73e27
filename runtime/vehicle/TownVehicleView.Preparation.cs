using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

// The pre-drive checklist shown in the car: the seat moves the eye, the mirror settings go to the mirror cameras,
// the foot holds the brake and the cluster reads gear, parking brake, engine and belt. A null or completed state
// hands the cluster back to the drive's frames once.
public sealed partial class TownVehicleView
{
    public const float SeatTravelMetres = 0.045f, SeatLiftMetres = 0.025f;
    public const string BeltLabelName = "Preparation belt status", EngineLabelName = "Preparation engine status";

    static readonly ColorF StatusGood = new(0.65f, 1, 0.75f, 1), BeltWarning = new(1, 0.22f, 0.08f, 1), EngineOff = new(0.4f, 0.5f, 0.46f, 1);
    static readonly Vector2 StatusLabelBox = new(0.07f, 0.008f);

    Vector3 preparationEyeOffset;
    bool preparationPresent, preparationControlsActive;
    readonly TownInput preparationBrakeUp = new() { parking_brake = true };
    readonly TownInput preparationBrakeDown = new() { parking_brake = true, brake = 1f };
    readonly TownFrame preparationPedals = new();
    TextMesh? preparationBeltLabel, preparationEngineLabel;

    /// <summary>The checklist's pedals move in real time, whatever the simulation clock does; tests set their own.</summary>
    public static Func<float> PreparationClock { get; set; } = () => (float)Stopwatch.GetElapsedTime(ClockStart).TotalSeconds;

    static readonly long ClockStart = Stopwatch.GetTimestamp();

    public Vector3 PreparationEyeOffset => preparationEyeOffset;

    /// <summary>The mirror adjustment (x yaw, y pitch) last applied to mirror <paramref name="index"/>.</summary>
    public Vector2 PreparationMirror(int index) => preparationMirrors[index];

    /// <summary>Mirror <paramref name="index"/> is to be drawn again at the next refresh.</summary>
    public bool MirrorAwaitsRedraw(int index) => float.IsNegativeInfinity(mirrorUpdated[index]);

    /// <summary>The cluster and pedals follow the checklist rather than the drive's frames.</summary>
    public bool PreparationControlsActive => preparationControlsActive;

    public TextMesh? PreparationBeltLabel => preparationBeltLabel;

    public TextMesh? PreparationEngineLabel => preparationEngineLabel;

    /// <summary>0 for a value that is not finite, else the value clamped to −1..1.</summary>
    public static float PreparationValue(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>The driver's eye moved by the seat adjustment along the sprung body's axes.</summary>
    public Vector3 PreparedDriverEye() => DefaultDriverEye() + Vector3.TransformNormal(preparationEyeOffset, sprungRoot.LocalToWorldMatrix);

    /// <summary>Shows a checklist state (or none) in the car; see the type's note for the hand-back.</summary>
    public void ApplyPreparation(TownPreparationState? state)
    {
        var offset = state == null ? Vector3.Zero
            : new Vector3(0, PreparationValue(state.seat_height) * SeatLiftMetres, PreparationValue(state.seat_fore_aft) * SeatTravelMetres);
        var moved = Vector3.DistanceSquared(offset, preparationEyeOffset) > 1e-10f;
        preparationEyeOffset = offset;
        var present = state != null;
        if (present != preparationPresent) mirrorViewsCurrent = false;
        preparationPresent = present;
        for (var i = 0; i < 3; i++)
        {
            var entry = state?.mirrors is { } list && i < list.Length ? list[i] : null;
            var adjustment = entry == null ? Vector2.Zero : new Vector2(PreparationValue(entry.yaw), PreparationValue(entry.pitch));
            if (moved || Vector2.DistanceSquared(adjustment, preparationMirrors[i]) > 1e-10f) mirrorUpdated[i] = float.NegativeInfinity;
            preparationMirrors[i] = adjustment;
        }
        UpdatePreparationIndicators(state);
        if (state == null || state.completed)
        {
            if (preparationControlsActive && appliedFrame is { } frame) HandClusterBackToDrive(frame);
            preparationControlsActive = false;
            return;
        }
        var t = PreparationClock();
        if (!preparationControlsActive)
        {
            preparationPedals.input = preparationBrakeUp;
            preparationPedals.pedal_edge = default;
        }
        preparationPedals.time = t;
        var target = state.brake_held ? preparationBrakeDown : preparationBrakeUp;
        TownPedalMotion.CaptureEdge(preparationPedals, target, TownCockpitMotion.Instance);
        preparationPedals.input = target;
        PosePedals(TownCockpitMotion.Pedals(preparationPedals.input, preparationPedals.pedal_edge, t));
        SetPreparationInstrument("anchor_speed_display", state.engine_running ? "0" : "—", state.engine_running);
        SetPreparationInstrument("anchor_gear_display", state.gear == "D" ? "D" : "N", true);
        SetPreparationInstrument("anchor_parking_brake", "P", state.parking_brake);
        ApplySpeedometerNeedle(0, state.engine_running);
        preparationControlsActive = true;
    }

    void HandClusterBackToDrive(TownFrame frame)
    {
        var input = frame.input;
        PosePedals(TownCockpitMotion.Pedals(input, frame.pedal_edge, frame.time));
        var n = TownSpeedometer.DisplayKmhFromMps(frame.speed);
        SetPreparationInstrument("anchor_speed_display", n < 256 ? SpeedDisplayStrings[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        SetPreparationInstrument("anchor_gear_display", input?.reverse == true ? "R" : "D", true);
        SetPreparationInstrument("anchor_parking_brake", "P", input?.parking_brake == true);
        ApplySpeedometerNeedle(MathF.Abs(frame.speed) * 3.6f, true);
    }

    void PosePedals(TownPedalPose pose) => ApplyPedalPose(pose);

    /// <summary>Shows, words and colours the belt and engine labels (nothing until both exist).</summary>
    public void UpdatePreparationIndicators(TownPreparationState? state)
    {
        if (preparationBeltLabel is not { } belt || preparationEngineLabel is not { } engine) return;
        var shown = state != null;
        if (belt.Node.ActiveSelf != shown) belt.Node.SetActive(shown);
        if (engine.Node.ActiveSelf != shown) engine.Node.SetActive(shown);
        var fastened = state?.belt_fastened == true;
        var running = state?.engine_running == true;
        SetStatusText(belt, fastened ? "CINTURA OK" : "CINTURA");
        SetStatusText(engine, running ? "MOTORE ON" : "MOTORE OFF");
        belt.Color = fastened ? StatusGood : BeltWarning;
        engine.Color = running ? StatusGood : EngineOff;
    }

    static void SetStatusText(TextMesh label, string text)
    {
        if (label.Text == text) return;
        label.Text = text;
        FitPreparationLabel(label, StatusLabelBox);
    }

    /// <summary>Scales a label uniformly so its text fits a box of <paramref name="size"/> metres.</summary>
    public static void FitPreparationLabel(TextMesh? label, Vector2 size)
    {
        if (label == null) return;
        label.Node.LocalScale = Vector3.One;
        var b = label.LocalBounds.Size;
        if (b.X > 0.0001f && b.Y > 0.0001f) label.Node.LocalScale = new Vector3(MathF.Min(size.X / b.X, size.Y / b.Y));
    }

    /// <summary>The two status labels under the speed read-out, made once and hidden until a checklist shows.</summary>
    public void CreatePreparationIndicators(IGlyphSource? font)
    {
        if (font == null || preparationBeltLabel != null || !instruments.TryGetValue("anchor_speed_display", out var speed)) return;
        preparationBeltLabel = CreatePreparationIndicator(BeltLabelName, font, speed, 0.062f);
        preparationEngineLabel = CreatePreparationIndicator(EngineLabelName, font, speed, 0.075f);
        preparationBeltLabel.Node.SetActive(false);
        preparationEngineLabel.Node.SetActive(false);
    }

    public static TextMesh CreatePreparationIndicator(string name, IGlyphSource font, TextMesh speed, float down)
    {
        var readout = speed.Node;
        var node = new SceneNode(name, readout.Parent);
        node.SetPositionAndRotation(readout.Position - readout.Up * down, readout.Rotation);
        var label = ClusterLabel(node, font, 40);
        node.Layer = CabinLayer;
        return label;
    }

    /// <summary>A centred, shadowless text of the instrument cluster on <paramref name="node"/>.</summary>
    static TextMesh ClusterLabel(SceneNode node, IGlyphSource? font, float size)
    {
        var label = node.AddComponent<TextMesh>();
        label.Font = font;
        label.FontSize = size;
        label.CharacterSize = 1;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.ShadowCastingMode = ShadowCastingMode.Off;
        label.ReceiveShadows = false;
        return label;
    }
}
