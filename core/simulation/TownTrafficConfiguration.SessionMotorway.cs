namespace Tervalo.Core.Simulation;

public static partial class TownTrafficConfiguration
{
    static readonly float[] MainLaneFractions = [0.08f, 0.28f, 0.48f, 0.68f, 0.86f];
    static readonly float[] PassingLaneFractions = [0.18f, 0.44f, 0.72f, 0.92f];

    sealed partial class SessionFleet
    {
        int motorwayAdded;

        /// <summary>Five attempts on the main lane, four on the passing lane and one on the opposite carriageway.</summary>
        public void AddMotorwayTraffic()
        {
            TownLane? main = FirstLane(world, "atlas.motorway.main.west.f");
            TownLane? passing = FirstLane(world, "atlas.motorway.main.west.passing");
            TownLane? opposite = FirstLane(world, "atlas.motorway.main.east.f");
            NpcVehicleArchetypeSpec[] eligible = MotorwayEligible();
            NpcVehicleArchetypeSpec[] fast = MotorwayFastLane();
            for (int i = 0; i < MainLaneFractions.Length; i++)
                TryAddMw(main, MainLaneFractions[i], 18.8f + 1.3f * (i % 3), eligible[Index(seed + 3L * i, eligible.Length)]);
            for (int i = 0; i < PassingLaneFractions.Length; i++)
                TryAddMw(passing, PassingLaneFractions[i], 22.4f + 1.2f * (i % 3), fast[Index(seed + 2L * i, fast.Length)]);
            if (opposite is not null && motorwayAdded < target)
                TryAddMw(opposite, 0.88f, 21f, eligible[Index(seed + 5L, eligible.Length)]);
        }

        void TryAddMw(TownLane? lane, float fraction, float speed, NpcVehicleArchetypeSpec archetype)
        {
            if (lane is null || motorwayAdded >= target)
                return;
            float length = TownMath.Length(lane.points);
            float s = FindSafeProgress(lane.points, length, length * fraction, scenario.spawn, 55f, activePositions,
                archetype.Length + 32f, closedLoop: false);
            if (s < 0f)
                return;
            activePositions.Add(TownMath.Along(lane.points, s, out _));
            Participants.Add(new TownParticipantDefinition
            {
                id = "background.session.mw." + Decimal(motorwayAdded),
                asset_id = archetype.AssetId,
                kind = "vehicle",
                path = lane.points,
                speed = speed,
                length = archetype.Length,
                width = archetype.Width,
                initial_progress = s,
                recycle_when_distant = true,
            });
            motorwayAdded++;
        }
    }
}
