// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Diagnostics;
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The active city: switching to the island or into Milan, a free drive at any Milan street point, a Milan exam
/// route, and the lookups the city screens ask for. Every Milan operation works against the one whole-city
/// pack, so the active municipio is always "municipio_all". Main thread only, inside UI handlers.
/// </summary>
public sealed partial class TownMilano
{
    readonly TownGame game;

    internal TownMilano(TownGame game) => this.game = game;

    public readonly TownMilanoState milanoState = new();

    const float CityNoticeSeconds = 3.2f;
    const string MilanoPackageNotLoaded = "当前米兰地图包尚未加载。";

    static readonly string[] MilanoExamProfileIds = [.. Enumerable.Range(1, 8).Select(i => "exam.milano.m8_0" + i)];
    static readonly string[] MilanoM1ExamProfileIds = [.. Enumerable.Range(1, 8).Select(i => "exam.milano.m1_0" + i)];

    readonly List<MilanoGoogleHubPin> reusableMunicipioHubs = new(8);


    static string EnterMilanoPackMissing => TownGame.L("请先下载米兰全城离线地图包，完成后即可进入 3D 驾驶。",
        "Scarichi prima il pacchetto mappa di Milano per guidare in 3D.", "Download the Milan map pack first to enter 3D driving.");

    static string ExamMilanoPackMissing => TownGame.L("请先下载米兰地图包，即可开始对应的模拟路考。",
        "Scarichi prima il pacchetto mappa per avviare l'esame di questa zona.", "Download the Milan map pack first to start its exam route.");

    /// <summary>The whole-city package the pack scan loaded (or, without the pack feature, the package loaded by other means).</summary>
    TownMilanoPackage? MilanoCityPackage => game.mapPacks is TownMapPacks packs ? packs.milanoCityPackage : game.drivingMap.loadedMilanoPackage;

    bool IsMilanoPackInstalled(string municipioId) => game.mapPacks is TownMapPacks packs
        ? packs.IsMunicipioPackInstalled(game, municipioId)
        : game.mapPacks.CityPackageInstalled && game.mapPacks.EnsureMilanoPackageForMunicipio(game, municipioId);

    bool IsMilanoCityPackInstalled => IsMilanoPackInstalled(TownMilanoDefinition.CityMunicipioId);

    void StoreActiveCity(string value, bool withMunicipio)
    {
        if (game.automation) return;
        game.Settings.SetStringDeferred(TownSettingKeys.ActiveCity, value);
        if (withMunicipio) game.Settings.SetStringDeferred(TownSettingKeys.ActiveMilanoMunicipio, game.activeMilanoMunicipioId);
        game.Settings.prefsDirty = true;
    }

    /// <summary>Makes the island the active city, its departure places rebuilt with the given place preferred.</summary>
    public void OnSwitchToIsolaScuola(string? optionalPlaceId)
    {
        game.activeCity = TownCityId.IsolaScuola;
        StoreActiveCity("isola", false);
        game.homeDirty = true;
        game.atlasView.SyncActiveCityAtlasPlaces(optionalPlaceId);
        if (game.page != TownGame.Page.Explore) return;
        game.atlasView.EnsureAtlasMap();
        game.atlasView.FocusAtlasPlace(game.freeAnchorId);
        game.atlasView.FitAtlasPlaces();
    }

    static string MunicipioToCheck(string? municipioId, string? placeId, bool cityPackInstalled)
    {
        placeId ??= "";
        if (placeId.StartsWith("milano.city.", StringComparison.Ordinal)) return TownMilanoDefinition.CityMunicipioId;
        if (placeId.StartsWith("milano.m1.", StringComparison.Ordinal)) return "municipio_1";
        if (placeId.StartsWith("milano.m8.", StringComparison.Ordinal)) return "municipio_8";
        if (municipioId == TownMilanoDefinition.CityMunicipioId || cityPackInstalled) return TownMilanoDefinition.CityMunicipioId;
        return TownMilanoDefinition.FindMunicipio(municipioId)?.Id ?? "municipio_8";
    }

