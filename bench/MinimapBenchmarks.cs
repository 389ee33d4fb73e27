using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Bench;

/// <summary>
/// The minimap card with its status strip and turn banner for one frame at 1280×720, warm, per language, on a
/// free drive guided along a route with a manoeuvre ahead: the card's own work and the CPU half of drawing,
/// without the GPU (so without the baked map and the glyphs). A frame should make no new strings.
/// </summary>
[MemoryDiagnoser]
public class MinimapBenchmarks
{
    [Params(DriveLanguage.Chinese, DriveLanguage.English)]
    public DriveLanguage Language;

    Gui gui = null!;
    TownGame game = null!;
    TownFrame frame = null!;
    Action pass = null!;
    TownPoint[] route = [];
    int step;
    readonly UiEvent layout = new(UiEventType.Layout, new Vector2(10, 10));
    readonly UiEvent repaint = new(UiEventType.Repaint, new Vector2(10, 10));

    [GlobalSetup]
    public void Setup()
    {
        TownLocale.Attach(null, new HomePageBenchmarks.ContentTexts());
        TownLocale.SetLanguage(Language, persist: false, fromTest: true);
        gui = new Gui(UiFont.Default, new HomePageBenchmarks.GeometryRenderer());
        var points = new List<TownPoint>();
        for (var i = 0; i <= 60; i++) points.Add(new TownPoint(i * 5f, 0f, 0f));
        for (var i = 1; i <= 60; i++) points.Add(new TownPoint(300f, 0f, i * 5f));
        route = [.. points];
        var world = new TownDefinition { town_id = "bench.minimap", roads = [new TownRoad { id = "l", kind = "street", width = 8f, points = route }] };
        frame = new TownFrame { position = route[0], heading_degrees = 90f, speed = 10f };
        game = new TownGame
        {
            town = world,
            selected = new TownScenarioDefinition { scenario_id = "bench.free", free_drive = true },
            shown = frame,
            page = TownGame.Page.Driving,
        };
        game.UseWidgets(new TownWidgets(gui, new TownCardText(gui)));
        game.drivingHud = new TownDrivingHud(gui, paintTextures: false);
        game.navigator.PrepareNavigation();
        game.navigator.navigationDestination = new TownNavigator.NavigationStop { id = "end", name = "终点", nameIt = "Meta", nameEn = "Goal", point = route[^1] };
        game.navigator.navigationPath = route;
        var canvas = Tervalo.Engine.Host.CanvasFit.For(1280, 720).Matrix;
        pass = () =>
        {
            gui.Matrix = canvas;
            game.minimap.DrawDrivingMinimap();
        };
        gui.RunFrame(new UiInputFrame(), 1280, 720, pass);
        for (var i = 0; i < 3; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The car creeps along the first leg, as a frame of driving moves it.
        step = (step + 1) % 400;
        frame.position = new TownPoint(100f + step * 0.05f, 0f, 0f);
        game.navigator.UpdateNavigation(1f / 60f);
        gui.Dispatch(layout, pass);
        gui.Dispatch(repaint, pass);
    }
}
