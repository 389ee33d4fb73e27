using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

// The motorway south of the daily district: two carriageways of two 3.5 m lanes either side of the median on
// z = −820 from x −540 to 756. The link from the district's south-west corner reaches its west end, where the
// exit from the westbound carriageway comes in and the entry ramp loops round to the eastbound acceleration
// lane; ramps join and leave the eastbound carriageway only through the gaps in its south guardrail, the
// service area hangs below the middle one, and a turning link at the east end carries on to the westbound side.
sealed partial class AtlasWorld
{
    const float MainWidth = 7f;
    const float RampWidth = 5f;
    const float SlipWidth = 3.5f;
    const float SlipZ = -831.25f;

    void AddMotorwayRoads()
    {
        float w = AtlasPins.MotorwayWestX, e = AtlasPins.MotorwayEastX;
        (float accFrom, float accTo) = AtlasPins.RampOpenings[0];
        (float decFrom, _) = AtlasPins.RampOpenings[1];
        (float svcFrom, float svcTo) = AtlasPins.RampOpenings[2];

        b.Node("atlas.node.mw_east_w", w, -826, LaneEnd.Centre);
        b.Node("atlas.node.mw_east_e", e, -826, LaneEnd.Centre);
        b.Node("atlas.node.mw_west_e", e, -814, LaneEnd.Centre);
        b.Node("atlas.node.mw_west_w", w, -814, LaneEnd.Centre);
        RoadDraft east = Road(AtlasPins.MotorwayMainEast, "school", "motorway", "A25 carreggiata est", "atlas.node.mw_east_w", "atlas.node.mw_east_e",
            [b["atlas.node.mw_east_w"], b["atlas.node.mw_east_e"]], width: MainWidth, oneWay: true, lanes: false);
        RoadDraft west = Road("atlas.motorway.main.west", "school", "motorway", "A25 carreggiata ovest", "atlas.node.mw_west_e", "atlas.node.mw_west_w",
            [b["atlas.node.mw_west_e"], b["atlas.node.mw_west_w"]], width: MainWidth, oneWay: true, lanes: false);
        // The driving lane keeps right, the passing lane beside the median.
        FixedLane("atlas.motorway.main.east.f", east, true, SlipWidth / 2.0, SlipWidth);
        FixedLane("atlas.motorway.main.east.passing", east, true, -SlipWidth / 2.0, SlipWidth);
        FixedLane("atlas.motorway.main.west.f", west, true, SlipWidth / 2.0, SlipWidth);
        FixedLane("atlas.motorway.main.west.passing", west, true, -SlipWidth / 2.0, SlipWidth);

        // West end: the link from the district, the exit coming off and the entry looping round to the south side.
        b.Node("atlas.node.mw_link", -560, -760, LaneEnd.Centre, 8);
        b.Node("atlas.node.acc_start", accFrom, SlipZ, LaneEnd.Corner);
        b.Node("atlas.node.acc_end", accTo, SlipZ, LaneEnd.Centre);
        Road("atlas.motorway.west.link", "school", "link", "Raccordo Ovest", "atlas.node.daily_sw", "atlas.node.mw_link",
            Polyline.Rounded([b["atlas.node.daily_sw"], P(-560, -640), b["atlas.node.mw_link"]], 25));
        Road("atlas.motorway.exit.west", "school", "ramp", "Uscita Ovest", "atlas.node.mw_west_w", "atlas.node.mw_link",
            Polyline.Rounded([b["atlas.node.mw_west_w"], P(-560, -814), b["atlas.node.mw_link"]], 18), width: RampWidth, oneWay: true);
        Road("atlas.motorway.entry.west", "school", "ramp", "Entrata Ovest", "atlas.node.mw_link", "atlas.node.acc_start",
            Polyline.Rounded([b["atlas.node.mw_link"], P(-592, -784), P(-592, -846), P(-505, -846), b["atlas.node.acc_start"]], 22),
            width: RampWidth, oneWay: true);
        Road("atlas.motorway.acceleration", "school", "ramp", "Corsia di accelerazione", "atlas.node.acc_start", "atlas.node.acc_end",
            [b["atlas.node.acc_start"], b["atlas.node.acc_end"]], width: SlipWidth, oneWay: true);
        b.Junction("atlas.junction.mw_link", "school", "priority", b["atlas.node.mw_link"], 8f, 0f,
            "atlas.motorway.west.link", "atlas.motorway.exit.west", "atlas.motorway.entry.west");

        // Service area below the middle opening: off along the deceleration lane, round the aisle past the
        // bays and the shop, back on along the acceleration lane of the east opening.
        b.Node("atlas.node.dec_start", decFrom, SlipZ, LaneEnd.Centre);
        b.Node("atlas.node.svc_in", 215, -862, LaneEnd.Corner);
        b.Node("atlas.node.svc_out", 430, -862, LaneEnd.Corner);
        b.Node("atlas.node.svc_acc", svcFrom, SlipZ, LaneEnd.Corner);
        b.Node("atlas.node.svc_acc_end", svcTo, SlipZ, LaneEnd.Centre);
        b.Node("atlas.node.svc_pa", 300, ServiceAisleZ, LaneEnd.Centre, 3.5);
        b.Node("atlas.node.svc_pa_end", 300, -941, LaneEnd.DeadEnd);
        Road("atlas.motorway.service.deceleration", "school", "ramp", "Corsia di decelerazione", "atlas.node.dec_start", "atlas.node.svc_in",
            Polyline.Rounded([b["atlas.node.dec_start"], P(150, SlipZ), P(205, -840), b["atlas.node.svc_in"]], 20), width: SlipWidth, oneWay: true);
        Road("atlas.motorway.service.aisle", "school", "service", "Area di servizio", "atlas.node.svc_in", "atlas.node.svc_out",
            Polyline.Rounded([b["atlas.node.svc_in"], P(215, ServiceAisleZ), P(430, ServiceAisleZ), b["atlas.node.svc_out"]], 15),
            width: 7f, oneWay: true);
        Road("atlas.motorway.service.parking_access", "school", "service", "Piazzale di servizio", "atlas.node.svc_pa", "atlas.node.svc_pa_end",
            [b["atlas.node.svc_pa"], b["atlas.node.svc_pa_end"]], width: 6f);
        Road("atlas.motorway.service.departure", "school", "ramp", "Uscita area di servizio", "atlas.node.svc_out", "atlas.node.svc_acc",
            Polyline.Rounded([b["atlas.node.svc_out"], P(430, -845), P(445, SlipZ), b["atlas.node.svc_acc"]], 14), width: RampWidth, oneWay: true);
        Road("atlas.motorway.service.acceleration", "school", "ramp", "Corsia di accelerazione", "atlas.node.svc_acc", "atlas.node.svc_acc_end",
            [b["atlas.node.svc_acc"], b["atlas.node.svc_acc_end"]], width: SlipWidth, oneWay: true);

        // East end: the eastbound carriageway swings round onto the westbound one.
        b.Node("atlas.node.mw_turn", 838, -820, LaneEnd.Corner);
        Road("atlas.motorway.east.link", "school", "ramp", "Raccordo Est", "atlas.node.mw_east_e", "atlas.node.mw_turn",
            Polyline.Rounded([b["atlas.node.mw_east_e"], P(792, -826), P(818, -838), b["atlas.node.mw_turn"]], 14),
            width: MainWidth, oneWay: true);
        Road("atlas.motorway.entry.east", "school", "ramp", "Entrata Est", "atlas.node.mw_turn", "atlas.node.mw_west_e",
            Polyline.Rounded([b["atlas.node.mw_turn"], P(818, -802), P(792, -814), b["atlas.node.mw_west_e"]], 14),
            width: MainWidth, oneWay: true);
    }

