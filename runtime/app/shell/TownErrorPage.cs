using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Shell;

/// <summary>The page of a start-up or resource failure: the title and the message, translated, then the file it is
/// about and the reader's own reason when known. Final for the process: no button, and Back is ignored.</summary>
public sealed class TownErrorPage : ITownPage
{
    public const string Title = "课程暂时无法启动";
    public static readonly UiRect PanelRect = new(40, 40, 1200, 640);
    public static readonly UiRect TitleRect = new(70, 70, 1100, 65);
    public static readonly UiRect MessageRect = new(70, 150, 1100, 110);
    public static readonly UiRect FileRect = new(70, 270, 1100, 60);
    public static readonly UiRect DetailRect = new(70, 335, 1100, 300);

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
            gui.Label(DetailRect, TownGame.PublicDisplayText(TownStartupMessages.DetailLabel) + ": " + ReasonText(game.fatalDetail), styles.small);
    }

    /// <summary>The file types a reader refuses, in the words of <see cref="Tervalo.Core.IO.RegularFile.Describe"/>, with their texts.</summary>
    static readonly (string Kind, string Text)[] SpecialFiles =
    [
        ("a named pipe", "不是普通文件（命名管道）"), ("a device", "不是普通文件（设备）"), ("a folder", "不是普通文件（文件夹）"),
        ("a socket", "不是普通文件（套接字）"), ("a special file", "不是普通文件（特殊文件）"),
    ];

    const string TooLarge = "文件超过允许的大小";

    /// <summary>A reader's reason in the page's language where it is one of the readers' own (a special file, a file
    /// past its cap); any other reason is shown as the reader gave it.</summary>
    public static string ReasonText(string reason)
    {
        foreach (var (kind, text) in SpecialFiles)
        {
            if (reason == "not a regular file (" + kind + ")") return TownGame.PublicDisplayText(text)!;
        }
        var sizes = System.Text.RegularExpressions.Regex.Match(reason, "^([0-9]+) bytes, more than the ([0-9]+) allowed$");
        return sizes.Success ? TownGame.PublicDisplayText(TooLarge) + " (" + sizes.Groups[1].Value + " > " + sizes.Groups[2].Value + " B)" : reason;
    }
}
