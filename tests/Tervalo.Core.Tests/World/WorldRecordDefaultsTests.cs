/*
 * Pins what town and scenario records contain when a JSON document leaves keys out, and the order
 * in which their keys are written. Reflection finds the record types and reads their fields, so
 * the tables name fields as strings, and a renamed field shows up as a failing test, not a compile
 * error. Defaults in the table and empty arrays are checked on two instances, one read through
 * TownJson and one newly constructed, because both ways of making a record must agree. The
 * remaining tests pin the default car, a route nested in a town, and the written keys.
 */
using System.Reflection;

namespace Tervalo.Core.Tests.World;

public class WorldRecordDefaultsTests
{
    /// <summary>
    /// Found by reflection, so a new record class in this namespace is covered without being listed
    /// here. Structs, abstract and static classes, and classes without a public parameterless
    /// constructor are left out; the last could not be created by Activator below.
    /// </summary>
    static readonly Type[] RecordTypes = typeof(TownDefinition).Assembly.GetTypes()
        .Where(t => t.Namespace == "Tervalo.Core.World" && t.IsClass && !t.IsAbstract && t.IsPublic
                    && t.GetConstructor(Type.EmptyTypes) is not null)
        .ToArray();

    // Arrays whose "none" means something (each control's default_active decides).
    static readonly HashSet<string> NullableArrays = ["TownRoute.active_control_ids", "TownScenarioDefinition.active_control_ids"];

