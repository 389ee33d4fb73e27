/*
 * Compares obstacles field by field for the world tests: id, zone, kind and heading must match
 * exactly, while centre and size go through the tolerant point check.
 */
namespace Tervalo.Core.Tests.World;

/// <summary>Comparisons of derived obstacles; synthesised boxes are float sums, so positions match to 0.1 mm.</summary>
static class ObstacleAssert
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Tests the axes separately, not the distance between the points; a NaN coordinate fails,
    /// because its comparison is false.
    /// </summary>
    public static void Near(TownPoint expected, TownPoint actual, string what)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= Tolerance && MathF.Abs(expected.y - actual.y) <= Tolerance
            && MathF.Abs(expected.z - actual.z) <= Tolerance, $"{what}: expected {expected}, got {actual}");
    }

    public static void Box(TownObstacle o, string id, string? zone, string kind, TownPoint center, TownPoint size, float heading = 0f)
    {
        Assert.Equal(id, o.id);
        Assert.Equal(zone, o.zone_id);
        Assert.Equal(kind, o.kind);
        Near(center, o.center, id + " centre");
        Near(size, o.size, id + " size");
        Assert.Equal(heading, o.heading_degrees);
    }

    /// <summary>
    /// Keeps the order of the list, so callers can compare sequences.
    /// </summary>
    public static string[] Ids(IEnumerable<TownObstacle> list) => list.Select(o => o.id!).ToArray();
}
