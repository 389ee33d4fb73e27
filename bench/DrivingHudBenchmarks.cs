using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Platform;

namespace Tervalo.Bench;

/// <summary>
/// The driving HUD's pass for one frame at 1280×720, warm, per language, on a busy exam frame: score with a
/// fresh deduction, the venue badge and task line, the coach's two lines, a notice, the weather pill, both
/// pedals touched and the wheel turned. The HUD's own work plus the CPU half of drawing, without the GPU.
/// </summary>
[MemoryDiagnoser]
public class DrivingHudBenchmarks
{
    [Params(DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English)]
    public DriveLanguage Language;

    Gui gui = null!;
    TownDrivingHud hud = null!;
    Action pass = null!;
    readonly TownHudState state = new()
    {
        speedKph = 47.6f, steer = 0.35f, throttle = 0.4f, throttleTouch = 0.4f, brakeTouch = 0.1f, activeMirror = 1,
        practiceScoreActive = true, examScoreMode = true, practiceScore = 88, deductionCount = 2, recentDeductionPoints = 4,
        deductionFlash = 0.6f, speedLimitKph = 50, speedWarning = true, topSpeedKph = 30, raining = true, headlights = true,
        timeOfDayMode = 1, signalLeft = true, cockpit = true, voiceEnabled = true, speaking = true,
        coachIt = "Alla prossima intersezione svolti a sinistra, prego.", coachZh = "必做 2/5 · 下个路口左转",
        notice = "−4 训练分 · 变道前未观察后视镜", noticeIsMistake = true,
        examVenueTag = "随机考场 · 北区", examVenueTitle = "掉头与坡道", examVenueMeta = "满 80 分合格",
    };
    readonly UiEvent layout = new(UiEventType.Layout, new Vector2(10, 10));
    readonly UiEvent repaint = new(UiEventType.Repaint, new Vector2(10, 10));

    [GlobalSetup]
    public void Setup()
    {
        TownLocale.Attach(null, new HomePageBenchmarks.ContentTexts());
        TownLocale.SetLanguage(Language, persist: false, fromTest: true);
        gui = new Gui(UiFont.Default, new HomePageBenchmarks.GeometryRenderer());
        hud = new TownDrivingHud(gui, paintTextures: false);
        var canvas = Tervalo.Engine.Host.CanvasFit.For(1280, 720).Matrix;
        pass = () =>
        {
            gui.Matrix = canvas;
            hud.Draw(state);
        };
        gui.RunFrame(new UiInputFrame(), 1280, 720, pass);
        for (var i = 0; i < 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => hud.Dispose();

    [Benchmark]
    public void Frame()
    {
        gui.Dispatch(layout, pass);
        gui.Dispatch(repaint, pass);
    }
}
