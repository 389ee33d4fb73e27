// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Shell;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Intro;

/// <summary>
/// The opening intro's overlay over the car's street: the left scrim, telemetry strip, brand lockup and feature
/// pills, the skip pill, and on top the letterbox, the tricolour ribbon, the splash veil and the dissolve into
/// the home page. Without the 3D view the street is drawn from above.
/// </summary>
public sealed class IntroPage : ITownPage
{
    /// <summary>The canvas area the full-screen layers cover, the bands of a wider or taller window included.</summary>
    static readonly UiRect Reach = new(-640, -360, 2560, 1440);
    /// <summary>
    /// In canvas units, where the page lays itself out on 1280 by 720. The same rectangle takes the
    /// click and draws the pill's rim, while the pill's inner fill is written out separately one
    /// unit inside it, so moving this one means moving that one too.
    /// </summary>
    public static readonly UiRect SkipRect = new(1118, 100, 110, 38);
    static readonly UiColor Green = new(0f, 0.573f, 0.275f, 1f);
    /// <summary>
    /// The off-white of the tricolour stripes, kept apart from UiColor.White, which tints the scrim
    /// and draws the rims and the title.
    /// </summary>
    static readonly UiColor White = new(0.98f, 0.99f, 0.98f, 1f);
    static readonly UiColor Red = new(0.808f, 0.169f, 0.216f, 1f);

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so an already translucent colour
    /// stays so: alpha 0.5 with a factor of 0.5 gives 0.25. The factor is clamped first, so a pose
    /// value outside 0 to 1 cannot overshoot.
    /// </summary>
    static UiColor A(UiColor c, float alpha) => new(c.R, c.G, c.B, c.A * Math.Clamp(alpha, 0f, 1f));

    static UiColor Rgba(float r, float g, float b, float a) => new(r, g, b, Math.Clamp(a, 0f, 1f));

    /// <summary>
    /// The telemetry text is kept between frames with the values it was built from, so an unchanged
    /// reading allocates no new string.
    /// </summary>
    string reading = "";
    int readingRpm = -1, readingKmh = -1;
    /// <summary>
    /// Starts empty, which matches none of the four gear words, so the first visible strip always
    /// builds its text.
    /// </summary>
    string readingGear = "";

    public void Draw(TownGame game)
    {
        if (!game.intro.IsOpeningIntroActive) return;
        var kit = game.Widgets;
        var gui = kit.Gui;
        var pose = game.intro.CurrentOpeningIntroPose;
        if (gui.IsRepaint)
        {
            // The 3D street carries its own sky; the view from above gets a dusk veil lifting with the time of day.
            if (!game.WorldDrawn && game.shown is { } frame && game.town is { } town)
            {
                DrivingPage.DrawWorld(gui, town, frame);
                // The veil's alpha is proportional to TimeOfDay: 0.68 gives 0.75, 0.34 gives 0.375
                // and 0 leaves the street clear.
                gui.DrawRect(Reach, Rgba(0.03f, 0.05f, 0.09f, 0.75f * pose.TimeOfDay / 0.68f));
            }
            float b = pose.BrandLockupAlpha;
            if (b > 0.01f)
            {
                // The left scrim over the left 62 % of the real screen, the bands beside the canvas included.
                if (game.intro.EnsureIntroGradientTexture() is { } scrim)
                {
                    var canvas = game.Canvas;
                    float scale = canvas.uiScale > 0f ? canvas.uiScale : 1f;
                    // Turns the screen's left edge and width into canvas units. With a scale of
                    // 1.5, an offset of 240 and a 2400 pixel screen, left is -160 and width 1600,
                    // so the scrim runs 992 units and ends at 832. Before a screen width is known,
                    // the canvas width of 1280 stands in.
                    float left = -canvas.uiOffsetX / scale, width = canvas.lastUiScreenW > 0 ? canvas.lastUiScreenW / scale : 1280f;
                    var tint = gui.Color;
                    gui.Color = A(UiColor.White, b);
                    gui.DrawTexture(new UiRect(left, -360, 0.62f * width, 1440), scrim);
                    // The tint is shared by whatever the gui draws next, so it must be put back or
                    // the scrim's fade would carry over to the strip and the lockup.
                    gui.Color = tint;
                }
            }
            DrawTelemetry(game, pose);
            DrawLockup(game, pose);
        }
        float s = pose.SkipPillAlpha;
        if (s > 0.01f && !game.intro.IsOpeningIntroSkipping)
        {
            // Stands outside the repaint check so that passes other than repaint reach the button
            // too. The time test comes first, so the pill can already be fading in while clicks on
            // it do nothing.
            if (pose.Elapsed >= TownOpeningTimeline.SkipEnableTime && gui.Button(SkipRect)) game.intro.SkipOpeningIntro();
            if (gui.IsRepaint)
            {
                gui.DrawRect(SkipRect, A(UiColor.White, 0.24f * s), 19);
                gui.DrawRect(new UiRect(1119, 101, 108, 36), Rgba(0.06f, 0.09f, 0.1f, 0.68f * s), 18);
                kit.Label(SkipRect, TownGame.L("跳过 ›", "Salta ›", "Skip ›"), 16, Rgba(0.96f, 0.98f, 0.97f, s), true, TextAnchor.MiddleCenter);
            }
        }
        // Comes last so that the letterbox, veil and dissolve cover the skip pill as well.
        if (gui.IsRepaint) DrawTop(gui, pose);
    }

