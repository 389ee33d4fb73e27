using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Home;

// The row of four feature tiles: parking, road signs, exam questions, the car.
public sealed partial class HomePage
{
    static readonly UiColor DisabledTileFill = UiColor.FromBytes(246, 249, 247);

    public static UiRect TileRect(int i) => new(TileX[i], TileY, TileWidth, TileHeight);

    /// <summary>The tiles in order; the first click wins and the tiles after it are not drawn in that pass.</summary>
    void DrawTiles()
    {
        for (var i = 0; i < 4; i++)
        {
            var enabled = i != 1 || Actions.SignCatalogLoaded(game);
            if (!ExperienceFeatureTile(TileRect(i), i + 1, texts.TileTitles[i], texts.TileSubtitles[i], enabled)) continue;
            var start = Stamp();
            switch (i)
            {
                case 0:
                    Actions.OpenParkingStudio(game, TownGame.Page.Welcome);
                    game.RecordTransitionTiming("OpenParkingStudio", start);
                    break;
                case 1:
                    Actions.SetHomePracticeMode(game);
                    SuspendVoice();
                    Actions.OpenSignBook(game, TownGame.Page.Welcome);
                    game.RecordTransitionTiming("OpenSignBook", start);
                    break;
                case 2:
                    SuspendVoice();
                    Actions.OpenExamOralGuide(game, TownGame.Page.Welcome);
                    game.RecordTransitionTiming("OpenExamOralGuide", start);
                    break;
                default:
                    // The explorer records its own opening, as it does from the pause menu.
                    Actions.OpenVehicleShowcase(game);
                    break;
            }
            return;
        }
    }

    /// <summary>A feature tile: icon well, title, subtitle and chevron; a disabled tile has no button.</summary>
    public bool ExperienceFeatureTile(UiRect b, int iconKind, string title, string subtitle, bool enabled)
    {
        var gui = kit.Gui;
        var click = enabled && gui.Button(b);
        if (!gui.IsRepaint) return click;
        var pressed = enabled && kit.IsPressed(b);
        if (!enabled) kit.HomeSurface(b, DisabledTileFill, 22, HomeKeyline);
        else if (pressed) kit.HomeSurface(b, MintSoft, 22, MintBorder);
        else kit.HomeSurface(b, UiColor.White, 22, HomeKeyline);
        var well = new UiRect(b.X + 14, b.Y + 29, 52, 52);
        kit.RoundBox(well, enabled ? MintBorder : HomeLine, 15);
        kit.RoundBox(well.Inset(1), !enabled ? HomePaper : pressed ? Mint : MintSoft, 14);
        kit.DrawFeatureTileIcon(well, iconKind);
        var titleSize = TownLocale.IsLatin ? 19 : 21;
        kit.Label(new UiRect(b.X + 76, b.Y + 24, b.Width - 118, 30), title, titleSize, enabled ? HeroInk : HomeSecondary, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(b.X + 76, b.Y + 58, b.Width - 88, 26), subtitle, 14, HomeSecondary, false, TextAnchor.MiddleLeft);
        kit.RoundBox(b.X + b.Width - 38, b.Y + 26, 26, 26, pressed ? Mint : MintSoft, 13);
        kit.Chevron(b.X + b.Width - 25, b.Y + 39, enabled ? GreenInk : HomeSecondary);
        return click;
    }
}
