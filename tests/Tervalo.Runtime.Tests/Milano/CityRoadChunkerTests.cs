/*
 * Tests how a city plan becomes 500 m chunk nodes, how those show and hide, and how they are
 * released. Build passes a lay function to the chunker as its planner; Square, Chunk and Fill put
 * known geometry into the plan, and the asserts read nodes, meshes and counters back. Background
 * builds are compared with an in-place build of the same input through SameBuild. The chunker
 * keeps a static last instance and registers materials with the current visual style, so the class
 * runs in a collection without parallel neighbours and its tests dispose what they build.
 */
using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using Chunker = Tervalo.Runtime.Milano.MilanoCityRoadChunker;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The city chunker's statics (its last instance, the visual style that registers its materials): one class at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CityRoadChunkerStatics
{
    /// <summary>
    /// xUnit joins a test class to its collection by this string, so the definition and the
    /// Collection attribute both take it from here.
    /// </summary>
    public const string Name = "Milan city road chunker statics";
}

/// <summary>
/// The frame of the whole-city road chunker: its cells, the committing of a plan into chunk nodes and meshes, the
/// distance visibility with its hysteresis and skip, the aerial switch, disposal, the background build and the
/// shared primitives. Cells are laid out by a planner of the test's own, so nothing depends on what the builders draw.
/// </summary>
[Collection(CityRoadChunkerStatics.Name)]
public sealed class CityRoadChunkerTests
{
    /// <summary>
    /// Generated when first asked for and then shared by the cases that use it, so they must leave
    /// the package unchanged.
    /// </summary>
    static readonly Lazy<TownMilanoPackage> SmallCity = new(() => MilanoCityPack.Build(small: true));

    /// <summary>
    /// In creation order. The first sixteen pair by index with LayerNames; the seventeenth belongs
    /// to the overview roads and has no chunk layer.
    /// </summary>
    static readonly string[] MaterialNames =
    [
        "MilanoCity_Asphalt_road", "MilanoCity_Pave_road", "MilanoCity_WheelTrackWear", "MilanoCity_WhiteLine_paint", "MilanoCity_Serizzo_curb",
        "MilanoCity_Sidewalk_paving", "MilanoCity_TramRail_metal", "MilanoCity_TramGroove_asphalt", "MilanoCity_Park_grass",
        "MilanoCity_Naviglio_water", "MilanoCity_ParkingBlue_paint", "MilanoCity_ParkingYellow_paint", "MilanoCity_AtmOrange_stop",
        "MilanoCity_AtmCharcoal_stop", "MilanoCity_AtmGlass_stop", "MilanoCity_AtmPlate_stop", "MilanoCity_OverviewRoad_road",
    ];

    /// <summary>
    /// In the order in which Layers() returns the accumulators, so index i here, in Layers() and in
    /// MaterialNames means the same layer; 9 is the water in all three.
    /// </summary>
    static readonly string[] LayerNames =
    [
        "Asphalt", "Pave", "WheelWear", "PaintWhite", "Curb", "Sidewalk", "TramRail", "TramGroove", "Grass", "Water", "ParkingBlue",
        "ParkingYellow", "AtmOrange", "AtmCharcoal", "AtmGlass", "AtmPlate",
    ];

    // ---- fixtures -------------------------------------------------------------------------------------------

    /// <summary>A chunker of a world whose plan is <paramref name="lay"/>'s: the cells it touches become the chunks.</summary>
    static Chunker Build(SceneNode? parent, Action<Chunker.CityPlan> lay, bool background = false) =>
        new(new TownDefinition { town_id = "test.city" }, parent, null, null, background, (_, _) =>
        {
            // The lay function fills Builders, and the cells are then copied into Cells. With no
            // removals the dictionary yields them in the order they were first touched, which the
            // tests on chunk order depend on.
            var p = new Chunker.CityPlan();
            lay(p);
            p.Cells.AddRange(p.Builders.Values);
            return p;
        });

    /// <summary>One up-facing 2 m square at (x, z), with the given stored normal.</summary>
    static void Square(Chunker.SubMeshAccum dst, float x, float z, Vector3? normal = null) =>
        dst.AddQuad(new(x - 1, 0, z - 1), new(x - 1, 0, z + 1), new(x + 1, 0, z + 1), new(x + 1, 0, z - 1), normal ?? Vector3.UnitY);

    /// <summary>A chunk of one square in the cell of (x, z).</summary>
    static void Chunk(Chunker.CityPlan p, float x, float z) => Square(Chunker.GetOrCreateBuilder(p.Builders, x, z).Asphalt, x, z);

    /// <summary><paramref name="count"/> vertices and a single triangle.</summary>
    static void Fill(Chunker.SubMeshAccum dst, int count)
    {
        for (var i = 0; i < count; i++)
        {
            dst.Verts.Add(new Vector3(i % 300, 0, i / 300f));
            dst.Norms.Add(Vector3.UnitY);
        }
        // Only the vertex count matters to the callers, but an accumulator without indices commits
        // no mesh, so one triangle is needed.
        dst.Tris.AddRange([0, 1, 2]);
    }

