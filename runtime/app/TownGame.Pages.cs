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
        table[Page.Welcome] = new Home.HomePage { Actions = new Exam.TownExamHomeActions(App.Home.TownHomeStandInActions.Instance) };
        table[Page.Exams] = new Exam.TownExamOralPage();
        table[Page.Feedback] = new Exam.TownExamVerdictPage(new TownPlaceholderPage(Page.Feedback));
    }
}
