/*
 * Serves a Milan pack with one broken line and follows its download to the refusal. A fixture
 * changes the small package inside Changed, the service lists the result as a newer version, and
 * RefreshAndDownload runs the transfer. The theory then compares the error text, the files in the
 * packs folder and the package in memory, with and without an earlier install. Without one it also
 * draws the district modal and measures the failure line. The last theory checks only the wording
 * of the total-points refusal, with no server.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// A pack whose geometry is past its bounds, served by the lab's HTTPS map service: the download is refused with the
/// reason in the learner's language, nothing of it is installed, and an installed pack stays on disk and in use.
/// The district modal's sheet shows the reason whole.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MapPackGeometryTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no two cases share a service or its packs
    /// folder.
    /// </summary>
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    string PackFile => Path.Combine(service.PacksFolder, "milano_city.json");

    /// <summary>
    /// Staging file of a transfer; a refusal has to remove it as well.
    /// </summary>
    string PartFile => Path.Combine(service.PacksFolder, "milano_city.part");

    /// <summary><paramref name="count"/> points from <paramref name="from"/> towards <paramref name="towards"/>, 0.125 m apart.</summary>
    static TownPoint[] Stretched(TownPoint from, TownPoint towards, int count)
    {
        // The two points must differ: a zero length would turn the step into NaN.
        float length = TownMath.Distance(from, towards);
        // A spacing of 0.125 m stays above the 0.1 m minimum, so a stretched line breaks the point
        // count and not the spacing rule, which has another message.
        TownPoint step = (towards - from) * (0.125f / length);
        // Points run on past the second argument if the count asks for it: 10,001 points span
        // 10,000 × 0.125 = 1250 m. Each is computed from the start, so rounding does not add up
        // along the line.
        return [.. Enumerable.Range(0, count).Select(i => from + step * i)];
    }

    /// <summary>Each fixture changes the generated small package and gives the id of the line it broke.</summary>
    static readonly Dictionary<string, Func<TownMilanoPackage, string>> Fixtures = new()
    {
        ["a road of 10001 points"] = p =>
        {
            // One point over the limit of 10000. The id is returned because the refusal ends with
            // it.
            TownRoad road = p.world!.roads[0];
            road.points = Stretched(road.points[0], road.points[^1], 10_001);
            return road.id!;
        },
        ["a lane of 10001 points"] = p =>
        {
            TownLane lane = p.world!.lanes[0];
            lane.points = Stretched(lane.points[0], lane.points[^1], 10_001);
            return lane.id!;
        },
        ["a canal outline of 10001 points"] = p =>
        {
            // Stretched needs a first and a last point for its direction, so shorter outlines are
            // passed over.
            TownWaterBody canal = p.world!.water_bodies.First(w => w.points.Length >= 2);
            canal.points = Stretched(canal.points[0], canal.points[^1], 10_001);
            return canal.id!;
        },
        ["a repeated road point"] = p =>
        {
            TownRoad road = p.world!.roads[0];
            // The first point twice gives a gap of 0 m, under the 0.1 m minimum, while the line
            // grows by just one point.
            road.points = [road.points[0], road.points[0], .. road.points[1..]];
            return road.id!;
        },
    };

    /// <summary>
    /// The prefixes end in a colon and a space because the test appends the id of the broken line.
    /// </summary>
    const string LinePointsEn = "The map pack has an error: A line of the Milan pack has more than 10000 points: ";
    const string SpacingEn = "The map pack has an error: Points of the Milan pack closer than 0.1 m: ";

    public static TheoryData<string, bool, DriveLanguage, string> Refusals => new()
    {
        { "a road of 10001 points", true, DriveLanguage.English, LinePointsEn },
        { "a road of 10001 points", false, DriveLanguage.Chinese, "地图包有误：米兰地图包中有超过 10000 个点的线条：" },
        { "a lane of 10001 points", true, DriveLanguage.Italian, "Il pacchetto mappa contiene un errore: Linea del pacchetto Milano con più di 10000 punti: " },
        { "a canal outline of 10001 points", false, DriveLanguage.English, LinePointsEn },
        { "a repeated road point", true, DriveLanguage.Chinese, "地图包有误：米兰地图包中相邻点间距不足 0.1 米：" },
        { "a repeated road point", false, DriveLanguage.Italian, "Il pacchetto mappa contiene un errore: Punti del pacchetto Milano a meno di 0,1 m l'uno dall'altro: " },
        { "a repeated road point", false, DriveLanguage.English, SpacingEn },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_pack_past_its_geometry_bounds_installs_nothing_and_says_why(string fixture, bool installed, DriveLanguage language,
        string message)
    {
        await service.StartServer();
        var game = service.StartGame(language);
        if (installed) service.Install(game);
        var packs = Packs(game);
        var old = packs.milanoCityPackage;
        // Filled from inside the lambda, which is how the broken line's id gets out of Changed.
        string id = "";
        var (raw, gzip) = Changed(p => id = Fixtures[fixture](p));
        service.WriteTree(gzip, d =>
        {
            // One step above the installed 1.2.52, so an installed pack sees an update. The sizes
            // and hashes below are taken from the changed payload; with stale ones the download
            // could fail on them before its geometry is looked at.
            d["pack_version"] = "1.2.53";
            d["compressed_bytes"] = gzip.LongLength;
            d["raw_bytes"] = raw.LongLength;
            d["uncompressed_bytes"] = raw.LongLength;
            d["sha256_compressed"] = TownMapPackCatalog.ComputeSha256Hex(gzip);
            d["sha256_raw"] = TownMapPackCatalog.ComputeSha256Hex(raw);
        });

        RefreshAndDownload(game, autoEnter: true);

        Assert.Equal(message + id, packs.GetMunicipioPackError("municipio_all"));
        // The download asked for automatic entry, and a refused pack must not leave that request
        // pending.
        Assert.Equal("", game.milano.milanoState.autoEnterAfterDownloadPackId);
        Assert.False(File.Exists(PartFile));
        if (installed)
        {
            // The failed update falls back to the state it started from, while the error text
            // above stays readable.
            Assert.Equal(TownMapPackState.UpdateAvailable, packs.GetCityPackState(game));
            Assert.Same(old, packs.milanoCityPackage);
            Assert.Equal(Raw, File.ReadAllBytes(PackFile));
            Assert.Equal("1.2.52", packs.GetMunicipioPackReceipt("municipio_all")!.pack_version);
        }
        else
        {
            // With no earlier pack to fall back on, the state itself is Failed.
            Assert.Equal(TownMapPackState.Failed, packs.GetCityPackState(game));
            Assert.Null(packs.milanoCityPackage);
            Assert.False(File.Exists(PackFile));
            Assert.DoesNotContain(game.catalog.scenarios, TownMilanoDefinition.IsMilanoScenario);
            AssertSheetShowsWhole(game, MilanoDistrictModal.FailureLine(message + id));
        }
    }

    /// <summary>The line drawn on the 1280 × 720 canvas at its size, not shortened, every line of it inside its box.</summary>
    static void AssertSheetShowsWhole(TownGame game, string line)
    {
        var ui = new KitHarness();
        var modal = new MilanoDistrictModal();
        game.UseWidgets(ui.Kit);
        game.page = TownGame.Page.Welcome;
        game.milano.OpenMilanoDistrictModal();
        ui.Repaint(() => modal.Draw(game));
        // Matches the entire text, so a shortened line is not found; the next assertion then fails
        // and lists what was drawn.
        var run = ui.Renderer.Texts.FirstOrDefault(r => r.Layout.Text == line);
        Assert.True(run.Layout is not null, "not drawn whole: " + string.Join(" | ", ui.Renderer.Strings));
        // M11 is the horizontal scale of the transform: a size of 20 drawn at 0.5 gives 10 px and
        // just passes.
        Assert.True(run.Layout.Size * run.Transform.M11 >= 10f, "drawn at " + run.Layout.Size * run.Transform.M11 + " px");
        // Catches a line that FailureLine had already shortened, which the equality match above
        // would let through.
        Assert.False(line.EndsWith(TownCardText.Ellipsis, StringComparison.Ordinal));
        var box = run.Clip ?? new UiRect(0, 0, 1280, 720);
        // The origin is taken as the top of the text block, and its height is added before the
        // transform so that both edges are in canvas pixels. One pixel of slack is allowed.
        var top = Vector2.Transform(run.Origin, run.Transform);
        var bottom = Vector2.Transform(run.Origin + new Vector2(0, run.Layout.Height), run.Transform);
        Assert.True(top.Y >= box.Y - 1f && bottom.Y <= box.YMax + 1f, $"lines {top.Y}..{bottom.Y} outside {box.Y}..{box.YMax}");
        for (var i = 0; i < run.Layout.Lines.Count; i++)
        {
            // Each line has its own horizontal offset, so left and right edges are checked line by
            // line, with half a pixel of slack.
            var left = Vector2.Transform(run.Origin + new Vector2(run.LineX[i], 0), run.Transform).X;
            Assert.True(left >= box.X - 0.5f && left + run.Layout.Lines[i].Width * run.Transform.M11 <= box.XMax + 0.5f, $"line {i} outside its box");
        }
    }

    /// <summary>
    /// These texts are complete: the total belongs to no single line, so no id follows.
    /// </summary>
    public static TheoryData<DriveLanguage, string> TotalTexts => new()
    {
        { DriveLanguage.Chinese, "地图包有误：米兰地图包的点总数超过 300000。" },
        { DriveLanguage.Italian, "Il pacchetto mappa contiene un errore: Il pacchetto Milano supera in totale i 300000 punti." },
        { DriveLanguage.English, "The map pack has an error: The Milan pack has more than 300000 points in all." },
    };

    /// <summary>The total's refusal in each language; a pack past it is tens of megabytes, so its download is left to the rule's own tests.</summary>
    [Theory]
    [MemberData(nameof(TotalTexts))]
    public void The_total_points_refusal_reads_in_the_learners_language(DriveLanguage language, string text)
    {
        // The language is static state; sharing an xUnit collection keeps this from running
        // alongside the collection's other tests.
        TownLocale.SetLanguage(language, false, true);
        Assert.Equal(text, TownMapPacks.ParseErrorText(TownMilanoPackage.TotalPointsMessage));
    }
}
