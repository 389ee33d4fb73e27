using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Exploration;

// The eleven countryside roads: one loop from the end of Via Orientale over the hill, down the bends, across
// the narrow bridge and the valley bridge and back to the end of the provincial road, with a spur to the
// lookout car park. Main roads are 7 m wide with two 3.5 m lanes and no sidewalk.
sealed partial class ExplorationDistrict
{
    const float MainWidth = 7f;
    const float NarrowWidth = 3.2f;
    const float AccessWidth = 6f;

    /// <summary>Top of the speed hump on the east connector; the whole road stays within 0.15 m.</summary>
    const double HumpTop = 0.08;

    /// <summary>The crest's summit and the height the hill road keeps on its north side.</summary>
    const double CrestTop = 5.0;
    const double HillShoulder = 4.2;

    /// <summary>The valley bridge's deck, high enough to clear its piers by more than a car's height.</summary>
    const double BridgeDeck = 4.0;

    /// <summary>The narrow bridge rises a little over the creek.</summary>
    public const double NarrowDeck = 0.5;

    /// <summary>The crest and the north approach run along this line, halfway between their cypresses.</summary>
    const double SpineX = 310;

    /// <summary>Where the bridge deck starts and ends (x), between the ramps.</summary>
    const double DeckEast = 248, DeckWest = 212;

    void AddRoads()
    {
        // Base nodes the district joins: the bend at the end of Via Orientale and the end of the provincial road.
        b.Node(BaseEastLink, 285, 150, LaneEnd.Centre, 6);
        b.Node(BaseNorthEnd, 150, 450, LaneEnd.Centre, 6);
        b.Node(Id("node.hump_east"), 300, 150, LaneEnd.Corner);
        b.Node(Id("node.crest_south"), SpineX, 160, LaneEnd.Corner);
        b.Node(Id("node.crest_north"), SpineX, 300, LaneEnd.Corner, 0, HillShoulder);
        b.Node(Id("node.curves_foot"), SpineX, 404, LaneEnd.Corner);
        b.Node(Id("node.narrow_south"), SpineX, 414, LaneEnd.Corner);
        b.Node(Id("node.narrow_north"), SpineX, 444, LaneEnd.Corner);
        b.Node(Id("node.north_curve"), SpineX, 510, LaneEnd.Corner);
        b.Node(Id("node.bridge_east"), 290, 530, LaneEnd.Corner);
        b.Node(Id("node.bridge_west"), 170, 530, LaneEnd.Corner);
        b.Node(Id("node.lookout"), 116, 450, LaneEnd.DeadEnd);

        Road(EastConnector, "roundabout", "rural", HillRoadName, BaseEastLink, Id("node.hump_east"), MainWidth,
        [
            P(285, 150), P(293, 150), P(294.5, 150, HumpTop), P(296, 150), P(300, 150),
        ]);
        Road(SoutheastCurve, "roundabout", "rural", HillRoadName, Id("node.hump_east"), Id("node.crest_south"), MainWidth,
            Polyline.Arc(P(300, 160), 10, -90, 0, 7.5));
        Road(Crest, "roundabout", "rural", HillRoadName, Id("node.crest_south"), Id("node.crest_north"), MainWidth,
            Sampled(160, 300, 4, z => P(SpineX, z, CrestHeight(z))));
        Road(CurvesDescent, "north", "rural", HillRoadName, Id("node.crest_north"), Id("node.curves_foot"), MainWidth,
            CurvesLine());
        RoadDraft approach = Road(NarrowApproach, "north", "rural", HillRoadName, Id("node.curves_foot"), Id("node.narrow_south"),
            MainWidth, [P(SpineX, 404), P(SpineX, 414)]);
        // Both lanes ease onto the bridge's single lane over 8 m.
        approach.ForwardOffset = s => Ease(s, 2, 10, LaneOffset, 0);
        approach.ReverseOffset = s => Ease(s, 0, 8, 0, LaneOffset);
        RoadDraft narrow = Road(NarrowBridge, "north", "bridge", "Strettoia sul Ponte", Id("node.narrow_south"), Id("node.narrow_north"),
            NarrowWidth, Sampled(414, 444, 2, z => P(SpineX, z, NarrowHeight(z))));
        // One lane for both directions: traffic takes turns on the bridge.
        narrow.LaneOffset = 0;
        RoadDraft north = Road(NorthApproach, "north", "rural", HillRoadName, Id("node.narrow_north"), Id("node.north_curve"),
            MainWidth, [P(SpineX, 444), P(SpineX, 510)]);
        north.ForwardOffset = s => Ease(s, 0, 8, 0, LaneOffset);
        north.ReverseOffset = s => Ease(s, 58, 66, LaneOffset, 0);
        Road(NortheastCurve, "north", "rural", HillRoadName, Id("node.north_curve"), Id("node.bridge_east"), MainWidth,
            Polyline.Arc(P(290, 510), 20, 0, 90, 7.5));
        Road(NorthBridge, "north", "bridge", "Ponte Nord", Id("node.bridge_east"), Id("node.bridge_west"), MainWidth,
            Sampled(0, 120, 2, s => P(290 - s, 530, BridgeHeight(290 - s))));
        Road(NorthLookoutAccess, "rail", "rural", HillRoadName, Id("node.bridge_west"), BaseNorthEnd, MainWidth,
        [
            .. Polyline.Arc(P(170, 510), 20, 90, 180, 7.5), P(150, 450),
        ]);
        Road(LookoutAccess, "rail", "access", HillRoadName, BaseNorthEnd, Id("node.lookout"), AccessWidth,
            [P(150, 450), P(116, 450)]);

        b.Junction(Id("junction.north_end"), "rail", "priority", b[BaseNorthEnd], 8f, 0f,
            "rb_n_branch", NorthLookoutAccess, LookoutAccess);
    }

