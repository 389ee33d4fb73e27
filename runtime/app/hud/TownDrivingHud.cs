// locale-check: skip-file (the steering tables hold all three languages; the labels have catalogue entries)
using System.Globalization;
using System.Numerics;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Hud;

/// <summary>
/// The driving HUD over the road: status widgets, driving controls, the coach's cue stack, drawn in immediate
/// mode once per repaint from the frame's <see cref="TownHudState"/>. Its texts are Chinese source texts shown
/// through the locale's translation. Number and label texts come from tables and bounded caches, so a steady
/// frame builds no strings. Main thread only.
/// </summary>
public sealed partial class TownDrivingHud : ITownDrivingHud
{
    public static readonly UiColor Shell = UiColor.FromBytes(15, 26, 26, 225);
    public static readonly UiColor Edge = UiColor.FromBytes(149, 168, 163, 174);
    public static readonly UiColor Mint = UiColor.FromBytes(127, 244, 167);
    public static readonly UiColor White = UiColor.FromBytes(246, 251, 248);
    public static readonly UiColor Muted = UiColor.FromBytes(189, 205, 198);
    public static readonly UiColor ReverseAmber = UiColor.FromBytes(255, 197, 112);
    public static readonly UiColor Red = UiColor.FromBytes(255, 147, 126);
    public static readonly UiColor ShadowColor = UiColor.FromBytes(6, 12, 12, 105);
    public static readonly UiColor Ivory = UiColor.FromBytes(255, 237, 204);

    /// <summary>
    /// The bound of the translation and fit caches, which empty when full (a text changing every frame must not grow
    /// them): room for every steering readout and speed figure of a language, laid out ahead, with the other labels.
    /// </summary>
    public const int LabelCacheLimit = 1024;

    static readonly string[] cachedInts = Table(260, n => n.ToString(CultureInfo.InvariantCulture));
    // The language whose speed figures are laid out; -1: none yet.
    int speedLabelsLaidOut = -1;
    static readonly string[] percentages = Table(101, n => n.ToString(CultureInfo.InvariantCulture) + "%");
    // Steering texts in the three languages, indexed [language][n]: Chinese, Italian, English.
    static readonly string[][] steerLeftLabels =
    [
        Table(101, n => "← 左转 " + N(n) + "%"), Table(101, n => "← Sinistra " + N(n) + "%"), Table(101, n => "← Left " + N(n) + "%"),
    ];
    static readonly string[][] steerRightLabels =
    [
        Table(101, n => "右转 " + N(n) + "% →"), Table(101, n => "Destra " + N(n) + "% →"), Table(101, n => "Right " + N(n) + "% →"),
    ];
    // The deduction chip's Chinese source texts; the label shows them in the learner's language.
    static readonly string[] cachedRecentDeductions = Table(64, RecentDeductionText);
    static readonly string[] cachedDeductionCounts = Table(64, DeductionCountText);

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>0 Chinese, 1 Italian, 2 English.</summary>
    static int Lang => TownLocale.IsItalian ? 1 : TownLocale.IsEnglish ? 2 : 0;

    // This HUD's own (it draws on one thread; another HUD's first draw must not empty them), made at their
    // bound, so filling them mid-drive never copies the table.
    readonly Dictionary<string, string> hudTrCache = new(LabelCacheLimit, StringComparer.Ordinal);
    readonly Dictionary<(int Size, int Width, string Text), (int Size, bool Fits)> latinFitCache = new(LabelCacheLimit);
    int fitCacheLocaleGen = -1;

    readonly Gui gui;
    readonly bool paintTextures;
    readonly UiTexture[] icons = new UiTexture[ActionCount];
    readonly Texture?[] iconTextures = new Texture?[ActionCount];
    Texture? wheelTexture;
    UiTexture wheel;
    bool prepared;

    GuiStyle large = null!, selector = null!, small = null!, smallWrap = null!, controlText = null!, cameraText = null!, cueIt = null!, cueZh = null!, hintText = null!;

