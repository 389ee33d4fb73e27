/*
 * Starts the game in the test process on a private copy of the content and checks the state
 * start-up leaves behind. Most tests follow one path: edit the copy, call content.Start, then read
 * the game's page, fatal message and loaded documents. Start also takes an action through which a
 * test plays the host, giving meshes, services or remembered settings. Where a test touches
 * process-wide state, such as the shared meshes or an environment variable, it saves the old value
 * and restores it in a finally block.
 */
using Tervalo.Core.App;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// xunit does not run classes of one collection in parallel with each other, which matters here
/// because the tests change static state.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test and each theory row, so damage done to this copy
    /// does not reach the next one.
    /// </summary>
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [MemberData(nameof(StartupCases.Data), MemberType = typeof(StartupCases))]
    public void Each_loader_stops_start_up_with_its_exact_message_on_the_error_page(StartupCases.Case each)
    {
        each.Break(content);

        var game = content.Start();

        Assert.Equal(each.Message, game.fatal);
        // An empty message means start-up went through. For "no preparation" the message is
        // PreparationMissing and the page must be Error; for "no manoeuvres" it is "" and the page
        // must be Welcome.
        Assert.Equal(each.Message.Length == 0 ? TownGame.Page.Welcome : TownGame.Page.Error, game.page);
    }

    [Fact]
    public void The_shipped_content_loads_every_catalog_in_order_with_the_route_scenarios_last()
    {
        var game = content.Start();

        var ids = game.catalog.scenarios.Select(s => s.scenario_id).ToList();
        // Ids must be unique across all the merged catalogs, not only within one, since a scenario
        // is found by its id.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        // The speed-camera exam route, built on the atlas, joins after the route scenarios.
        Assert.Equal(["route_exam", "route_parking", "route_sample", TownExam.AutoveloxScenarioId], ids[^4..]);
        Assert.Contains("parking.01", ids);
        Assert.Contains("maneuver.uturn.01", ids);
        Assert.Contains("exploration.exam", ids);
        Assert.Contains("exploration.free", ids);
        Assert.NotNull(game.exploration);
        Assert.NotNull(game.priorityOverlay);
        Assert.Contains(ids, id => id!.StartsWith("priority.", StringComparison.Ordinal));
        // The atlas loads after the exploration overlay, so the free drive departs from the atlas's remembered place.
        Assert.Equal("showcase.vigile_piazza", game.freeAnchorId);
        Assert.Contains("daily.08", ids);
        Assert.Contains("motorway.01", ids);
        Assert.Contains("transit.01", ids);
        Assert.NotEmpty(game.questions.questions);
        Assert.True(ids.IndexOf("town.01") < ids.IndexOf("parking.01"), "the parking variants follow the lessons");
        Assert.NotNull(game.preparationDefinition);
        Assert.NotNull(game.scoringPolicy);
        Assert.NotNull(game.examPolicy);
        Assert.NotEmpty(game.baseExamProfiles);
        Assert.NotNull(game.publication);
        Assert.IsType<MockAccountService>(game.account);
        Assert.IsType<TownDraftProgressService>(game.progress);
        // The very same object, not an equal one: with the shipped content nothing has taken the
        // place of the base town.
        Assert.Same(game.town, game.baseTown);
        Assert.Equal("", game.notice);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Scenery/Current")]
    public void The_shipped_scene_and_one_with_its_own_bundle_folder_stream_verified_bundles_without_source_preview(string? relative)
    {
        if (relative is not null)
        {
            // Directory.Move needs the parent to exist but the target not to, so for
            // "Scenery/Current" only "Scenery" is made.
            Directory.CreateDirectory(Path.GetDirectoryName(content.PathOf(relative))!);
            Directory.Move(content.PathOf("TownBundles/Active"), content.PathOf(relative));
            // The shipped scene names the default folder's catalog itself.
            content.EditScene(s =>
            {
                s["chapterCatalogFile"] = relative + "/catalog";
                s["bundleRelativePath"] = relative;
            });
        }

        var game = content.Start();

        Assert.Equal(("", TownGame.Page.Welcome, false), (game.fatal, game.page, game.sourcePreview));
        var bundles = Assert.IsType<Runtime.World.TownBundleChapterProvider>(game.chapters);
        // Start-up has only chosen the provider; loading one zone here shows that its bundle is
        // found in the folder the scene names. The count of 1 then says that this load passed
        // through verification.
        bundles.EnsureLoadedSync("test", ["school"], 0);
        Assert.Equal(("", "loaded", 1), (bundles.Error, bundles.StateOf("school"), bundles.VerifiedLoads));
        bundles.Dispose();
    }

    [Fact]
    public void A_source_preview_scene_needs_no_chunk_catalog_and_draws_from_its_own_bindings()
    {
        content.EditScene(s =>
        {
            // Removing the catalog name alone stops start-up with ChapterCatalogMissing, as the
            // matching startup case shows; switching source preview on is what makes the catalog
            // unnecessary.
            s["sourcePreview"] = true;
            s.Remove("chapterCatalogFile");
        });

        var game = content.Start();

        Assert.Equal(("", TownGame.Page.Welcome, true), (game.fatal, game.page, game.sourcePreview));
        Assert.IsType<Runtime.World.TownLocalChapterProvider>(game.chapters);
    }

    [Fact]
    public void The_world_draws_its_boxes_and_discs_with_the_meshes_the_host_gave()
    {
        // These meshes are static and outlive the test, so they are kept here and put back at the
        // end even if an assertion fails. Otherwise later tests would draw with the host's meshes.
        var (box, disc) = (Runtime.World.TownVisualUtility.BoxMesh, Runtime.World.TownVisualUtility.DiscMesh);
        var hostBox = Engine.Scene.Primitives.Cube("Host box");
        var hostDisc = Engine.Scene.Primitives.Disc(12, "Host disc");
        try
        {
            content.Start(g => (g.markerBox, g.junctionDisc) = (hostBox, hostDisc));

            Assert.Same(hostBox, Runtime.World.TownVisualUtility.BoxMesh);
            Assert.Same(hostDisc, Runtime.World.TownVisualUtility.DiscMesh);
            // A host that gives none keeps the built-in meshes.
            content.Start(g => (g.markerBox, g.junctionDisc) = (null, null));
            Assert.Same(hostBox, Runtime.World.TownVisualUtility.BoxMesh);
        }
        finally
        {
            (Runtime.World.TownVisualUtility.BoxMesh, Runtime.World.TownVisualUtility.DiscMesh) = (box, disc);
        }
    }

    [Fact]
    public void A_layout_that_is_not_json_ends_on_the_error_page_with_the_parser_message()
    {
        // The text breaks off after a key, so the parser itself fails. Only a non-empty message is
        // asked for, because its wording belongs to the parser.
        content.Write("town/tervalo.teaching_town.json", "{\"town_id\": ");

        var game = content.Start();

        Assert.Equal(TownGame.Page.Error, game.page);
        Assert.NotEqual("", game.fatal);
    }

    [Fact]
    public void Services_a_host_injected_are_kept_and_the_home_caches_are_told_to_rebuild()
    {
        var progress = new Core.Assessment.MemoryProgressService();
        // Start-up raises the generation by itself, so a plain start serves as the baseline. If
        // that ends at 1, the start with injected services must end at 2.
        var plain = content.Start();
        var game = content.Start(g =>
        {
            // Cleared before the services are given, so that finding both flags set afterwards
            // proves something raised them again.
            g.homeDirty = g.practiceDirty = false;
            g.ConfigureServices(null, progress, null, null);
        });

        Assert.Same(progress, game.progress);
        Assert.True(game.homeDirty && game.practiceDirty);
        // Start-up's publication of the map pack scenarios counts as much in both; the services once more.
        Assert.Equal(plain.experienceDataGeneration + 1, game.experienceDataGeneration);
        // The account argument was null, and null leaves the default service in place.
        Assert.IsType<MockAccountService>(game.account);
    }

    [Theory]
    [InlineData("", "device-qa.request", false)]
    [InlineData("", "hero-cards.request", false)]
    [InlineData("", null, true)]
    [InlineData("1", null, false)]
    [InlineData("0", null, true)]
    public void The_opening_intro_is_wanted_at_boot_unless_skipped_or_a_qa_run_waits(string skip, string? request, bool plays)
    {
        var game = content.Start();
        // The request file is written after the game has started, so the answer must come from
        // looking at the folder when asked, not from something remembered at start-up. An existing
        // folder is left as it is.
        Directory.CreateDirectory(content.Data);
        if (request is not null)
        {
            File.WriteAllText(Path.Combine(content.Data, request), "");
        }
        // The variable belongs to the whole process. If it was not set before, saved is null, and
        // setting null removes it again.
        var saved = Environment.GetEnvironmentVariable("TERVALO_SKIP_INTRO");
        Environment.SetEnvironmentVariable("TERVALO_SKIP_INTRO", skip);
        try
        {
            Assert.Equal(plays, game.Startup.ShouldPlayOpeningIntroOnBoot());
            // Automation overrules everything else: even the two rows that would play the intro
            // must now answer no.
            game.automation = true;
            Assert.False(game.Startup.ShouldPlayOpeningIntroOnBoot());
        }
        finally
        {
            Environment.SetEnvironmentVariable("TERVALO_SKIP_INTRO", saved);
        }
        // Without a window boot stays on the home page either way.
        Assert.Equal(TownGame.Page.Welcome, game.page);
    }

    [Fact]
    public void Milano_wanted_without_a_pack_starts_in_the_teaching_town()
    {
        var game = content.Start(g =>
        {
            // Plays an earlier run that left Milano and its eighth district remembered, on a copy
            // whose start finds no pack for that city.
            g.Settings.Store!.SetString("tervalo.drive.active_city.v1", "MILANO");
            g.Settings.Store.SetString("tervalo.drive.active_milano_municipio.v1", "municipio_8");
        });

        Assert.Equal(TownCityId.IsolaScuola, game.activeCity);
        // One city pack serves every district: the scan stores the whole city as the remembered district.
        Assert.Equal("municipio_all", game.activeMilanoMunicipioId);
        Assert.Equal(0, game.selectedMilanoMunicipioIndex);
        // The stored value has changed too: "municipio_8" was overwritten, so the next start does
        // not ask for the old district again.
        Assert.Equal("municipio_all", game.Settings.GetString("tervalo.drive.active_milano_municipio.v1", ""));
    }
}