    /// <summary>The name the route guidance gives every road of the district but its two bridges.</summary>
    const string HillRoadName = "Strada Collinare Nord";

    /// <summary>A lane's distance right of a main road's centreline.</summary>
    const double LaneOffset = MainWidth / 4.0;

    /// <summary><paramref name="from"/> before <paramref name="a"/>, <paramref name="to"/> after <paramref name="b"/>, linear between.</summary>
    static double Ease(double s, double a, double b, double from, double to) =>
        from + (to - from) * Math.Clamp((s - a) / (b - a), 0, 1);

    RoadDraft Road(string id, string zone, string kind, string name, string from, string to, float width, List<V2> points) =>
        b.Road(new RoadDraft
        {
            Id = id, Zone = zone, Kind = kind, Name = name, From = from, To = to, Width = width, Points = points,
        });

    /// <summary>Points every <paramref name="step"/> metres of a parameter from <paramref name="from"/> to <paramref name="to"/>, both ends included.</summary>
    static List<V2> Sampled(double from, double to, double step, Func<double, V2> at)
    {
        int n = (int)Math.Round((to - from) / step);
        return [.. Enumerable.Range(0, n + 1).Select(i => at(from + (to - from) * i / n))];
    }

    /// <summary>Level to z 172, a 12.5 % climb to the summit at z 222-232, then an easy fall to the shoulder.</summary>
    static double CrestHeight(double z) =>
        z <= 232 ? Grade.Ramp(z, 172, 222, 0, CrestTop, 10) : Grade.Ramp(z, 232, 300, CrestTop, HillShoulder, 20);

    static double NarrowHeight(double z) =>
        z <= 429 ? Grade.Ramp(z, 414, 429, 0, NarrowDeck, 6) : Grade.Ramp(z, 429, 444, NarrowDeck, 0, 6);

    /// <summary>Ramps of 11.8 % up to the deck and down again.</summary>
    static double BridgeHeight(double x) =>
        x >= DeckEast ? Grade.Ramp(290 - x, 0, 290 - DeckEast, 0, BridgeDeck, 8)
        : x >= DeckWest ? BridgeDeck
        : Grade.Ramp(DeckWest - x, 0, DeckWest - 170, BridgeDeck, 0, 8);

    /// <summary>
    /// The descent winds west round the middle cypress and east round the last one, falling from the
    /// shoulder to the valley floor; it leaves and arrives heading north.
    /// </summary>
    static List<V2> CurvesLine()
    {
        V2[] through = [P(SpineX, 300), P(300, 322), P(298, 342), P(310, 358), P(318, 376), P(312, 394), P(SpineX, 404)];
        List<V2> line = CatmullRom(P(SpineX, 290), through, P(SpineX, 414), 6);
        double length = Polyline.Length(line);
        var result = new List<V2>(line.Count);
        double walked = 0;
        for (int i = 0; i < line.Count; i++)
        {
            if (i > 0)
                walked += V2.Distance(line[i - 1], line[i]);
            result.Add(line[i].WithY(Grade.Ramp(walked, 0, length, HillShoulder, 0, 20)));
        }
        return result;
    }

    /// <summary>A uniform Catmull-Rom curve through the points, with phantom points fixing the end tangents.</summary>
    static List<V2> CatmullRom(V2 before, V2[] through, V2 after, int perSpan)
    {
        V2[] c = [before, .. through, after];
        var result = new List<V2> { through[0] };
        for (int i = 1; i < c.Length - 2; i++)
        {
            for (int k = 1; k <= perSpan; k++)
            {
                double t = (double)k / perSpan, t2 = t * t, t3 = t2 * t;
                result.Add((c[i - 1] * (-t3 + 2 * t2 - t) + c[i] * (3 * t3 - 5 * t2 + 2) + c[i + 1] * (-3 * t3 + 4 * t2 + t)
                    + c[i + 2] * (t3 - t2)) * 0.5);
            }
        }
        return result;
    }
}
