using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Exploration;

/// <summary>
/// The countryside district north-east of the teaching town, drawn as the exploration overlay's roads, lanes,
/// junction, lookout car park, poses and teaching features. Lanes come from the same drafting kit as the
/// town's, so consecutive lanes meet exactly; lanes that reach the town name the town lanes they lead into.
/// </summary>
sealed partial class ExplorationDistrict
{
    public const string ContentVersion = "tervalo.exploration.north_east.draft.1";

    public const string EastConnector = "exploration.east_connector";
    public const string SoutheastCurve = "exploration.southeast_curve";
    public const string Crest = "exploration.crest";
    public const string CurvesDescent = "exploration.curves_descent";
    public const string NarrowApproach = "exploration.narrow_approach";
    public const string NarrowBridge = "exploration.narrow_bridge";
    public const string NorthApproach = "exploration.north_approach";
    public const string NortheastCurve = "exploration.northeast_curve";
    public const string NorthBridge = "exploration.north_bridge";
    public const string NorthLookoutAccess = "exploration.north_lookout_access";
    public const string LookoutAccess = "exploration.lookout_access";

    /// <summary>Town nodes the district's roads start or end at; they are the town's, not written here.</summary>
    const string BaseEastLink = "e_link";
    const string BaseNorthEnd = "north_end";

    /// <summary>Town lanes a district lane arriving at a town node leads into.</summary>
    static readonly Dictionary<string, string[]> TownExits = new(StringComparer.Ordinal)
    {
        [EastConnector + ".r"] = ["rb_e_branch.r", "rb_outer_link.f"],
        [NorthLookoutAccess + ".f"] = ["rb_n_branch.r", LookoutAccess + ".f"],
        [LookoutAccess + ".r"] = ["rb_n_branch.r", NorthLookoutAccess + ".r"],
    };

    readonly LayoutBuilder b = new();
    readonly List<TownParkingSpace> bays = [];
    readonly List<TownDrivableArea> areas = [];
    readonly List<TownAnchor> anchors = [];
    readonly List<TownAnchor> spawns = [];
    List<LaneDraft> lanes = [];

    /// <summary>The overlay's world part: everything but the features, coverage and lessons.</summary>
    public static ExplorationDistrict Build()
    {
        var district = new ExplorationDistrict();
        district.AddRoads();
        district.lanes = district.b.DeriveLanes();
        foreach (LaneDraft lane in district.lanes)
        {
            if (TownExits.TryGetValue(lane.Id, out string[]? exits))
                lane.Successors = [.. lane.Successors.Union(exits, StringComparer.Ordinal)];
        }
        district.AddLookout();
        district.AddPoses();
        return district;
    }

    public TownRoad[] Roads => [.. b.Roads.Select(r => r.ToRoad())];

    public TownLane[] Lanes => [.. lanes.Select(l => l.ToLane())];

    public TownNode[] Nodes => [.. b.TownNodes().Where(n => n.id!.StartsWith(PinnedIds.ExplorationPrefix, StringComparison.Ordinal))];

    public TownJunction[] Junctions => [.. b.Junctions];

    public TownParkingSpace[] Bays => [.. bays];

    public TownDrivableArea[] Areas => [.. areas];

    public TownAnchor[] Anchors => [.. anchors];

    public TownAnchor[] SpawnPoints => [.. spawns];

    /// <summary>A lane's points as drafted, for lesson paths.</summary>
    public List<V2> Lane(string id) => lanes.First(l => l.Id == id).Points;

    public RoadDraft RoadDraftOf(string id) => b.Roads.First(r => r.Id == id);

    static string Id(string local) => PinnedIds.ExplorationPrefix + local;

    static V2 P(double x, double z, double y = 0) => new(x, z, y);
}
