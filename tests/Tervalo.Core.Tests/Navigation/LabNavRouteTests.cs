using System.Text.Json;
using Tervalo.Core.Tests.Content;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Navigation;

public class LabNavRouteTests
{
    static string Town => Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.json");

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
        var (code, output, _) = RunLab("nav", "route", Town, "--from", from, "--to", to);
        Assert.Equal(0, code);
        Assert.Equal("[]\n", output);
    }

    [Fact]
    public void A_route_lists_its_points_length_time_and_via_and_reruns_identically()
    {
        var first = RunLab("nav", "route", Town, "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry");
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, RunLab("nav", "route", Town, "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry").Output);
        using var doc = JsonDocument.Parse(first.Output);
        var routes = doc.RootElement.EnumerateArray().ToList();
        Assert.InRange(routes.Count, 1, 3);
        foreach (var route in routes)
        {
            Assert.True(route.GetProperty("length_m").GetDouble() > 100);
            Assert.True(route.GetProperty("eta_s").GetDouble() > 10);
            Assert.StartsWith("经 ", route.GetProperty("via").GetProperty("zh").GetString());
            Assert.True(route.GetProperty("points").GetArrayLength() > 2);
        }

        var still = RunLab("nav", "route", Town, "--from", "152.25,34,0", "--to", "152.25,34");
        using var stillDoc = JsonDocument.Parse(still.Output);
        var only = Assert.Single(stillDoc.RootElement.EnumerateArray());
        Assert.Equal(2, only.GetProperty("points").GetArrayLength());
        Assert.Equal(0, only.GetProperty("length_m").GetDouble());
        Assert.Equal(1, only.GetProperty("eta_s").GetDouble());
    }
}
