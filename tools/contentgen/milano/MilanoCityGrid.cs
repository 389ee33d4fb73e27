using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>One street crossing of the drafted city.</summary>
sealed class CityNode
{
    public required int Index;
    public required V2 P;
    public required int Level;
    public required double Bearing;
    public readonly List<int> Edges = [];
}

/// <summary>One street between two crossings: a piece of a ring level or of a radial line.</summary>
sealed class CityEdge
{
    public required int Index;
    public required int A;
    public required int B;
    public required bool Ring;
    /// <summary>The ring level or the radial's bearing key: edges of one line share it.</summary>
    public required string Line;
    /// <summary>Distance of the edge's middle from the Duomo, m.</summary>
    public required double Radius;
    public required double Bearing;
    public double Width = 8;
    /// <summary>Minor streets are "residential": the teaching town's verge dressing, which the game derives for "street", is not Milan's.</summary>
    public string Kind = "residential";
    public string? NameKey;
    public string DisplayName = "";
    public bool Osm;
}

/// <summary>
/// The city's street grid in the Duomo frame: ring levels about 150 m apart between the Cerchia dei Navigli,
/// the Bastioni and the outer ring, and the sixteen radial corsi subdivided so that every block is 100–180 m a
/// side and turned with its radials. Rings are gently warped so that no ring is a circle. Everything follows
/// from the constants: no randomness.
/// </summary>
sealed class MilanoCityGrid
{
    /// <summary>Bearings of the main radials, compass degrees: the corsi leaving the centre.</summary>
    // None lies on a municipio boundary (28°, 75°, 118°, 162°, 205°, 248°, 292°, 338°), so each street has one municipio.
    public static readonly double[] MainRadials = [8, 30, 50, 77, 100, 128, 152, 176, 200, 224, 250, 270, 294, 310, 328, 348];

    public const double Cerchia = 850, Bastioni = 1750, OuterRing = 3300, CentreRing = 130;
    /// <summary>The farthest ring level, m before the warp.</summary>
    public const double Farthest = 9400;
    public static readonly double[] MainRings = [CentreRing, Cerchia, Bastioni, OuterRing];

    const double BlockArc = 150;

    /// <summary>Crossings on one ring stand at least this far apart, m.</summary>
    const double MinCrossingGap = 60;

