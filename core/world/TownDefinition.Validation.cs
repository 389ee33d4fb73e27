using System.Collections.Frozen;

namespace Tervalo.Core.World;

// Whether a world may be driven. Validate either returns, leaving the world usable, or fails with an argument
// error naming the first problem; nothing is collected. Large worlds are memoised (TownDefinition.ValidationCache.cs).
public sealed partial class TownDefinition
{
    const string CoordinateSystem = "scene_x_east_y_up_z_north";

    /// <summary>
    /// Returns when the world is valid, else fails with an argument error carrying a fixed message. Replaces a
    /// missing <c>driving_sections</c>, <c>rail_crossings</c>, <c>water_bodies</c>, <c>bridges</c>,
    /// <c>tunnels</c> or <c>map_districts</c> array, and a water body's missing points, by empty ones (kept
    /// even when a later check fails); changes nothing else.
    /// </summary>
    public void Validate()
    {
        driving_sections ??= [];
        rail_crossings ??= [];
        water_bodies ??= [];
        bridges ??= [];
        tunnels ??= [];
        map_districts ??= [];
        RequireArrays();

        if (Memoisable && HasMatchingEntry())
            return;
        fullValidationsOnThread++;

        TownMotorway.Validate(driving_sections);
        if (schema_version != 1 || string.IsNullOrWhiteSpace(town_id) || string.IsNullOrWhiteSpace(content_version)
            || !string.Equals(coordinate_system, CoordinateSystem, StringComparison.Ordinal))
            throw Invalid("Unsupported/missing versioned town coordinate contract.");
        ValidateVehicle();

        Unique(lanes.Select(l => l?.id), "lanes");
        HashSet<string> parkingIds = Unique(parking_spaces.Select(p => p?.id), "parking");
        Unique(anchors.Select(a => a?.id), "anchors");
        HashSet<string> signalIds = Unique(signal_groups.Select(g => g?.id), "signals");
        HashSet<string> controlIds = Unique(controls.Select(c => c?.id), "controls");

        ValidateRailCrossings();
        ValidateDirectedPaths();
        ValidateObstacles();
        ValidateDrivableAreas();

        RequireElements(water_bodies, "Missing water body definition.");
        RequireElements(bridges, "Missing bridge definition.");
        RequireElements(tunnels, "Missing tunnel definition.");
        RequireElements(map_districts, "Missing map district definition.");
        Unique(water_bodies.Select(w => w.id), "water bodies");
        Unique(bridges.Select(b => b.id), "bridges");
        Unique(tunnels.Select(t => t.id), "tunnels");
        Unique(map_districts.Select(d => d.id), "map districts");

        ValidateWaterBodies();
        ValidateSpans();
        ValidateMapDistricts();
        ValidateSignalGroups();
        ValidateParkingSpaces();
        ValidateControls(signalIds);
        if (TownDocumentBounds.FirstViolation(this, "World") is { } outside)
            throw Invalid(outside);

        if (Memoisable)
        {
            Remember(ValidatedTownEntry.Capture(this, controlIds.ToFrozenSet(StringComparer.Ordinal),
                signalIds.ToFrozenSet(StringComparer.Ordinal), parkingIds.ToFrozenSet(StringComparer.Ordinal)));
        }
    }

    /// <summary>
    /// Fails with "Invalid/duplicate " + name + " IDs." when an id is none or blank or two ids are ordinally
    /// equal; otherwise returns the set of the ids.
    /// </summary>
    internal static HashSet<string> Unique(IEnumerable<string?> ids, string name)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in ids)
        {
            if (string.IsNullOrWhiteSpace(id) || !seen.Add(id))
                throw Invalid("Invalid/duplicate " + name + " IDs.");
        }
        return seen;
    }

    static ArgumentException Invalid(string message) => new(message);

    /// <summary>
    /// The arrays that validation does not replace must be present. A world read from a document can lack
    /// one (an explicit null); it is refused here rather than failing later in whatever reads it.
    /// </summary>
    void RequireArrays()
    {
        Require(zones, "zones");
        Require(nodes, "nodes");
        Require(roads, "roads");
        Require(lanes, "lanes");
        Require(pedestrian_paths, "pedestrian_paths");
        Require(junctions, "junctions");
        Require(placements, "placements");
        Require(parking_spaces, "parking_spaces");
        Require(controls, "controls");
        Require(anchors, "anchors");
        Require(routes, "routes");
        Require(obstacles, "obstacles");
        Require(signal_groups, "signal_groups");
        Require(structures, "structures");
        Require(drivable_areas, "drivable_areas");
    }

    static void Require(Array? array, string key)
    {
        if (array is null)
            throw Invalid("Missing world array: " + key);
    }

    static void RequireElements<T>(T?[] elements, string message) where T : class
    {
        if (Array.IndexOf(elements, null) >= 0)
            throw Invalid(message);
    }

    void ValidateVehicle()
    {
        TownVehicleParameters? v = vehicle_parameters;
        if (v is null)
            throw Invalid("Vehicle simulation parameters missing.");
        if (!Positive(v.length) || !Positive(v.width) || !Positive(v.height) || !Positive(v.wheelbase)
            || !Positive(v.max_forward_speed) || !Positive(v.max_reverse_speed) || !Positive(v.brake_deceleration))
            throw Invalid("Invalid vehicle parameter.");
    }

    void ValidateRailCrossings()
    {
        RequireElements(rail_crossings, "Missing railway crossing definition.");
        Unique(rail_crossings.Select(c => c.id), "rail crossings");
        foreach (TownRailCrossing crossing in rail_crossings)
        {
            crossing.Validate();
            if (!Array.Exists(zones, z => z is not null && string.Equals(z.id, crossing.zone_id, StringComparison.Ordinal)))
                throw Invalid("Unknown railway zone: " + crossing.id);
        }
    }

    /// <summary>Lanes, then pedestrian paths; road centrelines are not examined here.</summary>
    void ValidateDirectedPaths()
    {
        foreach (TownLane? lane in lanes)
            RequireDirectedPath(lane?.points);
        foreach (TownPedestrianPath? path in pedestrian_paths)
            RequireDirectedPath(path?.points);
    }

    static void RequireDirectedPath(TownPoint[]? points)
    {
        if (points is null || points.Length < 2 || !Array.TrueForAll(points, TownMath.Finite))
            throw Invalid("Invalid directed path geometry.");
    }

    void ValidateObstacles()
    {
        foreach (TownObstacle? o in obstacles)
        {
            if (o is null || !TownMath.Finite(o.center) || !TownMath.Finite(o.size)
                || !(o.size.x > 0f) || !(o.size.y > 0f) || !(o.size.z > 0f))
                throw Invalid("Invalid obstacle geometry: " + o?.id);
        }
    }

    static readonly FrozenSet<string> DrivableAreaKinds =
        new[] { "practice_pad", "parking_surface", "garage_floor" }.ToFrozenSet(StringComparer.Ordinal);

    void ValidateDrivableAreas()
    {
        foreach (TownDrivableArea? a in drivable_areas)
        {
            // The height of an area's box is not tested for sign.
            if (a is null || !TownMath.Finite(a.center) || !TownMath.Finite(a.size) || !(a.size.x > 0f) || !(a.size.z > 0f)
                || !TownMath.Finite(a.heading_degrees) || !OneOf(a.kind, DrivableAreaKinds))
                throw Invalid("Invalid explicitly drivable area: " + a?.id);
        }
    }

    static bool Positive(float x) => TownMath.Finite(x) && x > 0f;

    static bool OneOf(string? value, FrozenSet<string> allowed) => value is not null && allowed.Contains(value);
}