    int displayedSpeed = -1;
    string speedText = "0";
    int displayedSpeedLimit = -1;
    string speedLimitText = "";
    int displayedTopSpeed = -1;
    int displayedLimiterLang = -1;
    string limiterText = "";
    int displayedPracticeScore = -1;
    string practiceScoreText = "100";
    int displayedRecentDeduction = -1;
    string recentDeductionText = "";
    int displayedDeductionCount = -1;
    string deductionCountText = "";

    float throttleTravel, brakeTravel, throttleFlash, brakeFlash;
    float gearSlide = -1;
    bool prevThrottleContact, prevBrakeContact;
    long feedbackFrame = -1;
    double lastFeedbackTime = double.NaN;

    /// <summary>The HUD drawing with the UI's font; without <paramref name="paintTextures"/> (no window) it draws
    /// everything but the icons and the wheel picture.</summary>
    public TownDrivingHud(Gui gui, bool paintTextures = true)
    {
        this.gui = gui ?? throw new ArgumentNullException(nameof(gui));
        this.paintTextures = paintTextures;
        TopCenterCueBottomY = -999;
    }

    static string[] Table(int n, Func<int, string> make)
    {
        var t = new string[n];
        for (var i = 0; i < n; i++) t[i] = make(i);
        return t;
    }

    static string RecentDeductionText(int n) => "\u2212" + N(n) + " 分";

    static string DeductionCountText(int n) => "扣 " + N(n) + " 处";

    /// <summary>Entries of the translation cache now (bounded by <see cref="LabelCacheLimit"/>).</summary>
    public int TranslationCacheCount => hudTrCache.Count;

    /// <summary>Entries of the fitted-size cache now (bounded by <see cref="LabelCacheLimit"/>).</summary>
    public int FitCacheCount => latinFitCache.Count;

    public bool TexturesReady => prepared;

    // ---- kit ----------------------------------------------------------------------------------------------

    void Prepare()
    {
        if (prepared) return;
        prepared = true;
        large = Style(43, TextAnchor.MiddleCenter, true, false);
        selector = Style(23, TextAnchor.MiddleCenter, true, false);
        small = Style(15, TextAnchor.MiddleCenter, false, false);
        smallWrap = Style(12, TextAnchor.MiddleCenter, false, true);
        controlText = Style(19, TextAnchor.MiddleCenter, true, false);
        cameraText = Style(17, TextAnchor.MiddleLeft, true, false);
        cueIt = Style(21, TextAnchor.UpperLeft, false, true);
        cueZh = Style(17, TextAnchor.UpperLeft, false, true);
        hintText = Style(13, TextAnchor.MiddleLeft, false, true);
        if (!paintTextures) return;
        var (wheelPicture, iconPictures) = TakePainted();
        wheelTexture = wheelPicture.Finish(WheelTextureName);
        wheel = UiTexture.From(wheelTexture);
        for (var i = 0; i < IconActions.Length; i++)
        {
            var action = IconActions[i];
            var t = iconPictures[i].Finish(IconTextureName(action));
            iconTextures[(int)action] = t;
            icons[(int)action] = UiTexture.From(t);
        }
    }

    // The wheel and the icons, painted on a worker ahead of the first drive: the frame that first draws the HUD
    // then only uploads them.
    Task<(Decal Wheel, Decal[] Icons)>? painting;

    static (Decal Wheel, Decal[] Icons) Paint() => (PaintWheel(320), [.. IconActions.Select(a => PaintIcon(a, 80))]);

    /// <summary>Starts painting the wheel and the icons on a worker, once, ahead of the HUD's first drawing.</summary>
    public void BeginPainting()
    {
        if (paintTextures && !prepared && painting == null) painting = Task.Run(Paint);
    }

    /// <summary>Nothing is being painted on a worker any more: <see cref="PrepareNow"/> will not wait.</summary>
    public bool PaintingDone => painting is not { IsCompleted: false };

    /// <summary>Makes the styles and uploads the wheel and icons now (main thread), as the first drawing would.</summary>
    public void PrepareNow() => Prepare();

