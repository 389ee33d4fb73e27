using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Ui;

public sealed partial class TownWidgets
{
    /// <summary>What the source text of a page button says it does; decides its icon.</summary>
    public enum ReviewRole { None, Back, Next, Orbit, Settings, History, Pause, Replay }

    static readonly UiColor ReviewDisabledLabel = UiColor.FromBytes(150, 162, 156);
    static readonly UiColor TactileDisabledLabel = UiColor.FromBytes(148, 160, 154);

    /// <summary>The role of a page button from its source text (exact ordinal comparisons) and its width.</summary>
    public static ReviewRole RoleOf(string text, float w)
    {
        if (w >= 96 && (text == "返回" || text.StartsWith("返回", StringComparison.Ordinal) || text is "Indietro" or "Home" or "上一页"))
            return ReviewRole.Back;
        if (w >= 96 && (text == "下一页" || text.EndsWith('→'))) return ReviewRole.Next;
        if (w >= 136 && text == "360° 看车") return ReviewRole.Orbit;
        if (w >= 136 && text == "操控设置") return ReviewRole.Settings;
        if (w >= 136 && text == "历史回放") return ReviewRole.History;
        if (w >= 110 && text == "暂停") return ReviewRole.Pause;
        if (w >= 104 && text == "重播") return ReviewRole.Replay;
        return ReviewRole.None;
    }

    /// <summary>The label size of a page button: by height, fitted in Italian and English, one more on primary.</summary>
    public int ReviewLabelSize(UiRect b, string text, bool primary)
    {
        var size = b.Height < 42 ? 17 : b.Height < 50 ? 20 : 22;
        if (TownLocale.IsLatin)
        {
            size = Text.CachedWatchFontSize(text, new UiRect(b.X, b.Y, MathF.Max(48, b.Width - 24), b.Height), size, 13);
        }
        return primary ? size + 1 : size;
    }

    /// <summary>The standard page button; returns its click.</summary>
    public bool ReviewButton(UiRect b, string text, bool primary)
    {
        var click = Gui.Button(b);
        if (!Repaint) return click;
        var f = DrawRaised(b, ReviewLook, primary);
        var size = ReviewLabelSize(b, text, primary);
        var role = RoleOf(text, b.Width);
        var face = f.Face;
        float fx = face.X, fw = face.Width, cy = f.Cy;
        if (!f.Enabled)
        {
            fx = b.X + 1;
            fw = b.Width - 2;
            var body = b.Inset(1);
            if (role == ReviewRole.Back)
            {
                ChevronLeft(fx + 19, cy, ReviewDisabledLabel);
                Label(new UiRect(fx + 28, body.Y, fw - 36, body.Height), text, size, ReviewDisabledLabel, true, TextAnchor.MiddleCenter);
            }
            else if (role == ReviewRole.Next && text == "下一页")
            {
                Label(new UiRect(fx + 8, body.Y, fw - 34, body.Height), text, size, ReviewDisabledLabel, true, TextAnchor.MiddleCenter);
                Chevron(fx + fw - 19, cy, ReviewDisabledLabel);
            }
            else
            {
                Label(body, text, size, ReviewDisabledLabel, true, TextAnchor.MiddleCenter);
            }
            return click;
        }
        if (primary)
        {
            Label(face, text, size, UiColor.White, true, TextAnchor.MiddleCenter);
            return click;
        }
        UiRect LabelAt(float x, float w) => new(x, face.Y, w, face.Height);
        var ix = b.Width < 165 ? fx + 21 : fx + 27;
        var u = b.Width < 165 ? 34f : 43f;
        switch (role)
        {
            case ReviewRole.Back:
                ChevronLeft(fx + 19, cy, GreenInk);
                Label(LabelAt(fx + 27, fw - 35), text, size, HomeInk, true, TextAnchor.MiddleCenter);
                break;
            case ReviewRole.Next when text == "下一页":
                Label(LabelAt(fx + 8, fw - 33), text, size, HomeInk, true, TextAnchor.MiddleCenter);
                Chevron(fx + fw - 19, cy, GreenInk);
                break;
            case ReviewRole.Orbit or ReviewRole.Settings or ReviewRole.History:
                if (role == ReviewRole.Orbit) DrawOrbit360Mini(ix, cy, GreenInk, f.FaceColor);
                else if (role == ReviewRole.Settings) DrawSlidersMini(ix, cy, GreenInk, f.FaceColor);
                else DrawReplayHistoryMini(ix, cy, GreenInk, f.FaceColor);
                Label(LabelAt(fx + u, fw - u - 6), text, size, HomeInk, true, TextAnchor.MiddleCenter);
                break;
            case ReviewRole.Pause:
                DrawPauseMini(ix, cy, GreenInk);
                Label(LabelAt(fx + u - 4, fw - u - 2), text, size, HomeInk, true, TextAnchor.MiddleCenter);
                break;
            case ReviewRole.Replay:
                DrawResetMini(ix, cy, GreenInk, f.FaceColor);
                Label(LabelAt(fx + u - 2, fw - u - 4), text, size, HomeInk, true, TextAnchor.MiddleCenter);
                break;
            default:
                Label(face, text, size, HomeInk, true, TextAnchor.MiddleCenter);
                break;
        }
        return click;
    }

