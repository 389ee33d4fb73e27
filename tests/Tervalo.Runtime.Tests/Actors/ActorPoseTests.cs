using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.ActorFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>Per-frame posing over short frame sequences: culling, detail, smoothing and snaps, steering, lamps.</summary>
[Collection(nameof(ActorFrameTime))]
public sealed class ActorPoseTests
{
    /// <summary>One call: the clock, where the actor is (z, m), the engine's frame time, and the flags that vary.</summary>
    public readonly record struct Step(float Clock, float Z, float FrameDt = 0.02f, float Speed = 10, bool Brake = false, bool Replay = false,
        float ViewerZ = 0);

    static TownActorView Car(TownActorState s) => new(new SceneNode("parent"), Binding("Npc_Car", ActorFixtures.Car(Vector3.UnitZ)), s, null);

    static TownActorState Moving(float z, float speed, bool brake = false) => new()
    {
        id = "npc", asset_id = "Npc_Car", kind = "vehicle", position = new TownPoint { z = z }, heading_degrees = 0, speed = speed,
        yaw_rate_degrees = 10, total_distance = z, brake_lights = brake, length = 4.2f, width = 1.8f,
    };

    static void Play(TownActorView view, TownActorState s, Step step)
    {
        s.position = new TownPoint { x = 0, z = step.Z };
        s.total_distance = step.Z;
        s.speed = step.Speed;
        s.brake_lights = step.Brake;
        TownActorView.FrameDeltaTime = step.FrameDt;
        view.Apply(s, step.Clock, step.Replay, new TownPoint { z = step.ViewerZ });
    }

    /// <summary>Each row ends on the call it names; the two calls before it leave the view smoothing at 10 m/s.</summary>
    public static TheoryData<string, Step[], bool, bool> Snaps => new()
    {
        { "clock back 2 ms", [new(0.018f, 0.4f)], true, true },
        { "clock back 0.5 ms", [new(0.0195f, 0.4f)], false, false },
        { "jump of 4.1 m", [new(0.04f, 4.3f)], true, true },
        { "step of 3.9 m", [new(0.04f, 4.1f)], false, false },
        // The simulation stalls: the same sample for 0.075 s of frames is shown where it is.
        { "stall of 0.05 s", [new(0.04f, 0.6f, 0.025f), new(0.04f, 0.6f, 0.025f), new(0.04f, 0.6f, 0.025f)], false, false },
        { "stall of 0.075 s", [new(0.04f, 0.6f, 0.025f), new(0.04f, 0.6f, 0.025f), new(0.04f, 0.6f, 0.025f), new(0.04f, 0.6f, 0.025f)], true, false },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void ResetsAndStallsSnapToTheSimulatedPose(string name, Step[] tail, bool snapped, bool filtersReset)
    {
        var s = Moving(0, 10);
        var view = Car(s);
        Play(view, s, new(0, 0));
        Play(view, s, new(0.02f, 0.2f));
        foreach (var step in tail) Play(view, s, step);
        var raw = tail[^1].Z;
        Assert.True(snapped == (view.VisualPosition.Z == raw), name + ": shown at " + view.VisualPosition.Z + " for " + raw);
        if (filtersReset)
        {
            Assert.Equal(0f, view.BodyRoll);
            Assert.Equal(0f, view.BodyPitch);
            Assert.Equal(2.5f, view.SmoothedSteer, 2);
        }
        else if (!snapped) Assert.NotEqual(0f, view.BodyRoll);
    }

    /// <summary>Distance from the learner's car → shown, at medium detail (clips stopped, wheels still).</summary>
    [Theory]
    [InlineData(261f, false, false)]
    [InlineData(259f, true, true)]
    [InlineData(116f, true, true)]
    [InlineData(114f, true, false)]
    public void DistanceHidesAndStillsTheView(float distance, bool shown, bool medium)
    {
        var (walker, clips) = Walker();
        var s = State("walker", "Town_Walker", "pedestrian");
        s.speed = 1.4f;
        var view = new TownActorView(new SceneNode("parent"), Binding("Town_Walker", walker, clips), s, null);
        var car = Moving(0, 10);
        var carView = Car(car);
        // Close by first, walking and rolling; then at the distance, moved on.
        for (var i = 0; i < 3; i++)
        {
            TownActorView.FrameDeltaTime = 0.02f;
            s.position = new TownPoint { z = 5 + 0.03f * i };
            view.Apply(s, 0.02f * i, false, default);
            Play(carView, car, new(0.02f * i, 5 + 0.2f * i));
        }
        var wheel = carView.Wheels[0].LocalRotation;
        s.position = new TownPoint { z = distance };
        view.Apply(s, 0.2f, false, default);
        view.Apply(s, 0.22f, false, default);
        Play(carView, car, new(0.2f, distance));
        Play(carView, car, new(0.22f, distance + 0.2f));
        Assert.Equal(shown, view.IsShown);
        Assert.Equal(shown, carView.Root.ActiveSelf);
        if (!shown) return;
        // Back from hiding (or a jump), the first call snaps to the simulated pose.
        Assert.Equal(distance, view.VisualPosition.Z);
        Assert.Equal(!medium, view.Animation!.Enabled);
        Assert.Equal(medium, carView.Wheels[0].LocalRotation == wheel);
    }

    [Fact]
    public void AReplayHidesNoneNeverSmoothsAndRewritesTheLampsEachFrame()
    {
        var s = Moving(400, 10);
        var view = Car(s);
        var writes = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Play(view, s, new(0.1f * i, 400 + i, 0.016f, Replay: true));
            Assert.True(view.IsShown);
            Assert.Equal(400f + i, view.VisualPosition.Z);
            writes.Add(view.LampWrites);
        }
        Assert.Equal([1, 2, 3, 4], writes);
        // Live, the same sequence is smoothed and the lamps, unchanged, are written once.
        var live = Car(s);
        for (var i = 0; i < 4; i++) Play(live, s, new(0.1f * i, 400 + i, 0.016f, ViewerZ: 400));
        Assert.NotEqual(403f, live.VisualPosition.Z);
        Assert.Equal(1, live.LampWrites);
    }

