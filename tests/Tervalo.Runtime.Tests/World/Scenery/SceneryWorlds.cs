using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>The shipped worlds the scenery tests build on, read once.</summary>
internal static class SceneryWorlds
{
    static readonly Lazy<TownDefinition> town = new(() =>
        TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json")));
    static readonly Lazy<TownDefinition> atlas = new(() =>
        TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(RepoFiles.Content, "DriveAtlas.json")).world!);
    static readonly Lazy<TownExplorationDefinition> exploration = new(() =>
        TownJson.ReadFile<TownExplorationDefinition>(Path.Combine(RepoFiles.Content, "DriveExploration.json")));

    /// <summary>The world view's three shared road materials, as the scenery modules are handed them.</summary>
    public static readonly Material Asphalt = TownVisualUtility.Material("asphalt", new(0.2f, 0.2f, 0.2f, 1));
    public static readonly Material White = TownVisualUtility.Material("white paint", new(1, 1, 1, 1));
    public static readonly Material Grass = TownVisualUtility.Material("grass", new(0, 1, 0, 1));

    public static TownDefinition TeachingTown => town.Value;
    public static TownDefinition Atlas => atlas.Value;
    public static TownExplorationDefinition ExplorationOverlay => exploration.Value;

    public static TownDefinition Exploration =>
        TownExplorationComposition.ForScenario(TeachingTown, ExplorationOverlay, ExplorationOverlay.free_drive);
}
