namespace Tervalo.Core.World;

/// <summary>The learner's car: metres, metres per second, metres per second squared.</summary>
public sealed partial class TownVehicleParameters
{
    public float length = 4.2f;
    public float width = 1.8f;
    public float height = 1.9f;
    public float wheelbase = 2.3f;
    /// <summary>30 km/h; driving sections may allow more.</summary>
    public float max_forward_speed = 8.33f;
    public float max_reverse_speed = 2.0f;
    public float brake_deceleration = 6.0f;
}
