using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>
/// Posing the shipped kit's views frame after frame allocates nothing: every frame poses every participant, so
/// any garbage a pose makes is garbage each frame times the traffic. The count of allocated bytes on this thread
/// is exact, not a timing.
/// </summary>
[Collection(nameof(ActorFrameTime))]
public sealed class ActorPoseAllocationTests
{
    public ActorPoseAllocationTests() => TownShaders.EnsureRegistered();

    /// <summary>Model, kind, how it moves: a walker live plays its clips by itself, a sequenced one is sampled.</summary>
    static readonly (string Id, string Kind, string? Motion, bool Sequenced)[] Cast =
    [
        ("Npc_Compact_LOD1", "vehicle", null, false),
        ("Town_Npc_Hatchback_LOD1", "vehicle", null, false),
        ("Urban_SchoolBus_LOD1", "vehicle", null, false),
        ("Urban_Tram_LOD1", "tram", null, false),
        ("Town_Npc_Cyclist_LOD1", "cyclist", "Pedal", false),
        ("Town_AdultSlim_LOD1", "pedestrian", null, false),
        ("Town_ElderlyWalker_LOD1", "pedestrian", "Walk", true),
        ("Town_WheelchairUser_LOD1", "pedestrian", null, false),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameOfPosingTheKitsViewsAllocatesNothing(bool replay)
    {
        var kit = TownAssetKit.Load(RepoFiles.Content);
        var scene = new Scene("Actor poses");
        var parent = new SceneNode("Course participants", scene.Root);
        // Each model at full detail near the car, again at medium detail and once beyond the far bound.
        var views = new List<(TownActorView View, TownActorState State)>();
        foreach (var (id, kind, motion, sequenced) in Cast)
            foreach (var z in new[] { 20f, 150f, 300f })
            {
                var s = new TownActorState
                {
                    id = id + "_" + z, asset_id = id, kind = kind, length = 4.2f, width = 1.8f, motion = motion, sequenced_motion = sequenced,
                    position = new TownPoint { x = 3, z = z }, speed = kind == "pedestrian" ? 1.3f : 8f, yaw_rate_degrees = 5,
                };
                views.Add((new TownActorView(parent, kit.Single(b => b.asset_id == id && b.prefab != null), s, null), s));
            }
        TownActorView.FrameDeltaTime = 1 / 60f;
        var clock = 0f;
        void Frame(int k)
        {
            clock += 1 / 60f;
            foreach (var (view, s) in views)
            {
                s.position.z += s.speed / 60f;
                s.total_distance += s.speed / 60f;
                s.heading_degrees += s.yaw_rate_degrees / 60f;
                s.motion_clip_time = clock;
                // Brakes and doors change now and then, so lamps and doors are rewritten.
                s.brake_lights = k % 40 < 20;
                s.transit_door_open = (k % 90) / 90f;
                s.speed = k % 120 < 100 ? s.speed : 0.01f;
                view.Apply(s, clock, replay, new TownPoint { x = 0, z = 0 });
            }
            scene.Tick(1 / 60f);
        }
        for (var k = 0; k < 240; k++) Frame(k);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 240; k < 480; k++) Frame(k);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(!replay, views.Any(v => v.View.IsMediumDetail));
        Assert.Equal(!replay, views.Any(v => v.View.IsCulled));
        Assert.Equal(0L, allocated);
        foreach (var (view, _) in views) view.Dispose();
    }

