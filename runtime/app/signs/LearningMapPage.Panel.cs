/*
 * Fills the side panel of the learning map, taking input and painting in one immediate-mode pass.
 * RightList turns the chosen zone or district into lessons through Lessons and LessonsOf; when
 * there are none it takes sign stands instead, which Grouped and GroupStands fold into one row per
 * sign. Inspector is given a single stand and shows the sign in its selected slot. The user's
 * choices (page, row cursors, stand index, slot) live in the shared state S, while the lists
 * derived from them are cached here and rebuilt when their key or source array changes.
 */
using System.Globalization;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Signs;

// The right-hand panel: the area's lessons or stands four to a page, or the inspector of one stand.
public sealed partial class LearningMapPage
{
    /// <summary>
    /// Scenarios with this overlay are listed under "exploration"; the rail and zone lists leave
    /// them out, while the daily and motorway lists go by id prefix alone.
    /// </summary>
    const string ExplorationOverlayId = "tervalo.exploration.north_east";

    TownScenarioDefinition[] cachedLessons = [];
    (string Area, int Generation)? cachedLessonKey;

    /// <summary>
    /// Returns the same array until the area or game.experienceDataGeneration changes, so changed
    /// scenarios show here only once that number has changed too.
    /// </summary>
    TownScenarioDefinition[] Lessons(string area)
    {
        if (cachedLessonKey == (area, game.experienceDataGeneration)) return cachedLessons;
        cachedLessons = LessonsOf(game.catalog.scenarios, area);
        cachedLessonKey = (area, game.experienceDataGeneration);
        return cachedLessons;
    }

    // Apart from the cached look-up, which would otherwise allocate the lambdas' captures in every frame.
    static TownScenarioDefinition[] LessonsOf(IEnumerable<TownScenarioDefinition> scenarios, string area)
    {
        var all = scenarios.Where(s => s is { free_drive: false } && s.kind != "composite");
        // The order of the arms matters: a district key other than daily and motorway must end in
        // the empty list before the last arm takes it for a zone id. The empty result is what
        // makes RightList show stands.
        return area switch
        {
            "dist:daily" => [.. all.Where(s => s.scenario_id!.StartsWith("daily.", StringComparison.Ordinal))],
            "dist:motorway" => [.. all.Where(s => s.scenario_id!.StartsWith("motorway.", StringComparison.Ordinal))],
            _ when area.StartsWith("dist:", StringComparison.Ordinal) => [],
            "exploration" => [.. all.Where(s => s.world_overlay_id == ExplorationOverlayId)],
            "rail" => [.. all.Where(s => s.world_overlay_id != ExplorationOverlayId && s.kind == "rail_crossing")],
            _ => [.. all.Where(s => s.world_overlay_id != ExplorationOverlayId && s.zone_id == area && s.kind != "rail_crossing")],
        };
    }

    /// <summary>One row of the stand list: every stand whose primary sign is the same sign, in the list's order.</summary>
    public sealed record StandGroup(string Key, TownSignStandEntry[] Stands)
    {
        /// <summary>The row's count badge, made once so that drawing allocates nothing.</summary>
        public string CountText { get; } = "× " + Stands.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The array groupedStands was built from, compared by reference: a list changed in place would
    /// keep its old rows, so new contents must come as a new array.
    /// </summary>
    TownSignStandEntry[]? groupedSource;
    StandGroup[] groupedStands = [];

    StandGroup[] Grouped(TownSignStandEntry[] stands)
    {
        if (!ReferenceEquals(groupedSource, stands))
        {
            groupedStands = GroupStands(stands);
            groupedSource = stands;
        }
        return groupedStands;
    }

    /// <summary>
    /// The stands grouped by their primary sign, each group where its first stand stands in the list; a stand
    /// without a sign is a group of its own.
    /// </summary>
    public static StandGroup[] GroupStands(TownSignStandEntry[] stands)
    {
        // The dictionary finds a group, while order keeps the rows in order of first appearance:
        // signs A, B, A give row A with two stands, then row B with one.
        var order = new List<string>();
        var members = new Dictionary<string, List<TownSignStandEntry>>(StringComparer.Ordinal);
        foreach (var stand in stands)
        {
            // The prefixes keep a sign id and a stand key with the same text apart. RightList also
            // stores its row cursors under this key.
            var key = stand.primarySign?.id is { Length: > 0 } id ? "sign:" + id : "stand:" + stand.standKey;
            if (!members.TryGetValue(key, out var list))
            {
                members[key] = list = [];
                order.Add(key);
            }
            // A list is made only when a stand is about to join it, so no group is empty and
            // RightList can take a remainder by its length.
            list.Add(stand);
        }
        return [.. order.Select(key => new StandGroup(key, [.. members[key]]))];
    }

