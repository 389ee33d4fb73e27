namespace Tervalo.Runtime.World;

/// <summary>The dynamic weather as the frame loop drives it.</summary>
public interface ITownWeather : IDisposable
{
    /// <summary>Rain, 0..1, after the last tick.</summary>
    float RainAmount { get; }

    float RoadWetness { get; }

    void Tick(float dt, bool activeSimulation, bool automation);
}

/// <summary>Dry weather until the 3D presenter exists.</summary>
public sealed class TownInertWeather : ITownWeather
{
    public float RainAmount => 0f;

    public float RoadWetness => 0f;

    public void Tick(float dt, bool activeSimulation, bool automation)
    {
    }

    public void Dispose()
    {
    }
}
