using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Roadside;
using I = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The markings and furniture module on small fixture worlds: which regions the road ids build, the palette's
/// materials and per-material meshes, distance visibility with its hysteresis and 3 m step, the aerial overview,
/// teardown, and a missing live-surface shader that leaves nothing behind.
/// </summary>
public sealed class InfrastructureModuleTests
{
    const string MissingShader = "Missing TownLiveSurface shader in Resources.";

    static TownRoad Road(string? id) => new() { id = id, kind = "street", width = 3.2f, points = [new(0, 0, 0), new(0, 0, 40)] };

    static TownDefinition World(params string?[] ids) => new() { roads = ids.Select(Road).ToArray() };

    static int MeshNodes(SceneNode node) => node.GetComponentsInChildren<MeshRenderer>(true).Count;

    public static TheoryData<string?[], bool[]> RoadIds => new()
    {
        // road ids → built regions (Central, North, Ring, Daily, Motorway)
        { [], [true, false, false, false, false] },
        { ["centre_parking", "priority_district.a"], [true, false, false, false, false] },
        { ["exploration.loop"], [true, true, true, false, false] },
        { ["atlas.north.1"], [true, true, true, false, false] },
        { ["atlas.daily.x"], [true, true, true, true, false] },
        { ["atlas.motorway.x"], [true, true, true, false, true] },
        { ["street", "atlas.daily.a", "atlas.motorway.b"], [true, true, true, true, true] },
        // Compared ordinally: case and ignorable characters do not match.
        { ["Atlas.daily.x", "ATLAS.motorway.y", "Exploration.z", "at\u00ADlas.daily.q"], [true, false, false, false, false] },
        // Roads without a usable id are skipped, not fatal.
        { [null, "", "atlas.daily"], [true, true, true, false, false] },
    };