    static Vector3 Face(Chunker.SubMeshAccum a, int tri)
    {
        Vector3 p = a.Verts[a.Tris[3 * tri]], q = a.Verts[a.Tris[3 * tri + 1]], r = a.Verts[a.Tris[3 * tri + 2]];
        // The cross product of two edges, not normalised, points to the side the winding faces.
        // For (0,0,0), (0,0,1), (1,0,1) it is (0,1,0), which is up; swapping the last two corners
        // turns it down.
        return Vector3.Cross(q - p, r - p);
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>The values, rounded to the millimetre, are exactly the two expected ones.</summary>
    static void Close(float[] expected, IEnumerable<float> actual)
    {
        // Only the actual values are sorted and stripped of duplicates, so the expected ones must
        // be given in ascending order without repeats.
        var got = actual.Select(v => MathF.Round(v * 1000)).Distinct().Order().ToArray();
        Assert.Equal(expected.Select(v => MathF.Round(v * 1000)), got);
    }

    /// <summary>
    /// Demands that the renderer is the node's sole component, so a collider or other extra on a
    /// mesh node fails here too.
    /// </summary>
    static MeshRenderer Renderer(SceneNode n) => Assert.IsType<MeshRenderer>(Assert.Single(n.Components));

    // ---- cells ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(-0.1f, -1)]
    [InlineData(0f, 0)]
    [InlineData(499.9f, 0)]
    [InlineData(500f, 1)]
    [InlineData(-500f, -1)]
    [InlineData(-500.1f, -2)]
    public void A_coordinate_lies_in_the_cell_of_its_floor_over_500_m(float w, int cell)
    {
        // The rows below zero tell floor from truncation: −0.1 / 500 truncates to 0 but floors to
        // −1. A coordinate right on an edge belongs to the cell that starts there, so 500 is in
        // cell 1 and −500 in cell −1.
        Assert.Equal(cell, Chunker.CellIndex(w));
        var map = new Dictionary<long, Chunker.ChunkBuilder>();
        // Using −w for z puts the two axes in different cells in most rows, so swapped axes would
        // show. For w = 500 the cell is (1, −1) and its centre (750, 0, −250).
        var b = Chunker.GetOrCreateBuilder(map, w, -w);
        Assert.Equal((cell, Chunker.CellIndex(-w)), (b.CellX, b.CellZ));
        Assert.Equal(new Vector3((cell + 0.5f) * 500, 0, (b.CellZ + 0.5f) * 500), b.Center);
        Assert.Same(b, map[Chunker.CellKey(b.CellX, b.CellZ)]);
    }

    [Fact]
    public void Cell_keys_hold_x_high_and_z_as_unsigned_low_so_negative_cells_stay_apart()
    {
        // Were z −1 widened with its sign, its ones would fill the upper half as well and the x of
        // 3 would be lost. Taken as unsigned it fills the lower 32 bits only.
        Assert.Equal((3L << 32) | 0xFFFF_FFFFL, Chunker.CellKey(3, -1));
        Assert.Equal(unchecked((long)0xFFFF_FFFF_0000_0002UL), Chunker.CellKey(-1, 2));
        Assert.Equal(unchecked((long)0xFFFF_FFFF_FFFF_FFFFUL), Chunker.CellKey(-1, -1));
        Assert.NotEqual(Chunker.CellKey(0, -1), Chunker.CellKey(-1, 0));

        var map = new Dictionary<long, Chunker.ChunkBuilder>();
        var first = Chunker.GetOrCreateBuilder(map, 10, -0.1f);
        // Both points lie in cell (0, −1). The next two step over one edge each, into (1, −1) and
        // (0, 0), which makes the three entries counted below.
        Assert.Same(first, Chunker.GetOrCreateBuilder(map, 499.9f, -499.9f));
        Assert.NotSame(first, Chunker.GetOrCreateBuilder(map, 500, -0.1f));
        Assert.NotSame(first, Chunker.GetOrCreateBuilder(map, 10, 0));
        Assert.Equal(3, map.Count);
    }

    // ---- materials and committing -------------------------------------------------------------------------

    public static TheoryData<int, string, float, float, float> Materials => new()
    {
        { 0, "MilanoCity_Asphalt_road", 0.24f, 0.25f, 0.27f },
        { 1, "MilanoCity_Pave_road", 0.37f, 0.35f, 0.32f },
        { 2, "MilanoCity_WheelTrackWear", 0.19f, 0.2f, 0.22f },
        { 3, "MilanoCity_WhiteLine_paint", 0.94f, 0.94f, 0.91f },
        { 4, "MilanoCity_Serizzo_curb", 0.67f, 0.68f, 0.69f },
        { 5, "MilanoCity_Sidewalk_paving", 0.6f, 0.58f, 0.55f },
        { 6, "MilanoCity_TramRail_metal", 0.66f, 0.69f, 0.72f },
        { 7, "MilanoCity_TramGroove_asphalt", 0.12f, 0.13f, 0.14f },
        { 8, "MilanoCity_Park_grass", 0.32f, 0.48f, 0.22f },
        { 9, "MilanoCity_Naviglio_water", 0.18f, 0.41f, 0.48f },
        { 10, "MilanoCity_ParkingBlue_paint", 0.22f, 0.48f, 0.8f },
        { 11, "MilanoCity_ParkingYellow_paint", 0.91f, 0.72f, 0.16f },
        { 12, "MilanoCity_AtmOrange_stop", 0.91f, 0.38f, 0.078f },
        { 13, "MilanoCity_AtmCharcoal_stop", 0.145f, 0.16f, 0.18f },
        { 14, "MilanoCity_AtmGlass_stop", 0.22f, 0.34f, 0.4f },
        { 15, "MilanoCity_AtmPlate_stop", 0.95f, 0.94f, 0.91f },
        { 16, "MilanoCity_OverviewRoad_road", 0.3f, 0.31f, 0.34f },
    };

    /// <summary>The surface material of that name and colour, as the visual style makes it (it restyles some names).</summary>
    [Theory]
    [MemberData(nameof(Materials))]
    public void The_seventeen_materials_are_made_in_order_with_their_names_and_colours(int index, string name, float r, float g, float b)
    {
        using var chunker = new Chunker(null, null);
        Assert.Equal(17, chunker.OwnedMaterials.Count);
        var m = chunker.OwnedMaterials[index];
        Assert.Equal(name, m.Name);
        // The expected values come from the same style function instead of the row's raw colour,
        // because for a restyled name the two differ.
        var expected = TownVisualUtility.Material(name, new ColorF(r, g, b, 1));
        Assert.Equal(expected.Color, m.Color);
        Assert.Equal(expected.Shader, m.Shader);
    }

    /// <summary>
    /// One plan with three kinds of cell: full, with a single layer, and touched but empty. The
    /// asserts then walk the resulting tree by index, so they depend on the order of children
    /// checked near the start.
    /// </summary>
    [Fact]
    public void A_plan_becomes_chunk_nodes_in_first_touched_order_with_a_mesh_per_filled_layer()
    {
        var parent = new SceneNode("static root");
        var waterNormal = Vector3.UnitX; // stored as given, not recomputed from the faces
        Chunker.SubMeshAccum? water = null;
        using var chunker = Build(parent, p =>
        {
            var full = Chunker.GetOrCreateBuilder(p.Builders, 600, -10); // cell (1, −1): every layer
            var layers = full.Layers();
            // Each layer's square is 3 m further east than the one before, so a mesh committed
            // under the wrong layer has the wrong place. The water, index 9, stands at x 627.
            for (var i = 0; i < layers.Length; i++) Square(layers[i], 600 + 3 * i, -10, i == 9 ? waterNormal : null);
            water = full.Water;
            Square(Chunker.GetOrCreateBuilder(p.Builders, -0.1f, 10).PaintWhite, -0.1f, 10); // cell (−1, 0): one layer
            Chunker.GetOrCreateBuilder(p.Builders, 250, 250); // cell (0, 0): touched, nothing drawn
            Square(p.Apron, 0, 0);
            Square(p.OverviewAsphalt, 1, 1);
            Square(p.OverviewGrass, 2, 2);
            (p.RoadSegments, p.TransitStops, p.TramJunctionBridges) = (5, 2, 1);
        });

        var root = Assert.Single(parent.Children);
        Assert.Same(chunker.Root, root);
        Assert.Equal("MilanoCity_RoadChunks_500m", root.Name);
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        // The overview and the apron come before the chunks, so chunk i is child i + 2 here. A new
        // fixed child would shift the indices used below.
        Assert.Equal(["MilanoCity_AerialOverview", "Lombardy_GroundSafetyApron", "Chunk_1_-1", "Chunk_-1_0", "Chunk_0_0"],
            root.Children.Select(c => c.Name));
        Assert.Same(chunker.OverviewRoot, root.Children[0]);
        Assert.False(chunker.OverviewRoot.ActiveSelf);

        // Every layer of the full cell in field order, each with the material of its name.
        var full = root.Children[2];
        Assert.Equal(LayerNames, full.Children.Select(c => c.Name));
        for (var i = 0; i < LayerNames.Length; i++)
        {
            var r = Renderer(full.Children[i]);
            Assert.Equal(MaterialNames[i], r.SharedMaterial!.Name);
            Assert.Same(chunker.OwnedMaterials[i], r.SharedMaterial);
            Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
            Assert.True(r.ReceiveShadows);
            Assert.Equal(LayerNames[i], r.Mesh!.Name);
            Assert.Equal(IndexFormat.UInt16, r.Mesh.IndexFormat);
        }
        var waterMesh = Renderer(full.Children[9]).Mesh!;
        Assert.Equal(water!.Verts, waterMesh.Vertices);
        Assert.Equal(Enumerable.Repeat(waterNormal, 4), waterMesh.Normals);
        Assert.Equal(water.Tris, waterMesh.GetTriangles(0));
        Assert.Equal(1, waterMesh.SubMeshCount);
        // The 2 m square about (627, 0, −10) has no height, hence the size of (2, 0, 2).
        Assert.Equal(new Bounds(new Vector3(627, 0, -10), new Vector3(2, 0, 2)), waterMesh.Bounds);
        Assert.DoesNotContain(root.GetComponentsInChildren<Collider>(includeInactive: true), _ => true);

        Assert.Equal(["PaintWhite"], root.Children[3].Children.Select(c => c.Name));
        Assert.Equal(MaterialNames[3], Renderer(root.Children[3].Children[0]).SharedMaterial!.Name);
        // A cell that was touched but holds no geometry still becomes a chunk with a node, and is
        // counted as one.
        Assert.Empty(root.Children[4].Children);

        // The apron on its own 18th material; the overview layers that hold geometry.
        var apron = Renderer(root.Children[1]);
        // A chunker without a plan holds seventeen materials; the apron's is added after them, so
        // the indices shared with the layers do not move.
        Assert.Equal(18, chunker.OwnedMaterials.Count);
        Assert.Equal(MaterialNames, chunker.OwnedMaterials.Take(17).Select(m => m.Name));
        Assert.Equal("MilanoCity_LombardyGround_ground", apron.SharedMaterial!.Name);
        Assert.Same(chunker.OwnedMaterials[17], apron.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, apron.ShadowCastingMode);
        // The plan left the overview water empty, so that layer gets no node.
        Assert.Equal(["Overview_Roads", "Overview_Parks"], chunker.OverviewRoot.Children.Select(c => c.Name));
        Assert.Equal("MilanoCity_OverviewRoad_road", Renderer(chunker.OverviewRoot.Children[0]).SharedMaterial!.Name);
        Assert.Equal("MilanoCity_Park_grass", Renderer(chunker.OverviewRoot.Children[1]).SharedMaterial!.Name);

        // Centres are (cell + 0.5) × 500: cell (1, −1) gives 750 and −250. The y is 0 whatever is
        // drawn in the cell.
        Assert.Equal([(root.Children[2], new Vector3(750, 0, -250)), (root.Children[3], new Vector3(-250, 0, 250)), (root.Children[4], new Vector3(250, 0, 250))],
            chunker.Chunks.Select(c => (c.Root, c.Center)));
        // Chunks start shown, before any visibility pass. The hysteresis tests build on this
        // starting state.
        Assert.All(chunker.Chunks, c => Assert.True(c.Visible && c.Root.ActiveSelf));
        // The apron, the sixteen layers of the full cell, the single white layer and two overview
        // meshes, twenty in all.
        Assert.Equal(1 + 16 + 1 + 2, chunker.OwnedMeshes.Count);
        // The largest mesh is one square of four vertices, and none needs wide indices.
        Assert.Equal((3, 3, 5, 2, 1, 0, 4, 0), (chunker.TotalChunkCount, chunker.ActiveChunkCount, chunker.BuiltRoadSegmentCount,
            chunker.BuiltTransitStopCount, chunker.BuiltTramJunctionBridgeCount, chunker.RoadIntrusionCount, chunker.MaxSubMeshVertexCount,
            chunker.UInt32SubMeshCount));
        Assert.True(chunker.Built);
        Assert.Same(chunker, Chunker.LastInstance);
    }

    /// <summary>Vertex counts of the meshes committed, in order → the largest, and how many took 32-bit indices.</summary>
    [Theory]
    [InlineData(new[] { 60000 }, 60000, 0)]
    [InlineData(new[] { 60001 }, 60001, 1)]
    [InlineData(new[] { 60001, 12, 70000 }, 70000, 2)]
    [InlineData(new[] { 3, 60000, 12 }, 60000, 0)]
    public void Meshes_above_60000_vertices_take_32_bit_indices_and_are_counted(int[] vertexCounts, int max, int wide)
    {
        using var chunker = Build(null, p =>
        {
            // One cell for each count, 500 m apart, keeps the meshes separate and in the order of
            // the row.
            for (var i = 0; i < vertexCounts.Length; i++) Fill(Chunker.GetOrCreateBuilder(p.Builders, 500 * i, 0).Asphalt, vertexCounts[i]);
        });
        Assert.Equal(vertexCounts, chunker.OwnedMeshes.Select(m => m.VertexCount));
        // The limit is inclusive: 60000 vertices still take 16-bit indices and 60001 do not. The
        // accumulator's single triangle plays no part, since the choice goes by vertex count.
        Assert.Equal(vertexCounts.Select(n => n > 60000 ? IndexFormat.UInt32 : IndexFormat.UInt16), chunker.OwnedMeshes.Select(m => m.IndexFormat));
        Assert.Equal((max, wide), (chunker.MaxSubMeshVertexCount, chunker.UInt32SubMeshCount));
    }

    /// <summary>
    /// Either half alone is not a mesh: the asphalt gets a vertex without indices, the pave gets
    /// indices without vertices. Both are left out quietly, while the cell keeps its childless
    /// chunk node.
    /// </summary>
    [Fact]
    public void Accumulators_without_vertices_or_without_indices_commit_nothing()
    {
        using var chunker = Build(null, p =>
        {
            var b = Chunker.GetOrCreateBuilder(p.Builders, 0, 0);
            b.Asphalt.Verts.Add(Vector3.Zero);
            b.Asphalt.Norms.Add(Vector3.UnitY);
            b.Pave.Tris.AddRange([0, 0, 0]);
        });
        Assert.Empty(chunker.OwnedMeshes);
        Assert.Empty(Assert.Single(chunker.Chunks).Root.Children);
        Assert.Equal(0, chunker.MaxSubMeshVertexCount);
    }

    // ---- visibility -----------------------------------------------------------------------------------------

    /// <summary>
    /// A chunk centred at (250, 0, 250), shown or first hidden by a far pass, then a pass at <paramref name="distance"/>
    /// east of it (and 30 m higher, which does not count), in or out of the aerial overview.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1200f, true)]
    [InlineData(false, false, 1200f, false)]
    [InlineData(false, false, 1150f, true)]
    [InlineData(false, false, 1150.5f, false)]
    [InlineData(false, true, 1300f, true)]
    [InlineData(false, true, 1300.5f, false)]
    [InlineData(true, false, 2400f, true)]
    [InlineData(true, false, 2400.5f, false)]
    [InlineData(true, true, 2650f, true)]
    [InlineData(true, true, 2650.5f, false)]
    public void Chunks_show_and_hide_by_centre_distance_with_hysteresis(bool aerial, bool shownBefore, float distance, bool shownAfter)
    {
        // A hidden chunk appears at up to 1150 m and a shown one stays up to 1300 m; at 1200 m it
        // keeps whatever state it had, which stops flicker at the edge. In the aerial overview the
        // two limits are 2400 and 2650 m.
        using var chunker = Build(null, p => Chunk(p, 10, 10));
        // No pass has run yet, so this sets the mode without judging the chunk, which is still
        // shown.
        chunker.SetAerialOverview(aerial);
        if (!shownBefore)
        {
            // 10 km north of the centre is beyond every limit in the rows, so the chunk is surely
            // hidden first.
            chunker.UpdateVisibility(new Vector3(250, 0, 10250), true);
            Assert.Equal(0, chunker.ActiveChunkCount);
        }
        // The 30 m of height would matter if it counted: at 1150 m across the ground the distance
        // in space is about 1150.4 m, which would keep that row's chunk hidden. The pass is forced
        // so that no move threshold interferes.
        chunker.UpdateVisibility(new Vector3(250 + distance, 30, 250), true);
        var c = Assert.Single(chunker.Chunks);
        Assert.Equal((shownAfter, shownAfter, shownAfter ? 1 : 0), (c.Visible, c.Root.ActiveSelf, chunker.ActiveChunkCount));
    }

    /// <summary>A pass 1298 m from a shown chunk, then a move east (and up) that would take it beyond 1300 m.</summary>
    [Theory]
    [InlineData(3.9f, 0f, true)]
    [InlineData(4f, 0f, false)]
    [InlineData(3.9f, 50f, true)]
    [InlineData(0f, 0f, true)]
    public void A_pass_is_skipped_until_the_viewer_has_moved_4_m_across_the_ground(float east, float up, bool stillShown)
    {
        using var chunker = Build(null, p => Chunk(p, 10, 10));
        // The chunk's centre is at x 250, so the viewer at 1548 is 1298 m away, just inside the
        // 1300 m limit. A move of 3.9 m goes to 1301.9 m and would hide the chunk, so still seeing
        // it proves that the pass was skipped.
        chunker.UpdateVisibility(new TownPoint(1548, 0, 250)); // the first pass always runs
        Assert.True(chunker.Chunks[0].Visible);
        // In the third row the viewer moves over 50 m in space but 3.9 m across the ground, and
        // the pass must still be skipped.
        chunker.UpdateVisibility(new TownPoint(1548 + east, up, 250));
        Assert.Equal((stillShown, stillShown ? 1 : 0), (chunker.Chunks[0].Visible, chunker.ActiveChunkCount));
        // A forced pass runs whatever the move.
        chunker.UpdateVisibility(new Vector3(1552, 0, 250), true);
        Assert.False(chunker.Chunks[0].Visible);
    }

    /// <summary>
    /// Slow movement must add up. If a skipped call replaced the remembered position, a viewer
    /// making steps under 4 m would never trigger a pass and the chunks would go stale.
    /// </summary>
    [Fact]
    public void The_skip_measures_from_the_last_pass_that_ran_not_the_last_call()
    {
        using var chunker = Build(null, p => Chunk(p, 10, 10));
        chunker.UpdateVisibility(new Vector3(1548, 0, 250));
        chunker.UpdateVisibility(new Vector3(1550, 0, 250)); // 2 m: skipped
        chunker.UpdateVisibility(new Vector3(1552, 0, 250)); // 4 m from the pass that ran
        Assert.False(chunker.Chunks[0].Visible);
    }

    [Fact]
    public void The_aerial_overview_widens_the_distances_at_once_and_shows_the_overview_meshes()
    {
        using var chunker = Build(null, p =>
        {
            Chunk(p, 10, 10);
            Square(p.OverviewAsphalt, 0, 0);
            Square(p.OverviewWater, 5, 5);
            Square(p.OverviewGrass, 9, 9);
        });
        // 2000 m lies beyond the normal hide limit of 1300 and inside the aerial show limit of
        // 2400, so the same viewer flips the chunk each time the mode changes.
        var viewer = new Vector3(250, 0, 2250); // 2000 m from the chunk's centre
        chunker.UpdateVisibility(viewer);
        var chunk = chunker.Chunks[0];
        Assert.False(chunk.Visible);
        Assert.Equal(["Overview_Roads", "Overview_Water", "Overview_Parks"], chunker.OverviewRoot.Children.Select(c => c.Name));
        // The children keep their own active flag and are hidden through their root, so the check
        // has to be on the hierarchy and not on ActiveSelf.
        Assert.All(chunker.OverviewRoot.Children, n => Assert.False(n.ActiveInHierarchy));

        // No visibility call follows the switch: it must run a pass itself from the last viewer
        // position, although that viewer has not moved.
        chunker.SetAerialOverview(true);
        Assert.True(chunker.AerialOverview);
        Assert.Equal((true, true, 1), (chunk.Visible, chunk.Root.ActiveSelf, chunker.ActiveChunkCount));
        Assert.All(chunker.OverviewRoot.Children, n => Assert.True(n.ActiveInHierarchy));

        chunker.SetAerialOverview(false);
        Assert.Equal((false, false, 0), (chunk.Visible, chunk.Root.ActiveSelf, chunker.ActiveChunkCount));
        Assert.False(chunker.OverviewRoot.ActiveSelf);
        Assert.All(chunker.OverviewRoot.Children, n => Assert.False(n.ActiveInHierarchy));
    }

    /// <summary>
    /// With no viewer known there is nothing to measure from, so the switch must leave the chunks
    /// as they are and not judge them from the zero position.
    /// </summary>
    [Fact]
    public void Before_any_pass_the_aerial_switch_only_turns_the_overview_root()
    {
        // A pass from the origin would hide the chunk 3.25 km east even in the overview.
        using var chunker = Build(null, p =>
        {
            Chunk(p, 10, 10);
            Chunk(p, 3010, 10);
        });
        chunker.SetAerialOverview(true);
        Assert.True(chunker.OverviewRoot.ActiveSelf);
        Assert.All(chunker.Chunks, c => Assert.True(c.Visible && c.Root.ActiveSelf));
        Assert.Equal(2, chunker.ActiveChunkCount);
        chunker.SetAerialOverview(true); // no change: nothing happens
        chunker.SetAerialOverview(false);
        Assert.False(chunker.OverviewRoot.ActiveSelf);
        Assert.All(chunker.Chunks, c => Assert.True(c.Visible && c.Root.ActiveSelf));
    }

    /// <summary>
    /// A node can be destroyed from outside while the chunker still lists its chunk. The pass must
    /// not touch it, and the chunk stays in the total but not in the active count.
    /// </summary>
    [Fact]
    public void A_chunk_whose_node_was_destroyed_is_passed_over_and_not_counted()
    {
        using var chunker = Build(null, p =>
        {
            Chunk(p, 10, 10);
            Chunk(p, 510, 10);
        });
        chunker.Chunks[1].Root.DestroyImmediate();
        // The second chunk's centre is 500 m from this viewer, near enough to be shown, so it is
        // missing from the count only because its node is gone.
        chunker.UpdateVisibility(new Vector3(250, 0, 250), true);
        Assert.Equal(1, chunker.ActiveChunkCount);
        Assert.Equal(2, chunker.TotalChunkCount);
    }

    // ---- lifetime -------------------------------------------------------------------------------------------

    [Fact]
    public void A_world_less_chunker_and_its_disposal_leave_no_node_mesh_or_material()
    {
        // Compared with what was there before instead of null, so the test does not depend on what
        // earlier tests left in the static.
        var before = Chunker.LastInstance;
        // The style has to exist before the chunker, since materials enter its wet surfaces as
        // they are made.
        using var style = new TownVisualStyle(new Scene());
        var parent = new SceneNode("static root");
        var chunker = new Chunker(null, parent);
        Assert.Same(before, Chunker.LastInstance);
        Assert.True(chunker.Built);
        // With neither world nor planner the root has a single child, the empty overview; there is
        // no apron and there are no chunks.
        Assert.Same(chunker.OverviewRoot, Assert.Single(Assert.Single(parent.Children).Children));
        Assert.Empty(chunker.OverviewRoot.Children);
        Assert.False(chunker.OverviewRoot.ActiveSelf);
        Assert.Empty(chunker.OwnedMeshes);
        Assert.Empty(chunker.Chunks);
        Assert.Equal(17, chunker.OwnedMaterials.Count);
        // A copy, because disposal empties OwnedMaterials and the set is needed afterwards to look
        // for leftovers in the style.
        var made = chunker.OwnedMaterials.ToHashSet();
        Assert.Contains(style.WetSurfaces, w => made.Contains(w.Material)); // the asphalt, at least, is kept for rain

        chunker.Dispose();
        Assert.Empty(parent.Children);
        Assert.True(chunker.Root.IsDestroyed && chunker.OverviewRoot.IsDestroyed);
        Assert.Empty(chunker.OwnedMaterials);
        Assert.Empty(chunker.OwnedMeshes);
        Assert.DoesNotContain(style.WetSurfaces, w => made.Contains(w.Material));
        Assert.Same(before, Chunker.LastInstance);
    }

    /// <summary>
    /// Gives the chunker something of each kind to release, a 16-bit and a 32-bit chunk mesh, the
    /// apron, an overview mesh and wet materials, then looks for each after disposal.
    /// </summary>
    [Fact]
    public void Disposal_of_a_built_chunker_releases_everything_and_keeps_the_build_counters()
    {
        using var style = new TownVisualStyle(new Scene());
        var parent = new SceneNode("static root");
        var chunker = Build(parent, p =>
        {
            Chunk(p, 10, 10);
            Fill(Chunker.GetOrCreateBuilder(p.Builders, 510, 10).Grass, 60001);
            Square(p.Apron, 0, 0);
            Square(p.OverviewWater, 0, 0);
            p.RoadSegments = 7;
        });
        chunker.UpdateVisibility(Vector3.Zero);
        var made = chunker.OwnedMaterials.ToHashSet();
        Assert.Equal(18, made.Count);
        // Taken before disposal so the nodes can be asked afterwards whether they were destroyed.
        // The inactive ones are included because the overview root is switched off; the four are
        // two chunk layers, the apron and the overview water.
        var nodes = chunker.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Node).ToList();
        Assert.Equal(4, nodes.Count);

        chunker.Dispose();
        Assert.Empty(parent.Children);
        Assert.All(nodes, n => Assert.True(n.IsDestroyed));
        Assert.Empty(chunker.OwnedMeshes);
        Assert.Empty(chunker.OwnedMaterials);
        Assert.Empty(chunker.Chunks);
        Assert.DoesNotContain(style.WetSurfaces, w => made.Contains(w.Material));
        // The two chunk counts describe what is alive and fall to 0. Segments, largest mesh and
        // wide-index count describe the build and keep their values.
        Assert.Equal((0, 0, 7, 60001, 1), (chunker.TotalChunkCount, chunker.ActiveChunkCount, chunker.BuiltRoadSegmentCount,
            chunker.MaxSubMeshVertexCount, chunker.UInt32SubMeshCount));
        Assert.Null(Chunker.LastInstance);

        // Calls after the end are harmless.
        chunker.UpdateVisibility(new Vector3(5000, 0, 0), true);
        chunker.SetAerialOverview(true);
        chunker.Dispose();
        Assert.Equal(0, chunker.ActiveChunkCount);
    }

