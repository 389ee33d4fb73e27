using System.Text.Json;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The scripted wheel and pinch reach a page of the built game through its input: on the learning map the wheel
/// zooms about the pointer and two fingers spreading apart zoom in.
/// </summary>
[Trait("Run", "Game")]
public sealed class ScriptGestureRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-gesture-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    JsonElement Map(string name) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement.GetProperty("learning_map");

    [Fact]
    public void The_wheel_zooms_the_learning_map_and_a_pinch_reaches_it_as_fingers()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 5
            tap 489 609
            wait 3
            tap 1094 663
            wait 20
            dump before.json
            wheel 395 330 -3
            wait 3
            dump wheel.json
            wheel 395 330 0.005
            wait 3
            dump back.json
            pinch 395 330 60 260 0.3
            wait 5
            dump pinch.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);

        var before = Map("before.json");
        var wheel = Map("wheel.json");
        var back = Map("back.json");
        var pinch = Map("pinch.json");
        var zoom = before.GetProperty("zoom").GetSingle();
        // The learning map takes the atlas's wheel: a delta of −3 zooms in by exp(0.27) about the pointer, a tiny
        // positive delta (under the rule's threshold) zooms out by the fallback 0.82.
        Assert.Equal(zoom * MathF.Exp(0.27f), wheel.GetProperty("zoom").GetSingle(), 3);
        Assert.Equal(wheel.GetProperty("zoom").GetSingle() * 0.82f, back.GetProperty("zoom").GetSingle(), 3);
        // Two fingers spreading from 60 to 260 px about the pointer reach the map as a pinch: it zooms in.
        Assert.True(pinch.GetProperty("zoom").GetSingle() > back.GetProperty("zoom").GetSingle() * 1.1f,
            "zoom " + back.GetProperty("zoom").GetSingle() + " → " + pinch.GetProperty("zoom").GetSingle());
    }
}
