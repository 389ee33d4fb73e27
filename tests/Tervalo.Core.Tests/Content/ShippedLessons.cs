using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>The lesson catalogs of the teaching town as committed, read once.</summary>
static class ShippedLessons
{
    /// <summary>Every lesson catalog the generator writes for the base town, in the order it writes them.</summary>
    public static readonly string[] CatalogFiles =
        [PinnedIds.LessonsFile, PinnedIds.ParkingVariantsFile, PinnedIds.TrafficLessonsFile, PinnedIds.ManeuversResource, PinnedIds.UrbanLessonsFile];

    static readonly Lazy<Dictionary<string, TownScenarioCatalog>> Catalogs = new(() =>
        CatalogFiles.ToDictionary(f => f, f => TownJson.ReadFile<TownScenarioCatalog>(PathOf(f)), StringComparer.Ordinal));

    public static string PathOf(string relative) => Path.Combine(ShippedContent.ContentFolder, relative);

    public static TownScenarioCatalog Catalog(string relative) => Catalogs.Value[relative];

    public static IEnumerable<(string File, TownScenarioDefinition Scenario)> All() =>
        CatalogFiles.SelectMany(f => Catalog(f).scenarios.Select(s => (f, s)));

    public static TownScenarioDefinition Scenario(string id) => All().Single(x => x.Scenario.scenario_id == id).Scenario;

    public static TheoryData<string> ScenarioIds() => [.. All().Select(x => x.Scenario.scenario_id!)];

    public static TheoryData<string> Files() => [.. CatalogFiles];

    static readonly Lazy<TownCoachCatalog> Coach = new(() =>
        TownJson.ReadFile<TownCoachCatalog>(Path.Combine(ShippedContent.ContentFolder, "DriveCoach.json")));

    public static TownCoachCatalog CoachCatalog => Coach.Value;
}
