/*
 * Generates the game's content in memory as a map from relative path to bytes, which Generate
 * hands back to its caller. Sign faces are painted first, because the model writer is given the
 * shared face table for each kit model, prop and zone chunk. The town layout then yields one chunk
 * per named zone, and Bounds measures each chunk for its catalog entry. The kit manifest and the
 * bundle catalog are serialised only after their entries have been collected.
 */
using System.Security.Cryptography;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.AssetGen;

/// <summary>Builds every generated file (path relative to the content folder → bytes), in a fixed order.</summary>
internal static class AssetGenerator
{
    public const string KitFolder = "TownAssets";
    public const string BundleFolder = "TownBundles/Active";

    /// <summary>Folders of the props and the countryside bake, which the game loads by resource name.</summary>
    public static readonly string[] SceneryFolders = ["DriveMotorway", "DriveDistricts", "TownVisuals", CountrysideBake.Folder];

    /// <summary>The box round every vertex of a chunk (its nodes carry no transforms).</summary>
    static (TownPoint, TownPoint) Bounds(ModelNode root)
    {
        // Starting from the opposite extremes lets the first vertex set both corners; a tree with
        // no vertices keeps these values, so min stays above max.
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        void Walk(ModelNode n)
        {
            foreach (var (_, part) in n.Parts)
                foreach (var p in part.Positions)
                {
                    min = System.Numerics.Vector3.Min(min, p);
                    max = System.Numerics.Vector3.Max(max, p);
                }
            foreach (var c in n.Children) Walk(c);
        }
        Walk(root);
        // Rounding to two decimals can move a side by up to 0.005 either way: 12.344 becomes
        // 12.34, slightly inside the outermost vertex.
        static float R(float v) => MathF.Round(v, 2);
        return (new TownPoint { x = R(min.X), y = R(min.Y), z = R(min.Z) }, new TownPoint { x = R(max.X), y = R(max.Y), z = R(max.Z) });
    }

    public static SortedDictionary<string, byte[]> Generate(string layoutPath)
    {
        // Ordinal sorting makes enumeration follow the path text, independent of culture and of
        // the order in which files are added below.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var faces = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var id in AssetKit.SignIds.Append("lens"))
        {
            // The lens face has no sign id of its own, so it is painted from the vehicle signal
            // but stored under "lens".
            var canvas = FacePainter.Paint(id == "lens" ? "Signal_IT_Vehicle" : id);
            faces[id] = Png.Encode(canvas.Size, canvas.Size, canvas.Pixels);
            files[$"{KitFolder}/faces/{id}.png"] = faces[id];
        }
        // The district speed signs show the sign art's faces; the 50 is painted the same way but is no kit sign.
        foreach (var (_, face) in DistrictProps.SpeedSigns)
        {
            if (faces.ContainsKey(face)) continue;
            var canvas = FacePainter.Paint(face);
            // Goes only into the face table, so models can use it but no separate PNG is output.
            faces[face] = Png.Encode(canvas.Size, canvas.Size, canvas.Pixels);
        }
        var manifest = new TownAssetManifest();
        var entries = new List<TownAssetManifestEntry>();
        foreach (var asset in AssetKit.All())
        {
            files[$"{KitFolder}/models/{asset.Id}.glb"] = GlbWriter.Write(asset.Root, faces);
            entries.Add(AssetKit.Entry(asset));
        }
        foreach (var (path, root) in MotorwayProps.All()) files[path + ".glb"] = GlbWriter.Write(root, faces);
        foreach (var (path, root) in DistrictProps.All()) files[path + ".glb"] = GlbWriter.Write(root, faces);
        // The exploration data is looked up one folder above the layout's: a layout at
        // a/b/town.json gives a/DriveExploration.json.
        CountrysideBake.Add(files, Path.Combine(Path.GetDirectoryName(layoutPath)!, "..", "DriveExploration.json"));
        manifest.assets = entries.ToArray();
        files[$"{KitFolder}/bindings.json"] = TownJson.WriteUtf8(manifest, indented: true);
        var town = TownJson.ReadFile<TownDefinition>(layoutPath);
        var catalog = new TownBundleCatalog { content_version = town.content_version, platform = "desktop" };
        var bundles = new List<TownBundleDefinition>();
        foreach (var zone in town.zones ?? [])
        {
            if (string.IsNullOrEmpty(zone.id)) continue;
            var chunk = ZoneChunkBuilder.Build(town, zone);
            var glb = GlbWriter.Write(chunk, faces);
            // Relative to the bundle folder; the key in the file map adds that prefix.
            var file = "zones/" + zone.id + ".glb";
            files[$"{BundleFolder}/{file}"] = glb;
            var (min, max) = Bounds(chunk);
            bundles.Add(new TownBundleDefinition
            {
                id = "zone." + zone.id,
                file = file,
                sha256 = Convert.ToHexStringLower(SHA256.HashData(glb)),
                zone_id = zone.id,
                asset_id = chunk.Name,
                prefab_path = chunk.Name,
                bytes = glb.Length,
                world_space = true,
                bounds_engine = new TownBounds { min = min, max = max },
                detail_roots = [new TownDetailRoot { node = ZoneChunkBuilder.WindowsNode(zone.id), show_within_m = 240, hide_beyond_m = 280 }],
            });
        }
        catalog.bundles = bundles.ToArray();
        // Runs on the filled catalog before serialising, so an exception here means no files are
        // returned.
        catalog.Validate();
        files[$"{BundleFolder}/catalog.json"] = TownJson.WriteUtf8(catalog, indented: true);
        return files;
    }
}
