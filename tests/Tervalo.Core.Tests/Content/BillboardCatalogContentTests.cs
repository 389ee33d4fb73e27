using System.Text.Json;
using SkiaSharp;
using Tervalo.ContentGen;
using Tervalo.ContentGen.Roadside;
using Tervalo.Core.World.Roadside;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The shipped billboard catalogue and its poster pages, read as the game reads them, and every site audited
/// against the shipped worlds it stands in: the whole structure off the carriageway with a margin, out of the
/// junctions, clear of buildings, obstacles, placements, controls and the street planting, seen from its road and
/// facing it, standing on the ground height. The audit is written here, apart from the generator's own survey.
/// </summary>
public sealed class BillboardCatalogContentTests
{
    static readonly string Folder = Path.Combine(ShippedContent.ContentFolder, "TownBillboards");

    static string CatalogText => File.ReadAllText(Path.Combine(Folder, "BillboardCatalog.json"));

    // Read as the billboard module reads it: a key given twice or a number beyond its range is refused there.
    static readonly Lazy<BillboardCatalog> Shipped = new(() =>
        JsonSerializer.Deserialize<BillboardCatalog>(CatalogText, TownJson.Options) ?? throw new InvalidDataException("empty billboard catalogue"));

    static readonly JsonSerializerOptions Lenient = new() { IncludeFields = true };

