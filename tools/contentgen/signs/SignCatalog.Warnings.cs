/*
 * Builds hand-written draft entries for an Italian road-sign catalog with Chinese, Italian and
 * English wording. MoreWarnings is the entry point: it calls the five list methods and joins their
 * results into one sequence. Entries pass their strings in one fixed order: key, category, face
 * shape, drawing code, the three names, then the three explanations, with Chinese before Italian
 * before English each time. Eight of those arguments are plain strings side by side, so two
 * swapped by mistake would still compile. The methods keep no state and read none from one
 * another, so they may be called in any order.
 */
namespace Tervalo.ContentGen.Signs;

// The wider catalog of danger, works, right-of-way, officers' signals and road markings.
static partial class SignCatalog
{
    /// <summary>
    /// Spreads the five lists into one collection in the order written, so a caller sees dangers
    /// first and road markings last; swapping two spreads reorders the output and changes nothing
    /// else. The spreads copy entries as they come, without sorting or dropping duplicates, so a
    /// key used in two lists would reach the caller twice. The collection is filled in full during
    /// the call, not lazily while it is enumerated, and a second call builds the entries again. A
    /// new list method contributes nothing through here until it is given its own spread.
    /// </summary>
    static IEnumerable<SignDraft> MoreWarnings() => [.. MoreDangers(), .. MorePriority(), .. MoreOfficers(), .. MoreWorks(), .. Markings()];

