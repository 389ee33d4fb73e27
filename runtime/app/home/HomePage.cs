using System.Diagnostics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Home;

/// <summary>
/// The app's first screen (page Welcome): a header row (logo, name, tricolour, map pill, city switch, info,
/// language), three mode cards (free drive, driving school, mock exam) with their shortcuts, and four feature
/// tiles. The cards settle into place after the opening intro. Everything is drawn with the widget kit on the
/// 1280×720 canvas; taps start the other features through <see cref="Actions"/>.
/// </summary>
public sealed partial class HomePage : ITownPage
{
    public const float CardTop = 96;
    public const float CardWidth = 380;
    public const float CardHeight = 434;
    public static readonly float[] CardX = [48, 450, 852];
    public const float TileY = 554;
    public const float TileWidth = 281.5f;
    public const float TileHeight = 110;
    public static readonly float[] TileX = [48, 348.833f, 649.6667f, 950.5f];
    public static readonly float[] PillX = [68, 183.333f, 298.6667f];
    public const float PillWidth = 109.333f;
    public static readonly UiRect LogoRect = new(48, 30, 44, 44);
    public static readonly UiRect MapPillRect = new(536, 28, 176, 48);
    public static readonly UiRect CitySwitchRect = new(720, 28, 240, 48);
    public static readonly UiRect InfoRect = new(974, 30, 44, 44);
    public static readonly float[] LanguageX = [1032, 1098, 1164];

    static readonly DriveLanguage[] Languages = [DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English];
    static readonly string[] LanguageLabels = ["中文", "IT", "EN"];

    TownGame game = null!;
    TownWidgets kit = null!;

    /// <summary>What the taps start; stand-ins until the other features exist.</summary>
    public ITownHomeActions Actions { get; set; } = TownHomeStandInActions.Instance;

    /// <summary>The three card pictures; empty wells while missing.</summary>
    public UiTexture? experienceFreeArt, experienceLearnArt, experienceExamArt;

    /// <summary>The card's top offset while it settles: 16 units low easing up over 0.42 s, each card 55 ms after
    /// the one before; 0 in automation, before any intro and once settled.</summary>
    public static float CardSettleOffset(double now, double startedAt, int idx, bool automation)
    {
        if (automation || startedAt < 0) return 0;
        var t = Math.Clamp((now - startedAt - 0.055 * idx) / 0.42, 0, 1);
        return t >= 1 ? 0 : (float)(16 * Math.Pow(1 - t, 3));
    }

    public float CardSettleOffset(int idx) => CardSettleOffset(game.Now, game.homeIntroSettleStartedAt, idx, game.automation);

    public void Draw(TownGame g)
    {
        game = g;
        kit = g.Widgets;
        var refreshed = g.homeDirty;
        g.RefreshHome();
        if (refreshed) LoadExperienceArt();
        if (refreshed || texts.Stale(g)) RefreshTexts(refreshed);
        kit.HomeIconAtlas = g.Home.homeIconAtlas;
        kit.FillScreen(HomePaper);
        if (DrawLogo()) return;
        DrawName();
        if (DrawMapPill()) return;
        if (DrawCitySwitchHeaderPill(CitySwitchRect)) return;
        if (DrawInfo()) return;
        DrawLanguageSwitch();
        if (DrawCards()) return;
        DrawTiles();
    }

    /// <summary>Loads each card picture still missing. Tried again with each home refresh, not every frame, so a
    /// missing picture costs no file look-up per frame.</summary>
    void LoadExperienceArt()
    {
        experienceFreeArt ??= Load("DriveExperience/FreeDrive");
        experienceLearnArt ??= Load("DriveExperience/Learn");
        experienceExamArt ??= Load("DriveExperience/Exam");

        UiTexture? Load(string name) => game.Engine?.Resources.TryLoadTexture(name) is { } t ? UiTexture.From(t) : null;
    }

    static long Stamp() => Stopwatch.GetTimestamp();

    void Haptic()
    {
        if (!game.automation) TownHaptics.Selection();
    }

    void SuspendVoice() => game.coachVoice?.Suspend();
}
