/*
 * Translates interface texts that were put together from several parts, by taking them apart,
 * translating the parts and joining them again. Sub tries the map first and calls
 * TranslateCompound only when no entry fits; TranslateCompound tests whole-sentence templates,
 * then prefixes, marks and separators, and sends each part back to Sub. Text it cannot take apart
 * goes to TranslateClause. The two methods call each other, and the depth they pass along ends the
 * recursion. Map entries are returned without regard to the it flag, so the caller must supply a
 * map in the same language.
 */
using System.Text.RegularExpressions;

namespace Tervalo.Runtime.Platform;

// locale-check: skip-file (the Chinese here are prefixes and separators of composed texts, translated by this code)

public static partial class TownLocale
{
    /// <summary>
    /// Each mark includes its space, so a mark standing alone is not stripped.
    /// </summary>
    static readonly string[] LeadMarks = ["✓ ", "○ ", "● ", "× ", "· ", "• ", "★ "];
    /// <summary>
    /// The wider dot separators must come first, because " · " is contained in both of them.
    /// Splitting on it first would leave stray spaces on the pieces, which the later patterns would
    /// then have to accept.
    /// </summary>
    static readonly string[] Separators = ["   ·   ", "  ·  ", " · ", "  /  "];

    /// <summary>
    /// Translates one piece of a composed text: its exact entry, the exact entry of its trimmed form (keeping
    /// the surrounding white space), or a new compound pass while the depth allows one.
    /// </summary>
    public static string Sub(string s, bool it, Dictionary<string, string> map, int depth)
    {
        // This check comes before the lookup, so a map entry whose key HasCjkOrFullwidth rejects
        // has no effect here. A null or empty piece comes back as it was.
        if (string.IsNullOrEmpty(s) || !HasCjkOrFullwidth(s))
        {
            return s;
        }
        if (map.TryGetValue(s, out var exact))
        {
            return exact;
        }
        var t = s.Trim();
        // The length tests skip a second lookup when trimming changed nothing, and a lookup of the
        // empty string when the piece was all white space.
        if (t.Length > 0 && t.Length < s.Length && map.TryGetValue(t, out var trimmed))
        {
            // The trimmed text starts with the first character that is not white space, so its
            // first occurrence marks the end of the leading space. With an entry X to Y, "  X "
            // has at = 2 and becomes "  Y ".
            var at = s.IndexOf(t, StringComparison.Ordinal);
            return string.Concat(s.AsSpan(0, at), trimmed, s.AsSpan(at + t.Length));
        }
        // The bound stops texts that nest separators and templates from recursing without end.
        return depth <= 3 ? TranslateCompound(s, it, map, depth + 1) : s;
    }

    /// <summary>The chain of tests for a composed text; the first that applies gives the result.</summary>
    public static string TranslateCompound(string text, bool it, Dictionary<string, string> map, int depth)
    {
        // Sub and TranslateCompound each add one, so a nested pass costs two levels. Starting at
        // depth 0, compound passes run at 0, 2 and 4; the Sub calls at 5 still consult the map but
        // open no further pass.
        string T(Match m, int group) => Sub(m.Groups[group].Value, it, map, depth + 1);
        static string G(Match m, int group) => m.Groups[group].Value;

        Match m;
        // This must stay above the line split: a text with a line break is returned from there, so
        // no template below it ever sees more than one line.
        if ((m = RxAboutStorage.Match(text)).Success)
        {
            return it
                ? "Gestione dati e link esterni\nIl dispositivo conserva in automatico gli ultimi " + G(m, 1) + " replay (attuali: " + G(m, 2) + " · " + G(m, 3) + "). Svuotare la cache non cancella i progressi delle lezioni. Le licenze dei modelli aprono il browser esterno."
                : "Storage & External Links\nAutomatically keeps up to " + G(m, 1) + " recent replays on device (currently " + G(m, 2) + " · " + G(m, 3) + "). Clearing cache preserves your lesson progress. Viewing 3D model licences opens an external webpage.";
        }

        if (text.Contains('\n'))
        {
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                // Empty lines are skipped but stay in the array, so blank lines survive the join.
                if (lines[i].Length > 0)
                {
                    lines[i] = Sub(lines[i], it, map, depth + 1);
                }
            }
            return string.Join('\n', lines);
        }

