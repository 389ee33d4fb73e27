using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    /// <summary>
    /// The drawer of every page, in one place. A page that is not built yet shows its name on a plain
    /// placeholder; a feature replaces its row with its page object.
    /// </summary>
    static void RegisterPages(TownPages table)
    {
        foreach (var each in Enum.GetValues<Page>())
        {
            table[each] = new TownPlaceholderPage(each);
        }
        table[Page.Error] = new TownErrorPage();
        table[Page.Welcome] = new App.Home.HomePage
        {
            Actions = new Exam.TownExamHomeActions(new Course.TownCourseHomeActions(App.Home.TownHomeStandInActions.Instance)),
        };
        table[Page.Select] = new Course.CoursePage();
        table[Page.Practice] = new Practice.TownPracticeKindPage(new Practice.PracticePage(), new Parking.ParkingStudioPage());
        table[Page.Records] = new Records.RecordsPage();
        table[Page.Credits] = new About.AboutPage();
        table[Page.Priority] = new Priority.PriorityPage();
        table[Page.SignBook] = new Signs.SignBookPage();
        table[Page.SignDetail] = new Signs.SignDetailPage();
        table[Page.Map] = new Signs.LearningMapPage();
        table[Page.Explore] = new Atlas.ExplorePage();
        table[Page.Brief] = new Drive.BriefPage();
        table[Page.Driving] = new Drive.DrivingPage();
        table[Page.Watching] = new Watch.WatchPage();
        table[Page.Preparation] = new Prep.PreparationPage();
        table[Page.Intro] = new Intro.IntroPage();
        table[Page.Feedback] = new Exam.TownExamVerdictPage(new Drive.FeedbackPage());
        table[Page.Theory] = new Drive.TheoryPage();
        table[Page.End] = new Drive.EndPage();
        table[Page.Exams] = new Exam.TownExamOralPage();
        table[Page.Replay] = new Replay.ReplayPage();
        table[Page.ReplayLibrary] = new Replay.ReplayLibraryPage();
        table[Page.VehicleShowcase] = new Showcase.VehicleShowcasePage();
        table[Page.PhaseOneCheck] = new Knowledge.PhaseOneCheckPage();
    }
}
