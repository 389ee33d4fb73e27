using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>The exploration overlay as committed and the world its lessons run on, read and composed once.</summary>
static class ShippedExploration
{
    public static string Path => System.IO.Path.Combine(ShippedContent.ContentFolder, PinnedIds.ExplorationResource);

    static readonly Lazy<TownExplorationDefinition> Overlay = new(() => TownJson.ReadFile<TownExplorationDefinition>(Path));

    static readonly Lazy<TownDefinition> World = new(() =>
        TownExplorationComposition.ForScenario(ShippedContent.TeachingTown, Overlay.Value, Overlay.Value.free_drive));

    /// <summary>Shared, so tests only read it.</summary>
    public static TownExplorationDefinition Definition => Overlay.Value;

    /// <summary>The teaching town composed with the district; shared, so tests only read it.</summary>
    public static TownDefinition ComposedWorld => World.Value;

    /// <summary>The six lessons, then the exam route and the free drive.</summary>
    public static TownScenarioDefinition[] Lessons => [.. Definition.scenarios, Definition.exam_route!, Definition.free_drive!];

    public static TownRoad Road(string id) => Definition.roads.Single(r => r.id == id);
}
