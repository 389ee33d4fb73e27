namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The shown world's traffic police; none while the world has no stations.</summary>
    public ITownTrafficPolice? TrafficPolice { get; private set; }
}
