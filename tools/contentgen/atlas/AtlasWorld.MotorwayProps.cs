using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

// The motorway's roadside: two sign gantries spanning both carriageways, the direction and service panels before
// the exits, SOS columns on both verges, the service area's shop with its benches, bins and lamps, and trees on
// the grass away from the lanes. Props are placed off the drivable surface; the world view shows them as the car
// nears them.
sealed partial class AtlasWorld
{
    readonly List<TownPlacement> placements = [];

    void AddMotorwayProps()
    {
        // Gantries: the eastbound one before the service area, the westbound one past it; legs outside both verges.
        Prop("gantry.east", "Motorway_Gantry", -60, -820, 90);
        Prop("gantry.west", "Motorway_Gantry", 330, -820, 270);

        // Panels on the verge beyond the guardrail, facing the traffic they announce.
        Prop("sign.service.1", "Motorway_Sign_Service", -140, -837, 90);
        Prop("sign.service.2", "Motorway_Sign_Service", -10, -837, 90);
        Prop("sign.exit.west", "Motorway_Sign_Exit", -400, -803, 270);

        // SOS columns about every 400 m on each side.
        Prop("sos.south.1", "Motorway_SOS", -130, -835.5, 90);
        Prop("sos.south.2", "Motorway_SOS", 290, -835.5, 90);
        Prop("sos.north.1", "Motorway_SOS", 60, -804.5, 270);
        Prop("sos.north.2", "Motorway_SOS", 470, -804.5, 270);

        // Service area: the 30 limit where the deceleration lane becomes the aisle, the shop behind its pavement.
        Prop("service.limit30", "Motorway_Service30", 210, -868, 180);
        Prop("service.house", "Motorway_ServiceHouse", 324, -953.5, 0);
        Prop("service.bench.1", "Daily_Bench", 306, -946, 0);
        Prop("service.bench.2", "Daily_Bench", 341, -946, 0);
        Prop("service.bins", "Daily_RecycleBins", 348.5, -945.5, 0);
        int n = 0;
        foreach (double x in new[] { 250.0, 290.0, 340.0, 390.0 })
            Prop($"service.lamp.{++n}", "Daily_Lamp", x, -920.5, 180);
        foreach (double z in new[] { -880.0, -905.0 })
            Prop($"service.lamp.{++n}", "Daily_Lamp", 220, z, 270);

        // Trees: pines inside the service loop, olives inside the west entry loop, cypresses along the north verge
        // (clear of the hillock that reaches the verge between x −190 and −40).
        n = 0;
        foreach ((double x, double z) in new[] { (255.0, -890.0), (300.0, -878.0), (345.0, -896.0), (390.0, -882.0) })
            Prop($"tree.service.{++n}", "Daily_PineTree", x, z, 0);
        n = 0;
        foreach ((double x, double z) in new[] { (-572.0, -832.0), (-555.0, -836.0), (-530.0, -839.0) })
            Prop($"tree.entry.{++n}", "Daily_Olive", x, z, 0);
        n = 0;
        for (double x = -450; x <= 650; x += 100)
            if (x is < -190 or > -40) Prop($"tree.verge.{++n}", "Daily_Cypress", x, -797, 0);
    }

    void Prop(string id, string asset, double x, double z, float heading)
    {
        var at = P(x, z);
        // A placement on a lane would stand in the car's way; the layout must keep every one clear.
        foreach (RoadDraft r in b.Roads)
            if (DistanceTo(r.Points, at) < r.Width / 2 + 0.5)
                throw new InvalidOperationException($"Motorway prop {id} stands on {r.Id}");
        placements.Add(new TownPlacement
        {
            id = AtlasPins.MotorwayPrefix + id,
            zone_id = "school",
            asset_id = asset,
            position = at.ToPoint(),
            scale = new TownPoint(1f, 1f, 1f),
            heading_degrees = heading,
        });
    }

    static double DistanceTo(IReadOnlyList<V2> points, V2 p)
    {
        double best = double.MaxValue;
        for (int i = 1; i < points.Count; i++)
        {
            V2 a = points[i - 1], q = points[i];
            double seg = V2.Distance(a, q);
            double t = seg > 1e-9 ? Math.Clamp(V2.Dot(p - a, q - a) / (seg * seg), 0, 1) : 0;
            best = Math.Min(best, V2.Distance(V2.Lerp(a, q, t), p));
        }
        return best;
    }
}
