/*
 * Draws the pre-drive checklist, either by handing the frame to BoardingPage when immersive
 * preparation has a state, or as the flat page below. The flat page paints its background, then
 * the header and the text for the current step, and then issues StepPanel, the six tabs, the brake
 * and engine controls and the finish button. Steps run 0 to 5: seat, three mirrors, belt with
 * doors, engine. Session state is read at the start and again before the hint strip, so the strip
 * and finish button follow changes made in between. During a coach's demonstration the step
 * controls are disabled and the brake and engine boxes only show status.
 */
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Prep;

/// <summary>
/// The pre-drive checklist page: the cabin view beside the step's panel (seat and mirror sliders, belt and
/// doors, brake, engine and gear), the six step tabs, the hint strip and the way into the drive. The view is the
/// 3D cabin from the driver's seat, zoomed on the mirror being set; a batch run shows the seat and mirrors as a plan.
/// </summary>
public sealed class PreparationPage : ITownPage
{
    /// <summary>
    /// Serves as the hole in Backdrop and the ground of DrawCabin. The shapes and labels inside use
    /// absolute coordinates, so moving this box does not move them.
    /// </summary>
    public static readonly UiRect ViewRect = new(24, 126, 800, 414);
    public static readonly UiRect BackRect = new(24, 30, 124, 56);
    /// <summary>
    /// Brake and engine lie outside the step panel and appear on each step; during a demonstration
    /// the same boxes show the coach's progress.
    /// </summary>
    public static readonly UiRect BrakeRect = new(844, 552, 176, 74);
    public static readonly UiRect EngineRect = new(1032, 552, 224, 74);
    public static readonly UiRect FinishRect = new(1032, 646, 224, 58);
    /// <summary>
    /// Shared by the steps: this one confirms the seat or a mirror, or works the belt; the one
    /// below it serves the headrest, the return to the driver's seat, or the doors.
    /// </summary>
    public static readonly UiRect ConfirmRect = new(864, 428, 372, 48);
    public static readonly UiRect ExtraRect = new(864, 486, 372, 48);
    /// <summary>
    /// Tabs are 125 wide at a pitch of 135. The sixth, i = 5, runs from 699 to 824, flush with the
    /// view's right edge.
    /// </summary>
    public static UiRect StepRect(int i) => new(24 + 135 * i, 552, 125, 74);
    /// <summary>
    /// Ends at 553 + 48 = 601, exactly where the tab's status line begins.
    /// </summary>
    public static UiRect StepNameRect(int i) => new(27 + 135 * i, 553, 119, 48);

