/*
 * Runs plain HTTP GETs against a LoopbackServer whose handler scripts the exact bytes of each
 * response, then checks the state the request ends in. Each networked test starts a request, polls
 * until it is done and reads status, body, error and progress afterwards. Handlers that must stall
 * wait on a semaphore, which keeps the response open until the test has seen what it needs.
 * Refused connections and unusable URLs are covered without a server.
 */
using System.IO.Compression;
using Tervalo.Engine.Net;

namespace Tervalo.Engine.Tests;

public class HttpGetRequestTests
{
    /// <summary>
    /// Exceeds the 20 seconds PollUntil allows, so a hanging request fails the poll before its own
    /// time-out could end it.
    /// </summary>
    static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    /// <summary>Polls as the frame loop would, giving up after a generous limit.</summary>
    static void PollUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never got there");
            Thread.Sleep(5);
        }
    }

    static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // The gzip stream must be closed before the buffer is read, because closing it writes the
        // last block and the trailer. ToArray still works on the memory stream that this closes
        // too.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal))
        {
            gzip.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return buffer.ToArray();
    }

    [Fact]
    public void A_response_arrives_with_status_headers_and_the_body_as_sent()
    {
        var payload = Gzip("{\"packs\":[]}");
        using var server = new LoopbackServer(async (stream, _) =>
        {
            // Content-Length counts the compressed bytes, which follow in a separate write because
            // WriteAsync takes text and encodes it as ASCII.
            await LoopbackServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: " + payload.Length
                + "\r\nContent-Encoding: gzip\r\nX-Pack-Version: v52\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(payload);
        });

        using var request = HttpGetRequest.Start(server.Url("/maps/manifest.json?lang=it"), Long);
        PollUntil(() => request.IsDone);

        Assert.True(request.Succeeded);
        Assert.Equal("", request.Error);
        Assert.Equal(200, request.Status);
        // The body is compared with the compressed bytes: the request hands over what was sent and
        // does not unpack it, in spite of the Content-Encoding header.
        Assert.Equal(payload, request.Body);
        Assert.Equal(payload.Length, request.BytesReceived);
        Assert.Equal(1f, request.Progress);
        // Asked for in lower case although the server sent it capitalised, so the lookup has to
        // ignore case.
        Assert.Equal(payload.Length.ToString(), request.GetResponseHeader("content-length"));
        Assert.Equal("v52", request.GetResponseHeader("X-Pack-Version"));
        Assert.Equal("gzip", request.ResponseHeaders["Content-Encoding"]);
        Assert.Null(request.GetResponseHeader("X-Absent"));
        // The server records the head before it runs the handler, so the entry is there once the
        // response has arrived.
        var head = Assert.Single(server.Requests);
        Assert.StartsWith("GET /maps/manifest.json?lang=it HTTP/1.1\r\n", head);
        Assert.DoesNotContain("Expect:", head);
        Assert.DoesNotContain("Accept-Encoding:", head);
    }

    [Fact]
    public void An_error_status_is_a_transport_success_without_error_text()
    {
        using var server = new LoopbackServer(async (stream, _) =>
            await LoopbackServer.WriteAsync(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\nConnection: close\r\n\r\nnope"));

        using var request = HttpGetRequest.Start(server.Url("/missing"), Long);
        PollUntil(() => request.IsDone);

        // The two flags part here: a complete exchange is a transport success, while Succeeded
        // also depends on the status.
        Assert.True(request.TransportSucceeded);
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.Status);
        Assert.Equal("", request.Error);
        Assert.Equal("nope"u8.ToArray(), request.Body);
    }

    [Fact]
    public void Progress_follows_the_bytes_received_and_an_abort_ends_the_transfer()
    {
        // Starts at zero, so the handler stops after 100 of the 400 declared bytes and the
        // transfer stays open for the checks below.
        using var release = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async (stream, stop) =>
        {
            await LoopbackServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 400\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(new byte[100], stop);
            await stream.FlushAsync(stop);
            await release.WaitAsync(stop);
        });

        var request = HttpGetRequest.Start(server.Url("/pack"), Long);
        // Waiting for the exact count makes the progress check steady: 100 / 400 = 0.25.
        PollUntil(() => request.BytesReceived == 100);

        Assert.False(request.IsDone);
        Assert.Equal(0.25f, request.Progress);
        Assert.Equal(200, request.Status);
        Assert.Null(request.Body);
        request.Abort();
        // The end is polled for, since Abort need not have finished the request when it returns.
        // The handler is released after that, so the server closing the connection cannot be what
        // ended the transfer.
        PollUntil(() => request.IsDone);
        release.Release();

        Assert.Equal(HttpGetRequest.AbortedError, request.Error);
        Assert.False(request.Succeeded);
        Assert.Null(request.Body);
        request.Dispose();
    }

    [Fact]
    public void A_stalled_transfer_fails_with_a_time_out()
    {
        using var release = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async (stream, stop) =>
        {
            // Sends two of the ten declared bytes and then stalls, so the 300 ms limit has to end
            // the request. The two bytes must not show up as a partial body.
            await LoopbackServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 10\r\nConnection: close\r\n\r\nab");
            await release.WaitAsync(stop);
        });

        using var request = HttpGetRequest.Start(server.Url("/slow"), TimeSpan.FromMilliseconds(300));
        PollUntil(() => request.IsDone);
        release.Release();

        Assert.Equal(HttpGetRequest.TimeoutError, request.Error);
        Assert.False(request.TransportSucceeded);
        Assert.Null(request.Body);
    }

    [Fact]
    public void A_refused_connection_fails_with_the_transport_error_and_no_status()
    {
        int port;
        // Port 0 lets the system choose a free port. Leaving the block closes the listener, so the
        // connection to that port finds nobody listening and is refused.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        using var request = HttpGetRequest.Start("http://127.0.0.1:" + port + "/", Long);
        PollUntil(() => request.IsDone);

        Assert.NotEqual("", request.Error);
        // No response line was ever read, so the status stays at 0.
        Assert.Equal(0, request.Status);
        Assert.False(request.TransportSucceeded);
        Assert.Equal(HttpCertificateProblem.None, request.CertificateProblem);
    }

    // At the cap, one byte past it with its length declared (refused before the body is read), and a body
    // without a length that never ends.
    [Theory]
    [InlineData(1000, 1000, false, true)]
    [InlineData(1001, 1000, false, false)]
    [InlineData(65_536, 200_000, true, false)]
    public void A_body_kept_in_memory_stops_at_its_cap(int size, long cap, bool endless, bool fits)
    {
        var body = new byte[size];
        using var server = new LoopbackServer(async (stream, token) =>
        {
            // Without a Content-Length the body runs until the connection closes, so the request
            // can find out that it is too long only by counting. With 65,536-byte writes, three
            // come to 196,608 and fit under 200,000; the fourth would make 262,144.
            await LoopbackServer.WriteAsync(stream, endless
                ? "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nContent-Length: " + size + "\r\nConnection: close\r\n\r\n");
            // Writes the body at least once. In the endless case it goes on until the client hangs
            // up, which surfaces as an IOException the server swallows, or until the server is
            // stopped.
            do
            {
                await stream.WriteAsync(body, token);
            }
            while (endless && !token.IsCancellationRequested);
        });

        using var request = HttpGetRequest.Start(server.Url("/maps/manifest.json"), Long, null, cap);
        PollUntil(() => request.IsDone);

        Assert.Equal(fits, request.Succeeded);
        Assert.Equal(!fits, request.LimitExceeded);
        Assert.Equal(fits ? "" : HttpGetRequest.SizeLimitError, request.Error);
        Assert.Equal(fits ? body : null, request.Body);
        // Even when the cap is hit, the count must not go past it.
        Assert.InRange(request.BytesReceived, 0, cap);
    }

    [Theory]
    [InlineData("")]
    [InlineData("maps/manifest.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_url_that_is_not_http_fails_at_once_without_an_exception(string url)
    {
        using var request = HttpGetRequest.Start(url, Long);
        // There is no polling here: the request must already be done when Start returns, whether
        // the URL is empty, relative or of another scheme.
        Assert.True(request.IsDone);
        Assert.Equal(HttpGetRequest.InvalidUrlError, request.Error);
        Assert.Equal(0, request.Status);
        Assert.Null(request.Body);
    }
}
