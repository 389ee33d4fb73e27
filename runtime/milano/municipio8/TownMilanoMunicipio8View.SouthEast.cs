using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The south-east district: CityLife and its three towers, Sempione's avenue and the Arco della Pace.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildSouthEastCityLifeAndSempione(TownDefinition? town) { }
}
