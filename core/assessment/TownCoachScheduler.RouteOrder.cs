namespace Tervalo.Core.Assessment;

// The instructor lines of one drive: the scenario's own lines, then the catalog's lines for its route.
public sealed partial class TownCoachScheduler
{
    /// <summary>One instructor line of this drive and its progress in the attempt.</summary>
    internal sealed class RouteOrder
    {
        public required TownCoachInstruction instruction;
        public required TownCoachCue cue;
        public TownCoachBinding? binding;
        /// <summary>Never offered by navigation: its bound rule is prompted by a task instead.</summary>
        public bool hidden;
        /// <summary>The line became due (route lines only); never undone within an attempt.</summary>
        public bool reached;
        public bool finished;

        public bool RouteTriggered => string.IsNullOrEmpty(instruction.trigger_kind) || instruction.trigger_kind == "route";
    }

    RouteOrder[] BuildOrders(TownCoachCatalog catalog)
    {
        var bindings = new Dictionary<string, TownCoachBinding>(StringComparer.Ordinal);
        foreach (TownCoachBinding binding in catalog.bindings ?? [])
            bindings[binding.instruction_id!] = binding;
        var known = new HashSet<string>(catalog.cues!.Select(c => c.cue_id!), StringComparer.Ordinal);

        var result = new List<RouteOrder>();
        foreach (TownCoachInstruction? instruction in scenario.coach_instructions ?? [])
        {
            if (instruction is null)
                continue;
            TownCoachCue cue;
            if (string.IsNullOrEmpty(instruction.cue_id))
            {
                // A line with its own words speaks them in every mode.
                cue = new TownCoachCue
                {
                    cue_id = instruction.instruction_id,
                    text_it = instruction.text_it,
                    text_zh = instruction.text_zh,
                    action = "Point",
                };
            }
            else if (!known.Contains(instruction.cue_id))
            {
                throw new ArgumentException(MissingCuePrefix + instruction.cue_id);
            }
            else if (!cues.TryGetValue(instruction.cue_id, out cue!))
            {
                // The cue exists but not in this mode: the line is simply not spoken.
                continue;
            }
            TownCoachBinding? own = instruction.instruction_id is string id && bindings.TryGetValue(id, out var b) ? b : null;
            result.Add(Order(instruction, cue, own));
        }

        foreach (TownCoachBinding binding in catalog.bindings ?? [])
        {
            if (string.IsNullOrEmpty(binding.scenario_id) || binding.scenario_id != scenario.route_id
                || binding.cue_id is null || !cues.TryGetValue(binding.cue_id, out TownCoachCue? cue))
                continue;
            var instruction = new TownCoachInstruction
            {
                instruction_id = binding.instruction_id,
                cue_id = binding.cue_id,
                trigger_distance = binding.trigger_distance,
            };
            result.Add(Order(instruction, cue, binding));
        }
        return [.. result];
    }

    RouteOrder Order(TownCoachInstruction instruction, TownCoachCue cue, TownCoachBinding? binding)
    {
        bool hidden = false;
        if (binding?.rule_id is string ruleId && ruleIndexes.TryGetValue(ruleId, out int index))
        {
            string? kind = rules[index].kind;
            // A bound parking line becomes the entry prompt of the parking task (when the mode has the generic
            // one); the exam gives no crossing or observation hints.
            hidden = (kind == "parking" && cues.ContainsKey("parking.enter"))
                || (exam && kind is ("rail_crossing" or "observation"));
        }
        return new RouteOrder { instruction = instruction, cue = cue, binding = binding, hidden = hidden };
    }
}
