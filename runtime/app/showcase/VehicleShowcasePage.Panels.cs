// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// The exterior and cabin panels: the spot strip, the card with its chip, title, audio row and two blocks.
public sealed partial class VehicleShowcasePage
{
    void DrawExplorerExteriorMode(UiRect card, UiRect strip, UiRect zoomPill)
    {
    }

    void DrawExplorerInsideCabinMode(UiRect card, UiRect strip, UiRect zoomPill)
    {
    }
}