        // A result saved while the verdict still read PASSATO / BOCCIATO translates as the same verdict.
        var verdict = text.Replace("（PASSATO）", "（IDONEO）", StringComparison.Ordinal).Replace("判定 BOCCIATO。", "判定 NON IDONEO。", StringComparison.Ordinal);
        // The four tests that follow read verdict, so that either wording of a saved result
        // matches. They also come before the separator split, which would otherwise break up a
        // sentence that contains one.
        if ((m = RxExamPass.Match(verdict)).Success)
        {
            return it
                ? "Complimenti, ha superato la simulazione d'esame Patente B (IDONEO)! Preparazione, manovre e sosta finale completate · Punteggio " + G(m, 1) + " / 100."
                : "Congratulations, you passed the Italian Patente B mock road exam (PASSED)! Pre-drive checks, route manoeuvres and final parking completed · Score " + G(m, 1) + " / 100.";
        }
        if ((m = RxExamFailDoor.Match(verdict)).Success)
        {
            return it
                ? "Percorso completato e freno di stazionamento inserito, ma con la mancata verifica dell'angolo cieco all'apertura portiera il punteggio scende sotto soglia (" + G(m, 1) + " / 100, richiesto ≥ " + G(m, 2) + "): esito NON IDONEO."
                : "Route completed and parking brake set, but opening the door without checking the left mirror and blind spot pushed total deductions below the pass mark (" + G(m, 1) + " / 100, need ≥ " + G(m, 2) + "): verdict NOT PASSED.";
        }
        if ((m = RxExamFailScore.Match(verdict)).Success)
        {
            return it
                ? "Percorso completato e freno di stazionamento inserito, ma le penalità lievi accumulate superano il limite (" + G(m, 1) + " / 100, richiesto ≥ " + G(m, 2) + "): esito finale NON IDONEO."
                : "Route completed and parking brake set, but accumulated minor deductions lowered your score below the pass mark (" + G(m, 1) + " / 100, need ≥ " + G(m, 2) + "): verdict NOT PASSED.";
        }
        if ((m = RxGateSevere.Match(verdict)).Success)
        {
            return it
                ? "Velocità eccessiva e mancato rallentamento prima di " + T(m, 1) + " (" + G(m, 2) + " km/h, limite richiesto ≤ " + G(m, 3) + " km/h): pericolo grave, esito immediato NON IDONEO."
                : "Excessive approach speed without slowing before " + T(m, 1) + " (" + G(m, 2) + " km/h, required ≤ " + G(m, 3) + " km/h): serious safety hazard, immediately NOT PASSED.";
        }
        // From here on the tests read text again. A saved result that matched none of the verdict
        // templates therefore continues with its original wording.
        if ((m = RxGateMild.Match(text)).Success)
        {
            return it
                ? "Rallentamento tardivo prima di " + T(m, 1) + " (" + G(m, 2) + " km/h, consigliato ≤ " + G(m, 3) + " km/h): rilasci l'acceleratore e prepari il freno in anticipo."
                : "Late braking before " + T(m, 1) + " (" + G(m, 2) + " km/h, advised ≤ " + G(m, 3) + " km/h): ease off the accelerator and cover the brake earlier.";
        }
        if ((m = RxGateMiss.Match(text)).Success)
        {
            return it
                ? "Deviazione dal percorso: punto di controllo velocità saltato (" + T(m, 1) + ")."
                : "Off-route deviation: missed required speed-check zone (" + T(m, 1) + ").";
        }
        if ((m = RxGateOk.Match(text)).Success)
        {
            return it
                ? "Avvicinamento a velocità di sicurezza presso " + T(m, 1) + "."
                : "Approached " + T(m, 1) + " at a safe controlled speed.";
        }
        // In this form the reason comes first and the amount last; the three tests after it put
        // the amount in front.
        if ((m = RxTrainDeductSuffix.Match(text)).Success)
        {
            return T(m, 1) + "  −" + G(m, 2) + (it ? " pt" : " pts");
        }
        if ((m = RxTrainDeductPrefix.Match(text)).Success)
        {
            return "−" + G(m, 1) + (it ? " pt · " : " pts · ") + T(m, 2);
        }
        // Category and reason are translated separately, so each needs its own entry in the map or
        // its own rule.
        if ((m = RxPracDeductCatPrefix.Match(text)).Success)
        {
            return "−" + G(m, 1) + (it ? " pt [" : " pts [") + T(m, 2) + "] · " + T(m, 3);
        }
        if ((m = RxPracDeductPrefix.Match(text)).Success)
        {
            return "−" + G(m, 1) + (it ? " pt · " : " pts · ") + T(m, 2);
        }