    [Fact]
    public void BrakeLampsHoldAQuarterSecondAndTheWheelsSteerIntoTheTurn()
    {
        var s = Moving(0, 10, brake: true);
        var view = Car(s);
        Play(view, s, new(0, 0, Brake: true));
        // 10 m/s at 10°/s on a 2.5 m wheelbase: atan(0.1745 × 2.5 / 10) ≈ 2.5°.
        Assert.Equal(2.5f, view.SmoothedSteer, 2);
        var steer = view.SteerNodes[0].LocalRotation;
        Assert.Equal(2.5f, 2 * MathF.Acos(Math.Clamp(steer.W, -1, 1)) * 180 / MathF.PI, 1);
        var lit = new List<bool>();
        for (var i = 1; i <= 7; i++)
        {
            Play(view, s, new(0.04f * i, 0.4f * i, 0.04f));
            lit.Add(view.BrakeLit);
        }
        Assert.Equal([true, true, true, true, true, true, false], lit);
    }

    static Vector4 Emission(Renderer r)
    {
        var b = new MaterialPropertyBlock();
        r.GetPropertyBlock(b);
        return b.GetVector(TownActorView.PropEmissionColor);
    }

    /// <summary>Time of day and rain → running lamps, intensity, and the head and tail lamps' emission.</summary>
    public static TheoryData<TownDayTimeMode, float, bool, float, Vector3, Vector3> Lighting => new()
    {
        { TownDayTimeMode.Day, 0, false, 0, new(0.22f, 0.2f, 0.16f), Vector3.Zero },
        { TownDayTimeMode.Night, 0, true, 1, new(0.92f, 0.87f, 0.72f), new(0.38f, 0.02f, 0.008f) },
        { TownDayTimeMode.Dusk, 0, true, 0.78f, new(0.766f, 0.7226f, 0.5968f), new(0.2964f, 0.0156f, 0.00624f) },
        // Rain of 0.3 turns the running lamps on at (0.3 − 0.15) / 0.35.
        { TownDayTimeMode.Day, 0.3f, true, 0.4286f, new(0.46149998f, 0.43115f, 0.35320002f), new(0.247f, 0.013f, 0.0052f) },
    };

    [Theory]
    [MemberData(nameof(Lighting))]
    public void LampsFollowTimeOfDayAndRain(TownDayTimeMode mode, float rain, bool running, float intensity, Vector3 head, Vector3 tail)
    {
        var l = TownActorView.LightingInputs(rain, mode, 0);
        Assert.Equal(running, l.Running);
        Assert.Equal(intensity, l.Intensity, 3);
        var view = Car(Moving(0, 0));
        view.ApplyLampSlots(false, l.Running, l.Intensity, l.NightFactor, l.Rain, 0);
        var byName = view.LampSlots.ToDictionary(x => x.renderer.Node.Name, x => Emission(x.renderer));
        var h = byName["lamp_headlight_L"];
        Assert.Equal(head, new Vector3(h.X, h.Y, h.Z), new Tolerance());
        var t = byName["lamp_taillight_L"];
        Assert.Equal(tail, new Vector3(t.X, t.Y, t.Z), new Tolerance());
        // The brake-only lamp stays dark until the brake.
        Assert.Equal(Vector4.UnitW, byName["lamp_brake_C"]);
    }

    sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.002f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>Tests that set the views' shared frame time run one after another.</summary>
[CollectionDefinition(nameof(ActorFrameTime), DisableParallelization = true)]
public sealed class ActorFrameTime;
