/*
 * Checks TownRoadsideBillboards by building it from small in-memory catalogues and reading back
 * its counters, site list, scene nodes and materials. Helpers from BillboardFixture supply the
 * sites, catalogue text, worlds, poster pages and shader lookup, so a test can leave out one page
 * or shader and see which sites are lost. The pure rules (poster keys, sizes, back posters,
 * shapes, colours, ground height) are called as static methods without a module. The visibility
 * tests depend on call order: a distance pass remembers where it ran and the state it left, and
 * leaving the aerial overview clears the remembered place.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Core.World.Roadside;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using static Tervalo.Runtime.Tests.World.Roadside.BillboardFixture;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The billboard module: which catalogue sites it admits, its counters and lookups, grounding, distance visibility and disposal.</summary>
public sealed class RoadsideBillboardTests
{
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(-3, 4, 0)]
    [InlineData(2, 2, 0)]
    // Pages 4 and 5 are missing, and the site on page 5 is rejected with them.
    [InlineData(6, 6, 3)]
    public void The_page_count_comes_from_the_catalogue_and_defaults_to_four(int atlasCount, int pages, int missing)
    {
        var res = new Resources(Catalog(atlasCount, Site("a", page: pages - 1)));
        using var module = Build(res);
        Assert.Equal(pages, module.PosterPageCount);
        // Sequence equality checks order and length too, so asking for a page twice, or probing
        // one past the count, fails here.
        Assert.Equal(Enumerable.Range(0, pages).Select(i => "TownBillboards/BillboardAtlas" + i), res.PicturesAsked);
        Assert.Equal(missing, module.NullResourceCount);
        // The site on the last page stands only when that page exists.
        Assert.Equal(pages <= 4 ? 1 : 0, module.BillboardCount);
    }

    [Fact]
    public void Outside_an_atlas_world_only_central_sites_stand_and_the_others_are_not_counted()
    {
        var sites = new[]
        {
            Site("lower", region: "central"), Site("upper", region: "CENTRAL"), Site("east", region: "east"),
            Site("none", region: null), Site("daily", region: "daily"),
        };
        // No road id here starts with "atlas.", so the region filter applies. It ignores case,
        // which lets "CENTRAL" through, and a null region does not pass as central.
        using var town = Build(Catalog(4, sites), WorldWith("t.main"));
        Assert.Equal(new[] { "lower", "upper" }, town.Sites.Select(s => s.id));
        Assert.Equal(0, town.NullResourceCount);
        // A single road with an atlas id switches the filter off: all five sites stand, including
        // the one with no region.
        using var atlas = Build(Catalog(4, sites), WorldWith("t.main", "atlas.east.1"));
        Assert.Equal(5, atlas.BillboardCount);
    }

    [Fact]
    public void Sites_without_a_usable_front_poster_are_rejected_and_counted_and_the_rest_still_build()
    {
        // The catalogue has pages 0 to 3, so 4 is the first index past the end and -1 lies just
        // below the start.
        var onPageP = Site("p", page: 4);
        var negative = Site("neg", page: -1);
        var shortUv = Site("short");
        // A poster rectangle needs four numbers, a corner and a size; three are treated like none
        // at all.
        shortUv.uv = [0, 0, 0.5f];
        var noUv = Site("nouv");
        noUv.uv = null;
        // The good sites come first and last, so a rejection that ended the loop early would lose
        // "b".
        var res = new Resources(Catalog(4, Site("a"), onPageP, negative, shortUv, noUv, Site("b", page: 3)));
        using var module = Build(res);
        Assert.Equal(new[] { "a", "b" }, module.Sites.Select(s => s.id));
        Assert.Equal(4, module.NullResourceCount);
        // A rejected site must leave no node behind, not merely be missing from the list.
        Assert.Equal(2, module.Root.ChildCount);
    }

    [Fact]
    public void Posters_starting_at_the_same_corner_of_a_page_count_once_and_valid_backs_count_too()
    {
        var small = Site("small", u: 0.5f, v: 0.25f);
        var large = Site("large", u: 0.5f, v: 0.25f);
        // The corner matches "small" but the rectangle is twice as large, which shows that the
        // size plays no part in telling posters apart.
        large.uv = [0.5f, 0.25f, 0.5f, 0.75f];
        var otherPage = Site("other", page: 1, u: 0.5f, v: 0.25f);
        var withBack = Site("back");
        withBack.back_uv = [0.75f, 0.75f, 0.25f, 0.25f];
        withBack.back_atlas_page = 2;
        var backOnMissingPage = Site("lost");
        backOnMissingPage.back_uv = [0.125f, 0.125f, 0.25f, 0.25f];
        backOnMissingPage.back_atlas_page = 3;
        // Only pages 0, 1 and 2 load. The single null resource counted below is page 3 itself:
        // "lost" has its front on page 0, so it still stands and is not counted as rejected.
        using var module = Build(new Resources(Catalog(4, small, large, otherPage, withBack, backOnMissingPage), 0, 1, 2));
        // (0, .5, .25), (1, .5, .25), (0, 0, 0), (2, .75, .75); the back on the missing page 3 adds nothing.
        Assert.Equal(4, module.DistinctPosterCount);
        Assert.Equal(1, module.DistinctShapeCount);
        Assert.Equal(1, module.NullResourceCount);
    }

    /// <summary>
    /// The key is page × 2^32 + round(u × 4096) × 2^16 + round(v × 4096), so page 1 at (0.5, 0.25)
    /// gives cells 2048 and 1024. A corner at 1 gives 4096, which still fits its 16 bits. The
    /// rectangle's size, 0.3 by 0.7, leaves no trace in the key.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0L)]
    [InlineData(1, 0.5f, 0.25f, (1L << 32) + (2048L << 16) + 1024)]
    [InlineData(3, 1f, 1f, (3L << 32) + (4096L << 16) + 4096)]
    // Halfway cells round to the even one: 1.5 → 2 and 2.5 → 2, never 3.
    [InlineData(0, 1.5f / 4096, 2.5f / 4096, (2L << 16) + 2)]
    public void A_poster_key_packs_the_page_and_the_rectangles_corner(int page, float u, float v, long key) =>
        Assert.Equal(key, TownRoadsideBillboards.PackPosterKey(page, [u, v, 0.3f, 0.7f]));

    [Fact]
    public void Sites_are_named_by_their_id_or_by_their_place_and_found_by_exact_id()
    {
        // Index 4 gets an empty id, so its node is named after its place counted from one,
        // "Billboard_5".
        var sites = Enumerable.Range(0, 6).Select(i => Site(i == 4 ? "" : "site." + i, x: 10 * i)).ToArray();
        using var module = Build(Catalog(4, sites));
        Assert.Equal(new[] { "site.0", "site.1", "site.2", "site.3", "Billboard_5", "site.5" }, module.Root.Children.Select(c => c.Name));
        Assert.Same(module.Sites[2], module.FindSiteById("site.2"));
        Assert.Null(module.FindSiteById("SITE.2"));
        // One site does have an empty id, yet an empty search text must find nothing and not
        // return that site.
        Assert.Null(module.FindSiteById(""));
        Assert.Null(module.FindSiteById(null));
        Assert.Equal(new Vector3(30, 0, 0), module.GetSiteWorldPosition(3));
        // An index just below or just past the list gives the zero vector and does not throw, so
        // callers cannot tell it from a site standing at the origin.
        Assert.Equal(Vector3.Zero, module.GetSiteWorldPosition(-1));
        Assert.Equal(Vector3.Zero, module.GetSiteWorldPosition(module.BillboardCount));
    }

    [Fact]
    public void A_site_node_stands_on_its_foot_point_facing_its_heading()
    {
        var site = Site("turned", x: 400, z: -300);
        site.yaw_deg = 90;
        site.y = 1.5f;
        using var module = Build(Catalog(4, site));
        var node = module.SiteRoots[0];
        Assert.Equal(new Vector3(400, 1.5f, -300), node.LocalPosition);
        // Heading 0 looks along +Z and grows clockwise seen from above, so 90 degrees turns the
        // node's forward axis onto +X.
        var forward = Vector3.Transform(Vector3.UnitZ, node.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-5f, $"yaw 90 should face east, faces {forward}");
        // A new site is shown before any distance pass has run; the visibility tests below start
        // from this.
        Assert.True(module.IsSiteShown(0));
    }

    /// <summary>
    /// Columns are width, height and clearance, then the three values used. Zero and negative sizes
    /// are raised to the minimum like small ones, and sizes above it pass through unchanged.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Sizes => new()
    {
        { 0.5f, 0.5f, 0f, 1.2f, 1.2f, 0.25f },
        { 0f, -2f, -1f, 1.2f, 1.2f, 0.25f },
        { 6f, 3f, 2.4f, 6f, 3f, 2.4f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Posters_are_at_least_1_2_m_and_clear_the_foot_by_a_quarter_metre(float w, float h, float c, float ew, float eh, float ec)
    {
        var site = Site("s");
        (site.width_m, site.height_m, site.clearance_y_m) = (w, h, c);
        Assert.Equal((ew, eh, ec), TownRoadsideBillboards.SiteSize(site));
    }

    /// <summary>
    /// A back rectangle with four numbers is used even when its page is out of range (-1 or 4 of
    /// four pages); only the page then falls back to the front's. A shorter rectangle is dropped
    /// together with its page, so page 2 is ignored in the fifth row. The last row clamps front
    /// page 7 to 3, the last page.
    /// </summary>
    public static TheoryData<int, float[]?, int, int, int> Backs => new()
    {
        // front page, back uv, back page → resolved front page, back page
        { 1, null, 3, 1, 1 },
        { 1, new[] { 0.5f, 0.5f, 0.25f, 0.25f }, -1, 1, 1 },
        { 1, new[] { 0.5f, 0.5f, 0.25f, 0.25f }, 2, 1, 2 },
        { 1, new[] { 0.5f, 0.5f, 0.25f, 0.25f }, 4, 1, 1 },
        { 1, new[] { 0.5f, 0.5f, 0.25f }, 2, 1, 1 },
        { 7, null, 0, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Backs))]
    public void The_back_shows_its_own_rectangle_on_its_own_page_or_else_on_the_front_page(int front, float[]? backUv, int backPage, int eFront, int eBack)
    {
        var site = Site("s", page: front);
        site.back_uv = backUv;
        site.back_atlas_page = backPage;
        var (fp, fuv, bp, buv) = TownRoadsideBillboards.ResolvePosters(site, 4);
        Assert.Equal(eFront, fp);
        // Reference equality: the result hands back the site's own array, not a copy, so changing
        // one changes the other.
        Assert.Same(site.uv, fuv);
        Assert.Equal(eBack, bp);
        Assert.Same(backUv is { Length: >= 4 } ? backUv : site.uv, buv);
    }

    /// <summary>
    /// Plain digits are taken as the shape's number even when no shape has it, so "12" stays 12 and
    /// prints as its number. A sign, a leading space or a number too large for an int falls back to
    /// MegapylonT, as unknown names do.
    /// </summary>
    [Theory]
    [InlineData(null, "MegapylonT")]
    [InlineData("", "MegapylonT")]
    [InlineData("triprismtower", "TriPrismTower")]
    [InlineData("ALPINETIMBERSTONE", "AlpineTimberStone")]
    [InlineData("6", "CircularMedallion")]
    [InlineData("12", "12")]
    [InlineData("-1", "MegapylonT")]
    [InlineData(" 5", "MegapylonT")]
    [InlineData("99999999999", "MegapylonT")]
    [InlineData("Obelisk", "MegapylonT")]
    public void A_shape_is_named_in_any_case_or_numbered(string? text, string kind) =>
        Assert.Equal(kind, TownRoadsideBillboards.ParseShape(text).ToString());

    /// <summary>
    /// A red of -1 marks the rows that must return the fallback. The short forms double each digit,
    /// so A becomes AA. The leading # is required, and five digits or a non-hex digit spoil the
    /// whole text.
    /// </summary>
    public static TheoryData<string?, float, float, float, float> Colours => new()
    {
        { "#336699", 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f },
        { "#33669980", 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0x80 / 255f },
        { "#fA0", 1f, 0xAA / 255f, 0f, 1f },
        { "#fA08", 1f, 0xAA / 255f, 0f, 0x88 / 255f },
        { "", -1, 0, 0, 0 },
        { null, -1, 0, 0, 0 },
        { "336699", -1, 0, 0, 0 },
        { "#33669", -1, 0, 0, 0 },
        { "#3366GG", -1, 0, 0, 0 },
        { "#", -1, 0, 0, 0 },
        { "red", -1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Html_colours_parse_in_their_four_forms_and_fall_back_otherwise(string? hex, float r, float g, float b, float a)
    {
        var fallback = new ColorF(0.1f, 0.2f, 0.3f, 0.4f);
        var expected = r < 0 ? fallback : new ColorF(r, g, b, a);
        Assert.Equal(expected, TownRoadsideBillboards.ParseHexColor(hex, fallback));
    }

    [Fact]
    public void Painted_metal_is_shared_by_colour_and_metalness_but_not_split_by_alpha()
    {
        using var module = Build(Catalog(4));
        // In bytes this colour rounds to 36, 48 and 66, which is #243042, so that text and an
        // unparsable one must end up sharing a material below.
        var fallback = new ColorF(0.14f, 0.19f, 0.26f, 1f);
        var first = module.GetPaintedMetalMaterial("#11223344", fallback, 0.62f, 0.56f);
        // The alpha and the last argument both differ from the first call, yet the cached material
        // comes back: neither is part of the key.
        Assert.Same(first, module.GetPaintedMetalMaterial("#112233FF", fallback, 0.62f, 0.1f));
        // The name ends in the metalness as a hex percentage: 0.62 gives 62, which is 3E.
        Assert.Equal("Billboard painted steel_1122333E_metal", first.Name);
        // The first request decides the alpha: the later call with FF got this material without
        // changing its 44.
        Assert.Equal(0x44 / 255f, first.Color.A, 4);
        Assert.NotSame(first, module.GetPaintedMetalMaterial("#112233", fallback, 0.48f, 0.56f));
        Assert.NotSame(first, module.GetPaintedMetalMaterial("#112234", fallback, 0.62f, 0.56f));
        // An unparsable text is its fallback colour.
        Assert.Same(module.GetPaintedMetalMaterial("#243042", fallback, 0.62f, 0.56f), module.GetPaintedMetalMaterial("oops", fallback, 0.62f, 0.56f));
        // Being on the owned list is what gets a material created on request destroyed with the
        // module.
        Assert.Contains(first, module.OwnedMaterials);
    }

    [Fact]
    public void Two_sites_whose_frames_differ_only_in_alpha_share_one_painted_material()
    {
        var a = Site("a");
        a.frame_hex = "#AABBCC10";
        var b = Site("b");
        b.frame_hex = "#AABBCCF0";
        using var module = Build(Catalog(4, a, b));
        var painted = module.OwnedMaterials.Where(m => m.Name.StartsWith("Billboard painted steel_AABBCC", StringComparison.Ordinal)).ToArray();
        Assert.Single(painted);
        // The alpha is that of "a", because sites are built in catalogue order and the first one
        // creates the shared material.
        Assert.Equal(0x10 / 255f, painted[0].Color.A, 4);
    }

    [Fact]
    public void Accent_lights_glow_a_lifted_colour_and_are_painted_metal_without_a_poster_shader()
    {
        using var module = Build(Catalog(4));
        var shader = Shader.Find("Unlit/Texture")!;
        var fallback = new ColorF(0.96f, 0.68f, 0.18f, 1f);
        var led = module.GetAccentGlowMaterial("#00FF0080", fallback, shader);
        Assert.Equal("Billboard accent LED_00FF00", led.Name);
        Assert.Same(shader, led.Shader);
        Assert.True(led.EnableInstancing);
        var c = led.Color;
        // Each channel moves 28% of the way to 1: red 0 becomes 0.28 and green stays 1. Alpha is
        // lifted as well, from about 0.502 to 0.641.
        Assert.Equal(0.28f, c.R, 4);
        Assert.Equal(1f, c.G, 4);
        Assert.Equal(0.28f, c.B, 4);
        Assert.Equal(0x80 / 255f + (1 - 0x80 / 255f) * 0.28f, c.A, 4);
        // Here too the alpha is left out of the key, so the opaque green finds the material made
        // for the half-transparent one.
        Assert.Same(led, module.GetAccentGlowMaterial("#00FF00", fallback, shader));
        var painted = module.GetAccentGlowMaterial("#0000FF", fallback, null);
        // Without a shader the accent becomes painted metal in the unlifted colour; the 19 is hex
        // for 25, a metalness of 0.25.
        Assert.Equal("Billboard painted steel_0000FF19_metal", painted.Name);
    }

    [Fact]
    public void The_fixed_surfaces_poster_pages_and_lamp_get_their_names_shader_and_glow()
    {
        var res = new Resources(Catalog(0, Site("a")));
        using var module = Build(res);
        string[] surfaces =
        [
            "Billboard reinforced concrete_stone", "Billboard Roman travertine_stone", "Billboard Nero granite_stone",
            "Billboard Alpine limestone_stone", "Billboard warm cedar timber", "Billboard galvanized truss_metal",
        ];
        var names = module.OwnedMaterials.Select(m => m.Name).ToList();
        // Filtering keeps the order of creation and any duplicates, so a surface made twice, or
        // made in another order, fails the comparison.
        Assert.Equal(surfaces, names.Where(surfaces.Contains));
        var steel = module.OwnedMaterials.First(m => m.Name == "Billboard galvanized truss_metal");
        Assert.Equal(0.68f, steel.GetFloat("_Metallic"), 4);
        Assert.Equal(0.52f, steel.GetFloat("_Glossiness"), 4);
        Assert.All(module.OwnedMaterials, m => Assert.True(m.EnableInstancing, m.Name));
        for (var i = 0; i < 4; i++)
        {
            var poster = module.PosterMaterial(i)!;
            Assert.Equal("BillboardPosterAtlas_" + i, poster.Name);
            Assert.Equal("TownLiveSurface", poster.Shader.Name);
            // Ties each material to the texture of its own index; a shifted page would show the
            // wrong posters while the names still looked right.
            Assert.Same(res.Texture(i), poster.MainTexture);
            Assert.Equal(new ColorF(0.03f, 0.03f, 0.03f, 0f), poster.GetColor("_EmissionColor"));
        }
        var lamp = module.LuminaireMaterial!;
        Assert.Equal("Billboard luminaire warm LED", lamp.Name);
        Assert.Equal(new ColorF(0.28f, 0.25f, 0.18f, 0f), lamp.GetColor("_EmissionColor"));
    }

    [Theory]
    [InlineData(true, TextureFilter.Trilinear)]
    [InlineData(false, TextureFilter.Bilinear)]
    public void Poster_pages_clamp_and_filter_by_their_mip_chain(bool mipmaps, TextureFilter filter)
    {
        // The module sets wrap, filter and anisotropy on the loaded texture itself, so the test
        // can read them from the page it handed in.
        var page = Page(mipmaps: mipmaps);
        using var module = new TownRoadsideBillboards(null, new SceneNode("Scenery"), _ => Catalog(1, Site("a")), _ => page);
        Assert.Equal(TextureWrap.Clamp, page.Wrap);
        Assert.Equal(filter, page.Filter);
        Assert.Equal(8, page.AnisoLevel);
    }

    [Fact]
    public void The_poster_shader_falls_back_to_the_registered_live_surface_then_to_unlit_and_is_missing_only_when_none_exists()
    {
        // Answers to one name only and returns a real shader for it, so each case shows which name
        // in the fallback chain was reached.
        Shader? Only(string wanted, string name) => name == wanted ? Shader.Find("Unlit/Texture") : null;
        using var registered = Build(new Resources(Catalog(4, Site("a"))), shaders: n => Only("Tervalo/TownLiveSurface", n));
        Assert.NotNull(registered.PosterMaterial(0));
        // Finding a shader under a later name is a success, so the earlier misses are not counted.
        Assert.Equal(0, registered.NullResourceCount);
        using var unlit = Build(new Resources(Catalog(4, Site("a"))), shaders: n => Only("Unlit/Texture", n));
        Assert.Equal("Unlit/Texture", unlit.PosterMaterial(0)!.Shader.Name);

        // Site "c" is in the east region and this is no atlas world, so it is filtered out before
        // its poster is looked at: one shader plus two sites makes three.
        using var none = Build(new Resources(Catalog(4, Site("a"), Site("b"), Site("c", region: "east"))), shaders: _ => null);
        // The shader once, then each considered site for its missing poster material.
        Assert.Equal(3, none.NullResourceCount);
        Assert.Equal(0, none.BillboardCount);
        Assert.Equal(0, none.Root.ChildCount);
        // With no shader for a glow, the lamp shares the concrete material instance and is not
        // left null.
        Assert.Same(none.ConcreteMaterial, none.LuminaireMaterial);
        Assert.DoesNotContain(none.OwnedMaterials, m => m.Name.StartsWith("BillboardPosterAtlas_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_page_is_counted_once_and_rejects_the_sites_whose_front_is_on_it()
    {
        var onMissing = Site("gone", page: 2);
        var backOnMissing = Site("kept");
        backOnMissing.back_uv = [0.5f, 0.5f, 0.25f, 0.25f];
        // Page 2 is a valid index whose texture did not load. Only a missing front rejects a site,
        // so this one stays.
        backOnMissing.back_atlas_page = 2;
        using var module = Build(new Resources(Catalog(4, onMissing, backOnMissing, Site("plain")), 0, 1, 3));
        Assert.Equal(new[] { "kept", "plain" }, module.Sites.Select(s => s.id));
        // One for page 2 and one for the site "gone"; the lost back of "kept" adds nothing.
        Assert.Equal(2, module.NullResourceCount);
        Assert.Null(module.PosterMaterial(2));
        // "kept" and "plain" start at the same corner of page 0, and the back on the missing page
        // is not counted as a poster.
        Assert.Equal(1, module.DistinctPosterCount);
    }

    [Fact]
    public void A_missing_or_empty_catalogue_leaves_an_empty_root_and_every_operation_safe()
    {
        // Null stands for a catalogue that was not found, the empty text for one with nothing in
        // it; both must end the same way.
        foreach (var text in new string?[] { null, "" })
        {
            var parent = new SceneNode("Scenery");
            var module = Build(new Resources(text), parent: parent);
            AssertEmptyAndSafe(module, parent);
        }
    }

    /// <summary>
    /// Runs the public operations on a module that has no sites, then disposes it, so callers
    /// cannot use the module afterwards. The one null resource expected at the start is the
    /// catalogue, and nothing done here may raise that count.
    /// </summary>
    internal static void AssertEmptyAndSafe(TownRoadsideBillboards module, SceneNode parent)
    {
        Assert.Equal(1, module.NullResourceCount);
        Assert.Equal(0, module.BillboardCount);
        Assert.Same(parent, module.Root.Parent);
        Assert.Equal(TownRoadsideBillboards.RootName, module.Root.Name);
        Assert.Equal(0, module.Root.ChildCount);
        Assert.Empty(module.OwnedMaterials);
        Assert.Equal(Vector3.Zero, module.GetSiteWorldPosition(0));
        Assert.Null(module.FindSiteById("a"));
        module.UpdateVisibility(new Vector3(1, 2, 3));
        module.SetAerialOverview(true);
        module.UpdateVisibility(new TownPoint(9, 9, 9));
        module.SetAerialOverview(false);
        Assert.Equal(0, module.ShownSiteCount);
        module.Dispose();
        Assert.True(module.Root.IsDestroyed);
        Assert.Equal(1, module.NullResourceCount);
    }

    // One site at the origin, the viewer walked east along x.
    static TownRoadsideBillboards OneSite() => Build(Catalog(4, Site("s")));

    /// <summary>
    /// Between the two limits the answer depends on the past, which is why 800 m appears with both
    /// results. The limits themselves count as inside: 780 m already shows a hidden site and 815 m
    /// does not yet hide a shown one.
    /// </summary>
    [Theory]
    [InlineData(800f, true, true)]
    [InlineData(800f, false, false)]
    [InlineData(816f, true, false)]
    [InlineData(780f, false, true)]
    [InlineData(815f, true, true)]
    [InlineData(781f, false, false)]
    public void Sites_show_within_780_m_hide_beyond_815_m_and_keep_their_state_between(float distance, bool shownBefore, bool shownAfter)
    {
        using var module = OneSite();
        // Settle the site into its starting state from a place well away from the test distance.
        module.UpdateVisibility(new Vector3(shownBefore ? 0 : 2000, 0, 0));
        // Guards the setup: without it, a first pass that failed to hide the site would make the
        // rows starting hidden meaningless.
        Assert.Equal(shownBefore, module.IsSiteShown(0));
        // Height is ignored: only the horizontal distance counts.
        module.UpdateVisibility(new Vector3(distance, 500, 0));
        Assert.Equal(shownAfter, module.IsSiteShown(0));
        // The recorded flag and the node's active state are kept separately and must agree.
        Assert.Equal(shownAfter, module.SiteRoots[0].ActiveSelf);
    }

    [Fact]
    public void A_move_under_3_m_changes_nothing_even_across_a_threshold_and_the_next_3_m_reevaluates()
    {
        using var module = OneSite();
        // At 813 m the site lies between the limits and keeps the shown state it was built with.
        // This pass also sets the place that later moves are measured from.
        module.UpdateVisibility(new Vector3(813, 0, 0));
        Assert.True(module.IsSiteShown(0));
        // Beyond 815 m, but only 2.9 m from the last pass, so the call is skipped.
        module.UpdateVisibility(new Vector3(815.9f, 0, 0));
        Assert.True(module.IsSiteShown(0));
        // Just 0.2 m on from the previous call but 3.1 m from 813, where the last full pass ran. A
        // skipped call must not move that reference, or a slow drive would never trigger a pass.
        module.UpdateVisibility(new Vector3(816.1f, 0, 0));
        Assert.False(module.IsSiteShown(0));
    }

    [Fact]
    public void The_aerial_overview_shows_every_site_and_leaving_it_lets_the_next_pass_hide_distant_ones()
    {
        using var module = Build(Catalog(4, Site("near"), Site("far", x: 3000)));
        module.UpdateVisibility(Vector3.Zero);
        Assert.Equal(new[] { true, false }, new[] { module.IsSiteShown(0), module.IsSiteShown(1) });
        module.SetAerialOverview(true);
        Assert.True(module.IsSiteShown(1) && module.SiteRoots[1].ActiveSelf);
        // While the overview is on, a distance pass must leave the far site shown.
        module.UpdateVisibility(Vector3.Zero);
        Assert.Equal(2, module.ShownSiteCount);
        module.SetAerialOverview(false);
        // Leaving the overview hides nothing by itself; sites stay as they are until the next
        // pass.
        Assert.Equal(2, module.ShownSiteCount);
        // The same place as the last pass: leaving the overview forgot it, so the pass runs in full.
        module.UpdateVisibility(Vector3.Zero);
        Assert.False(module.IsSiteShown(1));
        // 900 m along z puts the near site out of range too, which shows that passes run normally
        // again.
        module.UpdateVisibility(new Vector3(0, 0, 900));
        Assert.False(module.IsSiteShown(0));
    }

    [Fact]
    public void An_atlas_world_without_the_daily_district_does_not_lift_sites_onto_its_hills_or_slabs()
    {
        // The crown of the first daily hill, and the stone slab at (-224.2, -402).
        var hill = Site("hill", x: -458, z: -475);
        // A floor far below the ground lets the terrain alone decide the height; a higher floor
        // could hide a wrong sample.
        hill.y = -5;
        var slab = Site("slab", x: -224.2f, z: -402);
        slab.y = -5;
        var catalog = Catalog(4, hill, slab);
        var hillPoint = new TownPoint(-458, 0, -475);
        var slabPoint = new TownPoint(-224.2f, 0, -402);
        // These ids make it an atlas world, but none belongs to the daily district. The heights
        // must therefore match sampling with the first flag on and the second off.
        using (var withoutDaily = Build(catalog, WorldWith("atlas.east.1", "atlas.west.2")))
        {
            Assert.Equal(TownSimulation.SampleTerrainHeight(hillPoint, true, false), withoutDaily.GetSiteWorldPosition(0).Y, 4);
            Assert.Equal(TownSimulation.SampleTerrainHeight(slabPoint, true, false), withoutDaily.GetSiteWorldPosition(1).Y, 4);
            Assert.True(withoutDaily.GetSiteWorldPosition(0).Y < 0.5f);
        }
        using var withDaily = Build(catalog, WorldWith("atlas.east.1", "atlas.daily.3"));
        Assert.True(withDaily.GetSiteWorldPosition(0).Y > 5f, $"the daily hill carries its site, got {withDaily.GetSiteWorldPosition(0).Y}");
        // Confirms that a slab really lies under this point once both flags are on, and takes its
        // top as the height expected of the site.
        Assert.True(TownSimulation.TrySampleStoneSlab(slabPoint, true, true, out var top, out _));
        Assert.Equal(top, withDaily.GetSiteWorldPosition(1).Y, 4);
    }

    public static TheoryData<float, float, bool, float> Grounds => new()
    {
        // Outside the atlas the ground is 0, raised to the site's own floor.
        { 5000f, -1f, false, 0f },
        { 5000f, 2.5f, false, 2.5f },
        // The shipped atlas world holds its daily district: the two-flag form reads the hills.
        { -458f, -5f, true, TownSimulation.SampleTerrainHeight(new TownPoint(-458, 0, -475), true, true) },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_ground_is_the_terrain_at_least_the_sites_floor(float x, float y, bool atlas, float expected)
    {
        var site = Site("g", x: x, z: -475);
        site.y = y;
        // The higher of terrain and floor wins: over ground at 0, a floor of -1 gives 0 and one of
        // 2.5 gives 2.5.
        Assert.Equal(expected, TownRoadsideBillboards.ResolveGroundElevation(site, atlas), 4);
    }

    [Fact]
    public void Dispose_destroys_the_root_meshes_and_materials_and_keeps_the_counters_and_sites()
    {
        var parent = new SceneNode("Scenery");
        var module = Build(new Resources(Catalog(4, Site("a"), Site("b", x: 12, page: 1, u: 0.5f))), parent: parent);
        // Adds a mesh by hand, so there is surely one to release whatever the sites built for
        // themselves.
        var builder = new TownRoadsideBillboards.BillboardMeshBuilder();
        builder.Box(Vector3.Zero, Vector3.One, 0);
        module.EmitMesh(module.SiteRoots[0], "Frame", builder, module.ConcreteMaterial, true);
        // Taken before disposal, which empties the owned list and destroys the nodes; the checks
        // below need the old references.
        var materials = module.OwnedMaterials.ToArray();
        var siteNode = module.SiteRoots[1];
        Assert.NotEmpty(module.OwnedMeshes);
        module.Dispose();
        Assert.True(module.Root.IsDestroyed);
        Assert.True(siteNode.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
        Assert.Empty(module.OwnedMeshes);
        Assert.Empty(module.OwnedMaterials);
        Assert.All(materials, m => Assert.True(m.IsDestroyed, m.Name));
        Assert.Equal((2, 2, 0), (module.BillboardCount, module.DistinctPosterCount, module.NullResourceCount));
        // Positions come from stored data, not from the destroyed nodes, so they can still be
        // read.
        Assert.Equal(new Vector3(12, 0, 0), module.GetSiteWorldPosition(1));
        Assert.NotNull(module.FindSiteById("b"));
        // These last calls have no assertion: the check is that moving, switching the overview and
        // disposing again do not throw once the nodes are gone.
        module.UpdateVisibility(new Vector3(5000, 0, 0));
        module.SetAerialOverview(true);
        module.Dispose();
    }
}
