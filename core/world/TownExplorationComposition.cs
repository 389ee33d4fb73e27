namespace Tervalo.Core.World;

/// <summary>
/// Validates the exploration overlay against the base town, composes the two into a new world and returns the
/// world a lesson runs in. The base is never changed; elements are shared with it and with the overlay.
/// Holds no state.
/// </summary>
public static partial class TownExplorationComposition
{
    /// <summary>The one exploration overlay; worlds and scenarios of it carry this as <c>world_overlay_id</c>.</summary>
    public const string OverlayId = "tervalo.exploration.north_east";

    /// <summary>Every element, feature and lesson id of the overlay starts with this (exact case).</summary>
    const string IdPrefix = "exploration.";

    /// <summary>
    /// The world <paramref name="scenario"/> runs in: the base itself for a legacy lesson, else a new composed
    /// world on which the lesson, one of the overlay's declared entries, is supported. Fails with an argument error.
    /// </summary>
    public static TownDefinition ForScenario(TownDefinition? basis, TownExplorationDefinition? definition, TownScenarioDefinition? scenario)
    {
        Require(basis is not null && scenario is not null, "An exploration composition requires base world and scenario.");
        if (string.IsNullOrEmpty(scenario!.world_overlay_id) && string.IsNullOrEmpty(scenario.world_overlay_version))
        {
            Require(string.IsNullOrEmpty(basis!.world_overlay_id), "A legacy lesson requires the unchanged base world.");
            return basis;
        }

        Validate(basis, definition);
        TownExplorationDefinition d = definition!;
        Require(string.Equals(scenario.world_overlay_id, d.id, StringComparison.Ordinal)
            && string.Equals(scenario.world_overlay_version, d.content_version, StringComparison.Ordinal),
            "Exploration scenario/overlay version mismatch.");
        Require(scenario.review_status == "draft" && Declared(d, scenario),
            "Scenario is not declared in this draft exploration version.");

        TownDefinition composed = Compose(basis!, d);
        composed.Validate();
        string[] errors = scenario.SupportErrors(composed);
        Require(errors.Length == 0, string.Join("; ", errors));
        return composed;
    }

    /// <summary>One of the six lessons, the exam route or the free drive has the scenario's id and version.</summary>
    static bool Declared(TownExplorationDefinition d, TownScenarioDefinition scenario)
    {
        TownScenarioDefinition?[] entries = [.. d.scenarios, d.exam_route, d.free_drive];
        return entries.Any(s => s is not null
            && string.Equals(s.scenario_id, scenario.scenario_id, StringComparison.Ordinal)
            && string.Equals(s.scenario_version, scenario.scenario_version, StringComparison.Ordinal));
    }

    /// <summary>
    /// A copy of the overlay's free drive departing from the spawn point <paramref name="anchorId"/>, retrying
    /// there too. The overlay is not changed.
    /// </summary>
    public static TownScenarioDefinition FreeDriveAt(TownExplorationDefinition? definition, string? anchorId)
    {
        TownScenarioDefinition? free = definition?.free_drive;
        Require(free is { free_drive: true }, "Missing explicit free-drive definition.");
        TownAnchor? spawn = (definition!.spawn_points ?? []).FirstOrDefault(
            p => p is not null && string.Equals(p.id, anchorId, StringComparison.Ordinal));
        Require(spawn is not null, "Unknown free-drive departure point: " + anchorId);

        TownScenarioDefinition copy = free!.WithParticipants(free.participants);
        copy.spawn = spawn!.position;
        copy.spawn_heading_degrees = spawn.heading_degrees;
        copy.safe_retry_anchor_id = spawn.id;
        copy.retry_anchor = new TownAnchor
        {
            id = spawn.id,
            kind = spawn.kind,
            zone_id = spawn.zone_id,
            position = spawn.position,
            heading_degrees = spawn.heading_degrees,
        };
        return copy;
    }

    /// <summary>
    /// A new world: the base's identity, car and zones; ten arrays appended; the arrays the overlay cannot add
    /// shared with the base; motorway, water, span and district arrays emptied.
    /// </summary>
    static TownDefinition Compose(TownDefinition b, TownExplorationDefinition d) => new()
    {
        schema_version = b.schema_version,
        seed = b.seed,
        town_id = b.town_id,
        content_version = b.content_version,
        coordinate_system = b.coordinate_system,
        review_status = b.review_status,
        world_overlay_id = d.id!,
        world_overlay_version = d.content_version!,
        exploration_geometry_version = "",
        vehicle_parameters = b.vehicle_parameters,
        zones = b.zones,
        nodes = TownMapComposition.Append(b.nodes, d.nodes),
        roads = TownMapComposition.Append(b.roads, d.roads),
        lanes = TownMapComposition.Append(b.lanes, d.lanes),
        pedestrian_paths = b.pedestrian_paths,
        junctions = TownMapComposition.Append(b.junctions, d.junctions),
        placements = TownMapComposition.Append(b.placements, d.placements),
        parking_spaces = TownMapComposition.Append(b.parking_spaces, d.parking_spaces),
        controls = TownMapComposition.Append(b.controls, d.controls),
        anchors = TownMapComposition.Append(b.anchors, d.anchors),
        routes = b.routes,
        obstacles = TownMapComposition.Append(b.obstacles, d.obstacles),
        signal_groups = b.signal_groups,
        structures = b.structures,
        rail_crossings = b.rail_crossings,
        drivable_areas = TownMapComposition.Append(b.drivable_areas, d.drivable_areas),
        driving_sections = [],
        water_bodies = [],
        bridges = [],
        tunnels = [],
        map_districts = [],
    };

    static void Require(bool value, string message)
    {
        if (!value)
            throw new ArgumentException(message);
    }

    /// <summary>
    /// Each added id must be non-blank, carry the exploration prefix and be new to the set that starts with
    /// <paramref name="oldIds"/>, so it neither repeats nor reuses a base id; the first offending id is reported.
    /// </summary>
    static void Unique(IEnumerable<string?>? oldIds, IEnumerable<string?> addedIds, string kind)
    {
        HashSet<string> seen = TownMapComposition.IdSet(oldIds);
        foreach (string? id in addedIds)
        {
            Require(!string.IsNullOrWhiteSpace(id) && id.StartsWith(IdPrefix, StringComparison.Ordinal) && seen.Add(id),
                "Duplicate or invalid exploration " + kind + ": " + id);
        }
    }
}
