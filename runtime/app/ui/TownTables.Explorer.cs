// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Ui;

// The 3D car explorer and the showroom: outside views, parts under the bonnet, tyre topics, cabin controls and
// the camera values that frame them, and the outdoor backdrops.
public static partial class TownTables
{
    /// <summary>One outside view: texts, the Italian line spoken, and the orbit target (degrees, metres).</summary>
    public sealed class ExteriorSpotInfo(
        string pillZh, string pillIt, string pillEn, string titleZh, string titleIt, string titleEn, string statusZh, string statusIt, string statusEn, string italianSpeech, string useZh, string useIt, string useEn, string examZh, string examIt, string examEn, float yaw, float pitch, float distance, UiColor accent)
    {
        public readonly string pillZh = pillZh;
        public readonly string pillIt = pillIt;
        public readonly string pillEn = pillEn;
        public readonly string titleZh = titleZh;
        public readonly string titleIt = titleIt;
        public readonly string titleEn = titleEn;
        public readonly string statusZh = statusZh;
        public readonly string statusIt = statusIt;
        public readonly string statusEn = statusEn;
        public readonly string italianSpeech = italianSpeech;
        public readonly string useZh = useZh;
        public readonly string useIt = useIt;
        public readonly string useEn = useEn;
        public readonly string examZh = examZh;
        public readonly string examIt = examIt;
        public readonly string examEn = examEn;
        public readonly float yaw = yaw;
        public readonly float pitch = pitch;
        public readonly float distance = distance;
        public readonly UiColor accent = accent;
    }

    /// <summary>One part under the bonnet: its id (shared with the vehicle check), colour, the orbit angle that frames it and the callout's offset in canvas points.</summary>
    public sealed class HoodPartDetail(
        string id, UiColor color, float focusOrbitDeg, Vector2 calloutBias, string chipZh, string chipIt, string chipEn, string titleZh, string titleIt, string titleEn, string italianTerm, string italianSpeech, string spotZh, string spotIt, string spotEn, string roleZh, string roleIt, string roleEn, string checkZh, string checkIt, string checkEn)
    {
        public readonly string id = id;
        public readonly UiColor color = color;
        public readonly float focusOrbitDeg = focusOrbitDeg;
        public readonly Vector2 calloutBias = calloutBias;
        public readonly string chipZh = chipZh;
        public readonly string chipIt = chipIt;
        public readonly string chipEn = chipEn;
        public readonly string titleZh = titleZh;
        public readonly string titleIt = titleIt;
        public readonly string titleEn = titleEn;
        public readonly string italianTerm = italianTerm;
        public readonly string italianSpeech = italianSpeech;
        public readonly string spotZh = spotZh;
        public readonly string spotIt = spotIt;
        public readonly string spotEn = spotEn;
        public readonly string roleZh = roleZh;
        public readonly string roleIt = roleIt;
        public readonly string roleEn = roleEn;
        public readonly string checkZh = checkZh;
        public readonly string checkIt = checkIt;
        public readonly string checkEn = checkEn;
    }

    /// <summary>One tyre topic.</summary>
    public sealed class TireTopicDetail(
        UiColor color, string pillZh, string pillIt, string pillEn, string chipZh, string chipIt, string chipEn, string titleZh, string titleIt, string titleEn, string italianTerm, string italianSpeech, string spotZh, string spotIt, string spotEn, string roleZh, string roleIt, string roleEn, string checkZh, string checkIt, string checkEn)
    {
        public readonly UiColor color = color;
        public readonly string pillZh = pillZh;
        public readonly string pillIt = pillIt;
        public readonly string pillEn = pillEn;
        public readonly string chipZh = chipZh;
        public readonly string chipIt = chipIt;
        public readonly string chipEn = chipEn;
        public readonly string titleZh = titleZh;
        public readonly string titleIt = titleIt;
        public readonly string titleEn = titleEn;
        public readonly string italianTerm = italianTerm;
        public readonly string italianSpeech = italianSpeech;
        public readonly string spotZh = spotZh;
        public readonly string spotIt = spotIt;
        public readonly string spotEn = spotEn;
        public readonly string roleZh = roleZh;
        public readonly string roleIt = roleIt;
        public readonly string roleEn = roleEn;
        public readonly string checkZh = checkZh;
        public readonly string checkIt = checkIt;
        public readonly string checkEn = checkEn;
    }

