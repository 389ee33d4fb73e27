/*
 * Drives the oral check as a card guide and a quiz that share one mask of viewed cards and one
 * preview voice. Opening either sets the return page and tab and loads the mask. A quiz then runs
 * as start, choose, advance: starting draws the order and clears the results, choosing scores the
 * current step, and advancing moves on until the step equals the quiz length, which means
 * finished.
 */
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// The oral vehicle-check cards: which cards the learner has viewed (kept in the settings), the Italian voice of
/// questions and keywords, and the five-question mock quiz with its seeded draw and scoring.
/// </summary>
public sealed partial class TownExam
{
    public const int ExamOralQuizLength = 5;
    /// <summary>
    /// Base of the fixed seeds in automation, used here and by the venue draw, so changing it
    /// changes both.
    /// </summary>
    public const int ExamOralAutomationSeed = 20261220;

    public int examInfoTab;
    public TownGame.Page examOralReturnPage = TownGame.Page.Welcome;
    public int examOralCategory, examOralCardInCategory;
    /// <summary>
    /// Bit n stands for card n, so cards 0 and 5 viewed give 33.
    /// </summary>
    public int examOralSeenMask;
    public bool examOralSeenLoaded;
    public int[] examOralQuizOrder = [];
    public bool[] examOralQuizCorrect = [];
    public int examOralQuizStep;
    public int examOralQuizChosen = -1;
    /// <summary>
    /// Raised at each start, so it is 1 during the first quiz; it also helps pick the answer
    /// permutation and must stay put while a quiz runs.
    /// </summary>
    public int examOralQuizRound;

    public static int ExamOralCardCount => TownTables.ExamOralCatalog.Length;

    /// <summary>
    /// Four cards per category: category 2, card 3 is index 11.
    /// </summary>
    public int ExamOralCardIndex => 4 * examOralCategory + examOralCardInCategory;

    public void EnsureExamOralSeenLoaded()
    {
        if (examOralSeenLoaded) return;
        examOralSeenLoaded = true;
        examOralSeenMask = game.Settings.GetInt(TownSettingKeys.ExamOralSeenPrefKey, 0) & 0xFFFF;
    }

    public void MarkExamOralViewed(int cardIndex)
    {
        // Rejected before the shift, since C# wraps an int shift count at 32 and a bad index would
        // mark another card.
        if (cardIndex < 0 || cardIndex >= ExamOralCardCount) return;
        EnsureExamOralSeenLoaded();
        var next = examOralSeenMask | (1 << cardIndex);
        if (next == examOralSeenMask) return;
        examOralSeenMask = next;
        if (!game.automation) game.Settings.SetIntNow(TownSettingKeys.ExamOralSeenPrefKey, next);
    }

    public int CountExamOralSeen()
    {
        EnsureExamOralSeenLoaded();
        return BitOperations.PopCount((uint)(examOralSeenMask & 0xFFFF));
    }

    /// <summary>
    /// With toggleIfSame, asking for the text now playing stops it; otherwise any running preview
    /// is stopped and the text starts afresh.
    /// </summary>
    public void PlayExamOralVoice(string? italianText, bool toggleIfSame)
    {
        if (string.IsNullOrWhiteSpace(italianText)) return;
        if (toggleIfSame && IsExamOralVoiceSpeaking(italianText))
        {
            StopExamOralVoice();
            return;
        }
        game.coachVoice?.StopPreview();
        PreviewExamVoice(italianText);
    }

    void PreviewExamVoice(string? italianText)
    {
        if (game.coachVoice is not null && !string.IsNullOrEmpty(italianText)) game.coachVoice.PlayPreview(italianText);
    }

    public bool IsExamOralVoiceSpeaking(string? italianText) =>
        !string.IsNullOrEmpty(italianText) && game.coachVoice is not null && game.coachVoice.PreviewingText == italianText;

    public void StopExamOralVoice() => game.coachVoice?.StopPreview();

    internal void Pulse(Action pulse)
    {
        if (!game.automation) pulse();
    }

    public void OpenExamOralGuide(TownGame.Page origin)
    {
        examOralReturnPage = origin;
        examInfoTab = 0;
        EnsureExamOralSeenLoaded();
        // Clamped before the index is formed, because that card is marked as viewed at once.
        examOralCategory = Math.Clamp(examOralCategory, 0, 3);
        examOralCardInCategory = Math.Clamp(examOralCardInCategory, 0, 3);
        MarkExamOralViewed(ExamOralCardIndex);
        StopExamOralVoice();
        game.page = TownGame.Page.Exams;
        Pulse(TownHaptics.Light);
    }

