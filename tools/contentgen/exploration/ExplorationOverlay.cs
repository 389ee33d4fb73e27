using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Exploration;

/// <summary>
/// The exploration overlay document ("DriveExploration"): the countryside district's world part, its
/// features and coverage, its six lessons, its exam route and its free drive. Every lesson names the overlay
/// and its version, and runs on the base town composed with the district.
/// </summary>
static class ExplorationOverlay
{
    public static TownExplorationDefinition Build(TownDefinition basis)
    {
        ExplorationDistrict district = ExplorationDistrict.Build();
        var overlay = new TownExplorationDefinition
        {
            schema_version = 1,
            id = PinnedIds.ExplorationOverlayId,
            content_version = ExplorationDistrict.ContentVersion,
            base_town_id = basis.town_id,
            base_content_version = basis.content_version,
            review_status = "draft",
            source_verification_status = "unverified",
            source_refs =
            [
                LegalSources.Signs, LegalSources.Speed, LegalSources.Position, LegalSources.Overtaking, LegalSources.Distance,
                LegalSources.Stopping, LegalSources.NoStopping, LegalSources.SpeedBumps,
            ],
            roads = district.Roads,
            lanes = district.Lanes,
            nodes = district.Nodes,
            junctions = district.Junctions,
            anchors = district.Anchors,
            spawn_points = district.SpawnPoints,
            parking_spaces = district.Bays,
            drivable_areas = district.Areas,
            controls = [],
            placements = [],
            obstacles = [],
            features = ExplorationFeatures.Features(district),
            coverage = ExplorationFeatures.Coverage(),
        };

        var kit = new CourseKit(KitWorld(basis, overlay));
        var lessons = new ExplorationLessons(kit);
        overlay.scenarios = [.. lessons.All().Select(l => Scenario(l, kit, lessons))];
        overlay.exam_route = Scenario(lessons.Exam(), kit, lessons);
        TownScenarioDefinition free = Scenario(lessons.Free(), kit, lessons);
        free.free_drive = true;
        free.rules = [];
        overlay.free_drive = free;
        return overlay;
    }

    /// <summary>Every text of the overlay that reaches the screen, in document order.</summary>
    public static IEnumerable<Tri> Texts(TownDefinition basis)
    {
        var lessons = new ExplorationLessons(new CourseKit(KitWorld(basis, Build(basis))));
        return
        [
            .. ExplorationFeatures.Texts,
            .. lessons.All().SelectMany(l => l.Texts),
            .. lessons.Exam().Texts,
            .. lessons.Free().Texts,
        ];
    }

    static TownScenarioDefinition Scenario(LessonDraft draft, CourseKit kit, ExplorationLessons lessons)
    {
        TownScenarioDefinition scenario = draft.ToScenario(kit);
        scenario.scenario_version = ExplorationDistrict.ContentVersion;
        scenario.world_overlay_id = PinnedIds.ExplorationOverlayId;
        scenario.world_overlay_version = ExplorationDistrict.ContentVersion;
        scenario.teaching_signs = lessons.Signs.TryGetValue(draft.Id, out List<TownScenarioSign>? signs) ? [.. signs] : [];
        return scenario;
    }

    /// <summary>
    /// What the lesson authors look things up in: the base town with the district's lanes, anchors and bays
    /// appended, as the composed world will hold them.
    /// </summary>
    static TownDefinition KitWorld(TownDefinition basis, TownExplorationDefinition overlay) => new()
    {
        lanes = [.. basis.lanes, .. overlay.lanes],
        anchors = [.. basis.anchors, .. overlay.anchors],
        parking_spaces = [.. basis.parking_spaces, .. overlay.parking_spaces],
        controls = basis.controls,
        rail_crossings = basis.rail_crossings,
    };
}
