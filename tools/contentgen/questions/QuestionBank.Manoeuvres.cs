using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Questions;

// Turning, pulling out, reversing, one-way streets, narrowings and U-turns; stopping and parking; level crossings.
static partial class QuestionBank
{
    const string ManoeuvresPractice = "theory.manoeuvres";
    const string ParkingPractice = "theory.parking";
    const string RailPractice = "theory.rail";

    static readonly Statement[] Manoeuvres =
    [
        // CdS art. 154, c. 3: to turn right keep as close as possible to the right edge.
        S("q.turn.01", ManoeuvresPractice, true,
            new("右转时应尽量靠近车行道的右侧边缘。",
                "Per svoltare a destra ci si deve tenere il più vicino possibile al margine destro della carreggiata.",
                "To turn right you must keep as close as possible to the right edge of the carriageway."),
            new("靠右转弯可以避免占用对向车道，也不给右侧留出让骑车人挤入的空间。",
                "Svoltando vicini al margine non si invade la corsia opposta e non si lascia a destra uno spazio in cui si infili un ciclista.",
                "Turning close to the edge keeps you out of the opposite lane and leaves no gap on the right for a cyclist to slip into.")),
        // CdS art. 154, c. 3: on a two-way road, move close to the centre line to turn left.
        S("q.turn.02", ManoeuvresPractice, true,
            new("在双向道路上左转时，应尽量靠近道路中心线。",
                "Per svoltare a sinistra su una strada a doppio senso ci si deve avvicinare il più possibile all'asse della carreggiata.",
                "To turn left on a two-way road you must move as close as possible to the centre line of the carriageway."),
            new("靠近中心线左转，让后方直行车辆可以从右侧通过。",
                "Portandosi verso il centro si lascia passare a destra chi segue e prosegue diritto.",
                "Moving towards the centre lets those behind who go straight on pass on the right.")),
        // CdS art. 154: signal the manoeuvre early enough and keep signalling throughout.
        S("q.turn.03", ManoeuvresPractice, false,
            new("只有在已经开始转弯后才需要打转向灯。",
                "L'indicatore di direzione si aziona solo quando si è già iniziata la svolta.",
                "The direction indicator is switched on only once the turn has already begun."),
            new("转向灯要在转弯前足够早地打开，并在整个转弯过程中保持开启。",
                "L'indicatore di direzione si inserisce con sufficiente anticipo e resta inserito per tutta la manovra.",
                "The indicator goes on well in advance and stays on for the whole manoeuvre.")),
        // CdS art. 154: signal and give way to traffic before joining it.
        S("q.turn.04", ManoeuvresPractice, true,
            new("从停车位驶入车流前，必须打转向灯并让正在行驶的车辆先行。",
                "Prima di immettersi nel flusso della circolazione da un parcheggio si deve segnalare la manovra e dare la precedenza ai veicoli in transito.",
                "Before joining the traffic from a parking place you must signal and give way to passing vehicles."),
            new("驶出时先看后视镜和盲区，等车道上出现足够的空当后再平稳汇入。",
                "Si controllano specchietto e angolo cieco e ci si immette solo quando nella corsia c'è uno spazio sufficiente.",
                "Check the mirror and blind spot and join only when there is a large enough gap in the lane.")),
        // CdS art. 154: before reversing make sure it creates no danger or obstruction.
        S("q.turn.05", ManoeuvresPractice, true,
            new("倒车前，驾驶人必须确认不会给其他道路使用者造成危险或妨碍。",
                "Prima di fare retromarcia il conducente deve assicurarsi di non creare pericolo o intralcio agli altri utenti della strada.",
                "Before reversing the driver must make sure that this creates no danger or obstruction for other road users."),
            new("倒车视线差，要先看清车后和两侧，缓慢倒车，有行人或车辆时立即停车。",
                "In retromarcia si vede poco: si controllano il retro e i lati, si procede piano e ci si ferma subito se arriva qualcuno.",
                "You see little when reversing: check behind and at the sides, go slowly and stop at once if anyone comes.")),
        // CdS art. 154: look all round when reversing; the mirrors do not show everything.
        S("q.turn.06", ManoeuvresPractice, false,
            new("倒车时只看车内后视镜就够了，不必观察车身两侧。",
                "Durante la retromarcia basta guardare lo specchietto interno, senza controllare i lati del veicolo.",
                "When reversing it is enough to look in the interior mirror, without checking the sides of the car."),
            new("车内后视镜看不到车身两侧和车后低处，要配合外后视镜并回头观察。",
                "Lo specchietto interno non mostra i lati né gli ostacoli bassi dietro l'auto: si usano anche gli esterni e ci si volta.",
                "The interior mirror shows neither the sides nor low obstacles behind the car: use the door mirrors too and look round.")),
        // CdS art. 39 (prescription signs): the no-entry sign forbids entry in that direction.
        S("q.oneway.01", ManoeuvresPractice, true,
            new("禁止驶入标志表示车辆不得从设有该标志的方向驶入。",
                "Il segnale di senso vietato vieta l'ingresso ai veicoli nella direzione in cui è posto.",
                "The no-entry sign forbids vehicles to enter from the direction in which it stands."),
            new("禁止驶入标志通常设在单行道的出口一端，从这里进入就是逆行。",
                "Il senso vietato si trova di solito all'uscita di un senso unico: entrare da lì significa circolare contromano.",
                "The no-entry sign usually stands at the exit end of a one-way street: entering there means driving the wrong way.")),
        // CdS art. 143: no driving against the one-way direction, however short the stretch.
        S("q.oneway.02", ManoeuvresPractice, false,
            new("在单行道上，为了到达停车位，可以短距离逆行。",
                "In una strada a senso unico si può percorrere un breve tratto contromano per raggiungere un parcheggio.",
                "In a one-way street you may drive a short stretch the wrong way to reach a parking place."),
            new("单行道只能按规定方向行驶，距离再短也不能逆行。",
                "Il senso unico si percorre solo nel verso indicato, per quanto breve sia il tratto.",
                "A one-way street is driven only in the direction shown, however short the stretch.")),
        // CdS art. 154, c. 3: in a one-way street, move to the left edge to turn left.
        S("q.oneway.03", ManoeuvresPractice, true,
            new("在单行道上左转时，应靠近车行道的左侧边缘。",
                "In una strada a senso unico, per svoltare a sinistra ci si deve portare vicino al margine sinistro della carreggiata.",
                "In a one-way street, to turn left you must move close to the left edge of the carriageway."),
            new("单行道没有对向车流，左转前靠左，让其他车辆从右侧通过。",
                "Nel senso unico non c'è traffico opposto: per svoltare a sinistra ci si porta a sinistra e si lasciano passare gli altri a destra.",
                "A one-way street has no oncoming traffic: to turn left move to the left and let others pass on the right.")),
        // CdS art. 150: where passing is awkward, whoever has the obstacle in their own lane gives way.
        S("q.narrow.01", ManoeuvresPractice, true,
            new("在窄路段会车时，障碍物位于本方车道的一方应让对向来车先行。",
                "In un passaggio stretto, se l'ostacolo si trova sulla propria corsia, si deve dare la precedenza ai veicoli che arrivano di fronte.",
                "In a narrow passage, if the obstacle is in your own lane, you must give way to vehicles coming the other way."),
            new("绕过本方车道的障碍要占用对向车道，所以要等对向车辆通过后再绕行。",
                "Per aggirare l'ostacolo si occupa la corsia opposta: si aspetta che passi chi viene di fronte.",
                "Going round the obstacle takes you into the opposite lane: wait for oncoming traffic to pass.")),
        // CdS art. 39 (prescription signs): give way to oncoming traffic at the narrowing.
        S("q.narrow.02", ManoeuvresPractice, true,
            new("“让对向车辆先行”标志要求在窄路处让对面驶来的车辆先通过。",
                "Il segnale di dare precedenza nei sensi unici alternati obbliga a lasciar passare i veicoli che arrivano di fronte.",
                "The sign for giving way to oncoming traffic at a narrowing obliges you to let vehicles coming the other way pass."),
            new("这个圆形标志中红色箭头一方要让行，黑色箭头一方享有优先权。",
                "Nel segnale tondo deve dare precedenza chi ha la freccia rossa; chi ha la freccia nera ha la precedenza.",
                "In the round sign, whoever has the red arrow gives way; whoever has the black arrow has priority.")),
        // CdS art. 141, c. 3 (narrow or obstructed passages) and art. 21 (roadworks).
        S("q.narrow.03", ManoeuvresPractice, false,
            new("在施工路段，如果看不到工人，可以保持平常的车速。",
                "Nei tratti con lavori in corso si può mantenere la velocità abituale se non si vedono operai.",
                "On stretches with roadworks you may keep your usual speed if no workers are in sight."),
            new("施工路段路面可能变窄或不平，要按标志减速并小心通过。",
                "Nei cantieri la strada può restringersi o essere dissestata: si rallenta come indicano i segnali e si passa con prudenza.",
                "At roadworks the road may narrow or be uneven: slow down as the signs say and pass with care.")),
        // CdS art. 154: no U-turn near or at junctions, bends and brows of hills.
        S("q.uturn.01", ManoeuvresPractice, true,
            new("在路口、弯道和坡顶附近禁止掉头。",
                "È vietato invertire il senso di marcia in prossimità o in corrispondenza delle intersezioni, delle curve e dei dossi.",
                "Turning round is forbidden near or at junctions, bends and brows of hills."),
            new("这些地方视线差、车流复杂，掉头会给其他车辆带来危险。",
                "In quei punti la visuale è scarsa e il traffico complesso: un'inversione metterebbe in pericolo gli altri.",
                "In those places the view is poor and traffic complex: a U-turn would endanger others.")),
        // CdS art. 154: the manoeuvring driver gives way to traffic on the road.
        S("q.uturn.02", ManoeuvresPractice, false,
            new("正在掉头的车辆对道路上行驶的其他车辆享有优先权。",
                "Durante l'inversione di marcia chi esegue la manovra ha la precedenza sui veicoli in circolazione.",
                "While turning round, the driver doing the manoeuvre has priority over traffic on the road."),
            new("掉头时要让双向来车先行，确认安全后再分步完成。",
                "Invertendo la marcia si dà la precedenza ai veicoli dei due sensi e si procede solo quando è sicuro.",
                "When turning round give way to traffic in both directions and proceed only when it is safe.")),
    ];

