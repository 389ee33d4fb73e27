namespace Tervalo.ContentGen.Signs;

// Obligations: blue discs with white symbols (Art. 122 Reg.).
static partial class SignCatalog
{
    static IEnumerable<SignDraft> Obbligo() =>
    [
        // Art. 122 Reg., fig. II.80: direction compulsory.
        S("mandatory_ahead", "obbligo", FaceShape.Blue, "arrow_up", "只准直行", "Direzione obbligatoria diritto", "Ahead only",
            "只能沿箭头方向直行。", "Obbliga a proseguire diritto.", "You must go straight ahead."),
        S("mandatory_right", "obbligo", FaceShape.Blue, "arrow_right", "只准右转", "Direzione obbligatoria a destra", "Turn right only",
            "只能向右转。", "Obbliga a svoltare a destra.", "You must turn right."),
        S("mandatory_left", "obbligo", FaceShape.Blue, "arrow_left", "只准左转", "Direzione obbligatoria a sinistra", "Turn left only",
            "只能向左转。", "Obbliga a svoltare a sinistra.", "You must turn left."),
        // Art. 122 Reg., fig. II.82: pass on the right side.
        S("keep_right", "obbligo", FaceShape.Blue, "arrow_down_right", "靠右侧通行", "Passaggio obbligatorio a destra", "Keep right",
            "必须从障碍物或交通岛右侧通过。", "Obbliga a passare a destra dell'ostacolo o dell'isola.", "You must pass to the right of the obstacle or island."),
        S("keep_left", "obbligo", FaceShape.Blue, "arrow_down_left", "靠左侧通行", "Passaggio obbligatorio a sinistra", "Keep left",
            "必须从障碍物或交通岛左侧通过。", "Obbliga a passare a sinistra dell'ostacolo o dell'isola.", "You must pass to the left of the obstacle or island."),
        // Art. 122 Reg.: roundabout, circulate as the arrows point; who goes first follows art. 145 CdS unless a give-way sign stands.
        S("roundabout", "obbligo", FaceShape.Blue, "circle_arrows", "环岛行驶", "Rotatoria", "Roundabout",
            "必须按箭头方向（逆时针）绕环岛行驶；谁先行由入口处的让行标志决定，没有让行标志时适用右侧优先。", "Obbliga a circolare nella rotatoria nel senso indicato dalle frecce (antiorario); chi passa prima lo stabilisce il segnale di dare precedenza all'ingresso, e in sua assenza vale la precedenza a destra.", "Drive round the roundabout the way the arrows point (anticlockwise); who goes first is set by a give-way sign at the entry, and without one the rule of the right applies."),
        // Art. 122 Reg., fig. II.90: cycle path.
        S("cycle_path", "obbligo", FaceShape.Blue, "bike", "自行车道", "Pista ciclabile", "Cycle path",
            "仅供自行车通行的专用道。", "Indica una pista riservata ai velocipedi.", "A path reserved for bicycles."),
        // Art. 122 Reg., fig. II.88: pedestrian path.
        S("pedestrian_path", "obbligo", FaceShape.Blue, "walker", "人行道（步行专用）", "Percorso pedonale", "Pedestrian path",
            "仅供行人通行，车辆不得驶入。", "Indica un percorso riservato ai pedoni: vietato ai veicoli.", "A path for pedestrians only; no vehicles."),
        // Art. 122 Reg., fig. II.87: snow chains compulsory.
        S("snow_chains", "obbligo", FaceShape.Blue, "chains", "必须使用防滑链", "Catene per neve obbligatorie", "Snow chains compulsory",
            "必须装防滑链或雪地轮胎行驶。", "Obbliga a circolare con catene da neve o pneumatici invernali.", "You must drive with snow chains or winter tyres."),
    ];
}
