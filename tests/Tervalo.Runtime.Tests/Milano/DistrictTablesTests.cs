/*
 * Pins the Chinatown shop table and its cyclic lookup, and the node names of the tram and bus
 * coachwork, all read from static members of the district view.
 */
using Tervalo.Runtime.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano;

public sealed class DistrictTablesTests
{
    [Fact]
    public void ChinatownShopsAreFourteenRowsPickedCyclically()
    {
        Assert.Equal(14, View.ChinatownShops.Length);
        // Index 14 is one past the last row and wraps to row 0. Index -1 must wrap to row 13,
        // which a bare C# remainder would not give: -1 % 14 is -1.
        Assert.Equal(View.ChinatownShops[0], View.ChinatownShopAt(14));
        Assert.Equal(View.ChinatownShops[13], View.ChinatownShopAt(-1));
        Assert.Equal(new View.ChinatownShopSpec("美佳乐 · MEIJIALE", "美佳乐", 0), View.ChinatownShops[0]);
        // The last blade sign differs from its plaque's Chinese name.
        Assert.Equal(("茶 · SALA DA TE", "茶房", 1), (View.ChinatownShops[13].plaqueText, View.ChinatownShops[13].verticalHanzi, View.ChinatownShops[13].awningPaletteIdx));
        // Every plaque reads Chinese name, " · ", Latin name; the palette has four awnings.
        Assert.All(View.ChinatownShops, s => Assert.Matches(@"^\S+ · [A-Z ]+$", s.plaqueText));
        Assert.All(View.ChinatownShops, s => Assert.InRange(s.awningPaletteIdx, 0, 3));
        Assert.Equal("ATM_Serie1500_Coachwork", View.TramCoachworkNodeName);
        Assert.Equal("ATM_Bus_Coachwork", View.BusCoachworkNodeName);
    }
}
