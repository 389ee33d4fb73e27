/*
 * Checks the live guidance state that TownTurnByTurn.Evaluate derives from a compiled route, a
 * progress in metres and a speed. Route builds routes by hand instead of calling the compiler, so
 * the distances and times behind an expected value can be worked out on paper. The theories then
 * look at one part of the state at a time: current and next step, arrival, remaining time or chime
 * token. Routes that yield no guidance, the fallback of InterpolateRemainingEta and freedom from
 * heap allocation are covered as well.
 */
using Tervalo.Core.Navigation;

namespace Tervalo.Core.Tests.Navigation;

public class LiveGuidanceTests
{
    static TownNavStep Step(TownNavManeuverKind kind, float at) => new() { kind = kind, distance_at_m = at };

    /// <summary>A straight route of <paramref name="total"/> metres at 10 m/s whose steps lie at the given distances; the last is the arrival.</summary>
    static TownCompiledRoute Route(float total, params (TownNavManeuverKind kind, float at)[] steps)
    {
        var dist = new List<float>();
        for (float d = 0; d < total; d += 50)
            dist.Add(d);
        dist.Add(total);
        // The profile is driving time at 10 m/s plus 4 s for each penalty step at or before the
        // sample. With one turn at 300 m of 1000 m, the sample at 250 m has 25 s, the one at 300 m
        // has 34 s and the last has 104 s, so 200 m in leaves 104 − 20 = 84 s.
        var eta = dist.Select(d => d / 10f + 4f * steps.Count(s => TownTurnByTurn.IsTurnOrRoundaboutPenaltyStep(s.kind) && d >= s.at)).ToArray();
        return new TownCompiledRoute
        {
            total_distance_m = total,
            total_eta_seconds = eta[^1],
            steps = [.. steps.Select(s => Step(s.kind, s.at)), Step(TownNavManeuverKind.Arrive, total)],
            cumulative_distances = [.. dist],
            cumulative_base_eta = eta,
        };
    }

    /// <summary>
    /// With the next step at 140 m a quarter of the gap is 10 m, so the 2.2 m limit applies. With
    /// it at 104 m the limit falls to 1 m: 100.9 keeps step 0 and 101.5 moves on. Past a step that
    /// is still current the distance is 0, not negative.
    /// </summary>
    public static IEnumerable<object[]> CurrentStepCases() => TestCultures.Cross(
    [
        // A step stays current up to 2.2 m past it, or a quarter of the gap to the next when that is shorter.
        [140f, 100f, 0, 0f],
        [140f, 102f, 0, 0f],
        [140f, 103f, 1, 37f],
        [104f, 100.9f, 0, 0f],
        [104f, 101.5f, 1, 2.5f],
        [104f, 0f, 0, 100f],
    ]);

    [Theory]
    [MemberData(nameof(CurrentStepCases))]
    public void A_step_stays_current_a_little_past_it(float second, float progress, int current, float toStep, string culture) =>
        TestCultures.Under(culture, () =>
        {
            var route = Route(1000, (TownNavManeuverKind.TurnRight, 100), (TownNavManeuverKind.TurnLeft, second));
            var g = TownTurnByTurn.Evaluate(route, progress, 8f);
            Assert.True(g.active);
            Assert.Same(route.steps[current], g.current_step);
            Assert.Equal(toStep, g.distance_to_step_m, 0.001f);
        });

    [Theory]
    [InlineData(300f, false, 200f)]
    [InlineData(235f, true, 135f)]
    [InlineData(236f, false, 136f)]
    public void The_next_step_shows_when_it_follows_within_135_m(float second, bool soon, float gap)
    {
        // The gap is taken between the two steps, not from the car at 50 m: 235 − 100 = 135 is
        // still soon, 236 − 100 = 136 is not. It is reported either way, while next_step is null
        // unless the step is soon.
        var route = Route(1000, (TownNavManeuverKind.TurnRight, 100), (TownNavManeuverKind.TurnLeft, second));
        var g = TownTurnByTurn.Evaluate(route, 50, 8f);
        Assert.Equal(soon, g.has_next_soon);
        Assert.Equal(soon ? route.steps[1] : null, g.next_step);
        Assert.Equal(gap, g.gap_to_next_m, 0.001f);
    }

    /// <summary>
    /// At 991 m both turns are behind, so the current step is the arrival, 9 m away. Progress
    /// beyond the end is held at 1000; negative, NaN and infinite progress count as 0, which leaves
    /// 300 m to the first turn.
    /// </summary>
    public static IEnumerable<object[]> EndCases() => TestCultures.Cross(
    [
        // progress, arrived, distance to the current step, remaining, progress used
        [992f, true, 8f, 8f, 992f],
        [991f, false, 9f, 9f, 991f],
        [1500f, true, 0f, 0f, 1000f],
        [float.PositiveInfinity, false, 300f, 1000f, 0f],
        [float.NaN, false, 300f, 1000f, 0f],
        [-20f, false, 300f, 1000f, 0f],
    ]);

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Arrival_is_within_8_m_and_odd_progress_is_clamped(float progress, bool arrived, float toStep, float remaining, float used,
        string culture) => TestCultures.Under(culture, () =>
    {
        var route = Route(1000, (TownNavManeuverKind.TurnRight, 300), (TownNavManeuverKind.SlightLeft, 700));
        var g = TownTurnByTurn.Evaluate(route, progress, 0f);
        Assert.Equal(arrived, g.arrived);
        if (arrived)
        {
            Assert.Same(route.steps[^1], g.current_step);
            Assert.False(g.has_next_soon);
            Assert.Equal(0f, g.gap_to_next_m);
        }
        Assert.Equal(toStep, g.distance_to_step_m, 0.001f);
        Assert.Equal(remaining, g.remaining_distance_m, 0.001f);
        Assert.Equal(used, g.progress_m, 0.001f);
        Assert.Equal(used / 1000f, g.progress01, 0.0001f);
        Assert.True(g.remaining_eta_seconds >= 0f);
    });

