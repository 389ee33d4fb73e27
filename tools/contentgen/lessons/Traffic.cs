using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// Scripted road users of the lessons. Moving ones wait unseen until the learner comes near their trigger,
/// so that they reach the conflict point about when the learner does; parked ones stand still in a bay.
/// </summary>
static class Traffic
{
    public const string Hatchback = "Town_Npc_Hatchback_LOD1";
    public const string FamilyCar = "Town_Npc_Family_LOD1";
    public const string PoliceCar = "Npc_It_Polizia";
    public const string Walker = "Town_AdultSlim_LOD1";
    public const string BackpackWalker = "Town_BackpackWalker_LOD1";
    public const string Cyclist = "Town_Npc_Cyclist_LOD1";

    /// <summary>A car driving <paramref name="path"/> once the learner is within <paramref name="reach"/> m of <paramref name="trigger"/>.</summary>
    public static TownParticipantDefinition Car(string id, List<V2> path, float speed, V2 trigger, float reach,
        float delay = 0f, bool family = false) => new()
    {
        id = id,
        asset_id = family ? FamilyCar : Hatchback,
        kind = "vehicle",
        speed = speed,
        start_delay = delay,
        length = family ? 4.72f : 3.68f,
        width = family ? 1.88f : 1.72f,
        trigger_position = trigger.ToPoint(),
        activation_distance = reach,
        hide_until_activation = true,
        path = Points(path),
    };

    /// <summary>A car standing in a bay, facing along it.</summary>
    public static TownParticipantDefinition Parked(string id, TownParkingSpace bay, string asset = Hatchback)
    {
        V2 centre = CourseKit.At(bay.center);
        V2 ahead = centre + V2.FromHeading(bay.heading_degrees) * 0.5;
        bool police = asset == PoliceCar;
        return new TownParticipantDefinition
        {
            id = id,
            asset_id = asset,
            kind = "vehicle",
            length = police ? 4.2f : 3.68f,
            width = police ? 1.8f : 1.72f,
            path = Points([centre, ahead]),
        };
    }

    /// <summary>A car standing still at a point of the roadside, facing <paramref name="heading"/>.</summary>
    public static TownParticipantDefinition Standing(string id, string asset, V2 at, double heading) => new()
    {
        id = id,
        asset_id = asset,
        kind = "vehicle",
        length = 4.2f,
        width = 1.8f,
        path = Points([at, at + V2.FromHeading(heading) * 0.5]),
    };

    /// <summary>A pedestrian waiting at the kerb who walks over a world crossing when the learner comes near.</summary>
    public static TownParticipantDefinition Pedestrian(string id, string crossingPath, V2 trigger, float reach,
        float delay = 0f, bool backpack = false) => new()
    {
        id = id,
        asset_id = backpack ? BackpackWalker : Walker,
        kind = "pedestrian",
        path_id = crossingPath,
        speed = backpack ? 1.05f : 1.25f,
        start_delay = delay,
        path_kind = "crosswalk",
        trigger_position = trigger.ToPoint(),
        activation_distance = reach,
    };

    /// <summary>A pedestrian walking a path of its own (reversed crossings, for example).</summary>
    public static TownParticipantDefinition Walking(string id, List<V2> path, V2 trigger, float reach, float delay,
        bool backpack = false) => new()
    {
        id = id,
        asset_id = backpack ? BackpackWalker : Walker,
        kind = "pedestrian",
        speed = backpack ? 1.05f : 1.25f,
        start_delay = delay,
        path_kind = "crosswalk",
        trigger_position = trigger.ToPoint(),
        activation_distance = reach,
        path = Points(path),
    };

    /// <summary>A cyclist waiting at the side who rides across when the learner comes near.</summary>
    public static TownParticipantDefinition Bike(string id, List<V2> path, V2 trigger, float reach, float delay = 0f) => new()
    {
        id = id,
        asset_id = Cyclist,
        kind = "cyclist",
        speed = 4f,
        start_delay = delay,
        trigger_position = trigger.ToPoint(),
        activation_distance = reach,
        path = Points(path),
    };

    static TownPoint[] Points(List<V2> path) => Polyline.Dedupe(path, 0.3).Select(p => p.ToPoint()).ToArray();
}
