using System.Numerics;
using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The countryside of the exploration roads: a model baked offline from the same road geometry, shipped with its
/// geometry contract. Refuses a bake that does not match the world, registers the model onto the metre grid by
/// four anchors, dresses its batches with flat colours and replaces the meadow by a feathered mesh.
/// </summary>
public sealed partial class TownExplorationWorld : IDisposable
{
    public const string RoadPrefix = "exploration.";
    public const string ResourcePath = "DriveExploration/";
    public const string ContractResource = ResourcePath + "ExplorationGeometry";
    public const string ModelResource = ResourcePath + "Exploration_OuterLoop";
    public const float GeometryTolerance = 0.002f;
    public const string BakeCommand = "dotnet run --project tools/assetgen";

    /// <summary>Where the constructor without loaders finds the contract text and the model; set by the app at start-up.</summary>
    public static Func<string, string?>? DefaultTextLoader { get; set; }
    public static Func<string, SceneNode?>? DefaultModelLoader { get; set; }

    readonly List<Material> materials = new();
    readonly List<Mesh> runtimeMeshes = new();
    readonly SceneNode? root;
    bool disposed;

    public SceneNode? Root => root;
    public IReadOnlyList<Material> Materials => materials;
    public IReadOnlyList<Mesh> RuntimeMeshes => runtimeMeshes;

    public static bool HasRoads(TownDefinition? town) => town != null && (town.roads ?? []).Any(r => IsExploration(r.id));

    public static bool IsExploration(string? id) => id != null && id.StartsWith(RoadPrefix, StringComparison.Ordinal);

    public TownExplorationWorld(TownDefinition town, SceneNode parent) : this(town, parent, DefaultTextLoader, DefaultModelLoader) { }