    (Decal Wheel, Decal[] Icons) TakePainted()
    {
        var task = painting;
        painting = null;
        if (task is null) return Paint();
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (ArgumentException)
        {
            // A picture the worker could not paint is painted here, where its fault shows as it always did.
            return Paint();
        }
    }

    GuiStyle Style(int size, TextAnchor anchor, bool bold, bool wrap) => new()
    {
        FontSize = size, Alignment = anchor, Bold = bold, WordWrap = wrap, Clip = true, TextColor = UiColor.White, Font = gui.Font,
    };

    public void Round(UiRect r, UiColor color, float radius) => gui.DrawRect(r, color, radius);

    void Round(float x, float y, float w, float h, UiColor color, float radius) => gui.DrawRect(new UiRect(x, y, w, h), color, radius);

    /// <summary>Shadow, rim and fill: every panel and button of the HUD.</summary>
    public void Frame(UiRect r, float radius, UiColor fill, UiColor rim)
    {
        gui.DrawRect(new UiRect(r.X, r.Y + 3, r.Width, r.Height), ShadowColor, radius);
        gui.DrawRect(r, rim, radius);
        gui.DrawRect(Inset(r, 1.5f), fill, radius - 1.5f);
    }

    public static UiRect Inset(UiRect r, float a) => new(r.X + a, r.Y + a, r.Width - 2 * a, r.Height - 2 * a);

    void Image(UiRect r, UiTexture texture, UiColor tint)
    {
        if (!texture.IsValid) return;
        var saved = gui.Color;
        gui.Color = tint;
        gui.DrawTexture(r, texture, ScaleMode.ScaleToFit);
        gui.Color = saved;
    }

    void Icon(TownHudAction action, UiRect r, UiColor tint) => Image(r, icons[(int)action], tint);

    void RotateLogical(float degrees, Vector2 pivot) => gui.RotateAroundPivot(degrees, pivot);

    /// <summary>A translated label, shrunk to fit its width in the non-wrapping styles.</summary>
    public void Label(UiRect r, string? text, GuiStyle style, UiColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var savedColor = gui.ContentColor;
        gui.ContentColor = color;
        var size = style.FontSize;
        var clip = style.Clip;
        gui.Label(r, Fit(r, text, style), style);
        style.FontSize = size;
        style.Clip = clip;
        gui.ContentColor = savedColor;
    }

    /// <summary>Lays out a label as <see cref="Label"/> draws it, drawing nothing: texts a drive will show one by one.</summary>
    void Warm(UiRect r, string text, GuiStyle style)
    {
        var size = style.FontSize;
        var clip = style.Clip;
        gui.PrepareLabel(r, Fit(r, text, style), style);
        style.FontSize = size;
        style.Clip = clip;
    }

    /// <summary>The text in the current language, with the style's size and clip set for the rectangle (the caller restores them).</summary>
    string Fit(UiRect r, string text, GuiStyle style)
    {
        var shown = Translate(text);
        // A text that fits its rectangle is drawn unclipped: the picture is the same, and each clip rectangle
        // would cost the renderer a batch of its own.
        if (!style.WordWrap && shown.Length > 0 && r.Width > 8)
        {
            var (size2, fits) = FittedSize(shown, style, r.Width);
            style.FontSize = size2;
            style.Clip = !fits;
        }
        else if (style.WordWrap)
        {
            // Wrapped lines are drawn in rectangles measured to their height.
            style.Clip = false;
        }
        return shown;
    }

    void CheckLocale()
    {
        if (TownLocale.Generation == fitCacheLocaleGen) return;
        fitCacheLocaleGen = TownLocale.Generation;
        hudTrCache.Clear();
        latinFitCache.Clear();
    }

    /// <summary>The text in the current language through the bounded translation cache.</summary>
    public string Translate(string text)
    {
        CheckLocale();
        if (hudTrCache.TryGetValue(text, out var hit)) return hit;
        var shown = TownLocale.Tr(text) ?? "";
        if (hudTrCache.Count >= LabelCacheLimit) hudTrCache.Clear();
        hudTrCache[text] = shown;
        return shown;
    }

