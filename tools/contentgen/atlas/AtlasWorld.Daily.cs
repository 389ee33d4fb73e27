using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

// The daily district south of the town, on its ground slab x −480…240, z −735…−255: a grid of three
// north-south roads (west x −290, the wide road x −80, east x 150) and three east-west ones (the residential
// street z −290, the boulevard z −389, the south road z −640), with the market, the park car park, the clinic
// street, the depot and the fuel station between them. Every road keeps off the simulation's raised slabs and
// its three hillocks.
sealed partial class AtlasWorld
{
    const float WideRoadWidth = 14f;

    void AddDailyRoads()
    {
        const double xw = -290, xm = -80, xe = 150, zr = -290, zb = -389, zs = -640;
        b.Node("atlas.node.garage", 150, -150, LaneEnd.Centre, 7);
        b.Node("atlas.node.daily_nw", xw, zr, LaneEnd.Centre, 7);
        b.Node("atlas.node.daily_ne", xe, zr, LaneEnd.Centre, 7);
        b.Node("atlas.node.daily_sw", xw, zs, LaneEnd.Centre, 7);
        b.Node("atlas.node.daily_se", xe, zs, LaneEnd.Centre, 7);
        b.Node("atlas.node.boulevard_w", xw, zb, LaneEnd.Centre, 7);
        b.Node("atlas.node.boulevard_e", xe, zb, LaneEnd.Centre, 7);
        b.Node("atlas.node.wide_n", xm, zb, LaneEnd.Centre, 10);
        b.Node("atlas.node.wide_s", xm, zs, LaneEnd.Centre, 10);

        // From the town: south from the garage junction, and down the west side from the tunnel's south mouth.
        Road("atlas.south_link", "garage", "street", "Via del Sud", "atlas.node.garage", "atlas.node.daily_ne",
            [b["atlas.node.garage"], b["atlas.node.daily_ne"]]);
        Road("atlas.south_return", "school", "street", "Via del Ritorno Sud", "atlas.node.west_corner", "atlas.node.daily_nw",
            [b["atlas.node.west_corner"], b["atlas.node.daily_nw"]]);
        Road("atlas.daily.residential", "school", "street", "Via delle Case", "atlas.node.daily_nw", "atlas.node.daily_ne",
            [b["atlas.node.daily_nw"], b["atlas.node.daily_ne"]]);
        // The west and east roads run on past the boulevard; the boulevard's ends are T-junctions on them.
        Road("atlas.daily.west", "school", "street", "Via Occidentale", "atlas.node.daily_nw", "atlas.node.daily_sw",
            [b["atlas.node.daily_nw"], b["atlas.node.daily_sw"]]);
        Road("atlas.daily.east", "school", "street", "Via Orientale del Borgo", "atlas.node.daily_ne", "atlas.node.daily_se",
            [b["atlas.node.daily_ne"], b["atlas.node.daily_se"]]);
        Road("atlas.daily.boulevard", "school", "boulevard", "Viale del Borgo", "atlas.node.boulevard_w", "atlas.node.boulevard_e",
            [b["atlas.node.boulevard_w"], b["atlas.node.boulevard_e"]]);
        Road("atlas.daily.south", "school", "street", "Via Meridionale", "atlas.node.daily_sw", "atlas.node.daily_se",
            [b["atlas.node.daily_sw"], b["atlas.node.daily_se"]]);

        // The wide road: two 3.5 m lanes each way between the boulevard and the south road, 70 km/h.
        // It runs from kerb to kerb of the roads it joins, so its rounded ends stay within their carriageways.
        RoadDraft wide = Road(AtlasPins.WideRoad, "school", "arterial", "Viale Largo", "atlas.node.wide_n", "atlas.node.wide_s",
            [P(xm, zb - 4.5), P(xm, zs + 4.5)], width: WideRoadWidth, lanes: false);
        foreach (bool forward in new[] { true, false })
        {
            string dir = forward ? ".f" : ".r";
            FixedLane(AtlasPins.WideRoad + dir, wide, forward, AtlasPins.WideLaneOffsets[1], AtlasPins.WideLaneWidth);
            FixedLane(AtlasPins.WideRoad + dir + ".passing", wide, forward, AtlasPins.WideLaneOffsets[0], AtlasPins.WideLaneWidth);
        }

        // Side streets, each ending on the road it leaves.
        SideStreet("atlas.daily.middle", "Via di Mezzo", (xw, -540), (xm, -540), 7, 10);
        SideStreet("atlas.daily.clinic", "Via dell'Ambulatorio", (xw, -590), (xm, -590), 7, 10);
        SideStreet("atlas.daily.market", "Via del Mercato Nuovo", (xm, -455), (90, -455), 10, 0, deadEnd: true);
        SideStreet("atlas.daily.depot", "Via del Deposito", (xe, -600), (70, -600), 7, 0, deadEnd: true);

        AddFacilityRoads();

        Junctions4("atlas.junction.daily_nw", b["atlas.node.daily_nw"], "atlas.south_return", "atlas.daily.residential", "atlas.daily.west");
        Junctions4("atlas.junction.daily_ne", b["atlas.node.daily_ne"], "atlas.south_link", "atlas.daily.residential", "atlas.daily.east");
        Junctions4("atlas.junction.daily_sw", b["atlas.node.daily_sw"], "atlas.daily.west", "atlas.daily.south", "atlas.motorway.west.link");
        Junctions4("atlas.junction.daily_se", b["atlas.node.daily_se"], "atlas.daily.east", "atlas.daily.south");
        Junctions4("atlas.junction.boulevard_w", b["atlas.node.boulevard_w"], "atlas.daily.west", "atlas.daily.boulevard");
        Junctions4("atlas.junction.boulevard_e", b["atlas.node.boulevard_e"], "atlas.daily.east", "atlas.daily.boulevard");
        // The T's disk sits on the wide road's side, so the boulevard's far verge (the traffic patrol's post) stays off it.
        b.Junction("atlas.junction.wide_n", "school", "priority", b["atlas.node.wide_n"] + P(0, -8), 10f, 0f, "atlas.daily.boulevard", AtlasPins.WideRoad);
        b.Junction("atlas.junction.wide_s", "school", "priority", b["atlas.node.wide_s"], 10f, 0f, "atlas.daily.south", AtlasPins.WideRoad);
    }