    static readonly UiColor Shade = UiColor.FromBytes(0, 0, 0, 163);
    /// <summary>
    /// The plan's ground; also the rim of a mirror out of focus, which makes that rim invisible,
    /// and the hole in the wheel.
    /// </summary>
    static readonly UiColor Cabin = UiColor.FromBytes(48, 56, 60);
    static readonly UiColor CabinLine = UiColor.FromBytes(96, 108, 112);
    static readonly UiColor Glass = UiColor.FromBytes(150, 186, 206);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        // Both conditions are needed: in immersive mode without a current state the flat page
        // below is drawn.
        if (game.preparation.ImmersivePreparation && game.preparation.CurrentPreparationState is { } boarding)
        {
            BoardingPage.Draw(game, boarding);
            return;
        }
        // The 3D cabin is drawn into the view box; the paper goes round it.
        var cabin3D = game.WorldDrawn && game.FlatPreparationView;
        if (gui.IsRepaint)
        {
            // Filling the screen would hide the 3D cabin already drawn, so in that case paper goes
            // only around the view.
            if (cabin3D) Backdrop(gui, ViewRect);
            else kit.FillScreen(HomePaper);
        }
        // Issued before the session check, so the page offers a way back even when no preparation
        // is active.
        kit.ReviewButton(BackRect, "返回", false);
        if (game.preparation.ActivePreparation is not { } session) return;
        var state = session.State;
        var definition = session.Definition;
        if (gui.IsRepaint)
        {
            kit.Label(new UiRect(168, 24, 822, 45), Title(game), 30, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(170, 76, 894, 30), "考试时别急着起步：先调好座椅和三面后视镜，再系安全带", 19, HomeSecondary, false, TextAnchor.MiddleLeft);
            // The plan stands in when no 3D cabin is behind the view.
            if (!cabin3D) DrawCabin(game, state);
            // Wider than the seat's label needs: a mirror's name with its note is long in Italian.
            kit.RoundBox(new UiRect(40, 140, 400, 40), Shade, 13);
            // A negative focus means the driver's seat. Focus 0 to 2 is a mirror, and the names
            // start with the seat, hence the + 1: focus 0 reads name 1.
            kit.Label(new UiRect(51, 140, 378, 40),
                game.preparation.preparationFocus < 0 ? "驾驶席 · 车辆已停稳" : TownGame.PublicDisplayText(TownTables.PreparationStepNames[game.preparation.preparationFocus + 1]) + TownGame.PublicDisplayText(" · 实体镜面"),
                18, UiColor.White, true, TextAnchor.MiddleLeft);
            // The spoken line for the current item; with no cue the box stays and its text is
            // empty.
            var cue = definition.Cue(game.preparation.PreparationCurrentItemId());
            kit.RoundBox(new UiRect(40, 454, 768, 70), Shade, 14);
            kit.Label(new UiRect(56, 459, 736, 60), cue?.text_it ?? "", 20, UiColor.White, false, TextAnchor.MiddleLeft, true);
            kit.HomeSurface(new UiRect(844, 126, 412, 414), UiColor.White, 22, HomeLine);
            // Turns the step into an item id. Mirrors are steps 1 to 3 but their ids start at 0,
            // so step 2 reads id 1.
            string item = game.preparation.preparationStep switch
            {
                0 => "seat",
                >= 1 and <= 3 => TownTables.PreparationMirrorIds[game.preparation.preparationStep - 1],
                4 => "belt",
                _ => "engine",
            };
            // Tolerates a missing item list and null entries. If nothing matches, the heading
            // falls back to the step's name and the description is asked for with null.
            var found = Array.Find(definition.items ?? [], i => i?.id == item);
            kit.Label(new UiRect(864, 143, 372, 38), found?.title_zh ?? TownTables.PreparationStepNames[game.preparation.preparationStep], 26, HomeInk, true, TextAnchor.MiddleLeft);
            // With sliders the text must end at 183 + 54 = 237, above their first label at 239;
            // the belt and engine steps have room for 73.
            kit.Label(new UiRect(864, 183, 372, game.preparation.preparationStep <= 3 ? 54 : 73), TownPreparation.PreparationDescription(found), game.preparation.preparationStep <= 3 ? 16 : 18, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        kit.ReviewButton(new UiRect(630, 140, 178, 44), "回驾驶席", false);
        // Exists only during a demonstration and toggles its caption between pausing and resuming.
        if (game.preparation.preparationWatching) kit.ReviewButton(new UiRect(638, 196, 170, 48), game.preparation.preparationWatchPaused ? "继续示范" : "暂停示范", game.preparation.preparationWatchPaused);
        kit.ReviewButton(new UiRect(1090, 30, 166, 56), "重听口令", false);
        // While the coach demonstrates, no check can be done by hand.
        var enabled = gui.Enabled;
        // Keeps the caller's disabled state and is restored right after StepPanel, so tabs and
        // finish button are not affected.
        gui.Enabled = enabled && !game.preparation.preparationWatching;
        StepPanel(game, state);
        gui.Enabled = enabled;
        // A tab's colour tells whether it is current and its lower line whether it is complete, so
        // a finished step stays visible when another is selected.
        for (int i = 0; i < 6; i++)
        {
            var r = StepRect(i);
            bool current = i == game.preparation.preparationStep;
            if (gui.IsRepaint)
            {
                kit.HomeSurface(r, current ? Mint : UiColor.White, 17, current ? HomeGreen : HomeLine);
                // Wrapped over the tab's upper two thirds: a mirror's name takes two lines in Italian and English.
                kit.Label(StepNameRect(i), TownTables.PreparationStepNames[i], 21, current ? GreenInk : HomeInk, true, TextAnchor.MiddleCenter, true);
                bool done = TownPreparation.PreparationStepComplete(i, state);
                kit.Label(new UiRect(r.X + 4, 601, 117, 22), done ? "✓ 已完成" : "待确认", 16, done ? GreenInk : HomeSecondary, false, TextAnchor.MiddleCenter);
            }
        }
        // Painted surfaces replace the two buttons here, so the learner cannot press the brake or
        // engine during the demonstration.
        if (game.preparation.preparationWatching)
        {
            if (gui.IsRepaint)
            {
                kit.HomeSurface(BrakeRect, state.brake_held ? Mint : UiColor.White, 18, HomeLine);
                kit.Label(BrakeRect, state.brake_held ? "教练踩住刹车" : "教练准备中", 20, GreenInk, true, TextAnchor.MiddleCenter);
                kit.HomeSurface(EngineRect, UiColor.White, 18, HomeLine);
                kit.Label(EngineRect, state.engine_running ? TownGame.PublicDisplayText("发动机已开 · ") + state.gear : "发动机未启动", 20, HomeInk, true, TextAnchor.MiddleCenter);
            }
        }
        else
        {
            kit.ReviewButton(BrakeRect, state.brake_held ? "刹车 · 已踩住" : "按住刹车", state.brake_held);
            // Engine off offers START, engine on with another gear offers D, and D itself reads as
            // selected.
            string engine = !state.engine_running ? "START · 启动" : state.gear == "D" ? "D · 已选前进挡" : "D · 选择前进挡";
            // Also highlighted while the control is held, before the gear has changed.
            kit.ReviewButton(EngineRect, engine, state.gear == "D" || game.preparation.PreparationPressed("engine_or_drive"));
        }
        // The buttons above may have changed the state, so the strip and finish button use a fresh
        // one, or the earlier one if none is current.
        state = game.preparation.CurrentPreparationState ?? state;
        if (gui.IsRepaint)
        {
            // A non-empty hint id changes only the strip's colours to amber; the wording is chosen
            // separately below.
            bool hint = game.preparation.preparationHintId.Length > 0;
            kit.HomeSurface(new UiRect(24, 644, 996, 62), hint ? PreparationAmberPaper : UiColor.White, 18, HomeLine);
            kit.Gui.MarkSurface(new UiRect(24, 644, 996, 62));
            // First match wins: demonstration, ready to drive, the current cue's Chinese text if
            // not empty, then a general sentence.
            string text = game.preparation.preparationWatching ? "观看不计为自己完成。之后仍需亲自准备。"
                : state.ready_to_drive ? "准备完成。起步前仍需观察，进入驾驶后再释放驻车制动。"
                : definition.Cue(game.preparation.PreparationCurrentItemId())?.text_zh is { Length: > 0 } zh ? zh : "按需要调整并确认，车辆会保持停车。";
            kit.Label(new UiRect(42, 648, 953, 56), text, 19, hint ? PreparationAmber : HomeInk, false, TextAnchor.MiddleLeft, true);
        }
        var missing = session.MissingIds.Length > 0;
        // During a demonstration the same box offers to take over; otherwise the caption follows
        // the session's missing ids and the highlight follows ready_to_drive.
        if (game.preparation.preparationWatching) kit.ReviewButton(FinishRect, "自己来准备", false);
        else kit.ReviewButton(FinishRect, missing ? "检查并进入驾驶" : "准备好了 · 进入驾驶", state.ready_to_drive);
    }

    /// <summary>The page's title; a curriculum lesson leads with its tag and names the page in the learner's language.</summary>
    public static string Title(TownGame game)
    {
        bool watch = game.preparation.preparationWatching;
        // A negative index means no curriculum lesson is active, so there is no tag to put in
        // front.
        if (game.curriculum.activeAutoscuolaIndex < 0) return watch ? "看教练准备  ·  Prima di partire" : "上车准备  ·  Prima di partire";
        return game.curriculum.AutoscuolaLessonTag(game.curriculum.activeAutoscuolaIndex) + "  ·  " + (watch
            ? TownGame.L("看教练准备  ·  Prima di partire", "Demo preparazione · Prima di partire", "Instructor Set-up Demo · Before Driving")
            : TownGame.L("上车准备  ·  Prima di partire", "Prima di partire", "Pre-Drive Setup · Prima di partire"));
    }

    /// <summary>
    /// Draws the controls of the current step. The engine step only paints status and help, because
    /// its brake and engine buttons are issued by Draw.
    /// </summary>
    static void StepPanel(TownGame game, TownPreparationState state)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        int step = game.preparation.preparationStep;
        if (step <= 3)
        {
            bool seat = step == 0;
            Slider(game, 0, seat ? "座椅前后" : "镜面左右", seat ? "向后" : "向左", seat ? "向前" : "向右");
            Slider(game, 1, seat ? "座椅高低" : "镜面高低", "降低", "升高");
            // Step 1 is mirror 0. The seat is tested first, so step 0 never reads index -1.
            bool confirmed = seat ? state.seat_confirmed : state.mirrors[step - 1].confirmed;
            kit.ReviewButton(ConfirmRect, confirmed ? "✓ 已确认合适" : "确认这个位置合适", confirmed);
            string extra = seat ? (state.headrest_checked ? "✓ 头枕已检查" : "确认头枕已调好") : "回驾驶席看整体";
            // On a mirror step this button is plain navigation, so it is highlighted only for a
            // checked headrest.
            kit.ReviewButton(ExtraRect, extra, seat && state.headrest_checked);
        }
        else if (step == 4)
        {
            if (gui.IsRepaint)
            {
                kit.RoundBox(new UiRect(886, 270, 326, 120), state.belt_fastened ? Mint : PreparationAmberPaper, 20);
                kit.Label(new UiRect(904, 282, 290, 50), state.belt_fastened ? "安全带已扣合" : "安全带尚未扣合", 25, state.belt_fastened ? GreenInk : PreparationAmber, true, TextAnchor.MiddleCenter);
                kit.Label(new UiRect(904, 335, 290, 40), "Cintura di sicurezza", 19, HomeSecondary, false, TextAnchor.MiddleCenter);
            }
            // One button works both ways: its caption offers fastening or unfastening by the
            // belt's present state.
            kit.ReviewButton(ConfirmRect, state.belt_fastened ? "解开安全带" : "扣好安全带", state.belt_fastened);
            kit.ReviewButton(ExtraRect, state.doors_checked ? "✓ 车门已关闭" : "确认车门已关好", state.doors_checked);
        }
        else if (gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(864, 266, 372, 120), state.engine_running ? Mint : HomePaper, 20);
            kit.Label(new UiRect(880, 277, 340, 48), state.engine_running ? "发动机已启动" : "发动机未启动", 26, state.engine_running ? GreenInk : HomeInk, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(880, 332, 340, 38), TownGame.PublicDisplayText("挡位 ") + state.gear + TownGame.PublicDisplayText("  ·  驻车制动已拉起"), 20, HomeSecondary, false, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(864, 406, 372, 123), "按住下方刹车，再点 START。\n启动后可松开刹车，直接选 D。\n电脑也可按住空格踩刹车。", 20, HomeInk, false, TextAnchor.UpperLeft, true);
        }
    }

    /// <summary>
    /// Uses the same geometry as BoardingPage's slider with zero padding; change both if the two
    /// pages are to keep matching.
    /// </summary>
    static void Slider(TownGame game, int row, string label, string low, string high)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        float y = 270 + 86 * row;
        float value = game.preparation.PreparationSliderValue(row);
        if (gui.IsRepaint)
        {
            kit.Label(new UiRect(864, y - 31, 184, 28), label, 20, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(1052, y - 31, 184, 28), TownGame.PublicDisplayText(low) + " / " + TownGame.PublicDisplayText(high), 16, HomeSecondary, false, TextAnchor.MiddleRight);
            kit.RoundBox(new UiRect(930, y + 20, 240, 8), HomeLine, 4);
            // Maps -1 to 1 onto the track: -1 gives 930, 0 gives 1050, 1 gives 1170. The value is
            // not clamped here.
            float knob = 930 + (value + 1) * 120;
            kit.RoundBox(new UiRect(930, y + 20, knob - 930, 8), HomeGreen, 4);
            kit.DiscAt(knob, y + 24, 26, GreenInk);
        }
        kit.ReviewButton(new UiRect(858, y, 52, 48), "−", false);
        kit.ReviewButton(new UiRect(1190, y, 52, 48), "+", false);
    }

    /// <summary>The page's paper on the four sides of <paramref name="hole"/> (canvas units), with the tricolour strip.</summary>
    static void Backdrop(Gui gui, UiRect hole)
    {
        // The hole is given in canvas units but the paper must reach the window's edges, so two
        // opposite corners are converted to window units first. At a plain scale of 1.5, (24, 126)
        // becomes (36, 189). Two corners suffice only while the matrix does not rotate.
        var saved = gui.Matrix;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(hole.X, hole.Y), saved);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(hole.X + hole.Width, hole.Y + hole.Height), saved);
        // From here to the restore, drawing is in window units.
        gui.Matrix = System.Numerics.Matrix3x2.Identity;
        float w = gui.WindowWidth, h = gui.WindowHeight;
        // Top and bottom span the full width and the sides fill only the height between them, so
        // the four pieces meet without overlapping.
        gui.DrawRect(new UiRect(0, 0, w, a.Y), HomePaper);
        gui.DrawRect(new UiRect(0, b.Y, w, h - b.Y), HomePaper);
        gui.DrawRect(new UiRect(0, a.Y, a.X, b.Y - a.Y), HomePaper);
        gui.DrawRect(new UiRect(b.X, a.Y, w - b.X, b.Y - a.Y), HomePaper);
        TownPaper.TricolourStrip(gui, w);
        // Without this, the rest of the page would be drawn in window units instead of canvas
        // units.
        gui.Matrix = saved;
    }

    /// <summary>The seat and the three mirrors seen as a plan; the mirror in focus is lit, a confirmed one is green.</summary>
    static void DrawCabin(TownGame game, TownPreparationState state)
    {
        var kit = game.Widgets;
        kit.RoundBox(ViewRect, Cabin, 18);
        kit.RoundBox(new UiRect(120, 196, 608, 150), Glass, 60);
        kit.RoundBox(new UiRect(120, 330, 608, 24), CabinLine, 8);
        // Index order is left, interior, right, and must agree with state.mirrors and
        // preparationFocus.
        for (int i = 0; i < 3; i++)
        {
            var r = i switch { 0 => new UiRect(48, 300, 84, 52), 1 => new UiRect(374, 206, 100, 30), _ => new UiRect(716, 300, 84, 52) };
            bool focus = game.preparation.preparationFocus == i;
            // Confirmed wins over focus in the fill, while the rim shows focus alone: a confirmed
            // mirror in focus is green with a Mint rim.
            var fill = state.mirrors[i].confirmed ? HomeGreen : focus ? UiColor.White : CabinLine;
            kit.RoundBox(r.Inset(-3), focus ? Mint : Cabin, 12);
            kit.RoundBox(r, fill, 10);
        }
        // Fore-aft moves the seat 30 units per unit of setting and height 12. Y grows downwards,
        // so height is subtracted: a height of 1 gives 398, -1 gives 422.
        float seatX = 230 + state.seat_fore_aft * 30, seatY = 410 - state.seat_height * 12;
        kit.RoundBox(new UiRect(seatX, seatY, 120, 40), state.seat_confirmed ? HomeGreen : CabinLine, 14);
        // Placed relative to the seat so it moves along with it, but coloured by its own check.
        kit.RoundBox(new UiRect(seatX + 30, seatY - 34, 60, 28), state.headrest_checked ? HomeGreen : CabinLine, 10);
        // Two discs make a ring: the smaller one in the cabin colour must come second to cut out
        // the middle.
        kit.DiscAt(560, 420, 90, CabinLine);
        kit.DiscAt(560, 420, 60, Cabin);
    }
}
