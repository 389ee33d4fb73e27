/*
 * Feeds a small town with one change per case to TownDocumentBounds.FirstViolation and compares
 * the returned message, or null, in full. The expected text joins a fixed sentence for the kind of
 * number, the field's place in the document and its value.
 */
namespace Tervalo.Core.Tests.World;

public class TownDocumentBoundsTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    static TownLane Lane(params TownPoint[] points) => new() { id = "l", points = points };

    static TownDefinition Town(Action<TownDefinition> change)
    {
        // The second lane has three points so that a case can reach lanes[1].points[2], past the
        // first element at both levels.
        var town = new TownDefinition
        {
            roads = [new TownRoad { id = "r", width = 8f, points = [P(0, 0, 0), P(0, 0, 100)] }],
            lanes = [Lane(P(0, 0, 0), P(0, 0, 50)), Lane(P(1, 0, 0), P(1, 0, 50), P(1, 0, 90))],
            junctions = [new TownJunction { id = "j", center = P(0, 0, 100), radius = 12f }],
        };
        change(town);
        return town;
    }

    const string Coordinate = "World coordinate outside the world bound (within 10000 m of the origin on each axis): ";
    const string Scalar = "World number outside the world bound (at most 100000 in magnitude): ";

    /// <summary>
    /// A coordinate is held to 10000 and any other number to 100000. The limits themselves pass,
    /// and so does NaN. The two-violation case writes lanes[1] first yet expects lanes[0], so
    /// document order decides.
    /// </summary>
    public static TheoryData<string, Action<TownDefinition>, string?> Cases => new()
    {
        { "a point deep in an array", t => t.lanes![1].points![2].z = 12000f, Coordinate + "lanes[1].points[2].z = 12000" },
        { "a point field", t => t.junctions![0].center.x = -10000.5f, Coordinate + "junctions[0].center.x = -10000.5" },
        { "a number field", t => t.roads![0].width = 2e5f, Scalar + "roads[0].width = 200000" },
        {
            "the first of two in document order",
            t => { t.lanes![1].points![0].y = 20000f; t.lanes[0].points![1].x = 30000f; },
            Coordinate + "lanes[0].points[1].x = 30000"
        },
        { "at the bound, or not a number", t => { t.lanes![0].points![0].x = 10000f; t.roads![0].width = float.NaN; }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_number_past_the_bound_is_named_by_its_place(string _, Action<TownDefinition> change, string? expected)
    {
        Assert.Equal(expected, TownDocumentBounds.FirstViolation(Town(change), "World"));
    }
}
