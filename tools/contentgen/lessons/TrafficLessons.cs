/*
 * Builds the sign-recognition lesson in the school yard and two level-crossing lessons that
 * approach the same crossing from opposite sides. As each method runs, it fills a LessonDraft,
 * adds its rules in driving order and attaches spoken lines that name those rules by id. The yard
 * lesson uses literal points, while the rail lessons take lanes, anchors and rule helpers from the
 * shared CourseKit k. The rail lessons script no other road users; their timing rests on
 * RailClockOffset, which has to suit the length of the approach.
 */
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// The traffic-lab catalog: the sign-yard course by the school's sign stand and the two lessons at the level
/// crossing of the provincial road, one from each side, each timed so that the barriers come down as the
/// learner arrives.
/// </summary>
sealed class TrafficLessons(CourseKit k)
{
    /// <summary>
    /// Builds new drafts on every call, in this fixed order: the yard first, then the crossing
    /// northbound and southbound.
    /// </summary>
    public List<LessonDraft> All() => [SignYard(), Rail01(), Rail02()];

    /// <summary>
    /// A slow, straight drive north past the sign stand, judged by one look to the left and by
    /// reaching the far end of the pad.
    /// </summary>
    LessonDraft SignYard()
    {
        // The lesson id comes from PinnedIds, while the rule ids below are literals beginning with
        // signs.yard, so changing one does not change the other. The path is 36 m straight north,
        // from -226 to -190.
        var lesson = new LessonDraft
        {
            Id = PinnedIds.SignYardLesson,
            Skill = "it.b.signs.recognition",
            Kind = "signs",
            Zone = "school",
            Anchor = "anchor.school.yard",
            Title = new("训练场路牌认识",
                "Segnali stradali nel piazzale",
                "Road Signs in the Yard"),
            Task = new("在驾校训练场东侧场地低速向北行驶，经过路牌展示架时向左查看路牌，说出它的含义，然后驶到场地北端。",
                "Sul piazzale est dell'autoscuola proceda piano verso nord; passando davanti al pannello dei segnali guardi a sinistra, riconosca il segnale e ne dica il significato, poi prosegua fino al lato nord del piazzale.",
                "On the east pad of the driving-school yard drive slowly north; passing the sign stand, look left, recognise the sign and say what it means, then carry on to the north end of the pad."),
            // CdS art. 39 and D.P.R. 495/1992 art. 77-80: shapes and colours of the vertical signs.
            Explanation = new("认识路牌要看形状、颜色和图案：圆形多为禁令或指示，三角形为警告，方形为提示；在路上应提前识别路牌并调整驾驶。",
                "Un segnale si riconosce da forma, colore e simbolo: i cerchi sono in genere divieti od obblighi, i triangoli pericoli, i rettangoli indicazioni; su strada si legge il segnale in anticipo e si adegua la guida.",
                "Recognise a sign by its shape, colour and symbol: circles are mostly prohibitions or obligations, triangles warnings, rectangles information; on the road, read signs early and adjust your driving."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.SignStand],
            Allowed = [Phrases.MayGoSlower],
            Path = [P(-177, -226), P(-177, -190)],
            Sources = [LegalSources.Signs],
        };
        // The circle covers the path from -220 to -208, so it opens 6 m after the start and gives
        // 12 m in which to look. Only "left" is required, because the stand is on that side when
        // driving north; reversing the path would put it on the right.
        lesson.Rules.Add(new TownRuleDefinition
        {
            id = "signs.yard.look", kind = "observation", position = P(-177, -214).ToPoint(), radius = 6f,
            required_observations = ["left"],
        });
        // Covers -197 to -189, so the path's end at -190 is inside it and the learner need not
        // drive beyond the path to finish.
        lesson.Rules.Add(new TownRuleDefinition { id = "signs.yard.end", kind = "checkpoint", position = P(-177, -193).ToPoint(), radius = 4f });
        return lesson.Say("observe.sides", "signs.yard.look", 8f);
    }

