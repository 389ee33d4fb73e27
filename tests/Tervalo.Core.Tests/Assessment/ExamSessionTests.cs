using static Tervalo.Core.Tests.Assessment.ExamFixture;

namespace Tervalo.Core.Tests.Assessment;

public class ExamSessionTests
{
    [Fact]
    public void Reset_starts_an_attempt_from_the_policy_profile_and_scenario()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 2), prepared: false);
        TownExamState state = exam.State;
        Assert.Equal(("drive.exam.test", "drive.exam.test.1", "exam.a", "测试路线"),
            (state.policy_id, state.policy_version, state.profile_id, state.route_title));
        Assert.Equal((7, 100, 0, 4, 0), (state.seed, state.score, state.deduction_count, state.required_count, state.completed_count));
        Assert.Equal(("in_progress", "完成上车准备", ""), (state.reason_code, state.next_task_zh, state.verdict_word));
        Assert.True(exam.Result.exam_training);
        Assert.Equal("完成上车准备", exam.Last.exam!.next_task_zh);
        exam.Prepared = true;
        exam.Hold(0.02f);
        Assert.Equal(("学校 · 控速 ≤ 30 km/h", 1), (exam.State.next_task_zh, exam.State.completed_count));
    }

    [Theory]
    [InlineData(0.15f, 0.15f, 3.34f, 8, "exam_slowing_demonstrated", 0)]
    [InlineData(0.16f, 0.15f, 3.34f, 8, "exam_mild_approach_speed", 8)]
    [InlineData(3.33f, 0.15f, 3.34f, 8, "exam_mild_approach_speed", 8)]
    [InlineData(3.35f, 0.15f, 3.34f, 8, "exam_unsafe_approach_speed", 0)]
    [InlineData(0.16f, 0.15f, 3.34f, 2, "exam_mild_approach_speed", 5)]
    [InlineData(0.45f, 0.5f, 3.34f, 8, "exam_slowing_demonstrated", 0)]
    [InlineData(3.35f, 0.15f, 0f, 8, "exam_unsafe_approach_speed", 0)]
    [InlineData(3.30f, 0.15f, -1f, 8, "exam_mild_approach_speed", 8)]
    [InlineData(1.1f, 0.15f, 1f, 8, "exam_unsafe_approach_speed", 0)]
    public void A_gate_is_judged_by_its_excess_over_the_limit(float excess, float tolerance, float severe, int mild, string reason, int points)
    {
        var fixture = new ExamFixture();
        fixture.Policy.speed_tolerance_mps = tolerance;
        fixture.Policy.severe_speed_excess_mps = severe;
        fixture.Policy.mild_speed_deduction = mild;
        ExamDrive exam = fixture.Start(P(0, 2)).CrossGate(GateLimit + excess);

        TownExamState state = exam.State;
        TownEvent logged = exam.Evaluator.Events.Last(e => e.rule_id == "school");
        Assert.Equal(reason, logged.reason_code);
        Assert.Equal(100 - points, state.score);
        Assert.Equal(3, state.completed_count);
        switch (reason)
        {
            case "exam_slowing_demonstrated":
                Assert.Equal(("exam_training", "已按安全速度接近学校。"), (logged.kind, logged.explanation_zh));
                Assert.Equal(0, state.deduction_count);
                break;
            case "exam_mild_approach_speed":
                TownExamEvent deduction = exam.Exam.Events.Single();
                Assert.Equal((1, points, "school", reason), (deduction.sequence, deduction.points, deduction.rule_id, deduction.reason_code));
                string text = "学校前减速偏晚（" + Math.Round((GateLimit + excess) * 3.6, MidpointRounding.AwayFromZero) + " km/h，建议 ≤ 30 km/h），请提前收油备刹。";
                Assert.Equal(text, deduction.explanation_zh);
                Assert.Equal("Rallenti con maggiore anticipo prima del punto critico.", deduction.text_it);
                Assert.Equal(text + "  −" + points + " 训练分", logged.explanation_zh);
                Assert.False(state.failed);
                break;
            default:
                Assert.Equal("failure", logged.kind);
                Assert.Equal(("exam_unsafe_approach_speed", true), (exam.Result.reason_code, exam.Result.failed));
                Assert.Equal(("BOCCIATO", true, false, true), (state.verdict_word, state.failed, state.passed, state.severe_eliminated));
                Assert.Equal(0, state.deduction_count);
                break;
        }
    }

    [Fact]
    public void Gate_texts_carry_whole_km_h()
    {
        ExamDrive mild = new ExamFixture().Start(P(0, 2)).CrossGate(8.49f);
        Assert.Equal("学校前减速偏晚（31 km/h，建议 ≤ 30 km/h），请提前收油备刹。", mild.Exam.Events[0].explanation_zh);
        ExamDrive severe = new ExamFixture().Start(P(0, 2)).CrossGate(11.68f);
        Assert.Equal("学校前严重超速未减速（车速 42 km/h，要求 ≤ 30 km/h），存在危险风险，直接判定 NON IDONEO。", severe.Result.explanation_zh);
    }

    [Theory]
    [InlineData(4.5f, 74f, false)]
    [InlineData(4.5f, 74.1f, true)]
    [InlineData(0f, 74.1f, false)]
    public void A_gate_crossed_outside_its_radius_is_missed_24_m_later(float x, float beyond, bool missed)
    {
        var fixture = new ExamFixture();
        // A radius the lateral offset exceeds while the car stays close enough to the route not to deviate.
        fixture.Policy.profiles![0].speed_gates![0].radius = 4f;
        ExamDrive exam = fixture.Start(P(x, 2)).CrossGate(8f, x);
        Assert.Equal(x == 0f ? 3 : 2, exam.State.completed_count);
        exam.Drive.MoveTo(P(x, beyond), 3f);

        TownExamEvent[] deductions = exam.Exam.Events;
        if (!missed)
        {
            Assert.Empty(deductions);
            return;
        }
        TownExamEvent miss = Assert.Single(deductions);
        Assert.Equal(("school", "exam_missed_speed_gate", 5), (miss.rule_id, miss.reason_code, miss.points));
        Assert.Equal("偏离路线错过了指定控速点（学校）。", miss.explanation_zh);
        Assert.Equal("Segua attentamente il percorso indicato.", miss.text_it);
        // Missed still counts as handled, so the next task moves on.
        Assert.Equal((3, "按路线前往终点，停稳并拉手刹"), (exam.State.completed_count, exam.State.next_task_zh));
    }

    [Fact]
    public void A_gate_reached_while_reversing_is_not_judged()
    {
        var fixture = new ExamFixture();
        ExamDrive exam = fixture.Start(P(0, 52));
        exam.Drive.Input.look_rear = true;
        exam.Drive.Speed = -2f;
        exam.Drive.Time += 0.02f;
        exam.Drive.Position = P(0, 47.8f);
        exam.Drive.Observe();
        exam.Drive.Speed = -2f;
        exam.Drive.Time += 0.02f;
        exam.Drive.Position = P(0, 47.8f + 0.3f);
        exam.Drive.Observe();
        Assert.Equal(1, exam.State.completed_count);
        Assert.DoesNotContain(exam.Evaluator.Events, e => e.rule_id == "school");
    }

    /// <summary>Steps of 0.0625 s are exact in binary, so the drag clock reaches 1.25 s exactly.</summary>
    [Theory]
    [InlineData("drag:19", 0)]
    [InlineData("drag:20", 1)]
    [InlineData("drag:20 drag:147", 1)]
    [InlineData("drag:20 drag:600", 1)]
    [InlineData("drag:16 release:1 drag:16", 0)]
    [InlineData("drag:16 idle:1 drag:16", 0)]
    [InlineData("drag:16 light:10 drag:4", 1)]
    [InlineData("drag:20 release:1 drag:19", 1)]
    [InlineData("drag:20 release:1 drag:20", 2)]
    [InlineData("drag:20 release:1 drag:20 release:1 drag:20", 3)]
    [InlineData("drag:20 idle:200 drag:200", 1)]
    [InlineData("drag:20 brake:200 drag:200", 1)]
    [InlineData("drag:9 long:1 drag:9", 0)]
    [InlineData("drag:10 long:1 drag:9", 1)]
    public void A_dragged_parking_brake_costs_once_per_application_after_1_25_s(string script, int deductions)
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 2));
        TownInput input = exam.Drive.Input;
        input.parking_brake = true;
        foreach (string part in script.Split(' '))
        {
            string[] step = part.Split(':');
            (input.parking_brake, input.throttle, input.brake) = step[0] switch
            {
                "drag" => (true, 0.5f, 0f),
                "release" => (false, 0.5f, 0f),
                "idle" => (true, 0f, 0f),
                "light" => (true, 0.2f, 0f),
                "brake" => (true, 0.5f, 0.5f),
                "long" => (true, 0.5f, 0f),
                _ => throw new ArgumentException(part),
            };
            // A gap longer than 0.1 s counts as 0.1 s.
            exam.Hold(step[0] == "long" ? 5f : 0.0625f, int.Parse(step[1]));
        }
        TownExamEvent[] events = exam.Exam.Events;
        Assert.Equal(deductions, events.Length);
        Assert.All(events, e => Assert.Equal(("exam_parking_brake_drag", "", 5), (e.reason_code, e.rule_id, e.points)));
        if (deductions > 0)
        {
            Assert.Equal("起步前未松开驻车制动，请先松开手刹。", events[0].explanation_zh);
            Assert.Equal("Prima di partire, controlli il traffico e disinserisca il freno di stazionamento.", events[0].text_it);
        }
    }

    [Fact]
    public void Reversing_without_looking_costs_once_per_episode()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 20));
        exam.Drive.Drive(-2f, 1f).Stand(0.1f).Drive(-1f, 1f);
        Assert.Single(exam.Exam.Events);
        // A rear look clears the fault; once the look is stale, reversing again is a new episode.
        exam.Drive.Look(0.2f, "rear").Stand(8.5f).Drive(-2f, 1f);
        TownExamEvent[] events = exam.Exam.Events;
        Assert.Equal(2, events.Length);
        Assert.All(events, e => Assert.Equal("exam_reverse_without_observation", e.reason_code));
        Assert.Equal("倒车前未查看后方路况，请先观察后方再继续倒车。", events[0].explanation_zh);
        Assert.Equal("Durante la retromarcia continui a controllare lo spazio dietro.", events[0].text_it);
    }

    [Fact]
    public void Each_new_contact_with_the_vehicle_space_boundary_costs_once()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 20));
        string reason = "", id = "";
        exam.Drive.Edit += f => (f.movement_block_reason, f.movement_block_id) = (reason, id);
        (reason, id) = ("static_obstacle_contact", "wall.1");
        exam.Hold(0.02f, 5);
        (reason, id) = ("", "");
        exam.Hold(0.02f);
        (reason, id) = ("static_obstacle_contact", "wall.1");
        exam.Hold(0.02f);
        (reason, id) = ("traffic_space_occupied", "car");
        exam.Hold(0.02f);

        TownExamEvent[] events = exam.Exam.Events;
        Assert.Equal(2, events.Length);
        Assert.All(events, e => Assert.Equal(("wall.1", "exam_vehicle_space", 5), (e.rule_id, e.reason_code, e.points)));
        Assert.Equal("车辆抵达可驾驶边界或静态障碍，请调整空间。", events[0].explanation_zh);
    }

    [Fact]
    public void A_collision_fails_the_exam_even_where_it_would_only_interrupt_a_lesson()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 20));
        exam.Drive.Edit += f => (f.collided, f.collision_id) = (true, "bollard.3");
        exam.Hold(0.02f);
        Assert.Equal(("collision", true, false), (exam.Result.reason_code, exam.Result.failed, exam.Result.interrupted));
        Assert.Equal("行驶中发生碰撞，属于严重安全错误，直接判定 NON IDONEO。", exam.Result.explanation_zh);
        Assert.Equal("bollard.3", exam.Drive.EventsOf("failure")[^1].rule_id);
        Assert.Equal(("BOCCIATO", true), (exam.State.verdict_word, exam.State.severe_eliminated));
    }

    [Fact]
    public void A_route_deviation_costs_once_per_new_error()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 10));
        exam.Drive.MoveTo(P(9f, 20f), 2f).MoveTo(P(0f, 30f), 2f).MoveTo(P(9f, 40f), 2f);
        Assert.Equal(2, exam.Result.route_errors);
        TownExamEvent[] events = exam.Exam.Events;
        Assert.Equal(2, events.Length);
        Assert.All(events, e => Assert.Equal(("", "exam_route_deviation", 5), (e.rule_id, e.reason_code, e.points)));
        Assert.Equal("偏离指定路线，保持安全并接回。", events[0].explanation_zh);
        Assert.Equal("Continui in sicurezza; riprenderemo il percorso più avanti.", events[0].text_it);
    }

    [Fact]
    public void Finishing_without_the_parking_brake_is_deferred_until_it_is_pulled()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 2)).CrossGate(8f);
        exam.Drive.MoveTo(P(0, 97f), 6f);
        Assert.Equal(("exam_requirements_pending", "还有必做项目未完成：已到终点区域 · 请平稳踩刹停稳"), (exam.Result.reason_code, exam.Result.explanation_zh));
        exam.Drive.Stand(0.2f);
        Assert.False(exam.Result.completed);
        Assert.Equal("还有必做项目未完成：已停稳 · 请点右下角 P 拉手刹完成路考", exam.Result.explanation_zh);
        Assert.Equal(("已停稳 · 请点右下角 P 拉手刹完成路考", false, 3), (exam.State.next_task_zh, exam.State.finish_secured, exam.State.completed_count));
        Assert.Empty(exam.Drive.EventsOf("complete"));

        exam.Drive.Input.parking_brake = true;
        exam.Drive.Stand(0.02f);
        TownExamState state = exam.State;
        Assert.Equal(("PASSATO", true, false, false), (state.verdict_word, state.passed, state.failed, state.severe_eliminated));
        Assert.Equal((true, 4, 4), (state.finish_secured, state.completed_count, state.required_count));
        Assert.True(exam.Result.completed);
        Assert.Equal("恭喜通过意大利 B 照模拟路考（IDONEO）！已完成上车准备、全部路线机动与终点驻车，最终得分 100 / 100。", exam.Result.explanation_zh);
        Assert.Equal("completed", exam.Last.exam!.reason_code);
    }

    [Fact]
    public void Without_preparation_the_finish_stays_deferred()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 2), prepared: false).CrossGate(8f).Finish(parkingBrake: true);
        Assert.Equal("还有必做项目未完成：完成上车准备", exam.Result.explanation_zh);
        Assert.Equal(("", 3), (exam.State.verdict_word, exam.State.completed_count));
    }

    [Theory]
    [InlineData(92, "PASSATO")]
    [InlineData(93, "BOCCIATO")]
    public void A_final_score_equal_to_the_pass_mark_passes(int passScore, string verdict)
    {
        var fixture = new ExamFixture();
        fixture.Policy.pass_score = passScore;
        ExamDrive exam = fixture.Start(P(0, 2)).CrossGate(9f).Finish(parkingBrake: true);
        TownExamState state = exam.State;
        Assert.Equal((92, verdict, verdict == "PASSATO", false), (state.score, state.verdict_word, state.passed, state.severe_eliminated));
        if (verdict == "BOCCIATO")
        {
            Assert.Equal(("exam_score_below_threshold", true, false), (exam.Result.reason_code, exam.Result.failed, exam.Result.completed));
            Assert.Equal("已完成全程路线并停稳拉手刹，但途中累计小错扣分过多（最终 92 / 100 分，合格需 ≥ 93 分），终点结算判定 NON IDONEO。", exam.Result.explanation_zh);
            Assert.Empty(exam.Drive.EventsOf("complete"));
        }
        // Settled: further frames change nothing.
        string before = TownJson.Write(exam.State);
        exam.Drive.Input.throttle = 1f;
        exam.Drive.Edit += f => f.collided = true;
        exam.Hold(0.02f, 3);
        Assert.Equal(before, TownJson.Write(exam.State));
    }

    [Theory]
    [InlineData(92, 5, "BOCCIATO", 87)]
    [InlineData(80, 5, "PASSATO", 87)]
    [InlineData(80, 0, "PASSATO", 91)]
    public void The_door_check_at_the_finish_can_turn_a_pass(int passScore, int points, string verdict, int score)
    {
        var fixture = new ExamFixture();
        fixture.Policy.pass_score = passScore;
        ExamDrive exam = fixture.Start(P(0, 2)).CrossGate(9f).Finish(parkingBrake: true);
        Assert.Equal("PASSATO", exam.State.verdict_word);

        exam.Exam.RecordExitCheckDeduction(exam.Last, exam.Evaluator, points);
        exam.Exam.RecordExitCheckDeduction(exam.Last, exam.Evaluator, points);

        TownExamState state = exam.State;
        Assert.Equal((verdict, score, 2), (state.verdict_word, state.score, state.deduction_count));
        TownExamEvent door = exam.Exam.Events[^1];
        Assert.Equal(("", "exam_unsafe_door_exit", 92 - score), (door.rule_id, door.reason_code, door.points));
        Assert.Equal("终点推门下车前未观察左后视镜与左后方盲区（防开门碰擦骑行者与来车）。", door.explanation_zh);
        Assert.Equal("Prima di aprire la portiera, controlli lo specchietto sinistro e guardi indietro.", door.text_it);
        Assert.Equal(TownJson.Write(state), TownJson.Write(exam.Last.exam));
        if (verdict == "BOCCIATO")
        {
            Assert.Equal((false, true, false), (state.passed, state.failed, state.severe_eliminated));
            Assert.Equal(("exam_score_below_threshold", "exam_score_below_threshold"), (exam.Result.reason_code, state.reason_code));
            Assert.Equal("已完成全程路线并停稳拉手刹，但加上下车开门漏看盲区后累计扣分过多（最终 87 / 100 分，合格需 ≥ 92 分），终点结算判定 NON IDONEO。", exam.Result.explanation_zh);
        }
        else
        {
            Assert.Equal("恭喜通过意大利 B 照模拟路考（IDONEO）！已完成上车准备、全部路线机动与终点驻车，最终得分 " + score + " / 100。", exam.Result.explanation_zh);
        }
    }

    [Fact]
    public void The_door_check_does_nothing_after_a_failure_of_the_run()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 2)).CrossGate(12f);
        Assert.True(exam.State.severe_eliminated);
        exam.Exam.RecordExitCheckDeduction(exam.Last, exam.Evaluator, 5);
        exam.Exam.RecordExitCheckDeduction(null, exam.Evaluator, 5);
        exam.Exam.RecordExitCheckDeduction(exam.Last, null, 5);
        Assert.Equal((100, 0), (exam.State.score, exam.State.deduction_count));
    }

    [Fact]
    public void Custom_deductions_take_their_key_once_and_fill_missing_texts()
    {
        ExamDrive exam = new ExamFixture().Start(P(0, 2));
        exam.Exam.RecordCustomDeduction(exam.Last, exam.Evaluator, "lights:dark_missing", null, null, null, 5, null);
        exam.Exam.RecordCustomDeduction(exam.Last, exam.Evaluator, "lights:dark_missing", "x", "x", "x", 5, "x");
        exam.Exam.RecordCustomDeduction(exam.Last, exam.Evaluator, "fase1:q1", "fase1", "exam_phase1_oral_error", "回答错误。", 0, null);
        exam.Exam.RecordCustomDeduction(null, exam.Evaluator, "fase1:q2", "fase1", "exam_phase1_oral_error", "回答错误。", 5, null);
        exam.Exam.RecordCustomDeduction(exam.Last, null, "fase1:q3", "fase1", "exam_phase1_oral_error", "回答错误。", 30, "Risposta errata.");

        TownExamEvent[] events = exam.Exam.Events;
        Assert.Equal(2, events.Length);
        Assert.Equal((1, "", "exam_custom_deduction", "", "", 5), (events[0].sequence, events[0].rule_id, events[0].reason_code, events[0].explanation_zh, events[0].text_it, events[0].points));
        Assert.Equal((2, "fase1", "exam_phase1_oral_error", 30), (events[1].sequence, events[1].rule_id, events[1].reason_code, events[1].points));
        Assert.Equal((65, 2), (exam.State.score, exam.State.deduction_count));
        Assert.Equal(TownJson.Write(exam.State), TownJson.Write(exam.Last.exam));
        // Only the deduction given an evaluator is logged there.
        TownEvent logged = exam.Drive.EventsOf("exam_training").Single();
        Assert.Equal(("", "exam_custom_deduction", "  −5 训练分"), (logged.rule_id, logged.reason_code, logged.explanation_zh));

        exam.Exam.RecordCustomDeduction(exam.Last, exam.Evaluator, "big", "", "", "", 500, "");
        Assert.Equal(0, exam.State.score);
    }

    [Fact]
    public void An_observation_failure_becomes_a_deduction_and_the_run_goes_on()
    {
        var fixture = new ExamFixture();
        fixture.Scenario.rules =
        [
            new TownRuleDefinition
            {
                id = "lc", kind = "lane_change", position = P(1.75f, 40), from_position = P(0, 40), target_position = P(3.5f, 40),
                lane_width = 3.5f, radius = 30f,
            },
        ];
        ExamDrive exam = fixture.Start(P(0, 20));
        exam.Drive.Drive(5f, 5f);
        exam.Drive.Input.right_signal = true;
        exam.Drive.MoveTo(P(3.5f, 35f), 2f);

        Assert.Equal(("in_progress", false), (exam.Result.reason_code, exam.Result.failed));
        Assert.Empty(exam.Drive.EventsOf("failure"));
        TownExamEvent penalty = exam.Exam.Events.Single();
        Assert.Equal(("lc", "lane_change_without_observation", 5), (penalty.rule_id, penalty.reason_code, penalty.points));
        Assert.Equal("Controlli gli specchi e il lato interessato. Segnali la manovra e cambi corsia quando è sicuro.", penalty.text_it);
        Assert.False(string.IsNullOrEmpty(penalty.explanation_zh));
        Assert.Equal(95, exam.State.score);
    }

    static string RunOnce()
    {
        var fixture = new ExamFixture();
        ExamDrive exam = fixture.Start(P(0, 2));
        exam.Drive.Input.parking_brake = true;
        exam.Drive.Input.throttle = 0.6f;
        exam.Hold(0.02f, 80);
        exam.Drive.Input = new TownInput();
        exam.Drive.MoveTo(P(9f, 20f), 2f).MoveTo(P(0f, 30f), 2f);
        exam.CrossGate(9.2f).Finish(parkingBrake: true);
        exam.Exam.RecordExitCheckDeduction(exam.Last, exam.Evaluator, 5);
        return TownJson.Write(exam.State) + TownJson.Write(exam.Exam.Events) + TownJson.Write(exam.Evaluator.Events);
    }

    [Fact]
    public void The_same_exam_from_the_same_inputs_gives_the_same_verdict_and_score()
    {
        string first = RunOnce();
        // Drag 5, deviation 5 and the gate 8 leave a pass at 82; the door check brings it to 77.
        Assert.StartsWith("{\"policy_id\":\"drive.exam.test\"", first);
        Assert.Contains("\"verdict_word\":\"BOCCIATO\",\"seed\":7,\"score\":77,\"deduction_count\":4,", first);
        for (int i = 0; i < 3; i++)
            Assert.Equal(first, RunOnce());
    }
}
