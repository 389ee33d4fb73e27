namespace Tervalo.Core.Tests.Assessment;

public class TownPracticeCatalogTests
{
    /// <summary>Hands out whatever record was planted for the id asked, matching or not.</summary>
    sealed class PlantedProgress(Dictionary<string, ProgressRecord> records) : IProgressService
    {
        public List<string> Asked { get; } = [];
        public void Save(ProgressRecord progress) => throw new NotSupportedException();
        public ProgressRecord? Load(string scenarioId)
        {
            Asked.Add(scenarioId);
            return records.GetValueOrDefault(scenarioId);
        }
    }

    sealed class FailingProgress : IProgressService
    {
        public void Save(ProgressRecord progress) => throw new NotSupportedException();
        public ProgressRecord Load(string scenarioId) => throw new IOException("store gone");
    }

    static TownScenarioDefinition[] Scenarios(params string?[] ids) =>
        ids.Select(id => new TownScenarioDefinition { scenario_id = id }).ToArray();

    static string Shape(TownPracticeGroup[] groups) =>
        string.Join(" | ", groups.Select(g => g.group_id + ": " + string.Join(",", g.courses.Select(c => c.scenario_id))));

    [Theory]
    [InlineData(TownPracticeLibraryKind.Parking)]
    [InlineData(TownPracticeLibraryKind.City)]
    public void Without_scenarios_every_library_is_empty(TownPracticeLibraryKind kind)
    {
        Assert.Empty(TownPracticeCatalog.Resolve(null, kind, null));
        Assert.Empty(TownPracticeCatalog.Resolve([], kind, new MemoryProgressService()));
        Assert.Empty(TownPracticeCatalog.Resolve([null, new TownScenarioDefinition(), .. Scenarios(" ", "parking.99", "unrelated")], kind, null));
    }

