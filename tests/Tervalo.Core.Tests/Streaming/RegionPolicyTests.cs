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

    // The same box as a zone of a town layout: centre (-50, 0), 100 m by 100 m.
    static readonly TownDefinition Town = new() { zones = [new TownZone { id = "z", center = new() { x = -50, y = 7 }, size = new() { x = 100, y = 3, z = 100 } }] };

    public static TheoryData<string, float, float, bool, bool, bool> Sets => new()
    {
        // set, distance east of the box, speed west (m/s), resident, replay, in the set
        { "needed", 64.9f, 0, false, false, true },
        { "needed", 89.9f, 0, true, false, true },
        { "needed", 90f, 0, false, true, false },
        { "immediate", 89.9f, 0, false, false, true },
        { "immediate", 100f, 0, false, false, false },
        { "immediate", 100f, 0, false, true, true },
        { "immediate", 123.9f, 0, true, false, true },
        { "immediate", 124f, 0, true, false, false },
        // 10 m/s: the near point is 18 m closer.
        { "immediate", 107.9f, 10, false, false, true },
        { "immediate", 108f, 10, false, false, false },
        { "streaming", 282f, 0, false, false, false },
        { "streaming", 282f, 0, true, false, true },
        { "streaming", 309.9f, 0, false, true, true },
        // 50 m/s: the far point is capped at 175 m.
        { "streaming", 456.9f, 50, false, false, true },
        { "streaming", 457f, 50, false, false, false },
    };

    /// <summary>The town's zone boxes give the same sets as the provider's regions of the same bounds.</summary>
    [Theory]
    [MemberData(nameof(Sets))]
    public void TownZonesAndRegionsGiveTheSameSets(string set, float d, float speed, bool resident, bool replay, bool inSet)
    {
        string[]? current = resident ? ["z"] : null;
        var (fromRegions, fromTown) = set switch
        {
            "needed" => (TownRegionPolicy.Needed(Zone, East(d), current, replay), TownRegionPolicy.Needed(Town, East(d), current, replay)),
            "immediate" => (TownRegionPolicy.Immediate(Zone, East(d), speed, 270, current, replay), TownRegionPolicy.Immediate(Town, East(d), speed, 270, current, replay)),
            _ => (TownRegionPolicy.StreamingSet(Zone, East(d), speed, 270, current, replay), TownRegionPolicy.StreamingSet(Town, East(d), speed, 270, current, replay)),
        };
        Assert.Equal(inSet, fromRegions.Contains("z"));
        Assert.Equal(fromRegions, fromTown);
    }

    [Fact]
    public void ZoneDistanceIgnoresHeightAndIsZeroInside()
    {
        var zone = Town.zones![0];
        Assert.Equal(0f, TownRegionPolicy.Distance(zone, new TownPoint { x = -99, y = 40, z = 49 }));
        Assert.Equal(5f, TownRegionPolicy.Distance(zone, new TownPoint { x = 3, y = -20, z = 54 }), 4);
        Assert.Empty(TownRegionPolicy.StreamingSet((TownDefinition?)null, East(0), 0, 0, null, false));
        Assert.Empty(TownRegionPolicy.Immediate(new TownDefinition(), East(0), 0, 0, null, false));
    }
}
