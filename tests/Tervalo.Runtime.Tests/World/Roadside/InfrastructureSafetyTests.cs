using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using Batches = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure.RegionPaletteBatches;
using GeoBatch = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// Speed cameras, SOS pillars, road-works sites with their barriers and cones, and margin delineator posts, each
/// built alone into fresh batches of a module without a world and read back from the batches' vertices.
/// </summary>
public sealed class InfrastructureSafetyTests
{
    const float Eps = 1e-4f;
    const int BoxVerts = 24;
    // An eight-segment capped frustum: a side quad and a top triangle per segment.
    const int LanternVerts = 8 * (4 + 3);

    static (TownRoadsideInfrastructure Module, Batches B) Fresh() =>
        (new TownRoadsideInfrastructure(null, new SceneNode("Scenery")), new Batches());

    readonly record struct Part(Vector3 Min, Vector3 Max)
    {
        public Vector3 Center => (Min + Max) * 0.5f;
    }

    /// <summary>A batch cut into consecutive parts of <paramref name="verts"/> vertices, each with its bounds.</summary>
    static List<Part> Parts(GeoBatch g, int verts = BoxVerts)
    {
        Assert.Equal(0, g.VertexCount % verts);
        var parts = new List<Part>();
        for (var i = 0; i < g.VertexCount; i += verts)
        {
            var span = g.vertices.GetRange(i, verts);
            parts.Add(new Part(span.Aggregate(Vector3.Min), span.Aggregate(Vector3.Max)));
        }
        return parts;
    }

    /// <summary>Local (x across, y up, z along) of a world point in the frame of p and heading h.</summary>
    static Vector3 Local(Vector3 world, Vector3 p, float heading)
    {
        var d = world - p;
        return new Vector3(Vector3.Dot(d, TownRoadsideInfrastructure.Right(heading)), d.Y, Vector3.Dot(d, TownRoadsideInfrastructure.Forward(heading)));
    }

    static int TotalVerts(Batches b) => b.InPaletteOrder().Sum(g => g.VertexCount);

    // ---- Road-works site ----

    static readonly Vector3 SitePos = new(12f, 0.4f, -7f);
    const float SiteDepth = 3.2f;

    /// <summary>The barrier lanterns of a site in its local frame: one per barrier, side ones at x = −D/2, end ones at x = 0.</summary>
    static List<Vector3> SiteLanterns(Batches b, float heading) =>
        Parts(b.ledAmber, LanternVerts).Select(p => Local(p.Center, SitePos, heading)).ToList();

    public static TheoryData<float, float, int> SiteLengths => new()
    {
        // (L − 3) / 2.6 = 2.5, an exact half, goes down to the even 2.
        { 9.5f, 0f, 2 },
        { 11.5f, 0f, 3 },
        { 16f, 0f, 5 },
        { 20f, 0f, 7 },
        // Shorter than the barriers' own margins: never fewer than two.
        { 3f, 0f, 2 },
        { 16.5f, 0f, 5 },
        // Turned sites keep the barriers on their own −r side.
        { 16.5f, 90f, 5 },
        { 11.5f, 233f, 3 },
    };

