using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// The game in a window closed by its script while a replay is still being written: the window stays open on the
/// saving card (in three languages and two sizes), the shutdown waits for the write, and the card's texts lie
/// inside it. The pictures are left beside the tests.
/// </summary>
[Trait("Run", "Game")]
[Collection(RaylibWindowCollection.Name)]
public sealed class SavingCardPictureTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    /// <summary>The game with one save that the writer holds until the card has been captured.</summary>
    sealed class HeldSave(TownGame game, DriveLanguage language, string png) : IEngineDriver
    {
        readonly ManualResetEventSlim captured = new();
        EngineContext engine = null!;
        public int ShutdownPending = -1, WrittenAt = -1, CapturedAt = -1;

        public void Start(EngineContext context)
        {
            engine = context;
            game.Start(context);
            TownLocale.SetLanguage(language, false, true);
            var queue = new TownReplaySaveQueue { Writer = (_, _) => captured.Wait() };
            queue.Written += () => WrittenAt = game.Lifecycle.SavingCardFrames;
            game.replay.replayQueue = queue;
            queue.Enqueue(new PendingReplaySaveJob { stem = "held", gzPath = "held.json.gz" });
        }

        public void Frame()
        {
            game.Frame();
            // A few frames into the closing, the card is captured and the write let go.
            if (game.Lifecycle.SavingCardFrames == 5 && CapturedAt < 0)
            {
                CapturedAt = 5;
                engine.CaptureScreenAtEndOfFrame(image =>
                {
                    ImageCodec.WritePng(png, image!);
                    captured.Set();
                });
            }
        }

        public void OnGui() => game.OnGui();
        public bool ReadyToClose() => game.ReadyToClose();

        public void Shutdown()
        {
            ShutdownPending = game.replay.PendingSaves;
            game.Shutdown();
        }
    }

    static Func<Color, bool> Near(UiColor c, int tolerance = 12)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    static bool Ink(Color p) => p.R < 120 && p.G < 130 && p.B < 125;

    [Theory]
    [InlineData(DriveLanguage.Chinese, "zh", "1280x720")]
    [InlineData(DriveLanguage.Italian, "it", "1280x720")]
    [InlineData(DriveLanguage.English, "en", "1280x720")]
    [InlineData(DriveLanguage.Chinese, "zh", "1920x1080")]
    [InlineData(DriveLanguage.Italian, "it", "1920x1080")]
    [InlineData(DriveLanguage.English, "en", "1920x1080")]
    public void A_close_during_a_save_shows_the_saving_card_until_the_save_ends(DriveLanguage language, string code, string window)
    {
        var script = Path.Combine(content.Root, "run.txt");
        File.WriteAllText(script, "wait 10\nquit\n");
        var options = TownCommandLine.Parse(["--script", script, "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content], out _, out var error, out _);
        Assert.True(options is not null, error);
        options!.ConfigDir = content.Config;
        var png = Path.Combine(AppContext.BaseDirectory, "saving-card-" + code + "-" + window + ".png");
        var game = new TownGame();
        var run = new HeldSave(game, language, png);

        Assert.Equal(0, EngineHost.Run(options, run));

        // The write ended after the card was shown, and the shutdown came after the write.
        Assert.True(run.WrittenAt >= 5, "written at card frame " + run.WrittenAt);
        Assert.Equal(0, run.ShutdownPending);
        var shot = Picture.Read(png);
        var card = TownLifecycle.SavingCard;
        float Share(UiRect r, Func<Color, bool> match) => shot.Count(r, match) / (r.Width * r.Height);
        // The paper all round, the white card, the title and its line in ink inside the card's margins.
        Assert.True(Share(new UiRect(40, 120, 260, 400), Near(TownPalette.HomePaper)) > 0.95f, "no paper left of the card");
        Assert.True(Share(new UiRect(card.X + 8, card.Y + 8, card.Width - 16, 30), Near(UiColor.White, 6)) > 0.95f, "no white card");
        Assert.True(shot.Count(new UiRect(card.X + 32, card.Y + 44, card.Width - 64, 44), Ink) > 200, "no title");
        Assert.True(shot.Count(new UiRect(card.X + 32, card.Y + 104, card.Width - 64, 48), p => p.R < 170 && p.G < 180 && p.B < 175) > 100, "no line");
        Assert.Equal(0, shot.Count(new UiRect(card.X + 4, card.Y + 30, 26, card.Height - 40), Ink));
        Assert.Equal(0, shot.Count(new UiRect(card.XMax - 30, card.Y + 30, 26, card.Height - 40), Ink));
    }
}
