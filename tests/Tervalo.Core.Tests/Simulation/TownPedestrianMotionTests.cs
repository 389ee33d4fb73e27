/*
 * Tests the pedestrian motion states that TownPedestrianMotion.Step moves an actor through:
 * waiting, turning, starting, walking or crossing, aligning, stopping and the blend into a hold.
 * Some tests call Step on a hand-made actor to check one change; others let MotionWalker run a
 * whole path and read its log of states. Step takes the current time, the step length, the desired
 * speed and a wait flag, changes the actor and returns the distance moved. Since the actor carries
 * its state between calls, the times passed to it must go forward. NextStop, which finds the next
 * place to stop, is tested on its own.
 */
using static Tervalo.Core.Tests.Simulation.MotionFixtures;
using M = Tervalo.Core.Simulation.TownPedestrianMotion;

namespace Tervalo.Core.Tests.Simulation;

public class TownPedestrianMotionTests
{
    /// <summary>
    /// The log for the path with corners at 10 and 20 m and its end at 30 m. A turn stands between
    /// two waits, first right and then left, and the last leg ends in Wait without a turn.
    /// </summary>
    static readonly string[] CornerRun =
    [
        M.Wait, M.Start, M.Walk, M.StopAlign, M.Stop, M.Wait, M.TurnRight, M.Wait,
        M.Start, M.Walk, M.StopAlign, M.Stop, M.Wait, M.TurnLeft, M.Wait,
        M.Start, M.Walk, M.StopAlign, M.Stop, M.Wait,
    ];

    /// <summary>
    /// The playback rate is the desired speed over the nominal 1.4. At full rate the clip moves
    /// from 0.74 to 0.76, where the curve climbs 0.6 m in 0.5 s, so the step is 0.02 × 1.2 = 0.024
    /// m. At 0.7 the time 1.52 maps to clip time 0.76 and the step covers half as much.
    /// </summary>
    [Theory]
    [InlineData(0.76f, 1.4f, 0.76f, 0.024f)] // At(0.76) − At(0.74)
    [InlineData(1.52f, 0.7f, 0.76f, 0.012f)] // half rate: At(0.76) − At(0.75)
    public void A_start_step_advances_the_curve_between_two_clip_positions(float now, float desired, float clipTime, float advance)
    {
        var actor = new TownActorState { motion = M.Start };
        float d = M.Step(actor, Full(), Straight(100f), now, 0.02f, desired, false);
        Assert.Equal(clipTime, actor.motion_clip_time, 5);
        Assert.Equal(advance, d, 5);
        // During a start the speed comes from the curve, not from the desired speed: 0.024 / 0.02
        // = 1.2 m/s in the first case.
        Assert.Equal(advance / 0.02f, actor.speed, 4);
        Assert.Equal(M.Start, actor.motion);
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(0.7f, 2f)] // half speed plays the start at half rate: twice its clip duration
    [InlineData(2.8f, 0.5f)]
    public void The_start_lasts_its_duration_over_the_playback_rate_and_covers_its_curve(float desired, float seconds)
    {
        // The step of 0.0625 is 1/16, which a float holds exactly, so the times add up without
        // rounding and the duration can be compared without a tolerance.
        var walker = new MotionWalker(Full(), Straight(100f), 0.0625f, desired);
        while (walker.Actor.motion != M.Walk)
            walker.Step();
        var (_, started, _, _) = walker.States.Single(s => s.motion == M.Start);
        var (_, walking, progress, _) = walker.States.Single(s => s.motion == M.Walk);
        Assert.Equal(seconds, walking - started);
        Assert.Equal(0.8f, progress, 5);
        // The walk clip is timed from the distance at which walking began, so the origin has to
        // equal the total at this moment.
        Assert.Equal(walker.Actor.total_distance, walker.Actor.motion_distance_origin);

        // The looping walk clip then runs with the distance walked, at the recorded speed.
        for (int i = 0; i < 5; i++)
            walker.Step();
        Assert.Equal(desired, walker.Actor.speed);
        // Five steps have run but the clip time reflects the distance of four, so it trails the
        // walked distance by one step. At 1.4 m/s that is 4 × 0.0625 = 0.25 s; at 2.8 m/s it is
        // 0.5 s.
        Assert.Equal(4 * 0.0625f * desired / 1.4f, walker.Actor.motion_clip_time, 5);
    }

