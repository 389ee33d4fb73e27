using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

/// <summary>
/// The driver until the app shell exists: installs the device services, then shows the title card, or with
/// <c>--test-page</c> the engine's UI test page, through the host's UI pass.
/// </summary>
public sealed class TownStartupDriver(bool testPage) : IEngineDriver, IStateDumpSource
{
    readonly TitleCardDriver title = new(TownLocale.AppName);
    EngineContext? engine;
    TownEngineServices? services;

    public string Page => testPage ? "UiTestPage" : "Title";

    public void Start(EngineContext engine)
    {
        this.engine = engine;
        title.Start(engine);
        services = TownEngineServices.Install(engine);
    }

    public void Frame() => title.Frame();

    public void OnGui()
    {
        if (!testPage)
        {
            title.OnGui();
        }
        else if (engine is not null)
        {
            UiTestPage.Draw(engine.Gui);
        }
    }

    public void FocusChanged(bool focused) => services?.FocusChanged(focused);

    public void Shutdown() => services?.Shutdown();

    public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?> { ["page"] = Page };
}
