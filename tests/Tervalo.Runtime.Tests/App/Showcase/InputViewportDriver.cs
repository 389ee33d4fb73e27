using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.Tests.App.Ui;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// Drives the explorer's viewport handler through the real input path: device report → input state (finger
/// phases) → the UI's pointer → the UI events of a frame, the handler run once per event with the page's five
/// panels. Points are given in canvas units; the canvas is the window scaled by <c>scale</c> and moved by the offsets.
/// </summary>
sealed class InputViewportDriver
{
    public static readonly UiRect TopBar = new(0, 0, 1280, 80);
    public static readonly UiRect Card = new(900, 100, 360, 460);
    public static readonly UiRect Strip = new(0, 620, 1280, 100);
    public static readonly UiRect Extra = new(20, 540, 200, 60);
    public static readonly UiRect SceneBar = new(300, 90, 400, 40);

    public readonly KitHarness Ui;
    public readonly TownGame Game = new();
    readonly InputState input = new();
    readonly UiInputReader reader = new();
    readonly RawInput raw = new();
    readonly Dictionary<int, Vector2> fingers = [];
    Vector2 mouse;
    bool mouseDown;

    public InputViewportDriver(float scale = 1, float offsetX = 0, float offsetY = 0, int width = 1280, int height = 720)
    {
        Ui = new KitHarness(width, height);
        Game.UseWidgets(Ui.Kit);
        Game.Canvas.uiScale = scale;
        Game.Canvas.uiOffsetX = offsetX;
        Game.Canvas.uiOffsetY = offsetY;
        S.UseTouchInput(input);
    }

    public TownShowcase S => Game.showroom;

    public Vector2 Window(Vector2 canvas) => new(Game.Canvas.uiOffsetX + canvas.X * Game.Canvas.uiScale, Game.Canvas.uiOffsetY + canvas.Y * Game.Canvas.uiScale);

    Matrix3x2 CanvasMatrix => UiTransform.TranslateScale(Game.Canvas.uiOffsetX, Game.Canvas.uiOffsetY, Game.Canvas.uiScale);

    void Pass()
    {
        Ui.Gui.Matrix = CanvasMatrix;
        S.HandleExplorerViewportInput(TopBar, Card, Strip, Extra, SceneBar);
    }

    /// <summary>One frame: the mouse (or the fingers) as they are, the wheel turned by <paramref name="notches"/> (positive away from the learner).</summary>
    public void Frame(float notches = 0)
    {
        raw.Clear();
        raw.MousePosition = Window(mouse);
        raw.MouseButtons[0] = mouseDown;
        raw.WheelNotches = notches;
        foreach (var (id, at) in fingers)
        {
            raw.Contacts.Add((id, Window(at)));
        }
        input.Update(raw, Ui.Width, Ui.Height);
        Ui.Gui.RunFrame(reader.Read(input, 0), Ui.Width, Ui.Height, Pass);
    }

    /// <summary>One event straight to the handler, for events the device path never makes (other buttons).</summary>
    public void Dispatch(UiEvent e) => Ui.Gui.Dispatch(e, Pass);

    public void Press(Vector2 at)
    {
        mouse = at;
        mouseDown = true;
        Frame();
    }

    public void MoveTo(Vector2 at)
    {
        mouse = at;
        Frame();
    }

    public void Release()
    {
        mouseDown = false;
        Frame();
    }

    public void Wheel(Vector2 at, float notches)
    {
        mouse = at;
        Frame(notches);
    }

    public void Finger(int id, Vector2 at) => fingers[id] = at;

    public void Lift(int id) => fingers.Remove(id);
}
