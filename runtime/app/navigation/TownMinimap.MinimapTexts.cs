using Tervalo.Core.Navigation;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Navigation;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

// The card's and the banner's changing texts. The card is drawn every frame and must not build the same strings
// every frame: the texts that change with a step are made once per step, and the distances and times, which
// change every few metres, are written into a buffer and make no string at all.
public sealed partial class TownMinimap
{
    string routeNameSource = "";
    string routeNameText = "";

    static float Positive(float meters) => float.IsNaN(meters) ? 0f : Math.Max(0f, meters);

    // The distances and the time of the card and the banner change every few metres. Each is written into a
    // buffer of characters and drawn one cached one-character text at a time, so a new value makes no string
    // and no text layout; the characters' texts are made once, the first time each is seen.
    static readonly Dictionary<char, string> runCharTexts = new();
    readonly char[] runBuffer = new char[48];

    static string RunCharText(char c)
    {
        if (!runCharTexts.TryGetValue(c, out var text))
        {
            runCharTexts[c] = text = c.ToString();
        }
        return text;
    }

    /// <summary>The width <see cref="DrawCharRun"/> gives the text.</summary>
    float CharRunWidth(ReadOnlySpan<char> text, int size, bool bold)
    {
        var total = 0f;
        foreach (var c in text)
        {
            total += game.Widgets.Text.MeasureCardTextWidth(RunCharText(c), size, bold);
        }
        return total;
    }

