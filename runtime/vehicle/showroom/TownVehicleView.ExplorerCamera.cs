using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The explorer's four cameras: the exterior orbit with obstacle pull-in, the bay orbit, the tyre close-up and the cabin look-around.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Places the explorer camera for one frame; modes 0 to 2 ease towards their goal, the cabin is placed directly.</summary>
    public void PositionExplorerCamera(int mode, float extYaw, float extPitch, float extDistance, float bayOrbitDeg, float bayZoom,
        int tireTopic, float tireOrbitDeg, float tireZoom, float cabinYaw, float cabinPitch, float cabinFov, float dt, bool snapImmediate)
    {
    }

    /// <summary>Places the explorer camera at once: the cabin (field of view = <paramref name="distance"/>) or the exterior orbit.</summary>
    public void PositionShowcaseCamera(bool cabin, float yaw, float pitch, float distance)
    {
        if (cabin) PositionExplorerCamera(3, 0, 0, 4.8f, 0, 1, 0, 0, 1, yaw, pitch, distance, 0, true);
        else PositionExplorerCamera(0, yaw, pitch, distance, 0, 1, 0, 0, 1, 0, 0, 56, 0, true);
    }
}
