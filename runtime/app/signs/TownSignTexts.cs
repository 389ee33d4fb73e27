/*
 * Turns a sign or a family key into the words and colours the sign screens show. Family lookups
 * mostly go through Row, which puts Other in place of a null or unknown family, so they need no
 * checks of their own. Sign titles and meanings are translated from the catalog's Chinese by
 * TownLocale.Tr and then filtered by SignSafeLatin, which swaps a blank or still Chinese result
 * for a fallback built from Italian or English words. The language is read at each call and no
 * result is kept, so a text follows a language change only when it is asked for again.
 */
using System.Globalization;
using Tervalo.Core.Signs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// What every sign screen says about a sign in the interface language: titles, family labels and colours, the
/// short code, the meaning, the Italian exam rule and the exam advice. The catalog carries Chinese and Italian;
/// the rest comes from the localisation catalog and the tables here, and no Chinese reaches an Italian or
/// English screen.
/// </summary>
public static partial class TownSignTexts
{
    /// <summary>The family and showcase orders the sign library sorts by.</summary>
    public static readonly TownSignLibrary.Order Order = new([.. TownTables.FamilyNames.Keys], TownTables.FamilyOrderKeys, TownTables.ShowcasePrioritySignIds);

    /// <summary>
    /// Chinese is the default: it is returned whenever the language is neither Italian nor English.
    /// The texts are not checked, so a Chinese character in the Italian or English argument would
    /// reach the screen.
    /// </summary>
    public static string SignText(string zh, string it, string en) => TownLocale.IsItalian ? it : TownLocale.IsEnglish ? en : zh;

    /// <summary>
    /// The filter texts are separate from the pill's because they can differ: integrativo is
    /// "Panel" on a pill and "Panels" as a filter. Clause and Noun start in lower case and must not
    /// be empty, since SignMeaningText capitalises their first character; Noun includes its
    /// article.
    /// </summary>
    sealed record FamilyRow(string PillZh, string PillIt, string PillEn, string FilterZh, string FilterIt, string FilterEn,
        string BadgeZh, string BadgeIt, string BadgeEn, string Clause, string Noun, UiColor PillBg, UiColor PillBorder, UiColor PillInk,
        UiColor Pedestal, UiColor Dot);

    static UiColor C(int r, int g, int b) => UiColor.FromBytes(r, g, b);

    /// <summary>
    /// Must stay above Families: static initialisers run in textual order, and the indicazione row
    /// reads its colours from here, so Other would still be null if it were declared below. Its
    /// filter texts are empty because FamilyFilterLabel does not fall back to this row.
    /// </summary>
    static readonly FamilyRow Other = new("道路标志", "Segnale", "Sign", "", "", "", "道路标志", "Segnale stradale", "Road Sign", "segnale stradale", "a road sign",
        C(229, 246, 237), C(168, 220, 191), C(10, 108, 56), C(244, 249, 246), C(21, 160, 83));

