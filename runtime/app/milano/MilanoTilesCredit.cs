using Tervalo.Core.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The streamed 3D tiles' notice in the learner's language: its parts (joined by " · ") that are the generated
/// map's credit in any language are given in the UI's; any other part goes through the UI's translations.
/// </summary>
public static class MilanoTilesCredit
{
    const string Separator = " · ";

    // The HUD asks every frame; the notice changes only when a tile brings a new credit.
    static string? lastNotice, lastShown;
    static DriveLanguage lastLanguage;

    public static string Shown(string? notice)
    {
        if (string.IsNullOrWhiteSpace(notice)) return "";
        var language = TownLocale.Current;
        if (ReferenceEquals(notice, lastNotice) && language == lastLanguage) return lastShown!;
        lastShown = Compose(notice);
        lastNotice = notice;
        lastLanguage = language;
        return lastShown;
    }

    static string Compose(string notice)
    {
        var parts = notice.Trim().Split(Separator);
        for (var i = 0; i < parts.Length; i++)
            parts[i] = parts[i] is TownMapPackCredit.GeneratedZh or TownMapPackCredit.GeneratedIt or TownMapPackCredit.GeneratedEn
                ? TownGame.L(TownMapPackCredit.GeneratedZh, TownMapPackCredit.GeneratedIt, TownMapPackCredit.GeneratedEn)
                : TownLocale.Tr(parts[i]) ?? parts[i];
        return string.Join(Separator, parts);
    }
}
