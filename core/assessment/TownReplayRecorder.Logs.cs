namespace Tervalo.Core.Assessment;

public sealed partial class TownReplayRecorder
{
    /// <summary>Copies of the scorer's penalties recorded so far, in the scorer's order.</summary>
    public TownPracticePenalty[] ScoringEvents => scoringEvents.Select(static e => e.Copy()).ToArray();

    public TownPracticeScoreState? PracticeScore => practiceScore?.Copy();

    /// <summary>Copies of the checklist's events recorded so far, in order.</summary>
    public TownPreparationEvent[] PreparationEvents => preparationEvents.Select(static e => e.Copy()).ToArray();

    public TownPreparationState? PreparationState => preparationState?.Copy();

    /// <summary>Copies of every kept frame, in time order.</summary>
    public TownFrame[] Frames => ExportFrames();

    /// <summary>
    /// The frames for the replay writer: copies made here, on the calling (main) thread, into an array the
    /// recorder never touches again. A lazy walk over the live list would be enumerated by the writer on its
    /// background task, where a retry's reset or the next recorded frame could change the list under it and
    /// fail the save or mix two attempts into one replay.
    /// </summary>
    public TownFrame[] ExportFrames()
    {
        var copies = new TownFrame[frames.Count];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = frames[i].Copy();
        }
        return copies;
    }

    /// <summary>
    /// The kept frames themselves in a new array, for a writer on another thread: a kept frame is a copy the
    /// recorder made and never changes (a frame at the same instant replaces it, a reset clears only the list),
    /// so the array stays valid after later recording or a retry. Callers must not change the frames.
    /// </summary>
    public TownFrame[] ShareFrames() => frames.ToArray();

    /// <summary>Takes the score and the scorer's penalties not yet recorded; nothing without a scorer.</summary>
    public void RecordScoring(TownPracticeScorer? scorer, TownPracticeScoreState? score)
    {
        if (scorer is null)
        {
            return;
        }
        // Handed out only as copies, so the kept score takes the fields in place every sub-step.
        practiceScore = TownFrameBuffer.CopyPracticeScore(score, practiceScore);
        for (int i = scoringEvents.Count; i < scorer.EventCount; i++)
        {
            scoringEvents.Add(scorer.CopyEventAt(i));
        }
    }

    /// <summary>A free drive restarted its practice score: the log starts again from <paramref name="score"/>.</summary>
    public void ClearScoring(TownPracticeScoreState? score)
    {
        scoringEvents.Clear();
        practiceScore = score?.Copy();
    }

    /// <summary>Takes the checklist state and the events not yet recorded; nothing without a checklist run.</summary>
    public void RecordPreparation(TownPreparationSession? checklist)
    {
        if (checklist is null)
        {
            return;
        }
        preparationState = checklist.State;
        for (int i = preparationEvents.Count; i < checklist.EventCount; i++)
        {
            preparationEvents.Add(checklist.CopyEventAt(i));
        }
    }
}
