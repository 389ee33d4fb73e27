// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// The page's widgets and blocks: tabs, pills, the read-aloud and sound buttons, point blocks and the zoom pill.
public sealed partial class VehicleShowcasePage
{
    static readonly UiColor TabShadow = new(0.04f, 0.2f, 0.1f, 0.16f);
    static readonly UiColor TabPressedFace = UiColor.FromBytes(17, 140, 72);
    static readonly UiColor PillShadow = new(0.05f, 0.1f, 0.08f, 0.05f);
    static readonly UiColor BlockPaper = UiColor.FromBytes(244, 248, 246);
    static readonly UiColor OverlayPill = new(0.08f, 0.14f, 0.12f, 0.8f);
    static readonly UiColor OverlayIcon = new(0.68f, 0.96f, 0.8f);
    static readonly UiColor OverlayIconPaper = new(0.1f, 0.17f, 0.14f);
    static readonly UiColor OverlayKey = UiColor.White.WithAlpha(0.16f);

    /// <summary>
    /// Calls gui.Button in every pass and returns its click, while the painting below happens only
    /// in a repaint pass. The other buttons here follow the same pattern, so anything that must
    /// react to input belongs before the repaint test.
    /// </summary>
    internal bool ExplorerModeTab(UiRect r, string label, bool active)
    {
        var click = gui.Button(r);
        if (!gui.IsRepaint) return click;
        // The corner is 36% of the height, at most 15: a tab 40 high gets 14.4, and one 44 high
        // would get 15.84 and is held at 15.
        var radius = MathF.Min(15, 0.36f * r.Height);
        var pressed = game.IsPressed(r);
        if (active)
        {
            game.RoundBox(new UiRect(r.X, r.Y + 1.5f, r.Width, r.Height), TabShadow, radius);
            game.RoundBox(r, PrimaryLip, radius);
            // The face leaves 1 of the lip showing at the top and sides and 1.5 at the foot, which
            // gives the tab its raised edge.
            game.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f), pressed ? TabPressedFace : PrimaryFill, radius - 1);
        }
        else if (pressed)
        {
            game.RoundBox(r, UiColor.Lerp(UiColor.White, Mint, 0.5f), radius);
        }
        game.CardText(r.Inset(6), label, 16, active ? UiColor.White : HomeInk, true, TextAnchor.MiddleCenter, false);
        return click;
    }

    /// <summary>
    /// Has two layouts. With showColorDot, as for the bonnet chips, a dot in the accent stands
    /// before a left-aligned label; without it the label is centred and the active pill is
    /// underlined.
    /// </summary>
    internal bool ExplorerSpotPill(UiRect r, string label, bool active, UiColor accent, bool showColorDot)
    {
        var click = gui.Button(r);
        if (!gui.IsRepaint) return click;
        var radius = MathF.Min(14, 0.34f * r.Height);
        var border = active ? accent : SecondaryLip;
        var fill = active ? UiColor.Lerp(UiColor.White, accent, 0.13f) : UiColor.White;
        // Blended over the fill already chosen, so a pressed active pill keeps a trace of its
        // accent.
        if (game.IsPressed(r)) fill = UiColor.Lerp(fill, Mint, 0.42f);
        game.RoundBox(new UiRect(r.X, r.Y + 2, r.Width, r.Height), PillShadow, radius);
        game.RoundBox(r, border, radius);
        var inner = new UiRect(r.X + 1.5f, r.Y + 1.5f, r.Width - 3, r.Height - 3.5f);
        game.RoundBox(inner, fill, MathF.Max(2, radius - 1.5f));
        if (showColorDot)
        {
            game.RoundBox(new UiRect(inner.X + 9, r.Y + r.Height / 2 - 5.5f, 11, 11), accent, 5.5f);
            game.CardText(new UiRect(r.X + 24, r.Y, r.Width - 30, r.Height), label, 15, active ? HomeInk : HomeSecondary, true, TextAnchor.MiddleLeft, false);
            return click;
        }
        // The line lies from 6 to 3.5 above the pill's bottom, and the active label's box is 2
        // shorter to stay clear of it: in a pill 38 high the text box ends at 29 and the line
        // starts at 32.
        if (active) game.RoundBox(new UiRect(r.X + 12, r.YMax - 3.5f - 2.5f, r.Width - 24, 2.5f), accent, 1.25f);
        var text = new UiRect(r.X + 7, r.Y + 7, r.Width - 14, r.Height - 14 - (active ? 2 : 0));
        game.CardText(text, label, 15, active ? GreenInk : HomeInk, true, TextAnchor.MiddleCenter, false);
        return click;
    }

    /// <summary>
    /// Only reports the click; DrawExplorerTwinAudioRow starts the speech. Whether this text is
    /// being spoken is asked anew in each repaint, so the button keeps no state of its own.
    /// </summary>
    internal bool ExplorerVoiceButton(UiRect r, string italianSpeech)
    {
        var click = gui.Button(r);
        if (!gui.IsRepaint) return click;
        var speaking = S.IsExplorerSpeaking(italianSpeech);
        var fill = speaking ? Mint : MintSoft;
        if (game.IsPressed(r)) fill = UiColor.Lerp(fill, Mint, 0.55f);
        var radius = MathF.Min(13, 0.36f * r.Height);
        game.RoundBox(r, speaking ? PrimaryFill : MintBorder, radius);
        game.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f), fill, MathF.Max(2, radius - 1));
        var cy = r.Y + r.Height / 2;
        game.Widgets.DrawSpeakerMini(r.X + 1 + 16, cy, GreenInk, speaking);
        var label = speaking ? ExpTr("朗读中", "Audio...", "Playing") : ExpTr("听意语", "Ascolti", "Listen");
        game.CardText(new UiRect(r.X + 30, r.Y, r.Width - 34, r.Height), label, 13, GreenInk, true, TextAnchor.MiddleLeft, false);
        return click;
    }

    internal bool ExplorerSoundButton(UiRect r, string cueId, string label, UiColor accent)
    {
        var click = gui.Button(r);
        if (!gui.IsRepaint) return click;
        // Without vehicle audio the left side is null, which does not equal true, so the button is
        // drawn idle.
        var playing = game.session.vehicleAudio?.IsPlayingShowcaseSoundDemo(cueId) == true;
        UiColor border, fill, ink;
        if (playing)
        {
            border = accent;
            fill = UiColor.Lerp(UiColor.White, accent, 0.2f);
            ink = UiColor.Lerp(HomeInk, accent, 0.45f);
            // Replaces the caller's label while the cue plays. The click is still returned, and
            // the audio row passes it to PlayExplorerSoundDemo whether or not the cue is playing.
            label = ExpTr("播放中 · 点按停止", "In ascolto · Tocchi stop", "Playing · Tap to stop");
        }
        else
        {
            border = UiColor.Lerp(SecondaryLip, accent, 0.48f);
            fill = UiColor.Lerp(UiColor.White, accent, 0.09f);
            ink = HomeInk;
        }
        if (game.IsPressed(r)) fill = UiColor.Lerp(fill, accent, 0.26f);
        var radius = MathF.Min(13, 0.36f * r.Height);
        game.RoundBox(r, border, radius);
        game.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f), fill, MathF.Max(2, radius - 1));
        DrawAcousticWaveMini(r.X + 1 + 17, r.Y + r.Height / 2, playing, UiColor.Lerp(HomeInk, accent, 0.72f));
        game.CardText(new UiRect(r.X + 31, r.Y, r.Width - 35, r.Height), label, 13, ink, true, TextAnchor.MiddleLeft, false);
        return click;
    }

    /// <summary>Four bars of a sound wave; while playing they bounce with the unscaled clock.</summary>
    void DrawAcousticWaveMini(float cx, float cy, bool playing, UiColor col)
    {
        if (!gui.IsRepaint) return;
        float h0 = 6, h1 = 13, h2 = 9.5f, h3 = 5.5f;
        if (playing)
        {
            // The phase grows by 11.5 radians a second. The absolute sine repeats every π, so each
            // bar bounces about 3.7 times a second, and the steps of 1.15 set neighbouring bars
            // 0.1 seconds apart.
            var phi = 11.5f * S.Now;
            // The absolute sine only adds to the base height, so this bar moves between 5.5 and
            // 10, and the tallest, the second, between 8.5 and 14.5.
            h0 = 5.5f + 4.5f * MathF.Abs(MathF.Sin(phi));
            h1 = 8.5f + 6f * MathF.Abs(MathF.Sin(phi + 1.15f));
            h2 = 6.5f + 5.5f * MathF.Abs(MathF.Sin(phi + 2.3f));
            h3 = 5f + 4.5f * MathF.Abs(MathF.Sin(phi + 3.45f));
        }
        // Each bar is centred on cy, so it grows up and down alike. The bars are 2.6 wide and
        // start 4.5 apart.
        game.RoundBox(new UiRect(cx - 7.5f, cy - h0 / 2, 2.6f, h0), col, 1.3f);
        game.RoundBox(new UiRect(cx - 3f, cy - h1 / 2, 2.6f, h1), col, 1.3f);
        game.RoundBox(new UiRect(cx + 1.5f, cy - h2 / 2, 2.6f, h2), col, 1.3f);
        game.RoundBox(new UiRect(cx + 6f, cy - h3 / 2, 2.6f, h3), col, 1.3f);
    }

    /// <summary>Read-aloud of the Italian term beside the sound demonstration of the mode's spot.</summary>
    void DrawExplorerTwinAudioRow(float x, float y, float width, string italianSpeech, int modeIdx, int subIdx, UiColor accent)
    {
        var voice = new UiRect(x, y, 94, 32);
        // Starts 8 after the voice button and takes the rest: a row 300 wide leaves 198. Below a
        // width of 222 the floor of 120 applies and the button reaches past the row's right edge.
        var sound = new UiRect(x + 102, y, MathF.Max(120, width - 102), 32);
        S.LastExplorerVoiceButtonRect = voice;
        S.LastExplorerSoundButtonRect = sound;
        if (ExplorerVoiceButton(voice, italianSpeech)) S.SpeakExplorerItalian(italianSpeech);
        // The panels pass mode 0 for the exterior, 1 for the bonnet, 2 for the tyres and 3 for the
        // cabin. The cue found here goes both to the button's playing test and to the player, so
        // both concern the same sound.
        TownShowcase.ResolveExplorerSoundSpec(modeIdx, subIdx, out var cue, out var label);
        if (ExplorerSoundButton(sound, cue, label, accent)) S.PlayExplorerSoundDemo(cue);
    }

    void DrawExplorerPointBlock(UiRect box, UiColor accent, string tag, string content)
    {
        if (!gui.IsRepaint) return;
        game.RoundBox(box, BlockPaper, 14);
        game.RoundBox(new UiRect(box.X + 10, box.Y + 10, 4, box.Height - 20), accent, 2);
        game.CardText(new UiRect(box.X + 22, box.Y + 7, box.Width - 32, 20), tag, 13, GreenInk, true, TextAnchor.MiddleLeft, false);
        // The text starts 27 down and ends 6 above the bottom, so a block must be more than 33
        // high to leave it room; one 153 high leaves 120.
        game.CardText(new UiRect(box.X + 22, box.Y + 27, box.Width - 32, box.Height - 33), content, 14, HomeInk, false, TextAnchor.UpperLeft, true);
    }

    /// <summary>The dark hint pill with the orbit sign and the zoom keys: "−" moves away, "+" closer.</summary>
    void DrawExplorerZoomOverlay(UiRect pillRect, string hintText)
    {
        var p = pillRect;
        // The keys are 32 wide, with 5 between them and 5 after the second. The hint ends 6 before
        // this key: in a pill 300 wide it ends at 220 and the key starts at 226.
        var minus = new UiRect(p.XMax - 74, p.Y + 4, 32, p.Height - 8);
        var plus = new UiRect(p.XMax - 37, p.Y + 4, 32, p.Height - 8);
        if (gui.IsRepaint)
        {
            game.RoundBox(p, OverlayPill, 14);
            game.Widgets.DrawOrbit360Mini(p.X + 21, p.Y + p.Height / 2, OverlayIcon, OverlayIconPaper);
            game.CardText(new UiRect(p.X + 38, p.Y, p.Width - 118, p.Height), hintText, 13, UiColor.White, true, TextAnchor.MiddleLeft, false);
        }
        // The keys stand outside the repaint test because they must see input passes too, and
        // after the pill because they are painted on top of it.
        if (ZoomKey(minus, "−"))
        {
            // The argument runs against the key's sign: 1 for "−" and −1 for "+".
            S.ZoomExplorer(1);
            SelectionPulse();
        }
        if (ZoomKey(plus, "+"))
        {
            S.ZoomExplorer(-1);
            SelectionPulse();
        }
    }

    bool ZoomKey(UiRect r, string sign)
    {
        var click = gui.Button(r);
        if (!gui.IsRepaint) return click;
        game.RoundBox(r, OverlayKey, 9);
        game.CardText(r, sign, 18, UiColor.White, true, TextAnchor.MiddleCenter, false);
        return click;
    }
}
