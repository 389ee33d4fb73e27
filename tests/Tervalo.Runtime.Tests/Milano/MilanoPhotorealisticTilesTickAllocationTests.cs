using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>Once the tiles round the camera are in, a tick allocates nothing, however many far subtrees it hides.</summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoPhotorealisticTilesTickAllocationTests
{
    [Fact]
    public void A_steady_tick_over_near_tiles_and_far_documents_allocates_nothing()
    {
        // A shown tile at the camera, and far documents and tiles the walk hides every frame.
        var children = new List<Dictionary<string, object?>> { PhotoTilesRig.Tile(0, 0, 50, 0.5, "near.tv3d") };
        for (var i = 1; i <= 40; i++)
        {
            children.Add(PhotoTilesRig.Tile(2000 * i, 0, 100, 40, $"far_{i}.json"));
            children.Add(PhotoTilesRig.Tile(-2000 * i, 0, 100, 0.5, $"far_{i}.tv3d"));
        }
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 90000, 500, null, null, [.. children])));
        rig.Settle(20);
        Assert.Equal(1, rig.View.VisibleTileCount);
        rig.Settle(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Settle(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, rig.View.VisibleTileCount);
    }
}
