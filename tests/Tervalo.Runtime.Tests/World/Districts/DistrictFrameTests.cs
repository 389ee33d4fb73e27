/*
 * Checks the frame a district is built on, through DistrictProbe, which the tests fill by hand. A
 * test hands the local Probe helper a build callback or adds props to the finished probe, then
 * drives UpdateVisibility and SetAerialOverview with chosen car positions and reads the nodes, the
 * prop flags and the pass counter. Order matters in the visibility tests, because whether a pass
 * runs depends on where the car stood at the last one. The closing tests follow ownership: what a
 * district made must go, whether it is disposed or its construction throws.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The districts' shared frame: one mesh per batch, props by distance with hysteresis, the aerial overview and teardown.</summary>
public sealed class DistrictFrameTests
{
    const string West = "atlas.west_exp.";

    /// <summary>
    /// The callback runs while the probe is being constructed, so a test that needs something made
    /// in there captures it in a local.
    /// </summary>
    static DistrictProbe Probe(Action<DistrictProbe>? build = null, SceneNode? parent = null) =>
        new(new TownDefinition { world_overlay_version = "v3" }, parent ?? new SceneNode("bundle"), West, build);

    public static TheoryData<int, IndexFormat?> BatchSizes => new()
    {
        { 0, null },
        { 65_535, IndexFormat.UInt16 },
        { 65_536, IndexFormat.UInt32 },
    };

    [Theory]
    [MemberData(nameof(BatchSizes))]
    public void A_batch_becomes_one_mesh_whose_indices_widen_only_beyond_65535_vertices(int vertices, IndexFormat? expected)
    {
        var batch = new DistrictProbe.Batch();
        // Rows of 256 keep the vertices apart on a flat grid, so indices 0, 256 and 1 make a real
        // triangle with corners (0,0,0), (0,0,1) and (1,0,0).
        for (var i = 0; i < vertices; i++) batch.vertices.Add(new Vector3(i % 256, 0, i / 256));
        // The second triangle reaches the highest index, 65,534 or 65,535, so the mesh really
        // needs the range its index format offers.
        if (vertices > 0) batch.triangles.AddRange([0, 256, 1, vertices - 3, vertices - 2, vertices - 1]);
        SceneNode? node = null;
        using var probe = Probe(p => node = p.Commit(batch, "Probe paving", p.Surface("Probe paving")));

        Assert.Equal("Probe district / v3", probe.Root.Name);
        if (expected is null)
        {
            // An empty batch commits to null and adds neither a mesh nor a child, while the root
            // itself still exists.
            Assert.Null(node);
            Assert.Empty(probe.Meshes);
            Assert.Equal(0, probe.Root.ChildCount);
            return;
        }
        var mesh = Assert.Single(probe.Meshes);
        Assert.Equal(expected, mesh.IndexFormat);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Same(probe.Root, node!.Parent);
        Assert.Same(mesh, node.GetComponent<MeshRenderer>()!.Mesh);
        // The test gave the batch no normals, so one per vertex has to come out of the commit.
        Assert.Equal(vertices, mesh.Normals.Length);
    }

    // Steps of the learner's car and whether the prop is shown after each; the prop is shown within 10 m, hidden at 45 m.
    public static TheoryData<string, Vector3, (Vector3 Car, bool Shown)[]> Walks => new()
    {
        { "exactly at the show range stays hidden, exactly at the hide range hides", Vector3.Zero,
            [(new(10, 0, 0), false), (new(6, 0, 0), true), (new(42, 0, 0), true), (new(45, 0, 0), false)] },
        { "a move of 2.99 m runs no pass, 3 m from the last pass does", Vector3.Zero,
            [(new(10.5f, 0, 0), false), (new(7.51f, 0, 0), false), (new(7.5f, 0, 0), true)] },
        { "a 3 m climb runs a pass and height counts in the distance", new(0, 12, 0),
            [(Vector3.Zero, false), (new(0, 3, 0), true)] },
    };

    /// <summary>
    /// The steps of a walk build on each other, since movement is measured from the last pass and
    /// not from the last call. From 10.5 to 7.51 is 2.99 m, so the prop stays hidden though it is
    /// already within 10 m; 7.5 is exactly 3 m from 10.5 and shows it. In the climb the distance
    /// falls from 12 m to 9 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Props_show_and_hide_by_distance_in_three_dimensions(string walk, Vector3 prop, (Vector3 Car, bool Shown)[] steps)
    {
        using var probe = Probe();
        var node = probe.Prop(prop, 10);
        Assert.False(node.ActiveSelf);
        foreach (var (car, shown) in steps)
        {
            probe.UpdateVisibility(car);
            Assert.True(shown == node.ActiveSelf, $"{walk}: at {car}");
            // The flag in the prop's record has to agree with the node's own state after each
            // step.
            Assert.Equal(shown, probe.Props[0].active);
        }
    }

    [Fact]
    public void The_first_pass_after_construction_or_the_aerial_overview_runs_wherever_the_car_is()
    {
        using var probe = Probe();
        var near = probe.Prop(Vector3.Zero, 10);
        var far = probe.Prop(new Vector3(500, 0, 0), 10);
        var car = new Vector3(0, 0, 1);
        probe.UpdateVisibility(car);
        Assert.Equal(1, probe.VisibilityPasses);
        Assert.True(near.ActiveSelf);
        Assert.False(far.ActiveSelf);

        // Leaving an overview that is off changes nothing: the car has not moved, so no pass.
        probe.SetAerialOverview(false);
        probe.UpdateVisibility(car);
        Assert.Equal(1, probe.VisibilityPasses);

        probe.SetAerialOverview(true);
        Assert.True(far.ActiveSelf);
        Assert.True(probe.Props.All(p => p.active));
        // Both props are far out of range from here, yet the overview holds passes back and the
        // counter stays at 1.
        probe.UpdateVisibility(new Vector3(900, 0, 0));
        Assert.Equal(1, probe.VisibilityPasses);

        // Entering twice: the second call touches nothing.
        near.SetActive(false);
        probe.SetAerialOverview(true);
        Assert.False(near.ActiveSelf);
        // Put back by hand, because the second call left the node hidden and the closing checks
        // expect it shown.
        near.SetActive(true);

        // Out of the overview the far prop stays shown until the next pass, which runs though the car has not moved.
        probe.SetAerialOverview(false);
        Assert.True(far.ActiveSelf);
        probe.UpdateVisibility(car);
        Assert.Equal(2, probe.VisibilityPasses);
        Assert.False(far.ActiveSelf);
        Assert.True(near.ActiveSelf);
    }

    [Fact]
    public void A_prop_whose_node_was_destroyed_elsewhere_only_has_its_flag_flipped()
    {
        using var probe = Probe();
        var node = probe.Prop(Vector3.Zero, 10);
        node.DestroyImmediate();
        // The record outlives its node: at 0 m the flag goes on, and at 100 m, beyond the 45 m
        // hide range, it goes off again.
        probe.UpdateVisibility(Vector3.Zero);
        Assert.True(probe.Props[0].active);
        probe.UpdateVisibility(new Vector3(100, 0, 0));
        Assert.False(probe.Props[0].active);
        probe.SetAerialOverview(true);
        Assert.True(probe.Props[0].active);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Dispose_releases_everything_once_and_a_later_pass_finds_no_props()
    {
        var parent = new SceneNode("bundle");
        var batch = new DistrictProbe.Batch();
        batch.Quad(Vector3.Zero, Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitX);
        // Disposed by hand rather than with a using, because the state after the first and second
        // Dispose is what is checked.
        var probe = Probe(p => p.Commit(batch, "Probe paving", p.Surface("Probe paving")), parent);
        probe.Prop(Vector3.Zero, 10);
        var root = probe.Root;

        probe.Dispose();
        Assert.True(root.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
        Assert.Empty(probe.Meshes);
        Assert.Empty(probe.OwnedMaterials);
        Assert.Empty(probe.Props);
        probe.Dispose();
        probe.UpdateVisibility(Vector3.Zero);
        probe.SetAerialOverview(true);
        Assert.Equal(0, probe.ShownPropCount);
    }

    [Fact]
    public void A_constructor_that_fails_leaves_no_node_mesh_or_material_and_passes_the_error_on()
    {
        var parent = new SceneNode("bundle");
        DistrictProbe? made = null;
        var batch = new DistrictProbe.Batch();
        batch.Quad(Vector3.Zero, Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitX);
        var e = Assert.Throws<InvalidOperationException>(() => Probe(p =>
        {
            // The constructor never returns, so this capture is the only way to look at the
            // half-built probe afterwards.
            made = p;
            p.Commit(batch, "Probe paving", p.Surface("Probe paving"));
            p.Prop(Vector3.Zero, 10);
            // Thrown last, when a mesh, a material and a prop have been made, so the clean-up has
            // something of each kind to release.
            throw new InvalidOperationException("the probe's builder broke");
        }, parent));

        Assert.Equal("the probe's builder broke", e.Message);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(made!.Root.IsDestroyed);
        Assert.Empty(made.Meshes);
        Assert.Empty(made.OwnedMaterials);
        Assert.Empty(made.Props);
    }
}
