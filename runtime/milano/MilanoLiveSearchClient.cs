using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Engine.Net;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// Asks the map service for places in Milan matching what the learner types, while the offline index answers at
/// once. Its owner polls it once per frame with the text as typed: a text is sent once it has stayed unchanged for
/// <see cref="DebounceSeconds"/> of the owner's clock, one request at a time, and each answer is kept under its own
/// text in a small cache, oldest stored first out. A failed request stores nothing and holds that text back for
/// <see cref="FailureRetrySeconds"/>, so a failing service is not asked again at typing speed.
/// Main thread only; the request runs on the pool and is polled.
/// </summary>
public sealed class MilanoLiveSearchClient : IDisposable
{
    public const string SearchPath = "/api/milano-search";
    public const float DebounceSeconds = 0.28f;
    public const int MaxCacheEntries = 64;
    public const int RequestLimit = 8;

    /// <summary>How long a text whose request failed is not sent again.</summary>
    public const float FailureRetrySeconds = 15f;

    /// <summary>The largest reply read: eight places fit in a few kilobytes.</summary>
    public const int MaxReplyBytes = 256 * 1024;

    public const string DefaultLang = "zh-CN";

    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(8);

    static readonly MilanoSearchEntry[] None = [];

    readonly Dictionary<string, MilanoSearchEntry[]> cache = new(MaxCacheEntries, StringComparer.Ordinal);
    readonly List<string> cacheOrder = new(MaxCacheEntries);
    // Texts whose last request failed, with the app time from which they may be sent again.
    readonly Dictionary<string, float> failedUntil = new(StringComparer.Ordinal);

    readonly HttpLoopbackTrust? trust;
    readonly Func<string> activeLang;
    readonly Func<bool> isBatchMode;
    readonly Func<bool> allowInBatchMode;
    readonly Func<bool> networkReachable;

    string pendingCacheKey = "";
    string pendingTrimmedQuery = "";
    string pendingLang = DefaultLang;
    float pendingDispatchAt = -1f;

    string inFlightCacheKey = "";
    HttpGetRequest? inFlightReq;

    bool disposed;

    /// <param name="serviceBaseUrl">The map service; without an https address nothing is ever sent.</param>
    /// <param name="trust">An extra root for a service on a loopback address, or null.</param>
    /// <param name="activeLang">The map language, taken when the owner passes no language.</param>
    /// <param name="isBatchMode">Whether the process runs headless in batch mode.</param>
    /// <param name="allowInBatchMode">Whether live requests are allowed in batch mode all the same.</param>
    /// <param name="networkReachable">The device's reachability; the desktop's by default.</param>
    public MilanoLiveSearchClient(string? serviceBaseUrl, HttpLoopbackTrust? trust, Func<string> activeLang, Func<bool> isBatchMode,
        Func<bool> allowInBatchMode, Func<bool>? networkReachable = null)
    {
        ArgumentNullException.ThrowIfNull(activeLang);
        ArgumentNullException.ThrowIfNull(isBatchMode);
        ArgumentNullException.ThrowIfNull(allowInBatchMode);
        var baseUrl = (serviceBaseUrl ?? "").Trim().TrimEnd('/');
        SearchEndpointBase = Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? baseUrl + SearchPath : "";
        this.trust = trust;
        this.activeLang = activeLang;
        this.isBatchMode = isBatchMode;
        this.allowInBatchMode = allowInBatchMode;
        this.networkReachable = networkReachable ?? (() => HttpGetRequest.NetworkReachable);
    }

    /// <summary>The search endpoint on the service; empty when no usable service is set.</summary>
    public string SearchEndpointBase { get; }

    /// <summary>The whole-transfer time-out of a request (tests shorten it).</summary>
    internal TimeSpan RequestTimeout { get; init; } = DefaultRequestTimeout;

    /// <summary>A text waits for its debounce or a request runs; false after dispose.</summary>
    public bool HasPendingOrInFlight => !disposed && (pendingCacheKey.Length > 0 || inFlightReq is not null);

