/*
 * Checks how TownMath.Obstacles turns a structure into boxes: first its columns, then its four
 * walls, cut where openings lie close to a wall line. Walls come in the order north (+z), south,
 * east (+x), west. An id ends with the side and a counter shared by the columns and wall pieces of
 * one structure, so adding a column or a gap shifts the numbers after it. The towns hold nothing
 * but structures, which is why the tests can address boxes by list position.
 */
namespace Tervalo.Core.Tests.World;

public class TownMathObstacleStructureTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    static List<TownObstacle> Derived(params TownStructure[] structures) =>
        TownMath.Obstacles(new TownDefinition { structures = structures });

    [Fact]
    public void A_structure_gets_its_columns_then_walls_cut_by_an_opening_numbered_by_one_counter()
    {
        // Two columns take numbers 0 and 1, so the first wall piece is 2. The opening spans x -1.5
        // to 1.5 and splits the 10 m north wall into two pieces of 3.5 m centred at -3.25 and
        // 3.25. Wall height comes from clear_height, not from the 3 m size, and the gap runs the
        // full 2.5 m although the opening is only 2 m high.
        var s = new TownStructure
        {
            id = "s", zone_id = "z", kind = "garage",
            center = P(0, 0, 0), size = P(10, 3, 6), floor_elevation = 0.5f, clear_height = 2.5f,
            openings = [new TownOpening { position = P(0, 0, 3), width = 3f, height = 2f }],
            columns = [new TownColumn { position = P(2, 0.5f, 1), size = P(0.4f, 2.5f, 0.4f) }, new TownColumn { position = P(-2, 0.5f, -1), size = P(0.4f, 2.5f, 0.6f) }],
        };
        List<TownObstacle> list = Derived(s);
        Assert.Equal(7, list.Count);
        // A column's position is the middle of its foot: 0.5 plus half of 2.5 gives the centre
        // height of 1.75.
        ObstacleAssert.Box(list[0], "s.column.0", "z", "column", P(2, 1.75f, 1), P(0.4f, 2.5f, 0.4f));
        ObstacleAssert.Box(list[1], "s.column.1", "z", "column", P(-2, 1.75f, -1), P(0.4f, 2.5f, 0.6f));
        // Walls stand from the floor up to the clear height, 0.2 m thick, with no zone.
        ObstacleAssert.Box(list[2], "s.wall.0.2", null, "wall", P(-3.25f, 1.75f, 3), P(3.5f, 2.5f, 0.2f));
        ObstacleAssert.Box(list[3], "s.wall.0.3", null, "wall", P(3.25f, 1.75f, 3), P(3.5f, 2.5f, 0.2f));
        ObstacleAssert.Box(list[4], "s.wall.1.4", null, "wall", P(0, 1.75f, -3), P(10, 2.5f, 0.2f));
        ObstacleAssert.Box(list[5], "s.wall.2.5", null, "wall", P(5, 1.75f, 0), P(0.2f, 2.5f, 6));
        ObstacleAssert.Box(list[6], "s.wall.3.6", null, "wall", P(-5, 1.75f, 0), P(0.2f, 2.5f, 6));
    }

    // The structure spans x −5…5 with its north wall on z = 0; each opening is (x, z, width).
    public static TheoryData<string, float[], float[]> NorthWalls => new()
    {
        { "no opening", [], [-5, 5] },
        { "centred gap", [0, 0, 3], [-5, -1.5f, 1.5f, 5] },
        { "0.59 m outside the line", [0, 0.59f, 3], [-5, -1.5f, 1.5f, 5] },
        { "0.59 m inside the line", [0, -0.59f, 3], [-5, -1.5f, 1.5f, 5] },
        { "0.6 m off makes no gap", [0, 0.6f, 3], [-5, 5] },
        { "overlapping gaps merge", [-1, 0, 4, 1, 0, 4], [-5, -3, 3, 5] },
        { "gaps sorted by start", [3, 0, 2, -3, 0, 2], [-5, -4, -2, 2, 4, 5] },
        { "gap past the end", [4.5f, 0, 3], [-5, 3] },
        { "gap past the start", [-4.5f, 0, 3], [-3, 5] },
        { "0.005 m piece not made", [-2.495f, 0, 5], [0.005f, 5] },
        { "0.02 m piece made", [-2.48f, 0, 5], [-5, -4.98f, 0.02f, 5] },
        { "whole wall in a gap", [0, 0, 12], [] },
    };

    [Theory]
    [MemberData(nameof(NorthWalls))]
    public void Openings_within_0_6_m_of_a_wall_cut_it_into_pieces(string name, float[] openings, float[] pieces)
    {
        // Centring the 6 m depth on z = -3 puts the north wall on z = 0, so an opening's z is
        // directly its distance from that wall.
        var s = new TownStructure
        {
            id = "s", center = P(0, 0, -3), size = P(10, 3, 6), clear_height = 2f,
            openings = openings.Chunk(3).Select(o => new TownOpening { position = P(o[0], 0, o[1]), width = o[2] }).ToArray(),
        };
        TownObstacle[] north = Derived(s).Where(o => o.id!.StartsWith("s.wall.0.", StringComparison.Ordinal)).ToArray();
        Assert.True(pieces.Length / 2 == north.Length, $"{name}: {north.Length} pieces");
        for (int i = 0; i < north.Length; i++)
        {
            float from = pieces[2 * i], to = pieces[2 * i + 1];
            ObstacleAssert.Near(P((from + to) / 2f, 1f, 0f), north[i].center, name);
            ObstacleAssert.Near(P(to - from, 2f, 0.2f), north[i].size, name);
            // Without columns the counter starts at 0, so it equals the piece index. A sliver that
            // is not made uses up no number: in the 0.005 m case the remaining piece is still 0.
            Assert.Equal("s.wall.0." + i, north[i].id);
        }
        // The other walls stay whole: one piece each.
        Assert.Equal(["s.wall.1.", "s.wall.2.", "s.wall.3."],
            Derived(s).Skip(north.Length).Select(o => o.id![..9]).ToArray());
    }

    [Fact]
    public void Side_walls_take_openings_by_their_x_and_several_structures_count_apart()
    {
        // The opening is 0.2 m outside the east wall at x = 5, within reach of it, but 2 m from
        // the north wall at z = 3, so only the east wall is cut. The null columns must count as
        // none.
        TownStructure Shed(string id) => new()
        {
            id = id, center = P(0, 0, 0), size = P(10, 3, 6), clear_height = 2f,
            openings = [new TownOpening { position = P(5.2f, 0, 1), width = 2f }],
            columns = null!,
        };
        // The null structure between the sheds must be skipped, and the counter starts again at 0
        // for the second one.
        List<TownObstacle> list = TownMath.Obstacles(new TownDefinition { structures = [Shed("a"), null!, Shed("b")] });
        Assert.Equal(
            ["a.wall.0.0", "a.wall.1.1", "a.wall.2.2", "a.wall.2.3", "a.wall.3.4", "b.wall.0.0", "b.wall.1.1", "b.wall.2.2", "b.wall.2.3", "b.wall.3.4"],
            ObstacleAssert.Ids(list));
        // The east wall runs along z from −3 to 3 with the gap 0…2.
        ObstacleAssert.Near(P(5, 1, -1.5f), list[2].center, "east piece 1");
        ObstacleAssert.Near(P(0.2f, 2, 3), list[2].size, "east piece 1");
        ObstacleAssert.Near(P(5, 1, 2.5f), list[3].center, "east piece 2");
        ObstacleAssert.Near(P(0.2f, 2, 1), list[3].size, "east piece 2");
    }
}
