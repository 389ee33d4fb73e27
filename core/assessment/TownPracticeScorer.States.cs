namespace Tervalo.Core.Assessment;

// The per-attempt records of the scorer: one per declared manoeuvre and one per participant being overtaken.
public sealed partial class TownPracticeScorer
{
    /// <summary>One declared manoeuvre: waiting, armed, started (its indicator judged), finished.</summary>
    sealed class ActionState(TownPracticeRequirement definition, TownRuleDefinition? rule)
    {
        public readonly TownPracticeRequirement definition = definition;
        /// <summary>The scenario rule named by the requirement's <c>rule_id</c>; none for a plain turn.</summary>
        public readonly TownRuleDefinition? rule = rule;
        /// <summary>Parking kinds: the world's bay named by the rule (found by the construction checks).</summary>
        public TownParkingSpace? space;
        public bool armed;
        public bool started;
        public bool finished;
        public bool penalized;
        /// <summary>The correct indicator was on at the previous observation while armed.</summary>
        public bool previous_signal;
        /// <summary>The car's position when the manoeuvre was armed.</summary>
        public TownPoint departure_origin;

        public void Clear()
        {
            armed = started = finished = penalized = previous_signal = false;
            departure_origin = default;
        }
    }

    /// <summary>One participant being overtaken; forgotten once it leaves the tracking limits.</summary>
    sealed class OvertakeState
    {
        public bool approached_behind;
        public bool pullout_recorded;
        public bool signal_ready_left;
        public bool signal_ready_right;
        public bool signal_at_pullout_start;
        public bool wrong_at_pullout_start;
        public bool cancelled_during_pullout;
        public bool completed_pullout_with_signal;
        /// <summary>−1 left, +1 right.</summary>
        public int pullout_side;
        public int pass_side;
        public bool pass_assessed;
        public bool passed_ahead;
        public bool signal_before_return;
        public bool return_assessed;
        public float peak_abs_lat;
        public float passed_time;
    }
}