    void DrawTelemetry(TownGame game, TownOpeningPose pose)
    {
        float a = pose.TelemetryStripAlpha;
        if (a <= 0.01f) return;
        var kit = game.Widgets;
        var gui = kit.Gui;
        gui.DrawRect(new UiRect(56, 558, 592, 60), Rgba(0.05f, 0.08f, 0.09f, 0.76f * a), 14);
        gui.DrawRect(new UiRect(56, 558, 592, 60), A(UiColor.White, 0.08f * a), 14);
        gui.DrawRect(new UiRect(57, 559, 590, 58), Rgba(0.05f, 0.08f, 0.09f, 0.72f * a), 13);
        gui.DrawRect(new UiRect(68, 569, 3.5f, 12), A(Green, a), 1.5f);
        gui.DrawRect(new UiRect(68, 582, 3.5f, 12), Rgba(0.97f, 0.98f, 0.97f, a));
        gui.DrawRect(new UiRect(68, 595, 3.5f, 12), A(Red, a), 1.5f);
        kit.Label(new UiRect(82, 566, 554, 18), "FIAT 500 · CAMBIO AUTOMATICO · SIMULAZIONE PATENTE B", 12, Rgba(0.75f, 0.85f, 0.8f, a), true, TextAnchor.MiddleLeft);
        int rpm = (int)MathF.Round(pose.VirtualRpm, MidpointRounding.ToEven);
        // Metres per second to km/h: 13.9 becomes 50.04 and shows as 50.
        int kmh = (int)MathF.Round(pose.SpeedMps * 3.6f, MidpointRounding.ToEven);
        // The order decides the word. Distance is tested first, so D1 stays once the car has moved
        // more than a centimetre, whatever the engine does; then N for a running engine, START
        // while it only turns above 10 rpm, and ACC otherwise.
        string gear = pose.ForwardDistanceM > 0.01f ? "D1" : pose.EngineRunning ? "N" : pose.VirtualRpm > 10f ? "START" : "ACC";
        // Rebuilt only when a shown number or the gear word changes.
        if (rpm != readingRpm || kmh != readingKmh || gear != readingGear)
        {
            readingRpm = rpm;
            readingKmh = kmh;
            readingGear = gear;
            reading = rpm.ToString("N0", CultureInfo.CurrentCulture) + " RPM   ·   " + gear + "   ·   " + kmh.ToString(CultureInfo.CurrentCulture) + " km/h";
        }
        kit.Label(new UiRect(82, 585, 340, 22), reading, 16, Rgba(0.96f, 0.99f, 0.97f, a), true, TextAnchor.MiddleLeft);
        gui.DrawRect(new UiRect(452, 592, 176, 8), A(UiColor.White, 0.14f * a), 4);
        // The bar is full at 2500 rpm, so 1250 rpm fills 88 of its 176 units and higher revs stay
        // at the end.
        float f = Math.Clamp(pose.VirtualRpm / 2500f, 0f, 1f);
        // A low reading still shows a stub: 50 rpm would be 3.5 units wide and is drawn as 6.
        if (f > 0.01f) gui.DrawRect(new UiRect(452, 592, MathF.Max(6, 176 * f), 8), Rgba(0.08f, 0.72f, 0.38f, 0.95f * a), 4);
    }

    static void DrawLockup(TownGame game, TownOpeningPose pose)
    {
        float b = pose.BrandLockupAlpha;
        if (b <= 0.01f) return;
        var kit = game.Widgets;
        var gui = kit.Gui;
        // The title, stripe, subtitle and pills all hang from this x, so the lockup slides as one
        // block.
        float lx = 64 + pose.BrandLockupSlidePx, x = lx;
        kit.Label(new UiRect(x + 1.5f, 190, 460, 54), "Tervalo", 46, Rgba(0f, 0f, 0f, 0.35f * b), true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(x, 188, 460, 54), "Tervalo", 46, A(UiColor.White, b), true, TextAnchor.MiddleLeft);
        gui.DrawRect(new UiRect(x, 250, 24, 4), A(Green, b), 2);
        gui.DrawRect(new UiRect(x + 24, 250, 24, 4), A(White, b));
        gui.DrawRect(new UiRect(x + 48, 250, 24, 4), A(Red, b), 2);
        kit.Label(new UiRect(x + 82, 242, 260, 22), "PATENTE B · ITALIA", 14, Rgba(0.56f, 0.94f, 0.72f, b), true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(lx, 282, 500, 34), TownGame.L("意大利 B 照 3D 实景驾校模拟器", "Scuola guida 3D e percorso d'esame italiano", "3D Italian Patente B Driving Simulator"),
            21, Rgba(0.93f, 0.97f, 0.95f, b), false, TextAnchor.MiddleLeft);
        // Each pill fades by its own alpha, yet none appears while the lockup is hidden, because
        // of the early return above.
        Pill(game, lx, 332, pose.FeaturePill1Alpha, Rgba(0.08f, 0.74f, 0.39f, 1f),
            TownGame.L("3D 驾驶舱 · Fiat 500 自动挡", "Abitacolo 3D · Fiat 500 automatica", "3D Cockpit · Fiat 500 Automatic"));
        Pill(game, lx, 382, pose.FeaturePill2Alpha, Rgba(0.96f, 0.98f, 0.97f, 1f),
            TownGame.L("Corso Centro ZTL · 交警手势实景", "Corso Centro ZTL · Segnaletica e Vigile", "Corso Centro ZTL · Traffic Officer AI"));
        Pill(game, lx, 432, pose.FeaturePill3Alpha, Rgba(0.84f, 0.21f, 0.25f, 1f),
            TownGame.L("模拟路考与离线自由练车", "Esame simulato e guida libera offline", "Mock Patente B Exam & Offline Free Drive"));
    }

