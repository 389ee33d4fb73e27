using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.App.Navigation;

public sealed partial class TownNavigator
{
    /// <summary>The white manoeuvre glyph of a step's icon key for the turn banner, from the map's shared icon cache;
    /// none before the window is up.</summary>
    internal static UiTexture? ManeuverGlyph(string? iconKey) =>
        TownNavigationMap.SharedManeuverIcon(iconKey) is { } icon ? UiTexture.From(icon) : null;
}
