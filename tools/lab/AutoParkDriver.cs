namespace Tervalo.Lab;

/// <summary>
/// A careful learner for a lesson that ends reversing into a bay: follows the scenario path at a moderate
/// speed, indicating towards the bay, stops where the reversing manoeuvre starts, looks round, reverses at
/// walking pace along a path planned from the bay's pose (looking back and in the mirror), straightens up,
/// pulls forward and backs in again when the car does not sit inside the lines, and secures the car with the
/// parking brake. It gives way to moving road users and only uses the controls a learner has.
/// </summary>
sealed partial class AutoParkDriver : IAutoDriver
{
    /// <summary>Path metres before the reversing stop from which the indicator shows the bay's side.</summary>
    const float SignalReach = 25f;

    enum Phase { Approach, LookRound, Reverse, Settle, PullForward, Secure }

    readonly TownDefinition town;
    readonly TownVehicleParameters vehicle;
    readonly TownParkingSpace space;
    readonly string ruleId;
    readonly float parkedHeading;
    /// <summary>The scenario path up to its turning point.</summary>
    readonly TownPoint[] leg;
    readonly bool reverses;
    readonly float laneHeading;
    readonly int bayside;

    /// <summary>The road users standing when the manoeuvre was planned; its paths keep clear of them.</summary>
    readonly HashSet<string> plannedAround = new(StringComparer.Ordinal);
    Phase phase = Phase.Approach;
    Manoeuvre? plan;
    /// <summary>What the forward drive follows: <see cref="leg"/> run on past the stop, eased across to a stop off the lane's line.</summary>
    TownPoint[] forwardLeg;
    ParkPath? reversing;
    float reverseEnd;
    ParkPath? forwarding;
    float forwardStop;
    float progress;
    int trackIndex;
    float phaseStart;
    int adjustments;

    public AutoParkDriver(TownDefinition town, TownScenarioDefinition scenario)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        this.town = town;
        vehicle = town.vehicle_parameters ?? new TownVehicleParameters();
        TownRuleDefinition rule = Array.Find(scenario.rules ?? [], r => r?.kind == "parking")
            ?? throw new ArgumentException("The scenario has no parking rule: " + scenario.scenario_id);
        ruleId = rule.id ?? "";
        space = Array.Find(town.parking_spaces ?? [], s => s?.id == rule.parking_space_id)
            ?? throw new ArgumentException("Parking space missing: " + rule.parking_space_id);
        TownPoint[] path = scenario.path ?? [];
        if (path.Length < 2)
            throw new ArgumentException("The scenario has no path: " + scenario.scenario_id);
        parkedHeading = ParkedHeading(path, space);
        leg = ForwardLeg(path, space.center, out int turnBack);
        reverses = turnBack > 0;
        laneHeading = TownMath.Heading(leg[^2], leg[^1]);
        forwardLeg = [.. leg, leg[^1] + TownMath.Forward(laneHeading) * LegExtension];
        forwardStop = TownMath.Length(leg);
        bayside = TownMath.Dot(space.center - leg[^1], TownMath.Right(laneHeading)) >= 0f ? 1 : -1;
    }

    public TownInput Next(TownLessonController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        TownFrame f = controller.Simulation.Current;
        if (plan is null && reverses)
        {
            plan = ChooseManoeuvre(controller.Simulation, leg[^1], laneHeading);
            forwardLeg = ApproachLeg(plan, out forwardStop);
            reversing = plan.Path;
            reverseEnd = plan.BayAt;
        }
        var input = new TownInput { reverse = phase is Phase.LookRound or Phase.Reverse or Phase.Settle or Phase.Secure };
        switch (phase)
        {
            case Phase.Approach: Approach(f, input); break;
            case Phase.LookRound: LookRound(f, input); break;
            case Phase.Reverse: Reverse(f, input); break;
            case Phase.Settle: Settle(f, input, controller.Evaluator.Result); break;
            case Phase.PullForward: PullForward(f, input); break;
            default: Secure(input); break;
        }
        if (phase != Phase.Secure && forwardStop - progress <= SignalReach)
        {
            input.right_signal = bayside > 0;
            input.left_signal = bayside < 0;
        }
        return input;
    }

    void Enter(Phase next, TownFrame f)
    {
        phase = next;
        phaseStart = f.time;
        trackIndex = 0;
    }
}
