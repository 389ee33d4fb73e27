namespace Tervalo.Runtime.Platform;

public sealed partial class TownDesktopPlatform
{
    string? cachedPreferredLanguage;

    /// <summary>
    /// The language tag of the user's locale (LC_ALL, then LC_MESSAGES, then LANG), such as it-IT; read once
    /// per process. The C and POSIX locales name no language.
    /// </summary>
    public string GetPreferredLanguage()
    {
        if (cachedPreferredLanguage is not null)
        {
            return cachedPreferredLanguage;
        }
        var value = "";
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var v = environment(name);
            if (!string.IsNullOrWhiteSpace(v))
            {
                value = v;
                break;
            }
        }
        cachedPreferredLanguage = LocaleTag(value);
        return cachedPreferredLanguage;
    }

    /// <summary>"it_IT.UTF-8@euro" → "it-IT"; "C", "POSIX" and blanks → "".</summary>
    public static string LocaleTag(string? posixLocale)
    {
        var s = (posixLocale ?? "").Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            s = s[..cut];
        }
        if (s.Length == 0 || s == "C" || s == "POSIX")
        {
            return "";
        }
        return s.Replace('_', '-');
    }
}
