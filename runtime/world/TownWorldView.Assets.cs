using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    static readonly Dictionary<string, (float Wheelbase, float Radius)> VirtualWheels = new(StringComparer.Ordinal)
    {
        ["Npc_It_Microcar"] = (1.7f, 0.28f), ["Npc_It_Autoscuola"] = (2.26f, 0.32f), ["Npc_It_Autocarro"] = (2.95f, 0.35f),
        ["Npc_It_SportCoupe"] = (2.64f, 0.33f), ["Npc_It_FurgoneCorriere"] = (2.76f, 0.34f), ["Npc_It_Polizia"] = (2.58f, 0.34f),
        ["Npc_It_Minibus"] = (4.5f, 0.44f), ["Npc_It_Taxi"] = (3.0f, 0.35f), ["Npc_It_SuvCrossover"] = (3.02f, 0.37f),
    };

    readonly Dictionary<string, TownAssetBinding?> assetByIdCache = new(StringComparer.Ordinal);
    readonly Dictionary<string, Material> signFaceMaterials = new(StringComparer.Ordinal);
    /// <summary>Ids whose template failed its check: refused before instantiating, reported once.</summary>
    readonly HashSet<string> refusedTemplates = new(StringComparer.Ordinal);

    /// <summary>The binding of an asset id: a stand-in that replaces it, else its light model, else itself, else a virtual vehicle.</summary>
    public TownAssetBinding? Asset(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (assetByIdCache.TryGetValue(id, out var cached)) return cached;
        var model = TownAssetSelection.Low(id);
        TownAssetBinding? replacement = null, modelMatch = null, idMatch = null;
        foreach (var b in assets)
        {
            if (b.prefab == null) continue;
            if (b.replaces_asset_id != null && (b.replaces_asset_id == model || b.replaces_asset_id == id)) { replacement = b; break; }
            if (modelMatch == null && b.asset_id == model) modelMatch = b;
            if (idMatch == null && b.asset_id == id) idMatch = b;
        }
        var result = replacement ?? modelMatch ?? idMatch;
        if (result == null && TownTrafficConfiguration.IsVirtualItalianArchetype(model)
            && TownTrafficConfiguration.BasePrefabAssetId(model) is { } baseId && baseId != model
            && Asset(baseId) is { prefab: not null } source)
            result = CreateVirtualVehicleBinding(model, source);
        assetByIdCache[id] = result;
        return result;
    }

    public static TownAssetBinding CreateVirtualVehicleBinding(string id, TownAssetBinding source)
    {
        var p = new TownModelParameters();
        if (VirtualWheels.TryGetValue(id, out var w)) (p.wheelbase_m, p.wheel_radius_m) = w;
        else
        {
            p.wheelbase_m = source.parameters.wheelbase_m > 0 ? source.parameters.wheelbase_m : 2.5f;
            p.wheel_radius_m = source.parameters.wheel_radius_m > 0 ? source.parameters.wheel_radius_m : 0.34f;
        }
        return new TownAssetBinding
        {
            asset_id = id, category = "vehicles", bounds_engine = source.bounds_engine, prefab = source.prefab,
            clips = source.clips, walk_speed = source.walk_speed, instrument_interface = source.instrument_interface,
            mirror_calibration = source.mirror_calibration, detail_roots = source.detail_roots, motion = source.motion,
            control_nodes = source.control_nodes, parameters = p,
        };
    }

    /// <summary>
    /// Places a template under <paramref name="parent"/>, turned by <paramref name="heading"/> + 180°. A sign
    /// without its face is refused before anything is made: the error is kept for the error page and no
    /// stray node is left, however often the sign is asked for.
    /// </summary>
    public SceneNode? Spawn(string id, SceneNode parent, Vector3 position, float heading)
    {
        var binding = Asset(id);
        if (binding?.prefab == null) { MissingAssets++; return null; }
        Material? face = null;
        if (id.StartsWith("Sign_IT_", StringComparison.Ordinal))
        {
            if (refusedTemplates.Contains(id)) return null;
            face = SignFace(id, binding);
            if (face == null)
            {
                refusedTemplates.Add(id);
                Latch("Missing optimized sign face: " + id);
                return null;
            }
        }
        var node = SceneNode.Instantiate(binding.prefab, parent);
        node.LocalPosition = position;
        node.LocalRotation = TownVisualUtility.Heading(heading + 180f) * binding.prefab.LocalRotation;
        TownVisualUtility.RemoveImportedColliders(node);
        visualStyle?.Apply(node);
        if (face != null)
            foreach (var r in node.GetComponentsInChildren<Renderer>())
                if (r.Node.Name.EndsWith("_face", StringComparison.Ordinal)) r.SharedMaterial = face;
        return node;
    }

    Material? SignFace(string id, TownAssetBinding binding)
    {
        if (signFaceMaterials.TryGetValue(id, out var m)) return m;
        if (binding.teachingFace == null) return null;
        if (binding.teachingFace is PixelTexture pt) pt.AnisoLevel = 8;
        m = new Material(TownVisualUtility.LiveSurface, id + " daylight face") { MainTexture = binding.teachingFace };
        m.SetFloat("_Cutoff", 0.5f);
        m.SetFloat("_Exposure", 0.95f);
        staticMaterials.Add(m);
        signFaceMaterials[id] = m;
        return m;
    }

    /// <summary>Places a layout placement; a barrier is shown open, raised to 8° short of vertical.</summary>
    public void PlaceSlot(TownPlacement placement, SceneNode? parent)
    {
        var node = Spawn(placement.asset_id ?? "", staticRoot, TownVisualUtility.V(placement.position), placement.heading_degrees);
        if (node == null) return;
        if (placement.scale.x > 0) node.LocalScale = new Vector3(placement.scale.x, placement.scale.y, placement.scale.z);
        if (parent != null) node.SetParent(parent, true);
        if (placement.asset_id != "Town_PropBarrier" || TownVisualUtility.Find(node, "pivot_barrier_arm") is not { } pivot) return;
        Renderer? longest = null;
        var best = -1f;
        foreach (var r in pivot.GetComponentsInChildren<Renderer>())
        {
            var s = r.Bounds.Size.Length();
            if (s > best) { best = s; longest = r; }
        }
        if (longest == null) return;
        var d = longest.Bounds.Center - pivot.Position;
        d.Y = 0;
        if (d.LengthSquared() <= 0.01f) return;
        d = Vector3.Normalize(d);
        var target = MathF.Cos(8 * MathF.PI / 180) * Vector3.UnitY + MathF.Sin(8 * MathF.PI / 180) * d;
        pivot.Rotation = FromTo(d, target) * pivot.Rotation;
    }

    /// <summary>The shortest rotation carrying unit vector <paramref name="a"/> onto unit vector <paramref name="b"/>.</summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
