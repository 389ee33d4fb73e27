using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

/// <summary>The driver of <c>--test-page</c>: installs the device services and shows the engine's UI test page.</summary>
public sealed class TownTestPageDriver : IEngineDriver, IStateDumpSource
{
    EngineContext? engine;
    TownEngineServices? services;

    public void Start(EngineContext engine)
    {
        this.engine = engine;
        services = TownEngineServices.Install(engine);
    }

    public void OnGui()
    {
        if (engine is not null)
        {
            UiTestPage.Draw(engine.Gui);
        }
    }

    public void FocusChanged(bool focused) => services?.FocusChanged(focused);

    public void Shutdown() => services?.Shutdown();

    public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?> { ["page"] = "UiTestPage" };
}
