using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;
using static Tervalo.ContentGen.Urban.Transit;

namespace Tervalo.ContentGen.Urban;

// School surroundings in Via dei Tigli, inside its 30 zone: the zebra in front of the school and the school
// bus stop further north.
sealed partial class UrbanLessons
{
    /// <summary>STOP at Via Mazzini, then the school zebra with children crossing both ways.</summary>
    LessonDraft School01()
    {
        var lesson = new LessonDraft
        {
            Id = "school.01",
            Skill = "it.b.urban.school_zone",
            Kind = "crosswalk",
            Zone = "residential",
            Anchor = "anchor.residential.school_res",
            Title = new("学校门前：儿童与斑马线",
                "Davanti alla scuola: bambini e strisce",
                "Outside the School: Children & Zebra"),
            Task = new("沿驾校大道北行，在马志尼路口的 STOP 停稳后直行进入椴树路；看到注意儿童标志后把车速降到很低，在学校门前的斑马线前停车，让过街的孩子走完再继续行驶。",
                "Percorra Viale Autoscuola verso nord, si fermi allo STOP all'incrocio con Via Mazzini e prosegua dritto in Via dei Tigli; al segnale di pericolo per i bambini rallenti molto, si fermi prima delle strisce davanti alla scuola e riparta solo quando i bambini hanno finito di attraversare.",
                "Drive north along Viale Autoscuola, stop at the STOP at Via Mazzini and go straight on into Via dei Tigli; at the children warning sign slow right down, stop before the zebra outside the school and move on only when the children have finished crossing."),
            // Art. 141 c. 3 (velocità presso le scuole), art. 191 c. 1 (precedenza ai pedoni sulle strisce).
            Explanation = new("学校附近和有注意儿童标志的路段必须特别减速，孩子可能突然跑出；行人在斑马线上或正准备过街时要停车让行，等孩子全部走完再起步。",
                "Vicino alle scuole e dove c'è il segnale di pericolo per i bambini si deve rallentare in modo particolare, perché un bambino può sbucare all'improvviso; se un pedone attraversa sulle strisce o sta per farlo ci si ferma e si riparte solo quando tutti i bambini sono passati.",
                "Near schools and where the children warning sign stands you must slow down especially, as a child may dart out; when a pedestrian is on the zebra or about to step on it, stop, and move off only when all the children have crossed."),
            Prerequisites = [Phrases.CarControl],
            Cues = [ChildrenSign, Phrases.Zebra, Phrases.StopSign],
            Allowed = [Phrases.MayWait, Phrases.MayGoSlower],
            Path = k.Along(["school_res.f", "res_com.f"], At(k.Anchor("anchor.residential.school_res").position), P(-147.75, 60)),
            Sources = [LegalSources.Speed, LegalSources.Pedestrians],
        };
        lesson.Rules.Add(k.OnControl("school.01.stop", "stop.school_res.res", "left", "right"));
        lesson.Rules.Add(k.Speed("school.01.slow", "res_com.f", P(-147.75, 19), 9f, 20f));
        lesson.Rules.Add(k.OnControl("school.01.zebra", "crosswalk.res_com.scuola", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("school.01.past_school", "res_com.f", P(-147.75, 48)));
        lesson.Participants.Add(Traffic.Pedestrian("school.01.child", "crosswalk.res_com.scuola", P(-147.75, 2), 4f, backpack: true));
        lesson.Participants.Add(Traffic.Walking("school.01.child_back", [P(-144, 27.6), P(-156, 27.6)], P(-147.75, 6), 4f, 1.5f,
            backpack: true));
        lesson.Signs.Add(Sign("school.01.sign.children", "it.sign.warn_children", "residential", "school_entry", P(-144.8, 12), 0));
        return lesson.Say("stop.line", "school.01.stop").Say("lesson.speed", "school.01.slow", 10f)
            .Say("lesson.pedestrian", "school.01.zebra", 12f);
    }

    /// <summary>
    /// The school bus stands at its stop on the far side; when its doors open, children waiting on the learner's
    /// side run across the road to catch it.
    /// </summary>
    LessonDraft School02()
    {
        V2 start = At(k.Anchor("anchor.residential.res_com").position);
        TownParticipantDefinition bus = SchoolBus("school.02.bus",
            [P(-153.3, 81), P(-153.3, 70), P(-152.25, 64), P(-152.25, 12)], 5f,
            new Stop("school.02.bus.stop", P(-153.3, 80.5), 20f));
        TownRuleDefinition yieldToChildren = k.OnLaneLine("school.02.children", "pedestrian_yield", "res_com.f", P(-147.75, 86.5), 4.5f);
        yieldToChildren.entry_offset = 2f;
        yieldToChildren.conflict_radius = 3f;
        yieldToChildren.conflict_points = [P(-150, 90.2).ToPoint()];
        yieldToChildren.required_observations = ["left", "right"];
        var lesson = new LessonDraft
        {
            Id = "school.02",
            Skill = "it.b.urban.school_bus",
            Kind = "urban",
            Zone = "residential",
            Anchor = "anchor.residential.res_com",
            Title = new("校车停靠：赶校车的孩子过马路",
                "Scuolabus alla fermata: bambini che attraversano",
                "School Bus Stop: Children Crossing"),
            Task = new("沿椴树路北行，对面车道的校车停在站台并打开车门；减速并准备停车，本侧人行道上等车的孩子会跑过马路去上车，让他们走到对面后再继续行驶。",
                "Percorra Via dei Tigli verso nord: sulla corsia opposta lo scuolabus è fermo alla fermata e apre le porte. Rallenti e si prepari a fermarsi, perché i bambini che aspettano sul Suo lato della strada attraversano di corsa per salire; riparta solo quando sono arrivati dall'altra parte.",
                "Drive north along Via dei Tigli: in the opposite lane the school bus stands at its stop and opens its doors. Slow down and be ready to stop, as the children waiting on your side of the road run across to get on; move on only once they have reached the other side."),
            // Art. 140 (comportamento prudente), art. 141 c. 3 e c. 4 (scuole, pedoni incerti), art. 191 (pedoni).
            Explanation = new("校车停靠上下学生时，孩子常从车后或车前突然出现；看到校车站标志和停靠的校车要减速慢行，必要时停车，让孩子安全通过。",
                "Quando uno scuolabus si ferma per far salire o scendere gli alunni, i bambini spesso sbucano da dietro o davanti al mezzo; al segnale di fermata scuolabus e davanti allo scuolabus fermo si rallenta, ci si ferma se occorre e si lasciano passare i bambini in sicurezza.",
                "When a school bus stops to let pupils on or off, children often appear suddenly from behind or in front of it; at the school-bus stop sign and beside the standing bus, slow down, stop if needed and let the children cross safely."),
            Prerequisites = [Phrases.CarControl],
            Cues = [SchoolBusSign, ChildrenSign],
            Allowed = [Phrases.MayWait, Phrases.MayGoSlower],
            Path = k.Along(["res_com.f"], start, P(-147.75, 120)),
            Sources = [LegalSources.Prudence, LegalSources.Speed, LegalSources.Pedestrians],
        };
        lesson.Rules.Add(k.Speed("school.02.slow", "res_com.f", P(-147.75, 84), 10f, 20f));
        lesson.Rules.Add(yieldToChildren);
        lesson.Rules.Add(k.Checkpoint("school.02.past_bus", "res_com.f", P(-147.75, 108)));
        lesson.Participants.Add(bus);
        lesson.Participants.Add(Passenger("school.02.child", bus, "school.02.bus.stop",
            [P(-144, 92.6), P(-145.2, 90.2), P(-155.6, 90.2)], "crosswalk", child: true, delay: 1f));
        lesson.Participants.Add(Passenger("school.02.child_second", bus, "school.02.bus.stop",
            [P(-144, 97.5), P(-145.2, 91.4), P(-155.6, 91.4)], "crosswalk", child: true, delay: 3f));
        lesson.Signs.Add(Sign("school.02.sign.bus_stop", "it.sign.school_bus_stop", "residential", "school_bus_stop", P(-155.8, 93), 180));
        lesson.Signs.Add(Sign("school.02.sign.children", "it.sign.warn_children", "residential", "school_entry", P(-144.8, 66), 0));
        return lesson.Say("lesson.speed", "school.02.slow", 10f).Say("lesson.pedestrian", "school.02.children", 8f);
    }

    static readonly Tri ChildrenSign = new(
        "注意儿童标志",
        "Segnale di pericolo per la presenza di bambini",
        "Children warning sign");

    static readonly Tri SchoolBusSign = new(
        "校车停靠站标志和停靠的校车",
        "Il segnale di fermata dello scuolabus e lo scuolabus fermo",
        "The school-bus stop sign and the standing school bus");
}
