namespace Tervalo.Lab;

// Where the rules meet each line the driver follows: lines it is judged at (stop, yield, crossing, signal,
// level crossing), speed zones, places to look, and the turns it signals.
sealed partial class CarefulDriver
{
    /// <summary>
    /// A rule line on the driver's line. Its stations are where the line crosses the rule line, which is where
    /// the car's front stands on reaching it (the front's station is the centre's plus half the car).
    /// </summary>
    sealed class Gate
    {
        public required int Rule;
        public required TownRuleDefinition Def;
        /// <summary>Where the front crosses the judged line (a stop rule: its stop line).</summary>
        public required float Line;
        /// <summary>A stop rule: where the front crosses its entry line; otherwise <see cref="Line"/>.</summary>
        public required float Entry;
        public required string[] Views;
        /// <summary>The car's stand at the stop line began here, s; −1 until it stands there.</summary>
        public float StoodSince = -1f;
        /// <summary>The looks after the stop are done.</summary>
        public bool Released;
        /// <summary>When the driver last saw something that might come into the conflict area in time, s.</summary>
        public float ClearSince = -100f;
        /// <summary>A signal: the colour seen last, and whether the amber that came on lets the car go on.</summary>
        public string LastColour = "";
        public bool AmberGo;
        /// <summary>When the car came to stand before the gate, s; −1 while it moves.</summary>
        public float WaitingSince = -1f;
    }

    /// <summary>The car's centre keeps under <see cref="Limit"/> from <see cref="From"/> to <see cref="To"/>.</summary>
    sealed record SpeedZone(float From, float To, float Limit);

    /// <summary>Inside this stretch the car is within an observation rule's radius.</summary>
    sealed class LookZone(float from, float to, string[] views)
    {
        public float From { get; } = from;
        public float To { get; } = to;
        public string[] Views { get; } = views;
        /// <summary>When the car came within the radius, s; −1 before.</summary>
        public float EnteredAt = -1f;
        /// <summary>Every view was taken inside the radius.</summary>
        public bool Done;
    }

    /// <summary>A turn of the line: signal from <see cref="From"/> until <see cref="To"/> (centre stations).</summary>
    sealed record Turn(float From, float To, int Side);

    static readonly string[] BothWays = ["left", "right"];

    /// <summary>Signal this far before a turn begins, m.</summary>
    const float SignalAhead = 30f;

    void PrepareGates()
    {
        foreach (PlanStep step in plan)
        {
            if (step.Kind != StepKind.Follow || step.Line is not { } line)
                continue;
            for (int i = 0; i < rules.Length; i++)
                AddRule(step, line, i);
            step.Gates.Sort((a, b) => a.Line.CompareTo(b.Line));
            step.Turns.AddRange(FindTurns(line));
        }
    }

    void AddRule(PlanStep step, CarefulDriverLine line, int index)
    {
        TownRuleDefinition rule = rules[index];
        string[] views = rule.required_observations is { Length: > 0 } own ? own : BothWays;
        switch (rule.kind)
        {
            case "stop":
                if (line.Crossing(rule.position, rule.heading_degrees, rule.radius, 0f) is { } stopLine)
                {
                    TownPoint entry = rule.position + TownMath.Forward(rule.heading_degrees) * rule.entry_offset;
                    float entryLine = line.Crossing(entry, rule.heading_degrees, rule.radius, stopLine) ?? stopLine + rule.entry_offset;
                    step.Gates.Add(new Gate { Rule = index, Def = rule, Line = stopLine, Entry = entryLine, Views = views });
                }
                break;
            case "yield" or "pedestrian_yield" or "signal":
                if (line.Crossing(rule.position, rule.heading_degrees, rule.radius, 0f) is { } at)
                    step.Gates.Add(new Gate { Rule = index, Def = rule, Line = at, Entry = at, Views = views });
                break;
            case "rail_crossing":
                if (Array.Find(town.rail_crossings ?? [], c => c?.id == rule.crossing_id) is { } site)
                {
                    TownPoint near = site.center - TownMath.Forward(rule.heading_degrees) * site.stop_offset;
                    if (line.Crossing(near, rule.heading_degrees, site.road_width / 2f, 0f) is { } railLine)
                        step.Gates.Add(new Gate { Rule = index, Def = rule, Line = railLine, Entry = railLine, Views = rule.required_observations ?? [] });
                }
                break;
            case "speed":
                if (Within(line, rule.position, rule.radius + 1.5f) is { } span)
                    step.Zones.Add(new SpeedZone(span.From, span.To, rule.value - LimitMargin));
                break;
            case "speed_segment":
                if (line.Crossing(rule.position, rule.heading_degrees, rule.radius, 0f) is { } from)
                {
                    float to = line.Crossing(rule.target_position, rule.end_heading_degrees, rule.radius, from) ?? line.Length + CarHalf;
                    step.Zones.Add(new SpeedZone(from - CarHalf - 1f, to - CarHalf, rule.value - LimitMargin));
                }
                break;
            case "lane_change":
                AddLaneChange(step, line, rule);
                break;
            case "observation":
                if (Within(line, rule.position, rule.radius - 0.4f) is { } inside)
                    step.Looks.Add(new LookZone(inside.From, inside.To, views));
                break;
        }
    }

