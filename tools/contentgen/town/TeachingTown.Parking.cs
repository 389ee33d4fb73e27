namespace Tervalo.ContentGen.Town;

// Parking bays and explicitly drivable surfaces. The corso's bays and the car park's east row are the ones
// the roadside dressing paints; the rest are the car park's middle rows, the garage, the school yard's
// bays and its two practice pads.
sealed partial class TeachingTown
{
    void AddParking()
    {
        // Corso Italia, parallel bays inside the carriageway along both kerbs.
        Bay("corso.paid.1", "parallel_paid", "centre_parking.f", P(36, -3.32), 2.2f, 6.6f, 90);
        Bay("corso.paid.2", "parallel_paid", "centre_parking.f", P(43.2, -3.32), 2.2f, 6.6f, 90);
        Bay("corso.paid.3", "parallel_paid", "centre_parking.f", P(50.4, -3.32), 2.2f, 6.6f, 90);
        Bay("corso.disabled", "parallel_disabled", "centre_parking.f", P(58, -3.32), 2.2f, 6.4f, 90);
        Bay("corso.taxi", "parallel_taxi", "centre_parking.f", P(65.2, -3.32), 2.2f, 6.4f, 90);
        Bay("corso.charging.1", "parallel_charging", "centre_parking.f", P(72.6, -3.32), 2.2f, 6.5f, 90);
        Bay("corso.charging.2", "parallel_charging", "centre_parking.f", P(79.8, -3.32), 2.2f, 6.5f, 90);
        Bay("corso.loading", "parallel_loading", "centre_parking.r", P(68.2, 3.32), 2.2f, 7.2f, 270);
        Bay("corso.pink", "parallel_pink", "centre_parking.r", P(77, 3.32), 2.2f, 6.5f, 270);
        Bay("parking_p_exit.paid", "parallel_paid", "parking_p_exit.f", P(144.2, -15), 2.55f, 6.8f, 180);

        // Parcheggio dei Pini: east row painted for paid, disabled, pink and charging bays, entered heading east.
        string[] eastKinds = ["paid", "paid", "paid", "paid", "paid", "paid", "disabled", "pink", "charging", "charging", "paid"];
        double[] eastZ = [-20, -13, -6, 1, 8, 15, 22, 29, 36, 43, 50];
        for (int i = 0; i < eastZ.Length; i++)
            Bay($"lot.east.{i + 1:00}", "perpendicular_" + eastKinds[i], "lot_e.f", P(188, eastZ[i]), 2.9f, 5.8f, 90);
        // Two middle rows back to back, entered from the east aisle and from the west aisle.
        for (int i = 0; i < LotRowBays; i++)
        {
            double z = -18.5 + 2.7 * i;
            Bay($"lot.middle_e.{i + 1:00}", "perpendicular", "lot_e.f", P(175.25, z), 2.6f, 5f, 270);
            Bay($"lot.middle_w.{i + 1:00}", "perpendicular", "lot_w.f", P(169.35, z), 2.6f, 5f, 90);
        }

        // Underground garage: four rows along the two aisles.
        for (int i = 0; i < 15; i++)
        {
            double x = 186.5 + 2.6 * i;
            Bay($"garage.a.{i + 1:00}", "garage", "garage_n.f", P(x, -64, GarageFloor), 2.5f, 5f, 0);
            Bay($"garage.b.{i + 1:00}", "garage", "garage_n.f", P(x, -76, GarageFloor), 2.5f, 5f, 180);
        }
        for (int i = 0; i < 13; i++)
        {
            double x = 192.5 + 2.6 * i;
            Bay($"garage.c.{i + 1:00}", "garage", "garage_s.f", P(x, -89, GarageFloor), 2.5f, 5f, 0);
            Bay($"garage.d.{i + 1:00}", "garage", "garage_s.f", P(x, -101, GarageFloor), 2.5f, 5f, 180);
        }

        // School yard: the school's own cars south of the north track, closing line at their south end.
        for (int i = 0; i < 18; i++)
            Bay($"yard.n.{i + 1:00}", "perpendicular", "yard_n.f", P(-222 + 3 * i, -179.75), 2.7f, 5.5f, 180);
        // Practice bays on the west pad: parallel along its west edge, perpendicular along its south edge.
        for (int i = 0; i < 3; i++)
            Bay($"yard.pad.parallel.{i + 1}", "practice_parallel", null, P(-227, -196 - 8 * i), 2.5f, 6.5f, 0);
        for (int i = 0; i < 4; i++)
            Bay($"yard.pad.perpendicular.{i + 1}", "practice_perpendicular", null, P(-222 + 3.2 * i, -233.4), 2.8f, 5.2f, 180);
        // Herringbone practice bays on the east pad, entered forwards by turning left off a northbound pass.
        for (int i = 0; i < 4; i++)
            Bay($"yard.pad.angled.{i + 1}", "practice_angled", null, P(-184, -216 + 3.8 * i), 2.5f, 5.2f, 315);

        areas.Add(Area("pad.yard.east", "practice_pad", P(-177.25, -212), 21.5, 52));
        areas.Add(Area("pad.yard.west", "practice_pad", P(-214, -212), 30, 52));
        areas.Add(Area("surface.lot", "parking_surface", P(175.5, 18), 31, 92));
        areas.Add(Area("floor.garage", "garage_floor", P(GarageCentreX, GarageCentreZ, GarageFloor), GarageSizeX, GarageSizeZ));
    }

    const int LotRowBays = 28;

    void Bay(string id, string kind, string? approach, V2 centre, float width, float length, double heading) =>
        parking.Add(new TownParkingSpace
        {
            id = id,
            zone_id = ZoneOf(centre),
            kind = kind,
            approach_lane_id = approach,
            center = centre.ToPoint(),
            width = width,
            length = length,
            heading_degrees = (float)heading,
        });

    static TownDrivableArea Area(string id, string kind, V2 centre, double sizeX, double sizeZ) => new()
    {
        id = id,
        kind = kind,
        center = centre.ToPoint(),
        size = new TownPoint(V2.Round(sizeX), 0.2f, V2.Round(sizeZ)),
        heading_degrees = 0f,
    };
}
