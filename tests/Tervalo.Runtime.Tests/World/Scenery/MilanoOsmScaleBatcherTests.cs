/*
 * Builds small synthetic towns in code, hands them to the batcher, and checks the outcome on the
 * scene nodes and meshes it creates. `Building` and `City` make the input, `Build` runs it, and
 * `Layer` and `World` find a chunk's mesh and move its vertices to world space for measuring. The
 * visibility tests start from chunks with known centres and make their calls in a set order,
 * because the batcher carries its last judged position and its suppressed chunks from one call to
 * the next. The counters on `TownWorldView` are static, so they are read while the batcher under
 * test is the latest one to have set them.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Batcher = Tervalo.Runtime.World.TownWorldView.MilanoOsmScaleBatcher;
using TownWorldView = Tervalo.Runtime.World.TownWorldView;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>
/// Milan's imported footprints as batched buildings: their sizes, walls, windows and roofs, which ones are left
/// out, the 250 m chunks shown by distance with hysteresis, the aerial view, and the chunks that step back under
/// photorealistic tiles and come back when the tiles go.
/// </summary>
[Collection(nameof(Tervalo.Runtime.Tests.Actors.ActorFrameTime))]
public sealed class MilanoOsmScaleBatcherTests
{
    /// <summary>
    /// The parameters go width, depth, height, while `size` is stored as width, height, depth.
    /// `baseY` is the bottom: with `baseY` 2 and `h` 1 the centre lies at y 2.5. The number ends up
    /// in the id, which the batcher hashes, so changing it can change the look of a building.
    /// </summary>
    static TownObstacle Building(int n, float x, float z, float w, float d, float h, float heading = 0, float baseY = 0, string? id = null) => new()
    {
        id = id ?? $"milano.city.osm.building_{n}",
        kind = "building",
        center = new(x, baseY + h / 2, z),
        size = new(w, h, d),
        heading_degrees = heading,
    };

    // A short street at z = −100: too small a world for the exclusion filter, and clear of the buildings at z ≥ 50.
    static TownDefinition City(params TownObstacle[] buildings) => new()
    {
        town_id = TownMilanoDefinition.CityTownId,
        roads = [new TownRoad { id = "r", kind = "residential", width = 8, points = [new(0, 0, -100), new(10, 0, -100)] }],
        obstacles = buildings,
    };

    /// <summary>
    /// The parent is a throwaway node. Without `background` the chunks are there as soon as the
    /// constructor returns, so most tests read them without pumping.
    /// </summary>
    static Batcher Build(TownDefinition town, bool background = false) => new(town, new SceneNode("parent"), null, background);

    /// <summary>
    /// Returns null when the chunk has no such child; the tests use that to prove a layer was not
    /// made at all.
    /// </summary>
    static Mesh? Layer(Batcher.ChunkRuntime chunk, string layer) =>
        chunk.root.Children.FirstOrDefault(c => c.Name == layer)?.GetComponent<MeshRenderer>()?.Mesh;

    /// <summary>
    /// Vertices are stored relative to the chunk's root. Adding its position is enough only while
    /// neither the root nor the layer node is turned, scaled or otherwise offset.
    /// </summary>
    static Vector3[] World(Batcher.ChunkRuntime chunk, Mesh mesh) => [.. mesh.Vertices.Select(v => v + chunk.root.LocalPosition)];

    /// <summary>
    /// The input centre is at y 2.5. Growing to 2.8 m about that centre would put the top at 3.9;
    /// keeping the bottom at 2 puts it at 4.8, which is what tells the two apart.
    /// </summary>
    [Fact]
    public void A_tiny_footprint_is_raised_to_the_smallest_building_on_its_own_bottom()
    {
        // 1 × 1 × 1 m standing on y = 2.
        using var b = Build(City(Building(1, 60, 70, 1, 1, 1, baseY: 2)));
        var chunk = Assert.Single(b.Chunks);
        // The wall mesh is found by part of its name because the test does not fix which of the
        // numbered wall layers this building gets.
        var walls = World(chunk, chunk.root.Children.Select(c => c.GetComponent<MeshRenderer>()!.Mesh!).First(m => m.Name.Contains("_Walls_", StringComparison.Ordinal)));
        Assert.Equal(2.2f, walls.Max(v => v.X) - walls.Min(v => v.X), 3);
        Assert.Equal(2.2f, walls.Max(v => v.Z) - walls.Min(v => v.Z), 3);
        Assert.Equal(60f, (walls.Max(v => v.X) + walls.Min(v => v.X)) / 2, 3);
        Assert.Equal(70f, (walls.Max(v => v.Z) + walls.Min(v => v.Z)) / 2, 3);
        // 2.8 m tall from its bottom; the plinth starts 0.45 m below it.
        Assert.Equal(4.8f, walls.Max(v => v.Y), 3);
        Assert.Equal(1.55f, World(chunk, Layer(chunk, "CeppoPlinths")!).Min(v => v.Y), 3);
        Assert.Equal(1, b.BuiltOsmBuildingCount);
        Assert.Equal(1, TownWorldView.LastBuiltOsmBuildingCount);
    }

    /// <summary>
    /// Numbers 1 and 2 are picked for their hashes: at 20 m the first gives tiles and the second a
    /// flat roof. The 30 m case reuses number 1 to show that height overrules the hash.
    /// </summary>
    public static TheoryData<string, int, float, float, float, float, string, bool> Roofs => new()
    {
        // case, id number, w, d, h, heading, roof ("flat", "pyramid", "x" or "z" for the world axis of the ridge), glass
        { "30 m is a glass tower", 1, 12, 12, 30, 0, "flat", true },
        { "20 m whose hash picks flat", 2, 12, 12, 20, 0, "flat", false },
        { "20 m whose hash picks tiles", 1, 12, 12, 20, 0, "pyramid", false },
        { "11 × 10 under 15 % longer", 1, 11, 10, 10, 0, "pyramid", false },
        { "11.5 × 10 ridge along the width", 1, 11.5f, 10, 10, 0, "x", false },
        { "10 × 11.5 ridge along the depth", 1, 10, 11.5f, 10, 0, "z", false },
        { "11.5 × 10 turned east: the width runs south", 1, 11.5f, 10, 10, 90, "z", false },
    };

    [Theory]
    [MemberData(nameof(Roofs))]
    public void Roofs_follow_height_hash_and_proportions(string name, int n, float w, float d, float h, float heading, string roof, bool glass)
    {
        using var b = Build(City(Building(n, 60, 70, w, d, h, heading)));
        var chunk = Assert.Single(b.Chunks);
        // `Walls_5` is the glass layer, so its presence alone marks a glass tower.
        Assert.True(glass == (Layer(chunk, "Walls_5") is not null), name);
        var tiles = Layer(chunk, "CoppiRoofs");
        // A roof is in exactly one of two layers: flat ones in `SlateRoofs`, pitched ones in
        // `CoppiRoofs`.
        Assert.True((roof == "flat") == (Layer(chunk, "SlateRoofs") is not null), name);
        if (roof == "flat")
        {
            Assert.Null(tiles);
            return;
        }
        var v = World(chunk, tiles!);
        // Collects the distinct ground positions of the vertices within 1 mm of the top. Faces
        // keep their own copies of shared corners, and rounding to centimetres merges them: one
        // point means an apex, two mean the ends of a ridge.
        var ridge = v.Where(p => p.Y > v.Max(q => q.Y) - 1e-3f).Select(p => new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Z, 2))).Distinct().ToArray();
        if (roof == "pyramid")
        {
            // Four triangles with three vertices of their own each; corners are not shared, so
            // that each slope keeps its own normal.
            Assert.Equal(12, v.Length);
            Assert.Single(ridge);
            return;
        }
        Assert.Equal(2, ridge.Length);
        var along = Vector2.Abs(ridge[1] - ridge[0]);
        // In the ridge cases the shorter side is 10 m, so the rise is 10 × 0.17 = 1.7 m and the
        // top lies at 11.7 m.
        Assert.True(roof == "x" ? along.X > 0.5f && along.Y < 0.01f : along.Y > 0.5f && along.X < 0.01f, name);
        // The ridge stands clear of the eaves by the rise: a sixth of the shorter side, at least 0.95 m.
        Assert.Equal(h + MathF.Max(0.95f, MathF.Min(w, d) * 0.17f), v.Max(p => p.Y), 3);
    }

    /// <summary>
    /// The pairs of cases sit on either side of a limit: 6.4 and 6.5 m of height for the first
    /// band, 4 and 4.2 m of face width for any band. The faces across the heading are `w` wide and
    /// the sides `d`, so a 4 × 10 m building has bands on its sides only.
    /// </summary>
    public static TheoryData<float, float, float, int, int> Windows => new()
    {
        // w, d, h, bands on the two faces across the heading, bands on the two sides
        { 10, 10, 6.4f, 0, 0 },
        { 10, 10, 6.5f, 1, 1 },
        { 10, 10, 14, 2, 2 },
        { 4, 10, 14, 0, 2 },
        { 4.2f, 4.2f, 14, 2, 2 },
        { 10, 4, 14, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Window_bands_need_height_and_a_wide_enough_face(float w, float d, float h, int across, int sides)
    {
        using var b = Build(City(Building(1, 60, 70, w, d, h)));
        var chunk = Assert.Single(b.Chunks);
        var mesh = Layer(chunk, "Fenestration");
        if (across + sides == 0)
        {
            // With no bands the layer is left out altogether, not added with an empty mesh.
            Assert.Null(mesh);
            return;
        }
        // Each band is a quad on each of the two faces: four vertices with one normal.
        int Quads(Func<Vector3, bool> facing) => mesh!.Normals.Count(facing) / 4;
        // At heading 0 the faces across the heading look along z and the sides along x. Two bands
        // on each of two faces make 4 quads, counted from 16 matching normals.
        Assert.Equal(2 * across, Quads(n => MathF.Abs(n.Z) > 0.99f));
        Assert.Equal(2 * sides, Quads(n => MathF.Abs(n.X) > 0.99f));
        // Just in front of the walls, facing out.
        var v = World(chunk, mesh!);
        for (var i = 0; i < v.Length; i++)
        {
            var n = mesh!.Normals[i];
            // Taking the vertex's own y for the reference point cancels height, so the dot product
            // is the horizontal distance from the building's axis. For a 4.2 m wide side that is
            // 2.1 + 0.035 = 2.135 m.
            var offset = Vector3.Dot(v[i] - new Vector3(60, v[i].Y, 70), n);
            Assert.Equal(MathF.Abs(n.Z) > 0.99f ? d / 2 + 0.035f : w / 2 + 0.035f, offset, 3);
        }
    }

    [Fact]
    public void Every_face_shows_its_front_to_its_normal()
    {
        // The three buildings cover a ridged roof, a flat roof and a glass tower, at headings that
        // line up with no axis, so a winding that is right only for unturned boxes is caught.
        using var b = Build(City(Building(1, 60, 70, 11.5f, 10, 10, 37), Building(2, 100, 70, 12, 12, 20, 200), Building(3, 140, 70, 12, 12, 40, 15)));
        var meshes = b.Chunks.SelectMany(c => c.root.Children).Select(n => n.GetComponent<MeshRenderer>()!.Mesh!).ToArray();
        Assert.NotEmpty(meshes);
        foreach (var m in meshes)
        {
            var t = m.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                Vector3 a = m.Vertices[t[i]], bb = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
                // The cross product gives the side the winding faces, and it must agree with the
                // stored normal. The comparison is strict, so a triangle without area fails too.
                Assert.True(Vector3.Dot(Vector3.Cross(bb - a, c - a), m.Normals[t[i]]) > 0, m.Name);
            }
            Assert.Equal(m.VertexCount, m.Uv.Length);
        }
    }

    /// <summary>
    /// "a" and "foobar" are well-known FNV-1a test inputs. For ASCII ids, hashing units or bytes
    /// gives the same result, so only the Chinese character tells the two apart. These values must
    /// stay put, since the hash picks a building's roof.
    /// </summary>
    public static TheoryData<string, uint> Hashes => new()
    {
        { "", 2166136261u },
        { "a", 0xE40C292Cu },
        { "foobar", 0xBF9CF968u },
        // one UTF-16 unit, 0x4E2D, not its three UTF-8 bytes
        { "中", 677484088u },
        { "milano.city.osm.building_1", 2734043727u },
    };

    [Theory]
    [MemberData(nameof(Hashes))]
    public void Ids_hash_by_fnv1a_over_utf16_units(string id, uint hash) => Assert.Equal(hash, Batcher.HashStableId(id));

    /// <summary>
    /// The id is matched without regard to case and needs no dots around "osm", whereas the kind
    /// must be exactly "building".
    /// </summary>
    public static TheoryData<string, string, bool> Kinds => new()
    {
        { "milano.city.osm.building_1", "building", true },
        { "milano.city.OSM.building_1", "building", true },
        { "m8_osm_17", "building", true },
        { "OSM.42", "building", true },
        { "milano.city.osm.building_1", "Building", false },
        { "milano.city.duomo", "building", false },
        { "", "building", false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_imported_buildings_are_batched(string id, string kind, bool osm) =>
        Assert.Equal(osm, Batcher.IsMilanoOsmBuilding(new TownObstacle { id = id, kind = kind }));

    [Fact]
    public void Footprints_on_a_road_over_420_m_or_on_a_kept_site_are_left_out()
    {
        // A 2.4 km street along z = 0 (8 m wide, so a half width of 4) makes the whole city's filter.
        var town = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            roads = [new TownRoad { id = "r", kind = "arterial", width = 8, points = [new(2000, 0, 0), new(4400, 0, 0)] }],
            obstacles =
            [
                Building(1, 3000, 8, 10, 10, 10),   // edge 3 m from the centreline: on the carriageway
                Building(2, 3000, 10, 10, 10, 10),  // edge 5 m away: beside it
                Building(3, 3000, 100, 421, 10, 10), // too large
                Building(4, -795, 698, 10, 10, 10),  // on a kept site of the centre
                new TownObstacle { id = "milano.city.duomo", kind = "building", center = new(5000, 10, 5000), size = new(20, 20, 20) },
            ],
        };
        // Of the five obstacles one is built, one is counted as a road overlap and one as
        // excluded. The oversized footprint and the landmark appear in none of these counts.
        using var b = Build(town);
        Assert.Equal(1, b.BuiltOsmBuildingCount);
        Assert.Equal(1, b.SkippedRoadOverlapCount);
        Assert.Equal(1, b.ExcludedFootprintCount);
        Assert.Equal(0, b.RoadIntrusionCount);
        var chunk = Assert.Single(b.Chunks);
        // Half a chunk is 125 m, so this says that the chunk's square contains z = 10, where the
        // surviving building stands.
        Assert.InRange(chunk.centerZ - 10, -125, 125);
    }

    /// <summary>
    /// The plane reaches 3800 m past the town's box on each side: 2000 + 7600 = 9600 m. It lies
    /// 0.38 m below the lowest bottom, so a building standing at −3 puts it at −3.38.
    /// </summary>
    [Fact]
    public void The_ground_plane_and_materials_come_before_any_building()
    {
        using (var empty = Build(new TownDefinition { town_id = TownMilanoDefinition.CityTownId }))
        {
            var ground = Assert.Single(empty.Root.Children);
            Assert.Equal("Milano_TrueScale_GroundSafetyPlane", ground.Name);
            // No road or obstacle: the box is ±1000 m, plus 7600.
            var mesh = ground.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(new Vector3(9600, 0, 9600), mesh.Bounds.Size);
            Assert.Equal(new Vector3(0, -0.38f, 0), ground.LocalPosition);
            // A town without obstacles gets the plane's material only; the others are made once
            // there is something to build.
            Assert.Single(empty.OwnedMaterials);
            Assert.Empty(empty.Chunks);
        }
        // The buildings' bottoms lower the plane; 11 materials once there are obstacles.
        using var b = Build(City(Building(1, 60, 70, 10, 10, 10, baseY: -3)));
        var plane = b.Root.GetChild(0);
        Assert.Equal(-3.38f, plane.LocalPosition.Y, 3);
        Assert.Equal(11, b.OwnedMaterials.Count);
        var r = plane.GetComponent<MeshRenderer>()!;
        Assert.Equal((ShadowCastingMode.Off, false), (r.ShadowCastingMode, r.ReceiveShadows));
    }

    [Fact]
    public void Only_walls_cast_shadows_and_layers_are_named_after_their_chunk()
    {
        // A 10 m and a 40 m building in one chunk bring in both ordinary and glass walls, and both
        // kinds of roof.
        using var b = Build(City(Building(1, 60, 70, 10, 10, 10), Building(3, 80, 70, 12, 12, 40)));
        var chunk = Assert.Single(b.Chunks);
        Assert.Matches("^MilanoOsmChunk_-?\\d+_-?\\d+$", chunk.root.Name);
        foreach (var node in chunk.root.Children)
        {
            var r = node.GetComponent<MeshRenderer>()!;
            Assert.Equal(chunk.root.Name + "_" + node.Name, r.Mesh!.Name);
            Assert.Equal(node.Name.StartsWith("Walls_", StringComparison.Ordinal), r.ShadowCastingMode == ShadowCastingMode.On);
            Assert.Equal(node.Name != "Fenestration", r.ReceiveShadows);
        }
        string[] order = ["Walls_0", "Walls_1", "Walls_2", "Walls_3", "Walls_4", "Walls_5", "CeppoPlinths", "Fenestration", "CoppiRoofs", "SlateRoofs"];
        var names = chunk.root.Children.Select(c => c.Name).ToArray();
        // Layers this chunk lacks are simply missing from the list; what is compared is the
        // relative order of those present.
        Assert.Equal(names.OrderBy(n => Array.IndexOf(order, n)), names);
    }

    /// <summary>
    /// 4062 × 16 = 64,992 vertices stay within the 65,000 limit, while 4063 × 16 = 65,008 go over
    /// it.
    /// </summary>
    public static TheoryData<int, string> IndexFormats => new()
    {
        // buildings of 2.2 m in one chunk (16 plinth vertices each), the plinths' index format
        { 4062, "UInt16" },
        { 4063, "UInt32" },
    };

    [Theory]
    [MemberData(nameof(IndexFormats))]
    public void Meshes_above_65000_vertices_take_32_bit_indices(int count, string format)
    {
        // A grid of 64 columns, 3.8 m apart. The last row and column stand at 2 + 63 × 3.8 = 241.4
        // m, so even at the raised width of 2.2 m everything stays inside one 250 m chunk.
        var buildings = Enumerable.Range(0, count).Select(i => Building(i + 1, 2 + i % 64 * 3.8f, 2 + i / 64 * 3.8f, 1, 1, 1)).ToArray();
        using var b = Build(new TownDefinition { town_id = TownMilanoDefinition.CityTownId, obstacles = buildings });
        var chunk = Assert.Single(b.Chunks);
        var plinths = Layer(chunk, "CeppoPlinths")!;
        Assert.Equal(count * 16, plinths.VertexCount);
        Assert.Equal(format, plinths.IndexFormat.ToString());
    }

    // One building in the chunk centred at (125, 125).
    static Batcher OneChunk(bool background = false)
    {
        var b = Build(City(Building(1, 125, 125, 10, 10, 10)), background);
        b.Finish();
        // Pins the centre that the distances in the visibility tests are measured from; if the
        // chunk grid moved, those distances would no longer mean what they say.
        Assert.Equal((125f, 125f), (b.Chunks[0].centerX, b.Chunks[0].centerZ));
        return b;
    }

    [Fact]
    public void Chunks_show_within_980_m_and_hide_beyond_1090_m_judged_every_8_m()
    {
        using var b = OneChunk();
        (float Distance, bool Shown)[] walk =
        [
            (1000, true),   // built shown, and shown ones stay so to 1090 m
            (1092, false),
            (1000, false),  // hidden ones wait for 980 m
            (985, false),
            (978, false),   // 7 m since the last judgement: not judged
            (970, true),
            (1085, true),
            (1091, true),   // 6 m: not judged
        ];
        // The steps build on each other: 1000 m appears twice with opposite results, because the
        // chunk is shown the first time and hidden the second. A skipped step also leaves the last
        // judged position where it was, so 970 m is compared with 985 m, not 978 m.
        foreach (var (distance, shown) in walk)
        {
            b.UpdateVisibility(new TownPoint(125 + distance, 0, 125));
            Assert.True(shown == b.Chunks[0].root.ActiveSelf, $"at {distance} m");
            Assert.Equal(shown ? 1 : 0, b.ActiveChunkCount);
            Assert.Equal(b.ActiveChunkCount, TownWorldView.LastActiveOsmChunkCount);
        }
    }

    [Fact]
    public void The_aerial_view_shows_every_chunk_until_the_next_judgement_after_it()
    {
        using var b = OneChunk();
        var far = new TownPoint(5125, 0, 125);
        b.UpdateVisibility(far);
        Assert.False(b.Chunks[0].root.ActiveSelf);
        b.SetAerialOverview(true);
        Assert.True(b.Chunks[0].root.ActiveSelf);
        // The viewer is 5000 m away, yet a judgement during the overview hides nothing.
        b.UpdateVisibility(far);
        Assert.Equal(1, b.ActiveChunkCount);
        b.SetAerialOverview(false);
        // Leaving the overview does not hide anything by itself; that waits for the next
        // `UpdateVisibility`.
        Assert.True(b.Chunks[0].root.ActiveSelf);
        // The same spot is judged again after the overview.
        b.UpdateVisibility(far);
        // The viewer has not moved, which would normally skip the judgement, so ending the
        // overview must also clear the 8 m rule.
        Assert.False(b.Chunks[0].root.ActiveSelf);
        Assert.Equal(0, b.ActiveChunkCount);
    }

    /// <summary>
    /// The arguments are both x limits, then both z limits. The height range is the same for every
    /// box, so the cases differ in plan only.
    /// </summary>
    static Bounds Box(float minX, float maxX, float minZ, float maxZ) =>
        Bounds.FromMinMax(new Vector3(minX, -20, minZ), new Vector3(maxX, 80, maxZ));

    // Two chunks side by side: A over x 0 … 250, B over x 250 … 500, both over z 0 … 250.
    static Batcher TwoChunks()
    {
        var b = Build(City(Building(1, 125, 125, 10, 10, 10), Building(2, 375, 125, 10, 10, 10)));
        // Fixes the order of the chunks: A is index 0 and B index 1 in what `Shown` returns and in
        // the expected values.
        Assert.Equal([125f, 375f], b.Chunks.Select(c => c.centerX));
        return b;
    }

    static bool[] Shown(Batcher b) => [.. b.Chunks.Select(c => c.root.ActiveSelf)];

    /// <summary>
    /// Edges count as covered: a box ending at x = 250 hides both chunks, one ending at 249.9 only
    /// A. The chunk's square decides, not its buildings, since the box ending at x = 0 hides A
    /// although its building starts at x = 120. A box over 650 m in either direction hides nothing.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, bool> TileBoxes => new()
    {
        // case, tile box min x, max x, min z, max z, A shown, B shown
        { "inside A", 20, 120, 20, 120, false, true },
        { "650 m wide over both", -100, 550, 0, 100, false, false },
        { "651 m wide: a coarse tile", -100, 551, 0, 100, true, true },
        { "651 m deep: a coarse tile", 20, 120, -200, 451, true, true },
        { "ending on A's west edge", -100, 0, 0, 100, false, true },
        { "ending on the edge between A and B", 200, 250, 0, 100, false, false },
        { "just short of B", 200, 249.9f, 0, 100, false, true },
        { "north of both", 0, 500, 251, 400, true, true },
    };

    [Theory]
    [MemberData(nameof(TileBoxes))]
    public void Uploaded_tiles_hide_the_chunks_their_box_covers(string name, float minX, float maxX, float minZ, float maxZ, bool a, bool bShown)
    {
        using var b = TwoChunks();
        b.SuppressFallbackChunksIntersecting(Box(minX, maxX, minZ, maxZ));
        Assert.True(Shown(b).SequenceEqual([a, bShown]), name);
        Assert.Equal((a ? 1 : 0) + (bShown ? 1 : 0), b.ActiveChunkCount);
        // The same boxes given at once by a switch change hide the same chunks.
        b.SyncPhotorealisticSuppressions(false, null);
        // Both chunks must be back before the second half, or the next check could pass on
        // suppression left over from the first call.
        Assert.Equal([true, true], Shown(b));
        b.SyncPhotorealisticSuppressions(true, [Box(minX, maxX, minZ, maxZ)]);
        Assert.True(Shown(b).SequenceEqual([a, bShown]), name);
    }

    [Fact]
    public void Switching_3D_off_or_evicting_a_tile_gives_the_chunks_back()
    {
        using var b = TwoChunks();
        Bounds overA = Box(20, 120, 20, 120), overB = Box(300, 400, 20, 120);
        b.SuppressFallbackChunksIntersecting(overA);
        b.SuppressFallbackChunksIntersecting(overB);
        Assert.Equal([false, false], Shown(b));
        // The tile over A was evicted: the tiles that remain are re-synced, and A shows again.
        b.SyncPhotorealisticSuppressions(true, [overB]);
        // The list given to a sync replaces the earlier suppressions and is not added to them: A
        // is missing from it and shows, B is in it and stays hidden.
        Assert.Equal([true, false], Shown(b));
        Assert.Equal(1, b.ActiveChunkCount);
        b.SyncPhotorealisticSuppressions(true, []);
        Assert.Equal([true, true], Shown(b));
        b.SuppressFallbackChunksIntersecting(overA);
        // With the switch off the boxes are ignored, even though they cover both chunks.
        b.SyncPhotorealisticSuppressions(false, [overA, overB]);
        Assert.Equal([true, true], Shown(b));
        Assert.Equal(2, b.ActiveChunkCount);
        Assert.Equal(2, TownWorldView.LastActiveOsmChunkCount);
    }

    [Fact]
    public void Given_back_chunks_out_of_range_stay_hidden_and_the_aerial_view_keeps_suppression()
    {
        using var b = TwoChunks();
        b.SuppressFallbackChunksIntersecting(Box(20, 120, 20, 120));
        b.UpdateVisibility(new TownPoint(-1800, 0, 125));   // A at 1925 m, B at 2175 m
        Assert.Equal([false, false], Shown(b));
        b.SyncPhotorealisticSuppressions(false, null);
        // Distance and suppression hide a chunk independently. Lifting the suppression does not
        // show A, because it is still beyond 1090 m.
        Assert.Equal([false, false], Shown(b));
        b.SyncPhotorealisticSuppressions(true, [Box(20, 120, 20, 120)]);
        b.SetAerialOverview(true);
        // The overview overrides distance but not suppression, so B appears and A does not.
        Assert.Equal([false, true], Shown(b));
        Assert.Equal(1, b.ActiveChunkCount);
        b.SyncPhotorealisticSuppressions(false, null);
        Assert.Equal([true, true], Shown(b));
    }

    static TownDefinition Spread()
    {
        var buildings = new List<TownObstacle>();
        var n = 0;
        for (var gx = 0; gx < 5; gx++)
        for (var gz = 0; gz < 4; gz++)
        for (var k = 0; k < 3; k++)
        {
            n++;
            // Five by four cells of 250 m with three buildings each make 20 chunks and 60
            // buildings. The offsets of 40 to 160 m keep footprints off the chunk edges, and
            // heights from 6 to 38 m reach glass towers as well as low houses.
            buildings.Add(Building(n, gx * 250 + 40 + k * 60, gz * 250 + 60 + k * 50, 8 + k * 3, 10 + (n % 4) * 2, 6 + n % 9 * 4, n * 17 % 360));
        }
        return City([.. buildings]);
    }

    /// <summary>
    /// Writes the node tree as text, so two builds can be compared in one go and a difference shows
    /// up in the failure message. Whether a node is active is left out, so a suppressed chunk still
    /// compares equal.
    /// </summary>
    static string Describe(Batcher b) => string.Join("\n", b.Root.Descendants().Select(n =>
        n.Name + " " + n.LocalPosition + " " + (n.GetComponent<MeshRenderer>()?.Mesh is { } m
            ? m.VertexCount + " " + string.Join(",", m.Vertices.Take(40)) + " " + string.Join(",", m.Triangles.Take(60)) + " " + m.IndexFormat
            : "")));

    [Fact]
    public void A_background_build_makes_what_a_build_in_place_makes()
    {
        using var inPlace = Build(Spread());
        using var background = Build(Spread(), background: true);
        // A tile uploaded while the chunks are still planned hides its chunk once that is committed.
        background.SuppressFallbackChunksIntersecting(Box(0, 100, 0, 100));
        var pumps = 0;
        // `Pump` returns true once the build is complete. After 10,000 unfinished rounds `Finish`
        // is called, so a slow machine does not keep the loop running.
        while (!background.Pump(3))
        {
            Assert.InRange(background.Progress, 0, 1);
            if (++pumps > 10000) background.Finish();
        }
        // Checked before the comparison, so that a failed background build reports its own error
        // and not a confusing difference in the text.
        Assert.Null(background.Error);
        Assert.Equal(20, background.TotalChunkCount);
        Assert.Equal(Describe(inPlace), Describe(background));
        Assert.Equal((inPlace.BuiltOsmBuildingCount, inPlace.SkippedRoadOverlapCount, inPlace.ExcludedFootprintCount),
            (background.BuiltOsmBuildingCount, background.SkippedRoadOverlapCount, background.ExcludedFootprintCount));
        // The box ends at x and z 100, well inside the first 250 m cell, so just one of the 20
        // chunks is hidden. It was given before that chunk existed, so the batcher has to remember
        // it until the commit.
        Assert.Equal(19, background.ActiveChunkCount);
        Assert.False(background.Chunks[0].root.ActiveSelf);
    }

    [Fact]
    public void Dispose_takes_the_root_and_every_chunk_away()
    {
        var parent = new SceneNode("parent");
        // Calls the constructor directly to keep hold of the parent and see the root attached to
        // it.
        var b = new Batcher(City(Building(1, 60, 70, 10, 10, 10)), parent, null);
        Assert.Single(parent.Children);
        b.Dispose();
        Assert.True(b.Root.IsDestroyed);
        Assert.Empty(b.Chunks);
        Assert.Empty(b.OwnedMeshes);
        Assert.Empty(b.OwnedMaterials);
        // A second disposal and later calls must do nothing. There is no assertion; an exception
        // would fail the test.
        b.Dispose();
        b.UpdateVisibility(new TownPoint(0, 0, 0));
        b.SyncPhotorealisticSuppressions(false, null);
    }
}