    static void Pill(TownGame game, float lx, float y, float p, UiColor dot, string text)
    {
        if (p <= 0.01f) return;
        var kit = game.Widgets;
        var gui = kit.Gui;
        // The pill slides left into place as it fades in: 14 units to the right at the start, 7 at
        // half alpha, 0 when opaque.
        float x = lx + 14 * (1 - p);
        gui.DrawRect(new UiRect(x, y, 376, 40), A(UiColor.White, 0.2f * p), 12);
        gui.DrawRect(new UiRect(x + 1, y + 1, 374, 38), Rgba(0.06f, 0.1f, 0.11f, 0.72f * p), 11);
        gui.DrawRect(new UiRect(x + 14, y + 16, 8, 8), A(dot, p), 4);
        kit.Label(new UiRect(x + 32, y, 332, 40), text, 16, Rgba(0.95f, 0.98f, 0.96f, p), true, TextAnchor.MiddleLeft);
    }

    /// <summary>Letterbox, ribbon, splash veil and home dissolve, over everything.</summary>
    static void DrawTop(Gui gui, TownOpeningPose pose)
    {
        // Height of each letterbox bar inside the canvas, and also the ribbon's y, so the ribbon
        // sits on the upper bar's inner edge, or at the canvas top when there is no letterbox.
        float h = 0f;
        var bar = UiColor.FromBytes(12, 14, 16);
        if (pose.LetterboxRatio > 0.001f)
        {
            h = pose.LetterboxRatio * 720f;
            // Each bar starts 360 units outside the canvas to cover the bands of a taller window.
            // A ratio of 0.1 gives h = 72, so the picture stays open from 72 to 648.
            gui.DrawRect(new UiRect(-640, -360, 2560, 360 + h), bar);
            gui.DrawRect(new UiRect(-640, 720 - h, 2560, 360 + h), bar);
        }
        float r = pose.TricoloreRibbonAlpha;
        if (r > 0.01f && pose.TricoloreRibbonProgress > 0.002f)
        {
            const float k = 3.5f;
            // The ribbon grows from the centre outwards: at progress 0.5 it is 640 long and runs
            // from 320 to 960.
            float length = pose.TricoloreRibbonProgress * 1280f, left = (1280f - length) / 2f;
            gui.DrawRect(new UiRect(left, h, length, 2.2f * k), A(UiColor.White, 0.08f * r));
            if (length / 3f > 1f)
            {
                // Green and white each reach one unit into the next third, which is painted over
                // them, so no gap shows at fractional widths. Red takes the exact remainder and
                // ends flush with the ribbon.
                gui.DrawRect(new UiRect(left, h, length / 3f + 1, k), A(Green, 0.95f * r));
                gui.DrawRect(new UiRect(left + length / 3f, h, length / 3f + 1, k), A(White, 0.97f * r));
                gui.DrawRect(new UiRect(left + 2 * length / 3f, h, length - 2 * length / 3f, k), A(Red, 0.95f * r));
            }
        }
        if (pose.SplashVeilAlpha > 0.002f) gui.DrawRect(Reach, A(UiColor.FromBytes(31, 31, 32), pose.SplashVeilAlpha));
        float d = pose.HomePaperDissolveAlpha;
        if (d > 0.002f)
        {
            // Painted after the splash veil and over the whole reach, so at full alpha only the
            // paper and the thin tricolour line along the canvas top remain.
            gui.DrawRect(Reach, A(HomePaper, d));
            gui.DrawRect(new UiRect(0, 0, 1280 / 3f + 1, 3), A(Green, 0.84f * d));
            gui.DrawRect(new UiRect(1280 / 3f, 0, 1280 / 3f + 1, 3), Rgba(0.988f, 0.996f, 0.988f, 0.92f * d));
            gui.DrawRect(new UiRect(2 * 1280 / 3f, 0, 1280 / 3f + 2, 3), A(Red, 0.84f * d));
        }
    }
}