    /// <summary>
    /// Drawing codes carry their parameters after colons: "w_slope:down:8" gives kind, direction
    /// and gradient, and "w_rocks:l" puts the slope on the left. The gradient is not computed
    /// anywhere: in descent_8 the 8 is typed into the key, the code, three names and three
    /// explanations, so a new gradient means changing eight strings together. A "w_combo" code
    /// names a sign and then its added panel, as in "w_combo:skid:ice", and these entries use
    /// WhitePanel instead of Danger. Inside a combo the climb is spelled "slope_up", keeping the
    /// colon free to separate the two parts, unlike "w_slope:up:8" when it stands alone.
    /// </summary>
    static IEnumerable<SignDraft> MoreDangers() =>
    [
        // Art. 85 Reg., fig. II.3: dip in the road.
        S("cunetta", "pericolo", FaceShape.Danger, "w_dip", "路面凹陷（洼地）", "Cunetta", "Dip in the road",
            "前方路面凹陷，车辆会突然下沉：减速通过。", "Preannuncia un'anomalia altimetrica concava della strada: rallenti.", "Warns of a dip in the road surface: slow down."),
        // Art. 86 Reg., fig. II.6: double bend, first to the right.
        S("double_bend_right", "pericolo", FaceShape.Danger, "w_double_r", "连续弯路（先向右）", "Doppia curva, la prima a destra", "Double bend, first to the right",
            "前方连续弯路，第一个弯向右：减速，不得超车。", "Preannuncia una serie di curve, la prima a destra: rallenti e non sorpassi.", "Warns of a series of bends, the first to the right: slow down and do not overtake."),
        // Art. 89 Reg., fig. II.15: steep descent, with its gradient.
        S("descent_8", "pericolo", FaceShape.Danger, "w_slope:down:8", "下陡坡 8%", "Discesa pericolosa 8%", "Steep descent 8%",
            "前方下坡坡度 8%：换低速挡，利用发动机制动。", "Preannuncia una discesa con pendenza dell'8%: usi una marcia bassa e il freno motore.", "Warns of an 8% descent: use a low gear and engine braking."),
        S("descent_12", "pericolo", FaceShape.Danger, "w_slope:down:12", "下陡坡 12%", "Discesa pericolosa 12%", "Steep descent 12%",
            "前方下坡坡度 12%：换低速挡，避免长时间踩刹车。", "Preannuncia una discesa con pendenza del 12%: scali di marcia ed eviti di tenere a lungo il freno.", "Warns of a 12% descent: change down and avoid riding the brakes."),
        S("descent_15", "pericolo", FaceShape.Danger, "w_slope:down:15", "下陡坡 15%", "Discesa pericolosa 15%", "Steep descent 15%",
            "前方下坡坡度 15%：低速挡缓行，加大跟车距离。", "Preannuncia una discesa con pendenza del 15%: proceda in marcia bassa e aumenti la distanza di sicurezza.", "Warns of a 15% descent: go down in a low gear and leave a longer gap."),
        S("descent_20", "pericolo", FaceShape.Danger, "w_slope:down:20", "下陡坡 20%", "Discesa pericolosa 20%", "Steep descent 20%",
            "前方下坡坡度 20%，极陡：用最低挡位慢行。", "Preannuncia una discesa molto ripida, del 20%: proceda lentamente con la marcia più bassa.", "Warns of a very steep 20% descent: go slowly in the lowest gear."),
        // Art. 89 Reg., fig. II.16: steep ascent, with its gradient.
        S("ascent_8", "pericolo", FaceShape.Danger, "w_slope:up:8", "上陡坡 8%", "Salita ripida 8%", "Steep hill upwards 8%",
            "前方上坡坡度 8%：提前换入合适挡位。", "Preannuncia una salita con pendenza dell'8%: scelga per tempo la marcia adatta.", "Warns of an 8% climb: choose a suitable gear in good time."),
        S("ascent_12", "pericolo", FaceShape.Danger, "w_slope:up:12", "上陡坡 12%", "Salita ripida 12%", "Steep hill upwards 12%",
            "前方上坡坡度 12%：提前减挡，注意慢行的重型车辆。", "Preannuncia una salita del 12%: scali per tempo e faccia attenzione ai veicoli pesanti lenti.", "Warns of a 12% climb: change down early and watch for slow heavy vehicles."),
        S("ascent_15", "pericolo", FaceShape.Danger, "w_slope:up:15", "上陡坡 15%", "Salita ripida 15%", "Steep hill upwards 15%",
            "前方上坡坡度 15%：低速挡行驶，坡道起步须防止溜车。", "Preannuncia una salita del 15%: proceda in marcia bassa e, ripartendo, eviti di arretrare.", "Warns of a 15% climb: keep a low gear and do not roll back when pulling away."),
        S("ascent_20", "pericolo", FaceShape.Danger, "w_slope:up:20", "上陡坡 20%", "Salita ripida 20%", "Steep hill upwards 20%",
            "前方上坡坡度 20%，极陡：用最低挡位，坡顶视线受限。", "Preannuncia una salita molto ripida, del 20%: usi la marcia più bassa; in cima la visibilità è ridotta.", "Warns of a very steep 20% climb: use the lowest gear; the view is short at the top."),
        // Art. 91 Reg., fig. II.20: movable bridge.
        S("ponte_mobile", "pericolo", FaceShape.Danger, "w_bridge", "活动桥", "Ponte mobile", "Opening bridge",
            "前方有可开启的活动桥：减速，桥梁操作时必须停车。", "Preannuncia una struttura stradale mobile: rallenti e si fermi quando il ponte è in manovra.", "Warns of a bridge that opens: slow down and stop while it is being moved."),
        // Art. 92 Reg., fig. II.21: soft or dangerous verge.
        S("banchina_pericolosa", "pericolo", FaceShape.Danger, "w_verge", "路肩危险", "Banchina pericolosa", "Soft verge",
            "前方路肩松软或低于路面：不要驶上路肩。", "Preannuncia una banchina cedevole o a livello inferiore della carreggiata: non vi transiti.", "Warns of a soft verge or one below the road: do not drive on it."),
        // Art. 95 Reg., fig. II.26: wild animals.
        S("animali_selvatici", "pericolo", FaceShape.Danger, "w_deer", "注意野生动物", "Animali selvatici vaganti", "Wild animals",
            "前方可能有野生动物横穿：减速，夜间尤其注意。", "Preannuncia la possibile presenza di animali selvatici sulla strada: rallenti, soprattutto di notte.", "Warns that wild animals may cross: slow down, above all at night."),
        // Art. 39 CdS, fig. II.28: road leads onto a quay or river bank.
        S("sbocco_molo", "pericolo", FaceShape.Danger, "w_quay", "道路通向码头或河岸", "Sbocco su molo o su argine", "Quayside or river bank",
            "前方道路通向码头或河岸，尽头是水面：减速，做好停车准备。", "Preannuncia lo sbocco della strada su un molo o un argine: rallenti e sia pronto a fermarsi.", "Warns that the road runs out onto a quay or river bank: slow down and be ready to stop."),
        // Art. 98 Reg., fig. II.29: loose chippings.
        S("materiale_instabile", "pericolo", FaceShape.Danger, "w_gravel", "路面有碎石", "Materiale instabile sulla strada", "Loose chippings",
            "前方路面有碎石或砂砾，可能被车轮弹起：减速并加大车距。", "Preannuncia ghiaia o pietrisco che può essere proiettato o ridurre l'aderenza: rallenti e aumenti la distanza.", "Warns of gravel or chippings that can be thrown up or reduce grip: slow down and keep your distance."),
        // Art. 98 Reg., fig. II.30/a and II.30/b: falling rocks, the slope on the side it stands.
        S("caduta_massi_sinistra", "pericolo", FaceShape.Danger, "w_rocks:l", "注意落石（左侧）", "Caduta massi da sinistra", "Falling rocks from the left",
            "左侧山坡可能有落石，路面上也可能有石块：减速，不要停车。", "Preannuncia il pericolo di caduta massi dalla scarpata di sinistra: rallenti e non si fermi.", "Warns of rocks that may fall from the slope on the left: slow down and do not stop."),
        S("caduta_massi_destra", "pericolo", FaceShape.Danger, "w_rocks:r", "注意落石（右侧）", "Caduta massi da destra", "Falling rocks from the right",
            "右侧山坡可能有落石，路面上也可能有石块：减速，不要停车。", "Preannuncia il pericolo di caduta massi dalla scarpata di destra: rallenti e non si fermi.", "Warns of rocks that may fall from the slope on the right: slow down and do not stop."),
        // Art. 99 Reg., fig. II.31/b: traffic lights ahead, lamps side by side.
        S("semaforo_orizzontale", "pericolo", FaceShape.Danger, "w_lights_h", "注意信号灯（横排）", "Semaforo, con luci in orizzontale", "Traffic lights ahead (horizontal)",
            "前方有横向排列的交通信号灯：减速，准备停车。", "Preannuncia un impianto semaforico con lanterne orizzontali: rallenti e si prepari a fermarsi.", "Warns of traffic lights set side by side: slow down and be ready to stop."),
        // Art. 100 Reg., fig. II.32: low-flying aircraft.
        S("aeromobili", "pericolo", FaceShape.Danger, "w_plane", "注意低空飞机", "Aeromobili", "Low-flying aircraft",
            "机场附近有低空飞行的飞机，可能突然出现巨响或强光：保持冷静，稳住方向。", "Preannuncia aeromobili a bassa quota vicino a un aeroporto: possibili rumori forti e abbagliamenti improvvisi.", "Warns of low-flying aircraft near an airfield: expect sudden loud noise or glare."),
        // Art. 101 Reg., fig. II.33: strong crosswind.
        S("vento_laterale", "pericolo", FaceShape.Danger, "w_wind", "注意横风", "Forte vento laterale", "Strong crosswind",
            "前方路段常有强烈横风：握紧方向盘，减速，超越大型车辆时尤其小心。", "Preannuncia un tratto esposto a forte vento laterale: tenga saldo il volante e moderi la velocità.", "Warns of a stretch exposed to strong side winds: hold the wheel firmly and slow down."),
        // Art. 102 Reg., fig. II.34: fire risk.
        S("pericolo_incendio", "pericolo", FaceShape.Danger, "w_fire", "注意火灾危险", "Pericolo di incendio", "Fire risk",
            "前方路段邻近易燃林区：严禁向车外丢弃烟头或火种。", "Preannuncia zone boschive a rischio di incendio: è vietato gettare dal veicolo mozziconi o oggetti accesi.", "Warns of woodland at risk of fire: never throw cigarette ends or anything lit from the vehicle."),
        // Art. 93 Reg., fig. II.22 with the panel of mod. II.6/h, joined into one composite sign.
        S("sdrucciolevole_ghiaccio", "pericolo", FaceShape.WhitePanel, "w_combo:skid:ice", "结冰路滑", "Strada sdrucciolevole per ghiaccio", "Slippery road: ice",
            "前方路面可能结冰：大幅减速，轻踩刹车，平稳转向。", "Preannuncia un tratto sdrucciolevole per ghiaccio: riduca molto la velocità e freni e sterzi con dolcezza.", "Warns that the road may be icy: slow right down and brake and steer gently."),
        // Art. 93 Reg., fig. II.22 with the panel of mod. II.6/i.
        S("sdrucciolevole_pioggia", "pericolo", FaceShape.WhitePanel, "w_combo:skid:rain", "雨天路滑", "Strada sdrucciolevole per pioggia", "Slippery road in rain",
            "下雨时前方路面湿滑：减速，加大车距，防止水滑。", "Preannuncia un tratto sdrucciolevole in caso di pioggia: rallenti e aumenti la distanza di sicurezza.", "Warns that the road is slippery in rain: slow down and leave a longer gap."),
        // Art. 103 Reg., fig. II.35 with the panel of mod. II.6/f.
        S("pericolo_coda", "pericolo", FaceShape.WhitePanel, "w_combo:bang:queue", "注意前方排队车辆", "Altri pericoli: coda", "Queues likely",
            "前方可能有排队停驶的车辆：减速，准备停车，打开危险报警灯提醒后车。", "Preannuncia possibili code: rallenti, si prepari a fermarsi e segnali il pericolo a chi segue.", "Warns of likely queues: slow down, be ready to stop and warn the traffic behind you."),
        // Art. 103 Reg., fig. II.35 with the panel of mod. II.6/e.
        S("zona_allagamento", "pericolo", FaceShape.WhitePanel, "w_combo:bang:flood", "易积水路段", "Altri pericoli: zona soggetta ad allagamento", "Road liable to flooding",
            "前方路段易被水淹：积水时不要驶入，水深不明不得通过。", "Preannuncia una zona soggetta ad allagamento: non la percorra se l'acqua copre la strada.", "Warns of a stretch liable to flooding: do not drive in when water covers the road."),
        // Art. 103 Reg., fig. II.35 with the panel of mod. II.6/d.
        S("sgombraneve", "pericolo", FaceShape.WhitePanel, "w_combo:bang:plough", "注意扫雪车作业", "Altri pericoli: sgombraneve in azione", "Snowploughs operating",
            "前方有扫雪车作业：减速，保持距离，不要贸然超越。", "Preannuncia mezzi sgombraneve in azione: rallenti, mantenga la distanza e non li sorpassi senza visibilità.", "Warns of snowploughs at work: slow down, keep back and do not overtake blindly."),
        // Art. 103 Reg., fig. II.35 with the panel of mod. II.6/q.
        S("pulizia_strada", "pericolo", FaceShape.WhitePanel, "w_combo:bang:sweeper", "注意清扫车作业", "Altri pericoli: pulizia strada", "Road sweeping",
            "前方有道路清扫车缓慢作业：减速，安全时从侧面绕过。", "Preannuncia macchine per la pulizia della strada in azione: rallenti e le superi solo in sicurezza.", "Warns of road-sweeping machines at work: slow down and pass only when safe."),
        // Art. 103 Reg., fig. II.35 with the panel of mod. II.6/c.
        S("attraversamento_binari", "pericolo", FaceShape.WhitePanel, "w_combo:bang:loco", "注意铁轨横穿（无道口）", "Altri pericoli: attraversamento di binari", "Railway line crosses the road",
            "前方有铁轨（如工厂或港口支线）横穿道路：减速，观察有无机车。", "Preannuncia binari di raccordo che attraversano la strada: rallenti e controlli che non arrivino convogli.", "Warns of siding tracks crossing the road: slow down and check for trains."),
        // Art. 89 Reg., fig. II.16 with the panel of mod. II.6/l.
        S("autocarri_rallentamento", "pericolo", FaceShape.WhitePanel, "w_combo:slope_up:lorries", "上坡（注意慢行货车）", "Salita ripida: autocarri in rallentamento", "Steep hill: slow lorries",
            "前方上坡，货车会明显减速：保持距离，超车前确认视线。", "Preannuncia una salita in cui gli autocarri rallentano: mantenga la distanza e sorpassi solo con piena visibilità.", "Warns of a climb where lorries slow down: keep your distance and overtake only with a clear view."),
        // Art. 86 Reg., fig. II.7 with the panel of mod. II.6/p.
        S("tornanti", "pericolo", FaceShape.WhitePanel, "w_combo:double_l:hairpin", "连续急弯（回头弯）", "Doppia curva: tornanti", "Hairpin bends",
            "前方是连续的回头弯：低速行驶，靠右，不得超车。", "Preannuncia una serie di tornanti: proceda lentamente, tenga la destra e non sorpassi.", "Warns of a series of hairpin bends: go slowly, keep right and do not overtake."),
        // Art. 87 Reg., fig. II.10/b: double St Andrew's cross, two or more tracks; art. 147 CdS: stop only for a train or working lights or bell.
        S("croce_doppia", "pericolo", FaceShape.Rail, "w_rail_double", "铁路道口（双轨圣安德鲁十字）", "Doppia croce di S. Andrea", "Double St Andrew's cross",
            "设在无栏杆的两条及以上铁轨道口前：确认没有列车驶来；有列车驶来或信号灯、警铃工作时必须停车。", "Precede un passaggio a livello senza barriere a due o più binari: si assicuri che non arrivino treni e si fermi se ne arriva uno o se luci o segnale acustico sono in funzione.", "Placed before a level crossing without barriers over two or more tracks: make sure no train is coming, and stop if one is or if the lights or bell are working."),
        // Art. 87 Reg., fig. II.10/c: St Andrew's cross set upright where space is short.
        S("croce_verticale", "pericolo", FaceShape.Rail, "w_rail_tall", "铁路道口（竖置圣安德鲁十字）", "Croce di S. Andrea installata verticalmente", "Upright St Andrew's cross",
            "空间狭窄时竖立设置的单轨道口十字标志：列车通过时必须停车。", "Croce di S. Andrea disposta in verticale dove manca spazio: si fermi al passaggio dei treni.", "A St Andrew's cross set upright where space is short: stop when a train comes."),
    ];