    /// <summary>
    /// Callers can loop over these arrays without a null check only while this holds. An array that
    /// may be null has to be entered in NullableArrays, as type name, dot, field name.
    /// </summary>
    [Fact]
    public void Every_record_array_starts_empty_except_the_active_control_lists()
    {
        // Guards against an empty or wrongly filtered type list, with which the loop below would
        // pass without checking anything.
        Assert.Contains(typeof(TownScenarioSign), RecordTypes);
        foreach (var type in RecordTypes)
        {
            var fresh = Activator.CreateInstance(type);
            // The type is known only at run time, so the generic Read is closed over it by
            // reflection. The parameter list picks the overload that takes a string. An exception
            // inside Read arrives wrapped in a TargetInvocationException.
            var read = typeof(TownJson).GetMethod(nameof(TownJson.Read), [typeof(string)])!
                .MakeGenericMethod(type).Invoke(null, ["{}"]);
            // Looks at public instance fields only; an array held in a property would not be
            // checked.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType.IsArray))
            {
                var name = $"{type.Name}.{field.Name}";
                // The two can differ: a field initializer sets the fresh record, while reading
                // could still leave or put a null there.
                foreach (var record in new[] { fresh, read })
                {
                    var value = (Array?)field.GetValue(record);
                    if (NullableArrays.Contains(name))
                    {
                        // Null is required here, not merely allowed: an empty list would mean that
                        // no control is active, while null leaves it to default_active.
                        Assert.True(value is null, name);
                    }
                    else
                    {
                        // The pattern fails for null as well as for an array with elements; the
                        // name tells which field broke.
                        Assert.True(value is { Length: 0 }, name);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Null and "" are different defaults here: town_id starts as null but world_overlay_id as "".
    /// Numbers are written in the field's own type, such as 2.8f, because they are compared as
    /// boxed objects.
    /// </summary>
    public static TheoryData<Type, string, object?> Defaults => new()
    {
        { typeof(TownDefinition), "schema_version", 1 },
        { typeof(TownDefinition), "seed", 500 },
        { typeof(TownDefinition), "town_id", null },
        { typeof(TownDefinition), "world_overlay_id", "" },
        { typeof(TownDefinition), "world_overlay_version", "" },
        { typeof(TownDefinition), "exploration_geometry_version", "" },
        { typeof(TownRoad), "name", "" },
        { typeof(TownControl), "default_active", true },
        { typeof(TownRailCrossing), "train_width", 2.8f },
        { typeof(TownRoute), "finish_radius", 5f },
        { typeof(TownScenarioCatalog), "schema_version", 1 },
        { typeof(TownScenarioDefinition), "finish_radius", 4f },
        { typeof(TownScenarioDefinition), "exam_profile_id", "" },
        { typeof(TownScenarioDefinition), "exam_seed", 0 },
        { typeof(TownScenarioDefinition), "world_overlay_id", "" },
        { typeof(TownScenarioDefinition), "priority_case", null },
        { typeof(TownScenarioDefinition), "priority_flow", null },
        { typeof(TownScenarioDefinition), "retry_anchor", null },
        { typeof(TownScenarioDefinition), "reduced_hints", false },
        { typeof(TownRuleDefinition), "radius", 4f },
        { typeof(TownParticipantDefinition), "path_kind", "" },
        { typeof(TownParticipantDefinition), "activation_actor_id", "" },
        { typeof(TownParticipantDefinition), "activation_stop_id", "" },
        { typeof(TownCoachInstruction), "trigger_kind", "route" },
        { typeof(TownCoachInstruction), "anticipation_seconds", 3f },
        { typeof(TownCoachInstruction), "lead_distance", 4f },
        { typeof(TownCoachInstruction), "priority", 0 },
        { typeof(TownCoachInstruction), "once", true },
        { typeof(TownTransitStop), "door_seconds", 1f },
        { typeof(TownScenarioSign), "height_m", 2.2f },
        { typeof(TownScenarioSign), "width_m", 0.7f },
        { typeof(TownPriorityCase), "schema_version", 1 },
        { typeof(TownPriorityCase), "case_id", "" },
        { typeof(TownPriorityCase), "source_verification_status", "" },
        { typeof(TownPriorityVehicle), "label", "" },
        { typeof(TownPriorityFlow), "rule_id", "" },
        { typeof(TownPriorityApproach), "actor_id", "" },
        { typeof(TownPriorityRelation), "yielding_actor_id", "" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_document_without_the_key_keeps_the_default(Type type, string field, object? expected)
    {
        // The document has one key that the records don't know, so this also requires Read to skip
        // unknown keys without failing.
        var read = typeof(TownJson).GetMethod(nameof(TownJson.Read), [typeof(string)])!
            .MakeGenericMethod(type).Invoke(null, ["{\"unrelated\":7}"]);
        // GetField returns null for a name that is not a public field, so a misspelt or renamed
        // row ends in a NullReferenceException here.
        Assert.Equal(expected, type.GetField(field)!.GetValue(read));
        Assert.Equal(expected, type.GetField(field)!.GetValue(Activator.CreateInstance(type)));
    }

    [Fact]
    public void A_world_without_vehicle_parameters_gets_the_default_car()
    {
        var car = TownJson.Read<TownDefinition>("{\"town_id\":\"t\"}").vehicle_parameters;
        Assert.NotNull(car);
        // Values are matched by position, so both lists must keep the same order, from length to
        // brake deceleration.
        Assert.Equal([4.2f, 1.8f, 1.9f, 2.3f, 8.33f, 2.0f, 6.0f],
            [car.length, car.width, car.height, car.wheelbase, car.max_forward_speed, car.max_reverse_speed, car.brake_deceleration]);
    }

    [Fact]
    public void A_route_without_finish_radius_has_a_five_metre_circle_and_no_active_control_list()
    {
        // The route sits inside a town's array, which shows that defaults also apply to nested
        // records and not just to the document's root.
        var town = TownJson.Read<TownDefinition>("{\"routes\":[{\"id\":\"r1\",\"waypoints\":[{\"x\":1,\"z\":2}]}]}");
        var route = Assert.Single(town.routes);
        Assert.Equal(5f, route.finish_radius);
        // Null must survive reading; an empty array here would switch the route's controls off
        // instead of leaving them at their defaults.
        Assert.Null(route.active_control_ids);
        // The waypoint gives only x and z, so the missing y must read as 0.
        Assert.Equal(new TownPoint(1, 0, 2), route.waypoints[0]);
    }

    // Documents are written in declaration order; these are the document key orders.
    public static TheoryData<Type, string> KeyOrders => new()
    {
        { typeof(TownDefinition), "schema_version seed town_id content_version coordinate_system review_status world_overlay_id world_overlay_version exploration_geometry_version vehicle_parameters zones nodes roads lanes pedestrian_paths junctions placements parking_spaces controls anchors routes obstacles signal_groups structures rail_crossings drivable_areas driving_sections water_bodies bridges tunnels map_districts" },
        { typeof(TownRoute), "id title_zh scenario_version skill_id task_zh explanation_zh review_status source_verification_status reviewed_by reviewed_at_utc safe_retry_anchor_id lane_ids lesson_ids active_control_ids waypoints spawn spawn_heading_degrees finish_radius rules participants maneuver_zones coach_instructions" },
        { typeof(TownControl), "id kind zone_id lane_id signal_group_id asset_id position heading_degrees width entry_offset conflict_radius speed_kmh conflict_points default_active" },
        { typeof(TownRailCrossing), "id zone_id center road_heading_degrees road_width stop_offset track_half_width train_length train_width train_travel open_seconds warning_seconds lowering_seconds closed_lead_seconds passing_seconds closed_tail_seconds raising_seconds offset_seconds" },
        { typeof(TownScenarioDefinition), "scenario_id scenario_version skill_id title_zh task_zh explanation_zh kind zone_id route_id questionbank_version world_overlay_id world_overlay_version priority_case free_drive exam_profile_id exam_seed priority_flow free_priority_flows encounters review_status source_verification_status reviewed_by reviewed_at_utc safe_retry_anchor_id question_ids prerequisites visible_cues allowed_behaviors error_reasons source_refs retry_anchor spawn spawn_heading_degrees finish_radius rail_clock_offset_seconds path rules active_control_ids participants coach_instructions reduced_hints maneuver_zones extra_obstacles extra_placements teaching_signs disabled_obstacle_ids disabled_placement_ids" },
        { typeof(TownRuleDefinition), "id kind parking_space_id signal_group_id completion_mode crossing_id position from_position target_position heading_degrees radius value entry_offset conflict_radius lane_width end_heading_degrees requires_reverse required_observations conflict_points" },
        { typeof(TownParticipantDefinition), "id asset_id kind path_id signal_group_id speed start_delay length width initial_progress loop path_kind activation_actor_id activation_stop_id transit_stops trigger_position activation_distance activation_heading_degrees activation_heading_tolerance hide_until_activation recycle_when_distant path" },
        { typeof(TownCoachInstruction), "instruction_id text_it text_zh cue_id rule_id trigger_kind trigger_distance anticipation_seconds lead_distance priority once" },
        { typeof(TownPriorityCase), "schema_version case_id content_version prompt_zh prompt_it explanation_zh review_status source_verification_status prerequisites visible_cues source_refs vehicles accepted_orders" },
        { typeof(TownAtlasEncounter), "id lesson_id title_zh explanation_zh review_status trigger heading_degrees radius actor_ids rule_ids prerequisites visible_cues allowed_behaviors source_refs" },
    };

    /// <summary>
    /// Adding, removing or moving a field in one of these records changes the written document, and
    /// its row in KeyOrders has to change with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void Records_are_written_with_the_document_keys_in_order(Type type, string keys)
    {
        // Writes an untouched record, so keys with null, empty or zero values must be written too:
        // town_id is null and exam_seed is 0, yet both are in the expected lists.
        var json = System.Text.Json.JsonDocument.Parse(TownJson.Write(Activator.CreateInstance(type)));
        // EnumerateObject keeps the document's order, so comparing the joined names catches a
        // missing, extra or moved key at once. Only the top level is compared, not the keys of
        // nested records.
        Assert.Equal(keys, string.Join(' ', json.RootElement.EnumerateObject().Select(p => p.Name)));
    }
}
