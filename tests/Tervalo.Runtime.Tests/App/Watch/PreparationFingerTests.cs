using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Input;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// Fingers on the checklist page through the frame's input state, on the shipped content without a window: the
/// brake's tap against hold and its zone, a control that fires only where it was pressed and on its own step, and
/// the drags on the 3D cabin that set the seat and a mirror and pull the belt. Time is stepped by hand.
/// </summary>
public sealed class PreparationFingerTests() : ShippedGameTest("tervalo-prep-finger-")
{
    /// <summary>One finger (id 1), a frame at a time; the canvas is the window, at scale 1.</summary>
    sealed class Finger(TownGame game)
    {
        readonly InputState input = new();

        public void Frame(Vector2? at, float dt = 0.05f, bool cancel = false)
        {
            var raw = new RawInput();
            if (at is { } p) raw.Contacts.Add((1, p));
            if (cancel) raw.CanceledContacts.Add(1);
            input.Update(raw, 1280, 720);
            game.preparation.ReadPreparationInput(input, dt);
        }

        /// <summary>Down at <paramref name="from"/>, held for <paramref name="seconds"/> while sliding to <paramref name="to"/>; true while still down: whether the brake was held then.</summary>
        public bool Press(Vector2 from, float seconds, Vector2? to = null, bool cancel = false)
        {
            Frame(from, 0f);
            var end = to ?? from;
            const float Step = 0.05f;
            var steps = Math.Max(1, (int)MathF.Round(seconds / Step));
            for (var i = 1; i <= steps; i++) Frame(Vector2.Lerp(from, end, i / (float)steps), Step);
            var held = game.preparation.CurrentPreparationState!.brake_held;
            Frame(null, 0f, cancel);
            return held;
        }
    }

    TownGame Checklist()
    {
        var game = ShippedGame.Start(folder);
        game.session.MapCourse("town.01");
        game.curriculum.StartSelfDrive();
        game.session.ConfirmSteeringChoice();
        Assert.Equal(TownGame.Page.Preparation, game.page);
        Assert.False(game.preparation.ImmersivePreparation);
        return game;
    }

    TownGame Boarded()
    {
        var game = ShippedGame.Start(folder);
        game.session.MapCourse("route_exam");
        game.curriculum.StartSelfDrive();
        game.session.ConfirmSteeringChoice();
        Assert.True(game.preparation.ImmersivePreparation, "the exam route boards the cabin");
        game.preparation.BoardingViewportTap();
        Assert.True(game.preparation.CurrentPreparationState!.boarded);
        return game;
    }

    static TownPreparationState State(TownGame game) => game.preparation.CurrentPreparationState!;

    // The checklist's brake (844, 552, 176, 74): its middle, and sideways points 7 and 22 units beyond its right edge.
    static readonly Vector2 Brake = new(932, 589);
    static readonly Vector2 InZone = new(1027, 589);
    static readonly Vector2 OutOfZone = new(1042, 589);

    /// <summary>Presses on the brake in turn (seconds held, where the finger slides to, cancelled), whether the brake
    /// is held just before the last one lifts, and after it has lifted.</summary>
    public static TheoryData<string, (float Seconds, Vector2? To, bool Cancel)[], bool, bool> BrakePresses => new()
    {
        { "a short tap latches the brake", [(0.1f, null, false)], true, true },
        { "a tap just short of the hold time still latches", [(0.35f, null, false)], true, true },
        { "a long press holds only while down", [(0.6f, null, false)], true, false },
        { "a second tap lets the latched brake go", [(0.1f, null, false), (0.1f, null, false)], true, false },
        { "after a latch, a finger slid out of the zone lets go at once", [(0.1f, null, false), (0.2f, OutOfZone, false)], false, false },
        { "after a latch, a finger slid just past the button still brakes", [(0.1f, null, false), (0.2f, InZone, false)], true, false },
        { "a cancelled tap clears the latch", [(0.1f, null, true)], true, false },
    };

    [Theory]
    [MemberData(nameof(BrakePresses))]
    public void The_brake_latches_on_a_tap_and_holds_only_while_pressed_on_a_long_press(string because, (float Seconds, Vector2? To, bool Cancel)[] presses,
        bool heldBeforeLift, bool heldAfter)
    {
        var game = Checklist();
        game.preparation.SelectPreparationStep(5);
        var finger = new Finger(game);
        var held = false;
        foreach (var (seconds, to, cancel) in presses) held = finger.Press(Brake, seconds, to, cancel);
        Assert.True(heldBeforeLift == held, because + ": while down");
        Assert.True(heldAfter == State(game).brake_held, because + ": after the lift");
        Assert.Equal(heldAfter, game.preparation.preparationBrakeLatched);
        Assert.Empty(game.preparation.preparationContacts);
    }

