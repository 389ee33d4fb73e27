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
using Tervalo.Core.IO;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// The map service on this machine: HTTPS on 127.0.0.1 with a certificate made at start (a root of its own and a
/// server certificate for 127.0.0.1 and localhost signed by it), serving a service tree as written by
/// <c>contentgen milano</c>. The manifest's pack addresses are rewritten to this server's own address, so the
/// tree works whatever port it runs on. Only regular files inside the tree are served (see <see cref="Locate"/>), and
/// the place search (<see cref="MapPackSearch"/>), the painted tiles (<see cref="MapPackTiles"/>) and the photo-mesh tileset
/// (<see cref="MapPack3DTiles"/>). Requests are counted per path; <see cref="MapPackFront"/> logs them
/// and injects faults. Paths marked endless answer with a body
/// that never ends (a broken or hostile server, for the download's size cap).
/// </summary>
public sealed class MapPackServer : IAsyncDisposable
{
    public const string ManifestPath = "/maps/manifest.json";

    readonly string root;
    // The tree's own real path: what a request's real path must lie under.
    readonly string realRoot;
    readonly WebApplication app;
    readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, byte> endless = new(StringComparer.Ordinal);
    readonly MapPackFront front;
    readonly MapPackTiles tiles = new();
    readonly MapPack3DTiles tileset;

    MapPackServer(string root, WebApplication app, X509Certificate2 authority, MapPackServeOptions? options)
    {
        front = new MapPackFront(options, path => requests.AddOrUpdate(path, 1, (_, n) => n + 1));
        this.root = root;
        realRoot = RealPath(root) ?? root;
        tileset = new MapPack3DTiles(root, options);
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

    /// <summary>Starts serving <paramref name="folder"/> on 127.0.0.1; port 0 takes a free one; <paramref name="options"/> adds a log and faults.</summary>
    public static async Task<MapPackServer> StartAsync(string folder, int port = 0, MapPackServeOptions? options = null)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException("no folder " + folder);
        var (authority, serverCertificate) = MakeCertificates();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port, l => l.UseHttps(serverCertificate)));
        var app = builder.Build();
        var server = new MapPackServer(root, app, authority, options);
        app.Run(context => server.front.Handle(context, server.Serve));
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
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        if (path == MapPackSearch.EndpointPath)
        {
            var (code, json) = MapPackSearch.Answer(context.Request.Query, Locate);
            var reply = System.Text.Encoding.UTF8.GetBytes(json);
            context.Response.StatusCode = code;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = reply.Length;
            await context.Response.Body.WriteAsync(reply, context.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (path == MapPackTiles.EndpointPath)
        {
            var (code, type, tile) = tiles.Answer(context.Request.Query, Locate);
            context.Response.StatusCode = code;
            context.Response.ContentType = type;
            context.Response.ContentLength = tile.Length;
            await context.Response.Body.WriteAsync(tile, context.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (endless.ContainsKey(path))
        {
            await ServeEndless(context).ConfigureAwait(false);
            return;
        }
        if (path == MapPack3DTiles.EndpointPath)
        {
            var (code, type, body) = tileset.Answer(context.Request.Query, Locate, BaseUrl);
            context.Response.StatusCode = code;
            context.Response.ContentType = type;
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
            return;
        }
        var (status, found) = Locate(path);
        byte[] bytes = [];
        if (status == StatusCodes.Status200OK)
        {
            try
            {
                bytes = RegularFile.ReadAllBytes(found, MaxFileBytes);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Changed between the look and the read: gone, or no longer a regular file within the cap.
                status = exception is FileNotFoundException or DirectoryNotFoundException ? StatusCodes.Status404NotFound : StatusCodes.Status403Forbidden;
                found = "not served: " + exception.Message;
            }
        }
        if (status != StatusCodes.Status200OK)
        {
            // The reason, for whoever reads the answer by hand.
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain";
            await context.Response.WriteAsync(found + "\n", context.RequestAborted).ConfigureAwait(false);
            return;
        }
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

    /// <summary>The largest file served: the largest pack the game takes.</summary>
    public const long MaxFileBytes = TownMapPackCatalog.MaxUncompressedPackBytes;

    /// <summary>
    /// Where a request's path leads: 200 and the file's real path, or the refusal's status and its reason. Only a
    /// regular file of at most <see cref="MaxFileBytes"/> whose real path (every link followed) lies inside the tree is
    /// served; a path with dot segments, an encoded slash or a backslash never resolves at all. A pipe or a device is
    /// looked at, never opened, so it cannot hold a request.
    /// </summary>
    (int Status, string FileOrReason) Locate(string path)
    {
        var relative = path.TrimStart('/');
        if (relative.Length == 0 || relative.IndexOfAny(['\\', '\0']) >= 0 || relative.Contains("%2f", StringComparison.OrdinalIgnoreCase)
            || relative.Split('/').Any(segment => segment is "" or "." or ".."))
            return (StatusCodes.Status400BadRequest, "not a path in the tree");
        var real = RealPath(Path.Combine(root, relative));
        if (real is null || !real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return (StatusCodes.Status403Forbidden, "outside the served folder");
        var kind = RegularFile.KindOf(real);
        if (kind == RegularFile.Kind.Missing)
            return (StatusCodes.Status404NotFound, "not found");
        if (kind != RegularFile.Kind.Regular)
            return (StatusCodes.Status403Forbidden, "not a regular file (" + RegularFile.Describe(kind) + ")");
        var length = new FileInfo(real).Length;
        if (length > MaxFileBytes)
            return (StatusCodes.Status403Forbidden, length + " bytes, more than the " + MaxFileBytes + " served");
        return (StatusCodes.Status200OK, real);
    }

    /// <summary>
    /// <paramref name="path"/> (absolute) with every symbolic link along it followed, as the system would open it;
    /// the part past the first missing name is kept as written. Null past 40 links (a loop).
    /// </summary>
    internal static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var pending = new Stack<string>(full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        var rootOfPath = Path.GetPathRoot(full) ?? "/";
        var current = rootOfPath;
        var links = 0;
        while (pending.Count > 0)
        {
            var name = pending.Pop();
            if (name == ".") continue;
            if (name == "..")
            {
                current = Path.GetDirectoryName(current) ?? rootOfPath;
                continue;
            }
            var next = Path.Combine(current, name);
            var info = new FileInfo(next);
            if (info.LinkTarget is not { } target)
            {
                current = next;
                if (!info.Exists && !Directory.Exists(next))
                {
                    // Nothing there: no link further on can be followed.
                    while (pending.Count > 0) current = Path.Combine(current, pending.Pop());
                    return Path.GetFullPath(current);
                }
                continue;
            }
            if (++links > 40) return null;
            foreach (var part in target.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
                pending.Push(part);
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target) ?? rootOfPath;
        }
        return current;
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
