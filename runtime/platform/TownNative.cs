namespace Tervalo.Runtime.Platform;

/// <summary>
/// The one way app code reaches native services. It forwards to the installed platform and maps haptic
/// styles to feedback constants.
/// </summary>
public static class TownNative
{
    public const int FeedbackVirtualKey = 1;
    public const int FeedbackClockTick = 4;
    public const int FeedbackContextClick = 6;

    static ITownPlatform platform = InertPlatform.Instance;

    /// <summary>The platform in use; until start-up installs one, an inert platform without speech.</summary>
    public static ITownPlatform Platform
    {
        get => platform;
        set => platform = value ?? InertPlatform.Instance;
    }

    public static bool SupportsNativeSpeech => platform.SupportsNativeSpeech;

    public static bool SupportsNativeShare => true;

    /// <summary>Impact styles: 0 light, 1 medium, 2 heavy, 3 soft, 4 rigid.</summary>
    public static void HapticImpact(int style) =>
        platform.PerformHaptic(style <= 1 ? FeedbackClockTick : FeedbackVirtualKey);

    public static void HapticSelection() => platform.PerformHaptic(FeedbackClockTick);

    /// <summary>Notification kinds: 0 success, 1 warning, 2 error.</summary>
    public static void HapticNotification(int kind) =>
        platform.PerformHaptic(kind == 0 ? FeedbackContextClick : FeedbackVirtualKey);

    public static void SpeakItalian(string text, float rate) => platform.SpeakItalian(text, rate);

    public static void StopItalianSpeech() => platform.StopItalianSpeech();

    public static bool IsSpeakingItalian() => platform.IsSpeakingItalian();

    public static string GetPreferredLanguage() => platform.GetPreferredLanguage();

    public static string GetSystemLanguage() => platform.GetSystemLanguage();

    /// <summary>The caption is not used.</summary>
    public static bool ShareImageFile(string pngPath, string caption) => platform.SavePosterToGallery(pngPath, out _);

    sealed class InertPlatform : ITownPlatform
    {
        public static readonly InertPlatform Instance = new();

        public bool SupportsNativeSpeech => false;

        public void SpeakItalian(string text, float rate)
        {
        }

        public void StopItalianSpeech()
        {
        }

        public bool IsSpeakingItalian() => false;

        public string GetPreferredLanguage() => "";

        public string GetSystemLanguage() => "";

        public void PerformHaptic(int feedbackConstant)
        {
        }

        public bool SavePosterToGallery(string sourcePngPath, out string savedLocation)
        {
            savedLocation = "";
            return false;
        }
    }
}