    /// <summary>The size a one-line text is drawn at in a width, and whether it fits there (else it is clipped).</summary>
    (int Size, bool Fits) FittedSize(string shown, GuiStyle style, float width)
    {
        CheckLocale();
        var key = (style.FontSize, (int)Math.Round(width * 2, MidpointRounding.ToEven), shown);
        if (latinFitCache.TryGetValue(key, out var fitted)) return fitted;
        var size = style.FontSize;
        var min = Math.Max(9, (int)Math.Round(size * 0.6, MidpointRounding.ToEven));
        fitted = (min, false);
        for (var s = size; s >= min; s--)
        {
            style.FontSize = s;
            if (gui.CalcSize(shown, style).X <= width - 2)
            {
                fitted = (s, true);
                break;
            }
        }
        style.FontSize = size;
        if (latinFitCache.Count >= LabelCacheLimit) latinFitCache.Clear();
        latinFitCache[key] = fitted;
        return fitted;
    }

    /// <summary>Wrapped height of a translated text at a width, whole units; 0 for none.</summary>
    public float TextHeight(GuiStyle style, string? text, float width)
    {
        var shown = TownLocale.Tr(text);
        if (string.IsNullOrEmpty(shown)) return 0;
        return MathF.Ceiling(gui.CalcHeight(shown, width, style));
    }

    public static string CachedInt(int value) =>
        value >= 0 && value < cachedInts.Length ? cachedInts[value] : value.ToString(CultureInfo.InvariantCulture);

    public static float MovePedal(float travel, float contact, float dt)
    {
        var target = contact > 0 ? contact * 0.7f + 0.3f : 0f;
        var rate = target > travel ? 19f : 13.5f;
        var step = rate * dt;
        return MathF.Abs(target - travel) <= step ? target : travel + MathF.Sign(target - travel) * step;
    }

    static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : float.IsNaN(v) ? 0 : v;

    /// <summary>km/h as the speedometer shows them: |kph| rounded with halves away from zero, 0 … 999.</summary>
    public static int DisplayKmh(float kph) =>
        !float.IsFinite(kph) ? 0 : (int)Math.Min(999, Math.Round(Math.Abs((double)kph), MidpointRounding.AwayFromZero));

    // ---- life ---------------------------------------------------------------------------------------------

    public void ResetFeedback()
    {
        throttleFlash = brakeFlash = throttleTravel = brakeTravel = 0;
        prevThrottleContact = prevBrakeContact = false;
        gearSlide = -1;
        repeatArea = default;
        feedbackFrame = -1;
    }

    public void InvalidateLayoutCaches()
    {
        cachedCueTextWidth = -1;
        cachedNoticeTextWidth = -1;
        latinFitCache.Clear();
    }

    public void Dispose()
    {
        wheelTexture?.Dispose();
        wheelTexture = null;
        wheel = default;
        for (var i = 0; i < iconTextures.Length; i++)
        {
            iconTextures[i]?.Dispose();
            iconTextures[i] = null;
            icons[i] = default;
        }
        prepared = false;
    }

    // ---- draw ---------------------------------------------------------------------------------------------

    public void Draw(TownHudState s)
    {
        if (!gui.IsRepaint) return;
        Prepare();
        var savedTint = gui.Color;
        gui.Color = UiColor.White;
        DrawSpeed(s);
        DrawWeatherPill(s);
        DrawPracticeScore(s);
        DrawViewButtons(s);
        DrawAssistHint(s);
        if (s.canRecenter)
        {
            var r = Bounds(TownHudAction.RecenterLook);
            Frame(r, 15, Shell, Edge);
            Label(r, "视线回正", selector, Mint);
        }
        if (ButtonSteering) DrawSteeringButtons(s);
        else DrawWheel(s.steer);
        DrawMirror(TownHudAction.MirrorLeft, "左镜", s.activeMirror == 0);
        DrawMirror(TownHudAction.MirrorCenter, "内镜", s.activeMirror == 1);
        DrawMirror(TownHudAction.MirrorRight, "右镜", s.activeMirror == 2);
        DrawGlance(TownHudAction.LookLeft, "左", s.activeLookDirection < 0);
        DrawGlance(TownHudAction.LookRear, "后", s.activeLookDirection == 2);
        DrawGlance(TownHudAction.LookRight, "右", s.activeLookDirection > 0 && s.activeLookDirection != 2);
        DrawSignal(TownHudAction.SignalLeft, s.signalLeft);
        DrawSignal(TownHudAction.SignalRight, s.signalRight);
        DrawHazard(s.hazardLights);
        var ct = Clamp01(MathF.Max(s.throttle, s.throttleTouch));
        var cb = Clamp01(MathF.Max(s.brake, s.brakeTouch));
        Animate(s, ct, cb);
        DrawSelector(s);
        DrawPedal(TownHudAction.Brake, s.brake, cb, brakeTravel, brakeFlash, "受限");
        DrawPedal(TownHudAction.Throttle, s.throttle, ct, throttleTravel, throttleFlash, s.parkingBrake ? "驻车" : s.brake > 0 ? "制动" : "受限");
        DrawCue(s);
        DrawGoogleAttributionPill(s);
        gui.Color = savedTint;
    }

