/*
 * Decides whether a loaded Milano package may be used, and returns nothing: a normal return from
 * Validate is the approval. Validate first picks the Identity for municipio_id, then checks the
 * world, the free drive, the scoring policy, the explore places and the roads, and hands over to
 * ValidateExamScenarios and ValidateExamProfiles. Every rule goes through Require, so an
 * ArgumentException ends the run at the first failure. The order also carries null safety: later
 * steps use the null-forgiving operator on fields that earlier steps have proved present.
 */
namespace Tervalo.Core.Milano;

// The package's rules in a fixed order, failing at the first with its fixed English message. The identities a
// package must carry follow from its municipio_id: the whole city, or one of the two retired district packs.
public sealed partial class TownMilanoPackage
{
    /// <summary>
    /// Texts ending in a colon and a space are prefixes: the failing item's id or a joined error
    /// list is appended. The others are thrown as they stand.
    /// </summary>
    public const string IdentityMessage = "Milano package version/identity mismatch.";
    public const string WorldIdentityMessage = "Milano world identity mismatch.";
    public const string FreeDriveMessage = "Milano free_drive must be an explicit draft scenario.";
    public const string FreeDriveErrorsPrefix = "Milano free_drive: ";
    public const string ScoringPolicyMessage = "Milano scoring policy is required.";
    public const string PlacesMessage = "Missing or duplicate Milano explore places.";
    public const string InvalidPlacePrefix = "Invalid Milano explore place: ";
    public const string SpawnOffSurfacePrefix = "Milano spawn leaves drivable surface: ";
    public const string SpawnObstaclePrefix = "Milano spawn overlaps obstacle: ";
    public const string SpawnParticipantPrefix = "Milano spawn overlaps a participant: ";
    public const string RoadObstaclePrefix = "Milano road crosses obstacle: ";
    public const string CityExamCountMessage = "Expected at least 24 distinct Milano city exam scenarios.";
    public const string DistrictExamCountMessage = "Expected 8 distinct Milano exam scenarios.";
    public const string ExamIdentityPrefix = "Invalid Milano exam scenario identity/review state: ";
    public const string ProfileCountMessage = "Expected matching Milano exam profiles for all 8 routes.";
    public const string InvalidProfilePrefix = "Invalid Milano exam profile: ";
    public const string UnknownScenarioPrefix = "Milano exam profile references unknown scenario: ";
    public const string InvalidGatePrefix = "Invalid Milano speed gate: ";
    public const string GateOffRoutePrefix = "Milano exam speed gate outside route path: ";

    /// <summary>The whole-city pack holds at least this many exam routes; a district pack exactly 8.</summary>
    public const int MinCityExamScenarios = 24;
    /// <summary>
    /// The 8 is also spelled out in DistrictExamCountMessage and ProfileCountMessage, and the 24
    /// above in CityExamCountMessage. Those texts do not follow the constants, so change them
    /// together.
    /// </summary>
    public const int DistrictExamScenarios = 8;

    /// <summary>The identifiers a package of one <c>municipio_id</c> must carry.</summary>
    sealed record Identity(string TownId, string OverlayId, string FreeScenarioId, string RoadPrefix, string ExamPrefix,
        string? AlternateExamPrefix, bool City);

    /// <summary>
    /// The city prefix stops after "milano_m", so it accepts ids such as "exam.route.milano_m1_…"
    /// and "exam.route.milano_m8_…" alike. The alternate prefix adds the "milano_city_" ids, which
    /// the first one does not match.
    /// </summary>
    static readonly Identity CityIdentity = new(TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId,
        TownMilanoDefinition.CityFreeScenarioId, "milano.city.", "exam.route.milano_m", "exam.route.milano_city_", City: true);
    /// <summary>
    /// The trailing underscore in the exam prefix matters: without it an id starting
    /// "exam.route.milano_m10_" would pass as a municipio_1 route.
    /// </summary>
    static readonly Identity M1Identity = new(TownMilanoDefinition.M1TownId, TownMilanoDefinition.M1OverlayId,
        TownMilanoDefinition.M1FreeScenarioId, "milano.m1.", "exam.route.milano_m1_", null, City: false);
    static readonly Identity M8Identity = new(TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId,
        TownMilanoDefinition.FreeScenarioId, "milano.m8.", "exam.route.milano_m8_", null, City: false);

    /// <summary>
    /// Matches the exact text. Null or an unknown id gives null, which Validate turns into the
    /// identity message.
    /// </summary>
    static Identity? IdentityFor(string? municipioId) => municipioId switch
    {
        TownMilanoDefinition.CityMunicipioId => CityIdentity,
        "municipio_1" => M1Identity,
        "municipio_8" => M8Identity,
        _ => null,
    };

