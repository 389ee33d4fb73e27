using System.Reflection;
using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// The teaching atlas document "DriveAtlas": its world, departure places, free drive with its traffic, daily
/// and motorway lessons, the practice scoring policy shipped as DriveScoring and the coverage list. Built on
/// the generated teaching town and validated by the game's own atlas check before it is returned.
/// </summary>
static class TeachingAtlas
{
    /// <summary>
    /// The districts composed into the atlas world ahead of its own roads, in order: the right-of-way district
    /// north of the piazza and the countryside north-east of the town. The west, east and south-east districts
    /// will follow them here.
    /// </summary>
    static IReadOnlyList<AtlasDistrict> Districts(TownLayoutOverlay priority, TownExplorationDefinition exploration) =>
        [AtlasDistrict.From(priority), AtlasDistrict.From(exploration)];

    public static TownAtlasDefinition Build(TownDefinition town, TownLayoutOverlay priority, TownExplorationDefinition exploration)
    {
        TownDefinition world = AtlasWorld.Build(town, Districts(priority, exploration), exploration.content_version!);
        List<TownAnchor> placeAnchors = AtlasPlaces.Anchors(world);
        world.anchors = [.. world.anchors, .. placeAnchors, .. AtlasLessons.StartAnchors(world)];

        var kit = new CourseKit(world);
        var lessons = new AtlasLessons(kit);
        List<LessonDraft> daily = lessons.Daily(), motorway = lessons.Motorway();
        TownAtlasPlace[] places = AtlasPlaces.Build(placeAnchors);
        var atlas = new TownAtlasDefinition
        {
            schema_version = 1,
            content_version = AtlasPins.ContentVersion,
            review_status = "draft",
            base_content_version = town.content_version,
            world = world,
            free_drive = AtlasFreeDrive.Build(kit, places.Single(p => p.id == AtlasPins.DefaultPlace)),
            scoring_policy = ShippedScoring(),
            places = places,
            coverage = [.. Coverage.Select(c => new TownAtlasCoverage { id = c.Id, title_zh = c.Title.Zh, status = c.Status, detail_zh = c.Detail.Zh })],
            daily_scenarios = [.. daily.Select(lessons.ToScenario)],
            motorway_scenarios = [.. motorway.Select(lessons.ToScenario)],
            daily_labels = AtlasLessons.Labels(daily),
        };
        atlas.Validate(town);
        return atlas;
    }

    /// <summary>Every text of the atlas that reaches the screen, in document order.</summary>
    public static IEnumerable<Tri> Texts(TownDefinition town, TownLayoutOverlay priority, TownExplorationDefinition exploration)
    {
        var lessons = new AtlasLessons(new CourseKit(AtlasWorldWithAnchors(town, priority, exploration)));
        return
        [
            .. AtlasPlaces.Texts, .. AtlasWorld.Texts, .. AtlasFreeDrive.Texts, .. Coverage.SelectMany(c => new[] { c.Title, c.Detail }),
            .. lessons.Daily().Concat(lessons.Motorway()).SelectMany(l => l.Texts),
        ];
    }

    static TownDefinition AtlasWorldWithAnchors(TownDefinition town, TownLayoutOverlay priority, TownExplorationDefinition exploration)
    {
        TownDefinition world = AtlasWorld.Build(town, Districts(priority, exploration), exploration.content_version!);
        world.anchors = [.. world.anchors, .. AtlasPlaces.Anchors(world), .. AtlasLessons.StartAnchors(world)];
        return world;
    }

    /// <summary>
    /// The policy shipped as DriveScoring.json, read as the game reads it, so both stay one record; the
    /// generator then declares the curriculum's indicator manoeuvres in it.
    /// </summary>
    internal static TownPracticeScoringPolicy ShippedScoring()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("DriveScoring.json")
            ?? throw new InvalidOperationException("DriveScoring.json is not embedded in the generator");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return TownJson.Read<TownPracticeScoringPolicy>(TownJson.Utf8.GetString(memory.ToArray()));
    }

    static readonly (string Id, string Status, Tri Title, Tri Detail)[] Coverage =
    [
        ("atlas.coverage.places", "ready",
            new("出发地点", "Luoghi di partenza", "Departure Places"),
            new("从城镇、日常街区和高速公路上的地点出发自由驾驶。",
                "Guida libera partendo da luoghi del paese, del quartiere quotidiano e dell'autostrada.",
                "Free driving from places in the town, the everyday district and on the motorway.")),
        ("atlas.coverage.daily", "lesson",
            new("日常出行课", "Lezioni di tutti i giorni", "Everyday Trips"),
            new("测速路段、市场 STOP、加油站、宽阔大道、隧道和公园停车场。",
                "Tratto con autovelox, STOP del mercato, distributore, viale a quattro corsie, galleria e parcheggio del parco.",
                "The speed-camera stretch, the market STOP, the filling station, the four-lane avenue, the tunnel and the park's car park.")),
        ("atlas.coverage.motorway", "lesson",
            new("高速公路课", "Lezioni in autostrada", "Motorway Lessons"),
            new("经加速车道汇入高速公路，经减速车道驶入服务区。",
                "Immettersi in autostrada dalla corsia di accelerazione e uscire verso l'area di servizio dalla corsia di decelerazione.",
                "Joining the motorway from the acceleration lane and leaving for the service area by the deceleration lane.")),
        ("atlas.coverage.free_drive", "interactive",
            new("自由驾驶", "Guida libera", "Free Driving"),
            new("城镇、日常街区和高速公路上有循环行驶的车辆。",
                "Nel paese, nel quartiere quotidiano e in autostrada circolano veicoli in continuazione.",
                "Vehicles circulate continuously in the town, the everyday district and on the motorway.")),
        ("atlas.coverage.service_area", "facility",
            new("高速服务区", "L'area di servizio", "The Service Area"),
            new("服务区内有停车位，可练习低速行驶和停车。",
                "L'area di servizio ha stalli dove provare la marcia lenta e il parcheggio.",
                "The service area has bays for practising slow driving and parking.")),
    ];
}
