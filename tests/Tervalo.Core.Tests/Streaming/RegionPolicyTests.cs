using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Streaming;

public sealed class RegionPolicyTests
{
    // One zone whose box ends at x = 0; the car stands d metres east of it.
    static readonly TownChapterRegion[] Zone =
        [new() { zone_id = "z", bounds = new TownBounds { min = new() { x = -100, z = -50 }, max = new() { x = 0, z = 50 } } }];

    static TownPoint East(float d) => new() { x = d };

    [Theory]
    [InlineData(281.9f, false, true)]
    [InlineData(282f, false, false)]
    [InlineData(376.9f, true, true)]
    [InlineData(377f, true, false)]
    public void StreamingSetKeepsResidentZonesLonger(float d, bool resident, bool inSet) =>
        Assert.Equal(inSet, TownRegionPolicy.StreamingSet(Zone, East(d), 0, 0, resident ? ["z"] : null, false).Contains("z"));

    [Theory]
    [InlineData(64.9f, false, false, true)]
    [InlineData(65f, false, false, false)]
    [InlineData(89.9f, false, true, true)]
    [InlineData(89.9f, true, false, true)]
    [InlineData(90f, true, false, false)]
    public void NeededSetByReplayAndResidence(float d, bool resident, bool replay, bool inSet) =>
        Assert.Equal(inSet, TownRegionPolicy.Needed(Zone, East(d), resident ? ["z"] : null, replay).Contains("z"));

    [Fact]
    public void LookAheadFollowsTheHeadingAndReversingLooksBehind()
    {
        // 50 m/s west: the far point (4.5 s, capped at 175 m) reaches a zone 400 m away.
        Assert.Contains("z", TownRegionPolicy.StreamingSet(Zone, East(400), 50, 270, null, false));
        Assert.DoesNotContain("z", TownRegionPolicy.StreamingSet(Zone, East(400), -50, 270, null, false));
        var p = TownRegionPolicy.ProjectAhead(East(0), 0.2f, 90, 4.5f, 175);
        Assert.Equal(0f, p.x);
    }
}
