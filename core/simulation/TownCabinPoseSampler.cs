namespace Tervalo.Core.Simulation;

/// <summary>The pose sampler the edge captures use when none is passed in.</summary>
public static class TownCabinPoseSampler
{
    /// <summary>Every pose at rest (0); stands in until a vehicle view installs its own sampler.</summary>
    public static ITownCabinPoseSampler Rest { get; } = new RestSampler();

    static volatile ITownCabinPoseSampler current = Rest;

    /// <summary>Set once at start-up by the vehicle view; <see cref="Rest"/> until then.</summary>
    public static ITownCabinPoseSampler Default
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    sealed class RestSampler : ITownCabinPoseSampler
    {
        public (float hand, float stalk) SampleIndicator(TownInput input, TownIndicatorEdge edge, float time) => (0f, 0f);

        public (float gas, float brake, float side, float gap) SamplePedals(TownInput input, TownPedalEdge edge, float time) =>
            (0f, 0f, 0f, 0f);

        public (float handbrake, float reverse) SampleCabinControls(TownInput input, TownCabinControlEdge edge, float time) =>
            (0f, 0f);
    }
}
