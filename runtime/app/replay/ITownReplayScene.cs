using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Replay;

/// <summary>What draws the world behind the replay page for the chosen view.</summary>
public interface ITownReplayScene
{
    void Draw(TownGame game, TownFrame frame, ReplayCameraMode mode);
}

/// <summary>
/// The world from above as the driving page draws it, framed per view: the overhead view north up (wide: half
/// the scale), the views from the car turned so the car points up and drawn closer, the orbit turned by its yaw
/// and scaled by its distance, the roadside view from the car's right.
/// </summary>
public sealed class TownReplayTopDownScene : ITownReplayScene
{
    public static readonly TownReplayTopDownScene Instance = new();
    static readonly UiColor Grass = UiColor.FromBytes(196, 214, 184);
    static readonly UiRect Reach = new(-640, -360, 2560, 1440);

    /// <summary>Scale against the driving page's view, the turn of the world (degrees) and where the car sits.</summary>
    public static (float Zoom, float Turn, Vector2 Car) Framing(ReplayCameraMode mode, float heading, TownReplayState s) => mode switch
    {
        ReplayCameraMode.Cockpit => (5f, -heading, new Vector2(640, 470)),
        ReplayCameraMode.Chase => (3f, -heading, new Vector2(640, 430)),
        ReplayCameraMode.Hood => (4f, -heading, new Vector2(640, 500)),
        ReplayCameraMode.Orbit => (2.6f * 6.5f / Math.Clamp(s.replayOrbitDistance, 3.8f, 15f), -heading - s.replayOrbitYaw, new Vector2(640, 360)),
        ReplayCameraMode.Roadside => (3f, -heading - 90f, new Vector2(640, 360)),
        _ => (s.replayWide ? 0.6f : 1.2f, 0f, new Vector2(640, 360)),
    };

    public void Draw(TownGame game, TownFrame frame, ReplayCameraMode mode)
    {
        if (game.town is not { } world) return;
        var gui = game.Gui;
        gui.DrawRect(Reach, Grass);
        var (zoom, turn, car) = Framing(mode, frame.heading_degrees, game.replay.replayState);
        var saved = gui.Matrix;
        try
        {
            gui.Matrix = Matrix3x2.CreateTranslation(-DrivingPage.ViewCentre) * Matrix3x2.CreateScale(zoom)
                * Matrix3x2.CreateRotation(turn * MathF.PI / 180f) * Matrix3x2.CreateTranslation(car) * saved;
            DrivingPage.DrawWorld(gui, world, frame);
        }
        finally
        {
            gui.Matrix = saved;
        }
    }
}
