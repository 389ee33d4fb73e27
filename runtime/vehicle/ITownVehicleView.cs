using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The learner's car as the shell drives it: quality tier, sound switches, hazard lamps, the overview camera.</summary>
public interface ITownVehicleView : IDisposable
{
    bool VehicleSfxEnabled { get; set; }

    bool CabinAudioEnabled { get; set; }

    /// <summary>Clamps to 0..2.</summary>
    void SetQualityTier(int tier);

    void SetHazardFlash(bool active, bool lit);

    void PositionOverviewCamera();

    /// <summary>
    /// Poses the car's body under <paramref name="worldRoot"/> and puts <paramref name="camera"/> where
    /// <paramref name="mode"/> looks from, for the shown frame of the 3D drive; false when this view draws no car,
    /// so the world places its own stand-in and camera.
    /// </summary>
    bool PresentInWorld(TownFrame frame, TownDriveCamera mode, SceneNode worldRoot, Camera camera) => false;
}

/// <summary>The car until the vehicle view exists: it keeps its switches and draws nothing.</summary>
public sealed class TownInertVehicleView : ITownVehicleView
{
    public bool VehicleSfxEnabled { get; set; } = true;

    public bool CabinAudioEnabled { get; set; }

    public int QualityTier { get; private set; }

    public void SetQualityTier(int tier) => QualityTier = Math.Clamp(tier, 0, 2);

    public void SetHazardFlash(bool active, bool lit)
    {
    }

    public void PositionOverviewCamera()
    {
    }

    public void Dispose()
    {
    }
}
