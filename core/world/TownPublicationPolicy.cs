namespace Tervalo.Core.World;

/// <summary>Release certification of a world and its lesson catalog, for the content pipeline.</summary>
public static class TownPublicationPolicy
{
    /// <summary>
    /// Returns when the world is valid and approved and every catalog lesson and every route's composite lesson
    /// is publishable and runs on it; otherwise fails with an argument error at the first problem.
    /// </summary>
    public static void RequirePublished(TownDefinition town, TownScenarioCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(catalog);

        town.Validate();
        if (town.review_status != "approved" || catalog.scenarios is not { Length: > 0 })
            throw new ArgumentException(TownSupportTexts.NoApprovedCatalog);
        foreach (TownScenarioDefinition? scenario in catalog.scenarios)
            RequirePublishable(scenario, town);
        // A missing route has no lesson that could be certified, so it fails like an unpublishable one.
        foreach (TownRoute? route in town.routes ?? [])
            RequirePublishable(route?.AsScenario(catalog), town);
    }

    static void RequirePublishable(TownScenarioDefinition? scenario, TownDefinition town)
    {
        if (scenario is null || !scenario.IsPublishable || scenario.SupportErrors(town).Length != 0)
            throw new ArgumentException(TownSupportTexts.UnpublishablePrefix + scenario?.scenario_id);
    }
}
