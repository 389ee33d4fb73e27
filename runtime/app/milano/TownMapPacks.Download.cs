// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.IO;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

// The network side: the manifest refresh and the pack download run as routines stepped once per frame. Each
// download routine owns a token that a cancel, a removal or a shutdown sets; the routine checks it after every
// wait and before verifying, saving and installing, so a cancelled download never installs. The body streams
// to "<id>.part" under a cap, a worker checks it while the frames poll, the verified payload replaces "<id>.json"
// by one rename, and any failure leaves the installed pack on disk and in use.
public sealed partial class TownMapPacks
{
    sealed class Routine(IEnumerator<bool> steps, string packId)
    {
        public readonly IEnumerator<bool> Steps = steps;
        public readonly string PackId = packId;
        // Read by the checks on their worker too.
        public volatile bool Cancelled;
    }

    readonly List<Routine> routines = [];
    readonly Dictionary<string, Routine> downloadRoutines = new(StringComparer.Ordinal);

    /// <summary>The last checks started on a staging file: a new download waits for them before it streams to that file.</summary>
    Task stagingWork = Task.CompletedTask;

    /// <summary>The rename that installs a staged payload (tests put a failing one here).</summary>
    internal Action<string, string> MovePartOverJson = (part, json) => File.Move(part, json, overwrite: true);

    /// <summary>Starts the checks of a finished transfer on a worker (tests hold them back here).</summary>
    internal Func<Action, Task> StartStagedCheck = work => Task.Run(work);

