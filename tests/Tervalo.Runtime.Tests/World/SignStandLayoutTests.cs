using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Signs;

namespace Tervalo.Runtime.Tests.World;

/// <summary>The stand geometry as numbers (posts, brackets, backings) and the near-viewer visibility with its hysteresis.</summary>
public sealed class SignStandLayoutTests
{
    static TownTeachingSign Sign(string id, string family = "divieto", float aspect = 1f, string policy = "contextual") =>
        new() { id = id, family = family, aspect = aspect, placement_policy = policy, uv = [0, 0, 0.1f, 0.1f] };

    static TownSignPlacement At(string id, string sign, float width, float height, string? control = null) =>
        new() { id = id, sign_id = sign, width_m = width, height_m = height, control_id = control, position = new TownPoint { x = 4, z = 9 }, heading_degrees = 90 };

    static readonly Dictionary<string, TownTeachingSign> Signs = new[]
    {
        Sign("it.sign.speed_30"), Sign("it.sign.panel", "indicazione", 2f), Sign("it.sign.exhibit", policy: "exhibit"),
    }.ToDictionary(s => s.id!);

    [Fact]
    public void A_narrow_sign_has_one_post_whose_top_clears_the_face_by_at_most_22_cm()
    {
        var layout = TownSignStandLayouts.Build("g", [At("a", "it.sign.speed_30", 0.7f, 2.2f)], Signs);
        Assert.Equal(2.42f, layout.PostTop, 4);
        Assert.Equal([0f], layout.PostX);
        Assert.Equal((layout.PostTop - 0.16f) / 2, layout.PoleCentreY, 4);
        Assert.Equal(layout.PostTop + 0.16f, layout.PoleLength, 4);
        Assert.Equal([-0.22f, 0.22f], layout.Faces[0].Brackets.Select(b => b.Centre.Y));
        Assert.Equal((new Vector3(4, 0, 9), 90f), (layout.Position, layout.Heading));
    }

    [Fact]
    public void A_wide_sign_stands_on_twin_posts_with_four_brackets_at_them()
    {
        var face = TownSignStandLayouts.Build("g", [At("a", "it.sign.speed_30", 1.5f, 2f)], Signs).Faces[0];
        var layout = TownSignStandLayouts.Build("g", [At("a", "it.sign.speed_30", 1.5f, 2f)], Signs);
        Assert.Equal(0.51f, layout.PostHalfSpan, 4);
        Assert.Equal(4, face.Brackets.Length);
        Assert.All(face.Brackets, b => Assert.Equal(0.34f, MathF.Abs(b.Centre.X), 4));
        Assert.Null(face.Crossbar);
    }

    [Fact]
    public void A_narrow_sign_beside_a_wide_one_hangs_from_a_crossbar_and_the_first_control_is_the_stand_s()
    {
        var layout = TownSignStandLayouts.Build("g", [At("a", "it.sign.panel", 1.4f, 2.6f), At("b", "it.sign.speed_30", 0.6f, 1.9f, "core.signal.1")], Signs);
        Assert.Equal(0.476f, layout.PostHalfSpan, 4);
        Assert.Equal([-0.476f, 0.476f], layout.PostX);
        Assert.Equal("core.signal.1", layout.ControlId);
        var narrow = layout.Faces[1];
        Assert.Equal(1.012f, narrow.Crossbar!.Value.Size.X, 4);
        Assert.Equal(1.9f, narrow.Crossbar.Value.Centre.Y, 4);
        Assert.Equal(2, narrow.Brackets.Length);
        Assert.Equal(0.6f, narrow.FaceHeight, 4);
        Assert.Equal(0.7f, layout.Faces[0].FaceHeight, 4);
    }

    [Theory]
    [InlineData("it.sign.stop", "precedenza", 1f, TownSignBacking.Octagon)]
    [InlineData("it.sign.yield", "precedenza", 1.15f, TownSignBacking.TriangleDown)]
    [InlineData("it.sign.fig_189", "precedenza", 1f, TownSignBacking.Diamond)]
    [InlineData("it.sign.yield_layout_right", "precedenza", 1.15f, TownSignBacking.TriangleDown)]
    [InlineData("it.sign.yield_ahead_100", "precedenza", 1.15f, TownSignBacking.TriangleDown)]
    [InlineData("it.sign.priority_layout_left", "precedenza", 1f, TownSignBacking.Diamond)]
    [InlineData("it.sign.stop_ahead_50", "precedenza", 1f, TownSignBacking.Panel)]
    [InlineData("it.sign.warn_children", "pericolo", 1.15f, TownSignBacking.TriangleUp)]
    [InlineData("it.sign.warn_long", "pericolo", 1.3f, TownSignBacking.Panel)]
    [InlineData("it.sign.speed_30", "divieto", 1f, TownSignBacking.Circle)]
    [InlineData("it.sign.yield_oncoming", "precedenza", 1f, TownSignBacking.Circle)]
    [InlineData("it.sign.keep_right", "obbligo", 1.2f, TownSignBacking.Panel)]
    [InlineData("it.sign.parking", "indicazione", 1f, TownSignBacking.Panel)]
    public void The_backing_follows_the_sign_s_shape(string id, string family, float aspect, TownSignBacking backing) =>
        Assert.Equal(backing, TownSignStandLayouts.BackingFor(Sign(id, family, aspect)));

