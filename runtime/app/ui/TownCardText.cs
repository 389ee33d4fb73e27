using System.Numerics;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Ui;

/// <summary>
/// Every text of every page: the Chinese source shown in the current language, at the largest size up to the
/// requested one that fits the box, a single line still too long shortened with "...". Fitting measures the
/// text at several sizes, so each result is cached until the font, the screen size or the language generation
/// changes; a cached text draws with one lookup and no allocation. Main thread only (the UI pass).
/// </summary>
public sealed partial class TownCardText
{
    public const int FitCacheLimit = 4096;
    public const int WidthCacheLimit = 1024;
    public const int WatchCacheLimit = 2048;

    readonly Gui gui;
    readonly Dictionary<CardTextFitKey, CardTextFitEntry> cardTextFitCache = new(512);
    readonly Dictionary<CardWidthKey, float> cardWidthCache = new(128);
    readonly Dictionary<WatchFontKey, int> watchFontSizeCache = new(256);
    UiFont? cardCacheFont;
    int cardCacheScreenW = -1;
    int cardCacheScreenH = -1;
    int cardCacheLocaleGen = -1;

    public TownCardText(Gui gui, UiFont? chineseFont = null)
    {
        this.gui = gui;
        ChineseFont = chineseFont;
    }

    /// <summary>The one font of all UI texts (the UI's own font when none is set).</summary>
    public UiFont? ChineseFont { get; set; }

    UiFont Font => ChineseFont ?? gui.Font;

    public int CardTextFitCacheCount => cardTextFitCache.Count;
    public int CardWidthCacheCount => cardWidthCache.Count;
    public int WatchFontSizeCacheCount => watchFontSizeCache.Count;

    /// <summary>The text as shown: itself in Chinese, else its translation; never null.</summary>
    public static string PublicDisplayText(string? text) =>
        (TownLocale.IsChinese ? text : TownLocale.Tr(text)) ?? "";

    /// <summary>Empties the three caches when the font, the screen size or the language generation changed.</summary>
    public void EnsureCardTextCacheValid()
    {
        var font = Font;
        if (ReferenceEquals(cardCacheFont, font) && gui.WindowWidth == cardCacheScreenW
            && gui.WindowHeight == cardCacheScreenH && TownLocale.Generation == cardCacheLocaleGen)
        {
            return;
        }
        cardCacheFont = font;
        cardCacheScreenW = gui.WindowWidth;
        cardCacheScreenH = gui.WindowHeight;
        cardCacheLocaleGen = TownLocale.Generation;
        cardTextFitCache.Clear();
        cardWidthCache.Clear();
        watchFontSizeCache.Clear();
    }

    /// <summary>Draws a text fitted into the box; repaint only, nothing for a null or empty text.</summary>
    public void CardText(UiRect rect, string? text, int size, UiColor color, bool bold, TextAnchor anchor, bool wrap)
    {
        if (!gui.IsRepaint || string.IsNullOrEmpty(text)) return;
        var entry = Fit(rect, text, size, bold, wrap);
        Draw(rect, entry, color, anchor);
    }

    /// <summary>The fit of a text in a box, from the cache or measured and stored.</summary>
    public CardTextFitEntry Fit(UiRect rect, string text, int size, bool bold, bool wrap)
    {
        EnsureCardTextCacheValid();
        var key = new CardTextFitKey(text, size, CardTextFitKey.HalfPoints(rect.Width),
            wrap ? CardTextFitKey.HalfPoints(rect.Height) : 0, (bold ? 1 : 0) | (wrap ? 2 : 0));
        if (cardTextFitCache.TryGetValue(key, out var hit)) return hit;
        var display = PublicDisplayText(text);
        var (fitted, shown) = FitDisplay(display, rect, size, bold, wrap);
        var layout = TextLayout.Create(Font, shown, fitted, bold, wrap ? MathF.Max(1e-3f, rect.Width) : float.PositiveInfinity);
        var entry = new CardTextFitEntry(fitted, shown, layout);
        // Texts that change every frame would grow the map without bound; starting over is cheaper than ageing.
        if (cardTextFitCache.Count >= FitCacheLimit) cardTextFitCache.Clear();
        cardTextFitCache[key] = entry;
        return entry;
    }

    /// <summary>The one-line width of the displayed text; 0 for a null, empty or untranslatable-to-empty text.</summary>
    public float MeasureCardTextWidth(string? text, int size, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        EnsureCardTextCacheValid();
        var key = new CardWidthKey(text, size, bold);
        if (cardWidthCache.TryGetValue(key, out var w)) return w;
        var display = PublicDisplayText(text);
        if (display.Length == 0) return 0;
        w = LineWidth(display, size, bold);
        if (cardWidthCache.Count >= WidthCacheLimit) cardWidthCache.Clear();
        cardWidthCache[key] = w;
        return w;
    }

    /// <summary>The height of the displayed text wrapped at the width at that size, from the fit cache (a box
    /// that lays out its lines before placing them); 0 for a null or empty text.</summary>
    public float WrappedTextHeight(string? text, float width, int size, bool bold) =>
        string.IsNullOrEmpty(text) ? 0 : Fit(new UiRect(0, 0, width, MeasureBoxHeight), text, size, bold, true).Layout.Height;

    // Taller than any wrapped text of the UI, so the fit keeps the requested size.
    const float MeasureBoxHeight = 4096;

    /// <summary>The largest size from preferred down to minimum at which the bold wrapped text fits the box;
    /// minimum when none does (also when preferred is below minimum). Not cached.</summary>
    public int WatchFontSize(string? text, UiRect rect, int preferred, int minimum)
    {
        var display = PublicDisplayText(text);
        for (var s = preferred; s >= minimum; s--)
        {
            if (WrappedHeight(display, s, true, rect.Width) <= rect.Height) return s;
        }
        return minimum;
    }

    /// <summary><see cref="WatchFontSize"/> through its cache; preferred outside the repaint event and for a
    /// null or empty text.</summary>
    public int CachedWatchFontSize(string? text, UiRect rect, int preferred, int minimum)
    {
        if (!gui.IsRepaint || string.IsNullOrEmpty(text)) return preferred;
        EnsureCardTextCacheValid();
        var key = new WatchFontKey(text, CardTextFitKey.HalfPoints(rect.Width), CardTextFitKey.HalfPoints(rect.Height),
            preferred, minimum);
        if (watchFontSizeCache.TryGetValue(key, out var hit)) return hit;
        var size = WatchFontSize(text, rect, preferred, minimum);
        if (watchFontSizeCache.Count >= WatchCacheLimit) watchFontSizeCache.Clear();
        watchFontSizeCache[key] = size;
        return size;
    }

    void Draw(UiRect rect, CardTextFitEntry entry, UiColor color, TextAnchor anchor)
    {
        var renderer = gui.Renderer;
        if (renderer == null) return;
        var layout = entry.Layout;
        var row = (int)anchor / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - layout.Height) / 2f,
            _ => rect.YMax - layout.Height,
        };
        var clip = ClipMath.Push(rect, gui.Matrix, gui.CurrentClip);
        renderer.DrawText(new UiTextRun(gui.Matrix, layout, new Vector2(rect.X, y), entry.LineX((int)anchor % 3, rect.Width),
            color * gui.ContentColor * gui.Color, clip));
    }

    float LineWidth(string display, int size, bool bold) =>
        TextLayout.MeasureWidth(Font, display, Math.Max(1, size), bold);

    float WrappedHeight(string display, int size, bool bold, float width) =>
        TextLayout.Create(Font, display, Math.Max(1, size), bold, MathF.Max(1e-3f, width)).Height;
}
