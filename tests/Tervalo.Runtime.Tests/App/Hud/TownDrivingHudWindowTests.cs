using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>
/// The HUD drawn in a real window (under Xvfb) in the states a learner meets, with its painted wheel and icons,
/// at both screen sizes; the pictures are left beside the tests and the checks are shares of small areas.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TownDrivingHudWindowTests
{
    static readonly Color Road = new(70, 78, 80, 255);

    static TownHudState Speeding() => new()
    {
        speedKph = 47, speedLimitKph = 30, speedWarning = true, practiceScoreActive = true, practiceScore = 95, deductionCount = 1,
        recentDeductionPoints = 5, deductionFlash = 0.9f, coachIt = "Rallenti: limite 30.", coachZh = "减速：限速 30。", voiceEnabled = true,
        notice = "超速 · 请减速到 30 以内", noticeIsMistake = true, cockpit = true, steer = 0.6f, throttle = 1, throttleTouch = 1,
        signalLeft = true, hazardLights = true,
    };

    static TownHudState HeldBack() => new()
    {
        parkingBrake = true, throttleTouch = 0.7f, heldSteerDirection = -1, steer = -0.3f, gearCandidate = 1, examScoreMode = true,
        practiceScoreActive = true, practiceScore = 79, speedLimitKph = 40, speedHazardGate = true, blindExamMode = true, raining = true,
        examVenueTag = "模拟路考", examVenueTitle = "城区考场", coachIt = "Prosegua dritto.", coachZh = "直行。", selectedCamera = 1,
        activeMirror = 0, activeLookDirection = -1,
    };

    sealed record Shot(string Name, Picture Picture);

    static Shot Render(int w, int h, string name, TownHudState state, bool buttons, double time)
    {
        var png = Path.Combine(AppContext.BaseDirectory, "hud-" + name + "-" + w + "x" + h + ".png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, "hud");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
            using var renderer = new RaylibUiRenderer();
            var gui = new Gui(UiFont.Default, renderer);
            using var hud = new TownDrivingHud(gui) { ButtonSteering = buttons };
            var fit = CanvasFit.For(w, h);
            hud.SetViewportBleed(fit.OffsetX / fit.Scale, fit.OffsetY / fit.Scale);
            for (var frame = 0; frame < 12; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Road);
                gui.RunFrame(new UiInputFrame { Time = time + frame / 60.0 }, w, h, () =>
                {
                    gui.Matrix = fit.Matrix;
                    hud.Draw(state);
                });
                if (frame == 11)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Assert.True(Raylib.ExportImage(image, png), "could not write " + png);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            Assert.True(hud.TexturesReady);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return new Shot(png, Picture.Read(png));
    }

    static float Share(Picture p, UiRect r, Func<Color, bool> match) => p.Count(r, match) / (float)Math.Max(1, p.Count(r, _ => true));

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    static bool Mint(Color p) => p.G > 200 && p.R > 90 && p.R < 170 && p.B > 130 && p.B < 200;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Speeding_with_the_wheel_turned_full_throttle_and_the_hazard_blinking(int w, int h)
    {
        // At 0.25 s into a second the hazard shows its red half.
        var shot = Render(w, h, "speeding", Speeding(), false, 100.25).Picture;
        // The speed panel's warning fill, dark red.
        Assert.True(Share(shot, new UiRect(40, 70, 60, 8), Near(UiColor.FromBytes(62, 30, 24), 30)) > 0.3f, "speed warning fill");
        // The wheel's mint tick turned 69° clockwise: gone from 12 o'clock, found at about two o'clock.
        Assert.True(Share(shot, new UiRect(127, 494, 12, 10), Mint) < 0.1f, "tick still at rest");
        Assert.True(Share(shot, new UiRect(206, 550, 20, 16), Mint) > 0.15f, "tick at the turned place");
        // The hazard button's red rim and fill; the left indicator lit.
        Assert.True(Share(shot, new UiRect(400, 640, 57, 14), Near(UiColor.FromBytes(84, 32, 28), 40)) > 0.2f, "hazard fill");
        Assert.True(Share(shot, new UiRect(262, 686, 40, 5), Mint) > 0.05f, "indicator underline");
        // Full throttle: the readout panel above the accelerator in its deep green.
        Assert.True(Share(shot, new UiRect(1140, 442, 100, 24), Near(UiColor.FromBytes(18, 50, 36), 30)) > 0.3f, "throttle readout");
        // The coach card and the notice below it across the top.
        Assert.True(Share(shot, new UiRect(420, 30, 400, 10), Near(UiColor.FromBytes(15, 26, 26), 30)) > 0.5f, "coach card");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Button_steering_with_the_accelerator_held_back_by_the_parking_brake(int w, int h)
    {
        var shot = Render(w, h, "heldback", HeldBack(), true, 50.0).Picture;
        // The held left button sinks and turns ivory-rimmed brown; the right one stays dark.
        Assert.True(Share(shot, new UiRect(40, 650, 70, 20), Near(UiColor.FromBytes(85, 76, 58), 30)) > 0.3f, "held steer button");
        Assert.True(Share(shot, new UiRect(150, 650, 70, 20), Near(UiColor.FromBytes(85, 76, 58), 30)) < 0.05f, "idle steer button");
        // The parking brake lit red and the accelerator's readout in its held-back amber.
        Assert.True(Share(shot, new UiRect(900, 655, 60, 10), Near(UiColor.FromBytes(88, 42, 36), 35)) > 0.3f, "parking brake on");
        Assert.True(Share(shot, new UiRect(1136, 474, 110, 6), p => p.R > 180 && p.G > 80 && p.G < 210 && p.B < 130) > 0.2f, "held-back bar");
        // The left mirror and the left glance lit; the chase view's card selected.
        Assert.True(Share(shot, new UiRect(32, 357, 56, 20), Near(UiColor.FromBytes(23, 86, 58), 35)) > 0.3f, "left mirror lit");
        Assert.True(Share(shot, new UiRect(112, 100, 70, 8), Near(UiColor.FromBytes(223, 247, 230), 20)) > 0.4f, "chase view selected");
    }
}
