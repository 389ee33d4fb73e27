using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The whole-city Milan world drawn from the street grid: a road per street between two crossings, a lane each
/// way with its successors, a junction per crossing, a building per block kept clear of every road, the nine
/// municipi as zones, the A8 running out to the north-west, the navigli and the Darsena, the large parks and a
/// few surface car parks.
/// </summary>
sealed class MilanoCityWorld
{
    public const string Prefix = "milano.city.";

    /// <summary>Keys of the streets that carry tram tracks, as the map draws them.</summary>
    static readonly string[] TramKeys =
    [
        "orefici", "mazzini", "manzoni", "dante", "foro_", "pontaccio", "torino", "ticinese", "italia", "magenta", "venezia",
        "bastioni", "romana", "papiniano", "viale_certosa", "corso_sempione", "viale_espinasse", "via_cenisio", "via_procaccini",
        "piazzale_baiamonti", "via_farini",
    ];

    public readonly MilanoCityGrid Grid;
    public readonly TownDefinition World;
    public readonly TownRoad[] EdgeRoads;
    public readonly TownLane[] Forward;
    public readonly TownLane[] Backward;
    public readonly float[] JunctionRadius;
    /// <summary>Island radius of the crossings built as roundabouts; 0 elsewhere.</summary>
    public readonly float[] IslandRadius;

    public MilanoCityWorld(MilanoCityGrid grid, string version)
    {
        Grid = grid;
        MilanoStreetNames.Apply(grid);
        foreach (CityEdge e in grid.Edges)
            Dress(e);
        int count = grid.Edges.Count;
        EdgeRoads = new TownRoad[count];
        Forward = new TownLane[count];
        Backward = new TownLane[count];
        JunctionRadius = new float[grid.Nodes.Count];
        // The crossing's disc covers the corners of its widest streets with room to turn: a car turning right
        // sweeps past the corner where two kerbs meet.
        foreach (CityNode n in grid.Nodes)
            JunctionRadius[n.Index] = (float)(n.Edges.Max(e => grid.Edges[e].Width) + 3);
        IslandRadius = new float[grid.Nodes.Count];
        HashSet<int> roundabouts = MilanoCityRoundabouts.Choose(grid);
        foreach (CityNode n in grid.Nodes.Where(n => roundabouts.Contains(n.Index)))
        {
            // The ring's carriageway keeps the width of the widest street entering it.
            JunctionRadius[n.Index] += MilanoCityRoundabouts.Widening;
            IslandRadius[n.Index] = JunctionRadius[n.Index] - MilanoCityRoundabouts.RingWidth;
        }

        var running = new Dictionary<string, int>(StringComparer.Ordinal);
        var osm = 0;
        // Roads in line order along each line, so a street's numbers run along it.
        foreach (CityEdge e in grid.Edges.OrderBy(e => e.Line, StringComparer.Ordinal).ThenBy(e => e.Ring ? e.Bearing : e.Radius))
        {
            string id;
            if (e.Osm)
                id = "osm_" + (4_100_000 + 37 * ++osm).ToString(CultureInfo.InvariantCulture);
            else
            {
                int k = running[e.NameKey!] = running.GetValueOrDefault(e.NameKey!) + 1;
                id = Prefix + e.NameKey + "_" + k.ToString(CultureInfo.InvariantCulture);
            }
            V2 a = grid.Nodes[e.A].P, b = grid.Nodes[e.B].P;
            EdgeRoads[e.Index] = new TownRoad
            {
                id = id,
                // From the written points, as a reader of the pack finds them.
                zone_id = Municipio((a.ToPoint() + b.ToPoint()) * 0.5f),
                kind = e.Kind,
                width = (float)e.Width,
                sidewalk_width = e.Kind == "motorway" ? 0f : 3f,
                one_way = false,
                points = [a.ToPoint(), b.ToPoint()],
                name = e.DisplayName,
            };
        }
        foreach (CityEdge e in grid.Edges)
        {
            Forward[e.Index] = Lane(e, forward: true);
            Backward[e.Index] = Lane(e, forward: false);
        }
        foreach (CityEdge e in grid.Edges)
        {
            Forward[e.Index].successor_ids = Successors(e.B, e.Index);
            Backward[e.Index].successor_ids = Successors(e.A, e.Index);
        }

        World = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            content_version = version,
            coordinate_system = "scene_x_east_y_up_z_north",
            review_status = "draft",
            world_overlay_id = TownMilanoDefinition.CityOverlayId,
            world_overlay_version = version,
            zones = Zones(),
            nodes = [.. grid.Nodes.Select(n => new TownNode { id = NodeId(n.Index), position = n.P.ToPoint() })],
            roads = EdgeRoads,
            lanes = [.. grid.Edges.SelectMany(e => new[] { Forward[e.Index], Backward[e.Index] })],
            junctions = [.. grid.Nodes.Select(Junction)],
        };
        // A small pack keeps the water and parks that lie within its streets.
        bool Inside(V2 p) => p.Length / MilanoCityGrid.Warp(p.Heading) < grid.Extent(p.Heading);
        World.water_bodies = MilanoCityWater.Water(Inside);
        World.map_districts = MilanoCityWater.Districts(Inside);
        MilanoCityControls.Apply(this);
        // The car parks keep off the zebras, so they follow the controls; the buildings give way to them.
        World.drivable_areas = MilanoCityParking.Areas(this, Inside, World.water_bodies, World.map_districts);
        World.obstacles = [.. Buildings().Where(b => MilanoCityWater.Clear(b, World.water_bodies, World.map_districts)
            && MilanoCityParking.Clear(b, World.drivable_areas))];
        for (int i = 0; i < World.obstacles.Length; i++)
            World.obstacles[i].id = Prefix + "osm.building_" + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    public static string NodeId(int index) => Prefix + "node." + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The municipio of a point by its distance and bearing from the Duomo.</summary>
    public static string Municipio(V2 p) => Municipio(p.ToPoint());

