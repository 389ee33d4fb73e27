namespace Tervalo.Runtime.World;

/// <summary>The learner's choice of light: day, dusk or night.</summary>
public enum TownDayTimeMode
{
    Day = 0,
    Dusk = 1,
    Night = 2,
}
