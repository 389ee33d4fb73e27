using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Replay;

// Playing a replay: the live attempt's or a saved one's frames, interpolated between the recorded samples.
public sealed partial class TownReplay
{
    readonly TownGame game;

    internal TownReplay(TownGame game) => this.game = game;

    /// <summary>Frames farther apart than this (squared metres) are a jump, never blended.</summary>
    const float ReplayTeleportSquared = 36f;
    const float ReplayActorBlendReach = 5f;
    public const float ReplayJumpLead = 1.2f;

    /// <summary>Replays the attempt just finished from its first frame.</summary>
    public void StartReplay()
    {
        var s = replayState;
        game.coachVoice?.Reset();
        game.vehicle?.SetHazardFlash(false, false);
        s.replayFromLibrary = false;
        s.replayReturnPage = TownGame.Page.Feedback;
        // The drive's own evaluation is read live (CurrentReplayEvaluation); only a stored replay brings one.
        s.replayEvaluation = null;
        ResetReplayView(game.automation ? ReplayCameraMode.Overhead : ReplayCameraMode.Chase);
        s.replayCameraExplicit = false;
        s.replay = game.lesson?.Replay.Frames ?? [];
        s.replayTime = s.replay.Length > 0 ? s.replay[0].time : 0f;
        game.shown = s.replay.Length > 0 ? s.replay[0].Copy() : new TownFrame();
        s.reviewEvents = LiveReviewEvents(s.replayTime);
        if (game.lesson?.State == TownLessonController.Feedback) game.lesson.BeginReplay();
        game.session.Resume();
        game.ResetCarWeatherState();
        game.page = TownGame.Page.Replay;
    }

    /// <summary>The replay paused a little before <paramref name="targetTime"/>.</summary>
    public void JumpToReplayMoment(float targetTime)
    {
        StartReplay();
        var frames = replayState.replay;
        if (frames.Length > 0) AutomationSeek(Math.Clamp(targetTime - ReplayJumpLead, frames[0].time, frames[^1].time));
        game.session.Pause();
    }

    /// <summary>The orbit and view settings a replay starts with.</summary>
    void ResetReplayView(ReplayCameraMode mode)
    {
        var s = replayState;
        s.replayCameraMode = mode;
        s.replayWide = false;
        s.replayOrbitDragging = false;
        s.replayPinchLastDist = -1f;
        s.replaySpeed = 1f;
        s.replayOrbitYaw = 28f;
        s.replayOrbitPitch = 17f;
        s.replayOrbitDistance = 6.5f;
    }

    /// <summary>The live attempt's timeline: its review events and practice deductions from <paramref name="from"/> on.</summary>
    TownEvent[] LiveReviewEvents(float from)
    {
        if (game.lesson == null) return [];
        var kept = new List<TownEvent>();
        var free = game.selected?.free_drive == true;
        // Unlike a stored one, the drive just finished keeps a free drive's deductions and failures on its timeline.
        foreach (var e in game.lesson.Evaluator.Events)
        {
            if (IsReviewEvent(e)) kept.Add(e);
        }
        if (!free && game.lesson.Exam == null && game.lesson.Scoring?.Events is { Length: > 0 } deductions)
        {
            var comprehensive = game.lesson.Scoring.State.comprehensive;
            if (comprehensive) kept.RemoveAll(static e => e.kind == "exploration_warning");
            foreach (var p in deductions) kept.Add(DeductionEvent(p, comprehensive));
        }
        kept.RemoveAll(e => e.time < from);
        return kept.OrderBy(static e => e.time).ToArray();
    }

    /// <summary>Leaves the replay for the page it was opened from.</summary>
    public void ReturnFromReplay()
    {
        var s = replayState;
        game.session.Resume();
        game.ResetCarWeatherState();
        s.replayOrbitDragging = false;
        s.replayPinchLastDist = -1f;
        game.coachVoice?.Suspend();
        if (!s.replayFromLibrary && game.lesson != null)
        {
            game.lesson.EndReplay();
            game.session.SyncLiveShown();
            game.page = s.replayReturnPage;
            game.session.UpdateCoach();
            return;
        }
        // A stored replay leaves nothing behind: its frames, its evaluation and its instructor's lines go.
        s.replayFromLibrary = false;
        game.session.ReleaseDrivingInput();
        game.coachVoice?.Reset();
        game.session.ClearCoachLine();
        s.replay = [];
        s.replayEvaluation = null;
        if (game.automation) RefreshReplayLibrary();
        else StartReplayLibraryRefresh();
        game.page = s.replayReturnPage;
    }