    [Theory]
    [MemberData(nameof(SiteLengths))]
    public void InfrastructureSafety_site_lines_its_side_with_barriers_spread_between_the_end_margins(float length, float heading, int expectedSide)
    {
        var (m, b) = Fresh();
        m.BuildCantiereStradaleShowcase(b, SitePos, heading, length, SiteDepth);

        var lanterns = SiteLanterns(b, heading);
        var side = lanterns.Where(l => MathF.Abs(l.X + SiteDepth / 2f) < 1e-3f).OrderBy(l => l.Z).ToList();
        var ends = lanterns.Where(l => MathF.Abs(l.X) < 1e-3f).OrderBy(l => l.Z).ToList();
        Assert.Equal(expectedSide + 2, lanterns.Count);
        Assert.Equal(expectedSide, side.Count);

        // Evenly spaced, centred on the site and kept 2.2 m inside its ends by half a slot.
        var n = side.Count;
        // (A site shorter than 4.4 m runs them the other way, so compare in order along the road.)
        var slot = (length - 4.4f) / n;
        var expectedZ = Enumerable.Range(0, n).Select(i => 2.2f - length / 2f + slot * (i + 0.5f)).Order().ToArray();
        for (var i = 0; i < n; i++)
            Assert.Equal(expectedZ[i], side[i].Z, 1e-3f);
        // Every lamp stands on a barrier at the site's own height (1.09 m to its 0.16 m lamp's foot).
        Assert.All(lanterns, l => Assert.Equal(1.09f + 0.08f, l.Y, 1e-3f));

        // The end barriers close both ends 0.8 m inside them.
        Assert.Equal(2, ends.Count);
        Assert.Equal(-(length / 2f - 0.8f), ends[0].Z, 1e-3f);
        Assert.Equal(length / 2f - 0.8f, ends[1].Z, 1e-3f);

        // Each side barrier runs along the road: its two posts stand ±0.42 × 2.2 from it along the site's forward axis.
        var sidePosts = Parts(b.steel).Select(p => Local(p.Center, SitePos, heading))
            .Where(c => MathF.Abs(c.X + SiteDepth / 2f) < 1e-3f).OrderBy(c => c.Z).ToList();
        Assert.Equal(2 * n, sidePosts.Count);
        foreach (var lamp in side)
        {
            Assert.Contains(sidePosts, c => MathF.Abs(c.Z - (lamp.Z - 0.924f)) < 1e-3f);
            Assert.Contains(sidePosts, c => MathF.Abs(c.Z - (lamp.Z + 0.924f)) < 1e-3f);
        }
    }

    [Fact]
    public void InfrastructureSafety_town_site_has_a_barrier_at_the_middle_of_its_side_and_cones_past_both_ends()
    {
        var (m, b) = Fresh();
        m.BuildCantiereStradaleShowcase(b, SitePos, 0f, 16.5f, SiteDepth);

        var side = SiteLanterns(b, 0f).Where(l => MathF.Abs(l.X + SiteDepth / 2f) < 1e-3f).ToList();
        Assert.Equal(5, side.Count);
        Assert.Contains(side, l => MathF.Abs(l.Z) < 1e-3f);

        // Six cones outside the side barriers, from 1.2 m before the area to 1.2 m past it: their tips are the
        // orange parts that end highest, 0.75 × 0.95 m up.
        var tips = Parts(b.autoveloxOrange, 8 * 7).Where(p => p.Max.Y - SitePos.Y > 0.7f).Select(p => Local(p.Center, SitePos, 0f)).OrderBy(c => c.Z).ToList();
        Assert.Equal(6, tips.Count);
        Assert.All(tips, t => Assert.Equal(-(SiteDepth / 2f + 0.35f), t.X, 1e-3f));
        Assert.Equal(-(16.5f / 2f + 1.2f), tips[0].Z, 1e-3f);
        Assert.Equal(16.5f / 2f + 1.2f, tips[^1].Z, 1e-3f);
        Assert.Equal(0.75f * 0.95f, Parts(b.autoveloxOrange, 8 * 7).Max(p => p.Max.Y) - SitePos.Y, 1e-3f);
    }

    // ---- Barrier ----

    static readonly Vector3 BarrierPos = new(-3f, 1.5f, 4f);

    public static TheoryData<float, int> BarrierWidths => new()
    {
        // W / 0.28 in float: 6.5, 8.5 and 5.5 are exact halves and go to the even neighbour.
        { 1.82f, 6 },
        { 2.38f, 8 },
        { 1.54f, 6 },
        { 1.4f, 5 },
        { 1.26f, 4 },
        { 0.6f, 4 },
        { 2.2f, 8 },
        { 2.0f, 7 },
        { 2.624f, 9 },
    };

