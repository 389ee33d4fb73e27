// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// The names a learner reads on a departure place's skill chips. The atlas and the Milan packs list skills by
/// id; an id without a name here shows no chip rather than the id itself.
/// </summary>
public static class AtlasSkillNames
{
    static readonly Dictionary<string, (string Zh, string It, string En)> Names = new(StringComparer.Ordinal)
    {
        // The teaching town's places.
        ["it.b.urban.officer_signals"] = ("交警手势", "Segnali dell'agente", "Officer's signals"),
        ["it.b.urban.restricted_zone"] = ("ZTL 限行区", "Zona a traffico limitato", "Restricted traffic zone"),
        ["it.b.speed.limits"] = ("限速与测速", "Limiti di velocità", "Speed limits"),
        ["it.b.motorway.lane_discipline"] = ("高速车道纪律", "Corsie in autostrada", "Motorway lanes"),
        ["it.b.rural.tunnel"] = ("隧道行驶", "Guida in galleria", "Tunnel driving"),
        ["it.b.urban.multi_lane"] = ("多车道道路", "Strade a più corsie", "Multi-lane roads"),
        ["it.b.daily.fuel_station"] = ("加油站进出", "Distributore di carburante", "Fuel station"),
        ["it.b.priority.stop"] = ("STOP 停车让行", "Fermarsi e dare precedenza", "Stop and give way"),
        ["it.b.motorway.exit"] = ("驶出高速", "Uscita dall'autostrada", "Leaving the motorway"),
        ["it.b.urban.signals"] = ("信号灯路口", "Incroci con semaforo", "Traffic-light junctions"),
        ["it.b.urban.speed_and_turns"] = ("控速与转弯", "Velocità e svolte", "Speed and turns"),
        ["it.b.priority.roundabout"] = ("环岛通行", "Rotatorie", "Roundabouts"),
        ["it.b.priority.yield"] = ("减速让行", "Dare precedenza", "Give way"),
        ["it.b.parking.garage"] = ("停车场泊车", "Parcheggio", "Parking"),
        ["it.b.control.hill_start"] = ("坡道起步", "Partenza in salita", "Hill start"),
        ["it.b.start.straight_and_bends"] = ("直道与弯道", "Rettilinei e curve", "Straights and bends"),
        ["it.b.motorway.entry"] = ("驶入高速", "Immissione in autostrada", "Joining the motorway"),
        ["it.b.urban.narrowing_roadworks"] = ("窄路与施工区", "Strettoie e cantieri", "Narrowings and roadworks"),
        ["it.b.start.preparation"] = ("出发前准备", "Preparazione alla guida", "Getting ready to drive"),
        ["it.b.urban.bus_lane"] = ("公交专用道", "Corsie riservate ai bus", "Bus lanes"),
        // The Milan places.
        ["pave"] = ("石板路面", "Pavé", "Cobbled streets"),
        ["tram"] = ("有轨电车", "Tram", "Trams"),
        ["ztl"] = ("ZTL 限行区", "ZTL", "ZTL"),
        ["roundabout"] = ("环岛通行", "Rotatorie", "Roundabouts"),
        ["traffic"] = ("城市车流", "Traffico cittadino", "City traffic"),
        ["bus"] = ("公交车道", "Autobus", "Buses"),
        ["exam"] = ("路考考场", "Centro esami", "Exam centre"),
        ["controviale"] = ("主辅路", "Controviali", "Service roads"),
        ["parking"] = ("停车", "Parcheggio", "Parking"),
        ["pedestrians"] = ("行人", "Pedoni", "Pedestrians"),
        ["speed"] = ("控速", "Velocità", "Speed"),
    };

    /// <summary>The skill's name in the current language; empty for a skill without a name.</summary>
    public static string Name(string? skill) =>
        skill is not null && Names.TryGetValue(skill, out var n) ? TownGame.L(n.Zh, n.It, n.En) : "";
}
