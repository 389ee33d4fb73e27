using System.Text.Json.Nodes;

namespace Tervalo.Core.Tests.World.Composition;

public class TownAtlasDefinitionTests
{
    const float NaN = float.NaN;
    const string Version = "Atlas version/base mismatch.";
    const string WorldIdentity = "Atlas world identity mismatch.";
    const string DailyLesson = "Daily destination lesson version/review mismatch.";
    const string Motorway = "Motorway identity/review mismatch.";
    const string FreeDrive = "Atlas must remain an explicit draft free drive.";
    const string Places = "Missing/duplicate atlas places.";

    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>One row per failure: a change to the base or the atlas and the exact message Validate gives.</summary>
    static readonly (string Name, string Message, Action<AtlasFixture> Break)[] Broken =
    [
        ("schema 0", Version, f => f.Atlas.schema_version = 0),
        ("approved atlas", Version, f => f.Atlas.review_status = "approved"),
        ("no content version", Version, f => f.Atlas.content_version = ""),
        ("made from another base version, with a valid world", Version, f => f.Base.content_version = "2026-02-01"),
        ("no world", WorldIdentity, f => f.Atlas.world = null),
        ("world of another overlay", WorldIdentity, f => f.Atlas.world!.world_overlay_id = TownExplorationComposition.OverlayId),
        ("world of another atlas version", WorldIdentity, f => f.Atlas.world!.world_overlay_version = "atlas-0"),
        ("invalid world", "Invalid directed path geometry.", f => f.Atlas.world!.lanes[0].points = []),
        ("daily lessons missing", "Duplicate daily destination lesson identity.", f => f.Atlas.daily_scenarios = null!),
        ("two daily lessons of one id, before either is examined", "Duplicate daily destination lesson identity.", f =>
        {
            TownScenarioDefinition second = AtlasFixture.Lesson("daily.bakery");
            second.review_status = "approved";
            f.Atlas.daily_scenarios = [second, .. f.Atlas.daily_scenarios];
        }),
        ("missing daily lesson", DailyLesson, f => f.Atlas.daily_scenarios = [.. f.Atlas.daily_scenarios, null!]),
        ("daily prefix in other case", DailyLesson, f => f.Atlas.daily_scenarios[0].scenario_id = "Daily.bakery"),
        ("daily lesson without scenario version", DailyLesson, f => f.Atlas.daily_scenarios[0].scenario_version = ""),
        ("daily free drive", DailyLesson, f => f.Atlas.daily_scenarios[0].free_drive = true),
        ("daily lesson of another atlas version", DailyLesson, f => f.Atlas.daily_scenarios[0].world_overlay_version = "atlas-0"),
        ("daily lesson without criteria", "daily.bakery: Lesson has no implemented assessment criteria.", f => f.Atlas.daily_scenarios[0].rules = []),
        ("two motorway lessons of one id", "Duplicate motorway lesson.", f => f.Atlas.motorway_scenarios = [.. f.Atlas.motorway_scenarios, AtlasFixture.Lesson("motorway.entry")]),
        ("motorway lesson with the daily prefix", Motorway, f => f.Atlas.motorway_scenarios[0].scenario_id = "daily.entry"),
        ("approved motorway lesson", Motorway, f => f.Atlas.motorway_scenarios[0].review_status = "approved"),
        // The motorway identity check does not ask for a version; the support check still does.
        ("motorway lesson without scenario version", "motorway.entry: Missing stable scenario/skill/version identity.",
            f => f.Atlas.motorway_scenarios[0].scenario_version = ""),
        ("no free drive", FreeDrive, f => f.Atlas.free_drive = null),
        ("free drive that completes", FreeDrive, f => f.Atlas.free_drive!.free_drive = false),
        ("approved free drive", FreeDrive, f => f.Atlas.free_drive!.review_status = "approved"),
        ("free drive of another atlas version", FreeDrive, f => f.Atlas.free_drive!.world_overlay_version = "atlas-0"),
        ("free drive errors without its id", "Safe retry anchor missing.; Invalid directional traffic activation: atlas.loop.car", f =>
        {
            f.Atlas.free_drive!.safe_retry_anchor_id = "nowhere";
            f.Car.activation_heading_tolerance = 181f;
        }),
        ("no scoring policy", "Atlas scoring version is required.", f => f.Atlas.scoring_policy = null),
        ("approved scoring policy", "Unsupported draft practice-scoring policy.", f => f.Atlas.scoring_policy!.review_status = "approved"),
        ("scoring policy for another free drive version", "The scoring policy does not match this scenario version.", f =>
            f.Atlas.scoring_policy!.coverage = [new TownPracticeCoverage { scenario_id = "exploration.free", scenario_version = "atlas-0", status = "covered", explanation_zh = "自由驾驶" }]),
        ("no places", Places, f => f.Atlas.places = []),
        ("places missing", Places, f => f.Atlas.places = null!),
        ("missing place", Places, f => f.Atlas.places = [.. f.Atlas.places, null!]),
        ("place without anchor", Places, f => f.Atlas.places[1].anchor = null),
        ("two places of one id", Places, f => f.Atlas.places[1].id = "atlas.place.start"),
        ("place anchor not in the world", "Invalid atlas place: atlas.place.ring", f => f.Atlas.places[1].anchor!.id = "atlas.ring.Spawn"),
        ("place without skills", "Invalid atlas place: atlas.place.start", f => f.Start.skills = []),
        ("place without title", "Invalid atlas place: atlas.place.start", f => f.Start.title_zh = ""),
        ("place anchor heading NaN", "Invalid atlas place: atlas.place.start", f => f.Start.anchor!.heading_degrees = NaN),
        ("footprint a centimetre off the road", "Atlas spawn leaves drivable surface: atlas.place.start", f => f.Start.anchor!.position.x = 2.73f),
        ("obstacle at the place", "Atlas spawn overlaps obstacle: atlas.place.start", f => f.Atlas.world!.obstacles[0].center = P(1.75f, 1, 7)),
        ("obstacle reaching down to the roof", "Atlas spawn overlaps obstacle: atlas.place.start", f => f.Atlas.world!.obstacles[0].center = P(1.75f, 2.8f, 7)),
        ("car starting 6.34 m away", "Atlas spawn overlaps a participant: atlas.place.start", f => f.Car.path = [P(1.75f, 0, 11.34f), P(1.75f, 0, 60)]),
        ("car without length starting 6.19 m away", "Atlas spawn overlaps a participant: atlas.place.start", f =>
        {
            f.Car.length = 0f;
            f.Car.path = [P(1.75f, 0, 11.19f), P(1.75f, 0, 60)];
        }),
        ("car on a lane starting at the place", "Atlas spawn overlaps a participant: atlas.place.start", f =>
        {
            // Lane l1 starts at (1.75, 0, 0), 5 m from the place.
            f.Car.path = [P(0, 0, 0)];
            f.Car.path_id = "l1";
        }),
        ("obstacle on the new ring road", "New atlas road crosses obstacle: atlas.ring", f => f.Atlas.world!.obstacles[0].center = P(40, 1, 100)),
        ("a derived column on the new ring road", "New atlas road crosses obstacle: atlas.ring",
            f => f.Atlas.world!.structures = [new TownStructure { id = "atlas.shed", kind = "scenery", columns = [new TownColumn { position = P(40, 0, 100), size = P(1, 2, 1) }] }]),
        ("unknown coverage status", "Unknown atlas coverage status.", f => f.Atlas.coverage[0].status = "Ready"),
        ("missing coverage item", "Unknown atlas coverage status.", f => f.Atlas.coverage = [null!]),
    ];

