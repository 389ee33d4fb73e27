using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tervalo.Lab;

/// <summary>
/// The map service on this machine: HTTPS on 127.0.0.1 with a certificate made at start (a root of its own and a
/// server certificate for 127.0.0.1 and localhost signed by it), serving a service tree as written by
/// <c>contentgen milano</c>. The manifest's pack addresses are rewritten to this server's own address, so the
/// tree works whatever port it runs on. Requests are counted per path. Paths marked endless answer with a body
/// that never ends (a broken or hostile server, for the download's size cap).
/// </summary>
public sealed class MapPackServer : IAsyncDisposable
{
    public const string ManifestPath = "/maps/manifest.json";

    readonly string root;
    readonly WebApplication app;
    readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, byte> endless = new(StringComparer.Ordinal);

    MapPackServer(string root, WebApplication app, X509Certificate2 authority)
    {
        this.root = root;
        this.app = app;
        Authority = authority;
    }

    /// <summary>The root certificate the server's certificate chains to (no private key).</summary>
    public X509Certificate2 Authority { get; }

    /// <summary>"https://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The root certificate as PEM text, for the game's <c>--map-service-ca</c>.</summary>
    public string AuthorityPem => Authority.ExportCertificatePem() + "\n";

    /// <summary>How many requests reached <paramref name="path"/> ("/maps/manifest.json").</summary>
    public int RequestCount(string path) => requests.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Answers <paramref name="path"/> with an endless body from now on.</summary>
    public void MakeEndless(string path) => endless[path] = 0;

    /// <summary>Starts serving <paramref name="folder"/> on 127.0.0.1; port 0 takes a free one.</summary>
    public static async Task<MapPackServer> StartAsync(string folder, int port = 0)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException("no folder " + folder);
        var (authority, serverCertificate) = MakeCertificates();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port, l => l.UseHttps(serverCertificate)));
        var app = builder.Build();
        var server = new MapPackServer(root, app, authority);
        app.Run(server.Serve);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = "https://127.0.0.1:" + new Uri(address).Port;
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    async Task Serve(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        if (endless.ContainsKey(path))
        {
            await ServeEndless(context).ConfigureAwait(false);
            return;
        }
        var file = Path.GetFullPath(Path.Combine(root, path.TrimStart('/')));
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        if (path == ManifestPath)
        {
            bytes = Rewrite(bytes);
            context.Response.ContentType = "application/json";
        }
        else
        {
            context.Response.ContentType = path.EndsWith(".gz", StringComparison.Ordinal) ? "application/gzip" : "application/json";
        }
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>Each pack address keeps its path and takes this server's scheme, host and port; text that is not
    /// a manifest is served as it is.</summary>
    byte[] Rewrite(byte[] manifest)
    {
        try
        {
            if (JsonNode.Parse(manifest) is not JsonObject document)
                return manifest;
            document["base_url"] = BaseUrl;
            if (document["packs"] is JsonArray packs)
            {
                foreach (var pack in packs.OfType<JsonObject>())
                {
                    if (pack["url"]?.GetValue<string>() is { } url && Uri.TryCreate(url, UriKind.Absolute, out var uri))
                        pack["url"] = BaseUrl + uri.PathAndQuery;
                }
            }
            return System.Text.Encoding.UTF8.GetBytes(document.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }
        catch (System.Text.Json.JsonException)
        {
            return manifest;
        }
    }

    static async Task ServeEndless(HttpContext context)
    {
        context.Response.ContentType = "application/octet-stream";
        var chunk = new byte[64 * 1024];
        chunk.AsSpan().Fill((byte)'{');
        try
        {
            while (!context.RequestAborted.IsCancellationRequested)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted).ConfigureAwait(false);
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or IOException)
        {
            // The client went away: the point of an endless body.
        }
    }

    /// <summary>A root made now and a server certificate for 127.0.0.1 and localhost signed by it, both for a day.</summary>
    static (X509Certificate2 Authority, X509Certificate2 Server) MakeCertificates()
    {
        var now = DateTimeOffset.UtcNow.AddMinutes(-5);
        using var rootKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var rootRequest = new CertificateRequest("CN=Tervalo local map service root", rootKey, HashAlgorithmName.SHA256);
        rootRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        rootRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        rootRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(rootRequest.PublicKey, false));
        using var rootCertificate = rootRequest.CreateSelfSigned(now, now.AddDays(1));

        using var serverKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var serverRequest = new CertificateRequest("CN=127.0.0.1", serverKey, HashAlgorithmName.SHA256);
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        serverRequest.CertificateExtensions.Add(names.Build());
        var serial = RandomNumberGenerator.GetBytes(16);
        serial[0] &= 0x7F;
        using var signed = serverRequest.Create(rootCertificate, now, now.AddDays(1).AddMinutes(-1), serial);
        using var withKey = signed.CopyWithPrivateKey(serverKey);
        // Through PKCS#12 so the TLS layer gets a key it can use on every platform.
        var server = X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12), null);
        var authority = X509CertificateLoader.LoadCertificate(rootCertificate.RawData);
        return (authority, server);
    }
}
