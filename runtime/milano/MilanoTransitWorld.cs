using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// A small Milan world made in code: one street with a tram track, and ATM trams and buses standing on it side by
/// side. Milan ships no map data of its own, so the transit gallery, the checks and the benchmarks show the
/// liveries on this world ("tervalo.milano.city"), which makes the world view treat its traffic as Milan's.
/// </summary>
public static class MilanoTransitWorld
{
    public const string TramAsset = "Urban_Tram_LOD1";
    public const string BusAsset = "Urban_SchoolBus_LOD1";
    public const string MinibusAsset = "Npc_It_Minibus";
    /// <summary>Metres between two vehicles standing side by side.</summary>
    public const float Spacing = 9f;

    /// <summary>The transit participants: id, model, simulated kind, length and width.</summary>
    public static readonly (string Id, string Asset, string Kind, float Length, float Width)[] Vehicles =
    [
        ("tram_line_19_n", TramAsset, "tram", 12f, 2.4f),
        ("tram_line_3", TramAsset, "tram", 12f, 2.4f),
        ("tram_line_4", TramAsset, "tram", 12f, 2.4f),
        ("bus_atm_57", BusAsset, "vehicle", 9f, 2.42f),
        ("bus_atm_57_rev", BusAsset, "vehicle", 9f, 2.42f),
        ("bus_atm_90", BusAsset, "vehicle", 9f, 2.42f),
        ("bus_atm_district_m3_b", BusAsset, "vehicle", 9f, 2.42f),
        ("bus_atm_73", MinibusAsset, "vehicle", 7.4f, 2.24f),
    ];

    public static TownDefinition Create() => new()
    {
        town_id = Core.Milano.TownMilanoDefinition.CityTownId,
        world_overlay_id = Core.Milano.TownMilanoDefinition.CityOverlayId,
        world_overlay_version = "transit-fixture-1",
        roads =
        [
            new TownRoad
            {
                id = "milano.fixture.via_paolo_sarpi", kind = "urban", width = Vehicles.Length * Spacing + 8, sidewalk_width = 3,
                points = [new(Vehicles.Length * Spacing / 2 - Spacing / 2, 0, -40), new(Vehicles.Length * Spacing / 2 - Spacing / 2, 0, 40)],
            },
            new TownRoad { id = "milano.fixture.tram_track", kind = "tram_track", width = 3, points = [new(0, 0, -40), new(0, 0, 40)] },
        ],
    };

    /// <summary>Where vehicle <paramref name="index"/> stands, facing north.</summary>
    public static TownPoint Position(int index) => new(index * Spacing, 0, 0);

    public static TownScenarioDefinition Scenario() => new()
    {
        scenario_id = "milano.city.transit_fixture",
        world_overlay_id = Core.Milano.TownMilanoDefinition.CityOverlayId,
        free_drive = true,
        path = [new(-20, 0, -30), new(-20, 0, 30)],
        participants = Vehicles.Select(v => new TownParticipantDefinition
        {
            id = v.Id, asset_id = v.Asset, kind = v.Kind, length = v.Length, width = v.Width,
        }).ToArray(),
    };

    /// <summary>Every vehicle standing at its place, its doors open by <paramref name="doorOpen"/> (0 shut, 1 open).</summary>
    public static TownFrame Frame(float doorOpen)
    {
        var states = new TownActorState[Vehicles.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var v = Vehicles[i];
            states[i] = new TownActorState
            {
                id = v.Id, asset_id = v.Asset, kind = v.Kind, length = v.Length, width = v.Width, position = Position(i),
                transit_door_open = doorOpen,
            };
        }
        return new TownFrame { participants = states };
    }
}
