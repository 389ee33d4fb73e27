using Tervalo.Core.Assessment;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.App.Practice;

/// <summary>
/// The Practice page: the parking kind shows the parking studio's gallery, every other kind the practice library.
/// The studio keeps the library's kind switch in its free lower-left corner, so the city exercises stay one tap away.
/// </summary>
public sealed class TownPracticeKindPage(PracticePage library, Parking.ParkingStudioPage studio) : ITownPage
{
    public static readonly Engine.Ui.UiRect StudioKindTray = new(40, 636, 388, 56);
    public static readonly Engine.Ui.UiRect StudioParkingPill = new(45, 640, 172, 48);
    public static readonly Engine.Ui.UiRect StudioCityPill = new(230, 640, 193, 48);

    public PracticePage Library { get; } = library;

    public Parking.ParkingStudioPage Studio { get; } = studio;

    public void Draw(TownGame game)
    {
        if (game.practice.practiceKind != TownPracticeLibraryKind.Parking)
        {
            Library.Draw(game);
            return;
        }
        Studio.Draw(game);
        if (game.page != TownGame.Page.Practice || !game.practice.practiceCityExists)
            return;
        var kit = game.Widgets;
        if (kit.Gui.IsRepaint)
            kit.SegmentedTray(StudioKindTray, 20);
        kit.ExperiencePill(StudioParkingPill, "停车练习", true, true);
        if (kit.ExperiencePill(StudioCityPill, "路口与城市", false, true))
            game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.City);
    }
}
