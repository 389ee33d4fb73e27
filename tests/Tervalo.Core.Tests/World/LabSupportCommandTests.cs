/*
 * Runs the lab's support command in-process and compares its exit code, standard output and
 * standard error with exact expectations. Documents writes a world and a two-scenario catalog into
 * a temporary folder, and Lab passes their paths to LabProgram.Run with captured writers. xUnit
 * creates a new instance for each test, so tests do not share a folder, and Dispose removes it
 * afterwards.
 */
using Tervalo.Core.Tests.World.Support;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.World;

public sealed class LabSupportCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lab-support-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Writing a name twice replaces the earlier document, so a test that needs two variants at
    /// once must give them different names.
    /// </summary>
    string Fixture(string name, string json)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    static (int Code, string Output, string Error) Lab(params string[] args)
    {
        // The fixed newline lets the expected strings match on Windows as well as Unix.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = LabProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The support fixture's world, and a catalog of its lesson followed by a broken copy.</summary>
    (string World, string Catalog) Documents(Action<TownDefinition>? changeWorld = null)
    {
        // Two separate fixtures keep the faults below out of the supported scenario. Only the
        // first fixture's town is written, so changeWorld must act on that one.
        var supported = new SupportFixture();
        var broken = new SupportFixture();
        broken.Scenario.scenario_id = "town.broken";
        broken.Rule("park_1").parking_space_id = "p9";
        broken.Car.kind = "tram";
        broken.Pedestrian.id = null;
        changeWorld?.Invoke(supported.Town);
        var catalog = new TownScenarioCatalog { scenarios = [supported.Scenario, broken.Scenario] };
        return (Fixture("world.json", TownJson.Write(supported.Town)), Fixture("catalog.json", TownJson.Write(catalog)));
    }

    /// <summary>
    /// Each of the three faults set in Documents yields one indented line: the bay p9, the null
    /// pedestrian id and the car turned into a tram. The comparison is exact, so the order of the
    /// messages matters too.
    /// </summary>
    const string BrokenReport =
        "town.broken\n" +
        "  Parking space missing: p9\n" +
        "  Duplicate/missing participant ID.\n" +
        "  Tram footprint does not match the declared twelve-metre prototype: car_1\n";

    /// <summary>
    /// One failing scenario makes the exit code 1, yet the OK line of the other is still printed.
    /// </summary>
    [Fact]
    public void Prints_every_scenario_and_fails_when_one_cannot_run()
    {
        var (world, catalog) = Documents();
        Assert.Equal((1, "town.support OK\n" + BrokenReport, ""), Lab("support", world, catalog));
    }

    /// <summary>
    /// Naming a scenario limits both the output and the exit code to it, so the broken neighbour
    /// does not spoil the first call. The capital S in the last call shows that ids are matched by
    /// case, and an unknown id is reported on standard error.
    /// </summary>
    [Fact]
    public void Checks_only_the_named_scenario()
    {
        var (world, catalog) = Documents();
        Assert.Equal((0, "town.support OK\n", ""), Lab("support", world, catalog, "town.support"));
        Assert.Equal((1, BrokenReport, ""), Lab("support", world, catalog, "town.broken"));
        Assert.Equal((1, "", $"support: no scenario town.Support in {catalog}\n"), Lab("support", world, catalog, "town.Support"));
    }

    [Fact]
    public void An_empty_catalog_is_supported()
    {
        var (world, _) = Documents();
        Assert.Equal((0, "", ""), Lab("support", world, Fixture("empty.json", "{}")));
    }

    /// <summary>
    /// Cutting the lane to a single point makes the world invalid. Its message then replaces all
    /// scenario lines, and it also comes before the lookup of an unknown id.
    /// </summary>
    [Fact]
    public void Validates_the_world_first()
    {
        var (world, catalog) = Documents(t => t.lanes[0].points = [t.lanes[0].points[0]]);
        Assert.Equal((1, "Invalid directed path geometry.\n", ""), Lab("support", world, catalog));
        Assert.Equal((1, "Invalid directed path geometry.\n", ""), Lab("support", world, catalog, "absent.id"));
    }

    /// <summary>
    /// The missing path is tried in both positions. For malformed JSON only the prefix is compared,
    /// because the parser's own wording follows it; the newline count still holds the error to one
    /// line.
    /// </summary>
    [Fact]
    public void Unreadable_documents_fail_with_one_error_line()
    {
        var (world, catalog) = Documents();
        var missing = Path.Combine(folder, "absent.json");
        Assert.Equal((1, "", $"support: file not found: {missing}\n"), Lab("support", missing, catalog));
        Assert.Equal((1, "", $"support: file not found: {missing}\n"), Lab("support", world, missing));

        var malformed = Fixture("malformed.json", "{\"scenarios\":[");
        var (code, output, error) = Lab("support", world, malformed);
        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith($"support: malformed JSON in {malformed}: ", error);
        Assert.Equal(1, error.Count(c => c == '\n'));
    }

    /// <summary>
    /// Covers too few and too many arguments. Exit code 2 sets wrong usage apart from the 1 given
    /// for failed checks and unreadable documents.
    /// </summary>
    [Fact]
    public void Wrong_argument_counts_print_the_usage()
    {
        const string usage = "usage: lab support WORLD CATALOG [SCENARIO_ID]\n";
        Assert.Equal((2, "", usage), Lab("support"));
        Assert.Equal((2, "", usage), Lab("support", "world.json"));
        Assert.Equal((2, "", usage), Lab("support", "a", "b", "c", "d"));
    }
}
