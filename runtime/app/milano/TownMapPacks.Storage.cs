// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.IO;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

// The folder scan, the loading of the installed pack and the receipt files. A file is deleted only when it is
// known bad (a digest, size, parse or validation failure, or a stale version); a file that cannot be read right
// now is kept and its error recorded, so a passing I/O fault never costs the learner a 25 MB download.
public sealed partial class TownMapPacks
{
    static readonly string[] RetiredPacks = [TownMapPackCatalog.PackIdMilanoM1, TownMapPackCatalog.PackIdMilanoM8];

    /// <summary>Set when the scan found the installed pack but could not read it (kept on disk).</summary>
    public string lastScanReadError = "";

    public void InitializeMapPacksFromDisk(TownGame game, bool forceRescan)
    {
        if (mapPacksInitializedFromDisk && !forceRescan) return;
        ScanMapPacks(game);
    }

    // Kept apart from the check above: its lambdas capture the folder, and the closure holding it is made on entry
    // to the method that declares it, so the pages that ask every frame would allocate it each time.
    void ScanMapPacks(TownGame game)
    {
        mapPacksInitializedFromDisk = true;
        lastScanReadError = "";
        scannedPayload = null;
        game.activeMilanoMunicipioId = TownMilanoDefinition.CityMunicipioId;
        game.selectedMilanoMunicipioIndex = 0;
        var storedDistrict = game.Settings.GetString(TownSettingKeys.ActiveMilanoMunicipio, "");
        if (storedDistrict.Length > 0 && storedDistrict != TownMilanoDefinition.CityMunicipioId)
        {
            game.Settings.Store?.SetString(TownSettingKeys.ActiveMilanoMunicipio, TownMilanoDefinition.CityMunicipioId);
            game.Settings.prefsDirty = true;
            if (!game.automation) game.Settings.FlushDirtySettings();
        }
        var folder = MapPackStorageDir(game);
        var legacy = false;
        if (folder is not null)
        {
            TryIo(() => Directory.CreateDirectory(folder));
            foreach (var part in SafeList(folder, "*.part")) DeleteQuietly(part);
            foreach (var retired in RetiredPacks) legacy |= DeletePackFilesByPrefix(game, retired);
        }
        foreach (var retired in RetiredPacks)
        {
            packReceipts.Remove(retired);
            packStates.Remove(retired);
            packProgress.Remove(retired);
            packDownloadedBytes.Remove(retired);
            packTotalBytes.Remove(retired);
            packErrorMessages.Remove(retired);
        }
        var seeded = LoadSeededBaselineManifest(game);
        mapPackManifest = TownMapPackCatalog.MergeManifest(ReadManifestCache(game, seeded), seeded);

        var stale = false;
        if (folder is not null && !activeDownloadRequests.ContainsKey(City))
        {
            stale = IsCityPackStale(game, seeded);
            if (stale)
            {
                DeletePackFilesByPrefix(game, City);
                milanoCityPackage = null;
                milanoCityLoadAttempted = true;
                packReceipts.Remove(City);
                game.atlasView.DisposeMilanoCityAtlasMap();
            }
        }
        InspectInstalledPackOnDisk(game, City);
        SyncInstalledStatesWithManifest(game);

        lastMigrationHadStaleCityPack = stale;
        lastMigrationHadLegacySubPack = legacy;
        lastMigrationAutoDownloadStarted = false;
        if ((stale || legacy) && !game.automation)
        {
            lastMigrationAutoDownloadStarted = StartDownloadMunicipioPack(game, TownMilanoDefinition.CityMunicipioId, false, null, false);
        }
    }

    TownMapPackManifest? ReadManifestCache(TownGame game, TownMapPackManifest seeded)
    {
        var path = MapPackManifestCachePath(game);
        if (path is null || !File.Exists(path)) return null;
        TownMapPackManifest? cached;
        try
        {
            cached = ParseManifestJson(RegularFile.ReadAllText(path, MaxManifestBytes));
        }
        catch (Exception exception) when (IsIo(exception))
        {
            return null;
        }
        if (cached is null || TownMapPackCatalog.CompareVersionStrings(cached.catalog_version, seeded.catalog_version) < 0)
        {
            DeleteQuietly(path);
            return null;
        }
        return cached;
    }