    static readonly Statement[] Parking =
    [
        // CdS art. 157, c. 2: parked on the right, parallel to the edge, in the direction of travel.
        S("q.park.01", ParkingPractice, true,
            new("停车时，车辆应尽量靠近车行道右侧边缘，与边缘平行，并与行驶方向一致。",
                "In sosta il veicolo deve essere collocato il più vicino possibile al margine destro della carreggiata, parallelamente ad esso e secondo il senso di marcia.",
                "When parked, the vehicle must stand as close as possible to the right edge of the carriageway, parallel to it and facing the direction of travel."),
            new("路边停车要顺着行驶方向、贴近右侧，不能斜停或逆向停放。",
                "A bordo strada si sosta nel senso di marcia, vicini al margine destro, senza mettersi di traverso o contromano.",
                "At the roadside park facing the direction of travel, close to the right edge, never askew or facing the wrong way.")),
        // CdS art. 157, c. 2: the left side only in one-way streets.
        S("q.park.02", ParkingPractice, false,
            new("在双向道路上，可以逆着行驶方向停在道路左侧。",
                "In una strada a doppio senso si può sostare sul lato sinistro, contro il senso di marcia.",
                "On a two-way road you may park on the left-hand side, facing against the direction of travel."),
            new("只有在城区单行道上才可以停在左侧，仍要顺着行驶方向，并至少留出 3 米通行宽度。",
                "Sul lato sinistro si può sostare solo nelle strade urbane a senso unico, sempre nel senso di marcia e lasciando libero uno spazio di almeno 3 m.",
                "You may park on the left only in one-way streets in built-up areas, still facing the direction of travel and leaving at least 3 m clear.")),
        // CdS art. 141: moderate speed where people and vehicles manoeuvre.
        S("q.park.03", ParkingPractice, true,
            new("在停车场内应低速行驶，并注意行人和正在调车的车辆。",
                "Nei parcheggi si deve procedere a velocità moderata, facendo attenzione ai pedoni e ai veicoli in manovra.",
                "In car parks you must drive at a moderate speed, watching for pedestrians and manoeuvring vehicles."),
            new("停车场里有人上下车、有车倒出车位，视线又常被遮挡，要慢行并随时准备停车。",
                "Nei parcheggi si sale e si scende dalle auto, altre escono in retromarcia e la visuale è coperta: si va piano, pronti a fermarsi.",
                "In car parks people get in and out, cars back out of bays and the view is blocked: go slowly, ready to stop.")),
        // D.P.R. 495/1992 art. 149: blue lines mark paid parking, white free, yellow reserved.
        S("q.park.04", ParkingPractice, true,
            new("蓝色标线通常划出收费停车位。",
                "Le strisce blu delimitano di norma gli stalli di sosta a pagamento.",
                "Blue lines normally mark paid parking bays."),
            new("停车位标线的颜色：白色一般为免费，蓝色为收费，黄色为专用车位（如残疾人、公交）。",
                "Il colore delle strisce: bianche di solito libere, blu a pagamento, gialle riservate, per esempio a persone con disabilità o ai mezzi pubblici.",
                "The colour of the lines: white usually free, blue paid, yellow reserved, for example for disabled people or public transport.")),
        // CdS art. 158, c. 2: no parking across the mouth of a driveway.
        S("q.park.05", ParkingPractice, true,
            new("禁止在车辆出入口（私人通道）前停放车辆。",
                "La sosta è vietata allo sbocco dei passi carrabili.",
                "Parking is forbidden across the entrance of a driveway."),
            new("停在出入口前会挡住别人的车辆进出，即使时间很短也不行。",
                "Un'auto in sosta davanti al passo carrabile impedisce ad altri di entrare e uscire, anche per poco tempo.",
                "A car parked across a driveway stops others getting in and out, even for a short time.")),
        // CdS art. 158, c. 2: double parking is forbidden.
        S("q.park.06", ParkingPractice, false,
            new("只要打开危险报警闪光灯，就可以并排（第二排）停车。",
                "La sosta in seconda fila è consentita se si accendono le quattro frecce.",
                "Double parking is allowed if you switch on the hazard lights."),
            new("第二排停车一律禁止，危险报警灯不能让违规停车变得合法。",
                "La sosta in seconda fila è sempre vietata: le quattro frecce non la rendono lecita.",
                "Double parking is always forbidden: hazard lights do not make it lawful.")),
        // CdS art. 157: the precautions that keep a parked car from moving (a learner's-book advice on slopes).
        S("q.park.07", ParkingPractice, true,
            new("在坡道上停车离开时，应拉紧驻车制动器并挂入挡位。",
                "Lasciando il veicolo in sosta su una strada in pendenza è opportuno azionare il freno di stazionamento e inserire una marcia.",
                "When leaving the car parked on a slope it is advisable to apply the parking brake and engage a gear."),
            new("这样可以防止车辆溜动；车轮朝向路缘转动也能增加安全。",
                "Così l'auto non si muove da sola; sterzare le ruote verso il marciapiede aggiunge sicurezza.",
                "This keeps the car from moving on its own; turning the wheels towards the kerb adds safety.")),
        // CdS art. 141, c. 3: moderate speed where visibility is limited.
        S("q.park.08", ParkingPractice, true,
            new("在室内车库里，立柱和停放的车辆会遮挡视线，必须非常缓慢地行驶。",
                "Nelle autorimesse, dove pilastri e auto in sosta coprono la visuale, si deve procedere molto lentamente.",
                "In indoor garages, where pillars and parked cars block the view, you must drive very slowly."),
            new("车库里转角多、视线短，行人可能从车辆之间走出，要慢行并注意车身与立柱的距离。",
                "In garage gli angoli sono stretti e la visuale corta e un pedone può uscire tra le auto: si va piano, badando alla distanza dai pilastri.",
                "Garages have tight corners and short sight lines, and a pedestrian may step out between cars: go slowly, minding the distance from the pillars.")),
    ];

