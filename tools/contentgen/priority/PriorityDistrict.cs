using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Priority;

/// <summary>
/// The right-of-way district, a layout overlay north of the piazza. Corso Centrale leaves the piazza's
/// junction northwards; the district is a block of 120 × 50 m around it. Via Traversa crosses the corso at
/// z 235 and runs on east to the provincial road; Via Ovest (with a cul-de-sac south of the block), Via Est
/// and Via Nord close the block. The junctions teach one rule each: STOP where Via Ovest's southern arm meets
/// the block, give way on Via Traversa at the corso (a priority road) and at Via Est, and no signs at all where
/// the corso ends on Via Nord, so the car from the right goes first. Its lines lie under the district's
/// painted markings.
/// </summary>
sealed class PriorityDistrict
{
    public const string Id = PinnedIds.PriorityOverlayId;
    public const string ContentVersion = "tervalo.priority_district.draft.1";
    public const string Prefix = PinnedIds.PriorityPrefix;
    public const string Zone = "north";

    const float StreetWidth = 9f;
    const float Sidewalk = 3f;
    /// <summary>Lines span the lane, as the painted stop and yield rows do.</summary>
    const float StopWidth = 4.1f;
    const float YieldWidth = 4f;
    const float ConflictRadius = 7f;
    const double Mouth = 7;

    /// <summary>The piazza junction of the town, where the corso starts.</summary>
    const string BaseJunction = "junction";

    public const string Connector = Prefix + "connector";
    public const string CrossStreet = Prefix + "cross_street";
    public const string WestStreet = Prefix + "west_street";
    public const string EastStreet = Prefix + "east_street";
    public const string NorthStreet = Prefix + "north_street";

    /// <summary>Junction centres: the corso on Via Traversa and on Via Nord, the block's south corners, the provincial road.</summary>
    public static readonly V2 CentreCross = new(0, 235);
    public static readonly V2 NorthT = new(0, 285);
    public static readonly V2 WestT = new(-60, 235);
    public static readonly V2 EastT = new(60, 235);
    public static readonly V2 ProvincialT = new(150, 235);

    public const string StopWest = Prefix + "stop.west_street";
    public const string YieldCentreEast = Prefix + "yield.cross_street.centre_east";
    public const string YieldCentreWest = Prefix + "yield.cross_street.centre_west";
    public const string YieldEast = Prefix + "yield.cross_street.east";
    public const string YieldProvincial = Prefix + "yield.cross_street.provincial";

    public const string AnchorConnector = Prefix + "anchor.connector";
    public const string AnchorWestSouth = Prefix + "anchor.west_street.south";
    public const string AnchorCrossEast = Prefix + "anchor.cross_street.east";
    public const string AnchorCrossWest = Prefix + "anchor.cross_street.west";
    public const string AnchorNorthWest = Prefix + "anchor.north_street.west";
    public const string AnchorConnectorMid = Prefix + "anchor.connector.mid";
    public const string AnchorCrossEastbound = Prefix + "anchor.cross_street.eastbound";

    /// <summary>
    /// The district's painted markings, which the roadside dressing places at these coordinates in worlds that
    /// hold the district: each lies on a lane of the district, the lines on their controls.
    /// </summary>
    public static readonly FixedPoint[] Markings =
    [
        new("stop bar west_street", -57.75f, 223f), new("yield row cross_street centre", 12.2f, 237.25f),
        new("yield row cross_street east", 72.2f, 237.25f), new("roundel 50 connector", 2.25f, 182f),
    ];

    readonly LayoutBuilder b = new();
    readonly List<TownControl> controls = [];
    readonly List<TownAnchor> anchors = [];
    List<LaneDraft> lanes = [];

