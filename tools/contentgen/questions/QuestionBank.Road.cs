using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Questions;

// Getting ready, speed, position on the road, right of way, lights and officers.
static partial class QuestionBank
{
    const string PreparationPractice = "theory.preparation";
    const string SpeedPractice = "theory.speed";
    const string PriorityPractice = "theory.priority";
    const string SignalsPractice = "theory.signals";

    static readonly Statement[] Preparation =
    [
        // CdS art. 172, c. 1: belts on every seat that has them, front and rear.
        S("q.belt.01", PreparationPractice, true,
            new("坐在后排座位上的乘客也必须系好安全带。",
                "Anche i passeggeri dei sedili posteriori devono allacciare la cintura di sicurezza.",
                "Passengers in the rear seats must wear their seat belts too."),
            new("车上装有安全带的座位，无论前排还是后排，乘坐人员都必须系好安全带。",
                "Su ogni posto dotato di cintura, davanti come dietro, chi viaggia la deve allacciare.",
                "On every seat fitted with a belt, front or rear, the occupant must wear it.")),
        // CdS art. 172, c. 1: the duty holds on every road.
        S("q.belt.02", PreparationPractice, false,
            new("在城镇居民区内行驶时不必系安全带。",
                "Nei centri abitati non è obbligatorio allacciare la cintura di sicurezza.",
                "In built-up areas it is not compulsory to wear the seat belt."),
            new("系安全带的义务适用于所有道路，城内城外都一样。",
                "L'obbligo della cintura vale su tutte le strade, dentro e fuori dai centri abitati.",
                "The seat-belt duty applies on every road, in town and out of town.")),
        // CdS art. 172, c. 1: children under 1.50 m in a restraint suited to their weight.
        S("q.belt.03", PreparationPractice, true,
            new("身高不足 1.50 米的儿童必须用与其体重相适应的儿童约束装置固定在座位上。",
                "I bambini di statura inferiore a 1,50 m devono essere assicurati al sedile con un sistema di ritenuta adeguato al loro peso.",
                "Children shorter than 1.50 m must be secured to the seat with a restraint system suited to their weight."),
            new("儿童不能只用普通安全带，必须使用经过认证、适合体重的儿童座椅或增高垫。",
                "Ai bambini non basta la cintura normale: serve un seggiolino o un adattatore omologato adatto al loro peso.",
                "An ordinary belt is not enough for children: they need an approved child seat or booster suited to their weight.")),
        // CdS art. 173, c. 2: no hand-held phone while driving; hands-free kit or earpiece allowed.
        S("q.prep.01", PreparationPractice, true,
            new("驾驶时禁止手持手机通话或操作手机。",
                "Durante la marcia è vietato usare il telefono cellulare tenendolo in mano.",
                "While driving it is forbidden to use a mobile phone held in the hand."),
            new("开车时只能使用不需要用手操作的免提装置或单耳耳机，而且不能因此分心。",
                "Alla guida si possono usare solo il vivavoce o l'auricolare, che non richiedono l'uso delle mani, senza distrarsi.",
                "At the wheel you may use only a hands-free kit or an earpiece, which need no hands, without being distracted.")),
        // CdS art. 157, c. 7: look before opening a door.
        S("q.prep.02", PreparationPractice, false,
            new("车辆停稳后，可以不看后方直接打开朝向车道一侧的车门。",
                "Con il veicolo fermo si può aprire la portiera verso la strada senza guardare indietro.",
                "With the car stopped, you may open the door on the road side without looking back."),
            new("开车门前必须确认不会给其他道路使用者，尤其是骑车人，造成危险或妨碍。",
                "Prima di aprire la portiera ci si deve assicurare di non creare pericolo o intralcio agli altri utenti, specie ai ciclisti.",
                "Before opening a door you must make sure it creates no danger or obstruction for other road users, cyclists above all.")),
        // CdS art. 186-bis, c. 2: zero alcohol in the first three years of the licence.
        S("q.prep.03", PreparationPractice, true,
            new("取得 B 驾照不满三年的驾驶人，驾驶时血液酒精含量必须为零。",
                "Chi ha la patente B da meno di tre anni deve guidare con un tasso alcolemico pari a zero.",
                "A driver who has held the B licence for less than three years must drive with a blood alcohol level of zero."),
            new("驾照头三年内、未满 21 岁的驾驶人和职业驾驶人都不得饮酒后驾车，其他驾驶人的上限是 0.5 克/升。",
                "Nei primi tre anni di patente, sotto i 21 anni e per chi guida per professione non si beve affatto prima di guidare; per gli altri conducenti il limite è 0,5 g/l.",
                "In the first three years of the licence, under 21 and when driving for a living you must not drink at all before driving; for other drivers the limit is 0.5 g/l.")),
    ];

