// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
namespace Tervalo.Runtime.App.Ui;

public static partial class TownTables
{
    /// <summary>One lesson of the driving-school curriculum.</summary>
    public readonly record struct AutoscuolaLessonSpec(
        int Number, int Stage, string ScenarioId,
        string ShortZh, string ShortIt, string ShortEn,
        string TitleZh, string TitleIt, string TitleEn,
        string GoalZh, string GoalIt, string GoalEn)
    {
        public string Short => TownTables.Pick(ShortZh, ShortIt, ShortEn);
        public string Title => TownTables.Pick(TitleZh, TitleIt, TitleEn);
        public string Goal => TownTables.Pick(GoalZh, GoalIt, GoalEn);
    }

    /// <summary>The thirteen lessons in order; a stage's lessons are contiguous and <c>Number</c> is the row + 1.</summary>
    public static readonly AutoscuolaLessonSpec[] AutoscuolaCurriculum =
    [
        new(1, 0, "town.06",
            "观察打灯起步", "Specchietti e avvio", "Mirrors & Pull-Out",
            "观察后视镜与打灯起步", "Specchietti, frecce e partenza", "Mirrors, Signals & Pull-Out",
            "看后视镜、打转向灯平稳靠边停车与再次起步",
            "Controlli gli specchietti e usi la freccia per accostare e ripartire",
            "Check mirrors and signal cleanly to pull over and depart"),
        new(2, 0, "town.04",
            "控速与路口转弯", "Velocità e svolte", "Speed & Turns",
            "城市控速与路口左右转", "Controllo della velocità e svolte", "City Speed Control & Turns",
            "平稳控制车速，提前开启转向灯完成右转与左转",
            "Regoli la velocità e segnali in anticipo le svolte a destra e a sinistra",
            "Hold steady speed and signal early for right and left turns"),
        new(3, 0, "town.23",
            "坡道控车与驻车", "Guida in pendenza", "Slope & Parking",
            "上下坡控车与坡道起步", "Controllo in pendenza e partenza in salita", "Hill Control & Hill Start",
            "在坡道稳住油门与刹车，在安全点停稳防溜车",
            "Dosi acceleratore e freno in salita e si fermi in sicurezza senza arretrare",
            "Balance throttle and brake on slopes and stop securely"),
        new(4, 1, "town.14",
            "斑马线礼让", "Strisce pedonali", "Zebra Crossing: Give Way",
            "斑马线减速与礼让行人", "Strisce pedonali e pedoni", "Zebra Crossings & Pedestrians",
            "接近无信号斑马线提前收油减速，停车让行人先过",
            "Rallenti prima delle strisce e lasci passare i pedoni in sicurezza",
            "Ease off early before zebra crossings and let pedestrians cross"),
        new(5, 1, "town.08",
            "STOP 停稳让行", "Fermata allo STOP", "STOP & Give Way",
            "STOP 停止线停稳与让行", "Arresto allo STOP e precedenza", "Full STOP & Right of Way",
            "在停止线前完全刹停，观察冲突来车后再安全起步",
            "Si fermi del tutto alla striscia di arresto dello STOP e dia precedenza prima di partire",
            "Stop completely at the line and give way to conflicting traffic"),
        new(6, 1, "town.10",
            "倒三角让行", "Dare precedenza", "Give Way & Merge",
            "倒三角减速观察与汇入", "Dare precedenza e immissione", "Give-Way Sign & Safe Entry",
            "识别倒三角让行标志，减速确认主路空当后再进入",
            "Rallenti al segnale di Dare precedenza ed entri con strada libera",
            "Slow down for the give-way sign and enter only when clear"),
        new(7, 1, "town.20",
            "环岛进出打灯", "Rotatoria e uscita", "Roundabout Exit",
            "环岛通行与右转向灯驶出", "Rotatoria e freccia in uscita", "Roundabout & Exit Signal",
            "顺环岛车道平稳行驶，驶出出口前提前开启右转向灯",
            "Percorra la rotatoria con fluidità e metta la freccia destra per uscire",
            "Follow the roundabout smoothly and signal right before exiting"),
        new(8, 2, "parking.06",
            "路边侧方停车", "Parcheggio ad S", "Parallel Parking",
            "两车之间倒车侧方停车", "In retromarcia tra due auto", "Reversing Between Two Cars",
            "打右灯驶过空位旁，挂倒挡观察后视镜侧方入位",
            "Segnali a destra, superi lo spazio ed entri in retromarcia tra le due auto",
            "Signal right past the space and reverse into parallel parking"),
        new(9, 2, "parking.03",
            "垂直倒车入库", "Parcheggio a pettine", "Bay Parking",
            "右侧车位垂直倒车入库", "A pettine, stallo a destra", "Perpendicular Bay on the Right",
            "停稳挂 R 挡兼顾左右后视镜，低速倒车垂直入库",
            "Inserisca la retromarcia, guardi gli specchietti ed entri nello stallo",
            "Select R, check both mirrors, and reverse slowly into the bay"),
        new(10, 2, "maneuver.uturn.01",
            "窄路三点掉头", "Inversione in 3 tempi", "3-Point Turn",
            "住宅窄路分步三点掉头", "Inversione di marcia in tre tempi", "Narrow-Street 3-Point Turn",
            "观察双向来车，分步完成左转前进、右打倒车与挂 D 驶回",
            "Controlli i due sensi ed esegua l'inversione in tre manovre sicure",
            "Check both ways, pull left forward, reverse right, and drive back"),
        new(11, 3, "town.12",
            "交警信号路口", "Vigile e semaforo", "Officer & Signal",
            "交警手势与信号路口通行", "Incrocio con Vigile e semaforo", "Traffic Officer & Signal Junction",
            "观察路口中央指挥台交警手势与信号灯，按指令平顺通行",
            "Osservi i gesti del Vigile sulla pedana e attraversi in sicurezza",
            "Read the traffic officer's hand signals on the podium and proceed safely"),
        new(12, 3, "transit.01",
            "城区有轨电车", "Città e tram", "Urban & Tram",
            "复杂城区与有轨电车让行", "Traffico urbano e precedenza tram", "Urban Traffic & Giving Way to Trams",
            "留意轨道后方电车接近，先礼让有轨电车再打右灯转弯",
            "Controlli i binari, dia precedenza al tram e giri a destra col segnale",
            "Check the tracks, give way to the tram, then signal and turn right"),
        new(13, 3, "motorway.01",
            "高速加速汇入", "Ingresso autostrada", "Motorway Merge",
            "高速公路加速车道汇入", "Corsia di accelerazione autostrada", "Motorway Acceleration Merge",
            "在加速车道提速看左镜、打左灯，汇入主路完成结业",
            "Acceleri sulla corsia di accelerazione, guardi lo specchietto sinistro, metta la freccia e si immetta",
            "Build up speed on the acceleration lane, check the left mirror, signal left and merge"),
    ];