    /// <summary>A short one-line text drawn character by character, placed in the rect by the anchor's column, centred in height.</summary>
    void DrawCharRun(Tervalo.Engine.Ui.UiRect rect, ReadOnlySpan<char> text, int size, Tervalo.Engine.Ui.UiColor color, bool bold, Tervalo.Engine.Ui.TextAnchor anchor)
    {
        if (!game.Gui.IsRepaint || text.IsEmpty)
        {
            return;
        }
        var kit = game.Widgets;
        var measure = kit.Text;
        var total = CharRunWidth(text, size, bold);
        var column = (int)anchor % 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - total) / 2,
            _ => rect.X + rect.Width - total,
        };
        foreach (var c in text)
        {
            var one = RunCharText(c);
            var w = measure.MeasureCardTextWidth(one, size, bold);
            if (c != ' ')
            {
                kit.Label(new Tervalo.Engine.Ui.UiRect(x, rect.Y, w + 4, rect.Height), one, size, color, bold, Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            }
            x += w;
        }
    }

    /// <summary>Appends text at <paramref name="at"/>; false when the buffer is too short.</summary>
    static bool Put(Span<char> into, ref int at, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(into[at..]))
        {
            return false;
        }
        at += text.Length;
        return true;
    }

    static bool Put(Span<char> into, ref int at, long value)
    {
        if (!value.TryFormat(into[at..], out var n, default, TownNavigator.Invariant))
        {
            return false;
        }
        at += n;
        return true;
    }

    static bool PutKilometres(Span<char> into, ref int at, float meters)
    {
        if (!(meters / 1000f).TryFormat(into[at..], out var n, "0.0", TownNavigator.Invariant))
        {
            return false;
        }
        at += n;
        return Put(into, ref at, " km");
    }

    static bool PutMetres(Span<char> into, ref int at, long meters) => Put(into, ref at, meters) && Put(into, ref at, " m");

    /// <summary>What <see cref="FormatDistShort"/> gives, written into a buffer; the length, or −1 when it does not fit.</summary>
    internal static int WriteDistShort(Span<char> into, float meters)
    {
        var at = 0;
        meters = Positive(meters);
        var ok = meters >= 1000f ? PutKilometres(into, ref at, meters)
            : meters >= 120f ? PutMetres(into, ref at, TownNavigator.RoundEven(meters / 10f) * 10)
            : PutMetres(into, ref at, Math.Max(1, TownNavigator.Ceil(meters)));
        return ok ? at : -1;
    }

    /// <summary>What <see cref="FormatStepDistance"/> gives, written into a buffer.</summary>
    internal static int WriteStepDistance(Span<char> into, float meters)
    {
        var at = 0;
        meters = Positive(meters);
        bool ok;
        if (meters >= 1000f) ok = PutKilometres(into, ref at, meters);
        else if (meters >= 100f) ok = PutMetres(into, ref at, TownNavigator.RoundEven(meters / 10f) * 10);
        else if (meters >= 25f) ok = PutMetres(into, ref at, TownNavigator.RoundEven(meters / 5f) * 5);
        else
        {
            var up = TownNavigator.Ceil(meters);
            ok = PutMetres(into, ref at, up < 6 ? 5 : up);
        }
        return ok ? at : -1;
    }

    /// <summary>What <see cref="FormatEtaLive"/> gives in the current language, written into a buffer.</summary>
    internal static int WriteEtaLive(Span<char> into, float seconds)
    {
        var at = 0;
        var s = Math.Max(5, float.IsNaN(seconds) ? 0 : TownNavigator.RoundEven(Math.Min(seconds, 1e9f)));
        bool ok;
        if (s < 60)
        {
            ok = Put(into, ref at, s) && Put(into, ref at, TownNavigator.NavText(" 秒", " s", " s"));
        }
        else
        {
            var m = s / 60;
            var r = TownNavigator.RoundEven((s % 60) / 5f) * 5;
            ok = m <= 3 && r != 0 && r != 60
                ? Put(into, ref at, m) && Put(into, ref at, TownNavigator.NavText(" 分 ", " min ", " min ")) && Put(into, ref at, r) && Put(into, ref at, TownNavigator.NavText(" 秒", " s", " s"))
                : Put(into, ref at, Math.Max(1, TownNavigator.RoundEven(s / 60f))) && Put(into, ref at, TownNavigator.NavText(" 分钟", " min", " min"));
        }
        return ok ? at : -1;
    }

    ReadOnlySpan<char> Written(int length) => length < 0 ? default : runBuffer.AsSpan(0, length);

    ReadOnlySpan<char> CardEta(float seconds) => Written(WriteEtaLive(runBuffer, seconds));

    ReadOnlySpan<char> CardDistance(float meters)
    {
        var at = 0;
        Span<char> into = runBuffer;
        return Put(into, ref at, "·  ") ? Written(WriteDistShort(into[at..], meters) is var n and >= 0 ? at + n : -1) : default;
    }

    ReadOnlySpan<char> CardStepDistance(float meters) => Written(WriteStepDistance(runBuffer, meters));

    ReadOnlySpan<char> CardThen(float meters)
    {
        var at = 0;
        Span<char> into = runBuffer;
        return Put(into, ref at, TownNavigator.NavText("随后 ", "Poi ", "Then ")) ? Written(WriteStepDistance(into[at..], meters) is var n and >= 0 ? at + n : -1) : default;
    }

    readonly TownTextMemo<long> stopsPromptTexts = new();

    string CardStopsPrompt(int count) => stopsPromptTexts.Get(count, static n =>
    {
        var s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TownNavigator.NavText("◎ 搜索或点选目的地 · " + s + " 处", "◎ Cerchi o scelga la destinazione · " + s, "◎ Search / choose destination · " + s);
    });

    /// <summary>The Milan card's prompt: the whole city's search.</summary>
    internal static string CardMilanPrompt() => TownNavigator.NavText("◎ 搜索米兰地图 · 全米兰", "◎ Cerchi sulla mappa · Milano", "◎ Search the map · Milano");

    string CardRouteName(string name)
    {
        if (!ReferenceEquals(name, routeNameSource))
        {
            routeNameSource = name;
            routeNameText = "◎ " + name;
        }
        return routeNameText;
    }

    // The texts of the route's steps, made when the route is first drawn: a new manoeuvre then finds its street
    // and its next line made, laid out and their glyphs drawn, as the distances' characters are.
    readonly Dictionary<TownNavStep, string> stepStreetTexts = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TownNavStep, string> stepNextLineTexts = new(ReferenceEqualityComparer.Instance);
    (TownCompiledRoute? Route, DriveLanguage Language, int Width, int Height) cardTextsWarmedFor;

    /// <summary>The card's sizes of its changing texts: time, distance left, step distance at the top and under the card, the "then" strip.</summary>
    static readonly int[] CardRunSizes = [17, 14, 25, 20, 13];

    string CardStreet(TownNavStep? step)
    {
        if (step is null)
        {
            return "";
        }
        if (!stepStreetTexts.TryGetValue(step, out var text))
        {
            stepStreetTexts[step] = text = TownNavigator.StepStreetPrimary(step);
        }
        return text;
    }

    string CardNextLine(TownNavStep next)
    {
        if (!stepNextLineTexts.TryGetValue(next, out var text))
        {
            var street = TownLocale.Current switch
            {
                DriveLanguage.Italian => next.street_it ?? "",
                DriveLanguage.English => string.IsNullOrEmpty(next.street_en) ? next.street_it ?? "" : next.street_en,
                _ => next.street_zh ?? "",
            };
            stepNextLineTexts[next] = text = TownNavigator.StepActionText(next) + (street.Length > 0 ? " · " + street : "");
        }
        return text;
    }

    /// <summary>
    /// Once per route, language and window size, on a repaint: every text the card and banner can show for this
    /// route is made and drawn unseen at its size and width, and its manoeuvre icons painted, so that driving
    /// along it makes no text, no layout, no glyph and no icon.
    /// </summary>
    void WarmCardTexts(Tervalo.Engine.Ui.UiRect card)
    {
        var gui = game.Gui;
        var key = (game.navigator.compiledRoute, TownLocale.Current, gui.WindowWidth, gui.WindowHeight);
        if (!gui.IsRepaint || cardTextsWarmedFor == key)
        {
            return;
        }
        if (cardTextsWarmedFor.Language != key.Item2 || !ReferenceEquals(cardTextsWarmedFor.Route, key.compiledRoute))
        {
            stepStreetTexts.Clear();
            stepNextLineTexts.Clear();
        }
        cardTextsWarmedFor = key;
        var kit = game.Widgets;
        var saved = gui.Color;
        gui.Color = new Tervalo.Engine.Ui.UiColor(1, 1, 1, 0);
        try
        {
            var chars = "0123456789.·km " + TownNavigator.NavText(" 秒 分 分钟随后 ", " s min Poi ", " s min Then ");
            var line = new Tervalo.Engine.Ui.UiRect(card.X, card.Y, card.Width, 40);
            foreach (var size in CardRunSizes)
            {
                DrawCharRun(line, chars, size, Tervalo.Engine.Ui.UiColor.White, true, Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            }
            if (game.navigator.compiledRoute is not { } route)
            {
                return;
            }
            // The arrival: the strip under the map, the banner at the top and the one under the card.
            var white = Tervalo.Engine.Ui.UiColor.White;
            var strip = card.Width - 30;
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, strip, 21), TownNavigator.NavText("✓ 已到达目的地", "✓ Destinazione raggiunta", "✓ Arrived at destination"), 14, white, true,
                Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, strip, 19), DestinationName(TownNavigator.NavText("目的地", "Destinazione", "Destination")), 12, white, false,
                Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, 252, 29), TownNavigator.NavText("已到达目的地", "Destinazione raggiunta", "Arrived at destination"), 21, white, true,
                Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, 252, 24), DestinationName(TownNavigator.NavText("目的地", "Destinazione", "Destination")), 15, white, true,
                Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            var arrivedSide = DestinationName(TownNavigator.NavText("目的地", "Destinazione", "Destination"));
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, 86, 28), TownNavigator.NavText("已到达", "Arrivo", "Arrived"), 20, white, true, Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, card.Width - 156, 24), arrivedSide, 14, white, true, Tervalo.Engine.Ui.TextAnchor.MiddleRight);
            kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, card.Width - 74, 24), arrivedSide, 13, white, false, Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
            // The manoeuvres' glyphs are painted on first use: paint this route's now.
            TownNavigator.ManeuverGlyph("arrive");
            TownNavigator.ManeuverGlyph("straight");
            foreach (var step in route.steps)
            {
                if (step is null)
                {
                    continue;
                }
                TownNavigator.ManeuverGlyph(step.icon_key);
                var action = TownNavigator.StepActionText(step);
                var street = CardStreet(step);
                // Top banner: action, street, the next line; the banner under the card: action and street.
                kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, 146, 28), action, 17, Tervalo.Engine.Ui.UiColor.White, true, Tervalo.Engine.Ui.TextAnchor.MiddleRight);
                var topGrow = StreetLineGrowth(street, TopStreetWidth, TopStreetSize, true, TopStreetHeight);
                kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, TopStreetWidth, TopStreetHeight + topGrow), street, TopStreetSize, Tervalo.Engine.Ui.UiColor.White, true,
                    Tervalo.Engine.Ui.TextAnchor.MiddleLeft, topGrow > 0);
                kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, 187, 26), CardNextLine(step), 13, Tervalo.Engine.Ui.UiColor.White, true, Tervalo.Engine.Ui.TextAnchor.MiddleLeft);
                kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, card.Width - 156, 24), action, 14, Tervalo.Engine.Ui.UiColor.White, true, Tervalo.Engine.Ui.TextAnchor.MiddleRight);
                var streetLine = street.Length > 0 ? street : action;
                var grow = StreetLineGrowth(streetLine, card.Width - 74, CompactStreetSize, false, CompactStreetHeight);
                kit.Label(new Tervalo.Engine.Ui.UiRect(card.X, card.Y, card.Width - 74, CompactStreetHeight + grow), streetLine, CompactStreetSize, Tervalo.Engine.Ui.UiColor.White, false,
                    Tervalo.Engine.Ui.TextAnchor.MiddleLeft, grow > 0);
            }
        }
        finally
        {
            gui.Color = saved;
        }
    }
}
