using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Home;

/// <summary>
/// Until the atlas, curriculum, exam, practice and sign features exist, each home action opens the
/// page that feature shows first (its placeholder) or the modal it opens, so the home page can be used and
/// checked end to end.
/// </summary>
public sealed class TownHomeStandInActions : ITownHomeActions
{
    public static readonly TownHomeStandInActions Instance = new();

    public bool SignCatalogLoaded(TownGame game) => game.signs.signState.library is { signCatalog.signs.Length: > 0 };

    public string LastSelectedExamVenueId(TownGame game)
    {
        var previous = game.Settings.GetString(TownSettingKeys.ExamPreviousPrefKey, "");
        if (previous.Length > 0) return previous;
        var history = game.Settings.GetString(TownSettingKeys.ExamRecentHistoryPrefKey, "");
        return history.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
    }

    public void SetHomePracticeMode(TownGame game)
    {
    }

    public void StartOpeningIntro(TownGame game, bool manualReplay) => game.drive.StartOpeningIntro(game, manualReplay);

    public void OpenCitySelector(TownGame game) => Milano.CitySelectorModal.Open(game);

    public void OpenMilanoDistrictModal(TownGame game) => Milano.MilanoDistrictModal.Open(game);

    /// <summary>The free-drive card opens the Explore page of the active city.</summary>
    public void OpenExperienceFree(TownGame game) => game.atlasView.OpenExperienceFree();

    /// <summary>A showcase tile starts its free drive at once, the brief returning to the page it came from.</summary>
    public void StartShowcaseDirectTeleport(TownGame game, string placeId, TownGame.Page origin, bool forceTraffic) =>
        game.atlasView.StartShowcaseDirectTeleport(placeId, origin, forceTraffic);

    public void OpenExperienceCourses(TownGame game, string category) => game.page = TownGame.Page.Select;

    public void StartAutoscuolaCurrentLesson(TownGame game) => game.page = TownGame.Page.Brief;

    public void StartDirectRandomExam(TownGame game, TownGame.Page origin)
    {
        // No exam policy or no profile: nothing to start.
        if (game.examPolicy == null || game.baseExamProfiles.Length == 0) return;
        game.page = TownGame.Page.Brief;
    }

    public void OpenParkingStudio(TownGame game, TownGame.Page origin) => game.page = TownGame.Page.Practice;

    public void OpenSignBook(TownGame game, TownGame.Page back) => game.signs.SignKit.OpenSignBook(back);

    public void OpenExamOralGuide(TownGame game, TownGame.Page origin) => game.page = TownGame.Page.Exams;

    /// <summary>The car tile and the pause menu open the car explorer, which records its own transition.</summary>
    public void OpenVehicleShowcase(TownGame game) => game.showroom.OpenVehicleShowcase();

    public const float NoticeSeconds = 3.6f;
}
