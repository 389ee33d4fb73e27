// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The brief of the selected course (page Brief): its title, the lesson to read, its art and advice,
/// and the two ways on (watch the instructor, or drive or prepare oneself).</summary>
public sealed class BriefPage : ITownPage
{
    public static readonly UiRect BackButton = new(44, 26, 124, 54);
    public static readonly UiRect TitleRect = new(194, 22, 1042, 52);
    public static readonly UiRect SubtitleRect = new(195, 77, 1015, 27);
    public static readonly UiRect Card = new(44, 126, 742, 422);
    public static readonly UiRect SwipeHintRect = new(534, 143, 212, 28);
    public static readonly UiRect ArtCard = new(812, 126, 424, 522);
    public static readonly UiRect ArtRect = new(829, 143, 390, 218);
    public static readonly UiRect AdviceBox = new(828, 374, 392, 174);
    public static readonly UiRect NoteRect = new(828, 560, 392, 64);
    public static readonly UiRect AssistToggle = new(836, 563, 376, 58);
    public static readonly UiRect WatchButton = TownHudController.BriefWatchRect;
    public static readonly UiRect DriveButton = TownHudController.BriefDriveRect;
    public static readonly UiRect FooterRect = new(45, 667, 1188, 29);

    readonly TownPlaceholderPage placeholder = new(TownGame.Page.Brief);
    string topSpeedText = "";
    (TownDefinition? World, int Language) topSpeedKey;

    /// <summary>The assist switch stands for a guided course without a checklist while driving is preferred;
    /// otherwise the note that watching does not count.</summary>
    public static bool AssistOffered(TownGame game, bool preparation) =>
        !game.curriculum.preferWatch && game.curriculum.mode == TownCurriculum.CoachMode.Beginner && !preparation;

