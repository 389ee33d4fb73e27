/*
 * Checks the rules that translate composed Chinese texts, those with numbers, separators or names
 * inside a fixed pattern, into Italian and English. Each row of the case table holds a source text
 * and its two expected results, and the single test runs both languages on it. The small
 * dictionaries stand for the exact-match table and are handed over as arguments together with the
 * starting depth. The tests therefore set no language, platform or log and need no setup or
 * teardown. A text that changes although its words are missing from the dictionaries was
 * translated by a rule.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

public sealed class TownLocaleCompoundTests
{
    /// <summary>
    /// Holds just the names that the cases embed in longer texts. Whatever is missing here, such as
    /// 未知的词 or 返回, has to come back unchanged unless a rule covers it, so adding a word to this
    /// table can break the rows that expect untranslated output. Keys are compared ordinally,
    /// character by character, without culture rules.
    /// </summary>
    static readonly Dictionary<string, string> Italian = new(StringComparer.Ordinal)
    {
        ["路口"] = "incrocio",
        ["课程"] = "Lezioni",
        ["倒车入库"] = "retromarcia in box",
    };

    /// <summary>
    /// Needs the same keys as the Italian table. A key missing from one of them would leave Chinese
    /// text in that language's result only, and the rows embedding that name would fail for that
    /// language.
    /// </summary>
    static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["路口"] = "junction",
        ["课程"] = "Courses",
        ["倒车入库"] = "reverse bay parking",
    };

    /// <summary>
    /// Columns are the source, the Italian and the English text. Numbers are carried over as
    /// written, and so is the spacing around separators: "120 m  右转" keeps both spaces, and "−5 训练分
    /// ·  路口 " keeps its trailing one. Pieces are translated independently, so "路口 · 未知的词" gives
    /// "incrocio · 未知的词", with the unknown half left in Chinese. Names inside a pattern go through
    /// the dictionary: 返回课程 becomes "Torni a Lezioni", while 返回 alone matches nothing. In "✓ ✓ ✓
    /// 路口" the name is still translated at a nesting where "−3 分" is not, since an exact match
    /// needs no further compound pass.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "−12 分", "−12 pt", "−12 pts" },
        { "扣分 3 处", "Penalità 3", "3 deduct." },
        { "120 m  右转", "120 m  Svolta DX", "120 m  Turn right" },
        { "80 m  左转", "80 m  Svolta SX", "80 m  Turn left" },
        { "路口\n\n课程", "incrocio\n\nLezioni", "junction\n\nCourses" },
        { "路口 · 课程", "incrocio · Lezioni", "junction · Courses" },
        { "路口 · 未知的词", "incrocio · 未知的词", "junction · 未知的词" },
        { "返回", "返回", "返回" },
        { "返回课程", "Torni a Lezioni", "Back to Courses" },
        { "没有任何规则的句子", "没有任何规则的句子", "没有任何规则的句子" },
        {
            "管理记录与外部链接\n本机自动保留最近 80 条回放缓存（当前 3 条 · 1.2 MB）。清理缓存不会删除课程进度。查看模型许可会打开外部网页。",
            "Gestione dati e link esterni\nIl dispositivo conserva in automatico gli ultimi 80 replay (attuali: 3 · 1.2 MB). Svuotare la cache non cancella i progressi delle lezioni. Le licenze dei modelli aprono il browser esterno.",
            "Storage & External Links\nAutomatically keeps up to 80 recent replays on device (currently 3 · 1.2 MB). Clearing cache preserves your lesson progress. Viewing 3D model licences opens an external webpage."
        },
        {
            "恭喜通过意大利 B 照模拟路考（IDONEO）！已完成上车准备、全部路线机动与终点驻车，最终得分 92 / 100。",
            "Complimenti, ha superato la simulazione d'esame Patente B (IDONEO)! Preparazione, manovre e sosta finale completate · Punteggio 92 / 100.",
            "Congratulations, you passed the Italian Patente B mock road exam (PASSED)! Pre-drive checks, route manoeuvres and final parking completed · Score 92 / 100."
        },
        {
            "已完成全程路线并停稳拉手刹，但途中累计小错扣分过多（最终 72 / 100 分，合格需 ≥ 80 分），终点结算判定 NON IDONEO。",
            "Percorso completato e freno di stazionamento inserito, ma le penalità lievi accumulate superano il limite (72 / 100, richiesto ≥ 80): esito finale NON IDONEO.",
            "Route completed and parking brake set, but accumulated minor deductions lowered your score below the pass mark (72 / 100, need ≥ 80): verdict NOT PASSED."
        },
        {
            "路口前严重超速未减速（车速 70 km/h，要求 ≤ 30 km/h），存在危险风险，直接判定 NON IDONEO。",
            "Velocità eccessiva e mancato rallentamento prima di incrocio (70 km/h, limite richiesto ≤ 30 km/h): pericolo grave, esito immediato NON IDONEO.",
            "Excessive approach speed without slowing before junction (70 km/h, required ≤ 30 km/h): serious safety hazard, immediately NOT PASSED."
        },
        // A result saved before the verdict read IDONEO still translates.
        {
            "路口前严重超速未减速（车速 70 km/h，要求 ≤ 30 km/h），存在危险风险，直接判定 BOCCIATO。",
            "Velocità eccessiva e mancato rallentamento prima di incrocio (70 km/h, limite richiesto ≤ 30 km/h): pericolo grave, esito immediato NON IDONEO.",
            "Excessive approach speed without slowing before junction (70 km/h, required ≤ 30 km/h): serious safety hazard, immediately NOT PASSED."
        },
        {
            "路口前减速偏晚（42 km/h，建议 ≤ 30 km/h），请提前收油备刹。",
            "Rallentamento tardivo prima di incrocio (42 km/h, consigliato ≤ 30 km/h): rilasci l'acceleratore e prepari il freno in anticipo.",
            "Late braking before junction (42 km/h, advised ≤ 30 km/h): ease off the accelerator and cover the brake earlier."
        },
        { "路口  −5 训练分", "incrocio  −5 pt", "junction  −5 pts" },
        { "−5 训练分 ·  路口 ", "−5 pt ·  incrocio ", "−5 pts ·  junction " },
        { "−2 练习分 [路口] · 课程", "−2 pt [incrocio] · Lezioni", "−2 pts [junction] · Courses" },
        { "最近扣分：−3 分 · 路口", "Ultima penalità: −3 分 · incrocio", "Latest deduction: −3 分 · junction" },
        { "最近：−1 分 · 课程", "Ultima: −1 分 · Lezioni", "Latest: −1 分 · Courses" },
        {
            "综合评分 86 / 100 · 已检验 12 项 · 扣分 3 处（转向示意 1 · 操作规范 2）",
            "Punteggio guida 86 / 100 · Verifiche 12 · Penalità 3 (Frecce 1 · Condotta 2)",
            "Overall score 86 / 100 · Checked 12 · Deductions 3 (Signals 1 · Conduct 2)"
        },
        {
            "综合评分 86 / 100 · 已检验 12 项 · 扣分 7 处（转向示意 1 · 操作规范 2 · 路权信号 4）",
            "Punteggio guida 86 / 100 · Verifiche 12 · Penalità 7 (Frecce 1 · Condotta 2 · Precedenza/segnali 4)",
            "Overall score 86 / 100 · Checked 12 · Deductions 7 (Signals 1 · Conduct 2 · Priority/signals 4)"
        },
        { "已扣 3 处（转向 1 · 规范 2）", "Penalità 3 (Frecce 1 · Condotta 2)", "Deductions 3 (Signals 1 · Conduct 2)" },
        {
            "路考三阶段  ·  起步 1/2  ·  停车 0/3  ·  道路 4/5  ·  模拟通过 2",
            "3 fasi d'esame  ·  Partenza 1/2  ·  Parcheggi 0/3  ·  Strada 4/5  ·  Esami superati 2",
            "3 Exam Stages  ·  Pull-out 1/2  ·  Parking 0/3  ·  Road 4/5  ·  Exams passed 2"
        },
        { "✓ Fase 2–3 · 路线与控速（3/4）", "✓ Fase 2–3 · Percorso e velocità (3/4)", "✓ Phase 2–3 · Route & speed (3/4)" },
        { "DOMANDA ESAMINATORE  ·  第 2 / 5 题", "DOMANDA ESAMINATORE  ·  Domanda 2 / 5", "DOMANDA ESAMINATORE  ·  Question 2 / 5" },
        { "第 2 / 8 项 · 路口", "Passo 2 / 8 · incrocio", "Step 2 / 8 · junction" },
        { "下一步：路口（3/8）", "Prossimo: incrocio (3/8)", "Next: junction (3/8)" },
        { "沿路线行驶 · 350 m", "Segua il percorso · 350 m", "Follow route · 350 m" },
        { "天气·路口", "Meteo·incrocio", "Sky·junction" },
        { "时段·课程", "Ora·Lezioni", "Time·Courses" },
        { "✓ 路口", "✓ incrocio", "✓ junction" },
        { "起步 2/3", "Partenza 2/3", "Pull-out 2/3" },
        { "必做项目 1 / 4 项", "Obiettivi 1 / 4", "Tasks 1 / 4" },
        { "已完成 5 / 6", "Completati 5 / 6", "Done 5 / 6" },
        { "进度 3/5", "Passo 3/5", "Step 3/5" },
        { "中断前得分 55 / 100", "Punteggio prima dello stop 55 / 100", "Score before stop 55 / 100" },
        { "训练分 70 / 100", "Punteggio esame 70 / 100", "Exam score 70 / 100" },
        { "打灯练习 90 / 100", "Frecce 90 / 100", "Signals 90 / 100" },
        { "驾驶评分 64 / 100", "Punteggio guida 64 / 100", "Driving score 64 / 100" },
        { "倒车入库 88 / 100（扣 2 处）", "retromarcia in box 88 / 100 (penalità 2)", "reverse bay parking 88 / 100 (2 deduct.)" },
        { "12.5 / 60.0 秒", "12.5 / 60.0 s", "12.5 / 60.0 s" },
        { "标高 +3.5m", "Quota +3.5m", "Elev +3.5m" },
        { "1.  路口", "1.  incrocio", "1.  junction" },
        { "去路边看实景 (2/5) →", "Vada al segnale 3D (2/5) →", "View on 3D Road (2/5) →" },
        { "控速 ≤ 30 km/h", "Max ≤ 30 km/h", "Max ≤ 30 km/h" },
        { "镜面清晰", "Specchio nitido", "Mirror clear" },
        { TownLocale.ProductTitleZh, TownLocale.ProductTitleIt, TownLocale.ProductTitleEn },
        { "确认路口视野", "Conferma visuale incrocio", "Confirm junction view" },
        { "查看了路口。", "Controllo effettuato: incrocio.", "Checked junction." },
        { "这个标志与“路口”无关。", "Questo segnale non riguarda \"incrocio\".", "This road sign is unrelated to \"junction\"." },
        { "路口入口", "Ingresso incrocio", "junction Entrance" },
        { "练习已完成，但记录未保存：磁盘已满", "Salvataggio locale non riuscito: 磁盘已满", "Local save unavailable: 磁盘已满" },
        {
            "路口。请在线前等待，待栏杆完全抬起、警报结束且出口通畅再通过。",
            "incrocio. Attenda prima della striscia finché le barriere non sono completamente alzate, il segnale acustico è spento e l'uscita è libera.",
            "junction. Wait before the stop line until the barriers are fully raised, the alarm stops, and the exit is clear."
        },
        { "先停车，检查周围空间，再从安全点重试。", "先停车，检查周围空间，再从安全点重试。", "先停车，检查周围空间，再从安全点重试。" },
        // A piece that needs a compound pass at depth 5 stays as it is; one level less, it is translated.
        { "✓ ✓ −3 分", "✓ ✓ −3 pt", "✓ ✓ −3 pts" },
        { "✓ ✓ ✓ −3 分", "✓ ✓ ✓ −3 分", "✓ ✓ ✓ −3 分" },
        { "✓ ✓ ✓ 路口", "✓ ✓ ✓ incrocio", "✓ ✓ ✓ junction" },
    };

    /// <summary>
    /// Every row becomes its own test case, so a failing pattern is reported with its texts. When a
    /// rule is added or changed, give it a row here, and check that a broader pattern does not
    /// catch a text that a narrower one handled. The long deduction summaries show the risk: the
    /// same sentence appears with two and with three categories in its brackets, and both forms
    /// have to come out complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Composed_texts_translate_in_both_languages(string text, string italian, string english)
    {
        // The flag selects Italian wording and has to agree with the dictionary passed beside it;
        // a mismatch would mix languages, with the pattern in one and the embedded names in the
        // other. Depth 0 marks the outermost text, which leaves the full nesting allowance to the
        // rules.
        Assert.Equal(italian, TownLocale.TranslateCompound(text, true, Italian, 0));
        // Runs only if the Italian assertion held, so a row wrong in both languages reports
        // Italian first. Correct that and run again before taking the English column as right.
        Assert.Equal(english, TownLocale.TranslateCompound(text, false, English, 0));
    }
}