    static readonly Dictionary<string, FamilyRow> Families = new(StringComparer.Ordinal)
    {
        ["agente"] = new("交警手势", "Agente", "Officer", "交警手势", "Agente", "Officer", "交警手势 · Agente", "Segnale dell'agente", "Officer · Agente",
            "segnale manuale dell'agente del traffico", "a traffic officer's signal", C(226, 240, 255), C(158, 196, 242), C(16, 68, 148), C(241, 247, 253), C(22, 92, 198)),
        ["precedenza"] = new("优先权", "Precedenza", "Priority", "优先权", "Precedenza", "Priority", "优先权 · Precedenza", "Segnale di precedenza", "Priority · Precedenza",
            "segnale di precedenza", "a priority sign", C(254, 234, 238), C(238, 178, 190), C(174, 24, 48), C(252, 244, 246), C(204, 34, 58)),
        ["pericolo"] = new("危险警告", "Pericolo", "Danger", "危险警告", "Pericolo", "Danger", "危险警告 · Pericolo", "Segnale di pericolo", "Danger · Pericolo",
            "segnale di pericolo", "a danger warning sign", C(255, 241, 229), C(242, 198, 162), C(172, 62, 18), C(252, 247, 242), C(218, 92, 32)),
        ["divieto"] = new("禁令", "Divieto", "Prohibition", "禁令", "Divieto", "Prohibition", "禁令 · Divieto", "Segnale di divieto", "Prohibition · Divieto",
            "segnale di divieto", "a prohibition sign", C(253, 236, 239), C(236, 182, 190), C(180, 28, 46), C(251, 245, 246), C(208, 38, 54)),
        ["obbligo"] = new("义务指令", "Obbligo", "Mandatory", "义务指令", "Obbligo", "Mandatory", "义务指令 · Obbligo", "Segnale di obbligo", "Mandatory · Obbligo",
            "segnale di obbligo", "a mandatory sign", C(231, 242, 255), C(174, 208, 246), C(18, 84, 168), C(243, 248, 253), C(26, 108, 208)),
        ["indicazione"] = new("指示导向", "Indicazione", "Information", "指示导向", "Indicazione", "Information", "指示导向 · Indicazione", "Segnale di indicazione", "Information · Indicazione",
            "segnale di indicazione", "an information sign", Other.PillBg, Other.PillBorder, Other.PillInk, Other.Pedestal, Other.Dot),
        ["cantiere"] = new("道路施工", "Cantiere", "Roadworks", "施工临时", "Cantiere", "Roadworks", "道路施工 · Cantiere", "Segnale temporaneo", "Roadworks · Cantiere",
            "segnale temporaneo di cantiere", "a temporary roadworks sign", C(255, 245, 219), C(238, 208, 142), C(148, 86, 8), C(252, 249, 239), C(214, 142, 16)),
        ["integrativo"] = new("辅助附牌", "Integrativo", "Panel", "辅助附牌", "Integrativi", "Panels", "辅助附牌 · Integrativo", "Pannello integrativo", "Panel · Integrativo",
            "pannello integrativo", "a supplementary panel", C(238, 242, 248), C(196, 208, 224), C(54, 74, 108), C(246, 248, 251), C(84, 106, 142)),
        ["complementare"] = new("辅助设施", "Complementare", "Marker", "辅助设施", "Complementari", "Markers", "辅助设施 · Complementare", "Segnale complementare", "Marker · Complementare",
            "segnale complementare", "a complementary device", C(232, 246, 246), C(174, 218, 218), C(18, 102, 108), C(243, 250, 250), C(24, 138, 144)),
        ["orizzontale"] = new("路面标线", "Orizzontale", "Markings", "路面标线", "Segnaletica orizzontale", "Road markings", "路面标线 · Orizzontale", "Segnaletica orizzontale", "Road marking · Orizzontale",
            "segnale orizzontale", "a road marking", C(236, 240, 246), C(190, 200, 216), C(44, 60, 92), C(246, 248, 251), C(70, 90, 128)),
    };

    /// <summary>
    /// Never returns null, which lets the callers read the row's members directly.
    /// </summary>
    static FamilyRow Row(string? family) => family is not null && Families.TryGetValue(family, out var row) ? row : Other;

    public static string FamilyName(string? key) => TownTables.FamilyName(key);

    public static string FamilyShortPillLabel(string? f) { var r = Row(f); return SignText(r.PillZh, r.PillIt, r.PillEn); }

    public static string FamilyBadgeLabel(string? f) { var r = Row(f); return SignText(r.BadgeZh, r.BadgeIt, r.BadgeEn); }

    /// <summary>
    /// Null or empty stands for the choice that shows all families. An unknown key is shown as it
    /// is rather than through Row, whose Other would give an empty label.
    /// </summary>
    public static string FamilyFilterLabel(string? f)
    {
        if (string.IsNullOrEmpty(f)) return SignText("全部", "Tutti", "All");
        return Families.TryGetValue(f, out var r) ? SignText(r.FilterZh, r.FilterIt, r.FilterEn) : f;
    }

    public static string FamilyItalianClause(string? f) => Row(f).Clause;

    public static string FamilyEnglishNoun(string? f) => Row(f).Noun;

    /// <summary>
    /// An unknown family and indicazione come out in the same green, as the indicazione row borrows
    /// the colours of Other.
    /// </summary>
    public static void FamilyPalette(string? f, out UiColor pillBg, out UiColor pillBorder, out UiColor pillInk, out UiColor pedestalBg, out UiColor dotColor)
    {
        var r = Row(f);
        (pillBg, pillBorder, pillInk, pedestalBg, dotColor) = (r.PillBg, r.PillBorder, r.PillInk, r.Pedestal, r.Dot);
    }

    public static string SignPrimaryTitle(TownTeachingSign? sign)
    {
        if (sign is null) return "";
        if (TownLocale.IsItalian) return string.IsNullOrWhiteSpace(sign.title_it) ? "Segnale stradale" : sign.title_it;
        if (TownLocale.IsEnglish) return SignEnglishTitle(sign);
        return sign.title_zh ?? sign.title_it ?? "";
    }

