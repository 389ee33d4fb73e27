using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Atlas;

// Motorway lessons on the eastbound carriageway: joining it from the west entry's acceleration lane, and
// leaving it for the service area by the deceleration lane.
sealed partial class AtlasLessons
{
    static readonly TownSourceReference MotorwayRules = LegalSources.Article(175, "condizioni e limitazioni della circolazione sulle autostrade");
    static readonly TownSourceReference MotorwayConduct = LegalSources.Article(176, "comportamento durante la circolazione sulle autostrade");

    const float MotorwayLane = AtlasPins.WideLaneWidth;
    static float DrivingLaneZ => AtlasPins.MotorwayMainLanes[0].Z;

    static LessonDraft MotorwayDraft(string id, string skill, Tri title, Tri task, Tri explanation, List<V2> path) => new()
    {
        Id = id,
        Skill = skill,
        Kind = "motorway",
        Zone = "school",
        Anchor = Anchor(id),
        Title = title,
        Task = task,
        Explanation = explanation,
        Prerequisites = [Phrases.CarControl],
        Cues = [Phrases.Mirrors],
        Allowed = [Phrases.MayGoSlower],
        Path = path,
        FinishRadius = 6f,
        Sources = [MotorwayRules, MotorwayConduct, LegalSources.Manoeuvres],
    };

    /// <summary>Down the west entry, along the acceleration lane, a signalled merge into the driving lane.</summary>
    LessonDraft Motorway01()
    {
        const double mergeFrom = -330, mergeTo = -260;
        V2 from = P(mergeFrom, -831.25), to = P(mergeTo, DrivingLaneZ);
        List<V2> path =
        [
            .. k.Along(["atlas.motorway.entry.west.f", "atlas.motorway.acceleration.f"], Start("motorway.01"), from),
            .. Polyline.Blend(from, V2.FromHeading(90), to, V2.FromHeading(90), 10).Skip(1),
            .. k.Along(["atlas.motorway.main.east.f"], P(mergeTo + 1, DrivingLaneZ), P(120, DrivingLaneZ)).Skip(1),
        ];
        LessonDraft lesson = MotorwayDraft("motorway.01", "it.b.motorway.entry",
            new("驶入高速公路", "Entrare in autostrada", "Joining the Motorway"),
            // Art. 176: join the carriageway from the acceleration lane, giving way to traffic already on it.
            new("沿西入口匝道驶入加速车道，边加速边看左后视镜和左侧盲区，打左转向灯，在安全间隙中汇入右侧行车道，然后保持在该车道内行驶。",
                "Scenda lungo la rampa d'ingresso ovest nella corsia di accelerazione; accelerando guardi lo specchietto sinistro e l'angolo cieco a sinistra, metta la freccia a sinistra, si immetta nella corsia di marcia in uno spazio sicuro e poi vi resti.",
                "Go down the west entry slip road into the acceleration lane; while accelerating, check the left mirror and the left blind spot, signal left, merge into the driving lane in a safe gap and then stay in it."),
            // Art. 176: traffic on the carriageway has priority; art. 154: signal and look before changing lane.
            new("加速车道用来把车速提高到接近主路车流；汇入时主路上的车辆优先，必须先观察、示意，找到足够的间隙再并线，不能在加速车道末端停车等待。",
                "La corsia di accelerazione serve a portarsi a una velocità vicina a quella del traffico; chi è già in carreggiata ha la precedenza: si guarda, si segnala e ci si immette solo in uno spazio sufficiente, senza fermarsi in fondo alla corsia.",
                "The acceleration lane is for reaching a speed close to the traffic's; vehicles already on the carriageway have priority: look, signal and merge only into a big enough gap, without stopping at the end of the lane."),
            path);
        lesson.Rules.Add(Rule("motorway.01.look", "observation", P(-420, -831.25), 90, 40f));
        lesson.Rules[^1].required_observations = ["mirror", "left"];
        lesson.Rules.Add(LaneChange("motorway.01.merge", from, to, 90, MotorwayLane, 70f));
        lesson.Rules.Add(k.Checkpoint("motorway.01.driving_lane", "atlas.motorway.main.east.f", P(0, DrivingLaneZ)));
        return lesson.Say("lesson.lane", "motorway.01.merge", 30f);
    }

