using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Questions;

// Pedestrians, cyclists, children and schools, trams and the distance kept behind other vehicles.
static partial class QuestionBank
{
    const string PeoplePractice = "theory.vulnerable_users";
    const string TransitPractice = "theory.transit";

    static readonly Statement[] People =
    [
        // CdS art. 191, c. 1: give way to pedestrians on the crossing or about to step on it.
        S("q.pedestrian.01", PeoplePractice, true,
            new("在人行横道处，驾驶人必须让正在通过或准备通过的行人先行。",
                "In corrispondenza degli attraversamenti pedonali il conducente deve dare la precedenza ai pedoni che li percorrono o si accingono ad attraversare.",
                "At pedestrian crossings the driver must give way to pedestrians who are on them or about to cross."),
            new("接近斑马线要减速，有行人正在过街或在路边准备过街时必须停车让行。",
                "Vicino alle strisce si rallenta; se un pedone attraversa o sta per farlo ci si ferma e lo si lascia passare.",
                "Slow down near the zebra; if a pedestrian is crossing or about to, stop and let them pass.")),
        // CdS art. 148: no overtaking a vehicle that has stopped at a crossing for pedestrians.
        S("q.pedestrian.02", PeoplePractice, false,
            new("可以超越在斑马线前停下让行人过街的车辆。",
                "Si può sorpassare un veicolo che si è fermato prima delle strisce pedonali per far attraversare i pedoni.",
                "You may overtake a vehicle that has stopped before the zebra crossing to let pedestrians cross."),
            new("前车在斑马线前停车，往往是因为有行人过街，此时禁止超越。",
                "Se il veicolo davanti si ferma alle strisce di solito c'è un pedone che attraversa: sorpassarlo è vietato.",
                "If the vehicle ahead stops at the zebra there is usually someone crossing: overtaking it is forbidden.")),
        // CdS art. 191, c. 3: stop for people with a white cane or in a wheelchair crossing.
        S("q.pedestrian.03", PeoplePractice, true,
            new("持白色手杖的盲人或坐轮椅的人横过车行道时，驾驶人必须停车。",
                "Il conducente deve fermarsi quando attraversa la carreggiata un pedone non vedente con il bastone bianco o una persona su sedia a rotelle.",
                "The driver must stop when a blind pedestrian with a white cane or a person in a wheelchair crosses the carriageway."),
            new("对行动不便的行人要特别礼让，不论是否在斑马线上都要停车等待。",
                "Con le persone con disabilità si usa un riguardo particolare: ci si ferma e si aspetta, sulle strisce o fuori.",
                "Show particular care to people with disabilities: stop and wait, on the zebra or elsewhere.")),
        // CdS art. 158: stopping and parking are both forbidden on pedestrian crossings.
        S("q.pedestrian.04", PeoplePractice, false,
            new("只要时间很短，可以停在斑马线上让乘客下车。",
                "Ci si può fermare sulle strisce pedonali per far scendere un passeggero, se la fermata è brevissima.",
                "You may stop on a zebra crossing to let a passenger out, if the stop is very short."),
            new("在人行横道上禁止临时停车和停放车辆，因为会挡住行人的通道和视线。",
                "Sulle strisce pedonali sono vietate sia la fermata sia la sosta, perché tolgono spazio e visuale ai pedoni.",
                "Both stopping and parking are forbidden on zebra crossings, as they take away pedestrians' room and view.")),
        // CdS art. 40, c. 11: give way to cyclists on cycle crossings.
        S("q.cycle.01", PeoplePractice, true,
            new("在自行车过街带处，驾驶人必须让正在通过的骑车人先行。",
                "In corrispondenza degli attraversamenti ciclabili il conducente deve dare la precedenza ai ciclisti che li stanno percorrendo.",
                "At cycle crossings the driver must give way to cyclists who are using them."),
            new("自行车过街带的规则和斑马线类似：骑车人在上面时要停车让行。",
                "Sugli attraversamenti ciclabili vale la stessa regola delle strisce: se c'è un ciclista ci si ferma.",
                "Cycle crossings follow the same rule as zebras: if a cyclist is on one, stop.")),
        // CdS art. 148: overtake a cyclist leaving a wide lateral gap (1.5 m where the road allows).
        S("q.cycle.02", PeoplePractice, false,
            new("超越骑车人时只需留出几十厘米的距离，因为自行车很窄。",
                "Per sorpassare un ciclista basta lasciare poche decine di centimetri, perché la bicicletta è stretta.",
                "To overtake a cyclist a gap of a few tens of centimetres is enough, since a bicycle is narrow."),
            new("骑车人可能摇晃或避让坑洼，超车时要留出足够的横向距离，条件允许时至少 1.5 米。",
                "Il ciclista può sbandare o scansare una buca: lo si sorpassa lasciando un'ampia distanza laterale, almeno 1,5 m dove la strada lo consente.",
                "A cyclist may wobble or swerve round a pothole: overtake leaving a wide lateral gap, at least 1.5 m where the road allows.")),
        // CdS art. 154: make sure a turn endangers nobody, cyclists on the right included.
        S("q.cycle.03", PeoplePractice, true,
            new("右转前要确认右侧没有骑车人驶来。",
                "Prima di svoltare a destra si deve controllare che non sopraggiungano ciclisti sulla destra.",
                "Before turning right you must check that no cyclist is coming up on the right."),
            new("右转时骑车人容易处在车辆的盲区，要看右后视镜并回头确认。",
                "Svoltando a destra il ciclista può trovarsi nell'angolo cieco: si guarda lo specchietto destro e ci si volta a controllare.",
                "When turning right a cyclist may be in the blind spot: check the right mirror and look over your shoulder.")),
        // CdS art. 141, c. 3: moderate speed near schools and places signed as used by children.
        S("q.school.01", PeoplePractice, true,
            new("在学校和设有标志的儿童聚集场所附近，驾驶人必须调整车速。",
                "Il conducente deve regolare la velocità in prossimità delle scuole e dei luoghi frequentati da bambini indicati dagli appositi segnali.",
                "The driver must adjust the speed near schools and places used by children that are marked by signs."),
            new("孩子可能突然跑上马路，学校附近要低速行驶，随时准备停车。",
                "Un bambino può correre in strada all'improvviso: vicino alle scuole si va piano, pronti a fermarsi.",
                "A child may run into the road suddenly: near schools drive slowly, ready to stop.")),
        // CdS art. 39 (warning signs): the children sign marks schools, parks and playgrounds.
        S("q.school.02", PeoplePractice, true,
            new("画有两个儿童的警告标志，表示附近有学校、公园等儿童经常出入的场所。",
                "Il segnale di pericolo con due bambini indica la vicinanza di luoghi frequentati da bambini, come scuole o giardini pubblici.",
                "The warning sign with two children shows that places used by children, such as schools or public gardens, are near."),
            new("看到注意儿童标志要减速，留意路边和停放车辆之间突然出现的孩子。",
                "Al segnale bambini si rallenta e si guarda tra le auto in sosta e ai lati della strada, da dove può sbucare un bambino.",
                "At the children sign slow down and watch between parked cars and at the roadside, where a child may appear.")),
        // CdS art. 140 and art. 141, c. 4: slow down and stop for pedestrians who hesitate.
        S("q.school.03", PeoplePractice, false,
            new("校车停靠让学生下车时，可以按原速从旁边驶过，因为孩子应该等车辆过去。",
                "Quando uno scuolabus è fermo per far scendere gli alunni si può passargli accanto alla stessa velocità, perché i bambini devono aspettare.",
                "When a school bus has stopped to let pupils off, you may pass it at the same speed, because the children must wait."),
            new("不能指望孩子总会等待；经过停靠的校车时要减速，必要时停车。",
                "Non si può contare sull'attesa dei bambini: accanto allo scuolabus fermo si rallenta e, se occorre, ci si ferma.",
                "You cannot count on children waiting: beside a standing school bus slow down and, if need be, stop.")),
        // CdS art. 141, c. 4: reduce speed, and stop if needed, when pedestrians hesitate.
        S("q.school.04", PeoplePractice, true,
            new("行人在路上犹豫不决或迟迟不避让时，驾驶人必须减速，必要时停车。",
                "Il conducente deve ridurre la velocità e, occorrendo, fermarsi quando i pedoni sul suo percorso tardano a scansarsi o danno segni di incertezza.",
                "The driver must slow down and, if necessary, stop when pedestrians in the way are slow to move aside or seem uncertain."),
            new("儿童和老人的动作难以预料，看到他们犹豫时要让他们先走。",
                "Bambini e anziani possono muoversi in modo imprevedibile: se esitano, li si lascia passare.",
                "Children and elderly people may move unpredictably: if they hesitate, let them go first.")),
        // CdS art. 140: behave so as to be no danger to others.
        S("q.school.05", PeoplePractice, true,
            new("在停靠的校车旁，要注意可能从车前或车后横穿马路的孩子。",
                "Vicino a uno scuolabus fermo si deve fare attenzione ai bambini che possono attraversare davanti o dietro al mezzo.",
                "Near a standing school bus you must watch for children who may cross in front of or behind it."),
            new("校车车身会挡住视线，孩子可能从车后突然出现，所以要低速慢行。",
                "Lo scuolabus nasconde la visuale e i bambini possono sbucare da dietro: si procede piano.",
                "The bus hides the view and children may appear from behind it: go slowly.")),
    ];