    /// <summary>
    /// Disposal clears the static only when it still points at the chunker being disposed. Without
    /// that check, an old world closed after a new one has opened would take the new one's
    /// reference away.
    /// </summary>
    [Fact]
    public void The_last_instance_is_the_newest_chunker_of_a_world_until_that_one_is_disposed()
    {
        var older = Build(null, p => Chunk(p, 0, 0));
        Assert.Same(older, Chunker.LastInstance);
        var newer = Build(null, p => Chunk(p, 0, 0));
        Assert.Same(newer, Chunker.LastInstance);
        using (new Chunker(null, null)) Assert.Same(newer, Chunker.LastInstance); // no world: not counted
        Assert.Same(newer, Chunker.LastInstance);
        older.Dispose();
        Assert.Same(newer, Chunker.LastInstance);
        newer.Dispose();
        Assert.Null(Chunker.LastInstance);
    }

    // ---- background build -----------------------------------------------------------------------------------

    /// <summary>Every node under the root, depth first, with its activity, material and mesh.</summary>
    static List<(string Path, bool Active, string? Material, Mesh? Mesh)> Tree(Chunker c)
    {
        // Each parent is added before its children and siblings keep their order, so two equal
        // trees give lists that match index by index.
        var all = new List<(string, bool, string?, Mesh?)>();
        void Walk(SceneNode n, string path)
        {
            var r = n.GetComponent<MeshRenderer>();
            all.Add((path, n.ActiveSelf, r?.SharedMaterial?.Name, r?.Mesh));
            foreach (var child in n.Children) Walk(child, path + "/" + child.Name);
        }
        Walk(c.Root, c.Root.Name);
        return all;
    }

