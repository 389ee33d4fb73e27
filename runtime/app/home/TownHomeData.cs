using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Home;

/// <summary>
/// The home page's data, derived from the lesson catalog and the learner's progress: the suggested drive with
/// its heading and town zone, whether the exam and the two practice libraries have anything to offer, two
/// summaries and the home pictures. Rebuilt by <see cref="RefreshHome"/> only when the game's home is dirty.
/// </summary>
public sealed class TownHomeData(TownGame game)
{
    public const string DefaultCitySummary = "STOP · 让行";
    public const string DefaultParkingSummary = "按方法选择练习";
    public const string ParkingSummarySuffix = " 类停车 · 分步练习";

    public TownHomePractice homePractice = new();
    public TownScenarioDefinition? homeCourse;
    public string homePlace = "";
    public string homeHeading = "";
    public bool homeExamAvailable;
    public bool homeJunctionAvailable;
    public bool homeParkingAvailable;
    public string homeCitySummary = DefaultCitySummary;
    public string homeParkingSummary = DefaultParkingSummary;
    public UiTexture? homeCar;
    public UiTexture? homeWordmark;
    public UiTexture? homeIconAtlas;

    TownScenarioDefinition[]? cachedNonFreeScenarios;
    // What the cache was built from: the catalog's array and the data generation. A count alone would serve a
    // stale list after a refresh that replaces the catalog with one of the same length.
    TownScenarioDefinition[]? cachedNonFreeSource;
    int cachedNonFreeGeneration = -1;

    /// <summary>How many times the non-free list was built (tests read it to see the cache work).</summary>
    public int NonFreeBuilds { get; private set; }

    /// <summary>Rebuilds the home data when the home is dirty; a missing picture is tried again next time.</summary>
    public void RefreshHome()
    {
        if (!game.homeDirty) return;
        game.homeDirty = false;
        homePractice = TownHomePractice.Resolve(NonFreeScenarios(), game.progress);
        homeCourse = FindHomeCourse(homePractice.scenario_id);
        homePlace = PlaceOf(homeCourse);
        homeHeading = homePractice.kind switch
        {
            TownHomePracticeKind.Next => "接着练车",
            TownHomePracticeKind.Retry => "再练一次",
            TownHomePracticeKind.Revisit => "温习上一课",
            _ => "今日练车",
        };
        homeExamAvailable = HomeCanOpen(TownHomePractice.ExamRouteId);
        var city = PracticeGroupsFor(TownPracticeLibraryKind.City);
        var parking = PracticeGroupsFor(TownPracticeLibraryKind.Parking);
        homeJunctionAvailable = city.Length > 0;
        homeParkingAvailable = parking.Length > 0;
        homeParkingSummary = parking.Length.ToString(CultureInfo.InvariantCulture) + ParkingSummarySuffix;
        homeCitySummary = CitySummary(city);
        homeCar ??= LoadTexture("DriveHomeCar");
        homeWordmark ??= LoadTexture("TervaloBrand/Wordmark");
        homeIconAtlas ??= LoadTexture("DriveHomeIcons");
    }

    /// <summary>The catalog's scenarios that are not free drives, in catalog order; empty without a catalog.</summary>
    public TownScenarioDefinition[] NonFreeScenarios()
    {
        var all = game.catalog?.scenarios;
        if (all == null) return [];
        if (cachedNonFreeScenarios != null && ReferenceEquals(cachedNonFreeSource, all)
            && cachedNonFreeGeneration == game.experienceDataGeneration)
        {
            return cachedNonFreeScenarios;
        }
        var list = new List<TownScenarioDefinition>(all.Length);
        foreach (var s in all)
        {
            if (s != null && !s.free_drive) list.Add(s);
        }
        cachedNonFreeScenarios = list.ToArray();
        cachedNonFreeSource = all;
        cachedNonFreeGeneration = game.experienceDataGeneration;
        NonFreeBuilds++;
        return cachedNonFreeScenarios;
    }

    /// <summary>The first catalog scenario (free drives included) with this id, or none.</summary>
    public TownScenarioDefinition? FindHomeCourse(string? id)
    {
        if (string.IsNullOrEmpty(id) || game.catalog?.scenarios is not { } all) return null;
        foreach (var s in all)
        {
            if (s != null && string.Equals(s.scenario_id, id, StringComparison.Ordinal)) return s;
        }
        return null;
    }

    public bool HomeCanOpen(string? id) => FindHomeCourse(id) != null;

    public TownPracticeGroup[] PracticeGroupsFor(TownPracticeLibraryKind kind) =>
        TownPracticeCatalog.Resolve(game.catalog?.scenarios, kind, game.progress);

    /// <summary>"STOP · 让行" for the priority group alone, else the short labels of the groups joined.</summary>
    public static string CitySummary(TownPracticeGroup[] groups)
    {
        if (groups.Length == 1 && groups[0].group_id == "city.priority") return DefaultCitySummary;
        return string.Join(" · ", groups.Select(g => g.group_id switch
        {
            "city.priority" => "让行",
            "city.transit" => "电车",
            _ => "学校",
        }));
    }

    string PlaceOf(TownScenarioDefinition? course)
    {
        if (course == null || game.town?.zones is not { } zones) return "";
        foreach (var z in zones)
        {
            if (z != null && string.Equals(z.id, course.zone_id, StringComparison.Ordinal)) return z.title_zh ?? "";
        }
        return "";
    }

    UiTexture? LoadTexture(string name) =>
        game.Engine?.Resources.TryLoadTexture(name) is { } t ? UiTexture.From(t) : null;
}
