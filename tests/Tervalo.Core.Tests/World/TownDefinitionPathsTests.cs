/*
 * Tests two TownDefinition methods: ResolvePath, which finds a point array by id, and WithSignals,
 * which makes a copy with other signal groups. Both are judged by reference and not by content,
 * because they must hand out the stored arrays themselves. The path tests share the static point
 * arrays as identity markers, while the copy test walks the definition's fields by reflection.
 */
using System.Reflection;

namespace Tervalo.Core.Tests.World;

public class TownDefinitionPathsTests
{
    static readonly TownPoint[] LanePoints = [new(1, 0, 0), new(2, 0, 0)];
    static readonly TownPoint[] WalkPoints = [new(0, 0, 1), new(0, 0, 2)];
    static readonly TownPoint[] RoutePoints = [new(5, 0, 5), new(6, 0, 6)];
    static readonly TownPoint[] OtherLanePoints = [new(9, 0, 9)];

    /// <summary>
    /// Ids overlap on purpose: shared exists in three collections, walk in two, and lane_only twice
    /// among the lanes with different arrays, so a wrong search order returns a visibly different
    /// array.
    /// </summary>
    static TownDefinition Town() => new()
    {
        lanes = [new TownLane { id = "shared", points = LanePoints }, new TownLane { id = "lane_only", points = OtherLanePoints },
                 new TownLane { id = "lane_only", points = LanePoints }],
        pedestrian_paths = [new TownPedestrianPath { id = "shared", points = WalkPoints }, new TownPedestrianPath { id = "walk", points = WalkPoints }],
        routes = [new TownRoute { id = "shared", waypoints = RoutePoints }, new TownRoute { id = "walk", waypoints = RoutePoints },
                  new TownRoute { id = "route", waypoints = RoutePoints }],
    };

    /// <summary>
    /// The rows Shared and "shared " show that ids are compared exactly, without folding case or
    /// trimming.
    /// </summary>
    [Theory]
    [InlineData("shared", "lane")]
    [InlineData("lane_only", "other_lane")]
    [InlineData("walk", "walk")]
    [InlineData("route", "route")]
    [InlineData("Shared", null)]
    [InlineData("shared ", null)]
    [InlineData("", null)]
    [InlineData("nothing", null)]
    public void ResolvePath_prefers_lane_then_path_then_route_and_returns_the_stored_array(string id, string? expected)
    {
        var found = Town().ResolvePath(id);
        // A null expectation falls to the last arm, so the assertion below then demands null.
        var wanted = expected switch
        {
            "lane" => LanePoints,
            "other_lane" => OtherLanePoints,
            "walk" => WalkPoints,
            "route" => RoutePoints,
            _ => null,
        };
        Assert.Same(wanted, found);
    }

    [Fact]
    public void ResolvePath_of_a_missing_id_or_in_an_empty_world_is_none()
    {
        Assert.Null(Town().ResolvePath(null));
        Assert.Null(new TownDefinition().ResolvePath("shared"));
    }

    [Fact]
    public void WithSignals_replaces_only_the_signal_groups_and_shares_everything_else()
    {
        // The scalar fields get values such as seed 7, so one lost in copying shows up as a
        // difference.
        var source = TownJson.Read<TownDefinition>(
            "{\"town_id\":\"t\",\"content_version\":\"c\",\"coordinate_system\":\"s\",\"review_status\":\"a\",\"world_overlay_id\":\"o\",\"seed\":7,\"roads\":[{\"id\":\"r\"}],\"lanes\":[{\"id\":\"l\"}],\"signal_groups\":[{\"id\":\"g\"}]}");
        // Distinct array objects everywhere, so sharing cannot be mistaken for the one shared empty array.
        foreach (var field in Fields().Where(f => f.FieldType.IsArray && f.GetValue(source) is Array { Length: 0 }))
        {
            field.SetValue(source, Array.CreateInstance(field.FieldType.GetElementType()!, 1));
        }
        var sourceSignals = source.signal_groups;
        TownSignalGroup[] replacement = [new TownSignalGroup { id = "exam" }];

        var copy = source.WithSignals(replacement);

        Assert.NotSame(source, copy);
        Assert.Same(sourceSignals, source.signal_groups);
        Assert.Same(replacement, copy.signal_groups);
        foreach (var field in Fields().Where(f => f.Name != nameof(TownDefinition.signal_groups)))
        {
            var before = field.GetValue(source);
            var after = field.GetValue(copy);
            // GetValue boxes value types into a new object on each call, so these can only be
            // compared by value.
            if (field.FieldType.IsValueType)
            {
                Assert.Equal(before, after);
            }
            else
            {
                Assert.True(ReferenceEquals(before, after), field.Name);
                // Two nulls would also pass the reference check and prove nothing about sharing.
                Assert.NotNull(before);
            }
        }
    }

    /// <summary>
    /// Reflection brings a newly added public instance field under the copy test without an edit
    /// here.
    /// </summary>
    static IEnumerable<FieldInfo> Fields() => typeof(TownDefinition).GetFields(BindingFlags.Public | BindingFlags.Instance);
}
