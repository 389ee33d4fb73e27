/*
 * Compares the current frame with the previous one and logs what began or changed. ObserveViews
 * also keeps viewSeen and viewSeenAt up to date, the record of when the learner last looked each
 * way. ObserveTrafficChanges pairs each participant with its earlier self by id and logs resets,
 * activations, and new priority or transit states. Both must run while previous still holds the
 * earlier frame.
 */
namespace Tervalo.Core.Assessment;

// What the learner looked at and what the traffic around did between two frames: logged so the feedback and
// the replay can show it.
public sealed partial class TownRuleEvaluator
{
    const string ViewText = "记录了视角查看操作。";

    static string ViewEventText(string view, int mirror) => view != "mirror" ? ViewText : mirror switch
    {
        1 => "查看了左后视镜。",
        2 => "查看了车内后视镜。",
        3 => "查看了右后视镜。",
        _ => ViewText,
    };

    /// <summary>
    /// The numbers follow the order of ViewNames, whose entry at the same index is logged; change
    /// both together.
    /// </summary>
    static bool Looking(TownInput input, int view) => view switch
    {
        0 => input.look_left,
        1 => input.look_right,
        2 => input.look_rear,
        _ => input.look_mirror,
    };

    void ObserveViews(TownFrame frame)
    {
        TownInput input = Input(frame);
        TownInput? before = hasPrevious ? Input(previous!) : null;
        for (int view = 0; view < ViewNames.Length; view++)
        {
            if (!Looking(input, view))
                continue;
            // Refreshed in each frame the look is held, so its age counts from the end: a look
            // held from 10 s to 12 s is stamped 12.
            viewSeen[view] = true;
            viewSeenAt[view] = frame.time;
            // Only the start of a look is logged. Switching mirrors while the mirror view stays on
            // counts as a new start, and so does a look already held in the first frame.
            bool started = before is null || !Looking(before, view)
                || (view == 3 && before.mirror_view != input.mirror_view);
            if (!started)
                continue;
            string name = ViewNames[view];
            Event(frame, "view_proxy", "", name, ViewEventText(name, input.mirror_view));
            RequiresReplayKeyframe = true;
        }
    }

    /// <summary>
    /// Needs a previous frame; the caller must not use it on the first observation of an attempt.
    /// </summary>
    void ObserveTrafficChanges(TownFrame frame)
    {
        TownActorState?[] now = frame.participants ?? [];
        TownActorState?[] before = previous!.participants ?? [];
        for (int i = 0; i < now.Length; i++)
        {
            TownActorState? actor = now[i];
            // A participant that was absent from the previous frame has nothing to compare with
            // and logs nothing.
            if (actor is null || MatchPrevious(before, i, actor.id) is not { } old)
                continue;
            string? id = actor.id;
            // A drop of more than 10 in path distance, say from 480 to 5, means the vehicle was
            // put back on its path. Other participants can jump back without this event.
            if (!actor.dormant && old.path_distance - actor.path_distance > 10f && id is not null && recyclableParticipants.Contains(id))
                Event(frame, "traffic_reset", id, "motorway_traffic_recycled", "远处车辆已驶离并在不可见的安全位置重新进入车流。");
            if (actor.dormant != old.dormant)
            {
                if (actor.dormant)
                    Event(frame, "traffic_reset", id, "encounter_reset", "已远离路口，交通情景等待下次接近。");
                else
                    Event(frame, "traffic_activation", id, "encounter_started", "接近路口，交通车辆或行人开始按已配置路线活动。");
            }
            // Compared with the last frame only: a state that turns empty and then returns is
            // logged again.
            if (!string.IsNullOrEmpty(actor.priority_state) && actor.priority_state != old.priority_state)
                Event(frame, "priority_state", id, "priority_" + actor.priority_state, PriorityText(actor.priority_state));
            if (!string.IsNullOrEmpty(actor.transit_phase) && actor.transit_phase != old.transit_phase)
                Event(frame, "transit_state", id, "transit_" + actor.transit_phase, TransitText(actor.transit_phase));
        }
    }

    /// <summary>The previous frame's participant with the id: the one at the same index when it matches, else the first.</summary>
    static TownActorState? MatchPrevious(TownActorState?[] before, int index, string? id)
    {
        // Trying the same index first avoids a scan per participant while the list keeps its
        // order.
        if (index < before.Length && before[index] is { } same && same.id == id)
            return same;
        foreach (TownActorState? old in before)
        {
            if (old is not null && old.id == id)
                return old;
        }
        return null;
    }

    /// <summary>
    /// An unlisted state reads as approaching, while the event code still carries the state itself.
    /// </summary>
    static string PriorityText(string state) => state switch
    {
        "held" => "车辆按当前路权关系在线前等待。",
        "cleared" => "车辆已完整驶离本课冲突区域。",
        "released" => "需要让行的车辆已通过，可以继续观察后驶入。",
        _ => "车辆正在接近让行位置。",
    };

    static string TransitText(string phase) => phase switch
    {
        "opening" => "公共交通车辆停稳，开始打开车门。",
        "dwell" => "公共交通车辆停站，留意上下车的行人。",
        "closing" => "公共交通车辆正在关闭车门。",
        "departed" => "车门已关好，公共交通车辆准备继续行驶。",
        _ => "公共交通车辆正在接近停靠点。",
    };
}
