namespace Tervalo.Runtime.Platform;

/// <summary>What the desktop platform is built from; every part has a working default but the display host.</summary>
public sealed class TownDesktopPlatformOptions
{
    /// <summary>The engine's window; without one the display answers its fallbacks.</summary>
    public IDisplayHost? Display { get; init; }

    public ITownClock Clock { get; init; } = TownStopwatchClock.Shared;

    /// <summary>Italian text-to-speech; espeak-ng from the PATH by default.</summary>
    public ISpeechEngineFactory Speech { get; init; } = new EspeakSpeechEngineFactory();

    public IUiThread Worker { get; init; } = new TownSerialWorker();

    public IHapticSink Haptics { get; init; } = new TownHapticRecorder();

    /// <summary>Reads an environment variable.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The system language code; by default the installed UI culture's.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The machine's memory in MB; by default read from the machine.</summary>
    public int? SystemMemoryMb { get; init; }

    /// <summary>The pictures folder the gallery lives in; by default $XDG_PICTURES_DIR or ~/Pictures.</summary>
    public string? PicturesFolder { get; init; }

    public Func<DateTime> LocalNow { get; init; } = () => DateTime.Now;
}