    /// <summary>One cabin control: texts and the cabin camera's target yaw, pitch and vertical field of view (degrees).</summary>
    public sealed class CabinHotspotDetail(
        UiColor accent, float yaw, float pitch, float fov, string pillZh, string pillIt, string pillEn, string titleZh, string titleIt, string titleEn, string italianTerm, string italianSpeech, string useZh, string useIt, string useEn, string tipZh, string tipIt, string tipEn)
    {
        public readonly UiColor accent = accent;
        public readonly float yaw = yaw;
        public readonly float pitch = pitch;
        public readonly float fov = fov;
        public readonly string pillZh = pillZh;
        public readonly string pillIt = pillIt;
        public readonly string pillEn = pillEn;
        public readonly string titleZh = titleZh;
        public readonly string titleIt = titleIt;
        public readonly string titleEn = titleEn;
        public readonly string italianTerm = italianTerm;
        public readonly string italianSpeech = italianSpeech;
        public readonly string useZh = useZh;
        public readonly string useIt = useIt;
        public readonly string useEn = useEn;
        public readonly string tipZh = tipZh;
        public readonly string tipIt = tipIt;
        public readonly string tipEn = tipEn;
    }

    /// <summary>One outdoor backdrop of the showroom: the car's place (metres) and compass heading there.</summary>
    public readonly record struct CarShowcaseBackdropSpec(
        string Id, string PillZh, string PillIt, string PillEn, string TitleZh, string TitleIt, string TitleEn,
        TownPoint Position, float HeadingDegrees);

