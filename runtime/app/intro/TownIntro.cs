using Raylib_cs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Intro;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Intro;

// The opening intro: its clock, the pose it samples each frame, the car's frame written from the pose (never
// simulated), and the hand-over to the home page.
public sealed partial class TownIntro
{
    readonly TownGame game;

    internal TownIntro(TownGame game) => this.game = game;

    readonly TownFrame openingIntroFrame = new();

    public const string IntroPlace = "showcase.ztl_corso";
    static readonly TownPoint IntroAnchor = new(1.85f, 0f, 3.6f);
    const float IntroHeading = 12f;
    const float IntroAnchorTime = 3.25f;
    const float IntroMaxStep = 0.05f;

    internal bool openingIntroActive;
    bool openingIntroSkipping;
    float openingIntroElapsed;
    float openingIntroSkipElapsed;
    TownDefinition? openingIntroSavedTown;
    TownFrame? openingIntroSavedShown;
    TownScenarioDefinition? openingIntroScenario;
    bool openingIntroFreezeForQa;
    internal TownOpeningPose openingIntroPose = TownOpeningTimeline.Sample(0f, false, 0f);

    public bool IsOpeningIntroActive => openingIntroActive;

    public bool IsOpeningIntroSkipping => openingIntroSkipping;

    public TownOpeningPose CurrentOpeningIntroPose => openingIntroPose;

    /// <summary>
    /// Starts the intro on the atlas's showcase course. Without that place the intro is skipped with one log
    /// line (the boot goes on to the home page); false when it did not start.
    /// </summary>
    public bool StartOpeningIntro()
    {
        TownScenarioDefinition? course = game.selected;
        if (game.atlas is { } loaded)
        {
            try
            {
                course = loaded.At(IntroPlace, false);
            }
            catch (ArgumentException missing)
            {
                TownLog.Warning("opening intro skipped: " + missing.Message);
                return false;
            }
        }
        game.citySelectorModalOpen = game.milanoDistrictModalOpen = false;
        game.about.CancelClearReplays();
        game.Back.CloseExitWindow();
        game.notice = "";
        game.coachVoice?.Suspend();
        // A showroom sound still playing would sound over the intro's own cues.
        game.session.vehicleAudio?.StopShowcaseSoundDemo();
        openingIntroSavedTown = game.town ?? game.baseTown;
        openingIntroSavedShown = ReferenceEquals(game.shown, openingIntroFrame) ? null : game.shown;
        var world = (course is null ? null : game.session.EffectiveTown(course)) ?? game.atlas?.world ?? game.baseTown ?? game.town;
        if (world is not null) game.town = world;
        ResetIntroFrame();
        openingIntroActive = true;
        openingIntroSkipping = false;
        openingIntroElapsed = openingIntroSkipElapsed = 0f;
        game.shown = openingIntroFrame;
        game.page = TownGame.Page.Intro;
        openingIntroScenario = course;
        openingIntroFreezeForQa = false;
        game.vehicle?.ResetChassisFeel();
        ApplyOpeningIntroPose();
        StageIntroWorld();
        HoldIntroForQa(0);
        return true;
    }

    void ResetIntroFrame()
    {
        var f = openingIntroFrame;
        f.position = Along(IntroAnchor, -TownOpeningTimeline.ForwardDistanceAt(IntroAnchorTime));
        f.heading_degrees = IntroHeading;
        f.time = f.speed = f.pitch_degrees = f.steer_angle = f.travelled = f.signed_distance = 0f;
        f.collided = false;
        f.on_grass = false;
        f.grass_blend = f.curb_jolt = 0f;
        f.participants = [];
        f.signals = [];
        f.rail_crossings = [];
        f.input ??= new TownInput();
        f.input.left_signal = f.input.right_signal = f.input.reverse = false;
        f.input.parking_brake = true;
        f.input.accelerator_contact = f.input.throttle = 0f;
        f.input.brake = 0.25f;
        f.input.steer = 0f;
        f.input.headlights = false;
    }

    static TownPoint Along(TownPoint from, float metres)
    {
        float r = IntroHeading * MathF.PI / 180f;
        return new TownPoint(from.x + MathF.Sin(r) * metres, from.y, from.z + MathF.Cos(r) * metres);
    }

    /// <summary>One frame of the intro: Space or Return skip after 0.35 s, the clock advances at most 0.05 s.</summary>
    public void UpdateOpeningIntro(float rawDt)
    {
        if (!openingIntroActive) return;
        if (openingIntroFreezeForQa)
        {
            if (game.Engine is { } held && (held.Input.GetKeyDown(KeyboardKey.Space) || held.Input.GetKeyDown(KeyboardKey.Enter))) NextIntroHoldForQa();
            return;
        }
        if (!game.automation && !openingIntroSkipping && openingIntroElapsed >= TownOpeningTimeline.SkipEnableTime && game.Engine is { } engine
            && (engine.Input.GetKeyDown(KeyboardKey.Space) || engine.Input.GetKeyDown(KeyboardKey.Enter)))
            SkipOpeningIntro();
        float dt = Math.Clamp(float.IsFinite(rawDt) ? rawDt : 0f, 0f, IntroMaxStep);
        var cues = TownOpeningCueFlags.None;
        if (openingIntroSkipping) openingIntroSkipElapsed += dt;
        else
        {
            float before = openingIntroElapsed;
            openingIntroElapsed = MathF.Min(TownOpeningTimeline.TotalDuration, openingIntroElapsed + dt);
            cues = TownOpeningTimeline.TriggeredCues(before, openingIntroElapsed);
        }
        ApplyOpeningIntroPose();
        PlayOpeningIntroSound(cues);
        if (openingIntroPose.Completed) FinishOpeningIntro();
    }

