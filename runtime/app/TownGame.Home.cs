using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Home;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// The widget kit, the card texts and the home data, and the members other screens call by name.
public sealed partial class TownGame
{
    TownCardText? cardTexts;
    internal TownWidgets? widgets;
    TownHomeData? home;

    /// <summary>Card text fitting with its caches, over the engine's UI (needs the window).</summary>
    public TownCardText CardTexts => cardTexts ??= new TownCardText(Gui);

    /// <summary>The widget kit over the engine's UI (needs the window).</summary>
    public TownWidgets Widgets
    {
        get
        {
            widgets ??= new TownWidgets(Gui, CardTexts);
            widgets.Automation = automation;
            return widgets;
        }
    }

    public TownHomeData Home => home ??= new TownHomeData(this);

    /// <summary>Draws the pages through this kit instead of the window's (tests and benchmarks drive pages without a window).</summary>
    public void UseWidgets(TownWidgets kit)
    {
        widgets = kit;
        cardTexts = kit.Text;
    }

    /// <summary>Real time in seconds at which the home cards began to settle; negative: never.</summary>

    public void RefreshHome() => Home.RefreshHome();

    public TownScenarioDefinition[] NonFreeScenarios() => Home.NonFreeScenarios();

    public TownScenarioDefinition? FindHomeCourse(string? id) => Home.FindHomeCourse(id);

    public bool HomeCanOpen(string? id) => Home.HomeCanOpen(id);

    public TownPracticeGroup[] PracticeGroupsFor(TownPracticeLibraryKind kind) => Home.PracticeGroupsFor(kind);

    public void CardText(UiRect rect, string? text, int size, UiColor color, bool bold, TextAnchor anchor, bool wrap) => CardTexts.CardText(rect, text, size, color, bold, anchor, wrap);

    /// <summary>Switches the UI language from a widget: the home and practice data rebuild, the course filter resets.</summary>
    public void SelectAppLanguage(DriveLanguage lang)
    {
        if (!Widgets.SelectAppLanguage(lang)) return;
        homeDirty = true;
        practiceDirty = true;
        experienceFilterKey = "";
    }

    /// <summary>The title width of the standard page header on the page now shown.</summary>
    public static float HeaderTitleWidth(Page shown) => shown switch
    {
        Page.Explore => 396,
        Page.Exams => 444,
        Page.Records => 232,
        Page.Select => 660,
        _ => 834,
    };

    /// <summary>The standard page header; its back button suspends the instructor voice and shows <paramref name="back"/>.</summary>
    public void ExperienceHeader(string titleText, string? subtitle, Page back)
    {
        if (Widgets.ExperienceHeaderBack(back == Page.Welcome))
        {
            coachVoice?.Suspend();
            page = back;
        }
        // The title fits the page shown after a possible switch.
        Widgets.ExperienceHeaderTitle(titleText, subtitle, HeaderTitleWidth(page));
    }

    /// <summary>Leaves for free driving through the home page's action (a notice while the atlas is not built).</summary>

    /// <summary>The course filter of the course page; emptied by a language switch.</summary>
}
