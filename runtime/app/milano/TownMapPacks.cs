// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The Milan map pack on the device: the <c>MapPacks</c> folder (the installed payload, its receipt, the staging
/// file and the manifest cache), the scan of it once per process, the loaded city package and its scenarios, the
/// per-pack state the city screens show, and the network side (manifest refresh, download with verification and
/// installation, cancel, removal) as routines the frame loop steps once per frame. Main thread only; the work off
/// it is the HTTP transfer, which streams to the staging file, and the checks of a finished transfer (inflating,
/// hashing, reading, validating and writing the payload back to the staging file), whose result the routine takes
/// on a later frame.
/// </summary>
public sealed partial class TownMapPacks : ITownMapPacks
{
    public const string City = TownMapPackCatalog.PackIdMilanoCity;
    public const string FolderName = "MapPacks";
    public const string ManifestCacheFile = "manifest-cache.json";

    /// <summary>The cap on a streamed download without a declared compressed size.</summary>
    public const long DefaultDownloadCapBytes = TownMapPackCatalog.MaxUncompressedPackBytes;

    /// <summary>Manifest refreshes closer together than this (real seconds) send nothing unless forced.</summary>
    public const double ManifestRefreshSeconds = 60;

    public static readonly TimeSpan ManifestTimeout = TimeSpan.FromSeconds(25);
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The largest manifest read: a manifest lists one pack in a kilobyte.</summary>
    public const long MaxManifestBytes = 1 << 20;

    /// <summary>The deepest nesting a manifest may have: its own is three levels (document, pack list, pack).</summary>
    public const int MaxManifestDepth = 16;

    /// <summary>
    /// The service the manifest and the packs come from (https only); empty when none is set, and then every
    /// download fails with a network error that says so.
    /// </summary>
    public string ServiceBaseUrl { get; }

    /// <summary>An extra root certificate for a service on a loopback address (a local test service), or null.</summary>
    public HttpLoopbackTrust? ServiceTrust { get; }

    /// <summary>The data folder; when null (no data folder at all) the feature keeps nothing on disk.</summary>
    readonly Func<TownGame, string?> dataRoot;

    public TownMapPacks(string? serviceBaseUrl = null, HttpLoopbackTrust? trust = null, Func<TownGame, string?>? dataFolder = null)
    {
        ServiceBaseUrl = (serviceBaseUrl ?? "").TrimEnd('/');
        ServiceTrust = trust;
        dataRoot = dataFolder ?? (g => g.Startup.DataFolder ?? g.Engine?.Data.Root);
    }

    // Fields of the feature, keyed by pack id (ordinal).
    public bool mapPacksInitializedFromDisk;
    public TownMapPackManifest? mapPackManifest;
    public bool manifestFetchInFlight;
    public readonly Dictionary<string, TownMapPackState> packStates = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> packProgress = new(StringComparer.Ordinal);
    public readonly Dictionary<string, long> packDownloadedBytes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, long> packTotalBytes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> packErrorMessages = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TownMapPackReceipt> packReceipts = new(StringComparer.Ordinal);
    public readonly Dictionary<string, HttpGetRequest> activeDownloadRequests = new(StringComparer.Ordinal);
    public bool autoEnterExploreMap;
    public bool hasPendingCustomLatLon;
    public double pendingCustomLat;
    public double pendingCustomLon;
    public bool lastMigrationHadLegacySubPack;
    public bool lastMigrationHadStaleCityPack;
    public bool lastMigrationAutoDownloadStarted;
    public TownMilanoPackage? milanoCityPackage;
    public bool milanoCityLoadAttempted;

    /// <summary>Manifest requests sent in this run (the refresh's hold-back is visible in the dump).</summary>
    public int manifestRequestsSent;

    public bool CityPackageInstalled => milanoCityPackage is not null && Usable(State(City));