    // The district's key for the lesson list, made once per district instead of in every frame.
    string? districtKeyOf;
    string districtKey = "";

    void RightList()
    {
        var district = S.mapExpansionDistrict;
        // A chosen district outranks the zone for both title and list. An unknown zone or district
        // gives index -1, which is raised to 0, so the title falls back to the first label.
        var zoneIndex = Array.IndexOf(TownTables.LearningMapZoneIds, S.mapZone);
        var districtIndex = Math.Max(0, Array.IndexOf(TownTables.ExpansionDistrictIds, district));
        var title = string.IsNullOrEmpty(district) ? TownTables.LearningMapZoneLabels[Math.Max(0, zoneIndex)] : TownTables.ExpansionDistrictLabels[districtIndex];
        if (game.Gui.IsRepaint) Kit.Label(new UiRect(782, 142, 330, 47), title, 28, HomeInk, true, TextAnchor.MiddleLeft);
        if (Kit.ReviewButton(new UiRect(1114, 146, 123, 39), "路牌图鉴 →", false))
        {
            Signs.OpenSignBook(TownGame.Page.Map);
            return;
        }
        if (!string.Equals(districtKeyOf, district, StringComparison.Ordinal))
        {
            districtKeyOf = district;
            districtKey = "dist:" + district;
        }
        var lessons = Lessons(string.IsNullOrEmpty(district) ? S.mapZone : districtKey);
        // Lessons win over stands. Without lessons, all_island takes the whole stand list and
        // another district its own entry; a plain zone or a missing library gives no rows.
        TownSignStandEntry[] stands = lessons.Length > 0 ? [] : district == "all_island" ? S.library?.allSignStands ?? []
            : string.IsNullOrEmpty(district) ? [] : S.library?.signStandsByDistrict.GetValueOrDefault(district) ?? [];
        var groups = Grouped(stands);
        var count = lessons.Length > 0 ? lessons.Length : groups.Length;
        // Rounds up, with at least one page: 9 rows give (9 + 3) / 4 = 3 pages, no rows give 1.
        // The clamp then pulls back a page number left over from a longer list.
        var pages = Math.Max(1, (count + 3) / 4);
        S.mapPage = Math.Clamp(S.mapPage, 0, pages - 1);
        for (var row = 0; row < 4; row++)
        {
            var i = S.mapPage * 4 + row;
            if (i >= count) break;
            var y = 201 + 87 * row;
            var card = new UiRect(779, y, 458, 75);
            var clicked = game.Gui.Button(card);
            Kit.HomeSurface(card, Kit.HomeTouch(card, UiColor.White), 19, HomeKeyline);
            if (lessons.Length > 0)
            {
                var lesson = lessons[i];
                if (game.Gui.IsRepaint)
                {
                    Kit.RoundBox(new UiRect(793, y + 21.5f, 6, 32), PrimaryFill, 3);
                    Kit.Label(new UiRect(809, y + 8, 376, 59), TownCourses.PracticeCourseTitle(lesson), 22, HomeInk, true, TextAnchor.MiddleLeft, true);
                }
                // A lesson without an id is still drawn, but a tap on it does nothing.
                if (clicked && lesson.scenario_id is { } id)
                {
                    // The course is selected as from any list, so its brief starts its own drive.
                    game.curriculum.EnterPracticeMode();
                    S.visitOrigin = TownGame.Page.Map;
                    game.courses.OpenExperienceCourse(id, false, TownGame.Page.Map);
                    return;
                }
            }
            else
            {
                var group = groups[i];
                // The cursor is stored per sign, not per district, so it may come from a longer
                // group: a stored 4 in a group of 3 becomes 1. A sign not tapped yet starts at 0.
                var cursor = S.mapStandGroupCursor.GetValueOrDefault(group.Key) % group.Stands.Length;
                var stand = group.Stands[cursor];
                if (game.Gui.IsRepaint)
                {
                    FamilyPalette(stand.primarySign?.family, out _, out var border, out _, out var pedestal, out _);
                    Kit.RoundBox(new UiRect(791, y + 9, 57, 57), border, 12);
                    Kit.RoundBox(new UiRect(792, y + 10, 55, 55), pedestal, 11);
                    Signs.DrawSign(new UiRect(797, y + 15, 45, 45), stand.primarySign);
                    var titleWidth = 328f;
                    if (group.Stands.Length > 1)
                    {
                        // The badge grows leftwards from x 1187, the title's full right edge: a
                        // text 30 wide gives a badge of 48 and leaves the title 328 - 56 = 272,
                        // with a gap of 8 between them.
                        var bw = Math.Clamp(game.MeasureCardTextWidth(group.CountText, 12, true) + 18, 46, 80);
                        Kit.RoundBox(new UiRect(1187 - bw, y + 12, bw, 24), MintBorder, 12);
                        Kit.RoundBox(new UiRect(1188 - bw, y + 13, bw - 2, 22), MintSoft, 11);
                        Kit.Label(new UiRect(1187 - bw, y + 12, bw, 24), group.CountText, 12, GreenInk, true, TextAnchor.MiddleCenter);
                        titleWidth -= bw + 8;
                    }
                    Kit.Label(new UiRect(859, y + 9, titleWidth, 30), stand.primarySign is { } s ? SignPrimaryTitle(s) : stand.standKey, 19, HomeInk, true, TextAnchor.MiddleLeft);
                    // The place of the stand this row opens next.
                    Kit.Label(new UiRect(859, y + 40, 328, 24), stand.placeTitleZh, 14, HomeSecondary, false, TextAnchor.MiddleLeft);
                }
                if (clicked)
                {
                    Signs.Haptic();
                    // Each tap of a repeated sign's row opens the next of its stands.
                    S.mapStandGroupCursor[group.Key] = (cursor + 1) % group.Stands.Length;
                    game.signs.SignMap.FocusSignPlacementOnLearningMap(stand.primarySign, stand.primaryPlacement);
                    return;
                }
            }
            if (game.Gui.IsRepaint)
            {
                Kit.RoundBox(new UiRect(1195, y + 23.5f, 28, 28), MintSoft, 14);
                Kit.Chevron(1209, y + 37.5f, GreenInk);
            }
        }
        if (Signs.SignPageStepButton(new UiRect(779, 555, 128, 43), SignText("上一页", "< Prec.", "< Prev"), true, S.mapPage > 0)) S.mapPage--;
        if (game.Gui.IsRepaint)
        {
            Kit.RoundBox(new UiRect(954, 559, 108, 35), UiColor.White, 17);
            Kit.Label(new UiRect(954, 559, 108, 35), PageNumbers.Get((S.mapPage, pages), SignBookPage.PageNumberText), 16, HomeInk, true, TextAnchor.MiddleCenter);
        }
        if (Signs.SignPageStepButton(new UiRect(1109, 555, 128, 43), SignText("下一页", "Succ. >", "Next >"), false, S.mapPage + 1 < pages)) S.mapPage++;
    }

