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

    public void Tick(double maxBudgetMs)
    {
        if (IsIdleWarmupComplete || game.world is not { } world || game.atlas is not { } atlas || game.catalog is null)
        {
            return;
        }
        var start = Stopwatch.GetTimestamp();
        double Elapsed() => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var course = atlas.free_drive ?? game.exploration?.free_drive;
        var courseWorld = course is null ? null : atlas.world;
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
        // The map steps belong to the atlas maps, which the desktop does not bake yet.
        idleMapWarmupStage = 7;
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

    void AssetStep(TownAtlasDefinition atlas)
    {
        switch (idleAssetStage)
        {
            case 6:
                _ = TownSpatialIndex.For(atlas.world);
                _ = TownSpatialIndex.For(game.baseTown);
                idleAssetStage++;
                break;
            case >= 7:
                idleAssetStage = 8;
                idleAssetsWarmed = true;
                break;
            default:
                // Art, home data, course and practice refreshes, the parking gallery, the exam history and the
                // free-drive fleet: each belongs to its screen and runs there once that screen is built.
                idleAssetStage++;
                break;
        }
    }
}
