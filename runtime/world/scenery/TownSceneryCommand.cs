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
public static class TownSceneryCommand
{
    public const string Name = "scenery";
    public const string Usage = "usage: tervalo scenery stats WORLD|PACK MODULE\n"
        + "  WORLD|PACK: a world document, or a Milan pack (its world and free drive), as JSON or gzip\n"
        + "  MODULE: city-roads, buildings, daily, west, east, se";

    sealed class PackHolder
    {
        public TownDefinition? world = null;
        public TownScenarioDefinition? free_drive = null;
    }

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

    static int District(string name, TownDefinition town, Utf8JsonWriter json,
        Func<SceneNode, SharedMaterials, Func<string, SceneNode?>, TownDistrictModule> build)
    {
        var parent = new SceneNode("scenery stats");
        var shared = new SharedMaterials(TownVisualUtility.Material("Town asphalt", new(0.22f, 0.24f, 0.25f, 1)),
            TownVisualUtility.Material("Town white paint", new(0.94f, 0.94f, 0.94f, 1)), TownVisualUtility.Material("Town ground", new(0.6f, 0.68f, 0.48f, 1)));
        var models = new TownSceneryResources(Path.Combine(AppContext.BaseDirectory, "content"));
        var sw = System.Diagnostics.Stopwatch.StartNew();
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
        for (var i = 0; i < module.Root.ChildCount; i++)
        {
            var child = module.Root.GetChild(i);
            if (child.Name.StartsWith(module.DistrictPrefix, StringComparison.Ordinal) || module.Props.Any(p => p.root == child)) continue;
            if (child.GetComponent<MeshRenderer>() is { } r && module.Meshes.Contains(r.Mesh!)) continue;
            json.WriteStringValue(child.Name);
        }
        json.WriteEndArray();
        json.WriteStartArray("props");
        for (var i = 0; i < module.Props.Count; i++)
        {
            var p = module.Props[i];
            json.WriteStartObject();
            json.WriteString("name", p.root.Name);
            json.WriteString("asset", module.PropAssets[i]);
            json.WriteNumber("show_m", Math.Round(MathF.Sqrt(p.showRangeSqr), 2));
            json.WriteNumber("hide_m", Math.Round(MathF.Sqrt(p.hideRangeSqr), 2));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        return 0;
    }

    static MeshRenderer? DrawnBy(SceneNode root, Mesh mesh)
    {
        for (var i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GetComponent<MeshRenderer>() is { } r && r.Mesh == mesh) return r;
        return null;
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 3 || args[0] != "stats" || !Modules.TryGetValue(args[2], out var module))
        {
            error.WriteLine(Usage);
            return 2;
        }
        TownDefinition town;
        TownScenarioDefinition? freeDrive;
        try
        {
            var bytes = Unpacked(Tervalo.Core.IO.RegularFile.ReadAllBytes(args[1], TownJson.MaxFileBytes));
            var holder = TownJson.Read<PackHolder>(bytes);
            town = holder.world ?? TownJson.Read<TownDefinition>(bytes);
            freeDrive = holder.free_drive;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException
                                      or Tervalo.Core.IO.RegularFileException)
        {
            error.WriteLine("tervalo scenery: cannot read " + args[1] + ": " + e.Message);
            return 2;
        }
        var buffer = new MemoryStream();
        int code;
        try
        {
            using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            code = module(town, freeDrive, json);
        }
        catch (InvalidOperationException e)
        {
            // A district that cannot be built (a missing model) says why, as the game's error page would.
            error.WriteLine("tervalo scenery: " + e.Message);
            return 1;
        }
        output.Write(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        output.WriteLine();
        return code;
    }

    /// <summary>The bytes themselves, or what a gzip stream holds, inflated as the game inflates a downloaded pack.</summary>
    static byte[] Unpacked(byte[] bytes)
    {
        if (bytes.Length < 2 || bytes[0] != 0x1f || bytes[1] != 0x8b) return bytes;
        if (!Tervalo.Core.Milano.TownMapPackCatalog.TryInflate(bytes, out var raw, out var reason)) throw new InvalidDataException(reason);
        return raw!;
    }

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
        for (var i = 0; i < chunker.Root.ChildCount; i++) Node(chunker.Root.GetChild(i), json);
        json.WriteEndArray();
        json.WriteEndObject();
        return 0;
    }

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
        json.WriteStartObject();
        json.WriteString("name", node.Name);
        json.WriteBoolean("active", node.ActiveSelf);
        if (node.GetComponent<MeshRenderer>() is { Mesh: { } mesh } r)
        {
            json.WriteNumber("vertices", mesh.VertexCount);
            json.WriteNumber("triangles", mesh.GetIndexCount(0) / 3);
            json.WriteString("index_format", mesh.IndexFormat == IndexFormat.UInt32 ? "UInt32" : "UInt16");
            json.WriteString("material", r.SharedMaterial?.Name);
            json.WriteBoolean("casts_shadows", r.ShadowCastingMode != ShadowCastingMode.Off);
        }
        if (node.ChildCount > 0)
        {
            json.WriteStartArray("children");
            for (var i = 0; i < node.ChildCount; i++) Node(node.GetChild(i), json);
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
