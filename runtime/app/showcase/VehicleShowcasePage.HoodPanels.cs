// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// The open-hood and tyre panels: the hood toggle, the part chips and topic pills, the card and its three blocks.
public sealed partial class VehicleShowcasePage
{
    void DrawExplorerOpenHoodMode(UiRect card, UiRect hoodToggleRect, UiRect hintPill)
    {
    }

    void DrawExplorerTiresMode(UiRect card, UiRect zoomPill)
    {
    }
}
