/*
 * Covers how an exam venue is drawn without repeating recent ones. The history is a
 * comma-separated string that ParseRecent turns into at most four ids, oldest first; Record
 * updates such a list after a draw, and Pick chooses a venue from it and a seed. SeedOf derives
 * that seed from a Guid, so the same identifier and history give the same venue.
 */
using Tervalo.Core.Assessment;

namespace Tervalo.Core.Tests.Assessment;

public sealed class TownExamDrawTests
{
    static TownExamProfile[] Venues(int n) => [.. Enumerable.Range(1, n).Select(i => new TownExamProfile { id = "exam." + i })];

    /// <summary>
    /// Each row holds the stored text, the previous single id and the expected list. The previous
    /// id is used only when the stored text yields nothing usable: exam.x keeps it out, while an
    /// oversized id is dropped and lets it in. A repeated id keeps its last place, so a, b, a
    /// becomes b, a.
    /// </summary>
    public static TheoryData<string, string, string[]> StoredLists => new()
    {
        { "  exam.a ,,exam.b,exam.a", "", ["exam.b", "exam.a"] },
        { "e1,e2,e3,e4,e5,e6", "", ["e3", "e4", "e5", "e6"] },
        { "", "exam.route_exam", ["exam.route_exam"] },
        { "exam.x", "exam.route_exam", ["exam.x"] },
        { " , ,", "", [] },
        // Bounded: a huge stored list is read from its end only, and an id no policy could have is dropped.
        { string.Join(",", Enumerable.Range(0, 200_000).Select(i => "exam." + i)), "", ["exam.199996", "exam.199997", "exam.199998", "exam.199999"] },
        { new string('x', 100_000) + ",exam.a", "", ["exam.a"] },
        { "exam.a," + new string('y', TownExamDraw.MaxIdLength + 1), "", ["exam.a"] },
        { new string('z', TownExamDraw.MaxStoredChars * 2), "exam.route_exam", ["exam.route_exam"] },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void The_stored_history_loads_trimmed_with_a_repeat_at_its_last_place_and_at_most_four(string stored, string previous, string[] expected) =>
        Assert.Equal(expected, TownExamDraw.ParseRecent(stored, previous));

    /// <summary>
    /// The list is changed in place and its end is the newest. Recording b only moves it; recording
    /// e makes five, so the oldest, a, falls out. An empty id is ignored.
    /// </summary>
    [Fact]
    public void Recording_a_listed_id_moves_it_to_the_newest_place_without_growing_the_list()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        TownExamDraw.Record(list, "b");
        Assert.Equal(["a", "c", "d", "b"], list);
        TownExamDraw.Record(list, "e");
        Assert.Equal(["c", "d", "b", "e"], list);
        TownExamDraw.Record(list, "");
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Six_venues_with_four_recent_draw_one_of_the_other_two_and_the_same_seed_draws_the_same()
    {
        var venues = Venues(6);
        string[] recent = ["exam.1", "exam.3", "exam.4", "exam.6"];
        // Two hundred seeds are enough to see both free venues, so the draw is shown to vary and
        // not just to avoid the recent ones.
        var drawn = Enumerable.Range(0, 200).Select(seed => TownExamDraw.Pick(venues, recent, seed)!.id).ToList();
        Assert.All(drawn, id => Assert.Contains(id, new[] { "exam.2", "exam.5" }));
        Assert.Equal(2, drawn.Distinct().Count());
        Assert.Equal(TownExamDraw.Pick(venues, recent, 77)!.id, TownExamDraw.Pick(venues, recent, 77)!.id);
    }

    /// <summary>
    /// With nothing unused left, only the last entry of the history, exam.4, is barred. A lone
    /// venue is drawn even though it is the newest, and null is returned only when there are no
    /// venues at all.
    /// </summary>
    [Fact]
    public void When_every_venue_is_recent_the_draw_avoids_the_newest_and_a_single_venue_is_still_drawn()
    {
        var venues = Venues(4);
        string[] recent = ["exam.1", "exam.2", "exam.3", "exam.4"];
        var drawn = Enumerable.Range(0, 200).Select(seed => TownExamDraw.Pick(venues, recent, seed)!.id).Distinct().Order().ToList();
        Assert.Equal(["exam.1", "exam.2", "exam.3"], drawn);
        Assert.Equal("exam.1", TownExamDraw.Pick(Venues(1), ["exam.1"], 5)!.id);
        Assert.Null(TownExamDraw.Pick([], [], 5));
    }

    [Fact]
    public void A_seed_is_the_first_four_bytes_of_the_identifier_read_little_endian()
    {
        // The fourth byte, 0x92, becomes the highest one, so the top bit is set and the seed is
        // negative. The expected constant does not fit an int, hence the unchecked cast.
        var guid = new Guid([0x78, 0x56, 0x34, 0x92, 0, 0, 0x40, 0, 0x80, 0, 0, 0, 0, 0, 0, 0]);
        Assert.Equal(unchecked((int)0x92345678), TownExamDraw.SeedOf(guid));
    }
}