    /// <summary>
    /// A walker's or rider's first steps after its view is built: standing, crossing, walking slowly and briskly
    /// (a cyclist waiting and pedalling) start each of its clips for the first time, live and sequenced, and
    /// none of those first plays allocates. A crowd is mostly views whose clips have not played yet.
    /// </summary>
    [Fact]
    public void TheFirstPlayOfEachClipAllocatesNothing()
    {
        var kit = TownAssetKit.Load(RepoFiles.Content);
        var scene = new Scene("First clips");
        var parent = new SceneNode("Course participants", scene.Root);
        (string Id, string Kind, bool Sequenced)[] cast =
        [
            ("Town_AdultSlim_LOD1", "pedestrian", false), ("Town_BackpackWalker_LOD1", "pedestrian", false),
            ("Town_ElderlyWalker_LOD1", "pedestrian", true), ("Town_WheelchairUser_LOD1", "pedestrian", false),
            ("Town_Npc_Cyclist_LOD1", "cyclist", false),
        ];
        // How each moves frame by frame: motion, speed, crossing; every walker clip is asked for once.
        (string Motion, float Speed, bool Crossing)[] steps =
        [
            ("Wait", 0, false), ("Walk", 0.6f, false), ("Walk", 1.3f, false), ("Cross", 1.3f, true), ("Stand", 0, false),
            ("Pedal", 4f, false), ("Wait", 0, false), ("Walk", 1.4f, false),
        ];
        var views = cast.Select(c => (c, View: new TownActorView(parent, kit.Single(b => b.asset_id == c.Id && b.prefab != null),
            new TownActorState { id = c.Id, asset_id = c.Id, kind = c.Kind, position = new TownPoint { x = 2, z = 10 } }, null))).ToList();
        var states = views.Select(v => new TownActorState
        {
            id = v.c.Id, asset_id = v.c.Id, kind = v.c.Kind, length = 0.6f, width = 0.6f, sequenced_motion = v.c.Sequenced,
            position = new TownPoint { x = 2, z = 10 },
        }).ToList();
        TownActorView.FrameDeltaTime = 1 / 60f;
        var clock = 0f;
        // One frame at rest, as a view is first shown, before counting.
        for (var i = 0; i < views.Count; i++) views[i].View.Apply(states[i], clock, false, new TownPoint());
        scene.Tick(1 / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (motion, speed, crossing) in steps)
            for (var f = 0; f < 20; f++)
            {
                clock += 1 / 60f;
                for (var i = 0; i < views.Count; i++)
                {
                    var s = states[i];
                    s.motion = motion;
                    s.speed = speed;
                    s.crossing = crossing;
                    s.motion_clip_time = clock;
                    s.position.z += speed / 60f;
                    s.total_distance += speed / 60f;
                    views[i].View.Apply(s, clock, false, new TownPoint());
                }
                scene.Tick(1 / 60f);
            }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Every view played more than one clip, so first plays were counted.
        Assert.All(views, v => Assert.True(v.View.ClipKeys.Count > 1, v.c.Id));
        Assert.Equal(0L, allocated);
        foreach (var (_, view) in views) view.Dispose();
    }

    [Fact]
    public void TheShippedBusOpensBothDoorsWithTheirLeavesParting()
    {
        var kit = TownAssetKit.Load(RepoFiles.Content);
        var s = new TownActorState { id = "bus", asset_id = "Urban_SchoolBus_LOD1", kind = "vehicle", length = 9, width = 2.42f };
        var view = new TownActorView(new SceneNode("Course participants"), kit.Single(b => b.asset_id == s.asset_id && b.prefab != null), s, null);
        TownActorView.FrameDeltaTime = 1 / 60f;
        view.Apply(s, 0, false);
        var shut = view.Doors.Select(d => d.Position).ToArray();
        s.transit_door_open = 1;
        view.Apply(s, 0.02f, false);
        // Each node carries one leaf of both doors: out by 6 cm, one pair rearwards and the other forwards.
        var moved = view.Doors.Select((d, i) => d.Position - shut[i]).OrderBy(v => v.Z).ToArray();
        Assert.Equal(2, moved.Length);
        Assert.All(moved, v => Assert.Equal(0.06f, v.X, 3));
        Assert.Equal(-0.55f, moved[0].Z, 3);
        Assert.Equal(0.55f, moved[1].Z, 3);
        view.Dispose();
    }
}