    static readonly Statement[] Speed =
    [
        // CdS art. 142, c. 1: 50 km/h in built-up areas unless signed otherwise.
        S("q.speed.01", SpeedPractice, true,
            new("在城镇居民区内，除另有标志外，最高限速为 50 公里/小时。",
                "Nei centri abitati il limite massimo di velocità, salvo diversa segnalazione, è di 50 km/h.",
                "In built-up areas, unless signs say otherwise, the maximum speed limit is 50 km/h."),
            new("城镇内一般限速 50 km/h；标志可以规定更低的限速（如 30 区），也可以在合适的道路上规定更高的限速。",
                "In città il limite generale è 50 km/h; i segnali possono fissarne uno più basso, come nelle zone 30, o più alto sulle strade adatte.",
                "In town the general limit is 50 km/h; signs may set a lower one, as in 30 zones, or a higher one on suitable roads.")),
        // CdS art. 141, c. 1 and c. 3: speed suited to visibility, whatever the limit.
        S("q.speed.02", SpeedPractice, false,
            new("只要道路空旷，即使有雾也总可以按最高限速行驶。",
                "Se la strada è libera si può sempre viaggiare alla velocità massima consentita, anche con la nebbia.",
                "If the road is clear, you may always drive at the maximum permitted speed, even in fog."),
            new("限速只是上限；车速必须适应能见度、路况和交通，雾天要明显降低车速。",
                "Il limite è solo un massimo: la velocità va adeguata a visibilità, strada e traffico, e con la nebbia va ridotta nettamente.",
                "The limit is only a maximum: speed must suit visibility, road and traffic, and in fog it must come down markedly.")),
        // CdS art. 141, c. 3: moderate speed near junctions.
        S("q.speed.03", SpeedPractice, true,
            new("接近路口时，驾驶人必须调整车速。",
                "Il conducente deve regolare la velocità in prossimità delle intersezioni.",
                "The driver must adjust the speed when approaching junctions."),
            new("路口有横向来车和行人，接近时要提前减速，以便随时能够停车。",
                "Alle intersezioni arrivano veicoli e pedoni da altre direzioni: si rallenta per tempo per potersi fermare.",
                "At junctions vehicles and pedestrians come from other directions: slow down early so that you can stop.")),
        // CdS art. 142, c. 1: 90 km/h on secondary rural roads.
        S("q.speed.04", SpeedPractice, true,
            new("在次级城外公路上，除另有标志外，最高限速为 90 公里/小时。",
                "Sulle strade extraurbane secondarie il limite massimo di velocità, salvo diversa segnalazione, è di 90 km/h.",
                "On secondary roads outside built-up areas, unless signs say otherwise, the maximum speed limit is 90 km/h."),
            new("意大利的一般限速：城内 50，次级城外公路 90，主要城外公路 110，高速公路 130 公里/小时。",
                "I limiti generali sono 50 km/h in città, 90 sulle extraurbane secondarie, 110 sulle extraurbane principali e 130 in autostrada.",
                "The general limits are 50 km/h in town, 90 on secondary rural roads, 110 on main rural roads and 130 on motorways.")),
        // CdS art. 117, c. 2: new drivers at most 100 km/h on motorways, 90 km/h on main rural roads.
        S("q.speed.05", SpeedPractice, false,
            new("取得 B 驾照不满三年的驾驶人可以在高速公路上以 130 公里/小时行驶。",
                "Chi ha la patente B da meno di tre anni può circolare in autostrada a 130 km/h.",
                "A driver who has held the B licence for less than three years may drive at 130 km/h on the motorway."),
            new("新手驾驶人头三年在高速公路上不得超过 100 公里/小时，在主要城外公路上不得超过 90 公里/小时。",
                "Nei primi tre anni di patente non si superano i 100 km/h in autostrada e i 90 km/h sulle strade extraurbane principali.",
                "In the first three years of the licence, do not exceed 100 km/h on motorways or 90 km/h on main rural roads.")),
        // CdS art. 142 (limits are maxima) and art. 141, c. 1.
        S("q.speed.06", SpeedPractice, true,
            new("最高限速标志表示不得超过的速度，但并不要求必须开到这个速度。",
                "Il segnale di limite massimo di velocità indica la velocità da non superare, ma non obbliga a raggiungerla.",
                "The maximum speed sign shows the speed that must not be exceeded, but does not oblige you to reach it."),
            new("限速标志只规定上限，实际车速仍要根据道路和交通情况调整。",
                "Il segnale fissa solo un limite superiore; la velocità effettiva si adegua sempre alla strada e al traffico.",
                "The sign sets only an upper limit; the actual speed is always adapted to the road and the traffic.")),
        // CdS art. 141, c. 3: moderate speed on steep descents.
        S("q.speed.07", SpeedPractice, true,
            new("在陡坡下坡路段，驾驶人必须降低车速。",
                "Nelle forti discese il conducente deve moderare la velocità.",
                "On steep descents the driver must moderate the speed."),
            new("下坡时车辆会自然加速，制动距离也会变长，应提前减速并用低挡控制车速。",
                "In discesa l'auto accelera da sola e le serve più spazio per frenare: si rallenta prima e si usa una marcia bassa.",
                "Downhill the car gathers speed on its own and needs more room to brake: slow down beforehand and use a low gear.")),
        // CdS art. 143, c. 1: keep to the right, near the right edge, even on an empty road.
        S("q.position.01", SpeedPractice, true,
            new("车辆应在车行道右侧、靠近右侧边缘行驶。",
                "I veicoli devono circolare sulla parte destra della carreggiata e in prossimità del margine destro.",
                "Vehicles must travel on the right-hand part of the carriageway, close to its right edge."),
            new("在意大利靠右行驶；即使道路空旷也要靠近右侧，为对向车辆和超车车辆留出空间。",
                "In Italia si circola a destra, vicino al margine anche con la strada libera, lasciando spazio a chi viene di fronte e a chi sorpassa.",
                "In Italy traffic keeps right, close to the edge even on an empty road, leaving room for oncoming and overtaking traffic.")),
        // CdS art. 143, c. 1.
        S("q.position.02", SpeedPractice, false,
            new("在每个方向一条车道的双向道路上，没有来车时可以在车行道中间行驶。",
                "Su una strada a doppio senso con una corsia per senso di marcia si può circolare al centro della carreggiata se non arrivano veicoli.",
                "On a two-way road with one lane in each direction, you may drive in the middle of the carriageway when nothing is coming."),
            new("靠右行驶的义务在道路空旷时同样适用。",
                "L'obbligo di tenere la destra vale anche quando la strada è libera.",
                "The duty to keep right applies even when the road is clear.")),
    ];

