using System.Globalization;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Traffic lights where a corso meets one of the main rings, and zebra crossings on the centre's streets.
/// A lit crossing has two programmes, the ring's and the corso's, in step; each ends in an all-red clearance, so
/// the exam timing (every green cut to 10 s, every cycle started at its final red) applies to every one. Each
/// approach has its stop line a few metres before the zebra that lies across the street at the crossing's edge.
/// </summary>
static class MilanoCityControls
{
    const string Prefix = MilanoCityWorld.Prefix;

    /// <summary>Centre of a zebra from the edge of the crossing's disc, m; the stop line lies this far again behind it.</summary>
    const double ZebraSetback = 2.5, StopBehindZebra = 3.5;

    /// <summary>Zebra depth along the street, m.</summary>
    const float ZebraDepth = 4f;

    // Both programmes start together: the ring's green comes first and the corso's after the ring's walk, so they
    // never overlap, neither at these timings nor with the exam's shorter green, which moves every group alike.
    // The walk is long enough for the corso's green to begin after the ring's amber even at full green.
    const float Green = 15, Amber = 3, Walk = 16, WalkClear = 3, AllRed = 5;

    public static void Apply(MilanoCityWorld city)
    {
        MilanoCityGrid grid = city.Grid;
        var groups = new List<TownSignalGroup>();
        var controls = new List<TownControl>();
        var paths = new List<TownPedestrianPath>();
        var lit = new bool[grid.Nodes.Count];
        foreach (CityNode n in grid.Nodes)
            lit[n.Index] = city.IslandRadius[n.Index] <= 0 && Signalled(grid, n);

        foreach (CityNode n in grid.Nodes.Where(n => lit[n.Index]))
        {
            string node = n.Index.ToString(CultureInfo.InvariantCulture);
            string ringGroup = Prefix + "signal." + node + ".ring", radialGroup = Prefix + "signal." + node + ".corso";
            groups.Add(Group(ringGroup, greenFirst: true));
            groups.Add(Group(radialGroup, greenFirst: false));
            foreach (int e in n.Edges)
            {
                string group = grid.Edges[e].Ring ? ringGroup : radialGroup;
                TownLane inbound = city.LaneFrom(e, grid.Edges[e].A == n.Index ? grid.Edges[e].B : grid.Edges[e].A);
                TownPoint stop = Behind(inbound, ZebraSetback + StopBehindZebra, out float heading);
                controls.Add(new TownControl
                {
                    id = Prefix + "signal." + node + "." + Short(inbound.id!),
                    kind = "vehicle_signal",
                    zone_id = MilanoCityWorld.Municipio(n.P),
                    lane_id = inbound.id,
                    signal_group_id = group,
                    asset_id = "Signal_IT_Vehicle",
                    position = stop,
                    heading_degrees = heading,
                    width = V2.Round(inbound.width - 0.4),
                    entry_offset = 2f,
                    conflict_radius = city.JunctionRadius[n.Index],
                    conflict_points = [n.P.ToPoint()],
                });
                Zebra(city, n, e, group, controls, paths);
            }
        }

        // Zebras on the streets within the Cerchia, at the crossing each street ends in; the lit crossings have theirs.
        foreach (CityEdge e in grid.Edges)
        {
            if (e.Kind == "motorway" || grid.LevelRadius(e) > MilanoCityGrid.Cerchia + 1
                || grid.Nodes[e.A].P.Length > MilanoCityGrid.Cerchia + 1 || grid.Nodes[e.B].P.Length > MilanoCityGrid.Cerchia + 1)
                continue;
            CityNode at = grid.Nodes[e.B];
            if (lit[at.Index] || at.Edges.Count < 3 || city.IslandRadius[at.Index] > 0)
                continue;
            Zebra(city, at, e.Index, null, controls, paths);
        }

        TownDefinition w = city.World;
        w.signal_groups = [.. groups];
        w.controls = [.. controls, .. MilanoCityRoundabouts.YieldLines(city)];
        w.pedestrian_paths = [.. paths];
    }

