using Tervalo.Engine.Audio;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Weather;

/// <summary>What the car's weather rig needs of the learner's car view: its nodes, the applied frame and its sound.</summary>
public interface ITownVehicleWeatherHost
{
    /// <summary>The sprung body: the car's own frame (x right, y up, z forward) the rig is built in.</summary>
    SceneNode? SprungBody { get; }

    SceneNode? ExteriorModel { get; }

    SceneNode? CockpitModel { get; }

    /// <summary>A frame has been applied; its dipped headlights and its speed in m/s.</summary>
    bool HasAppliedFrame { get; }
    bool HeadlightsOn { get; }
    float Speed { get; }

    bool CabinAudioEnabled { get; }
    bool VehicleSfxEnabled { get; }

    /// <summary>The cabin's one-shot source, or none.</summary>
    AudioSource? CabinSound { get; }

    /// <summary>A new looping 2D source on the car, or none without audio.</summary>
    AudioSource? CreateLoopSource();

    void ResetChassisFeel();
}
