using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Ui;

/// <summary>
/// The app's fixed content and UI constants, compiled in and filled once by the static initialiser; nothing
/// writes them afterwards. A text column comes as Chinese, Italian and English arrays or fields; readers take
/// Italian or English when that is the UI language, else Chinese. Texts that exist only in Chinese are source
/// texts, translated when drawn.
/// </summary>
public static partial class TownTables
{
    /// <summary>The text of the current UI language among three.</summary>
    public static string Pick(string zh, string it, string en) =>
        TownLocale.IsItalian ? it : TownLocale.IsEnglish ? en : zh;

    /// <summary>The text of an explicit language: Italian, English, anything else Chinese.</summary>
    public static string Pick(DriveLanguage language, string zh, string it, string en) => language switch
    {
        DriveLanguage.Italian => it,
        DriveLanguage.English => en,
        _ => zh,
    };

    static string Pick(string[] zh, string[] it, string[] en, int index) => Pick(zh[index], it[index], en[index]);
}
