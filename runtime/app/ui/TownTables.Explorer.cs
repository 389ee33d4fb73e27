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
            "Le luci di posizione mostrano l'ingombro; gli anabbaglianti illuminano senza abbagliare; gli abbaglianti solo fuori dei centri abitati su strade non illuminate o poco illuminate, senza abbagliare nessuno.",
            "Position lights show the car's width; dipped beams light the road without dazzling; main beam only outside built-up areas on unlit or poorly lit roads, without dazzling anyone.",
            "必记：进隧道（哪怕很亮）、雨雪雾天白天也必须开启近光灯；城外公路与高速白天须开近光或日间行车灯。",
            "All'esame: in galleria e con pioggia o nebbia anabbaglianti obbligatori anche di giorno; sulle strade extraurbane di giorno bastano anche le luci di marcia diurna.",
            "Exam rule: in tunnels, rain or fog, dipped beams are mandatory even by day; on extra-urban roads and motorways by day, daytime running lights also do.",
            148f, 13.5f, 4.8f, UiColor.FromBytes(22, 152, 84)),
        new("转向灯与双闪", "Frecce e 4 frecce", "Signals & Hazards",
            "转向灯与危险双闪", "Indicatori di direzione e quattro frecce", "Indicators & Hazards",
            "琥珀双闪闪烁中", "4 frecce attive", "Hazards blinking",
            "Indicatori di direzione e quattro frecce di emergenza",
            "左拨杆向下为左转、向上为右转，提前至少 3 秒打灯；红色三角按钮打开危险报警双闪。",
            "Leva in giù per la freccia sinistra, in su per la destra, almeno 3 secondi prima; il tasto rosso a triangolo accende le quattro frecce.",
            "Stalk down for a left signal, up for a right signal, at least 3 seconds early; the red triangle button switches on the hazard lights.",
            "必记：变道、转弯、靠边与起步都要提前打灯；故障停车或前方急堵时开双闪提醒后车。",
            "All'esame: freccia prima di cambiare corsia, svoltare, accostare e partire; quattro frecce per un guasto o una coda improvvisa.",
            "Exam rule: signal before changing lanes, turning, pulling over and moving off; hazards for a breakdown or a sudden queue ahead.",
            -144f, 18f, 4.9f, UiColor.FromBytes(218, 128, 18)),
        new("风挡与雨刷器", "Tergicristalli", "Wipers & Glass",
            "风挡玻璃与雨刷器", "Parabrezza e tergicristalli", "Windscreen & Wipers",
            "前雨刷摆动演示中", "Tergicristalli attivi", "Wipers sweeping",
            "Parabrezza, tergicristalli e lavavetri",
            "雨刷拨杆控制前雨刷的间歇、低速与高速档，向自己一拉即喷玻璃水清洁风挡。",
            "La leva dei tergicristalli regola intermittenza, velocità lenta e veloce; tirandola verso di sé spruzza il lavavetri sul parabrezza.",
            "The wiper stalk sets intermittent, slow and fast wiping; pull it towards you to spray washer fluid on the windscreen.",
            "必记：雨天视线不清要开雨刷，雨刷坏或玻璃水用完的车不能上路考。",
            "All'esame: con la pioggia si usano i tergicristalli; un'auto con tergicristalli guasti o senza lavavetri non è idonea.",
            "Exam rule: use the wipers when rain blurs the view; a car with broken wipers or no washer fluid is not fit for the test.",
            166f, 24f, 4.2f, UiColor.FromBytes(34, 132, 198)),
        new("左右外后视镜", "Specchietti", "Door Mirrors",
            "左右外后视镜与盲区", "Specchietti esterni e angolo cieco", "Door Mirrors & Blind Spot",
            "已对准左外后视镜", "Specchietto sinistro", "Left mirror framed",
            "Specchietti retrovisori esterni e controllo dell'angolo cieco",
            "左右外后视镜调到刚好看到车身边缘与相邻车道；变道前还要回头确认盲区。",
            "Regoli gli specchietti esterni fino a vedere il bordo dell'auto e la corsia accanto; prima di cambiare corsia controlli l'angolo cieco.",
            "Set the door mirrors to just show the car's side and the next lane; before changing lanes look over your shoulder at the blind spot.",
            "必记：起步、变道与靠边前，按“内镜 → 外镜 → 回头看盲区”的顺序观察。",
            "All'esame: prima di partire, cambiare corsia o accostare guardi specchietto interno, poi esterno, poi l'angolo cieco.",
            "Exam rule: before moving off, changing lanes or pulling over, check the interior mirror, then the door mirror, then the blind spot.",
            -110f, 16f, 4f, UiColor.FromBytes(28, 142, 108)),
        // Rear fog light only with visibility under 50 m: art. 153 CdS.
        new("车尾灯与牌照", "Luci posteriori", "Rear & Brake",
            "车尾刹车灯、倒车灯与后雾灯", "Luci di arresto, retromarcia e retronebbia", "Brake, Reversing & Rear Fog Lights",
            "红色尾灯与刹车灯亮起", "Luci stop accese", "Tail & brake ON",
            "Luci di posizione posteriori, luci di arresto e retronebbia",
            "踩刹车时红色刹车灯亮，挂 R 挡白色倒车灯亮；后雾灯是单侧更亮的红灯。",
            "Frenando si accendono le luci rosse di arresto, in retromarcia le luci bianche; il retronebbia è una luce rossa più intensa.",
            "Braking lights the red stop lamps, reverse lights the white reversing lamps; the rear fog light is a brighter single red lamp.",
            "必记：上车前绕车一周检查灯光完好；后雾灯只在能见度低于 50 米时使用。",
            "All'esame: prima di salire controlli che tutte le luci funzionino; il retronebbia solo con visibilità sotto i 50 m.",
            "Exam rule: walk round the car to check every lamp works; use the rear fog light only when visibility is below 50 m.",
            20f, 17f, 4.7f, UiColor.FromBytes(198, 46, 54)),
    ];

    public static readonly HoodPartDetail[] ExplorerHoodParts =
    [
        new("refrigerante", UiColor.FromBytes(218, 68, 108), 8f, new Vector2(-52f, -34f),
            "冷却液", "Liquido di raffreddamento", "Coolant",
            "冷却液膨胀壶（粉红）", "Vaschetta liquido di raffreddamento (rosa)", "Coolant Reservoir (Pink)",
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
            "机舱中部黄色拉环就是机油尺，旁边带油壶图标的黑色盖子是机油加注口。",
            "Al centro del vano motore l'anello giallo è l'astina dell'olio; il tappo nero con l'ampolla è il bocchettone di rabbocco.",
            "In the middle of the bay the yellow ring is the oil dipstick; the black cap with the oil-can symbol is the filler.",
            "机油润滑并冷却发动机内部零件，减少磨损，让发动机安静顺畅地运转。",
            "L'olio lubrifica e raffredda le parti interne del motore, riduce l'usura e lo fa girare in modo regolare.",
            "Oil lubricates and cools the engine's moving parts, cuts wear and keeps the engine running smoothly.",
            "平地熄火等几分钟，拔出机油尺擦净再插到底，油迹应在 MIN 与 MAX 之间。",
            "In piano e a motore spento da qualche minuto estragga l'astina, la pulisca, la reinserisca: il livello deve stare tra MIN e MAX.",
            "On level ground, engine off for a few minutes: pull the dipstick, wipe it, push it back; the oil must sit between MIN and MAX."),
        new("freni", UiColor.FromBytes(198, 122, 28), 11f, new Vector2(-46f, -40f),
            "刹车油", "Liquido freni", "Brake Fluid",
            "刹车油储液壶（琥珀色）", "Serbatoio liquido freni (ambrato)", "Brake Fluid Reservoir (Amber)",
            "Serbatoio liquido freni (DOT 4)", "Serbatoio del liquido dei freni",
            "机舱左后方靠近风挡隔板的小号半透明圆壶，黄色壶盖，内部是琥珀黄色制动液。",
            "Piccola vaschetta trasparente in fondo a sinistra vicino alla paratia, con tappo giallo e liquido ambrato.",
            "Compact translucent reservoir near the rear-left firewall with a yellow cap and amber hydraulic fluid.",
            "把踏板的力量通过液压传到四个车轮的制动器，是最重要的安全液体。",
            "Trasmette la forza del pedale ai freni delle quattro ruote per via idraulica: è il liquido più importante per la sicurezza.",
            "Carries the pedal's force hydraulically to the brakes at all four wheels: the most important safety fluid.",
            "液位应在 MIN 与 MAX 之间；明显下降说明刹车片磨损或管路渗漏，须立即检修。",
            "Il livello deve stare tra MIN e MAX; un calo evidente indica pastiglie usurate o una perdita: va fatto controllare subito.",
            "The level must sit between MIN and MAX; a clear drop means worn pads or a leak and needs a garage at once."),
        new("lavavetri", UiColor.FromBytes(30, 132, 214), -10f, new Vector2(52f, -32f),
            "玻璃水", "Lavavetri", "Washer Fluid",
            "风挡玻璃水壶（蓝盖）", "Serbatoio liquido lavavetri", "Washer Fluid Bottle (Blue)",
            "Liquido lavavetri", "Serbatoio del liquido lavavetri per il parabrezza",
            "机舱右侧前部的蓝色大盖子，盖上有风挡喷水图标，壶身通常藏在下面。",
            "Grande tappo blu a destra davanti nel vano motore, con il simbolo del getto sul parabrezza; il serbatoio sta sotto.",
            "A large blue cap at the front right of the bay with the windscreen-spray symbol; the bottle sits below it.",
            "为雨刷提供清洗液，冲掉风挡上的泥水、虫迹和盐渍，保持视线清楚。",
            "Fornisce il liquido ai tergicristalli per togliere fango, insetti e sale dal parabrezza e vedere bene.",
            "Feeds the wipers with fluid to clear mud, insects and salt from the windscreen so you can see well.",
            "驾驶人可以自己加满；冬季要用防冻清洗液，绝不能加进冷却液壶。",
            "Il conducente può rabboccarlo da sé; d'inverno usi un liquido antigelo e non lo versi mai nella vaschetta del liquido di raffreddamento.",
            "You may top it up yourself; in winter use an antifreeze washer fluid and never pour it into the coolant tank."),
        new("batteria", UiColor.FromBytes(194, 48, 48), -11f, new Vector2(48f, -40f),
            "蓄电池", "Batteria 12V", "12V Battery",
            "12V 蓄电池（红正极 +）", "Batteria 12V di avviamento", "12V Starter Battery",
            "Batteria 12V (Poli + e -)", "Batteria a dodici volt e controllo dei morsetti",
            "机舱一侧的黑色方块，红色盖子是正极（+），黑色是负极（-）。",
            "Blocco nero su un lato del vano motore: il coperchio rosso è il polo positivo (+), quello nero il negativo (-).",
            "A black box at one side of the bay: the red cover is the positive terminal (+), the black one the negative (-).",
            "为启动机和全车电器供电，发动机运转时由发电机自动充电。",
            "Alimenta il motorino d'avviamento e l'impianto elettrico; a motore acceso la ricarica l'alternatore.",
            "Powers the starter motor and the car's electrics; the alternator recharges it while the engine runs.",
            "看桩头是否拧紧、有无白色氧化物；免维护电瓶不用加水，不要用手同时碰两极。",
            "Controlli che i morsetti siano serrati e senza ossido bianco; la batteria senza manutenzione non va rabboccata.",
            "Check the clamps are tight and free of white corrosion; a maintenance-free battery needs no topping up."),
    ];

    public static readonly TireTopicDetail[] ExplorerTireTopics =
    [
        // Minimum tread 1.6 mm: art. 79 CdS.
        new(UiColor.FromBytes(22, 152, 84),
            "1.6 mm 胎纹", "Battistrada 1,6", "1.6 mm Tread",
            "胎纹极限 1.6 mm (TWI)", "Minimo 1,6 mm (TWI)", "1.6 mm Min (TWI)",
            "1.6 mm 法定花纹深度 (TWI)", "Spessore minimo 1,6 mm (TWI)", "1.6 mm Legal Tread & TWI",
            "Battistrada minimo 1,6 mm (TWI)", "Spessore minimo legale del battistrada uno virgola sei millimetri",
            "胎面主沟槽底部的小凸块就是 TWI 磨损标记，胎侧三角标志指示它的位置。",
            "Nei canali principali del battistrada ci sono piccoli rilievi TWI; un triangolo sul fianco indica dove si trovano.",
            "The small raised TWI bars sit in the main grooves; a triangle on the sidewall shows where they are.",
            "足够的花纹深度能在雨天排开积水，保持抓地，防止水滑。",
            "Un battistrada profondo a sufficienza scarica l'acqua, mantiene l'aderenza ed evita l'aquaplaning.",
            "Enough tread depth clears water on wet roads, keeps grip and prevents aquaplaning.",
            "花纹深度不得低于 1.6 mm；胎面磨到与 TWI 凸块齐平时必须换胎。",
            "Il battistrada non deve scendere sotto 1,6 mm; quando arriva al livello dei rilievi TWI lo pneumatico va sostituito.",
            "Tread must not fall below 1.6 mm; once it is level with the TWI bars the tyre must be replaced."),
        new(UiColor.FromBytes(34, 132, 198),
            "冷胎标准胎压", "Pressione freddo", "Cold Pressure",
            "冷胎测量标准气压", "Pressione a freddo", "Cold Tyre Check",
            "冷胎状态检查标准胎压", "Controllo pressione a freddo", "Cold Tyre Pressure Check",
            "Pressione di gonfiaggio a freddo", "Controllo della pressione di gonfiaggio a pneumatici freddi",
            "标准胎压印在驾驶侧门框或油箱盖内侧的铭牌上，分为普通与满载两组数值。",
            "La pressione corretta è sulla targhetta del montante porta lato guida o nello sportello del carburante, a vuoto e a pieno carico.",
            "The correct pressure is on the plate in the driver's door frame or fuel flap, for normal and full load.",
            "正确的胎压让轮胎均匀着地，刹车距离更短、转向更稳、也更省油。",
            "La pressione giusta fa appoggiare bene lo pneumatico: frenata più breve, sterzo più stabile e meno consumi.",
            "The right pressure keeps the tyre flat on the road: shorter braking, steadier steering and lower fuel use.",
            "在轮胎冷态时用气压表测量，按铭牌数值充气，别忘了检查备胎。",
            "Misuri a pneumatici freddi con il manometro, gonfi secondo la targhetta e non dimentichi la ruota di scorta.",
            "Measure with a gauge while the tyres are cold, inflate to the plate's figures and do not forget the spare."),
        new(UiColor.FromBytes(204, 118, 24),
            "胎壁与鼓包", "Fianco e bolle", "Sidewall Check",
            "胎壁裂纹与鼓包检查", "Controllo fianco", "Sidewall & Bulge",
            "胎壁裂纹、鼓包与规格核对", "Integrità del fianco e misure", "Sidewall Cuts, Bulges & Size",
            "Integrità dei fianchi e misure omologate", "Controllo visivo dei fianchi dello pneumatico per tagli o rigonfiamenti",
            "胎壁是轮胎侧面的橡胶，上面印有尺寸、载重与速度等级，例如 185/65 R15 88H。",
            "Il fianco riporta misura, indice di carico e di velocità, per esempio 185/65 R15 88H.",
            "The sidewall carries the size, load index and speed rating, for example 185/65 R15 88H.",
            "胎壁承受车身重量和转弯时的侧向力，一旦割伤或鼓包就可能突然爆胎。",
            "Il fianco sostiene il peso e le forze in curva; un taglio o una bolla possono farlo scoppiare all'improvviso.",
            "The sidewall carries the weight and cornering forces; a cut or a bulge can make it burst without warning.",
            "检查有无割口、裂纹和鼓包，有鼓包必须换胎；轮胎规格要与行驶证一致。",
            "Cerchi tagli, crepe e bolle: con una bolla lo pneumatico va cambiato; le misure devono corrispondere alla carta di circolazione.",
            "Look for cuts, cracks and bulges; a bulged tyre must be replaced, and the size must match the registration document."),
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
            "Keep both hands on the wheel when turning; the centre pad is the horn, which in town may be used only in immediate danger."),
        new(UiColor.FromBytes(34, 132, 198), 0, 9.5f, 45f,
            "数字仪表与警示灯", "Quadro e spie", "Cluster & Lights",
            "数字仪表盘与红/黄警示灯", "Quadro strumenti e spie", "Digital Cluster & Warning Lights",
            "Quadro strumenti e spie luminose", "Quadro strumenti, tachimetro e significato delle spie luminose",
            "数字仪表显示车速、转速、挡位与油量；启动时所有警示灯会短暂亮起自检。",
            "Il quadro digitale mostra velocità, giri, marcia e carburante; all'avvio tutte le spie si accendono un attimo per il controllo.",
            "The digital cluster shows speed, revs, gear and fuel; at start-up every warning light comes on briefly as a self-test.",
            "红灯表示危险须尽快安全停车，黄灯表示提醒尽快检查；起步前确认没有红灯常亮。",
            "Spia rossa: pericolo, si fermi appena sicuro; spia gialla: avviso, faccia controllare; prima di partire nessuna rossa accesa.",
            "Red light: danger, stop as soon as it is safe; amber: a warning to check soon; move off only with no red light on."),
        new(UiColor.FromBytes(198, 122, 28), 27f, 29f, 56f,
            "挡位与手刹", "Cambio e freno", "Gear & Parking Brake",
            "自动挡位 (D/R/N/P) 与驻车手刹", "Selettore D/R/N/P e freno di stazionamento", "Gear Selector (D/R/N/P) & Parking Brake",
            "Cambio automatico D/R e freno di stazionamento", "Selettore di marcia avanti e retromarcia e freno di stazionamento",
            "D 为前进、R 为倒车、N 为空挡、P 为驻车；换挡时右脚必须踩住刹车。",
            "D avanti, R retromarcia, N folle, P parcheggio; per cambiare marcia tenga premuto il freno con il piede destro.",
            "D forward, R reverse, N neutral, P park; keep the brake pressed with your right foot while you change gear.",
            "停车后先拉起手刹再挂 P 挡熄火；坡道起步时先踩刹车再放手刹，防止溜车。",
            "Da fermo tiri il freno di stazionamento, poi P e spenga; in salita tenga il freno prima di rilasciare il freno di stazionamento.",
            "When parked, apply the parking brake, then P, then switch off; on a hill hold the brake before releasing the parking brake."),
        new(UiColor.FromBytes(194, 52, 58), -4f, 36f, 53f,
            "刹车与油门踏板", "Pedali di freno e acceleratore", "Brake & Accelerator",
            "脚坑踏板：左宽刹车 · 右窄油门", "Pedali: freno largo a sinistra, acceleratore stretto a destra", "Pedals: Wide Brake Left, Narrow Accelerator Right",
            "Pedale del freno e dell'acceleratore", "Uso corretto del pedale del freno e dell'acceleratore con il piede destro",
            "自动挡只用右脚：左边宽的是刹车，右边窄的是油门，脚跟放在刹车前方转动脚掌。",
            "Con il cambio automatico si usa solo il piede destro: a sinistra il freno largo, a destra l'acceleratore stretto.",
            "With an automatic use only your right foot: the wide brake on the left, the narrow accelerator on the right.",
            "起步前先踩住刹车；紧急时用力踩到底，车辆的 ABS 会防止车轮抱死。",
            "Prima di partire tenga premuto il freno; in emergenza lo prema a fondo, l'ABS evita il bloccaggio delle ruote.",
            "Hold the brake before moving off; in an emergency press it hard, the ABS keeps the wheels from locking."),
        new(UiColor.FromBytes(28, 142, 108), 15f, 3.5f, 60f,
            "后视镜与双闪键", "Specchietti e 4 frecce", "Mirrors & Hazard",
            "三面后视镜观察与中控双闪键", "Tre specchietti e tasto 4 frecce", "Three Mirrors & Hazard Switch",
            "Specchietti retrovisori e pulsante emergenza", "Controllo dei tre specchietti retrovisori e pulsante delle quattro frecce",
            "内后视镜看正后方，左右外镜看两侧车道；双闪按钮在中控台中央，带红色三角标志。",
            "Lo specchietto interno mostra dietro, gli esterni le corsie laterali; il tasto delle quattro frecce è al centro della plancia.",
            "The interior mirror shows behind, the door mirrors the side lanes; the hazard button sits mid-dashboard with a red triangle.",
            "起步前调好三面镜子；每次变道、转弯和停车前都先看镜子，再看盲区。",
            "Regoli i tre specchietti prima di partire; guardi gli specchietti e l'angolo cieco prima di ogni manovra.",
            "Set all three mirrors before moving off; check the mirrors, then the blind spot, before every manoeuvre."),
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
            "西岸交警手势学院", "Accademia dei gesti del vigile", "Officer Hand-Signal Academy",
            new TownPoint(-547.2f, 0, -25.5f), 192f),
    ];

    /// <summary>An exterior spot index clamped into the table.</summary>
    public static int ExteriorSpotIndex(int index) => Math.Clamp(index, 0, ExplorerExteriorSpots.Length - 1);

    /// <summary>A cabin spot index clamped into the table.</summary>
    public static int CabinSpotIndex(int index) => Math.Clamp(index, 0, ExplorerCabinSpots.Length - 1);
}
