using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.App;

// The weather in the 3D drive: its effects hang in the world's scene and follow the drive camera, each attempt
// starts its own weather, the car gets its drops, wipers and beams, and the camera its grade.
public sealed partial class TownGame
{
    internal TownVehicleWeather? carWeather;
    TownCameraPostFx? cameraGrade;
    object? weatherAttempt;

    /// <summary>Called by <see cref="PresentWorld"/> once the world and the car are placed for this frame.</summary>
    void PresentWeather(TownWorldRig rig, bool carDrawn)
    {
        if (weather is not TownWeather w) return;
        if (w.EffectsRoot.Parent != rig.Scene.Root) w.EffectsRoot.SetParent(rig.Scene.Root, false);
        var car = !carDrawn ? null : vehicle is TownVehicleViewHost host ? host.View : vehicle as TownVehicleView;
        w.BoundTown = town;
        w.BoundVehicleRoot = car?.SprungTransform;
        w.BoundCamera = rig.Camera;
        w.BoundStyle = rig.Style;
        // The camera that draws the scene carries the grade (the driver camera's own is never drawn).
        cameraGrade ??= TownCameraPostFx.Attach(rig.Camera);
        var attempt = (object?)lesson?.AttemptId ?? lesson;
        var newAttempt = !ReferenceEquals(attempt, weatherAttempt);
        if (newAttempt)
        {
            weatherAttempt = attempt;
            w.OnSessionStart(selected?.free_drive == true, automation);
        }
        if (car == null) return;
        car.Rain = w.RainAmount;
        car.Tunnel = w.InTunnel;
        if (carWeather != car.Weather && Engine?.Audio is { } mixer) car.AttachAudio(mixer);
        carWeather = car.Weather;
        car.SyncAudioListener();
        if (newAttempt) carWeather.ResetWeatherState();
        var live = !session.paused && world?.ResourcesReady == true;
        carWeather.UpdateWeatherEffects(Engine?.Time.UnscaledDeltaTime ?? 0f, w.RainAmount, w.EffectiveOutdoorRain, live, page == Page.VehicleShowcase);
    }

    /// <summary>Dry glass, parked wipers and a silent rain loop, for the next drive after leaving this one.</summary>
    public void ResetCarWeatherState() => BuiltCar?.Weather.ResetWeatherState();
}
