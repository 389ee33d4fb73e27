using Tervalo.Core.World;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// A course about to start is set up for the sign it teaches: the stands follow the course's controls and own
// signs, the school display shows the studied sign only in the sign yard.
public sealed partial class TownGame
{
    public const string SignYardId = "signs.yard";

    /// <summary>Whether the drive is a visit in front of a sign stand, which leaves back to the sign's page.</summary>
    public bool SignVisitDrive => selected is { free_drive: true } course
        && course.safe_retry_anchor_id?.StartsWith(Signs.TownSignMap.VisitPrefix, StringComparison.Ordinal) == true;

    /// <summary>
    /// Adapts the sign stands to <paramref name="candidate"/> and returns the course to drive: for the sign yard
    /// a copy of it for the highlighted sign, with that sign's questions; any other course unchanged.
    /// </summary>
    public TownScenarioDefinition PrepareSignExercise(TownScenarioDefinition candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var sign = signState.library?.highlightedSign;
        var yard = candidate.scenario_id == SignYardId && sign?.id is { Length: > 0 };
        var course = candidate;
        if (yard)
        {
            course = TownJson.Read<TownScenarioDefinition>(TownJson.Write(candidate));
            course.scenario_id = SignYardId + "." + sign!.id;
            course.question_ids = [.. signState.library!.GetSignQuestionIds(sign)];
        }
        if (signStands is { } stands)
        {
            if (town is { } layout)
            {
                try
                {
                    stands.ConfigureControls(layout, course);
                    signStandsCourse = course;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    TownLog.Warning("sign stands of " + course.scenario_id + ": " + e.Message);
                }
            }
            if (sign is not null) stands.ShowExhibit(sign, yard);
        }
        return course;
    }
}