    /// <summary>Returns when the package may be used; otherwise throws an argument error naming the first broken rule.</summary>
    public void Validate()
    {
        // Looked up before anything else because the world, free drive, road and exam checks all
        // compare against it.
        Identity? identity = IdentityFor(municipio_id);
        Require(schema_version == 1 && review_status == "draft" && !string.IsNullOrEmpty(content_version)
            && city_id == "milano" && identity is not null, IdentityMessage);
        // Require has thrown by now if the identity was null; the compiler cannot see that, hence
        // the operator here and in the similar places below.
        Identity id = identity!;

        TownDefinition? w = world;
        // The overlay version must equal content_version exactly. The free drive and each exam are
        // held to the same value, so a new content version has to be written in all of them.
        Require(w is not null && w.town_id == id.TownId && w.world_overlay_id == id.OverlayId
            && Same(w.world_overlay_version, content_version), WorldIdentityMessage);
        ValidateGeometry(w!);
        w!.Validate();

        TownScenarioDefinition? free = free_drive;
        Require(free is not null && free.free_drive && free.review_status == "draft" && free.scenario_id == id.FreeScenarioId
            && free.world_overlay_id == id.OverlayId && Same(free.world_overlay_version, content_version), FreeDriveMessage);
        // An empty array means the world supports the scenario; otherwise all its errors are
        // reported in one message.
        string[] freeErrors = free!.SupportErrors(w);
        Require(freeErrors.Length == 0, FreeDriveErrorsPrefix + string.Join("; ", freeErrors));

        // Must precede the exam checks, which call the policy for each exam without testing it for
        // null.
        Require(scoring_policy is not null, ScoringPolicyMessage);
        scoring_policy!.Validate();
        scoring_policy.ForScenario(free);

        var placeIds = new HashSet<string?>(StringComparer.Ordinal);
        // Add returns false for an id already seen, which ends the scan. A null id counts as a
        // value here: a single one gets through and is refused by ValidatePlace, a second one
        // fails as a duplicate.
        Require(places is { Length: > 0 } && Array.TrueForAll(places, p => p?.anchor is not null && placeIds.Add(p.id)), PlacesMessage);

        TownVehicleParameters car = w.vehicle_parameters;
        // Built once from the world's obstacles and shared by the place and road checks.
        var grid = new MilanoObstacleGrid(TownMath.Obstacles(w));
        var anchorIds = new HashSet<string>(StringComparer.Ordinal);
        // Null anchors and anchors without an id are skipped, so a place can never refer to them.
        foreach (TownAnchor? anchor in w.anchors ?? [])
        {
            if (!string.IsNullOrEmpty(anchor?.id))
                anchorIds.Add(anchor.id);
        }
        foreach (TownAtlasPlace? place in places!)
            ValidatePlace(place!, w, free, car, grid, anchorIds);

        foreach (TownRoad? road in w.roads ?? [])
        {
            // Only roads carrying this package's own prefix are tested against obstacles; others,
            // and roads without an id, are passed over.
            if (road?.id is null || !road.id.StartsWith(id.RoadPrefix, StringComparison.Ordinal))
                continue;
            TownPoint[] points = road.points ?? [];
            // Starts at 1 because each step looks back one point. A road with no points or a
            // single one has no segment and passes.
            for (int i = 1; i < points.Length; i++)
            {
                TownPoint a = points[i - 1];
                TownPoint b = points[i];
                // Each segment is tested as one box centred on its midpoint, as wide as the road
                // and as long as the segment, rising one car height from the midpoint's level. A
                // flat segment from z 0 to z 20 gives a box centred at z 10 with length 20.
                TownPoint mid = (a + b) * 0.5f;
                Require(!grid.Overlaps(mid, mid.y, mid.y + car.height, TownMath.Heading(a, b), road.width, TownMath.Distance(a, b)),
                    RoadObstaclePrefix + road.id);
            }
        }

        // Exams go before profiles, because the profile check reads exam_scenarios without a null
        // test and looks its routes up there.
        ValidateExamScenarios(w, id);
        ValidateExamProfiles();
    }

