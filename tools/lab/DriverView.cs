namespace Tervalo.Lab;

/// <summary>
/// What a learner at the wheel perceives at one moment, and all the automatic drivers read of a running drive:
/// their own car (where it is, its speedometer, the steering wheel, the slope), the road users in sight (where
/// each is, which way it heads, how fast, its brake lights), the colour each signal group shows, what each level
/// crossing shows, and what the game tells them (the coach prompt and any correction on screen). Nothing here
/// comes from the rule evaluator's states, another road user's scripted path, start delay or reason for waiting,
/// or the time a signal has left.
/// </summary>
sealed class DriverView
{
    public required float Time { get; init; }
    public required TownPoint Position { get; init; }
    public required float Heading { get; init; }
    /// <summary>Signed: negative while the car rolls backwards, m/s.</summary>
    public required float Speed { get; init; }
    public required float Pitch { get; init; }
    /// <summary>The front wheels' angle, degrees, positive to the right.</summary>
    public required float SteerAngle { get; init; }
    public required SeenRoadUser[] Others { get; init; }
    public required SeenLamp[] Lamps { get; init; }
    public required SeenLevelCrossing[] LevelCrossings { get; init; }
    /// <summary>The coach prompt on screen: its cue and the rule or instruction it is about (empty for none).</summary>
    public required string CoachCue { get; init; }
    public required string CoachAbout { get; init; }
    /// <summary>The correction on screen (empty for none) and the rule it names.</summary>
    public required string Correction { get; init; }
    public required string CorrectionRule { get; init; }

    /// <summary>The lamp of a signal group, none when no lamp of that group is in sight.</summary>
    public SeenLamp? Lamp(string? group) => Array.Find(Lamps, l => l.Group == group);

    public SeenLevelCrossing? LevelCrossing(string? id) => Array.Find(LevelCrossings, c => c.Id == id);

    /// <summary>What the learner of the controller's drive perceives now.</summary>
    public static DriverView Of(TownLessonController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        return Of(controller.Simulation.Current);
    }

    /// <summary>What the learner perceives of a frame: the parts of it in sight; hidden road users are out of it.</summary>
    public static DriverView Of(TownFrame f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var others = new List<SeenRoadUser>();
        foreach (TownActorState? a in f.participants ?? [])
        {
            if (a is null || a.dormant)
                continue;
            others.Add(new SeenRoadUser(a.id ?? "", a.kind ?? "", a.position, a.heading_degrees, a.speed, a.length, a.width,
                a.brake_lights, a.kind == "pedestrian" && a.crossing));
        }
        var lamps = new List<SeenLamp>();
        foreach (TownSignalState? s in f.signals ?? [])
        {
            if (s is not null)
                lamps.Add(new SeenLamp(s.id ?? "", s.vehicle_state ?? "", s.pedestrian_state ?? ""));
        }
        var crossings = new List<SeenLevelCrossing>();
        foreach (TownRailState? r in f.rail_crossings ?? [])
        {
            if (r is not null)
                crossings.Add(new SeenLevelCrossing(r.id ?? "", r.warning_active, r.barrier_fraction, r.train_visible));
        }
        return new DriverView
        {
            Time = f.time,
            Position = f.position,
            Heading = f.heading_degrees,
            Speed = f.speed,
            Pitch = f.pitch_degrees,
            SteerAngle = f.steer_angle,
            Others = [.. others],
            Lamps = [.. lamps],
            LevelCrossings = [.. crossings],
            CoachCue = f.coach?.cue_id ?? "",
            CoachAbout = f.coach?.instruction_id ?? "",
            Correction = f.correction?.code ?? "",
            CorrectionRule = f.correction?.rule_id ?? "",
        };
    }
}

/// <summary>
/// A road user in sight. <see cref="OnCarriageway"/>: a pedestrian walking on the road part of a crossing.
/// </summary>
sealed record SeenRoadUser(string Id, string Kind, TownPoint Position, float Heading, float Speed, float Length, float Width,
    bool BrakeLights, bool OnCarriageway)
{
    public bool IsPedestrian => Kind == "pedestrian";
}

/// <summary>The colours a signal group shows to vehicles and to pedestrians ("green", "amber", "red", …).</summary>
sealed record SeenLamp(string Group, string Vehicles, string Pedestrians);

/// <summary>A level crossing as seen: its lamps flashing, how far down its barrier is (0 up, 1 down), a train in sight.</summary>
sealed record SeenLevelCrossing(string Id, bool Flashing, float Barrier, bool TrainInSight)
{
    /// <summary>Lamps dark, barrier fully up, no train: the road may cross.</summary>
    public bool Open => !Flashing && Barrier == 0f && !TrainInSight;
}