    /// <summary>The district modal opened on a municipio row with the notice, because its pack is missing.</summary>
    void OpenDistrictModalForMissingPack(int index, string notice)
    {
        game.citySelectorModalOpen = false;
        game.milanoDistrictModalOpen = true;
        game.selectedMilanoMunicipioIndex = Math.Clamp(index, 0, 8);
        (game.mapPacks as TownMapPacks)?.RefreshMapPackManifestAsync(game, false);
        ShowCityNoticeToast(notice, CityNoticeSeconds);
    }

    /// <summary>
    /// Enters Milan at a departure place: the Explore page with <paramref name="openExploreMap"/>, else a free
    /// drive at once. Without the pack the district modal opens on the municipio with a notice.
    /// </summary>
    public void OnEnterMilanoMunicipio(string? municipioId, string? placeId, bool openExploreMap)
    {
        var check = MunicipioToCheck(municipioId, placeId, IsMilanoCityPackInstalled);
        if (!IsMilanoPackInstalled(check))
        {
            var row = TownMilanoDefinition.FindMunicipio(municipioId) ?? TownMilanoDefinition.FindMunicipio(check);
            OpenDistrictModalForMissingPack(row is null ? 0 : row.Number - 1, EnterMilanoPackMissing);
            return;
        }
        SetActiveMilanoMunicipio(check);
        game.activeCity = TownCityId.Milano;
        StoreActiveCity("milano", true);
        game.homeDirty = true;
        game.atlasView.SyncActiveCityAtlasPlaces(placeId);
        if (openExploreMap) game.atlasView.OpenExperienceFree();
        else game.atlasView.StartShowcaseDirectTeleport(game.freeAnchorId, game.page == TownGame.Page.Explore ? TownGame.Page.Explore : TownGame.Page.Welcome, true);
    }

    public void OnEnterMilanoMunicipio8(string? placeId, bool openExploreMap)
    {
        placeId ??= "";
        var id = IsMilanoCityPackInstalled || placeId.StartsWith("milano.city.", StringComparison.Ordinal) ? TownMilanoDefinition.CityMunicipioId
            : placeId.StartsWith("milano.m1.", StringComparison.Ordinal) ? "municipio_1" : "municipio_8";
        OnEnterMilanoMunicipio(id, placeId, openExploreMap);
    }

    /// <summary>Starts a Milan exam route (the profile when the policy has it, else a random Milan exam); without the pack, the district modal.</summary>
    public void OnStartMilanoExamRoute(string? profileId)
    {
        profileId ??= "";
        var check = IsMilanoCityPackInstalled || profileId.StartsWith("exam.milano.city_", StringComparison.Ordinal) ? TownMilanoDefinition.CityMunicipioId
            : profileId.StartsWith("exam.milano.m1_", StringComparison.Ordinal) ? "municipio_1" : "municipio_8";
        if (!IsMilanoPackInstalled(check))
        {
            OpenDistrictModalForMissingPack(check == "municipio_1" ? 0 : 7, ExamMilanoPackMissing);
            return;
        }
        SetActiveMilanoMunicipio(check);
        if (game.examPolicy is null) game.Startup.LoadExamPolicy();
        game.activeCity = TownCityId.Milano;
        StoreActiveCity("milano", true);
        game.homeDirty = true;
        game.atlasView.SyncActiveCityAtlasPlaces(null);
        var profile = profileId.Length == 0 ? null
            : game.examPolicy?.profiles?.FirstOrDefault(p => p is not null && string.Equals(p.id, profileId, StringComparison.Ordinal));
        if (profile is not null) game.exam.StartDirectSpecificExam(profile, TownGame.Page.Welcome);
        else game.exam.StartDirectRandomExam(TownGame.Page.Welcome);
    }

    /// <summary>The anchor id of a custom street start: "milano.custom.m{n}.{east}_{north}", whole metres, halves to even.</summary>
    public static string MilanoCustomAnchorId(MilanoRoadSnapResult snap) => string.Format(CultureInfo.InvariantCulture, "milano.custom.m{0}.{1}_{2}",
        snap.MunicipioNumber, (long)Math.Round((double)snap.Position.x, MidpointRounding.ToEven), (long)Math.Round((double)snap.Position.z, MidpointRounding.ToEven));