    [Theory]
    [MemberData(nameof(BarrierWidths))]
    public void InfrastructureSafety_barrier_rails_fill_the_width_in_alternating_blocks_red_first(float width, int blocks)
    {
        var (m, b) = Fresh();
        m.BuildCantiereBarrier(b, BarrierPos, 0f, width, false);

        var red = Parts(b.cantiereRed).Select(p => (Part: p, Red: true));
        var white = Parts(b.whiteProp).Select(p => (Part: p, Red: false));
        var all = red.Concat(white).ToList();
        Assert.Equal(2 * blocks, all.Count);
        foreach (var (railY, railH) in new[] { (0.82f, 0.24f), (0.38f, 0.16f) })
        {
            var rail = all.Where(x => MathF.Abs(x.Part.Center.Y - BarrierPos.Y - railY) < Eps).OrderBy(x => x.Part.Center.X).ToList();
            Assert.Equal(blocks, rail.Count);
            Assert.Equal(BarrierPos.X - width / 2f, rail[0].Part.Min.X, Eps);
            Assert.Equal(BarrierPos.X + width / 2f, rail[^1].Part.Max.X, Eps);
            for (var i = 0; i < blocks; i++)
            {
                Assert.Equal(i % 2 == 0, rail[i].Red);
                Assert.Equal(railH, rail[i].Part.Max.Y - rail[i].Part.Min.Y, Eps);
                if (i > 0) Assert.Equal(rail[i - 1].Part.Max.X, rail[i].Part.Min.X, Eps);
            }
            // An odd count has red at both ends.
            Assert.Equal(blocks % 2 == 1, rail[^1].Red);
        }

        // Posts and feet stand at ±0.42 W, inside the rail ends.
        foreach (var g in new[] { b.steel, b.darkMetal })
        {
            var xs = Parts(g).Select(p => p.Center.X - BarrierPos.X).Order().ToArray();
            Assert.Equal(2, xs.Length);
            Assert.Equal(-0.42f * width, xs[0], Eps);
            Assert.Equal(0.42f * width, xs[1], Eps);
        }
    }

    [Theory]
    [InlineData(2.2f, 0f)]
    [InlineData(1.4f, 121f)]
    public void InfrastructureSafety_barrier_is_feet_posts_and_rails_and_the_lantern_adds_two_parts(float width, float heading)
    {
        var (m, plain) = Fresh();
        m.BuildCantiereBarrier(plain, BarrierPos, heading, width, false);
        var lit = new Batches();
        m.BuildCantiereBarrier(lit, BarrierPos, heading, width, true);

        var blocks = Math.Max(4, (int)MathF.Round(width / 0.28f));
        Assert.Equal((2 + 2 + 2 * blocks) * BoxVerts, TotalVerts(plain));
        Assert.Equal(0, plain.yellowMark.VertexCount);
        Assert.Equal(0, plain.ledAmber.VertexCount);

        // The lit barrier is the plain one plus a housing and a lamp, both on top in the middle.
        foreach (var (p, l) in plain.InPaletteOrder().Zip(lit.InPaletteOrder()))
            if (!ReferenceEquals(l, lit.yellowMark) && !ReferenceEquals(l, lit.ledAmber))
                Assert.Equal(p.vertices, l.vertices);
        var housing = Assert.Single(Parts(lit.yellowMark));
        var lamp = Assert.Single(Parts(lit.ledAmber, LanternVerts));
        Assert.Equal(new Vector3(0f, 1.02f, 0f), Local(housing.Center, BarrierPos, heading), new Vec3Close(1e-3f));
        Assert.Equal(1.09f + 0.16f, lamp.Max.Y - BarrierPos.Y, 1e-3f);
        Assert.Equal(Vector3.Zero, Local(lamp.Center, BarrierPos, heading) with { Y = 0f }, new Vec3Close(1e-3f));
    }

    // ---- Cone ----

    static readonly Vector3 ConePos = new(5f, 2f, -9f);

    static Batches Cone(float scale)
    {
        var (m, b) = Fresh();
        m.BuildCantiereCone(b, ConePos, scale);
        return b;
    }

    [Theory]
    [InlineData(1f, 0.75f)]
    [InlineData(2f, 1.5f)]
    [InlineData(0.95f, 0.7125f)]
    public void InfrastructureSafety_cone_scales_every_part_about_its_foot(float scale, float height)
    {
        var one = Cone(1f);
        var scaled = Cone(scale);
        var all = scaled.InPaletteOrder().SelectMany(g => g.vertices).ToList();
        Assert.Equal(height, all.Max(v => v.Y) - ConePos.Y, Eps);
        Assert.Equal(0f, all.Min(v => v.Y) - ConePos.Y, Eps);

        // Vertex for vertex, every part is the unit cone's stretched by the scale about the foot.
        foreach (var (u, s) in one.InPaletteOrder().Zip(scaled.InPaletteOrder()))
        {
            Assert.Equal(u.VertexCount, s.VertexCount);
            for (var i = 0; i < u.VertexCount; i++)
                Assert.Equal((u.vertices[i] - ConePos) * scale, s.vertices[i] - ConePos, new Vec3Close(1e-4f));
        }

        // The base plate is square to the world axes.
        var plate = Assert.Single(Parts(scaled.darkMetal));
        Assert.Equal(new Vector3(-0.22f * scale, 0f, -0.22f * scale), plate.Min - ConePos, new Vec3Close(Eps));
        Assert.Equal(new Vector3(0.22f * scale, 0.05f * scale, 0.22f * scale), plate.Max - ConePos, new Vec3Close(Eps));
    }