    /// <summary>The index of the frame at or before <paramref name="time"/>: the first whose successor is later.</summary>
    static int ReplayIndex(TownFrame[] frames, float time)
    {
        if (frames.Length <= 1) return 0;
        for (var k = 0; k < frames.Length - 1; k++)
        {
            if (frames[k + 1].time > time) return k;
        }
        return frames.Length - 1;
    }

    /// <summary>Advances playback by the unscaled frame time at the chosen speed, pausing at the end.</summary>
    public void ReplayTick(float dt)
    {
        var s = replayState;
        var frames = s.replay;
        if (frames.Length == 0) return;
        if (!game.session.paused && string.IsNullOrEmpty(game.world?.ResourceError))
        {
            s.replayTime += dt * s.replaySpeed;
            if (s.replayTime >= frames[^1].time)
            {
                s.replayTime = frames[^1].time;
                game.session.Pause();
            }
        }
        PresentReplayAt(s.replayTime);
    }

    /// <summary>Moves playback to <paramref name="time"/> and shows that moment.</summary>
    public void AutomationSeek(float time)
    {
        replayState.replayTime = time;
        if (replayState.replay.Length > 0) PresentReplayAt(time);
    }

    void PresentReplayAt(float time)
    {
        var index = ReplayIndex(replayState.replay, time);
        game.shown = game.automation ? replayState.replay[index] : SampleReplayFrame(index, time);
    }

    /// <summary>
    /// The moment <paramref name="currentTime"/> between frame <paramref name="index"/> and the next, blended, in one
    /// reused frame. No blending across a jump of the car; actors blend only when both frames hold them close by.
    /// </summary>
    public TownFrame SampleReplayFrame(int index, float currentTime)
    {
        var s = replayState;
        var frames = s.replay;
        if (frames.Length == 0) return game.shown ?? s.replaySampledFrame;
        index = Math.Clamp(index, 0, frames.Length - 1);
        var a = frames[index];
        if (index == frames.Length - 1) return a;
        var b = frames[index + 1];
        var span = b.time - a.time;
        if (span <= 0.0001f || currentTime <= a.time + 0.00005f || SquaredDistance(a.position, b.position) > ReplayTeleportSquared) return a;
        var u = Math.Clamp((currentTime - a.time) / span, 0f, 1f);

        var input = s.replaySampledInput;
        if (a.input != null)
        {
            TownInput? target = input;
            TownFrameBuffer.CopyInputInto(a.input, ref target);
        }
        if (b.input != null && a.input != null)
        {
            input.accelerator_contact = Lerp(a.input.accelerator_contact, b.input.accelerator_contact, u);
            input.throttle = Lerp(a.input.throttle, b.input.throttle, u);
            input.brake = Lerp(a.input.brake, b.input.brake, u);
            input.steer = Lerp(a.input.steer, b.input.steer, u);
        }

        var f = s.replaySampledFrame;
        f.participants = a.participants is { Length: > 0 } ? SampleActors(a.participants, b.participants ?? [], u) : a.participants ?? [];
        f.time = currentTime;
        f.speed = Lerp(a.speed, b.speed, u);
        f.steer_angle = Lerp(a.steer_angle, b.steer_angle, u);
        f.route_progress = Lerp(a.route_progress, b.route_progress, u);
        f.travelled = Lerp(a.travelled, b.travelled, u);
        f.signed_distance = Lerp(a.signed_distance, b.signed_distance, u);
        f.position = Lerp(a.position, b.position, u);
        f.heading_degrees = LerpAngle(a.heading_degrees, b.heading_degrees, u);
        f.pitch_degrees = LerpAngle(a.pitch_degrees, b.pitch_degrees, u);
        f.input = input;
        f.signals = a.signals;
        f.rail_crossings = a.rail_crossings;
        f.indicator_edge = a.indicator_edge;
        f.pedal_edge = a.pedal_edge;
        f.cabin_edge = a.cabin_edge;
        f.coach = a.coach;
        f.collided = a.collided;
        f.collision_id = a.collision_id;
        f.movement_block_reason = a.movement_block_reason;
        f.movement_block_id = a.movement_block_id;
        f.movement_recovery_failed = a.movement_recovery_failed;
        f.correction = a.correction;
        f.preparation = a.preparation;
        f.practice_score = a.practice_score;
        f.exam = a.exam;
        return f;
    }

