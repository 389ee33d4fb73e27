namespace Tervalo.Core.Tests.Assessment;

public class DriveScoringContentTests
{
    /// <summary>The shipped document in the repository's content folder.</summary>
    static string ShippedPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "DriveScoring.json");
            }
        }
        throw new InvalidOperationException("The repository root was not found.");
    }

    [Fact]
    public void The_shipped_policy_loads_validates_and_applies_to_a_plain_lesson()
    {
        var bytes = File.ReadAllBytes(ShippedPath());
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        var policy = TownJson.Read<TownPracticeScoringPolicy>(bytes);
        policy.Validate();
        Assert.Equal("drive.practice.indicators", policy.id);
        Assert.Equal(TownPracticeScoringPolicy.IndicatorReasonCodes, policy.feedback!.Select(f => f.reason_code));
        Assert.Empty(policy.ForScenario(new TownScenarioDefinition { scenario_id = "town.01", scenario_version = "1" }));
    }
}
