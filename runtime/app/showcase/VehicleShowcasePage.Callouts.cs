// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// Labels floating over the 3D view, kept apart from each other, and the backdrop switcher.
public sealed partial class VehicleShowcasePage
{
    void DrawExplorerHoodCalloutPills(float minX, float minY, float maxX, float maxY)
    {
    }

    void DrawExplorerTireCalloutPill(float minX, float minY, float maxX, float maxY)
    {
    }

    void DrawExplorerSceneSwitcherBar(UiRect tray)
    {
    }
}
