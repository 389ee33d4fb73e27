/*
 * Draws the immersive boarding checklist, eight steps numbered 0 to 7, over the 3D cabin. Draw
 * paints the top bar, reads the session again, and shows just the walk-in message until the driver
 * has boarded. After that it calls Hotspot, Panel, Instructor and Strip in turn, all working from
 * the same step index, busy flag and edge padding. Painting is limited to the repaint pass, while
 * buttons are issued on every pass. The page assigns no preparation state of its own; it only
 * switches gui.Enabled and puts it back. The rectangle methods hold the layout, so boxes that must
 * not overlap are tuned against each other there.
 */
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Prep;

/// <summary>
/// The checklist over the 3D cabin: the top bar, the walk-in message, then the step's badge, its hotspot over the
/// cabin, the right-hand panel, the examiner's words and the strip of the eight steps with the way into the drive.
/// </summary>
public static class BoardingPage
{
    /// <summary>
    /// Black at alpha 163 of 255, about 64 percent, so white text stays readable while the cabin
    /// shows through.
    /// </summary>
    static readonly UiColor Shade = UiColor.FromBytes(0, 0, 0, 163);
    static readonly UiColor HotspotFill = UiColor.FromBytes(10, 22, 18, 178);
    static readonly UiColor HotspotLine = UiColor.FromBytes(150, 230, 184);
    /// <summary>
    /// Marks a strip chip that is done but not current; the current chip takes Mint instead.
    /// </summary>
    static readonly UiColor DoneChip = new(0.953f, 0.984f, 0.965f, 1);

    /// <summary>
    /// Indexed by boarding step, so the order must match TownPreparation.BoardingNames and the step
    /// switches below: door, parking brake, seat, three mirrors, belt, ignition. Not used in
    /// Italian, where Panel shows one fixed line.
    /// </summary>
    static readonly string[] Subtitles =
    [
        "Portiera · 车门状态", "Freno di stazionamento · 驻车制动", "Sedile e poggiatesta · 座椅与头枕", "Specchio sinistro · 左外后视镜",
        "Specchio interno · 中央内后视镜", "Specchio destro · 右外后视镜", "Cintura di sicurezza · 安全带", "Avviamento e D · 点火与前进挡",
    ];

    /// <summary>
    /// Same step index as Subtitles; a step added or moved in one table has to move in the other
    /// and in the switches.
    /// </summary>
    static readonly string[] Instructions =
    [
        "上车第一步：拉紧左侧车门，确认仪表无车门未关报警。", "起步前确认手刹（P）处于拉紧驻车状态，防止溜车。",
        "拖动滑块或画面调整坐姿高低前后，点一次同时确认座椅与头枕。", "观察左侧车道与车身尾部，可在画面直接拖动镜面，合适后确认。",
        "观察车内中央后视镜，确保完整看清后风挡视野，合适后确认。", "观察右侧路缘与后方非机动车通道，合适后确认，自动进入安全带。",
        "拉出三点式安全带扣入右侧锁扣（听到咔嗒声即锁紧）。", "可点按刹车+START，也可直接点下方「一键踩刹点火 · 挂 D 挡」。",
    ];

    /// <summary>The box narrowed by <paramref name="d"/> on the left and right only.</summary>
    static UiRect Across(UiRect r, float d) => new(r.X + d, r.Y, r.Width - 2 * d, r.Height);

    /// <summary>
    /// How far side boxes move outwards into the canvas bleed, capped at 96 units: a bleed of 40
    /// gives 40, one of 120 gives 96.
    /// </summary>
    public static float PadX(TownGame game) => MathF.Min(game.Canvas.uiBleedX, 96f);

    /// <summary>
    /// The vertical counterpart, capped at 118: top boxes subtract it and bottom boxes add it.
    /// </summary>
    public static float PadY(TownGame game) => MathF.Min(game.Canvas.uiBleedY, 118f);