    /// <summary>A receipt older than the baseline version, or a receipt-less payload that is not the baseline's.</summary>
    bool IsCityPackStale(TownGame game, TownMapPackManifest seeded)
    {
        var folder = MapPackStorageDir(game)!;
        if (File.Exists(Path.Combine(folder, City + ".meta.json")) || File.Exists(Path.Combine(folder, City + ".receipt.json")))
        {
            var receipt = ReadReceiptSafeFromDisk(game, City);
            return receipt is null || string.IsNullOrEmpty(receipt.pack_version)
                || TownMapPackCatalog.CompareVersionStrings(receipt.pack_version, TownMapPackCatalog.BaselinePackVersion) < 0;
        }
        var json = MapPackJsonPath(game, City)!;
        if (!File.Exists(json)) return false;
        var descriptor = seeded.FindPack(City);
        (byte[] Bytes, string Digest) payload;
        try
        {
            payload = ReadAndHash(json);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            // Not known to be stale: the load below meets the same error and keeps the file with it.
            return false;
        }
        var stale = descriptor is null || string.IsNullOrEmpty(descriptor.sha256_raw)
            || !string.Equals(descriptor.sha256_raw, payload.Digest, StringComparison.OrdinalIgnoreCase)
            || (descriptor.raw_bytes >= 1 && descriptor.raw_bytes != payload.Bytes.LongLength);
        // A payload that stays is loaded next from these bytes rather than read and hashed a second time.
        if (!stale) scannedPayload = (json, payload.Bytes, payload.Digest);
        return stale;
    }

    /// <summary>The installed payload the stale check of this scan read, for the load that follows it.</summary>
    (string Path, byte[] Bytes, string Digest)? scannedPayload;

    /// <summary>A payload file read whole under the size cap, its SHA-256 taken chunk by chunk as it comes in.</summary>
    static (byte[] Bytes, string Digest) ReadAndHash(string path)
    {
        using var stream = RegularFile.OpenRead(path, TownMapPackCatalog.MaxUncompressedPackBytes);
        var bytes = new byte[stream.Length];
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        const int chunk = 1 << 20;
        for (var at = 0; at < bytes.Length;)
        {
            var n = stream.Read(bytes, at, Math.Min(chunk, bytes.Length - at));
            if (n == 0) throw new EndOfStreamException(path + ": the file got shorter while it was read");
            sha.AppendData(bytes, at, n);
            at += n;
        }
        return (bytes, Convert.ToHexStringLower(sha.GetHashAndReset()));
    }

    /// <summary>Loads and checks the installed payload of a pack (the city pack is the only one kept).</summary>
    public void InspectInstalledPackOnDisk(TownGame game, string packId)
    {
        if (activeDownloadRequests.ContainsKey(packId)) return;
        var json = MapPackJsonPath(game, packId);
        if (json is null || !File.Exists(json))
        {
            NoPackage(packId);
            return;
        }
        byte[] bytes;
        string digest;
        var scanned = scannedPayload;
        scannedPayload = null;
        try
        {
            var kind = RegularFile.KindOf(json);
            if (kind != RegularFile.Kind.Regular) throw new RegularFileException(json, "not a regular file (" + RegularFile.Describe(kind) + ")");
            var length = new FileInfo(json).Length;
            if (length == 0 || length > TownMapPackCatalog.MaxUncompressedPackBytes)
            {
                Untrusted(game, packId);
                return;
            }
            (bytes, digest) = scanned is { } read && read.Path == json && read.Bytes.LongLength == length
                ? (read.Bytes, read.Digest)
                : ReadAndHash(json);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            // Kept: it may read fine next time. Not loaded now, and the learner is told why.
            lastScanReadError = exception.Message;
            if (packId == City)
            {
                milanoCityPackage = null;
                milanoCityLoadAttempted = true;
            }
            packStates[packId] = TownMapPackState.Failed;
            packProgress[packId] = 0;
            packErrorMessages[packId] = ReadErrorText(TownText.OneLine(exception.Message));
            TownLog.Warning("map pack " + packId + " kept unread: " + exception.Message);
            return;
        }
        var receiptPath = MapPackReceiptPath(game, packId)!;
        var receipt = File.Exists(receiptPath) ? ReadReceiptFile(receiptPath) : null;
        var descriptor = GetDescriptorForPack(game, packId);
        bool Matches(string? sha, long raw) => !string.IsNullOrEmpty(sha) && string.Equals(sha, digest, StringComparison.OrdinalIgnoreCase)
            && (raw <= 0 || raw == bytes.LongLength);
        var trusted = (receipt is not null && Matches(receipt.sha256_raw, receipt.raw_bytes))
            || (descriptor is not null && Matches(descriptor.sha256_raw, descriptor.raw_bytes));
        if (!trusted)
        {
            Untrusted(game, packId);
            return;
        }
        TownMilanoPackage package;
        try
        {
            package = TownJson.Read<TownMilanoPackage>(bytes);
            package.Validate();
            validatedPackage = package;
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            TownLog.Warning("map pack " + packId + " removed: " + TownText.OneLine(exception.Message));
            Untrusted(game, packId);
            return;
        }
        if (receipt is null || string.IsNullOrEmpty(receipt.sha256_raw))
        {
            receipt = new TownMapPackReceipt
            {
                pack_id = packId,
                pack_version = string.IsNullOrEmpty(descriptor?.pack_version) ? TownMapPackCatalog.BaselinePackVersion : descriptor.pack_version,
                raw_bytes = bytes.LongLength,
                sha256_raw = digest,
                installed_at_utc = NowStamp(),
            };
            WriteReceiptSafe(game, packId, receipt);
        }
        if (packId == City)
        {
            milanoCityPackage = package;
            milanoCityLoadAttempted = true;
        }
        packReceipts[packId] = receipt;
        packStates[packId] = TownMapPackState.Installed;
        packProgress[packId] = 1;
        packErrorMessages[packId] = "";
    }

