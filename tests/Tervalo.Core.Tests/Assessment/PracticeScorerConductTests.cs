/*
 * Checks when poor driving costs points although no manoeuvre is declared: dragging the parking
 * brake, reversing without a look, contacts, speeding, leaving the route and harsh control. Most
 * tests turn on assess_conduct before the scorer is built, play a named script on a ScriptedDrive
 * and compare the penalties as one string of id and reason pairs. Durations sit just below and
 * just above the limits, so the scripts depend on the 0.02 s step and on input left set by the
 * previous call. Route errors and smoothness are also fed straight to Observe, without a drive.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Conduct charges with the policy's <c>assess_conduct</c> on; the car starts at (0, −190) heading north.</summary>
public class PracticeScorerConductTests
{
    /// <summary>
    /// Joins the penalties in the order the scorer lists them. The parts hold no spaces, which lets
    /// the lesson theory count the charges by splitting its expected string.
    /// </summary>
    static string Charges(TownPracticeScorer scorer) =>
        string.Join(" ", scorer.Events.Select(e => e.requirement_id + ":" + e.reason_code));

    /// <summary>
    /// Edit changes the frames while it is set. It is cleared afterwards so that a following Stand
    /// counts as time without contact, which the repeat cases rely on.
    /// </summary>
    static void Block(ScriptedDrive drive, string reason, string id, float seconds)
    {
        drive.Edit = f => { f.movement_block_reason = reason; f.movement_block_id = id; };
        drive.Stand(seconds);
        drive.Edit = null;
    }

    /// <summary>
    /// Leaves the parking brake and throttle set on return, so two calls in a row form one
    /// continuous drag unless the caller changes the input between them.
    /// </summary>
    static void Drag(ScriptedDrive drive, float seconds, float throttle = 0.5f)
    {
        drive.Input.parking_brake = true;
        drive.Input.throttle = throttle;
        drive.Stand(seconds);
    }

    /// <summary>
    /// The number after the second dot counts the charges of one kind, starting at 1. Two entries
    /// therefore mean that the kind was charged again, and one entry in a long script means that
    /// the repeat fell into the waiting time or belonged to the same episode.
    /// </summary>
    [Theory]
    [InlineData("drag 0.5 s", "")]
    [InlineData("drag 0.6 s", "conduct.parking_brake.1:parking_brake_drag")]
    [InlineData("drag held 5 s", "conduct.parking_brake.1:parking_brake_drag")]
    [InlineData("drag on the accelerator contact alone", "conduct.parking_brake.1:parking_brake_drag")]
    [InlineData("drag with the brake pressed", "")]
    [InlineData("drag while rolling", "")]
    [InlineData("drag, pedal lifted, drag", "")]
    [InlineData("drag, released, dragged again within 8 s", "conduct.parking_brake.1:parking_brake_drag")]
    [InlineData("drag, released, dragged again until 8 s have passed", "conduct.parking_brake.1:parking_brake_drag conduct.parking_brake.2:parking_brake_drag")]
    [InlineData("reverse without a look", "conduct.reverse_look.1:reverse_without_observation")]
    [InlineData("reverse after a rear look", "")]
    [InlineData("reverse, look, reverse 9 s later", "conduct.reverse_look.1:reverse_without_observation conduct.reverse_look.2:reverse_without_observation")]
    [InlineData("post held", "conduct.space.1:static_obstacle_contact")]
    [InlineData("two posts within 6 s", "conduct.space.1:static_obstacle_contact")]
    [InlineData("two posts 6 s apart", "conduct.space.1:static_obstacle_contact conduct.space.2:static_obstacle_contact")]
    [InlineData("same post again after 6 s", "conduct.space.1:static_obstacle_contact conduct.space.2:static_obstacle_contact")]
    [InlineData("paved edge", "conduct.space.1:outside_drivable_edge")]
    [InlineData("traffic space in a lesson", "")]
    [InlineData("speeding 1.1 s", "")]
    [InlineData("speeding 1.4 s", "conduct.speed.1:practice_speed_exceeded")]
    [InlineData("speeding 1.4 s braking", "")]
    [InlineData("speeding again within 10 s", "conduct.speed.1:practice_speed_exceeded")]
    [InlineData("speeding again after 10 s", "conduct.speed.1:practice_speed_exceeded conduct.speed.2:practice_speed_exceeded")]
    [InlineData("route excursion", "conduct.route.1:practice_route_deviation")]
    public void Conduct_drives_in_a_lesson(string script, string expected)
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = true;
        // Speeding is charged against a speed rule of the lesson, so these scripts need one in
        // place before Start builds the scorer.
        if (script.StartsWith("speeding", StringComparison.Ordinal))
            fixture.With(Speed());
        ScriptedDrive drive = fixture.Start(P(0, -190));
        Run(drive, script);
        Assert.Equal(expected, Charges(drive.Scorer!));
        TownPracticeScoreState score = drive.Scorer!.State;
        // Splitting an empty string gives one empty element, so the case without charges has to be
        // counted as zero separately.
        int count = expected.Length == 0 ? 0 : expected.Split(' ').Length;
        Assert.Equal(count, score.conduct_deductions);
        Assert.Equal(count, score.assessed_count);
        // A conduct charge costs 5 points: two charges leave 100 − 5 × 2 = 90. The run itself is
        // still not failed.
        Assert.Equal(100 - 5 * count, score.score);
        Assert.False(drive.Result.failed);
    }

    /// <summary>
    /// The value of 5 lies between the two speeds the scripts use: 8 breaks the rule and 4 keeps
    /// it.
    /// </summary>
    static TownRuleDefinition Speed()
    {
        TownRuleDefinition rule = Rule("slow", "speed", 0f, -150f, 100f);
        rule.value = 5f;
        return rule;
    }

    /// <summary>
    /// Drive takes a distance and a speed, so its duration is their quotient: 11.2 m at 8 m/s lasts
    /// 1.4 s. A negative distance moves the car backwards.
    /// </summary>
    static void Run(ScriptedDrive drive, string script)
    {
        switch (script)
        {
            // The limit is 0.55 s of dragging. In steps of 0.02 s, 0.5 s is 25 steps and stays
            // below it, while 0.6 s is 30 steps and passes it.
            case "drag 0.5 s": Drag(drive, 0.5f); break;
            case "drag 0.6 s": Drag(drive, 0.6f); break;
            case "drag held 5 s": Drag(drive, 5f); break;
            // The throttle stays at 0, which shows that accelerator contact by itself counts as
            // pressing the pedal.
            case "drag on the accelerator contact alone":
                drive.Input.accelerator_contact = 0.4f;
                Drag(drive, 0.6f, throttle: 0f);
                break;
            case "drag with the brake pressed":
                drive.Input.brake = 0.06f;
                Drag(drive, 1f);
                break;
            // 1 m at 0.2 m/s takes 5 s, far beyond the 0.55 s limit, so it is the movement of the
            // car that keeps this from being charged.
            case "drag while rolling":
                drive.Input.parking_brake = true;
                drive.Input.throttle = 0.5f;
                drive.Drive(1f, 0.2f);
                break;
            // The two drags add up to 0.8 s, but a single step at throttle 0.05 between them
            // counts as a lifted pedal and restarts the accumulation. Neither part reaches 0.55 s
            // alone.
            case "drag, pedal lifted, drag":
                Drag(drive, 0.4f);
                Drag(drive, 0.02f, throttle: 0.05f);
                Drag(drive, 0.4f);
                break;
            // The first charge falls at 0.56 s and the first drag ends at about 0.6 s. The second
            // drag is cut to end 7.8 s after that, about 7.84 s after the charge and so inside the
            // 8 s wait. Another 0.3 s brings it to about 8.14 s, and the drag still in progress is
            // charged.
            case "drag, released, dragged again within 8 s" or "drag, released, dragged again until 8 s have passed":
                Drag(drive, 0.6f);
                float first = drive.Time;
                drive.Input.parking_brake = false;
                drive.Stand(0.1f);
                // Takes off the time already spent released, so that the end of the drag stays 7.8
                // s after the first one whatever the release lasts.
                Drag(drive, 7.8f - (drive.Time - first));
                if (script.EndsWith("passed", StringComparison.Ordinal))
                    Drag(drive, 0.3f);
                break;
            case "reverse without a look":
                drive.Input.reverse = true;
                drive.Drive(-6f, 1f);
                break;
            case "reverse after a rear look":
                drive.Look(0.2f, "rear");
                drive.Input.reverse = true;
                drive.Drive(-3f, 1f);
                break;
            // The look comes after the first charge and is more than 9 s old when the car reverses
            // again. It no longer covers the movement, unlike the look made directly before
            // reversing in the case above.
            case "reverse, look, reverse 9 s later":
                drive.Input.reverse = true;
                drive.Drive(-3f, 1f);
                drive.Look(0.2f, "rear").Stand(9f);
                drive.Drive(-3f, 1f);
                break;
            case "post held": Block(drive, "static_obstacle_contact", "post.1", 3f); break;
            // The second post is touched until 5.2 s into the script. A different id does not lift
            // the 6 s wait that follows a contact charge.
            case "two posts within 6 s":
                Block(drive, "static_obstacle_contact", "post.1", 0.2f);
                Block(drive, "static_obstacle_contact", "post.2", 5f);
                break;
            // The contacts begin about 0.2 + 5.9 = 6.1 s apart, just past the 6 s wait.
            case "two posts 6 s apart":
                Block(drive, "static_obstacle_contact", "post.1", 0.2f);
                drive.Stand(5.9f);
                Block(drive, "static_obstacle_contact", "post.2", 0.2f);
                break;
            // Same timing as with two posts: after a gap without contact, the post already charged
            // counts as a new contact.
            case "same post again after 6 s":
                Block(drive, "static_obstacle_contact", "post.1", 0.2f);
                drive.Stand(5.9f);
                Block(drive, "static_obstacle_contact", "post.1", 0.2f);
                break;
            // The block reason in the frame differs from the code charged:
            // outside_drivable_surface becomes outside_drivable_edge.
            case "paved edge": Block(drive, "outside_drivable_surface", "", 1f); break;
            case "traffic space in a lesson": Block(drive, "traffic_space_occupied", "car", 1f); break;
            case "speeding 1.1 s": drive.Drive(8.8f, 8f); break;
            case "speeding 1.4 s": drive.Drive(11.2f, 8f); break;
            case "speeding 1.4 s braking":
                drive.Input.brake = 0.5f;
                drive.Drive(11.2f, 8f);
                break;
            // The first three legs last 1.4 + 1 + 1.4 = 3.8 s, so the second burst falls inside
            // the 10 s wait. A further 64 m at 8 m/s adds 8 s, ending at 11.8 s, and the speeding
            // still going on is charged a second time.
            case "speeding again within 10 s" or "speeding again after 10 s":
                drive.Drive(11.2f, 8f).Drive(4f, 4f).Drive(11.2f, 8f);
                if (script.EndsWith("after 10 s", StringComparison.Ordinal))
                    drive.Drive(64f, 8f);
                break;
            case "route excursion": drive.MoveTo(P(9, -185), 1f).MoveTo(P(0, -180), 1f); break;
            default: throw new ArgumentException(script);
        }
    }

    /// <summary>
    /// Free drive changes two results of the lesson theory: occupied traffic space is charged,
    /// under the category traffic_rule, and leaving the route is not. A second car inside the 6 s
    /// wait adds no charge.
    /// </summary>
    [Theory]
    [InlineData("traffic space", "conduct.traffic_space.1:traffic_space_occupied", "traffic_rule")]
    [InlineData("traffic space, another car within 6 s", "conduct.traffic_space.1:traffic_space_occupied", "traffic_rule")]
    [InlineData("route excursion", "", "")]
    [InlineData("post held", "conduct.space.1:static_obstacle_contact", "conduct")]
    public void Conduct_drives_in_free_drive(string script, string expected, string category)
    {
        var fixture = new ScorerFixture().FreeDrive();
        fixture.Policy.assess_conduct = true;
        ScriptedDrive drive = fixture.Start(P(0, -190));
        switch (script)
        {
            case "traffic space": Block(drive, "traffic_space_occupied", "car", 1f); break;
            case "traffic space, another car within 6 s":
                Block(drive, "traffic_space_occupied", "car", 1f);
                Block(drive, "traffic_space_occupied", "van", 1f);
                break;
            case "route excursion": drive.MoveTo(P(9, -185), 1f).MoveTo(P(0, -180), 1f); break;
            case "post held": Block(drive, "static_obstacle_contact", "post.1", 1f); break;
        }
        Assert.Equal(expected, Charges(drive.Scorer!));
        // Passes without comparing anything when there are no events, so the empty category of the
        // route case is not checked against a penalty.
        Assert.All(drive.Scorer!.Events, e => Assert.Equal(category, e.category));
        Assert.Equal(category == "traffic_rule" ? 1 : 0, drive.Scorer.State.rule_deductions);
    }

    /// <summary>
    /// Single also requires that 0.6 s of dragging yields exactly one penalty. Conduct charges have
    /// no question bank behind them, hence the empty version and the empty list of ids.
    /// </summary>
    [Fact]
    public void Conduct_charges_carry_the_built_in_texts_the_skill_and_no_questions()
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = true;
        ScriptedDrive drive = fixture.Start(P(0, -190));
        Drag(drive, 0.6f);
        TownPracticePenalty penalty = drive.Scorer!.Events.Single();
        Assert.Equal(("驻车制动未松开即踩油门起步，请先松开手刹。", "Prima di partire, controlli il traffico e disinserisca il freno di stazionamento."),
            (penalty.text_zh, penalty.text_it));
        Assert.Equal(("conduct", "it.b.preparation.parking_brake", 5), (penalty.category, penalty.skill_id, penalty.points));
        Assert.Equal(("", 0), (penalty.questionbank_version, penalty.question_ids.Length));
        // Charged once 0.55 s of dragging had accumulated: the 28th step of 0.02 s.
        Assert.Equal(0.56f, penalty.time, 3);
    }

    /// <summary>
    /// The car stands at the start position in these frames, so the charges below can come from the
    /// evaluation alone.
    /// </summary>
    static TownFrame F(float time, Action<TownFrame>? edit = null)
    {
        var frame = new TownFrame { time = time, position = P(0, -190) };
        edit?.Invoke(frame);
        return frame;
    }

    /// <summary>
    /// A route charge is numbered by the error count reached, so a jump from 0 to 2 gives the
    /// single entry 2. Smoothness has two levels, the first crossed between 0.72 and 0.71 and the
    /// second passed by 0.449. A fall from 0.8 to 0.4 crosses both in one observation. Recovering
    /// to 0.9 does not make a level chargeable again.
    /// </summary>
    [Theory]
    [InlineData("route 0 → 2 in one observation", false, "conduct.route.2:practice_route_deviation")]
    [InlineData("route 0 → 1 → 3", false, "conduct.route.1:practice_route_deviation conduct.route.3:practice_route_deviation")]
    [InlineData("route 0 → 2 in free drive", true, "")]
    [InlineData("smoothness 0.8 → 0.4", false, "conduct.smoothness.1:harsh_longitudinal_control conduct.smoothness.2:harsh_longitudinal_control")]
    [InlineData("smoothness 0.8 → 0.4 → 0.9 → 0.4", false, "conduct.smoothness.1:harsh_longitudinal_control conduct.smoothness.2:harsh_longitudinal_control")]
    [InlineData("smoothness 0.72 → 0.71 → 0.45 → 0.449", false, "conduct.smoothness.1:harsh_longitudinal_control conduct.smoothness.2:harsh_longitudinal_control")]
    [InlineData("smoothness 0.72 → 0.71", false, "conduct.smoothness.1:harsh_longitudinal_control")]
    [InlineData("no evaluation", false, "")]
    public void Route_errors_and_smoothness_are_charged_from_the_evaluation(string script, bool freeDrive, string expected)
    {
        var fixture = new ScorerFixture();
        if (freeDrive)
            fixture.FreeDrive();
        fixture.Policy.assess_conduct = true;
        TownPracticeScorer scorer = fixture.Scorer();
        // Drops the first word and the trailing remark: "route 0 → 2 in one observation" becomes
        // the steps "0" and "2".
        string[] steps = script.Split(' ', 2)[1].Replace(" in one observation", "").Replace(" in free drive", "").Split(" → ");
        // One object is changed in place between the observations, so the scorer can detect a step
        // only by remembering earlier values, not the reference.
        var evaluation = new TownEvaluation();
        float time = 0f;
        // The name "no evaluation" would leave the word "evaluation", which is not a number, so it
        // gets an empty list and its own call below.
        foreach (string step in script == "no evaluation" ? [] : steps)
        {
            float value = float.Parse(step, System.Globalization.CultureInfo.InvariantCulture);
            if (script.StartsWith("route", StringComparison.Ordinal))
                evaluation.route_errors = (int)value;
            else
                evaluation.operation_smoothness = value;
            scorer.Observe(F(time), evaluation, null);
            time += 0.02f;
        }
        if (script == "no evaluation")
            scorer.Observe(F(0f), null, null);
        Assert.Equal(expected, Charges(scorer));
        Assert.All(scorer.Events, e => Assert.Equal("conduct", e.category));
    }

    /// <summary>
    /// Repeats drag, contact and route excursion with the policy as the fixture provides it. With
    /// no declared manoeuvre either, the scorer has nothing to judge and reports itself as not
    /// active.
    /// </summary>
    [Fact]
    public void Without_the_conduct_switch_nothing_is_charged_and_the_run_is_not_comprehensive()
    {
        var fixture = new ScorerFixture();
        ScriptedDrive drive = fixture.Start(P(0, -190));
        Drag(drive, 1f);
        Block(drive, "static_obstacle_contact", "post.1", 0.2f);
        drive.MoveTo(P(9, -185), 1f);
        // Proves that the excursion was registered by the evaluator, so the zero deductions below
        // come from the switch and not from a drive that stayed on the route.
        Assert.Equal(1, drive.Result.route_errors);
        TownPracticeScoreState score = drive.Scorer!.State;
        Assert.Equal(0, score.deduction_count);
        Assert.False(score.comprehensive);
        Assert.False(score.active);
        Assert.Equal(100, score.score);
    }
}
