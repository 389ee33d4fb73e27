using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// The road signs the app teaches, written from the Italian highway code and its regulation (D.P.R. 495/1992,
/// figures of Title II): each meaning carries, beside it, the article it rests on. Catalog order is the order
/// here; the book sorts by its own showcase and family ranks.
/// </summary>
static partial class SignCatalog
{
    public const string ContentVersion = "tervalo.signs.2026-12-19.1";

    public static IReadOnlyList<SignDraft> All { get; } = [.. Agente(), .. Precedenza(), .. Pericolo(), .. Divieto(), .. Obbligo(), .. Limits(), .. Indicazione(), .. Cantiere(), .. Integrativo(), .. Complementare(),
        .. MoreWarnings(), .. MoreRules(), .. MoreGuidance()];

    static SignDraft S(string id, string family, FaceShape shape, string symbol, string zh, string it, string en, string mZh, string mIt, string mEn, bool contextual = true) =>
        new("it.sign." + id, family, contextual, shape, symbol, new Tri(zh, it, en), new Tri(mZh, mIt, mEn));

    static IEnumerable<SignDraft> Agente() =>
    [
        // Art. 43 CdS, Art. 181 Reg.: arms raised horizontally, facing or back to the traffic: stop.
        S("fig_301", "agente", FaceShape.Officer, "arms_front", "交警正面平举双臂（停止）", "Agente con braccia tese di fronte", "Officer facing, arms outstretched (stop)",
            "交警面向或背对来车平举双臂，等同红灯：必须在停止线前停车。", "L'agente di fronte o di spalle con le braccia tese equivale al rosso: si fermi prima della striscia.", "An officer facing you or with his back to you, arms outstretched, means red: stop before the line."),
        // Art. 43 CdS: arms horizontal, side on to the traffic: go.
        S("fig_303", "agente", FaceShape.Officer, "arms_side", "交警侧身平举双臂（通行）", "Agente di profilo con braccia tese", "Officer side on, arms outstretched (go)",
            "交警侧面朝向本车道平举双臂，等同绿灯：可直行或转弯，转弯须让行人。", "L'agente di profilo con le braccia tese equivale al verde: può procedere diritto o svoltare dando precedenza ai pedoni.", "An officer side on with arms outstretched means green: go straight or turn, giving way to pedestrians."),
        // Art. 43 CdS: one arm raised vertically: as the steady amber light.
        S("fig_304", "agente", FaceShape.Officer, "arm_up", "交警单臂垂直上举（注意）", "Agente con braccio alzato", "Officer with one arm raised (caution)",
            "交警单臂垂直高举，等同黄灯：能安全停车时必须停车，已进入路口的车辆应尽快驶离。", "Il braccio alzato equivale al giallo: si fermi se può farlo in sicurezza; chi è già nell'incrocio lo liberi.", "One arm raised means amber: stop if you safely can; vehicles already in the junction clear it."),
        // Art. 43 CdS, Art. 181 c. 1 Reg.: arms level at right angles release the left-turning stream.
        S("fig_305", "agente", FaceShape.Officer, "arms_angle", "交警双臂成直角", "Agente con braccia ad angolo retto", "Officer with arms at right angles",
            "交警双臂水平成直角，指向左转车流的来向与去向：该左转车流可通行，对向直行车流须停车。", "Con le braccia orizzontali ad angolo retto l'agente indica da dove viene e dove va la corrente che svolta a sinistra: questa passa, mentre la corrente opposta che va diritto si ferma.", "Arms held level at right angles point to where the left-turning stream comes from and where it goes: that stream may go, while the oncoming straight-on stream stops."),
        // Art. 24 Reg., Art. 192 CdS: the signalling disc orders a stop at a checkpoint.
        S("proc_paletta_polizia", "agente", FaceShape.Officer, "paletta", "警察指挥牌（靠边停车）", "Paletta di segnalazione", "Police signalling disc (pull over)",
            "警察举起红白指挥牌示意停车：必须在指示地点靠边停车。", "La paletta rossa e bianca intima l'Alt: accosti e si fermi dove indicato.", "The red and white disc orders you to stop: pull over where shown and stop."),
        // Art. 43 CdS, Art. 182 Reg.: a long whistle blast orders the traffic to stop.
        S("proc_fischietto_agente", "agente", FaceShape.Officer, "whistle", "交警长哨（立即停车）", "Fischio prolungato dell'agente", "Officer's long whistle (stop at once)",
            "交警吹长哨：未进入路口的车辆立即停车，已在路口内的尽快驶离。", "Il fischio prolungato ordina l'arresto: chi non è nell'incrocio si ferma, chi è dentro lo libera.", "A long whistle blast: stop before the junction; anyone already inside clears it."),
    ];