    void ApplyOpeningIntroPose()
    {
        var pose = openingIntroPose = TownOpeningTimeline.Sample(openingIntroElapsed, openingIntroSkipping, openingIntroSkipElapsed);
        var f = openingIntroFrame;
        f.position = Along(IntroAnchor, pose.ForwardDistanceM - TownOpeningTimeline.ForwardDistanceAt(IntroAnchorTime));
        f.time = pose.Elapsed;
        f.heading_degrees = IntroHeading;
        f.speed = pose.SpeedMps;
        f.steer_angle = 0f;
        f.travelled = f.signed_distance = pose.ForwardDistanceM;
        f.input.headlights = pose.HeadlightsOn;
        f.input.accelerator_contact = f.input.throttle = pose.ThrottleInput;
        bool held = pose.Elapsed < TownOpeningTimeline.MotionStartTime;
        f.input.parking_brake = held;
        f.input.brake = held ? 0.25f : 0f;
        game.shown = f;
    }

    /// <summary>Asks for the fast dissolve; the Back key skips at any time, Space, Return and the pill from 0.35 s.</summary>
    public bool SkipOpeningIntro()
    {
        if (!openingIntroActive || openingIntroSkipping) return false;
        openingIntroSkipping = true;
        openingIntroSkipElapsed = 0f;
        if (!game.automation) TownHaptics.Selection();
        // A frozen intro would never reach the end of its dissolve.
        openingIntroFreezeForQa = false;
        return true;
    }

    void FinishOpeningIntro()
    {
        game.vehicle?.ResetChassisFeel();
        openingIntroActive = false;
        openingIntroSkipping = false;
        openingIntroFreezeForQa = false;
        openingIntroHolds = [];
        LeaveIntroWorld();
        game.town = openingIntroSavedTown ?? game.baseTown ?? game.town;
        openingIntroSavedTown = null;
        game.shown = openingIntroSavedShown;
        openingIntroSavedShown = null;
        game.page = TownGame.Page.Welcome;
        game.homeDirty = true;
        // The home cards rise into place from now.
        game.homeIntroSettleStartedAt = game.Now;
    }

    /// <summary>Moves the intro to a time as if played (tests): the clock is set and the pose applied.</summary>
    public void SeekOpeningIntroForQa(float seconds)
    {
        if (!openingIntroActive && !StartOpeningIntro()) return;
        openingIntroSkipping = false;
        game.vehicle?.ResetChassisFeel();
        var target = Math.Clamp(seconds, 0f, TownOpeningTimeline.TotalDuration);
        // Walk the timeline as frames would, so that every cue crossed on the way is heard.
        var cues = TownOpeningCueFlags.None;
        for (float t = 0f; t < target;)
        {
            var next = MathF.Min(target, t + 1f / 60f);
            cues |= TownOpeningTimeline.TriggeredCues(t, next);
            t = next;
        }
        openingIntroElapsed = target;
        ApplyOpeningIntroPose();
        PlayOpeningIntroSound(cues);
        (game.weather as World.Weather.TownWeather)?.Tick(0f, false, true);
    }

    /// <summary>Ends the intro at once (tests), as its last frame would.</summary>
    public void FinishOpeningIntroForQa()
    {
        if (openingIntroActive) FinishOpeningIntro();
    }

    /// <summary>The boot check of the intro (tests).</summary>
    bool CheckShouldPlayOpeningIntroOnBootForQa() => game.Startup.ShouldPlayOpeningIntroOnBoot();

    /// <summary>How many intro sound cues have been played since the process started (tests).</summary>
    public int OpeningIntroSfxCount { get; private set; }

    float OpeningIntroSignedDistanceForQa => openingIntroFrame.signed_distance;

    Tervalo.Engine.Scene.Camera? OpeningIntroCameraForQa => game.worldRig?.Camera;

    /// <summary>The intro camera's culling mask; −1 without a camera.</summary>
    int OpeningIntroCameraCullingMaskForQa => game.worldRig?.Camera is { } camera ? camera.CullingMask : -1;

    public string CurrentPageNameForQa => game.page.ToString();

    bool AutomationForQa
    {
        get => game.automation;
        set => game.automation = value;
    }

    bool ForceAudioForQa
    {
        get => game.forceAudioInAutomation;
        set => game.forceAudioInAutomation = value;
    }

    /// <summary>Holds the timeline where it is (tests); a skip lets it go again.</summary>
    public void SetOpeningIntroFreezeForQa(bool frozen) => openingIntroFreezeForQa = frozen && openingIntroActive;
}
