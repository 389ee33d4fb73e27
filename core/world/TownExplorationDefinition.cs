namespace Tervalo.Core.World;

/// <summary>
/// The countryside district beside the teaching town: roads with real elevation and their lanes and scenery,
/// free-drive departure points, six lessons, a free drive and an exam route. Spawn points, features, coverage
/// and the lessons stay here; the rest is appended to the base world by <see cref="TownExplorationComposition"/>.
/// </summary>
public sealed partial class TownExplorationDefinition
{
    public int schema_version = 1;
    public string? id;
    /// <summary>Every lesson names this as both its overlay version and its scenario version.</summary>
    public string? content_version;
    public string? base_town_id;
    public string? base_content_version;
    public string? review_status;
    public string? source_verification_status;
    public TownSourceReference[] source_refs = [];
    public TownRoad[] roads = [];
    public TownLane[] lanes = [];
    public TownNode[] nodes = [];
    public TownJunction[] junctions = [];
    public TownAnchor[] anchors = [];
    /// <summary>Free-drive departure points; each shares its id with an anchor.</summary>
    public TownAnchor[] spawn_points = [];
    public TownParkingSpace[] parking_spaces = [];
    public TownDrivableArea[] drivable_areas = [];
    public TownControl[] controls = [];
    public TownPlacement[] placements = [];
    public TownObstacle[] obstacles = [];
    public TownExplorationFeature[] features = [];
    public TownExplorationCoverage[] coverage = [];
    public TownScenarioDefinition[] scenarios = [];
    public TownScenarioDefinition? free_drive;
    public TownScenarioDefinition? exam_route;

    /// <summary>Validates this overlay against <paramref name="basis"/>; see <see cref="TownExplorationComposition.Validate"/>.</summary>
    public void Validate(TownDefinition? basis) => TownExplorationComposition.Validate(basis, this);
}