    /// <summary>
    /// Category and face are chosen separately: merge_left is filed under "precedenza" yet has the
    /// Danger triangle, so neither value can be worked out from the other. Advance notices carry
    /// the distance as display text, unit and space included ("panel:50 m", "w_stop_at:50 m"), and
    /// the code differs between the Yield and Octagon faces. In the layout pairs, l and r give the
    /// side to which the main road bends, not the side that gives way. The same letter goes with
    /// opposite duties: "w_yield_layout:l" tells the reader to give way, while "w_prio_layout:l"
    /// tells the reader that side roads do.
    /// </summary>
    static IEnumerable<SignDraft> MorePriority() =>
    [
        // Art. 109 Reg.: traffic merging from the left.
        S("merge_left", "precedenza", FaceShape.Danger, "w_merge_l", "左侧车道汇入", "Confluenza a sinistra", "Traffic merging from the left",
            "前方左侧有车道汇入，汇入车辆须让行。", "Preannuncia una confluenza da sinistra: i veicoli che si immettono danno precedenza.", "Warns of traffic merging from the left; merging traffic gives way."),
        // Art. 106 Reg., fig. II.38: give way ahead, the distance on the panel.
        S("yield_ahead_50", "precedenza", FaceShape.Yield, "panel:50 m", "前方 50 米减速让行", "Preavviso di dare precedenza a 50 m", "Give way in 50 m",
            "预告前方 50 米处须减速让行。", "Preannuncia a 50 m un segnale di dare precedenza.", "Warns of a give-way point 50 m ahead."),
        S("yield_ahead_100", "precedenza", FaceShape.Yield, "panel:100 m", "前方 100 米减速让行", "Preavviso di dare precedenza a 100 m", "Give way in 100 m",
            "预告前方 100 米处须减速让行。", "Preannuncia a 100 m un segnale di dare precedenza.", "Warns of a give-way point 100 m ahead."),
        // Art. 107 Reg., fig. II.39: stop ahead, the distance on the panel.
        S("stop_ahead_50", "precedenza", FaceShape.Octagon, "w_stop_at:50 m", "前方 50 米停车让行", "Preavviso di fermarsi e dare precedenza a 50 m", "Stop in 50 m",
            "预告前方 50 米处须停车让行。", "Preannuncia a 50 m un segnale di fermarsi e dare precedenza.", "Warns of a stop sign 50 m ahead."),
        S("stop_ahead_100", "precedenza", FaceShape.Octagon, "w_stop_at:100 m", "前方 100 米停车让行", "Preavviso di fermarsi e dare precedenza a 100 m", "Stop in 100 m",
            "预告前方 100 米处须停车让行。", "Preannuncia a 100 m un segnale di fermarsi e dare precedenza.", "Warns of a stop sign 100 m ahead."),
        // Art. 106 Reg. with the panel of mod. II.7: the main road's layout.
        S("yield_layout_left", "precedenza", FaceShape.Yield, "w_yield_layout:l", "减速让行（主路向左弯）", "Dare precedenza, strada principale a sinistra", "Give way: main road bends left",
            "须让行主路车辆；附图粗线为主路，主路在路口向左转弯。", "Dia precedenza: la striscia più larga mostra la strada principale, che piega a sinistra.", "Give way: the wide band shows the main road, which bends to the left."),
        S("yield_layout_right", "precedenza", FaceShape.Yield, "w_yield_layout:r", "减速让行（主路向右弯）", "Dare precedenza, strada principale a destra", "Give way: main road bends right",
            "须让行主路车辆；附图粗线为主路，主路在路口向右转弯。", "Dia precedenza: la striscia più larga mostra la strada principale, che piega a destra.", "Give way: the wide band shows the main road, which bends to the right."),
        // Art. 110 Reg. with the panel of mod. II.7 joined to the priority road sign.
        S("priority_layout_left", "precedenza", FaceShape.Diamond, "w_prio_layout:l", "优先道路（主路向左弯）", "Diritto di precedenza, strada principale a sinistra", "Priority road bends left",
            "本道路享有优先权；附图粗线表示主路在路口向左转弯，支路车辆须让行。", "Strada con diritto di precedenza: la striscia più larga mostra che la strada principale piega a sinistra; i veicoli delle strade laterali danno precedenza.", "Priority road: the wide band shows the main road bending left; traffic from the side roads gives way."),
        S("priority_layout_right", "precedenza", FaceShape.Diamond, "w_prio_layout:r", "优先道路（主路向右弯）", "Diritto di precedenza, strada principale a destra", "Priority road bends right",
            "本道路享有优先权；附图粗线表示主路在路口向右转弯，支路车辆须让行。", "Strada con diritto di precedenza: la striscia più larga mostra che la strada principale piega a destra; i veicoli delle strade laterali danno precedenza.", "Priority road: the wide band shows the main road bending right; traffic from the side roads gives way."),
    ];

