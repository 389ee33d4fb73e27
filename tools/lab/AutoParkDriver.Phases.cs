namespace Tervalo.Lab;

// The drive, phase by phase: along the path to the stop, the look round, reversing (or driving nose first)
// into the bay, settling in it (and the straightening moves), securing the car and, for a lesson that drives
// out again, the look round, reversing out and the drive on; and where the driver looks in each.
sealed partial class AutoParkDriver
{
    /// <summary>Speed along the scenario path, m/s.</summary>
    const float Cruise = 3f;
    /// <summary>Reversing speed, m/s, and the slower speed for the last metre and a half.</summary>
    const float Backing = 0.7f;
    const float Creep = 0.35f;
    /// <summary>Speed driving nose first into the bay, m/s.</summary>
    const float Entry = 1f;
    /// <summary>The planned path into the bay takes over this far short of its stop, m.</summary>
    const float HandOver = 1f;
    /// <summary>How long the car stands secured before it sets off out of the bay, s.</summary>
    const float ParkedSeconds = 1.5f;
    /// <summary>How long the parking brake is off, the foot brake holding, before the car moves, s.</summary>
    const float ReleaseSeconds = 0.3f;
    const float CreepReach = 1.5f;
    /// <summary>Below this the car counts as stopped, m/s.</summary>
    const float Stopped = 0.02f;
    /// <summary>How long the look round before reversing lasts, s.</summary>
    const float LookRoundSeconds = 3.2f;
    /// <summary>Straightening moves allowed before the car is secured wherever it stands.</summary>
    const int MaxAdjustments = 4;
    /// <summary>A straightening move goes this far beyond where the car leaves the bay's lines, m.</summary>
    const float ClearOfLines = 0.5f;
    /// <summary>The axis paths of a straightening move start this far before the car, m.</summary>
    const float AxisRunUp = 4f;

    void Approach(DriverView f, TownInput input)
    {
        progress = TownMath.ProjectNear(forwardLeg, f.Position, progress);
        float remaining = forwardStop - progress;
        input.steer = PursueSteer(f, forwardLeg, progress);
        LookAhead(f, input);
        if (MovingRoadUserAhead(f))
        {
            input.brake = 1f;
            return;
        }
        if (entering)
        {
            // Slowed to walking pace by where the planned path takes over, and rolling on into the bay.
            Pedals(input, f, MathF.Min(Cruise, MathF.Sqrt(Entry * Entry + 2f * StopDeceleration * MathF.Max(0f, remaining))), float.MaxValue);
            if (remaining <= HandOver)
                Enter(Phase.EnterBay, f);
            return;
        }
        Pedals(input, f, Cruise, remaining);
        if (remaining <= 0.03f && MathF.Abs(f.Speed) < Stopped)
            Enter(reverses ? Phase.LookRound : Phase.Settle, f);
    }

    /// <summary>Nose first along the planned path into the bay, at walking pace.</summary>
    void EnterBay(DriverView f, TownInput input)
    {
        if (AlongPlanned(f, input, plan!.Path, plan.BayAt, forward: true, Entry))
            Enter(Phase.Settle, f);
    }

    /// <summary>
    /// One step along a planned path towards <paramref name="end"/>: steering on it, looking the way the car
    /// moves, held on the brake while a road user or anything on the path is in the way, creeping over the last
    /// stretch. True once the car stands at the end.
    /// </summary>
    bool AlongPlanned(DriverView f, TownInput input, ParkPath path, float end, bool forward, float speed)
    {
        input.steer = TrackSteer(f, path, forward, ref trackIndex);
        if (forward)
            LookAhead(f, input);
        else
            LookBack(f, input);
        bool roadUser = forward ? MovingRoadUserAhead(f) : RoadUserNearManoeuvre(f);
        if (roadUser || PathTaken(f, path, trackIndex, forward, end))
        {
            input.brake = 1f;
            return false;
        }
        float remaining = end - Along(path, trackIndex, f.Position);
        Pedals(input, f, remaining < CreepReach ? Creep : speed, remaining);
        return remaining <= 0.03f && MathF.Abs(f.Speed) < Stopped;
    }

    /// <summary>Stopped with reverse selected: mirror, both sides, then over the shoulder, before moving back.</summary>
    void LookRound(DriverView f, TownInput input)
    {
        float t = LookRoundSequence(f, input);
        if (t >= LookRoundSeconds && !RoadUserNearManoeuvre(f) && !PathTaken(f, reversing!, reversing!.Nearest(f.Position, 0), false, reverseEnd))
            Enter(Phase.Reverse, f);
    }

    /// <summary>Held on the brake: mirror, left, right, then over the shoulder. Returns the time spent looking, s.</summary>
    float LookRoundSequence(DriverView f, TownInput input)
    {
        input.brake = 1f;
        float t = f.Time - phaseStart;
        input.look_mirror = t < 0.6f;
        input.look_left = t >= 0.6f && t < 1.2f;
        input.look_right = t >= 1.2f && t < 1.8f;
        input.look_rear = t >= 1.8f;
        return t;
    }

    void Reverse(DriverView f, TownInput input)
    {
        if (AlongPlanned(f, input, reversing!, reverseEnd, forward: false, Backing))
            Enter(Phase.Settle, f);
    }

