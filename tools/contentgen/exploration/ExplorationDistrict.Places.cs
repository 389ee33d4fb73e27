using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Exploration;

// The lookout car park at the end of its spur, and the poses lessons start from and free drives depart from.
sealed partial class ExplorationDistrict
{
    public const string LookoutSurface = "exploration.lookout.surface";

    /// <summary>
    /// Perpendicular bays north of the spur, entered heading north; their mouths lie 2 m off its edge, room to
    /// turn in from the lane.
    /// </summary>
    public static string LookoutBay(int number) => Id("lookout.bay." + number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    const int LookoutBays = 6;

    public const string SpawnCrestFoot = "exploration.spawn.crest_foot";
    public const string SpawnNorthApproach = "exploration.spawn.north_approach";
    public const string SpawnLookout = "exploration.spawn.lookout";
    public const string AnchorCrestShoulder = "exploration.anchor.crest_shoulder";
    public const string AnchorCurvesFoot = "exploration.anchor.curves_foot";
    public const string AnchorLookoutRoad = "exploration.anchor.lookout_road";

    void AddLookout()
    {
        for (int i = 0; i < LookoutBays; i++)
        {
            bays.Add(new TownParkingSpace
            {
                id = LookoutBay(i + 1),
                zone_id = "rail",
                kind = "perpendicular",
                approach_lane_id = LookoutAccess + ".f",
                center = P(121 + 2.8 * i, 457.5).ToPoint(),
                width = 2.6f,
                length = 5f,
                heading_degrees = 0f,
            });
        }
        areas.Add(new TownDrivableArea
        {
            id = LookoutSurface,
            kind = "parking_surface",
            center = P(125, 453).ToPoint(),
            size = new TownPoint(26f, 0.2f, 16f),
            heading_degrees = 0f,
        });
    }

    void AddPoses()
    {
        Spawn(SpawnCrestFoot, "roundabout", Crest + ".f", P(311.75, 166));
        Spawn(SpawnNorthApproach, "north", NorthApproach + ".f", P(311.75, 462));
        Spawn(SpawnLookout, "rail", LookoutAccess + ".r", P(128, 448.5));
        OnLane(AnchorCrestShoulder, "north", Crest + ".f", P(311.75, 282));
        OnLane(AnchorCurvesFoot, "north", CurvesDescent + ".f", P(314, 386));
        OnLane(AnchorLookoutRoad, "rail", NorthLookoutAccess + ".f", P(148.25, 496));
    }

    /// <summary>A departure point of the free drive; the overlay wants an anchor of the same id as well.</summary>
    void Spawn(string id, string zone, string lane, V2 near)
    {
        TownAnchor anchor = OnLane(id, zone, lane, near);
        spawns.Add(new TownAnchor
        {
            id = anchor.id, kind = "free_drive_spawn", zone_id = anchor.zone_id, position = anchor.position,
            heading_degrees = anchor.heading_degrees,
        });
    }

    TownAnchor OnLane(string id, string zone, string lane, V2 near)
    {
        List<V2> points = Lane(lane);
        double s = Polyline.Project(points, near);
        V2 at = Polyline.At(points, s);
        V2 ahead = Polyline.At(points, Math.Min(s + 1, Polyline.Length(points)));
        V2 behind = Polyline.At(points, Math.Max(s - 1, 0));
        var anchor = new TownAnchor
        {
            id = id,
            kind = "safe_retry",
            zone_id = zone,
            position = at.ToPoint(),
            heading_degrees = V2.Round((ahead - behind).Heading),
        };
        anchors.Add(anchor);
        return anchor;
    }
}
