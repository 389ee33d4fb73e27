using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

// The full driving map over a paused drive. Until its screen is drawn, it shows its title, the footer of the
// navigation state and the way back to the drive; opened before a navigation map exists it says so.
public sealed partial class TownGame
{
    static readonly UiRect DrivingMapResumeRect = new(1072, 26, 176, 54);

    public void DrawDrivingMap()
    {
        PrepareNavigation();
        var kit = Widgets;
        var gui = Gui;
        if (gui.IsRepaint)
        {
            kit.FillScreen(HomePaper);
            kit.Label(new UiRect(34, 20, 420, 46), NavText("驾驶地图", "Mappa di guida", "Driving Map"), 36, GMapInk, true, TextAnchor.MiddleLeft);
            kit.HomeSurface(NavigationMapBox, UiColor.White, 22, GMapBorder);
            var message = navigationMap is null
                ? NavText("地图正在准备，请稍候再打开", "La mappa è in preparazione, la riapra tra poco", "The map is being prepared — open it again shortly")
                : ResolveMapFooterMessage();
            kit.Label(NavigationMapBox.Inset(40), message, 18, GMapMuted, true, TextAnchor.MiddleCenter, true);
        }
        if (ReviewButton(DrivingMapResumeRect, NavText("继续驾驶", "Riprenda", "Resume"), true))
        {
            CloseDrivingMap();
        }
    }
}
