namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// Ids and fixed coordinates of the teaching atlas that the game's code looks for: the overlay identity, the
/// lanes its fleets chain, the motorway carriageway, the west tunnel, the speed-camera lane and the departure
/// places it names. Districts added later must leave every one of them where it is.
/// </summary>
public static class AtlasPins
{
    public const string OverlayId = TownAtlasDefinition.OverlayId;

    public const string ContentVersion = "tervalo.teaching_atlas.draft.1";

    /// <summary>The one free drive of the teaching town, on the atlas as on the exploration overlay.</summary>
    public const string FreeDriveId = "exploration.free";

    public const string DailyPrefix = "atlas.daily.";
    public const string MotorwayPrefix = "atlas.motorway.";

    /// <summary>The ambient fleet's west-tunnel loop runs these, after the town's own lanes.</summary>
    public static readonly string[] WestTunnelLanes = ["atlas.west_access.out", "atlas.west_tunnel.out", "atlas.west_return.out"];

    /// <summary>The tunnel's ceiling lights hang over this axis; its bore covers these distances north.</summary>
    public const float WestTunnelX = -290f;
    public const float WestTunnelSouthZ = -45f;
    public const float WestTunnelNorthZ = 65f;

    public const string WideRoad = "atlas.wide_road";
    public const float WideLaneWidth = 3.5f;
    public static readonly float[] WideLaneOffsets = [1.75f, 5.25f];

    /// <summary>The speed-camera exam route runs eastbound on this lane between the two x.</summary>
    public const float AutoveloxLaneZ = -292.25f;
    public const float AutoveloxWestX = -160f;
    public const float AutoveloxEastX = -34f;

    /// <summary>The four main lanes of the motorway with their z and heading; each at least 400 m long.</summary>
    public static readonly (string Lane, float Z, float Heading)[] MotorwayMainLanes =
    [
        ("atlas.motorway.main.east.f", -827.75f, 90f),
        ("atlas.motorway.main.east.passing", -824.25f, 90f),
        ("atlas.motorway.main.west.f", -812.25f, 270f),
        ("atlas.motorway.main.west.passing", -815.75f, 270f),
    ];

    public const string MotorwayMainEast = "atlas.motorway.main.east";
    public const float MotorwayWestX = -540f;
    public const float MotorwayEastX = 756f;

    /// <summary>Ramps leave and join the eastbound carriageway only where its south guardrail has gaps.</summary>
    public static readonly (float From, float To)[] RampOpenings = [(-459f, -181f), (31f, 199f), (431f, 579f)];

    /// <summary>The free-drive horizon: every footprint stays inside this circle.</summary>
    public const float HorizonX = 115f, HorizonZ = -205f, HorizonRadius = 1145f;

    /// <summary>The daily district's ground slab, hillocks and raised slabs are fixed by the simulation.</summary>
    public const float DailyWest = -480f, DailyEast = 240f, DailySouth = -735f, DailyNorth = -255f;

    public static readonly (float X, float Z, float Radius)[] DailyHillocks = [(-458f, -475f, 64f), (248f, -495f, 68f), (-115f, -742f, 72f)];

    /// <summary>The loops the daily roster of the ambient fleet rides, carried by these free-drive participants.</summary>
    public static readonly string[] DailyLoopParticipants = ["atlas.loop.wide.0", "atlas.loop.outer.0", "atlas.loop.boulevard.0"];

    public const string MotorwayTrafficPrefix = "atlas.motorway.traffic.";

    /// <summary>The departure place a free drive starts from by default, and the one the opening intro stages.</summary>
    public const string DefaultPlace = "showcase.vigile_piazza";
    public const string IntroPlace = "showcase.ztl_corso";

    /// <summary>Pinned places of the districts the atlas has today, with their departure pose.</summary>
    public static readonly (string Id, float X, float Z, float Heading)[] Places =
    [
        ("showcase.vigile_piazza", 2.25f, 100f, 0f),
        ("showcase.ztl_corso", 100f, 2.25f, 270f),
        ("showcase.autovelox_stradale", -215f, -292.25f, 90f),
        ("showcase.autostrada_a25", -300f, -827.75f, 90f),
        ("signals", 40f, 2.25f, 270f),
        ("main", 2.25f, 60f, 0f),
        ("stop", 2.25f, -40f, 0f),
        ("roundabout", 152.25f, 98f, 0f),
        ("yield", 215f, 152.25f, 270f),
        ("parking", 147.75f, -50f, 180f),
        ("t_junction", -147.75f, -60f, 0f),
        ("hills", -60f, -166f, 180f),
        ("school", -162f, -205f, 0f),
        ("daily_fuel", 137f, -438f, 180f),
        ("wide", -85.25f, -420f, 180f),
        ("motorway_entry", -520f, -827.75f, 90f),
    ];

    /// <summary>Pinned places whose districts come later, left out until their roads exist.</summary>
    public static readonly string[] LaterPlaces =
    [
        "showcase.west_police_academy", "tram",
    ];

    /// <summary>Traffic police posts the roadside dressing stands beside the district's roads, off the carriageway.</summary>
    public static readonly (string Id, float X, float Z)[] PolicePosts =
    [
        ("daily_boulevard_patrol", -82.2f, -383.55f), ("autovelox_checkpoint", -125.8f, -301.2f),
    ];

    /// <summary>The curriculum's motorway lesson.</summary>
    public const string CurriculumMotorwayLesson = "motorway.01";

    /// <summary>The parking studio's lot-bay lesson.</summary>
    public const string LotBayLesson = "daily.08";
}
