/*
 * Turns one undivided piece of Chinese interface text into Italian when the it flag is true and
 * into English when it is false. TranslateCompound passes on the texts that its own tests did not
 * take, and TranslateClause tries them against a list of patterns for counters, scores and labels,
 * where the first match returns. Captured numbers are copied, while captured wording goes back
 * through Sub one level deeper. What no pattern takes goes to TryTranslatePickerPiece and then to
 * TranslateFixedAndPrefixed, which returns the text unchanged when no rule fits.
 */
using System.Text.RegularExpressions;

namespace Tervalo.Runtime.Platform;

// locale-check: skip-file (short composed counters and labels, translated by this code)

public static partial class TownLocale
{
    /// <summary>The last part of the chain: counters, labels, then the fixed texts and prefix rules.</summary>
    public static string TranslateClause(string text, bool it, Dictionary<string, string> map, int depth)
    {
        // Captured wording takes this route: Sub looks it up in the map and may start another
        // compound pass. Passing depth + 1 is what keeps nested templates bounded. Numbers use G
        // instead, which returns the capture untouched.
        string T(Match m, int group) => Sub(m.Groups[group].Value, it, map, depth + 1);
        static string G(Match m, int group) => m.Groups[group].Value;

        Match m;
        // Order counts from here down. The first pattern that succeeds returns, so a new pattern
        // must stand above any broader one that would also accept its text. Each test overwrites
        // m, so a branch may read only the groups of its own match.
        if ((m = RxMinusPoints.Match(text)).Success)
        {
            return "−" + G(m, 1) + (it ? " pt" : " pts");
        }
        if ((m = RxDeductSites.Match(text)).Success)
        {
            // The label changes sides with the language: a captured 5 gives "Penalità 5" or "5
            // deduct.".
            return it ? "Penalità " + G(m, 1) : G(m, 1) + " deduct.";
        }
        if ((m = RxExamDeductTimes.Match(text)).Success)
        {
            return G(m, 1) + (it ? " penalità lievi (idoneo con ≥80 e nessuna infrazione grave)" : " minor deductions (pass requires ≥80 and zero critical faults)");
        }
        if ((m = RxSteerLeft.Match(text)).Success)
        {
            return (it ? "← SX " : "← Left ") + G(m, 1);
        }
        if ((m = RxSteerRight.Match(text)).Success)
        {
            return (it ? "DX " : "Right ") + G(m, 1) + " →";
        }
        if ((m = RxBrakePct.Match(text)).Success)
        {
            return (it ? "Freno " : "Brake ") + G(m, 1) + "%";
        }
        if ((m = RxCourseCount.Match(text)).Success)
        {
            return G(m, 1) + (it ? " lezioni" : " lessons");
        }
        if ((m = RxRowBadgeCount.Match(text)).Success)
        {
            return G(m, 1) + (it ? " lez." : " les.");
        }
        if ((m = RxParkingTypes.Match(text)).Success)
        {
            return G(m, 1) + (it ? " tipi di parcheggio" : " parking types");
        }
        if ((m = RxSignModels.Match(text)).Success)
        {
            return G(m, 1) + (it ? " segnali" : " signs");
        }
        if ((m = RxExamPoolsHeader.Match(text)).Success)
        {
            return (it ? "Tutte le sedi d'esame e sorteggio (" : "All Exam Routes & Random Draw (") + G(m, 1) + (it ? " percorsi)" : " routes)");
        }
        if ((m = RxExamPoolsCount.Match(text)).Success)
        {
            return G(m, 1) + (it ? " percorsi d'esame" : " exam routes");
        }
        if ((m = RxNearbySpawn.Match(text)).Success)
        {
            // Group 2 is wording and is translated, while group 1 is copied. The two spaces after
            // group 1 are part of the label.
            return G(m, 1) + (it ? "  Zona " : "  Near ") + T(m, 2);
        }
        if ((m = RxStepFraction.Match(text)).Success)
        {
            // The whole text goes along with the two numbers because the label depends on how the
            // text begins, which the groups do not carry.
            return StepFraction(text, G(m, 1), G(m, 2), it);
        }
        if ((m = RxTurnAhead.Match(text)).Success)
        {
            // Only the exact capture 右转 counts as a right turn; any other capture reads as left.
            // Captures of 120 and 右转 give "120 m  Turn right" in English.
            var right = G(m, 2) == "右转";
            return G(m, 1) + " m  " + (right ? (it ? "Svolta DX" : "Turn right") : (it ? "Svolta SX" : "Turn left"));
        }
        if ((m = RxSpeedGateCap.Match(text)).Success)
        {
            return "Max ≤ " + G(m, 1) + " km/h";
        }
        if ((m = RxReplayTrim.Match(text)).Success)
        {
            return (it ? "replay da " : "replay from ") + G(m, 1) + " s";
        }
        if ((m = RxReplayClock.Match(text)).Success)
        {
            return G(m, 1) + " / " + G(m, 2) + " s";
        }
        if ((m = RxScoreSlash.Match(text)).Success)
        {
            // ScoreLabel ends its result with a space, so the number is joined directly: 打灯练习 with
            // 90 gives "Signals 90 / 100".
            return ScoreLabel(G(m, 1), it) + G(m, 2) + " / 100";
        }
        if ((m = RxHistoryPractice.Match(text)).Success)
        {
            // The label is trimmed before the lookup because the template adds its own single
            // space. A score of 85 with 15 deducted then ends in "85 / 100 (15 deduct.)".
            var label = Sub(G(m, 1).Trim(), it, map, depth + 1);
            return it
                ? label + " " + G(m, 2) + " / 100 (penalità " + G(m, 3) + ")"
                : label + " " + G(m, 2) + " / 100 (" + G(m, 3) + " deduct.)";
        }
        if ((m = RxInterruptedCompact.Match(text)).Success)
        {
            return (it ? "Prima: " : "Prior: ") + G(m, 1) + "/100";
        }
        if ((m = RxSimTrainScore.Match(text)).Success)
        {
            return (it ? "Esame " : "Exam ") + G(m, 1) + (it ? " pt" : " pts");
        }
        if ((m = RxPracticeBadgeScore.Match(text)).Success)
        {
            return (it ? "Guida " : "Score ") + G(m, 1);
        }
        if ((m = RxAssessedItems.Match(text)).Success)
        {
            return (it ? "Verifiche " : "Checked ") + G(m, 1);
        }
        if ((m = RxIndicatorsChecked.Match(text)).Success)
        {
            return (it ? "Frecce " : "Signals ") + G(m, 1) + " / " + G(m, 2) + (it ? " verificate" : " checked");
        }
        if ((m = RxDeductTimes.Match(text)).Success)
        {
            return G(m, 1) + (it ? " penalità" : " deductions");
        }
        if ((m = RxMaxPerAction.Match(text)).Success)
        {
            return "max −" + G(m, 1) + (it ? " pt per manovra" : " pts each");
        }
        if ((m = RxExploreWarnCount.Match(text)).Success)
        {
            return (it ? "Avvisi di guida: " : "Driving advisories: ") + G(m, 1);
        }
        if ((m = RxFatalTime.Match(text)).Success)
        {
            return (it ? "Istante infrazione grave " : "Critical fault at ") + G(m, 1);
        }
        if ((m = RxSmoothness.Match(text)).Success)
        {
            return (it ? "Fluidità " : "Smoothness ") + G(m, 1);
        }
        if ((m = RxNumberedItem.Match(text)).Success)
        {
            // No space is added between the two parts, so any gap after the number has to come
            // from the captures themselves.
            return G(m, 1) + T(m, 2);
        }
        if ((m = RxSignPlacedCount.Match(text)).Success)
        {
            return (it ? "In mappa ×" : "3D Map ×") + G(m, 1);
        }
        if ((m = RxSignShortPlaced.Match(text)).Success)
        {
            return "3D ×" + G(m, 1);
        }
        if ((m = RxMapSignsCount.Match(text)).Success)
        {
            return (it ? "Segnali ×" : "Signs ×") + G(m, 1);
        }
        if ((m = RxIslandPlacedBanner.Match(text)).Success)
        {
            return (it ? "Presente in " : "Placed at ") + G(m, 1) + (it ? " punti stradali 3D" : " 3D road locations");
        }
        if ((m = RxTotalOfficialSigns.Match(text)).Success)
        {
            return G(m, 1) + (it ? " segnali ufficiali" : " Official Signs");
        }
        if ((m = RxFilteredOfficialSigns.Match(text)).Success)
        {
            return G(m, 1) + " / " + G(m, 2) + (it ? " segnali" : " Signs");
        }
        if ((m = RxElevationTag.Match(text)).Success)
        {
            return (it ? "Quota " : "Elev ") + G(m, 1);
        }
        if ((m = RxView3DRoadStep.Match(text)).Success)
        {
            return (it ? "Vada al segnale 3D (" : "View on 3D Road (") + G(m, 1) + "/" + G(m, 2) + ") →";
        }
        if ((m = RxSamePostCount.Match(text)).Success)
        {
            return G(m, 1) + (it ? " sul palo" : " on post");
        }
        // The value in picker is used only when the call returns true; otherwise the same text
        // goes on to the last stage.
        if (TryTranslatePickerPiece(text, it, map, depth, out var picker))
        {
            return picker;
        }
        // The depth is passed on unchanged, since this is still the same pass over the same text;
        // only a call to Sub counts as a step down.
        return TranslateFixedAndPrefixed(text, it, map, depth);
    }

