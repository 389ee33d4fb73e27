/*
 * Guards the tables of Chinese, Italian and English names in TownTurnByTurn and the lab command
 * that prints them. One theory walks the roads of the shipped worlds and asks for an entry for
 * each. Others go through all four tables to check that texts are present, that Italian street
 * names are kept in English, and that a Chinese name always stands for the same triple. The lab
 * tests run the command in full and compare exit code, output and error text.
 */
using Tervalo.ContentGen;
using Tervalo.Core.Navigation;
using Tervalo.Core.Tests.Content;
using Tervalo.Core.Tests.Lab;

namespace Tervalo.Core.Tests.Navigation;

public class TownRoadNamesTests
{
    static IEnumerable<IReadOnlyDictionary<string, (string zh, string it, string en)>> AllTables =>
        [TownTurnByTurn.RoadNames, TownTurnByTurn.BridgeNames, TownTurnByTurn.TunnelNames, TownTurnByTurn.RoundaboutNames];

    /// <summary>Every road of the shipped worlds: the town, the right-of-way district, the exploration area and the atlas.</summary>
    public static IEnumerable<object[]> ShippedRoads()
    {
        string Content(string file) => Path.Combine(ShippedContent.ContentFolder, file);
        (string, TownRoad[])[] worlds =
        [
            (PinnedIds.LayoutFile, ShippedContent.TeachingTown.roads),
            (PinnedIds.PriorityLayoutFile, TownJson.ReadFile<TownLayoutOverlay>(Content(PinnedIds.PriorityLayoutFile)).roads),
            (PinnedIds.ExplorationResource, ShippedExploration.Definition.roads),
            (PinnedIds.AtlasResource, TownJson.ReadFile<TownAtlasDefinition>(Content(PinnedIds.AtlasResource)).world!.roads),
        ];
        // The rows are produced while the test data is read, so a world file that cannot be loaded
        // fails here, before any single road is checked.
        foreach (var (file, roads) in worlds)
        {
            // A world without roads would give no rows and so pass unnoticed.
            Assert.NotEmpty(roads);
            foreach (var road in roads)
                yield return [file, road.id ?? ""];
        }
    }

    [Theory]
    [MemberData(nameof(ShippedRoads))]
    public void Every_road_of_the_shipped_worlds_has_a_name_of_its_own(string file, string id)
    {
        // Asks the table itself, because a lookup by name would hide a missing entry behind the
        // keyword name.
        Assert.True(TownTurnByTurn.RoadNames.ContainsKey(id), $"{file}: road '{id}' would fall back to a keyword name");
    }

    [Fact]
    public void The_tables_hold_every_key_once_with_three_texts()
    {
        // Adding or removing an entry changes these counts and also the line expected from the lab
        // command below.
        Assert.Equal(197, TownTurnByTurn.RoadNames.Count);
        // Fewer triples than keys, because pieces of one street have their own ids but share a
        // name.
        Assert.Equal(126, TownTurnByTurn.RoadNames.Values.Distinct().Count());
        Assert.Equal(12, TownTurnByTurn.BridgeNames.Count);
        Assert.Equal(5, TownTurnByTurn.TunnelNames.Count);
        Assert.Equal(6, TownTurnByTurn.RoundaboutNames.Count);
        foreach (var table in AllTables)
            foreach (var (key, (zh, it, en)) in table)
                Assert.False(string.IsNullOrWhiteSpace(zh) || string.IsNullOrWhiteSpace(it) || string.IsNullOrWhiteSpace(en), key);
    }

    /// <summary>The Italian words that begin a street's, bridge's or tunnel's own name.</summary>
    static readonly string[] NameWords =
        ["Via", "Viale", "Vicolo", "Corso", "Strada", "Piazzale", "Lungomare", "Lungolago", "Lungofiume", "Circonvallazione",
         "Anello", "Passo", "Ponte", "Ponticello", "Viadotto", "Galleria", "Autostrada"];

