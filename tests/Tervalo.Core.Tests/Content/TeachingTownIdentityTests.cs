using Tervalo.ContentGen;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Content;

public sealed class TeachingTownIdentityTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    [Fact]
    public void The_shipped_layout_validates_and_lab_validate_world_prints_ok()
    {
        TownJson.ReadFile<TownDefinition>(ShippedContent.LayoutPath).Validate();
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        Assert.Equal(0, LabProgram.Run(["validate-world", ShippedContent.LayoutPath], output, error));
        Assert.StartsWith("OK tervalo.teaching_town roads=", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Identity_is_the_base_teaching_town_without_an_overlay()
    {
        Assert.Equal(
            (PinnedIds.TownId, PinnedIds.CoordinateSystem, "", "", 1),
            (Town.town_id, Town.coordinate_system, Town.world_overlay_id, Town.world_overlay_version, Town.schema_version));
        Assert.False(string.IsNullOrWhiteSpace(Town.content_version));
    }

    [Fact]
    public void Every_pinned_zone_exists_with_a_title_and_an_entry_node_and_the_school_comes_first()
    {
        Assert.Equal(PinnedIds.ZoneIds, Town.zones.Select(z => z.id));
        var nodes = Town.nodes.Select(n => n.id).ToHashSet();
        Assert.All(Town.zones, z =>
        {
            Assert.False(string.IsNullOrWhiteSpace(z.title_zh));
            Assert.Contains(z.entry_node_id, nodes);
        });
        Assert.Equal("环岛", Town.zones.Single(z => z.id == "roundabout").title_zh);
    }

    [Fact]
    public void Every_core_road_of_the_name_table_exists_once_with_a_zone_of_the_town()
    {
        var zones = Town.zones.Select(z => z.id).ToHashSet();
        Assert.Equal(PinnedIds.CoreRoadIds.Order(StringComparer.Ordinal), Town.roads.Select(r => r.id!).Order(StringComparer.Ordinal));
        Assert.All(Town.roads, r =>
        {
            Assert.Contains(r.zone_id, zones);
            Assert.False(string.IsNullOrWhiteSpace(r.name));
            Assert.True(r.points.Length >= 2);
        });
        Assert.Equal("railway", Town.roads.Single(r => r.id == "rail_north_spur").kind);
        Assert.All(Town.roads.Where(r => r.id!.StartsWith("ring_", StringComparison.Ordinal)), r => Assert.Equal("roundabout_arc", r.kind));
    }

    [Fact]
    public void The_roundabout_has_room_for_its_fountain()
    {
        TownJunction rb = Town.junctions.Single(j => j.id == PinnedIds.Roundabout);
        Assert.True(rb.inner_radius >= 6f);
        Assert.True(rb.radius > rb.inner_radius);
    }

    [Fact]
    public void Every_signal_group_ends_with_an_all_red_of_at_least_five_seconds()
    {
        Assert.All(Town.signal_groups, g =>
        {
            TownSignalPhase last = g.phases[^1];
            Assert.Equal(("red", "red"), (last.vehicle_state, last.pedestrian_state));
            Assert.True(last.duration_seconds >= 5f, g.id);
        });
    }

    [Fact]
    public void The_east_west_group_shares_its_junction_with_another_group_running_the_same_cycle()
    {
        TownJunction JunctionOf(string group)
        {
            var heads = Town.controls.Where(c => c.kind == "vehicle_signal" && c.signal_group_id == group).ToArray();
            Assert.NotEmpty(heads);
            return Town.junctions.Single(j => heads.All(h => TownMath.Distance(h.position, j.center) < j.radius + 10f));
        }
        TownJunction east = JunctionOf(PinnedIds.SignalEastWest);
        TownSignalGroup partner = Town.signal_groups.Single(g => g.id != PinnedIds.SignalEastWest
            && Town.controls.Any(c => c.kind == "vehicle_signal" && c.signal_group_id == g.id
                && TownMath.Distance(c.position, east.center) < east.radius + 10f));
        TownSignalGroup ew = Town.signal_groups.Single(g => g.id == PinnedIds.SignalEastWest);
        Assert.Equal(partner.phases.Select(p => p.duration_seconds), ew.phases.Select(p => p.duration_seconds));
        // Half a cycle apart: one flow's green never overlaps the other's.
        float cycle = ew.phases.Sum(p => p.duration_seconds);
        Assert.Equal(cycle / 2f, MathF.Abs(ew.offset_seconds - partner.offset_seconds), 3);
    }

    [Fact]
    public void Routes_are_the_named_ones_and_each_can_run()
    {
        Assert.Equal(PinnedIds.RouteIds, Town.routes.Select(r => r.id));
        var anchors = Town.anchors.Select(a => a.id).ToHashSet();
        var bays = Town.parking_spaces.Select(p => p.id).ToHashSet();
        var lanes = Town.lanes.Select(l => l.id).ToHashSet();
        Assert.All(Town.routes, r =>
        {
            Assert.False(string.IsNullOrWhiteSpace(r.scenario_version) || string.IsNullOrWhiteSpace(r.skill_id) || string.IsNullOrWhiteSpace(r.title_zh));
            Assert.Contains(r.safe_retry_anchor_id, anchors);
            Assert.True(r.waypoints.Length >= 2 && r.finish_radius > 0f && r.rules.Length >= 1, r.id);
            Assert.All(r.lane_ids, l => Assert.Contains(l, lanes));
            Assert.All(r.rules.Where(x => x.kind == "parking"), x => Assert.Contains(x.parking_space_id, bays));
            Assert.All(r.waypoints, p => Assert.True(TownMath.Drivable(Town, p), $"{r.id} leaves the road at {p}"));
            TownAnchor start = Town.anchors.Single(a => a.id == r.safe_retry_anchor_id);
            Assert.Equal((start.position, start.heading_degrees), (r.spawn, r.spawn_heading_degrees));
        });
    }

    [Fact]
    public void Every_pinned_anchor_exists_once()
    {
        Assert.Equal(PinnedIds.AnchorIds, Town.anchors.Select(a => a.id));
    }

    [Fact]
    public void The_level_crossing_lies_in_the_rail_zone_on_the_provincial_road_across_the_branch_line()
    {
        TownRailCrossing rail = Assert.Single(Town.rail_crossings);
        Assert.Equal((PinnedIds.RailCrossing, "rail"), (rail.id, rail.zone_id));
        TownRoad road = Town.roads.Single(r => r.id == "rb_n_branch");
        TownRoad track = Town.roads.Single(r => r.id == "rail_north_spur");
        TownMath.Project(road.points, rail.center, out float offRoad, out _);
        TownMath.Project(track.points, rail.center, out float offTrack, out _);
        Assert.True(offRoad < 0.01f && offTrack < 0.01f);
        Assert.Equal(road.width, rail.road_width);
    }
}
