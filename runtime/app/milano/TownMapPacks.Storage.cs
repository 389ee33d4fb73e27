// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.IO;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

// The folder scan, the loading of the installed pack, the receipt files and the installation's commit. A file is
// deleted only when it is known bad (a digest, size, parse or validation failure, or a stale version); a file that
// cannot be read right now is kept and its error recorded, so a passing I/O fault never costs the learner a 25 MB
// download. A payload stays while its receipt or the manifest vouches for its digest; a receipt is only ever
// trusted for the payload whose digest it names.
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
            if (!activeDownloadRequests.ContainsKey(City)) FinishInterruptedCommit(game, City);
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
            stale = IsCityPackStale(game);
            if (stale)
            {
                scannedPayload = null;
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

    /// <summary>
    /// Whether the installed city pack is replaced by a new download: the record that vouches for the payload (its
    /// receipt, else the manifest) is older than the baseline version, or nothing vouches for it and its receipt is
    /// missing, unreadable or older than the baseline. A payload whose readable receipt names another file and that
    /// nothing vouches for is left to the load, which deletes it.
    /// </summary>
    bool IsCityPackStale(TownGame game)
    {
        var folder = MapPackStorageDir(game)!;
        var receiptFound = File.Exists(Path.Combine(folder, City + ".meta.json")) || File.Exists(Path.Combine(folder, City + ".receipt.json"));
        var receipt = receiptFound ? ReadReceiptSafeFromDisk(game, City) : null;
        var json = MapPackJsonPath(game, City)!;
        if (!File.Exists(json)) return receiptFound && (receipt is null || OlderThanBaseline(receipt.pack_version));
        (byte[] Bytes, string Digest) payload;
        try
        {
            payload = ReadPayload(json);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            // Not known to be stale: the load below meets the same error and keeps the file with it.
            return false;
        }
        if (receipt is not null && Names(receipt.sha256_raw, receipt.raw_bytes, payload)) return OlderThanBaseline(receipt.pack_version);
        if (GetDescriptorForPack(game, City) is { } descriptor && Names(descriptor.sha256_raw, descriptor.raw_bytes, payload))
        {
            return !string.IsNullOrEmpty(descriptor.pack_version) && OlderThanBaseline(descriptor.pack_version);
        }
        return receipt is null || OlderThanBaseline(receipt.pack_version);
    }

    static bool OlderThanBaseline(string? version) =>
        string.IsNullOrEmpty(version) || TownMapPackCatalog.CompareVersionStrings(version, TownMapPackCatalog.BaselinePackVersion) < 0;

    /// <summary>Whether a record's digest and size (a size of 0 or below is not checked) are those of the payload.</summary>
    static bool Names(string? sha, long raw, (byte[] Bytes, string Digest) payload) =>
        !string.IsNullOrEmpty(sha) && string.Equals(sha, payload.Digest, StringComparison.OrdinalIgnoreCase)
        && (raw <= 0 || raw == payload.Bytes.LongLength);

    /// <summary>The payload at <paramref name="path"/> and its digest, read once in a scan and kept for the load that follows.</summary>
    (byte[] Bytes, string Digest) ReadPayload(string path)
    {
        if (scannedPayload is { } held && held.Path == path && held.Bytes.LongLength == new FileInfo(path).Length) return (held.Bytes, held.Digest);
        scannedPayload = null;
        var read = ReadAndHash(path);
        scannedPayload = (path, read.Bytes, read.Digest);
        return read;
    }

    /// <summary>The installed payload this scan read and hashed, for the load that follows it.</summary>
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
        var receipt = ReadReceiptSafeFromDisk(game, packId);
        var descriptor = GetDescriptorForPack(game, packId);
        var byReceipt = receipt is not null && Names(receipt.sha256_raw, receipt.raw_bytes, (bytes, digest));
        if (!byReceipt && !(descriptor is not null && Names(descriptor.sha256_raw, descriptor.raw_bytes, (bytes, digest))))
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
        if (!byReceipt)
        {
            // The manifest vouches for the payload; the receipt (missing, unreadable or naming another file) is
            // written again from the verified payload.
            receipt = new TownMapPackReceipt
            {
                pack_id = packId,
                pack_version = string.IsNullOrEmpty(descriptor?.pack_version) ? TownMapPackCatalog.BaselinePackVersion : descriptor.pack_version,
                raw_bytes = bytes.LongLength,
                sha256_raw = digest,
                installed_at_utc = NowStamp(),
            }.WithCreditOf(descriptor);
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
        DeleteQuietly(NewReceiptPath(game, packId)!);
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

    // ---- Commit ----
    //
    // The staged payload and its receipt are put in place as a pair: the new receipt is written beside the old as
    // "<id>.meta.new", the payload replaces "<id>.json" in one rename, then the new receipt replaces
    // "<id>.meta.json" in another. Wherever a crash stops this, the next scan tells by the digests which receipt
    // describes which file (FinishInterruptedCommit): "<id>.meta.new" naming the staged file or the installed one
    // finishes the commit, naming neither it is dropped and the older pair is left as it was.

    /// <summary>The steps of a commit, in order; a test stops a commit after one as a crash would.</summary>
    public enum CommitStep { PayloadStaged, ReceiptStaged, PayloadMoved, ReceiptMoved }

    /// <summary>Called after each step of a commit (tests throw here to stop it).</summary>
    internal Action<CommitStep>? AfterCommitStep;

    const string NewReceiptSuffix = ".meta.new";

    string? NewReceiptPath(TownGame game, string packId) => MapPackStorageDir(game) is { } d ? Path.Combine(d, packId + NewReceiptSuffix) : null;

    /// <summary>
    /// Puts the payload staged in "&lt;id&gt;.part" and <paramref name="receipt"/> in place. False, with
    /// <see cref="lastStageError"/> set, when the payload could not be: the installed pair is then unchanged. A
    /// receipt that cannot take its place once the payload has is left beside it for the next scan.
    /// </summary>
    bool CommitStagedPack(TownGame game, string packId, TownMapPackReceipt receipt)
    {
        var part = MapPackPartPath(game, packId);
        var next = NewReceiptPath(game, packId);
        if (part is null || next is null)
        {
            lastStageError = "no data folder";
            return false;
        }
        AfterCommitStep?.Invoke(CommitStep.PayloadStaged);
        try
        {
            AtomicFile.WriteAllBytes(next, TownJson.WriteUtf8(receipt, indented: true));
        }
        catch (Exception exception) when (IsIo(exception))
        {
            lastStageError = TownText.OneLine(exception.Message);
            return false;
        }
        AfterCommitStep?.Invoke(CommitStep.ReceiptStaged);
        try
        {
            MovePartOverJson(part, MapPackJsonPath(game, packId)!);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            lastStageError = TownText.OneLine(exception.Message);
            DeleteQuietly(next);
            return false;
        }
        AfterCommitStep?.Invoke(CommitStep.PayloadMoved);
        try
        {
            File.Move(next, MapPackReceiptPath(game, packId)!, overwrite: true);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            TownLog.Warning("map pack " + packId + " receipt left beside the payload for the next start: " + exception.Message);
        }
        AfterCommitStep?.Invoke(CommitStep.ReceiptMoved);
        return true;
    }

    /// <summary>
    /// Ends a commit a crash stopped. A new receipt naming the staged payload (the crash came before its rename)
    /// has the payload renamed in place first; a new receipt naming the installed payload then replaces the old
    /// receipt. One naming neither (the staged file is gone or was cut short) is dropped, and the staging sweep
    /// after this drops the staged file: the older pair stays as it was. A file that cannot be read now leaves
    /// everything for the next start.
    /// </summary>
    void FinishInterruptedCommit(TownGame game, string packId)
    {
        var next = NewReceiptPath(game, packId)!;
        if (!File.Exists(next)) return;
        var json = MapPackJsonPath(game, packId)!;
        var part = MapPackPartPath(game, packId)!;
        try
        {
            if (ReadReceiptFile(next) is { sha256_raw.Length: > 0 } receipt)
            {
                if (!(File.Exists(json) && Names(receipt.sha256_raw, receipt.raw_bytes, ReadPayload(json))) && File.Exists(part))
                {
                    var staged = ReadAndHash(part);
                    if (Names(receipt.sha256_raw, receipt.raw_bytes, staged))
                    {
                        File.Move(part, json, overwrite: true);
                        scannedPayload = (json, staged.Bytes, staged.Digest);
                    }
                }
                if (File.Exists(json) && Names(receipt.sha256_raw, receipt.raw_bytes, ReadPayload(json)))
                {
                    File.Move(next, MapPackReceiptPath(game, packId)!, overwrite: true);
                    TownLog.Warning("map pack " + packId + ": an interrupted installation was finished");
                    return;
                }
            }
            File.Delete(next);
            TownLog.Warning("map pack " + packId + ": an interrupted installation was undone");
        }
        catch (Exception exception) when (IsIo(exception))
        {
            TownLog.Warning("map pack " + packId + " left as it is until the next start: " + exception.Message);
        }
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
