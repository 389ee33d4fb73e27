using Tervalo.Core.Tests.Content;

namespace Tervalo.Core.Tests.Assessment;

public class DriveExamContentTests
{
    static TownExamPolicy Shipped()
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(ShippedContent.ContentFolder, "DriveExam.json"));
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        return TownJson.Read<TownExamPolicy>(bytes);
    }

    [Fact]
    public void The_shipped_policy_loads_validates_and_keeps_the_fixed_constants()
    {
        TownExamPolicy policy = Shipped();
        policy.Validate();
        Assert.Equal((1, 100, "draft", 10f, 5f), (policy.schema_version, policy.initial_score, policy.review_status, policy.green_seconds, policy.initial_red_seconds));
        Assert.True(policy.profiles!.Length >= 2);
    }

    [Fact]
    public void Every_route_profile_fits_its_teaching_town_route_and_starts_a_session()
    {
        TownExamPolicy policy = Shipped();
        TownDefinition town = ShippedContent.TeachingTown;
        var catalog = new TownScenarioCatalog();
        // The other venues drive lesson scenarios; the start-up checks them against the loaded catalog.
        TownExamProfile[] onRoutes = [.. policy.profiles!.Where(p => town.routes.Any(r => r.id == p.scenario_id))];
        Assert.Equal(["exam.route_exam", "exam.route_parking", "exam.route_sample"], onRoutes.Select(p => p.id));
        foreach (TownExamProfile profile in onRoutes)
        {
            TownRoute route = town.routes.Single(r => r.id == profile.scenario_id);
            TownScenarioDefinition scenario = route.AsScenario(catalog).ForExam(profile.id!, 11);
            Assert.Equal(profile.speed_gates!.Length, policy.For(scenario).speed_gates!.Length);
            TownExamState state = new TownExamSession(policy, town, scenario).State;
            Assert.Equal((profile.id, 11, route.rules.Length + profile.speed_gates.Length + 2), (state.profile_id, state.seed, state.required_count));
        }
    }

    [Fact]
    public void The_teaching_town_takes_the_exam_signal_timing()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        TownDefinition exam = Shipped().ApplySignals(town);
        Assert.Equal(town.signal_groups.Select(g => g.id), exam.signal_groups.Select(g => g.id));
        Assert.All(exam.signal_groups.SelectMany(g => g.phases), p => Assert.True(p.vehicle_state != "green" || p.duration_seconds == 10f));
        exam.Validate();
    }
}
