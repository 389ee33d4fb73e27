using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// The manoeuvre catalog ("DriveManeuvers"): the three-point turn in Via dei Tigli, a quiet residential
/// street of the 30 zone, away from its junctions, bus stop and zebra.
/// </summary>
sealed class ManeuverLessons(CourseKit k)
{
    public List<LessonDraft> All() => [UTurn01()];

    LessonDraft UTurn01()
    {
        V2 start = At(k.Anchor("anchor.residential.res_com").position);
        var lesson = new LessonDraft
        {
            Id = "maneuver.uturn.01",
            Skill = "it.b.maneuver.three_point_turn",
            Kind = "maneuver",
            Zone = "residential",
            Anchor = "anchor.residential.res_com",
            Title = new("住宅窄路分步三点掉头",
                "Inversione di marcia in tre tempi",
                "Narrow-Street 3-Point Turn"),
            Task = new("在椴树路靠右停稳，观察双向来车；确认安全后打左转向灯，向左打满方向前进至对侧路边，挂倒挡向右打满慢退，再挂前进挡驶回本方车道向南行驶。",
                "In Via dei Tigli si fermi a destra e controlli i due sensi di marcia; quando è sicuro metta la freccia a sinistra, avanzi sterzando tutto a sinistra fino al bordo opposto, inserisca la retromarcia e arretri piano sterzando tutto a destra, poi riparta in avanti nella corsia verso sud.",
                "In Via dei Tigli stop on the right and check both directions; when safe, signal left, drive forward on full left lock to the far kerb, select reverse and back slowly on full right lock, then drive forward into the southbound lane."),
            // CdS art. 154: a U-turn is a manoeuvre made only where it creates no danger and is not prohibited, giving
            // way to other road users.
            Explanation = new("掉头会横过两条车道，只能在视线良好、没有禁止掉头标志的地方进行；每一步前都要重新观察双向来车，让所有车辆和行人先行，车轮不要碰撞路缘。",
                "L'inversione di marcia taglia entrambe le corsie: si fa solo dove la visuale è buona e non è vietata; prima di ogni tempo si osservano di nuovo i due sensi, si dà precedenza a veicoli e pedoni e si evita di urtare il marciapiede con le ruote.",
                "A U-turn cuts across both lanes: make it only where the view is good and it is not prohibited; before each step look both ways again, give way to vehicles and pedestrians, and keep the wheels off the kerb."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [Phrases.Oncoming, Phrases.Mirrors],
            Allowed = [Phrases.MayWait],
            Path =
            [
                .. k.Along(["res_com.f"], start, P(-147.75, 106)),
                P(-148.6, 109.2), P(-150, 110.2), P(-151.4, 109.2),
                .. k.Along(["res_com.r"], P(-152.25, 106), P(-152.25, 78)),
            ],
            Sources = [LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(k.Look("maneuver.uturn.01.look", "res_com.f", P(-147.75, 105), 5f, "left", "right", "mirror", "rear"));
        // Narrower than a lane apart, so the approach in the other lane cannot reach it before the turn.
        lesson.Rules.Add(k.Checkpoint("maneuver.uturn.01.done", "res_com.r", P(-152.25, 90), 3f));
        lesson.Participants.Add(Traffic.Car("maneuver.uturn.01.oncoming",
            k.Along(["res_com.r"], P(-152.25, 140), P(-152.25, 20)), 6f, P(-147.75, 96), 4f));
        lesson.Zones.Add(new TownManeuverZone { kind = "uturn", center = P(-150, 107).ToPoint(), radius = 9f });
        return lesson.Say("observe.sides_mirror", "maneuver.uturn.01.look", 10f);
    }
}
