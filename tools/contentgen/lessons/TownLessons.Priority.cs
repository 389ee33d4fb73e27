using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

// Right of way: give way to the right, STOP, left turns against oncoming traffic, give-way signs, the priority
// road past a side road, and the signal junction with its traffic officer.
sealed partial class TownLessons
{
    /// <summary>The unsigned junction of Corso Italia and Viale dei Pini: a car from the right goes first.</summary>
    LessonDraft Town07()
    {
        var lesson = new LessonDraft
        {
            Id = "town.07",
            Skill = "it.b.priority.right_hand_rule",
            Kind = "intersection",
            Zone = "parking",
            Anchor = "anchor.commercial.corso",
            Title = new("无标志路口：右侧来车优先",
                "Incrocio senza segnali: precedenza a destra",
                "Unsigned Junction: Give Way to the Right"),
            Task = new("沿意大利大道驶向松树大道路口，路口没有让行标志：减速观察，让右侧驶来的车辆先行，再左转进入松树大道。",
                "Percorra Corso Italia fino all'incrocio con Viale dei Pini, dove non ci sono segnali di precedenza: rallenti, osservi, lasci passare il veicolo che arriva da destra e poi svolti a sinistra in Viale dei Pini.",
                "Drive along Corso Italia to the junction with Viale dei Pini, which has no priority signs: slow down, look, let the car coming from the right go first, then turn left into Viale dei Pini."),
            // CdS art. 145 c. 2: without signs or signals, give way to traffic from the right; c. 1: approach junctions
            // with care.
            Explanation = new("没有标志和信号灯的路口，应让右侧来车先行；接近路口时减速，以便需要时能及时停车。",
                "Negli incroci senza segnaletica né semaforo si dà la precedenza a chi proviene da destra; avvicinandosi si modera la velocità per potersi fermare in tempo.",
                "At junctions without signs or lights, give way to traffic from the right; approach slowly enough to be able to stop in time."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.FromTheRight],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["centre_parking.f", "parking_rb.f"], At(k.Anchor("anchor.commercial.corso").position), P(152.25, 30)),
            Sources = [LegalSources.Priority],
        };
        TownRuleDefinition entry = k.OnLaneLine("town.07.give_way", "yield", "centre_parking.f", P(143, -2.25), 2.5f);
        entry.conflict_points = [P(150.5, 0).ToPoint()];
        entry.conflict_radius = 5f;
        lesson.Rules.Add(entry);
        lesson.Rules.Add(k.Checkpoint("town.07.turned", "parking_rb.f", P(152.25, 22)));
        lesson.Participants.Add(Traffic.Car("town.07.from_right",
            k.Along(["parking_p_exit.r", "parking_rb.f"], P(152.25, -36), P(152.25, 100)), 6f, P(112, -1.15), 5f));
        return lesson.Say("lesson.yield", "town.07.give_way");
    }

    /// <summary>STOP at the end of Viale Autoscuola, then a right turn into Via Mazzini.</summary>
    LessonDraft Town08()
    {
        var lesson = new LessonDraft
        {
            Id = "town.08",
            Skill = "it.b.priority.stop",
            Kind = "stop",
            Zone = "residential",
            Anchor = "anchor.residential.school_res",
            Title = new("STOP 停止线停稳与让行",
                "Arresto allo STOP e precedenza",
                "Full STOP & Right of Way"),
            Task = new("沿驾校大道行驶至 STOP 路口，在停止线前完全停稳，向左右观察，让所有来车先行，确认安全后右转进入马志尼路。",
                "Percorra Viale Autoscuola fino allo STOP, si fermi completamente alla striscia di arresto, guardi a sinistra e a destra, dia la precedenza a tutti i veicoli e, quando è sicuro, svolti a destra in Via Mazzini.",
                "Drive along Viale Autoscuola to the STOP, come to a complete stop at the line, look left and right, give way to all traffic and, when it is safe, turn right into Via Mazzini."),
            // CdS art. 145 and D.P.R. 495/1992 art. 107: STOP means stop at the line and give way to traffic from every
            // direction.
            Explanation = new("STOP 标志要求在停止线前完全停车，即使路口没有来车也必须停；停稳后观察两侧，让所有方向的来车先行。",
                "Il segnale di STOP obbliga a fermarsi completamente alla striscia di arresto, anche se non arriva nessuno; dopo l'arresto si osservano i due lati e si dà la precedenza a tutti.",
                "The STOP sign requires a complete stop at the line even when no one is coming; after stopping, look both ways and give way to traffic from every direction."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.StopSign, Phrases.FromTheRight],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["school_res.f", "res_centre.f"], At(k.Anchor("anchor.residential.school_res").position), P(-110, -2.25)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        lesson.Rules.Add(k.OnControl("town.08.stop", "stop.school_res.res", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("town.08.turned", "res_centre.f", P(-118, -2.25)));
        lesson.Participants.Add(Traffic.Car("town.08.from_right",
            k.Along(["res_centre.r", "school_res.r"], P(-100, 2.25), P(-152.25, -100)), 6f, P(-147.75, -40), 5f, family: true));
        return lesson.Say("stop.line", "town.08.stop");
    }

    /// <summary>Left turn on green at the central lights, giving way to the oncoming car going straight on.</summary>
    LessonDraft Town09()
    {
        var lesson = new LessonDraft
        {
            Id = "town.09",
            Skill = "it.b.priority.left_turn_oncoming",
            Kind = "intersection",
            Zone = "junctions",
            Anchor = "anchor.junctions.slope_centre",
            Title = new("左转让对向直行车",
                "Svolta a sinistra: precedenza a chi viene di fronte",
                "Left Turn: Give Way to Oncoming Traffic"),
            Task = new("沿坡道路驶向中心信号灯路口，绿灯时驶入路口中心，让对向直行的车辆先通过，再左转进入马志尼路。",
                "Percorra Via della Salita fino all'incrocio semaforico centrale, col verde avanzi verso il centro dell'incrocio, lasci passare il veicolo che arriva di fronte e prosegue dritto, poi svolti a sinistra in Via Mazzini.",
                "Drive along Via della Salita to the central traffic lights; on green move towards the centre of the junction, let the oncoming car going straight on pass, then turn left into Via Mazzini."),
            // CdS art. 41 and D.P.R. 495/1992 art. 160: green allows going on, but turning traffic gives way to
            // oncoming vehicles and crossing pedestrians.
            Explanation = new("绿灯只表示可以进入路口，不表示优先；左转时必须让对向直行和右转的车辆先行，并注意正在过街的行人。",
                "Il verde permette di entrare nell'incrocio ma non dà la precedenza: chi svolta a sinistra la dà ai veicoli che arrivano di fronte e ai pedoni che attraversano.",
                "Green lets you enter the junction but gives no priority: when turning left, give way to oncoming traffic and to pedestrians crossing."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.TrafficLight, Phrases.Oncoming],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["slope_centre.f", "res_centre.r"], At(k.Anchor("anchor.junctions.slope_centre").position), P(-40, 2.25)),
            Sources = [LegalSources.Priority, LegalSources.Lights, LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(k.OnControl("town.09.signal", "signal.centre.s", "left", "right"));
        lesson.Rules.Add(new TownRuleDefinition
        {
            id = "town.09.oncoming",
            kind = "yield",
            position = P(2.25, -7).ToPoint(),
            radius = 3f,
            conflict_points = [P(-1.5, 1.5).ToPoint()],
            conflict_radius = 4.5f,
        });
        lesson.Rules.Add(k.Checkpoint("town.09.turned", "res_centre.r", P(-25, 2.25)));
        lesson.Participants.Add(Traffic.Car("town.09.oncoming",
            k.Along(["centre_junction.r", "slope_centre.r"], P(-2.25, 55), P(-2.25, -100)), 7f, P(2.25, -30), 5f));
        return lesson.Say("signal.check", "town.09.signal").Say("lesson.yield", "town.09.oncoming", 8f);
    }

    /// <summary>Give-way line at the foot of Via della Salita, then a right turn into Via della Collina.</summary>
    LessonDraft Town10()
    {
        var lesson = new LessonDraft
        {
            Id = "town.10",
            Skill = "it.b.priority.give_way",
            Kind = "yield",
            Zone = "slope",
            Anchor = "anchor.junctions.slope_centre_south",
            Title = new("倒三角让行标志：减速观察与汇入",
                "Dare precedenza e immissione",
                "Give-Way Sign & Safe Entry"),
            Task = new("沿坡道路向南行驶，在让行线前减速观察：让山丘路上的车辆先行，确认有足够空当后右转汇入。",
                "Percorra Via della Salita verso sud, rallenti alla linea di dare precedenza e osservi: lasci passare i veicoli su Via della Collina e svolti a destra solo quando lo spazio è sufficiente.",
                "Drive south along Via della Salita, slow down at the give-way line and look: let the traffic on Via della Collina pass and turn right only when the gap is big enough."),
            // CdS art. 145 and D.P.R. 495/1992 art. 106: give way to traffic on the road you join, stopping where
            // needed.
            Explanation = new("让行标志不要求一定停车，但必须让主路车辆先行；看不清或有来车时应停在让行线前等待。",
                "Il segnale di dare precedenza non obbliga sempre a fermarsi, ma impone di lasciar passare chi circola sulla strada principale; se la visuale è scarsa o arriva qualcuno ci si ferma alla linea.",
                "The give-way sign does not always require a stop, but traffic on the main road goes first; if you cannot see well or someone is coming, stop at the line and wait."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.YieldSign],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["slope_centre.r", "slope_w_slope.r"], At(k.Anchor("anchor.junctions.slope_centre_south").position), P(-45, -147.75)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        lesson.Rules.Add(k.OnControl("town.10.give_way", "yield.slope_centre.slope", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("town.10.merged", "slope_w_slope.r", P(-35, -147.75)));
        lesson.Participants.Add(Traffic.Car("town.10.from_left",
            k.Along(["slope_slope_e.r", "slope_w_slope.r"], P(40, -147.75), P(-58, -147.75)), 7f, P(-2.25, -115), 5f));
        return lesson.Say("lesson.yield", "town.10.give_way");
    }

    /// <summary>On the priority road past the garage junction, where a car waits at its STOP.</summary>
    LessonDraft Town11()
    {
        var lesson = new LessonDraft
        {
            Id = "town.11",
            Skill = "it.b.priority.priority_road",
            Kind = "intersection",
            Zone = "garage",
            Anchor = "anchor.garage.entry",
            Title = new("主路通过有让行支路的路口",
                "Strada con diritto di precedenza e strada laterale",
                "Priority Road Past a Side Road"),
            Task = new("沿工坊路南行，右转进入山丘路。左侧车库路上的车辆须在 STOP 前让行，但仍要减速观察，确认对方已停下。",
                "Percorra Via delle Officine verso sud e svolti a destra in Via della Collina. Il veicolo su Via dell'Autorimessa, a sinistra, deve fermarsi allo STOP, ma Lei rallenti comunque e si accerti che si sia fermato.",
                "Drive south along Via delle Officine and turn right into Via della Collina. The car on Via dell'Autorimessa, on your left, must stop at its STOP, but still slow down and make sure it has stopped."),
            // CdS art. 145 c. 1 and art. 141: prudence at every junction, priority or not.
            Explanation = new("在有优先权的道路上也要保持谨慎：接近路口时减速，观察支路车辆是否真的停下让行，随时准备停车。",
                "Anche sulla strada con diritto di precedenza serve prudenza: avvicinandosi all'incrocio si rallenta, si controlla che chi arriva dalla laterale si fermi davvero e si è pronti a frenare.",
                "Even on the priority road be careful: slow down near the junction, check that traffic from the side road really stops, and be ready to brake."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.SideRoad],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along(["p_exit_g_entry.f", "g_entry_garage.f", "slope_e_garage.r"],
                At(k.Anchor("anchor.garage.entry").position), P(95, -147.75)),
            Sources = [LegalSources.Priority, LegalSources.Speed],
        };
        lesson.Rules.Add(k.Speed("town.11.approach", "g_entry_garage.f", P(147.75, -128), 14f, 20f));
        lesson.Rules.Add(k.Look("town.11.look", "g_entry_garage.f", P(147.75, -138), 8f, "left", "right"));
        lesson.Rules.Add(k.Checkpoint("town.11.turned", "slope_e_garage.r", P(110, -147.75)));
        lesson.Participants.Add(Traffic.Car("town.11.side_road",
            k.Along(["garage_g_exit.r", "g_entry_garage.r"], P(178, -147.75), P(152.25, -80)), 5f, P(147.75, -100), 6f));
        return lesson.Say("lesson.speed", "town.11.approach", 10f).Say("observe.sides", "town.11.look", 5f);
    }

    /// <summary>The central signal junction, under the eye of the traffic officer at the ZTL gate.</summary>
    LessonDraft Town12()
    {
        var lesson = new LessonDraft
        {
            Id = "town.12",
            Skill = "it.b.priority.officer_and_signals",
            Kind = "signal",
            Zone = "junctions",
            Anchor = "anchor.junctions.slope_centre",
            Title = new("交警手势与信号灯路口通行",
                "Incrocio con Vigile e semaforo",
                "Traffic Officer & Signal Junction"),
            Task = new("沿坡道路驶向中心信号灯路口：红灯时在停止线前停车，绿灯时观察后直行进入加里波第路；交警的手势优先于信号灯。",
                "Percorra Via della Salita fino all'incrocio semaforico centrale: col rosso si fermi alla striscia di arresto, col verde osservi e prosegua dritto in Via Garibaldi; i gesti dell'agente prevalgono sul semaforo.",
                "Drive along Via della Salita to the central traffic lights: on red stop at the line, on green look and go straight on into Via Garibaldi; the officer's signals override the lights."),
            // CdS art. 43 and D.P.R. 495/1992 art. 181: officers' signals prevail over lights and signs; arms
            // outstretched stop traffic from front and back and let it go from the sides; CdS art. 41: amber means stop
            // unless you cannot safely.
            Explanation = new("交警的指挥优先于信号灯和标志：交警侧身对你时可以通行，正面或背面对你时必须停车；黄灯时若能安全停车就应停下。",
                "Le segnalazioni dell'agente prevalgono su semafori e segnali: con l'agente di fianco si può passare, di fronte o di spalle ci si deve fermare; col giallo ci si ferma se lo si può fare in sicurezza.",
                "An officer's signals override lights and signs: with the officer side-on you may go, facing you or with their back to you, you must stop; on amber, stop if you can do so safely."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.Officer, Phrases.TrafficLight],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["slope_centre.f", "centre_junction.f"], At(k.Anchor("anchor.junctions.slope_centre").position), P(2.25, 45)),
            Sources = [LegalSources.Officers, LegalSources.Lights],
        };
        lesson.Rules.Add(k.OnControl("town.12.signal", "signal.centre.s", "left", "right"));
        lesson.Rules.Add(k.OnControl("town.12.crossing", "crosswalk.centre.n", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("town.12.through", "centre_junction.f", P(2.25, 35)));
        lesson.Participants.Add(Traffic.Car("town.12.cross_traffic",
            k.Along(["res_centre.f", "centre_parking.f"], P(-80, -2.25), P(60, -1.15)), 7f, P(2.25, -55), 3f));
        lesson.Participants.Add(Traffic.Pedestrian("town.12.walker", "crosswalk.centre.w", P(2.25, -40), 4f));
        return lesson.Say("signal.check", "town.12.signal").Say("lesson.pedestrian", "town.12.crossing", 12f);
    }
}