    public TownExplorationWorld(TownDefinition town, SceneNode parent, Func<string, string?>? loadText, Func<string, SceneNode?>? loadModel)
    {
        if (town == null) throw new ArgumentNullException(nameof(town));
        var text = loadText?.Invoke(ContractResource);
        var model = loadModel?.Invoke(ModelResource);
        if (text == null || model == null) throw new InvalidOperationException($"Missing countryside bake. Run {BakeCommand}.");
        Binding? binding;
        try { binding = TownJson.Read<Binding>(text); }
        catch (JsonException) { binding = null; }
        ValidateGeometry(town, binding);
        root = new SceneNode("Countryside outer loop / " + binding!.content_version);
        root.SetParent(parent, false);
        try
        {
            var instance = SceneNode.Instantiate(model, root);
            instance.SetParent(root, false);
            RegisterModel(instance);
            var renderers = instance.GetComponentsInChildren<MeshRenderer>(true).ToList();
            if (renderers.Count != binding.surfaces!.Length)
                throw new InvalidOperationException("Countryside FBX is missing one or more authored material batches.");
            foreach (var r in renderers)
            {
                var s = binding.surfaces.FirstOrDefault(x => x.mesh_name == r.Node.Name)
                    ?? throw new InvalidOperationException("Unrecognised countryside material batch: " + r.Node.Name);
                var m = TownVisualUtility.Material("Countryside " + s.mesh_name, new ColorF(s.red, s.green, s.blue, 1));
                materials.Add(m);
                if (s.mesh_name == "Meadow")
                {
                    var meadow = BuildFeatheredMeadowMesh(r.Node);
                    r.Mesh = meadow;
                    runtimeMeshes.Add(meadow);
                }
                r.SharedMaterial = m;
                r.ShadowCastingMode = ShadowCastingMode.Off;
                r.ReceiveShadows = true;
            }
            TownVisualUtility.RemoveImportedColliders(instance);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    static bool Same(float a, float b) => MathF.Abs(a - b) <= GeometryTolerance;

    static bool Same(TownPoint a, TownPoint b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.z, b.z);

    static bool SameRoad(TownRoad a, TownRoad b) =>
        Same(a.width, b.width) && Same(a.sidewalk_width, b.sidewalk_width) && a.kind == b.kind && a.one_way == b.one_way
        && (a.points ?? []).Length == (b.points ?? []).Length && (a.points ?? []).Zip(b.points ?? []).All(p => Same(p.First, p.Second));

    static void ValidateGeometry(TownDefinition town, Binding? binding)
    {
        if (binding == null || binding.schema_version != 1 || string.IsNullOrEmpty(binding.content_version) || binding.roads == null
            || binding.obstacles == null || binding.drivable_areas == null || binding.parking_spaces == null || binding.surfaces is not { Length: > 0 })
            throw new InvalidOperationException("Incomplete countryside geometry contract.");
        var version = town.world_overlay_id == "tervalo.teaching_atlas" ? town.exploration_geometry_version : town.world_overlay_version;
        if (!string.Equals(version, binding.content_version, StringComparison.Ordinal))
            throw new InvalidOperationException("Countryside visuals and driving layout versions differ. Regenerate the countryside bake.");
        ValidateSet(town.roads, binding.roads, r => r.id, SameRoad, "road");
        ValidateSet(town.obstacles, binding.obstacles, o => o.id,
            (a, b) => Same(a.center, b.center) && Same(a.size, b.size) && Same(a.heading_degrees, b.heading_degrees) && a.kind == b.kind, "guardrail");
        ValidateSet(town.drivable_areas, binding.drivable_areas, o => o.id,
            (a, b) => Same(a.center, b.center) && Same(a.size, b.size) && Same(a.heading_degrees, b.heading_degrees) && a.kind == b.kind, "stopping area");
        ValidateSet(town.parking_spaces, binding.parking_spaces, o => o.id,
            (a, b) => Same(a.center, b.center) && Same(a.width, b.width) && Same(a.length, b.length) && Same(a.heading_degrees, b.heading_degrees), "parking bay");
    }

    static void ValidateSet<T>(T[]? active, T[] authored, Func<T, string?> id, Func<T, T, bool> same, string label)
    {
        var order = new List<string>();
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var item in active ?? [])
        {
            var key = id(item);
            if (!IsExploration(key) || !map.TryAdd(key!, item)) continue;
            order.Add(key!);
        }
        foreach (var item in authored)
        {
            var key = id(item) ?? "";
            if (!map.TryGetValue(key, out var world) || !same(world, item))
                throw new InvalidOperationException("Countryside bake mismatch for " + label + " " + key + ". Regenerate the countryside bake.");
            map.Remove(key);
        }
        if (order.FirstOrDefault(map.ContainsKey) is { } missing)
            throw new InvalidOperationException("Countryside bake is missing " + label + " " + missing + ".");
    }

    Vector3 Anchor(SceneNode model, string name)
    {
        var node = TownVisualUtility.Find(model, "anchor_exploration_" + name)
            ?? throw new InvalidOperationException("Countryside FBX missing coordinate anchor: " + name);
        return root!.InverseTransformPoint(node.Position);
    }

    void RegisterModel(SceneNode model)
    {
        var o = Anchor(model, "origin");
        var e = Anchor(model, "east");
        var u = Anchor(model, "up");
        var n = Anchor(model, "north");
        var len = (n - o).Length();
        if (len < 0.00001f) throw new InvalidOperationException("Countryside FBX has invalid map units.");
        var rotation = LookRotation(n - o, u - o);
        var inverse = Quaternion.Inverse(rotation);
        var k = 1 / len;
        if ((Vector3.Transform(e - o, inverse) * k - Vector3.UnitX).Length() > GeometryTolerance
            || (Vector3.Transform(u - o, inverse) * k - Vector3.UnitY).Length() > GeometryTolerance)
            throw new InvalidOperationException("Countryside FBX changed handedness or has unequal axis scales.");
        model.LocalPosition = Vector3.Transform(model.LocalPosition - o, inverse) * k;
        model.LocalRotation = Quaternion.Normalize(inverse * model.LocalRotation);
        model.LocalScale *= k;
        if ((Anchor(model, "origin") - Vector3.Zero).Length() > GeometryTolerance || (Anchor(model, "east") - Vector3.UnitX).Length() > GeometryTolerance
            || (Anchor(model, "up") - Vector3.UnitY).Length() > GeometryTolerance || (Anchor(model, "north") - Vector3.UnitZ).Length() > GeometryTolerance)
            throw new InvalidOperationException("Countryside FBX could not register its metre anchors.");
    }

    /// <summary>The rotation whose +z points along <paramref name="forward"/> and whose +y is as close as possible to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() < 1e-12f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f) + new Vector3(1e-6f, 0, 0)) : Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A 4 × 4 grid over the meadow whose 14 m border slopes 0.021 m down to its edge, in the meadow node's own space.</summary>
    Mesh BuildFeatheredMeadowMesh(SceneNode meshTransform)
    {
        float[] xs = [80, 94, 506, 520], zs = [100, 114, 666, 680];
        var v = new Vector3[16];
        var uv = new Vector2[16];
        for (var i = 0; i < 4; i++)
            for (var j = 0; j < 4; j++)
            {
                var inner = i is 1 or 2 && j is 1 or 2;
                var local = new Vector3(xs[j], inner ? -0.097f : -0.118f, zs[i]);
                v[4 * i + j] = meshTransform.InverseTransformPoint(root!.TransformPoint(local));
                uv[4 * i + j] = new Vector2(xs[j], zs[i]) * 0.05f;
            }
        var t = new List<int>();
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var b = 4 * i + j;
                t.AddRange([b, b + 4, b + 5, b, b + 5, b + 1]);
            }
        var mesh = new Mesh("Countryside Meadow Feathered") { Vertices = v, Uv = uv };
        mesh.Triangles = t.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TownSceneryTeardown.Destroy(root, runtimeMeshes);
        materials.Clear();
    }
}
