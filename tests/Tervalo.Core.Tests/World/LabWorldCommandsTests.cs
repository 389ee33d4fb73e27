/*
 * Checks the lab's validate-world and catalog commands through LabProgram.Run, comparing exit
 * code, standard output and standard error. Tests write JSON to a temporary folder with Fixture,
 * hand the path to Lab and examine the returned tuple. The later theories run for both commands,
 * because the two share their handling of unreadable documents and wrong argument counts. Dispose
 * deletes the folder after each test.
 */
using Tervalo.Lab;

namespace Tervalo.Core.Tests.World;

public sealed class LabWorldCommandsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lab-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The random file name lets one test write several documents without overwriting an earlier
    /// one.
    /// </summary>
    string Fixture(string json)
    {
        var path = Path.Combine(folder, $"{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Fresh writers for each call keep the output of one run out of the next, and the fixed
    /// newline makes the expected text the same on every platform.
    /// </summary>
    static (int Code, string Output, string Error) Lab(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = LabProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The keys every valid world needs, to be followed by more keys.</summary>
    const string Contract = "{\"content_version\":\"2026-01-01\",\"coordinate_system\":\"scene_x_east_y_up_z_north\",";

    /// <summary>
    /// Stops just after the id key, so the user must append a quoted id and the closing brace. The
    /// two points lie 9 apart, which gives the path a length.
    /// </summary>
    const string Lane = "{\"points\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":9}],\"id\":";

    /// <summary>
    /// Absent arrays count as 0. The second case shows that an unknown key is ignored, and the
    /// third that a leading byte order mark and a null bridges array are both accepted.
    /// </summary>
    [Theory]
    [InlineData(Contract + "\"town_id\":\"tervalo.teaching_town\",\"roads\":[{},{}],\"lanes\":[" + Lane + "\"a\"}," + Lane + "\"b\"}," + Lane + "\"c\"}],\"junctions\":[{}],\"routes\":[{\"id\":\"r\"}]}",
        "OK tervalo.teaching_town roads=2 lanes=3 junctions=1 controls=0 routes=1\n")]
    [InlineData(Contract + "\"town_id\":\"t\",\"controls\":[{\"id\":\"stop_1\",\"kind\":\"stop_line\",\"width\":3}],\"unknown\":1}",
        "OK t roads=0 lanes=0 junctions=0 controls=1 routes=0\n")]
    [InlineData("\uFEFF" + Contract + "\"town_id\":\"t\",\"bridges\":null}", "OK t roads=0 lanes=0 junctions=0 controls=0 routes=0\n")]
    public void Validate_world_prints_a_one_line_summary_of_a_valid_world(string json, string expected)
    {
        Assert.Equal((0, expected, ""), Lab("validate-world", Fixture(json)));
    }

    /// <summary>
    /// Validation messages go to standard output with exit code 1, not to standard error. The first
    /// case also lacks the coordinate contract, so it fixes the order: the missing array is
    /// reported first. In the control case the id holds a JSON-escaped newline, which is printed as
    /// a space so that the message stays on one line.
    /// </summary>
    [Theory]
    [InlineData("{\"town_id\":\"t\",\"roads\":null}", "Missing world array: roads\n")]
    [InlineData("{\"town_id\":\"t\"}", "Unsupported/missing versioned town coordinate contract.\n")]
    [InlineData(Contract + "\"town_id\":\"t\",\"lanes\":[" + Lane + "\"a\"}," + Lane + "\"a\"}]}", "Invalid/duplicate lanes IDs.\n")]
    [InlineData(Contract + "\"town_id\":\"t\",\"lanes\":[" + Lane + "\"a\"}],\"controls\":[{\"id\":\"c\\nd\",\"kind\":\"stop\"}]}", "Invalid traffic control: c d\n")]
    [InlineData(Contract + "\"town_id\":\"t\",\"vehicle_parameters\":{\"width\":0}}", "Invalid vehicle parameter.\n")]
    public void Validate_world_prints_the_first_validation_message_of_a_broken_world(string json, string expected)
    {
        Assert.Equal((1, expected, ""), Lab("validate-world", Fixture(json)));
    }

    [Fact]
    public void Validate_world_accepts_the_minimal_world_and_reports_one_broken_thing()
    {
        TownDefinition world = TestWorlds.Minimal();
        // The valid world is written indented and the broken one compact, so both layouts are
        // read.
        Assert.Equal((0, "OK test.town roads=1 lanes=1 junctions=0 controls=3 routes=0\n", ""),
            Lab("validate-world", Fixture(TownJson.Write(world, indented: true))));
        // Changes a single state in the otherwise valid world, so the message can come only from
        // this phase.
        world.signal_groups[0].phases[2].vehicle_state = "green";
        Assert.Equal((1, "Invalid/conflicting signal phase: g1\n", ""), Lab("validate-world", Fixture(TownJson.Write(world))));
    }

    /// <summary>
    /// The columns are scenario id, kind, world overlay id and number of rules. A missing text
    /// prints as a dash and missing rules count as 0, so the empty object becomes three dashes and
    /// a 0. A catalog without scenarios prints nothing and still succeeds.
    /// </summary>
    [Fact]
    public void Catalog_prints_one_tab_separated_line_per_scenario()
    {
        var path = Fixture("""
            {"schema_version":1,"scenarios":[
              {"scenario_id":"school.stop","kind":"stop","rules":[{"id":"a"},{"id":"b"}]},
              {"scenario_id":"milano.city.free","kind":"free","world_overlay_id":"tervalo.milano.city"},
              {}
            ]}
            """);
        Assert.Equal((0, "school.stop\tstop\t-\t2\nmilano.city.free\tfree\ttervalo.milano.city\t0\n-\t-\t-\t0\n", ""),
            Lab("catalog", path));
        Assert.Equal((0, "", ""), Lab("catalog", Fixture("{}")));
    }

    /// <summary>
    /// Feeds both theories below, so a command added here is held to the same error and usage
    /// rules.
    /// </summary>
    public static TheoryData<string> Commands => ["validate-world", "catalog"];

    [Theory]
    [MemberData(nameof(Commands))]
    public void Unreadable_documents_fail_with_one_error_line(string command)
    {
        var missing = Path.Combine(folder, "absent.json");
        Assert.Equal((1, "", $"{command}: file not found: {missing}\n"), Lab(command, missing));
        // .NET raises a different exception for a missing folder than for a missing file, yet both
        // must lead to the same message.
        var missingFolder = Path.Combine(folder, "no-such-folder", "a.json");
        Assert.Equal((1, "", $"{command}: file not found: {missingFolder}\n"), Lab(command, missingFolder));

        // Covers cut-off text, a JSON null, an array in place of an object, and values of the
        // wrong type. The fourth document misuses two keys, and each command has to reject it.
        foreach (var json in new[] { "{\"town_id\":", "null", "[1,2]", "{\"seed\":\"x\",\"schema_version\":\"y\"}", "" })
        {
            var path = Fixture(json);
            var (code, output, error) = Lab(command, path);
            Assert.Equal((1, ""), (code, output));
            // The parser's wording after the prefix is left open; the checks below only require
            // that it ends in the single newline.
            Assert.StartsWith($"{command}: malformed JSON in {path}: ", error);
            Assert.Equal(1, error.Count(c => c == '\n'));
            Assert.EndsWith("\n", error);
        }
    }

    /// <summary>
    /// Tries one argument too few and one too many; both give exit code 2 and leave standard output
    /// empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Wrong_argument_counts_print_the_usage(string command)
    {
        Assert.Equal((2, "", $"usage: lab {command} FILE\n"), Lab(command));
        Assert.Equal((2, "", $"usage: lab {command} FILE\n"), Lab(command, "a", "b"));
    }
}
