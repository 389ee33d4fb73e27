using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    /// <summary>The white manoeuvre glyph of a step's icon key for the turn banner, from the map's shared icon cache;
    /// none before the window is up.</summary>
    static UiTexture? ManeuverGlyph(string? iconKey) =>
        TownNavigationMap.SharedManeuverIcon(iconKey) is { } icon ? UiTexture.From(icon) : null;
}
