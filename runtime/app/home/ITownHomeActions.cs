namespace Tervalo.Runtime.App.Home;

/// <summary>
/// What the home page's taps start in the other features: the free-drive atlas, the course page, the
/// driving-school lesson, the mock exam, the practice and learning pages, the showroom and the Milan pickers.
/// Each feature replaces the stand-in with its own when it exists.
/// </summary>
public interface ITownHomeActions
{
    /// <summary>A road-sign catalog is loaded (the sign tile is enabled only then).</summary>
    bool SignCatalogLoaded(TownGame game);

    /// <summary>The venue id the learner last chose, else the newest of the exam history, else empty.</summary>
    string LastSelectedExamVenueId(TownGame game);

    /// <summary>Leaves the watch preference and the exam coach mode before a home practice.</summary>
    void SetHomePracticeMode(TownGame game);

    void StartOpeningIntro(TownGame game, bool manualReplay);
    void OpenCitySelector(TownGame game);
    void OpenMilanoDistrictModal(TownGame game);
    void OpenExperienceFree(TownGame game);
    void StartShowcaseDirectTeleport(TownGame game, string placeId, TownGame.Page origin, bool forceTraffic);
    void OpenExperienceCourses(TownGame game, string category);
    void StartAutoscuolaCurrentLesson(TownGame game);
    void StartDirectRandomExam(TownGame game, TownGame.Page origin);
    void OpenParkingStudio(TownGame game, TownGame.Page origin);
    void OpenSignBook(TownGame game, TownGame.Page back);
    void OpenExamOralGuide(TownGame game, TownGame.Page origin);
    void OpenVehicleShowcase(TownGame game);
}
