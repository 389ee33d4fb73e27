using System.Net.Http.Headers;
using System.Net.NetworkInformation;

namespace Tervalo.Engine.Net;

/// <summary>
/// One HTTP GET, run on the thread pool and polled from the main loop: <see cref="IsDone"/>, progress, bytes
/// received, status, response headers, error text, body. Bodies arrive exactly as sent (no automatic
/// decompression), so a digest of a compressed download sees the served bytes. No 100-continue handshake.
/// The time-out covers the whole transfer. A transport failure (no connection, time-out, abort) leaves
/// <see cref="Error"/> non-empty; an HTTP status outside 200–299 is a transport success with that status.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string InvalidUrlError = "Invalid URL";

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        AllowAutoRedirect = true,
        ConnectTimeout = System.Threading.Timeout.InfiniteTimeSpan,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource abort = new();
    readonly object gate = new();
    readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
    long received;
    long contentLength = -1;
    int status;
    string error = "";
    byte[]? body;
    volatile bool done;
    bool aborted;
    bool disposed;

    HttpGetRequest(string url, TimeSpan timeout)
    {
        Url = url;
        Timeout = timeout;
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> that fails with <see cref="TimeoutError"/> after <paramref name="timeout"/>.
    /// A URL that is not absolute http or https (the service address is a setting) gives a request that has
    /// already failed with <see cref="InvalidUrlError"/>, never an exception.
    /// </summary>
    public static HttpGetRequest Start(string url, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out must be positive.");
        }
        var request = new HttpGetRequest(url, timeout);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(null, InvalidUrlError);
            return request;
        }
        _ = Task.Run(() => request.RunAsync(uri));
        return request;
    }

    /// <summary>Whether any network interface is up (the desktop's reachability).</summary>
    public static bool NetworkReachable => NetworkInterface.GetIsNetworkAvailable();

    public string Url { get; }

    public TimeSpan Timeout { get; }

    /// <summary>The transfer has ended, in success or failure.</summary>
    public bool IsDone => done;

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref received);

    /// <summary>Received / Content-Length in 0..1; 0 while the length is unknown; 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (done)
            {
                return 1f;
            }
            var length = Interlocked.Read(ref contentLength);
            return length > 0 ? (float)Math.Clamp((double)BytesReceived / length, 0.0, 1.0) : 0f;
        }
    }

    /// <summary>The HTTP status code, 0 before the response headers (or without a response).</summary>
    public int Status
    {
        get
        {
            lock (gate)
            {
                return status;
            }
        }
    }

    /// <summary>Empty unless the transport failed; then why.</summary>
    public string Error
    {
        get
        {
            lock (gate)
            {
                return error;
            }
        }
    }

    /// <summary>A response arrived whole, whatever its status.</summary>
    public bool TransportSucceeded => done && Error.Length == 0;

    /// <summary>Done with a status from 200 to 299.</summary>
    public bool Succeeded => TransportSucceeded && Status is >= 200 and <= 299;

    /// <summary>The whole body once the transfer succeeded, else null.</summary>
    public byte[]? Body
    {
        get
        {
            lock (gate)
            {
                return done ? body : null;
            }
        }
    }

    /// <summary>A response (or content) header, or null; names are compared ignoring case.</summary>
    public string? GetResponseHeader(string name)
    {
        lock (gate)
        {
            return headers.TryGetValue(name, out var value) ? value : null;
        }
    }

    /// <summary>Every response and content header, names as sent.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders
    {
        get
        {
            lock (gate)
            {
                return new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
            }
        }
    }

    /// <summary>Stops the transfer; it ends with <see cref="AbortedError"/> unless it had already ended.</summary>
    public void Abort()
    {
        lock (gate)
        {
            if (done || aborted)
            {
                return;
            }
            aborted = true;
        }
        abort.Cancel();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        Abort();
    }

    async Task RunAsync(Uri uri)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, timeout.Token);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.ExpectContinue = false;
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            TakeHeaders(response);
            await using var stream = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, linked.Token).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref received, read);
            }
            Finish(buffer.ToArray(), "");
        }
        catch (OperationCanceledException)
        {
            Finish(null, abort.IsCancellationRequested ? AbortedError : TimeoutError);
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
            Finish(null, Innermost(exception));
        }
    }

    void TakeHeaders(HttpResponseMessage response)
    {
        lock (gate)
        {
            status = (int)response.StatusCode;
            Add(response.Headers);
            Add(response.Content.Headers);
        }
        var length = response.Content.Headers.ContentLength;
        if (length is > 0)
        {
            Interlocked.Exchange(ref contentLength, length.Value);
        }
    }

    void Add(HttpHeaders source)
    {
        foreach (var header in source)
        {
            headers[header.Key] = string.Join(", ", header.Value);
        }
    }

    void Finish(byte[]? bytes, string failure)
    {
        lock (gate)
        {
            body = bytes;
            error = failure;
            done = true;
        }
    }

    static string Innermost(Exception exception)
    {
        var message = exception.Message;
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            message = inner.Message;
        }
        return string.IsNullOrEmpty(message) ? "connection failed" : message;
    }
}