    /// <summary>Lanes of the town and of the district that leave a node where a district lane ends mid-street.</summary>
    static readonly Dictionary<string, string[]> LeavingAt = new(StringComparer.Ordinal)
    {
        [BaseJunction] = ["centre_junction.r", "com_junction.r", "junction_rb.f"],
        [Prefix + "west_t"] = [WestStreet + ".f", WestStreet + ".r"],
        [Prefix + "east_t"] = [CrossStreet + ".f", CrossStreet + ".r"],
        [Prefix + "north_t"] = [NorthStreet + ".f", NorthStreet + ".r"],
        [Prefix + "provincial_t"] = ["rb_n_branch.f", "rb_n_branch.r"],
    };

    public static TownLayoutOverlay Build(TownDefinition basis) => new PriorityDistrict().Assemble(basis);

    TownLayoutOverlay Assemble(TownDefinition basis)
    {
        AddNetwork();
        lanes = b.DeriveLanes();
        foreach (LaneDraft lane in lanes)
        {
            if (LeavingAt.TryGetValue(lane.To, out string[]? leaving))
                lane.Successors = [.. leaving.Where(id => !id.StartsWith(lane.Road.Id + ".", StringComparison.Ordinal))];
        }
        AddControls();
        AddAnchors();
        return new TownLayoutOverlay
        {
            schema_version = 1,
            id = Id,
            content_version = ContentVersion,
            base_town_id = basis.town_id ?? "",
            base_content_version = basis.content_version ?? "",
            roads = [.. b.Roads.Select(r => r.ToRoad())],
            lanes = [.. lanes.Select(l => l.ToLane())],
            nodes = [.. b.TownNodes().Where(n => n.id!.StartsWith(Prefix, StringComparison.Ordinal))],
            junctions = [.. b.Junctions],
            controls = [.. controls],
            anchors = [.. anchors],
            placements = [],
            obstacles = [],
        };
    }

    void AddNetwork()
    {
        b.Node(BaseJunction, 0, 150, LaneEnd.Centre, Mouth);
        b.Node(Prefix + "west_end", -60, 190, LaneEnd.DeadEnd);
        b.Node(Prefix + "west_t", WestT.X, WestT.Z, LaneEnd.Centre, Mouth);
        b.Node(Prefix + "north_west", -60, 285, LaneEnd.Corner);
        b.Node(Prefix + "north_t", NorthT.X, NorthT.Z, LaneEnd.Centre, Mouth);
        b.Node(Prefix + "north_east", 60, 285, LaneEnd.Corner);
        b.Node(Prefix + "east_t", EastT.X, EastT.Z, LaneEnd.Centre, Mouth);
        b.Node(Prefix + "provincial_t", ProvincialT.X, ProvincialT.Z, LaneEnd.Centre, Mouth);

        // Each named street is one road; junctions along it are disks the street runs through.
        Street(Connector, "Corso Centrale", BaseJunction, Prefix + "north_t");
        Street(CrossStreet, "Via Traversa", Prefix + "west_t", Prefix + "provincial_t");
        Street(WestStreet, "Via Ovest", Prefix + "west_end", Prefix + "north_west");
        Street(EastStreet, "Via Est", Prefix + "north_east", Prefix + "east_t");
        Street(NorthStreet, "Via Nord", Prefix + "north_west", Prefix + "north_east");

        b.Junction(Prefix + "j_centre", Zone, "priority", CentreCross, 7f, 0f, Connector, CrossStreet);
        b.Junction(Prefix + "j_north", Zone, "uncontrolled", NorthT, 7f, 0f, Connector, NorthStreet);
        b.Junction(Prefix + "j_west", Zone, "priority", WestT, 7f, 0f, WestStreet, CrossStreet);
        b.Junction(Prefix + "j_east", Zone, "priority", EastT, 7f, 0f, CrossStreet, EastStreet);
        b.Junction(Prefix + "j_north_west", Zone, "bend", b[Prefix + "north_west"], 6f, 0f, WestStreet, NorthStreet);
        b.Junction(Prefix + "j_north_east", Zone, "bend", b[Prefix + "north_east"], 6f, 0f, NorthStreet, EastStreet);
        b.Junction(Prefix + "j_provincial", Zone, "priority", ProvincialT, 7f, 0f, CrossStreet, "rb_n_branch");
    }

