// locale-check: skip-file (the Chinese here are pieces of statements composed for the Chinese screen only)
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;

namespace Tervalo.Runtime.App.Signs;

// The texts of one true/false item.
public sealed partial class SignDetailPage
{
    const string Q = "\"";

    /// <summary>
    /// The texts of one item and its truth: an official question as it stands, else the page's own statement
    /// (true, or false by naming a contrasting sign; forced true when no sign with another title exists).
    /// </summary>
    public (string Statement, string Second, string Explanation, bool Truth) BuildSignQuizCopy(TownTeachingSign sign, TownQuestion? q, int qIdx, bool? syntheticTrue)
    {
        // A question without Italian text does not end here: it falls through to a composed
        // statement, and only its correctAnswer is still used.
        if (q is not null && !string.IsNullOrWhiteSpace(q.italianText))
        {
            var second = TownLocale.IsItalian ? "Affermazione di teoria per la patente B collegata al segnale mostrato a sinistra."
                : TownLocale.IsEnglish ? SignSafeLatin(TownLocale.Tr(q.chineseTranslation ?? ""), "Patente B theory statement linked to this road sign.")
                : string.IsNullOrWhiteSpace(q.chineseTranslation) ? "请根据左侧意大利道路标志判断该意大利语陈述是否正确。" : q.chineseTranslation;
            // Chinese shows the stored explanation, or the meaning of the sign when that is blank.
            // Italian and English share the other branch, which translates it and passes the
            // sign's meaning as the fallback.
            var explanation = TownLocale.IsChinese
                ? (string.IsNullOrWhiteSpace(q.simpleExplanation) ? SignMeaningText(sign) : q.simpleExplanation)
                : SignSafeLatin(TownLocale.Tr(q.simpleExplanation ?? ""), SignMeaningText(sign));
            return (q.italianText, second, explanation, q.correctAnswer);
        }
        // The gallery signs are preferred and the full catalogue steps in when there are none. The
        // library must be loaded by now; the branch above does not need it.
        var pool = S.library!.galleryAllSigns.Length > 0 ? S.library.galleryAllSigns : S.library.signCatalog.signs;
        bool truth;
        TownTeachingSign subject;
        if (q is not null)
        {
            truth = q.correctAnswer;
            subject = sign;
            if (!truth)
            {
                subject = TownSignQuiz.PickContrastingSign(pool, sign, qIdx);
                // When the pick is the sign itself or bears the same Italian title, the statement
                // built from it would be correct, so the answer turns to true. A pick with another
                // title keeps it false.
                truth = ReferenceEquals(subject, sign) || subject.title_it == sign.title_it;
            }
        }
        else if (syntheticTrue is { } given)
        {
            truth = given;
            subject = sign;
        }
        else
        {
            (truth, subject) = TownSignQuiz.Statement(pool, sign, qIdx);
        }
        // Built from subject, the sign being claimed, and not from sign, the one shown. It is
        // Italian in every language; only the second line and the explanation follow the reader's
        // language.
        var statement = "Il segnale raffigurato è un " + FamilyItalianClause(subject.family) + " e indica: " + Q + subject.title_it + Q + ".";
        if (TownLocale.IsItalian)
        {
            return (statement, "Verifica se categoria e denominazione corrispondono al segnale mostrato a sinistra.",
                truth ? "Affermazione VERA: il segnale indica " + Q + sign.title_it + Q + ". " + SignMeaningText(sign)
                    : "Affermazione FALSA: non indica " + Q + subject.title_it + Q + ", ma " + Q + sign.title_it + Q + ". " + SignMeaningText(sign), truth);
        }
        if (TownLocale.IsEnglish)
        {
            // The explanation names the shown sign in both cases and adds the claimed one only
            // when false: for shown A and claimed B it says not B, but A.
            return (statement, "The picture shows " + FamilyEnglishNoun(subject.family) + " meaning " + Q + SignEnglishTitle(subject) + Q + ".",
                truth ? "TRUE (Vero): this sign is " + Q + SignEnglishTitle(sign) + Q + " (" + sign.title_it + "). " + SignMeaningText(sign)
                    : "FALSE (Falso): this is NOT " + Q + SignEnglishTitle(subject) + Q + ". It is " + Q + SignEnglishTitle(sign) + Q + ". " + SignMeaningText(sign), truth);
        }
        // Reached when the language is neither Italian nor English. The explanation ends with the
        // sign's own Chinese description, where the other two use SignMeaningText.
        return (statement, "图示标志属于「" + FamilyShortPillLabel(subject.family) + "」，表示：" + subject.title_zh + "。",
            truth ? "本题为 Vero：该标志正是「" + sign.title_zh + "」（" + sign.title_it + "）。" + sign.description_zh
                : "本题为 Falso：图示并非「" + subject.title_zh + "」，而是「" + sign.title_zh + "」。" + sign.description_zh, truth);
    }
}
