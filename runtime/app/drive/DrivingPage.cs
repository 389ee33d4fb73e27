// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The driving page: the 3D town behind the HUD when it is drawn, otherwise the world from above around the car
/// (roads, stop and give-way lines, the car and every participant of the shown frame), north up; the HUD over it (speed, gear,
/// indicators, the coach's line, the notice), the touch wheel and pedals, and the pause menu.
/// </summary>
public sealed class DrivingPage : ITownPage
{
    /// <summary>Canvas units per metre of the view from above.</summary>
    public const float Scale = 4.5f;
    public static readonly Vector2 ViewCentre = new(640, 400);
    public static readonly UiRect SpeedPanel = new(24, 24, 230, 120);
    /// <summary>The round limit sign under the speed panel.</summary>
    public static readonly UiRect LimitSign = new(24, 154, 64, 64);
    public static readonly UiRect CoachPanel = new(280, 24, 720, 96);
    public static readonly UiRect NoticeLine = new(280, 128, 720, 40);
    public static readonly UiRect PauseButton = new(1160, 24, 96, 64);
    public static readonly UiRect ResumeButton = new(440, 330, 400, 80);
    public static readonly UiRect QuitButton = new(440, 430, 400, 80);

    static readonly UiColor Grass = UiColor.FromBytes(196, 214, 184);
    static readonly UiColor Asphalt = UiColor.FromBytes(92, 98, 104);
    static readonly UiColor Pavement = UiColor.FromBytes(206, 206, 198);
    static readonly UiColor StopLine = UiColor.White;
    static readonly UiColor LearnerCar = UiColor.FromBytes(21, 160, 83);
    static readonly UiColor OtherCar = UiColor.FromBytes(40, 90, 170);
    static readonly UiColor Walker = UiColor.FromBytes(214, 120, 30);
    static readonly UiColor Veil = UiColor.FromBytes(10, 14, 12, 150);

    // The coach's line changes rarely; it is rebuilt only when its text changes, so a warm frame allocates nothing.
    string coachShown = "";
    string coachSource = "";

    public void Draw(TownGame game)
    {
        var gui = game.Gui;
        if (game.shown is not { } frame || game.town is not { } world)
        {
            return;
        }
        if (game.hud.DrawingHud != null && game.navigation.DrivingMapOpen)
        {
            game.navigation.DrawDrivingMap();
            return;
        }
        if (gui.IsRepaint)
        {
            // The view from above stands in while the 3D town is not drawn behind the HUD.
            if (!game.WorldDrawn) DrawWorld(gui, world, frame);
            game.session.DrawCameraSelectionCover(gui);
            if (game.hud.DrawingHud != null) game.hud.DrawDrivingHud(frame);
            else
            {
                DrawHud(game, frame);
                TownDriveControls.Draw(game);
            }
        }
        if (game.hud.DrawingHud != null)
        {
            // Under the pause menu and the other overlays the card is only drawn: its controls take no press.
            if (gui.IsRepaint || !game.pauseMenu.DrivingOverlayShown) game.navigation.DrawDrivingMinimap();
            game.pauseMenu.DrawDrivingOverlays();
            return;
        }
        var kit = game.Widgets;
        if (!game.session.paused)
        {
            if (kit.ReviewButton(PauseButton, "II", false)) game.session.SetDrivingPaused(true);
            return;
        }
        if (gui.IsRepaint) kit.RoundBox(Reach, Veil, 0);
        if (gui.IsRepaint) kit.Label(new UiRect(440, 240, 400, 70), TownGame.L("已暂停", "In pausa", "Paused"), 40, UiColor.White, true, TextAnchor.MiddleCenter);
        if (kit.ReviewButton(ResumeButton, TownGame.L("继续驾驶", "Riprenda la guida", "Resume"), true))
        {
            game.session.SetDrivingPaused(false);
        }
        else if (kit.ReviewButton(QuitButton, TownGame.L("结束本次驾驶", "Interrompa la guida", "End This Drive"), false))
        {
            // The abandoned attempt stays as it is; the brief's start begins a fresh one.
            game.session.SetDrivingPaused(false);
            game.page = TownGame.Page.Brief;
        }
    }

    static readonly string[] Numbers = BuildNumbers(400);

    static string[] BuildNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    /// <summary>The text of a speed or limit; the common ones are made once, so a changing speed allocates nothing.</summary>
    public static string Number(int value) => value >= 0 && value < Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where a world point lies on the canvas, the car at the view's centre and north up.</summary>
    public static Vector2 ToCanvas(TownPoint p, TownPoint car) =>
        new(ViewCentre.X + (p.x - car.x) * Scale, ViewCentre.Y - (p.z - car.z) * Scale);

