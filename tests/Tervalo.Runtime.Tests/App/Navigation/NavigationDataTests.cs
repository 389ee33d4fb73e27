/*
 * Exercises the navigator through a TownGame: the cache of worlds built for navigation, the stops
 * taken from zones or atlas places, and the static rules that filter, colour and label a stop.
 * Hand-made worlds from NavigationFixture go into GetOrBuildNavigationWorldData, and the returned
 * Stops and the order of cachedNavWorlds are checked; a second class repeats the stop check on the
 * shipped atlas and teaching town. The UI language and the log sink are static, so both classes
 * join the PlatformStatics collection and reset the language in Dispose. Order matters in several
 * tests: a cache query has to come before the build that would change its answer.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>The navigation world cache, the stops a world offers, and the stop categories' filter, colours and glyphs.</summary>
[Collection(PlatformStatics.Name)]
public sealed class NavigationDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so Chinese is in force at the start of
    /// every row, even after a row that switched language.
    /// </summary>
    public NavigationDataTests() => UseLocale(DriveLanguage.Chinese);

    /// <summary>
    /// Language and log sink outlive the instance because they are static. Without this reset, a
    /// language set in a loop or a recording log would carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        TownLocale.ResetForTests();
        TownLog.Sink = null!;
    }

    /// <summary>
    /// Copies references, not contents: the result is a different TownDefinition whose roads, zones
    /// and nodes are the very same arrays. That separates object identity from array identity, so a
    /// variant can then replace just one field and show that this field alone causes a miss.
    /// </summary>
    static TownDefinition CopyOf(TownDefinition w) => new()
    {
        town_id = w.town_id, roads = w.roads, zones = w.zones, nodes = w.nodes,
        world_overlay_id = w.world_overlay_id, world_overlay_version = w.world_overlay_version,
    };

    /// <summary>A variant of a cached world, and whether it is the same world to the cache.</summary>
    public static TheoryData<string, Func<TownDefinition, TownDefinition>, bool> Variants => new()
    {
        { "the same object", w => w, true },
        { "a copy sharing every array", CopyOf, true },
        { "fresh roads", w => { var c = CopyOf(w); c.roads = [.. w.roads]; return c; }, false },
        { "fresh zones", w => { var c = CopyOf(w); c.zones = [.. w.zones]; return c; }, false },
        { "fresh nodes", w => { var c = CopyOf(w); c.nodes = [.. w.nodes]; return c; }, false },
        { "another overlay version", w => { var c = CopyOf(w); c.world_overlay_version = "2"; return c; }, false },
        { "another overlay id", w => { var c = CopyOf(w); c.world_overlay_id = "other"; return c; }, false },
    };

    /// <summary>
    /// Each row builds one world, then its variant. A hit must return the first entry and leave one
    /// in the cache; a miss must build a second. Equal contents are not enough for a hit: "fresh
    /// roads" holds the same road objects in a new array and still misses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Variants))]
    public void A_world_variant_is_a_hit_only_when_it_shares_the_arrays_and_overlay(string _, Func<TownDefinition, TownDefinition> variant, bool hit)
    {
        var game = new TownGame();
        var world = NavWorld();
        var first = game.navigator.GetOrBuildNavigationWorldData(world);
        var other = variant(world);
        // Must be asked before the next build, which would put the variant in the cache and make
        // the answer true in every row.
        Assert.Equal(hit, game.navigator.IsNavigationGraphCached(other));
        var second = game.navigator.GetOrBuildNavigationWorldData(other);
        Assert.Equal(hit, ReferenceEquals(first, second));
        Assert.Equal(hit ? 1 : 2, game.navigator.cachedNavWorlds.Count);
        // Hit or miss, the entry just served sits at index 0, as the list is ordered from most to
        // least recently used.
        Assert.Same(second, game.navigator.cachedNavWorlds[0]);
    }

    [Fact]
    public void The_cache_keeps_the_four_most_recently_used_worlds()
    {
        var game = new TownGame();
        // Five separate worlds, one more than the cache holds, so exactly one has to be dropped.
        // Each NavWorld call has to give its own arrays, or the worlds would count as hits on one
        // another.
        var worlds = Enumerable.Range(0, 5).Select(_ => NavWorld()).ToArray();
        var firstEntry = game.navigator.GetOrBuildNavigationWorldData(worlds[0]);
        game.navigator.GetOrBuildNavigationWorldData(worlds[1]);
        // Asking again moves the first world to the front, without a rebuild and without touching the order on a query.
        Assert.Same(firstEntry, game.navigator.GetOrBuildNavigationWorldData(worlds[0]));
        Assert.Same(worlds[0], game.navigator.cachedNavWorlds[0].TownRef);
        // If this query counted as a use, worlds[1] would move to the front and the next assertion
        // would fail.
        Assert.True(game.navigator.IsNavigationGraphCached(worlds[1]));
        Assert.Same(worlds[0], game.navigator.cachedNavWorlds[0].TownRef);
        // A null world is reported as cached, so a caller that checks first sees nothing left to
        // build.
        Assert.True(game.navigator.IsNavigationGraphCached(null));

        // Before the loop the order is 0, 1. Adding 2 and 3 fills the cache as 3, 2, 0, 1, and
        // adding 4 drops the last, worlds[1].
        foreach (var w in worlds[2..])
        {
            game.navigator.GetOrBuildNavigationWorldData(w);
        }
        // worlds[1] was least recently used when the fifth world came in.
        Assert.Equal(TownNavigator.MaxCachedNavWorlds, game.navigator.cachedNavWorlds.Count);
        Assert.False(game.navigator.IsNavigationGraphCached(worlds[1]));
        Assert.True(game.navigator.IsNavigationGraphCached(worlds[0]));

        // The contrast case: with no repeated request for worlds[0], adding 0 to 4 leaves 4, 3, 2,
        // 1. The world that survived above is now the one dropped, which shows that the repeat
        // saved it.
        var fresh = new TownGame();
        foreach (var w in worlds)
        {
            fresh.navigator.GetOrBuildNavigationWorldData(w);
        }
        Assert.False(fresh.navigator.IsNavigationGraphCached(worlds[0]));
        Assert.NotSame(firstEntry, fresh.navigator.GetOrBuildNavigationWorldData(worlds[0]));
        // A world that was dropped and is requested again is rebuilt and enters at the front like
        // any new one.
        Assert.Same(worlds[0], fresh.navigator.cachedNavWorlds[0].TownRef);
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese)]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void Zone_entries_become_stops_where_their_point_lies_on_a_road(DriveLanguage language)
    {
        UseLocale(language);
        // Stops keep the order of the zones they come from; the indexes 0 and 3 used below depend
        // on it.
        var stops = new TownGame().navigator.GetOrBuildNavigationWorldData(NavWorld()).Stops!;
        var rows = stops.Select(s => (s.id, s.category, s.name, s.nameIt, s.nameEn)).ToArray();
        // "commercial" lies 19 m off the street and "rail" has no entry node: neither is a stop. The unknown
        // zone "north" is named in Italian and English whatever the UI language is, since entries are cached.
        Assert.Equal(
        [
            ("parking", "parking", "停车场入口", "Ingresso parcheggio", "Car park entrance"),
            ("school", "basic", "驾校入口", "Ingresso autoscuola", "Driving school entrance"),
            ("roundabout", "priority", "环岛入口", "Ingresso rotatoria", "Roundabout entrance"),
            ("north", "city", "北郊入口", "Periferia nord · Ingresso", "North Outskirts Entrance"),
            ("slope", "rural", "坡道入口", "Ingresso pendenza", "Hill start entrance"),
        ], rows);
        // The car park's stop is the end of its entry lane, not its gate node on the main street.
        var parking = stops[0].point;
        Assert.Equal((60f, 40f), (parking.x, parking.z));
        // A point beside the road is snapped onto it.
        Assert.Equal(0f, stops[3].point.z, 3);
    }

    [Fact]
    public void Without_lot_entry_the_car_park_stop_is_at_its_gate()
    {
        var world = NavWorld();
        // Keeps just the main street, before the first build so that the cache never sees the full
        // road list. With no entry lane to follow, the stop falls back from (60, 40) to the gate
        // at (200, 0).
        world.roads = [world.roads[0]];
        var parking = new TownGame().navigator.GetOrBuildNavigationWorldData(world).Stops!.Single(s => s.id == "parking");
        Assert.Equal((200f, 0f), (parking.point.x, parking.point.z));
    }

    [Fact]
    public void Atlas_places_replace_zones_and_an_empty_atlas_falls_back_to_zones()
    {
        var game = new TownGame { atlas = new TownAtlasDefinition { places = [] } };
        var world = NavWorld("tervalo.teaching_atlas");
        // An atlas with no places yields the same five zone stops as a world without an atlas.
        Assert.Equal(5, game.navigator.GetOrBuildNavigationWorldData(world).Stops!.Length);

        game.atlas.places =
        [
            new() { id = "p.named", title_zh = "驾校", title_it = "Autoscuola", category = "basic", detail_zh = "细节", anchor = new() { position = P(100, 3) } },
            new() { id = "p.unanchored", title_zh = "环岛" },
            new() { id = "p.untitled", anchor = new() { position = P(150, 1) } },
            new() { id = "p.away", title_zh = "北郊", anchor = new() { position = P(150, 40) } },
        ];
        // Another world object with its own zones: the cached entry of the empty atlas does not answer for it.
        var variant = CopyOf(world);
        // This new array is what forces a rebuild. CopyOf alone would be a hit and return the five
        // zone stops built above, since changing the atlas places does not by itself make a cached
        // entry stale.
        variant.zones = [.. world.zones];
        // Installed just before the build under test, so warnings from the earlier build are not
        // recorded. Dispose clears the sink.
        var log = RecordingLog.Install();
        var stops = game.navigator.GetOrBuildNavigationWorldData(variant).Stops!;
        // Places 3 and 1 units from the street are kept, while "p.away", 40 units off, is dropped.
        // The check on warnings below also shows that it is dropped silently: a matching warning
        // is reduced to the id, and any other stays as full text and fails the comparison.
        Assert.Equal(["p.named", "p.untitled"], stops.Select(s => s.id));
        // The place without an anchor is left off with one warning naming it; the others warn of nothing.
        Assert.Equal(["p.unanchored"], log.Warnings.Where(w => w.Contains("p.", StringComparison.Ordinal))
            .Select(w => w.Contains("p.unanchored", StringComparison.Ordinal) && w.Contains("anchor", StringComparison.Ordinal) ? "p.unanchored" : w));
        // A place with titles but no English one keeps an empty English name; nothing is filled in
        // for it.
        Assert.Equal(("basic", "细节", ""), (stops[0].category, stops[0].detailZh, stops[0].nameEn));
        // "p.untitled" has neither category nor titles: it becomes a "city" stop and, unlike the
        // place above, does get an English name.
        Assert.Equal("city", stops[1].category);
        Assert.NotEqual("", stops[1].nameEn);
        Assert.Equal(0f, stops[0].point.z, 3);
    }

    /// <summary>Stop id, category, filter, and whether the stop shows.</summary>
    public static TheoryData<string, string, string?, bool> Filters => new()
    {
        { "pinned_road", "pin", "urban", false },
        { "pinned_road", "pin", "all", true },
        { "pinned_road", "pin", null, true },
        { "pinned_road", "pin", "no_such_filter", true },
        { "centre", "city", "urban", true },
        { "junctions", "priority", "urban", true },
        { "yard", "basic", "training", true },
        { "old_depot", "city", "training", true },
        { "School", "city", "training", false },
        { "ponte_vecchio", "city", "waterfront", true },
        { "ponte_vecchio", "city", "bridge_tunnel", true },
        { "harbour_gate", "city", "waterfront", false },
        { "motorway.a1", "city", "parking_hwy", true },
        { "a_motorway", "city", "parking_hwy", false },
        { "slope", "rural", "parking_hwy", true },
    };

    /// <summary>
    /// A null or unknown filter shows everything, pins included. Ids are matched with care for case
    /// and position: "School" fails "training", and "motorway.a1" passes "parking_hwy" where
    /// "a_motorway" does not. One stop may pass several filters, as "ponte_vecchio" passes both
    /// "waterfront" and "bridge_tunnel".
    /// </summary>
    [Theory]
    [MemberData(nameof(Filters))]
    public void The_category_filter_matches_ids_and_categories_exactly(string id, string category, string? filter, bool shows) =>
        Assert.Equal(shows, TownNavigator.MatchesCategoryFilter(new Stop { id = id, category = category }, filter));

    [Fact]
    public void The_filtered_list_hides_pins_under_urban_and_sorts_by_distance_from_the_car()
    {
        var game = new TownGame();
        Stop At(string id, string cat, float x) => new() { id = id, category = cat, point = P(x, 0) };
        // Added in neither distance nor name order, so an unsorted result can be told from a
        // sorted one.
        game.navigator.navigationStops.AddRange([At("far", "city", 300), At("pin", "pin", 5), At("near", "priority", 20), At("mid", "city", 100)]);
        game.navigator.mapCategoryFilter = "urban";
        Assert.Equal(["far", "near", "mid"], game.navigator.FilteredNavigationStops().Select(s => s.id));
        game.navigator.sortStopsByDistance = true;
        // Without a shown frame there is no car to measure from: the list order stays.
        Assert.Equal(["far", "near", "mid"], game.navigator.FilteredNavigationStops().Select(s => s.id));
        // The car is at x = 90, so along x "mid" is 10 away, "near" 70, "pin" 85 and "far" 210.
        // The shared z offset of 50 does not change that order.
        game.shown = new Tervalo.Core.Simulation.TownFrame { position = P(90, 50) };
        var buffer = game.navigator.FilteredNavigationStops();
        Assert.Equal(["mid", "near", "far"], buffer.Select(s => s.id));
        game.navigator.mapCategoryFilter = "all";
        // The method refills and returns one list, so a result held from an earlier call changes
        // with the next one. The following line reads the new contents through the old variable; a
        // caller that needs to keep a result has to copy it.
        Assert.Same(buffer, game.navigator.FilteredNavigationStops());
        Assert.Equal(["mid", "near", "pin", "far"], buffer.Select(s => s.id));
    }

    /// <summary>Stop id and category, its colour, and its glyph in Chinese and in a Latin UI.</summary>
    public static TheoryData<string, string, uint, string, string> Badges => new()
    {
        { "harbor_bridge", "pin", 0xEA4335, "◎", "◎" },
        { "lake_tunnel", "basic", 0x007B83, "港", "H" },
        { "old_bridge_tunnel", "city", 0xE37400, "隧", "T" },
        { "ponte_rosso", "city", 0xE37400, "桥", "B" },
        { "viaduct", "priority", 0xE37400, "桥", "B" },
        { "underpass", "city", 0xE37400, "隧", "T" },
        { "yard", "basic", 0x137333, "训", "A" },
        { "slalom_court", "city", 0x137333, "训", "A" },
        { "lot", "parking", 0x1A73E8, "P", "P" },
        { "motorway_lot", "parking", 0x1A73E8, "P", "P" },
        { "motorway_exit", "priority", 0xC5221F, "A1", "A1" },
        { "motorway_exit", "city", 0x9334E6, "A1", "A1" },
        { "slope", "rural", 0x9334E6, "城", "C" },
        { "junctions", "priority", 0xC5221F, "让", "!" },
        { "centre", "urban", 0x185ABC, "城", "C" },
    };

    /// <summary>
    /// Rows whose id and category fit several rules fix the order: a pin wins over a bridge id,
    /// "lake" over "tunnel", "tunnel" over "bridge", and the parking category over a motorway id.
    /// Colour and glyph are decided separately: "motorway_exit" with category "priority" takes the
    /// priority red but keeps the A1 glyph.
    /// </summary>
    [Theory]
    [MemberData(nameof(Badges))]
    public void Category_colours_and_glyphs_take_the_first_rule_that_applies(string id, string category, uint rgb, string zh, string latin)
    {
        var stop = new Stop { id = id, category = category };
        // Splits the packed 0xRRGGBB value into bytes: 0xEA4335 gives 234, 67, 53, with full
        // alpha.
        Assert.Equal(UiColor.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255), TownNavigator.CategoryBadgeColor(stop));
        Assert.Equal(zh, TownNavigator.CategoryShortGlyph(stop));
        // The glyph follows the language at the time of the call, so the same stop object answers
        // differently after each switch.
        foreach (var language in new[] { DriveLanguage.Italian, DriveLanguage.English })
        {
            TownLocale.SetLanguage(language, false, true);
            Assert.Equal(latin, TownNavigator.CategoryShortGlyph(stop));
        }
    }

    /// <summary>
    /// A shipped atlas place (id, category, first skill), then its stop's category, glyph in Chinese and in a
    /// Latin UI, and what the stop is in Chinese, Italian and English.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string[]> PlaceKinds => new()
    {
        { "showcase.autostrada_a25", "showcase", "it.b.motorway.lane_discipline", "rural", "A1", "A1", ["高速公路", "Autostrada", "Motorway"] },
        { "showcase.area_servizio", "showcase", "it.b.motorway.exit", "rural", "A1", "A1", ["高速公路", "Autostrada", "Motorway"] },
        { "showcase.galleria_ovest", "showcase", "it.b.rural.tunnel", "rural", "隧", "T", ["隧道", "Galleria", "Tunnel"] },
        { "showcase.mercato", "showcase", "it.b.priority.stop", "priority", "让", "!", ["优先权路口", "Precedenze", "Priority Junction"] },
        { "showcase.vigile_piazza", "showcase", "it.b.urban.officer_signals", "city", "城", "C", ["城市街区", "Zona urbana", "Urban District"] },
        { "motorway_entry", "rural", "it.b.motorway.entry", "rural", "A1", "A1", ["高速公路", "Autostrada", "Motorway"] },
        { "hills", "basic", "it.b.control.hill_start", "basic", "训", "A", ["驾校训练", "Autoscuola", "Driving School"] },
        { "p.untitled", "", "", "city", "城", "C", ["城市街区", "Zona urbana", "Urban District"] },
    };

    /// <summary>
    /// The place's own category is not simply copied: "showcase" becomes "rural", "priority" or
    /// "city" depending on the row's skill, while "basic" and "rural" are kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlaceKinds))]
    public void A_place_stop_is_listed_by_the_road_it_teaches_not_as_an_urban_district(
        string id, string category, string skill, string stopCategory, string zh, string latin, string[] titles)
    {
        var game = new TownGame
        {
            atlas = new TownAtlasDefinition
            {
                places =
                [
                    new()
                    {
                        // Empty strings in a row mean an absent value: the category becomes null
                        // and the skill list empty, which has to end as a "city" stop.
                        id = id, title_zh = "地点", title_it = "Luogo", category = category.Length == 0 ? null : category,
                        skills = skill.Length == 0 ? [] : [skill], anchor = new() { position = P(100, 3) },
                    },
                ],
            },
        };
        // Single also proves that the one place replaced all the zone stops of this world.
        var stop = game.navigator.GetOrBuildNavigationWorldData(NavWorld("tervalo.teaching_atlas")).Stops!.Single();

        Assert.Equal(stopCategory, stop.category);
        var got = new List<string>();
        var glyphs = new List<string>();
        // Titles are collected in this order, so it has to match the Chinese, Italian, English
        // order of each row's array.
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        {
            TownLocale.SetLanguage(language, false, true);
            got.Add(TownNavigator.StopKindTitle(stop));
            glyphs.Add(TownNavigator.CategoryShortGlyph(stop));
            // For these stops the subtitle in Italian is the same text as the kind title.
            if (language == DriveLanguage.Italian) Assert.Equal(titles[1], TownNavigator.StopSecondarySubtitle(stop));
        }
        Assert.Equal(titles, got);
        Assert.Equal([zh, latin, latin], glyphs);
        // Stops sorted under "rural" or "basic" stay hidden by the urban filter, so a motorway
        // place is not listed among city ones.
        Assert.Equal(stopCategory is "priority" or "city", TownNavigator.MatchesCategoryFilter(stop, "urban"));
        Assert.Equal(stop.kind == "tunnel", TownNavigator.MatchesCategoryFilter(stop, "bridge_tunnel"));
    }

    /// <summary>
    /// Null is a valid argument to both helpers and gets a neutral badge instead of an exception.
    /// </summary>
    [Fact]
    public void An_absent_stop_is_map_blue_with_a_dot()
    {
        Assert.Equal(Tervalo.Runtime.App.Ui.TownPalette.GMapBlue, TownNavigator.CategoryBadgeColor(null));
        Assert.Equal("●", TownNavigator.CategoryShortGlyph(null));
    }

    [Fact]
    public void The_idle_warm_up_builds_the_atlas_world_then_the_teaching_town_before_the_map_opens()
    {
        var atlasWorld = NavWorld("tervalo.teaching_atlas");
        var game = new TownGame { atlas = new TownAtlasDefinition { world = atlasWorld, places = [] }, baseTown = NavWorld() };
        // Passed by ref, so a tick can use it up; the loop refills it before each call so that a
        // spent budget cannot hold back a stage.
        var budget = 1000.0;
        game.Warmup.TickIdleMapWarmup(ref budget);
        // The first tick builds no world, even with the full budget.
        Assert.Empty(game.navigator.cachedNavWorlds);
        // At most six more ticks are allowed, which keeps a stalled warm-up from looping forever;
        // it then fails on the assertions below.
        for (var i = 0; i < 6 && game.Warmup.idleMapWarmupStage <= 6; i++)
        {
            budget = 1000.0;
            game.Warmup.TickIdleMapWarmup(ref budget);
        }
        // The newest entry comes first, so the teaching town at index 0 means that it was built
        // after the atlas world.
        Assert.Equal([game.baseTown, atlasWorld], game.navigator.cachedNavWorlds.Select(e => e.TownRef));
        // Index 1 is the atlas world; its atlas has no places, so its five stops come from zones.
        Assert.Equal(5, game.navigator.cachedNavWorlds[1].Stops!.Length);
    }
}

/// <summary>The shipped worlds' stops, as the warm-up builds them for the driving map.</summary>
[Collection(PlatformStatics.Name)]
public sealed class ShippedNavigationStopsTests : IDisposable
{
    /// <summary>
    /// A new directory for each instance, handed to the started game and deleted with its contents
    /// in Dispose.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-navstops-").FullName;

    public void Dispose()
    {
        TownLocale.ResetForTests();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Every_atlas_place_and_every_teaching_town_zone_is_a_stop_with_its_three_names()
    {
        UseLocale(DriveLanguage.Chinese);
        var game = Tervalo.Runtime.Tests.App.Watch.ShippedGame.Start(folder);
        game.Warmup.RunFullIdleWarmupForQa();
        var atlas = game.atlas!;
        // Checked before the two requests below, which would build a missing world themselves and
        // hide a warm-up that had skipped it.
        Assert.True(game.navigator.IsNavigationGraphCached(atlas.world) && game.navigator.IsNavigationGraphCached(game.baseTown));
        var atlasStops = game.navigator.GetOrBuildNavigationWorldData(atlas.world!).Stops!;
        // Compares ids in order as well as in number, so a place left out for a missing anchor or
        // for lying off the road fails here.
        Assert.Equal(atlas.places.Select(p => p.id), atlasStops.Select(s => s.id));
        var townStops = game.navigator.GetOrBuildNavigationWorldData(game.baseTown!).Stops!;
        Assert.Equal(game.baseTown!.zones.Select(z => z.id), townStops.Select(s => s.id));
        // The last argument is the failure message, naming the stop and both names. Chinese
        // characters or full-width signs in the Italian or English name count as a failure.
        Assert.All(townStops, s => Assert.True(s.nameIt.Length > 0 && s.nameEn.Length > 0 && !TownLocale.HasCjkOrFullwidth(s.nameIt + s.nameEn), s.id + ": " + s.nameIt + " | " + s.nameEn));
        // Atlas stops are held to Chinese and Italian names only, as a titled place without an
        // English title keeps an empty English name.
        Assert.All(atlasStops, s => Assert.True(s.name.Length > 0 && s.nameIt.Length > 0, s.id));
    }
}
