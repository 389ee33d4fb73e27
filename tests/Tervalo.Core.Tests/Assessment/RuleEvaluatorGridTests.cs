using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// From 32 effective rules on, only candidates near the car, its last position and moving participants are
/// judged. A signal rule whose light is missing from the frames shows whether it was judged: judging it
/// interrupts the attempt.
/// </summary>
public class RuleEvaluatorGridTests
{
    /// <summary><paramref name="count"/> rules: checkpoints far north, then the unlit signal 2 km east.</summary>
    static EvaluatorFixture Rules(int count)
    {
        var rules = new List<TownRuleDefinition>();
        for (int i = 0; i < count - 1; i++)
            rules.Add(Rule("cp." + i, "checkpoint", 0f, 180f));
        TownRuleDefinition signal = Rule("sig", "signal", 2000f, 0f);
        signal.signal_group_id = "g1";
        rules.Add(signal);
        return new EvaluatorFixture().With([.. rules]);
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(32, false)]
    public void Thirty_one_rules_are_all_judged_every_time_thirty_two_only_near_ones(int count, bool interrupted)
    {
        ScriptedDrive drive = Rules(count).Start(P(0, -190)).Drive(10f, 5f);
        Assert.Equal(interrupted, drive.Result.interrupted);
        Assert.Equal(interrupted ? "missing_signal_state" : "in_progress", drive.Result.reason_code);
    }

    [Fact]
    public void Controls_count_towards_the_rules_and_far_rules_are_judged_once_the_car_is_near()
    {
        EvaluatorFixture fixture = Rules(2);
        fixture.Town.controls = Enumerable.Range(0, 30)
            .Select(i => new TownControl { id = "c" + i, kind = "stop_line", position = P(-500f - 10f * i, 0f), width = 3f })
            .ToArray();
        ScriptedDrive drive = fixture.Start(P(0, -190));
        Assert.Equal(32, drive.Evaluator.Rules.Length);
        drive.Drive(1f, 5f);
        Assert.False(drive.Result.failed);
        // The square of 12 m plus the largest rule reach (2 m) around the car, in 64 m cells: the signal at
        // x = 2000 lies in the cell from 1984 to 2048.
        drive.Heading = 90f;
        drive.Position = P(1900f, 0f);
        drive.Stand(0.02f);
        Assert.False(drive.Result.failed);
        drive.Position = P(1975f, 0f);
        drive.Stand(0.02f);
        Assert.Equal("missing_signal_state", drive.Result.reason_code);
    }

    /// <summary>
    /// Rules within 12 km by 20 km fit the grid's array of cells; rules spread 20 km by 20 km, across the whole
    /// world bound, leave it too wide for one, and the occupied cells are looked up by key instead. Either way
    /// the far signal is judged only near it.
    /// </summary>
    [Theory]
    [InlineData(2000f)]
    [InlineData(9_616f)]
    public void Far_rules_are_judged_once_the_car_is_near_in_a_compact_and_in_a_sparse_grid(float signalX)
    {
        var rules = new List<TownRuleDefinition>();
        for (int i = 0; i < 29; i++)
            rules.Add(Rule("cp." + i, "checkpoint", 0f, 180f));
        rules.Add(Rule("far.stop.n", "stop", -9_990f, 9_990f));
        rules.Add(Rule("far.stop.s", "stop", -9_990f, -9_990f));
        TownRuleDefinition signal = Rule("sig", "signal", signalX, 0f);
        signal.signal_group_id = "g1";
        rules.Add(signal);
        ScriptedDrive drive = new EvaluatorFixture().With([.. rules]).Start(P(0, -190)).Drive(1f, 5f);
        Assert.False(drive.Result.failed);
        drive.Heading = 90f;
        drive.Position = P(signalX - 100f, 0f);
        drive.Stand(0.02f);
        drive.Stand(0.02f);
        Assert.False(drive.Result.failed);
        drive.Position = P(signalX - 25f, 0f);
        drive.Stand(0.02f);
        Assert.Equal("missing_signal_state", drive.Result.reason_code);
    }

    [Theory]
    [InlineData("standing far away", 1900f, 0f, false)]
    [InlineData("fast, far away", 1900f, 25f, true)]
    [InlineData("dormant", 1995f, 0f, false)]
    public void Participants_pull_in_the_rules_they_may_reach(string script, float x, float speed, bool interrupted)
    {
        ScriptedDrive drive = Rules(32).Start(P(0, -190), setup: d => d.Participants = _ =>
        {
            TownActorState actor = Actor("car", x, 0f, heading: 90f, speed: speed);
            actor.dormant = script == "dormant";
            return [actor];
        });
        drive.Stand(0.1f);
        Assert.Equal(interrupted, drive.Result.interrupted);
    }

    [Theory]
    [InlineData("infinite speed")]
    [InlineData("NaN speed")]
    [InlineData("NaN position")]
    [InlineData("infinite position")]
    public void Non_finite_participant_values_cover_the_whole_grid_rather_than_a_wrong_cell(string fault)
    {
        ScriptedDrive drive = Rules(32).Start(P(0, -190), setup: d => d.Participants = _ =>
        {
            TownActorState actor = Actor("car", 10f, 10f);
            switch (fault)
            {
                case "infinite speed": actor.speed = float.PositiveInfinity; break;
                case "NaN speed": actor.speed = float.NaN; break;
                case "NaN position": actor.position = new TownPoint(float.NaN, 0f, float.NaN); break;
                case "infinite position": actor.position = new TownPoint(float.NegativeInfinity, 0f, 0f); break;
            }
            return [actor];
        });
        // A saturating cast would put NaN in cell 0 and miss the signal 2 km away; an infinite bound would loop for ever.
        Assert.Equal(fault != "infinite position", drive.Result.interrupted);
    }

    /// <summary>An amber permission keeps the signal rule in progress; a light that stays green does not.</summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(100f, false)]
    public void A_rule_in_progress_stays_judged_after_the_car_has_gone_far_away(float amberAt, bool interrupted)
    {
        var rules = new List<TownRuleDefinition>();
        for (int i = 0; i < 31; i++)
            rules.Add(Rule("cp." + i, "checkpoint", 0f, 180f));
        TownRuleDefinition signal = Rule("sig", "signal");
        signal.signal_group_id = "g1";
        rules.Add(signal);
        bool lit = true;
        ScriptedDrive drive = new EvaluatorFixture().With([.. rules]).Start(P(0, -12), setup: d => d.Signals = t =>
            !lit ? [] : [new TownSignalState { id = "g1", vehicle_state = t < amberAt ? "green" : "amber", seconds_remaining = 1f }]);
        drive.Drive(7f, 5f);
        // Two frames 1 km away, so the square of the previous position no longer reaches the line; then the light goes.
        drive.Position = P(1000f, 0f);
        drive.Stand(0.04f);
        lit = false;
        drive.Stand(0.02f);
        Assert.Equal(interrupted, drive.Result.interrupted);
    }
}