    static readonly Statement[] Priority =
    [
        // CdS art. 145, c. 2: at an unsigned junction give way to the right.
        S("q.priority.01", PriorityPractice, true,
            new("在没有标志的路口，应让右侧来车先行。",
                "In un'intersezione senza segnali si deve dare la precedenza ai veicoli che provengono da destra.",
                "At a junction without signs you must give way to vehicles coming from the right."),
            new("没有标志和信号灯时适用右侧优先规则：右边来的车先走。",
                "Senza segnali né semafori vale la regola della destra: passa prima chi arriva da destra.",
                "Without signs or lights the rule of the right applies: whoever comes from the right goes first.")),
        // CdS art. 145, c. 2: the width of the road gives no priority.
        S("q.priority.02", PriorityPractice, false,
            new("在没有标志的路口，从较宽道路驶来的车辆享有优先权。",
                "In un'intersezione senza segnali ha la precedenza chi proviene dalla strada più larga.",
                "At a junction without signs, whoever comes from the wider road has priority."),
            new("道路宽窄不决定优先权；没有标志时只看来车是否在右侧。",
                "La larghezza della strada non conta: senza segnali decide solo la provenienza da destra.",
                "The width of the road does not count: without signs only coming from the right decides.")),
        // CdS art. 145, c. 1: utmost care approaching any junction.
        S("q.priority.03", PriorityPractice, true,
            new("驾驶人接近路口时必须格外谨慎，以避免事故。",
                "Il conducente, approssimandosi a un'intersezione, deve usare la massima prudenza per evitare incidenti.",
                "When approaching a junction, the driver must take the utmost care to avoid accidents."),
            new("即使自己有优先权，也要观察其他车辆是否真的让行，随时准备停车。",
                "Anche quando si ha la precedenza si osserva se gli altri la concedono davvero e si è pronti a fermarsi.",
                "Even when you have priority, watch whether the others really give way and be ready to stop.")),
        // CdS art. 145 (precedenza) and art. 154 (svolta a sinistra).
        S("q.priority.04", PriorityPractice, true,
            new("左转的车辆应让对向直行或右转的车辆先行。",
                "Chi svolta a sinistra deve dare la precedenza ai veicoli che provengono dal senso opposto e proseguono diritto o svoltano a destra.",
                "A vehicle turning left must give way to vehicles coming the other way that go straight on or turn right."),
            new("左转要横穿对向车道，所以要等对向直行和右转的车辆通过后再转弯。",
                "Svoltando a sinistra si taglia la corsia opposta: si aspetta che passino i veicoli di fronte che vanno diritto o a destra.",
                "Turning left cuts across the opposite lane: wait for the oncoming vehicles that go straight on or turn right.")),
        // CdS art. 41 and art. 145: a green light allows entry, not priority over oncoming traffic.
        S("q.priority.05", PriorityPractice, false,
            new("绿灯时左转，对向直行车辆必须让你先走。",
                "Con il semaforo verde chi svolta a sinistra ha la precedenza sui veicoli che arrivano di fronte.",
                "On a green light, a vehicle turning left has priority over vehicles coming the other way."),
            new("绿灯只表示可以进入路口，左转时仍要让对向直行的车辆先行。",
                "Il verde consente di entrare nell'incrocio, ma chi svolta a sinistra deve comunque lasciar passare chi viene di fronte.",
                "Green lets you enter the junction, but when turning left you must still let oncoming traffic through.")),
        // CdS art. 145, c. 5 and art. 39: the priority road sign.
        S("q.priority.06", PriorityPractice, true,
            new("在标有“优先道路”标志的道路上行驶时，在各路口享有优先权。",
                "Il segnale di diritto di precedenza indica che, alle intersezioni della strada che si percorre, si ha la precedenza.",
                "The priority road sign means that at the junctions of the road you are on, you have priority."),
            new("优先道路标志（白边黄色菱形）表示支路车辆要让你先行，但仍需注意不让行的车辆。",
                "Il rombo giallo bordato di bianco dà la precedenza su chi arriva dalle strade laterali; si resta comunque attenti a chi non la concede.",
                "The yellow diamond with a white border gives you priority over traffic from side roads; stay alert all the same to anyone who does not give way.")),
        // CdS art. 145, c. 5: side roads with a give-way sign yield to the main road.
        S("q.priority.07", PriorityPractice, false,
            new("从设有让行标志的支路驶来的车辆，对主路上的车辆享有优先权。",
                "Chi proviene da una strada laterale con il segnale di dare precedenza ha la precedenza sui veicoli della strada principale.",
                "Whoever comes from a side road with a give-way sign has priority over vehicles on the main road."),
            new("让行标志要求支路车辆让主路上左右两侧的车辆先行。",
                "Il segnale di dare precedenza obbliga chi esce dalla laterale a lasciar passare i veicoli della principale da entrambi i lati.",
                "The give-way sign obliges traffic leaving the side road to let vehicles on the main road pass from both sides.")),
        // CdS art. 145, c. 5 and D.P.R. 495/1992 art. 107 (fermarsi e dare precedenza).
        S("q.stop.01", PriorityPractice, true,
            new("在 STOP 标志处，即使路口没有车辆，也必须在停止线前完全停车。",
                "Al segnale di STOP ci si deve sempre fermare completamente alla striscia di arresto, anche se l'incrocio è libero.",
                "At a STOP sign you must always stop completely at the stop line, even if the junction is clear."),
            new("STOP 要求停车并让行：先停稳、观察，再让两侧车辆先行后才可通过。",
                "Lo STOP impone di fermarsi e dare la precedenza: ci si ferma, si osserva e si riparte dopo aver lasciato passare i veicoli da entrambi i lati.",
                "STOP means stop and give way: halt, look, and move on only after letting vehicles from both sides pass.")),
        // D.P.R. 495/1992 art. 107 (fermarsi e dare precedenza): a full halt, wheels at rest.
        S("q.stop.02", PriorityPractice, false,
            new("在 STOP 标志处，只要减速观察，可以不停车通过。",
                "Al segnale di STOP basta rallentare e guardare: non è necessario fermarsi se non arriva nessuno.",
                "At a STOP sign it is enough to slow down and look: you need not stop if nobody is coming."),
            new("STOP 处必须完全停车，车轮停止转动后才算停车。",
                "Allo STOP l'arresto deve essere completo, con le ruote ferme.",
                "At a STOP the halt must be complete, with the wheels at a standstill.")),
        // CdS art. 145, c. 5: at a STOP give way to the right and to the left.
        S("q.stop.03", PriorityPractice, true,
            new("在 STOP 标志处停车后，应让左右两侧驶来的车辆先行。",
                "Dopo essersi fermati allo STOP si deve dare la precedenza ai veicoli che arrivano sia da destra sia da sinistra.",
                "After stopping at a STOP you must give way to vehicles coming from both the right and the left."),
            new("STOP 和让行标志一样，要让所有横向道路上的车辆先行，不只看右边。",
                "Come con il dare precedenza, allo STOP si lasciano passare tutti i veicoli della strada trasversale, non solo quelli da destra.",
                "As with give way, at a STOP you let every vehicle on the crossing road pass, not only those from the right.")),
        // CdS art. 145, c. 5 and D.P.R. 495/1992 art. 106 (dare precedenza).
        S("q.yield.01", PriorityPractice, true,
            new("倒三角形让行标志要求让交叉道路上行驶的车辆先行，必要时停车。",
                "Il segnale di dare precedenza, a triangolo con il vertice in basso, obbliga a lasciar passare i veicoli che circolano sulla strada che si incrocia, fermandosi se necessario.",
                "The give-way sign, a triangle pointing down, obliges you to let the vehicles on the road you are crossing or joining pass, stopping if necessary."),
            new("让行时不一定要停车，但要减速观察；有车时必须停车等待。",
                "Con il dare precedenza non è obbligatorio fermarsi, ma si rallenta e si osserva; se arriva qualcuno ci si ferma.",
                "At a give-way sign you need not stop, but slow down and look; if someone is coming, stop.")),
        // D.P.R. 495/1992 art. 106: give way does not demand a stop when the road is clear.
        S("q.yield.02", PriorityPractice, false,
            new("在让行标志处，即使路口没有车辆也必须完全停车。",
                "Al segnale di dare precedenza ci si deve sempre fermare, anche se non arriva nessun veicolo.",
                "At a give-way sign you must always stop, even if no vehicle is coming."),
            new("让行只要求不妨碍有优先权的车辆；路口无车时可以减速后继续通行。",
                "Il dare precedenza chiede solo di non ostacolare chi ha diritto di passare: se non arriva nessuno si prosegue dopo aver rallentato.",
                "Give way only asks you not to hinder those who have priority: if nobody is coming, carry on after slowing down.")),
        // CdS art. 145, c. 7: do not enter a junction you cannot clear.
        S("q.yield.03", PriorityPractice, true,
            new("如果前方堵车、无法及时驶出路口，就不得驶入路口。",
                "È vietato impegnare un'intersezione quando non si ha la possibilità di proseguire e sgombrarla in breve tempo.",
                "You must not enter a junction when you cannot carry on and clear it quickly."),
            new("驶入后停在路口中央会挡住其他方向的车辆，应在路口外等待。",
                "Fermandosi in mezzo all'incrocio si bloccano le altre direzioni: si aspetta prima di entrare.",
                "Stopping in the middle of the junction blocks the other directions: wait before entering.")),
        // D.P.R. 495/1992 art. 106 and CdS art. 145: roundabouts signed give way at the entry.
        S("q.roundabout.01", PriorityPractice, true,
            new("进入设有让行标志的环岛时，应让环岛内行驶的车辆先行。",
                "Entrando in una rotatoria con il segnale di dare precedenza si deve lasciar passare chi circola nell'anello.",
                "Entering a roundabout with a give-way sign, you must let the traffic already on the ring go first."),
            new("意大利的环岛入口一般设有让行标志，环内车辆优先。",
                "Agli ingressi delle rotatorie c'è di norma il dare precedenza: chi è nell'anello ha la precedenza.",
                "Roundabout entries normally carry a give-way sign: traffic on the ring has priority.")),
        // CdS art. 143 (circulation on the right) and art. 154: anticlockwise round the island, out to the right.
        S("q.roundabout.02", PriorityPractice, false,
            new("在环岛内可以按顺时针方向行驶，以便更快到达左侧出口。",
                "Nella rotatoria si può circolare in senso orario per raggiungere prima un'uscita a sinistra.",
                "On a roundabout you may drive clockwise to reach an exit on the left sooner."),
            new("环岛只能逆时针绕行，驶出时从右侧出口离开。",
                "La rotatoria si percorre solo in senso antiorario e si esce sempre a destra.",
                "A roundabout is driven only anticlockwise, and you always leave to the right.")),
        // CdS art. 154: signal the change of direction before leaving.
        S("q.roundabout.03", PriorityPractice, true,
            new("从环岛驶出前，应开启右转向灯。",
                "Prima di uscire da una rotatoria si deve azionare l'indicatore di direzione destro.",
                "Before leaving a roundabout you must switch on the right indicator."),
            new("打右转向灯告诉后车和出口处的行人你要离开环岛。",
                "L'indicatore di direzione destro avvisa chi segue e i pedoni dell'uscita che si sta lasciando la rotatoria.",
                "The right indicator tells those behind and the pedestrians at the exit that you are leaving the roundabout.")),
        // CdS art. 191, c. 1: pedestrians on the crossing at the exit of a roundabout.
        S("q.roundabout.04", PriorityPractice, false,
            new("驶出环岛时，出口处斑马线上的行人应让车辆先走。",
                "Uscendo dalla rotatoria i pedoni sulle strisce dell'uscita devono lasciar passare i veicoli.",
                "When you leave a roundabout, pedestrians on the zebra at the exit must let vehicles pass."),
            new("出口处斑马线上的行人有优先权，驶出时要减速并让行。",
                "I pedoni sulle strisce all'uscita hanno la precedenza: si esce piano e ci si ferma per loro.",
                "Pedestrians on the zebra at the exit have priority: leave slowly and stop for them.")),
    ];

