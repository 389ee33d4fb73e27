using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Security.Cryptography;

namespace Tervalo.Engine.Net;

/// <summary>
/// One HTTP GET, run on the thread pool and polled from the main loop: <see cref="IsDone"/>, progress, bytes
/// received, status, response headers, error text, body. Bodies arrive exactly as sent (no automatic
/// decompression), so a digest of a compressed download sees the served bytes. No 100-continue handshake.
/// The time-out covers the whole transfer. A transport failure (no connection, time-out, abort) leaves
/// <see cref="Error"/> non-empty; an HTTP status outside 200–299 is a transport success with that status.
/// A request started with <see cref="StartToFile"/> streams its body to a file under a byte cap and hashes it
/// as it arrives, so a large download is never held in memory; a body past the cap stops the transfer with
/// <see cref="SizeLimitError"/> and its file is deleted, as on every other failure. A body kept in memory may
/// have a cap too; a declared length past either cap ends the transfer before the body is read.
/// A server certificate refused by the TLS layer ends the transfer with <see cref="CertificateProblem"/> set.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string InvalidUrlError = "Invalid URL";
    public const string SizeLimitError = "Response body exceeds the size limit";
    public const string CertificateNameError = "The server's certificate is for another name";
    public const string CertificateExpiredError = "The server's certificate has expired";
    public const string CertificateUntrustedError = "The server's certificate is not trusted";

    static readonly HttpRequestOptionsKey<HttpCertificateProblem> CertificateProblemKey = new("Tervalo.CertificateProblem");

    static readonly HttpClient Client = CreateClient(null);

    // One client per extra root: each keeps its own connection pool, and a connection made under one trust is
    // never reused under another.
    static readonly ConcurrentDictionary<string, HttpClient> TrustedClients = new(StringComparer.Ordinal);

    // This handler hands the certificate callback the request that opens the connection, so a refusal is noted on
    // that request and its failure can say why. Acceptance is the system's own (no errors) or the extra root's.
    static HttpClient CreateClient(HttpLoopbackTrust? trust)
    {
        var handler = new HttpClientHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            AllowAutoRedirect = trust is null,
            ServerCertificateCustomValidationCallback = (message, certificate, chain, errors) =>
            {
                var problem = trust is null ? HttpCertificateCheck.Judge(chain, errors) : trust.Judge(certificate, errors);
                if (problem != HttpCertificateProblem.None)
                {
                    message.Options.Set(CertificateProblemKey, problem);
                }
                return problem == HttpCertificateProblem.None;
            },
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    static HttpClient ClientFor(Uri uri, HttpLoopbackTrust? trust) =>
        trust is null || !uri.IsLoopback ? Client : TrustedClients.GetOrAdd(trust.Thumbprint, _ => CreateClient(trust));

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
    bool limitExceeded;
    HttpCertificateProblem certificateProblem;
    string bodySha256 = "";
    long bodyLength;
    readonly string? bodyFile;
    readonly long maxBodyBytes;
    readonly HttpLoopbackTrust? trust;

    HttpGetRequest(string url, TimeSpan timeout, HttpLoopbackTrust? trust, string? bodyFile, long maxBodyBytes)
    {
        Url = url;
        Timeout = timeout;
        this.trust = trust;
        this.bodyFile = bodyFile;
        this.maxBodyBytes = maxBodyBytes;
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> that fails with <see cref="TimeoutError"/> after <paramref name="timeout"/>.
    /// A URL that is not absolute http or https (the service address is a setting) gives a request that has
    /// already failed with <see cref="InvalidUrlError"/>, never an exception.
    /// </summary>
    public static HttpGetRequest Start(string url, TimeSpan timeout) => Start(url, timeout, null);

    /// <summary>
    /// As <see cref="Start(string, TimeSpan)"/>; <paramref name="trust"/> adds a root certificate for loopback
    /// addresses only (a local test service), with the chain and the host name still checked.
    /// </summary>
    public static HttpGetRequest Start(string url, TimeSpan timeout, HttpLoopbackTrust? trust) => Begin(url, timeout, trust, null, long.MaxValue);

    /// <summary>
    /// As <see cref="Start(string, TimeSpan, HttpLoopbackTrust?)"/> with the body held in memory up to
    /// <paramref name="maxBytes"/>: past it the transfer stops with <see cref="SizeLimitError"/>.
    /// </summary>
    public static HttpGetRequest Start(string url, TimeSpan timeout, HttpLoopbackTrust? trust, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        return Begin(url, timeout, trust, null, maxBytes);
    }

    /// <summary>
    /// A GET whose body is written to <paramref name="path"/> as it arrives, at most <paramref name="maxBytes"/>
    /// of it, with a running SHA-256 (<see cref="BodySha256"/>). <see cref="Body"/> stays null; the file holds
    /// the body once the transfer succeeded and is deleted on any failure.
    /// </summary>
    public static HttpGetRequest StartToFile(string url, TimeSpan timeout, string path, long maxBytes, HttpLoopbackTrust? trust = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        return Begin(url, timeout, trust, path, maxBytes);
    }

    static HttpGetRequest Begin(string url, TimeSpan timeout, HttpLoopbackTrust? trust, string? path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out must be positive.");
        }
        var request = new HttpGetRequest(url, timeout, trust, path, maxBytes);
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

    /// <summary>The file the body streams to; null for a request that keeps its body in memory.</summary>
    public string? BodyFile => bodyFile;

    /// <summary>The body went past its cap (the transfer then failed with <see cref="SizeLimitError"/>).</summary>
    public bool LimitExceeded
    {
        get
        {
            lock (gate)
            {
                return limitExceeded;
            }
        }
    }

    /// <summary>Why the server's certificate was refused; <see cref="HttpCertificateProblem.None"/> unless that ended the transfer.</summary>
    public HttpCertificateProblem CertificateProblem
    {
        get
        {
            lock (gate)
            {
                return certificateProblem;
            }
        }
    }

    /// <summary>The lower-case hex SHA-256 of a streamed body once the transfer succeeded, else empty.</summary>
    public string BodySha256
    {
        get
        {
            lock (gate)
            {
                return done ? bodySha256 : "";
            }
        }
    }

    /// <summary>The length of a streamed body once the transfer succeeded, else 0.</summary>
    public long BodyLength
    {
        get
        {
            lock (gate)
            {
                return done ? bodyLength : 0;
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
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        message.Headers.ExpectContinue = false;
        try
        {
            using var response = await ClientFor(uri, trust).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            TakeHeaders(response);
            if (response.Content.Headers.ContentLength > maxBodyBytes)
            {
                FailOverCap();
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            if (bodyFile is not null)
            {
                await StreamToFileAsync(stream, linked.Token).ConfigureAwait(false);
                return;
            }
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, linked.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBodyBytes)
                {
                    FailOverCap();
                    return;
                }
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref received, read);
            }
            Finish(buffer.ToArray(), "");
        }
        catch (OperationCanceledException)
        {
            Finish(null, abort.IsCancellationRequested ? AbortedError : TimeoutError);
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException
                                              or System.Security.Authentication.AuthenticationException)
        {
            if (message.Options.TryGetValue(CertificateProblemKey, out var problem))
            {
                lock (gate)
                {
                    certificateProblem = problem;
                }
                Finish(null, problem switch
                {
                    HttpCertificateProblem.NameMismatch => CertificateNameError,
                    HttpCertificateProblem.Expired => CertificateExpiredError,
                    _ => CertificateUntrustedError,
                });
                return;
            }
            Finish(null, Innermost(exception));
        }
    }

    void FailOverCap()
    {
        lock (gate)
        {
            limitExceeded = true;
        }
        Finish(null, SizeLimitError);
    }

    async Task StreamToFileAsync(Stream stream, CancellationToken token)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long total = 0;
        await using (var file = new FileStream(bodyFile!, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
        {
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (total + read > maxBodyBytes)
                {
                    lock (gate)
                    {
                        limitExceeded = true;
                    }
                    break;
                }
                await file.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                hash.AppendData(chunk, 0, read);
                total += read;
                Interlocked.Add(ref received, read);
            }
        }
        if (LimitExceeded)
        {
            FailOverCap();
            return;
        }
        lock (gate)
        {
            bodySha256 = Convert.ToHexStringLower(hash.GetHashAndReset());
            bodyLength = total;
        }
        Finish(null, "");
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
            // An abort that came while the last bytes were written still ends the request as aborted.
            if (aborted && failure.Length == 0)
            {
                failure = AbortedError;
                bytes = null;
            }
        }
        // The file of a failed transfer goes before the request reads as done, so whoever polls it never finds the file.
        if (failure.Length > 0 && bodyFile is not null)
        {
            DeleteQuietly(bodyFile);
        }
        lock (gate)
        {
            body = bytes;
            error = failure;
            done = true;
        }
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A staging file that cannot go is left for its owner's next clean-up.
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