    /// <summary>
    /// All four entries share the "agente" category and the Officer face, works flagmen included,
    /// so only the drawing code and the wording tell a police order from a flagman's signal. The
    /// part after "w_flagman:" selects what is held up: red means stop and wait, green means go on
    /// with care, and flag means slow down at once. The first two are faces of a disc named by
    /// colour, while the third names the object, with its orange stated only in the names and
    /// explanations. Changing one of these suffixes without its wording would show one order and
    /// explain another.
    /// </summary>
    static IEnumerable<SignDraft> MoreOfficers() =>
    [
        // Art. 24 Reg.: at night the officer orders the stop with a red light.
        S("alt_luce_rossa", "agente", FaceShape.Officer, "w_officer_lamp", "交警夜间红灯示意停车", "Alt con luce rossa", "Officer's red lamp at night (stop)",
            "夜间交警挥动红色灯光示意停车：必须靠边停车。", "Di notte l'agente intima l'Alt con una luce rossa: accosti e si fermi.", "At night an officer waving a red lamp orders you to stop: pull over and stop."),
        // Art. 42 Reg.: flagman at works with the red face of the disc.
        S("moviere_rosso", "agente", FaceShape.Officer, "w_flagman:red", "施工引导员举红牌（停车）", "Moviere con paletta rossa", "Works flagman, red disc (stop)",
            "施工路段引导员出示红色牌面：必须停车等候。", "Il moviere mostra la faccia rossa della paletta: si fermi e attenda.", "The works flagman shows the red face of the disc: stop and wait."),
        S("moviere_verde", "agente", FaceShape.Officer, "w_flagman:green", "施工引导员举绿牌（通行）", "Moviere con paletta verde", "Works flagman, green disc (go)",
            "施工路段引导员出示绿色牌面：可以谨慎通过。", "Il moviere mostra la faccia verde della paletta: può passare con prudenza.", "The works flagman shows the green face of the disc: go on with care."),
        // Art. 42 Reg.: flagman waving an orange flag: slow down.
        S("moviere_bandiera", "agente", FaceShape.Officer, "w_flagman:flag", "施工引导员挥橙旗（减速）", "Moviere con bandiera arancio", "Works flagman, orange flag (slow down)",
            "施工人员挥动橙色旗：前方有危险，立即减速，注意作业人员。", "Il moviere agita la bandiera arancio: rallenti subito e faccia attenzione agli operai.", "A flagman waving an orange flag: slow down at once and watch for workers."),
    ];

