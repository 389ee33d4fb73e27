using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

public class FramePacerTests
{
    [Theory]
    // deadline, frame's end, period → presented at, next deadline
    [InlineData(0, 500, 100, 500, 600)] // no schedule yet: now, then a period on
    [InlineData(1000, 940, 100, 1000, 1100)] // early: held to its deadline
    [InlineData(1000, 1030, 100, 1030, 1100)] // a little late: shown now, the next frame's deadline kept
    [InlineData(1000, 1100, 100, 1100, 1100)] // late by a whole period: still on the schedule
    [InlineData(1000, 1101, 100, 1101, 1201)] // later: a new schedule from now, no frames hurried to catch up
    public void Frames_are_presented_on_deadlines_a_period_apart(long deadline, long now, long period, long present, long next) =>
        Assert.Equal((present, next), FramePacer.Schedule(deadline, now, period));
}