    [Fact]
    public void Right_angle_corners_stop_exactly_at_the_corner_and_turn_on_the_spot()
    {
        var walker = new MotionWalker(Full(), Corners(), 0.02f, 1.4f);
        walker.RunToEnd();

        Assert.Equal(CornerRun, walker.Sequence());
        float[] stops = walker.StopPoints();
        Assert.Equal(3, stops.Length);
        Assert.Equal(10f, stops[0], 3);
        Assert.Equal(20f, stops[1], 3);
        Assert.Equal(30f, stops[2], 3);
        // Tighter than the check to three decimals, and on one side: 10.0004 would pass there but
        // fails here as an overshoot.
        Assert.All(stops.Zip(new[] { 10f, 20f, 30f }), p => Assert.True(p.First <= p.Second + 0.0001f));

        // The stop begins once the corner is within one step (0.028 m) plus the stop clip's 0.45 m.
        var aligns = walker.States.Where(s => s.motion == M.StopAlign).Select(s => s.progress).ToArray();
        Assert.All(aligns.Zip(new[] { 10f, 20f, 30f }), p =>
        {
            float ahead = p.Second - p.First;
            // With less than 0.45 m left the stop clip would run past the corner. The upper limit
            // adds one step of 1.4 × 0.02 = 0.028 m, because the pedestrian can be checked just
            // before coming into range.
            Assert.InRange(ahead, 0.45f - 0.0001f, 0.478f + 0.0001f);
        });

        // The heading jumps to the new direction when each turn has played.
        var afterTurns = walker.States.Where((s, i) => i > 0 && walker.States[i - 1].motion is M.TurnLeft or M.TurnRight).ToArray();
        // The entry that follows a turn is the first to show the new heading: the right turn gives
        // 90 and the left turn at the next corner brings it back to 0.
        Assert.Equal(90f, afterTurns[0].heading, 3);
        Assert.Equal(0f, afterTurns[1].heading, 3);
    }