    /// <summary>
    /// Temporary versions of permanent warnings reuse the drawing code and change the face:
    /// double_bend_right and works_double_bend_right both pass "w_double_r", one with Danger and
    /// one with Works. The works_ prefix keeps their keys apart, and renaming a shared code means
    /// editing both lists. Lane codes read left to right with A for open and X for closed, so "AX"
    /// closes the right of two lanes and "AXX" leaves just the left of three. Side letters depend
    /// on the code: in "w_detour:r" r is the way to turn, in "w_works_vehicle:r" it is the side to
    /// pass on.
    /// </summary>
    static IEnumerable<SignDraft> MoreWorks() =>
    [
        // Art. 30 and 31 Reg.: temporary warnings, on yellow ground.
        S("works_uneven", "cantiere", FaceShape.Works, "uneven", "施工路段路面不平", "Strada deformata (temporanea)", "Temporary uneven road",
            "施工造成路面不平：减速通过。", "Il cantiere rende la pavimentazione irregolare: moderi la velocità.", "Works leave the surface uneven: slow down."),
        S("works_narrow_left", "cantiere", FaceShape.Works, "narrow_l", "施工路段左侧变窄", "Strettoia asimmetrica a sinistra (temporanea)", "Temporary narrowing on the left",
            "施工使道路左侧变窄：减速，靠右行驶。", "Il cantiere restringe la carreggiata a sinistra: rallenti e tenga la destra.", "Works narrow the road on the left: slow down and keep right."),
        S("works_narrow_right", "cantiere", FaceShape.Works, "narrow_r", "施工路段右侧变窄", "Strettoia asimmetrica a destra (temporanea)", "Temporary narrowing on the right",
            "施工使道路右侧变窄：减速，注意对向来车。", "Il cantiere restringe la carreggiata a destra: rallenti e faccia attenzione ai veicoli in senso contrario.", "Works narrow the road on the right: slow down and watch oncoming traffic."),
        S("works_two_way", "cantiere", FaceShape.Works, "two_way", "施工路段双向通行", "Doppio senso di circolazione (temporaneo)", "Temporary two-way traffic",
            "因施工，本车道临时改为双向通行：靠右行驶，不得超车。", "Per i lavori la carreggiata è temporaneamente a doppio senso: tenga la destra e non sorpassi.", "Because of the works traffic runs both ways here: keep right and do not overtake."),
        S("works_gravel", "cantiere", FaceShape.Works, "w_gravel", "施工路段有碎石", "Materiale instabile sulla strada (temporaneo)", "Temporary loose chippings",
            "施工留下碎石或砂砾：减速，加大车距。", "Il cantiere lascia ghiaia o pietrisco sulla strada: rallenti e aumenti la distanza.", "Works leave loose chippings: slow down and keep your distance."),
        S("works_slippery", "cantiere", FaceShape.Works, "skid", "施工路段路滑", "Strada sdrucciolevole (temporanea)", "Temporary slippery road",
            "施工使路面湿滑（如泥土、油污）：减速，避免急刹。", "Il cantiere rende la strada sdrucciolevole, per fango o altro: rallenti ed eviti frenate brusche.", "Works make the road slippery, with mud or the like: slow down and avoid harsh braking."),
        S("works_signal", "cantiere", FaceShape.Works, "lights", "施工临时信号灯", "Semaforo (temporaneo)", "Temporary traffic lights",
            "前方施工路段设有临时信号灯，通常为单车道交替通行：红灯时在停止线停车。", "Preannuncia un semaforo di cantiere, spesso per il senso unico alternato: col rosso si fermi alla striscia.", "Warns of temporary lights, often for one-lane working: stop at the line on red."),
        S("works_queue", "cantiere", FaceShape.Works, "w_queue", "施工路段排队", "Coda (temporaneo)", "Queue at the works",
            "施工造成车辆排队：减速，准备停车，打开危险报警灯提醒后车。", "Preannuncia una coda causata dal cantiere: rallenti, si prepari a fermarsi e avvisi chi segue.", "Warns of a queue caused by the works: slow down, be ready to stop and warn those behind."),
        S("works_curve_right", "cantiere", FaceShape.Works, "curve_r", "施工路段向右急弯", "Curva pericolosa a destra (temporanea)", "Temporary bend to the right",
            "施工改道形成向右的急弯：提前减速，不得超车。", "Il cantiere crea una curva pericolosa a destra: rallenti per tempo e non sorpassi.", "The works create a sharp bend to the right: slow down early and do not overtake."),
        S("works_curve_left", "cantiere", FaceShape.Works, "curve_l", "施工路段向左急弯", "Curva pericolosa a sinistra (temporanea)", "Temporary bend to the left",
            "施工改道形成向左的急弯：提前减速，不得超车。", "Il cantiere crea una curva pericolosa a sinistra: rallenti per tempo e non sorpassi.", "The works create a sharp bend to the left: slow down early and do not overtake."),
        S("works_double_bend_left", "cantiere", FaceShape.Works, "double_l", "施工路段连续弯路（先向左）", "Doppia curva, la prima a sinistra (temporanea)", "Temporary double bend, first to the left",
            "施工改道形成连续弯路，第一个弯向左：减速，保持车道。", "Il cantiere devia la strada in due curve, la prima a sinistra: rallenti e resti nella corsia.", "The works divert the road into two bends, the first to the left: slow down and keep to your lane."),
        S("works_double_bend_right", "cantiere", FaceShape.Works, "w_double_r", "施工路段连续弯路（先向右）", "Doppia curva, la prima a destra (temporanea)", "Temporary double bend, first to the right",
            "施工改道形成连续弯路，第一个弯向右：减速，保持车道。", "Il cantiere devia la strada in due curve, la prima a destra: rallenti e resti nella corsia.", "The works divert the road into two bends, the first to the right: slow down and keep to your lane."),
        S("works_hump", "cantiere", FaceShape.Works, "hump", "施工路段路面隆起", "Dosso (temporaneo)", "Temporary hump",
            "施工造成路面隆起，视线受限：减速并靠右。", "Il cantiere forma un dosso che limita la visibilità: rallenti e tenga la destra.", "The works leave a hump that hides the road beyond: slow down and keep right."),
        S("works_verge", "cantiere", FaceShape.Works, "w_verge", "施工路段路肩危险", "Banchina pericolosa (temporanea)", "Temporary soft verge",
            "施工使路肩松软或低于路面：不要驶上路肩。", "Per i lavori la banchina è cedevole o più bassa della carreggiata: non vi transiti.", "Because of the works the verge is soft or lower than the road: keep off it."),
        S("works_crosswalk", "cantiere", FaceShape.Works, "walker", "施工路段临时人行横道", "Attraversamento pedonale (temporaneo)", "Temporary pedestrian crossing",
            "施工区设有临时人行通道：减速，准备让行行人。", "Preannuncia un attraversamento pedonale provvisorio del cantiere: rallenti e sia pronto a fermarsi.", "Warns of a temporary crossing at the works: slow down and be ready to stop for pedestrians."),
        // Art. 31 Reg.: the works warning joined with the speed limit in force through them.
        S("works_limit_30", "cantiere", FaceShape.YellowPanel, "w_works_limit:30", "施工路段限速 30", "Lavori con limite di velocità 30 km/h", "Works: 30 km/h limit",
            "前方施工路段限速 30 公里/小时，直到施工结束。", "Preannuncia un cantiere in cui non si possono superare i 30 km/h.", "Works ahead: do not exceed 30 km/h through them."),
        S("works_limit_40", "cantiere", FaceShape.YellowPanel, "w_works_limit:40", "施工路段限速 40", "Lavori con limite di velocità 40 km/h", "Works: 40 km/h limit",
            "前方施工路段限速 40 公里/小时，直到施工结束。", "Preannuncia un cantiere in cui non si possono superare i 40 km/h.", "Works ahead: do not exceed 40 km/h through them."),
        S("works_limit_50", "cantiere", FaceShape.YellowPanel, "w_works_limit:50", "施工路段限速 50", "Lavori con limite di velocità 50 km/h", "Works: 50 km/h limit",
            "前方施工路段限速 50 公里/小时，直到施工结束。", "Preannuncia un cantiere in cui non si possono superare i 50 km/h.", "Works ahead: do not exceed 50 km/h through them."),
        S("works_limit_60", "cantiere", FaceShape.YellowPanel, "w_works_limit:60", "施工路段限速 60", "Lavori con limite di velocità 60 km/h", "Works: 60 km/h limit",
            "前方施工路段限速 60 公里/小时，直到施工结束。", "Preannuncia un cantiere in cui non si possono superare i 60 km/h.", "Works ahead: do not exceed 60 km/h through them."),
        // Art. 43 Reg., fig. II.411: lanes still open through the works.
        S("works_lanes_2_right_closed", "cantiere", FaceShape.YellowPanel, "w_lanes:AX", "施工车道：右车道封闭（两车道）", "Corsie disponibili: chiusa la corsia di destra", "Lanes: right lane closed (two lanes)",
            "两条车道中右侧车道封闭：提前并入左侧车道。", "Su due corsie è chiusa quella di destra: si porti per tempo sulla corsia di sinistra.", "Of two lanes the right one is closed: move into the left lane in good time."),
        S("works_lanes_2_left_closed", "cantiere", FaceShape.YellowPanel, "w_lanes:XA", "施工车道：左车道封闭（两车道）", "Corsie disponibili: chiusa la corsia di sinistra", "Lanes: left lane closed (two lanes)",
            "两条车道中左侧车道封闭：提前并入右侧车道。", "Su due corsie è chiusa quella di sinistra: si porti per tempo sulla corsia di destra.", "Of two lanes the left one is closed: move into the right lane in good time."),
        S("works_lanes_3_right_closed", "cantiere", FaceShape.YellowPanel, "w_lanes:AAX", "施工车道：右车道封闭（三车道）", "Corsie disponibili: chiusa la corsia di destra su tre", "Lanes: right lane of three closed",
            "三条车道中最右侧车道封闭：提前向左变道。", "Su tre corsie è chiusa quella di destra: cambi corsia per tempo verso sinistra.", "Of three lanes the right one is closed: change lanes to the left in good time."),
        S("works_lanes_3_left_closed", "cantiere", FaceShape.YellowPanel, "w_lanes:XAA", "施工车道：左车道封闭（三车道）", "Corsie disponibili: chiusa la corsia di sinistra su tre", "Lanes: left lane of three closed",
            "三条车道中最左侧车道封闭：提前向右变道。", "Su tre corsie è chiusa quella di sinistra: cambi corsia per tempo verso destra.", "Of three lanes the left one is closed: change lanes to the right in good time."),
        S("works_lanes_3_one_open", "cantiere", FaceShape.YellowPanel, "w_lanes:AXX", "施工车道：仅左车道开放（三车道）", "Corsie disponibili: una sola corsia aperta a sinistra", "Lanes: only the left lane of three open",
            "三条车道中只有左侧车道开放：提前并入，依次通行。", "Su tre corsie resta aperta solo quella di sinistra: si immetta per tempo e proceda in fila.", "Of three lanes only the left one stays open: merge early and go through in turn."),
        // Art. 43 Reg., fig. II.407: direction of a detour, yellow ground as every temporary indication.
        S("works_detour_left", "cantiere", FaceShape.YellowPanel, "w_detour:l", "施工绕行（向左）", "Deviazione a sinistra", "Diversion to the left",
            "因施工道路封闭，按箭头向左绕行。", "Per i lavori la strada è chiusa: segua la deviazione a sinistra.", "The road is closed for works: follow the diversion to the left."),
        S("works_detour_right", "cantiere", FaceShape.YellowPanel, "w_detour:r", "施工绕行（向右）", "Deviazione a destra", "Diversion to the right",
            "因施工道路封闭，按箭头向右绕行。", "Per i lavori la strada è chiusa: segua la deviazione a destra.", "The road is closed for works: follow the diversion to the right."),
        S("works_detour_straight", "cantiere", FaceShape.YellowPanel, "w_detour:s", "施工绕行（直行）", "Deviazione diritto", "Diversion straight ahead",
            "绕行路线在此路口直行。", "Il percorso di deviazione prosegue diritto a questa intersezione.", "The diversion goes straight on at this junction."),
        // Art. 38 Reg., fig. II.398: the panel on a works vehicle: pass on the side shown.
        S("works_vehicle_pass_right", "cantiere", FaceShape.WhitePanel, "w_works_vehicle:r", "作业车辆（从右侧通过）", "Passaggio obbligatorio per veicoli operativi a destra", "Works vehicle: pass on the right",
            "前方为停驶或慢行的作业车辆：必须从右侧绕过。", "Il pannello sul veicolo operativo obbliga a passare sulla destra.", "The panel on the works vehicle means you must pass on the right."),
        S("works_vehicle_pass_left", "cantiere", FaceShape.WhitePanel, "w_works_vehicle:l", "作业车辆（从左侧通过）", "Passaggio obbligatorio per veicoli operativi a sinistra", "Works vehicle: pass on the left",
            "前方为停驶或慢行的作业车辆：必须从左侧绕过。", "Il pannello sul veicolo operativo obbliga a passare sulla sinistra.", "The panel on the works vehicle means you must pass on the left."),
        // Art. 39 Reg.: the mobile protection sign of a moving works site, on the rear of its vehicle.
        S("works_mobile_guard_right", "cantiere", FaceShape.WhitePanel, "w_mobile_guard:r", "移动施工防护标志（右侧通过）", "Segnale mobile di protezione, passaggio a destra", "Mobile works protection sign: pass on the right",
            "移动施工车辆尾部的防护标志，灯光闪烁：减速，从右侧超越。", "Il segnale mobile di protezione, con luci lampeggianti, chiude il cantiere mobile: rallenti e lo superi a destra.", "The flashing protection sign ends a moving works site: slow down and pass it on the right."),
        S("works_mobile_guard_left", "cantiere", FaceShape.WhitePanel, "w_mobile_guard:l", "移动施工防护标志（左侧通过）", "Segnale mobile di protezione, passaggio a sinistra", "Mobile works protection sign: pass on the left",
            "移动施工车辆尾部的防护标志，灯光闪烁：减速，从左侧超越。", "Il segnale mobile di protezione, con luci lampeggianti, chiude il cantiere mobile: rallenti e lo superi a sinistra.", "The flashing protection sign ends a moving works site: slow down and pass it on the left."),
        // Art. 43 Reg., fig. II.405: advance notice of the detour with its plan.
        S("works_detour_ahead", "cantiere", FaceShape.YellowPanel, "w_detour_plan", "前方施工绕行预告", "Preavviso di deviazione", "Diversion ahead",
            "预告前方道路封闭及绕行路线：按图示提前选好车道。", "Preannuncia la chiusura della strada e mostra il percorso della deviazione: si disponga per tempo.", "Warns that the road ahead is closed and shows the way round: get in lane in good time."),
        // Art. 32 Reg.: plain barrier across the closed road.
        S("works_barrier", "cantiere", FaceShape.Marker, "w_barrier", "施工路栏（封闭）", "Barriera normale", "Works barrier",
            "红白相间的路栏横在道路上：此处封闭，不得通过。", "La barriera a strisce bianche e rosse chiude il tratto: non si può passare.", "The red and white barrier closes the way: you may not pass."),
        // Art. 32 Reg.: directional barrier, arrows to the side of the detour.
        S("works_barrier_left", "cantiere", FaceShape.WhitePanel, "w_chev_red:l", "导向路栏（向左）", "Barriera direzionale verso sinistra", "Directional barrier to the left",
            "箭头指向绕行方向：按箭头向左行驶。", "Le frecce indicano il lato della deviazione: prosegua verso sinistra.", "The arrows show the way round: go to the left."),
        S("works_barrier_right", "cantiere", FaceShape.WhitePanel, "w_chev_red:r", "导向路栏（向右）", "Barriera direzionale verso destra", "Directional barrier to the right",
            "箭头指向绕行方向：按箭头向右行驶。", "Le frecce indicano il lato della deviazione: prosegua verso destra.", "The arrows show the way round: go to the right."),
        // Art. 34 Reg.: traffic cone.
        S("works_cone", "cantiere", FaceShape.WhitePanel, "w_cone", "交通锥", "Cono", "Traffic cone",
            "交通锥标出施工区边缘或临时车道：不得越过或碾压。", "Il cono delimita il cantiere o una corsia provvisoria: non lo oltrepassi.", "Cones mark the edge of the works or a temporary lane: do not cross them."),
        // Art. 34 Reg.: flexible delineator post.
        S("works_flexible_post", "cantiere", FaceShape.WhitePanel, "w_flex_post", "施工弹性警示柱", "Delineatore flessibile", "Flexible delineator post",
            "弹性警示柱分隔临时车道或施工区：沿其内侧行驶。", "Il delineatore flessibile separa le corsie provvisorie o il cantiere: resti dal lato giusto.", "Flexible posts separate temporary lanes or the works: keep on your side of them."),
        // Art. 35 Reg.: temporary markings are yellow and prevail over the white ones.
        S("works_yellow_markings", "cantiere", FaceShape.WhitePanel, "w_yellow_lines", "施工临时黄色标线", "Segnaletica orizzontale temporanea gialla", "Temporary yellow road markings",
            "施工路段的黄色标线为临时标线，优先于原有白色标线：按黄线行驶。", "Le strisce gialle del cantiere sono temporanee e prevalgono su quelle bianche: le segua.", "Yellow lines at works are temporary and override the white ones: follow them."),
    ];

