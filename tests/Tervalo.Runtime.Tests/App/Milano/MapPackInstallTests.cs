/*
 * Steps through a pack install with the checks of the staged payload held on a task that the test
 * starts itself. HoldChecks swaps the packs' StartStagedCheck for one that only stores the work,
 * PollUntil polls up to a given state, Release runs the stored task, and RunRoutines finishes what
 * is left. Between those calls the tests cancel, restart, enter Milan or draw the sheet.
 * HoldChecks has to come before the download it is to hold, and after InstallThenListUpdate, so
 * that the first install is not held too.
 */
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The checks of a finished transfer held back on their worker while the frames go on polling: the routine's steps
/// return meanwhile, the sheet says it is verifying, an installed pack stays in use through its update, and a
/// cancel meanwhile installs nothing.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MapPackInstallTests : IAsyncLifetime
{
    readonly MapPackService service = new();
    readonly KitHarness ui = new();
    readonly MilanoDistrictModal modal = new();

    /// <summary>The checks the routine started, not yet run.</summary>
    Task? held;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Start sets the static language, which would otherwise carry over into the next test.
        TownLocale.ResetForTests();
        await service.DisposeAsync();
    }

    string PackFile => Path.Combine(service.PacksFolder, "milano_city.json");

    string PartFile => Path.Combine(service.PacksFolder, "milano_city.part");

    TownGame Start(DriveLanguage language = DriveLanguage.English)
    {
        // The factory gives null, so these tests run without an atlas map.
        var game = service.StartGame(language, before: g => g.atlasView.atlasMapFactory = _ => null);
        game.Settings.hasSteeringPreference = true;
        game.UseWidgets(ui.Kit);
        TownLocale.SetLanguage(language, false, true);
        game.page = TownGame.Page.Welcome;
        return game;
    }

    /// <summary>The checks of the next finished transfer wait for <see cref="Release"/>.</summary>
    void HoldChecks(TownMapPacks packs) => packs.StartStagedCheck = work => held = new Task(work);

    /// <summary>The held checks run on the pool to the end, off the polling thread (a plain wait could run them inline).</summary>
    void Release()
    {
        // Fails here if no checks were handed over, for example when the routine has not been
        // polled far enough.
        Assert.NotNull(held);
        // A task can be started only once, so every Release needs a newly held one. The wait
        // handle below signals the end of the task without rethrowing its exception, which stays
        // for the routine to find.
        held!.Start(TaskScheduler.Default);
        ((IAsyncResult)held).AsyncWaitHandle.WaitOne();
    }

    /// <summary>Polls as the frame loop does until the routine is in <paramref name="state"/> (and, verifying, its checks started).</summary>
    void PollUntil(TownGame game, TownMapPackState state)
    {
        var packs = Packs(game);
        // The state alone is not enough for Verifying: Release needs the task, so polling goes on
        // until it is stored. A task left in held from an earlier download would satisfy this at
        // once, so a test that downloads twice must clear the field in between.
        for (var frame = 0; packs.GetCityPackState(game) != state || (state == TownMapPackState.Verifying && held is null); frame++)
        {
            // Ends the loop if the routine stops in another state, or after 200,000 frames, which
            // at 1 ms or more each is at least 200 seconds.
            Assert.True(frame < 200_000 && packs.Busy, "the download never reached " + state + ": " + packs.GetCityPackState(game));
            packs.Poll(game);
            // Leaves the server and the transfer time to move between two polls.
            Thread.Sleep(1);
        }
    }

    /// <summary>The service lists and serves a new version of the small pack.</summary>
    void ServeNewVersion()
    {
        // The suffix makes the payload differ from the installed one and lets a test recognise the
        // new version once it is in use.
        var (raw, gzip) = Changed(p => p.free_drive!.title_zh += "·新");
        service.WriteTree(gzip, d =>
        {
            d["pack_version"] = "1.2.53";
            // Sizes and hashes must describe the changed payload, or the update would not match
            // its own listing.
            d["compressed_bytes"] = gzip.LongLength;
            d["raw_bytes"] = raw.LongLength;
            d["uncompressed_bytes"] = raw.LongLength;
            d["sha256_compressed"] = TownMapPackCatalog.ComputeSha256Hex(gzip);
            d["sha256_raw"] = TownMapPackCatalog.ComputeSha256Hex(raw);
        });
    }

    /// <summary>The small pack installed, then a new version listed by the service.</summary>
    TownMilanoPackage InstallThenListUpdate(TownGame game)
    {
        // Installed before the new version is served, so that the disk and the game hold the old
        // one.
        service.Install(game);
        ServeNewVersion();
        var packs = Packs(game);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
        game.page = TownGame.Page.Welcome;
        // The old instance, returned so that a test can tell by reference whether it was kept or
        // replaced.
        return packs.milanoCityPackage!;
    }

    [Fact]
    public async Task The_checks_run_off_the_polling_thread_and_their_result_is_taken_on_a_later_poll()
    {
        await service.StartServer();
        var game = Start();
        var packs = Packs(game);
        HoldChecks(packs);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        packs.StartDownloadCityPack(game, false, null, false);
        PollUntil(game, TownMapPackState.Verifying);

        // While the checks are pending every poll returns, and nothing is installed.
        for (var frame = 0; frame < 30; frame++)
        {
            packs.Poll(game);
            Assert.True(packs.Busy);
            // Progress stands at 0.96 for as long as the checks are pending.
            Assert.Equal((TownMapPackState.Verifying, 0.96f), (packs.GetCityPackState(game), packs.GetMunicipioPackProgress("municipio_all")));
        }
        // Reaching the verifying state must not expose the pack early, neither in memory nor under
        // its final name.
        Assert.Null(packs.milanoCityPackage);
        Assert.False(File.Exists(PackFile));
        Release();
        var seen = RunRoutines(game);

        // RunRoutines returns the states it passed through. The step to 0.98, still verifying,
        // comes after the checks have ended, and the last entry must be Installed at 1.
        Assert.Contains((TownMapPackState.Verifying, 0.98f), seen);
        Assert.Equal((TownMapPackState.Installed, 1f), seen[^1]);
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
        Assert.False(File.Exists(PartFile));
        Assert.Contains(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
    }

    /// <summary>
    /// The two sides of the checks' end: one cancel comes before their result exists, the other
    /// when the payload only awaits its rename.
    /// </summary>
    public static TheoryData<string> CancelMoments => ["while the checks run", "once the payload is staged"];

    [Theory]
    [MemberData(nameof(CancelMoments))]
    public async Task A_cancel_during_the_install_installs_nothing_and_leaves_no_staging_file(string moment)
    {
        await service.StartServer();
        var game = Start();
        var packs = Packs(game);
        HoldChecks(packs);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        packs.StartDownloadCityPack(game, true, null, false);
        PollUntil(game, TownMapPackState.Verifying);

        if (moment == "while the checks run")
        {
            // The cancel comes first and the checks then end normally, so their late good result
            // has to be dropped.
            packs.CancelMunicipioPackDownload(game, "municipio_all");
            Release();
        }
        else
        {
            // The file's length tells the stages apart: once it equals the length of Raw, the
            // unpacked payload is in it.
            Release();
            // The staging file holds the verified payload, not yet renamed over the installed one.
            for (var frame = 0; !(File.Exists(PartFile) && new FileInfo(PartFile).Length == Raw.LongLength); frame++)
            {
                Assert.True(frame < 1000 && packs.Busy, "the payload was never staged");
                packs.Poll(game);
            }
            packs.CancelMunicipioPackDownload(game, "municipio_all");
        }
        // The cancelled routine still has to be run to its end before the folder is inspected.
        RunRoutines(game);

        Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
        Assert.Null(packs.milanoCityPackage);
        Assert.False(File.Exists(PackFile));
        Assert.False(File.Exists(PartFile));
        Assert.Equal("", game.milano.milanoState.autoEnterAfterDownloadPackId);
        Assert.DoesNotContain(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
    }

    [Fact]
    public async Task A_download_started_again_after_a_cancel_waits_for_the_old_checks_before_it_streams()
    {
        // Kept for its request count, which shows whether a second transfer has begun.
        var server = await service.StartServer();
        var game = Start();
        var packs = Packs(game);
        HoldChecks(packs);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        packs.StartDownloadCityPack(game, false, null, false);
        PollUntil(game, TownMapPackState.Verifying);
        // The first task is kept aside and the field cleared, so that a task in held can only come
        // from the second download.
        var first = held!;
        packs.CancelMunicipioPackDownload(game, "municipio_all");
        held = null;

        packs.StartDownloadCityPack(game, false, null, false);
        for (var frame = 0; frame < 30; frame++) packs.Poll(game);

        // The staging file is the old checks' until they end: nothing streams to it meanwhile.
        Assert.Equal(1, server.RequestCount(PackPath));
        Assert.Empty(packs.activeDownloadRequests);
        Assert.Null(held);
        // The end of the old checks is what lets the second download go on to its transfer.
        first.Start(TaskScheduler.Default);
        ((IAsyncResult)first).AsyncWaitHandle.WaitOne();
        PollUntil(game, TownMapPackState.Verifying);
        Release();
        RunRoutines(game);
        // One request for each download, so the cancelled payload was not reused and nothing was
        // fetched a third time.
        Assert.Equal(2, server.RequestCount(PackPath));
        Assert.Equal(TownMapPackState.Installed, packs.GetCityPackState(game));
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
        Assert.False(File.Exists(PartFile));
    }

    [Fact]
    public async Task Checks_that_throw_fail_the_download_as_unreadable_and_keep_the_installed_pack()
    {
        await service.StartServer();
        var game = Start();
        var old = InstallThenListUpdate(game);
        var packs = Packs(game);
        // The work is dropped and an already failed task returned, so the routine meets the
        // exception as if the checks had thrown it.
        packs.StartStagedCheck = _ => Task.FromException(new InvalidOperationException("stack overflow in the road graph"));

        packs.StartDownloadCityPack(game, false, null, false);
        RunRoutines(game);

        // The failed update leaves the old pack in use and the new version still on offer.
        Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
        // The exception's own text is for the log, not the learner.
        Assert.Equal("The map pack has an error: " + TownMapPacks.UnreadablePackMessage, packs.GetMunicipioPackError("municipio_all"));
        Assert.Same(old, packs.milanoCityPackage);
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
        Assert.False(File.Exists(PartFile));
    }

    /// <summary>
    /// In the first state the transfer is still running and held is null; in the second the checks
    /// are waiting in held.
    /// </summary>
    public static TheoryData<TownMapPackState> UpdateStates => [TownMapPackState.Downloading, TownMapPackState.Verifying];

    [Theory]
    [MemberData(nameof(UpdateStates))]
    public async Task Milan_is_entered_on_the_installed_pack_while_its_update_is_under_way(TownMapPackState state)
    {
        await service.StartServer();
        var game = Start();
        var old = InstallThenListUpdate(game);
        var packs = Packs(game);
        HoldChecks(packs);
        packs.StartDownloadCityPack(game, false, null, false);
        PollUntil(game, state);

        // Both answers must stay true although the pack's state now reads Downloading or
        // Verifying.
        Assert.True(packs.IsCityPackInstalled(game));
        Assert.Equal(true, packs.DumpState(game)["installed"]);
        game.milano.OnEnterMilanoMunicipio("municipio_all", MilanoDistrictModal.DefaultPlaceId, false);

        // Entry must go straight to the drive, with neither the modal left open nor a notice
        // asking for the map pack.
        Assert.False(game.milanoDistrictModalOpen);
        Assert.DoesNotContain("map pack first", game.milano.milanoState.cityNoticeToast);
        Assert.Equal(TownCityId.Milano, game.activeCity);
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.True(game.selected!.free_drive);
        Assert.True(TownMilanoDefinition.IsMilanoCity(game.town));
        Assert.Equal(MilanoDistrictModal.DefaultPlaceId, game.freeAnchorId);

        // The update goes on under the drive and puts the new version in use.
        if (held is null) PollUntil(game, TownMapPackState.Verifying);
        Release();
        RunRoutines(game);
        Assert.Equal(TownMapPackState.Installed, packs.GetCityPackState(game));
        // A new instance carrying the title suffix shows that the served version replaced the old
        // one while the drive was open.
        Assert.NotSame(old, packs.milanoCityPackage);
        Assert.EndsWith("·新", packs.milanoCityPackage!.free_drive!.title_zh);
    }

    /// <summary>
    /// A first download shows the long progress texts and a cancel button; an update shows a short
    /// status and keeps the button that starts a drive.
    /// </summary>
    public static TheoryData<DriveLanguage, bool, string[]> VerifyingSheets => new()
    {
        // language, an installed pack being updated, texts the sheet shows
        { DriveLanguage.Chinese, false, ["校验中…", "正在检查下载的全城地图…", "取消", "正在下载全城离线地图包…"] },
        { DriveLanguage.Italian, false, ["Verifica in corso…", "Controllo della mappa scaricata…", "Annulla", "Download in corso…"] },
        { DriveLanguage.English, false, ["Checking…", "Checking the downloaded map…", "Cancel", "Downloading City Pack…"] },
        { DriveLanguage.Chinese, true, ["校验中", "在此放车出发 · 开始驾驶"] },
        { DriveLanguage.Italian, true, ["Verifica", "Parta da qui"] },
        { DriveLanguage.English, true, ["Checking", "Start Here"] },
    };

    [Theory]
    [MemberData(nameof(VerifyingSheets))]
    public async Task The_sheet_says_verifying_in_the_learners_language_until_the_checks_end(DriveLanguage language, bool update, string[] texts)
    {
        await service.StartServer();
        var game = Start(language);
        var packs = Packs(game);
        if (update) InstallThenListUpdate(game);
        else
        {
            packs.RefreshMapPackManifestAsync(game, true);
            RunRoutines(game);
        }
        // Set only now, because the install in the update rows has to get through its own checks.
        HoldChecks(packs);
        game.milano.OpenMilanoDistrictModal();
        packs.StartDownloadCityPack(game, false, null, false);
        PollUntil(game, TownMapPackState.Verifying);

        ui.Repaint(() => modal.Draw(game));
        var shown = ui.Renderer.Strings.ToList();

        // Compares whole strings, not fragments: "Checking" is not satisfied by "Checking…", so
        // the short and long forms cannot stand in for each other.
        foreach (var text in texts) Assert.True(shown.Contains(text), text + " is not on the sheet: " + string.Join(" | ", shown));
        // The height follows whether a pack is installed, not whether a download is running.
        Assert.Equal(update ? MilanoDistrictModal.InstalledSheetHeight : MilanoDistrictModal.MissingSheetHeight, MilanoDistrictModal.CurrentSheet(game).Height);
        Release();
        RunRoutines(game);
        ui.Repaint(() => modal.Draw(game));
        // L picks the text for the language set in Start, and both a first install and an update
        // must end on it.
        Assert.Contains(TownGame.L("已就绪", "Pronta", "Ready"), ui.Renderer.Strings);
    }
}
