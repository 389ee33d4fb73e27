namespace Tervalo.Lab;

/// <summary>Picks the driver <c>lab autodrive</c> drives a scenario with.</summary>
static class AutoDrivers
{
    /// <summary>A lesson that ends parked in a bay gets the parking driver; every other drive the careful driver.</summary>
    public static IAutoDriver For(TownDefinition town, TownScenarioDefinition scenario) =>
        Array.Exists(scenario.rules ?? [], r => r is { kind: "parking", completion_mode: "park" })
            ? new AutoParkDriver(town, scenario)
            : new CarefulDriver(town, scenario);
}
