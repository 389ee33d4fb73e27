/*
 * Draws or calls one explorer panel at a time through a HoodPanelRig, then reads the result from
 * three places: the texts of the repaint, the goals and indices on the showroom, and the haptic
 * pulse count. Each test builds its own rig, which resets the static locale and haptics, and
 * writes the showroom's starting state before the first pass. Those statics are shared by the
 * process, so the class belongs to the PlatformStatics collection.
 */
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The open-hood and tyre panels at the 1280×720 layout: the hood toggle, a part chosen with the bonnet shut or
/// open, and the card showing the clamped part or topic where the layout checks look for its title.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class HoodPanelTests
{
    // The open-hood layout of the page in the plain 1280×720 frame (L 22, R 1258, T 16, B 704).
    static readonly UiRect HoodCard = new(838, 86, 420, 608);
    static readonly UiRect HoodToggle = new(22, 654, 196, 50);
    static readonly UiRect HintPill = new(228, 660, 396, 38);
    static readonly UiRect TyreCard = new(850, 86, 408, 598);
    static readonly UiRect TyreZoom = new(22, 662, 330, 36);

    [Theory]
    [InlineData(false, "Open Hood", true)]
    [InlineData(true, "Close Hood", false)]
    public void The_hood_toggle_names_its_action_and_flips_the_bonnet_goal(bool openBefore, string label, bool openAfter)
    {
        using var rig = new HoodPanelRig(DriveLanguage.English);
        rig.Showroom.showcaseHoodTargetOpen = openBefore;
        void Pass() => rig.Page.DrawExplorerOpenHoodMode(HoodCard, HoodToggle, HintPill);

        // The label must be read before the tap, since it names the action to come and the tap
        // flips the goal it depends on.
        rig.Repaint(Pass);
        Assert.Contains(label, rig.Texts);

        rig.Tap(Pass, HoodToggle.Center);
        Assert.Equal(openAfter, rig.Showroom.showcaseHoodTargetOpen);
        // The tap runs the pass in three frames (hover, press, release), so a count of 1 also
        // shows that only one of them acts.
        Assert.Equal((1, TownHapticKind.Medium), (TownHaptics.PulseCount, TownHaptics.LastKind));
    }

    /// <summary>
    /// Columns are the bonnet goal before, the part before and the part chosen. The rows with true
    /// guard against a plain toggle, which would shut an open bonnet; the row 2 to 2 picks the part
    /// already shown and still expects the opening, the angle and the pulse.
    /// </summary>
    public static TheoryData<bool, int, int> Chips() => new()
    {
        { false, 0, 3 },
        { false, 2, 2 },
        { true, 4, 1 },
        { true, 1, 0 },
        { false, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(Chips))]
    public void A_part_chip_opens_a_shut_bonnet_and_turns_the_bay_to_the_part(bool openBefore, int before, int chosen)
    {
        using var rig = new HoodPanelRig(DriveLanguage.Chinese);
        rig.Showroom.showcaseHoodTargetOpen = openBefore;
        rig.Showroom.explorerHoodPartIndex = before;
        rig.Showroom.explorerBayOrbitTarget = 40;

        rig.Page.ChooseHoodChip(chosen);

        Assert.True(rig.Showroom.showcaseHoodTargetOpen);
        Assert.Equal(chosen, rig.Showroom.explorerHoodPartIndex);
        Assert.Equal(TownTables.ExplorerHoodParts[chosen].focusOrbitDeg, rig.Showroom.explorerBayOrbitTarget);
        Assert.Equal((1, TownHapticKind.Selection), (TownHaptics.PulseCount, TownHaptics.LastKind));
    }

    /// <summary>
    /// Indices outside the table clamp to the nearest end and do not wrap: of five parts, -3 gives
    /// row 0 and 99 gives row 4; of three topics, 7 gives row 2.
    /// </summary>
    public static TheoryData<int, int, int> Indices() => new()
    {
        // mode (1 hood, 2 tyres), the stored index, the row the card shows
        { 1, 2, 2 },
        { 1, -3, 0 },
        { 1, 99, 4 },
        { 2, 1, 1 },
        { 2, -1, 0 },
        { 2, 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_card_shows_the_clamped_row_and_records_where_its_title_went(int mode, int stored, int shown)
    {
        using var rig = new HoodPanelRig(DriveLanguage.Chinese);
        var s = rig.Showroom;
        string title, term;
        UiRect card;
        if (mode == 1)
        {
            s.explorerHoodPartIndex = stored;
            (title, term, card) = (TownTables.ExplorerHoodParts[shown].titleZh, TownTables.ExplorerHoodParts[shown].italianTerm, HoodCard);
            rig.Repaint(() => rig.Page.DrawExplorerOpenHoodMode(HoodCard, HoodToggle, HintPill));
        }
        else
        {
            s.explorerTireTopicIndex = stored;
            (title, term, card) = (TownTables.ExplorerTireTopics[shown].titleZh, TownTables.ExplorerTireTopics[shown].italianTerm, TyreCard);
            rig.Repaint(() => rig.Page.DrawExplorerTiresMode(TyreCard, TyreZoom));
        }

        Assert.Contains(title, rig.Texts);
        Assert.Contains(term, rig.Texts);
        // The title starts 92 below the hood card's top and 58 below the tyre card's, so at y 178
        // and 144. For the hood card that makes a title of (865, 178, 379, 24) with the term's
        // rectangle 25 lower, at y 203.
        var hy = card.Y + (mode == 1 ? 92 : 58);
        Assert.Equal(new UiRect(card.X + 27, hy, card.Width - 41, 24), s.LastExplorerTitleRect);
        Assert.Equal(new UiRect(card.X + 27, hy + 25, card.Width - 41, 20), s.LastExplorerSubTitleRect);
    }
}