    [Fact]
    public void Without_turn_clips_the_heading_follows_the_path()
    {
        TownMotionProfile profile = Full();
        // Taking away the turn clips removes the turn states but not the stops: both corners still
        // go through StopAlign, Stop and Wait before the next Start.
        profile.turn_left = null;
        profile.turn_right = null;
        var walker = new MotionWalker(profile, Corners(), 0.02f, 1.4f);
        walker.RunToEnd();

        string[] leg = [M.Start, M.Walk, M.StopAlign, M.Stop, M.Wait];
        Assert.Equal([M.Wait, .. leg, .. leg, .. leg], walker.Sequence());
        Assert.Equal([10f, 20f, 30f], walker.StopPoints().Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void Without_start_and_stop_clips_the_pedestrian_still_reaches_each_corner_and_the_end()
    {
        // Without a stop clip there is no curve to bring the actor to the corner, yet StopAlign
        // and Stop are still entered and the stops must land on the same three points.
        var profile = new TownMotionProfile { asset_id = "Plain", nominal_speed_mps = 1.4f, stride_m = 0.7f };
        var walker = new MotionWalker(profile, Corners(), 0.02f, 1.4f);
        walker.RunToEnd();

        Assert.Equal(30f, walker.Actor.path_distance, 3);
        Assert.Equal(M.Wait, walker.Actor.motion);
        Assert.Equal([10f, 20f, 30f], walker.StopPoints().Select(p => MathF.Round(p, 3)));
        // "Start" is left in the step that enters it, so only the walk shows.
        Assert.Equal([M.Wait, M.Walk, M.StopAlign, M.Stop, M.Wait, M.Walk, M.StopAlign, M.Stop, M.Wait, M.Walk, M.StopAlign, M.Stop, M.Wait],
            walker.Sequence());
    }

    [Theory]
    [InlineData(M.Walk)]
    [InlineData(M.Cross)]
    [InlineData(M.Start)]
    [InlineData(M.StopAlign)]
    [InlineData(M.Stop)]
    public void A_held_pedestrian_blends_to_wait_after_0_2_s_without_stopping(string from)
    {
        // The state began at 0.5, half a second before the hold. The blend must take its own start
        // time of 1, otherwise the step at 1.1875 would already count 0.6875 s and end it.
        var actor = new TownActorState { motion = from, motion_started = 0.5f, path_distance = 5f, total_distance = 5f };
        TownMotionProfile profile = Full();
        TownPoint[] path = Straight(100f);

        Assert.Equal(0f, M.Step(actor, profile, path, 1f, 0.0625f, 1.4f, true));
        Assert.Equal(M.HoldBlend, actor.motion);
        Assert.Equal(from, actor.motion_blend_from);
        Assert.Equal(0f, actor.speed);

        // 0.1875 s into the blend is still short of 0.2 s; the next step, at 0.25 s, is past it
        // and changes to Wait.
        Assert.Equal(0f, M.Step(actor, profile, path, 1.1875f, 0.0625f, 1.4f, true));
        Assert.Equal(M.HoldBlend, actor.motion);
        Assert.Equal(0f, M.Step(actor, profile, path, 1.25f, 0.0625f, 1.4f, true));
        Assert.Equal(M.Wait, actor.motion);
        // A pedestrian that already waits stays in Wait while held and does not enter the blend
        // again.
        Assert.Equal(0f, M.Step(actor, profile, path, 5f, 0.0625f, 1.4f, true));
        Assert.Equal(M.Wait, actor.motion);
        Assert.Equal(5f, actor.path_distance);

        // Released, it sets off through the start clip.
        M.Step(actor, profile, path, 5.0625f, 0.0625f, 1.4f, false);
        Assert.Equal(M.Start, actor.motion);
    }

    [Theory]
    [InlineData(M.TurnLeft, -90f)]
    [InlineData(M.TurnRight, 90f)]
    public void A_held_pedestrian_finishes_its_turn_first(string turn, float target)
    {
        var actor = new TownActorState { motion = turn, motion_started = 0f, turn_target_heading = target };
        TownMotionProfile profile = Full();
        TownPoint[] path = Straight(100f);

        // The wait flag is set, yet the turn plays on. Its clip ends between 0.5 and 0.75 s, and
        // until then the heading stays at the old value.
        Assert.Equal(0f, M.Step(actor, profile, path, 0.5f, 0.0625f, 1.4f, true));
        Assert.Equal(turn, actor.motion);
        Assert.Equal(0f, actor.heading_degrees);

        Assert.Equal(0f, M.Step(actor, profile, path, 0.75f, 0.0625f, 1.4f, true));
        Assert.Equal(M.Wait, actor.motion);
        Assert.Equal(target, actor.heading_degrees);

        Assert.Equal(0f, M.Step(actor, profile, path, 1f, 0.0625f, 1.4f, true));
        Assert.Equal(M.Wait, actor.motion);
    }

    [Fact]
    public void A_turn_whose_clip_is_missing_ends_at_once()
    {
        TownMotionProfile profile = Full();
        profile.turn_left = null;
        var actor = new TownActorState { motion = M.TurnLeft, motion_started = 1f, turn_target_heading = -90f };
        // A missing clip counts as finished, so 0.02 s is enough. The target heading must still be
        // applied, or the pedestrian would set off facing the old way.
        Assert.Equal(0f, M.Step(actor, profile, Straight(100f), 1.02f, 0.02f, 1.4f, false));
        Assert.Equal(M.Wait, actor.motion);
        Assert.Equal(-90f, actor.heading_degrees);
    }

    /// <summary>
    /// Left and right right angles use a turn clip when the profile has it. 60 and 120 degrees are
    /// too far from 90 for the clip to fit, so the actor takes the path heading at once and starts.
    /// </summary>
    [Theory]
    [InlineData(90f, true, M.TurnRight, 0f)]
    [InlineData(-90f, true, M.TurnLeft, 0f)]
    [InlineData(-90f, false, M.Start, -90f)] // no left turn clip: face the path and go
    [InlineData(60f, true, M.Start, 60f)]
    [InlineData(120f, true, M.Start, 120f)]
    [InlineData(0f, true, M.Start, 0f)]
    public void Setting_off_turns_on_the_spot_only_for_a_right_angle_the_profile_has(float pathHeading, bool withLeft, string state, float heading)
    {
        TownMotionProfile profile = Full();
        if (!withLeft)
            profile.turn_left = null;
        TownPoint[] path = [new(0f, 0f, 0f), TownMath.Forward(pathHeading) * 20f];
        var actor = new TownActorState();

        Assert.Equal(0f, M.Step(actor, profile, path, 2f, 0.02f, 1.4f, false));
        Assert.Equal(state, actor.motion);
        Assert.Equal(heading, actor.heading_degrees, 3);
        // Entering a turn stores the goal in turn_target_heading and the heading it began with in
        // motion_heading_degrees; heading_degrees itself still reads 0.
        if (state != M.Start)
        {
            Assert.Equal(pathHeading, actor.turn_target_heading, 3);
            Assert.Equal(0f, actor.motion_heading_degrees);
        }
    }

    [Fact]
    public void A_pedestrian_at_the_path_end_stays_waiting()
    {
        // The 0.0005 m left of the 100 m path counts as arrived, so a rounding remainder does not
        // set off another start.
        var actor = new TownActorState { path_distance = 99.9995f };
        Assert.Equal(0f, M.Step(actor, Full(), Straight(100f), 1f, 0.02f, 1.4f, false));
        Assert.Equal(M.Wait, actor.motion);
        Assert.Equal(0f, actor.speed);
    }

    [Fact]
    public void The_walk_follows_the_crossing_flag_without_a_blend()
    {
        // motion_blend_from is preset to Start as a marker. A change between Walk and Cross that
        // started a blend would overwrite it, and the last assertion would fail.
        var actor = new TownActorState { motion = M.Walk, motion_blend_from = M.Start, path_distance = 5f, crossing = true };
        Assert.Equal(0.028f, M.Step(actor, Full(), Straight(100f), 1f, 0.02f, 1.4f, false), 6);
        Assert.Equal(M.Cross, actor.motion);
        actor.crossing = false;
        M.Step(actor, Full(), Straight(100f), 1.02f, 0.02f, 1.4f, false);
        Assert.Equal(M.Walk, actor.motion);
        Assert.Equal(M.Start, actor.motion_blend_from);
    }

    /// <summary>
    /// The limit lies between 69 and 71 degrees and the sign of the turn is ignored. With 0.03 m to
    /// go the corner is still ahead; with 0.01 m it counts as reached and the search moves on to
    /// the path end at 30 m.
    /// </summary>
    [Theory]
    [InlineData(91f, 0f, 10f)]
    [InlineData(91f, 9.97f, 10f)]
    [InlineData(91f, 9.99f, 30f)] // standing at the corner: look past it
    [InlineData(71f, 0f, 10f)]
    [InlineData(69f, 0f, 30f)] // gentle bends are walked through
    [InlineData(-120f, 0f, 10f)]
    public void NextStop_finds_the_next_corner_sharper_than_70_degrees(float turn, float progress, float expected)
    {
        TownPoint corner = new(0f, 0f, 10f);
        // The point 10 m past the corner lies on a straight line, so it has no bend and must not
        // be returned as a stop at 20 m.
        TownPoint[] path = [new(0f, 0f, 0f), corner, corner + TownMath.Forward(turn) * 10f, corner + TownMath.Forward(turn) * 20f];
        Assert.Equal(expected, M.NextStop(path, progress), 3);
    }

    [Fact]
    public void NextStop_without_a_path_is_zero()
    {
        // Neither null nor a single point holds a segment, so there is no length to measure and
        // the answer is 0.
        Assert.Equal(0f, M.NextStop(null, 0f));
        Assert.Equal(0f, M.NextStop([new(1f, 0f, 1f)], 0f));
    }

    [Fact]
    public void The_same_inputs_give_the_same_states()
    {
        static List<string> Run()
        {
            var walker = new MotionWalker(Full(), Corners(), 0.02f, 1.3f);
            var states = new List<string>();
            for (int i = 0; i < 1500; i++)
            {
                // The hold lasts 40 steps or 0.8 s, longer than the 0.2 s blend, so the compared
                // runs also cover the blend, the wait and setting off again.
                walker.Step(wait: i is >= 300 and < 340);
                // The actor is changed in place, so its text has to be taken at every step; a list
                // of references would show nothing but the final state.
                states.Add(TownJson.Write(walker.Actor));
            }
            return states;
        }
        Assert.Equal(Run(), Run());
    }

}