    /// <summary>
    /// Compares counters, materials, chunk states, node trees and mesh data of two finished builds.
    /// OwnedMeshes is compared by count alone, as the contents are checked through the tree.
    /// </summary>
    static void SameBuild(Chunker expected, Chunker actual)
    {
        Assert.True(actual.Built);
        Assert.Null(actual.Error);
        Assert.Equal(1f, actual.Progress);
        Assert.Equal((expected.TotalChunkCount, expected.ActiveChunkCount, expected.BuiltRoadSegmentCount, expected.BuiltTransitStopCount,
                expected.BuiltTramJunctionBridgeCount, expected.RoadIntrusionCount, expected.MaxSubMeshVertexCount, expected.UInt32SubMeshCount),
            (actual.TotalChunkCount, actual.ActiveChunkCount, actual.BuiltRoadSegmentCount, actual.BuiltTransitStopCount,
                actual.BuiltTramJunctionBridgeCount, actual.RoadIntrusionCount, actual.MaxSubMeshVertexCount, actual.UInt32SubMeshCount));
        Assert.Equal(expected.OwnedMaterials.Select(m => (m.Name, m.Color)), actual.OwnedMaterials.Select(m => (m.Name, m.Color)));
        Assert.Equal(expected.OwnedMeshes.Count, actual.OwnedMeshes.Count);
        Assert.Equal(expected.Chunks.Select(c => (c.Root.Name, c.Center, c.Visible)), actual.Chunks.Select(c => (c.Root.Name, c.Center, c.Visible)));
        var a = Tree(expected);
        var b = Tree(actual);
        Assert.Equal(a.Select(n => (n.Path, n.Active, n.Material)), b.Select(n => (n.Path, n.Active, n.Material)));
        // The equal sequences asserted just above guarantee lists of the same length, so indexing
        // both by i is sound.
        for (var i = 0; i < a.Count; i++)
        {
            // A node without a mesh, such as the root or a chunk node, must have none in the other
            // build either.
            if (a[i].Mesh is not { } m) { Assert.Null(b[i].Mesh); continue; }
            var n = b[i].Mesh!;
            Assert.Equal((m.Name, m.IndexFormat, m.Bounds), (n.Name, n.IndexFormat, n.Bounds));
            // Exact equality without tolerance: both builds run the same planner on the same
            // input, so even the order of the vertices has to agree.
            Assert.True(m.Vertices.AsSpan().SequenceEqual(n.Vertices), a[i].Path + ": vertices differ");
            Assert.True(m.Normals.AsSpan().SequenceEqual(n.Normals), a[i].Path + ": normals differ");
            Assert.True(m.GetTriangles(0).AsSpan().SequenceEqual(n.GetTriangles(0)), a[i].Path + ": triangles differ");
        }
    }

