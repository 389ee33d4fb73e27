using System.Diagnostics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// Spreads expensive preparation over idle frames of the home, course and intro pages, within a per-frame
/// budget: the free-drive world's spatial index, the map steps, the world view's static build and actor pool,
/// then the assets. Phases advance monotonically and never restart.
/// </summary>
public sealed class TownIdleWarmup(TownGame game)
{
    public const double IntroBudgetMs = 1.4;
    public const double SmallDeviceBudgetMs = 1.5;
    public const double DefaultBudgetMs = 2.8;

    public bool idleFreeTownWarmed;
    public bool idleWorldDefWarmed;
    public bool idleActorPoolWarmed;
    public bool idleAssetsWarmed;
    /// <summary>Next map step, 0..7 (7: done).</summary>
    public int idleMapWarmupStage;
    /// <summary>Next asset step, 0..8.</summary>
    public int idleAssetStage;

    public bool IsIdleWarmupComplete =>
        idleFreeTownWarmed && idleWorldDefWarmed && idleActorPoolWarmed && idleAssetsWarmed && idleMapWarmupStage > 6;

    /// <summary>
    /// Nothing left to warm: complete, or without the world view, the atlas or the catalog (then the scheduler
    /// can never run, and the frame loop must still flush deferred settings on these pages).
    /// </summary>
    public bool HasNothingLeft => IsIdleWarmupComplete || game.world is null || game.atlas is null || game.catalog is null;

    /// <summary>The per-frame budget: 1.4 ms on the intro, 1.5 ms on a small device (low RAM, 1–4200 MB or 1–4 cores), else 2.8 ms.</summary>
    public static double BudgetMs(TownGame.Page page, bool lowRam, int memoryMb, int processors)
    {
        if (page == TownGame.Page.Intro)
        {
            return IntroBudgetMs;
        }
        return lowRam || memoryMb is >= 1 and <= 4200 || processors is >= 1 and <= 4 ? SmallDeviceBudgetMs : DefaultBudgetMs;
    }

    /// <summary>Progress of the parking gallery's pictures.</summary>
    public int idleParkingThumbCursor;

    public void Tick(double maxBudgetMs)
    {
        if (IsIdleWarmupComplete || game.world is not { } world || game.atlas is not { } atlas || game.catalog is null)
        {
            return;
        }
        var start = Stopwatch.GetTimestamp();
        double Elapsed() => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var course = atlas.free_drive ?? game.exploration?.free_drive;
        var courseWorld = course is null ? null : game.session.EffectiveTown(course);
        if (!idleFreeTownWarmed)
        {
            if (courseWorld is not null)
            {
                game.explorationPreview ??= atlas.world;
                _ = TownSpatialIndex.For(courseWorld);
            }
            idleFreeTownWarmed = true;
            if (Elapsed() >= maxBudgetMs)
            {
                return;
            }
        }
        if (idleMapWarmupStage < 7)
        {
            var remaining = Math.Max(0.25, maxBudgetMs - Elapsed());
            TickIdleMapWarmup(ref remaining);
            if (Elapsed() >= maxBudgetMs || idleMapWarmupStage < 7)
            {
                return;
            }
        }
        if (!idleWorldDefWarmed)
        {
            idleWorldDefWarmed = courseWorld is null || world.WarmupDefinitionStep(courseWorld, Math.Max(0.5, maxBudgetMs - Elapsed()));
            if (Elapsed() >= maxBudgetMs || !idleWorldDefWarmed)
            {
                return;
            }
        }
        if (!idleActorPoolWarmed)
        {
            while (!idleActorPoolWarmed && Elapsed() < maxBudgetMs - 0.35)
            {
                idleActorPoolWarmed = courseWorld is null || world.WarmupActorPoolStep(courseWorld);
            }
            if (Elapsed() >= maxBudgetMs || !idleActorPoolWarmed)
            {
                return;
            }
        }
        while (!idleAssetsWarmed && Elapsed() < maxBudgetMs)
        {
            AssetStep(atlas);
        }
    }

    /// <summary>
    /// The map's steps, one after another while time remains; a heavy step ends the frame's share: 0 the atlas map,
    /// 1 the pose cache and 2 the obstacle cache of the free-drive world, 3 and 4 the navigation data of that
    /// world and of the teaching town, 5 and 6 the aerial and street picture targets of the atlas previews, so that
    /// the first visit of the Explore page or the learning map does not pay for them.
    /// </summary>
    public void TickIdleMapWarmup(ref double remainingBudgetMs)
    {
        if (game.atlas is not { } atlas)
        {
            return;
        }
        var world = atlas.free_drive is { } free ? game.session.EffectiveTown(free) ?? atlas.world : atlas.world;
        while (idleMapWarmupStage <= 6 && remainingBudgetMs > 0.2)
        {
            var stepStart = Stopwatch.GetTimestamp();
            var stage = idleMapWarmupStage++;
            switch (stage)
            {
                case 0:
                    game.atlasView.EnsureAtlasMap();
                    break;
                case 1:
                    game.atlasView.EnsureAtlasPoseCache(world);
                    break;
                case 2:
                    _ = game.atlasView.GetCachedObstacles(world);
                    break;
                case 3:
                    game.navigator.WarmNavigationGraphCache(world);
                    break;
                case 4:
                    game.navigator.WarmNavigationGraphCache(game.baseTown);
                    break;
                // The pictures are drawn only in a shown window; a headless run never needs their targets.
                case 5 when game.Engine is { Headless: false }:
                    game.explore.EnsureAtlasAerialPreviewResources();
                    break;
                case 6 when game.Engine is { Headless: false }:
                    game.explore.EnsureAtlasStreetPreviewResources();
                    break;
            }
            remainingBudgetMs -= Math.Max(0, Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds);
            // Steps 0, 3, 5 and 6 are heavy where they have work: the frame's share ends after them.
            if (stage is 0 or 3 or 5 or 6)
            {
                return;
            }
        }
    }

    /// <summary>Every phase at once, as a test or a QA run needs it: up to 180 ticks of 25 ms.</summary>
    public void RunFullIdleWarmupForQa()
    {
        for (var i = 0; i < 180 && !HasNothingLeft; i++)
        {
            Tick(25);
        }
    }

    void AssetStep(TownAtlasDefinition atlas)
    {
        switch (idleAssetStage)
        {
            case 0:
                game.courses.LoadExperienceArt();
                game.RefreshHome();
                idleAssetStage++;
                break;
            case 1:
                game.courses.RefreshExperienceCourses();
                idleAssetStage++;
                break;
            case 2:
                game.practice.RefreshPracticeLibrary();
                idleAssetStage++;
                break;
            case 3:
                if (game.courses.WarmupParkingGalleryStep(ref idleParkingThumbCursor))
                {
                    idleAssetStage++;
                }
                break;
            case 4:
                game.exam.EnsureExamOralSeenLoaded();
                game.exam.EnsureExamOralQuizReady(false);
                game.exam.EnsureRecentExamHistoryLoaded();
                idleAssetStage++;
                break;
            case 5:
                game.session.WarmupDefaultFreeDriveFleet();
                idleAssetStage++;
                break;
            case 6:
                _ = TownSpatialIndex.For(atlas.world);
                _ = TownSpatialIndex.For(game.baseTown);
                if (game.selected is null)
                {
                    game.vehicle?.SetCameraObstacles(atlas.world, null);
                }
                idleAssetStage++;
                break;
            default:
                // Step 7 binds the car explorer's bonnet control, which the desktop does not build yet.
                idleAssetStage = 8;
                idleAssetsWarmed = true;
                break;
        }
    }
}