    public static TheoryData<string> BrokenNames => [.. Broken.Select(b => b.Name)];

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void Each_broken_atlas_fails_with_its_exact_message(string name)
    {
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        var fixture = new AtlasFixture();
        breakIt(fixture);
        Assert.Equal(message, Assert.Throws<ArgumentException>(fixture.Validate).Message);
    }

    static readonly (string Name, Action<AtlasFixture> Edit)[] Passing =
    [
        ("footprint just on the road", f => f.Start.anchor!.position.x = 2.71f),
        ("obstacle wholly above the roof", f => f.Atlas.world!.obstacles[0].center = P(1.75f, 3f, 7)),
        ("car starting 6.36 m away", f => f.Car.path = [P(1.75f, 0, 11.36f), P(1.75f, 0, 60)]),
        ("car without length starting 6.21 m away", f =>
        {
            f.Car.length = 0f;
            f.Car.path = [P(1.75f, 0, 11.21f), P(1.75f, 0, 60)];
        }),
        ("hidden car starting at the place", f =>
        {
            f.Car.path = [P(1.75f, 0, 5), P(1.75f, 0, 60)];
            f.Car.hide_until_activation = true;
            f.Car.activation_distance = 30f;
        }),
        ("obstacle on an old road", f => f.Atlas.world!.obstacles[0].center = P(0, 1, 50)),
        ("no lessons, labels or coverage", f =>
        {
            f.Atlas.daily_scenarios = []; f.Atlas.motorway_scenarios = []; f.Atlas.daily_labels = []; f.Atlas.coverage = [];
        }),
    ];

