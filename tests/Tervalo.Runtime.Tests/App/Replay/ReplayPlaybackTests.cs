/*
 * Checks what a replay shows between its recorded frames. Most tests build a few frames by hand,
 * put them straight into the game's replay state through Playing, then either sample a moment with
 * SampleReplayFrame or advance the clock with ReplayTick. Position, speed and time are chosen so
 * that the expected blend can be worked out by hand. The last two tests call the time text and yaw
 * wrapping functions directly, without a game.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>Playback between recorded frames: blending, jumps that are never blended, speed, the end and the time text.</summary>
public sealed class ReplayPlaybackTests
{
    /// <summary>
    /// One number sets both the distance along z and the speed, so a halfway blend must give the
    /// same value for both.
    /// </summary>
    static TownFrame Frame(float time, float z, float heading = 0, params TownActorState[] actors) =>
        new() { time = time, position = new TownPoint(0, 0, z), heading_degrees = heading, speed = z, participants = actors };

    static TownActorState Actor(string id, float z) => new() { id = id, position = new TownPoint(5, 0, z), speed = z };

    static TownGame Playing(params TownFrame[] frames)
    {
        // Needs at least one frame, because the clock is set to the first frame's time before
        // anything is played.
        var game = new TownGame();
        game.replay.replayState.replay = frames;
        game.replay.AutomationSeek(frames[0].time);
        return game;
    }

    [Fact]
    public void Frames_blend_on_the_short_arc_but_never_across_a_jump()
    {
        var game = Playing(Frame(0, 0, 350), Frame(1, 4, 10), Frame(2, 11, 10));
        var mid = game.replay.SampleReplayFrame(0, 0.5f);
        Assert.Equal((2f, 2f), (mid.position.z, mid.speed));
        // From 350 to 10 the short way is +20 degrees through north: halfway gives 350 + 10 = 360,
        // which is not wrapped back to 0, and a tenth gives 352.
        Assert.Equal(360f, mid.heading_degrees, 3);
        Assert.Equal(352f, game.replay.SampleReplayFrame(0, 0.1f).heading_degrees, 3);
        // 7 m apart: the earlier frame until the later one is reached.
        Assert.Equal(4f, game.replay.SampleReplayFrame(1, 1.9f).position.z);
        Assert.Same(game.replay.replayState.replay[1], game.replay.SampleReplayFrame(1, 1.9f));
        Assert.Equal(180f, TownReplay.LerpAngle(170, 190, 0.5f), 3);
    }

    [Fact]
    public void An_actor_blends_only_when_both_frames_hold_it_within_five_metres()
    {
        // Halfway, "near" has moved 4 m and blends to 2, "far" has moved 6 m and stays at 0, and
        // "late" is missing from the earlier frame, so it is left out.
        var game = Playing(Frame(0, 0, 0, Actor("near", 0), Actor("far", 0)), Frame(1, 1, 0, Actor("near", 4), Actor("far", 6), Actor("late", 0)));
        var actors = game.replay.SampleReplayFrame(0, 0.5f).participants;
        Assert.Equal(2, actors.Length);
        Assert.Equal(("near", 2f), (actors[0].id, actors[0].position.z));
        Assert.Equal(("far", 0f), (actors[1].id, actors[1].position.z));
        // The pooled records are reused, never the recorded ones.
        Assert.NotSame(game.replay.replayState.replay[0].participants[0], actors[0]);
        // A second sample hands back the same array, so a caller that keeps the result sees it
        // change with the next sample.
        Assert.Same(actors, game.replay.SampleReplayFrame(0, 0.7f).participants);
    }

    [Fact]
    public void At_double_speed_a_second_plays_two_and_the_end_pauses()
    {
        var frames = Enumerable.Range(0, 51).Select(i => Frame(0.1f * i, 0.1f * i)).ToArray();
        var game = Playing(frames);
        game.replay.replayState.replaySpeed = 2f;
        for (var i = 0; i < 10; i++) game.replay.ReplayTick(0.1f);
        Assert.Equal(2f, game.replay.replayState.replayTime, 3);
        Assert.Equal(2f, game.shown!.position.z, 2);
        Assert.False(game.session.paused);
        // Thirty more ticks at double speed would add 6 s and reach 8, but the clock stops at the
        // last frame's 5 s.
        for (var i = 0; i < 30; i++) game.replay.ReplayTick(0.1f);
        Assert.Equal((5f, true), (game.replay.replayState.replayTime, game.session.paused));
        Assert.Same(frames[^1], game.shown);
    }

    /// <summary>
    /// Fractions are cut, not rounded, and minutes run past the hour: 3665 s is 61 × 60 + 5.
    /// Negative and infinite times read as zero.
    /// </summary>
    [Theory]
    [InlineData(-3f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(3665f, "61:05")]
    [InlineData(float.PositiveInfinity, "00:00")]
    public void Times_read_as_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, TownReplay.FormatReplayTimestamp(seconds));

    /// <summary>
    /// 170 + 20 = 190 comes back as -170, and -179 - 2 = -181 as 179, so dragging past the back of
    /// the car continues from the other side.
    /// </summary>
    [Theory]
    [InlineData(170f, 20f, -170f)]
    [InlineData(-179f, -2f, 179f)]
    [InlineData(0f, 360f, 0f)]
    public void The_orbit_yaw_wraps_into_a_half_open_turn(float yaw, float delta, float expected) =>
        Assert.Equal(expected, ReplayPage.WrapYaw(yaw + delta), 3);
}
