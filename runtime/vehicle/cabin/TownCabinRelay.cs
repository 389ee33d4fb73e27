using Tervalo.Core.Simulation;
using Tervalo.Engine.Audio;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The cabin's relay under the dashboard: its own 2D source and the tic and tac clips, fitted to the car's sound
/// when the cabin props are on, and fed every frame with whether a turn-signal lamp is lit.
/// </summary>
public static class TownCabinRelay
{
    public const float SourceVolume = 0.23f;

    /// <summary>Gives the sound its cabin source and relay clips; with the props off it stays without them (silent).</summary>
    public static bool Attach(TownVehicleAudio audio, AudioMixer mixer, TownCabinProps props)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(mixer);
        if (!props.Enabled || audio.cabinSound is not null) return audio.cabinSound is not null;
        var source = mixer.CreateSource();
        source.Loop = false;
        source.SpatialBlend = 0f;
        source.Volume = SourceVolume;
        audio.cabinSound = source;
        audio.cabinIndicatorTic = TownVehicleView.IndicatorRelaySound("Indicator tic", 0.018f, 1820f, 740f, 0.42f);
        audio.cabinIndicatorTac = TownVehicleView.IndicatorRelaySound("Indicator tac", 0.015f, 1280f, 520f, 0.3f);
        return true;
    }

    /// <summary>One frame of a live drive (a replay passes its clock, which keeps the relay quiet).</summary>
    public static void Update(TownVehicleAudio audio, TownFrame? frame, float replayClock = -1f) =>
        audio.UpdateIndicatorRelayAudio(frame, frame is not null && TownVehicleAudio.IndicatorLampLit(frame), replayClock);
}
