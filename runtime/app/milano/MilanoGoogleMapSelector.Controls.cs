/*
 * Draws the map picker's overlay controls and search results in immediate mode: the two draw
 * methods run per UI event, and the same code reacts to the pointer and, on repaint, paints.
 * Pointer input goes through Hit, which reports a click, and the code after it changes the
 * selector's shared fields (search query, category, map style, zoom, chosen shortcut) or calls one
 * of the caller's callbacks. Typing or pressing in the search box refreshes the results, which the
 * dropdown method then lists. Rectangles come from the caller's layout, split into buttons by the
 * small static helpers. A return of true from either draw method means the panel is finished for
 * this event.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The picker's floating controls and its result dropdown. Every button is an invisible hit area of its own
/// (so a list that changes length never shifts another control's id); shapes and texts go through the caller's
/// painters on repaint only.
/// </summary>
public sealed partial class MilanoGoogleMapSelector
{
    /// <summary>
    /// Passed to the text field as its length limit, so the query taken from typing is bounded
    /// there.
    /// </summary>
    public const int SearchMaxCharacters = 64;
    /// <summary>
    /// Added to or taken from the current zoom for each click on plus or minus: from 12, one click
    /// on plus asks for 12.65.
    /// </summary>
    public const float ZoomStep = 0.65f;

    /// <summary>
    /// One hint per kind of control. Buttons made in a loop, such as the filters, districts and
    /// rows, pass the same hint on each turn, so a hint alone does not tell siblings apart.
    /// </summary>
    static readonly int ClearHint = Gui.StableHash("milano-picker.clear");
    static readonly int BackHint = Gui.StableHash("milano-picker.back");
    static readonly int FilterHint = Gui.StableHash("milano-picker.filter");
    static readonly int DistrictHint = Gui.StableHash("milano-picker.district");
    static readonly int StyleHint = Gui.StableHash("milano-picker.style");
    static readonly int Toggle3DHint = Gui.StableHash("milano-picker.3d");
    static readonly int CloseHint = Gui.StableHash("milano-picker.close");
    static readonly int ZoomHint = Gui.StableHash("milano-picker.zoom");
    static readonly int RowHint = Gui.StableHash("milano-picker.row");

    static readonly UiColor FieldBorder = new(0.84f, 0.87f, 0.9f);
    static readonly UiColor ClearDisc = UiColor.FromBytes(238, 241, 244);
    static readonly UiColor RowHover = UiColor.FromBytes(236, 242, 250);
    static UiColor Shadow(float alpha) => new(0, 0, 0, alpha);

    /// <summary>
    /// The order is the left-to-right order of the buttons, and FilterButtonRect divides the bar by
    /// a fixed four, so a change in the number of entries needs a change there too.
    /// </summary>
    static readonly MilanoHubCategory[] Filters = [MilanoHubCategory.All, MilanoHubCategory.Exam, MilanoHubCategory.Landmarks, MilanoHubCategory.Transit];

    /// <summary>The clear button inside a search box.</summary>
    public static UiRect ClearButtonRect(UiRect box) => new(box.XMax - 38, box.Y + 6, 32, 32);

    /// <summary>The text field inside a search box, narrower while the clear button shows.</summary>
    public static UiRect SearchFieldRect(UiRect box, bool clearShown) => new(box.X + 36, box.Y + 6, box.Width - (clearShown ? 78 : 48), box.Height - 12);

    /// <summary>
    /// Four equal buttons with three gaps of 4 px, hence the 12. A bar 332 wide gives buttons of 80
    /// starting at 0, 84, 168 and 252, the last one ending exactly at 332.
    /// </summary>
    public static UiRect FilterButtonRect(UiRect bar, int i)
    {
        var w = (bar.Width - 12) / 4;
        return new UiRect(bar.X + i * (w + 4), bar.Y, w, bar.Height);
    }

    /// <summary>
    /// Eight equal buttons with seven gaps of 5 px. A bar 355 wide gives buttons of 40 at steps of
    /// 45, so index 7 runs from 315 to 355; an index of 8 would fall outside the bar.
    /// </summary>
    public static UiRect DistrictButtonRect(UiRect bar, int i)
    {
        var w = (bar.Width - 5 * 7) / 8;
        return new UiRect(bar.X + i * (w + 5), bar.Y, w, bar.Height);
    }

    /// <summary>
    /// Both halves keep 3 px from the group's edge and 2 px between them. In a group 120 wide the
    /// map half covers 3 to 59 and the satellite half 61 to 117.
    /// </summary>
    public static UiRect StyleHalfRect(UiRect group, bool satellite) => satellite
        ? new UiRect(group.X + group.Width / 2 + 1, group.Y + 3, group.Width / 2 - 4, group.Height - 6)
        : new UiRect(group.X + 3, group.Y + 3, group.Width / 2 - 4, group.Height - 6);

    /// <summary>
    /// Buttons 38 px high at steps of 42 leave 4 px between them, so the three in use need a stack
    /// 122 px high.
    /// </summary>
    public static UiRect ZoomButtonRect(UiRect stack, int i) => new(stack.X, stack.Y + 42 * i, stack.Width, 38);

    /// <summary>
    /// The attribution as shown: the map data's own source (the Google line when the tiles are Google's; the
    /// generated map's credit otherwise), or the credit of the streamed 3D tiles; translated for the UI language.
    /// </summary>
    public string AttributionLine(string? live3DCopyright)
    {
        // Null, empty and exactly "Google" all fall through to the map data's credit. A longer
        // notice is returned from here without passing through TownLocale.Tr, which is applied
        // only to the map data's line below.
        if (!string.IsNullOrEmpty(live3DCopyright) && live3DCopyright != "Google") return Live3DCredit(MilanoTilesCredit.Shown(live3DCopyright));
        var source = tileProvider.AttributionText;
        return TownLocale.Tr(string.IsNullOrEmpty(source) || source == "Google" ? MapDataCredit("Google") : source);
    }

    /// <summary>The 3D tiles' notice behind "Google · ", unless it already begins with Google (the tiles' own notice does).</summary>
    public static string Live3DCredit(string notice) =>
        notice.StartsWith("Google", StringComparison.OrdinalIgnoreCase) ? notice : "Google · " + notice;

    /// <summary>Width of the attribution box for a text: 7.2 px a character and 16, held to 128 to 360.</summary>
    public static float AttributionWidth(string text) => Math.Clamp(7.2f * text.Length + 16, 128, 360);

    /// <summary>
    /// Sits 14 px in from the map's right edge and 8 px above its bottom, and grows leftwards with
    /// the text. Twenty characters give 7.2 × 20 + 16 = 160 px; five would give 52 and are raised
    /// to 128.
    /// </summary>
    public static UiRect AttributionRect(UiRect map, string text)
    {
        var w = AttributionWidth(text);
        return new UiRect(map.XMax - w - 14, map.YMax - 28, w, 20);
    }

    /// <summary>An invisible button with its own hint: true in the event its press is released inside it.</summary>
    static bool Hit(Gui gui, UiRect rect, int hint)
    {
        // The id is requested before the event type is looked at, so each call asks for one
        // whatever the event is. Callers keep to this by calling Hit outside their repaint checks.
        var id = gui.GetControlId(hint);
        var e = gui.Event;
        switch (e.Type)
        {
            // A press is taken only while no control is hot. Where two areas overlap, the one
            // whose Hit runs first captures the press, so the order of calls is also the order of
            // priority.
            case UiEventType.MouseDown when e.Button == 0 && gui.Enabled && gui.HotControl == 0 && gui.PointerOver(rect):
                gui.HotControl = id;
                e.Use();
                break;
            // Once a press is captured, its drags are consumed here even when the pointer has left
            // the button.
            case UiEventType.MouseDrag when gui.HotControl == id:
                e.Use();
                break;
            // The capture is given up wherever the release happens, otherwise HotControl would
            // stay set and block the next press. Only a release over the enabled button counts, so
            // dragging off it cancels the click.
            case UiEventType.MouseUp when gui.HotControl == id:
                gui.HotControl = 0;
                e.Use();
                return gui.Enabled && gui.PointerOver(rect);
        }
        return false;
    }

    static string FilterLabel(MilanoHubCategory c) => c switch
    {
        MilanoHubCategory.Exam => "考场",
        MilanoHubCategory.Landmarks => "地标",
        MilanoHubCategory.Transit => "公交",
        _ => "全城",
    };

    /// <summary>
    /// Any language other than Italian and English gets the preset's Zh title.
    /// </summary>
    static string PresetTitle(in AreaJumpPreset p) => TownLocale.Current switch
    {
        DriveLanguage.Italian => p.It,
        DriveLanguage.English => p.En,
        _ => p.Zh,
    };

    /// <summary>The floating controls; true when back or close ended the panel for this event.</summary>
    bool DrawFloatingGoogleChrome(Gui gui, Layout layout, TownDefinition? world, ref int selectedMunicipioIdx, bool automationMode,
        string? live3DCopyright, Action<int>? onMunicipioPicked, Action<bool>? onToggle3D, Action? onBackToCities, Action? onCloseModal,
        MilanoPickerDrawText drawText, MilanoPickerDrawRoundBox drawRoundBox, TownGame? owner)
    {
        var repaint = gui.IsRepaint;
        var e = gui.Event;
        // Outside automation this is true; in automation it follows the tile provider's batch-mode
        // switch. It is handed to each search refresh below.
        var network = !automationMode || MilanoGoogleTileProvider.AllowLiveTilesInBatchMode;

        // 1-3. The search box, its clear button and its text field.
        var box = layout.SearchBox;
        // The outline is not stroked: the box is painted in the border colour, then again in white
        // 1 px smaller with a radius of 21 instead of 22. The red disc and the smaller white disc
        // share one centre, leaving a ring.
        if (repaint)
        {
            drawRoundBox(new UiRect(box.X, box.Y + 2, box.Width, box.Height), Shadow(0.16f), 22);
            drawRoundBox(box, FieldBorder, 22);
            drawRoundBox(box.Inset(1), UiColor.White.WithAlpha(0.98f), 21);
            var cy = box.Y + box.Height / 2;
            drawRoundBox(new UiRect(box.X + 14, cy - 7, 14, 14), GoogleRed, 7);
            drawRoundBox(new UiRect(box.X + 18, cy - 3, 6, 6), UiColor.White, 3);
        }
        // Taken before the clear button can act, so the hit test, the painting and the press check
        // below agree on whether the button is there during this event.
        var clearShown = searchQuery.Length > 0;
        var clear = ClearButtonRect(box);
        if (clearShown)
        {
            if (Hit(gui, clear, ClearHint))
            {
                ClearSearch();
                gui.ClearKeyboardFocus();
                Haptic(automationMode);
            }
            if (repaint)
            {
                drawRoundBox(clear, ClearDisc, 16);
                drawText(clear, "×", 16, GoogleMuted, TextAnchor.MiddleCenter);
            }
        }
        // Opens the list on the press itself, even with an empty query. The event is not consumed,
        // so the text field below can still take focus from it. The clear button's corner is
        // excluded only while that button shows; otherwise it counts as part of the box.
        if (e.Type == UiEventType.MouseDown && e.Button == 0 && box.Contains(gui.MousePosition) && !(clearShown && clear.Contains(gui.MousePosition)))
        {
            searchDropdownOpen = true;
            RefreshSearchResults(world, null, null, owner, network);
        }
        // The query's length is read again because the clear button may just have changed it. With
        // text the field stops 42 px before the box's right edge, 4 px short of the clear button;
        // without text it stops 12 px before it.
        var field = SearchFieldRect(box, searchQuery.Length > 0);
        searchFieldStyle ??= new GuiStyle { Alignment = TextAnchor.MiddleLeft, Clip = true, FontSize = 14, Bold = false, TextColor = GoogleInk };
        // The style object is built once and kept, but the font is set on each call so that a
        // changed uiFont reaches it.
        searchFieldStyle.Font = uiFont;
        // Names the control that comes next, so nothing that creates a control may be put between
        // this and the text field.
        gui.SetNextControlName(SearchFieldName);
        var typed = gui.TextField(field, searchQuery, SearchMaxCharacters, searchFieldStyle);
        // Results are rebuilt only in an event where the text really changed. The ordinal
        // comparison also notices changes of case or accent.
        if (!string.Equals(typed, searchQuery, StringComparison.Ordinal))
        {
            searchQuery = typed;
            searchDropdownOpen = true;
            RefreshSearchResults(world, null, null, owner, network);
        }
        if (repaint && searchQuery.Length == 0) drawText(field, "搜索米兰街道、地标、车站或电车…", 13, GoogleMuted, TextAnchor.MiddleLeft);

        // 4. Back to the cities.
        var back = layout.BackToCities;
        // The button exists only when the caller gave a callback and the layout gave it more than
        // 1 px of width. After a click the method returns at once, so the later controls are
        // neither handled nor painted in that event.
        if (onBackToCities is not null && back.Width > 1)
        {
            if (Hit(gui, back, BackHint))
            {
                Haptic(automationMode);
                onBackToCities();
                return true;
            }
            if (repaint)
            {
                drawRoundBox(new UiRect(back.X, back.Y + 1.5f, back.Width, back.Height), Shadow(0.14f), 19);
                drawRoundBox(back, UiColor.White.WithAlpha(0.96f), 19);
                drawText(back, "← 城市", 12, GoogleInk, TextAnchor.MiddleCenter);
            }
        }

        // 5. The category filter.
        for (var i = 0; i < Filters.Length; i++)
        {
            var r = FilterButtonRect(layout.FilterBar, i);
            if (Hit(gui, r, FilterHint))
            {
                category = Filters[i];
                Haptic(automationMode);
            }
            // Input is handled above this line on each event and only painting is skipped. Moving
            // the check above Hit would lose the clicks, which arrive in mouse events and not in
            // repaints.
            if (!repaint) continue;
            var chosen = category == Filters[i];
            drawRoundBox(new UiRect(r.X, r.Y + 1.5f, r.Width, r.Height), Shadow(0.12f), 19);
            drawRoundBox(r, chosen ? GoogleInk : UiColor.White.WithAlpha(0.95f), 19);
            drawText(r, FilterLabel(Filters[i]), 12, chosen ? UiColor.White : GoogleInk, TextAnchor.MiddleCenter);
        }

        // 6. The district shortcuts.
        for (var i = 0; i < AreaJumpPresets.Length; i++)
        {
            var r = DistrictButtonRect(layout.DistrictBar, i);
            var preset = AreaJumpPresets[i];
            if (Hit(gui, r, DistrictHint))
            {
                onMunicipioPicked?.Invoke(JumpToArea(i, preset, world));
                Haptic(automationMode);
            }
            if (!repaint) continue;
            // The highlight follows the index stored by JumpToArea, not the position of the map.
            var chosen = selectedAreaJumpIndex == i;
            drawRoundBox(new UiRect(r.X, r.Y + 1, r.Width, r.Height), Shadow(0.12f), 13);
            drawRoundBox(r, chosen ? GoogleBlue : UiColor.White.WithAlpha(0.94f), 13);
            drawText(r, PresetTitle(preset), 10, chosen ? UiColor.White : GoogleInk, TextAnchor.MiddleCenter);
        }

        // 7. Map or satellite.
        var group = layout.StyleSwitch;
        if (repaint)
        {
            drawRoundBox(new UiRect(group.X, group.Y + 1.5f, group.Width, group.Height), Shadow(0.16f), 19);
            drawRoundBox(group, UiColor.White.WithAlpha(0.96f), 19);
        }
        for (var half = 0; half < 2; half++)
        {
            var satellite = half == 1;
            var r = StyleHalfRect(group, satellite);
            if (Hit(gui, r, StyleHint))
            {
                SetMapStyle(satellite ? "satellite" : "roadmap");
                Haptic(automationMode);
            }
            if (!repaint) continue;
            // Any style other than "satellite" lights the map half. With "roadmap", half 0
            // compares false with false and is active, while half 1 compares false with true and
            // is not.
            var active = (mapStyle == "satellite") == satellite;
            if (active) drawRoundBox(r, GoogleBlue, 16);
            drawText(r, satellite ? "卫星" : "地图", 12, active ? UiColor.White : GoogleInk, TextAnchor.MiddleCenter);
        }

        // 8. The photorealistic 3D switch: saved at once.
        var toggle = layout.Toggle3D;
        if (Hit(gui, toggle, Toggle3DHint))
        {
            var on = !MilanoPhotorealisticTilesView.Photorealistic3DEnabled;
            // The shared setting is changed before the callback runs, so code called from it
            // already reads the new value. The painting below reads the setting again and keeps no
            // copy of its own.
            MilanoPhotorealisticTilesView.Photorealistic3DEnabled = on;
            onToggle3D?.Invoke(on);
            Haptic(automationMode);
        }
        if (repaint)
        {
            var on = MilanoPhotorealisticTilesView.Photorealistic3DEnabled;
            drawRoundBox(new UiRect(toggle.X, toggle.Y + 1.5f, toggle.Width, toggle.Height), Shadow(0.16f), 19);
            drawRoundBox(toggle, on ? GoogleGreen : UiColor.White.WithAlpha(0.96f), 19);
            drawText(toggle, Toggle3DLabel(on), 11, on ? UiColor.White : GoogleInk, TextAnchor.MiddleCenter);
        }

        // 9. Close.
        var close = layout.Close;
        // Same terms as the back button: a callback and a visible width are required, and a click
        // ends the method before the zoom stack and the attribution.
        if (onCloseModal is not null && close.Width > 1)
        {
            if (Hit(gui, close, CloseHint))
            {
                Haptic(automationMode);
                onCloseModal();
                return true;
            }
            if (repaint)
            {
                drawRoundBox(new UiRect(close.X, close.Y + 1.5f, close.Width, close.Height), Shadow(0.16f), 21);
                drawRoundBox(close, UiColor.White.WithAlpha(0.96f), 21);
                drawText(close, "×", 20, GoogleInk, TextAnchor.MiddleCenter);
            }
        }

        // 10. Zoom in, zoom out, recentre.
        var centre = layout.Map.Center;
        for (var i = 0; i < 3; i++)
        {
            var r = ZoomButtonRect(layout.ZoomStack, i);
            if (Hit(gui, r, ZoomHint))
            {
                if (i == 0) ZoomAroundPoint(zoom + ZoomStep, centre, layout.Map);
                else if (i == 1) ZoomAroundPoint(zoom - ZoomStep, centre, layout.Map);
                else RecenterWholeMilano();
                Haptic(automationMode);
            }
            if (!repaint) continue;
            // 19 is half the button's height of 38, which rounds the recentre button's ends fully;
            // plus and minus keep square-looking corners.
            var radius = i == 2 ? 19 : 10;
            drawRoundBox(new UiRect(r.X, r.Y + 1, r.Width, r.Height), Shadow(0.14f), radius);
            drawRoundBox(r, UiColor.White.WithAlpha(0.96f), radius);
            if (i < 2)
            {
                drawText(r, i == 0 ? "+" : "−", 19, GoogleInk, TextAnchor.MiddleCenter);
                continue;
            }
            var c = r.Center;
            // Three discs painted from the largest to the smallest, each radius half its size,
            // make a blue ring 2.3 px thick, a white gap of 2.8 px and a blue dot. Another order
            // would cover the smaller ones.
            drawRoundBox(Disc(c, 15), GoogleBlue, 7.5f);
            drawRoundBox(Disc(c, 10.4f), UiColor.White, 5.2f);
            drawRoundBox(Disc(c, 4.8f), GoogleBlue, 2.4f);
        }

        // 11. Whose map this is.
        if (repaint)
        {
            // The same string sets the box's width and is painted in it, so both must come from
            // this one call. The text gets 6 px less than the box on each side.
            var text = AttributionLine(live3DCopyright);
            var a = AttributionRect(layout.Map, text);
            drawRoundBox(a, UiColor.White.WithAlpha(0.9f), 6);
            drawText(new UiRect(a.X + 6, a.Y, a.Width - 12, 20), text, 10, GoogleInk, TextAnchor.MiddleCenter);
        }
        return false;
    }

    /// <summary>The 3D switch names no vendor: the tiles' credit is the attribution's.</summary>
    static string Toggle3DLabel(bool on) => on ? "3D 实景·开" : "3D 实景·关";

    /// <summary>
    /// District shortcut <paramref name="index"/>: the overview, or its hub chosen in place and the view moved to
    /// the shortcut. Returns the municipio to report: the hub's, or 1 when the shortcut names no hub that exists.
    /// </summary>
    public int JumpToArea(int index, in AreaJumpPreset preset, TownDefinition? world)
    {
        selectedAreaJumpIndex = index;
        // An empty hub id marks the overview shortcut. A null id would throw here, so presets must
        // use an empty string.
        if (preset.HubId.Length == 0)
        {
            RecenterWholeMilano();
            return 1;
        }
        var hub = FindHubById(preset.HubId);
        // The hub is selected first and the view set afterwards, so the shortcut's own position
        // and zoom are what remain. An id that matches no hub skips the selection but still moves
        // the view.
        if (hub is not null) SelectHub(hub, world, false, null);
        SetCenterClamped(preset.Lat, preset.Lon);
        zoom = ClampZoom(preset.Zoom);
        return hub?.MunicipioNumber ?? 1;
    }

    /// <summary>The result list; true when a row was picked (the panel ends for this event).</summary>
    bool DrawSearchDropdownOverlay(Gui gui, UiRect dropdown, TownDefinition? world, ref int selectedMunicipioIdx, bool automationMode,
        Action<int>? onMunicipioPicked, MilanoPickerDrawText drawText, MilanoPickerDrawRoundBox drawRoundBox, TownGame? owner)
    {
        // A dropdown under 4 px wide counts as closed, and an empty result list paints no empty
        // box.
        if (dropdown.Width < 4 || searchResults.Length == 0) return false;
        var repaint = gui.IsRepaint;
        if (repaint)
        {
            drawRoundBox(new UiRect(dropdown.X, dropdown.Y + 3, dropdown.Width, dropdown.Height), Shadow(0.18f), 16);
            drawRoundBox(dropdown, FieldBorder, 16);
            drawRoundBox(dropdown.Inset(1), UiColor.White, 15);
        }
        // At most six rows are handled and painted: nine results show the first six, two results
        // show two.
        var rows = Math.Min(6, searchResults.Length);
        var results = searchResults;
        for (var i = 0; i < rows; i++)
        {
            var row = DropdownRowRect(dropdown, i);
            var entry = results[i];
            if (Hit(gui, row, RowHint))
            {
                // The selection must be made first, because the municipio is read back from
                // CurrentSelection just below.
                SelectSearchEntry(entry, world, null, owner);
                gui.ClearKeyboardFocus();
                releaseSearchFocus = false;
                var n = CurrentSelection.MunicipioNumber;
                // Only 1 to 9 is passed on. The caller's index counts from zero while the callback
                // gets the number itself: municipio 3 stores 2 and reports 3. For any other number
                // both are left alone, yet the pick still returns true.
                if (n is >= 1 and <= 9)
                {
                    selectedMunicipioIdx = n - 1;
                    onMunicipioPicked?.Invoke(n);
                }
                Haptic(automationMode);
                return true;
            }
            if (!repaint) continue;
            if (row.Contains(gui.MousePosition)) drawRoundBox(row, RowHover, 10);
            var (letter, color) = Badge(entry);
            // The 26 px badge ends 34 px into the row and the texts start at 44. Their width of
            // the row less 54 leaves 10 px free on the right.
            var badge = new UiRect(row.X + 8, row.Y + 8, 26, 26);
            drawRoundBox(badge, color, 13);
            drawText(badge, letter, 12, UiColor.White, TextAnchor.MiddleCenter);
            var italian = TownLocale.IsItalian;
            // Title and subtitle fall back separately: in Italian, an entry with an Italian title
            // but an empty Italian subtitle shows that title above the Zh subtitle.
            var title = italian && entry.TitleIt.Length > 0 ? entry.TitleIt : entry.TitleZh;
            var subtitle = italian && entry.SubtitleIt.Length > 0 ? entry.SubtitleIt : entry.SubtitleZh;
            drawText(new UiRect(row.X + 44, row.Y + 2, row.Width - 54, 21), title, 13, GoogleInk, TextAnchor.MiddleLeft);
            drawText(new UiRect(row.X + 44, row.Y + 21, row.Width - 54, 18), subtitle, 11, GoogleMuted, TextAnchor.MiddleLeft);
        }
        return false;
    }
}
