namespace Tervalo.Runtime.Vehicle;

/// <summary>The phase-one check's poses of the car and its camera: the open bonnet, the front-left tread and the cabin.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Culling mask of the outside views: every layer but the cockpit's and the garage roof's.</summary>
    public const int PhaseOneOutsideCameraMask = -2561;

    /// <summary>Culling mask of the cabin view: every layer but the exterior body's and the garage roof's.</summary>
    public const int PhaseOneCabinCameraMask = -2305;

    /// <summary>Poses the car and the bay rig for a preset, or restores the driving pose.</summary>
    public void SetPhaseOneInspection(bool active, int preset, string? highlightedPartId, float pulseTime)
    {
    }

    /// <summary>Places the main camera for a preset with the learner's orbit; nothing without a camera.</summary>
    public void PositionPhaseOneCamera(int preset, float orbitOffsetDeg)
    {
    }
}
