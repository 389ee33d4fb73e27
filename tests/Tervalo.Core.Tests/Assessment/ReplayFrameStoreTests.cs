using Tervalo.Core.Tests.Simulation;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// The recorder keeps frames as flat records and makes frames again when read: what comes back must be exactly
/// the frame that was offered, whatever its shape, however the kept list was trimmed, and storing a sample must
/// allocate nothing once the store is reserved.
/// </summary>
public sealed class ReplayFrameStoreTests
{
    static TownReplayRecorder Recorder(bool freeDrive = false)
    {
        var fixture = new EvaluatorFixture();
        if (freeDrive)
        {
            fixture.FreeDrive();
        }
        return new TownReplayRecorder(fixture.Town, fixture.Scenario, null, null);
    }

    static TownFrame Filled(float time, int start)
    {
        var frame = RecordGraph.Filled<TownFrame>(start: start);
        frame.time = time;
        return frame;
    }

    /// <summary>
    /// Every field of every record (filled by reflection, so a field added later is covered) comes back, both as
    /// detached copies and as the shared read-out, while the live frame goes on changing in place; assessment
    /// records equal from one frame to the next are kept once, and a change deep inside one is not lost.
    /// </summary>
    [Fact]
    public void Every_field_of_every_frame_comes_back_as_it_was_offered()
    {
        var recorder = Recorder();
        var live = Filled(0f, 0);
        var expected = new List<TownFrame>();
        void Offer()
        {
            recorder.Record(live, terminal: false, semantic: true);
            expected.Add(live.Copy());
        }

        Offer();
        // The same records again, as the simulation's kept ones or as new equal objects.
        live.time = 0.1f;
        live.coach = live.coach.Copy();
        live.participants[1].position.x += 2f;
        Offer();
        // Changes deep inside the assessment records and in the strings of a road user, a signal and a crossing.
        live.time = 0.2f;
        live.preparation!.mirrors[2].confirmed = !live.preparation.mirrors[2].confirmed;
        live.practice_score!.latest!.question_ids[1] = "q.other";
        live.exam!.latest!.rule_id = "rule.other";
        live.correction.code = "look_left";
        live.participants[0].motion = "Walk";
        live.participants[2].wait_reason = null;
        live.signals[0].vehicle_state = null;
        live.rail_crossings[1].phase = "closed";
        live.collision_id = null;
        Offer();
        // Absent records, then everything different.
        live.time = 0.3f;
        live.preparation = null;
        live.practice_score = null;
        live.exam = null;
        Offer();
        RecordGraph.MutateInPlace(live);
        live.time = 0.4f;
        Offer();
        // The same object reused with all fields changed back, as the live frame is.
        RecordGraph.MutateInPlace(live, 5000);
        live.time = 0.5f;
        Offer();
        RecordGraph.MutateInPlace(live, 9000);

        var exported = recorder.ExportFrames();
        Assert.Equal(expected.Count, exported.Length);
        for (int i = 0; i < exported.Length; i++)
        {
            RecordGraph.AssertEqual(expected[i], exported[i], path: $"frame {i}");
            Assert.Equal(TownJson.Write(expected[i]), TownJson.Write(exported[i]));
        }
        var shared = recorder.ShareFrames();
        for (int i = 0; i < shared.Length; i++)
        {
            RecordGraph.AssertEqual(expected[i], shared[i], distinct: false, path: $"shared frame {i}");
        }
        // Copies share nothing with each other, so changing one export leaves the next one as recorded.
        RecordGraph.MutateInPlace(exported[2]);
        RecordGraph.AssertEqual(expected[2], recorder.ExportFrames()[2]);
    }

    public static TheoryData<string, Action<TownFrame>> OddShapes => new()
    {
        { "a missing road user", static f => f.participants[1] = null! },
        { "one road user more", static f => f.participants = [.. f.participants, new TownActorState { id = "late" }] },
        { "no signal list", static f => f.signals = null! },
        { "a missing crossing", static f => f.rail_crossings[0] = null! },
        { "no input", static f => f.input = null! },
        { "no correction", static f => f.correction = null! },
        { "no coach", static f => f.coach = null! },
    };

