using Tervalo.Runtime.App.Home;

namespace Tervalo.Runtime.App.Exam;

/// <summary>The home page's actions with the mock exam and the oral guide of the exam screens; the rest passes through.</summary>
public sealed class TownExamHomeActions(ITownHomeActions inner) : ITownHomeActions
{
    public string LastSelectedExamVenueId(TownGame game) => game.exam.LastSelectedExamVenueId;

    public void StartDirectRandomExam(TownGame game, TownGame.Page origin) => game.exam.StartDirectRandomExam(origin);

    public void OpenExamOralGuide(TownGame game, TownGame.Page origin) => game.exam.OpenExamOralGuide(origin);

    public bool SignCatalogLoaded(TownGame game) => inner.SignCatalogLoaded(game);
    public void SetHomePracticeMode(TownGame game) => inner.SetHomePracticeMode(game);
    public void StartOpeningIntro(TownGame game, bool manualReplay) => inner.StartOpeningIntro(game, manualReplay);
    public void OpenCitySelector(TownGame game) => inner.OpenCitySelector(game);
    public void OpenMilanoDistrictModal(TownGame game) => inner.OpenMilanoDistrictModal(game);
    public void OpenExperienceFree(TownGame game) => inner.OpenExperienceFree(game);
    public void StartShowcaseDirectTeleport(TownGame game, string placeId, TownGame.Page origin, bool forceTraffic) =>
        inner.StartShowcaseDirectTeleport(game, placeId, origin, forceTraffic);
    public void OpenExperienceCourses(TownGame game, string category) => inner.OpenExperienceCourses(game, category);
    public void StartAutoscuolaCurrentLesson(TownGame game) => inner.StartAutoscuolaCurrentLesson(game);
    public void OpenParkingStudio(TownGame game, TownGame.Page origin) => inner.OpenParkingStudio(game, origin);
    public void OpenSignBook(TownGame game, TownGame.Page back) => inner.OpenSignBook(game, back);
    public void OpenVehicleShowcase(TownGame game) => inner.OpenVehicleShowcase(game);
}
