namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// Drives one profiled pedestrian the way the participant update does: adds the returned distance to the
/// progress and the odometer, and follows the path direction only while walking or starting.
/// Times are step counts times dt, so a dt that is a power of two gives exact clip times.
/// </summary>
sealed class MotionWalker
{
    public readonly TownActorState Actor = new();
    public readonly TownMotionProfile Profile;
    public readonly TownPoint[] Path;
    public readonly float Dt;
    public float Speed;
    public int Steps;
    /// <summary>Every clip state entered, with the time, path progress and heading after the step that entered it.</summary>
    public readonly List<(string motion, float time, float progress, float heading)> States = [];

    public MotionWalker(TownMotionProfile profile, TownPoint[] path, float dt, float speed)
    {
        Profile = profile;
        Path = path;
        Dt = dt;
        Speed = speed;
        Actor.position = TownMath.Along(path, 0f, out float heading);
        Actor.heading_degrees = heading;
        States.Add((Actor.motion, 0f, 0f, heading));
    }

    public float Now => Steps * Dt;

    public float Step(bool wait = false)
    {
        Steps++;
        float d = TownPedestrianMotion.Step(Actor, Profile, Path, Now, Dt, Speed, wait);
        Actor.path_distance += d;
        Actor.total_distance += d;
        if (Actor.motion is TownPedestrianMotion.Walk or TownPedestrianMotion.Cross or TownPedestrianMotion.Start)
        {
            Actor.position = TownMath.Along(Path, Actor.path_distance, out float heading);
            Actor.heading_degrees = heading;
        }
        if (Actor.motion != States[^1].motion)
            States.Add((Actor.motion, Now, Actor.path_distance, Actor.heading_degrees));
        return d;
    }

    /// <summary>Steps until the pedestrian stands at the path end, or a step limit proves it never gets there.</summary>
    public void RunToEnd(int maxSteps = 20000)
    {
        float length = TownMath.Length(Path);
        while (Steps < maxSteps && !(Actor.motion == TownPedestrianMotion.Wait && Actor.path_distance >= length - 0.001f))
            Step();
    }

    public string[] Sequence() => States.Select(s => s.motion).ToArray();

    /// <summary>Progress at each arrival in "Wait" out of "Stop".</summary>
    public float[] StopPoints() =>
        States.Where((s, i) => i > 0 && s.motion == TownPedestrianMotion.Wait && States[i - 1].motion == TownPedestrianMotion.Stop)
            .Select(s => s.progress).ToArray();
}
