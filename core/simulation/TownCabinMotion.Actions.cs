using Tervalo.Core.Car;

namespace Tervalo.Core.Simulation;

// The timings of the checklist's cabin actions: each plays for its duration and is shaped by these curves.
public static partial class TownCabinMotion
{
    /// <summary>The walk-in from beside the door to the seat.</summary>
    public const float BoardingSeconds = 1.6f;

    public static float Duration(string? action) => action switch
    {
        "board_vehicle" => BoardingSeconds,
        "toggle_belt" => 0.68f,
        "confirm_door" => 0.48f,
        "start_engine" => 0.55f,
        "confirm_parking_brake" => 0.42f,
        _ => 0.34f,
    };

    public static float Ease(float t) => TownCockpitMotion.E(t);

    /// <summary>The hand goes out over the first 28 % of an action, holds, and comes back over the last 28 %.</summary>
    public static float Reach(float progress) => Ease(progress / 0.28f) * (1f - Ease((progress - 0.72f) / 0.28f));

    public static float Belt(float progress) => Ease((progress - 0.18f) / 0.6f);

    public static float DoorOpen(float seconds) => Ease((seconds - 0.06f) / 0.44f);

    public static float EnterSeat(float seconds) => Ease((seconds - 0.42f) / 1.18f);
}
