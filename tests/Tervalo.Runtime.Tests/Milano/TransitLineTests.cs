using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.App;
using K = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>What a tram or bus shows, from its actor id alone: the line tables, the id parsing and the two describers.</summary>
public sealed class TransitLineTests
{
    public static TheoryData<string?, int, int, string, string, string> Trams => new()
    {
        { null, 12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842" },
        { "tram", 12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842" },
        { "tram_line_99", 12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842" },
        { "line_1234", 12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842" },
        { "line_12345", 12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842" },
        { "line_00003", 12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842" },
        { "line_0003", 3, 1, "3 DUOMO M1 M3", "3 GRATOSOGLIO", "ATM 7103" },
        { "line_x7_line_9", 9, 2, "9 CENTRALE FS", "9 P.TA ROMANA M3", "ATM 4944" },
        { "LINE_7", 7, 2, "7 PRECOTTO M1", "7 BICOCCA M5", "ATM 4907" },
        { "tram_line_14", 14, 1, "14 MONUMENTALE", "14 LORENTEGGIO", "ATM 7704" },
        { "tram_14_b", 14, 1, "14 LORENTEGGIO", "14 MONUMENTALE", "ATM 7118" },
        { "tram_line_19_n", 19, 0, "19 LAMBRATE FS M2", "19 P.ZA CASTELLI", "ATM 1619" },
        { "tram_line_19_e", 19, 0, "19 P.ZA CASTELLI", "19 LAMBRATE FS M2", "ATM 1519" },
        { "tram_line_3_stop", 3, 1, "3 GRATOSOGLIO", "3 DUOMO M1 M3", "ATM 7603" },
        { "tram_line_1_babila_w", 1, 0, "1 SCALA · CAIROLI", "1 ROSERIO", "ATM 1563" },
        { "tram_line_1_duomo", 1, 0, "1 GRECO · CASTELLO", "1 GRECO", "ATM 1541" },
        { "tram_line_9_a", 9, 2, "9 CENTRALE FS", "9 P.TA GENOVA M2", "ATM 4944" },
        { "tram_line_14_cordusio_s", 14, 1, "14 LORENTEGGIO", "14 DUOMO · LORENTEGGIO", "ATM 7124" },
        { "tram_line_16_b", 16, 0, "16 MONTE VELINO", "16 SAN SIRO STADIO", "ATM 1726" },
        { "tram_line_15", 15, 1, "15 DUOMO · ROZZANO", "15 ROZZANO FIORENTINI", "ATM 7504" },
    };

    [Theory]
    [MemberData(nameof(Trams))]
    public void ATramIsDescribedByItsIdAlone(string? id, int line, int generation, string front, string rear, string fleet)
    {
        Assert.True(K.TryDescribeAtmTramActor(id, out var l, out var g, out var f, out var r, out var fl));
        Assert.Equal((line, generation, front, rear, fleet), (l, g, f, r, fl));
    }

    public static TheoryData<string?, int, bool, string, string, string, string> Buses => new()
    {
        { null, 57, false, "57 CAIROLI M1", "57 SARPI · CAIROLI", "ATM 2048", "GL 570 AT" },
        { "bus_atm_999", 57, false, "57 CAIROLI M1", "57 SARPI · CAIROLI", "ATM 2048", "GL 570 AT" },
        { "bus_x", 57, false, "57 CAIROLI M1", "57 SARPI · CAIROLI", "ATM 2048", "GL 570 AT" },
        { "bus_atm_57_rev", 57, false, "57 Q.TO OGGIARO", "57 SARPI · CAIROLI", "ATM 2055", "GL 579 AT" },
        { "bus_atm_district_m3", 60, false, "60 SAN BABILA M4", "60 DUOMO · ZARA M3 M5", "ATM 2060", "GL 602 AT" },
        { "bus_atm_district_m10", 54, false, "54 DUOMO M1 M3", "54 DUOMO · LAMBRATE FS", "ATM 2054", "GL 541 AT" },
        { "bus_atm_district_m3_b", 61, false, "61 LARGO MURATORI", "61 MURATORI · SAN BABILA", "ATM 2163", "GL 617 AT" },
        { "bus_atm_district_m3_2", 60, false, "60 SAN BABILA M4", "60 DUOMO · ZARA M3 M5", "ATM 2060", "GL 602 AT" },
        { "bus_atm_90", 90, true, "90 CIRCOLARE DX", "90 LOTTO · V.LE ISONZO", "ATM 712", "GM 901 AT" },
        // Without a district number: FNV-1a of the id, mod 9 (3758806473 → 6 of the first list; 4201835268 → 3 of the second).
        { "bus_atm_district", 67, false, "67 P.LE BARACCA", "67 BAGGIO · BARACCA M1", "ATM 2067", "GL 671 AT" },
        { "BUS_ATM_DISTRICT_ovest_2", 73, false, "73 AEROPORTO LINATE", "73 DUOMO · V.LE CORSICA", "ATM 2173", "GL 734 AT" },
    };

    [Theory]
    [MemberData(nameof(Buses))]
    public void ABusIsDescribedByItsIdAlone(string? id, int line, bool filobus, string front, string side, string fleet, string plate)
    {
        Assert.True(K.TryDescribeAtmBusActor(id, out var l, out var filo, out var f, out var s, out var rear, out var fl, out var p));
        Assert.Equal((line, filobus, front, side, line.ToString(System.Globalization.CultureInfo.InvariantCulture), fleet, plate),
            (l, filo, f, s, rear, fl, p));
    }

    [Theory]
    [InlineData("line_x7_line_9", "line_", 9)]
    [InlineData("abcline_3", "line_", 3)]
    [InlineData("LINE_7", "line_", 7)]
    [InlineData("line_03", "line_", 3)]
    [InlineData("line_0003", "line_", 3)]
    [InlineData("line_00003", "line_", null)]
    [InlineData("line_12345", "line_", null)]
    [InlineData("line_", "line_", null)]
    [InlineData(null, "line_", null)]
    [InlineData("line_4", "", null)]
    public void ALineNumberIsOneToFourDigitsAfterThePrefix(string? src, string prefix, int? expected)
    {
        Assert.Equal(expected.HasValue, K.TryParseTransitLineNumber(src, prefix, out var n));
        Assert.Equal(expected ?? 0, n);
    }

    [Theory]
    [InlineData("tram_line_14_b", "line_14", true)]
    [InlineData("tram_line_140", "line_14", false)]
    [InlineData("bus_atm_57", "ATM_57", true)]
    [InlineData("tram_roma_x", "roma", true)]
    [InlineData("tram", "", false)]
    public void TokensMatchWholeLineNumbers(string src, string prefix, bool matches) => Assert.Equal(matches, K.MatchesTransitToken(src, prefix));

    [Theory]
    [InlineData("tram_line_3_b", true)]
    [InlineData("x_west", true)]
    [InlineData("bus_stop", true)]
    [InlineData("tram_line_3", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void AReturnRunIsMarkedAnywhereInTheId(string? id, bool reverse) => Assert.Equal(reverse, K.IsReverseTransitSuffix(id));

    [Fact]
    public void TheTablesHoldEveryLineOnceWithTheSupportedLists()
    {
        Assert.Equal((17, 34), (K.AtmTramLineSpecs.Length, K.AtmBusLineSpecs.Length));
        Assert.Equal(K.AtmTramLineSpecs.Select(s => s.Line), K.SupportedAtmTramLineNumbers);
        Assert.Equal(K.AtmBusLineSpecs.Select(s => s.Line).Where(l => l is not (52 or 88)).Order(), K.SupportedAtmBusLineNumbers);
        Assert.Equal(4, K.AtmBusLineSpecs.Count(s => s.IsFilobus));
        Assert.All(K.DistrictPrimaryAtmBusLines.Concat(K.DistrictSecondaryAtmBusLines), l => Assert.True(K.TryResolveAtmBusSpec(l, out _)));
        Assert.False(K.TryResolveAtmTramSpec(6, out var none));
        Assert.Equal(default, none);
        Assert.Equal(0xE40C292Cu, K.Fnv1a32("a"));
    }

    [Fact]
    public void EveryBusCarriesACurrentItalianPlate()
    {
        // Two letters, three digits, two letters; current plates never use I, O, Q or U.
        var plate = new System.Text.RegularExpressions.Regex("^[A-HJ-NPR-TV-Z]{2} [0-9]{3} [A-HJ-NPR-TV-Z]{2}$");
        Assert.All(K.AtmBusLineSpecs, s => Assert.All(new[] { s.PlateA, s.PlateB }, p => Assert.Matches(plate, p)));
    }

    [Fact]
    [Trait("Run", "Game")]
    public void TheTransitTableIsTheSameFromTwoProcesses()
    {
        var work = Directory.CreateTempSubdirectory("tervalo-transit-").FullName;
        try
        {
            string Table(string name)
            {
                var dir = Path.Combine(work, name);
                var (exit, stdout, stderr) = GameRun.Run(work, "gallery", "transit", dir, "--no-images");
                Assert.True(exit == 0, stdout + stderr);
                return File.ReadAllText(Path.Combine(dir, "transit.tsv"));
            }
            var first = Table("a");
            Assert.Equal(first, Table("b"));
            Assert.Contains("bus_atm_district_m3_b\tUrban_SchoolBus_LOD1\t61\telectric\t61 LARGO MURATORI | 61 MURATORI · SAN BABILA | 61\t"
                            + "ATM ELETTRICO · ATM 2163\tGL 617 AT\t", first);
            Assert.Contains("tram_line_3\tUrban_Tram_LOD1\t3\t1\t3 DUOMO M1 M3 | 3 GRATOSOGLIO\tATM 7103 · TRAMLINK\t-\t", first);
            Assert.Equal(MilanoTransitWorld.Vehicles.Length + 1, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }
}
