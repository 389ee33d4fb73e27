using System.Text.Json;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Shell;

// The shell's own loaders, in start-up order.
public sealed partial class TownStartup
{
    /// <summary>
    /// The sign-learning lessons and the sign content: nothing without the traffic-lessons reference; with it,
    /// all three sign documents must be there too. The sign library checks them against the question bank,
    /// merges the studies' questions into it and indexes the placements.
    /// </summary>
    void LoadTrafficLab(TownSceneReferences scene)
    {
        if (Text(scene.trafficLessonsFile) is not { } lessons)
        {
            return;
        }
        var catalogText = Text(scene.signCatalogFile);
        var placementsText = Text(scene.signPlacementsFile);
        var studiesText = Text(scene.signStudyFile);
        if (catalogText is null || placementsText is null || studiesText is null)
        {
            throw new InvalidOperationException(TownStartupMessages.TrafficLabIncomplete);
        }
        if (Read<TownScenarioCatalog>(lessons).scenarios is { Length: > 0 } scenarios)
        {
            Append(scenarios);
        }
        try
        {
            game.signs.LoadSignLibrary(catalogText, placementsText, studiesText);
        }
        catch (InvalidDataException e)
        {
            // Only the placements are refused by their bounds: the error page names their file and the bound.
            culprit = scene.signPlacementsFile;
            throw new InvalidOperationException(TownStartupMessages.SignPlacementsRefused, e);
        }
    }

    void LoadUrbanLessons(TownSceneReferences scene)
    {
        if (Text(scene.urbanLessonsFile) is not { } text)
        {
            return;
        }
        TownScenarioCatalog? urban;
        try
        {
            urban = ReadOrNull<TownScenarioCatalog>(text);
        }
        catch (JsonException)
        {
            urban = null;
        }
        if (urban is null)
        {
            throw new InvalidOperationException(TownStartupMessages.UrbanUnreadable);
        }
        Append(urban.scenarios);
    }

    void LoadPriorityLessons(TownSceneReferences scene)
    {
        var lessonsSet = TownSceneReferences.IsSet(scene.priorityLessonsFile);
        if (lessonsSet != TownSceneReferences.IsSet(scene.priorityLayoutFile))
        {
            throw new InvalidOperationException(TownStartupMessages.PriorityPairIncomplete);
        }
        if (!lessonsSet)
        {
            return;
        }
        var overlayText = Text(scene.priorityLayoutFile);
        var lessonsText = Text(scene.priorityLessonsFile);
        if (overlayText is null || lessonsText is null)
        {
            throw new InvalidOperationException(TownStartupMessages.PriorityPairIncomplete);
        }
        var overlay = Read<TownLayoutOverlay>(overlayText);
        TownMapComposition.Validate(game.baseTown, overlay);
        game.priorityOverlay = overlay;
        TownScenarioCatalog? lessons;
        try
        {
            lessons = ReadOrNull<TownScenarioCatalog>(lessonsText);
        }
        catch (JsonException)
        {
            lessons = null;
        }
        if (lessons?.scenarios is not { Length: > 0 } scenarios)
        {
            throw new InvalidOperationException(TownStartupMessages.PriorityEmpty);
        }
        Append(scenarios);
    }

    /// <summary>The manoeuvre lessons: silently nothing when the document is missing, empty or has no scenarios.</summary>
    void LoadManeuvers()
    {
        if (LoadText("DriveManeuvers") is not { } text)
        {
            return;
        }
        TownScenarioCatalog? maneuvers;
        try
        {
            maneuvers = ReadOrNull<TownScenarioCatalog>(text);
        }
        catch (JsonException)
        {
            maneuvers = null;
        }
        if (maneuvers?.scenarios is { Length: > 0 } scenarios)
        {
            Append(scenarios);
        }
    }

    void LoadPreparationDefinition()
    {
        var text = LoadText("DrivePreparation") ?? throw new InvalidOperationException(TownStartupMessages.PreparationMissing);
        var definition = Read<TownPreparationDefinition>(text);
        definition.Validate();
        game.preparationDefinition = definition;
    }

    void LoadScoringPolicy()
    {
        var text = LoadText("DriveScoring") ?? throw new InvalidOperationException(TownStartupMessages.ScoringMissing);
        var policy = Read<TownPracticeScoringPolicy>(text);
        policy.Validate();
        game.scoringPolicy = policy;
    }

    /// <summary>The exam policy "DriveExam" with the built-in venues and the installed packs' routes.</summary>
    internal void LoadExamPolicy() => game.exam.LoadExamPolicy(LoadText("DriveExam"));

    /// <summary>Automation only: the first scenario that cannot run on its world stops start-up with its reasons.</summary>
    void CheckSupportInAutomation()
    {
        foreach (var scenario in game.catalog.scenarios)
        {
            var world = EffectiveTown(scenario);
            if (scenario is null || world is null)
            {
                continue;
            }
            var errors = scenario.SupportErrors(world);
            if (errors.Length > 0)
            {
                throw new InvalidOperationException(scenario.scenario_id + ": " + string.Join("; ", errors));
            }
        }
    }

    /// <summary>The world a scenario runs on, as far as start-up knows: the installed Milan package's world, the
    /// atlas world, the composed exploration or right-of-way world, else the base town.</summary>
    TownDefinition? EffectiveTown(TownScenarioDefinition? scenario)
    {
        if (scenario is null)
        {
            return null;
        }
        if (TownMilanoDefinition.IsMilanoOverlayId(scenario.world_overlay_id))
        {
            // A Milan scenario runs on its package's world only; without that package it cannot be started at all.
            return game.milano.EnsureMilanoPackageForOverlay(scenario.world_overlay_id)?.world;
        }
        if (game.atlas?.world is { } atlasWorld && scenario.world_overlay_id == TownAtlasDefinition.OverlayId)
        {
            return atlasWorld;
        }
        if (game.exploration is { } exploration && scenario.world_overlay_id == exploration.id && game.baseTown is { } basis)
        {
            return TownExplorationComposition.ForScenario(basis, exploration, scenario);
        }
        if (game.priorityOverlay is { } overlay && scenario.world_overlay_id == overlay.id && game.baseTown is { } priorityBasis)
        {
            return TownMapComposition.ForScenario(priorityBasis, overlay, scenario);
        }
        return game.baseTown;
    }
}