    /// <summary>The pedals' and gear slider's animation, once per rendered frame however often Draw runs.</summary>
    void Animate(TownHudState s, float ct, float cb)
    {
        var g = s.gearCandidate >= 0 ? s.gearCandidate : s.reverse ? 1 : 0;
        if (feedbackFrame == gui.FrameCount)
        {
            if (gearSlide < 0) gearSlide = g;
            return;
        }
        feedbackFrame = gui.FrameCount;
        var dt = double.IsNaN(lastFeedbackTime) ? 0f : (float)Math.Clamp(gui.Time - lastFeedbackTime, 0, 0.1);
        lastFeedbackTime = gui.Time;
        throttleFlash = ct > 0.001f && !prevThrottleContact ? 1 : MathF.Max(0, throttleFlash - dt / 0.18f);
        prevThrottleContact = ct > 0.001f;
        brakeFlash = cb > 0.001f && !prevBrakeContact ? 1 : MathF.Max(0, brakeFlash - dt / 0.18f);
        prevBrakeContact = cb > 0.001f;
        throttleTravel = MovePedal(throttleTravel, ct, dt);
        brakeTravel = MovePedal(brakeTravel, cb, dt);
        if (gearSlide < 0) gearSlide = g;
        else
        {
            var step = 14 * dt;
            gearSlide = MathF.Abs(g - gearSlide) <= step ? g : gearSlide + MathF.Sign(g - gearSlide) * step;
        }
    }

    float T => (float)gui.Time;

    UiRect SpeedRect => new(28 - PadX, 16 - PadY, 86, 66);

    void WarmSpeedFigures()
    {
        if (speedLabelsLaidOut == Lang) return;
        // Every speed the dial and every limit the sign shows, at once: accelerating through new figures or
        // reaching a new limit then lays out nothing mid-drive.
        speedLabelsLaidOut = Lang;
        var speedRect = SpeedRect;
        foreach (var figure in cachedInts)
        {
            Warm(speedRect, figure, large);
            Warm(LimitFigureRect, figure, selector);
        }
    }

    /// <summary>What the first drawing lays out (the pictures, every speed figure, the drive's instructor lines),
    /// done now; in the UI pass, as the drawing's layout depends on its transform.</summary>
    public void WarmTexts()
    {
        Prepare();
        WarmSpeedFigures();
        WarmCoachLines();
    }

    static bool WeatherPillShown(TownHudState s) => s.raining || s.inTunnel || s.timeOfDayMode != 0;

