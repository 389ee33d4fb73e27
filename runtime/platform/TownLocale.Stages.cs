/*
 * Recognises one composed Chinese text at a time and rebuilds it in Italian or English. The
 * patterns are tried from top to bottom; the first that matches sets the result from its captured
 * groups and ends the method. Values such as counts are copied through G, while phrases that need
 * translating go through T to Sub, with the same language and table. The output reads groups by
 * number, so a pattern and its branch must change together.
 */
using System.Text.RegularExpressions;

namespace Tervalo.Runtime.Platform;

// locale-check: skip-file (composed review, exam-stage and boarding texts, translated by this code)

public static partial class TownLocale
{
    /// <summary>Review lines, exam stages, oral-check headers, boarding steps and route hints.</summary>
    static bool TryReviewAndStages(string text, bool it, Dictionary<string, string> map, int depth, out string result)
    {
        // A captured phrase can itself be a Chinese text, so it is translated in turn, one level
        // deeper than this one.
        string T(Match m, int group) => Sub(m.Groups[group].Value, it, map, depth + 1);
        // An optional group that took no part in the match has an empty Value, not null; the tests
        // for a priority count rely on that.
        static string G(Match m, int group) => m.Groups[group].Value;

        Match m;
        if ((m = RxReviewMetrics.Match(text)).Success)
        {
            result = it
                ? "Valutazione manovra  " + T(m, 1) + "       Deviazioni percorso  " + G(m, 2) + "       Fluidità di guida  " + G(m, 3)
                : "Scenario judgment  " + T(m, 1) + "       Route deviations  " + G(m, 2) + "       Control smoothness  " + G(m, 3);
            return true;
        }
        if ((m = RxReviewComprehensive.Match(text)).Success)
        {
            // Without group 6 the bracket closes right after the conduct count; with " · 路权信号 2"
            // in the text, English gets " · Priority/signals 2" before it.
            var priority = G(m, 6).Length == 0 ? "" : (it ? " · Precedenza/segnali " : " · Priority/signals ") + G(m, 6);
            result = it
                ? "Punteggio guida " + G(m, 1) + " / 100 · Verifiche " + G(m, 2) + " · Penalità " + G(m, 3) + " (Frecce " + G(m, 4) + " · Condotta " + G(m, 5) + priority + ")"
                : "Overall score " + G(m, 1) + " / 100 · Checked " + G(m, 2) + " · Deductions " + G(m, 3) + " (Signals " + G(m, 4) + " · Conduct " + G(m, 5) + priority + ")";
            return true;
        }
        if ((m = RxPauseDeductions.Match(text)).Success)
        {
            // 已扣 3 处（转向 1 · 规范 2） leaves group 4 empty and gives "Deductions 3 (Signals 1 ·
            // Conduct 2)".
            var priority = G(m, 4).Length == 0 ? "" : (it ? " · Precedenza " : " · Priority ") + G(m, 4);
            result = it
                ? "Penalità " + G(m, 1) + " (Frecce " + G(m, 2) + " · Condotta " + G(m, 3) + priority + ")"
                : "Deductions " + G(m, 1) + " (Signals " + G(m, 2) + " · Conduct " + G(m, 3) + priority + ")";
            return true;
        }
        if ((m = RxThreeStages.Match(text)).Success)
        {
            result = it
                ? "3 fasi d'esame  ·  Partenza " + G(m, 1) + "/" + G(m, 2) + "  ·  Parcheggi " + G(m, 3) + "/" + G(m, 4) + "  ·  Strada " + G(m, 5) + "/" + G(m, 6) + "  ·  Esami superati " + G(m, 7)
                : "3 Exam Stages  ·  Pull-out " + G(m, 1) + "/" + G(m, 2) + "  ·  Parking " + G(m, 3) + "/" + G(m, 4) + "  ·  Road " + G(m, 5) + "/" + G(m, 6) + "  ·  Exams passed " + G(m, 7);
            return true;
        }
        if ((m = RxPhase23Control.Match(text)).Success)
        {
            // Group 1 is the optional mark with its trailing space, so it is joined without a
            // separator: "✓ " stays in front, and an unmarked line gets nothing.
            result = G(m, 1) + (it ? "Fase 2–3 · Percorso e velocità (" : "Phase 2–3 · Route & speed (") + G(m, 2) + "/" + G(m, 3) + ")";
            return true;
        }
        if ((m = RxPhase23Maneuver.Match(text)).Success)
        {
            result = G(m, 1) + (it ? "Fase 2–3 · Percorso e manovre (" : "Phase 2–3 · Route & manoeuvres (") + G(m, 2) + "/" + G(m, 3) + ")";
            return true;
        }
        if ((m = RxPhase1Header.Match(text)).Success)
        {
            result = (it ? "Fase 1 · Domande orali cofano e veicolo (" : "Phase 1 · Pre-Drive Oral Check (") + G(m, 1) + " / " + G(m, 2) + ")";
            return true;
        }
        if ((m = RxPhase1QuizSlot.Match(text)).Success)
        {
            // The Italian heading is part of the source text and stays in English too; only the
            // word before the numbers differs.
            result = (it ? "DOMANDA ESAMINATORE  ·  Domanda " : "DOMANDA ESAMINATORE  ·  Question ") + G(m, 1) + " / " + G(m, 2);
            return true;
        }
        if ((m = RxPhase1Wrong.Match(text)).Success)
        {
            result = (it ? "Fase 1: risposta errata alla verifica orale (" : "Phase 1: incorrect answer on pre-drive oral check (") + T(m, 1) + ")";
            return true;
        }
        if ((m = RxBoardingStep.Match(text)).Success)
        {
            result = (it ? "Passo " : "Step ") + G(m, 1) + " / " + G(m, 2) + " · " + T(m, 3);
            return true;
        }
        if ((m = RxBoardingNext.Match(text)).Success)
        {
            // The step name is translated, and the full-width brackets around the count become
            // plain ones.
            result = (it ? "Prossimo: " : "Next: ") + T(m, 1) + " (" + G(m, 2) + "/" + G(m, 3) + ")";
            return true;
        }
        if ((m = RxFollowRoute.Match(text)).Success)
        {
            result = (it ? "Segua il percorso · " : "Follow route · ") + G(m, 1) + " m";
            return true;
        }
        if ((m = RxRouteReady.Match(text)).Success)
        {
            result = (it ? "Percorso pronto · " : "Route ready · ") + G(m, 1) + " m";
            return true;
        }
        // The out parameter needs a value here too; the return value tells the caller that nothing
        // matched.
        result = "";
        return false;
    }
}