    /// <summary>Hand-made frames (a document's) may not match the attempt's counts or lack parts; they come back as copies would.</summary>
    [Theory]
    [MemberData(nameof(OddShapes))]
    public void A_frame_of_another_shape_comes_back_as_its_copy_between_ordinary_ones(string shape, Action<TownFrame> change)
    {
        var recorder = Recorder();
        var frames = new[] { Filled(0f, 0), Filled(0.1f, 100), Filled(0.2f, 200) };
        change(frames[1]);
        var expected = frames.Select(static f => TownJson.Write(f.Copy())).ToArray();
        foreach (var frame in frames)
        {
            recorder.Record(frame, terminal: false, semantic: true);
        }
        Assert.True(expected.SequenceEqual(recorder.ExportFrames().Select(static f => TownJson.Write(f))), shape);
        Assert.True(expected.SequenceEqual(recorder.ShareFrames().Select(static f => TownJson.Write(f))), shape);

        // An attempt that starts with the odd frame keeps it too, and later frames of the usual shape.
        recorder.Reset();
        recorder.Record(frames[1], false, true);
        recorder.Record(frames[2], false, true);
        Assert.Equal(expected[1..], recorder.ExportFrames().Select(static f => TownJson.Write(f)));
    }

    static TownFrame Moving(float time, int actors)
    {
        var frame = new TownFrame { time = time, participants = new TownActorState[actors], signals = [new TownSignalState { id = "s", seconds_remaining = time }] };
        for (int i = 0; i < actors; i++)
        {
            frame.participants[i] = new TownActorState { id = "npc." + i, position = new TownPoint(time, i, 0), speed = time + i };
        }
        return frame;
    }

    static void AssertEachFrameHoldsItsOwnRoadUsers(TownReplayRecorder recorder, int actors)
    {
        foreach (var frame in recorder.ExportFrames())
        {
            Assert.Equal(actors, frame.participants.Length);
            for (int i = 0; i < actors; i++)
            {
                Assert.Equal(("npc." + i, frame.time, frame.time + i), (frame.participants[i].id, frame.participants[i].position.x, frame.participants[i].speed));
            }
            Assert.Equal(frame.time, frame.signals[0].seconds_remaining);
        }
    }

    /// <summary>
    /// A full recorder drops frames (the oldest of a free drive, periodic samples of a lesson) and stores the new
    /// ones where they were: each kept frame must still hold its own road users, across a retry with another fleet.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_recorder_reuses_the_room_of_dropped_frames_without_mixing_their_road_users(bool freeDrive)
    {
        var recorder = Recorder(freeDrive);
        int total = TownReplayRecorder.Capacity + 700;
        for (int i = 0; i < total; i++)
        {
            recorder.Record(Moving(i * 0.1f, 3), terminal: false, semantic: i % 7 == 0);
        }
        Assert.True(recorder.truncated);
        Assert.Equal(TownReplayRecorder.Capacity, recorder.Count);
        var times = recorder.ExportFrames().Select(static f => f.time).ToArray();
        Assert.Equal(times.Order(), times);
        Assert.Equal(freeDrive ? (total - 1) * 0.1f : (total - 1) / 7 * 7 * 0.1f, times[^1], 2);
        AssertEachFrameHoldsItsOwnRoadUsers(recorder, 3);

        recorder.Reset();
        for (int i = 0; i < 300; i++)
        {
            recorder.Record(Moving(i * 0.1f, 5), false, false);
        }
        Assert.Equal(300, recorder.Count);
        AssertEachFrameHoldsItsOwnRoadUsers(recorder, 5);
    }

