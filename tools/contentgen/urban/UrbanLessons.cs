using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;
using static Tervalo.ContentGen.Urban.Transit;

namespace Tervalo.ContentGen.Urban;

/// <summary>
/// The urban catalog: following a tram to its stop on Corso Italia, a tram crossing the central junction,
/// the zebra by the school in Via dei Tigli and children crossing from a school bus at its stop. Trams run
/// in the carriageway with the traffic (shared running), and obey the town's own signals.
/// </summary>
sealed partial class UrbanLessons(CourseKit k)
{
    public List<LessonDraft> All() => [Transit01(), Transit02(), School01(), School02()];

    /// <summary>The Corso stop beside the bus shelter: a tram pulls in to the kerb there.</summary>
    static List<V2> IntoCorsoStop(double fromX, double toX) =>
    [
        P(fromX, -2.25), P(86, -2.25), P(93, -3.3), P(106, -3.3), P(113, -2.25), P(toX, -2.25),
    ];

    static readonly V2 CorsoStop = P(99.5, -3.3);

    /// <summary>Behind a tram along Corso Italia: no overtaking while it serves its stop, then the light.</summary>
    LessonDraft Transit01()
    {
        V2 start = At(k.Anchor("anchor.commercial.corso").position);
        TownParticipantDefinition tram = Tram("transit.01.tram",
            [.. IntoCorsoStop(46, 146), .. k.Along(["parking_rb.f"], P(152.25, 4), P(152.25, 40))], 6f,
            new Stop("transit.01.tram.corso", CorsoStop, 7f));
        var lesson = new LessonDraft
        {
            Id = "transit.01",
            Skill = "it.b.urban.tram_following",
            Kind = "urban",
            Zone = "commercial",
            Anchor = "anchor.commercial.corso",
            Title = new("跟随有轨电车与电车站",
                "Dietro al tram e alla fermata",
                "Following a Tram to Its Stop"),
            Task = new("沿意大利大道东行，跟在有轨电车后面保持安全距离；电车在站台停靠、开门上下客时在后面停车等待，不要超越；电车关门驶离后跟进，在人行横道信号灯前按灯通行。",
                "Percorra Corso Italia verso est dietro al tram, a distanza di sicurezza; quando il tram si ferma alla fermata e apre le porte, si fermi dietro e attenda senza sorpassarlo; quando riparte lo segua e, al semaforo pedonale, passi solo col verde.",
                "Drive east along Corso Italia behind the tram at a safe distance; when it halts at the stop and opens its doors, stop behind it and wait without overtaking; when it moves off, follow it and at the pedestrian lights go only on green."),
            // Art. 149 (distanza di sicurezza), art. 148 (sorpasso), art. 191 (pedoni).
            Explanation = new("有轨电车制动距离长，跟车要留足距离；电车停站上下客时，乘客可能在车旁走动，后车应停下等待，不得超越；信号灯和行人优先的规则对电车旁的车辆同样适用。",
                "Il tram ha spazi di frenata lunghi: lo si segue a buona distanza; quando si ferma per la salita e la discesa dei passeggeri, vicino al tram possono muoversi persone, perciò chi segue si ferma e attende senza sorpassare; semafori e precedenza ai pedoni valgono anche accanto al tram.",
                "A tram needs a long distance to brake, so follow it well back; when it stops for passengers to board and alight, people may move around it, so the car behind stops and waits without overtaking; lights and pedestrian priority apply next to a tram too."),
            Prerequisites = [Phrases.CarControl],
            Cues = [TramSign, TramStop, Phrases.TrafficLight],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["centre_parking.f"], start, P(140, -2.25)),
            Sources = [LegalSources.Distance, LegalSources.Overtaking, LegalSources.Pedestrians],
        };
        lesson.Rules.Add(k.Speed("transit.01.behind_tram", "centre_parking.f", P(70, -2.25), 22f, 30f));
        lesson.Rules.Add(k.Look("transit.01.stop_look", "centre_parking.f", P(88, -2.25), 6f, "right", "mirror"));
        lesson.Rules.Add(k.OnControl("transit.01.signal", "signal.corso.w", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("transit.01.past_crossing", "centre_parking.f", P(136, -2.25)));
        lesson.Participants.Add(tram);
        lesson.Participants.Add(Passenger("transit.01.passenger", tram, "transit.01.tram.corso",
            [P(85, -6.2), P(96.5, -6.2), P(96.5, -4.75)], "sidewalk", child: false));
        lesson.Participants.Add(Passenger("transit.01.passenger_late", tram, "transit.01.tram.corso",
            [P(114, -6.4), P(102.5, -6.4), P(102.5, -4.75)], "sidewalk", child: false, delay: 1.5f));
        lesson.Signs.Add(Sign("transit.01.sign.tram", "it.sign.warn_tram", "commercial", "tram_crossing", P(30, -5.6), 90));
        return lesson.Say("lesson.speed", "transit.01.behind_tram", 10f).Say("observe.sides_mirror", "transit.01.stop_look", 10f)
            .Say("signal.check", "transit.01.signal");
    }