    /// <summary>A request has been sent and not yet taken in.</summary>
    internal bool RequestInFlight => inFlightReq is not null;

    /// <summary>
    /// The cached answer for <paramref name="rawQuery"/>, or an empty array; sends the text once it has settled.
    /// <paramref name="lang"/> is the map language ("it", "en", "zh-CN"; empty counts as "zh-CN"; null takes the
    /// active one); <paramref name="unscaledTime"/> the app's unscaled seconds. <paramref name="completedNow"/> is
    /// true in the call in which an answer was stored.
    /// </summary>
    public MilanoSearchEntry[] TickAndGet(string? rawQuery, string? lang, float unscaledTime, bool allowNetwork, out bool completedNow)
    {
        completedNow = false;
        if (disposed)
        {
            return None;
        }
        PollInFlight(unscaledTime, out completedNow);
        var trimmed = (rawQuery ?? "").Trim();
        if (trimmed.Length < 2)
        {
            ClearPending();
            return None;
        }
        var language = lang ?? activeLang() ?? "";
        if (language.Length == 0)
        {
            language = DefaultLang;
        }
        var key = CacheKey(trimmed, language);
        if (cache.TryGetValue(key, out var cached))
        {
            ClearPending();
            return cached;
        }
        if (failedUntil.TryGetValue(key, out var retryAt))
        {
            if (unscaledTime < retryAt)
            {
                // Held back: no stale text stays pending meanwhile.
                ClearPending();
                return None;
            }
            failedUntil.Remove(key);
        }
        if (allowNetwork && MaySend() && key != inFlightCacheKey)
        {
            if (key != pendingCacheKey)
            {
                pendingCacheKey = key;
                pendingTrimmedQuery = trimmed;
                pendingLang = language;
                pendingDispatchAt = unscaledTime + DebounceSeconds;
            }
            else if (unscaledTime >= pendingDispatchAt)
            {
                StartRequest(pendingCacheKey, pendingTrimmedQuery, pendingLang);
                ClearPending();
            }
        }
        return None;
    }

    /// <summary>Forgets the waiting text and aborts the request in flight; the answers stay.</summary>
    public void ResetPending()
    {
        ClearPending();
        AbortInFlight();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        ResetPending();
        cache.Clear();
        cacheOrder.Clear();
        failedUntil.Clear();
    }

    /// <summary>The language ("zh-CN" when empty), "|", and the trimmed text in lower case: it|piazza duomo.</summary>
    public static string CacheKey(string trimmedQuery, string? lang) =>
        (string.IsNullOrEmpty(lang) ? DefaultLang : lang) + "|" + trimmedQuery.ToLowerInvariant();

    /// <summary>The request for a text: the text as typed and the language, both escaped, and the limit.</summary>
    public static string RequestUrl(string endpoint, string trimmedQuery, string lang) =>
        $"{endpoint}?q={Uri.EscapeDataString(trimmedQuery)}&lang={Uri.EscapeDataString(lang)}&limit={RequestLimit}";

    bool MaySend() =>
        SearchEndpointBase.Length > 0 && (!isBatchMode() || allowInBatchMode()) && networkReachable();

    void ClearPending()
    {
        pendingCacheKey = "";
        pendingTrimmedQuery = "";
        pendingDispatchAt = -1f;
    }

    void StartRequest(string cacheKey, string trimmedQuery, string lang)
    {
        AbortInFlight();
        inFlightReq = HttpGetRequest.Start(RequestUrl(SearchEndpointBase, trimmedQuery, lang), RequestTimeout, trust, MaxReplyBytes);
        inFlightCacheKey = cacheKey;
    }

