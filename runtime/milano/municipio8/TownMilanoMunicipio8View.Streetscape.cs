using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The streets themselves: paved surfaces with wheel tracks, kerbs, tram tracks set in the paving, the catenary over
// them and the piers or embankments under raised roads.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildMilaneseStreetscape(TownDefinition town, RoadSpatialIndex? roadIndex) { }
}
