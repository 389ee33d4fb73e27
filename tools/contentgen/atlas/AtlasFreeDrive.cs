using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// The atlas free drive "exploration.free": unscored, departing from a place, with the district's three daily
/// loops (the ambient fleet rides them) and a few vehicles on the motorway's main lanes.
/// </summary>
static class AtlasFreeDrive
{
    public static TownScenarioDefinition Build(CourseKit k, TownAtlasPlace departure)
    {
        TownAnchor anchor = departure.anchor!;
        (V2 at, double heading) = (At(anchor.position), anchor.heading_degrees);
        return new TownScenarioDefinition
        {
            scenario_id = AtlasPins.FreeDriveId,
            scenario_version = AtlasPins.ContentVersion,
            skill_id = "it.b.free_drive",
            title_zh = Title.Zh,
            task_zh = Task.Zh,
            explanation_zh = Explanation.Zh,
            kind = "free",
            zone_id = anchor.zone_id,
            world_overlay_id = AtlasPins.OverlayId,
            world_overlay_version = AtlasPins.ContentVersion,
            free_drive = true,
            review_status = "draft",
            source_verification_status = "unverified",
            safe_retry_anchor_id = anchor.id,
            spawn = anchor.position,
            spawn_heading_degrees = anchor.heading_degrees,
            path = [at.ToPoint(), (at + V2.FromHeading(heading) * 20).ToPoint()],
            participants = [.. DailyLoops(k), .. MotorwayTraffic()],
        };
    }

    public static readonly Tri Title = new("自由驾驶", "Guida libera", "Free Driving");

    public static readonly Tri Task = new("从选定的地点出发，在城镇、日常街区和高速公路上自由驾驶，遵守所有交通规则。",
        "Parta dal luogo scelto e guidi liberamente nel paese, nel quartiere quotidiano e in autostrada, rispettando tutte le regole.",
        "Start from the chosen place and drive freely in the town, the everyday district and on the motorway, keeping to every rule.");

    public static readonly Tri Explanation = new("自由驾驶不评分，也没有终点；随时可以回到出发地点重新开始。",
        "La guida libera non ha punteggio né arrivo; può tornare al luogo di partenza e ricominciare in qualsiasi momento.",
        "Free driving is not scored and has no finish; you can return to the departure place and start again at any time.");

    public static IEnumerable<Tri> Texts => [Title, Task, Explanation];

    /// <summary>
    /// Round the wide road's block, round the whole district, and round the boulevard's eastern block; each
    /// keeps right and closes on its first point.
    /// </summary>
    static IEnumerable<TownParticipantDefinition> DailyLoops(CourseKit k)
    {
        const string wide = AtlasPins.WideRoad;
        (string Lane, V2 From, V2 To)[][] loops =
        [
            [
                (wide + ".f", P(-85.25, -393.5), P(-85.25, -635.5)), ("atlas.daily.south.r", P(-88, -637.75), P(-290, -637.75)),
                ("atlas.daily.west.r", P(-287.75, -640), P(-287.75, -389)), ("atlas.daily.boulevard.f", P(-290, -391.25), P(-88, -391.25)),
            ],
            [
                ("atlas.daily.residential.f", P(-290, -292.25), P(150, -292.25)), ("atlas.daily.east.f", P(147.75, -290), P(147.75, -640)),
                ("atlas.daily.south.r", P(150, -637.75), P(-290, -637.75)), ("atlas.daily.west.r", P(-287.75, -640), P(-287.75, -290)),
            ],
            [
                ("atlas.daily.boulevard.f", P(-72, -391.25), P(150, -391.25)), ("atlas.daily.east.f", P(147.75, -389), P(147.75, -640)),
                ("atlas.daily.south.r", P(150, -637.75), P(-72, -637.75)), (wide + ".r", P(-74.75, -635.5), P(-74.75, -393.5)),
            ],
        ];
        float[] speeds = [9.5f, 9f, 8.5f];
        for (int i = 0; i < loops.Length; i++)
        {
            List<V2> path = [.. loops[i].SelectMany(piece => k.Along([piece.Lane], piece.From, piece.To))];
            path = Polyline.Dedupe(path, 0.5);
            path.Add(path[0]);
            yield return new TownParticipantDefinition
            {
                id = AtlasPins.DailyLoopParticipants[i],
                asset_id = "Npc_Compact_LOD1",
                kind = "vehicle",
                speed = speeds[i],
                length = 4.2f,
                width = 1.8f,
                loop = true,
                path = [.. path.Select(p => p.ToPoint())],
            };
        }
    }

    /// <summary>Two vehicles on each carriageway, one per lane, taking their models from the motorway fleet.</summary>
    static IEnumerable<TownParticipantDefinition> MotorwayTraffic()
    {
        float[] progress = [420f, 760f, 300f, 900f];
        float[] speeds = [22f, 27f, 22.5f, 26f];
        for (int i = 0; i < AtlasPins.MotorwayMainLanes.Length; i++)
        {
            yield return new TownParticipantDefinition
            {
                id = AtlasPins.MotorwayTrafficPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                asset_id = "Npc_Compact_LOD1",
                kind = "vehicle",
                path_id = AtlasPins.MotorwayMainLanes[i].Lane,
                speed = speeds[i],
                length = 4.2f,
                width = 1.8f,
                initial_progress = progress[i],
                recycle_when_distant = true,
            };
        }
    }
}
