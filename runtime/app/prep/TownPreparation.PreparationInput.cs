using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.App.Prep;

/// <summary>One finger on the checklist page, bound on landing to the control under it.</summary>
public sealed class PreparationContact
{
    public string action = "";
    /// <summary>Step tab, slider row or chip; −1 where none applies.</summary>
    public int index = -1;
    /// <summary>The step current when the finger went down: a panel control answers only on that step.</summary>
    public int step;
    public Vector2 position;
    public Vector2 startPosition;
    public float startVal0;
    public float startVal1;
    public double downTime;
    public bool dragged;
}

// The fingers on the checklist page (the mouse is finger −1). A control fires on release, only when the finger
// lifts over the control it landed on; a slider follows its finger; a finger on the 3D cabin drags the seat,
// a mirror or the belt. The brake answers on press: a short tap latches it, a longer press holds it only while down.
public sealed partial class TownPreparation
{
    /// <summary>A brake press longer than this is a momentary hold, not a latching tap.</summary>
    const float PreparationBrakeHoldSeconds = 0.42f;
    /// <summary>Canvas units the brake's zone grows on every side, so a finger that slips a little keeps braking.</summary>
    const float PreparationBrakeZoneMargin = 12f;
    /// <summary>Travel (canvas units) before a finger on the cabin counts as a drag, and the belt pull it takes.</summary>
    const float BoardingDragThreshold = 10f;
    const float BoardingBeltPull = 28f;

    public readonly Dictionary<int, PreparationContact> preparationContacts = new();
    /// <summary>Unscaled seconds on the page, for how long a finger has been down.</summary>
    double preparationInputClock;

    static readonly UiRect SeatViewRect = new(630, 140, 178, 44);
    static readonly UiRect WatchPauseRect = new(638, 196, 170, 48);
    static readonly UiRect RepeatRect = new(1090, 30, 166, 56);

    static bool Inside(UiRect r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    static bool PreparationPanelAction(string action) =>
        action.StartsWith("boarding_", StringComparison.Ordinal) || action is "slider" or "minus" or "plus" or "confirm" or "extra";

    /// <summary>The step a panel control belongs to: the boarding step in the cabin, else the checklist's.</summary>
    int PreparationCurrentStep => ImmersivePreparation ? boardingStep : preparationStep;

    /// <summary>Every pointer of this frame in canvas units; <paramref name="dt"/> is the unscaled frame time.</summary>
    public void ReadPreparationInput(Tervalo.Engine.Input.InputState input, float dt)
    {
        if (float.IsFinite(dt) && dt > 0) preparationInputClock += dt;
        var canvas = game.Canvas;
        var scale = canvas.uiScale > 0 ? canvas.uiScale : 1f;
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count && game.page == TownGame.Page.Preparation; i++)
        {
            var pointer = pointers[i];
            var p = new Vector2((pointer.WindowPosition.X - canvas.uiOffsetX) / scale, (pointer.WindowPosition.Y - canvas.uiOffsetY) / scale);
            switch (pointer.Phase)
            {
                case Tervalo.Engine.Input.TouchPhase.Began: PreparationPointerDown(pointer.FingerId, p); break;
                case Tervalo.Engine.Input.TouchPhase.Ended: PreparationPointerUp(pointer.FingerId, p, false); break;
                case Tervalo.Engine.Input.TouchPhase.Canceled: PreparationPointerUp(pointer.FingerId, p, true); break;
                default: PreparationPointerMove(pointer.FingerId, p); break;
            }
        }
    }

    void PreparationPointerDown(int id, Vector2 p)
    {
        if (game.page != TownGame.Page.Preparation || game.session.paused || PreparationHit(p) is not { } contact) return;
        contact.step = PreparationCurrentStep;
        contact.position = contact.startPosition = p;
        contact.startVal0 = PreparationSliderValue(0);
        contact.startVal1 = PreparationSliderValue(1);
        contact.downTime = preparationInputClock;
        preparationContacts[id] = contact;
        if (contact.action == "brake") preparationBrakeLatched = CurrentPreparationState is not { brake_held: true };
        if (contact.action == "slider" && contact.step == PreparationCurrentStep) SetPreparationSlider(contact.index, p.X);
        RefreshPreparationBrake();
    }