    /// <summary>The raised button of the driving and preparation screens; icon 0 none, 1 play, 2 speaker,
    /// 3 sliders, 4 orbit, 5 reset, 6 exit grid.</summary>
    public bool TactileButton(UiRect b, string text, bool primary, bool quiet, int size, int icon)
    {
        var click = Gui.Button(b);
        if (!Repaint) return click;
        var f = DrawRaised(b, TactileLook(quiet), primary);
        var face = f.Face;
        if (!f.Enabled)
        {
            Label(new UiRect(b.X + 10, b.Y, b.Width - 20, b.Height), text, size, TactileDisabledLabel, true, TextAnchor.MiddleCenter, true);
            return click;
        }
        if (primary)
        {
            if (icon == 1)
            {
                var tw = MathF.Max(24, face.Width - 34);
                var m = Text.MeasureCardTextWidth(text, size, true);
                DrawPlayTriangle(MathF.Max(face.X + 14, face.X + 26 + tw / 2 - MathF.Min(tw, m) / 2 - 13), f.Cy, UiColor.White);
                Label(new UiRect(face.X + 26, face.Y, tw, face.Height), text, size, UiColor.White, true, TextAnchor.MiddleCenter, true);
            }
            else
            {
                Label(new UiRect(b.X + 12, face.Y, b.Width - 24, face.Height), text, size, UiColor.White, true, TextAnchor.MiddleCenter, true);
            }
            return click;
        }
        var ink = quiet ? UiColor.FromBytes(52, 68, 60) : HomeInk;
        if (TactileShowsIcon(icon, b.Width))
        {
            float ix = face.X + 24, cy = f.Cy;
            switch (icon)
            {
                case 1: DrawPlayTriangle(ix, cy, GreenInk); break;
                case 2: DrawSpeakerMini(ix, cy, GreenInk, true); break;
                case 3: DrawSlidersMini(ix, cy, GreenInk, f.FaceColor); break;
                case 4: DrawOrbit360Mini(ix, cy, GreenInk, f.FaceColor); break;
                case 5: DrawResetMini(ix, cy, GreenInk, f.FaceColor); break;
                default: DrawExitGridMini(ix, cy, ink); break;
            }
            var anchor = b.Width < 420 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            Label(new UiRect(face.X + 42, face.Y, face.Width - 54, face.Height), text, size, ink, true, anchor, true);
        }
        else
        {
            Label(new UiRect(face.X + 10, face.Y, face.Width - 20, face.Height), text, size, ink, true, TextAnchor.MiddleCenter, true);
        }
        return click;
    }

    /// <summary>A secondary tactile button shows its icon only from 150 units wide.</summary>
    public static bool TactileShowsIcon(int icon, float width) => icon != 0 && width >= 150;

    /// <summary>The large action button of course cards: the drive button is primary, the watch button not.</summary>
    public bool HomeAction(UiRect b, string text, bool drive)
    {
        var click = Gui.Button(b);
        if (!Repaint) return click;
        var f = DrawRaised(b, HomeActionLook, drive);
        if (!f.Enabled)
        {
            Label(new UiRect(b.X + 14, b.Y, b.Width - 28, b.Height), text, 24, HomeMuted, true, TextAnchor.MiddleCenter);
            return click;
        }
        var face = f.Face;
        var tall = b.Height >= 60;
        if (drive)
        {
            var ix = b.X + b.Width / 2 - MathF.Min(58, 0.21f * b.Width);
            DrawWheelMini(ix, f.Cy, UiColor.White, f.FaceColor);
            Label(new UiRect(ix + 21, face.Y, b.X + b.Width - 7 - (ix + 21), face.Height), text, tall ? 25 : 23, UiColor.White, true, TextAnchor.MiddleLeft);
        }
        else
        {
            var ix = b.X + b.Width / 2 - MathF.Min(62, 0.23f * b.Width);
            DrawPlayTriangle(ix, f.Cy, HomeAccentInk);
            Label(new UiRect(ix + 19, face.Y, b.X + b.Width - 6 - (ix + 19), face.Height), text, tall ? 24 : 22, HomeAccentInk, true, TextAnchor.MiddleLeft);
        }
        return click;
    }
}
