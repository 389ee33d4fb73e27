using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using static Tervalo.Runtime.Tests.World.Roadside.BillboardFixture;
using B = Tervalo.Runtime.World.Roadside.TownRoadsideBillboards;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The billboard mesh kit: primitive counts, faces that look out of their solids, the outlines, the cabinet and the emitters.</summary>
public sealed class BillboardKitTests
{
    static Vector3 Normal(B.BillboardMeshBuilder b, int t) =>
        Vector3.Cross(b.vertices[b.triangles[t + 1]] - b.vertices[b.triangles[t]], b.vertices[b.triangles[t + 2]] - b.vertices[b.triangles[t]]);

    static Vector3 Centroid(B.BillboardMeshBuilder b, int t) =>
        (b.vertices[b.triangles[t]] + b.vertices[b.triangles[t + 1]] + b.vertices[b.triangles[t + 2]]) / 3f;

    /// <summary>Every triangle of a convex solid faces away from a point inside it.</summary>
    static void AssertFacesOut(B.BillboardMeshBuilder b, Vector3 inside)
    {
        Assert.NotEmpty(b.triangles);
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = Normal(b, t);
            Assert.True(n.LengthSquared() > 1e-12f, $"triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(n, Centroid(b, t) - inside) > 0, $"triangle {t / 3} faces inward");
        }
    }

