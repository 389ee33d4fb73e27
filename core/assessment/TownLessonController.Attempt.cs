using System.Security.Cryptography;

namespace Tervalo.Core.Assessment;

// Beginning an attempt: reset, the checklist phase and the first observation when driving starts.
public sealed partial class TownLessonController
{
    /// <summary>Starts the first attempt, the car at the scenario's spawn.</summary>
    public void Start() => Begin(retry: false);

    /// <summary>Starts another attempt of the same scenario, the car at its retry anchor.</summary>
    public void Retry() => Begin(retry: true);

    void Begin(bool retry)
    {
        Simulation.Reset(retry);
        coachRecords.Refill();
        correctionRecords.Refill();
        scoreRecords.Refill();
        Evaluator.Reset();
        Replay.Reset();
        Coach.Reset();
        Preparation?.Reset();
        Scoring?.Reset();
        Exam?.Reset();

        TownFrame current = Simulation.Current;
        current.practice_score = Scoring?.State;
        current.exam = Exam?.State;
        Attempt++;
        AttemptId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

        if (Preparation is null)
        {
            StartDriving();
            return;
        }
        State = Preparing;
        SynchronisePreparation();
        if (recordReplay)
        {
            Replay.Record(current, terminal: false, semantic: false);
        }
    }

    /// <summary>
    /// Applies one cabin action while preparing; true when it was accepted. The action that completes the
    /// checklist starts driving.
    /// </summary>
    public bool PreparationAction(string action, float value, int index)
    {
        if (State != Preparing || Preparation is null)
        {
            return false;
        }
        bool accepted = Preparation.Apply(action, value, index);
        SynchronisePreparation();
        if (accepted && Simulation.Current.preparation is { completed: true })
        {
            StartDriving();
            return true;
        }
        if (recordReplay)
        {
            Replay.Record(Simulation.Current, terminal: false, semantic: true);
        }
        return accepted;
    }

    /// <summary>The cabin holds the car until driving starts: brake pedal and parking brake follow the checklist.</summary>
    void SynchronisePreparation()
    {
        TownFrame current = Simulation.Current;
        TownPreparationState state = Preparation!.State;
        current.preparation = state;
        current.input.parking_brake = state.parking_brake;
        current.input.brake = state.brake_held ? 1f : 0f;
        if (recordReplay)
        {
            Replay.RecordPreparation(Preparation);
        }
    }

    /// <summary>
    /// The input the drive runs on: without a checklist the caller's own object; with one, a copy carrying the
    /// vehicle-check flags of a completed checklist (all false until it is completed).
    /// </summary>
    TownInput WithPreparation(TownInput input)
    {
        if (Preparation is null)
        {
            return input;
        }
        ArgumentNullException.ThrowIfNull(input);
        TownInput prepared = input.Copy();
        if (Simulation.Current.preparation is { completed: true } state)
        {
            prepared.seat_checked = state.seat_confirmed;
            prepared.mirrors_checked = state.mirrors is { } mirrors && Array.TrueForAll(mirrors, static m => m is { confirmed: true });
            prepared.seatbelt_checked = state.belt_fastened;
        }
        else
        {
            prepared.seat_checked = prepared.mirrors_checked = prepared.seatbelt_checked = false;
        }
        return prepared;
    }

    /// <summary>The attempt's first observation, of the frame the reset (and the checklist) left.</summary>
    void StartDriving()
    {
        State = Driving;
        TownFrame current = Simulation.Current;
        current.input = WithPreparation(current.input);
        Evaluator.Observe(current.Copy());
        current.practice_score = Scoring?.Observe(current, Evaluator.Result, Evaluator);
        Exam?.Observe(current, Evaluator, Scoring);
        if (recordReplay)
        {
            Replay.RecordScoring(Scoring, current.practice_score);
        }
        current.coach = Coach.Step(current, Evaluator.Result, false);
        current.correction = Evaluator.Result.correction.Copy();
        if (recordReplay)
        {
            Replay.Record(current, terminal: false, semantic: true);
        }
    }
}
