using Tervalo.Core.Simulation;
using Tervalo.Engine.Audio;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The cues of the opening intro, as flags of one frame.</summary>
[Flags]
public enum TownOpeningCueFlags
{
    None = 0,
    KeyFobTick1 = 1,
    KeyFobTock1 = 2,
    KeyFobTick2 = 4,
    KeyFobTock2 = 8,
    HeadlampClick = 16,
    StarterCrank = 32,
    EngineBark = 64,
    BrandChime = 128,
}

// Sounds other screens ask for, the cluster tick-tock and the cabin relay tic-tac of the indicators.
public sealed partial class TownVehicleAudio
{
    bool prevBlinkerArmed, prevBlinkerLit;
    float lastBlinkerAudioAt = -10f, lastMirrorAudioAt = -10f, lastNavChimeAt = -10f, lastHornAudioAt = -10f, lastIndicatorSoundTime = -1f;
    bool lastIndicatorArmed, lastIndicatorLit;

    public int NavChimesPlayedCount { get; set; }

    public int HornPlayedCount { get; set; }

    /// <summary>Set by the showroom while its live rig runs: the horn sounds there even with the cabin sound off.</summary>
    public bool explorerLiveRigActive { get; set; }

    /// <summary>The cabin props' source and relay clips; without them the relay tic-tac stays silent.</summary>
    public AudioSource? cabinSound { get; set; }

    public AudioClip? cabinIndicatorTic { get; set; }

    public AudioClip? cabinIndicatorTac { get; set; }