    /// <summary>
    /// A long drive of the fullest fleet, simulated: the recorder fills to its capacity and goes on (a free drive
    /// dropping its oldest frames, a lesson its oldest samples among frequent keyframes). The room it takes is a
    /// fraction of the records' whole size (300 road users of 160 bytes, 48 kB a frame), and the frames it keeps
    /// read back exactly as they were offered. One simulated drive feeds a free drive's recorder and a lesson's.
    /// </summary>
    [Fact]
    public void A_long_drive_of_300_road_users_keeps_each_frame_in_a_fraction_of_its_records()
    {
        const int Participants = 300;
        const long BytesPerFrame = 10_000;
        TownDefinition town = Tervalo.Core.Tests.Content.ShippedContent.TeachingTown;
        TownScenarioCatalog catalog = Tervalo.Core.Tests.Content.ShippedLessons.Catalog(Tervalo.ContentGen.PinnedIds.LessonsFile);
        TownScenarioDefinition scenario = TownParticipantFill.WithCount(town, catalog.scenarios.Single(static s => s.scenario_id == "town.04"), Participants);
        var sim = new TownSimulation(town, scenario, null);
        var idle = new TownInput();
        TownFrame? frame = null;
        for (int i = 0; i < 250; i++)
        {
            sim.Step(idle, 0.02f, ref frame);
        }
        bool[] freeDrives = [true, false];
        var recorders = freeDrives.Select(freeDrive =>
        {
            var recordedAs = TownJson.Read<TownScenarioDefinition>(TownJson.Write(scenario));
            recordedAs.free_drive = freeDrive;
            return new TownReplayRecorder(town, recordedAs, null, null);
        }).ToArray();
        var offered = new Dictionary<float, string>();
        var allocated = new long[recorders.Length];
        int total = TownReplayRecorder.Capacity + 1500;
        for (int i = 0; i < total; i++)
        {
            for (int k = 0; k < 5; k++)
            {
                sim.Step(idle, 0.02f, ref frame);
            }
            for (int r = 0; r < recorders.Length; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                recorders[r].Record(frame!, terminal: false, semantic: !freeDrives[r] && i % 3 == 0);
                allocated[r] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (i % 149 == 0)
            {
                offered[frame!.time] = TownJson.Write(frame);
            }
        }

        for (int r = 0; r < recorders.Length; r++)
        {
            string what = freeDrives[r] ? "free drive" : "lesson";
            var recorder = recorders[r];
            Assert.Equal(TownReplayRecorder.Capacity, recorder.Count);
            Assert.True(allocated[r] / TownReplayRecorder.Capacity < BytesPerFrame, $"{what}: {allocated[r] / TownReplayRecorder.Capacity} bytes a kept frame");
            int compared = 0;
            foreach (TownFrame kept in recorder.ExportFrames())
            {
                if (offered.TryGetValue(kept.time, out string? json))
                {
                    Assert.Equal(json, TownJson.Write(kept));
                    compared++;
                }
            }
            Assert.True(compared >= 20, $"{what}: {compared} frames compared");
        }
    }

    /// <summary>
    /// Storing a sample of 300 road users allocates nothing within the first room reserved, and a retry records
    /// into the same room. Road users change their strings between a few objects, as the simulation's do.
    /// </summary>
    [Collection(AllocationCountCollection.Name)]
    public sealed class Allocation
    {
        [Fact]
        public void Recording_a_fleet_allocates_nothing_after_its_first_frame_and_nothing_after_a_retry()
        {
            var recorder = Recorder(freeDrive: true);
            var frame = Moving(0f, 300);
            string[] states = ["moving", "waiting", new string("moving".AsSpan())];
            recorder.Record(frame, false, false);

            long Drive(int samples)
            {
                // A collection inside the window retires the thread's allocation context and counts its unused rest;
                // one just before leaves the window a whole fresh budget.
                GC.Collect();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 1; i <= samples; i++)
                {
                    frame.time = i * 0.1f;
                    foreach (var actor in frame.participants)
                    {
                        actor.position.x = frame.time;
                        actor.state = states[i % states.Length];
                    }
                    recorder.Record(frame, false, false);
                }
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // The first samples run each path once (first calls, string slots that see their strings).
            Drive(100);
            Assert.Equal(0L, Drive(800));
            recorder.Reset();
            frame.time = 0f;
            recorder.Record(frame, false, false);
            Assert.Equal(0L, Drive(1000));
            Assert.Equal(1001, recorder.Count);
            Assert.Equal(["moving", "waiting"], recorder.ExportFrames()[^2..].Select(static f => f.participants[299].state));
        }

        /// <summary>
        /// A drive meets most of its words late (a crossing's next phase, a road user's new motion or wait reason),
        /// one at a time: a fleet of 40 passes from under a hundred strings to over, where an unsized table grows.
        /// </summary>
        [Fact]
        public void Words_first_met_late_in_the_drive_allocate_nothing()
        {
            var recorder = Recorder();
            var frame = Moving(0f, 40);
            string[] words = [.. Enumerable.Range(0, 100).Select(static k => "word." + k)];
            recorder.Record(frame, false, false);
            for (int i = 1; i <= 20; i++)
            {
                frame.time = i * 0.1f;
                recorder.Record(frame, false, false);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < words.Length; k++)
            {
                frame.time = (21 + k) * 0.1f;
                TownActorState actor = frame.participants[k % 40];
                if (k % 2 == 0) actor.motion = words[k];
                else actor.wait_reason = words[k];
                recorder.Record(frame, false, false);
            }
            Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(words[^1], recorder.ExportFrames()[^1].participants[99 % 40].wait_reason);
        }
    }
}
