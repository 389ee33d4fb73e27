using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The installation of a downloaded pack stopped at each of its steps as a killed process stops, then the next
/// start's scan: the payload and the receipt on disk agree and the pack that stays is whole and drives.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MapPackCommitTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    string InFolder(string name) => Path.Combine(service.PacksFolder, name);

    /// <summary>An earlier version of the pack, valid and different from the one served.</summary>
    static readonly Lazy<byte[]> Older = new(() => Changed(p => p.free_drive!.title_zh += " (older)").Raw);

    sealed class Killed : Exception;

    static string Digest(byte[] bytes) => TownMapPackCatalog.ComputeSha256Hex(bytes);

    void PutOlderPack()
    {
        Directory.CreateDirectory(service.PacksFolder);
        File.WriteAllBytes(InFolder("milano_city.json"), Older.Value);
        File.WriteAllText(InFolder("milano_city.meta.json"),
            $"{{\"pack_id\": \"milano_city\", \"pack_version\": \"1.2.52\", \"raw_bytes\": {Older.Value.Length}, \"sha256_raw\": \"{Digest(Older.Value)}\"}}");
    }

    public static TheoryData<TownMapPacks.CommitStep, bool, string> Kills => new()
    {
        // killed after this step, whether an older pack was installed, what the next start has
        { TownMapPacks.CommitStep.PayloadStaged, false, "none" },
        { TownMapPacks.CommitStep.ReceiptStaged, false, "new" },
        { TownMapPacks.CommitStep.PayloadMoved, false, "new" },
        { TownMapPacks.CommitStep.ReceiptMoved, false, "new" },
        { TownMapPacks.CommitStep.PayloadStaged, true, "older" },
        { TownMapPacks.CommitStep.ReceiptStaged, true, "new" },
        { TownMapPacks.CommitStep.PayloadMoved, true, "new" },
        { TownMapPacks.CommitStep.ReceiptMoved, true, "new" },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public async Task A_kill_at_any_step_of_the_installation_leaves_a_payload_and_receipt_that_agree(
        TownMapPacks.CommitStep step, bool update, string expected)
    {
        if (update) PutOlderPack();
        var server = await service.StartServer();
        var game = service.StartGame();
        var killed = false;
        Packs(game).AfterCommitStep = reached =>
        {
            if (reached != step) return;
            killed = true;
            throw new Killed();
        };

        RefreshAndDownload(game);
        Assert.True(killed);
        await server.DisposeAsync();
        // The receipts alone must tell: the manifest cache may not have been written, or may list a later pack.
        File.Delete(InFolder(TownMapPacks.ManifestCacheFile));

        var next = service.StartGame();
        var packs = Packs(next);

        Assert.False(File.Exists(InFolder("milano_city.part")));
        Assert.False(File.Exists(InFolder("milano_city.meta.new")));
        Assert.False(packs.lastMigrationHadStaleCityPack);
        if (expected == "none")
        {
            Assert.False(File.Exists(InFolder("milano_city.json")));
            Assert.Equal(TownMapPackState.NotDownloaded, packs.GetCityPackState(next));
            return;
        }
        var payload = expected == "new" ? Raw : Older.Value;
        Assert.Equal(payload, File.ReadAllBytes(InFolder("milano_city.json")));
        var receipt = TownJson.Read<TownMapPackReceipt>(File.ReadAllText(InFolder("milano_city.meta.json")));
        Assert.Equal((Digest(payload), payload.LongLength), (receipt.sha256_raw, receipt.raw_bytes));
        Assert.Equal(receipt.sha256_raw, packs.GetMunicipioPackReceipt("municipio_all")!.sha256_raw);
        Assert.True(packs.IsCityPackInstalled(next));
        Assert.Equal(expected == "older", packs.milanoCityPackage!.free_drive!.title_zh!.EndsWith(" (older)", StringComparison.Ordinal));
        Assert.Contains(next.catalog.scenarios, s => s.scenario_id == packs.milanoCityPackage.free_drive.scenario_id);
    }

    public static TheoryData<string> UnfinishedLeftovers => ["staged payload cut short", "staged payload gone", "new receipt unreadable"];

    /// <summary>A new receipt that names neither the staged payload nor the installed one is dropped, and the older pair loads.</summary>
    [Theory]
    [MemberData(nameof(UnfinishedLeftovers))]
    public void A_new_receipt_naming_no_payload_on_disk_is_dropped_and_the_older_pack_loads(string leftover)
    {
        PutOlderPack();
        File.WriteAllText(InFolder("milano_city.meta.new"), leftover == "new receipt unreadable"
            ? "{\"pack_id\": \"milano_ci"
            : $"{{\"pack_id\": \"milano_city\", \"pack_version\": \"1.2.53\", \"raw_bytes\": {Raw.Length}, \"sha256_raw\": \"{Digest(Raw)}\"}}");
        if (leftover != "staged payload gone") File.WriteAllBytes(InFolder("milano_city.part"), leftover == "staged payload cut short" ? Raw[..^100] : Raw);

        var game = service.StartGame(service: "", trust: null, before: g => g.mapPacks = new TownMapPacks());
        var packs = Packs(game);

        Assert.False(File.Exists(InFolder("milano_city.meta.new")));
        Assert.False(File.Exists(InFolder("milano_city.part")));
        Assert.Equal(Older.Value, File.ReadAllBytes(InFolder("milano_city.json")));
        Assert.Equal(Digest(Older.Value), TownJson.Read<TownMapPackReceipt>(File.ReadAllText(InFolder("milano_city.meta.json"))).sha256_raw);
        Assert.True(packs.IsCityPackInstalled(game));
        Assert.EndsWith(" (older)", packs.milanoCityPackage!.free_drive!.title_zh);
    }

    public static TheoryData<string> Faults => ["the new receipt cannot be written", "the payload cannot be renamed"];

    /// <summary>A step that fails installs nothing: the older pack stays in use, and on disk with the receipt that describes it.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_step_that_fails_keeps_the_older_pack_with_its_own_receipt(string fault)
    {
        PutOlderPack();
        await service.StartServer();
        var game = service.StartGame();
        var packs = Packs(game);
        var older = packs.milanoCityPackage;
        Assert.NotNull(older);
        if (fault == "the payload cannot be renamed") packs.MovePartOverJson = (_, _) => throw new IOException("disk full");
        // A folder where the new receipt goes: it cannot be replaced by a file.
        else Directory.CreateDirectory(InFolder("milano_city.meta.new"));

        RefreshAndDownload(game);

        Assert.StartsWith("Save error: ", packs.GetMunicipioPackError("municipio_all"));
        Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
        Assert.Same(older, packs.milanoCityPackage);
        Assert.Equal(Digest(Older.Value), packs.GetMunicipioPackReceipt("municipio_all")!.sha256_raw);
        Assert.Equal(Older.Value, File.ReadAllBytes(InFolder("milano_city.json")));
        var receipt = TownJson.Read<TownMapPackReceipt>(File.ReadAllText(InFolder("milano_city.meta.json")));
        Assert.Equal(Digest(Older.Value), receipt.sha256_raw);
        Assert.False(File.Exists(InFolder("milano_city.part")));
    }
}