    static IEnumerable<SignDraft> Precedenza() =>
    [
        // Art. 107 Reg., fig. II.37: stop and give way.
        S("stop", "precedenza", FaceShape.Octagon, "text:STOP", "停车让行", "Fermarsi e dare precedenza", "Stop and give way",
            "必须在停止线前完全停车，并让行交叉道路上的所有车辆。", "Obbliga a fermarsi alla striscia di arresto e a dare precedenza a tutti i veicoli sulla strada che si incrocia.", "You must stop fully at the line and give way to all traffic on the road you meet."),
        // Art. 106 Reg., fig. II.36: give way.
        S("yield", "precedenza", FaceShape.Yield, "", "减速让行", "Dare precedenza", "Give way",
            "必须让行交叉道路上的车辆，必要时停车。", "Obbliga a dare precedenza ai veicoli sulla strada che si incrocia, fermandosi se necessario.", "You must give way to traffic on the road you meet, stopping if needed."),
        // Art. 108 Reg., fig. II.38: give way 150 m ahead.
        S("fig_193", "precedenza", FaceShape.Yield, "panel:150 m", "前方 150 米减速让行", "Preavviso di dare precedenza", "Give way ahead",
            "预告前方约 150 米处须减速让行。", "Preannuncia a circa 150 m un segnale di dare precedenza.", "Warns of a give-way point about 150 m ahead."),
        // Art. 108 Reg., fig. II.39: stop 150 m ahead.
        S("fig_187", "precedenza", FaceShape.Octagon, "textpanel:STOP", "前方 150 米停车让行", "Preavviso di fermarsi e dare precedenza", "Stop ahead",
            "预告前方约 150 米处须停车让行。", "Preannuncia a circa 150 m un segnale di fermarsi e dare precedenza.", "Warns of a stop sign about 150 m ahead."),
        // Art. 109 Reg., fig. II.40: crossroads with priority from the right.
        S("priority_right", "precedenza", FaceShape.Danger, "cross_x", "注意右侧优先路口", "Intersezione con precedenza a destra", "Junction: priority to the right",
            "前方路口须让行右侧来车。", "Preannuncia un'intersezione in cui si dà precedenza ai veicoli da destra.", "Warns of a junction where traffic from the right has priority."),
        // Art. 112 Reg., fig. II.43/a: crossroads where we have priority.
        S("fig_180", "precedenza", FaceShape.Danger, "cross_main", "有优先权的十字路口", "Intersezione con diritto di precedenza", "Junction where you have priority",
            "前方路口本道路享有优先权，支路车辆须让行。", "Preannuncia un'intersezione in cui si ha la precedenza sui veicoli delle strade laterali.", "Warns of a junction where you have priority over the side roads."),
        // Art. 112 c. 2 Reg., fig. II.43/b: T-junction, side road from the right, we have priority.
        S("fig_181", "precedenza", FaceShape.Danger, "side_right", "右侧支路（本道优先）", "Intersezione a T con strada laterale a destra", "Side road on the right (you have priority)",
            "前方右侧有支路汇入，本道路享有优先权。", "Preannuncia una strada laterale a destra: si ha la precedenza.", "Warns of a side road on the right; you have priority."),
        // Art. 112 c. 2 Reg., fig. II.43/c: T-junction, side road from the left, we have priority.
        S("fig_183", "precedenza", FaceShape.Danger, "side_left", "左侧支路（本道优先）", "Intersezione a T con strada laterale a sinistra", "Side road on the left (you have priority)",
            "前方左侧有支路汇入，本道路享有优先权。", "Preannuncia una strada laterale a sinistra: si ha la precedenza.", "Warns of a side road on the left; you have priority."),
        // Art. 112 c. 2 Reg., fig. II.43/d: merging from the right.
        S("fig_179", "precedenza", FaceShape.Danger, "merge_right", "右侧车道汇入", "Confluenza a destra", "Traffic merging from the right",
            "前方右侧有车道汇入，汇入车辆须让行。", "Preannuncia una confluenza da destra: i veicoli che si immettono danno precedenza.", "Warns of traffic merging from the right; merging traffic gives way."),
        // Art. 113 Reg.: priority road.
        S("priority_road", "precedenza", FaceShape.Diamond, "", "优先道路", "Diritto di precedenza", "Priority road",
            "本道路享有优先权，直到出现优先道路结束标志。", "Indica una strada con diritto di precedenza negli incroci fino al segnale di fine.", "You have priority at junctions until the end-of-priority sign."),
        // Art. 111 Reg.: end of priority road.
        S("priority_road_end", "precedenza", FaceShape.Diamond, "end", "优先道路结束", "Fine del diritto di precedenza", "End of priority road",
            "优先道路到此结束，恢复一般让行规则。", "Indica la fine della strada con diritto di precedenza: torna la regola generale.", "The priority road ends; the general right-of-way rules apply again."),
        // Art. 113 Reg. with panel model II.7 (art. 105 c. 3): a teaching picture, the bend is drawn inside the diamond.
        S("fig_188", "precedenza", FaceShape.Diamond, "bend", "优先道路及主路走向（教学示意图）", "Strada con precedenza e andamento della principale (immagine didattica)", "Priority road and the main road's course (teaching picture)",
            "本道路享有优先权，附牌标出主路的走向。", "Strada con precedenza; il pannello mostra l'andamento della strada principale.", "Priority road; the panel shows which way the main road runs."),
        // Art. 113 Reg.: a teaching picture; the one priority-road sign holds in and out of built-up areas.
        S("fig_189", "precedenza", FaceShape.Diamond, "dot", "城镇内的优先道路（教学示意图）", "Strada con precedenza nel centro abitato (immagine didattica)", "Priority road in a built-up area (teaching picture)",
            "城镇内本道路享有优先权，各路口支路车辆须让行。", "Nel centro abitato la strada ha la precedenza sulle strade laterali.", "In town this road has priority over the side roads."),
        // Art. 110 Reg.: give way to oncoming traffic in a narrow passage.
        S("yield_oncoming", "precedenza", FaceShape.Ban, "oncoming_yield", "会车让行", "Dare precedenza nei sensi unici alternati", "Give way to oncoming traffic",
            "窄路段须让对向来车先行。", "Nella strettoia si deve dare precedenza ai veicoli che provengono in senso contrario.", "In the narrow section give way to oncoming traffic."),
        // Art. 114 Reg.: priority over oncoming traffic.
        S("priority_oncoming", "precedenza", FaceShape.BluePanel, "oncoming_priority", "会车先行", "Diritto di precedenza nei sensi unici alternati", "Priority over oncoming traffic",
            "窄路段本方向先行，对向车辆须让行。", "Nella strettoia si ha la precedenza sui veicoli in senso contrario.", "In the narrow section you go first; oncoming traffic gives way."),
    ];
}