    public static readonly ExteriorSpotInfo[] ExplorerExteriorSpots =
    [
        // Dipped beams by day outside built-up areas and in tunnels: art. 152 CdS.
        new("前大灯与远近光", "Fari anteriori", "Headlights",
            "前大灯与远近光", "Fari anteriori e abbaglianti", "Headlights & Beams",
            "近光灯已点亮", "Anabbaglianti accesi", "Dipped beams ON",
            "Proiettori anabbaglianti e abbaglianti",
            "示廓灯让别人看清车宽；近光灯照亮前方路面且不晃对向车；远光灯仅在城外无路灯或照明不足且不会晃到他人时开启。",
            "Le luci di posizione mostrano l'ingombro; gli anabbaglianti illuminano senza abbagliare; gli abbaglianti solo fuori dei centri abitati al buio, senza abbagliare nessuno.",
            "Position lights show car width; dipped beams light the road safely; main beam is only for unlit or poorly lit roads outside built-up areas, without dazzling anyone.",
            "必记：进隧道（哪怕很亮）、雨雪雾天，以及城外公路与高速，白天也必须开启近光灯（城外公路与高速也可用日间行车灯）！",
            "All'esame: in galleria, con pioggia o nebbia e sulle strade extraurbane, anabbaglianti obbligatori anche di giorno (sulle extraurbane bastano anche le luci di marcia diurna).",
            "Exam rule: in tunnels, rain or fog, and on all extra-urban roads and motorways, dipped beams are mandatory even by day (on extra-urban roads and motorways, daytime running lights also do).",
            148f, 13.5f, 4.8f, UiColor.FromBytes(22, 152, 84)),
        new("转向灯与双闪", "Frecce e 4 frecce", "Signals & Hazards",
            "转向灯与危险双闪", "Indicatori di direzione e quattro frecce", "Indicators & Hazards",
            "琥珀双闪闪烁中", "4 frecce attive", "Hazards blinking",
            "Indicatori di direzione e quattro frecce di emergenza",
            "前后及两侧琥珀灯闪烁时，仪表同步发出规律「嘀嗒」声；若节奏突然变快一倍，说明有转向灯泡烧坏。",
            "Frecce arancioni accompagnate dal tic-tac regolare nel quadro: se il ritmo raddoppia, una lampadina è bruciata.",
            "Amber blinkers click at a steady tick-tock in the dash; if the rhythm suddenly doubles in speed, a bulb has burned out.",
            "四灯同闪（双闪）仅用于突发故障占道、放三角牌或前方突发堵车急刹，绝不能当违章临停灯！",
            "Le quattro frecce servono solo per guasto, posa del triangolo o coda improvvisa, mai per sostare in divieto.",
            "Use 4-way hazards only for breakdowns, placing a warning triangle, or sudden queue braking - never for illegal parking.",
            -144f, 18f, 4.9f, UiColor.FromBytes(218, 128, 18)),
        new("风挡与雨刷器", "Tergicristalli", "Wipers & Glass",
            "风挡玻璃与雨刷器", "Parabrezza e tergicristalli", "Windscreen & Wipers",
            "前雨刷摆动演示中", "Tergicristalli attivi", "Wipers sweeping",
            "Parabrezza, tergicristalli e lavavetri",
            "方向盘右拨杆控制雨刷快慢；往自己方向拉拨杆会喷出玻璃水并自动刷净前风挡。",
            "La leva destra regola la velocità dei tergicristalli; tirandola verso di sé spruzza il liquido lavavetri sul vetro.",
            "The right stalk sets front and rear wiper speed; pulling it toward you sprays washer fluid and wipes the glass.",
            "出车前确认风挡无泥雪遮挡、雨刷胶条完好；车窗起雾时立刻开启前风挡除雾吹风保持视线清晰。",
            "Prima di partire verifichi vetro pulito e spazzole integre; se il vetro si appanna accenda subito lo sbrinatore.",
            "Check for clean glass and intact wiper blades before driving; turn on the front defroster immediately if glass fogs.",
            166f, 24f, 4.2f, UiColor.FromBytes(34, 132, 198)),
        new("左右外后视镜", "Specchietti", "Door Mirrors",
            "左右外后视镜与盲区", "Specchietti esterni e angolo cieco", "Door Mirrors & Blind Spot",
            "已对准左外后视镜", "Specchietto sinistro", "Left mirror framed",
            "Specchietti retrovisori esterni e controllo dell'angolo cieco",
            "必须在车辆静止、调好座椅后再调后视镜：镜面最内侧只露出一点点自家车身边缘，其余全看后方车道。",
            "Si regolano da fermi dopo il sedile: nel bordo interno deve vedersi solo una sottile striscia della propria auto.",
            "Adjust while parked after setting your seat: show just a thin sliver of your car body on the inner mirror edge.",
            "镜子照不到侧后方「盲区」！起步、变道和开门下车前，看完镜子必须快速转头扫一眼肩膀侧后方。",
            "Lo specchio non copre l'angolo cieco: prima di partire, cambiare corsia o aprire la porta controlli anche girando lo sguardo.",
            "Mirrors leave a blind spot: always add a quick shoulder glance before pulling out, changing lanes, or opening the door.",
            -110f, 16f, 4f, UiColor.FromBytes(28, 142, 108)),
        // Rear fog light only with visibility under 50 m: art. 153 CdS.
        new("车尾灯与牌照", "Luci posteriori", "Rear & Brake",
            "车尾刹车灯、倒车灯与后雾灯", "Luci posteriori, stop e retronebbia", "Brake, Reverse & Rear Fog",
            "红色尾灯与刹车灯亮起", "Luci stop accese", "Tail & brake ON",
            "Luci di posizione posteriori, luci di arresto e retronebbia",
            "踩下刹车时车尾红灯明显变亮提醒后车减速；挂入 R 倒挡时亮起白色倒车灯，提示后方车辆与行人。",
            "Premendo il freno si illuminano gli stop rossi; inserendo la retromarcia R si accende la luce bianca posteriore.",
            "Pressing the brake lights bright red stop lamps; shifting into R lights the white reverse lamp to warn people behind.",
            "后雾灯（强红光）仅在大雾大雨导致能见度不足 50 米时开启；后牌照必须保持干净、无遮挡。",
            "Il retronebbia va acceso solo con visibilità inferiore a 50 m; la targa posteriore deve restare sempre pulita e leggibile.",
            "Turn on the bright rear fog lamp only when visibility drops below 50 m; keep the rear licence plate clean and legible.",
            20f, 17f, 4.7f, UiColor.FromBytes(198, 46, 54)),
    ];

