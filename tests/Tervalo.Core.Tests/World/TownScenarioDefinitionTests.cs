/*
 * Checks the copying methods of TownScenarioDefinition and its Local accessors, which hide nested
 * records that carry no content. The copy tests start from Filled, which gives every reference
 * field a value, and walk the public fields by reflection, so a field added later is compared too.
 * The accessor tests read JSON through TownJson and expect either the stored record or null.
 */
using System.Reflection;

namespace Tervalo.Core.Tests.World;

public class TownScenarioDefinitionTests
{
    /// <summary>
    /// The finish radius becomes the larger of 15 and its own value, but only when the id starts
    /// with "motorway." in that exact case: 4 becomes 15, 20 stays 20. The dot is part of the
    /// prefix, so plain "motorway" keeps 4, and a null id is accepted.
    /// </summary>
    [Theory]
    [InlineData("motorway.a4.entry", 4f, 15f)]
    [InlineData("motorway.a4.entry", 20f, 20f)]
    [InlineData("motorway.", 15f, 15f)]
    [InlineData("Motorway.a4", 4f, 4f)]
    [InlineData("town.motorway.a4", 4f, 4f)]
    [InlineData("motorway", 4f, 4f)]
    [InlineData(null, 4f, 4f)]
    public void ForExam_sets_the_exam_and_widens_only_motorway_finish_circles(string? id, float radius, float expected)
    {
        var source = new TownScenarioDefinition { scenario_id = id, finish_radius = radius };

        var exam = source.ForExam("it.b.standard", 42);

        Assert.NotSame(source, exam);
        Assert.Equal(("it.b.standard", 42, true, expected), (exam.exam_profile_id, exam.exam_seed, exam.reduced_hints, exam.finish_radius));
        // The source is read again after the call, because ForExam must put its changes in the
        // copy alone.
        Assert.Equal(("", 0, false, radius), (source.exam_profile_id, source.exam_seed, source.reduced_hints, source.finish_radius));
    }

    public static TheoryData<string> CopyKinds => ["exam", "participants"];

    [Theory]
    [MemberData(nameof(CopyKinds))]
    public void Copies_share_arrays_and_nested_records_and_leave_the_source_unchanged(string kind)
    {
        var source = Filled();
        // Taken before the copy is made, so the later check would notice if the call replaced the
        // array on the source.
        var sourceParticipants = source.participants;
        TownParticipantDefinition[] traffic = [new TownParticipantDefinition { id = "npc" }];

        var copy = kind == "exam" ? source.ForExam("p", 1) : source.WithParticipants(traffic);

        Assert.NotSame(source, copy);
        Assert.Same(sourceParticipants, source.participants);
        Assert.Same(kind == "exam" ? sourceParticipants : traffic, copy.participants);
        // Names the fields each copy may change; the loop below requires all others to match.
        // finish_radius is not listed for the exam, which works because the id from Filled lacks
        // the motorway prefix and the radius stays 9. An id with that prefix would raise it to 15
        // and fail.
        var changed = kind == "exam"
            ? new[] { "exam_profile_id", "exam_seed", "reduced_hints" }
            : ["participants"];
        foreach (var field in typeof(TownScenarioDefinition).GetFields(BindingFlags.Public | BindingFlags.Instance)
                     .Where(f => !changed.Contains(f.Name)))
        {
            var before = field.GetValue(source);
            if (field.FieldType.IsValueType)
            {
                // Reflection boxes a value field anew on each read, so these can only be compared
                // by value, not by identity.
                Assert.Equal(before, field.GetValue(copy));
            }
            else
            {
                // Two nulls would pass the identity check without showing anything, so a reference
                // field that Filled left null fails here.
                Assert.NotNull(before);
                Assert.True(ReferenceEquals(before, field.GetValue(copy)), field.Name);
            }
        }
    }

