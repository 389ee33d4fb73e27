namespace Tervalo.ContentGen.Town;

/// <summary>
/// The teaching town: a small Italian town on a 150 m grid (x and z at −150, 0, 150) around the centre's
/// signalised crossing, with the driving school yard in the south-west, the residential quarter and its
/// garden in the north-west, the market street and square in the north, the corso east of the centre,
/// the roundabout, the car park and the underground garage in the east, the training hill in the south
/// and the level crossing on the provincial road to the north.
/// </summary>
sealed partial class TeachingTown
{
    public const string ContentVersion = "tervalo.teaching_town.draft.1";

    readonly LayoutBuilder b = new();
    readonly List<TownControl> controls = [];
    readonly List<TownSignalGroup> signalGroups = [];
    readonly List<TownParkingSpace> parking = [];
    readonly List<TownDrivableArea> areas = [];
    readonly List<TownStructure> structures = [];
    readonly List<TownPlacement> placements = [];
    readonly List<TownPedestrianPath> walkways = [];
    readonly List<TownAnchor> anchors = [];
    readonly List<TownRoute> routes = [];
    readonly List<TownMapDistrict> districts = [];
    List<LaneDraft> lanes = [];

    public static TownDefinition Build() => new TeachingTown().Assemble();

    TownDefinition Assemble()
    {
        AddNetwork();
        AddRoundaboutRoads();
        lanes = b.DeriveLanes();
        AddRoundaboutLanes();
        AddSignals();
        AddControls();
        AddParking();
        AddStructures();
        AddScenery();
        AddWalkways();
        AddAnchors();
        AddRoutes();
        return new TownDefinition
        {
            schema_version = 1,
            seed = 500,
            town_id = PinnedIds.TownId,
            content_version = ContentVersion,
            coordinate_system = PinnedIds.CoordinateSystem,
            review_status = "draft",
            vehicle_parameters = new TownVehicleParameters(),
            zones = Zones(),
            nodes = b.TownNodes().ToArray(),
            roads = b.Roads.Select(r => r.ToRoad()).ToArray(),
            lanes = lanes.Select(l => l.ToLane()).ToArray(),
            pedestrian_paths = walkways.ToArray(),
            junctions = b.Junctions.ToArray(),
            placements = placements.ToArray(),
            parking_spaces = parking.ToArray(),
            controls = controls.ToArray(),
            anchors = anchors.ToArray(),
            routes = routes.ToArray(),
            obstacles = [],
            signal_groups = signalGroups.ToArray(),
            structures = structures.ToArray(),
            rail_crossings = [RailCrossing()],
            drivable_areas = areas.ToArray(),
            driving_sections = [],
            water_bodies = [],
            bridges = [],
            tunnels = [],
            map_districts = districts.ToArray(),
        };
    }

    LaneDraft Lane(string id) => lanes.First(l => l.Id == id);

    static V2 P(double x, double z, double y = 0) => new(x, z, y);
}
