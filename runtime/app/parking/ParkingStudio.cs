// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.App.Parking;

/// <summary>
/// What the parking studio shows, apart from drawing: which of its exercises the catalog holds, which of those
/// the filter keeps, how many pages they fill, how many the learner has mastered, and the scenario a card opens.
/// </summary>
public static class ParkingStudio
{
    public const int PerPage = 4;

    /// <summary>The first catalog lesson of this id that is neither a free drive, a composite nor a right-of-way
    /// case; null for an empty id or none.</summary>
    public static TownScenarioDefinition? Find(TownScenarioCatalog? catalog, string? id)
    {
        if (string.IsNullOrEmpty(id) || catalog?.scenarios is null) return null;
        return Array.Find(catalog.scenarios, s => s is not null && s.scenario_id == id && !s.free_drive && s.kind != "composite" && !s.HasPriorityCase);
    }

    /// <summary>The studio's exercises whose lesson exists and the filter keeps, in gallery order.</summary>
    public static ParkingStudioSpec[] Shown(TownScenarioCatalog? catalog, int filter) =>
        ParkingStudioCatalog.Where(s => ParkingFilterShows(s, filter) && Find(catalog, s.ScenarioId) is not null).ToArray();

    public static int Total(TownScenarioCatalog? catalog) => ParkingStudioCatalog.Count(s => Find(catalog, s.ScenarioId) is not null);

    public static bool Mastered(IProgressService? progress, string id)
    {
        try
        {
            return progress?.Load(id) is { completed: true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public static int MasteredCount(TownScenarioCatalog? catalog, IProgressService? progress) =>
        ParkingStudioCatalog.Count(s => Find(catalog, s.ScenarioId) is not null && Mastered(progress, s.ScenarioId));

    public static int Pages(int shown) => Math.Max(1, (shown + PerPage - 1) / PerPage);

    public static string Title(in ParkingStudioSpec s) => TownGame.L(s.TitleZh, s.TitleIt, s.TitleEn);
    public static string Tag(in ParkingStudioSpec s) => TownGame.L(s.TagZh, s.TagIt, s.TagEn);
    public static string Gear(in ParkingStudioSpec s) => TownGame.L(s.GearZh, s.GearIt, s.GearEn);
    public static string Tip(in ParkingStudioSpec s) => TownGame.L(s.TipZh, s.TipIt, s.TipEn);

    /// <summary>The studio title of an exercise in the current language, or null when the studio has none.</summary>
    public static string? TitleFor(string? scenarioId)
    {
        foreach (var s in ParkingStudioCatalog)
        {
            if (s.ScenarioId == scenarioId) return Title(s);
        }
        return null;
    }

    /// <summary>The card rect of slot <paramref name="i"/> (0..3).</summary>
    public static Tervalo.Engine.Ui.UiRect LessonRect(int i) => new(40 + 610 * (i % 2), 156 + 244 * (i / 2), 590, 228);
}
