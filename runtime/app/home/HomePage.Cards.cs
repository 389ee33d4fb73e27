/*
 * Draws the three mode cards of the home page and turns a click on them into a launch. DrawCards
 * places the cards, registers the small shortcut buttons, draws each card with its badges and
 * strips, and only then acts on the first click in its fixed order. ExperienceModeCard both
 * registers its button and draws, while the badge, pill and strip methods only draw. The rect
 * helpers feed both steps, which keeps the hit areas under the pictures. A scene pill goes through
 * LaunchScenePill, which picks the launch by the active world.
 */
using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Home;

// The three mode cards with their badges, scene pills and strips.
public sealed partial class HomePage
{
    static readonly UiColor PressedPrimaryFace = UiColor.FromBytes(17, 140, 72);
    static readonly UiColor PrimaryCardBorder = UiColor.FromBytes(156, 212, 179);
    static readonly UiColor PressedCardFill = UiColor.FromBytes(246, 250, 247);
    static readonly UiColor ArtWell = UiColor.FromBytes(224, 232, 227);

    /// <summary>
    /// These helpers take the card's current top, not a fixed one, so badges, pills and strips
    /// travel with their card while its offset changes.
    /// </summary>
    public static UiRect FreeBadgeRect(float y0) => new(292, y0 + 22, 116, 28);
    public static UiRect PillRect(int i, float y0) => new(PillX[i], y0 + 316, PillWidth, 30);
    public static UiRect CourseBadgeRect(float y1) => new(712, y1 + 22, 98, 28);
    public static UiRect CourseStripRect(float y1) => new(470, y1 + 316, 340, 30);
    public static UiRect ExamStripRect(float y2) => new(872, y2 + 316, 340, 30);
    public static UiRect CardRect(int i, float y) => new(CardX[i], y, CardWidth, CardHeight);

    /// <summary>Steps of the cards: shortcuts registered before the cards (so a press on a shortcut is the
    /// shortcut's), then the cards drawn and their clicks taken in order. True when a click ended the pass.</summary>
    bool DrawCards()
    {
        var gui = kit.Gui;
        var y0 = CardTop + CardSettleOffset(0);
        var y1 = CardTop + CardSettleOffset(1);
        var y2 = CardTop + CardSettleOffset(2);
        var freeBadge = gui.Button(FreeBadgeRect(y0));
        var pill = -1;
        for (var i = 0; i < 3; i++)
        {
            // The button call comes before the pill test, so all three are registered in each pass
            // even after one is hit; an immediate-mode GUI relies on the same controls in the same
            // order. The first hit keeps its index.
            if (gui.Button(PillRect(i, y0)) && pill < 0) pill = i;
        }
        var courseBadge = gui.Button(CourseBadgeRect(y1));
        var courseStrip = gui.Button(CourseStripRect(y1));

        var free = ExperienceModeCard(CardRect(0, y0), experienceFreeArt, texts.FreeTitle, texts.FreeDetail, texts.FreeAction, true);
        DrawHomeFloatingArtBadge(FreeBadgeRect(y0), texts.FreeBadge);
        for (var i = 0; i < 3; i++) DrawHomeSceneTeleportPill(PillRect(i, y0), texts.PillLabels[i], i == 0);
        var school = ExperienceModeCard(CardRect(1, y1), experienceLearnArt, texts.SchoolTitle, texts.SchoolDetail, texts.SchoolAction, false);
        DrawHomeFloatingArtBadge(CourseBadgeRect(y1), texts.SchoolBadge);
        DrawHomeSubtleInfoStrip(CourseStripRect(y1), texts.SchoolStrip, true);
        var exam = ExperienceModeCard(CardRect(2, y2), experienceExamArt, texts.ExamTitle, texts.ExamDetail, texts.ExamAction, false);
        DrawHomeSubtleInfoStrip(ExamStripRect(y2), texts.ExamStrip, false);

        // The clicks are handled only now, after the whole row is drawn, and in a fixed order with
        // a card's shortcuts before the card itself. Each branch returns true so the caller can
        // stop, as the action may have changed the page.
        if (freeBadge)
        {
            Actions.OpenMilanoDistrictModal(game);
            return true;
        }
        if (pill >= 0)
        {
            // The index found above picks the launch data, so texts.Pills must keep the order of
            // texts.PillLabels.
            LaunchScenePill(texts.Pills[pill]);
            return true;
        }
        if (free)
        {
            Actions.OpenExperienceFree(game);
            return true;
        }
        if (courseBadge || courseStrip)
        {
            Actions.OpenExperienceCourses(game, "all");
            return true;
        }
        if (school)
        {
            Actions.StartAutoscuolaCurrentLesson(game);
            return true;
        }
        if (exam)
        {
            // Taken before the launch, so the recorded time covers the whole call.
            var start = Stamp();
            Actions.StartDirectRandomExam(game, TownGame.Page.Welcome);
            game.RecordTransitionTiming("StartDirectRandomExam", start);
            return true;
        }
        return false;
    }

