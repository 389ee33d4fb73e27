using static Tervalo.Core.Tests.Assessment.PreparationFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownPreparationSessionTests
{
    const string AllButCentreMirror =
        "confirm_seat;confirm_headrest;confirm_mirror@0;confirm_mirror@2;toggle_belt;confirm_door;brake=1;start_engine;select_drive";

    /// <summary>Interactive cabin in a lawful order: board, check the parking brake, then mirrors confirm the seat.</summary>
    const string InteractiveSequence =
        "board_vehicle;confirm_parking_brake;confirm_mirror@0;confirm_mirror@1;confirm_mirror@2;toggle_belt;confirm_door;"
        + "brake=1;start_engine;select_drive;finish";

    static TownPreparationSession Session(bool interactive = false) =>
        new(interactive ? Interactive() : Valid());

    [Theory]
    // setup, then the refused step: reason and whether the refusal is logged
    [InlineData(false, "", "start_engine", "brake", true)]
    [InlineData(false, "brake=1;start_engine;select_drive", "start_engine", "neutral", true)]
    [InlineData(false, "", "select_drive", "engine", true)]
    [InlineData(false, "", "finish", "seat", true)]
    [InlineData(false, AllButCentreMirror, "finish", "mirror_center", true)]
    [InlineData(false, AllButCentreMirror + ";confirm_mirror@1;toggle_belt", "finish", "belt", true)]
    [InlineData(false, "", "confirm_mirror@0", "seat", true)]
    [InlineData(false, "", "confirm_mirror@3", "invalid_mirror", true)]
    [InlineData(false, "", "mirror_yaw@-1=0.5", "invalid_mirror", true)]
    [InlineData(false, "", "toggle_belt@0", "invalid_mirror", true)]
    [InlineData(false, "", "fly@2", "invalid_mirror", true)]
    [InlineData(false, "", "seat_height=1.5", "invalid_value", true)]
    [InlineData(false, "", "seat_fore_aft=-1.01", "invalid_value", true)]
    [InlineData(false, "", "mirror_pitch@1=2", "invalid_value", true)]
    [InlineData(false, "", "brake=-0.5", "invalid_value", true)]
    [InlineData(false, "", "brake=1.5", "invalid_value", true)]
    [InlineData(false, "", "seat_height=NaN", "invalid_value", false)]
    [InlineData(false, "", "brake=Infinity", "invalid_value", false)]
    [InlineData(false, "", "confirm_mirror@3=-Infinity", "invalid_value", false)]
    [InlineData(false, "", "fly", "invalid_action", true)]
    [InlineData(false, "", "Finish", "invalid_action", true)]
    [InlineData(false, "", "board_vehicle@1", "invalid_mirror", true)]
    [InlineData(true, "", "confirm_seat", "intro", true)]
    [InlineData(true, "", "finish", "intro", true)]
    [InlineData(true, "", "confirm_mirror@7", "intro", true)]
    [InlineData(true, "", "confirm_seat=NaN", "invalid_value", false)]
    [InlineData(true, "board_vehicle", "finish", "parking_brake", true)]
    [InlineData(true, "board_vehicle;confirm_parking_brake", "finish", "seat", true)]
    [InlineData(true, "board_vehicle", "start_engine", "brake", true)]
    public void Refusals_give_their_reason_and_leave_the_state(bool interactive, string setup, string step, string reason, bool logged)
    {
        TownPreparationSession session = Session(interactive);
        Run(session, setup);
        string before = TownJson.Write(session.State);
        int count = session.EventCount;
        var (action, value, index) = Parse(step);

        Assert.False(session.Apply(action, value, index));

        Assert.Equal(reason, session.LastReason);
        Assert.Equal(before, TownJson.Write(session.State));
        Assert.Equal(count + (logged ? 1 : 0), session.EventCount);
        if (logged)
        {
            TownPreparationEvent entry = session.CopyEventAt(count);
            Assert.Equal((count + 1, action, reason, value, index, false), (entry.sequence, entry.action, entry.reason_code, entry.value, entry.index, entry.accepted));
            Assert.Equal(before, TownJson.Write(entry.state));
        }
        // Every refusal a learner can hear about has a voice cue, except the interactive boarding step.
        Assert.NotNull(session.Definition.Cue(reason));
    }

    [Theory]
    // setup, then a step that is accepted but changes nothing worth logging
    [InlineData("brake=1;start_engine;select_drive", "select_drive")]
    [InlineData("brake=1;start_engine", "start_engine")]
    [InlineData("confirm_seat", "confirm_seat")]
    [InlineData("seat_height=0.4", "seat_height=0.4")]
    [InlineData("", "seat_fore_aft=0")]
    [InlineData("mirror_pitch@2=-0.3", "mirror_pitch@2=-0.3")]
    [InlineData("", "brake=0")]
    [InlineData("brake=0.2", "brake=1")]
    [InlineData("", "confirm_parking_brake;confirm_parking_brake")]
    [InlineData("", "board_vehicle;board_vehicle")]
    public void An_accepted_step_that_changes_nothing_adds_no_event(string setup, string step)
    {
        TownPreparationSession session = Session();
        Run(session, setup);
        int count = session.EventCount;
        string before = TownJson.Write(session.State);
        Assert.True(Run(session, step));
        Assert.Equal("", session.LastReason);
        Assert.Equal(count + (step.Contains(';') ? 1 : 0), session.EventCount);
        if (!step.Contains(';'))
            Assert.Equal(before, TownJson.Write(session.State));
    }

    [Fact]
    public void Starting_the_engine_after_holding_the_brake_is_logged_and_a_second_select_drive_is_not()
    {
        TownPreparationSession session = Session();
        Assert.False(session.Apply("start_engine", 0f, -1));
        Assert.True(session.Apply("brake", 1f, -1));
        Assert.True(session.Apply("start_engine", 0f, -1));
        TownPreparationEvent started = session.Events[^1];
        Assert.Equal(("start_engine", true, "", 3), (started.action, started.accepted, started.reason_code, started.sequence));
        Assert.True(started.state!.engine_running && started.state.brake_held);

        Assert.True(session.Apply("select_drive", 0f, -1));
        Assert.Equal(4, session.EventCount);
        Assert.True(session.Apply("select_drive", 0f, -1));
        Assert.Equal(4, session.EventCount);
        Assert.Equal("D", session.State.gear);
    }

    [Theory]
    [InlineData("seat_fore_aft=0.5")]
    [InlineData("seat_height=-0.25")]
    public void Moving_the_seat_clears_its_confirmation_and_outside_the_cabin_every_mirror(string move)
    {
        foreach (bool interactive in new[] { false, true })
        {
            TownPreparationSession session = Session(interactive);
            Run(session, (interactive ? "board_vehicle;" : "") + "confirm_seat;confirm_mirror@0;confirm_mirror@1;confirm_mirror@2");
            int count = session.EventCount;

            Assert.True(Run(session, move));
            TownPreparationState state = session.State;
            Assert.False(state.seat_confirmed);
            Assert.All(state.mirrors, m => Assert.Equal(interactive, m.confirmed));
            Assert.Equal(count + 1, session.EventCount);

            // The same position again changes nothing and logs nothing.
            Run(session, "confirm_seat;confirm_mirror@0");
            count = session.EventCount;
            string before = TownJson.Write(session.State);
            Assert.True(Run(session, move));
            Assert.Equal(before, TownJson.Write(session.State));
            Assert.Equal(count, session.EventCount);
        }
    }

    [Fact]
    public void Adjusting_a_mirror_clears_only_that_mirror()
    {
        TownPreparationSession session = Session();
        Run(session, "confirm_seat;confirm_mirror@0;confirm_mirror@1;confirm_mirror@2;mirror_yaw@1=-1");
        TownPreparationState state = session.State;
        Assert.Equal([true, false, true], state.mirrors.Select(m => m.confirmed));
        Assert.Equal(-1f, state.mirrors[1].yaw);
        Assert.Equal(1, session.Events[^1].index);
    }

    [Fact]
    public void In_the_cabin_a_mirror_confirms_seat_and_headrest_and_nothing_works_before_boarding()
    {
        TownPreparationSession session = Session(interactive: true);
        Assert.Equal(["boarding", "parking_brake", "seat", "headrest", "mirror_left", "mirror_center", "mirror_right", "belt", "door", "engine", "drive"], session.MissingIds);
        Assert.False(session.Apply("confirm_seat", 0f, -1));
        Assert.Equal("intro", session.LastReason);

        Assert.True(session.Apply("board_vehicle", 0f, -1));
        Assert.True(session.Apply("confirm_mirror", 0f, 1));
        TownPreparationState state = session.State;
        Assert.True(state.seat_confirmed && state.headrest_checked && state.mirrors[1].confirmed);
        Assert.Equal(["parking_brake", "mirror_left", "mirror_right", "belt", "door", "engine", "drive"], session.MissingIds);
    }

    [Theory]
    [InlineData(false, FullSequence, 13)]
    [InlineData(true, InteractiveSequence, 11)]
    public void A_full_correct_sequence_completes_and_then_refuses_everything_unlogged(bool interactive, string script, int events)
    {
        TownPreparationSession session = Session(interactive);
        string[] steps = script.Split(';');
        Assert.True(Run(session, string.Join(';', steps[..^1])));
        Assert.True(session.State.ready_to_drive);
        Assert.False(session.State.completed);
        Assert.True(session.Apply("finish", 0f, -1));

        TownPreparationState state = session.State;
        Assert.True(state.completed && state.ready_to_drive && state.parking_brake);
        Assert.Empty(session.MissingIds);
        Assert.Equal("", session.LastReason);
        TownPreparationEvent[] log = session.Events;
        Assert.Equal(events, log.Length);
        Assert.Equal(Enumerable.Range(1, events), log.Select(e => e.sequence));
        Assert.All(log, e => Assert.True(e.accepted && e.reason_code == "" && e.schema_version == 1));
        Assert.Equal("finish", log[^1].action);
        Assert.True(log[^1].state!.completed);

        foreach (string step in new[] { "toggle_belt", "finish", "seat_height=NaN", "fly@4" })
        {
            Assert.False(Run(session, step));
            Assert.Equal("completed", session.LastReason);
        }
        Assert.Equal(events, session.EventCount);
        Assert.True(session.State.belt_fastened);
    }

    [Fact]
    public void The_belt_toggles_and_every_toggle_is_logged()
    {
        TownPreparationSession session = Session();
        Run(session, "toggle_belt;toggle_belt;toggle_belt");
        Assert.True(session.State.belt_fastened);
        Assert.Equal([true, false, true], session.Events.Select(e => e.state!.belt_fastened));
    }

    [Fact]
    public void The_clock_stamps_events_and_never_goes_back()
    {
        TownPreparationSession session = Session();
        session.SetPresentationTime(2.5f);
        session.SetPresentationTime(2.5f);
        foreach (float bad in new[] { 2.4f, float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            var error = Assert.Throws<ArgumentException>(() => session.SetPresentationTime(bad));
            Assert.Equal("Preparation clock must advance monotonically.", error.Message);
        }
        session.Apply("confirm_door", 0f, -1);
        session.SetPresentationTime(4f);
        session.Apply("fly", 0f, -1);
        Assert.Equal([2.5f, 4f], session.Events.Select(e => e.presentation_seconds));

        session.Reset();
        session.SetPresentationTime(1f);
        session.Apply("confirm_door", 0f, -1);
        Assert.Equal(1f, session.Events[0].presentation_seconds);
    }

    [Fact]
    public void Reset_returns_to_a_fresh_session()
    {
        TownPreparationSession session = Session();
        Run(session, "confirm_seat;brake=1;fly");
        session.SetPresentationTime(9f);
        session.Reset();

        Assert.Equal(TownJson.Write(new TownPreparationState()), TownJson.Write(session.State));
        Assert.Equal(0, session.EventCount);
        Assert.Equal("", session.LastReason);
        Assert.Equal(["seat", "headrest", "mirror_left", "mirror_center", "mirror_right", "belt", "door", "engine", "drive"], session.MissingIds);
        session.SetPresentationTime(0f);
    }

    [Fact]
    public void Getters_hand_out_copies()
    {
        TownPreparationDefinition definition = Valid();
        var session = new TownPreparationSession(definition);
        Run(session, "confirm_seat");
        definition.items![0].title_zh = "changed later";

        session.State.mirrors[0].confirmed = true;
        session.State.seat_confirmed = false;
        session.Events[0].state!.seat_confirmed = false;
        session.CopyEventAt(0).action = "changed";
        session.Definition.cues![0].modes![0] = "changed";

        Assert.True(session.State.seat_confirmed);
        Assert.False(session.State.mirrors[0].confirmed);
        Assert.True(session.CopyEventAt(0).state!.seat_confirmed);
        Assert.Equal("confirm_seat", session.Events[0].action);
        Assert.Equal("beginner", session.Definition.cues![0].modes![0]);
        Assert.Equal("项目 seat", session.Definition.items![0].title_zh);
        Assert.Throws<ArgumentOutOfRangeException>(() => session.CopyEventAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => session.CopyEventAt(-1));
    }

    [Fact]
    public void A_session_needs_a_valid_definition()
    {
        var missing = Assert.Throws<ArgumentNullException>(() => new TownPreparationSession(null!));
        Assert.Equal("definition", missing.ParamName);
        TownPreparationDefinition invalid = Valid();
        invalid.items = null;
        var error = Assert.Throws<ArgumentException>(() => new TownPreparationSession(invalid));
        Assert.Equal("The complete preparation checklist and bilingual cues are required.", error.Message);
    }
}
