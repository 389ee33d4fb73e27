using System.Diagnostics;
using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The card over a drive whose world is still being made: what is loading and how far it got. Whoever builds the
/// world feeds it (<see cref="Begin"/>, then <see cref="Report"/> with a fraction from 0 to 1 and a Chinese source
/// text the card translates, and <see cref="End"/>);
/// the drive stands still while it shows. Past <see cref="BarDelaySeconds"/> of waiting the card carries a
/// progress bar.
/// </summary>
public sealed class TownDriveLoading
{
    public const double BarDelaySeconds = 0.3;

    // What a drive's loading names, in the order the drive's world is made.
    public const string PreparingText = "正在准备驾驶…";
    public const string CarText = "正在准备车辆与驾驶舱…";
    public const string SignsText = "正在加载路牌…";
    public const string RoadsText = "正在加载道路与建筑…";
    public const string CourseText = "正在布置课程与交通…";
    public const string PictureText = "正在准备画面…";
    public const string MilanoStreetsText = "正在铺设米兰街道…";
    public const string MilanoMapText = "正在绘制米兰城市地图…";
    public const string Title = "驾驶即将开始";

    long started;

    /// <summary>A drive's world is being made; the card shows and the drive waits.</summary>
    public bool Active { get; private set; }

    /// <summary>How far the loading got, 0 to 1 (never back).</summary>
    public float Fraction { get; private set; }

    /// <summary>What loads now: a Chinese source text, translated when drawn.</summary>
    public string Label { get; private set; } = "";

    /// <summary>Loadings begun since start-up; the frames the card was drawn and drawn with its bar, over all of them.</summary>
    public int Loadings { get; private set; }
    public int CardFrames { get; private set; }
    public int BarFrames { get; private set; }

    /// <summary>The largest fraction the card showed, over all loadings, and how often a card frame showed more than the one before.</summary>
    public float ShownFraction { get; private set; }
    public int ProgressSteps { get; private set; }

    float lastDrawnFraction = -1;

    public double Seconds => Active ? Stopwatch.GetElapsedTime(started).TotalSeconds : 0;

    /// <summary>Starts a loading at 0 with <paramref name="label"/>; a loading under way only changes its label.</summary>
    public void Begin(string label)
    {
        if (!Active)
        {
            Active = true;
            started = Stopwatch.GetTimestamp();
            Fraction = 0;
            lastDrawnFraction = -1;
            Loadings++;
        }
        Label = label;
    }

    /// <summary>The loading under way reached <paramref name="fraction"/> and now loads <paramref name="label"/>; nothing
    /// while none is (work done ahead, with no one waiting).</summary>
    public void Report(float fraction, string label)
    {
        if (!Active) return;
        Fraction = Math.Max(Fraction, Math.Clamp(float.IsFinite(fraction) ? fraction : 0, 0, 1));
        Label = label;
    }

    /// <summary>The loading under way goes on with a part of its own (a city still building after the course is set):
    /// its bar starts again from 0 without the card going or its delay starting over.</summary>
    public void NextPart(string label)
    {
        if (!Active) return;
        Fraction = 0;
        lastDrawnFraction = -1;
        Label = label;
    }

    /// <summary>The world is ready: the card goes and the drive may begin.</summary>
    public void End()
    {
        if (!Active) return;
        Fraction = 1;
        Active = false;
    }

    /// <summary>The card over the whole screen: the title, what loads and, once the wait passes the delay, the bar.</summary>
    public void Draw(TownGame game)
    {
        if (!Active) return;
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        CardFrames++;
        game.session.LayOutUnderCard();
        if (Fraction > lastDrawnFraction)
        {
            if (lastDrawnFraction >= 0) ProgressSteps++;
            lastDrawnFraction = Fraction;
        }
        ShownFraction = Math.Max(ShownFraction, Fraction);
        kit.FillScreen(LoadingPaper);
        var card = CardRect;
        kit.HomeSurface(card, UiColor.White, 24, HomeLine);
        kit.Label(new UiRect(card.X + 32, card.Y + 28, card.Width - 64, 40), Title, 28, HomeInk, true, TextAnchor.MiddleCenter);
        kit.Label(new UiRect(card.X + 32, card.Y + 78, card.Width - 64, 30), Label, 19, HomeSecondary, false, TextAnchor.MiddleCenter);
        if (Seconds < BarDelaySeconds) return;
        BarFrames++;
        var track = BarRect;
        kit.RoundBox(track, HomeLine, track.Height / 2);
        if (Fraction > 0) kit.RoundBox(new UiRect(track.X, track.Y, MathF.Max(track.Height, track.Width * Fraction), track.Height), HomeGreen, track.Height / 2);
        kit.Label(new UiRect(card.X + 32, track.YMax + 10, card.Width - 64, 26), (int)MathF.Round(Fraction * 100) + " %", 17, GreenInk, true, TextAnchor.MiddleCenter);
    }

    static readonly UiColor LoadingPaper = UiColor.FromBytes(36, 42, 46);

    /// <summary>The card and its bar, in canvas units.</summary>
    public static readonly UiRect CardRect = new(340, 230, 600, 230);
    public static readonly UiRect BarRect = new(CardRect.X + 60, CardRect.Y + 134, CardRect.Width - 120, 14);

    /// <summary>What a scripted run's dump reports of the card.</summary>
    public Dictionary<string, object?> Dump() => new()
    {
        ["active"] = Active,
        ["fraction"] = Fraction,
        ["label"] = Label,
        ["loadings"] = Loadings,
        ["card_frames"] = CardFrames,
        ["bar_frames"] = BarFrames,
        ["shown_fraction"] = ShownFraction,
        ["progress_steps"] = ProgressSteps,
    };
}