    // ---- Counting ----

    public static TheoryData<string, int> Builders => new()
    {
        { "autovelox", 1 },
        { "sos", 1 },
        { "site", 1 },
        { "delineator", 1 },
        { "barrier", 0 },
        { "cone", 0 },
    };

    static void Build(string what, TownRoadsideInfrastructure m, Batches b)
    {
        var p = new Vector3(1f, 0f, 2f);
        switch (what)
        {
            case "autovelox": m.BuildAutoveloxCabinet(b, p, 30f); break;
            case "sos": m.BuildSosEmergencyPillar(b, p, 30f); break;
            case "site": m.BuildCantiereStradaleShowcase(b, p, 30f, 20f, 3.2f); break;
            case "delineator": m.BuildMarginDelineatorPost(b, p, 30f, true); break;
            case "barrier": m.BuildCantiereBarrier(b, p, 30f, 2.2f, true); break;
            case "cone": m.BuildCantiereCone(b, p, 0.95f); break;
            default: throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void InfrastructureSafety_each_item_counts_once_and_its_parts_not_at_all(string what, int added)
    {
        var (m, b) = Fresh();
        Build(what, m, b);
        Assert.Equal(added, m.RoadsidePropCount);
        Build(what, m, b);
        Assert.Equal(2 * added, m.RoadsidePropCount);
        Assert.Equal(0, m.MarkingSiteCount);
        Assert.True(TotalVerts(b) > 0);
    }

    // ---- Delineator ----

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(37.5f, true)]
    [InlineData(37.5f, false)]
    [InlineData(200f, true)]
    [InlineData(200f, false)]
    public void InfrastructureSafety_delineator_shows_red_to_drivers_on_its_right_and_white_on_its_left(float heading, bool right)
    {
        var pos = new Vector3(-20f, 0.3f, 14f);
        var (m, b) = Fresh();
        m.BuildMarginDelineatorPost(b, pos, heading, right);

        var red = Local(Assert.Single(Parts(b.ledRed)).Center, pos, heading);
        var white = Local(Assert.Single(Parts(b.ledWhite)).Center, pos, heading);
        // −f is the face a driver travelling along the heading sees.
        var towardDriver = right ? red : white;
        var away = right ? white : red;
        Assert.Equal(new Vector3(0f, 0.74f, -0.048f), towardDriver, new Vec3Close(1e-3f));
        Assert.Equal(new Vector3(0f, 0.74f, 0.048f), away, new Vec3Close(1e-3f));

        // The other side's post is the mirror image: the same geometry with the reflector colours swapped.
        var other = new Batches();
        m.BuildMarginDelineatorPost(other, pos, heading, !right);
        Assert.Equal(b.ledRed.vertices, other.ledWhite.vertices);
        Assert.Equal(b.ledWhite.vertices, other.ledRed.vertices);
        Assert.Equal(b.whiteProp.vertices, other.whiteProp.vertices);
        Assert.Equal(b.darkMetal.vertices, other.darkMetal.vertices);
    }

    // ---- Faces of the camera and the SOS pillar ----

    public static TheoryData<float> Headings => [0f, 90f, 215f];

    [Theory]
    [MemberData(nameof(Headings))]
    public void InfrastructureSafety_speed_camera_builds_its_front_face_toward_the_heading_then_the_back(float heading)
    {
        var pos = new Vector3(40f, 1f, -30f);
        var (m, b) = Fresh();
        m.BuildAutoveloxCabinet(b, pos, heading);

        foreach (var (g, y, z) in new[] { (b.darkMetal, 1.48f, 0.24f), (b.shelterGlass, 1.56f, 0.295f), (b.ledRed, 1.37f, 0.295f) })
        {
            var faces = Parts(g).Select(p => Local(p.Center, pos, heading)).ToList();
            Assert.Equal(2, faces.Count);
            Assert.Equal(new Vector3(0f, y, z), faces[0], new Vec3Close(1e-3f));
            Assert.Equal(new Vector3(0f, y, -z), faces[1], new Vec3Close(1e-3f));
        }
        // The orange column reaches the dome's top at 1.98 m.
        Assert.Equal(1.98f, b.autoveloxOrange.vertices.Max(v => v.Y) - pos.Y, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Headings))]
    public void InfrastructureSafety_sos_pillar_puts_its_hood_panel_and_buttons_toward_the_road(float heading)
    {
        var pos = new Vector3(-8f, 0.2f, 60f);
        var (m, b) = Fresh();
        m.BuildSosEmergencyPillar(b, pos, heading);

        Assert.Equal(new Vector3(0f, 1.18f, 0.148f), Local(Assert.Single(Parts(b.steel)).Center, pos, heading), new Vec3Close(1e-3f));
        Assert.Equal(new Vector3(0f, 1.06f, 0.162f), Local(Assert.Single(Parts(b.ledRed)).Center, pos, heading), new Vec3Close(1e-3f));
        Assert.Equal(new Vector3(0f, 1.22f, 0.162f), Local(Assert.Single(Parts(b.ledGreen)).Center, pos, heading), new Vec3Close(1e-3f));
        var orange = Parts(b.autoveloxOrange).Select(p => Local(p.Center, pos, heading)).ToList();
        Assert.Equal(2, orange.Count);
        Assert.Equal(new Vector3(0f, 2.04f, 0.08f), orange[1], new Vec3Close(1e-3f));
    }

