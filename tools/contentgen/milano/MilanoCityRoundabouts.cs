using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The piazzali built as roundabouts: at each explore place that teaches one (Medaglie d'Oro, Loreto, Accursio,
/// Corvetto), the corso's crossing nearest its real point. Their disc is widened round an island; traffic
/// circulates anticlockwise, giving way at each entry to the ring.
/// </summary>
static class MilanoCityRoundabouts
{
    /// <summary>Added to a crossing's disc radius, m; the island leaves a ring this wide.</summary>
    public const float Widening = 6f, RingWidth = 9f;

    /// <summary>A place's roundabout is the crossing nearest it within this distance, m.</summary>
    const double Reach = 600;

    /// <summary>Arc points are at most this far apart, degrees.</summary>
    const double ArcStep = 15;

    /// <summary>The crossings built as roundabouts, by node index.</summary>
    public static HashSet<int> Choose(MilanoCityGrid grid)
    {
        var chosen = new HashSet<int>();
        foreach (MilanoCityPlaces.Place place in MilanoCityPlaces.All.Where(p => p.Skills.Contains("roundabout")))
        {
            MilanoGeoMath.LatLonToEnu(place.Lat, place.Lon, out float east, out float north, useM8Origin: false);
            var at = new V2(east, north);
            // As the pack keeps its places: a small pack builds only the roundabouts of the places it holds.
            if (at.Length / MilanoCityGrid.Warp(at.Heading) >= grid.Extent(at.Heading) - 150)
                continue;
            CityNode? best = grid.Nodes
                .Where(n => n.Edges.Count >= 4 && n.Edges.Any(e => grid.IsMainRadial(grid.Edges[e]))
                    && n.Edges.All(e => grid.Edges[e].Kind != "motorway"))
                .MinBy(n => V2.Distance(n.P, at));
            if (best is not null && V2.Distance(best.P, at) < Reach)
                chosen.Add(best.Index);
        }
        return chosen;
    }

    /// <summary>
    /// The way round the ring from the end of <paramref name="inbound"/> to the start of <paramref name="outbound"/>,
    /// on the middle of the ring, anticlockwise seen from above; none at a crossing without an island.
    /// </summary>
    public static IEnumerable<TownPoint> Round(MilanoCityWorld city, int node, TownLane inbound, TownLane outbound)
    {
        float island = city.IslandRadius[node];
        if (island <= 0)
            yield break;
        V2 c = city.Grid.Nodes[node].P;
        double mid = island + RingWidth / 2;
        double from = Bearing(c, inbound.points[^1]), to = Bearing(c, outbound.points[0]);
        // Anticlockwise is falling bearing; the entry and exit are eased in by a third of a step.
        double span = ((from - to) % 360 + 360) % 360;
        int steps = Math.Max(2, (int)Math.Ceiling(span / ArcStep));
        for (int i = 0; i <= steps; i++)
        {
            double t = (i + 0.5) / (steps + 1);
            yield return (c + V2.FromHeading(from - span * t) * mid).ToPoint();
        }
    }

    static double Bearing(V2 centre, TownPoint p) => (new V2(p.x, p.z) - centre).Heading;

    /// <summary>A give-way line at the end of each lane entering a roundabout, watching the ring to its left.</summary>
    public static IEnumerable<TownControl> YieldLines(MilanoCityWorld city)
    {
        MilanoCityGrid grid = city.Grid;
        foreach (CityNode n in grid.Nodes)
        {
            float island = city.IslandRadius[n.Index];
            if (island <= 0)
                continue;
            foreach (int e in n.Edges)
            {
                CityEdge edge = grid.Edges[e];
                TownLane inbound = city.LaneFrom(e, edge.A == n.Index ? edge.B : edge.A);
                float length = TownMath.Length(inbound.points);
                TownPoint at = TownMath.Along(inbound.points, length - 1f, out float heading);
                // The ring traffic comes from the left of the entry: a quarter of the way round clockwise.
                double entry = Bearing(n.P, inbound.points[^1]);
                V2 watch = n.P + V2.FromHeading(entry + 30) * (island + RingWidth / 2);
                yield return new TownControl
                {
                    id = MilanoCityWorld.Prefix + "yield." + n.Index.ToString(CultureInfo.InvariantCulture) + "." + e.ToString(CultureInfo.InvariantCulture),
                    kind = "yield_line",
                    zone_id = MilanoCityWorld.Municipio(n.P),
                    lane_id = inbound.id,
                    asset_id = "Sign_IT_Yield",
                    position = new TownPoint(V2.Round(at.x), 0f, V2.Round(at.z)),
                    heading_degrees = V2.Round((heading + 360f) % 360f),
                    width = V2.Round(inbound.width - 0.4),
                    entry_offset = 2.5f,
                    conflict_radius = 7f,
                    conflict_points = [watch.ToPoint()],
                };
            }
        }
    }
}