    /// <summary>
    /// Starts a free drive at a Milan street point; the brief returns to <paramref name="origin"/>. Nothing for a
    /// missing or invalid snap; the page notice when no Milan package with a free drive is loaded. True when the
    /// drive was built.
    /// </summary>
    public bool StartMilanoCustomPose(MilanoRoadSnapResult? snap, TownGame.Page origin, bool? forceTraffic = null)
    {
        if (snap is not { Valid: true }) return false;
        var start = Stopwatch.GetTimestamp();
        game.session.EnsureExamSteeringInitialized();
        game.curriculum.EnterPracticeMode();
        game.coachVoice?.Suspend();
        var check = MilanoCityPackage is not null ? TownMilanoDefinition.CityMunicipioId
            : "municipio_" + Math.Clamp(snap.MunicipioNumber, 1, 9).ToString(CultureInfo.InvariantCulture);
        if (IsMilanoPackInstalled(check)) SetActiveMilanoMunicipio(check);
        game.activeCity = TownCityId.Milano;
        game.homeDirty = true;
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        if ((game.atlasView.milanoPackage ?? MilanoCityPackage) is not { free_drive: not null } package)
        {
            game.notice = MilanoPackageNotLoaded;
            return false;
        }
        if (forceTraffic is { } traffic) game.atlasView.ChooseFreeDriveTraffic(traffic);
        if (!game.automation) game.replay.SaveCurrentReplayIfAny();
        var anchorId = MilanoCustomAnchorId(snap);
        TownScenarioDefinition course;
        try
        {
            course = package.AtPose(snap.Position, snap.HeadingDegrees, anchorId, game.atlasView.atlasState.atlasTraffic);
        }
        catch (ArgumentException refused)
        {
            game.notice = refused.Message;
            return false;
        }
        var title = snap.RoadName.Length > 0 ? snap.RoadName : snap.MunicipioTitle;
        if (title.Length > 0) course.title_zh = title;
        game.curriculum.PrepareFreeDrive(origin);
        var built = game.atlasView.BeginFreeDriveCourse(course, anchorId, game.atlasView.atlasState.atlasTraffic);
        if (!built) game.notice = MilanoPackageNotLoaded;
        game.RecordTransitionTiming("StartMilanoCustomPose", start);
        return built;
    }

    /// <summary>Whatever municipio is named, the whole city is the active one.</summary>
    void SetActiveMilanoMunicipio(string? municipioId)
    {
        _ = municipioId;
        game.activeMilanoMunicipioId = TownMilanoDefinition.CityMunicipioId;
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
    }

    /// <summary>The whole-city package (after the pack scan); the older district packages are dropped.</summary>
    public TownMilanoPackage? EnsureMilanoPackageForMunicipio(string? municipioId)
    {
        game.mapPacks.EnsureMilanoPackageForMunicipio(game, municipioId ?? TownMilanoDefinition.CityMunicipioId);
        game.atlasView.DropMilanoM1Package();
        return MilanoCityPackage;
    }

    /// <summary>
    /// The package of a Milan overlay: the whole-city package when its world is that overlay's; none for any
    /// other overlay, and none for a district overlay the installed city world is not (its courses would run
    /// on geometry they were not made for).
    /// </summary>
    public TownMilanoPackage? EnsureMilanoPackageForOverlay(string? overlayId)
    {
        // A scripted run's district package answers for its own overlay.
        if (game.atlasView.milanoM8Package is { world: { } district } held && string.Equals(district.world_overlay_id, overlayId, StringComparison.Ordinal))
            return held;
        if (!TownMilanoDefinition.IsMilanoOverlayId(overlayId) || EnsureMilanoPackageForMunicipio(TownMilanoDefinition.CityMunicipioId) is not { world: { } world } package)
            return null;
        return string.Equals(world.world_overlay_id, overlayId, StringComparison.Ordinal) ? package : null;
    }

    public TownDefinition? ResolveActiveMilanoWorldForSelector() =>
        game.atlasView.milanoM8Package?.world ?? MilanoCityPackage?.world ?? EnsureMilanoPackageForMunicipio(TownMilanoDefinition.CityMunicipioId)?.world ?? game.atlasView.milanoPackage?.world;

    public static TownExamProfile[] FilterExamProfilesForMunicipio(TownMilanoPackage? pkg, int mNum)
    {
        _ = mNum;
        return pkg?.exam_profiles is { } list ? [.. list.OfType<TownExamProfile>()] : [];
    }

    public string ResolveMilanoExamProfileId(int index) => ResolveMilanoExamProfileId(TownMilanoDefinition.CityMunicipioId, index);

