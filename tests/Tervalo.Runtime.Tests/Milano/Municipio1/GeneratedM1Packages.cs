using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The generated Municipio 1 worlds, made once for every test that reads them (none writes to them).</summary>
static class GeneratedM1Packages
{
    public static readonly Lazy<TownDefinition> TrueScale = new(() => MilanoM1DistrictPack.Build(compact: false).world!);
    public static readonly Lazy<TownDefinition> Compact = new(() => MilanoM1DistrictPack.Build(compact: true).world!);
}