    void PollInFlight(float now, out bool completedNow)
    {
        completedNow = false;
        if (inFlightReq is not { IsDone: true } request)
        {
            return;
        }
        var key = inFlightCacheKey;
        inFlightReq = null;
        inFlightCacheKey = "";
        try
        {
            var entries = request.Succeeded && request.Body is { Length: > 0 } body ? ParseReply(body) : null;
            if (entries is null)
            {
                NoteFailure(key, now);
            }
            else if (key.Length > 0)
            {
                StoreInCache(key, entries);
                completedNow = true;
            }
        }
        catch (Exception)
        {
            // A reply that cannot be read is a failed search, never an error the learner sees.
            NoteFailure(key, now);
        }
        finally
        {
            request.Dispose();
        }
    }

    void NoteFailure(string key, float now)
    {
        if (key.Length == 0)
        {
            return;
        }
        if (!failedUntil.ContainsKey(key) && failedUntil.Count >= MaxCacheEntries)
        {
            foreach (var (stale, until) in failedUntil.ToArray())
            {
                if (until <= now) failedUntil.Remove(stale);
            }
            if (failedUntil.Count >= MaxCacheEntries)
            {
                failedUntil.Remove(failedUntil.MinBy(f => f.Value).Key);
            }
        }
        failedUntil[key] = now + FailureRetrySeconds;
    }

    void StoreInCache(string key, MilanoSearchEntry[] results)
    {
        failedUntil.Remove(key);
        if (cache.ContainsKey(key))
        {
            cacheOrder.Remove(key);
        }
        else
        {
            while (cacheOrder.Count >= MaxCacheEntries)
            {
                cache.Remove(cacheOrder[0]);
                cacheOrder.RemoveAt(0);
            }
        }
        cache[key] = results;
        cacheOrder.Add(key);
    }

    void AbortInFlight()
    {
        if (inFlightReq is { } request)
        {
            try
            {
                request.Abort();
                request.Dispose();
            }
            catch (Exception)
            {
                // The request is dropped whatever it says on the way out.
            }
        }
        inFlightReq = null;
        inFlightCacheKey = "";
    }

    /// <summary>
    /// The places of a reply, in the service's order, or null when the reply is not used: past
    /// <see cref="MaxReplyBytes"/>, not a document, <c>ok</c> not true, or no <c>results</c>. A result without a
    /// title or outside Greater Milan is dropped, so a used reply may hold no places; past <see cref="RequestLimit"/>
    /// kept places the rest is not read.
    /// </summary>
    public static MilanoSearchEntry[]? ParseReply(ReadOnlySpan<byte> body)
    {
        if (body.Length == 0 || body.Length > MaxReplyBytes)
        {
            return null;
        }
        LiveSearchApiResponse reply;
        try
        {
            reply = TownJson.Read<LiveSearchApiResponse>(body);
        }
        catch (JsonException)
        {
            return null;
        }
        if (!reply.ok || reply.results is not { } results)
        {
            return null;
        }
        var entries = new List<MilanoSearchEntry>(RequestLimit);
        foreach (var result in results)
        {
            if (result is null || string.IsNullOrWhiteSpace(result.title) || !MilanoGeoMath.IsPointWithinGreaterMilanoLatLon(result.lat, result.lon))
            {
                continue;
            }
            if (MilanoGoogleSearchIndex.CreateLiveEntry(result.id, result.title, result.subtitle, result.lat, result.lon, result.primary_type, false)
                is { } entry)
            {
                entries.Add(entry);
                // The owner shows at most as many live places as were asked for; a service that sends thousands
                // would cost a frame to turn into entries and to merge.
                if (entries.Count == RequestLimit)
                {
                    break;
                }
            }
        }
        return [.. entries];
    }

    /// <summary>The service's reply.</summary>
    public sealed class LiveSearchApiResponse
    {
        public bool ok;
        public string? query = "";
        public int count;
        public LiveSearchApiResult?[]? results;
    }

    /// <summary>One place of a reply.</summary>
    public sealed class LiveSearchApiResult
    {
        public string? id = "";
        public string? title = "";
        public string? subtitle = "";
        public double lat;
        public double lon;
        public string? primary_type = "";
    }
}
