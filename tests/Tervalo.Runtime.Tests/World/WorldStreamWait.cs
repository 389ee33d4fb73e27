using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

static class WorldStreamWait
{
    /// <summary>Every zone the last streaming pass asked for is shown: background loads on a busy machine may lag the passes.</summary>
    public static bool AllNeededShown(this TownWorldView view)
    {
        foreach (var id in view.NeededZoneIds)
            if (!view.ShownZoneIds.Contains(id)) return false;
        return true;
    }
}
