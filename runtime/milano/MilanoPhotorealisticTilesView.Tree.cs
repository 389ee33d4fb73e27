using System.Globalization;
using Tervalo.Core.Milano;

namespace Tervalo.Runtime.Milano;

// Tileset documents: reading one and grafting its tiles under the node that named it.
public sealed partial class MilanoPhotorealisticTilesView
{
    /// <summary>
    /// Grafts the tiles of a tileset document under <paramref name="node"/>: its "root" tile as a child (or adopted
    /// when the node has no bounds), else a bare tile adopted. Text that is not an object adds nothing; text the
    /// reader refuses, or a bounding volume or transform with a value that is no number, throws.
    /// </summary>
    public static void ParseTilesetJsonIntoNode(string? text, TileNode node)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (MilanoMiniJson.Deserialize(text) is not Dictionary<string, object?> doc) return;
        if (doc.TryGetValue("root", out var rootValue) && rootValue is Dictionary<string, object?> rootDict)
        {
            var tile = ParseNodeDict(rootDict, node.WorldTransform16, node.RefineAdd);
            if (node.HasBounds) (node.Children ??= new List<TileNode>(1)).Add(tile);
            else CopyNodeMetadata(tile, node);
            return;
        }
        if (doc.ContainsKey("boundingVolume") || doc.ContainsKey("children"))
        {
            CopyNodeMetadata(ParseNodeDict(doc, node.WorldTransform16, node.RefineAdd), node);
        }
    }

    /// <summary>One tile object, with the transform and refinement it inherits; its children recursively.</summary>
    internal static TileNode ParseNodeDict(Dictionary<string, object?> dict, double[]? parentTransform, bool parentRefineAdd)
    {
        var node = new TileNode();
        var local = ReadDoubleArray(dict, "transform", 16);
        node.WorldTransform16 = local is null ? parentTransform : MilanoGeoMath.MultiplyMatricesColumnMajor(parentTransform, local);
        node.RefineAdd = dict.TryGetValue("refine", out var refine) && refine is string r
            ? string.Equals(r, "ADD", StringComparison.OrdinalIgnoreCase)
            : parentRefineAdd;
        node.GeometricError = ReadFloat(dict, "geometricError", 0f);
        var uri = ExtractContentUri(dict);
        node.Uri = uri;
        node.IsJson = uri.Length > 0 && (uri.Contains("mode=json", StringComparison.OrdinalIgnoreCase) || uri.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
        node.IsTv3d = uri.Length > 0 && !node.IsJson;
        node.CacheKey = ExtractCanonicalCacheKey(uri);
        if (dict.TryGetValue("boundingVolume", out var bv) && bv is Dictionary<string, object?> volume) ReadBoundingVolume(volume, node);
        if (dict.TryGetValue("children", out var kids) && kids is List<object?> { Count: > 0 } list)
        {
            node.Children = new List<TileNode>(list.Count);
            foreach (var child in list)
            {
                if (child is Dictionary<string, object?> childDict) node.Children.Add(ParseNodeDict(childDict, node.WorldTransform16, node.RefineAdd));
            }
        }
        return node;
    }

    static void ReadBoundingVolume(Dictionary<string, object?> volume, TileNode node)
    {
        float minX, minY, minZ, maxX, maxY, maxZ, cx, cy, cz, radius;
        if (ReadDoubleArray(volume, "box", 12) is { } box)
        {
            MilanoGeoMath.TransformBoundingBoxToEnu(box, node.WorldTransform16, out minX, out minY, out minZ, out maxX, out maxY, out maxZ,
                out cx, out cy, out cz, out radius);
        }
        else if (ReadDoubleArray(volume, "sphere", 4) is { } sphere)
        {
            MilanoGeoMath.TransformBoundingSphereToEnu(sphere, node.WorldTransform16, out minX, out minY, out minZ, out maxX, out maxY, out maxZ,
                out cx, out cy, out cz, out radius);
        }
        else if (ReadDoubleArray(volume, "region", 6) is { } region)
        {
            MilanoGeoMath.TransformRegionToEnu(region, out minX, out minY, out minZ, out maxX, out maxY, out maxZ, out cx, out cy, out cz, out radius);
        }
        else
        {
            return;
        }
        (node.MinE, node.MinU, node.MinN, node.MaxE, node.MaxU, node.MaxN) = (minX, minY, minZ, maxX, maxY, maxZ);
        (node.CenterE, node.CenterU, node.CenterN, node.Radius) = (cx, cy, cz, radius);
        node.HasBounds = true;
    }

    /// <summary>The tile's content address: "content"."uri" (even empty), else the first non-empty "contents"[i]."uri", else empty.</summary>
    internal static string ExtractContentUri(Dictionary<string, object?> dict)
    {
        if (dict.TryGetValue("content", out var content) && content is Dictionary<string, object?> c && c.TryGetValue("uri", out var u) && u is string uri)
            return uri;
        if (dict.TryGetValue("contents", out var contents) && contents is List<object?> list)
        {
            foreach (var item in list)
            {
                if (item is Dictionary<string, object?> d && d.TryGetValue("uri", out var v) && v is string { Length: > 0 } s) return s;
            }
        }
        return "";
    }

    /// <summary>
    /// The content's identity: the percent-decoded value of the first "path=" query part (name ignoring case), so
    /// that addresses differing only in other parameters share one cache file; else the address itself.
    /// </summary>
    public static string ExtractCanonicalCacheKey(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "";
        var q = address.IndexOf('?');
        if (q < 0) return address;
        foreach (var part in address[(q + 1)..].Split('&'))
        {
            if (part.StartsWith("path=", StringComparison.OrdinalIgnoreCase)) return Uri.UnescapeDataString(part[5..]);
        }
        return address;
    }

    /// <summary>
    /// <paramref name="target"/> takes the tile of <paramref name="source"/>: error, volume, refinement, transform and a
    /// copy of its child list. A mesh source adopted by a node that is not one joins as a leaf holding only its
    /// content, so its tile still loads and the tree stays free of cycles.
    /// </summary>
    internal static void CopyNodeMetadata(TileNode source, TileNode target)
    {
        target.GeometricError = source.GeometricError;
        (target.MinE, target.MinU, target.MinN, target.MaxE, target.MaxU, target.MaxN) = (source.MinE, source.MinU, source.MinN, source.MaxE, source.MaxU, source.MaxN);
        (target.CenterE, target.CenterU, target.CenterN, target.Radius) = (source.CenterE, source.CenterU, source.CenterN, source.Radius);
        target.RefineAdd = source.RefineAdd;
        target.HasBounds = source.HasBounds;
        target.WorldTransform16 = source.WorldTransform16;
        target.Children = source.Children is null ? null : new List<TileNode>(source.Children);
        if (source.Uri.Length > 0 && source.IsTv3d && !target.IsTv3d)
        {
            source.Children = null;
            (target.Children ??= new List<TileNode>(1)).Add(source);
        }
    }

    /// <summary>A number of the object, clamped to ±1e9; the fallback when missing, null, no number or NaN.</summary>
    internal static float ReadFloat(Dictionary<string, object?> dict, string key, float fallback)
    {
        if (!dict.TryGetValue(key, out var value) || value is null) return fallback;
        double d;
        try
        {
            d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return fallback;
        }
        if (double.IsNaN(d)) return fallback;
        return (float)Math.Clamp(d, -1e9, 1e9);
    }

    /// <summary>
    /// The object's list of at least <paramref name="minimum"/> numbers, or none when missing or shorter; an
    /// element that is no finite number throws, failing the whole document.
    /// </summary>
    internal static double[]? ReadDoubleArray(Dictionary<string, object?> dict, string key, int minimum)
    {
        if (!dict.TryGetValue(key, out var value) || value is not List<object?> list || list.Count < minimum) return null;
        var result = new double[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var d = Convert.ToDouble(list[i], CultureInfo.InvariantCulture);
            if (!double.IsFinite(d)) throw new FormatException("A tileset number that is not finite under \"" + key + "\".");
            result[i] = d;
        }
        return result;
    }
}
