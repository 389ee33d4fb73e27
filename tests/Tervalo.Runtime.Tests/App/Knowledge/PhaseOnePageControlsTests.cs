using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The header's ways out on a game started on the shipped content, with an exam chosen: back leaves the page for
/// where the check came from, and the gate's skip does not abandon the exam the way its back button does.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOnePageControlsTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static Vector2 Centre(UiRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    PhaseOnePageRig ExamChosen(DriveLanguage language)
    {
        var game = content.Start();
        game.automation = true;
        game.exam.StartDirectSpecificExam(game.examPolicy!.profiles!.First(), TownGame.Page.Welcome);
        var rig = new PhaseOnePageRig(language, game);
        // As a learner uses it: Back is left to the script in an automated run.
        game.automation = false;
        return rig;
    }

    public static TheoryData<bool, TownGame.Page, string> Backs() => new()
    {
        { false, TownGame.Page.Driving, "Back" },
        { false, TownGame.Page.Welcome, "Back" },
        { true, TownGame.Page.Welcome, "Quit Exam" },
    };

    [Theory]
    [MemberData(nameof(Backs))]
    public void Back_leaves_the_page_for_where_the_check_came_from(bool gate, TownGame.Page from, string label)
    {
        using var rig = ExamChosen(DriveLanguage.English);
        if (gate) rig.Gate();
        else rig.Training(quiz: false);
        rig.K.phaseOneReturnPage = from;
        rig.Repaint();
        Assert.Contains(label, rig.Texts);

        rig.Tap(Centre(PhaseOneCheckPage.BackRect(0, 0)));

        Assert.Equal(from, rig.Game.page);
    }

    [Fact]
    public void The_gates_skip_does_not_abandon_the_exam()
    {
        using var rig = ExamChosen(DriveLanguage.Chinese);
        rig.Gate();
        rig.K.phaseOneReturnPage = TownGame.Page.Welcome;
        rig.Repaint();
        Assert.Contains("跳过直达上车 →", rig.Texts);

        rig.Tap(Centre(PhaseOneCheckPage.SkipRect(0, 0)));

        Assert.NotEqual(TownGame.Page.Welcome, rig.Game.page);
    }
}
