/*
 * Pins the fixed tables of raised stone slabs and the lookups built on them. The listings in this
 * class are a second, readable copy of the tables: they are parsed and compared entry by entry, so
 * a change to a slab has to be made in both places. The grid test compares the cell contents as
 * text, and the sampler tests then query points whose distance to a slab can be worked out from
 * the listings. Slab indices tie it together, since the grid refers to slabs by their place in the
 * teaching table; reordering that table changes the grid text as well.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The fixed slab tables, their grid and the slab sampler.</summary>
public partial class TownSimulationSlabTests
{
    /// <summary>The teaching slabs as the layout lists them: index: cx, cz, sx × sz (full sizes), all 0.15 m high.</summary>
    const string TeachingListing = """
        0: -187, 183, 46 × 43; 1: -160, -120, 5 × 9; 2: -140, -120, 5 × 8; 3: -160, -104, 5 × 10; 4: -140, -104, 5 × 9; 5: -160, -88, 5 × 9; 6: -140, -88, 5 × 8; 7: -160, -72, 5 × 10;
        8: -140, -72, 5 × 9; 9: -160, -56, 5 × 9; 10: -140, -56, 5 × 8; 11: -160, -40, 5 × 10; 12: -140, -40, 5 × 9; 13: -160, 30, 5 × 9; 14: -160, 46, 5 × 8; 15: -140, 46, 5 × 10;
        16: -160, 62, 5 × 9; 17: -140, 62, 5 × 9; 18: -160, 78, 5 × 8; 19: -140, 78, 5 × 10; 20: -160, 94, 5 × 9; 21: -140, 94, 5 × 9; 22: -160, 110, 5 × 8; 23: -140, 110, 5 × 10;
        24: -120, 160, 9 × 5; 25: -120, 140, 9 × 5; 26: -104, 160, 8 × 5; 27: -104, 140, 10 × 5; 28: -88, 160, 9 × 5; 29: -88, 140, 9 × 5; 30: -72, 160, 8 × 5; 31: -72, 140, 10 × 5;
        32: -56, 160, 9 × 5; 33: -56, 140, 9 × 5; 34: -40, 160, 8 × 5; 35: -40, -10, 10 × 5; 36: -40, 140, 10 × 5; 37: 30, 160, 9 × 5; 38: 30, 140, 9 × 5; 39: 46, 160, 8 × 5;
        40: 46, 140, 10 × 5; 41: 62, 160, 9 × 5; 42: 62, 140, 9 × 5; 43: 78, 160, 8 × 5; 44: 78, 140, 10 × 5; 45: 94, 160, 9 × 5; 46: 94, 140, 9 × 5; 47: 110, 160, 8 × 5;
        48: 110, 140, 10 × 5; 49: -10, 30, 5 × 9; 50: 10, 30, 5 × 9; 51: -10, 46, 5 × 8; 52: 10, 46, 5 × 10; 53: -10, 62, 5 × 9; 54: 10, 62, 5 × 9; 55: -10, 78, 5 × 8;
        56: 10, 78, 5 × 10; 57: -10, 94, 5 × 9; 58: 10, 94, 5 × 9; 59: -10, 110, 5 × 8; 60: 10, 110, 5 × 10; 61: -120, 10, 9 × 5; 62: -120, -10, 9 × 5; 63: -104, 10, 8 × 5;
        64: -104, -10, 10 × 5; 65: -88, 10, 9 × 5; 66: -88, -10, 9 × 5; 67: -72, 10, 8 × 5; 68: -72, -10, 10 × 5; 69: -56, 10, 9 × 5; 70: -56, -10, 9 × 5; 71: -40, 10, 8 × 5;
        72: 30, 10, 9 × 5; 73: 30, -10, 9 × 5; 74: 46, 10, 8 × 5; 75: 46, -10, 10 × 5; 76: 62, 10, 9 × 5; 77: 62, -10, 9 × 5; 78: 78, 10, 8 × 5; 79: 78, -10, 10 × 5;
        80: 94, 10, 9 × 5; 81: 94, -10, 9 × 5; 82: 110, 10, 8 × 5; 83: 110, -10, 10 × 5; 84: 140, 30, 5 × 9; 85: 140, 46, 5 × 9; 86: 140, 62, 5 × 8; 87: 140, 78, 5 × 10;
        88: 160, 78, 5 × 9; 89: 140, 94, 5 × 9; 90: 160, 94, 5 × 8; 91: 140, 110, 5 × 10; 92: 160, 110, 5 × 9; 93: -120, -140, 9 × 5; 94: -120, -160, 8 × 5; 95: -104, -140, 10 × 5;
        96: -104, -160, 9 × 5; 97: -88, -140, 9 × 5; 98: -88, -160, 8 × 5; 99: 80, -140, 10 × 5; 100: 80, -160, 9 × 5; 101: 96, -140, 9 × 5; 102: 96, -160, 8 × 5; 103: 112, -140, 10 × 5;
        104: 112, -160, 9 × 5; 105: -75, 75, 40 × 40.
        """;

    /// <summary>The daily slabs: | index | cx | cz | sx | sz | topY |.</summary>
    const string DailyListing = """
        | 0 | -214.5 | -447 | 7.4 | 52 | 0.034 |
        | 1 | -189.5 | -451 | 11 | 26 | 0.024 |
        | 2 | -224.2 | -402 | 12.4 | 5.6 | 0.0715 |
        | 3 | -245.8 | -402 | 12.4 | 5.6 | 0.0715 |
        | 4 | 92.5 | -402 | 25 | 5.4 | 0.0715 |
        | 5 | 116.2 | -402 | 3.2 | 5.4 | 0.0715 |
        | 6 | 122.5 | -446 | 13 | 24 | 0.032 |
        | 7 | 29.5 | -586 | 8.4 | 44 | 0.032 |
        | 8 | 37.9 | -586 | 8.8 | 38 | 0.035 |
        | 9 | -367.6 | -551 | 4.6 | 66 | 0.034 |
        | 10 | -350.5 | -572 | 13 | 21 | 0.034 |
        | 11 | -342 | -544 | 9.5 | 9.5 | 0.035 |
        | 12 | -355 | -544 | 20 | 2.8 | 0.0285 |
        | 13 | -342 | -557.5 | 2.8 | 19 | 0.0285 |
        | 14 | -25 | -485 | 38 | 38 | 0.034 |
        | 15 | -54 | -485 | 24 | 6.8 | 0.031 |
        | 16 | 17.5 | -538.5 | 24 | 12.5 | 0.034 |
        | 17 | -138 | -507.5 | 25 | 9.5 | 0.031 |
        """;

    /// <summary>The 196-cell grid, non-empty cells only: cell index (row × 14 + column) and its slab indices.</summary>
    const string GridGolden =
        "3:94,96 4:98 9:100,102 10:102,104 17:93,94,95,96 18:97,98 23:99,100,101,102 24:101,102,103,104 29:1,3 " +
        "30:1,2,3,4 43:5,7 44:5,6,7,8 57:9,11 58:9,10,11,12 73:62,64 74:66,68 75:35,70 77:73 78:73,75,77 79:77,79,81 " +
        "80:81,83 85:13 86:13 87:61,63 88:65,67 89:69,71 90:49 91:50,72 92:72,74,76 93:76,78,80 94:80,82 95:84 " +
        "99:13,14,16 100:13,14,15,16,17 101:105 102:105 103:105 104:49,51,53 105:50,52,54 109:84,85,86 113:16,18,20 " +
        "114:16,17,18,19,20,21 115:105 116:105 117:105 118:53,55,57 119:54,56,58 123:86,87,88,89,90 124:88,90 127:20,22 " +
        "128:20,21,22,23 129:105 130:105 131:105 132:57,59 133:58,60 137:89,90,91,92 138:90,92 140:0 141:0 " +
        "143:24,25,26,27 144:28,29,30,31 145:32,33,34,36 147:37,38 148:37,38,39,40,41,42 149:41,42,43,44,45,46 " +
        "150:45,46,47,48 154:0 155:0 157:24,26 158:28,30 159:32,34 161:37 162:37,39,41 163:41,43,45 164:45,47 168:0 " +
        "169:0";

    /// <summary>
    /// The groups are index, centre x, centre z, size x and size z. The last number is matched
    /// lazily and ends where an optional ";" or "." is followed by white space or the end of the
    /// text, which keeps the listing's closing full stop out of "40 × 40.".
    /// </summary>
    [GeneratedRegex(@"(\d+): (-?[\d.]+), (-?[\d.]+), ([\d.]+) × ([\d.]+?)(?=[;.]?(\s|$))")]
    private static partial Regex TeachingEntry();

    /// <summary>
    /// The invariant culture makes "0.034" read the same on a machine whose decimal separator is a
    /// comma.
    /// </summary>
    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void Teaching_slabs_match_the_layout_listing()
    {
        MatchCollection entries = TeachingEntry().Matches(TeachingListing);
        // An entry the pattern can't read would be skipped silently and its slab never compared,
        // so the number of matches is checked before the loop. The table length is checked as
        // well, to catch a slab that the listing lacks.
        Assert.Equal(106, entries.Count);
        Assert.Equal(106, TownSimulation.TeachingTownStoneSlabs.Length);
        foreach (Match m in entries)
        {
            // The index comes from the listing and not from the loop, so a slab at the wrong place
            // in the table fails even if its measures are right.
            int i = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // The listing states the height once for all teaching slabs, which is why 0.15 is
            // fixed here and not parsed.
            TownSimulation.RaisedSlabRect expected = TownSimulation.S(F(m.Groups[2].Value), F(m.Groups[3].Value),
                F(m.Groups[4].Value), F(m.Groups[5].Value), 0.15f);
            Assert.Equal(expected, TownSimulation.TeachingTownStoneSlabs[i]);
        }
    }

    [Fact]
    public void Daily_slabs_match_the_layout_listing()
    {
        // Trimming the entries also removes a carriage return that stays on each row if the source
        // has Windows line ends.
        string[] rows = DailyListing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(18, rows.Length);
        Assert.Equal(18, TownSimulation.DailyStoneSlabs.Length);
        foreach (string row in rows)
        {
            // Without removing the outer bars first, the split would give an empty first cell and
            // shift every column by one. After it, c[0] is the index and c[5] the top height.
            string[] c = row.Trim('|').Split('|', StringSplitOptions.TrimEntries);
            int i = int.Parse(c[0], CultureInfo.InvariantCulture);
            Assert.Equal(TownSimulation.S(F(c[1]), F(c[2]), F(c[3]), F(c[4]), F(c[5])), TownSimulation.DailyStoneSlabs[i]);
        }
    }

    [Fact]
    public void Slab_grid_matches_its_golden_and_shares_one_empty_cell()
    {
        // The grid has 14 × 14 cells; columns follow x and rows follow z. Slab 105 spans x from
        // -95 to -55 and z from 55 to 95 and is entered in nine cells, rows 7 to 9 by columns 3 to
        // 5: 101 is 7 × 14 + 3. A slab is listed in every cell it concerns, so one lookup can be
        // answered from a single cell.
        int[][] grid = TownSimulation.BuildTeachingSlabGrid();
        Assert.Equal(196, grid.Length);
        // Writes the cells in the form of the golden text, such as "3:94,96". The order of the
        // indices inside a cell counts too.
        string actual = string.Join(" ", grid.Select((cell, i) => (cell, i)).Where(x => x.cell.Length > 0)
            .Select(x => x.i.ToString(CultureInfo.InvariantCulture) + ":" + string.Join(",", x.cell)));
        Assert.Equal(GridGolden, actual);
        int[][] empty = grid.Where(c => c.Length == 0).ToArray();
        // The 118 empty cells and the 78 written in the golden text make up the 196.
        Assert.Equal(118, empty.Length);
        // Compares references: the empty cells are one and the same array, so they cost no
        // allocation each.
        Assert.All(empty, c => Assert.Same(empty[0], c));
        // The grid kept in the static field must equal the one built fresh above, as this is a
        // separate instance that could differ.
        Assert.Equal(actual, string.Join(" ", TownSimulation.TeachingSlabGrid.Select((cell, i) => (cell, i)).Where(x => x.cell.Length > 0)
            .Select(x => x.i.ToString(CultureInfo.InvariantCulture) + ":" + string.Join(",", x.cell))));
    }

    /// <summary>
    /// The columns are x, z, teaching on, daily on, then the expected result, top and gap. Slab 105
    /// ends at x = -55 and z = 95: the point at x = -54 is 1 m away and still finds it, while
    /// (-52.5, 97.5) is 2.5 m out on both axes and doesn't.
    /// </summary>
    [Theory]
    // The centre of slab 105 (the big raised square): on it.
    [InlineData(-75f, 75f, true, false, true, 0.15f, 0f)]
    // 1 m beyond its east edge: the gap, same top.
    [InlineData(-54f, 75f, true, false, true, 0.15f, 1f)]
    // 2.5 m beyond every edge of slab 105, in a corner: too far.
    [InlineData(-52.5f, 97.5f, true, false, false, 0f, float.MaxValue)]
    // Outside the teaching town's box, and with the teaching slabs off.
    [InlineData(-75f, 75f, false, true, false, 0f, float.MaxValue)]
    [InlineData(-220f, 75f, true, false, false, 0f, float.MaxValue)]
    // A daily slab (index 14, 0.034 m) only with the daily district.
    [InlineData(-25f, -485f, false, true, true, 0.034f, 0f)]
    [InlineData(-25f, -485f, true, false, false, 0f, float.MaxValue)]
    // Not a number lies on no slab (and reaches no cell cast).
    [InlineData(float.NaN, 75f, true, true, false, 0f, float.MaxValue)]
    public void Stone_slab_sampler(float x, float z, bool teaching, bool daily, bool found, float top, float gap)
    {
        // The out values are fixed for a miss too: top 0 and gap float.MaxValue, so a caller
        // comparing gaps sees a miss as farther than any slab.
        Assert.Equal(found, TownSimulation.TrySampleStoneSlab(new TownPoint(x, 0f, z), teaching, daily, out float y, out float g));
        Assert.Equal(top, y);
        Assert.Equal(gap, g, 4);
    }

    /// <summary>
    /// Slab 11 begins at -342 - 4.75 = -346.75, so the point lies exactly on its edge, and an edge
    /// counts as on the slab. Slab 12 reaches from -365 to -345 and holds the point as well. Both
    /// gaps are 0 and the height decides; a scan that let the later of two equal gaps win would
    /// return 0.0285.
    /// </summary>
    [Fact]
    public void Of_two_slabs_at_the_same_gap_the_higher_wins()
    {
        // Daily slabs 12 (0.0285 m) and 11 (0.035 m) both hold this point.
        Assert.True(TownSimulation.TrySampleStoneSlab(new TownPoint(-346.75f, 0f, -544f), false, true, out float y, out float g));
        Assert.Equal(0.035f, y);
        Assert.Equal(0f, g);
    }
}