    /// <summary>A loaded package stays in use in every state of its update: listed, downloading, verifying.</summary>
    static bool Usable(TownMapPackState state) =>
        state is TownMapPackState.Installed or TownMapPackState.UpdateAvailable or TownMapPackState.Downloading or TownMapPackState.Verifying;

    public bool AnyMilanoPackageInstalled => CityPackageInstalled;

    /// <summary>
    /// The installed pack's own credit, kept in its receipt; a receipt from before packs carried one reads as the
    /// generated map's. The manifest is not asked: it may already describe the next version.
    /// </summary>
    public TownMapPackCredit InstalledCredit =>
        packReceipts.TryGetValue(City, out var receipt) ? receipt.Credit : TownMapPackCredit.Generated;

    /// <summary>The installed pack's credit in the learner's language.</summary>
    public static string CreditText(ITownMapPacks? packs)
    {
        var credit = packs?.InstalledCredit ?? TownMapPackCredit.Generated;
        return TownGame.L(credit.Zh, credit.It, credit.En);
    }

    // ---- Paths ----

    public string? MapPackStorageDir(TownGame game) => dataRoot(game) is { } root ? Path.Combine(root, FolderName) : null;

    public string? MapPackJsonPath(TownGame game, string packId) => MapPackStorageDir(game) is { } d ? Path.Combine(d, packId + ".json") : null;

    public string? MapPackReceiptPath(TownGame game, string packId) => MapPackStorageDir(game) is { } d ? Path.Combine(d, packId + ".meta.json") : null;

    public string? MapPackPartPath(TownGame game, string packId) => MapPackStorageDir(game) is { } d ? Path.Combine(d, packId + ".part") : null;

    public string? MapPackManifestCachePath(TownGame game) => MapPackStorageDir(game) is { } d ? Path.Combine(d, ManifestCacheFile) : null;

    public static string ResolvePackIdForMunicipioQuery(string? municipioId) => TownMapPackCatalog.PackIdForMunicipio(municipioId) ?? City;

    // ---- Queries ----

    TownMapPackState State(string packId) => packStates.TryGetValue(packId, out var s) ? s : TownMapPackState.NotDownloaded;

    public TownMapPackState GetMunicipioPackState(TownGame game, string? municipioId)
    {
        InitializeMapPacksFromDisk(game, false);
        return State(ResolvePackIdForMunicipioQuery(municipioId));
    }

    public TownMapPackState GetCityPackState(TownGame game) => GetMunicipioPackState(game, TownMilanoDefinition.CityMunicipioId);

    public bool IsMunicipioPackInstalled(TownGame game, string? municipioId) =>
        Usable(GetMunicipioPackState(game, municipioId))
        && EnsureMilanoPackageForMunicipio(game, municipioId ?? TownMilanoDefinition.CityMunicipioId);

    public bool IsCityPackInstalled(TownGame game) => IsMunicipioPackInstalled(game, TownMilanoDefinition.CityMunicipioId);

    public int InstalledMilanoDistrictCount(TownGame game) => IsCityPackInstalled(game) ? TownMilanoDefinition.Municipi.Length : 0;

    public bool AnyMilanoPackDownloading =>
        activeDownloadRequests.Count > 0 || State(City) is TownMapPackState.Downloading or TownMapPackState.Verifying;

    public long InstalledMilanoRawBytes(TownGame game)
    {
        InitializeMapPacksFromDisk(game, false);
        if (milanoCityPackage is null) return 0;
        if (packReceipts.TryGetValue(City, out var receipt) && receipt.raw_bytes > 0) return receipt.raw_bytes;
        return GetDescriptorForPack(game, City)?.raw_bytes ?? 0;
    }

    public float GetMunicipioPackProgress(string? municipioId) =>
        packProgress.TryGetValue(ResolvePackIdForMunicipioQuery(municipioId), out var p) ? p : 0f;

    public long GetMunicipioPackDownloadedBytes(string? municipioId) =>
        packDownloadedBytes.TryGetValue(ResolvePackIdForMunicipioQuery(municipioId), out var b) ? b : 0;

