/*
 * Turns a road's width into the nominal speed that BuildLookup stores in its RoadBox, and words
 * roads, bridges, tunnels and route summaries without consulting any name table.
 */
namespace Tervalo.Core.Navigation;

public static partial class TownTurnByTurn
{
    /// <summary>
    /// Width 6 gives 6.5 m/s, 8 gives 10.5 and 9.8 gives 13.5; a null road or a width of zero or
    /// less takes the middle speed.
    /// </summary>
    public static float RoadSpeedMps(TownRoad? road) => road is null ? 10.5f : road.width > 0f && road.width <= 6.6f ? 6.5f : road.width >= 9.8f ? 13.5f : 10.5f;
    public static (string zh, string it, string en) DescribeRoad(string? roadId) => string.IsNullOrWhiteSpace(roadId) ? ("城市道路", "Strada Urbana", "City Road") : ("城市主干道", "Viale Urbano", "City Boulevard");
    public static (string zh, string it, string en) DescribeBridge(TownBridgeDefinition? bridge) => ("高架桥", "Ponte", "Bridge");
    public static (string zh, string it, string en) DescribeTunnel(TownTunnelDefinition? tunnel) => ("隧道", "Galleria", "Tunnel");
    public static (string zh, string it, string en) FormatViaSummary((string zh, string it, string en) via) =>
        string.IsNullOrEmpty(via.zh) ? ("", "", "") : ("经 " + via.zh, "Via " + via.it, "Via " + via.en);
}