    [Fact]
    public void A_named_street_bridge_or_tunnel_keeps_its_Italian_name_in_English()
    {
        // The banner and the strip read the name the street plate and the examiner say; a half-translated
        // "Italy Corso" matches neither. Yards, car parks, slip roads and roundabouts are described instead.
        var named = 0;
        foreach (var table in AllTables)
        {
            foreach (var (key, (_, it, en)) in table)
            {
                // Compares the whole first word. "Viale della Stazione" is therefore checked,
                // while "Uscita Parcheggio" is skipped as a description that may be translated.
                if (!NameWords.Contains(it.Split(' ')[0], StringComparer.Ordinal))
                    continue;
                named++;
                Assert.True(en == it, $"{key}: English \"{en}\" is not the street's name \"{it}\"");
            }
        }
        // Without this floor, a change that made the filter skip nearly everything would still
        // pass. Entries are counted by key, so each piece of a street adds one.
        Assert.True(named > 150, $"only {named} named roads were checked");
        Assert.Equal("Central Roundabout", TownTurnByTurn.RoundaboutNames["j_roundabout"].en);
        Assert.Equal("Car Park Entrance", TownTurnByTurn.RoadNames["lot_entry"].en);
    }

    [Fact]
    public void A_chinese_name_stands_for_one_triple_in_every_table()
    {
        // The route summary adds up scores by Chinese name: two streets sharing one would merge.
        var byChinese = new Dictionary<string, (string zh, string it, string en)>(StringComparer.Ordinal);
        foreach (var table in AllTables)
        {
            foreach (var (key, name) in table)
            {
                // Repeating a complete triple is fine. The failure is a Chinese name with
                // different Italian or English text, and since one dictionary serves all tables, a
                // bridge may not clash with a road either.
                if (byChinese.TryGetValue(name.zh, out var first))
                    Assert.True(first == name, $"{key}: {name} shares its Chinese name with {first}");
                else
                    byChinese[name.zh] = name;
            }
        }
    }

    [Fact]
    public void Lab_nav_names_counts_the_tables_and_lists_a_world()
    {
        var (code, output, error) = LabRun.RunLab("nav", "names");
        Assert.Equal((0, ""), (code, error));
        Assert.Equal("names: 197 roads, 126 triples, 12 bridges, 5 tunnels, 6 roundabouts\n", output);

        var atlas = Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource);
        (code, output, error) = LabRun.RunLab("nav", "names", "--world", atlas);
        Assert.Equal((0, ""), (code, error));
        // The last line break is cut first, since it would otherwise give an empty item and upset
        // the count.
        var lines = output.TrimEnd('\n').Split('\n');
        var roads = TownJson.ReadFile<TownAtlasDefinition>(atlas).world!.roads;
        // The listing has one line for each road and one more.
        Assert.Equal(roads.Length + 1, lines.Length);
        // The fields are separated by tabs: id, the three names, and the speed with one decimal
        // and a point.
        Assert.Contains("atlas.motorway.main.east\t环城高速\tAutostrada A-Sud\tAutostrada A-Sud\t26.0 m/s", lines);
        Assert.Contains("ring_se\t中央环岛\tRotatoria Centrale\tCentral Roundabout\t10.5 m/s", lines);
        Assert.Contains("lot_exit\t停车场出口\tUscita Parcheggio\tCar Park Exit\t6.5 m/s", lines);
    }

    /// <summary>
    /// The rows cover a missing subcommand, an unknown one, an option without its value and a
    /// surplus argument.
    /// </summary>
    [Theory]
    [InlineData("nav")]
    [InlineData("nav", "bogus")]
    [InlineData("nav", "names", "--world")]
    [InlineData("nav", "names", "extra")]
    public void Lab_nav_rejects_bad_usage(params string[] args)
    {
        var (code, output, error) = LabRun.RunLab(args);
        // Wrong usage gives exit code 2 and leaves standard output empty, so the usage text never
        // mixes with data.
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("usage: lab nav", error);
    }

    [Fact]
    public void Lab_nav_names_reports_an_unreadable_world()
    {
        var (code, _, error) = LabRun.RunLab("nav", "names", "--world", "/nonexistent/world.json");
        // The command line is valid here and only the file is missing, so the code is 1 and not 2.
        Assert.Equal(1, code);
        Assert.Contains("file not found", error);
    }
}