    static readonly Statement[] Transit =
    [
        // CdS art. 149: a safety distance that suits the vehicle ahead, longer behind a tram.
        S("q.tram.01", TransitPractice, true,
            new("跟随有轨电车行驶时，要保持足够的安全距离。",
                "Seguendo un tram si deve mantenere un'adeguata distanza di sicurezza.",
                "When following a tram you must keep an adequate safety distance."),
            new("电车可能在站台停车或突然制动，跟车太近就无法及时停下。",
                "Il tram si ferma alle fermate e può frenare di colpo: chi lo segue troppo da vicino non riesce a fermarsi in tempo.",
                "A tram halts at stops and may brake sharply: anyone following too closely cannot stop in time.")),
        // CdS art. 158: no stopping or parking on tram tracks or so close as to hinder trams.
        S("q.tram.02", TransitPractice, false,
            new("只要不妨碍汽车通行，就可以把车停在电车轨道上。",
                "Si può sostare sui binari del tram se non si intralcia la circolazione delle automobili.",
                "You may park on the tram tracks as long as you do not hinder car traffic."),
            new("禁止在电车轨道上或紧靠轨道处停车，因为电车无法绕行。",
                "Sui binari tranviari, o così vicino da intralciare il tram, sono vietate fermata e sosta: il tram non può scansarsi.",
                "Stopping and parking are forbidden on tram tracks, or so close that they hinder the tram: a tram cannot steer round.")),
        // CdS art. 145, c. 3: give way to vehicles on rails at tram crossings unless signed otherwise.
        S("q.tram.03", TransitPractice, true,
            new("在道路与电车轨道交叉处，除另有标志外，应让电车先行。",
                "Negli attraversamenti di linee tranviarie si deve dare la precedenza ai veicoli circolanti su rotaia, salvo diversa segnalazione.",
                "Where the road crosses a tram line you must give way to vehicles on rails, unless signs say otherwise."),
            new("电车只能沿轨道行驶，制动距离长，所以在交叉处一般享有优先权。",
                "Il tram non può cambiare traiettoria e frena in molto spazio: agli attraversamenti ha di norma la precedenza.",
                "A tram cannot change its course and needs a long way to brake: at crossings it normally has priority.")),
        // CdS art. 145, c. 3: the tram's priority holds, not the rule of the right.
        S("q.tram.04", TransitPractice, false,
            new("在没有标志的路口，电车必须让右侧来车先行。",
                "In un incrocio senza segnali il tram deve sempre dare la precedenza ai veicoli che provengono da destra.",
                "At a junction without signs the tram must always give way to vehicles coming from the right."),
            new("没有标志时，道路车辆要让电车先行；只有标志或信号灯另有规定时才不同。",
                "Senza segnali sono i veicoli della strada a dare precedenza al tram; cambia solo se segnali o semafori dispongono diversamente.",
                "Without signs it is road traffic that gives way to the tram; this changes only where signs or lights say otherwise.")),
        // CdS art. 145, c. 7: never enter a tram crossing you cannot clear at once.
        S("q.tram.05", TransitPractice, true,
            new("如果无法在短时间内驶离，就不得驶入电车轨道交叉处。",
                "È vietato impegnare un attraversamento tranviario quando non si ha la possibilità di proseguire e sgombrarlo in breve tempo.",
                "You must not enter a tram crossing when you cannot carry on and clear it quickly."),
            new("停在轨道上会挡住电车，甚至造成碰撞；前方堵车时应在轨道前等待。",
                "Fermarsi sui binari blocca il tram e può causare un urto: se davanti c'è coda si aspetta prima dei binari.",
                "Stopping on the tracks blocks the tram and may cause a collision: if there is a queue ahead, wait before the tracks.")),
        // CdS art. 39 (warning signs): the tram sign warns of a tram crossing ahead.
        S("q.tram.06", TransitPractice, true,
            new("画有电车的三角形警告标志，表示前方有电车轨道交叉。",
                "Il segnale di pericolo con il tram preannuncia un attraversamento tranviario.",
                "The triangular warning sign with a tram announces a tram crossing ahead."),
            new("看到这个标志要减速，观察电车的来向，并准备让行。",
                "A questo segnale si rallenta, si guarda da dove può arrivare il tram e ci si prepara a dargli la precedenza.",
                "At this sign slow down, look where a tram may come from and be ready to give way.")),
        // CdS art. 149, c. 1: a distance that avoids a collision if the vehicle ahead brakes suddenly.
        S("q.distance.01", TransitPractice, true,
            new("安全距离应能保证前车突然制动时也不会发生碰撞。",
                "La distanza di sicurezza deve permettere di evitare collisioni con il veicolo che precede, anche se questo frena all'improvviso.",
                "The safety distance must allow you to avoid hitting the vehicle ahead, even if it brakes suddenly."),
            new("安全距离取决于车速、路面和驾驶人的反应时间，车速越高距离越长。",
                "La distanza di sicurezza dipende da velocità, fondo stradale e tempo di reazione: più si va veloci, più deve essere lunga.",
                "The safety distance depends on speed, road surface and reaction time: the faster you go, the longer it must be.")),
        // CdS art. 149 and art. 141: a wet road lengthens braking, so the distance grows.
        S("q.distance.02", TransitPractice, false,
            new("路面湿滑时，安全距离可以和干燥路面时一样。",
                "Con la strada bagnata la distanza di sicurezza può restare la stessa che si tiene sull'asciutto.",
                "On a wet road the safety distance may stay the same as on a dry one."),
            new("湿滑路面制动距离变长，必须加大与前车的距离。",
                "Sul bagnato lo spazio di frenata si allunga: la distanza dal veicolo davanti va aumentata.",
                "On a wet road the braking distance grows: the gap to the vehicle ahead must be increased.")),
    ];
}