    void NoPackage(string packId)
    {
        if (packId == City)
        {
            milanoCityPackage = null;
            milanoCityLoadAttempted = true;
        }
        packReceipts.Remove(packId);
        packStates[packId] = TownMapPackState.NotDownloaded;
        packProgress[packId] = 0;
    }

    void Untrusted(TownGame game, string packId)
    {
        RemoveCorruptPackFiles(game, packId);
        NoPackage(packId);
    }

    public void RemoveCorruptPackFiles(TownGame game, string packId)
    {
        if (MapPackStorageDir(game) is null) return;
        DeleteQuietly(MapPackJsonPath(game, packId)!);
        DeleteQuietly(MapPackReceiptPath(game, packId)!);
        DeleteQuietly(MapPackPartPath(game, packId)!);
    }

    /// <summary>Deletes every file named "&lt;pack id&gt;.*" directly in the folder; whether any matched.</summary>
    public bool DeletePackFilesByPrefix(TownGame game, string packId)
    {
        var folder = MapPackStorageDir(game);
        if (folder is null || !Directory.Exists(folder)) return false;
        var files = SafeList(folder, packId + ".*");
        foreach (var file in files) DeleteQuietly(file);
        return files.Length > 0;
    }

    public TownMapPackReceipt? ReadReceiptSafeFromDisk(TownGame game, string packId)
    {
        var folder = MapPackStorageDir(game);
        if (folder is null) return null;
        foreach (var name in new[] { packId + ".meta.json", packId + ".receipt.json" })
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path) && ReadReceiptFile(path) is { } receipt) return receipt;
        }
        return null;
    }

    static TownMapPackReceipt? ReadReceiptFile(string path)
    {
        try
        {
            return TownJson.Read<TownMapPackReceipt>(RegularFile.ReadAllText(path, MaxManifestBytes));
        }
        catch (Exception exception) when (IsIo(exception) || exception is System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The receipt as pretty UTF-8 JSON through a temporary file and a rename; errors are logged and ignored.</summary>
    public void WriteReceiptSafe(TownGame game, string packId, TownMapPackReceipt receipt)
    {
        var folder = MapPackStorageDir(game);
        if (folder is null) return;
        TryIo(() =>
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path.Combine(folder, packId + ".meta.json"), TownJson.WriteUtf8(receipt, indented: true));
        });
    }

    static string NowStamp() => DateTime.UtcNow.ToString(TownMapPackReceipt.InstalledAtPattern, System.Globalization.CultureInfo.InvariantCulture);

    static bool IsIo(Exception exception) => exception is IOException or UnauthorizedAccessException or RegularFileException;

    static string[] SafeList(string folder, string pattern)
    {
        try
        {
            return Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            return [];
        }
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            TownLog.Warning("could not delete " + path + ": " + exception.Message);
        }
    }

    static void TryIo(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception) when (IsIo(exception))
        {
            TownLog.Warning("map pack storage: " + exception.Message);
        }
    }
}
