using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Host;

/// <summary>A stand-in driver that clears the screen and draws a title in the middle of the canvas, in the UI font.</summary>
public sealed class TitleCardDriver(string title) : IEngineDriver
{
    public static readonly Color Background = new(24, 32, 44, 255);

    static readonly GuiStyle TitleStyle = new()
    {
        FontSize = 64,
        Bold = true,
        TextColor = UiColor.FromBytes(245, 245, 245),
        Alignment = TextAnchor.MiddleCenter,
    };

    EngineContext? engine;

    /// <summary>Where the title is centred, in canvas units: the whole canvas.</summary>
    public static UiRect TitleRect => new(0, 0, CanvasFit.CanvasWidth, CanvasFit.CanvasHeight);

    public void Start(EngineContext engine) => this.engine = engine;

    public void Frame() => Raylib.ClearBackground(Background);

    public void OnGui()
    {
        if (engine is null)
        {
            return;
        }
        engine.Gui.Matrix = engine.Canvas.Matrix;
        engine.Gui.Label(TitleRect, title, TitleStyle);
    }
}