    /// <summary>Northbound, with barriers: the warning starts 7 s after the start.</summary>
    LessonDraft Rail01()
    {
        // RailClockOffset sets how far the rail clock has run when the lesson starts. With the
        // warning 7 s after the start, it falls at 33 + 7 = 40 on that clock, the same moment as
        // in Rail02. A larger offset brings the warning forward, so a longer or shorter approach
        // needs a new value if the barriers are still to close as the learner arrives.
        var lesson = new LessonDraft
        {
            Id = "rail.01",
            Skill = "it.b.rail.barriers",
            Kind = "rail",
            Zone = "rail",
            Anchor = "anchor.rail.south",
            Title = new("有栏杆的铁路道口",
                "Passaggio a livello con barriere",
                "Level Crossing with Barriers"),
            // CdS art. 147: stop while the barriers are down or moving or the lights flash; never stop on the tracks.
            Task = new("沿镇郊省道北行驶向铁路道口：红灯闪烁、警报响起或栏杆放下时在停止线前停车等待；栏杆完全升起、灯灭且对面有空位后，再不停顿地通过道口。",
                "Percorra verso nord la Strada Provinciale del Borgo fino al passaggio a livello: con le luci rosse lampeggianti, il segnale acustico o le barriere abbassate o in movimento si fermi alla striscia di arresto; passi senza fermarsi sui binari solo con le barriere del tutto alzate, le luci spente e spazio libero oltre i binari.",
                "Drive north along the Strada Provinciale del Borgo to the level crossing: with red lights flashing, the bell ringing or the barriers down or moving, stop at the stop line and wait; cross without stopping on the tracks only when the barriers are fully up, the lights are off and there is room beyond."),
            // CdS art. 147: no entering a level crossing while the barriers move or the lights flash; never stop on the
            // tracks.
            Explanation = new("栏杆开始放下或红灯闪烁时严禁进入道口；只有栏杆完全升起后才能通过，并且必须确认能完全驶离轨道，决不能停在轨道上。",
                "Quando le barriere si abbassano o le luci rosse lampeggiano è vietato impegnare il passaggio a livello; si passa solo a barriere completamente alzate e dopo essersi assicurati di poter liberare del tutto i binari, senza mai fermarsi sopra.",
                "When the barriers are coming down or the red lights flash, you must not enter the crossing; go only once the barriers are fully up and you are sure you can clear the tracks completely, never stopping on them."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.RailSignals],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["rb_n_branch.f"], At(k.Anchor("anchor.rail.south").position), P(152.25, 400)),
            RailClockOffset = 33f,
            Sources = [LegalSources.RailCrossings],
        };
        // Placed before the tracks, while the cleared checkpoint at 392 is beyond them; the
        // crossing lies between these two points. Both use 152.25, the northbound side of the
        // road.
        lesson.Rules.Add(k.Speed("rail.01.approach", "rb_n_branch.f", P(152.25, 346), 10f, 20f));
        // The crossing is named by a pinned id that Rail02 shares. The flag differs with the side
        // of approach: false here northbound, true there southbound.
        lesson.Rules.Add(k.RailApproach("rail.01.crossing", PinnedIds.RailCrossing, false, "left", "right"));
        // Shows that the car has left the tracks behind, 8 m before the path ends at 400, so the
        // learner is not led to stop close to the rails.
        lesson.Rules.Add(k.Checkpoint("rail.01.cleared", "rb_n_branch.f", P(152.25, 392)));
        return lesson.Say("lesson.speed", "rail.01.approach", 10f).Say("rail.check", "rail.01.crossing", 20f);
    }

    /// <summary>Southbound, reading the countdown markers: the warning starts 4 s after the start.</summary>
    LessonDraft Rail02()
    {
        // The mirror image of Rail01: the .r lane, driven with the second coordinate falling, at
        // 147.75, which is 4.5 m west of the northbound points. The offset is 3 higher than in
        // Rail01, so the warning comes 3 s sooner, 4 s after the start: 36 + 4 = 40.
        var lesson = new LessonDraft
        {
            Id = "rail.02",
            Skill = "it.b.rail.countdown_markers",
            Kind = "rail",
            Zone = "rail",
            Anchor = "anchor.rail.north",
            Title = new("道口距离提示牌与减速",
                "Pannelli distanziometrici e passaggio a livello",
                "Countdown Markers & Level Crossing"),
            Task = new("沿镇郊省道南行，看到道口前的距离提示牌时逐步减速；警报启动后在停止线前停车，待栏杆完全升起、对面有空位后再通过道口。",
                "Percorra verso sud la Strada Provinciale del Borgo e, ai pannelli distanziometrici prima del passaggio a livello, rallenti gradualmente; quando si attivano i segnali si fermi alla striscia di arresto e passi solo a barriere del tutto alzate e con spazio libero oltre i binari.",
                "Drive south along the Strada Provinciale del Borgo and slow down gradually at the countdown markers before the level crossing; when the signals start, stop at the stop line and cross only with the barriers fully up and room beyond."),
            // D.P.R. 495/1992 art. 87: the countdown markers before a level crossing, about 150, 100 and 50 m.
            Explanation = new("距离提示牌上的斜杠数表示离道口的距离：三道、两道、一道分别约为 150 米、100 米和 50 米；看到提示牌就应准备停车。",
                "I pannelli distanziometrici indicano la distanza dal passaggio a livello: tre, due e una striscia obliqua corrispondono a circa 150, 100 e 50 metri; vedendoli ci si prepara a fermarsi.",
                "The countdown markers show the distance to the crossing: three, two and one slanted stripe mean about 150, 100 and 50 metres; when you see them, be ready to stop."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.RailCountdown, Phrases.RailSignals],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["rb_n_branch.r"], At(k.Anchor("anchor.rail.north").position), P(147.75, 335)),
            RailClockOffset = 36f,
            Sources = [LegalSources.RailCrossings, LegalSources.Signs],
        };
        // Southbound, the larger coordinate comes first: the approach is judged at 392 and the far
        // side at 342. Swapping the two would put the approach rule after the crossing.
        lesson.Rules.Add(k.Speed("rail.02.approach", "rb_n_branch.r", P(147.75, 392), 10f, 20f));
        lesson.Rules.Add(k.RailApproach("rail.02.crossing", PinnedIds.RailCrossing, true, "left", "right"));
        // Comes 50 m after the approach point and 7 m before the path ends at 335, on the south
        // side of the tracks.
        lesson.Rules.Add(k.Checkpoint("rail.02.cleared", "rb_n_branch.r", P(147.75, 342)));
        // The rule ids repeat those given above, and the lines keep the driving order: speed on
        // the approach, then the check at the crossing.
        return lesson.Say("lesson.speed", "rail.02.approach", 10f).Say("rail.check", "rail.02.crossing", 20f);
    }
}
