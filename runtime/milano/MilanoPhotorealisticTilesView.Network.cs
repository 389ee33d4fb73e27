using System.Text;
using Tervalo.Engine.Net;

namespace Tervalo.Runtime.Milano;

// Requests: which address a node may be fetched from, the order of dispatch, and the polled completions.
public sealed partial class MilanoPhotorealisticTilesView
{
    /// <summary>A node is tried this many times in all (a first attempt and one retry).</summary>
    public const int MaxAttempts = 2;

    // An address that is not absolute https (no user, query or fragment) gets no request: tiles never travel in the clear.
    static string UsableServiceBase(string? address)
    {
        var trimmed = (address ?? "").Trim().TrimEnd('/');
        return Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)
            ? trimmed
            : "";
    }

    /// <summary>
    /// The absolute address of a document or tile: a relative one under the service base, an absolute one only
    /// when it is https on the service's own origin (scheme, host and port). Anything else — plain http, another
    /// host, no service — is empty: a document from the service must not steer requests elsewhere.
    /// </summary>
    public string ResolveFullUrl(string? address)
    {
        if (string.IsNullOrEmpty(address) || serviceOrigin is null) return "";
        string full;
        if (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            full = address;
        else
            full = address[0] == '/' ? serviceBase + address : serviceBase + "/" + address;
        // Checked on the joined address too: a relative one must not change the host through tricks of syntax.
        if (!Uri.TryCreate(full, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length != 0
            || !string.Equals(uri.Host, serviceOrigin.Host, StringComparison.OrdinalIgnoreCase) || uri.Port != serviceOrigin.Port)
            return "";
        return full;
    }

    ITileRequest StartHttpRequest(string url, bool isJson) =>
        new HttpTileRequest(HttpGetRequest.Start(url, RequestTimeout, services.Trust, isJson ? MaxDocumentBodyBytes : MaxTileBodyBytes));

    sealed class HttpTileRequest(HttpGetRequest request) : ITileRequest
    {
        public bool IsDone => request.IsDone;
        public bool Succeeded => request.Succeeded;
        public byte[]? Body => request.Body;
        public void Abort() => request.Abort();
        public void Dispose() => request.Dispose();
    }

    // The device's reachability is asked at most once a second: the system's answer lists every network interface,
    // which cost a frame over a millisecond and 140 KB when asked on every tick.
    const float ReachabilityRecheckSeconds = 1f;
    float reachabilityCheckedAt = float.NegativeInfinity;
    bool lastReachable;

    bool NetworkAllowed
    {
        get
        {
            if (services.Tiles.IsBatchMode() && !AllowNetworkInBatchMode) return false;
            if (!(now - reachabilityCheckedAt < ReachabilityRecheckSeconds))
            {
                lastReachable = services.Tiles.NetworkReachable();
                reachabilityCheckedAt = now;
            }
            return lastReachable;
        }
    }

    void DispatchPendingDownloads()
    {
        if (pendingCandidates.Count == 0) return;
        if (!NetworkAllowed) return;
        pendingCandidates.Sort(ComparePriority);
        // The whole list is walked: a cache hit needs no request, so twelve held downloads must not starve it.
        foreach (var node in pendingCandidates)
        {
            if (node.State is NodeState.Queued or NodeState.Downloading or NodeState.Decoding || node.Uri.Length == 0) continue;
            if (!node.IsJson && TryStartDiskCachedDecode(node)) continue;
            if (activeDownloads.Count >= MaxConcurrentDownloads) continue;
            var url = ResolveFullUrl(node.Uri);
            if (url.Length == 0)
            {
                // Never fetchable: failed for good, with nothing sent.
                node.State = NodeState.Failed;
                node.RetryCount = MaxAttempts;
                continue;
            }
            node.State = NodeState.Downloading;
            activeDownloads.Add(new ActiveDownload { Node = node, Request = StartRequest(url, node.IsJson), IsJson = node.IsJson });
        }
    }

    static float PriorityKey(TileNode node) =>
        node.LastDistanceMeters - (node.IsJson ? 300f : node.GeometricError <= FineDownloadBonusError ? 25f : 0f);

    static int ComparePriority(TileNode a, TileNode b)
    {
        var c = PriorityKey(a).CompareTo(PriorityKey(b));
        if (c != 0) return c;
        if (a.IsJson != b.IsJson) return a.IsJson ? -1 : 1;
        return a.LastDistanceMeters.CompareTo(b.LastDistanceMeters);
    }

    void PollActiveDownloads()
    {
        for (var i = activeDownloads.Count - 1; i >= 0; i--)
        {
            var download = activeDownloads[i];
            if (!download.Request.IsDone) continue;
            activeDownloads.RemoveAt(i);
            var body = download.Request.Succeeded ? download.Request.Body : null;
            Release(download.Request);
            var node = download.Node;
            if (body is not { Length: > 0 })
            {
                node.State = NodeState.Failed;
                node.RetryCount++;
                node.NextRetryTime = now + node.RetryCount * NetworkRetrySeconds;
                continue;
            }
            if (download.IsJson)
            {
                try
                {
                    ParseTilesetJsonIntoNode(Encoding.UTF8.GetString(body), node);
                    node.State = NodeState.Ready;
                }
                catch (Exception)
                {
                    // Whatever a malformed document throws, the node fails and the game runs on.
                    node.State = NodeState.Failed;
                    node.RetryCount++;
                    node.NextRetryTime = now + DecodeRetrySeconds;
                }
                continue;
            }
            node.State = NodeState.Decoding;
            StartPrepare(node, body, CachePathFor(node.CacheKey));
        }
    }

    static void Release(ITileRequest request)
    {
        try
        {
            request.Dispose();
        }
        catch (Exception exception) when (exception is ObjectDisposedException or InvalidOperationException)
        {
        }
    }
}