    public static string Municipio(TownPoint p) =>
        "municipio_" + MilanoRoadSnapper.ResolveMunicipioNumber(null, null, p).ToString(CultureInfo.InvariantCulture);

    void Dress(CityEdge e)
    {
        string key = e.NameKey ?? "";
        bool tram = TramKeys.Any(k => key.Contains(k, StringComparison.Ordinal));
        double r = Grid.LevelRadius(e);
        if (!e.Ring && Math.Abs(Grid.Nodes[e.A].Bearing - 303.0) < 8 && e.Radius > 7200 && IsA8Line(e))
        {
            e.NameKey = "a8_main";
            e.DisplayName = "Autostrada A8";
            e.Osm = false;
            e.Kind = "motorway";
            e.Width = 22;
            return;
        }
        if (Grid.IsMainRing(e))
        {
            e.Width = r == MilanoCityGrid.Bastioni ? 18 : r == MilanoCityGrid.CentreRing ? 10 : 15;
            e.Kind = tram ? "tram" : r == MilanoCityGrid.CentreRing ? "pave" : "arterial";
        }
        else if (Grid.IsMainRadial(e))
        {
            e.Width = e.Radius < MilanoCityGrid.Cerchia ? 11 : 14;
            e.Kind = tram ? "tram" : e.Radius < MilanoCityGrid.Cerchia ? "pave" : "arterial";
        }
        else
        {
            e.Width = tram ? 11 : 8;
            e.Kind = tram ? "tram" : e.Radius < MilanoCityGrid.Cerchia ? "pave" : "residential";
        }
    }

    /// <summary>The radial that carries the A8: the one nearest 303° among the radials of the outer band.</summary>
    bool IsA8Line(CityEdge e)
    {
        a8Line ??= Grid.Edges.Where(x => !x.Ring && x.Radius > 7200)
            .OrderBy(x => Math.Abs(Grid.Nodes[x.A].Bearing - 303.0)).First().Line;
        return e.Line == a8Line;
    }

    string? a8Line;

    TownLane Lane(CityEdge e, bool forward)
    {
        int from = forward ? e.A : e.B, to = forward ? e.B : e.A;
        V2 a = Grid.Nodes[from].P, b = Grid.Nodes[to].P;
        V2 dir = (b - a).Unit;
        double offset = e.Width / 4;
        V2 right = dir.Right * offset;
        V2 start = a + dir * JunctionRadius[from] + right;
        V2 end = b - dir * JunctionRadius[to] + right;
        string road = EdgeRoads[e.Index].id!;
        return new TownLane
        {
            id = road + (forward ? ".f" : ".b"),
            road_id = road,
            from_node = NodeId(from),
            to_node = NodeId(to),
            width = (float)Math.Min(e.Width / 2 - 0.5, 4.0),
            points = [start.ToPoint(), end.ToPoint()],
        };
    }

    /// <summary>The lanes leaving a crossing, but for the way back along the same street.</summary>
    string[] Successors(int node, int edge) =>
        [.. Grid.Nodes[node].Edges.Where(x => x != edge).Select(x => (Grid.Edges[x].A == node ? Forward[x] : Backward[x]).id!)];

    public TownLane LaneFrom(int edge, int fromNode) => Grid.Edges[edge].A == fromNode ? Forward[edge] : Backward[edge];

