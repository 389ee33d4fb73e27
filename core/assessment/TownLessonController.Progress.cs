using System.Globalization;

namespace Tervalo.Core.Assessment;

// Free-drive controls and the progress record of an attempt.
public sealed partial class TownLessonController
{
    const string FreeDriveProgressMessage = "Free driving is not a completed lesson or an examination result.";
    const string ExplorationEndedText = "本次探索已结束，可回看观察与通行过程。自由探索不记作课程完成或模拟考试合格。";

    /// <summary>Restarts practice scoring from now, taking what the evaluator already counted as the baseline; free drives only.</summary>
    public bool ResetPracticeScore()
    {
        if (!scenario.free_drive || State != Driving || Scoring is null)
        {
            return false;
        }
        Scoring.Reset();
        Scoring.SyncBaseline(Evaluator.Result, Evaluator);
        TownPracticeScoreState state = Scoring.State;
        Simulation.Current.practice_score = state;
        if (recordReplay)
        {
            Replay.ClearScoring(state);
        }
        return true;
    }

    /// <summary>Ends a free drive by the learner's choice.</summary>
    public bool FinishExploration()
    {
        if (!scenario.free_drive || State != Driving)
        {
            return false;
        }
        State = Feedback;
        TownEvaluation result = Evaluator.Result;
        result.reason_code = "exploration_ended";
        result.explanation_zh = ExplorationEndedText;
        if (recordReplay)
        {
            Replay.Record(Simulation.Current, terminal: true, semantic: false);
        }
        return true;
    }

    /// <summary>The progress record of the current attempt; a free drive has none.</summary>
    public ProgressRecord Progress(AccountSession account, bool theoryAnswered, bool theoryCorrect)
    {
        if (scenario.free_drive)
        {
            throw new InvalidOperationException(FreeDriveProgressMessage);
        }
        ArgumentNullException.ThrowIfNull(account);
        TownEvaluation result = Evaluator.Result;
        bool begun = State is not (Ready or Preparing);
        var record = new ProgressRecord
        {
            attempt_id = AttemptId,
            subject_id = account.subject_id,
            scenario_id = scenario.scenario_id,
            content_version = scenario.scenario_version,
            skill_id = scenario.skill_id,
            questionbank_version = scenario.questionbank_version,
            question_ids = scenario.question_ids is null ? null : [.. scenario.question_ids],
            rule_understood = theoryAnswered && theoryCorrect,
            reason_code = result.reason_code,
            completed = result.completed,
            situation_safe = result.situation_safe,
            operation_smoothness = result.operation_smoothness,
            completed_at_utc = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            is_mock = account.is_mock,
        };
        if (Scoring is not null)
        {
            TownPracticeScoreState score = Scoring.State;
            record.practice_score_recorded = score.active && begun;
            record.practice_score = score.score;
            record.practice_deduction_count = score.deduction_count;
            record.practice_scoring_policy_id = score.policy_id;
            record.practice_scoring_policy_version = score.policy_version;
        }
        if (Exam is not null)
        {
            TownExamState exam = Exam.State;
            record.exam_recorded = begun;
            record.exam_passed = exam.passed;
            record.exam_profile_id = exam.profile_id;
            record.exam_policy_id = exam.policy_id;
            record.exam_policy_version = exam.policy_version;
            record.exam_seed = exam.seed;
            record.exam_score = exam.score;
            record.exam_deduction_count = exam.deduction_count;
            record.exam_required_count = exam.required_count;
            record.exam_completed_count = exam.completed_count;
        }
        return record;
    }
}
