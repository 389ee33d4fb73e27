using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// What both district packages add for the scene's east district: the places its builders look up (the Moscova
/// metro, Porta Volta, the pedestrian zone's portal on Via Paolo Sarpi, the Famedio and the foundation building
/// beside the gate), the bend of the true-scale Via Paolo Sarpi, the Chinatown's side streets, and the blocks of the
/// quarter round Sarpi and the Monumentale as building footprints clear of every road.
/// </summary>
static class MilanoDistrictEast
{
    const string Prefix = MilanoDistrictPack.Prefix;

    /// <summary>The east district's places: word, real point, compact point.</summary>
    public sealed record Place(string Word, double Lat, double Lon, double CompactX, double CompactZ);

    public static readonly Place[] Places =
    [
        new(MilanoM8Keywords.Moscova, 45.477600, 9.185100, 892, -46),
        new(MilanoM8Keywords.PortaVolta, 45.482850, 9.183200, 901, 20),
        new(MilanoM8Keywords.Famedio, 45.485500, 9.179000, 720, 174),
        // The compact foundation stands at fixed sites; its word is a place there, not an obstacle the scene would keep clear of.
        new(MilanoM8Keywords.PortaVoltaFoundation, 45.481950, 9.184200, 917, 20),
    ];

    /// <summary>The foundation building's placeholder in the true-scale world: across × height × along, m.</summary>
    public const float FoundationW = 16, FoundationH = 23, FoundationL = 12;

    /// <summary>How far along Via Paolo Sarpi from its north-west end the pedestrian zone's portal stands, as a share of its length.</summary>
    const double ZtlShare = 0.3;

    /// <summary>The middle crossing of the true-scale Sarpi moves this far north-east off its straight line, m: the street bends there.</summary>
    public const double SarpiBend = 16;

    /// <summary>Footprints of the true-scale quarter: pitch of the candidate grid and the footprint's size, m.</summary>
    const double Pitch = 21;
    const float BlockW = 15, BlockL = 11;

    /// <summary>
    /// The true-scale quarter's reach from the middle of Via Paolo Sarpi, m: short of Via Farini, so the streets
    /// beyond keep their open view north to the Alps.
    /// </summary>
    const double QuarterReach = 720;

    /// <summary>
    /// Places where the district scene builds its own landmarks in the quarter, with the reach its claims search:
    /// the city's blocks give way there.
    /// </summary>
    static readonly (double Lat, double Lon, double Reach)[] SceneGrounds =
    [
        (MilanoDistrictSempione.ArchLat, MilanoDistrictSempione.ArchLon, 260),
        (45.485500, 9.179000, 150),
        (45.482400, 9.183700, 150),
    ];

    /// <summary>The whole city's grid as the true-scale district draws it: Corso Sempione on its line, then Sarpi's bend.</summary>
    public static void Reshape(MilanoCityGrid grid)
    {
        MilanoDistrictSempione.Apply(grid);
        BendSarpi(grid);
    }