    /// <summary>
    /// Two nulls count as equal, so callers make sure that one side is present: content_version and
    /// each exam's scenario_version are checked as non-empty first.
    /// </summary>
    static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>
    /// Stricter than the IsNullOrEmpty tests used for places: text of spaces alone counts as
    /// missing.
    /// </summary>
    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);

    /// <summary>
    /// Checks one explore place as a spot for the player's car. The caller has already ensured that
    /// the place and its anchor are not null.
    /// </summary>
    static void ValidatePlace(TownAtlasPlace place, TownDefinition w, TownScenarioDefinition free, TownVehicleParameters car,
        MilanoObstacleGrid grid, HashSet<string> anchorIds)
    {
        TownAnchor anchor = place.anchor!;
        // The anchor's id must be known to the world, while position and heading are taken from
        // the place's own anchor. Both must be finite before the geometry below uses them.
        Require(!string.IsNullOrEmpty(place.id) && !string.IsNullOrEmpty(place.title_zh) && !string.IsNullOrEmpty(place.detail_zh)
            && place.skills is { Length: > 0 }
            && anchor.id is not null && anchorIds.Contains(anchor.id)
            && TownMath.Finite(anchor.position) && TownMath.Finite(anchor.heading_degrees),
            InvalidPlacePrefix + place.id);
        TownPoint at = anchor.position;
        float heading = anchor.heading_degrees;
        TownPoint[] corners = TownMath.Corners(at, heading, car.width, car.length);
        // All corners of the car's footprint must be on drivable surface, so a centre on the road
        // is not enough when a corner hangs over its edge.
        Require(Array.TrueForAll(corners, c => TownMath.Drivable(w, c)), SpawnOffSurfacePrefix + place.id);
        Require(!grid.Overlaps(at, at.y, at.y + car.height, heading, car.width, car.length), SpawnObstaclePrefix + place.id);
        Require(TownAtlasDefinition.ClearOfParticipants(w, free, at, car.length), SpawnParticipantPrefix + place.id);
    }

    void ValidateExamScenarios(TownDefinition w, Identity id)
    {
        var ids = new HashSet<string?>(StringComparer.Ordinal);
        TownScenarioDefinition?[]? exams = exam_scenarios;
        // The tests run left to right, so the length is read only when the array exists. A city
        // pack passes with 24 or 30 routes but not 23; a district pack fails with 7 or 9. One null
        // entry passes as a distinct id and is refused in the loop below.
        bool counted = exams is not null
            && (id.City ? exams.Length >= MinCityExamScenarios : exams.Length == DistrictExamScenarios)
            && Array.TrueForAll(exams, s => ids.Add(s?.scenario_id));
        Require(counted, id.City ? CityExamCountMessage : DistrictExamCountMessage);
        foreach (TownScenarioDefinition? exam in exams!)
        {
            string? examId = exam?.scenario_id;
            Require(exam is not null && examId is not null
                && (examId.StartsWith(id.ExamPrefix, StringComparison.Ordinal)
                    || (id.AlternateExamPrefix is not null && examId.StartsWith(id.AlternateExamPrefix, StringComparison.Ordinal)))
                && !exam.free_drive && exam.review_status == "draft" && exam.world_overlay_id == id.OverlayId
                && Same(exam.world_overlay_version, content_version) && !string.IsNullOrEmpty(exam.scenario_version),
                ExamIdentityPrefix + examId);
            string[] errors = exam!.SupportErrors(w);
            Require(errors.Length == 0, examId + ": " + string.Join("; ", errors));
            scoring_policy!.ForScenario(exam);
        }
    }

    void ValidateExamProfiles()
    {
        TownExamProfile?[]? profiles = exam_profiles;
        var ids = new HashSet<string?>(StringComparer.Ordinal);
        // Compared with the actual number of exams, so a city pack with 30 routes needs 30
        // profiles.
        Require(profiles is not null && profiles.Length == exam_scenarios!.Length
            && Array.TrueForAll(profiles, p => ids.Add(p?.id)), ProfileCountMessage);
        foreach (TownExamProfile? profile in profiles!)
        {
            Require(profile is not null && TownMilanoDefinition.IsMilanoExamProfileForMunicipio(profile, municipio_id)
                && !Blank(profile.title_zh) && profile.speed_gates is { Length: > 0 }, InvalidProfilePrefix + profile?.id);
            // Id and version must both match, so a profile written for another version of a route
            // is reported as unknown.
            TownScenarioDefinition? route = Array.Find(exam_scenarios!, s =>
                s is not null && Same(s.scenario_id, profile!.scenario_id) && Same(s.scenario_version, profile.scenario_version));
            Require(route is not null, UnknownScenarioPrefix + profile!.id);
            TownPoint[]? path = route!.path;
            float pathLength = TownMath.Length(path);
            foreach (TownExamSpeedGate? gate in profile.speed_gates!)
            {
                // The finite tests are not redundant: positive infinity would satisfy the lower
                // bounds on distance and speed.
                Require(gate is not null && !Blank(gate.id) && !Blank(gate.title_zh) && !Blank(gate.skill_id)
                    && TownMath.Finite(gate.position) && TownMath.Finite(gate.heading_degrees)
                    && TownMath.Finite(gate.path_distance_m) && gate.path_distance_m >= 5f
                    && TownMath.Finite(gate.max_speed_mps) && gate.max_speed_mps > 0f
                    && gate.radius >= 1f,
                    InvalidGatePrefix + gate?.id);
                // Projects the gate onto the route and compares the result with its stated
                // distance. It may lie at most 1 m aside, 2 m off the stated distance, and must
                // leave 5 m before the end. On a 100 m path, a gate stated at 40 m passes when it
                // projects between 38 and 42 m, while one projecting at 96 m fails.
                float along = TownMath.Project(path, gate!.position, out float lateral, out _);
                Require(lateral <= 1f && MathF.Abs(along - gate.path_distance_m) <= 2f && along <= pathLength - 5f,
                    GateOffRoutePrefix + profile.id + "/" + gate.id);
            }
        }
    }
}
