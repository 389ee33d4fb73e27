namespace Tervalo.Core.Assessment;

/// <summary>
/// What the rule evaluator asks of the practice scorer: which lane changes' indicators the scorer judges
/// itself, so the evaluator neither fails the drive for them nor mentions the signalling when they succeed.
/// </summary>
public interface ITownPracticeScorer
{
    bool HandlesSignalRule(string ruleId);
}