    /// <summary>
    /// Whether a lit indicator lamp shows at the frame's time: lit during the first half of every second counted
    /// from the indicator's last switch (from 0 without one).
    /// </summary>
    public static bool IndicatorLampLit(TownFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.input is not { } input || !(input.left_signal || input.right_signal))
            return false;
        float t = frame.indicator_edge.recorded ? Math.Max(0f, frame.time - frame.indicator_edge.started_at) : Math.Max(0f, frame.time);
        return t % 1f < 0.5f;
    }

    /// <summary>The instrument cluster: a tick when a lamp lights, a tock when it goes dark, in drives and replays alike.</summary>
    public void UpdateBlinkerTickTock(TownFrame? frame, bool activeRoad, bool audible)
    {
        if (frame is null || !VehicleSfxEnabled || !activeRoad)
        {
            prevBlinkerArmed = prevBlinkerLit = false;
            return;
        }
        bool lit;
        if (frame.input is { } input && (input.left_signal || input.right_signal))
            lit = IndicatorLampLit(frame) || (hazardActive && hazardLit);
        else if (hazardActive)
            lit = hazardLit;
        else
        {
            if (prevBlinkerArmed && prevBlinkerLit)
                BlinkerEdge(false, audible);
            prevBlinkerArmed = prevBlinkerLit = false;
            return;
        }
        if (prevBlinkerArmed)
        {
            if (lit == prevBlinkerLit)
                return;
            prevBlinkerLit = lit;
            BlinkerEdge(lit, audible);
            return;
        }
        prevBlinkerLit = lit;
        prevBlinkerArmed = true;
        if (lit)
            BlinkerEdge(true, audible);
    }

    void BlinkerEdge(bool tick, bool audible)
    {
        BlinkerTicksPlayedCount++;
        float now = Now;
        if (!audible || sfxOneShotSource is null || now - lastBlinkerAudioAt < 0.035f)
            return;
        lastBlinkerAudioAt = now;
        sfxOneShotSource.Pitch = 1f;
        var clip = tick ? TownVehicleView.blinkerTickClip : TownVehicleView.blinkerTockClip;
        sfxOneShotSource.PlayOneShot(clip, tick ? 0.4f : 0.31f);
        Started(clip);
    }

    /// <summary>Boarding, the pre-drive checklist and the engine start; unknown ids get the stalk click.</summary>
    public void PlayCabinActionAudio(string? action, bool beltFastenedAfter)
    {
        EnsureVehicleAudio();
        if (!Audible)
            return;
        float now = Now;
        switch (action)
        {
            case "board_vehicle":
                PlaySfx(TownVehicleView.doorOpenClip, 0.46f, 1f);
                break;
            case "confirm_door":
                PlaySfx(TownVehicleView.doorCloseClip, 0.62f, 1f);
                break;
            case "confirm_seat" or "confirm_headrest":
                PlaySfx(TownVehicleView.seatLockClip, 0.44f, 1f);
                break;
            case "confirm_mirror":
                lastMirrorAudioAt = now;
                PlaySfx(TownVehicleView.mirrorTickClip, 0.42f, 1f);
                break;
            case "toggle_belt":
                PlaySfx(beltFastenedAfter ? TownVehicleView.beltBuckleClip : TownVehicleView.beltUnbuckleClip, 0.54f, 1f);
                break;
            case "confirm_parking_brake":
                lastHandbrakeAudioAt = now;
                PlaySfx(TownVehicleView.handbrakePullClip, 0.48f, 1f);
                break;
            case "select_drive":
                lastGearAudioAt = now;
                PlaySfx(TownVehicleView.gearShiftDClip, 0.5f, 1f);
                break;
            case "start_engine":
                PlaySfx(TownVehicleView.starterCrankClip, 0.58f, 1f);
                // The engine flares and settles to idle through the mixer.
                audioRpm = 1280f;
                break;
            case "brake":
                lastPedalAudioAt = now;
                PlaySfx(TownVehicleView.pedalBrakeTapClip, 0.34f, 1f);
                break;
            case "horn":
                PlayHornAudio();
                break;
            default:
                PlaySfx(TownVehicleView.stalkClickClip, 0.36f, 1f);
                break;
        }
    }

    public void CabinActionSound(string? action, bool beltFastened) => PlayCabinActionAudio(action, beltFastened);

    public void PlayHornAudio()
    {
        EnsureVehicleAudio();
        float now = Now;
        if (!VehicleSfxEnabled || now - lastHornAudioAt < 0.14f)
            return;
        lastHornAudioAt = now;
        HornPlayedCount++;
        if ((CabinAudioEnabled || explorerLiveRigActive) && sfxOneShotSource is not null)
        {
            sfxOneShotSource.Pitch = 1f;
            sfxOneShotSource.PlayOneShot(TownVehicleView.fiatHornClip, 0.56f);
            Started(TownVehicleView.fiatHornClip);
        }
    }

    public void PlayGearShiftAudio(bool reverse)
    {
        float now = Now;
        if (now - lastGearAudioAt < 0.09f)
            return;
        lastGearAudioAt = now;
        prevReverseState = reverse;
        PlaySfx(reverse ? TownVehicleView.gearShiftRClip : TownVehicleView.gearShiftDClip, reverse ? 0.54f : 0.48f, 1f);
    }

    public void PlayHandbrakeAudio(bool engaged)
    {
        float now = Now;
        if (now - lastHandbrakeAudioAt < 0.1f)
            return;
        lastHandbrakeAudioAt = now;
        prevParkingBrakeState = engaged;
        PlaySfx(engaged ? TownVehicleView.handbrakePullClip : TownVehicleView.handbrakeReleaseClip, engaged ? 0.54f : 0.48f, 1f);
    }

    public void PlayStalkClickAudio()
    {
        float now = Now;
        if (now - lastHeadlightAudioAt < 0.08f)
            return;
        lastHeadlightAudioAt = now;
        PlaySfx(TownVehicleView.stalkClickClip, 0.42f, 1f);
    }

    public void PlayMirrorTickAudio()
    {
        float now = Now;
        if (now - lastMirrorAudioAt < 0.06f)
            return;
        lastMirrorAudioAt = now;
        PlaySfx(TownVehicleView.mirrorTickClip, 0.34f, 1f);
    }

    public void PlayDeductionAudio()
    {
        EnsureVehicleAudio();
        if (VehicleSfxEnabled && CabinAudioEnabled)
            PlayUiEvent(TownVehicleView.deductionClip, 0.46f);
    }

    /// <summary>The exam verdict; the caller passes allowAudible false in the background or in automation mode.</summary>
    public void PlayVerdictAudio(bool passed, bool allowAudible)
    {
        EnsureVehicleAudio();
        if (VehicleSfxEnabled && allowAudible)
            PlayUiEvent(passed ? TownVehicleView.passatoClip : TownVehicleView.bocciatoClip, passed ? 0.58f : 0.52f);
    }

    /// <summary>A turn chime within 0.35 s of the last chime is dropped; an arrival chime never is.</summary>
    public void PlayNavigationChime(bool arrival)
    {
        EnsureVehicleAudio();
        float now = Now;
        if (!VehicleSfxEnabled || (!arrival && now - lastNavChimeAt < 0.35f))
            return;
        lastNavChimeAt = now;
        NavChimesPlayedCount++;
        if (CabinAudioEnabled)
            PlayUiEvent(arrival ? TownVehicleView.navArrivalChimeClip : TownVehicleView.navTurnChimeClip, arrival ? 0.44f : 0.36f);
    }

    public void PlayOpeningIntroCue(TownOpeningCueFlags cues, float masterGain)
    {
        EnsureVehicleAudio();
        float gain = Math.Clamp(float.IsFinite(masterGain) ? masterGain : 0f, 0f, 1f);
        openingIntroMasterGain = gain;
        if (cues == TownOpeningCueFlags.None || !Audible || gain <= 0.001f)
            return;
        IntroCue(cues, TownOpeningCueFlags.KeyFobTick1, TownVehicleView.blinkerTickClip, 0.48f, gain);
        IntroCue(cues, TownOpeningCueFlags.KeyFobTock1, TownVehicleView.blinkerTockClip, 0.4f, gain);
        IntroCue(cues, TownOpeningCueFlags.KeyFobTick2, TownVehicleView.blinkerTickClip, 0.48f, gain);
        IntroCue(cues, TownOpeningCueFlags.KeyFobTock2, TownVehicleView.blinkerTockClip, 0.4f, gain);
        IntroCue(cues, TownOpeningCueFlags.HeadlampClick, TownVehicleView.stalkClickClip, 0.52f, gain);
        IntroCue(cues, TownOpeningCueFlags.StarterCrank, TownVehicleView.starterCrankClip, 0.6f, gain);
        IntroCue(cues, TownOpeningCueFlags.EngineBark, TownVehicleView.throttleIntakeBlipClip, 0.66f, gain);
        if (cues.HasFlag(TownOpeningCueFlags.BrandChime))
            PlayUiEvent(TownVehicleView.navArrivalChimeClip, Math.Clamp(gain * 0.46f, 0f, 1f));
    }

    void IntroCue(TownOpeningCueFlags cues, TownOpeningCueFlags flag, AudioClip clip, float baseVolume, float gain)
    {
        if (cues.HasFlag(flag))
            PlaySfx(clip, Math.Clamp(gain * baseVolume, 0f, 1f), 1f);
    }

    /// <summary>
    /// The cabin relay follows the turn-signal lamps of a live drive (hazard lights alone do not arm it); a replay
    /// (indicatorTime ≥ 0) keeps it silent. Its sounds are not counted.
    /// </summary>
    public void UpdateIndicatorRelayAudio(TownFrame? frame, bool lit, float indicatorTime)
    {
        bool armed = frame?.input is { } input && (input.left_signal || input.right_signal);
        if (!CabinAudioEnabled || frame is null || indicatorTime >= 0f || !VehicleSfxEnabled || frame.time <= 0.02f)
        {
            lastIndicatorArmed = armed;
            lastIndicatorLit = lit;
            return;
        }
        float now = Now;
        if (armed)
        {
            if (cabinSound is null)
                return;
            if (!lastIndicatorArmed)
            {
                lastIndicatorArmed = true;
                lastIndicatorLit = lit;
                if (cabinIndicatorTic is not null && now - lastIndicatorSoundTime > 0.08f)
                    Relay(cabinIndicatorTic, 0.75f, now);
                return;
            }
            if (lit == lastIndicatorLit)
                return;
            lastIndicatorLit = lit;
            AudioClip? clip = lit ? cabinIndicatorTic : cabinIndicatorTac;
            if (clip is not null && now - lastIndicatorSoundTime > 0.1f)
                Relay(clip, lit ? 0.75f : 0.62f, now);
            return;
        }
        if (lastIndicatorArmed && lastIndicatorLit && cabinSound is not null && cabinIndicatorTac is not null && now - lastIndicatorSoundTime > 0.1f)
            Relay(cabinIndicatorTac, 0.65f, now);
        lastIndicatorLit = lastIndicatorArmed = false;
    }

    void Relay(AudioClip clip, float volume, float now)
    {
        cabinSound!.PlayOneShot(clip, volume);
        lastIndicatorSoundTime = now;
    }
}
