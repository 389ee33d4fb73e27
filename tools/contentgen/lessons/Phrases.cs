namespace Tervalo.ContentGen.Lessons;

/// <summary>Brief texts that several lessons share: what to know first, what to look for, what is allowed.</summary>
static class Phrases
{
    // Prerequisites.
    public static readonly Tri Prepared = new(
        "已完成上车准备：座椅、后视镜与安全带",
        "Preparazione completata: sedile, specchietti e cintura",
        "Pre-drive checks done: seat, mirrors and seat belt");

    public static readonly Tri CarControl = new(
        "能够平稳起步、转向和停车",
        "Sa partire, sterzare e fermarsi con dolcezza",
        "Can move off, steer and stop smoothly");

    public static readonly Tri PriorityBasics = new(
        "了解路口让行的基本规则",
        "Conosce le regole fondamentali di precedenza agli incroci",
        "Knows the basic right-of-way rules at junctions");

    public static readonly Tri SlowControl = new(
        "能够以步行速度前进和倒车",
        "Sa manovrare a passo d'uomo, anche in retromarcia",
        "Can move forwards and in reverse at walking pace");

    // Visible cues.
    public static readonly Tri StopSign = new(
        "STOP 标志与停止线",
        "Segnale di STOP e striscia di arresto",
        "STOP sign and stop line");

    public static readonly Tri YieldSign = new(
        "让行标志与三角形让行线",
        "Segnale di dare precedenza e triangoli bianchi sull'asfalto",
        "Give-way sign and the white triangles on the road");

    public static readonly Tri TrafficLight = new(
        "交通信号灯与停止线",
        "Semaforo e striscia di arresto",
        "Traffic light and stop line");

    public static readonly Tri Zebra = new(
        "斑马线与人行横道标志",
        "Strisce pedonali e segnale di attraversamento pedonale",
        "Zebra crossing and pedestrian crossing sign");

    public static readonly Tri KerbPedestrians = new(
        "路边准备过街的行人",
        "Pedoni fermi sul marciapiede pronti ad attraversare",
        "Pedestrians at the kerb about to cross");

    public static readonly Tri Oncoming = new(
        "对向驶来的车辆",
        "Veicoli provenienti dal senso opposto",
        "Oncoming vehicles");

    public static readonly Tri FromTheRight = new(
        "右侧道路驶来的车辆",
        "Veicoli provenienti dalla strada di destra",
        "Vehicles coming from the road on the right");

    public static readonly Tri SideRoad = new(
        "支路上等待的车辆",
        "Veicoli in attesa sulla strada laterale",
        "Vehicles waiting on the side road");

    public static readonly Tri Roundabout = new(
        "环岛标志与环岛内行驶的车辆",
        "Segnale di rotatoria e veicoli che circolano nell'anello",
        "Roundabout sign and vehicles on the ring");

    public static readonly Tri BayLines = new(
        "车位标线与周围的车辆",
        "Strisce dello stallo e veicoli vicini",
        "Bay markings and nearby vehicles");

    public static readonly Tri Mirrors = new(
        "后视镜中的后方来车",
        "Veicoli in arrivo negli specchietti",
        "Traffic approaching in the mirrors");

    public static readonly Tri RailSignals = new(
        "道口的红色闪光灯、栏杆与警报声",
        "Luci rosse lampeggianti, barriere e segnale acustico del passaggio a livello",
        "Flashing red lights, barriers and bell of the level crossing");

    public static readonly Tri RailCountdown = new(
        "道口前的距离提示牌",
        "Pannelli distanziometrici prima del passaggio a livello",
        "Countdown markers before the level crossing");

    public static readonly Tri Slope = new(
        "坡道与坡上的停止线",
        "Pendenza e striscia di arresto in salita",
        "The slope and the stop line on the climb");

    public static readonly Tri OneWaySigns = new(
        "禁止驶入与单行道标志",
        "Segnali di senso vietato e di senso unico",
        "No-entry and one-way signs");

    public static readonly Tri Roadworks = new(
        "施工路障与对向来车",
        "Sbarramenti del cantiere e veicoli in senso opposto",
        "Roadworks barriers and oncoming vehicles");

    public static readonly Tri CycleCrossing = new(
        "自行车过街带与骑车人",
        "Attraversamento ciclabile e ciclisti",
        "Cycle crossing and cyclists");

    public static readonly Tri Officer = new(
        "交警的手势与信号灯",
        "Gesti dell'agente del traffico e semaforo",
        "Traffic officer's signals and the lights");

    public static readonly Tri Police = new(
        "路边的警车与示意停车牌",
        "Pattuglia a bordo strada e paletta di segnalazione",
        "Police car at the roadside and the signalling paddle");

    public static readonly Tri Pillars = new(
        "车库立柱、墙角与出口方向",
        "Pilastri, angoli e direzione di uscita dell'autorimessa",
        "Garage pillars, corners and the way out");

    public static readonly Tri SpeedLimit = new(
        "限速标志与路面减速标线",
        "Limiti di velocità e scritte di rallentamento sull'asfalto",
        "Speed limit signs and slow-down road markings");

    public static readonly Tri SignStand = new(
        "训练场上的路牌展示架",
        "Il pannello espositivo dei segnali nel piazzale",
        "The sign display stand in the yard");

    // Allowed behaviour.
    public static readonly Tri Adjust = new(
        "车位内允许前后小幅调整",
        "Nello stallo sono ammesse piccole correzioni avanti e indietro",
        "Small corrections forwards and backwards in the bay are allowed");

    public static readonly Tri MayWait = new(
        "可以停车等待，没有固定的停留秒数",
        "Può fermarsi e attendere: non c'è un tempo minimo di sosta",
        "You may stop and wait; there is no fixed waiting time");

    public static readonly Tri MayGoSlower = new(
        "可以比限速开得更慢",
        "Può procedere più lentamente del limite",
        "You may drive slower than the limit");
}
