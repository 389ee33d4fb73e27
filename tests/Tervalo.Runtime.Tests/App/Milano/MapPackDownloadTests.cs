/*
 * Drives the game's map pack code through refresh, download, verification, installation and
 * removal against a local HTTPS server, and checks the state, the files and the scenario list left
 * behind. A test usually shapes the served tree, starts the server, starts a game, asks for the
 * manifest and the pack, and then pumps the pending work with RunRoutines. Requests only begin
 * work, so results are read after the pump. The helpers named without a class come from
 * MapPackService through the static using. The log sink is static, so the test that replaces it
 * must put it back.
 */
using System.Text.Json.Nodes;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;
using Tervalo.Runtime.App.Atlas;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The download, verification, installation, cancel and removal of the city pack against the lab's HTTPS map service.</summary>
[Collection(PlatformStatics.Name)]
public sealed class MapPackDownloadTests : IAsyncLifetime
{
    /// <summary>
    /// Fresh for each test case, as xUnit makes a new instance, so packs, tree and servers do not
    /// carry over from one case to the next.
    /// </summary>
    readonly MapPackService service = new();

    /// <summary>
    /// Nothing is prepared here because some tests must change the served tree before they start
    /// the server.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    string PackFile => Path.Combine(service.PacksFolder, "milano_city.json");

    /// <summary>
    /// The staging file of a download. It must be gone after success, cancel and failure alike, so
    /// most tests below check for its absence.
    /// </summary>
    string PartFile => Path.Combine(service.PacksFolder, "milano_city.part");

    /// <summary>
    /// Follows one good download from the first progress value to the files, the scenario list, the
    /// exam profiles and the notice.
    /// </summary>
    [Fact]
    public async Task A_download_installs_the_pack_with_its_progress_receipt_scenarios_and_notice()
    {
        await service.StartServer();
        var game = service.StartGame();
        // ToArray takes the list now. A lazy query would run in the comparison below, after the
        // installation, and could already include the new scenarios.
        var before = game.catalog.scenarios.Select(s => s.scenario_id).ToArray();
        Assert.DoesNotContain(before, id => TownMilanoDefinition.IsMilanoScenario(game.catalog.scenarios.First(s => s.scenario_id == id)));

        var seen = RefreshAndDownload(game);

        var downloading = seen.Where(s => s.State == TownMapPackState.Downloading).Select(s => s.Progress).ToArray();
        Assert.NotEmpty(downloading);
        // Progress has separate ranges: 0.02 to 0.92 while bytes arrive, 0.96 and then 0.98 while
        // verifying, and 1 once installed.
        Assert.All(downloading, p => Assert.InRange(p, 0.02f, 0.92f));
        // The same value can be seen in several steps of the pump, so repeats are dropped; the
        // order of first appearance stays.
        Assert.Equal([0.96f, 0.98f], seen.Where(s => s.State == TownMapPackState.Verifying).Select(s => s.Progress).Distinct());
        Assert.Equal((TownMapPackState.Installed, 1f), seen[^1]);
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
        var receiptText = File.ReadAllText(Path.Combine(service.PacksFolder, "milano_city.meta.json"));
        // The line break and two spaces also fix the layout: the receipt is indented JSON with the
        // digest at its top level.
        Assert.Contains("\n  \"sha256_raw\": \"" + TownMapPackCatalog.ComputeSha256Hex(Raw) + "\"", receiptText);
        Assert.False(File.Exists(PartFile));
        // The island's scenarios keep their order, then the free drive, then the exam routes.
        var package = Packs(game).milanoCityPackage!;
        var expected = before.Concat([package.free_drive!.scenario_id]).Concat(package.exam_scenarios!.Select(s => s!.scenario_id)).ToArray();
        Assert.Equal(expected, game.catalog.scenarios.Select(s => s.scenario_id));
        Assert.Contains(game.examPolicy!.profiles!, p => TownMilanoDefinition.IsMilanoExamProfile(p));
        Assert.Equal("✓ Full Milan city pack installed — ready offline!", game.milano.milanoState.cityNoticeToast);
        // The total shown is the compressed size, the bytes that travel, not the size of the file
        // on disk.
        Assert.Equal(Gzip.LongLength, Packs(game).GetMunicipioPackTotalBytes(game, "municipio_all"));
    }

