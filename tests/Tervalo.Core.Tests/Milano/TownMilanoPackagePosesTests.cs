/*
 * Tests how a Milan package becomes a drive that starts at a named place or at a free pose, and
 * how traffic is arranged around that start. At and AtPose build the scenario;
 * BuildAtPoseParticipants keeps, turns or drops the package's own participants and adds generated
 * ones whose ids begin with milano.local. Most tests replace the participants of a fresh test
 * package, build at a fixed pose and measure where each participant starts. The last two cover the
 * hash and ring helpers that the placement relies on.
 */
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

public sealed class TownMilanoPackagePosesTests
{
    /// <summary>
    /// Ground-level point: x grows to the east and z to the north.
    /// </summary>
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>The learner starts on the avenue's northbound lane, 150 m up.</summary>
    static readonly TownPoint Pose = P(2, 150);

    /// <summary>
    /// Replaces the package's own participants entirely, so distances and counts depend only on
    /// those passed in.
    /// </summary>
    static TownMilanoPackage WithParticipants(params TownParticipantDefinition[] participants)
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        package.free_drive!.participants = participants;
        return package;
    }

    /// <summary>
    /// Drives 80 m due north from its start. Length and asset are parameters because both can
    /// decide how much clearance the participant needs.
    /// </summary>
    static TownParticipantDefinition Car(string id, TownPoint start, float length = 4.2f, string? asset = "Npc_It_Taxi") => new()
    {
        id = id, kind = "vehicle", asset_id = asset, length = length, speed = 8f, path = [start, start + P(0, 80)],
    };

    /// <summary>A closed square ring of side <paramref name="side"/> with its south-west corner at (x, z).</summary>
    static TownPoint[] Ring(float x, float z, float side) =>
        [P(x, z), P(x, z + side), P(x + side, z + side), P(x + side, z), P(x, z)];

    /// <summary>
    /// Starts 10 m into the ring. The second stop, at 500 m, lies beyond one lap of the 400 m ring
    /// used below, so turning the line has to bring it back onto the ring.
    /// </summary>
    static TownParticipantDefinition Tram(string id, TownPoint[] ring) => new()
    {
        id = id, kind = "tram", asset_id = "Atm_Tram_Sirio", length = 30f, speed = 8f, loop = true, path = ring, initial_progress = 10f,
        transit_stops = [new TownTransitStop { id = id + ".s1", path_distance = 100f, dwell_seconds = 5f }, new TownTransitStop { id = id + ".s2", path_distance = 500f, dwell_seconds = 5f }],
    };

    /// <summary>
    /// Drops the generated traffic, leaving what became of the package's own participants.
    /// </summary>
    static TownParticipantDefinition[] Own(TownParticipantDefinition[] all) =>
        [.. all.Where(p => !p.id!.StartsWith("milano.local.", StringComparison.Ordinal))];

    /// <summary>A second avenue 40 m east: local buses take one road each.</summary>
    static void AddSecondAvenue(TownDefinition world)
    {
        // Mirrors a real two-way street: each lane lies 2 m from the centre line at x = 40, and
        // the southbound one lists its points from north to south, because point order gives the
        // direction of travel.
        const string road = "milano.city.corso_secondo";
        world.roads = [.. world.roads, new TownRoad { id = road, kind = "street", width = 8f, points = [P(40, 0), P(40, 300)] }];
        world.lanes =
        [
            .. world.lanes,
            new TownLane { id = road + ".n", road_id = road, width = 4f, points = [P(42, 0), P(42, 300)] },
            new TownLane { id = road + ".s", road_id = road, width = 4f, points = [P(38, 300), P(38, 0)] },
        ];
    }

    /// <summary>
    /// A participant starts initial_progress metres along its path, which needn't be the first
    /// point.
    /// </summary>
    static TownPoint StartOf(TownParticipantDefinition p) => TownMath.AlongPoint(p.path, p.initial_progress);

    [Fact]
    public void APlaceTheWorldLacksStartsAtTheFirstAndAPackageWithoutPlacesRefuses()
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        // An unknown id falls back to the first place instead of failing; only a package with no
        // places at all has nothing to fall back on.
        TownScenarioDefinition drive = package.At("milano.city.nowhere", traffic: false);
        Assert.Equal("milano.city.anchor.duomo", drive.safe_retry_anchor_id);
        Assert.Equal(P(2, 10), drive.spawn);
        Assert.Equal(P(2, 150), package.At("milano.city.castello", false).retry_anchor!.position);

        package.places = [];
        Assert.Equal("Unknown Milano place.", Assert.Throws<ArgumentException>(() => package.At("x", true)).Message);
        package = MilanoTestPackage.Build();
        package.free_drive = null;
        // With the free drive gone, At still answers with its place message, while AtPose names
        // the missing scenario.
        Assert.Equal("Unknown Milano place.", Assert.Throws<ArgumentException>(() => package.At(null, true)).Message);
        Assert.Equal("Missing Milano free_drive scenario.",
            Assert.Throws<ArgumentException>(() => package.AtPose(Pose, 0f, "a", true)).Message);
    }

    [Fact]
    public void APoseWithoutTrafficTeachesNoTrafficAndRetriesWhereItStarts()
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        // Refers to the package's own scenario, so the changes below are input to AtPose, and the
        // same reference later shows that AtPose left it alone.
        TownScenarioDefinition free = package.free_drive!;
        free.free_priority_flows = [new TownPriorityFlow()];
        free.encounters = [new TownAtlasEncounter()];
        // Without traffic the tram crossing sign must go, as no tram will come, and the null entry
        // must be skipped without throwing. Only the stop sign is left.
        free.teaching_signs = [new TownScenarioSign { teaching_context = "tram_crossing" }, null!, new TownScenarioSign { teaching_context = "stop" }];

        TownScenarioDefinition drive = package.AtPose(P(2, 40), 12.5f, "", traffic: false);
        // An empty anchor id is replaced by the custom pose id, and the retry anchor takes the
        // pose itself, so a retry begins where the drive began.
        Assert.Equal(TownMilanoPackage.CustomPoseAnchorId, drive.safe_retry_anchor_id);
        Assert.Equal(("milano.custom_pose", P(2, 40), 12.5f), (drive.retry_anchor!.id, drive.retry_anchor.position, drive.retry_anchor.heading_degrees));
        Assert.Equal((P(2, 40), 12.5f), (drive.spawn, drive.spawn_heading_degrees));
        Assert.Empty(drive.participants);
        Assert.Empty(drive.free_priority_flows);
        Assert.Empty(drive.encounters);
        Assert.Equal("stop", Assert.Single(drive.teaching_signs).teaching_context);
        // The package's own scenario is not changed.
        Assert.Single(free.participants);
        Assert.Equal(3, free.teaching_signs.Length);

        // With traffic on, the caller's anchor id is kept and the priority flows stay.
        TownScenarioDefinition busy = package.AtPose(P(2, 40), 12.5f, "milano.city.anchor.x", traffic: true);
        Assert.Equal("milano.city.anchor.x", busy.safe_retry_anchor_id);
        Assert.Single(busy.free_priority_flows);
    }

    /// <summary>
    /// Starts lie due east of the learner at x = 2, so x = 9.8 means 7.8 m. That would satisfy the
    /// 7.5 m floor, and the van is dropped only because its length raises the need to 7.9 m. For a
    /// 12 m bus the same formula would give 10.9 m, yet it is dropped at 27 m, so the 28 m rule
    /// overrides it. The truck shows that 9 m is already long enough for that rule, whatever the
    /// asset.
    /// </summary>
    public static TheoryData<string, TownPoint, float, string?, bool> Clearances => new()
    {
        // A 4.2 m car needs max(7.5, (4.2 + 4.2) / 2 + 2.8) = 7.5 m.
        { "car at 7.0 m", P(9, 150), 4.2f, "Npc_It_Taxi", false },
        { "car at 7.6 m", P(9.6f, 150), 4.2f, "Npc_It_Taxi", true },
        // A 6 m van needs (6 + 4.2) / 2 + 2.8 = 7.9 m.
        { "van at 7.8 m", P(9.8f, 150), 6f, "Npc_It_FurgoneCorriere", false },
        { "van at 8.0 m", P(10f, 150), 6f, "Npc_It_FurgoneCorriere", true },
        // A bus or anything of 9 m or more needs 28 m.
        { "bus at 27 m", P(29, 150), 12f, "Urban_SchoolBus_LOD1", false },
        { "bus at 29 m", P(31, 150), 12f, "Urban_SchoolBus_LOD1", true },
        { "long truck at 27 m", P(29, 150), 9f, "Npc_Truck", false },
    };

    [Theory]
    [MemberData(nameof(Clearances))]
    public void AVisibleParticipantKeepsItsClearanceFromTheStart(string name, TownPoint start, float length, string? asset, bool kept)
    {
        TownMilanoPackage package = WithParticipants(Car(name, start, length, asset));
        TownParticipantDefinition[] own = Own(package.BuildAtPoseParticipants(Pose));
        Assert.Equal(kept, own.Any(p => p.id == name));

        // Hidden until activation it waits wherever it starts.
        TownParticipantDefinition hidden = Car(name, start, length, asset);
        // Kept in every row, including those where the visible twin was dropped: something not yet
        // shown can't block the start.
        hidden.hide_until_activation = true;
        Assert.Single(Own(WithParticipants(hidden).BuildAtPoseParticipants(Pose)));
    }

    [Fact]
    public void ALoopNearTheStartIsTurnedBehindTheLearnerAndItsTwinRunsHalfARingAway()
    {
        // A 400 m ring whose west side runs 60 m east of the learner; its own start (10 m in) lies about 75 m away.
        TownPoint[] ring = Ring(62, 100, 100);
        // The two lines share one ring and differ in the _b suffix, which marks the twin. The
        // learner at (2, 150) projects onto the west side, 50 m round from the ring's corner.
        TownMilanoPackage package = WithParticipants(Tram("milano.city.tram.line_14", ring), Tram("milano.city.tram.line_14_b", ring));
        TownParticipantDefinition[] own = Own(package.BuildAtPoseParticipants(Pose));
        Assert.Equal(2, own.Length);
        TownParticipantDefinition forward = own[0], twin = own[1];
        foreach (TownParticipantDefinition line in own)
        {
            // The ring is cut open at the new start and the tram placed 4 m past the cut, so
            // progress is the same for both lines and the position lies in the path itself.
            Assert.Equal(4f, line.initial_progress);
            Assert.Equal("", line.path_id);
            Assert.True(TownMath.Distance(StartOf(line), Pose) >= 28f);
            // The turned path must still end on its first point and keep its full 400 m, or the
            // loop would jump or lose a stretch at the seam.
            Assert.Equal(line.path[0], line.path[^1]);
            Assert.Equal(400f, TownMath.Length(line.path), 0.01f);
            Assert.Equal(StartOf(line), line.trigger_position);
            // Stops follow the turned ring, in order, within [16, length − 12].
            float[] stops = [.. line.transit_stops.Select(s => s.path_distance)];
            Assert.Equal(stops.Order(), stops);
            Assert.All(stops, s => Assert.InRange(s, 16f, 388f));
        }
        // Both lines have moved, so they are also checked against each other, not just against the
        // learner.
        Assert.True(TownMath.Distance(StartOf(forward), StartOf(twin)) >= 18f);

        // Alone, each starts 4 m past its first shift behind the learner's arc (50 m round the ring); the twin
        // half the ring further round.
        foreach ((string id, float offset) in new[] { ("milano.city.tram.line_14", 0f), ("milano.city.tram.line_14_b", 200f) })
        {
            TownParticipantDefinition alone = Assert.Single(Own(WithParticipants(Tram(id, ring)).BuildAtPoseParticipants(Pose)));
            // The hash lies in [0, 1), so the shift is at least 45 m and less than 190 m. For the
            // forward line that gives 54 - 45 = 9 m at one end and 54 - 190 = -136 m at the other,
            // which wraps to 264 m on the 400 m ring.
            float expected = TownMilanoPackage.WrapArcLength(50f + offset - (TownMilanoPackage.StableUnitHash(id) * 145f + 45f) + 4f, 400f);
            // Projects onto the unturned ring, because distances along the turned one begin at a
            // different point.
            Assert.Equal(expected, TownMath.Project(ring, StartOf(alone), out _, out _), 0.05f);
        }
        // The source package keeps its own line.
        Assert.Same(ring, package.free_drive!.participants[0].path);
    }

    [Fact]
    public void ALoopAKilometreAwayKeepsItsOwnStart()
    {
        // The ring's west side is 1098 m east of the learner, so the line needs no turning and
        // keeps its 10 m.
        TownPoint[] ring = Ring(1100, 100, 100);
        TownMilanoPackage package = WithParticipants(Tram("milano.city.tram.line_2", ring));
        TownParticipantDefinition line = Assert.Single(Own(package.BuildAtPoseParticipants(Pose)));
        Assert.Equal(10f, line.initial_progress);
        Assert.Equal(ring, line.path);
        // Equal points in a separate array: even an unchanged line is copied, stops included, so
        // changing the result can't reach back into the package.
        Assert.NotSame(ring, line.path);
        Assert.Equal(2, line.transit_stops.Length);
        Assert.NotSame(package.free_drive!.participants[0].transit_stops[0], line.transit_stops[0]);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void PackageBusesNearTheStartTakeThePlaceOfLocalBuses(int packageBuses, int localBuses)
    {
        // Package buses on the southbound lane's far ends, within 240 m of the learner but clear of the start.
        TownParticipantDefinition[] buses = [.. Enumerable.Range(0, packageBuses).Select(i => Car($"milano.city.bus.{i}", P(-2, 290 - i * 270), 12f, "Urban_SchoolBus_LOD1"))];
        // The first bus starts at z = 290, about 230 m from the learner at z = 60, and the second
        // at z = 20, about 40 m away. Both are inside 240 m and outside the 28 m bus clearance, so
        // each survives and takes one of the two local bus places.
        TownMilanoPackage package = WithParticipants(buses);
        // Without the second road there would be room for one local bus only, and the row
        // expecting two would fail.
        AddSecondAvenue(package.world!);
        TownParticipantDefinition[] all = package.BuildAtPoseParticipants(P(2, 60));
        Assert.Equal(localBuses, all.Count(p => p.id!.StartsWith("milano.local.bus_atm_district_", StringComparison.Ordinal)));
        foreach (TownParticipantDefinition bus in all.Where(p => p.id!.StartsWith("milano.local.bus", StringComparison.Ordinal)))
        {
            Assert.Equal(2, bus.transit_stops.Length);
            // The stops must follow in travel order with a gap of more than 12 m between them.
            Assert.True(bus.transit_stops[1].path_distance > bus.transit_stops[0].path_distance + 12f);
            Assert.True(TownMath.Distance(StartOf(bus), P(2, 60)) >= 30f);
        }
    }

    [Fact]
    public void LocalTrafficIsRepeatableClearOfTheStartAndAvoidsThePackageIds()
    {
        // Takes an id that the generator would use itself, forcing it to pick another; the clash
        // is resolved by adding _x.
        TownMilanoPackage package = WithParticipants(Car("milano.local.car_01", P(-2, 280)));
        TownParticipantDefinition[] first = package.BuildAtPoseParticipants(Pose);
        TownParticipantDefinition[] second = package.BuildAtPoseParticipants(Pose);
        // Two builds return different objects, so they are compared through text. Equality means
        // placement depends only on the package and the pose.
        Assert.Equal(first.Select(Describe), second.Select(Describe));
        // The package's car also carries the local prefix. Skip(1) removes it, which relies on
        // package participants coming before generated ones.
        TownParticipantDefinition[] local = [.. first.Where(p => p.id!.StartsWith("milano.local.", StringComparison.Ordinal)).Skip(1)];
        Assert.NotEmpty(local);
        Assert.Contains(local, p => p.id == "milano.local.car_01_x");
        Assert.Equal(first.Length, first.Select(p => p.id).Distinct().Count());
        foreach (TownParticipantDefinition p in local)
        {
            Assert.True(TownMath.Distance(StartOf(p), Pose) >= 30f, p.id);
            Assert.Equal((StartOf(p), true, "vehicle"), (p.trigger_position, p.recycle_when_distant, p.kind));
        }
        // Nothing is ever placed on top of another.
        TownPoint[] starts = [.. first.Select(StartOf)];
        // Compares each pair once, mixing package and generated traffic.
        for (int i = 0; i < starts.Length; i++)
            for (int j = i + 1; j < starts.Length; j++)
                Assert.True(TownMath.Distance(starts[i], starts[j]) >= 14f, $"{first[i].id} / {first[j].id}");

        static string Describe(TownParticipantDefinition p) => $"{p.id} {p.asset_id} {p.initial_progress} {p.speed} {p.path.Length}";
    }

    [Fact]
    public void ACrowdedDistrictDropsItsFarthestUnprotectedCarsDownToTheCap()
    {
        // 150 package cars spread along the southbound lane and beyond it, one tram line that must stay.
        var cars = Enumerable.Range(0, 150).Select(i => Car($"milano.city.car.{i:000}", P(-2 - i * 3f, 200 + i * 0.5f))).ToList();
        // The tram goes into the middle of the list, so its survival can't be put down to its
        // position. The cars' distance from the learner grows with their number, from about 50 m
        // for car 000 to about 468 m for car 149.
        cars.Insert(75, Tram("milano.city.tram.line_9", Ring(62, 100, 100)));
        TownMilanoPackage package = WithParticipants([.. cars]);
        TownParticipantDefinition[] all = package.BuildAtPoseParticipants(Pose);
        Assert.Equal(120, all.Length);
        int local = all.Count(p => p.id!.StartsWith("milano.local.", StringComparison.Ordinal));
        Assert.True(local > 0);
        Assert.Contains(all, p => p.id == "milano.city.tram.line_9");
        // The nearest cars stay, the farthest go, and the order of the package is kept.
        string[] kept = [.. all.Where(p => p.id!.StartsWith("milano.city.car.", StringComparison.Ordinal)).Select(p => p.id!)];
        // The cap of 120 covers the tram, the local traffic and the cars, which leaves 119 - local
        // for the cars.
        Assert.Equal(119 - local, kept.Length);
        Assert.Equal(kept.Order(StringComparer.Ordinal), kept);
        // Numbers rise with distance, so n kept cars ending at n - 1 must be exactly the n
        // nearest. With 9 local vehicles, for instance, 110 cars stay and the last is 109.
        Assert.Equal($"milano.city.car.{kept.Length - 1:000}", kept[^1]);
    }

    [Fact]
    public void ThePhasingHashIsFnv1aOverCodeUnits()
    {
        // Null hashes to the FNV offset basis 0x811C9DC5. Only the low 16 bits are used: 0x9DC5 is
        // 40389, and dividing by 65536 keeps the result below 1.
        Assert.Equal(40389f / 65536f, TownMilanoPackage.StableUnitHash(null));
        Assert.Equal(40389f / 65536f, TownMilanoPackage.StableUnitHash(""));
        // FNV-1a("a") = 0xE40C292C; a code unit above 0xFF is folded in whole, not byte by byte.
        Assert.Equal(0xE40C292Cu, TownStableHash.Fnv1a("a"));
        Assert.Equal(0x292Cu / 65536f, TownMilanoPackage.StableUnitHash("a"));
        // One XOR and one multiplication for the whole code unit; hashing its two bytes would
        // multiply twice and give another value. The unchecked is needed because the compiler
        // rejects a constant expression that overflows.
        Assert.Equal(unchecked((0x811C9DC5u ^ 0x7C73u) * 16777619u), TownStableHash.Fnv1a("\u7C73"));
    }

    [Fact]
    public void RingHelpersWrapAndRotate()
    {
        // A ring of zero length gives 0, where a plain float remainder would give NaN.
        Assert.Equal(0f, TownMilanoPackage.WrapArcLength(5f, 0f));
        Assert.Equal(390f, TownMilanoPackage.WrapArcLength(-10f, 400f));
        Assert.Equal(10f, TownMilanoPackage.WrapArcLength(410f, 400f));
        // Two points go: the second, 1 cm from the first, and the last, which comes back to within
        // 0.1 m of the start. What remains is each corner once, without the closing repeat.
        TownPoint[] ring = TownMilanoPackage.ExtractClosedRingVertices([P(0, 0), P(0, 0.01f), P(0, 100), P(100, 100), P(100, 0), P(0, 0.1f)]);
        Assert.Equal([P(0, 0), P(0, 100), P(100, 100), P(100, 0)], ring);
        // Distance round the ring at each corner, with the full length as an extra last entry for
        // the closing side, so it is one longer than the vertex array.
        float[] cumS = [0, 100, 200, 300, 400];
        // 450 m wraps to 50 m, halfway up the first side.
        Assert.Equal(P(0, 50), TownMilanoPackage.SampleRingPoint(ring, cumS, 400f, 450f));
        // The cut at 150 m falls in the middle of the second side. That new point opens and closes
        // the result, so four corners become six points.
        TownPoint[] turned = TownMilanoPackage.RotateRingPolyline(ring, cumS, 400f, 150f);
        Assert.Equal([P(50, 100), P(100, 100), P(100, 0), P(0, 0), P(0, 100), P(50, 100)], turned);
        // With nothing placed yet the distance is the largest float, so a minimum-distance test
        // passes for the first participant without a special case.
        Assert.Equal(float.MaxValue, TownMilanoPackage.MinDistanceToPlaced(P(0, 0), []));
    }
}