    /// <summary>Stopped in the bay: secure the car when it sits inside the lines, reversed in; else straighten up.</summary>
    void Settle(DriverView f, TownInput input)
    {
        input.brake = 1f;
        LookBack(f, input);
        bool inside = TownMath.ParkingFits(f.Position, f.Heading, vehicle, space);
        bool qualified = !reverses || reversedIn;
        if ((inside && qualified) || adjustments >= MaxAdjustments || !reverses)
        {
            Enter(Phase.Secure, f);
            return;
        }
        if (f.Time - phaseStart < 0.3f)
            return;
        adjustments++;
        // Forward along the bay's axis until the car is out of the lines, then back in along it.
        TownPoint nose = TownMath.Forward(parkedHeading);
        float slack = space.length / 2f - vehicle.length / 2f;
        float clear = slack + ClearOfLines;
        forwarding = new ParkPath(space.center - nose * AxisRunUp, parkedHeading).Straight(AxisRunUp + clear + Beyond);
        reversing = new ParkPath(space.center + nose * (clear + AxisRunUp), parkedHeading + 180f).Straight(clear + AxisRunUp + Beyond);
        reverseEnd = clear + AxisRunUp;
        Enter(Phase.PullForward, f);
    }

    void PullForward(DriverView f, TownInput input)
    {
        float stop = AxisRunUp + space.length / 2f - vehicle.length / 2f + ClearOfLines;
        if (AlongPlanned(f, input, forwarding!, stop, forward: true, Creep))
            Enter(Phase.LookRound, f);
    }

    /// <summary>
    /// Parking brake on, looking behind and in the mirror; a lesson that drives out again sets off once the car
    /// has stood secured a while with nobody on foot close by.
    /// </summary>
    void Secure(DriverView f, TownInput input)
    {
        input.brake = 1f;
        input.parking_brake = true;
        input.look_rear = true;
        input.look_mirror = true;
        if (leaving is null || f.Time - phaseStart < ParkedSeconds || PedestrianNear(f))
            return;
        exit ??= ChooseManoeuvre(f, ExitCandidates(leaving[1], exitHeading));
        releasedAt = -1f;
        Enter(Phase.ExitLook, f);
    }

    /// <summary>
    /// Secured, reverse selected: mirror, both sides, then over the shoulder; once the way out is free the
    /// parking brake comes off, the foot brake holding a moment longer.
    /// </summary>
    void ExitLook(DriverView f, TownInput input)
    {
        float t = LookRoundSequence(f, input);
        bool clear = t >= LookRoundSeconds && !RoadUserNearManoeuvre(f) && !PathTaken(f, exit!.Path, exit.Path.Nearest(f.Position, 0), false, exit.BayAt);
        if (!clear)
        {
            releasedAt = -1f;
            input.parking_brake = true;
            return;
        }
        if (releasedAt < 0f)
            releasedAt = f.Time;
        if (f.Time - releasedAt >= ReleaseSeconds)
            Enter(Phase.ExitReverse, f);
    }

    /// <summary>Back out of the bay along the planned path onto the lane, at walking pace, looking back.</summary>
    void ExitReverse(DriverView f, TownInput input)
    {
        if (AlongPlanned(f, input, exit!.Path, exit.BayAt, forward: false, Backing))
        {
            driveOff = DriveOffLeg(f);
            driveProgress = 0f;
            Enter(Phase.DriveOff, f);
        }
    }

    /// <summary>On along the rest of the scenario path to its end.</summary>
    void DriveOff(DriverView f, TownInput input)
    {
        driveProgress = TownMath.ProjectNear(driveOff, f.Position, driveProgress);
        input.steer = PursueSteer(f, driveOff, driveProgress);
        LookAhead(f, input);
        if (MovingRoadUserAhead(f))
        {
            input.brake = 1f;
            return;
        }
        Pedals(input, f, Cruise, TownMath.Length(driveOff) - driveProgress);
    }

    /// <summary>From where the car stands, the rest of the scenario path from its first vertex ahead of the car.</summary>
    TownPoint[] DriveOffLeg(DriverView f)
    {
        TownPoint forward = TownMath.Forward(f.Heading);
        int first = 1;
        while (first < leaving!.Length - 1 && TownMath.Dot(leaving[first] - f.Position, forward) < 1f)
            first++;
        return [f.Position, .. leaving[first..]];
    }

    /// <summary>Metres along a reference path of the car's centre, between samples as well.</summary>
    static float Along(ParkPath path, int index, TownPoint position) =>
        path.DistanceAt(index) + TownMath.Dot(position - path.PointAt(index), TownMath.Forward(path.HeadingAt(index)));

    /// <summary>Driving forwards: the mirror, then left, then right, every four seconds.</summary>
    void LookAhead(DriverView f, TownInput input)
    {
        float t = (f.Time - phaseStart) % 4f;
        input.look_mirror = t < 0.5f;
        input.look_left = t >= 1.3f && t < 1.8f;
        input.look_right = t >= 2.6f && t < 3.1f;
    }

    /// <summary>Reversing: mostly over the shoulder, with a glance in the mirror every 2.5 s.</summary>
    void LookBack(DriverView f, TownInput input)
    {
        float t = (f.Time - phaseStart) % 2.5f;
        input.look_rear = t < 1.8f;
        input.look_mirror = t >= 1.8f;
    }
}
