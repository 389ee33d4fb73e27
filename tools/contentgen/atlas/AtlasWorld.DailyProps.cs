using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

// The daily quarter's surfaces and props around the fixed paved slabs of its district view: the supermarket's car
// park (north onto the boulevard, its two exit islands on it) with a loading bay behind the shop, the fuel forecourt
// round its pump island, the market hall and piazza with its fountain, the church with its bell tower, the school,
// the clinic, the depot, the park with its gazebo, houses along the residential street, a village on each outer
// hillock, and the west tunnel's hill and portals. Every prop keeps clear of the roads and junctions.
sealed partial class AtlasWorld
{
    const string DailyPrefix = "atlas.daily.";

    /// <summary>Perpendicular bays per row in the supermarket car park, and the first bay's x.</summary>
    public const int SupermarketBaysPerRow = 20;
    const double SupermarketBayX = -274, BayPitch = 2.6;

    void AddDailyAreas()
    {
        // From the boulevard's south kerb (z −393.5) to behind the second row, up to the shop's frontage.
        DailyArea("supermarket.car_park", -250.5, -435.75, 63f, 83.5f);
        DailyArea("fuel.forecourt", 96, -402.75, 48f, 17.5f);
        // The park's twelve bays east of its aisle, on asphalt of their own.
        DailyArea("park.car_park", -4, -589.15, 5.4f, 32f);

        // Two rows either side of one aisle, each bay open towards it.
        int n = 0;
        foreach ((double z, float heading) in new[] { (-428.0, 0f), (-444.0, 180f) })
            for (int i = 0; i < SupermarketBaysPerRow; i++)
                DailyBay($"supermarket.bay.{++n:00}", "perpendicular", SupermarketBayX + BayPitch * i, z, 2.6f, 5f, heading);
        // The loading bays on the shop's rear apron, closed at both ends.
        DailyBay("supermarket.loading.1", "parallel", -189.5, -445, 3f, 11f, 0, RearApronTop);
        DailyBay("supermarket.loading.2", "parallel", -189.5, -457.5, 3f, 11f, 0, RearApronTop);
    }

    void DailyArea(string id, double x, double z, float sizeX, float sizeZ) =>
        areas.Add(new TownDrivableArea
        {
            id = DailyPrefix + id,
            kind = "parking_surface",
            center = P(x, z).ToPoint(),
            size = new TownPoint(sizeX, 0.2f, sizeZ),
            heading_degrees = 0,
        });

    /// <summary>The top of the paved service apron behind the supermarket, where its loading bays and van stand.</summary>
    const double RearApronTop = 0.024;

    void DailyBay(string id, string kind, double x, double z, float width, float length, float heading, double y = 0) =>
        parking.Add(new TownParkingSpace
        {
            id = DailyPrefix + id,
            zone_id = "school",
            kind = kind,
            center = P(x, z, y).ToPoint(),
            width = width,
            length = length,
            heading_degrees = heading,
        });