    /// <summary>The whole city launches a landmark or its coordinates; other worlds teleport to the place (the
    /// teaching town's place while Milan is active without a pack).</summary>
    void LaunchScenePill(HomeTexts.ScenePill pill)
    {
        var world = HomeWorlds.Of(game);
        if (world == HomeWorld.WholeCity)
        {
            LaunchHomeMilanoLandmarkOrLatLon(pill.Place, pill.Lat, pill.Lon);
            return;
        }
        Actions.StartShowcaseDirectTeleport(game, pill.Place, TownGame.Page.Welcome, forceTraffic: true);
    }

    /// <summary>A landmark the atlas knows; without the city's road snapping, the free-drive anchor.</summary>
    public void LaunchHomeMilanoLandmarkOrLatLon(string placeId, double lat, double lon)
    {
        // A known place id is used directly. Otherwise the map packs are initialised and the
        // active package synced before the teleport. The anchor is read after both calls, so it
        // reflects whatever they leave behind.
        if (game.atlasView.atlasPlaceById.ContainsKey(placeId))
        {
            Actions.StartShowcaseDirectTeleport(game, placeId, TownGame.Page.Welcome, true);
            return;
        }
        game.mapPacks.InitializeMapPacksFromDisk(game, false);
        game.mapPacks.SyncActiveMilanoPackageRef(game);
        Actions.StartShowcaseDirectTeleport(game, game.freeAnchorId, TownGame.Page.Welcome, true);
    }