    // ---- Lettering (whatever strokes the lettering draws must sit on the right faces) ----

    [Theory]
    [MemberData(nameof(Headings))]
    public void InfrastructureSafety_lettering_sits_on_both_faces_of_the_pillar_and_camera_and_before_the_works_sign(float heading)
    {
        var pos = new Vector3(3f, 0.5f, 3f);
        var (m, b) = Fresh();

        // "SOS": the pillar's red batch holds only its lettering, centred 0.162 m out on each face.
        m.BuildSosEmergencyPillar(b, pos, heading);
        AssertOnFaces(b.cantiereRed.vertices.Select(v => Local(v, pos, heading)).ToList(), 0.162f, 0.022f, 1.78f, 0.15f);

        // "VELOX": the white vertices between the two rings are the lettering, 0.30 m out on each face.
        var cam = new Batches();
        m.BuildAutoveloxCabinet(cam, pos, heading);
        AssertOnFaces(cam.whiteProp.vertices.Select(v => Local(v, pos, heading)).Where(l => l.Y > 0.75f && l.Y < 1.09f).ToList(),
            0.30f, 0.016f, 0.92f, 0.13f);

        // "LAVORI": the dark vertices above the feet and cone plates lie just in front of the sign's −f side.
        var site = new Batches();
        m.BuildCantiereStradaleShowcase(site, pos, heading, 16.5f, 3.2f);
        var signZ = -(16.5f / 2f - 2.2f) - 0.062f;
        Assert.All(site.darkMetal.vertices.Select(v => Local(v, pos, heading)).Where(l => l.Y > 0.5f),
            l => Assert.InRange(l.Z, signZ - 0.012f * MathF.Sqrt(2f) - 1e-3f, signZ + 0.012f * MathF.Sqrt(2f) + 1e-3f));
    }

    /// <summary>Lettering split equally between the planes ±<paramref name="offset"/> along f, within the stroke and the character height.</summary>
    static void AssertOnFaces(List<Vector3> local, float offset, float stroke, float centreY, float charH)
    {
        // An upright stroke's square section keeps to the world axes, not the face: its corners reach half a diagonal out.
        var tol = stroke / 2f * MathF.Sqrt(2f) + 1e-3f;
        Assert.All(local, l =>
        {
            Assert.InRange(MathF.Abs(l.Z), offset - tol, offset + tol);
            Assert.InRange(l.Y, centreY - charH / 2f - tol, centreY + charH / 2f + tol);
        });
        Assert.Equal(local.Count(l => l.Z > 0f), local.Count(l => l.Z < 0f));
    }

    sealed class Vec3Close(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps && MathF.Abs(a.Z - b.Z) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