    /// <summary>From the driving lane, a signalled change onto the deceleration lane and into the service area.</summary>
    LessonDraft Motorway02()
    {
        const double leaveFrom = 45, leaveTo = 100;
        V2 from = P(leaveFrom, DrivingLaneZ), to = P(leaveTo, -831.25);
        List<V2> path =
        [
            .. k.Along(["atlas.motorway.main.east.f"], Start("motorway.02"), from),
            .. Polyline.Blend(from, V2.FromHeading(90), to, V2.FromHeading(90), 10).Skip(1),
            .. k.Along(["atlas.motorway.service.deceleration.f", "atlas.motorway.service.aisle.f"], P(leaveTo + 1, -831.25), P(290, -925)).Skip(1),
        ];
        LessonDraft lesson = MotorwayDraft("motorway.02", "it.b.motorway.exit",
            new("驶出高速进入服务区", "Uscire verso l'area di servizio", "Leaving for the Service Area"),
            // Art. 176: leave the carriageway by the deceleration lane, slowing down on it, not before.
            new("在右侧行车道行驶，看到服务区出口后看右后视镜、打右转向灯，驶入减速车道后再减速，进入服务区后以低速沿通道行驶。",
                "Viaggi sulla corsia di marcia; vista l'uscita per l'area di servizio guardi lo specchietto destro, metta la freccia a destra, entri nella corsia di decelerazione e solo lì rallenti; nell'area di servizio proceda piano lungo la corsia.",
                "Drive in the driving lane; when you see the service-area exit, check the right mirror, signal right, move onto the deceleration lane and only there slow down; inside the service area drive slowly along the aisle."),
            // Art. 176: slowing down belongs on the deceleration lane; reversing on the carriageway is forbidden.
            new("不要在主路上提前减速，应进入减速车道后再降低车速；错过出口时继续前行到下一个出口，绝不能倒车或掉头。",
                "Non si rallenta in carreggiata: si riduce la velocità solo dopo essere entrati nella corsia di decelerazione; se si perde l'uscita si prosegue fino alla successiva, mai in retromarcia né invertendo la marcia.",
                "Do not slow down on the carriageway: reduce speed only once on the deceleration lane; if you miss the exit, carry on to the next one, never reversing or turning round."),
            path);
        lesson.Rules.Add(LaneChange("motorway.02.exit", from, to, 90, MotorwayLane, 60f));
        lesson.Rules.Add(k.Speed("motorway.02.service", "atlas.motorway.service.aisle.f", P(260, -925), 40f, 20f));
        lesson.Rules.Add(k.Checkpoint("motorway.02.inside", "atlas.motorway.service.aisle.f", P(270, -925)));
        return lesson.Say("lesson.lane", "motorway.02.exit", 30f).Say("lesson.speed", "motorway.02.service", 10f);
    }

    /// <summary>From the driving lane, a signalled change into the passing lane, a stretch there, and the
    /// signalled return to the driving lane.</summary>
    LessonDraft Motorway03()
    {
        const double outFrom = -120, outTo = -60, backFrom = 40, backTo = 100;
        float passingZ = AtlasPins.MotorwayMainLanes[1].Z;
        V2 leave = P(outFrom, DrivingLaneZ), passing = P(outTo, passingZ), stay = P(backFrom, passingZ), back = P(backTo, DrivingLaneZ);
        List<V2> path =
        [
            .. k.Along(["atlas.motorway.main.east.f"], Start("motorway.03"), leave),
            .. Polyline.Blend(leave, V2.FromHeading(90), passing, V2.FromHeading(90), 10).Skip(1),
            .. k.Along(["atlas.motorway.main.east.passing"], P(outTo + 1, passingZ), stay).Skip(1),
            .. Polyline.Blend(stay, V2.FromHeading(90), back, V2.FromHeading(90), 10).Skip(1),
            .. k.Along(["atlas.motorway.main.east.f"], P(backTo + 1, DrivingLaneZ), P(220, DrivingLaneZ)).Skip(1),
        ];
        LessonDraft lesson = MotorwayDraft("motorway.03", "it.b.motorway.overtaking",
            new("高速公路超车并回到行车道", "Sorpasso in autostrada e rientro", "Motorway Overtake & Return"),
            // Art. 148: look, signal and overtake on the left; art. 143: back to the right as soon as it is safe.
            new("在右侧行车道行驶，看左后视镜和左侧盲区，打左转向灯后驶入左侧超车道；超越后看右后视镜、打右转向灯，平顺回到右侧行车道并保持在该车道内。",
                "Viaggi sulla corsia di marcia; guardi lo specchietto sinistro e l'angolo cieco, metta la freccia a sinistra e passi nella corsia di sorpasso; completato il sorpasso guardi lo specchietto destro, metta la freccia a destra e rientri con dolcezza nella corsia di marcia, restandovi.",
                "Drive in the driving lane; check the left mirror and blind spot, signal left and move into the passing lane; once past, check the right mirror, signal right and ease back into the driving lane, then stay there."),
            // Art. 148: overtaking is on the left after checking it is safe; art. 143 and 176: keep right, the passing lane is only for passing.
            new("超车只能从左侧进行，变道前必须确认后方和左侧没有更快的车辆并提前示意；超车道只用于超车，完成超越后应尽快回到右侧行车道，不能长时间占用超车道。",
                "Si sorpassa solo a sinistra, dopo aver controllato che nessun veicolo più veloce stia arrivando da dietro e aver segnalato per tempo; la corsia di sorpasso serve solo a sorpassare: completato il sorpasso si rientra a destra appena possibile, senza occuparla a lungo.",
                "Overtake only on the left, after checking that no faster vehicle is coming up behind and signalling in good time; the passing lane is only for overtaking: once past, return to the right as soon as you can instead of staying in it."),
            path);
        lesson.Sources.Add(LegalSources.Article(148, "sorpasso"));
        lesson.Rules.Add(Rule("motorway.03.look", "observation", P(-160, DrivingLaneZ), 90, 30f));
        lesson.Rules[^1].required_observations = ["mirror", "left"];
        lesson.Rules.Add(LaneChange("motorway.03.out", leave, passing, 90, MotorwayLane, 60f));
        lesson.Rules.Add(LaneChange("motorway.03.back", stay, back, 90, MotorwayLane, 60f));
        lesson.Rules.Add(k.Checkpoint("motorway.03.driving_lane", "atlas.motorway.main.east.f", P(160, DrivingLaneZ)));
        return lesson.Say("lesson.lane", "motorway.03.out", 30f).Say("lesson.lane", "motorway.03.back", 30f);
    }
}
