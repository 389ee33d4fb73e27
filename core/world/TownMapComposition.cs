namespace Tervalo.Core.World;

/// <summary>
/// Checks a layout overlay against the base world it extends and builds the world an overlay scenario runs in:
/// the base's arrays followed by the overlay's. The base is never changed; elements are shared, not copied,
/// because neither worlds nor overlays change after validation. Holds no state.
/// </summary>
public static partial class TownMapComposition
{
    /// <summary>Every element id of an overlay starts with this (exact case).</summary>
    public const string IdPrefix = "priority_district.";

    /// <summary>
    /// The world <paramref name="scenario"/> runs in: the base itself for a scenario without overlay identity,
    /// else a new composed and validated world (a new instance on every call). Fails with an argument error.
    /// Whether the scenario can run on the result is the caller's question.
    /// </summary>
    public static TownDefinition ForScenario(TownDefinition? basis, TownLayoutOverlay? overlay, TownScenarioDefinition? scenario)
    {
        if (basis is null || scenario is null)
            throw new ArgumentException("Map composition requires a base and a scenario.");
        if (string.IsNullOrEmpty(scenario.world_overlay_id) && string.IsNullOrEmpty(scenario.world_overlay_version))
        {
            if (HasOverlayIdentity(basis))
                throw new ArgumentException("Legacy scenarios require the original base world.");
            return basis;
        }

        Validate(basis, overlay);
        if (!string.Equals(scenario.world_overlay_id, overlay!.id, StringComparison.Ordinal)
            || !string.Equals(scenario.world_overlay_version, overlay.content_version, StringComparison.Ordinal))
            throw new ArgumentException("Scenario and world overlay versions do not match.");

        TownDefinition composed = Compose(basis, overlay);
        composed.Validate();
        return composed;
    }

    static bool HasOverlayIdentity(TownDefinition world) =>
        !string.IsNullOrEmpty(world.world_overlay_id) || !string.IsNullOrEmpty(world.world_overlay_version);

    /// <summary>
    /// A new world: the base's identity, car and zones; the eight extended arrays appended; the arrays an
    /// overlay cannot add shared with the base; motorway, water, span and district arrays emptied, since they
    /// describe the base's own map and are not carried into a district variant.
    /// </summary>
    static TownDefinition Compose(TownDefinition b, TownLayoutOverlay o) => new()
    {
        schema_version = b.schema_version,
        seed = b.seed,
        town_id = b.town_id,
        content_version = b.content_version,
        coordinate_system = b.coordinate_system,
        review_status = b.review_status,
        world_overlay_id = o.id,
        world_overlay_version = o.content_version,
        exploration_geometry_version = "",
        vehicle_parameters = b.vehicle_parameters,
        zones = b.zones,
        nodes = Append(b.nodes, o.nodes),
        roads = Append(b.roads, o.roads),
        lanes = Append(b.lanes, o.lanes),
        pedestrian_paths = b.pedestrian_paths,
        junctions = Append(b.junctions, o.junctions),
        placements = Append(b.placements, o.placements),
        parking_spaces = b.parking_spaces,
        controls = Append(b.controls, o.controls),
        anchors = Append(b.anchors, o.anchors),
        routes = b.routes,
        obstacles = Append(b.obstacles, o.obstacles),
        signal_groups = b.signal_groups,
        structures = b.structures,
        rail_crossings = b.rail_crossings,
        drivable_areas = b.drivable_areas,
        driving_sections = [],
        water_bodies = [],
        bridges = [],
        tunnels = [],
        map_districts = [],
    };

    /// <summary>A new array: the basis elements, then the added ones; a missing array counts as empty.</summary>
    internal static T[] Append<T>(T[]? basis, T[]? added)
    {
        basis ??= [];
        added ??= [];
        // Always a fresh object, even when both are empty: caches recognise arrays by identity.
        var result = new T[basis.Length + added.Length];
        basis.CopyTo(result, 0);
        added.CopyTo(result, basis.Length);
        return result;
    }
}