    public static readonly HoodPartDetail[] ExplorerHoodParts =
    [
        new("refrigerante", UiColor.FromBytes(218, 68, 108), 8f, new Vector2(-52f, -34f),
            "冷却液", "Raffreddamento", "Coolant",
            "冷却液膨胀壶（粉红）", "Vaschetta liquido di raffreddamento", "Coolant Reservoir (Pink)",
            "Liquido di raffreddamento", "Vaschetta del liquido di raffreddamento del motore",
            "机舱左侧半透明圆壶，里面装有醒目的粉红色防冻冷却液，壶盖带高压蒸汽警示图标。",
            "Vaschetta semitrasparente a sinistra nel vano motore con liquido rosa ben visibile e tappo a pressione.",
            "Translucent tank on the left side of the bay filled with bright pink coolant and a pressurised warning cap.",
            "在发动机周围循环吸收热量并送去水箱散热，夏天防开锅过热、冬天防结冰冻裂。",
            "Fa circolare il liquido per mantenere il motore alla giusta temperatura evitando surriscaldamento e gelo.",
            "Circulates through the engine and radiator to prevent overheating in traffic and freezing in winter.",
            "必须在发动机冷车时看壶身刻度，液面应在 MIN 与 MAX 之间；热车严禁拧盖，以防滚烫蒸汽喷出！",
            "Controllare solo a motore freddo che il livello sia tra MIN e MAX; mai svitare il tappo a motore caldo!",
            "Check only when the engine is cold: fluid must sit between MIN and MAX. Never open the cap when hot!"),
        new("olio", UiColor.FromBytes(214, 152, 14), 0, new Vector2(0, -44f),
            "机油尺", "Olio motore", "Engine Oil",
            "机油尺与机油加注口（黄环）", "Astina e tappo olio motore", "Oil Dipstick & Cap (Yellow)",
            "Astina livello olio e tappo rabbocco", "Astina del livello dell'olio motore e tappo di rabbocco",
            "发动机正前方的亮黄色圆环是机油尺（测油量），金属缸盖上方带油壶图标的圆盖是机油加注口（补机油）。",
            "L'anello giallo davanti al motore è l'astina di livello; sopra il coperchio valvole c'è il tappo con l'oliatore.",
            "Bright yellow pull-ring in front of the engine is the dipstick; top cap with the oil-can icon is the filler port.",
            "润滑活塞与气门，维持四缸约 780 转平稳怠速与清脆气门声；缺机油会传出刺耳金属敲击声甚至拉缸！",
            "Lubrifica pistoni e valvole: a livello corretto il 1.2 gira fluido a ~780 giri/min senza battiti metallici anomali.",
            "Lubricates pistons and valves so the 1.2L 4-cylinder purrs smoothly at ~780 RPM without harsh metallic knocking.",
            "车停平地、熄火冷车静置后：拔出黄色机油尺擦干净，插到底再拔出，油迹必须在 MIN–MAX 之间。",
            "Auto in piano e motore spento da qualche minuto: estrarre l'astina, pulirla, reinserirla a fondo e leggere tra MIN e MAX.",
            "Park on level ground with engine off and cool: pull dipstick, wipe clean, reinsert fully, and verify oil between MIN-MAX."),
        new("freni", UiColor.FromBytes(198, 122, 28), 11f, new Vector2(-46f, -40f),
            "刹车油", "Liquido freni", "Brake Fluid",
            "刹车油储液壶（琥珀色）", "Serbatoio liquido freni", "Brake Fluid Tank (Amber)",
            "Serbatoio liquido freni (DOT 4)", "Serbatoio del liquido dei freni",
            "机舱左后方靠近风挡隔板的小号半透明圆壶，黄色壶盖，内部是琥珀黄色制动液。",
            "Piccola vaschetta trasparente in fondo a sinistra vicino alla paratia, con tappo giallo e liquido ambrato.",
            "Compact translucent reservoir near the rear-left firewall with a yellow cap and amber hydraulic fluid.",
            "把右脚踩下刹车踏板的力量，通过密封液压油管瞬间传递到四个车轮的刹车卡钳。",
            "Trasmette la pressione del pedale del freno direttamente alle pinze frenanti delle quattro ruote.",
            "Transfers foot pressure from the brake pedal hydraulically to the brake calipers on all four wheels.",
            "从壶外确认液面在 MIN–MAX 之间。若液面明显偏低，说明刹车片磨薄或管路漏油，须立即送修！",
            "Controllare che il livello sia tra MIN e MAX; se scende sotto il minimo indica pastiglie usurate o perdite.",
            "Check outside markings for MIN-MAX. A low level indicates worn brake pads or a dangerous hydraulic leak."),
        new("lavavetri", UiColor.FromBytes(30, 132, 214), -10f, new Vector2(52f, -32f),
            "玻璃水", "Lavavetri", "Washer Fluid",
            "风挡玻璃水壶（蓝盖）", "Serbatoio liquido lavavetri", "Washer Fluid Bottle (Blue)",
            "Liquido lavavetri", "Serbatoio del liquido lavavetri per il parabrezza",
            "机舱右前侧带「扇形喷水风挡」标志的亮蓝色翻盖水壶，一眼就能和粉红冷却液区分开。",
            "Vaschetta anteriore destra con tappo blu brillante e simbolo del parabrezza con spruzzo d'acqua.",
            "Front-right bottle topped with a bright blue flip-cap showing a windscreen water-spray icon.",
            "拉动雨刷拨杆时向玻璃喷洒清洁液，洗掉泥点、虫胶和油膜，保证前方视野清晰。",
            "Spruzza liquido detergente sul vetro per rimuovere fango, polvere e insetti insieme ai tergicristalli.",
            "Sprays cleaning fluid onto the windscreen so the wipers can clear mud, bugs, and road film.",
            "随时可掀开蓝色盖子补充玻璃水（冬季寒冷地区需加防冻玻璃水，防止喷嘴冻住）。",
            "Si apre il tappo blu e si rabbocca facilmente (in inverno usare detergente antigelo per evitare il ghiaccio).",
            "Flip open the blue cap anytime to refill washer fluid (use winter anti-freeze mix in freezing weather)."),
        new("batteria", UiColor.FromBytes(194, 48, 48), -11f, new Vector2(48f, -40f),
            "蓄电池", "Batteria 12V", "12V Battery",
            "12V 蓄电池（红正极 +）", "Batteria 12V di avviamento", "12V Starter Battery",
            "Batteria 12V (Poli + e -)", "Batteria a dodici volt e controllo dei morsetti",
            "机舱右后方的黑色长方体电瓶，左侧红色护盖下是正极 (+)，右侧金属裸夹是负极 (-)。",
            "Contenitore nero rettangolare a destra con cappuccio rosso sul polo positivo (+) e morsetto negativo (-).",
            "Black rectangular box on the rear-right with a red flip-cover over positive (+) and a bare metal negative (-) clamp.",
            "拧钥匙时带动起动机干脆点火，熄火时为双闪供电；若启动声拖沓无力或只响「咔哒」声，说明电瓶亏电。",
            "Alimenta il motorino d'avviamento e le 4 frecce da spento; un avvio lento o a scatti indica batteria scarica.",
            "Powers crisp 12V starter cranking and parked hazards; sluggish cranking or a bare click signals a weak battery.",
            "检查红正极 (+)、负极 (-) 金属夹头是否牢固、无白色粉末状氧化物；免维护电瓶无需撬盖加水。",
            "Verificare che i morsetti dei poli siano ben serrati, puliti e privi di ossidazione biancastra.",
            "Ensure both (+) and (-) terminal clamps are tight, clean, and free from white powdery corrosion."),
    ];

