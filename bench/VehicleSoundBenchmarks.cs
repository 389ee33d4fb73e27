using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Audio;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Bench;

/// <summary>The car's sound: synthesising the loops (once per process) and one frame of the mixer (every frame).</summary>
[MemoryDiagnoser]
public class VehicleSoundBenchmarks
{
    sealed class Clock : ITownClock
    {
        public float RealtimeSinceStartup { get; set; }
    }

    readonly Clock clock = new();
    AudioMixer mixer = null!;
    TownVehicleAudio audio = null!;
    TownFrame frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        audio = new TownVehicleAudio(mixer, clock) { CabinAudioEnabled = true };
        frame = new TownFrame { speed = 12f, input = new TownInput { throttle = 0.4f } };
        audio.UpdateVehicleAudio(0.02f, frame, TownDriveCamera.Cockpit, true, true, true, 0f, false);
    }

    [GlobalCleanup]
    public void Cleanup() => mixer.Dispose();

    [Benchmark]
    public AudioClip IdleLoop() => TownVehicleView.MakeEngineIdleLoop();

    [Benchmark]
    public int AllLoops() =>
        TownVehicleView.MakeEngineIdleLoop().Samples + TownVehicleView.MakeThrottleLoadLoop().Samples + TownVehicleView.MakeEightValveHighRevLoop().Samples
        + TownVehicleView.MakeTunnelReflectionLoop().Samples + TownVehicleView.MakeBrakePadLoop().Samples + TownVehicleView.MakeTireScrubLoop().Samples
        + TownVehicleView.MakeRoadRollLoop().Samples + TownVehicleView.MakeGrassRollLoop().Samples;

    [Benchmark]
    public float MixerFrame()
    {
        frame.time += 0.02f;
        clock.RealtimeSinceStartup = frame.time;
        audio.UpdateVehicleAudio(0.02f, frame, TownDriveCamera.Cockpit, true, true, true, 0f, false);
        return audio.AudioEngineRpm;
    }
}
