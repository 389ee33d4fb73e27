using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Home;

// The header row: logo, name and licence mark, map pill, city switch, info button, language switch.
public sealed partial class HomePage
{
    public const string AppName = "Tervalo";
    static readonly UiColor MapPinRed = UiColor.FromBytes(234, 67, 53);
    static readonly UiColor LanguageTrack = UiColor.FromBytes(232, 237, 234);

    /// <summary>The logo (when the icon exists) replays the opening intro.</summary>
    bool DrawLogo()
    {
        if (game.appLogo is not { } logo) return false;
        var gui = kit.Gui;
        if (gui.IsRepaint)
        {
            kit.RoundBox(LogoRect, HomeKeyline, 13);
            gui.DrawTexture(new UiRect(49, 31, 42, 42), UiTexture.From(logo), ScaleMode.ScaleToFit, radius: 12);
        }
        if (!gui.Button(LogoRect)) return false;
        Haptic();
        Actions.StartOpeningIntro(game, manualReplay: true);
        return true;
    }

    /// <summary>Left edge of the name: beside the logo, or at the margin without one.</summary>
    public static float NameX(bool hasLogo) => hasLogo ? 106 : 48;

    /// <summary>Left edge of the divider after the name: the measured name width held to 192..244, plus 18.</summary>
    public static float DividerX(float nameX, float measuredNameWidth) =>
        MathF.Round(nameX + Math.Clamp(measuredNameWidth, 192, 244) + 18, MidpointRounding.ToEven);

    void DrawName()
    {
        if (!kit.Gui.IsRepaint) return;
        var x0 = NameX(game.appLogo != null);
        kit.Label(new UiRect(x0, 29, 252, 46), AppName, 31, HeroInk, true, TextAnchor.MiddleLeft);
        var bx = DividerX(x0, kit.Text.MeasureCardTextWidth(AppName, 31, true));
        kit.RoundBox(bx, 42, 1, 20, HomeLine, 0);
        kit.DrawTricoloreMark(new UiRect(bx + 16, 45.5f, 20, 13));
        kit.Label(new UiRect(bx + 44, 30, 92, 44), texts.Licence, 16, HomeSecondary, true, TextAnchor.MiddleLeft);
    }

    /// <summary>The map pill opens the Milan district picker; nothing else is drawn in that pass.</summary>
    bool DrawMapPill()
    {
        var gui = kit.Gui;
        if (gui.Button(MapPillRect))
        {
            Haptic();
            Actions.OpenMilanoDistrictModal(game);
            return true;
        }
        if (!gui.IsRepaint) return false;
        kit.HomeSurface(MapPillRect, kit.HomeTouch(MapPillRect, UiColor.White), 14, GMapBorder);
        kit.RoundBox(549, 46, 12, 12, MapPinRed, 6);
        kit.RoundBox(552.5f, 49.5f, 5, 5, UiColor.White, 2.5f);
        kit.Label(new UiRect(564, 28, 140, 48), texts.MapPill, 14, GMapInk, true, TextAnchor.MiddleCenter);
        return false;
    }

    /// <summary>The city switch: Milan in 3D with a map pin while Milan is active, else the Training Island with a globe;
    /// a tap opens the city selector.</summary>
    public bool DrawCitySwitchHeaderPill(UiRect box)
    {
        var gui = kit.Gui;
        if (gui.Button(box))
        {
            Haptic();
            Actions.OpenCitySelector(game);
            return true;
        }
        if (!gui.IsRepaint) return false;
        var milan = game.activeCity == TownCityId.Milano;
        var fill = kit.HomeTouch(box, UiColor.White);
        kit.HomeSurface(box, fill, 14, milan ? MintBorder : SegmentedRim);
        var cy = box.Y + box.Height / 2;
        if (milan) kit.DrawMapPinMini(box.X + 24, cy + 1, GreenInk, fill, 11);
        else kit.DrawGlobeMini(box.X + 24, cy, GreenInk, fill, 9);
        var label = milan ? TownGame.L("米兰 · 3D", "Milano · 3D", "Milan · 3D") : TownGame.L("全岛", "Isola Scuola", "Training Island");
        var rect = new UiRect(box.X + 42, box.Y, box.Width - 70, box.Height);
        kit.Label(rect, label, kit.Text.CachedWatchFontSize(label, rect, 17, 13), GreenInk, true, TextAnchor.MiddleLeft);
        kit.Chevron(box.X + box.Width - 22, cy, HomeSecondary);
        return false;
    }

    /// <summary>The round "i" button; returns its click.</summary>
    public bool DrawHomeInfoIconButton(UiRect box)
    {
        var gui = kit.Gui;
        var click = gui.Button(box);
        if (!gui.IsRepaint) return click;
        var pressed = kit.IsPressed(box);
        kit.RoundBox(box.X, box.Y + 1.5f, box.Width, box.Height, new UiColor(0.05f, 0.1f, 0.08f, 0.045f), 14);
        kit.RoundBox(box, pressed ? MintBorder : SegmentedRim, 14);
        var inner = pressed ? MintSoft : UiColor.White;
        kit.RoundBox(box.Inset(1), inner, 13);
        var c = box.Center;
        kit.DiscAt(c.X, c.Y, 21, pressed ? GreenInk : HomeSecondary);
        kit.DiscAt(c.X, c.Y, 17.4f, inner);
        kit.RoundBox(c.X - 1.4f, c.Y - 5.6f, 2.8f, 2.8f, GreenInk, 1.4f);
        kit.RoundBox(c.X - 1.3f, c.Y - 1.3f, 2.6f, 7, GreenInk, 1.3f);
        return click;
    }

    /// <summary>The info button opens the about page on its first tab.</summary>
    bool DrawInfo()
    {
        if (!DrawHomeInfoIconButton(InfoRect)) return false;
        var start = Stamp();
        Haptic();
        SuspendVoice();
        game.drive.DropAboutConfirmation(game);
        game.page = TownGame.Page.Credits;
        game.RecordTransitionTiming("OpenCredits", start);
        return true;
    }

    void DrawLanguageSwitch()
    {
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(1028, 30, 204, 44, SegmentedRim, 14);
            kit.RoundBox(1029, 31, 202, 42, LanguageTrack, 13);
        }
        for (var i = 0; i < Languages.Length; i++)
        {
            if (kit.ExperienceLanguageSegment(new UiRect(LanguageX[i], 34, 64, 36), LanguageLabels[i], TownLocale.Current == Languages[i]))
            {
                game.SelectAppLanguage(Languages[i]);
            }
        }
    }
}
