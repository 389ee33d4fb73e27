using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

public sealed class TeachingTownLaneTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    public static TheoryData<string, string> LoopSteps()
    {
        var data = new TheoryData<string, string>();
        foreach ((string _, string[] lanes) in PinnedIds.AmbientLoops)
        {
            for (int i = 0; i < lanes.Length; i++)
            {
                string from = lanes[i], to = lanes[(i + 1) % lanes.Length];
                if (ShippedContent.IsTownLane(from) && ShippedContent.IsTownLane(to))
                    data.Add(from, to);
            }
        }
        return data;
    }

    [Fact]
    public void Every_town_lane_of_the_ambient_loops_exists_and_there_are_twenty_one()
    {
        string[] loopLanes = PinnedIds.AmbientLoops.SelectMany(l => l.Lanes).Where(ShippedContent.IsTownLane).Distinct().ToArray();
        Assert.Equal(21, loopLanes.Length);
        Assert.Contains("centre_junction.f", loopLanes);
        var ids = Town.lanes.Select(l => l.id).ToHashSet();
        Assert.All(loopLanes, id => Assert.Contains(id, ids));
    }

    [Theory]
    [MemberData(nameof(LoopSteps))]
    public void Consecutive_loop_lanes_join_within_half_a_metre_and_are_listed_as_successor(string from, string to)
    {
        TownLane a = ShippedContent.Lane(from), b = ShippedContent.Lane(to);
        float gap = TownMath.Distance(a.points[^1], b.points[0]);
        Assert.True(gap <= 0.5f, $"{from} ends {gap:0.00} m from the start of {to}");
        Assert.Contains(to, a.successor_ids);
    }

    [Fact]
    public void Lanes_follow_their_road_and_successors_name_lanes_of_the_world()
    {
        var ids = Town.lanes.Select(l => l.id).ToHashSet();
        var roads = Town.roads.ToDictionary(r => r.id!);
        var nodes = Town.nodes.Select(n => n.id).ToHashSet();
        Assert.All(Town.lanes, l =>
        {
            Assert.StartsWith(l.road_id + ".", l.id, StringComparison.Ordinal);
            Assert.True(roads.ContainsKey(l.road_id!) && nodes.Contains(l.from_node) && nodes.Contains(l.to_node), l.id);
            Assert.True(l.width > 0f && l.points.Length >= 2, l.id);
            Assert.All(l.successor_ids, s => Assert.Contains(s, ids));
            Assert.NotEmpty(l.successor_ids);
            // Every lane point lies on the drivable surface of the town.
            Assert.All(l.points, p => Assert.True(TownMath.Drivable(Town, p), $"{l.id} leaves the surface at {p}"));
        });
        Assert.DoesNotContain(Town.lanes, l => roads[l.road_id!].kind == "railway");
    }

    [Fact]
    public void One_way_roads_carry_only_a_forward_lane_and_two_way_roads_both()
    {
        foreach (TownRoad road in Town.roads.Where(r => r.kind != "railway"))
        {
            bool forward = Town.lanes.Any(l => l.id == road.id + ".f"), reverse = Town.lanes.Any(l => l.id == road.id + ".r");
            Assert.True(forward, road.id);
            Assert.Equal(!road.one_way, reverse);
        }
    }
}
