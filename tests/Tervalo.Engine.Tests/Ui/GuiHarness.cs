using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

/// <summary>Records what the UI draws, per repaint.</summary>
internal sealed class RecordingRenderer : IUiRenderer
{
    public List<UiQuad> Quads { get; } = [];
    public List<UiTextRun> Texts { get; } = [];
    public int Repaints { get; private set; }
    public bool InRepaint { get; private set; }

    public void BeginRepaint(int w, int h)
    {
        Quads.Clear();
        Texts.Clear();
        Repaints++;
        InRepaint = true;
    }

    public void DrawQuad(in UiQuad quad)
    {
        Assert.True(InRepaint, "drawn outside the repaint");
        Quads.Add(quad);
    }

    public void DrawText(in UiTextRun run)
    {
        Assert.True(InRepaint, "drawn outside the repaint");
        Texts.Add(run);
    }

    public void EndRepaint() => InRepaint = false;
}

/// <summary>Drives a <see cref="Gui"/> frame by frame with a scripted pointer.</summary>
internal sealed class GuiHarness
{
    public RecordingRenderer Renderer { get; } = new();
    public Gui Gui { get; }
    public double Time { get; set; }
    private bool held;

    public GuiHarness() => Gui = new Gui(UiFont.Default, Renderer);

    public void Frame(Action pass, Vector2 pointer, bool? press = null, bool? release = null, Vector2 wheel = default,
        KeyboardKey[]? keys = null, string? typed = null, string? paste = null)
    {
        var f = new UiInputFrame { Pointer = pointer, Wheel = wheel, Paste = paste, Time = Time };
        if (press == true) { f.PrimaryPressed = true; held = true; }
        if (release == true) { f.PrimaryReleased = true; held = false; }
        f.PrimaryHeld = held;
        if (keys != null) f.KeysPressed.AddRange(keys);
        if (typed != null)
            for (var i = 0; i < typed.Length; i += char.IsSurrogatePair(typed, i) ? 2 : 1)
                f.Characters.Add(char.ConvertToUtf32(typed, i));
        Gui.RunFrame(f, 1280, 720, pass);
        Time += 1 / 60.0;
    }

    public void Press(Action pass, Vector2 at) => Frame(pass, at, press: true);
    public void Move(Action pass, Vector2 to) => Frame(pass, to);
    public void Release(Action pass, Vector2 at) => Frame(pass, at, release: true);
    public void Idle(Action pass, Vector2 at) => Frame(pass, at);

    /// <summary>Press, optional moves, release; returns what the pass saw.</summary>
    public void Tap(Action pass, Vector2 at)
    {
        Press(pass, at);
        Release(pass, at);
    }
}