    public static TheoryData<TownPracticeLibraryKind, string[], string> Shapes => new()
    {
        // Every parking id loaded: the three shared scenarios appear in two groups each.
        {
            TownPracticeLibraryKind.Parking,
            ["parking.01", "parking.02", "parking.03", "parking.04", "parking.05", "parking.06", "parking.07", "parking.08",
             "parking.09", "parking.10", "parking.11", "parking.12", "town.06", "town.23", "town.24", "town.25", "town.26",
             "town.27", "town.28"],
            "parking.forward: town.25,parking.01,parking.02 | parking.reverse: town.26,parking.03,parking.04,parking.10 | " +
            "parking.parallel: town.24,parking.06,parking.07 | parking.angled: town.27,parking.08,parking.09 | " +
            "parking.garage: town.28,parking.11 | parking.hill: town.23 | parking.curb: town.06,parking.05 | " +
            "parking.merge: parking.12,town.06,town.25,parking.11"
        },
        // Missing ids shrink a group; a group with none is left out ("parking.hill" needs town.23).
        { TownPracticeLibraryKind.Parking, ["parking.11", "town.06"], "parking.garage: parking.11 | parking.curb: town.06 | parking.merge: town.06,parking.11" },
        // Fixed ids first, then the prefix ids in ordinal order; a fixed id under the prefix is not repeated,
        // the bare prefix is not pulled in, and "priority.12" comes after "town.11".
        {
            TownPracticeLibraryKind.City,
            ["priority.12", "priority.", "town.11", "priority.04", "priority.01", "priority.B", "priority.a", "Priority.02", "town.07"],
            "city.priority: priority.04,town.07,town.11,priority.01,priority.12,priority.B,priority.a"
        },
        {
            TownPracticeLibraryKind.City,
            ["daily.harbour", "school.02", "transit.", "maneuver.3pt", "school.01", "transit.tram.1", "daily.bridge"],
            "city.transit: transit.tram.1 | city.school: school.01,school.02 | city.maneuver: maneuver.3pt | city.daily: daily.bridge,daily.harbour"
        },
        // Any kind but Parking is the city library.
        { (TownPracticeLibraryKind)7, ["school.x", "town.23"], "city.school: school.x" },
        { TownPracticeLibraryKind.Parking, ["school.x", "town.23"], "parking.hill: town.23" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Resolve_lists_the_loaded_courses_of_each_group_in_order(TownPracticeLibraryKind kind, string[] ids, string shape)
    {
        var groups = TownPracticeCatalog.Resolve(Scenarios(ids), kind, null);
        Assert.Equal(shape, Shape(groups));
        Assert.All(groups, g => Assert.Equal(g.courses.Length, g.AvailableCount));
        Assert.All(groups.SelectMany(g => g.courses), c => Assert.False(c.completed));
    }

    [Fact]
    public void Groups_carry_their_fixed_titles()
    {
        var city = TownPracticeCatalog.Resolve(Scenarios("town.07", "transit.1", "school.1", "maneuver.1", "daily.1"), TownPracticeLibraryKind.City, null);
        Assert.Equal(
            ["路口让行/看清来向，再选择进入时机", "有轨电车/观察轨道、站点与通行冲突", "学校周边/留意学生、校车与遮挡",
             "掉头机动/窄路三点掉头，观察双向来车与路缘", "河桥与驾校/河流桥梁、山岭隧道、海港与区域驾校专项"],
            city.Select(g => g.title_zh + "/" + g.subtitle_zh));
        var parking = TownPracticeCatalog.Resolve(Scenarios("town.25", "town.26", "town.24", "town.27", "town.28", "town.23", "town.06"),
            TownPracticeLibraryKind.Parking, null);
        Assert.Equal(
            ["前进入位/看清车位开口，慢慢驶入", "倒车入库/观察后方，允许前后调整", "侧方停车/估计前后空间，分步调整",
             "斜列车位/找准接近方向，留意行人", "室内车库/留意立柱、转角与出口", "坡道停车/留意坡度与视线，平稳停放",
             "靠边停放/选好位置，平稳靠边", "驶出汇入/观察来车，等待安全空当"],
            parking.Select(g => g.title_zh + "/" + g.subtitle_zh));
    }

    [Fact]
    public void The_first_scenario_of_a_repeated_id_wins()
    {
        var scenarios = Scenarios("town.23", "town.23");
        var course = Assert.Single(Assert.Single(TownPracticeCatalog.Resolve(scenarios, TownPracticeLibraryKind.Parking, null)).courses);
        Assert.Same(scenarios[0], course.scenario);
        Assert.Equal("", new TownPracticeCourse().scenario_id);
    }

    [Fact]
    public void A_course_is_completed_only_by_a_completed_record_filed_under_its_own_id()
    {
        var progress = new PlantedProgress(new()
        {
            ["town.25"] = new ProgressRecord { scenario_id = "town.25", completed = true },
            ["parking.01"] = new ProgressRecord { scenario_id = "parking.02", completed = true },
            ["parking.02"] = new ProgressRecord { scenario_id = "parking.02", completed = false },
            ["town.26"] = new ProgressRecord { scenario_id = null, completed = true },
        });
        var groups = TownPracticeCatalog.Resolve(Scenarios("town.25", "parking.01", "parking.02", "town.26", "parking.03"),
            TownPracticeLibraryKind.Parking, progress);
        Assert.Equal(
            ["town.25=True", "parking.01=False", "parking.02=False", "town.26=False", "parking.03=False", "town.25=True"],
            groups.SelectMany(g => g.courses).Select(c => $"{c.scenario_id}={c.completed}"));
        // Ids without a loaded scenario are never asked about; town.25 is also in "parking.merge".
        Assert.Equal(["town.25", "parking.01", "parking.02", "town.26", "parking.03", "town.25"], progress.Asked);
    }

    [Fact]
    public void An_error_of_the_progress_service_passes_through() =>
        Assert.Equal("store gone", Assert.Throws<IOException>(
            () => TownPracticeCatalog.Resolve(Scenarios("town.23"), TownPracticeLibraryKind.Parking, new FailingProgress())).Message);

    [Fact]
    public void The_fixed_groups_cannot_be_changed_through_a_constructor_argument()
    {
        string[] ids = ["a"];
        var group = new TownPracticeCatalog.Group("g", "t", "s", ids, "");
        ids[0] = "b";
        Assert.Equal(["a"], group.ids);
    }
}
