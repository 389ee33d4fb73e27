using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Knowledge;

// The page's composed texts, made once per value and language so a pass drawn every frame builds no strings.
public sealed partial class PhaseOneCheckPage
{
    static readonly TownTextMemo<(int, int)> GateTitles = new();
    static readonly TownTextMemo<(int, int)> Counters = new();
    static readonly TownTextMemo<(int, int, int)> OptionLines = new();

    /// <summary>The Chinese name of each part up to its first full-width bracket: the part pills' label.</summary>
    internal static readonly string[] ShortPartNames = Array.ConvertAll(TownTables.PhaseOneParts, p => ShortName(p.nameZh));

    internal static string ShortName(string nameZh)
    {
        var cut = nameZh.IndexOf('（');
        return cut < 0 ? nameZh : nameZh[..cut];
    }

    /// <summary>A part pill's label: the Italian name in Italian, else the short Chinese name (translated when drawn).</summary>
    internal static string PartPillLabel(int part) =>
        TownLocale.IsItalian ? TownTables.PhaseOneParts[part].nameIt : ShortPartNames[part];

    /// <summary>The gate's title with the question on screen (1-based) and the run's length.</summary>
    string GateTitle() => GateTitles.Get((K.phaseOneCurrentSlot + 1, K.phaseOneQuestionIndices.Length),
        static k => "Fase 1 · 考官上车前机舱与车辆抽查（" + k.Item1 + " / " + k.Item2 + "）");

    string Counter(int slot, int count) => Counters.Get((slot + 1, count),
        static k => "DOMANDA ESAMINATORE  ·  第 " + k.Item1 + " / " + k.Item2 + " 题");

    /// <summary>An option row's text: its mark once answered, the letter of its place and the option in the language shown.</summary>
    static string OptionLine(int question, int option, OptionMark mark) => OptionLines.Get((question, option, (int)mark), static k =>
    {
        var prefix = (OptionMark)k.Item3 switch
        {
            OptionMark.Right => "✓ ",
            OptionMark.Wrong => "× ",
            _ => "",
        };
        var text = TownGame.PublicDisplayText(TownTables.PhaseOneQuestions[k.Item1].options[k.Item2]);
        return prefix + (char)('A' + k.Item2) + ". " + text;
    });
}
