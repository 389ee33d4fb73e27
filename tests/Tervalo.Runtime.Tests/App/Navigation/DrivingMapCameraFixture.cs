using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>A navigation map of a given side and centre, with optional callout pills, counting its preparations.</summary>
sealed class FakeDrivingMap(float span, TownPoint centre) : TownDrivingMapCamera.IDrivingMapHost
{
    public int Prepared;
    public UiRect Callout;
    public bool Present = true;

    public TownDrivingMapCamera.DrivingMapArea? MapArea => Present ? new TownDrivingMapCamera.DrivingMapArea(centre, span) : null;

    public void PrepareNavigation() => Prepared++;

    public bool PointOverRouteCallout(Vector2 canvasPoint) => Callout.Width > 4 && Callout.Contains(canvasPoint);
}

/// <summary>Milan packs installed (for the 48× limit and the style strip).</summary>
sealed class InstalledMilanPacks : ITownMapPacks
{
    public bool CityPackageInstalled => true;

    public bool AnyMilanoPackageInstalled => true;

    public void InitializeMapPacksFromDisk(TownGame game, bool forceRescan)
    {
    }

    public void RefreshInstalledMapPackCatalog(TownGame game)
    {
    }

    public bool EnsureMilanoPackageForMunicipio(TownGame game, string municipioId) => true;

    public void SyncActiveMilanoPackageRef(TownGame game)
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// Drives the map canvas handler through the real input path: device report → input state (finger phases) →
/// the UI's pointer (the first finger is the mouse) → the UI events of a frame. The canvas is the window
/// scaled by <see cref="Scale"/> and moved by the offsets, as the UI pass fits it.
/// </summary>
sealed class MapCanvasDriver
{
    public readonly KitHarness Ui = new();
    public readonly TownGame Game = new();
    public readonly FakeDrivingMap Map;
    public readonly List<(Vector2 Canvas, TownPoint World)> Taps = [];
    readonly InputState input = new();
    readonly UiInputReader reader = new();
    readonly RawInput raw = new();
    readonly Dictionary<int, Vector2> fingers = [];
    Vector2 mouse;
    bool mouseDown;

    public MapCanvasDriver(float span = 4000, float scale = 1, float offsetX = 0, float offsetY = 0, bool freeDrive = true)
    {
        Map = new FakeDrivingMap(span, new TownPoint(1000, 0, -500));
        Game.UseWidgets(Ui.Kit);
        Game.mapCamera.UseTouchInput(input);
        Game.mapCamera.drivingMapHost = Map;
        Game.minimap.minimapState.drivingMapFocus = new TownPoint(1000, 0, -500);
        Game.selected = new TownScenarioDefinition { scenario_id = "free", free_drive = freeDrive };
        Game.Canvas.uiScale = scale;
        Game.Canvas.uiOffsetX = offsetX;
        Game.Canvas.uiOffsetY = offsetY;
        Game.mapCamera.DrivingMapPointTapped += (canvas, world) => Taps.Add((canvas, world));
    }

    Vector2 Window(Vector2 canvas) => new(Game.Canvas.uiOffsetX + canvas.X * Game.Canvas.uiScale, Game.Canvas.uiOffsetY + canvas.Y * Game.Canvas.uiScale);

    /// <summary>One frame: the mouse (or the fingers) as given, the handler run once per UI event.</summary>
    public void Frame(float wheelDelta = 0)
    {
        raw.Clear();
        raw.MousePosition = Window(mouse);
        raw.MouseButtons[0] = mouseDown;
        raw.WheelNotches = -wheelDelta / InputState.WheelUnitsPerNotch;
        foreach (var (id, at) in fingers)
        {
            raw.Contacts.Add((id, Window(at)));
        }
        input.Update(raw, Ui.Width, Ui.Height);
        var frame = reader.Read(input, 0);
        var matrix = UiTransform.TranslateScale(Game.Canvas.uiOffsetX, Game.Canvas.uiOffsetY, Game.Canvas.uiScale);
        Ui.Gui.RunFrame(frame, Ui.Width, Ui.Height, () =>
        {
            Ui.Gui.Matrix = matrix;
            Game.mapCamera.HandleDrivingMapCanvasInput(0);
        });
    }

    public void Wheel(Vector2 at, float delta)
    {
        mouse = at;
        Frame(delta);
    }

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

    public void Finger(int id, Vector2 at) => fingers[id] = at;

    public void Lift(int id) => fingers.Remove(id);

    public Vector2 Project(TownPoint p) => Game.mapCamera.ProjectDrivingMapPointForQa(p);
}
