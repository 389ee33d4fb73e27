using Tervalo.Core.World;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Signs;

// A course about to start is set up for the sign it teaches: the stands follow the course's controls and own
// signs, the school display shows the studied sign only in the sign yard.
public sealed partial class TownSigns
{
    public const string SignYardId = "signs.yard";
    const string SignYardTitlePrefix = "驾校识牌 · ";

    /// <summary>Whether the drive is a visit in front of a sign stand, which leaves back to the sign's page.</summary>
    public bool SignVisitDrive => game.selected is { free_drive: true } course
        && course.safe_retry_anchor_id?.StartsWith(Signs.TownSignMap.VisitPrefix, StringComparison.Ordinal) == true;

    /// <summary>
    /// Adapts the sign stands to <paramref name="candidate"/> and returns the course to drive: for the sign yard
    /// a copy of it for the sign on show (the highlighted sign, else the gallery's first, else the catalog's
    /// first) with that sign's id, version, skill, title and questions; any other course unchanged. The copy does
    /// not wait for the stands, which are built with the first drawn frame of the town.
    /// </summary>
    public TownScenarioDefinition PrepareSignExercise(TownScenarioDefinition candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        game.knowledge.ShowExhibit("");
        var library = signState.library;
        var sign = library?.highlightedSign ?? library?.galleryAllSigns.FirstOrDefault(s => s != null)
            ?? library?.signCatalog.signs?.FirstOrDefault(s => s != null);
        var yard = candidate.scenario_id == SignYardId;
        if (signStands is { } stands)
        {
            if (game.town is { } layout)
            {
                try
                {
                    stands.ConfigureControls(layout, candidate);
                    signStandsCourse = candidate;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    TownLog.Warning("sign stands of " + candidate.scenario_id + ": " + e.Message);
                }
            }
            if (sign is not null) stands.ShowExhibit(sign, yard);
        }
        if (!yard || sign?.id is not { Length: > 0 } signId) return candidate;
        library!.highlightedSign = sign;
        game.knowledge.ShowExhibit(signId);
        var course = TownJson.Read<TownScenarioDefinition>(TownJson.Write(candidate));
        course.scenario_id = SignYardId + "." + signId;
        course.scenario_version = candidate.scenario_version + "+" + library.signCatalog.content_version;
        course.skill_id = string.IsNullOrEmpty(sign.skill_id) ? candidate.skill_id : sign.skill_id;
        course.title_zh = SignYardTitlePrefix + sign.title_zh;
        course.questionbank_version = library.signCatalog.questionbank_version;
        course.question_ids = [.. library.GetSignQuestionIds(sign)];
        return course;
    }
}
