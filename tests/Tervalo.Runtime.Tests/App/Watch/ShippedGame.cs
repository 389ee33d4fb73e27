using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>A driver object started on the shipped content without a window, its data and settings in a test folder.</summary>
static class ShippedGame
{
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TownGame Start(string folder, Action<TownGame>? after = null)
    {
        var game = new TownGame();
        var resources = new ResourceStore(Content);
        game.Startup.TextResource = resources.TryLoadText;
        game.Startup.DataFolder = Path.Combine(folder, "data");
        game.Settings.Store = new SettingsStore(Path.Combine(folder, "config"));
        game.courses.DemonstrationBytes = resources.TryLoadBytes;
        game.Startup.Run();
        after?.Invoke(game);
        return game;
    }
}
