using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Lays the district's Corso Sempione on its real line before the city is drawn: from the front of the Arco della
/// Pace north-west towards Piazza Firenze. The grid's radial runs parallel to it some 120 m south-west, so each of
/// its crossings moves across onto the real line, taking over the streets of a crossing it lands next to; the
/// avenue's south-east end stops in front of the arch, and a piece of its ring joins that end to the crossing the
/// radial had there, as the square round the arch does. The rest of the grid stays put; the arch faces along it.
/// </summary>
static class MilanoDistrictSempione
{
    /// <summary>The Arco della Pace and Piazza Firenze, where the real avenue starts and ends.</summary>
    public const double ArchLat = 45.475693, ArchLon = 9.172451, FirenzeLat = 45.4838, FirenzeLon = 9.1585;

    /// <summary>
    /// The avenue's end stands this far in front of the arch's middle, m: the arch's half depth and its clearance,
    /// then the end's junction disc, which the footprint checks take as the square round it.
    /// </summary>
    public const double EndGap = 36;

    /// <summary>A crossing beside the line within this reach takes the avenue, so no ring piece is left shorter than the grid's crossing gap.</summary>
    const double Handover = 60;

    /// <summary>The avenue's compass heading from the arch towards Piazza Firenze.</summary>
    public static double Heading => (Duomo(FirenzeLat, FirenzeLon) - Duomo(ArchLat, ArchLon)).Heading;

    static V2 Duomo(double lat, double lon)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin: false);
        return new V2(east, north);
    }

    /// <summary>The Corso Sempione radial's edges as the street names find them, from the arch's end outwards.</summary>
    static List<CityEdge> Avenue(MilanoCityGrid grid)
    {
        MilanoStreetNames.Placement p = MilanoStreetNames.Table.First(t => t.Key == "corso_sempione");
        string line = grid.Edges.Where(e => !e.Ring && e.Radius >= p.From && e.Radius <= p.To)
            .GroupBy(e => e.Line, StringComparer.Ordinal)
            .OrderBy(g => Math.Abs(grid.Nodes[g.First().A].Bearing - p.At)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .First().Key;
        return [.. grid.Edges.Where(e => e.Line == line && e.Radius >= p.From && e.Radius <= p.To).OrderBy(e => e.Radius)];
    }

    public static void Apply(MilanoCityGrid grid)
    {
        List<CityEdge> avenue = Avenue(grid);
        if (avenue.Count == 0)
            return;
        V2 arch = Duomo(ArchLat, ArchLon);
        V2 along = V2.FromHeading(Heading);
        // The crossings in order from the arch's end: each edge runs from the one nearer the centre.
        var crossings = new List<int>();
        foreach (CityEdge e in avenue)
        {
            (int inner, int outer) = grid.Nodes[e.A].P.Length < grid.Nodes[e.B].P.Length ? (e.A, e.B) : (e.B, e.A);
            if (crossings.Count == 0)
                crossings.Add(inner);
            crossings.Add(outer);
        }

        // The south-east end: a new crossing in front of the arch, joined to the old one by a piece of its ring.
        CityNode old = grid.Nodes[crossings[0]];
        // Its key beside the old crossing's keeps the grid's (level, bearing) lookups one node each.
        var end = new CityNode { Index = grid.Nodes.Count, P = arch + along * EndGap, Level = old.Level, Bearing = old.Bearing + 1e-4 };
        grid.Nodes.Add(end);
        CityEdge first = avenue[0];
        Rewire(grid, first, old.Index, end.Index);
        string ring = grid.Edges.First(e => e.Ring && (e.A == old.Index || e.B == old.Index)).Line;
        Connect(grid, old.Index, end.Index, ring: true, ring);
        crossings[0] = end.Index;

        for (int k = 1; k < crossings.Count; k++)
        {
            CityNode n = grid.Nodes[crossings[k]];
            V2 target = arch + along * V2.Dot(n.P - arch, along);
            CityEdge[] own = [.. avenue.Where(e => e.A == n.Index || e.B == n.Index)];
            CityNode? beside = n.Edges.Select(i => grid.Edges[i]).Where(e => !own.Contains(e))
                .Select(e => grid.Nodes[e.A == n.Index ? e.B : e.A])
                .Where(m => V2.Distance(m.P, target) < Handover)
                .OrderBy(m => V2.Distance(m.P, target)).ThenBy(m => m.Index).FirstOrDefault();
            n.P = target;
            if (beside is null)
                continue;
            // The crossing beside merges into the avenue's: its streets meet the avenue there.
            foreach (int i in beside.Edges.ToArray())
            {
                CityEdge e = grid.Edges[i];
                if (e.A == n.Index || e.B == n.Index)
                    Detach(grid, e);
                else
                    Rewire(grid, e, beside.Index, n.Index);
            }
        }
        // A street the merged crossings both held now runs along the avenue: the avenue's is kept.
        foreach (CityEdge e in grid.Edges.Where(e => e.A >= 0 && !avenue.Contains(e)).ToArray())
        {
            if (avenue.Any(a => (a.A == e.A && a.B == e.B) || (a.A == e.B && a.B == e.A)))
                Detach(grid, e);
        }
        grid.DropUnconnected();
        foreach (CityEdge e in grid.Edges)
            Measure(grid, e);
    }

    static void Detach(MilanoCityGrid grid, CityEdge e)
    {
        grid.Nodes[e.A].Edges.Remove(e.Index);
        grid.Nodes[e.B].Edges.Remove(e.Index);
        e.A = e.B = -1;
    }

    static void Rewire(MilanoCityGrid grid, CityEdge e, int from, int to)
    {
        if (e.A == from)
            (e.A, e.B) = (e.B, to);
        else
            e.B = to;
        grid.Nodes[from].Edges.Remove(e.Index);
        grid.Nodes[to].Edges.Add(e.Index);
    }

    static void Connect(MilanoCityGrid grid, int a, int b, bool ring, string line)
    {
        var e = new CityEdge { Index = grid.Edges.Count, A = a, B = b, Ring = ring, Line = line, Radius = 0, Bearing = 0 };
        grid.Edges.Add(e);
        grid.Nodes[a].Edges.Add(e.Index);
        grid.Nodes[b].Edges.Add(e.Index);
    }

    /// <summary>An edge's middle distance and bearing from the Duomo, as the grid measures its own.</summary>
    static void Measure(MilanoCityGrid grid, CityEdge e)
    {
        V2 mid = (grid.Nodes[e.A].P + grid.Nodes[e.B].P) * 0.5;
        e.Radius = mid.Length;
        e.Bearing = (Math.Atan2(mid.X, mid.Z) * 180 / Math.PI + 360) % 360;
    }
}
