// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
namespace Tervalo.Runtime.App.Ui;

public static partial class TownTables
{
    /// <summary>One exercise of the parking studio; <c>FilterCategory</c> is its filter tab, 1..3.</summary>
    public readonly record struct ParkingStudioSpec(
        string ScenarioId, int FilterCategory,
        string TagZh, string TagIt, string TagEn,
        string GearZh, string GearIt, string GearEn,
        string TitleZh, string TitleIt, string TitleEn,
        string TipZh, string TipIt, string TipEn);

    /// <summary>The parking studio's exercises, in gallery order.</summary>
    public static readonly ParkingStudioSpec[] ParkingStudioCatalog =
    [
        new("parking.06", 1, "侧方 Ad S", "Ad S · R", "S-Park · R",
            "R 挡倒车", "Retro R", "Reverse R",
            "两车之间倒车侧方停车", "In retromarcia tra due auto", "Reversing Between Two Cars",
            "先与前车平行对齐，挂 R 右打方向看左镜对角，快顺直时左打回正",
            "Si allinei all'auto davanti, inserisca R, sterzi a destra e raddrizzi con gli specchietti",
            "Align with the front car, select R, steer right in, and counter-steer straight"),
        new("parking.03", 2, "右倒库 Box", "Pettine destro", "Right Bay",
            "R 挡倒车", "Retro R", "Reverse R",
            "右侧车位垂直倒车入库", "A pettine, stallo a destra", "Perpendicular Bay on the Right",
            "驶过库位停稳挂 R，盯右后视镜避开右库角，两侧标线平行即回正",
            "Superi lo stallo, metta R, segua l'angolo destro nello specchietto e raddrizzi",
            "Pull past bay, select R, clear right corner in mirror, and straighten parallel"),
        new("maneuver.uturn.01", 3, "窄路掉头", "Inversione", "3-Point Turn",
            "D · R · D", "3 tempi D/R", "3-Step D/R",
            "住宅窄路分步三点掉头", "Inversione di marcia in tre tempi", "Narrow-Street Three-Point Turn",
            "确认双向无车：1 打左灯左打满前进，2 挂 R 右打满慢退，3 挂 D 驶回",
            "Strada libera: 1 avanti tutto a sinistra, 2 retro tutto a destra, 3 riparta in D",
            "Clear both ways: 1 forward full left, 2 reverse full right, 3 drive off in D"),
        new("parking.08", 3, "斜列 A spina", "A spina · D", "Angled · D",
            "D 挡顺入", "Avanti D", "Forward D",
            "斜列式鱼骨车位顺向泊车", "Entrata a marcia avanti", "Driving In Forwards",
            "保持通道横向余量，提前打灯顺着 45° 斜线缓速转入，居中停稳",
            "Mantenga margine nella corsia, metta la freccia ed entri dolce a 45 gradi",
            "Keep aisle clearance, signal early, and sweep smoothly into the 45-degree bay"),
        new("parking.12", 1, "靠边与驶出", "In linea", "Kerb & Exit",
            "打灯汇入", "Freccia + D", "Signal + D",
            "路边侧方停稳与打灯驶出", "Dalla sosta in linea, con la freccia", "From the Kerb, Signalling",
            "靠边停稳后先看左后视镜与盲区，打左转向灯让直行车先过再汇入",
            "Guardi specchietto sinistro e angolo cieco, metta freccia sinistra e dia precedenza",
            "Check left mirror and blind spot, signal left, give way to traffic, then pull out"),
        new("parking.04", 2, "左倒库 Box", "Pettine sinistro", "Left Bay",
            "R 挡倒车", "Retro R", "Reverse R",
            "左侧车位垂直倒车入库", "A pettine, stallo a sinistra", "Perpendicular Bay on the Left",
            "挂 R 左打方向低速后退，重点看左后视镜库角间距，车身顺直回正",
            "Inserisca R, sterzi a sinistra piano, controlli l'angolo sinistro e centri lo stallo",
            "Select R, steer left slowly, watch left bay corner in mirror, and centre cleanly"),
        new("daily.08", 2, "车场 Pettine", "A pettine", "Car Park",
            "泊入驶出", "Sosta + R", "Park & Exit",
            "车场垂直泊车与倒车驶出", "Parcheggio a pettine e uscita", "Car Park Bay & Safe Exit",
            "先居中停入白线车位；退出时松手刹挂 R，观察通道两侧缓慢倒出",
            "Si fermi centrato nelle righe bianche; esca in R lento controllando i due lati",
            "Park centred inside white lines; release brake and back out checking aisle"),
        new("town.28", 3, "车库立柱", "Garage", "Garage Bay",
            "窄位控速", "Bassa vel.", "Low Speed",
            "室内车库立柱旁泊车驶离", "Manovra tra colonne in garage", "Indoor Garage Pillar Parking",
            "近光照明下留足立柱内轮差余量，低速停稳入位后再观察驶离车库",
            "Lasci margine dalle colonne in curva, entri piano nello stallo e riparta sicuro",
            "Allow inner-wheel clearance past pillars, ease into bay, and exit safely"),
    ];

    public static readonly string[] ParkingFilterLabelsZh = ["全部项目", "侧方停车", "垂直倒库", "斜列与掉头"];
    public static readonly string[] ParkingFilterLabelsIt = ["Tutti", "Ad S · Parallelo", "A pettine", "Spina e inversione"];
    public static readonly string[] ParkingFilterLabelsEn = ["All", "Parallel S-Park", "Perpendicular Bay", "Angled & 3-Point Turn"];

    /// <summary>The filter tab label in the current language; the index is clamped to 0..3.</summary>
    public static string ParkingStudioFilterLabel(int index) =>
        Pick(ParkingFilterLabelsZh, ParkingFilterLabelsIt, ParkingFilterLabelsEn, Math.Clamp(index, 0, 3));

    /// <summary>Whether the gallery shows an exercise under a filter (0 shows all; stored filters are clamped).</summary>
    public static bool ParkingFilterShows(in ParkingStudioSpec row, int filter)
    {
        var f = Math.Clamp(filter, 0, 3);
        return f == 0 || f == row.FilterCategory;
    }
}
