namespace Tervalo.Lab;

/// <summary>
/// A careful learner for a lesson that parks in a bay: follows the scenario path at a moderate speed,
/// indicating towards the bay, and either stops where the reversing manoeuvre starts, looks round and reverses
/// at walking pace along a path planned from the bay's pose (looking back and in the mirror), or drives in nose
/// first at walking pace along such a path; straightens up, pulls forward and backs in again when a reversing
/// car does not sit inside the lines, and secures the car with the parking brake. A lesson that ends by
/// driving out again then looks round, releases the brake, reverses out onto the lane the lesson leaves along
/// and drives on to its end. It gives way to moving road users and only uses the controls a learner has.
/// </summary>
sealed partial class AutoParkDriver : IAutoDriver
{
    /// <summary>Path metres before the reversing stop from which the indicator shows the bay's side.</summary>
    const float SignalReach = 25f;

    enum Phase { Approach, EnterBay, LookRound, Reverse, Settle, PullForward, Secure, ExitLook, ExitReverse, DriveOff }

    readonly LessonBrief brief;
    readonly TownDefinition town;
    readonly TownVehicleParameters vehicle;
    readonly TownParkingSpace space;
    readonly float parkedHeading;
    /// <summary>The scenario path up to its turning point.</summary>
    readonly TownPoint[] leg;
    readonly bool reverses;
    /// <summary>The car drives into the bay nose first along a planned path (the path's own last leg does not lie along the bay).</summary>
    readonly bool entering;
    /// <summary>The lesson ends driving out of the bay: the scenario path from the bay on, else none.</summary>
    readonly TownPoint[]? leaving;
    readonly float laneHeading;
    readonly int bayside;
    /// <summary>The heading the car drives off on after leaving the bay.</summary>
    readonly float exitHeading;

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
    /// <summary>The way out: the reversing path out of the bay, and the drive on along the rest of the path.</summary>
    Manoeuvre? exit;
    TownPoint[] driveOff = [];
    float driveProgress;
    /// <summary>When the parking brake came off before leaving the bay; −1 while it is on.</summary>
    float releasedAt = -1f;
    float progress;
    int trackIndex;
    float phaseStart;
    int adjustments;
    /// <summary>The car came inside the bay's lines while reversing: the entry a reversing lesson asks for.</summary>
    bool reversedIn;
    bool wasInside;
    float lastSpeed;

    public AutoParkDriver(LessonBrief brief)
    {
        ArgumentNullException.ThrowIfNull(brief);
        this.brief = brief;
        town = brief.Map;
        vehicle = brief.Vehicle;
        TownRuleDefinition rule = Array.Find(brief.Rules, r => r.kind == "parking")
            ?? throw new ArgumentException("The scenario has no parking rule: " + brief.Id);
        space = Array.Find(town.parking_spaces ?? [], s => s?.id == rule.parking_space_id)
            ?? throw new ArgumentException("Parking space missing: " + rule.parking_space_id);
        TownPoint[] path = brief.Path;
        if (path.Length < 2)
            throw new ArgumentException("The scenario has no path: " + brief.Id);
        TownPoint[] entry = path;
        if (rule.completion_mode == "exit")
        {
            int bay = NearestVertex(path, space.center);
            if (bay + 2 < path.Length)
            {
                entry = path[..(bay + 1)];
                leaving = path[bay..];
            }
        }
        leg = ForwardLeg(entry, space.center, out int turnBack);
        reverses = turnBack > 0;
        if (reverses)
        {
            parkedHeading = ParkedHeading(entry, space);
        }
        else
        {
            float last = TownMath.Heading(entry[^2], entry[^1]);
            parkedHeading = AxisAlong(space, last);
            entering = entry.Length >= 3 && MathF.Abs(TownMath.Angle(last, parkedHeading)) > AlignedDegrees;
            if (entering)
                leg = entry[..^1];
        }
        laneHeading = TownMath.Heading(leg[^2], leg[^1]);
        // A bay alongside the lane is reached from a lane running along it.
        if (entering && MathF.Abs(TownMath.Angle(parkedHeading, laneHeading)) < AlongsideDegrees)
            laneHeading = parkedHeading;
        forwardLeg = [.. leg, leg[^1] + TownMath.Forward(laneHeading) * LegExtension];
        forwardStop = TownMath.Length(leg);
        if (leaving is not null)
            exitHeading = TownMath.Heading(leaving[1], leaving[2]);
        bayside = TownMath.Dot(space.center - leg[^1], TownMath.Right(laneHeading)) >= 0f ? 1 : -1;
    }

    public TownInput Next(DriverView f)
    {
        ArgumentNullException.ThrowIfNull(f);
        WatchOwnEntry(f);
        if (plan is null && (reverses || entering))
        {
            plan = ChooseManoeuvre(f, Candidates(leg[^1], laneHeading, entering));
            forwardLeg = ApproachLeg(plan, out forwardStop);
            reversing = plan.Path;
            reverseEnd = plan.BayAt;
        }
        var input = new TownInput
        {
            reverse = phase is Phase.LookRound or Phase.Reverse or Phase.Settle or Phase.Secure or Phase.ExitLook or Phase.ExitReverse,
        };
        switch (phase)
        {
            case Phase.Approach: Approach(f, input); break;
            case Phase.EnterBay: EnterBay(f, input); break;
            case Phase.LookRound: LookRound(f, input); break;
            case Phase.Reverse: Reverse(f, input); break;
            case Phase.Settle: Settle(f, input); break;
            case Phase.PullForward: PullForward(f, input); break;
            case Phase.Secure: Secure(f, input); break;
            case Phase.ExitLook: ExitLook(f, input); break;
            case Phase.ExitReverse: ExitReverse(f, input); break;
            default: DriveOff(f, input); break;
        }
        if (phase is Phase.ExitLook or Phase.ExitReverse)
        {
            // Leaving the bay: the indicator shows the way the car will drive off.
            int side = TownMath.Angle(exitHeading, parkedHeading) >= 0f ? 1 : -1;
            input.right_signal = side > 0;
            input.left_signal = side < 0;
        }
        else if (phase is not (Phase.Secure or Phase.DriveOff) && forwardStop - progress <= SignalReach)
        {
            input.right_signal = bayside > 0;
            input.left_signal = bayside < 0;
        }
        return input;
    }

    /// <summary>What the learner knows of their own entry: whether the car was reversing as it came inside the lines.</summary>
    void WatchOwnEntry(DriverView f)
    {
        bool inside = TownMath.ParkingFits(f.Position, f.Heading, vehicle, space);
        if (inside && !wasInside)
            reversedIn = f.Speed < -0.05f && lastSpeed < -0.05f;
        wasInside = inside;
        lastSpeed = f.Speed;
    }

    void Enter(Phase next, DriverView f)
    {
        phase = next;
        phaseStart = f.Time;
        trackIndex = 0;
    }
}
