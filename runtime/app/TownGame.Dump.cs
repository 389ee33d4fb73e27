using Tervalo.Engine.Host;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// What a scripted run's dump reports of the game.
public sealed partial class TownGame : IStateDumpSource
{
    /// <summary>Milliseconds from the process start to the first drawn frame of the first page; -1 before it.</summary>
    public double StartupMs { get; internal set; } = -1;

    public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?>
    {
        ["page"] = page.ToString(),
        ["error"] = fatal,
        ["notice"] = notice,
        ["language"] = TownLocale.Current.ToString(),
        ["pending_saves"] = drive.PendingReplaySaves,
        ["settings_dirty"] = Settings.prefsDirty,
        ["startup_ms"] = StartupMs,
        ["startup_routine_ms"] = Startup.ElapsedMs,
        ["scenarios"] = catalog.scenarios.Length,
        ["ui_scale"] = Canvas.uiScale,
        ["refits"] = Canvas.RefitCount,
        ["exit_prompt"] = UiPass.ExitPromptShown,
    };
}
