using Tervalo.Core.Assessment;

namespace Tervalo.Runtime.App;

// The spoken remark of the latest deduction, while it lasts and the coach has nothing more pressing to say.
public sealed partial class TownGame
{
    /// <summary>Coach cues that ask the learner to wait; a deduction remark never talks over them.</summary>
    static readonly string[] WaitingCueIds =
        ["lesson.yield", "lesson.pedestrian", "rail.wait", "parking.wait", "signal.red", "stop.line", "stop.wait"];

    /// <summary>
    /// The latest deduction's voice cue on the driving page until it expires, unless the frame's own coach cue
    /// warns of a risk, ends the drive or is a waiting cue; otherwise none.
    /// </summary>
    public TownCoachState? ActivePracticeCue
    {
        get
        {
            if (page != Page.Driving || scoringVoice is not { } cue || Now >= scoringVoiceUntil) return null;
            if (shown?.coach is { } coach
                && (coach.source is "risk" or "failure" or "complete" || Array.IndexOf(WaitingCueIds, coach.cue_id) >= 0)) return null;
            return cue;
        }
    }
}
