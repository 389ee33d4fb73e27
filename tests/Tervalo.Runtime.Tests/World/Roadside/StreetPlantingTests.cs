/*
 * Checks how a town's streets are dressed with signs, lamps, trees and flower beds, and that the
 * result repeats. Each test builds a small world from straight streets, or takes a shipped one,
 * runs it through the Plant helper, and compares the recorded objects or the scene nodes under the
 * chunk with expected positions, names and headings. The planter keeps static state, so the
 * constructor puts in a template source backed by a dictionary and Dispose puts the former one
 * back. xUnit makes a new instance for each test case, so changes to that dictionary stay within
 * one case.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The streetscape's process-wide state (templates, buffers, lamp assets) is touched by one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StreetscapeStatics
{
    /// <summary>
    /// Used by both the collection definition and the test class; xUnit joins the two by this
    /// string, so another class that touches the streetscape's statics must name the same
    /// collection.
    /// </summary>
    public const string Name = "Streetscape statics";
}

/// <summary>Planting of zone chunks on small worlds made here and on the shipped ones, with templates made in the test.</summary>
[Collection(StreetscapeStatics.Name)]
public sealed class StreetPlantingTests : IDisposable
{
    /// <summary>
    /// A tilt other than identity shows whether planting keeps a template's own rotation; Facing
    /// has to divide it out again.
    /// </summary>
    static readonly Quaternion TemplateTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);

    /// <summary>
    /// The template source looks in here at each call, so a test can remove or replace an entry
    /// halfway through and the next load sees it.
    /// </summary>
    readonly Dictionary<string, SceneNode> templates = new(StringComparer.Ordinal);
    readonly Func<string, SceneNode?>? previousSource;

    public StreetPlantingTests()
    {
        // Saved before the overwrite below; the other way round, Dispose would restore the test's
        // own lambda.
        previousSource = TownStreetscape.TemplateSource;
        foreach (var (path, marker) in new[]
        {
            (TownStreetscape.OliveTemplate, "olive"), (TownStreetscape.CypressTemplate, "cypress"), (TownStreetscape.PineTemplate, "pine"),
            (TownStreetscape.FlowerBedTemplate, "bed"), (TownStreetscape.Speed30Template, "sign30"), (TownStreetscape.Speed50Template, "sign50"),
        })
            templates[path] = Template(marker);
        // A path without an entry gives null, which is how the tests play a missing template.
        TownStreetscape.TemplateSource = path => templates.GetValueOrDefault(path);
        // LoadTemplate holds on to what it has loaded, so leftovers from an earlier test must go
        // before this one plants anything.
        TownStreetscape.DisposeSharedAssets();
    }

    public void Dispose()
    {
        TownStreetscape.DisposeSharedAssets();
        TownStreetscape.TemplateSource = previousSource;
    }

    /// <summary>A model with a foliage part and a bark part, under its own tilt and scale; <paramref name="marker"/> names its body.</summary>
    static SceneNode Template(string marker)
    {
        // The uneven scale is known to other tests: signs must show exactly (1.5, 2, 1.5), and the
        // tree test divides by 1.5 and 2 to recover the variation.
        var node = new SceneNode(marker + " template") { LocalRotation = TemplateTilt, LocalScale = new Vector3(1.5f, 2f, 1.5f) };
        var mesh = new Mesh(marker) { Vertices = [new(-1, 0, 0), new(1, 0, 0), new(0, 2, 0)], Triangles = [0, 1, 2] };
        foreach (var part in new[] { "leaves", "bark" })
        {
            // Leaves are made first and so become child 0, which the speed sign test reads to
            // learn which template was used.
            var child = new SceneNode(marker + " " + part, node);
            var r = child.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = new Material("Standard", marker + " " + part) { Color = new ColorF(0.5f, 0.5f, 0.5f, 1) };
        }
        return node;
    }

    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// The street runs from the origin along +z, so the distance along it equals z, the right side
    /// is +x and the left side is -x. Expected positions in the tests can be read directly as
    /// (offset, station).
    /// </summary>
    static TownRoad Street(float length, float width = 3.2f, string zone = "z", string kind = "street", string id = "r", float sidewalk = 0f) => new()
    {
        id = id, zone_id = zone, kind = kind, width = width, sidewalk_width = sidewalk, points = [P(0, 0), P(0, length)],
    };

    /// <summary>
    /// Makes one zone for each distinct zone id among the roads. The array passed in becomes the
    /// town's own, so a test can still move a road through town.roads before it plants.
    /// </summary>
    static TownDefinition World(params TownRoad[] roads) => new()
    {
        world_overlay_id = "ov",
        zones = roads.Select(r => r.zone_id).Distinct().Select(z => new TownZone { id = z }).ToArray(),
        roads = roads,
    };

    /// <summary>
    /// Plants one zone and returns the planter's own record of it, not the scene nodes. A town or
    /// zone without a record gives an empty array, so tests can compare without null checks. Pass a
    /// root when the nodes themselves matter.
    /// </summary>
    static PlantedObject[] Plant(TownDefinition town, string zone, SceneNode? root = null)
    {
        TownStreetscape.Plant(town, zone, root ?? new SceneNode("chunk"));
        return TownStreetscape.PlantedZones(town)?.GetValueOrDefault(zone) ?? [];
    }

    /// <summary>
    /// Rounding to three decimals lets the tuples be compared exactly with literals such as 3.17.
    /// The order of planting is kept, so the tests check order as well as place.
    /// </summary>
    static (float x, float z)[] At(PlantedObject[] placed, StreetscapeItemKind kind) =>
        placed.Where(p => p.Kind == kind).Select(p => (MathF.Round(p.Position.X, 3), MathF.Round(p.Position.Z, 3))).ToArray();

    /// <summary>The compass heading a node's +z points to.</summary>
    static float Facing(Quaternion rotation, Quaternion own)
    {
        // The node's rotation is the heading applied after the template's own rotation;
        // multiplying by the inverse on the right leaves the heading alone.
        var f = Vector3.Transform(Vector3.UnitZ, rotation * Quaternion.Inverse(own));
        // Atan2 of x over z gives 0 for +z and 90 for +x; adding 360 and taking the remainder
        // turns -90 into 270 and keeps 0 at 0.
        return (MathF.Round(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI) + 360f) % 360f;
    }

    /// <summary>
    /// The fixed numbers guard against a change of hash, which would move whatever is drawn from
    /// these seeds. A null id is accepted and has a fixed seed of its own.
    /// </summary>
    [Theory]
    [InlineData("abc", 280, 1, 2648544089u)]
    [InlineData(null, 0, 1, 411803165u)]
    public void Seeds_are_stable_hashes_of_id_station_and_side(string? id, int d, int side, uint expected)
    {
        Assert.Equal(expected, TownStreetscape.StableSeed(id, d, side));
        // The same 32 bits read as a signed number: 2648544089 - 4294967296 = -1646423207.
        Assert.Equal(-1646423207, unchecked((int)TownStreetscape.StableSeed("abc", 280, 1)));
    }

    /// <summary>
    /// An expected value of -1 means that just the range is checked; those rows cover the largest
    /// seed and the one with only the top bit set.
    /// </summary>
    [Theory]
    [InlineData(2648544089u, 0.23468f)]
    [InlineData(1u, 0.53736f)]
    [InlineData(0u, 0f)]
    [InlineData(uint.MaxValue, -1f)]
    [InlineData(0x80000000u, -1f)]
    public void Hash01_mixes_a_seed_into_the_unit_interval(uint seed, float expected)
    {
        float h = TownStreetscape.Hash01(seed);
        Assert.InRange(h, 0f, 1f);
        // The expected values are cut to five decimals (1 gives 0.5373650).
        if (expected >= 0f) Assert.Equal(expected, h, 1e-5f);
    }

    /// <summary>
    /// Columns are length, signs, lamps and trees, with rows on either side of each threshold: a
    /// lamp appears between 45 and 45.9 m, a sign at 46 m, the first pair of trees between 52 and
    /// 53 m. From the centre line a sign stands at 1.6 + 0.8 + 0.55 = 2.95 and a lamp at 1.6 + 1.15
    /// + 0.42 = 3.17. At 76 m the end sign stands at 76 - 19 = 57, on the left.
    /// </summary>
    public static TheoryData<float, (float, float)[], (float, float)[], (float, float)[]> Lengths => new()
    {
        // Street north from the origin, width 3.2, no pavement: signs 0.8 + 0.55 m beyond the edge, lamps 1.15 + 0.42.
        { 45.9f, [], [(3.17f, 24f)], [] },
        // The end post of a street under about 75 m stands within 28 m of the start post and is refused.
        { 46f, [(2.95f, 19f)], [(3.17f, 24f)], [] },
        { 45f, [], [], [] },
        { 52f, [(2.95f, 19f)], [(3.17f, 24f)], [] },
        { 53f, [(2.95f, 19f)], [(3.17f, 24f)], [(-4f, 28f), (4f, 28f)] },
        { 76f, [(2.95f, 19f), (-2.95f, 57f)], [(3.17f, 24f), (-3.17f, 42f)], [(-4f, 28f), (4f, 28f), (-4f, 51f), (4f, 51f)] },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Street_length_decides_signs_lamps_and_trees(float length, (float, float)[] signs, (float, float)[] lamps, (float, float)[] trees)
    {
        var placed = Plant(World(Street(length)), "z");
        Assert.Equal(signs, At(placed, StreetscapeItemKind.Sign));
        Assert.Equal(lamps, At(placed, StreetscapeItemKind.Lamp));
        Assert.Equal(trees, At(placed, StreetscapeItemKind.Tree));
    }

    /// <summary>
    /// Signs come from a tilted template, so the tilt is passed to Facing to be removed. The scale
    /// must equal the template's, without the variation that trees get.
    /// </summary>
    [Fact]
    public void Signs_at_both_ends_stand_on_opposite_sides_and_face_the_traffic_entering()
    {
        var placed = Plant(World(Street(76f)), "z").Where(p => p.Kind == StreetscapeItemKind.Sign).ToArray();
        Assert.Equal(["Street speed sign r F", "Street speed sign r R"], placed.Select(p => p.Name));
        // The start post faces south, at the traffic heading north; the end post faces north.
        Assert.Equal([180f, 0f], placed.Select(p => Facing(p.Rotation, TemplateTilt)));
        Assert.All(placed, p => Assert.Equal(new Vector3(1.5f, 2f, 1.5f), p.Scale));
    }

    /// <summary>
    /// Lamps have no entry among the templates, so there is no tilt to take out. They stand at 24,
    /// 42, 60 and 78 m, changing sides; the end sign is at 100 - 19 = 81 m on the left, only about
    /// 3 m from the last lamp's usual place.
    /// </summary>
    [Fact]
    public void Lamps_are_named_in_order_and_turned_to_the_carriageway()
    {
        var placed = Plant(World(Street(100f)), "z").Where(p => p.Kind == StreetscapeItemKind.Lamp).ToArray();
        Assert.Equal(["Lampione stradale r 0", "Lampione stradale r 1", "Lampione stradale r 2", "Lampione stradale r 3"], placed.Select(p => p.Name));
        // Right of a northward street faces west, left faces east; the left post of 78 m would stand within
        // 4.5 m of the end sign and moves right.
        Assert.Equal([270f, 90f, 270f, 270f], placed.Select(p => Facing(p.Rotation, Quaternion.Identity)));
    }

    /// <summary>
    /// With a 2 m pavement the sign stands at 1.6 + 2 + 0.55 = 4.15 and the lamp at 1.6 + 2 + 0.42
    /// = 4.02. The lamp is therefore the inner of the two here, but the outer one where there is no
    /// pavement.
    /// </summary>
    public static TheoryData<string, float, float, float> Pavements => new()
    {
        // Kind, pavement width → sign and lamp offsets from the centre line (width 3.2).
        { "street", 0f, 2.95f, 3.17f },
        { "street", 2f, 4.15f, 4.02f },
        { "two_way", 2f, 4.15f, 4.02f },
    };

    [Theory]
    [MemberData(nameof(Pavements))]
    public void A_missing_pavement_is_taken_as_0_8_m_for_signs_and_1_15_m_for_lamps(string kind, float sidewalk, float sign, float lamp)
    {
        var placed = Plant(World(Street(60f, kind: kind, sidewalk: sidewalk)), "z");
        Assert.Equal([(sign, 19f)], At(placed, StreetscapeItemKind.Sign));
        Assert.Equal([(lamp, 24f)], At(placed, StreetscapeItemKind.Lamp));
    }

    /// <summary>
    /// Neighbouring rows change one thing at a time: a two-way road needs a pavement, and the ids
    /// atlas.daily.via and old_tunnel rule it out even with one, while a street of the first id is
    /// still dressed.
    /// </summary>
    public static TheoryData<string, string, float, bool> Roads => new()
    {
        { "street", "r", 0f, true },
        { "two_way", "r", 0f, false },
        { "two_way", "r", 1.5f, true },
        { "two_way", "atlas.daily.via", 1.5f, false },
        { "street", "atlas.daily.via", 0f, true },
        { "two_way", "old_tunnel", 1.5f, false },
        { "one_way", "r", 1.5f, false },
    };

    /// <summary>
    /// Asks the road test directly and then plants, so that the two cannot drift apart. At 60 m a
    /// dressed road has room for a sign and a lamp, so an empty chunk means the road was passed
    /// over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void Streets_and_two_way_roads_with_a_pavement_are_dressed(string kind, string id, float sidewalk, bool dressed)
    {
        var road = Street(60f, kind: kind, id: id, sidewalk: sidewalk);
        Assert.Equal(dressed, TownStreetscape.IsStreetscapeRoad(road, "z"));
        var root = new SceneNode("chunk");
        Plant(World(road), "z", root);
        Assert.Equal(dressed, root.ChildCount > 0);
    }

    /// <summary>
    /// Without the pine template its places are filled by other species, and not always the same
    /// one: tree 3 becomes an olive, tree 18 a cypress.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Olive", "Olive", "Cypress", "Pine", "Olive", "Olive", "Cypress", "Olive" }, "Pine")]
    [InlineData(true, new[] { "Olive", "Olive", "Cypress", "Olive", "Olive", "Olive", "Cypress", "Olive" }, "Cypress")]
    public void Tree_species_follow_the_zones_tree_count(bool withoutPine, string[] first8, string tree18)
    {
        if (withoutPine) templates.Remove(TownStreetscape.PineTemplate);
        // The number at the end of a name is the tree's count. ToDictionary throws on a repeated
        // number, so this also checks that the numbers are unique.
        var trees = Plant(World(Street(320f)), "z").Where(p => p.Kind == StreetscapeItemKind.Tree)
            .ToDictionary(p => int.Parse(p.Name[(p.Name.LastIndexOf(' ') + 1)..]), p => p.Name);
        Assert.Equal(first8.Select((kind, n) => kind + " verge r " + n), Enumerable.Range(0, 8).Select(n => trees[n]));
        Assert.Equal(tree18 + " verge r 18", trees[18]);
    }

    /// <summary>
    /// The zone id is compared with regard to case: "Residential" gets the 50 sign. The template is
    /// recognised by its first child, since the planted node is named after the road.
    /// </summary>
    [Theory]
    [InlineData("residential", "sign30 leaves")]
    [InlineData("school", "sign30 leaves")]
    [InlineData("Residential", "sign50 leaves")]
    [InlineData("centre", "sign50 leaves")]
    public void Speed_signs_are_30_in_the_quiet_zones_and_50_elsewhere(string zone, string part)
    {
        var root = new SceneNode("chunk");
        Plant(World(Street(60f, zone: zone)), zone, root);
        var sign = Assert.Single(root.Children, c => c.Name.StartsWith("Street speed sign ", StringComparison.Ordinal));
        Assert.Equal(part, sign.GetChild(0).Name);
    }

    /// <summary>
    /// The olive template is a condition for planting at all, while a missing sign or flower bed
    /// template drops just those objects. Putting the olive back makes planting work again within
    /// the same test.
    /// </summary>
    [Fact]
    public void Without_the_olive_template_nothing_is_planted_and_other_missing_kinds_are_left_out()
    {
        templates.Remove(TownStreetscape.OliveTemplate);
        var root = new SceneNode("chunk");
        TownStreetscape.Plant(World(Street(100f)), "z", root);
        Assert.Equal(0, root.ChildCount);
        Assert.Null(TownStreetscape.PlantedZones(World(Street(100f))));
        templates[TownStreetscape.OliveTemplate] = Template("olive");
        templates.Remove(TownStreetscape.Speed50Template);
        templates.Remove(TownStreetscape.FlowerBedTemplate);
        var placed = Plant(World(Street(100f)), "z");
        Assert.DoesNotContain(placed, p => p.Kind is StreetscapeItemKind.Sign or StreetscapeItemKind.Flowerbed);
        // The unseen end post still keeps the lamp of 78 m off the left verge, so the trees stand on their trunks.
        Assert.Equal([(3.17f, 24f), (-3.17f, 42f), (3.17f, 60f), (3.17f, 78f)], At(placed, StreetscapeItemKind.Lamp));
        Assert.Equal(6, At(placed, StreetscapeItemKind.Tree).Length);
    }

    /// <summary>
    /// Both a null town and a null road array must be taken quietly, without an exception and
    /// without children added to the chunk.
    /// </summary>
    [Fact]
    public void A_missing_world_or_road_array_plants_nothing()
    {
        var root = new SceneNode("chunk");
        TownStreetscape.Plant(null, "z", root);
        TownStreetscape.Plant(new TownDefinition { roads = null! }, "z", root);
        Assert.Equal(0, root.ChildCount);
    }

    /// <summary>
    /// The second chunk sits at (40, 0, -25). Positions written as local ones would be off by that
    /// much, so the record and the world positions of the nodes are both compared.
    /// </summary>
    [Fact]
    public void Objects_stand_at_world_coordinates_under_a_chunk_placed_elsewhere()
    {
        var town = World(Street(130f));
        var here = Plant(town, "z");
        var root = new SceneNode("chunk") { LocalPosition = new Vector3(40, 0, -25) };
        var moved = Plant(town, "z", root);
        Assert.Equal(here.Select(p => (p.Name, Round(p.Position))), moved.Select(p => (p.Name, Round(p.Position))));
        Assert.All(root.Children, c => Assert.Contains(moved, p => p.Name == c.Name && Round(p.Position) == Round(c.Position)));
    }

    /// <summary>
    /// Three decimals absorb the float error that comes from converting between world and chunk
    /// coordinates.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_zone_planted_twice_looks_the_same()
    {
        var town = World(Street(320f), Street(200f, id: "q", sidewalk: 1.2f));
        // Moves the second street 60 m aside, parallel to the first, so that their ribbons do not
        // overlap. This is done before the first planting, as the spatial cache is kept per town.
        town.roads[1].points = [P(60, 0), P(60, 200)];
        var first = new SceneNode("chunk 1");
        var second = new SceneNode("chunk 2");
        var a = Plant(town, "z", first);
        // Taken between the two plantings, so the comparison at the end shows that planting again
        // leaves the dump unchanged.
        var dumpA = TownRoadsideDump.Dump(null, town);
        var b = Plant(town, "z", second);
        Assert.Equal(a, b);
        // Makes sure flower beds are among the objects compared; without any, the test would say
        // nothing about them.
        Assert.Contains(a, p => p.Kind == StreetscapeItemKind.Flowerbed);
        Assert.Equal(Describe(first), Describe(second));
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(dumpA), System.Text.Json.JsonSerializer.Serialize(TownRoadsideDump.Dump(null, town)));
    }

    /// <summary>Every node of a chunk with its pose and the tints its renderers carry.</summary>
    static string[] Describe(SceneNode root)
    {
        // One block is refilled for each renderer. Paths are relative to the root, so the chunks'
        // different names do not matter. Rotation and scale are not rounded and must repeat
        // exactly as printed.
        var block = new MaterialPropertyBlock();
        return root.GetComponentsInChildren<MeshRenderer>(true).Select(r =>
        {
            r.GetPropertyBlock(block);
            var n = r.Node;
            return $"{n.PathFrom(root)} {Round(n.Position)} {n.Rotation} {n.LossyScale} {block.GetColor("_Color")} {r.SharedMaterial?.Name}";
        }).ToArray();
    }

    /// <summary>
    /// The 320 m street must give at least 19 trees, enough for a meaningful spread.
    /// </summary>
    [Fact]
    public void Trees_get_varied_scales_and_single_level_culling()
    {
        var root = new SceneNode("chunk");
        Plant(World(Street(320f)), "z", root);
        var trees = root.Children.Where(c => c.Name.Contains(" verge ", StringComparison.Ordinal)).ToArray();
        Assert.True(trees.Length >= 19);
        foreach (var t in trees)
        {
            // Dividing by the template's scale leaves the tree's own factors for width and height,
            // each between 0.88 and 1.16.
            float s = t.LocalScale.X / 1.5f, v = t.LocalScale.Y / 2f;
            Assert.InRange(s, 0.88f, 1.16f);
            Assert.InRange(v, 0.88f, 1.16f);
            var lod = t.GetComponent<LodGroup>()!;
            // A single level means there is no coarser model to switch to: the tree is drawn in
            // full or culled at 1.2 % of the screen height.
            Assert.Equal(0.012f, Assert.Single(lod.GetLods()).ScreenRelativeHeight);
        }
        // A constant factor would pass the range check above, so more than half of the widths must
        // differ; some repeats are allowed.
        Assert.True(trees.Select(t => t.LocalScale.X).Distinct().Count() > trees.Length / 2, "scales do not vary");
    }

    [Fact]
    public void Tree_tint_colours_foliage_through_a_block_and_leaves_bark_wood_stone_and_soil()
    {
        var node = new SceneNode("tree");
        // "Olive BARK" shows that the match ignores case and that bark wins over the species name;
        // "Canopy" is foliage without the word leaves.
        var names = new[] { "Olive leaves", "Olive BARK", "trunk", "Dark wood", "stone base", "soil", "Canopy" };
        var renderers = names.Select(name =>
        {
            var r = new SceneNode(name, node).AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("Standard", name) { Color = new ColorF(0.5f, 0.5f, 0.5f, 0.7f) };
            return (Renderer)r;
        }).ToList();
        // A renderer without a material must be passed over: no exception and no property block.
        var noMaterial = new SceneNode("bare", node).AddComponent<MeshRenderer>();
        renderers.Add(noMaterial);
        TownStreetscape.ApplyOrganicTreeTint(renderers, 0.25f, 0.5f);
        var block = new MaterialPropertyBlock();
        // The tint multiplies the material's colour, giving 0.475, 0.5 and 0.505 from a grey of
        // 0.5, and leaves alpha at 0.7.
        var tinted = new ColorF(0.5f * 0.95f, 0.5f * 1.0f, 0.5f * 1.01f, 0.7f);
        foreach (var r in renderers)
        {
            r.GetPropertyBlock(block);
            bool foliage = r.SharedMaterial?.Name is "Olive leaves" or "Canopy";
            Assert.Equal(foliage, r.HasPropertyBlock);
            if (foliage)
            {
                var c = block.GetColor("_Color");
                Assert.Equal((tinted.R, tinted.G, tinted.B, tinted.A), (c.R, c.G, c.B, c.A), new ColorTolerance());
            }
            // The material is shared between trees, so writing the tint into it would colour them
            // all; the colour may go only into the renderer's block.
            if (r.SharedMaterial is { } m) Assert.Equal(new ColorF(0.5f, 0.5f, 0.5f, 0.7f), m.Color);
        }
        // An empty list must not throw.
        TownStreetscape.ApplyOrganicTreeTint([], 0.25f, 0.5f);
    }

    /// <summary>
    /// Colour channels may differ by less than 1e-5, as the products are rounded floats; alpha is
    /// copied through and must match exactly.
    /// </summary>
    sealed class ColorTolerance : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f && a.Item4 == b.Item4;

        /// <summary>
        /// Values that are nearly equal must share a hash code, and a constant is the simple way to
        /// ensure that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    /// <summary>
    /// A loaded template is kept even when the source has a new one, until the kept node is
    /// destroyed. A null result is not kept, so the pine is found as soon as the source has it.
    /// </summary>
    [Fact]
    public void A_destroyed_template_is_loaded_again_and_a_failed_load_is_retried()
    {
        var first = TownStreetscape.LoadTemplate(TownStreetscape.OliveTemplate);
        Assert.Same(templates[TownStreetscape.OliveTemplate], first);
        templates[TownStreetscape.OliveTemplate] = Template("olive again");
        Assert.Same(first, TownStreetscape.LoadTemplate(TownStreetscape.OliveTemplate));
        first!.DestroyImmediate();
        Assert.Same(templates[TownStreetscape.OliveTemplate], TownStreetscape.LoadTemplate(TownStreetscape.OliveTemplate));
        templates.Remove(TownStreetscape.PineTemplate);
        Assert.Null(TownStreetscape.LoadTemplate(TownStreetscape.PineTemplate));
        templates[TownStreetscape.PineTemplate] = Template("pine");
        Assert.NotNull(TownStreetscape.LoadTemplate(TownStreetscape.PineTemplate));
        // A destroyed node from the source counts as missing too.
        templates[TownStreetscape.CypressTemplate].DestroyImmediate();
        Assert.Null(TownStreetscape.LoadTemplate(TownStreetscape.CypressTemplate));
        // Planting still works after the olive was replaced.
        Assert.Contains(Plant(World(Street(60f)), "z"), p => p.Kind == StreetscapeItemKind.Tree);
    }

    [Fact]
    public void The_named_clearance_tests_answer_from_the_worlds_layout()
    {
        var town = World(Street(100f), Street(20f, id: "ring"));
        // Lays the ring road straight across the roundabout, from 10 m south to 10 m north of its
        // centre. The layout has to be complete before GetSpatialCache, which returns the same
        // cache for this town from then on.
        town.roads[1].points = [P(0, 190), P(0, 210)];
        town.junctions = [new TownJunction { id = "j", center = P(0, 200), radius = 10f, inner_radius = 6f }];
        var cache = TownStreetscape.GetSpatialCache(town);
        Assert.Same(cache, TownStreetscape.GetSpatialCache(town));
        // A roundabout's island is not drivable although the ring road's ribbon covers it.
        Assert.False(TownStreetscape.DrivableFast(town, cache, P(0, 200)));
        // 9 m from the centre lies between the inner radius of 6 and the outer radius of 10, so it
        // is carriageway.
        Assert.True(TownStreetscape.DrivableFast(town, cache, P(0, 209)));
        // The same place at 2.95 m passes for a sign but not for the general test, which needs
        // more distance from the road; 4 m is enough for it.
        Assert.True(TownStreetscape.SignClear(town, cache, P(2.95f, 50)));
        Assert.False(TownStreetscape.Clear(town, cache, P(2.95f, 50)));
        Assert.True(TownStreetscape.Clear(town, cache, P(4f, 50)));
        // The lamp is refused because the point in the first list is just 4 m away, inside the 4.5
        // m limit.
        Assert.False(TownStreetscape.LampClear(town, cache, P(3.17f, 50), [P(3.17f, 54f)], []));
        Assert.True(TownStreetscape.AnyCloserThan([P(0, 0), P(3, 4)], P(0, 0.5f), 1f));
        Assert.False(TownStreetscape.AnyCloserThan([P(3, 4)], P(0, 0), 5f)); // strictly closer
    }

    public static TheoryData<string> ShippedWorlds => new() { "teaching town", "exploration", "atlas" };

    /// <summary>
    /// Any name not listed here falls through to the atlas, so a new entry in ShippedWorlds needs
    /// its own arm or it would test the atlas twice.
    /// </summary>
    static TownDefinition Shipped(string name) => name switch
    {
        "teaching town" => SceneryWorlds.TeachingTown,
        "exploration" => SceneryWorlds.Exploration,
        _ => SceneryWorlds.Atlas,
    };

    /// <summary>
    /// Obstacles and planted trees are worked out separately, and a driver must not hit an unseen
    /// trunk or pass through a visible tree. Equal counts per zone plus a match for each tree make
    /// the pairing one to one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedWorlds))]
    public void Every_planted_tree_stands_on_a_trunk_of_the_worlds_obstacles_and_every_trunk_has_its_tree(string name)
    {
        var town = Shipped(name);
        // The id prefix picks the streetscape's trunks and leaves out other obstacles of kind
        // tree.
        var trunks = TownMath.Obstacles(town).Where(o => o.kind == "tree" && o.id!.StartsWith("streetscape.tree.", StringComparison.Ordinal)).ToList();
        int trees = 0;
        foreach (var zone in town.zones ?? [])
        {
            var root = new SceneNode("chunk " + zone.id);
            var planted = Plant(town, zone.id, root).Where(p => p.Kind == StreetscapeItemKind.Tree).ToList();
            var zoneTrunks = trunks.Where(t => t.zone_id == zone.id).ToList();
            Assert.Equal(zoneTrunks.Count, planted.Count);
            foreach (var tree in planted)
            {
                var match = zoneTrunks.FindIndex(t => MathF.Abs(t.center.x - tree.Position.X) <= 0.01f && MathF.Abs(t.center.z - tree.Position.Z) <= 0.01f);
                Assert.True(match >= 0, $"{tree.Name} at {tree.Position} has no trunk");
                // A matched trunk is taken out, so two trees on one spot cannot both claim it.
                zoneTrunks.RemoveAt(match);
            }
            trees += planted.Count;
            root.DestroyImmediate();
        }
        // Zero trees and zero trunks would agree in every zone, so a minimum total keeps the test
        // from passing on nothing.
        Assert.True(trees > 20, $"{trees} trees");
    }
}
