/*
 * Checks the command's arguments, gets a world from a file or a named fixture, builds the one
 * scenery module asked for and prints a JSON report about it. Run drives all of this: it picks a
 * reporting method, from the Modules table or directly for m1 and m8, and hands it a writer over a
 * memory buffer. Each reporting method builds its module under a fresh parent node, times the
 * construction, writes a single JSON object and disposes the module on return. The buffer reaches
 * the output only when the method has finished, so a failed build prints no partial JSON. Exit
 * codes are 0 for a report, 1 for a module that could not be built and 2 for bad arguments or
 * unreadable input.
 */
using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// <c>tervalo scenery stats WORLD|PACK MODULE</c>: builds one scenery module headless from a world document or a
/// Milan pack (raw or gzip) and prints, as JSON, the nodes and meshes it made and its counters. The teaching town's
/// districts take their prop models from the content beside the executable.
/// </summary>
public static partial class TownSceneryCommand
{
    public const string Name = "scenery";
    /// <summary>
    /// The module names here are written by hand: a key added to Modules, or a fixture added to
    /// Municipio8Fixture, has to be added here as well.
    /// </summary>
    public const string Usage = "usage: tervalo scenery stats WORLD|PACK MODULE\n"
        + "  WORLD|PACK: a world document, or a Milan pack (its world and free drive), as JSON or gzip;\n"
        + "    for m8 also fixture:none (no world), fixture:2400 (true scale) or fixture:legacy (compact district); for m1 fixture:none\n"
        + "  MODULE: city-roads, buildings, daily, west, east, se, m8, m1";

    /// <summary>
    /// The two parts of a pack that the command reads. Run takes a null world after reading as the
    /// sign that the document is a bare world, not a pack.
    /// </summary>
    sealed class PackHolder
    {
        public TownDefinition? world = null;
        public TownScenarioDefinition? free_drive = null;
    }

    /// <summary>
    /// The modules that need a world, by the exact, case-sensitive name given on the command line.
    /// The district entries drop the free drive and share District, differing only in the view they
    /// construct; their null argument stands where the world view passes its SharedStyle. m1 and m8
    /// are kept out because they can also be built without a world, and Run handles them itself.
    /// </summary>
    static readonly Dictionary<string, Func<TownDefinition, TownScenarioDefinition?, Utf8JsonWriter, int>> Modules = new(StringComparer.Ordinal)
    {
        ["city-roads"] = CityRoads,
        ["buildings"] = Buildings,
        ["daily"] = (town, _, json) => District("daily", town, json, (parent, materials, models) =>
            new TownDailyDistrictView(town, parent, materials.Asphalt, materials.White, materials.Grass, null, models)),
        ["west"] = (town, _, json) => District("west", town, json, (parent, materials, models) =>
            new TownWestExpansionView(town, parent, materials.Asphalt, materials.White, materials.Grass, null, models)),
        ["east"] = (town, _, json) => District("east", town, json, (parent, materials, models) =>
            new TownEastExpansionView(town, parent, materials.Asphalt, materials.White, materials.Grass, null, models)),
        ["se"] = (town, _, json) => District("se", town, json, (parent, materials, models) =>
            new TownSoutheastExpansionView(town, parent, materials.Asphalt, materials.White, materials.Grass, null, models)),
    };

    /// <summary>The presenter's shared road materials, as the districts are lent them.</summary>
    readonly record struct SharedMaterials(Material Asphalt, Material White, Material Grass);

