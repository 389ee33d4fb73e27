using Tervalo.Lab;

namespace Tervalo.Core.Tests.World;

public sealed class LabWorldCommandsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lab-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Fixture(string json)
    {
        var path = Path.Combine(folder, $"{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        return path;
    }

    static (int Code, string Output, string Error) Lab(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = LabProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("{\"town_id\":\"tervalo.teaching_town\",\"roads\":[{},{}],\"lanes\":[{},{},{}],\"junctions\":[{}],\"routes\":[{\"id\":\"r\"}]}",
        "OK tervalo.teaching_town roads=2 lanes=3 junctions=1 controls=0 routes=1\n")]
    [InlineData("{\"controls\":[{\"id\":\"stop_1\"}],\"unknown\":1}", "OK - roads=0 lanes=0 junctions=0 controls=1 routes=0\n")]
    [InlineData("\uFEFF{\"town_id\":\"t\",\"roads\":null}", "OK t roads=0 lanes=0 junctions=0 controls=0 routes=0\n")]
    public void Validate_world_prints_a_one_line_summary(string json, string expected)
    {
        Assert.Equal((0, expected, ""), Lab("validate-world", Fixture(json)));
    }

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

    public static TheoryData<string> Commands => ["validate-world", "catalog"];

    [Theory]
    [MemberData(nameof(Commands))]
    public void Unreadable_documents_fail_with_one_error_line(string command)
    {
        var missing = Path.Combine(folder, "absent.json");
        Assert.Equal((1, "", $"{command}: file not found: {missing}\n"), Lab(command, missing));
        var missingFolder = Path.Combine(folder, "no-such-folder", "a.json");
        Assert.Equal((1, "", $"{command}: file not found: {missingFolder}\n"), Lab(command, missingFolder));

        foreach (var json in new[] { "{\"town_id\":", "null", "[1,2]", "{\"seed\":\"x\",\"schema_version\":\"y\"}", "" })
        {
            var path = Fixture(json);
            var (code, output, error) = Lab(command, path);
            Assert.Equal((1, ""), (code, output));
            Assert.StartsWith($"{command}: malformed JSON in {path}: ", error);
            Assert.Equal(1, error.Count(c => c == '\n'));
            Assert.EndsWith("\n", error);
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Wrong_argument_counts_print_the_usage(string command)
    {
        Assert.Equal((2, "", $"usage: lab {command} FILE\n"), Lab(command));
        Assert.Equal((2, "", $"usage: lab {command} FILE\n"), Lab(command, "a", "b"));
    }
}
