using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.App.Theory;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// When a theory question may be answered: its figures checked, one path per file, and every path a sign of the
/// shipped catalog or a shipped picture with its texture. A question the page cannot show stays unanswerable.
/// </summary>
public sealed class TheoryFigureTests
{
    static readonly TownGame Game = Build();

    static TownGame Build()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Tervalo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("outside the repository");
        string Town(string name) => File.ReadAllText(Path.Combine(root, "content", "town", name));
        var game = new TownGame();
        game.signs.signState.library = TownSignLibrary.Load(Town("tervalo.teaching_town.signs.json"), Town("tervalo.teaching_town.sign_placements.json"),
            Town("tervalo.teaching_town.sign_studies.json"), TownJson.Read<TownQuestionCatalog>(Town("tervalo.teaching_town.questions.json")), TownSignTexts.Order);
        // Listed by the scene, but without a window its texture never loads.
        game.theory.questionImages = [new TownQuestionImage { path = "DriveQuestions/q.turn.04.png" }];
        return game;
    }

    public static TheoryData<string[], string[], string?, bool> Cases() => new()
    {
        { [], [], null, true },
        { ["stop.png"], ["atlas/it.sign.stop"], "available", true },
        { ["stop.png"], ["atlas/it.sign.stop"], "pending", false },
        { ["stop.png"], ["atlas/it.sign.stop"], null, false },
        { ["stop.png", "yield.png"], ["atlas/it.sign.stop"], "available", false },
        { ["stop.png", "yield.png"], ["atlas/it.sign.stop", "atlas/it.sign.yield"], "available", true },
        { ["x.png"], ["atlas/it.sign.no_such_sign"], "available", false },
        { ["q.turn.04.png"], ["DriveQuestions/q.turn.04.png"], "available", false },
        { ["q.other.png"], ["DriveQuestions/q.other.png"], "available", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_question_is_answerable_only_with_every_figure_checked_and_resolved(string[] files, string[] paths, string? verification, bool answerable)
    {
        var question = new TownQuestion { id = "q.case", imageFiles = files, image_paths = paths, image_verification = verification };
        Assert.Equal(answerable, Game.theory.QuestionFigureAvailable(question));
    }

    [Fact]
    public void Answering_the_last_linked_question_sets_both_flags_and_an_unresolved_figure_leaves_them_unset()
    {
        var game = new TownGame();
        game.questions = new TownQuestionCatalog
        {
            questions =
            [
                new TownQuestion { id = "q.a", correctAnswer = true },
                new TownQuestion { id = "q.b", correctAnswer = false, imageFiles = ["b.png"], image_paths = ["atlas/it.sign.stop"], image_verification = "pending" },
            ],
        };
        game.session.linkedQuestions = ["q.a", "q.b"];
        game.session.Answer(game.session.FindQuestion("q.a")!, true);
        // The page offers no answer for q.b: the theory stays unanswered.
        Assert.False(game.theory.QuestionFigureAvailable(game.session.FindQuestion("q.b")!));
        Assert.Equal((false, false), (game.session.theoryAnswered, game.session.theoryCorrect));
    }
}

/// <summary>The hand-off the app ships with: no question app is bound, so every request is declined with the same message.</summary>
public sealed class UnboundQuestionHandoffTests
{
    public static TheoryData<TownQuestionLink?> Links() => new()
    {
        null,
        new TownQuestionLink(),
        new TownQuestionLink { skill_id = "skill.priority", question_id = "q.priority.01", questionbank_version = "qb.1", scenario_id = "priority.01" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Every_link_is_declined_with_the_fixed_message(TownQuestionLink? link)
    {
        ITownQuestionHandoff handoff = new TownUnboundQuestionHandoff();
        Assert.False(handoff.TryReturn(link, out var message));
        Assert.Equal("请在当前理论题卡片中查看规则解析，并返回实景继续练习。", message);
    }
}