    void DrawSpeed(TownHudState s)
    {
        var w = s.speedWarning;
        var speedRect = SpeedRect;
        WarmSpeedFigures();
        Frame(new UiRect(24 - PadX, 17 - PadY, 160, 66), 16, w ? UiColor.FromBytes(62, 30, 24, 240) : Shell, w ? Red : Edge);
        var n = DisplayKmh(s.speedKph);
        if (n != displayedSpeed)
        {
            displayedSpeed = n;
            speedText = CachedInt(n);
        }
        Label(speedRect, speedText, large, w ? Red : White);
        Label(new UiRect(115 - PadX, 45 - PadY, 62, 27), "km/h", small, w ? ReverseAmber : Muted);
        Round(116 - PadX, 29 - PadY, 7, 7, s.assisted ? Mint : Muted, 3.5f);
        Label(new UiRect(126 - PadX, 21 - PadY, 52, 22), "AUTO", small, White);
        if (s.speedLimitKph <= 0) return;
        float x0 = 191, y0 = 17;
        if (s.practiceScoreActive)
        {
            x0 = WeatherPillShown(s) ? 216 : 24;
            y0 = 160;
        }
        x0 -= PadX;
        y0 -= PadY;
        Frame(new UiRect(x0, y0, 68, 66), 16, w ? UiColor.FromBytes(68, 30, 24, 242) : Shell, w ? Red : Edge);
        Round(x0 + 12, y0 + 3, 44, 44, s.speedHazardGate ? ReverseAmber : UiColor.FromBytes(214, 38, 32), 22);
        Round(x0 + 17, y0 + 8, 34, 34, UiColor.FromBytes(248, 250, 246), 17);
        if (s.speedLimitKph != displayedSpeedLimit)
        {
            displayedSpeedLimit = s.speedLimitKph;
            speedLimitText = CachedInt(s.speedLimitKph);
        }
        Label(new UiRect(x0 + LimitFigureRect.X, y0 + LimitFigureRect.Y, LimitFigureRect.Width, LimitFigureRect.Height),
            s.blindExamMode && s.speedHazardGate ? "!" : speedLimitText, selector, UiColor.FromBytes(20, 26, 28));
        Label(new UiRect(x0 + 4, y0 + 45, 60, 18), s.speedHazardGate ? "控速" : "限速", small, w ? Red : Muted);
        DrawLimiter(s);
    }

    /// <summary>The limit sign's figure, from the sign's corner: laid out ahead at this size and drawn there.</summary>
    static readonly UiRect LimitFigureRect = new(15, 8, 38, 34);

    /// <summary>Whether the posted limit here is above what the school car can do here.</summary>
    public static bool LimiterShown(TownHudState s) => s.speedLimitKph > 0 && s.topSpeedKph > 0 && s.speedLimitKph > s.topSpeedKph;

    /// <summary>
    /// Where the limiter note stands: under the camera buttons without a score (the sign shares the top row with the
    /// speed), else under the limit sign in the second row; empty when it is not shown.
    /// </summary>
    public UiRect LimiterRect(TownHudState s)
    {
        if (!LimiterShown(s)) return default;
        var pill = WeatherPillShown(s);
        float x = 24, y = pill ? 208 : 166;
        // With a score the note stands under the sign; beside the weather pill the sign sits too far right for
        // it, so it takes the row under the chip.
        if (s.practiceScoreActive) y = pill ? 242 : 232;
        return new UiRect(x - PadX, y - PadY, 156, 26);
    }

    /// <summary>The area the assist note takes in the left column while it shows, under the limiter; empty otherwise.</summary>
    public UiRect AssistHintRect(TownHudState s) =>
        s.assistHint ? new UiRect(24 - PadX, (LimiterShown(s) && s.practiceScoreActive && WeatherPillShown(s) ? 272 : 262) - PadY, 258, 42) : default;

    void DrawLimiter(TownHudState s)
    {
        var r = LimiterRect(s);
        if (r.Width <= 0) return;
        if (s.topSpeedKph != displayedTopSpeed || Lang != displayedLimiterLang)
        {
            displayedTopSpeed = s.topSpeedKph;
            displayedLimiterLang = Lang;
            limiterText = LimiterText(s.topSpeedKph, Lang);
        }
        Frame(r, 9, Shell, ReverseAmber);
        Label(Inset(r, 4), limiterText, small, Ivory);
    }

    /// <summary>The school car's limiter at a top speed, in a language (0 Chinese, 1 Italian, 2 English).</summary>
    public static string LimiterText(int kph, int lang) =>
        lang == 1 ? "Limitatore " + N(kph) + " km/h" : lang == 2 ? "Limiter " + N(kph) + " km/h" : "教练车限速 " + N(kph);