    public static readonly TireTopicDetail[] ExplorerTireTopics =
    [
        // Minimum tread 1.6 mm: art. 79 CdS.
        new(UiColor.FromBytes(22, 152, 84),
            "1.6 mm 胎纹", "Battistrada 1,6", "1.6 mm Tread",
            "胎纹极限 1.6 mm (TWI)", "Minimo 1,6 mm (TWI)", "1.6 mm Min (TWI)",
            "1.6 mm 法定花纹深度 (TWI)", "Spessore minimo 1,6 mm (TWI)", "1.6 mm Legal Tread & TWI",
            "Battistrada minimo 1,6 mm (TWI)", "Spessore minimo legale del battistrada uno virgola sei millimetri",
            "观察轮胎正面 4 条深排水槽底部：槽内每隔一段有一小道横向凸起橡胶条，即 TWI 磨损极限块。",
            "Sul fondo delle scanalature principali trova piccoli listelli in gomma rialzati: sono gli indicatori di usura TWI.",
            "Look inside the 4 deep drainage grooves for small raised cross-bars: those are the 1.6 mm TWI wear bars.",
            "深槽在雨天迅速排走积水（可听到清脆劈水声），防止车轮浮在水面打滑失控（水滑 Aquaplaning）。",
            "Le scanalature drenano il velo d'acqua (fruscio sul bagnato) mantenendo aderenza ed evitando l'aquaplaning.",
            "Deep grooves channel water away on wet asphalt (clear spray hiss) to maintain grip and prevent aquaplaning.",
            "必背数字：B 照汽车胎纹最低法定深度为 1.6 mm（摩托车 1.0 mm）！胎面磨到与凸块齐平就必须更换。",
            "Regola d'esame: minimo 1,6 mm per autovetture (1,0 mm per motocicli). Se pareggia il tassello TWI va cambiato.",
            "Exam number: 1.6 mm minimum for cars (1.0 mm for motorcycles). Replace tyres once worn flush with the TWI bar."),
        new(UiColor.FromBytes(34, 132, 198),
            "冷胎标准胎压", "Pressione freddo", "Cold Pressure",
            "冷胎测量标准气压", "Pressione a freddo", "Cold Tyre Check",
            "冷胎状态检查标准胎压", "Controllo pressione a freddo", "Cold Tyre Pressure Check",
            "Pressione di gonfiaggio a freddo", "Controllo della pressione di gonfiaggio a pneumatici freddi",
            "原厂推荐胎压标贴在驾驶侧车门门框铭牌或油箱盖内侧（分日常轻载胎压与满载高速胎压）。",
            "I valori corretti sono scritti sulla targhetta nel montante della portiera guida o nel libretto d'uso.",
            "Recommended pressures are listed on the driver door-jamb sticker (showing normal vs full-load values).",
            "胎压过低会让胎肩剧烈变形发热甚至爆胎；胎压过高则只磨胎面正中央，刹车抓地面积变小。",
            "Troppo sgonfio surriscalda i bordi e rischia lo scoppio; troppo gonfio consuma il centro e riduce l'aderenza.",
            "Low pressure overheats edges and risks blowouts; over-inflation wears the centre strip and reduces grip.",
            "必须在「冷胎」时测量充气（未长途行驶发烫），并记得定期一并检查后备箱备胎的气压！",
            "Controllare sempre a pneumatici freddi (prima di lunghi tragitti), includendo anche la ruota di scorta.",
            "Always measure and inflate when tyres are cold (before driving far), and remember to check the spare tyre too."),
        new(UiColor.FromBytes(204, 118, 24),
            "胎壁与鼓包", "Fianco e bolle", "Sidewall Check",
            "胎壁裂纹与鼓包检查", "Controllo fianco", "Sidewall & Bulge",
            "胎壁裂纹、鼓包与规格核对", "Integrità del fianco e misure", "Sidewall Cuts, Bulges & Size",
            "Integrità dei fianchi e misure omologate", "Controllo visivo dei fianchi dello pneumatico per tagli o rigonfiamenti",
            "蹲下查看轮胎外侧橡胶壁（印有 185/55 R15 等尺寸字样处），检查有无割伤、细裂纹或局部鼓包。",
            "Osservi la parete laterale esterna (dove trova scritto es. 185/55 R15) cercando tagli, screpolature o bolle.",
            "Inspect the outer rubber sidewall (where size codes like 185/55 R15 appear) for cuts, cracks, or bulges.",
            "轮胎侧面橡胶最薄，重蹭马路牙子后内部帘线断裂会向外鼓包，继续开随时可能高速爆胎！",
            "Un rigonfiamento laterale indica la rottura delle tele interne (spesso dopo un urto) con grave rischio di scoppio.",
            "A sidewall bulge means broken internal cords (often from hitting a kerb) and risks sudden blowout.",
            "发现胎壁鼓包或深割口严禁上路；更换新胎时规格必须与车辆行驶证（Carta di circolazione）一致。",
            "Mai circolare con lesioni o bolle sui fianchi; le misure devono corrispondere alla carta di circolazione.",
            "Never drive with a bulge or deep sidewall cut; replacement tyre size must match the registration document."),
    ];