    /// <summary>
    /// The Italian title is the fallback, so an English screen shows the Italian name, or "Road
    /// sign" when that is blank, rather than Chinese.
    /// </summary>
    public static string SignEnglishTitle(TownTeachingSign? sign)
    {
        if (sign is null) return "";
        var fallback = string.IsNullOrWhiteSpace(sign.title_it) ? "Road sign" : sign.title_it;
        return SignSafeLatin(TownLocale.Tr(sign.title_zh ?? ""), fallback);
    }

    public static bool SignHasCjk(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        foreach (var c in s)
        {
            // "and" binds tighter than "or", so this reads as three ranges: CJK punctuation, the
            // common ideographs and the full-width forms. One hit is enough: a full-width comma
            // (U+FF0C) left in a Latin sentence counts, while "è" or "·" does not.
            if (c is >= '\u3000' and <= '\u303F' or >= '\u4E00' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF') return true;
        }
        return false;
    }

    /// <summary>
    /// Only the candidate is checked; the fallback is returned as given, so callers must pass one
    /// that is fit for a Latin screen. In Chinese the candidate passes unchecked, even when blank,
    /// and only null gives the fallback.
    /// </summary>
    public static string SignSafeLatin(string? candidate, string fallback)
    {
        if (TownLocale.IsChinese) return candidate ?? fallback;
        return string.IsNullOrWhiteSpace(candidate) || SignHasCjk(candidate) ? fallback : candidate;
    }

    // Pictures that explain a rule but have no figure of their own in the Regolamento: their page says so.
    static readonly HashSet<string> TeachingPictureIds = new(StringComparer.Ordinal)
    {
        "it.sign.no_left_turn", "it.sign.no_right_turn", "it.sign.no_u_turn", "it.sign.fig_188", "it.sign.fig_189",
    };

    public static bool IsTeachingPicture(TownTeachingSign? sign) => sign?.id is { } id && TeachingPictureIds.Contains(id);

    /// <summary>
    /// For example "it.sign.fig_303" becomes "FIG-303". An id without the prefix is kept whole, and
    /// a missing or empty id gives "IT". The invariant upper case keeps the code the same under any
    /// system culture.
    /// </summary>
    public static string ShortSignCode(TownTeachingSign? sign)
    {
        if (sign?.id is not { Length: > 0 } id) return "IT";
        var code = id.StartsWith("it.sign.", StringComparison.Ordinal) ? id["it.sign.".Length..] : id;
        return code.Replace('_', '-').ToUpperInvariant();
    }

    /// <summary>
    /// The Chinese description is the source: shown as it is in Chinese, translated otherwise. The
    /// fallback is built first and used only if the translation is blank or still holds Chinese.
    /// For it.sign.no_entry in divieto, titled "Senso vietato", the Italian one is: Segnale di
    /// divieto: "Senso vietato". Accesso vietato da questo lato: non imbocchi la strada. The
    /// English one is: A prohibition sign ("Senso vietato").
    /// </summary>
    public static string SignMeaningText(TownTeachingSign? sign)
    {
        if (sign is null) return "";
        var d = sign.description_zh ?? "";
        if (TownLocale.IsChinese) return d;
        string fallback;
        if (TownLocale.IsItalian)
        {
            var t = sign.title_it ?? "segnale stradale";
            var clause = FamilyItalianClause(sign.family);
            fallback = char.ToUpperInvariant(clause[0]) + clause[1..] + ": \"" + t + "\". " + SignShortExamRuleIt(sign);
        }
        else
        {
            var t = sign.title_it ?? "road sign";
            var noun = FamilyEnglishNoun(sign.family);
            fallback = char.ToUpperInvariant(noun[0]) + noun[1..] + " (\"" + t + "\").";
        }
        return SignSafeLatin(TownLocale.Tr(d), fallback);
    }

    /// <summary>The placed badge of a sign card; empty below 1.</summary>
    public static string FormatCardPlacedBadge(int count)
    {
        if (count < 1) return "";
        var zh = TownLocale.IsChinese;
        var table = zh ? TownTables.CachedPlacedZhBadges : TownTables.CachedPlacedLatinBadges;
        // The table is indexed by the count itself, so a count inside it reuses a ready string.
        // From table.Length upwards the text is put together at each call.
        return count < table.Length ? table[count] : (zh ? "实景 ×" : "3D ×") + count.ToString(CultureInfo.InvariantCulture);
    }
}
