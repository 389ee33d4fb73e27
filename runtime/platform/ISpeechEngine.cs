namespace Tervalo.Runtime.Platform;

/// <summary>A text-to-speech engine. Calls may come from the speech worker and the main thread.</summary>
public interface ISpeechEngine
{
    /// <summary>Starts the engine; <paramref name="onInit"/> is called once, on any thread, with 0 on success.</summary>
    void BeginInitialize(Action<int> onInit);

    /// <summary>Selects a voice by language ("it") and country ("IT", or empty); negative when there is none.</summary>
    int SetLanguage(string language, string country);

    void SetSpeechRate(float rate);

    void SetPitch(float pitch);

    /// <summary>Speaks the text, cutting off what is playing; negative on failure.</summary>
    int Speak(string text, string utteranceId);

    bool IsSpeaking { get; }

    void Stop();

    /// <summary>Releases the engine; it is not used again.</summary>
    void Shutdown();
}

/// <summary>Creates the speech engine; throws when the machine has none.</summary>
public interface ISpeechEngineFactory
{
    ISpeechEngine Create();
}