    [Theory]
    [MemberData(nameof(RoadIds))]
    public void The_road_ids_decide_which_regions_are_built_and_the_rest_keep_empty_roots(string?[] ids, bool[] built)
    {
        var town = World(ids);
        // A hole in the road list is skipped as a road without an id is.
        if (ids.Contains(null)) town.roads = [null!, .. town.roads];
        var parent = new SceneNode("parent");
        using var module = new I(town, parent);

        Assert.Same(module.Root, Assert.Single(Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild)));
        Assert.Equal(I.RootName, module.Root.Name);
        Assert.Equal(I.RegionCount, module.Root.ChildCount);
        for (var r = 0; r < I.RegionCount; r++)
        {
            var region = module.RegionRoot(r)!;
            Assert.Same(module.Root.GetChild(r), region);
            Assert.Equal("InfraRegion_" + I.RegionNames[r], region.Name);
            Assert.Equal(built[r], module.IsRegionBuilt(r));
            // Every region root starts shown, built or not.
            Assert.True(region.ActiveSelf);
            Assert.True(module.IsRegionShown(r));
            if (!built[r]) Assert.Equal(0, region.ChildCount);
            Assert.InRange(MeshNodes(region), 0, 19);
        }
        // The palette's materials are made even for regions that stay empty.
        Assert.Equal(19, module.OwnedMaterials.Count);
    }

    [Fact]
    public void Without_a_definition_the_module_is_its_root_alone_and_every_operation_is_safe()
    {
        var parent = new SceneNode("parent");
        var looked = false;
        var module = new I(null, parent, () => { looked = true; throw new InvalidOperationException(MissingShader); });
        Assert.False(looked, "nothing is built, so no shader is needed");
        Assert.Same(module.Root, parent.GetChild(0));
        Assert.Equal(0, module.Root.ChildCount);
        Assert.Empty(module.OwnedMaterials);
        Assert.Empty(module.OwnedMeshes);
        Assert.Equal((0, 0), (module.MarkingSiteCount, module.RoadsidePropCount));

        module.UpdateVisibility(new Vector3(5000, 0, 5000));
        module.SetAerialOverview(true);
        module.UpdateVisibility(new TownPoint(0, 0, 0));
        module.SetAerialOverview(false);
        module.UpdateVisibility(Vector3.Zero);
        for (var r = -1; r <= I.RegionCount; r++)
        {
            Assert.False(module.IsRegionShown(r));
            Assert.Null(module.RegionRoot(r));
        }
        Assert.Equal(0, module.Root.ChildCount);
        module.Dispose();
        module.Dispose();
        Assert.True(module.Root.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void A_missing_live_surface_shader_fails_the_build_before_anything_is_attached_or_made()
    {
        var parent = new SceneNode("parent");
        var childrenWhenLooked = -1;
        var e = Assert.Throws<InvalidOperationException>(() => new I(World("atlas.daily.x"), parent, () =>
        {
            childrenWhenLooked = parent.ChildCount;
            throw new InvalidOperationException(MissingShader);
        }));
        Assert.Equal(MissingShader, e.Message);
        Assert.Equal(0, childrenWhenLooked);
        Assert.Equal(0, parent.ChildCount);

        // With the shader there, it is still looked up before the root is attached.
        using var module = new I(World("x"), parent, () =>
        {
            childrenWhenLooked = parent.ChildCount;
            TownShaders.EnsureRegistered();
            return TownVisualUtility.LiveSurface;
        });
        Assert.Equal(0, childrenWhenLooked);
        Assert.Equal(1, parent.ChildCount);

        Assert.Equal(MissingShader, Assert.Throws<InvalidOperationException>(() =>
            I.BuildPad(parent, (_, _) => Assert.Fail("no contents without the shader"), () => throw new InvalidOperationException(MissingShader))).Message);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void The_palette_materials_carry_their_names_colours_gloss_and_glow_in_palette_order()
    {
        using var module = new I(World("x"), new SceneNode("parent"));
        Assert.Equal(I.Palette.Select(p => p.MaterialName), module.OwnedMaterials.Select(m => m.Name));
        for (var i = 0; i < I.Palette.Length; i++)
        {
            var p = I.Palette[i];
            var m = module.OwnedMaterials[i];
            Assert.Same(m, module.PaletteMaterial(i));
            Assert.True(m.EnableInstancing, p.MaterialName);
            if (p.Emission is { } glow)
            {
                Assert.Equal(TownShaders.LiveSurface, m.Shader.Name);
                Assert.Equal(p.Color, m.GetColor("_Color"));
                Assert.Equal(glow, m.GetColor("_EmissionColor"));
            }
            else
            {
                // The shared factory may retune a colour by the name's keywords; the palette's colour is what it was given.
                Assert.Equal(TownVisualUtility.Material(p.MaterialName, p.Color).Color, m.Color);
                Assert.Equal(p.Smoothness, m.GetFloat("_Glossiness"));
                Assert.Equal(p.Metallic, m.GetFloat("_Metallic"));
            }
        }
        Assert.Equal(15, I.Palette.Count(p => p.Emission is null));
    }

    public static TheoryData<int[]> PadBatches => new()
    {
        { Enumerable.Range(0, 19).ToArray() },
        { [1, 18] },
        { [] },
    };

    [Theory]
    [MemberData(nameof(PadBatches))]
    public void Each_filled_batch_becomes_one_named_mesh_node_with_its_material_and_shadow_flags(int[] filled)
    {
        var parent = new SceneNode("gallery");
        var module = I.BuildPad(parent, (_, b) =>
        {
            var all = b.InPaletteOrder();
            foreach (var i in filled) all[i].FlatRect(new Vector3(i * 3, 5, 0), 2, 4, 30, 0.02f);
        });
        var pad = module.PadRoot!;
        Assert.Same(module.Root, pad.Parent);
        Assert.Equal("InfraRegion_Pad", pad.Name);
        Assert.Null(module.RegionRoot(I.RegCentral));
        Assert.Equal(19, module.OwnedMaterials.Count);
        Assert.Equal(filled.Length, pad.ChildCount);
        Assert.Equal(filled.Length, module.OwnedMeshes.Count);
        for (var k = 0; k < filled.Length; k++)
        {
            var p = I.Palette[filled[k]];
            var node = pad.GetChild(k);
            Assert.Equal(p.NodePrefix + "Pad", node.Name);
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (node.LocalPosition, node.LocalRotation, node.LocalScale));
            var r = node.GetComponent<MeshRenderer>()!;
            Assert.Equal(node.Name, r.Mesh!.Name);
            Assert.Same(module.PaletteMaterial(filled[k]), r.SharedMaterial);
            Assert.Equal(p.MaterialName, r.SharedMaterial!.Name);
            Assert.Equal((p.CastsShadows ? ShadowCastingMode.On : ShadowCastingMode.Off, p.ReceivesShadows), (r.ShadowCastingMode, r.ReceiveShadows));
            Assert.Equal(IndexFormat.UInt16, r.Mesh.IndexFormat);
            // Paint seen from above: the normals the mesh is lit with point up, as the triangles' winding does.
            Assert.All(r.Mesh.Normals, n => Assert.True(n.Y > 0.999f, $"{node.Name} normal {n}"));
            Assert.InRange(r.Mesh.Bounds.Center.Y, 0.0199f, 0.0201f);
        }
        module.Dispose();
        Assert.Equal(0, parent.ChildCount);
        Assert.Empty(module.OwnedMeshes);
        Assert.Empty(module.OwnedMaterials);
    }

    [Theory]
    [InlineData(16_383, IndexFormat.UInt16)] // 65,532 vertices
    [InlineData(16_384, IndexFormat.UInt32)] // 65,536 vertices: past what 16-bit indices reach
    public void A_batch_past_65535_vertices_gets_32_bit_indices(int quads, IndexFormat format)
    {
        using var module = I.BuildPad(new SceneNode("gallery"), (_, b) =>
        {
            for (var i = 0; i < quads; i++) b.whiteMark.FlatRect(new Vector3(i % 128, 0, i / 128), 0.5f, 0.5f, 0, 0.01f);
        });
        var mesh = Assert.Single(module.OwnedMeshes);
        Assert.Equal(format, mesh.IndexFormat);
        Assert.Equal(quads * 4, mesh.VertexCount);
        Assert.Equal(quads * 4 - 1, mesh.Triangles.Max());
    }

    // A point at distance d from Central's centre (0, 20), due north of it and, for the fixture world, far from no other region's edge that matters.
    static Vector3 FromCentral(float d, float y = 0) => new(0, y, 20 + d);

    public static TheoryData<bool, float, float, bool> CentralDistances => new()
    {
        // shown before, distance from the centre (m), viewer height (m), shown after
        { true, 1150, 0, true },      // inside the 50 m band: stays shown (1,150 < 260 + 930)
        { false, 1150, 0, false },    // and stays hidden (1,150 > 260 + 880)
        { false, 1140, 0, true },     // at the show distance
        { true, 1190, 0, true },      // at the hide distance
        { true, 1190.5f, 0, false },
        { true, 10, 3000, true },     // distances are horizontal: height does not hide it
        { false, 0, 3000, true },
    };

    [Theory]
    [MemberData(nameof(CentralDistances))]
    public void A_region_is_shown_within_radius_plus_880_and_hidden_beyond_radius_plus_930(bool before, float distance, float height, bool after)
    {
        using var module = new I(World("x"), new SceneNode("parent"));
        var central = module.RegionRoot(I.RegCentral)!;
        module.UpdateVisibility(before ? FromCentral(0) : FromCentral(4000));
        Assert.Equal(before, central.ActiveSelf);
        module.UpdateVisibility(FromCentral(distance, height));
        Assert.Equal(after, module.IsRegionShown(I.RegCentral));
        Assert.Equal(after, central.ActiveSelf);
    }

    [Fact]
    public void Each_region_uses_its_own_centre_and_radius()
    {
        using var module = new I(World("atlas.daily.x", "atlas.motorway.y"), new SceneNode("parent"));
        (Vector2 Centre, float Radius)[] regions = [(new(0, 20), 260), (new(135, 300), 320), (new(-70, -290), 310), (new(-60, -495), 340), (new(160, -820), 640)];
        for (var r = 0; r < I.RegionCount; r++)
        {
            var (c, radius) = regions[r];
            // From far west of the region along its own parallel: hidden beyond radius + 930, shown again within radius + 880.
            module.UpdateVisibility(new Vector3(c.X - radius - 931, 0, c.Y));
            Assert.False(module.IsRegionShown(r), I.RegionNames[r]);
            module.UpdateVisibility(new Vector3(c.X - radius - 881, 0, c.Y));
            Assert.False(module.IsRegionShown(r), I.RegionNames[r]);
            module.UpdateVisibility(new Vector3(c.X - radius - 877, 0, c.Y));
            Assert.True(module.IsRegionShown(r), I.RegionNames[r]);
        }
    }

    [Fact]
    public void Moves_under_3_m_do_not_evaluate_again()
    {
        using var module = new I(World("x"), new SceneNode("parent"));
        var central = module.RegionRoot(I.RegCentral)!;
        module.UpdateVisibility(FromCentral(1188));
        Assert.True(central.ActiveSelf);
        // 2.9 m on, across the hide edge (1,190 m), in two steps: not looked at again.
        module.UpdateVisibility(FromCentral(1189.5f));
        module.UpdateVisibility(FromCentral(1190.9f));
        Assert.True(central.ActiveSelf);
        // 3.1 m from the last point evaluated (only 0.2 m from the last call): evaluated, and hidden.
        module.UpdateVisibility(FromCentral(1191.1f));
        Assert.False(central.ActiveSelf);

        // The step is measured in three dimensions: 2.5 m along and 2 m up is 3.2 m, so it is evaluated.
        module.UpdateVisibility(FromCentral(1000));
        Assert.True(central.ActiveSelf);
        module.UpdateVisibility(FromCentral(1188));
        module.UpdateVisibility(FromCentral(1190.5f, 2));
        Assert.False(central.ActiveSelf);
    }

    [Fact]
    public void The_aerial_overview_shows_every_region_suspends_the_distance_pass_and_its_end_lets_the_next_pass_decide_at_once()
    {
        using var module = new I(World("atlas.daily.x", "atlas.motorway.y"), new SceneNode("parent"));
        var far = new Vector3(9000, 0, 9000);
        module.UpdateVisibility(far);
        for (var r = 0; r < I.RegionCount; r++) Assert.False(module.RegionRoot(r)!.ActiveSelf);

        module.SetAerialOverview(true);
        module.SetAerialOverview(true);
        for (var r = 0; r < I.RegionCount; r++) Assert.True(module.RegionRoot(r)!.ActiveSelf && module.IsRegionShown(r));
        module.UpdateVisibility(far + new Vector3(100, 0, 0));
        module.UpdateVisibility(far);
        for (var r = 0; r < I.RegionCount; r++) Assert.True(module.IsRegionShown(r));

        // Leaving changes nothing by itself; the next pass, from the very point last evaluated, hides the far regions.
        module.SetAerialOverview(false);
        for (var r = 0; r < I.RegionCount; r++) Assert.True(module.IsRegionShown(r));
        module.UpdateVisibility(far);
        for (var r = 0; r < I.RegionCount; r++) Assert.False(module.RegionRoot(r)!.ActiveSelf, I.RegionNames[r]);
    }

    [Fact]
    public void Dispose_destroys_the_root_meshes_and_materials_and_can_be_repeated()
    {
        var parent = new SceneNode("parent");
        var module = new I(World("atlas.daily.x"), parent);
        var materials = module.OwnedMaterials.ToArray();
        var regions = Enumerable.Range(0, I.RegionCount).Select(r => module.RegionRoot(r)!).ToArray();
        module.Dispose();
        module.Dispose();
        Assert.Equal(0, parent.ChildCount);
        Assert.True(module.Root.IsDestroyed);
        Assert.All(regions, n => Assert.True(n.IsDestroyed));
        Assert.All(materials, m => Assert.True(m.IsDestroyed));
        Assert.Empty(module.OwnedMeshes);
        Assert.Empty(module.OwnedMaterials);
        // A disposed module hears the frame's calls without touching its dead nodes.
        module.UpdateVisibility(new Vector3(9000, 0, 0));
        module.SetAerialOverview(true);
        Assert.All(Enumerable.Range(0, I.RegionCount), r => Assert.False(module.IsRegionShown(r)));
    }

    public static TheoryData<float, float, bool, bool, float> Grounds => new()
    {
        // x, z, atlas world, daily district, ground height
        { 5000, 5000, false, false, 0 },
        { 5000, 5000, true, false, 0 },          // the atlas's low base (−0.112) is not dug into
        { -75, 75, false, false, 0.15f },        // on the town's big square slab, in any world
        { -75, 75, true, true, 0.15f },
        { -95.14f, 75, false, false, 0.15f },    // 14 cm beside it: lifted onto it
        { -95.16f, 75, false, false, 0 },        // 16 cm beside it: on the ground
        { -458, -475, true, true, 5.87f },       // the crown of a daily hillock
        { -458, -475, true, false, 0 },          // which only the daily district raises
        { -214.5f, -447, true, true, 0.034f },   // a daily kerb slab
        { -214.5f, -447, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Furniture_stands_on_the_terrain_never_below_zero_and_on_a_stone_slab_within_15_cm(float x, float z, bool atlas, bool daily, float ground)
    {
        Assert.InRange(I.ResolveGroundY(x, z, atlas, daily), ground - 1e-4f, ground + 1e-4f);
    }
}