    public static readonly string[] AutoscuolaStageTabsZh = ["第 1–3 课 · 起步控车", "第 4–7 课 · 路口让行", "第 8–10 课 · 倒车泊车", "第 11–13 课 · 交警高速"];
    public static readonly string[] AutoscuolaStageTabsIt = ["Lez. 1–3 · Partenza", "Lez. 4–7 · Precedenze", "Lez. 8–10 · Parcheggi", "Lez. 11–13 · Vigile e A25"];
    public static readonly string[] AutoscuolaStageTabsEn = ["Lessons 1–3 · Control", "Lessons 4–7 · Priority", "Lessons 8–10 · Parking", "Lessons 11–13 · Police & A25"];
    public static readonly string[] AutoscuolaStageNamesZh = ["阶段一 · 基础控车与起步", "阶段二 · 路口观察与让行规则", "阶段三 · 路考必考机动与泊车", "阶段四 · 复杂城区与高速结业"];
    public static readonly string[] AutoscuolaStageNamesIt = ["Modulo 1 · Partenza e controllo base", "Modulo 2 · Incroci e precedenze", "Modulo 3 · Manovre e parcheggi d'esame", "Modulo 4 · Urbano complesso e autostrada"];
    public static readonly string[] AutoscuolaStageNamesEn = ["Stage 1 · Departure & Base Control", "Stage 2 · Junctions & Right of Way", "Stage 3 · Exam Maneuvers & Parking", "Stage 4 · Complex Urban & Motorway"];

    /// <summary>Course categories of the practice pages, by category number.</summary>
    public static readonly string[] ExperienceCategoryNames = ["全部课程", "日常驾驶", "起步观察", "路口让行", "停车专项", "城市道路", "郊区公路", "高速公路", "错题重练"];
    public static readonly string[] ExperienceCategoryNamesIt = ["Tutte le lezioni", "Vita quotidiana", "Partenza", "Precedenza", "Parcheggi", "Città", "Extraurbano", "Autostrada", "Ripasso"];
    public static readonly string[] ExperienceCategoryNamesEn = ["All Lessons", "Daily Driving", "Pulling Out", "Right of Way", "Parking", "City Traffic", "Rural Roads", "Motorway", "Review"];

    /// <summary>The stage tab label in the current language; the stage is clamped to 0..3.</summary>
    public static string AutoscuolaStageTabLabel(int stage) =>
        Pick(AutoscuolaStageTabsZh, AutoscuolaStageTabsIt, AutoscuolaStageTabsEn, Math.Clamp(stage, 0, 3));

    /// <summary>The stage title in the current language; the stage is clamped to 0..3.</summary>
    public static string AutoscuolaStageTitle(int stage) =>
        Pick(AutoscuolaStageNamesZh, AutoscuolaStageNamesIt, AutoscuolaStageNamesEn, Math.Clamp(stage, 0, 3));

    /// <summary>The category name in the current language; callers pass a valid index (0..8).</summary>
    public static string ExperienceCategoryLabel(int index) =>
        Pick(ExperienceCategoryNames, ExperienceCategoryNamesIt, ExperienceCategoryNamesEn, index);
}
