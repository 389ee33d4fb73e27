using System.Globalization;
using Tervalo.Core.Milano;
using Tervalo.Engine.Net;

namespace Tervalo.Runtime.Milano;

// The service side: which tiles may be asked for, the request, and the completion polled from the main loop.
public sealed partial class MilanoGoogleTileProvider
{
    /// <summary>
    /// Queues a download unless the zoom is outside the drawn levels, downloads are not allowed, the queue is full,
    /// the key is already in flight, or the tile lies more than one tile outside Greater Milan.
    /// </summary>
    bool TryQueueTileDownload(MilanoTileId key, string style, string lang, int z, int x, int y, bool allowed)
    {
        if (z < MinZoomLevel || z > MaxZoomLevel || !allowed || inFlight.Count >= MaxConcurrentRequests || inFlightKeys.Contains(key))
            return false;
        MilanoGeoMath.GetGreaterMilanoTileBounds(z, out var minX, out var maxX, out var minY, out var maxY);
        if (x < minX - 1 || x > maxX + 1 || y < minY - 1 || y > maxY + 1) return false;
        return StartTileDownload(key, style, lang, z, x, y);
    }

    /// <summary>The request's address: the endpoint with the escaped style and language and the three indices.</summary>
    public string TileUrl(string style, string lang, int z, int x, int y) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?style={1}&lang={2}&z={3}&x={4}&y={5}",
            TileEndpointBase, Uri.EscapeDataString(style), Uri.EscapeDataString(lang), z, x, y);

    // No failure is recorded when nothing is sent, so the tile is asked for again at its next lookup.
    bool StartTileDownload(MilanoTileId key, string style, string lang, int z, int x, int y)
    {
        if (TileEndpointBase.Length == 0) return false;
        if (services.IsBatchMode() && !AllowLiveTilesInBatchMode) return false;
        if (!services.NetworkReachable()) return false;
        var request = HttpGetRequest.Start(TileUrl(style, lang, z, x, y), RequestTimeout, trust, MaxTileBodyBytes);
        inFlightKeys.Add(key);
        inFlight.Add(new InFlightTile
        {
            Key = key, Style = style, Z = z, X = x, Y = y, DiskPath = GetDiskTilePath(style, lang, z, x, y), Request = request,
        });
        return true;
    }

    /// <summary>Takes every finished download: a picture goes to memory and to the disk cache, anything else leaves a failure record.</summary>
    public void TickDownloads()
    {
        if (disposed) return;
        frameCounter++;
        for (var i = inFlight.Count - 1; i >= 0; i--)
        {
            var tile = inFlight[i];
            if (!tile.Request.IsDone) continue;
            inFlight.RemoveAt(i);
            inFlightKeys.Remove(tile.Key);
            var body = tile.Request.Succeeded ? tile.Request.Body : null;
            try
            {
                tile.Request.Dispose();
            }
            catch (Exception exception) when (exception is ObjectDisposedException or InvalidOperationException)
            {
            }
            var texture = body is { Length: > MinTileBodyBytes } ? DecodeTileTexture(body) : null;
            if (texture is null)
            {
                StoreFailedTile(tile.Key);
                continue;
            }
            StoreInMemoryCache(tile.Key, texture);
            WriteDiskTile(tile.DiskPath, body!);
        }
    }
}
