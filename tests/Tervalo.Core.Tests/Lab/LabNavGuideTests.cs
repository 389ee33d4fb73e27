using System.Globalization;
using Tervalo.Core.Tests.Content;
using Tervalo.Core.Tests.Navigation;

namespace Tervalo.Core.Tests.Lab;

public class LabNavGuideTests
{
    static string World => ShippedContent.LayoutPath;
    static string Catalog => Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.lessons.json");

    static string[] StepKinds(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Where(l => l.Contains(" m  ", StringComparison.Ordinal))
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[2]).ToArray();

    public static IEnumerable<object[]> CompileCases() =>
    [
        // A straight lesson only arrives; through the central roundabout one exit step, the ring itself silent.
        ["town.01", new[] { "Arrive" }, "Arrive at destination"],
        ["town.20", new[] { "RoundaboutExit2", "Arrive" }, "\"2nd exit at roundabout\"  东郊路 | Via Orientale | Via Orientale"],
        ["town.19", new[] { "RoundaboutExit2", "Arrive" }, "\"2nd exit at roundabout\"  古镇省道 | Strada Provinciale del Borgo | Strada Provinciale del Borgo"],
    ];

    [Theory]
    [MemberData(nameof(CompileCases))]
    public void Compile_prints_a_lessons_steps_the_same_under_every_culture(string id, string[] kinds, string firstStep)
    {
        var (code, output, error) = LabRun.RunLab("nav", "compile", World, Catalog, id);
        Assert.True(code == 0, error);
        Assert.Equal(kinds, StepKinds(output));
        Assert.Contains(firstStep, output.Split('\n')[0]);
        Assert.Matches(@"^length: \d+\.\d m, eta: \d+\.\d s, via: ", output.Split('\n')[kinds.Length]);
        foreach (var culture in TestCultures.Names)
            TestCultures.Under(culture, () => Assert.Equal(output, LabRun.RunLab("nav", "compile", World, Catalog, id).Output));
    }

    [Fact]
    public void Compile_of_a_searched_route_ends_with_the_arrival()
    {
        var (code, output, error) = LabRun.RunLab("nav", "compile", World, "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry");
        Assert.True(code == 0, error);
        var kinds = StepKinds(output);
        Assert.True(kinds.Length >= 2, output);
        Assert.Equal("Arrive", kinds[^1]);
    }

    public static IEnumerable<object[]> BadArguments() =>
    [
        [new[] { "nav", "compile" }],
        [new[] { "nav", "compile", "w.json", "c.json" }],
        [new[] { "nav", "compile", "w.json", "--from", "a" }],
        [new[] { "nav", "compile", "w.json", "c.json", "id", "--bogus" }],
        [new[] { "nav", "guide", "w.json", "c.json", "id" }],
        [new[] { "nav", "guide", "w.json", "c.json", "--inputs", "f.jsonl" }],
    ];

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_2(string[] args) => Assert.Equal(2, LabRun.RunLab(args).Code);

    [Fact]
    public void Guide_announces_the_roundabout_then_arrives_within_8_m()
    {
        string dir = Directory.CreateTempSubdirectory("tervalo-guide-").FullName;
        try
        {
            string inputs = Path.Combine(dir, "town20.jsonl");
            var recorded = LabRun.RunLab("autodrive", World, Catalog, "town.20", "--record", inputs, "--content", ShippedContent.ContentFolder);
            Assert.True(recorded.Code == 0, recorded.Error);

            var (code, output, error) = LabRun.RunLab("nav", "guide", World, Catalog, "town.20", "--inputs", inputs);
            Assert.True(code == 0, error);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("final: ", lines[^1]);
            var guide = lines[..^1];
            Assert.Contains(" step RoundaboutExit2 in ", guide[0]);
            Assert.Contains("next Arrive", guide[0]);

            // The arrival is announced once, on the first frame with at most 8 m left.
            var arrived = Assert.Single(guide, l => l.Contains(" arrived ", StringComparison.Ordinal));
            Assert.Same(guide[^1], arrived);
            float left = Remaining(arrived);
            Assert.InRange(left, 7.5f, 8f);
            Assert.All(guide[..^1], l => Assert.True(Remaining(l) > 8f, l));
            Assert.Contains(guide, l => l.Contains(" step Arrive in ", StringComparison.Ordinal));

            // The chime token only grows: the roundabout once the car moves, the arrival at the end.
            var tokens = guide.Select(l => int.Parse(Word(l, "token"), CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(tokens.Order(), tokens);
            Assert.Equal(2, tokens[^1]);

            foreach (var culture in TestCultures.Names)
                TestCultures.Under(culture, () => Assert.Equal(output, LabRun.RunLab("nav", "guide", World, Catalog, "town.20", "--inputs", inputs).Output));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static string Word(string line, string before)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words[Array.IndexOf(words, before) + 1];
    }

    static float Remaining(string line) => float.Parse(Word(line, "remaining"), CultureInfo.InvariantCulture);
}
