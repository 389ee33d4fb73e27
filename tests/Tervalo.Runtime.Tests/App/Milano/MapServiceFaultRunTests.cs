/*
 * Runs the built game as a separate process with a script of taps, then checks the JSON dump and
 * the screenshot it leaves in the run folder. One test puts a faulty TLS server behind the game,
 * the other starts it with no map service at all. The script waits for the pack state Failed
 * before it takes the shot and the dump, so both show the finished failure. Expected texts and
 * manifests come partly from MapServiceFaultTests, and the pixel checks share the rectangles and
 * colour tests declared here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Tests;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Tests.App;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game against a hostile map service: the learner opens the Milan sheet and taps the download, and the
/// sheet's failure box holds the service's fault in the learner's language, whole, at both window sizes.
/// </summary>
[Trait("Run", "Game")]
public sealed class MapServiceFaultRunTests : IAsyncLifetime
{
    /// <summary>
    /// Used here only for its folders: the run folder lies under Folder, and Data is handed to the
    /// game as its data directory.
    /// </summary>
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay above
    /// the two rectangles computed from it.
    /// </summary>
    static readonly UiRect Sheet = MilanoDistrictModal.SheetRect(MilanoDistrictModal.MissingSheetHeight);

    // The failure box and the gap between it and the download button, which its text must not reach.
    static readonly UiRect Box = new(Sheet.X + 15, Sheet.Y + 105, Sheet.Width - 30, 54);
    /// <summary>
    /// The box ends at Sheet.Y + 159 (105 + 54); this strip covers 162 to 172, so the box's own
    /// edge is not counted as spilled text.
    /// </summary>
    static readonly UiRect BelowBox = new(Sheet.X + 14, Sheet.Y + 162, Sheet.Width - 28, 10);

    /// <summary>
    /// Each channel may be off by 3, so red 252 to 255 passes. Bytes are widened to int before the
    /// subtraction, so a negative difference does not wrap.
    /// </summary>
    static bool Paper(Color c) => Math.Abs(c.R - 255) <= 3 && Math.Abs(c.G - 235) <= 3 && Math.Abs(c.B - 237) <= 3;

    /// <summary>
    /// Dark red only. Glyph edges that blend far into the paper have high green and blue and are
    /// left out, so the count is lower than the full area of the text.
    /// </summary>
    static bool Ink(Color c) => c.R > 120 && c.G < 90 && c.B < 100;

    [Theory]
    [InlineData("another name", "zh", "1280x720")]
    [InlineData("too deep", "zh", "1920x1080")]
    [InlineData("another name", "it", "1920x1080")]
    [InlineData("huge", "it", "1280x720")]
    [InlineData("expired", "en", "1280x720")]
    [InlineData("unknown root", "en", "1920x1080")]
    public void The_sheet_shows_the_services_fault_whole_in_the_learners_language(string fault, string lang, string window)
    {
        // The game is given this root alone. The second root is not passed to it, which is what
        // makes a certificate signed by that one untrusted.
        using var root = TestCertificates.Root("Tervalo test map service root");
        using var stranger = TestCertificates.Root("Unknown root");
        // Each certificate fault has a single defect; "another name" and "expired" are still
        // signed by the trusted root. The manifest faults take the last arm, so the connection
        // succeeds and the manifest is what fails.
        using var certificate = fault switch
        {
            "another name" => TestCertificates.Server(root, "maps.elsewhere.example"),
            "expired" => TestCertificates.Server(root, expired: true),
            "unknown root" => TestCertificates.Server(stranger),
            _ => TestCertificates.Server(root),
        };
        // Declared apart from its creation because the reply lambda needs server.BaseUrl. The
        // lambda runs only when a request comes in, after the assignment.
        TlsTestServer? server = null;
        // Whatever path is asked gets the manifest. "huge" adds a string of 2 << 20 = 2,097,152
        // characters; "too deep" adds 200 nested arrays that are all closed, so depth is the only
        // thing wrong with it.
        server = new TlsTestServer(certificate, (_, stream, token) => TlsTestServer.ReplyAsync(stream, fault switch
        {
            "huge" => MapServiceFaultTests.Manifest(server!.BaseUrl, "\"" + new string('x', 2 << 20) + "\""),
            "too deep" => MapServiceFaultTests.Manifest(server!.BaseUrl, new string('[', 200) + new string(']', 200)),
            _ => MapServiceFaultTests.Manifest(server!.BaseUrl),
        }, token));
        // A using variable cannot be assigned later, so a second one takes over disposal. Disposal
        // runs in reverse order, which stops the server before its certificates are released.
        using var _ = server;
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        File.WriteAllText(Path.Combine(run, "root.pem"), TestCertificates.Public(root).ExportCertificatePem());
        var download = MilanoDistrictModal.DownloadOnlyRect(Sheet).Center;
        // The invariant culture writes a fractional coordinate with a point, where some locales
        // would put a comma into the script.
        File.WriteAllText(Path.Combine(run, "run.txt"), string.Create(CultureInfo.InvariantCulture,
            $"wait 3\ntap 624 52\nwait 3\ntap {download.X} {download.Y}\nuntil milano_pack.state Failed 3000\nwait 2\nshot fault.png\ndump fault.json\nquit\n"));

        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", lang, "--data-dir", service.Data,
            "--map-service", server.BaseUrl, "--map-service-ca", "root.pem");

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        // An empty variable counts as unset. The picture is copied before the checks on its
        // content, so it is there to look at when one of them fails.
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(shots);
        File.Copy(Path.Combine(run, "fault.png"), Path.Combine(shots, $"map-service-fault-{lang}-{window}.png"), overwrite: true);
        var pack = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "fault.json"))).RootElement.GetProperty("milano_pack");
        var (zh, it, en) = MapServiceFaultTests.Expected[fault];
        Assert.Equal(lang switch { "zh" => zh, "it" => it, _ => en }, pack.GetProperty("error").GetString());
        Assert.True(JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "fault.json"))).RootElement.GetProperty("district_picker").GetBoolean());
        var picture = Picture.Read(Path.Combine(run, "fault.png"));
        // Brings pixel counts back to the 1280-wide layout: at 1920 the factor is 1.5 squared,
        // 2.25, so the limit of 300 ink pixels below means 675 real ones.
        var area = MathF.Pow(picture.Image.Width / 1280f, 2);
        // The box is drawn in the failure's colours with the message's ink on it, and none of that ink spills below it.
        Assert.True(picture.Count(Box, Paper) / area > Box.Width * Box.Height * 0.5f, "the failure box's paper");
        Assert.True(picture.Count(Box, Ink) / area > 300, "the message's ink in the box");
        // Zero is the same at both sizes, so this count needs no scaling.
        Assert.Equal(0, picture.Count(BelowBox, Ink));
    }

    [Theory]
    [InlineData("zh", "1280x720", "下载失败：无法连接地图服务")]
    [InlineData("it", "1280x720", "Errore di rete: il servizio mappe non è raggiungibile")]
    [InlineData("en", "1280x720", "Network error: the map service cannot be reached")]
    [InlineData("it", "1920x1080", "Errore di rete: il servizio mappe non è raggiungibile")]
    public void With_no_service_set_the_sheet_says_the_service_cannot_be_reached_and_names_no_setting(string lang, string window, string error)
    {
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        var download = MilanoDistrictModal.DownloadOnlyRect(Sheet).Center;
        // The same steps as with a faulty service, so the learner's way to the failure is the same
        // and only the cause differs.
        File.WriteAllText(Path.Combine(run, "run.txt"), string.Create(CultureInfo.InvariantCulture,
            $"wait 3\ntap 624 52\nwait 3\ntap {download.X} {download.Y}\nuntil milano_pack.state Failed 3000\nwait 2\nshot fault.png\ndump fault.json\nquit\n"));

        // Neither the service address nor its certificate authority is passed, and that absence is
        // the case under test.
        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", lang, "--data-dir", service.Data);

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(shots);
        // The name differs from the other test's pictures, so the two do not overwrite each other
        // in the shared folder.
        File.Copy(Path.Combine(run, "fault.png"), Path.Combine(shots, $"map-service-none-{lang}-{window}.png"), overwrite: true);
        var pack = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "fault.json"))).RootElement.GetProperty("milano_pack");
        Assert.Equal(error, pack.GetProperty("error").GetString());
        // The setting to fix is for whoever runs the game: it is in the log, not on the sheet.
        Assert.Contains("--map-service", stdout + stderr);
        var picture = Picture.Read(Path.Combine(run, "fault.png"));
        var area = MathF.Pow(picture.Image.Width / 1280f, 2);
        Assert.True(picture.Count(Box, Paper) / area > Box.Width * Box.Height * 0.5f, "the failure box's paper");
        Assert.True(picture.Count(Box, Ink) / area > 300, "the message's ink in the box");
        Assert.Equal(0, picture.Count(BelowBox, Ink));
    }
}
