using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Shell;

/// <summary>The page of a start-up or resource failure: the title and the message, translated, then the file it is
/// about and the reader's own reason when known. Final for the process: no button, and Back is ignored.</summary>
public sealed class TownErrorPage : ITownPage
{
    public const string Title = "课程暂时无法启动";
    public static readonly UiRect PanelRect = new(40, 40, 1200, 640);
    public static readonly UiRect TitleRect = new(70, 70, 1100, 65);
    public static readonly UiRect MessageRect = new(70, 150, 1100, 190);
    public static readonly UiRect FileRect = new(70, 350, 1100, 120);
    public static readonly UiRect DetailRect = new(70, 480, 1100, 170);

    public void Draw(TownGame game)
    {
        var gui = game.Gui;
        var styles = game.UiPass.Styles;
        TownPaper.FillScreen(gui, TownGame.HomePaper);
        TownPaper.Panel(gui, PanelRect);
        gui.Label(TitleRect, TownGame.PublicDisplayText(Title), styles.title);
        gui.Label(MessageRect, TownGame.PublicDisplayText(game.fatal), styles.body);
        if (game.fatalFile.Length > 0)
            gui.Label(FileRect, TownGame.PublicDisplayText(TownStartupMessages.FileLabel) + ": " + game.fatalFile, styles.small);
        if (game.fatalDetail.Length > 0)
            gui.Label(DetailRect, TownGame.PublicDisplayText(TownStartupMessages.DetailLabel) + ": " + game.fatalDetail, styles.small);
    }
}
