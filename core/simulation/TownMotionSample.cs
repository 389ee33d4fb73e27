namespace Tervalo.Core.Simulation;

/// <summary>One point of a transition's root-motion curve: the distance the root has travelled since the clip start.</summary>
public sealed partial class TownMotionSample
{
    public float time_seconds;
    public float distance_m;
}
