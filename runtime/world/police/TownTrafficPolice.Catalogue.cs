using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The world's catalogue: Milan's own in a Milan world without atlas roads, else the teaching town's.</summary>
    void BuildAllStations(TownDefinition town) => throw new NotImplementedException();

    void BuildMilanoStations(TownDefinition town) => throw new NotImplementedException();
}
