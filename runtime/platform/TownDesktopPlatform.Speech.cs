using System.Globalization;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// Italian text-to-speech: the engine starts asynchronously, one text may wait for it, and whether it is
/// still speaking is answered cheaply for the frame loop. The engine's callback and the worker meet the main
/// thread here; <see cref="syncRoot"/> guards the engine state and is never held during an engine call.
/// </summary>
public sealed partial class TownDesktopPlatform
{
    public const float DefaultItalianSpeechRate = 0.92f;
    public const float DefaultItalianPitch = 0.98f;

    readonly object syncRoot = new();
    ISpeechEngine? ttsInstance;
    bool ttsRequested;
    bool ttsReady;
    bool ttsFailed;
    string? pendingSpeechText;
    float pendingSpeechRate = DefaultItalianSpeechRate;
    int utteranceCounter;

    // Speech and stop requests wait here for the worker, which runs them in order, so a line spoken or cut
    // off in a drive allocates no closure.
    readonly Queue<SpeechRequest> speechRequests = new(4);
    Action? runNextSpeech;

    /// <summary>A text to speak, or a stop when the text is null.</summary>
    readonly record struct SpeechRequest(ISpeechEngine Engine, string? Text, float Rate);

    // Written without the lock: the worker and the callback only ever clear the session flag.
    volatile bool speechSessionActive;
    float speechStartedUnscaled = -10f;
    float speechMaxEndUnscaled = -10f;
    float lastIsSpeakingPollUnscaled = -10f;
    bool cachedIsSpeaking;

    public bool SupportsNativeSpeech
    {
        get
        {
            lock (syncRoot)
            {
                return !ttsFailed;
            }
        }
    }

    /// <summary>0.95 (the readers' rate) maps to the engine's default 0.92; nonsense maps to the default.</summary>
    public static float NormalizeItalianRate(float requestedRate)
    {
        if (!float.IsFinite(requestedRate) || requestedRate <= 0.01f)
        {
            return DefaultItalianSpeechRate;
        }
        return Math.Clamp(requestedRate * DefaultItalianSpeechRate / 0.95f, 0.78f, 1.08f);
    }

    public void EnsureTtsInitialized()
    {
        lock (syncRoot)
        {
            if (ttsRequested || ttsFailed)
            {
                return;
            }
            ttsRequested = true;
        }
        try
        {
            worker.Post(CreateEngine);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lock (syncRoot)
            {
                ttsFailed = true;
                ttsReady = false;
            }
        }
    }

    void CreateEngine()
    {
        try
        {
            var engine = speechFactory.Create();
            lock (syncRoot)
            {
                ttsInstance = engine;
            }
            engine.BeginInitialize(OnTtsInit);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TownLog.Warning("Unable to bind Android TextToSpeech: " + e.Message);
            lock (syncRoot)
            {
                ttsFailed = true;
                ttsReady = false;
                pendingSpeechText = null;
            }
            speechSessionActive = false;
        }
    }

    /// <summary>The engine's initialisation callback; it may arrive on any thread.</summary>
    internal void OnTtsInit(int status)
    {
        if (status != 0)
        {
            FailSpeech();
            return;
        }
        ISpeechEngine? instance;
        lock (syncRoot)
        {
            instance = ttsInstance;
        }
        if (instance is null)
        {
            return;
        }
        try
        {
            int result;
            try
            {
                result = instance.SetLanguage("it", "IT");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result = -2;
            }
            if (result < 0)
            {
                result = instance.SetLanguage("it", "");
            }
            if (result < 0)
            {
                FailSpeech();
                return;
            }
            instance.SetSpeechRate(DefaultItalianSpeechRate);
            instance.SetPitch(DefaultItalianPitch);
            string? text;
            float rate;
            lock (syncRoot)
            {
                text = pendingSpeechText;
                rate = pendingSpeechRate;
                ttsReady = true;
                ttsFailed = false;
                pendingSpeechText = null;
            }
            if (!string.IsNullOrWhiteSpace(text))
            {
                SpeakOnCurrentThread(instance, text, rate);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TownLog.Warning("Android Italian TTS initialization failed: " + e.Message);
            FailSpeech();
        }
    }

    void FailSpeech()
    {
        lock (syncRoot)
        {
            pendingSpeechText = null;
            ttsReady = false;
            ttsFailed = true;
        }
        speechSessionActive = false;
    }

    public void SpeakItalian(string text, float rate)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        var clean = text.Trim();
        var engineRate = NormalizeItalianRate(rate);
        var now = clock.RealtimeSinceStartup;
        speechStartedUnscaled = now;
        cachedIsSpeaking = true;
        // Every speech counts as ended after a generous estimate, so a lost callback cannot hold it open.
        speechMaxEndUnscaled = now + Math.Clamp(0.09f * clean.Length + 1.5f, 2.2f, 16f);
        lastIsSpeakingPollUnscaled = now;
        speechSessionActive = true;

        ISpeechEngine? instance = null;
        lock (syncRoot)
        {
            if (ttsFailed)
            {
                speechSessionActive = false;
                return;
            }
            if (ttsReady && ttsInstance is not null)
            {
                pendingSpeechText = null;
                instance = ttsInstance;
            }
            else
            {
                // Only one text waits for the engine: the latest.
                pendingSpeechText = clean;
                pendingSpeechRate = engineRate;
            }
        }
        if (instance is null)
        {
            EnsureTtsInitialized();
            return;
        }
        try
        {
            PostSpeech(new SpeechRequest(instance, clean, engineRate));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            speechSessionActive = false;
        }
    }

