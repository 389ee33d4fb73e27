using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App;

// The palette colours the shell uses, from the one palette of the interface (TownPalette).
public sealed partial class TownGame
{
    public static readonly UiColor HomePaper = Ui.TownPalette.HomePaper;
    public static readonly UiColor HomeKeyline = Ui.TownPalette.HomeKeyline;
    public static readonly UiColor HomeInk = Ui.TownPalette.HomeInk;
}
