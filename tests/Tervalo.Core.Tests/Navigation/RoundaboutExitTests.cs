using Tervalo.Core.Navigation;

namespace Tervalo.Core.Tests.Navigation;

public class RoundaboutExitTests
{
    static TownPoint At(float radialDeg, float distance = 20f)
    {
        double r = radialDeg * Math.PI / 180.0;
        return new TownPoint((float)(Math.Cos(r) * distance), 0f, (float)(Math.Sin(r) * distance));
    }

    static TownTurnByTurn.RoundaboutInfo Ring(params float[] arms) => new() { center = default, radius = 14f, armAnglesDeg = arms };

    public static IEnumerable<object[]> ExitCases() => TestCultures.Cross(
    [
        // Four arms, entered from the west arm: counter-clockwise south, east, north, then back west.
        [new float[] { 0, 90, 180, 270 }, 180f, 270f, 1],
        [new float[] { 0, 90, 180, 270 }, 180f, 0f, 2],
        [new float[] { 0, 90, 180, 270 }, 180f, 90f, 3],
        [new float[] { 0, 90, 180, 270 }, 180f, 180f, 4],
        // Leaving a few degrees off an arm still counts that arm.
        [new float[] { 0, 90, 180, 270 }, 183f, 355f, 2],
        // Six arms: the fifth arm counter-clockwise is still announced as the fourth exit.
        [new float[] { 0, 60, 120, 180, 240, 300 }, 180f, 240f, 1],
        [new float[] { 0, 60, 120, 180, 240, 300 }, 180f, 60f, 4],
        [new float[] { 0, 60, 120, 180, 240, 300 }, 180f, 120f, 4],
        // No arms (or one) counts by the angle turned alone.
        [Array.Empty<float>(), 0f, 100f, 1],
        [Array.Empty<float>(), 0f, 180f, 2],
        [Array.Empty<float>(), 0f, 300f, 3],
        [Array.Empty<float>(), 0f, 20f, 4],
        [new float[] { 45 }, 10f, 190f, 2],
    ]);

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void Exit_is_counted_counter_clockwise_from_the_entry(float[] arms, float entryDeg, float exitDeg, int expected, string culture) =>
        TestCultures.Under(culture, () =>
            Assert.Equal(expected, TownTurnByTurn.ComputeRoundaboutExitNumber(Ring(arms), At(entryDeg), At(exitDeg))));

    static TownTurnByTurn.RoadBox Box(string id, bool oneWay, params TownPoint[] points)
    {
        var road = new TownRoad { id = id, one_way = oneWay, width = 7f, points = points };
        return new TownTurnByTurn.RoadBox(road, points.Min(p => p.x), points.Max(p => p.x), points.Min(p => p.z), points.Max(p => p.z), 10.5f);
    }

    public static IEnumerable<object[]> ArmCases() => TestCultures.Cross(
    [
        // Both carriageways of one road 15° apart are one arm.
        [new[] { Box("a", false, At(0, 14), At(0, 120)), Box("b", false, At(15, 14), At(15, 120)) }, new float[] { 0 }],
        // A one-way road leading in is no arm; one leading out is.
        [new[] { Box("in", true, At(90, 120), At(90, 14)), Box("out", true, At(270, 14), At(270, 120)) }, new float[] { 270 }],
        // A two-way road passing through the ring area counts where it meets and where it leaves.
        [new[] { Box("through", false, At(180, 120), At(180, 5), At(0, 5), At(0, 120)) }, new float[] { 0, 180 }],
        // A road that never leaves the ring area is no arm.
        [new[] { Box("inner", false, At(10, 3), At(100, 3)) }, Array.Empty<float>()],
    ]);

    [Theory]
    [MemberData(nameof(ArmCases))]
    public void Arms_are_found_where_roads_leave_the_ring_area(TownTurnByTurn.RoadBox[] boxes, float[] expected, string culture) =>
        TestCultures.Under(culture, () =>
        {
            float[] arms = TownTurnByTurn.ExtractRoundaboutExitArms(boxes, default, 14f);
            Assert.Equal(expected.Length, arms.Length);
            for (int i = 0; i < arms.Length; i++)
                Assert.Equal(expected[i], arms[i], 0.01f);
        });
}
