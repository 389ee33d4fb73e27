namespace Tervalo.Runtime.Platform;

/// <summary>The native services the app reaches through <see cref="TownNative"/>. Implementations never throw.</summary>
public interface ITownPlatform
{
    /// <summary>False once the speech engine could not start; callers then use recordings or stay silent.</summary>
    bool SupportsNativeSpeech { get; }

    void SpeakItalian(string text, float rate);

    void StopItalianSpeech();

    bool IsSpeakingItalian();

    /// <summary>The preferred locale tag (such as it-IT), or empty.</summary>
    string GetPreferredLanguage();

    /// <summary>The system's language as a two-letter code (such as "fr"), or empty.</summary>
    string GetSystemLanguage();

    /// <summary>One haptic pulse: 1 virtual key, 4 clock tick, 6 context click.</summary>
    void PerformHaptic(int feedbackConstant);

    /// <summary>Copies a PNG into the picture gallery; true only when the copy is there.</summary>
    bool SavePosterToGallery(string sourcePngPath, out string savedLocation);
}