        // These texts contain " · ", so they must be recognised before the separator loop cuts the
        // amount away from its reason. Neither prefix begins the other, so the order of the two
        // calls does not affect the result.
        if (TryLatestDeduction(text, "最近扣分：−", it ? "Ultima penalità: −" : "Latest deduction: −", it, map, depth, out var latest)
            || TryLatestDeduction(text, "最近：−", it ? "Ultima: −" : "Latest: −", it, map, depth, out latest))
        {
            return latest;
        }

        if (TryReviewAndStages(text, it, map, depth, out var staged))
        {
            return staged;
        }

        // The dot here has no spaces around it, so the separator loop would not split it. From
        // depth 0, 天气·A · 时段·B first gives "Sky·" and A · 时段·B; the next pass splits that, and a
        // third turns 时段·B into "Time·" and B, which then needs a map entry.
        if (text.StartsWith("天气·", StringComparison.Ordinal))
        {
            return (it ? "Meteo·" : "Sky·") + Sub(text[3..], it, map, depth + 1);
        }
        if (text.StartsWith("时段·", StringComparison.Ordinal))
        {
            return (it ? "Ora·" : "Time·") + Sub(text[3..], it, map, depth + 1);
        }

        foreach (var mark in LeadMarks)
        {
            // Only one mark is removed per pass. The rest goes to Sub whole, so an entry for the
            // complete remainder wins over splitting it.
            if (text.StartsWith(mark, StringComparison.Ordinal))
            {
                return mark + Sub(text[mark.Length..], it, map, depth + 1);
            }
        }

        foreach (var separator in Separators)
        {
            // Only the first separator found is used in a pass, and the same one joins the pieces
            // again, which preserves the spacing. Other separators inside a piece are handled one
            // pass deeper.
            if (text.Contains(separator, StringComparison.Ordinal))
            {
                var pieces = text.Split(separator);
                for (var i = 0; i < pieces.Length; i++)
                {
                    pieces[i] = Sub(pieces[i], it, map, depth + 1);
                }
                return string.Join(separator, pieces);
            }
        }

        // Reached only by a single line without a known mark or separator, which is why the
        // patterns there can treat the text as one unit.
        return TranslateClause(text, it, map, depth);
    }

    /// <summary>"最近扣分：−3 分 · reason": the amount is copied, the reason translated.</summary>
    static bool TryLatestDeduction(string text, string prefix, string label, bool it, Dictionary<string, string> map, int depth, out string result)
    {
        result = "";
        if (!text.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var dot = text.IndexOf(" · ", StringComparison.Ordinal);
        // Covers two cases at once: no separator, where IndexOf gives -1, and an empty amount,
        // where dot equals the prefix length. For 最近扣分：−3 · X the prefix length is 6 and dot is 7,
        // so the amount is "3" and the reason starts at 10.
        if (dot <= prefix.Length)
        {
            return false;
        }
        result = label + text[prefix.Length..dot] + " · " + Sub(text[(dot + 3)..], it, map, depth + 1);
        return true;
    }
}