    /// <summary>The central signal junction on a tram route: the tram has the cross street, the learner waits for green.</summary>
    LessonDraft Transit02()
    {
        V2 start = At(k.Anchor("anchor.junctions.slope_centre").position);
        List<V2> route = [.. k.Along(["res_centre.f"], P(-95, -2.25), P(-12, -2.25)), .. IntoCorsoStop(12, 140)];
        TownParticipantDefinition tram = Tram("transit.02.tram", route, 8f, new Stop("transit.02.tram.corso", CorsoStop, 6f))
            .Hidden(start, 4f);
        var lesson = new LessonDraft
        {
            Id = "transit.02",
            Skill = "it.b.urban.tram_crossing",
            Kind = "signal",
            Zone = "junctions",
            Anchor = "anchor.junctions.slope_centre",
            Title = new("电车线路口：信号灯与电车优先",
                "Incrocio con linea tranviaria",
                "Junction on a Tram Line"),
            Task = new("沿坡道路北行驶向中心信号灯路口：有轨电车沿马志尼路和意大利大道横穿路口。红灯时在停止线前停车，绿灯时确认电车和行人都已通过后直行进入加里波第路；不要停在轨道上。",
                "Percorra Via della Salita verso nord fino all'incrocio semaforico centrale, attraversato dal tram che passa da Via Mazzini a Corso Italia. Col rosso si fermi alla striscia di arresto; col verde, quando tram e pedoni sono passati, prosegua dritto in Via Garibaldi senza fermarsi sui binari.",
                "Drive north along Via della Salita to the central traffic lights, which the tram crosses on its way from Via Mazzini into Corso Italia. On red stop at the line; on green, once the tram and pedestrians have passed, go straight on into Via Garibaldi without stopping on the tracks."),
            // Art. 145 c. 3 (precedenza ai veicoli su rotaia), c. 7 (non impegnare l'incrocio senza poterlo sgombrare).
            Explanation = new("在电车轨道交叉处，除另有信号外，应让在轨道上行驶的车辆先行；不能确定能及时驶离时，不得驶入路口或轨道。",
                "Negli attraversamenti di linee tranviarie, salvo diversa segnalazione, si dà la precedenza ai veicoli su rotaia; non si impegna l'incrocio o i binari se non si è sicuri di poterli sgombrare subito.",
                "Where the road crosses a tram line, give way to vehicles on rails unless signs or lights say otherwise; never enter the junction or the tracks unless you are sure you can clear them at once."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [TramSign, Phrases.TrafficLight],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["slope_centre.f", "centre_junction.f"], start, P(2.25, 45)),
            Sources = [LegalSources.Priority, LegalSources.Lights],
        };
        lesson.Rules.Add(k.OnControl("transit.02.signal", "signal.centre.s", "left", "right"));
        lesson.Rules.Add(k.OnControl("transit.02.crossing", "crosswalk.centre.n", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("transit.02.through", "centre_junction.f", P(2.25, 35)));
        lesson.Participants.Add(tram);
        lesson.Signs.Add(Sign("transit.02.sign.tram", "it.sign.warn_tram", "junctions", "tram_crossing", P(5.6, -45), 0));
        return lesson.Say("signal.check", "transit.02.signal").Say("lesson.pedestrian", "transit.02.crossing", 12f);
    }

    static readonly Tri TramSign = new(
        "有轨电车警告标志",
        "Segnale di pericolo per l'attraversamento tranviario",
        "Tram crossing warning sign");

    static readonly Tri TramStop = new(
        "电车站台和上下车的乘客",
        "La fermata del tram e i passeggeri che salgono e scendono",
        "The tram stop and passengers getting on and off");
}
