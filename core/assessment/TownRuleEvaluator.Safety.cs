/*
 * Turns collisions and motorway offences in the current frame into failures. CheckContact names
 * what was hit by matching collision_id against the participants; CheckMotorway looks up the
 * section under the car and applies that section's own rules. Neither keeps state, so a condition
 * that lasts calls Fail again in each frame.
 */
namespace Tervalo.Core.Assessment;

// Contact with trains, participants and scenery, and the motorway rules of the section under the car.
public sealed partial class TownRuleEvaluator
{
    void CheckContact(TownFrame frame)
    {
        if (!frame.collided)
            return;
        // Comes before the general collision below, which also runs for a train, so the specific
        // code is passed to Fail first.
        if (frame.collision_id is { } hit && hit.StartsWith("rail.train.", StringComparison.Ordinal))
            Fail(frame, hit, "rail_train_contact", "列车与车辆占用的空间重叠。进入前要确认警报解除、栏杆完全抬起并且对侧有空间。", false);
        TownActorState? other = null;
        foreach (TownActorState? actor in frame.participants ?? [])
        {
            if (actor is not null && actor.id == frame.collision_id)
            {
                other = actor;
                break;
            }
        }
        // A participant of another kind gets the scenery wording, yet still counts as a road user
        // in the last Fail argument.
        string what = other?.kind switch
        {
            "pedestrian" => "车辆与行人发生接触。",
            "cyclist" => "车辆与骑行者发生接触。",
            "tram" => "车辆与有轨电车发生接触。",
            "vehicle" => "车辆与其他车辆发生接触。",
            _ => "车辆与场景中的物体发生接触。",
        };
        string next = freeDrive ? "可松油门观察周围空间，挂 R 挡倒车调整后继续行驶。" : "先停车，检查周围空间，再从安全点重试。";
        // Touching scenery is an interruption; touching a road user is the learner's failure.
        Fail(frame, "", "collision", what + next, other is null);
    }

    void CheckMotorway(TownFrame frame)
    {
        TownDrivingSection? section = TownMotorway.At(town, frame.position, out float sectionHeading);
        if (section is null)
            return;
        if (section.prohibit_reverse && frame.speed < -ReverseSpeed)
            Fail(frame, section.id, "motorway_reverse", "高速主路与匝道不能倒车纠正路线。错过出口后继续前行，寻找下一处合法出口。", false);
        // The limit of 105 degrees leaves room for a car standing across the road: 90 degrees off
        // passes, 120 fails above 0.4 m/s.
        if (section.one_way && frame.speed > 0.4f
            && MathF.Abs(TownMath.Angle(frame.heading_degrees, sectionHeading)) > 105f
            && !TownMotorway.OnOverlappingTwoWayLink(town, frame.position, frame.heading_degrees))
            Fail(frame, section.id, "motorway_wrong_way", "当前正在逆向驶入单向道路，请在安全位置停止并从安全点重试。", false);
        // Speed is in m/s and the limit in km/h: with a limit of 50, failure starts above 50.8
        // km/h, about 14.1 m/s, in reverse too.
        if (MathF.Abs(frame.speed) * 3.6f > section.speed_limit_kmh + 0.8f)
            Fail(frame, section.id, "motorway_posted_speed", "车速超过当前道路实际标示的限速；进入服务区前应完成减速。", false);
    }
}