    public long GetMunicipioPackTotalBytes(TownGame game, string? municipioId)
    {
        var packId = ResolvePackIdForMunicipioQuery(municipioId);
        if (packTotalBytes.TryGetValue(packId, out var total) && total > 0) return total;
        var descriptor = GetDescriptorForPack(game, packId);
        if (descriptor is null) return 0;
        return descriptor.compressed_bytes >= 1 ? descriptor.compressed_bytes : descriptor.raw_bytes;
    }

    public string GetMunicipioPackError(string? municipioId) =>
        packErrorMessages.TryGetValue(ResolvePackIdForMunicipioQuery(municipioId), out var e) ? e : "";

    public TownMapPackReceipt? GetMunicipioPackReceipt(string? municipioId) =>
        packReceipts.TryGetValue(ResolvePackIdForMunicipioQuery(municipioId), out var r) ? r : null;

    public TownMapPackDescriptor? GetDescriptorForMunicipio(TownGame game, string? municipioId) =>
        GetDescriptorForPack(game, ResolvePackIdForMunicipioQuery(municipioId));

    // ---- Manifest ----

    /// <summary>The baseline for this service, merged with the optional shipped "MapPacks/manifest".</summary>
    public TownMapPackManifest LoadSeededBaselineManifest(TownGame game)
    {
        var baseline = Baseline();
        try
        {
            var text = game.Startup.TextResource is { } load ? load("MapPacks/manifest") : game.Engine?.Resources.TryLoadText("MapPacks/manifest");
            if (!string.IsNullOrEmpty(text) && ParseManifestJson(text) is { packs.Length: > 0 } shipped)
            {
                return TownMapPackCatalog.MergeManifest(shipped, baseline);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or Tervalo.Core.IO.RegularFileException)
        {
            // A shipped manifest that cannot be read leaves the plain baseline.
        }
        return Baseline();
    }

    TownMapPackManifest Baseline() => ServiceBaseUrl.Length > 0
        ? TownMapPackCatalog.CreateBaselineManifest(ServiceBaseUrl)
        : TownMapPackCatalog.CreateBaselineManifest();

    public static TownMapPackManifest? ParseManifestJson(string? json) => ParseManifestJson(json, out _);

    /// <summary>
    /// As <see cref="ParseManifestJson(string?)"/>; when the text gives no manifest, <paramref name="fault"/> says why
    /// (<see cref="ManifestTooDeepMessage"/> or <see cref="ManifestMalformedMessage"/>), else it is empty.
    /// </summary>
    public static TownMapPackManifest? ParseManifestJson(string? json, out string fault)
    {
        fault = ManifestMalformedMessage;
        if (string.IsNullOrEmpty(json)) return null;
        if (NestedTooDeep(json))
        {
            fault = ManifestTooDeepMessage;
            return null;
        }
        TownMapPackManifest manifest;
        try
        {
            manifest = TownJson.Read<TownMapPackManifest>(json);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        fault = "";
        foreach (var pack in manifest.packs ?? [])
        {
            pack?.NormalizeByteAliases();
        }
        return manifest;
    }

    /// <summary>Whether the text opens more than <see cref="MaxManifestDepth"/> levels; text that is not JSON is left to the reader.</summary>
    static bool NestedTooDeep(string json)
    {
        var reader = new System.Text.Json.Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json));
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is System.Text.Json.JsonTokenType.StartObject or System.Text.Json.JsonTokenType.StartArray
                    && reader.CurrentDepth >= MaxManifestDepth)
                {
                    return true;
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            // Malformed before it got too deep.
        }
        return false;
    }

    public TownMapPackManifest CurrentMapPackManifest(TownGame game) => mapPackManifest ??= LoadSeededBaselineManifest(game);

    /// <summary>The manifest's own record of the pack (adjusted in place to the held receipt's size), else the baseline's.</summary>
    public TownMapPackDescriptor? GetDescriptorForPack(TownGame game, string packId)
    {
        var descriptor = CurrentMapPackManifest(game).FindPack(packId) ?? Baseline().FindPack(packId);
        if (descriptor is null) return null;
        descriptor.NormalizeByteAliases();
        if (packReceipts.TryGetValue(packId, out var receipt) && receipt.raw_bytes > 0
            && (descriptor.raw_bytes <= 0 || string.Equals(descriptor.sha256_raw, receipt.sha256_raw, StringComparison.OrdinalIgnoreCase)))
        {
            descriptor.raw_bytes = descriptor.uncompressed_bytes = receipt.raw_bytes;
        }
        return descriptor;
    }

    // ---- Package references ----

    public bool EnsureMilanoPackageForMunicipio(TownGame game, string municipioId)
    {
        InitializeMapPacksFromDisk(game, false);
        return milanoCityPackage is not null;
    }

    public void SyncActiveMilanoPackageRef(TownGame game)
    {
        // A scripted run's district package stays the active one for the whole run, whatever the city pack does.
        if (game.atlasView.milanoM8Package is { } district)
        {
            game.activeMilanoMunicipioId = TownMilanoDistrictRun.IsDistrict(district.municipio_id) ? district.municipio_id! : TownMilanoDistrictRun.MunicipioId;
            game.atlasView.UseMilanoPackage(district);
            game.drivingMap.UseMilanoPackage(district);
            return;
        }
        var package = EnsureMilanoPackageForMunicipio(game, TownMilanoDefinition.CityMunicipioId) ? milanoCityPackage : null;
        game.activeMilanoMunicipioId = TownMilanoDefinition.CityMunicipioId;
        game.atlasView.UseMilanoPackage(package);
        game.drivingMap.UseMilanoPackage(package);
    }

    public TownMilanoPackage? EnsureMilanoPackageLoaded(TownGame game)
    {
        InitializeMapPacksFromDisk(game, false);
        SyncActiveMilanoPackageRef(game);
        return game.atlasView.milanoPackage;
    }

    public void SyncInstalledStatesWithManifest(TownGame game) => SyncPackUpdateState(game, City, milanoCityPackage is not null);

    public void SyncPackUpdateState(TownGame game, string packId, bool hasLoadedPackage)
    {
        if (activeDownloadRequests.ContainsKey(packId) || downloadRoutines.ContainsKey(packId)) return;
        if (hasLoadedPackage)
        {
            var descriptor = GetDescriptorForPack(game, packId);
            if (descriptor is not null && packReceipts.TryGetValue(packId, out var receipt))
            {
                packStates[packId] = string.Equals(receipt.sha256_raw, descriptor.sha256_raw, StringComparison.OrdinalIgnoreCase)
                    ? TownMapPackState.Installed
                    : TownMapPackState.UpdateAvailable;
            }
            else
            {
                packStates[packId] = TownMapPackState.Installed;
            }
            return;
        }
        if (State(packId) is not (TownMapPackState.Downloading or TownMapPackState.Verifying or TownMapPackState.Failed))
        {
            packStates[packId] = TownMapPackState.NotDownloaded;
        }
    }

    // ---- Scenario catalog ----

    public void RefreshInstalledMapPackCatalog(TownGame game)
    {
        InitializeMapPacksFromDisk(game, false);
        if (game.catalog?.scenarios is not { } current) return;
        var list = new List<TownScenarioDefinition>(36);
        // A package this feature validated when it loaded or installed it is not checked a second time (a 45 MB
        // city takes about a second); any other package is.
        RegisterMilanoPackageScenarios(milanoCityPackage, list, ReferenceEquals(milanoCityPackage, validatedPackage));
        game.catalog.scenarios = [.. current.Where(s => s is not null && !TownMilanoDefinition.IsMilanoScenario(s)), .. list];
        // The home's list of non-free scenarios is keyed by the catalog array and the data generation below.
        game.exam.milanoPackExamProfiles.Clear();
        if (milanoCityPackage is { } package) game.exam.milanoPackExamProfiles.Add((City, package.exam_profiles?.OfType<TownExamProfile>().ToArray()));
        if (game.examPolicy is not null) game.exam.RefreshExamPolicyInstalledMilanoProfiles();
        game.homeDirty = true;
        game.practiceDirty = true;
        game.experienceDataGeneration++;
    }

    /// <summary>The package the scan or the last installation validated, unchanged since.</summary>
    internal TownMilanoPackage? validatedPackage;

    public static void RegisterMilanoPackageScenarios(TownMilanoPackage? pkg, List<TownScenarioDefinition> milanoList, bool alreadyValidated = false)
    {
        if (pkg is null) return;
        if (!alreadyValidated) pkg.Validate();
        var signs = (pkg.free_drive?.teaching_signs ?? []).Where(s => s is not null && s.teaching_context != "tram_crossing").ToArray();
        if (pkg.free_drive is { } free) milanoList.Add(free);
        foreach (var exam in pkg.exam_scenarios ?? [])
        {
            if (exam is null) continue;
            if (exam.teaching_signs is not { Length: > 0 } && signs.Length > 0) exam.teaching_signs = signs;
            milanoList.Add(exam);
        }
    }

    // ---- Texts ----

    public static string InvalidManifestText => TownGame.L("地图清单无效，请稍后重试", "Elenco delle mappe non valido · riprovi più tardi",
        "The list of maps is not valid · please try again later");

    public static string NetworkErrorText(string reason) => reason.Length == 0
        ? TownGame.L("下载失败：网络连接异常", "Errore di rete: connessione assente", "Network error: connection failed")
        : TownGame.L("下载失败：", "Errore di rete: ", "Network error: ") + reason;

    /// <summary>
    /// A service that cannot be used, for the learner: what failed in their language. The technical reason (a missing
    /// address, a setting to fix, the transport's own message) is for whoever runs the game, so it goes to the log.
    /// </summary>
    public static string UnreachableText(string reason)
    {
        TownLog.Warning("map service unreachable: " + reason);
        return TownGame.L("下载失败：无法连接地图服务", "Errore di rete: il servizio mappe non è raggiungibile",
            "Network error: the map service cannot be reached");
    }

    /// <summary>
    /// A service that answered without the file (an HTTP error status): for the learner, that the map was not provided;
    /// the status itself goes to the log.
    /// </summary>
    public static string ServiceRefusedText(string reason)
    {
        TownLog.Warning("map service refused the request: " + reason);
        return TownGame.L("下载失败：地图服务未提供地图", "Errore di rete: il servizio mappe non ha fornito la mappa",
            "Network error: the map service did not provide the map");
    }

    /// <summary>A manifest from the service that could not be taken: why, in the learner's language.</summary>
    public static string ManifestFaultText(string reason)
    {
        TownLog.Warning("map manifest refused: " + reason);
        return TownGame.L("地图清单无效：", "Elenco delle mappe non valido: ", "The list of maps is not valid: ") + Reason(reason);
    }

    /// <summary>A refused certificate of the map service, as a network error that says what is wrong with it.</summary>
    public static string CertificateErrorText(HttpCertificateProblem problem) => NetworkErrorText(Reason(problem switch
    {
        HttpCertificateProblem.NameMismatch => CertificateNameMessage,
        HttpCertificateProblem.Expired => CertificateExpiredMessage,
        _ => CertificateUntrustedMessage,
    }));

    public const string UnreadablePackMessage = "The map pack could not be read.";
    public const string ManifestTooLargeMessage = "The manifest exceeds the size limit.";
    public const string ManifestTooDeepMessage = "The manifest is nested too deeply.";
    public const string ManifestMalformedMessage = "The manifest is not valid JSON.";
    public const string ManifestTimedOutMessage = "The manifest did not arrive in full in time.";
    public const string CertificateNameMessage = "The map service's certificate is for another name.";
    public const string CertificateExpiredMessage = "The map service's certificate has expired.";
    public const string CertificateUntrustedMessage = "The map service's certificate is not trusted.";

    /// <summary>A download whose bytes are not the pack listed: what the learner reads; the check's own message goes to the log.</summary>
    public static string VerifyFailedText(string reason)
    {
        TownLog.Warning("map pack check failed: " + reason);
        return TownGame.L("下载的地图未通过检查：", "La mappa scaricata non ha superato il controllo: ", "The downloaded map failed its check: ") + Reason(reason);
    }

    /// <summary>A pack whose contents break a rule of the game: what the learner reads; the rule's own message goes to the log.</summary>
    public static string ParseErrorText(string reason)
    {
        TownLog.Warning("map pack refused: " + reason);
        return TownGame.L("地图包有误：", "Il pacchetto mappa contiene un errore: ", "The map pack has an error: ") + Reason(reason);
    }

    /// <summary>The checks' own fixed messages (English, for the log) in the learner's words; any other reason as it came.</summary>
    static readonly Dictionary<string, (string Zh, string It, string En)> Reasons = new(StringComparer.Ordinal)
    {
        [TownMapPackCatalog.EmptyPayloadMessage] = ("地图包内容为空。", "Il pacchetto mappa è vuoto.", "The map pack is empty."),
        [TownMapPackCatalog.InvalidDescriptorMessage] = ("地图包描述无效。", "La descrizione del pacchetto mappa non è valida.", "The map pack's description is not valid."),
        [TownMapPackCatalog.CompressedDigestMessage] = ("下载的文件与原件不一致。", "Il file scaricato non corrisponde all'originale.", "The downloaded file does not match the original."),
        [TownMapPackCatalog.DecompressedTooLargeMessage] = ("展开后的地图包超过大小上限。", "Il pacchetto mappa, una volta aperto, supera la dimensione massima.", "The unpacked map pack is larger than allowed."),
        [TownMapPackCatalog.TooLargeMessage] = ("地图包超过大小上限。", "Il pacchetto mappa supera la dimensione massima.", "The map pack is larger than allowed."),
        [TownMapPackCatalog.RawDigestMessage] = ("地图内容与原件不一致。", "Il contenuto della mappa non corrisponde all'originale.", "The map's contents do not match the original."),
        [TownMilanoPackage.IdentityMessage] = ("米兰地图包版本或标识不匹配。", "Versione o identità del pacchetto Milano non corrispondente.", "The Milan pack's version or identity does not match."),
        [TownMilanoPackage.WorldIdentityMessage] = ("米兰世界标识不匹配。", "Identità del mondo di Milano non corrispondente.", "The Milan world's identity does not match."),
        [TownMilanoPackage.FreeDriveMessage] = ("米兰地图包缺少有效的自由驾驶场景。", "Il pacchetto Milano non ha una guida libera valida.", "The Milan pack has no valid free drive."),
        [TownMilanoPackage.ScoringPolicyMessage] = ("米兰地图包缺少评分规则。", "Il pacchetto Milano non ha le regole di punteggio.", "The Milan pack has no scoring rules."),
        [TownMilanoPackage.PlacesMessage] = ("米兰地图包的探索地点缺失或重复。", "Luoghi da esplorare del pacchetto Milano mancanti o ripetuti.", "The Milan pack's places to explore are missing or repeated."),
        [TownMilanoPackage.CityExamCountMessage] = ("米兰全城地图包的路考路线少于 24 条。", "Il pacchetto di tutta Milano ha meno di 24 percorsi d'esame.", "The whole-city Milan pack has fewer than 24 exam routes."),
        [TownMilanoPackage.DistrictExamCountMessage] = ("米兰分区地图包的路考路线不是 8 条。", "Il pacchetto del municipio non ha 8 percorsi d'esame.", "The municipio pack does not have 8 exam routes."),
        [TownMilanoPackage.ProfileCountMessage] = ("米兰地图包的路考设置与 8 条路线不符。", "Le impostazioni d'esame del pacchetto Milano non corrispondono agli 8 percorsi.", "The Milan pack's exam settings do not match its 8 routes."),
        [UnreadablePackMessage] = ("无法读取地图包。", "Non è stato possibile leggere il pacchetto mappa.", UnreadablePackMessage),
        [ManifestTooLargeMessage] = ("地图清单超过大小上限。", "L'elenco supera la dimensione massima.", "The list is larger than allowed."),
        [ManifestTooDeepMessage] = ("地图清单结构无效。", "L'elenco ha una struttura non valida.", "The list has an invalid structure."),
        [ManifestMalformedMessage] = ("地图清单格式无法读取。", "L'elenco non è leggibile.", "The list cannot be read."),
        [ManifestTimedOutMessage] = ("地图清单未能按时完整送达。", "L'elenco non è arrivato per intero in tempo.", "The list did not arrive in full in time."),
        [CertificateNameMessage] = ("地图服务的证书是签发给其他名称的。", "Il certificato del servizio mappe è intestato a un altro nome.", CertificateNameMessage),
        [CertificateExpiredMessage] = ("地图服务的证书已过期。", "Il certificato del servizio mappe è scaduto.", CertificateExpiredMessage),
        [CertificateUntrustedMessage] = ("地图服务的证书不受信任。", "Il certificato del servizio mappe non è attendibile.", CertificateUntrustedMessage),
        [TownMilanoPackage.TotalPointsMessage] = ("米兰地图包的点总数超过 300000。", "Il pacchetto Milano supera in totale i 300000 punti.", "The Milan pack has more than 300000 points in all."),
    };

    /// <summary>
    /// The checks' messages that end in the id of what broke them: every such message of the Milan package's rules,
    /// its start in the learner's words and the id as it came.
    /// </summary>
    static readonly (string Message, string Zh, string It, string En)[] ReasonPrefixes =
    [
        (TownMilanoPackage.LinePointsPrefix, "米兰地图包中有超过 10000 个点的线条：", "Linea del pacchetto Milano con più di 10000 punti: ", "A line of the Milan pack has more than 10000 points: "),
        (TownMilanoPackage.PointSpacingPrefix, "米兰地图包中相邻点间距不足 0.1 米：", "Punti del pacchetto Milano a meno di 0,1 m l'uno dall'altro: ", "Points of the Milan pack closer than 0.1 m: "),
        (TownMilanoPackage.FreeDriveErrorsPrefix, "米兰自由驾驶场景有误：", "Errore nella guida libera del pacchetto Milano: ", "The Milan pack's free drive has an error: "),
        (TownMilanoPackage.InvalidPlacePrefix, "米兰地图包的探索地点无效：", "Luogo da esplorare del pacchetto Milano non valido: ", "A place to explore of the Milan pack is not valid: "),
        (TownMilanoPackage.SpawnOffSurfacePrefix, "米兰出发点不在可行驶路面上：", "Punto di partenza del pacchetto Milano fuori dalla carreggiata: ", "A Milan starting point is off the road: "),
        (TownMilanoPackage.SpawnObstaclePrefix, "米兰出发点与障碍物重叠：", "Punto di partenza del pacchetto Milano sovrapposto a un ostacolo: ", "A Milan starting point overlaps an obstacle: "),
        (TownMilanoPackage.SpawnParticipantPrefix, "米兰出发点与其他交通参与者重叠：", "Punto di partenza del pacchetto Milano sovrapposto a un altro utente della strada: ", "A Milan starting point overlaps another road user: "),
        (TownMilanoPackage.RoadObstaclePrefix, "米兰道路穿过障碍物：", "Strada del pacchetto Milano che attraversa un ostacolo: ", "A Milan road crosses an obstacle: "),
        (TownMilanoPackage.ExamIdentityPrefix, "米兰路考路线的标识或审核状态无效：", "Identità o stato di revisione di un percorso d'esame di Milano non valido: ", "A Milan exam route's identity or review state is not valid: "),
        (TownMilanoPackage.InvalidProfilePrefix, "米兰路考设置无效：", "Impostazioni d'esame di Milano non valide: ", "Milan exam settings are not valid: "),
        (TownMilanoPackage.UnknownScenarioPrefix, "米兰路考设置指向不存在的路线：", "Impostazioni d'esame di Milano riferite a un percorso inesistente: ", "Milan exam settings name a route that does not exist: "),
        (TownMilanoPackage.InvalidGatePrefix, "米兰限速检查点无效：", "Controllo di velocità di Milano non valido: ", "A Milan speed check is not valid: "),
        (TownMilanoPackage.GateOffRoutePrefix, "米兰限速检查点不在路线上：", "Controllo di velocità di Milano fuori dal percorso: ", "A Milan speed check lies off its route: "),
    ];

    static string Reason(string message)
    {
        if (Reasons.TryGetValue(message, out var t)) return TownGame.L(t.Zh, t.It, t.En);
        foreach (var (prefix, zh, it, en) in ReasonPrefixes)
        {
            if (message.StartsWith(prefix, StringComparison.Ordinal)) return TownGame.L(zh, it, en) + message[prefix.Length..];
        }
        // Any other message is a library's own (English, technical): the callers have logged it.
        return message.StartsWith(TownMapPackCatalog.DecompressFailedPrefix, StringComparison.Ordinal)
            ? TownGame.L("地图包无法展开。", "Non è stato possibile aprire il pacchetto mappa.", "The map pack could not be unpacked.")
            : TownGame.L("地图包无法使用。", "Il pacchetto mappa non è utilizzabile.", "The map pack cannot be used.");
    }

    // The file system's own messages are English and name paths; the learner reads what failed, the log keeps why.
    public static string SaveErrorText(string reason)
    {
        TownLog.Warning("map pack save failed: " + reason);
        return TownGame.L("保存失败：地图无法写入本机存储空间", "Salvataggio fallito: non è stato possibile scrivere la mappa su questo dispositivo",
            "Save error: the map could not be written to this device");
    }

    public static string ReadErrorText(string reason)
    {
        TownLog.Warning("map pack read failed: " + reason);
        return TownGame.L("读取失败：无法读取本机保存的地图", "Lettura non riuscita: non è stato possibile leggere la mappa salvata su questo dispositivo",
            "Read error: the map saved on this device could not be read");
    }

    public static string InstalledNotice => TownGame.L("✓ 米兰全城地图包下载完成，全城任意街道可放车驾驶！",
        "✓ Mappa di tutta Milano scaricata — pronta offline!", "✓ Full Milan city pack installed — ready offline!");

    public static string AlreadyInstalledNotice => TownGame.L("米兰全城 3D 地图包已离线就绪！", "Tutta Milano già pronta offline!",
        "Full Milan pack is already installed!");

    public static string RemovedNotice => TownGame.L("已卸载地图包并释放离线空间", "Pacchetto mappa rimosso dallo spazio locale",
        "Map pack removed and storage freed");

    /// <summary>The reason a download has no service to go to.</summary>
    public const string NoServiceReason = "no map service address is set (--map-service URL)";

    public const string NotHttpsReason = "the map service must be an https:// address";

    public const string ForeignHostReason = "the pack address is not on the map service";

    public void Dispose() => DisposeMapPackDownloads();

    /// <summary>Shorthand for the settings writes the feature does.</summary>
    static void SetActiveCitySetting(TownGame game, string value)
    {
        if (game.automation) return;
        game.Settings.SetStringDeferred(TownSettingKeys.ActiveCity, value);
    }
}
