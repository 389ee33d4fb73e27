namespace Tervalo.Lab;

/// <summary>Picks the driver <c>lab autodrive</c> drives a scenario with.</summary>
static class AutoDrivers
{
    public static IAutoDriver For(TownDefinition town, TownScenarioDefinition scenario) => new CarefulDriver(town, scenario);
}
