namespace Tervalo.Core.Assessment;

// Route lines: when they become due by route progress, when they are complete, and which one is shown.
public sealed partial class TownCoachScheduler
{
    Choice Navigation(TownFrame frame, TownEvaluation evaluation)
    {
        if (freeDrive)
            return default;
        RouteOrder? winner = null;
        foreach (RouteOrder order in orders)
        {
            if (order.finished || !order.RouteTriggered)
                continue;
            TownCoachInstruction instruction = order.instruction;
            if (!order.reached)
            {
                // Due a little before the point: at least the lead distance, more the faster the car goes.
                float ahead = MathF.Max(instruction.lead_distance, MathF.Abs(frame.speed) * instruction.anticipation_seconds);
                if (instruction.trigger_distance > frame.route_progress + ahead)
                    continue;
                order.reached = true;
            }
            if (OrderFinished(order, frame, evaluation))
            {
                order.finished = true;
                continue;
            }
            if (!order.hidden && (winner is null || instruction.trigger_distance >= winner.instruction.trigger_distance))
                winner = order;
        }
        if (winner is null)
            return Stage("lesson.follow", "route.follow", "route", true);

        // A later line replaces earlier ones that nothing else completes.
        foreach (RouteOrder order in orders)
        {
            if (order.reached && order.RouteTriggered && order.binding is null
                && order.instruction.trigger_distance < winner.instruction.trigger_distance)
                order.finished = true;
        }
        return new Choice(winner.cue, winner.instruction.instruction_id, "route", true,
            winner.cue.priority + winner.instruction.priority);
    }

    bool OrderFinished(RouteOrder order, TownFrame frame, TownEvaluation evaluation)
    {
        TownCoachBinding? binding = order.binding;
        switch (binding?.completion)
        {
            case "started":
                return frame.route_progress > 1f && TownMath.Distance(frame.position, scenario.spawn) > 1f;
            case "turn_exit":
            {
                TownPoint d = frame.position - binding.exit_position;
                float along = TownMath.Dot(d, TownMath.Forward(binding.heading_degrees));
                float across = TownMath.Dot(d, TownMath.Right(binding.heading_degrees));
                return along >= -2f && along <= 22f && MathF.Abs(across) < 4f && MathF.Abs(d.y) < 2f
                    && MathF.Abs(TownMath.Angle(frame.heading_degrees, binding.heading_degrees)) < 24f;
            }
            default:
                string? ruleId = string.IsNullOrEmpty(binding?.rule_id) ? order.instruction.rule_id : binding.rule_id;
                return StateOf(evaluation, ruleId)?.satisfied == true;
        }
    }
}