    /// <summary>
    /// Coordinates may go negative by design, because the origin is that of the unpadded layout:
    /// with px 96 and py 118 this box starts at (-72, -88).
    /// </summary>
    public static UiRect TopBackRect(float px, float py) => new(24 - px, 30 - py, 124, 56);
    public static UiRect QuickReadyRect(float px, float py) => new(px + 912, 30 - py, 166, 56);
    public static UiRect TopRepeatRect(float px, float py) => new(px + 1090, 30 - py, 166, 56);
    /// <summary>
    /// Grows on all four sides: its right edge is 828 + px, 16 short of the panel at px + 844, and
    /// its bottom is 622 + py, 14 above the strip.
    /// </summary>
    public static UiRect ViewportRect(float px, float py) => new(24 - px, 102 - py, 804 + 2 * px, 520 + 2 * py);
    /// <summary>
    /// Chips are 92 wide at a pitch of 98, leaving gaps of 6. The eighth ends at 802 - px, clear of
    /// the launch button at px + 824.
    /// </summary>
    public static UiRect StepRect(int i, float px, float py) => new(24 - px + 98 * i, py + 636, 92, 68);
    public static UiRect LaunchRect(float px, float py) => new(px + 824, py + 636, 432, 68);
    /// <summary>
    /// Steps 1 and 6 (parking brake and belt) put the hotspot lower, at 536, which the examiner's
    /// box would cover at its usual 520. Instructor therefore moves that box to the top for the
    /// same two steps; change both conditions together.
    /// </summary>
    public static UiRect HotspotRect(int step, float px, float py) =>
        step is 1 or 6 ? new(216 - 0.4f * px, 536 + 0.5f * py, 416, 62) : new(216 - 0.4f * px, 444 + 0.35f * py, 416, 60);
    /// <summary>
    /// The panel keeps its height and moves sideways only, so its button rectangles take px and no
    /// py.
    /// </summary>
    public static UiRect ConfirmRect(float px) => new(px + 864, 428, 372, 48);
    public static UiRect ExtraRect(float px) => new(px + 864, 486, 372, 48);
    /// <summary>
    /// Brake, ignition and smart start belong to step 7 and replace confirm, extra and next. The
    /// two sets overlap (confirm ends at 476, brake starts at 466), so they cannot be shown
    /// together.
    /// </summary>
    public static UiRect BrakeRect(float px) => new(px + 864, 466, 168, 68);
    public static UiRect IgnitionRect(float px) => new(px + 1042, 466, 194, 68);
    public static UiRect NextRect(float px) => new(px + 864, 554, 372, 54);
    public static UiRect SmartStartRect(float px) => new(px + 864, 544, 372, 64);

