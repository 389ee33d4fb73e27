using Tervalo.Core.Assessment;
using Tervalo.Runtime.App.Home;

namespace Tervalo.Runtime.App.Course;

/// <summary>The home page's taps into the course page, the driving-school lesson, the mock exam and the
/// practice library; every other tap keeps the home page's stand-in.</summary>
public sealed class TownCourseHomeActions(ITownHomeActions others) : ITownHomeActions
{
    public bool SignCatalogLoaded(TownGame game) => others.SignCatalogLoaded(game);

    public string LastSelectedExamVenueId(TownGame game) => others.LastSelectedExamVenueId(game);

    public void SetHomePracticeMode(TownGame game)
    {
        game.curriculum.EnterPracticeMode();
    }

    public void StartOpeningIntro(TownGame game, bool manualReplay) => others.StartOpeningIntro(game, manualReplay);

    public void OpenCitySelector(TownGame game) => others.OpenCitySelector(game);

    public void OpenMilanoDistrictModal(TownGame game) => others.OpenMilanoDistrictModal(game);

    public void OpenExperienceFree(TownGame game) => others.OpenExperienceFree(game);

    public void StartShowcaseDirectTeleport(TownGame game, string placeId, TownGame.Page origin, bool forceTraffic) =>
        others.StartShowcaseDirectTeleport(game, placeId, origin, forceTraffic);

    public void OpenExperienceCourses(TownGame game, string category) => game.courses.OpenExperienceCourses(category);

    public void StartAutoscuolaCurrentLesson(TownGame game) => game.curriculum.StartAutoscuolaCurrentLesson();

    public void StartDirectRandomExam(TownGame game, TownGame.Page origin) => game.curriculum.launcher.StartDirectRandomExam(game, origin);

    public void OpenParkingStudio(TownGame game, TownGame.Page origin) => game.practice.OpenParkingStudio(origin);

    public void OpenSignBook(TownGame game, TownGame.Page back) => others.OpenSignBook(game, back);

    public void OpenExamOralGuide(TownGame game, TownGame.Page origin) => others.OpenExamOralGuide(game, origin);

    public void OpenVehicleShowcase(TownGame game) => others.OpenVehicleShowcase(game);
}
