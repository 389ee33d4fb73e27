using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// The departure places of the active exploration city: the teaching atlas, the places of the active city indexed
/// by id and category, the seven place categories, the remembered departure place per city, and whether the atlas
/// shows the teaching town or the Milan package world. Main thread only.
/// </summary>
public sealed partial class TownAtlas
{
    readonly TownGame game;

    internal TownAtlas(TownGame game) => this.game = game;

    public readonly Atlas.TownAtlasState atlasState = new();
    public readonly Dictionary<string, TownAtlasPlace> atlasPlaceById = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TownAtlasPlace[]> atlasPlacesByCategory = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownAtlasPlace> nearestPlaceByMapZone = new(StringComparer.Ordinal);

    /// <summary>The category ids in the order of the category pills; "all" holds every place.</summary>
    public static readonly string[] AtlasCategories = ["all", "showcase", "basic", "priority", "city", "parking", "rural"];

    public static readonly string[] AtlasCategoryNames = ["全部地点", "精选实景", "基础操作", "路口让行", "城市交通", "停车场", "郊区与隧道"];

    static readonly UiColor[] AtlasCategoryColors =
    [
        UiColor.FromBytes(0x26, 0x4B, 0x52), UiColor.FromBytes(0xD6, 0x7E, 0x18), UiColor.FromBytes(0xCC, 0x8F, 0x2F),
        UiColor.FromBytes(0xD2, 0x5C, 0x47), UiColor.FromBytes(0x34, 0x7E, 0xAD), UiColor.FromBytes(0x85, 0x60, 0xB0),
        UiColor.FromBytes(0x3B, 0x8C, 0x53),
    ];

    public const string DefaultAtlasPlace = "showcase.vigile_piazza";
    public const string DefaultMilanoCityPlace = "milano.city.duomo_cordusio";
    const string DefaultMilanoM1Place = "milano.m1.duomo_cordusio";
    const string DefaultMilanoM8Place = "milano.m8.motorizzazione_cilea";

    /// <summary>The count badges "0" to "160" of grouped pins.</summary>
    public static readonly string[] AtlasCountLabels = BuildAtlasCountLabels(160);

    // The active Milan package and its world, set by the map packs; the Municipio 1 package when one is loaded.
    public TownMilanoPackage? milanoPackage;

    /// <summary>The generated Municipio 8 package a scripted run drives (--milano-district): the run's active Milan package.</summary>
    public TownMilanoPackage? milanoM8Package { get; internal set; }
    TownDefinition? milanoPreview;
    TownMilanoPackage? milanoM1Package;

    // One cached map renderer per exploration world (created on demand by the atlas map view); atlasMap is the shown one's.
    public TownNavigationMap? atlasMap;
    TownNavigationMap? isolaAtlasMap;
    TownNavigationMap? milanoCityAtlasMap;
    TownNavigationMap? milanoM1AtlasMap;
    TownNavigationMap? milanoM8AtlasMap;

    /// <summary>A custom Milan start set by tapping a street on the atlas.</summary>
    public MilanoRoadSnapResult? atlasCustomStreetSnap;

    /// <summary>The atlas shows Milan's 2D map tiles instead of the 3D aerial render.</summary>
    public bool atlasUseGoogle2DMap;

    public static UiColor AtlasCategoryColor(string? category)
    {
        var index = Array.IndexOf(AtlasCategories, category);
        return AtlasCategoryColors[index < 0 ? 0 : index];
    }

