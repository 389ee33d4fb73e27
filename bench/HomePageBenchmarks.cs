using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Home;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Bench;

/// <summary>
/// The home page's UI pass for one frame (layout and repaint) at 1920×1080, warm, per language: the page's own
/// work plus the CPU half of drawing (each box's outline and fringe triangulated, each glyph visited), without
/// the GPU.
/// </summary>
[MemoryDiagnoser]
public class HomePageBenchmarks
{
    /// <summary>Does the renderer's CPU work and nothing else.</summary>
    internal sealed class GeometryRenderer : IUiRenderer
    {
        readonly List<Vector2> outline = [];
        readonly List<FringeVertex> mesh = [];
        public int Glyphs;

        public void BeginRepaint(int w, int h) => Glyphs = 0;

        public void DrawQuad(in UiQuad q)
        {
            RoundedRectGeometry.Outline(q.Rect, q.Radius, q.Transform, outline);
            RoundedRectGeometry.Triangulate(outline, RoundedRectGeometry.Thickness(q.Rect, q.Transform), mesh);
        }

        public void DrawText(in UiTextRun run)
        {
            for (var i = 0; i < run.Layout.Lines.Count; i++) Glyphs += run.Layout.Lines[i].Glyphs.Length;
        }

        public void EndRepaint() { }
    }

    /// <summary>The shipped localisation catalog, read from the content folder beside the benchmark.</summary>
    internal sealed class ContentTexts : ITextResources
    {
        public string? LoadText(string name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "content", name + ".json");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
    }

    [Params(DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English)]
    public DriveLanguage Language;

    Gui gui = null!;
    TownGame game = null!;
    HomePage home = null!;
    Action pass = null!;
    readonly UiEvent layout = new(UiEventType.Layout, new Vector2(10, 10));
    readonly UiEvent repaint = new(UiEventType.Repaint, new Vector2(10, 10));

    [GlobalSetup]
    public void Setup()
    {
        TownLocale.Attach(null, new ContentTexts());
        TownLocale.SetLanguage(Language, persist: false, fromTest: true);
        gui = new Gui(UiFont.Default, new GeometryRenderer());
        game = new TownGame();
        game.UseWidgets(new TownWidgets(gui, new TownCardText(gui)));
        home = new HomePage();
        var canvas = Tervalo.Engine.Host.CanvasFit.For(1920, 1080).Matrix;
        pass = () =>
        {
            gui.Matrix = canvas;
            home.Draw(game);
        };
        gui.RunFrame(new UiInputFrame(), 1920, 1080, pass);
        for (var i = 0; i < 3; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        gui.Dispatch(layout, pass);
        gui.Dispatch(repaint, pass);
    }
}
