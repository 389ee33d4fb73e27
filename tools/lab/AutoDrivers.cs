namespace Tervalo.Lab;

/// <summary>Picks the driver <c>lab autodrive</c> drives a lesson with.</summary>
static class AutoDrivers
{
    /// <summary>
    /// A lesson that ends parked in a bay, or parks in one and drives out again with no merge into traffic
    /// to judge, gets the parking driver; every other drive (a bay exit into the street among them) the careful driver.
    /// </summary>
    public static IAutoDriver For(LessonBrief brief)
    {
        ArgumentNullException.ThrowIfNull(brief);
        TownRuleDefinition[] rules = brief.Rules;
        bool parks = Array.Exists(rules, r => r is { kind: "parking", completion_mode: "park" or "exit" }
            && !Array.Exists(rules, m => m is { kind: "parking_merge" } && m.parking_space_id == r.parking_space_id));
        return parks ? new AutoParkDriver(brief) : new CarefulDriver(brief);
    }
}
