using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

[Collection(PlatformStatics.Name)]
public sealed class ProgressAtStartupTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    string ProgressFile => Path.Combine(content.Data, TownDraftProgressService.FileName);

    [Fact]
    public void Progress_saved_in_one_run_is_there_in_the_next()
    {
        content.Start().progress!.Save(new ProgressRecord { scenario_id = "town.01", completed = true });

        var next = content.Start();

        Assert.True(next.progress!.Load("town.01")!.completed);
        Assert.Equal("", next.notice);
    }

    [Fact]
    public void A_corrupt_progress_file_gives_the_notice_stays_as_it_is_and_later_records_outlive_the_run()
    {
        Directory.CreateDirectory(content.Data);
        File.WriteAllText(ProgressFile, "{\"records\": [{\"scenario_id\": ");
        var before = File.ReadAllBytes(ProgressFile);

        var game = content.Start();
        game.progress!.Save(new ProgressRecord { scenario_id = "parking.01", attempt_id = "x" });
        game.Lifecycle.Shutdown();

        Assert.StartsWith(TownStartupMessages.ProgressInMemory, game.notice);
        Assert.True(game.notice.Length > TownStartupMessages.ProgressInMemory.Length, "the notice names the error");
        Assert.Equal(TownGame.Page.Welcome, game.page);
        Assert.Equal(before, File.ReadAllBytes(ProgressFile));
        var next = content.Start();
        Assert.Equal("x", next.progress!.Load("parking.01")!.attempt_id);
        Assert.Equal(before, File.ReadAllBytes(ProgressFile));
    }
}