    /// <summary>
    /// Runs once per GUI pass. The caller passes a non-null state, which is replaced by the current
    /// one once the top bar is done.
    /// </summary>
    public static void Draw(TownGame game, TownPreparationState state)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        float px = PadX(game), py = PadY(game);
        // Without the 3D world behind it (still loading or not made) the page stands on a dark cabin colour.
        if (gui.IsRepaint && !game.WorldDrawn) kit.FillScreen(UiColor.FromBytes(36, 42, 46));
        // With no world object there is nothing to wait for, so the page counts as ready.
        bool ready = game.world?.ResourcesReady ?? true;
        int done = TownPreparation.BoardingCompletedCount(state);
        kit.ReviewButton(TopBackRect(px, py), "返回", false);
        if (gui.IsRepaint)
        {
            // Width grows by the same px that moves the left edge out, so the right edge stays at
            // 898, 14 before the quick-ready button when px is 0.
            var title = new UiRect(162 - px, 24 - py, 736 + px, 68);
            kit.RoundBox(title, Shade, 16);
            kit.Label(new UiRect(title.X + 16, title.Y + 4, title.Width - 32, 34), "模拟路考 · 上车准备（Fase 1）", 26, UiColor.White, true, TextAnchor.MiddleLeft);
            // With no course selected the name is empty and the line still shows the count.
            var course = TownGame.PublicDisplayText(game.selected?.title_zh ?? "");
            kit.Label(new UiRect(title.X + 16, title.Y + 38, title.Width - 32, 26),
                TownGame.L("考场：" + course + "  ·  已完成 " + done + " / 8 项", "Sede: " + course + "  ·  completati " + done + " / 8",
                    "Venue: " + course + "  ·  " + done + " / 8 done"), 17, UiColor.FromBytes(214, 230, 222), false, TextAnchor.MiddleLeft);
        }
        // Only the quick-ready button waits for the resources. Combining with the saved value
        // keeps a disabling by the caller in force, and restoring it leaves back and repeat usable
        // during loading.
        var enabled = gui.Enabled;
        gui.Enabled = enabled && ready;
        kit.ReviewButton(QuickReadyRect(px, py), state.ready_to_drive ? "立即出发 →" : "一键准备", state.ready_to_drive);
        gui.Enabled = enabled;
        kit.ReviewButton(TopRepeatRect(px, py), "重听口令", false);
        // Checked after the top-bar buttons: if the session has gone or the page has changed, the
        // rest is skipped, so no step of a closed session is drawn.
        if (game.preparation.ActivePreparation is null || game.page != TownGame.Page.Preparation) return;
        // The parts below use the latest state; the one passed in serves only when there is no
        // current one.
        state = game.preparation.CurrentPreparationState ?? state;
        // Before boarding there is no step to act on, so hotspot, panel and strip are left out and
        // the message stands alone.
        if (!state.boarded)
        {
            if (gui.IsRepaint)
            {
                var box = new UiRect(310, 548 + py, 660, 92);
                kit.RoundBox(box, Shade, 20);
                kit.Label(new UiRect(box.X + 20, box.Y + 8, box.Width - 40, 42), ready ? "正在打开车门坐进驾驶席…" : "正在加载考场道路与驾驶席…", 24, UiColor.White, true, TextAnchor.MiddleCenter);
                kit.Label(new UiRect(box.X + 20, box.Y + 50, box.Width - 40, 32), ready ? "Sali in auto · 轻触屏幕可直接入座" : "请稍候…", 18, UiColor.FromBytes(214, 230, 222), false, TextAnchor.MiddleCenter);
            }
            return;
        }
        // Indexes the eight-entry tables directly, so it must lie in 0 to 7.
        int step = game.preparation.boardingStep;
        bool busy = game.preparation.BoardingBusy;
        bool stepDone = TownPreparation.BoardingDone(step, state);
        if (gui.IsRepaint)
        {
            var badge = new UiRect(32 - px, 108 - py, 250, 38);
            kit.RoundBox(badge, Shade, 12);
            kit.Label(Across(badge, 10), TownGame.L("第 " + (step + 1) + " / 8 项 · ", "Controllo " + (step + 1) + " / 8 · ", "Check " + (step + 1) + " / 8 · ")
                + TownGame.PublicDisplayText(TownPreparation.BoardingNames[step]), 18, UiColor.White, true, TextAnchor.MiddleLeft);
            // Steps 2 to 5 are the seat and the three mirrors, the ones with sliders.
            if (step is >= 2 and <= 5)
            {
                var hint = new UiRect(296 - px, 108 - py, 520, 38);
                kit.RoundBox(hint, Shade, 12);
                kit.Label(Across(hint, 12), "可直接拖动画面微调视角，点下方确认", 16, UiColor.White, false, TextAnchor.MiddleLeft);
            }
        }
        Hotspot(game, state, step, busy, stepDone, px, py);
        // The panel is locked while an action plays, except the brake, which Panel enables again
        // for itself.
        gui.Enabled = enabled && !busy;
        Panel(game, state, step, busy, stepDone, px);
        gui.Enabled = enabled;
        Instructor(game, step, px, py);
        Strip(game, state, step, busy, px, py);
        gui.Enabled = enabled;
    }

    /// <summary>
    /// Paints the prompt over the cabin and issues no button. Its wording is settled by the first
    /// match: a running action, then ready to drive on the last step, then the step's own text.
    /// </summary>
    static void Hotspot(TownGame game, TownPreparationState state, int step, bool busy, bool done, float px, float py)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var r = HotspotRect(step, px, py);
        // Readiness alone is not enough: on an earlier step of a ready car the hotspot still
        // speaks of that step.
        bool launch = step == 7 && state.ready_to_drive;
        // The default arm is step 7 before readiness: it asks for D once the engine runs, for
        // ignition before that.
        string label = busy ? "正在完成动作…" : launch ? "准备完成 · 点击立即出发开始路考 →" : step switch
        {
            0 => done ? "✓ 车门已关严 · 点此继续" : "点此拉上车门 · Chiuda la portiera",
            1 => done ? "✓ 手刹已检查 · 点此继续" : "点此检查手刹 · Freno di stazionamento",
            2 => done ? "✓ 座椅与头枕已调好 · 点此继续" : "视野合适 · 点此确认座椅与头枕",
            3 or 4 or 5 => done ? "✓ 此后视镜已确认 · 点此继续" : TownGame.L("镜面清晰 · 点此确认", "Specchio nitido · tocchi per confermare: ", "Mirror clear · tap to confirm: ")
                + TownGame.PublicDisplayText(TownPreparation.BoardingNames[step]),
            6 => done ? "✓ 安全带已扣好 · 点此去点火" : "点此扣好安全带（或斜滑肩带）",
            _ => state.engine_running ? "点此挂入 D 挡完成准备" : "点此踩刹点火 · 挂入 D 挡",
        };
        if (gui.IsRepaint)
        {
            // A shadow, offset by 3 units; it must be painted before the box that covers it.
            kit.RoundBox(new UiRect(r.X + 3, r.Y + 3, r.Width, r.Height), UiColor.FromBytes(0, 0, 0, 90), 20);
            if (launch) kit.RoundBox(r, PrimaryFill, 20);
            else kit.HomeSurface(r, HotspotFill, 20, done ? MintBorder : HotspotLine);
            kit.Label(Across(r, 12), label, 20, UiColor.White, true, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// Steps 2 to 5 show two sliders, the others a status card. Steps 0 to 6 then share the confirm
    /// and next buttons and return early; step 7 goes on to the driving controls.
    /// </summary>
    static void Panel(TownGame game, TownPreparationState state, int step, bool busy, bool done, float px)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        if (gui.IsRepaint)
        {
            kit.HomeSurface(new UiRect(px + 844, 108, 412, 514), UiColor.White, 22, HomeLine);
            kit.Label(new UiRect(px + 864, 122, 372, 38), TownPreparation.BoardingNames[step], 26, HomeInk, true, TextAnchor.MiddleLeft);
            string subtitle = TownLocale.IsItalian ? "Controllo preliminare Fase 1 · Prima della partenza" : Subtitles[step];
            kit.Label(new UiRect(px + 864, 160, 372, 26), subtitle, 16, GreenInk, true, TextAnchor.MiddleLeft);
            // Above the sliders there is room for two lines; the Latin texts run longer, so they are set smaller.
            bool sliders = step is >= 2 and <= 5;
            // With sliders the text ends at 190 + 46 = 236, just above the first slider's label at
            // 239; the taller box of 62 would run into it.
            kit.Label(new UiRect(px + 864, 190, 372, sliders ? 46 : 62), Instructions[step], sliders && TownLocale.IsLatin ? 14 : 17, HomeSecondary, false,
                TextAnchor.UpperLeft, true);
        }
        if (step is >= 2 and <= 5)
        {
            // The seat and the mirrors share both rows, row 0 for the horizontal setting and row 1
            // for height; only the captions differ.
            bool seat = step == 2;
            Slider(game, px, 0, seat ? "座椅前后" : "镜面左右", seat ? "向后" : "向左", seat ? "向前" : "向右");
            Slider(game, px, 1, seat ? "座椅高低" : "镜面高低", "降低", "升高");
        }
        else if (gui.IsRepaint)
        {
            var card = new UiRect(px + 864, 264, 372, 134);
            kit.HomeSurface(card, done ? Mint : HomePaper, 18, done ? MintBorder : HomeLine);
            // Only steps 0, 1, 6 and 7 get here, so the default arm is the ignition step.
            string status = step switch
            {
                0 => done ? "✓ 车门已关严" : "车门敞开 · 待拉上",
                1 => done ? "✓ 手刹已拉紧确认" : "手刹 P 已拉起 · 待检查",
                6 => done ? "✓ 安全带已扣紧" : "安全带未系 · 待扣合",
                _ => state.engine_running ? TownGame.PublicDisplayText("✓ 发动机运转中 · 挡位 ") + state.gear : "发动机熄火 · 空挡 N",
            };
            kit.Label(new UiRect(card.X + 16, card.Y + 14, card.Width - 32, 50), status, 22, done || (step == 7 && state.engine_running) ? GreenInk : HomeInk, true, TextAnchor.MiddleCenter, true);
            string line = step == 7
                ? TownGame.PublicDisplayText(state.brake_held ? "脚刹：已踩下" : "脚刹：待踩下") + TownGame.PublicDisplayText("  ·  手刹 P：保持拉起")
                : done ? "此项已完成，自动衔接下一步" : "点击下方按钮或左侧车内提示即可完成";
            kit.Label(new UiRect(card.X + 16, card.Y + 70, card.Width - 32, 52), line, 16, HomeSecondary, false, TextAnchor.MiddleCenter, true);
        }
        if (step < 7)
        {
            // A running action hides the step's caption; the default arm is the belt, step 6.
            string confirm = busy ? "正在完成动作…" : step switch
            {
                0 => done ? "✓ 车门已关好 · 下一项" : "拉上车门",
                1 => done ? "✓ 手刹已检查 · 下一项" : "确认手刹已拉紧",
                2 => done ? "✓ 座椅头枕已确认 · 下一项" : "确认座椅与头枕合适",
                3 or 4 or 5 => done ? "✓ 镜面已确认 · 下一项" : TownGame.L("确认" + TownPreparation.BoardingNames[step] + "视野",
                    "Confermi la vista: " + TownGame.PublicDisplayText(TownPreparation.BoardingNames[step]), "Confirm the view: " + TownGame.PublicDisplayText(TownPreparation.BoardingNames[step])),
                _ => done ? "✓ 安全带已系好 · 去点火" : "拉出并扣好安全带",
            };
            kit.ReviewButton(ConfirmRect(px), confirm, !done);
            // One rectangle serves two optional buttons: unfastening a fastened belt on step 6, or
            // checking the headrest alone on step 2 until that is done.
            if (step == 6 && state.belt_fastened) kit.ReviewButton(ExtraRect(px), "重新解开安全带", false);
            else if (step == 2 && !state.headrest_checked) kit.ReviewButton(ExtraRect(px), "单独检查头枕", false);
            kit.ReviewButton(NextRect(px), "跳到下一未完项 →", false);
            return;
        }
        if (gui.IsRepaint)
            kit.Label(new UiRect(px + 864, 404, 372, 56), state.ready_to_drive ? "全部上车准备已就绪！进入道路后记得看镜、打灯、松手刹起步。" : "单手也能轻松操作：点刹车即可踩住，或直接点下方一键点火挂 D。",
                16, HomeInk, false, TextAnchor.UpperLeft, true);
        // The brake answers even while an action plays.
        var enabled = gui.Enabled;
        // Lifts the busy lock for this one button; the saved value returns right after, so
        // ignition and smart start stay locked.
        gui.Enabled = true;
        kit.ReviewButton(BrakeRect(px), state.brake_held ? "脚刹 · 已踩住" : "点按踩住脚刹", state.brake_held);
        gui.Enabled = enabled;
        // Follows the order of the actions: engine off offers START, engine on in N offers D, and
        // D shows the tick.
        string ignition = busy ? "启动中…" : !state.engine_running ? "START 点火" : state.gear == "D" ? "✓ 已挂 D 挡" : "挂入 D 挡";
        kit.ReviewButton(IgnitionRect(px), ignition, state.gear == "D");
        kit.ReviewButton(SmartStartRect(px), state.ready_to_drive ? "✓ 点火与 D 挡已完成 · 点击出发 →" : "一键踩刹点火 · 并挂 D 挡", true);
    }

    /// <summary>
    /// Draws one setting with its minus and plus buttons. Row 0 starts at y 270 and row 1 at 356;
    /// the label sits 31 above.
    /// </summary>
    static void Slider(TownGame game, float px, int row, string label, string low, string high)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        float y = 270 + 86 * row;
        float value = game.preparation.PreparationSliderValue(row);
        if (gui.IsRepaint)
        {
            kit.Label(new UiRect(px + 864, y - 31, 184, 28), label, 20, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(px + 1052, y - 31, 184, 28), TownGame.PublicDisplayText(low) + " / " + TownGame.PublicDisplayText(high), 16, HomeSecondary, false, TextAnchor.MiddleRight);
            kit.RoundBox(new UiRect(px + 930, y + 20, 240, 8), HomeLine, 4);
            // Maps -1 to 1 onto the 240-unit track: -1 gives px + 930, 0 gives px + 1050 and 1
            // gives px + 1170. Nothing is clamped here, so a value outside that range would leave
            // the track.
            float knob = px + 930 + (value + 1) * 120;
            kit.RoundBox(new UiRect(px + 930, y + 20, knob - px - 930, 8), HomeGreen, 4);
            kit.DiscAt(knob, y + 24, 26, GreenInk);
        }
        kit.ReviewButton(new UiRect(px + 858, y, 52, 48), "−", false);
        kit.ReviewButton(new UiRect(px + 1190, y, 52, 48), "+", false);
    }

    static void Instructor(TownGame game, int step, float px, float py)
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        // The top position for steps 1 and 6 mirrors the case in HotspotRect. The right edge stays
        // at 828 whatever px is.
        var box = new UiRect(24 - px, step is 1 or 6 ? 152 - 0.4f * py : 520 + py, 804 + px, 94);
        // May be null; the Italian line is then empty. The line below is chosen in order: the
        // blind-mode notice (not under automation), the Italian notice, the cue's Chinese text if
        // not empty, then a fixed sentence.
        var cue = game.preparation.PreparationVoiceCue();
        kit.RoundBox(box, Shade, 16);
        kit.Label(new UiRect(box.X + 18, box.Y + 6, box.Width - 36, 48), cue?.text_it ?? "", 20, UiColor.White, false, TextAnchor.MiddleLeft, true);
        // In the examiner's Italian-only mode the learner's language is not given: the examiner's words stand alone.
        string below = game.Settings.examBlindMode && !game.automation ? "纯意语模拟考模式 · 请听考官意大利语指令完成上车准备"
            : TownLocale.IsItalian ? "Istruzione dell'esaminatore · Completi i controlli preliminari nell'abitacolo"
            : cue?.text_zh is { Length: > 0 } zh ? zh : "车辆已停稳，完成准备后再起步";
        kit.Label(new UiRect(box.X + 18, box.Y + 54, box.Width - 36, 34), below, 16, UiColor.FromBytes(214, 230, 222), false, TextAnchor.MiddleLeft, true);
    }

    /// <summary>
    /// Paints the eight chips, which are not buttons here, then issues the launch button.
    /// </summary>
    static void Strip(TownGame game, TownPreparationState state, int step, bool busy, float px, float py)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        for (int i = 0; i < 8; i++)
        {
            var r = StepRect(i, px, py);
            bool current = i == step, done = TownPreparation.BoardingDone(i, state);
            if (gui.IsRepaint)
            {
                // Current wins over done for the colours, while the status text below puts done
                // first: a finished current step is Mint and reads as done.
                kit.HomeSurface(r, current ? Mint : done ? DoneChip : UiColor.White, 15, current ? HomeGreen : done ? MintBorder : HomeLine);
                // The Latin names (a mirror's is long) take two smaller lines.
                if (TownLocale.IsLatin)
                    kit.Label(new UiRect(r.X + 3, r.Y + 3, r.Width - 6, 36), TownPreparation.BoardingNames[i], 14, current ? GreenInk : HomeInk, true, TextAnchor.MiddleCenter, true);
                else kit.Label(new UiRect(r.X + 3, r.Y + 6, r.Width - 6, 30), TownPreparation.BoardingNames[i], 18, current ? GreenInk : HomeInk, true, TextAnchor.MiddleCenter);
                kit.Label(new UiRect(r.X + 3, r.Y + 38, r.Width - 6, 24), done ? "✓ 已好" : current ? "● 当前" : "待做", 15,
                    done ? GreenInk : HomeSecondary, done || current, TextAnchor.MiddleCenter);
            }
        }
        // Used as a table index only while the car is not ready, when it names the step the launch
        // button offers next.
        var missing = game.preparation.NextIncompleteBoardingStep(state, step);
        string launch = state.ready_to_drive ? "出发 · 开始模拟路考 →"
            : TownGame.L("下一步：", "Prossimo: ", "Next: ") + TownGame.PublicDisplayText(TownPreparation.BoardingNames[missing])
              + TownGame.L("（" + TownPreparation.BoardingCompletedCount(state) + "/8）", " (" + TownPreparation.BoardingCompletedCount(state) + "/8)", " (" + TownPreparation.BoardingCompletedCount(state) + "/8)");
        var enabled = gui.Enabled;
        // The button stays enabled before readiness, since it then leads to the next open step;
        // only a running action locks it.
        gui.Enabled = enabled && !busy;
        kit.ReviewButton(LaunchRect(px, py), launch, state.ready_to_drive);
        gui.Enabled = enabled;
    }
}