    void PreparationPointerMove(int id, Vector2 p)
    {
        if (!preparationContacts.TryGetValue(id, out var contact)) return;
        contact.position = p;
        if (contact.action == "slider" && contact.step == PreparationCurrentStep) SetPreparationSlider(contact.index, p.X);
        else if (contact.action == "boarding_viewport" && ImmersivePreparation) BoardingViewportMove(contact, p);
        RefreshPreparationBrake();
    }

    void PreparationPointerUp(int id, Vector2 p, bool cancelled)
    {
        if (!preparationContacts.Remove(id, out var contact)) return;
        if (contact.action == "brake" && (cancelled || preparationInputClock - contact.downTime > PreparationBrakeHoldSeconds))
            preparationBrakeLatched = false;
        RefreshPreparationBrake();
        if (cancelled || game.page != TownGame.Page.Preparation || game.session.paused || contact.action is "brake" or "slider") return;
        if (contact.action == "boarding_viewport" && ImmersivePreparation)
        {
            if (!contact.dragged) BoardingViewportTap(p);
            return;
        }
        if (PreparationPanelAction(contact.action) && contact.step != PreparationCurrentStep) return;
        if (PreparationHit(p) is { } again && again.action == contact.action && again.index == contact.index)
            PreparationActivate(contact.action, contact.index);
    }

    /// <summary>The control under a canvas point, first match wins; none where nothing answers.</summary>
    PreparationContact? PreparationHit(Vector2 p)
    {
        if (ImmersivePreparation) return BoardingHit(p);
        PreparationContact? Hit(string action, int index = -1) => new() { action = action, index = index };
        if (Inside(PreparationPage.BackRect, p)) return Hit("back");
        if (Inside(RepeatRect, p)) return Hit("repeat");
        if (Inside(SeatViewRect, p)) return Hit("seat_view");
        for (var i = 0; i < 6; i++) if (Inside(PreparationPage.StepRect(i), p)) return Hit("step", i);
        if (preparationWatching)
        {
            if (Inside(WatchPauseRect, p)) return Hit("watch_pause");
            if (Inside(PreparationPage.FinishRect, p)) return Hit("takeover");
            return null;
        }
        if (Inside(PreparationPage.BrakeRect, p)) return Hit("brake");
        if (Inside(PreparationPage.EngineRect, p)) return Hit("engine_or_drive");
        if (Inside(PreparationPage.FinishRect, p)) return Hit("finish");
        if (preparationStep <= 3)
        {
            for (var row = 0; row < 2; row++)
            {
                float y = 270 + 86 * row;
                if (Inside(new UiRect(918, y, 264, 48), p)) return Hit("slider", row);
                if (Inside(new UiRect(858, y, 52, 48), p)) return Hit("minus", row);
                if (Inside(new UiRect(1190, y, 52, 48), p)) return Hit("plus", row);
            }
        }
        if (preparationStep <= 4)
        {
            if (Inside(PreparationPage.ConfirmRect, p)) return Hit("confirm");
            if (Inside(PreparationPage.ExtraRect, p)) return Hit("extra");
        }
        return null;
    }

