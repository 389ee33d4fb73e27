/*
 * Drives one MilanoGoogleMapSelector through a headless GUI harness and checks what it selects,
 * reports, draws and stores. Fields act as the caller's side of the panel: Draw hands them to
 * DrawViewport on each pass, so a test sets a field such as the sheet, overlay or automation flag
 * first and then runs a frame. Frame, Tap and Texts wrap Draw, and the callbacks fill lists and
 * counters that the assertions read. Some pure geometry and text helpers are tested directly with
 * worked numbers. Haptics, language and the tiles' settings are static, so Dispose puts them back
 * after each case.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The picker's map panel and controls driven through the GUI with synthetic events, as the district modal calls
/// them: label rules by zoom and filter, taps against drags, pins, the caller's sheet, the dropdown's precedence,
/// the controls' actions and texts, the attribution, and the haptics that automation mutes.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoPickerPanelTests : IDisposable
{
    /// <summary>
    /// Leaves a margin of 40 px at the sides and 28 px above and below in the 1280 by 720 frame, so
    /// its far corner is at (1240, 692). A pointer at (5, 5) is therefore off the map, which some
    /// tests rely on.
    /// </summary>
    static readonly UiRect Map = new(40, 28, 1200, 664);

    readonly KitHarness ui = new();
    readonly MilanoGoogleMapSelector picker;
    /// <summary>
    /// Handed to the panel as the same list on each draw; a rectangle added between two frames
    /// counts from the next one.
    /// </summary>
    readonly List<UiRect> sheet = [];
    readonly List<int> picked = [];
    readonly List<bool> toggled = [];
    Func<bool>? overlay;
    TownGame? owner;
    bool automation;
    /// <summary>
    /// Zero-based, with -1 while nothing is chosen, whereas the numbers reported into picked start
    /// at 1. A pick of Municipio 8 leaves 7 here.
    /// </summary>
    int municipio = -1, backs, closes;

    public MilanoPickerPanelTests() : this(null) { }

    MilanoPickerPanelTests(MilanoMapServices? services)
    {
        picker = new MilanoGoogleMapSelector(services);
        // Puts the haptics on a test clock and a fresh pulse count. The count is static, so
        // without this the expected totals would include pulses from earlier tests.
        TownHaptics.ResetForTests(10);
    }

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so these static resets
    /// run between cases and no language or settings store leaks into the next one.
    /// </summary>
    public void Dispose()
    {
        picker.Dispose();
        TownHaptics.ReleaseTestClock();
        TownLocale.ResetForTests();
        MilanoPhotorealisticTilesView.AttachSettings(null);
    }

    /// <summary>
    /// One pass of the panel with the caller's current state. The index goes in by reference and is
    /// written back, so a pick made in this pass is the caller's value in the next; the result
    /// tells whether the panel ended.
    /// </summary>
    bool Draw()
    {
        var index = municipio;
        var ended = picker.DrawViewport(ui.Gui, Map, null, ref index, automation, "", n => picked.Add(n), on => toggled.Add(on),
            (r, text, size, color, anchor) => ui.Kit.Label(r, text, size, color, true, anchor), (r, color, radius) => ui.Kit.RoundBox(r, color, radius),
            owner, null, sheet, overlay, () => backs++, () => closes++);
        municipio = index;
        return ended;
    }

    void Frame(Vector2 at, bool press = false, bool release = false) => ui.Frame(() => Draw(), at, press, release);

    /// <summary>
    /// A full tap takes three frames at one point: hover, press, release. The test clock then moves
    /// on by 1, so two taps in a row never share a time for the haptics.
    /// </summary>
    void Tap(Vector2 at)
    {
        Frame(at);
        Frame(at, press: true);
        Frame(at, release: true);
        TownHaptics.AdvanceTestClock(1);
    }

    /// <summary>
    /// Repaints once and copies the drawn strings, so the list keeps its contents when later frames
    /// draw again.
    /// </summary>
    List<string> Texts()
    {
        ui.Repaint(() => Draw());
        return [.. ui.Renderer.Strings];
    }

    /// <summary>
    /// Computed from the same Map that Draw passes; the controls are pressed at the places this
    /// gives, so the two must stay in step.
    /// </summary>
    static MilanoGoogleMapSelector.Layout Layout => MilanoGoogleMapSelector.Layout.For(Map, true, true);

    /// <summary>A map point with no hub pin within 30 px at the current view.</summary>
    Vector2 FreePoint()
    {
        // Walks a coarse grid from (560, 188), in steps of 29 px across and 23 px down, and takes
        // the first point far enough from the pins. Only hub pins are looked at, not the controls
        // or the caller's sheet. The answer holds for the view at the time of the call, so set the
        // view first.
        for (var y = Map.Y + 160; y < Map.YMax - 60; y += 23)
        {
            for (var x = Map.X + 520; x < Map.XMax - 120; x += 29)
            {
                var p = new Vector2(x, y);
                if (MilanoGoogleMapSelector.Hubs.All(h => Vector2.Distance(picker.LatLonToGui(h.Lat, h.Lon, Map), p) > 30)) return p;
            }
        }
        throw new InvalidOperationException("no free point");
    }

    /// <summary>
    /// The cases fit 18 px of padding added to the characters. "Duomo 大教堂" has six narrow ones, the
    /// space included, and three wide: 6 × 6.8 + 3 × 12.2 + 18 = 95.4. "ab" would come to 31.6 and
    /// is raised to 64.
    /// </summary>
    [Theory]
    [InlineData("", 64f)]
    [InlineData("ab", 64f)]
    [InlineData("Duomo 大教堂", 95.4f)]
    [InlineData("Porta Garibaldi FS", 140.4f)]
    [InlineData("Stazione Milano Centrale · Piazza Duca d'Aosta · Milano", 210f)]
    public void A_labels_width_counts_CJK_at_12_2_and_others_at_6_8_within_64_to_210(string text, float width) =>
        Assert.Equal(width, MilanoGoogleMapSelector.EstimateHubLabelWidth(text), 0.01f);

    /// <summary>
    /// The pin is at x = 100 and the label starts 10 px to its right, at 110. A width of 88 ends at
    /// 198, just 2 px inside the 200 px box, while 88.5 ends at 198.5 and fails. Width 40 ends at
    /// 150, so a box starting at 150 only touches it but one at 149.5 overlaps.
    /// </summary>
    [Theory]
    [InlineData(88f, new float[0], true)]
    [InlineData(88.5f, new float[0], false)]
    [InlineData(40f, new[] { 150f, 30f, 20f, 40f }, true)] // an occupied box touching the label's right edge
    [InlineData(40f, new[] { 149.5f, 30f, 20f, 40f }, false)]
    [InlineData(40f, new[] { 10f, 0f, 80f, 100f }, true)] // room on the left of the pin is never used
    public void A_label_goes_right_of_its_pin_only_and_keeps_2_px_from_the_edge(float width, float[] occupied, bool fits)
    {
        var box = new UiRect(0, 0, 200, 100);
        List<UiRect> taken = occupied.Length == 0 ? [] : [new UiRect(occupied[0], occupied[1], occupied[2], occupied[3])];
        Assert.Equal(fits, MilanoGoogleMapSelector.TryPlaceFixedRightHubLabelRect(new Vector2(100, 50), width, 21, box, taken, out var label));
        // Checked for the failing cases too: the rectangle is filled in whether or not it fits, so
        // a caller has to look at the returned flag.
        Assert.Equal(new UiRect(110, 39.5f, width, 21), label);
    }

    [Theory]
    [InlineData(12.15f)]
    [InlineData(12.6f)]
    [InlineData(14.5f)]
    public void The_hubs_and_labels_shown_follow_the_zoom(float zoom)
    {
        picker.SetViewForQa(MilanoGoogleMapSelector.CityCenterLat, MilanoGoogleMapSelector.CityCenterLon, zoom, null);
        // The pointer rests on Linate's pin, far east of the others.
        var linate = MilanoGoogleMapSelector.FindHubById("linate")!;
        Frame(picker.LatLonToGui(linate.Lat, linate.Lon, Map));
        var listed = picker.ListedHubsForQa;
        // Only pins inside the map rectangle can be listed. The comparison below is of sequences,
        // so the panel must also keep the order of Hubs.
        var inside = MilanoGoogleMapSelector.Hubs.Where(h => Map.Contains(picker.LatLonToGui(h.Lat, h.Lon, Map))).ToList();
        // The threshold is inclusive: at 12.15 only the hubs marked for city zoom remain, at 12.6
        // the others join them.
        var expected = zoom < 12.6f ? inside.Where(h => h.DefaultShowAtCityZoom).ToList() : inside;
        Assert.Equal(expected.Select(h => h.Id), listed.Select(l => l.Hub.Id));
        // Guards the comparison above from passing emptily: at least one hub that is hidden at
        // city zoom has to be there.
        if (zoom >= 12.6f) Assert.Contains(listed, l => !l.Hub.DefaultShowAtCityZoom);
        var labelled = listed.Where(l => l.HasLabel).Select(l => l.Hub.Id).ToList();
        // A hub without a label whose place right of its pin is still free was never tried.
        var untried = listed.Where(l => !l.HasLabel && MilanoGoogleMapSelector.TryPlaceFixedRightHubLabelRect(l.Pin,
            MilanoGoogleMapSelector.EstimateHubLabelWidth(TownLocale.IsChinese ? l.Hub.Zh : l.Hub.En), 21, Map, picker.OccupiedLabelRectsForQa, out _)).ToList();
        if (zoom < 14.5f)
        {
            // Only the hovered hub and the chosen one may carry a label.
            Assert.Contains("linate", labelled);
            Assert.All(labelled, id => Assert.True(id is "linate" or "duomo", id));
            // Shows that the missing labels below 14.5 come from the zoom rule and not from lack
            // of room, since some hub had a free place and still got no label.
            Assert.NotEmpty(untried);
        }
        else
        {
            Assert.True(labelled.Count >= 3, string.Join(", ", labelled));
            // From 14.5 each listed hub is tried, so one without a label must have found its place
            // taken or too near the edge.
            Assert.Empty(untried);
        }
        // Placed labels keep off each other, every pin and the top band.
        var labels = listed.Where(l => l.HasLabel).Select(l => l.Label).ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            Assert.True(labels[i].Y >= Map.Y + 130, "a label in the top band");
            for (var j = i + 1; j < labels.Count; j++) Assert.False(Overlap(labels[i], labels[j]), labels[i] + " overlaps " + labels[j]);
            // Each pin blocks 18 by 18 px around its centre. A hub's own pin is included and
            // passes, because its block reaches 9 px to the right and its label starts at 10.
            foreach (var pin in listed) Assert.False(Overlap(labels[i], new UiRect(pin.Pin.X - 9, pin.Pin.Y - 9, 18, 18)), "a label over " + pin.Hub.Id);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap, the same
    /// rule that label placement follows.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void A_filter_shows_only_its_hubs_each_with_a_label_attempt()
    {
        Tap(MilanoGoogleMapSelector.FilterButtonRect(Layout.FilterBar, 1).Center);
        Assert.Equal(MilanoHubCategory.Exam, picker.Category);
        // Draws again with the pointer off the map, so that no label found below is owed to
        // hovering.
        Frame(new Vector2(5, 5));
        Assert.NotEmpty(picker.ListedHubsForQa);
        Assert.All(picker.ListedHubsForQa, l => Assert.Equal(MilanoHubCategory.Exam, l.Hub.Category));
        Assert.Contains(picker.ListedHubsForQa, l => l.HasLabel);
    }

    /// <summary>
    /// What counts is how far the pointer strayed during the press, not where it was released: both
    /// cases let go exactly where they pressed, and only the one that reached 7 px is a drag.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(7f, false)]
    public void A_press_that_strays_less_than_7_px_and_returns_is_a_tap(float stray, bool tap)
    {
        picker.SetViewForQa(45.47, 9.18, 14f, null);
        var p = FreePoint();
        var before = picker.CurrentSelection.TitleZh;
        Frame(p);
        Frame(p, press: true);
        Frame(p + new Vector2(stray, 0));
        Frame(p);
        Frame(p, release: true);
        var s = picker.CurrentSelection;
        // The drag case moves the map out and back, which can leave a tiny rounding error in the
        // centre, hence the 9 decimals.
        Assert.Equal((45.47, 9.18), (Math.Round(picker.CenterLat, 9), Math.Round(picker.CenterLon, 9)));
        if (tap)
        {
            picker.GuiToLatLon(p, Map, out var lat, out var lon);
            // A point that is no hub has an empty PlaceId and takes the exact coordinates under
            // the pointer.
            Assert.Equal(("", lat, lon), (s.PlaceId, s.Lat, s.Lon));
            Assert.Equal([s.MunicipioNumber], picked);
            Assert.Equal(s.MunicipioNumber - 1, municipio);
        }
        else
        {
            Assert.Equal(before, s.TitleZh);
            Assert.Empty(picked);
        }
    }

    [Fact]
    public void A_tap_on_a_pin_picks_its_hub_in_place_and_one_17_px_beside_it_picks_a_street_point()
    {
        picker.SetViewForQa(45.487, 9.2, 14.5f, null);
        var centrale = MilanoGoogleMapSelector.FindHubById("centrale")!;
        var pin = picker.LatLonToGui(centrale.Lat, centrale.Lon, Map);
        Tap(pin + new Vector2(3, 3));
        Assert.Equal(centrale.PlaceId, picker.CurrentSelection.PlaceId);
        // The pick must not recentre the map; the second tap also reuses the pin position worked
        // out before it.
        Assert.Equal((45.487, 9.2, 14.5f), (picker.CenterLat, picker.CenterLon, picker.Zoom));
        Assert.Equal([2], picked);

        // Taken to the left because the hub's own label starts 10 px to the right of the pin.
        Tap(pin - new Vector2(17, 0));
        Assert.Equal(("", false), (picker.CurrentSelection.PlaceId, picker.CurrentSelection.HasLandmarkPin));
    }

    [Fact]
    public void The_callers_sheet_takes_no_tap_to_the_map_and_no_label_under_it()
    {
        picker.SetViewForQa(45.487, 9.2, 15f, null);
        var centrale = MilanoGoogleMapSelector.FindHubById("centrale")!;
        var pin = picker.LatLonToGui(centrale.Lat, centrale.Lon, Map);
        // A sheet over the pin and the room right of it.
        sheet.Add(new UiRect(pin.X - 40, pin.Y - 60, 300, 120));
        var before = picker.CurrentSelection.PlaceId;
        Tap(pin);
        Tap(pin + new Vector2(100, 20));
        Assert.Equal(before, picker.CurrentSelection.PlaceId);
        Assert.Empty(picked);
        // The sheet joins the occupied rectangles that label placement tests against, which is how
        // labels stay clear of it.
        Assert.Contains(sheet[0], picker.OccupiedLabelRectsForQa);
        Assert.All(picker.ListedHubsForQa.Where(l => l.HasLabel), l => Assert.False(Overlap(l.Label, sheet[0]), l.Hub.Id));
        // Away from the sheet the map still takes taps.
        Tap(FreePoint() is var free && !sheet[0].Contains(free) ? free : new Vector2(Map.X + 40, Map.YMax - 40));
        Assert.Single(picked);
    }

    [Fact]
    public void A_dropdown_row_over_the_callers_overlay_takes_the_press()
    {
        picker.SetSearchQueryForQa("", null, null, null, null);
        var dropdown = MilanoGoogleMapSelector.DropdownRect(Map, picker.SearchResultsCountForQa);
        // An empty query opens the list with six rows of 46 px plus 10 px, 286 in all, so row 5 is
        // the last.
        Assert.Equal(46 * 6 + 10, dropdown.Height);
        var row = MilanoGoogleMapSelector.DropdownRowRect(dropdown, 5);
        var overlayClicks = 0;
        // The overlay runs inside the panel's own draw and puts a button exactly on the dropdown
        // row. Which of the two gets the press thus depends only on the order in which they handle
        // it.
        overlay = () =>
        {
            if (ui.Gui.Button(row)) overlayClicks++;
            return false;
        };
        var sixth = picker.CurrentSearchResultsForQa[5];
        Tap(row.Center);
        Assert.Equal(0, overlayClicks);
        Assert.Equal(sixth.TitleZh, picker.CurrentSelection.TitleZh);
        Assert.False(picker.IsSearchDropdownOpen);
        // With the dropdown closed the same press reaches the overlay.
        Tap(row.Center);
        // Also proves that the button works, so the zero above came from the dropdown's
        // precedence.
        Assert.Equal(1, overlayClicks);
    }

    /// <summary>
    /// 40 characters give 40 × 7.2 + 16 = 304. 60 would give 448 and are cut to 360; 5 would give
    /// 52 and are raised to 128.
    /// </summary>
    [Theory]
    [InlineData(40, 304f)]
    [InlineData(60, 360f)]
    [InlineData(5, 128f)]
    public void The_attribution_is_7_2_px_a_character_and_16_within_128_to_360(int characters, float width)
    {
        var text = new string('a', characters);
        Assert.Equal(width, MilanoGoogleMapSelector.AttributionWidth(text), 0.01f);
        var box = MilanoGoogleMapSelector.AttributionRect(Map, text);
        // Anchored at the bottom right: 14 px from the right edge and, with a height of 20 at 28
        // above the bottom, 8 px from the lower edge.
        Assert.Equal(new UiRect(Map.XMax - width - 14, Map.YMax - 28, width, 20), box);
    }

    [Fact]
    public void The_attribution_names_the_maps_own_source_and_a_3D_credit_of_Google_adds_nothing()
    {
        Assert.Equal("地图数据 © Google", picker.AttributionLine(""));
        Assert.Equal("地图数据 © Google", picker.AttributionLine("Google"));
        // Google is put in front of a credit that lacks it and is not doubled when already there.
        Assert.Equal("Google · Data SIO", picker.AttributionLine("Data SIO"));
        Assert.Equal("Google · Data SIO", picker.AttributionLine("Google · Data SIO"));
        Assert.Contains("地图数据 © Google", Texts());

        var services = new MilanoMapServices
        {
            Tiles = new MilanoTileProviderServices
            {
                TextResource = name => name == MilanoGoogleTileProvider.StarterIndexResource ? "{\"attribution\": \"地图由 Tervalo 生成\", \"tiles\": []}" : null,
            },
        };
        // Disposed here, as the class's Dispose covers only the picker field.
        using var generated = new MilanoGoogleMapSelector(services);
        Assert.Equal("地图由 Tervalo 生成", generated.AttributionLine(""));
        TownLocale.LoadCatalogJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json")));
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        // The same picker answers in the new language, so the line is translated when asked for
        // and not fixed at construction.
        Assert.Equal("Map generated by Tervalo", generated.AttributionLine(""));
        Assert.Equal("Map data © Google", picker.AttributionLine("Google"));
    }

    // The tiles' notice is the generated map's credit in English whatever the UI's language; it is shown in the UI's.
    [Theory]
    [InlineData(DriveLanguage.Chinese, "Google · 地图由 Tervalo 生成")]
    [InlineData(DriveLanguage.Italian, "Google · Mappa generata da Tervalo")]
    [InlineData(DriveLanguage.English, "Google · Map generated by Tervalo")]
    public void The_3D_tiles_credit_is_shown_in_the_learners_language(DriveLanguage language, string shown)
    {
        TownLocale.LoadCatalogJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        Assert.Equal(shown, MilanoTilesCredit.Shown("Google · Map generated by Tervalo"));
        Assert.Equal(shown, picker.AttributionLine("Google · Map generated by Tervalo"));
        // A credit with no translation passes through with its outer spaces trimmed, and a blank
        // one becomes empty.
        Assert.Equal("Google · Data SIO", MilanoTilesCredit.Shown(" Google · Data SIO "));
        Assert.Equal("", MilanoTilesCredit.Shown("  "));
    }

    /// <summary>
    /// Each list is checked for presence only, so a language may leave out strings that are drawn.
    /// An entry must equal a whole drawn string, not a part of one.
    /// </summary>
    public static TheoryData<DriveLanguage, string[]> ControlTexts() => new()
    {
        { DriveLanguage.Chinese, ["搜索米兰街道、地标、车站或电车…", "← 城市", "全城", "考场", "地标", "公交", "地图", "卫星", "3D 实景·开", "×", "+", "−", "全城总览", "Duomo 中心", "地图数据 © Google"] },
        { DriveLanguage.Italian, ["Cerca via, luogo o tram a Milano…", "← Città", "Tutti", "Esame", "Luoghi", "ATM", "Mappa", "Sat.", "Tile 3D·ON", "Tutta Milano", "Linate Aerop.", "Dati mappa © Google"] },
        { DriveLanguage.English, ["Search Milan streets, hubs, ATM...", "← Cities", "All", "Exam", "Places", "Map", "Sat.", "3D Tiles·ON", "Overview", "Traiano/S.Siro", "Map data © Google"] },
    };

    [Theory]
    [MemberData(nameof(ControlTexts))]
    public void Every_control_shows_its_text_in_the_UI_language(DriveLanguage language, string[] expected)
    {
        TownLocale.LoadCatalogJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        var texts = Texts();
        foreach (var text in expected) Assert.True(texts.Contains(text), text + " is missing from " + string.Join(" | ", texts));
    }

    [Fact]
    public void The_clear_button_shows_with_a_query_narrows_the_field_and_empties_the_search()
    {
        var box = Layout.SearchBox;
        // Control rectangles are read after a layout pass and quads after a repaint, so each check
        // needs its own kind of pass first.
        ui.Layout(() => Draw());
        Assert.Contains(MilanoGoogleMapSelector.SearchFieldRect(box, false), ui.Gui.ControlRects);
        Assert.Equal(box.Width - 48, MilanoGoogleMapSelector.SearchFieldRect(box, false).Width);

        picker.SetSearchQueryForQa("duo", null, null, null, null);
        ui.Layout(() => Draw());
        var narrow = MilanoGoogleMapSelector.SearchFieldRect(box, true);
        // The clear button costs the field 30 px more: 78 off the box's width instead of 48.
        Assert.Equal(box.Width - 78, narrow.Width);
        Assert.Contains(narrow, ui.Gui.ControlRects);
        ui.Repaint(() => Draw());
        Assert.Contains(ui.Renderer.Quads, q => q.Rect == MilanoGoogleMapSelector.ClearButtonRect(box));

        Tap(MilanoGoogleMapSelector.ClearButtonRect(box).Center);
        // Clearing also closes the list and drops its results, unlike setting an empty query,
        // which opens the list of landmarks.
        Assert.Equal(("", false, 0), (picker.CurrentSearchQuery, picker.IsSearchDropdownOpen, picker.SearchResultsCountForQa));
        ui.Repaint(() => Draw());
        Assert.DoesNotContain(ui.Renderer.Quads, q => q.Rect == MilanoGoogleMapSelector.ClearButtonRect(box));
        Assert.Contains(MilanoGoogleMapSelector.SearchFieldRect(box, false), ui.Gui.ControlRects);
    }

    [Fact]
    public void Typing_takes_at_most_64_characters_and_a_press_in_the_box_opens_the_landmarks()
    {
        var box = Layout.SearchBox;
        // Must come before the paste, because this tap gives the field the focus that typed text
        // needs.
        Tap(box.Center);
        Assert.True(picker.IsSearchDropdownOpen);
        Assert.InRange(picker.SearchResultsCountForQa, 1, 8);
        Assert.Equal(MilanoGoogleMapSelector.SearchFieldName, ui.Gui.GetNameOfFocusedControl());
        ui.Gui.RunFrame(new UiInputFrame { Pointer = box.Center, Paste = new string('x', 80) }, 1280, 720, () => Draw());
        Assert.Equal(new string('x', 64), picker.CurrentSearchQuery);
        // A press on the map closes the list and takes the focus away.
        Tap(FreePoint());
        Assert.False(picker.IsSearchDropdownOpen);
        Assert.Equal("", ui.Gui.GetNameOfFocusedControl());
    }

    [Fact]
    public void A_shortcut_whose_hub_is_unknown_still_moves_the_view_and_reports_municipio_1()
    {
        var before = picker.CurrentSelection.PlaceId;
        var unknown = new AreaJumpPreset("gone", "no_such_hub", "不存在", "Nessuno", "None", 45.5, 9.1, 30f);
        Assert.Equal(1, picker.JumpToArea(5, unknown, null));
        // The preset's zoom of 30 is held to 18.8, while its centre and the index 5 are taken as
        // given.
        Assert.Equal((45.5, 9.1, 18.8f, 5), (picker.CenterLat, picker.CenterLon, picker.Zoom, picker.SelectedAreaJumpIndex));
        Assert.Equal(before, picker.CurrentSelection.PlaceId);

        // Through the bar: Via Cilea is Municipio 8's exam hub, picked in place; the overview reports 1.
        Tap(MilanoGoogleMapSelector.DistrictButtonRect(Layout.DistrictBar, 3).Center);
        Assert.Equal(MilanoGoogleMapSelector.FindHubById("dmv_via_cilea")!.PlaceId, picker.CurrentSelection.PlaceId);
        Assert.Equal((45.502828, 9.094104, 15.1f), (picker.CenterLat, picker.CenterLon, picker.Zoom));
        Tap(MilanoGoogleMapSelector.DistrictButtonRect(Layout.DistrictBar, 0).Center);
        // Only the two taps on the bar appear: the direct call above was given no callback and
        // just returned its number.
        Assert.Equal([8, 1], picked);
        Assert.Equal((MilanoGoogleMapSelector.CityCenterLat, 12.15f, 0), (picker.CenterLat, picker.Zoom, picker.SelectedAreaJumpIndex));
    }

    [Fact]
    public void The_zoom_stack_steps_0_65_about_the_centre_and_the_wheel_0_28_a_unit_about_the_pointer()
    {
        picker.SetViewForQa(45.47, 9.18, 14f, null);
        Tap(MilanoGoogleMapSelector.ZoomButtonRect(Layout.ZoomStack, 0).Center);
        Assert.Equal(14.65f, picker.Zoom, 0.0001f);
        Assert.Equal((45.47, 9.18), (Math.Round(picker.CenterLat, 9), Math.Round(picker.CenterLon, 9)));
        Tap(MilanoGoogleMapSelector.ZoomButtonRect(Layout.ZoomStack, 1).Center);
        Assert.Equal(14f, picker.Zoom, 0.0001f);

        var at = FreePoint();
        picker.GuiToLatLon(at, Map, out var lat, out var lon);
        // One notch away from the learner: a delta of −3, zooming in by 0.84.
        ui.Gui.RunFrame(new UiInputFrame { Pointer = at, Wheel = new Vector2(0, 1) }, 1280, 720, () => Draw());
        Assert.Equal(14.84f, picker.Zoom, 0.0001f);
        var after = picker.LatLonToGui(lat, lon, Map);
        Assert.Equal(at.X, after.X, 0.05f);
        Assert.Equal(at.Y, after.Y, 0.05f);
        // With a sheet under the pointer, the same wheel notch must leave the zoom as it is.
        sheet.Add(new UiRect(at.X - 20, at.Y - 20, 40, 40));
        ui.Gui.RunFrame(new UiInputFrame { Pointer = at, Wheel = new Vector2(0, 1) }, 1280, 720, () => Draw());
        Assert.Equal(14.84f, picker.Zoom, 0.0001f);

        Tap(MilanoGoogleMapSelector.ZoomButtonRect(Layout.ZoomStack, 2).Center);
        Assert.Equal((MilanoGoogleMapSelector.CityCenterLat, MilanoGoogleMapSelector.CityCenterLon, 12.15f), (picker.CenterLat, picker.CenterLon, picker.Zoom));
    }

    [Fact]
    public void The_style_and_3D_switches_flip_their_settings_and_back_and_close_end_the_panel()
    {
        var store = new FakeSettings();
        MilanoPhotorealisticTilesView.AttachSettings(store);
        // The store is still empty here, so 3D is on by default.
        Assert.True(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
        Tap(MilanoGoogleMapSelector.StyleHalfRect(Layout.StyleSwitch, true).Center);
        Assert.Equal("satellite", picker.MapStyle);
        Tap(Layout.Toggle3D.Center);
        Assert.False(MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
        Assert.Equal([false], toggled);
        // The one save belongs to the 3D switch; the style change before it wrote nothing to this
        // store.
        Assert.Equal((0, 1), (store.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled], store.Saves));
        Assert.Contains("3D 实景·关", Texts());
        Tap(MilanoGoogleMapSelector.StyleHalfRect(Layout.StyleSwitch, false).Center);
        Assert.Equal("roadmap", picker.MapStyle);

        Tap(Layout.BackToCities.Center);
        Tap(Layout.Close.Center);
        Assert.Equal((1, 1), (backs, closes));
    }

    [Fact]
    public void Every_accepted_press_pulses_once_and_automation_pulses_never()
    {
        picker.SetViewForQa(45.47, 9.18, 14f, null);
        var free = FreePoint();
        Tap(free);
        Tap(MilanoGoogleMapSelector.FilterButtonRect(Layout.FilterBar, 2).Center);
        Assert.Equal(2, TownHaptics.PulseCount);

        automation = true;
        Tap(free);
        Tap(MilanoGoogleMapSelector.FilterButtonRect(Layout.FilterBar, 0).Center);
        picker.SetSearchQueryForQa("", null, null, null, null);
        var first = picker.CurrentSearchResultsForQa[0];
        Tap(MilanoGoogleMapSelector.DropdownRowRect(MilanoGoogleMapSelector.DropdownRect(Map, 6), 0).Center);
        // The automated press really did select the row, so the unchanged count below means a
        // muted pulse and not a missed press.
        Assert.Equal(first.TitleZh, picker.CurrentSelection.TitleZh);
        Assert.Equal(2, TownHaptics.PulseCount);
    }

    /// <summary>
    /// A transit line's letter depends on whether it has tram track. Landmark and Place share the
    /// star but not the colour, and Street has the blue of Place.
    /// </summary>
    [Theory]
    [InlineData(MilanoSearchKind.Landmark, false, "★", 142, 68, 173)]
    [InlineData(MilanoSearchKind.Place, false, "★", 26, 115, 232)]
    [InlineData(MilanoSearchKind.TransitLine, true, "T", 217, 130, 14)]
    [InlineData(MilanoSearchKind.TransitLine, false, "B", 18, 137, 167)]
    [InlineData(MilanoSearchKind.Street, false, "路", 26, 115, 232)]
    [InlineData(MilanoSearchKind.GoogleLivePlace, false, "G", 24, 128, 56)]
    public void Each_result_kind_has_its_badge(MilanoSearchKind kind, bool tram, string letter, byte r, byte g, byte b)
    {
        var (shown, color) = MilanoGoogleMapSelector.Badge(new MilanoSearchEntry { Kind = kind, HasTramTrack = tram });
        Assert.Equal((letter, UiColor.FromBytes(r, g, b)), (shown, color));
    }

    [Fact]
    public void A_pinch_zooms_by_the_log_of_its_spread_about_its_midpoint_and_pans_with_it()
    {
        var game = new TownGame();
        game.UseWidgets(ui.Kit);
        var input = new InputState();
        var raw = new RawInput();
        game.mapCamera.UseTouchInput(input);
        // Draw passes this game to the panel, and its camera reads the same InputState that
        // Fingers updates; that is how the contacts reach the map.
        owner = game;
        picker.SetViewForQa(45.47, 9.18, 14f, null);
        var before = picker.CurrentSelection.TitleZh;
        // Places two contacts on either side of the midpoint and updates the input before drawing.
        // The ids stay 1 and 2 so that successive calls read as the same fingers moving, and the
        // pointer is parked off the map.
        void Fingers(Vector2 mid, float spread)
        {
            raw.Clear();
            raw.Contacts.Add((1, mid - new Vector2(spread / 2, 0)));
            raw.Contacts.Add((2, mid + new Vector2(spread / 2, 0)));
            input.Update(raw, 1280, 720);
            ui.Gui.RunFrame(new UiInputFrame { Pointer = new Vector2(5, 5) }, 1280, 720, () => Draw());
        }
        var start = new Vector2(800, 420);
        picker.GuiToLatLon(start, Map, out var lat, out var lon);
        // The first frame with two fingers only sets the reference spread and midpoint, so the
        // zoom must not change yet.
        Fingers(start, 100);
        Assert.Equal(14f, picker.Zoom);
        // Spread by 1.2 while the midpoint moves 30 px left: the ground under the fingers follows them.
        Fingers(start - new Vector2(30, 0), 120);
        // From 100 to 120 px the spread grows by 1.2, and log2(1.2) is about 0.263, so the zoom
        // ends near 14.263.
        Assert.Equal(14f + MathF.Log2(1.2f), picker.Zoom, 0.0001f);
        var after = picker.LatLonToGui(lat, lon, Map);
        Assert.Equal(start.X - 30, after.X, 0.05f);
        Assert.Equal(start.Y, after.Y, 0.05f);
        Assert.Equal(before, picker.CurrentSelection.TitleZh);
    }

    /// <summary>
    /// The cases fit 17 + 3 × sin(5t): at t = π/10 the sine is 1 and the radius 20, at 3π/10 it is
    /// −1 and the radius 14, and at 2π/5, one full period, it is back at 17.
    /// </summary>
    [Theory]
    [InlineData(0f, 17f)]
    [InlineData(0.3141593f, 20f)]
    [InlineData(0.9424778f, 14f)]
    [InlineData(1.2566371f, 17f)]
    public void The_selection_halo_pulses_between_14_and_20_px_every_2_pi_over_5_s(float t, float radius) =>
        Assert.Equal(radius, MilanoGoogleMapSelector.PulseRadius(t), 0.001f);
}
