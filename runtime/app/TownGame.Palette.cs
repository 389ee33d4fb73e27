using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App;

// The palette's named colours (opaque, bytes over 255); the shell uses these, the widget kit adds the rest here.
public sealed partial class TownGame
{
    public static readonly UiColor HomePaper = UiColor.FromBytes(243, 246, 243);
    public static readonly UiColor HomeKeyline = UiColor.FromBytes(214, 224, 218);
    public static readonly UiColor HomeInk = UiColor.FromBytes(20, 28, 25);
}
