namespace Tervalo.Core.Simulation;

/// <summary>
/// The cabin animation of the vehicle view: the poses of the hand on the indicator stalk, the pedal foot,
/// the handbrake and the gear lever at a given time, sampled from a frame's input and edge. The view supplies
/// it (<see cref="TownCabinPoseSampler.Default"/>) so the simulation can record where a change began
/// without knowing how the view animates.
/// </summary>
public interface ITownCabinPoseSampler
{
    (float hand, float stalk) SampleIndicator(TownInput input, TownIndicatorEdge edge, float time);

    (float gas, float brake, float side, float gap) SamplePedals(TownInput input, TownPedalEdge edge, float time);

    (float handbrake, float reverse) SampleCabinControls(TownInput input, TownCabinControlEdge edge, float time);
}