    void Street(string id, string name, string from, string to) =>
        b.Road(new RoadDraft
        {
            Id = id, Zone = Zone, Kind = "street", Name = name, From = from, To = to, Width = StreetWidth, Sidewalk = Sidewalk,
            Points = [b[from], b[to]],
        });

    void AddControls()
    {
        // Via Ovest's southern arm meets the block at a STOP; the block's streets have priority there.
        Line(StopWest, "stop_line", WestStreet + ".f", new V2(-57.75, 223), 0, StopWidth, WestT);
        // The corso is a priority road: Via Traversa gives way on both sides of it.
        Line(YieldCentreEast, "yield_line", CrossStreet + ".r", new V2(12.2, 237.25), 270, YieldWidth, CentreCross);
        Line(YieldCentreWest, "yield_line", CrossStreet + ".f", new V2(-12.2, 232.75), 90, YieldWidth, CentreCross);
        // Via Traversa's eastern arm gives way to the block's corner, Via Est into Via Traversa.
        Line(YieldEast, "yield_line", CrossStreet + ".r", new V2(72.2, 237.25), 270, YieldWidth, EastT);
        // And to the provincial road at its far end.
        Line(YieldProvincial, "yield_line", CrossStreet + ".f", new V2(137.8, 232.75), 90, YieldWidth, ProvincialT);
    }

    void Line(string id, string kind, string lane, V2 position, double heading, float width, V2 conflict)
    {
        double along = V2.Dot(conflict - position, V2.FromHeading(heading));
        controls.Add(new TownControl
        {
            id = id,
            kind = kind,
            zone_id = Zone,
            lane_id = lane,
            asset_id = kind == "stop_line" ? "Sign_IT_Stop" : "Sign_IT_Yield",
            position = position.ToPoint(),
            heading_degrees = (float)heading,
            width = width,
            entry_offset = (float)Math.Round(Math.Max(1, along - ConflictRadius), 2),
            conflict_radius = ConflictRadius,
            conflict_points = [conflict.ToPoint()],
            // The presenter dresses a district line only with a sign the course itself sets up, so a line is
            // active only in the lessons that list it and carry its sign.
            default_active = false,
        });
    }

    void AddAnchors()
    {
        OnLane(AnchorConnector, Connector + ".f", new V2(2.25, 172));
        OnLane(AnchorWestSouth, WestStreet + ".f", new V2(-57.75, 196));
        OnLane(AnchorCrossEast, CrossStreet + ".r", new V2(118, 237.25));
        OnLane(AnchorCrossWest, CrossStreet + ".f", new V2(-44, 232.75));
        OnLane(AnchorNorthWest, NorthStreet + ".f", new V2(-44, 282.75));
        OnLane(AnchorConnectorMid, Connector + ".f", new V2(2.25, 246));
        OnLane(AnchorCrossEastbound, CrossStreet + ".f", new V2(90, 232.75));
    }

    void OnLane(string id, string lane, V2 near) => anchors.Add(lanes.First(l => l.Id == lane).AnchorNear(id, near, _ => Zone));

    /// <summary>
    /// The sign a course must set up beside a district line, where the presenter looks for it: right of the
    /// lane by half the line's width and 0.6 m, and 1 m before the line.
    /// </summary>
    public static TownScenarioSign SignFor(TownControl control)
    {
        V2 at = new(control.position.x, control.position.z, control.position.y);
        V2 forward = V2.FromHeading(control.heading_degrees);
        V2 post = at + forward.Right * (control.width / 2.0 + 0.6) - forward;
        string signId = control.kind == "stop_line" ? "it.sign.stop" : "it.sign.yield";
        return new TownScenarioSign
        {
            id = control.id + ".sign",
            sign_id = signId,
            zone_id = Zone,
            post_group = control.id + ".post",
            teaching_context = "priority_control",
            position = post.ToPoint(),
            heading_degrees = control.heading_degrees,
        };
    }
}