    /// <summary>
    /// The mark_ prefix does not decide the category: mark_dosso_artificiale is "complementare", as
    /// are the refuge, rumble strips, posts and bollards, while painted markings and road studs are
    /// "orizzontale". Arrow codes list the permitted movements, s for straight, r for right and l
    /// for left, so "w_arrow:sr" allows straight on or right and "w_arrow:lr" excludes straight on;
    /// "back" is a word of its own, not a set of letters. In "w_mark:word:SCUOLA" the last part is
    /// the painted inscription, kept in Italian because that is what the driver sees, with its
    /// meaning given in the Chinese and English texts.
    /// </summary>
    static IEnumerable<SignDraft> Markings() =>
    [
        // Art. 138 Reg.: continuous line, not to be crossed or driven on.
        S("mark_striscia_continua", "orizzontale", FaceShape.WhitePanel, "w_mark:solid", "中心实线", "Striscia longitudinale continua", "Continuous centre line",
            "白色实线不得跨越或骑轧：禁止借道超车或掉头。", "La striscia continua non si può oltrepassare né si può circolare sopra di essa.", "A continuous line must not be crossed or straddled: no overtaking across it."),
        // Art. 138 Reg.: broken line, may be crossed with care.
        S("mark_striscia_discontinua", "orizzontale", FaceShape.WhitePanel, "w_mark:dashed", "中心虚线", "Striscia longitudinale discontinua", "Broken centre line",
            "白色虚线可以在安全时跨越，例如超车。", "La striscia discontinua si può oltrepassare quando è sicuro, per esempio per sorpassare.", "A broken line may be crossed when it is safe, for example to overtake."),
        // Art. 138 Reg.: double continuous line.
        S("mark_striscia_doppia_continua", "orizzontale", FaceShape.WhitePanel, "w_mark:double", "双实线", "Doppia striscia continua", "Double continuous line",
            "双实线分隔对向车道，任何情况下都不得跨越。", "La doppia striscia continua separa i sensi di marcia e non si può mai oltrepassare.", "A double continuous line separates the two directions and must never be crossed."),
        // Art. 138 Reg.: continuous beside broken: only the broken side may cross.
        S("mark_striscia_mista", "orizzontale", FaceShape.WhitePanel, "w_mark:mixed", "虚实线（虚线侧可越）", "Striscia continua affiancata a discontinua", "Continuous beside broken line",
            "虚实线：靠虚线一侧的车辆可以跨越，靠实线一侧的不得跨越。", "Può oltrepassarla solo chi ha accanto la striscia discontinua; chi ha quella continua no.", "Only traffic beside the broken line may cross; traffic beside the continuous line may not."),
        // Art. 141 Reg.: edge line of the carriageway.
        S("mark_striscia_margine", "orizzontale", FaceShape.WhitePanel, "w_mark:edge", "车行道边缘线", "Striscia di margine", "Edge line",
            "标出车行道的边缘：不要驶出边缘线外，路肩不供行车。", "Delimita il margine della carreggiata: non la oltrepassi per circolare sulla banchina.", "Marks the edge of the carriageway: do not drive beyond it on the verge."),
        // Art. 144 Reg.: stop line with the word STOP.
        S("mark_striscia_arresto_stop", "orizzontale", FaceShape.WhitePanel, "w_mark:stopline", "停车线（STOP）", "Striscia di arresto con iscrizione STOP", "Stop line with STOP",
            "白色横向实线及 STOP 字样：必须在线前完全停车后再让行。", "La striscia continua trasversale con la scritta STOP obbliga a fermarsi prima della linea.", "A solid line across with STOP on it: stop fully before the line."),
        // Art. 144 Reg.: give-way line with its triangles.
        S("mark_linea_precedenza", "orizzontale", FaceShape.WhitePanel, "w_mark:giveway", "让行线（倒三角）", "Striscia trasversale discontinua di dare precedenza", "Give-way line",
            "白色横向虚线配倒三角：减速让行，必要时在线前停车。", "La striscia discontinua con i triangoli indica dove dare precedenza, fermandosi se serve.", "A broken line across with triangles: give way there, stopping if needed."),
        // Art. 145 Reg.: pedestrian crossing markings.
        S("mark_zebratura_pedonale", "orizzontale", FaceShape.WhitePanel, "w_mark:zebra", "斑马线", "Attraversamento pedonale zebrato", "Zebra crossing markings",
            "斑马线：行人正在通过或准备通过时必须停车让行。", "Le strisce zebrate indicano l'attraversamento pedonale: si fermi se un pedone attraversa o sta per farlo.", "Zebra stripes mark a pedestrian crossing: stop for anyone crossing or about to."),
        // Art. 146 Reg.: cycle crossing markings.
        S("mark_attraversamento_ciclabile_segnato", "orizzontale", FaceShape.WhitePanel, "w_mark:cycle", "自行车过街标线", "Attraversamento ciclabile segnato", "Cycle crossing markings",
            "两条平行虚线标出自行车横穿道路的位置：让行骑车人。", "Due strisce discontinue parallele segnano l'attraversamento ciclabile: dia precedenza ai ciclisti.", "Two parallel broken lines mark a cycle crossing: give way to cyclists."),
        // Art. 147 Reg.: lane arrows.
        S("mark_freccia_diritto", "orizzontale", FaceShape.WhitePanel, "w_arrow:s", "直行导向箭头", "Freccia direzionale diritto", "Lane arrow: straight on",
            "本车道只能直行。", "La corsia è riservata a chi prosegue diritto.", "This lane is for going straight on."),
        S("mark_freccia_destra", "orizzontale", FaceShape.WhitePanel, "w_arrow:r", "右转导向箭头", "Freccia direzionale a destra", "Lane arrow: right",
            "本车道只能右转。", "La corsia è riservata a chi svolta a destra.", "This lane is for turning right."),
        S("mark_freccia_sinistra", "orizzontale", FaceShape.WhitePanel, "w_arrow:l", "左转导向箭头", "Freccia direzionale a sinistra", "Lane arrow: left",
            "本车道只能左转。", "La corsia è riservata a chi svolta a sinistra.", "This lane is for turning left."),
        S("mark_freccia_diritto_destra", "orizzontale", FaceShape.WhitePanel, "w_arrow:sr", "直行和右转导向箭头", "Freccia direzionale diritto e a destra", "Lane arrow: straight on or right",
            "本车道可直行或右转。", "Dalla corsia si può proseguire diritto o svoltare a destra.", "From this lane you may go straight on or turn right."),
        S("mark_freccia_diritto_sinistra", "orizzontale", FaceShape.WhitePanel, "w_arrow:sl", "直行和左转导向箭头", "Freccia direzionale diritto e a sinistra", "Lane arrow: straight on or left",
            "本车道可直行或左转。", "Dalla corsia si può proseguire diritto o svoltare a sinistra.", "From this lane you may go straight on or turn left."),
        S("mark_freccia_destra_sinistra", "orizzontale", FaceShape.WhitePanel, "w_arrow:lr", "左转和右转导向箭头", "Freccia direzionale a destra e a sinistra", "Lane arrow: left or right",
            "本车道只能左转或右转，不能直行。", "Dalla corsia si può svoltare a destra o a sinistra, non proseguire diritto.", "From this lane you may turn left or right, not go straight on."),
        // Art. 147 Reg.: return arrow before a continuous line.
        S("mark_freccia_rientro", "orizzontale", FaceShape.WhitePanel, "w_arrow:back", "回归原车道箭头", "Freccia di rientro", "Return arrow",
            "前方虚线即将变为实线：超车的车辆应尽快驶回右侧车道。", "Avvisa che la striscia discontinua diventa continua: chi sorpassa rientri subito a destra.", "The broken line is about to become continuous: if overtaking, move back to the right now."),
        // Art. 150 Reg.: hatched traffic island.
        S("mark_zebratura_isola", "orizzontale", FaceShape.WhitePanel, "w_mark:island", "导流线（禁驶区）", "Zebratura di isola di traffico", "Hatched traffic island",
            "斜线围成的区域为导流岛：不得驶入、停车。", "La zebratura delimita un'isola di traffico: non vi si può transitare né sostare.", "Hatching marks a traffic island: you may not drive or stop on it."),
        // Art. 149 Reg.: parking bays: white free, blue paid, yellow reserved.
        S("mark_stalli_bianchi", "orizzontale", FaceShape.WhitePanel, "w_bays:white", "白色停车位（免费）", "Stalli di sosta bianchi", "White parking bays",
            "白线停车位一般免费停放，须停在线内。", "Gli stalli bianchi indicano la sosta libera, dentro le strisce.", "White bays are free parking; park inside the lines."),
        S("mark_stalli_blu", "orizzontale", FaceShape.WhitePanel, "w_bays:blue", "蓝色停车位（收费）", "Stalli di sosta blu", "Blue parking bays",
            "蓝线停车位为收费停车，须按规定付费。", "Gli stalli blu indicano la sosta a pagamento: paghi la tariffa prevista.", "Blue bays are pay-and-display parking: pay the charge."),
        S("mark_stalli_gialli", "orizzontale", FaceShape.WhitePanel, "w_bays:yellow", "黄色停车位（专用）", "Stalli di sosta gialli", "Yellow parking bays",
            "黄线停车位为专用车位（如残疾人、公共车辆），其他车辆不得停放。", "Gli stalli gialli sono riservati, per esempio a disabili o a mezzi pubblici: gli altri non vi sostano.", "Yellow bays are reserved, for example for disabled drivers or public vehicles: others may not park."),
        S("mark_stallo_disabili", "orizzontale", FaceShape.WhitePanel, "w_bays:disabled", "残疾人专用停车位标线", "Stallo riservato alle persone con disabilità", "Disabled parking bay",
            "黄线和轮椅图案标出残疾人专用车位：只有持证车辆可以停放。", "Lo stallo giallo con il simbolo della carrozzina è riservato ai veicoli con contrassegno per disabili.", "A yellow bay with the wheelchair symbol is only for vehicles showing a disabled permit."),
        S("mark_stallo_carico_scarico", "orizzontale", FaceShape.WhitePanel, "w_bays:load", "装卸货车位标线", "Stallo per carico e scarico merci", "Loading bay",
            "黄线及装卸字样标出装卸货物车位：仅供装卸时短暂停放。", "Lo stallo giallo con la scritta è riservato al carico e scarico delle merci, per il tempo necessario.", "A yellow bay marked for loading is only for loading and unloading goods, for as long as that takes."),
        // Art. 151 Reg.: yellow zigzag of a bus stop.
        S("mark_zigzag_fermata", "orizzontale", FaceShape.WhitePanel, "w_mark:zigzag", "公交车站黄色锯齿线", "Striscia gialla a zig-zag", "Yellow zigzag at a bus stop",
            "黄色锯齿线标出公交车站：禁止停放车辆。", "La striscia gialla a zig-zag delimita la fermata dei bus: vi è vietata la sosta.", "A yellow zigzag marks a bus stop: no parking on it."),
        // Art. 140 Reg.: guide lines across a junction.
        S("mark_strisce_guida", "orizzontale", FaceShape.WhitePanel, "w_mark:guide", "路口导向虚线", "Strisce di guida sulle intersezioni", "Guide lines through a junction",
            "路口内的短虚线引导车辆按正确轨迹通过或转弯。", "Le strisce di guida tratteggiate accompagnano i veicoli attraverso l'intersezione e nelle svolte.", "Short broken lines guide vehicles through the junction and round the turns."),
        // Art. 140 Reg.: lane lines of a carriageway with several lanes one way.
        S("mark_strisce_corsia", "orizzontale", FaceShape.WhitePanel, "w_mark:lanes", "同向车道分界线", "Strisce di separazione delle corsie", "Lane lines",
            "同向多车道之间的白色虚线：变道前观察并打转向灯。", "Le strisce discontinue separano le corsie dello stesso senso: prima di cambiare corsia controlli e segnali.", "Broken lines part the lanes going the same way: check and signal before changing lanes."),
        // Art. 141 Reg.: wide broken line of an acceleration lane.
        S("mark_striscia_accelerazione", "orizzontale", FaceShape.WhitePanel, "w_mark:merge", "加速车道分界线", "Striscia di corsia di accelerazione", "Acceleration lane line",
            "宽虚线分隔加速车道：在加速车道内提速，让行主线车辆后再并入。", "La striscia discontinua larga delimita la corsia di accelerazione: vi prenda velocità e si immetta dando precedenza.", "A wide broken line marks the acceleration lane: build up speed in it and merge giving way to the main flow."),
        // Art. 148 Reg.: words painted on the carriageway.
        S("mark_scritta_rallentare", "orizzontale", FaceShape.WhitePanel, "w_mark:word:RALLENTARE", "路面文字“减速”", "Iscrizione RALLENTARE", "SLOW painted on the road",
            "路面上写有 RALLENTARE（减速）：立即降低车速。", "La scritta RALLENTARE sulla carreggiata invita a ridurre subito la velocità.", "RALLENTARE on the road surface tells you to slow down now."),
        S("mark_scritta_scuola", "orizzontale", FaceShape.WhitePanel, "w_mark:word:SCUOLA", "路面文字“学校”", "Iscrizione SCUOLA", "SCHOOL painted on the road",
            "路面上写有 SCUOLA（学校）：附近有学校，减速并注意儿童。", "La scritta SCUOLA sulla carreggiata segnala una scuola vicina: rallenti e faccia attenzione ai bambini.", "SCUOLA on the road marks a school nearby: slow down and watch for children."),
        // Art. 178 Reg.: pedestrian refuge in the middle of the road.
        S("salvagente_pedonale", "complementare", FaceShape.WhitePanel, "w_mark:refuge", "行人安全岛", "Salvagente pedonale", "Pedestrian refuge",
            "道路中间的行人安全岛：从其右侧通过，注意在岛上等候的行人。", "Il salvagente al centro della strada protegge i pedoni: lo superi sulla destra e faccia attenzione a chi attende.", "The refuge in the middle of the road shelters pedestrians: pass it on the right and watch for people waiting."),
        // Art. 148 Reg.: reserved bus lane with its inscription.
        S("mark_corsia_bus", "orizzontale", FaceShape.WhitePanel, "w_mark:bus", "公交专用道路面标线", "Corsia riservata BUS", "Bus lane markings",
            "路面 BUS 字样和黄线标出公交专用道：其他车辆不得驶入。", "La scritta BUS e la striscia gialla delimitano la corsia riservata ai mezzi pubblici: gli altri non vi circolano.", "BUS on the road and a yellow line mark a bus lane: other vehicles keep out."),
        // Art. 148 Reg.: cycle lane symbol on the surface.
        S("mark_simbolo_ciclabile", "orizzontale", FaceShape.WhitePanel, "w_mark:bike", "路面自行车道标记", "Simbolo di pista ciclabile", "Cycle lane symbol",
            "路面自行车图案标出自行车道：机动车不得驶入或停放。", "Il simbolo della bicicletta segna la pista ciclabile: i veicoli a motore non vi circolano né sostano.", "A bicycle on the surface marks a cycle lane: motor vehicles keep off it."),
        // Art. 144 Reg.: stop line at traffic lights.
        S("mark_striscia_arresto_semaforo", "orizzontale", FaceShape.WhitePanel, "w_mark:lightline", "信号灯停止线", "Striscia di arresto al semaforo", "Stop line at traffic lights",
            "信号灯路口的停止线：红灯时须在线前停车；黄灯时也须停车，除非已太近而无法安全停住。", "Con il rosso si fermi prima della striscia di arresto; con il giallo si fermi anche, salvo che sia troppo vicino per farlo in sicurezza.", "On red, stop before this line; on amber, stop too unless you are too close to stop safely."),
        // Art. 179 Reg.: rumble strips across the road.
        S("mark_bande_rumorose", "complementare", FaceShape.WhitePanel, "w_mark:rumble", "减速振动带", "Bande trasversali rallentatrici", "Rumble strips",
            "横向减速带通过时产生震动和噪声：提醒减速。", "Le bande trasversali producono vibrazioni e rumore per indurla a rallentare.", "Strips across the road make noise and vibration to get you to slow down."),
        // Art. 179 Reg.: artificial hump, yellow and black.
        S("mark_dosso_artificiale", "complementare", FaceShape.WhitePanel, "w_mark:hump", "人工减速垄", "Dosso artificiale", "Speed hump",
            "黄黑相间的人工减速垄：低速通过。", "Il dosso artificiale a strisce gialle e nere impone di passare lentamente.", "A yellow and black speed hump: go over it slowly."),
        // Art. 153 Reg.: retroreflective road studs, an aid to the longitudinal markings.
        S("mark_inserti_catarifrangenti", "orizzontale", FaceShape.WhitePanel, "w_mark:studs", "路面反光道钉", "Dispositivi retroriflettenti integrativi", "Road studs",
            "嵌在标线上的反光道钉，夜间和雨中帮助看清车道。", "I dispositivi retroriflettenti rafforzano le strisce di notte e con la pioggia.", "Reflective studs strengthen the lines at night and in rain."),
        // Art. 173 Reg., fig. II.463: edge delineator posts, red reflector on the right, white on the left.
        S("delineatore_margine_destro", "complementare", FaceShape.WhitePanel, "w_post:r", "右侧路边轮廓标", "Delineatore normale di margine destro", "Edge marker post, right side",
            "右侧路边的白色立柱带红色反光片，夜间显示道路走向。", "Il delineatore di destra, bianco con catadiottro rosso, mostra di notte l'andamento della strada.", "The right-hand post, white with a red reflector, shows the road's course at night."),
        S("delineatore_margine_sinistro", "complementare", FaceShape.WhitePanel, "w_post:l", "左侧路边轮廓标", "Delineatore normale di margine sinistro", "Edge marker post, left side",
            "左侧路边的白色立柱带白色反光片，夜间显示道路走向。", "Il delineatore di sinistra, bianco con catadiottri bianchi, mostra di notte l'andamento della strada.", "The left-hand post, white with white reflectors, shows the road's course at night."),
        // Art. 174 Reg.: marker of a sharp bend or hairpin.
        S("delineatore_tornante", "complementare", FaceShape.Marker, "w_hairpin_marker", "急弯及回头弯诱导标", "Delineatore di curva stretta o di tornante", "Sharp bend or hairpin marker",
            "标在急弯或回头弯外侧：大幅减速，沿箭头方向转弯。", "Segnala una curva stretta o un tornante: rallenti molto e giri nel senso della freccia.", "Marks a sharp bend or hairpin: slow right down and turn the way the arrow points."),
        // Art. 180 Reg.: parking deterrent bollards.
        S("dissuasori_sosta", "complementare", FaceShape.WhitePanel, "w_bollards", "防停车隔离桩", "Dissuasori di sosta", "Bollards against parking",
            "隔离桩阻止车辆驶上人行道或违规停放。", "I dissuasori impediscono la sosta e l'accesso dei veicoli a marciapiedi e aree pedonali.", "Bollards stop vehicles parking on or entering pavements and pedestrian areas."),
    ];
}
