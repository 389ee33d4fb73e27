/*
 * Runs the lab command's nav route and nav compile through RunLab and checks exit code, printed
 * output and error text. Bad arguments exit with 2, a route search that finds nothing still exits
 * with 0 and prints an empty list, and compiling such a search exits with 1. Places are given as
 * anchor names or as numbers: X,Z,heading for a start and X,Z for a destination. Most tests use
 * the shipped town or atlas, and the bridge test writes its own world to a temporary folder.
 */
using System.Text.Json;
using Tervalo.Core.Tests.Content;
using Tervalo.Core.World;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Navigation;

public class LabNavRouteTests
{
    static string Town => Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.json");

    /// <summary>
    /// WORLD marks where the path of the town file goes; the test puts it in, so the rows stay
    /// independent of the content folder.
    /// </summary>
    public static TheoryData<string, string[]> BadArguments => new()
    {
        { "no world", ["--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry"] },
        { "no start", ["WORLD", "--to", "anchor.parking.lot_entry"] },
        { "no destination", ["WORLD", "--from", "anchor.school.yard_exit"] },
        { "unknown anchor", ["WORLD", "--from", "anchor.nowhere", "--to", "anchor.parking.lot_entry"] },
        { "start without heading", ["WORLD", "--from", "1,2", "--to", "anchor.parking.lot_entry"] },
        { "start not a number", ["WORLD", "--from", "1,x,0", "--to", "anchor.parking.lot_entry"] },
        { "destination with three numbers", ["WORLD", "--from", "anchor.school.yard_exit", "--to", "1,2,3"] },
        { "no routes asked", ["WORLD", "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry", "--max", "0"] },
        { "max not a number", ["WORLD", "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry", "--max", "two"] },
        { "unknown option", ["WORLD", "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry", "--fast"] },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_2(string name, string[] args)
    {
        var (code, output, error) = RunLab(["nav", "route", .. args.Select(a => a == "WORLD" ? Town : a)]);
        // Names the case and the actual exit code on failure, which a plain equality check would
        // not.
        Assert.True(code == 2, $"{name}: exit {code}");
        Assert.Equal("", output);
        Assert.Contains("usage: lab nav route", error);
    }

    /// <summary>A NaN heading, a destination 19 m off the roads, a car on or 4 m beside the one-way yard lane facing against it.</summary>
    [Theory]
    [InlineData("-162,-205,NaN", "anchor.parking.lot_entry")]
    [InlineData("anchor.school.yard_exit", "200,0")]
    [InlineData("-200,-174,90", "anchor.parking.lot_entry")]
    [InlineData("-200,-170,90", "anchor.parking.lot_entry")]
    public void No_route_prints_an_empty_list(string from, string to)
    {
        // The arguments are well formed here, so finding no route counts as a result and not as a
        // usage error.
        var (code, output, _) = RunLab("nav", "route", Town, "--from", from, "--to", to);
        Assert.Equal(0, code);
        Assert.Equal("[]\n", output);
    }

    [Fact]
    public void A_route_lists_its_points_length_time_and_via_and_reruns_identically()
    {
        var first = RunLab("nav", "route", Town, "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry");
        Assert.Equal(0, first.Code);
        // Compares the complete text of two runs, so any difference in route order or number
        // formatting fails.
        Assert.Equal(first.Output, RunLab("nav", "route", Town, "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry").Output);
        using var doc = JsonDocument.Parse(first.Output);
        var routes = doc.RootElement.EnumerateArray().ToList();
        // Without --max between one and three routes come back.
        Assert.InRange(routes.Count, 1, 3);
        foreach (var route in routes)
        {
            Assert.True(route.GetProperty("length_m").GetDouble() > 100);
            Assert.True(route.GetProperty("eta_s").GetDouble() > 10);
            Assert.StartsWith("经 ", route.GetProperty("via").GetProperty("zh").GetString());
            Assert.True(route.GetProperty("points").GetArrayLength() > 2);
        }

        // Start and destination are the same point. The result is still one route with two points
        // and zero length, and its time is 1 s rather than 0.
        var still = RunLab("nav", "route", Town, "--from", "152.25,34,0", "--to", "152.25,34");
        using var stillDoc = JsonDocument.Parse(still.Output);
        var only = Assert.Single(stillDoc.RootElement.EnumerateArray());
        Assert.Equal(2, only.GetProperty("points").GetArrayLength());
        Assert.Equal(0, only.GetProperty("length_m").GetDouble());
        Assert.Equal(1, only.GetProperty("eta_s").GetDouble());
    }

    static string Atlas => Path.Combine(ShippedContent.ContentFolder, "DriveAtlas.json");

    /// <summary>
    /// Places reached only over roads that stop short of the road they lead to: the town's roundabout arms end at
    /// the ring's edge, the atlas's wide road short of the boulevard and the south road, the filling station's
    /// slip roads short of the eastern road, and its acceleration lanes beside the motorway carriageway.
    /// </summary>
    public static TheoryData<string, string, string, string, double, double> AcrossGaps => new()
    {
        { "yard exit road to the north arm", "town", "150,100,0", "150,200", 100, 140 },
        { "yard exit road to the far north branch", "town", "150,100,0", "150,300", 200, 240 },
        { "wide road to the boulevard", "atlas", "-80,-500,0", "0,-389", 150, 230 },
        { "filling station to the eastern road", "atlas", "137,-440,180", "150,-550", 90, 140 },
        { "acceleration lane onto the carriageway", "atlas", "-300,-831.25,90", "300,-826", 590, 620 },
        { "service area back onto the carriageway", "atlas", "100,-862,90", "600,-826", 600, 700 },
    };

    [Theory]
    [MemberData(nameof(AcrossGaps))]
    public void Roads_stopping_short_still_lead_on_and_rerun_identically(string name, string world, string from, string to, double shortest, double longest)
    {
        // The theory data carries a short key because the file paths are only known at run time.
        string path = world == "town" ? Town : Atlas;
        var first = RunLab("nav", "route", path, "--from", from, "--to", to);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, RunLab("nav", "route", path, "--from", from, "--to", to).Output);
        using var doc = JsonDocument.Parse(first.Output);
        // Only the first route is measured; alternatives may be longer.
        var primary = doc.RootElement.EnumerateArray().First();
        double length = primary.GetProperty("length_m").GetDouble();
        // The bounds lie close to the direct distance, so a long detour fails. From (150, 100) to
        // (150, 200) is 100 m in a straight line, and up to 140 m leaves room for going round the
        // ring.
        Assert.True(length >= shortest && length <= longest, $"{name}: {length} m");
    }

