using Tervalo.Core.Milano;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.App.Milano;

// The whole city's road chunker takes the buses and trams of a free drive from the packages the game holds.
public sealed partial class TownMilano : IMilanoPackageOwner
{
    /// <summary>The installed city pack, then the atlas's explored pack, then its Municipio 1 pack.</summary>
    public IEnumerable<TownMilanoPackage?> MilanoPackagesInLookupOrder
    {
        get
        {
            yield return MilanoCityPackage;
            yield return game.atlasView.milanoPackage;
            yield return game.atlasView.MilanoM1Package;
        }
    }
}