    const float ServiceAisleZ = -925f;

    /// <summary>The service area's bays south of the aisle, either side of the way to the shop.</summary>
    void AddServiceArea()
    {
        int n = 0;
        foreach (double x0 in new[] { 252.0, 318.0 })
        {
            for (int i = 0; i < 8; i++)
            {
                parking.Add(new TownParkingSpace
                {
                    id = $"atlas.motorway.service.bay.{++n:00}",
                    zone_id = "school",
                    kind = "perpendicular",
                    approach_lane_id = "atlas.motorway.service.aisle.f",
                    center = P(x0 + 2.8 * i, ServiceAisleZ - 3.5 - 2.5).ToPoint(),
                    width = 2.6f,
                    length = 5f,
                    heading_degrees = 180f,
                });
            }
        }
    }

    /// <summary>
    /// Driving sections with their posted speeds: the carriageways at 130 km/h, ramps and links at 80 and 90,
    /// the service area at 30. Reversing is refused on carriageways and ramps (Codice della Strada art. 176).
    /// </summary>
    void AddSections()
    {
        foreach (RoadDraft road in b.Roads.Where(r => r.Id.StartsWith(AtlasPins.MotorwayPrefix, StringComparison.Ordinal)))
        {
            (string kind, int kmh) = road.Kind switch
            {
                "motorway" => ("motorway", 130),
                "link" => ("link", 90),
                "service" => ("service", 30),
                _ => ("ramp", 80),
            };
            sections.Add(new TownDrivingSection
            {
                id = road.Id,
                kind = kind,
                path = Polyline.Dedupe(road.Points).Select(p => p.ToPoint()).ToArray(),
                width = road.Width,
                max_forward_speed = V2.Round(kmh / 3.6),
                speed_limit_kmh = kmh,
                one_way = road.OneWay,
                prohibit_reverse = kind is "motorway" or "ramp",
            });
        }
    }
}
