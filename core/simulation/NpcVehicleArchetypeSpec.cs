namespace Tervalo.Core.Simulation;

/// <summary>One NPC vehicle archetype: its model id (also the key) and the body size generated traffic takes.</summary>
/// <param name="AssetId">Model asset id and archetype key.</param>
/// <param name="Length">Body length in metres, used for spacing too.</param>
/// <param name="Width">Body width in metres.</param>
/// <param name="MotorwayEligible">May be placed on motorway lanes.</param>
/// <param name="MotorwayFastLane">May be placed on the motorway passing lane.</param>
public readonly record struct NpcVehicleArchetypeSpec(
    string AssetId,
    float Length,
    float Width,
    bool MotorwayEligible,
    bool MotorwayFastLane);
