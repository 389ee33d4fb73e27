using Tervalo.Engine.Host;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// The device services over the engine, installed once the window is open: the desktop platform behind
/// <see cref="TownNative"/> (with the engine's window as its display), the settings store and text resources
/// behind <see cref="TownLocale"/> and the Milan 3D switch, and the mixer's voice audio for the instructor.
/// </summary>
public sealed class TownEngineServices
{
    TownEngineServices(EngineRenderHost display, TownDesktopPlatform platform, EngineVoiceAudio voiceAudio)
    {
        Display = display;
        Platform = platform;
        VoiceAudio = voiceAudio;
    }

    public EngineRenderHost Display { get; }

    public TownDesktopPlatform Platform { get; }

    public EngineVoiceAudio VoiceAudio { get; }

    /// <summary>Installs the services and runs the platform's start-up (frame rate, vertical sync, speech).</summary>
    public static TownEngineServices Install(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var display = new EngineRenderHost(engine);
        var platform = new TownDesktopPlatform(new TownDesktopPlatformOptions { Display = display });
        TownNative.Platform = platform;
        var settings = new EngineSettingsStore(engine.Settings);
        TownLocale.Attach(settings, new EngineTextResources(engine.Resources));
        // The photorealistic 3D switch is read and kept in the same store, so it survives a restart.
        Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView.AttachSettings(settings);
        platform.ConfigureStartup();
        return new TownEngineServices(display, platform, new EngineVoiceAudio(engine.Audio, engine.Resources));
    }

    public void FocusChanged(bool focused) => Platform.HandleFocusChange(focused);

    /// <summary>Stops speech and releases the speech engine before the window goes away.</summary>
    public void Shutdown() => Platform.Shutdown();
}
