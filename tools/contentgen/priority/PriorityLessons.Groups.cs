using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Priority.PriorityDistrict;

namespace Tervalo.ContentGen.Priority;

// The left turn against oncoming traffic, and three vehicles at once: with no signs, and at a priority road.
sealed partial class PriorityLessons
{
    /// <summary>Turning left off Corso Centrale into Via Traversa, after the oncoming car going straight on.</summary>
    LessonDraft Priority07()
    {
        var lesson = new LessonDraft
        {
            Id = "priority.07",
            Skill = "it.b.priority.left_turn_oncoming",
            Kind = "intersection",
            Zone = Zone,
            Anchor = AnchorConnector,
            Title = new("左转：让对向直行车先行",
                "Svolta a sinistra: prima chi viene di fronte",
                "Left Turn: Oncoming Traffic First"),
            // Codice della strada art. 145 and art. 154: turning left, give way to oncoming traffic.
            Task = new("沿中央大街向北行驶，打左转向灯，在横街路口左转进入横街：先让对向驶来、直行的车辆通过，再完成左转。",
                "Percorra Corso Centrale verso nord, metta la freccia a sinistra e all'incrocio con Via Traversa svolti a sinistra: prima lasci passare il veicolo che arriva di fronte e prosegue dritto, poi completi la svolta.",
                "Drive north along Corso Centrale, signal left and at the junction with Via Traversa turn left: first let the oncoming car going straight on pass, then complete the turn."),
            // Codice della strada art. 145 and art. 154: turning left, give way to vehicles coming the other way.
            Explanation = new("左转会横穿对向车道：即使你在优先道路上，也必须让对向直行和右转的车辆先行；靠近道路中线、在路口中心之前等待，不要挡住对向车道。",
                "Svoltando a sinistra si taglia la corsia opposta: anche sulla strada con diritto di precedenza si lasciano passare i veicoli che arrivano di fronte e vanno dritto o svoltano a destra; si attende vicino all'asse della carreggiata, prima del centro dell'incrocio, senza ostruire l'altra corsia.",
                "A left turn cuts across the oncoming lane: even on the priority road, let oncoming traffic going straight on or turning right pass first; wait close to the centre line, before the centre of the junction, without blocking the other lane."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.Oncoming, PriorityRoadSign],
            Allowed = [Phrases.MayWait],
            Path = Turn(Connector + ".f", Start(AnchorConnector), P(2.25, 237.25), 5, [CrossStreet + ".r"], P(-36, 237.25)),
            Sources = [LegalSources.Priority, LegalSources.Manoeuvres],
        };
        // The oncoming lane is crossed just left of the junction's centre.
        V2 conflict = P(-1.5, 236.5);
        lesson.Rules.Add(GiveWay("priority.07.oncoming", Connector + ".f", P(2.25, 228), conflict, 4.5f));
        lesson.Rules.Add(k.Checkpoint("priority.07.turned", CrossStreet + ".r", P(-24, 237.25)));
        lesson.Participants.Add(Car("priority.07.oncoming",
            Straight(Connector + ".r", P(-2.25, 276), P(-2.25, 160)), P(2.25, 200), 6f, waiting: false, family: true));
        Attach(lesson, CaseDraft.Pair(
            new("你要左转，对面有车直行，谁先通过？", "Lei svolta a sinistra e di fronte arriva un veicolo che va dritto: chi passa per primo?",
                "You are turning left and an oncoming car is going straight on: who goes first?"),
            // Codice della strada art. 145: the driver turning left gives way to oncoming traffic.
            new("左转要让对向直行车：A 先通过，你随后左转。",
                "Chi svolta a sinistra dà la precedenza a chi viene di fronte: A passa per primo, poi Lei svolta.",
                "Turning left, you give way to oncoming traffic: A goes first, then you turn."),
            "priority.07.oncoming", conflict,
            new(Player, "", TurnsLeft, P(2.25, 228)),
            new("priority.07.oncoming", "A", GoesStraight, P(-2.25, 250)), learnerFirst: false),
            [YieldCentreEast, YieldCentreWest], Sign("priority.07.priority_road", "it.sign.priority_road", Connector + ".f", P(2.25, 182)));
        return lesson.Say("lesson.yield", "priority.07.oncoming", 15f);
    }

