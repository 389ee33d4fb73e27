using Tervalo.Core.App;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Lab;

/// <summary>
/// <c>lab demopacks</c> on the shipped content: a course's drive becomes the track of its family's pack, tied to the
/// world's and the course's versions, and the shipped pack holds the same course with the same step count.
/// </summary>
public sealed class LabDemoPacksTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-demopacks-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("town.08", "DriveDemonstrations")]
    [InlineData("maneuver.uturn.01", "DriveManeuverDemonstrations")]
    public void A_course_is_recorded_into_its_family_pack_as_the_shipped_pack_holds_it(string id, string pack)
    {
        var (code, output, error) = RunLab("demopacks", Content.ShippedContent.ContentFolder, "--only", id, "--out", folder);
        Assert.True(code == 0, output + error);
        var made = new TownDemonstrationLibrary(File.ReadAllBytes(Path.Combine(folder, pack + ".bytes")));
        var shipped = new TownDemonstrationLibrary(File.ReadAllBytes(Path.Combine(Content.ShippedContent.ContentFolder, pack + ".bytes")));
        var scenario = Content.ShippedLessons.All().Select(x => x.Scenario).Single(s => s.scenario_id == id);
        // The standard drive always, the medium-traffic one when the driver completed it too.
        Assert.Contains((id, false), made.Tracks);
        Assert.Contains($"pack: {pack} tracks={made.Tracks.Count()} ", output, StringComparison.Ordinal);
        foreach (var (_, medium) in made.Tracks)
        {
            Assert.True(made.TryGet(id, scenario.scenario_version, made.TownVersion, medium, out var track));
            Assert.True(shipped.TryGet(id, scenario.scenario_version, made.TownVersion, medium, out var kept),
                "the shipped pack is stale: run dotnet run --project tools/lab -- demopacks content");
            Assert.Equal(kept!.Steps, track!.Steps);
        }
        Assert.Equal(made.Tracks.Count(), shipped.Tracks.Count(t => t.Id == id));
    }

    [Theory]
    [InlineData("--only")]
    [InlineData("--out", "x", "--out", "y")]
    [InlineData("--what", "x")]
    public void A_bad_command_line_is_refused(params string[] options) =>
        Assert.Equal(2, RunLab(["demopacks", "content", .. options]).Code);
}
