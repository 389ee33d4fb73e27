/*
 * Picks the Italian exam rule and the localised exam advice of a sign by going from the most
 * specific text to the most general. Both lookups try the sign's id in their own table, then its
 * id in EndById, then its family, and end with a general sentence, so a sign that is not null gets
 * a text even when its id and family are unknown. The rule stays Italian whatever the interface
 * language, and SignMeaningText appends it to its Italian fallback; the advice goes through
 * SignText.
 */
using Tervalo.Core.Signs;

namespace Tervalo.Runtime.App.Signs;

// The one-line Italian exam rule and the exam advice of a sign: by its id first, else by its family.
public static partial class TownSignTexts
{
    /// <summary>
    /// Ids that share a row share one sentence: the roundabout warning and the roundabout sign
    /// become two keys with the same value. An id listed here hides the rule of its family.
    /// </summary>
    static readonly Dictionary<string, string> RuleById = Expand(new (string[], string)[]
    {
        (["it.sign.warn_roundabout", "it.sign.roundabout"], "Circoli in senso antiorario; dia precedenza ai veicoli nell'anello se all'ingresso c'è il segnale di dare precedenza."),
        (["it.sign.fig_303"], "Equivale a semaforo verde: via libera diritto o svolta con prudenza."),
        (["it.sign.fig_301"], "Equivale a semaforo rosso: arresto obbligatorio prima della striscia (Art. 43 CdS)."),
        (["it.sign.fig_305"], "Braccia ad angolo retto: via libera alla corrente che svolta a sinistra; si ferma chi va diritto in senso opposto."),
        (["it.sign.fig_304"], "Equivale a luce gialla fissa: fermarsi se possibile in sicurezza o sgomberare l'incrocio."),
        (["it.sign.warn_crosswalk", "it.sign.crosswalk"], "Rallenti subito e si fermi se un pedone attraversa o si accinge a farlo."),
        (["it.sign.stop"], "Arresto obbligatorio alla striscia di arresto e precedenza a sinistra e a destra."),
        (["it.sign.proc_fischietto_agente"], "Fischio prolungato: arresto immediato per passaggio veicoli di soccorso."),
        (["it.sign.no_entry"], "Accesso vietato da questo lato: non imbocchi la strada."),
        (["it.sign.warn_children"], "Prudenza massima: possibili movimenti improvvisi di bambini."),
        (["it.sign.priority_road"], "Ha la precedenza agli incroci, ma mantenga prudenza e controllo."),
        (["it.sign.proc_paletta_polizia"], "Paletta di comando: intimazione di Alt obbligatorio al posto di controllo."),
        (["it.sign.rail_barriers", "it.sign.rail_no_barriers"], "Moderi la velocità; si fermi se le luci rosse o le barriere sono in funzione."),
        (["it.sign.priority_right"], "Rallenti e dia la precedenza ai veicoli provenienti da destra."),
        (["it.sign.yield"], "Rallenti, controlli l'incrocio e si fermi solo se necessario."),
        (["it.sign.mark_dosso_artificiale", "it.sign.mark_bande_rumorose"], "Rallenti per tempo e passi a velocità molto ridotta."),
    });

    /// <summary>
    /// Keys match sign.family exactly, case included. A family without a row, such as
    /// complementare, gets RuleOther.
    /// </summary>
    static readonly Dictionary<string, string> RuleByFamily = new(StringComparer.Ordinal)
    {
        ["indicazione"] = "Usi l'indicazione per scegliere in anticipo corsia, svolta o sosta.",
        ["pericolo"] = "Posto di norma a 150 m: rallenti per tempo e aumenti l'attenzione.",
        ["agente"] = "Gli ordini dell'agente prevalgono su semafori e segnaletica stradale (Art. 43 CdS).",
        ["integrativo"] = "Precisa validità, distanza, orario o categoria del segnale principale.",
        ["obbligo"] = "Segua la direzione, la corsia o la prescrizione obbligatoria indicata.",
        ["precedenza"] = "Verifichi subito chi passa prima e regoli velocità e controllo degli specchi.",
        ["divieto"] = "Rispetti il divieto imposto dal segnale fin dal punto in cui è installato.",
        ["cantiere"] = "Segnale giallo temporaneo: riduca la velocità vicino al cantiere.",
        ["orizzontale"] = "Non oltrepassi le strisce continue e si fermi alle strisce di arresto quando è richiesto.",
    };

    const string RuleOther = "Segua l'andamento della strada regolando velocità e traiettoria.";

    public static string SignShortExamRuleIt(TownTeachingSign? sign)
    {
        if (sign is null) return "";
        // The id is tested for null first because TryGetValue throws on a null key. For
        // it.sign.stop the search ends here, whatever the sign's family.
        if (sign.id is { } id && RuleById.TryGetValue(id, out var rule)) return rule;
        if (sign.id is { } endId && EndById.TryGetValue(endId, out var end)) return end.RuleIt;
        return sign.family is { } f && RuleByFamily.TryGetValue(f, out var byFamily) ? byFamily : RuleOther;
    }

    /// <summary>
    /// Takes the same steps as SignShortExamRuleIt but with the advice tables; from an EndById
    /// entry it keeps the three language texts and drops RuleIt. The language is chosen only after
    /// the entry is found, so the choice of entry does not depend on it.
    /// </summary>
    public static string SignExamActionText(TownTeachingSign? sign)
    {
        if (sign is null) return "";
        (string Zh, string It, string En) t = sign.id is { } id && AdviceById.TryGetValue(id, out var a) ? a
            : sign.id is { } endId && EndById.TryGetValue(endId, out var e) ? (e.Zh, e.It, e.En)
            : sign.family is { } f && AdviceByFamily.TryGetValue(f, out var b) ? b : AdviceOther;
        return SignText(t.Zh, t.It, t.En);
    }

    /// <summary>
    /// Flattens rows of several ids into one entry per id, compared ordinally. An id that appears
    /// twice keeps the value of the later row, without an error, so check for an existing row
    /// before adding an id.
    /// </summary>
    static Dictionary<string, T> Expand<T>((string[] Ids, T Value)[] rows)
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var (ids, value) in rows)
        {
            foreach (var id in ids) map[id] = value;
        }
        return map;
    }
}