    static (Vector3 Min, Vector3 Max) Extent(B.BillboardMeshBuilder b) =>
        (b.vertices.Aggregate(Vector3.Min), b.vertices.Aggregate(Vector3.Max));

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(-90f)]
    public void A_box_has_24_vertices_36_indices_and_faces_out(float heading)
    {
        var b = new B.BillboardMeshBuilder();
        var centre = new Vector3(1, 2, 3);
        b.Box(centre, new Vector3(2, 1, 0.5f), heading);
        Assert.Equal(24, b.VertexCount);
        Assert.Equal(36, b.triangles.Count);
        AssertFacesOut(b, centre);
    }

    [Fact]
    public void A_box_turned_90_degrees_lies_along_east()
    {
        var b = new B.BillboardMeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1, 1, 4), 90);
        var (min, max) = Extent(b);
        Near(new Vector3(-2, -0.5f, -0.5f), min);
        Near(new Vector3(2, 0.5f, 0.5f), max);
    }

    [Fact]
    public void A_deck_with_positive_pitch_falls_toward_north()
    {
        var b = new B.BillboardMeshBuilder();
        var centre = new Vector3(0, 5, 0);
        b.SlopedDeck(centre, 2, 4, 0.1f, 30);
        AssertFacesOut(b, centre);
        var north = b.vertices.Where(v => v.Z > 1).Average(v => v.Y);
        var south = b.vertices.Where(v => v.Z < -1).Average(v => v.Y);
        Assert.True(north < south - 1.9f, $"north end at {north}, south end at {south}");
        Assert.Equal(2f, Extent(b).Max.X - Extent(b).Min.X, 4);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Beams => new()
    {
        // from, to, extent (x, y, z) of a 0.3 wide, 0.1 high beam
        { new(0, 0, 0), new(4, 0, 0), new(4, 0.1f, 0.3f) },
        { new(0, 0, 0), new(0, 0, 4), new(0.3f, 0.1f, 4) },
        // Upright: north stands in for up, so the width lies along x and the height along z.
        { new(0, 0, 0), new(0, 3, 0), new(0.3f, 3, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Beams))]
    public void A_beam_keeps_its_full_cross_section_in_any_direction(Vector3 a, Vector3 c, Vector3 extent)
    {
        var b = new B.BillboardMeshBuilder();
        b.Beam(a, c, 0.3f, 0.1f);
        Assert.Equal(24, b.VertexCount);
        AssertFacesOut(b, (a + c) / 2);
        var (min, max) = Extent(b);
        Near(extent, max - min, 2e-3f);
    }

    [Fact]
    public void A_beam_of_1_mm_adds_nothing()
    {
        var b = new B.BillboardMeshBuilder();
        b.Beam(new Vector3(1, 1, 1), new Vector3(1.001f, 1, 1), 0.3f, 0.3f);
        Assert.Equal(0, b.VertexCount);
    }

    [Theory]
    [InlineData(0.2f, 12, 12 * 7, 12 * 9)]
    [InlineData(0.005f, 12, 12 * 4, 12 * 6)]
    [InlineData(0.004f, 8, 8 * 4, 8 * 6)]
    [InlineData(0.2f, 0, 0, 0)]
    [InlineData(0.2f, -3, 0, 0)]
    public void A_cylinder_has_sides_and_a_top_cap_only_when_its_top_is_wider_than_5_mm(float rTop, int segs, int vertices, int indices)
    {
        var b = new B.BillboardMeshBuilder();
        var foot = new Vector3(2, 0, -1);
        b.Cylinder(foot, 0.3f, rTop, 2, segs);
        Assert.Equal(vertices, b.VertexCount);
        Assert.Equal(indices, b.triangles.Count);
        if (vertices == 0) return;
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = Normal(b, t);
            var c = Centroid(b, t);
            var radial = new Vector3(c.X - foot.X, 0, c.Z - foot.Z);
            // Sides look out from the axis, caps look up; nothing looks down (there is no bottom cap).
            Assert.True(Vector3.Dot(n, radial) > 0 || n.Y > 0, $"triangle {t / 3} faces inward");
            Assert.True(n.Y >= -1e-6f);
        }
    }

    [Fact]
    public void A_horizontal_prism_caps_top_and_bottom_and_faces_out()
    {
        var b = new B.BillboardMeshBuilder();
        var centre = new Vector3(0, 1, 0);
        var hex = B.BuildHexagonPolygon();
        b.HorizontalPrism(centre, 3, 2, 0.4f, hex);
        Assert.Equal(6 * 10, b.VertexCount);
        AssertFacesOut(b, centre);
        b.HorizontalPrism(centre, 3, 2, 0.4f, []);
        Assert.Equal(60, b.VertexCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]
    [InlineData(-45f)]
    public void A_casing_caps_face_front_and_back_and_its_sides_face_out(float yaw)
    {
        var b = new B.BillboardMeshBuilder();
        var (n, u, r) = Frame(yaw);
        var origin = new Vector3(5, 3, 1);
        var outline = B.BuildChamferedRectPolygon(0.1f).Select(p => p * new Vector2(4, 2)).ToArray();
        b.ExtrudedCasing(origin, r, u, n, outline, -0.2f, 0.2f);
        Assert.Equal(8 * 10, b.VertexCount);
        AssertFacesOut(b, origin);
        // The first triangle is the front cap's.
        Assert.True(Vector3.Dot(Vector3.Normalize(Normal(b, 0)), n) > 0.999f);
    }

    [Fact]
    public void A_bezel_ring_faces_forward_at_its_tip_inward_on_its_inner_wall_and_outward_on_its_outer_wall()
    {
        var b = new B.BillboardMeshBuilder();
        var (n, u, r) = Frame(30);
        var inner = B.BuildCirclePolygon(16);
        var outer = inner.Select(p => p * 1.2f).ToArray();
        b.BezelRing(Vector3.Zero, r, u, n, inner, outer, 0.1f, 0.15f);
        Assert.Equal(16 * 12, b.VertexCount);
        for (var t = 0; t < b.triangles.Count; t += 18)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(Normal(b, t)), n) > 0.999f, "tip");
            var c = Centroid(b, t + 6);
            var axis = c - n * Vector3.Dot(c, n);
            Assert.True(Vector3.Dot(Normal(b, t + 6), axis) < 0, "inner wall");
            c = Centroid(b, t + 12);
            axis = c - n * Vector3.Dot(c, n);
            Assert.True(Vector3.Dot(Normal(b, t + 12), axis) > 0, "outer wall");
        }
    }

    static (Vector3 N, Vector3 U, Vector3 R) Frame(float yawDeg)
    {
        var a = yawDeg * MathF.PI / 180f;
        var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        return (n, Vector3.UnitY, Vector3.Cross(n, Vector3.UnitY));
    }

    [Fact]
    public void A_builder_past_65535_vertices_makes_a_32_bit_mesh_and_stays_16_bit_below()
    {
        var b = new B.BillboardMeshBuilder();
        for (var i = 0; i < 2730; i++) b.Box(new Vector3(i, 0, 0), Vector3.One, 0);
        var small = b.ToMesh("small");
        Assert.Equal(65520, small.VertexCount);
        Assert.Equal(IndexFormat.UInt16, small.IndexFormat);
        b.Box(Vector3.Zero, Vector3.One, 0);
        var large = b.ToMesh("large");
        Assert.Equal(IndexFormat.UInt32, large.IndexFormat);
        Assert.Equal("large", large.Name);
        Assert.Equal(b.triangles.Count, large.GetIndexCount(0));
        Assert.Equal(large.VertexCount, large.Normals.Length);
        Assert.Equal(new Vector3(2729.5f, 0.5f, 0.5f), large.Bounds.Max);
    }

    [Theory]
    [InlineData(0f, 0.005f)]
    [InlineData(-1f, 0.005f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.2f, 0.12f)]
    public void A_chamfer_is_cut_between_5_mm_and_12_percent(float chamfer, float cut)
    {
        var p = B.BuildChamferedRectPolygon(chamfer);
        Assert.Equal(8, p.Length);
        Assert.Equal(new Vector2(-0.5f, cut - 0.5f), p[0]);
        Assert.Equal(new Vector2(cut - 0.5f, 0.5f), p[2]);
        Assert.Equal(new Vector2(cut - 0.5f, -0.5f), p[7]);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.02f, 0.1f, 0.02f)]
    [InlineData(2f, 1f, 0.2f, 0.1f, 0.2f)]
    [InlineData(0.5f, 4f, 0.5f, 0.22f, 0.125f)]
    [InlineData(10f, 10f, 0.01f, 0.01f, 0.01f)]
    public void Rounded_corners_are_relative_to_the_panel_and_never_divide_by_less_than_0_2(float w, float h, float radius, float rx, float ry)
    {
        var p = B.BuildRoundedRectPolygon(w, h, radius, 3);
        Assert.Equal(16, p.Length);
        // The first arc starts at the bottom of the lower-left corner and ends on its left side.
        Assert.True(Vector2.Distance(new Vector2(rx - 0.5f, -0.5f), p[0]) < 1e-5f, $"{p[0]}");
        Assert.True(Vector2.Distance(new Vector2(-0.5f, ry - 0.5f), p[3]) < 1e-5f, $"{p[3]}");
    }

    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "chamfer", B.BuildChamferedRectPolygon(0.08f) },
        { "rounded", B.BuildRoundedRectPolygon(4, 2, 0.3f, 4) },
        { "arch", B.BuildArchPolygon(3, 4, 12) },
        { "wide arch", B.BuildArchPolygon(8, 2, 12) },
        { "circle", B.BuildCirclePolygon(36) },
        { "hexagon", B.BuildHexagonPolygon() },
        { "diamond", B.BuildDiamondSlopePolygon(0.3f) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Outlines_run_clockwise_inside_the_unit_square_and_fan_from_the_origin(string name, Vector2[] outline)
    {
        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Y) <= 0.5f + 1e-5f, $"{name}: {p}"));
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            // Clockwise seen from the front: every fan triangle from the origin turns the same (negative) way.
            Assert.True(a.X * c.Y - a.Y * c.X <= 1e-6f, $"{name}: edge {i} turns the wrong way");
        }
    }

    [Fact]
    public void An_arch_rises_to_at_most_0_42_of_its_height_and_a_circle_starts_at_the_top()
    {
        var arch = B.BuildArchPolygon(3, 4, 12);
        Assert.Equal(15, arch.Length);
        // Half-width 1.5 < 0.42 · 4: a half-circle of radius 1.5 m, so the springing line lies 1.5 m below the top.
        Assert.Equal(0.5f - 1.5f / 4, arch[1].Y, 5);
        Assert.Equal(new Vector2(-0.5f, -0.5f), arch[0]);
        Assert.Equal(new Vector2(0.5f, -0.5f), arch[^1]);
        var wide = B.BuildArchPolygon(8, 2, 12);
        Assert.Equal(0.5f - 0.42f, wide[1].Y, 5);
        var circle = B.BuildCirclePolygon(36);
        Assert.Equal(36, circle.Length);
        Assert.True(Vector2.Distance(new Vector2(0, 0.5f), circle[0]) < 1e-6f);
        Assert.True(circle[1].X > 0, "the circle runs clockwise from the top");
        Assert.True(Vector2.Distance(new Vector2(-0.2f, 0.5f), B.BuildDiamondSlopePolygon(0.3f)[1]) < 1e-6f);
    }

    [Theory]
    // A panel narrower than 0.2 m scales its rims by 0.1 on that axis: 0.05 · (0.05 + 0.05) / 0.1.
    [InlineData(0.1f, 0.05f)]
    [InlineData(2f, 1.05f)]
    public void The_cabinet_scales_its_rims_by_the_half_size_but_never_by_less_than_0_1(float width, float frameHalfWidth)
    {
        var frame = new B.BillboardMeshBuilder();
        var accent = new B.BillboardMeshBuilder();
        B.AddCabinetWithBezel(frame, accent, Vector3.Zero, 0, width, 2, 0.3f, 0.05f, 0.04f, 0.02f, B.BuildChamferedRectPolygon(0.05f), false);
        var (min, max) = Extent(frame);
        Assert.Equal(frameHalfWidth, max.X, 4);
        Assert.Equal(-frameHalfWidth, min.X, 4);
        Assert.Equal(1.05f, max.Y, 4);
        Assert.Equal(0.15f + 0.04f, max.Z, 4);
        Assert.Equal(0.15f + 0.72f * 0.04f, Extent(accent).Max.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cabinet_rings_stand_proud_of_the_front_and_double_sided_of_the_back_too(bool doubleSided)
    {
        var frame = new B.BillboardMeshBuilder();
        var accent = new B.BillboardMeshBuilder();
        var yaw = 60f;
        var (n, _, _) = Frame(yaw);
        var centre = new Vector3(3, 4, 5);
        B.AddCabinetWithBezel(frame, accent, centre, yaw, 4, 2, 0.4f, 0.1f, 0.05f, 0.03f, B.BuildChamferedRectPolygon(0.05f), doubleSided);
        var sides = doubleSided ? 2 : 1;
        // Casing 8 edges × 10 vertices; each ring 8 edges × 12 vertices per side.
        Assert.Equal(80 + sides * 96, frame.VertexCount);
        Assert.Equal(sides * 96, accent.VertexCount);
        var depths = accent.vertices.Select(v => Vector3.Dot(v - centre, n)).ToArray();
        Assert.Equal(0.2f + 0.72f * 0.05f, depths.Max(), 4);
        Assert.Equal(doubleSided ? -(0.2f + 0.72f * 0.05f) : 0.2f, depths.Min(), 4);
        // The ring tops look away from the casing on both faces.
        for (var t = 0; t < accent.triangles.Count; t += 18)
        {
            var along = Vector3.Dot(Centroid(accent, t) - centre, n);
            Assert.True(Vector3.Dot(Normal(accent, t), n) * along > 0, $"ring top {t / 18} faces into the casing");
        }
        AssertFacesOut(frame.TrianglesOf(0, 80), centre);
    }

    [Fact]
    public void EmitMesh_adds_a_named_node_and_owned_mesh_and_nothing_without_geometry_or_material()
    {
        using var module = Build(Catalog(4));
        var site = new SceneNode("Site_1", module.Root);
        var empty = new B.BillboardMeshBuilder();
        module.EmitMesh(site, "Frame", empty, module.ConcreteMaterial, true);
        var box = new B.BillboardMeshBuilder();
        box.Box(Vector3.Zero, Vector3.One, 0);
        module.EmitMesh(site, "Frame", box, null, true);
        Assert.Equal(0, site.ChildCount);
        Assert.Empty(module.OwnedMeshes);
        module.EmitMesh(site, "Frame", box, module.ConcreteMaterial, true);
        module.EmitMesh(site, "Truss", box, module.ConcreteMaterial, false);
        Assert.Equal(new[] { "Frame", "Truss" }, site.Children.Select(c => c.Name));
        var renderers = site.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToArray();
        Assert.Equal("Site_1_Frame", renderers[0].Mesh!.Name);
        Assert.Same(module.ConcreteMaterial, renderers[0].SharedMaterial);
        Assert.Equal(new[] { ShadowCastingMode.On, ShadowCastingMode.Off }, renderers.Select(r => r.ShadowCastingMode));
        Assert.All(renderers, r => Assert.True(r.ReceiveShadows));
        Assert.Equal(renderers.Select(r => r.Mesh!), module.OwnedMeshes);
    }

    [Fact]
    public void A_poster_face_fans_its_outline_with_the_page_rectangle_cut_to_it_and_faces_along_its_normal()
    {
        using var module = Build(Catalog(4));
        var site = new SceneNode("Site_2", module.Root);
        var yaw = 30f;
        var (n, u, r) = Frame(yaw);
        var pivot = new Vector3(0, 4, 0);
        var outline = B.BuildChamferedRectPolygon(0.05f);
        module.EmitPosterFace(site, "PosterFront", pivot, yaw, 0.2f, 6, 3, outline, 2, [0.25f, 0.5f, 0.5f, 0.25f]);
        var node = Assert.Single(site.Children);
        Assert.Equal("PosterFront", node.Name);
        var renderer = node.GetComponent<MeshRenderer>()!;
        Assert.Same(module.PosterMaterial(2), renderer.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.True(renderer.ReceiveShadows);
        var mesh = renderer.Mesh!;
        Assert.Equal("Site_2_PosterFront", mesh.Name);
        Assert.Equal(9, mesh.VertexCount);
        Assert.Equal(24, mesh.GetIndexCount(0));
        Assert.Contains(mesh, module.OwnedMeshes);
        var centre = pivot + n * 0.2f;
        Near(centre, mesh.Vertices[0]);
        Assert.Equal(new Vector2(0.5f, 0.625f), mesh.Uv[0]);
        for (var i = 0; i < outline.Length; i++)
        {
            Near(centre + r * (outline[i].X * 6) + u * (outline[i].Y * 3), mesh.Vertices[i + 1]);
            Assert.True(Vector2.Distance(new Vector2(0.25f + 0.5f * (outline[i].X + 0.5f), 0.5f + 0.25f * (outline[i].Y + 0.5f)), mesh.Uv[i + 1]) < 1e-6f);
        }
        Assert.All(mesh.Normals, m => Near(n, m));
        var tris = mesh.GetTriangles(0);
        Assert.Equal(new[] { 0, 8, 1 }, tris[^3..]);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var face = Vector3.Cross(mesh.Vertices[tris[t + 1]] - mesh.Vertices[tris[t]], mesh.Vertices[tris[t + 2]] - mesh.Vertices[tris[t]]);
            Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.999f, $"fan triangle {t / 3} does not face along the poster's normal");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_poster_face_on_a_page_without_material_adds_nothing_and_the_site_keeps_its_other_faces(int page)
    {
        // Page 1 is missing from the resources.
        using var module = Build(new Resources(Catalog(4), 0, 2, 3));
        var site = new SceneNode("Site_3", module.Root);
        var outline = B.BuildCirclePolygon(36);
        module.EmitPosterFace(site, "PosterBack", Vector3.Zero, 180, 0.1f, 3, 3, outline, page, [0, 0, 1, 1]);
        Assert.Equal(0, site.ChildCount);
        Assert.Empty(module.OwnedMeshes);
        module.EmitPosterFace(site, "PosterFront", Vector3.Zero, 0, 0.1f, 3, 3, outline, 0, [0, 0, 1, 1]);
        Assert.Equal(37, Assert.Single(site.Children).GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
    }
}

internal static class BuilderSlices
{
    /// <summary>A builder holding the triangles whose vertices lie in [from, from + count) of <paramref name="b"/>.</summary>
    public static TownRoadsideBillboards.BillboardMeshBuilder TrianglesOf(this TownRoadsideBillboards.BillboardMeshBuilder b, int from, int count)
    {
        var slice = new TownRoadsideBillboards.BillboardMeshBuilder();
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            if (b.triangles[t] < from || b.triangles[t] >= from + count) continue;
            slice.Tri(b.vertices[b.triangles[t]], b.vertices[b.triangles[t + 1]], b.vertices[b.triangles[t + 2]]);
        }
        return slice;
    }
}