    /// <summary>
    /// Cancels after the whole body has arrived but before anything is installed. The refresh and
    /// the download are started by hand here because the pump needs a callback that sees each
    /// state.
    /// </summary>
    [Fact]
    public async Task A_cancel_while_verifying_installs_nothing_and_leaves_no_staging_file()
    {
        await service.StartServer();
        var game = service.StartGame();
        var packs = Packs(game);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        packs.StartDownloadCityPack(game, true, null, false);
        var cancelled = false;

        RunRoutines(game, state =>
        {
            // Acts on the first Verifying state only; the pump may report that state again after
            // the cancel.
            if (state != TownMapPackState.Verifying || cancelled) return;
            cancelled = true;
            packs.CancelMunicipioPackDownload(game, "municipio_all");
        });

        // Proves that the verifying state was reached, so the checks below speak of the cancel and
        // not of a download that ended earlier.
        Assert.True(cancelled);
        Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
        Assert.Null(packs.milanoCityPackage);
        Assert.False(File.Exists(PackFile));
        Assert.False(File.Exists(PartFile));
        // The download was started with entry into Milan requested, and a cancel must drop that
        // wish too.
        Assert.Equal("", game.milano.milanoState.autoEnterAfterDownloadPackId);
        Assert.DoesNotContain(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
    }

    /// <summary>
    /// Installs one version, lists a newer one and makes the last file move fail. The old pack must
    /// survive in memory and on disk.
    /// </summary>
    [Fact]
    public async Task A_rename_that_fails_keeps_the_old_pack_on_disk_and_in_use_and_clears_the_auto_entry()
    {
        await service.StartServer();
        var game = service.StartGame();
        service.Install(game);
        var packs = Packs(game);
        var old = packs.milanoCityPackage;
        // The service lists a new version of the pack.
        var (raw, gzip) = Changed(p => p.free_drive!.title_zh += "·新");
        // Sizes and digests are taken from the changed bytes. If one of them were left as it was,
        // the download would fail its check and would not get as far as the rename.
        service.WriteTree(gzip, d =>
        {
            d["pack_version"] = "1.2.53";
            d["compressed_bytes"] = gzip.LongLength;
            d["raw_bytes"] = raw.LongLength;
                d["uncompressed_bytes"] = raw.LongLength;
            d["sha256_compressed"] = TownMapPackCatalog.ComputeSha256Hex(gzip);
            d["sha256_raw"] = TownMapPackCatalog.ComputeSha256Hex(raw);
        });
        // Forced, because an unforced refresh within a minute of the last one sends nothing and
        // the new version would go unseen.
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
        // Replaced only now, so that the installation above could still use the real move.
        packs.MovePartOverJson = (_, _) => throw new IOException("disk full");

        packs.StartDownloadCityPack(game, true, null, false);
        RunRoutines(game);

        // The file system's message is for the log; the learner reads what failed.
        Assert.Equal("Save error: the map could not be written to this device", packs.GetMunicipioPackError("municipio_all"));
        // The same object, not an equal one: the failed update must not have reloaded or replaced
        // the package in use.
        Assert.Same(old, packs.milanoCityPackage);
        Assert.True(packs.IsCityPackInstalled(game));
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
        Assert.False(File.Exists(PartFile));
        Assert.Equal("", game.milano.milanoState.autoEnterAfterDownloadPackId);
    }

    /// <summary>
    /// Serves a body without end, so the download can finish only if the client itself counts the
    /// bytes and gives up.
    /// </summary>
    [Fact]
    public async Task An_endless_body_stops_at_the_size_cap()
    {
        var server = await service.StartServer();
        server.MakeEndless(PackPath);
        var game = service.StartGame();

        RefreshAndDownload(game);

        var packs = Packs(game);
        Assert.Equal(TownMapPackState.Failed, packs.GetCityPackState(game));
        Assert.Equal("The downloaded map failed its check: The map pack is larger than allowed.", packs.GetMunicipioPackError("municipio_all"));
        Assert.False(File.Exists(PartFile));
        // At least one byte shows that the transfer really began. The upper bound shows that the
        // count stopped at the cap worked out from the pack's descriptor.
        Assert.InRange(packs.GetMunicipioPackDownloadedBytes("municipio_all"), 1, TownMapPacks.DownloadCap(packs.GetDescriptorForPack(game, "milano_city")!));
    }

    public static TheoryData<string> ManifestsNotYetFromTheService => ["none fetched yet", "a refresh still answering", "an earlier run's cache"];

    // The built-in baseline and a cached manifest describe whatever file was published when they were written; the
    // service may serve another one at the same address under the same version (the small generated pack does).
    [Theory]
    [MemberData(nameof(ManifestsNotYetFromTheService))]
    public async Task A_download_checks_the_file_against_the_manifest_the_service_serves_now(string held)
    {
        var server = await service.StartServer();
        if (held == "an earlier run's cache")
        {
            // The cache describes a different build of the pack at the same address, so checking
            // the served file against it would refuse a good download.
            var (raw, gzip) = Changed(p => p.free_drive!.title_zh += "·旧");
            var cached = TownMapPackCatalog.CreateBaselineManifest(server.BaseUrl);
            var pack = cached.packs![0]!;
            (pack.compressed_bytes, pack.raw_bytes, pack.uncompressed_bytes) = (gzip.LongLength, raw.LongLength, raw.LongLength);
            (pack.sha256_compressed, pack.sha256_raw) = (TownMapPackCatalog.ComputeSha256Hex(gzip), TownMapPackCatalog.ComputeSha256Hex(raw));
            Directory.CreateDirectory(service.PacksFolder);
            // Written before the game starts, since the game takes up the cached manifest while
            // starting.
            File.WriteAllBytes(Path.Combine(service.PacksFolder, TownMapPacks.ManifestCacheFile), TownJson.WriteUtf8(cached, indented: true));
        }
        var game = service.StartGame();
        var packs = Packs(game);
        // Makes sure the stale cache was really loaded; otherwise this case would be the same as
        // having no manifest yet.
        if (held == "an earlier run's cache")
            Assert.NotEqual(TownMapPackCatalog.ComputeSha256Hex(Raw), packs.GetDescriptorForPack(game, "milano_city")!.sha256_raw);
        // Started but not pumped, so its answer is still outstanding when the download begins.
        if (held == "a refresh still answering")
            packs.RefreshMapPackManifestAsync(game, true);

        packs.StartDownloadCityPack(game, false, null, false);
        // The state changes at once, before the manifest or the pack has arrived, so the screen
        // can show the download immediately.
        Assert.Equal(TownMapPackState.Downloading, packs.GetCityPackState(game));
        RunRoutines(game);

        Assert.Equal("", packs.GetMunicipioPackError("municipio_all"));
        Assert.Equal(TownMapPackState.Installed, packs.GetCityPackState(game));
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
        // One manifest request in each case: the download waits for a refresh already under way,
        // or sends its own if there is none.
        Assert.Equal(1, server.RequestCount(Tervalo.Lab.MapPackServer.ManifestPath));
        Assert.Equal(1, server.RequestCount(PackPath));
    }

    public static TheoryData<string> Refusals => ["http service", "no extra root", "another server's root", "foreign pack host"];

    /// <summary>
    /// Covers a plain http address, a certificate with no trusted root, a trusted root that belongs
    /// to another server, and a pack address on another host. All four must end as a network error
    /// before the pack is requested.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_service_that_cannot_be_trusted_gives_a_network_error_and_installs_nothing(string refusal)
    {
        var server = await service.StartServer();
        // A second server with its own authority. Trusting that authority does not make the first
        // server's certificate valid.
        await using var other = await Tervalo.Lab.MapPackServer.StartAsync(service.Tree);
        var game = refusal switch
        {
            "http service" => service.StartGame(service: server.BaseUrl.Replace("https://", "http://")),
            "no extra root" => service.StartGame(trust: null, before: g => g.mapPacks = new TownMapPacks(server.BaseUrl)),
            "another server's root" => service.StartGame(trust: new Tervalo.Engine.Net.HttpLoopbackTrust(other.Authority)),
            _ => service.StartGame(),
        };
        var packs = Packs(game);
        if (refusal == "foreign pack host")
        {
            // The manifest is fetched first because the edit below changes the descriptor already
            // held; a later answer would bring the served address back.
            packs.RefreshMapPackManifestAsync(game, true);
            RunRoutines(game);
            // The same server under another name: not the service's host.
            packs.GetDescriptorForPack(game, "milano_city")!.url = server.BaseUrl.Replace("127.0.0.1", "localhost") + PackPath;
            packs.StartDownloadCityPack(game, false, null, false);
            RunRoutines(game);
        }
        else
        {
            RefreshAndDownload(game);
        }

        Assert.Equal(TownMapPackState.Failed, packs.GetCityPackState(game));
        Assert.StartsWith("Network error: ", packs.GetMunicipioPackError("municipio_all"));
        Assert.False(File.Exists(PackFile));
        // No request for the pack reached the server, so the refusal came before the transfer and
        // not after a failed check.
        Assert.Equal(0, server.RequestCount(PackPath));
    }

    /// <summary>
    /// Crosses three faults with three languages, which gives nine cases.
    /// </summary>
    public static TheoryData<string, DriveLanguage> UnusableServices()
    {
        var data = new TheoryData<string, DriveLanguage>();
        foreach (var service in new[] { "none", "http service", "foreign pack host" })
        {
            foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English }) data.Add(service, language);
        }
        return data;
    }

    /// <summary>
    /// Checks two readers of one failure: the learner gets a short sentence in their own language
    /// without technical words, and the log gets the exact reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableServices))]
    public async Task A_service_that_cannot_be_used_reads_as_unreachable_in_the_learners_language_and_the_log_says_why(string kind, DriveLanguage language)
    {
        var server = await service.StartServer();
        // Installed before the game starts, so that warnings from its start are recorded as well.
        var log = RecordingLog.Install();
        try
        {
            var game = kind switch
            {
                "none" => service.StartGame(language, service: "", trust: null, before: g => g.mapPacks = new TownMapPacks()),
                "http service" => service.StartGame(language, service: server.BaseUrl.Replace("https://", "http://")),
                _ => service.StartGame(language),
            };
            var packs = Packs(game);
            if (kind == "foreign pack host")
            {
                packs.RefreshMapPackManifestAsync(game, true);
                RunRoutines(game);
                packs.GetDescriptorForPack(game, "milano_city")!.url = server.BaseUrl.Replace("127.0.0.1", "localhost") + PackPath;
            }

            packs.StartDownloadCityPack(game, false, null, false);
            RunRoutines(game);

            var shown = packs.GetMunicipioPackError("municipio_all");
            Assert.Equal(language switch
            {
                DriveLanguage.Chinese => "下载失败：无法连接地图服务",
                DriveLanguage.Italian => "Errore di rete: il servizio mappe non è raggiungibile",
                _ => "Network error: the map service cannot be reached",
            }, shown);
            Assert.DoesNotContain("--map-service", shown);
            // Ignoring case, this also rules out https and with it a full service address in the
            // message.
            Assert.DoesNotContain("http", shown, StringComparison.OrdinalIgnoreCase);
            // The sheet says the failure once, then the retry.
            Assert.Single(MilanoDistrictModal.FailureLine(shown), c => c is ':' or '：');
            var reason = kind switch
            {
                "none" => TownMapPacks.NoServiceReason,
                "http service" => TownMapPacks.NotHttpsReason,
                _ => TownMapPacks.ForeignHostReason,
            };
            Assert.Contains(log.Warnings, w => w.Contains(reason, StringComparison.Ordinal));
            if (kind == "none") Assert.Contains(log.Warnings, w => w.Contains("--map-service", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is static and outlives this test, so it is cleared even when a check fails;
            // later tests would otherwise write into this recorder.
            TownLog.Sink = null!;
        }
    }

    /// <summary>
    /// Here a failed transfer must end in UpdateAvailable and not in Failed, because a usable pack
    /// is still loaded.
    /// </summary>
    [Fact]
    public async Task A_failed_transfer_with_a_loaded_pack_shows_an_update_and_keeps_the_pack()
    {
        await service.StartServer();
        var game = service.StartGame();
        service.Install(game);
        var packs = Packs(game);
        // The leading slash has to go: Path.Combine drops its first part when the second is
        // rooted, and the path would leave the served tree.
        File.Delete(Path.Combine(service.Tree, PackPath.TrimStart('/')));
        // Set by hand, since the service still lists the version that is installed.
        packs.packStates["milano_city"] = TownMapPackState.UpdateAvailable;

        packs.StartDownloadCityPack(game, false, null, false);
        RunRoutines(game);

        Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
        // Progress returns to full, as it describes the pack that is still installed and not the
        // broken transfer.
        Assert.Equal(1f, packs.GetMunicipioPackProgress("municipio_all"));
        Assert.Equal("Network error: the map service did not provide the map", packs.GetMunicipioPackError("municipio_all"));
        Assert.NotNull(packs.milanoCityPackage);
        Assert.True(File.Exists(PackFile));
    }

    [Fact]
    public async Task A_body_served_uncompressed_installs_when_its_length_and_digest_match()
    {
        // The plain JSON bytes take the place of the gzip body, so the installation must accept
        // them without unpacking.
        service.WriteTree(Raw, packPath: "/maps/packs/milano_city-v52.json");
        await service.StartServer();
        var game = service.StartGame();

        RefreshAndDownload(game);

        Assert.Equal(TownMapPackState.Installed, Packs(game).GetCityPackState(game));
        Assert.Equal(Raw, File.ReadAllBytes(PackFile));
    }

    [Fact]
    public async Task A_refresh_within_a_minute_of_the_last_sends_nothing_unless_forced()
    {
        var server = await service.StartServer();
        // The game reads its clock through this captured variable, so adding to it moves time on
        // without waiting.
        var now = 100.0;
        var game = service.StartGame(before: g => g.UseClock(() => now));
        var packs = Packs(game);

        packs.RefreshMapPackManifestAsync(game, false);
        RunRoutines(game);
        // The clock goes from 100 to 159, 59 seconds after the first refresh, so the second call
        // sends nothing. At 161 the minute is over and the third call is sent. The forced call at
        // the same moment is sent too, which makes three requests.
        now += 59;
        packs.RefreshMapPackManifestAsync(game, false);
        RunRoutines(game);
        Assert.Equal(1, server.RequestCount(Tervalo.Lab.MapPackServer.ManifestPath));
        now += 2;
        packs.RefreshMapPackManifestAsync(game, false);
        RunRoutines(game);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);

        Assert.Equal(3, server.RequestCount(Tervalo.Lab.MapPackServer.ManifestPath));
        Assert.True(File.Exists(Path.Combine(service.PacksFolder, TownMapPacks.ManifestCacheFile)));
    }

    /// <summary>
    /// Removal must undo each place that took up the pack: the active city, the saved setting, the
    /// files, the atlas view, the scenario list and the chosen place.
    /// </summary>
    [Fact]
    public async Task Removal_while_Milan_is_active_returns_to_the_island_and_frees_the_files()
    {
        await service.StartServer();
        var game = service.StartGame();
        service.Install(game);
        var packs = Packs(game);
        // Download and drive: Milan becomes the active city at its default place.
        packs.StartDownloadCityPack(game, true, null, false);
        Assert.Equal(TownCityId.Milano, game.activeCity);
        // The fallback is empty, so this passes only if the city was really saved, for the next
        // start to read.
        Assert.Equal("milano", game.Settings.GetString("tervalo.drive.active_city.v1", ""));
        Assert.Equal(TownAtlas.DefaultMilanoCityPlace, game.freeAnchorId);

        packs.UninstallMunicipioPack(game, "municipio_all");

        Assert.Equal(TownCityId.IsolaScuola, game.activeCity);
        Assert.Equal("isola", game.Settings.GetString("tervalo.drive.active_city.v1", ""));
        Assert.Equal("Map pack removed and storage freed", game.milano.milanoState.cityNoticeToast);
        Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
        // The pattern takes in the payload, the receipt and the staging files, but not the cached
        // manifest unless its name starts the same way.
        Assert.Empty(Directory.GetFiles(service.PacksFolder, "milano_city.*"));
        Assert.Null(game.atlasView.milanoPackage);
        Assert.DoesNotContain(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
        Assert.Equal(TownAtlas.DefaultAtlasPlace, game.freeAnchorId);
    }

    public static TheoryData<string, DriveLanguage, string> Messages => new()
    {
        { "wrong digest", DriveLanguage.English, "The downloaded map failed its check: The map's contents do not match the original." },
        { "wrong digest", DriveLanguage.Italian, "La mappa scaricata non ha superato il controllo: Il contenuto della mappa non corrisponde all'originale." },
        { "wrong digest", DriveLanguage.Chinese, "下载的地图未通过检查：地图内容与原件不一致。" },
        { "foreign world", DriveLanguage.English, "The map pack has an error: The Milan world's identity does not match." },
        { "foreign world", DriveLanguage.Italian, "Il pacchetto mappa contiene un errore: Identità del mondo di Milano non corrispondente." },
        { "foreign world", DriveLanguage.Chinese, "地图包有误：米兰世界标识不匹配。" },
        { "invalid manifest", DriveLanguage.English, "The list of maps is not valid · please try again later" },
        { "invalid manifest", DriveLanguage.Italian, "Elenco delle mappe non valido · riprovi più tardi" },
        { "invalid manifest", DriveLanguage.Chinese, "地图清单无效，请稍后重试" },
    };

    /// <summary>
    /// Each fixture breaks a different stage: the payload's digest, the content of a pack whose
    /// digests are right, or the descriptor itself. The message must name that stage in the
    /// learner's language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public async Task A_refused_pack_says_why_in_the_learners_language(string fixture, DriveLanguage language, string message)
    {
        if (fixture == "wrong digest")
        {
            // The transfer's digest is left out so the payload's own is the check that fails.
            service.WriteTree(edit: d =>
            {
                d["sha256_compressed"] = "";
                // Sixty-four hexadecimal digits have the form of a SHA-256 digest, so the value is
                // refused for not matching and not for its shape.
                d["sha256_raw"] = new string('a', 64);
            });
        }
        else if (fixture == "foreign world")
        {
            // Only the world's version is changed, and the sizes and digests below follow the
            // changed bytes. The file therefore passes the transfer checks and is refused for its
            // content.
            var (raw, gzip) = Changed(p => p.world!.world_overlay_version = "0.0.1");
            service.WriteTree(gzip, d =>
            {
                d["compressed_bytes"] = gzip.LongLength;
                d["raw_bytes"] = raw.LongLength;
                d["uncompressed_bytes"] = raw.LongLength;
                d["sha256_compressed"] = TownMapPackCatalog.ComputeSha256Hex(gzip);
                d["sha256_raw"] = TownMapPackCatalog.ComputeSha256Hex(raw);
            });
        }
        await service.StartServer();
        var game = service.StartGame(language);
        var packs = Packs(game);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        // Edited after the refresh, which would otherwise replace the descriptor with the valid
        // one from the service.
        if (fixture == "invalid manifest") packs.GetDescriptorForPack(game, "milano_city")!.sha256_raw = "";

        packs.StartDownloadCityPack(game, true, null, false);
        RunRoutines(game);

        Assert.Equal(TownMapPackState.Failed, packs.GetCityPackState(game));
        Assert.Equal(message, packs.GetMunicipioPackError("municipio_all"));
        // Entry into Milan was requested with this download, so a refused pack must clear the
        // request; a later installation would otherwise act on it.
        Assert.Equal("", game.milano.milanoState.autoEnterAfterDownloadPackId);
        Assert.False(File.Exists(PackFile));
        Assert.False(File.Exists(PartFile));
    }
}
