using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The ground under and around the district: the Lombardy turf to the horizon with the Po haze and the Alps behind,
// then the urban aprons, lawns, park lakes and the world's own water.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildLombardyApronAndAlpineHorizon() { }

    public void BuildUrbanNeighborhoodApronsAndParkLakes(TownDefinition town) { }

    public void BuildChinatownGranitePlazaApron(TownDefinition town) { }
}
