using static Tervalo.Core.Tests.Assessment.PreparationFixture;

namespace Tervalo.Core.Tests.Assessment;

public class DrivePreparationContentTests
{
    /// <summary>The shipped document in the repository's content folder.</summary>
    static string ShippedPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return Path.Combine(dir.FullName, "content", "DrivePreparation.json");
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_checklist_loads_validates_and_can_be_completed()
    {
        byte[] bytes = File.ReadAllBytes(ShippedPath());
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        TownPreparationDefinition definition = TownJson.Read<TownPreparationDefinition>(bytes);
        definition.Validate();

        Assert.Equal("drive.preparation", definition.id);
        Assert.False(definition.interactive_cabin);
        Assert.Equal(TownPreparationDefinition.ItemIds, definition.items!.Select(i => i.id));
        foreach (string id in TownPreparationDefinition.ItemIds.Concat(TownPreparationDefinition.FeedbackIds))
        {
            TownCoachCue cue = definition.Cue(id)!;
            Assert.Equal("preparation." + id, cue.cue_id);
            Assert.Equal(["beginner", "coach", "exam"], cue.modes);
        }

        var session = new TownPreparationSession(definition);
        Assert.True(Run(session, FullSequence));
        Assert.True(session.State.completed);

        TownPreparationDefinition cabin = definition.ForInteractiveCabin();
        Assert.Equal(definition.content_version + ".cabin-1", cabin.content_version);
        cabin.Validate();
    }
}
