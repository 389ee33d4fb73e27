using System.Numerics;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

public sealed class PhoneLookTests
{
    static readonly Vector3 Down = new(0f, -1f, 0f);

    static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    static float Settle(TownPhoneLookPose pose, Func<int, bool> sample)
    {
        for (int i = 0; i < 200; i++)
            Assert.True(sample(i));
        return pose.Yaw;
    }

    [Theory]
    [InlineData(1.4f, 0f)]
    [InlineData(11.5f, 17.5f)]
    [InlineData(90f, 110f)]
    public void A_turn_of_the_phone_reads_past_a_dead_zone_with_a_gain_up_to_the_limit(float turn, float yaw)
    {
        var pose = new TownPhoneLookPose();
        Assert.True(pose.Sample(Turn(37f), Down, 3, 0.02f));
        Assert.Equal(0f, pose.Yaw);
        float settled = Settle(pose, _ => pose.Sample(Turn(37f + turn), Down, 3, 0.02f));
        Assert.Equal(yaw, MathF.Abs(settled), 1);
    }

    [Fact]
    public void A_new_screen_orientation_recalibrates_and_unusable_samples_change_nothing()
    {
        var pose = new TownPhoneLookPose();
        pose.Sample(Turn(0f), Down, 3, 0.02f);
        Settle(pose, _ => pose.Sample(Turn(20f), Down, 3, 0.02f));
        float yaw = pose.Yaw;
        Assert.False(pose.Sample(new Quaternion(float.NaN, 0, 0, 1), Down, 3, 0.02f));
        Assert.False(pose.Sample(Turn(20f), Down * 3f, 3, 0.02f));
        Assert.False(pose.Sample(Turn(20f), Down, 3, 0f));
        Assert.Equal(yaw, pose.Yaw);
        Assert.True(pose.Sample(Turn(20f), Down, 4, 0.02f));
        Assert.Equal(0f, pose.Yaw);
    }

    [Theory]
    [InlineData(4, 1f)]
    [InlineData(3, -1f)]
    public void Gravity_along_the_screen_normal_falls_back_to_a_turning_axis_by_orientation(int orientation, float sign)
    {
        var pose = new TownPhoneLookPose();
        Assert.True(pose.SampleAccelerometer(new Vector3(0f, 0f, -1f), orientation, 0.02f));
        float tilt = 10f * MathF.PI / 180f;
        float settled = Settle(pose, _ => pose.SampleAccelerometer(new Vector3(0f, MathF.Sin(tilt), -MathF.Cos(tilt)), orientation, 0.02f));
        Assert.Equal(sign * (10f - 1.8f) * 2.15f, settled, 0);
    }

    [Fact]
    public void A_long_time_step_smooths_as_a_tenth_of_a_second()
    {
        var slow = new TownPhoneLookPose();
        var capped = new TownPhoneLookPose();
        slow.Sample(Turn(0f), Down, 3, 0.02f);
        capped.Sample(Turn(0f), Down, 3, 0.02f);
        slow.Sample(Turn(30f), Down, 3, 0.5f);
        capped.Sample(Turn(30f), Down, 3, 0.1f);
        Assert.Equal(capped.Yaw, slow.Yaw);
        Assert.NotEqual(0f, slow.Yaw);
    }

    [Fact]
    public void The_desktop_has_no_sensors_and_says_so()
    {
        var look = new TownPhoneLook();
        Assert.False(look.Supported);
        look.Enable(true);
        Assert.Equal(TownPhoneLook.UnsupportedStatus, look.Status);
        Assert.False(look.Update(0.02f));
        Assert.False(look.Ready);
    }
}