    /// <summary>The stretch of the line within <paramref name="radius"/> of the point, in centre stations.</summary>
    static (float From, float To)? Within(CarefulDriverLine line, TownPoint point, float radius)
    {
        float? from = null, to = null;
        for (float s = 0f; s <= line.Length; s += CarefulDriverLine.Spacing)
        {
            if (TownMath.Distance(line.At(s), point) <= radius)
            {
                from ??= s;
                to = s;
            }
            else if (from is not null)
            {
                break;
            }
        }
        return from is null ? null : (from.Value, to!.Value);
    }

    /// <summary>
    /// Turns of more than 30° within 30 m, each signalled from 30 m before it begins until the heading has
    /// settled. A roundabout is entered without a signal (the lesson routes go straight on) and left with the
    /// right indicator.
    /// </summary>
    List<Turn> FindTurns(CarefulDriverLine line)
    {
        var turns = new List<Turn>();
        TownJunction? ring = Array.Find(town.junctions ?? [], j => j?.kind == "roundabout");
        float s = 0f;
        while (s < line.Length)
        {
            if (ring is not null && TownMath.Distance(line.At(s), ring.center) < ring.radius + 1f)
            {
                float exit = s;
                while (exit < line.Length && TownMath.Distance(line.At(exit), ring.center) < ring.radius + 1f)
                    exit += 1f;
                turns.Add(new Turn(exit - 14f, exit + 3f, 1));
                s = exit + 1f;
                continue;
            }
            if (MathF.Abs(line.CurvatureAt(s)) < 0.02f)
            {
                s += 0.5f;
                continue;
            }
            // A bend: walk on while the line keeps turning the same way.
            float start = s;
            float h0 = line.HeadingAt(s);
            int sign = MathF.Sign(line.CurvatureAt(s));
            while (s < line.Length && MathF.Sign(line.CurvatureAt(s)) == sign && MathF.Abs(line.CurvatureAt(s)) >= 0.01f)
                s += 0.5f;
            float total = TownMath.Angle(line.HeadingAt(s), h0);
            if (MathF.Abs(total) >= 30f && s - start <= SignalAhead && AtJunction(line.At((start + s) / 2f)))
                turns.Add(new Turn(MathF.Max(0f, start - SignalAhead), s + 1f, MathF.Sign(total)));
        }
        return turns;
    }

    /// <summary>A bend of the road itself is followed without a signal; a turn at a junction is signalled.</summary>
    bool AtJunction(TownPoint p) =>
        Array.Exists(town.junctions ?? [], j => j is not null && j.kind is not ("bend" or "roundabout") && TownMath.Distance(p, j.center) < j.radius + 3f);

    /// <summary>-1, 0 or +1: the indicator the turns of the step ask for at this station.</summary>
    static int TurnSide(PlanStep step, float s)
    {
        foreach (Turn turn in step.Turns)
        {
            if (s >= turn.From && s <= turn.To)
                return turn.Side;
        }
        return 0;
    }
}
