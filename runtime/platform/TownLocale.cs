namespace Tervalo.Runtime.Platform;

/// <summary>
/// The UI language and the translation of Chinese source texts into Italian and English.
/// Process-wide and main-thread only: the lazy initialisation and catalog load rely on that.
/// </summary>
public static partial class TownLocale
{
    public const string ResourceName = "DriveLocalization";
    public const string PrefKey = "tervalo.drive.language.v1";

    /// <summary>The name of Chinese in the language picker; it is never translated.</summary>
    const string ChineseNativeName = "中文";

    static bool initialized;
    static bool catalogLoaded;
    static bool automationLocked;
    static bool testOverrideActive;
    static DriveLanguage current = DriveLanguage.Chinese;
    static readonly Dictionary<string, string> exactIt = new(4096, StringComparer.Ordinal);
    static readonly Dictionary<string, string> exactEn = new(4096, StringComparer.Ordinal);
    static readonly Dictionary<string, string> dynamicCache = new(2048, StringComparer.Ordinal);

    static ISettingsStore? settings;
    static ITextResources? resources;

    /// <summary>Grows whenever translations may have changed; caches of translated or measured text compare against it.</summary>
    public static int Generation { get; private set; } = 1;

    /// <summary>Connects the settings store (language choice) and the text resources (catalog). Either may be null.</summary>
    public static void Attach(ISettingsStore? settingsStore, ITextResources? textResources)
    {
        settings = settingsStore;
        resources = textResources;
    }

    public static DriveLanguage Current
    {
        get
        {
            if (!initialized)
            {
                Initialize(false);
            }
            return current;
        }
    }

    public static bool IsChinese => Current == DriveLanguage.Chinese;

    public static bool IsItalian => Current == DriveLanguage.Italian;

    public static bool IsEnglish => Current == DriveLanguage.English;

    /// <summary>Pages pick Latin font sizes and layouts by this.</summary>
    public static bool IsLatin => Current != DriveLanguage.Chinese;

    public static string ShortCode => Current switch
    {
        DriveLanguage.Italian => "IT",
        DriveLanguage.English => "EN",
        _ => ChineseNativeName,
    };

    public static string NativeName => Current switch
    {
        DriveLanguage.Italian => "Italiano",
        DriveLanguage.English => "English",
        _ => ChineseNativeName,
    };

    public static string AppName => "Tervalo";

    /// <summary>Chooses the language: the stored choice, else the device's. Automation holds Chinese.</summary>
    public static void Initialize(bool automation)
    {
        automationLocked = automation;
        if (!automation || testOverrideActive)
        {
            if (initialized)
            {
                return;
            }
            initialized = true;
            var stored = settings?.GetInt(PrefKey, -1) ?? -1;
            // A missing or foreign value falls back to detection, which is not written back.
            current = stored is >= 0 and <= 2 ? (DriveLanguage)stored : DetectSystemLanguage();
            dynamicCache.Clear();
            Generation++;
            return;
        }
        initialized = true;
        if (current == DriveLanguage.Chinese)
        {
            return;
        }
        current = DriveLanguage.Chinese;
        dynamicCache.Clear();
        Generation++;
    }

    public static DriveLanguage DetectSystemLanguage() =>
        DetectSystemLanguage(TownNative.GetPreferredLanguage(), TownNative.GetSystemLanguage());

    /// <summary>
    /// The language for a preferred locale tag (such as it-IT) and the system's language code (such as "fr"):
    /// the tag decides when it names one of ours; otherwise the system language, and for any other language
    /// English when a tag was given, Chinese when none was.
    /// </summary>
    public static DriveLanguage DetectSystemLanguage(string? preferredTag, string? systemLanguage)
    {
        var hasTag = !string.IsNullOrWhiteSpace(preferredTag);
        if (hasTag)
        {
            var tag = preferredTag!.Trim().ToLowerInvariant();
            if (tag.StartsWith("zh", StringComparison.Ordinal))
            {
                return DriveLanguage.Chinese;
            }
            if (tag.StartsWith("it", StringComparison.Ordinal))
            {
                return DriveLanguage.Italian;
            }
            if (tag.StartsWith("en", StringComparison.Ordinal))
            {
                return DriveLanguage.English;
            }
        }
        return (systemLanguage ?? "").Trim().ToLowerInvariant() switch
        {
            "zh" or "zh-hans" or "zh-hant" => DriveLanguage.Chinese,
            "it" => DriveLanguage.Italian,
            "en" => DriveLanguage.English,
            _ => hasTag ? DriveLanguage.English : DriveLanguage.Chinese,
        };
    }

    public static void SetLanguage(DriveLanguage lang, bool persist, bool fromTest)
    {
        initialized = true;
        if (fromTest)
        {
            testOverrideActive = true;
        }
        if (automationLocked && !fromTest && !testOverrideActive)
        {
            // The learner cannot change the language during an automation run.
            return;
        }
        if (lang != DriveLanguage.Chinese)
        {
            EnsureCatalogLoaded();
        }
        if (lang != current)
        {
            current = lang;
            dynamicCache.Clear();
            Generation++;
        }
        if (persist && !fromTest && settings is not null)
        {
            settings.SetInt(PrefKey, (int)lang);
            settings.Save();
        }
    }

    public static void ClearTestOverride()
    {
        testOverrideActive = false;
        if (automationLocked)
        {
            current = DriveLanguage.Chinese;
            dynamicCache.Clear();
            Generation++;
        }
    }

    public static void CycleLanguage()
    {
        var next = Current switch
        {
            DriveLanguage.Chinese => DriveLanguage.Italian,
            DriveLanguage.Italian => DriveLanguage.English,
            _ => DriveLanguage.Chinese,
        };
        SetLanguage(next, true, false);
    }

    /// <summary>True when any code unit is a CJK symbol, a CJK ideograph or a full-width form.</summary>
    public static bool HasCjkOrFullwidth(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return false;
        }
        foreach (var c in s)
        {
            if (c is (>= '\u3000' and <= '\u303F') or (>= '\u4E00' and <= '\u9FFF') or (>= '\uFF00' and <= '\uFFEF'))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Back to the state of a fresh process (tests only).</summary>
    internal static void ResetForTests()
    {
        initialized = false;
        catalogLoaded = false;
        automationLocked = false;
        testOverrideActive = false;
        current = DriveLanguage.Chinese;
        exactIt.Clear();
        exactEn.Clear();
        dynamicCache.Clear();
        Generation = 1;
        settings = null;
        resources = null;
    }

    internal static bool CatalogLoaded => catalogLoaded;

    internal static int DynamicCacheCount => dynamicCache.Count;

    internal static IReadOnlyCollection<string> ExactItalianKeys => exactIt.Keys;
}
