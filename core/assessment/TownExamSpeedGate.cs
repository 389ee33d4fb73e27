namespace Tervalo.Core.Assessment;

/// <summary>A control point of an exam route that the learner must pass at or below a speed.</summary>
public sealed class TownExamSpeedGate
{
    public string? id;
    /// <summary>The place name used in the learner's texts.</summary>
    public string? title_zh;
    public string? skill_id;
    /// <summary>A point on the scenario's route.</summary>
    public TownPoint position;
    /// <summary>The driving direction through the gate (compass degrees).</summary>
    public float heading_degrees;
    /// <summary>Distance of the gate along the scenario's route, m.</summary>
    public float path_distance_m;
    public float max_speed_mps;
    /// <summary>Half-width of the gate across the road, m.</summary>
    public float radius = 4f;

    public TownExamSpeedGate Copy() => (TownExamSpeedGate)MemberwiseClone();
}
