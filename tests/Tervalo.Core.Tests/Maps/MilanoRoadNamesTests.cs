/*
 * Checks how a road gets its street name and its tier, where 0 is major and 1 is minor.
 * TryExtractMilanoRoadName first rejects service roads, then prefers the road's own name, then the
 * fixed name table, and last the rule that turns an id into words. The rule and the table are also
 * tested directly, because the order of table rows decides which name wins.
 */
using Tervalo.Core.Maps;

namespace Tervalo.Core.Tests.Maps;

public sealed class MilanoRoadNamesTests
{
    /// <summary>
    /// The default width of 8 m is below the 12.5 m that makes a road major, so the tier in these
    /// cases comes from words or the table unless a width is given.
    /// </summary>
    static TownRoad Road(string id, string name = "", float width = 8f, string kind = "urban") =>
        new() { id = id, name = name, width = width, kind = kind };

    /// <summary>
    /// For milano.city.via_monte_rosa_12_sb the dotted prefix, the direction and the number go,
    /// leaving "Via Monte Rosa". Table keys also match inside longer ids, and can give names the
    /// rule could not form, such as "Via Santa Sofia" from via_sofia_1.
    /// </summary>
    [Theory]
    // The id rule: trailing numbers and directions dropped, particles lower case, elisions joined.
    [InlineData("via_po", "Via Po", 1)]
    [InlineData("viale_monte_nero", "Viale Monte Nero", 0)]
    [InlineData("milano.city.via_monte_rosa_12_sb", "Via Monte Rosa", 1)]
    [InlineData("corso_di_porta_romana", "Corso di Porta Romana", 0)]
    [InlineData("via_sant_ambrogio", "Via Sant'Ambrogio", 1)]
    [InlineData("viale_d_arco", "Viale D'Arco", 0)]
    [InlineData("via_paolo_sarpi_2_nb", "Via Paolo Sarpi", 0)]
    [InlineData("via-della-spiga-seg12-out", "Via della Spiga", 1)]
    [InlineData("autostrada_dei_laghi", "Autostrada dei Laghi", 0)]
    // The table wins over the rule, first row first.
    [InlineData("bastioni_viale_montenero_2", "Viale Monte Nero", 0)]
    [InlineData("milano.m1.via_torino_3", "Via Torino", 0)]
    [InlineData("m8.bastioni_pagano_triennale", "Viale Gadio", 1)]
    [InlineData("via_sofia_1", "Via Santa Sofia", 1)]
    public void IdsBecomeStreetNames(string id, string expected, byte expectedTier)
    {
        Assert.True(MilanoRoadNames.TryExtractMilanoRoadName(Road(id), out var name, out var tier));
        Assert.Equal((expected, expectedTier), (name, tier));
    }

    /// <summary>
    /// Ids fail when no street word leads them (way_via_po), when nothing is left after it
    /// (via_12_nb), or when they contain a service word. That last check beats the table:
    /// a8_main_exit_2 contains the key a8_main and still gets no name.
    /// </summary>
    [Theory]
    [InlineData("osm_4711")]
    [InlineData("largo_e")]
    [InlineData("strada_vecchia")]
    [InlineData("via")]
    [InlineData("via_12_nb")]
    [InlineData("way_via_po")]
    [InlineData("viale_certosa_controviale_2")]
    [InlineData("via_gallarate_ramp_1")]
    [InlineData("milano.city.dmv_yard_loop")]
    [InlineData("a8_main_exit_2")]
    [InlineData("")]
    public void MachineIdsAndServiceRoadsGetNoName(string id)
    {
        Assert.False(MilanoRoadNames.TryExtractMilanoRoadName(Road(id), out var name, out _));
        Assert.Null(name);
    }

    /// <summary>
    /// An own name keeps its casing, though the major words are matched without regard to case. The
    /// width limit is inclusive, so 12.5 is major and 12.4 is not. "Po" is too short to use, so the
    /// id supplies "Via Po".
    /// </summary>
    [Fact]
    public void OwnNamesAreTrimmedAndTieredByWordOrWidthAndShortOnesFallBackToTheId()
    {
        (TownRoad Road, string? Name, byte Tier)[] cases =
        [
            (Road("x_1", "  Corso Como  "), "Corso Como", 0),
            (Road("x_2", "via Larga"), "via Larga", 1),
            (Road("x_3", "Via Larga", width: 12.5f), "Via Larga", 0),
            (Road("x_4", "Via Larga", width: 12.4f), "Via Larga", 1),
            (Road("x_5", "tangenziale Ovest"), "tangenziale Ovest", 0),
            (Road("via_po", "Po"), "Via Po", 1),
            (Road("osm_9", "  "), null, 1),
        ];
        foreach (var (road, expected, expectedTier) in cases)
        {
            var found = MilanoRoadNames.TryExtractMilanoRoadName(road, out var name, out var tier);
            Assert.Equal((expected is not null, expected, expectedTier), (found, name, tier));
        }
        // The kind is enough to reject a road, even when both its name and its id are usable.
        Assert.False(MilanoRoadNames.TryExtractMilanoRoadName(Road("via_po", "Via Po", kind: "roundabout_arc"), out _, out _));
        Assert.False(MilanoRoadNames.TryExtractMilanoRoadName(Road("via_po", "Via Po", kind: "access"), out _, out _));
        Assert.False(MilanoRoadNames.TryExtractMilanoRoadName(null, out _, out _));
    }

    [Fact]
    public void TheRuleTiersByRoadWidthOnlyForMinorPrefixes()
    {
        // The same id has tier 1 at 8 m in the test above; at 12.5 m the width raises it to 0.
        Assert.True(MilanoRoadNames.TryHumanizeOsmMilanoRoadId("milano.city.via_monte_rosa_12_sb", 12.5f, out var name, out var tier));
        Assert.Equal(("Via Monte Rosa", (byte)0), (name, tier));
        Assert.True(MilanoRoadNames.TryHumanizeOsmMilanoRoadId("piazza_della_scala", 20f, out name, out tier));
        Assert.Equal(("Piazza della Scala", (byte)0), (name, tier));
        // A trailing dot keeps the whole id.
        Assert.True(MilanoRoadNames.TryHumanizeOsmMilanoRoadId("via_po.", 5f, out name, out _));
        Assert.Equal("Via Po.", name);
    }

    /// <summary>
    /// The first matching row wins, so a row inserted or moved can change the names of roads that
    /// match more than one key.
    /// </summary>
    [Fact]
    public void TheNameTableHoldsItsRowsInOrder()
    {
        var table = MilanoRoadNames.MilanoRoadNameTable;
        Assert.Equal(72, table.Length);
        Assert.Equal(new MilanoRoadNames.NameRow("a8_main", "Autostrada A8", 0), table[0]);
        Assert.Equal(new MilanoRoadNames.NameRow("bastioni_viale_montenero", "Viale Monte Nero", 0), table[19]);
        Assert.Equal(new MilanoRoadNames.NameRow("via_volta", "Via Alessandro Volta", 1), table[^1]);
        // A repeated key would leave its later row unreachable.
        Assert.Equal(72, table.Select(r => r.Key).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(15, MilanoRoadNames.ItalianStreetPrefixes.Length);
        Assert.Equal(("via", "autostrada"), (MilanoRoadNames.ItalianStreetPrefixes[0], MilanoRoadNames.ItalianStreetPrefixes[^1]));
    }
}
