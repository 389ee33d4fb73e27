namespace Tervalo.Core.Milano;

/// <summary>
/// The payload of the Milan map pack: the Milan world, its free drive, the practice scoring policy, the explore
/// places and coverage notes of the departure atlas, and the exam routes with their profiles. Read from JSON,
/// checked once by <see cref="Validate"/> before use and only read afterwards. A key the document omits keeps
/// the initial value below, so a document without <c>municipio_id</c> is a Municipio 8 pack.
/// </summary>
public sealed partial class TownMilanoPackage
{
    public int schema_version = 1;
    public string? content_version = "";
    public string? review_status = "draft";
    public string? city_id = "milano";
    public string? municipio_id = "municipio_8";
    public TownDefinition? world;
    public TownScenarioDefinition? free_drive;
    public TownPracticeScoringPolicy? scoring_policy;
    public TownAtlasPlace?[]? places = [];
    /// <summary>Shown by the atlas; not validated.</summary>
    public TownAtlasCoverage?[]? coverage = [];
    public TownScenarioDefinition?[]? exam_scenarios = [];
    public TownExamProfile?[]? exam_profiles = [];

    /// <summary>The cars the local traffic cycles through, in this order.</summary>
    public static readonly IReadOnlyList<string> LocalDistrictCarAssets =
    [
        "Npc_It_Taxi", "Town_Npc_Hatchback_LOD1", "Npc_It_SuvCrossover", "Npc_It_FurgoneCorriere", "Npc_It_Microcar",
        "Npc_It_Autoscuola", "Npc_It_SportCoupe", "Npc_Compact_LOD1", "Npc_It_Polizia", "Town_Npc_Family_LOD1",
    ];

    /// <summary>Throws an argument error carrying <paramref name="message"/> unless <paramref name="ok"/>.</summary>
    public static void Require(bool ok, string message)
    {
        if (!ok)
            throw new ArgumentException(message);
    }
}
