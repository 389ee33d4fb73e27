using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>The replay page's score badge: which score it shows, its width and size, in the three languages.</summary>
[Collection(PlatformStatics.Name)]
public sealed class ReplayScoreBadgeTests
{
    static TownFrame Exam(int deductions) => new()
    {
        exam = new TownExamState { policy_id = "exam", score = 85, completed_count = 3, required_count = 5, deduction_count = deductions },
        practice_score = new TownPracticeScoreState { active = true, score = 40 },
    };

    static TownFrame Practice(bool comprehensive, int deductions) =>
        new() { practice_score = new TownPracticeScoreState { active = true, comprehensive = comprehensive, score = 92, deduction_count = deductions } };

    public static TheoryData<DriveLanguage, TownFrame, string, float, int> Badges => new()
    {
        { DriveLanguage.Chinese, Exam(0), "模拟训练 85 分  ·  必做 3 / 5", 410, 21 },
        { DriveLanguage.Chinese, Exam(2), "模拟训练 85 分  ·  必做 3 / 5  ·  扣 2 处", 478, 21 },
        { DriveLanguage.Italian, Exam(2), "Simulazione 85 punti  ·  Tappe 3 / 5  ·  2 penalità", 478, 21 },
        { DriveLanguage.English, Exam(2), "Mock exam 85 pts  ·  Tasks 3 / 5  ·  2 faults", 478, 21 },
        { DriveLanguage.Chinese, Practice(true, 0), "练习分 92  ·  综合零扣分", 356, 23 },
        { DriveLanguage.Chinese, Practice(true, 1), "练习分 92  ·  扣分 1 处", 356, 23 },
        { DriveLanguage.Chinese, Practice(false, 1), "练习分 92  ·  转向灯", 356, 23 },
        { DriveLanguage.Italian, Practice(true, 0), "Punteggio 92  ·  Nessuna penalità", 356, 23 },
        { DriveLanguage.English, Practice(true, 3), "Score 92  ·  3 deductions", 356, 23 },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void The_badge_shows_the_exam_score_first_else_the_practice_score(DriveLanguage language, TownFrame frame, string text, float width, int size)
    {
        TownLocale.SetLanguage(language, false, true);
        try
        {
            Assert.Equal(new TownPauseMenu.ScoreBadge(text, width, size), TownPauseMenu.ReplayScoreBadge(frame));
        }
        finally
        {
            TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        }
    }

    [Fact]
    public void Without_an_exam_or_an_active_practice_score_there_is_no_badge()
    {
        Assert.Null(TownPauseMenu.ReplayScoreBadge(null));
        Assert.Null(TownPauseMenu.ReplayScoreBadge(new TownFrame { practice_score = new TownPracticeScoreState { active = false } }));
        Assert.Null(TownPauseMenu.ReplayScoreBadge(new TownFrame { exam = new TownExamState() }));
    }
}
