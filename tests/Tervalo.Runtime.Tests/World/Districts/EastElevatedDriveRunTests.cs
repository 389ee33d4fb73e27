using System.Text.Json;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The built game drives the east valley's viaduct from its place with the accelerator held: the car climbs onto
/// the deck over the gorge (its dumped height above 3.2 m at mid-span) and was on the ground before the west
/// abutment, so the simulation drives the raised road at the heights its points carry.
/// </summary>
[Trait("Run", "Game")]
public sealed class EastElevatedDriveRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-east-drive-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Holding_the_accelerator_from_the_viaduct_place_climbs_onto_the_deck()
    {
        const int Samples = 14;
        var script = "wait 3\nact atlas.teleport east_viaduct quiet\nuntil world.ready true 9000\nwait 30\ndump s00.json\n"
            + string.Concat(Enumerable.Range(1, Samples).Select(i => $"hold W 1\ndump s{i:00}.json\n")) + "quit\n";
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "640x360", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var track = new List<(float X, float Z, float Y)>();
        for (int i = 0; i <= Samples; i++)
        {
            var at = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, $"s{i:00}.json"))).RootElement.GetProperty("drive_position");
            track.Add((at[0].GetSingle(), at[1].GetSingle(), at[2].GetSingle()));
        }
        string seen = string.Join(" ", track.Select(p => $"({p.X:0.#}, {p.Z:0.#}, {p.Y:0.##})"));
        Assert.All(track, p => Assert.InRange(p.Z, 330f, 350f));
        Assert.All(track.Where(p => p.X <= 426), p => Assert.InRange(p.Y, -0.16f, 0.16f));
        // A slow machine runs the drive behind the clock, so what counts is that some sample lies on the deck's crown.
        var crown = track.Where(p => p.X >= 474 && p.X <= 506).ToList();
        Assert.True(crown.Count > 0, "the car reached the deck's crown: " + seen);
        Assert.All(crown, p => Assert.True(p.Y >= 3.2f, "on the crown the car rides the deck: " + seen));
    }
}
