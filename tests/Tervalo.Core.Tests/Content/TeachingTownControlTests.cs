using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

public sealed class TeachingTownControlTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    [Fact]
    public void Every_active_speed_limit_has_an_active_end_of_the_same_speed_further_along_its_lane()
    {
        var limits = Town.controls.Where(c => c.kind == "speed_limit" && c.default_active).ToArray();
        Assert.NotEmpty(limits);
        foreach (TownControl limit in limits)
        {
            TownControl? end = Town.controls.FirstOrDefault(c => c.kind == "speed_end" && c.default_active
                && c.speed_kmh == limit.speed_kmh && c.id == limit.id + ".end");
            Assert.True(end is not null, $"{limit.id} has no end");
            Assert.True(Downstream(limit, end!), $"{limit.id}: its end is not further along the way");
        }
        Assert.Equal(Town.controls.Count(c => c.kind == "speed_end"), limits.Length);
    }

    /// <summary>The end stands later on the limit's lane, or on a lane reached from it through successors.</summary>
    static bool Downstream(TownControl limit, TownControl end)
    {
        TownLane lane = ShippedContent.Lane(limit.lane_id!);
        if (end.lane_id == limit.lane_id)
            return TownMath.Project(lane.points, end.position, out _, out _) > TownMath.Project(lane.points, limit.position, out _, out _) + 10f;
        var seen = new HashSet<string> { lane.id! };
        var queue = new Queue<string>(lane.successor_ids);
        while (queue.TryDequeue(out string? next))
        {
            if (next == end.lane_id)
                return true;
            if (seen.Add(next) && seen.Count < 12)
                foreach (string s in ShippedContent.Lane(next).successor_ids)
                    queue.Enqueue(s);
        }
        return false;
    }

    [Fact]
    public void Line_controls_lie_on_the_lane_they_govern_and_face_along_it()
    {
        foreach (TownControl c in Town.controls.Where(c => c.kind is "stop_line" or "yield_line" or "vehicle_signal" or "speed_limit" or "speed_end" or "no_entry"))
        {
            TownLane lane = ShippedContent.Lane(c.lane_id!);
            float along = TownMath.Project(lane.points, c.position, out float off, out _);
            TownMath.Along(lane.points, along, out float heading);
            float turn = MathF.Abs(TownMath.Angle(heading, c.heading_degrees));
            if (c.kind == "no_entry")
                turn = 180f - turn;
            Assert.True(off < 0.6f, $"{c.id} is {off:0.00} m off {c.lane_id}");
            Assert.True(turn < 15f, $"{c.id} faces {turn:0}° away from {c.lane_id}");
        }
    }

    [Fact]
    public void Crosswalks_come_in_striped_and_back_pairs_across_the_whole_road()
    {
        var walks = Town.controls.Where(c => c.kind == "crosswalk").ToArray();
        var fronts = walks.Where(c => !c.id!.EndsWith(".back", StringComparison.Ordinal)).ToArray();
        Assert.Equal(walks.Length, fronts.Length * 2);
        Assert.All(fronts, f =>
        {
            TownControl back = walks.Single(b => b.id == f.id + ".back");
            Assert.Equal(f.position, back.position);
            Assert.Equal(180f, MathF.Abs(TownMath.Angle(f.heading_degrees, back.heading_degrees)), 2);
            Assert.Contains(Town.pedestrian_paths, p => p.id == f.id && p.kind == "crosswalk");
        });
    }

    [Fact]
    public void Signal_heads_and_signalised_crossings_name_existing_groups()
    {
        var groups = Town.signal_groups.Select(g => g.id).ToHashSet();
        Assert.All(Town.controls.Where(c => c.kind is "vehicle_signal" or "pedestrian_signal"), c => Assert.Contains(c.signal_group_id, groups));
        Assert.All(Town.pedestrian_paths.Where(p => p.signal_group_id is not null), p => Assert.Contains(p.signal_group_id, groups));
    }

    [Fact]
    public void Painted_markings_of_the_roadside_dressing_land_on_a_carriageway_or_bay()
    {
        Assert.All(PinnedGeometry.RoadMarkings, m => Assert.True(TownMath.Drivable(Town, new TownPoint(m.X, 0, m.Z)), m.Label));
    }

    [Fact]
    public void Roadside_furniture_police_posts_and_the_school_exhibit_stand_off_the_road_and_outside_buildings()
    {
        foreach (FixedPoint f in PinnedGeometry.RoadsideFurniture.Concat(PinnedGeometry.PoliceCones))
            Assert.False(TownMath.Drivable(Town, new TownPoint(f.X, 0, f.Z)), f.Label);
        foreach (FixedPoint f in PinnedGeometry.PoliceStations)
            Assert.False(TownMath.DrivableWithMargin(Town, new TownPoint(f.X, 0, f.Z), f.Margin), f.Label);
        FixedPoint exhibit = PinnedGeometry.SchoolExhibit;
        Assert.False(TownMath.DrivableWithMargin(Town, new TownPoint(exhibit.X, 0, exhibit.Z), 1.5f));
        TownZone school = Town.zones.Single(z => z.id == "school");
        Assert.True(MathF.Abs(exhibit.X - school.center.x) < school.size.x / 2 && MathF.Abs(exhibit.Z - school.center.z) < school.size.z / 2);
        foreach (FixedPoint f in PinnedGeometry.RoadsideFurniture.Concat(PinnedGeometry.PoliceStations).Append(exhibit))
        {
            Assert.DoesNotContain(Town.structures, s =>
                MathF.Abs(f.X - s.center.x) < s.size.x / 2 + 0.5f && MathF.Abs(f.Z - s.center.z) < s.size.z / 2 + 0.5f);
        }
    }

    [Fact]
    public void Buildings_stand_off_every_drivable_surface()
    {
        foreach (TownStructure s in Town.structures.Where(s => s.kind == "building"))
        {
            var box = new TownObstacle { id = s.id, center = s.center with { y = s.clear_height / 2 }, size = s.size with { y = s.clear_height } };
            Assert.False(TownMath.SynthesizedOverlapsDrivable(Town, box), s.id);
        }
    }
}