    /// <summary>Through the town's roundabout one exit step and no turns on the ring; off an acceleration lane a merge.</summary>
    [Theory]
    [InlineData("town", "150,100,0", "150,300", "RoundaboutExit2 Arrive")]
    [InlineData("town", "100,150,90", "250,150", "RoundaboutExit2 Arrive")]
    [InlineData("atlas", "-300,-831.25,90", "300,-826", "MergeLeft Arrive")]
    public void A_searched_route_over_joined_ends_compiles_to_the_manoeuvre_it_makes(string world, string from, string to, string expected)
    {
        var (code, output, _) = RunLab("nav", "compile", world == "town" ? Town : Atlas, "--from", from, "--to", to);
        Assert.Equal(0, code);
        // Drops the last output line, which is not a step, and takes the second column of the
        // others. Columns are split at double spaces, so a single space inside one doesn't shift
        // the count.
        var kinds = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1).Select(l => l.Split("  ", StringSplitOptions.RemoveEmptyEntries)[1]);
        // Comparing the whole sequence also rules out extra steps, such as a turn on entering the
        // ring.
        Assert.Equal(expected, string.Join(" ", kinds));
    }

    [Fact]
    public void Compiling_a_search_without_a_route_says_so_and_fails()
    {
        // The same unreachable destination gives an empty list and exit code 0 from nav route;
        // here it is a failure, with nothing on standard output.
        var (code, output, error) = RunLab("nav", "compile", Town, "--from", "anchor.school.yard_exit", "--to", "200,0");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("no route", error);
    }

    /// <summary>A place given by X,Z 1 m beside a bridge deck is on the deck, not on the road 10 m away underneath.</summary>
    [Fact]
    public void Numbered_places_take_the_height_of_the_nearest_road()
    {
        // The random name keeps parallel or repeated runs from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "tervalo-navroute-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string world = Path.Combine(folder, "bridge.json");
            File.WriteAllText(world, TownJson.Write(NavigationTestWorlds.BridgeOverRoad()));
            // The destination gives only X 1 and Z 10, so its height has to come from the road
            // chosen. With --max 1 there is a single route to inspect.
            var (code, output, _) = RunLab("nav", "route", world, "--from", "0,-120,0", "--to", "1,10", "--max", "1");
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(output);
            var last = Assert.Single(doc.RootElement.EnumerateArray()).GetProperty("points").EnumerateArray().Last();
            // Points are printed as x, y, z. A height of 6 is the bridge deck; ending on the road
            // below would give another height.
            Assert.Equal(6, last[1].GetDouble(), 0.01);
            Assert.Equal(10, last[2].GetDouble(), 0.01);
        }
        finally
        {
            // Removes the folder with the world file in it, also after a failed assertion.
            Directory.Delete(folder, true);
        }
    }
}
