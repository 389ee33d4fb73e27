// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

/// <summary>
/// The car explorer's screen over the live 3D view: the top bar with back, title and the four mode tabs, the
/// card of the selected spot with read-aloud and sound, the spot strip or bottom button, the hint pill with zoom
/// buttons, callouts over the bay and the tyre, and the scene switcher when the car stands at a backdrop.
/// </summary>
public sealed partial class VehicleShowcasePage : ITownPage
{
    TownGame game = null!;
    Gui gui = null!;

    TownShowcase S => game.showroom;

    static string ExpTr(string zh, string it, string en) => TownGame.ExpTr(zh, it, en);

    // The screen frame inside the safe area, in canvas units (left, right, top, bottom, width).
    float L, R, T, B, W;

    public void Draw(TownGame g)
    {
        game = g;
        gui = g.Gui;
        DrawVehicleShowcase();
    }

    /// <summary>The whole page, in drawing order; a click on back ends the pass at once.</summary>
    public void DrawVehicleShowcase()
    {
    }
}
