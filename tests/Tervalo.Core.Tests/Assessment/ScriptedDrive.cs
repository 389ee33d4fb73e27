namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Drives a rule evaluator without the simulation: the car's pose, speed and controls are set by the test and
/// every step of 0.02 s becomes one frame, with participants, signals and level crossings supplied per time.
/// </summary>
sealed class ScriptedDrive
{
    public const float Step = 0.02f;

    public readonly TownRuleEvaluator Evaluator;
    public float Time;
    public TownPoint Position;
    public float Heading;
    public float Speed;
    public TownInput Input = new();
    /// <summary>Participants of the frame at a time; none by default.</summary>
    public Func<float, TownActorState[]> Participants = static _ => [];
    public Func<float, TownSignalState[]> Signals = static _ => [];
    public Func<float, TownRailState[]> Rails = static _ => [];
    /// <summary>Applied to every frame before it is observed.</summary>
    public Action<TownFrame>? Edit;
    /// <summary>Called with every frame after the evaluator and before the scorer (the exam's observation-penalty step).</summary>
    public Action<TownFrame>? AfterEvaluator;
    /// <summary>Called with every frame after the scorer (the exam's observation step).</summary>
    public Action<TownFrame>? AfterScorer;
    public TownFrame? Last;
    /// <summary>Observed right after the evaluator with its result, as the lesson controller does; none by default.</summary>
    public TownPracticeScorer? Scorer;
    /// <summary>The scorer's state after the last frame.</summary>
    public TownPracticeScoreState? Score;
    /// <summary>The frame's route progress for the car's position; 0 by default.</summary>
    public Func<TownPoint, float> Progress = static _ => 0f;

    public ScriptedDrive(TownRuleEvaluator evaluator, TownPoint position, float heading = 0f)
    {
        Evaluator = evaluator;
        Position = position;
        Heading = heading;
    }

    public TownEvaluation Result => Evaluator.Result;

    public TownFrame Frame()
    {
        var frame = new TownFrame
        {
            time = Time,
            position = Position,
            heading_degrees = Heading,
            speed = Speed,
            route_progress = Progress(Position),
            input = Input.Copy(),
            participants = Participants(Time),
            signals = Signals(Time),
            rail_crossings = Rails(Time),
        };
        Edit?.Invoke(frame);
        return frame;
    }

    /// <summary>Observes the current state as one frame.</summary>
    public ScriptedDrive Observe()
    {
        Last = Frame();
        Evaluator.Observe(Last);
        AfterEvaluator?.Invoke(Last);
        if (Scorer is not null)
            Score = Scorer.Observe(Last, Evaluator.Result, Evaluator);
        AfterScorer?.Invoke(Last);
        return this;
    }

    /// <summary>Stands still for the given time (one frame at least), starting one step after the last frame.</summary>
    public ScriptedDrive Stand(float seconds)
    {
        Speed = 0f;
        int steps = Steps(seconds);
        for (int i = 0; i < steps; i++)
        {
            Time += Step;
            Observe();
        }
        return this;
    }

    /// <summary>Moves in a straight line to <paramref name="target"/> in the given time, the speed signed by the heading.</summary>
    public ScriptedDrive MoveTo(TownPoint target, float seconds)
    {
        int steps = Steps(seconds);
        TownPoint start = Position;
        TownPoint delta = target - start;
        float distance = TownMath.Distance(start, target);
        float sign = TownMath.Dot(delta, TownMath.Forward(Heading)) < 0f ? -1f : 1f;
        Speed = sign * distance / (steps * Step);
        for (int i = 1; i <= steps; i++)
        {
            Time += Step;
            Position = start + delta * ((float)i / steps);
            Observe();
        }
        return this;
    }

    /// <summary>Drives along the heading (backwards for a negative distance) at the given speed magnitude.</summary>
    public ScriptedDrive Drive(float metres, float speed) =>
        MoveTo(Position + TownMath.Forward(Heading) * metres, MathF.Abs(metres) / speed);

    /// <summary>Drives along the heading until the car's front is at <paramref name="along"/> metres on the heading axis through the origin.</summary>
    public ScriptedDrive DriveFrontTo(float along, float speed, float carLength = 4.2f)
    {
        float front = TownMath.Dot(Position, TownMath.Forward(Heading)) + carLength / 2f;
        return Drive(along - front, speed);
    }

    /// <summary>Holds the named looks for the given time while standing.</summary>
    public ScriptedDrive Look(float seconds, params string[] views)
    {
        SetLooks(views, true);
        Stand(seconds);
        SetLooks(views, false);
        return this;
    }

    public void SetLooks(string[] views, bool on)
    {
        foreach (string view in views)
        {
            switch (view)
            {
                case "left": Input.look_left = on; break;
                case "right": Input.look_right = on; break;
                case "rear": Input.look_rear = on; break;
                case "mirror": Input.look_mirror = on; break;
                default: throw new ArgumentException(view);
            }
        }
    }

    public TownEvent[] EventsOf(string kind) => Array.FindAll(Evaluator.Events, e => e.kind == kind);

    public TownRuleState State(string id) => Array.Find(Result.rules, s => s.rule_id == id)!;

    static int Steps(float seconds) => Math.Max(1, (int)Math.Round(seconds / Step));
}
