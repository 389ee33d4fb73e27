/*
 * Checks downloads that go to a file: the bytes on disk, the SHA-256 digest and the length on
 * success, and the removal of the file when the cap or an abort ends the transfer. Serving builds
 * the server for both tests, with either a declared length or a body repeated without end. Files
 * go into a temporary folder that belongs to one test case.
 */
using System.Security.Cryptography;
using Tervalo.Engine.Net;

namespace Tervalo.Engine.Tests;

/// <summary>A GET whose body streams to a file under a byte cap, hashed as it arrives.</summary>
public class HttpStreamToFileTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, and "pack.part"
    /// cannot clash between them.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-stream-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static void PollUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never got there");
            Thread.Sleep(5);
        }
    }

    static LoopbackServer Serving(byte[] body, bool endless = false) => new(async (stream, token) =>
    {
        await LoopbackServer.WriteAsync(stream, endless
            ? "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"
            : "HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n");
        // An endless body repeats until the client hangs up or the server stops. With 65,536 bytes
        // a time and a cap of 1,000,000, fifteen writes (983,040) fit and the sixteenth goes over.
        do
        {
            await stream.WriteAsync(body, token);
        }
        while (endless && !token.IsCancellationRequested);
    });

    // Sizes at the cap, one byte past it, and a body that never ends.
    [Theory]
    [InlineData(200_000, 200_000, false, true)]
    [InlineData(200_001, 200_000, false, false)]
    [InlineData(65_536, 1_000_000, true, false)]
    public void The_body_lands_in_the_file_with_its_digest_or_the_cap_stops_it_and_the_file_goes(int size, long cap, bool endless, bool fits)
    {
        // Random content makes lost, repeated or swapped blocks show in the comparison and in the
        // digest.
        var body = RandomNumberGenerator.GetBytes(size);
        using var server = Serving(body, endless);
        var path = Path.Combine(folder, "pack.part");

        using var request = HttpGetRequest.StartToFile(server.Url("/pack"), Long, path, cap);
        PollUntil(() => request.IsDone);

        Assert.Null(request.Body);
        Assert.Equal(fits, request.Succeeded);
        Assert.Equal(!fits, request.LimitExceeded);
        if (fits)
        {
            Assert.Equal(body, File.ReadAllBytes(path));
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(body)), request.BodySha256);
            Assert.Equal(size, request.BodyLength);
        }
        else
        {
            Assert.Equal(HttpGetRequest.SizeLimitError, request.Error);
            Assert.False(File.Exists(path));
            Assert.InRange(request.BytesReceived, 0, cap);
            Assert.Equal("", request.BodySha256);
        }
    }

    [Fact]
    public void An_aborted_stream_leaves_no_file()
    {
        using var server = Serving(new byte[64 * 1024], endless: true);
        var path = Path.Combine(folder, "pack.part");

        // The cap is out of reach, so the abort is what ends this endless body.
        using var request = HttpGetRequest.StartToFile(server.Url("/pack"), Long, path, long.MaxValue);
        // Waits for the first bytes so that the abort hits a transfer already under way.
        PollUntil(() => request.BytesReceived > 0);
        request.Abort();
        PollUntil(() => request.IsDone);

        Assert.Equal(HttpGetRequest.AbortedError, request.Error);
        Assert.False(File.Exists(path));
    }
}