    public static TheoryData<string> PassingNames => [.. Passing.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(PassingNames))]
    public void Edge_cases_that_pass(string name)
    {
        var fixture = new AtlasFixture();
        Passing.Single(p => p.Name == name).Edit(fixture);
        fixture.Validate();
    }

    [Fact]
    public void A_document_without_schema_version_is_refused()
    {
        var fixture = new AtlasFixture();
        JsonObject document = JsonNode.Parse(TownJson.Write(fixture.Atlas))!.AsObject();
        Assert.True(document.Remove("schema_version"));

        TownAtlasDefinition read = TownJson.Read<TownAtlasDefinition>(document.ToJsonString());

        Assert.Equal(0, read.schema_version);
        Assert.Equal(Version, Assert.Throws<ArgumentException>(() => read.Validate(fixture.Base)).Message);
        read.schema_version = 1;
        read.Validate(fixture.Base);
    }

    [Fact]
    public void A_missing_base_is_a_version_mismatch()
    {
        var fixture = new AtlasFixture();
        Assert.Equal(Version, Assert.Throws<ArgumentException>(() => fixture.Atlas.Validate(null)).Message);
    }

    /// <summary>The atlas free drive with flows, an encounter and a tram-crossing sign besides another sign.</summary>
    static AtlasFixture WithTraffic()
    {
        var f = new AtlasFixture();
        TownScenarioDefinition free = f.Atlas.free_drive!;
        free.free_priority_flows = [new TownPriorityFlow { id = "flow.1" }];
        free.encounters = [new TownAtlasEncounter { id = "encounter.1" }];
        free.teaching_signs =
        [
            new TownScenarioSign { id = "sign.tram", teaching_context = "tram_crossing" },
            new TownScenarioSign { id = "sign.crest", teaching_context = "exploration_crest" },
            new TownScenarioSign { id = "sign.tram.2", teaching_context = "tram_crossing" },
        ];
        return f;
    }

    [Fact]
    public void At_without_traffic_drops_participants_flows_encounters_and_tram_signs_and_leaves_the_atlas_unchanged()
    {
        AtlasFixture f = WithTraffic();
        TownScenarioDefinition free = f.Atlas.free_drive!;
        byte[] before = TownJson.WriteUtf8(f.Atlas);

        TownScenarioDefinition quiet = f.Atlas.At("atlas.place.ring", traffic: false);

        Assert.NotSame(free, quiet);
        Assert.Empty(quiet.participants);
        Assert.Empty(quiet.free_priority_flows);
        Assert.Empty(quiet.encounters);
        Assert.Equal(["sign.crest"], quiet.teaching_signs.Select(s => s.id));
        TownAnchor anchor = f.Atlas.places[1].anchor!;
        Assert.Same(anchor, quiet.retry_anchor);
        Assert.Equal((anchor.position, 90f, "atlas.ring.spawn"), (quiet.spawn, quiet.spawn_heading_degrees, quiet.safe_retry_anchor_id));
        Assert.Equal(before, TownJson.WriteUtf8(f.Atlas));
        Assert.Single(free.participants);
        Assert.Equal(3, free.teaching_signs.Length);
    }

    [Fact]
    public void At_with_traffic_keeps_the_free_drive_traffic()
    {
        AtlasFixture f = WithTraffic();
        TownScenarioDefinition free = f.Atlas.free_drive!;
        byte[] before = TownJson.WriteUtf8(f.Atlas);

        TownScenarioDefinition busy = f.Atlas.At("atlas.place.start", traffic: true);

        Assert.Same(free.participants, busy.participants);
        Assert.Same(free.free_priority_flows, busy.free_priority_flows);
        Assert.Same(free.encounters, busy.encounters);
        Assert.Same(free.teaching_signs, busy.teaching_signs);
        Assert.Same(f.Start.anchor, busy.retry_anchor);
        Assert.Equal("spawn", busy.safe_retry_anchor_id);
        Assert.NotSame(busy, f.Atlas.At("atlas.place.start", traffic: true));
        Assert.Equal(before, TownJson.WriteUtf8(f.Atlas));
    }

    [Theory]
    [InlineData("atlas.place.none", "Unknown stable atlas place.")]
    [InlineData("Atlas.place.start", "Unknown stable atlas place.")]
    [InlineData(null, "Unknown stable atlas place.")]
    public void At_an_unknown_place_fails(string? placeId, string message)
    {
        var f = new AtlasFixture();
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => f.Atlas.At(placeId, traffic: true)).Message);
    }
}