    /// <summary>
    /// Picks the label from the opening words of the full text and puts the two captured numbers
    /// behind it. The tests compare ordinally, so the outcome does not depend on the culture of the
    /// device. A text that begins with 停车 and carries 2 and 6 becomes "Parking 2/6".
    /// </summary>
    static string StepFraction(string text, string done, string total, bool it)
    {
        if (text.StartsWith("起步", StringComparison.Ordinal))
        {
            return (it ? "Partenza " : "Pull-out ") + done + "/" + total;
        }
        if (text.StartsWith("停车", StringComparison.Ordinal))
        {
            return (it ? "Parcheggi " : "Parking ") + done + "/" + total;
        }
        if (text.StartsWith("道路", StringComparison.Ordinal))
        {
            return (it ? "Strada " : "Road ") + done + "/" + total;
        }
        // This label and the next put spaces around the slash, unlike the others: 3 and 8 give
        // "Done 3 / 8", not "Done 3/8".
        if (text.StartsWith("已完成", StringComparison.Ordinal))
        {
            return (it ? "Completati " : "Done ") + done + " / " + total;
        }
        if (text.StartsWith("必做", StringComparison.Ordinal))
        {
            return (it ? "Obiettivi " : "Tasks ") + done + " / " + total;
        }
        // Any other opening still gets a translated label, so a new kind of counter shows as a
        // step until it has its own test above.
        return (it ? "Passo " : "Step ") + done + "/" + total;
    }

    /// <summary>
    /// Maps the captured label to its translation, with a trailing space that the caller relies on.
    /// The three exam names share one label, and an unlisted name falls to the driving score rather
    /// than staying in Chinese.
    /// </summary>
    static string ScoreLabel(string label, bool it) => label switch
    {
        "中断前得分" => it ? "Punteggio prima dello stop " : "Score before stop ",
        "模拟路考" or "模拟训练分" or "训练分" => it ? "Punteggio esame " : "Exam score ",
        "打灯练习" => it ? "Frecce " : "Signals ",
        _ => it ? "Punteggio guida " : "Driving score ",
    };
}