    /// <summary>
    /// Via Paolo Sarpi's crossings in order along its radial; the middle one moves north-east, so the street bends
    /// there as the real one does, with the streets meeting it following.
    /// </summary>
    static void BendSarpi(MilanoCityGrid grid)
    {
        MilanoStreetNames.Placement p = MilanoStreetNames.Table.First(t => t.Key == "via_paolo_sarpi");
        string? line = grid.Edges.Where(e => e.A >= 0 && !e.Ring && e.Radius >= p.From && e.Radius <= p.To)
            .GroupBy(e => e.Line, StringComparer.Ordinal)
            .OrderBy(g => Math.Abs(grid.Nodes[g.First().A].Bearing - p.At)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .FirstOrDefault()?.Key;
        if (line is null)
            return;
        CityEdge[] edges = [.. grid.Edges.Where(e => e.A >= 0 && e.Line == line && e.Radius >= p.From && e.Radius <= p.To).OrderBy(e => e.Radius)];
        if (edges.Length < 2)
            return;
        var crossings = new List<int>();
        foreach (CityEdge e in edges)
        {
            (int inner, int outer) = grid.Nodes[e.A].P.Length < grid.Nodes[e.B].P.Length ? (e.A, e.B) : (e.B, e.A);
            if (crossings.Count == 0)
                crossings.Add(inner);
            crossings.Add(outer);
        }
        V2 first = grid.Nodes[crossings[0]].P, last = grid.Nodes[crossings[^1]].P;
        V2 along = (last - first).Unit;
        // North-east of a street running north-west: its right-hand side when driven outwards.
        V2 side = along.Right.Z > 0 || (along.Right.Z == 0 && along.Right.X > 0) ? along.Right : along.Right * -1;
        CityNode mid = grid.Nodes[crossings[crossings.Count / 2]];
        mid.P += side * SarpiBend;
        foreach (int i in mid.Edges)
        {
            CityEdge e = grid.Edges[i];
            V2 m = (grid.Nodes[e.A].P + grid.Nodes[e.B].P) * 0.5;
            e.Radius = m.Length;
            e.Bearing = (Math.Atan2(m.X, m.Z) * 180 / Math.PI + 360) % 360;
        }
    }

    /// <summary>The east district's place anchors; the pedestrian zone's anchor stands on Via Paolo Sarpi itself.</summary>
    public static IEnumerable<TownAnchor> Anchors(Func<double, double, double, double, V2> at, IEnumerable<TownRoad> roads)
    {
        foreach (Place p in Places)
            yield return MilanoDistrictExtras.Anchor(p.Word, at(p.Lat, p.Lon, p.CompactX, p.CompactZ), 0);
        TownRoad[] sarpi = [.. roads.Where(r => r.id!.Contains(MilanoM8Keywords.PaoloSarpi, StringComparison.Ordinal) && r.points.Length >= 2)];
        if (sarpi.Length == 0)
            yield break;
        // The street's points from its north-west (or west) end: the portal stands a share of the way along.
        TownPoint[] points = [.. sarpi.SelectMany(r => r.points).Distinct().OrderBy(q => q.x - q.z)];
        TownPoint ztl = TownMath.Along(points, TownMath.Length(points) * (float)ZtlShare, out float heading);
        yield return MilanoDistrictExtras.Anchor(MilanoM8Keywords.PaoloSarpiZtl, new V2(ztl.x, ztl.z), heading);
    }

    /// <summary>The foundation building beside the gate, at its real point or the nearest spot clear of every road.</summary>
    public static TownObstacle? Foundation(MilanoDistrictClearance clear, V2 real)
    {
        if (MilanoDistrictExtras.ClearSpot(clear, real, FoundationW, FoundationL, 1.5f) is not V2 at)
            return null;
        return new TownObstacle
        {
            id = Prefix + "obs.fondazione_" + MilanoM8Keywords.PortaVoltaFoundation + "_" + MilanoM8Keywords.PortaVolta,
            kind = "landmark",
            center = at.WithY(FoundationH / 2).ToPoint(),
            size = new TownPoint(FoundationW, FoundationH, FoundationL),
            heading_degrees = 0,
        };
    }

    /// <summary>
    /// The quarter's blocks round Sarpi and the Monumentale: a footprint at every point of a grid turned to Sarpi's
    /// heading where it keeps clear of every road, of the world's other obstacles and water, and of the scene's own
    /// landmark grounds. <paramref name="duomo"/> turns a real point into the frame the world is drawn in.
    /// </summary>
    public static List<TownObstacle> QuarterBlocks(TownDefinition w, MilanoDistrictClearance clear, Func<double, double, V2> duomo)
    {
        var list = new List<TownObstacle>();
        TownRoad[] sarpi = [.. w.roads.Where(r => r.id!.Contains(MilanoM8Keywords.PaoloSarpi, StringComparison.Ordinal))];
        if (sarpi.Length == 0)
            return list;
        TownPoint a = sarpi[0].points[0], b = sarpi[^1].points[^1];
        double heading = V2.Round((new V2(b.x, b.z) - new V2(a.x, a.z)).Heading);
        V2 f = V2.FromHeading(heading), r = f.Right;
        V2 centre = (new V2(a.x, a.z) + new V2(b.x, b.z)) * 0.5;
        (V2 At, double Reach)[] grounds = [.. SceneGrounds.Select(g => (duomo(g.Lat, g.Lon), g.Reach))];
        TownObstacle[] others = [.. w.obstacles.Where(o => V2.Distance(new V2(o.center.x, o.center.z), centre) < QuarterReach + 60)];
        int steps = (int)(QuarterReach / Pitch);
        for (int i = -steps; i <= steps; i++)
        {
            for (int k = -steps; k <= steps; k++)
            {
                V2 at = centre + r * (i * Pitch) + f * (k * Pitch);
                if (V2.Distance(at, centre) > QuarterReach || grounds.Any(g => V2.Distance(at, g.At) <= g.Reach))
                    continue;
                var o = new TownObstacle
                {
                    kind = "building",
                    center = new TownPoint(V2.Round(at.X), 9, V2.Round(at.Z)),
                    size = new TownPoint(BlockW, 18, BlockL),
                    heading_degrees = (float)heading,
                };
                if (!clear.IsClear(o, 0.5f)
                    // The scene's audit takes a junction as the square round its disc.
                    || w.junctions.Any(j => TownMath.Overlap(j.center, 0, 2 * (j.radius + MilanoDistrictCut.Clearance), 2 * (j.radius + MilanoDistrictCut.Clearance),
                        o.center, o.heading_degrees, o.size.x, o.size.z))
                    || others.Any(x => TownMath.Overlap(x.center, x.heading_degrees, x.size.x + 2, x.size.z + 2, o.center, o.heading_degrees, o.size.x, o.size.z))
                    || w.water_bodies.Any(x => TownMath.Overlap(x.center, x.heading_degrees, x.size.x + 2 * MilanoDistrictCut.Clearance, x.size.z + 2 * MilanoDistrictCut.Clearance,
                        o.center, o.heading_degrees, o.size.x, o.size.z)))
                    continue;
                o.id = Prefix + "osm.quartiere_sarpi_" + (list.Count + 1).ToString(CultureInfo.InvariantCulture);
                list.Add(o);
            }
        }
        return list;
    }

    /// <summary>
    /// Gives pieces of a generated street of the cut a real name: each road id takes the new key and a number in
    /// order, in every field that names it (its lanes, junction approaches and bays with it).
    /// </summary>
    public static string Rename(string json, IReadOnlyList<string> roadIds, string key, string prefix = Prefix)
    {
        for (int k = 0; k < roadIds.Count; k++)
        {
            string to = prefix + key + "_" + (k + 1).ToString(CultureInfo.InvariantCulture);
            json = json.Replace("\"" + roadIds[k] + "\"", "\"" + to + "\"", StringComparison.Ordinal)
                .Replace("\"" + roadIds[k] + ".", "\"" + to + ".", StringComparison.Ordinal);
        }
        return json;
    }

    /// <summary>
    /// Pieces of a generated street of the cut beside Via Paolo Sarpi, in order along it: alongside Sarpi on the
    /// south-west (<paramref name="crossing"/> false: the nearest run 60 to 260 m off, turned under 20°, its pieces
    /// within Sarpi's length), or across it (true: the run meeting it at the crossing nearest its south-east end,
    /// turned over 50°, its pieces within 320 m of that crossing). Empty when none is found.
    /// </summary>
    public static List<string> Beside(TownDefinition w, bool crossing)
    {
        TownRoad[] sarpi = [.. w.roads.Where(r => r.id!.Contains(MilanoM8Keywords.PaoloSarpi, StringComparison.Ordinal))];
        if (sarpi.Length == 0)
            return [];
        V2[] line = [.. sarpi.SelectMany(r => r.points).Select(q => new V2(q.x, q.z))];
        // The street's south-east end: the greater x − z.
        V2 se = line.MaxBy(q => q.X - q.Z), nw = line.MinBy(q => q.X - q.Z);
        V2 mid = (se + nw) * 0.5, along = (nw - se).Unit;
        V2 sw = along.Right.Z < 0 ? along.Right : along.Right * -1;
        double half = V2.Distance(se, nw) / 2;
        static V2 At(TownPoint q) => new(q.x, q.z);
        const string generated = Prefix + "generata_";
        List<string> best = [];
        double bestScore = double.MaxValue;
        foreach (IGrouping<string, TownRoad> run in w.roads.Where(r => r.id!.StartsWith(generated, StringComparison.Ordinal) && r.points.Length >= 2)
                     .GroupBy(r => r.id![..r.id!.LastIndexOf('_')], StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            V2 dir = (At(run.Last().points[^1]) - At(run.First().points[0])).Unit;
            double turn = Math.Acos(Math.Min(1, Math.Abs(V2.Dot(dir, along)))) * 180 / Math.PI;
            List<TownRoad> pieces;
            double score;
            if (crossing)
            {
                V2[] met = [.. run.SelectMany(r => new[] { At(r.points[0]), At(r.points[^1]) }).Where(x => line.Any(l => V2.Distance(l, x) < 1))];
                if (turn <= 50 || met.Length == 0)
                    continue;
                V2 at = met.MinBy(x => V2.Distance(x, se));
                score = V2.Distance(at, se);
                pieces = [.. run.Where(r => V2.Distance(At(r.points[0]), at) <= 320 && V2.Distance(At(r.points[^1]), at) <= 320)];
            }
            else
            {
                pieces = [.. run.Where(r => Math.Abs(V2.Dot((At(r.points[0]) + At(r.points[^1])) * 0.5 - mid, along)) <= half)];
                if (turn >= 20 || pieces.Count == 0)
                    continue;
                score = pieces.Min(r => V2.Dot((At(r.points[0]) + At(r.points[^1])) * 0.5 - mid, sw));
                if (score < 60 || score > 260)
                    continue;
            }
            if (pieces.Count == 0 || score >= bestScore)
                continue;
            bestScore = score;
            best = [.. pieces.OrderBy(r => V2.Dot(At(r.points[0]) + At(r.points[^1]), crossing ? sw : along)).Select(r => r.id!)];
        }
        return best;
    }
}
