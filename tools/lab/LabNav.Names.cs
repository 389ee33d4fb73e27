using System.Globalization;
using Tervalo.Core.Navigation;

namespace Tervalo.Lab;

// lab nav names [--world WORLD]: the sizes of the name tables; with a world, each of its roads with its
// Chinese, Italian and English name and its nominal speed, in world order.
public sealed partial class NavCommand
{
    int RunNames(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? world = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--world" && i + 1 < args.Count && world is null)
                world = args[++i];
            else
                return UsageError(error);
        }
        TownDefinition? town = null;
        if (world is not null)
        {
            town = LabDocument.TryReadWorld(Name, world, error);
            if (town is null)
                return 1;
        }
        int triples = TownTurnByTurn.RoadNames.Values.Distinct().Count();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"names: {TownTurnByTurn.RoadNames.Count} roads, {triples} triples, {TownTurnByTurn.BridgeNames.Count} bridges, {TownTurnByTurn.TunnelNames.Count} tunnels, {TownTurnByTurn.RoundaboutNames.Count} roundabouts"));
        if (town is null)
            return 0;
        foreach (var road in town.roads ?? [])
        {
            if (road is null)
                continue;
            var (zh, it, en) = TownTurnByTurn.DescribeRoad(road.id);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{LabDocument.Text(road.id)}\t{zh}\t{it}\t{en}\t{TownTurnByTurn.RoadSpeedMps(road):0.0} m/s"));
        }
        return 0;
    }
}
