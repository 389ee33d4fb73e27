// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App;

// The plain brand row and button of the shared kit, for pages that want the app's name and a simple action.
public sealed partial class TownGame
{
    public static readonly UiRect BrandLogoRect = new(50, 35, 55, 55);
    public static readonly UiRect BrandNameRect = new(120, 40, 700, 50);
    public static readonly UiRect BrandSubtitleRect = new(950, 48, 280, 35);

    public static string BrandSubtitle => L("Patente B · 模拟驾驶练习", "Patente B · Simulazione guida", "Patente B · Driving Practice");

    /// <summary>The app icon, the name and the licence line in the current language.</summary>
    public void Brand()
    {
        var gui = Gui;
        if (!gui.IsRepaint) return;
        if (appLogo is { } logo) gui.DrawTexture(BrandLogoRect, UiTexture.From(logo), ScaleMode.ScaleToFit);
        var styles = UiPass.Styles;
        gui.Label(BrandNameRect, "Tervalo", styles.title);
        gui.Label(BrandSubtitleRect, BrandSubtitle, styles.small);
    }

    /// <summary>A raised secondary button at size 22; true when tapped.</summary>
    public bool Button(float x, float y, float w, float h, string text) =>
        Widgets.TactileButton(new UiRect(x, y, w, h), text, false, false, 22, 0);
}