    /// <summary>
    /// The fuel station beside the east road (a one-way forecourt past the pump island), and the park's car
    /// park east of the wide road (in along the access, north up the aisle past its bays, out by the return).
    /// </summary>
    void AddFacilityRoads()
    {
        b.Node("atlas.node.fuel_in", 146.5, -412, LaneEnd.Centre);
        b.Node("atlas.node.fuel_a", 137, -427, LaneEnd.Corner);
        b.Node("atlas.node.fuel_b", 137, -465, LaneEnd.Corner);
        b.Node("atlas.node.fuel_out", 146.5, -480, LaneEnd.Centre);
        Road("atlas.daily.fuel_entry", "school", "access", "Ingresso Distributore", "atlas.node.fuel_in", "atlas.node.fuel_a",
            [b["atlas.node.fuel_in"], b["atlas.node.fuel_a"]], width: 6f, oneWay: true);
        Road("atlas.daily.fuel_aisle", "school", "service", "Distributore", "atlas.node.fuel_a", "atlas.node.fuel_b",
            [b["atlas.node.fuel_a"], b["atlas.node.fuel_b"]], width: 6f, oneWay: true);
        Road("atlas.daily.fuel_exit", "school", "access", "Uscita Distributore", "atlas.node.fuel_b", "atlas.node.fuel_out",
            [b["atlas.node.fuel_b"], b["atlas.node.fuel_out"]], width: 6f, oneWay: true);

        b.Node("atlas.node.park_in", -80, -565, LaneEnd.Centre, 10);
        b.Node("atlas.node.park_ne", ParkAisleX, -565, LaneEnd.Corner);
        b.Node("atlas.node.park_se", ParkAisleX, -615, LaneEnd.Corner);
        b.Node("atlas.node.park_out", -80, -615, LaneEnd.Centre, 10);
        Road("atlas.daily.park_access", "school", "access", "Ingresso Parco", "atlas.node.park_in", "atlas.node.park_ne",
            [b["atlas.node.park_in"], b["atlas.node.park_ne"]], width: 7f);
        Road("atlas.daily.park_aisle", "school", "parking_aisle", "Parcheggio del Parco", "atlas.node.park_ne", "atlas.node.park_se",
            [b["atlas.node.park_ne"], b["atlas.node.park_se"]], width: 7f);
        Road("atlas.daily.park_return", "school", "access", "Uscita Parco", "atlas.node.park_se", "atlas.node.park_out",
            [b["atlas.node.park_se"], b["atlas.node.park_out"]], width: 7f);
        b.Junction("atlas.junction.park_in", "school", "priority", b["atlas.node.park_in"], 13f, 0f, AtlasPins.WideRoad, "atlas.daily.park_access");
        b.Junction("atlas.junction.park_out", "school", "priority", b["atlas.node.park_out"], 13f, 0f, AtlasPins.WideRoad, "atlas.daily.park_return");
    }

