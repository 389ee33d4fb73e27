using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// The map service's photo-mesh tileset: <c>GET /api/milano-3dtiles?path=P</c> answers the file P of the tree's
/// <c>3dtiles</c> folder (as <see cref="Milano3DTiles"/> writes it), a document as application/json and a mesh tile
/// as application/octet-stream. P is a relative path that stays in that folder under the server's own rules for
/// files (no dot segments, no link out, regular files only); a missing, repeated, empty or absolute P is a 400.
/// The hostile answers of <see cref="MapPackServeOptions"/> are made here, as they need the document or tile itself:
/// foreign links in documents, a deep-nested body in place of a document, and broken or cut tiles.
/// </summary>
public sealed class MapPack3DTiles(string treeRoot, MapPackServeOptions? options)
{
    public const string EndpointPath = "/api/milano-3dtiles";

    /// <summary>How many '[' a deep-nested answer holds: far past any JSON reader's depth limit.</summary>
    public const int DeepJsonDepth = 100_000;

    /// <summary>The other origin a foreign link points at.</summary>
    public const string ForeignOrigin = "https://example.invalid";

    readonly MapPackServeOptions options = options ?? new MapPackServeOptions();
    readonly string realFolder = MapPackServer.RealPath(Path.Combine(treeRoot, Milano3DTiles.Folder)) ?? Path.Combine(treeRoot, Milano3DTiles.Folder);

    /// <param name="locate">The server's own lookup of a request path in the tree.</param>
    /// <param name="baseUrl">The server's "https://127.0.0.1:PORT", for the plain-http link.</param>
    public (int Status, string ContentType, byte[] Body) Answer(IQueryCollection query, Func<string, (int Status, string FileOrReason)> locate, string baseUrl)
    {
        if (!query.TryGetValue("path", out var values) || values.Count != 1 || values[0] is not { Length: > 0 } path)
            return Text(StatusCodes.Status400BadRequest, "path missing, empty or given more than once");
        if (path.StartsWith('/') || path.Contains(':', StringComparison.Ordinal))
            return Text(StatusCodes.Status400BadRequest, "path is not relative to the tileset");
        if (options.DeepJson.Contains(path))
            return (StatusCodes.Status200OK, "application/json", DeepJson());
        var (status, found) = locate("/" + Milano3DTiles.Folder + "/" + path);
        if (status == StatusCodes.Status200OK && !found.StartsWith(realFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            (status, found) = (StatusCodes.Status403Forbidden, "outside the tileset folder");
        if (status != StatusCodes.Status200OK)
            return Text(status, found);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(found, MapPackServer.MaxFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Changed between the look and the read.
            return Text(exception is FileNotFoundException or DirectoryNotFoundException ? StatusCodes.Status404NotFound : StatusCodes.Status403Forbidden,
                "not served: " + exception.Message);
        }
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return (StatusCodes.Status200OK, "application/json", options.ForeignLinks ? WithForeignLinks(bytes, baseUrl) : bytes);
        if (options.CorruptTiles.Exists(p => path.StartsWith(p, StringComparison.Ordinal)))
            bytes = BrokenMagic(bytes);
        else if (options.CutTiles.Exists(p => path.StartsWith(p, StringComparison.Ordinal)))
            bytes = bytes[..(bytes.Length / 2)];
        return (StatusCodes.Status200OK, "application/octet-stream", bytes);
    }

    static byte[] DeepJson()
    {
        var body = new byte[DeepJsonDepth];
        body.AsSpan().Fill((byte)'[');
        return body;
    }

    /// <summary>The tile with its magic's first letter changed, the rest as it was.</summary>
    static byte[] BrokenMagic(byte[] tile)
    {
        byte[] copy = [.. tile];
        if (copy.Length > 0)
            copy[0] = (byte)'X';
        return copy;
    }

    /// <summary>
    /// The document with the first tile below its root that names content pointing at another origin and the
    /// second at this server over plain http, each keeping its path and query; a document that does not parse is
    /// served as it is.
    /// </summary>
    static byte[] WithForeignLinks(byte[] document, string baseUrl)
    {
        try
        {
            if (JsonNode.Parse(document) is not JsonObject top || top["root"] is not JsonObject root)
                return document;
            var contents = new List<JsonObject>();
            Collect(root, contents, isRoot: true);
            var origins = new[] { ForeignOrigin, "http://" + new Uri(baseUrl).Authority };
            for (int i = 0; i < Math.Min(origins.Length, contents.Count); i++)
            {
                string uri = contents[i]["uri"]!.GetValue<string>();
                contents[i]["uri"] = origins[i] + (uri.StartsWith('/') ? uri : "/" + uri);
            }
            return System.Text.Encoding.UTF8.GetBytes(top.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or UriFormatException)
        {
            return document;
        }
    }

    /// <summary>Every content object with a string address, depth first, the given tile's own left out when it is the root.</summary>
    static void Collect(JsonObject tile, List<JsonObject> contents, bool isRoot)
    {
        if (!isRoot && tile["content"] is JsonObject content && content["uri"] is JsonValue value && value.TryGetValue(out string? _))
            contents.Add(content);
        if (tile["children"] is JsonArray children)
        {
            foreach (JsonObject child in children.OfType<JsonObject>())
                Collect(child, contents, isRoot: false);
        }
    }

    static (int, string, byte[]) Text(int status, string reason) => (status, "text/plain; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(reason + "\n"));
}