    void OpenExamOralQuiz(TownGame.Page origin)
    {
        examOralReturnPage = origin;
        examInfoTab = 1;
        EnsureExamOralSeenLoaded();
        StartNewExamOralQuiz(true);
        game.page = TownGame.Page.Exams;
        Pulse(TownHaptics.Light);
    }

    /// <summary>
    /// Gates only the automatic reading of questions; PlayExamOralVoice itself does not check it.
    /// </summary>
    bool MaySpeak => !game.automation && game.Settings.coachVoiceEnabled;

    /// <summary>Five distinct cards, one of each category and a fifth of the other twelve, in a seeded order.</summary>
    public static int[] DrawExamOralQuiz(int seed)
    {
        var rng = new Random(seed);
        var order = new int[ExamOralQuizLength];
        for (var b = 0; b < 4; b++) order[b] = 4 * b + rng.Next(4);
        // The search covers just the four filled slots: order[4] still holds 0 and would wrongly
        // rule out card 0.
        var rest = Enumerable.Range(0, 16).Where(i => Array.IndexOf(order, i, 0, 4) < 0).ToArray();
        order[4] = rest[rng.Next(rest.Length)];
        // Fisher-Yates shuffle, so the extra card and the category order are not given away by
        // position.
        for (var i = 4; i >= 1; i--)
        {
            var j = rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    public void StartNewExamOralQuiz(bool autoSpeak)
    {
        StopExamOralVoice();
        var before = examOralQuizRound++;
        // In automation the first quiz uses 20261220 and the second 20261317.
        var seed = game.automation ? ExamOralAutomationSeed + 97 * before : TownExamDraw.NewSeed();
        examOralQuizOrder = DrawExamOralQuiz(seed);
        examOralQuizCorrect = new bool[ExamOralQuizLength];
        examOralQuizStep = 0;
        examOralQuizChosen = -1;
        if (autoSpeak && MaySpeak) PlayExamOralVoice(TownTables.ExamOralCatalog[examOralQuizOrder[0]].QuestionIt, false);
    }

    public void EnsureExamOralQuizReady(bool autoSpeak)
    {
        // A finished quiz keeps its five-card order, so it is not restarted here.
        if (examOralQuizOrder.Length != ExamOralQuizLength) StartNewExamOralQuiz(autoSpeak);
    }

    /// <summary>The answer number (0 is right) shown at position A, B or C of the current question.</summary>
    public int ExamOralAnswerAt(int position)
    {
        // After the last question the step is 5; the clamp keeps the last card readable.
        var card = examOralQuizOrder[Math.Min(examOralQuizStep, ExamOralQuizLength - 1)];
        var row = TownTables.OralPermutationRow(card, examOralQuizStep, examOralQuizRound);
        return TownTables.ExamOralOptionPermutations[row, position];
    }

    public void ChooseExamOralAnswer(int position)
    {
        // Only the first choice for a question counts, and a finished quiz takes none.
        if (examOralQuizChosen >= 0 || examOralQuizStep >= ExamOralQuizLength) return;
        examOralQuizChosen = position;
        var right = ExamOralAnswerAt(position) == 0;
        examOralQuizCorrect[examOralQuizStep] = right;
        // A wrong answer marks the card as viewed too.
        MarkExamOralViewed(examOralQuizOrder[examOralQuizStep]);
        Pulse(right ? TownHaptics.Success : TownHaptics.Warning);
    }

    public void AdvanceExamOralQuiz()
    {
        StopExamOralVoice();
        // Cleared so that the next question accepts a choice.
        examOralQuizChosen = -1;
        examOralQuizStep++;
        if (examOralQuizStep < ExamOralQuizLength && MaySpeak)
        {
            PlayExamOralVoice(TownTables.ExamOralCatalog[examOralQuizOrder[examOralQuizStep]].QuestionIt, false);
        }
        Pulse(TownHaptics.Light);
    }

    public int ExamOralQuizRightCount => examOralQuizCorrect.Count(c => c);

    public static string OralKeywordChipText(string itTerm, string zh, string itNote, string en, DriveLanguage lang) =>
        lang == DriveLanguage.Italian ? itTerm + " · " + itNote : lang == DriveLanguage.English ? itTerm + " = " + en : itTerm + " = " + zh;
}
