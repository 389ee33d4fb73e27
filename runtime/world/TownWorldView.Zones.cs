using Tervalo.Core.Simulation;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    public const string VisibleCityOwner = "visible_city";
    bool prewarmNextEnsure;

    void EnsureRegions(TownFrame frame, bool replay)
    {
        _ = frame; _ = replay; _ = prewarmNextEnsure;
    }

    void ClearZones() { }
}
