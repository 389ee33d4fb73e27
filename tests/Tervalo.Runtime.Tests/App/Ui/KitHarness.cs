using System.Numerics;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Ui;

/// <summary>Records what the UI draws in the last repaint.</summary>
sealed class RecordingRenderer : IUiRenderer
{
    public List<UiQuad> Quads { get; } = [];
    public List<UiTextRun> Texts { get; } = [];

    public void BeginRepaint(int w, int h)
    {
        Quads.Clear();
        Texts.Clear();
    }

    public void DrawQuad(in UiQuad quad) => Quads.Add(quad);
    public void DrawText(in UiTextRun run) => Texts.Add(run);
    public void EndRepaint() { }

    /// <summary>The texts drawn, as laid out (after translation and shortening).</summary>
    public IEnumerable<string> Strings => Texts.Select(t => t.Layout.Text);
}

/// <summary>A UI with the kit and the card text over a recording renderer, driven event by event or frame by frame.</summary>
sealed class KitHarness
{
    bool held;

    public KitHarness(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        Gui = new Gui(UiFont.Default, Renderer);
        Text = new TownCardText(Gui);
        Kit = new TownWidgets(Gui, Text);
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public RecordingRenderer Renderer { get; } = new();
    public Gui Gui { get; }
    public TownCardText Text { get; }
    public TownWidgets Kit { get; }

    /// <summary>Runs the pass for one repaint event.</summary>
    public void Repaint(Action pass) => Run(UiEventType.Repaint, pass);

    /// <summary>Runs the pass for one layout event.</summary>
    public void Layout(Action pass) => Run(UiEventType.Layout, pass);

    void Run(UiEventType type, Action pass)
    {
        // Window size first: a frame with no input sets it, then the event itself.
        Gui.RunFrame(new UiInputFrame(), Width, Height, () => { });
        Gui.Dispatch(new UiEvent(type, Vector2.Zero), pass);
    }

    /// <summary>One frame with the pointer at a canvas point (the canvas is the window at 1280×720).</summary>
    public void Frame(Action pass, Vector2 at, bool press = false, bool release = false)
    {
        var f = new UiInputFrame { Pointer = at, PrimaryPressed = press, PrimaryReleased = release };
        if (press) held = true;
        if (release) held = false;
        f.PrimaryHeld = held;
        Gui.RunFrame(f, Width, Height, pass);
    }

    /// <summary>Press in one frame, release in the next; true when the pass reported a click in either.</summary>
    public bool Tap(Func<bool> control, Vector2 at)
    {
        var clicked = false;
        Frame(() => clicked |= control(), at, press: true);
        Frame(() => clicked |= control(), at, release: true);
        return clicked;
    }
}