    public static readonly CabinHotspotDetail[] ExplorerCabinSpots =
    [
        // Horn in built-up areas only to avoid immediate danger: art. 156 CdS.
        new(UiColor.FromBytes(22, 152, 84), -9f, 13f, 56f,
            "方向盘与左拨杆", "Volante e frecce", "Wheel & Stalk",
            "方向盘握姿与左侧灯光拨杆", "Volante e leva frecce / luci", "Steering Wheel & Left Stalk",
            "Volante (ore 9:15) e leva sinistra", "Impugnatura corretta del volante e leva degli indicatori di direzione",
            "双手轻握方向盘「9 点与 3 点」位置。左手拨动左拨杆：往下压 = 左转向灯，往上抬 = 右转向灯，拧顶端旋钮 = 开启前大灯。",
            "Mani sul volante alle ore 9:15. Leva sinistra: in giù = freccia sinistra, in su = freccia destra, ruotando la punta = fari.",
            "Grip the wheel at 9 and 3 o'clock. Left stalk: push down = left signal, lift up = right signal, twist tip = headlights.",
            "转弯保持双手平稳接力，切忌单手搓盘；方向盘中央是喇叭（Clacson），城区内除紧急避险外严禁鸣笛！",
            "Eviti di guidare con una sola mano; al centro c'è il clacson, vietato nei centri abitati salvo pericolo immediato.",
            "Never palm the wheel one-handed; centre pad is the horn - forbidden in town except to prevent an immediate crash."),
        new(UiColor.FromBytes(34, 132, 198), 0, 9.5f, 45f,
            "数字仪表与警示灯", "Quadro e spie", "Cluster & Lights",
            "数字仪表盘与红/黄警示灯", "Quadro strumenti e spie", "Digital Cluster & Warning Lights",
            "Quadro strumenti e spie luminose", "Quadro strumenti, tachimetro e significato delle spie luminose",
            "中央大字显示实时车速（km/h）和挡位（D 前进 / R 倒车），周围显示左右绿转向箭头、车灯标与手刹 (P) 红灯。",
            "Al centro legge velocità (km/h) e marcia (D / R), affiancati dalle frecce verdi, icona luci e spia rossa (P).",
            "Centre display shows live speed (km/h) and gear (D / R), flanked by green turn arrows, lamp icon, and red (P) brake light.",
            "必记颜色铁律：亮起「红灯」（机油、刹车/手刹未松、水温、安全带）代表危险，须立即安全靠边停车；「黄灯」代表故障提醒。",
            "Regola colori: spia ROSSA = pericolo o freno tirato, fermarsi subito in sicurezza; GIALLA = avviso controllo; VERDE = luci.",
            "Colour rule: RED warning light = danger or parking brake on, stop safely immediately! AMBER = check soon; GREEN = active light."),
        new(UiColor.FromBytes(198, 122, 28), 27f, 29f, 56f,
            "D/R 挡与手刹", "Cambio e freno", "Gear & Parking Brake",
            "自动挡位 (D/R) 与驻车手刹", "Selettore D/R e freno di stazionamento", "D/R Gear & Parking Brake",
            "Cambio automatico D/R e freno di stazionamento", "Selettore di marcia avanti e retromarcia e freno di stazionamento",
            "D 挡前进，R 挡倒车（必须在车完全停稳且右脚踩住刹车时才能切换 D 和 R！）。两座椅之间是驻车手刹拉杆。",
            "D per marciare avanti, R per la retromarcia (cambiare solo a veicolo fermo col freno premuto). Tra i sedili c'è il freno di stazionamento.",
            "D drives forward, R reverses (switch D and R only at a complete stop with brake held!). Between seats is the parking brake.",
            "起步前放平手刹并确认仪表红色 (P) 灯熄灭；考试结束靠边停稳后，必须拉起手刹防止溜车！",
            "Prima di partire abbassi il freno di stazionamento spegnendo la spia (P); a fine manovra lo tiri sempre per bloccare l'auto.",
            "Release the parking brake until red (P) goes out before moving; pull it firmly whenever parking so the car cannot roll."),
        new(UiColor.FromBytes(194, 52, 58), -4f, 36f, 53f,
            "刹车与油门踏板", "Pedali freno/gas", "Brake & Accelerator",
            "脚坑踏板：左宽刹车 · 右窄油门", "Pedali: freno a sinistra, gas a destra", "Pedals: Wide Brake & Narrow Accelerator",
            "Pedale del freno e dell'acceleratore", "Uso corretto del pedale del freno e dell'acceleratore con il piede destro",
            "自动挡脚下只有两个踏板，全部只用「右脚」控制！左边宽大的是刹车（Freno），右边细长的是油门（Acceleratore）。",
            "Ci sono solo due pedali e si usano entrambi solo col PIEDE DESTRO: largo a sinistra = Freno, stretto a destra = Acceleratore.",
            "Only two pedals, both operated strictly with your RIGHT FOOT: wide left pedal = Brake, narrow right pedal = Accelerator.",
            "左脚全程放在左边休息踏板上，绝不能左脚踩刹车、右脚踩油门！滑行减速时右脚随时备在刹车上方。",
            "Il piede sinistro resta sempre a riposo: ruoti il piede destro sul tallone passando con dolcezza tra gas e freno.",
            "Keep your left foot resting at all times - pivot your right heel smoothly between accelerator and brake!"),
        new(UiColor.FromBytes(28, 142, 108), 15f, 3.5f, 60f,
            "后视镜与双闪键", "Specchietti e 4 frecce", "Mirrors & Hazard",
            "三面后视镜观察与中控双闪键", "Tre specchietti e tasto 4 frecce", "Three Mirrors & Hazard Switch",
            "Specchietti retrovisori e pulsante emergenza", "Controllo dei tre specchietti retrovisori e pulsante delle quattro frecce",
            "上方内后视镜看正后方跟车距离，左右外后视镜看两侧车道；中控台醒目的红色双三角按钮一键开启危险双闪。",
            "Lo specchio interno mostra chi segue dietro, gli esterni le corsie laterali; il tasto rosso centrale accende le 4 frecce.",
            "Interior mirror shows traffic behind, door mirrors show adjacent lanes; the red triangle button activates 4-way hazards.",
            "上路黄金口诀：「先看内镜和外镜 -> 再打转向灯 -> 侧头扫盲区 -> 平稳动方向」，考官全程观察你的看镜动作！",
            "Sequenza d'esame: prima specchietti -> poi freccia -> sguardo rapido all'angolo cieco -> infine manovra fluida.",
            "Golden exam habit: Mirrors first -> Indicator -> Quick shoulder blind-spot glance -> Smooth steering."),
    ];

