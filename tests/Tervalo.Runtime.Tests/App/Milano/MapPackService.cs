using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Lab;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The generated small Milan pack (built once per run) served by the lab's HTTPS map service from a test folder,
/// and a driver object on the shipped content whose map packs talk to that server. A test writes the tree it
/// needs: the pack as generated, or a fixture made from it (another digest, a cut body, the payload unpacked).
/// </summary>
sealed class MapPackService : IAsyncDisposable
{
    static readonly Lazy<(byte[] Raw, byte[] Gzip, TownMilanoPackage Package)> Small = new(() =>
    {
        var package = MilanoCityPack.Build(small: true);
        var (raw, gzip) = MilanoCityPack.Payload(package);
        return (raw, gzip, package);
    });

    public static byte[] Raw => Small.Value.Raw;

    public static TownMilanoPackage SmallPackage => Small.Value.Package;

    public static byte[] Gzip => Small.Value.Gzip;

    public const string PackPath = "/maps/packs/milano_city-v52.json.gz";

    public readonly string Folder = Directory.CreateTempSubdirectory("tervalo-packs-").FullName;

    public string Tree => Path.Combine(Folder, "tree");

    public string Data => Path.Combine(Folder, "data");

    public string PacksFolder => Path.Combine(Data, TownMapPacks.FolderName);

    public string Config => Path.Combine(Folder, "config");

    public MapPackServer? Server { get; private set; }

    public HttpLoopbackTrust? Trust => Server is null ? null : new HttpLoopbackTrust(Server.Authority);

    /// <summary>Writes the tree: the manifest (edited by <paramref name="edit"/>) and the pack body under <paramref name="packPath"/>.</summary>
    public void WriteTree(byte[]? body = null, Action<JsonObject>? edit = null, string packPath = PackPath)
    {
        body ??= Gzip;
        var descriptor = new JsonObject
        {
            ["pack_id"] = "milano_city",
            ["city_id"] = "milano",
            ["municipio_id"] = "municipio_all",
            ["pack_version"] = "1.2.52",
            ["encoding"] = "gzip",
            ["url"] = "https://tervalo.example" + packPath,
            ["compressed_bytes"] = Gzip.LongLength,
            ["raw_bytes"] = Raw.LongLength,
            ["uncompressed_bytes"] = Raw.LongLength,
            ["sha256_compressed"] = TownMapPackCatalog.ComputeSha256Hex(Gzip),
            ["sha256_raw"] = TownMapPackCatalog.ComputeSha256Hex(Raw),
        };
        edit?.Invoke(descriptor);
        var manifest = new JsonObject
        {
            ["schema_version"] = 1,
            ["catalog_version"] = "1.2.52",
            ["generated_at"] = "2026-11-16T09:44:29Z",
            ["packs"] = new JsonArray(descriptor),
        };
        Directory.CreateDirectory(Path.Combine(Tree, "maps", "packs"));
        File.WriteAllText(Path.Combine(Tree, "maps", "manifest.json"), manifest.ToJsonString());
        File.WriteAllBytes(Path.Combine(Tree, packPath.TrimStart('/')), body);
    }

    static readonly Lazy<IReadOnlyList<Tervalo.ContentGen.GeneratedDocument>> SmallTiles3D = new(() =>
        Milano3DTiles.Documents(Small.Value.Package.world!, Tervalo.Core.Milano.TownMapPackCredit.GeneratedEn));

    /// <summary>The small pack's 3D tileset (made once per run) written into the tree, as <c>contentgen milano</c> writes it.</summary>
    public void WriteTiles3D()
    {
        foreach (var file in SmallTiles3D.Value)
        {
            var path = Path.Combine(Tree, file.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Bytes);
        }
    }

    /// <summary>An HTTP client that trusts the server's own root certificate, and nothing else.</summary>
    public static HttpClient TrustingClient(MapPackServer server)
    {
        var authority = server.Authority;
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                {
                    using var chain = new X509Chain();
                    chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
                    chain.ChainPolicy.CustomTrustStore.Add(authority);
                    chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
                    return certificate is X509Certificate2 c && chain.Build(c);
                },
            },
        };
        return new HttpClient(handler) { BaseAddress = new Uri(server.BaseUrl) };
    }

    public async Task<MapPackServer> StartServer()
    {
        if (!Directory.Exists(Tree)) WriteTree();
        return Server = await MapPackServer.StartAsync(Tree);
    }

    /// <summary>A driver object on the shipped content, its map packs on <paramref name="service"/> (the server's by default).</summary>
    public TownGame StartGame(DriveLanguage language = DriveLanguage.English, string? service = null, HttpLoopbackTrust? trust = null,
        bool automation = false, Action<TownGame>? before = null)
    {
        var game = new TownGame { automation = automation, runLanguage = language };
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        game.Startup.TextResource = new ResourceStore(content).TryLoadText;
        game.Startup.DataFolder = Data;
        game.Settings.Store = new SettingsStore(Config);
        game.mapPacks = new TownMapPacks(service ?? Server?.BaseUrl, trust ?? Trust);
        before?.Invoke(game);
        game.Startup.Run();
        Assert.Equal("", game.fatal);
        return game;
    }

    public static TownMapPacks Packs(TownGame game) => (TownMapPacks)game.mapPacks;

    /// <summary>Steps the routines as the frame loop does until none runs; each progress value seen in between.</summary>
    public static List<(TownMapPackState State, float Progress)> RunRoutines(TownGame game, Action<TownMapPackState>? eachFrame = null)
    {
        var packs = Packs(game);
        var seen = new List<(TownMapPackState, float)>();
        for (var frame = 0; packs.Busy; frame++)
        {
            Assert.True(frame < 200_000, "the map pack routines never ended");
            var state = packs.GetCityPackState(game);
            seen.Add((state, packs.GetMunicipioPackProgress("municipio_all")));
            eachFrame?.Invoke(state);
            packs.Poll(game);
            if (packs.Busy) Thread.Sleep(1);
        }
        seen.Add((packs.GetCityPackState(game), packs.GetMunicipioPackProgress("municipio_all")));
        return seen;
    }

    /// <summary>The manifest fetched from the server, then the pack downloaded to the end.</summary>
    public static List<(TownMapPackState State, float Progress)> RefreshAndDownload(TownGame game, bool autoEnter = false, string? place = null)
    {
        var packs = Packs(game);
        packs.RefreshMapPackManifestAsync(game, true);
        RunRoutines(game);
        packs.StartDownloadCityPack(game, autoEnter, place, false);
        return RunRoutines(game);
    }

    /// <summary>The small pack installed in the data folder as a finished download leaves it.</summary>
    public void Install(TownGame game)
    {
        RefreshAndDownload(game);
        Assert.Equal(TownMapPackState.Installed, Packs(game).GetCityPackState(game));
    }

    /// <summary>The package as generated, changed by <paramref name="change"/>, as a raw payload and its gzip.</summary>
    public static (byte[] Raw, byte[] Gzip) Changed(Action<TownMilanoPackage> change)
    {
        var copy = TownJson.Read<TownMilanoPackage>(Raw);
        change(copy);
        return MilanoCityPack.Payload(copy);
    }

    public async ValueTask DisposeAsync()
    {
        if (Server is not null) await Server.DisposeAsync();
        TownLocale.ClearTestOverride();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
