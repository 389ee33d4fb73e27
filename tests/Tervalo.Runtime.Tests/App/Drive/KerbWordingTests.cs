using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Tests.World;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// A car held at the kerb or an obstacle is told so twice at once, by the notice and by the instructor's line: both
/// say it in the same words, so the learner reads one instruction, not two that seem to differ.
/// </summary>
public sealed class KerbWordingTests
{
    static readonly TownCoachCatalog Coach = TownJson.ReadFile<TownCoachCatalog>(Path.Combine(RepoFiles.Content, "DriveCoach.json"));

    [Theory]
    [InlineData("outside_drivable_surface", false, "correction.kerb")]
    [InlineData("outside_drivable_surface", true, "correction.kerb_reverse")]
    [InlineData("static_obstacle_contact", false, "correction.obstacle")]
    [InlineData("static_obstacle_contact", true, "correction.obstacle_reverse")]
    public void The_instructor_says_what_the_notice_says(string reason, bool reversing, string cueId)
    {
        var cue = Coach.cues!.Single(c => c.cue_id == cueId);
        Assert.Equal(TownDriveSession.BlockNotice(reason, reversing), cue.text_zh);
    }
}
