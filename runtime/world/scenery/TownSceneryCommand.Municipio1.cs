/*
 * Builds the Municipio 1 scene under a parent node of its own and describes it as one JSON object,
 * for the m1 module of the scenery command. Run, in the same partial class, passes a writer over a
 * memory buffer and prints that buffer only after this method has returned. Nothing is called
 * between the scene's constructor and the report, which reads the finished regions, materials,
 * meshes and counters before the scene is disposed.
 */
using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.World.Scenery;

public static partial class TownSceneryCommand
{
    /// <summary>
    /// Run tests for this name apart from the Modules table, since this scene may be built with a
    /// null world and the delegates in the table take a world.
    /// </summary>
    const string Municipio1Module = "m1";

    /// <summary>
    /// The Municipio 1 scene as the world view builds it (without the view's road materials or style): its root,
    /// layout, regions with centre, radius and visibility, materials in order, mesh nodes per region and material,
    /// and its counters with their process-wide copies.
    /// </summary>
    static int Municipio1(TownDefinition? town, Utf8JsonWriter json)
    {
        var parent = new SceneNode("scenery stats");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The stopwatch spans this constructor alone. The scene lives until the method returns, so
        // all that is reported has to be read before then.
        using var scene = new TownMilanoMunicipio1View(town, parent, null, null, null, null);
        var ms = sw.Elapsed.TotalMilliseconds;
        json.WriteStartObject();
        json.WriteString("module", Municipio1Module);
        json.WriteString("world", town?.town_id);
        json.WriteNumber("build_ms", Math.Round(ms, 1));
        json.WriteString("root", scene.Root.Name);
        json.WriteString("layout", scene.IsTrueScale ? "true_scale" : "compact");
        json.WriteNumber("max_span_m", Math.Round(scene.maxSpan, 2));
        json.WriteNumber("region_count", scene.Regions.Count);
        json.WriteNumber("road_intrusions", scene.RoadIntrusionCount);
        json.WriteStartArray("regions");
        foreach (var r in scene.Regions)
        {
            json.WriteStartObject();
            json.WriteString("name", r.name);
            json.WriteStartArray("center");
            json.WriteNumberValue(Math.Round(r.center.X, 2));
            json.WriteNumberValue(Math.Round(r.center.Y, 2));
            json.WriteEndArray();
            // The region holds its radius squared, so a stored 250000 is reported as 500.
            json.WriteNumber("cull_radius_m", Math.Round(MathF.Sqrt(r.cullRadiusSq), 2));
            json.WriteBoolean("always_visible_in_drive", r.alwaysVisibleInDrive);
            // Both the region's own flag and its root node's active state must hold.
            json.WriteBoolean("visible", r.isVisible && r.root.ActiveSelf);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteNumber("material_count", scene.OwnedMaterials.Count);
        json.WriteStartArray("materials");
        foreach (var m in scene.OwnedMaterials) json.WriteStringValue(m.Name);
        json.WriteEndArray();
        // Compares identity, not looks: two separate materials with equal colours give false.
        json.WriteBoolean("urban_base_is_turf", ReferenceEquals(scene.urbanBaseMat, scene.lombardyTurf));
        json.WriteStartArray("meshes");
        foreach (var r in scene.Regions)
            foreach (var renderer in r.root.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (renderer.Mesh is not { } mesh) continue;
                json.WriteStartObject();
                json.WriteString("region", r.name);
                json.WriteString("node", renderer.Node.Name);
                json.WriteString("mesh", mesh.Name);
                json.WriteNumber("vertices", mesh.VertexCount);
                // Three indices make a triangle, so 36 indices in submesh 0 are reported as 12.
                json.WriteNumber("triangles", mesh.GetIndexCount(0) / 3);
                json.WriteString("index_format", mesh.IndexFormat == IndexFormat.UInt32 ? "UInt32" : "UInt16");
                json.WriteBoolean("casts_shadows", renderer.ShadowCastingMode != ShadowCastingMode.Off);
                json.WriteEndObject();
            }
        json.WriteEndArray();
        json.WriteStartObject("counters");
        foreach (var (name, value) in scene.Counters) json.WriteNumber(name, Math.Round(value, 3));
        json.WriteEndObject();
        json.WriteNumber("SkippedSkylineTowerCount", scene.SkippedSkylineTowerCount);
        json.WriteStartObject("last_counters");
        // These come from a static member of the view class, not from the scene, and are read
        // after the build. The prefix turns a counter named X into LastX.
        foreach (var (name, value) in TownMilanoMunicipio1View.LastCounters) json.WriteNumber("Last" + name, Math.Round(value, 3));
        json.WriteEndObject();
        json.WriteEndObject();
        return 0;
    }
}