    /// <summary>
    /// The shared report of the four districts. The caller's delegate constructs the view from the
    /// parent, the lent materials and a model lookup, so only the name and that delegate vary.
    /// </summary>
    static int District(string name, TownDefinition town, Utf8JsonWriter json,
        Func<SceneNode, SharedMaterials, Func<string, SceneNode?>, TownDistrictModule> build)
    {
        var parent = new SceneNode("scenery stats");
        var shared = new SharedMaterials(TownVisualUtility.Material("Town asphalt", new(0.22f, 0.24f, 0.25f, 1)),
            TownVisualUtility.Material("Town white paint", new(0.94f, 0.94f, 0.94f, 1)), TownVisualUtility.Material("Town ground", new(0.6f, 0.68f, 0.48f, 1)));
        // Models are imported when the build first asks for them, not here, so their loading time
        // counts towards build_ms.
        var models = new TownSceneryResources(Path.Combine(AppContext.BaseDirectory, "content"));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // An InvalidOperationException thrown while building passes through to Run, which turns it
        // into a message and exit code 1.
        using var module = build(parent, shared, models.Model);
        var ms = sw.Elapsed.TotalMilliseconds;
        json.WriteStartObject();
        json.WriteString("module", name);
        json.WriteString("world", town.town_id);
        json.WriteNumber("build_ms", Math.Round(ms, 1));
        json.WriteString("root", module.Root.Name);
        json.WriteStartArray("materials");
        foreach (var m in module.OwnedMaterials) json.WriteStringValue(m.Name);
        json.WriteEndArray();
        json.WriteStartArray("meshes");
        foreach (var mesh in module.Meshes)
        {
            json.WriteStartObject();
            json.WriteString("name", mesh.Name);
            json.WriteNumber("vertices", mesh.VertexCount);
            json.WriteString("index_format", mesh.IndexFormat == IndexFormat.UInt32 ? "UInt32" : "UInt16");
            // A mesh that no direct child of the root draws still gets its entry, but without the
            // material and shadow keys.
            if (DrawnBy(module.Root, mesh) is { } r)
            {
                json.WriteString("material", r.SharedMaterial?.Name);
                json.WriteBoolean("casts_shadows", r.ShadowCastingMode != ShadowCastingMode.Off);
                json.WriteBoolean("receives_shadows", r.ReceiveShadows);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        // The ground the district lays under everything: its own boxes, not its batches, area slabs or props.
        json.WriteStartArray("ground");
        // What remains after three exclusions is ground: children whose name starts with the
        // district's prefix, the root nodes of props, and nodes drawing one of the module's own
        // meshes are passed over. Only direct children of the root are looked at.
        for (var i = 0; i < module.Root.ChildCount; i++)
        {
            var child = module.Root.GetChild(i);
            if (child.Name.StartsWith(module.DistrictPrefix, StringComparison.Ordinal) || module.Props.Any(p => p.root == child)) continue;
            if (child.GetComponent<MeshRenderer>() is { } r && module.Meshes.Contains(r.Mesh!)) continue;
            json.WriteStringValue(child.Name);
        }
        json.WriteEndArray();
        json.WriteStartArray("props");
        // Props and PropAssets are parallel lists, so entry i of one must describe entry i of the
        // other.
        for (var i = 0; i < module.Props.Count; i++)
        {
            var p = module.Props[i];
            json.WriteStartObject();
            json.WriteString("name", p.root.Name);
            json.WriteString("asset", module.PropAssets[i]);
            // Ranges are held squared; 14400 is reported as 120.
            json.WriteNumber("show_m", Math.Round(MathF.Sqrt(p.showRangeSqr), 2));
            json.WriteNumber("hide_m", Math.Round(MathF.Sqrt(p.hideRangeSqr), 2));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        return 0;
    }

    /// <summary>
    /// Finds the renderer by scanning the root's direct children for the same mesh. The first match
    /// wins, and null means that none of them draws it; deeper nodes are not searched.
    /// </summary>
    static MeshRenderer? DrawnBy(SceneNode root, Mesh mesh)
    {
        for (var i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GetComponent<MeshRenderer>() is { } r && r.Mesh == mesh) return r;
        return null;
    }

    /// <summary>
    /// Like Municipio1Module, matched by Run outside the Modules table, because a null world is
    /// allowed here.
    /// </summary>
    const string Municipio8Module = "m8";

    /// <summary>
    /// Expects the arguments after the command's own name: "stats", the world or pack, and the
    /// module. The report goes to output and every message to error.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Stays null for m8 and m1, whose comparisons cut the lookup short. Past this check a null
        // module therefore means one of those two, which the dispatch below relies on.
        Func<TownDefinition, TownScenarioDefinition?, Utf8JsonWriter, int>? module = null;
        if (args.Count != 3 || args[0] != "stats"
            || (args[2] != Municipio8Module && args[2] != Municipio1Module && !Modules.TryGetValue(args[2], out module)))
        {
            error.WriteLine(Usage);
            return 2;
        }
        // Two kinds of null are kept apart here: a null fixture means that the argument is a path
        // to read, while a fixture whose Town is null means building with no world. "m1
        // fixture:none" gives the second, "m8 town.json" the first.
        var fixture = args[2] == Municipio8Module ? Municipio8Fixture(args[1])
            : args[2] == Municipio1Module && args[1] == "fixture:none" ? (null, args[1])
            : ((TownDefinition? Town, string Name)?)null;
        // The prefix is reserved for fixtures, so a name the module does not offer, such as
        // "fixture:2400" with m1 or "fixture:none" with west, gets the usage text and is not tried
        // as a file.
        if (args[1].StartsWith("fixture:", StringComparison.Ordinal) && fixture == null)
        {
            error.WriteLine(Usage);
            return 2;
        }
        TownDefinition? town = null;
        TownScenarioDefinition? freeDrive = null;
        if (fixture != null) town = fixture.Value.Town;
        else try
        {
            // The size limit is applied to the file as stored, before any gzip is inflated.
            var bytes = Unpacked(Tervalo.Core.IO.RegularFile.ReadAllBytes(args[1], TownJson.MaxFileBytes));
            var holder = TownJson.Read<PackHolder>(bytes);
            // The same bytes are read a second time, as a bare world, when the pack reading finds
            // no world in them. In that case the free drive normally stays null, and city-roads is
            // built without one.
            town = holder.world ?? TownJson.Read<TownDefinition>(bytes);
            freeDrive = holder.free_drive;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException
                                      or Tervalo.Core.IO.RegularFileException)
        {
            // Only the failures listed in the filter count as unreadable input; a gzip stream that
            // Unpacked refuses is among them, as InvalidDataException. Any other exception leaves
            // Run.
            error.WriteLine("tervalo scenery: cannot read " + args[1] + ": " + e.Message);
            return 2;
        }
        // The report is collected in memory so that a build failing halfway leaves output
        // untouched.
        var buffer = new MemoryStream();
        int code;
        try
        {
            using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            // The world cannot be missing through a fixture here: fixtures exist only for m8 and
            // m1, so a module from the table has its world from the file. Those two take the
            // nullable world and no free drive.
            code = module != null ? module(town!, freeDrive, json) : args[2] == Municipio1Module ? Municipio1(town, json) : Municipio8(town, json);
        }
        catch (InvalidOperationException e)
        {
            // A district that cannot be built (a missing model) says why, as the game's error page would.
            error.WriteLine("tervalo scenery: " + e.Message);
            // Differs from the 2 above so that a caller can tell a failed build from bad input.
            return 1;
        }
        output.Write(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        output.WriteLine();
        return code;
    }

    /// <summary>The kit's worlds by name: none at all, the 2.4 km true-scale fixture, the compact district; null for any other argument.</summary>
    static (TownDefinition? Town, string Name)? Municipio8Fixture(string arg) => arg switch
    {
        "fixture:none" => (null, arg),
        "fixture:2400" => (TownDistrictKitFixtures.TrueScale(), arg),
        "fixture:legacy" => (TownDistrictKitFixtures.Legacy(), arg),
        _ => null,
    };

    /// <summary>
    /// The Municipio 8 scene as the world view builds it (without the view's road materials or style): its root,
    /// regions, materials in order, every mesh node per region, its counters and a geometry hash per region.
    /// </summary>
    static int Municipio8(TownDefinition? town, Utf8JsonWriter json)
    {
        var parent = new SceneNode("scenery stats");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The four nulls leave out what the world view would lend. As in the other reports, only
        // construction is timed and disposal waits for the return.
        using var scene = new TownMilanoMunicipio8View(town, parent, null, null, null, null);
        var ms = sw.Elapsed.TotalMilliseconds;
        json.WriteStartObject();
        json.WriteString("module", Municipio8Module);
        json.WriteString("world", town?.town_id);
        json.WriteNumber("build_ms", Math.Round(ms, 1));
        json.WriteString("root", scene.root.Name);
        json.WriteString("layout", scene.bounds.isTrueScale ? "true_scale" : "compact");
        json.WriteNumber("max_span_m", Math.Round(scene.bounds.maxSpan, 2));
        json.WriteStartArray("regions");
        for (var i = 0; i < scene.regionCount; i++)
        {
            // Slots may be empty and are skipped, but the index written is the slot's own. With
            // slots 0 and 2 filled the report shows 0 and 2, and the "region" number of each mesh
            // below refers to the same slots.
            if (scene.regions[i] is not { } r) continue;
            json.WriteStartObject();
            json.WriteNumber("index", i);
            json.WriteString("name", r.root.Name);
            json.WriteStartArray("anchor");
            json.WriteNumberValue(Math.Round(r.anchor.X, 2));
            json.WriteNumberValue(Math.Round(r.anchor.Y, 2));
            json.WriteNumberValue(Math.Round(r.anchor.Z, 2));
            json.WriteEndArray();
            // Both distances are stored squared, hence the roots.
            json.WriteNumber("show_m", Math.Round(MathF.Sqrt(r.showRangeSqr), 2));
            json.WriteNumber("hide_m", Math.Round(MathF.Sqrt(r.hideRangeSqr), 2));
            json.WriteBoolean("always_visible", r.alwaysVisible);
            // True only when the region's flag and its node's state agree that it is on.
            json.WriteBoolean("active", r.active && r.root.ActiveSelf);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("materials");
        foreach (var m in scene.ownedMaterials) json.WriteStringValue(m.Name);
        json.WriteEndArray();
        json.WriteStartArray("meshes");
        for (var i = 0; i < scene.regionCount; i++)
        {
            if (scene.regions[i] is not { } r) continue;
            // Depth first: the horizon's far backdrop hangs one node down.
            foreach (var renderer in r.root.GetComponentsInChildren<MeshRenderer>(true))
            {
                // A renderer without a mesh has nothing to count and is left out of the list.
                if (renderer.Mesh is not { } mesh) continue;
                var node = renderer.Node;
                json.WriteStartObject();
                json.WriteString("name", node.Name);
                json.WriteNumber("region", i);
                json.WriteNumber("vertices", mesh.VertexCount);
                // Counts submesh 0 only, at three indices a triangle; the geometry hash below
                // covers every submesh.
                json.WriteNumber("triangles", mesh.GetIndexCount(0) / 3);
                json.WriteString("index_format", mesh.IndexFormat == IndexFormat.UInt32 ? "UInt32" : "UInt16");
                json.WriteString("material", renderer.SharedMaterial?.Name);
                json.WriteBoolean("casts_shadows", renderer.ShadowCastingMode != ShadowCastingMode.Off);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
        json.WriteStartObject("counters");
        json.WriteNumber("BuildingCount", scene.BuildingCount);
        json.WriteNumber("BuiltBuildingCount", scene.BuiltBuildingCount);
        json.WriteNumber("BuiltStreetLampCount", scene.BuiltStreetLampCount);
        json.WriteNumber("BuiltMetroEntranceCount", scene.BuiltMetroEntranceCount);
        json.WriteNumber("LandmarkCount", scene.LandmarkCount);
        json.WriteNumber("RoadIntrusionCount", scene.RoadIntrusionCount);
        // From here on the values are static members of the view class, read after this build,
        // whereas those above belong to this scene.
        json.WriteNumber("LastBuiltChinatownBuildingCount", TownMilanoMunicipio8View.LastBuiltChinatownBuildingCount);
        json.WriteNumber("LastBuiltAtmStopCount", TownMilanoMunicipio8View.LastBuiltAtmStopCount);
        json.WriteNumber("LastRoadIntrusionCount", TownMilanoMunicipio8View.LastRoadIntrusionCount);
        json.WriteNumber("LastBuiltBuildingCount", TownMilanoMunicipio8View.LastBuiltBuildingCount);
        json.WriteNumber("LastBuiltStreetLampCount", TownMilanoMunicipio8View.LastBuiltStreetLampCount);
        json.WriteNumber("LastBuiltMetroEntranceCount", TownMilanoMunicipio8View.LastBuiltMetroEntranceCount);
        json.WriteEndObject();
        json.WriteStartObject("requests");
        // The log has two levels: each builder becomes an object, holding one count for each kind
        // of request.
        foreach (var (builder, kinds) in scene.RequestLog)
        {
            json.WriteStartObject(builder);
            foreach (var (kind, count) in kinds) json.WriteNumber(kind, count);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteStartObject("geometry_sha256");
        // Hashes are keyed by the region's root name, not its slot, so the names must differ for a
        // reader to tell the regions apart.
        for (var i = 0; i < scene.regionCount; i++)
            if (scene.regions[i] is { } r) json.WriteString(r.root.Name, RegionGeometryHash(r));
        json.WriteEndObject();
        json.WriteEndObject();
        return 0;
    }

    /// <summary>SHA-256 over the region's mesh vertices (x, y, z as little-endian floats) and indices, node by node; equal for equal builds.</summary>
    internal static string RegionGeometryHash(TownMilanoMunicipio8View.RegionBucket region)
    {
        // The order of nodes, vertices and indices all feeds into the result, so the same shapes
        // built in another order hash differently. Names, transforms, normals and materials are
        // not included, and a change to those alone leaves the hash as it was.
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        // One four-byte buffer serves every number; each is appended before the next overwrites
        // it.
        Span<byte> word = stackalloc byte[4];
        foreach (var renderer in region.root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.Mesh is not { } mesh) continue;
            foreach (var v in mesh.Vertices)
            {
                // A fixed byte order keeps the hash independent of the machine: 1.0 is always fed
                // as 00 00 80 3F. Exact bits are hashed without rounding, so even the smallest
                // shift of a vertex changes the result.
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(word, v.X); hash.AppendData(word);
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(word, v.Y); hash.AppendData(word);
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(word, v.Z); hash.AppendData(word);
            }
            // Indices follow all the vertices of their mesh, submesh by submesh, so moving
            // triangles to another submesh can alter the hash even if the shape stays the same.
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
                foreach (var index in mesh.GetTriangles(sub))
                {
                    System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(word, index);
                    hash.AppendData(word);
                }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The bytes themselves, or what a gzip stream holds, inflated as the game inflates a downloaded pack.</summary>
    static byte[] Unpacked(byte[] bytes)
    {
        // A gzip stream starts with the bytes 1F 8B, and JSON text cannot start with 1F, so two
        // bytes are enough to tell them apart. The length is tested first, which lets an empty or
        // one-byte file through unchanged for the JSON reader to judge.
        if (bytes.Length < 2 || bytes[0] != 0x1f || bytes[1] != 0x8b) return bytes;
        // The exception type matters: Run catches InvalidDataException and prints the reason with
        // exit code 2.
        if (!Tervalo.Core.Milano.TownMapPackCatalog.TryInflate(bytes, out var raw, out var reason)) throw new InvalidDataException(reason);
        return raw!;
    }

    /// <summary>
    /// The one module that uses the free drive. It may be null, for a bare world or a pack without
    /// one, and the "free_drive" key records which case was built.
    /// </summary>
    static int CityRoads(TownDefinition town, TownScenarioDefinition? freeDrive, Utf8JsonWriter json)
    {
        var parent = new SceneNode("scenery stats");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var chunker = new MilanoCityRoadChunker(town, parent, freeDrive);
        var ms = sw.Elapsed.TotalMilliseconds;
        json.WriteStartObject();
        json.WriteString("module", "city-roads");
        json.WriteString("world", town.town_id);
        json.WriteBoolean("free_drive", freeDrive is not null);
        json.WriteNumber("build_ms", Math.Round(ms, 1));
        json.WriteString("root", chunker.Root.Name);
        json.WriteNumber("TotalChunkCount", chunker.TotalChunkCount);
        json.WriteNumber("ActiveChunkCount", chunker.ActiveChunkCount);
        json.WriteNumber("BuiltRoadSegmentCount", chunker.BuiltRoadSegmentCount);
        json.WriteNumber("BuiltTransitStopCount", chunker.BuiltTransitStopCount);
        json.WriteNumber("BuiltTramJunctionBridgeCount", chunker.BuiltTramJunctionBridgeCount);
        json.WriteNumber("RoadIntrusionCount", chunker.RoadIntrusionCount);
        json.WriteNumber("MaxSubMeshVertexCount", chunker.MaxSubMeshVertexCount);
        json.WriteNumber("UInt32SubMeshCount", chunker.UInt32SubMeshCount);
        json.WriteNumber("materials", chunker.OwnedMaterials.Count);
        json.WriteNumber("meshes", chunker.OwnedMeshes.Count);
        json.WriteStartArray("children");
        // The chunker's root is described by the keys above; its children are written as whole
        // subtrees by Node.
        for (var i = 0; i < chunker.Root.ChildCount; i++) Node(chunker.Root.GetChild(i), json);
        json.WriteEndArray();
        json.WriteEndObject();
        return 0;
    }

    /// <summary>
    /// Has the same parameters as CityRoads so that both fit the Modules delegate, and reports in
    /// the same form: counters first, then the node tree.
    /// </summary>
    static int Buildings(TownDefinition town, TownScenarioDefinition? freeDrive, Utf8JsonWriter json)
    {
        var parent = new SceneNode("scenery stats");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var batcher = new TownWorldView.MilanoOsmScaleBatcher(town, parent, null);
        var ms = sw.Elapsed.TotalMilliseconds;
        json.WriteStartObject();
        json.WriteString("module", "buildings");
        json.WriteString("world", town.town_id);
        json.WriteNumber("build_ms", Math.Round(ms, 1));
        json.WriteString("root", batcher.Root.Name);
        json.WriteNumber("TotalChunkCount", batcher.TotalChunkCount);
        json.WriteNumber("ActiveChunkCount", batcher.ActiveChunkCount);
        json.WriteNumber("BuiltOsmBuildingCount", batcher.BuiltOsmBuildingCount);
        // Footprints excluded, buildings skipped for overlapping a road and road intrusions are
        // separate counters of the batcher, reported as they stand.
        json.WriteNumber("ExcludedFootprintCount", batcher.ExcludedFootprintCount);
        json.WriteNumber("SkippedRoadOverlapCount", batcher.SkippedRoadOverlapCount);
        json.WriteNumber("RoadIntrusionCount", batcher.RoadIntrusionCount);
        json.WriteNumber("materials", batcher.OwnedMaterials.Count);
        json.WriteNumber("meshes", batcher.OwnedMeshes.Count);
        json.WriteStartArray("children");
        for (var i = 0; i < batcher.Root.ChildCount; i++) Node(batcher.Root.GetChild(i), json);
        json.WriteEndArray();
        json.WriteEndObject();
        return 0;
    }

    // A node with the mesh it draws (vertices, index format, material) and its children.
    static void Node(SceneNode node, Utf8JsonWriter json)
    {
        // Each call writes one complete object, so the caller must have an array open, as the
        // "children" loops do.
        json.WriteStartObject();
        json.WriteString("name", node.Name);
        json.WriteBoolean("active", node.ActiveSelf);
        // Needs both a renderer and a mesh on it. A node that only groups others shows just its
        // name, active state and children.
        if (node.GetComponent<MeshRenderer>() is { Mesh: { } mesh } r)
        {
            json.WriteNumber("vertices", mesh.VertexCount);
            json.WriteNumber("triangles", mesh.GetIndexCount(0) / 3);
            json.WriteString("index_format", mesh.IndexFormat == IndexFormat.UInt32 ? "UInt32" : "UInt16");
            json.WriteString("material", r.SharedMaterial?.Name);
            json.WriteBoolean("casts_shadows", r.ShadowCastingMode != ShadowCastingMode.Off);
        }
        // A leaf gets no "children" key at all, rather than an empty array.
        if (node.ChildCount > 0)
        {
            json.WriteStartArray("children");
            // Recurses depth first, so the JSON nests as the scene does, and inactive nodes are
            // written too.
            for (var i = 0; i < node.ChildCount; i++) Node(node.GetChild(i), json);
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
