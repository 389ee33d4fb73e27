/*
 * Pins down the messages that TownUrbanDefinition.Validate adds for a lesson's signs, transit
 * stops, stop activations and tram size. A case in the table pairs a change to a valid
 * UrbanFixture with the exact list of messages it must cause. The theory receives only the case
 * name, looks the pair up, applies the change to a new fixture and compares the whole list, so
 * order and repeats count. Two separate facts check that messages already in the list survive and
 * that the version tag is unchanged.
 */
using static Tervalo.Core.Tests.World.Support.UrbanFixture;

namespace Tervalo.Core.Tests.World.Support;

public class TownUrbanDefinitionTests
{
    /// <summary>
    /// Carries no id because a null entry has none to give.
    /// </summary>
    const string MissingSign = "Missing scenario sign.";
    /// <summary>
    /// Followed by the sign's own id, even a blank one. A sign gets it once however many of its
    /// fields are wrong, and of two signs with the same id only the later one is reported.
    /// </summary>
    const string BadSign = "Invalid scenario sign geometry or identity: ";
    /// <summary>
    /// Checked apart from the geometry, so a blank sign_id yields both messages for the same sign.
    /// </summary>
    const string Context = "Unsupported scenario sign context: ";
    /// <summary>
    /// Names the post group and not the sign, so two signs that disagree produce the same text
    /// twice. The cases bracket the tolerance: 0.5 mm and 0.005 degrees pass, 2 mm and 0.02 degrees
    /// fail. Headings compare around the circle: 359.995 and 0.004 are 0.009 degrees apart and
    /// pass.
    /// </summary>
    const string Post = "Shared scenario sign post has inconsistent pose: post1";
    /// <summary>
    /// A null path_kind is accepted, as are sidewalk, crosswalk and parking; "road" and "rails" are
    /// not.
    /// </summary>
    const string PathContext = "Unknown participant path context: ";
    /// <summary>
    /// Looping alone does not cause it: a looping bus passes when the ends of its path are 0.2 m
    /// apart and fails at 0.25 m. An empty stop list raises nothing, even on a pedestrian.
    /// </summary>
    const string StopsVehicle = "Transit stops require a non-looping transit vehicle: ";
    /// <summary>
    /// Ends with the participant's id, since the null stop has none. The stop after it is still
    /// compared with the one before it, so 10, null, 30 gives just this message.
    /// </summary>
    const string MissingStop = "Missing transit stop: ";
    /// <summary>
    /// Followed by participant id, slash and stop id. Distances must rise strictly from 0 or more
    /// to less than the path length. A rejected stop still becomes the new bar: in 10, 50, 30, 40
    /// only the 30 fails, because 40 is compared with 30. Dwell may be 0, but door time must be
    /// above 0.
    /// </summary>
    const string BadStop = "Invalid ordered transit stop: ";
    /// <summary>
    /// Ends with the id of the one waiting. Actor and stop must both be given, and the actor is the
    /// first participant with that id: a second "bus" without stops placed in front hides the real
    /// one.
    /// </summary>
    const string Activation = "Participant activation references no transit stop: ";
    /// <summary>
    /// Sizes of 0 count as not given and pass. A length of 12.005 passes and 12.02 fails, and
    /// another model name fails even with the right sizes.
    /// </summary>
    const string Tram = "Tram footprint does not match the declared twelve-metre prototype: ";

    /// <summary>A closed loop of 400 m whose ends lie 0.2 m apart.</summary>
    static readonly TownPoint[] NearlyClosedLoop = [P(0, 0, 0), P(100, 0, 0), P(100, 0, 100), P(0, 0, 100), P(0, 0, 0.2f)];