    /// <summary>
    /// Needs a loaded library and a stand with at least one placement: with none, the Math.Clamp
    /// for the slot would get a maximum of -1 and throw.
    /// </summary>
    void Inspector(TownSignStandEntry stand)
    {
        var lib = S.library!;
        Kit.HomeSurface(new UiRect(779, 145, 458, 534), UiColor.White, 22, HomeKeyline);
        if (Kit.ReviewButton(new UiRect(795, 160, 118, 36), "返回列表", false))
        {
            S.selectedMapStandIndex = -1;
            return;
        }
        var y = stand.position.y;
        var place = (string.IsNullOrEmpty(stand.placeTitleZh) ? "驾校练习场" : stand.placeTitleZh);
        if (game.Gui.IsRepaint)
        {
            Kit.RoundBox(new UiRect(921, 160, 300, 36), MintSoft, 18);
            var chip = TownLocale.IsChinese ? place : TownLocale.Tr(place);
            // Heights within 0.4 of zero are left out. Only a positive one needs its sign added:
            // 2.5 reads +2.5m, while -1.2 brings its own minus.
            if (MathF.Abs(y) >= 0.4f) chip += SignText(" · 标高 ", " · Quota ", " · Elev ") + (y > 0 ? "+" : "") + y.ToString("0.0", CultureInfo.InvariantCulture) + "m";
            Kit.Label(new UiRect(931, 160, 280, 36), chip, 13, GreenInk, true, TextAnchor.MiddleCenter);
        }
        var n = stand.placements.Length;
        // The stored slot may lie beyond the signs of this stand, so it is clamped for this pass
        // without being written back.
        var slot = Math.Clamp(S.selectedMapPoleSignSlot, 0, n - 1);
        var placement = stand.placements[slot];
        // A placement whose sign the library does not know falls back to the stand's primary sign;
        // when that is missing too, the panel ends with its header and back button.
        var sign = lib.signById.GetValueOrDefault(placement.sign_id ?? "") ?? stand.primarySign;
        if (sign is null) return;
        if (n > 1)
        {
            var shown = Math.Min(4, n);
            // Shares 426 units among the pills with gaps of 6: four get (426 - 18) / 4 = 102 each,
            // while two or three reach the cap of 136. A fifth sign and later ones get no pill.
            var w = MathF.Min((426 - 6 * (shown - 1)) / (float)shown, 136);
            for (var i = 0; i < shown; i++)
            {
                var each = lib.signById.GetValueOrDefault(stand.placements[i].sign_id ?? "");
                var label = (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + (each is null ? "Sign" : FamilyShortPillLabel(each.family));
                if (Kit.ExperiencePill(new UiRect(795 + i * (w + 6), 204, w, 30), label, i == slot, true))
                {
                    // The slot, placement and sign were read before this, so the rest of the pass
                    // still shows the earlier choice and the new one appears in the next.
                    S.selectedMapPoleSignSlot = i;
                    if (each is not null) lib.highlightedSign = each;
                }
            }
        }
        // Starts 8 below the pills, which end at 234, or moves up when there are none.
        var y0 = n > 1 ? 242f : 210f;
        if (game.Gui.IsRepaint)
        {
            FamilyPalette(sign.family, out var pillBg, out var border, out var ink, out var pedestal, out _);
            Kit.RoundBox(new UiRect(795, y0, 112, 112), border, 18);
            Kit.RoundBox(new UiRect(796.5f, y0 + 1.5f, 109, 109), pedestal, 16.5f);
            Signs.DrawSign(new UiRect(807, y0 + 12, 88, 88), sign);
            var pill = FamilyShortPillLabel(sign.family);
            var pw = Math.Clamp(game.MeasureCardTextWidth(pill, 13, true) + 20, 68, 150);
            Kit.RoundBox(new UiRect(920, y0, pw, 25), border, 12.5f);
            Kit.RoundBox(new UiRect(921, y0 + 1, pw - 2, 23), pillBg, 11.5f);
            Kit.Label(new UiRect(928, y0, pw - 16, 25), pill, 13, ink, true, TextAnchor.MiddleCenter);
            Kit.Label(new UiRect(920, y0 + 30, 300, 48), SignPrimaryTitle(sign), TownLocale.IsChinese ? 20 : 18, HeroInk, true, TextAnchor.UpperLeft, true);
            Kit.Label(new UiRect(920, y0 + 80, 300, 38), TownLocale.IsItalian ? SignShortExamRuleIt(sign) : sign.title_it, 14, HomeSecondary, false, TextAnchor.UpperLeft, true);
            var y1 = y0 + 124;
            // Stretches the text box down to 594, 12 above the buttons: y0 of 242 gives y1 of 366
            // and a height of 228, y0 of 210 gives 260.
            var h = MathF.Max(92, 594 - y1);
            Kit.RoundBox(new UiRect(795, y1, 426, h), UiColor.FromBytes(246, 249, 247), 15);
            Kit.Label(new UiRect(810, y1 + 10, 396, 24), SignText("标志含义与路考应对", "Significato e guida", "Meaning & Exam Action"), 15, GreenInk, true, TextAnchor.MiddleLeft);
            Kit.Label(new UiRect(810, y1 + 36, 396, h - 44), SignMeaningText(sign) + "\n" + SignExamActionText(sign), 14, HomeInk, false, TextAnchor.UpperLeft, true);
        }
        if (Kit.TactileButton(new UiRect(795, 606, 266, 56), SignText("去路边看实景 →", "Vada al segnale 3D →", "View on 3D Road →"), true, false, 18, 0))
        {
            game.signs.SignMap.StartSignPlacementVisit(sign, placement, TownGame.Page.Map);
            return;
        }
        if (Kit.TactileButton(new UiRect(1071, 606, 150, 56), SignText("打开图鉴详解", "Scheda", "Details"), false, false, 16, 0))
        {
            S.bookBack = TownGame.Page.Map;
            Signs.ShowSign(sign);
        }
    }
}