    /// <summary>The id of the package's exam profile at <paramref name="index"/> (clamped), else of the built-in ids.</summary>
    public string ResolveMilanoExamProfileId(string? municipioId, int index)
    {
        var pkg = EnsureMilanoPackageForMunicipio(municipioId);
        if (pkg?.exam_profiles is { Length: > 0 })
        {
            var row = TownMilanoDefinition.FindMunicipio(municipioId);
            var list = row is not null ? FilterExamProfilesForMunicipio(pkg, row.Number) : [.. pkg.exam_profiles.OfType<TownExamProfile>()];
            if (list.Length > 0 && list[Math.Clamp(index, 0, list.Length - 1)]?.id is { Length: > 0 } id) return id;
        }
        var ids = municipioId == "municipio_1" ? MilanoM1ExamProfileIds : MilanoExamProfileIds;
        return ids[Math.Clamp(index, 0, ids.Length - 1)];
    }

    static readonly string[] QuickHubIds = ["duomo", "traiano", "dmv_via_cilea", "centrale"];

    /// <summary>The Duomo, Traiano, Via Cilea and Centrale hubs first, then the city-zoom hubs, four in all.</summary>
    public MilanoGoogleHubPin[] PickQuickHubsForMunicipio(int mNum)
    {
        _ = mNum;
        reusableMunicipioHubs.Clear();
        var hubs = MilanoHubTable.SelectorHubs;
        foreach (var id in QuickHubIds)
        {
            if (hubs.FirstOrDefault(h => h.Id == id) is { } hub) reusableMunicipioHubs.Add(hub);
        }
        foreach (var hub in hubs)
        {
            if (reusableMunicipioHubs.Count >= 4) break;
            if (hub.DefaultShowAtCityZoom && !reusableMunicipioHubs.Contains(hub)) reusableMunicipioHubs.Add(hub);
        }
        return [.. reusableMunicipioHubs];
    }

    static string[] BuildHighlightsForMunicipio(TownMilanoMunicipioSpec municipio) =>
    [
        TownGame.L("全米兰统一生成路网", "Tutta Milano in una mappa generata", "All Milan in One Generated Map"),
        // No photorealistic tiles are drawn in this build, so the highlight names what the pack does give.
        TownGame.L("离线 3D 城市路网", "Rete stradale 3D offline", "Offline 3D Street Network"),
        TownGame.L("全城任意街道一键放车", "Partenza da qualsiasi via", "Start from Any Street"),
        TownGame.L("ATM 有轨电车与 ZTL 路牌", "Tram ATM e ZTL", "ATM Trams & ZTL"),
        MunicipioHighlight(municipio),
    ];

    static string CatalogName(TownCityCatalogItem c) => TownCityCatalog.CatalogName(c);
    static string CatalogSubtitle(TownCityCatalogItem c) => TownCityCatalog.CatalogSubtitle(c);
    static string CatalogHighlights(TownCityCatalogItem c) => TownCityCatalog.CatalogHighlights(c);
    static string CatalogBadge(TownCityCatalogItem c) => TownCityCatalog.CatalogBadge(c);
    public static string MunicipioName(TownMilanoMunicipioSpec m) => TownGame.L(m.NameZh, m.NameIt, m.NameEn);
    static string MunicipioDistricts(TownMilanoMunicipioSpec m) => TownGame.L(m.DistrictsZh, m.DistrictsIt, m.DistrictsEn);
    static string MunicipioHighlight(TownMilanoMunicipioSpec m) => TownGame.L(m.HighlightZh, m.HighlightIt, m.HighlightEn);

    /// <summary>The city notice for that long from now; an empty message hides the current one at once.</summary>
    public void ShowCityNoticeToast(string? message, float durationSec) => Shell.CityNoticeToast.Show(game, message ?? "", durationSec);

    public void SetPendingDownloadCustomLatLon(double lat, double lon)
    {
        if (game.mapPacks is not TownMapPacks packs) return;
        packs.pendingCustomLat = lat;
        packs.pendingCustomLon = lon;
        packs.hasPendingCustomLatLon = true;
    }

    public void ClearPendingDownloadCustomLatLon()
    {
        if (game.mapPacks is TownMapPacks packs) packs.hasPendingCustomLatLon = false;
    }
}
