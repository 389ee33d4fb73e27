using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Showcase;

// The viewport's input: a drag orbits, a wheel or a pinch zooms, a tap on a bay part selects it. Presses on the
// page's panels never reach it.
public sealed partial class TownShowcase
{
    public void DragShowcase(Vector2 delta)
    {
    }

    /// <summary>A positive step moves away or widens the view.</summary>
    public void ZoomExplorer(float step)
    {
    }

    /// <summary>Selects the bonnet part whose hit box is under a screen point, in the open-hood mode with the bonnet at least half open.</summary>
    public bool TryTapExplorer3DPart(Vector2 rawScreenPos) => false;

    /// <summary>The page's input over the 3D view, called at the end of its pass with the rectangles it drew.</summary>
    public void HandleExplorerViewportInput(UiRect topBar, UiRect rightCard, UiRect bottomStrip, UiRect extraControl, UiRect sceneBar)
    {
    }
}
