namespace Tervalo.Core.Assessment;

// The indicator a demonstration drive should show now, so a recorded track teaches the declared manoeuvres
// even when it was recorded without them.
public sealed partial class TownPracticeScorer
{
    /// <summary>
    /// A copy of the recorded input with the indicator of the most relevant declared manoeuvre: a started one
    /// first, then the nearest; without one, both indicators off just after a finished manoeuvre's exit,
    /// otherwise the recorded indicators. The scorer's own state is not changed.
    /// </summary>
    public TownInput CoachInput(TownFrame frame, TownInput input)
    {
        if (frame is null || input is null)
            throw new ArgumentNullException(null, TownPracticeScorerTexts.CoachInputRequired);
        TownInput copy = input.Copy();
        ActionState? pick = null;
        float pickDistance = 0f;
        foreach (ActionState action in actions)
        {
            if (action.finished || !CoachCandidate(frame, action))
                continue;
            float distance = TownMath.Distance(frame.position, action.definition.position);
            // Strictly better only, so ties keep declaration order.
            if (pick is null || (action.started && !pick.started) || (action.started == pick.started && distance < pickDistance))
            {
                pick = action;
                pickDistance = distance;
            }
        }
        if (pick is not null)
        {
            copy.left_signal = pick.definition.direction == "left";
            copy.right_signal = !copy.left_signal;
            return copy;
        }
        foreach (ActionState action in actions)
        {
            if (action.finished && TownMath.Distance(action.definition.exit_position, frame.position) < vehicle.length)
            {
                copy.left_signal = false;
                copy.right_signal = false;
                break;
            }
        }
        return copy;
    }

    /// <summary>Started, armed and in its window, or about to arm; a departure only once armed.</summary>
    bool CoachCandidate(TownFrame frame, ActionState action)
    {
        if (action.definition.kind == "parking_exit" && !action.armed)
            return false;
        return action.started || (action.armed && InWindow(frame, action.definition)) || MayArm(frame, action, null);
    }
}