    // Every reference field set, arrays non-empty, so sharing is seen by identity.
    static TownScenarioDefinition Filled()
    {
        // Set by hand where the loop below cannot help: it fills neither nested records, nor
        // arrays that are null, nor value fields. A new field of the first two sorts must be added
        // here, or the null check in the copy test fails.
        var scenario = new TownScenarioDefinition
        {
            priority_case = new TownPriorityCase { case_id = "c" },
            priority_flow = new TownPriorityFlow { id = "f" },
            retry_anchor = new TownAnchor { id = "a" },
            active_control_ids = ["c1"],
            finish_radius = 9,
            spawn = new TownPoint(1, 2, 3),
        };
        foreach (var field in typeof(TownScenarioDefinition).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only blank strings are filled, each with a text made from its field name, so values
            // set above survive and no two filled fields hold the same text.
            if (field.FieldType == typeof(string) && string.IsNullOrEmpty((string?)field.GetValue(scenario)))
            {
                field.SetValue(scenario, field.Name + "_value");
            }
            else if (field.FieldType.IsArray && field.GetValue(scenario) is Array { Length: 0 })
            {
                // One default element is enough, since only the array's identity is compared.
                // Empty arrays may be a shared instance, and a copy that fell back to its default
                // would then look like a correct one.
                field.SetValue(scenario, Array.CreateInstance(field.FieldType.GetElementType()!, 1));
            }
        }
        return scenario;
    }

    /// <summary>
    /// Blank means null or empty, not whitespace: a case_id of one space makes the case present. An
    /// array counts as soon as it has an element, even an empty object, and a schema_version of 0
    /// does not count.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"priority_case\":null}", false)]
    [InlineData("{\"priority_case\":{}}", false)]
    [InlineData("{\"priority_case\":{\"schema_version\":0}}", false)]
    [InlineData("{\"priority_case\":{\"schema_version\":2}}", true)]
    [InlineData("{\"priority_case\":{\"case_id\":\"c1\"}}", true)]
    [InlineData("{\"priority_case\":{\"prompt_it\":\"Chi passa?\"}}", true)]
    [InlineData("{\"priority_case\":{\"case_id\":\" \"}}", true)]
    [InlineData("{\"priority_case\":{\"accepted_orders\":[{}]}}", true)]
    [InlineData("{\"priority_case\":{\"source_refs\":[{}]}}", true)]
    [InlineData("{\"priority_case\":{\"case_id\":null,\"vehicles\":null}}", false)]
    public void LocalPriorityCase_hides_an_absent_or_all_default_case(string json, bool present)
    {
        var scenario = TownJson.Read<TownScenarioDefinition>(json);
        Assert.Equal(present, scenario.HasPriorityCase);
        Assert.Equal(present ? scenario.priority_case : null, scenario.LocalPriorityCase);
    }

    /// <summary>
    /// A player_path alone does not make a flow present, even with a point in it, while one
    /// coordinate of conflict_center or one empty approach does.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"priority_flow\":{}}", false)]
    [InlineData("{\"priority_flow\":{\"player_path\":[{\"x\":1}]}}", false)]
    [InlineData("{\"priority_flow\":{\"id\":\"f\"}}", true)]
    [InlineData("{\"priority_flow\":{\"rule_id\":\"yield_1\"}}", true)]
    [InlineData("{\"priority_flow\":{\"conflict_center\":{\"y\":0.5}}}", true)]
    [InlineData("{\"priority_flow\":{\"conflict_radius\":3}}", true)]
    [InlineData("{\"priority_flow\":{\"approaches\":[{}]}}", true)]
    [InlineData("{\"priority_flow\":{\"before\":[{}]}}", true)]
    public void LocalPriorityFlow_hides_an_absent_or_all_default_flow(string json, bool present)
    {
        var scenario = TownJson.Read<TownScenarioDefinition>(json);
        Assert.Equal(present ? scenario.priority_flow : null, scenario.LocalPriorityFlow);
    }

    /// <summary>
    /// Only id, position and heading_degrees decide; kind and zone_id may be set and the anchor is
    /// still hidden. A position of -0.0 counts as zero.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"retry_anchor\":{}}", false)]
    [InlineData("{\"retry_anchor\":{\"id\":\"\",\"kind\":\"retry\",\"zone_id\":\"z\"}}", false)]
    [InlineData("{\"retry_anchor\":{\"position\":{\"x\":-0.0}}}", false)]
    [InlineData("{\"retry_anchor\":{\"id\":\"retry_1\"}}", true)]
    [InlineData("{\"retry_anchor\":{\"position\":{\"y\":0.1}}}", true)]
    [InlineData("{\"retry_anchor\":{\"heading_degrees\":90}}", true)]
    public void LocalRetryAnchor_hides_an_absent_or_all_default_anchor(string json, bool present)
    {
        var scenario = TownJson.Read<TownScenarioDefinition>(json);
        Assert.Equal(present ? scenario.retry_anchor : null, scenario.LocalRetryAnchor);
    }
}
