/*
 * Starts whole games on the shipped content with settings in a temporary folder, then moves the
 * active city between the island and a small Milan package and reads which places, world and
 * departure the atlas view offers. A switch is a fixed sequence: set the city, sync the package
 * reference, then sync the places, after which freeAnchorId and the category table are read. Each
 * city's departure has its own settings key, so a test can seed both. The other tests cover the
 * random pick, the merging of atlas lessons into the catalogue, and the label and colour tables.
 */
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Atlas;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The departure places of the active city: the remembered place per city, the fallbacks, the random pick and the category table.</summary>
[Collection(PlatformStatics.Name)]
public sealed class AtlasPlacesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-places-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null argument leaves that city's key unwritten, which is a different case from a stored id
    /// that no longer exists. The values have to be in the store before Startup.Run, since the
    /// tests read the restored departure as soon as this returns.
    /// </summary>
    TownGame Start(string? storedIsland = null, string? storedMilan = null)
    {
        var game = new TownGame();
        var store = new Tervalo.Engine.Storage.SettingsStore(Path.Combine(folder, "config"));
        if (storedIsland is not null) store.SetString("tervalo.drive.atlas.departure.v1", storedIsland);
        if (storedMilan is not null) store.SetString("tervalo.drive.milano.city.departure.v1", storedMilan);
        game.Startup.TextResource = new Tervalo.Engine.Resources.ResourceStore(ShippedGame.Content).TryLoadText;
        game.Startup.DataFolder = Path.Combine(folder, "data");
        game.Settings.Store = store;
        game.mapPacks = new TownMapPacks();
        game.Startup.Run();
        Assert.Equal("", game.fatal);
        return game;
    }

    /// <summary>Milan made the active city with the small test package loaded, as an installed pack leaves it.</summary>
    static void EnterMilan(TownGame game)
    {
        // The cast reaches the package and state fields of the concrete type; it holds because
        // Start assigned a TownMapPacks.
        var packs = (TownMapPacks)game.mapPacks;
        packs.milanoCityPackage = MilanoTestPackage.Build();
        packs.packStates[TownMapPacks.City] = TownMapPackState.Installed;
        game.activeCity = TownCityId.Milano;
        // The package reference is synced before the places, so that the list is built from
        // Milan's package and not from the one before it.
        packs.SyncActiveMilanoPackageRef(game);
        game.atlasView.SyncActiveCityAtlasPlaces(null);
    }

    /// <summary>
    /// Reverses EnterMilan but leaves the package installed. The view's own package is cleared by
    /// hand before the places are synced, so the table is built for the island again.
    /// </summary>
    static void BackToIsland(TownGame game)
    {
        game.activeCity = TownCityId.IsolaScuola;
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        game.atlasView.milanoPackage = null;
        game.atlasView.SyncActiveCityAtlasPlaces(null);
    }

    [Theory]
    [InlineData(null, "showcase.vigile_piazza")]
    [InlineData("showcase.removed_since", "showcase.vigile_piazza")]
    [InlineData("showcase.ztl_corso", "showcase.ztl_corso")]
    public void The_island_restores_its_stored_place_and_falls_back_to_the_piazza(string? stored, string expected)
    {
        var game = Start(storedIsland: stored);

        Assert.Equal(expected, game.freeAnchorId);
        // A second sync without a change of city must keep the departure, whether it was restored
        // or a fallback.
        game.atlasView.SyncActiveCityAtlasPlaces(null);
        Assert.Equal(expected, game.freeAnchorId);
    }

    [Theory]
    [InlineData(null, "milano.city.duomo_cordusio")]
    [InlineData("milano.city.castello", "milano.city.castello")]
    [InlineData("milano.city.gone", "milano.city.duomo_cordusio")]
    public void Milan_takes_its_own_place_and_the_island_gets_its_stored_one_back(string? storedMilan, string expected)
    {
        // The island's stored place is deliberately not its fallback, so getting it back at the
        // end proves that it was read from its own key and not overwritten by Milan's.
        var game = Start(storedIsland: "showcase.ztl_corso", storedMilan: storedMilan);

        EnterMilan(game);
        Assert.Equal(expected, game.freeAnchorId);
        Assert.True(game.atlasView.UseMilanoExploreContext && game.atlasView.IsMilanoCityActive && game.atlasView.atlasUseGoogle2DMap);
        // The comparison includes the order, and the first place listed is also the one Milan
        // falls back to.
        Assert.Equal(["milano.city.duomo_cordusio", "milano.city.castello"], game.atlasView.atlasPlacesByCategory["all"].Select(p => p.id));
        Assert.Equal(2, game.atlasView.atlasPlacesByCategory["city"].Length);
        Assert.Equal(0, game.atlasView.ShowcasePlaceCount);

        BackToIsland(game);
        Assert.Equal("showcase.ztl_corso", game.freeAnchorId);
        Assert.False(game.atlasView.atlasUseGoogle2DMap);
        Assert.Equal(12, game.atlasView.ShowcasePlaceCount);
    }

    [Fact]
    public void On_the_learning_map_the_island_world_shows_while_the_places_stay_Milans()
    {
        var game = Start();
        EnterMilan(game);

        // Only the page changes from here on, with no further sync, so the explore world has to
        // follow the page while the places follow the city.
        game.page = TownGame.Page.Map;

        Assert.Same(game.atlas!.world, game.atlasView.ActiveExploreWorld);
        Assert.Same(game.atlas.free_drive, game.atlasView.ActiveExploreFreeDrive);
        Assert.Equal("milano.city.duomo_cordusio", game.atlasView.ActiveExplorePlaces[0].id);
        game.page = TownGame.Page.Explore;
        Assert.Same(game.atlasView.milanoPackage!.world, game.atlasView.ActiveExploreWorld);
    }

    [Fact]
    public void The_random_pick_never_lands_on_the_current_place_and_a_lone_place_is_picked_again()
    {
        var game = Start();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < 60; i++)
        {
            var before = game.freeAnchorId;
            // No frames run in this test, so the frame counter is moved by hand to give each pick
            // a different count.
            game.FrameLoop.framesSinceStart += 7;
            game.atlasView.PickRandomAtlasPlace();
            Assert.NotEqual(before, game.freeAnchorId);
            seen.Add(game.freeAnchorId);
        }
        // Differing from the place before is not enough, since a pick that swapped between two
        // places would pass; more than five distinct places in 60 picks rules that out.
        Assert.True(seen.Count > 5, "the pick keeps to a few places: " + string.Join(", ", seen));

        // The first pick moves into the category from outside it. The second has no other place to
        // go, so it must settle on the same one instead of failing or looping. Single throws if
        // the category ever gains a second place.
        game.atlasView.atlasState.atlasCategory = "parking";
        var lone = game.atlasView.atlasPlacesByCategory["parking"].Single().id;
        game.atlasView.PickRandomAtlasPlace();
        Assert.Equal(lone, game.freeAnchorId);
        game.atlasView.PickRandomAtlasPlace();
        Assert.Equal(lone, game.freeAnchorId);
    }

    [Fact]
    public void The_atlas_free_drive_replaces_a_loaded_one_and_precedes_the_daily_and_motorway_lessons()
    {
        var game = Start();
        var text = File.ReadAllText(Path.Combine(ShippedGame.Content, "DriveAtlas.json"));
        // A copy of the free drive under the same id, told apart by reference. It goes first in
        // the catalogue and any other entry with that id is dropped, so exactly one is there to be
        // replaced when the atlas loads.
        var stand = game.atlas!.free_drive!.WithParticipants([]);
        game.catalog.scenarios = [stand, .. game.catalog.scenarios.Where(s => s.scenario_id != stand.scenario_id)];

        game.atlasView.LoadAtlas(text);

        var ids = game.catalog.scenarios.Select(s => s.scenario_id).ToList();
        Assert.Single(ids, id => id == stand.scenario_id);
        Assert.DoesNotContain(game.catalog.scenarios, s => ReferenceEquals(s, stand));
        var free = ids.IndexOf(stand.scenario_id);
        Assert.Equal(game.atlas!.daily_scenarios[0].scenario_id, ids[free + 1]);
        // The lessons follow the free drive without gaps, daily ones first. With the free drive at
        // index 4, three daily lessons take 5 to 7 and two motorway lessons 8 and 9, which is 4 +
        // 3 + 2 for the last.
        Assert.Equal(game.atlas.motorway_scenarios[^1].scenario_id, ids[free + game.atlas.daily_scenarios.Length + game.atlas.motorway_scenarios.Length]);
    }

    [Fact]
    public void The_count_labels_and_the_seven_category_colours()
    {
        Assert.Equal(["0"], TownAtlas.BuildAtlasCountLabels(0));
        // The labels run from 0 to 160 inclusive, hence 161 entries, and each index is the number
        // it shows.
        Assert.Equal(161, TownAtlas.AtlasCountLabels.Length);
        Assert.Equal("160", TownAtlas.AtlasCountLabels[160]);
        string[] hex = ["264B52", "D67E18", "CC8F2F", "D25C47", "347EAD", "8560B0", "3B8C53"];
        Assert.Equal(["all", "showcase", "basic", "priority", "city", "parking", "rural"], TownAtlas.AtlasCategories);
        for (var i = 0; i < hex.Length; i++)
        {
            Assert.Equal(Rgb(hex[i]), TownAtlas.AtlasCategoryColor(TownAtlas.AtlasCategories[i]));
        }
        // A category that is not in the table gets the colour of "all".
        Assert.Equal(Rgb("264B52"), TownAtlas.AtlasCategoryColor("harbour"));
        // The names run parallel to AtlasCategories, so a category's index finds its name; adding
        // or reordering one means changing both.
        Assert.Equal(["全部地点", "精选实景", "基础操作", "路口让行", "城市交通", "停车场", "郊区与隧道"], TownAtlas.AtlasCategoryNames);
    }

    /// <summary>
    /// Takes six hex digits without a hash sign, two for each channel: D67E18 gives 214, 126, 24.
    /// </summary>
    static UiColor Rgb(string hex) => UiColor.FromBytes(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..], 16));
}
