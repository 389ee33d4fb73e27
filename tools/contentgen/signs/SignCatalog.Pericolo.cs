namespace Tervalo.ContentGen.Signs;

// Danger warnings: red-rimmed triangles, placed about 150 m before the hazard outside towns (Art. 83 Reg.).
static partial class SignCatalog
{
    static IEnumerable<SignDraft> Pericolo() =>
    [
        // Art. 85 Reg., fig. II.2: road hump.
        S("fig_278", "pericolo", FaceShape.Danger, "hump", "路面隆起（驼峰）", "Dosso", "Hump in the road",
            "前方路面隆起，视线受限：减速并靠右行驶。", "Preannuncia un dosso che limita la visibilità: rallenti e tenga la destra.", "Warns of a hump that hides the road beyond: slow down and keep right."),
        // Art. 85 Reg., fig. II.1: uneven road.
        S("fig_059", "pericolo", FaceShape.Danger, "uneven", "路面不平", "Strada deformata", "Uneven road",
            "前方路面不平或有起伏：减速通过。", "Preannuncia un tratto di strada in cattivo stato o deformato: moderi la velocità.", "Warns of a rough or uneven stretch: slow down."),
        // Art. 86 Reg., fig. II.4: dangerous bend to the right.
        S("warn_curve_right", "pericolo", FaceShape.Danger, "curve_r", "向右急弯", "Curva pericolosa a destra", "Dangerous bend to the right",
            "前方向右急弯：提前减速，不得超车。", "Preannuncia una curva pericolosa a destra: rallenti prima e non sorpassi.", "Warns of a sharp bend to the right: slow down before it and do not overtake."),
        // Art. 86 Reg., fig. II.5: dangerous bend to the left.
        S("warn_curve_left", "pericolo", FaceShape.Danger, "curve_l", "向左急弯", "Curva pericolosa a sinistra", "Dangerous bend to the left",
            "前方向左急弯：提前减速，不得超车。", "Preannuncia una curva pericolosa a sinistra: rallenti prima e non sorpassi.", "Warns of a sharp bend to the left: slow down before it and do not overtake."),
        // Art. 86 Reg., fig. II.7: double bend, first to the left.
        S("fig_131", "pericolo", FaceShape.Danger, "double_l", "连续弯路（先向左）", "Doppia curva, la prima a sinistra", "Double bend, first to the left",
            "前方连续弯路，第一个弯向左：减速并保持车道。", "Preannuncia due curve, la prima a sinistra: rallenti e resti nella corsia.", "Warns of two bends, the first to the left: slow down and keep to your lane."),
        // Art. 87 Reg., fig. II.8: level crossing with barriers.
        S("rail_barriers", "pericolo", FaceShape.Danger, "fence", "铁路道口（有栏杆）", "Passaggio a livello con barriere", "Level crossing with barriers",
            "前方有栏杆或半栏杆的铁路道口：减速，信号亮起时停车。", "Preannuncia un passaggio a livello con barriere: rallenti e si fermi se le luci o le barriere sono in funzione.", "Warns of a level crossing with barriers: slow down and stop when the lights or barriers work."),
        // Art. 87 Reg., fig. II.9: level crossing without barriers.
        S("rail_no_barriers", "pericolo", FaceShape.Danger, "train", "无栏杆的铁路道口", "Passaggio a livello senza barriere", "Level crossing without barriers",
            "前方无栏杆铁路道口：减速并观察两侧列车。", "Preannuncia un passaggio a livello senza barriere: rallenti e guardi da entrambi i lati.", "Warns of a level crossing without barriers: slow down and look both ways."),
        // Art. 88 Reg.: tram crossing.
        S("warn_tram", "pericolo", FaceShape.Danger, "tram", "有轨电车交叉", "Attraversamento tranviario", "Tram crossing",
            "前方有有轨电车线路横穿道路：注意让行电车。", "Preannuncia un attraversamento di binari tranviari: faccia attenzione ai tram.", "Warns that tram lines cross the road: watch for trams.", contextual: false),
        // Art. 88 Reg., fig. II.14: pedestrian crossing ahead.
        S("warn_crosswalk", "pericolo", FaceShape.Danger, "walker", "注意人行横道", "Attraversamento pedonale", "Pedestrian crossing ahead",
            "前方有人行横道：减速，准备让行行人。", "Preannuncia un attraversamento pedonale: rallenti e sia pronto a fermarsi per i pedoni.", "Warns of a pedestrian crossing: slow down and be ready to stop for pedestrians."),
        // Art. 88 Reg., fig. II.15: cycle crossing.
        S("warn_cycle_crossing", "pericolo", FaceShape.Danger, "bike", "注意自行车横穿", "Attraversamento ciclabile", "Cycle crossing ahead",
            "前方有自行车过街带：减速并让行骑车人。", "Preannuncia un attraversamento ciclabile: rallenti e dia precedenza ai ciclisti.", "Warns of a cycle crossing: slow down and give way to cyclists."),
        // Art. 89 Reg., fig. II.18: road narrows on both sides.
        S("warn_narrow", "pericolo", FaceShape.Danger, "narrow_both", "两侧变窄", "Strettoia simmetrica", "Road narrows on both sides",
            "前方道路两侧变窄：减速，注意对向来车。", "Preannuncia un restringimento su entrambi i lati: rallenti e faccia attenzione ai veicoli in senso contrario.", "Warns that the road narrows on both sides: slow down and watch oncoming traffic."),
        // Art. 89 Reg., fig. II.19: road narrows on the left.
        S("warn_narrow_left", "pericolo", FaceShape.Danger, "narrow_l", "左侧变窄", "Strettoia asimmetrica a sinistra", "Road narrows on the left",
            "前方道路左侧变窄。", "Preannuncia un restringimento della carreggiata a sinistra.", "Warns that the road narrows on the left."),
        // Art. 89 Reg., fig. II.20: road narrows on the right.
        S("warn_narrow_right", "pericolo", FaceShape.Danger, "narrow_r", "右侧变窄", "Strettoia asimmetrica a destra", "Road narrows on the right",
            "前方道路右侧变窄。", "Preannuncia un restringimento della carreggiata a destra.", "Warns that the road narrows on the right."),
        // Fig. II.22 Reg.: slippery road.
        S("warn_slippery", "pericolo", FaceShape.Danger, "skid", "路滑", "Strada sdrucciolevole", "Slippery road",
            "前方路面湿滑：减速，避免急刹和急转。", "Preannuncia un tratto sdrucciolevole: rallenti ed eviti frenate e sterzate brusche.", "Warns of a slippery stretch: slow down and avoid harsh braking or steering."),
        // Art. 92 Reg., fig. II.24: children.
        S("warn_children", "pericolo", FaceShape.Danger, "children", "注意儿童", "Bambini", "Children",
            "前方学校、游乐场等儿童常出入的地方：减速慢行。", "Preannuncia luoghi frequentati da bambini, come scuole e giardini: rallenti.", "Warns of places children use, such as schools and playgrounds: slow down."),
        // Art. 93 Reg., fig. II.25: domestic animals.
        S("warn_animals", "pericolo", FaceShape.Danger, "cow", "注意牲畜", "Animali domestici vaganti", "Farm animals",
            "前方可能有牲畜出没：减速。", "Preannuncia la possibile presenza di animali domestici sulla strada: rallenti.", "Warns that farm animals may be on the road: slow down."),
        // Art. 94 Reg., fig. II.26: two-way traffic.
        S("warn_two_way", "pericolo", FaceShape.Danger, "two_way", "双向交通", "Doppio senso di circolazione", "Two-way traffic",
            "单行道结束，前方恢复双向通行：靠右行驶。", "Preannuncia il passaggio a una strada a doppio senso di circolazione: tenga la destra.", "Warns that two-way traffic resumes: keep right."),
        // Art. 89 Reg., fig. II.15: steep descent.
        S("warn_descent", "pericolo", FaceShape.Danger, "slope_down", "陡坡下坡", "Discesa pericolosa", "Steep descent",
            "前方陡坡下坡：使用低速挡，利用发动机制动。", "Preannuncia una discesa pericolosa: usi una marcia bassa e il freno motore.", "Warns of a steep descent: use a low gear and engine braking."),
        // Art. 89 Reg., fig. II.16: steep ascent.
        S("warn_ascent", "pericolo", FaceShape.Danger, "slope_up", "陡坡上坡", "Salita ripida", "Steep ascent",
            "前方陡坡上坡：提前换入合适挡位。", "Preannuncia una salita ripida: scelga per tempo la marcia adatta.", "Warns of a steep climb: choose a suitable gear early."),
        // Art. 99 Reg., fig. II.31/a: traffic lights ahead.
        S("warn_signal", "pericolo", FaceShape.Danger, "lights", "注意信号灯", "Semaforo", "Traffic lights ahead",
            "前方有交通信号灯：减速，准备停车。", "Preannuncia un semaforo: rallenti e si prepari a fermarsi.", "Warns of traffic lights: slow down and be ready to stop."),
        // Reg. danger sign: roundabout ahead; giving way follows the entry's own sign.
        S("warn_roundabout", "pericolo", FaceShape.Danger, "circle_arrows", "注意环岛", "Circolazione rotatoria", "Roundabout ahead",
            "前方有环岛：减速；入口设有让行标志时让行环内车辆。", "Preannuncia una rotatoria: rallenti; se all'ingresso c'è il segnale di dare precedenza, la dia ai veicoli che vi circolano.", "Warns of a roundabout: slow down; where a give-way sign stands at the entry, give way to traffic already on it."),
        // Art. 103 Reg., fig. II.35: other danger.
        S("warn_other", "pericolo", FaceShape.Danger, "bang", "其他危险", "Altri pericoli", "Other danger",
            "前方有其他危险，附牌说明危险性质。", "Preannuncia un pericolo diverso da quelli previsti; il pannello integrativo ne indica la natura.", "Warns of another danger; a panel below says what it is."),
        // Art. 87 Reg., fig. II.10/a: St Andrew's cross.
        S("rail_cross", "pericolo", FaceShape.Rail, "", "铁路道口（圣安德鲁十字）", "Croce di S. Andrea", "St Andrew's cross",
            "设在无栏杆铁路道口前：列车通过时必须停车。", "Posta immediatamente prima di un passaggio a livello senza barriere: si fermi al passaggio dei treni.", "Placed right before a level crossing without barriers: stop when a train comes."),
        // Art. 87 Reg., fig. II.12: level-crossing countdown posts.
        S("rail_countdown_3", "pericolo", FaceShape.WhitePanel, "tall:bars3", "铁路道口预告牌（三道）", "Pannello distanziometrico a 3 barre", "Level-crossing countdown (three bars)",
            "距铁路道口约 150 米。", "Indica circa 150 m al passaggio a livello.", "About 150 m to the level crossing."),
        S("rail_countdown_2", "pericolo", FaceShape.WhitePanel, "tall:bars2", "铁路道口预告牌（两道）", "Pannello distanziometrico a 2 barre", "Level-crossing countdown (two bars)",
            "距铁路道口约 100 米。", "Indica circa 100 m al passaggio a livello.", "About 100 m to the level crossing."),
        S("rail_countdown_1", "pericolo", FaceShape.WhitePanel, "tall:bars1", "铁路道口预告牌（一道）", "Pannello distanziometrico a 1 barra", "Level-crossing countdown (one bar)",
            "距铁路道口约 50 米。", "Indica circa 50 m al passaggio a livello.", "About 50 m to the level crossing."),
    ];
}
