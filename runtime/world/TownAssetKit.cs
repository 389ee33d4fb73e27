using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Models;
using Tervalo.Engine.Render;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.World;

/// <summary>Reads the asset kit (bindings.json, its GLB models and face pictures) into bindings.</summary>
public static class TownAssetKit
{
    public const string Folder = "TownAssets";
    const long MaxModelBytes = 64L << 20;

    /// <summary>The kit's bindings; a model file that is missing or unreadable is reported and left out.</summary>
    public static TownAssetBinding[] Load(string contentDir, Action<string>? warn = null)
    {
        var dir = Path.Combine(contentDir, Folder);
        var manifest = TownJson.ReadFile<TownAssetManifest>(Path.Combine(dir, "bindings.json"));
        var list = new List<TownAssetBinding>();
        foreach (var e in manifest.assets)
        {
            if (string.IsNullOrEmpty(e.asset_id) || string.IsNullOrEmpty(e.model)) continue;
            try
            {
                var model = GltfImporter.LoadGlb(ReadCapped(Path.Combine(dir, e.model)), e.asset_id);
                PixelTexture? face = null;
                if (!string.IsNullOrEmpty(e.teaching_face)
                    && ImageCodec.TryDecode(ReadCapped(Path.Combine(dir, e.teaching_face)), 2048) is { } img)
                    face = new PixelTexture(img, e.asset_id + " face") { Mipmaps = true, Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Clamp };
                list.Add(new TownAssetBinding
                {
                    asset_id = e.asset_id,
                    category = e.category,
                    replaces_asset_id = e.replaces_asset_id,
                    prefab = model.Root,
                    teachingFace = face,
                    clips = model.Clips.ToArray(),
                    walk_speed = e.walk_speed,
                    parameters = new TownModelParameters { wheel_radius_m = e.wheel_radius_m, wheelbase_m = e.wheelbase_m },
                    control_nodes = new TownRigControls
                    {
                        wheel_roll = new TownRigNodeGroup { nodes = e.wheel_roll_nodes ?? [] },
                        wheel_steer = new TownRigNodeGroup { nodes = e.wheel_steer_nodes ?? [] },
                        lamps = e.lamp_nodes ?? [],
                    },
                });
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException
                                       || ex.GetType().Namespace?.StartsWith("SharpGLTF", StringComparison.Ordinal) == true)
            {
                warn?.Invoke($"Asset {e.asset_id} not loaded: {ex.Message}");
            }
        }
        return list.ToArray();
    }

    static byte[] ReadCapped(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxModelBytes) throw new InvalidDataException($"{info.Name} is larger than {MaxModelBytes >> 20} MB.");
        return File.ReadAllBytes(path);
    }
}
