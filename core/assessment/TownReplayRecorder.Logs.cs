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
    public TownFrame[] ExportFrames() => Read(share: false);

    /// <summary>
    /// The kept frames for a writer on another thread, made here on the main thread: their assessment records are
    /// the recorder's own kept copies, which it never changes (a changed record is stored as a new one), so the
    /// array stays valid after later recording or a retry. Callers must not change the frames.
    /// </summary>
    public TownFrame[] ShareFrames() => Read(share: true);

    TownFrame[] Read(bool share)
    {
        var read = new TownFrame[frames.Count];
        for (int i = 0; i < read.Length; i++)
        {
            read[i] = frames.FrameAt(i, share);
        }
        return read;
    }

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
