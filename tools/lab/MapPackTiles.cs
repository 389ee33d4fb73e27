using System.Globalization;
using Microsoft.AspNetCore.Http;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.IO;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// The map service's tiles: <c>GET /api/milano-map-tile?style=&amp;lang=&amp;z=&amp;x=&amp;y=</c> paints the slippy
/// tile (x west to east, y north to south) from the pack the tree's manifest lists, 256 pixels a side, with
/// <see cref="MilanoMapTiles"/>: the roadmap as a PNG in the street-map style of <c>lab bake</c> with street and
/// place names in <c>lang</c>, the satellite style as a painted aerial JPEG without labels. Place names come from
/// the tree's place list (written from the same pack); without one only streets are named. The pack and the list
/// are read once per version of their files.
/// </summary>
public sealed class MapPackTiles
{
    public const string EndpointPath = "/api/milano-map-tile";
    public const int TileSize = MilanoMapTiles.TileSize;
    public const int MinZoom = 11;
    public const int MaxZoom = 19;

    static readonly string[] Languages = [MilanoMapTiles.Italian, MilanoMapTiles.English, MilanoMapTiles.Chinese];
    static readonly string[] Parameters = ["style", "lang", "z", "x", "y"];

    readonly Lock packLock = new();
    (string Path, long Length, DateTime Written, TownDefinition World)? pack;
    (string Pack, string Places, MilanoMapTiles Painter)? painter;

    /// <summary>
    /// The reply: 200 and the PNG (roadmap) or JPEG (satellite) bytes; 400 for a parameter missing, given twice or
    /// malformed (a style other than roadmap or satellite, a language other than it, en or zh-CN, a zoom outside
    /// 11 to 19, an index outside 0 to 2^z − 1); 503 when the tree has no readable Milan pack. A tile past the
    /// pack's area is the plain ground.
    /// </summary>
    public (int Status, string ContentType, byte[] Body) Answer(IQueryCollection query, Func<string, (int Status, string FileOrReason)> locate)
    {
        foreach (string name in Parameters)
        {
            if (!query.TryGetValue(name, out var values) || values.Count != 1)
                return Text(StatusCodes.Status400BadRequest, name + " missing or given more than once");
        }
        string style = query["style"].ToString();
        if (style is not ("roadmap" or "satellite"))
            return Text(StatusCodes.Status400BadRequest, "style is not roadmap or satellite");
        string lang = query["lang"].ToString();
        if (Array.IndexOf(Languages, lang) < 0)
            return Text(StatusCodes.Status400BadRequest, "lang is not one of it, en, zh-CN");
        if (!TryIndex(query["z"].ToString(), MinZoom, MaxZoom, out int z))
            return Text(StatusCodes.Status400BadRequest, "z is not a zoom from 11 to 19");
        if (!TryIndex(query["x"].ToString(), 0, (1 << z) - 1, out int x) || !TryIndex(query["y"].ToString(), 0, (1 << z) - 1, out int y))
            return Text(StatusCodes.Status400BadRequest, "x or y is not a tile index at this zoom");
        if (Painter(locate, out string reason) is not { } tiles)
            return Text(StatusCodes.Status503ServiceUnavailable, "no Milan pack: " + reason);
        return style == "satellite"
            ? (StatusCodes.Status200OK, "image/jpeg", tiles.Satellite(z, x, y))
            : (StatusCodes.Status200OK, "image/png", tiles.Roadmap(z, x, y, lang));
    }

    /// <summary>The painter of the current pack and place list, made again when either file changes.</summary>
    MilanoMapTiles? Painter(Func<string, (int, string)> locate, out string reason)
    {
        if (World(locate, out reason) is not { } loaded)
            return null;
        var (placesStatus, placesFile) = locate(MapPackSearch.PlaceListPath);
        string placesVersion = "";
        MilanoSearchPlaceList? list = null;
        if (placesStatus == StatusCodes.Status200OK)
        {
            try
            {
                var info = new FileInfo(placesFile);
                placesVersion = placesFile + "|" + info.Length + "|" + info.LastWriteTimeUtc.Ticks;
                lock (packLock)
                {
                    if (painter is { } same && same.Pack == loaded.Version && same.Places == placesVersion)
                        return same.Painter;
                }
                list = TownJson.Read<MilanoSearchPlaceList>(RegularFile.ReadAllBytes(placesFile, MapPackSearch.MaxPlaceListBytes));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                // An unreadable list names no places; the streets are still named from the pack.
                placesVersion = "";
                list = null;
            }
        }
        lock (packLock)
        {
            if (painter is { } same && same.Pack == loaded.Version && same.Places == placesVersion)
                return same.Painter;
            var made = new MilanoMapTiles(loaded.World, MilanoMapTiles.PlacesOf(list));
            painter = (loaded.Version, placesVersion, made);
            return made;
        }
    }

    /// <summary>The Milan world of the pack the manifest lists first, kept while its file is unchanged.</summary>
    (TownDefinition World, string Version)? World(Func<string, (int, string)> locate, out string reason)
    {
        reason = "";
        var (status, manifestFile) = locate(MapPackServer.ManifestPath);
        if (status != StatusCodes.Status200OK)
        {
            reason = manifestFile;
            return null;
        }
        string packFile;
        try
        {
            var manifest = TownJson.ReadFile<TownMapPackManifest>(manifestFile);
            if (manifest.packs?.FirstOrDefault(p => p?.url is not null) is not { } listed || !Uri.TryCreate(listed.url, UriKind.Absolute, out var url))
            {
                reason = "the manifest lists no pack";
                return null;
            }
            (status, packFile) = locate(url.AbsolutePath);
            if (status != StatusCodes.Status200OK)
            {
                reason = packFile;
                return null;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            reason = exception.Message;
            return null;
        }
        var info = new FileInfo(packFile);
        lock (packLock)
        {
            string version = packFile + "|" + info.Length + "|" + info.LastWriteTimeUtc.Ticks;
            if (pack is { } kept && kept.Path == packFile && kept.Length == info.Length && kept.Written == info.LastWriteTimeUtc)
                return (kept.World, version);
            var error = new StringWriter();
            if (LabDocument.TryReadWorld("mappack", packFile, error) is not { } world || !TownMilanoDefinition.IsMilano(world))
            {
                reason = error.ToString().Trim() is { Length: > 0 } why ? why : "not a Milan pack";
                return null;
            }
            pack = (packFile, info.Length, info.LastWriteTimeUtc, world);
            return (world, version);
        }
    }

    static bool TryIndex(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    static (int, string, byte[]) Text(int status, string reason) => (status, "text/plain; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(reason + "\n"));
}
