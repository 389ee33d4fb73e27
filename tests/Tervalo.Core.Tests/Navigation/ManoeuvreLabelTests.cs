/*
 * Checks the functions of TownTurnByTurn that need no route: texts in Chinese, Italian and
 * English, icon keys, priorities, English ordinals and the classification of a turn by angle and
 * road ids. The theories pass a row straight to the function and compare the result, with no world
 * and no shared mutable state. Priorities matter beyond display, since the compiler uses them to
 * choose between steps that lie close together.
 */
using Tervalo.Core.Navigation;

namespace Tervalo.Core.Tests.Navigation;

public class ManoeuvreLabelTests
{
    /// <summary>
    /// Feature names are ordered Chinese, Italian, English, the same order as the tuple
    /// ActionLabels returns.
    /// </summary>
    static readonly (string, string, string) Porto = ("港区钢桁架大桥", "Ponte del Porto", "Harbour Truss Bridge");
    static readonly (string, string, string) None = ("", "", "");

    /// <summary>
    /// The icon follows the kind and ignores the exit number, so RoundaboutExit4 with exit 3 speaks
    /// of exit 3 yet shows roundabout_4. A bridge without an Italian name falls back to the generic
    /// "il ponte". The cast value 42 gets the arrival texts, but the icon straight and priority 1.
    /// </summary>
    public static IEnumerable<object[]> LabelCases() => TestCultures.Cross(
    [
        [TownNavManeuverKind.SlightLeft, 0, None, "向左微转", "Si tenga a sinistra", "Slight left", "slight_left", 2],
        [TownNavManeuverKind.TurnRight, 0, None, "右转", "Svolti a destra", "Turn right", "turn_right", 3],
        [TownNavManeuverKind.SharpLeft, 0, None, "左后急转", "Svolti decisamente a sinistra", "Turn sharp left", "sharp_left", 4],
        [TownNavManeuverKind.UTurn, 0, None, "掉头", "Faccia inversione a U", "Make a U-turn", "uturn", 4],
        // The exit number given wins over the kind's own; without one the kind's number is used.
        [TownNavManeuverKind.RoundaboutExit4, 3, None, "环岛第 3 出口", "3ª uscita alla rotatoria", "3rd exit at roundabout", "roundabout_4", 5],
        [TownNavManeuverKind.RoundaboutExit4, 0, None, "环岛第 4 出口", "4ª uscita alla rotatoria", "4th exit at roundabout", "roundabout_4", 5],
        [TownNavManeuverKind.MergeRight, 0, None, "向右汇入", "Si immetta a destra", "Merge right", "merge_right", 3],
        [TownNavManeuverKind.EnterTunnel, 0, None, "进入隧道", "Entri in galleria", "Enter tunnel", "tunnel", 1],
        [TownNavManeuverKind.CrossBridge, 0, Porto, "驶上 港区钢桁架大桥", "Imbocchi Ponte del Porto", "Cross Harbour Truss Bridge", "bridge", 1],
        [TownNavManeuverKind.CrossBridge, 0, ("桥", "", "Bridge A"), "驶上 桥", "Imbocchi il ponte", "Cross Bridge A", "bridge", 1],
        [TownNavManeuverKind.Arrive, 0, None, "到达目的地", "Arrivo a destinazione", "Arrive at destination", "arrive", 1],
        [(TownNavManeuverKind)42, 0, None, "到达目的地", "Arrivo a destinazione", "Arrive at destination", "straight", 1],
    ]);

    [Theory]
    [MemberData(nameof(LabelCases))]
    public void Each_kind_has_its_texts_icon_and_priority(TownNavManeuverKind kind, int exit, (string, string, string) feature,
        string zh, string it, string en, string icon, int priority, string culture) => TestCultures.Under(culture, () =>
    {
        Assert.Equal((zh, it, en), TownTurnByTurn.ActionLabels(kind, exit, feature));
        Assert.Equal(icon, TownTurnByTurn.IconKey(kind));
        Assert.Equal(priority, TownTurnByTurn.StepPriority(kind));
    });

    /// <summary>
    /// 11 ends in 1 but takes "th", so the suffix cannot be picked from the last digit alone.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    public void English_ordinals(int n, string expected) => Assert.Equal(expected, TownTurnByTurn.OrdinalEn(n));

    /// <summary>
    /// The sign of the angle gives the side and its size the kind: 34.9° is slight, 35° already a
    /// turn, 112° sharp. Both 152° and −179° are UTurn, which has no side. Road ids can override
    /// the size: 44° onto the main carriageway would otherwise be a turn but is a merge, while 42°
    /// onto an acceleration lane is a turn again.
    /// </summary>
    public static IEnumerable<object[]> ClassifyCases() =>
    [
        [20f, "", "", TownNavManeuverKind.SlightRight],
        [-34.9f, "a", "b", TownNavManeuverKind.SlightLeft],
        [35f, "a", "b", TownNavManeuverKind.TurnRight],
        [-112f, "a", "b", TownNavManeuverKind.SharpLeft],
        [152f, "a", "b", TownNavManeuverKind.UTurn],
        [-179f, "a", "b", TownNavManeuverKind.UTurn],
        // Slip roads onto the main carriageway merge below 45°; onto an acceleration lane between 8° and 42°.
        [30f, "atlas.motorway.entry.west", "atlas.motorway.main.west", TownNavManeuverKind.MergeRight],
        [44f, "atlas.motorway.service.DEPARTURE", "atlas.motorway.main.east", TownNavManeuverKind.MergeRight],
        [46f, "atlas.motorway.entry.west", "atlas.motorway.main.west", TownNavManeuverKind.TurnRight],
        [-10f, "street", "x.acceleration", TownNavManeuverKind.MergeLeft],
        [7f, "street", "x.acceleration", TownNavManeuverKind.SlightRight],
        [42f, "street", "x.acceleration", TownNavManeuverKind.TurnRight],
    ];

    [Theory]
    [MemberData(nameof(ClassifyCases))]
    public void Turns_are_classified_by_size_and_roads(float degrees, string inId, string outId, TownNavManeuverKind expected) =>
        Assert.Equal(expected, TownTurnByTurn.ClassifyTurnKind(degrees, inId, outId));
}