    // What the AUTO lamp means, in the three languages: the coach steers along the lesson's path, the pedals stay
    // with the learner, and steering takes over for as long as the learner steers.
    static readonly string[] assistHintTexts =
    [
        "AUTO：教练沿路线帮您转向，油门刹车由您控制；您一转向就由您接管",
        "AUTO: sterza l'istruttore, Lei usa i pedali; se sterza Lei, comanda Lei",
        "AUTO: the instructor steers, you work the pedals; steer and you take over",
    ];

    public static string AssistHintText(int lang) => assistHintTexts[Math.Clamp(lang, 0, 2)];

    void DrawAssistHint(TownHudState s)
    {
        var r = AssistHintRect(s);
        if (r.Width <= 0) return;
        Frame(r, 10, Shell, Mint);
        Round(r.X + 10, r.Y + r.Height / 2 - 3.5f, 7, 7, Mint, 3.5f);
        Label(new UiRect(r.X + 24, r.Y + 2, r.Width - 30, r.Height - 4), AssistHintText(Lang), hintText, White);
    }

    /// <summary>The score's colour: practice mint at 100, amber from 85; exam mint from 85, amber from 80; else red.</summary>
    public static UiColor ScoreColor(int score, bool exam) =>
        exam ? score >= 85 ? Mint : score >= 80 ? ReverseAmber : Red
             : score >= 100 ? Mint : score >= 85 ? ReverseAmber : Red;

    /// <summary>Rim and fill of the score panel at a deduction flash strength.</summary>
    public static (UiColor Rim, UiColor Fill) ScoreFlash(UiColor scoreColor, float flash)
    {
        var f = Clamp01(flash);
        var rim = f > 0.02f ? UiColor.Lerp(Edge, scoreColor, Clamp01(1.15f * f)) : Edge;
        var fill = f > 0.25f ? UiColor.Lerp(Shell, UiColor.FromBytes(64, 34, 24, 242), Clamp01((f - 0.25f) / 0.75f)) : Shell;
        return (rim, fill);
    }

    void DrawPracticeScore(TownHudState s)
    {
        if (!s.practiceScoreActive) return;
        var score = s.practiceScore;
        var exam = s.examScoreMode;
        var color = ScoreColor(score, exam);
        var f = Clamp01(s.deductionFlash);
        var (rim, fill) = ScoreFlash(color, f);
        Frame(new UiRect(191 - PadX, 17 - PadY, 79, 66), 16, fill, rim);
        Label(new UiRect(194 - PadX, 21 - PadY, 73, 23), exam ? "路考分" : "练习分", small, exam && score < 80 ? Red : Muted);
        if (score != displayedPracticeScore)
        {
            displayedPracticeScore = score;
            practiceScoreText = CachedInt(score);
        }
        Label(new UiRect(194 - PadX, 44 - PadY, 73, 34), practiceScoreText, selector, color);
        var pill = WeatherPillShown(s);
        var x = (pill || s.speedLimitKph < 1 ? 24 : 100) - PadX;
        var y = (pill ? 210 : 160) - PadY;
        if (f > 0.02f && s.recentDeductionPoints > 0)
        {
            var p = s.recentDeductionPoints;
            if (p != displayedRecentDeduction)
            {
                displayedRecentDeduction = p;
                recentDeductionText = p < 64 ? cachedRecentDeductions[p] : RecentDeductionText(p);
            }
            var r = new UiRect(x, y, 82, 28);
            Frame(r, 10, UiColor.FromBytes(68, 34, 24, 238), color);
            Label(r, recentDeductionText, small, White);
        }
        else if (s.deductionCount > 0)
        {
            var c = s.deductionCount;
            if (c != displayedDeductionCount)
            {
                displayedDeductionCount = c;
                deductionCountText = c < 64 ? cachedDeductionCounts[c] : DeductionCountText(c);
            }
            var r = new UiRect(x, y + 1, 82, 26);
            Frame(r, 9, Shell, Edge);
            Label(r, deductionCountText, small, color);
        }
        else if (exam)
        {
            var r = new UiRect(x, y + 1, 86, 26);
            Frame(r, 9, Shell, Edge);
            Label(r, "≥80通过", small, Mint);
        }
    }

