/*
 * Puts prepared files into the packs folder, starts a game, and checks what the start-up scan left
 * on disk, in the pack state, in the migration flags and in the scenario catalogue. The order
 * matters: files and any server must be in place before StartGame, because the scan has already
 * acted on the folder when the tests look. Put and Receipt build the files. RunRoutines then
 * drives a download that the scan began, so that the server's request count can be checked.
 */
using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The start-up scan of the MapPacks folder: migration, trust, and what stays when a file cannot be read.</summary>
[Collection(PlatformStatics.Name)]
public sealed class MapPackStorageTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// service, and DisposeAsync releases it afterwards.
    /// </summary>
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    string InFolder(string name) => Path.Combine(service.PacksFolder, name);

    void Put(string name, byte[] bytes)
    {
        // WriteAllBytes does not create directories, and at this point no game has started that
        // could have made the folder.
        Directory.CreateDirectory(service.PacksFolder);
        File.WriteAllBytes(InFolder(name), bytes);
    }

    void Put(string name, string text) => Put(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Length and digest are both computed from the payload passed in, so a receipt made from Raw
    /// fits an installed Raw, and one made from Other does not.
    /// </summary>
    static string Receipt(string version, byte[] payload) =>
        $"{{\"pack_id\": \"milano_city\", \"pack_version\": \"{version}\", \"raw_bytes\": {payload.Length}, \"sha256_raw\": \"{TownMapPackCatalog.ComputeSha256Hex(payload)}\"}}";

    [Fact]
    public void A_first_run_makes_the_folder_and_shows_the_baseline_size_before_any_download()
    {
        var game = service.StartGame(service: "", trust: null, before: g => g.mapPacks = new TownMapPacks());
        var packs = Packs(game);

        Assert.True(Directory.Exists(service.PacksFolder));
        Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
        Assert.Equal(TownMapPackCatalog.BaselineCompressedBytes, packs.GetMunicipioPackTotalBytes(game, "municipio_all"));
        Assert.False(packs.IsCityPackInstalled(game));
        Assert.DoesNotContain(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
    }

    /// <summary>The district picker asks these at every pass of every frame it is open.</summary>
    [Fact]
    public void The_questions_the_district_picker_asks_every_frame_allocate_nothing_once_the_folder_is_scanned()
    {
        var game = service.StartGame(service: "", trust: null, before: g => g.mapPacks = new TownMapPacks());
        var packs = Packs(game);
        // These first calls stay outside the measurement, so that one-off work such as the scan
        // itself is not counted against the loop.
        packs.InitializeMapPacksFromDisk(game, false);
        _ = packs.IsCityPackInstalled(game);
        GC.Collect();
        // The counter only grows and covers this thread alone, so the difference is what the loop
        // allocated here, whether or not a collection runs meanwhile.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Repeating the calls makes a small leak plain: one 24-byte object per pass would show as
        // 240 bytes.
        for (var i = 0; i < 10; i++)
        {
            packs.InitializeMapPacksFromDisk(game, false);
            packs.SyncActiveMilanoPackageRef(game);
            _ = packs.IsCityPackInstalled(game);
            _ = packs.GetMunicipioPackState(game, TownMilanoDefinition.CityMunicipioId);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The label chooses the files to write and the flags to expect; the flag says whether the city
    /// pack is fetched again. Losing a staging file or an old manifest costs no installed pack, so
    /// those rows expect no download. The test compares these labels literally, and one it does not
    /// know is treated as the manifest row, so change both together.
    /// </summary>
    public static TheoryData<string, bool> Leftovers => new()
    {
        { "staging file", false },
        { "retired district pack", true },
        { "receipt of 1.2.51", true },
        { "payload without receipt, not the baseline", true },
        { "cached manifest older than the baseline", false },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public async Task Leftovers_go_at_start_up_and_a_replaced_pack_is_downloaded_again(string leftover, bool downloadsAgain)
    {
        // The same list is used twice: as the files to write before the start and as the files
        // that must be gone after it.
        string[] gone = leftover switch
        {
            "staging file" => ["milano_city.part"],
            "retired district pack" => ["milano_m8.json", "milano_m8.meta.json"],
            "receipt of 1.2.51" => ["milano_city.json", "milano_city.meta.json"],
            "payload without receipt, not the baseline" => ["milano_city.json"],
            _ => [TownMapPacks.ManifestCacheFile],
        };
        foreach (var name in gone)
        {
            // Each receipt describes Raw correctly, so only its version can make it stale. The
            // retired district pack gets the current 1.2.52 and must therefore go for its name,
            // not for its version.
            if (name.EndsWith(".meta.json", StringComparison.Ordinal)) Put(name, Receipt(leftover == "receipt of 1.2.51" ? "1.2.51" : "1.2.52", Raw));
            else if (name == TownMapPacks.ManifestCacheFile) Put(name, "{\"schema_version\": 1, \"catalog_version\": \"1.2.51\", \"packs\": []}");
            else Put(name, Raw);
        }
        // The server runs before the game starts, since the scan itself may begin a download.
        var server = await service.StartServer();

        var game = service.StartGame();
        var packs = Packs(game);

        Assert.All(gone, name => Assert.False(File.Exists(InFolder(name)), name + " is still there"));
        Assert.Equal(leftover == "retired district pack", packs.lastMigrationHadLegacySubPack);
        Assert.Equal(leftover.StartsWith("receipt", StringComparison.Ordinal) || leftover.StartsWith("payload", StringComparison.Ordinal),
            packs.lastMigrationHadStaleCityPack);
        Assert.Equal(downloadsAgain, packs.lastMigrationAutoDownloadStarted);
        // Checked before RunRoutines, while a download that the scan began is still pending;
        // running the routines would move the state on.
        Assert.Equal(downloadsAgain ? TownMapPackState.Downloading : TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
        RunRoutines(game);
        // One request is expected even for the retired pack, whose two files must not cause two
        // downloads.
        Assert.Equal(downloadsAgain ? 1 : 0, server.RequestCount(PackPath));
    }

    [Fact]
    public async Task In_automation_a_retired_pack_goes_but_nothing_is_downloaded()
    {
        // There is no receipt beside it: the payload's file name alone has to be enough for it to
        // be removed.
        Put("milano_m8.json", Raw);
        var server = await service.StartServer();

        var game = service.StartGame(automation: true);

        Assert.False(File.Exists(InFolder("milano_m8.json")));
        Assert.True(Packs(game).lastMigrationHadLegacySubPack);
        Assert.False(Packs(game).lastMigrationAutoDownloadStarted);
        // Without running the routines, the zero below would also hold for a download that was
        // queued but had not yet reached the server.
        RunRoutines(game);
        Assert.Equal(0, server.RequestCount(PackPath));
    }

    public static TheoryData<string> InstalledFiles => ["receipt matches", "digest differs", "unreadable"];

    [Theory]
    [MemberData(nameof(InstalledFiles))]
    public void An_installed_pack_loads_when_trusted_goes_when_its_digest_is_wrong_and_stays_when_unreadable(string file)
    {
        // The receipt is correct for Raw in all three rows, so only the payload file differs.
        // Writing it first also makes the folder that mkfifo needs.
        Put("milano_city.meta.json", Receipt("1.2.52", Raw));
        if (file == "unreadable")
        {
            // A pipe where the payload should be: present, but not a file that can be read now.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", InFolder("milano_city.json"))!;
            // ExitCode can be read only once the process has ended. If the pipe were not made, the
            // row would test an absent payload instead of an unreadable one.
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // Raw is shared by the tests, so a copy is altered. Flipping one bit of the last byte
            // but one keeps the length, which leaves the digest as the only sign of the change.
            var bytes = (byte[])Raw.Clone();
            if (file == "digest differs") bytes[^2] ^= 0x20;
            Put("milano_city.json", bytes);
        }

        var game = service.StartGame(service: "", trust: null, before: g => g.mapPacks = new TownMapPacks());
        var packs = Packs(game);

        switch (file)
        {
            case "receipt matches":
                // Loaded on its receipt; the built-in baseline names another payload, so it shows an update.
                Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
                // A pack with an update waiting still counts as installed, and its scenarios stay
                // in the catalogue.
                Assert.True(packs.IsCityPackInstalled(game));
                Assert.NotNull(packs.milanoCityPackage);
                Assert.Equal(Raw.LongLength, packs.InstalledMilanoRawBytes(game));
                Assert.Contains(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
                break;
            case "digest differs":
                Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(game));
                // Payload and receipt go together, so no receipt is left that describes a missing
                // file.
                Assert.False(File.Exists(InFolder("milano_city.json")));
                Assert.False(File.Exists(InFolder("milano_city.meta.json")));
                break;
            default:
                // A failed read says nothing about the content, so the state is Failed, not
                // NotDownloaded, and both files must survive.
                Assert.Equal(TownMapPackState.Failed, packs.GetCityPackState(game));
                Assert.StartsWith("Read error: ", packs.GetMunicipioPackError("municipio_all"));
                // File.Exists is also true for a pipe, so this does show that the entry was left
                // in place.
                Assert.True(File.Exists(InFolder("milano_city.json")));
                Assert.True(File.Exists(InFolder("milano_city.meta.json")));
                Assert.Null(packs.milanoCityPackage);
                break;
        }
    }

    /// <summary>
    /// A loopback address where the tests count on nobody listening: a service is set, yet a
    /// download begun there cannot complete.
    /// </summary>
    const string Offline = "https://127.0.0.1:9";

    /// <summary>The manifest an earlier run fetched and cached, listing a 1.2.53 pack whose payload is <paramref name="listed"/>.</summary>
    void PutCachedManifest(byte[] listed)
    {
        // Starting from the baseline keeps the remaining fields well formed; only the first pack's
        // version, raw digest and raw sizes are changed.
        var manifest = TownMapPackCatalog.CreateBaselineManifest(Offline);
        var pack = manifest.packs![0]!;
        // One step above the baseline's 1.2.52, so a result that carries 1.2.53 can only have come
        // from the cached manifest.
        pack.pack_version = "1.2.53";
        pack.sha256_raw = TownMapPackCatalog.ComputeSha256Hex(listed);
        pack.raw_bytes = pack.uncompressed_bytes = listed.LongLength;
        Put(TownMapPacks.ManifestCacheFile, TownJson.Write(manifest));
    }

    /// <summary>
    /// Raw with its last byte but one replaced by 'x'. The length is unchanged, (Length - 2) + 1 +
    /// 1, so a size check cannot tell the two apart and the digest must.
    /// </summary>
    static byte[] Other => [.. Raw.AsSpan(0, Raw.Length - 2), (byte)'x', .. Raw.AsSpan(Raw.Length - 1)];

    /// <summary>
    /// The first five rows have a voucher: four through the cached manifest, one through the
    /// receipt under its older name. The last two have none, and differ in that only the one
    /// outside automation may start a download.
    /// </summary>
    public static TheoryData<string, bool, bool> ReceiptsAndVouchers => new()
    {
        // receipt, whether the cached manifest lists the payload, automation
        { "missing", true, false },
        { "unreadable", true, false },
        { "unreadable", true, true },
        { "another payload's", true, false },
        { "under its older name", false, false },
        { "missing", false, true },
        { "unreadable", false, false },
    };

    /// <summary>
    /// Started with no service answering: a payload that its receipt or the cached manifest vouches for stays and
    /// drives, with a receipt that describes it; one nothing vouches for goes, and is fetched again only outside
    /// automation.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReceiptsAndVouchers))]
    public void A_payload_stays_while_its_receipt_or_the_cached_manifest_vouches_for_it(string receipt, bool listed, bool automation)
    {
        Put("milano_city.json", Raw);
        // When the payload is not listed, the manifest is still valid and newer, but names a
        // different digest.
        PutCachedManifest(listed ? Raw : Other);
        // "missing" has no case, because for that row nothing is to be written.
        switch (receipt)
        {
            case "unreadable":
                // The JSON stops in the middle of a string, so it cannot be parsed.
                Put("milano_city.meta.json", "{\"pack_id\": \"milano_city\", \"pack_version\": \"1.2.5");
                break;
            case "another payload's":
                // What an update killed between the payload's rename and the receipt's write used to leave.
                Put("milano_city.meta.json", Receipt("1.2.52", Other));
                break;
            case "under its older name":
                Put("milano_city.receipt.json", Receipt("1.2.52", Raw));
                break;
        }

        var game = service.StartGame(service: Offline, trust: null, automation: automation, before: g => g.mapPacks = new TownMapPacks(Offline));
        var packs = Packs(game);

        // This one value sets the expectation for the payload file, the installed state, the
        // scenarios and the stale flag alike.
        var vouched = listed || receipt == "under its older name";
        Assert.Equal(vouched, File.Exists(InFolder("milano_city.json")));
        Assert.Equal(vouched, packs.IsCityPackInstalled(game));
        Assert.Equal(vouched, game.catalog.scenarios.Any(TownMilanoDefinition.IsMilanoScenario));
        Assert.Equal(!vouched, packs.lastMigrationHadStaleCityPack);
        Assert.Equal(!vouched && !automation, packs.lastMigrationAutoDownloadStarted);
        if (vouched)
        {
            var held = packs.GetMunicipioPackReceipt("municipio_all")!;
            Assert.Equal(TownMapPackCatalog.ComputeSha256Hex(Raw), held.sha256_raw);
            Assert.Equal(Raw.LongLength, held.raw_bytes);
            Assert.Equal(Raw.LongLength, packs.InstalledMilanoRawBytes(game));
            if (listed)
            {
                // Rewritten from the verified payload with the version the manifest gives it, so no update is shown.
                Assert.Equal("1.2.53", held.pack_version);
                Assert.Equal(TownMapPackState.Installed, packs.GetCityPackState(game));
                // Read back from disk, because a receipt held only in memory would be lost at the
                // next start. In the row with another payload's receipt this also shows that the
                // wrong file was overwritten.
                var written = TownJson.Read<TownMapPackReceipt>(File.ReadAllText(InFolder("milano_city.meta.json")));
                Assert.Equal((held.sha256_raw, held.raw_bytes, "1.2.53"), (written.sha256_raw, written.raw_bytes, written.pack_version));
            }
            else
            {
                // The receipt's digest fits the payload, but the cached manifest names Other as
                // 1.2.53, so the pack is kept and an update is offered.
                Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
            }
        }
        else
        {
            // In the unreadable row the broken receipt has to go along with its payload.
            Assert.False(File.Exists(InFolder("milano_city.meta.json")));
        }
        // Downloads are disposed of before the routines run, since the row that began one has no
        // service to finish it.
        packs.DisposeMapPackDownloads();
        RunRoutines(game);
    }

    [Fact]
    public void A_payload_without_receipt_that_matches_the_shipped_manifest_stays_and_gets_a_receipt()
    {
        // A manifest shipped with the app names the installed payload.
        var manifest = TownMapPackCatalog.CreateBaselineManifest("https://127.0.0.1:9");
        var listed = manifest.packs![0]!;
        // Only digest and sizes change; the version stays the baseline's, which is where the
        // 1.2.52 expected at the end comes from.
        listed.sha256_raw = TownMapPackCatalog.ComputeSha256Hex(Raw);
        listed.raw_bytes = listed.uncompressed_bytes = Raw.LongLength;
        var shipped = TownJson.Write(manifest);
        Put("milano_city.json", Raw);

        var game = service.StartGame(service: "https://127.0.0.1:9", trust: null, before: g =>
        {
            // The present reader is kept in a local because the new lambda falls back to it for
            // other names. Reading the property inside the lambda would make it call itself
            // without end.
            var content = g.Startup.TextResource!;
            g.Startup.TextResource = name => name == "MapPacks/manifest" ? shipped : content(name);
            g.mapPacks = new TownMapPacks("https://127.0.0.1:9");
        });
        var packs = Packs(game);

        // Installed, not UpdateAvailable, because here the manifest and the payload on disk have
        // the same digest.
        Assert.Equal(TownMapPackState.Installed, packs.GetCityPackState(game));
        var receipt = TownJson.Read<TownMapPackReceipt>(File.ReadAllText(InFolder("milano_city.meta.json")));
        Assert.Equal(TownMapPackCatalog.ComputeSha256Hex(Raw), receipt.sha256_raw);
        Assert.Equal("1.2.52", receipt.pack_version);
    }
}
