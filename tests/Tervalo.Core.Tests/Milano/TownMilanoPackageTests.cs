/*
 * Checks Validate on the Milano town package by starting from a valid package and changing one
 * thing at a time. The Broken table pairs a change with the exact error it must give, and the
 * Allowed table holds changes that must still pass; two theories look their rows up by name and
 * apply them to a freshly built package. DistrictPack turns the city package into a Municipio 8
 * one, for which the route count and id prefixes differ. The last test goes through JSON, to show
 * what reading does with unknown and absent keys.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

public class TownMilanoPackageTests
{
    /// <summary>
    /// Messages shared by several rows are constants and are compared whole, so a change of wording
    /// in the validator must be repeated here.
    /// </summary>
    const string Identity = "Milano package version/identity mismatch.";
    const string WorldIdentity = "Milano world identity mismatch.";
    const string FreeDrive = "Milano free_drive must be an explicit draft scenario.";
    const string Places = "Missing or duplicate Milano explore places.";
    /// <summary>
    /// Id of the first place in the test package, so rows that break places[0] expect it at the end
    /// of their message.
    /// </summary>
    const string Duomo = TownMilanoDefinition.CityDefaultPlaceId;
    const string CityCount = "Expected at least 24 distinct Milano city exam scenarios.";
    const string Profiles = "Expected matching Milano exam profiles for all 8 routes.";
    const string FirstRoute = "exam.route.milano_m1_01";
    const string FirstProfile = "exam.milano.m1_01";

    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// First gate of the first exam profile. In the valid package it stands at (2, 0, 45) with a
    /// path distance of 40 m, because the route starts at z 5; the gate rows are offsets from these
    /// numbers.
    /// </summary>
    static TownExamSpeedGate Gate(TownMilanoPackage p) => p.exam_profiles![0]!.speed_gates![0]!;

    /// <summary>One row per failure: a change to the valid package and the exact message Validate gives.</summary>
    static readonly (string Name, string Message, Action<TownMilanoPackage> Break)[] Broken =
    [
        ("schema 2", Identity, p => p.schema_version = 2),
        ("approved", Identity, p => p.review_status = "approved"),
        ("no content version", Identity, p => p.content_version = ""),
        ("another city", Identity, p => p.city_id = "torino"),
        ("municipio 5 is no pack", Identity, p => p.municipio_id = "municipio_5"),
        ("no world", WorldIdentity, p => p.world = null),
        ("district 8 identity for the city world", WorldIdentity, p => p.municipio_id = "municipio_8"),
        ("world of another overlay", WorldIdentity, p => p.world!.world_overlay_id = TownMilanoDefinition.OverlayId),
        ("world of another content version", WorldIdentity, p => p.world!.world_overlay_version = "1.2.51"),
        ("invalid world", "Unsupported/missing versioned town coordinate contract.", p => p.world!.coordinate_system = "enu"),
        ("no free drive", FreeDrive, p => p.free_drive = null),
        ("free drive that completes", FreeDrive, p => p.free_drive!.free_drive = false),
        ("free drive of the m8 id", FreeDrive, p => p.free_drive!.scenario_id = TownMilanoDefinition.FreeScenarioId),
        ("free drive of another version", FreeDrive, p => p.free_drive!.world_overlay_version = "1.2.51"),
        ("free drive not supported", "Milano free_drive: Safe retry anchor missing.", p => p.free_drive!.safe_retry_anchor_id = "nowhere"),
        ("no scoring policy", "Milano scoring policy is required.", p => p.scoring_policy = null),
        ("approved scoring policy", "Unsupported draft practice-scoring policy.", p => p.scoring_policy!.review_status = "approved"),
        ("no places", Places, p => p.places = []),
        ("places null", Places, p => p.places = null),
        ("missing place", Places, p => p.places = [.. p.places!, null]),
        ("place without anchor", Places, p => p.places![1]!.anchor = null),
        ("two places of one id", Places, p => p.places![1]!.id = Duomo),
        ("place anchor not in the world", "Invalid Milano explore place: milano.city.castello", p => p.places![1]!.anchor!.id = "milano.city.anchor.Castello"),
        ("place without skills", "Invalid Milano explore place: " + Duomo, p => p.places![0]!.skills = []),
        ("place without detail", "Invalid Milano explore place: " + Duomo, p => p.places![0]!.detail_zh = ""),
        ("place heading NaN", "Invalid Milano explore place: " + Duomo, p => p.places![0]!.anchor!.heading_degrees = float.NaN),
        ("spawn off the road", "Milano spawn leaves drivable surface: " + Duomo, p => p.places![0]!.anchor!.position = P(4, 0, 10)),
        ("building on the spawn", "Milano spawn overlaps obstacle: " + Duomo, p => p.world!.obstacles[0].center = P(2, 6, 12)),
        ("visible car 3 m ahead", "Milano spawn overlaps a participant: " + Duomo, p =>
        {
            // The spawn is at z 10, so a path starting at z 13 puts the car 3 m ahead. Length is
            // zero so that the distance between the two points, not the size of the car, is what
            // varies between this row and the allowed one at 6.21 m.
            TownParticipantDefinition car = p.free_drive!.participants[0];
            car.length = 0f;
            car.path = [P(2, 0, 13), P(2, 0, 280)];
        }),
        ("building across the avenue", "Milano road crosses obstacle: " + MilanoTestPackage.Avenue, p => p.world!.obstacles[0].center = P(0, 6, 240)),
        ("23 exam routes", CityCount, p => p.exam_scenarios = p.exam_scenarios![..23]),
        ("exam routes null", CityCount, p => p.exam_scenarios = null),
        ("two routes of one id", CityCount, p => p.exam_scenarios![5]!.scenario_id = FirstRoute),
        ("route of neither prefix", "Invalid Milano exam scenario identity/review state: exam.route.torino_01", p => p.exam_scenarios![0]!.scenario_id = "exam.route.torino_01"),
        ("route that is a free drive", "Invalid Milano exam scenario identity/review state: " + FirstRoute, p => p.exam_scenarios![0]!.free_drive = true),
        ("route of another version", "Invalid Milano exam scenario identity/review state: " + FirstRoute, p => p.exam_scenarios![0]!.world_overlay_version = "1.2.51"),
        ("route without criteria", FirstRoute + ": Lesson has no implemented assessment criteria.", p => p.exam_scenarios![0]!.rules = []),
        ("23 profiles", Profiles, p => p.exam_profiles = p.exam_profiles![..23]),
        ("two profiles of one id", Profiles, p => p.exam_profiles![3]!.id = FirstProfile),
        ("profile outside Milan", "Invalid Milano exam profile: exam.torino.m1_01", p => p.exam_profiles![0]!.id = "exam.torino.m1_01"),
        ("profile title blank", "Invalid Milano exam profile: " + FirstProfile, p => p.exam_profiles![0]!.title_zh = " "),
        ("profile without gates", "Invalid Milano exam profile: " + FirstProfile, p => p.exam_profiles![0]!.speed_gates = []),
        ("profile of another route version", "Milano exam profile references unknown scenario: " + FirstProfile, p => p.exam_profiles![0]!.scenario_version = "1.2.51"),
        ("gate at 4.9 m", "Invalid Milano speed gate: gate.1", p =>
        {
            // Distance and position move together (9.9 - 5 = 4.9), so the gate still lies on the
            // route where it claims to be. Changing only one of them would test the agreement with
            // the path instead.
            Gate(p).path_distance_m = 4.9f;
            Gate(p).position = P(2, 0, 9.9f);
        }),
        ("gate without skill", "Invalid Milano speed gate: gate.1", p => Gate(p).skill_id = ""),
        ("gate at no speed", "Invalid Milano speed gate: gate.1", p => Gate(p).max_speed_mps = 0f),
        ("gate radius 0.9 m", "Invalid Milano speed gate: gate.1", p => Gate(p).radius = 0.9f),
        ("gate 1.5 m aside", "Milano exam speed gate outside route path: " + FirstProfile + "/gate.1", p => Gate(p).position = P(3.5f, 0, 45)),
        ("gate 2.5 m from its distance", "Milano exam speed gate outside route path: " + FirstProfile + "/gate.1", p => Gate(p).path_distance_m = 42.5f),
        ("gate 4 m before the end", "Milano exam speed gate outside route path: " + FirstProfile + "/gate.3", p =>
        {
            // 286 m along the route is z 291, so this gate too agrees with its own distance. What
            // remains wrong is that it lies only 4 m short of the route's end, and the validator
            // reports that with the same message as a gate beside the path.
            TownExamSpeedGate last = p.exam_profiles![0]!.speed_gates![2]!;
            last.path_distance_m = 286f;
            last.position = P(2, 0, 291);
        }),
    ];

    /// <summary>
    /// Only the names go into the theory data, since xUnit can't serialise the delegates; the test
    /// finds the row again by its name.
    /// </summary>
    public static TheoryData<string> BrokenNames() => [.. Broken.Select(b => b.Name)];

    /// <summary>
    /// Runs one row of Broken. A row has to leave the rest of the package valid as far as the
    /// validator gets, or an earlier rule answers with its own message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void EachBrokenRuleGivesItsMessage(string name)
    {
        // Single throws on a repeated name, so names must be unique within the table.
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        // Built anew for each case because the row's action changes the package in place.
        TownMilanoPackage package = MilanoTestPackage.Build();
        breakIt(package);
        // Assert.Throws accepts ArgumentException itself and no derived type, so an
        // ArgumentNullException from a missing null check fails the test.
        var ex = Assert.Throws<ArgumentException>(package.Validate);
        // ArgumentException appends the parameter name to Message when it has one, so equality
        // also requires that the validator passes none.
        Assert.Equal(message, ex.Message);
    }

    /// <summary>What the rules allow at their edges, each on the valid package.</summary>
    static readonly (string Name, Action<TownMilanoPackage> Change)[] Allowed =
    [
        ("a hidden car on the spawn", p =>
        {
            // Starts 1 m from the spawn, nearer than the visible car that is refused, and passes
            // because it stays hidden until activation.
            TownParticipantDefinition car = p.free_drive!.participants[0];
            car.hide_until_activation = true;
            car.activation_distance = 30f;
            car.path = [P(2, 0, 11), P(2, 0, 280)];
        }),
        ("a car without length 6.21 m away", p =>
        {
            // Counterpart of the refused car 3 m ahead: z 16.21 against the spawn's z 10 leaves
            // 6.21 m.
            TownParticipantDefinition car = p.free_drive!.participants[0];
            car.length = 0f;
            car.path = [P(2, 0, 16.21f), P(2, 0, 280)];
        }),
        ("a building across a road without the city prefix", p => p.world!.obstacles[0].center = P(-40, 6, 150)),
        ("a building above the car roof", p => p.world!.obstacles[0].center = P(0, 8, 240)),
        ("a city route of the m8 prefix renamed to the city_ prefix", p =>
        {
            // Index 8 is the first of the eight m8 routes. The profile's reference is renamed with
            // the route, otherwise the profile would point to an unknown scenario.
            p.exam_scenarios![8]!.scenario_id = "exam.route.milano_city_01";
            p.exam_profiles![8]!.scenario_id = "exam.route.milano_city_01";
        }),
        ("30 routes and 30 profiles", p =>
        {
            // A second package supplies separate objects. Renamed changes its argument in place,
            // so taking the six from p itself would rename the existing entries too and leave
            // duplicate ids.
            TownMilanoPackage more = MilanoTestPackage.Build();
            p.exam_scenarios = [.. p.exam_scenarios!, .. more.exam_scenarios!.Take(6).Select(s => Renamed(s!, "_x"))];
            p.exam_profiles = [.. p.exam_profiles!, .. more.exam_profiles!.Take(6).Select(pr => RenamedProfile(pr!, "_x"))];
        }),
        ("a gate 0.9 m aside and 1.9 m from its distance", p =>
        {
            // Combines two tolerances just inside their refused neighbours: x 2.9 is 0.9 m aside
            // where 1.5 m fails, and 41.9 is 1.9 m from the true 40 m where 2.5 m fails.
            Gate(p).position = P(2.9f, 0, 45);
            Gate(p).path_distance_m = 41.9f;
        }),
        ("no coverage", p => p.coverage = null),
    ];

    public static TheoryData<string> AllowedNames() => [.. Allowed.Select(a => a.Name)];

    /// <summary>
    /// Runs one row of Allowed; the test passes when Validate returns without throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllowedNames))]
    public void EdgesTheRulesAllowPass(string name)
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        Allowed.Single(a => a.Name == name).Change(package);
        package.Validate();
    }

    /// <summary>
    /// Changes the given scenario and returns the same object, so callers must own it.
    /// </summary>
    static TownScenarioDefinition Renamed(TownScenarioDefinition s, string suffix)
    {
        s.scenario_id += suffix;
        return s;
    }

    /// <summary>
    /// Extends both the profile's id and its scenario reference, which keeps it matched to a route
    /// given the same suffix by Renamed.
    /// </summary>
    static TownExamProfile RenamedProfile(TownExamProfile p, string suffix)
    {
        p.id += suffix;
        p.scenario_id += suffix;
        return p;
    }

    /// <summary>
    /// Unlike the city package, which accepts 30 routes, a district pack is refused as soon as it
    /// has a ninth. The first Validate shows that eight pass, so the added entry alone causes the
    /// error.
    /// </summary>
    [Fact]
    public void ADistrictPackNeedsExactlyEightRoutes()
    {
        TownMilanoPackage package = DistrictPack();
        package.Validate();
        package.exam_scenarios = [.. package.exam_scenarios!, null];
        Assert.Equal("Expected 8 distinct Milano exam scenarios.", Assert.Throws<ArgumentException>(package.Validate).Message);
    }

    [Fact]
    public void ADistrictPackRefusesRoutesAndProfilesOfAnotherDistrict()
    {
        // Route and profile reference change together and still match, which leaves the m1 prefix
        // as the only fault. The city package accepts this same id.
        TownMilanoPackage package = DistrictPack();
        package.exam_scenarios![0]!.scenario_id = "exam.route.milano_m1_01";
        package.exam_profiles![0]!.scenario_id = "exam.route.milano_m1_01";
        Assert.Equal("Invalid Milano exam scenario identity/review state: exam.route.milano_m1_01",
            Assert.Throws<ArgumentException>(package.Validate).Message);
        package = DistrictPack();
        package.exam_profiles![0]!.id = "exam.milano.m1_01";
        // Uses a new pack because the first one is already broken; here only the profile's own id
        // belongs to another district.
        Assert.Equal("Invalid Milano exam profile: exam.milano.m1_01", Assert.Throws<ArgumentException>(package.Validate).Message);
    }

    /// <summary>The test package as the retired Municipio 8 pack: its ids, and its eight m8 routes only.</summary>
    static TownMilanoPackage DistrictPack()
    {
        // The overlay id has to agree between world, free drive and routes, so it is replaced in
        // all of them.
        TownMilanoPackage p = MilanoTestPackage.Build();
        p.municipio_id = "municipio_8";
        p.world!.town_id = TownMilanoDefinition.TownId;
        p.world.world_overlay_id = TownMilanoDefinition.OverlayId;
        p.world.roads[0].id = "milano.m8.via_cilea";
        p.free_drive!.scenario_id = TownMilanoDefinition.FreeScenarioId;
        // The cast gives the collection expression a type to loop over; the free drive is put in
        // front so it gets the overlay id as well.
        foreach (TownScenarioDefinition s in (TownScenarioDefinition?[])[p.free_drive, .. p.exam_scenarios!])
            s.world_overlay_id = TownMilanoDefinition.OverlayId;
        // The range takes indices 8 to 15. Profiles are cut with the same range, so each kept
        // profile still refers to a kept route.
        p.exam_scenarios = p.exam_scenarios![8..16];
        p.exam_profiles = p.exam_profiles![8..16];
        return p;
    }

    [Fact]
    public void ADocumentReadsWithUnknownKeysAndAbsentArraysAndWithoutMunicipioIdIsDistrictEight()
    {
        // Edits the JSON tree rather than the object, since unknown or absent keys can't be
        // expressed on the typed package.
        JsonObject document = JsonNode.Parse(TownJson.Write(MilanoTestPackage.Build()))!.AsObject();
        // Adds unknown keys at the root and inside the world, then removes one array at each
        // level, so both depths are covered.
        document["osm_attribution"] = "© contributors";
        document["world"]!["osm_extract"] = new JsonObject { ["bbox"] = new JsonArray(9.0, 45.4, 9.3, 45.6) };
        document.Remove("coverage");
        document["world"]!.AsObject().Remove("water_bodies");
        TownMilanoPackage read = TownJson.Read<TownMilanoPackage>(Encoding.UTF8.GetBytes(document.ToJsonString()));
        read.Validate();
        // An absent coverage key reads as an empty list, not null.
        Assert.Empty(read.coverage!);

        // Without the key the package falls back to municipio_8 while its world is still the
        // city's, so reading succeeds and Validate then reports the world mismatch.
        document.Remove("municipio_id");
        read = TownJson.Read<TownMilanoPackage>(Encoding.UTF8.GetBytes(document.ToJsonString()));
        Assert.Equal("municipio_8", read.municipio_id);
        Assert.Equal(WorldIdentity, Assert.Throws<ArgumentException>(read.Validate).Message);
    }
}
