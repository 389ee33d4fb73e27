using System.Globalization;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The city selector's texts of a catalogue row in the current language.</summary>
public static class TownCityCatalog
{
    public static TownCityCatalogItem[] CityCatalog => TownMilanoDefinition.CityCatalog;

    public static string CatalogName(TownCityCatalogItem c) => TownGame.L(c.NameZh, c.NameIt, c.NameEn);
    public static string CatalogSubtitle(TownCityCatalogItem c) => TownGame.L(c.SubtitleZh, c.SubtitleIt, c.SubtitleEn);

    /// <summary>The subtitle with the island's counts as this build has them: lessons, exam venues a draw can give, signs.</summary>
    public static string CatalogSubtitle(TownCityCatalogItem c, TownGame game)
    {
        var text = CatalogSubtitle(c);
        if (!text.Contains("{0}", StringComparison.Ordinal)) return text;
        return string.Format(CultureInfo.InvariantCulture, text, Ui.TownTables.AutoscuolaCurriculum.Length, game.exam.TeachingTownVenueCount(),
            game.signs.signState.library?.signCatalog.signs.Length ?? 0);
    }
    public static string CatalogHighlights(TownCityCatalogItem c) => TownGame.L(c.HighlightsZh, c.HighlightsIt, c.HighlightsEn);
    public static string CatalogBadge(TownCityCatalogItem c) => TownGame.L(c.BadgeZh, c.BadgeIt, c.BadgeEn);

    /// <summary>Decimal megabytes: two decimals below 1 MB, one from 1 MB up (halves away from zero); "0.0 MB" for none.</summary>
    public static string FormatMegabytes(long bytes)
    {
        if (bytes <= 0) return "0.0 MB";
        var mb = bytes / 1_000_000.0;
        var shown = mb < 1 ? Math.Round(mb, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture)
            : Math.Round(mb, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture);
        return shown + " MB";
    }

    /// <summary>Whole kilobytes (halves to even, at least 1) up to 999999 bytes, megabytes above; "0 KB" for none.</summary>
    public static string FormatKilobytesOrMegabytes(long bytes)
    {
        if (bytes <= 0) return "0 KB";
        if (bytes > 999_999) return FormatMegabytes(bytes);
        var kb = Math.Max(1, Math.Round(bytes / 1000.0, MidpointRounding.ToEven));
        return kb.ToString("0", CultureInfo.InvariantCulture) + " KB";
    }
}