    /// <summary>The texts the deduction chip shows (for a count beyond the table they are built on the spot).</summary>
    public string RecentDeductionShown => recentDeductionText;

    public string DeductionCountShown => deductionCountText;

    void DrawWeatherPill(TownHudState s)
    {
        if (!WeatherPillShown(s)) return;
        var r = Bounds(TownHudAction.WeatherHeadlights);
        if (r.IsEmpty) r = Offset(touchAreas[(int)TownHudAction.WeatherHeadlights], -PadX, -PadY);
        UiColor fill, rim, accent;
        if (s.headlights)
        {
            fill = UiColor.FromBytes(18, 36, 44, 236);
            rim = accent = UiColor.FromBytes(132, 214, 250);
        }
        else
        {
            fill = UiColor.FromBytes(58, 40, 18, 242);
            accent = ReverseAmber;
            rim = UiColor.Lerp(ReverseAmber, Red, Clamp01((MathF.Sin(5.2f * T) * 0.5f + 0.5f) * 0.45f));
        }
        Frame(r, 13, fill, rim);
        float ix = r.X + 11, iy = r.Y + 10;
        string text;
        if (s.inTunnel)
        {
            Round(ix, iy + 2, 20, 17, accent, 9);
            Round(ix + 4, iy + 7, 12, 13, fill, 6);
            text = s.headlights ? "隧道 · 近光已开" : "隧道 · 点开近光";
        }
        else if (s.raining)
        {
            Round(ix + 4, iy + 2, 12, 9, accent, 4.5f);
            Round(ix, iy + 5, 20, 7, accent, 3.5f);
            for (var k = 0; k <= 12; k += 6) Round(ix + 3 + k, iy + 14, 2.4f, 5.5f, accent, 1.2f);
            text = s.headlights ? "小雨 · 近光已开" : "小雨 · 点开近光";
        }
        else if (s.timeOfDayMode == 2)
        {
            Round(ix + 2, iy + 2, 15, 15, accent, 7.5f);
            Round(ix + 7, iy + 1, 13, 13, fill, 6.5f);
            Round(ix + 16, iy + 13, 3.5f, 3.5f, accent, 1.7f);
            text = s.headlights ? "夜间 · 近光已开" : "夜间 · 点开近光";
        }
        else
        {
            Round(ix + 4, iy + 4, 12, 12, accent, 6);
            Round(ix, iy + 14, 20, 3, accent, 1.5f);
            text = s.headlights ? "黄昏 · 近光已开" : "黄昏 · 点开近光";
        }
        Label(new UiRect(r.X + 34, r.Y, r.Width - 38, r.Height), text, small, s.headlights ? White : Ivory);
    }

    void DrawViewButtons(TownHudState s)
    {
        for (var view = 0; view < 3; view++)
        {
            var r = Bounds(TownHudAction.CameraCockpit + view);
            var selected = view == s.selectedCamera;
            Frame(r, 13, selected ? UiColor.FromBytes(223, 247, 230, 250) : UiColor.FromBytes(250, 253, 250, 245),
                selected ? UiColor.FromBytes(37, 183, 95) : UiColor.FromBytes(207, 221, 212));
            var ink = selected ? UiColor.FromBytes(19, 99, 54) : UiColor.FromBytes(70, 88, 79);
            TownCameraGlyph.Draw(gui, new UiRect(r.X + r.Width / 2 - 13, r.Y + 7, 26, 26), view, ink);
            Label(new UiRect(r.X, r.Y + 34, r.Width, 25), TownCameraLayout.Label(view), controlText, ink);
        }
        var p = Bounds(TownHudAction.Pause);
        Frame(p, 15, Shell, Edge);
        Icon(TownHudAction.Pause, new UiRect(p.X + p.Width / 2 - 15, p.Y + p.Height / 2 - 15, 30, 30), White);
    }
}