    TownActorState[] SampleActors(TownActorState[] from, TownActorState[] to, float u)
    {
        var s = replayState;
        while (s.replayActorPool.Count < from.Length) s.replayActorPool.Add(new TownActorState());
        if (!s.replayActorArraysByCount.TryGetValue(from.Length, out var result))
        {
            result = new TownActorState[from.Length];
            for (var i = 0; i < result.Length; i++) result[i] = s.replayActorPool[i];
            s.replayActorArraysByCount[from.Length] = result;
        }
        var byId = s.replayNextActorById;
        byId.Clear();
        for (var i = 0; i < to.Length; i++)
        {
            if (to[i]?.id is { Length: > 0 } id) byId.TryAdd(id, i);
        }
        for (var i = 0; i < from.Length; i++)
        {
            var a = from[i];
            var r = result[i];
            TownHudController.CopyActorState(a, r);
            if (a.dormant || a.id is not { Length: > 0 } id || !byId.TryGetValue(id, out var j)) continue;
            var b = to[j];
            if (b.dormant || SquaredDistance(a.position, b.position) > ReplayActorBlendReach * ReplayActorBlendReach) continue;
            r.position = Lerp(a.position, b.position, u);
            r.speed = Lerp(a.speed, b.speed, u);
            r.yaw_rate_degrees = Lerp(a.yaw_rate_degrees, b.yaw_rate_degrees, u);
            r.transit_door_open = Lerp(a.transit_door_open, b.transit_door_open, u);
            r.heading_degrees = LerpAngle(a.heading_degrees, b.heading_degrees, u);
            r.motion_heading_degrees = LerpAngle(a.motion_heading_degrees, b.motion_heading_degrees, u);
            if (b.total_distance >= a.total_distance - 0.2f && b.total_distance <= a.total_distance + 8f) r.total_distance = Lerp(a.total_distance, b.total_distance, u);
            if (MathF.Abs(b.path_distance - a.path_distance) <= 8f) r.path_distance = Lerp(a.path_distance, b.path_distance, u);
            if (a.motion == b.motion)
            {
                r.motion_time = Lerp(a.motion_time, b.motion_time, u);
                r.motion_clip_time = Lerp(a.motion_clip_time, b.motion_clip_time, u);
            }
        }
        return result;
    }

    static float Lerp(float a, float b, float u) => a + (b - a) * u;

    static TownPoint Lerp(TownPoint a, TownPoint b, float u) => new(Lerp(a.x, b.x, u), Lerp(a.y, b.y, u), Lerp(a.z, b.z, u));

    /// <summary>Blends along the shorter arc: 350° towards 10° passes 0°.</summary>
    public static float LerpAngle(float a, float b, float u)
    {
        var d = ((b - a) % 360f + 360f) % 360f;
        if (d > 180f) d -= 360f;
        return a + d * u;
    }

    static float SquaredDistance(TownPoint a, TownPoint b)
    {
        float dx = b.x - a.x, dy = b.y - a.y, dz = b.z - a.z;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Whole minutes and seconds, "mm:ss"; negative or infinite times read 00:00 and minutes may pass 99.</summary>
    public static string FormatReplayTimestamp(float seconds)
    {
        var whole = float.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60);
    }

    /// <summary>
    /// Places the 3D camera for the replay's view: the car's replay camera when there is a car, else the world's
    /// own chase, driver's-eye or overhead framing with a stand-in for the car.
    /// </summary>
    internal void PresentReplayCamera(Tervalo.Runtime.World.TownWorldRig rig, TownFrame frame)
    {
        var s = replayState;
        var mode = ReplayPage.EffectiveMode(game);
        if (game.vehicle?.PresentReplay(frame, s.replayTime, mode, s.replayOrbitYaw, s.replayOrbitPitch, s.replayOrbitDistance, s.replayWide,
            rig.Scene.Root, rig.Camera) == true) return;
        switch (mode)
        {
            case ReplayCameraMode.Overhead: rig.Above(new System.Numerics.Vector3(frame.position.x, frame.position.y, frame.position.z), s.replayWide ? 140f : 70f); break;
            case ReplayCameraMode.Cockpit: rig.DriverEye(frame); break;
            default: rig.Chase(frame); break;
        }
        rig.LearnerStandIn(mode == ReplayCameraMode.Cockpit ? null : frame);
    }
}
