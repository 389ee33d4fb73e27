/*
 * Starts a game inside the test process against a TLS server with one chosen fault, begins the
 * city pack download and runs its routines to the end. It then checks the message, the failed
 * state, the requests the server saw and the files on disk. Expected is the centre of it: its keys
 * name the faults, Faults turns them into test rows, and the test's switches turn each key into a
 * certificate or a manifest reply. MapServiceFaultRunTests also uses Manifest and Expected.
 */
using System.Text;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Engine.Tests;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// A hostile map service started by the test: a certificate the game must refuse, or a manifest that is too
/// large, too deeply nested, never ends or trickles forever. The download the learner starts fails with what
/// is wrong, in the learner's language, and never goes on to fetch a pack on the built-in manifest's digests.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MapServiceFaultTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>The small pack listed on <paramref name="baseUrl"/>, as the service would list it; <paramref name="extra"/> goes in as one more member.</summary>
    internal static byte[] Manifest(string baseUrl, string extra = "")
    {
        // The baseline entry is made to describe Gzip and Raw, sizes and digests alike, so that
        // without an injected fault the manifest fits the pack the server would send.
        var manifest = TownMapPackCatalog.CreateBaselineManifest(baseUrl);
        var pack = manifest.packs![0]!;
        (pack.compressed_bytes, pack.raw_bytes, pack.uncompressed_bytes) = (Gzip.LongLength, Raw.LongLength, Raw.LongLength);
        (pack.sha256_compressed, pack.sha256_raw) = (TownMapPackCatalog.ComputeSha256Hex(Gzip), TownMapPackCatalog.ComputeSha256Hex(Raw));
        var text = Encoding.UTF8.GetString(TownJson.WriteUtf8(manifest));
        // Drops the closing brace and puts it back after the new member: {"a":1} with extra []
        // becomes {"a":1,"notes":[]}. So extra must be a complete JSON value, and the text must
        // end with its brace.
        return Encoding.UTF8.GetBytes(extra.Length == 0 ? text : text[..^1] + ",\"notes\":" + extra + "}");
    }

    /// <summary>
    /// A new key becomes three test rows by itself, but it also needs an arm in the test's
    /// switches; without one it gets a good certificate and a good manifest. "huge" and "endless"
    /// share their texts because both end at the size cap.
    /// </summary>
    internal static readonly Dictionary<string, (string Zh, string It, string En)> Expected = new()
    {
        ["another name"] = ("下载失败：地图服务的证书是签发给其他名称的。", "Errore di rete: Il certificato del servizio mappe è intestato a un altro nome.",
            "Network error: The map service's certificate is for another name."),
        ["expired"] = ("下载失败：地图服务的证书已过期。", "Errore di rete: Il certificato del servizio mappe è scaduto.",
            "Network error: The map service's certificate has expired."),
        ["unknown root"] = ("下载失败：地图服务的证书不受信任。", "Errore di rete: Il certificato del servizio mappe non è attendibile.",
            "Network error: The map service's certificate is not trusted."),
        ["huge"] = ("地图清单无效：地图清单超过大小上限。", "Elenco delle mappe non valido: L'elenco supera la dimensione massima.",
            "The list of maps is not valid: The list is larger than allowed."),
        ["endless"] = ("地图清单无效：地图清单超过大小上限。", "Elenco delle mappe non valido: L'elenco supera la dimensione massima.",
            "The list of maps is not valid: The list is larger than allowed."),
        ["trickle"] = ("地图清单无效：地图清单未能按时完整送达。", "Elenco delle mappe non valido: L'elenco non è arrivato per intero in tempo.",
            "The list of maps is not valid: The list did not arrive in full in time."),
        ["too deep"] = ("地图清单无效：地图清单结构无效。", "Elenco delle mappe non valido: L'elenco ha una struttura non valida.",
            "The list of maps is not valid: The list has an invalid structure."),
    };

    /// <summary>
    /// Pairs each fault with each of the three languages: 7 faults give 21 rows.
    /// </summary>
    public static TheoryData<string, DriveLanguage> Faults()
    {
        var data = new TheoryData<string, DriveLanguage>();
        foreach (var fault in Expected.Keys)
        {
            foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English }) data.Add(fault, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_hostile_service_fails_the_download_with_its_own_message_and_no_pack_is_fetched(string fault, DriveLanguage language)
    {
        using var root = TestCertificates.Root("Tervalo test map service root");
        using var stranger = TestCertificates.Root("Unknown root");
        // The four manifest faults use the last arm, a certificate the game accepts, so that the
        // failure can come only from the reply.
        using var certificate = fault switch
        {
            "another name" => TestCertificates.Server(root, "maps.elsewhere.example"),
            "expired" => TestCertificates.Server(root, expired: true),
            "unknown root" => TestCertificates.Server(stranger),
            _ => TestCertificates.Server(root),
        };
        TlsTestServer? server = null;
        // A request for anything but the manifest gets the real pack, so a game that wrongly went
        // on would succeed and be caught by the checks below. Both unending replies send spaces,
        // which JSON allows before a value, so there is no syntax error to stop them early.
        // "trickle" sends one byte every 50 ms, about 40 bytes in the two seconds allowed, far too
        // few to meet the size cap.
        server = new TlsTestServer(certificate, (path, stream, token) => path != Tervalo.Lab.MapPackServer.ManifestPath
            ? TlsTestServer.ReplyAsync(stream, Gzip, token)
            : fault switch
            {
                "huge" => TlsTestServer.ReplyAsync(stream, Manifest(server!.BaseUrl, "\"" + new string('x', 2 << 20) + "\""), token),
                "endless" => TlsTestServer.EndlessAsync(stream, Encoding.ASCII.GetBytes(new string(' ', 64 * 1024)), TimeSpan.Zero, token),
                "trickle" => TlsTestServer.EndlessAsync(stream, " "u8.ToArray(), TimeSpan.FromMilliseconds(50), token),
                "too deep" => TlsTestServer.ReplyAsync(stream, Manifest(server!.BaseUrl, new string('[', 200) + new string(']', 200)), token),
                _ => TlsTestServer.ReplyAsync(stream, Manifest(server!.BaseUrl), token),
            });
        using var _ = server;
        // The time cap ends the trickle; the size cap ends the others.
        var game = service.StartGame(language, server.BaseUrl, new HttpLoopbackTrust(TestCertificates.Public(root)),
            before: g => Packs(g).manifestTimeout = TimeSpan.FromSeconds(2));
        var packs = Packs(game);

        packs.StartDownloadCityPack(game, true, null, false);
        // The download advances in routines, so its error and state are final only after they have
        // run.
        RunRoutines(game);

        var (zh, it, en) = Expected[fault];
        Assert.Equal(language switch { DriveLanguage.Chinese => zh, DriveLanguage.Italian => it, _ => en }, packs.GetMunicipioPackError("municipio_all"));
        Assert.Equal(TownMapPackState.Failed, packs.GetCityPackState(game));
        Assert.Equal("", game.milano.milanoState.autoEnterAfterDownloadPackId);
        // Passes on an empty list too, as when a refused certificate ends the connection before a
        // request is sent.
        Assert.All(server.Requests, path => Assert.Equal(Tervalo.Lab.MapPackServer.ManifestPath, path));
        // The manifest's connection is the only one: a refused certificate is not met a second time for the pack.
        Assert.Equal(1, server.Handshakes);
        // GetFiles throws when the folder is missing, hence the check first. The pattern covers
        // the payload, its receipt and the staging file.
        Assert.Empty(Directory.Exists(service.PacksFolder) ? Directory.GetFiles(service.PacksFolder, "milano_city.*") : []);
    }
}
