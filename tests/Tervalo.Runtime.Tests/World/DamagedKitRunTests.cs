using System.Text;
using System.Text.Json;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.World;

/// <summary>The built game on a kit with two damaged models (a traffic car and the learner's own): the drive opens in
/// the 3D world without them, each is told once in the log, and no frame fails.</summary>
[Trait("Run", "Game")]
public sealed class DamagedKitRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static byte[] Glb(string json)
    {
        var chunk = Encoding.UTF8.GetBytes(json.PadRight((json.Length + 3) / 4 * 4));
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)(20 + chunk.Length));
        w.Write((uint)chunk.Length); w.Write(0x4E4F534Au); w.Write(chunk);
        w.Flush();
        return s.ToArray();
    }

    [Fact]
    public void A_drive_opens_without_the_damaged_models_and_no_frame_fails()
    {
        var models = content.PathOf("TownAssets/models");
        File.WriteAllBytes(Path.Combine(models, "Npc_Compact_LOD1.glb"), Glb("{\"asset\":{\"version\":\"2.0\"},\"nodes\":[{\"mesh\":7}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0}"));
        File.WriteAllBytes(Path.Combine(models, TownVehicleViewHost.ExteriorId + ".glb"), File.ReadAllBytes(Path.Combine(models, TownVehicleViewHost.ExteriorId + ".glb"))[..4000]);
        GameRun.WriteSettings(content.Root, "{\"strings\": {\"" + Tervalo.Runtime.App.Settings.TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), "wait 30\ntap 600 609\nwait 60\ndump drive.json\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--data-dir", content.Data, "--content", content.Content, "--open", "town.04");

        var log = stdout + stderr;
        Assert.True(exit == 0, log);
        var drive = JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "drive.json"))).RootElement;
        var world = drive.GetProperty("world");
        Assert.Equal(("Driving", "", "", true), (drive.GetProperty("page").GetString(), drive.GetProperty("error").GetString(),
            world.GetProperty("problem").GetString(), world.GetProperty("drawn").GetBoolean()));
        Assert.Equal(1, Count(log, "Asset Npc_Compact_LOD1 not loaded"));
        Assert.Equal(1, Count(log, "Asset " + TownVehicleViewHost.ExteriorId + " not loaded"));
        Assert.Equal(0, Count(log, "failed in frame"));
    }

    static int Count(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;
}