    static readonly Lazy<TownDefinition> AtlasWorld = new(() =>
        TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource)).world!);

    static BillboardCatalog Catalog => Shipped.Value;

    static BillboardSite[] Sites => [.. Catalog.sites!.Select(s => s!)];

    static readonly string[] ShapeNames =
    [
        "MegapylonT", "VWingChevron", "ItalianArchLightbox", "CityDigitalTotem", "CantileverGantry", "TriPrismTower",
        "CircularMedallion", "HexagonShield", "DiamondSlope", "AlpineTimberStone",
    ];

    static readonly string[] Regions = ["central", "daily", "motorway", "west", "east", "southeast"];

    [Fact]
    public void The_catalogue_parses_with_between_25_and_40_sites_using_all_ten_shapes()
    {
        Assert.Equal(4, Catalog.atlas_count);
        Assert.NotNull(Catalog.sites);
        Assert.All(Catalog.sites!, s => Assert.NotNull(s));
        Assert.InRange(Sites.Length, 25, 40);
        Assert.Equal(ShapeNames.Order(StringComparer.Ordinal), Sites.Select(s => s.shape!).Distinct().Order(StringComparer.Ordinal));
        Assert.All(Sites, s => Assert.Contains(s.region, Regions));
        Assert.Contains(Sites, s => s.region == "central");
        Assert.Contains(Sites, s => s.region != "central");
        Assert.Equal(Sites.Length, Sites.Select(s => s.id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(Sites, s => Assert.False(string.IsNullOrEmpty(s.id)));
        Assert.Equal(Enumerable.Range(1, Sites.Length), Sites.Select(s => s.serial));
        Assert.All(Sites, s => Assert.True(s.width_m >= 1.2f && s.height_m >= 1.2f && s.clearance_y_m >= 0.25f, s.id));
        Assert.All(Sites, s => Assert.False(string.IsNullOrEmpty(s.title_zh), s.id));
    }

    [Fact]
    public void The_games_strict_reading_and_a_lenient_one_give_the_same_catalogue()
    {
        BillboardCatalog lenient = JsonSerializer.Deserialize<BillboardCatalog>(CatalogText, Lenient)!;
        Assert.Equal(JsonSerializer.Serialize(lenient, TownJson.Options), JsonSerializer.Serialize(Catalog, TownJson.Options));
    }

    // Faults a lenient reading lets through and the game's refuses, made in the shipped text's first site.
    public static TheoryData<string, string, string> StrictFaults() => new()
    {
        { "a key given twice", "\"serial\": 1,", "\"serial\": 1, \"serial\": 2," },
        { "a float beyond its range", "\"width_m\": 4.2,", "\"width_m\": 1e39," },
    };

    [Theory]
    [MemberData(nameof(StrictFaults))]
    public void A_catalogue_fault_the_game_refuses_is_refused_by_this_reading_too(string fault, string shipped, string faulty)
    {
        string text = CatalogText;
        int at = text.IndexOf(shipped, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{fault}: the first site has no {shipped}");
        text = string.Concat(text.AsSpan(0, at), faulty, text.AsSpan(at + shipped.Length));
        Assert.NotNull(JsonSerializer.Deserialize<BillboardCatalog>(text, Lenient));
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<BillboardCatalog>(text, TownJson.Options));
    }

    [Fact]
    public void Every_page_is_a_small_square_png_and_every_poster_rectangle_lies_on_one()
    {
        for (int page = 0; page < Catalog.atlas_count; page++)
        {
            string path = Path.Combine(Folder, $"BillboardAtlas{page}.png");
            Assert.True(new FileInfo(path).Length < 1024 * 1024, path + " is over 1 MB");
            using SKBitmap bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException(path + " is not a PNG");
            Assert.Equal((1024, 1024), (bitmap.Width, bitmap.Height));
        }
        foreach (BillboardSite s in Sites)
        {
            foreach (var (page, uv) in new[] { (s.atlas_page, s.uv), (s.back_atlas_page, s.back_uv) })
            {
                Assert.InRange(page, 0, Catalog.atlas_count - 1);
                Assert.NotNull(uv);
                Assert.Equal(4, uv!.Length);
                Assert.True(uv[0] >= 0f && uv[1] >= 0f && uv[2] > 0f && uv[3] > 0f && uv[0] + uv[2] <= 1f && uv[1] + uv[3] <= 1f,
                    $"{s.id}: ({string.Join(", ", uv)}) leaves its page");
            }
        }
    }

    /// <summary>Width over height of the faces that show the posters, in metres.</summary>
    static float FaceAspect(BillboardSite s) => s.shape switch
    {
        "VWingChevron" => 0.76f * s.width_m / (0.78f * s.height_m),
        "TriPrismTower" => 0.96f * s.width_m / s.height_m,
        "CircularMedallion" => 1f,
        _ => s.width_m / s.height_m,
    };

    [Fact]
    public void Posters_keep_their_proportions_on_the_faces_they_are_cut_for()
    {
        foreach (BillboardSite s in Sites)
        {
            foreach (float[] uv in new[] { s.uv!, s.back_uv! })
            {
                // Pages are square, so the rectangle's proportion in texture units is its proportion in pixels.
                float picture = uv[2] / uv[3];
                Assert.True(MathF.Abs(picture / FaceAspect(s) - 1f) < 0.03f, $"{s.id}: a {picture:0.00} poster on a {FaceAspect(s):0.00} face");
            }
        }
    }

    public static TheoryData<string> SiteIds() => new(Sites.Select(s => s.id!));

    /// <summary>The worlds a site stands in: the town's sites in the teaching town and in the atlas, the others in the atlas.</summary>
    static TownDefinition[] Worlds(BillboardSite s) => s.region == "central" ? [ShippedContent.TeachingTown, AtlasWorld.Value] : [AtlasWorld.Value];

    static BillboardSite Site(string id) => Sites.Single(s => s.id == id);

    static TownPoint Foot(BillboardSite s) => new(s.x, 0f, s.z);

    [Theory]
    [MemberData(nameof(SiteIds))]
    public void The_whole_structure_stands_off_the_carriageway_and_out_of_every_junction(string id)
    {
        BillboardSite s = Site(id);
        var footprint = BillboardFootprint.Of(s);
        foreach (TownDefinition world in Worlds(s))
        {
            foreach (TownPoint q in footprint.Samples(Foot(s), s.yaw_deg, 0.25f))
            {
                Assert.False(TownMath.DrivableWithMargin(world, q, 2f), $"{id} reaches within 2 m of the drivable surface at ({q.x:0.0}, {q.z:0.0})");
                foreach (TownJunction j in world.junctions)
                    Assert.True(TownMath.Distance(q, j.center) > j.radius + 2f, $"{id} stands in junction {j.id}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(SiteIds))]
    public void The_structure_keeps_clear_of_buildings_obstacles_placements_controls_and_the_street_planting(string id)
    {
        BillboardSite s = Site(id);
        var footprint = BillboardFootprint.Of(s);
        TownPoint foot = Foot(s);
        TownPoint centre = footprint.Centre(foot, s.yaw_deg);
        foreach (TownDefinition world in Worlds(s))
        {
            foreach (TownStructure b in world.structures)
                Assert.False(TownMath.Overlap(centre, s.yaw_deg, footprint.Width, footprint.Depth, b.center, 0f, b.size.x, b.size.z), $"{id} stands on {b.id}");
            foreach (TownObstacle o in TownMath.Obstacles(world))
                Assert.False(TownMath.Overlap(centre, s.yaw_deg, footprint.Width, footprint.Depth, o.center, o.heading_degrees, o.size.x, o.size.z), $"{id} stands on {o.id}");
            foreach (TownPlacement p in world.placements)
                Assert.True(footprint.DistanceTo(foot, s.yaw_deg, p.position) >= 1f, $"{id} stands on placement {p.id}");
            foreach (TownControl c in world.controls)
                Assert.True(footprint.DistanceTo(foot, s.yaw_deg, c.position) >= 1f, $"{id} stands on control {c.id}");
            // The planting's own layout: the posts it keeps and the trees it makes solid.
            var planted = new List<(string, TownPoint)>();
            TownMath.SynthesizeStreetscapeTrees(world, tree => planted.Add(("tree", tree.center)), (kind, post) => planted.Add((kind, post)));
            foreach (var (kind, at) in planted)
                Assert.True(footprint.DistanceTo(foot, s.yaw_deg, at) >= 1f, $"{id} stands on a planted {kind} at ({at.x:0.0}, {at.z:0.0})");
        }
    }

    /// <summary>The nearest road of the world to the site's foot point and the point of it nearest.</summary>
    static (TownRoad Road, TownPoint Nearest, float Lateral) NearestRoad(TownDefinition world, TownPoint foot)
    {
        (TownRoad, TownPoint, float) best = default;
        float bestEdge = float.MaxValue;
        foreach (TownRoad road in world.roads)
        {
            if (road.points is not { Length: >= 2 } || road.kind == "railway")
                continue;
            TownMath.Project(road.points, foot, out float lateral, out TownPoint nearest);
            if (lateral - road.width / 2f < bestEdge)
            {
                bestEdge = lateral - road.width / 2f;
                best = (road, nearest, lateral);
            }
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(SiteIds))]
    public void The_front_faces_its_road_from_near_it_with_no_building_between(string id)
    {
        BillboardSite s = Site(id);
        TownDefinition world = Worlds(s)[0];
        TownPoint foot = Foot(s);
        var (road, nearest, lateral) = NearestRoad(world, foot);
        Assert.True(lateral - road.width / 2f <= 20f, $"{id} stands {lateral - road.width / 2f:0.0} m from the edge of {road.id}");
        TownPoint toRoad = nearest - foot;
        float cos = TownMath.Dot(TownMath.Forward(s.yaw_deg), toRoad) / TownMath.Distance(nearest, foot);
        Assert.True(cos >= MathF.Cos(45f * MathF.PI / 180f), $"{id} turns {MathF.Acos(cos) * 180f / MathF.PI:0} degrees away from {road.id}");
        foreach (TownStructure b in world.structures)
        {
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                TownPoint q = foot + toRoad * t;
                Assert.False(MathF.Abs(q.x - b.center.x) <= b.size.x / 2f && MathF.Abs(q.z - b.center.z) <= b.size.z / 2f,
                    $"{b.id} stands between {id} and {road.id}");
            }
        }
        // The tall ones stand by the wide and the outer roads, never by a town street or a lane.
        if (s.shape is "MegapylonT" or "CantileverGantry")
            Assert.True(road.kind is "arterial" or "two_way" or "motorway" or "boulevard", $"{id} is a {s.shape} beside the {road.kind} {road.id}");
    }

    [Theory]
    [MemberData(nameof(SiteIds))]
    public void The_foot_point_carries_the_ground_height_of_every_world_it_stands_in(string id)
    {
        BillboardSite s = Site(id);
        TownPoint foot = Foot(s);
        float ground = float.MinValue;
        foreach (TownDefinition world in Worlds(s))
        {
            bool atlas = world.roads.Any(r => r.id!.StartsWith("atlas.", StringComparison.Ordinal));
            bool daily = world.roads.Any(r => r.id!.StartsWith("atlas.daily.", StringComparison.Ordinal));
            float h = TownSimulation.SampleTerrainHeight(foot, atlas, daily);
            if (TownSimulation.TrySampleStoneSlab(foot, true, daily, out float top, out float gap) && gap <= 0.12f)
                h = MathF.Max(h, top);
            ground = MathF.Max(ground, h);
        }
        Assert.Equal(ground, s.y, 0.002f);
    }

    // Points each footprint must hold: the outermost parts of the structures, in the site frame.
    public static TheoryData<string, float, float, float, float, float> OutermostParts() => new()
    {
        // The megapylon's 3.2 m foundation and its lamp housings 0.96 + 0.14 m out on both faces.
        { "MegapylonT", 10f, 3.2f, 4f, 1.6f, 1.075f },
        { "MegapylonT", 10f, 3.2f, 4f, -2.7f, -1.1f },
        // The gantry's mast footing reaches w/2 + 1.08 + 0.925 to the −x side.
        { "CantileverGantry", 8f, 2.5f, 3.6f, -(4f + 1.08f + 0.925f), 0.925f },
        // The tri-prism plinth's radius w/√3 + 0.06 + 0.62, at 45 degrees.
        { "TriPrismTower", 2.2f, 4.3f, 0.8f, 1.95f * 0.7071f, -1.95f * 0.7071f },
        // The medallion's foundation, 2·0.68R + 0.95 wide and 1.3 deep; its lamps 0.72 + 0.11 out.
        { "CircularMedallion", 3f, 3f, 1f, 0.68f * 1.5f + 0.475f, 0.65f },
        { "CircularMedallion", 3f, 3f, 1f, 0f, -0.83f },
        // The V's prow LED 0.29 m ahead of the prow line and the wing's outer corner.
        { "VWingChevron", 5.4f, 3.45f, 1.4f, 0f, 0.55f * 4.104f * 0.46947f + 0.22f + 0.29f },
        { "VWingChevron", 5.4f, 3.45f, 1.4f, (2.052f + 0.11f) * 0.88295f + 2.052f * 0.88295f, 0.27f - 2.052f * 0.46947f },
        // The arch's footing, w + 1.02 wide and 0.9 deep.
        { "ItalianArchLightbox", 4.2f, 2.75f, 0.6f, 2.61f, -0.45f },
        // The alpine gable's ridge, S/2 = w/2 + 0.68 out, and its eaves.
        { "AlpineTimberStone", 4.4f, 2.9f, 0.8f, -2.88f, 0.9f },
        // The totem's footing, w + 0.56 wide and 0.66 deep.
        { "CityDigitalTotem", 1.6f, 3.26f, 0.5f, 1.08f, 0.33f },
        // The hexagon's side lugs and its 1.18 m deep foundation.
        { "HexagonShield", 3.6f, 2.36f, 1f, -(1.8f + 0.22f), 0.59f },
        // The slope's top cap, shifted by half the lean past the panel's edge.
        { "DiamondSlope", 4f, 2.62f, 1.2f, 2.0f + 0.26f, -0.64f },
    };

    [Theory]
    [MemberData(nameof(OutermostParts))]
    public void A_footprint_holds_the_outermost_parts_of_its_structure(string shape, float w, float h, float c, float x, float z)
    {
        var box = BillboardFootprint.Of(shape, w, h, c);
        Assert.True(x >= box.MinX && x <= box.MaxX && z >= box.MinZ && z <= box.MaxZ,
            $"{shape} {w}×{h}: ({x:0.00}, {z:0.00}) outside {box}");
    }
}
