using System.Numerics;
using Tervalo.Core.World.Roadside;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using static Tervalo.Runtime.Tests.World.Roadside.BillboardFixture;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The ten billboard structures, each built alone through the module from a one-site catalogue.</summary>
public sealed class BillboardShapeTests
{
    const float Eps = 1e-3f;

    // Frame and accent colours of every test site; their painted materials are told apart by colour and metalness.
    const string FrameHex = "#102030", AccentHex = "#C08040";
    const string FrameMat = "Billboard painted steel_1020303E_metal";
    const string AccentMat = "Billboard painted steel_C0804030_metal";
    const string LightMat = "Billboard accent LED_";
    const string LampMat = "Billboard luminaire warm LED";

    /// <summary>
    /// Each shape's meshes in their emitted order with the material each is drawn with (a prefix for the accent
    /// light), then its poster faces in order with the poster each shows.
    /// </summary>
    public static readonly Dictionary<BillboardShapeKind, ((string Name, string Mat)[] Meshes, (string Name, bool Back)[] Posters)> Layout = new()
    {
        [BillboardShapeKind.MegapylonT] = (
            [("Foundation", "Billboard reinforced concrete_stone"), ("Frame", FrameMat), ("CatwalkAndBooms", "Billboard galvanized truss_metal"),
             ("AccentTrim", AccentMat), ("Luminaires", LampMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.VWingChevron] = (
            [("Foundation", "Billboard reinforced concrete_stone"), ("Frame", FrameMat), ("SpaceTruss", "Billboard galvanized truss_metal"),
             ("ProwAndTrim", AccentMat), ("ProwLed", LightMat)],
            [("LeftWingFront", false), ("RightWingFront", true), ("LeftWingBack", true), ("RightWingBack", false)]),
        [BillboardShapeKind.ItalianArchLightbox] = (
            [("TravertinePlinthAndCornice", "Billboard Roman travertine_stone"), ("ArchFrame", FrameMat), ("ArchAccentMolding", AccentMat),
             ("LightboxUplight", LampMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.CityDigitalTotem] = (
            [("GraniteBase", "Billboard Nero granite_stone"), ("TotemCabinet", FrameMat), ("TotemTrim", AccentMat), ("TotemLedStrips", LightMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.CantileverGantry] = (
            [("Foundation", "Billboard reinforced concrete_stone"), ("GantryMastAndFrame", FrameMat), ("GantryBoxTruss", "Billboard galvanized truss_metal"),
             ("TieRodsAndTrim", AccentMat), ("Luminaires", LampMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.TriPrismTower] = (
            [("PlazaStonePlinth", "Billboard Roman travertine_stone"), ("TriPrismFrame", FrameMat), ("TriPrismTrim", AccentMat),
             ("TriPrismCrownGlow", LightMat)],
            [("PosterFace0", false), ("PosterFace120", true), ("PosterFace240", false)]),
        [BillboardShapeKind.CircularMedallion] = (
            [("Foundation", "Billboard reinforced concrete_stone"), ("MedallionDrumAndLegs", FrameMat), ("CrossBraceAndArms", "Billboard galvanized truss_metal"),
             ("MedallionBezel", AccentMat), ("MedallionLuminaires", LampMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.HexagonShield] = (
            [("Foundation", "Billboard reinforced concrete_stone"), ("HexFrameAndLegs", FrameMat), ("HexCrossBrace", "Billboard galvanized truss_metal"),
             ("HexAccentRim", AccentMat), ("HexCrownLight", LampMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.DiamondSlope] = (
            [("Foundation", "Billboard reinforced concrete_stone"), ("SlopeOutriggerFrame", FrameMat), ("SlopeBracing", "Billboard galvanized truss_metal"),
             ("SlopeAccentRim", AccentMat), ("SlopeTopLedBar", LightMat)],
            [("PosterFront", false), ("PosterBack", true)]),
        [BillboardShapeKind.AlpineTimberStone] = (
            [("LimestonePiers", "Billboard Alpine limestone_stone"), ("CedarTimberStructure", "Billboard warm cedar timber"),
             ("WroughtIronHardware", FrameMat), ("PitchedGableRoof", AccentMat), ("UnderEaveDownlights", LampMat)],
            [("PosterFront", false), ("PosterBack", true)]),
    };

    public static TheoryData<BillboardShapeKind> Kinds => [.. Enum.GetValues<BillboardShapeKind>()];

    static readonly float[] FrontUv = [0.1f, 0.2f, 0.3f, 0.25f];
    static readonly float[] BackUv = [0.5f, 0.55f, 0.4f, 0.35f];

    /// <summary>One site of the shape with the front poster on page 0 and the back on page 1, and the module built over it.</summary>
    static (TownRoadsideBillboards Module, SceneNode Site) One(BillboardShapeKind kind, float w = 6, float h = 3, float c = 2, params int[] pages)
    {
        var site = new BillboardSite
        {
            id = "s", region = "central", shape = kind.ToString(), width_m = w, height_m = h, clearance_y_m = c,
            atlas_page = 0, uv = FrontUv, back_atlas_page = 1, back_uv = BackUv, frame_hex = FrameHex, accent_hex = AccentHex,
        };
        var module = Build(new Resources(Catalog(4, site), pages));
        Assert.Equal(1, module.BillboardCount);
        return (module, Assert.Single(module.Root.Children));
    }

    static MeshRenderer Part(SceneNode site, string name) =>
        site.Children.Single(c => c.Name == name).GetComponent<MeshRenderer>() ?? throw new InvalidOperationException(name + " draws nothing");

    static Vector3[] Vertices(SceneNode site, string name) => Part(site, name).Mesh!.Vertices;

    static int DistinctCount(IEnumerable<float> values) => values.Select(v => MathF.Round(v / Eps)).Distinct().Count();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_shape_emits_its_meshes_in_order_then_its_posters_each_with_its_material_and_shadow_rule(BillboardShapeKind kind)
    {
        var (module, site) = One(kind);
        using var _ = module;
        var (meshes, posters) = Layout[kind];

        Assert.Equal([.. meshes.Select(m => m.Name), .. posters.Select(p => p.Name)], site.Children.Select(c => c.Name));
        Assert.InRange(meshes.Length, 4, 5);
        foreach (var (name, mat) in meshes)
        {
            var r = Part(site, name);
            Assert.StartsWith(mat, r.SharedMaterial!.Name);
            Assert.True(r.Mesh!.VertexCount > 0, name);
            // Lamps and light strips glow; they throw no shadow of their own.
            var glows = mat == LampMat || mat == LightMat;
            Assert.True((r.ShadowCastingMode == ShadowCastingMode.Off) == glows, name + " casts " + r.ShadowCastingMode);
        }
        foreach (var (name, back) in posters)
        {
            var r = Part(site, name);
            Assert.Equal("BillboardPosterAtlas_" + (back ? 1 : 0), r.SharedMaterial!.Name);
            var uv = back ? BackUv : FrontUv;
            var us = r.Mesh!.Uv;
            // The whole rectangle of the right poster and nothing outside it.
            Assert.Equal(uv[0], us.Min(t => t.X), 3);
            Assert.Equal(uv[0] + uv[2], us.Max(t => t.X), 3);
            Assert.Equal(uv[1], us.Min(t => t.Y), 3);
            Assert.Equal(uv[1] + uv[3], us.Max(t => t.Y), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_foundation_reaches_the_embed_depth_and_nothing_goes_deeper(BillboardShapeKind kind)
    {
        var (module, site) = One(kind);
        using var _ = module;
        var foundation = Vertices(site, Layout[kind].Meshes[0].Name);
        var all = site.Children.SelectMany(c => c.GetComponent<MeshRenderer>()!.Mesh!.Vertices).ToArray();

        Assert.Equal(-TownRoadsideBillboards.FoundationEmbedDepth, foundation.Min(v => v.Y), 4);
        Assert.Equal(-TownRoadsideBillboards.FoundationEmbedDepth, all.Min(v => v.Y), 4);
        // Above ground every footing stands on its own: at ground level the foundation is cut by nothing else.
        Assert.True(foundation.Max(v => v.Y) > 0, kind + " has no foundation above ground");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_back_page_without_a_material_leaves_out_only_the_faces_of_the_back_poster(BillboardShapeKind kind)
    {
        // Page 1 is missing: the module still admits the site, since its front page exists.
        var (module, site) = One(kind, pages: [0, 2, 3]);
        using var _ = module;
        var (meshes, posters) = Layout[kind];

        Assert.Equal([.. meshes.Select(m => m.Name), .. posters.Where(p => !p.Back).Select(p => p.Name)], site.Children.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_poster_looks_out_from_its_structure_with_nothing_in_front_of_it(BillboardShapeKind kind)
    {
        var (module, site) = One(kind);
        using var _ = module;
        var posterNames = Layout[kind].Posters.Select(p => p.Name).ToHashSet();
        var solids = site.Children.Where(c => !posterNames.Contains(c.Name)).Select(c => c.GetComponent<MeshRenderer>()!.Mesh!).ToArray();
        // The V's wings are braced to its legs behind them: their back faces are seen through that truss.
        var inFront = solids.Where(m => !m.Name.EndsWith("_SpaceTruss", StringComparison.Ordinal)).ToArray();

        foreach (var name in posterNames)
        {
            var mesh = Part(site, name).Mesh!;
            var v = mesh.Vertices;
            var n = Vector3.Normalize(mesh.Normals[0]);
            // The fan's winding agrees with the normal the face is given.
            var wound = Vector3.Cross(v[mesh.Triangles[1]] - v[mesh.Triangles[0]], v[mesh.Triangles[2]] - v[mesh.Triangles[0]]);
            Assert.True(Vector3.Dot(Vector3.Normalize(wound), n) > 0.99f, name + " is wound against its normal");
            Assert.Equal(0, n.Y, 4);
            // At its middle and most of the way to its rim, the face lies on its cabinet, just off the casing behind it,
            // and nothing stands in the 25 cm in front of it.
            for (var i = 1; i < v.Length; i++)
                foreach (var f in new[] { 0f, 0.5f, 0.85f })
                {
                    var p = Vector3.Lerp(v[0], v[i], f);
                    var behind = solids.Min(m => FirstHit(m, p, -n));
                    Assert.True(behind < 0.03f, $"{name} has no cabinet right behind it at {p} (next solid {behind:F3} m)");
                    var from = p + n * 0.25f;
                    var hit = inFront.Min(m => FirstHit(m, from, -n));
                    Assert.True(hit > 0.25f - 1e-4f, $"{name} is covered {0.25f - hit:F3} m in front at {p}");
                }
        }
    }

    /// <summary>Distance along the ray to the nearest triangle of the mesh, either side; infinity when none.</summary>
    static float FirstHit(Mesh mesh, Vector3 origin, Vector3 dir)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var best = float.PositiveInfinity;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            var u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(dir, q) / det;
            if (w < 0 || u + w > 1) continue;
            var d = Vector3.Dot(e2, q) / det;
            if (d > 0 && d < best) best = d;
        }
        return best;
    }

    [Theory]
    [InlineData(10f, 3.2f, 0.44f)]
    [InlineData(1.2f, 2.2f, 0.3f)]
    [InlineData(5f, 2.2f, 0.3f)]
    [InlineData(8f, 2.72f, 0.368f)]
    public void The_megapylons_foundation_and_mast_grow_with_its_width_between_their_bounds(float w, float foundationWidth, float mastBasis)
    {
        var (module, site) = One(BillboardShapeKind.MegapylonT, w, 3, 2);
        using var _ = module;
        var foundation = Vertices(site, "Foundation");
        Assert.Equal(foundationWidth, foundation.Max(v => v.X) - foundation.Min(v => v.X), 3);
        // The mast's foot ring is the only part of the frame at 0.44 m: radius 1.12 times the basis.
        var foot = Vertices(site, "Frame").Where(v => MathF.Abs(v.Y - 0.44f) < Eps).ToArray();
        Assert.Equal(18 * 2, foot.Length);
        Assert.All(foot, v => Assert.Equal(1.12f * mastBasis, new Vector2(v.X, v.Z).Length(), 3));
    }

    [Theory]
    [InlineData(3.8f, 3)]
    [InlineData(3.79f, 2)]
    [InlineData(2f, 2)]
    [InlineData(6f, 3)]
    public void A_megapylon_standing_3_8_m_clear_or_more_gets_a_third_mast_ring(float c, int rings)
    {
        var (module, site) = One(BillboardShapeKind.MegapylonT, 6, 3, c);
        using var _ = module;
        var a = 0.3f; // 0.046 × 6 m is below the lower bound
        var n = rings + 1;
        // The rings are the accent's solids of radius 1.18a; their feet sit evenly up the mast.
        var ringVerts = Vertices(site, "AccentTrim").Where(v => v.Y < c && MathF.Abs(new Vector2(v.X, v.Z).Length() - 1.18f * a) < Eps).ToArray();
        var feet = ringVerts.Select(v => v.Y).Where(y => ringVerts.Any(o => MathF.Abs(o.Y - (y + 0.085f)) < Eps)).Select(y => MathF.Round(y, 3)).Distinct().Order().ToArray();
        Assert.Equal(Enumerable.Range(1, rings).Select(i => MathF.Round(0.55f + (c - 0.8f) * i / n, 3)), feet);
    }

    [Theory]
    [InlineData(7f, 5)]
    [InlineData(12f, 8)]
    [InlineData(2f, 5)]
    public void The_catwalk_has_a_joist_and_post_at_every_station(float w, int stations)
    {
        var (module, site) = One(BillboardShapeKind.MegapylonT, w, 3, 2);
        using var _ = module;
        var catwalk = Vertices(site, "CatwalkAndBooms");
        // Joists are the only parts whose underside is 0.27 m below the clearance, posts the only ones rising to 0.9 m above it.
        var joists = catwalk.Where(v => MathF.Abs(v.Y - (2 - 0.27f)) < Eps).Select(v => v.X);
        var posts = catwalk.Where(v => MathF.Abs(v.Y - (2 + 0.9f)) < Eps).Select(v => v.X);
        Assert.Equal(2 * stations, DistinctCount(joists));
        Assert.Equal(2 * stations, DistinctCount(posts));
        Assert.Equal(0.46f * w - 0.04f + 0.03f, catwalk.Where(v => MathF.Abs(v.Y - (2 - 0.27f)) < Eps).Max(v => v.X), 3);
    }

    [Theory]
    [InlineData(0.25f, 0.42f)]
    [InlineData(0.42f, 0.42f)]
    [InlineData(1.5f, 1.5f)]
    public void The_arch_is_raised_to_at_least_0_42_m_and_its_posters_sit_on_the_cabinet_middle(float c, float raised)
    {
        var (module, site) = One(BillboardShapeKind.ItalianArchLightbox, 4, 3, c);
        using var _ = module;
        foreach (var name in new[] { "PosterFront", "PosterBack" })
        {
            var v = Vertices(site, name);
            Assert.Equal(raised + 1.5f, v[0].Y, 4);
            Assert.Equal(raised, v.Min(p => p.Y), 4);
        }
    }

    [Theory]
    [InlineData(2.6f, 3.2f)]
    [InlineData(5f, 3.2f)]
    [InlineData(8f, 2f)]
    public void The_arch_cornice_stands_outside_the_arch_and_lands_on_the_pier_caps(float w, float h)
    {
        var (module, site) = One(BillboardShapeKind.ItalianArchLightbox, w, h, 0.6f);
        using var _ = module;
        var rise = MathF.Min(w / 2, 0.42f * h);
        var e = 0.6f + h - rise;
        var stones = TownRoadsideBillboards.ArchCornice(w, rise, e);
        Assert.Equal(24, stones.Length);
        // From one pier cap over the keystone to the other.
        Assert.Equal(-(w / 2 + 0.2f), stones[0].From.X, 4);
        Assert.Equal(e, stones[0].From.Y, 4);
        Assert.Equal(w / 2 + 0.2f, stones[^1].To.X, 4);
        Assert.Equal(e + rise + 0.2f, stones[11].To.Y, 4);
        // Every stone clears the arch's outline by its 0.2 m offset: none crosses the poster.
        var outline = TownRoadsideBillboards.BuildArchPolygon(w, h, 24).Select(p => new Vector2(p.X * w, 0.6f + h / 2 + p.Y * h)).ToArray();
        foreach (var (from, _) in stones[1..])
        {
            var inside = outline.Zip(outline.Skip(1).Append(outline[0])).All(edge =>
                (edge.Second.X - edge.First.X) * (from.Y - edge.First.Y) - (edge.Second.Y - edge.First.Y) * (from.X - edge.First.X) <= 0);
            Assert.False(inside, $"a cornice stone starts inside the arch at {from}");
        }
        // The stones at the springing, just above the pier cap, keep the cornice's 0.56 m depth along z.
        var springing = Vertices(site, "TravertinePlinthAndCornice").Where(v => v.Y > e + 0.11f && v.Y < e + 0.2f && v.X < -w / 2).ToArray();
        Assert.NotEmpty(springing);
        Assert.Equal(0.28f, springing.Max(v => v.Z), 3);
        Assert.Equal(-0.28f, springing.Min(v => v.Z), 3);
    }

    [Fact]
    public void A_wide_medallion_is_a_disc_of_the_shorter_side_cut_from_the_whole_poster()
    {
        var (module, site) = One(BillboardShapeKind.CircularMedallion, 4, 2.5f, 1);
        using var _ = module;
        foreach (var name in new[] { "PosterFront", "PosterBack" })
        {
            var v = Vertices(site, name);
            Assert.Equal(37, v.Length);
            Assert.Equal(2.5f, v.Max(p => p.X) - v.Min(p => p.X), 3);
            Assert.Equal(2.5f, v.Max(p => p.Y) - v.Min(p => p.Y), 3);
            Assert.Equal(1 + 1.25f, v[0].Y, 4);
            Assert.All(v[1..], p => Assert.Equal(1.25f, new Vector2(p.X, p.Y - 2.25f).Length(), 3));
        }
    }

    [Theory]
    [InlineData(8f, 1.2f, 0.8f)]
    [InlineData(2f, 3f, 0.28f)]
    [InlineData(4f, 1.6f, 0.4588f)]
    public void The_diamond_panels_lean_toward_each_viewers_right_within_their_clamp(float w, float h, float lean)
    {
        var (module, site) = One(BillboardShapeKind.DiamondSlope, w, h, 1);
        using var _ = module;
        // Top edge minus bottom edge along x: the front's viewer has −x on the right, the back's +x.
        foreach (var (name, sign) in new[] { ("PosterFront", -1f), ("PosterBack", 1f) })
        {
            var v = Vertices(site, name)[1..];
            var top = v.Where(p => p.Y > 1 + h - Eps).Average(p => p.X);
            var bottom = v.Where(p => p.Y < 1 + Eps).Average(p => p.X);
            Assert.Equal(sign * lean, top - bottom, 3);
        }
    }

    [Theory]
    [InlineData(0.6f, 0.58f, false)]
    [InlineData(1.2f, 0.864f, true)]
    [InlineData(2f, 1.05f, true)]
    public void The_alpine_piers_rise_with_the_clearance_and_an_x_brace_fills_only_a_tall_gap(float c, float pier, bool brace)
    {
        var (module, site) = One(BillboardShapeKind.AlpineTimberStone, 5, 2.4f, c);
        using var _ = module;
        Assert.Equal(pier, Vertices(site, "LimestonePiers").Max(v => v.Y), 4);
        // The posts stand on the piers and the sill's underside is 0.19 m below the clearance; only the X brace reaches lower.
        var floor = MathF.Min(pier, c - 0.19f);
        var lowest = Vertices(site, "CedarTimberStructure").Min(v => v.Y);
        if (brace) Assert.True(lowest < floor - 0.1f, "no X brace under the sill: the timber starts at " + lowest);
        else Assert.Equal(floor, lowest, 4);
    }

    [Fact]
    public void The_tri_prism_shows_the_back_poster_on_its_120_degree_face_alone()
    {
        var (module, site) = One(BillboardShapeKind.TriPrismTower, 3, 2.4f, 1.2f);
        using var _ = module;
        foreach (var (name, yaw, back) in new[] { ("PosterFace0", 0f, false), ("PosterFace120", 120f, true), ("PosterFace240", 240f, false) })
        {
            var r = Part(site, name);
            Assert.Equal("BillboardPosterAtlas_" + (back ? 1 : 0), r.SharedMaterial!.Name);
            var rad = yaw * MathF.PI / 180;
            var n = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            var centre = r.Mesh!.Vertices[0];
            // On the tower's axis, pushed out to just in front of its own cabinet.
            Assert.Equal(3 / (2 * MathF.Sqrt(3)) + 0.096f, Vector3.Dot(centre - new Vector3(0, 1.2f + 1.2f, 0), n), 4);
            Assert.Equal(0, Vector3.Cross(centre - new Vector3(0, centre.Y, 0), n).Length(), 4);
        }
    }

    [Fact]
    public void The_v_wings_show_the_two_posters_side_by_side_from_the_front_and_crossed_from_behind()
    {
        var (module, site) = One(BillboardShapeKind.VWingChevron, 7, 3, 2);
        using var _ = module;
        var x = new Dictionary<string, float>();
        foreach (var name in new[] { "LeftWingFront", "RightWingFront", "LeftWingBack", "RightWingBack" })
            x[name] = Vertices(site, name)[0].X;
        // The left wing stands at +x, the right at −x; each wing's two faces share it.
        Assert.True(x["LeftWingFront"] > 0 && x["LeftWingBack"] > 0 && x["RightWingFront"] < 0 && x["RightWingBack"] < 0);
        Assert.Equal("BillboardPosterAtlas_0", Part(site, "LeftWingFront").SharedMaterial!.Name);
        Assert.Equal("BillboardPosterAtlas_1", Part(site, "RightWingFront").SharedMaterial!.Name);
        // The prow points at the front viewer: the wings' inner edges stand forward of their outer ones.
        var left = Vertices(site, "LeftWingFront")[1..];
        Assert.True(left.Where(p => p.X < x["LeftWingFront"]).Average(p => p.Z) > left.Where(p => p.X > x["LeftWingFront"]).Average(p => p.Z));
    }
}