    public static readonly CarShowcaseBackdropSpec[] CarShowcaseBackdrops =
    [
        new("ztl_vigile", "交警ZTL广场", "Piazza ZTL", "ZTL Plaza",
            "老城交警与 ZTL 广场", "Piazza ZTL e Vigile", "Old Town ZTL & Vigile",
            new TownPoint(2f, 0, -6f), 216f),
        new("porto_lungomare", "海滨渡轮港", "Porto e Mare", "Harbour & Sea",
            "东南海滨渡轮大道", "Porto Traghetti e Lungomare", "Ferry Terminal & Promenade",
            new TownPoint(743f, 0, -595.5f), 304f),
        new("west_police_academy", "交警手势院", "Accademia", "Police Yard",
            "西岸交警手势学院", "Accademia Gestualità Vigile", "Police Hand-Signal Academy",
            new TownPoint(-547.2f, 0, -25.5f), 192f),
    ];

    /// <summary>An exterior spot index clamped into the table.</summary>
    public static int ExteriorSpotIndex(int index) => Math.Clamp(index, 0, ExplorerExteriorSpots.Length - 1);

    /// <summary>A cabin spot index clamped into the table.</summary>
    public static int CabinSpotIndex(int index) => Math.Clamp(index, 0, ExplorerCabinSpots.Length - 1);
}