    /// <summary>
    /// Index initializers overwrite silently, so a reused name would drop the earlier case without
    /// an error. The changes run only when a test calls them, each on its own fixture.
    /// </summary>
    static readonly Dictionary<string, (Action<UrbanFixture> Change, string[] Expected)> Cases = new()
    {
        ["valid"] = (_ => { }, []),
        ["absent arrays"] = (f => { f.Scenario.teaching_signs = null!; f.Scenario.participants = null!; }, []),

        // Signs: identity and geometry
        ["missing sign"] = (f => f.Scenario.teaching_signs[1] = null!, [MissingSign]),
        ["blank sign id"] = (f => f.Sign2.id = " ", [BadSign + " "]),
        ["repeated sign id"] = (f => f.Sign2.id = "s1", [BadSign + "s1"]),
        ["blank post group"] = (f => { f.Sign1.post_group = ""; f.Sign2.post_group = ""; }, [BadSign + "s1", BadSign + "s2"]),
        ["height 0"] = (f => f.Sign2.height_m = 0f, [BadSign + "s2"]),
        ["negative width"] = (f => f.Sign2.width_m = -0.7f, [BadSign + "s2"]),
        ["infinite heading"] = (f => f.Sign2.heading_degrees = float.PositiveInfinity, [BadSign + "s2"]),
        ["unknown zone"] = (f => f.Sign2.zone_id = "z9", [BadSign + "s2"]),
        ["no zone"] = (f => f.Sign2.zone_id = null, [BadSign + "s2"]),
        ["blank sign id is also out of context"] = (f => f.Sign2.sign_id = "", [BadSign + "s2", Context + "s2"]),
        ["unknown zone, wrong context and moved post are all reported"] = (f =>
        {
            f.Sign2.zone_id = "z9";
            f.Sign2.teaching_context = "exploration_curves";
            // The 2 mm shift makes both signs disagree: the first Post in the expected list
            // belongs to s1, and the last follows s2's own two messages.
            f.Sign2.position.x += 0.002f;
        }, [Post, BadSign + "s2", Context + "s2", Post]),

        // Signs: shared posts
        ["post half a millimetre apart"] = (f => f.Sign2.position.z += 0.0005f, []),
        ["post two millimetres apart"] = (f => f.Sign2.position.z += 0.002f, [Post, Post]),
        ["post two millimetres higher"] = (f => f.Sign2.position.y += 0.002f, [Post, Post]),
        ["post turned 0.005 degrees"] = (f => f.Sign2.heading_degrees += 0.005f, []),
        ["post turned 0.02 degrees"] = (f => f.Sign2.heading_degrees += 0.02f, [Post, Post]),
        ["post heading across north"] = (f => { f.Sign1.heading_degrees = 359.995f; f.Sign2.heading_degrees = 0.004f; }, []),
        ["signs on different posts"] = (f => { f.Sign2.post_group = "post2"; f.Sign2.position.x += 5f; }, []),
        ["a missing sign has no post"] = (f => f.Scenario.teaching_signs = [f.Sign1, null!, f.Sign2], [MissingSign]),

        // Participants: walking context and stops on a wrong vehicle
        ["road path context"] = (f => f.Pedestrian.path_kind = "road", [PathContext + "ped"]),
        ["absent path context"] = (f => f.Pedestrian.path_kind = null!, []),
        ["crosswalk and parking contexts"] = (f => { f.Pedestrian.path_kind = "crosswalk"; f.Bus.path_kind = "parking"; }, []),
        ["looping bus on a nearly closed path"] = (f => { f.Bus.loop = true; f.Bus.path = NearlyClosedLoop; }, []),
        ["looping bus on an open path"] = (f => f.Bus.loop = true, [StopsVehicle + "bus"]),
        ["looping bus on a path 0.25 m open"] = (f =>
        {
            f.Bus.loop = true;
            // Copies the first four points into a new array instead of editing the shared one,
            // which another case also uses.
            f.Bus.path = [.. NearlyClosedLoop[..^1], P(0, 0, 0.25f)];
        }, [StopsVehicle + "bus"]),
        ["looping bus on an unknown path"] = (f => { f.Bus.loop = true; f.Bus.path_id = "none"; }, [StopsVehicle + "bus", BadStop + "bus/st1", BadStop + "bus/st2"]),
        ["tram with stops"] = (f => f.Tram.transit_stops = [Stop("t1", 50f)], []),
        ["cyclist with stops"] = (f => f.Bus.kind = "cyclist", [StopsVehicle + "bus"]),
        ["empty stop list on a pedestrian"] = (f => f.Pedestrian.transit_stops = [], []),

        // Participants: stop order and timing (the bus lane is 100 m long)
        ["stops at 10, 10 and 30"] = (f => f.Bus.transit_stops = [Stop("st1", 10f), Stop("st2", 10f), Stop("st3", 30f)], [BadStop + "bus/st2"]),
        ["stop at 0"] = (f => f.Bus.transit_stops = [Stop("st1", 0f)], []),
        ["stop just before the end"] = (f => f.Bus.transit_stops = [Stop("st1", 99.99f)], []),
        ["stop at the path length"] = (f => f.Bus.transit_stops = [Stop("st1", 10f), Stop("st2", 100f)], [BadStop + "bus/st2"]),
        ["stop before the start"] = (f => f.Bus.transit_stops = [Stop("st1", 10f), Stop("st2", -0.5f)], [BadStop + "bus/st2"]),
        ["a late stop moves the bar"] = (f => f.Bus.transit_stops = [Stop("st1", 10f), Stop("st2", 50f), Stop("st3", 30f), Stop("st4", 40f)], [BadStop + "bus/st3"]),
        ["NaN stop distance"] = (f => f.Bus.transit_stops[1].path_distance = float.NaN, [BadStop + "bus/st2"]),
        ["door 0"] = (f => f.Bus.transit_stops[1].door_seconds = 0f, [BadStop + "bus/st2"]),
        ["dwell 0"] = (f => f.Bus.transit_stops[1].dwell_seconds = 0f, []),
        ["negative dwell"] = (f => f.Bus.transit_stops[1].dwell_seconds = -1f, [BadStop + "bus/st2"]),
        ["infinite door"] = (f => f.Bus.transit_stops[1].door_seconds = float.PositiveInfinity, [BadStop + "bus/st2"]),
        ["repeated stop id"] = (f => f.Bus.transit_stops[1].id = "st1", [BadStop + "bus/st1"]),
        ["blank stop id"] = (f => f.Bus.transit_stops[1].id = "", [BadStop + "bus/"]),
        ["missing stop keeps the bar"] = (f => f.Bus.transit_stops = [Stop("st1", 10f), null!, Stop("st3", 30f)], [MissingStop + "bus"]),

        // Participants: activation by a stop
        ["cyclist waiting for the bus"] = (f => f.Pedestrian.kind = "cyclist", [Activation + "ped"]),
        ["pedestrian waiting for an unknown actor"] = (f => f.Pedestrian.activation_actor_id = "bus9", [Activation + "ped"]),
        ["pedestrian waiting for itself"] = (f =>
        {
            f.Pedestrian.activation_actor_id = "ped";
            // Gives the pedestrian a stop with the id it waits for, so the activation message
            // cannot come from a failed lookup.
            f.Pedestrian.transit_stops = [Stop("st1", 1f)];
        }, [StopsVehicle + "ped", Activation + "ped"]),
        ["pedestrian waiting for an unknown stop"] = (f => f.Pedestrian.activation_stop_id = "st9", [Activation + "ped"]),
        ["stop without actor"] = (f => f.Pedestrian.activation_actor_id = "", [Activation + "ped"]),
        ["actor without stop"] = (f => f.Pedestrian.activation_stop_id = "", [Activation + "ped"]),
        ["only the first actor of an id counts"] = (f =>
            f.Scenario.participants = [new TownParticipantDefinition { id = "bus", kind = "vehicle", path_id = "lane_bus" }, .. f.Scenario.participants],
            [Activation + "ped"]),

        // Participants: tram footprint
        ["tram without sizes"] = (f => { f.Tram.length = 0f; f.Tram.width = 0f; }, []),
        ["tram 12.005 m long"] = (f => f.Tram.length = 12.005f, []),
        ["tram 12.02 m long"] = (f => f.Tram.length = 12.02f, [Tram + "tram"]),
        ["tram 2.5 m wide"] = (f => f.Tram.width = 2.5f, [Tram + "tram"]),
        ["tram of NaN length"] = (f => f.Tram.length = float.NaN, [Tram + "tram"]),
        ["tram as a bus model"] = (f => f.Tram.asset_id = "Urban_Bus_LOD1", [Tram + "tram"]),

        // One participant, every message in check order
        ["all participant messages of one tram"] = (f =>
        {
            f.Tram.path_kind = "rails";
            f.Tram.loop = true;
            // The null gives the missing-stop message, and 500 lies beyond the tram's 200 m path.
            f.Tram.transit_stops = [null!, Stop("t1", 500f)];
            // Fails because no stop id goes with the actor and because a tram is not a pedestrian.
            f.Tram.activation_actor_id = "bus";
            f.Tram.length = 13f;
        }, [PathContext + "tram", StopsVehicle + "tram", MissingStop + "tram", BadStop + "tram/t1", Activation + "tram", Tram + "tram"]),
    };

    /// <summary>
    /// Passing names instead of the delegates gives each case a readable, separately listed test.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validate_appends_the_fixed_messages_in_check_order(string name)
    {
        var (change, expected) = Cases[name];
        var fixture = new UrbanFixture();
        // Edits the fixture in place, which is why a new one is built for each case.
        change(fixture);
        Assert.Equal(expected, fixture.Validate());
    }

    [Fact]
    public void Validate_only_appends()
    {
        var fixture = new UrbanFixture();
        fixture.Tram.length = 20f;
        // Starts with an entry to show that Validate neither clears nor reorders what the caller
        // has collected; the fixture's own Validate always starts empty and could not show it.
        var errors = new List<string> { "earlier" };
        TownUrbanDefinition.Validate(fixture.Scenario, fixture.Town, errors);
        Assert.Equal(["earlier", Tram + "tram"], errors);
    }

    [Fact]
    public void Version_tag()
    {
        Assert.Equal("urban-2026-11-05.1", TownUrbanDefinition.Version);
    }
}