    static double AngleGap(double a, double b)
    {
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    public readonly List<CityNode> Nodes = [];
    public readonly List<CityEdge> Edges = [];
    public readonly double[] Levels;
    readonly Dictionary<(int Level, long Angle), int> nodeAt = [];
    readonly double limit;

    /// <param name="limit">The city's extent from the Duomo, m: the whole city, or a small piece round the centre.</param>
    public MilanoCityGrid(double limit)
    {
        this.limit = limit;
        Levels = BuildLevels();
        var bandAngles = new List<double[]>();
        for (int i = 0; i + 1 < Levels.Length; i++)
        {
            double[] angles = BandAngles((Levels[i] + Levels[i + 1]) / 2);
            // A radial that would start a few metres beside one of the band below continues that one instead:
            // two crossings metres apart would leave a street too short for its lanes.
            if (i > 0)
            {
                double[] below = bandAngles[i - 1];
                double tolerance = MinCrossingGap / Levels[i] * 180 / Math.PI;
                for (int k = 0; k < angles.Length; k++)
                {
                    double a = angles[k];
                    double nearest = below.MinBy(b => AngleGap(a, b));
                    if (AngleGap(a, nearest) < tolerance)
                        angles[k] = nearest;
                }
                angles = [.. angles.Distinct().Order()];
            }
            bandAngles.Add(angles);
        }
        for (int i = 0; i < Levels.Length; i++)
        {
            var set = new SortedSet<double>();
            if (i > 0)
                set.UnionWith(bandAngles[i - 1]);
            if (i < bandAngles.Count)
                set.UnionWith(bandAngles[i]);
            double[] angles = [.. set];
            for (int k = 0; k < angles.Length; k++)
                AddNode(i, angles[k]);
            for (int k = 0; k < angles.Length; k++)
            {
                double a = angles[k], b = angles[(k + 1) % angles.Length];
                TryEdge(i, a, i, b, ring: true, "ring." + i);
            }
        }
        for (int i = 0; i < bandAngles.Count; i++)
        {
            foreach (double a in bandAngles[i])
                TryEdge(i, a, i + 1, a, ring: false, "radial." + Key(a));
        }
        DropUnconnected();
    }

    /// <summary>The city's edge by bearing, before the warp: farthest to the north-west, where the A8 and Via Cilea are.</summary>
    public double Extent(double bearing)
    {
        double toward = Math.Cos((bearing - 300) * Math.PI / 180);
        double extent = 8000 + 1400 * Math.Max(0, toward) * Math.Max(0, toward);
        return Math.Min(limit, extent);
    }

    /// <summary>The gentle warp that keeps rings from being circles.</summary>
    public static double Warp(double bearing) => 1 + 0.045 * Math.Sin((2 * bearing + 40) * Math.PI / 180) + 0.02 * Math.Sin((3 * bearing + 10) * Math.PI / 180);

    public static V2 At(double radius, double bearing)
    {
        double r = radius * Warp(bearing);
        double t = bearing * Math.PI / 180;
        return new V2(r * Math.Sin(t), r * Math.Cos(t));
    }

    /// <summary>The ring level through the Motorizzazione of Via Cilea, so that its street passes the real point.</summary>
    public static double CileaLevel()
    {
        MilanoGeoMath.LatLonToEnu(45.502828, 9.094104, out float east, out float north, useM8Origin: false);
        var p = new V2(east, north);
        return Math.Round(p.Length / Warp(p.Heading), 1);
    }

    static long Key(double angle) => (long)Math.Round(angle * 1e6);

    double[] BuildLevels()
    {
        var levels = new List<double>();
        double[] rings = [.. MainRings, CileaLevel(), Farthest];
        for (int m = 0; m + 1 < rings.Length; m++)
        {
            double a = rings[m], b = rings[m + 1];
            int steps = Math.Max(1, (int)Math.Round((b - a) / 150));
            for (int s = 0; s < steps; s++)
                levels.Add(a + (b - a) * s / steps);
        }
        levels.Add(Farthest);
        return [.. levels.Where(r => r <= limit + 1)];
    }

    /// <summary>The bearings of the radial streets of a band: each sector between main radials split evenly.</summary>
    static double[] BandAngles(double midRadius)
    {
        var angles = new List<double>();
        for (int k = 0; k < MainRadials.Length; k++)
        {
            double a = MainRadials[k];
            double b = k + 1 < MainRadials.Length ? MainRadials[k + 1] : MainRadials[0] + 360;
            int n = Math.Max(1, (int)Math.Round(midRadius * (b - a) * Math.PI / 180 / BlockArc));
            for (int j = 0; j < n; j++)
                angles.Add(Math.Round(a + (b - a) * j / n, 6) % 360);
        }
        return [.. angles.Order()];
    }

    bool Inside(double radius, double bearing) => radius <= Extent(bearing) && Math.Abs(At(radius, bearing).X) < 9600 && Math.Abs(At(radius, bearing).Z) < 9600;

    void AddNode(int level, double angle)
    {
        if (!Inside(Levels[level], angle))
            return;
        var node = new CityNode { Index = Nodes.Count, P = At(Levels[level], angle), Level = level, Bearing = angle };
        nodeAt[(level, Key(angle))] = node.Index;
        Nodes.Add(node);
    }

    void TryEdge(int la, double a, int lb, double b, bool ring, string line)
    {
        if (!nodeAt.TryGetValue((la, Key(a)), out int na) || !nodeAt.TryGetValue((lb, Key(b)), out int nb) || na == nb)
            return;
        V2 mid = (Nodes[na].P + Nodes[nb].P) * 0.5;
        double bearing = (Math.Atan2(mid.X, mid.Z) * 180 / Math.PI + 360) % 360;
        var edge = new CityEdge { Index = Edges.Count, A = na, B = nb, Ring = ring, Line = line, Radius = mid.Length, Bearing = bearing };
        Edges.Add(edge);
        Nodes[na].Edges.Add(edge.Index);
        Nodes[nb].Edges.Add(edge.Index);
    }

    /// <summary>
    /// Keeps the part of the network connected to the centre: clipping at the edge leaves stray pieces, and a
    /// reshaped grid leaves nodes without streets and edges taken off every node.
    /// </summary>
    internal void DropUnconnected()
    {
        var seen = new bool[Nodes.Count];
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        while (stack.Count > 0)
        {
            foreach (int e in Nodes[stack.Pop()].Edges)
            {
                foreach (int n in new[] { Edges[e].A, Edges[e].B })
                {
                    if (!seen[n])
                    {
                        seen[n] = true;
                        stack.Push(n);
                    }
                }
            }
        }
        var keepNodes = Nodes.Where(n => seen[n.Index] && n.Edges.Count > 0).ToList();
        var remap = new Dictionary<int, int>();
        for (int i = 0; i < keepNodes.Count; i++)
            remap[keepNodes[i].Index] = i;
        var keepEdges = Edges.Where(e => remap.ContainsKey(e.A) && remap.ContainsKey(e.B)).ToList();
        Nodes.Clear();
        Edges.Clear();
        foreach (CityNode n in keepNodes)
            Nodes.Add(new CityNode { Index = remap[n.Index], P = n.P, Level = n.Level, Bearing = n.Bearing });
        foreach (CityEdge e in keepEdges)
        {
            var copy = new CityEdge { Index = Edges.Count, A = remap[e.A], B = remap[e.B], Ring = e.Ring, Line = e.Line, Radius = e.Radius, Bearing = e.Bearing };
            Edges.Add(copy);
            Nodes[copy.A].Edges.Add(copy.Index);
            Nodes[copy.B].Edges.Add(copy.Index);
        }
    }

    public double LevelRadius(CityEdge e) => Levels[Nodes[e.A].Level];

    public bool IsMainRing(CityEdge e) => e.Ring && Array.Exists(MainRings, r => Math.Abs(r - LevelRadius(e)) < 1);

    public bool IsMainRadial(CityEdge e) => !e.Ring && Array.Exists(MainRadials, a => Math.Abs(a - Nodes[e.A].Bearing) < 1e-6);
}
