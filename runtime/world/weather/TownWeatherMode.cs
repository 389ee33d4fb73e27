namespace Tervalo.Runtime.World.Weather;

/// <summary>The learner's weather choice, stored in the settings.</summary>
public enum TownWeatherMode
{
    Auto = 0,
    Clear = 1,
    Rain = 2,
}
