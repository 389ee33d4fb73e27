/*
 * Puts a named pipe or a folder where the game keeps its settings or its progress, then starts the
 * game in-process and checks that it still reaches the home page. The two stores are treated
 * differently: settings have the obstacle moved aside under a new name, while progress leaves it
 * in place and writes to a side file. Notices over the page are looked at only after a FrameLoop
 * update, which is what brings them up.
 */
using System.Diagnostics;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.IO;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// A named pipe or a folder where the settings or the progress file belongs: reading either as a file would block
/// or fail, and writing over it would lose what the learner had. The game starts, keeps the thing as it found it
/// and tells the learner.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class UnreadableStoresTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The same words steer Make and KindOf, and both take anything but "folder" to mean a pipe.
    /// </summary>
    public static TheoryData<string> Faults => new() { "fifo", "folder" };

    /// <summary>
    /// The path itself must be free, but its parent may be missing. The folder gets a file inside,
    /// so it is not empty and cannot be removed by a plain, non-recursive delete.
    /// </summary>
    static void Make(string fault, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (fault == "folder")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "kept");
            return;
        }
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        // Checked at once, because if mkfifo had failed, the test would go on with nothing in the
        // way and prove nothing.
        Assert.Equal(RegularFile.Kind.Fifo, RegularFile.KindOf(path));
    }

    static RegularFile.Kind KindOf(string fault) => fault == "folder" ? RegularFile.Kind.Directory : RegularFile.Kind.Fifo;

    [Theory]
    [MemberData(nameof(Faults))]
    public void Settings_in_the_place_of_a_special_file_are_set_aside_and_the_learner_is_told_over_the_home_page(string fault)
    {
        var path = Path.Combine(content.Config, SettingsStore.FileName);
        Make(fault, path);

        var game = content.Start();
        game.FrameLoop.Update(0.016f);

        Assert.Equal(TownGame.Page.Welcome, game.page);
        Assert.Equal(TownSettings.SetAsideNotice, CityNoticeToast.Current(game));
        // The kind found under the new name is that of the obstacle, so the thing itself was moved
        // there, not replaced by a file made from it.
        Assert.Equal(KindOf(fault), RegularFile.KindOf(path + ".corrupt"));
        // Told once, not every frame.
        var shown = game.milano.milanoState.cityNoticeToastCount;
        game.FrameLoop.Update(0.016f);
        Assert.Equal(shown, game.milano.milanoState.cityNoticeToastCount);
    }

    [Fact]
    public void Settings_that_cannot_be_saved_are_told_over_the_page()
    {
        // A file where the settings folder belongs: nothing reads there and no save can make the folder.
        File.WriteAllText(content.Config, "not a folder");
        var game = content.Start();
        // Gives the store a change to write; Save must then report failure by returning false, not
        // by throwing.
        game.Settings.Store!.SetInt("tervalo.drive.language.v1", 2);

        Assert.False(game.Settings.Store.Save());
        game.FrameLoop.Update(0.016f);

        Assert.Equal(TownSettings.SaveFailedNotice, CityNoticeToast.Current(game));
        Assert.Equal("not a folder", File.ReadAllText(content.Config));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Progress_in_the_place_of_a_special_file_is_held_beside_it_and_the_thing_stays_as_it_was(string fault)
    {
        var path = Path.Combine(content.Data, TownDraftProgressService.FileName);
        Make(fault, path);

        var game = content.Start();
        // Saved through the game's own service, so the record takes the path a learner's result
        // would take.
        game.progress!.Save(new ProgressRecord { scenario_id = "parking.01", attempt_id = "x" });

        Assert.Equal(TownGame.Page.Welcome, game.page);
        Assert.IsType<TownHeldProgressService>(game.progress);
        Assert.StartsWith(TownStartupMessages.ProgressInMemory, game.notice);
        Assert.Equal(KindOf(fault), RegularFile.KindOf(path));
        // A second game on the same copy finds the record, so it was written to disk beside the
        // obstacle and not merely kept in memory.
        Assert.Equal("x", content.Start().progress!.Load("parking.01")!.attempt_id);
    }

    [Fact]
    public void A_pipe_as_the_side_file_of_held_progress_keeps_this_run_in_memory_and_both_as_they_are()
    {
        var path = Path.Combine(content.Data, TownDraftProgressService.FileName);
        // Both places are now blocked: the progress file by a folder, its side file by a pipe. The
        // record can only live in the running game, which is why it is read back from the same
        // game and not from a second start.
        Make("folder", path);
        Make("fifo", TownHeldProgressService.HeldPath(path));

        var game = content.Start();
        game.progress!.Save(new ProgressRecord { scenario_id = "parking.01", attempt_id = "x" });

        Assert.Equal("x", game.progress.Load("parking.01")!.attempt_id);
        Assert.Equal(RegularFile.Kind.Directory, RegularFile.KindOf(path));
        Assert.Equal(RegularFile.Kind.Fifo, RegularFile.KindOf(TownHeldProgressService.HeldPath(path)));
    }
}
