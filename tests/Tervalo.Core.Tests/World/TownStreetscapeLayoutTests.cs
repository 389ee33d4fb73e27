namespace Tervalo.Core.Tests.World;

public class TownStreetscapeLayoutTests
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>A street heading north from the origin.</summary>
    static TownRoad Street(float length, float width = 3.2f, string zone = "z", string id = "r", float sidewalk = 0f, float x = 0f) => new()
    {
        id = id, zone_id = zone, kind = "street", width = width, sidewalk_width = sidewalk, points = [P(x, 0), P(x, length)],
    };

    static TownDefinition World(string overlay, params TownRoad[] roads) => new()
    {
        world_overlay_id = overlay,
        zones = [new TownZone { id = "z" }, new TownZone { id = "y" }],
        roads = roads,
    };

    static StreetscapeItem[] Of(StreetscapeZone zone, StreetscapeItemKind kind) => zone.Items.Where(i => i.Kind == kind).ToArray();

    static TownObstacle[] Trunks(TownDefinition town, string zone) =>
        TownMath.Obstacles(town).Where(o => o.kind == "tree" && o.zone_id == zone).ToArray();

    [Fact]
    public void Signs_face_the_traffic_entering_each_end_from_its_right()
    {
        // 100 m: the start post at 19 m right of north, the end post at 81 m right of south (west of the line).
        StreetscapeZone zone = new TownStreetscapeLayout(World("ov", Street(100f))).Zone("z");
        StreetscapeItem[] signs = Of(zone, StreetscapeItemKind.Sign);
        Assert.Equal([(19f, 1, 0f, 2.95f, 0), (81f, -1, 180f, -2.95f, 1)],
            signs.Select(s => (s.Station, s.Side, MathF.Round(s.Heading, 3), MathF.Round(s.Point.x, 3), s.Index)));
        Assert.Equal([19f, 81f], signs.Select(s => MathF.Round(s.Point.z, 3)));
        Assert.All(zone.Items, i => Assert.Equal(0, i.RoadIndex));
    }

    [Fact]
    public void The_walk_reports_exactly_the_posts_and_trunks_the_obstacle_list_hears()
    {
        // Two zones, a lamp that pushes a tree off its station, a pad that takes a tree's solidity.
        TownDefinition town = World("ov", Street(290f, sidewalk: 1f), Street(120f, zone: "y", id: "q", x: 300f));
        town.drivable_areas = [new TownDrivableArea { center = new TownPoint(-6.5f, 0, 51), size = new TownPoint(2, 0, 2) }];
        var posts = new List<(string, TownPoint)>();
        var trunks = new List<TownObstacle>();
        TownMath.SynthesizeStreetscapeTrees(town, trunks.Add, (kind, at) => posts.Add((kind, at)));
        var layout = new TownStreetscapeLayout(town);
        var fromLayout = new List<(string, TownPoint)>();
        var solid = new List<(string, TownPoint)>();
        foreach (string region in new[] { "z", "y" })
        {
            foreach (StreetscapeItem i in layout.Zone(region).Items)
            {
                if (i.Kind == StreetscapeItemKind.Sign) fromLayout.Add(("sign", i.Point));
                if (i.Kind == StreetscapeItemKind.Lamp) fromLayout.Add(("lamp", i.Point));
                if (i.Kind == StreetscapeItemKind.Tree && i.Solid) solid.Add(("streetscape.tree." + region + "." + i.Index, i.Point));
            }
        }
        Assert.Equal(posts, fromLayout);
        Assert.Equal(trunks.Select(t => (t.id!, t.center - new TownPoint(0, 1.6f, 0))), solid);
        // The pad took one tree's trunk but not its index.
        StreetscapeItem[] trees = Of(layout.Zone("z"), StreetscapeItemKind.Tree);
        Assert.Single(trees, t => !t.Solid);
        Assert.Equal(Enumerable.Range(0, trees.Length), trees.Select(t => t.Index));
    }

    [Theory]
    [InlineData("ov", "z", true)]
    [InlineData("", "z", true)] // the base town's trees are solid too
    [InlineData("ov", "unlisted", false)] // nor zones the world does not list
    public void Trees_are_solid_only_where_the_obstacle_list_has_their_trunks(string overlay, string zone, bool solid)
    {
        TownDefinition town = World(overlay, Street(60f, zone: zone));
        StreetscapeItem[] trees = Of(new TownStreetscapeLayout(town).Zone(zone), StreetscapeItemKind.Tree);
        Assert.Equal(2, trees.Length);
        Assert.All(trees, t => Assert.Equal(solid, t.Solid));
        Assert.Equal(solid ? 2 : 0, Trunks(town, zone).Length);
    }

    [Fact]
    public void A_flowerbed_stands_behind_every_sixth_tree()
    {
        // Width 3.2, no pavement: trees 4 m out at 28, 51, 74 m (two each); the sixth tree (right, 74 m) gets a
        // bed 6.4 m out, 2.4 m behind it and farther than 5 m from every other tree.
        StreetscapeZone zone = new TownStreetscapeLayout(World("ov", Street(130f))).Zone("z");
        StreetscapeItem[] beds = Of(zone, StreetscapeItemKind.Flowerbed);
        StreetscapeItem bed = Assert.Single(beds);
        Assert.Equal((6, 74f, 1, 6.4f, 74f), (bed.Index, bed.Station, bed.Side, MathF.Round(bed.Point.x, 3), MathF.Round(bed.Point.z, 3)));
        Assert.Equal(StreetscapeKinds.All, zone.Kinds);
        // It follows its tree in the walk.
        int at = Array.IndexOf(zone.Items.ToArray(), bed);
        Assert.Equal((StreetscapeItemKind.Tree, 5), (zone.Items[at - 1].Kind, zone.Items[at - 1].Index));
    }

    [Fact]
    public void A_flowerbed_keeps_clear_of_lamps_and_of_the_surface()
    {
        // The bed spot (6.4, 74) of the 130 m street. A short street walked first, southward 7.7 m east of the
        // bed spot's verge, puts its one lamp 1.3 m from the spot and 3.7 m from the sixth tree, which stands.
        TownDefinition lamp = World("ov", new TownRoad
        {
            id = "q", zone_id = "z", kind = "street", width = 3.2f, points = [P(10.87f, 98), P(10.87f, 48)],
        }, Street(130f));
        StreetscapeZone zone = new TownStreetscapeLayout(lamp).Zone("z");
        Assert.Contains(zone.Items, i => i.Kind == StreetscapeItemKind.Lamp && i.Road.id == "q" && TownMath.Distance(i.Point, P(6.4f, 74)) < 2.8f);
        Assert.Contains(zone.Items, i => i.Kind == StreetscapeItemKind.Tree && i.Index == 5 && TownMath.Distance(i.Point, P(4f, 74)) < 1e-3f);
        Assert.Empty(Of(zone, StreetscapeItemKind.Flowerbed));
        TownDefinition pad = World("ov", Street(130f));
        pad.drivable_areas = [new TownDrivableArea { center = P(6.4f, 74), size = new TownPoint(1, 0, 1) }];
        zone = new TownStreetscapeLayout(pad).Zone("z");
        Assert.Contains(zone.Items, i => i.Kind == StreetscapeItemKind.Tree && i.Index == 5 && i.Solid);
        Assert.Empty(Of(zone, StreetscapeItemKind.Flowerbed));
    }

    [Fact]
    public void A_zone_is_laid_out_once_and_unknown_zones_are_empty()
    {
        var layout = new TownStreetscapeLayout(World("ov", Street(100f)));
        Assert.Same(layout.Zone("z"), layout.Zone("z"));
        Assert.Empty(layout.Zone("elsewhere").Items);
        Assert.Equal(StreetscapeKinds.None, layout.Zone("elsewhere").Kinds);
        Assert.Empty(new TownStreetscapeLayout(new TownDefinition { roads = null! }).Zone("z").Items);
    }

    public static TheoryData<string, TownPoint, bool, bool, bool> Points => new()
    {
        // Point → drivable, sign clear, tree clear, on a 100 m street of width 3.2 with a roundabout at (0, 200).
        { "on the carriageway", P(1.5f, 50), true, false, false },
        { "within the 0.12 m tolerance", P(1.71f, 50), true, false, false },
        { "just off it, inside the sign verge", P(2f, 50), false, false, false },
        { "sign verge edge", P(2.2f, 50), false, true, false },
        { "tree verge", P(4f, 50), false, true, true },
        { "roundabout island", P(0f, 200f), false, false, false },
        { "roundabout ring", P(0f, 209f), true, false, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Clearance_tests_answer_from_the_world(string what, TownPoint p, bool drivable, bool sign, bool tree)
    {
        TownDefinition town = World("ov", Street(100f), Street(40f, id: "ring", x: 0f));
        // A ring road's ribbon crosses the island; the island still is not drivable.
        town.roads[1].points = [P(0, 190), P(0, 210)];
        town.junctions = [new TownJunction { id = "j", center = P(0, 200), radius = 10f, inner_radius = 6f }];
        var layout = new TownStreetscapeLayout(town);
        Assert.True((drivable, sign, tree) == (layout.DrivableFast(p), layout.SignClear(p), layout.Clear(p)), what);
    }

    [Fact]
    public void Lamps_keep_clear_of_the_given_posts()
    {
        var layout = new TownStreetscapeLayout(World("ov", Street(100f)));
        TownPoint at = P(3.17f, 50);
        Assert.True(layout.LampClear(at, [], []));
        Assert.False(layout.LampClear(at, [P(3.17f, 54.4f)], []));
        Assert.True(layout.LampClear(at, [P(3.17f, 54.6f)], []));
        Assert.False(layout.LampClear(at, [], [P(3.17f, 64.9f)]));
        Assert.True(layout.LampClear(at, [], [P(3.17f, 65.1f)]));
    }
}