    /// <summary>A large mode card: picture well, title, detail and its action bar; returns its click.</summary>
    public bool ExperienceModeCard(UiRect b, UiTexture? art, string title, string detail, string action, bool primary)
    {
        var gui = kit.Gui;
        // The button is registered in each pass, before the repaint test; placed after it, the
        // passes that carry the press would find no button and the card would not respond.
        var click = gui.Button(b);
        if (!gui.IsRepaint) return click;
        var pressed = kit.IsPressed(b);
        kit.HomeSurface(b, pressed ? PressedCardFill : UiColor.White, 26, primary ? PrimaryCardBorder : HomeKeyline);
        kit.RoundBox(b.X + 14, b.Y + 14, b.Width - 28, 220, ArtWell, 18);
        // Without valid art the well stays as a plain panel. The picture is inset by 1, so the
        // well shows as a thin rim around it.
        if (art is { IsValid: true } picture)
        {
            gui.DrawTexture(new UiRect(b.X + 15, b.Y + 15, b.Width - 30, 218), picture, ScaleMode.ScaleAndCrop, radius: 17);
        }
        kit.Label(new UiRect(b.X + 24, b.Y + 244, b.Width - 48, 36), title, 28, HeroInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(b.X + 24, b.Y + 281, b.Width - 48, 26), detail, 17, HomeSecondary, false, TextAnchor.MiddleLeft);
        var bar = new UiRect(b.X + 20, b.Y + 362, b.Width - 40, 50);
        UiRect face;
        UiColor ink, disc;
        if (primary)
        {
            // The bar ends 412 below the card's top. The face ends at 410, or 411 when pressed, so
            // the visible lip shrinks from 2 to 1 and the bar seems pushed down.
            var hf = pressed ? 48f : 47f;
            face = new UiRect(b.X + 21, b.Y + 363, b.Width - 42, hf);
            kit.RoundBox(bar.X, bar.Y + 2, bar.Width, bar.Height, new UiColor(0.04f, 0.22f, 0.11f, 0.16f), 15);
            kit.RoundBox(bar, PrimaryLip, 15);
            kit.RoundBox(face, pressed ? PressedPrimaryFace : PrimaryFill, 14);
            kit.RoundBox(face.X + 2, face.Y + 1, face.Width - 4, 0.42f * hf, UiColor.White.WithAlpha(0.11f), 12);
            ink = UiColor.White;
            disc = UiColor.White.WithAlpha(0.2f);
        }
        else
        {
            face = new UiRect(b.X + 21, b.Y + 363, b.Width - 42, 47.5f);
            kit.RoundBox(bar, MintBorder, 15);
            kit.RoundBox(face, pressed ? Mint : MintSoft, 14);
            ink = GreenInk;
            disc = Mint;
        }
        kit.Label(new UiRect(face.X + 20, face.Y, face.Width - 64, face.Height), action, 19, ink, true, TextAnchor.MiddleLeft);
        // The disc is placed by its corner and the chevron by its centre: 40 from the right edge
        // less half of 26 gives 27, so both share one centre. The label ends 4 before the disc.
        var cy = face.Y + face.Height / 2;
        kit.Disc(face.X + face.Width - 40, cy - 13, 26, disc);
        kit.Chevron(face.X + face.Width - 27, cy, ink);
        return click;
    }

    /// <summary>The badge over a card's picture (drawing only; the page owns its button).</summary>
    public void DrawHomeFloatingArtBadge(UiRect b, string label)
    {
        if (!kit.Gui.IsRepaint) return;
        kit.RoundBox(b.X, b.Y + 1.5f, b.Width, b.Height, new UiColor(0.03f, 0.09f, 0.06f, 0.18f), 14);
        kit.RoundBox(b, MintBorder, 14);
        kit.RoundBox(b.Inset(1), kit.IsPressed(b) ? Mint : UiColor.White.WithAlpha(0.94f), 13);
        kit.Label(new UiRect(b.X + 6, b.Y, b.Width - 12, b.Height), label, 13, GreenInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>A scene pill on the free card (drawing only).</summary>
    public void DrawHomeSceneTeleportPill(UiRect b, string label, bool highlight)
    {
        if (!kit.Gui.IsRepaint) return;
        kit.RoundBox(b, highlight ? MintBorder : SegmentedRim, 10);
        var inner = kit.IsPressed(b) ? Mint : highlight ? MintSoft : UiColor.FromBytes(246, 249, 247);
        kit.RoundBox(b.Inset(1), inner, 9);
        kit.RoundBox(b.X + 8, b.Y + b.Height / 2 - 3.5f, 7, 7, highlight ? PrimaryFill : GreenInk, 3.5f);
        kit.Label(new UiRect(b.X + 18, b.Y, b.Width - 22, b.Height), label, 13, GreenInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>A thin strip under a card's picture (drawing only).</summary>
    public void DrawHomeSubtleInfoStrip(UiRect b, string text, bool interactive)
    {
        if (!kit.Gui.IsRepaint) return;
        kit.RoundBox(b, interactive ? MintBorder : HomeLine, 10);
        // Only an interactive strip answers a press with the darker fill; the other keeps its
        // plain look, as the exam strip has no button of its own.
        var inner = interactive ? (kit.IsPressed(b) ? Mint : UiColor.FromBytes(245, 251, 247)) : UiColor.FromBytes(247, 250, 248);
        kit.RoundBox(b.Inset(1), inner, 9);
        kit.Label(new UiRect(b.X + 10, b.Y, b.Width - 20, b.Height), text, 13, interactive ? GreenInk : HomeSecondary, true, TextAnchor.MiddleCenter);
    }
}
