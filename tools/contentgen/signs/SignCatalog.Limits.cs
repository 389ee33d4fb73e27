// locale-check: skip-file (the Chinese here are patterns of the speed signs; their renderings are checked with the lesson texts)
namespace Tervalo.ContentGen.Signs;

// The rest of the speed signs a learner meets: the maximum limits from 40 to 130 km/h and their ends, and the
// blue minimum-speed discs of Art. 122 Reg.
static partial class SignCatalog
{
    static SignDraft MinimumSpeed(int kmh) =>
        // Art. 122 Reg., fig. II.85: minimum speed limit.
        S("min_speed_" + kmh, "obbligo", FaceShape.Blue, "wnum:" + kmh, $"最低限速 {kmh} 公里/小时", $"Limite minimo di velocità {kmh} km/h", $"Minimum speed {kmh} km/h",
            $"从此处起，道路与交通条件允许时车速不得低于 {kmh} 公里/小时。", $"Da qui, se le condizioni lo consentono, non si può procedere sotto i {kmh} km/h.",
            $"From here, when conditions allow, you must not drive slower than {kmh} km/h.");

    static IEnumerable<SignDraft> Limits() =>
    [
        Limit(40), Limit(60), Limit(70), Limit(90), Limit(100), Limit(110), Limit(130),
        LimitEnd(40), LimitEnd(50), LimitEnd(60), LimitEnd(70), LimitEnd(80), LimitEnd(90),
        MinimumSpeed(30), MinimumSpeed(40), MinimumSpeed(50), MinimumSpeed(60), MinimumSpeed(70),
    ];
}
