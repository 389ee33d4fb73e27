using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Ui;

[Collection(PlatformStatics.Name)]
public sealed class TownCardTextTests : IDisposable
{
    const string LongZh = "开始前先看本课任务和需要留意的路况开始前先看本课任务和需要留意的路况开始前先看本课任务";
    const string LongIt = "Prima di partire legga il compito della lezione e le condizioni della strada a cui prestare attenzione";
    const string WordZh = "超长单词";
    const string WordIt = "Precipitevolissimevolmente";
    const string LabelZh = "继续练车";
    const string LabelEn = "Continue with the practice drive around town";

    readonly KitHarness ui = new();
    readonly FakeResources resources = new();

    public TownCardTextTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), resources);
        resources.Texts[TownLocale.ResourceName] = JsonSerializer.Serialize(new
        {
            schema_version = 1,
            content_version = "2026-01-01",
            entries = new[]
            {
                new { zh = LongZh, it = LongIt, en = LongIt },
                new { zh = WordZh, it = WordIt, en = WordIt },
                new { zh = LabelZh, it = LabelEn, en = LabelEn },
            },
        });
        Use(DriveLanguage.Chinese);
    }

    public void Dispose() => TownLocale.ResetForTests();

    static void Use(DriveLanguage lang) => TownLocale.SetLanguage(lang, persist: false, fromTest: true);

    CardTextFitEntry FitInRepaint(UiRect r, string text, int size, bool bold, bool wrap)
    {
        CardTextFitEntry? e = null;
        ui.Repaint(() => e = ui.Text.Fit(r, text, size, bold, wrap));
        return e!;
    }

    [Theory]
    [InlineData(30, 17)]
    [InlineData(14, 8)]
    [InlineData(8, 8)]
    [InlineData(19, 11)]
    public void The_size_search_stops_at_56_percent_and_never_below_8(int size, int floor) =>
        Assert.Equal(floor, TownCardText.FloorSize(size));

    [Fact]
    public void Null_or_empty_texts_and_non_repaint_events_draw_nothing_and_leave_the_caches_alone()
    {
        ui.Repaint(() =>
        {
            ui.Text.CardText(new UiRect(0, 0, 100, 30), null, 20, UiColor.Black, false, TextAnchor.MiddleLeft, false);
            ui.Text.CardText(new UiRect(0, 0, 100, 30), "", 20, UiColor.Black, false, TextAnchor.MiddleLeft, false);
            Assert.Equal(0, ui.Text.MeasureCardTextWidth(null, 20, false));
            Assert.Equal(0, ui.Text.MeasureCardTextWidth("", 20, true));
        });
        ui.Layout(() => ui.Text.CardText(new UiRect(0, 0, 100, 30), LabelZh, 20, UiColor.Black, false, TextAnchor.MiddleLeft, false));
        Assert.Empty(ui.Renderer.Texts);
        Assert.Equal((0, 0, 0), (ui.Text.CardTextFitCacheCount, ui.Text.CardWidthCacheCount, ui.Text.WatchFontSizeCacheCount));
        ui.Layout(() => Assert.Equal(19, ui.Text.CachedWatchFontSize(LongZh, new UiRect(0, 0, 10, 10), 19, 14)));
    }

    [Theory]
    [InlineData(100.2f, 100.3f, 2)]
    [InlineData(100.25f, 100.2f, 1)]
    [InlineData(10.25f, 10.1f, 1)]
    [InlineData(10.75f, 11f, 1)]
    public void Widths_are_keyed_in_half_points_with_halves_to_even(float w1, float w2, int entries)
    {
        ui.Repaint(() =>
        {
            ui.Text.CardText(new UiRect(0, 0, w1, 30), LabelZh, 20, UiColor.Black, false, TextAnchor.MiddleLeft, false);
            ui.Text.CardText(new UiRect(0, 0, w2, 30), LabelZh, 20, UiColor.Black, false, TextAnchor.MiddleLeft, false);
        });
        Assert.Equal(entries, ui.Text.CardTextFitCacheCount);
    }

    [Fact]
    public void Switching_the_language_empties_every_cache_and_the_text_is_fitted_again_in_the_new_language()
    {
        var r = new UiRect(0, 0, 600, 40);
        ui.Repaint(() =>
        {
            ui.Text.CardText(r, LabelZh, 20, UiColor.Black, true, TextAnchor.MiddleLeft, false);
            ui.Text.MeasureCardTextWidth(LabelZh, 20, true);
            ui.Text.CachedWatchFontSize(LabelZh, r, 19, 14);
        });
        Assert.Equal([LabelZh], ui.Renderer.Strings);
        Assert.Equal((1, 1, 1), (ui.Text.CardTextFitCacheCount, ui.Text.CardWidthCacheCount, ui.Text.WatchFontSizeCacheCount));
        Use(DriveLanguage.English);
        ui.Repaint(() => ui.Text.CardText(r, LabelZh, 20, UiColor.Black, true, TextAnchor.MiddleLeft, false));
        Assert.Equal((1, 0, 0), (ui.Text.CardTextFitCacheCount, ui.Text.CardWidthCacheCount, ui.Text.WatchFontSizeCacheCount));
        Assert.Equal([LabelEn], ui.Renderer.Strings);
    }

    [Fact]
    public void A_resize_empties_the_caches()
    {
        ui.Repaint(() => ui.Text.CardText(new UiRect(0, 0, 100, 30), LabelZh, 20, UiColor.Black, false, TextAnchor.MiddleLeft, false));
        Assert.Equal(1, ui.Text.CardTextFitCacheCount);
        ui.Width = 1000;
        ui.Repaint(() => ui.Text.EnsureCardTextCacheValid());
        Assert.Equal(0, ui.Text.CardTextFitCacheCount);
    }

    [Fact]
    public void Chinese_wrapped_text_keeps_its_size_while_its_Italian_shrinks_to_the_floor()
    {
        var r = new UiRect(0, 0, 300, 40);
        Assert.Equal(30, FitInRepaint(r, LongZh, 30, false, true).FittedSize);
        Use(DriveLanguage.Italian);
        var it = FitInRepaint(r, LongZh, 30, false, true);
        Assert.Equal(17, it.FittedSize);
        Assert.Equal(LongIt, it.Content);
    }

    [Fact]
    public void An_unbreakable_Italian_word_shrinks_until_it_fits_on_one_line_and_is_never_cut()
    {
        Use(DriveLanguage.Italian);
        var roomy = new UiRect(0, 0, 230, 200);
        var e = FitInRepaint(roomy, WordZh, 30, true, true);
        Assert.Equal(WordIt, e.Content);
        Assert.True(e.FittedSize < 30 && e.FittedSize >= 17, $"size {e.FittedSize}");
        Assert.Single(e.Layout.Lines);
        Assert.True(e.Layout.Width <= roomy.Width - 2);
        var narrow = FitInRepaint(new UiRect(0, 0, 60, 200), WordZh, 30, true, true);
        Assert.Equal((17, WordIt), (narrow.FittedSize, narrow.Content));
    }

    [Fact]
    public void A_label_too_wide_at_the_floor_is_cut_to_its_longest_prefix_that_fits_with_dots()
    {
        Use(DriveLanguage.English);
        var r = new UiRect(0, 0, 120, 30);
        var e = FitInRepaint(r, LabelZh, 20, true, false);
        Assert.Equal(TownCardText.FloorSize(20), e.FittedSize);
        Assert.EndsWith(TownCardText.Ellipsis, e.Content);
        var prefix = e.Content[..^3];
        Assert.StartsWith(prefix, LabelEn);
        Assert.Equal(prefix.TrimEnd(), prefix);
        Assert.True(e.Layout.Width <= r.Width - 1);
        // One more character (trimmed, with dots) would not fit.
        var longer = LabelEn[..(LabelEn.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length + 1)].TrimEnd() + "...";
        Assert.True(Tervalo.Engine.Text.TextLayout.Create(ui.Gui.Font, longer, e.FittedSize, true).Width > r.Width - 1 || longer == e.Content);
    }

    [Theory]
    [InlineData("ABC", 8)]
    [InlineData("ABCDEFGHIJ", 16)]
    public void Labels_of_three_characters_or_in_boxes_16_wide_or_less_are_never_cut(string text, float width)
    {
        var e = FitInRepaint(new UiRect(0, 0, width, 30), text, 30, false, false);
        Assert.Equal(text, e.Content);
    }

    [Fact]
    public void The_4097th_fit_empties_the_fit_cache_before_it_is_stored()
    {
        ui.Repaint(() =>
        {
            for (var i = 0; i < TownCardText.FitCacheLimit; i++)
                ui.Text.CardText(new UiRect(0, 0, 100 + i * 0.5f, 30), "A", 20, UiColor.Black, false, TextAnchor.MiddleLeft, false);
        });
        Assert.Equal(TownCardText.FitCacheLimit, ui.Text.CardTextFitCacheCount);
        ui.Repaint(() => ui.Text.CardText(new UiRect(0, 0, 50, 30), "A", 20, UiColor.Black, false, TextAnchor.MiddleLeft, false));
        Assert.Equal(1, ui.Text.CardTextFitCacheCount);
    }

    [Fact]
    public void The_watch_size_falls_to_the_minimum_when_nothing_fits_and_is_cached()
    {
        int size = 0;
        ui.Repaint(() => size = ui.Text.CachedWatchFontSize(LongZh, new UiRect(0, 0, 40, 10), 19, 14));
        Assert.Equal(14, size);
        ui.Repaint(() => size = ui.Text.CachedWatchFontSize(LabelZh, new UiRect(0, 0, 400, 60), 19, 14));
        Assert.Equal(19, size);
        Assert.Equal(2, ui.Text.WatchFontSizeCacheCount);
        Assert.Equal(14, ui.Text.WatchFontSize(LabelZh, new UiRect(0, 0, 400, 60), 12, 14));
    }

    [Fact]
    public void A_cached_text_draws_without_allocating()
    {
        var r = new UiRect(10, 10, 300, 40);
        Action pass = () => ui.Text.CardText(r, LabelZh, 20, UiColor.Black, true, TextAnchor.MiddleCenter, false);
        ui.Repaint(pass);
        ui.Repaint(pass);
        var e = new UiEvent(UiEventType.Repaint, default);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Gui.Dispatch(e, pass);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(ui.Renderer.Texts);
    }
}