    const double ParkAisleX = -10;

    /// <summary>
    /// The park's bays east of the aisle, the fuel station's stop before the east road and the market's before the wide
    /// road, then the quarter's car parks and props.
    /// </summary>
    void AddDailyFacilities()
    {
        for (int i = 0; i < ParkBays; i++)
        {
            parking.Add(new TownParkingSpace
            {
                id = $"atlas.daily.park.bay.{i + 1:00}",
                zone_id = "school",
                kind = "perpendicular",
                approach_lane_id = "atlas.daily.park_aisle.r",
                center = P(ParkAisleX + 3.5 + 2.5, -573 + 2.7 * -i).ToPoint(),
                width = 2.6f,
                length = 5f,
                heading_degrees = 90f,
            });
        }
        // Leaving the forecourt onto the east road, and the market street onto the wide road.
        Control("atlas.daily.fuel.stop", "stop_line", "atlas.daily.fuel_exit.f", P(143.6, -475.5), 6f, "Sign_IT_Stop");
        Control("atlas.daily.market.stop", "stop_line", "atlas.daily.market.r", P(MarketStopX, -452.75), 4.1f, "Sign_IT_Stop");
        AddDailyAreas();
        AddDailyProps();
    }

    public const int ParkBays = 12;

    /// <summary>The market street stops this far east of the wide road's centreline, clear of its kerb lane.</summary>
    public const double MarketStopX = -68;

    void Junctions4(string id, V2 centre, params string[] roads) => b.Junction(id, "school", "priority", centre, 7f, 0f, roads);

    /// <summary>
    /// A two-way street from a T-junction on one road to another road or a dead end; a junction disk of
    /// <paramref name="fromRadius"/> (and <paramref name="toRadius"/>) covers each joined end.
    /// </summary>
    void SideStreet(string id, string name, (double X, double Z) from, (double X, double Z) to, double fromRadius, double toRadius,
        bool deadEnd = false)
    {
        string a = id.Replace("atlas.daily.", "atlas.node.", StringComparison.Ordinal) + ".a";
        string z = id.Replace("atlas.daily.", "atlas.node.", StringComparison.Ordinal) + ".b";
        b.Node(a, from.X, from.Z, LaneEnd.Centre, fromRadius);
        b.Node(z, to.X, to.Z, deadEnd ? LaneEnd.DeadEnd : LaneEnd.Centre, toRadius);
        Road(id, "school", "street", name, a, z, [b[a], b[z]]);
        b.Junction(a.Replace("atlas.node.", "atlas.junction.", StringComparison.Ordinal), "school", "priority", b[a], (float)fromRadius, 0f, id);
        if (!deadEnd)
            b.Junction(z.Replace("atlas.node.", "atlas.junction.", StringComparison.Ordinal), "school", "priority", b[z], (float)toRadius, 0f, id);
    }
}