    static readonly Statement[] Rail =
    [
        // CdS art. 147, c. 3: do not cross while the barriers are closed or closing.
        S("q.rail.01", RailPractice, true,
            new("铁路道口的栏杆关闭或正在关闭时，不得通过道口。",
                "Non si deve attraversare un passaggio a livello quando le barriere sono chiuse o stanno per chiudersi.",
                "You must not cross a level crossing when the barriers are closed or about to close."),
            new("栏杆开始放下说明列车即将到来，要在停止线前停车等待。",
                "Se le barriere si abbassano il treno sta per arrivare: ci si ferma prima della striscia di arresto e si aspetta.",
                "If the barriers are coming down a train is about to arrive: stop before the stop line and wait.")),
        // CdS art. 147, c. 3: no crossing while the red lights are flashing.
        S("q.rail.02", RailPractice, false,
            new("铁路道口的红灯闪烁时，只要看不到火车就可以通过。",
                "Quando al passaggio a livello lampeggiano le luci rosse si può attraversare, se non si vede il treno.",
                "When the red lights are flashing at a level crossing, you may cross if no train is in sight."),
            new("红灯闪烁就表示禁止通过，即使还看不到火车。",
                "Con le luci rosse lampeggianti non si passa, anche se il treno non è ancora in vista.",
                "With the red lights flashing you must not cross, even if the train is not yet in sight.")),
        // CdS art. 145, c. 7 and art. 147, c. 4: do not enter unless you can clear the tracks.
        S("q.rail.03", RailPractice, true,
            new("如果道口另一侧没有足够空间让车辆完全驶离轨道，就不得驶入道口。",
                "Non si deve impegnare un passaggio a livello se oltre i binari non c'è spazio sufficiente per liberarli.",
                "You must not enter a level crossing if there is not enough room beyond the tracks to clear them."),
            new("车辆绝不能停在轨道上；前方排队时要在道口前等待。",
                "L'auto non deve mai restare ferma sui binari: se davanti c'è coda si aspetta prima del passaggio a livello.",
                "The car must never be left standing on the tracks: if there is a queue ahead, wait before the crossing.")),
        // CdS art. 147, c. 2: at an unguarded crossing make sure no train is in sight.
        S("q.rail.04", RailPractice, true,
            new("通过无栏杆的铁路道口前，必须确认没有火车驶来。",
                "Ai passaggi a livello senza barriere ci si deve assicurare che nessun treno sia in vista prima di attraversare.",
                "At level crossings without barriers you must make sure no train is in sight before crossing."),
            new("无栏杆道口要减速、左右观察，确认安全后迅速通过，不要在轨道上停留。",
                "Senza barriere si rallenta, si guarda a destra e a sinistra e, se è sicuro, si attraversa senza fermarsi sui binari.",
                "Without barriers slow down, look right and left and, if it is safe, cross without stopping on the tracks.")),
        // CdS art. 44: the marker boards with three, two and one bar count down to the crossing.
        S("q.rail.05", RailPractice, true,
            new("带有三道、两道和一道红色斜条的距离提示牌，表示离铁路道口越来越近。",
                "I pannelli distanziometrici con tre, due e una barra rossa indicano la distanza decrescente dal passaggio a livello.",
                "The marker boards with three, two and one red bar show the decreasing distance to the level crossing."),
            new("看到三道条的提示牌就要开始减速，到一道条时应能在道口前停车。",
                "Dal pannello con tre barre si comincia a rallentare, così da potersi fermare prima del passaggio a livello all'ultima.",
                "From the three-bar board begin to slow down, so that you can stop before the crossing by the last one.")),
        // CdS art. 148: no overtaking near level crossings without barriers.
        S("q.rail.06", RailPractice, false,
            new("在无栏杆的铁路道口附近可以超车。",
                "In prossimità di un passaggio a livello senza barriere è consentito il sorpasso.",
                "Overtaking is allowed near a level crossing without barriers."),
            new("在无栏杆道口附近禁止超车，要保持在本车道内并随时准备停车。",
                "Vicino ai passaggi a livello senza barriere il sorpasso è vietato: si resta in corsia, pronti a fermarsi.",
                "Near level crossings without barriers overtaking is forbidden: stay in lane, ready to stop.")),
    ];
}
