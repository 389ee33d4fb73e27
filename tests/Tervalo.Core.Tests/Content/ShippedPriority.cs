using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>The right-of-way district and its lessons as committed, and the town composed with it, read once.</summary>
static class ShippedPriority
{
    public static string OverlayPath => ShippedLessons.PathOf(PinnedIds.PriorityLayoutFile);

    public static string LessonsPath => ShippedLessons.PathOf(PinnedIds.PriorityLessonsFile);

    static readonly Lazy<TownLayoutOverlay> District = new(() => TownJson.ReadFile<TownLayoutOverlay>(OverlayPath));

    static readonly Lazy<TownScenarioCatalog> Lessons = new(() => TownJson.ReadFile<TownScenarioCatalog>(LessonsPath));

    static readonly Lazy<TownDefinition> Composed = new(() =>
        TownMapComposition.ForScenario(ShippedContent.TeachingTown, Overlay, Catalog.scenarios[0]));

    public static TownLayoutOverlay Overlay => District.Value;

    public static TownScenarioCatalog Catalog => Lessons.Value;

    /// <summary>The world every priority.* lesson runs on; shared, so tests only read it.</summary>
    public static TownDefinition World => Composed.Value;

    public static TownScenarioDefinition Scenario(string id) => Catalog.scenarios.Single(s => s.scenario_id == id);

    public static TheoryData<string> ScenarioIds() => [.. Catalog.scenarios.Select(s => s.scenario_id!)];

    /// <summary>The composed world written to <paramref name="folder"/>, for the lab commands that read a world file.</summary>
    public static string WriteWorld(string folder)
    {
        string path = Path.Combine(folder, "priority-world.json");
        File.WriteAllBytes(path, TownJson.WriteUtf8(World, indented: false));
        return path;
    }
}
