using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.AssetGen;

/// <summary>Builds every generated file (path relative to the content folder → bytes), in a fixed order.</summary>
internal static class AssetGenerator
{
    public const string KitFolder = "TownAssets";
    public const string BundleFolder = "TownBundles/Active";

    public static SortedDictionary<string, byte[]> Generate(string layoutPath)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var faces = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var id in AssetKit.SignIds.Append("lens"))
        {
            var canvas = FacePainter.Paint(id == "lens" ? "Signal_IT_Vehicle" : id);
            faces[id] = Png.Encode(canvas.Size, canvas.Size, canvas.Pixels);
            files[$"{KitFolder}/faces/{id}.png"] = faces[id];
        }
        var manifest = new TownAssetManifest();
        var entries = new List<TownAssetManifestEntry>();
        foreach (var asset in AssetKit.All())
        {
            files[$"{KitFolder}/models/{asset.Id}.glb"] = GlbWriter.Write(asset.Root, faces);
            entries.Add(AssetKit.Entry(asset));
        }
        manifest.assets = entries.ToArray();
        files[$"{KitFolder}/bindings.json"] = TownJson.WriteUtf8(manifest, indented: true);
        _ = layoutPath;
        return files;
    }
}