    static void Pumped(Chunker c, int perPump)
    {
        var progress = c.Progress;
        // Pump does up to perPump units of work and returns true once the build is over. Progress
        // may stand still between calls but must neither fall nor pass 1.
        while (!c.Pump(perPump))
        {
            Assert.InRange(c.Progress, progress, 1f);
            progress = c.Progress;
            Thread.Sleep(1); // the plan is made on a worker
        }
    }

    static void Synthetic(Chunker.CityPlan p)
    {
        // The points are at x −1200, −600, 0 and z −700, −50, 600, which fall in cells −3, −2, 0
        // and −2, −1, 1: nine different cells. Cell i fills its first i + 1 layers, so the meshes
        // per chunk run from one to nine.
        for (var i = 0; i < 9; i++)
        {
            var b = Chunker.GetOrCreateBuilder(p.Builders, -1200 + 600 * (i % 3), -700 + 650 * (i / 3));
            var layers = b.Layers();
            // The normals alternate between up and +z, so a build that recomputed them from the
            // faces would differ from one that stores them.
            for (var k = 0; k <= i; k++) Square(layers[k], b.Center.X + k, b.Center.Z - k, k % 2 == 0 ? Vector3.UnitY : Vector3.UnitZ);
        }
        // A tenth cell, far to the east, with one vertex more than 16-bit indices are used for, so
        // the comparison covers both index formats.
        Fill(Chunker.GetOrCreateBuilder(p.Builders, 2600, 10).TramRail, 60001);
        Square(p.Apron, 0, 0);
        Square(p.OverviewAsphalt, 1, 1);
        Square(p.OverviewWater, 2, 2);
        (p.RoadSegments, p.TransitStops, p.TramJunctionBridges) = (12, 3, 2);
    }