    /// <summary>Three cars at the unsigned junction of Via Nord and Corso Centrale: each gives way to the one on its right.</summary>
    LessonDraft Priority08()
    {
        const string fromCorso = "priority.08.from_corso", fromEast = "priority.08.from_east";
        var lesson = new LessonDraft
        {
            Id = "priority.08",
            Skill = "it.b.priority.three_vehicles",
            Kind = "intersection",
            Zone = Zone,
            Anchor = AnchorNorthWest,
            Title = new("三车同时到达无标志路口",
                "Tre veicoli all'incrocio senza segnali",
                "Three Cars at an Unsigned Junction"),
            // Codice della strada art. 145: with no signs each driver gives way to the vehicle on the right.
            Task = new("沿北街向东直行到中央大街路口，路口没有标志：从东面直行的 B 右侧无车，先行；从中央大街左转的 A 让 B；你让右侧的 A，最后通过。",
                "Percorra Via Nord verso est fino all'incrocio con Corso Centrale, dove non ci sono segnali: B, che arriva da est e va dritto, non ha nessuno alla sua destra e passa per primo; A, che sale da Corso Centrale e svolta a sinistra, lo lascia passare; Lei lascia passare A, alla Sua destra, e passa dopo di loro.",
                "Drive east along Via Nord to the junction with Corso Centrale, which has no signs: B, coming from the east and going straight on, has no one on its right and goes first; A, coming up Corso Centrale and turning left, lets B pass; you let A, on your right, pass and go last."),
            // Codice della strada art. 145: with no signs each driver gives way to the vehicle on the right.
            Explanation = new("没有标志时，每辆车都让自己右侧的车：右侧没有来车的车先行，其余依次通过；互相礼让时用眼神和手势确认，不要抢行。",
                "Senza segnali ciascuno dà la precedenza al veicolo alla propria destra: passa per primo chi non ha nessuno a destra, poi gli altri in ordine; se serve ci si intende con lo sguardo o un gesto, senza forzare il passaggio.",
                "With no signs each driver gives way to the vehicle on their right: the one with no one on its right goes first, then the others in turn; if needed, agree by eye contact or a gesture and never force your way."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [JunctionWarning, Phrases.FromTheRight, Phrases.Oncoming],
            Allowed = [Phrases.MayWait],
            Path = Straight(NorthStreet + ".f", Start(AnchorNorthWest), P(38, 282.75)),
            Sources = [LegalSources.Priority],
        };
        lesson.Rules.Add(GiveWay("priority.08.give_way", NorthStreet + ".f", P(-8, 282.75), NorthT));
        lesson.Rules.Add(k.Checkpoint("priority.08.through", NorthStreet + ".f", P(22, 282.75)));
        lesson.Participants.Add(Car(fromCorso,
            Turn(Connector + ".f", P(2.25, 252), P(2.25, 287.25), 5, [NorthStreet + ".r", WestStreet + ".r"], P(-62.25, 262)),
            Start(AnchorNorthWest), 3f, waiting: true, family: true));
        lesson.Participants.Add(Car(fromEast,
            k.Along([NorthStreet + ".r", WestStreet + ".r"], P(46, 287.25), P(-62.25, 248)), Start(AnchorNorthWest), 3f, waiting: false));
        Attach(lesson, new CaseDraft
        {
            Prompt = new("三辆车同时到达没有标志的路口，通过顺序是什么？", "Tre veicoli arrivano insieme all'incrocio senza segnali: in che ordine passano?",
                "Three cars reach the unsigned junction together: in what order do they go?"),
            // Codice della strada art. 145: precedence to the right, applied car by car.
            Answer = new("B 右侧无车，先行；A 让右侧的 B，第二；你让右侧的 A，最后通过。",
                "B non ha nessuno alla sua destra e passa per primo; A dà la precedenza a B, alla sua destra, e passa per secondo; Lei dà la precedenza ad A, alla Sua destra, e passa dopo di loro.",
                "B has no one on its right and goes first; A gives way to B on its right and goes second; you give way to A on your right and go last."),
            RuleId = "priority.08.give_way",
            Centre = NorthT,
            Vehicles =
            [
                new(Player, "", GoesStraight, P(-8, 282.75)),
                new(fromCorso, "A", TurnsLeft, P(2.25, 276.5)),
                new(fromEast, "B", GoesStraight, P(10, 287.25)),
            ],
            Orders = [[fromEast, fromCorso, Player]],
            Before = [(fromEast, fromCorso), (fromCorso, Player)],
        }, [], Sign("priority.08.warning", "it.sign.priority_right", NorthStreet + ".f", P(-34, 282.75)));
        return lesson.Say("lesson.yield", "priority.08.give_way");
    }

    /// <summary>
    /// Three cars where Via Traversa crosses Corso Centrale: the car on the priority road first, then the two
    /// from the side road, which cross straight on without meeting, in either order.
    /// </summary>
    LessonDraft Priority09()
    {
        const string onCorso = "priority.09.on_corso", opposite = "priority.09.opposite";
        var lesson = new LessonDraft
        {
            Id = "priority.09",
            Skill = "it.b.priority.three_vehicles_priority_road",
            Kind = "yield",
            Zone = Zone,
            Anchor = AnchorCrossWest,
            Title = new("三车路口：优先道路与让行",
                "Tre veicoli: strada principale e dare precedenza",
                "Three Cars: Priority Road and Give Way"),
            // Codice della strada art. 145: the side roads give way to the priority road.
            Task = new("沿横街向东行驶，在中央大街前的让行线减速观察：先让中央大街上的 A 通过；对面让行线前的 B 也直行，和你的路线不交叉，你们可以随后各自通过。",
                "Percorra Via Traversa verso est e rallenti alla linea di dare precedenza prima di Corso Centrale: lasci passare prima A, su Corso Centrale; B, fermo alla linea di fronte, va anche lui dritto senza incrociare la Sua traiettoria, quindi dopo A possono passare entrambi.",
                "Drive east along Via Traversa and slow down at the give-way line before Corso Centrale: first let A, on Corso Centrale, pass; B, at the line opposite, is also going straight on without crossing your path, so you may both go after that."),
            // Codice della strada art. 145: side-road traffic gives way to the priority road; two drivers going straight on from opposite side roads do not conflict.
            Explanation = new("两侧支路都有让行标志时，先让优先道路上的车辆通过；对面支路直行的车和你的路线不交叉，可以同时通过，但仍要互相留意。",
                "Quando entrambe le laterali hanno il dare precedenza, si lasciano passare prima i veicoli sulla strada principale; chi arriva di fronte dalla laterale e va dritto non incrocia la Sua traiettoria e può passare insieme a Lei, facendo comunque attenzione l'uno all'altro.",
                "When both side roads have give-way signs, let the traffic on the priority road pass first; the car opposite on the side road going straight on does not cross your path and may go at the same time, but keep an eye on each other."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.YieldSign, MainRoadTraffic, Phrases.Oncoming],
            Allowed = [Phrases.MayWait],
            Path = Straight(CrossStreet + ".f", Start(AnchorCrossWest), P(38, 232.75)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        TownRuleDefinition giveWay = OnLine("priority.09.give_way", YieldCentreWest);
        // Only the corso's lanes cross the learner's way: the car opposite, going straight on, keeps to its own lane.
        giveWay.conflict_points = [P(-2.25, 232.75).ToPoint(), P(2.25, 232.75).ToPoint()];
        giveWay.conflict_radius = 1.8f;
        lesson.Rules.Add(giveWay);
        lesson.Rules.Add(k.Checkpoint("priority.09.through", CrossStreet + ".f", P(24, 232.75)));
        lesson.Participants.Add(Car(onCorso,
            Straight(Connector + ".f", P(2.25, 196), P(2.25, 272)), P(-32, 232.75), 6f, waiting: false));
        lesson.Participants.Add(Car(opposite,
            Straight(CrossStreet + ".r", P(32, 237.25), P(-48, 237.25)), Start(AnchorCrossWest), 3f, waiting: true, family: true));
        Attach(lesson, new CaseDraft
        {
            Prompt = new("两条支路都有让行标志，三辆车谁先通过？", "Entrambe le laterali hanno il dare precedenza: chi passa per primo dei tre veicoli?",
                "Both side roads have give-way signs: which of the three cars goes first?"),
            // Codice della strada art. 145: the priority road first; the two straight-on cars from the side roads may then go in either order.
            Answer = new("A 在优先道路上先行；你和 B 都直行、路线不交叉，A 通过后谁先走都可以。",
                "A, sulla strada principale, passa per primo; Lei e B proseguono dritto senza incrociarsi e, passato A, possono passare in qualunque ordine.",
                "A, on the priority road, goes first; you and B both go straight on without crossing, so once A has passed either of you may go first."),
            RuleId = "priority.09.give_way",
            Centre = CentreCross,
            Vehicles =
            [
                new(Player, "", GoesStraight, P(-12.2, 232.75)),
                new(onCorso, "A", GoesStraight, P(2.25, 222)),
                new(opposite, "B", GoesStraight, P(12.2, 237.25)),
            ],
            Orders = [[onCorso, Player, opposite], [onCorso, opposite, Player]],
            Before = [(onCorso, Player), (onCorso, opposite)],
        }, [YieldCentreWest, YieldCentreEast]);
        return lesson.Say("lesson.yield", "priority.09.give_way");
    }

    /// <summary>
    /// Three cars at the STOP of Via Ovest: the learner gives way to both cars on the block's streets, which
    /// keep to their own sides of the corner and may pass in either order.
    /// </summary>
    LessonDraft Priority10()
    {
        const string fromRight = "priority.10.from_right", fromAhead = "priority.10.from_ahead";
        var lesson = new LessonDraft
        {
            Id = "priority.10",
            Skill = "it.b.priority.stop_three_vehicles",
            Kind = "stop",
            Zone = Zone,
            Anchor = AnchorWestSouth,
            Title = new("STOP 路口：让两个方向的来车",
                "STOP: precedenza a chi arriva dai due lati",
                "STOP: Give Way Both Ways"),
            // Codice della strada art. 145: at a STOP, give way to the main road from both sides.
            Task = new("沿西街向北行驶，在 STOP 停止线前停稳：右侧横街驶来的 A 右转进入西街，前方西街驶来的 B 左转进入横街，两车都在主路上；等它们都通过后，你再直行。",
                "Percorra Via Ovest verso nord e si fermi alla linea dello STOP: A arriva da destra su Via Traversa e svolta in Via Ovest, B scende da Via Ovest di fronte a Lei e svolta in Via Traversa, entrambi sulla strada principale; quando sono passati tutti e due, prosegua dritto.",
                "Drive north along Via Ovest and stop at the STOP line: A comes from the right along Via Traversa and turns into Via Ovest, B comes down Via Ovest ahead of you and turns into Via Traversa, both on the main road; once both have passed, go straight on."),
            // Codice della strada art. 145: at a STOP the driver gives way to all traffic on the road being entered, from either side.
            Explanation = new("在 STOP 前要让所有在主路上行驶的车辆先行，不论它们来自哪一侧、去往哪个方向；两辆主路车的路线互不交叉时，它们谁先通过都可以。",
                "Allo STOP si lascia passare chiunque circoli sulla strada principale, da qualunque lato arrivi e ovunque vada; se le traiettorie dei due veicoli della strada principale non si incrociano, possono passare in qualunque ordine.",
                "At a STOP let everyone on the main road go first, whichever side they come from and wherever they go; when the two main-road cars do not cross each other's path, they may go in either order."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.StopSign, Phrases.FromTheRight, Phrases.Oncoming],
            Allowed = [Phrases.MayWait],
            Path = Straight(WestStreet + ".f", Start(AnchorWestSouth), P(-57.75, 268)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        lesson.Rules.Add(OnLine("priority.10.stop", StopWest));
        lesson.Rules.Add(k.Checkpoint("priority.10.through", WestStreet + ".f", P(-57.75, 252)));
        lesson.Participants.Add(Car(fromRight,
            Turn(CrossStreet + ".r", P(-24, 237.25), P(-57.75, 237.25), 5, [WestStreet + ".f", NorthStreet + ".f"], P(30, 282.75)),
            P(-57.75, 216), 4f, waiting: false));
        lesson.Participants.Add(Car(fromAhead,
            Turn(WestStreet + ".r", P(-62.25, 279), P(-62.25, 232.75), 7, [CrossStreet + ".f"], P(-20, 232.75)),
            P(-57.75, 212), 4f, waiting: false, family: true));
        Attach(lesson, new CaseDraft
        {
            Prompt = new("你停在 STOP 线前，两侧都有车，通过顺序是什么？", "Allo STOP, con veicoli dai due lati: in che ordine si passa?",
                "At the STOP, with cars from both sides: in what order do you go?"),
            // Codice della strada art. 145: the STOP gives way to both; the two main-road cars do not cross.
            Answer = new("A 和 B 都在主路上，先于你通过，它们之间谁先都可以；你最后通过。",
                "A e B sono sulla strada principale e passano prima di Lei, in qualunque ordine tra loro; Lei passa dopo di loro.",
                "A and B are on the main road and go before you, in either order between them; you go last."),
            RuleId = "priority.10.stop",
            Centre = WestT,
            Vehicles =
            [
                new(Player, "", GoesStraight, P(-57.75, 223)),
                new(fromRight, "A", TurnsRight, P(-48, 237.25)),
                new(fromAhead, "B", TurnsLeft, P(-62.25, 246)),
            ],
            Orders = [[fromRight, fromAhead, Player], [fromAhead, fromRight, Player]],
            Before = [(fromRight, Player), (fromAhead, Player)],
        }, [StopWest]);
        return lesson.Say("stop.line", "priority.10.stop");
    }
}