    /// <summary>Whether the course boards through a checklist; one that cannot be resolved was refused at selection.</summary>
    public static bool HasPreparation(TownGame game)
    {
        try
        {
            return game.session.PreparationFor(game.selected) != null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The subtitle: the phrase alone in Italian, else the practice title, " · " and the phrase.</summary>
    public static string Subtitle(TownScenarioDefinition course, bool preparation)
    {
        var phrase = TownGame.PublicDisplayText(preparation ? BriefTexts.ReadyPhrase : BriefTexts.WatchOrDrivePhrase) ?? "";
        return TownLocale.IsItalian ? phrase : TownGame.PublicDisplayText(TownCourses.PracticeCourseTitle(course)) + " · " + phrase;
    }

    /// <summary>The car's top speed in town from the world's vehicle, and whether motorway sections allow more.</summary>
    public static string TopSpeedText(TownDefinition? world, int language)
    {
        if (world?.vehicle_parameters is not { } car) return "";
        var kph = ((int)MathF.Round(car.max_forward_speed * 3.6f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        var more = TownMotorway.AbsoluteSpeedCap(world) > car.max_forward_speed;
        return language switch
        {
            1 => "L'auto della scuola in città arriva al massimo a " + kph + " km/h" + (more ? "; sui tratti autostradali va più veloce." : "."),
            2 => "In town the school car tops out at " + kph + " km/h" + (more ? "; on motorway sections it goes faster." : "."),
            _ => "教练车在城里最高 " + kph + " km/h" + (more ? "；高速公路路段可以开得更快。" : "。"),
        };
    }

    string TopSpeedText(TownDefinition? world)
    {
        var key = (world, TownLocale.IsItalian ? 1 : TownLocale.IsEnglish ? 2 : 0);
        if (key != topSpeedKey)
        {
            topSpeedKey = key;
            topSpeedText = TopSpeedText(world, key.Item2);
        }
        return topSpeedText;
    }

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var course = game.selected;
        if (course == null)
        {
            // A start path that is not built yet (free drive, exam) opens the brief without a course.
            placeholder.Draw(game);
            return;
        }
        var preparation = HasPreparation(game);
        kit.FillScreen(HomePaper);
        if (kit.ReviewButton(BackButton, BriefTexts.Back, false))
        {
            game.drive.ReturnFromBrief(game);
            return;
        }
        if (gui.IsRepaint)
        {
            var title = game.hud.LearningTitle(course);
            kit.Label(TitleRect, title, kit.Text.CachedWatchFontSize(title, TitleRect, 34, 25), HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(SubtitleRect, Subtitle(course, preparation), 19, HomeSecondary, false, TextAnchor.MiddleLeft);
            kit.RoundBox(Card, HomeLine, 24);
            kit.RoundBox(Card.Inset(1), UiColor.White, 23);
            kit.Label(new UiRect(68, 140, 460, 34), BriefTexts.Heading, 25, HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(ArtCard, HomeLine, 24);
            kit.RoundBox(ArtCard.Inset(1), UiColor.White, 23);
            game.courses.ExperienceImage(ArtRect, game.courses.ExperienceArtFor(course), 16);
            kit.RoundBox(AdviceBox, MintSoft, 18);
            kit.Label(new UiRect(AdviceBox.X + 18, AdviceBox.Y + 12, AdviceBox.Width - 36, 36),
                preparation ? BriefTexts.BoardFirstHeading : BriefTexts.OwnPaceHeading, 26, GreenInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(AdviceBox.X + 18, AdviceBox.Y + 54, AdviceBox.Width - 36, AdviceBox.Height - 64),
                preparation ? BriefTexts.BoardFirstText : BriefTexts.OwnPaceText, 21, HomeInk, false, TextAnchor.UpperLeft, true);
        }
        // The reading: the course's task and lists, then the car's top speed and the keys.
        game.hud.DrawBriefReading(TopSpeedText(game.town), TownGame.L("键盘：W/↑ 油门 · 空格/↓ 刹车 · A/D 转向 · Z/X 转向灯 · Q/E/C 左看/右看/后看 · 1/2/3 后视镜 · Esc 暂停",
            "Tastiera: W/↑ gas · Spazio/↓ freno · A/D sterzo · Z/X frecce · Q/E/C guardi a sinistra/destra/indietro · 1/2/3 specchietti · Esc pausa",
            "Keys: W/↑ throttle · Space/↓ brake · A/D steer · Z/X indicators · Q/E/C look left/right/behind · 1/2/3 mirrors · Esc pause"));
        if (gui.IsRepaint && game.hud.BriefReadingHeight > TownHudController.BriefReadingRect.Height)
            kit.Label(SwipeHintRect, BriefTexts.SwipeHint, 16, HomeMuted, false, TextAnchor.MiddleRight);
        if (AssistOffered(game, preparation))
        {
            if (game.pauseMenu.TactileToggleButton(AssistToggle, "", game.curriculum.assistantSteer, 0, 20))
                game.curriculum.ToggleAssistedSteering();
            if (gui.IsRepaint)
            {
                var ink = game.curriculum.assistantSteer ? GreenInk : HomeInk;
                kit.Label(new UiRect(AssistToggle.X + 18, AssistToggle.Y + 5, AssistToggle.Width - 90, 26), BriefTexts.AssistToggle, 20, ink, true, TextAnchor.MiddleLeft);
                kit.Label(new UiRect(AssistToggle.X + 18, AssistToggle.Y + 30, AssistToggle.Width - 90, 22), BriefTexts.AssistMeaning, 13, HomeSecondary, false, TextAnchor.MiddleLeft);
            }
        }
        else if (gui.IsRepaint)
        {
            kit.Label(NoteRect, BriefTexts.WatchNote, 18, HomeSecondary, false, TextAnchor.MiddleCenter, true);
        }
        if (gui.IsRepaint)
        {
            // A refused start (a missing map pack, a checklist not loaded) says why in the footer's place.
            if (game.notice.Length > 0) kit.Label(FooterRect, game.notice, 17, ErrorInk, false, TextAnchor.MiddleLeft);
            else kit.Label(FooterRect, BriefTexts.Footer, 17, HomeMuted, false, TextAnchor.MiddleLeft);
        }
        if (game.hud.LessonModeButton(WatchButton, BriefTexts.Watch, game.curriculum.preferWatch, true))
        {
            game.curriculum.launcher.BeginWatch(game, false);
            return;
        }
        if (game.hud.LessonModeButton(DriveButton, preparation ? BriefTexts.Prepare : BriefTexts.DriveYourself, !game.curriculum.preferWatch, false))
        {
            game.notice = "";
            game.curriculum.StartSelfDrive();
        }
    }
}
