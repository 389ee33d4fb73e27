using System.Globalization;

namespace Tervalo.Lab;

/// <summary>Generated traffic for the lab's drives: the game's populators by name, and fleets of a given size.</summary>
static class LabTraffic
{
    public const string Modes = "session|medium|ambient";

    public static bool IsMode(string mode) => mode is "session" or "medium" or "ambient";

    /// <summary>
    /// The scenario with the traffic of one populator: "session" the session fleet of 10 vehicles (exam runs and
    /// medium-traffic lessons), "medium" the light background traffic, "ambient" a teaching-town free drive's
    /// ambient fleet. None for an unknown mode.
    /// </summary>
    public static TownScenarioDefinition? Populate(string mode, TownDefinition world, TownScenarioDefinition scenario) => mode switch
    {
        "session" => TownTrafficConfiguration.PopulateSessionFleet(world, scenario, 10),
        "medium" => TownTrafficConfiguration.Density(world, scenario, true),
        "ambient" => TownTrafficConfiguration.PopulateAmbientFleet(world, scenario),
        _ => null,
    };

    /// <summary>The scenario with <paramref name="count"/> participants where possible (see <see cref="TownParticipantFill.WithCount"/>).</summary>
    public static TownScenarioDefinition WithCount(TownDefinition world, TownScenarioDefinition scenario, int count) =>
        TownParticipantFill.WithCount(world, scenario, count);
}
