using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Http;
using Tervalo.Core.Maps;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// The map service's tiles: <c>GET /api/milano-map-tile?style=&amp;lang=&amp;z=&amp;x=&amp;y=</c> paints the slippy
/// tile (x west to east, y north to south) from the pack the tree's manifest lists, in the street-map style of
/// <c>lab bake</c>, 256 pixels a side, as a PNG. The pack is read once per version of its file. The roadmap style
/// is painted; the painter draws no text, so the language is checked but changes no pixel.
/// </summary>
public sealed class MapPackTiles
{
    public const string EndpointPath = "/api/milano-map-tile";
    public const int TileSize = 256;
    public const int MinZoom = 11;
    public const int MaxZoom = 19;

    static readonly string[] Languages = ["it", "en", "zh-CN"];
    static readonly string[] Parameters = ["style", "lang", "z", "x", "y"];

    readonly Lock packLock = new();
    (string Path, long Length, DateTime Written, TownDefinition World, IReadOnlyDictionary<string, TownRoad> Roads)? pack;

    /// <summary>
    /// The reply: 200 and the PNG bytes; 400 for a parameter missing, given twice or malformed (a style other than
    /// roadmap or satellite, a language other than it, en or zh-CN, a zoom outside 11 to 19, an index outside 0 to
    /// 2^z − 1); 404 for the satellite style, which is not painted here; 503 when the tree has no readable Milan pack.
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
        if (Array.IndexOf(Languages, query["lang"].ToString()) < 0)
            return Text(StatusCodes.Status400BadRequest, "lang is not one of it, en, zh-CN");
        if (!TryIndex(query["z"].ToString(), MinZoom, MaxZoom, out int z))
            return Text(StatusCodes.Status400BadRequest, "z is not a zoom from 11 to 19");
        if (!TryIndex(query["x"].ToString(), 0, (1 << z) - 1, out int x) || !TryIndex(query["y"].ToString(), 0, (1 << z) - 1, out int y))
            return Text(StatusCodes.Status400BadRequest, "x or y is not a tile index at this zoom");
        if (style == "satellite")
            return Text(StatusCodes.Status404NotFound, "the satellite style is not painted here");
        if (World(locate, out string reason) is not { } loaded)
            return Text(StatusCodes.Status503ServiceUnavailable, "no Milan pack: " + reason);
        return (StatusCodes.Status200OK, "image/png", Paint(loaded.World, loaded.Roads, z, x, y));
    }

    /// <summary>The tile painted: its centre and its west-east width in the world's metres, the bake's rows turned north up.</summary>
    public static byte[] Paint(TownDefinition world, IReadOnlyDictionary<string, TownRoad> roads, int z, int x, int y)
    {
        bool m8 = MilanoGeoMath.IsM8OriginTown(world);
        MilanoGeoMath.TileFractionToLatLon(x + 0.5, y + 0.5, z, out double lat, out double lon);
        MilanoGeoMath.TileFractionToLatLon(x, y + 0.5, z, out _, out double west);
        MilanoGeoMath.TileFractionToLatLon(x + 1, y + 0.5, z, out _, out double east);
        MilanoGeoMath.LatLonToEnu(lat, lon, out float centreEast, out float centreNorth, m8);
        MilanoGeoMath.LatLonToEnu(lat, west, out float westEast, out _, m8);
        MilanoGeoMath.LatLonToEnu(lat, east, out float eastEast, out _, m8);
        float span = MathF.Max(10f, eastEast - westEast);
        TownColor32[] pixels = TownAtlasCartography.BakeMilanoGoogleMapsPixels(world, TileSize, new TownPoint(centreEast, 0f, centreNorth), span, roads, 1);
        byte[] rgba = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        int stride = TileSize * 4;
        var northUp = new byte[rgba.Length];
        for (int row = 0; row < TileSize; row++)
            Buffer.BlockCopy(rgba, row * stride, northUp, (TileSize - 1 - row) * stride, stride);
        return PngEncoder.Encode(TileSize, TileSize, northUp);
    }

    /// <summary>The Milan world of the pack the manifest lists first, kept while its file is unchanged.</summary>
    (TownDefinition World, IReadOnlyDictionary<string, TownRoad> Roads)? World(Func<string, (int, string)> locate, out string reason)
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
            if (pack is { } kept && kept.Path == packFile && kept.Length == info.Length && kept.Written == info.LastWriteTimeUtc)
                return (kept.World, kept.Roads);
            var error = new StringWriter();
            if (LabDocument.TryReadWorld("mappack", packFile, error) is not { } world || !TownMilanoDefinition.IsMilano(world))
            {
                reason = error.ToString().Trim() is { Length: > 0 } why ? why : "not a Milan pack";
                return null;
            }
            var roads = TownAtlasCartography.RoadsById(world);
            pack = (packFile, info.Length, info.LastWriteTimeUtc, world, roads);
            return (world, roads);
        }
    }

    static bool TryIndex(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    static (int, string, byte[]) Text(int status, string reason) => (status, "text/plain; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(reason + "\n"));
}