    TownJunction Junction(CityNode n) => new()
    {
        id = Prefix + "junction." + n.Index.ToString(CultureInfo.InvariantCulture),
        zone_id = Municipio(n.P),
        kind = IslandRadius[n.Index] > 0 ? "roundabout" : n.Edges.Count >= 4 ? "crossroads" : n.Edges.Count == 3 ? "t_junction" : "bend",
        center = n.P.ToPoint(),
        radius = JunctionRadius[n.Index],
        inner_radius = IslandRadius[n.Index],
        approach_road_ids = [.. n.Edges.Select(x => EdgeRoads[x].id!)],
    };

    static TownZone[] Zones() =>
    [
        .. TownMilanoDefinition.Municipi.Select(m =>
        {
            int number = int.Parse(m.Id["municipio_".Length..], CultureInfo.InvariantCulture);
            double reach = number == 1 ? 0 : 4500;
            V2 c = number == 1 ? new V2(0, 0) : V2.FromHeading(m.RingAngleDeg) * reach;
            return new TownZone { id = m.Id, title_zh = m.NameZh, center = c.ToPoint(), size = new TownPoint(number == 1 ? 3500 : 6000, 80, number == 1 ? 3500 : 6000) };
        }),
    ];

    /// <summary>
    /// One building per block, set back from the block's four streets by half the widest street, a pavement and a
    /// margin, and from the chords of curved rings by their sagitta; a block too small for that stays open.
    /// </summary>
    TownObstacle[] Buildings()
    {
        var nodeAt = new Dictionary<(int, long), CityNode>();
        foreach (CityNode n in Grid.Nodes)
            nodeAt[(n.Level, (long)Math.Round(n.Bearing * 1e6))] = n;
        var list = new List<TownObstacle>();
        // The radial edges of a band give the block corners: consecutive radial streets of one band bound a block.
        var radialsByLevel = Grid.Edges.Where(e => !e.Ring)
            .GroupBy(e => Math.Min(Grid.Nodes[e.A].Level, Grid.Nodes[e.B].Level))
            .OrderBy(g => g.Key);
        foreach (var band in radialsByLevel)
        {
            CityEdge[] radials = [.. band.OrderBy(e => Grid.Nodes[e.A].Bearing)];
            for (int k = 0; k < radials.Length; k++)
            {
                CityEdge left = radials[k], right = radials[(k + 1) % radials.Length];
                if (left == right)
                    continue;
                double gap = (Grid.Nodes[right.A].Bearing - Grid.Nodes[left.A].Bearing + 360) % 360;
                if (gap <= 0 || gap > 40)
                    continue;
                TownObstacle? b = Block(left, right, band.Key);
                if (b is not null)
                    list.Add(b);
            }
        }
        return [.. list];
    }

    TownObstacle? Block(CityEdge left, CityEdge right, int level)
    {
        (V2 innerL, V2 outerL) = Ends(left, level);
        (V2 innerR, V2 outerR) = Ends(right, level);
        V2 centre = (innerL + outerL + innerR + outerR) * 0.25;
        if (centre.Length < MilanoCityGrid.CentreRing + 40)
            return null;
        double heading = centre.Heading;
        V2 u = V2.FromHeading(heading), v = u.Right;
        double U(V2 p) => V2.Dot(p - centre, u);
        double Vv(V2 p) => V2.Dot(p - centre, v);
        double widest = 22;
        double chord = Math.Max(V2.Distance(outerL, outerR), V2.Distance(innerL, innerR));
        double sagitta = chord * chord / (8 * Math.Max(200, innerL.Length));
        double setback = widest / 2 + 3 + 4 + sagitta;
        double u0 = Math.Max(U(innerL), U(innerR)) + setback, u1 = Math.Min(U(outerL), U(outerR)) - setback;
        double v0 = Math.Max(Vv(innerL), Vv(outerL)) + setback, v1 = Math.Min(Vv(innerR), Vv(outerR)) - setback;
        if (u1 - u0 < 16 || v1 - v0 < 16)
            return null;
        V2 c = centre + u * ((u0 + u1) / 2) + v * ((v0 + v1) / 2);
        uint h = TownStableHash.Fnv1a(string.Create(CultureInfo.InvariantCulture, $"{c.X:F1},{c.Z:F1}"));
        double height = c.Length < MilanoCityGrid.Bastioni ? 18 + h % 10 : 10 + h % 22;
        return new TownObstacle
        {
            kind = "building",
            center = new V2(c.X, c.Z).WithY(height / 2).ToPoint(),
            size = new TownPoint(V2.Round(v1 - v0), V2.Round(height), V2.Round(u1 - u0)),
            heading_degrees = V2.Round(heading),
        };
    }

    (V2 Inner, V2 Outer) Ends(CityEdge e, int level)
    {
        CityNode a = Grid.Nodes[e.A], b = Grid.Nodes[e.B];
        return a.Level == level ? (a.P, b.P) : (b.P, a.P);
    }
}
