using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The south-west district: QT8 with the road-safe Monte Stella hill, and the San Siro stadium.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildSouthWestMonteStellaAndSanSiro(TownDefinition? town, RoadSpatialIndex? roadIndex) { }
}
