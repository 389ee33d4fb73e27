using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tervalo.Engine.Tests;

/// <summary>
/// Certificates made for a test: a root, and server certificates signed by it for a name and a validity of the
/// test's choosing (the right one, another host's, one already expired).
/// </summary>
static class TestCertificates
{
    /// <summary>A root valid from ten days ago to tomorrow, with its key.</summary>
    public static X509Certificate2 Root(string name)
    {
        var now = DateTimeOffset.UtcNow;
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        return request.CreateSelfSigned(now.AddDays(-10), now.AddDays(1));
    }

    /// <summary>
    /// A server certificate signed by <paramref name="root"/> for <paramref name="host"/> (an IP address or a DNS
    /// name), valid for the day around now or, when <paramref name="expired"/>, only until yesterday.
    /// </summary>
    public static X509Certificate2 Server(X509Certificate2 root, string host = "127.0.0.1", bool expired = false)
    {
        var now = DateTimeOffset.UtcNow;
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + host, key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        if (IPAddress.TryParse(host, out var address)) names.AddIpAddress(address);
        else names.AddDnsName(host);
        request.CertificateExtensions.Add(names.Build());
        var serial = RandomNumberGenerator.GetBytes(16);
        serial[0] &= 0x7F;
        var (from, until) = expired ? (now.AddDays(-5), now.AddDays(-1)) : (now.AddMinutes(-5), now.AddHours(12));
        using var signed = request.Create(root, from, until, serial);
        using var withKey = signed.CopyWithPrivateKey(key);
        // Through PKCS#12 so the TLS layer gets a key it can use.
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>The root as a client holds it: the certificate without its key.</summary>
    public static X509Certificate2 Public(X509Certificate2 root) => X509CertificateLoader.LoadCertificate(root.RawData);
}

/// <summary>
/// An HTTPS server on 127.0.0.1 under a given certificate that answers each request as the test's handler writes
/// it (a well-formed reply, a huge one, one that never ends or trickles), one connection at a time, each closed
/// after its answer. It counts the TLS handshakes begun and the paths requested.
/// </summary>
sealed class TlsTestServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    int handshakes;

    public TlsTestServer(X509Certificate2 certificate, Func<string, Stream, CancellationToken, Task> respond)
    {
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception) when (stop.IsCancellationRequested)
                {
                    return;
                }
                Interlocked.Increment(ref handshakes);
                using (client)
                await using (var tls = new SslStream(client.GetStream()))
                {
                    try
                    {
                        await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate }, stop.Token);
                        // Under TLS 1.3 the server's side of the handshake ends before the client judges the
                        // certificate; a client that refused it sends no request.
                        var path = await ReadPathAsync(tls);
                        if (path.Length == 0) continue;
                        Requests.Enqueue(path);
                        await respond(path, tls, stop.Token);
                        await tls.FlushAsync(stop.Token);
                    }
                    catch (Exception exception) when (exception is IOException or OperationCanceledException
                                                          or System.Security.Authentication.AuthenticationException)
                    {
                        // The client refused the certificate or went away: what the hostile cases are for.
                    }
                }
            }
        });
    }

    public string BaseUrl => "https://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>TLS handshakes begun (a client that refuses the certificate still begins one).</summary>
    public int Handshakes => Volatile.Read(ref handshakes);

    /// <summary>The path of each request that came through the handshake.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>A complete reply with its length.</summary>
    public static async Task ReplyAsync(Stream stream, byte[] body, CancellationToken token)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: "
            + body.Length + "\r\nConnection: close\r\n\r\n"), token);
        await stream.WriteAsync(body, token);
    }

    /// <summary>A reply whose body never ends: <paramref name="chunk"/> again and again, after <paramref name="pause"/> each time.</summary>
    public static async Task EndlessAsync(Stream stream, byte[] chunk, TimeSpan pause, CancellationToken token)
    {
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"u8.ToArray(), token);
        while (!token.IsCancellationRequested)
        {
            await stream.WriteAsync(chunk, token);
            await stream.FlushAsync(token);
            if (pause > TimeSpan.Zero) await Task.Delay(pause, token);
        }
    }

    static async Task<string> ReadPathAsync(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        var line = head.ToString().Split("\r\n")[0].Split(' ');
        return line.Length > 1 ? line[1] : "";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
