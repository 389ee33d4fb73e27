namespace Tervalo.Core.World;

/// <summary>
/// Checks a scenario's teaching signs and transit content against itself and its world. Part of the scenario's
/// support errors: problems are appended as fixed English messages in check order, never thrown.
/// </summary>
public static partial class TownUrbanDefinition
{
    /// <summary>Version tag of this rule set.</summary>
    public const string Version = "urban-2026-11-05.1";

    const string Draft = "draft";

    /// <summary>Appends one message per problem to <paramref name="errors"/>; several may concern one sign or participant.</summary>
    public static void Validate(TownScenarioDefinition scenario, TownDefinition town, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(errors);

        ValidateSigns(scenario, town, errors);
        ValidateParticipants(scenario, town, errors);
    }

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);
}