    void PostSpeech(SpeechRequest request)
    {
        lock (syncRoot)
        {
            speechRequests.Enqueue(request);
        }
        worker.Post(runNextSpeech ??= RunQueuedSpeech);
    }

    /// <summary>Runs every waiting request in order; a post that finds them run already does nothing.</summary>
    void RunQueuedSpeech()
    {
        while (true)
        {
            SpeechRequest request;
            lock (syncRoot)
            {
                if (!speechRequests.TryDequeue(out request)) return;
            }
            try
            {
                if (request.Text is null) request.Engine.Stop();
                else SpeakOnCurrentThread(request.Engine, request.Text, request.Rate);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (request.Text is not null) speechSessionActive = false;
            }
        }
    }

    void SpeakOnCurrentThread(ISpeechEngine? instance, string text, float rate)
    {
        if (instance is null || string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        instance.SetSpeechRate(rate);
        int n;
        lock (syncRoot)
        {
            n = ++utteranceCounter;
        }
        if (instance.Speak(text, "tv_it_" + n.ToString(CultureInfo.InvariantCulture)) < 0)
        {
            speechSessionActive = false;
        }
    }

    public void StopItalianSpeech()
    {
        speechSessionActive = false;
        cachedIsSpeaking = false;
        ISpeechEngine? instance;
        lock (syncRoot)
        {
            pendingSpeechText = null;
            instance = ttsReady ? ttsInstance : null;
        }
        if (instance is null)
        {
            return;
        }
        try
        {
            PostSpeech(new SpeechRequest(instance, null, 0f));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    /// <summary>Polled every frame: asks the engine at most every 0.14 s, never in a speech's first 0.32 s.</summary>
    public bool IsSpeakingItalian()
    {
        if (!speechSessionActive)
        {
            return false;
        }
        var now = clock.RealtimeSinceStartup;
        if (now > speechMaxEndUnscaled)
        {
            speechSessionActive = false;
            cachedIsSpeaking = false;
            return false;
        }
        if (now - speechStartedUnscaled < 0.32f)
        {
            return true;
        }
        if (now - lastIsSpeakingPollUnscaled < 0.14f)
        {
            return cachedIsSpeaking;
        }
        lastIsSpeakingPollUnscaled = now;
        ISpeechEngine? instance;
        lock (syncRoot)
        {
            instance = ttsReady ? ttsInstance : null;
            if (instance is null)
            {
                // Still starting: a waiting text counts as speaking.
                cachedIsSpeaking = pendingSpeechText is not null;
                if (!cachedIsSpeaking)
                {
                    speechSessionActive = false;
                }
                return cachedIsSpeaking;
            }
        }
        try
        {
            cachedIsSpeaking = instance.IsSpeaking;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            speechSessionActive = false;
            cachedIsSpeaking = false;
            return false;
        }
        if (!cachedIsSpeaking)
        {
            speechSessionActive = false;
        }
        return cachedIsSpeaking;
    }

    /// <summary>Stops and releases the engine; a later speech starts a new one.</summary>
    public void Shutdown()
    {
        speechSessionActive = false;
        cachedIsSpeaking = false;
        ISpeechEngine? instance;
        lock (syncRoot)
        {
            pendingSpeechText = null;
            instance = ttsInstance;
            ttsInstance = null;
            ttsRequested = false;
            ttsReady = false;
        }
        if (instance is null)
        {
            return;
        }
        void Release()
        {
            try
            {
                instance.Stop();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
            try
            {
                instance.Shutdown();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        }
        try
        {
            worker.Post(Release);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Release();
        }
    }
}