    /// <summary>The boarding page's control under a canvas point; while an action plays only the top bar and the brake answer.</summary>
    PreparationContact? BoardingHit(Vector2 p)
    {
        float px = BoardingPage.PadX(game), py = BoardingPage.PadY(game);
        PreparationContact Hit(string action, int index = -1) => new() { action = action, index = index };
        if (Inside(BoardingPage.TopBackRect(px, py), p)) return Hit("back");
        if (Inside(BoardingPage.TopRepeatRect(px, py), p)) return Hit("repeat");
        if (Inside(BoardingPage.QuickReadyRect(px, py), p)) return Hit("boarding_quick");
        var state = CurrentPreparationState;
        if (state is not { boarded: true })
            return Inside(BoardingPage.ViewportRect(px, py), p) || p.Y >= 100 - py ? Hit("boarding_viewport") : null;
        if (boardingStep == 7 && Inside(BoardingPage.BrakeRect(px), p)) return Hit("brake");
        if (BoardingBusy) return null;
        for (var i = 0; i < 8; i++) if (Inside(BoardingPage.StepRect(i, px, py), p)) return Hit("boarding_step", i);
        if (Inside(BoardingPage.LaunchRect(px, py), p)) return Hit("boarding_launch");
        if (Inside(BoardingPage.HotspotRect(boardingStep, px, py), p)) return Hit("boarding_hotspot");
        if (boardingStep == 7)
        {
            if (Inside(BoardingPage.IgnitionRect(px), p)) return Hit("boarding_start");
            if (Inside(BoardingPage.SmartStartRect(px), p)) return Hit("boarding_smart_start");
        }
        else
        {
            if (Inside(BoardingPage.NextRect(px), p)) return Hit("boarding_next");
            if (boardingStep is >= 2 and <= 5)
            {
                for (var row = 0; row < 2; row++)
                {
                    float y = 270 + 86 * row;
                    if (Inside(new UiRect(px + 918, y, 264, 48), p)) return Hit("slider", row);
                    if (Inside(new UiRect(px + 858, y, 52, 48), p)) return Hit("minus", row);
                    if (Inside(new UiRect(px + 1190, y, 52, 48), p)) return Hit("plus", row);
                }
            }
            if (Inside(BoardingPage.ConfirmRect(px), p)) return Hit("boarding_confirm");
            if (boardingStep == 2 && Inside(BoardingPage.ExtraRect(px), p)) return Hit("boarding_headrest");
            if (boardingStep == 6 && state.belt_fastened && Inside(BoardingPage.ExtraRect(px), p)) return Hit("boarding_unbuckle");
        }
        return Inside(BoardingPage.ViewportRect(px, py), p) ? Hit("boarding_viewport") : null;
    }

    /// <summary>A control released over the control it landed on.</summary>
    void PreparationActivate(string action, int index)
    {
        if (ImmersivePreparation && BoardingActivate(action, index)) return;
        switch (action)
        {
            case "back":
                CancelPreparation();
                return;
            case "takeover":
                ReleasePreparationInput();
                TakeOverPreparation();
                return;
            case "repeat":
                RepeatPreparationCue();
                return;
            case "seat_view":
                preparationFocus = -1;
                return;
            case "watch_pause":
                preparationWatchPaused = !preparationWatchPaused;
                if (preparationWatchPaused) game.coachVoice?.Suspend();
                return;
            case "step":
                SelectPreparationStep(index);
                return;
        }
        if (preparationWatching) return;
        switch (action)
        {
            case "engine_or_drive": PreparationEngineOrDrive(); break;
            case "finish": PreparationApply("finish"); break;
            case "plus": ApplyPreparationSlider(index, PreparationSliderValue(index) + 0.1f); break;
            case "minus": ApplyPreparationSlider(index, PreparationSliderValue(index) - 0.1f); break;
            case "confirm":
                if (preparationStep == 4 && CurrentPreparationState is { belt_fastened: true }) PreparationApply("toggle_belt");
                else PreparationConfirm();
                break;
            case "extra": PreparationExtra(); break;
        }
    }