    /// <summary>Steps every running routine once; the frame loop calls it each frame.</summary>
    public void Poll(TownGame game)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            bool more;
            try
            {
                more = !routine.Cancelled && routine.Steps.MoveNext();
            }
            catch (Exception exception)
            {
                TownLog.Error("map pack routine failed: " + exception);
                more = false;
            }
            if (more) continue;
            routines.RemoveAt(i--);
            routine.Steps.Dispose();
            if (downloadRoutines.TryGetValue(routine.PackId, out var own) && ReferenceEquals(own, routine)) downloadRoutines.Remove(routine.PackId);
        }
    }

    /// <summary>Whether a routine is running (for a test or a script to wait on).</summary>
    public bool Busy => routines.Count > 0;

    Routine Launch(IEnumerable<bool> steps, string packId)
    {
        var routine = new Routine(steps.GetEnumerator(), packId);
        routines.Add(routine);
        // The first step runs now, so a download's request is registered before the starting call returns.
        if (!routine.Steps.MoveNext()) routines.Remove(routine);
        return routine;
    }

    // ---- Manifest refresh ----

    public void RefreshMapPackManifestAsync(TownGame game, bool force)
    {
        InitializeMapPacksFromDisk(game, false);
        if (manifestFetchInFlight) return;
        if (!force && game.Now - game.milano.milanoState.lastManifestFetchTime < ManifestRefreshSeconds) return;
        Launch(RefreshManifestRoutine(game), "");
    }

    /// <summary>The time a manifest request may take, headers to last byte (a test shortens it).</summary>
    internal TimeSpan manifestTimeout = ManifestTimeout;

    /// <summary>
    /// Why the last manifest refresh gave no manifest, in the learner's language; empty when it gave one or the
    /// service listed nothing. A download that waited on that refresh fails with it rather than going on with
    /// the built-in baseline's digests.
    /// </summary>
    public string ManifestFault { get; private set; } = "";

    IEnumerable<bool> RefreshManifestRoutine(TownGame game)
    {
        manifestFetchInFlight = true;
        ManifestFault = "";
        game.milano.milanoState.lastManifestFetchTime = (float)game.Now;
        if (ServiceProblem(TownMapPackCatalog.ManifestUrlFor(ServiceBaseUrl)) is not null)
        {
            manifestFetchInFlight = false;
            yield break;
        }
        manifestRequestsSent++;
        // The cap and the time-out end a manifest that is too large, never ends or trickles forever.
        var request = HttpGetRequest.Start(TownMapPackCatalog.ManifestUrlFor(ServiceBaseUrl), manifestTimeout, ServiceTrust, MaxManifestBytes);
        try
        {
            while (!request.IsDone) yield return true;
            ManifestFault = TransferFault(request) ?? TakeManifest(game, request.Body!);
            if (ManifestFault.Length > 0) TownLog.Warning("map pack manifest refresh: " + ManifestFault);
        }
        finally
        {
            request.Dispose();
            manifestFetchInFlight = false;
        }
    }

    /// <summary>Why a finished manifest request brought no body to read, in the learner's language; null when it did.</summary>
    static string? TransferFault(HttpGetRequest request)
    {
        if (request.LimitExceeded) return ManifestFaultText(ManifestTooLargeMessage);
        if (request.CertificateProblem != HttpCertificateProblem.None) return CertificateErrorText(request.CertificateProblem);
        // A time-out once the headers were in is a body that did not end; before them, a service that did not answer.
        if (request.Error == HttpGetRequest.TimeoutError && request.Status != 0) return ManifestFaultText(ManifestTimedOutMessage);
        if (request.Error.Length > 0) return UnreachableText(request.Error);
        if (!request.Succeeded) return ServiceRefusedText("HTTP " + request.Status);
        return request.Body is { Length: > 0 } ? null : ManifestFaultText(ManifestMalformedMessage);
    }

    /// <summary>The service's manifest merged in and cached; the fault text when it is not a manifest, else empty.</summary>
    string TakeManifest(TownGame game, byte[] body)
    {
        try
        {
            if (ParseManifestJson(TownJson.Utf8.GetString(body), out var fault) is not { } parsed) return ManifestFaultText(fault);
            if (parsed.packs is not { Length: > 0 }) return "";
            mapPackManifest = TownMapPackCatalog.MergeManifest(parsed, LoadSeededBaselineManifest(game));
            manifestTakenFromService = true;
            if (MapPackStorageDir(game) is { } folder)
            {
                Directory.CreateDirectory(folder);
                AtomicFile.WriteAllBytes(Path.Combine(folder, ManifestCacheFile), TownJson.WriteUtf8(mapPackManifest, indented: true));
            }
            SyncInstalledStatesWithManifest(game);
            RefreshInstalledMapPackCatalog(game);
            game.homeDirty = true;
        }
        catch (System.Text.DecoderFallbackException)
        {
            return ManifestFaultText(ManifestMalformedMessage);
        }
        catch (Exception exception) when (IsIo(exception) || exception is ArgumentException)
        {
            TownLog.Warning("map pack manifest refresh: " + exception.Message);
        }
        return "";
    }

    /// <summary>Why an address cannot be fetched: no service set, not https, or not on the service; null when it can.</summary>
    string? ServiceProblem(string? url)
    {
        if (ServiceBaseUrl.Length == 0) return NoServiceReason;
        if (!Uri.TryCreate(ServiceBaseUrl, UriKind.Absolute, out var service) || service.Scheme != Uri.UriSchemeHttps) return NotHttpsReason;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var target) || target.Scheme != Uri.UriSchemeHttps) return NotHttpsReason;
        return TownMapPackCatalog.OnService(url, ServiceBaseUrl) ? null : ForeignHostReason;
    }

    // ---- Download ----

    public bool StartDownloadMunicipioPack(TownGame game, string? municipioId, bool autoEnter, string? placeId, bool openExploreMap)
    {
        InitializeMapPacksFromDisk(game, false);
        var packId = ResolvePackIdForMunicipioQuery(municipioId);
        game.milano.milanoState.uninstallConfirmPackId = "";
        if (autoEnter)
        {
            game.milano.milanoState.autoEnterAfterDownloadPackId = packId;
            game.milano.milanoState.autoEnterPlaceId = placeId ?? "";
            autoEnterExploreMap = openExploreMap;
        }
        if (!activeDownloadRequests.ContainsKey(packId) && !downloadRoutines.ContainsKey(packId))
        {
            if (GetMunicipioPackState(game, municipioId) != TownMapPackState.Installed)
            {
                StartDownloadRoutine(game, packId);
            }
            else if (autoEnter)
            {
                CitySelectorModal.CloseCityModals(game);
                EnterMilano(game, placeId, openExploreMap);
            }
        }
        return true;
    }

    public bool StartDownloadCityPack(TownGame game, bool autoEnter, string? placeId, bool openExploreMap) =>
        StartDownloadMunicipioPack(game, TownMilanoDefinition.CityMunicipioId, autoEnter, placeId, openExploreMap);

    public void StartDownloadAllOpenMilanoPacks(TownGame game)
    {
        InitializeMapPacksFromDisk(game, false);
        game.milano.milanoState.uninstallConfirmPackId = "";
        if (State(City) == TownMapPackState.Installed)
        {
            Shell.CityNoticeToast.Show(game, AlreadyInstalledNotice, 2.8f);
            return;
        }
        ClearAutoEnter(game, City);
        if (!activeDownloadRequests.ContainsKey(City) && !downloadRoutines.ContainsKey(City))
        {
            StartDownloadRoutine(game, City);
        }
    }

    void StartDownloadRoutine(TownGame game, string packId)
    {
        var routine = Launch(DownloadPackRoutine(game, packId), packId);
        if (routines.Contains(routine)) downloadRoutines[packId] = routine;
    }

    void ClearAutoEnter(TownGame game, string packId)
    {
        if (game.milano.milanoState.autoEnterAfterDownloadPackId != packId) return;
        game.milano.milanoState.autoEnterAfterDownloadPackId = "";
        game.milano.milanoState.autoEnterPlaceId = "";
        autoEnterExploreMap = false;
        hasPendingCustomLatLon = false;
    }

    /// <summary>A terminal failure: the installed package, when there is one, stays in use and the pack shows an update.</summary>
    void Fail(TownGame game, string packId, string message)
    {
        var kept = packId == City && milanoCityPackage is not null;
        packStates[packId] = kept ? TownMapPackState.UpdateAvailable : TownMapPackState.Failed;
        packProgress[packId] = kept ? 1f : 0f;
        packErrorMessages[packId] = message;
        ClearAutoEnter(game, packId);
        if (MapPackPartPath(game, packId) is { } part) DeleteQuietly(part);
    }

    /// <summary>
    /// Set once a manifest from the service was taken in this run. Until then the current manifest is the built-in
    /// baseline or the cache of an earlier run, whose digests may describe another file than the one the service
    /// serves at that address now, so a download first asks the service.
    /// </summary>
    public bool manifestTakenFromService;

    IEnumerable<bool> DownloadPackRoutine(TownGame game, string packId)
    {
        var self = downloadRoutines.TryGetValue(packId, out var r) ? r : null;
        // The routine is registered just after its first step; look it up again after the first wait.
        if (ServiceProblem(TownMapPackCatalog.ManifestUrlFor(ServiceBaseUrl)) is null && (manifestFetchInFlight || !manifestTakenFromService))
        {
            // The descriptor is taken from the manifest the service answers now (or, when that fails, the one held).
            packStates[packId] = TownMapPackState.Downloading;
            packProgress[packId] = 0.02f;
            packDownloadedBytes[packId] = 0;
            packErrorMessages[packId] = "";
            if (!manifestFetchInFlight) Launch(RefreshManifestRoutine(game), "");
            do
            {
                yield return true;
                self ??= downloadRoutines.TryGetValue(packId, out var waiting) ? waiting : null;
                if (self?.Cancelled == true) yield break;
            }
            while (manifestFetchInFlight);
            if (!manifestTakenFromService && ManifestFault.Length > 0)
            {
                Fail(game, packId, ManifestFault);
                yield break;
            }
        }
        var descriptor = GetDescriptorForPack(game, packId);
        if (descriptor is null || !descriptor.IsValid)
        {
            packStates[packId] = TownMapPackState.Failed;
            packErrorMessages[packId] = InvalidManifestText;
            ClearAutoEnter(game, packId);
            yield break;
        }
        var expected = descriptor.compressed_bytes >= 1 ? descriptor.compressed_bytes : descriptor.EffectiveUncompressedBytes;
        packStates[packId] = TownMapPackState.Downloading;
        packProgress[packId] = 0.02f;
        packDownloadedBytes[packId] = 0;
        packTotalBytes[packId] = expected;
        packErrorMessages[packId] = "";
        if (ServiceProblem(descriptor.url) is { } problem)
        {
            Fail(game, packId, UnreachableText(problem));
            yield break;
        }
        var folder = MapPackStorageDir(game);
        if (folder is null)
        {
            Fail(game, packId, SaveErrorText("no data folder"));
            yield break;
        }
        var part = Path.Combine(folder, packId + ".part");
        // The checks of a download cancelled meanwhile may still be reading or writing the staging file.
        while (!stagingWork.IsCompleted)
        {
            yield return true;
            self ??= downloadRoutines.TryGetValue(packId, out var behind) ? behind : null;
            if (self?.Cancelled == true) yield break;
        }
        HttpGetRequest request;
        try
        {
            Directory.CreateDirectory(folder);
            request = HttpGetRequest.StartToFile(descriptor.url!, DownloadTimeout, part, DownloadCap(descriptor), ServiceTrust);
        }
        catch (Exception exception) when (IsIo(exception))
        {
            Fail(game, packId, SaveErrorText(exception.Message));
            yield break;
        }
        activeDownloadRequests[packId] = request;
        var headerRead = false;
        yield return true;
        self ??= downloadRoutines.TryGetValue(packId, out var registered) ? registered : null;
        bool Stopped() => self?.Cancelled == true || !activeDownloadRequests.TryGetValue(packId, out var held) || !ReferenceEquals(held, request);
        while (!request.IsDone)
        {
            if (Stopped())
            {
                request.Dispose();
                yield break;
            }
            var received = request.BytesReceived;
            if (received > 0 && !headerRead)
            {
                headerRead = true;
                if (long.TryParse(request.GetResponseHeader("Content-Length"), System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out var length) && length > 0)
                {
                    expected = length;
                    packTotalBytes[packId] = length;
                }
            }
            packDownloadedBytes[packId] = received;
            var fraction = request.Progress;
            if (fraction <= 0.01f && expected > 0 && received > 0) fraction = Math.Clamp((float)((double)received / expected), 0f, 1f);
            packProgress[packId] = Math.Clamp(fraction * 0.92f, 0.02f, 0.92f);
            yield return true;
        }
        if (Stopped())
        {
            request.Dispose();
            DeleteQuietly(part);
            yield break;
        }
        var ok = request.Succeeded && request.BodyLength > 0;
        var transportFailed = request.Error.Length > 0;
        var reason = transportFailed ? request.Error : request.Succeeded ? "" : "HTTP " + request.Status;
        var certificate = request.CertificateProblem;
        var overCap = request.LimitExceeded;
        var bodyLength = request.BodyLength;
        activeDownloadRequests.Remove(packId);
        request.Dispose();
        if (overCap)
        {
            Fail(game, packId, VerifyFailedText(TownMapPackCatalog.TooLargeMessage));
            yield break;
        }
        if (!ok)
        {
            Fail(game, packId, certificate != HttpCertificateProblem.None ? CertificateErrorText(certificate)
                : transportFailed ? UnreachableText(reason) : reason.Length > 0 ? ServiceRefusedText(reason) : NetworkErrorText(reason));
            yield break;
        }

        packStates[packId] = TownMapPackState.Verifying;
        packProgress[packId] = 0.96f;
        packDownloadedBytes[packId] = bodyLength;
        yield return true;
        if (self?.Cancelled == true)
        {
            DeleteQuietly(part);
            yield break;
        }
        // Inflating, hashing, reading, validating and staging the whole city take seconds: a worker does them
        // while the frames go on; it gets its own copy of the descriptor, which the checks normalise in place.
        var check = new StagedCheck();
        var (cap, listed, owner) = (DownloadCap(descriptor), descriptor.Clone(), self);
        var work = stagingWork = StartStagedCheck(() => check.Run(part, cap, listed, () => owner?.Cancelled == true));
        var shownVerified = false;
        while (!work.IsCompleted)
        {
            if (check.Verified && !shownVerified)
            {
                shownVerified = true;
                packProgress[packId] = 0.98f;
            }
            yield return true;
        }
        if (self?.Cancelled == true)
        {
            DeleteQuietly(part);
            yield break;
        }
        if (work.IsFaulted)
        {
            TownLog.Error("map pack check failed: " + work.Exception);
            Fail(game, packId, ParseErrorText(UnreadablePackMessage));
            yield break;
        }
        switch (check.Fault)
        {
            case StageFault.Read:
                Fail(game, packId, SaveErrorText(check.Error));
                yield break;
            case StageFault.Verify:
                Fail(game, packId, VerifyFailedText(check.Error));
                yield break;
            case StageFault.Parse:
                Fail(game, packId, ParseErrorText(check.Error));
                yield break;
            case StageFault.Save:
                Fail(game, packId, SaveErrorText(check.Error));
                yield break;
        }
        var (raw, rawDigest, package) = (check.Raw!, check.RawDigest, check.Package!);
        descriptor.compressed_bytes = bodyLength;
        descriptor.raw_bytes = descriptor.uncompressed_bytes = raw.LongLength;
        packTotalBytes[packId] = bodyLength;
        packProgress[packId] = 0.98f;
        if (!shownVerified) yield return true;
        if (self?.Cancelled == true)
        {
            DeleteQuietly(part);
            yield break;
        }
        var validatedBefore = validatedPackage;
        validatedPackage = package;
        CommitInstalled(game, packId, descriptor, package, raw, rawDigest);
        // A commit that failed left the installed package in use, validated as it was.
        if (!ReferenceEquals(milanoCityPackage, package)) validatedPackage = validatedBefore;
    }

    string lastStageError = "";

    enum StageFault { None, Read, Verify, Parse, Save }

    /// <summary>
    /// The checks of a downloaded pack that a worker runs: the staging file read under the cap, unpacked and
    /// verified against the descriptor, read and validated as a package, and the payload written back to the
    /// staging file for the rename. It touches nothing else of the feature; the routine takes its result on the
    /// main thread once the task has ended. A download cancelled meanwhile leaves no staging file behind.
    /// </summary>
    sealed class StagedCheck
    {
        /// <summary>Set by the worker once the digests passed, so the sheet can move on while the package is read.</summary>
        public volatile bool Verified;
        public StageFault Fault;
        public string Error = "";
        public byte[]? Raw;
        public string RawDigest = "";
        public TownMilanoPackage? Package;

        public void Run(string part, long cap, TownMapPackDescriptor descriptor, Func<bool> cancelled)
        {
            byte[] payload;
            try
            {
                payload = RegularFile.ReadAllBytes(part, cap);
            }
            catch (Exception exception) when (IsIo(exception))
            {
                (Fault, Error) = (StageFault.Read, exception.Message);
                return;
            }
            if (!TownMapPackCatalog.UnpackAndVerifyPayload(payload, descriptor, out var raw, out var rawDigest, out var verifyError))
            {
                (Fault, Error) = (StageFault.Verify, verifyError);
                return;
            }
            payload = [];
            Verified = true;
            if (ReadValidated(raw!, out var error) is not { } package)
            {
                (Fault, Error) = (StageFault.Parse, error);
                return;
            }
            if (cancelled()) return;
            try
            {
                using var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.Write(raw);
                // On disk before the rename: the receipt's flush in the frame would otherwise wait for these bytes.
                stream.Flush(flushToDisk: true);
            }
            catch (Exception exception) when (IsIo(exception))
            {
                (Fault, Error) = (StageFault.Save, TownText.OneLine(exception.Message));
                return;
            }
            finally
            {
                // A cancel during the write may have deleted the file before the write made it again.
                if (cancelled()) DeleteQuietly(part);
            }
            (Raw, RawDigest, Package) = (raw, rawDigest, package);
        }
    }

    /// <summary>The verified payload read and validated as a package; null with <see cref="lastStageError"/> set when it is not one.</summary>
    public TownMilanoPackage? ParseStaged(byte[] raw)
    {
        if (ReadValidated(raw, out var error) is not { } package)
        {
            lastStageError = error;
            return null;
        }
        validatedPackage = package;
        return package;
    }

    /// <summary>A payload read and validated as a package; null with the one-line reason when it is not one. Any thread.</summary>
    static TownMilanoPackage? ReadValidated(byte[] raw, out string error)
    {
        error = "";
        try
        {
            var package = TownJson.Read<TownMilanoPackage>(raw) ?? throw new InvalidOperationException("Null package");
            package.Validate();
            return package;
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            error = TownText.OneLine(exception.Message);
            return null;
        }
    }

    /// <summary>The payload written to the staging file; the commit then puts it in place of the installed file with its receipt.</summary>
    public bool SaveStaged(string part, string json, byte[] raw)
    {
        try
        {
            File.WriteAllBytes(part, raw);
            return true;
        }
        catch (Exception exception) when (IsIo(exception))
        {
            lastStageError = TownText.OneLine(exception.Message);
            return false;
        }
    }

    /// <summary>
    /// The staged payload and its receipt put in place together and the new package put in use, its scenarios
    /// published and the learner told; when the payload cannot take its place the installed pack stays in use.
    /// </summary>
    public void CommitInstalled(TownGame game, string packId, TownMapPackDescriptor descriptor, TownMilanoPackage package, byte[] raw, string rawDigest)
    {
        var receipt = new TownMapPackReceipt
        {
            pack_id = packId,
            pack_version = descriptor.pack_version,
            sha256_raw = rawDigest,
            raw_bytes = raw.LongLength,
            installed_at_utc = NowStamp(),
        }.WithCreditOf(descriptor);
        if (!CommitStagedPack(game, packId, receipt))
        {
            Fail(game, packId, SaveErrorText(lastStageError));
            return;
        }
        packReceipts[packId] = receipt;
        if (packId == City)
        {
            milanoCityPackage = package;
            milanoCityLoadAttempted = true;
        }
        packStates[packId] = TownMapPackState.Installed;
        packProgress[packId] = 1f;
        packErrorMessages[packId] = "";
        RefreshInstalledMapPackCatalog(game);
        if (game.activeCity == TownCityId.Milano) SyncActiveMilanoPackageRef(game);
        Shell.CityNoticeToast.Show(game, InstalledNotice, 3.2f);
        AutoEnterAfterInstall(game, packId, package);
    }

    /// <summary>The most a download may stream: its declared transfer size with a fifth to spare, and never less than
    /// the declared payload (a server may answer with the payload uncompressed); 96 MiB when nothing is declared.</summary>
    public static long DownloadCap(TownMapPackDescriptor descriptor)
    {
        if (descriptor.compressed_bytes < 1) return DefaultDownloadCapBytes;
        var cap = (long)Math.Ceiling(descriptor.compressed_bytes * 1.2);
        return Math.Max(cap, descriptor.EffectiveUncompressedBytes);
    }

    void AutoEnterAfterInstall(TownGame game, string packId, TownMilanoPackage package)
    {
        if (game.milano.milanoState.autoEnterAfterDownloadPackId != packId) return;
        var placeId = game.milano.milanoState.autoEnterPlaceId;
        var explore = autoEnterExploreMap;
        var custom = hasPendingCustomLatLon;
        var (lat, lon) = (pendingCustomLat, pendingCustomLon);
        ClearAutoEnter(game, packId);
        if (game.automation || game.page is not (TownGame.Page.Welcome or TownGame.Page.Explore)) return;
        CitySelectorModal.CloseCityModals(game);
        if (!explore && custom && package.world is { } world)
        {
            MakeMilanoActive(game);
            MilanoGeoMath.LatLonToEnu(lat, lon, out var east, out var north, MilanoGeoMath.IsM8OriginTown(world));
            if (MilanoRoadSnapper.SnapToNearestRoad(world, east, north, package.free_drive?.participants, out var snap) && snap.Valid)
            {
                game.milano.StartMilanoCustomPose(snap, game.page == TownGame.Page.Explore ? TownGame.Page.Explore : TownGame.Page.Welcome, true);
                return;
            }
            EnterMilano(game, placeId.Length == 0 ? null : placeId, false);
            return;
        }
        EnterMilano(game, placeId.Length == 0 ? null : placeId, explore);
    }

    void MakeMilanoActive(TownGame game)
    {
        game.activeMilanoMunicipioId = TownMilanoDefinition.CityMunicipioId;
        game.activeCity = TownCityId.Milano;
        SyncActiveMilanoPackageRef(game);
        SetActiveCitySetting(game, "milano");
        if (!game.automation) game.Settings.SetStringDeferred(TownSettingKeys.ActiveMilanoMunicipio, game.activeMilanoMunicipioId);
        game.atlasView.SyncActiveCityAtlasPlaces(null);
    }

    /// <summary>Milan becomes the active city at a place (or its remembered one): the Explore page when asked, else a free drive there at once.</summary>
    static void EnterMilano(TownGame game, string? placeId, bool openExploreMap) =>
        game.milano.OnEnterMilanoMunicipio(TownMilanoDefinition.CityMunicipioId, placeId, openExploreMap);

    // ---- Cancel, removal, shutdown ----

    public void CancelMunicipioPackDownload(TownGame game, string? municipioId)
    {
        var packId = ResolvePackIdForMunicipioQuery(municipioId);
        ClearAutoEnter(game, packId);
        if (downloadRoutines.TryGetValue(packId, out var routine))
        {
            routine.Cancelled = true;
            downloadRoutines.Remove(packId);
        }
        if (activeDownloadRequests.Remove(packId, out var request))
        {
            try
            {
                request.Abort();
                request.Dispose();
            }
            catch (Exception exception) when (exception is ObjectDisposedException or InvalidOperationException)
            {
                // Already gone.
            }
        }
        if (MapPackPartPath(game, packId) is { } part) DeleteQuietly(part);
        var installed = packId == City && MapPackJsonPath(game, packId) is { } json && File.Exists(json) && milanoCityPackage is not null;
        packStates[packId] = installed ? TownMapPackState.Installed : TownMapPackState.NotDownloaded;
        packProgress[packId] = installed ? 1f : 0f;
        packDownloadedBytes[packId] = 0;
        packErrorMessages[packId] = "";
    }

    public bool UninstallMunicipioPack(TownGame game, string? municipioId)
    {
        InitializeMapPacksFromDisk(game, false);
        var packId = ResolvePackIdForMunicipioQuery(municipioId);
        CancelMunicipioPackDownload(game, municipioId);
        game.milano.milanoState.uninstallConfirmPackId = "";
        RemoveCorruptPackFiles(game, packId);
        if (packId == City)
        {
            milanoCityPackage = null;
            milanoCityLoadAttempted = true;
            game.atlasView.DisposeMilanoCityAtlasMap();
        }
        packReceipts.Remove(packId);
        packStates[packId] = TownMapPackState.NotDownloaded;
        packProgress[packId] = 0;
        packDownloadedBytes[packId] = 0;
        packErrorMessages[packId] = "";
        if (game.activeCity == TownCityId.Milano)
        {
            game.activeCity = TownCityId.IsolaScuola;
            game.atlasView.UseMilanoPackage(null);
            game.drivingMap.UseMilanoPackage(null);
            SetActiveCitySetting(game, "isola");
        }
        if (game.activeCity == TownCityId.IsolaScuola && game.page == TownGame.Page.Explore) game.explorationPreview = game.atlas?.world;
        RefreshInstalledMapPackCatalog(game);
        game.atlasView.SyncActiveCityAtlasPlaces(null);
        game.world?.TrimInactiveCaches();
        game.homeDirty = true;
        Shell.CityNoticeToast.Show(game, RemovedNotice, 2.8f);
        return true;
    }

    public void DisposeMapPackDownloads()
    {
        foreach (var routine in routines) routine.Cancelled = true;
        if (activeDownloadRequests.Count == 0) return;
        var snapshot = activeDownloadRequests.Values.ToArray();
        activeDownloadRequests.Clear();
        foreach (var request in snapshot)
        {
            try
            {
                request.Abort();
                request.Dispose();
            }
            catch (Exception exception) when (exception is ObjectDisposedException or InvalidOperationException)
            {
                // Shutting down anyway.
            }
        }
    }
}
