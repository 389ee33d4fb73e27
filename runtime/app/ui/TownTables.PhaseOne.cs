using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Ui;

// The vehicle check of the exam (Fase 1): its checkpoints and questions. The Chinese texts are source texts,
// translated when drawn; the Italian names and questions are the examiner's own words.
public static partial class TownTables
{
    /// <summary>One checkpoint: the part id (also the vehicle view's part and tap-target suffix), its names, what
    /// to check, the camera preset (0 bonnet, 1 tyres, 2 dashboard and lights) and its tag colour.</summary>
    public sealed class PhaseOnePartInfo(string id, string nameIt, string nameZh, string checkSummaryZh, int preset, UiColor badgeColor)
    {
        public readonly string id = id;
        public readonly string nameIt = nameIt;
        public readonly string nameZh = nameZh;
        public readonly string checkSummaryZh = checkSummaryZh;
        public readonly int preset = preset;
        public readonly UiColor badgeColor = badgeColor;
    }

    /// <summary>One quiz question about a part; option <c>correctIndex</c> (0 in every row) is right.</summary>
    public sealed class PhaseOneQuestion(string id, string partId, int preset, int correctIndex, string promptIt, string promptZh,
        string ruleNoteZh, string[] options)
    {
        public readonly string id = id;
        public readonly string partId = partId;
        public readonly int preset = preset;
        public readonly int correctIndex = correctIndex;
        public readonly string promptIt = promptIt;
        public readonly string promptZh = promptZh;
        public readonly string ruleNoteZh = ruleNoteZh;
        public readonly string[] options = options;
    }

    public static readonly PhaseOnePartInfo[] PhaseOneParts =
    [
        new("refrigerante", "Liquido di raffreddamento", "冷却液膨胀壶（粉红）",
            "必须在发动机冷车（A motore freddo）时查看透明壶刻度，液位应位于 MIN 与 MAX 之间；热车严禁拧开高压壶盖防烫伤。",
            0, UiColor.FromBytes(218, 72, 112)),
        new("olio", "Astina e tappo olio motore", "机油尺与机油加注口（黄环）",
            "车辆停在平坦地面、熄火静置数分钟后，拔出黄色机油尺擦净、插到底再拔出，油迹应在 MIN 与 MAX 刻度之间；不足时从机油口补充。",
            0, UiColor.FromBytes(212, 154, 18)),
        new("freni", "Serbatoio liquido freni", "制动液储液壶（琥珀色）",
            "检查透明壶液位是否在 MIN–MAX 之间。若液位明显偏低或仪表红色制动灯亮起，可能存在刹车片严重磨损或管路渗漏，须立即检修。",
            0, UiColor.FromBytes(198, 126, 36)),
        new("lavavetri", "Liquido lavavetri", "风挡玻璃水加注口（蓝盖）",
            "打开蓝色雨刷喷水壶盖即可补充玻璃清洗液（冬季需使用防冻配方），保证雨雪泥泞天气前风挡视线清晰。",
            0, UiColor.FromBytes(36, 134, 212)),
        new("batteria", "Batteria 12V", "12V 蓄电池（红正极 +）",
            "为启动机与全车电器供电。检查电极桩头是否牢固无氧化；现代免维护电瓶平时无需加水，行驶中由发电机自动充电。",
            0, UiColor.FromBytes(196, 52, 52)),
        // Minimum tread 1.6 mm: art. 79 CdS (efficiency of vehicles in circulation).
        new("pneumatici", "Pneumatici · Battistrada 1.6 mm", "轮胎花纹深度与冷态胎压",
            "B 照轿车法定最低胎纹深度为 1.6 mm（摩托车为 1.0 mm）；胎压必须在冷胎状态下按车门铭牌标准充气，满载或高速前适当调高并检查备胎。",
            1, UiColor.FromBytes(46, 136, 86)),
        new("spie", "Spie luminose sul cruscotto", "仪表盘警示灯（红灯与黄琥珀灯）",
            "红色警示灯（机油压力、制动异常、水温过高、未系安全带）代表危险或禁止继续行驶；黄色灯（发动机故障、后雾灯、燃油不足）代表提醒与检查。",
            2, UiColor.FromBytes(204, 62, 54)),
        // Dipped beams outside built-up areas and in tunnels: art. 152 CdS; rear fog light under 50 m: art. 153 CdS.
        new("luci", "Anabbaglianti e Quattro frecce", "近光灯、后雾灯与危险报警双闪",
            "隧道、雨雪、黄昏及夜间必须开启近光灯（Anabbaglianti）；后雾灯仅在能见度不足 50 米时开启；突发排队减速或故障临停开启双闪（Quattro frecce）。",
            2, UiColor.FromBytes(42, 124, 168)),
    ];

