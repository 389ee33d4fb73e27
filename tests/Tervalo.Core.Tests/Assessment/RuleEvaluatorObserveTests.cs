using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Frame validation, looks, smoothness, traffic changes and the checks that fail whatever the rules say.</summary>
public class RuleEvaluatorObserveTests
{
    const string BadFrame = "Non-finite or non-monotonic observation.";

    static EvaluatorFixture Lesson() => new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, 150f));

    [Theory]
    [InlineData("earlier time")]
    [InlineData("negative time")]
    [InlineData("NaN time")]
    [InlineData("infinite x")]
    [InlineData("NaN speed")]
    [InlineData("infinite heading")]
    [InlineData("missing frame")]
    public void Bad_frames_are_refused_and_change_nothing(string fault)
    {
        ScriptedDrive drive = Lesson().Start(P(0, -190));
        drive.Input.look_left = true;
        drive.Stand(1f);
        int events = drive.Evaluator.Events.Length;
        TownFrame frame = drive.Frame();
        switch (fault)
        {
            case "earlier time": frame.time -= 0.001f; break;
            case "negative time": frame.time = -0.01f; break;
            case "NaN time": frame.time = float.NaN; break;
            case "infinite x": frame.position.x = float.PositiveInfinity; break;
            case "NaN speed": frame.speed = float.NaN; break;
            case "infinite heading": frame.heading_degrees = float.NegativeInfinity; break;
            case "missing frame": frame = null!; break;
        }
        frame?.input.look_right = true;
        var error = Assert.Throws<ArgumentException>(() => drive.Evaluator.Observe(frame!));
        Assert.Equal(BadFrame, error.Message);
        Assert.Equal(events, drive.Evaluator.Events.Length);
        Assert.False(drive.Result.failed);
        // The previous frame is still the last good one: the next good frame of the same time is accepted.
        drive.Observe();
    }

    [Fact]
    public void A_frame_of_the_same_time_is_accepted_without_touching_smoothness()
    {
        ScriptedDrive drive = Lesson().Start(P(0, -190));
        drive.Drive(1f, 1f);
        float before = drive.Result.operation_smoothness;
        // 5 m/s more in a frame of the same time would be a hard change if time had passed.
        drive.Speed = 6f;
        drive.Observe();
        Assert.Equal(before, drive.Result.operation_smoothness);
        drive.Time += 0.02f;
        drive.Speed = 7f;
        drive.Observe();
        // 1 m/s in 0.02 s is 50 m/s²: 0.02 s more of hard change out of 10 s.
        Assert.Equal(before - 0.02f / 10f, drive.Result.operation_smoothness, 5);
    }

    [Fact]
    public void After_the_attempt_ends_frames_are_neither_checked_nor_kept()
    {
        ScriptedDrive drive = Lesson().Start(P(0, -190));
        drive.Edit = f => { f.collided = true; f.collision_id = "wall"; };
        drive.Stand(0.02f);
        Assert.True(drive.Result.failed);
        TownFrame bad = drive.Frame();
        bad.time = float.NaN;
        Assert.Same(drive.Result, drive.Evaluator.Observe(bad));
        Assert.False(drive.Evaluator.RequiresReplayKeyframe);
    }

    [Fact]
    public void Looks_log_when_they_start_and_mirror_switches_log_the_new_mirror()
    {
        ScriptedDrive drive = Lesson().Start(P(0, -190));
        drive.Input.look_mirror = true;
        drive.Input.mirror_view = 1;
        drive.Stand(0.1f);
        drive.Input.mirror_view = 3;
        drive.Stand(0.1f);
        drive.Input.look_left = true;
        drive.Stand(0.5f);
        TownEvent[] views = drive.EventsOf("view_proxy");
        Assert.Equal(["mirror", "mirror", "left"], views.Select(e => e.reason_code));
        Assert.Equal(["查看了左后视镜。", "查看了右后视镜。", "记录了视角查看操作。"], views.Select(e => e.explanation_zh));
        Assert.All(views, e => Assert.Equal("", e.rule_id));
    }

    [Fact]
    public void A_held_look_keeps_its_observation_fresh_without_logging_again()
    {
        TownRuleDefinition look = Rule("obs", "observation", 0f, 0f, 3f);
        look.required_observations = ["rear"];
        ScriptedDrive drive = new EvaluatorFixture().With(look).Start(P(0, -40));
        drive.Input.look_rear = true;
        // Held from 40 m away for 9 s: only the last 8 s count, and they still do at the rule.
        drive.Stand(1f).DriveFrontTo(0f, 5f);
        Assert.Single(drive.EventsOf("view_proxy"));
        Assert.True(drive.State("obs").satisfied);
    }

    [Fact]
    public void Participant_changes_are_logged_with_the_participant_id()
    {
        var fixture = Lesson();
        fixture.Scenario.participants = [new TownParticipantDefinition { id = "bus", kind = "vehicle", path = [P(5, -200), P(5, 200)], recycle_when_distant = true }];
        TownActorState bus = Actor("bus", 5f, -100f);
        bus.dormant = true;
        ScriptedDrive drive = fixture.Start(P(0, -190), setup: d => d.Participants = _ => [bus.Copy()]);
        void Then(Action<TownActorState> change)
        {
            change(bus);
            drive.Stand(0.02f);
        }
        Then(b => b.dormant = false);
        Then(b => b.priority_state = "held");
        Then(b => b.priority_state = "");
        Then(b => b.transit_phase = "dwell");
        Then(b => b.path_distance = -20f);
        Then(b => b.dormant = true);
        Assert.Equal(
            ["traffic_activation:encounter_started", "priority_state:priority_held", "transit_state:transit_dwell",
             "traffic_reset:motorway_traffic_recycled", "traffic_reset:encounter_reset"],
            drive.Evaluator.Events.Where(e => e.kind != "route_checkpoint").Select(e => e.kind + ":" + e.reason_code));
        Assert.All(drive.Evaluator.Events.Where(e => e.kind != "route_checkpoint"), e => Assert.Equal("bus", e.rule_id));
    }

    [Theory]
    [InlineData("wall", null, "collision", true, "车辆与场景中的物体发生接触。先停车，检查周围空间，再从安全点重试。")]
    [InlineData("walker", "pedestrian", "collision", false, "车辆与行人发生接触。先停车，检查周围空间，再从安全点重试。")]
    [InlineData("bike", "cyclist", "collision", false, "车辆与骑行者发生接触。先停车，检查周围空间，再从安全点重试。")]
    [InlineData("tram", "tram", "collision", false, "车辆与有轨电车发生接触。先停车，检查周围空间，再从安全点重试。")]
    [InlineData("car", "vehicle", "collision", false, "车辆与其他车辆发生接触。先停车，检查周围空间，再从安全点重试。")]
    [InlineData("kart", "scooter", "collision", false, "车辆与场景中的物体发生接触。先停车，检查周围空间，再从安全点重试。")]
    public void Collisions_fail_the_learner_or_interrupt_for_scenery(string id, string? kind, string reason, bool interrupted, string text)
    {
        ScriptedDrive drive = Lesson().Start(P(0, -190));
        if (kind is not null)
            drive.Participants = _ => [Actor(id, 0f, -186f, kind)];
        drive.Edit = f => { f.collided = true; f.collision_id = id; };
        drive.Stand(0.02f);
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(interrupted, drive.Result.interrupted);
        Assert.Equal(!interrupted, drive.Result.ImmediateTrafficFailure);
        Assert.Equal(text, drive.Result.explanation_zh);
        Assert.False(drive.Result.situation_safe);
    }

    [Theory]
    [InlineData("recovery failed", "movement_recovery_unavailable", true)]
    [InlineData("faster than any section allows", "simulation_speed_cap_exceeded", true)]
    [InlineData("reversing faster than the car can", "simulation_speed_cap_exceeded", true)]
    [InlineData("reversing towards a walker", "reverse_pedestrian_risk", false)]
    [InlineData("reversing past a walker beside the car", "in_progress", false)]
    public void Checks_before_the_rules(string script, string reason, bool interrupted)
    {
        ScriptedDrive drive = Lesson().Start(P(0, -180));
        switch (script)
        {
            case "recovery failed":
                drive.Edit = f => { f.movement_recovery_failed = true; f.movement_block_id = "o1"; };
                drive.Stand(0.02f);
                Assert.Equal("o1", drive.EventsOf("failure")[0].rule_id);
                break;
            case "faster than any section allows":
                // The car's top speed 15 m/s plus 0.15.
                drive.Drive(1f, 15.2f);
                break;
            case "reversing faster than the car can":
                drive.Drive(-1f, 2.2f);
                break;
            case "reversing towards a walker":
                drive.Participants = _ => [Actor("walker", 0.5f, -184f, "pedestrian")];
                drive.Input.look_rear = true;
                drive.Drive(-0.5f, 1f);
                break;
            case "reversing past a walker beside the car":
                drive.Participants = _ => [Actor("walker", 1.8f, -184f, "pedestrian")];
                drive.Input.look_rear = true;
                drive.Drive(-0.5f, 1f);
                break;
        }
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(interrupted, drive.Result.interrupted);
    }

    /// <summary>
    /// A 7 m street along x = 0 with 0.12 m of tolerance: a corner of the 1.8 m wide car leaves it once the car is
    /// more than 2.72 m aside.
    /// </summary>
    [Theory]
    [InlineData(2.7f, false, "in_progress")]
    [InlineData(2.8f, false, "outside_drivable_surface")]
    [InlineData(2.8f, true, "in_progress")]
    public void Lessons_stop_when_the_car_leaves_the_paved_surface(float aside, bool freeDrive, string reason)
    {
        EvaluatorFixture fixture = Lesson();
        if (freeDrive)
            fixture.FreeDrive();
        fixture.Town.roads = [new TownRoad { id = "r1", kind = "street", width = 7f, points = [P(0, -200), P(0, 200)] }];
        ScriptedDrive drive = fixture.Start(P(0, -180)).MoveTo(P(aside, -175), 1f);
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(reason != "in_progress", drive.Result.interrupted);
        Assert.Equal(0, drive.Result.exploration_warning_count);
    }

    /// <summary>A one-way motorway section 11 m wide along x = 0, 130 km/h, no reversing.</summary>
    [Theory]
    [InlineData("130 km/h northbound", "in_progress")]
    [InlineData("131 km/h northbound", "motorway_posted_speed")]
    [InlineData("southbound", "motorway_wrong_way")]
    [InlineData("reversing", "motorway_reverse")]
    public void Motorway_checks(string script, string reason)
    {
        var fixture = Lesson();
        fixture.Town.vehicle_parameters = new TownVehicleParameters();
        fixture.Town.driving_sections =
        [
            new TownDrivingSection
            {
                id = "m1", kind = "motorway", path = [P(0, -200), P(0, 200)], width = 11f, max_forward_speed = 37f,
                speed_limit_kmh = 130f, one_way = true, prohibit_reverse = true,
            },
        ];
        ScriptedDrive drive = fixture.Start(P(0, -100), script == "southbound" ? 180f : 0f);
        switch (script)
        {
            case "130 km/h northbound": drive.Drive(20f, 130f / 3.6f); break;
            case "131 km/h northbound": drive.Drive(20f, 131f / 3.6f); break;
            case "southbound": drive.Drive(5f, 5f); break;
            case "reversing": drive.Input.look_rear = true; drive.Drive(-2f, 1f); break;
        }
        Assert.Equal(reason, drive.Result.reason_code);
        if (reason != "in_progress")
            Assert.Equal("m1", drive.EventsOf("failure").Single().rule_id);
    }

    [Fact]
    public void A_rule_of_an_unknown_kind_that_reaches_evaluation_is_an_error()
    {
        var fixture = Lesson();
        TownRuleEvaluator evaluator = fixture.Build();
        // Scenario support refuses such a rule; only a rule changed after construction gets this far.
        fixture.Scenario.rules[0].kind = "x";
        var drive = new ScriptedDrive(evaluator, P(0, -190));
        var error = Assert.Throws<InvalidOperationException>(() => drive.Observe());
        Assert.Equal("Unsupported rule escaped validation: x", error.Message);
    }
}
