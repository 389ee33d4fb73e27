using Tervalo.Core.Simulation;
using Tervalo.Runtime.App;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The world's presenter asks the drive's loading whether the world may be shown once every frame of a drive, long
/// after the world is made: asking allocates nothing, whatever the page and the selection.
/// </summary>
public sealed class DriveLoadingAllocationTests
{
    [Theory]
    [InlineData(TownGame.Page.Driving)]
    [InlineData(TownGame.Page.Watching)]
    [InlineData(TownGame.Page.Select)]
    public void Asking_whether_the_world_may_be_shown_allocates_nothing(TownGame.Page page)
    {
        var game = new TownGame { page = page };
        var frame = new TownFrame();
        // Nothing selected: the loading has nothing to make, so it never reaches for the rig.
        for (var i = 0; i < 3; i++) Assert.True(game.session.PrepareWorld(null!, frame));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) game.session.PrepareWorld(null!, frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