    public static readonly PhaseOneQuestion[] PhaseOneQuestions =
    [
        new("p1.coolant", "refrigerante", 0, 0,
            "Mi indichi la vaschetta del liquido di raffreddamento e come si controlla il livello.",
            "请指出发动机冷却液壶，并说明如何正确检查液位？",
            "考官要点：冷却系统在高温下带有高压蒸汽，必须在发动机冷态（motore freddo）观察壶身 MIN/MAX 刻度，切勿热车拧盖。",
            [
                "粉红色透明壶；必须在冷车状态下确认液位在 MIN 与 MAX 之间，热车严禁开盖",
                "蓝色盖壶；刚跑完高速趁热立刻拧开盖子查看是否沸腾",
                "黄色拉环；边踩油门边观察液面气泡",
            ]),
        new("p1.oil", "olio", 0, 0,
            "Come verifica il livello dell'olio motore con l'astina?",
            "如何用机油尺（Astina）正确检查发动机机油液位？",
            "考官要点：平地（in piano）+ 熄火静置后擦净复测，油位过高或低于 MIN 都会损伤发动机。",
            [
                "车辆停在平地、熄火冷车，拔出黄色机油尺擦净后再插到底拔出，看油迹是否在 MIN–MAX 之间",
                "在陡坡上保持发动机高转速运转时直接拔出机油尺读数",
                "只要机油加满到溢出加注口盖才算标准",
            ]),
        new("p1.brakefluid", "freni", 0, 0,
            "Dove si trova il liquido dei freni e cosa indica un livello sotto il minimo?",
            "制动液储液壶在哪里？如果液位低于 MIN 意味着什么？",
            "考官要点：制动液关系行车安全，液面骤降或红色制动灯常亮时严禁强行上路。",
            [
                "靠近防火墙的琥珀色储液壶；液位过低说明刹车片严重磨损或管路漏油，需立即去维修厂检查",
                "车头右侧蓝盖壶；缺了直接加自来水就能恢复刹车",
                "属于正常消耗，不用理会继续上高速",
            ]),
        new("p1.washer", "lavavetri", 0, 0,
            "Dove rabbocca il liquido lavavetri per pulire il parabrezza?",
            "前风挡玻璃清洗液（玻璃水）从哪个口加注？",
            "考官要点：考官常让你在机舱里区分蓝盖玻璃水壶与粉红防冻冷却液壶，切勿混加。",
            [
                "右侧带风挡喷水标志的蓝色壶盖（Liquido lavavetri），冬季应加防冻清洗液",
                "粉红色冷却液膨胀壶",
                "发动机正中央的黑色机油加注口",
            ]),
        new("p1.battery", "batteria", 0, 0,
            "Qual è la funzione della batteria e cosa bisogna controllare sui morsetti?",
            "12V 蓄电池的作用是什么？日常应检查桩头什么状态？",
            "考官要点：蓄电池桩头松动或氧化会导致车辆无法点火启动。",
            [
                "负责启动发动机及熄火供电；应确认红正极(+)、负极(-)夹头紧固且无白色氧化物腐蚀",
                "只在倒车时供电；每天都要撬开密封盖加满自来水",
                "负责冷却变速箱；桩头越松越省电",
            ]),
        // Minimum tread 1.6 mm: art. 79 CdS.
        new("p1.tread", "pneumatici", 1, 0,
            "Qual è lo spessore minimo legale del battistrada per le autovetture?",
            "意大利交规规定，B 照小型汽车轮胎花纹的最低法定深度是多少？",
            "考官必背数字：汽车（Autoveicoli）最低胎纹深度 1.6 mm，雨天胎纹过浅极易发生水滑（Aquaplaning）。",
            [
                "至少 1.6 毫米（摩托车为 1.0 毫米），磨损到极限块必须更换",
                "0.5 毫米，只要没露钢丝就能继续开",
                "5.0 毫米，低于 5 毫米直接扣车",
            ]),
        new("p1.pressure", "pneumatici", 1, 0,
            "Quando va controllata la pressione di gonfiaggio degli pneumatici?",
            "轮胎气压应该在什么状态下检查与充气？",
            "考官要点：热胎空气膨胀会导致读数偏高，必须冷胎测量；满载出行前按说明书调至满载胎压。",
            [
                "在冷胎状态下（A pneumatici freddi）按原厂铭牌标准检查，别忘了定期检查备胎气压",
                "刚跑完长途高速、轮胎发烫时立刻放气减压",
                "雨天要把胎压放到一半来增加抓地面积",
            ]),
        new("p1.redlight", "spie", 2, 0,
            "Cosa significa l'accensione di una spia rossa sul cruscotto durante la marcia?",
            "行驶中仪表盘亮起红色警示灯（如机油压力红灯或制动红灯），应当怎么做？",
            "考官要点：红灯 = 危险/禁止继续行驶（Pericolo / Arresto）；黄琥珀灯 = 注意/尽快检查（Attenzione）。",
            [
                "代表严重故障或危险（如机油压力不足、手刹未松或制动故障），必须在安全处立即靠边停车检查",
                "只是普通保养提醒，开回家下周再看即可",
                "表示空调制冷已达到最强档",
            ]),
        // Dipped beams by day outside built-up areas, in tunnels and in poor visibility: art. 152 CdS.
        new("p1.dipped", "luci", 2, 0,
            "Quando è obbligatorio accendere i proiettori anabbaglianti anche di giorno?",
            "即使在白天，哪些情况下也必须强制开启近光灯（Anabbaglianti）？",
            "考官要点：意大利交规规定进入隧道（哪怕照明良好）、雨雾天以及城外道路全天必须开启近光灯。",
            [
                "驶入所有隧道（Galleria）、雨雪雾天视线不佳，以及城外公路与高速公路行驶时",
                "只有在午夜 12 点以后才允许开近光灯",
                "只有在按喇叭超车时才闪一下近光灯",
            ]),
        // Rear fog light only with visibility under 50 m: art. 153 CdS.
        new("p1.rearfog", "luci", 2, 0,
            "Quando si deve usare la luce posteriore per nebbia?",
            "后雾灯（Luce posteriore per nebbia）在什么条件下才允许开启？",
            "考官必背数字：后雾灯穿透力极强（黄色仪表指示灯），仅限能见度 < 50 m 使用，否则会令后车眩目。",
            [
                "仅在大雾、大雨或暴雪导致能见度低于 50 米时开启；视线好转后应及时关闭以免晃眼后车",
                "只要天黑进市区就必须全程开着后雾灯",
                "侧方停车时用来当倒车照明灯",
            ]),
        // Signalling a stopped vehicle (hazard lights, triangle): art. 162 CdS.
        new("p1.hazard", "luci", 2, 0,
            "In quali casi è obbligatorio azionare la segnalazione luminosa di pericolo, cioè le quattro frecce?",
            "什么情况下必须按下红色双三角形按钮开启危险报警闪光灯（双闪 Quattro frecce）？",
            "考官要点：双闪专用于突发危险警示（故障占道、高速突发排队急刹），绝不是违停免责灯！",
            [
                "车辆突发故障被迫临停、放置三角牌期间，或前方车道突发拥堵急减速提醒后车时",
                "在禁止停车处违章买咖啡临时停两分钟时",
                "雨天正常匀速行驶时全程开双闪代替转向灯",
            ]),
        // Horn in built-up areas only to avoid immediate danger: art. 156 CdS.
        new("p1.horn", "spie", 2, 0,
            "È consentito usare il clacson nei centri abitati?",
            "在意大利城区（Centri abitati）内可以使用喇叭（Clacson）吗？",
            "考官要点：城区内严禁随意鸣笛；夜间在城外超车或盲弯提示也应优先使用远近光交替闪烁代替鸣笛。",
            [
                "城区内原则上禁止鸣笛，仅在避免迫在眉睫的交通事故（Pericolo immediato）或运送危重伤员时例外",
                "前车绿灯起步慢了半秒就可以长按喇叭催促",
                "经过医院和学校门口必须鸣笛示意",
            ]),
    ];
}
