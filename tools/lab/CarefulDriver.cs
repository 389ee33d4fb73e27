namespace Tervalo.Lab;

/// <summary>
/// A careful learner for <c>lab autodrive</c>, driving the real car with real controls only: it steers along
/// the lesson path (pure pursuit on <see cref="CarefulDriverLine"/>), keeps the speeds the lesson and the
/// posted limits allow with planned braking, signals before turns, lane changes and bay manoeuvres, looks where
/// the rules ask, stops at stop lines, gives way at yield lines and crossings, goes on green (and on amber only
/// where it could no longer stop), waits for an open level crossing, follows traffic at a distance, changes lane
/// into a safe gap, and carries out the lesson's manoeuvre (leaving a parking bay, a three-point turn). It knows
/// only the lesson's brief and what it sees (<see cref="DriverView"/>): where a rule cannot be seen to be met it
/// keeps a learner's rule of thumb (a full stop held a while, each look held a moment and taken again just
/// before moving on), and it foresees the other road users from their seen motion and the map.
/// This file: members, the plan's steps and the step of one sub-step.
/// </summary>
sealed partial class CarefulDriver : IAutoDriver
{
    const float Step = DriveScript.StepSeconds;

    readonly LessonBrief brief;
    readonly TownDefinition town;
    readonly TownVehicleParameters vehicle;
    readonly TownRuleDefinition[] rules;
    readonly List<PlanStep> plan;
    readonly RoadUserForesight foresight;
    int stepIndex;

    // The current sub-step.
    DriverView view = null!;
    float now;

    public CarefulDriver(LessonBrief brief)
    {
        ArgumentNullException.ThrowIfNull(brief);
        this.brief = brief;
        town = brief.Map;
        vehicle = brief.Vehicle;
        rules = brief.Rules;
        foresight = new RoadUserForesight(town);
        plan = BuildPlan();
        PrepareGates();
    }

    /// <summary>What the driver does now: one entry per phase of the lesson, carried out in order.</summary>
    enum StepKind
    {
        /// <summary>Drive along a line; stop at its end when <see cref="PlanStep.StopAtEnd"/>.</summary>
        Follow,
        /// <summary>Stand in the bay with the parking brake on, looking behind, for a while.</summary>
        Secure,
        /// <summary>Stand still, signalling, until the way is clear and the looks are fresh.</summary>
        AwaitGap,
        /// <summary>Drive at a fixed full lock, forwards or in reverse, until the kerb or the heading is reached.</summary>
        Lock,
    }

    sealed class PlanStep
    {
        public StepKind Kind;
        public CarefulDriverLine? Line;
        public bool StopAtEnd;
        /// <summary>Follow: ends when the car stands this far along the line (its end by default).</summary>
        public float? StopStation;
        /// <summary>-1 left, +1 right, 0 none, for the whole step.</summary>
        public int Indicator;
        public bool Reverse;
        /// <summary>Lock: steering demand.</summary>
        public float Steer;
        /// <summary>Lock: ends once the heading is within <see cref="HeadingTolerance"/> of this, when set.</summary>
        public float? UntilHeading;
        public float HeadingTolerance;
        /// <summary>Lock: the next step takes over on the move rather than after a stop.</summary>
        public bool RollOn;
        /// <summary>Secure/AwaitGap: the rule (index into the effective rules is looked up by id).</summary>
        public string? RuleId;
        /// <summary>AwaitGap: the views to take just before moving off.</summary>
        public string[] Views = [];
        /// <summary>Follow: the indicator goes off once the whole car is over this merge rule's line, straight in the lane.</summary>
        public TownRuleDefinition? IndicatorUntilMerged;
        /// <summary>Follow: the step's indicator goes off once the car runs straight along the line, and stays off.</summary>
        public bool IndicatorUntilStraight;
        public bool Straightened;
        /// <summary>Secure and the way out: the bay.</summary>
        public TownParkingSpace? Space;
        /// <summary>AwaitGap: the car stands in a bay with its parking brake on until it moves off.</summary>
        public bool ParkedStart;
        /// <summary>AwaitGap without a rule: the place that must stay free of traffic.</summary>
        public TownManeuverZone? Zone;
        /// <summary>Follow: the rules met along the line (see PrepareGates).</summary>
        public readonly List<Gate> Gates = [];
        public readonly List<SpeedZone> Zones = [];
        public readonly List<LookZone> Looks = [];
        public readonly List<Turn> Turns = [];
        public readonly List<LaneChange> LaneChanges = [];
        /// <summary>AwaitGap/Lock: when the looks before moving off began; −1 before.</summary>
        public float ViewsFrom = -1f;
        /// <summary>Lock: looked and the wheels turned; then stopping short of the kerb.</summary>
        public bool Ready;
        public bool Stopping;
        /// <summary>Follow: station state kept between sub-steps.</summary>
        public float Station;
        public float StartedAt = -1f;
    }

    PlanStep Current => plan[Math.Min(stepIndex, plan.Count - 1)];

    public TownInput Next(DriverView seen)
    {
        ArgumentNullException.ThrowIfNull(seen);
        view = seen;
        now = seen.Time;
        foresight.Watch(seen);
        HeedCorrection();

        var input = new TownInput();
        Drive(input);
        ApplyLooks(input);
        return input;
    }

    /// <summary>Runs the current plan step, moving on to the next one when it reports done.</summary>
    void Drive(TownInput input)
    {
        for (int guard = 0; guard < 4; guard++)
        {
            PlanStep step = Current;
            if (step.StartedAt < 0f)
                step.StartedAt = now;
            bool done = step.Kind switch
            {
                StepKind.Follow => Follow(step, input),
                StepKind.Secure => Secure(step, input),
                StepKind.AwaitGap => AwaitGap(step, input),
                _ => Lock(step, input),
            };
            if (!done || stepIndex >= plan.Count - 1)
                return;
            stepIndex++;
            // The next step starts from scratch in this same sub-step.
            input.throttle = input.brake = input.steer = 0f;
            input.reverse = input.parking_brake = false;
        }
    }

    bool Stationary => MathF.Abs(view.Speed) <= 0.02f;

    int RuleIndex(string? id) => Array.FindIndex(rules, r => r.id == id);
}
