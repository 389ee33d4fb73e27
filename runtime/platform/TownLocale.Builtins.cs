/*
 * Registers a fixed table of interface texts, each as a Chinese source text followed by its
 * Italian and English translations. The one method is a straight run of PutBuiltin calls, grouped
 * by the page that shows the texts, with no branch and no result. The Chinese text serves as the
 * key, so a caller's text and the key here have to be edited together, down to spaces, arrows and
 * full-width punctuation. No key occurs twice, so moving a line within the method cannot make one
 * entry replace another. The texts hold no format slots.
 */
namespace Tervalo.Runtime.Platform;

public static partial class TownLocale
{
    /// <summary>
    /// Translations of the sign, spot, officer, map and Milan pages that hold even when the catalog lacks them.
    /// Added under the catalog: a catalog entry always wins, language by language.
    /// </summary>
    public static void RegisterSignAndMapBuiltinEntries()
    {
        // Sign search, sign book and sign map.
        PutBuiltin("点选区域查看课程与 3D 路牌分布，滚轮缩放、拖动平移全岛道路。", "Scelga una zona per lezioni e segnali 3D; con la rotella ingrandisca e trascini per muoversi sull'Isola Scuola.", "Pick a district for lessons and 3D road signs; scroll to zoom and drag to pan across the Training Island.");
        // 30 and ZTL are sample queries, a number and an abbreviation, so they stand untranslated
        // in each language. The words around them tell the learner which kinds of input the search
        // takes.
        PutBuiltin("搜索中文 / 意语 / 编号 / 30 / ZTL", "Ricerca in cinese / italiano / codice / 30 / ZTL", "Search Chinese / Italian / code / 30 / ZTL");
        PutBuiltin("清空", "Cancella", "Clear");
        // The empty-result hint for the sign search mentions this label inside its own sentence,
        // so a new name for it has to be carried over there too.
        PutBuiltin("重置条件", "Azzera filtri", "Reset Filters");
        PutBuiltin("显示全部路牌", "Tutti i segnali", "Show All Signs");
        PutBuiltin("未找到匹配的路牌", "Nessun segnale trovato", "No Matching Road Signs");
        // Shown as one whole sentence, with the filter-reset label quoted in the Chinese wording.
        // The translations are not literal: they add 30, ZTL and STOP as examples, which the
        // Chinese leaves out. Italian sentences in this table address the learner formally
        // ("Provi", "azzeri"), and new ones should keep that tone.
        PutBuiltin("请换一个中文、意语关键词或数字编号，或点击下方重置条件。", "Provi un'altra parola chiave o numero (es. 30, ZTL, STOP), oppure azzeri i filtri.", "Try another keyword or number (e.g. 30, ZTL, STOP), or reset active filters below.");
        PutBuiltin("地图实景", "In mappa", "3D Map");
        PutBuiltin("实景", "3D", "3D");
        // The arrow and the space before it belong to the key. The same words without the arrow
        // are registered separately, with longer translations, so neither entry can stand in for
        // the other.
        PutBuiltin("去路边看实景 →", "Vada al segnale 3D →", "View on 3D Road →");
        PutBuiltin("去路边看实景", "Vada al segnale 3D su strada", "See the 3D Sign by the Road");
        PutBuiltin("换一处实景", "Altro punto 3D", "Another 3D Spot");
        PutBuiltin("地图定位", "Trova in mappa", "Locate on Map");
        // A longer label than the plain "locate on map" entry above, with its own key, because it
        // names the learning map. Changing one does not change the other.
        PutBuiltin("在学习地图定位", "Trova sulla mappa didattica", "Locate on Learning Map");
        PutBuiltin("专项课程", "Lezione dedicata", "Focused Lesson");
        PutBuiltin("去驾校识牌场看 3D 牌面 →", "Veda il segnale 3D al campo segnali →", "See the 3D Sign at the Sign Yard →");
        PutBuiltin("去学习地图看全岛路牌 →", "Mappa segnali 3D →", "Open 3D Sign Map →");
        // D.P.R. 495/1992 is the decree with the implementing rules of the Italian highway code,
        // which lay down the official road signs. Its number is a citation and must stay the same
        // in each language.
        PutBuiltin("D.P.R. 495/1992 · 法规与实景", "D.P.R. 495/1992 · Norma e mappa 3D", "D.P.R. 495/1992 · Rule & 3D Map");
        PutBuiltin("法规图解", "Regolamento", "Regulation");
        // Ends in a colon because it introduces the places listed below it. The Chinese key uses
        // the full-width colon and the translations use the ordinary one, so copying the
        // punctuation from a translation into the key would give a different key.
        PutBuiltin("点选下方位置可直达 3D 路边看牌，或在学习地图定位：", "Scelga una postazione qui sotto per vedere il segnale 3D su strada o sulla mappa:", "Choose a stand below to go to it on the 3D road or show it on the map:");
        // For signs that the decree defines. The next entry is its counterpart for pictures that
        // the decree does not contain. A sign should get one of the two, since they make opposite
        // statements about its legal standing.
        PutBuiltin("本标志属意大利道路法规（D.P.R. 495/1992）标准牌面，可在驾校识牌场近距离观察 3D 立牌。", "Segnale ufficiale D.P.R. 495/1992: ispezionabile da vicino nel piazzale segnali 3D dell'autoscuola.", "Official D.P.R. 495/1992 road sign — inspect the full 3D stand up close in the Driving School Sign Yard.");
        // Says outright that the picture is no official sign, so a learner does not take it for
        // one. Keep that denial in each language when rewording; the invitation to view it in 3D
        // is secondary.
        PutBuiltin("本图只用于说明相关规则，D.P.R. 495/1992 中没有这一牌面；可在驾校识牌场观察 3D 立牌。", "Questa immagine serve solo a spiegare la regola: il D.P.R. 495/1992 non ha questo segnale. Può osservarla in 3D al campo segnali della scuola guida.", "This picture only explains the rule: D.P.R. 495/1992 has no such sign. You can view it in 3D at the driving school's sign yard.");
        // "Vero / Falso" stays Italian even in the Chinese key and the English text. Only the
        // words before the dot are translated.
        PutBuiltin("牌面辨析 · Vero / Falso", "Verifica visiva · Vero / Falso", "Visual Check · Vero / Falso");
        PutBuiltin("识牌自测", "Quiz segnali", "Sign Quiz");
        PutBuiltin("换一题辨析", "Altra verifica", "Another Check");
        // Same pattern as the roadside-view labels: the form with the arrow and the plain form
        // below are two keys. Here the Italian wording differs as well, "Segnali" against
        // "Catalogo segnali".
        PutBuiltin("路牌图鉴 →", "Segnali →", "Sign Book →");
        PutBuiltin("路牌图鉴", "Catalogo segnali", "Sign Book");
        PutBuiltin("返回列表", "Torni all'elenco", "Back to List");
        PutBuiltin("打开图鉴详解", "Apra la scheda del catalogo", "Open Sign Book Entry");
        PutBuiltin("实景路牌点位", "Punti con segnali 3D", "3D Sign Locations");
        PutBuiltin("驾校识牌", "Campo segnali", "Sign Yard");
        PutBuiltin("同杆标志", "Segnali sullo stesso palo", "Signs on the Same Post");
        PutBuiltin("重置区域", "Reimposta zona", "Reset Area");
        PutBuiltin("查看全图", "Tutta la mappa", "Whole map");
        // Forms a pair with the next label: the view from straight above, then the tilted view.
        // Both Chinese labels begin with 3D, while the translations keep 3D for the tilted view
        // alone.
        PutBuiltin("3D 俯视", "2D Alto", "Top-Down");
        PutBuiltin("3D 鸟瞰", "Vista 3D", "3D View");
        PutBuiltin("精选实景", "Punti 3D scelti", "Featured 3D Spots");
        // The trailing mark is a different character from the arrow used on other links. It is
        // part of the key, so the two marks cannot be swapped freely.
        PutBuiltin("一键直达实景 ›", "Vada subito al 3D ›", "Jump to 3D ›");
        PutBuiltin("一键直达实景", "Vada subito al 3D", "Jump to 3D");

        // Teaching-town area names.
        PutBuiltin("全岛总览", "Isola Scuola", "Training Island");
        PutBuiltin("生活城区", "Borgo", "Borough");
        PutBuiltin("A25 高速", "Autostrada A25", "Motorway A25");
        PutBuiltin("西岸河湖", "Ovest · Lago", "West · Lake");
        // Translations are written out entry by entry, not built from a shared glossary. The same
        // Chinese place name gives "Eastern Ridge" here and "East Ridge" in the featured spots, so
        // renaming a place means searching for its Chinese name through the whole table.
        PutBuiltin("东岭隧道", "Galleria Orientale", "Eastern Ridge Tunnel");
        PutBuiltin("东南海港", "Porto Sud-Est", "South-East Harbour");

        // Featured spots: a title and its description each.
        PutBuiltin("交警指挥路口 · Piazza del Vigile", "Incrocio del vigile · Piazza del Vigile", "Officer-Controlled Junction · Piazza del Vigile");
        // Belongs to the title just above it. Title and description are separate entries, so when
        // a spot moves or its scenery changes, both have to be checked by hand in three languages.
        PutBuiltin("直面广场中央指挥台交警手势、有轨电车双线与信号灯协同通行。", "Di fronte ai gesti del vigile sul podio al centro della piazza, al doppio binario del tram e ai semafori coordinati.", "Face the officer's hand signals on the podium in the middle of the square, the twin tram tracks and the coordinated traffic lights.");
        // ZTL is the Italian limited-traffic zone, where cameras at the gate register the cars
        // that enter. The abbreviation is what the signs carry, so it is not translated.
        PutBuiltin("老城 ZTL 门禁与五色停车街", "Varco ZTL del centro storico e via della sosta a cinque colori", "Old Town ZTL Gate & Five-Colour Parking Street");
        // Lists white, blue, yellow, pink and green, in the same order in each language. That
        // makes the five announced by the title above and by the short parking tag below; adding
        // or dropping a colour affects all three entries.
        PutBuiltin("直面老城 ZTL 电子门禁拱门、市政交警与右侧白蓝黄粉绿五色车位。", "Davanti all'arco del varco elettronico ZTL del centro storico, alla polizia locale e agli stalli bianchi, blu, gialli, rosa e verdi sulla destra.", "Face the old town's electronic ZTL gate arch, the municipal police and the white, blue, yellow, pink and green bays on the right.");
        PutBuiltin("交警四式手势与路牌学院", "I quattro gesti del vigile e l'accademia dei segnali", "Four Officer Signals & Sign Academy");
        // The number of stands is written into the text, and it agrees with the title above and
        // the short "4 Officer Signals" tag. The officer entries further down likewise describe
        // four arm positions.
        PutBuiltin("近距离观察四座交警标准手势展台与户外官方路牌长廊，随时起步实练。", "Osservi da vicino i quattro podi con i gesti standard dell'agente e la galleria all'aperto dei segnali, poi parta quando vuole.", "See the four stands of standard officer signals and the outdoor gallery of official signs up close, then drive off whenever you like.");
        PutBuiltin("城郊测速与公路警察临检", "Autovelox extraurbano e controllo della Polizia Stradale", "Suburban Speed Camera & Traffic Police Check");
        PutBuiltin("城郊干道实景：前方停靠公路警察巡逻车、临检停车牌、橙色测速箱与施工段。", "Strada extraurbana: più avanti un'auto della Polizia Stradale, la paletta di controllo, il box arancione dell'autovelox e un cantiere.", "Suburban main road: ahead are a Traffic Police patrol car, a checkpoint stop paddle, an orange speed-camera box and a work zone.");
        PutBuiltin("东岭发夹弯与山岭双隧道", "Tornanti dei colli a est e doppia galleria", "East Ridge Hairpins & Twin Tunnels");
        PutBuiltin("驶向东岭连续发夹弯、坡度警示牌、山路巡逻警车与双连穿山隧道。", "Verso i tornanti in serie dei colli a est, i cartelli di pendenza, la pattuglia di montagna e le due gallerie consecutive.", "Head for the East Ridge hairpin bends, the gradient warning signs, a mountain patrol car and two back-to-back tunnels.");
        PutBuiltin("东南渡轮码头与海滨大道", "Molo dei traghetti di sud-est e lungomare", "Southeast Ferry Pier & Seafront Boulevard");
        PutBuiltin("面向东南海港登船门架、海关警务检查站与地中海棕榈海滨大道。", "Di fronte al portale d'imbarco del porto di sud-est, al posto di controllo doganale e al lungomare di palme mediterranee.", "Facing the southeast harbour's boarding gantry, the customs police checkpoint and the Mediterranean palm-lined seafront.");
        PutBuiltin("西岸古石窄桥与高山湖湾", "Antico ponte stretto in pietra e baia del lago alpino a ovest", "West Bank Old Stone Bridge & Alpine Lake Bay");
        PutBuiltin("驶向西岸古石单跨窄桥、对向优先让行标志、桥头交警与高山湖湾。", "Verso l'antico ponte in pietra a una campata, il segnale di precedenza nel senso unico alternato, il vigile al ponte e la baia del lago alpino.", "Head for the single-span old stone bridge, the priority-for-oncoming-traffic sign, the bridge officer and the alpine lake bay.");
        // Green is the background colour of Italian motorway signs, while ordinary main roads use
        // blue. The colour is therefore a cue for recognising the road type and not mere
        // decoration, so keep it in the translations.
        PutBuiltin("A25 绿牌高速与警务港湾", "Autostrada A25 a segnali verdi e piazzola della Polizia", "A25 Green-Sign Motorway & Police Lay-by");
        PutBuiltin("位于 A25 绿牌高速公路主线右车道，前方为绿牌门架与公路警察港湾。", "Sulla corsia di destra della carreggiata principale dell'A25, con davanti il portale a segnali verdi e la piazzola della Polizia Stradale.", "In the right lane of the A25 motorway's main carriageway, with the green-sign gantry and a Traffic Police lay-by ahead.");

        // Short tags of the featured spots.
        PutBuiltin("交警手势", "Gesti del vigile", "Officer Signals");
        // The same tag with the Italian word "Agente" added in all three languages. It needs its
        // own entry because the added word makes a different key.
        PutBuiltin("交警手势 · Agente", "Gesti del vigile · Agente", "Officer Signals · Agente");
        PutBuiltin("电车让行", "Precedenza al tram", "Give Way to Trams");
        PutBuiltin("ZTL 门禁", "Varco ZTL", "ZTL Gate");
        PutBuiltin("市政交警", "Polizia locale", "Municipal Police");
        // Tags are kept shorter than the titles: the digit 5 replaces the spelled-out number used
        // in the English and Italian titles of the spot.
        PutBuiltin("五色停车", "Sosta a 5 colori", "5-Colour Parking");
        PutBuiltin("交警四式", "4 gesti dell'agente", "4 Officer Signals");
        PutBuiltin("路牌长廊", "Galleria segnali", "Sign Gallery");
        PutBuiltin("安全起步", "Partenza sicura", "Safe Pull-out");
        PutBuiltin("警察临检", "Controllo di polizia", "Police Check");
        // Tutor is the Italian name for average-speed control between two points on a road. It is
        // not the same thing as the autovelox box in the spot description above, which measures at
        // one place, so the two terms should not be interchanged.
        PutBuiltin("区间测速", "Tutor", "Section Control");
        PutBuiltin("施工避让", "Cantiere", "Work Zone");
        PutBuiltin("发夹弯道", "Tornanti", "Hairpins");
        PutBuiltin("坡道控速", "Velocità in pendenza", "Slope Speed");
        PutBuiltin("隧道近光", "Anabbaglianti in galleria", "Tunnel Dipped Beams");
        PutBuiltin("渡轮码头", "Molo traghetti", "Ferry Pier");
        PutBuiltin("警务检查", "Posto di controllo", "Checkpoint");
        PutBuiltin("海滨大道", "Lungomare", "Seafront");
        // Translated for length, not word for word: the Chinese also says to give way, while the
        // Italian and English name just the bridge.
        PutBuiltin("窄桥让行", "Ponte stretto", "Narrow Bridge");
        PutBuiltin("桥头交警", "Vigile al ponte", "Bridge Officer");
        PutBuiltin("湖湾弯道", "Curve del lago", "Lakeside Bends");
        PutBuiltin("警务港湾", "Piazzola Polizia", "Police Lay-by");
        PutBuiltin("主线巡航", "Carreggiata principale", "Mainline Cruise");
        PutBuiltin("交警路口", "Incrocio col vigile", "Officer Junction");
        // Has no space after ZTL, unlike the gate tag above. Tidying the spacing would change the
        // key, and a caller still passing the old text would no longer match it.
        PutBuiltin("ZTL街区", "Quartiere ZTL", "ZTL District");
        PutBuiltin("海港山路", "Porto e colli", "Harbour & Hill Roads");

        // Area labels and the course link.
        PutBuiltin("全部课程 ›", "Tutte le lezioni ›", "All Courses ›");
        // This and the next two labels are short forms of the three that follow them, in the same
        // order: square, ferry port, academy. For example, the short "Officer ZTL Square" goes
        // with "Old Town Officer & ZTL Square", so rename a place in both.
        PutBuiltin("交警 ZTL 广场", "Piazza ZTL del vigile", "Officer ZTL Square");
        PutBuiltin("海滨渡轮港", "Porto dei traghetti", "Seaside Ferry Port");
        PutBuiltin("西岸交警学院", "Accademia del vigile a ovest", "West Officer Academy");
        PutBuiltin("老城交警与 ZTL 广场", "Vigile del centro storico e piazza ZTL", "Old Town Officer & ZTL Square");
        PutBuiltin("东南海滨渡轮大道", "Viale dei traghetti sul lungomare di sud-est", "Southeast Seafront Ferry Boulevard");
        PutBuiltin("西岸交警手势学院", "Accademia dei gesti del vigile a ovest", "West Officer Signal Academy");

        // Traffic officer signals: a title and its description each.
        PutBuiltin("交警正面或背面平举双臂（等同红灯停车）", "Agente di fronte o di spalle con le braccia tese orizzontali (equivale al rosso: fermarsi)", "Officer facing you or with back to you, both arms outstretched (same as red: stop)");
        // Covers facing and turned away alike, because what counts is that the arms lie across the
        // learner's lane. It also states that the officer overrides the lights: with a green light
        // and this signal, the car still stops. Dropping that sentence would lose the main point
        // of the rule.
        PutBuiltin("交警面向或背对本车道平举双臂时，效力等同于红灯（Alt）。无论路口信号灯是否为绿灯，驾驶人都必须在停止线前平稳停住，严禁直行或转弯。", "Quando l'agente è di fronte o di spalle alla Sua corsia con le braccia tese orizzontali, vale come il rosso (Alt). Anche se il semaforo dell'incrocio è verde, deve fermarsi dolcemente prima della striscia di arresto: vietato proseguire o svoltare.", "When the officer faces your lane or has their back to it with both arms outstretched, it counts as a red light (Alt). Even if the junction's traffic light is green, you must stop smoothly before the stop line; going straight or turning is forbidden.");
        PutBuiltin("交警侧面顺车流平举双臂（等同绿灯通行）", "Agente di fianco con le braccia tese nel senso di marcia (equivale al verde: via libera)", "Officer side-on, arms outstretched along your traffic flow (same as green: go)");
        // The same outstretched arms as in the red signal, seen from the side. One posture thus
        // gives opposite orders at a crossing: the road the arms run along may go, while the road
        // facing the officer's chest or back must stop. Permission to turn still leaves crossing
        // pedestrians first.
        PutBuiltin("交警身体侧面朝向本车道、双臂顺着车流方向平举时，效力等同于绿灯（Via libera）。在确认安全的前提下可以直行，也可以左转或右转，转弯时须让行过街行人。", "Quando l'agente mostra il fianco alla Sua corsia con le braccia tese nel senso di marcia, vale come il verde (Via libera). Dopo aver verificato che è sicuro può proseguire diritto o svoltare a sinistra o a destra, dando la precedenza ai pedoni che attraversano.", "When the officer stands side-on to your lane with both arms stretched along the traffic flow, it counts as a green light (Via libera). Once it is safe you may go straight or turn left or right, giving way to crossing pedestrians when you turn.");
        PutBuiltin("交警单臂垂直高举（等同黄灯注意停车）", "Agente con un braccio alzato verticalmente (equivale al giallo: attenzione, fermarsi)", "Officer with one arm raised straight up (same as amber: prepare to stop)");
        // Holds two cases that must both survive a rewording. A car before the stop line stops if
        // it can do so safely; a car already inside the junction does not stop there but clears
        // it.
        PutBuiltin("交警将单只手臂垂直高举过头顶时，效力等同于固定黄灯（Attenzione）。尚未越过停止线的车辆若能安全停住，必须在路口前停车；已进入路口的车辆应尽快安全驶离。", "Quando l'agente alza un braccio verticalmente sopra la testa, vale come il giallo fisso (Attenzione). Chi non ha ancora superato la striscia di arresto e può fermarsi in sicurezza deve fermarsi prima dell'incrocio; chi è già nell'incrocio deve liberarlo al più presto con prudenza.", "When the officer raises one arm straight above their head, it counts as a steady amber light (Attenzione). Vehicles not yet past the stop line must stop before the junction if they can do so safely; vehicles already in the junction should clear it promptly and safely.");
        PutBuiltin("交警双臂成直角指挥（准许左转车流通行）", "Agente con le braccia ad angolo retto (via libera alla corrente che svolta a sinistra)", "Officer with arms at right angles (the left-turning stream may go)");
        // The arms show a path: one points to where the left-turning stream comes from, the other
        // to where it goes. The text also has to name who waits, the oncoming stream going
        // straight, since its path crosses the turn.
        PutBuiltin("交警双臂水平伸出成直角时，两臂分别指向左转车流的来向与去向：准许该车流左转通过，同时阻止对向直行车流通行。", "Quando l'agente tiene le braccia orizzontali ad angolo retto, indica da dove viene e dove va la corrente che svolta a sinistra: questa può svoltare con prudenza, mentre la corrente opposta che va diritto deve fermarsi.", "When the officer holds both arms level at right angles, they point to where the left-turning stream comes from and where it goes: that stream may turn left with care, while the oncoming straight-on stream must stop.");
        PutBuiltin("交警长音警笛指令（全路口立即停车让行急救车）", "Fischio prolungato dell'agente (tutti fermi: precedenza ai mezzi di soccorso)", "Officer's long whistle (whole junction stops for emergency vehicles)");
        // The one officer signal here that is heard and not seen, so it addresses the whole
        // junction and no single lane. Cars outside stop at once and cars inside move out, which
        // together leave a path for the emergency vehicle.
        PutBuiltin("交警连续吹响长音警笛（Suono prolungato del fischietto）表示紧急避让指令：所有尚未进入路口的车辆必须立即安全停住，已在路口内的车辆须迅速清空路口，为出动紧急救援的救护车、警车或消防车让出通道。", "Il fischio prolungato e continuo dell'agente (Suono prolungato del fischietto) ordina di liberare la strada: i veicoli non ancora entrati nell'incrocio devono fermarsi subito in sicurezza, quelli già dentro devono liberarlo rapidamente, per far passare ambulanze, polizia o vigili del fuoco in emergenza.", "A continuous long blast of the officer's whistle (Suono prolungato del fischietto) is an emergency clearance order: vehicles not yet in the junction must stop safely at once, and vehicles inside must clear it quickly to open a path for ambulances, police cars or fire engines on an emergency call.");
        PutBuiltin("意大利交警红白停车指挥牌（Paletta 临检必停）", "Paletta bianca e rossa della polizia (al controllo ci si ferma sempre)", "Italian police red-and-white stop paddle (Paletta: always stop for the check)");
        // The steps are in driving order: right indicator, slow down, stop, then hand over the
        // papers. Keep that order in each language, because the learner is meant to carry it out
        // as written.
        PutBuiltin("意大利道路警察与交通警员专用的白边红心圆形指挥牌（Paletta）。当警员向本车出示指挥牌示意靠边时，必须开启右转向灯安全减速停靠，并按要求出示驾驶证、行驶证与保险凭证。", "La paletta circolare rossa con il bordo bianco è riservata alla Polizia Stradale e agli agenti del traffico (Paletta). Quando un agente la mostra alla Sua auto per farLa accostare, inserisca la freccia destra, rallenti e si fermi in sicurezza, poi esibisca patente, carta di circolazione e assicurazione se richiesto.", "The round red paddle with a white rim is used only by Italian road police and traffic officers (Paletta). When an officer shows it to your car to pull you over, switch on the right indicator, slow down and stop safely, then show your licence, registration and insurance papers as requested.");

        // Result poster and leaving the app.
        PutBuiltin("保存到相册", "Salva nella Galleria", "Save to Gallery");
        // The folder is written into the text, not taken from the path that was saved. It matches
        // TownGallery.FolderName under the default Pictures folder, so renaming that constant
        // calls for changing this key, both translations and the caller's text.
        PutBuiltin("已保存到系统相册 · Pictures/Tervalo", "Salvato nella Galleria · Pictures/Tervalo", "Saved to Gallery · Pictures/Tervalo");
        PutBuiltin("再按一次返回键退出 Tervalo", "Prema di nuovo Indietro per uscire da Tervalo", "Press Back Again to Exit Tervalo");

        // Map and city selection.
        PutBuiltin("综合全岛", "Isola Scuola", "Training Island");
        PutBuiltin("选择训练地图与城市", "Scelga la mappa e la città di esercitazione", "Choose Map & City");
        // The words after the dot are also an entry of their own below, used as a bare status.
        // Each is looked at as a whole text, so rewording the status alone leaves this heading as
        // it was.
        PutBuiltin("意大利代表城市 · 敬请期待", "Altre città italiane · Prossimamente", "More Italian Cities · Coming Soon");
        PutBuiltin("当前使用中", "In uso", "In Use");
        // Pairs with the next entry: both lead to the training island, this one for a learner
        // coming from another map and the next for one already there. The arrow is part of both
        // keys.
        PutBuiltin("切换到综合教学全岛 →", "Passi a Isola Scuola →", "Switch to Training Island →");
        PutBuiltin("继续使用综合教学全岛 →", "Continui su Isola Scuola →", "Continue on Training Island →");
        PutBuiltin("已开放", "Disponibile", "Open");
        PutBuiltin("敬请期待", "Prossimamente", "Coming Soon");
        // Shares its translations with two other Chinese names for the island in this table.
        // Several keys can thus give one Italian or English text, so a translation cannot be
        // turned back into its key.
        PutBuiltin("综合教学全岛", "Isola Scuola", "Training Island");
        // One key for the whole line: the five areas are not translated separately. They stand in
        // the same order in each language, split by the same middle dot, so an added area has to
        // go in at the same position three times.
        PutBuiltin("老城 ZTL · 海港码头 · 东岭山路 · 西岸总院 · A25 高速", "ZTL del centro storico · Porto · Strade dei colli a est · Ospedale a ovest · Autostrada A25", "Old Town ZTL · Harbour Pier · East Ridge Roads · West Hospital · A25 Motorway");

        // Planned Italian cities, three lines each.
        PutBuiltin("罗马 · EUR 与环形大道", "Roma · EUR e Grande Raccordo Anulare", "Rome · EUR & Ring Road");
        // The lead-in before the colon is part of the text and is repeated in the highlights of
        // the other cities. Changing its wording means editing each of those keys and
        // translations, not one shared label.
        PutBuiltin("规划亮点：Laurentina 考场 · GRA 多车道立交 · 台伯河桥与环形广场", "In programma: sede d'esame Laurentina · svincoli multicorsia del GRA · ponti sul Tevere e piazze rotonde", "Planned highlights: Laurentina exam centre · multi-lane GRA interchanges · Tiber bridges & circular piazzas");
        PutBuiltin("高密度多环岛辅路 · 历史中心 ZTL · 丘陵坡道起步", "Complanari fitte di rotatorie · ZTL del centro storico · Partenze in salita sui colli", "Side roads dense with roundabouts · Historic-centre ZTL · Hill starts");
        PutBuiltin("普拉托 / 佛罗伦萨", "Prato / Firenze", "Prato / Florence");
        PutBuiltin("华人高频考区 · 紧凑老城单行网 · 托斯卡纳省道限速交替", "Area d'esame molto scelta dai cinesi · Fitta rete di sensi unici in centro · Limiti alternati sulle provinciali toscane", "Popular exam area for Chinese learners · Tight old-town one-way grid · Alternating limits on Tuscan provincial roads");
        PutBuiltin("都灵 · 棋盘主辅林荫道", "Torino · Viali alberati a scacchiera con controviali", "Turin · Grid of Tree-Lined Avenues & Side Roads");
        // Controviali are the side roads that run parallel to a main avenue. A car turning off the
        // avenue crosses them, which is why the text ties them to giving way on turns. The English
        // adds the Italian word in brackets after its own.
        PutBuiltin("全意最规整正交大道与长距离 Controviali 左右转避让", "I viali ortogonali più regolari d'Italia e lunghi controviali, con precedenze nelle svolte a sinistra e a destra", "Italy's most regular grid of avenues and long service roads (controviali), giving way on left and right turns");
        PutBuiltin("博洛尼亚 · 环形辅道与双塔", "Bologna · Viali di circonvallazione e Due Torri", "Bologna · Ring Avenues & Two Towers");
        PutBuiltin("规划亮点：Roveri 考区 · 绕城大环岛门廊 · Sirio 电子抓拍门架", "In programma: area d'esame Roveri · grandi rotatorie alle porte dei viali · varchi elettronici Sirio", "Planned highlights: Roveri exam area · large ring-road roundabouts at the city gates · Sirio enforcement gantries");
        // Tangenziale, the fast road around a city, stays Italian in all three texts, since that
        // is the name a driver sees on the signs there.
        PutBuiltin("单行古城拱廊 · 多公交专用道 · Tangenziale 并线出口", "Portici e sensi unici in centro · Tante corsie preferenziali · Immissioni e uscite della Tangenziale", "One-way arcaded old town · Many bus lanes · Tangenziale merges & exits");
        PutBuiltin("那不勒斯 · 海滨坡道与高架", "Napoli · Salite sul mare e sopraelevate", "Naples · Seaside Slopes & Flyovers");
        PutBuiltin("规划亮点：Vomero 陡坡连续弯 · Mergellina 海滨 · 高密度老城混行", "In programma: curve in salita ripida al Vomero · lungomare di Mergellina · traffico misto fitto nel centro storico", "Planned highlights: steep Vomero bends · Mergellina seafront · dense mixed traffic in the old town");
        PutBuiltin("复杂坡道半坡起步 · 密集踏板摩托让行 · 海港隧道切换", "Partenze in salita difficili · Precedenza a tanti scooter · Passaggi tra le gallerie del porto", "Tricky hill starts · Giving way to dense scooter traffic · Harbour tunnel transitions");
        PutBuiltin("威尼斯梅斯特 / 帕多瓦", "Venezia Mestre / Padova", "Venice Mestre / Padua");
        PutBuiltin("规划亮点：Piazzale Roma 桥头 · Marghera 高架环岛 · 电车与机场联络道", "In programma: testa di ponte a Piazzale Roma · rotatorie sopraelevate di Marghera · tram e bretella per l'aeroporto", "Planned highlights: Piazzale Roma bridgehead · Marghera elevated roundabouts · tram & airport link road");
        PutBuiltin("跨海长桥侧风限速 · 重型卡车港区 · 环形立交匝道", "Limiti per vento laterale sul lungo ponte in laguna · Porto con mezzi pesanti · Rampe degli svincoli", "Crosswind limits on the long lagoon bridge · Heavy-lorry port area · Interchange loop ramps");

        // Milan districts page.
        PutBuiltin("正在制作中", "In costruzione", "In Progress");
        // The Italian is shorter than the other two because the word already means the side roads,
        // while the Chinese and English have to explain it.
        PutBuiltin("Controviali 主辅路", "Controviali", "Controviali Side Roads");
        PutBuiltin("Via Cilea 119 车管所", "Motorizzazione di Via Cilea 119", "Via Cilea 119 Licensing Office");
        PutBuiltin("CityLife 三塔", "Le tre torri di CityLife", "CityLife Three Towers");
        // Italian and English are identical on purpose: the monument keeps its Italian name. The
        // key itself mixes Chinese with "Arco", so it has to be copied whole, including the space.
        PutBuiltin("和平门 Arco", "Arco della Pace", "Arco della Pace");
        PutBuiltin("Paolo Sarpi 华人街", "Chinatown di Paolo Sarpi", "Paolo Sarpi Chinatown");
        PutBuiltin("随机抽考", "Estrazione casuale", "Random Draw");
    }
}
