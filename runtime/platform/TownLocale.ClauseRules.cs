/*
 * Handles the texts that no earlier stage of the translation chain took: a few fixed sentences,
 * and sentences known by how they begin or end. TranslateFixedAndPrefixed tests them in order,
 * returns at the first rule that fits, and swaps the known part for Italian or English. The
 * remainder either goes back through Sub one level deeper or is copied as it stands. A text that
 * fits no rule is returned unchanged.
 */
namespace Tervalo.Runtime.Platform;

// locale-check: skip-file (prefixes and suffixes of composed texts, translated by this code)

public static partial class TownLocale
{
    /// <summary>The product's title, as the opening intro shows it.</summary>
    public const string ProductTitleZh = "意大利 B 照 3D 实景驾校模拟器";
    /// <summary>
    /// These two replace ProductTitleZh when it is the whole text. They are public constants, so
    /// assemblies that use them hold their own copy of the value until they are rebuilt.
    /// </summary>
    public const string ProductTitleIt = "Scuola guida 3D e percorso d'esame italiano";
    public const string ProductTitleEn = "3D Italian Patente B Driving Simulator";

    /// <summary>
    /// The leading full stop belongs to the suffix, so the head is looked up without one and the
    /// translated ending supplies its own.
    /// </summary>
    const string RailWaitSuffix = "。请在线前等待，待栏杆完全抬起、警报结束且出口通畅再通过。";
    /// <summary>
    /// No punctuation leads this suffix, so the head keeps its own closing mark, and a map entry
    /// for the head must include that mark.
    /// </summary>
    const string RetrySafeSuffix = "先停车，检查周围空间，再从安全点重试。";

    /// <summary>
    /// Each entry has its full-width colon only as the last character. The code below finds the
    /// reason by the first such colon, so an entry with an earlier one would leave part of the
    /// prefix in the reason.
    /// </summary>
    static readonly string[] LocalSavePrefixes = ["本机记录暂未保存：", "本次记录暂存在内存：", "练习已完成，但记录未保存：", "回放仍可在本次练习查看；本地文件未保存："];

