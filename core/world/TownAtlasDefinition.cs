namespace Tervalo.Core.World;

/// <summary>
/// The free-drive edition of the teaching town: a complete world of its own, departure places, a free drive
/// with its traffic, daily-destination and motorway lessons, a practice scoring policy and a coverage list.
/// Read once and validated once against the base town; only read afterwards.
/// </summary>
public sealed partial class TownAtlasDefinition
{
    /// <summary>The atlas world and every atlas lesson carry this as <c>world_overlay_id</c>.</summary>
    public const string OverlayId = "tervalo.teaching_atlas";

    /// <summary>0 when the key is absent, which validation refuses.</summary>
    public int schema_version;
    public string? content_version;
    public string? review_status;
    public string? base_content_version;
    public TownDefinition? world;
    public TownScenarioDefinition? free_drive;
    public TownPracticeScoringPolicy? scoring_policy;
    public TownAtlasPlace[] places = [];
    public TownAtlasCoverage[] coverage = [];
    public TownScenarioDefinition[] daily_scenarios = [];
    public TownScenarioDefinition[] motorway_scenarios = [];
    public TownAtlasLessonLabel[] daily_labels = [];
}