    /// <summary>A viewer set before the background chunks come judges each as it arrives, as a pass after an in-place build does.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(1, true)]
    public void A_background_build_ends_as_the_in_place_build_of_a_laid_out_plan(int perPump, bool finish)
    {
        var viewer = new Vector3(-900, 0, -400);
        using var inPlace = Build(new SceneNode("a"), Synthetic);
        inPlace.UpdateVisibility(viewer);
        // Guards the test itself: with all chunks shown, or none, the comparison of visibility
        // would say little.
        Assert.InRange(inPlace.ActiveChunkCount, 1, inPlace.TotalChunkCount - 1);

        using var background = Build(new SceneNode("b"), Synthetic, background: true);
        Assert.False(background.Built);
        Assert.Same(background, Chunker.LastInstance);
        // Set before a chunk exists. Arriving chunks must be judged as shown ones: the centre
        // (250, −750) is about 1202 m from this viewer, between the limits of 1150 and 1300, so it
        // stays visible after the in-place pass, and starting it hidden here would give another
        // result.
        background.UpdateVisibility(viewer);
        if (finish) background.Finish();
        else
        {
            // Pumps until a call first changes the number of chunks, waiting out the worker's
            // planning, to catch the size of a single step.
            var before = background.TotalChunkCount;
            while (background.TotalChunkCount == before && !background.Pump(perPump)) Thread.Sleep(1);
            // One call commits at most perPump chunks, which is what spreads the work over frames.
            Assert.InRange(background.TotalChunkCount, before, before + perPump);
            Pumped(background, perPump);
        }
        SameBuild(inPlace, background);
    }

    /// <summary>
    /// The same comparison with the chunker's own planner on generated content, once finished in
    /// one blocking call and once pumped at the chunker's normal step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_build_of_the_small_city_ends_as_its_in_place_build(bool finish)
    {
        var package = SmallCity.Value;
        using var inPlace = new Chunker(package.world, new SceneNode("a"), package.free_drive);
        using var background = new Chunker(package.world, new SceneNode("b"), package.free_drive, null, true);
        if (finish) background.Finish();
        else Pumped(background, Chunker.ChunksPerPump);
        SameBuild(inPlace, background);
    }

    /// <summary>
    /// The planner's exception is raised on a worker, so Finish does not throw it but leaves its
    /// message in Error. Built turns true even so, which lets a caller that waits for the end stop
    /// waiting.
    /// </summary>
    [Fact]
    public void A_failed_background_plan_leaves_nothing_and_reports_why()
    {
        var parent = new SceneNode("static root");
        using var chunker = new Chunker(new TownDefinition(), parent, null, null, true, (_, _) => throw new InvalidDataException("broken roads"));
        chunker.Finish();
        Assert.True(chunker.Built);
        Assert.Equal("broken roads", chunker.Error);
        Assert.Empty(parent.Children);
        Assert.Empty(chunker.OwnedMaterials);
        // A background chunker becomes the last instance at construction, so a failed one has to
        // withdraw itself.
        Assert.NotSame(chunker, Chunker.LastInstance);
    }

    /// <summary>A cell whose triangles name a vertex it lacks: the engine refuses the mesh part-way through the commit.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_refused_while_committing_takes_everything_made_with_it(bool background)
    {
        var parent = new SceneNode("static root");
        var before = Chunker.LastInstance;
        void Lay(Chunker.CityPlan p)
        {
            // A sound chunk comes first, so nodes, meshes and materials already exist when the
            // second is refused and the clean-up has something to take away.
            Chunk(p, 10, 10);
            var bad = Chunker.GetOrCreateBuilder(p.Builders, 510, 10).Curb;
            Square(bad, 510, 10);
            // The square gives vertices 0 to 3, so index 4 is the first that does not exist.
            bad.Tris.AddRange([0, 1, 4]);
        }
        if (!background)
        {
            // Here the exception leaves the constructor and the caller gets no object to dispose,
            // so the chunker must remove its own nodes and restore the last instance before it
            // throws.
            Assert.Throws<ArgumentException>(() => Build(parent, Lay));
            Assert.Empty(parent.Children);
            Assert.Same(before, Chunker.LastInstance);
            return;
        }
        using var chunker = Build(parent, Lay, background: true);
        chunker.Finish();
        Assert.True(chunker.Built);
        // In the background the refusal comes during a pump or Finish, and is reported through
        // Error like a failed plan.
        Assert.Contains("out of range", chunker.Error);
        Assert.Empty(parent.Children);
        Assert.Empty(chunker.OwnedMeshes);
        Assert.Empty(chunker.OwnedMaterials);
        Assert.Equal((0, 0), (chunker.TotalChunkCount, chunker.ActiveChunkCount));
        Assert.True(chunker.Pump(1)); // done: the next frames do nothing
    }