    static readonly Statement[] SignalsAndOfficers =
    [
        // CdS art. 41: red means stop at the line.
        S("q.light.01", SignalsPractice, true,
            new("红灯时必须在停止线前停车，不得越过停止线。",
                "Con la luce rossa del semaforo ci si deve fermare prima della striscia di arresto, senza oltrepassarla.",
                "On a red light you must stop before the stop line and not pass it."),
            new("红灯禁止通行，车辆要停在停止线后面，不能停在人行横道上。",
                "Il rosso vieta il passaggio: ci si ferma dietro la linea, senza occupare l'attraversamento pedonale.",
                "Red forbids passing: stop behind the line, without blocking the pedestrian crossing.")),
        // CdS art. 41: amber means stop unless you are too close to stop safely.
        S("q.light.02", SignalsPractice, false,
            new("黄灯亮起时应该加速，以便在红灯前通过路口。",
                "Quando si accende la luce gialla si deve accelerare per attraversare l'incrocio prima del rosso.",
                "When the amber light comes on you should speed up to cross the junction before red."),
            new("黄灯表示停车，除非已经离停止线太近、无法安全停下。",
                "Il giallo impone di fermarsi, a meno che si sia così vicini alla linea da non potersi fermare in sicurezza.",
                "Amber means stop, unless you are so close to the line that you cannot stop safely.")),
        // CdS art. 41 and art. 191: green lets you pass, giving way to pedestrians still crossing.
        S("q.light.03", SignalsPractice, true,
            new("绿灯亮起时，仍要让正在过街、尚未走完的行人先行。",
                "Con il verde si può passare, ma si deve dare la precedenza ai pedoni che stanno ancora attraversando.",
                "On green you may go, but you must give way to pedestrians who are still crossing."),
            new("绿灯只表示可以通行，路口里还有行人时必须等他们走完。",
                "Il verde permette di passare, ma se nell'incrocio ci sono ancora pedoni si aspetta che finiscano di attraversare.",
                "Green allows you to go, but if there are still pedestrians in the junction, wait for them to finish crossing.")),
        // CdS art. 43: officers' signals prevail over lights and signs.
        S("q.officer.01", SignalsPractice, true,
            new("交警的指挥手势优先于信号灯和交通标志。",
                "Le segnalazioni degli agenti del traffico prevalgono su quelle dei semafori e dei segnali stradali.",
                "The signals of traffic officers prevail over traffic lights and road signs."),
            new("交警在路口指挥时，无论信号灯是什么颜色，都要按交警的手势行驶。",
                "Quando un agente dirige il traffico si seguono i suoi gesti, qualunque sia il colore del semaforo.",
                "When an officer is directing traffic, follow their signals whatever colour the light shows.")),
        // CdS art. 43: arms outstretched stop those facing the officer's front or back.
        S("q.officer.02", SignalsPractice, false,
            new("交警双臂水平伸开时，正对交警胸前或背后的车辆可以通行。",
                "Quando l'agente tiene le braccia tese orizzontalmente, possono passare i veicoli che gli stanno di fronte o alle spalle.",
                "When the officer holds both arms out horizontally, vehicles facing the officer's front or back may go."),
            new("交警双臂平伸时，面对其胸前或背后的车辆必须停车，位于其侧面的车辆可以通行。",
                "Con le braccia tese devono fermarsi i veicoli di fronte e alle spalle dell'agente; possono passare quelli ai suoi lati.",
                "With the arms outstretched, vehicles facing the officer's front or back must stop; those at the officer's sides may go.")),
        // CdS art. 192, c. 1: stop when an officer signals it with the paddle.
        S("q.officer.03", SignalsPractice, true,
            new("警察举起示意停车牌要求停车时，驾驶人必须停车。",
                "Il conducente deve fermarsi quando un agente lo invita a farlo con la paletta.",
                "The driver must stop when an officer signals so with the paddle."),
            new("警察示意停车时，应在安全的位置靠右停车，并服从检查。",
                "All'alt dell'agente ci si ferma a destra in un punto sicuro e si seguono le sue indicazioni.",
                "When an officer signals you to stop, pull over to the right at a safe place and follow the instructions.")),
    ];
}
