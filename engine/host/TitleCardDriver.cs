using Raylib_cs;

namespace Tervalo.Engine.Host;

/// <summary>A stand-in driver that clears the screen and draws a title in the middle of the canvas.</summary>
public sealed class TitleCardDriver(string title) : IEngineDriver
{
    EngineContext? engine;

    public void Start(EngineContext engine) => this.engine = engine;

    public void Frame() => Raylib.ClearBackground(new Color(24, 32, 44, 255));

    public void OnGui()
    {
        if (engine is null)
        {
            return;
        }
        var fit = engine.Canvas;
        var size = Math.Max(1, (int)MathF.Round(64 * fit.Scale));
        var width = Raylib.MeasureText(title, size);
        var centre = fit.CanvasToWindow(new System.Numerics.Vector2(CanvasFit.CanvasWidth / 2, CanvasFit.CanvasHeight / 2));
        Raylib.DrawText(title, (int)centre.X - width / 2, (int)centre.Y - size / 2, size, Color.RayWhite);
    }
}