    // ---- primitives -----------------------------------------------------------------------------------------

    public static TheoryData<float, Vector3> BoxFrames => new()
    {
        { 0f, new Vector3(2, 3, 4) },
        { 37f, new Vector3(0.5f, 1.2f, 6) },
        { 270f, new Vector3(4, 0.2f, 1) },
    };

    /// <summary>
    /// Checks the box from three sides: the stored normals, the winding of the triangles and the
    /// position of the corners, each against axes taken from the heading.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxFrames))]
    public void An_oriented_box_has_six_outward_faces_in_order(float heading, Vector3 size)
    {
        var rx = TownVisualUtility.V(TownMath.Right(heading));
        var fz = TownVisualUtility.V(TownMath.Forward(heading));
        var centre = new Vector3(10, 2, -5);
        var a = new Chunker.SubMeshAccum();
        Chunker.AddOrientedBox3D(a, centre, rx, Vector3.UnitY, fz, size);
        Assert.Equal((24, 36), (a.Verts.Count, a.Tris.Count));
        // The order in which the faces must be written: top, bottom, right, left, front, back,
        // with four vertices each. The half extents in the next array follow the same order.
        Vector3[] outward = [Vector3.UnitY, -Vector3.UnitY, rx, -rx, fz, -fz];
        float[] half = [size.Y / 2, size.Y / 2, size.X / 2, size.X / 2, size.Z / 2, size.Z / 2];
        for (var f = 0; f < 6; f++)
        {
            for (var v = 0; v < 4; v++)
            {
                Near(outward[f], a.Norms[4 * f + v]);
                // All four corners must lie in the face's plane, half the box's size from the
                // centre; for a height of 3 the top is 1.5 above it.
                Assert.Equal(half[f], Vector3.Dot(a.Verts[4 * f + v] - centre, outward[f]), 4);
            }
            // The normal is stored apart from the winding, so both are checked: a face wound the
            // wrong way would carry a right normal and still be culled.
            for (var t = 0; t < 2; t++) Near(outward[f], Vector3.Normalize(Face(a, 2 * f + t)));
        }
        // The corners span the box: along each axis, ± half its edge.
        foreach (var v in a.Verts)
        {
            var d = v - centre;
            Assert.Equal(size.X / 2, MathF.Abs(Vector3.Dot(d, rx)), 4);
            Assert.Equal(size.Y / 2, MathF.Abs(d.Y), 4);
            Assert.Equal(size.Z / 2, MathF.Abs(Vector3.Dot(d, fz)), 4);
        }
    }