    /// <summary>The decimal strings "0" to <paramref name="maxCount"/>.</summary>
    public static string[] BuildAtlasCountLabels(int maxCount)
    {
        var labels = new string[Math.Max(0, maxCount) + 1];
        for (var i = 0; i < labels.Length; i++) labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    bool MilanoWithPackage => game.activeCity == TownCityId.Milano && milanoPackage is not null;

    public bool UseMilanoExploreContext => MilanoWithPackage && game.page != TownGame.Page.Map && milanoPackage!.world is not null;

    public bool IsMilanoActive => MilanoWithPackage;

    public TownDefinition? ActiveExploreWorld => UseMilanoExploreContext ? milanoPackage!.world : game.atlas?.world;

    public TownScenarioDefinition? ActiveExploreFreeDrive => UseMilanoExploreContext ? milanoPackage!.free_drive : game.atlas?.free_drive;

    public TownAtlasPlace[] ActiveExplorePlaces =>
        MilanoWithPackage && milanoPackage!.places is { Length: > 0 } places ? [.. places.OfType<TownAtlasPlace>()] : game.atlas?.places ?? [];

    public TownAtlasCoverage[] ActiveExploreCoverage =>
        MilanoWithPackage && milanoPackage!.coverage is { Length: > 0 } coverage ? [.. coverage.OfType<TownAtlasCoverage>()] : game.atlas?.coverage ?? [];

    public bool IsMilanoCityActive => MilanoWithPackage && TownMilanoDefinition.IsMilanoCity(milanoPackage!.world);

    public bool IsMilanoM1Active => MilanoWithPackage && !IsMilanoCityActive
        && string.Equals(game.activeMilanoMunicipioId, "municipio_1", StringComparison.Ordinal) && milanoM1Package is not null;

    public int ShowcasePlaceCount => atlasPlacesByCategory.TryGetValue("showcase", out var showcase) ? showcase.Length : 0;

    /// <summary>
    /// The teaching atlas: validated against the base town; its free drive replaces any loaded scenario of the
    /// same id, followed by its daily and motorway lessons; its places indexed; the departure place restored.
    /// </summary>
    public void LoadAtlas(string? text)
    {
        if (text is null) throw new InvalidOperationException(Shell.TownStartupMessages.AtlasMissing);
        var loaded = game.Startup.Read<TownAtlasDefinition>(text);
        game.Startup.CheckAgainstBase(loaded, read => read.Validate(game.baseTown!));
        game.atlas = loaded;
        var freeId = loaded.free_drive?.scenario_id;
        game.catalog.scenarios =
        [
            .. game.catalog.scenarios.Where(s => s is not null && s.scenario_id != freeId),
            .. new[] { loaded.free_drive }.OfType<TownScenarioDefinition>(),
            .. (loaded.daily_scenarios ?? []).OfType<TownScenarioDefinition>(),
            .. (loaded.motorway_scenarios ?? []).OfType<TownScenarioDefinition>(),
        ];
        IndexAtlasPlaces(loaded.places ?? []);
        nearestPlaceByMapZone.Clear();
        var fallback = atlasPlaceById.ContainsKey(DefaultAtlasPlace) ? DefaultAtlasPlace : FirstId(loaded.places);
        var stored = game.Settings.GetString(TownSettingKeys.AtlasDeparture, fallback);
        game.freeAnchorId = atlasPlaceById.ContainsKey(stored) ? stored : fallback;
        game.explorationPreview = loaded.world;
    }

    static string FirstId(TownAtlasPlace?[]? places) => places?.FirstOrDefault(p => p?.id is not null)?.id ?? "";

    void IndexAtlasPlaces(TownAtlasPlace[] places)
    {
        atlasPlaceById.Clear();
        foreach (var place in places)
        {
            if (place?.id is { } id) atlasPlaceById[id] = place;
        }
        atlasPlacesByCategory.Clear();
        atlasPlacesByCategory[AtlasCategories[0]] = places;
        foreach (var category in AtlasCategories.Skip(1))
        {
            atlasPlacesByCategory[category] = [.. places.Where(p => p?.category == category)];
        }
    }

    /// <summary>Rebuilds the indexes for the active city and chooses its departure place (the preferred one when known).</summary>
    public void SyncActiveCityAtlasPlaces(string? preferredPlaceId)
    {
        if (game.atlas is null) return;
        var places = ActiveExplorePlaces;
        if (places.Length == 0) return;
        IndexAtlasPlaces(places);
        string key, wanted;
        if (MilanoWithPackage)
        {
            (key, wanted) = IsMilanoCityActive ? (TownSettingKeys.MilanoCityDeparture, DefaultMilanoCityPlace)
                : IsMilanoM1Active ? (TownSettingKeys.MilanoM1Departure, DefaultMilanoM1Place)
                : (TownSettingKeys.MilanoM8Departure, DefaultMilanoM8Place);
        }
        else
        {
            (key, wanted) = (TownSettingKeys.AtlasDeparture, DefaultAtlasPlace);
        }
        var fallback = atlasPlaceById.ContainsKey(wanted) ? wanted : FirstId(places);
        if (string.IsNullOrEmpty(preferredPlaceId)) preferredPlaceId = game.Settings.GetString(key, fallback);
        game.freeAnchorId = atlasPlaceById.ContainsKey(preferredPlaceId) ? preferredPlaceId : fallback;
        atlasCustomStreetSnap = null;
        atlasState.atlasCategory = "all";
        atlasState.atlasFocusInitialized = false;
        atlasState.aerialRendered = atlasState.streetRendered = false;
        atlasState.atlasForceAerialDirty = atlasState.atlasForceStreetDirty = true;
        var milanoShown = MilanoWithPackage && game.page != TownGame.Page.Map && milanoPackage!.world is not null;
        atlasUseGoogle2DMap = milanoShown;
        atlasMap = !milanoShown ? isolaAtlasMap : IsMilanoCityActive ? milanoCityAtlasMap : IsMilanoM1Active ? milanoM1AtlasMap : milanoM8AtlasMap;
    }

    /// <summary>The place of that id, else the first of the active city's places, else the first atlas place.</summary>
    public TownAtlasPlace? GetAtlasPlaceOrFirst(string? id)
    {
        if (!string.IsNullOrEmpty(id) && atlasPlaceById.TryGetValue(id, out var place)) return place;
        var active = ActiveExplorePlaces;
        return active.Length > 0 ? active[0] : game.atlas?.places?.FirstOrDefault();
    }

    public TownAtlasPlace[] FilteredAtlasPlaces() =>
        atlasPlacesByCategory.TryGetValue(atlasState.atlasCategory, out var places) ? places : ActiveExplorePlaces;

    IEnumerable<TownAtlasPlace> AtlasPlaces() => FilteredAtlasPlaces();

    /// <summary>Focuses a place: it becomes the departure place (any custom street start is dropped) and the view centres on it.</summary>
    void FocusAtlasPlace(TownAtlasPlace? place)
    {
        if (place?.id is not { } id) return;
        atlasCustomStreetSnap = null;
        FocusAtlasPlace(id);
    }

    /// <summary>Another place of the current category, never the current one while another exists.</summary>
    public void PickRandomAtlasPlace()
    {
        var places = FilteredAtlasPlaces();
        if (places.Length == 0) return;
        if (places.Length == 1)
        {
            FocusAtlasPlace(places[0]);
            return;
        }
        atlasState.atlasRandomSeed = unchecked((int)(((uint)atlasState.atlasRandomSeed * 1103515245u + 12345u) & 0x7FFFFFFFu));
        var n = 0;
        foreach (var p in places) if (p?.id != game.freeAnchorId) n++;
        if (n == 0)
        {
            FocusAtlasPlace(places[0]);
            return;
        }
        var k = unchecked((uint)game.FrameLoop.framesSinceStart + (uint)atlasState.atlasRandomSeed) % (uint)n;
        foreach (var p in places)
        {
            if (p?.id == game.freeAnchorId) continue;
            if (k-- == 0)
            {
                FocusAtlasPlace(p);
                return;
            }
        }
    }

    /// <summary>The teaching-atlas place nearest a learning-map zone's focus, cached per zone id until the atlas loads again.</summary>
    public TownAtlasPlace? GetNearestPlaceForMapZone(string zoneId, TownPoint mapFocus)
    {
        if (nearestPlaceByMapZone.TryGetValue(zoneId, out var cached)) return cached;
        TownAtlasPlace? best = null;
        var bestDistance = float.MaxValue;
        foreach (var place in game.atlas?.places ?? [])
        {
            if (place?.anchor is not { } anchor) continue;
            var d = TownMath.Distance(anchor.position, mapFocus);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = place;
            }
        }
        if (best is not null) nearestPlaceByMapZone[zoneId] = best;
        return best;
    }

