using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>What a tick costs when little changes: nothing allocated however many far subtrees it hides, and the network looked at once a second.</summary>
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

    [Fact]
    public void The_network_is_looked_at_once_a_second_and_a_lost_one_stops_the_next_requests()
    {
        var children = Enumerable.Range(0, 30).Select(i => PhotoTilesRig.Tile(10 * i, 0, 5, 0.5, $"t_{i}.tv3d")).ToArray();
        using var rig = new PhotoTilesRig(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 9000, 500, null, null, children)));
        rig.Service.Hold("t_0.tv3d");
        for (var i = 1; i < 30; i++) rig.Service.Hold($"t_{i}.tv3d");
        rig.Settle(3);
        // Twelve asked, the rest waiting; a hundred frames in half a second look at the network once.
        var asked = rig.ReachabilityAsked;
        for (var i = 0; i < 100; i++)
        {
            rig.Clock.Now += 0.005f;
            rig.Tick();
        }
        Assert.InRange(rig.ReachabilityAsked - asked, 0, 1);
        var requests = rig.Service.Requests.Count;
        rig.Reachable = false;
        for (var i = 1; i < 30; i++) rig.Service.Release($"t_{i}.tv3d");
        rig.Clock.Now += 1.1f;
        rig.Settle(5);
        Assert.Equal(requests, rig.Service.Requests.Count);
    }
}
