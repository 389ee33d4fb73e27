namespace Tervalo.Runtime.Platform;

public static partial class TownLocale
{
    /// <summary>
    /// The text in a named language, whatever the UI language is: for texts cached across a language change.
    /// Chinese and non-CJK texts pass through; composed texts are translated afresh and not cached.
    /// </summary>
    public static string TrIn(string? text, DriveLanguage lang)
    {
        if (string.IsNullOrEmpty(text) || lang == DriveLanguage.Chinese || !HasCjkOrFullwidth(text))
        {
            return text ?? "";
        }
        EnsureCatalogLoaded();
        var italian = lang == DriveLanguage.Italian;
        var map = italian ? exactIt : exactEn;
        return map.TryGetValue(text, out var exact) ? exact : TranslateCompound(text, italian, map, 0);
    }
}
