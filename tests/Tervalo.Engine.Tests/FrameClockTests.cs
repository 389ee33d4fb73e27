using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

public class FrameClockTests
{
    [Theory]
    // limit (seconds a frame may count), whether a 40 ms frame is cut to it
    [InlineData(double.PositiveInfinity, false)]
    [InlineData(0.01, true)]
    public void A_scripted_runs_clock_counts_a_slow_frame_as_at_most_its_limit_while_the_real_delta_is_kept(double limit, bool cut)
    {
        var clock = new FrameClock { FrameLimit = limit };
        clock.Start();
        clock.BeginFrame();
        Assert.Equal(0f, clock.UnscaledDeltaTime);
        double total = 0;
        for (var i = 0; i < 3; i++)
        {
            Thread.Sleep(40);
            clock.BeginFrame();
            Assert.True(clock.RealDeltaTime >= 0.039f, "real " + clock.RealDeltaTime);
            if (cut)
                Assert.Equal(0.01f, clock.UnscaledDeltaTime);
            else
                Assert.Equal(clock.RealDeltaTime, clock.UnscaledDeltaTime);
            total += clock.UnscaledDeltaTime;
        }
        // The time of day the game reads is the sum of the counted steps, not the wall clock.
        Assert.Equal(total, clock.UnscaledTime, 4);
        Assert.Equal(4, clock.FrameCount);
    }
}