    /// <summary>The active Milan package (none: the island) and its world as the atlas's preview.</summary>
    public void UseMilanoPackage(TownMilanoPackage? package)
    {
        milanoPackage = package;
        milanoPreview = package?.world;
    }

    /// <summary>
    /// A generated district package given for one scripted run: the run's Milan package, never stored. A Municipio 1
    /// package is also the atlas's Municipio 1 package, so the explore page, its map and its departure are the centre's.
    /// </summary>
    public void HoldMilanoDistrictPackage(TownMilanoPackage package)
    {
        milanoM8Package = package;
        milanoM1Package = string.Equals(package.municipio_id, "municipio_1", StringComparison.Ordinal) ? package : null;
    }

    /// <summary>The Municipio 1 package is dropped: the whole-city package stands for every district.</summary>
    public void DropMilanoM1Package() => milanoM1Package = null;

    /// <summary>The Municipio 1 package the atlas loaded, if any.</summary>
    public TownMilanoPackage? MilanoM1Package => milanoM1Package;

    /// <summary>The whole city's atlas renderer for its world, built on first use.</summary>
    public TownNavigationMap? EnsureMilanoCityAtlasMap(TownDefinition world) => milanoCityAtlasMap ??= NewAtlasMap(world);

    /// <summary>The whole city's atlas renderer goes with its package.</summary>
    public void DisposeMilanoCityAtlasMap()
    {
        if (milanoCityAtlasMap is null) return;
        if (ReferenceEquals(atlasMap, milanoCityAtlasMap)) atlasMap = null;
        milanoCityAtlasMap.Dispose();
        milanoCityAtlasMap = null;
    }
}
