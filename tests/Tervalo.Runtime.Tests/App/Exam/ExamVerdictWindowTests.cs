using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>
/// A scripted mock exam in this process: the venue is launched, the lesson controller drives the recorded
/// controls of the careful automatic driver (ending stopped with the parking brake), and the game shows the
/// verdict page and the poster of that result, saved into the gallery folder.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ExamVerdictWindowTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly string pictures;

    public ExamVerdictWindowTests()
    {
        pictures = Path.Combine(content.Root, "pictures");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", null);
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    static string Fixture([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "uturn-exam.jsonl.gz");

    /// <summary>The recorded controls, one entry per change; <paramref name="throttleScale"/> speeds up the first 12 s.</summary>
    static List<(float T, TownInput? Input)> Controls(float throttleScale)
    {
        using var gz = new GZipStream(File.OpenRead(Fixture()), CompressionMode.Decompress);
        using var reader = new StreamReader(gz);
        var lines = new List<(float, TownInput?)>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var t = doc.RootElement.GetProperty("t").GetSingle();
            TownInput? input = null;
            if (doc.RootElement.TryGetProperty("input", out var raw))
            {
                input = TownJson.Read<TownInput>(raw.GetRawText());
                if (t < 12) input.throttle = Math.Min(1, input.throttle * throttleScale);
            }
            lines.Add((t, input));
        }
        return lines;
    }

    /// <summary>Launches the U-turn venue and drives it through the controller as the game's drive would.</summary>
    static void DriveExam(TownGame game, float throttleScale)
    {
        var profile = game.exam.FindExamProfile("exam.maneuver.uturn")!;
        game.exam.StartDirectSpecificExam(profile, TownGame.Page.Welcome);
        // The recorded controls begin with the car prepared and the lever down. A shown window boards the cabin
        // first; a batch run has the checklist done for the learner and is driving already.
        Assert.Equal("exam.maneuver.uturn", game.selected!.exam_profile_id);
        if (game.page == TownGame.Page.Preparation)
        {
            game.exam.AutoCompleteExamPreparation();
            game.preparation.CompletePreparationDrive();
        }
        Assert.Equal(TownGame.Page.Driving, game.page);
        var controls = Controls(throttleScale);
        var end = controls[^1].T;
        var at = 0;
        var input = new TownInput { headlights = true };
        for (long step = 0; step * 0.02 < end && game.lesson!.State == TownLessonController.Driving; step++)
        {
            while (at < controls.Count && controls[at].T <= step * 0.02 + 1e-4)
            {
                input = controls[at].Input ?? input;
                at++;
            }
            game.lesson.Tick(input, 0.02f);
        }
        game.page = TownGame.Page.Feedback;
    }

    sealed class ExamRun(TownGame game, Action<TownGame> after) : IEngineDriver
    {
        public void Start(EngineContext engine)
        {
            game.Start(engine);
            after(game);
        }

        public void Frame() => game.Frame();
        public void OnGui() => game.OnGui();
        public void FocusChanged(bool focused) => game.FocusChanged(focused);
        public void PauseChanged(bool paused) => game.PauseChanged(paused);
        public void LowMemory() => game.LowMemory();
        public void Shutdown() => game.Shutdown();
    }

    (TownGame Game, string Folder) Play(string name, DriveLanguage language, float throttleScale, string script, Action<TownGame>? after = null)
    {
        var folder = Path.Combine(content.Root, name);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "run.txt");
        File.WriteAllText(file, script);
        var options = TownCommandLine.Parse(["--script", file, "--headless", "--data-dir", content.Data, "--content", content.Content], out _, out var error, out _);
        Assert.True(options is not null, error);
        // The game keeps its settings in the host's store: this run's, never the machine's.
        options!.ConfigDir = content.Config;
        var game = new TownGame();
        var previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(folder);
        try
        {
            Assert.Equal(0, EngineHost.Run(options!, new ExamRun(game, g =>
            {
                TownLocale.SetLanguage(language, false, true);
                DriveExam(g, throttleScale);
                after?.Invoke(g);
            })));
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
        return (game, folder);
    }

    /// <summary>With TERVALO_KEEP_SHOTS set to a folder, the run's pictures are copied there to be looked at.</summary>
    static void Keep(string folder, string tag)
    {
        if (Environment.GetEnvironmentVariable("TERVALO_KEEP_SHOTS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(folder, "*.png")) File.Copy(png, Path.Combine(keep, tag + "-" + Path.GetFileName(png)), true);
    }

    /// <summary>Pixels of the canvas rectangle close to the colour (shots are taken at the 1280×720 canvas size).</summary>
    static int Near(Picture picture, UiRect rect, UiColor colour) =>
        (int)(rect.Width * rect.Height) - picture.CountDifferent(rect, new Raylib_cs.Color((byte)(colour.R * 255 + 0.5f), (byte)(colour.G * 255 + 0.5f), (byte)(colour.B * 255 + 0.5f), (byte)255));

    public static TheoryData<DriveLanguage, string> Languages => new() { { DriveLanguage.Chinese, "zh" }, { DriveLanguage.Italian, "it" }, { DriveLanguage.English, "en" } };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_careful_drive_passes_with_its_minor_fault_listed_and_the_poster_reaches_the_gallery(DriveLanguage language, string code)
    {
        var (game, folder) = Play("pass-" + code, language, 1f, "wait 5\nshot verdict.png\ntap 768 56\nwait 6\nshot poster.png\ntap 498 634\nwait 6\nshot saved.png\nquit\n");

        Keep(folder, code);
        var exam = game.lesson!.Exam!.State;
        Assert.True(exam.passed && !exam.failed, "the recorded careful drive passes");
        Assert.Equal((92, 1), (exam.score, exam.deduction_count));
        var verdict = Picture.Read(Path.Combine(folder, "verdict.png"));
        Assert.True(verdict.CountDifferent(new UiRect(74, 74, 354, 72), Raylib_cs.Color.White) > 500, "PASSATO is written");
        Assert.True(Near(verdict, new UiRect(74, 74, 354, 72), Tervalo.Runtime.App.Ui.TownPalette.GreenInk) > 300, "in the passed colour");
        Assert.True(Near(verdict, new UiRect(82, 334, 70, 24), Tervalo.Runtime.App.Ui.TownPalette.ErrorPaper) > 600, "the red chip of the 8-point fault is drawn");
        var poster = Path.Combine(content.Data, TownExam.ExamPosterFileName);
        Assert.True(File.Exists(poster), "opening the poster saved it in the data folder");
        var gallery = Directory.GetFiles(Path.Combine(pictures, TownGallery.FolderName), "*.png");
        Assert.Single(gallery);
        Assert.Equal(File.ReadAllBytes(poster), File.ReadAllBytes(gallery[0]));
        File.Copy(gallery[0], Path.Combine(folder, "gallery.png"));
        Keep(folder, code);
        // The saved picture is the card alone: its white inside and the tricolour's green bar at the top left.
        var card = Engine.Textures.ImageCodec.TryDecode(File.ReadAllBytes(gallery[0]))!;
        Assert.Equal((980, 552), (card.Width, card.Height));
        var green = card.GetPixel(60, card.Height - 1 - 16);
        Assert.True(green.G > 120 && green.R < 40, "the tricolour's green bar at the card's top");
        Assert.Empty(Directory.GetFiles(content.Data, "*.tmp*"));
        Assert.Equal(TownGame.L("已保存到系统相册 · Pictures/Tervalo", "Salvato nella Galleria · Pictures/Tervalo", "Saved to Gallery · Pictures/Tervalo"), game.exam.examPosterStatus);
    }

    [Fact]
    public void At_night_the_poster_carries_the_night_tag_before_the_faults_tag()
    {
        var (game, folder) = Play("night", DriveLanguage.Italian, 1f, "wait 5\ntap 768 56\nwait 6\nshot poster.png\nquit\n", g =>
        {
            var style = new Tervalo.Runtime.World.TownVisualStyle(new Tervalo.Engine.Scene.Scene("Night poster"));
            style.SetTestTimeOfDay(Tervalo.Runtime.World.TownDayTimeMode.Night);
            g.visualStyle = style;
        });

        Keep(folder, "night");
        Assert.True(game.exam.examPosterModalOpen);
        var poster = Picture.Read(Path.Combine(folder, "poster.png"));
        // The tag row starts at x 200: the navy night tag comes first (its long Italian label clamped to 168 wide),
        // the white faults tag after it.
        var navy = UiColor.FromBytes(34, 52, 84);
        Assert.True(Near(poster, new UiRect(200, 368, 160, 28), navy) > 2500, "the night tag leads the row");
        Assert.True(Near(poster, new UiRect(380, 368, 300, 28), navy) < 100, "one dark tag only");
        Assert.True(Near(poster, new UiRect(380, 368, 120, 28), UiColor.White) > 2000, "the faults tag follows it");
    }

    [Fact]
    public void A_drive_too_fast_into_the_gate_is_bocciato_with_the_fault_and_its_time()
    {
        var (game, folder) = Play("fail", DriveLanguage.English, 1.1f, "wait 5\nshot verdict.png\nquit\n");

        var exam = game.lesson!.Exam!.State;
        Assert.True(exam.failed && exam.severe_eliminated, "entering the gate too fast eliminates");
        Assert.Equal("exam_unsafe_approach_speed", exam.reason_code);
        Keep(folder, "fail");
        var verdict = Picture.Read(Path.Combine(folder, "verdict.png"));
        Assert.True(Near(verdict, new UiRect(74, 74, 354, 72), Tervalo.Runtime.App.Ui.TownPalette.ErrorInk) > 300, "BOCCIATO in the failed colour");
        Assert.True(Near(verdict, new UiRect(68, 320, 1144, 82), Tervalo.Runtime.App.Ui.TownPalette.ErrorPaper) > 20000, "the grave-fault panel is drawn");
    }
}
