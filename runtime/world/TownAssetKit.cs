using Tervalo.Core.IO;
using Tervalo.Core.Streaming;
using Tervalo.Runtime.Platform;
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

    /// <summary>The kit's bindings; a model that is missing or fails to load is reported once and left out.</summary>
    public static TownAssetBinding[] Load(string contentDir, Action<string>? warn = null)
    {
        var dir = Path.Combine(contentDir, Folder);
        var manifest = TownJson.ReadFile<TownAssetManifest>(Path.Combine(dir, "bindings.json"));
        var list = new List<TownAssetBinding>();
        foreach (var e in manifest.assets)
        {
            if (string.IsNullOrEmpty(e.asset_id) || string.IsNullOrEmpty(e.model)) continue;
            if (LoadModel(dir, e.model, e.asset_id, MaxModelBytes, warn) is not { } model) continue;
            PixelTexture? face = null;
            if (!string.IsNullOrEmpty(e.teaching_face))
            {
                try
                {
                    if (ImageCodec.TryDecode(RegularFile.ReadAllBytes(Path.Combine(dir, e.teaching_face), MaxModelBytes), 2048) is { } img)
                        face = new PixelTexture(img, e.asset_id + " face") { Mipmaps = true, Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Clamp };
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Warn(warn, $"Asset {e.asset_id}: face {e.teaching_face} not loaded: {ex.Message}");
                }
            }
            list.Add(new TownAssetBinding
            {
                asset_id = e.asset_id,
                category = e.category,
                replaces_asset_id = e.replaces_asset_id,
                prefab = model.Root,
                teachingFace = face,
                clips = model.Clips.ToArray(),
                walk_speed = e.walk_speed,
                motion = e.motion is { } motion
                    ? Array.ConvertAll(motion, m => new TownClipMotion { name = m.name, nominal_speed_mps = m.nominal_speed_mps, stride_m = m.stride_m, loop = m.loop })
                    : [],
                parameters = new TownModelParameters { wheel_radius_m = e.wheel_radius_m, wheelbase_m = e.wheelbase_m },
                control_nodes = new TownRigControls
                {
                    wheel_roll = new TownRigNodeGroup { nodes = e.wheel_roll_nodes ?? [] },
                    wheel_steer = new TownRigNodeGroup { nodes = e.wheel_steer_nodes ?? [] },
                    lamps = e.lamp_nodes ?? [],
                    door_right_anchor = e.door_right_anchor ?? "",
                    door_forward_anchor = e.door_forward_anchor ?? "",
                    sliding_doors = e.sliding_doors is { } doors
                        ? Array.ConvertAll(doors, d => new TownSlidingDoor { node = d.node, right_m = d.right_m, forward_m = d.forward_m })
                        : [],
                },
            });
        }
        return list.ToArray();
    }

    /// <summary>
    /// One model of the kit, or none (with one warning) when its file is missing, not a regular file, past
    /// <paramref name="maxBytes"/> or fails to load in any way: the glTF reader throws many kinds of exception on a
    /// damaged file, and a model left out is drawn without, as a missing one is.
    /// </summary>
    public static ModelAsset? LoadModel(string dir, string file, string id, long maxBytes, Action<string>? warn)
    {
        var path = Path.Combine(dir, file);
        if (RegularFile.KindOf(path) == RegularFile.Kind.Missing)
        {
            Warn(warn, $"Asset {id} not loaded: {file} is missing.");
            return null;
        }
        try
        {
            return GltfImporter.LoadGlb(RegularFile.ReadAllBytes(path, maxBytes), id);
        }
        catch (RegularFileException ex)
        {
            Warn(warn, $"Asset {id} not loaded: {file}: {ex.Reason}.");
        }
        catch (Exception ex)
        {
            Warn(warn, $"Asset {id} not loaded: {file}: {ex.GetType().Name}: {ex.Message}");
        }
        return null;
    }

    // The kit and the car's views read some models each: a damaged one is told once in the log.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Told = new(StringComparer.Ordinal);

    static void Warn(Action<string>? warn, string message)
    {
        if (warn is not null) warn(message);
        else if (Told.TryAdd(message, true)) TownLog.Warning(message);
    }
}