    /// <summary>
    /// The numeric slices below equal the length of the prefix just tested: 考场： has three
    /// characters, hence text[3..]. Change a prefix and its slice together, or characters are lost
    /// or left over.
    /// </summary>
    static string TranslateFixedAndPrefixed(string text, bool it, Dictionary<string, string> map, int depth)
    {
        string T(string piece) => Sub(piece, it, map, depth + 1);
        bool Starts(string prefix) => text.StartsWith(prefix, StringComparison.Ordinal);
        bool Ends(string suffix) => text.EndsWith(suffix, StringComparison.Ordinal);

        // The result is a complete sentence, so whatever follows these opening words is not
        // carried over.
        if (Starts("已到达路牌实景前方"))
        {
            return it ? "È davanti al segnale stradale 3D." : "You are right in front of the 3D road sign.";
        }
        if (text == ProductTitleZh)
        {
            return it ? ProductTitleIt : ProductTitleEn;
        }
        if (text == "镜面清晰")
        {
            return it ? "Specchio nitido" : "Mirror clear";
        }
        if (text == "发动机已开")
        {
            return it ? "Motore acceso" : "Engine ON";
        }
        if (Starts("还有必做项目未完成："))
        {
            return (it ? "Obiettivi ancora da completare: " : "Required tasks remaining: ") + T(text[10..]);
        }
        // Both prefixes are three characters long, which lets them share one slice and one label.
        if (Starts("考场：") || Starts("路线："))
        {
            return (it ? "Percorso: " : "Route: ") + T(text[3..]);
        }
        if (Starts("相关条款："))
        {
            // The article references are copied, not sent to Sub, so they appear exactly as in the
            // source text.
            return (it ? "Articoli CdS: " : "Related articles: ") + text[5..];
        }
        if (Starts("条款："))
        {
            return (it ? "Articoli: " : "Articles: ") + text[3..];
        }
        // The note has no space before its closing dot, so TranslateCompound does not split there
        // and the note arrives whole in front of its text.
        const string trainingNote = "模拟参考（计分为游戏训练反馈，非官方评分表）· ";
        if (Starts(trainingNote))
        {
            return (it ? "Simulazione didattica (punteggio non ufficiale MIT) · " : "Training simulation (not an official Ministry score) · ") + T(text[trainingNote.Length..]);
        }
        if (Starts("题库 "))
        {
            return (it ? "Banca dati quiz " : "Question bank ") + text[3..];
        }
        if (Starts("导航至 "))
        {
            return (it ? "Navigazione verso " : "Navigating to ") + T(text[4..]);
        }
        const string posterSaved = "已保存高清成绩单 PNG：";
        if (Starts(posterSaved))
        {
            return (it ? "Poster PNG HD salvato: " : "Saved HD poster PNG: ") + text[posterSaved.Length..];
        }
        if (Starts("已选顺序  "))
        {
            return (it ? "Ordine scelto  " : "Selected order  ") + T(text[6..]);
        }
        if (Starts("挡位 "))
        {
            return (it ? "Marcia " : "Gear ") + text[3..];
        }
        // "返回" alone is the Back label and has its own entry; only longer texts are "back to …".
        if (Starts("返回") && text.Length > 2)
        {
            return (it ? "Torni a " : "Back to ") + T(text[2..]);
        }
        if (Starts("点此确认"))
        {
            return (it ? "Tocchi per confermare " : "Tap to confirm ") + T(text[4..]);
        }
        // The length test demands at least one character between the two parts; 确认视野 alone has
        // four and falls through. The translated middle then stands last in Italian and before
        // "view" in English.
        if (Starts("确认") && Ends("视野") && text.Length > 4)
        {
            var middle = T(text[2..^2]);
            return it ? "Conferma visuale " + middle : "Confirm " + middle + " view";
        }
        // Both ends must fit, because the slice drops the final full stop and the template adds a
        // Latin one.
        if (Starts("查看了") && Ends("。"))
        {
            return (it ? "Controllo effettuato: " : "Checked ") + T(text[3..^1]) + ".";
        }
        const string signMeans = "这个标志表示：";
        if (Starts(signMeans) && Ends("。"))
        {
            return (it ? "Questo segnale indica: " : "This road sign indicates: ") + T(text[signMeans.Length..^1]) + ".";
        }
        const string signUnrelated = "这个标志与“";
        const string signUnrelatedEnd = "”无关。";
        if (Starts(signUnrelated) && Ends(signUnrelatedEnd))
        {
            return (it ? "Questo segnale non riguarda \"" : "This road sign is unrelated to \"")
                + T(text[signUnrelated.Length..^signUnrelatedEnd.Length]) + "\".";
        }
        if (Starts("答对了。"))
        {
            return (it ? "Risposta corretta. " : "Correct! ") + T(text[4..]);
        }
        if (Starts("再看看牌面。"))
        {
            return (it ? "Osservi bene il segnale. " : "Look closely at the sign. ") + T(text[6..]);
        }
        if (Starts("理解正确。"))
        {
            return (it ? "Corretto. " : "Correct. ") + T(text[5..]);
        }
        const string ruleBasis = "本题的判断依据是：";
        if (Starts(ruleBasis))
        {
            return (it ? "Principio della regola: " : "Key rule explanation: ") + T(text[ruleBasis.Length..]);
        }
        if (Ends(RailWaitSuffix))
        {
            return T(text[..^RailWaitSuffix.Length]) + (it
                ? ". Attenda prima della striscia finché le barriere non sono completamente alzate, il segnale acustico è spento e l'uscita è libera."
                : ". Wait before the stop line until the barriers are fully raised, the alarm stops, and the exit is clear.");
        }
        // A text that is only the suffix falls through, as there would be no head to put before
        // the translated sentence.
        if (Ends(RetrySafeSuffix) && text.Length > RetrySafeSuffix.Length)
        {
            return T(text[..^RetrySafeSuffix.Length]) + (it
                ? " Si fermi, controlli lo spazio circostante e riprovi dal punto sicuro."
                : " Stop first, check surrounding clearance, and retry from a safe point.");
        }
        // The word 入口 alone is left out, since there is no place name to translate. Prefix rules
        // come first, so 返回X入口 becomes "Back to " plus the translation of X入口, which reaches this
        // rule on a deeper pass.
        if (Ends("入口") && text.Length >= 3)
        {
            var head = T(text[..^2]);
            return it ? "Ingresso " + head : head + " Entrance";
        }
        foreach (var prefix in LocalSavePrefixes)
        {
            if (Starts(prefix))
            {
                // The reason is the system's own message and stays as it came.
                var reason = text[(text.IndexOf('：') + 1)..];
                return (it ? "Salvataggio locale non riuscito: " : "Local save unavailable: ") + reason;
            }
        }
        // Returning the input means a missing rule shows up as Chinese text on screen, not as an
        // empty string or an exception.
        return text;
    }
}
