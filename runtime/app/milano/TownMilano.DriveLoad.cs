// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Milano;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.App.Milano;

// A Milan drive opens on a city whose streets and map are built over several frames: the road surfaces planned on
// a worker and put in the scene a few cells a frame, the map's 64 MB picture baked on a worker and uploaded a slice
// at a time. Until both are
// there the drive's clock waits, and the loading card can show how far it got and what it loads.
public sealed partial class TownMilano
{
    /// <summary>The shown world is Milan's and something of it is still being built: the drive does not advance.</summary>
    public bool DriveWorldLoading => DriveLoadFraction < 1f;

    /// <summary>How far the shown Milan world is built, 0 … 1; 1 for any other world.</summary>
    public float DriveLoadFraction
    {
        get
        {
            if (game.town is not { } town || !TownMilanoDefinition.IsMilano(town)) return 1f;
            var streets = game.world?.ResourcesReady != false;
            var map = TownNavigationMap.TextureReady(town, game.Engine is { Headless: false });
            if (streets && map) return 1f;
            var bake = Tervalo.Runtime.Maps.TownAtlasCartography.PendingSpreadBake?.Progress ?? 0f;
            // The streets are the first fifth; the map's picture the rest.
            // The streets and their buildings share it evenly.
            var view = game.world as Tervalo.Runtime.World.TownWorldView;
            var roads = 0.5f * ((view?.MilanoScene?.Progress ?? 0f) + (view?.MilanoBuildings?.Progress ?? (view?.MilanoScene?.Progress ?? 0f)));
            return 0.2f * (streets ? 1f : Math.Min(roads, 0.99f)) + 0.8f * (map ? 1f : Math.Min(bake, 0.99f));
        }
    }

    /// <summary>What the shown Milan world is loading now, in the learner's language; empty once it is built.</summary>
    public string DriveLoadWhat =>
        !DriveWorldLoading ? ""
        : game.world?.ResourcesReady == false
            ? (game.world as Tervalo.Runtime.World.TownWorldView)?.MilanoScene is not { Built: false }
                ? TownGame.L("正在建造米兰的建筑…", "Costruzione degli edifici di Milano…", "Raising Milan's buildings…")
                : TownGame.L("正在铺设米兰街道…", "Costruzione delle strade di Milano…", "Building Milan's streets…")
        : TownGame.L("正在绘制米兰城市地图…", "Disegno della mappa di Milano…", "Drawing the Milan city map…");
}
