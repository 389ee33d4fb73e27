using System.Text.Json;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// The built game over a data and config folder it did not write: eighty replays without summaries, a damaged
/// one and a file that is no replay beside them, and a folder where the settings file belongs.
/// </summary>
[Trait("Run", "Game")]
public sealed class ReplayLibraryFolderRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-library-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Replays => Path.Combine(folder, "data", "town-replays");

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    void Archive(string stem, DateTime written, Func<int, string, string>? text = null)
    {
        var path = Path.Combine(Replays, stem + TownReplayFiles.ArchiveSuffix);
        var frames = Enumerable.Range(0, 300).Select(i => new TownFrame { time = 0.1f * i, position = new TownPoint(0, 0, i) }).ToArray();
        var index = 0;
        TownReplayArchive.Write(path, TownJson.Write(new SavedReplay { scenario_id = "town.08", attempt_id = stem }), frames,
            f => text is null ? TownJson.Write(f) : text(index++, TownJson.Write(f)));
        File.SetLastWriteTimeUtc(path, written);
    }

    [Fact]
    public void Eighty_replays_without_summaries_a_damaged_one_and_a_foreign_file_list_the_eighty_and_settings_in_a_folder_are_set_aside_and_told()
    {
        Directory.CreateDirectory(Replays);
        var t0 = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < 80; i++) Archive($"r{i:D2}", t0.AddMinutes(i));
        Archive("damaged", t0.AddHours(5), (i, t) => i == 7 ? "null" : t);
        File.WriteAllText(Path.Combine(Replays, "notes.json.gz"), "not a replay");
        var settings = Path.Combine(folder, "config", "tervalo", "settings.json");
        Directory.CreateDirectory(settings);

        File.WriteAllText(Path.Combine(folder, "run.txt"),
            "wait 3\ndump home.json\ntap 761 132\nwait 3\ntap 778 55\nwait 3\ntap 511 50\nwait 1\ndump opened.json\n"
            + "until replay_library_pending false 1800\ndump library.json\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var home = Dump("home.json");
        Assert.Equal(("Welcome", "SetAside"), (home.GetProperty("page").GetString(), home.GetProperty("settings_trouble").GetString()));
        Assert.Equal(TownSettings.SetAsideNotice, home.GetProperty("toast").GetString());
        Assert.True(Directory.Exists(settings + ".corrupt"), "the folder set aside as it was");
        Assert.Equal("ReplayLibrary", Dump("opened.json").GetProperty("page").GetString());
        var library = Dump("library.json");
        Assert.Equal((false, 80), (library.GetProperty("replay_library_pending").GetBoolean(), library.GetProperty("replay_entries").GetInt32()));
        // Every summary rebuilt off the main thread and written back; the damaged and the foreign file left as they are.
        Assert.Equal(80, Directory.GetFiles(Replays, "*" + TownReplayFiles.MetaSuffix).Length);
        Assert.True(File.Exists(Path.Combine(Replays, "damaged.json.gz")));
        Assert.Equal("not a replay", File.ReadAllText(Path.Combine(Replays, "notes.json.gz")));
    }
}
