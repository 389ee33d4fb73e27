namespace Tervalo.ContentGen;

/// <summary>
/// Ids that the game's code looks for in the shipped teaching town. The generator builds from these and the
/// content tests check the documents against them, so a rename shows up as a failing test, not a quiet gap.
/// </summary>
public static class PinnedIds
{
    public const string TownId = "tervalo.teaching_town";

    public const string CoordinateSystem = "scene_x_east_y_up_z_north";

    /// <summary>Path of the layout document below the content folder.</summary>
    public const string LayoutFile = "town/tervalo.teaching_town.json";

    /// <summary>Zones the code names; the first is where start-up puts the car, so its centre must be drivable.</summary>
    public static readonly string[] ZoneIds =
    [
        "school", "residential", "commercial", "junctions", "parking", "garage", "roundabout", "slope", "north", "rail",
    ];

    /// <summary>The core roads of the navigation name table, in table order.</summary>
    public static readonly string[] CoreRoadIds =
    [
        "school_res", "res_com", "yard_access", "yard_s", "yard_e", "yard_n", "yard_w", "com_junction", "junction_rb",
        "centre_junction", "slope_centre", "res_centre", "centre_parking", "parking_rb", "parking_p_exit",
        "p_exit_g_entry", "g_entry_garage", "garage_g_exit", "school_slope_w", "slope_w_slope", "slope_slope_e",
        "slope_e_garage", "rb_n_branch", "rail_north_spur", "rb_e_branch", "rb_outer_link", "ring_se", "ring_en",
        "ring_nw", "ring_ws", "lot_entry", "lot_w", "lot_n", "lot_e", "lot_exit", "garage_ramp_in", "garage_n",
        "garage_e", "garage_s", "garage_ramp_out", "hill_entry", "hill_exit", "hill_training",
    ];

    /// <summary>
    /// The closed lane chains of the ambient free-drive fleet. Lanes beginning "atlas." belong to the atlas
    /// districts, not to this layout.
    /// </summary>
    public static readonly (string Loop, string[] Lanes)[] AmbientLoops =
    [
        ("central",
        [
            "slope_centre.f", "centre_junction.f", "junction_rb.f", "ring_ws.f", "parking_rb.r", "parking_p_exit.f",
            "p_exit_g_entry.f", "g_entry_garage.f", "slope_e_garage.r", "slope_slope_e.r",
        ]),
        ("northwest", ["res_centre.r", "res_com.f", "com_junction.f", "centre_junction.r"]),
        ("roundabout",
        [
            "centre_parking.f", "parking_rb.f", "ring_se.f", "ring_en.f", "ring_nw.f", "junction_rb.r", "centre_junction.r",
        ]),
        ("westtunnel",
        [
            "school_res.r", "atlas.west_access.out", "atlas.west_tunnel.out", "atlas.west_return.out", "com_junction.f",
            "centre_junction.r", "res_centre.r",
        ]),
    ];

    public const string AtlasPrefix = "atlas.";

    /// <summary>The main roundabout; its presence gives the world the atlas terrain and its fountain.</summary>
    public const string Roundabout = "j_roundabout";

    /// <summary>The exam clock offsets this group by half a cycle against the other group of its junction.</summary>
    public const string SignalEastWest = "signal_j_e";

    public const string SignalNorthSouth = "signal_j_n";

    public const string SignalCorsoCrossing = "signal_corso";

    public const string RailCrossing = "rail.north_spur";

    public const string RouteExam = "route_exam";

    public const string RouteParking = "route_parking";

    public const string RouteSample = "route_sample";

    public static readonly string[] RouteIds = [RouteExam, RouteParking, RouteSample];

    /// <summary>Safe retry and spawn poses that lessons may name; each route starts at its own.</summary>
    public static readonly string[] AnchorIds =
    [
        "anchor.school.yard", "anchor.school.yard_exit", "anchor.school.gate", "anchor.residential.school_res",
        "anchor.residential.res_com", "anchor.commercial.com_junction", "anchor.commercial.corso",
        "anchor.junctions.slope_centre", "anchor.junctions.centre_junction", "anchor.parking.lot_entry",
        "anchor.parking.lot", "anchor.garage.entry", "anchor.garage.floor", "anchor.roundabout.south",
        "anchor.roundabout.west", "anchor.slope.hill", "anchor.rail.south", "anchor.rail.north",
        "anchor.north.east_branch", "anchor.junctions.slope_centre_south", "anchor.school.pad_west", "anchor.route_exam",
        "anchor.route_parking", "anchor.route_sample",
    ];

    /// <summary>Speed sign models: the limit and its end sign for each posted speed.</summary>
    public static string SpeedLimitAsset(int kmh) => "Sign_IT_SpeedLimit" + kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string SpeedEndAsset(int kmh) => "Sign_IT_SpeedLimitEnd" + kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string TreeAsset = "Environment_Tree";

    /// <summary>The lesson catalog of the teaching town (the scene's lessons file): the town.* lessons.</summary>
    public const string LessonsFile = "town/tervalo.teaching_town.lessons.json";

    /// <summary>The parking variants catalog: parking.01 to parking.12.</summary>
    public const string ParkingVariantsFile = "town/tervalo.teaching_town.parking.json";

    /// <summary>The traffic-lab catalog: the sign yard and the level-crossing lessons.</summary>
    public const string TrafficLessonsFile = "town/tervalo.teaching_town.traffic.json";

    /// <summary>The urban catalog: the tram and bus lessons (transit.*) and the school surroundings (school.*).</summary>
    public const string UrbanLessonsFile = "town/tervalo.teaching_town.urban.json";

    /// <summary>The question catalog of true/false theory statements that lessons link to.</summary>
    public const string QuestionsFile = "town/tervalo.teaching_town.questions.json";

