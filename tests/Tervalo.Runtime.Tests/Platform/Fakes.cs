using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

sealed class FakeSettings : ISettingsStore
{
    public readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    public int Saves;

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public void Save() => Saves++;
}

sealed class FakeResources : ITextResources
{
    public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    public readonly List<string> Requests = [];

    public string? LoadText(string name)
    {
        Requests.Add(name);
        return Texts.TryGetValue(name, out var text) ? text : null;
    }
}

sealed class RecordingLog : IPlatformLog
{
    public readonly List<string> Warnings = [];

    public void Warning(string message)
    {
        lock (Warnings)
        {
            Warnings.Add(message);
        }
    }

    public void Error(string message) => Warning(message);

    /// <summary>Installs a fresh recorder as the platform log.</summary>
    public static RecordingLog Install()
    {
        var log = new RecordingLog();
        TownLog.Sink = log;
        return log;
    }
}

sealed class ManualClock : ITownClock
{
    public float Now;

    public float RealtimeSinceStartup => Now;
}

/// <summary>A native platform whose speech is driven by the test.</summary>
sealed class FakePlatform : ITownPlatform
{
    public bool Speech = true;
    public bool Speaking;
    public string PreferredTag = "";
    public string SystemLanguageCode = "";
    public readonly List<string> Spoken = [];
    public readonly List<int> Haptics = [];
    public int Stops;

    public bool SupportsNativeSpeech => Speech;

    public void SpeakItalian(string text, float rate)
    {
        Spoken.Add(text);
        Speaking = true;
    }

    public void StopItalianSpeech()
    {
        Stops++;
        Speaking = false;
    }

    public bool IsSpeakingItalian() => Speaking;

    public string GetPreferredLanguage() => PreferredTag;

    public string GetSystemLanguage() => SystemLanguageCode;

    public void PerformHaptic(int feedbackConstant) => Haptics.Add(feedbackConstant);

    public bool SavePosterToGallery(string sourcePngPath, out string savedLocation)
    {
        savedLocation = "";
        return false;
    }
}

/// <summary>Runs posted work when the test says so, or at once.</summary>
sealed class ManualWorker(bool inline = false) : IUiThread
{
    readonly Queue<Action> queue = new();

    public void Post(Action work)
    {
        if (inline)
        {
            work();
        }
        else
        {
            queue.Enqueue(work);
        }
    }

    public int Pending => queue.Count;

    public void RunAll()
    {
        while (queue.Count > 0)
        {
            queue.Dequeue()();
        }
    }
}

sealed class FakeSpeechEngine : ISpeechEngine
{
    public Action<int>? OnInit;
    public Func<string, string, int> Language = (language, country) => 0;
    public readonly List<(string Text, string Id, float Rate)> Utterances = [];
    public float Rate = -1f;
    public float Pitch = -1f;
    public bool Speaking;
    public int Stops;
    public int Shutdowns;
    public int IsSpeakingQueries;

    public void BeginInitialize(Action<int> onInit) => OnInit = onInit;

    public int SetLanguage(string language, string country) => Language(language, country);

    public void SetSpeechRate(float rate) => Rate = rate;

    public void SetPitch(float pitch) => Pitch = pitch;

    public int Speak(string text, string utteranceId)
    {
        Utterances.Add((text, utteranceId, Rate));
        Speaking = true;
        return 0;
    }

    public bool IsSpeaking
    {
        get
        {
            IsSpeakingQueries++;
            return Speaking;
        }
    }

    public void Stop()
    {
        Stops++;
        Speaking = false;
    }

    public void Shutdown() => Shutdowns++;
}

sealed class FakeSpeechFactory : ISpeechEngineFactory
{
    public readonly List<FakeSpeechEngine> Created = [];

    public ISpeechEngine Create()
    {
        var engine = new FakeSpeechEngine();
        Created.Add(engine);
        return engine;
    }

    public FakeSpeechEngine Last => Created[^1];
}

sealed class FakeDisplay : IRenderHost
{
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public int MonitorRefreshRate { get; set; } = 60;
    public int TargetFrameRateWrites;
    int targetFrameRate = 60;

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            TargetFrameRateWrites++;
            targetFrameRate = value;
        }
    }

    public int VSyncCount { get; set; } = 1;
    public float ScreenDpi { get; set; } = 96f;
    public int AntiAliasing { get; set; } = 4;
    public int PixelLightCount { get; set; } = 4;
    public TownShadowMode Shadows { get; set; } = TownShadowMode.Off;
    public float ShadowDistance { get; set; } = 150f;
    public string GraphicsDeviceName { get; set; } = "Mesa Intel(R) UHD Graphics";
    public bool IsBatchMode { get; set; }
    public bool AnisotropicForced { get; set; }
    public TownScreenRotations AllowedRotations { get; set; }
    public bool AutoRotation { get; set; }
    public float FixedTimeStep { get; set; }
    public int ResolutionWrites;
    public (int W, int H) Resolution = (-1, -1);

    public void SetRenderResolution(int width, int height)
    {
        ResolutionWrites++;
        Resolution = (width, height);
    }
}

sealed class FakeBridge(FakeDisplay display) : ITownDisplayBridge
{
    public bool LowRam;
    public bool PowerSave;
    public int MaxRefreshHz = 60;
    public readonly List<int> Requests = [];

    public bool IsLowRamDevice() => LowRam;

    public bool IsPowerSaveMode() => PowerSave;

    public void GetPhysicalDisplayPixels(out int widthPx, out int heightPx)
    {
        widthPx = display.ScreenWidth;
        heightPx = display.ScreenHeight;
    }

    public int GetDisplayMaxRefreshHz() => MaxRefreshHz;

    public void RequestPreferredRefreshRate(int targetHz)
    {
        Requests.Add(targetHz);
        display.TargetFrameRate = Math.Clamp(targetHz, 30, 120);
    }
}

sealed class FakeClip(string name) : IVoiceClip
{
    public string Name => name;
}

sealed class FakeVoiceSource : IVoiceSource
{
    public IVoiceClip? Clip { get; set; }
    public bool IsPlaying { get; set; }
    public int Plays;
    public int Pauses;
    public int UnPauses;
    public bool Destroyed;

    public void Play()
    {
        Plays++;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Pause()
    {
        Pauses++;
        IsPlaying = false;
    }

    public void UnPause()
    {
        UnPauses++;
        IsPlaying = true;
    }

    public void Destroy() => Destroyed = true;
}

sealed class FakeVoiceAudio : IVoiceAudio
{
    public readonly FakeVoiceSource Source = new();
    public readonly HashSet<string> Clips = new(StringComparer.Ordinal);
    public (string Node, int Priority, float Volume) Created;

    public IVoiceSource? CreateSource(string nodeName, int priority, float volume)
    {
        Created = (nodeName, priority, volume);
        return Source;
    }

    public IVoiceClip? LoadClip(string resourceName) => Clips.Contains(resourceName) ? new FakeClip(resourceName) : null;
}