    void AddDailyProps()
    {
        // Landmarks. Buildings face the street or square in front of them (a heading is where the front looks).
        DailyProp("supermarket", "Daily_Market", -202.5, -447, 270, 8);
        DailyProp("market.hall", "Daily_Market", 20, -430, 180, 12);
        DailyProp("school", "Daily_SchoolBuilding", -138, -488, 180, 12);
        DailyProp("church", "Daily_Church", 17.5, -519, 180, 10);
        DailyProp("church.bell_tower", "Daily_BellTower", 38, -514, 180, 3);
        DailyProp("clinic", "Daily_Clinic", 56, -580, 270, 9);
        DailyProp("depot", "Daily_Depot", 110, -619, 0, 10);
        DailyProp("piazza.fountain", "Daily_Fountain", -25, -485, 0, 3);
        DailyProp("park.gazebo", "Daily_Gazebo", -342, -544, 0, 3);
        DailyProp("fuel.totem", "Daily_FuelTotem", 141, -399.5, 0, 1);
        // The west tunnel's hill over its bore (x −290, z −45…65) and its two mouths.
        DailyProp("tunnel.west.hill", "Daily_TunnelHill", -290, 10, 0, 1.5, lanesInside: true, onPaving: true);
        DailyProp("tunnel.west.portal.south", "Daily_TunnelPortal", -290, -45, 180, 0, lanesInside: true, onPaving: true);
        DailyProp("tunnel.west.portal.north", "Daily_TunnelPortal", -290, 65, 0, 0, lanesInside: true, onPaving: true);

        // Houses along the residential street behind their fences and hedges (the police post at x ≈ −126 stays open).
        int n = 0;
        foreach (double x in new[] { -245.0, -185.0, -40.0, 30.0, 100.0 })
        {
            DailyProp($"residential.house.{++n}", "Daily_HillBorgo", x, -318, 0, 8);
            DailyProp($"residential.fence.{n}", "Daily_VillaFence", x, -306, 0, 1);
        }
        n = 0;
        foreach (double x in new[] { -228.0, -168.0, 47.0, 117.0 })
            DailyProp($"residential.hedge.{++n}", "Daily_GardenHedge", x, -305, 0, 1);
        // A village on the crest of each outer hillock.
        DailyProp("hill.east.borgo", "Daily_HillBorgo", 250, -495, 270, 8);
        DailyProp("hill.south.borgo", "Daily_HillBorgo", -115, -748, 0, 8);

        // Pumps on the forecourt's island and beside the one-way aisle.
        n = 0;
        foreach (double x in new[] { 84.0, 92.5, 101.0 })
            DailyProp($"fuel.pump.{++n}", "Daily_Pump", x, -402, 90, 1);
        foreach (double z in new[] { -436.0, -446.0 })
            DailyProp($"fuel.pump.{++n}", "Daily_Pump", 131.5, z, 0, 1);
        DailyProp("fuel.cafe.1", "Daily_CafeSet", 121, -440, 0, 1.5);
        DailyProp("fuel.cafe.2", "Daily_CafeSet", 124, -452, 0, 1.5);

        // Street furniture.
        DailyProp("boulevard.shelter", "Daily_Shelter", -160, -397.6, 0, 1);
        DailyProp("residential.shelter", "Daily_Shelter", -60, -298.6, 180, 1);
        DailyProp("piazza.newsstand", "Daily_Newsstand", -10, -469, 180, 1);
        DailyProp("piazza.scooters", "Daily_ScooterCluster", -8, -480, 90, 1.5);
        DailyProp("supermarket.cart_shelter", "Daily_CartShelter", -230, -462, 90, 2);
        DailyProp("supermarket.bins", "Daily_RecycleBins", -189.5, -466, 0, 1.5);
        DailyProp("residential.bins", "Daily_RecycleBins", -210, -299, 180, 1.5);
        n = 0;
        foreach ((double x, double z) in new[] { (-42.0, -468.0), (-8.0, -502.0), (-42.0, -502.0), (8.0, -541.0), (27.0, -541.0) })
            DailyProp($"planter.{++n}", "Daily_Planter", x, z, 0, 1);
        n = 0;
        foreach ((double x, double z) in new[] { (-355.0, -530.0), (-330.0, -560.0), (-25.0, -499.0) })
            DailyProp($"flowers.{++n}", "Daily_FlowerBed", x, z, 0, 1.5);
        DailyProp("school.bikes", "Daily_BikeRack", -148, -507.5, 90, 1);
        DailyProp("piazza.bikes", "Daily_BikeRack", -40, -495, 90, 1);
        n = 0;
        foreach ((double x, double z, float h) in new[]
                 {
                     (-365.0, -530.0, 270f), (-365.0, -560.0, 270f), (-365.0, -580.0, 270f), (-35.0, -485.0, 90f),
                     (-15.0, -485.0, 270f), (10.0, -543.0, 0f),
                 })
            DailyProp($"bench.{++n}", "Daily_Bench", x, z, h, 1);
        // Lamps along both boulevard verges and the park promenade, their arms over the way they light.
        n = 0;
        foreach ((double x, double z, float h) in new[]
                 {
                     (-200.0, -396.0, 0f), (-110.0, -396.0, 0f), (-40.0, -396.0, 0f), (20.0, -396.0, 0f), (50.0, -396.0, 0f),
                     (-250.0, -382.0, 180f), (-170.0, -382.0, 180f), (-90.0, -382.0, 180f), (-10.0, -382.0, 180f), (70.0, -382.0, 180f),
                     (130.0, -382.0, 180f), (-370.5, -525.0, 90f), (-370.5, -575.0, 90f),
                 })
            DailyProp($"lamp.{++n}", "Daily_Lamp", x, z, h, 0.5);
        DailyProp("park.cafe.1", "Daily_CafeSet", -354, -568, 0, 1.5);
        DailyProp("park.cafe.2", "Daily_CafeSet", -347, -576, 0, 1.5);

        // Signs on the right-hand verge, their faces turned to the traffic they announce.
        DailyProp("sign.parking.supermarket", "Daily_Sign_Parking", -216, -396.5, 270, 0.5);
        DailyProp("sign.parking.park", "Daily_Sign_Parking", -89.5, -552, 0, 0.5);
        DailyProp("sign.fuel", "Daily_Sign_Fuel", 143.5, -372, 0, 0.5);
        DailyProp("sign.hospital", "Daily_Sign_Hospital", -89.5, -500, 0, 0.5);
        DailyProp("sign.school", "Daily_Sign_School", -185, -396.5, 270, 0.5);
        DailyProp("sign.market", "Daily_Sign_Market", -70.5, -470, 180, 0.5);

        // Parked cars in some of the supermarket's bays (a bay's heading is the car's), the vans at the shop and depot.
        n = 0;
        foreach (int bay in new[] { 1, 2, 4, 7, 8, 11, 15, 18, 22, 23, 26, 30, 31, 35, 39 })
        {
            bool north = bay <= SupermarketBaysPerRow;
            int i = (bay - 1) % SupermarketBaysPerRow;
            DailyProp($"supermarket.car.{++n}", "Daily_ParkedCar", SupermarketBayX + BayPitch * i, north ? -428 : -444, north ? 0 : 180, 1,
                onPaving: true);
        }
        DailyProp("supermarket.van", "Daily_DeliveryVan", -189.5, -451, 0, 1, y: RearApronTop);
        DailyProp("depot.van.1", "Daily_DeliveryVan", 80, -612, 90, 1);
        DailyProp("depot.van.2", "Daily_DeliveryVan", 136, -613, 90, 1);

        // Trees: cypresses by the church and on the south hill, olives in the gardens and on the east hill, pines in the park.
        n = 0;
        foreach ((double x, double z) in new[] { (0.0, -508.0), (0.0, -516.0), (0.0, -524.0), (44.0, -528.0), (44.0, -536.0), (-90.0, -720.0), (-140.0, -725.0), (-100.0, -765.0) })
            DailyProp($"tree.cypress.{++n}", "Daily_Cypress", x, z, 0, 1);
        n = 0;
        foreach ((double x, double z) in new[] { (-260.0, -345.0), (-200.0, -348.0), (-60.0, -345.0), (60.0, -350.0), (120.0, -350.0), (225.0, -470.0), (270.0, -522.0) })
            DailyProp($"tree.olive.{++n}", "Daily_Olive", x, z, 0, 1);
        n = 0;
        foreach ((double x, double z) in new[] { (-385.0, -520.0), (-390.0, -560.0), (-380.0, -600.0), (-330.0, -600.0), (-320.0, -520.0) })
            DailyProp($"tree.pine.{++n}", "Daily_PineTree", x, z, 0, 1);
    }

