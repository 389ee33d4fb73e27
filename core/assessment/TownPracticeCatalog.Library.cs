namespace Tervalo.Core.Assessment;

public static partial class TownPracticeCatalog
{
    /// <summary>One fixed group of a library. Fixed content, so nothing in it can be changed.</summary>
    public sealed class Group
    {
        public readonly string id;
        public readonly string title;
        public readonly string subtitle;
        /// <summary>Empty, or a scenario-id prefix that pulls in every loaded scenario whose id begins with it.</summary>
        public readonly string prefix;
        /// <summary>Scenario ids in display order.</summary>
        public readonly IReadOnlyList<string> ids;

        public Group(string id, string title, string subtitle, string[] ids, string prefix)
        {
            this.id = id;
            this.title = title;
            this.subtitle = subtitle;
            this.ids = Array.AsReadOnly((string[])ids.Clone());
            this.prefix = prefix;
        }
    }

    // A scenario may sit in several groups: "town.06", "town.25" and "parking.11" appear twice.
    static readonly Group[] ParkingLibrary =
    [
        new("parking.forward", "前进入位", "看清车位开口，慢慢驶入", ["town.25", "parking.01", "parking.02"], ""),
        new("parking.reverse", "倒车入库", "观察后方，允许前后调整", ["town.26", "parking.03", "parking.04", "parking.10"], ""),
        new("parking.parallel", "侧方停车", "估计前后空间，分步调整", ["town.24", "parking.06", "parking.07"], ""),
        new("parking.angled", "斜列车位", "找准接近方向，留意行人", ["town.27", "parking.08", "parking.09"], ""),
        new("parking.garage", "室内车库", "留意立柱、转角与出口", ["town.28", "parking.11"], ""),
        new("parking.hill", "坡道停车", "留意坡度与视线，平稳停放", ["town.23"], ""),
        new("parking.curb", "靠边停放", "选好位置，平稳靠边", ["town.06", "parking.05"], ""),
        new("parking.merge", "驶出汇入", "观察来车，等待安全空当", ["parking.12", "town.06", "town.25", "parking.11"], ""),
    ];

    static readonly Group[] CityLibrary =
    [
        new("city.priority", "路口让行", "看清来向，再选择进入时机",
            ["priority.04", "priority.05", "priority.06", "priority.07", "priority.08", "priority.09", "priority.10",
             "priority.11", "town.07", "town.08", "town.09", "town.10", "town.11"], "priority."),
        new("city.transit", "有轨电车", "观察轨道、站点与通行冲突", [], "transit."),
        new("city.school", "学校周边", "留意学生、校车与遮挡", [], "school."),
        new("city.maneuver", "掉头机动", "窄路三点掉头，观察双向来车与路缘", [], "maneuver."),
        new("city.daily", "河桥与驾校", "河流桥梁、山岭隧道、海港与区域驾校专项", [], "daily."),
    ];

    /// <summary>The fixed groups of one library, in display order; any kind but Parking is the city library.</summary>
    internal static IReadOnlyList<Group> Library(TownPracticeLibraryKind kind) =>
        kind == TownPracticeLibraryKind.Parking ? ParkingLibrary : CityLibrary;
}