    /// <summary>A boarding control; false for one that is not the boarding page's own.</summary>
    bool BoardingActivate(string action, int index)
    {
        if (!action.StartsWith("boarding_", StringComparison.Ordinal)) return false;
        if (action == "boarding_quick")
        {
            QuickFinishBoarding();
            return true;
        }
        if (BoardingBusy || CurrentPreparationState is not { } s) return true;
        switch (action)
        {
            case "boarding_headrest": BoardingBegin("confirm_headrest", -1, true); break;
            case "boarding_hotspot" or "boarding_confirm": TriggerCurrentBoardingPrimary(); break;
            case "boarding_smart_start": StartBoardingEngineAndDrive(); break;
            case "boarding_next": BoardingSelect(NextIncompleteBoardingStep(s, (boardingStep + 1) % 8)); break;
            case "boarding_unbuckle":
                if (s.belt_fastened) BoardingBegin("toggle_belt", -1, false);
                break;
            case "boarding_start":
                if (!s.engine_running)
                {
                    if (!s.brake_held)
                    {
                        preparationBrakeLatched = true;
                        PreparationApply("brake", 1f);
                    }
                    BoardingBegin("start_engine", -1, false);
                }
                else if (s.gear != "D") BoardingBegin("select_drive", -1, false);
                break;
            case "boarding_launch":
                var missing = NextIncompleteBoardingStep(s, boardingStep);
                if (s.ready_to_drive) PreparationApply("finish");
                else if (missing != boardingStep) BoardingSelect(missing);
                else TriggerCurrentBoardingPrimary();
                break;
            case "boarding_step": BoardingSelect(index); break;
        }
        return true;
    }

    /// <summary>A finger dragged on the seated cabin: the seat or the mirror follows it, a pull fastens the belt.</summary>
    void BoardingViewportMove(PreparationContact contact, Vector2 p)
    {
        if (BoardingBusy || CurrentPreparationState is not { } s) return;
        var d = p - contact.startPosition;
        if (!contact.dragged)
        {
            if (d.Length() < BoardingDragThreshold) return;
            contact.dragged = true;
        }
        switch (boardingStep)
        {
            case 2:
                ApplyPreparationSlider(0, contact.startVal0 + d.X / 220f);
                ApplyPreparationSlider(1, contact.startVal1 - d.Y / 180f);
                break;
            case 3 or 4 or 5:
                ApplyPreparationSlider(0, contact.startVal0 + d.X / 190f);
                ApplyPreparationSlider(1, contact.startVal1 - d.Y / 160f);
                break;
            case 6:
                if (!s.belt_fastened && d.Length() >= BoardingBeltPull) BoardingBegin("toggle_belt", -1, true);
                break;
        }
    }

    /// <summary>A slider's track at canvas x: its 240-unit run starts 12 in from the track's left edge.</summary>
    void SetPreparationSlider(int row, float x)
    {
        float start = 918 + (ImmersivePreparation ? BoardingPage.PadX(game) : 0f);
        float t = Math.Clamp((x - start - 12f) / 240f, 0f, 1f);
        ApplyPreparationSlider(row, 2f * t - 1f);
    }

    /// <summary>Whether a finger on the brake is within its grown zone.</summary>
    bool PreparationBrakePressed()
    {
        var brake = ImmersivePreparation ? BoardingPage.BrakeRect(BoardingPage.PadX(game)) : PreparationPage.BrakeRect;
        var zone = brake.Inset(-PreparationBrakeZoneMargin);
        foreach (var contact in preparationContacts.Values)
            if (contact.action == "brake" && Inside(zone, contact.position)) return true;
        return false;
    }

    /// <summary>Whether a contact of this control (and row, when given) is down; a panel control only on its own step.</summary>
    public bool PreparationPressed(string action, int index = -1)
    {
        foreach (var contact in preparationContacts.Values)
        {
            if (contact.action != action || (index >= 0 && contact.index != index)) continue;
            if (PreparationPanelAction(action) && contact.step != PreparationCurrentStep) continue;
            return true;
        }
        return false;
    }

    /// <summary>Drops every finger and key on the page; a brake they held is let go.</summary>
    public void ReleasePreparationInput()
    {
        preparationContacts.Clear();
        preparationBrakeLatched = false;
        preparationSpaceHeld = false;
        preparationWaitForKeyRelease = true;
        if (CurrentPreparationState is { brake_held: true } && !preparationWatching) PreparationApply("brake", 0f);
    }
}