    /// <summary>
    /// A daily prop at ground level: on a paved slab its top, on a hillock its slope, else the landscape (or the
    /// asphalt, <paramref name="onPaving"/>). Throws when it would stand within <paramref name="clearance"/> of a
    /// road or junction; <paramref name="lanesInside"/> exempts the tunnel's own road, which runs through it.
    /// </summary>
    void DailyProp(string id, string asset, double x, double z, float heading, double clearance, bool onPaving = false, bool lanesInside = false,
        double? y = null)
    {
        var at = P(x, z);
        foreach (RoadDraft r in b.Roads)
        {
            if (lanesInside && r.Id == "atlas.west_tunnel") continue;
            if (DistanceTo(r.Points, at) < r.Width / 2 + clearance)
                throw new InvalidOperationException($"Daily prop {id} stands on {r.Id}");
        }
        foreach (TownJunction j in b.Junctions)
            if (!lanesInside && V2.Distance(new V2(j.center.x, j.center.z), at) < j.radius + clearance)
                throw new InvalidOperationException($"Daily prop {id} stands on {j.id}");
        placements.Add(new TownPlacement
        {
            id = DailyPrefix + id,
            zone_id = "school",
            asset_id = asset,
            position = P(x, z, y ?? (onPaving ? 0 : GroundY(x, z))).ToPoint(),
            scale = new TownPoint(1f, 1f, 1f),
            heading_degrees = heading,
        });
    }

    static double GroundY(double x, double z)
    {
        var p = new TownPoint((float)x, 0f, (float)z);
        if (TownSimulation.TrySampleStoneSlab(p, false, true, out float top, out float gap) && gap <= 0f)
            return top;
        return TownSimulation.SampleTerrainHeight(p, true, true);
    }
}