    [Theory]
    [InlineData("it.sign.nowhere", "Unknown road sign it.sign.nowhere")]
    [InlineData("it.sign.exhibit", "Exhibit-only sign on a public road: it.sign.exhibit")]
    public void A_placement_of_an_unknown_or_exhibit_only_sign_fails_with_its_id(string sign, string message)
    {
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => TownSignStandLayouts.Build("g", [At("a", sign, 0.6f, 2f)], Signs)).Message);
        if (Signs.ContainsKey(sign))
        {
            var yard = At("a", sign, 0.6f, 2f);
            yard.zone_id = TownSignLibrary.SchoolZone;
            Assert.Single(TownSignStandLayouts.Build("g", [yard], Signs).Faces);
        }
    }

    [Theory]
    [InlineData(0, new[] { 0f, 0f, 0.1f, 0.1f }, 1f, "Sign atlas assets missing.")]
    [InlineData(1, new[] { 0f, 0f, 0.1f, 0.1f }, 1f, null)]
    [InlineData(1, new[] { 0.95f, 0f, 0.1f, 0.1f }, 1f, "Invalid sign atlas coordinates it.sign.stop")]
    [InlineData(1, new[] { 0f, 0f, 0.1f }, 1f, "Invalid sign atlas coordinates it.sign.stop")]
    [InlineData(1, new[] { 0f, 0f, 0.1f, 0.1f }, 0f, "Invalid sign atlas coordinates it.sign.stop")]
    public void Missing_pages_and_faces_off_their_page_are_refused_before_anything_is_built(int pages, float[] uv, float aspect, string? message)
    {
        var library = new TownSignLibrary { signCatalog = new TownSignCatalog { signs = [new() { id = "it.sign.stop", aspect = aspect, uv = uv, atlas_page = 0 }] } };
        var textures = Enumerable.Repeat<Engine.Render.ITexture?>(new Engine.Render.PixelTexture(1, 1), pages).ToArray();
        var root = new Engine.Scene.SceneNode("world");
        if (message is null)
        {
            Assert.Null(TownTrafficSigns.Create(root, null, _ => null));
            return;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new TownTrafficSigns(root, library, textures)).Message);
        Assert.Empty(root.Children);
    }

    [Fact]
    public void Plates_keep_the_callers_outline_and_face_outwards_in_either_winding()
    {
        var clockwise = TownSignMeshes.Outline(TownSignBacking.Octagon);
        var copy = (Vector2[])clockwise.Clone();
        var a = TownSignMeshes.ExtrudedPlate("a", clockwise);
        var b = TownSignMeshes.ExtrudedPlate("b", [.. clockwise.Reverse()]);
        Assert.Equal(copy, clockwise);
        Assert.Equal(a.Vertices.Length, b.Vertices.Length);
        Assert.Equal(8 * 2 + 8 * 4, a.Vertices.Length);
        // The front cap (z = 0.018) faces +z whichever way the outline ran.
        Assert.True(a.Normals[0].Z > 0.9f && b.Normals[0].Z > 0.9f);
        Assert.Equal(12 * 4 + 12 * 2 + 1, TownSignMeshes.Cylinder("c", 12).Vertices.Length);
    }

    [Fact]
    public void Stands_show_within_195_m_hide_beyond_220_m_and_the_exhibit_only_while_studied()
    {
        Vector3[] positions = [new(200, 0, 0), new(-300, 0, 400), new(0, 0, 10), new(5, 0, 5)];
        var changes = new List<(int, bool)>();
        var v = new TownSignVisibility(positions, 3, (i, shown) => changes.Add((i, shown)));
        Assert.Equal((-384f, 0f, 5, 4), (v.OriginX, v.OriginZ, v.Columns, v.Rows));

        v.Update(Vector3.Zero);
        Assert.Equal([(2, true)], changes);
        v.Update(new Vector3(6, 0, 0));
        Assert.Contains((0, true), changes);
        v.Update(new Vector3(-15, 0, 0));
        Assert.True(v.IsVisible(0), "215 m away it stays shown");
        v.Update(new Vector3(-21, 0, 0));
        Assert.False(v.IsVisible(0));
        changes.Clear();
        v.Update(new Vector3(-21.5f, 0, 0));
        Assert.Empty(changes);

        v.SetStudying(true);
        v.Update(new Vector3(-21.5f, 0, 0));
        Assert.True(v.IsVisible(3));
        v.SetSuppressed(true);
        v.Update(new Vector3(-21.5f, 0, 0));
        Assert.Equal((false, true, 1), (v.IsVisible(2), v.IsVisible(3), v.ShownCount));
        v.SetStudying(false);
        Assert.False(v.IsVisible(3));
        v.SetSuppressed(false);
        v.SetControlledInactive(2, true);
        v.Update(Vector3.Zero);
        Assert.Equal((false, 0), (v.IsVisible(2), v.ShownCount));
        v.SetControlledInactive(2, false);
        v.SetOutsideWorld(2, true);
        v.Update(Vector3.Zero);
        Assert.False(v.IsVisible(2), "a stand outside the world stays hidden");
        v.SetOutsideWorld(2, false);
        v.Update(Vector3.Zero);
        Assert.True(v.IsVisible(2));
    }

    [Theory]
    // A 7 m road along x at the given height; a raised stand needs it within 22 m of its edge and 3.6 m in height.
    [InlineData(4f, 50f, 4f, 25f, true)]
    [InlineData(4f, 50f, 4f, 25.6f, false)]
    [InlineData(0f, 50f, 4f, 10f, false)]
    [InlineData(0.5f, 50f, 4f, 10f, true)]
    [InlineData(4f, 130f, 4f, 0f, false)]
    public void A_raised_stand_belongs_to_a_world_with_a_road_at_its_height(float roadY, float x, float y, float z, bool beside)
    {
        var town = new TownDefinition { roads = [new TownRoad { id = "deck", width = 7f, points = [new(0, roadY, 0), new(100, roadY, 0)] }] };
        Assert.Equal(beside, TownTrafficSigns.HasRoadBeside(town, new Vector3(x, y, z)));
    }

    [Fact]
    public void A_face_shows_its_own_rectangle_of_the_page_through_the_face_shader_and_mipmapped_pages_sample_between_levels()
    {
        var stop = new TownTeachingSign { id = "it.sign.stop", aspect = 1, uv = [0.25f, 0.5f, 0.125f, 0.0625f], atlas_page = 1 };
        var library = new TownSignLibrary { signCatalog = new TownSignCatalog { signs = [stop] } };
        var flat = new Engine.Render.PixelTexture(4, 4);
        var mipmapped = new Engine.Render.PixelTexture(4, 4) { Mipmaps = true };
        using var signs = new TownTrafficSigns(new Engine.Scene.SceneNode("world"), library, [flat, mipmapped]);
        signs.ShowExhibit(stop, true);
        var face = signs.Root.FindDeep("Selected sign on training display")!.GetComponent<Engine.Scene.MeshRenderer>()!;
        var block = new Engine.Render.MaterialPropertyBlock();
        face.GetPropertyBlock(block);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.125f, 0.0625f), block.GetVector(TownSignFaceShader.FaceUv));
        Assert.Equal(TownSignFaceShader.Name, face.SharedMaterial!.Shader.Name);
        Assert.Same(mipmapped, face.SharedMaterial.MainTexture);
        Assert.Equal((Engine.Render.TextureFilter.Bilinear, Engine.Render.TextureFilter.Trilinear), (flat.Filter, mipmapped.Filter));
        Assert.Equal((8, 8), (flat.AnisoLevel, mipmapped.AnisoLevel));
    }

    [Fact]
    public void The_face_shader_maps_the_quad_into_the_face_rectangle_and_samples_a_quarter_level_sharper()
    {
        var vertex = TownSignFaceShader.Vertex(Engine.Render.SceneShaderLibrary.SurfaceVertex);
        Assert.Contains("vUv = _FaceUV.xy + vertexTexCoord * _FaceUV.zw;", vertex);
        Assert.DoesNotContain("_MainTex_ST", vertex);
        Assert.Contains("texture(_MainTex, vUv, -0.25)", TownSignFaceShader.Fragment(Engine.Render.SceneShaderLibrary.StandardFragment));
        Assert.Throws<InvalidOperationException>(() => TownSignFaceShader.Vertex("void main() {}"));
    }
}