    [Fact]
    public void A_control_fires_only_when_lifted_over_itself_on_the_step_it_was_pressed_on()
    {
        var game = Checklist();
        var finger = new Finger(game);
        var confirm = new Vector2(1050, 452);
        var extra = new Vector2(1050, 510);
        // Pressed on the confirm button, lifted over the second one: nothing; a plain tap confirms the seat.
        finger.Press(confirm, 0.1f, extra);
        Assert.False(State(game).seat_confirmed || State(game).headrest_checked);
        finger.Press(confirm, 0.1f);
        Assert.True(State(game).seat_confirmed && State(game).headrest_checked);
        Assert.Equal(1, game.preparation.preparationStep);
        // Pressed on the left mirror's step, lifted after the step changed: nothing.
        finger.Frame(confirm, 0f);
        game.preparation.SelectPreparationStep(2);
        finger.Frame(null);
        Assert.False(State(game).mirrors[0].confirmed || State(game).mirrors[1].confirmed);
        // Back on the left mirror, a cancelled press fires nothing; a plain tap does.
        game.preparation.SelectPreparationStep(1);
        finger.Press(confirm, 0.1f, cancel: true);
        Assert.False(State(game).mirrors[0].confirmed);
        finger.Press(confirm, 0.1f);
        Assert.True(State(game).mirrors[0].confirmed);
        Assert.Equal(2, game.preparation.preparationStep);
        // A slider follows its finger and lifts without firing anything; a step tab is a control too.
        finger.Press(new Vector2(930, 294), 0.5f, new Vector2(1110, 294));
        Assert.Equal(0.5f, State(game).mirrors[1].yaw, 2);
        Assert.False(State(game).mirrors[1].confirmed);
        finger.Press(new Vector2(24 + 62, 589), 0.1f);
        Assert.Equal(0, game.preparation.preparationStep);
    }

    /// <summary>A drag on the seated cabin at a step: the seat's or the mirror's two values it leaves (start 0).</summary>
    public static TheoryData<int, Vector2, float, float> CabinDrags => new()
    {
        // The seat: 220 units across and 180 up are its full half-range.
        { 2, new(110, -90), 0.5f, 0.5f },
        // A mirror: 190 across and 160 up.
        { 4, new(-95, 80), -0.5f, -0.5f },
        // Shorter than 10 units is a tap, not a drag.
        { 3, new(6, -6), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(CabinDrags))]
    public void A_drag_on_the_cabin_sets_the_seat_or_the_mirror_of_the_step(int step, Vector2 by, float across, float up)
    {
        var game = Boarded();
        game.preparation.BoardingSelect(step);
        var from = new Vector2(400, 300);
        new Finger(game).Press(from, 0.4f, from + by);
        var s = State(game);
        var (x, y) = step == 2 ? (s.seat_fore_aft, s.seat_height) : (s.mirrors[step - 3].yaw, s.mirrors[step - 3].pitch);
        Assert.Equal(across, x, 2);
        Assert.Equal(up, y, 2);
        // A drag never confirms: the step stays to be confirmed.
        Assert.False(TownPreparation.BoardingDone(step, s));
        Assert.Equal(("", step), (game.preparation.boardingAction, game.preparation.boardingStep));
    }

    [Theory]
    [InlineData(26f, false)]
    [InlineData(30f, true)]
    public void The_belt_is_pulled_by_a_drag_of_28_units_or_more(float length, bool fastens)
    {
        var game = Boarded();
        game.preparation.BoardingSelect(6);
        var from = new Vector2(400, 300);
        new Finger(game).Press(from, 0.3f, from + new Vector2(length * 0.6f, length * 0.8f));
        Assert.Equal(fastens ? "toggle_belt" : "", game.preparation.boardingAction);
        for (var i = 0; i < 20; i++) game.preparation.TickBoarding(0.05f);
        Assert.Equal(fastens, State(game).belt_fastened);
    }

    [Fact]
    public void The_ignition_steps_foot_brake_latches_on_a_tap_and_is_let_go_after_a_long_press()
    {
        var game = Boarded();
        game.preparation.BoardingSelect(7);
        var finger = new Finger(game);
        var brake = new Vector2(864 + 84, 466 + 34);
        Assert.True(finger.Press(brake, 0.1f));
        Assert.True(State(game).brake_held && game.preparation.preparationBrakeLatched);
        Assert.True(finger.Press(brake, 0.1f));
        Assert.False(State(game).brake_held);
        Assert.True(finger.Press(brake, 0.8f));
        Assert.False(State(game).brake_held || game.preparation.preparationBrakeLatched);
    }
}
