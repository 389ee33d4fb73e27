namespace Tervalo.Core.Simulation;

/// <summary>
/// The whole observable state of one drive after one simulation step. The simulation changes its live
/// frame in place; everything outside it receives copies (<see cref="Copy"/> or <see cref="TownFrameBuffer"/>).
/// </summary>
public sealed class TownFrame
{
    /// <summary>Simulated time since the last reset, s.</summary>
    public float time;
    /// <summary>Signed longitudinal speed, m/s; negative while reversing.</summary>
    public float speed;
    /// <summary>Compass heading in [0, 360).</summary>
    public float heading_degrees;
    /// <summary>Negative when the front stands higher than the rear.</summary>
    public float pitch_degrees;
    /// <summary>Front-wheel angle, deg; positive turns right.</summary>
    public float steer_angle;
    public float route_progress;
    public float travelled;
    /// <summary>Horizontal distance moved, negative while the speed is negative.</summary>
    public float signed_distance;
    /// <summary>The car's reference point; y is the ground height under it.</summary>
    public TownPoint position;
    /// <summary>The input applied in the step that produced this frame (never the caller's object).</summary>
    public TownInput input = new();
    /// <summary>One per scenario participant, in the scenario's order.</summary>
    public TownActorState[] participants = [];
    /// <summary>One per signal group of the world.</summary>
    public TownSignalState[] signals = [];
    public TownIndicatorEdge indicator_edge;
    public TownPedalEdge pedal_edge;
    public TownCabinControlEdge cabin_edge;
    /// <summary>One per level crossing of the world, in the world's order.</summary>
    public TownRailState[] rail_crossings = [];
    public TownCoachState coach = new();
    /// <summary>The car overlaps a participant or a passing train in this step.</summary>
    public bool collided;
    /// <summary>The participant's id, or "rail.train." + crossing id; none when nothing was hit.</summary>
    public string? collision_id;
    /// <summary>Why the attempted move of this step was refused; "" when it was not.</summary>
    public string movement_block_reason = "";
    public string movement_block_id = "";
    /// <summary>No safe pose was found for the refused move.</summary>
    public bool movement_recovery_failed;
    /// <summary>Free drive: more than one wheel stands on unpaved ground.</summary>
    public bool on_grass;
    /// <summary>Free drive: smoothed share of wheels on unpaved ground, 0..1.</summary>
    public float grass_blend;
    public float curb_jolt;
    /// <summary>+1 right, -1 left, ±0.38 when both sides changed equally, 0 when none.</summary>
    public float curb_roll_sign;
    public TownCorrection correction = new();
    public TownPreparationState? preparation;
    public TownPracticeScoreState? practice_score;
    public TownExamState? exam;

    /// <summary>A complete new object graph that shares nothing mutable with this frame.</summary>
    public TownFrame Copy()
    {
        // Numbers, bools, strings, the position and the three edge records come across member-wise.
        var copy = (TownFrame)MemberwiseClone();
        // Input and coach are always present in frames the simulation makes; a frame read from a document
        // may lack them, and the copy then lacks them too rather than failing.
        copy.input = input?.Copy()!;
        copy.coach = coach?.Copy()!;
        copy.correction = correction is null ? new TownCorrection() : correction.Copy();
        copy.preparation = preparation?.Copy();
        copy.practice_score = practice_score?.Copy();
        copy.exam = exam?.Copy();
        copy.participants = CopyArray(participants, static a => a.Copy());
        copy.signals = CopyArray(signals, static s => s.Copy());
        copy.rail_crossings = CopyArray(rail_crossings, static r => r.Copy());
        return copy;
    }

    /// <summary>An absent array becomes the shared empty one; a null entry (from a document) stays null.</summary>
    static T[] CopyArray<T>(T[]? source, Func<T, T> copy) where T : class
    {
        if (source is null || source.Length == 0)
        {
            return [];
        }
        var result = new T[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            var element = source[i];
            result[i] = element is null ? null! : copy(element);
        }
        return result;
    }
}
