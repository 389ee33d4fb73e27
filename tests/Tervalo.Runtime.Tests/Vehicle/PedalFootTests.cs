using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>The right shoe and leg: the pure placement rules, then the foot posed on the shipped car turned off the axes.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PedalFootTests() : ShippedCarTest("foot test",
    new TownFrame { time = 2, heading_degrees = -70, pitch_degrees = -3, position = new TownPoint { x = -4, y = 2, z = 9 } })
{
    static readonly Vector3 Up = Vector3.UnitY, Forward = Vector3.UnitZ;
    static readonly Vector3 Gas = new(0.1f, 0.3f, 0.5f), Brake = new(-0.1f, 0.28f, 0.5f);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.26f, 0.26f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void SideOutsideZeroToOneIsClampedToAPedal(float side, float same) =>
        Assert.Equal(TownPedalFoot.ContactPoint(Gas, Brake, same, 0.01f, Up, Forward), TownPedalFoot.ContactPoint(Gas, Brake, side, 0.01f, Up, Forward));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    public void ClearanceLiftsTheContactUpAndBackOffThePads(float clearance)
    {
        var c = TownPedalFoot.ContactPoint(Gas, Brake, 1, clearance, Up, Forward);
        Assert.Equal(Brake + (Up * 0.57f - Forward * 0.82f) * clearance, c);
        Assert.Equal(clearance, Vector3.Distance(Brake, c), 3);
    }

    [Theory]
    [InlineData(0.05f, 0.2f, 0.25f, 11.54f)]
    [InlineData(3f, 0.2f, 0.25f, 73.74f)]
    [InlineData(-3f, 0.2f, 0.25f, -73.74f)]
    [InlineData(0.25f, 0f, 0.25f, 73.74f)]
    public void TheSoleTiltsUpTowardTheContactAtMostArcsinPoint96(float rise, float run, float sole, float degrees)
    {
        var s = TownPedalFoot.SoleDirection(new Vector3(0, rise, run), Vector3.Zero, Up, sole);
        // Straight above the heel there is no flat direction: only the capped rise is left.
        Assert.Equal(run > 0 ? 1f : 0.96f, s.Length(), 4);
        Assert.Equal(degrees, MathF.Asin(s.Y) * 180f / MathF.PI, 1);
        Assert.True(s.X == 0 && (run == 0 || s.Z > 0), "the sole points along the flat direction to the contact");
    }

    public static TheoryData<string, Vector3, float> Knees => new()
    {
        // name, ankle from a hip at the origin, hip distance used
        { "bent", new Vector3(0, -0.2f, 0.7f), new Vector3(0, -0.2f, 0.7f).Length() },
        { "straight", new Vector3(0, -0.3f, 1.2f), 0.44f + 0.46f - 0.0001f },
        { "at the hip", new Vector3(0, 0, 0.004f), 0.01f },
        { "on the hip", Vector3.Zero, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Knees))]
    public void TheKneeSolvesTwoBonesAndClampsTheHipDistance(string name, Vector3 ankle, float distance)
    {
        const float shin = 0.44f, thigh = 0.46f;
        var (knee, d, h) = TownPedalFoot.Knee(Vector3.Zero, ankle, Up, shin, thigh);
        Assert.Equal(distance, d, 5);
        Assert.True(float.IsFinite(knee.X + knee.Y + knee.Z + h), name);
        switch (name)
        {
            case "bent":
                Assert.Equal(thigh, knee.Length(), 4);
                Assert.Equal(shin, Vector3.Distance(knee, ankle), 4);
                Assert.True(knee.Y > Vector3.Dot(knee, Vector3.Normalize(ankle)) * Vector3.Normalize(ankle).Y, "the knee bends upward");
                break;
            case "straight":
                Assert.True(h < 0.01f, $"a far ankle straightens the leg (bend {h})");
                Assert.Equal(thigh, Vector3.Dot(knee, Vector3.Normalize(ankle)), 3);
                break;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.26f, 0.03f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(0.7f, 0f, 0f, 0f)]
    public void TheShoeBallSitsOnThePadsAndTheBonesJoinFromAnkleToHip(float gas, float brake, float side, float clearance)
    {
        var foot = view.PedalFoot;
        Assert.True(foot.Built);
        view.ApplyPedalPose(new TownPedalPose(gas, brake, side, clearance));
        var car = view.SprungTransform;
        var pad = Vector3.Lerp(foot.GasPad!.Position, foot.BrakePad!.Position, side);
        Assert.True(Vector3.Distance(pad + (car.Up * 0.57f - car.Forward * 0.82f) * clearance, foot.Ball!.Position) < 1e-4f, "ball on the contact");
        var hip = view.DefaultDriverEye() + car.TransformDirection(TownPedalFoot.HipOffset);
        var shinEnd = foot.Shin.mesh.FindDeep("Driver_RightShin_end")!.Position;
        var thighBase = foot.Thigh.origin.Position;
        Assert.True(Vector3.Distance(foot.Ankle!.Position, foot.Shin.origin.Position) < 1e-4f, "shin hangs from the ankle");
        Assert.True(Vector3.Distance(shinEnd, thighBase) < 1e-3f, "shin and thigh meet at the knee");
        Assert.True(Vector3.Distance(hip, foot.Thigh.mesh.FindDeep("Driver_RightThigh_end")!.Position) < 1e-3f, "thigh ends at the hip");
        Assert.True(Vector3.Dot(thighBase - hip, car.Up) > 0.01f, "the knee rises above the hip");
    }

    [Fact]
    public void PressingTheBrakeTurnsItsPedalAndTheFootFollowsThePad()
    {
        var brakePedal = view.CockpitTransform!.FindDeep(TownPedalFoot.BrakePedal)!;
        view.ApplyPedalPose(new TownPedalPose(0, 0, 1, 0));
        var (rest, ball) = (brakePedal.LocalRotation, view.PedalFoot.Ball!.Position);
        view.ApplyPedalPose(new TownPedalPose(0, 1, 1, 0));
        Assert.Equal(14f, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(rest, brakePedal.LocalRotation)))) * 180f / MathF.PI, 1);
        var moved = view.SprungTransform.InverseTransformDirection(view.PedalFoot.Ball!.Position - ball);
        Assert.True(moved.Z > 0.02f, $"the pressed pad and the ball on it move forward ({moved})");
    }
}
