using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;
using static Tervalo.ContentGen.Exploration.ExplorationDistrict;

namespace Tervalo.ContentGen.Exploration;

// The district's exam route, the whole loop from Via Orientale to the lookout road, and its free drive.
sealed partial class ExplorationLessons
{
    public const string ExamRoute = "exploration.exam";
    public const string FreeDrive = "exploration.free";

    public LessonDraft Exam()
    {
        var lesson = new LessonDraft
        {
            Id = ExamRoute,
            Skill = "it.b.exam.rural",
            Kind = "composite",
            Zone = "roundabout",
            Anchor = "anchor.north.east_branch",
            Title = new("郊区山坡与窄桥路考",
                "Collina extraurbana e ponte stretto",
                "Rural Slope & Narrow Bridge"),
            // Codice della strada, art. 143: keep to the right; art. 141: slow down before bends and crests.
            Task = new("从东街出发，依次通过减速丘、山坡、连续弯道、单车道窄桥和跨谷大桥，按标志和路况控制车速，在观景台路口前结束。",
                "Partendo da Via Orientale superi in sequenza il dosso artificiale, il colle, le curve in discesa, il ponticello a una corsia e il ponte della valle, regolando la velocità secondo i segnali e la strada; il percorso termina prima dell'incrocio del belvedere.",
                "Starting from Via Orientale, cross the speed hump, the hill, the winding descent, the single-lane bridge and the valley bridge in turn, fitting your speed to the signs and the road; the route ends before the lookout junction."),
            Explanation = new("路考看的是整段路的判断：提前看标志，在弯道和坡顶前减速，在窄桥让行，始终靠右行驶。",
                "All'esame conta il giudizio su tutto il percorso: leggere per tempo i segnali, rallentare prima delle curve e dei dossi, dare precedenza al ponte stretto e tenere sempre la destra.",
                "In the test the whole route is judged: read the signs early, slow down before bends and crests, give way at the narrow bridge and always keep right."),
            Prerequisites = [ExplorationPhrases.HillControl],
            Cues = [ExplorationPhrases.HumpSign, ExplorationPhrases.CrestSign, ExplorationPhrases.NarrowSigns],
            Allowed = [Phrases.MayGoSlower],
            Path =
            [
                .. k.Along(["rb_e_branch.f"], At(k.Anchor("anchor.north.east_branch").position), P(280, 147.75)),
                .. k.Along(
                [
                    EastConnector + ".f", SoutheastCurve + ".f", Crest + ".f", CurvesDescent + ".f", NarrowApproach + ".f",
                    NarrowBridge + ".f", NorthApproach + ".f", NortheastCurve + ".f", NorthBridge + ".f", NorthLookoutAccess + ".f",
                ], P(292, 146.5), P(148.25, 464)),
            ],
            Sources = [LegalSources.Speed, LegalSources.Position, LegalSources.Signs],
        };
        lesson.Rules.Add(k.Speed("exploration.exam.speed_hump", EastConnector + ".f", P(294.5, 146.5), 6f, 10f));
        lesson.Rules.Add(k.Speed("exploration.exam.crest", Crest + ".f", P(311.75, 216), 12f, 20f));
        lesson.Rules.Add(k.Checkpoint("exploration.exam.crest_top", Crest + ".f", P(311.75, 227)));
        lesson.Rules.Add(k.Speed("exploration.exam.west_bend", CurvesDescent + ".f", P(301, 332), 12f, 20f));
        lesson.Rules.Add(k.Speed("exploration.exam.east_bend", CurvesDescent + ".f", P(318, 370), 12f, 20f));
        lesson.Rules.Add(GiveWayAtNarrowBridge("exploration.exam.narrow_bridge"));
        lesson.Rules.Add(k.Speed("exploration.exam.north_bridge", NorthBridge + ".f", P(268, 531.75), 14f, 25f));
        lesson.Rules.Add(k.Checkpoint("exploration.exam.bridge_deck", NorthBridge + ".f", P(230, 531.75)));
        lesson.Rules.Add(k.Checkpoint("exploration.exam.lookout_road", NorthLookoutAccess + ".f", P(148.25, 470)));
        return lesson;
    }

    public LessonDraft Free() => new()
    {
        Id = FreeDrive,
        Skill = "it.b.rural.free_drive",
        Kind = "free",
        Zone = "roundabout",
        Anchor = SpawnCrestFoot,
        Title = new("郊区自由练车",
            "Guida libera in campagna",
            "Free Drive in the Countryside"),
        Task = new("在郊区道路上自由练习：山坡、弯道、窄桥和跨谷大桥都可以反复驾驶，随时可以结束。",
            "Si eserciti liberamente sulle strade di campagna: colle, curve, ponticello e ponte della valle si possono percorrere tutte le volte che vuole e può terminare quando desidera.",
            "Practise freely on the country roads: drive the hill, the bends, the narrow bridge and the valley bridge as often as you like, and finish whenever you wish."),
        Explanation = new("自由练车不计分，但碰撞和危险驾驶仍会提示；请像平常一样遵守交通规则。",
            "La guida libera non dà punteggio, ma urti e manovre pericolose vengono comunque segnalati: rispetti le regole come sempre.",
            "Free driving is not scored, but collisions and dangerous driving are still pointed out: keep to the rules as you always would."),
        Prerequisites = [Phrases.CarControl],
        Cues = [Phrases.Oncoming],
        Allowed = [Phrases.MayGoSlower],
        Path = k.Along([Crest + ".f"], At(k.Anchor(SpawnCrestFoot).position), P(311.75, 200)),
    };
}