    /// <summary>
    /// A corso meeting a main ring, or within the outer ring one of every third ring level: the crossings that
    /// carry the traffic, some 450 m apart along a corso. The motorway's crossings have none.
    /// </summary>
    static bool Signalled(MilanoCityGrid grid, CityNode n) =>
        n.Edges.Count >= 3
        && n.Edges.Any(e => grid.IsMainRadial(grid.Edges[e]))
        && n.Edges.Any(e => grid.Edges[e].Ring && grid.LevelRadius(grid.Edges[e]) > MilanoCityGrid.CentreRing + 1
            && (grid.IsMainRing(grid.Edges[e]) || (n.Level % 3 == 0 && grid.LevelRadius(grid.Edges[e]) < MilanoCityGrid.OuterRing + 1)))
        && n.Edges.All(e => grid.Edges[e].Kind != "motorway");

    /// <summary>
    /// Green and amber, then the walk and its clearance, or the walk first; the all-red closes every cycle.
    /// </summary>
    static TownSignalGroup Group(string id, bool greenFirst)
    {
        TownSignalPhase[] drive = [Phase(id + ".green", "green", "red", Green), Phase(id + ".amber", "amber", "red", Amber)];
        TownSignalPhase[] walk = [Phase(id + ".walk", "red", "green", Walk), Phase(id + ".clear", "red", "amber", WalkClear)];
        return new TownSignalGroup
        {
            id = id,
            phases = [.. greenFirst ? drive : walk, .. greenFirst ? walk : drive, Phase(id + ".all_red", "red", "red", AllRed)],
        };
    }

    static TownSignalPhase Phase(string id, string vehicle, string pedestrian, float seconds) =>
        new() { id = id, vehicle_state = vehicle, pedestrian_state = pedestrian, duration_seconds = seconds };

    /// <summary>The point of a lane this far before its end, and the lane's heading there.</summary>
    static TownPoint Behind(TownLane lane, double metres, out float heading)
    {
        float length = TownMath.Length(lane.points);
        TownPoint p = TownMath.Along(lane.points, Math.Max(0f, length - (float)metres), out heading);
        heading = V2.Round((heading + 360f) % 360f);
        return new TownPoint(V2.Round(p.x), 0f, V2.Round(p.z));
    }

    /// <summary>
    /// A zebra across one street at the edge of a crossing: the walkers' path from kerb to kerb, and a crossing
    /// control for each direction of travel over it.
    /// </summary>
    static void Zebra(MilanoCityWorld city, CityNode n, int edge, string? group, List<TownControl> controls, List<TownPedestrianPath> paths)
    {
        MilanoCityGrid grid = city.Grid;
        CityEdge e = grid.Edges[edge];
        int farIndex = e.A == n.Index ? e.B : e.A;
        V2 along = (grid.Nodes[farIndex].P - n.P).Unit;
        V2 centre = n.P + along * (city.JunctionRadius[n.Index] + ZebraSetback);
        V2 half = along.Right * (e.Width / 2 + 1);
        string id = Prefix + "crosswalk." + n.Index.ToString(CultureInfo.InvariantCulture) + "." + edge.ToString(CultureInfo.InvariantCulture);
        string zone = MilanoCityWorld.Municipio(centre);
        paths.Add(new TownPedestrianPath
        {
            id = id,
            zone_id = zone,
            kind = "crosswalk",
            signal_group_id = group,
            points = [(centre - half).ToPoint(), (centre + half).ToPoint()],
        });
        TownLane outbound = city.LaneFrom(edge, n.Index);
        TownLane inbound = city.LaneFrom(edge, farIndex);
        foreach ((TownLane lane, double heading, string suffix) in new[] { (outbound, along.Heading, ""), (inbound, (along * -1).Heading, ".back") })
        {
            controls.Add(new TownControl
            {
                id = id + suffix,
                kind = "crosswalk",
                zone_id = zone,
                lane_id = lane.id,
                asset_id = "Sign_IT_PedestrianCrossing",
                position = centre.ToPoint(),
                heading_degrees = V2.Round(heading),
                width = (float)e.Width,
                entry_offset = 2f,
                conflict_radius = ZebraDepth - 1f,
                conflict_points = [centre.ToPoint()],
            });
        }
    }

    /// <summary>The lane id without the city prefix, to keep control ids short.</summary>
    static string Short(string laneId) => laneId.StartsWith(Prefix, StringComparison.Ordinal) ? laneId[Prefix.Length..] : laneId;
}