    /// <summary>
    /// A speed of 40 m/s is held at 32 for the live estimate, so that row expects 13.05 + 46.2 =
    /// 59.25 s; the row at 900 m expects 3.25 + 3.5 = 6.75 s.
    /// </summary>
    public static IEnumerable<object[]> TimeCases() =>
    [
        // Standing still or crawling keeps the profile's remainder: (1000 − 200) / 10 + 4 s for the turn ahead.
        [200f, 0f, 84f],
        [200f, 1.5f, 84f],
        [200f, float.NaN, 84f],
        // At 10 m/s the live estimate weighs 0.45: live = 800 / 10 + 4 = 84, equal to the profile here.
        [200f, 10f, 84f],
        // Fast: live = 800 / 32 + 4 = 29 weighs 0.45 against 84.
        [200f, 40f, 0.45f * 29f + 0.55f * 84f],
        // Past the turn with 100 m left the weight is 0.65 and no penalty is left: live = 100 / 20 = 5, profile 10.
        [900f, 20f, 0.65f * 5f + 0.35f * 10f],
        // 0.5 m or less remaining takes no time at all.
        [999.5f, 10f, 0f],
    ];

    [Theory]
    [MemberData(nameof(TimeCases))]
    public void Remaining_time_blends_the_profile_with_the_speed(float progress, float speed, float expected)
    {
        var route = Route(1000, (TownNavManeuverKind.TurnRight, 300));
        Assert.Equal(expected, TownTurnByTurn.Evaluate(route, progress, speed).remaining_eta_seconds, 0.01f);
    }

    public static IEnumerable<object[]> TokenCases() =>
    [
        // A turn at 300 m is announced from 205 m, one at 50 m as soon as the car moves, the arrival within 8 m.
        [300f, 204.9f, 0],
        [300f, 205f, 1],
        [50f, 0.4f, 0],
        [50f, 0.5f, 1],
        [300f, 991f, 1],
        [300f, 992f, 2],
    ];

    [Theory]
    [MemberData(nameof(TokenCases))]
    public void The_chime_token_counts_passed_announcement_points(float turnAt, float progress, int token)
    {
        // Depart at 0 m adds nothing to the token, or the first row could not expect 0. The turn
        // at 300 m counts from 95 m ahead; for a turn at 50 m that point would lie before the
        // start, so 0.5 m of progress is enough.
        var route = Route(1000, (TownNavManeuverKind.Depart, 0), (TownNavManeuverKind.TurnRight, turnAt));
        Assert.Equal(token, TownTurnByTurn.Evaluate(route, progress, 10f).voice_chime_token);
    }

    public static IEnumerable<object?[]> InactiveRoutes() =>
    [
        [null],
        [new TownCompiledRoute()],
        [new TownCompiledRoute { total_distance_m = 0.005f, steps = [Step(TownNavManeuverKind.Arrive, 0)] }],
        [new TownCompiledRoute { total_distance_m = 100f, steps = [] }],
    ];

    [Theory]
    [MemberData(nameof(InactiveRoutes))]
    public void No_route_gives_the_inactive_state(TownCompiledRoute? route) =>
        Assert.Equal(default, TownTurnByTurn.Evaluate(route, 10f, 10f));

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(25f, 75f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    public void Without_a_profile_the_time_scales_with_the_distance_left(float progress, float expected)
    {
        // One time sample against two distances makes the profile unusable and forces the
        // proportional fallback: at 25 m it is 100 s × 75 / 100 = 75 s. Progress past the end
        // leaves 0, not a negative time.
        var route = new TownCompiledRoute
        {
            total_distance_m = 100f, total_eta_seconds = 100f, steps = [Step(TownNavManeuverKind.Arrive, 100)],
            cumulative_distances = [0f, 100f], cumulative_base_eta = [0f],
        };
        Assert.Equal(expected, TownTurnByTurn.InterpolateRemainingEta(route, progress), 0.001f);
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var route = Route(2000, (TownNavManeuverKind.TurnRight, 300), (TownNavManeuverKind.RoundaboutExit2, 900));
        // This call comes before the counter is read, so that one-time costs of first use are not
        // charged to the loop.
        TownTurnByTurn.Evaluate(route, 10f, 10f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        // Progress runs from 0 to 1998 m, past the turn and the roundabout and into the last 8 m,
        // where arrival applies.
        for (int i = 0; i < 1000; i++)
            sum += TownTurnByTurn.Evaluate(route, i * 2f, 12f).remaining_eta_seconds;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0);
    }
}
