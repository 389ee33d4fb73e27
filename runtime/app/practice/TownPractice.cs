// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Assessment;

namespace Tervalo.Runtime.App.Practice;

// The practice library's state and its openers: the kind shown, the selected group and page, its notice.
public sealed partial class TownPractice
{
    readonly TownGame game;

    internal TownPractice(TownGame game) => this.game = game;

    public TownPracticeLibraryKind practiceKind = TownPracticeLibraryKind.City;
    public TownPracticeGroup[] practiceGroups = [];
    public bool practiceParkingExists, practiceCityExists;
    public string practiceGroupId = "";
    public int practicePage;
    public string practiceNotice = "";
    public bool parkingOverview = true;
    int parkingStudioFilter, parkingStudioPage;
    public TownGame.Page parkingStudioOrigin = TownGame.Page.Welcome;
    public bool briefFromPractice;

    public void RefreshPracticeLibrary()
    {
        if (!game.practiceDirty) return;
        game.practiceDirty = false;
        var parking = game.PracticeGroupsFor(TownPracticeLibraryKind.Parking);
        var city = game.PracticeGroupsFor(TownPracticeLibraryKind.City);
        practiceParkingExists = parking.Length > 0;
        practiceCityExists = city.Length > 0;
        practiceGroups = practiceKind == TownPracticeLibraryKind.Parking ? parking : city;
        if (PracticeGroup == null)
        {
            practiceGroupId = practiceGroups.Length > 0 ? practiceGroups[0].group_id ?? "" : "";
            practicePage = 0;
        }
        var courses = PracticeGroup?.courses.Length ?? 0;
        practicePage = Math.Clamp(practicePage, 0, Math.Max(1, (courses + 3) / 4) - 1);
    }

    public TownPracticeGroup? PracticeGroup => Array.Find(practiceGroups, g => g.group_id == practiceGroupId);

    public string PracticeLibraryTitle => practiceKind == TownPracticeLibraryKind.Parking
        ? TownGame.L("停车练习", "Parcheggi", "Parking")
        : TownGame.L("路口与城市", "Città e incroci", "City & Priority");

    public void OpenPracticeLibrary(TownPracticeLibraryKind kind)
    {
        parkingStudioOrigin = TownGame.Page.Welcome;
        game.curriculum.EnterPracticeMode();
        game.coachVoice?.Suspend();
        if (kind != practiceKind)
        {
            practiceGroupId = "";
            practicePage = 0;
        }
        practiceKind = kind;
        if (kind == TownPracticeLibraryKind.Parking)
        {
            parkingOverview = true;
            parkingStudioFilter = 0;
            parkingStudioPage = 0;
        }
        practiceNotice = "";
        game.practiceDirty = true;
        RefreshPracticeLibrary();
        briefFromPractice = false;
        game.page = TownGame.Page.Practice;
    }

    /// <summary>Leaving the library: a later brief no longer returns here, its notice is spent, and exam
    /// coaching (which the library's exercises never use) becomes beginner coaching with assistance.</summary>
    public void LeavePracticeLibrary()
    {
        briefFromPractice = false;
        practiceNotice = "";
        game.curriculum.LeaveExamCoaching();
    }

    /// <summary>The home page's entry to the parking exercises.</summary>
    public void OpenParkingStudio(TownGame.Page origin)
    {
        parkingStudioOrigin = origin;
        game.curriculum.FitAssistanceToCoaching();
        game.coachVoice?.Suspend();
        parkingStudioFilter = 0;
        parkingStudioPage = 0;
        if (practiceKind != TownPracticeLibraryKind.Parking)
        {
            practiceGroupId = "";
            practicePage = 0;
        }
        practiceKind = TownPracticeLibraryKind.Parking;
        parkingOverview = true;
        practiceNotice = "";
        game.practiceDirty = true;
        RefreshPracticeLibrary();
        briefFromPractice = false;
        game.page = TownGame.Page.Practice;
    }

    public void SelectPracticeGroup(string id)
    {
        RefreshPracticeLibrary();
        if (Array.Find(practiceGroups, g => g.group_id == id) == null) return;
        practiceGroupId = id;
        parkingOverview = false;
        practicePage = 0;
        practiceNotice = "";
    }

    public void PracticePageBy(int delta)
    {
        RefreshPracticeLibrary();
        var courses = PracticeGroup?.courses.Length ?? 0;
        practicePage = courses == 0 ? 0 : Math.Clamp(practicePage + delta, 0, Math.Max(0, (courses - 1) / 4));
    }

    /// <summary>Opens an exercise of the selected group to be driven or watched; one no longer listed only sets the notice.</summary>
    public void OpenPracticeCourse(string id, bool watch)
    {
        game.practiceDirty = true;
        RefreshPracticeLibrary();
        if (PracticeGroup is not { } group || Array.Find(group.courses, c => c.scenario_id == id) == null)
        {
            practiceNotice = TownGame.L("这节练习当前不可用，请选择另一节。", "Esercizio non disponibile.", "Exercise unavailable.");
            return;
        }
        game.curriculum.EnterPracticeMode();
        game.curriculum.SetBriefOrigin(TownGame.Page.Select);
        game.curriculum.MapCourseInStandardTraffic(id);
        if (game.page is not (TownGame.Page.Brief or TownGame.Page.Priority) || game.selected?.scenario_id != id) return;
        briefFromPractice = true;
        game.curriculum.ChooseWatch(watch);
        if (game.selected.HasPriorityCase)
        {
            if (!watch) return;
            game.curriculum.WatchPriorityCase();
        }
        else if (watch)
        {
            game.curriculum.WatchSelected(TownGame.Page.Practice);
        }
    }

    /// <summary>The brief just opened was opened from the library: its back button and the drive's ways out return here.</summary>
    public void NoteBriefFromLibrary() => briefFromPractice = true;

    /// <summary>The brief just opened came from elsewhere: none of its ways out returns to the library.</summary>
    public void NoteBriefFromElsewhere() => briefFromPractice = false;

    /// <summary>The caption of the brief's back button by where the brief was opened from.</summary>
    public string BriefBackLabel => briefFromPractice
        ? TownGame.L("返回" + PracticeLibraryTitle, "< " + PracticeLibraryTitle, "< " + PracticeLibraryTitle)
        : game.curriculum.experienceBriefOrigin == TownGame.Page.Welcome ? TownGame.L("返回首页", "< Home", "< Home") : TownGame.L("返回选课", "< Lezioni", "< Lessons");
}