    /// <summary>Segments → vertices and triangles of a ring and of a disc.</summary>
    [Theory]
    [InlineData(-1, 0, 0, 1, 0)]
    [InlineData(0, 2, 0, 2, 0)]
    [InlineData(1, 4, 2, 3, 1)]
    [InlineData(8, 18, 16, 10, 8)]
    public void Rings_and_discs_face_up_and_start_at_north_turning_east(int segs, int ringVerts, int ringTris, int discVerts, int discTris)
    {
        var centre = new Vector3(10, 0.5f, -3);
        var ring = new Chunker.SubMeshAccum();
        Chunker.AddAnnulus(ring, centre, 1, 2, segs);
        var disc = new Chunker.SubMeshAccum();
        Chunker.AddDisc(disc, centre, 2, segs);
        // A ring has a pair of vertices at each of segs + 1 steps and two triangles per segment; a
        // disc has the centre plus segs + 1 rim points and one triangle per segment. For 8 that is
        // 18, 16, 10 and 8. With −1 no step is made, which leaves only the disc's centre.
        Assert.Equal((ringVerts, ringTris, discVerts, discTris), (ring.Verts.Count, ring.Tris.Count / 3, disc.Verts.Count, disc.Tris.Count / 3));
        Assert.All(ring.Norms.Concat(disc.Norms), n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(ring.Verts.Concat(disc.Verts), v => Assert.Equal(0.5f, v.Y));
        if (segs < 1) return;
        Near(centre + new Vector3(0, 0, 1), ring.Verts[0]);
        Near(centre + new Vector3(0, 0, 2), ring.Verts[1]);
        Near(centre, disc.Verts[0]);
        Near(centre + new Vector3(0, 0, 2), disc.Verts[1]);
        Near(ring.Verts[0], ring.Verts[^2]); // closed: the last pair is the first
        if (segs < 8) return; // fewer steps make slivers with no facing
        for (var t = 0; t < ringTris; t++) Assert.True(Face(ring, t).Y > 0, $"ring triangle {t} faces down");
        for (var t = 0; t < discTris; t++) Assert.True(Face(disc, t).Y > 0, $"disc triangle {t} faces down");
        // A quarter turn from +z reaches +x.
        Near(centre + new Vector3(1, 0, 0), ring.Verts[4]);
        Near(centre + new Vector3(2, 0, 0), disc.Verts[3]);
        // With eight segments a step is 45°, so a quarter turn is two steps: the third pair of the
        // ring, from index 4, and index 3 of the disc, whose centre takes index 0. This line
        // checks that the first step already goes east.
        Assert.True(ring.Verts[2].X > centre.X && disc.Verts[2].X > centre.X);
    }

    /// <summary>A line of that horizontal length (rising 2 m when sloped) → dashes and the length of the last.</summary>
    [Theory]
    [InlineData(10f, false, 3f, 1f, 3, 2f)]
    [InlineData(8.2f, false, 3f, 1f, 2, 3f)] // the 0.2 m stub is dropped
    [InlineData(8.25f, false, 3f, 1f, 3, 0.25f)]
    [InlineData(0.39f, false, 3f, 1f, 0, 0f)]
    [InlineData(0.4f, false, 3f, 1f, 1, 0.4f)]
    [InlineData(12f, false, 4.5f, 7.5f, 1, 4.5f)]
    [InlineData(10f, true, 3f, 1f, 3, 2f)]
    public void Dashed_lines_start_at_their_first_end_and_drop_a_last_dash_under_25_cm(float length, bool sloped, float dash, float gap, int dashes,
        float last)
    {
        // Due north, so the lengths are exact in floats.
        var a = new Vector3(3, 1, 0);
        // With dash 3 and gap 1 the dashes start at 0, 4 and 8. A 10 m line cuts the last to 2 m,
        // while one of 8.25 m keeps a stub of just 0.25 m. A line under 0.4 m draws nothing at
        // all, even at 0.39 m, where the stub rule alone would allow a dash.
        var b = a + new Vector3(0, sloped ? 2 : 0, length);
        var right = Vector3.UnitX;
        var line = new Chunker.SubMeshAccum();
        Chunker.AppendDashedLine(line, a, b, right, 0.5f, 0.12f, dash, gap, 0.02f);
        Assert.Equal(dashes * 4, line.Verts.Count);
        if (dashes == 0) return;
        // The middle of a dash's end, with the 0.5 m side offset and the 0.02 m lift taken off
        // again, so that it can be compared with a point on the line from a to b.
        Vector3 Mid(int v0, int v1) => (line.Verts[v0] + line.Verts[v1]) / 2 - right * 0.5f - Vector3.UnitY * 0.02f;
        // Divided by the horizontal length and not the length in space, so one step is a metre of
        // ground, with the rise included. The sloped row therefore has the same dashes as the flat
        // one.
        var slope = (b - a) / length;
        for (var d = 0; d < dashes; d++)
        {
            Near(a + slope * (d * (dash + gap)), Mid(4 * d, 4 * d + 3));
            Assert.True(Face(line, 2 * d).Y > 0);
        }
        // Corners 0 and 3 of a dash are its start and corners 1 and 2 its end, here taken from the
        // last dash.
        var start = Mid(4 * dashes - 4, 4 * dashes - 1);
        var end = Mid(4 * dashes - 3, 4 * dashes - 2);
        Assert.Equal(last, end.Z - start.Z, 4);
        // Applies only if the last dash was cut by the line's end. At 10 m, 10 − 2 × 4 = 2 equals
        // its length, so it must end on b; at 8.2 m, 8.2 − 4 = 4.2 is not 3, so the line ends in a
        // gap.
        if (MathF.Abs(last - (length - (dashes - 1) * (dash + gap))) < 1e-3f) Near(b, end); // a cut dash ends on b
    }

    /// <summary>
    /// With a 2.5 m width and a 0.2 m stroke, the left strip runs from −1.35 to −1.15 across, half
    /// of it outside the edge. The strips stop at the rectangle's own corners and are not
    /// lengthened by the stroke.
    /// </summary>
    [Fact]
    public void An_outline_is_four_strips_straddling_the_rectangle_edges()
    {
        const float w = 2.5f, l = 5, stroke = 0.2f, heading = 30;
        var centre = new TownPoint(40, 0.3f, 12);
        var c = TownVisualUtility.V(centre);
        var r = TownVisualUtility.V(TownMath.Right(heading));
        var f = TownVisualUtility.V(TownMath.Forward(heading));
        var a = new Chunker.SubMeshAccum();
        Chunker.AddOrientedOutline(a, centre, w, l, heading, stroke, 0.05f);
        Assert.Equal(16, a.Verts.Count);
        // Each strip's corners in the rectangle's frame: (across, along) sets.
        (float[] Across, float[] Along)[] strips =
        [
            ([-w / 2 - stroke / 2, -w / 2 + stroke / 2], [-l / 2, l / 2]),
            ([w / 2 - stroke / 2, w / 2 + stroke / 2], [-l / 2, l / 2]),
            ([-w / 2, w / 2], [-l / 2 - stroke / 2, -l / 2 + stroke / 2]),
            ([-w / 2, w / 2], [l / 2 - stroke / 2, l / 2 + stroke / 2]),
        ];
        for (var s = 0; s < 4; s++)
        {
            // Subtracting the centre and projecting on the right and forward axes undoes the
            // heading, so the expected sets can be written as for an unturned rectangle.
            var corners = a.Verts.Skip(4 * s).Take(4).Select(v => v - c).ToList();
            Assert.All(corners, d => Assert.Equal(0.05f, d.Y, 4));
            Close(strips[s].Across, corners.Select(d => Vector3.Dot(d, r)));
            Close(strips[s].Along, corners.Select(d => Vector3.Dot(d, f)));
            Assert.True(Face(a, 2 * s).Y > 0 && Face(a, 2 * s + 1).Y > 0, $"strip {s} faces down");
        }
    }

    /// <summary>Each flat primitive drawn along a heading: every triangle faces up and carries the up normal.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(135f)]
    [InlineData(200f)]
    [InlineData(315f)]
    public void Flat_primitives_face_up_whatever_their_heading(float heading)
    {
        var at = new TownPoint(-30, 1, 70);
        var from = TownVisualUtility.V(at);
        // Rises 0.4 m over 9 m, so the strips lie on a slight slope, and yet their stored normal
        // has to be straight up.
        var to = from + TownVisualUtility.V(TownMath.Forward(heading)) * 9 + new Vector3(0, 0.4f, 0);
        var right = TownVisualUtility.V(TownMath.Right(heading));
        var a = new Chunker.SubMeshAccum();
        Chunker.AppendSolidStrip(a, from, to, right, 1.5f, 0.3f, 0.01f);
        Chunker.AppendDashedLine(a, from, to, right, -1.5f, 0.15f, 2, 1, 0.01f);
        Chunker.AppendDiagonalStrip(a, from, to, 0.4f, 0.02f);
        Chunker.AddOrientedBoxQuad(a, at, 2, 5, heading, 0.03f);
        Chunker.AddOrientedOutline(a, at, 2, 5, heading, 0.1f, 0.04f);
        // Counts the quads by call: one solid strip, three dashes starting at 0, 3 and 6 m, one
        // diagonal, one box quad and four outline strips. Ten quads make 40 vertices.
        Assert.Equal((1 + 3 + 1 + 1 + 4) * 4, a.Verts.Count);
        Assert.All(a.Norms, n => Assert.Equal(Vector3.UnitY, n));
        for (var t = 0; t < a.Tris.Count / 3; t++) Assert.True(Face(a, t).Y > 0, $"triangle {t} faces down");
        // The strip lies 1.5 m to the right, 0.3 m wide; the box quad is w across and l along.
        Near(from + right * (1.5f - 0.15f) + Vector3.UnitY * 0.01f, a.Verts[0]);
        Near(to + right * (1.5f + 0.15f) + Vector3.UnitY * 0.01f, a.Verts[2]);
        // Skips the five quads drawn before the box quad, 5 × 4 = 20 vertices, so reordering the
        // calls above would move this slice.
        var quad = a.Verts.Skip(20).Take(4).ToList();
        Assert.Equal(5, Vector3.Distance(quad[0], quad[1]), 4);
        Assert.Equal(2, Vector3.Distance(quad[1], quad[2]), 4);
        // The quad's height is the point's own 1 m plus the lift of 0.03.
        Assert.All(quad, v => Assert.Equal(1.03f, v.Y, 4));
    }

    [Fact]
    public void A_diagonal_strip_under_5_cm_across_the_ground_draws_nothing()
    {
        var a = new Chunker.SubMeshAccum();
        // 3 m long in space but only about 0.042 m across the ground, and the ground length
        // decides, so a nearly vertical pair of points draws nothing.
        Chunker.AppendDiagonalStrip(a, Vector3.Zero, new Vector3(0.03f, 3, 0.03f), 1, 0);
        Assert.Empty(a.Verts);
        // Exactly 0.05 m is enough, so the limit belongs to the drawn side. The list was empty
        // until now, and the four vertices are this one quad.
        Chunker.AppendDiagonalStrip(a, Vector3.Zero, new Vector3(0.05f, 0, 0), 1, 0);
        Assert.Equal(4, a.Verts.Count);
    }
}
