using Tervalo.ContentGen.Lessons;
using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen.Questions;

/// <summary>
/// One true/false theory statement as a learner's book states it: the Italian wording (with its Chinese and
/// English renderings), whether it is true, a short explanation of the rule behind it, and its figure when it has one.
/// </summary>
sealed record Statement(string Id, string Practice, bool True, Tri Text, Tri Explanation)
{
    public TownQuestion ToQuestion() => QuestionFigures.Dress(new()
    {
        id = Id,
        practice_id = Practice,
        italianText = Text.It,
        chineseTranslation = Text.Zh,
        simpleExplanation = Explanation.Zh,
        correctAnswer = True,
    });
}
