using System.Globalization;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// The bridge to the desktop the game runs on: window and display facts, Italian speech, haptic feedback,
/// the preferred locale and the picture gallery. No operation throws; failures give fixed fallbacks.
/// </summary>
public sealed partial class TownDesktopPlatform : ITownPlatform, ITownDisplayBridge
{
    readonly IDisplayHost? display;
    readonly ITownClock clock;
    readonly ISpeechEngineFactory speechFactory;
    readonly IUiThread worker;
    readonly IHapticSink haptics;
    readonly Func<string, string?> environment;
    readonly string? systemLanguage;
    readonly int? systemMemoryMb;
    readonly TownGallery gallery;

    public TownDesktopPlatform(TownDesktopPlatformOptions options)
    {
        display = options.Display;
        clock = options.Clock;
        speechFactory = options.Speech;
        worker = options.Worker;
        haptics = options.Haptics;
        environment = options.Environment;
        systemLanguage = options.SystemLanguage;
        systemMemoryMb = options.SystemMemoryMb;
        gallery = new TownGallery(options.PicturesFolder ?? TownGallery.DefaultPicturesFolder(environment), options.LocalNow);
    }

    public IHapticSink Haptics => haptics;

    public string GalleryFolder => gallery.Folder;

    /// <summary>Vertical sync off, the frame-rate target, and the speech engine started.</summary>
    public void ConfigureStartup()
    {
        if (display is not null)
        {
            display.VSyncCount = 0;
        }
        if (requestedTargetHz < 1)
        {
            requestedTargetHz = 60;
        }
        SetHostTargetFrameRate(requestedTargetHz);
        InvalidateDisplayCaches();
        ApplyWindowAttributes(requestedTargetHz);
        EnsureTtsInitialized();
    }

    public void HandleFocusChange(bool hasFocus)
    {
        if (!hasFocus)
        {
            StopItalianSpeech();
            return;
        }
        if (requestedTargetHz < 1)
        {
            requestedTargetHz = 60;
        }
        SetHostTargetFrameRate(requestedTargetHz);
        InvalidateDisplayCaches();
        ApplyWindowAttributes(requestedTargetHz);
    }

    public void PerformHaptic(int feedbackConstant)
    {
        try
        {
            haptics.Perform(feedbackConstant);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A pulse is never worth a failure.
        }
    }

    public bool SavePosterToGallery(string sourcePngPath, out string savedLocation) =>
        gallery.Save(sourcePngPath, out savedLocation);

    public string GetSystemLanguage()
    {
        if (systemLanguage is not null)
        {
            return systemLanguage;
        }
        var code = CultureInfo.InstalledUICulture.TwoLetterISOLanguageName;
        // The invariant culture names no language.
        return code == "iv" ? "" : code;
    }
}
