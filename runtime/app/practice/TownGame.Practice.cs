// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Assessment;

namespace Tervalo.Runtime.App;

// The practice library's state and its openers: the kind shown, the selected group and page, its notice.
public sealed partial class TownGame
{
    public TownPracticeLibraryKind practiceKind = TownPracticeLibraryKind.City;
    public TownPracticeGroup[] practiceGroups = [];
    public bool practiceParkingExists, practiceCityExists;
    public string practiceGroupId = "";
    public int practicePage;
    public string practiceNotice = "";
    public bool parkingOverview = true;
    public int parkingStudioFilter, parkingStudioPage;
    public Page parkingStudioOrigin = Page.Welcome;
    public bool briefFromPractice;

    public void RefreshPracticeLibrary()
    {
        if (!practiceDirty) return;
        practiceDirty = false;
        var parking = PracticeGroupsFor(TownPracticeLibraryKind.Parking);
        var city = PracticeGroupsFor(TownPracticeLibraryKind.City);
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
        ? L("停车练习", "Parcheggi", "Parking")
        : L("路口与城市", "Città e incroci", "City & Priority");

    public void OpenPracticeLibrary(TownPracticeLibraryKind kind)
    {
        parkingStudioOrigin = Page.Welcome;
        preferWatch = false;
        LeaveExamCoaching();
        coachVoice?.Suspend();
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
        practiceDirty = true;
        RefreshPracticeLibrary();
        briefFromPractice = false;
        page = Page.Practice;
    }

    /// <summary>Leaving the library: a later brief no longer returns here, its notice is spent, and exam
    /// coaching (which the library's exercises never use) becomes beginner coaching with assistance.</summary>
    public void LeavePracticeLibrary()
    {
        briefFromPractice = false;
        practiceNotice = "";
        LeaveExamCoaching();
    }

    /// <summary>The home page's entry to the parking exercises.</summary>
    public void OpenParkingStudio(Page origin)
    {
        parkingStudioOrigin = origin;
        if (mode == CoachMode.Exam)
        {
            mode = CoachMode.Beginner;
            assistantSteer = true;
        }
        else
        {
            assistantSteer = mode == CoachMode.Beginner;
        }
        coachVoice?.Suspend();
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
        practiceDirty = true;
        RefreshPracticeLibrary();
        briefFromPractice = false;
        page = Page.Practice;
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
        practiceDirty = true;
        RefreshPracticeLibrary();
        if (PracticeGroup is not { } group || Array.Find(group.courses, c => c.scenario_id == id) == null)
        {
            practiceNotice = L("这节练习当前不可用，请选择另一节。", "Esercizio non disponibile.", "Exercise unavailable.");
            return;
        }
        preferWatch = false;
        LeaveExamCoaching();
        var traffic = mediumTraffic;
        experienceBriefOrigin = Page.Select;
        mediumTraffic = false;
        try
        {
            launcher.MapCourse(this, id);
        }
        finally
        {
            mediumTraffic = traffic;
        }
        if (page is not (Page.Brief or Page.Priority) || selected?.scenario_id != id) return;
        briefFromPractice = true;
        preferWatch = watch;
        if (selected.HasPriorityCase)
        {
            if (!watch) return;
            page = Page.Brief;
            launcher.BeginWatch(this, false);
            if (page == Page.Watching) watchReturnPage = Page.Priority;
        }
        else if (watch)
        {
            launcher.BeginWatch(this, page == Page.Watching && watchStandardOverride);
            if (page == Page.Watching) watchReturnPage = Page.Practice;
        }
    }

    /// <summary>The caption of the brief's back button by where the brief was opened from.</summary>
    public string BriefBackLabel => briefFromPractice
        ? L("返回" + PracticeLibraryTitle, "< " + PracticeLibraryTitle, "< " + PracticeLibraryTitle)
        : experienceBriefOrigin == Page.Welcome ? L("返回首页", "< Home", "< Home") : L("返回选课", "< Lezioni", "< Lessons");
}
