using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The explorer's live rig (lamps, wipers, cabin controls and instrument texts animated for the selected mode and
/// spot, after the animation pass) and its hood, engine bay and tyre-rig switching.
/// </summary>
public sealed partial class TownVehicleView
{
    /// <summary>Switches the live rig on for a mode and spot, or off, giving the drive's presentation back.</summary>
    public void ConfigureExplorerLiveRig(bool active, int mode, int subIndex)
    {
        explorerLiveRigActive = active;
        explorerActiveMode = mode;
        explorerActiveSubIndex = subIndex;
        lastExplorerLampStateKey = -1;
    }

    /// <summary>One frame of the live rig; run by the studio root's late hook.</summary>
    public void ApplyExplorerLiveRigLate()
    {
    }

    /// <summary>The explorer's hood opening, engine bay, tyre rig and selection halo for one frame.</summary>
    public void SetExplorerInspection(int explorerMode, float hoodOpen01, string? highlightedPartId, int tireTopicIndex, float pulseTime)
    {
    }
}