    /// <summary>The sign documents: the catalog, the placements in the town and the studies linked to the question bank.</summary>
    public const string SignCatalogFile = "town/tervalo.teaching_town.signs.json";
    public const string SignPlacementsFile = "town/tervalo.teaching_town.sign_placements.json";
    public const string SignStudiesFile = "town/tervalo.teaching_town.sign_studies.json";

    /// <summary>
    /// The question bank's version. Lessons carry it beside their question ids, and the sign catalog and sign
    /// studies must carry the same one, or start-up refuses the sign content.
    /// </summary>
    public const string QuestionBankVersion = "tervalo.questionbank.2026-12-18.1";

    /// <summary>Resources read by name at start-up.</summary>
    public const string ManeuversResource = "DriveManeuvers.json";
    /// <summary>The practice scoring policy, with the curriculum's indicator manoeuvres declared from the lesson routes.</summary>
    public const string ScoringResource = "DriveScoring.json";

    public const string PublicationResource = "DrivePublication.json";

    /// <summary>The teaching atlas: its world, places, free drive, daily and motorway lessons (ids in <c>AtlasPins</c>).</summary>
    public const string AtlasResource = "DriveAtlas.json";
    /// <summary>Pictures and Italian titles of the practice families and lessons.</summary>
    public const string LearningPresentationResource = "DriveLearningPresentation.json";

    /// <summary>The driving-school curriculum's lessons that run on the teaching town, in curriculum order.</summary>
    public static readonly string[] CurriculumTownLessons =
    [
        "town.06", "town.04", "town.23", "town.14", "town.08", "town.10", "town.20", "parking.06", "parking.03",
        "maneuver.uturn.01", "town.12", "transit.01",
    ];

    /// <summary>
    /// Town lessons the practice library, the course suggestions, the sign practice map and the preparation
    /// checklist name.
    /// </summary>
    public static readonly string[] TownLessonIds =
    [
        "town.01", "town.02", "town.04", "town.06", "town.07", "town.08", "town.09", "town.10", "town.11", "town.12",
        "town.14", "town.17", "town.19", "town.20", "town.21", "town.22", "town.23", "town.24", "town.25", "town.26",
        "town.27", "town.28", "town.30",
    ];

    public static readonly string[] ParkingLessonIds =
    [
        "parking.01", "parking.02", "parking.03", "parking.04", "parking.05", "parking.06", "parking.07", "parking.08",
        "parking.09", "parking.10", "parking.11", "parking.12",
    ];

    /// <summary>The sign-yard course, turned into one course per sign when a sign is chosen.</summary>
    public const string SignYardLesson = "signs.yard";

    public static readonly string[] RailLessonIds = ["rail.01", "rail.02"];

    public static readonly string[] ManeuverLessonIds = ["maneuver.uturn.01"];

    /// <summary>The right-of-way district: its overlay, named by every priority.* lesson, and their catalog.</summary>
    public const string PriorityOverlayId = "tervalo.priority_district";

    public const string PriorityLayoutFile = "town/tervalo.priority_district.json";

    public const string PriorityLessonsFile = "town/tervalo.priority_district.lessons.json";

    /// <summary>Every element id of the district starts with this.</summary>
    public const string PriorityPrefix = "priority_district.";

    /// <summary>The district's streets of the navigation name table, in table order.</summary>
    public static readonly string[] PriorityRoadIds =
    [
        "priority_district.connector", "priority_district.cross_street", "priority_district.west_street",
        "priority_district.east_street", "priority_district.north_street",
    ];

    /// <summary>Right-of-way lessons the practice library and the sign practice map name.</summary>
    public static readonly string[] PriorityLessonIds =
    [
        "priority.01", "priority.04", "priority.05", "priority.06", "priority.07", "priority.08", "priority.09", "priority.10",
        "priority.11",
    ];
    /// <summary>transit.01 is the curriculum's tram lesson.</summary>
    public static readonly string[] TransitLessonIds = ["transit.01", "transit.02"];

    /// <summary>The "school." prefix is what lets a lesson carry the school-entry warning sign.</summary>
    public static readonly string[] SchoolLessonIds = ["school.01", "school.02"];

    /// <summary>The tram model; trams must be the twelve-metre, 2.4 m wide prototype.</summary>
    public const string TramAsset = "Urban_Tram_LOD1";

    /// <summary>The school-bus model, which the school-bus stop sign needs beside it.</summary>
    public const string SchoolBusAsset = "Urban_SchoolBus_LOD1";

    /// <summary>The countryside district's overlay: its id, the resource it ships as and its element id prefix.</summary>
    public const string ExplorationOverlayId = TownExplorationComposition.OverlayId;

    public const string ExplorationResource = "DriveExploration.json";

    public const string ExplorationPrefix = "exploration.";

    /// <summary>
    /// The district's roads: the first eight are named by the sign contexts and the fixed scenery, the last three
    /// by the navigation's road names.
    /// </summary>
    public static readonly string[] ExplorationRoadIds =
    [
        "exploration.crest", "exploration.east_connector", "exploration.north_bridge", "exploration.curves_descent",
        "exploration.narrow_bridge", "exploration.southeast_curve", "exploration.north_approach", "exploration.northeast_curve",
        "exploration.narrow_approach", "exploration.lookout_access", "exploration.north_lookout_access",
    ];

    /// <summary>The overlay's six lessons, then its exam route and its free drive (the only free-drive id).</summary>
    public static readonly string[] ExplorationLessonIds =
    [
        "exploration.speed_hump", "exploration.crest", "exploration.curves", "exploration.narrow_bridge",
        "exploration.north_bridge", "exploration.parking",
    ];

    public const string ExplorationExam = "exploration.exam";

    public const string ExplorationFreeDrive = "exploration.free";
}
