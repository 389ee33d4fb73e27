using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.About;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.App.About;

// The about page's state: its tab, the replay numbers and the pending confirmation to clear them.
public sealed partial class TownAbout
{
    readonly TownGame game;

    internal TownAbout(TownGame game) => this.game = game;

    const int ClearReplayWaitMs = 3000;

    /// <summary>0 privacy and information, 1 credits and licences.</summary>
    public int aboutTab;
    public int aboutReplayCount;
    public long aboutReplayBytes;
    bool aboutReplayDirty = true;
    public bool aboutConfirmClearReplays;
    string? fontLicense;
    bool fontLicenseLoaded;
    public string? modelCredits;
    public Vector2 theoryScroll;

    /// <summary>Opens a web address in the system browser (tests replace it); false when it was refused.</summary>
    public Func<string?, bool> openLink = TownLinks.Open;

    /// <summary>The folder of saved replays in the data folder; null without a data folder.</summary>
    public string? ReplayFolder => (game.Startup.DataFolder ?? game.Engine?.Data.Root) is { } root ? Path.Combine(root, TownReplayCache.FolderName) : null;

    /// <summary>The saved replays changed on disk: their count and size are read again with the next refresh.</summary>
    public void NoteReplaysChanged() => aboutReplayDirty = true;

    /// <summary>The pending confirmation to clear the saved replays is withdrawn.</summary>
    public void CancelClearReplays() => aboutConfirmClearReplays = false;

    /// <summary>Opens the about page from the top of its text.</summary>
    public void OpenAbout()
    {
        game.page = TownGame.Page.Credits;
        theoryScroll = Vector2.Zero;
    }

    /// <summary>The theory page's statement scrolls from its top again.</summary>
    public void RewindTheoryScroll() => theoryScroll = Vector2.Zero;

    /// <summary>Opens the theory page's scroll view on the scroll kept here (the one the credits text uses).</summary>
    public void BeginTheoryScroll(Gui gui, UiRect view, UiRect content) =>
        theoryScroll = gui.BeginScrollView(view, theoryScroll, content, ScrollBarMode.Never, ScrollBarMode.Auto);

    public void RefreshAboutReplayStats()
    {
        if (!aboutReplayDirty) return;
        aboutReplayDirty = false;
        (aboutReplayCount, aboutReplayBytes) = TownReplayCache.Count(ReplayFolder);
    }

    /// <summary>Clears the saved replays once the save queue has finished: a save still running would lose its
    /// temporary file or write its archive after the clearing. Progress records are not touched.</summary>
    public void ClearSavedReplayCache()
    {
        aboutConfirmClearReplays = false;
        if (!game.drive.WaitForReplayWrites(ClearReplayWaitMs))
        {
            game.notice = "回放仍在保存，请稍后再清理。";
            return;
        }
        TownReplayCache.Clear(ReplayFolder);
        TownReplayFiles.RemoveOrphanedTemporaries(ReplayFolder, DateTime.UtcNow);
        aboutReplayDirty = true;
        RefreshAboutReplayStats();
    }

    /// <summary>The typeface licence text, read on the first visit of the credits tab.</summary>
    public string? FontLicenseText()
    {
        if (!fontLicenseLoaded)
        {
            fontLicenseLoaded = true;
            fontLicense = (game.courses.PresentationText ?? (name => game.Engine?.Resources.TryLoadText(name)))("FontLicense");
        }
        return fontLicense;
    }
}
