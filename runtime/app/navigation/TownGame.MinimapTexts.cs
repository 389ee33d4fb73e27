using Tervalo.Core.Navigation;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

// The card's and the banner's changing texts, made once per shown value: the card is drawn every frame and must
// not build the same strings every frame. Each key is what decides the text, so a memo gives exactly the text
// its formatter would.
public sealed partial class TownGame
{
    readonly TownTextMemo<long> etaTexts = new();
    readonly TownTextMemo<long> distanceTexts = new();
    readonly TownTextMemo<long> stepDistanceTexts = new();
    readonly TownTextMemo<long> thenTexts = new();
    string routeNameSource = "";
    string routeNameText = "";
    (TownNavStep? Step, DriveLanguage Language, string Text) streetMemo;
    (TownNavStep? Step, DriveLanguage Language, string Text) nextLineMemo;

    /// <summary>The tenths of a kilometre the "0.0" pattern shows, read back from its digits (no string made).</summary>
    static long TenthsOfKm(float meters)
    {
        Span<char> digits = stackalloc char[48];
        if (!(meters / 1000f).TryFormat(digits, out var n, "0.0", System.Globalization.CultureInfo.InvariantCulture))
        {
            return long.MaxValue;
        }
        long tenths = 0;
        foreach (var c in digits[..n])
        {
            if (c is >= '0' and <= '9') tenths = tenths * 10 + (c - '0');
        }
        return tenths;
    }

    static float Positive(float meters) => float.IsNaN(meters) ? 0f : Math.Max(0f, meters);

    /// <summary>The key of <see cref="FormatDistShort"/>: the number it prints, kilometres apart from metres.</summary>
    internal static long DistShortKey(float meters)
    {
        meters = Positive(meters);
        if (meters >= 1000f) return (1L << 40) + TenthsOfKm(meters);
        if (meters >= 120f) return RoundEven(meters / 10f) * 10;
        return Math.Max(1, Ceil(meters));
    }

    internal static long StepDistanceKey(float meters)
    {
        meters = Positive(meters);
        if (meters >= 1000f) return (1L << 40) + TenthsOfKm(meters);
        if (meters >= 100f) return RoundEven(meters / 10f) * 10;
        if (meters >= 25f) return RoundEven(meters / 5f) * 5;
        var up = Ceil(meters);
        return up < 6 ? 5 : up;
    }

    string CardEta(float seconds) =>
        etaTexts.Get(Math.Max(5, float.IsNaN(seconds) ? 0 : RoundEven(Math.Min(seconds, 1e9f))), seconds, static (s, _) => FormatEtaLive(s));

    string CardDistance(float meters) => distanceTexts.Get(DistShortKey(meters), meters, static (m, _) => "·  " + FormatDistShort(m));

    string CardStepDistance(float meters) => stepDistanceTexts.Get(StepDistanceKey(meters), meters, static (m, _) => FormatStepDistance(m));

    string CardThen(float meters) =>
        thenTexts.Get(StepDistanceKey(meters), meters, static (m, _) => NavText("随后 ", "Poi ", "Then ") + FormatStepDistance(m));

    readonly TownTextMemo<long> stopsPromptTexts = new();

    string CardStopsPrompt(int count) => stopsPromptTexts.Get(count, static n =>
    {
        var s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return NavText("◎ 搜索或点选目的地 · " + s + " 处", "◎ Cerchi o tocchi la meta · " + s, "◎ Search / tap destination · " + s);
    });

    string CardRouteName(string name)
    {
        if (!ReferenceEquals(name, routeNameSource))
        {
            routeNameSource = name;
            routeNameText = "◎ " + name;
        }
        return routeNameText;
    }

    string CardStreet(TownNavStep? step)
    {
        var language = TownLocale.Current;
        if (!ReferenceEquals(step, streetMemo.Step) || language != streetMemo.Language || streetMemo.Text is null)
        {
            streetMemo = (step, language, StepStreetPrimary(step));
        }
        return streetMemo.Text;
    }

    string CardNextLine(TownNavStep next)
    {
        var language = TownLocale.Current;
        if (!ReferenceEquals(next, nextLineMemo.Step) || language != nextLineMemo.Language || nextLineMemo.Text is null)
        {
            var street = language switch
            {
                DriveLanguage.Italian => next.street_it ?? "",
                DriveLanguage.English => string.IsNullOrEmpty(next.street_en) ? next.street_it ?? "" : next.street_en,
                _ => next.street_zh ?? "",
            };
            nextLineMemo = (next, language, StepActionText(next) + (street.Length > 0 ? " · " + street : ""));
        }
        return nextLineMemo.Text;
    }
}
