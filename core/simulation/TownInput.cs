namespace Tervalo.Core.Simulation;

/// <summary>The controls applied in one step (drive controls, demonstration player or automation).</summary>
public sealed class TownInput
{
    /// <summary>How far the foot rests on the accelerator; for the pedal animation, exam and scorer only.</summary>
    public float accelerator_contact;
    /// <summary>Any finite value; clamped to [0, 1] where it is used.</summary>
    public float throttle;
    /// <summary>Clamped to [0, 1] where it is used.</summary>
    public float brake;
    /// <summary>Positive to the right; clamped to [-1, 1] where it is used.</summary>
    public float steer;
    public bool reverse;
    /// <summary>The car dynamics treat it as full braking.</summary>
    public bool parking_brake;
    public bool assisted;
    public bool left_signal;
    public bool right_signal;
    public bool headlights = true;
    public bool look_left;
    public bool look_right;
    public bool look_rear;
    public bool look_mirror;
    public bool seat_checked;
    public bool mirrors_checked;
    public bool seatbelt_checked;
    public bool repeat_coach;
    /// <summary>0 none, 1 left door mirror, 2 interior mirror, 3 right door mirror.</summary>
    public int mirror_view;

    public TownInput Copy() => (TownInput)MemberwiseClone();
}