    public static void DrawWorld(Gui gui, TownDefinition world, TownFrame frame)
    {
        // The view fills the window, the bands beside a fitted canvas included.
        gui.DrawRect(Reach, Grass);
        var car = frame.position;
        var saved = gui.Matrix;
        try
        {
            foreach (var road in world.roads)
            {
                var pts = road.points;
                for (var i = 0; i + 1 < pts.Length; i++)
                {
                    Band(gui, saved, ToCanvas(pts[i], car), ToCanvas(pts[i + 1], car), (road.width + 2 * road.sidewalk_width) * Scale, Pavement);
                }
            }
            foreach (var road in world.roads)
            {
                var pts = road.points;
                for (var i = 0; i + 1 < pts.Length; i++)
                {
                    Band(gui, saved, ToCanvas(pts[i], car), ToCanvas(pts[i + 1], car), road.width * Scale, Asphalt);
                }
            }
            foreach (var control in world.controls)
            {
                if (control.kind is not ("stop_line" or "yield_line" or "stop" or "yield")) continue;
                var c = ToCanvas(control.position, car);
                Box(gui, saved, c, control.heading_degrees + 90f, MathF.Max(control.width, 3f) * Scale, 0.5f * Scale, StopLine);
            }
            foreach (var actor in frame.participants)
            {
                if (actor.dormant) continue;
                var walker = actor.kind is "pedestrian" or "cyclist";
                Box(gui, saved, ToCanvas(actor.position, car), actor.heading_degrees,
                    MathF.Max(actor.length, walker ? 0.8f : 3f) * Scale, MathF.Max(actor.width, walker ? 0.8f : 1.6f) * Scale, walker ? Walker : OtherCar);
            }
            Box(gui, saved, ViewCentre, frame.heading_degrees, 3.8f * Scale, 1.7f * Scale, LearnerCar);
            Box(gui, saved, ViewCentre + Heading(frame.heading_degrees) * (1.3f * Scale), frame.heading_degrees, 0.7f * Scale, 1.5f * Scale, UiColor.White);
        }
        finally
        {
            gui.Matrix = saved;
        }
    }

    /// <summary>The canvas direction of a compass heading (clockwise from north, y down).</summary>
    public static Vector2 Heading(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>The canvas area the view covers: the canvas and any band a wider or taller window adds beside it.</summary>
    static readonly UiRect Reach = new(-640, -360, 2560, 1440);

    static bool Off(Vector2 a, Vector2 b, float margin) =>
        MathF.Max(a.X, b.X) < Reach.X - margin || MathF.Min(a.X, b.X) > Reach.X + Reach.Width + margin
        || MathF.Max(a.Y, b.Y) < Reach.Y - margin || MathF.Min(a.Y, b.Y) > Reach.Y + Reach.Height + margin;

    /// <summary>A band of the given width from a to b, drawn as one turned box.</summary>
    static void Band(Gui gui, Matrix3x2 canvas, Vector2 a, Vector2 b, float width, UiColor color)
    {
        if (Off(a, b, width)) return;
        var d = b - a;
        var length = d.Length();
        if (length < 0.01f) return;
        gui.Matrix = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(a) * canvas;
        gui.DrawRect(new UiRect(-width / 2, -width / 2, length + width, width), color, width / 2);
    }

    /// <summary>A box centred on c, its length along the compass heading.</summary>
    static void Box(Gui gui, Matrix3x2 canvas, Vector2 c, float heading, float length, float width, UiColor color)
    {
        if (Off(c, c, length)) return;
        var d = Heading(heading);
        gui.Matrix = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(c) * canvas;
        gui.DrawRect(new UiRect(-length / 2, -width / 2, length, width), color, MathF.Min(width, length) * 0.2f);
    }

    void DrawHud(TownGame game, TownFrame frame)
    {
        var kit = game.Widgets;
        kit.RoundBox(SpeedPanel, UiColor.FromBytes(255, 255, 255, 230), 18);
        var kph = (int)MathF.Round(MathF.Abs(frame.speed) * 3.6f);
        var speedText = Number(kph);
        var guidance = game.session.EvaluateActiveSpeedGuidance();
        kit.Label(new UiRect(40, 30, 130, 70), speedText, 52, guidance.Warning ? ErrorInk : HomeInk, true, TextAnchor.MiddleLeft);
        if (guidance.LimitKph > 0)
        {
            kit.RoundBox(LimitSign, ErrorInk, LimitSign.Width / 2);
            kit.RoundBox(LimitSign.Inset(7), UiColor.White, LimitSign.Width / 2 - 7);
            kit.Label(LimitSign, Number(guidance.LimitKph), 24, HomeInk, true, TextAnchor.MiddleCenter);
        }
        kit.Label(new UiRect(150, 52, 90, 36), "km/h", 20, HomeSecondary, false, TextAnchor.MiddleLeft);
        var input = frame.input;
        kit.Label(new UiRect(40, 100, 60, 36), input.reverse ? "R" : "D", 24, GreenInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(90, 100, 60, 36), "◀", 24, input.left_signal ? HomeGreen : HomeLine, true, TextAnchor.MiddleCenter);
        kit.Label(new UiRect(150, 100, 60, 36), "▶", 24, input.right_signal ? HomeGreen : HomeLine, true, TextAnchor.MiddleCenter);
        if (input.parking_brake) kit.Label(new UiRect(200, 100, 50, 36), "P", 24, ErrorInk, true, TextAnchor.MiddleCenter);
        var source = game.session.driveState.coachTranslation;
        // By content: the coach hands over an equal text in a new string now and then.
        if (!string.Equals(source, coachSource, StringComparison.Ordinal))
        {
            coachSource = source;
            coachShown = TownGame.L(source, game.session.driveState.coachText, TownGame.PublicDisplayText(source) ?? "");
        }
        if (coachShown.Length > 0)
        {
            kit.RoundBox(CoachPanel, UiColor.FromBytes(255, 255, 255, 230), 18);
            kit.Label(CoachPanel.Inset(14), coachShown, 20, HomeInk, false, TextAnchor.MiddleLeft, true);
        }
        if (game.session.NoticeShowing)
        {
            kit.RoundBox(NoticeLine, game.session.noticeIsMistake ? ErrorPaper : MintSoft, 14);
            kit.Label(NoticeLine.Inset(10), TownGame.PublicDisplayText(game.session.drivingNotice), 18, game.session.noticeIsMistake ? ErrorInk : GreenInk, true, TextAnchor.MiddleLeft);
        }
    }
}
