using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Priority.PriorityDistrict;

namespace Tervalo.ContentGen.Priority;

// Two vehicles at a junction: no signs (the car from the right), STOP, the give-way sign, the priority road.
sealed partial class PriorityLessons
{
    static readonly Tri GoesStraight = new("直行通过路口", "Prosegue dritto", "Goes straight on");
    static readonly Tri TurnsLeft = new("在路口左转", "Svolta a sinistra", "Turns left");
    static readonly Tri TurnsRight = new("在路口右转", "Svolta a destra", "Turns right");

    /// <summary>Corso Centrale ends on Via Nord with no signs: the car coming from the right goes first.</summary>
    LessonDraft Priority01()
    {
        var lesson = new LessonDraft
        {
            Id = "priority.01",
            Skill = "it.b.priority.right_hand_rule",
            Kind = "intersection",
            Zone = Zone,
            Anchor = AnchorConnectorMid,
            Title = new("无标志丁字路口：右侧来车先行",
                "Incrocio a T senza segnali: precedenza a destra",
                "Unsigned T-Junction: Give Way to the Right"),
            // Codice della strada art. 145: at a junction without signs the car from the right goes first.
            Task = new("沿中央大街向北行驶到北街路口，路口没有让行标志和信号灯：减速观察，让从右侧北街驶来的车辆先行，再左转进入北街。",
                "Percorra Corso Centrale verso nord fino all'incrocio con Via Nord, dove non ci sono segnali di precedenza né semafori: rallenti, osservi, lasci passare il veicolo che arriva da destra su Via Nord e poi svolti a sinistra in Via Nord.",
                "Drive north along Corso Centrale to the junction with Via Nord, which has no priority signs or lights: slow down, look, let the car coming from the right along Via Nord go first, then turn left into Via Nord."),
            // Codice della strada art. 145: with no signs, give way to vehicles coming from the right.
            Explanation = new("路口没有标志、标线和信号灯时，应让右侧来车先行；三角形的“路口右侧优先”警告标志提醒前方就是这样的路口。",
                "Dove l'incrocio non ha segnali, segnaletica orizzontale né semaforo si dà la precedenza a chi proviene da destra; il triangolo di pericolo con l'incrocio avverte che più avanti c'è un incrocio di questo tipo.",
                "Where a junction has no signs, road markings or lights, give way to traffic from the right; the triangular junction warning sign tells you such a junction lies ahead."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [JunctionWarning, Phrases.FromTheRight],
            Allowed = [Phrases.MayWait],
            Path = Turn(Connector + ".f", Start(AnchorConnectorMid), P(2.25, 287.25), 5, [NorthStreet + ".r"], P(-32, 287.25)),
            Sources = [LegalSources.Priority, LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(GiveWay("priority.01.give_way", Connector + ".f", P(2.25, 277), NorthT));
        lesson.Rules.Add(k.Checkpoint("priority.01.turned", NorthStreet + ".r", P(-18, 287.25)));
        lesson.Participants.Add(Car("priority.01.from_right",
            k.Along([NorthStreet + ".r", WestStreet + ".r"], P(45, 287.25), P(-62.25, 240)), P(2.25, 255), 5f, waiting: false));
        Attach(lesson, CaseDraft.Pair(
            new("没有标志的丁字路口，谁先通过？", "Incrocio a T senza segnali: chi passa per primo?", "A T-junction with no signs: who goes first?"),
            // Codice della strada art. 145: the car from the right has precedence at an unsigned junction.
            new("A 从你的右侧驶来，先行；你等它通过后再左转。",
                "A arriva dalla Sua destra e passa per primo; Lei svolta a sinistra dopo che è passato.",
                "A comes from your right and goes first; you turn left once it has passed."),
            "priority.01.give_way", NorthT,
            new(Player, "", TurnsLeft, P(2.25, 277)),
            new("priority.01.from_right", "A", GoesStraight, P(12, 287.25)), learnerFirst: false),
            [], Sign("priority.01.warning", "it.sign.priority_right", Connector + ".f", P(2.25, 252)));
        return lesson.Say("lesson.yield", "priority.01.give_way");
    }

    /// <summary>The STOP at the foot of Via Ovest: stop at the line, let the car turning in from the right pass, go on.</summary>
    LessonDraft Priority04()
    {
        var lesson = new LessonDraft
        {
            Id = "priority.04",
            Skill = "it.b.priority.stop",
            Kind = "stop",
            Zone = Zone,
            Anchor = AnchorWestSouth,
            Title = new("STOP 路口：停稳后让行",
                "STOP: fermarsi e dare precedenza",
                "STOP: Halt and Give Way"),
            // Codice della strada art. 145 and the STOP sign (art. 39): stop at the line and give way to the main road.
            Task = new("沿西街向北行驶，在 STOP 停止线前完全停稳，向左右观察，让从右侧横街驶来、右转进入西街的车辆先行，再直行通过路口。",
                "Percorra Via Ovest verso nord, si fermi completamente alla striscia di arresto dello STOP, guardi a sinistra e a destra, lasci passare il veicolo che arriva da destra su Via Traversa e svolta in Via Ovest, poi prosegua dritto.",
                "Drive north along Via Ovest, come to a complete stop at the STOP line, look left and right, let the car coming from the right along Via Traversa and turning into Via Ovest go first, then go straight on."),
            // Codice della strada art. 145 and the STOP sign (art. 39 signs): stop at the line, then give way to all.
            Explanation = new("STOP 标志要求在停止线前完全停车，即使没有来车也必须停；停稳后观察两侧，让所有方向的来车先行，确认安全后再起步。",
                "Il segnale di STOP obbliga a fermarsi completamente alla striscia di arresto, anche se non arriva nessuno; dopo l'arresto si osservano i due lati, si dà la precedenza a tutti e si riparte solo quando è sicuro.",
                "The STOP sign requires a complete stop at the line even when no one is coming; after stopping, look both ways, give way to traffic from every direction and move off only when it is safe."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.StopSign, Phrases.FromTheRight],
            Allowed = [Phrases.MayWait],
            Path = Straight(WestStreet + ".f", Start(AnchorWestSouth), P(-57.75, 268)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        lesson.Rules.Add(OnLine("priority.04.stop", StopWest));
        lesson.Rules.Add(k.Checkpoint("priority.04.through", WestStreet + ".f", P(-57.75, 252)));
        lesson.Participants.Add(Car("priority.04.from_right",
            Turn(CrossStreet + ".r", P(-26, 237.25), P(-57.75, 237.25), 5, [WestStreet + ".f", NorthStreet + ".f"], P(30, 282.75)),
            P(-57.75, 216), 4f, waiting: false));
        Attach(lesson, CaseDraft.Pair(
            new("你停在 STOP 线前，谁先通过？", "Allo STOP, con l'auto ferma alla linea: chi passa per primo?", "At the STOP, with the car stopped at the line: who goes first?"),
            // Codice della strada art. 145: at a STOP the driver gives way to every vehicle on the other road.
            new("STOP 要求你停车并让行：A 在主路上先行，你等它驶过后再通过。",
                "Lo STOP Le impone di fermarsi e dare precedenza: A, sulla strada principale, passa per primo; Lei passa dopo di lui.",
                "The STOP makes you stop and give way: A, on the main road, goes first; you go after it."),
            "priority.04.stop", WestT,
            new(Player, "", GoesStraight, P(-57.75, 223)),
            new("priority.04.from_right", "A", TurnsRight, P(-48, 237.25)), learnerFirst: false),
            [StopWest]);
        return lesson.Say("stop.line", "priority.04.stop");
    }

    /// <summary>The give-way line where Via Traversa meets the block at Via Est.</summary>
    LessonDraft Priority05()
    {
        var lesson = new LessonDraft
        {
            Id = "priority.05",
            Skill = "it.b.priority.give_way",
            Kind = "yield",
            Zone = Zone,
            Anchor = AnchorCrossEast,
            Title = new("倒三角让行标志：让主路车辆先行",
                "Dare precedenza: prima chi è sulla strada principale",
                "Give-Way Sign: Main-Road Traffic First"),
            // Codice della strada art. 145 and the give-way sign (art. 39): main-road traffic goes first.
            Task = new("沿横街向西行驶，在东街路口的让行线前减速观察：让从东街驶来、右转进入横街的车辆先行，再直行。",
                "Percorra Via Traversa verso ovest e all'incrocio con Via Est rallenti alla linea di dare precedenza e osservi: lasci passare il veicolo che scende da Via Est e svolta in Via Traversa, poi prosegua dritto.",
                "Drive west along Via Traversa and at the junction with Via Est slow down at the give-way line and look: let the car coming down Via Est and turning into Via Traversa go first, then go straight on."),
            // Codice della strada art. 145 with the give-way sign (art. 39): main-road traffic goes first; stopping is needed only when it comes.
            Explanation = new("让行标志不要求一定停车，但必须让主路上的车辆先行；有车驶来或看不清时，应停在三角形让行线前等待。",
                "Il segnale di dare precedenza non obbliga sempre a fermarsi, ma impone di lasciar passare chi circola sulla strada principale; se arriva qualcuno o la visuale è scarsa ci si ferma alla linea dei triangoli.",
                "The give-way sign does not always require a stop, but traffic on the main road goes first; if someone is coming or you cannot see well, stop at the line of triangles and wait."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.YieldSign, MainRoadTraffic],
            Allowed = [Phrases.MayWait],
            Path = Straight(CrossStreet + ".r", Start(AnchorCrossEast), P(26, 237.25)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        lesson.Rules.Add(OnLine("priority.05.give_way", YieldEast));
        lesson.Rules.Add(k.Checkpoint("priority.05.through", CrossStreet + ".r", P(40, 237.25)));
        lesson.Participants.Add(Car("priority.05.main_road",
            Turn(EastStreet + ".f", P(57.75, 272), P(57.75, 237.25), 4, [CrossStreet + ".r"], P(-48, 237.25)),
            P(100, 237.25), 6f, waiting: false));
        Attach(lesson, CaseDraft.Pair(
            new("你面对让行标志，谁先通过？", "Lei ha il segnale di dare precedenza: chi passa per primo?", "You face a give-way sign: who goes first?"),
            // Codice della strada art. 145: the give-way sign gives precedence to traffic on the road being entered.
            new("让行标志对着你：A 在主路上先行，你等它转入横街后再通过。",
                "Il dare precedenza è rivolto a Lei: A, sulla strada principale, passa per primo; Lei passa dopo che ha svoltato in Via Traversa.",
                "The give-way sign faces you: A, on the main road, goes first; you go once it has turned into Via Traversa."),
            "priority.05.give_way", EastT,
            new(Player, "", GoesStraight, P(72.2, 237.25)),
            new("priority.05.main_road", "A", TurnsRight, P(57.75, 250)), learnerFirst: false),
            [YieldEast]);
        return lesson.Say("lesson.yield", "priority.05.give_way");
    }

    /// <summary>Along Corso Centrale, a priority road, past Via Traversa where a car waits at its give-way line.</summary>
    LessonDraft Priority06()
    {
        var lesson = new LessonDraft
        {
            Id = "priority.06",
            Skill = "it.b.priority.priority_road",
            Kind = "intersection",
            Zone = Zone,
            Anchor = AnchorConnector,
            Title = new("优先道路：通过有让行支路的路口",
                "Strada con diritto di precedenza all'incrocio",
                "Priority Road Through a Junction"),
            // Codice della strada art. 145: the side road with the give-way sign waits for the priority road; art. 141: slow down all the same.
            Task = new("沿中央大街向北直行通过横街路口。中央大街是优先道路，横街上的车辆须在让行线前等待，但你仍要减速观察，确认对方已停下。",
                "Percorra Corso Centrale verso nord e attraversi l'incrocio con Via Traversa. Corso Centrale è una strada con diritto di precedenza e chi arriva da Via Traversa deve attendere alla linea, ma Lei rallenti comunque e si accerti che si sia fermato.",
                "Drive north along Corso Centrale straight through the junction with Via Traversa. Corso Centrale is a priority road and traffic on Via Traversa must wait at its line, but still slow down and make sure it has stopped."),
            // Codice della strada art. 145: precedence on a priority road; art. 141: speed adapted near junctions all the same.
            Explanation = new("菱形的优先道路标志表示在前方路口你有优先权；但接近路口时仍要减速观察，确认支路车辆真的停下让行，随时准备停车。",
                "Il segnale a rombo di diritto di precedenza indica che agli incroci successivi la precedenza è Sua; avvicinandosi si rallenta comunque, si controlla che chi arriva dalla laterale si fermi davvero e si è pronti a frenare.",
                "The diamond priority-road sign means you have priority at the junctions ahead; still slow down on the approach, check that side-road traffic really stops, and be ready to brake."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [PriorityRoadSign, Phrases.SideRoad],
            Allowed = [Phrases.MayGoSlower],
            Path = Straight(Connector + ".f", Start(AnchorConnector), P(2.25, 264)),
            Sources = [LegalSources.Priority, LegalSources.Speed],
        };
        lesson.Rules.Add(GiveWay("priority.06.crossing", Connector + ".f", P(2.25, 226), CentreCross));
        lesson.Rules.Add(k.Checkpoint("priority.06.through", Connector + ".f", P(2.25, 250)));
        lesson.Participants.Add(Car("priority.06.side_road",
            Straight(CrossStreet + ".r", P(34, 237.25), P(-50, 237.25)), Start(AnchorConnector), 6f, waiting: true));
        Attach(lesson, CaseDraft.Pair(
            new("你在优先道路上，谁先通过？", "Lei è sulla strada con diritto di precedenza: chi passa per primo?", "You are on the priority road: who goes first?"),
            // Codice della strada art. 145: traffic on the side road with the give-way sign waits for the priority road.
            new("你在优先道路上先行；A 面对让行标志，等你通过后再走。",
                "Lei è sulla strada con diritto di precedenza e ha la precedenza; A ha il dare precedenza e passa dopo di Lei.",
                "You are on the priority road and go first; A faces a give-way sign and goes after you."),
            "priority.06.crossing", CentreCross,
            new(Player, "", GoesStraight, P(2.25, 226)),
            new("priority.06.side_road", "A", GoesStraight, P(12.2, 237.25)), learnerFirst: true),
            [YieldCentreEast, YieldCentreWest], Sign("priority.06.priority_road", "it.sign.priority_road", Connector + ".f", P(2.25, 182)));
        return lesson.Say("observe.sides", "priority.06.crossing", 15f);
    }

    /// <summary>Via Traversa ends on the provincial road: give way, then turn left across the lane from the left.</summary>
    LessonDraft Priority11()
    {
        var lesson = new LessonDraft
        {
            Id = "priority.11",
            Skill = "it.b.priority.give_way_left_turn",
            Kind = "yield",
            Zone = Zone,
            Anchor = AnchorCrossEastbound,
            Title = new("让行后左转汇入省道",
                "Dare precedenza e svoltare a sinistra sulla provinciale",
                "Give Way, Then Turn Left onto the Main Road"),
            // Codice della strada art. 145 and art. 154: at the give-way line, main-road traffic from both sides goes first.
            Task = new("沿横街向东行驶到省道路口，在让行线前减速观察：让从左侧驶来、沿省道南行的车辆先通过，再打左转向灯左转，向北驶向铁路道口方向。",
                "Percorra Via Traversa verso est fino alla Strada Provinciale del Borgo e rallenti alla linea di dare precedenza osservando: lasci passare il veicolo che arriva da sinistra e scende verso sud, poi con la freccia a sinistra svolti a sinistra verso nord, in direzione del passaggio a livello.",
                "Drive east along Via Traversa to the provincial road and slow down at the give-way line, looking: let the car coming from the left and heading south pass, then signal left and turn left towards the north and the level crossing."),
            // Codice della strada art. 145 with the give-way sign (art. 39), and art. 154 for the left turn: traffic on the main road from both sides goes first.
            Explanation = new("在让行标志前左转，要横穿左侧来车的车道并汇入右侧来车的车道：两侧的主路车辆都优先，只有两边都有足够空当时才能转弯。",
                "Svoltando a sinistra dal dare precedenza si taglia la corsia di chi arriva da sinistra e ci si immette in quella di chi arriva da destra: hanno la precedenza i veicoli della strada principale da entrambi i lati, e si svolta solo quando c'è spazio sufficiente su tutte e due.",
                "Turning left from a give-way line, you cut across the lane of traffic from the left and join the lane of traffic from the right: main-road traffic from both sides goes first, so turn only when there is a big enough gap on both."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.YieldSign, MainRoadTraffic],
            Allowed = [Phrases.MayWait],
            Path = Turn(CrossStreet + ".f", Start(AnchorCrossEastbound), P(152.25, 232.75), 6, ["rb_n_branch.f"], P(152.25, 272)),
            Sources = [LegalSources.Priority, LegalSources.Signs, LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(OnLine("priority.11.give_way", YieldProvincial));
        lesson.Rules.Add(k.Checkpoint("priority.11.turned", "rb_n_branch.f", P(152.25, 255)));
        lesson.Participants.Add(Car("priority.11.from_left",
            Straight("rb_n_branch.r", P(147.75, 280), P(147.75, 190)), P(112, 232.75), 5f, waiting: false, family: true));
        Attach(lesson, CaseDraft.Pair(
            new("你在让行线前要左转，左侧有车驶来，谁先通过？", "Lei deve svoltare a sinistra dal dare precedenza e da sinistra arriva un veicolo: chi passa per primo?",
                "You are turning left from the give-way line and a car is coming from the left: who goes first?"),
            // Codice della strada art. 145: the give-way sign gives precedence to the main road from both sides.
            new("A 在主路上先行；你等它驶过、右侧也没有来车时再左转。",
                "A, sulla strada principale, passa per primo; Lei svolta a sinistra quando è passato e da destra non arriva nessuno.",
                "A, on the main road, goes first; you turn left once it has passed and nothing is coming from the right."),
            "priority.11.give_way", ProvincialT,
            new(Player, "", TurnsLeft, P(137.8, 232.75)),
            new("priority.11.from_left", "A", GoesStraight, P(147.75, 250)), learnerFirst: false),
            [YieldProvincial]);
        return lesson.Say("lesson.yield", "priority.11.give_way");
    }

    // Visible cues of the district's junctions.
    static readonly Tri JunctionWarning = new(
        "路口右侧优先的三角形警告标志",
        "Triangolo di pericolo dell'incrocio con precedenza a destra",
        "Triangular warning sign of a junction with priority to the right");

    static readonly Tri MainRoadTraffic = new(
        "主路上驶来的车辆",
        "Veicoli in arrivo sulla strada principale",
        "Vehicles coming along the main road");

    static readonly Tri PriorityRoadSign = new(
        "菱形的优先道路标志",
        "Segnale a rombo di diritto di precedenza",
        "Diamond-shaped priority-road sign");
}
