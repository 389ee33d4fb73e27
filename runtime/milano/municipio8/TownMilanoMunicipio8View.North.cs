using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The north district: Certosa and Accursio, the A8's sign gantries and lighting masts, the Garage Italia rotunda.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildNorthCertosaAndAccursio(TownDefinition? town) { }
}
